using System.Collections.Concurrent;
using LogGate;

namespace Desktop.Tests;

/// <summary>
/// The real program on its shipped bundles writes no [warn] or [error] line that is not on the log gate's list:
/// every look-check scene its --help names, and a new player's start both against the game's own server and
/// offline. The headless first hour is held to the same list in Game.Tests.
/// </summary>
public sealed class LogGateTests : IDisposable
{
    // long enough for the longest scripted scene (the lineup's retry reaches its lineup at about frame 1450)
    private const int Frames = 1800;
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null };
    private readonly string root = Path.Combine(Path.GetTempPath(), "inkblade-loggate-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The scenes as the program lists them in its --help.</summary>
    private static List<string> Scenes()
    {
        using var help = ProgramRunner.StartAsPlayer(NoDisplay, "--help");
        Assert.Equal(0, help.WaitForExit(TimeSpan.FromSeconds(60)));
        var line = help.Output.Split('\n').Single(l => l.TrimStart().StartsWith("--scene", StringComparison.Ordinal));
        var names = line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Replace("(default game)", "", StringComparison.Ordinal);
        return [.. names.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)];
    }

    /// <summary>Runs the program on a data folder of its own; what the gate finds in its log.txt, or why it did not end well.</summary>
    private IReadOnlyList<string> Gate(LogGateList list, string run, params string[] args)
    {
        var data = Path.Combine(root, run.Replace(' ', '_'));
        using var p = ProgramRunner.StartAsPlayer(NoDisplay, ["--offscreen", "--fast-forward", "--quit-after", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data, .. args]);
        int code = p.WaitForExit(ProgramRunner.LimitFor(Frames));
        var log = Path.Combine(data, "log.txt");
        if (code != 0 || !File.Exists(log)) return [run + ": exit code " + code + (File.Exists(log) ? "" : ", no log.txt") + "\n" + p.Errors];
        return list.Unlisted(run, LogGateList.ReadLogFile(log));
    }

    [Fact]
    public void Every_look_check_scene_and_a_new_players_start_log_only_listed_lines()
    {
        var list = LogGateList.Shipped();
        var scenes = Scenes();
        Assert.Contains("game", scenes);
        // the game itself with no option is a new player against the game's own server, run inside the program
        var runs = scenes.Select(s => (Run: "scene " + s, Args: new[] { "--scene", s }))
            .Append(("the game offline", ["--offline"]))
            .ToList();
        var found = new ConcurrentBag<string>();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 6) }, r =>
        {
            foreach (var line in Gate(list, r.Run, r.Args)) found.Add(line);
        });
        Assert.True(found.IsEmpty, "lines not on " + LogGateList.FileName + " (mend them, or list them with their reason):\n" + string.Join("\n", found.Order(StringComparer.Ordinal)));
    }
}
