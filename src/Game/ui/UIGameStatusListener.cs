using System.Runtime.CompilerServices;

namespace Tazmil;

/// <summary>Passes each change of the game's status to the panels' event bus, with the status it left.</summary>
public sealed class UIGameStatusListener : IGameStatusListener
{
    // registered as the game's code loads, for every host, like the panel requests
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => GameFacade.StatusListener = new UIGameStatusListener();

    public void OnStatusChanged(GameStatus previous) => UIManager.Instance?.SendEvent(NotiConst.GAMESTATUS, previous);
}
