/*
 * Runs the network client, the clock, the record, the shop panel and the version manager over real
 * sockets against a TestServer. The constructor installs the engine's web transport and points the
 * server settings at the test server before a test sends anything. A test then scripts replies or
 * faults, starts a request and drives the engine with RunUntil until a flag or stored value shows
 * the end. The checks look at the client's state and often at the requests the server received.
 */
using System.Text.Json;
using LoopbackServer;
using Tazmil;

namespace Record.Tests;

/// <summary>The client, the clock and the record against the loopback test server, over real sockets.</summary>
public sealed class LoopbackTests : GameTest
{
    private readonly TestServer server = new();
    private MyNetWorkManager Client => MyNetWorkManager.Instance!;

    public LoopbackTests()
    {
        MyNetWorkManager.Transport.Set(new EngineWebTransport());
        ServerSettings.UseEverywhere(server.BaseUrl);
    }

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Clock_takes_the_time_service_stamp_and_the_region()
    {
        var stamp = new DateTimeOffset(2026, 3, 10, 4, 0, 0, TimeSpan.Zero);
        // The service's clock stands still, so the difference measured below is just the time the
        // client's clock has run on, which must stay within a second.
        server.Clock = () => stamp;
        server.Region = "DE";
        var clock = TimeManager.Instance!;
        RunUntil(() => TimeManager.IsNetworkTime && clock.address.Length > 0);
        Assert.InRange(TimeManager.ServerTime - stamp.ToUnixTimeMilliseconds(), 0, 1000);
        Assert.Equal("DE", clock.address);
    }

    [Fact]
    public void Record_goes_to_the_save_endpoint_and_comes_back_from_load()
    {
        var hub = GameDataManager.Instance!;
        hub.gameId = "loop-1";
        var record = new PlayerData { uid = "loop-1", version = "2.0.7", signDay = 3 };
        record.roles.Add(new Role(4002, 5));
        record.SetInt("QZLEVEL_PASS", 10009, false);
        GameDataManager.PlayerData = record;

        record.UploadServer();
        RunUntil(() => server.SavedRecord("loop-1") is not null);
        // The upload must be the record's JSON character for character, so the server adds and
        // loses nothing.
        Assert.Equal(RecordJson.ToJson(record), server.SavedRecord("loop-1"));
        var save = server.Requests.Single(r => r.Path == "/save.do");
        // Spaces are removed because the header may be written with or without one after the
        // semicolon.
        Assert.Equal("application/json;charset=utf-8", save.Headers["Content-Type"].Replace(" ", ""));

        // Drops the record in memory, so the values checked below can come from nowhere but the
        // load.
        GameDataManager.PlayerData = null;
        var routine = hub.StartCoroutine(hub.GetNetData(false));
        RunUntil(() => routine.IsDone);
        Assert.Equal(10009, GameDataManager.PlayerData!.GetInt("QZLEVEL_PASS", 0));
        Assert.Equal(4002, GameDataManager.PlayerData.roles[0].id);
    }

    [Fact]
    public void Query_values_arrive_escaped()
    {
        bool done = false;
        // Left unescaped, the "&c=3" inside the value would arrive as a second parameter.
        Client.SendGetMessage(server.BaseUrl + "/tzml/json/adType.json", new() { ["b"] = "x y&c=3" }, _ => done = true, () => done = true, 8);
        RunUntil(() => done);
        var seen = server.Requests.Single(r => r.Path == "/tzml/json/adType.json");
        Assert.Equal("b=x%20y%26c%3D3", seen.Query);
    }

