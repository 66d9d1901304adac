namespace Tazmil;

/// <summary>One panel call of the run: the panel's name and its number argument.</summary>
public readonly record struct RunPanelRecord(string Panel, int Value);

/// <summary>
/// The run's panels (revive and result on a host without the UI, the banners) as a recording service: each call is kept and,
/// where the run waits for the player, answered with the automatic choice. The fight interface replaces it.
/// </summary>
public static class RunPanels
{
    public const string RelivePanel = "RelivePanel";
    public const string ClearingPanel = "ClearingPanel";
    public const string GameFightPanel = "GameFightPanel";
    public const string FightWaring = "DoWaringTextTween";
    public const string HudState = "GamePanel_SetPanel";
    public const string InputButtonVisual = "InputButtonVisual";

    /// <summary>Recording stops at this many calls so a long run cannot grow it without end.</summary>
    public const int Capacity = 4096;

    private static readonly List<RunPanelRecord> calls = [];

    static RunPanels() => GameStatics.RegisterReset(calls.Clear);

    public static IReadOnlyList<RunPanelRecord> Calls => calls;

    /// <summary>Raised for every call; the HUD's text line shows the banners through it.</summary>
    public static event Action<string, int>? Called;

    public static void Call(string panel, int value = 0)
    {
        if (calls.Count < Capacity) calls.Add(new RunPanelRecord(panel, value));
        Called?.Invoke(panel, value);
    }

    public static int Count(string panel)
    {
        int n = 0;
        for (int i = 0; i < calls.Count; i++) if (calls[i].Panel == panel) n++;
        return n;
    }

    public static void Clear() => calls.Clear();
}
