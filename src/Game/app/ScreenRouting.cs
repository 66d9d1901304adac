using System.Runtime.CompilerServices;

namespace Tazmil;

/// <summary>Registers the screens' routes to each other, so that no screen names another.</summary>
public static class ScreenRouting
{
    // set as the game's code loads, for every host; the game's assembly is application code, not a library
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        ScreenRoutes.Guides = new LobbyGuideTriggers();
        ScreenRoutes.Shop = new ShopRoutes();
    }
}
