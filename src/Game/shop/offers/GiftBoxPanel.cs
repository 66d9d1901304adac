/*
 * InitDataM gives the card a chain's starting id, and UpdateGiftInfo walks from there to the first
 * gift not bought and draws its row. While enabled, the card listens for the update event and
 * repeats that walk, redrawing only when the id has changed. When the chain ends it hides itself
 * and sends the close event with its gift type. Buying starts either the purchase flow or, for a
 * role pack, the role panel.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Tazmil;

/// <summary>A gift-pack card: shows the first row of its chain not yet bought and moves on after each purchase.</summary>
public class GiftBoxPanel : UIPanelBase
{
    public const string UpdateEvent = "RechargePanel_Update_SpecialData";
    public const string CloseEvent = "RechargePanel_Close_SpecialPanel";
    public const string DropEvent = "RechargePanel_Drop_SpecialPanel";
    public const string Tag = "shop";

    public Label? mPackageName, mPriceText, mShowName;
    public RectTransform? mCountRoot;
    public int mGiftType;
    public Image? mShowCharIcon, mShowItemIcon, _bg;
    /// <summary>The reward cell's template.</summary>
    public string _item = PushShowItem.Template;
    public RechargeData? _data;
    /// <summary>
    /// The gift now shown, and the point where the next walk begins, so gifts already passed aren't
    /// visited again.
    /// </summary>
    public int _curGiftID;
    /// <summary>
    /// Set after the first draw. Until then UpdateGiftInfo must draw even if the walk returns the
    /// starting id.
    /// </summary>
    public bool isInit;

    private EventDispatcher.eventHandlerObj? onUpdate;

    public void InitDataM(int defaultRechargeID, int type)
    {
        _curGiftID = defaultRechargeID;
        mGiftType = type;
        UpdateGiftInfo();
        isInit = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        AddEvent();
        // The price is read again on enabling, as it may have changed while the card was hidden.
        if (_data is not null && mPriceText is not null) mPriceText.Text = _data.localizedPriceString ?? "";
    }

    protected override void OnDisable()
    {
        RemoveEvent();
        base.OnDisable();
    }

    /// <summary>
    /// The cached delegate is what RemoveEvent hands back; a subclass that overrides one of the
    /// pair should keep them matched.
    /// </summary>
    public virtual void AddEvent() => UIManager.Instance?.AddEvent(UpdateEvent, onUpdate ??= _ => UpdateGiftInfo(), true);

    public virtual void RemoveEvent()
    {
        if (onUpdate is not null) UIManager.Instance?.RemoveEvent(UpdateEvent, onUpdate);
    }

    public virtual void UpdateGiftInfo()
    {
        // With 201 leading to 202, a bought 201 and an unbought 202 give 202; once both are bought
        // and 202 leads to 0, the result is 0.
        int id = Common.CheckAndGetCurID(_curGiftID);
        if (isInit && id == _curGiftID) return;
        var row = id == 0 ? null : TableManager.Loaded?.runtimeRechargeTable.Find(r => r.RechargeID == id);
        // Reached at the end of the chain, and also when the table has no row for the id.
        if (row is null)
        {
            GameObject.SetActive(false);
            UIManager.Instance?.SendEvent(CloseEvent, mGiftType);
            return;
        }
        Show(row);
        _curGiftID = id;
    }

    /// <summary>Fills the card with a row: name, price, text, icon and one reward cell per entry.</summary>
    protected void Show(RechargeData row, bool keepBackground = false)
    {
        // Kept for the later price updates and for the buy button, which act on the row last
        // shown.
        _data = row;
        var ui = UIManager.Instance;
        if (!keepBackground && _bg is not null && ui?.GetABSprite("sell", row.mBgType == 2 ? "Shop-kuang-6_1" : "Shop-kuang-6") is { } bg) _bg.Sprite = bg;
        if (mPackageName is not null) mPackageName.Text = row.RechargeName ?? "";
        if (mPriceText is not null) mPriceText.Text = row.localizedPriceString ?? "";
        // The text field holds either a language id or plain text: "1193" is looked up as text
        // 1193, while "Big pack" is shown as written.
        if (mShowName is not null)
            mShowName.Text = int.TryParse(row.RechargeText, out var textId) ? LanguageManager.GetLannguage(textId) : row.RechargeText ?? "";
        // Both icons are hidden first, so a row that uses the other icon doesn't leave the
        // previous one visible.
        mShowCharIcon?.GameObject.SetActive(false);
        mShowItemIcon?.GameObject.SetActive(false);
        var icon = ui?.FindSprite(row.RechargeIcon ?? "") ?? ui?.GetABSprite("sell", row.RechargeIcon ?? "");
        // Type 1 uses the character icon if the layout has one; otherwise the item icon stands in.
        var target = row.mShowItemType == 1 && mShowCharIcon is not null ? mShowCharIcon : mShowItemIcon;
        if (target is not null)
        {
            target.Sprite = icon;
            target.GameObject.SetActive(true);
            if (keepBackground && target == mShowItemIcon) target.SetNativeSize();
        }
        if (mCountRoot is null) return;
        OfferTemplates.ClearCells(mCountRoot);
        foreach (var entry in row.rewardItems)
        {
            // The cells share one template, so if it can't be made for one entry the rest would
            // fail too; the loop stops and the cells made so far are arranged.
            if (Engine.Templates.Instantiate(_item, mCountRoot)?.GetComponent<PushShowItem>() is not { } cell) break;
            cell.InitItem(entry, entry.quality);
            cell.mPriceText?.GameObject.SetActive(false);
        }
        // Arranged last, when the full set of cells is in place.
        OfferTemplates.Arrange(mCountRoot);
    }

    public void OnBuyBtnTrigger()
    {
        if (_data is null) return;
        // A role pack isn't bought from the card: its own panel opens, and the time of opening is
        // stored if an engine is running.
        if (_data.RechargeType == GiftType.SellRole)
        {
            ShowRolePanel.Open(_data);
            (GameEngine.HasCurrent ? GameEngine.Current.Prefs : null)?.SetFloat(RechargeHeroItem.NewHeroKey, TimeManager.GetTimeStamp());
            return;
        }
        MyIAP.BuyProduct(_data.ProductID ?? "", Tag);
    }

    public void OnPointDown()
    {
        Log.Info("OnPointDown:" + GameObject.Name);
        // Sends true on press and false on release, so listeners can tell the two apart; OnPointUp
        // is the other half.
        UIManager.Instance?.SendEvent(DropEvent, true);
    }

    public void OnPointUp()
    {
        Log.Info("OnPointUp:" + GameObject.Name);
        UIManager.Instance?.SendEvent(DropEvent, false);
    }

    /// <summary>
    /// Updates only the price, without rebuilding the reward cells; before a row has been shown it
    /// does nothing.
    /// </summary>
    public void RefreshPriceTxt()
    {
        if (_data is null || mPriceText is null) return;
        mPriceText.Text = _data.localizedPriceString ?? "";
        Log.Info("刷新价格文本：" + mPriceText.Text);
    }
}
