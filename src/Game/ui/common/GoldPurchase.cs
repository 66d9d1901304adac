namespace Tazmil;

/// <summary>
/// The panel the warning pop-up opens in place of the not-enough-gold message: the gold purchase. The shop
/// implements it and the start-up wiring registers it; the pop-up names only this.
/// </summary>
public interface IGoldPurchase
{
    /// <summary>Opens the gold page of the purchase, on top.</summary>
    void OpenGoldPurchase();
}

/// <summary>Where the warning pop-up finds the shop's gold purchase.</summary>
public static class GoldPurchase
{
    public static readonly Seam<IGoldPurchase> Shop = new("GoldPurchase.Shop");
}
