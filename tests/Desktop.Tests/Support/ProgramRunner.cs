using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>Finds the built desktop program and runs it as a player would.</summary>
public static class ProgramRunner
{
    /// <summary>The checkout: tests/Desktop.Tests/bin/&lt;config&gt;/net10.0 is five folders below it.</summary>
    public static string RepoRoot => new DirectoryInfo(AppContext.BaseDirectory).Parent!.Parent!.Parent!.Parent!.Parent!.FullName;

    public static string ProgramDll
    {
        get
        {
            // tests/Desktop.Tests/bin/<config>/net10.0 -> src/Desktop/bin/<config>/net10.0
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            var tfm = here.Name;
            var config = here.Parent!.Name;
            var dll = Path.Combine(RepoRoot, "src", "Desktop", "bin", config, tfm, "Inkblade.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("the desktop program is not built", dll);
            return dll;
        }
    }

    /// <summary>
    /// How long a run of this many frames may take before it counts as hung: frames are computed, not paced, so a
    /// busy machine only makes them slower; the limit is for a program that stopped, not a speed goal.
    /// </summary>
    public static TimeSpan LimitFor(int frames) => TimeSpan.FromSeconds(120 + frames * 0.25);

    public sealed class Run : IDisposable
    {
        private readonly StringBuilder output = new();
        private readonly StringBuilder errors = new();
        public Process Process { get; }

        public Run(Process p)
        {
            Process = p;
            p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }

        public string Output { get { lock (output) return output.ToString(); } }
        public string Errors { get { lock (errors) return errors.ToString(); } }

        public bool WaitForOutput(string text, TimeSpan limit)
        {
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < limit)
            {
                if (Output.Contains(text, StringComparison.Ordinal)) return true;
                if (Process.HasExited) return Output.Contains(text, StringComparison.Ordinal);
                Thread.Sleep(50);
            }
            return false;
        }

        public int WaitForExit(TimeSpan limit)
        {
            if (!Process.WaitForExit(limit))
            {
                Process.Kill(entireProcessTree: true);
                throw new TimeoutException("the program did not exit; output:\n" + Output + Errors);
            }
            Process.WaitForExit();
            return Process.ExitCode;
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }
    }

    /// <summary>Runs the program with every log line on its terminal, which the shot tests read.</summary>
    public static Run Start(IDictionary<string, string?> env, params string[] args) => StartAsPlayer(env, ["--verbose", .. args]);

    /// <summary>Runs the program as a player types it: the terminal shows only warnings and errors.</summary>
    public static Run StartAsPlayer(IDictionary<string, string?> env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return new Run(Process.Start(psi)!);
    }
}

/// <summary>
/// The X display of the windowed tests: one server for the whole run, started by the first class that asks and
/// stopped when the test process ends. Windows of classes running side by side share it; each draws its own frames.
/// </summary>
public sealed class XvfbFixture : IDisposable
{
    private static readonly Lazy<XServer> Server = new(() => new XServer(stopAtExit: true), LazyThreadSafetyMode.ExecutionAndPublication);

    public string Display => Server.Value.Display;
    public string? Problem => Server.Value.Problem;

    /// <summary>One Xvfb; a test that changes the whole display (a window manager) takes one of its own.</summary>
    public sealed class XServer
    {
        private readonly Process? server;
        public string Display { get; } = "";
        public string? Problem { get; }

        public XServer(bool stopAtExit)
        {
            var xvfb = FindOnPath("Xvfb");
            if (xvfb is null)
            {
                Problem = "Xvfb is not installed (apt-get install xvfb)";
                return;
            }
            // Xvfb picks a free display itself and writes its number to stdout once it is ready; choosing one here
            // raced with other runs and tripped over sockets left by killed servers.
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(line.Result?.Trim(), out var n) && !p.HasExited)
            {
                server = p;
                Display = ":" + n;
                if (stopAtExit) AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                return;
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
            Problem = "no X display could be started";
        }

        public void Stop()
        {
            try
            {
                if (server is { HasExited: false }) server.Kill();
            }
            catch (InvalidOperationException) { }
            server?.Dispose();
        }
    }

    /// <summary>Nothing to do: the shared server outlives each class and stops with the test process.</summary>
    public void Dispose() { }

    /// <summary>An X server of the test class's own, stopped with it.</summary>
    public sealed class Private : IDisposable
    {
        private readonly XServer server = new(stopAtExit: false);
        public string Display => server.Display;
        public string? Problem => server.Problem;
        public void Dispose() => server.Stop();
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
