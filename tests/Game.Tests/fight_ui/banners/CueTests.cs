/*
 * Exercises the HUD's smaller cues on a run built by hand. The constructor opens the HUD with a
 * bare EnemySystem, and DropAndOpen takes a chest from its fall to the open pop-up, whose reward
 * buttons pay into the record. The other tests call the cue methods or send the guide event, then
 * step the host past the tweens to read the end state. The chest draw depends on the record's
 * first-chest flag, and the guide on the stored level progress and the spawner's current stage.
 */
using Game.Tests.Rewards;
using Tazmil;

namespace Game.Tests.FightUi.Banners;

/// <summary>The side warning, the chest and its drops, the chest pop-up, the combo counter and the fight guide.</summary>
public class CueTests : RewardTest
{
    private readonly GamePanel hud;
    private readonly EnemySystem spawner;

    public CueTests()
    {
        FightLayers.Ensure();
        var run = MainManager.Instance!;
        run.onGame = true;
        spawner = Make("spawner").AddComponent<EnemySystem>();
        run.enemySystem = spawner;
        hud = GamePanel.Open()!;
        hud.SetPanel(GamePanel.GameState.Start, GameMode.NORMAL);
    }

    /// <summary>
    /// Looked up again at each read, so it turns null once the pop-up is gone.
    /// </summary>
    private BXGetGoodsPanel? Chest => UIManager.Instance!.TryGetPanel<BXGetGoodsPanel>(BXGetGoodsPanel.PanelName);

    private BXGetGoodsPanel DropAndOpen()
    {
        // The chest flies from the fallen object to its button, and 0.6 s covers that flight. The
        // click comes after it has arrived, when ChestWaiting is true.
        hud.PlayBXTween(Make("fallen").Transform);
        Host.RunSeconds(0.6f);
        Assert.True(hud.ChestWaiting, "the chest reached its button");
        hud.OnClickBXButtonEvent();
        return Chest!;
    }

    [Fact]
    public void The_first_chest_ever_draws_850108_and_every_later_one_850109()
    {
        Assert.True(Record.extraInfo.firstBrustChest);
        var first = DropAndOpen();
        Assert.Equal(101, first.result.resultID); // 850108: gold
        // Opening the chest spends the flag, not taking the reward: it is already false while the
        // offer is still unanswered.
        Assert.False(Record.extraInfo.firstBrustChest);
        first.OnExitButtonClick();
        // Lets the exit finish, so that the next drop starts with no pop-up open.
        Host.RunSeconds(0.3f);

        // even though the first chest was left untouched
        var second = DropAndOpen();
        Assert.Equal(105, second.result.resultID); // 850109
    }

    [Fact]
    public void A_missing_drop_row_removes_the_chest_and_keeps_the_flag_cleared()
    {
        Tables.runtimeDropTable.Remove(GamePanel.FirstChestDropId);
        hud.PlayBXTween(Make("fallen").Transform);
        Host.RunSeconds(0.6f);
        hud.OnClickBXButtonEvent();
        // The expected error says that the drop table for the chest draw does not exist.
        Assert.Contains("宝箱抽奖对应的掉落表不存在！", Logs.Errors);
        Assert.False(hud.ChestWaiting);
        Assert.Null(Chest);
        // The failed draw uses up the first chest all the same.
        Assert.False(Record.extraInfo.firstBrustChest);
    }

