/*
 * Opens the result screen over a run whose mode, outcome and level are set beforehand, and checks
 * what it grants, offers, charges and saves. SetPanel builds and grants the reward list at once,
 * then plays its sections while onTween is true; the continue and exit buttons do nothing until
 * that ends. The first class therefore opens with Open, hurries with SkipToButtons and calls the
 * button handlers directly. The second class goes through the same steps with clicks on node
 * paths, including the tutorials that point at a button.
 */
using Game.Tests.Rewards;
using Tazmil;

namespace Game.Tests.fight_ui.result;

/// <summary>The result screen built from its layout over a finished run.</summary>
public class ClearingPanelTests : RewardTest
{
    private const int Level = 10002;
    private readonly MainManager run;

    public ClearingPanelTests()
    {
        UseShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        GamePanels.Register(Engine);
        run = MainManager.Instance!;
        // Retry and x2 cost 5 each, so one payment reads as 15.
        Record.power.powerNum = 20;
    }

    /// <summary>
    /// The run's state must be set before SetPanel, which reads it to choose the rewards and the
    /// offer. Endless has no level row, so its level id is 0. Unless a test gives the run a
    /// spawner, the screen counts no cleared stage.
    /// </summary>
    private ClearingPanel Open(bool passed, GameMode mode = GameMode.NORMAL, int level = Level)
    {
        run.gameMode = mode;
        run.isPassGame = passed;
        MainManager.CurrentLevelBaseID = mode == GameMode.ENDLESS ? 0 : level;
        var panel = ClearingPanelLayout.Call(UIManager.Instance!)!;
        panel.SetPanel();
        return panel;
    }

    // the player skips each section until the buttons are live
    private int SkipToButtons(ClearingPanel panel)
    {
        // One BreakTween ends at most the section playing now, so it is repeated with a frame
        // between. The count returned is 0 when nothing was playing, and the 600 frame limit turns
        // a stuck animation into a failed assert instead of a hang.
        int frames = 0;
        for (; panel.onTween && frames < 600; frames++)
        {
            panel.BreakTween();
            Host.RunFrames(1);
        }
        Assert.False(panel.onTween, "the buttons came in");
        return frames;
    }

    [Fact]
    public void Offers_run_x2_x2_x2_x3_x2_counting_losses_but_not_endless_screens()
    {
        // Marks the level as passed before, since a first pass gets no multiplier and would leave
        // nothing to compare.
        GameDataManager.SetFirstPassLevel(Level);
        var offers = new List<(int, string)>();
        foreach (var (passed, mode) in new[] { (true, GameMode.NORMAL), (false, GameMode.NORMAL), (true, GameMode.ENDLESS), (true, GameMode.NORMAL), (true, GameMode.NORMAL), (true, GameMode.NORMAL) })
        {
            var panel = Open(passed, mode);
            if (mode == GameMode.NORMAL) offers.Add((panel.getRewardButtonRatio, passed ? panel.doubleRewardSpendText!.Text : ""));
            else Assert.False(panel.ContinueOffered, "an endless screen never offers the continue block");
        }
        // Five normal screens are counted and the fourth is the x3 one, at 10 stamina instead of
        // 5. The loss takes the second place in the cycle, while the endless screen between takes
        // none. A loss has no spend text compared, hence the empty string.
        Assert.Equal([(2, "x 5"), (2, ""), (2, "x 5"), (3, "x 10"), (2, "x 5")], offers);
        // The index reads 1 when nothing is stored, and five counted screens bring it to 6.
        Assert.Equal(6, Engine.Prefs.GetInt(ClearingPanel.ClearIndexKey, 1));
    }

    [Fact]
    public void The_multiplier_takes_its_stamina_grants_the_list_again_and_is_gone()
    {
        GameDataManager.SetFirstPassLevel(Level);
        var panel = Open(passed: true);
        Assert.True(panel.ContinueOffered);
        panel.OnContinueButtonClick();
        Assert.Equal(1, panel.rewardRatio); // ignored while the sections play
        SkipToButtons(panel);
        panel.OnContinueButtonClick();
        // Opening granted the list once and the multiplier grants it once more, so both numbers
        // are 2; 20 stamina less 5 leaves 15.
        Assert.Equal((2, 2, 15), (panel.rewardRatio, panel.getRewardIndex, Record.power.powerNum));
        Assert.False(panel.ContinueOffered, "one multiplier per screen");
    }

