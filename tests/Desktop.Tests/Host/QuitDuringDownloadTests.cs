using System.Diagnostics;
using LoopbackServer;

namespace Desktop.Tests;

/// <summary>A quit while a hot-update download hangs on a server that never answers.</summary>
public sealed class QuitDuringDownloadTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "inkblade-hang-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_term_during_a_hanging_download_exits_at_once_and_leaves_the_update_for_the_next_start()
    {
        using var server = new TestServer();
        var bundle = new byte[4096];
        server.ServeBundles(9, new Dictionary<string, byte[]> { ["hanging.bundle"] = bundle });
        server.SetFault(TestServer.BundlePath(9, "hanging.bundle"), Fault.Slow(TimeSpan.FromMinutes(10)));

        // frame-stepped, as a screenshot or timed run is: each frame waits for the requests it sent
        using var run = ProgramRunner.Start(new Dictionary<string, string?>(), "--offscreen", "--server", server.BaseUrl,
            "--data-dir", data, "--quit-after", "1000000");
        var sw = Stopwatch.StartNew();
        while (!server.Requests.Any(r => r.Path.EndsWith("/hanging.bundle", StringComparison.Ordinal)) && sw.Elapsed < TimeSpan.FromSeconds(120))
        {
            Assert.False(run.Process.HasExited, "the game ended early:\n" + run.Output + run.Errors);
            Thread.Sleep(50);
        }
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(120), "the download never started:\n" + run.Output);
        Thread.Sleep(1000);

        Process.Start("kill", ["-TERM", run.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]).WaitForExit();
        var quit = Stopwatch.StartNew();
        int code = run.WaitForExit(TimeSpan.FromSeconds(60));
        // the download's own time-out is 30 s: a quit that waited for it would take that long
        Assert.True(quit.Elapsed < TimeSpan.FromSeconds(15), "the quit took " + quit.Elapsed.TotalSeconds + " s");
        Assert.Equal(0, code);
        // the quit still wrote what it writes: the preferences (the record is not loaded yet this early)
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "the preferences were not saved at quit:\n" + run.Output + run.Errors);
        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        // the file is not counted as installed, so the next start fetches it again
        Assert.DoesNotContain("hanging.bundle", prefs);
        Assert.Empty(Directory.GetFiles(data, "*.download", SearchOption.AllDirectories));
    }
}
