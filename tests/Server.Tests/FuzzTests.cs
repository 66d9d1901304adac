/*
 * Sends garbled requests, built from seeded random numbers, to one running server from eight
 * parallel workers. GarblePath picks an endpoint and may bend its address, and Garble makes the
 * body or the bent part. A reply of the wrong shape adds a line to a shared bag instead of failing
 * at once, so one run can show several problems. When the workers are done, the test checks the
 * bag, the server's log and one ordinary request.
 */
using System.Text;
using System.Text.Json;

namespace Server.Tests;

/// <summary>Ten thousand seeded malformed requests across the endpoints: the server keeps answering, always in a well-formed reply.</summary>
public sealed class FuzzTests : IDisposable
{
    private readonly RunningServer server = new();

    public void Dispose() => server.Dispose();

    private static readonly string[] Paths =
    [
        "/save.do", "/load.do", "/cdkey.do", "/mail_list.do", "/mail_receive.do", "/mail_receive_all.do", "/mail_del_all.do",
        "/pay_subscription.do", "/index.php/index/message/submitMessage", "/index.php/index/index/add_user_info",
        "/rest/api3.do", "/qmvt_sdk/getcity.action", "/tzml/version/Android_0/version.json", "/tzml/json/adType.json",
        "/tzml/json/2.0.7/roleGift.json", "/tzml/Android/2.0.7/2/version", "/tzml/Android/2.0.7/2/table/item.xml",
    ];

    private static readonly string[] Fragments =
    [
        "{", "}", "[", "]", "\"uid\":", "\"code\":", "\"id\":", "\"type\":", "\"version\":", "\"u1\"", "1e999", "-1", "null", "true",
        "\"\\ud800\"", ",", ":", "\"", "\\", "🙂", "%00", "&", "=", "uid=", "text=", "ad_type=", "\u0000", "9999999999999999999",
    ];

    private static string Garble(Random r)
    {
        var sb = new StringBuilder();
        // Draws 3, 4 and 5 fall to the default arm, so about half of the results are joined
        // fragments.
        switch (r.Next(6))
        {
            case 0: // shaped like a real body, then cut or bent
                sb.Append("{\"uid\":").Append(r.Next(3) switch { 0 => "\"u" + r.Next(50) + "\"", 1 => r.Next().ToString(), _ => "[]" })
                  .Append(",\"code\":\"WELCOME\",\"id\":").Append(r.Next(-2, 4)).Append(",\"version\":\"2.0.7\"}");
                // Half of these bodies are cut at a random length from 0 up to one short of the
                // whole, so an empty body can come out.
                if (r.Next(2) == 0) sb.Length = r.Next(sb.Length);
                break;
            case 1: // a deep nest
                // Depths run from 50 to 199, on both sides of the 64 levels System.Text.Json reads
                // by default. The closing brackets number 0 to depth, so the nest is sometimes
                // balanced.
                int depth = r.Next(50, 200);
                sb.Append(new string('[', depth)).Append(new string(']', r.Next(depth + 1)));
                break;
            case 2: // bytes that are not text
                // Latin-1 turns each of the 1 to 63 bytes into one character. The caller encodes
                // the text as UTF-8, so 0xE9 goes out as the two bytes C3 A9.
                return Encoding.Latin1.GetString([.. Enumerable.Range(0, r.Next(1, 64)).Select(_ => (byte)r.Next(256))]);
            default:
                for (int i = r.Next(1, 20); i > 0; i--) sb.Append(Fragments[r.Next(Fragments.Length)]);
                break;
        }
        return sb.ToString();
    }

    private static string GarblePath(Random r)
    {
        var path = Paths[r.Next(Paths.Length)];
        // Draws 3 and 4 leave the path as it is, so about two in five requests reach a plain
        // endpoint and test the body alone.
        return r.Next(5) switch
        {
            0 => path + "/" + Uri.EscapeDataString(Garble(r)),
            1 => path + "?api=" + Uri.EscapeDataString(Garble(r)),
            2 => "/tzml/Android/2.0.7/" + r.Next(-1, 4) + "/" + string.Join("/", Enumerable.Range(0, r.Next(1, 4)).Select(_ => r.Next(3) == 0 ? ".." : "x" + r.Next(9))),
            _ => path,
        };
    }

    [Fact]
    public void Malformed_requests_never_crash_and_always_get_a_well_formed_reply()
    {
        var methods = new[] { HttpMethod.Post, HttpMethod.Post, HttpMethod.Get, HttpMethod.Put, HttpMethod.Delete, HttpMethod.Head };
        var types = new[] { "application/json;charset=utf-8", "application/x-www-form-urlencoded", "text/plain", "application/octet-stream" };
        var seen = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, worker =>
        {
            // Random must not be shared between threads, so each worker has its own. The fixed
            // seeds 1000 to 1007 give each worker the same requests on every run.
            var r = new Random(1000 + worker);
            // Eight workers with 1250 rounds each make the ten thousand requests.
            for (int i = 0; i < 1250; i++)
            {
                var method = methods[r.Next(methods.Length)];
                using var request = new HttpRequestMessage(method, server.BaseUrl + GarblePath(r));
                if (method != HttpMethod.Get && method != HttpMethod.Head)
                {
                    // About one body in forty is large, from 16384 to 40959 characters.
                    var body = r.Next(40) == 0 ? new string('x', r.Next(16 << 10, 40 << 10)) : Garble(r);
                    request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
                    // The type is drawn apart from the body, so JSON text may arrive marked as a
                    // form and the other way round.
                    request.Content.Headers.TryAddWithoutValidation("Content-Type", types[r.Next(types.Length)]);
                }
                using var reply = server.Http.Send(request);
                var status = (int)reply.StatusCode;
                var type = reply.Content.Headers.ContentType?.MediaType ?? "";
                var bytes = reply.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
                // This comes before the HEAD check, so a 5xx status is recorded for that method
                // too. A HEAD reply has no body, and the shape checks below would wrongly reject
                // it.
                if (status >= 500) seen.Add(status + " on " + method + " " + request.RequestUri);
                if (method == HttpMethod.Head) continue;
                if (type == "application/json")
                {
                    try { JsonDocument.Parse(bytes).Dispose(); }
                    catch (JsonException) { seen.Add("unreadable JSON from " + request.RequestUri); }
                }
                // the web server itself refuses a request line it cannot read (a NUL in the path) with a bare 400
                else if (!(status == 200 && type is "text/plain" or "application/octet-stream") && !(status == 400 && bytes.Length == 0))
                {
                    // Reached by a reply that is neither JSON, nor a 200 with plain text or binary
                    // content, nor an empty 400. A 404 in plain text would land here, for example.
                    seen.Add(status + " " + type + " from " + method + " " + request.RequestUri);
                }
            }
        });
        Assert.True(seen.IsEmpty, string.Join("\n", seen.Take(12)));
        Assert.DoesNotContain(server.Logged, l => l.StartsWith("server error", StringComparison.Ordinal));
        // A well-formed request after the flood shows that the server still answers.
        Assert.Equal(200, server.Post("/load.do", "{\"uid\":\"still-here\"}").status);
    }
}
