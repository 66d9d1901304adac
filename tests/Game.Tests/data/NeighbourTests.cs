/*
 * Tests the records and managers that work on top of the tables: roles, training, equipment rolls,
 * runs, achievements, the double card, star rewards and recharge totals. Most tests load the
 * shipped tables, set static state on GameDataManager or the managers, and then check the results
 * step by step. The order of steps inside a test matters, since each assertion builds on the state
 * left by the calls before it.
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
        var row = new TrainTableData { effect = ["1,5", "2,50", "4,2", "bad", "3,1.5"] };
        // Each effect is "kind,value": 1 goes to attack, 2 to maxhp, 3 to reduceInjury and 4 to
        // the skill count. The malformed "bad" entry is skipped without stopping the entries after
        // it.
        var p = row.Property;
        Assert.Equal((5f, 50f, 1.5f, 2), (p.attack, p.maxhp, p.reduceInjury, p.getSkilLCount));
        var second = Tables.runtimeTrainingData.Find(r => r.id == 202)!;
        // The result follows progress: 1 while only level 10001 is allowed, 2 once 10002 is, and 0
        // after the training is recorded in trainedLevels.
        GameDataManager.allowPassID = 10001;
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
        // The roll is random, so it is repeated to test the range and the two-decimal form on many
        // values.
        for (int i = 0; i < 100; i++)
        {
            var v = row.GetRandomEffect();
            Assert.InRange(v, 0.05f, 0.1f);
            Assert.Equal(v, MathF.Floor(v * 100f) / 100f);
        }
        // Equal bounds fix the roll at 0.129, which floors to 0.12 where rounding to nearest would
        // give 0.13.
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
        // A second load during a run is ignored, so the level stays 10001 until DisposeGame ends
        // the run.
        run.LoadGame(10002, false, GameMode.NORMAL);
        Assert.Equal(10001, MainManager.CurrentLevelBaseID);
        Assert.Equal(GameStatus.GAME, GameFacade.CurrentGameStaus);
        run.DisposeGame();
        Assert.False(GameDataManager.isCreatePlayer);
        // An endless run reports level 0 and not the 5 passed in.
        run.LoadGame(5, false, GameMode.ENDLESS);
        Assert.Equal(0, MainManager.CurrentLevelBaseID);
        Assert.Equal(GameMode.ENDLESS, run.GameMode);
    }
}

public class ProgressionRecordTests : ShippedTablesTest
{
    private Achievement Chain(int id)
    {
        var a = new Achievement(id);
        GameDataManager.achievementBook.achievementList.Add(a);
        return a;
    }

    [Fact]
    public void Achievement_progress_respects_filters_caps_and_reports_finishing()
    {
        LoadAll();
        MakeFacade();
        var kills = Chain(100);
        var spend = Chain(200);
        // A row added for this test, with a target of 10 that the later value 6 does not reach.
        Tables.runtimeAchievementTable[900] = new AchievementData { id = 900, type = AchievementType.CombatArenaLv, value3 = 10 };
        var arena = Chain(900);
        int finished = 0;
        UIManager.Instance!.AddEvent(NotiConst.FINISH_ACHIEVEMENT, _ => finished++, true);

        // The last argument carries the filter: spending item 102 does not count towards this
        // chain, while item 101 does.
        GameDataManager.updateAchievement(AchievementType.AllSpend, 400, [0, 102]);
        Assert.Equal(0, spend.values[0]);
        GameDataManager.updateAchievement(AchievementType.AllSpend, 400, [0, 101]);
        GameDataManager.updateAchievement(AchievementType.AllSpend, 900, [0, 101]);
        // 400 + 900 is 1300, but progress stops at the target of 1000, and crossing it raises the
        // finish event once.
        Assert.Equal(1000, spend.values[0]);
        Assert.Equal(1, finished);
        GameDataManager.updateAchievement(AchievementType.KillMonster, 7, [0]); // the blow, not the victim
        GameDataManager.updateAchievement(AchievementType.KillMonster, 7, [2, 7001]);
        Assert.Equal(7, kills.values[0]);
        GameDataManager.updateAchievement(AchievementType.CombatArenaLv, 6, []);
        GameDataManager.updateAchievement(AchievementType.CombatArenaLv, 4, []);
        // Arena progress keeps the highest value instead of adding up, so 6 followed by 4 stays 6.
        Assert.Equal(6, arena.values[0]);
        Assert.Single(new Achievement(201).values.Skip(1));

        kills.Next();
        Assert.Equal(101, kills.id);
        kills.Next();
        Assert.Equal(103, kills.id); // 102 is hidden
        kills.Next();
        // With no further link, Next marks the chain as finished and keeps the last id.
        Assert.True(kills.allFinish);
        Assert.Equal(103, kills.id);
        Assert.Equal(4, finished);
    }

    [Fact]
    public void Double_card_waits_for_network_extends_and_expires()
    {
        LoadAll();
        var clock = TimeManager.Instance!;
        clock.networkTimestamp = 0; // no server time yet
        var card = new DoubleCardInfo(0);
        card.StartDoubleTime();
        Assert.Equal(-1, card.endTime);
        Assert.Equal(0, card.FightDoubleRemainTime());
        clock.networkTimestamp = 1_000_000;
        // The start made without server time is kept and begins once a time is known, giving a
        // full 3600 seconds.
        Assert.Equal(3600, card.FightDoubleRemainTime());
        card.StartDoubleTime();
        // Starting again while the card runs adds another hour to what is left.
        Assert.Equal(7200, card.FightDoubleRemainTime());
        // The timestamp is in milliseconds and the remaining time in seconds, so this moves to one
        // second past the 7200.
        clock.networkTimestamp += 7200_000 + 1000;
        Assert.Equal(0, card.FightDoubleRemainTime());
        Assert.Equal(0, card.endTime);
    }

    [Fact]
    public void Reward_stage_needs_its_stars()
    {
        LoadAll();
        var book = new AchievementAllData { allStar = 5 };
        Assert.Equal(0, book.getRewardStatus(0));
        Assert.Single(book.rewardList);
        Assert.Equal(-1, book.getRewardStatus(1));
        book.startTime = 1000;
        // The reset comes 2,592,000 seconds, or 30 days, after the start, expressed in
        // milliseconds.
        Assert.Equal(1000 + 2592000L * 1000, book.ResetTime);
    }
}

public class ShopRecordTests : ShippedTablesTest
{
    [Fact]
    public void Money_spent_leaves_out_the_given_gift_types()
    {
        LoadAll();
        GameDataManager.rechargeCounts[1001] = 2;
        GameDataManager.rechargeCounts[301] = 1;
        // Two purchases at 0.99 and one at 1.99 make 3.97. Leaving out the gift type removes row
        // 301 and gives 1.98. The last argument compares to three decimals, which absorbs float
        // error.
        Assert.Equal(0.99f * 2 + 1.99f, GameDataManager.GetAllRecharge(), 3);
        Assert.Equal(0.99f * 2, GameDataManager.GetAllRecharge([GiftType.gift]), 3);
    }
}
