using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Tazmil;

namespace Game.Tests.lobby.guide;

/// <summary>A pop-up that freezes the clock between two guide steps (the choice after the first wave).</summary>
public class GuideFrozenClockTests : LobbyTest
{
    private readonly UiDriver driver;

    public GuideFrozenClockTests()
    {
        OpenUi();
        MainPanel.FirstEnterPanel = false;
        driver = new UiDriver(Host);
    }

    private static string PathOf(Engine.Core.Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    private const string Left = "MainCanvas/MiddleCanvas/GamePanel/input/left";
    private const string Right = "MainCanvas/MiddleCanvas/GamePanel/input/right";
    private const string Choice = "MainCanvas/MiddleCanvas/choice";
    private const string Other = "MainCanvas/MiddleCanvas/GamePanel/other";

    [Fact]
    public void A_choice_that_freezes_the_clock_between_steps_takes_its_press_and_the_next_step_follows()
    {
        MainManager.activeAttack = false;
        var hud = StandInHud.Build(Engine, UI);
        GuideTriggers.FromHud(hud, 10001);
        Host.RunFrames(30);
        var guide = UI.TryGetPanel<GuidePanel>()!;
        Assert.Equal(100, guide.guideId);
        Assert.Equal(Left, PathOf(guide.target!));

        // the first press ends the wave: a choice opens and holds the clock before the next step is due
        guide.NextStep();
        Engine.Time.TimeScale = 0f;
        var choice = Ui.Button((RectTransform)UI.m_middleCanvas!.Transform, "choice", "", new Vector2(300, 120), Color.White);
        choice.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
        int chosen = 0;
        choice.Clicked += () => chosen++;
        driver.Step(60);
        Assert.True(guide.Running);
        Assert.Null(guide.target);
        Assert.True(driver.CanHit(Choice), "the frozen clock's pop-up takes presses");
        driver.Click(Choice);
        Assert.Equal(1, chosen);

        // the choice closes, the clock runs: the guide's sheet and its second step come back
        Engine.Destroy(choice.GameObject);
        Engine.Time.TimeScale = 1f;
        driver.Advance(0.6f);
        Assert.True(guide.shouTransform!.GameObject.ActiveInHierarchy);
        Assert.Equal(Right, PathOf(guide.target!));
        Assert.False(driver.CanHit(Other), "the sheet covers the rest again");
    }
}
