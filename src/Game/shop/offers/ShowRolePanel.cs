using Engine.Core;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The hero sale: a hero offer's showcase with its rewards and texts, sold by watched advertisements. A bought
/// row moves the showcase to the next hero of its chain, or closes it at the chain's end.
/// </summary>
public class ShowRolePanel : UIPanelBase
{
    public const string Tag = "RoleGift";
    /// <summary>Hero-sale advertisements a player may watch in a day.</summary>
    public const int DailyAdLimit = 20;
    public const string LimitTip = "今日购买英雄次数已达上限!";

    public RechargeData? data;
    public RoleTableData? roleTable;
    public Label? roleName, roleTitleDes, roleDes, mFreeText;
    public Image? BG;
    public GameObject? buyButton;
    public RectTransform? rewardRect;
    /// <summary>Makes a reward cell under the rewards' row; the layout sets it.</summary>
    public Func<RectTransform, CommondResult, int, GameObject>? MakeSellItem;
    public readonly List<GameObject> sellItems = [];

    private EventDispatcher.eventHandlerObj? onAd, onGrant;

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
    }

    public override void OnOpen()
    {
        CheckAdState();
        UIManager.Instance?.AddEvent(PlayerData.ADRECHAGER, onAd ??= OnAdCounted, true);
    }

    public override void OnTweenEnable() =>
        UIManager.Instance?.AddEvent(GameDataManager.RECHARGE_CALLBACK, onGrant ??= OnGrant, true);

    public override void OnTweenDisable()
    {
        if (onAd is not null) UIManager.Instance?.RemoveEvent(PlayerData.ADRECHAGER, onAd);
        if (onGrant is not null) UIManager.Instance?.RemoveEvent(GameDataManager.RECHARGE_CALLBACK, onGrant);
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
                if (MakeSellItem is null) break;
                int quality = data.qualitys is { } q && i < q.Count && int.TryParse(q[i], out var n) ? n : 1;
                sellItems.Add(MakeSellItem(rewardRect, rewards[i], quality));
            }
        }
        if (BG is not null && UIManager.Instance?.GetABSprite("sell", hero.showBackground ?? "") is { } bg) BG.Sprite = bg;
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

    public void CloseView()
    {
        if (!OnDisableTween) SetActive(false);
    }
}
