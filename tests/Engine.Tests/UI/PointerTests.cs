/*
 * Checks which object the pointer reaches and which events follow, from raycasts through canvases
 * and masks up to buttons and scroll views. A test builds a canvas, drives the pointer over named
 * paths or raw screen points, and then compares recorded events, counters or raycast results. The
 * default screen is 1080 x 1920, so centred boxes lie around (540, 960). The scroll view builder
 * at the end is shared with the scrolling tests.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using UiKit = Engine.UI.Ui;

namespace Engine.Tests.UI;

public class PointerTests : UiTest
{
    /// <summary>
    /// Logs pointer events as words in the order they arrive, so a test can compare a whole
    /// sequence at once.
    /// </summary>
    private sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public readonly List<string> Events = [];
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        /// <summary>
        /// Drag events repeat while the pointer moves, so a run of them is logged once. Reading the
        /// last entry needs a list that is not empty, which holds because the begin event comes
        /// before.
        /// </summary>
        public void OnDrag(PointerEventData e) { if (Events[^1] != "drag") Events.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
        public void OnScroll(PointerEventData e) => Events.Add("scroll " + e.ScrollDelta.Y);
    }

    [Fact]
    public void Events_bubble_from_the_hit_graphic_to_a_parent_handler_in_order()
    {
        var c = MakeCanvas("Top");
        // The panel has no image of its own, so the hit has to land on Face and travel up to the
        // recorder.
        var panel = Box(c.RectTransform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400), image: false);
        var rec = panel.GameObject.AddComponent<Recorder>();
        Box(panel, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));

        Driver.Click("Top/Panel/Face");
        Driver.Scroll("Top/Panel/Face", 2);
        // Leaving for a far corner is what produces the exit; click and scroll leave the pointer
        // resting on the face.
        Driver.MoveTo(new Vector2(5, 5));
        Assert.Equal(["enter", "down", "up", "click", "scroll 2", "exit"], rec.Events);

        rec.Events.Clear();
        Driver.Drag("Top/Panel/Face", new Vector2(0, 40));
        // The up event comes before the end of the drag, and no click follows once the press has
        // become a drag. There is no exit either, as 40 pixels from the centre is still within the
        // face's half height of 50.
        Assert.Equal(["enter", "down", "begin", "drag", "up", "end"], rec.Events);
    }

    [Fact]
    public void Disabled_covered_and_blocked_buttons_receive_nothing()
    {
        var c = MakeCanvas("Top");
        var b = MakeButton(c.RectTransform, "Buy", Vector2.Zero);
        int clicks = 0, downs = 0;
        b.Clicked += () => clicks++;
        b.PressedDown += () => downs++;

        Driver.Click("Top/Buy");
        Assert.Equal((1, 1), (clicks, downs));

        b.Interactable = false;
        Driver.Click("Top/Buy");
        // A disabled button must not report the press either, so both counters stay as they were.
        Assert.Equal((1, 1), (clicks, downs));
        Assert.Equal(SelectionState.Disabled, b.CurrentState);
        // Switched back on so that the next block has a single cause: the group alone must be able
        // to stop the click.
        b.Interactable = true;

        var group = c.RectTransform.Add<CanvasGroup>();
        group.Interactable = false;
        Driver.Click("Top/Buy");
        Assert.Equal(1, clicks);
        group.Interactable = true;

        // a full-screen blocker on a higher canvas covers it
        var over = MakeCanvas("Over", sortOrder: 5);
        // A fully transparent image still takes the pointer; colour plays no part in the hit test.
        UiKit.Node("Blocker", over.RectTransform).Stretch().Add<Image>().Color = Color.Clear;
        Assert.False(Driver.CanHit("Top/Buy"));
        Driver.Click("Top/Buy");
        Assert.Equal(1, clicks);

        // a blocker that lets the pointer through
        over.RectTransform.Add<CanvasGroup>().BlocksRaycasts = false;
        Assert.True(Driver.CanHit("Top/Buy"));
        Driver.Click("Top/Buy");
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Sort_order_and_nested_override_canvases_pick_the_topmost_target()
    {
        var low = MakeCanvas("Low", sortOrder: 0);
        var high = MakeCanvas("High", sortOrder: 1);
        var under = Box(high.RectTransform, "Under", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        // Added after the box on the high canvas, so the result must come from the canvases' sort
        // order and not from the order in which the boxes were made.
        var lowBox = Box(low.RectTransform, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        Layout();
        Assert.Same(under.GameObject, Ui.Raycast(new Vector2(540, 960))!.GameObject);

        // within a canvas the last sibling is on top
        var over = Box(high.RectTransform, "Over", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        Layout();
        Assert.Same(over.GameObject, Ui.Raycast(new Vector2(540, 960))!.GameObject);
        // The first sibling is the lowest, so the hit falls through to the larger box that is now
        // above it.
        over.SetAsFirstSibling();
        Layout();
        Assert.Same(under.GameObject, Ui.Raycast(new Vector2(540, 960))!.GameObject);

        // the low canvas's child lifts itself above with its own sort order
        var lifted = lowBox.Add<Canvas>();
        lifted.OverrideSorting = true;
        lifted.SortOrder = 10;
        Layout();
        Assert.Same(lowBox.GameObject, Ui.Raycast(new Vector2(540, 960))!.GameObject);

        // and draws last
        Host.Step();
        var items = RenderPipeline.Of(Engine).DrawList.Items;
        // The list is in drawing order, so the last item is the topmost; its position is the box's
        // lower-left corner.
        Assert.Equal(lowBox.ScreenRect.Min, items[^1].Position);
    }

    [Fact]
    public void Masks_clip_hit_tests_of_their_children()
    {
        var c = MakeCanvas("Top");
        var view = Box(c.RectTransform, "View", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        view.Add<RectMask2D>();
        // Otherwise the view could answer the raycasts itself, and the null result below would not
        // show that the child was clipped.
        view.Get<Image>()!.RaycastTarget = false;
        var inner = Box(view, "Inner", new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(100, 200));
        Layout();
        // the child spans 50..250 above the centre; only up to 100 is inside the mask
        Assert.Same(inner.GameObject, Ui.Raycast(new Vector2(540, 960 + 90))?.GameObject);
        // This point is inside the child but 100 above the mask's upper edge.
        Assert.Null(Ui.Raycast(new Vector2(540, 960 + 200)));
        // A partly visible child counts as shown.
        Assert.True(Driver.IsShown("Top/View/Inner"));

        // Now the child spans 300 to 500 above the centre, wholly outside the mask.
        inner.AnchoredPosition = new Vector2(0, 400);
        Assert.False(Driver.IsShown("Top/View/Inner"));
        Assert.False(Driver.CanHit("Top/View/Inner"));
    }

    /// <summary>
    /// The cases put the drag threshold somewhere between 9 and 30 pixels: up to 9 the press
    /// remains a click, and at 30 the scroll view takes it over and the button stays silent.
    /// </summary>
    [Theory]
    [InlineData(4f, true)]
    [InlineData(9f, true)]
    [InlineData(30f, false)]
    public void Threshold_tells_a_click_from_a_drag_in_a_scroll_view(float move, bool clicked)
    {
        var c = MakeCanvas("Top");
        var sv = BuildList(c.RectTransform, 10);
        int clicks = 0;
        var b = sv.Content!.Find("Item0")!.GameObject.AddComponent<Button>();
        b.Clicked += () => clicks++;

        Driver.Drag("Top/List/Content/Item0", new Vector2(0, move), frames: 3);
        Assert.Equal(clicked ? 1 : 0, clicks);
        // Either an offset or a remaining velocity counts as scrolling. The drag goes upwards
        // because the list starts at its top and can only travel that way without being pulled out
        // of bounds.
        Assert.Equal(!clicked, sv.Content!.AnchoredPosition.Y > 0 || sv.Velocity != Vector2.Zero);
    }

    [Fact]
    public void Press_and_release_show_the_pressed_look_between()
    {
        var c = MakeCanvas("Top");
        var b = MakeButton(c.RectTransform, "Ok", Vector2.Zero);
        var log = new List<string>();
        b.PressedDown += () => log.Add("down");
        b.Released += () => log.Add("up");
        b.Clicked += () => log.Add("click");
        var face = (Image)b.TargetGraphic!;

        Driver.PressDown("Top/Ok");
        Assert.Equal(SelectionState.Pressed, b.CurrentState);
        Assert.Equal(b.Colors.Pressed, face.Tint);
        Driver.PressUp("Top/Ok");
        Assert.Equal(["down", "up", "click"], log);
        // The pointer still rests on the button after the release, so it returns to the
        // highlighted look and not to the normal one.
        Assert.Equal(b.Colors.Highlighted, face.Tint);

        b.Interactable = false;
        // The disabled tint is read after a frame has run, giving the button a chance to apply it.
        Host.Step();
        Assert.Equal(b.Colors.Disabled, face.Tint);
    }

    [Fact]
    public void Long_press_and_hold_repeat_follow_the_unscaled_clock()
    {
        var c = MakeCanvas("Top");
        var b = MakeButton(c.RectTransform, "Plus", Vector2.Zero);
        int clicks = 0, repeats = 0, longs = 0;
        b.Clicked += () => clicks++;
        b.HoldRepeat += () => repeats++;
        b.LongPressed += () => longs++;
        b.HoldRepeatDelay = 0.5f;
        b.HoldRepeatInterval = 0.1f;
        b.LongPressSeconds = 0.8f;
        // With scaled time stopped, the hold timers can advance only on the unscaled clock.
        Engine.Time.TimeScale = 0;

        Driver.LongPress("Top/Plus", 1.0f);
        // repeats at 0.5, 0.6 ... 1.0 (give or take the frame the press began on)
        Assert.InRange(repeats, 5, 6);
        // The long press fires once, although the hold goes on for another 0.2 seconds, and it
        // uses up the press: the release gives no click.
        Assert.Equal(1, longs);
        Assert.Equal(0, clicks);

        // A short press afterwards clicks normally, so nothing from the long hold is carried over.
        Driver.Click("Top/Plus");
        Assert.Equal((1, 1), (clicks, longs));
    }

    /// <summary>
    /// Builds a vertical list in a 400 x 500 masked view at the centre of its parent. The content's
    /// height starts at 0 and is set by the fitter, so a layout pass or a frame has to run before
    /// the list can scroll: ten items of 100 then make it 1000 high.
    /// </summary>
    internal static ScrollRect BuildList(RectTransform parent, int items, float itemHeight = 100)
    {
        var view = UiKit.Node("List", parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 500));
        view.Add<Image>();
        view.Add<RectMask2D>();
        var sv = view.Add<ScrollRect>();
        sv.Horizontal = false;
        // Anchored and pivoted at the top, the content grows downwards, and an anchored y of 0
        // means scrolled to the start.
        var content = UiKit.Node("Content", view).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, 0), new Vector2(0.5f, 1));
        var g = content.Add<VerticalLayoutGroup>();
        g.ChildForceExpandHeight = false;
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < items; i++)
        {
            var it = UiKit.Node("Item" + i, content);
            it.Add<LayoutElement>().PreferredHeight = itemHeight;
            // The image gives the pointer something to hit on the item.
            it.Add<Image>();
        }
        sv.Content = content;
        return sv;
    }
}
