
namespace Tazmil;

/// <summary>The shop's side of the data hub's start-up.</summary>
public sealed class ShopStartUp : IShopServices
{
    public void StartUp(GameDataManager hub)
    {
        // the one listener of completed purchases, from every screen
        MyIAP.OnPaySuccessEvent -= hub.OnPaySuccess;
        MyIAP.OnPaySuccessEvent += hub.OnPaySuccess;
        Subscription.QueryAtStart();
    }
}
