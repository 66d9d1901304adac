/*
 * Plays headless runs from level base 10001 and watches the HUD from inside the PlayUntil
 * predicate, which both collects observations and decides when to stop. The verdicts follow once
 * play has ended, from the collected flags and the static list of sent events. Each test gets its
 * own temporary folder, and Dispose resets the statics and the data path before that folder goes.
 */
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.FightUi.Hud;

/// <summary>The HUD through a whole first level: its counters, the fighters' bars and one stage event per stage.</summary>
public class HudRunTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        GameStatics.ResetAll();
        Engine.Storage.DataPaths.SetPersistentDataPath(null);
        folder.Dispose();
    }

    [Fact]
    public void A_first_level_shows_its_counters_and_bars_and_sends_each_stage_event_once()
    {
        var r = HeadlessLevelRun.Start(folder.Path, AssetBundleUtil.DefaultDataPath, 10001, 77, _ => { });
        // Read before play begins, since the expected events depend on the flag as it stood at the
        // start.
        bool newPlayer = GameDataManager.isCreatePlayer;
        var stages = new HashSet<int>();
        bool barsSeen = false, countersAgreed = true;
        Assert.True(r.PlayUntil(x =>
        {
            // The predicate is also called outside active play, when the spawner or the HUD may be
            // missing, so samples are taken only while both are there.
            if (x.Run.IsOnGame && x.Run.enemySystem is { } s && GamePanel.Instance is { } hud && hud.IsActiveAndEnabled)
            {
                stages.Add(s.CurrentLevel);
                barsSeen |= HealthPointManager.Instance!.hpGroup.Exists(g => g.firstPoint is not null
                    && ReferenceEquals(g.firstPoint.Transform.Parent, hud.healthPointPool));
                // One disagreeing sample keeps this false for good, while barsSeen needs just one
                // hit. It starts true and would pass with no samples at all; the later NotEmpty
                // check on the stages rules that out.
                countersAgreed &= hud.enemyCountText!.Text == s.SurplusEnemyCount.ToString();
            }
            return x.Finished;
        }, 60 * 900));
        Assert.True(barsSeen, "fighters carried bars on the HUD's bar layer");
        Assert.True(countersAgreed, "the enemies-left label followed the spawner");
        // Level 0 can be sampled but is no stage with an event of its own, so it is dropped before
        // the numbers are checked.
        stages.Remove(0);
        Assert.NotEmpty(stages);
        foreach (int stage in stages)
        {
            // Stage 3 must have sent 100003 once, and 110003 once for a new player or not at all
            // otherwise.
            Assert.Single(SDKManager.SentEvents, e => e == (100000 + stage).ToString());
            Assert.Equal(newPlayer ? 1 : 0, SDKManager.SentEvents.Count(e => e == (110000 + stage).ToString()));
        }
    }

    [Fact]
    public void An_endless_run_switches_its_level_label_at_the_first_level_start_and_sends_each_level_event_once()
    {
        var r = HeadlessLevelRun.Start(folder.Path, AssetBundleUtil.DefaultDataPath, 10001, 77, Game.Tests.run.waves.EndlessRunTests.EndlessPlayer, mode: GameMode.ENDLESS);
        string? opening = null;
        Assert.True(r.PlayUntil(x =>
        {
            // Keeps automatic attack on and accepts every counting revival offer, so the run can
            // get as far as level 6.
            if (x.Run.IsOnGame && !MainManager.activeAttack) GamePanel.Instance?.AutoAttackDO(true);
            if (RelivePanel.Instance is { Counting: true } offer) offer.OnReliveButtonClick();
            if (opening is null && GamePanel.Instance is { } hud && hud.IsActiveAndEnabled) opening = hud.currentlevelText!.Text;
            return x.Run.enemySystem!.CurrentLevel == 6 || x.Finished;
        }, 60 * 60 * 20));
        // PlayUntil also stops on a finished run, so this confirms that reaching level 6 was what
        // ended it.
        Assert.False(r.Finished);
        Assert.EndsWith("/", opening); // the stage text with an empty second value until the first level starts
        Assert.Equal(string.Format(LanguageManager.GetLannguage(GamePanel.EndlessLevelTextId), 6), GamePanel.Instance!.currentlevelText!.Text);
        Assert.Single(SDKManager.SentEvents, e => e == "JJC001");
        Assert.Single(SDKManager.SentEvents, e => e == "JJC005");
        // The prefix covers levels 0 to 9, so levels 2, 3, 4 and 6 are shown to send nothing.
        Assert.DoesNotContain(SDKManager.SentEvents, e => e.StartsWith("JJC00", StringComparison.Ordinal) && e is not ("JJC001" or "JJC005"));
    }
}
