/*
 * Opening the panel renews the day's record if needed, picks the three shop rows, rolls the
 * rewards of packs 2 and 3, and then draws the buttons from the taken marks. ClickBuy handles a
 * press: pack 1 goes through the purchase flow, while packs 2 and 3 are granted on the spot from
 * the lists rolled at opening. A recharge event redraws the buttons, and a coroutine updates the
 * remaining time once a second and renews the record when the day runs out.
 */
using System.Collections;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The day's three packs: a recharge pack from the daily rotation bought by watched ads, a free pack for one
/// ad and a pack for diamonds. Each is taken once a day; the marks live in the record.
/// </summary>
public class DailyPackPanel : UIPanelBase
{
    /// <summary>
    /// Row types in the diamond-shop table; for each the first matching row supplies the pack.
    /// </summary>
    public const int RotationShop = 11, FreeShop = 12, DiamondShopPack = 13;
    public const int TakenText = 389, RemainText = 1193, FreeClaimText = 690001;
    public const string SpendReason = "钻石购买每日礼包";
    public const string Tag = "DailyBag";

    public DiamondShopData? data, data2, data3;
    public int giftId;
    public RechargeData? rechargeData;
    public string giftOrder1 = "";
    /// <summary>
    /// The rewards rolled by InitView. ClickBuy grants these same lists, so what the card showed is
    /// what the player gets.
    /// </summary>
    public List<CommondResult> giftReward2 = [], giftReward3 = [];

    public Label? remainText, giftName1, sellPrice1, giftName2, giftSellName2, giftName3, giftSellName3, sellPrice3;
    public Image? sellRole1, giftIcon2, giftIcon3;
    /// <summary>Holds pack 1's reward cells; the layout sets it and the cell maker.</summary>
    public RectTransform? giftReward1;
    public Func<RectTransform, CommondResult, Engine.Core.GameObject>? MakeCell;
    public UIButton? GetButton1, GetButton2, GetButton3;
    public UIStyleHandler? GetButton3Style;

    private EventDispatcher.eventHandlerObj? onRecharged;

    public override bool isIndependentUpdate => false;

    private static DailyPackInfo? Info => GameDataManager.PlayerData?.dailyPackInfo;

    public override void OnOpen()
    {
        // InitView goes first: SetButton reads the recharge row and the diamond price it loads.
        InitView();
        SetButton();
        StartCoroutine(CountDown());
    }

    /// <summary>
    /// The handler is created once and reused, so that OnTweenDisable removes the same instance.
    /// </summary>
    public override void OnTweenEnable() =>
        UIManager.Instance?.AddEvent(PurchaseGrant.RECHARGE_CALLBACK, onRecharged ??= SetButton, true);

    public override void OnTweenDisable()
    {
        if (onRecharged is not null) UIManager.Instance?.RemoveEvent(PurchaseGrant.RECHARGE_CALLBACK, onRecharged);
    }

    /// <summary>The first diamond-shop row of a type, in table order.</summary>
    public static DiamondShopData? FirstOfType(int type) =>
        TableManager.Loaded?.runtimeDiamondShopTable.Find(r => r.DiamondShopType == type);

