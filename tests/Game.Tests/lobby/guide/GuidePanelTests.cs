using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Tazmil;

namespace Game.Tests.lobby.guide;

/// <summary>The step tutorial over the shipped guide rows and the built lobby, with a stand-in run screen for its presses.</summary>
public class GuidePanelTests : LobbyTest
{
    private readonly UiDriver driver;

    public GuidePanelTests()
    {
        OpenUi();
        MainPanel.FirstEnterPanel = false;
        driver = new UiDriver(Host);
    }

    /// <summary>
    /// The name becomes the first part of the path in a guide row, such as GamePanel/other, and top
    /// chooses the top canvas over the middle one.
    /// </summary>
    private UIPanelBase Hud(string name = "GamePanel", bool top = false) => StandInHud.Build(Engine, UI, name, top);

    private GuidePanel Guide => UI.TryGetPanel<GuidePanel>()!;
    /// <summary>
    /// Looks at the whole hierarchy, so the hand also counts as hidden when a parent of it is
    /// inactive.
    /// </summary>
    private bool HandShown => Guide.shouTransform!.GameObject.ActiveInHierarchy;
    /// <summary>
    /// Accepts a panel that was never created, unlike Guide, and asks for both an active object and
    /// a running guide.
    /// </summary>
    private bool Showing => UI.TryGetPanel<GuidePanel>() is { GameObject.ActiveSelf: true, Running: true };

    [Fact]
    public void The_first_start_teaches_both_presses_one_after_the_other()
    {
        MainManager.activeAttack = false;
        var hud = Hud();
        GuideTriggers.FromHud(hud, 10001);
        Host.Step();
        Assert.True(Showing);
        Assert.Equal(100, Guide.guideId);
        // the first step shows at once, pointing at the left press, which alone takes presses
        Assert.True(HandShown);
        Assert.True(Guide.zhezhaoform!.GameObject.ActiveSelf);
        Assert.Equal(LanguageManager.GetLannguage(601100), Guide.contents!.Text);
        Assert.True(driver.CanHit("MainCanvas/MiddleCanvas/GamePanel/input/left"));
        Assert.False(driver.CanHit("MainCanvas/MiddleCanvas/GamePanel/input/right"));
        Assert.False(driver.CanHit("MainCanvas/MiddleCanvas/GamePanel/other"));
        var left = driver.Get("MainCanvas/MiddleCanvas/GamePanel/input/left");
        // The step lifts its control with a Canvas of its own, sorted at LiftOrder, so it takes
        // presses while the others are covered. That Canvas has to go when the step ends, or the
        // control would stay lifted during the next one.
        Assert.Equal(GuidePanel.LiftOrder, left.Get<Canvas>()!.SortOrder);

        // the press control moves on when pressed down, before any release
        driver.PressDown("MainCanvas/MiddleCanvas/GamePanel/input/left");
        Assert.False(HandShown);
        Assert.Null(left.Get<Canvas>());
        // The next step is due between 0.4 and 0.6 seconds after the press: the hand is still away
        // at the first check and back at the second.
        driver.Advance(0.4f);
        Assert.False(HandShown);
        driver.Advance(0.2f);
        Assert.True(HandShown);
        Assert.Equal(LanguageManager.GetLannguage(601101), Guide.contents!.Text);
        driver.PressUp("MainCanvas/MiddleCanvas/GamePanel/input/left");
        driver.PressDown("MainCanvas/MiddleCanvas/GamePanel/input/right");
        Assert.False(Showing);
        // The right press was the last step, so the guide ends at once and its id is on record
        // when the same trigger fires again below.
        Assert.Contains(100, Record.finishGuild);

        // never again
        GuideTriggers.FromHud(hud, 10001);
        Host.RunFrames(3);
        Assert.False(Showing);
    }

