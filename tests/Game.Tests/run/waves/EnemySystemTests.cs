/*
 * Checks how EnemySystem runs a normal level: spawning both sides of a wave, moving between waves
 * and stages, the boss kill, pooling, the daily chest and the enemy queries. Tests build small
 * levels from Wave rows, hand them to the spawner through Start or ChestWave, then kill enemies
 * and run frames to reach the next state. A wave is done when both of its sides are dead. If the
 * next row has the same levelID it follows at once unless it holds a boss, and a new levelID
 * brings a wait and a banner first. The spawner is a WatchedSpawner, so boss kills can be counted
 * without replacing their behaviour.
 */
using Engine.Core;
using Game.Tests.Rewards;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.run.waves;

public class EnemySystemTests : RewardTest
{
    /// <summary>Records the boss-kill sequence before running its end action.</summary>
    public sealed class WatchedSpawner : EnemySystem
    {
        public readonly List<string> bossKills = [];

        /// <summary>
        /// The end action is handed on to the base, because the level passes or moves on only after
        /// the boss kill has played out.
        /// </summary>
        public override void BossDeadEffect(CharacterMachine boss, Action? end)
        {
            bossKills.Add(boss.GameObject.Name);
            base.BossDeadEffect(boss, end);
        }
    }

    private readonly WatchedSpawner spawner;
    private readonly MainManager run;
    private readonly BannerLog banners;

    public override void Dispose()
    {
        banners.Dispose();
        base.Dispose();
    }

    public EnemySystemTests()
    {
        FightLayers.Ensure();
        run = MainManager.Instance!;
        run.onGame = true;
        spawner = Make("spawner").AddComponent<WatchedSpawner>();
        run.enemySystem = spawner;
        banners = new BannerLog(); // after the base set-up, which resets the game's statics
    }

    /// <summary>
    /// Builds one row with at most one enemy a side; `stage` goes into levelID, which decides
    /// whether the next wave waits for a banner. An empty side becomes null lists rather than empty
    /// ones, and rightTime is the right side's delay in seconds.
    /// </summary>
    private static GameLevelTableData Wave(int id, int stage, string left, string right = "", float rightTime = 0) => new()
    {
        id = id,
        baseID = 10002,
        levelID = stage,
        LeftID = left.Length == 0 ? null : [int.Parse(left)],
        LeftNum = left.Length == 0 ? null : [1],
        RightID = right.Length == 0 ? null : [int.Parse(right)],
        RightNum = right.Length == 0 ? null : [1],
        baseHp = 100,
        baseAtk = 1,
        RightTime = rightTime,
    };

    private void Start(params GameLevelTableData[] rows)
    {
        spawner.InitNormal([.. rows], Make("hero").Transform);
        spawner.MoveNext();
    }

    private static void Kill(CharacterMachine enemy) => enemy.property.ToDead();

    [Fact]
    public void Killing_the_left_side_early_does_not_clear_the_wave()
    {
        Start(Wave(1, 1, "7001", "7002", rightTime: 2), Wave(2, 2, "7001"));
        Assert.Equal(1, spawner.UpgradeLevel);
        // Three is the sum over all rows: two enemies in the first wave and one in the second.
        Assert.Equal(3, spawner.upgradeNeedExp); // no row offers a skill choice: every enemy of the level
        var left = Assert.Single(spawner.spawnedEnemy);
        Assert.True(left.Transform.Position.X < -4.9f);
        Kill(left);
        // The right-side enemy has not spawned yet but is already counted in generatorCount. That
        // one outstanding enemy keeps the wave at index 0 after the left side dies.
        Assert.Equal((0, 1, 1), (spawner.CurrentGeneratorIndex, spawner.generatorCount, spawner.KillEnemyCount));

        // 130 frames is about 2.17 seconds, just past the two second delay of the right side.
        Host.RunFrames(130);
        var right = spawner.spawnedEnemy.Find(e => e.property.Hp > 0)!;
        Assert.Equal(5f, right.Transform.Position.X, 0.01f);
        Kill(right);
        Assert.Equal(0, spawner.CurrentGeneratorIndex); // a cleared stage waits for the enemies' skills, then its banner
        // the skills' wait, then the cleared-and-next banner with its flip
        Host.RunSeconds(EnemySystem.ClearedStageWait + GamePanel.MixBannerTime + 0.1f);
        Assert.Equal(1, banners.Count(nameof(GamePanel.PlayMixLevelTween)));
        Assert.Equal(1, spawner.CurrentGeneratorIndex); // cleared: the next wave started
        Assert.Equal(1, spawner.CurrenPassLevel);
        Assert.True(File.Exists(PersistentMaster.RecordPath(PlayerGameData.name)), "each new stage saves the run cache");
        Assert.False(run.IsPassLevel);
    }

