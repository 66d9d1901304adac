/*
 * Tests the lobby from its level cards to a whole run and back. LobbyTest supplies the shared
 * set-up and helpers; the classes after it cover starting levels and drawing cards, what happens
 * when the lobby is entered, and one full run. OpenUi must come first, because it registers the
 * panels and sets the UI field the other helpers use. Tests then change the record, prefs or
 * static status before calling Lobby, since the lobby reads them as it shows, and step the host so
 * that animations and delayed panels can finish.
 */
using System.Numerics;
using Engine.Core;
using Game.Tests.Rewards;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.lobby;

/// <summary>The lobby over the shipped tables and panels, on a fresh record in a temporary data folder.</summary>
public abstract class LobbyTest : RewardTest
{
    /// <summary>
    /// Null until OpenUi runs, which is why the derived classes call that in their constructors.
    /// </summary>
    protected UIManager UI = null!;

    /// <summary>
    /// Registration comes before preloading, which needs the panels to be known. The routine is run
    /// to its end here, so tests start with the default panels loaded.
    /// </summary>
    protected void OpenUi()
    {
        GamePanels.Register(Engine);
        UI = UIManager.Instance!;
        RunRoutine(UI.PreLoadDefaultPanels());
        // Marks the privacy question as answered; a test that wants the sheet deletes this key
        // again.
        Engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        // a record that has seen its first refill: stamina stays as set
        Record.power.lastRefreshTime = 1;
        Record.power.powerNum = Constant.maxTiLi;
    }

    /// <summary>
    /// Sets the highest open level in the record. Cards already on the map change only when the
    /// lobby is shown again.
    /// </summary>
    protected void Pass(int upTo) => Record.SetInt("QZLEVEL_PASS", upTo, false);

    /// <summary>
    /// Calling this on a hidden lobby shows it again, which tests use to repeat the entry steps.
    /// </summary>
    protected MainPanel Lobby()
    {
        var lobby = UI.CallPanel<MainPanel>(true, null)!;
        Host.RunFrames(2);
        return lobby;
    }

    protected GameLevelPanel Map => UI.TryGetPanel<GameLevelPanel>()!;

    /// <summary>
    /// TryGetPanel also returns panels that exist but are hidden, so the active flag decides
    /// whether a dialog is really on show.
    /// </summary>
    protected ConfirmPanel? ShownConfirm()
    {
        var c = UI.TryGetPanel<ConfirmPanel>();
        return c is not null && c.GameObject.ActiveSelf ? c : null;
    }

    /// <summary>
    /// Writes an interrupted run with a single hero. Whether the lobby accepts it depends on the
    /// generator index: 0 fits level 10002, while 99 is beyond its tables.
    /// </summary>
    protected static void SaveCache(int level, int generatorIndex) =>
        PersistentMaster.BinarySave(PlayerGameData.name, new PlayerGameData
        {
            level = level,
            currentGeneratorIndex = generatorIndex,
            runtimeModels = [new RuntimeModelInfo { modelId = "4001" }],
        }, true);

    protected static bool CacheExists => PlayerGameData.Read() is not null;
}

public class LevelCardTests : LobbyTest
{
    public LevelCardTests() => OpenUi();

    [Fact]
    public void One_start_spends_five_stamina_once_and_presses_during_the_animation_do_nothing()
    {
        Pass(10002);
        // Exactly one start's worth, so the balance must go from 5 to 0 and stay there through the
        // later presses.
        Record.power.powerNum = 5;
        var lobby = Lobby();
        var card = Map.CardOf(10002)!;
        card.EnterGame();
        // Still inside the start animation; the further half second below carries the clock past
        // its end.
        Host.RunSeconds(0.4);
        card.EnterGame();
        card.EnterGame();
        // nothing is spent or loaded before the animation ends
        Assert.Equal(5, Record.power.powerNum);
        Assert.False(MainManager.OnLoadGame);
        Host.RunSeconds(0.5);
        Assert.Equal(10002, MainManager.CurrentLevelBaseID);
        Assert.Equal(0, Record.power.powerNum);
        Assert.Equal("0/" + Constant.maxTiLi, lobby.tiliText!.Text);
        // A press after the level has begun loading must be ignored as well.
        card.EnterGame();
        Host.RunSeconds(1);
        Assert.Equal(0, Record.power.powerNum);
    }