    [Fact]
    public void Escape_on_the_stamina_page_over_the_screen_closes_only_the_page()
    {
        var panel = Open(passed: false);
        SkipToButtons(panel);
        // Makes the stamina page known to the UI manager, so that OpenStamina has a template to
        // show.
        UIManager.Instance!.bundlePanels.Add(new UIManager.PanelTemplate(BuyTiLiTemplate.Name, BuyTiLiTemplate.Name, typeof(BuyTiLiPanel), UIPanelBase.Type.SHOW, false));
        ClearingPanel.OpenStamina();
        Host.RunFrames(30);
        var page = UIManager.Instance!.TryGetPanel<BuyTiLiPanel>();
        Assert.True(page is { IsActiveAndEnabled: true }, "the stamina page shows");
        // The key is down for one frame and then released, so the second press later counts as a
        // new one. The frames after it leave time for the page to close.
        Engine.Input.FeedKey(global::Engine.Input.Key.Escape, true);
        Host.RunFrames(1);
        Engine.Input.FeedKey(global::Engine.Input.Key.Escape, false);
        Host.RunFrames(60);
        Assert.False(page.GameObject.ActiveSelf, "the page closed");
        Assert.True(panel.IsActiveAndEnabled, "the result screen stays");
        // Status and listener are taken only after the page has closed, so whatever they show
        // comes from the second Escape.
        var status = GameFacade.CurrentGameStaus;
        var heard = new List<object[]>();
        UIManager.Instance!.AddEvent(NotiConst.GAMESTATUS, heard.Add, true);

        // with the page gone, Escape is the screen's exit again
        Engine.Input.FeedKey(global::Engine.Input.Key.Escape, true);
        Host.RunFrames(1);
        Engine.Input.FeedKey(global::Engine.Input.Key.Escape, false);
        Host.RunFrames(60);
        // A status event, a changed status or a hidden screen each count as the exit having run.
        Assert.True(heard.Count > 0 || GameFacade.CurrentGameStaus != status || !panel.IsActiveAndEnabled, "the screen's exit ran");
    }

    /// <summary>
    /// The level is deliberately not marked beforehand. Opening the screen grants the list once and
    /// marks the level itself, while IsFirstPassCurrentLevel still tells that this run was the
    /// first pass. A second opening would see a repeated pass.
    /// </summary>
    [Fact]
    public void A_first_pass_offers_no_multiplier_and_marks_the_level_once_granted()
    {
        Assert.False(GameDataManager.IsNotFristPassLevel(Level));
        var panel = Open(passed: true);
        Assert.True(panel.IsFirstPassCurrentLevel);
        Assert.False(panel.ContinueOffered);
        Assert.True(GameDataManager.IsNotFristPassLevel(Level));
        Assert.Equal(1, panel.getRewardIndex);
    }

