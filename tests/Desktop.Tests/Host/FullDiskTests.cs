/*
 * Checks that a save which fails for lack of space leaves the earlier files intact. The test
 * mounts a 2 MB tmpfs, lets one run save while there is room, notes the bytes of the record and
 * its .bak copy, has Fill use up the rest, and runs the game again on the same folder. Sh runs the
 * mount commands, and the mounted flag tells Dispose whether there is a filesystem to detach.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>The data folder on a filesystem with no free space left: the game plays on and loses nothing.</summary>
public sealed class FullDiskTests(ITestOutputHelper output) : IDisposable
{
    private readonly string mount = Path.Combine(Path.GetTempPath(), "inkblade-full-" + Guid.NewGuid().ToString("N")[..10]);
    private bool mounted;

    public void Dispose()
    {
        // This comes before the delete because a mount point cannot be removed; -l detaches it
        // even while something still uses it.
        if (mounted) Sh("umount", "-l", mount);
        try { Directory.Delete(mount, recursive: true); }
        catch (IOException) { }
    }

    private static (int Code, string Errors) Sh(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, errors);
    }

    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void A_full_disk_exits_0_with_the_record_and_its_kept_copy_whole()
    {
        Directory.CreateDirectory(mount);
        var (code, errors) = Sh("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", mount);
        // A failed mount ends the test as passed, and mounted stays false, so Dispose only deletes
        // the plain folder.
        if (code != 0)
        {
            // a small filesystem of its own needs root and a machine that allows mounting
            output.WriteLine("skipped: a small filesystem could not be mounted here: " + errors.Trim());
            return;
        }
        mounted = true;
        var data = Path.Combine(mount, "data");
        Directory.CreateDirectory(data);
        var record = Path.Combine(data, "PLAYDATA.dat");
        File.WriteAllText(record, """{"version":"2.0.7","roles":[{"id":4001,"uniqueRoleID":1,"level":9}]}""");

        // a first run with room saves the record and keeps the copy before it
        using (var first = ProgramRunner.StartAsPlayer(NoDisplay, "--offscreen", "--offline", "--data-dir", data, "--quit-after", "30"))
            Assert.Equal(0, first.WaitForExit(ProgramRunner.LimitFor(30)));
        var saved = File.ReadAllBytes(record);
        var kept = File.ReadAllBytes(record + ".bak");
        Assert.Contains("\"level\":9", System.Text.Encoding.UTF8.GetString(saved));

        Fill(Path.Combine(mount, "filler"));
        using var run = ProgramRunner.StartAsPlayer(NoDisplay, "--offscreen", "--offline", "--data-dir", data, "--quit-after", "60");
        int exit = run.WaitForExit(ProgramRunner.LimitFor(60));
        Assert.True(exit == 0, "exit " + exit + ":\n" + run.Errors);
        Assert.DoesNotContain("Unhandled exception", run.Errors);
        // Shows that a save was tried and failed; without that, the unchanged bytes checked below
        // would prove nothing.
        Assert.Contains("保存PLAYDATA数据失败", run.Errors);
        Assert.Equal(saved, File.ReadAllBytes(record));
        Assert.Equal(kept, File.ReadAllBytes(record + ".bak"));
        Assert.Empty(Directory.GetFiles(data, "*.tmp-*"));
    }

    /// <summary>
    /// Each loop ends only when a write finds no room, and the next smaller size goes on with what
    /// is left: with under 65536 bytes free, at most fifteen blocks of 4096 fit, and single bytes
    /// take the rest. The file stays after it is closed, which keeps the disk full.
    /// </summary>
    private static void Fill(string file)
    {
        // unbuffered, so nothing is left over to fail again when the file closes
        using var fs = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        foreach (var size in new[] { 64 * 1024, 4096, 1 })
        {
            var block = new byte[size];
            try
            {
                while (true) fs.Write(block);
            }
            catch (IOException) { }
        }
    }
}