    [Fact]
    public void Two_cards_pressed_in_one_animation_start_one_run_for_five_stamina()
    {
        Pass(10002);
        // Enough for two starts, so the 5 left at the end shows that just one was charged.
        Record.power.powerNum = 10;
        Lobby();
        Map.CardOf(10002)!.EnterGame();
        Host.RunSeconds(0.2);
        // Level 10001 is open too, so it is the running animation of the other card that blocks
        // this press.
        Map.CardOf(10001)!.EnterGame();
        Host.RunSeconds(1.5);
        Assert.Equal(10002, MainManager.CurrentLevelBaseID);
        Assert.Equal(5, Record.power.powerNum);
    }

    [Theory]
    [InlineData(4, 10002)] // short of stamina: the stamina purchase opens
    [InlineData(30, 10003)] // locked: refused
    public void A_refused_start_spends_nothing_and_loads_nothing(int stamina, int level)
    {
        // In the first case level 10002 is open and stamina is one short of the cost. In the
        // second, 30 is plenty, so the lock is the sole reason for refusal.
        Pass(10002);
        Record.power.powerNum = stamina;
        Lobby();
        var card = Map.CardOf(level)!;
        card.EnterGame();
        Host.RunSeconds(1.5);
        Assert.Equal(stamina, Record.power.powerNum);
        Assert.False(MainManager.OnLoadGame);
        Assert.Equal(GameStatus.MAIN, GameFacade.CurrentGameStaus);
        var buy = UI.TryGetPanel<BuyTiLiPanel>();
        bool shortOfStamina = stamina < GameLevelItem.StaminaCost;
        // The purchase panel must stay away when the lock refused the start: 4 < 5 opens it, 30 <
        // 5 does not.
        Assert.Equal(shortOfStamina, buy is not null && buy.GameObject.ActiveSelf);
        if (shortOfStamina)
        {
            Assert.False(buy!.money);
            Assert.False(buy.initiative);
        }
    }

    [Theory]
    [InlineData(10001, new[] { 10001, 10002, 10003 }, new[] { 10002, 10003 })]
    [InlineData(10002, new[] { 10001, 10002, 10003, 10004 }, new[] { 10003, 10004 })]
    public void The_map_shows_open_levels_and_two_beyond_locked(int passUpTo, int[] cards, int[] locked)
    {
        Pass(passUpTo);
        Lobby();
        Assert.Equal(cards, Map.spawnItem.Select(c => c.baseID));
        foreach (var card in Map.spawnItem)
        {
            bool isLocked = locked.Contains(card.baseID);
            Assert.Equal(isLocked, card.lockRoot!.GameObject.ActiveSelf);
            // The newest open level is not cleared yet: with 10002 open, only card 10001 carries
            // the clear mark.
            Assert.Equal(card.baseID < passUpTo, card.clearImg!.GameObject.ActiveSelf);
        }
        // the first level has no level before it: its lock text stays empty; later ones name the level to pass
        var second = Map.CardOf(10002)!;
        // Level 10002 is locked only in the first case; its text must name the level before it,
        // the table's first row.
        if (locked.Contains(10002)) Assert.Contains(Tables.runtimelevelInfoTable[0].dungeonName!, second.lockInfoText!.Text);
    }

    [Theory]
    [InlineData(10001, 3)]
    [InlineData(10005, 7)]
    public void A_longer_road_shows_the_open_levels_and_the_next_two(int passUpTo, int cards)
    {
        // the shipped road is longer than the cards on show
        Assert.Equal(10010, GameDataManager.MaxLevelBaseID);
        Pass(passUpTo);
        Lobby();
        // Open levels plus two: for 10005 that is five open cards and two locked ones, 10001 to
        // 10007.
        Assert.Equal(Enumerable.Range(10001, cards), Map.spawnItem.Select(c => c.baseID));
    }

    [Fact]
    public void Passing_a_level_rebuilds_the_cards_and_a_showing_without_progress_keeps_them()
    {
        Pass(10001);
        var lobby = Lobby();
        var first = Map.spawnItem[0];
        lobby.SetActive(false);
        Host.RunFrames(2);
        Lobby();
        // The same object proves the cards were kept; equal content would not tell a rebuild
        // apart.
        Assert.Same(first, Map.spawnItem[0]);
        lobby.SetActive(false);
        Host.RunFrames(2);
        Pass(10002);
        Lobby();
        // Progress changed while the lobby was hidden, so the next showing builds new cards.
        Assert.NotSame(first, Map.spawnItem[0]);
        Assert.False(Map.CardOf(10002)!.lockRoot!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("7101,2", 7101, 2)]
    [InlineData("7101", 7101, 0)]
    [InlineData("enemy_7101", 0, -1)] // a portrait name is no boss id
    [InlineData("boss", 0, -1)]
    public void Boss_entries_read_their_id(string text, int id, int index)
    {
        // The id stands before the comma and the index after it; a missing index reads as 0. An
        // expected index of -1 means the text must give no boss at all.
        var boss = GameLevelItem.BossOf(text);
        if (index < 0) Assert.Null(boss);
        else Assert.Equal((id, index), boss);
    }
}

public class LobbyEntryTests : LobbyTest
{
    public LobbyEntryTests() => OpenUi();

