/*
 * Drives the HUD's banners, alarm and boss bar on a run set up by hand. The constructor gives the
 * run an EnemySystem and opens the HUD, Level feeds the spawner its waves, and Counter notes when
 * a completion is called. A test starts a banner, advances the host by the panel's own time
 * constants, then checks what is shown and that the completion came once. The spawner's kill count
 * and need decide whether a level-up banner comes in between, so tests that depend on it set them
 * before playing.
 */
using Engine.Motion.Tweens;
using Game.Tests.Rewards;
using Tazmil;

namespace Game.Tests.FightUi.Banners;

/// <summary>The stage banners and their completions, the level-up banner, the boss warning and gift, the boss bar and the alarm.</summary>
public class BannerTests : RewardTest
{
    private readonly GamePanel hud;
    private readonly MainManager run;
    private readonly EnemySystem spawner;

    public BannerTests()
    {
        FightLayers.Ensure();
        run = MainManager.Instance!;
        run.onGame = true;
        spawner = Make("spawner").AddComponent<EnemySystem>();
        run.enemySystem = spawner;
        hud = GamePanel.Open()!;
        hud.SetPanel(GamePanel.GameState.Start, GameMode.NORMAL);
    }

    /// <summary>
    /// Builds a wave of one enemy on the left side. The stage goes into levelID, while baseID stays
    /// the same for all rows so that they form one level; the enemy id must parse as a number.
    /// </summary>
    private static GameLevelTableData Wave(int id, int stage, string enemy) => new()
    {
        id = id,
        baseID = 10002,
        levelID = stage,
        LeftID = [int.Parse(enemy)],
        LeftNum = [1],
        baseHp = 100,
        baseAtk = 1,
    };

    /// <summary>
    /// Loads the rows into the spawner with a newly made hero transform as their target.
    /// </summary>
    private void Level(params GameLevelTableData[] rows) => spawner.InitNormal([.. rows], Make("hero").Transform);

    /// <summary>
    /// Times are stored instead of a plain count, so a test can check both how often the completion
    /// came and when.
    /// </summary>
    private Action Counter(List<float> at) => () => at.Add(Engine.Time.Now);

    [Theory]
    [InlineData("pass", GamePanel.BannerTime)]
    [InlineData("next", GamePanel.BannerTime)]
    [InlineData("mix", GamePanel.MixBannerTime)]
    public void Pause_is_refused_from_the_slide_in_to_the_slide_out_and_the_run_goes_on_after(string kind, float time)
    {
        Level(Wave(1, 1, "7001"), Wave(2, 2, "7001"));
        spawner.upgradeNeedExp = 5; // the kills are short of the next level
        var done = new List<float>();
        float start = Engine.Time.Now;
        Action then = Counter(done);
        switch (kind)
        {
            case "pass": hud.PlayPassLvelTween(then); break;
            case "next": hud.PlayNextLevelTween(then); break;
            default: hud.PlayMixLevelTween(then); break;
        }
        Assert.True(hud.IsBannerPlaying);
        // Looks 0.1 s before the end and 0.1 s after it, so a completion that comes early fails as
        // surely as one that never comes.
        Host.RunSeconds(time - 0.1f);
        Assert.True(hud.IsBannerPlaying);
        Assert.Empty(done);
        Host.RunSeconds(0.2f);
        Assert.False(hud.IsBannerPlaying);
        float took = Assert.Single(done) - start;
        // The completion may come 0.02 s early or 0.05 s late, which leaves room for the time
        // being advanced in whole frames.
        Assert.InRange(took, time - 0.02f, time + 0.05f);
        // out of the screen on the right at the end
        Assert.Equal(GamePanel.BannerOffX, hud.tweenParent!.RectTransform.AnchoredPosition.X, 1);
    }

