/*
 * Checks what an operator sees of the server from outside: the /health reply, the text line logged
 * for a request, and the JSON log of a server run as its own process. The first two use the
 * in-process RunningServer, whose captured request lines have to be polled because server threads
 * add them. The JSON test starts a dotnet child process and borrows only the HTTP client and the
 * temporary folder from RunningServer. xunit builds a new instance for each test case, so a case
 * starts with an empty request list.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Server.Tests;

/// <summary>What an operator reads off a running server: its health and a line per request.</summary>
public sealed class OperatorTests : IDisposable
{
    private readonly RunningServer server = new();

    public void Dispose() => server.Dispose();

    private (int Status, string Body) Get(string path)
    {
        using var reply = server.Http.GetAsync(server.BaseUrl + path).GetAwaiter().GetResult();
        return ((int)reply.StatusCode, reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>
    /// Polls every 10 ms and returns a copy taken under the list's lock. After five seconds it
    /// returns an empty array, so Assert.Single in the caller fails instead of hanging.
    /// </summary>
    private string[] RequestLines()
    {
        // the line is written once the reply has gone out
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(5))
        {
            lock (server.Requests) if (server.Requests.Count > 0) return [.. server.Requests];
            Thread.Sleep(10);
        }
        return [];
    }

    [Fact]
    public void Health_answers_with_the_version_and_the_database_state()
    {
        var (status, body) = Get("/health");
        Assert.Equal(200, status);
        var json = JsonDocument.Parse(body).RootElement;
        Assert.Equal("ok", json.GetProperty("status").GetString());
        Assert.Equal("ok", json.GetProperty("database").GetString());
        Assert.Matches(@"^\d+\.\d+\.\d+$", json.GetProperty("version").GetString());
    }

    /// <summary>
    /// In the third case %0A is an encoded line feed: the log must show it as "?", or one request
    /// could break into two log lines.
    /// </summary>
    [Theory]
    [InlineData("/health", "GET /health 200")]
    [InlineData("/no/such", "GET /no/such 404")]
    [InlineData("/a%0Ab", "GET /a?b 404")]
    public void Each_request_is_one_line_with_method_path_status_and_milliseconds(string path, string start)
    {
        Get(path);
        var line = Assert.Single(RequestLines());
        // The start is escaped because the "?" in "GET /a?b 404" would otherwise make the "a"
        // optional. A matching line ends like "200 3.4 ms", with exactly one decimal.
        Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(start) + @" \d+\.\d ms$", line);
    }

    [Fact]
    public async Task The_standalone_server_logs_requests_as_json_when_asked()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Inkblade.Server.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system pick a free port, so the real address has to be read from the
        // child's output.
        foreach (var a in new[] { dll, "--listen", "http://127.0.0.1:0", "--data-dir", Path.Combine(server.Root, "json"), "--log-json" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        try
        {
            var lines = new List<string>();
            string? address = null;
            // Reads in the background for the child's whole life, which keeps its output pipe from
            // filling up and also hands over the address. The lines are shared with the loop
            // below, hence the lock.
            _ = Task.Run(() =>
            {
                while (p.StandardOutput.ReadLine() is { } l)
                {
                    lock (lines) lines.Add(l);
                    var m = System.Text.RegularExpressions.Regex.Match(l, "listening on (http://[0-9.:]+)");
                    if (m.Success) address = m.Groups[1].Value;
                }
            });
            var sw = Stopwatch.StartNew();
            while (address is null && sw.Elapsed < TimeSpan.FromSeconds(30) && !p.HasExited) await Task.Delay(20);
            Assert.NotNull(address);
            using var reply = await server.Http.GetAsync(address + "/health");
            Assert.Equal(200, (int)reply.StatusCode);
            JsonElement? request = null;
            // Each pass parses all lines so far, so a line that is not JSON or has no Category
            // fails the test too. The 30 seconds still count from the wait for the address.
            while (request is null && sw.Elapsed < TimeSpan.FromSeconds(30))
            {
                lock (lines)
                    foreach (var l in lines)
                    {
                        var e = JsonDocument.Parse(l).RootElement;
                        if (e.GetProperty("Category").GetString() == "Inkblade.Server.Requests") request = e.Clone();
                    }
                await Task.Delay(20);
            }
            Assert.NotNull(request);
            var state = request.Value.GetProperty("State");
            Assert.Equal("GET", state.GetProperty("Method").GetString());
            Assert.Equal("/health", state.GetProperty("Path").GetString());
            // ToString accepts the status as a JSON number or as a text.
            Assert.Equal("200", state.GetProperty("Status").ToString());
            Assert.True(request.Value.TryGetProperty("Timestamp", out _));
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }
}
