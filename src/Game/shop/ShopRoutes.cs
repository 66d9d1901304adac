using Engine.UI;

namespace Tazmil;

/// <summary>The shop's side of what the other screens ask of it.</summary>
public sealed class ShopRoutes : IShopRoutes
{
    public void BuildOfferButtons(RectTransform root, float top) => OfferButtons.Build(root, top);

    public bool BuyProduct(string productId, string payExtend) => MyIAP.BuyProduct(productId, payExtend);
}
