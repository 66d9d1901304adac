/*
 * Starts the SaveWriter program over and over on one data directory, kills it after a random wait
 * and lets the next start report what it could load. Two marks carry over between rounds: saved,
 * the highest record number a writer printed, and prefsGen, the preferences number last loaded.
 * Each round checks the new start against both before it moves them, and the loop ends only right
 * after such a check, so no kill goes unchecked.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>Kills a process that saves the record and the preferences without pause, at random moments, again and again.</summary>
public sealed partial class SaveKillTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "inkblade-kill-" + Guid.NewGuid().ToString("N")[..10]);

    public SaveKillTests() => Directory.CreateDirectory(data);

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    private static string WriterDll
    {
        get
        {
            // tests/Desktop.Tests/bin/<config>/net10.0 -> tests/SaveWriter/bin/<config>/net10.0
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            // The four steps up lead from net10.0 through the configuration, bin and Desktop.Tests
            // to tests. The configuration and framework names are used again below, so the writer
            // must be built with the same ones as the tests.
            var tests = here.Parent!.Parent!.Parent!.Parent!.FullName;
            var dll = Path.Combine(tests, "SaveWriter", "bin", here.Parent!.Name, here.Name, "SaveWriter.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("the save writer is not built", dll);
            return dll;
        }
    }

    private ProgramRunner.Run StartWriter()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(WriterDll);
        psi.ArgumentList.Add(data);
        return new ProgramRunner.Run(Process.Start(psi)!);
    }

    [Fact]
    public void A_kill_in_the_middle_of_saving_never_loses_the_record_or_the_preferences()
    {
        var random = new Random(Environment.TickCount);
        var clock = Stopwatch.StartNew();
        int saved = 0, prefsGen = 0, kills = 0;
        while (true)
        {
            // each start reads what the run killed before it left
            using var run = StartWriter();
            Assert.True(run.WaitForOutput("ready", TimeSpan.FromSeconds(30)), "the writer did not start:\n" + run.Output + run.Errors);
            var loaded = Loaded().Match(run.Output);
            Assert.True(loaded.Success, run.Output);
            int record = int.Parse(loaded.Groups[1].Value), prefs = int.Parse(loaded.Groups[2].Value);
            // A kill can land after a save reached the disk but before its line was read, so a
            // higher number is fine: with saved at 12, loading 13 passes, while 11 means a
            // reported save was lost.
            Assert.True(record >= saved, "after kill " + kills + " the record is " + record + " though " + saved + " was saved");
            Assert.True(prefs >= prefsGen && prefs <= record, "after kill " + kills + " the preferences are " + prefs + ", were " + prefsGen);
            if (kills > 0) Assert.Equal("1", loaded.Groups[3].Value);
            Assert.Equal(("0", "0"), (loaded.Groups[4].Value, loaded.Groups[5].Value));
            Assert.DoesNotContain("error ", run.Output);
            Assert.Empty(Directory.GetFiles(data, "*damaged*"));
            prefsGen = prefs;
            // Makes at least 4 kills however slow the machine is, then stops at 40 kills or once 5
            // seconds have passed, whichever comes first.
            if (kills >= 4 && (kills >= 40 || clock.Elapsed > TimeSpan.FromSeconds(5))) break;

            // a random moment, most often in the middle of a save
            var wait = Stopwatch.StartNew();
            var until = TimeSpan.FromMilliseconds(random.Next(5, 250));
            while (wait.Elapsed < until && !run.Process.HasExited) Thread.SpinWait(1000);
            run.Process.Kill();
            run.Process.WaitForExit();
            kills++;
            foreach (var line in run.Output.Split('\n'))
                if (line.StartsWith("saved ", StringComparison.Ordinal)) saved = Math.Max(saved, int.Parse(line[6..]));
        }
        // The comparisons in the loop would also hold with 0 in every round, so these two checks
        // prove that something was written at all.
        Assert.True(saved > kills, "the writer saved only " + saved + " times in " + kills + " runs");
        Assert.True(prefsGen > 0, "the preferences were never written between kills");
    }

    [GeneratedRegex(@"loaded record (\d+) prefs (\d+) consent (-?\d+) restored (\d+) lost (\d+)")]
    private static partial Regex Loaded();
}