    public void InitView()
    {
        // Must precede the pick below, because a new day moves sellRoleIndex and clears the taken
        // marks.
        Info?.RefreshInfo();
        var tables = TableManager.Loaded;
        data = FirstOfType(RotationShop);
        data2 = FirstOfType(FreeShop);
        data3 = FirstOfType(DiamondShopPack);
        if (data?.reward is { Count: > 0 } rotation && Info is { } info)
        {
            // The stored index grows by one per renewal without an upper limit, so the remainder
            // wraps it: with 4 entries, index 5 gives 5 % 4 = 1, the second pack.
            giftId = rotation[info.sellRoleIndex % rotation.Count];
            rechargeData = tables?.runtimeRechargeTable.Find(r => r.RechargeID == giftId);
            if (rechargeData is not null)
            {
                giftOrder1 = rechargeData.ProductID ?? "";
                if (giftName1 is not null) giftName1.Text = rechargeData.RechargeName ?? "";
                if (sellPrice1 is not null) sellPrice1.Text = rechargeData.localizedPriceString ?? "";
                var ui = UIManager.Instance;
                if (sellRole1 is not null) sellRole1.Sprite = ui?.GetABSprite("sell", rechargeData.RechargeIcon ?? "") ?? ui?.FindSprite(rechargeData.RechargeIcon ?? "");
                if (giftReward1 is not null && MakeCell is not null)
                {
                    // Old reward cells are cleared first, otherwise reopening the panel would add
                    // a second set.
                    OfferTemplates.ClearCells(giftReward1);
                    foreach (var entry in rechargeData.rewardItems) MakeCell(giftReward1, entry);
                }
            }
        }
        giftReward2 = Roll(data2, giftName2, giftIcon2, giftSellName2);
        giftReward3 = Roll(data3, giftName3, giftIcon3, giftSellName3);
        if (data3 is not null && sellPrice3 is not null) sellPrice3.Text = data3.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Rolls the drop named by the row's first reward id. The card shows only the first result, but
    /// the whole list is returned for granting. A missing row, an empty reward list or unloaded
    /// tables give an empty list.
    /// </summary>
    private static List<CommondResult> Roll(DiamondShopData? row, Label? name, Image? icon, Label? first)
    {
        if (row?.reward is not { Count: > 0 } reward || TableManager.Loaded is not { } tables) return [];
        var rolled = tables.GetDropByID(reward[0]);
        if (name is not null) name.Text = row.DiamondShopName ?? "";
        if (rolled.Count > 0)
        {
            if (icon is not null) icon.Sprite = rolled[0].GetIcon();
            if (first is not null) first.Text = rolled[0].name;
        }
        return rolled;
    }

    /// <summary>
    /// The parameter list is unused; it lets the method serve as the recharge event's handler as
    /// well as a plain call.
    /// </summary>
    public void SetButton(params object[] _)
    {
        if (Info is not { } info) return;
        Grey(GetButton1, info.IsBuy1);
        if (sellPrice1 is not null)
            sellPrice1.Text = info.IsBuy1 ? LanguageManager.GetLannguage(TakenText) : rechargeData?.localizedPriceString ?? "";
        Grey(GetButton2, info.IsBuy2);
        // The advertisement sign stays on pack 2 only until it is taken.
        GetButton2?.SetAD(!info.IsBuy2);
        Grey(GetButton3, info.IsBuy3);
        if (sellPrice3 is not null)
            sellPrice3.Text = info.IsBuy3 ? LanguageManager.GetLannguage(TakenText)
                : (data3?.price ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Style 1 is the taken look, 0 the one for sale.
        GetButton3Style?.Apply(info.IsBuy3 ? 1 : 0);
    }

    private static void Grey(UIButton? button, bool grey)
    {
        if (button?.GameObject.GetComponent<Image>() is not { } image) return;
        if (grey) UIExpand.SetGrey(image);
        else UIExpand.SetWhite(image);
    }

    public void ClickBuy(int index)
    {
        // A pack already taken ends here, which keeps a repeated press from granting it twice.
        if (Info is not { } info || !info.CanBuyGift(index)) return;
        switch (index)
        {
            case 1:
                // Only starts the purchase. Nothing is marked as taken here; the buttons are
                // redrawn again when the recharge event arrives.
                MyIAP.BuyProduct(giftOrder1, Tag);
                break;
            case 2:
                // Reward and mark share one held save, so keep both inside: splitting them could
                // store the reward without the taken mark.
                GameDataManager.PlayerData!.WithSavesHeld(() =>
                {
                    GameDataManager.ShowPurchaseRewards(giftReward2);
                    info.BuyGift(2);
                });
                break;
            case 3:
                int price = data3?.price ?? 0;
                // A balance equal to the price is enough. With 99 diamonds and a price of 100, the
                // quick top-up opens instead and the pack stays untaken, with nothing spent.
                if (GameDataManager.PlayerData!.Diamond < price)
                {
                    var fast = UIManager.Instance?.CallPanel<FastRechargePanel>(true, null);
                    fast?.Transform.SetAsLastSibling();
                    fast?.SetPanel(RechargeSource.BuyDailyGift);
                    return;
                }
                // Payment, reward and mark belong together in one held save, for the same reason
                // as in pack 2.
                GameDataManager.PlayerData.WithSavesHeld(() =>
                {
                    GameDataManager.Cost(new CommondResult((int)ResourceType.Diamond, price), SpendReason);
                    GameDataManager.ShowPurchaseRewards(giftReward3);
                    info.BuyGift(3);
                });
                break;
        }
        SetButton();
    }

    private IEnumerator CountDown()
    {
        // Ends by itself once the panel is inactive or the player record is gone.
        while (GameObject.ActiveInHierarchy && Info is { } info)
        {
            // Runs before the text is set, so after midnight the label counts toward the next one.
            // RefreshInfo checks the day itself, so an early call changes nothing.
            if (info.GetRemainTime() <= 0) info.RefreshInfo();
            if (remainText is not null)
                remainText.Text = LanguageManager.GetLannguage(RemainText) + GameDataManager.getTimeTxt(info.GetRemainTime(), 0, false, false);
            yield return new global::Engine.Scheduling.WaitForSeconds(1f);
        }
    }

    public void ClosePanel()
    {
        if (!OnDisableTween) SetActive(false);
    }
}
