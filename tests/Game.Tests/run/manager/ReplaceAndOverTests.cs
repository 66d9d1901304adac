/*
 * Tests which hero is in control during a run and when the run is lost, offered a revive or closed
 * with its result. Field sets up the slots, puts slot 0 in control and marks the run as on; the
 * tests then switch heroes, kill them or call OverGame directly. Switches, deaths and departures
 * take engine time, so the outcome is checked only after Host has run for some seconds. A loss
 * shows first as a rise in CurrentUseReliveCount, and the result panel opens only when no revive
 * is left.
 */
using Game.Tests.Rewards;
using Tazmil;

namespace Game.Tests.run.manager;

/// <summary>Hero switches, the fall of the controlled hero, temporary heroes and the end of a run.</summary>
public class ReplaceAndOverTests : RewardTest
{
    private readonly MainManager run;

    /// <summary>
    /// The level id is static and is the one under which OverGame stores progress, so it is set
    /// before any run.
    /// </summary>
    public ReplaceAndOverTests()
    {
        FightLayers.Ensure();
        run = MainManager.Instance!;
        MainManager.CurrentLevelBaseID = 10002;
    }

    private static RuntimeModelInfo Slot(int id) => new(new Role(id, 1), null, new ExtraProperty(300, 20, 0, 0));

    /// <summary>
    /// Ids may repeat, as slots are told apart by reference. onGame has to be set by hand, since
    /// switches are refused while it is false.
    /// </summary>
    private List<RuntimeModelInfo> Field(params int[] ids)
    {
        var slots = ids.Select(Slot).ToList();
        run.InitModels(slots, 0);
        run.onGame = true;
        Host.RunFrames(2); // the fighters start
        return slots;
    }

    // the dead event comes once the death animation has run
    private const float DeathEvent = CharacterDeadState.LongestWait + 1f;

    [Fact]
    public void Two_clicks_during_a_switch_queue_and_run_in_turn_each_tested_again()
    {
        var s = Field(4001, 4005, 4001);
        var trace = FightTrace.Start(Engine);
        Assert.True(run.ReplacePlayerModel(s[1], false));
        Assert.True(run.OnReplace);
        // A click during a switch returns true because it was queued, not because it will succeed.
        // The same slot is queued twice so that the second request is out of date by its turn.
        Assert.True(run.ReplacePlayerModel(s[2], false));
        Assert.True(run.ReplacePlayerModel(s[2], false));
        Assert.Equal(2, run.waitQueue.Count);
        Host.RunSeconds(10);
        var switches = new List<float>();
        foreach (var e in trace.Entries) if (e.Detail == "switch") switches.Add(e.Value);
        // The traced value is the index of the slot taken. Two entries for three clicks show that
        // the last one was dropped.
        Assert.Equal([1f, 2f], switches);
        Assert.False(run.OnReplace);
        Assert.Empty(run.waitQueue);
        // each queued click was asked again in its turn: slot 2 taken, then slot 2 again refused as controlled
        Assert.Same(s[2], run.baseModel);
        Assert.Same(s[2].playerEnitity, run.PlayerEntity);
        // Only the controlled slot keeps a fighter; the ones switched out must have let go of
        // theirs.
        Assert.Null(s[1].playerEnitity);
        Assert.Null(s[0].playerEnitity);
        // The enemies have to follow the new hero, or they would go on chasing one that has left.
        Assert.Same(((PlayerMachine)run.PlayerEntity!).Transform, run.enemySystem!.target);
    }

    [Fact]
    public void Refused_switches_change_nothing()
    {
        var s = Field(4001, 4005);
        Assert.False(run.ReplacePlayerModel(s[0], false)); // already controlled
        Assert.False(run.ReplacePlayerModel(5));
        // From here one condition at a time is broken and restored: a fallen slot, blocked clicks
        // and a run that is not on. Each refusal therefore has a single cause.
        s[1].hpRatio = 0;
        Assert.False(run.ReplacePlayerModel(s[1], false));
        s[1].hpRatio = 1;
        run.blockReplaceModelClick = true;
        Assert.False(run.ReplacePlayerModel(s[1], false));
        run.blockReplaceModelClick = false;
        run.onGame = false;
        Assert.False(run.ReplacePlayerModel(s[1], false));
        Assert.False(run.OnReplace);
        Assert.Same(s[0], run.baseModel);
    }

    [Fact]
    public void The_fallen_hero_is_replaced_by_the_next_living_slot_and_the_last_fall_loses_the_run()
    {
        var s = Field(4001, 4005);
        var first = (PlayerMachine)run.PlayerEntity!;
        first.property.ToDead();
        Host.RunSeconds(DeathEvent);
        Assert.Same(s[1], run.baseModel);
        Assert.True(run.IsOnGame);
        // Handing over to a living slot costs no revive; the second fall finds no slot left and
        // uses the first one.
        Assert.Equal(0, run.CurrentUseReliveCount);

        ((PlayerMachine)run.PlayerEntity!).property.ToDead();
        Host.RunSeconds(DeathEvent);
        Assert.False(run.IsPassLevel);
        Assert.Equal(1, run.CurrentUseReliveCount);
    }

