/*
 * Checks what follows an enemy's death and how distant enemies are announced. The constructor puts
 * one controlled hero into a run without passing through the lineup; the tests then feed hand-made
 * waves or single enemies to the spawner, kill them through ToDead and step frames. A boss kill
 * blocks input until its sequence ends, and the death of the last enemy leads to the level pass
 * after a wait. The warning is worked out on demand by CheckWaring, so it is called again after
 * each change.
 */
using System.Numerics;
using Game.Tests.Rewards;
using Tazmil;

namespace Game.Tests.run.waves;

/// <summary>The boss kill, the level pass after the last enemy and the off-screen warning.</summary>
public class BossKillTests : RewardTest
{
    private readonly MainManager run;
    private readonly EnemySystem spawner;
    private readonly PlayerMachine hero;

    /// <summary>
    /// The base id is set before InitModels builds the hero, and the hero has to exist before the
    /// spawner can target it. onGame is set by hand because no status does it here.
    /// </summary>
    public BossKillTests()
    {
        FightLayers.Ensure();
        run = MainManager.Instance!;
        MainManager.CurrentLevelBaseID = 10002;
        var slot = new RuntimeModelInfo(new Role(4001, 1), null, new ExtraProperty(300, 20, 0, 0));
        run.InitModels([slot], 0);
        run.onGame = true;
        spawner = run.enemySystem!;
        hero = slot.playerEnitity!;
        spawner.target = hero.Transform;
        Host.RunFrames(2);
    }

    /// <summary>
    /// Builds a wave of exactly one enemy, so a single kill clears it.
    /// </summary>
    private static GameLevelTableData Wave(int id, int stage, int enemy) => new()
    {
        id = id,
        baseID = 10002,
        levelID = stage,
        LeftID = [enemy],
        LeftNum = [1],
        baseHp = 100,
        baseAtk = 1,
    };

    /// <summary>
    /// Places an enemy at a chosen x outside any wave. Enemies spawned this way join the spawner's
    /// list in call order, on which the warning depends.
    /// </summary>
    private CharacterMachine Spawn(int id, float x) =>
        spawner.SpawnEnemy(run.GetEnemyInfo(id)!, 100, 1, new Vector3(x, 0, 0))!;

    [Fact]
    public void A_boss_in_another_wave_blocks_the_hero_for_the_close_up_then_the_waves_go_on()
    {
        spawner.InitNormal([Wave(1, 1, 7101), Wave(2, 2, 7001)], hero.Transform);
        spawner.MoveNext();
        var boss = spawner.spawnedEnemy[0];
        Host.RunFrames(2);
        // The checks below run with no frame between, so the block has to take effect inside this
        // call.
        boss.property.ToDead();
        Assert.True(run.blockReplaceModelClick, "no switching during the boss kill");
        Assert.False(hero.ai!.Enabled);
        Assert.True(GamePanel.Instance!.blockInput);
        Assert.Null(SampleCamera.Instance!.Target);
        Assert.False(run.ReplacePlayerModel(0));
        Assert.Equal(0, spawner.CurrentGeneratorIndex); // the next wave waits for the end of the sequence

        Assert.True(Host.RunUntil(() => !run.blockReplaceModelClick, 60 * 10));
        Assert.True(hero.ai.Enabled);
        Assert.False(GamePanel.Instance.blockInput);
        Assert.Same(hero.Transform, SampleCamera.Instance.Target);
        Assert.Equal(ContollerState.Idle, hero.State);
        Assert.False(run.IsPassLevel);
        Assert.True(Host.RunUntil(() => !spawner.spawnedEnemy.Contains(boss), 60 * 10), "the boss is collected after the sequence");
        Assert.True(Host.RunUntil(() => spawner.CurrentGeneratorIndex == 1, 60 * 10), "then the next wave");
    }

    [Fact]
    public void The_last_enemy_passes_the_level_after_the_wait_and_the_ending_only_the_first_time()
    {
        run.currentGameTableInfo = new LevelInfoTableData { baseID = 10002, endCGName = "end_cg_test" };
        // Both waits are set to one second, so the check at 0.9 seconds falls just before the
        // first can end.
        spawner.passGameWaitTime = 1f;
        spawner.passGamePlayerAnimationOverGameTime = 1f;
        spawner.InitNormal([Wave(1, 1, 7001)], hero.Transform);
        spawner.MoveNext();
        // Writes a cached run first; otherwise the later check that the pass removed the file
        // would hold without proving anything.
        PlayerGameData.Save(0);
        spawner.spawnedEnemy[0].property.ToDead();
        Host.RunSeconds(0.9f);
        Assert.False(run.IsPassLevel); // the wait before the win pose
        Assert.True(Host.RunUntil(() => run.IsPassLevel, 60 * 10));
        Assert.True(TimelineManager.isReadThisCg("end_cg_test"));
        // no such cut-scene ships: the ending is tried, and the pass goes on at once
        Assert.Contains(Logs.Lines, l => l.Message == "lose time line ,name is : end_cg_test");
        Assert.False(File.Exists(PersistentMaster.RecordPath(PlayerGameData.name)));

        int played = Logs.Lines.Count(l => l.Message.StartsWith("lose time line"));
        bool ended = false;
        // The ending is now marked as read, so the callback runs at once and no further timeline
        // is tried: the count of log lines stays the same.
        spawner.CheckPassGameCGAndPlay(() => ended = true);
        Assert.True(ended);
        Assert.Equal(played, Logs.Lines.Count(l => l.Message.StartsWith("lose time line")));
    }

    [Fact]
    public void The_warning_points_to_the_last_living_enemy_in_spawn_order_while_none_is_near()
    {
        var hud = GamePanel.Open()!;
        Host.Step(); // laid out, as in any run
        var marker = hud.waring.parent!;
        hero.Transform.Position = Vector3.Zero;
        // The enemies are placed around this distance from the hero at 0. With a half of 5 they
        // would stand at 15, -6 and later 4.5, and only the last counts as near.
        float half = 0.5f * (SampleCamera.Instance?.gameCamera?.OrthographicSize ?? SampleCamera.FitSize);
        var far1 = Spawn(7001, 2 * half + 5); // right
        var far2 = Spawn(7001, -(half + 1)); // left, spawned last
        // Both enemies are far, and the one spawned last decides the side, although here it is
        // also the closer one.
        spawner.CheckWaring();
        Assert.Equal(true, spawner.waringLeft);
        Assert.True(marker.GameObject.ActiveSelf);
        Assert.True(marker.AnchoredPosition.X < 0, "on the left");
        far2.property.ToDead();
        spawner.CheckWaring();
        Assert.Equal(false, spawner.waringLeft); // the dead one is skipped
        Assert.True(marker.AnchoredPosition.X > 0, "on the right");
        var near = Spawn(7001, half - 0.5f);
        // One living enemy within range is enough to clear the warning, even with far1 still alive
        // on the right.
        spawner.CheckWaring();
        Assert.Null(spawner.waringLeft);
        near.property.ToDead();
        far1.property.ToDead();
        // With all three dead there is nobody to point to, so the result stays null rather than
        // falling back to an earlier side.
        spawner.CheckWaring();
        Assert.Null(spawner.waringLeft);
        // the marker leaves with its exit tween
        Assert.True(marker.GameObject.ActiveSelf);
        // The warning state clears at once, but the marker is switched off only when its tween has
        // ended, so the check needs this time.
        Host.RunSeconds(0.3f);
        Assert.Equal((false, false), (marker.GameObject.ActiveSelf, hud.waring.ontween));
    }
}
