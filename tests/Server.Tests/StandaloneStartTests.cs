/*
 * Runs the server program as a dotnet child process and judges it by its output, its exit code and
 * the files it leaves. Tests of a successful start read standard output line by line and then kill
 * the process; tests of a failed start go through RunToExit, which waits for the process to end by
 * itself. Both go through Start, which sets the working folder and the environment. All paths lie
 * under one random root that is deleted after the test.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Server.Tests;

/// <summary>How the server on its own starts from a shell: where its data goes, and what a failed start prints.</summary>
public sealed class StandaloneStartTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "inkblade-start-" + Guid.NewGuid().ToString("N")[..10]);

    public StandaloneStartTests()
    {
        // Work and home exist from the start, but xdg does not, so a test can tell from its
        // presence whether the server created it.
        Directory.CreateDirectory(Path.Combine(root, "work"));
        Directory.CreateDirectory(Path.Combine(root, "home"));
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Starts the server in the scratch work folder, with the given environment and options.</summary>
    private Process Start(IReadOnlyDictionary<string, string?> env, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Path.Combine(root, "work"),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // the shipped configuration and content beside the program, as an operator's first start has them
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Inkblade.Server.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // The child inherits the test's environment apart from these entries. A null value leaves
        // the variable out, which is how the case without XDG_DATA_HOME is made even where the
        // machine sets it.
        foreach (var (k, v) in env) info.Environment[k] = v;
        return Process.Start(info)!;
    }

    /// <summary>
    /// With XDG_DATA_HOME set, the database belongs in xdg/inkblade-server/server.db under the
    /// root; without it, in home/.local/share/inkblade-server/server.db.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Without_a_data_folder_the_data_goes_to_the_data_home_and_the_first_line_says_where(bool xdgSet)
    {
        var home = Path.Combine(root, "home");
        var dataHome = xdgSet ? Path.Combine(root, "xdg") : Path.Combine(home, ".local", "share");
        var expected = Path.Combine(dataHome, "inkblade-server", "server.db");
        using var p = Start(new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdgSet ? Path.Combine(root, "xdg") : null },
            "--listen", "http://127.0.0.1:0");
        try
        {
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            var first = await p.StandardOutput.ReadLineAsync(wait.Token);
            Assert.EndsWith("data in " + expected, first, StringComparison.Ordinal);
            // Reads on until the server listens, since the database file is looked for only after
            // the start is complete. The loop also ends when the output does, and a silent server
            // is cut off by the 30-second token.
            while (await p.StandardOutput.ReadLineAsync(wait.Token) is { } line && !line.Contains("listening on http://127.0.0.1:", StringComparison.Ordinal)) { }
            Assert.True(File.Exists(expected), expected);
            // The working folder must stay empty: nothing may be written to wherever the operator
            // happens to stand.
            Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(root, "work")));
        }
        finally
        {
            // Waits for the end after the kill, so that the process no longer holds files when
            // Dispose deletes the folder.
            p.Kill(true);
            p.WaitForExit();
        }
    }

    [Fact]
    public async Task The_data_an_earlier_start_left_in_the_working_folder_stays_in_use()
    {
        var earlier = Path.Combine(root, "work", "server-data");
        Directory.CreateDirectory(earlier);
        // an earlier start's database: what it holds must not start over in a new one
        new Inkblade.Server.ServerStore(Path.Combine(earlier, "server.db")).Dispose();
        // XDG_DATA_HOME is set on purpose: the earlier folder has to win over it, and the first
        // two output lines must be the place of the data and then the advice to move it.
        using var p = Start(new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(root, "xdg") }, "--listen", "http://127.0.0.1:0");
        try
        {
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            Assert.EndsWith("data in " + Path.Combine(earlier, "server.db"), await p.StandardOutput.ReadLineAsync(wait.Token), StringComparison.Ordinal);
            var warning = await p.StandardOutput.ReadLineAsync(wait.Token);
            Assert.Contains("move it to " + Path.Combine(root, "xdg", "inkblade-server"), warning, StringComparison.Ordinal);
            // Neither a folder nor a second database may appear at the new place while the old one
            // is in use.
            Assert.False(Directory.Exists(Path.Combine(root, "xdg")));
        }
        finally
        {
            p.Kill(true);
            p.WaitForExit();
        }
    }

    [Fact]
    public async Task A_port_in_use_is_one_line_and_exit_code_2()
    {
        // Holds a port that the system picked for as long as the test runs, so the server is sure
        // to find it taken.
        using var taken = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        taken.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        taken.Listen();
        int port = ((IPEndPoint)taken.LocalEndPoint!).Port;

        var (code, errors, output) = await RunToExit("--listen", "http://127.0.0.1:" + port, "--data-dir", Path.Combine(root, "data"));
        Assert.Equal(2, code);
        // Compares the whole of standard error, so any additional line fails the test.
        Assert.Equal("error: the server did not start: Failed to bind to address http://127.0.0.1:" + port + ": address already in use.", errors.Trim());
        // the log says where the data is and nothing else: no stack trace of the failed start
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("data in " + Path.Combine(root, "data", "server.db"), line, StringComparison.Ordinal);
    }

    /// <summary>
    /// "missing" writes no file at all. "a list" is valid JSON, but its root is not an object, so
    /// it gets the same reason as broken text.
    /// </summary>
    [Theory]
    [InlineData("missing", "cannot be read")]
    [InlineData("not json", "is not a readable JSON object")]
    [InlineData("a list", "is not a readable JSON object")]
    public async Task A_named_configuration_that_cannot_be_read_is_one_error_line_and_exit_code_2(string kind, string why)
    {
        var config = Path.Combine(root, "config.json");
        if (kind == "not json") File.WriteAllText(config, "giftCodes: [ {");
        else if (kind == "a list") File.WriteAllText(config, "[]");

        // The data folder and the port are usable, which leaves the configuration as the cause of
        // the failure.
        var (code, errors, output) = await RunToExit("--listen", "http://127.0.0.1:0", "--data-dir", Path.Combine(root, "data"), "--config", config);
        Assert.Equal(2, code);
        var error = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: the server did not start: the configuration " + config + " " + why, error, StringComparison.Ordinal);
        // no warning that it serves without codes and mails: it does not serve at all
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>Runs the server until it exits by itself: its exit code, standard error and standard output.</summary>
    private async Task<(int Code, string Errors, string Output)> RunToExit(params string[] args)
    {
        // Passes no variables of its own; the callers name --data-dir, which keeps the data under
        // the root.
        using var p = Start(new Dictionary<string, string?>(), args);
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // Starts reading standard output before waiting for standard error. Read one after the
        // other, a full pipe on the unread side could block the child for good.
        var output = p.StandardOutput.ReadToEndAsync(wait.Token);
        string errors;
        try
        {
            // Ends when the child closes the stream. After 30 seconds the token throws instead,
            // and the finally block kills the process before the test fails.
            errors = await p.StandardError.ReadToEndAsync(wait.Token);
            await p.WaitForExitAsync(wait.Token);
        }
        finally
        {
            // a server that kept running is not left behind
            if (!p.HasExited) p.Kill(true);
        }
        // ExitCode can be read only from a process that has ended, which the wait above ensures.
        return (p.ExitCode, errors, await output);
    }
}
