namespace Tazmil;

/// <summary>The shop's side of the gold purchase the warning pop-up opens.</summary>
public sealed class ShopGoldPurchase : IGoldPurchase
{
    public void OpenGoldPurchase()
    {
        var buy = UIManager.Instance?.CallPanel<BuyTiLiPanel>(true, null);
        if (buy is null) return;
        buy.Transform.SetAsLastSibling();
        buy.SetPanel(true, false);
    }
}
