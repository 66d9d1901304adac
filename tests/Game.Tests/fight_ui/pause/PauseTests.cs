/*
 * Exercises what can stop a running fight: the pause panel, the countdown after an app pause, and
 * the revive offer after a defeat. The constructor fields a single hero on level 10002, and Offer
 * ends that run to bring up the revive panel. The tests share one signal, the time scale, which is
 * 0 while a panel holds the fight and 1 when it goes on. Host seconds keep passing at scale 0,
 * which is how panels can close and count over a frozen fight.
 */
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Rewards;
using Tazmil;

namespace Game.Tests.FightUi.Pause;

/// <summary>The pause panel, the countdown after the app was left, and the revive offer, over a fielded run.</summary>
public class PauseTests : RewardTest
{
    private readonly MainManager run;
    private readonly GamePanel hud;

    public PauseTests()
    {
        // Layers and common panels come before the HUD and the fight that use them, and the level
        // id is set before InitModels. onGame is raised by hand because no normal start of a run
        // takes place here.
        FightLayers.Ensure();
        CommonPanels.Register(Engine);
        run = MainManager.Instance!;
        hud = GamePanel.Open()!;
        MainManager.CurrentLevelBaseID = 10002;
        // One hero means that nobody can take over when he falls. The 5 among his extra values is
        // the defence the pause panel shows later.
        var slots = new List<RuntimeModelInfo> { new(new Role(4001, 1), null, new ExtraProperty(300, 20, 5, 0)) };
        run.InitModels(slots, 0);
        run.onGame = true;
        Host.RunFrames(2);
    }

    private static UIManager UI => UIManager.Instance!;
    private float Scale => Engine.Time.TimeScale;
    private PlayerMachine Hero => (PlayerMachine)run.PlayerEntity!;

    // ---------------------------------------------------------------- pause

    [Theory]
    [InlineData("banner", false, false)]
    [InlineData("down", false, true)]
    [InlineData("none", true, false)]
    [InlineData("none", true, true)]
    public void The_pause_opens_only_outside_a_banner_and_with_the_hero_standing(string state, bool opens, bool mouse)
    {
        // Each state breaks one condition for opening: a running pass banner, or a hero without
        // health. "none" leaves both intact.
        if (state == "banner") hud.onPassTween = true;
        if (state == "down") Hero.property.Hp = 0f;
        if (mouse) new UiDriver(Host).Click("MainCanvas/MiddleCanvas/GamePanel/pause");
        else
        {
            // Escape is the desktop's press of the pause button
            Engine.Input.FeedKey(Key.Escape, true);
            Host.Step();
            Engine.Input.FeedKey(Key.Escape, false);
        }
        Host.RunSeconds(0.5);
        var pause = UI.TryGetPanel<PausePanel>();
        // The pattern is also false when the panel was never created, so the refused cases need no
        // null check.
        Assert.Equal(opens, pause is { IsActiveAndEnabled: true });
        Assert.Equal(opens ? 0f : 1f, Scale);
        // The refused cases have nothing to close and end here.
        if (!opens) return;

        Engine.Input.FeedKey(Key.Escape, true); // Escape again continues
        Host.Step();
        Engine.Input.FeedKey(Key.Escape, false);
        Host.RunSeconds(0.5);
        Assert.False(pause!.IsActiveAndEnabled);
        Assert.Equal(1f, Scale);
    }