    [Fact]
    public void A_fitting_cache_is_offered_and_declining_deletes_it()
    {
        // FirstEnterPanel is left alone here, so the connection notice takes the dialog first;
        // tests that set it to false go without that notice.
        SaveCache(10002, 0);
        Lobby();
        var confirm = ShownConfirm();
        Assert.NotNull(confirm);
        // the first showing without server time warns first; the offer follows its confirm
        Assert.Equal(LanguageManager.GetLannguage(MainPanel.NoTimeTitleId), confirm!.titleText!.Text);
        confirm.ConfirmClick();
        Host.RunSeconds(1);
        // Looked up again because the resume offer follows only after the notice has been
        // confirmed and closed.
        confirm = ShownConfirm()!;
        Assert.Equal(LanguageManager.GetLannguage(MainPanel.ResumeTitleId), confirm.titleText!.Text);
        confirm.CancelClick();
        Assert.False(CacheExists);
    }

    [Fact]
    public void A_cache_that_no_longer_fits_the_tables_is_dropped_and_not_offered()
    {
        // Without the first-entry notice, any dialog found below could only be the resume offer.
        MainPanel.FirstEnterPanel = false;
        SaveCache(10002, 99);
        Lobby();
        Assert.False(CacheExists);
        Assert.Null(ShownConfirm());
        Assert.Contains(Logs.Warnings, m => m.Contains("run cache dropped"));
    }

    [Theory]
    [InlineData(GameStatus.GAME, true)]
    [InlineData(GameStatus.LOADING, false)]
    public void The_lobby_guide_follows_a_run_but_never_the_loading(GameStatus from, bool shown)
    {
        // the first pass of the first level leaves the lobby's guide due
        MainPanel.FirstEnterPanel = false;
        Engine.Prefs.SetInt(DueGuides.GuidePassKey, 10001);
        // The status the lobby is entered from decides whether the due guide may start, so it is
        // set before the lobby shows.
        GameFacade.CurrentGameStaus = from;
        Lobby();
        Host.RunFrames(5);
        Assert.Equal(shown, UI.TryGetPanel<GuidePanel>() is { GameObject.ActiveSelf: true, Running: true });
    }

    [Theory]
    [InlineData(GameStatus.GAME, 1)]
    [InlineData(GameStatus.LOADING, 1)]
    [InlineData(GameStatus.MAIN, 0)] // no status change: the showing is not counted
    public void Entering_the_lobby_counts_the_status_change_and_keeps_a_bought_remove_ads(GameStatus from, int counted)
    {
        MainPanel.FirstEnterPanel = false;
        Record.removeAD = true;
        GameFacade.CurrentGameStaus = from;
        // Zeroed so that the count below belongs to this one showing.
        Record.OpenMainPanelCount = 0;
        Lobby();
        Assert.Equal(GameStatus.MAIN, GameFacade.CurrentGameStaus);
        Assert.Equal(counted, Record.OpenMainPanelCount);
        Assert.True(Record.removeAD);
    }

    [Fact]
    public void A_run_end_that_sets_the_status_before_the_lobby_shows_still_starts_the_lobby_guide()
    {
        MainPanel.FirstEnterPanel = false;
        Pass(10002);
        Engine.Prefs.SetInt(DueGuides.GuidePassKey, 10001);
        GameFacade.CurrentGameStaus = GameStatus.GAME;
        Record.OpenMainPanelCount = 0;
        // the run's end: the status first, then the lobby is called up
        GameFacade.CurrentGameStaus = GameStatus.MAIN;
        Host.RunFrames(3);
        // The change to MAIN alone starts nothing; it has to be remembered until the lobby really
        // shows.
        Assert.Null(UI.TryGetPanel<GuidePanel>());
        Lobby();
        Host.RunFrames(3);
        Assert.True(UI.TryGetPanel<GuidePanel>() is { Running: true, guideId: 101 }, "the first pass's lobby guide began");
        // The status was already MAIN when the lobby opened, yet the return from the run is still
        // counted, and counted once.
        Assert.Equal(1, Record.OpenMainPanelCount);
    }

