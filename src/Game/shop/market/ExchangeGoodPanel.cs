using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// One black-market exchange: buy an offer for its price, sell owned items for gold with a count stepper (the
/// reward pop-up then offers five times the gold for a video or for diamonds), or show what is missing and lead to
/// the item's sources. The opener's setter picks the mode and the panel keeps it in <see cref="mode"/>.
/// </summary>
public class ExchangeGoodPanel : UIPanelBase, IExchangePanel
{
    public enum Mode { Buy, Sell, Shortage }

    public const int BuyTitle = 312, GetCaption = 313, BuyButton = 314, SellTitle = 315, SellCaption = 316;
    public const int ShortTitle = 308, GoButton = 901;
    public const int Gold = 101, ExtraMultiple = 5, BuyMultiple = 2, ExtraDiamonds = 20;
    public const string AdName = "BlackMacket";
    public const string CostReason = "黑市";

    /// <summary>Extra reward paid by advertisement (≤ 0) or by diamonds, by advertising type and sale index modulo 6.</summary>
    public static readonly int[,] ads =
    {
        { 0, 0, 0, 0, 0, 0 },
        { 20, 0, 20, 0, 20, 0 },
        { 0, 0, 0, 0, 0, 0 },
        { 20, 20, 0, 20, 20, 0 },
        { 20, 0, 0, 20, 0, 0 },
    };

    public Mode mode;
    public BlackMarketTable? data;
    public CommondResult cost;
    public CommondResult get;
    public int sellBossID;
    public int sellBossCount;
    public int noEnoughID;
    public Action? action;
    /// <summary>Sales through this panel since it was loaded; picks the column of <see cref="ads"/>.</summary>
    public int index;

    public Label? PanelName;
    public Label? BtnTxt;
    public Label? sellOrGetTxt;
    public CommondItem? costItem;
    public CommondItem? getItem;
    public GameObject? itemAdd;
    public Label? sellCountTxt;

    private static string T(int id) => LanguageManager.GetLannguage(id);

    private GameObject? CostRow => costItem?.Transform.Parent?.GameObject;

    public void SetAction(Action? action) => this.action = action;

    public void SetItem(SingleShopInfo offer)
    {
        mode = Mode.Buy;
        data = TableManager.Loaded?.runtimeBlackMarketTable.Find(r => r.id == offer.id);
        SetTexts(BuyTitle, BuyButton, GetCaption);
        itemAdd?.SetActive(false);
        if (data is null)
        {
            Log.Warning("exchange: no black-market row " + offer.id);
            cost = default;
            return;
        }
        cost = data.CostGood;
        get = data.GetGood;
        costItem?.SetItem(cost);
        getItem?.SetItem(get);
        CostRow?.SetActive(true);
    }

    public void SetItemNotEnough(int id, int needCount)
    {
        mode = Mode.Shortage;
        noEnoughID = id;
        SetTexts(ShortTitle, GoButton, GetCaption);
        getItem?.SetItem(new CommondResult(id, needCount), 1);
        CostRow?.SetActive(false);
        itemAdd?.SetActive(false);
    }

    public void SetBoss(ItemData row)
    {
        mode = Mode.Sell;
        sellBossID = row.ItemId;
        sellBossCount = Owned(row.ItemId);
        GameObject.SetActive(sellBossCount > 0);
        SetBossByNum();
        itemAdd?.SetActive(true);
        SetTexts(SellTitle, BuyButton, SellCaption);
        CostRow?.SetActive(true);
    }

    private void SetTexts(int title, int button, int caption)
    {
        if (PanelName is not null) PanelName.Text = T(title);
        if (BtnTxt is not null) BtnTxt.Text = T(button);
        if (sellOrGetTxt is not null) sellOrGetTxt.Text = T(caption);
    }

    private static int Owned(int id) => GameDataManager.Instance?.getItem(id) ?? 0;

    /// <summary>The gold a sale of <paramref name="count"/> items brings.</summary>
    public static int SaleGold(ItemData? row, int count)
    {
        var mul = Constant.StoreRecycling;
        return count * (row?.recoveryGold ?? 0) * (mul.Count > 1 ? mul[1] : 1);
    }

    public void SetBossByNum()
    {
        var row = TableManager.Loaded?.ItemDic.GetValueOrDefault(sellBossID);
        cost = new CommondResult(sellBossID, sellBossCount);
        get = new CommondResult(Gold, SaleGold(row, sellBossCount));
        // the top row shows the gold received, the lower one the items given
        costItem?.SetItem(get);
        getItem?.SetItem(cost);
        if (sellCountTxt is not null) sellCountTxt.Text = sellBossCount.ToString(CultureInfo.InvariantCulture);
    }

    public void ChangeSellCount(bool left)
    {
        if (OnDisableTween) return;
        sellBossCount = Math.Clamp(sellBossCount + (left ? -1 : 1), 0, Owned(sellBossID));
        SetBossByNum();
    }

    public void sure()
    {
        if (OnDisableTween) return;
        if (mode == Mode.Shortage)
        {
            int id = noEnoughID;
            SetActive(false, () =>
            {
                var drop = ScreenPanels.Open<IItemSourcePanel>(ScreenPanels.Source);
                if (drop is null) return;
                drop.Transform.SetAsLastSibling();
                drop.SetPanel(id, this);
            });
            return;
        }
        if (cost.count <= 0) return;
        SetActive(false, () =>
        {
            // what is paid, what is granted and what the opener marks reach the record in one write
            if (GameDataManager.PlayerData is { } record)
                record.WithSavesHeld(ShowAndAct);
            else ShowAndAct();
        });
    }

    private void ShowAndAct()
    {
        ShowResult();
        action?.Invoke();
    }

    /// <summary>The column kind of the extra reward for the advertising type: true when a video pays it.</summary>
    public static bool ExtraByAd(int adType, int saleIndex)
    {
        if (adType < 0 || adType >= ads.GetLength(0))
        {
            Log.Warning("exchange: advertising type " + adType + " has no extra table, the video offer is used");
            return true;
        }
        return ads[adType, ((saleIndex % 6) + 6) % 6] <= 0;
    }

    public void ShowResult()
    {
        GameDataManager.Cost(cost, CostReason);
        var pop = ScreenPanels.Open<IRewardPopup>(ScreenPanels.Reward);
        // without the pop-up (it failed to load) the goods are still granted
        if (pop is null) get.GetReward(true);
        if (mode == Mode.Sell)
        {
            if (ExtraByAd(GameDataManager.adType, index))
            {
                pop?.SetPanel(get, GetGoodType.extra, ExtraMultiple);
                pop?.SetAdName(AdName);
            }
            else pop?.SetPanel(get, GetGoodType.extraDiamond, ExtraMultiple, false, ExtraDiamonds);
            index++;
            GameDataManager.updateAchievement(AchievementType.BlackMarketSell, cost.count, [cost.resultID]);
        }
        else pop?.SetPanel(get, GetGoodType.common, BuyMultiple);
        pop?.Transform.SetAsLastSibling();
    }
}