    /// <summary>
    /// Both cases end on the last row, so no further wave can hide the result. The plain enemy must
    /// leave bossKills empty and 7101 must enter it once, and either way the saved run is gone when
    /// the level has passed.
    /// </summary>
    [Theory]
    [InlineData("7001", 0)]
    [InlineData("7101", 1)]
    public void The_last_enemy_passes_the_level_through_the_pass_or_the_boss_kill(string last, int bossKills)
    {
        Start(Wave(1, 1, "7001"), Wave(2, 2, last));
        Kill(spawner.spawnedEnemy[0]);
        Host.RunFrames(60 * 6); // skills, the banner, and the boss warning when a boss comes
        Assert.Equal(1, spawner.CurrentGeneratorIndex);
        Assert.False(run.IsPassLevel);
        Kill(spawner.spawnedEnemy.Find(e => e.property.Hp > 0)!);
        Assert.False(run.IsPassLevel); // the win pose (or the boss kill) plays first
        Assert.True(Host.RunUntil(() => run.IsPassLevel, 60 * 8));
        Assert.Equal(bossKills, spawner.bossKills.Count);
        Assert.False(File.Exists(PersistentMaster.RecordPath(PlayerGameData.name)));
    }

    [Fact]
    public void A_boss_in_the_next_wave_is_announced_and_a_bad_event_id_moves_on()
    {
        // The boss row shares stage 1 with the row before it, where a plain wave would follow at
        // once. The boss alone therefore causes the banner and the delay.
        var boss = Wave(2, 1, "7101");
        boss.eventType = [LevelEventType.RandomEvent];
        boss.eventID = ["not a number"];
        Start(Wave(1, 1, "7001"), boss, Wave(3, 2, "7001"));
        Kill(spawner.spawnedEnemy[0]);
        Assert.Equal(1, banners.Count(nameof(GamePanel.PlayBossNextLevelTween)));
        Assert.Equal(0, spawner.CurrentGeneratorIndex); // the warning sounds first
        // The warning's length is turned into frames at 60 a second, with two frames of margin for
        // the switch to the next wave.
        Host.RunFrames((int)(GamePanel.BossWarningTime * 60) + 2);
        Assert.Equal(1, spawner.CurrentGeneratorIndex);
        Kill(spawner.spawnedEnemy.Find(e => e.property.Hp > 0)!);
        Host.RunFrames(60 * 5);
        Assert.Single(spawner.bossKills);
        Assert.Equal(2, spawner.CurrentGeneratorIndex);
        // The event id cannot be read as a number. That must end in a logged error and an empty
        // boss event, while the run still goes on to the third wave.
        Assert.Contains(Logs.Lines, l => l.Level == global::Engine.Diagnostics.LogLevel.Error);
        Assert.Equal(new LevelEvent(), spawner.GetBossEvent());
    }

    [Fact]
    public void A_collected_enemy_goes_back_to_the_pool_and_the_next_wave_takes_it_again_whole()
    {
        // All three rows share one stage, so each kill brings the next enemy immediately. The
        // second enemy must be a new object, because the first is still playing its death and is
        // not in the pool yet.
        Start(Wave(1, 1, "7001"), Wave(2, 1, "7001"), Wave(3, 1, "7001"));
        Host.Step(); // the fighters take their first state
        var first = spawner.spawnedEnemy[0];
        Kill(first);
        Assert.Equal(1, spawner.CurrentGeneratorIndex); // a wave inside a stage: the next one at once
        var second = spawner.spawnedEnemy.Find(e => e.property.Hp > 0)!;
        Assert.NotSame(first, second);
        Host.RunFrames(60 * 7); // the death plays out, then one frame, parked, two frames, back to the pool
        Assert.DoesNotContain(first, spawner.spawnedEnemy);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.False(first.GameObject.ActiveSelf);

        Kill(second);
        var reused = spawner.spawnedEnemy.Find(e => e.property.Hp > 0)!;
        // A pooled fighter keeps its object, so whatever its death changed has to be restored:
        // health, position, active flag, AI and state. The checks that follow cover these one by
        // one.
        Assert.Same(first, reused);
        Assert.True(reused.GameObject.ActiveSelf);
        Assert.Equal(reused.property.FinalMaxHp, reused.property.Hp);
        Assert.True(reused.Transform.Position.X < -4.9f);
        Assert.True(reused.GetComponent<GameAIBase>()?.Enabled ?? true, "its AI runs again");
        Host.Step();
        Assert.Equal(ContollerState.Idle, reused.State);
        Kill(reused);
        Assert.Equal(3, spawner.KillEnemyCount);
        Assert.True(Host.RunUntil(() => run.IsPassLevel, 60 * 8));
    }

