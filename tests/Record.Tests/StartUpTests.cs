/*
 * Runs the game's start-up without a display, frame by frame, until StartUpSequence.Step reaches
 * 6, and checks which panel, level and record the player ends up with. StartUpTests uses the fake
 * transport and also restarts on the same data folder. StartUpAgainstServer swaps in the real
 * transport and a loopback server that Break can make unreachable, slow or garbled; its two
 * subclasses do this for a new player and for one with a stored record. What start-up needs is
 * prepared in BeforeFacade, ending with StartUpSequence.Install.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Tazmil;

namespace Record.Tests;

/// <summary>The whole start-up, headless, from an empty data folder, with the shipped tables and panels.</summary>
public sealed class StartUpTests : GameTest
{
    protected override void BeforeFacade()
    {
        AssetBundleUtil.DataPath = AssetBundleUtil.DefaultDataPath;
        GamePanels.Register(Engine);
        StartUpSequence.Install();
    }

    private void RunToEnd(HeadlessHost host)
    {
        // The limit turns a stalled sequence into a failure that names the step it stuck at.
        Assert.True(host.RunUntil(() => StartUpSequence.Step == 6, 2000), "start-up stopped at step " + StartUpSequence.Step);
        host.RunFrames(3);
    }

    /// <summary>
    /// A missing manager, a panel that is not found and an inactive panel all count as not open.
    /// </summary>
    private static bool Open<T>() where T : UIPanelBase => UIManager.Instance?.TryGetPanel<T>() is { IsActiveAndEnabled: true };

    // A second run of the program on the same data folder: fresh statics, engine and facade.
    private HeadlessHost Restart()
    {
        // The reset comes first, because the transport, data path and bundle path set after it are
        // static state that a later reset could wipe. The new engine reads the preferences file
        // left in DataDir and shares the first run's clock, so time carries on between the runs.
        GameStatics.ResetAll();
        MyNetWorkManager.Transport.Set(Net);
        DataPaths.SetPersistentDataPath(DataDir);
        var host = new HeadlessHost(new GameEngine(new Preferences(Path.Combine(DataDir, Preferences.FileName)), new RandomSource(8)), 1.0 / 60.0);
        host.Engine.Clock = Clock;
        AssetBundleUtil.DataPath = AssetBundleUtil.DefaultDataPath;
        GameBoot.Start(host.Engine);
        return host;
    }

    [Fact]
    public void New_player_consents_plays_the_first_level_and_a_second_start_reaches_the_lobby()
    {
        RunToEnd(Host);
        Assert.True(Open<PrivatePanel>());
        Assert.False(MainManager.OnLoadGame);
        Assert.True(File.Exists(RecordFile()));
        Assert.True(GameDataManager.isCreatePlayer);

        UIManager.Instance!.TryGetPanel<PrivatePanel>()!.Accept();
        Host.RunFrames(30);
        var first = TableManager.Instance!.levelDic.First().Value[0].baseID;
        Assert.True(MainManager.OnLoadGame);
        Assert.Equal(first, MainManager.CurrentLevelBaseID);
        Assert.Equal(GameMode.NORMAL, MainManager.Instance!.GameMode);
        Assert.False(Open<MainPanel>());
        Assert.Equal(GameStatus.GAME, GameFacade.CurrentGameStaus);
        // The default of -1 tells a stored 0, the mark of consent, from a key that was not
        // written.
        Assert.Equal(0, Engine.Prefs.GetInt(StartUpSequence.PrivateKey, -1));
        Assert.True(MainManager.Instance.gameMachine!.startLoop, "the level's run has started");
        Assert.Equal(first, MainManager.Instance.CurrentGameTableInfo!.baseID);

        // the run gives the player a hero; pausing saves, quitting writes the preferences
        GameDataManager.PlayerData!.AddRole(4001);
        Host.Pause();
        Host.Quit();
        // The role and the consent key are read back from disk, not from the running game, since
        // the restart below has nothing else to go on.
        Assert.Equal(4001, PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA")!.roles[0].id);
        Assert.True(new Preferences(Path.Combine(DataDir, Preferences.FileName)).HasKey(StartUpSequence.PrivateKey));

        var second = Restart();
        RunToEnd(second);
        Assert.True(Open<MainPanel>());
        Assert.False(Open<PrivatePanel>());
        Assert.False(MainManager.OnLoadGame);
        Assert.False(GameDataManager.isCreatePlayer);
        Assert.Equal(GameStatus.MAIN, GameFacade.CurrentGameStaus);
        Assert.Equal(4001, GameDataManager.PlayerData!.roles[0].id);
        Assert.True(UIManager.Instance!.lop is null || UIManager.Instance.lop.IsDestroyed);

        // the native layer's callbacks reach the bridge on the facade's object by its name
        global::Engine.Native.NativePlatform.Of(second.Engine).SendMessage(GameBoot.FacadeObjectName, "ReceiveUUID", "native-id");
        second.Step();
        Assert.Equal("native-id", GameDataManager.Instance!.gameId);
    }

    [Fact]
    public void Leaving_the_first_level_ends_the_run_and_opens_the_lobby()
    {
        RunToEnd(Host);
        UIManager.Instance!.TryGetPanel<PrivatePanel>()!.Accept();
        Host.RunFrames(30);
        Assert.True(MainManager.OnLoadGame);
        // In a first run consent leads straight into a level, so the lobby is first reached by
        // leaving it. Afterwards isCreatePlayer is false without a restart.
        MainManager.Instance!.BackToLobby();
        Host.RunFrames(30);
        Assert.False(MainManager.OnLoadGame);
        Assert.False(MainManager.Instance.gameMachine!.startLoop);
        Assert.True(Open<MainPanel>());
        Assert.Equal(GameStatus.MAIN, GameFacade.CurrentGameStaus);
        Assert.False(GameDataManager.isCreatePlayer);
    }

    [Fact]
    public void Steps_run_in_order_with_the_loading_bar_moving_forward()
    {
        var progress = new List<float>();
        LoadingPanel.OnProessEvent.AddListener(progress.Add);
        var steps = new List<int>();
        Assert.True(Host.RunUntil(() =>
        {
            // A step is noted when it changes, so one that lasts many frames counts once.
            if (steps.Count == 0 || steps[^1] != StartUpSequence.Step) steps.Add(StartUpSequence.Step);
            return StartUpSequence.Step == 6;
        }, 2000));
        // Comparing with the sorted list lets a step that passes within one frame be absent, but
        // fails on a return to an earlier one.
        Assert.True(steps.SequenceEqual(steps.Order()), string.Join(",", steps));
        Assert.Equal(6, steps[^1]);
        Assert.True(progress.Count > 10);
        Assert.Contains(progress, p => p >= 0.6f);
        Assert.True(Logs.Contains("GameDataManager Init"));
        Assert.True(Logs.Contains("这是一个新数据"));
    }
}

/// <summary>Start-up against the loopback server, healthy and failing.</summary>
public abstract class StartUpAgainstServer : GameTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the server exists when BeforeFacade
    /// reads its address, even if that is called during construction.
    /// </summary>
    protected readonly LoopbackServer.TestServer server = new();

    /// <summary>
    /// Installing the start-up sequence is left to the subclasses, because a stored record has to
    /// be written before it. Overrides call this one first.
    /// </summary>
    protected override void BeforeFacade()
    {
        MyNetWorkManager.Transport.Set(new EngineWebTransport());
        ServerSettings.UseEverywhere(server.BaseUrl);
        AssetBundleUtil.DataPath = AssetBundleUtil.DefaultDataPath;
        GamePanels.Register(Engine);
    }

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// A kind not listed, such as up, leaves the server healthy. For down, the addresses move to a
    /// port that was free, so connections are refused while the server object itself runs on until
    /// Dispose.
    /// </summary>
    protected void Break(string kind)
    {
        switch (kind)
        {
            case "down": ServerSettings.UseEverywhere("http://127.0.0.1:" + LoopbackServer.TestServer.FreePort()); break;
            case "slow": server.SetFault("*", LoopbackServer.Fault.Slow(TimeSpan.FromSeconds(20))); break;
            case "garbage": server.SetFault("*", LoopbackServer.Fault.Garbage); break;
        }
    }

    protected void RunStartUp()
    {
        // The limit is in real time, since replies come over a real socket. A slow server answers
        // after 20 seconds and the limit is 10, so passing shows that start-up does not wait for
        // the reply.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (StartUpSequence.Step != 6 && DateTime.UtcNow < until) Host.Step();
        Assert.Equal(6, StartUpSequence.Step);
        Host.RunFrames(3);
    }

    /// <summary>
    /// Two kinds of warning count: one that names the request's path, and one that reports an error
    /// in getting the time stamp.
    /// </summary>
    private bool ClockFailureLogged() => Logs.Warnings.Any(w =>
        w.Contains("/rest/api3.do", StringComparison.Ordinal) || w.StartsWith("AddException:获取时间戳报错", StringComparison.Ordinal));

    /// <summary>The clock request of the start-up comes back as a failure (refused, timed out) or an unreadable reply, and is logged.</summary>
    protected void AssertClockFailureLogged()
    {
        // a slow server is only given up on at the request's time-out, in real seconds
        var wait = DateTime.UtcNow.AddSeconds(MyNetWorkManager.TIMEOUT + 5);
        while (!ClockFailureLogged() && DateTime.UtcNow < wait)
        {
            Host.Step();
            Thread.Sleep(5);
        }
        Assert.False(TimeManager.IsNetworkTime);
        Assert.True(ClockFailureLogged(), string.Join("\n", Logs.Warnings));
    }
}

/// <summary>A new player, from an empty data folder, while the server fails.</summary>
public sealed class StartUpNewPlayerNetworkTests : StartUpAgainstServer
{
    protected override void BeforeFacade()
    {
        base.BeforeFacade();
        StartUpSequence.Install();
    }

    [Theory]
    [InlineData("down")]
    [InlineData("slow")]
    [InlineData("garbage")]
    public void New_player_reaches_the_first_level_whatever_the_server_does(string kind)
    {
        Break(kind);
        RunStartUp();
        Assert.True(UIManager.Instance!.TryGetPanel<PrivatePanel>() is { IsActiveAndEnabled: true });
        Assert.True(File.Exists(RecordFile()));
        UIManager.Instance.TryGetPanel<PrivatePanel>()!.Accept();
        Host.RunFrames(30);
        Assert.True(MainManager.OnLoadGame);
        Assert.Equal(GameStatus.GAME, GameFacade.CurrentGameStaus);
        // Waiting here in the slow case would take the request's whole time-out; the returning
        // player's test does that wait.
        if (kind != "slow") AssertClockFailureLogged();

        GameDataManager.PlayerData!.AddRole(4002);
        // No pause comes before this quit, so the new role has to be on disk after Quit alone.
        Host.Quit();
        Assert.Equal(4002, PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA")!.roles[0].id);
        Assert.Empty(Directory.GetFiles(DataDir, "*.damaged-*"));
    }
}

/// <summary>A returning player with a stored record.</summary>
public sealed class StartUpNetworkTests : StartUpAgainstServer
{
    protected override void BeforeFacade()
    {
        base.BeforeFacade();
        // The stored 0 marks consent as given, and the record goes to disk before Install, so
        // start-up finds a returning player and opens the lobby.
        Engine.Prefs.SetInt(StartUpSequence.PrivateKey, 0);
        var stored = new PlayerData { version = "2.0.7", signDay = 4 };
        stored.roles.Add(new Role(4003, 12));
        stored.SetInt("QZGold", 123456, false);
        File.WriteAllText(RecordFile(), RecordJson.ToJson(stored));
        StartUpSequence.Install();
    }

    [Theory]
    [InlineData("up")]
    [InlineData("down")]
    [InlineData("slow")]
    [InlineData("garbage")]
    public void Returning_player_reaches_the_lobby_whatever_the_server_does(string kind)
    {
        Break(kind);
        RunStartUp();

        Assert.True(UIManager.Instance!.TryGetPanel<MainPanel>() is { IsActiveAndEnabled: true });
        var record = GameDataManager.PlayerData!;
        Assert.Equal((4003, 123456L), (record.roles[0].id, record.Gold));
        Assert.Empty(Directory.GetFiles(DataDir, "*.damaged-*"));

        if (kind != "up") AssertClockFailureLogged();
        if (kind == "up")
        {
            // the clock and the loading screen's picture choice for the next start come from the server
            bool Answered() => TimeManager.IsNetworkTime && Engine.Prefs.HasKey(LoadingPanel.PictureChoiceKey);
            var wait = DateTime.UtcNow.AddSeconds(10);
            // Start-up can finish before these answers arrive, so the test keeps stepping until
            // both are in or ten real seconds have passed.
            while (!Answered() && DateTime.UtcNow < wait)
            {
                Host.Step();
                Thread.Sleep(5);
            }
            Assert.True(TimeManager.IsNetworkTime);
            Assert.Equal("0", Engine.Prefs.GetString(LoadingPanel.PictureChoiceKey));
            Assert.Contains(server.Requests, r => r.Path == "/tzml/json/2.0.7/showLoadingImg.json");
        }
        Host.Quit();
        Assert.Equal(123456L, PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA")!.Gold);
    }
}
