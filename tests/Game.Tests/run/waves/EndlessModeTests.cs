/*
 * Drives the endless side of EnemySystem in the test host and checks its between-level queue, its
 * table lookups and the values its spawns take. The constructor puts a fresh spawner on the
 * MainManager instance and hooks the static EndlessQueue.Solved event, so `steps` fills with each
 * key the queue solves. The level tests call StartAt, kill the enemies, then run frames and
 * compare `steps`, the pages and the banners with what the level number calls for. The table tests
 * query the spawner or the table classes with few or no frames run. Because the event is static,
 * Dispose has to unhook it before the base clean-up.
 */
using Engine.Diagnostics;
using Game.Tests.Rewards;
using Game.Tests.Support;
using Tazmil;
using Key = Tazmil.EnemySystem.EndlessKey;

namespace Game.Tests.run.waves;

public class EndlessModeTests : RewardTest
{
    private readonly EnemySystem spawner;
    private readonly MainManager run;
    private readonly List<Key> steps = [];
    private readonly Action<Key> onStep;

    public EndlessModeTests()
    {
        FightLayers.Ensure();
        run = MainManager.Instance!;
        run.onGame = true;
        spawner = Make("spawner").AddComponent<EnemySystem>();
        run.enemySystem = spawner;
        onStep = steps.Add;
        EnemySystem.EndlessQueue.Solved += onStep;
        // No test here answers a choice page by hand, so automatic choice must be on before a
        // level is cleared, or the queue would stand still at its skill or event step.
        MainManager.activeSelect = true;
        run.RegisterAutoSelect();
        pages = new ChoicePages();
        banners = new BannerLog(); // after the base set-up, which resets the game's statics
    }

    private readonly ChoicePages pages;
    private readonly BannerLog banners;

    public override void Dispose()
    {
        banners.Dispose();
        pages.Dispose();
        EnemySystem.EndlessQueue.Solved -= onStep;
        base.Dispose();
    }

    /// <summary>
    /// InitEndless draws the level's rows and MoveNext starts them. Afterwards CurrentLevel is
    /// `level` while m_endlessIndex already points at `level + 1`.
    /// </summary>
    private void StartAt(int level)
    {
        spawner.InitEndless(Make("hero").Transform, level);
        spawner.MoveNext();
    }

    /// <summary>
    /// A killed enemy stays in spawnedEnemy until it is collected, so the living ones are told
    /// apart by Hp. FindAll returns a new list, which lets callers kill while they loop over it.
    /// </summary>
    private List<CharacterMachine> Alive() => spawner.spawnedEnemy.FindAll(e => e.property.Hp > 0);

    /// <summary>Kills every enemy as it comes until the level is cleared.</summary>
    private void ClearLevel()
    {
        // Killing is repeated on each poll because right sides and linked rows come later.
        // generatorCount includes enemies that have not spawned yet, so it reaches zero only when
        // the whole level is dead. The limit is 1800 frames, 30 seconds at 60 frames a second.
        Assert.True(Host.RunUntil(() =>
        {
            foreach (var e in Alive()) e.property.ToDead();
            return spawner.generatorCount <= 0;
        }, 60 * 30), "the level was not cleared");
    }

    /// <summary>
    /// With 30 value rows, level 29 is the highest one read from a row and level 30 the first from
    /// the formula, so these two cases sit on either side of the switch.
    /// </summary>
    [Theory]
    [InlineData(30, 620f, 130f)]
    [InlineData(35, 690f, 140f)]
    [InlineData(40, 770f, 150f)]
    [InlineData(29, 606.1f, 127.2f)] // the last value row
    [InlineData(1, 80f, 14f)]
    public void Base_values_come_from_the_value_rows_below_their_count_and_the_formula_after(int level, float hp, float atk)
    {
        Assert.Equal(30, Tables.runtimeEndlessValueData.Count);
        EndlessTableData.BaseValues(level, out float h, out float a);
        Assert.Equal((hp, atk), (h, a));
    }

    /// <summary>
    /// Strength is the last digit of the level with 0 read as 10: 11 gives 1 and 20 gives 10. Level
    /// 0 is the exception and gives 1, so a plain remainder rule would fail that case.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(11, 1)]
    [InlineData(10, 10)]
    [InlineData(20, 10)]
    [InlineData(0, 1)]
    public void Levels_cycle_through_the_ten_strengths(int level, int strength)
    {
        Assert.Equal(strength, EnemySystem.EndlessStrength(level));
        var first = spawner.getEndlessLevelEnemys(level)[0];
        Assert.Equal(strength, first.strength);
        if (level >= 1) Assert.InRange(level, first.rangeX, first.rangeY); // level 0 is in no range: the whole group is drawn from
    }

