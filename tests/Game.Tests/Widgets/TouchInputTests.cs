/*
 * Checks how pointer gestures turn into input state, drags, clicks and button presses, plus the
 * clamping of positions to a ground rectangle. The gesture tests send presses and moves through
 * one driver built on the test's host, then read the result from the static input system or from
 * counters filled by event handlers. The hero tests first set up a camera and a draggable object,
 * because they aim by projecting world positions to the screen. xUnit builds a new instance for
 * each test case, so the constructor runs before each one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Widgets;

public sealed class TouchInputTests : GameTest
{
    private readonly UiDriver driver;
    private readonly InputEventSystem tracker;
    private readonly Vector2 press = new(500, 800);

    public TouchInputTests()
    {
        driver = new UiDriver(Host);
        // Reads the static current system, so one must exist by now; the null-forgiving mark
        // checks nothing, and a null would only surface when a test uses the field.
        tracker = InputEventSystem.current!;
    }

    [Theory]
    [InlineData(14f, false)]
    [InlineData(15f, true)]
    public void The_direction_stays_zero_inside_the_dead_zone(float distance, bool leaves)
    {
        driver.PressAt(press);
        driver.MoveTo(press + new Vector2(0, distance));
        Assert.True(InputEventSystem.HaveInput());
        // A 15 pixel move gives the unit direction (0, 1), not (0, 15), while 14 gives zero
        // although the press still counts as input.
        Assert.Equal(leaves ? new Vector2(0, 1) : Vector2.Zero, InputEventSystem.GetAxis());
    }

    [Fact]
    public void A_held_mouse_measures_from_where_it_was_pressed()
    {
        // far from the screen origin, a small move keeps the dead zone and the moves add up from the press
        driver.PressAt(press);
        Assert.Equal(new Vector3(press, 0), tracker.beginInputPos);
        driver.MoveTo(press + new Vector2(5, 0));
        driver.MoveTo(press + new Vector2(9, 0));
        Assert.Equal(Vector2.Zero, InputEventSystem.GetAxis());
        Assert.Equal(new Vector3(9, 0, 0), tracker.moveAccumulative);
        // The delta covers only the last move, 9 - 5 = 4, while the accumulated move is 5 + 4 = 9,
        // still inside the dead zone.
        Assert.Equal(new Vector3(4, 0, 0), InputEventSystem.GetTouchMould().moveDelta);
        Assert.Equal(new Vector3(press + new Vector2(9, 0), 0), InputEventSystem.GetTouchMould().lastInputPos);
    }

    [Fact]
    public void The_events_follow_the_gesture_and_the_end_resets_it()
    {
        var seen = new List<string>();
        InputEventSystem.OnInputBeginEvent += () => seen.Add("begin");
        InputEventSystem.OnInputMoveEvent += () => seen.Add("move");
        InputEventSystem.OnInputStationaryEvent += () => seen.Add("still");
        InputEventSystem.OnInputEndEvent += () => seen.Add("end");
        driver.PressAt(press);
        driver.MoveTo(press + new Vector2(30, 0));
        // Holds the pointer still for a frame, so that the stationary event can come between the
        // move and the release.
        driver.Step();
        driver.ReleaseAt(press + new Vector2(30, 0));
        // Distinct keeps first appearances, so this fixes the order of the events but not how
        // often each is raised.
        Assert.Equal(["begin", "move", "still", "end"], seen.Distinct());
        Assert.False(InputEventSystem.HaveInput());
        Assert.Equal(Vector3.Zero, tracker.moveDelta);
        Assert.Equal(Vector3.Zero, tracker.beginAxis);
        Assert.Equal(Vector3.Zero, tracker.moveAccumulative);
    }

    [Fact]
    public void Clamping_to_a_ground_rectangle_keeps_the_height()
    {
        var area = new InputMapping(new Vector3(0, 0, 0), 10, 4);
        // Sizes 10 and 4 around the origin give half extents 5 and 2, so x 12 becomes 5, z -9
        // becomes -2 and y stays 7.
        Assert.Equal(new Vector3(5, 7, -2), area.GetClampPos(new Vector3(12, 7, -9)));
        Assert.Equal(new Vector4(-5, 5, -2, 2), area.Bound);
        var p = area.Clone().GetRandomPos(Engine.Random);
        Assert.InRange(p.X, -5, 5);
        Assert.Equal(0, p.Y);
    }

    private MouseDragHandler Hero()
    {
        var cam = new GameObject(Engine, "GameCamera").AddComponent<Camera>();
        SampleCamera.Instance!.gameCamera = cam;
        var hero = new GameObject(Engine, "hero").AddComponent<MouseDragHandler>();
        hero.hitSize = new Vector2(2, 2);
        Host.Step();
        return hero;
    }

    [Fact]
    public void A_dragged_hero_raises_only_the_drag_up_and_a_tap_only_the_click()
    {
        var hero = Hero();
        var seen = new List<string>();
        hero.OnDragUpEvent.AddListener(_ => seen.Add("drag"));
        hero.OnClickEvent.AddListener(_ => seen.Add("click"));
        var cam = SampleCamera.Instance!.gameCamera!;
        var at = cam.WorldToScreenPoint(Vector3.Zero);
        driver.MoveTo(at);
        driver.DragFrom(at, new Vector2(200, 0), 5);
        Assert.Equal(["drag"], seen);
        Assert.True(hero.Transform.Position.X > 0.5f, "moved to " + hero.Transform.Position);
        // The drag moved the hero, so its screen point is projected again before the tap.
        var now = cam.WorldToScreenPoint(hero.Transform.Position);
        driver.MoveTo(now);
        driver.ClickAt(now);
        // The list still holds the first gesture's entry, so the tap must add exactly one click
        // and no second drag.
        Assert.Equal(["drag", "click"], seen);
    }

    [Fact]
    public void A_tap_on_a_button_in_front_of_a_hero_reaches_the_button_only()
    {
        var hero = Hero();
        int heroClicks = 0, buttonClicks = 0;
        hero.OnClickEvent.AddListener(_ => heroClicks++);
        var at = SampleCamera.Instance!.gameCamera!.WorldToScreenPoint(Vector3.Zero);
        var canvas = Ui.Canvas(Engine, "front", 0);
        // a bar across the whole screen, so it is in front of the hero wherever the camera puts it
        var button = Ui.Button(canvas.RectTransform, "bar", "", new Vector2(120, 120), Color.White);
        button.RectTransform.Stretch();
        button.Clicked += () => buttonClicks++;
        driver.ClickAt(at);
        Assert.Equal((1, 0), (buttonClicks, heroClicks));
        // with the button gone the same tap is the hero's
        button.GameObject.SetActive(false);
        driver.ClickAt(at);
        // The counters carry on from the first tap: the button stays at 1 and only the hero's
        // count rises.
        Assert.Equal((1, 1), (buttonClicks, heroClicks));
    }
}
