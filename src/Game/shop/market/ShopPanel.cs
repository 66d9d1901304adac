/*
 * Opening runs OnTweenEnable, which binds the market cards and the sell list to the player record,
 * shows the honor count and starts on view 0. ClickView then switches views and has the cards
 * refresh their countdowns for the chosen view id. The advertisement path is OpenRefresh, which
 * shows the views left, then ClickRefreshShop, which counts one view and renews the first card.
 * OnTweenDisable undoes the opening: it drops the two listeners added there, destroys the sell
 * cells and clears the card pools.
 */
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The black market: one market per type (fragments to buy, endless goods, fragments to sell), each shown in its
/// own view with its renewal countdown, and the sell list of owned items. The fragment market can also be renewed
/// for a watched advertisement, three times a day.
/// </summary>
public class ShopPanel : UIPanelBase
{
    public const int CanWatchADTime = 3;
    public const int NoneLeftText = 142;
    public const string RefreshRect = "refreshRect";

    /// <summary>
    /// Market cards by position: index i is bound to the market type with value i + 1, so the
    /// layout must add them in type order.
    /// </summary>
    public readonly List<ShopBigItem> shopBigItems = [];
    public RectTransform? shop4;
    public Label? rongYuTxt;
    public GameObject? dialog;
    /// <summary>The view roots by view id (one per market, then the sell list); the view switch shows one.</summary>
    public readonly List<GameObject> views = [];
    /// <summary>The view tabs by view id; the chosen one is lit.</summary>
    public readonly List<Image> tabs = [];
    public int view;
    public GameObject? refreshBG;
    public Label? countTxt;
    public UIButton? button;
    /// <summary>Makes one sell-list cell under <see cref="shop4"/>; the layout sets it.</summary>
    public Func<RectTransform, ShopItem>? MakeSellItem;
    public readonly List<ShopItem> sellItems = [];

    /// <summary>
    /// The handlers are kept in fields because removal has to pass the same delegate instance that
    /// was added.
    /// </summary>
    private readonly EventDispatcher.eventHandlerObj onRefreshRect;
    private readonly Action<int> onHonor;
    private readonly Action onNetwork;

    private static PlayerData? Record => GameDataManager.PlayerData;

    public ShopPanel()
    {
        onRefreshRect = _ => RebuildSellLayout();
        onHonor = _ => ShowHonor();
        onNetwork = SetSellPanel;
    }

    public override void OnPreload()
    {
        base.OnPreload();
        GameDataManager.Instance?.OnHonorChangeEvent.AddListener(onHonor);
    }

    public override void OnTweenEnable()
    {
        base.OnTweenEnable();
        UIManager.Instance?.AddEvent(RefreshRect, onRefreshRect, true);
        Transform.SetAsLastSibling();
        SetPanel();
        ShowHonor();
        refreshBG?.SetActive(false);
        // Comes after SetPanel, since the switch refreshes the countdowns of cards that SetPanel
        // has just bound to their records.
        ClickView(0);
        MyNetWorkManager.Instance?.NetworkChangeEvent.AddListener(onNetwork);
        if (dialog is not null)
        {
            UIExpand.DOAlphaChangeIncludeChild(dialog.Transform, 0f, 1f, 1f, 0f);
            UIExpand.DOAlphaChangeIncludeChild(dialog.Transform, 1f, 0f, 0.5f, 5f);
        }
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        refreshBG?.SetActive(false);
        UIManager.Instance?.RemoveEvent(RefreshRect, onRefreshRect);
        MyNetWorkManager.Instance?.NetworkChangeEvent.RemoveListener(onNetwork);
        ClearSellList();
        foreach (var big in shopBigItems) big.ClearPool();
    }

    public void SetPanel()
    {
        SetSellPanel();
        SetBossPanel();
    }