    [Fact]
    public void Leaving_the_offer_grants_nothing_counts_nothing_and_clears_the_chest_from_the_hud()
    {
        long gold = Record.Gold;
        var panel = DropAndOpen();
        Assert.Equal(0f, Engine.Time.TimeScale); // the game clock waits while the pop-up is up
        panel.OnExitButtonClick();
        panel.OnGetRewardButtonClick(); // a press during the exit counts for nothing
        Host.RunSeconds(0.3f);
        Assert.Equal(gold, Record.Gold);
        Assert.Equal(0, Hub.chestGetIndex);
        Assert.False(hud.ChestWaiting);
        Assert.Null(Chest);
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(false, 30)]
    [InlineData(true, 60)]
    public void Taking_grants_the_entry_and_taking_double_twice_its_count(bool twice, int granted)
    {
        long gold = Record.Gold;
        var panel = DropAndOpen();
        // Puts a known entry in place of the drawn one, 30 of id 101, which is gold. A plain take
        // then adds 30 and a double one 60, whatever the chest held.
        panel.SetPanel(new CommondResult(101, 30));
        if (twice) panel.OnDoubleGetRewardButtonClick();
        else panel.OnGetRewardButtonClick();
        panel.OnGetRewardButtonClick(); // once only
        Host.RunSeconds(0.5f);
        Assert.Equal(gold + granted, Record.Gold);
        // The item on show carries the count really granted, so after a double take it reads 60
        // and not 30.
        Assert.Equal(granted, panel.getGoodsShowItem!.result.count);
        Assert.True(panel.getGoodsRoot!.GameObject.ActiveSelf);
        Assert.False(panel.setGoodsRoot!.GameObject.ActiveSelf);
        // The index counts chests taken, not rewards, so a double take also adds 1.
        Assert.Equal(1, Hub.chestGetIndex);
        Assert.False(Hub.IsChestNewDay);
    }

    [Fact]
    public void The_side_warning_moves_when_entered_again_even_during_its_exit_which_then_hides_it()
    {
        var marker = hud.waring.parent!;
        hud.ShowWaring(true);
        Host.RunSeconds(0.5f);
        // True stands for the left side and false for the right. The marker is already up on the
        // left, so this call has to move it.
        hud.ShowWaring(false);
        Host.Step();
        Near(hud.rightWaringPos!.Position, marker.Position);
        // Entering during the exit moves the marker but does not cancel the exit, which still
        // hides it and clears ontween within 0.3 s.
        hud.HideWaring(true);
        hud.ShowWaring(true);
        Host.Step();
        Near(hud.leftWaringPos!.Position, marker.Position);
        Host.RunSeconds(0.3f);
        Assert.Equal((false, false), (marker.GameObject.ActiveSelf, hud.waring.ontween));
    }

