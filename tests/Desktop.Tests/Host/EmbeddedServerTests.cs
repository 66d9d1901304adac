namespace Desktop.Tests;

/// <summary>The program as a new player starts it: its own server comes up inside it and answers the game; --offline starts none.</summary>
public class EmbeddedServerTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string root = Path.Combine(Path.GetTempPath(), "inkblade-embedded-" + Guid.NewGuid().ToString("N")[..8]);

    public EmbeddedServerTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private string RunFresh(string name, params string[] extra)
    {
        var dataDir = Path.Combine(root, name);
        using var run = ProgramRunner.Start(new Dictionary<string, string?>
        {
            ["DISPLAY"] = x.Display,
            ["WAYLAND_DISPLAY"] = null,
            ["SDL_VIDEODRIVER"] = null,
        }, [.. extra, "--quit-after", "240", "--data-dir", dataDir]);
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(90)));
        return dataDir;
    }

    [Fact]
    public void A_first_start_runs_its_own_server_and_gets_the_server_clock_from_it()
    {
        Assert.True(x.Problem is null, x.Problem);
        var dataDir = RunFresh("default");
        var log = File.ReadAllLines(Path.Combine(dataDir, "log.txt"));
        var started = Assert.Single(log, l => l.Contains("] game server at http://127.0.0.1:", StringComparison.Ordinal));
        var address = System.Text.RegularExpressions.Regex.Match(started, @"game server at (http://\S+)").Groups[1].Value;
        Assert.Contains(log, l => l.Contains("url:" + address + "/rest/api3.do?api=mtop.common.getTimestamp-->post:,text:{\"data\":{\"t\":", StringComparison.Ordinal));
        // its database is the data folder's, opened by the first request that needs it (none of the start-up's do)
        Assert.EndsWith("data in " + Path.Combine(dataDir, "server.db"), started, StringComparison.Ordinal);

        var offline = RunFresh("offline", "--offline");
        var offlineLog = File.ReadAllLines(Path.Combine(offline, "log.txt"));
        Assert.DoesNotContain(offlineLog, l => l.Contains("game server at", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(offline, "server.db")));
        // nothing leaves the game, and the log says why once
        Assert.DoesNotContain(offlineLog, l => l.Contains("url:", StringComparison.Ordinal));
        Assert.Single(offlineLog, l => l.Contains("runs offline", StringComparison.Ordinal));
    }
}