    /// <summary>
    /// Multiples of five get the pass banner, an event and the start banner; multiples of ten add a
    /// skill pick before the event, which level 190 still has and level 200 no longer does. Other
    /// levels get one banner. In each row the key before ENDLESS_MOVENEXT is the banner for the
    /// next level, and the test below relies on that position.
    /// </summary>
    public static TheoryData<int, Key[]> Queues => new()
    {
        { 10, [Key.ENDLESS_PASSLEVELTWEEN, Key.ENDLESS_SELECTSKILL, Key.ENDLESS_GAMEEVENT, Key.ENDLESS_STARTLEVELTWEEN, Key.ENDLESS_MOVENEXT] },
        { 200, [Key.ENDLESS_PASSLEVELTWEEN, Key.ENDLESS_GAMEEVENT, Key.ENDLESS_STARTLEVELTWEEN, Key.ENDLESS_MOVENEXT] },
        { 190, [Key.ENDLESS_PASSLEVELTWEEN, Key.ENDLESS_SELECTSKILL, Key.ENDLESS_GAMEEVENT, Key.ENDLESS_STARTLEVELTWEEN, Key.ENDLESS_MOVENEXT] },
        { 7, [Key.ENDLESS_MIXTWEEN, Key.ENDLESS_MOVENEXT] },
        { 9, [Key.ENDLESS_BOSSTWEEN, Key.ENDLESS_MOVENEXT] }, // level 10 holds the boss
    };

    [Theory]
    [MemberData(nameof(Queues))]
    public void A_cleared_level_runs_its_between_level_steps_in_order_then_the_next_level(int level, Key[] expected)
    {
        StartAt(level);
        Assert.Equal((level, level + 1), (spawner.CurrentLevel, spawner.m_endlessIndex));
        Assert.True(File.Exists(PersistentMaster.RecordPath(PlayerGameData.name)), "each level start saves the run cache");
        ClearLevel();
        Assert.Empty(steps); // the enemies' last skills end first
        Assert.True(Host.RunUntil(() => spawner.CurrentLevel == level + 1, 60 * 10), string.Join(",", steps));
        Assert.Equal(expected, steps);
        bool fifth = level % 5 == 0;
        var events = pages.Events;
        Assert.Equal(fifth ? 1 : 0, events.Count);
        if (fifth) Assert.Contains(events[0], new[] { EnemySystem.EndlessEventA, EnemySystem.EndlessEventB });
        Assert.Equal(expected.Contains(Key.ENDLESS_SELECTSKILL) ? 1 : 0, pages.MultiSelectOpens);
        // The second key from the end selects the banner method, and the banner carries the coming
        // level: clearing 9 must show the boss banner with 10.
        var banner = expected[^2] switch
        {
            Key.ENDLESS_BOSSTWEEN => nameof(GamePanel.PlayBossNextLevelTween),
            Key.ENDLESS_MIXTWEEN => nameof(GamePanel.PlayMixLevelTween),
            _ => nameof(GamePanel.PlayNextLevelTween),
        };
        Assert.Contains((banner, level + 1), banners.Shown);
    }

    /// <summary>
    /// At 60 frames a second 0.8 seconds is 48 frames, counted from the moment ENDLESS_MOVENEXT is
    /// solved. After 45 frames level 7 must still stand, and after 50 level 8 must have begun.
    /// </summary>
    [Fact]
    public void The_next_level_waits_0_8_seconds_of_real_time_after_its_banner()
    {
        StartAt(7);
        ClearLevel();
        Assert.True(Host.RunUntil(() => steps.Contains(Key.ENDLESS_MOVENEXT), 60 * 10));
        Assert.Equal(7, spawner.CurrentLevel);
        Host.RunFrames(45);
        Assert.Equal(7, spawner.CurrentLevel);
        Host.RunFrames(5);
        Assert.Equal(8, spawner.CurrentLevel);
    }

    [Fact]
    public void Every_spawn_of_a_level_takes_that_levels_base_values_not_the_next_ones()
    {
        // level 5: two bandits and a knife thrower on the left, a sabre thug on the right 1.5 s later
        StartAt(5);
        EndlessTableData.BaseValues(5, out float hp, out _);
        var left = Alive();
        Assert.Equal(3, left.Count);
        Assert.Equal(6, spawner.m_endlessIndex);
        // 95 frames is about 1.58 seconds, just past the 1.5 second delay. By then m_endlessIndex
        // has long been 6, so a late spawn that took its base values through that index would get
        // level 6's health.
        Host.RunFrames(95);
        var right = Alive().Except(left).Single();
        Assert.True(right.Transform.Position.X > 4.9f);
        Assert.Equal(0.9f * hp, right.property.FinalMaxHp, 0.01f);
        Assert.Equal(1.0f * hp, left[0].property.FinalMaxHp, 0.01f);
        Assert.Equal((4, 4, 0), (spawner.generatorCount, spawner.currentLevelEnemysCount, spawner.UpgradeExp));
    }

