/*
 * Runs three games on a single data folder to check its lock. The first stays up while the second
 * is refused, then it is killed and the third must start normally. The order matters: the second
 * start tests the lock only once the first game holds the folder, and the third only once the
 * first process is gone.
 */
namespace Desktop.Tests;

/// <summary>Two games started on one data folder: the second refuses, the first goes on untouched.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "inkblade-lock-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void A_second_start_on_a_folder_in_use_refuses_in_one_line_and_a_killed_game_never_blocks_the_next()
    {
        using (var first = ProgramRunner.Start(NoDisplay, "--offscreen", "--offline", "--data-dir", data, "--language", "en", "--quit-after", "1000000"))
        {
            Assert.True(first.WaitForOutput("window ready", TimeSpan.FromSeconds(120)), "the first game did not start:\n" + first.Output + first.Errors);
            var log = Path.Combine(data, "log.txt");
            var firstLog = File.ReadAllText(log);

            using (var second = ProgramRunner.StartAsPlayer(NoDisplay, "--offscreen", "--offline", "--data-dir", data, "--language", "zh", "--quit-after", "5"))
            {
                // 5 is the code for a folder in use, not the 5 given to --quit-after: the third
                // run passes the same 5 and exits 0.
                Assert.Equal(5, second.WaitForExit(TimeSpan.FromSeconds(60)));
                var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                Assert.Equal("error: the data folder " + data + " (--data-dir) is in use by another game; close that one first", line);
            }
            // the first game's log is where it was, still its own
            Assert.StartsWith(firstLog, File.ReadAllText(log));
            // A log.prev.txt here would mean that the second start had moved the running game's
            // log aside before it was refused.
            Assert.False(File.Exists(Path.Combine(data, "log.prev.txt")));
            Assert.False(first.Process.HasExited);
            // killed, it cannot let go of the lock itself: the system does
            first.Process.Kill();
            first.Process.WaitForExit();
        }

        using var next = ProgramRunner.StartAsPlayer(NoDisplay, "--offscreen", "--offline", "--data-dir", data, "--quit-after", "5");
        Assert.Equal(0, next.WaitForExit(TimeSpan.FromSeconds(120)));
    }
}
