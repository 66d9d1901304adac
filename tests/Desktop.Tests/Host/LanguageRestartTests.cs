using System.Diagnostics;
using System.Globalization;

namespace Desktop.Tests;

/// <summary>
/// The language switched from the lobby's settings, pressed in the game's real window: the game restarts into the
/// new language. On a busy machine the old game lets go of the data folder late; the new one waits for it instead of
/// refusing the folder as in use and leaving the player with no window.
/// </summary>
public sealed class LanguageRestartTests : IClassFixture<XvfbFixture.Private>, IDisposable
{
    private readonly XvfbFixture.Private x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-restart-" + Guid.NewGuid().ToString("N")[..10]);

    public LanguageRestartTests(XvfbFixture.Private x)
    {
        this.x = x;
        Assert.True(x.Problem is null, x.Problem);
    }

    public void Dispose()
    {
        // the restarted game was started by the one under test: it goes with the test
        foreach (var pid in GamesOn(dataDir))
        {
            try
            {
                using var p = Process.GetProcessById(pid);
                p.Kill();
                p.WaitForExit(10_000);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException) { }
        }
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    // at 540x960: the confirmation's OK (the lobby's connection notice, then the language question), the
    // header's settings button, the settings' language button and the language page's English row
    private static readonly (int X, int Y) Ok = (360, 585), Settings = (483, 97), LanguageButton = (377, 608), EnglishRow = (270, 284);

    [Fact]
    public void Switching_the_language_restarts_the_game_once_the_old_one_has_let_go_of_the_data_folder()
    {
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = x.Display,
            ["WAYLAND_DISPLAY"] = null,
            ["SDL_VIDEODRIVER"] = null,
            // the busy machine: the old game holds the folder a while after it has quit
            ["INKBLADE_QUIT_HOLD_MS"] = "3000",
        };
        // a player past the first start, who has accepted the privacy terms: the game opens on the lobby
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"Private\":{\"t\":\"int\",\"v\":0}}");
        File.WriteAllText(Path.Combine(dataDir, "PLAYDATA.dat"), "{\"version\":\"2.0.7\",\"roles\":[{\"id\":4001,\"uniqueRoleID\":1,\"level\":9}]}");
        using var old = ProgramRunner.Start(env, "--offline", "--test-switches", "--data-dir", dataDir, "--size", "540x960");
        Assert.True(old.WaitForOutput("window ready", TimeSpan.FromSeconds(120)), old.Output + old.Errors);
        var window = Tool("xdotool", "search", "--sync", "--classname", "Inkblade").Split('\n')[0].Trim();

        // pressed as a player does, again until the game asks for its restart (the lobby may still be coming up)
        var asked = Stopwatch.StartNew();
        while (!old.Output.Contains("native: restart", StringComparison.Ordinal))
        {
            Assert.False(old.Process.HasExited, "the game quit before the switch:\n" + old.Output + old.Errors);
            Assert.True(asked.Elapsed < TimeSpan.FromSeconds(120), "the language switch never asked for the restart:\n" + old.Output + old.Errors);
            foreach (var (px, py) in new[] { Ok, Settings, LanguageButton, EnglishRow, Ok })
            {
                // held a moment, as a finger is; the next press waits for the pop-up it opens
                Tool("xdotool", "mousemove", "--window", window, px.ToString(CultureInfo.InvariantCulture), py.ToString(CultureInfo.InvariantCulture));
                Tool("xdotool", "mousedown", "1");
                Thread.Sleep(150);
                Tool("xdotool", "mouseup", "1");
                Thread.Sleep(1000);
                if (old.Output.Contains("native: restart", StringComparison.Ordinal)) break;
            }
        }

        // the new game writes to the old one's terminal, which it keeps open: the old one is waited for by its
        // process alone, not by the end of its output
        Assert.True(old.Process.WaitForExit(TimeSpan.FromSeconds(120)), "the old game did not quit:\n" + old.Output + old.Errors);
        Assert.Equal(0, old.Process.ExitCode);
        // the new game's window comes up, and it keeps running
        var up = Stopwatch.StartNew();
        while (Count(old.Output, "window ready") < 2 && !old.Errors.Contains("in use", StringComparison.Ordinal) && up.Elapsed < TimeSpan.FromSeconds(120))
            Thread.Sleep(100);
        Assert.DoesNotContain("is in use by another game", old.Errors);
        Assert.True(Count(old.Output, "window ready") == 2, "the restarted game shows no window:\n" + old.Output + old.Errors);
        var next = Assert.Single(GamesOn(dataDir));
        Assert.NotEqual(old.Process.Id, next);
        using (var p = Process.GetProcessById(next)) Assert.False(p.HasExited);
    }

    private static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    // the games running on this data folder, by their command lines
    private static List<int> GamesOn(string folder)
    {
        var pids = new List<int>();
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                var cmdline = File.ReadAllText(Path.Combine(dir, "cmdline"));
                if (cmdline.Contains("Inkblade.dll", StringComparison.Ordinal) && cmdline.Contains(folder, StringComparison.Ordinal)) pids.Add(pid);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return pids;
    }

    private string Tool(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = x.Display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(30_000)) { p.Kill(); throw new TimeoutException(file + " " + string.Join(' ', args)); }
        return output.Result;
    }
}