    [Fact]
    public void A_player_on_automatic_attack_is_not_taught_the_presses_and_a_hidden_control_is_waited_for()
    {
        var hud = Hud();
        MainManager.activeAttack = true;
        GuideTriggers.FromHud(hud, 10001);
        Host.RunFrames(3);
        // Null, not merely hidden: with automatic attack on, the trigger does not even create the
        // panel.
        Assert.Null(UI.TryGetPanel<GuidePanel>());

        // the run's start watches for the HUD: hidden press controls and a frozen clock are waited out
        MainManager.activeAttack = false;
        GameFacade.CurrentGameStaus = GameStatus.GAME;
        var input = driver.Get("MainCanvas/MiddleCanvas/GamePanel/input");
        input.GameObject.SetActive(false);
        GuideTriggers.FromRunStart(10001);
        Host.RunFrames(5);
        input.GameObject.SetActive(true);
        // The clock stops before any frame has run with the controls visible again, so these five
        // frames show that visible controls alone do not start the guide.
        Engine.Time.TimeScale = 0f;
        Host.RunFrames(5);
        Assert.Null(UI.TryGetPanel<GuidePanel>());
        GameFacade.SetDefaultTimeScale();
        Host.RunFrames(2);
        Assert.True(Showing);
        Assert.Equal(100, Guide.guideId);
    }

    [Fact]
    public void A_step_left_alone_closes_the_whole_guide_after_fifteen_seconds()
    {
        MainManager.activeAttack = false;
        GuideTriggers.FromHud(Hud(), 10001);
        Host.Step();
        // Stops 0.2 seconds short of the limit; the next 0.4 seconds end 0.2 past it, which pins
        // the close to that window.
        driver.Advance(GuidePanel.StepTimeout - 0.2f);
        Assert.True(Showing);
        driver.Advance(0.4f);
        Assert.False(Showing);
        // A timeout must clean up like a press does: the lifted control loses its Canvas, and the
        // button that was covered takes presses again.
        Assert.Null(driver.Get("MainCanvas/MiddleCanvas/GamePanel/input/left").Get<Canvas>());
        Assert.True(driver.CanHit("MainCanvas/MiddleCanvas/GamePanel/other"));
    }

    [Fact]
    public void The_lobby_guide_after_the_first_pass_flies_its_icon_for_two_and_a_half_seconds_first()
    {
        GameFacade.CurrentGameStaus = GameStatus.GAME; // back from a run
        // The stored level 10001 is what GetShowGuideId turns into guide 101. After the lobby has
        // started that guide the answer is 0.
        Engine.Prefs.SetInt(DueGuides.GuidePassKey, 10001);
        Assert.Equal(101, GameDataManager.GetShowGuideId());
        Lobby();
        Assert.True(Showing);
        Assert.Equal(101, Guide.guideId);
        Assert.Contains(101, Record.finishGuild); // finished at its start: a restart never repeats it
        Assert.Equal(0, GameDataManager.GetShowGuideId());
        Assert.True(Guide.showIcon!.GameObject.ActiveSelf);
        // At 2.3 seconds the icon is still flying and the hand is held back; at 2.6 the icon is
        // gone and the hand points at the button.
        driver.Advance(2.3f);
        Assert.False(HandShown);
        driver.Advance(0.3f);
        Assert.True(HandShown);
        Assert.False(Guide.showIcon.GameObject.ActiveSelf);
        driver.Click("MainCanvas/MiddleCanvas/MainPanel/bar/button3/trigger");
        Assert.False(Showing);
    }

    [Theory]
    [InlineData("start_guide_fail", 10001, 102)]
    [InlineData("start_guide_up_104", 104, 109)]
    public void A_lost_run_leads_the_lobby_to_its_guide(string key, int value, int guide)
    {
        GameFacade.CurrentGameStaus = GameStatus.GAME;
        Engine.Prefs.SetInt(key, value);
        Assert.Equal(guide, GameDataManager.GetShowGuideId());
        Lobby();
        Assert.True(Showing);
        Assert.Equal(guide, Guide.guideId);
        Assert.True(HandShown);
    }

    [Fact]
    public void Result_screens_name_their_guide_by_outcome_and_level()
    {
        Assert.Equal(103, GameDataManager.GetClearingPanelGuide(true, 10001));
        Assert.Equal(104, GameDataManager.GetClearingPanelGuide(false, 10001));
        // Zero means no guide, either because the level has none for this outcome or, as below,
        // because the guide is already finished.
        Assert.Equal(0, GameDataManager.GetClearingPanelGuide(true, 10002));
        Record.finishGuildId(103);
        Assert.Equal(0, GameDataManager.GetClearingPanelGuide(true, 10001));
    }

