/*
 * Runs the game server inside the test process for the other test classes. The constructor lays
 * out the folder, the item table and the configuration, lets the caller add content, and only then
 * starts the server. Tests talk to it over HTTP through Post or Http, or reach into Server
 * directly. What the server logs arrives on its own threads in Logged and Requests, which are
 * locked while being added to. Restart replaces Server, so BaseUrl must be read again after it.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Inkblade.Server;
using Microsoft.Extensions.Logging;

namespace Server.Tests;

/// <summary>
/// A real game server on 127.0.0.1 and a free port, over a temporary data folder, a small content folder (a
/// table of items and two bundle files) and a configuration of the test's own; stopped by dispose.
/// </summary>
public sealed class RunningServer : IDisposable
{
    /// <summary>
    /// Holds the four ids that the valid rewards in TestConfig use; 999999 is missing here, which
    /// is what makes the BADITEM code a bad entry.
    /// </summary>
    public const string SmallItemTable = """
        <?xml version="1.0" encoding="utf-8"?>
        <Table>
          <Row><id>101</id></Row>
          <Row><id>104</id></Row>
          <Row><id>105</id></Row>
          <Row><id>113</id></Row>
        </Table>
        """;

    /// <summary>
    /// Entries are chosen around the clock in Now: LATER starts in 2030, mail 2 ended in 2021, and
    /// mail 3 has a count of -3, which leaves mail 1 as the one in its time window with valid
    /// rewards. Content tests rely on resVersion 2 in their paths, so changing it breaks them.
    /// </summary>
    public static readonly string TestConfig = """
        {
          "content": { "resVersion": 2 },
          "region": "DE",
          "giftCodes": [
            { "code": "WELCOME", "type": "7", "rewards": [ { "id": 105, "count": 100 }, { "id": 101, "count": 5000 } ] },
            { "code": "TWICE", "type": "8", "rewards": [ { "id": 104, "count": 5 } ], "usesPerPlayer": 2 },
            { "code": "ONEONLY", "rewards": [ { "id": 113, "count": 1 } ], "totalUses": 1 },
            { "code": "LATER", "rewards": [ { "id": 101, "count": 1 } ], "start": "2030-01-01 00:00:00" },
            { "code": "BADITEM", "rewards": [ { "id": 999999, "count": 1 } ] }
          ],
          "mails": [
            { "id": 1, "title": "欢迎", "content": "少侠|薄礼一份|墨刃门", "rewards": [ { "id": 105, "count": 50 } ], "start": "2026-01-01 00:00:00", "end": "2036-01-01 00:00:00" },
            { "id": 2, "title": "gone", "content": "", "rewards": [], "start": "2020-01-01 00:00:00", "end": "2021-01-01 00:00:00" },
            { "id": 3, "title": "bad", "content": "", "rewards": [ { "id": 101, "count": -3 } ], "start": "2026-01-01 00:00:00", "end": "2036-01-01 00:00:00" }
          ],
          "subscriptions": [ { "uid": "subscriber", "expires": "2035-06-01 00:00:00" } ]
        }
        """;

    public readonly string Root;
    /// <summary>
    /// Server threads add to this under a lock on the list itself; take the same lock to read it
    /// while requests are running.
    /// </summary>
    public readonly List<string> Logged = [];
    /// <summary>The request log's lines, as its formatter-free messages.</summary>
    public readonly List<string> Requests = [];
    /// <summary>
    /// The server's clock reads this field at each call, so a test moves time by assigning to it,
    /// without a restart.
    /// </summary>
    public DateTimeOffset Now = new(2026, 12, 26, 12, 0, 0, TimeSpan.Zero);
    public GameServer Server { get; private set; }
    public readonly HttpClient Http = new();

    /// <summary>
    /// Without a config the server gets TestConfig. The content callback receives the path of the
    /// content folder and runs before the start, so files it adds are there when the server comes
    /// up.
    /// </summary>
    public RunningServer(string? config = null, Action<string>? content = null)
    {
        // Ten random hex digits keep the folders of test classes running in parallel apart.
        Root = Path.Combine(Path.GetTempPath(), "inkblade-server-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Path.Combine(Root, "content", "table"));
        File.WriteAllText(Path.Combine(Root, "content", "table", "item.xml"), SmallItemTable);
        File.WriteAllText(Path.Combine(Root, "config.json"), config ?? TestConfig);
        content?.Invoke(Path.Combine(Root, "content"));
        Server = Start();
    }

    /// <summary>
    /// Builds a new object on each read, so a test can change its copy and start a second server
    /// without touching the running one. The clock and both logs still belong to this instance: a
    /// second server's lines land in the same lists.
    /// </summary>
    public ServerOptions Options => new()
    {
        Listen = "http://127.0.0.1:0",
        DataFolder = Path.Combine(Root, "data"),
        ConfigPath = Path.Combine(Root, "config.json"),
        ContentFolder = Path.Combine(Root, "content"),
        Clock = () => Now,
        Log = text => { lock (Logged) Logged.Add(text); },
        RequestLog = b => b.AddProvider(new CaptureProvider(Requests)),
    };

    /// <summary>
    /// Hands the one list to the logger of every category; the choice of what to keep is made in
    /// Capture.
    /// </summary>
    private sealed class CaptureProvider(List<string> into) : Microsoft.Extensions.Logging.ILoggerProvider
    {
        public Microsoft.Extensions.Logging.ILogger CreateLogger(string categoryName) => new Capture(into, categoryName);
        public void Dispose() { }
    }

    private sealed class Capture(List<string> into, string category) : Microsoft.Extensions.Logging.ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => true;
        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, Microsoft.Extensions.Logging.EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Other categories log through the same provider and are dropped here, so that a test
            // can count on one entry per request.
            if (category != "Inkblade.Server.Requests") return;
            lock (into) into.Add(formatter(state, exception));
        }
    }

    private GameServer Start() => GameServer.StartAsync(Options).GetAwaiter().GetResult();

    public string BaseUrl => Server.BaseUrl;

    /// <summary>Stops the server and starts a new one on the same data folder (another port).</summary>
    public void Restart()
    {
        // Waits until the old server is fully stopped, so that two servers are not open on the
        // same data folder at once.
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Server = Start();
    }

    public (int status, JsonElement json) Post(string path, string body, string type = "application/json;charset=utf-8")
        => Post(path, Encoding.UTF8.GetBytes(body), type);

    /// <summary>
    /// Takes raw bytes so that tests can send bodies that are not valid UTF-8; the text overload
    /// encodes and comes here. The reply must be JSON whatever its status, or parsing throws.
    /// </summary>
    public (int status, JsonElement json) Post(string path, byte[] body, string type = "application/json;charset=utf-8")
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(type);
        using var reply = Http.PostAsync(BaseUrl + path, content).GetAwaiter().GetResult();
        var text = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        return ((int)reply.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>
    /// The server stops before its folder is deleted, since it may hold files open there. A folder
    /// that still cannot be removed is left behind rather than failing the test.
    /// </summary>
    public void Dispose()
    {
        Http.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