    [Fact]
    public void Disposal_stops_a_pending_right_side_and_clears_the_counters()
    {
        Start(Wave(1, 1, "7001", "7002", rightTime: 1), Wave(2, 2, "7001"));
        spawner.Dispose();
        // Two seconds pass, twice the right side's delay, so a spawn that survived the disposal
        // would show up in spawnedEnemy.
        Host.RunFrames(120);
        Assert.Empty(spawner.spawnedEnemy);
        Assert.Equal((0, 0, -1, 0), (spawner.UpgradeLevel, spawner.KillEnemyCount, spawner.lastLevelID, spawner.GetMaxGeneratorIndex()));
    }

    // ---- the daily chest ---------------------------------------------------------------------------------------

    private int ChestWave(bool firstChest, bool sameDay, int claimedToday, params float[] draws)
    {
        Record.extraInfo.firstBrustChest = firstChest;
        if (sameDay) Hub.RecordChestNewDay();
        Hub.chestGetIndex = claimedToday;
        FightRandom.Of(Engine).Source = new ScriptedRandom().Then(draws);
        var chest = Wave(2, 1, "7001");
        chest.chest = true;
        var later = Wave(4, 2, "7001");
        later.chest = true;
        spawner.InitNormal([Wave(1, 1, "7001"), chest, Wave(3, 2, "7001"), later], Make("hero").Transform);
        return spawner.burstedLevelIndex;
    }

    /// <summary>
    /// Each draw is scaled to two outcomes, so 0.4 becomes 0 and 0.6 becomes 1. A second draw of
    /// 0.2 then takes the first chest row, index 1, and 0.8 the other, index 3. In the fourth case
    /// 0.6 and 0.2 give wave 1, not 3, so the first draw is used up even when the first chest is
    /// due without it.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0, 0.4f, 0.2f, 1)] // a draw of 0 brings a chest; the second draw picks among the chest rows
    [InlineData(false, true, 0, 0.4f, 0.8f, 3)]
    [InlineData(false, true, 0, 0.6f, 0.2f, -1)] // a draw of 1: no chest this run
    [InlineData(true, true, 0, 0.6f, 0.2f, 1)] // the first chest is due whatever the draw
    [InlineData(true, true, 9, 0.1f, 0.9f, 3)]
    [InlineData(true, true, 10, 0.1f, 0.2f, -1)] // ten chests claimed today
    [InlineData(true, false, 10, 0.1f, 0.2f, 1)] // a new day counts again from 0
    public void The_chest_wave_follows_the_daily_count_the_first_chest_and_the_draw(bool firstChest, bool sameDay, int claimed, float due, float pick, int wave)
    {
        Assert.Equal(wave, ChestWave(firstChest, sameDay, claimed, due, pick));
        // Only a change of day puts the claimed count back to 0. Choosing a chest wave does not
        // raise it, and afterwards the day counts as recorded.
        Assert.Equal(claimed == 10 && !sameDay ? 0 : claimed, Hub.chestGetIndex);
        Assert.False(Hub.IsChestNewDay);
    }

    [Fact]
    public void A_level_without_chest_rows_has_no_chest_and_the_chest_drops_once_from_its_wave()
    {
        Record.extraInfo.firstBrustChest = true;
        spawner.InitNormal([Wave(1, 1, "7001"), Wave(2, 1, "7001")], Make("hero").Transform);
        Assert.Equal(-1, spawner.burstedLevelIndex);

        Assert.Equal(1, ChestWave(true, true, 0, 0.1f, 0.2f));
        spawner.MoveNext();
        Host.Step(); // each wave hands out its chest once both of its sides are out
        // The chest was assigned to index 1, so killing the enemy of index 0 must not release it.
        // The sole enemy of the next wave does so as it dies.
        Kill(spawner.spawnedEnemy[0]);
        Host.Step();
        Assert.False(spawner.burstedChest); // the first wave carries none
        Assert.Equal(1, spawner.CurrentGeneratorIndex);
        Kill(spawner.spawnedEnemy.Find(e => e.property.Hp > 0)!);
        Assert.True(spawner.burstedChest);
    }