    [Fact]
    public void Opening_sets_the_status_fetches_mail_and_asks_for_privacy_once()
    {
        // Undoes the answer OpenUi stored, so the sheet is due at this opening.
        Engine.Prefs.DeleteKey(MainPanel.PrivateKey);
        var mail = new List<object[]>();
        // Hooked before the lobby opens, because the mail is requested during the opening itself.
        Hub.AddEvent("GetMailData", o => mail.Add(o), true);
        // Time stands still, as after a pause; the lobby must set it running again.
        Engine.Time.TimeScale = 0f;
        var lobby = Lobby();
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.Single(mail);
        var privacy = UI.TryGetPanel<PrivatePanel>()!;
        Assert.True(privacy.GameObject.ActiveSelf);
        privacy.Accept();
        Host.RunFrames(2);
        // Hiding and showing the lobby once more proves that the acceptance was stored.
        lobby.SetActive(false);
        Host.RunFrames(2);
        Lobby();
        Assert.False(privacy.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 720)] // the widest window shape: shorter than the lifted sheet at its design size
    public void The_privacy_sheet_stays_inside_the_window(int width, int height)
    {
        // The window is sized before the sheet opens, so the sheet is laid out for this height
        // from the start.
        Engine.Screen.SetSize(width, height);
        Engine.Prefs.DeleteKey(MainPanel.PrivateKey);
        Lobby();
        Host.RunFrames(30);
        var sheet = (Engine.UI.RectTransform)UI.TryGetPanel<PrivatePanel>()!.Transform.Find("sheet")!;
        var r = sheet.ScreenRect;
        Assert.True(r.Y >= 0f && r.YMax <= height, $"the sheet {r} leaves the {width}x{height} window");
    }

    [Fact]
    public void The_bar_refuses_a_locked_module_and_moves_to_an_open_one()
    {
        MainPanel.FirstEnterPanel = false;
        Pass(10001);
        var warnings = new List<string>();
        PopUpLog.Listen(warnings);
        var lobby = Lobby();
        Assert.Equal(MainPanel.MapIndex, lobby.buttonId);
        // training opens after the first level
        lobby.OpenViewByIndex(1);
        Assert.Equal(MainPanel.MapIndex, lobby.buttonId);
        // Single fails on zero or several messages and hands back the one that was shown.
        Assert.Equal(Tables.runtimeFunctionTable[Module.Train].LockDes, Assert.Single(warnings));

        lobby.OpenViewByIndex(0);
        Host.RunSeconds(0.3);
        Assert.Equal(0, lobby.buttonId);
        Assert.True(UI.TryGetPanel<RechargePanel>()!.GameObject.ActiveSelf);
        Assert.False(Map.GameObject.ActiveSelf);
        // The chosen button moves to -400 and rises to minPosY, while its neighbour stays at the
        // resting height of -89, 240 units to the right.
        Assert.Equal(new Vector2(-400, lobby.minPosY), lobby.buttonGroup[0].AnchoredPosition);
        Assert.Equal(new Vector2(-160, -89), lobby.buttonGroup[1].AnchoredPosition);
        Assert.Equal(-400, lobby.btnBg!.AnchoredPosition.X);
        Assert.True(lobby.textGroup[0].GameObject.ActiveSelf);
        Assert.False(lobby.textGroup[2].GameObject.ActiveSelf);

        // the map comes back through "TOLEVEL" as well
        UI.SendEvent(NotiConst.TOLEVEL, 10001);
        Host.RunSeconds(0.3);
        Assert.Equal(MainPanel.MapIndex, lobby.buttonId);
        Assert.True(Map.GameObject.ActiveSelf);
        // With the map chosen, the middle gap from -140 to 140 is 280 wide against 200 on either
        // side, which leaves room for the grown button.
        Assert.Equal(new[] { -340f, -140f, 140f, 340f }, lobby.lineGroup.Select(l => l.AnchoredPosition.X));
    }