    /// <summary>
    /// Each case uses one item id, so a kind of item whose grant is not followed by a save fails by
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(104)]
    [InlineData(116)] // stars: their grant saves nothing of its own
    [InlineData(51001)]
    public void A_passed_runs_drops_that_are_not_gold_reach_the_saved_record(int item)
    {
        GameDataManager.SetFirstPassLevel(Level);
        // a level that drops only the one item: gold's own save would hide a missing one
        var row = Tables.runtimelevelInfoTable.Find(r => r.baseID == Level)!;
        (row.goldMul, row.baseReward, row.extraReward) = (0, null, ["1,990"]);
        Tables.runtimeDropTable[990] = new DropTable { id = 990, type = 1, itemId = [item], value = ["2,2"] };
        var spawner = new Engine.Core.GameObject(Engine, "EnemySystem").AddComponent<EnemySystem>();
        spawner.InitNormal(TableManager.Loaded!.levelDic[Level], null);
        // Ten stages passed at a ratio of 1 make ten rolls of 2 each, which is the 20 expected
        // below.
        spawner.currentPassLevelID = 10;
        run.enemySystem = spawner;
        var panel = Open(passed: true);
        Assert.Equal([(item, 20)], panel.tempRewardResults!.Select(e => (e.resultID, e.count)));
        // Read back right after opening, with no frame run and no button pressed, so the save must
        // happen within SetPanel.
        var file = PersistentMaster.GetBinaryData<PlayerData>(GameDataManager.PLAYDATALOCAL)!;
        // what the screen granted is in the file, not only in the held record: a kill now would lose none of it
        Assert.Equal(RecordJson.ToJson(Record), RecordJson.ToJson(file));
    }

    /// <summary>
    /// The bound is inclusive: 5 stamina pays and leaves 0. With 4 nothing is taken, the screen
    /// stays open and no level is loaded.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void A_retry_needs_5_stamina_and_reloads_the_same_level(int stamina, bool retried)
    {
        var panel = Open(passed: false);
        SkipToButtons(panel);
        // Set after the screen is open, so the click must read the stamina as it is now and not a
        // value kept from opening.
        Record.power.powerNum = stamina;
        MainManager.CurrentLevelBaseID = Level;
        panel.OnContinueButtonClick();
        Host.RunFrames(30);
        Assert.Equal(retried ? 0 : stamina, Record.power.powerNum);
        Assert.Equal(!retried, panel.IsActiveAndEnabled);
        if (retried) Assert.Equal((Level, GameStatus.GAME), (MainManager.CurrentLevelBaseID, GameFacade.CurrentGameStaus));
    }

    [Fact]
    public void A_new_players_full_stamina_not_counted_yet_pays_the_retry_the_tutorial_points_at()
    {
        // straight from the first level: the lobby never counted the stamina of the new record
        Record.power.powerNum = 0;
        // A stamina of 0 with a refresh time of 0 is a record that was never counted, unlike a
        // player who spent everything.
        Record.power.lastRefreshTime = 0;
        var panel = Open(passed: false, level: 10001);
        SkipToButtons(panel);
        panel.OnContinueButtonClick();
        Host.RunFrames(30);
        // Null when the stamina page is missing or hidden, so this fails only if the page is
        // really showing.
        Assert.Null(UIManager.Instance!.TryGetPanel<BuyTiLiPanel>() is { IsActiveAndEnabled: true } buy ? buy : null);
        Assert.Equal((10001, GameStatus.GAME), (MainManager.CurrentLevelBaseID, GameFacade.CurrentGameStaus));
        // The full stamina is credited before the price is taken, so the result is the maximum
        // less one retry and not a refusal at 0.
        Assert.Equal(Constant.maxTiLi - ClearingPanel.RetryPower, Record.power.powerNum);
    }

    /// <summary>
    /// Two flags are kept apart: the static one belongs to the run and is cleared on opening, the
    /// one in the record is the purchase and must survive both the screen and the way out to the
    /// lobby.
    /// </summary>
    [Fact]
    public void The_screen_clears_the_run_flag_of_the_first_level_but_keeps_a_bought_remove_ads()
    {
        Record.removeAD = true;
        MainManager.runWithoutAdvertisement = true;
        var panel = Open(passed: false);
        Assert.False(MainManager.runWithoutAdvertisement);
        Assert.True(Record.removeAD);
        SkipToButtons(panel);
        panel.OnExitGameButtonClick();
        Host.RunFrames(30);
        Assert.True(Record.removeAD, "leaving disposes the run and still keeps the purchase");
        Assert.Equal(GameStatus.MAIN, GameFacade.CurrentGameStaus);
    }

    [Fact]
    public void The_clock_is_frozen_while_shown_and_the_sections_play_on_real_time()
    {
        var panel = Open(passed: false);
        // At a time scale of 0 an animation on scaled time would never end, and the loop below
        // would run out its 1200 frames.
        Assert.Equal(0f, Engine.Time.TimeScale);
        panel.OnExitGameButtonClick();
        Assert.True(panel.IsActiveAndEnabled, "the exit waits for the sections");
        int frames = 0;
        while (panel.onTween && frames < 60 * 20) { Host.RunFrames(1); frames++; }
        Assert.False(panel.onTween);
        Assert.Equal(4, panel.dataItem!.verContent!.Transform.ChildCount);
        // SkippedFrames opens the screen a second time to measure, so the exit below acts after
        // that reopening, with the sections already skipped.
        Assert.True(frames > SkippedFrames(), "skipping is quicker than watching: " + frames);
        panel.OnExitGameButtonClick();
        Host.RunFrames(30);
        Assert.False(panel.IsActiveAndEnabled);
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    /// <summary>
    /// Has the side effect of opening a lost run anew and leaving it at its buttons.
    /// </summary>
    private int SkippedFrames() => SkipToButtons(Open(passed: false));

    [Fact]
    public void A_normal_screen_counts_the_stages_cleared_so_a_loss_in_the_first_reads_none()
    {
        // no spawner: the run cleared no stage, as a loss in its first one
        var panel = Open(passed: false);
        // The expected text comes from the same language entry, so the test holds in whichever
        // language is loaded.
        Assert.Equal(string.Format(LanguageManager.GetLannguage(ClearingPanel.ClearedStagesTextId), 0), panel.passLevelText!.Text);
        Assert.DoesNotContain("{0}", panel.passLevelText.Text);
    }

    [Fact]
    public void An_endless_screen_raises_the_best_index_and_shows_a_grade_row()
    {
        Record.endlessInfo.maxEndlessLevel = 0;
        var panel = Open(passed: false, GameMode.ENDLESS);
        SkipToButtons(panel);
        // One row more than the four of a normal screen: the grade. The offer index below still
        // reads its default of 1, because endless screens are not counted.
        Assert.Equal(5, panel.dataItem!.verContent!.Transform.ChildCount);
        Assert.False(panel.ContinueOffered);
        Assert.Equal(1, Engine.Prefs.GetInt(ClearingPanel.ClearIndexKey, 1));
    }

    [Fact]
    public void A_running_fight_card_grants_the_list_again_in_a_taller_section_until_it_runs_out()
    {
        // The server clock is set before ServerTime is read for the end of the card.
        TimeManager.Instance!.networkTimestamp = TimeManager.GetTimeStamp(DateTime.Now, false);
        var card = new DoubleCardInfo((int)DoubleCardType.Fight) { endTime = TimeManager.ServerTime + 100_000 };
        Record.doubleCardInfos.Add(card);

        // a first pass never takes the card
        var first = Open(passed: true);
        Assert.False(first.goodsItem!.haveDoubleCard);
        SkipToButtons(first);
        Assert.False(first.goodsItem.doubleCardItem!.GameObject.ActiveSelf);
        // Height without the goods grid, so that the number of goods does not matter. It is kept
        // as a plain number because the screen is opened again before the comparison.
        float plain = first.goodsItem.RectTransform.SizeDelta.Y - first.goodsItem.goodsGridHeight;

        // The opening above marked the level, so this is a repeated pass and the card applies: the
        // section grows by 100 and the list is granted twice without a button press.
        var panel = Open(passed: true);
        var goods = panel.goodsItem!;
        Assert.True(goods.haveDoubleCard);
        Assert.Equal(plain + 100, goods.RectTransform.SizeDelta.Y - goods.goodsGridHeight);
        SkipToButtons(panel);
        Assert.Equal((2, 2), (panel.getRewardIndex, panel.rewardRatio));
        var left = goods.doubleCardItem!.value!;
        Assert.NotEqual(SubClearItem.NoTime, left.Text);

        // Moves the end into the past while the screen is up; the frames after it let the
        // countdown refresh and show its expired text.
        card.endTime = TimeManager.ServerTime - 1;
        Host.RunFrames(70);
        Assert.Equal(SubClearItem.NoTime, left.Text);
    }

    /// <summary>
    /// Both outcomes lead to the lobby, but only a loss stores the module for the guide there. The
    /// default of -1 stands for a key never written.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_jump_after_a_loss_leaves_the_lobby_guide_its_module(bool passed, bool stored)
    {
        GameDataManager.SetFirstPassLevel(Level);
        var panel = Open(passed);
        SkipToButtons(panel);
        panel.JumpToOtherPlace((int)Module.Equip);
        Host.RunFrames(30);
        Assert.Equal(stored ? 2 : -1, Engine.Prefs.GetInt(ClearingPanel.GuideUpKey + "2", -1));
        Assert.Equal(GameStatus.MAIN, GameFacade.CurrentGameStaus);
    }

    [Fact]
    public void Opening_again_mid_animation_starts_clean()
    {
        var panel = Open(passed: false);
        Host.RunFrames(50); // the statistics rows are turning in
        panel = Open(passed: false);
        SkipToButtons(panel);
        Assert.Equal(4, panel.dataItem!.verContent!.Transform.ChildCount);
        // Any animation left over from the first opening would show in these frames, as extra rows
        // or as onTween turning true again.
        Host.RunFrames(120);
        Assert.Equal(4, panel.dataItem.verContent.Transform.ChildCount);
        Assert.False(panel.onTween);
    }

    /// <summary>
    /// The cases stand in pairs on both sides of each bound. The upper bound belongs to the lower
    /// grade: 50 is still C and 51 is B.
    /// </summary>
    [Theory]
    [InlineData(20, "D")]
    [InlineData(21, "C")]
    [InlineData(50, "C")]
    [InlineData(51, "B")]
    [InlineData(100, "B")]
    [InlineData(101, "A")]
    [InlineData(150, "A")]
    [InlineData(151, "S")]
    public void Endless_grades_change_at_their_bounds(int reached, string grade) => Assert.Equal(grade, SubClearItem.Grade(reached));
}

