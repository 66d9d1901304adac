using Engine.UI;

namespace Tazmil;

/// <summary>The subscription offer: the first subscription row, bought by watched ads with the tag "Subscibe".</summary>
public class SubscribePanel : PurchaseOfferPanel
{
    public RechargeData? template;
    /// <summary>The two text columns, back at their start each time the offer opens.</summary>
    public RectTransform? content1, content2;

    public override void OnPreload()
    {
        base.OnPreload();
        template = TableManager.Loaded?.runtimeRechargeTable.Find(r => r.RechargeType == GiftType.Subscibe);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        foreach (var content in new[] { content1, content2 })
        {
            if (content is null) continue;
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
            content.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }

    /// <summary>For a page button of the offer: the address opens in the system browser.</summary>
    public void OpenURL(string url)
    {
        if (!global::Engine.Native.NativePlatform.Of(Engine).Device.OpenUrl(url)) global::Engine.Diagnostics.Log.Info("page not opened: " + url);
    }

    public void BuyClick() => Buy(template, "Subscibe");
}

/// <summary>The remove-ads offer: the first remove-ads row; it closes itself once that row is granted.</summary>
public class RemoveAdPanel : PurchaseOfferPanel
{
    public Label? InfoText, value;
    public Engine.Core.GameObject? restoreBtn;
    public RechargeData? RechargeData;
    private EventDispatcher.eventHandlerObj? onGrant;

    public override void OnPreload()
    {
        base.OnPreload();
        restoreBtn?.SetActive(false);
        RechargeData = TableManager.Loaded?.runtimeRechargeTable.Find(r => r.RechargeType == GiftType.RemoveAD);
    }

    public override void OnTweenEnable()
    {
        if (InfoText is not null) InfoText.Text = InfoText.Text.Replace("/n", "", StringComparison.Ordinal);
        if (value is not null) value.Text = RechargeData?.localizedPriceString ?? "";
        UIManager.Instance?.AddEvent(PurchaseGrant.RECHARGE_CALLBACK, onGrant ??= OnGrant, true);
    }

    public override void OnTweenDisable()
    {
        if (onGrant is not null) UIManager.Instance?.RemoveEvent(PurchaseGrant.RECHARGE_CALLBACK, onGrant);
    }

    private void OnGrant(object[] args)
    {
        if (args.Length == 1 && args[0] is RechargeData { RechargeType: GiftType.RemoveAD } && !OnDisableTween) SetActive(false);
    }

    public void BuyClick() => Buy(RechargeData, "removeAD");
}