    public static TheoryData<string> Faults => ["down", "slow", "404", "empty", "garbage"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void Failing_server_is_survived_and_logged(string kind)
    {
        switch (kind)
        {
            // Nothing listens on a free port, so the connection itself fails.
            case "down": ServerSettings.UseEverywhere("http://127.0.0.1:" + TestServer.FreePort()); break;
            // Four seconds is longer than the 1 given as last argument to both calls below, so
            // this case ends as a failed request.
            case "slow": server.SetFault("*", Fault.Slow(TimeSpan.FromSeconds(4))); break;
            case "404": server.SetFault("*", Fault.NotFound); break;
            case "empty": server.SetFault("*", Fault.Empty); break;
            default: server.SetFault("*", Fault.Garbage); break;
        }
        int errors = 0, replies = 0;
        Client.SendGetMessage(URL.Show_Loading_IMG, null, _ => replies++, () => errors++, 1);
        Client.SendJson<MailNetData>(URL.MAIL_LIST, "{\"uid\":\"u\"}", _ => replies++, () => errors++, 1);
        var clock = TimeManager.Instance!;
        // Each call must end in exactly one callback, either a reply or an error, so the sum of 2
        // marks the end of both.
        RunUntil(() => errors + replies == 2);

        Assert.False(TimeManager.IsNetworkTime);
        bool transportFails = kind is "down" or "slow" or "404";
        // A failed transport gives two errors. An empty or garbage body still arrives, so the
        // plain call gets its reply, while the JSON call cannot read it and reports an error: one
        // of each.
        Assert.Equal(transportFails ? (2, 0) : (1, 1), (errors, replies));
        Assert.Contains(Logs.Warnings, w => w.StartsWith("url:" + URL.MAIL_LIST, StringComparison.Ordinal));
        Assert.Equal("", clock.address);
    }

    [Theory]
    // the shop's hero-gift configuration, served or failing: the loading cover always comes off; only a reply
    // with text is kept
    [InlineData("served", true)]
    [InlineData("garbage", true)]
    [InlineData("empty", false)]
    [InlineData("404", false)]
    [InlineData("500", false)]
    [InlineData("down", false)]
    public void The_hero_gift_configuration_lifts_the_shop_cover_whatever_the_content_server_answers(string kind, bool kept)
    {
        const string path = "/tzml/json/2.0.7/roleGift.json";
        // The "served" case has no branch, as the server then gives its normal answer.
        switch (kind)
        {
            case "down": ServerSettings.UseEverywhere("http://127.0.0.1:" + TestServer.FreePort()); break;
            case "garbage": server.SetFault(path, Fault.Garbage); break;
            case "empty": server.SetFault(path, Fault.Empty); break;
            case "404": server.SetFault(path, Fault.NotFound); break;
            case "500": server.SetFault(path, Fault.WithStatus(500)); break;
        }
        var go = new global::Engine.Core.GameObject(Engine, "shop");
        var panel = go.AddComponent<RechargePanel>();
        var body = new global::Engine.Core.GameObject(Engine, "heroes", go.Transform).AddComponent<ShowCaseItem>();
        body.mMask = global::Engine.UI.Ui.Node(Engine, "cover", body.Transform);
        panel._charNormalPanel = body;

        // Starting the fetch puts the cover up at once; it has to come off again when fetching
        // turns false, whatever the outcome, or the shop would stay blocked.
        panel.FetchHeroGifts(false);
        Assert.True(body.mMask.GameObject.ActiveSelf);
        RunUntil(() => !panel.fetching);
        Assert.False(body.mMask.GameObject.ActiveSelf);
        string stored = Engine.Prefs.GetString(RechargePanel.ConfigRoleGiftKey, "");
        // Garbage is stored like a good answer because the text is kept without being parsed. Just
        // the "served" case is therefore read as JSON below.
        if (kept) Assert.NotEqual("", stored);
        else Assert.Equal("", stored);
        if (kind == "served") Assert.Equal("data", System.Text.Json.JsonDocument.Parse(stored).RootElement.EnumerateObject().Single().Name);
    }

    [Fact]
    public void Mail_list_from_the_server_reaches_the_hub()
    {
        server.AddMail(new System.Text.Json.Nodes.JsonObject { ["id"] = 5, ["type"] = 1, ["title"] = "welcome", ["reward"] = "101,10" });
        var hub = GameDataManager.Instance!;
        hub.gameId = "m1";
        GameDataManager.PlayerData = new PlayerData { version = "2.0.7" };
        var routine = hub.StartCoroutine(hub.GetMailData());
        RunUntil(() => routine.IsDone);
        Assert.True(hub.IsGetMailData);
        Assert.Equal("welcome", Assert.Single(hub.mailInfos!).title);
        var body = JsonDocument.Parse(server.Requests.Single(r => r.Path == "/mail_list.do").Body).RootElement;
        // The request takes its uid from the hub's gameId and its version from the record, so both
        // have to be set before the routine starts.
        Assert.Equal(("m1", "2.0.7"), (body.GetProperty("uid").GetString(), body.GetProperty("version").GetString()));
    }

    [Fact]
    public void Hot_update_fetches_a_changed_bundle_from_the_content_server()
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes("a newer table bundle");
        server.SetJson("/tzml/version/Android_0/version.json", "{\"resVersion\":{\"2.0.7\":2},\"nextVersion\":\"2.0.7\"}");
        // Each line of the list holds a file name, its checksum and its length. The folder is made
        // of the app version 2.0.7 and the resource version 2.
        server.SetFile("/tzml/Android/2.0.7/2/version", System.Text.Encoding.UTF8.GetBytes("table," + Crc32.Of(bytes) + "," + bytes.Length + "\n"));
        server.SetFile("/tzml/Android/2.0.7/2/table", bytes);

        VersionManager.Instance!.AskVersion();
        // The stored resource version reads 1 when unset and turns 2 at the end of the update,
        // which makes it the signal to wait for.
        RunUntil(() => Engine.Prefs.GetInt(VersionManager.RES_VERSION, 1) == 2);

        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(DataDir, "2.0.7", "table")));
        // The preference for each file joins the resource version and the checksum.
        Assert.Equal("2," + Crc32.Of(bytes), Engine.Prefs.GetString("2.0.7_table"));
    }

    [Fact]
    public void Hot_update_gives_up_on_a_huge_file_and_a_silent_server_and_keeps_the_rest()
    {
        var good = System.Text.Encoding.UTF8.GetBytes("a newer table bundle");
        server.SetJson("/tzml/version/Android_0/version.json", "{\"resVersion\":{\"2.0.7\":2},\"nextVersion\":\"2.0.7\"}");
        server.SetFile(TestServer.BundlePath(2, "version"), System.Text.Encoding.UTF8.GetBytes(
            "table," + Crc32.Of(good) + "," + good.Length + "\nhuge,1234,16\nmute,1234,16\n"));
        server.SetFile(TestServer.BundlePath(2, "table"), good);
        // a gibibyte where the log promises 16 bytes, and a server that never answers
        server.SetFault(TestServer.BundlePath(2, "huge"), Fault.Filler(1L << 30));
        server.SetFault(TestServer.BundlePath(2, "mute"), Fault.Slow(TimeSpan.FromSeconds(60)));
        // Short limits keep the test quick: a download silent for half a second is dropped, and
        // two attempts are made before giving up.
        VersionManager.DownloadIdleTimeout = TimeSpan.FromMilliseconds(500);
        VersionManager.DownloadAttempts = 2;
        VersionManager.RetryFirstSeconds = 0.1f;

        VersionManager.Instance!.AskVersion();
        // Waits for two log entries, one for the huge file and one for the mute one.
        RunUntil(() => Logs.Errors.Count(e => e.StartsWith("download given up", StringComparison.Ordinal)) == 2);

        Assert.Equal(good, File.ReadAllBytes(Path.Combine(DataDir, "2.0.7", "table")));
        // The good file is kept, and the failed downloads leave no partial files beside it.
        Assert.Equal(["table"], Directory.GetFiles(Path.Combine(DataDir, "2.0.7")).Select(Path.GetFileName));
        // The resource version stays at 1 because two files of version 2 are missing.
        Assert.Equal(1, Engine.Prefs.GetInt(VersionManager.RES_VERSION, 1));
        Assert.Equal(2, server.Requests.Count(r => r.Path.EndsWith("/huge", StringComparison.Ordinal)));
        // Both attempts together may draw at most 64 MiB of the gibibyte, so the client has to
        // stop reading soon after the promised 16 bytes are exceeded.
        Assert.InRange(server.FillerBytesSent, 0, 64L << 20);
    }
}
