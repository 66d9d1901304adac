/*
 * Asks the current MainManager for an endless game; without one, nothing happens.
 */
using Engine.Core;

namespace Tazmil;

/// <summary>Starts an endless run.</summary>
public sealed class EndlessModeTest : Component
{
    public void StartGame() => MainManager.Instance?.LoadGame(0, false, GameMode.ENDLESS);
}
