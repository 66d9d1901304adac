using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.FightUi.Portraits;

/// <summary>
/// The trial hero taken for a video, the program closed mid-fight and the run resumed from the lobby: the hero
/// comes back once, as a member of the run, and is not offered again.
/// </summary>
public sealed class TrialResumeTests : PlayerFlowTest
{
    private const string Trial = "4010";
    // a level whose lineup is offered the trial hero
    private const int Level = 10003;

    [Fact]
    public void A_resumed_run_shows_the_joined_trial_hero_once_and_offers_it_no_more()
    {
        SeedVeteran(r => r.SetInt(GameDataManager.levelPassMxHead, Level, false));
        Launch(seed: 11);
        StartFromMap(Level);
        Assert.True(host.RunUntil(() => MainManager.OnLoadGame, 60 * 10), "the level starts: " + Where());

        var hud = FightUntil(h => h.items.Exists(i => i.AdShown && Hittable(i.Transform)), "the trial hero is offered");
        // the portraits share their node names: the press goes where the offered one stands
        PressOn(hud.items.Find(i => i.AdShown)!);
        WatchAd();
        Assert.Contains(MainManager.Instance!.runtimeModels, m => m.modelId == Trial);
        // the run is kept at the next stage's start, the trial hero with it
        FightUntil(_ => host.Engine.Time.FrameCount % 30 == 0 && PlayerGameData.Read()?.runtimeModels.Exists(m => m.modelId == Trial) == true,
            "the run cache keeps the trial hero");

        host.Pause();
        host.Quit();
        Launch(seed: 12);
        // the lobby's notices, the resume question answered yes, then the lineup's continue
        hud = FightUntil(_ => true, "the resumed run fights");
        Assert.Equal(1, hud.items.Count(i => i.model?.modelId == Trial));
        Assert.DoesNotContain(hud.items, i => i.AdShown);
    }

    /// <summary>Plays on automatic attack, answering what shows, until the fighting HUD meets the wish.</summary>
    private GamePanel FightUntil(Func<GamePanel, bool> wish, string what)
    {
        bool started = false;
        for (int frame = 0; frame < 60 * 300; frame++)
        {
            if (Shown<GamePanel>() is { } hud && MainManager.Instance?.gameMachine?.currentStatus is GamingStatus && Shown<GameEventPanel>() is null && wish(hud)) return hud;
            if (AnswerPopUps()) continue;
            if (!started && StartFromLineup())
            {
                started = true;
                continue;
            }
            if (Shown<GamePanel>() is { } fighting && !MainManager.activeAttack && fighting.autoAttackStyle.root is { GameObject.ActiveInHierarchy: true } toggle)
                driver.Click(PathOf(toggle));
            else driver.Step();
        }
        Assert.Fail(what + ": " + Where());
        return null!;
    }
}
