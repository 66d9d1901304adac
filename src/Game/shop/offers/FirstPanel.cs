using Engine.Core;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The first-charge panel: a player with no counted purchase today is sent to the quick top-up; afterwards it
/// hands out the first-charge gift once for good. A server switch turns it into the sale of row 103.
/// </summary>
public class FirstPanel : UIPanelBase
{
    public const int SaleRow = 103;
    public const string DefaultPicture = "role_001";
    public const string Tag = "FirstPanel";

    public static List<CommondResult> dropResults = [];

    /// <summary>Holds one reward cell per shown gift entry (at most three); the layout sets it and the cell maker.</summary>
    public RectTransform? items;
    public Func<RectTransform, CommondResult, GameObject>? MakeCell;
    public Label? priceText;
    public Image? headImage;
    public UIButton? buyButton;
    public UIStyleHandler? style;
    public int selectId = -1;
    public RewardTip? tip;
    public int openType;
    public bool isBuy;
    public RechargeData? rechargeTemplate;
    private Action<bool>? ostraAction;

    static FirstPanel() => GameStatics.RegisterReset(() => dropResults = []);

    public void SetCallBack(Action<bool>? action) => ostraAction = action;

    public override void OnPreload()
    {
        base.OnPreload();
        SetPicture(DefaultPicture);
        // without a network the stored configuration (or the drop) is the gift at once
        if (MyNetWorkManager.Instance is not { } net)
        {
            LoadConfig();
            return;
        }
        net.SendGetMessage(URL.Show_First_IMG, null, text =>
        {
            if (!string.IsNullOrEmpty(text)) Engine.Prefs.SetString(FirstChargeGift.ConfigKey, text);
            LoadConfig();
        }, LoadConfig, MyNetWorkManager.TIMEOUT);
    }

    private void LoadConfig()
    {
        if (IsDestroyed) return;
        var config = FirstChargeGift.Read(Engine.Prefs.GetString(FirstChargeGift.ConfigKey, ""));
        if (config.Picture is { } picture) SetPicture(picture);
        dropResults = config.Gift;
        openType = config.OpenType;
        if (config.OpenSub) GameDataManager.isShowSub = true;
        if (items is null || MakeCell is null) return;
        OfferTemplates.ClearCells(items);
        for (int i = 0; i < dropResults.Count && i < 3; i++)
        {
            var cell = MakeCell(items, dropResults[i]);
            tip?.Attach(cell, i, dropResults[i]);
        }
    }

    private void SetPicture(string name)
    {
        if (headImage is null || UIManager.Instance?.FindSprite(name) is not { } sprite) return;
        headImage.Sprite = sprite;
        headImage.SetNativeSize();
    }

    public override void SetActive(bool enable, Action? onAwkeTweenCompoleteDO)
    {
        if (!enable)
        {
            base.SetActive(false, onAwkeTweenCompoleteDO);
            var action = ostraAction;
            ostraAction = null;
            action?.Invoke(isBuy);
            return;
        }
        selectId = -1;
        tip?.HideItem(-1);
        buyButton?.OnPointDownEvent.RemoveAllListeners();
        // only the sale is paid in videos; the top-up and the gift are plain presses
        buyButton?.SetAD(openType == 1);
        float spent = GameDataManager.GetAllRecharge([GiftType.RemoveAD, GiftType.Subscibe]);
        if (openType == 1)
        {
            style?.Apply("3");
            rechargeTemplate = TableManager.Loaded?.runtimeRechargeTable.Find(r => r.RechargeID == SaleRow);
            if (priceText is not null) priceText.Text = rechargeTemplate?.localizedPriceString ?? "";
            buyButton?.OnPointDownEvent.AddListener(RechargeGift);
        }
        else if (spent <= 0)
        {
            style?.Apply("1");
            buyButton?.OnPointDownEvent.AddListener(GoRecharge);
        }
        else
        {
            style?.Apply("2");
            buyButton?.OnPointDownEvent.AddListener(ReceiveGift);
        }
        base.SetActive(true, onAwkeTweenCompoleteDO);
    }

    /// <summary>What the buy button does now: the sale, the quick top-up or the gift.</summary>
    public Action Mode => openType == 1 ? RechargeGift
        : GameDataManager.GetAllRecharge([GiftType.RemoveAD, GiftType.Subscibe]) <= 0 ? GoRecharge : ReceiveGift;

    /// <summary>The long-press tip of reward cell id.</summary>
    public void ShowItem(int id, GameObject item)
    {
        if (tip is null || id < 0 || id >= dropResults.Count) return;
        selectId = id;
        tip.ShowItem(id, (RectTransform)item.Transform, dropResults[id]);
    }

    public void HideItem(int id)
    {
        tip?.HideItem(id);
        if (tip is null || tip.selected < 0) selectId = -1;
    }

    public void RechargeGift()
    {
        isBuy = true;
        SetActive(false);
        if (rechargeTemplate?.ProductID is { } id) MyIAP.BuyProduct(id, Tag);
    }

    public void GoRecharge()
    {
        isBuy = true;
        SetActive(false);
        var fast = UIManager.Instance?.CallPanel<FastRechargePanel>(true, null);
        fast?.Transform.SetAsLastSibling();
        fast?.SetPanel(RechargeSource.fastRecharge);
    }

    public void ReceiveGift()
    {
        if (GameDataManager.PlayerData is { } record && record.GetInt(PurchaseGrant.FirstRechargeKey, 0) == 0)
        {
            MyAppsFlyer.AfCostomEvent("FirstChargeGet", null);
            record.WithSavesHeld(() =>
            {
                record.SetInt(PurchaseGrant.FirstRechargeKey, 1, true);
                GameDataManager.ShowPurchaseRewards(dropResults);
            });
            UIManager.Instance?.SendEvent(PurchaseGrant.FinishFirstRecharge);
            GameDataManager.Instance?.SendEvent(GameDataManager.uploadServer);
        }
        SetActive(false);
    }
}
