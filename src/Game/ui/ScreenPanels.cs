using Engine.Core;

namespace Tazmil;

/// <summary>
/// How one screen opens a panel of another without naming it: by the panel's id, reaching what it needs through
/// an interface below declared here and implemented by the panel. The screens never name each other's types.
/// </summary>
public static class ScreenPanels
{
    public const string Lobby = "MainPanel", Privacy = "PrivatePanel", Reward = "GetGoodPanel", NewHero = "GetNewCharacterPanel";
    public const string Result = "ClearingPanel", Source = "DropPanel", StaminaPurchase = "BuyTiLiPanel";
    public const string FastRecharge = "FastRechargePanel", Recharge = "RechargePanel", BlackMarket = "ShopPanel";
    public const string Exchange = "ExchangeGoodPanel", DailyPacks = "DailyPackPanel", Starter = "NewFirstPanel", Wheel = "LuckPanel";
    public const string Tasks = "TaskPanel";

    /// <summary>Sent on the UI bus when a recharge opened from the training tree closes: the open tree redraws.</summary>
    public const string TrainingRecharged = "FastRecharge_Training";

    /// <summary>The lobby's header and bar: the bands its tabs leave free at the top and the bottom.</summary>
    public const float HeaderHeight = 250, BarHeight = 210;

    /// <summary>The preference set once the privacy terms are accepted.</summary>
    public const string PrivacyKey = "Private";

    /// <summary>The preferences the result screen sets for the guides: the failed level, and a module's first level up.</summary>
    public const string GuideFailKey = "start_guide_fail", GuideUpKey = "start_guide_up_";

    /// <summary>The preference the wheel stamps when it is opened; the level map's hint reads it.</summary>
    public const string WheelSeenKey = "luck";

    /// <summary>Opens the panel of this id (loading it when needed) as the interface it implements.</summary>
    public static T? Open<T>(string id) where T : class => UIManager.Instance?.CallPanelById(id) as T;

    public static UIPanelBase? Open(string id) => UIManager.Instance?.CallPanelById(id);

    /// <summary>Opens the panel of this id in front of the others.</summary>
    public static UIPanelBase? OpenInFront(string id)
    {
        var panel = Open(id);
        panel?.Transform.SetAsLastSibling();
        return panel;
    }

    /// <summary>Opens the wheel from a button: to the front, and the time stamp the level map's hint reads.</summary>
    public static UIPanelBase? OpenWheel()
    {
        var panel = OpenInFront(Wheel);
        panel?.Engine.Prefs.SetFloat(WheelSeenKey, TimeManager.GetTimeStamp());
        return panel;
    }

    /// <summary>The page-open interstitial: every third opening asks for one, thirty at most.</summary>
    public static void PageVideo()
    {
        if (GameDataManager.PlayerData is not { } record) return;
        int before = record.openPageCount;
        record.openPageCount = before + 1;
        MyIronSource.instance?.PlayVideo(before, 3, 30);
    }

    /// <summary>The lobby's task panel, after the page-open interstitial.</summary>
    public static void OpenTasks()
    {
        PageVideo();
        Open(Tasks);
    }

    /// <summary>The shared question pop-up, loaded when needed but not shown.</summary>
    public static ConfirmPanel? Confirm()
    {
        var ui = UIManager.Instance;
        return ui?.TryGetPanel<ConfirmPanel>() ?? ui?.PreLoadPanel(nameof(ConfirmPanel)) as ConfirmPanel;
    }

    /// <summary>The panel of this id when it is loaded; loads nothing.</summary>
    public static UIPanelBase? Find(string id) => UIManager.Instance?.TryGetPanelById(id);

    /// <summary>The panel of this id is loaded and showing.</summary>
    public static bool Showing(string id) => Find(id) is { IsActiveAndEnabled: true };
}

/// <summary>The reward pop-up: queues pages of rewards, granting them unless the page only shows them.</summary>
public interface IRewardPopup
{
    Transform Transform { get; }

    void SetPanel(List<CommondResult> rewards, GetGoodType type = GetGoodType.common, int multiple = 1, bool task = false, int diamondCost = 0);

    void SetPanel(CommondResult oneReward, GetGoodType type = GetGoodType.common, int multiple = 1, bool task = false, int diamondCost = 0);

    void SetTitle(int languageId);

    /// <summary>The advertisement point the extra button reports.</summary>
    void SetAdName(string name);
}

/// <summary>The new hero's reveal.</summary>
public interface INewHeroReveal
{
    Transform Transform { get; }

    void SetPanel(CommondResult result);
}

/// <summary>Where an item comes from; the opener, when given, is closed on the way there.</summary>
public interface IItemSourcePanel
{
    Transform Transform { get; }

    void SetPanel(int id, UIPanelBase? opener);

    /// <summary>An entry of a level's drops, told by its own icon, text and colour.</summary>
    void SetPanel(int id, string? icon, string? desc, string? name, string? colorStr);
}

/// <summary>The gold and stamina purchase.</summary>
public interface IStaminaPurchase
{
    Transform Transform { get; }

    /// <summary>The gold page when <paramref name="money"/>, else the stamina page; initiative: the player asked for it.</summary>
    void SetPanel(bool money, bool initiative);
}

/// <summary>The fast recharge of a short resource.</summary>
public interface IFastRecharge
{
    Transform Transform { get; }

    /// <summary>Rebuilds the list; element 0, when given, is the <see cref="RechargeSource"/>.</summary>
    void SetPanel(params object[] args);
}

/// <summary>The exchange dialog, showing what an upgrade is short of.</summary>
public interface IExchangePanel
{
    Transform Transform { get; }

    void SetItemNotEnough(int id, int needCount);
}

/// <summary>The recharge shop's list.</summary>
public interface IRechargeList
{
    /// <summary>Brings the section of a short resource into view.</summary>
    void SlideIntoView(int resource);
}

/// <summary>The lobby, with its tabs.</summary>
public interface ILobbyPanel
{
    /// <summary>The tab open in the lobby, if any.</summary>
    UIPanelBase? OpenSubPanel { get; }

    void OpenLevelPanel(bool isAudio);
}