    private static void Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) =>
        Assert.True(System.Numerics.Vector3.Distance(a, b) < 0.5f, a + " and " + b);

    [Fact]
    public void A_new_combo_count_restarts_the_sweep_and_the_pop_from_their_start()
    {
        var combo = hud.comboGroup;
        combo.ComboTween(3);
        // By now the sweep has gone from -350 to 350. The next count must put it back to -350 and
        // the pop to a scale of 1.4 within the call itself, as no frame runs before the check.
        Host.RunSeconds(0.3f);
        Assert.Equal(350f, combo.maskRect!.AnchoredPosition.X, 1);
        combo.ComboTween(4);
        Assert.Equal(("4", -350f, 1.4f), (combo.comboText!.Text, combo.maskRect.AnchoredPosition.X, combo.textTweenParent!.LocalScale.X));
        combo.Hide(true);
        Host.RunSeconds(0.3f);
        Assert.False(combo.root!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_combo_counter_and_the_side_warning_played_over_and_over_make_no_garbage_once_warm()
    {
        // One pass through both cues. The counts come three frames apart, so the sweep is
        // restarted while it is still running; the warning then gets 20 frames to come in and 20
        // to leave.
        void Round()
        {
            for (int i = 1; i <= 5; i++)
            {
                hud.comboGroup.ComboTween(i);
                Host.RunFrames(3);
            }
            hud.comboGroup.Hide(true);
            hud.ShowWaring(true);
            Host.RunFrames(20);
            hud.HideWaring(true);
            Host.RunFrames(20);
        }
        // Two rounds outside the measurement take up the one-time allocations of a first use.
        Round();
        Round();
        // garbage made each round shows in every window; the runtime's own one-off work in at most one
        long least = long.MaxValue;
        // Keeps the smallest of at most three windows and stops at the first that allocates
        // nothing. A steady leak of even a few bytes a round would show in all of them and fail
        // the test.
        for (int window = 0; window < 3 && least != 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int r = 0; r < 5; r++) Round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.False(hud.waring.ontween);
    }

    [Theory]
    // newest open level, stored progress, current stage, event type: the guide shows
    [InlineData(10001, 1, 1, eFightGuideType.enemyPos, true)]
    [InlineData(10001, 1, 2, eFightGuideType.enemyAttackStart, true)]
    [InlineData(10001, 1, 1, eFightGuideType.enemyAttackStart, false)] // the row's type differs
    [InlineData(10002, 1, 1, eFightGuideType.enemyPos, false)] // an older level
    [InlineData(10001, 2, 1, eFightGuideType.enemyPos, false)] // the step is below the progress
    [InlineData(10001, 1, 3, eFightGuideType.enemyPos, false)] // no row for the stage
    public void The_guide_shows_only_on_the_newest_level_for_its_stage_and_its_type(int newest, int progress, int stage, eFightGuideType type, bool shown)
    {
        Record.SetInt(GameDataManager.levelPassMxHead, newest, false);
        Record.SetInt("QZLevel10001", progress, false);
        var rows = new List<GameLevelTableData>();
        // Three stages of level 10001 are loaded, so the case with stage 3 reaches a real wave and
        // fails only for want of a guide row.
        for (int i = 1; i <= 3; i++) rows.Add(new GameLevelTableData { id = i, baseID = 10001, levelID = i, LeftID = [7001], LeftNum = [1], baseHp = 100, baseAtk = 1 });
        spawner.InitNormal(rows, Make("hero").Transform);
        // The spawner starts before its first wave, so the number of MoveNext calls equals the
        // stage reached: two calls give CurrentLevel 2.
        for (int i = 0; i < stage; i++) spawner.MoveNext();
        Assert.Equal((10001, stage), (spawner.CurrentStage, spawner.CurrentLevel));
        // the spawns themselves send the enemy-side guide: start from a hidden guide
        hud.HideGuideControl();
        hud.HideGuiideDes();
        // The check is started by the panel event and not by a direct call, so the HUD's handling
        // of that event is tested too.
        UIManager.Instance!.SendEvent(NotiConst.GAMEPANEL_CHECKGUIDE, type);
        Assert.Equal(shown, hud.mControlGuideFx!.GameObject.ActiveSelf);
        Assert.Equal(shown, hud.mGuideText!.Transform.Parent!.GameObject.ActiveSelf);
        // The hidden cases end here; the rest go on to check that the guide leaves by itself after
        // GuideTime.
        if (!shown) return;
        Assert.Equal(type == eFightGuideType.enemyAttackStart, hud.dodgeGuide!.GameObject.ActiveSelf);
        Host.RunSeconds(GamePanel.GuideTime + 0.1f);
        Assert.False(hud.mControlGuideFx.GameObject.ActiveSelf);
        Assert.False(hud.mGuideText.Transform.Parent.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_press_on_the_pointed_side_hides_the_pointer_and_leaves_the_description()
    {
        DuelSetup.EnsurePools();
        // The input buttons act on PlayerEntity, so a hero is spawned from the pools made above
        // and given one frame before the presses.
        MainManager.Instance!.PlayerEntity = FighterFactory.Spawn(Engine, DuelSetup.HeroModel, System.Numerics.Vector3.Zero);
        Host.Step();
        var row = new FightGuideTableData { mLevelID = 10001, mStepID = 1, mType = 2, mDesc = "dodge" };
        hud.ShowFightGuide(row, eFightGuideType.enemyAttackStart);
        // The pointer is on the left, so the right press must leave it up and the left press must
        // hide it.
        Assert.True(hud._lastGuidePosIsLeft);
        hud.RightInputButtonClick();
        Assert.True(hud.mControlGuideFx!.GameObject.ActiveSelf);
        hud.LeftInputButtonClick();
        Assert.False(hud.mControlGuideFx.GameObject.ActiveSelf);
        Assert.Equal(("dodge", true), (hud.mGuideText!.Text, hud.mGuideText.Transform.Parent!.GameObject.ActiveSelf));
    }
}
