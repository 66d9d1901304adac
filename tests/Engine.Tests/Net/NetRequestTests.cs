/*
 * Checks the request client end to end against a loopback server: result kinds, size limits,
 * timeouts, headers, threads and offline mode. A test sets a fault or content on the server,
 * builds a NetRequest, sends it and steps the host until IsDone. Network work finishes on a worker
 * thread, but the result becomes visible only at the start of a frame, so no request completes
 * without stepping. Time on the wire is real, hence the short sleeps and limits in seconds.
 */
using System.Collections;
using Engine.Core;
using Engine.Net;
using Engine.Tests.Support;
using LoopbackServer;

namespace Engine.Tests.Net;

/// <summary>Real requests against the loopback server, so these wait on real time with short time-outs.</summary>
public class NetRequestTests : EngineTest
{
    private readonly TestServer server = new();

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Steps frames until all requests are done and fails after 15 s rather than hanging. The sleep
    /// keeps the loop from using up the processor while the server works.
    /// </summary>
    private void StepUntilDone(params NetRequest[] requests)
    {
        var until = DateTime.UtcNow.AddSeconds(15);
        while (requests.Any(r => !r.IsDone))
        {
            Assert.True(DateTime.UtcNow < until, "requests did not finish");
            Host.Step();
            Thread.Sleep(5);
        }
    }

    [Theory]
    [InlineData("ok", NetResult.Success, 200)]
    [InlineData("404", NetResult.ProtocolError, 404)]
    [InlineData("500", NetResult.ProtocolError, 500)]
    [InlineData("timeout", NetResult.Timeout, 0)]
    [InlineData("unreachable", NetResult.ConnectionError, 0)]
    [InlineData("empty", NetResult.Success, 200)]
    [InlineData("not json", NetResult.Success, 200)]
    [InlineData("malformed", NetResult.ConnectionError, 0)]
    public void Time_out_error_status_and_no_connection_are_told_apart(string situation, NetResult expected, int status)
    {
        string url = server.TimeUrl;
        switch (situation)
        {
            case "404": server.SetFault("/rest/api3.do", Fault.NotFound); break;
            // The star applies the fault to every path instead of one.
            case "500": server.SetFault("*", Fault.WithStatus(500)); break;
            // The server holds its answer for 5 s while the request below allows only 1 s.
            case "timeout": server.SetFault("/rest/api3.do", Fault.Slow(TimeSpan.FromSeconds(5))); break;
            // Asks for a port that is free at that moment, so the connection is refused.
            case "unreachable": url = "http://127.0.0.1:" + TestServer.FreePort() + "/rest/api3.do"; break;
            case "malformed": url = "not a url"; break;
            case "empty": server.SetFault("*", Fault.Empty); break;
            case "not json": server.SetFault("*", Fault.Garbage); break;
        }
        var r = NetRequest.Get(url);
        r.TimeoutSeconds = 1;
        r.Send(Engine);
        StepUntilDone(r);
        Assert.Equal(expected, r.Result);
        // The code stays 0 when no HTTP reply came in. A 404 or 500 did get a reply, so it keeps
        // its status and is still an error.
        Assert.Equal(status, r.ResponseCode);
        // Error is null exactly when the request succeeded. An empty or unreadable body still
        // counts as success, because content is not judged here.
        Assert.Equal(expected == NetResult.Success, r.Error is null);
        switch (situation)
        {
            case "ok": Assert.Contains("\"t\":", r.Text); break;
            case "404": Assert.Contains("404", r.Error); break;
            case "timeout": Assert.Equal("Request timeout", r.Error); break;
            case "empty": Assert.Equal("", r.Text); break;
            case "not json": Assert.StartsWith("<html>", r.Text); break;
        }
    }

