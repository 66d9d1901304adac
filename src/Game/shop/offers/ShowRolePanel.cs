using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>When a hero's showcase effects show and which voice lines it may speak.</summary>
[Serializable]
public sealed class RoleTXInfo
{
    public int id;
    public float delay;
    public List<string> showClips = [];
    public float audioDelay;
}

/// <summary>
/// The hero sale: a hero offer's showcase with its model acting out its skills, its talents, rewards and texts,
/// sold by watched advertisements. A bought row moves the showcase to the next hero of its chain, or closes it
/// at the chain's end.
/// </summary>
public class ShowRolePanel : UIPanelBase
{
    public const string Tag = "RoleGift";
    /// <summary>Hero-sale advertisements a player may watch in a day.</summary>
    public const int DailyAdLimit = 20;
    public const string LimitTip = "今日购买英雄次数已达上限!";
    public const int ModelOrder = 203;
    /// <summary>The showcase form sits two advancement stages on, when the tables hold one.</summary>
    public const int ShowcaseStep = 200;
    public const float TapLock = 1.5f, SkillLock = 2f, ShowStartDelay = 1f;

    public RechargeData? data;
    public RoleTableData? roleTable;
    public Label? roleName, roleTitleDes, roleDes, mFreeText, noText, timeTxt, _skillDesText;
    public Image? BG;
    /// <summary>Tinted with the hero's colour.</summary>
    public Image[] top = [], bottom = [], skillText = [];
    public GameObject? buyButton;
    public RectTransform? rewardRect, _roleRoot;
    public RewardTip? tip;
    public GameObject? foreTx, backTx, itemTx;
    public RoleSkillData[] _skillDatas = [];
    public List<RoleTXInfo> roleTXInfos = [];
    public RoleTXInfo? curRoleTXInfo;
    public UIRoleController? RoleController;
    public ShowRoleAI? _ai;
    public AudioSource? audioSource;
    public bool _showStarted;
    public bool isCanClick = true;
    public readonly bool[] isCanClickSkill = [true, true, true];
    /// <summary>The reward cell's template.</summary>
    public string sellItem = SellItem.Template;
    public readonly List<SellItem> sellItems = [];
    /// <summary>Draws the voice line; the engine's dice unless one is given.</summary>
    public IRandomSource? random;

    private EventDispatcher.eventHandlerObj? onAd, onGrant, onReveal;
    /// <summary>The enter tween has ended: the showcase (model and reward glow) is up.</summary>
    private bool entered;
    private Coroutine? showTx, playAudio, recoverClick, recoverSkill, restShowStart, countDown;

    /// <summary>Opens the hero sale for a hero-offer row, in front.</summary>
    public static void Open(RechargeData row)
    {
        var panel = UIManager.Instance?.CallPanel<ShowRolePanel>(true, null);
        panel?.Transform.SetAsLastSibling();
        panel?.SetPanel(row);
    }

    public void SetPanel(RechargeData rechargeData)
    {
        data = rechargeData;
        Refresh();
        HideTx();
        // a panel already up (its entrance was instant, or the chain moved on) shows the new hero at once
        itemTx?.SetActive(entered);
        if (entered) SetRoleSpine();
    }

    public override void OnOpen()
    {
        entered = false;
        if (_skillDesText is not null) _skillDesText.Text = "";
        isCanClick = true;
        CheckAdState();
        ScreenPanels.PageVideo();
        UIManager.Instance?.AddEvent(PlayerData.ADRECHAGER, onAd ??= OnAdCounted, true);
    }

    public override void OnTweenEnable()
    {
        var ui = UIManager.Instance;
        ui?.AddEvent(PurchaseGrant.RECHARGE_CALLBACK, onGrant ??= OnGrant, true);
        ui?.AddEvent(NotiConst.GETNEWCHARACTERPANEL, onReveal ??= _ => SetRoleSpine(), true);
        entered = true;
        SetRoleSpine();
        isCanClick = true;
        Array.Fill(isCanClickSkill, true);
        itemTx?.SetActive(true);
    }

    public override void OnTweenDisable()
    {
        var ui = UIManager.Instance;
        if (onAd is not null) ui?.RemoveEvent(PlayerData.ADRECHAGER, onAd);
        if (onGrant is not null) ui?.RemoveEvent(PurchaseGrant.RECHARGE_CALLBACK, onGrant);
        if (onReveal is not null) ui?.RemoveEvent(NotiConst.GETNEWCHARACTERPANEL, onReveal);
        entered = false;
        StopVoice();
    }