    [Fact]
    public void The_pause_lists_each_skill_once_with_its_level_raised_by_repeats_and_shows_the_heros_numbers()
    {
        var skills = SkillSystem.current!;
        var shown = skills.skillLibrary.First(s => s.allowGet);
        // Cleared so that the four entries below are the whole history. The known skill comes
        // three times at level 1, parted by an unknown one, and must add up to one card at LV3.
        var history = Hero.skillProperty.skillHistory;
        history.Clear();
        history.Add(new SkillAnalysis(shown.skillID, 1));
        history.Add(new SkillAnalysis("no_such_skill", 2));
        history.Add(new SkillAnalysis(shown.skillID, 1));
        history.Add(new SkillAnalysis(shown.skillID, 1));
        var pause = PausePanel.Open()!;
        var card = Assert.Single(pause.items).Value;
        Assert.Equal("LV3", card.skillLevelText!.Text);
        Assert.Equal(1, pause.content!.ChildCount);
        // The unknown skill gets no card, only a log line ending in its id, an underscore and its
        // level.
        Assert.Contains(Logs.Lines, l => l.Message == PausePanel.NotFound + "no_such_skill_2");
        Assert.False(pause.emptyText!.GameObject.ActiveSelf);
        Assert.Equal(GameDataManager.GetNumberConversion((long)Hero.property.FinalMaxHp), pause.hpText!.Text);
        Assert.Equal("5", pause.defText!.Text);

        // opened again: built afresh, not added to
        pause.SetPanel();
        Assert.Equal(1, pause.content!.ChildCount);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_switch_is_stored_and_reported_only_for_a_new_player(bool newPlayer, int events)
    {
        GameDataManager.isCreatePlayer = newPlayer;
        GameDataManager.Audio = true;
        var pause = PausePanel.Open()!;
        Assert.True(pause.sound!.IsOn);
        // Setting the toggle runs the same handler as a click: the setting is stored for both
        // kinds of player, while the report "112001" goes out only for a new one.
        pause.sound.IsOn = false;
        Assert.False(GameDataManager.Audio);
        Assert.Equal(events, SDKManager.SentEvents.Count(e => e == "112001"));
        // An index without a switch must leave the stored value alone.
        pause.SettingButtonClick(7); // no such switch
        Assert.False(GameDataManager.Audio);
    }

    [Fact]
    public void Leaving_asks_first_and_the_confirmed_leave_drops_the_run()
    {
        var pause = PausePanel.Open()!;
        Host.RunSeconds(0.5);
        pause.ExitButtonClick();
        Assert.True(pause.ConfirmShown);
        // Cancelling closes only the question and the run stays alive. The second round confirms,
        // and then the run is off and its models are gone.
        pause.CancelComfirm();
        Host.RunSeconds(0.5);
        Assert.False(pause.ConfirmShown);
        Assert.True(run.IsOnGame);

        pause.ExitButtonClick();
        pause.OKComfirm();
        Host.RunSeconds(1);
        Assert.False(pause.IsActiveAndEnabled);
        Assert.False(run.IsOnGame);
        Assert.Empty(run.runtimeModels);
    }

    // ---------------------------------------------------------------- countdown

    [Fact]
    public void Back_from_an_app_pause_the_fight_counts_3_2_1_0_on_real_time_then_goes_on()
    {
        // The panel opens and the clock stops within the call itself, before any frame has run.
        Host.Pause();
        var count = UI.TryGetPanel<PauseTimePanel>()!;
        Assert.True(count.IsActiveAndEnabled);
        Assert.Equal(0f, Scale);
        Host.RunSeconds(5); // away: the count waits for the player
        Assert.Equal("3", count.Shown);
        Host.Resume();
        var seen = new List<string>();
        // Four seconds at 60 steps is the upper bound; the loop ends earlier once the panel
        // closes. A figure is stored only when it differs from the last, so the list holds the
        // order of figures and not their duration.
        for (int i = 0; i < 60 * 4 && count.IsActiveAndEnabled; i++)
        {
            if (seen.Count == 0 || seen[^1] != count.Shown) seen.Add(count.Shown);
            Host.Step();
        }
        Assert.Equal(["3", "2", "1", "0"], seen);
        Assert.False(count.IsActiveAndEnabled);
        Assert.Equal(1f, Scale);
    }

    [Fact]
    public void An_app_pause_over_a_frozen_clock_opens_no_countdown_and_one_during_the_countdown_starts_it_again()
    {
        // A clock already at 0 means that something else will restart it. A countdown here would
        // end by setting it going under that other panel.
        GameFacade.FreezeTimeScale(); // another panel holds the clock
        Host.Pause();
        Host.Resume();
        Assert.Null(UI.TryGetPanel<PauseTimePanel>());
        // Running again, so that the next app pause is not taken for one over a frozen clock.
        GameFacade.SetDefaultTimeScale();

        Host.Pause();
        Host.Resume();
        var count = UI.TryGetPanel<PauseTimePanel>()!;
        Host.RunSeconds(1.5);
        // Two figures pass within 1.5 seconds, so a figure lasts less than a full second.
        Assert.Equal("1", count.Shown);
        // The clock is at 0 here too, but the countdown itself holds it, so the count restarts at
        // 3 instead of being refused.
        Host.Pause();
        Host.Resume();
        Assert.Equal("3", count.Shown);
        Host.RunSeconds(4);
        Assert.False(count.IsActiveAndEnabled);
    }

    // ---------------------------------------------------------------- revive

    private RelivePanel Offer()
    {
        // Saved first so that there is a run cache to lose, then the run ends as a defeat. The
        // offer does not count from its first frame, so up to 120 frames are stepped until it
        // does; tests therefore start with the countdown running.
        run.enemySystem?.SaveCurrentGameData();
        run.OverGame(false);
        var offer = RelivePanel.Instance!;
        for (int i = 0; i < 120 && !offer.Counting; i++) Host.Step();
        Assert.True(offer.Counting);
        return offer;
    }

    /// <summary>
    /// True only if the run goes on, the offer exists but is closed, and no result panel was
    /// opened.
    /// </summary>
    private bool Revived => run.IsOnGame && RelivePanel.Instance is { isOpen: false } && RunPanels.Count(RunPanels.ClearingPanel) == 0;

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void The_offer_counts_ten_seconds_with_the_clock_and_cache_gone_and_shows_revives_left_above_one(int limit, bool countShown)
    {
        // The limit is changed before the offer opens: 3 shows the number of revives left, 2 hides
        // it.
        Tables.runtimeConstantDic[MainManager.ReliveConstant].value = [limit];
        var offer = Offer();
        Assert.Equal(0f, Scale);
        Assert.False(File.Exists(PersistentMaster.RecordPath(PlayerGameData.name)), "the run cache is gone while the offer shows");
        Assert.Equal("10", offer.text!.Text);
        Assert.Equal(countShown, offer.reliveCountText!.GameObject.ActiveSelf);
        // The ten seconds are bracketed: open after 9.5, closed after 10.5 with exactly one result
        // panel.
        Host.RunSeconds(9.5);
        Assert.True(offer.isOpen);
        Host.RunSeconds(1);
        Assert.False(offer.isOpen);
        Assert.False(run.IsOnGame);
        Assert.Equal(1, RunPanels.Count(RunPanels.ClearingPanel));
    }

    /// <summary>
    /// 9.4 less 1 is 8.4, rounded up to 9; 0.6 less 1 is below zero and gives 0, which ends the
    /// offer.
    /// </summary>
    [Theory]
    [InlineData(9.4f, 9f, true)]
    [InlineData(0.6f, 0f, false)]
    public void Next_time_takes_a_second_off_rounded_up_and_at_the_end_the_result_opens_on_the_next_frame(float left, float after, bool stillOpen)
    {
        var offer = Offer();
        offer.timer = left;
        offer.trigger = true; // stopped (an advertisement, a refused payment): the tap lets it run again
        offer.OnNextTimeButtonClick();
        Assert.Equal(after, offer.timer);
        Assert.False(offer.trigger);
        Host.Step();
        Assert.Equal(stillOpen, offer.isOpen);
        Assert.Equal(stillOpen ? 0 : 1, RunPanels.Count(RunPanels.ClearingPanel));
        if (!stillOpen) return;
        // Space is the same tap in the window
        Engine.Input.FeedKey(Key.Space, true);
        Host.Step();
        Engine.Input.FeedKey(Key.Space, false);
        // The frames in between also count, so the timer is slightly under 9 at the tap; one
        // second off and rounded up gives 8, and the range leaves a tenth for the frame after it.
        Assert.InRange(offer.timer, after - 1.1f, after - 1f);
    }

    [Fact]
    public void The_video_revive_stops_the_count_while_it_plays_and_revives_the_lineup_with_the_cache_written()
    {
        var offer = Offer();
        // Stops the count before the video starts, or the offer could run out behind it. The error
        // event lets it go on with the time that was left.
        offer.OnBeforeAdsButtonClick();
        float held = offer.timer;
        Host.RunSeconds(2);
        Assert.Equal(held, offer.timer);
        offer.OnAdsErrorEvent();
        Host.RunSeconds(1);
        Assert.True(offer.timer < held);

        // Low but not full health, so the later equality with the maximum proves that the revive
        // refills it.
        Hero.property.Hp = 10f;
        offer.OnReliveButtonClick();
        Host.RunSeconds(1);
        Assert.True(Revived);
        Assert.False(offer.isOpen);
        Assert.Equal(Hero.property.FinalMaxHp, Hero.property.Hp);
        Assert.Equal(1f, Scale);
        Assert.True(File.Exists(PersistentMaster.RecordPath(PlayerGameData.name)), "the run cache is written again");
    }

    /// <summary>
    /// The parameter ends in an underscore because short is a C# keyword. With 0 missing, 25
    /// diamonds pay the price of 25 and leave 0; with 1 missing, the 24 stay untouched.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Diamonds_revive_at_exactly_the_price_and_one_short_shows_the_warning_and_stops_the_count(int short_, bool revives)
    {
        Tables.runtimeConstantDic[RelivePanel.PriceConstant].value2 = "25";
        Record.Diamond = 25 - short_;
        var offer = Offer();
        Assert.Equal("25", offer.diamandSpendText!.Text);
        offer.OnSpendDiamondButtonClick();
        Host.RunSeconds(1);
        Assert.Equal(revives, Revived);
        Assert.Equal(revives ? 0 : 25 - short_, Record.Diamond);
        if (revives) return;
        Assert.True(offer.trigger, "the countdown stands");
        Assert.Equal(LanguageManager.GetLannguage(RelivePanel.NoDiamondTextId), UIWaring.Instance!.waringText!.Text);
        float held = offer.timer;
        Host.RunSeconds(2);
        Assert.Equal(held, offer.timer);
        offer.OnNextTimeButtonClick(); // and runs again after a tap
        Assert.False(offer.trigger);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("-5")]
    public void A_price_that_is_not_a_number_refuses_the_diamond_revive_with_a_log_line(string price)
    {
        Tables.runtimeConstantDic[RelivePanel.PriceConstant].value2 = price;
        // With no diamonds, a price read as 0 or -5 would count as affordable, so the offer
        // staying open shows that such text is refused rather than converted.
        Record.Diamond = 0;
        var offer = Offer();
        offer.OnSpendDiamondButtonClick();
        Host.RunSeconds(1);
        Assert.True(offer.isOpen, "no revive for nothing");
        Assert.Equal(0, Record.Diamond);
        Assert.Contains(Logs.Lines, l => l.Message == RelivePanel.BadPriceLog + price);
    }

    [Fact]
    public void With_advertising_type_1_the_first_offer_shows_only_the_video_and_the_next_only_diamonds()
    {
        // Set before the offer opens, since that is when the buttons are chosen.
        GameDataManager.adType = 1;
        var offer = Offer();
        Assert.Equal((true, false), (offer.reliveButton!.GameObject.ActiveSelf, offer.diamondButton!.GameObject.ActiveSelf));
        offer.OnReliveButtonClick();
        Host.RunSeconds(1);
        var again = Offer();
        // The same panel object serves both offers, so the second opening has to switch off the
        // video button as well as show the diamond one.
        Assert.Same(offer, again);
        Assert.Equal((false, true), (offer.reliveButton.GameObject.ActiveSelf, offer.diamondButton.GameObject.ActiveSelf));
    }
}
