/*
 * Follows the choices offered around the start of a normal run, the draw behind the skill cards,
 * and the combo count. The constructor switches automatic selection on and opens a ChoicePages
 * recorder, so panels are noted and then answered while the host runs. Tests compare Panels for
 * what was shown and order for the continuations that ran. Time must be advanced with RunSeconds
 * before a continuation behind a panel can be expected.
 */
using Game.Tests.Rewards;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.run.manager;

/// <summary>The start events of a normal run, the random draws and the combo counter.</summary>
public class StartEventsTests : RewardTest
{
    private readonly MainManager run;
    private readonly List<string> order = [];

    /// <summary>
    /// Automatic selection is registered here so that panels get answered without a player;
    /// otherwise the continuations behind them would not run.
    /// </summary>
    public StartEventsTests()
    {
        FightLayers.Ensure();
        run = MainManager.Instance!;
        MainManager.CurrentLevelBaseID = 10002;
        MainManager.activeSelect = true;
        run.RegisterAutoSelect();
        pages = new ChoicePages();
    }

    private readonly ChoicePages pages;

    public override void Dispose()
    {
        // The recorder was opened on top of the base set-up, so it is closed before that is torn
        // down.
        pages.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Puts event ids first and skill-choice codes after them. A start choice is recorded as its
    /// number of cards (2 or 3), and a random skill pick of three cards as 103.
    /// </summary>
    private IEnumerable<int> Panels() => [.. pages.Events, .. pages.SkillChoices];

    /// <summary>
    /// Covers the threshold of 3 itself, a count above it, and one just below that must not fire.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(2, false)]
    public void The_streak_event_fires_at_the_threshold_and_resets_the_count_before_the_start_choice(int fails, bool fires)
    {
        var row = Tables.getConstantByID(MainManager.StreakConstant)!;
        Assert.Equal([3, 8502], row.value);
        Hub.FailCount = fails;
        // The callback notes FailCount at the moment it runs, which proves the reset came earlier:
        // 4 fails give "start choice 0", while 2 fails stay "start choice 2".
        run.StartGameEvent(() => order.Add("start choice " + Hub.FailCount));
        Assert.Equal(fires ? [8502] : [], Panels());
        Host.RunSeconds(6); // the automatic choice answers: the event, its result, the start choice and its pop-up
        Assert.Equal(["start choice " + (fires ? 0 : fails)], order);
    }

    [Fact]
    public void The_start_choice_offers_6013_only_on_a_passed_level_and_nothing_below_the_unlock_levels()
    {
        var skills = SkillSystem.current!;
        Tables.startGameRandomSkillPool = ["6100"];
        GameDataManager.SetLevelPassMax(10002);
        run.StartSkillEvent(() => order.Add("then"));
        Assert.Equal([2], Panels()); // 6012 and the start-pool card: 10002 not passed yet
        Host.RunSeconds(3);

        pages.Clear();
        // Level 10001 lies below the recorded pass, so 6013 joins 6012 and the pool card, making
        // three.
        MainManager.CurrentLevelBaseID = 10001;
        run.StartSkillEvent(() => order.Add("then"));
        Assert.Equal([3], Panels());
        Host.RunSeconds(3);

        pages.Clear();
        // Both skills now unlock far above level 10001, and the pool card does not open a panel by
        // itself. The continuation must still run, which the final count of 3 confirms.
        skills.GetSkill(MainManager.AutoAttackSkill)!.unlock = 10005;
        skills.GetSkill(MainManager.AutoSelectSkill)!.unlock = 10005;
        run.StartSkillEvent(() => order.Add("then"));
        Assert.Empty(Panels()); // no panel at all
        Host.RunSeconds(3);
        Assert.Equal(3, order.Count);
    }

    /// <summary>
    /// Unlocks at 10001, below the level 10002 set by the constructor, so the unlock level never
    /// removes a row and only the rule under test does.
    /// </summary>
    private static SkillInfo Row(string id, bool repeat) => new() { skillID = id, allowRepeat = repeat, unlock = 10001 };

    [Fact]
    public void Draws_skip_held_non_repeatable_and_excluded_skills_and_three_cards_are_distinct()
    {
        // With a held and c excluded, only b and d can be drawn. Forty repeats make a forbidden
        // draw very likely to surface.
        SkillInfo[] pool = [Row("a", false), Row("b", true), Row("c", false), Row("d", false)];
        RuntimeModelInfo.skillHistory.Add(new SkillAnalysis("a", 1));
        for (int i = 0; i < 40; i++)
        {
            var drawn = run.GetRandomSkill(pool, ["c"]);
            Assert.NotNull(drawn);
            Assert.DoesNotContain(drawn!.skillID, new[] { "a", "c" });
        }
        // The only candidate is already held, so there is nothing to draw: the result is null and
        // a log line says so.
        Assert.Null(run.GetRandomSkill([pool[0]], null));
        Assert.Contains(Logs.Lines, l => l.Message == "没有满足需求的技能了！");

        SkillSystem.current!.randomSkillTable = pool;
        for (int i = 0; i < 20; i++)
        {
            pages.Clear();
            run.RandomSkillEvent(null);
            Assert.Equal([103], Panels()); // three cards from b, c, d, pairwise distinct
        }
        // Each draw excludes the earlier results, so the candidates shrink from b, c, d to b, c
        // and then b. A scripted 1 picks the last of each list, giving d, c, b, and must not run
        // past its end.
        FightRandom.Of(Engine).Source = new Engine.Core.ScriptedRandom().Then(1f, 1f, 1f);
        var three = new List<string?>();
        foreach (var _ in new[] { 0, 1, 2 })
        {
            var s = run.GetRandomSkill(pool, [.. three.Select(x => x!)]);
            three.Add(s?.skillID);
        }
        Assert.Equal(["d", "c", "b"], three); // the top end of the draw picks the last candidate
    }

    [Fact]
    public void A_skill_hit_keeps_the_combo_alive_without_counting_and_a_second_without_hits_breaks_it()
    {
        var slot = new RuntimeModelInfo(new Role(4001, 1), null, new ExtraProperty(300, 20, 0, 0));
        run.InitModels([slot], 0);
        run.onGame = true;
        // InitModels has to come first: it gives the slot the fighter whose attack event feeds the
        // counter.
        run.InitComboSystem();
        var sheet = slot.playerEnitity!.property;
        sheet.compeleteAttackEvent.Invoke(new AttackResult { isAttack = true });
        sheet.compeleteAttackEvent.Invoke(new AttackResult { isAttack = true });
        Assert.Equal(2, run.currentComboCount);
        // The three waits add up to 2.4 seconds, but none exceeds one second. The count of 2
        // survives only because each skill hit restarts the window.
        for (int i = 0; i < 3; i++)
        {
            Host.RunSeconds(0.8f);
            sheet.compeleteAttackEvent.Invoke(new AttackResult { isAttack = false }); // a skill hit
        }
        Assert.Equal(2, run.currentComboCount);
        Host.RunSeconds(1.2f);
        Assert.Equal(0, run.currentComboCount);
        sheet.compeleteAttackEvent.Invoke(new AttackResult { isAttack = true });
        Assert.Equal(1, run.currentComboCount);
        // Disposal clears the count of 1 and stops listening, so the attack that follows leaves it
        // at 0.
        run.ComboDispose();
        sheet.compeleteAttackEvent.Invoke(new AttackResult { isAttack = true });
        Assert.Equal(0, run.currentComboCount);
    }

    [Fact]
    public void The_owed_choices_of_a_checkpoint_run_come_before_the_first_wave_and_its_file_goes()
    {
        run.enemySystem!.InitNormal(Tables.levelDic[10002], null);
        // The checkpoint is written and read back first, so that the file PlayGame must remove
        // really exists.
        ManualSaveData.Save(0);
        run.manualSaveData = ManualSaveData.GetSaveData(10002);
        run.isManualCacheGame = true;
        // Upgrade level 3 owes 3 - 1 = 2 choices, as levels are counted from 1.
        run.manualSaveData!.upgradeLevel = 3; // two choices earned before the checkpoint
        Assert.Equal(2, run.GetExtraSelectCount());
        run.PlayGame();
        Host.RunSeconds(10); // each choice answered in turn
        // Dividing by 100 keeps the codes 100 to 199, the skill picks, and leaves out any event id
        // such as 8502.
        Assert.Equal(2, Panels().Count(v => v / 100 == 1));
        Assert.Null(ManualSaveData.GetSaveData(10002));
        Assert.NotEmpty(run.enemySystem.spawnedEnemy);
    }
}
