/*
 * Checks the two plain result panels and the reward and level rules behind them. The constructor
 * opens the UI, Call registers a panel's template when needed and shows it, and each panel test
 * then fills its panel through SetPanel. The static rules for rewards, next level and rank are
 * called without a panel.
 */
using Engine.Core;
using Game.Tests.lobby;
using Tazmil;

namespace Game.Tests.fight_ui.oldresult;

/// <summary>The two plain result panels over the shipped tables; no run end opens them, so the tests call them.</summary>
public class SettlementPanelTests : LobbyTest
{
    public SettlementPanelTests() => OpenUi();

    /// <summary>
    /// The type name serves as both template name and lookup key. The Exists check keeps a second
    /// call from adding a duplicate template, and two frames let the panel settle before a test
    /// reads it.
    /// </summary>
    private T Call<T>() where T : PlainResultPanel
    {
        string name = typeof(T).Name;
        if (!UI.bundlePanels.Exists(p => p.name == name)) UI.bundlePanels.Add(new UIManager.PanelTemplate(name, name, typeof(T), UIPanelBase.Type.SHOW, false));
        var panel = UI.CallPanel<T>(true, null)!;
        Host.RunFrames(2);
        return panel;
    }

    [Fact]
    public void A_run_that_passed_no_stage_shows_stage_one_and_grants_nothing()
    {
        var panel = Call<SettlementPanel>();
        Assert.Equal(0f, Engine.Time.TimeScale); // the clock stops while it shows
        panel.SetPanel(10001, 0);
        // Stage 0 is shown as 1, in the stage text and in the story text alike.
        Assert.Equal(string.Format(LanguageManager.GetLannguage(SettlementPanel.StageTextId), 1), panel.levelText!.Text);
        Assert.Equal(string.Format(LanguageManager.GetLannguage(SettlementPanel.StoryTextId), 1), panel.storyText!.Text);
        Assert.Empty(panel.tempRewardResults!);
        Assert.Equal(0, panel.content!.ChildCount);
        Assert.Equal(0L, Record.Gold);
        Assert.Equal(LanguageManager.GetLannguage(SettlementPanel.RetryTextId), panel.againText!.Text);
        panel.OnExitGameButtonClick();
        // Host seconds pass although the time scale is 0, so the close can finish and set the
        // clock going again.
        Host.RunSeconds(1);
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    [Fact]
    public void The_first_pass_roll_comes_after_the_drops_only_with_a_stage_reached_and_only_once()
    {
        // the first-pass drop of 10001 is the only one with diamonds and the hero 4001
        static bool FirstPass(List<CommondResult> l) => l.Exists(e => e.resultID == 105 && e.count == 10) && l.Exists(e => e.resultID == 4001);
        var dice = new ScriptedRandom();
        // Stage 0 returns an empty list and, despite passed being true, leaves the level unmarked.
        // Otherwise the first-pass reward would be lost before it was paid.
        Assert.Empty(RunRewards.NormalRewards(10001, 0, false, dice, RunRewards.FirstPassRoll.AfterDrops, passed: true)!);
        Assert.False(GameDataManager.IsNotFristPassLevel(10001));
        // Drops are paid for stage 3, but a lost run gets no first-pass part. The next call passes
        // and marks the level, so the last one finds it marked and leaves that part out.
        Assert.False(FirstPass(RunRewards.NormalRewards(10001, 3, false, dice, RunRewards.FirstPassRoll.AfterDrops, passed: false)!));
        var with = RunRewards.NormalRewards(10001, 3, false, dice, RunRewards.FirstPassRoll.AfterDrops, passed: true)!;
        Assert.True(FirstPass(with));
        Assert.True(GameDataManager.IsNotFristPassLevel(10001));
        Assert.False(FirstPass(RunRewards.NormalRewards(10001, 3, false, dice, RunRewards.FirstPassRoll.AfterDrops, passed: true)!));
    }

    [Fact]
    public void Continue_loads_the_next_level_after_a_pass_when_the_tables_have_it()
    {
        // The highest level below 20000 has no successor in the tables, so passing it gives the
        // same level again, where 10001 gives 10002.
        int last = Tables.levelDic.Keys.Where(k => k < 20000).Max();
        Assert.Equal([10002, 10001, last], new[] { SettlementPanel.NextLevel(10001, true), SettlementPanel.NextLevel(10001, false), SettlementPanel.NextLevel(last, true) });
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Continue_needs_five_stamina_and_else_opens_the_stamina_page(int stamina, bool loads)
    {
        Record.power.powerNum = stamina;
        var panel = Call<SettlementPanel>();
        panel.SetPanel(10001, 0);
        panel.OnContinueButtonClick();
        Host.RunSeconds(1);
        // With 5 the whole price is taken and 0 remains; with 4 nothing is taken and the stamina
        // page opens.
        Assert.Equal(loads ? 0 : stamina, Record.power.powerNum);
        Assert.Equal(!loads, UI.TryGetPanel<BuyTiLiPanel>() is { GameObject.ActiveSelf: true });
        if (loads) Assert.Equal(10001, MainManager.CurrentLevelBaseID); // a loss plays the same level again
    }

    /// <summary>
    /// The pairs sit on both sides of each limit, and the upper limit belongs to the better rank:
    /// 20 is still rank 1, 21 is rank 2.
    /// </summary>
    [Theory]
    [InlineData(20, "endless_rank1")]
    [InlineData(21, "endless_rank2")]
    [InlineData(100, "endless_rank3")]
    [InlineData(101, "endless_rank4")]
    [InlineData(150, "endless_rank4")]
    [InlineData(151, "endless_rank5")]
    public void Endless_ranks_by_index(int index, string sprite) => Assert.Equal(sprite, EndlessSettlementPanel.RankSprite(index));

    [Fact]
    public void The_endless_panel_raises_the_best_index_and_grants_its_rolls()
    {
        Record.endlessInfo.maxEndlessLevel = 30;
        var panel = Call<EndlessSettlementPanel>();
        // Set before SetPanel, which makes the rolls, so that they are scripted.
        panel.random = new ScriptedRandom();
        panel.SetPanel(55);
        Assert.Equal(55, Record.endlessInfo.maxEndlessLevel);
        Assert.NotEmpty(panel.tempRewardResults!);
        Assert.Equal(string.Format(LanguageManager.GetLannguage(EndlessSettlementPanel.TitleId), 55), panel.titleText!.Text);
        // A worse run of 20 must not lower the stored best: 30 rose to 55 and stays there.
        panel.SetPanel(20);
        Assert.Equal(55, Record.endlessInfo.maxEndlessLevel);
    }
}
