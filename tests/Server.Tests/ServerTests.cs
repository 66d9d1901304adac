/*
 * Tests the server mostly over HTTP: configuration loading, refused requests, gift codes, content
 * files, listening and the opening of the database. Most tests post to the RunningServer that
 * xunit creates anew for each case, so a record count of zero means that this case stored nothing.
 * Tests of the start itself take server.Options, change the copy and call GameServer.StartAsync
 * for a second server with a data folder of its own. Two tests call the configuration loader
 * directly and read its complaints from a list.
 */
using System.Net;
using System.Text;
using Inkblade.Server;

namespace Server.Tests;

public sealed class ServerTests : IDisposable
{
    private readonly RunningServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Both loaders report into one list, so an empty log means that neither the item tables nor
    /// the configuration gave cause for complaint. The mail check uses the real date: a mail with
    /// rewards must run for more than five years from the day of the test.
    /// </summary>
    [Fact]
    public void Shipped_configuration_grants_only_items_of_the_shipped_tables()
    {
        var log = new List<string>();
        var catalog = RewardCatalog.FromContent(Path.Combine(AppContext.BaseDirectory, "Tazmil"), log.Add);
        var config = ServerConfig.Load(Path.Combine(AppContext.BaseDirectory, ServerOptions.ConfigName), catalog, log.Add);
        Assert.Empty(log);
        Assert.Equal(2, config.Codes.Count);
        Assert.Contains(config.Mails, m => m.Rewards.Length > 0 && m.End > DateTimeOffset.Now.AddYears(5));
        Assert.True(config.ShowFirstImg.ContainsKey("rewardItem"));
    }

