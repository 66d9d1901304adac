using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>
/// The window as a desktop's window manager sees it: the game's name and icon, the size the player left it at
/// (within the screen), and Alt+Enter to the whole screen and back. Runs under a private X server with a
/// window manager, driven by xdotool: a display of its own, as the manager would take charge of every other
/// test's window.
/// </summary>
public sealed class WindowManagerTests : IClassFixture<XvfbFixture.Private>, IDisposable
{
    private readonly XvfbFixture.Private x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-wm-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly Process? manager;

    public WindowManagerTests(XvfbFixture.Private x)
    {
        this.x = x;
        Assert.True(x.Problem is null, x.Problem);
        manager = Start("openbox", "--sm-disable");
        Thread.Sleep(500);
    }

    public void Dispose()
    {
        if (manager is { HasExited: false }) manager.Kill();
        manager?.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    private Process Start(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = x.Display;
        try { return Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception) { throw new InvalidOperationException(file + " is needed for this test (apt-get install openbox xdotool x11-utils)"); }
    }

    private string Tool(string file, params string[] args)
    {
        using var p = Start(file, args);
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(20_000)) { p.Kill(); throw new TimeoutException(file + " " + string.Join(' ', args)); }
        return output.Result;
    }

    private ProgramRunner.Run Game()
    {
        var run = ProgramRunner.Start(new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null },
            "--scene", "TestScene", "--offline", "--data-dir", dataDir);
        Assert.True(run.WaitForOutput("window ready", TimeSpan.FromSeconds(60)), run.Output + run.Errors);
        return run;
    }

    private string WindowId() => Tool("xdotool", "search", "--sync", "--classname", "Inkblade").Split('\n')[0].Trim();

    private (int W, int H) Geometry(string id)
    {
        var m = Regex.Match(Tool("xdotool", "getwindowgeometry", id), @"Geometry: (\d+)x(\d+)");
        Assert.True(m.Success);
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
    }

    // the window's inside in screen pixels, as the X server has it (xdotool reports the frame's place)
    private (int X, int Y, int W, int H) Inside(string id)
    {
        var info = Tool("xwininfo", "-id", id);
        int Read(string name) => int.Parse(Regex.Match(info, name + @":\s+(-?\d+)").Groups[1].Value);
        return (Read("Absolute upper-left X"), Read("Absolute upper-left Y"), Read("Width"), Read("Height"));
    }

    private (int W, int H) GeometryBecomes(string id, Func<(int W, int H), bool> test)
    {
        var sw = Stopwatch.StartNew();
        var g = Geometry(id);
        while (!test(g) && sw.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(100);
            g = Geometry(id);
        }
        return g;
    }

    // a press held long enough for a frame to see it, as a player's is
    private void AltEnter()
    {
        Tool("xdotool", "keydown", "alt");
        Tool("xdotool", "keydown", "Return");
        Thread.Sleep(300);
        Tool("xdotool", "keyup", "Return");
        Tool("xdotool", "keyup", "alt");
    }

    private static void Quit(ProgramRunner.Run run)
    {
        using (var kill = Process.Start("kill", ["-TERM", run.Process.Id.ToString()])) kill.WaitForExit();
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void The_window_names_the_game_shows_its_icon_keeps_its_size_and_goes_fullscreen_with_alt_enter()
    {
        using (var run = Game())
        {
            var id = WindowId();
            var props = Tool("xprop", "-id", id, "WM_CLASS", "_NET_WM_ICON");
            Assert.Contains("WM_CLASS(STRING) = \"Inkblade\", \"Inkblade\"", props);
            Assert.Contains("Icon (128 x 128)", props);

            Tool("xdotool", "windowsize", id, "600", "800");
            Assert.Equal((600, 800), GeometryBecomes(id, g => g == (600, 800)));

            Tool("xdotool", "windowfocus", "--sync", id);
            AltEnter();
            Assert.Equal((1280, 1024), GeometryBecomes(id, g => g == (1280, 1024)));
            AltEnter();
            Assert.Equal((600, 800), GeometryBecomes(id, g => g == (600, 800)));
            Quit(run);
        }

        // the next start opens at the size the player left
        using (var run = Game())
        {
            Assert.Equal((600, 800), GeometryBecomes(WindowId(), g => g == (600, 800)));
            Quit(run);
        }

        // a size kept on a larger screen is brought within this one, its shape kept, and opens wholly on it
        var prefs = Path.Combine(dataDir, "prefs.json");
        File.WriteAllText(prefs, File.ReadAllText(prefs).Replace("\"v\": 600", "\"v\": 3000").Replace("\"v\": 800", "\"v\": 4000"));
        using (var run = Game())
        {
            var id = WindowId();
            static bool OnScreen((int X, int Y, int W, int H) r) => r.X >= 0 && r.Y >= 0 && r.X + r.W <= 1280 && r.Y + r.H <= 1024;
            // the window manager frames the window a moment after it shows, and the game then fits the frame in too
            var sw = Stopwatch.StartNew();
            var inside = Inside(id);
            while (!OnScreen(inside) && sw.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(100);
                inside = Inside(id);
            }
            Assert.True(OnScreen(inside), "window at " + inside);
            Assert.InRange(inside.W / (double)inside.H, 0.70, 0.80);
            Quit(run);
        }
    }
}
