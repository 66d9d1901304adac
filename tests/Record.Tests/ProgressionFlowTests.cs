using System.Globalization;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using LoopbackServer;
using Tazmil;

namespace Record.Tests;

/// <summary>
/// The daily panels of the lobby played by clicks against the loopback server: each claim once, kept across a
/// restart that saves nothing on the way out, and every panel telling the player when the server is gone.
/// </summary>
public sealed class ProgressionFlowTests : GameTest
{
    private readonly TestServer server = new();
    private HeadlessHost host;
    private UiDriver driver;

    public ProgressionFlowTests()
    {
        host = Host;
        driver = new UiDriver(Host);
    }

    protected override void BeforeFacade()
    {
        MyNetWorkManager.Transport.Set(new EngineWebTransport());
        ServerSettings.UseEverywhere(server.BaseUrl);
        // the server's clock and the device's agree: the stored day is today on both
        server.Clock = () => new DateTimeOffset(DeviceTime);
        AssetBundleUtil.DataPath = AssetBundleUtil.DefaultDataPath;
        Engine.Prefs.SetInt(StartUpSequence.PrivateKey, 0);
        // ten minutes played today: the first online box is open
        Engine.Prefs.SetInt(TimeManager.OnLineHead, 600);
        Engine.Prefs.SetString(TimeManager.OnLineDateHead, DeviceTime.ToString(CultureInfo.CurrentCulture));
        var stored = new PlayerData { version = "2.0.7", signDay = 1, lastOnlineTime = TimeManager.GetTimeStamp(DeviceTime, false) };
        stored.roles.Add(new Role(4001, 5));
        stored.SetInt("QZLEVEL_PASS", 10005, false);
        stored.power.lastRefreshTime = 1;
        stored.power.powerNum = Constant.maxTiLi;
        stored.taskInfos.Add(new TaskInfo(1) { taskState = TaskState.CanGet });
        stored.mailInfos.Add(new MailInfo
        {
            id = 0,
            type = 0,
            title = "600402",
            content = "600402",
            reward = "105,120",
            IsWebData = false,
            start = TimeManager.GetTimeString(DeviceTime),
            end = TimeManager.GetTimeString(DeviceTime.AddDays(3)),
        });
        File.WriteAllText(RecordFile(), RecordJson.ToJson(stored));
        server.AddMail(new JsonObject
        {
            ["id"] = 5,
            ["type"] = 1,
            ["title"] = "welcome",
            ["content"] = "a|b|c",
            ["reward"] = "101,10",
            ["start"] = TimeManager.GetTimeString(DeviceTime),
            ["end"] = TimeManager.GetTimeString(DeviceTime.AddDays(3)),
        });
        server.SetCode("WELCOME", 0, "7", "105:100;");
        GamePanels.Register(Engine);
        StartUpSequence.Install();
    }

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    // ---- helpers ----------------------------------------------------------------------------------------------

    // requests cross real sockets: frames are stepped until the condition holds or ten seconds pass
    private void RunUntil(Func<bool> done, string what) => Assert.True(LoopbackWait.StepUntil(host, done), "timed out waiting for " + what);

    private void ReachLobby(bool serverTime)
    {
        RunUntil(() => StartUpSequence.Step == 6, "the start-up");
        host.RunFrames(3);
        if (serverTime) RunUntil(() => TimeManager.IsNetworkTime && GameDataManager.Instance!.IsGetMailData, "server time and the mail list");
        Assert.True(UIManager.Instance!.TryGetPanel<MainPanel>() is { IsActiveAndEnabled: true });
        // the notice of a missing server clock on the first showing
        if (Shown<ConfirmPanel>() is { } notice) notice.ConfirmClick();
        host.RunFrames(30);
    }

    /// <summary>The program killed without its quit hooks and started again on the same data folder.</summary>
    private void Crash(string? serverBase = null)
    {
        GameStatics.ResetAll();
        MyNetWorkManager.Transport.Set(new EngineWebTransport());
        ServerSettings.UseEverywhere(serverBase ?? server.BaseUrl);
        DataPaths.SetPersistentDataPath(DataDir);
        host = new HeadlessHost(new GameEngine(new Preferences(Path.Combine(DataDir, Preferences.FileName)), new RandomSource(8)), 1.0 / 60.0);
        host.Engine.Clock = Clock;
        driver = new UiDriver(host);
        AssetBundleUtil.DataPath = AssetBundleUtil.DefaultDataPath;
        GameBoot.Start(host.Engine);
    }