    // ---- the queries -------------------------------------------------------------------------------------------

    /// <summary>A controlled hero that only stands at the origin.</summary>
    public sealed class Stand : Component;

    /// <summary>
    /// With no right-side delay both enemies are out straight away, the left one first, which fixes
    /// their list positions. The second row is a new stage, so killing both leaves a spell with no
    /// living enemy instead of an immediate new spawn.
    /// </summary>
    private (CharacterMachine left, CharacterMachine right) TwoSides()
    {
        Start(Wave(1, 1, "7001", "7002"), Wave(2, 2, "7001"));
        Host.Step();
        Assert.Equal(2, spawner.SpawnedEnemyCount);
        return (spawner.spawnedEnemy[0], spawner.spawnedEnemy[1]);
    }

    [Fact]
    public void The_nearest_living_enemy_wins_and_a_tie_goes_to_the_first_spawned()
    {
        var (left, right) = TwoSides();
        Assert.Same(left, spawner.SpawnedEnemyZero);
        Assert.Null(spawner.GetEnemyByPlayerDistance()); // no controlled hero
        run.PlayerEntity = Make("player").AddComponent<Stand>();
        // At -3 and 3 the two are equally far from the hero at the origin, so only spawn order can
        // decide.
        left.Transform.Position = new System.Numerics.Vector3(-3, 0, 0);
        right.Transform.Position = new System.Numerics.Vector3(3, 0, 0);
        Assert.Same(left, spawner.GetEnemyByPlayerDistance());
        right.Transform.Position = new System.Numerics.Vector3(2, 1, 0);
        Assert.Same(right, spawner.GetEnemyByPlayerDistance()); // measured in space, not along x
        Kill(right);
        Assert.Same(left, spawner.GetEnemyByPlayerDistance());
        Kill(left);
        Assert.Null(spawner.GetEnemyByPlayerDistance());
    }

    [Fact]
    public void A_random_enemy_is_drawn_among_the_living_ones_within_the_distance()
    {
        var (left, right) = TwoSides();
        run.PlayerEntity = Make("player").AddComponent<Stand>();
        left.Transform.Position = new System.Numerics.Vector3(-3, 0, 0);
        right.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        // The enemies stand 3 and 5 away. Within 6 both qualify and 0.9 picks the second; within 5
        // only the left is left, because exactly 5 does not count; within 3 neither qualifies and
        // the answer is null.
        FightRandom.Of(Engine).Source = new ScriptedRandom().Then(0.9f, 0.9f, 0.1f);
        Assert.Same(right, spawner.RandomEnemyByPlayerDistance(6));
        Assert.Same(left, spawner.RandomEnemyByPlayerDistance(5)); // strictly nearer than the distance
        Assert.Null(spawner.RandomEnemyByPlayerDistance(3));
        Kill(left);
        Assert.Same(right, spawner.RandomEnemyByPlayerDistance(6));
        // getEnemyList is not the list of living enemies: it is empty here although the right one
        // still lives.
        Assert.Empty(spawner.getEnemyList);
    }

    [Fact]
    public void A_wave_without_enemies_is_logged_and_skipped_and_one_without_a_left_side_brings_its_right()
    {
        // The first row has no enemy to kill, so nothing could ever clear it and the spawner has
        // to step over it by itself. The second row has only a delayed right side and must wait
        // for it, not count as empty.
        Start(Wave(1, 1, ""), Wave(2, 1, "", "7001", rightTime: 1), Wave(3, 2, "7001"));
        Assert.Contains(Logs.Lines, l => l.Level == global::Engine.Diagnostics.LogLevel.Error);
        Assert.Equal(1, spawner.CurrentGeneratorIndex);
        Assert.Empty(spawner.spawnedEnemy);
        Host.RunFrames(70);
        var right = Assert.Single(spawner.spawnedEnemy);
        Assert.True(right.Transform.Position.X > 4.9f);
        Kill(right);
        Host.RunSeconds(EnemySystem.ClearedStageWait + GamePanel.MixBannerTime + 0.1f);
        Assert.Equal(2, spawner.CurrentGeneratorIndex);
    }
}
