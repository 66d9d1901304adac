/*
 * Runs the program as a process of its own and judges it from outside: by its screenshot, exit
 * code, error output and the files it leaves in the data directory. The drawing test goes through
 * Shot, while the other two start ProgramRunner with the variables from Env. The close request is
 * sent only after the program has printed "window ready".
 */
namespace Desktop.Tests;

public class WindowTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a directory of its own and no
    /// preferences carry over.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-desktop-" + Guid.NewGuid().ToString("N")[..8]);

    public WindowTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// With display false both display variables are null, the state in which the program is
    /// expected to exit with 3.
    /// </summary>
    private Dictionary<string, string?> Env(bool display = true) => new()
    {
        ["DISPLAY"] = display ? x.Display : null,
        ["WAYLAND_DISPLAY"] = null,
        ["SDL_VIDEODRIVER"] = null,
        ["INKBLADE_DATA_DIR"] = dataDir,
    };

    private void NeedDisplay() => Assert.True(x.Problem is null, x.Problem);

    /// <summary>
    /// A channel may be off by at most 11 either way: for an expected red of 0xEA (234), 223 to 245
    /// passes.
    /// </summary>
    private static void Near((int R, int G, int B) expected, (int R, int G, int B) actual)
        => Assert.True(Math.Abs(expected.R - actual.R) < 12 && Math.Abs(expected.G - actual.G) < 12 && Math.Abs(expected.B - actual.B) < 12,
            $"expected {expected}, got {actual}");

    // the very first frame too: it must fill the window, not only the window's default size; every frame is drawn,
    // as for a player
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void The_window_draws_the_test_scene_and_saves_a_screenshot(int frames)
    {
        var img = Shot.RunDrawingEveryFrame(x, "window-frame-" + frames, dataDir, frames, "--scene", "TestScene");
        Assert.Equal((540, 960), (img.Width, img.Height));
        Near((0xEA, 0xD9, 0xB0), img.At(0.02, 0.02));   // parchment
        Near((0x8E, 0x1B, 0x1B), img.At(0.105, 0.3));   // lacquer frame
        Near((0xD4, 0xA6, 0x3A), img.At(0.5, 0.3));     // gold inside it
        Near((0x2E, 0x8B, 0x6A), img.At(0.3, 0.75));    // jade block
        // the text line has dark ink on it
        int dark = img.Count((int)(img.Width * 0.1), (int)(img.Height * 0.50), (int)Math.Ceiling(img.Width * 0.6), (int)Math.Ceiling(img.Height * 0.56),
            c => c.R < 80 && c.G < 80);
        // In the 540 x 960 shot the counted box runs from 54,480 to 324,538.
        Assert.True(dark > 200, "text pixels: " + dark);
    }

    [Fact]
    public void A_close_request_runs_quit_and_exits_zero()
    {
        NeedDisplay();
        using var run = ProgramRunner.Start(Env());
        Assert.True(run.WaitForOutput("window ready", TimeSpan.FromSeconds(60)), run.Output + run.Errors);
        Thread.Sleep(300);
        // Waiting here covers only the kill command, which ends once the signal is sent; the
        // game's own end is awaited on the next line.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", run.Process.Id.ToString()])) kill.WaitForExit();
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.True(File.Exists(Path.Combine(dataDir, "prefs.json")), "quit writes the preferences");
        Assert.Contains("exit 0", File.ReadAllText(Path.Combine(dataDir, "log.txt")));
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_non_zero()
    {
        using var run = ProgramRunner.Start(Env(display: false));
        var code = run.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.Equal(3, code);
        Assert.Contains("no display could be opened", run.Errors);
    }
}
