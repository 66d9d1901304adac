/*
 * Runs the server as a process of its own and kills it five times while four writers are storing
 * records, with the same data folder throughout. The writers note in a shared dictionary, under a
 * lock, the latest number the server confirmed for each uid. After the last kill the server is
 * started once more and each noted record is loaded. It must hold that number or a later one, with
 * its padding complete.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Server.Tests;

/// <summary>The standalone server killed outright, again and again, while records are being stored: no stored record is lost.</summary>
public sealed class KillLoopTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "inkblade-kill-" + Guid.NewGuid().ToString("N")[..10]);
    /// <summary>
    /// The time limit turns a hanging request into TaskCanceledException, which the writers take as
    /// the end of their round.
    /// </summary>
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(5) };

    public KillLoopTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "content"));
        File.WriteAllText(Path.Combine(root, "config.json"), "{}");
    }

    public void Dispose()
    {
        http.Dispose();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    private (Process process, string url) StartServer()
    {
        // Each start takes a free port, so the address changes from round to round and is returned
        // with the process.
        var url = "http://127.0.0.1:" + LoopbackServer.TestServer.FreePort();
        var info = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Inkblade.Server.dll"), "--listen", url, "--data-dir", Path.Combine(root, "data"),
                "--config", Path.Combine(root, "config.json"), "--content", Path.Combine(root, "content") },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var p = Process.Start(info)!;
        // The output is read and dropped. If nobody read the redirected pipes, the server could
        // block once they were full.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // the process needs a moment to listen: ask the time service until it answers
        var until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until && !p.HasExited)
        {
            try
            {
                using var r = http.GetAsync(url + "/rest/api3.do?api=mtop.common.getTimestamp").GetAwaiter().GetResult();
                if (r.IsSuccessStatusCode) return (p, url);
            }
            catch (HttpRequestException) { }
            // A refused connection is expected while the server starts, so the loop waits briefly
            // and asks again, until 20 seconds have passed or the process has exited.
            Thread.Sleep(20);
        }
        p.Kill(true);
        throw new InvalidOperationException("the server did not start");
    }

    [Fact]
    public async Task Records_acknowledged_before_a_kill_are_all_there_after_it()
    {
        var acknowledged = new Dictionary<string, int>();
        // The long padding makes each save larger, and its length later shows whether a record
        // came back whole.
        var pad = new string('x', 20_000);
        var random = new Random(5);
        for (int round = 0; round < 5; round++)
        {
            var (process, url) = StartServer();
            using var stop = new CancellationTokenSource();
            var writers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
            {
                // Numbers start at 0, 100000, 200000 and so on, so a later round writes higher
                // ones than the round before and "same or later" can be checked with a plain >=.
                for (int seq = round * 100_000; !stop.IsCancellationRequested; seq++)
                {
                    // The writer's number is part of the uid, so no two writers touch the same
                    // record and its numbers arrive in order. Seven uids for each of four writers
                    // give at most 28.
                    var uid = "w" + w + "-" + seq % 7;
                    var body = "{\"uid\":\"" + uid + "\",\"seq\":" + seq + ",\"pad\":\"" + pad + "\"}";
                    try
                    {
                        using var reply = http.PostAsync(url + "/save.do", new StringContent(body, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
                        if (!reply.IsSuccessStatusCode) continue;
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { return; }
                    // Noted only after a success reply has arrived, since the test makes no claim
                    // about unconfirmed saves.
                    lock (acknowledged) acknowledged[uid] = seq;
                }
            })).ToArray();
            // kill while the writers are busy
            await Task.Delay(150 + random.Next(250));
            // The kill comes before stop is cancelled, so the writers are still sending when the
            // server dies.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            stop.Cancel();
            // Waiting for all writers keeps them out of the next round and lets the dictionary be
            // read later without the lock.
            await Task.WhenAll(writers);
            process.Dispose();
        }

        // Guards against an empty pass: with few confirmed saves the loop below would prove
        // little.
        Assert.True(acknowledged.Count >= 20, "too few saves got through to test anything: " + acknowledged.Count);
        var (last, lastUrl) = StartServer();
        try
        {
            foreach (var (uid, seq) in acknowledged)
            {
                using var reply = await http.PostAsync(lastUrl + "/load.do", new StringContent("{\"uid\":\"" + uid + "\"}", Encoding.UTF8, "application/json"));
                var data = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("data");
                // a save whose reply the kill cut off may have landed too, so the held one is the acknowledged one or later
                Assert.True(data.GetProperty("seq").GetInt32() >= seq, uid + " holds " + data.GetProperty("seq") + ", acknowledged " + seq);
                Assert.Equal(pad.Length, data.GetProperty("pad").GetString()!.Length);
            }
        }
        finally
        {
            // Stops the server even when a check fails, and before Dispose deletes the folder it
            // works in.
            last.Kill(true);
            last.WaitForExit();
            last.Dispose();
        }
    }
}
