/*
 * Checks how ClearingPanel turns a level row, a stage count and drop rows into a reward list, and
 * how often it grants that list. The constructor blanks one level row and plants drop rows that
 * give exactly one item. Each test then sets only the fields it is about, calls
 * GetNormalModeResult or GetEndlessModeResult and reads the counts back as numbers of rolls. The
 * last test skips the list building and follows getRewardIndex as it catches up with rewardRatio.
 */
using Engine.Core;
using Game.Tests.Rewards;
using Tazmil;

namespace Game.Tests.fight_ui.result;

/// <summary>The run's reward list on a level row and drop rows the test owns.</summary>
public class ClearingPanelRewardTests : RewardTest
{
    private const int Level = 10001, Drop = 500, TokenA = 102;
    private readonly ClearingPanel panel;
    private readonly LevelInfoTableData row;

    public ClearingPanelRewardTests()
    {
        // The row is edited in place, so the panel's own table lookup sees each change. With
        // rewards null and goldMul 0, whatever a list holds comes from what the test sets.
        panel = Make("result").AddComponent<ClearingPanel>();
        panel.random = new ScriptedRandom(3);
        row = Tables.runtimelevelInfoTable.Find(r => r.baseID == Level)!;
        row.baseReward = null;
        row.extraReward = null;
        row.goldMul = 0;
        for (int i = 0; i < 4; i++) Tables.runtimeDropTable[Drop + 1 + i] = OneOf(900 + i);
        Tables.runtimeDropTable[Drop] = OneOf(TokenA);
        // The order matters: the position in this list decides which stage rule an endless row
        // follows.
        Tables.getConstantByID(RunRewards.EndlessDropConstant)!.value = [Drop + 1, Drop + 2, Drop + 3, Drop + 4];
    }

    // a row that always gives exactly one of the item: its count in a merged list is the number of rolls
    private static DropTable OneOf(int item) => new() { id = item, type = 1, itemId = [item], value = ["1,1"] };

    /// <summary>
    /// Reads a null list and an id without an entry both as 0, and only the first entry of an id,
    /// so it relies on the list being merged.
    /// </summary>
    private static int CountOf(List<CommondResult>? list, int id) => list?.Find(e => e.resultID == id).count ?? 0;

    [Theory]
    [InlineData(2.5f, 3, false, 8)]     // ceiling of 7.5
    [InlineData(2.5f, 0, true, 0)]      // no stage passed: no gold, whatever the skill
    [InlineData(10f, 2, false, 20)]
    public void Gold_is_the_level_rate_times_the_stages_rounded_up(float rate, int stages, bool skill, int gold)
    {
        row.goldMul = rate;
        Assert.Equal(gold, CountOf(panel.GetNormalModeResult(Level, stages, skill), RunRewards.GoldID));
    }

    /// <summary>
    /// 10 gold times 2 stages is 20, and 20 times the drawn 1.4 is 28.
    /// </summary>
    [Fact]
    public void The_gold_skill_scales_the_gold_by_its_drawn_bonus()
    {
        row.goldMul = 10;
        panel.random = new ScriptedRandom().Then(1f); // the top of [1.05, 1.4]
        Assert.Equal(28, CountOf(panel.GetNormalModeResult(Level, 2, goldSkill: true), RunRewards.GoldID));
    }

    /// <summary>
    /// The entry "2.5,500" is a ratio and a drop row: 6 / 2.5 = 2.4 gives 2 rolls, 2 / 2.5 = 0.8
    /// gives none.
    /// </summary>
    [Theory]
    [InlineData(6, 2)]
    [InlineData(2, 0)]
    [InlineData(0, 0)]
    public void An_extra_entry_rolls_once_per_whole_ratio_of_stages(int stages, int rolls)
    {
        row.extraReward = ["2.5,500"];
        Assert.Equal(rolls, CountOf(panel.GetNormalModeResult(Level, stages, false), TokenA));
    }