    public void Refresh()
    {
        var hero = data is null ? null : TableManager.Loaded?.runtimeRoleTable.Find(r => r.ID == data.showRoleID);
        if (hero is null) return;
        roleTable = hero;
        if (rewardRect is not null)
        {
            OfferTemplates.ClearCells(rewardRect);
            sellItems.Clear();
            var rewards = data!.rewardItems;
            for (int i = 0; i < rewards.Count; i++)
            {
                if (Engine.Templates.Instantiate(sellItem, rewardRect)?.GetComponent<SellItem>() is not { } cell) break;
                int quality = data.qualitys is { } q && i < q.Count && int.TryParse(q[i], out var n) ? n : 1;
                cell.SetItem(rewards[i], quality);
                sellItems.Add(cell);
                tip?.Attach(cell.GameObject, i, rewards[i]);
            }
            OfferTemplates.Arrange(rewardRect);
        }
        var colour = hero.RoleColor;
        var talents = hero.talentSkills ?? [];
        for (int i = 0; i < _skillDatas.Length; i++)
        {
            var cell = _skillDatas[i];
            cell.parent?.GameObject.SetActive(i < talents.Count);
            if (i < talents.Count) cell.init(talents[i], false, colour, false);
        }
        if (BG is not null && UIManager.Instance?.GetABSprite("sell", hero.showBackground ?? "") is { } bg) BG.Sprite = bg;
        foreach (var image in top) image.Color = colour;
        foreach (var image in bottom) image.Color = colour;
        foreach (var image in skillText) image.Color = colour;
        if (noText is not null) noText.Color = colour;
        if (roleName is not null) roleName.Text = hero.roleName ?? "";
        if (roleTitleDes is not null) roleTitleDes.Text = hero.titleDes ?? "";
        if (roleDes is not null) roleDes.Text = hero.characteristicDes ?? "";
        CheckAdState();
    }

    private void OnAdCounted(object[] args)
    {
        if (data is not null && args.Length > 0 && args[0] is int id && id == data.RechargeID) CheckAdState();
    }

    /// <summary>Advertisements left on the row; the buy button only while today's limit is not reached.</summary>
    public void CheckAdState()
    {
        if (data is null || GameDataManager.PlayerData is not { } record) return;
        if (mFreeText is not null) mFreeText.Text = RechargeItem.AdsLeftLabel(data.mAdTime - record.GetRechargeAdCount(data.RechargeID));
        bool limited = record.adBuyRoleCount >= DailyAdLimit;
        if (limited) UIWaring.CallTip(LimitTip);
        buyButton?.SetActive(!limited);
    }

    public void BuyRoleGift()
    {
        if (data?.ProductID is not { } id || GameDataManager.PlayerData is not { } record) return;
        // the limit is the panel's own: a press past it (the button is hidden then) buys nothing
        if (record.adBuyRoleCount >= DailyAdLimit) return;
        record.adBuyRoleCount++;
        MyIAP.BuyProduct(id, Tag);
    }

    private void OnGrant(object[] args)
    {
        if (data is null || args.Length != 1 || args[0] is not RechargeData { RechargeType: GiftType.SellRole } row
            || !string.Equals(row.ProductID, data.ProductID, StringComparison.Ordinal)) return;
        var next = TableManager.Loaded?.runtimeRechargeTable.Find(r => r.RechargeID == data.GetNextRechargeID);
        if (next is null || data.GetNextRechargeID == 0)
        {
            CloseView();
            return;
        }
        SetPanel(next);
    }

    // ---- effects and voice -------------------------------------------------------------------------------------

    /// <summary>Hides both effects and shows them again after the hero's delay; its voice line follows after its own.</summary>
    public void HideTx()
    {
        foreTx?.SetActive(false);
        backTx?.SetActive(false);
        int hero = data?.showRoleID ?? 0;
        curRoleTXInfo = hero == 0 ? null : roleTXInfos.Find(t => t.id == hero);
        Restart(ref showTx, After(curRoleTXInfo?.delay ?? 0, ShowTx));
        Restart(ref playAudio, After(curRoleTXInfo?.audioDelay ?? 0, PlayAudio));
    }

    public void ShowTx()
    {
        foreTx?.SetActive(true);
        backTx?.SetActive(true);
    }

    public void PlayAudio()
    {
        if (curRoleTXInfo is not { showClips.Count: > 0 } info) return;
        StopVoice();
        var rng = random ?? Engine.Random;
        audioSource = AudioManager.Play(info.showClips[Math.Clamp(rng.Range(0, info.showClips.Count), 0, info.showClips.Count - 1)], false, 1f);
    }