    [Theory]
    // normal mode with the kills reached plays the level-up banner first; the mix banner and endless mode never do
    [InlineData(GameMode.NORMAL, false, true, true)]
    [InlineData(GameMode.NORMAL, false, false, false)]
    [InlineData(GameMode.NORMAL, true, true, false)]
    [InlineData(GameMode.ENDLESS, false, true, false)]
    public void The_level_up_banner_plays_when_the_kills_reach_the_need(GameMode mode, bool mix, bool reached, bool levelUp)
    {
        Level(Wave(1, 1, "7001"), Wave(2, 2, "7001"), Wave(3, 3, "7001"));
        hud.SetPanel(GamePanel.GameState.Start, mode);
        int level = spawner.UpgradeLevel;
        spawner.upgradeNeedExp = 3;
        // With a need of 3, a count of 3 reaches it and a count of 2 falls one short.
        spawner.UpgradeExp = reached ? 3 : 2;
        var done = new List<float>();
        if (mix) hud.PlayMixLevelTween(Counter(done));
        else hud.PlayPassLvelTween(Counter(done));
        // Just past the first banner's end, a level-up banner is already showing if one is due.
        Host.RunSeconds((mix ? GamePanel.MixBannerTime : GamePanel.BannerTime) + 0.05f);
        Assert.Equal(levelUp, hud.playerLevelUPImg!.GameObject.ActiveSelf);
        Assert.Equal(levelUp ? level + 1 : level, spawner.UpgradeLevel);
        // A level-up banner holds the completion back until it has ended, so the list is still
        // empty in that case; its single entry arrives during the LevelUpTime run below.
        Assert.Equal(levelUp ? 0 : 1, done.Count);
        Host.RunSeconds(GamePanel.LevelUpTime);
        Assert.Single(done);
        Assert.False(hud.playerLevelUPImg.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("killed")]
    [InlineData("reset")]
    [InlineData("overtaken")]
    public void A_banner_whose_tweens_are_stopped_still_lets_the_run_go_on(string how)
    {
        Level(Wave(1, 1, "7001"), Wave(2, 2, "7001"));
        spawner.upgradeNeedExp = 5;
        int first = 0, second = 0;
        hud.PlayNextLevelTween(() => first++);
        Host.RunSeconds(0.5f);
        switch (how)
        {
            // The tweens are found by the rect transform they move, and killing them must still
            // release the waiting completion.
            case "killed": Tween.KillById(hud.tweenParent!.RectTransform); break;
            case "reset": GamePanel.Open(); hud.SetActive(true, null); break;
            // The second banner takes over the same parent. The first completion must still be
            // called, and the second comes at the end of its own banner.
            default: hud.PlayMixLevelTween(() => second++); break;
        }
        // The longer wait for the mix banner is used in all three cases, which also gives a
        // completion called twice the time to show up.
        Host.RunSeconds(GamePanel.MixBannerTime + 0.1f);
        Assert.Equal(1, first);
        Assert.Equal(how == "overtaken" ? 1 : 0, second);
        Assert.False(hud.IsBannerPlaying);
    }

    [Fact]
    public void The_boss_gift_is_handed_out_once_per_run_and_a_resumed_run_that_had_it_skips_it()
    {
        var boss = Wave(2, 2, "7101");
        boss.eventType = [LevelEventType.RandomEvent];
        boss.eventID = ["999999"]; // no such event: the event ends at once
        Level(Wave(1, 1, "7001"), boss);
        Assert.False(run.IsBossGift);
        var done = new List<float>();
        hud.PlayBossNextLevelTween(Counter(done));
        Assert.True(hud.bossParticle!.GameObject.ActiveSelf);
        Assert.True(hud.showed);
        Host.RunSeconds(GamePanel.BossWarningTime - 0.1f);
        Assert.Empty(done);
        Host.RunSeconds(0.2f);
        Assert.Single(done);
        Assert.Equal((false, false), (hud.bossParticle.GameObject.ActiveSelf, hud.showed));
        Assert.True(run.IsBossGift);
        // The log lines tell the two paths apart: the one ending in 1-2-3 belongs to handing out
        // the gift and the one ending in 4 to skipping it. One of each after two warnings shows
        // that the second took the other path.
        Assert.Single(Logs.Lines, l => l.Message == "StartShowBoss-----1-2-3");

        // the run's own flag holds without a cache: the second warning goes straight on
        hud.PlayBossNextLevelTween(Counter(done));
        Host.RunSeconds(GamePanel.BossWarningTime + 0.1f);
        Assert.Equal(2, done.Count);
        Assert.Single(Logs.Lines, l => l.Message == "StartShowBoss-----1-2-3");
        Assert.Single(Logs.Lines, l => l.Message == "StartShowBoss-----4");
    }

    [Theory]
    // hit points, maximum, alarm on after the change
    [InlineData(20f, 100f, true)]
    [InlineData(20.01f, 100f, false)]
    [InlineData(1f, 100f, true)]
    [InlineData(0f, 100f, false)]
    [InlineData(100f, 100f, false)]
    public void The_alarm_starts_at_exactly_a_fifth_of_the_hit_points_and_stops_above_it_or_at_0(float hp, float max, bool on)
    {
        var sheet = new GameProperty();
        // The maximum is set first and the current hit points after it, so 20 of 100 is exactly a
        // fifth and 20.01 lies just above.
        sheet.InitProperty("4001", max, 1);
        sheet.Hp = hp;
        hud.OnHPChangEvent(sheet);
        Assert.Equal(on, hud.showed);
        // Half a cycle brings a running alarm to its highest alpha, while one that is off stays at
        // 0.
        Host.RunSeconds(GamePanel.AlarmHalfCycle);
        Assert.Equal(on ? GamePanel.AlarmHigh : 0f, hud.alarmImg!.Alpha, 1);
    }

    [Fact]
    public void The_boss_warning_clears_a_running_alarm_which_the_next_low_hit_point_change_starts_again()
    {
        Level(Wave(1, 1, "7001"), Wave(2, 2, "7101"));
        var sheet = new GameProperty();
        sheet.InitProperty("4001", 100, 1);
        sheet.Hp = 10;
        hud.OnHPChangEvent(sheet);
        hud.PlayBossNextLevelTween(null);
        // The warning and the alarm share the showed flag, so the end of the warning clears it
        // although the hit points are still 10 of 100. The same unchanged sheet must then be able
        // to start the alarm again.
        Host.RunSeconds(GamePanel.BossWarningTime + 0.1f);
        Assert.Equal((false, 0f), (hud.showed, hud.alarmImg!.Alpha));
        hud.OnHPChangEvent(sheet);
        Assert.True(hud.showed);
    }

    [Fact]
    public void The_boss_bar_shows_one_boss_at_a_time_until_that_boss_dies()
    {
        var row = new EnemyTableData { id = 7101, name = "boss" };
        var first = Enemy("first");
        var second = Enemy("second");
        hud.ShowBossModule(first, row);
        // The bar is taken, so this call changes nothing; the second boss has to be shown again
        // once the first is dead.
        hud.ShowBossModule(second, row);
        Assert.Same(first, hud.currentBoss);
        Host.RunSeconds(0.6f);
        Assert.Equal(GamePanel.BossBarShown, hud.mouldItem!.RectTransform.AnchoredPosition);
        // The death frees the bar within the call: no frame runs before the checks, and the bar is
        // back at its hidden height, ready to slide in for the next boss.
        first.property.ToDead();
        Assert.Null(hud.currentBoss);
        Assert.False(hud.mouldItem.GameObject.ActiveSelf);
        Assert.Equal(GamePanel.BossBarHiddenY, hud.mouldItem.RectTransform.AnchoredPosition.Y);
        hud.ShowBossModule(second, row);
        Assert.Same(second, hud.currentBoss);
    }

    /// <summary>
    /// Makes a bare enemy with full hit points without going through the spawner; its property is
    /// what reports the death to the boss bar.
    /// </summary>
    private EnemyMachineBase Enemy(string name)
    {
        var e = Make(name).AddComponent<EnemyMachineBase>();
        e.property.InitProperty("7101", 100, 1);
        e.property.Hp = 100;
        return e;
    }
}
