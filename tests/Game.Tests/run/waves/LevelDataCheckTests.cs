/*
 * Checks LevelDataCheck, which looks for levels that could not be cleared, and confirms that the
 * shipped tables pass it. The first tests replace the enemy table and levelDic with a few rows,
 * call Run, and read the result from its returned list, from ProblemOf and from the log. Run must
 * come before a level is started, since LoadGame refuses a level that an earlier check reported.
 * The last two tests load the real tables and verify the row shapes, ids and boss tag that other
 * code depends on.
 */
using Engine.Diagnostics;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.run.waves;

public class LevelDataCheckTests : ShippedTablesTest
{
    /// <summary>
    /// Empty text gives empty lists here, not null, while a row without events gets a null
    /// eventType. No right side is set, so a row with an empty left side has no enemies at all.
    /// </summary>
    private static GameLevelTableData Row(int id, string left, string counts, params LevelEventType[] events) => new()
    {
        id = id,
        baseID = 20001,
        LeftID = [.. left.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse)],
        LeftNum = [.. counts.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse)],
        eventType = events.Length == 0 ? null : [.. events],
    };

    /// <summary>
    /// The messages number rows from 0 and waves from 1, so row 1 is wave 2. Each fault spoils one
    /// row only, and exactly one message is expected for it.
    /// </summary>
    public static TheoryData<string, string> BadLevels => new()
    {
        { "unknown", "level 20001 row 1 (wave 2): unknown enemy id 7999" },
        { "model", "level 20001 row 0 (wave 1): missing model RoleGone of enemy 7005" },
        { "kind", "level 20001 row 0 (wave 1): unknown event kind 4" },
        { "empty", "level 20001 row 1 (wave 2): the last row has no enemies" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_level_that_could_never_be_cleared_is_reported_with_its_level_and_row(string fault, string message)
    {
        var t = TableManager.Instance!;
        // Only 7001 and 7005 exist, which makes 7999 unknown. 7005 has a row, but the predicate
        // passed to Run denies its model, so a missing id and a missing model are told apart.
        t.runtimeEnemyTable = [new EnemyTableData { id = 7001, prefabName = "Role7001" }, new EnemyTableData { id = 7005, prefabName = "RoleGone" }];
        List<GameLevelTableData> rows = fault switch
        {
            "unknown" => [Row(1, "7001", "2"), Row(2, "7001,7999", "1,1")],
            "model" => [Row(1, "7005", "1"), Row(2, "7001", "1")],
            "kind" => [Row(1, "7001", "1", LevelEventType.SkillEvent, LevelEventType.GetResult), Row(2, "7001", "1")],
            _ => [Row(1, "7001", "1"), Row(2, "", "")],
        };
        // Level 20002 is the sound neighbour: it must have no problem, which shows that a fault is
        // tied to its own level.
        t.levelDic = new() { [20001] = rows, [20002] = [Row(3, "7001", "2", LevelEventType.RandomEvent, LevelEventType.StrengEvent)] };

        var found = LevelDataCheck.Run(t, model => model != "RoleGone");
        Assert.Equal([message], found);
        Assert.Equal(message, LevelDataCheck.ProblemOf(20001));
        Assert.Null(LevelDataCheck.ProblemOf(20002));
        Assert.True(Logs.Contains(LogLevel.Error, message));
    }

    [Fact]
    public void Starting_a_reported_level_logs_it_and_stays_in_the_lobby()
    {
        MakeFacade();
        var t = TableManager.Instance!;
        t.runtimeEnemyTable = [];
        t.levelDic = new() { [20001] = [Row(1, "7999", "1")] };
        // With null in place of the model predicate the level is still reported, here for its
        // unknown enemy id. The result is kept, and LoadGame reads it two lines below.
        LevelDataCheck.Run(t, null);
        var run = MainManager.Instance!;
        run.LoadGame(20001, false, GameMode.NORMAL);
        Assert.False(MainManager.OnLoadGame);
        Assert.False(run.gameMachine!.startLoop);
        Assert.Equal(GameStatus.MAIN, GameFacade.CurrentGameStaus);
        Assert.True(Logs.Contains(LogLevel.Error, "关卡数据错误，无法开始: level 20001 row 0"));
    }

    [Fact]
    public void Shipped_levels_check_clean_and_cover_what_the_run_reads()
    {
        LoadAll();
        Assert.Empty(LevelDataCheck.Problems);
        var waves = Tables.runtimeLevelTable.Where(w => w.baseID is >= 10001 and <= 10003).ToList();
        Assert.InRange(waves.Count, 15, 21);
        var kinds = waves.SelectMany(w => w.eventType ?? []).Distinct().ToHashSet();
        Assert.Superset(new HashSet<LevelEventType> { LevelEventType.SkillEvent, LevelEventType.RandomEvent, LevelEventType.StrengEvent }, kinds);
        // The list pattern asks for exactly these two events in this order on one wave, which the
        // set of kinds above cannot show.
        Assert.Contains(waves, w => w.eventType is [LevelEventType.SkillEvent, LevelEventType.RandomEvent]);
        Assert.Contains(waves, w => w.chest);
        // These three checks cover the forms a right side can take: out together with the left,
        // out after a delay, and absent as either null or an empty list.
        Assert.Contains(waves, w => w.RightTime == 0 && w.RightID is { Count: > 0 });
        Assert.Contains(waves, w => w.RightTime > 0);
        Assert.Contains(waves, w => w.RightID is null or { Count: 0 });
        var boss = Tables.levelDic[10003];
        Assert.Contains(7101, boss[^1].LeftID!);
        Assert.Contains(Tables.runtimelevelInfoTable, l => !string.IsNullOrEmpty(l.beginCgName) && !string.IsNullOrEmpty(l.endCGName));

        // the streak event, the relive count, the checkpoint option and a temporary hero
        var streak = Tables.getConstantByID(MainManager.StreakConstant)!.value!;
        // The second value of the streak constant is used as an event id, so it needs a matching
        // row in the event table.
        Assert.Contains(Tables.runtimeGameEventTable, e => e.id == streak[1]);
        Assert.True(Tables.getConstantByID(MainManager.ReliveConstant)!.value![0] > 0);
        Assert.Contains(Tables.runtimeGameEventTable, e => e.choose1Reward?[0] == "6999,1");
        Assert.Contains(Tables.runtimeGameEventTable, e => e.GetChoose(true).GetResult().Any(r => Tables.runtimeTempRoleTable.Exists(t => t.id == r.resultID)));

        // a new player's first grant holds no hero; the first clear of the first level does, and the stand-by hero has a row
        Assert.DoesNotContain(Tables.GetDropByID(PlayerData.FirstGrantDrop), r => CommondResult.KindOf(r.resultID) == CommondType.Role);
        var first = Tables.runtimelevelInfoTable.Find(l => l.baseID == 10001)!;
        Assert.Contains(Tables.GetDropByID(first.compeleteRewardID), r => r.resultID == 4001);
        Assert.Contains(Tables.runtimeRoleTable, r => r.ID == CharacterFightChunk.StandByRoleId);
    }

    [Fact]
    public void The_boss_of_the_last_level_spawns_tagged_as_a_boss()
    {
        LoadAll();
        FightLayers.Ensure();
        // The boss prefab is found through its table row, so this covers the link from id 7101 to
        // a model as well as the tag. The ordinary enemy is the contrast: a factory that tagged
        // everything as a boss would fail on it.
        var row = Tables.runtimeEnemyTable.Find(e => e.id == 7101)!;
        var boss = FighterFactory.Spawn(Engine, row.prefabName!, System.Numerics.Vector3.Zero)!;
        Assert.Equal(EnemySystem.BossTag, boss.GameObject.Tag);
        var walker = FighterFactory.Spawn(Engine, "Role7001", System.Numerics.Vector3.Zero)!;
        Assert.Equal("Enemy", walker.GameObject.Tag);
    }
}
