namespace Tazmil;

/// <summary>
/// An offer bought through the store: the buy and restore buttons, and the opener told on closing whether the
/// player bought.
/// </summary>
public abstract class PurchaseOfferPanel : UIPanelBase
{
    public bool isBuy;
    private Action<bool>? ostraAction;

    public override bool isIndependentUpdate => true;

    public void SetPanel(Action<bool>? action) => ostraAction = action;

    // set first: a purchase that completes at once closes the offer, and its opener must hear it was bought
    protected void Buy(RechargeData? row, string tag)
    {
        isBuy = true;
        if (row?.ProductID is { } id) MyIAP.BuyProduct(id, tag);
    }

    public void BuyRestoreClick() => MyIAP.ReSotre();

    public override void SetActive(bool enable, Action? onAwkeTweenCompoleteDO)
    {
        base.SetActive(enable, onAwkeTweenCompoleteDO);
        if (enable) return;
        var action = ostraAction;
        ostraAction = null;
        action?.Invoke(isBuy);
    }
}
