/*
 * Checks that a run carries on when no screen is registered to answer it. The constructor empties
 * the panel and choice registrations, after which each choice must call its continuation at once
 * and each panel request must still be counted by RunPanels.
 */
using Game.Tests.Rewards;
using Tazmil;

namespace Game.Tests.run.manager;

/// <summary>A run on a host where the fight interface registered no screens: nothing shows and nothing waits.</summary>
public class RunScreensTests : RewardTest
{
    private readonly MainManager run;

    public RunScreensTests()
    {
        FightLayers.Ensure();
        run = MainManager.Instance!;
        MainManager.CurrentLevelBaseID = 10002;
        // emptied until the reset after the test, which puts the registered screens back
        RunScreens.Panels.Set(null);
        RunScreens.Choices.Set(null);
    }

    [Fact]
    public void The_choices_go_straight_on_and_the_revive_offer_and_the_result_are_recorded()
    {
        // Each callback adds its word during the call itself, and no frame is stepped, so a choice
        // that waited would be missing from the list.
        var steps = new List<string>();
        run.CallGameEvent(8502, () => steps.Add("event"));
        run.RandomSkillEvent(() => steps.Add("skills"));
        run.CallTempSkillEvent(() => steps.Add("blacksmith"));
        run.CallMultipleSelect(1, () => steps.Add("endless pick"));
        Assert.Equal(["event", "skills", "blacksmith", "endless pick"], steps);

        // One revive is allowed. The first defeat therefore records the offer and leaves the run
        // going; the second finds none left, records the result panel and ends the run.
        Tables.runtimeConstantDic[MainManager.ReliveConstant].value = [1];
        run.InitModels([new RuntimeModelInfo(new Role(4001, 1), null, new ExtraProperty(300, 20, 0, 0))], 0);
        run.onGame = true;
        run.OverGame(false);
        Assert.Equal((1, 0, true), (RunPanels.Count(RunPanels.RelivePanel), RunPanels.Count(RunPanels.ClearingPanel), run.IsOnGame));
        Assert.Null(RelivePanel.Instance);
        run.OverGame(false);
        Assert.Equal((1, 1, false), (RunPanels.Count(RunPanels.RelivePanel), RunPanels.Count(RunPanels.ClearingPanel), run.IsOnGame));
    }
}
