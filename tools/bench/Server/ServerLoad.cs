using System.Diagnostics;
using System.Globalization;
using System.Text;
using Inkblade.Server;

namespace Bench.Server;

/// <summary>
/// A paced load on the loopback: 1,000 time requests a second for five seconds, with the latency
/// percentiles; then the cold start of a first server in a fresh process and the store of 100 KB records.
/// Run with: dotnet run -c Release --project tools/bench -- server-load
/// </summary>
public static class ServerLoad
{
    public static void Run()
    {
        var cold = Stopwatch.StartNew();
        using var harness = ServerHarness.Start();
        Console.WriteLine("cold start of the first server in this process: " + cold.ElapsedMilliseconds + " ms");
        var url = harness.Server.BaseUrl + "/rest/api3.do?api=mtop.common.getTimestamp";
        using var http = new HttpClient();
        for (int i = 0; i < 2000; i++) http.GetStringAsync(url).GetAwaiter().GetResult();

        const int rate = 1000, seconds = 5, clients = 8;
        var latencies = new List<double>[clients];
        var clock = Stopwatch.StartNew();
        var tasks = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            var mine = latencies[c] = [];
            int per = rate / clients;
            for (int n = 0; n < per * seconds; n++)
            {
                // each client sends on its own fixed schedule, so a slow reply does not thin out the load
                var due = TimeSpan.FromSeconds((n + c / (double)clients) / per);
                var wait = due - clock.Elapsed;
                if (wait > TimeSpan.Zero) await Task.Delay(wait).ConfigureAwait(false);
                var start = Stopwatch.GetTimestamp();
                await http.GetStringAsync(url).ConfigureAwait(false);
                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        })).ToArray();
        Task.WaitAll(tasks);
        var all = latencies.SelectMany(l => l).Order().ToArray();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "time requests: {0} in {1:F2} s ({2:F0}/s), p50 {3:F2} ms, p99 {4:F2} ms, max {5:F2} ms",
            all.Length, clock.Elapsed.TotalSeconds, all.Length / clock.Elapsed.TotalSeconds, Pct(all, 0.50), Pct(all, 0.99), all[^1]));

        var record = ServerHarness.Record("load", 100 * 1024);
        var stores = new List<double>();
        for (int i = 0; i < 200; i++)
        {
            var start = Stopwatch.GetTimestamp();
            using var reply = http.PostAsync(harness.Server.BaseUrl + "/save.do", new StringContent(record, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
            reply.EnsureSuccessStatusCode();
            stores.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        var s = stores.Order().ToArray();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "100 KB record over /save.do: p50 {0:F2} ms, p99 {1:F2} ms, max {2:F2} ms", Pct(s, 0.5), Pct(s, 0.99), s[^1]));
    }

    private static double Pct(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
