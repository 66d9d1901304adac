/*
 * Exercises small table rows, the equipment effect roll, the run manager's load and dispose cycle,
 * and the first opening of the lobby. The row tests write their own rows or find shipped ones
 * after LoadAll, then change static fields of GameDataManager to move the answer. The run and
 * lobby tests set up tables and a facade first, and only then use MainManager or the panels.
 */
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests;

public class NeighbourTests : ShippedTablesTest
{
    [Fact]
    public void Role_and_pet_records()
    {
        var role = new Role(4101, 3);
        Assert.Equal((1, 3, -1, -1), (role.uniqueRoleID, role.level, role.normalFightIndex, role.endlessFightIndex));
        Assert.Equal(0, new Pet(9101).roleID);
    }

    [Fact]
    public void Training_bonus_and_trainability()
    {
        LoadAll();
        // Each entry is a kind and a value, so "1,5" gives attack 5 and "4,2" gives a skill count
        // of 2. "bad" stands before "3,1.5" to show that a malformed entry is skipped without
        // ending the parse.
        var row = new TrainTableData { effect = ["1,5", "2,50", "4,2", "bad", "3,1.5"] };
        var p = row.Property;
        Assert.Equal((5f, 50f, 1.5f, 2), (p.attack, p.maxhp, p.reduceInjury, p.getSkilLCount));
        var second = Tables.runtimeTrainingData.Find(r => r.id == 102)!;
        GameDataManager.allowPassID = 10001;
        // The same row object answers 1, then 2, then 0, so the result has to follow the static
        // fields at each call and cannot be cached on the row.
        Assert.Equal(1, second.IsCanTrain());
        GameDataManager.allowPassID = 10002;
        Assert.Equal(2, second.IsCanTrain());
        GameDataManager.trainedLevels[1] = 1;
        Assert.Equal(0, second.IsCanTrain());
    }

    [Fact]
    public void Equipment_effect_roll_has_two_decimals_rounded_down()
    {
        var row = new EquipEffectData { value2 = [0.05f, 0.1f] };
        for (int i = 0; i < 100; i++)
        {
            var v = row.GetRandomEffect();
            Assert.InRange(v, 0.05f, 0.1f);
            Assert.Equal(v, MathF.Floor(v * 100f) / 100f);
        }
        // Equal bounds take the chance out of the roll: 0.129 becomes 12.9, then 12, then 0.12,
        // where rounding to the nearest would give 0.13.
        Assert.Equal(0.12f, new EquipEffectData { value2 = [0.129f, 0.129f] }.GetRandomEffect());
    }

    [Fact]
    public void Run_manager_loads_once_until_disposed()
    {
        LoadAll();
        MakeFacade();
        var run = MainManager.Instance!;
        Assert.Equal(7001, run.GetEnemyInfo(7001)!.id);
        Assert.Null(run.GetEnemyInfo(1));
        GameDataManager.isCreatePlayer = true;
        run.LoadGame(10001, false, GameMode.NORMAL);
        // A load is still active here, so this second call must add no request; DisposeGame is
        // what opens the way for the next one.
        run.LoadGame(10002, false, GameMode.NORMAL);
        Assert.Single(run.LoadRequests);
        Assert.Equal(GameStatus.GAME, GameFacade.CurrentGameStaus);
        run.DisposeGame();
        Assert.False(GameDataManager.isCreatePlayer);
        // An endless run is requested with level base 0, whatever id the caller passes.
        run.LoadGame(5, false, GameMode.ENDLESS);
        Assert.Equal(0, run.LoadRequests[^1].LevelBaseId);
    }
}

public class LobbyStubTests : UiTest
{
    [Fact]
    public void Lobby_opening_sets_the_status_and_asks_for_privacy_once()
    {
        SetUpUi(withTables: true);
        MakeFacade();
        RunRoutine(UI.PreLoadDefaultPanels());
        var mail = new List<object[]>();
        GameDataManager.Instance!.AddEvent("GetMailData", o => mail.Add(o), true);
        // Time is stopped beforehand so that the next check proves the opening itself sets the
        // scale back to 1.
        Engine.Time.TimeScale = 0f;
        var lobby = UI.CallPanel<MainPanel>(true, null)!;
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.Equal(GameStatus.MAIN, GameFacade.CurrentGameStaus);
        Assert.Single(mail);
        var privacy = UI.TryGetPanel<PrivatePanel>()!;
        Assert.True(privacy.GameObject.ActiveSelf);
        bool entered = false;
        privacy.endAction = () => entered = true;
        privacy.Accept();
        Assert.True(entered);
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, Engine.Prefs.GetInt(MainPanel.PrivateKey, -1));
        lobby.SetActive(false);
        // The second opening finds the stored answer and leaves the privacy panel hidden. It must
        // not register its event handler again either, hence the count of 1.
        UI.CallPanel<MainPanel>(true, null);
        Assert.False(privacy.GameObject.ActiveSelf);
        Assert.Equal(1, EventDispatcher.CountHandlers("TOLEVELUIManager"));
    }
}
