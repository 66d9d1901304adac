/*
 * Opens the result panel directly, without playing a fight, and checks what it pays and how it
 * closes. Open sets the run's mode, outcome and level before it calls SetPanel, because the
 * payment is made within that call; the tests then compare the panel's paid list with the stored
 * record.
 */
using Game.Tests.Rewards;
using Tazmil;

namespace Game.Tests.fight_ui;

public class ClearingPanelTests : RewardTest
{
    private ClearingPanel Open(bool passed, int level = 10001)
    {
        var run = MainManager.Instance!;
        run.gameMode = GameMode.NORMAL;
        run.isPassGame = passed;
        MainManager.CurrentLevelBaseID = level;
        var panel = ClearingPanel.Instance!;
        panel.SetPanel();
        return panel;
    }

    [Fact]
    public void The_first_pass_of_the_first_level_grants_the_first_hero_once()
    {
        Assert.Empty(Record.roles);
        var panel = Open(passed: true);
        Assert.True(panel.firstPass);
        Assert.Contains(panel.paid, r => r.resultID == 4001);
        Assert.Contains(Record.roles, r => r.id == 4001);
        Assert.True(GameDataManager.IsNotFristPassLevel(10001));
        Assert.True(File.Exists(PersistentMaster.RecordPath("PLAYDATA")), "the record is saved with the reward");
        // Now that a hero is owned, a newly built lineup no longer holds the stand-by hero.
        Assert.False(new CharacterFightChunk(GameMode.NORMAL).roles.Exists(r => r.id == CharacterFightChunk.StandByRoleId));

        // passed again: no second grant
        panel = Open(passed: true);
        Assert.False(panel.firstPass);
        Assert.Empty(panel.paid);
        Assert.Single(Record.roles, r => r.id == 4001);
    }

    [Fact]
    public void A_lost_run_pays_nothing_and_the_result_leaves_for_the_lobby_on_its_own()
    {
        var panel = Open(passed: false);
        Assert.Empty(panel.paid);
        Assert.Empty(Record.roles);
        Assert.Equal(1, RunPanels.Count(RunPanels.ClearingPanel));
        // The delay in seconds is turned into frames at 60 a second; two extra frames carry the
        // run past the limit.
        Host.RunFrames((int)(ClearingPanel.AutoLeaveDelay * 60) + 2);
        Assert.False(panel.isOpen);
        Assert.Equal(GameStatus.MAIN, GameFacade.CurrentGameStaus);
    }
}
