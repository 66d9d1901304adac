
namespace Tazmil;

/// <summary>Passes each change of the game's status to the panels' event bus, with the status it left.</summary>
public sealed class UIGameStatusListener : IGameStatusListener
{
    public void OnStatusChanged(GameStatus previous) => UIManager.Instance?.SendEvent(NotiConst.GAMESTATUS, previous);
}
