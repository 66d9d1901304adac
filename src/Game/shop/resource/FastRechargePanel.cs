using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The quick top-up, opened where a purchase finds too few diamonds: the diamond-shop offers of one resource, or
/// the recharge packs, chosen by where it was opened from. Every completed purchase rebuilds the list, open or not.
/// </summary>
public partial class FastRechargePanel : UIPanelBase, IFastRecharge
{
    public const int ClosedSortingOrder = 122;

    public RechargeSource source;
    public RectTransform? itemContent;
    /// <summary>Makes a recharge-pack cell under the list; the layout sets it.</summary>
    public Func<RectTransform, RechargeItem>? GetRechargeItem;
    /// <summary>Makes a diamond-shop cell under the list; the layout sets it.</summary>
    public Func<RectTransform, DiamondShopItem>? mDiamondItem;
    public RectTransform? fitRoot;

    private EventDispatcher.eventHandlerObj? onRecharged;

    public override bool isIndependentUpdate => true;

    public override void OnPreload()
    {
        base.OnPreload();
        UIManager.Instance?.AddEvent(PurchaseGrant.RECHAGER, onRecharged ??= _ => SetPanel(), true);
    }

    protected override void OnDestroyed()
    {
        if (onRecharged is not null) UIManager.Instance?.RemoveEvent(PurchaseGrant.RECHAGER, onRecharged);
    }

    /// <summary>Rebuilds the list; element 0, when given, is the source, else the kept one is used.</summary>
    public void SetPanel(params object[] args)
    {
        if (args.Length > 0 && args[0] is RechargeSource s) source = s;
        var content = itemContent;
        if (content is null) return;
        // at once: the rebuilt list replaces the old one in the same frame
        for (int i = content.ChildCount - 1; i >= 0; i--) Engine.DestroyImmediate(content.GetChild(i).GameObject);
        var tables = TableManager.Loaded;
        if (tables is null) return;
        int item = ItemOf(source);
        if (item != 0)
        {
            if (mDiamondItem is null) return;
            foreach (var row in tables.runtimeDiamondShopTable)
                if (row.mItemID == item) mDiamondItem(content).SetItem(row);
            return;
        }
        if (GetRechargeItem is null) return;
        foreach (var row in tables.runtimeRechargeTable)
            if (row.RechargeType == GiftType.recharge && row.display != 0) GetRechargeItem(content).SetItem(row, source);
    }

    /// <summary>The resource whose diamond-shop offers a source lists; 0 lists the recharge packs.</summary>
    public static int ItemOf(RechargeSource source) => source switch
    {
        RechargeSource.buyPower => 104,
        RechargeSource.powerStone => 112,
        RechargeSource.Exe => 111,
        RechargeSource.TrainingValue => 102,
        _ => 0,
    };

    public void ClosePanel()
    {
        if (OnDisableTween) return;
        SetActive(false, () =>
        {
            if (GameObject.GetComponent<Canvas>() is { } canvas) canvas.SortOrder = ClosedSortingOrder;
            if (source == RechargeSource.TrainingValue) UIManager.Instance?.SendEvent(ScreenPanels.TrainingRecharged);
        });
    }

    public override void OnOpen() => MenuFit.FitHeight(this, fitRoot, FastRechargeTemplate.FrameSize.Y + BuyTiLiPanel.FitMargin);

    protected override void Update()
    {
        if (!OnDisableTween && Engine.Input.GetKeyDown(Key.Escape) && BackKey.LeftTo(this)) ClosePanel();
    }
}