    /// <summary>
    /// Without a player record the honor count reads "X0".
    /// </summary>
    private void ShowHonor()
    {
        if (rongYuTxt is not null) rongYuTxt.Text = "X" + (Record?.GetItemNum(ShopItem.Honor) ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public void ClickView(int viewId)
    {
        // While the closing tween runs, the press is ignored and the current view stays.
        if (OnDisableTween) return;
        view = viewId;
        for (int i = 0; i < views.Count; i++) views[i].SetActive(i == viewId);
        for (int i = 0; i < tabs.Count; i++) tabs[i].Color = i == viewId ? Color.White : new Color(0.86f, 0.8f, 0.72f);
        RefresAllTime();
        // View 2 is the one that needs its layout recomputed when it is shown.
        if (viewId == 2) RebuildSellLayout();
    }

    public void RefresAllTime()
    {
        foreach (var big in shopBigItems) big.RefreshTime(view);
    }

    /// <summary>
    /// The list is rebuilt before its parent, because the parent's layout can depend on the size
    /// the list has just been given.
    /// </summary>
    private void RebuildSellLayout()
    {
        if (shop4 is null) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(shop4);
        if (shop4.Parent is RectTransform parent) LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
    }

    /// <summary>The record of the market type, made and kept on first need.</summary>
    public static BlackMarketInfo? Market(BlackMarketType type, bool create)
    {
        // Null without a player record. With create false, a type that has no entry yet also gives
        // null, which callers must handle.
        if (Record is not { } record) return null;
        record.marketInfos ??= [];
        var info = record.marketInfos.Find(m => m.type == type);
        if (info is null && create)
        {
            info = new BlackMarketInfo((int)type);
            record.marketInfos.Add(info);
        }
        return info;
    }

    /// <summary>
    /// Despite its name this fills the market cards, not the sell list; it also runs on a network
    /// change, so it must stay repeatable. Missing market records are created on the way.
    /// </summary>
    public void SetSellPanel()
    {
        for (int i = 0; i < shopBigItems.Count; i++)
            if (Market((BlackMarketType)(i + 1), true) is { } info) shopBigItems[i].SetBigItem(info);
    }

    /// <summary>
    /// Rebuilds the sell list from scratch, so the old cells go first and repeated calls leave no
    /// duplicates.
    /// </summary>
    public void SetBossPanel()
    {
        ClearSellList();
        if (shop4 is null || MakeSellItem is null || Record is null) return;
        var hub = GameDataManager.Instance;
        int level = Record.allowPassID;
        foreach (var row in TableManager.Loaded?.runtimeItemTable ?? [])
        {
            // brotherRecovery is both the mark of a sellable item and the level it needs. With 20
            // in the row, a player at allowPassID 19 doesn't see it and one at 20 does, provided
            // at least one is owned; 0 or less keeps the item out.
            if (row.brotherRecovery <= 0 || level < row.brotherRecovery || (hub?.getItem(row.ItemId) ?? 0) <= 0) continue;
            var cell = MakeSellItem(shop4);
            cell.SetBoss(row);
            sellItems.Add(cell);
        }
    }

    private void ClearSellList()
    {
        foreach (var cell in sellItems) Engine.Destroy(cell.GameObject);
        // The list is emptied along with the cells, so that a later clear doesn't touch destroyed
        // objects.
        sellItems.Clear();
    }

    // ---------------------------------------------------------------- advertisement refresh

    public void OpenRefresh()
    {
        if (OnDisableTween) return;
        refreshBG?.SetActive(true);
        SDKManager.onUMEvent("200036");
        // The popup is already open here; with no market record yet, the button and the number
        // keep what they showed before.
        if (Market(BlackMarketType.BuyFrag, false) is not { } info) return;
        int count = info.Count;
        button?.SetAD(count < CanWatchADTime);
        // Shows the views left: one used gives 3 - 1 = 2, and a count above the limit is held at
        // 0.
        if (countTxt is not null) countTxt.Text = Math.Clamp(CanWatchADTime - count, 0, CanWatchADTime).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The refresh button: runs after the watched advertisement, or at once in plain mode.</summary>
    public void ClickRefreshShop()
    {
        if (Market(BlackMarketType.BuyFrag, false) is not { } info) return;
        // The limit is checked again here, so a press at the limit only shows the notice and
        // changes nothing in the record.
        if (info.Count >= CanWatchADTime)
        {
            UIWaring.Call(LanguageManager.GetLannguage(NoneLeftText), null, " ");
            return;
        }
        info.oneDayNum++;
        info.lastADTime = TimeManager.ServerTimestamp;
        // The view is counted before the renewal starts. Without a card to renew, the record is
        // stored directly so the count is kept.
        if (shopBigItems.Count > 0) shopBigItems[0].AutoRefresh();
        else Record?.StorageLocal();
        RefresAllTime();
        CloseRefresh();
    }

    public void CloseRefresh() => refreshBG?.SetActive(false);

    public void OpenTip()
    {
        var tip = UIManager.Instance?.CallPanel<ExplainPanel>(true, null);
        if (tip is null) return;
        tip.Transform.SetAsLastSibling();
        tip.SetPanel(PanelName.ShopPanel);
    }

    public void OnCloseClick()
    {
        if (OnDisableTween) return;
        SetActive(false);
    }
}
