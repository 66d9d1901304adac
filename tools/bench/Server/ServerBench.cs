/*
 * Times requests and record storage against a real server running in the benchmark's own process.
 * Setup starts one ServerHarness, which pairs a server with its own data folder, and the request
 * and store benchmarks share it along with one HTTP client and one prepared record. StartAndStop
 * makes a second harness beside it on each call. Disposing a harness stops its server and then
 * deletes the folder.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Inkblade.Server;

namespace Bench.Server;

/// <summary>
/// The game server over the loopback: one time request, one 100 KB record stored through "/save.do" and
/// straight into the database, and a whole start and stop of a server.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
public class ServerBench
{
    private sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.P95, StatisticColumn.P100);
    }

    private ServerHarness harness = null!;
    private HttpClient http = null!;
    private string record = "";
    private int seq;

    [GlobalSetup]
    public void Setup()
    {
        harness = ServerHarness.Start();
        http = new HttpClient();
        // The padding alone is 102,400 bytes; the JSON around it adds 24 more for this uid.
        record = ServerHarness.Record("bench", 100 * 1024);
        // One request before measuring keeps the first connection out of the results.
        TimeRequest().GetAwaiter().GetResult();
    }

    [Benchmark]
    public async Task<string> TimeRequest() =>
        await http.GetStringAsync(harness.Server.BaseUrl + "/rest/api3.do?api=mtop.common.getTimestamp").ConfigureAwait(false);

    [Benchmark]
    public async Task StoreRecordOverHttp()
    {
        using var reply = await http.PostAsync(harness.Server.BaseUrl + "/save.do", new StringContent(record, Encoding.UTF8, "application/json")).ConfigureAwait(false);
        reply.EnsureSuccessStatusCode();
    }

    /// <summary>
    /// The keys cycle from "bench0" to "bench15", so repeated calls return to the same 16 instead
    /// of adding a new one each time.
    /// </summary>
    [Benchmark]
    public void StoreRecordInDatabase() => harness.Server.Store.SaveRecord("bench" + (seq++ % 16), record, DateTimeOffset.UtcNow);

    [Benchmark]
    public void StartAndStop()
    {
        // Disposal at the end of the method puts the stop and the folder's deletion inside the
        // measured time.
        using var other = ServerHarness.Start();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        http.Dispose();
        harness.Dispose();
    }
}

/// <summary>A server on a free loopback port over a temporary data folder.</summary>
public sealed class ServerHarness : IDisposable
{
    private readonly string folder;
    public GameServer Server { get; }

    private ServerHarness(string folder, GameServer server)
    {
        this.folder = folder;
        Server = server;
    }

    public static ServerHarness Start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "inkblade-server-bench-" + Guid.NewGuid().ToString("N")[..8]);
        // Port 0 lets the system pick a free port, so two harnesses can run at once.
        var server = GameServer.StartAsync(new ServerOptions { Listen = "http://127.0.0.1:0", DataFolder = folder, Log = _ => { } }).GetAwaiter().GetResult();
        return new ServerHarness(folder, server);
    }

    /// <summary>A record of about the given size in bytes.</summary>
    public static string Record(string uid, int bytes) => "{\"uid\":\"" + uid + "\",\"pad\":\"" + new string('x', bytes) + "\"}";

    public void Dispose()
    {
        // The server must stop first, since it works in the folder deleted next. A failed delete
        // with an IOException only leaves the folder behind.
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
