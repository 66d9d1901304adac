using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The revive offer when the last hero of a run falls: ten seconds of real time to revive for a watched video or
/// for diamonds, each tap on "next time" taking a second off; when the time runs out the result screen opens. The
/// run cache is deleted while the offer shows, so leaving the app now does not resume the run.
/// </summary>
public sealed class RelivePanel : UIPanelBase
{
    public enum TacticsType
    {
        Ads = 0,
        Diamond = 1,
        ALL = 2,
    }

    /// <summary>One advertising type's cycle of button choices, one entry per offer.</summary>
    [Serializable]
    public sealed class TacticsTypeList
    {
        public List<TacticsType> list = [];
    }

    public const float CountdownTime = 10f;
    public const int PriceConstant = 25, DefaultPrice = 10, DiamondId = 105;
    public const int ReliveLeftTextId = 154, NoDiamondTextId = 327;
    public const int TitleId = 613020, NextTimeId = 613021, ReviveId = 109;
    public const string ReliveEffect = "fuhuo_FX", ReliveSkill = "6050", CostReason = "复活";
    public const string BadPriceLog = "revive price is not a number, the diamond revive is refused: ";

    public Button? nextTimeButton;
    public UIButton? reliveButton;
    public UIButton? diamondButton;
    public Label? diamandSpendText;
    public Label? text;
    public Label? reliveCountText;
    public float timer;
    public bool trigger = true;
    public List<TacticsTypeList> tactics = [];
    public int selectTacticsIndex;
    public int applyTacticsIndex;

