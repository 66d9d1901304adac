/*
 * Drives one market cell in either of two modes: SetItem shows an offer, SetBoss shows an owned
 * item for sale, and each resets what the other one set. ClickItem follows the current mode, opens
 * the exchange dialog and gives it an action that updates this cell after the exchange. In both
 * modes buyItem is what the player gets and sellItem what the player gives. Cells are reused, so
 * ClearEvent must drop the currency listener before a cell takes new content or is put aside.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Tazmil;

/// <summary>One black-market offer, or one owned item of the sell list; a press opens the exchange dialog.</summary>
public class ShopItem : UiBehaviour
{
    /// <summary>
    /// Item ids of the two currencies whose changes the cell can listen to.
    /// </summary>
    public const int Diamond = 105, Honor = 106;
    public const int AvailableStyle = 0, BoughtStyle = 1, LockedStyle = 2;

    public BlackMarketTable? data;
    public SingleShopInfo? shopItemInfo;
    public CommondResult buyItem;
    public CommondResult sellItem;
    /// <summary>
    /// True in sell-list mode; bossRow is then set, and data and shopItemInfo are null.
    /// </summary>
    public bool boss;
    public ItemData? bossRow;
    public int style;

    public CommondItem? buyGood;
    public CommondItem? needGoods;
    public Label? sellCountTxt;
    public GameObject? Magnification;
    public Label? MagnificationTxt;
    /// <summary>Shown over a bought offer and over a locked one.</summary>
    public GameObject? boughtMark;
    public GameObject? lockMark;

    /// <summary>Runs when the cell's state changed in a way the market should keep (an offer bought).</summary>
    public Action? onChanged;

    /// <summary>
    /// The delegate is stored because removing a listener needs the same instance that was added;
    /// listensDiamond tells which of the two events holds it.
    /// </summary>
    private Action<int>? event1;
    private bool listensDiamond;

    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    public int SellCount => sellItem.count;

    public void SetItem(SingleShopInfo info)
    {
        ClearEvent();
        boss = false;
        bossRow = null;
        shopItemInfo = info;
        data = TableManager.Loaded?.runtimeBlackMarketTable.Find(r => r.id == info.id);
        // Without a table row data stays null, and ClickItem then ignores presses.
        if (data is null) return;
        buyItem = data.GetGood;
        sellItem = data.CostGood;
        buyGood?.SetItem(buyItem);
        needGoods?.SetItem(sellItem);
        // Must follow buyGood.SetItem, as it replaces the picture of the goods. An empty icon name
        // or "0" keeps that picture.
        if (data.goodIcon is { Length: > 0 } icon && icon != "0" && buyGood?.iconImage is { } img && UIManager.Instance?.FindSprite(icon) is { } sprite)
            img.Sprite = sprite;
        int best = GameDataManager.PlayerData?.endlessInfo.maxEndlessLevel ?? 0;
        // Locked comes before bought: an endless offer above the player's best level shows the
        // lock even when it is marked as finished.
        SetStyle(data.marketType == BlackMarketType.Endless && data.MinOpenLevel > best ? LockedStyle : info.IsFinish ? BoughtStyle : AvailableStyle);
        SetLabels();
        // A price in diamonds or honor recolours itself when the balance changes. Other costs are
        // checked again when SetLabels next runs.
        if (sellItem.resultID is Diamond or Honor && GameDataManager.Instance is { } hub)
        {
            event1 = _ => SetLabels();
            listensDiamond = sellItem.resultID == Diamond;
            if (listensDiamond) hub.OnDiamondChangeEvent.AddListener(event1);
            else hub.OnHonorChangeEvent.AddListener(event1);
        }
    }

    public void SetStyle(int s)
    {
        style = s;
        boughtMark?.SetActive(s == BoughtStyle);
        lockMark?.SetActive(s == LockedStyle);
    }

    private void SetLabels()
    {
        if (data is null) return;
        if (Magnification is not null)
        {
            // A value of 1 hides the badge, a larger one is shown as a multiplier and a smaller
            // one as a percentage: 0.8 gives "80%".
            Magnification.SetActive(data.displayLabel != 1f);
            if (MagnificationTxt is not null)
                MagnificationTxt.Text = data.displayLabel > 1f
                    ? "X" + TextNumber.Float(data.displayLabel)
                    : N((long)MathF.Round(data.displayLabel * 100)) + "%";
        }
        if (sellCountTxt is not null)
        {
            // The price turns red when the player owns less than it asks.
            bool enough = Owned(sellItem.resultID) >= sellItem.count;
            sellCountTxt.Text = (enough ? "<color=#122645>" : "<color=#ff0000>") + N(sellItem.count) + "</color>";
        }
    }

    private static float Owned(int id) => GameDataManager.PlayerData?.GetItemNum(id) ?? 0;

    public void ClearEvent()
    {
        if (event1 is null || GameDataManager.Instance is not { } hub) return;
        if (listensDiamond) hub.OnDiamondChangeEvent.RemoveListener(event1);
        else hub.OnHonorChangeEvent.RemoveListener(event1);
        event1 = null;
    }

    /// <summary>A sell-list cell: every owned piece of the item for gold at the sale multiplier.</summary>
    public void SetBoss(ItemData row)
    {
        ClearEvent();
        boss = true;
        bossRow = row;
        data = null;
        shopItemInfo = null;
        // The whole stock is offered at once: with 7 owned the label reads "7/7" and the gold is
        // worked out for all 7.
        int owned = GameDataManager.Instance?.getItem(row.ItemId) ?? 0;
        if (sellCountTxt is not null) sellCountTxt.Text = N(owned) + "/" + N(owned);
        sellItem = new CommondResult(row.ItemId, owned);
        buyItem = new CommondResult(ExchangeGoodPanel.Gold, ExchangeGoodPanel.SaleGold(row, owned));
        needGoods?.SetItem(sellItem);
        buyGood?.SetItem(buyItem);
        GameObject.SetActive(owned > 0);
        if (Magnification is not null)
        {
            Magnification.SetActive(true);
            var mul = Constant.StoreRecycling;
            // The multiplier is the second entry of the list, or 1 when the list is shorter.
            if (MagnificationTxt is not null) MagnificationTxt.Text = "X" + N(mul.Count > 1 ? mul[1] : 1);
        }
        // Nothing left to sell: the cell has just hidden itself, and the event tells the UI about
        // it.
        if (owned == 0) UIManager.Instance?.SendEvent(ShopPanel.RefreshRect);
        SetStyle(AvailableStyle);
    }

    public void ClickItem()
    {
        var ui = UIManager.Instance;
        if (boss)
        {
            if (bossRow is not { } row) return;
            var sell = ui?.CallPanel<ExchangeGoodPanel>(true, null);
            if (sell is null) return;
            sell.Transform.SetAsLastSibling();
            sell.SetBoss(row);
            // Running SetBoss again after the sale reads the stock anew, and hides the cell if
            // none is left.
            sell.SetAction(() => SetBoss(row));
            return;
        }
        if (data is null || shopItemInfo is null || shopItemInfo.IsFinish || style == LockedStyle) return;
        bool enough = Owned(sellItem.resultID) >= sellItem.count;
        // In the fragment market a shortage ends with a notice. In the others the dialog still
        // opens, filled by SetItemNotEnough.
        if (data.marketType == BlackMarketType.BuyFrag && !enough)
        {
            // For costs other than diamonds the message id is the item id plus 900, so honor (106)
            // uses text 1006.
            if (sellItem.resultID == Diamond) GameDataManager.ShowNotEnoughTip(Diamond);
            else UIWaring.Call(LanguageManager.GetLannguage(sellItem.resultID + 900), null, " ");
            return;
        }
        var panel = ui?.CallPanel<ExchangeGoodPanel>(true, null);
        if (panel is null) return;
        panel.Transform.SetAsLastSibling();
        if (enough)
        {
            // Copies for the closure: by the time the exchange is done, this cell may already show
            // another offer. The purchase is then still marked on the right one, and the
            // comparison below keeps the bought mark off the new one.
            var info = shopItemInfo;
            var row = data;
            panel.SetItem(info);
            panel.SetAction(() =>
            {
                info.IsFinish = true;
                if (shopItemInfo == info) SetStyle(BoughtStyle);
                GameDataManager.updateAchievement(AchievementType.BlackMarketChange, 1, [row.sellID]);
                // the bought mark is part of the record: it is written with the exchange
                GameDataManager.PlayerData?.StorageLocal();
                // The payment may have changed what the player can afford, so the price colour is
                // worked out again.
                SetLabels();
                onChanged?.Invoke();
            });
        }
        else panel.SetItemNotEnough(sellItem.resultID, sellItem.count);
        // Reached when the dialog was opened, with or without enough to pay: one event for the
        // kind of market, then one common to all.
        SDKManager.onUMEvent(data.marketType switch
        {
            BlackMarketType.BuyFrag => "200032",
            BlackMarketType.Endless => "200033",
            _ => "200034",
        });
        SDKManager.onUMEvent("200035");
    }
}
