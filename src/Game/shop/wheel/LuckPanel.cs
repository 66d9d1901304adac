using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Motion.Animation;
using Engine.Motion.Tweens;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The prize wheel: twelve slots round a running selector. A draw (free once a day, by advertisement up to ten
/// times a day, or for diamonds) rolls the day's prize drop, runs the selector four turns on to the prize's slot
/// and grants it; every ten counted draws buy the best-prize chest.
/// </summary>
public class LuckPanel : UIPanelBase
{
    public const int DiamondPrice = 30;
    public const int Diamond = 105;
    public const int LeftText = 200;
    public const int NotEnoughDrawsText = 198;
    public const int NoAdsLeftText = 342;
    public const string StepSound = "luckywheel";
    public const string StopSound = "luckywheel2";
    public const string LuckKey = ScreenPanels.WheelSeenKey;
    /// <summary>Delay of a step at full speed (curve value 1); a curve value of 0 also gets it.</summary>
    public const float StepDelay = 0.05f;
    /// <summary>Full turns before the selector reaches the prize's slot.</summary>
    public const int Turns = 4;

    public int totalNum = 10;
    public int[] colors = [2, 0, 0, 2, 0, 0, 3, 0, 0, 2, 0, 0];
    public CommondResult rewardItem;
    public int total;
    public float startTime;
    public int curGoldBoxIndex;
    public DropTable? dropTable;

    public List<LuckItem> rewardPool = [];
    public RectTransform? seleted;
    public RectTransform? lastSelecedFX;
    public AnimationCurve animationCurve = AnimationCurve.EaseInOut(0f, 0.4f, 1f, 0.15f);
    public float stime = 0.05f;
    public Label? totalText;
    public Label? leftText;
    public RectTransform? mask;
    public UIButton? adButton;
    public int[] dropGoup = [];
    public int[] goldBoxGroup = [];
    public List<RectTransform> goldBoxIconGroup = [];

    private readonly object spinTarget = new();
    private readonly object grantTarget = new();
    // the draw's spend and counters are written together with its prize, never one without the other
    private PlayerData? spinHold;

    public override bool isIndependentUpdate => true;

    private static LuckDrawInfo? Record => GameDataManager.PlayerData?.luckDraw;

    /// <summary>Opens the wheel from a lobby button: to the front, and the time stamp the level map's hint reads.</summary>
    public static LuckPanel? Open() => ScreenPanels.OpenWheel() as LuckPanel;

    public override void OnOpen()
    {
        base.OnOpen();
        SetPanel();
        MyIronSource.instance?.PlayBanner(0);
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        if (rewardItem.resultID != 0)
        {
            Tween.KillById(spinTarget);
            Tween.KillById(grantTarget);
            GetGood();
        }
        MyIronSource.instance?.CloseBanner();
    }

    protected override void OnDestroyed()
    {
        ReleaseHold();
        base.OnDestroyed();
    }

    /// <summary>Whole days from registration to now pick the prize pool and the chest.</summary>
    public static int PoolIndex(DateTime registered, DateTime now, int pools) =>
        pools <= 0 ? 0 : (int)((now - registered).TotalDays) % pools;

    public void SetPanel()
    {
        var tables = TableManager.Loaded;
        var record = GameDataManager.PlayerData;
        var now = TimeManager.LocalTime;
        curGoldBoxIndex = PoolIndex(record?.GetLoginTime() ?? now, now, dropGoup.Length);
        dropTable = null;
        if (tables is not null && dropGoup.Length > 0 && !tables.runtimeDropTable.TryGetValue(dropGoup[curGoldBoxIndex], out dropTable))
        {
            curGoldBoxIndex = 0;
            tables.runtimeDropTable.TryGetValue(dropGoup[0], out dropTable);
        }
        for (int i = 0; i < goldBoxIconGroup.Count; i++) goldBoxIconGroup[i].GameObject.SetActive(i == curGoldBoxIndex);
        var pool = dropTable?.Pool;
        if (pool is { Count: > 0 })
            for (int i = 0; i < rewardPool.Count; i++) rewardPool[i].SetItem(pool[i % pool.Count], colors[i % colors.Length]);
        SetText();
        seleted?.GameObject.SetActive(false);
        lastSelecedFX?.GameObject.SetActive(false);
    }

    public void SetText()
    {
        var luck = Record;
        if (luck is null) return;
        int count = luck.Count;
        if (leftText is not null) leftText.Text = LanguageManager.GetLannguage(LeftText) + (totalNum - count).ToString(CultureInfo.InvariantCulture);
        if (totalText is not null) totalText.Text = luck.totalNum.ToString(CultureInfo.InvariantCulture) + "/10";
        adButton?.SetAD(!luck.todayFree && count < totalNum);
    }

    /// <summary>A draw: for diamonds, or free / by advertisement (the button has played it when in its advertisement mode).</summary>
    public void StartDrawAni(bool useDiamonds)
    {
        var record = GameDataManager.PlayerData;
        var luck = Record;
        if (record is null || luck is null || dropTable is null) return;
        if (rewardItem.resultID != 0) return;
        if (useDiamonds)
        {
            if (record.Diamond < DiamondPrice)
            {
                GameDataManager.ShowNotEnoughTip(Diamond);
                return;
            }
            if (spinHold is null) { spinHold = record; record.BeginSaveHold(); }
            GameDataManager.Cost(new CommondResult(Diamond, DiamondPrice), "转盘");
            luck.totalNum++;
            SDKManager.onUMEvent("210011");
        }
        else
        {
            if (luck.Count == totalNum)
            {
                UIWaring.Call(LanguageManager.GetLannguage(NoAdsLeftText));
                return;
            }
            if (spinHold is null) { spinHold = record; record.BeginSaveHold(); }
            if (luck.todayFree)
            {
                luck.todayFree = false;
                SDKManager.onUMEvent("200040");
            }
            else
            {
                luck.StartLuck();
                SDKManager.onUMEvent("210012");
                SDKManager.onUMEvent("200041");
            }
        }
        if (luck.totalNum == 10) SDKManager.onUMEvent("210013");
        record.StorageLocal();

        var roll = dropTable.GetCommondResult();
        rewardItem = roll.Count > 0 ? roll[0] : default;
        Log.Info("转盘转到id:" + rewardItem.resultID.ToString(CultureInfo.InvariantCulture) + "num:" + rewardItem.count.ToString(CultureInfo.InvariantCulture));
        total = StepsFor(dropTable.Pool, rewardItem, rewardPool.Count);
        SetText();
        mask?.GameObject.SetActive(true);
        Tween.KillById(grantTarget);
        seleted?.GameObject.SetActive(true);
        startTime = 0f;
        Tween.KillById(spinTarget);
        if (rewardItem.resultID == 0)
        {
            // an empty roll has nothing to land on: the draw still counts, and the wheel frees itself
            GetGood();
            return;
        }
        for (int k = 0; k < total; k++) SingleAni(k);
    }

    /// <summary>
    /// Steps of a spin: four full turns of twelve slots, then on to the prize's own slot; a prize missing from the
    /// pool counts as index -1, so the selector stops on the last slot.
    /// </summary>
    public static int StepsFor(List<CommondResult> pool, CommondResult prize, int slots)
    {
        int index = -1;
        for (int i = 0; i < pool.Count; i++)
            if (pool[i].resultID == prize.resultID && pool[i].count == prize.count) { index = i; break; }
        if (index < 0)
            for (int i = 0; i < pool.Count; i++)
                if (pool[i].resultID == prize.resultID) { index = i; break; }
        return index + Turns * Math.Max(slots, 1) + 1;
    }

    /// <summary>The wait after a step: slower where the speed curve is low; a curve at 0 (or below) runs at full speed.</summary>
    public static float StepWait(float curveValue) => curveValue > 0f && float.IsFinite(curveValue) ? StepDelay / curveValue : StepDelay;

    private void SingleAni(int k)
    {
        float t = animationCurve.Evaluate((float)k / total);
        int slot = rewardPool.Count == 0 ? 0 : k % rewardPool.Count;
        if (seleted is not null && slot < rewardPool.Count)
        {
            var to = rewardPool[slot].RectTransform.AnchoredPosition;
            var selector = seleted;
            Tween.Delayed(startTime, () => selector.AnchoredPosition = to).SetUnscaled().SetTarget(spinTarget);
        }
        startTime += StepWait(t);
        if (k < total - 1)
        {
            Tween.Delayed(startTime, () => AudioManager.Play(StepSound, false, 1f)).SetUnscaled().SetTarget(spinTarget);
            return;
        }
        Tween.Delayed(startTime, () =>
        {
            RefreshItem();
            TxChange();
        }).SetUnscaled().SetTarget(spinTarget);
        Tween.Delayed(startTime + stime * 10f, GetGood).SetUnscaled().SetTarget(grantTarget);
    }

    private void TxChange()
    {
        seleted?.GameObject.SetActive(false);
        if (lastSelecedFX is not null && rewardPool.Count > 0)
        {
            lastSelecedFX.AnchoredPosition = rewardPool[(total - 1) % rewardPool.Count].RectTransform.AnchoredPosition;
            lastSelecedFX.GameObject.SetActive(true);
        }
        AudioManager.Play(StopSound, false, 1f);
    }

    private void RefreshItem()
    {
        foreach (var slot in rewardPool) slot.RefreshMask(rewardItem);
    }

    /// <summary>The spin's end: the prize is granted through the reward pop-up and the wheel frees itself.</summary>
    public void GetGood()
    {
        if (rewardItem.resultID == 0)
        {
            ReleaseHold();
            mask?.GameObject.SetActive(false);
            return;
        }
        var prize = rewardItem;
        rewardItem = default;
        var pop = ScreenPanels.Open<IRewardPopup>(ScreenPanels.Reward);
        if (pop is not null)
        {
            pop.Transform.SetAsLastSibling();
            pop.SetPanel(prize, GetGoodType.common, 2);
        }
        else prize.GetReward(true);
        ReleaseHold();
        mask?.GameObject.SetActive(false);
        RefreshItem();
        lastSelecedFX?.GameObject.SetActive(false);
    }

    private void ReleaseHold()
    {
        var hold = spinHold;
        spinHold = null;
        hold?.EndSaveHold();
    }

    /// <summary>Ten counted draws buy the best-prize chest.</summary>
    public void GetBestGood()
    {
        var luck = Record;
        if (luck is null) return;
        if (luck.totalNum <= 9)
        {
            UIWaring.Call(LanguageManager.GetLannguage(NotEnoughDrawsText));
            return;
        }
        GameDataManager.PlayerData!.WithSavesHeld(() =>
        {
            luck.totalNum -= 10;
            var view = UIManager.Instance?.CallPanel<ShowTreasurePanel>(true, null);
            if (view is not null && goldBoxGroup.Length > 0)
            {
                view.Transform.SetAsLastSibling();
                view.SetPanel(goldBoxGroup[Math.Clamp(curGoldBoxIndex, 0, goldBoxGroup.Length - 1)]);
            }
        });
        SetText();
    }

    // keys for the desktop window: Enter spins (free or for a video), D for diamonds, Escape closes; a chest
    // opened over the wheel takes the keys first
    protected override void Update()
    {
        if (onDisableTween || UIManager.Instance?.TryGetPanel<ShowTreasurePanel>() is { GameObject.ActiveSelf: true }) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Escape)) Close();
        else if (mask?.GameObject.ActiveSelf == true) return;
        else if (input.GetKeyDown(Key.Enter)) adButton?.Press();
        else if (input.GetKeyDown(Key.D)) StartDrawAni(true);
    }

    public void Close()
    {
        if (onDisableTween) return;
        SetActive(false);
    }
}