    private void StopVoice()
    {
        if (audioSource is { IsDestroyed: false, IsPlaying: true }) audioSource.Stop();
        audioSource = null;
    }

    // ---- the model ---------------------------------------------------------------------------------------------

    /// <summary>Builds the hero's model afresh under the model root: its entrance, then the showcase's first action.</summary>
    public void SetRoleSpine()
    {
        if (RoleController is not null)
        {
            _ai?.SetIdle();
            GameDataManager.RecycleRoleSpine(RoleController);
            RoleController = null;
            _ai = null;
        }
        if (roleTable is null || _roleRoot is null) return;
        RoleController = GameDataManager.SetRoleSpine(roleTable.ID + ShowcaseStep, _roleRoot, ModelOrder)
                         ?? GameDataManager.SetRoleSpine(roleTable.ID, _roleRoot, ModelOrder);
        _showStarted = false;
        if (RoleController is null) return;
        RoleController.Transform.LocalPosition = Vector3.Zero;
        RoleController.SetShowRoleData();
        RoleController.Entrance();
        RoleController.GameObject.SetActive(true);
        _ai = RoleController._showRoleAI;
        _ai?.PlayAsset(0);
        Restart(ref restShowStart, After(ShowStartDelay, () => _showStarted = true));
    }

    public void ClickChangeAni()
    {
        if (!isCanClick) return;
        if (RoleController is not null)
        {
            RoleController.ClickAni(false, 0);
            RoleController.StopSound();
        }
        PlayAudio();
        isCanClick = false;
        RoleController?.ClickAni(true, TapLock);
        Restart(ref recoverClick, After(TapLock, () => isCanClick = true));
    }

    /// <summary>A skill button: plays that skill once; the same button rests two seconds, the others do not.</summary>
    public void ClickSkill(int index)
    {
        if (!isCanClick || index < 0 || index >= isCanClickSkill.Length || !isCanClickSkill[index]) return;
        StopVoice();
        RoleController?.PlayAniIndex(index);
        Array.Fill(isCanClickSkill, true);
        isCanClickSkill[index] = false;
        Restart(ref recoverSkill, After(SkillLock, () => Array.Fill(isCanClickSkill, true)));
    }

    /// <summary>A talent button, numbered from 1: its description, and once the showcase runs, its action.</summary>
    public void ShowSkillVideo(int skillIndex)
    {
        if (_skillDesText is not null && skillIndex >= 1 && skillIndex <= _skillDatas.Length)
            _skillDesText.Text = _skillDatas[skillIndex - 1].mDesStr ?? "";
        if (!_showStarted) return;
        if (recoverClick is not null) StopCoroutine(recoverClick);
        recoverClick = null;
        isCanClick = true;
        RoleController?.PlayBase();
        // a plain rig has no showcase script: it plays the clip of that talent itself
        if (_ai is not null) _ai.PlayAsset(skillIndex);
        else RoleController?.PlayAniIndex(skillIndex - 1);
    }

    public void CloseView()
    {
        _ai?.SetIdle();
        _ai = null;
        if (RoleController is not null) GameDataManager.RecycleRoleSpine(RoleController);
        RoleController = null;
        foreTx?.SetActive(false);
        backTx?.SetActive(false);
        if (!OnDisableTween) SetActive(false);
    }

    // ---- the offer's end ---------------------------------------------------------------------------------------

    /// <summary>Shows the time left until the hero offers end, once a second, and closes the sale when they have.</summary>
    public IEnumerator CountDown()
    {
        while (true)
        {
            if (TimeManager.IsNetworkTime)
            {
                long left = (GameDataManager.roleGiftEndTime - TimeManager.ServerTime) / 1000;
                if (left <= 0)
                {
                    CloseView();
                    yield break;
                }
                if (timeTxt is not null) timeTxt.Text = GameDataManager.getTimeTxt((int)Math.Min(left, int.MaxValue), 0, false, false);
            }
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>Starts the offer's countdown; nothing calls it while the hero offers carry no end.</summary>
    public void StartCountDown() => Restart(ref countDown, CountDown());

    private void Restart(ref Coroutine? slot, IEnumerator routine)
    {
        if (slot is not null) StopCoroutine(slot);
        slot = GameObject.ActiveInHierarchy ? StartCoroutine(routine) : null;
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}

/// <summary>The data hub's end of the hero offers: server milliseconds, 0 while no end is set.</summary>
public static class HeroOfferEnd
{
    private static long endTime;

    extension(GameDataManager)
    {
        public static long roleGiftEndTime
        {
            get => endTime;
            set => endTime = value;
        }
    }
}