/// <summary>The result screen played with clicks on its named buttons, as a player would.</summary>
public class ClearingPanelClickTests : RewardTest
{
    /// <summary>The result screen opened and its sections hurried through its skip button, as a player presses it.</summary>
    private (ClearingPanel Panel, Engine.UI.UiDriver Driver, string At) OpenAndSkipSections()
    {
        // The caller must have set mode, outcome and level on the run before this.
        var panel = ClearingPanelLayout.Call(UIManager.Instance!)!;
        panel.SetPanel();
        var driver = new Engine.UI.UiDriver(Host);
        string at = PathOf(panel.Transform);
        for (int i = 0; i < 100 && panel.onTween; i++)
        {
            // The skip button can be hidden while sections still play, and then a frame passes
            // instead of a click. The loop ends after 100 rounds without an assert, so a test that
            // depends on the sections being over checks onTween itself.
            if (panel.breakTweenButton!.GameObject.ActiveInHierarchy) driver.Click(at + "/breakTweenButton");
            else Host.RunFrames(1);
        }
        return (panel, driver, at);
    }

    [Fact]
    public void Skip_then_the_x2_offer_then_the_lobby_by_clicks()
    {
        UseShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        GamePanels.Register(Engine);
        Record.power.powerNum = 20;
        Record.removeAD = true; // an ad-free player: the offer needs no video
        GameDataManager.SetFirstPassLevel(10002);
        var run = MainManager.Instance!;
        run.gameMode = GameMode.NORMAL;
        run.isPassGame = true;
        MainManager.CurrentLevelBaseID = 10002;
        var (panel, driver, at) = OpenAndSkipSections();
        Assert.False(panel.onTween);
        Assert.False(panel.breakTweenButton!.GameObject.ActiveInHierarchy, "the skip button goes with the sections");
        Host.RunFrames(5); // the scroll settles on the buttons
        driver.Click(at + "/scroll/content/buttonGroup/continueBlock/continueButton");
        // The same numbers as with the direct handler call: one grant on opening, one from the
        // button, and 5 of 20 stamina spent.
        Assert.Equal((2, 2, 15), (panel.rewardRatio, panel.getRewardIndex, Record.power.powerNum));
        driver.Click(at + "/scroll/content/buttonGroup/exitButton");
        Host.RunFrames(30);
        Assert.Equal(GameStatus.MAIN, GameFacade.CurrentGameStaus);
    }