    /// <summary>The first node of the name below <paramref name="t"/>, depth first.</summary>
    private static Transform Deep(Transform t, string name) =>
        FindDeep(t, name) ?? throw new InvalidOperationException("no " + name + " below " + t.GameObject.Name);

    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindDeep(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    private static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    // a tap at the node's centre on screen: rows of a list share their names, so the place tells them apart
    private void Click(Transform t)
    {
        UiSystem.Of(host.Engine).Layout();
        driver.ClickAt(((RectTransform)t).ScreenCenter);
        driver.Step(3);
    }

    /// <summary>A press that opens a panel; the panel's page is up once its opening tween is done.</summary>
    private void Open(Transform button)
    {
        Click(button);
        driver.Advance(1f, scaled: false);
    }

    private static T? Shown<T>() where T : UIPanelBase =>
        UIManager.Instance?.TryGetPanel<T>() is { } p && p.GameObject.ActiveSelf && !p.OnDisableTween ? p : null;

    private static DailyStrip Strip() => UIManager.Instance!.TryGetPanel<GameLevelPanel>()!.GameObject.GetComponentInChildren<DailyStrip>()!;

    /// <summary>The reward pop-up is dismissed as a player does, once its page is up.</summary>
    private void TakeRewards()
    {
        driver.Advance(1f, scaled: false);
        for (int i = 0; i < 5 && Shown<GetGoodPanel>() is { } pop; i++)
        {
            Click(pop.getBtn!.Transform);
            driver.Advance(1f, scaled: false);
        }
        Assert.Null(Shown<GetGoodPanel>());
    }

    private void Close(UIPanelBase panel)
    {
        panel.SetActive(false);
        driver.Advance(1f, scaled: false);
    }

    /// <summary>What the warning pop-up or the toast shows now.</summary>
    private static string Warning()
    {
        var w = UIWaring.Instance;
        if (w is null || !w.GameObject.ActiveSelf) return "";
        return (w.tipBg is { GameObject.ActiveSelf: true } ? w.tipWaringText?.Text : w.WaringText?.Text) ?? "";
    }

    /// <summary>The file holds what memory holds: a crash now would lose nothing and pay nothing twice.</summary>
    private static void AssertSaved(PlayerData record) =>
        Assert.Equal(Take(record), Take(PersistentMaster.GetBinaryData<PlayerData>(GameDataManager.PLAYDATALOCAL)!));

    private sealed record Snapshot(long Gold, long Diamond, int SignClaims, int BoxClaims, string Task, int Stars, int LocalMailsPaid, int Codes);

    private static Snapshot Take(PlayerData r) => new(
        r.Gold, r.Diamond, r.signGetList.Count(d => d == 1), r.onlineGetList.Count(m => m == 5),
        r.taskInfos[0].taskID + ":" + r.taskInfos[0].taskState, r.achievementData.allStar,
        r.mailInfos.Count(m => m.status), r.orderInfo.Count(o => o == GiftCodes.RecordPrefix + "7"));

    // ---- the flows --------------------------------------------------------------------------------------------

    [Fact]
    public void Each_claim_is_paid_once_and_stays_paid_after_a_crash()
    {
        ReachLobby(serverTime: true);
        var record = GameDataManager.PlayerData!;
        long gold = record.Gold, diamonds = record.Diamond;
        var strip = Strip();

        // sign-in: today's cell, then the first online box
        Open(strip.signButton!);
        var sign = Shown<DailyBounsPanel>()!;
        Assert.NotNull(sign);
        var today = sign.signItems.First(c => c.itemDay == 1);
        Assert.Equal(SignItem.StyleClaimable, today.State);
        Click(today.Transform);
        AssertSaved(record);
        TakeRewards();
        Click(today.Transform); // claimed: the button is off
        var box = sign.boxs.First(b => b.data!.mTagetNum == 5);
        Assert.Equal(GiftBox.StyleClaimable, box.State);
        Click(box.button!.Transform);
        AssertSaved(record);
        TakeRewards();
        Click(box.button!.Transform);
        Assert.Equal([(ushort)1], record.signGetList);
        Assert.Equal([(ushort)5], record.onlineGetList);
        Close(sign);

        // the finished task pays; its slot cools down or starts again, never pays twice
        Open(strip.taskButton!);
        var tasks = Shown<TaskPanel>()!;
        var row = tasks.spawnItem[0];
        Assert.Equal(TaskState.CanGet, row.TaskInfo!.taskState);
        long goldBeforeTask = record.Gold;
        int rewards = row.result.Count;
        Assert.True(rewards > 0);
        Click(row.lingquBtn!.Transform);
        AssertSaved(record);
        TakeRewards();
        Assert.NotEqual(TaskState.CanGet, record.taskInfos[0].taskState);
        Close(tasks);

        // a goal of one day reached by play
        var reached = record.achievementData.achievementList.First(a => a.Template is { finishDay: <= 1 } && !a.allFinish).Template!;
        GameDataManager.updateAchievement(reached.type, (int)reached.value3, [reached.value1, reached.value2 is { Count: > 0 } ids ? ids[0] : 0]);
        Open(strip.achievementButton!);
        var book = Shown<AchievementPanel>()!;
        driver.Advance(1f, scaled: false);
        var goals = new List<AchievementItem>();
        book.GameObject.GetComponentsInChildren(goals);
        var goal = goals.FirstOrDefault(i => i.m_get is { GameObject.ActiveInHierarchy: true });
        Assert.NotNull(goal);
        int stars = record.achievementData.allStar;
        Click(goal.m_get!.Transform);
        driver.Advance(1f, scaled: false);
        Assert.True(record.achievementData.allStar > stars);
        AssertSaved(record);
        Close(book);

        // the mail box: the local mail pays without the server, the server's mail after its reply
        Open(strip.mailButton!);
        var mail = Shown<EmailBoxPanel>()!;
        Assert.Equal(2, mail.mails.Count);
        foreach (int i in new[] { 0, 1 })
        {
            Click(mail.mails[i].Transform);
            driver.Advance(0.5f, scaled: false);
            Click(mail.GetMailTxt!.Transform.Parent!);
            RunUntil(() => !mail.busy && mail.mails[i].data!.status, "the mail claim");
            AssertSaved(record);
            driver.Advance(1f, scaled: false);
            TakeRewards();
        }
        Assert.Contains(server.Requests, r => r.Path == "/mail_receive.do");
        Close(mail);

        // settings: a gift code typed with spaces, then the language
        var lobby = UIManager.Instance!.TryGetPanel<MainPanel>()!;
        Open(lobby.Transform.Find("header/SettingBtn")!);
        var settings = Shown<SettingPanel>()!;
        driver.Type(PathOf(settings.giftInput!.Transform), "  WELCOME ");
        Click(settings.giftButton!.Transform);
        RunUntil(() => record.orderInfo.Contains(GiftCodes.RecordPrefix + "7"), "the gift code");
        AssertSaved(record);
        TakeRewards();
        Click(settings.giftInput!.Transform);
        driver.Type(PathOf(settings.giftInput!.Transform), "WELCOME");
        Click(settings.giftButton!.Transform);
        RunUntil(() => Warning().Length > 0, "the refusal of a code used");

        var paid = Take(record);
        Assert.Equal(new Snapshot(paid.Gold, paid.Diamond, 1, 1, paid.Task, paid.Stars, 1, 1), paid);
        Assert.True(paid.Gold > gold && paid.Diamond >= diamonds + 100 + 120);

        // killed here: what the claims saved is all there is
        Crash();
        ReachLobby(serverTime: true);
        var again = GameDataManager.PlayerData!;
        Assert.Equal(paid, Take(again));
        Assert.False(DailyBounsPanel.CanSign);
        Assert.Empty(GameDataManager.Instance!.mailInfos!);

        // the same presses after the restart pay nothing more
        var strip2 = Strip();
        Open(strip2.signButton!);
        var sign2 = Shown<DailyBounsPanel>()!;
        Click(sign2.signItems.First(c => c.itemDay == 1).Transform);
        Click(sign2.boxs.First(b => b.data!.mTagetNum == 5).button!.Transform);
        Assert.Null(Shown<GetGoodPanel>());
        Assert.Equal(paid, Take(again));
        Close(sign2);

        // the language: the page asks, and the restart it asks for brings the texts of the choice
        var lobby2 = UIManager.Instance!.TryGetPanel<MainPanel>()!;
        Open(lobby2.Transform.Find("header/SettingBtn")!);
        var settings2 = Shown<SettingPanel>()!;
        int before = LanguageManager.currentLanguage;
        string caption = LanguageManager.GetLannguage(600400);
        Click(Deep(settings2.mainRect!, "LanguageBtn"));
        driver.Advance(0.5f, scaled: false);
        var other = settings2.languageItems.First(i => !SettingsLayout.IsCurrent(i.currentConfig!.systemLanguageId));
        int chosen = other.currentConfig!.systemLanguageId;
        Click(other.Transform);
        driver.Advance(0.5f, scaled: false);
        Click(Shown<ConfirmPanel>()!.confirmButton!.Transform);
        Assert.Equal(chosen, LanguageManager.currentLanguage);
        Assert.NotEqual(before, chosen);
        Assert.Equal(1, SDKManager.RestartRequests);
        // the platform's restart is a quit and a new start
        host.Quit();
        Crash();
        ReachLobby(serverTime: true);
        Assert.Equal(chosen, LanguageManager.currentLanguage);
        Assert.NotEqual(caption, LanguageManager.GetLannguage(600400));
        Assert.Equal(paid, Take(GameDataManager.PlayerData!));
    }

    [Fact]
    public void With_the_server_down_every_panel_opens_and_says_so()
    {
        ReachLobby(serverTime: true);
        GameDataManager.PlayerData!.StorageLocal();
        Crash("http://127.0.0.1:" + TestServer.FreePort());
        ReachLobby(serverTime: false);
        Assert.False(TimeManager.IsNetworkTime);
        var record = GameDataManager.PlayerData!;
        var before = Take(record);
        var strip = Strip();

        // sign-in opens; its claims wait for the server's clock and the toast says so
        Open(strip.signButton!);
        var sign = Shown<DailyBounsPanel>();
        Assert.NotNull(sign);
        var today = sign.signItems.First(c => c.itemDay == 1);
        Assert.Equal(SignItem.StyleClaimable, today.State);
        Click(today.Transform);
        Assert.Equal(LanguageManager.GetLannguage(MainPanel.NoTimeTextId), Warning());
        Assert.Null(Shown<GetGoodPanel>());
        Close(sign);

        // tasks open and each row says it has no server time
        Open(strip.taskButton!);
        var tasks = Shown<TaskPanel>()!;
        Assert.NotNull(tasks);
        var row = tasks.spawnItem[0];
        Assert.True(row.noWebTxt!.GameObject.ActiveInHierarchy);
        Click(row.lingquBtn!.Transform);
        Assert.Null(Shown<GetGoodPanel>());
        Close(tasks);

        // achievements open
        Open(strip.achievementButton!);
        var book = Shown<AchievementPanel>();
        Assert.NotNull(book);
        Assert.Equal(LanguageManager.GetLannguage(AchievementPanel.NoConnectionId), book.m_achievementTime!.Text);
        Close(book);

        // the mail box needs the server's clock: the notice says so
        Open(strip.mailButton!);
        var notice = Shown<ConfirmPanel>();
        Assert.NotNull(notice);
        Assert.Equal(LanguageManager.GetLannguage(MainPanel.NoTimeTextId), notice.contextText!.Text);
        Click(notice.confirmButton!.Transform);
        driver.Advance(1f, scaled: false);

        // a gift code cannot reach the server: the toast says so
        var lobby = UIManager.Instance!.TryGetPanel<MainPanel>()!;
        Open(lobby.Transform.Find("header/SettingBtn")!);
        var settings = Shown<SettingPanel>()!;
        driver.Type(PathOf(settings.giftInput!.Transform), "WELCOME");
        Click(settings.giftButton!.Transform);
        RunUntil(() => Warning() == LanguageManager.GetLannguage(GiftCodes.NoConnectionId), "the gift code's failure");
        Assert.Equal(before, Take(record));
    }

    [Fact]
    public void A_server_lost_after_its_clock_came_leaves_the_mail_box_saying_so_and_local_mails_still_pay()
    {
        // the lobby's own list fetch fails, as the server is gone from the start of the session
        server.SetFault("/mail_list.do", Fault.WithStatus(503));
        ReachLobby(serverTime: false);
        RunUntil(() => TimeManager.IsNetworkTime, "server time");
        ServerSettings.UseEverywhere("http://127.0.0.1:" + TestServer.FreePort());
        var record = GameDataManager.PlayerData!;
        Assert.False(GameDataManager.Instance!.IsGetMailData);

        Open(Strip().mailButton!);
        var mail = Shown<EmailBoxPanel>()!;
        RunUntil(() => Warning() == LanguageManager.GetLannguage(EmailBoxPanel.NoNetworkId), "the mail box's failure");
        Assert.Single(mail.mails);
        long diamonds = record.Diamond;
        Click(Deep(mail.Transform, "receiveBtn"));
        driver.Advance(1f, scaled: false);
        Assert.True(record.mailInfos[0].status);
        Assert.Equal(diamonds + 120, record.Diamond);
        AssertSaved(record);
    }
}
