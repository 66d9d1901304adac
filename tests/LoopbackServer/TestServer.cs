/*
 * Answers HTTP requests on loopback from canned files, a few built-in endpoints and state that
 * tests set, while recording what clients sent. The constructor binds a port, seeds the version
 * and config files and starts AcceptLoop, which hands each request to its own Serve task. Serve
 * records the request, applies a matching fault, and otherwise sends what Answer builds. Tests may
 * change faults, files and codes while requests are running, so that state lives in concurrent
 * collections, and the mail list sits behind a lock. Dispose cancels the shared token, closes the
 * listener and waits briefly for the accept loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LoopbackServer;

/// <summary>
/// The game server, content server and time service on 127.0.0.1 and a free port, for tests. Every reply can
/// be made to fail with a <see cref="Fault"/>. Dispose stops it; nothing else listens.
/// </summary>
public sealed class TestServer : IDisposable
{
    private readonly HttpListener listener;
    /// <summary>
    /// Cancelled by Dispose. It ends the accept loop and cuts short delayed replies and filler
    /// still being written.
    /// </summary>
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Keyed by the path without its query string, or "*" for the fallback.
    /// </summary>
    private readonly ConcurrentDictionary<string, Fault> faults = new();
    private readonly ConcurrentQueue<SeenRequest> seen = new();
    /// <summary>
    /// Answer looks here before its built-in endpoints, so a file set at "/load.do" would replace
    /// that endpoint's reply.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte[]> files = new();
    /// <summary>
    /// The raw body of the last "/save.do" per uid; saves that carry no uid share one entry.
    /// </summary>
    private readonly ConcurrentDictionary<string, string> saved = new();
    private readonly ConcurrentDictionary<string, CodeReply> codes = new();
    /// <summary>
    /// Guards the mail list, which requests on different tasks and the test's own thread may touch
    /// at once.
    /// </summary>
    private readonly object mailLock = new();
    private readonly List<JsonObject> mails = [];
    private readonly Task loop;

    public int Port { get; }
    /// <summary>"http://127.0.0.1:port", the base of every service here.</summary>
    public string BaseUrl { get; }
    public string TimeUrl => BaseUrl + "/rest/api3.do?api=mtop.common.getTimestamp";

    /// <summary>The time service's clock.</summary>
    public Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.UtcNow;
    /// <summary>The time service answers without a time.</summary>
    public bool NoServerTime { get; set; }
    /// <summary>The region the lookup reports.</summary>
    public string Region { get; set; } = "US";
    /// <summary>What "/pay_subscription.do" answers as "expires_date".</summary>
    public long SubscriptionExpiresMs { get; set; }
    /// <summary>What "/load.do" answers when nothing was saved for the uid.</summary>
    public string? DefaultRecord { get; set; }

    public sealed record CodeReply(int ErrorCode, string Type, string Data);

    public TestServer()
    {
        // FreePort lets go of its port before the listener takes it, so another process can get in
        // between. Attempts 0 to 4 swallow the failure and pick a new port; a sixth failure
        // reaches the caller.
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            var l = new HttpListener();
            l.Prefixes.Add("http://127.0.0.1:" + port + "/");
            try
            {
                l.Start();
                // Assigned only once Start has succeeded, so the fields never point at a listener
                // that failed to bind.
                listener = l;
                Port = port;
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                l.Close();
            }
        }
        BaseUrl = "http://127.0.0.1:" + Port;
        SetJson("/tzml/version/Android_0/version.json", """{"shenheTag": "20210528", "resVersion": {"2.0.7": 1}, "nextVersion": "2.0.7"}""");
        SetJson("/tzml/version/Android_1/version.json", """{"shenheTag": "20210528", "resVersion": {"2.0.7": 1}, "nextVersion": "2.0.7"}""");
        SetJson("/tzml/json/adType.json", """{}""");
        SetJson("/tzml/json/2.0.7/showLoadingImg.json", """{"data": "0"}""");
        SetJson("/tzml/json/2.0.7/roleGift.json", """{"data": {}}""");
        // Started last, so the listener and the seeded files are in place before the first request
        // is answered.
        loop = Task.Run(AcceptLoop);
    }

    /// <summary>A port nothing listens on right now (also what tests use for an unreachable address).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose. The port is free when this returns but not reserved, so a
        // caller that binds it must expect that it may be taken.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    // --- configuration ---

    /// <summary>Makes a path (like "/load.do"; "*" for all) misbehave; null clears it.</summary>
    public void SetFault(string path, Fault? fault)
    {
        // Serve looks the fault up once per request, after reading the body, so a change here
        // doesn't affect a request already past that point.
        if (fault is null) faults.TryRemove(path, out _);
        else faults[path] = fault;
    }

    public void ClearFaults() => faults.Clear();

    /// <summary>Serves these bytes at the path (content server files, bundle files, version lists).</summary>
    public void SetFile(string path, byte[] bytes) => files[path] = bytes;
    public void SetJson(string path, string json) => files[path] = Encoding.UTF8.GetBytes(json);

    /// <summary>
    /// Serves a resource version of the downloadable bundles: the version file names it, the version log lists
    /// "name,crc,size" lines, and each file is served under it.
    /// </summary>
    public void ServeBundles(int resVersion, IReadOnlyDictionary<string, byte[]> bundleFiles, string channel = "Android_0")
    {
        // With version 5 and a three-byte file "a", the log gets the line "a,crc,3" and the file
        // is served at "/tzml/Android/2.0.7/5/a". The log itself takes the name "version", so a
        // bundle of that name would be overwritten. Channels share these paths; only the version
        // file is per channel.
        var log = new StringBuilder();
        foreach (var (name, bytes) in bundleFiles)
        {
            log.Append(name).Append(',').Append(Crc32(bytes)).Append(',').Append(bytes.Length).Append('\n');
            SetFile(BundlePath(resVersion, name), bytes);
        }
        SetFile(BundlePath(resVersion, "version"), Encoding.UTF8.GetBytes(log.ToString()));
        // Set after the bundles and the log, so a client that reads the new version number can
        // already fetch everything it points to. It replaces the channel's earlier version file.
        SetJson("/tzml/version/" + channel + "/version.json",
            "{\"shenheTag\": \"20210528\", \"resVersion\": {\"2.0.7\": " + resVersion + "}, \"nextVersion\": \"2.0.7\"}");
    }

    /// <summary>Where a downloadable bundle file of a resource version is served.</summary>
    public static string BundlePath(int resVersion, string name) => "/tzml/Android/2.0.7/" + resVersion + "/" + name;

    /// <summary>
    /// The common reflected CRC-32: the ASCII text "123456789" gives 0xCBF43926, and empty input
    /// gives 0.
    /// </summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            // Negating the low bit makes a mask: 1 becomes 0xFFFFFFFF and lets the polynomial
            // through, 0 stays 0 and leaves just the shift.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }

    /// <summary>
    /// Redeeming doesn't use a code up; it gives the same reply until set again. A code never set
    /// answers with errorCode 1.
    /// </summary>
    public void SetCode(string code, int errorCode, string type = "", string data = "") => codes[code] = new CodeReply(errorCode, type, data);

    /// <summary>Adds a mail to every uid's list; it goes once claimed or deleted.</summary>
    public void AddMail(JsonObject mail)
    {
        lock (mailLock) mails.Add(mail);
    }

    /// <summary>
    /// A snapshot, in the order the bodies finished arriving. Requests are recorded before faults
    /// apply, so those answered with a fault are here too.
    /// </summary>
    public IReadOnlyList<SeenRequest> Requests => seen.ToArray();
    public string? SavedRecord(string uid) => saved.TryGetValue(uid, out var s) ? s : null;

    // --- serving ---

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception) when (stop.IsCancellationRequested) { return; }
            catch (HttpListenerException) { return; }
            catch (ObjectDisposedException) { return; }
            // Not awaited, so a delayed or stalled reply doesn't keep other requests from being
            // accepted.
            _ = Task.Run(() => Serve(ctx));
        }
    }

    private async Task Serve(HttpListenerContext ctx)
    {
        var resp = ctx.Response;
        try
        {
            var req = ctx.Request;
            string body;
            using (var reader = new StreamReader(req.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync().ConfigureAwait(false);
            string path = req.Url?.AbsolutePath ?? "/";
            string query = req.Url?.Query.TrimStart('?') ?? "";
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string? k in req.Headers.AllKeys) if (k is not null) headers[k] = req.Headers[k] ?? "";
            seen.Enqueue(new SeenRequest(req.HttpMethod, path, query, headers, body));

            // A fault on the exact path wins outright; it is not merged with the "*" one.
            var fault = faults.TryGetValue(path, out var f) ? f : faults.TryGetValue("*", out var all) ? all : null;
            // The delay comes first and then falls through, so it combines with the other kinds: a
            // delay plus status 503 waits, then sends the 503.
            if (fault is { Delay.Ticks: > 0 })
            {
                try { await Task.Delay(fault.Delay, stop.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { resp.Abort(); return; }
            }
            // From here the first kind that matches decides the reply, and Answer is not reached,
            // so a "/save.do" met by such a fault stores nothing.
            if (fault?.Status is { } status)
            {
                await Write(resp, status, "text/plain", Encoding.UTF8.GetBytes(status + " from the test server")).ConfigureAwait(false);
                return;
            }
            if (fault is { EmptyBody: true })
            {
                await Write(resp, 200, "application/json", []).ConfigureAwait(false);
                return;
            }
            if (fault is { NotJson: true })
            {
                await Write(resp, 200, "text/html", "<html>not json</html>"u8.ToArray()).ConfigureAwait(false);
                return;
            }
            if (fault?.FillerBytes is { } filler)
            {
                await WriteFiller(resp, filler, fault).ConfigureAwait(false);
                return;
            }
            // Paths served from files go on to Answer, which makes the same substitution itself.
            if (fault is { MissingKeys: true } && !files.ContainsKey(path))
            {
                await Write(resp, 200, "application/json", "{}"u8.ToArray()).ConfigureAwait(false);
                return;
            }

            // The fault goes along because a forced error code is put into the endpoint's own
            // reply.
            var (code, type, bytes) = Answer(req.HttpMethod, path, query, body, fault);
            await Write(resp, code, type, bytes).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException or OperationCanceledException)
        {
            try { resp.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    private static async Task Write(HttpListenerResponse resp, int status, string type, byte[] bytes)
    {
        resp.StatusCode = status;
        // "application/json" becomes "application/json; charset=utf-8"; binary types stay bare.
        resp.ContentType = type + (type.StartsWith("text/") || type.EndsWith("json") ? "; charset=utf-8" : "");
        resp.ContentLength64 = bytes.Length;
        await resp.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
        resp.Close();
    }

    /// <summary>
    /// Changed through Interlocked because several filler replies can run at once.
    /// </summary>
    private long fillerSent;

    /// <summary>Filler bytes the server got out before the client stopped taking them (all paths together).</summary>
    public long FillerBytesSent => Interlocked.Read(ref fillerSent);

    private async Task WriteFiller(HttpListenerResponse resp, long total, Fault fault)
    {
        resp.StatusCode = 200;
        resp.ContentType = "application/octet-stream";
        if (fault.FillerLength) resp.ContentLength64 = total;
        else resp.SendChunked = true;
        // At least one byte, since a chunk of zero would keep the loop below from ever advancing.
        var chunk = new byte[Math.Max(1, fault.FillerChunk)];
        Array.Fill(chunk, (byte)'x');
        // A total of 150000 with 65536-byte chunks goes out as 65536, 65536 and 18928.
        for (long left = total; left > 0;)
        {
            int n = (int)Math.Min(chunk.Length, left);
            await resp.OutputStream.WriteAsync(chunk.AsMemory(0, n), stop.Token).ConfigureAwait(false);
            // Flushed per chunk so the bytes leave before the pause. A client that hangs up makes
            // the write or flush throw; Serve then aborts the reply, and that chunk isn't counted.
            await resp.OutputStream.FlushAsync(stop.Token).ConfigureAwait(false);
            Interlocked.Add(ref fillerSent, n);
            left -= n;
            if (fault.FillerPause > TimeSpan.Zero && left > 0)
            {
                try { await Task.Delay(fault.FillerPause, stop.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { resp.Abort(); return; }
            }
        }
        resp.Close();
    }

    private (int, string, byte[]) Answer(string method, string path, string query, string body, Fault? fault)
    {
        if (files.TryGetValue(path, out var file))
        {
            // a "missing keys" fault on a file serves an empty object instead
            if (fault is { MissingKeys: true }) return (200, "application/json", "{}"u8.ToArray());
            return (200, path.EndsWith(".json") ? "application/json" : "application/octet-stream", file);
        }
        JsonObject? json = null;
        // Other bodies, such as form posts, leave json null, so the uid and other fields read as
        // empty rather than failing.
        if (method == "POST" && body.TrimStart().StartsWith('{'))
        {
            try { json = JsonNode.Parse(body) as JsonObject; }
            catch (JsonException) { return Json(400, new JsonObject { ["errorCode"] = "400", ["message"] = "bad json" }); }
        }
        string uid = json?["uid"]?.ToString() ?? "";
        switch (path)
        {
            case "/rest/api3.do":
                // Any other query on this path drops out of the switch to the 404 below.
                if (!query.Contains("api=mtop.common.getTimestamp")) break;
                if (NoServerTime) return Json(200, new JsonObject { ["data"] = new JsonObject() });
                return Json(200, new JsonObject { ["data"] = new JsonObject { ["t"] = Clock().ToUnixTimeMilliseconds().ToString() } });
            case "/qmvt_sdk/getcity.action":
                return Json(200, new JsonObject { ["result"] = new JsonObject { ["cc"] = Region } });
            case "/save.do":
                // Stored even when a fault forces an error code, unlike the mail endpoints, which
                // then change nothing.
                saved[uid] = body;
                return Json(200, WithCode(new JsonObject(), "0", fault));
            case "/load.do":
                {
                    var record = SavedRecord(uid) ?? DefaultRecord;
                    var reply = new JsonObject { ["debug"] = false };
                    // Parsed so the record is nested as JSON rather than sent as a quoted string.
                    // With neither a saved nor a default record, "data" is left out.
                    if (record is not null) reply["data"] = JsonNode.Parse(record);
                    return Json(200, reply);
                }
            case "/cdkey.do":
                {
                    string code = json?["code"]?.ToString() ?? "";
                    var c = codes.TryGetValue(code, out var known) ? known : new CodeReply(1, "", "");
                    var reply = new JsonObject { ["errorCode"] = c.ErrorCode, ["type"] = c.Type, ["data"] = c.Data };
                    // This endpoint's code is normally a number, so a forced "7" is sent as 7,
                    // while "E7" stays a string.
                    if (fault?.ErrorCode is { } forced) reply["errorCode"] = int.TryParse(forced, out int n) ? n : forced;
                    return Json(200, reply);
                }
            case "/mail_list.do":
                {
                    var list = new JsonArray();
                    // Cloned because a JSON node can have only one parent; adding the stored mail
                    // itself would fail on the second listing.
                    lock (mailLock) foreach (var m in mails) list.Add(m.DeepClone());
                    return Json(200, WithCode(new JsonObject { ["mails"] = list }, "0", fault));
                }
            case "/mail_receive.do":
                {
                    string id = json?["id"]?.ToString() ?? "";
                    // A forced error means the claim failed, so the mail stays. Ids are compared
                    // as text, so 7 and "7" match.
                    if (fault?.ErrorCode is null)
                        lock (mailLock) mails.RemoveAll(m => m["id"]?.ToString() == id);
                    return Json(200, WithCode(new JsonObject(), "0", fault));
                }
            case "/mail_receive_all.do":
            case "/mail_del_all.do":
                if (fault?.ErrorCode is null)
                    lock (mailLock) mails.Clear();
                return Json(200, WithCode(new JsonObject(), "0", fault));
            case "/pay_subscription.do":
                return Json(200, new JsonObject { ["expires_date"] = SubscriptionExpiresMs });
            case "/index.php/index/message/submitMessage":
            case "/index.php/index/index/add_user_info":
                return (200, "text/plain", "ok"u8.ToArray());
        }
        return (404, "text/plain", Encoding.UTF8.GetBytes("no such path " + path));
    }

    private static JsonObject WithCode(JsonObject reply, string normal, Fault? fault)
    {
        // Sent as a string here, even when it is all digits.
        reply["errorCode"] = fault?.ErrorCode ?? normal;
        return reply;
    }

    private static (int, string, byte[]) Json(int status, JsonObject reply) =>
        (status, "application/json", Encoding.UTF8.GetBytes(reply.ToJsonString()));

    public void Dispose()
    {
        // Cancelled before the listener closes, so AcceptLoop takes the failed accept as a normal
        // stop. The wait below covers only that loop, not replies still in progress.
        stop.Cancel();
        try { listener.Stop(); } catch (ObjectDisposedException) { }
        // the managed listener can trip over an accept that completes while it closes; the port is released either way
        try { listener.Close(); } catch (Exception e) when (e is ArgumentNullException or ObjectDisposedException or System.Net.HttpListenerException) { }
        try { loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        stop.Dispose();
    }
}
