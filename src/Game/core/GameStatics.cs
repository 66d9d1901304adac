namespace Tazmil;

/// <summary>
/// The game keeps its process-wide state in statics (singleton slots, the event pools, the game status).
/// Each owner registers how to return to its start state, so tests and a fresh boot can start clean.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> resets = [];

    /// <summary>Called once from each owner's type initialiser.</summary>
    public static void RegisterReset(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    /// <summary>Returns every registered static to its initial state.</summary>
    public static void ResetAll()
    {
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var reset in all) reset();
    }
}
