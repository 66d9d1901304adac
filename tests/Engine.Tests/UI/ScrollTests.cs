/*
 * Checks how a scroll view moves its content under drags, flicks, the wheel and direct
 * positioning. Tests share a list whose content is taller than its view, pull it by screen
 * distances, and read the content's anchored y, which grows as the list scrolls down. Gliding and
 * springing back need time to pass after the release, so tests advance the unscaled clock before
 * checking where the content came to rest.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollTests : UiTest
{
    // ten items of 100 in a 500-high view: the content can travel 0..500
    private ScrollRect List(MovementType type = MovementType.Elastic, bool inertia = true)
    {
        var sv = PointerTests.BuildList(MakeCanvas("Top").RectTransform, 10);
        sv.MovementType = type;
        sv.Inertia = inertia;
        // The frame lays the list out; until then the content has no height and so no room to
        // travel.
        Host.Step();
        return sv;
    }

    private float Y(ScrollRect sv) => sv.Content!.AnchoredPosition.Y;

    [Fact]
    public void Pulling_past_the_top_rubber_bands_then_springs_back()
    {
        var sv = List();
        var start = Driver.PointOf("Top/List");
        // The drag is held without release, because letting go would start the spring and change
        // the position being measured.
        Driver.DragFrom(start, new Vector2(0, -200), frames: 5, release: false);
        // pulled 200 but travels only the rubber-band distance
        Near(-ScrollRect.RubberDelta(200, 500), Y(sv), 0.5f);
        Assert.InRange(Y(sv), -100, -80);

        Driver.ReleaseAt(start + new Vector2(0, -200));
        Driver.Advance(0.05f, scaled: false);
        // Shortly after the release the content must be on its way back but not yet there, which
        // rules out both a stuck list and an instant snap.
        Assert.InRange(Y(sv), -80, -1);
        Driver.Advance(1f, scaled: false);
        Near(0, Y(sv), 1f);
    }

    [Fact]
    public void A_flick_keeps_gliding_slows_down_and_stops_inside_the_bounds()
    {
        var sv = List();
        // The distance of 200 in five frames leaves room to glide before the limit of 500.
        Driver.DragFrom(Driver.PointOf("Top/List"), new Vector2(0, 200), frames: 5);
        float released = Y(sv);
        Assert.True(sv.Velocity.Y > 1000, "velocity " + sv.Velocity.Y);
        Driver.Step(5);
        Assert.True(Y(sv) > released);
        float v1 = sv.Velocity.Y;
        Driver.Step(5);
        Assert.True(sv.Velocity.Y < v1);
        Driver.Advance(4f, scaled: false);
        // The speed must reach exactly zero instead of fading without end; the extra 1 in the
        // bound below allows for rounding.
        Assert.Equal(0, sv.Velocity.Y);
        Assert.InRange(Y(sv), released, 501);
    }

    [Fact]
    public void Without_inertia_the_content_stops_on_release()
    {
        var sv = List(inertia: false);
        Driver.DragFrom(Driver.PointOf("Top/List"), new Vector2(0, 150), frames: 5);
        float released = Y(sv);
        Driver.Step(10);
        Assert.Equal(released, Y(sv));
        // Inside the bounds the content follows the pointer one to one, so a drag of 150 moves it
        // 150.
        Near(150, released);
    }

    [Fact]
    public void Clamped_content_never_leaves_its_bounds()
    {
        var sv = List(MovementType.Clamped);
        var p = Driver.PointOf("Top/List");
        Driver.DragFrom(p, new Vector2(0, -300), frames: 5, release: false);
        // Checked while the pointer is still held 300 below the start, so the limit applies during
        // the drag as well as after it.
        Assert.Equal(0, Y(sv));
        Driver.ReleaseAt(p);
        // A pull of 900 is more than the 500 available, so the content must end at the limit.
        Driver.DragFrom(p, new Vector2(0, 900), frames: 3);
        Driver.Advance(2f, scaled: false);
        Near(500, Y(sv), 0.01f);
    }

    [Fact]
    public void Normalized_position_and_the_wheel_move_the_content()
    {
        var sv = List(MovementType.Clamped);
        // The value 1 means the top and 0 the bottom, so y is (1 - value) * 500: 0.25 gives 375.
        Assert.Equal(1f, sv.VerticalNormalizedPosition, 3);
        sv.VerticalNormalizedPosition = 0;
        Near(500, Y(sv));
        sv.VerticalNormalizedPosition = 0.25f;
        Near(375, Y(sv));
        // A frame of layout must not disturb a position set from code.
        Host.Step();
        Near(0.25f, sv.VerticalNormalizedPosition, 0.001f);

        // one notch toward the player scrolls down the list
        Driver.Scroll("Top/List", -1);
        // The notch adds the full sensitivity, which holds while that is no more than the 125
        // units left; the large scroll after it is cut off at 500.
        Near(375 + sv.ScrollSensitivity, Y(sv));
        Driver.Scroll("Top/List", -100);
        Near(500, Y(sv));
    }

    [Fact]
    public void Drag_end_is_reported_and_items_outside_the_view_are_not_shown()
    {
        var sv = List();
        int ended = 0;
        sv.DragEnded += () => ended++;
        Assert.True(Driver.IsShown("Top/List/Content/Item0"));
        // Item8 lies 800 to 900 below the content's top, outside the 500-high view; scrolled to
        // the bottom, the view covers 500 to 1000 and shows it.
        Assert.False(Driver.IsShown("Top/List/Content/Item8"));
        sv.VerticalNormalizedPosition = 0;
        Assert.True(Driver.IsShown("Top/List/Content/Item8"));
        Driver.Drag("Top/List", new Vector2(0, 50));
        Assert.Equal(1, ended);
    }
}