    /// <summary>
    /// Pairs a configuration with a part of the reason expected in the log; the catalog in the test
    /// knows only items 101 and 105. "A" and "a" count as the same code. In the last entry 105:10
    /// is fine, but the unknown 999 costs the whole rewardItem value.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { """{"giftCodes":[{"code":"A","rewards":[{"id":105,"count":0}]}]}""", "count 0" },
        { """{"giftCodes":[{"code":"A","rewards":[{"id":7001,"count":1}]}]}""", "7001 is not defined" },
        { """{"giftCodes":[{"code":"A","rewards":[]},{"code":"a","rewards":[]}]}""", "appears twice" },
        { """{"mails":[{"id":1,"title":"t","rewards":[],"start":"2026-01-01","end":"2027-01-01 00:00:00"}]}""", "not in the form" },
        { """{"mails":[{"id":0,"title":"t","rewards":[],"start":"2026-01-01 00:00:00","end":"2027-01-01 00:00:00"}]}""", "positive" },
        { """{"showFirstImg":{"rewardItem":"105:10;999:1"}}""", "999 is not defined" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void Configuration_entries_that_are_wrong_are_left_out_with_a_reason(string json, string reason)
    {
        var log = new List<string>();
        var config = ServerConfig.Parse(json, RewardCatalog.Of(101, 105), log.Add);
        Assert.Contains(log, l => l.Contains(reason, StringComparison.Ordinal));
        // One check serves all cases: the repeated code may leave one of its two entries, hence at
        // most 1, while the other cases leave none.
        Assert.True(config.Codes.Count <= 1 && config.Mails.Count == 0 && !config.ShowFirstImg.ContainsKey("rewardItem"));
    }

    /// <summary>
    /// Path, body, status and a part of the message. The size limit depends on the path: /load.do
    /// refuses a uid of 20,000 characters, while /save.do takes a pad of 100,000 in another test
    /// and refuses this body of 1,048,596 bytes, 20 more than 1 &lt;&lt; 20.
    /// </summary>
    public static TheoryData<string, string, int, string> Refused => new()
    {
        { "/load.do", "{\"uid\":", 400, "not JSON" },
        { "/load.do", "[1,2]", 400, "not a JSON object" },
        { "/load.do", "{\"uid\":5}", 400, "uid must be a text" },
        { "/load.do", "{\"uid\":\"\"}", 400, "uid must be a text" },
        { "/save.do", "{\"coins\":3}", 400, "uid must be a text" },
        { "/mail_receive.do", "{\"uid\":\"u\",\"id\":\"x\"}", 400, "id must be a whole number" },
        { "/mail_list.do", "{\"uid\":\"u\",\"version\":[]}", 400, "version must be a text" },
        { "/index.php/index/message/submitMessage", "other=1", 400, "none of the fields" },
        { "/load.do", "{\"uid\":\"" + new string('u', 20000) + "\"}", 413, "larger than" },
        { "/save.do", "{\"uid\":\"u\",\"pad\":\"" + new string('x', 1 << 20) + "\"}", 413, "larger than" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Bad_requests_get_an_error_reply_and_change_nothing(string path, string body, int status, string reason)
    {
        var (got, reply) = server.Post(path, body);
        Assert.Equal(status, got);
        // The error code is the status as a text, such as "400"; GetString would throw on a
        // number. Only /cdkey.do is tested for a number of its own.
        Assert.Equal(status.ToString(System.Globalization.CultureInfo.InvariantCulture), reply.GetProperty("errorCode").GetString());
        Assert.Contains(reason, reply.GetProperty("message").GetString(), StringComparison.Ordinal);
        Assert.Equal(0, server.Server.Store.RecordCount());
    }

    /// <summary>
    /// The endpoints that the UTF-8 test goes through. The message form is not among them, as its
    /// body is not JSON.
    /// </summary>
    private static readonly string[] JsonPaths =
        ["/save.do", "/load.do", "/cdkey.do", "/mail_list.do", "/mail_receive.do", "/mail_receive_all.do", "/mail_del_all.do", "/pay_subscription.do"];

    /// <summary>
    /// The first text only names the case in a failure. The bodies carry uid, id and code together,
    /// so that no endpoint can answer 400 merely for a missing field. A doubled backslash sends the
    /// JSON escape itself: those bodies are plain ASCII, and the lone surrogate appears only once
    /// the escape is decoded.
    /// </summary>
    public static TheoryData<string, string> NotText => new()
    {
        // # stands for a byte that is no UTF-8
        { "invalid byte in the uid", "{\"uid\":\"u#\",\"id\":1,\"code\":\"WELCOME\"}" },
        { "invalid byte in another text", "{\"uid\":\"u\",\"id\":1,\"code\":\"WELCOME\",\"version\":\"2.#\"}" },
        { "invalid byte in a name", "{\"uid\":\"u\",\"id\":1,\"code\":\"WELCOME\",\"v#\":1}" },
        { "lone surrogate in the uid", "{\"uid\":\"u\\ud800\",\"id\":1,\"code\":\"WELCOME\"}" },
        { "lone surrogate in another text", "{\"uid\":\"u\",\"id\":1,\"code\":\"WELCOME\",\"version\":\"\\udc00\"}" },
        { "lone surrogate in a name", "{\"uid\":\"u\",\"id\":1,\"code\":\"WELCOME\",\"\\ud800\":1}" },
        { "lone surrogate deep inside", "{\"uid\":\"u\",\"id\":1,\"code\":\"WELCOME\",\"roles\":[{\"n\":[\"\\ud83d\"]}]}" },
    };

    [Theory]
    [MemberData(nameof(NotText))]
    public void A_json_body_that_is_not_utf8_text_is_a_bad_request_on_every_endpoint(string what, string body)
    {
        // ASCII gives one byte per character, so replacing the byte at the mark leaves the rest
        // intact. The surrogate cases have no mark, and their index is -1.
        var bytes = Encoding.ASCII.GetBytes(body);
        int mark = Array.IndexOf(bytes, (byte)'#');
        if (mark >= 0) bytes[mark] = 0xC3; // a lead byte followed by no continuation
        foreach (var path in JsonPaths)
        {
            var (status, reply) = server.Post(path, bytes);
            Assert.True(status == 400, what + " on " + path + " got " + status);
            Assert.Contains("UTF-8", reply.GetProperty("message").GetString(), StringComparison.Ordinal);
        }
        // A reply alone would not show whether the server had failed inside; its log must hold no
        // server error either.
        Assert.DoesNotContain(server.Logged, l => l.StartsWith("server error", StringComparison.Ordinal));
        Assert.Equal(0, server.Server.Store.RecordCount());
        // The counterpart: an emoji, four bytes in UTF-8, is valid text and must still be saved.
        Assert.Equal(200, server.Post("/save.do", "{\"uid\":\"u\",\"name\":\"🙂\"}").status);
    }

    /// <summary>
    /// A code sent as a number is refused with status 400, but the body keeps errorCode as the
    /// number 2 and an empty data text, unlike the general error reply with its "400".
    /// </summary>
    [Fact]
    public void Gift_code_refusal_keeps_the_number_the_game_reads()
    {
        var (status, reply) = server.Post("/cdkey.do", "{\"uid\":\"u\",\"code\":7}");
        Assert.Equal((400, 2, ""), (status, reply.GetProperty("errorCode").GetInt32(), reply.GetProperty("data").GetString()));
    }

    /// <summary>
    /// WELCOME sets no usesPerPlayer, and one player still gets it once. Of 24 requests, up to
    /// eight at a time, one must return 0 and the other 23 must return 4; a check and a grant that
    /// could interleave would let a second 0 through.
    /// </summary>
    [Fact]
    public void One_code_raced_from_many_requests_is_granted_once()
    {
        var replies = Enumerable.Range(0, 24).AsParallel().WithDegreeOfParallelism(8)
            .Select(_ => server.Post("/cdkey.do", "{\"uid\":\"racer\",\"code\":\"WELCOME\"}").json.GetProperty("errorCode").GetInt32())
            .ToList();
        Assert.Equal(1, replies.Count(c => c == 0));
        Assert.Equal(23, replies.Count(c => c == 4));
    }

    [Fact]
    public void Content_server_serves_only_listed_files_of_the_current_version()
    {
        using var http = new HttpClient();
        // Joins status and body into one text, so that a single assertion covers both, as in "200
        // <?xml".
        string Get(string path)
        {
            using var r = http.GetAsync(server.BaseUrl + path).GetAwaiter().GetResult();
            return (int)r.StatusCode + " " + r.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        }
        // The 2 in the path is the resVersion of TestConfig; the same file asked for under version
        // 1 is a 404.
        Assert.StartsWith("200 table/item.xml,", Get("/tzml/Android/2.0.7/2/version"), StringComparison.Ordinal);
        Assert.StartsWith("200 <?xml", Get("/tzml/Android/2.0.7/2/table/item.xml"), StringComparison.Ordinal);
        Assert.StartsWith("404", Get("/tzml/Android/2.0.7/1/table/item.xml"), StringComparison.Ordinal);
        // The slashes are encoded so that the client does not fold the ".." away before sending,
        // and the server itself has to refuse the path.
        Assert.StartsWith("404", Get("/tzml/Android/2.0.7/2/..%2F..%2Fconfig.json"), StringComparison.Ordinal);
        Assert.StartsWith("404", Get("/tzml/Android/2.0.7/2/%2Fetc%2Fpasswd"), StringComparison.Ordinal);
        Assert.Equal("200 {\"shenheTag\":\"\",\"resVersion\":{\"2.0.7\":2},\"nextVersion\":\"2.0.7\"}", Get("/tzml/version/Android_1/version.json"));
        Assert.Equal("200 {\"data\":\"0\"}", Get("/tzml/json/2.0.7/showLoadingImg.json"));
        Assert.StartsWith("405", Get("/save.do"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Only parses addresses and opens no port. An https scheme and a host name instead of an
    /// address are both refused with a FormatException.
    /// </summary>
    [Fact]
    public void Listens_on_the_loopback_address_by_default()
    {
        Assert.True(IPAddress.IsLoopback(GameServer.ParseListen(new ServerOptions().Listen).Address));
        Assert.Throws<FormatException>(() => GameServer.ParseListen("https://127.0.0.1:1"));
        Assert.Throws<FormatException>(() => GameServer.ParseListen("http://example.org:1"));
    }

    // inside the game the start-up's own requests need no database; the first save opens it, configuration included
    [Fact]
    public async Task Inside_the_game_the_database_opens_on_the_first_request_that_needs_it()
    {
        var options = server.Options;
        options.Embedded = true;
        // A folder of its own, so that the missing database file below says something about this
        // server and not about the one already running.
        options.DataFolder = Path.Combine(server.Root, "embedded");
        await using var embedded = await GameServer.StartAsync(options);
        using var http = new HttpClient();
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(embedded.BaseUrl + "/tzml/json/2.0.7/showLoadingImg.json")).StatusCode);
        Assert.False(File.Exists(options.DatabasePath));

        using var save = new StringContent("{\"uid\":\"late\",\"v\":1}", Encoding.UTF8, "application/json");
        Assert.Equal(HttpStatusCode.OK, (await http.PostAsync(embedded.BaseUrl + "/save.do", save)).StatusCode);
        Assert.True(File.Exists(options.DatabasePath));
        Assert.NotNull(embedded.Store.LoadRecord("late"));
        // The subscription stands only in the configuration, so finding it in the store shows that
        // the configuration was applied when the first save opened the database.
        Assert.True(embedded.Store.SubscriptionExpires("subscriber") > 0);
    }

    // a database that cannot be opened stops a server of its own at its start; inside the game only the requests
    // that need it fail, and the rest are still answered
    [Fact]
    public async Task A_database_that_cannot_be_opened_fails_the_start_alone_and_the_requests_that_need_it_inside_the_game()
    {
        // A plain file at the path of the data folder makes it impossible to create the folder or
        // a database in it.
        var blocked = Path.Combine(server.Root, "blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var options = server.Options;
        options.DataFolder = blocked;
        await Assert.ThrowsAnyAsync<Exception>(() => GameServer.StartAsync(options));

        options = server.Options;
        options.DataFolder = blocked;
        options.Embedded = true;
        await using var embedded = await GameServer.StartAsync(options);
        using var http = new HttpClient();
        using var save = new StringContent("{\"uid\":\"u\"}", Encoding.UTF8, "application/json");
        // The save needs the database and gets a 500, while the time request after it is still
        // answered by the same server.
        Assert.Equal(HttpStatusCode.InternalServerError, (await http.PostAsync(embedded.BaseUrl + "/save.do", save)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(embedded.BaseUrl + "/rest/api3.do?api=mtop.common.getTimestamp")).StatusCode);
    }

    [Fact]
    public void A_record_is_replaced_whole_by_the_next_save()
    {
        // The second save is far shorter than the first, and the restart makes the load read from
        // disk rather than from memory.
        var big = "{\"uid\":\"big\",\"pad\":\"" + new string('x', 100_000) + "\"}";
        Assert.Equal(200, server.Post("/save.do", big).status);
        Assert.Equal(200, server.Post("/save.do", "{\"uid\":\"big\",\"v\":2}").status);
        server.Restart();
        Assert.Equal(2, server.Post("/load.do", "{\"uid\":\"big\"}").json.GetProperty("data").GetProperty("v").GetInt32());
        // For a player without a record the reply leaves out data altogether.
        Assert.False(server.Post("/load.do", "{\"uid\":\"other\"}").json.TryGetProperty("data", out _));
    }

    [Fact]
    public async Task A_request_sent_to_a_listening_socket_before_the_server_starts_is_answered_once_it_has()
    {
        // Once the socket listens, the system accepts connections into its queue even though no
        // program takes them yet. The request can therefore be sent before there is a server.
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        socket.Listen(16);
        var url = "http://127.0.0.1:" + ((IPEndPoint)socket.LocalEndPoint!).Port;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        // the game asks first: its request waits in the port's queue
        var asked = http.GetStringAsync(url + "/rest/api3.do?api=mtop.common.getTimestamp");
        // Leaves time for the request to go out; that it is still open afterwards shows that
        // nothing has answered it.
        await Task.Delay(200);
        Assert.False(asked.IsCompleted);

        var options = server.Options;
        // The server takes over this socket, and the address in Listen gives way to it: BaseUrl
        // must equal the socket's own URL.
        options.ListenSocket = socket;
        options.DataFolder = Path.Combine(server.Root, "early");
        var early = await GameServer.StartAsync(options);
        try
        {
            Assert.Equal(url, early.BaseUrl);
            Assert.Contains("\"t\":", await asked);
        }
        finally
        {
            await early.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_taken_port_fails_the_start_with_an_error()
    {
        // Asks for the address the running server holds. The data folder differs, so that the port
        // is the one thing in conflict.
        var options = server.Options;
        options.Listen = server.BaseUrl;
        options.DataFolder = Path.Combine(server.Root, "second");
        await Assert.ThrowsAnyAsync<IOException>(() => GameServer.StartAsync(options));
        // The failed start must leave the first server working.
        Assert.Equal(200, server.Post("/load.do", "{\"uid\":\"u\"}").status);
    }
}