    [Fact]
    public void After_a_run_hid_every_panel_the_lobby_shows_the_map_again_with_one_set_of_listeners()
    {
        MainPanel.FirstEnterPanel = false;
        Pass(10001);
        var lobby = Lobby();
        // Taken after the first showing as the number to return to; a second subscription by the
        // reopened lobby would raise it.
        int goldListeners = Hub.OnGoldChangeEvent.ListenerCount;
        // what the run's loading does to the lobby: panels switched off without their hooks, then disposed
        UIManager.DespawnAllPanel(false, null);
        // Disposal follows a switch-off that skipped the closing hooks, so leftover listeners have
        // to be dealt with here or at the next showing.
        UI.DisposeUI(UIPanelType.MAIN);
        Pass(10002);
        Lobby();
        Assert.Equal(MainPanel.MapIndex, lobby.buttonId);
        Assert.True(Map.GameObject.ActiveSelf);
        Assert.False(Map.CardOf(10002)!.lockRoot!.GameObject.ActiveSelf);
        Assert.Equal(goldListeners, Hub.OnGoldChangeEvent.ListenerCount);
        // The text must still follow the record, which shows that the listener was kept or renewed
        // and not just removed.
        Record.Gold = 4321;
        Assert.Equal("4321", lobby.goldText!.Text);
    }
}

public class LobbyRunTests : LobbyTest
{
    public LobbyRunTests() => OpenUi();

    [Fact]
    public void A_card_starts_its_level_and_the_finished_run_returns_to_the_lobby_with_the_next_level_open()
    {
        MainPanel.FirstEnterPanel = false;
        Pass(10002);
        // The run needs a hero on a slot before the lineup can be started, so one is added and
        // placed in slot 0 for the normal mode.
        Record.AddRole(4001);
        Record.roles[0].SetFightIndex(GameMode.NORMAL, 0);
        Record.roles[0].level = 5;
        MainManager.activeAttack = true;
        MainManager.activeSelect = true;
        RunInputs.StartRecording();
        Lobby();
        Map.CardOf(10002)!.EnterGame();
        // Waits for the load to begin, since the card spends and loads only after its animation.
        Assert.True(Host.RunUntil(() => MainManager.OnLoadGame, 120));
        // the spend is on disk at once: a game killed in the fight that follows keeps it
        Assert.Equal(Constant.maxTiLi - GameLevelItem.StaminaCost, PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA")!.power.powerNum);
        Assert.True(Host.RunUntil(() => GameFacade.CurrentGameStaus == GameStatus.GAME, 120));
        // Loading must not charge a second time: the balance matches the one already saved.
        Assert.Equal(Constant.maxTiLi - GameLevelItem.StaminaCost, Record.power.powerNum);
        // the hero already stands on its slot: the player presses start on the lineup
        Assert.True(Host.RunUntil(() => GameFightPanel.Instance is { checkAnimation: false, startGameButton.GameObject.ActiveInHierarchy: true }, 60 * 10), "the lineup opened");
        GameFightPanel.Instance!.OnStartGameButtonClick();
        // a new run clears the automatic choice: the player switches it on again from the HUD
        Assert.True(Host.RunUntil(() => { MainManager.activeSelect = true; return UI.TryGetPanel<ClearingPanel>() is { IsActiveAndEnabled: true }; }, 60 * 900), "the run reached its result " + GameFacade.CurrentGameStaus + " " + RunPanels.Calls.Count + " " + string.Join(" | ", Logs.Errors.Take(5)));
        var result = UI.TryGetPanel<ClearingPanel>()!;
        Assert.True(result.Passed, "level 10002 was passed");
        // the player hurries the sheets in and leaves by the lobby button
        Assert.True(Host.RunUntil(() => { result.BreakTween(); return !result.onTween; }, 60 * 30), "the result's buttons came live");
        result.OnExitGameButtonClick();
        Assert.True(Host.RunUntil(() => UI.TryGetPanel<MainPanel>() is { GameObject.ActiveSelf: true }, 60 * 30), "back in the lobby " + string.Join(" | ", Logs.Errors.Take(5)));
        Host.RunFrames(30);
        Assert.Equal(GameStatus.MAIN, GameFacade.CurrentGameStaus);
        Assert.True(Map.GameObject.ActiveSelf);
        // Passing 10002 moves the limit one level on, which unlocks the card checked next.
        Assert.Equal(10003, Record.allowPassID);
        Assert.False(Map.CardOf(10003)!.lockRoot!.GameObject.ActiveSelf);
        // Exactly one start is still missing, so the way back neither charges again nor refunds.
        Assert.Equal(Constant.maxTiLi - GameLevelItem.StaminaCost, Record.power.powerNum);
    }
}
