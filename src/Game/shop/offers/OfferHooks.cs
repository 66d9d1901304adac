namespace Tazmil;

/// <summary>Plugs the offers into the data hub and the shop cells at start-up.</summary>
public static class OfferHooks
{
    public static void Install()
    {
        GameDataManager.SubscribeQuery = Subscription.Query;
        RechargeHeroItem.OpenSale = ShowRolePanel.Open;
    }
}
