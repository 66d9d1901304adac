using System.Runtime.CompilerServices;

namespace Tazmil;

/// <summary>The shop's side of the data hub's start-up.</summary>
public sealed class ShopStartUp : IShopServices
{
    // registered as the game's code loads, for every host; the game's assembly is application code, not a library
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => ShopServices.Shop = new ShopStartUp();

    public void StartUp(GameDataManager hub)
    {
        // the one listener of completed purchases, from every screen
        MyIAP.OnPaySuccessEvent -= hub.OnPaySuccess;
        MyIAP.OnPaySuccessEvent += hub.OnPaySuccess;
        Subscription.QueryAtStart();
    }
}