    // the count's texts, made once
    private static readonly string[] Seconds = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];

    private bool counting;
    private int shownSeconds = -1;
    private Action<UIPanelBase>? onPanelClosed;

    public override bool isIndependentUpdate => true;

    public RelivePanel()
    {
        panelType = UIPanelType.GAME;
        OpenType = Type.SHOW;
    }

    /// <summary>The offer of the current UI root, when it was made.</summary>
    public static RelivePanel? Instance => UIManager.Instance?.TryGetPanel<RelivePanel>();

    /// <summary>Shown and not closing.</summary>
    public bool isOpen => IsActiveAndEnabled && !onDisableTween;

    /// <summary>The countdown has started (after the enter tween) and runs.</summary>
    public bool Counting => counting && !trigger;

    /// <summary>Opens the offer; none without the UI (a bare host only records it).</summary>
    public static RelivePanel? Open() => PauseTemplates.Call<RelivePanel>();

    public override void OnPreload()
    {
        base.OnPreload();
        reliveButton?.ImmediatelyPointDownEvent.AddListener(OnBeforeAdsButtonClick);
        reliveButton?.OnPointDownEvent.AddListener(OnReliveButtonClick);
        reliveButton?.OnAdsErrorEvent.AddListener(OnAdsErrorEvent);
        diamondButton?.OnPointDownEvent.AddListener(OnSpendDiamondButtonClick);
        if (nextTimeButton is not null) nextTimeButton.Clicked += OnNextTimeButtonClick;
    }

    protected override void OnEnable()
    {
        counting = false;
        trigger = true;
        SetTactics(GameDataManager.adType);
    }

    protected override void OnDisable()
    {
        counting = false;
        if (onPanelClosed is not null) UIManager.Instance?.OnPanelDisable.RemoveListener(onPanelClosed);
        GameFacade.SetDefaultTimeScale();
    }

    public void SetTactics(int index) => selectTacticsIndex = tactics.Count == 0 ? 0 : Math.Clamp(index, 0, tactics.Count - 1);

    public override void OnTweenEnable()
    {
        // closed during its entrance: the offer never started
        if (!GameObject.ActiveSelf || onDisableTween) return;
        trigger = false;
        timer = CountdownTime;
        shownSeconds = -1;
        counting = true;
        GameFacade.FreezeTimeScale();
        PlayerGameData.Delete();
        onPanelClosed ??= OnPanelClosed;
        UIManager.Instance?.OnPanelDisable.AddListener(onPanelClosed);
        int left = MainManager.Instance?.SurplusReliveCount ?? 0;
        if (reliveCountText is not null)
        {
            reliveCountText.Text = string.Format(CultureInfo.InvariantCulture, LanguageManager.GetLannguage(ReliveLeftTextId), left);
            reliveCountText.GameObject.SetActive(left > 1);
        }
        if (diamandSpendText is not null) diamandSpendText.Text = PriceText ?? "";
        ApplyTactics();
        applyTacticsIndex++;
        ShowSeconds();
    }

    public void ApplyTactics()
    {
        if (selectTacticsIndex >= tactics.Count) return;
        var cycle = tactics[selectTacticsIndex].list;
        if (applyTacticsIndex >= cycle.Count) applyTacticsIndex = 0;
        if (cycle.Count == 0) return;
        switch (cycle[applyTacticsIndex])
        {
            case TacticsType.Ads:
                reliveButton?.GameObject.SetActive(true);
                diamondButton?.GameObject.SetActive(false);
                break;
            case TacticsType.Diamond:
                reliveButton?.GameObject.SetActive(false);
                diamondButton?.GameObject.SetActive(true);
                break;
            case TacticsType.ALL:
                reliveButton?.GameObject.SetActive(true);
                diamondButton?.GameObject.SetActive(true);
                break;
        }
    }

    protected override void Update()
    {
        Keys();
        if (!counting || trigger) return;
        ShowSeconds();
        timer = MathF.Max(0f, timer - Engine.Time.UnscaledDeltaTime);
        if (timer > 0f) return;
        OnTimeOverEvent();
        trigger = true;
    }

    // keys for the desktop window: Enter takes the revive on offer (the video first), Space is "not now"
    private void Keys()
    {
        if (!counting || onDisableTween) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Space)) OnNextTimeButtonClick();
        else if (input.GetKeyDown(Key.Enter))
        {
            if (reliveButton is { GameObject.ActiveSelf: true } video) video.Press();
            else if (diamondButton is { GameObject.ActiveSelf: true } diamonds) diamonds.Press();
        }
    }

    private void ShowSeconds()
    {
        int seconds = (int)MathF.Ceiling(timer);
        if (seconds == shownSeconds || text is null) return;
        shownSeconds = seconds;
        text.Text = seconds >= 0 && seconds < Seconds.Length ? Seconds[seconds] : seconds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Time is up: the offer closes at once and the result screen opens.</summary>
    public void OnTimeOverEvent()
    {
        trigger = true;
        // closed at once, so the result screen's frozen clock is not restored behind it
        if (GameObject.ActiveSelf) OnImmediatelyDisable();
        MainManager.Instance?.DeclineRelive();
    }

    public void OnNextTimeButtonClick()
    {
        if (!counting || onDisableTween) return;
        trigger = false;
        timer = MathF.Ceiling(timer - 1f);
    }

    public void OnBeforeAdsButtonClick() => trigger = true;

    public void OnAdsErrorEvent() => trigger = false;

    private void OnPanelClosed(UIPanelBase panel)
    {
        if (panel is IFastRecharge) trigger = false;
    }

    /// <summary>The video was watched: the lineup revives and the fight goes on.</summary>
    public void OnReliveButtonClick()
    {
        if (!isOpen) return;
        Revive();
        GameDataManager.updateAchievement(AchievementType.Revive, 1, []);
    }

    private void Revive()
    {
        trigger = true;
        SetActive(false);
        var run = MainManager.Instance;
        if (run?.PlayerEntity is CharacterMachine hero && !hero.IsDestroyed)
            ParticleSystemManager.Instance?.PlayParticle(ReliveEffect, hero.Transform.Position, Quaternion.Identity, hero.FacingLeft, 0f, 10f);
        // the run revives its lineup, stands the controlled hero up with the revive skill and writes its cache
        run?.AcceptRelive();
    }

    /// <summary>The price as the table gives it (constant 25's second value); none when the row is missing.</summary>
    public static string? PriceText => TableManager.Loaded?.getConstantByID(PriceConstant)?.value2 ?? DefaultPrice.ToString(CultureInfo.InvariantCulture);

    /// <summary>The price in diamonds; null when the table's text is not a usable number.</summary>
    public static int? Price
    {
        get
        {
            if (TableManager.Loaded?.getConstantByID(PriceConstant) is not { } row) return DefaultPrice;
            return int.TryParse(row.value2, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price) && price >= 0 ? price : null;
        }
    }

    public void OnSpendDiamondButtonClick()
    {
        if (!isOpen) return;
        if (Price is not { } price)
        {
            Log.Error(BadPriceLog + PriceText);
            return;
        }
        int owned = GameDataManager.PlayerData?.Diamond ?? 0;
        if (owned < price)
        {
            UIWaring.Call(LanguageManager.GetLannguage(NoDiamondTextId));
            trigger = true;
            return;
        }
        Revive();
        if (price > 0) GameDataManager.Cost(new CommondResult(DiamondId, price), CostReason);
        MainManager.Instance?.enemySystem?.SaveCurrentGameData();
        GameDataManager.Instance?.SendEvent(GameDataManager.uploadServer);
        GameDataManager.updateAchievement(AchievementType.Revive, 1, []);
    }

    public override void TryDispose()
    {
        if (GameObject.ActiveSelf) OnImmediatelyDisable();
    }
}
