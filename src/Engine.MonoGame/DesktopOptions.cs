namespace Engine.MonoGameBackend;

/// <summary>How the desktop window starts and what it does for tools (screenshots, timed exits).</summary>
public sealed class DesktopOptions
{
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;

    /// <summary>Render without a display through SDL's offscreen driver.</summary>
    public bool Offscreen { get; set; }

    /// <summary>Save the frame to this PNG after <see cref="ScreenshotAfterFrames"/> frames, then exit.</summary>
    public string? ScreenshotPath { get; set; }
    public int ScreenshotAfterFrames { get; set; } = 10;

    /// <summary>Close as if the window were closed after this many frames (0: never).</summary>
    public int QuitAfterFrames { get; set; }

    /// <summary>
    /// Each frame advances the game by exactly <see cref="FixedStepSeconds"/>, as fast as frames can be drawn, and
    /// only the scripted presses reach the game: frame N is the same picture on any machine however loaded it is.
    /// </summary>
    public bool Deterministic { get; set; }

    /// <summary>
    /// With <see cref="Deterministic"/>: the frames before the last one (the screenshot's, or the timed exit's) run
    /// without being drawn. The last picture is the same, far sooner; the window shows nothing until then.
    /// </summary>
    public bool FastForward { get; set; }

    /// <summary>Game time of one deterministic frame: the headless host's step, so both show the same frame N.</summary>
    public double FixedStepSeconds { get; set; } = Engine.Hosting.HeadlessHost.DefaultFrameSeconds;

    /// <summary>Keys held down by a script for a few frames from the given frame, as if pressed (look checks).</summary>
    public List<(int Frame, Engine.Input.Key Key)> ScriptedPresses { get; } = [];

    /// <summary>Start at the size and place the player left the window at, and keep them for the next start.</summary>
    public bool RememberWindow { get; set; }

    public string FontPath { get; set; } = "";
    public string Title { get; set; } = "Inkblade";
}
