/*
 * Opens the revive offer on a running game and checks both ends: accepting keeps the run going,
 * while silence closes the offer, ends the run and opens the result panel.
 */
using Game.Tests.Rewards;
using Tazmil;

namespace Game.Tests.fight_ui;

public class RelivePanelTests : RewardTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_offer_waits_for_an_answer_and_lapses_to_the_result_after_its_time(bool answerRevive)
    {
        var run = MainManager.Instance!;
        run.onGame = true;
        MainManager.CurrentLevelBaseID = 10001;
        var offer = RelivePanel.Instance!;
        offer.SetPanel();
        // Stops 30 frames before the limit. The 60 frames in either branch end 30 frames past it,
        // so a revive that failed to cancel the lapse would be caught.
        Host.RunFrames((int)(RelivePanel.AutoDeclineDelay * 60) - 30);
        Assert.True(offer.isOpen);
        Assert.True(run.IsOnGame);
        if (answerRevive)
        {
            offer.OnReliveClick();
            Host.RunFrames(60);
            Assert.True(run.IsOnGame, "revived: the run goes on");
            Assert.Equal(0, RunPanels.Count(RunPanels.ClearingPanel));
        }
        else
        {
            Host.RunFrames(60);
            Assert.False(offer.isOpen);
            Assert.False(run.IsOnGame);
            Assert.Equal(1, RunPanels.Count(RunPanels.ClearingPanel));
        }
        Assert.Equal(1, RunPanels.Count(RunPanels.RelivePanel));
    }
}
