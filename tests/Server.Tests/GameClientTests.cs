/*
 * Runs the game's own client code without a screen against a real server on local sockets. The
 * constructor resets the shared statics, makes a new data folder, builds the engine, points the
 * client at the server and only then adds GameFacade. A test starts a request or routine, RunUntil
 * steps frames until the result is there, and the checks then compare the client's state with what
 * the server stored, logged or served. Client state lives in statics, so it is reset both before
 * and after each test.
 */
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Tazmil;

namespace Server.Tests;

/// <summary>The game's own network code (clock, record copy, hot update, gift codes, mail, subscription, forms) against the real server.</summary>
public sealed class GameClientTests : IDisposable
{
    /// <summary>
    /// Adds two nested files to the served content for the hot update test. The bytes of art.png
    /// wrap at 256 (index 37 gives 259, stored as 3), so the file covers binary data and not only
    /// text.
    /// </summary>
    private readonly RunningServer server = new(content: folder =>
    {
        Directory.CreateDirectory(Path.Combine(folder, "ui", "extra"));
        File.WriteAllText(Path.Combine(folder, "ui", "extra", "bundle.json"), "{\"name\":\"ui/extra\"}");
        File.WriteAllBytes(Path.Combine(folder, "ui", "extra", "art.png"), [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7))]);
    });
    private readonly HeadlessHost host;
    private readonly LogCapture logs;
    private readonly string dataDir;

    private GameEngine Engine => host.Engine;
    private MyNetWorkManager Client => MyNetWorkManager.Instance!;
    private GameDataManager Hub => GameDataManager.Instance!;

    public GameClientTests()
    {
        Log.ConsoleEnabled = false;
        logs = Log.Capture();
        GameStatics.ResetAll();
        // xUnit builds a new instance for each test, so each one gets its own folder and starts
        // without saved files or preferences.
        dataDir = Path.Combine(Path.GetTempPath(), "inkblade-client-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dataDir);
        DataPaths.SetPersistentDataPath(dataDir);
        host = new HeadlessHost(new GameEngine(new Preferences(Path.Combine(dataDir, Preferences.FileName)), new RandomSource(7)), 1.0 / 60.0);
        Engine.Clock = new ManualDeviceClock(new DateTime(2026, 12, 26, 13, 0, 0, DateTimeKind.Local));
        // Transport and address must be set before the facade is added: the clock test sends
        // nothing itself and relies on the game asking on its own once frames run.
        MyNetWorkManager.Transport.Set(new EngineWebTransport());
        ServerSettings.UseEverywhere(server.BaseUrl);
        new GameObject(Engine, "GameFacade").AddComponent<GameFacade>();
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
        DataPaths.SetPersistentDataPath(null);
        logs.Dispose();
        server.Dispose();
        // A file that is still open makes the delete throw IOException; the leftover folder is
        // accepted rather than failing the test.
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    // Requests cross real sockets: step frames until the condition holds or ten seconds pass.
    private void RunUntil(Func<bool> done)
    {
        // The limit is real time, not game time, because the replies come over sockets. The short
        // sleep gives the server time to work, and the last assert asks once more, so a condition
        // met right at the end still passes.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < until)
        {
            host.Step();
            Thread.Sleep(2);
        }
        Assert.True(done(), "timed out waiting");
    }

    /// <summary>
    /// Posts JSON and steps frames until either callback has run. An error fails the test here, so
    /// callers get a reply that is not null.
    /// </summary>
    private string PostJson(string url, string body)
    {
        string? reply = null;
        bool failed = false;
        Client.SendJson(url, body, text => reply = text, () => failed = true, 5);
        RunUntil(() => reply is not null || failed);
        Assert.False(failed, "request to " + url + " failed");
        return reply!;
    }

    /// <summary>
    /// Clone detaches the element from its document, so it can be used after this method has
    /// returned.
    /// </summary>
    private static JsonElement Json(string text) => JsonDocument.Parse(text).RootElement.Clone();

    [Fact]
    public void Clock_and_region_come_from_the_server()
    {
        var clock = TimeManager.Instance!;
        RunUntil(() => TimeManager.IsNetworkTime && clock.address.Length > 0);
        // The client's clock may be up to two seconds ahead of the server's, but not behind it.
        Assert.InRange(TimeManager.ServerTime - server.Now.ToUnixTimeMilliseconds(), 0, 2000);
        Assert.Equal("DE", clock.address);
    }

    [Fact]
    public void Record_saved_by_the_game_comes_back_from_load_also_after_a_restart()
    {
        Hub.gameId = "rec-1";
        var record = new PlayerData { uid = "rec-1", version = "2.0.7", signDay = 3 };
        record.roles.Add(new Role(4002, 5));
        record.SetInt("QZLEVEL_PASS", 10009, false);
        GameDataManager.PlayerData = record;
        record.UploadServer();
        // The upload is started without a callback to wait for, so the server's own store tells
        // when the record has arrived.
        RunUntil(() => server.Server.Store.LoadRecord("rec-1") is not null);
        Assert.Equal(RecordJson.ToJson(record), server.Server.Store.LoadRecord("rec-1"));

        // The address is set again from BaseUrl after the restart, before the client asks for
        // anything. Clearing PlayerData makes sure the values checked below are not those of the
        // object built above.
        server.Restart();
        ServerSettings.UseEverywhere(server.BaseUrl);
        GameDataManager.PlayerData = null;
        var routine = Hub.StartCoroutine(Hub.GetNetData(false));
        RunUntil(() => routine.IsDone);
        Assert.Equal(10009, GameDataManager.PlayerData!.GetInt("QZLEVEL_PASS", 0));
        Assert.Equal(4002, GameDataManager.PlayerData.roles[0].id);
    }

    [Fact]
    public void Hot_update_downloads_the_served_bundle_files_and_keeps_the_version()
    {
        VersionManager.Instance!.AskVersion();
        // The stored resource version reaching 2 is the sign that the update is finished; the
        // files are compared only after that. They land in a folder named after the game version.
        RunUntil(() => Engine.Prefs.GetInt(VersionManager.RES_VERSION, 0) == 2);
        foreach (var name in new[] { "ui/extra/bundle.json", "ui/extra/art.png", "table/item.xml" })
            Assert.Equal(File.ReadAllBytes(Path.Combine(server.Root, "content", name)), File.ReadAllBytes(Path.Combine(dataDir, "2.0.7", name)));
    }

    [Fact]
    public void Gift_codes_are_counted_per_player_and_per_code_on_the_server()
    {
        // Folds a reply into "errorCode|type|data", so "4||" means error 4 with nothing in the
        // other two. The error code is read as a number here, while the mail replies below carry
        // it as text.
        string Redeem(string uid, string code)
        {
            var reply = Json(PostJson(URL.CodeURL, JsonSerializer.Serialize(new { uid, code })));
            return reply.GetProperty("errorCode").GetInt32() + "|" + reply.GetProperty("type").GetString() + "|" + reply.GetProperty("data").GetString();
        }

        Assert.Equal("0|7|105:100;101:5000", Redeem("p1", "WELCOME"));
        Assert.Equal("4||", Redeem("p1", "WELCOME"));   // the same player again, from any device
        // Lower case counts as the same code, so p1 is refused again, while p2 can still redeem it
        // in the next line.
        Assert.Equal("4||", Redeem("p1", "welcome"));
        Assert.Equal("0|7|105:100;101:5000", Redeem("p2", "WELCOME"));
        // This code may be used twice by one player, and the third try gives 4.
        Assert.Equal("0|8|104:5", Redeem("p1", "TWICE"));
        Assert.Equal("0|8|104:5", Redeem("p1", "TWICE"));
        Assert.Equal("4||", Redeem("p1", "TWICE"));
        Assert.Equal("0||113:1", Redeem("p1", "ONEONLY"));
        // p2 has not used this code, but its single use went to p1. That limit answers 5, apart
        // from the 4 for a player's own limit.
        Assert.Equal("5||", Redeem("p2", "ONEONLY"));
        Assert.Equal("3||", Redeem("p1", "LATER"));
        Assert.Equal("1||", Redeem("p1", "BADITEM"));   // granted an item no table defines: left out at start
        Assert.Equal("1||", Redeem("p1", "NOPE"));
        // The log must name both the dropped code and the unknown item, 999999, so that whoever
        // keeps the config can find the entry.
        Assert.Contains(server.Logged, l => l.Contains("BADITEM", StringComparison.Ordinal) && l.Contains("999999", StringComparison.Ordinal));
    }

    [Fact]
    public void Welcome_mail_reaches_the_hub_is_paid_once_and_leaves_the_list()
    {
        Hub.gameId = "m1";
        GameDataManager.PlayerData = new PlayerData { version = "2.0.7" };
        var routine = Hub.StartCoroutine(Hub.GetMailData());
        RunUntil(() => routine.IsDone);
        Assert.True(Hub.IsGetMailData);
        var mail = Assert.Single(Hub.mailInfos!);   // the run-out mail and the one with a bad reward are not offered
        Assert.Equal((1, "欢迎", "少侠|薄礼一份|墨刃门", "105,50", false), (mail.id, mail.title, mail.content, mail.reward, mail.status));
        Assert.True(DateTime.Parse(mail.end!, System.Globalization.CultureInfo.InvariantCulture) > new DateTime(2030, 1, 1));

        var body = "{\"uid\":\"m1\",\"id\":1,\"type\":1}";
        Assert.Equal("0", Json(PostJson(URL.MAIL_RECEIVE, body)).GetProperty("errorCode").GetString());
        // Claiming the same mail again must not pay twice: the first claim answers 0 and the
        // repeat 1.
        Assert.Equal("1", Json(PostJson(URL.MAIL_RECEIVE, body)).GetProperty("errorCode").GetString());

        routine = Hub.StartCoroutine(Hub.GetMailData());
        RunUntil(() => routine.IsDone);
        Assert.Empty(Hub.mailInfos!);

        // another player still has it, and claims it with everything else at once
        var all = "{\"uid\":\"m2\",\"version\":\"2.0.7\"}";
        // Claims are kept per player, so the mail m1 has taken is still offered to m2.
        Assert.Equal(1, Json(PostJson(URL.MAIL_LIST, all)).GetProperty("mails").GetArrayLength());
        Assert.Equal("0", Json(PostJson(URL.MAIL_RECEIVE_ALL, all)).GetProperty("errorCode").GetString());
        Assert.Equal(0, Json(PostJson(URL.MAIL_LIST, all)).GetProperty("mails").GetArrayLength());
        Assert.Equal("0", Json(PostJson(URL.MAIL_DEL_ALL, all)).GetProperty("errorCode").GetString());
    }

    [Fact]
    public void Subscription_expiry_is_the_server_held_one()
    {
        var expires = Json(PostJson(URL.PAY_SUBSCRIPTION, "{\"uid\":\"subscriber\"}")).GetProperty("expires_date").GetInt64();
        // The expected value is local midnight in Unix milliseconds. A player without a
        // subscription gets 0 rather than an error.
        Assert.Equal(new DateTimeOffset(new DateTime(2035, 6, 1, 0, 0, 0, DateTimeKind.Local)).ToUnixTimeMilliseconds(), expires);
        Assert.Equal(0, Json(PostJson(URL.PAY_SUBSCRIPTION, "{\"uid\":\"nobody\"}")).GetProperty("expires_date").GetInt64());
    }

    [Fact]
    public void Feedback_and_statistics_forms_are_stored()
    {
        bool done = false;
        // Both callbacks set done, so the wait ends on failure too; the stored form checked below
        // is what proves success.
        Client.SendPostMessage(URL.BUG, new() { ["uid"] = "f1", ["type"] = "1", ["app_id"] = AppIdentity.AppId, ["text"] = "卡住了 & stuck" }, _ => done = true, () => done = true, 5);
        RunUntil(() => done);
        Client.SendADMsg(3);
        // SendADMsg takes no callback, so the test waits for the second stored form. The feedback
        // was finished before this call, which makes it forms[0].
        RunUntil(() => server.Server.Store.Forms().Count == 2);
        var forms = server.Server.Store.Forms();
        Assert.Equal("feedback", forms[0].Kind);
        // The & and the Chinese text must come through form encoding unchanged.
        Assert.Equal("卡住了 & stuck", Json(forms[0].Fields).GetProperty("text").GetString());
        Assert.Equal("3", Json(forms[1].Fields).GetProperty("ad_type").GetString());
    }
}
