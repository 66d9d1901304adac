using Engine.Core;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>The same frame loop with a manual clock and a fixed step: no window, no audio device. Tests step it.</summary>
public sealed class HeadlessHost
{
    public GameEngine Engine { get; }

    /// <summary>Real seconds each frame takes on the manual clock.</summary>
    public double FrameSeconds { get; set; }

    /// <summary>The step tests and deterministic desktop runs take unless told otherwise.</summary>
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    public HeadlessHost(GameEngine? engine = null, double frameSeconds = DefaultFrameSeconds, int width = 1080, int height = 1920)
    {
        Engine = engine ?? new GameEngine(new Preferences(null), new RandomSource(12345));
        FrameSeconds = frameSeconds;
        Engine.Screen.SetSize(width, height);
        Engine.MakeCurrent();
    }

    public long Frame => Engine.Time.FrameCount;

    public void Step() => Engine.Tick(FrameSeconds);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until this much manual time passed.</summary>
    public void RunSeconds(double seconds)
    {
        var end = Engine.Time.UnscaledTimeAsDouble + seconds - 1e-9;
        while (Engine.Time.UnscaledTimeAsDouble < end) Step();
    }

    /// <summary>Runs frames until the condition holds; false when the frame limit came first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Pause() => Engine.SetPaused(true);
    public void Resume() => Engine.SetPaused(false);
    public void Quit() => Engine.RunQuit();
}
