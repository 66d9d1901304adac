using System.Numerics;
using Engine.Core;
using Engine.Motion.Tweens;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The lobby's level map: a card for every normal base level up to two past the highest open one, scrolled to
/// the player's level.
/// </summary>
public sealed partial class GameLevelPanel : UIPanelBase
{
    public const string CardTemplate = "GameLevelItem";
    public const int FirstLevel = 10001;

    public readonly List<GameLevelItem> spawnItem = [];
    public float singleLevelWidth = 620;
    public bool isInit;

    public RectTransform? itemContent;

    /// <summary>The side buttons with the module each belongs to; a button of a locked module hides.</summary>
    public readonly List<ModuleIcon> modules = [];

    /// <summary>The achievement button's dot.</summary>
    public RectTransform? m_achievementTitle;

    /// <summary>Shown while a double card runs; its "tip" child marks a card started since the last look.</summary>
    public RectTransform? DoubleCardButton;

    // the unlock limit the cards were built for
    private int builtFor;

    private readonly EventDispatcher.eventHandlerObj onToLevel;
    private readonly EventDispatcher.eventHandlerObj onRefresh;

    public GameLevelPanel()
    {
        panelType = UIPanelType.MAIN;
        onToLevel = ToLevel;
        onRefresh = _ => RefreshButton();
    }

    public override void OnPreload()
    {
        base.OnPreload();
        var ui = UIManager.Instance;
        ui?.AddEvent(NotiConst.TOLEVEL, onToLevel, true);
        ui?.AddEvent("RECHARGE_CALLBACK", onRefresh, true);
        ui?.AddEvent("FinishAchievement", onRefresh, true);
        ui?.AddEvent(NotiConst.BuyDoubleCard, onRefresh, true);
        SetLuckTip();
        if (isInit) return;
        isInit = true;
        SetPanel();
        ToLevel(GameDataManager.PlayerData?.allowPassID ?? GameDataManager.allowPassID);
    }

    public override void OnTweenEnable()
    {
        base.OnTweenEnable();
        StopShowTip();
        SetPanel();
        RefreshButton();
        // after a dispose (a run was played) the list goes back to the player's level
        if (isInit) return;
        isInit = true;
        ToLevel(GameDataManager.PlayerData?.allowPassID ?? GameDataManager.allowPassID);
    }

    /// <summary>The side buttons follow what the player has running.</summary>
    public void RefreshButton()
    {
        ModuleIcon.ShowActive(modules);
        foreach (var m in modules)
            if (m.module == Module.achievement && m.icon is { IsDestroyed: false } button && button.GameObject.ActiveSelf)
                m_achievementTitle?.GameObject.SetActive(GameDataManager.IsFinishAchievement() || GameDataManager.IsCanGetReward());
        SetDoubleCardState();
    }

    public void SetDoubleCardState()
    {
        if (DoubleCardButton is null) return;
        long left = 0;
        if (GameDataManager.PlayerData is { } record)
            for (int kind = 0; kind < 3; kind++) left = Math.Max(left, record.CardRemainTime(kind));
        bool wasHidden = !DoubleCardButton.GameObject.ActiveSelf;
        DoubleCardButton.GameObject.SetActive(left > 0);
        if (left > 0 && wasHidden) DoubleCardButton.Find("tip")?.GameObject.SetActive(true);
    }

    public void OpenDoubleCard()
    {
        DoubleCardButton?.Find("tip")?.GameObject.SetActive(false);
        var panel = UIManager.Instance?.CallPanel<DoubleCardPanel>(true, null);
        panel?.Transform.SetAsLastSibling();
    }

    public override void TryDispose()
    {
        base.TryDispose();
        isInit = false;
        builtFor = 0;
    }

    /// <summary>Redraws every card (the lobby calls it whenever it shows the map).</summary>
    public void RefreshItems()
    {
        for (int i = spawnItem.Count - 1; i >= 0; i--)
        {
            if (spawnItem[i].IsDestroyed) spawnItem.RemoveAt(i);
            else spawnItem[i].Refresh();
        }
    }

    /// <summary>Rebuilds the cards when the number of open levels changed since the last build.</summary>
    public void SetPanel()
    {
        int allowed = GameDataManager.PlayerData?.allowPassID ?? GameDataManager.allowPassID;
        var tables = TableManager.Loaded;
        if (itemContent is null || tables is null) return;
        if (builtFor == allowed && spawnItem.Count > 0) return;
        builtFor = allowed;
        for (int i = itemContent.ChildCount - 1; i >= 0; i--) Engine.Destroy(itemContent.GetChild(i).GameObject);
        spawnItem.Clear();
        foreach (var (id, rows) in tables.levelDic)
        {
            if (rows.Count == 0) continue;
            var info = tables.runtimelevelInfoTable.Find(r => r.baseID == id);
            if (info is null || info.type != LevelType.commce || id > allowed + 2) continue;
            var go = Engine.Templates.Instantiate(CardTemplate, itemContent);
            if (go?.GetComponent<GameLevelItem>() is not { } card) continue;
            var rt = card.RectTransform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            rt.Pivot = new Vector2(0.5f, 1f);
            rt.AnchoredPosition = new Vector2(0, -spawnItem.Count * singleLevelWidth);
            card.SetItem(rows);
            if (!card.IsDestroyed) spawnItem.Add(card);
        }
        itemContent.SizeDelta = new Vector2(itemContent.SizeDelta.X, spawnItem.Count * singleLevelWidth);
    }

    public void ToLevel(params object[] args)
    {
        if (args.Length == 0 || itemContent is null) return;
        int id = args[0] switch
        {
            int i => i,
            long l => (int)l,
            _ => FirstLevel,
        };
        Tween.KillById(itemContent);
        itemContent.AnchorMoveYTo(singleLevelWidth * (id - FirstLevel), 0.15f).SetTarget(itemContent);
    }

    /// <summary>Snaps the list to the card nearest to its place.</summary>
    public void ToNearLevel()
    {
        if (itemContent is null) return;
        float y = itemContent.AnchoredPosition.Y;
        int id = (int)MathF.Floor(y / singleLevelWidth) + (y % singleLevelWidth >= singleLevelWidth / 2 ? 1 : 0) + FirstLevel;
        ToLevel(id);
    }

    /// <summary>The card of a base level now in the list, or none.</summary>
    public GameLevelItem? CardOf(int baseId) => spawnItem.Find(c => c.baseID == baseId);
}