    [Fact]
    public void With_no_stage_passed_only_the_first_pass_reward_remains()
    {
        row.goldMul = 5;
        row.baseReward = ["500"];
        row.extraReward = ["1,500"];
        panel.isFirstPassCurrentLevel = true;
        var list = panel.GetNormalModeResult(Level, 0, true)!;
        // This is a roll of its own, so only ids are compared, not counts. Distinct matches the
        // merged list, which holds an id once.
        var first = Tables.GetDropByID(row.compeleteRewardID);
        Assert.NotEmpty(first);
        Assert.Equal(first.Select(e => e.resultID).Distinct(), list.Select(e => e.resultID));
    }

    [Fact]
    public void Rolls_giving_one_id_merge_into_one_entry_at_the_first_place()
    {
        row.goldMul = 1;
        Tables.runtimeDropTable[Drop] = new() { id = Drop, type = 1, itemId = [RunRewards.GoldID, TokenA], value = ["4,4", "1,1"] };
        row.extraReward = ["1,500"];
        var list = panel.GetNormalModeResult(Level, 2, false)!;
        // Two stages give 2 gold by rate, and two rolls add 4 gold and 1 token each. The gold of
        // the drop joins the entry already there.
        Assert.Equal([(RunRewards.GoldID, 2 + 8), (TokenA, 2)], list.Select(e => (e.resultID, e.count)));
    }

    [Theory]
    [InlineData(new string[0], new[] { "1,500" })]   // an empty base list
    [InlineData(new[] { "500" }, new string[0])]     // an empty extra list
    [InlineData(new[] { "500" }, new[] { "0,500" })] // a ratio of 0 would roll without end
    [InlineData(new[] { "500" }, new[] { "500" })]   // an extra entry without its ratio
    public void Empty_drop_lists_and_a_ratio_of_0_are_skipped_with_a_log_line(string[] bases, string[] extras)
    {
        row.baseReward = [.. bases];
        row.extraReward = [.. extras];
        var list = panel.GetNormalModeResult(Level, 6, false);
        Assert.NotNull(list);
        Assert.InRange(CountOf(list, TokenA), 0, 6);
        Assert.NotEmpty(Logs.Lines);
    }

    [Fact]
    public void A_missing_level_row_gives_no_list_and_no_grant()
    {
        panel.tempRewardResults = panel.GetNormalModeResult(99999, 3, false);
        panel.GetReward();
        Assert.Null(panel.tempRewardResults);
        Assert.Equal(0, panel.getRewardIndex);
    }

    /// <summary>
    /// Row 1 rolls once, row 2 once per 5 stages and row 3 once per 5 stages past 50. Row 4 starts
    /// only above 100, yet counts tens from 50: 101 gives 51 / 10 = 5, while 100 gives 0.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 0, 0)]
    [InlineData(50, 10, 0, 0)]
    [InlineData(51, 10, 0, 0)]
    [InlineData(55, 11, 1, 0)]
    [InlineData(100, 20, 10, 0)]
    [InlineData(101, 20, 10, 5)]   // the last row counts from 50, not from 100
    [InlineData(110, 22, 12, 6)]
    public void Endless_rolls_each_drop_row_by_the_stage_reached(int reached, int d2, int d3, int d4)
    {
        var list = panel.GetEndlessModeResult(reached, false);
        Assert.Equal((1, d2, d3, d4), (CountOf(list, 900), CountOf(list, 901), CountOf(list, 902), CountOf(list, 903)));
    }

    [Fact]
    public void A_double_card_then_a_x3_button_grants_the_list_six_times()
    {
        panel.tempRewardResults = [new CommondResult(RunRewards.GoldID, 10)];
        long before = new CommondResult(RunRewards.GoldID, 0).OwnerCount();
        panel.GetReward();
        panel.GetRewardByRatio(2);
        Assert.Equal((2, 2), (panel.getRewardIndex, panel.rewardRatio));
        // The ratio goes from 2 to 6 with two grants already made, so the loop adds four.
        panel.rewardRatio *= 3;
        while (panel.getRewardIndex < panel.rewardRatio) panel.GetReward();
        Assert.Equal(6, panel.getRewardIndex);
        Assert.Equal(before + 60, new CommondResult(RunRewards.GoldID, 0).OwnerCount());
    }
}
