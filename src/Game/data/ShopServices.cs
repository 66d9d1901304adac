namespace Tazmil;

/// <summary>
/// What the data hub's start-up asks of the shop. The shop implements it and registers it; data names only this,
/// never the purchase front or the offers.
/// </summary>
public interface IShopServices
{
    /// <summary>Hooks the hub to completed purchases and sets up the offers and the subscription query.</summary>
    void StartUp(GameDataManager hub);
}

/// <summary>Where data finds the shop.</summary>
public static class ShopServices
{
    public static readonly Seam<IShopServices> Shop = new("ShopServices.Shop");
}