    [Theory]
    [InlineData("chunked", 1L << 30, NetResult.TooLarge)]
    [InlineData("declared", 1L << 30, NetResult.TooLarge)]
    [InlineData("one over", 17L, NetResult.TooLarge)]
    [InlineData("exact", 16L, NetResult.Success)]
    public void A_reply_is_streamed_into_its_file_and_stops_as_soon_as_it_passes_the_limit(string shape, long served, NetResult expected)
    {
        using var folder = new TempFolder();
        // The folder sub does not exist yet, so the request has to create it.
        var file = folder.File("sub/part");
        // Small replies go out in chunks of 5, so 16 bytes arrive as 5, 5, 5 and 1, and the limit
        // is not met on a chunk boundary. The declared shape announces its length up front; the
        // chunked one can only be caught by counting.
        server.SetFault("/big", Fault.Filler(served, chunk: served < 100 ? 5 : 64 * 1024, declareLength: shape == "declared"));
        var r = NetRequest.Get(server.BaseUrl + "/big");
        // The limit is inclusive: 16 bytes pass and 17 fail.
        r.MaxBytes = 16;
        r.SaveTo = file;
        r.TimeoutSeconds = 10;
        r.Send(Engine);
        StepUntilDone(r);

        Assert.Equal(expected, r.Result);
        // A reply saved to a file is not kept in memory as well, so Bytes is empty even on
        // success.
        Assert.Empty(r.Bytes);
        if (expected == NetResult.Success)
        {
            Assert.Equal("xxxxxxxxxxxxxxxx", File.ReadAllText(file));
            Assert.Equal(16, r.BytesReceived);
        }
        else
        {
            // A reply that was cut off leaves no partial file that could be taken for a whole one.
            Assert.False(File.Exists(file));
            Assert.Equal("Reply larger than 16 bytes", r.Error);
            // the client hung up long before the gibibyte was through
            Assert.InRange(server.FillerBytesSent, 0, 32L << 20);
        }
    }

    [Fact]
    public void A_file_that_cannot_be_made_fails_the_request_and_says_so()
    {
        using var folder = new TempFolder();
        // A plain file takes the place where the target's parent folder would have to be, so
        // making that folder fails on any system.
        File.WriteAllText(folder.File("plain"), "a file, not a folder");
        server.SetFault("/x", Fault.Filler(10));
        var r = NetRequest.Get(server.BaseUrl + "/x");
        r.SaveTo = folder.File("plain/part");
        r.TimeoutSeconds = 5;
        r.Send(Engine);
        StepUntilDone(r);
        Assert.Equal(NetResult.ConnectionError, r.Result);
        // The message names the path, as the result kind alone could not be told from a lost
        // connection.
        Assert.StartsWith("Cannot write " + r.SaveTo, r.Error);
    }

    [Theory]
    [InlineData("no answer", NetResult.Timeout)]
    [InlineData("stalls mid-reply", NetResult.Timeout)]
    [InlineData("slow but steady", NetResult.Success)]
    public void A_server_that_stops_sending_is_given_up_after_the_idle_time_out(string server_, NetResult expected)
    {
        using var folder = new TempFolder();
        var file = folder.File("part");
        // The first case never starts its answer, the second sends 10 bytes and then pauses for 30
        // s, and the last pauses only 0.1 s between chunks, well inside the idle limit of 1 s.
        server.SetFault("/x", server_ switch
        {
            "no answer" => Fault.Slow(TimeSpan.FromSeconds(30)),
            "stalls mid-reply" => Fault.Filler(100, chunk: 10, pause: TimeSpan.FromSeconds(30)),
            _ => Fault.Filler(60, chunk: 10, pause: TimeSpan.FromMilliseconds(100)),
        });
        var r = NetRequest.Get(server.BaseUrl + "/x");
        r.IdleTimeout = TimeSpan.FromSeconds(1);
        r.SaveTo = file;
        r.Send(Engine);
        StepUntilDone(r);

        Assert.Equal(expected, r.Result);
        // A timeout in the middle of a reply has to remove what was already written.
        Assert.Equal(expected == NetResult.Success, File.Exists(file));
        if (expected == NetResult.Success) Assert.Equal(60, new FileInfo(file).Length);
        else Assert.Equal("Request timeout", r.Error);
    }

