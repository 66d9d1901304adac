/*
 * Starts the program three times in turn on one data directory, so each start finds what the one
 * before it left. Two runs end by --quit-after and the third by its screenshot. Each must exit
 * with 0, and afterwards the directory must hold PLAYDATA.dat with no copy set aside next to it.
 */
namespace Desktop.Tests;

/// <summary>A new player who quits before passing the first level and starts again, as often as they like.</summary>
public sealed class NewPlayerStartTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "inkblade-newplayer-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Restarts_before_the_first_pass_leave_no_heroless_record_aside()
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        // The picture goes beside the data directory, not into it, so Dispose does not remove it
        // and the finally block must.
        var shot = Path.Combine(data, "..", Path.GetFileName(data) + ".png");
        try
        {
            foreach (var args in new[]
            {
                new[] { "--quit-after", "30" },
                ["--quit-after", "30"],
                ["--screenshot", shot, "--frames", "30"],
            })
            {
                using var run = ProgramRunner.StartAsPlayer(env, ["--offscreen", "--offline", "--data-dir", data, .. args]);
                Assert.Equal(0, run.WaitForExit(ProgramRunner.LimitFor(30)));
                Assert.DoesNotContain("kept as", run.Errors);
            }
            Assert.True(File.Exists(Path.Combine(data, "PLAYDATA.dat")));
            Assert.Empty(Directory.GetFiles(data, "PLAYDATA.dat.*-*"));
        }
        finally { File.Delete(shot); }
    }
}