    /// <summary>
    /// Replaces the whole runtime guide table, so the test's own rows are the only ones and small
    /// ids such as 1 or 5 cannot meet a shipped guide.
    /// </summary>
    private void Rows(params GuideTableData[] rows)
    {
        Tables.runtimeGuideTable.Clear();
        Tables.runtimeGuideTable.AddRange(rows);
    }

    /// <summary>
    /// The defaults give a guide of a single step without text, as a contentsId of "0" leaves the
    /// text sheet hidden.
    /// </summary>
    private static GuideTableData Row(int id, int index, string path, string text = "0", int type = 6, int value = 1) =>
        new() { id = id, index = index, type = type, typeValue = value, Component = path, contentsId = text, shouPos = "0,150", contentPos = "0,300" };

    [Fact]
    public void A_step_without_text_shows_the_hand_alone_and_a_missing_or_dead_control_ends_the_guide()
    {
        Hud();
        // Three guides of one step each: a control that works, a path that leads nowhere, and the
        // input node, which exists but only holds the two press controls as children.
        Rows(Row(1, 1, "GamePanel/other"), Row(2, 1, "GamePanel/nothing"), Row(3, 1, "GamePanel/input"));
        GuidePanel.Begin(1);
        Host.Step();
        Assert.True(HandShown);
        Assert.False(Guide.zhezhaoform!.GameObject.ActiveSelf);

        // Guide 1 is still showing here, so this also covers starting one guide over another.
        GuidePanel.Begin(2);
        Host.Step();
        Assert.False(Showing);
        Assert.Contains(Logs.Warnings, w => w.Contains("引导找不到对应的组件:GamePanel/nothing", StringComparison.Ordinal));
        GuidePanel.Begin(3); // a control with nothing to press
        Host.Step();
        Assert.False(Showing);
        Assert.Contains(Logs.Warnings, w => w.Contains("引导报错ShowOrHide:True", StringComparison.Ordinal));
        // The two guides that broke off are recorded as finished too, so a bad row cannot bring
        // its guide back each time.
        Assert.Equal([1, 2, 3], Record.finishGuild);
    }

    [Fact]
    public void A_guide_over_a_frozen_screen_runs_its_timers_and_freezes_it_again_when_it_ends()
    {
        Hud("ClearingPanel", top: true);
        Rows(Row(5, 1, "ClearingPanel/other"));
        Engine.Time.TimeScale = 0f;
        GuidePanel.Begin(5);
        Host.Step();
        Assert.True(Showing, string.Join("\n", Logs.Warnings));
        // The guide sets the scale to 1 so that its timers can run over the frozen screen. The 0
        // it found comes back when it closes, here by timeout.
        Assert.Equal(1f, Engine.Time.TimeScale);
        driver.Advance(GuidePanel.StepTimeout + 0.2f);
        Assert.False(Showing);
        Assert.Equal(0f, Engine.Time.TimeScale);
    }

    [Fact]
    public void A_frozen_screen_that_closed_under_the_guide_is_not_frozen_again()
    {
        var result = Hud("ClearingPanel", top: true);
        Rows(Row(5, 1, "ClearingPanel/other"), Row(6, 1, "GamePanel/other"));
        Engine.Time.TimeScale = 0f;
        GuidePanel.Begin(5);
        Host.Step();
        // the screen leaves: it closes and sets the default scale itself
        result.GameObject.SetActive(false);
        GameFacade.SetDefaultTimeScale();
        driver.Advance(GuidePanel.StepTimeout + 0.2f);
        Assert.False(Showing);
        // The frozen screen is gone, so putting the old 0 back would stop the clock with no screen
        // left to start it again.
        Assert.Equal(1f, Engine.Time.TimeScale);

        // a pause that froze the clock while the guide showed keeps its freeze
        Hud();
        GuidePanel.Begin(6);
        Host.Step();
        // Guide 6 began with the clock running and so has no freeze of its own to undo; this 0
        // belongs to someone else and must survive the close.
        Engine.Time.TimeScale = 0f;
        Guide.ClosePanel();
        Assert.Equal(0f, Engine.Time.TimeScale);
    }
}