    [Fact]
    public void A_fall_while_switches_are_blocked_loses_the_run()
    {
        Field(4001, 4005);
        // The second slot is alive, but the block also covers the automatic replacement, so the
        // fall counts as a loss at once.
        run.blockReplaceModelClick = true;
        ((PlayerMachine)run.PlayerEntity!).property.ToDead();
        Host.RunSeconds(DeathEvent);
        Assert.Equal(1, run.CurrentUseReliveCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Revives_are_offered_up_to_constant_26_then_the_result_opens(bool withRow)
    {
        // Without the row the limit is 3; with it the first value of the row, here 2, is used.
        if (!withRow) Tables.runtimeConstantDic.Remove(MainManager.ReliveConstant);
        else Tables.runtimeConstantDic[MainManager.ReliveConstant].value = [2];
        int limit = withRow ? 2 : 3;
        Field(4001);
        for (int i = 1; i <= limit; i++)
        {
            run.OverGame(false);
            // OverGame is called again without accepting the offer, which shows that the offer
            // itself raises the count. Up to the limit the run stays on and no result panel is
            // called.
            Assert.Equal((true, i, 0, true), (RelivePanel.Instance is { isOpen: true }, run.CurrentUseReliveCount, RunPanels.Count(RunPanels.ClearingPanel), run.IsOnGame));
            Assert.Equal(limit - i, run.SurplusReliveCount);
        }
        // One call past the limit: the count stays where it is, the run goes off and the result
        // opens. With a limit of 2 this is the third call.
        run.OverGame(false);
        Assert.Equal((limit, 1, false), (run.CurrentUseReliveCount, RunPanels.Count(RunPanels.ClearingPanel), run.IsOnGame));
    }

    [Fact]
    public void Fail_count_progress_and_first_pass_bookkeeping()
    {
        Field(4001);
        var spawner = run.enemySystem!;
        // The spawner needs the level's stages before OverGame, because the progress stored on a
        // pass is the stage count.
        spawner.InitNormal(Tables.levelDic[10002], null);
        int stages = spawner.CurrentLevelCount;
        GameDataManager.SetLevelPassMax(10002);
        var counts = new List<int>();
        foreach (bool pass in new[] { true, true, false })
        {
            // OverGame switches the run off, so it is switched on again before the next ending.
            run.onGame = true;
            run.OverGame(pass);
            counts.Add(Hub.FailCount);
        }
        // Two passes count up to 2 and the loss sets it back to 0.
        Assert.Equal([1, 2, 0], counts);
        Assert.Equal(stages, GameDataManager.GetLevelProgress(10002)); // the loss at stage 0 never lowers it
        Assert.Equal(10003, Record.allowPassID);
        Assert.Equal(10002, Engine.Prefs.GetInt("start_guide_pass", 0));
        Assert.Equal(1, Engine.Prefs.GetInt("SDKshowStar", 0));
        Assert.False(GameDataManager.isFirstPass); // the loss came last

        // passing it again is not a first pass
        run.onGame = true;
        run.OverGame(true);
        Assert.False(GameDataManager.isFirstPass);
        Assert.Equal(10003, Record.allowPassID);
    }

    [Fact]
    public void A_lost_run_stores_the_stage_before_the_current_one_never_below_one()
    {
        Field(4001);
        var spawner = run.enemySystem!;
        spawner.InitNormal(Tables.levelDic[10002], null);
        // Still at the first stage, where the stage before would be less than 1, so 1 is stored.
        run.OverGame(false);
        Assert.Equal(1, GameDataManager.GetLevelProgress(10002));
        // Jumping to the last index and moving on makes the last stage the current one, so a loss
        // there stores one less than the stage count.
        spawner.JumpToLevel(spawner.GetMaxGeneratorIndex());
        spawner.MoveNext();
        run.OverGame(false);
        Assert.Equal(spawner.CurrentLevelCount - 1, GameDataManager.GetLevelProgress(10002));
    }

    [Fact]
    public void A_controlled_temporary_hero_leaving_with_no_slot_to_take_over_loses_the_run()
    {
        var s = Field(4001);
        run.TempUseCharacterModel(4005, 500, 30, 0, 3);
        // The temporary hero needs this time to come in and take control, which the check on
        // baseModel relies on.
        Host.RunSeconds(3);
        var temp = run.baseModel!;
        Assert.True(temp.IsTempModel);
        s[0].hpRatio = 0; // the only other hero has fallen

        run.BginTempRoleGoneCG(temp);
        Host.RunSeconds(3);
        Assert.DoesNotContain(temp, run.runtimeModels);
        Assert.Contains(Logs.Lines, l => l.Message == "没有可换的角色了");
        Assert.Null(run.PlayerEntity);
        // With nobody to take over, the departure is treated as a lost run and offers a revive,
        // just as a death would.
        Assert.Equal(1, run.CurrentUseReliveCount);

        // a revive brings the remaining hero back in, where the temporary one stood
        run.AcceptRelive();
        Host.RunSeconds(3);
        Assert.Same(s[0], run.baseModel);
        Assert.NotNull(run.PlayerEntity);
        Assert.True(((PlayerMachine)run.PlayerEntity!).Transform.Position.X < 100f);
    }

    [Fact]
    public void A_leaving_temporary_hero_hands_over_to_a_living_slot()
    {
        var s = Field(4001);
        run.TempUseCharacterModel(4005, 500, 30, 0, 3);
        Host.RunSeconds(3);
        run.BginTempRoleGoneCG(run.baseModel!);
        Host.RunSeconds(5);
        Assert.Same(s[0], run.baseModel);
        // The temporary slot is removed once its hero has gone. Since slot 0 is alive, it takes
        // over and no revive is used.
        Assert.Single(run.runtimeModels);
        Assert.Equal(0, run.CurrentUseReliveCount);
    }
}
