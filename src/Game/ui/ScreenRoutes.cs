using Engine.UI;

namespace Tazmil;

/// <summary>The guides a run's screens start; the lobby's guides implement it.</summary>
public interface IGuideTriggers
{
    /// <summary>A run of the level began: its HUD guide.</summary>
    void FromRunStart(int levelBaseId);

    /// <summary>The result screen's tweens ended.</summary>
    void FromResult(bool win, int levelBaseId);

    /// <summary>
    /// Design units the guide that follows that result screen needs below the centre of the button it points at,
    /// its bubble and the margin included; 0 when no guide follows or its bubble stands above.
    /// </summary>
    float ResultRoomBelow(bool win, int levelBaseId);
}

/// <summary>What the other screens ask of the shop beyond its panels; the shop implements it.</summary>
public interface IShopRoutes
{
    /// <summary>The level map's offer buttons under the header.</summary>
    void BuildOfferButtons(RectTransform root, float top);

    /// <summary>Starts the purchase of a product; false when it could not start.</summary>
    bool BuyProduct(string productId, string payExtend);
}

/// <summary>Where the screens find each other's routes; the composition root registers them.</summary>
public static class ScreenRoutes
{
    public static readonly Seam<IGuideTriggers> Guides = new("ScreenRoutes.Guides");

    public static readonly Seam<IShopRoutes> Shop = new("ScreenRoutes.Shop");
}