    [Fact]
    public void After_a_lost_first_level_the_tutorial_lifts_the_retry_with_its_label_and_one_press_retries()
    {
        UseShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        GamePanels.Register(Engine);
        Record.power.powerNum = 20;
        var run = MainManager.Instance!;
        run.gameMode = GameMode.NORMAL;
        run.isPassGame = false;
        MainManager.CurrentLevelBaseID = 10001;
        var spawner = new Engine.Core.GameObject(Engine, "EnemySystem").AddComponent<EnemySystem>();
        spawner.InitNormal(TableManager.Loaded!.levelDic[10001], null);
        run.enemySystem = spawner;
        var (panel, driver, at) = OpenAndSkipSections();
        // The panel being visible is not enough: Running must be true as well. The loop polls for
        // up to 120 frames because the tutorial starts some time after the sections.
        bool Guiding() => UIManager.Instance!.TryGetPanel<GuidePanel>() is { GameObject.ActiveInHierarchy: true, Running: true };
        for (int i = 0; i < 120 && !Guiding(); i++) Host.RunFrames(1);
        Assert.True(Guiding(), "the lost first level's tutorial points at the retry");
        var guide = UIManager.Instance!.TryGetPanel<GuidePanel>()!;
        // Compared by reference, so the tutorial must point at this screen's own button and not at
        // one with the same name.
        Assert.Same(panel.continueButton!.Transform, guide.target);
        // the button is lifted over the dimming: its label must be lifted with it, not left under the dimming
        var label = panel.continueButtonText!;
        Assert.True(label.GameObject.ActiveInHierarchy && label.Text.Length > 0, "the retry's label shows");
        Assert.True(IsBelow(label.Transform, guide.target!), "the label is part of the lifted button");
        driver.Click(at + "/scroll/content/buttonGroup/continueBlock/continueButton");
        Host.RunFrames(30);
        // The same level is loaded again and one press costs 5 stamina, so the tutorial neither
        // swallows the click nor charges twice.
        Assert.Equal((10001, GameStatus.GAME, 15), (MainManager.CurrentLevelBaseID, GameFacade.CurrentGameStaus, Record.power.powerNum));
    }