    [Fact]
    public void Results_arrive_on_the_main_thread_at_the_start_of_the_frame_after_they_finish()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int calledOn = -1;
        long calledInFrame = -1;
        var r = NetRequest.Get(server.TimeUrl);
        r.Completed += _ => { calledOn = Environment.CurrentManagedThreadId; calledInFrame = Engine.Time.FrameCount; };
        r.Send(Engine);
        // let it finish on the worker without stepping: nothing may show before a frame runs
        var until = DateTime.UtcNow.AddSeconds(10);
        while (r.PendingResult == NetResult.InProgress && DateTime.UtcNow < until) Thread.Sleep(5);
        Thread.Sleep(20);
        // PendingResult is set by the worker, while IsDone, the callback and the in-flight count
        // wait for a frame. Game code therefore never sees a result change in the middle of one.
        Assert.False(r.IsDone);
        Assert.Equal(-1, calledOn);
        Assert.Equal(1, NetClient.Of(Engine).InFlight);
        long before = Engine.Time.FrameCount;
        Host.Step();
        Assert.True(r.IsDone);
        Assert.Equal(mainThread, calledOn);
        // The callback ran inside the single step above, in the first frame after the answer was
        // in.
        Assert.Equal(before + 1, calledInFrame);
        Assert.Equal(0, NetClient.Of(Engine).InFlight);
    }

    // a deterministic host waits before each frame, so an answer reaches the next frame however slow the server is
    [Fact]
    public void Waiting_for_answers_holds_until_a_slow_reply_is_in_and_gives_up_at_its_limit()
    {
        var net = NetClient.Of(Engine);
        // With nothing in flight it returns true at once, even with no time to wait.
        Assert.True(net.WaitForAnswers(TimeSpan.Zero), "nothing sent, nothing to wait for");
        server.SetFault("/rest/api3.do", Fault.Slow(TimeSpan.FromMilliseconds(300)));
        var r = NetRequest.Get(server.TimeUrl);
        r.TimeoutSeconds = 10;
        r.Send(Engine);
        // 20 ms is far less than the 300 ms the server takes, so the wait gives up and returns
        // false without harming the request.
        Assert.False(net.WaitForAnswers(TimeSpan.FromMilliseconds(20)), "the reply is still on its way");
        Assert.True(net.WaitForAnswers(TimeSpan.FromSeconds(10)));
        // Waiting only holds until the answer has arrived; handing it over is still left to the
        // next frame.
        Assert.False(r.IsDone);
        Host.Step();
        Assert.True(r.IsDone);
        Assert.Equal(NetResult.Success, r.Result);
    }

    [Fact]
    public void Form_post_raw_post_with_headers_and_byte_replies_reach_the_server_as_sent()
    {
        server.SetCode("GIFT", 0, "1", "1001:5");
        // Includes a bundle of no bytes, to keep an empty file apart from a failed request.
        server.ServeBundles(3, new Dictionary<string, byte[]> { ["fighters"] = [0, 1, 2, 255], ["empty"] = [] });
        var form = NetRequest.PostForm(server.BaseUrl + "/index.php/index/message/submitMessage",
            [new("uid", "u1"), new("text", "x y&z")]);
        var json = NetRequest.Post(server.BaseUrl + "/cdkey.do", """{"uid":"u1","code":"GIFT"}""")
            .SetHeader("Content-Type", "application/json;charset=utf-8");
        var file = NetRequest.Get(server.BaseUrl + TestServer.BundlePath(3, "fighters"));
        var list = NetRequest.Get(server.BaseUrl + TestServer.BundlePath(3, "version"));
        var zero = NetRequest.Get(server.BaseUrl + TestServer.BundlePath(3, "empty"));
        foreach (var r in new[] { form, json, file, list, zero }) { r.TimeoutSeconds = 5; r.Send(Engine); }
        StepUntilDone(form, json, file, list, zero);

        var seenForm = server.Requests.Single(q => q.Path.EndsWith("submitMessage"));
        // The space becomes %20 and the ampersand %26; left as it was, the ampersand would start a
        // new field.
        Assert.Equal("uid=u1&text=x%20y%26z", seenForm.Body);
        Assert.StartsWith("application/x-www-form-urlencoded", seenForm.Headers["Content-Type"]);
        var seenJson = server.Requests.Single(q => q.Path == "/cdkey.do");
        // The header set by hand goes out exactly as given. Single also fails if the request had
        // reached the server twice.
        Assert.Equal("application/json;charset=utf-8", seenJson.Headers["Content-Type"]);
        Assert.Equal("""{"errorCode":0,"type":"1","data":"1001:5"}""", json.Text);
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, file.Bytes);
        // One line per bundle with name, checksum and size, each ended by a line feed. The empty
        // bundle has checksum 0 and size 0.
        Assert.Equal("fighters," + TestServer.Crc32([0, 1, 2, 255]) + ",4\nempty,0,0\n", list.Text);
        Assert.True(zero.Succeeded);
        Assert.Empty(zero.Bytes);
    }

    [Fact]
    public void Several_in_flight_finish_in_their_own_order_and_a_coroutine_can_wait_for_one()
    {
        // Holds back the first request for 600 ms, so the four sent after it can overtake it.
        server.SetFault("/mail_list.do", Fault.Slow(TimeSpan.FromMilliseconds(600)));
        var order = new List<string>();
        var slow = NetRequest.Post(server.BaseUrl + "/mail_list.do", """{"uid":"u"}""");
        slow.Completed += _ => order.Add("slow");
        slow.Send(Engine);
        var fast = Enumerable.Range(0, 4).Select(i =>
        {
            var r = NetRequest.Get(server.TimeUrl);
            r.Completed += _ => order.Add("fast" + i);
            return r.Send(Engine);
        }).ToArray();
        string? seen = null;
        Make("waiter").AddComponent<Waiter>().Begin(server.BaseUrl + "/pay_subscription.do", t => seen = t);
        StepUntilDone([slow, .. fast]);
        // The coroutine's request is not among those waited for, so one more frame gives it the
        // chance to resume and store its text.
        Host.Step();
        // Only the last place is checked, because the order among the four fast requests is not
        // fixed.
        Assert.Equal("slow", order[^1]);
        Assert.Equal(5, order.Count);
        Assert.Equal("""{"expires_date":0}""", seen);
    }

    /// <summary>
    /// Sends a request from inside a coroutine and yields the request itself, so the code after the
    /// yield runs only once the reply can be read.
    /// </summary>
    private sealed class Waiter : Component
    {
        public void Begin(string url, Action<string> done) => StartCoroutine(Run(url, done));

        private static IEnumerator Run(string url, Action<string> done)
        {
            var r = NetRequest.Post(url, """{"uid":"u"}""").Send();
            yield return r;
            done(r.Text);
        }
    }

    [Fact]
    public void Offline_nothing_is_sent_every_request_fails_at_the_next_frame_and_the_log_says_so_once()
    {
        var client = NetClient.Of(Engine);
        // Called twice on purpose: the second call must not add another line to the log.
        client.GoOffline();
        client.GoOffline();
        Assert.Equal(NetworkReachability.NotReachable, client.Reachability);
        var get = NetRequest.Get(server.TimeUrl).Send(Engine);
        var post = NetRequest.Post(server.BaseUrl + "/save.do", "{\"uid\":\"u\"}").Send(Engine);
        // Even a request that cannot go out fails in the next frame rather than inside Send, so
        // callers see the same order of events online and offline.
        Assert.False(get.IsDone);
        Host.Step();
        Assert.All(new[] { get, post }, r => Assert.Equal((true, NetResult.ConnectionError), (r.IsDone, r.Result)));
        Assert.Equal(0, client.InFlight);
        Assert.Empty(server.Requests);
        Assert.Single(Logs.Lines, l => l.Message.Contains("runs offline", StringComparison.Ordinal));
    }

    [Fact]
    public void Reachability_can_be_forced_and_a_request_cannot_be_sent_twice()
    {
        var client = NetClient.Of(Engine);
        client.ReachabilityOverride = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, client.Reachability);
        client.ReachabilityOverride = null;
        // With the override removed the answer depends on the machine running the test, so only a
        // defined value can be asked for.
        Assert.True(Enum.IsDefined(client.Reachability));
        var r = NetRequest.Get(server.TimeUrl).Send(Engine);
        // Once sent, a request can be neither sent again nor given headers; a repeat needs a new
        // object.
        Assert.Throws<InvalidOperationException>(() => r.Send(Engine));
        Assert.Throws<InvalidOperationException>(() => r.SetHeader("X", "y"));
        // Lets the request finish before Dispose takes the server away.
        StepUntilDone(r);
    }
}