    [Fact]
    public void A_chain_row_waiting_on_minus_one_holds_its_follow_up_until_every_enemy_is_collected()
    {
        StartAt(3);
        Assert.Equal(5, spawner.generatorCount); // the row and the row it links
        // The five counted enemies are three from the first row and two from the linked one. After
        // 70 frames only the three are out, and killing them leaves the two that wait.
        Host.RunFrames(70);
        var first = Alive();
        Assert.Equal(3, first.Count);
        foreach (var e in first) e.property.ToDead();
        Assert.Equal(2, spawner.generatorCount);
        Assert.True(Host.RunUntil(() => Alive().Count > 0, 60 * 10));
        Assert.Empty(spawner.spawnedEnemy.Intersect(first)); // all of them were collected first
        Assert.Equal(7003, int.Parse(Alive()[0].property.OrginID!));
    }

    [Fact]
    public void A_looping_connect_chain_is_reported_when_the_tables_load_and_cut_at_the_repeat()
    {
        // Level 1 has strength 1, which only row 1 matches, so the draw is certain to start there.
        // The links then run 1, 2, 3 and back to 1, where the chain has to stop with three rows.
        // Row 4 links to nothing.
        EndlessTableData Row(int id, int strength, int connect) =>
            new() { id = id, strength = strength, rangeX = 1, rangeY = 99, leftId = [7001], leftNum = [1], connectId = connect };
        var a = Row(1, 1, 2);
        var b = Row(2, 2, 3);
        var c = Row(3, 2, 1);
        Tables.runtimeEndlessLevelData = [a, b, c, Row(4, 4, 0)];
        Tables.endlessDic = [];
        Tables.InitEndlessTable(Tables.runtimeEndlessLevelData);

        var found = LevelDataCheck.Run(Tables, null);
        Assert.Equal(["endless rows 1 -> 2 -> 3 -> 1: the Connect chain loops"], found);
        Assert.True(Logs.Contains(LogLevel.Error, found[0]));
        Assert.Equal([a, b, c], spawner.getEndlessLevelEnemys(1));

        // a strength with no row draws one row of the whole table, never the last
        var drawn = spawner.getEndlessLevelEnemys(3);
        Assert.True(Logs.Contains(LogLevel.Error, "非法的强度:3关卡为:3"));
        Assert.DoesNotContain(Tables.runtimeEndlessLevelData[^1], drawn);
    }

    [Fact]
    public void A_resumed_run_restarts_the_cached_level_with_freshly_drawn_rows()
    {
        // Level 14 has strength 4. The cache is applied after InitEndless has drawn rows for that
        // level, and the drawn rows must still be in place when MoveNext starts it.
        var cache = new PlayerGameData { gameMode = GameMode.ENDLESS, currentGeneratorIndex = 14 };
        spawner.InitEndless(Make("hero").Transform, cache.currentGeneratorIndex);
        spawner.SetNormalModeCache(cache);
        Assert.Equal(4, spawner.currentEndlessTableData[0].strength);
        spawner.MoveNext();
        Assert.Equal((14, 15), (spawner.CurrentLevel, spawner.m_endlessIndex));
        Assert.Equal(2, Alive().Count);
    }

    [Fact]
    public void The_boss_search_of_the_next_level_answers_no_boss_on_broken_rows()
    {
        spawner.InitEndless(Make("hero").Transform, 10);
        Assert.True(spawner.NextLevelHaveBoss());
        // The unknown id 7999 stands before the boss 7101 on the same side. The search ends at the
        // unknown id with an error and answers false, without reaching the boss.
        spawner.currentEndlessTableData = [new EndlessTableData { id = 99, leftId = [7999, 7101], leftNum = [1, 1] }];
        Assert.False(spawner.NextLevelHaveBoss());
        Assert.True(Logs.Contains(LogLevel.Error, "搜索下一关是否有Boss出错,表格错误7999"));
        spawner.currentEndlessTableData = [new EndlessTableData { id = 98, rightId = [7002, 7101], rightNum = [1, 1] }];
        Assert.True(spawner.NextLevelHaveBoss()); // right-side ids are searched too
    }
}