    /// <summary>
    /// Walks up the parents by reference, starting with the node itself, so a node counts as below
    /// itself. It returns false once the top is passed.
    /// </summary>
    private static bool IsBelow(Engine.Core.Transform t, Engine.Core.Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    [Fact]
    public void After_the_first_level_the_tutorial_waits_for_the_new_hero_and_one_press_on_exit_leaves()
    {
        UseShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        GamePanels.Register(Engine);
        var run = MainManager.Instance!;
        run.gameMode = GameMode.NORMAL;
        run.isPassGame = true;
        MainManager.CurrentLevelBaseID = 10001;
        var ui = UIManager.Instance!;
        ModelTemplates.Register(Engine, Tables);
        // The reveal panel and the hero models are registered before the result screen opens,
        // since the screen brings up the reveal by itself.
        ui.PreLoadPanel(new UIManager.PanelTemplate("GetNewCharacterPanel", "GetNewCharacterPanel", typeof(GetNewCharacterPanel), UIPanelBase.Type.SHOW, true));
        var spawner = new Engine.Core.GameObject(Engine, "EnemySystem").AddComponent<EnemySystem>();
        spawner.InitNormal(TableManager.Loaded!.levelDic[10001], null);
        spawner.SetManualCache(new ManualSaveData { currentGeneratorIndex = 3 });
        run.enemySystem = spawner;
        var (panel, driver, at) = OpenAndSkipSections();
        Assert.False(panel.onTween);
        bool Revealing() => UIManager.Instance!.TryGetPanel<GetNewCharacterPanel>() is { GameObject.ActiveInHierarchy: true };
        for (int i = 0; i < 120 && !Revealing(); i++) Host.RunFrames(1);
        Assert.True(Revealing(), "the first level's hero is revealed");
        var reveal = UIManager.Instance!.TryGetPanel<GetNewCharacterPanel>()!;
        bool Guiding() => UIManager.Instance!.TryGetPanel<GuidePanel>() is { GameObject.ActiveInHierarchy: true, Running: true };
        // the reveal stands alone, its name free and a press on it its own
        driver.Advance(reveal.showCharacterTime + GetNewCharacterPanel.GuardTime + 0.2f, scaled: false);
        // The wait before this runs on unscaled time, because the result screen stops the scaled
        // clock. Even after it the tutorial must be neither running nor recorded as finished, or
        // it would be used up behind the reveal.
        Assert.False(Guiding());
        Assert.DoesNotContain(103, Record.finishGuild);
        Assert.False(string.IsNullOrEmpty(reveal.nameText!.Text));
        // Pressed only after the show time and the guard time have passed, so that the reveal
        // accepts the press and closes.
        driver.Click(PathOf(reveal.Transform));
        for (int i = 0; i < 120 && !Guiding(); i++) Host.RunFrames(1);
        Assert.True(Guiding(), "the tutorial comes once the reveal is gone");
        var guide = UIManager.Instance!.TryGetPanel<GuidePanel>()!;
        Assert.Equal(103, guide.guideId);
        Assert.Same(panel.exitButton!.Transform, guide.target);
        // the one press the bubble asks for takes the player out
        driver.Click(at + "/scroll/content/buttonGroup/exitButton");
        Host.RunFrames(30);
        Assert.Equal(GameStatus.MAIN, GameFacade.CurrentGameStaus);
    }

    /// <summary>
    /// Builds the path from the root down, such as root/child/leaf, in the form the driver's clicks
    /// use. Siblings of the same name give the same path.
    /// </summary>
    private static string PathOf(Engine.Core.Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;
}
