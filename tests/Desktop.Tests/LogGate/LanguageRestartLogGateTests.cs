using System.Diagnostics;
using LogGate;

namespace Desktop.Tests;

/// <summary>
/// A returning player switches to English in the lobby's settings: the game asks, restarts itself as the phone's
/// native layer would, and opens again in English. Both starts, against the game's own server, log only what the
/// log gate allows. Driven by xdotool on a private X server with a window manager, so the window takes the presses.
/// </summary>
public sealed class LanguageRestartLogGateTests : IClassFixture<XvfbFixture.Private>, IDisposable
{
    // where the presses land in a 540 x 960 window: the lobby's settings seal, the settings' language button, the
    // English row of the language page, the question's OK
    private static readonly (int X, int Y)[] Presses = [(483, 97), (377, 609), (270, 286), (360, 585)];

    private readonly XvfbFixture.Private x;
    private readonly string data = Path.Combine(Path.GetTempPath(), "inkblade-language-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly List<Process> started = [];

    public LanguageRestartLogGateTests(XvfbFixture.Private x) => this.x = x;

    public void Dispose()
    {
        foreach (var p in started)
        {
            try
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Runs a tool on the private display to its end and gives what it printed.</summary>
    private string Tool(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = x.Display;
        using var p = Process.Start(psi)!;
        var printed = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            throw new TimeoutException(file + " " + string.Join(' ', args));
        }
        return printed.Result;
    }

    /// <summary>The game's windows on the display, by id.</summary>
    private List<string> Windows() => [.. Tool("xdotool", "search", "--classname", "Inkblade").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];

    private int PidOf(string window) => int.TryParse(Tool("xdotool", "getwindowpid", window).Trim(), out var pid) ? pid : 0;

    private string Log(string name) => File.Exists(Path.Combine(data, name)) ? File.ReadAllText(Path.Combine(data, name)) : "";

    private static bool Until(Func<bool> done, TimeSpan limit)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed > limit) return false;
            Thread.Sleep(250);
        }
        return true;
    }

    /// <summary>A press as a finger makes it: down, held a few frames, up.</summary>
    private void Press(string window, (int X, int Y) at)
    {
        Tool("xdotool", "mousemove", "--window", window, at.X.ToString(System.Globalization.CultureInfo.InvariantCulture), at.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(300);
        Tool("xdotool", "mousedown", "1");
        Thread.Sleep(250);
        Tool("xdotool", "mouseup", "1");
        Thread.Sleep(2500);
    }

    [Fact]
    public void The_language_switched_in_the_settings_restarts_the_game_in_english_and_both_starts_log_only_listed_lines()
    {
        Assert.True(x.Problem is null, x.Problem);
        var writer = Path.Combine(ProgramRunner.RepoRoot, "tests", "SaveWriter", "bin", new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name, "net10.0", "SaveWriter.dll");
        Assert.Contains("written", Tool("dotnet", writer, "--returning", data, Path.Combine(ProgramRunner.RepoRoot, "content", "table", "Guide.xml")), StringComparison.Ordinal);
        try { started.Add(Process.Start(new ProcessStartInfo("openbox", "--sm-disable") { UseShellExecute = false, Environment = { ["DISPLAY"] = x.Display } })!); }
        catch (System.ComponentModel.Win32Exception) { Assert.Fail("openbox is needed for this test (apt-get install openbox xdotool)"); }

        using var game = ProgramRunner.StartAsPlayer(new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null },
            "--data-dir", data, "--size", "540x960");
        Assert.True(Until(() => Windows().Count == 1 && Log("log.txt").Contains("GameDataManager Init", StringComparison.Ordinal), TimeSpan.FromSeconds(120)), "the lobby did not open:\n" + game.Errors);
        var first = Windows()[0];
        Tool("xdotool", "windowactivate", "--sync", first);
        // the lobby may still be settling when the first round of presses comes: the round is made again until the game restarts
        bool restarted = Until(() =>
        {
            foreach (var at in Presses)
                if (!game.Process.HasExited) Press(first, at);
            return game.Process.HasExited;
        }, TimeSpan.FromMinutes(3));
        Assert.True(restarted, "the presses through the settings did not restart the game:\n" + game.Errors);
        Assert.Equal(0, game.Process.ExitCode);

        // the new start is a process of its own, found by its window (which may take the old one's id); it is
        // closed as a player closes it
        int pid = 0;
        bool Reopened() => Windows().Select(PidOf).FirstOrDefault(p => p != 0 && p != game.Process.Id) is var other and not 0
            && (pid = other) != 0 && Log("log.txt").Contains("GameDataManager Init", StringComparison.Ordinal);
        bool Refused() => game.Errors.Split('\n').Any(l => l.StartsWith("error: ", StringComparison.Ordinal));
        Until(() => Reopened() || Refused(), TimeSpan.FromMinutes(2));
        bool reopened = Reopened();
        var gate = LogGateList.Shipped();
        // a start that stops before its log opens leaves the first start's log where it was
        var before = Path.Combine(data, File.Exists(Path.Combine(data, "log.prev.txt")) ? "log.prev.txt" : "log.txt");
        var found = gate.Unlisted("the lobby before the language restart", LogGateList.ReadLogFile(before)).ToList();
        Assert.Contains("native: restart", File.ReadAllText(before), StringComparison.Ordinal);
        Assert.Matches("\"YR_Language\": \\{\\s*\"t\": \"int\",\\s*\"v\": 10\\s*\\}", File.ReadAllText(Path.Combine(data, "prefs.json")));
        if (!reopened)
        {
            // the relaunch writes to the first start's terminal: what stopped it is there, and must be a listed line
            var told = game.Errors.Split('\n').Where(l => l.StartsWith("error: ", StringComparison.Ordinal))
                .Select(l => new LogGateList.Seen("[error] " + l["error: ".Length..].TrimEnd('\r'), "its terminal")).ToList();
            found.AddRange(gate.Unlisted("the start after the language restart", told));
            Assert.True(found.Count == 0, "lines not on " + LogGateList.FileName + " (mend them, or list them with their reason):\n" + string.Join("\n", found));
            Assert.True(told.Count > 0, "the game did not open again after the restart, and said nothing:\n" + game.Errors);
            return;
        }
        Thread.Sleep(8000); // the lobby's start, its countdowns and requests
        using (var relaunched = Process.GetProcessById(pid))
        {
            Tool("kill", "-TERM", pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(relaunched.WaitForExit(60_000), "the restarted game did not close on TERM");
        }
        found.AddRange(gate.Unlisted("the lobby after the language restart", LogGateList.ReadLogFile(Path.Combine(data, "log.txt"))));
        Assert.True(found.Count == 0, "lines not on " + LogGateList.FileName + " (mend them, or list them with their reason):\n" + string.Join("\n", found));
    }
}
