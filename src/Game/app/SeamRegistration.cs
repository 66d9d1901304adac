using System.Runtime.CompilerServices;

namespace Tazmil;

/// <summary>
/// The services the lower folders declare and the higher ones implement: the pop-ups of the UI and the lobby's
/// side of the data hub, registered as the game's code loads, for every host.
/// </summary>
internal static class SeamRegistration
{
    // the game's assembly is application code, not a library
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        PopUps.Register(new UIPopUps());
        LobbyServices.Register(new LobbyDataServices());
        RecordNotices.Register(new RecordNoticePopups());
        SDKManager.RecordCallbacks = new RecordNativeCallbacks();
    }
}
