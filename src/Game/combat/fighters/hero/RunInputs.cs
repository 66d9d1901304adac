using Engine.Core;

namespace Tazmil;

/// <summary>One press the controlled hero received: the frame and the side.</summary>
public readonly record struct RunPress(long Frame, bool Left);

/// <summary>
/// The presses a run's heroes received, so a run can be played again from its seed and these alone: while
/// recording every press is kept; while replaying, the automatic attack's place in the frame feeds the kept
/// presses instead of deciding its own.
/// </summary>
public static class RunInputs
{
    private static readonly List<RunPress> presses = [];
    private static bool recording;
    private static RunPress[]? script;
    private static int next;

    static RunInputs() => GameStatics.RegisterReset(Stop);

    public static bool Recording => recording;
    public static bool Replaying => script is not null;
    public static IReadOnlyList<RunPress> Presses => presses;

    public static void StartRecording()
    {
        presses.Clear();
        script = null;
        recording = true;
    }

    public static void StartReplay(IReadOnlyList<RunPress> inputs)
    {
        recording = false;
        script = [.. inputs];
        next = 0;
    }

    public static void Stop()
    {
        recording = false;
        script = null;
        next = 0;
    }

    /// <summary>A press reached a hero on the given frame of its engine.</summary>
    public static void Record(long frame, bool left)
    {
        if (recording) presses.Add(new RunPress(frame, left));
    }

    /// <summary>Feeds the hero the presses kept for this frame.</summary>
    public static void Feed(CharacterMachine hero)
    {
        if (script is null) return;
        long frame = hero.Engine.Time.FrameCount;
        while (next < script.Length && script[next].Frame < frame) next++;
        while (next < script.Length && script[next].Frame == frame) hero.OnInputEvent(script[next++].Left);
    }
}
