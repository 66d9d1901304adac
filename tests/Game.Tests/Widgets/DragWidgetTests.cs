/*
 * Drives the paged scroller, the centre-focus row, the slider and the looping roll with simulated
 * pointers and time. The constructor makes the pointer driver, finds the root canvas and registers
 * the dot template that the pager needs; helpers or the tests then build small node trees under
 * that root. Sizes are round numbers, so expected positions can be worked out by hand. The host
 * has to step after building, since layout and start-up values are read only then.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Widgets;

public sealed class DragWidgetTests : GameTest
{
    private readonly UiDriver driver;
    private readonly RectTransform root;

    public DragWidgetTests()
    {
        driver = new UiDriver(Host);
        root = (RectTransform)UIManager.Instance!.m_rootCanvas!.Transform;
        Engine.Templates.Register("dot", e =>
        {
            var rt = Ui.Node(e, "dot");
            rt.SizeDelta = new Vector2(20, 20);
            rt.Add<Image>();
            rt.Add<Toggle>();
            return rt.GameObject;
        });
    }

    /// <summary>
    /// Builds a scroller 800 wide whose content is 800 times the page count. The content is
    /// anchored and pivoted at its left edge, so it grows to the right and starts on page 0.
    /// </summary>
    private UIScrollRectFocus Pages(int pages, bool multi = false, bool auto = false)
    {
        var view = Ui.Node("pages", root);
        view.SizeDelta = new Vector2(800, 600);
        view.Add<Image>();
        view.Add<RectMask2D>();
        var content = Ui.Node("Content", view);
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(800 * pages, 0);
        var line = content.Add<HorizontalLayoutGroup>();
        // Without this the group could stretch the pages; each must keep its preferred 800.
        line.ChildForceExpandWidth = false;
        for (int i = 0; i < pages; i++) Ui.Node("page" + i, content).Add<LayoutElement>().PreferredWidth = 800;
        var scroll = view.Add<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        var dots = Ui.Node("dots", root).Add<ToggleGroup>();
        // The view is switched off while the component is added and its fields are filled, so its
        // enabling code runs only once they are all set.
        view.GameObject.SetActive(false);
        var focus = view.Add<UIScrollRectFocus>();
        focus.UIGrid = content;
        focus._tipsRoot = dots;
        focus.mTipPrefab = "dot";
        focus._moveMulti = multi;
        focus._autoScroll = auto;
        view.GameObject.SetActive(true);
        Host.Step();
        return focus;
    }

    [Fact]
    public void Pages_sit_evenly_from_zero_to_one_with_a_dot_each()
    {
        var focus = Pages(5);
        // Page i sits at i / (pages - 1), so five pages are 0.25 apart. That formula has no answer
        // for one page, which gets position 0, no dots and no auto-paging.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], focus.pageArray);
        Assert.Equal(5, focus._tips.Count);
        Assert.True(focus._tips[0].IsOn);
        var single = Pages(1, auto: true);
        Assert.Equal([0f], single.pageArray);
        Assert.Empty(single._tips);
        Host.RunSeconds(3);
        Assert.Equal(0, single.GetCurrentPageIndex());
    }

    [Fact]
    public void A_page_past_the_end_selects_the_last()
    {
        var focus = Pages(4);
        focus.SetCurrentPageIndex(10);
        Assert.Equal(3, focus.GetCurrentPageIndex());
        Host.RunSeconds(2);
        Assert.Equal(1f, focus.scrollRect!.HorizontalNormalizedPosition, 2);
    }

    /// <summary>
    /// Distance decides whether the page turns and speed decides how far: 350 units in 6 frames run
    /// to the last page, the same 350 in 18 frames turn one page, and 250 stay put even when fast.
    /// </summary>
    [Theory]
    [InlineData(350, 6, 4)]
    [InlineData(350, 18, 1)]
    [InlineData(250, 6, 0)]
    public void Swipes_turn_one_page_or_jump_to_the_end(float distance, int frames, int page)
    {
        var focus = Pages(5, multi: true);
        // the drag begins once the pointer has left the threshold; the swipe is measured from there
        var from = focus.RectTransform.ScreenCenter + new Vector2(distance / 2, 0);
        driver.PressAt(from);
        from -= new Vector2(12, 0);
        driver.MoveTo(from);
        // Spreads the distance evenly: 350 over 6 frames gives five moves of 70, the last of which
        // reaches the full distance.
        for (int i = 1; i < frames; i++) driver.MoveTo(from - new Vector2(distance * i / (frames - 1), 0));
        driver.ReleaseAt(from - new Vector2(distance, 0));
        Assert.Equal(page, focus.GetCurrentPageIndex());
        Assert.False(focus.isDrag);
    }

    [Fact]
    public void Auto_paging_turns_one_page_per_period_after_re_enabling()
    {
        var focus = Pages(5, auto: true);
        focus.GameObject.SetActive(false);
        focus.GameObject.SetActive(true);
        focus.GameObject.SetActive(false);
        focus.GameObject.SetActive(true);
        // one routine turns two pages in 2.5 s; two would have turned four
        Host.RunSeconds(2.5);
        Assert.Equal(2, focus.GetCurrentPageIndex());
    }

    private FocusView Row(out RectTransform[] kids)
    {
        var rt = Ui.Node("row", root);
        var view = rt.Add<FocusView>();
        kids = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            kids[i] = Ui.Node("k" + i, rt);
            kids[i].SizeDelta = new Vector2(200, 200);
        }
        view.centerChild = kids[1];
        Host.Step();
        return view;
    }

    /// <summary>
    /// Moving the centre right by 95 brings in the left neighbour, and 60 is too short. Child 0 has
    /// no left neighbour, so it stays the centre. The event is raised once in all three cases and
    /// tells whether the centre changed.
    /// </summary>
    [Theory]
    [InlineData(1, 95f, true, 0)]
    [InlineData(1, 60f, false, 1)]
    [InlineData(0, 95f, false, 0)]
    public void Releasing_the_centre_far_enough_picks_the_neighbour(int center, float x, bool changed, int newCenter)
    {
        var view = Row(out var kids);
        view.centerChild = kids[center];
        var results = new List<bool>();
        view.OnDragEndEvent.AddListener(results.Add);
        kids[center].AnchoredPosition = new Vector2(x, 0);
        view.ReleaseCenter();
        Assert.Equal([changed], results);
        Assert.Equal(newCenter, view.centerIndex);
        Host.RunSeconds(1);
        Assert.Equal(0, kids[newCenter].AnchoredPosition.X);
        Assert.Equal(1f, kids[newCenter].LocalScale.X, 2);
    }

    [Fact]
    public void The_slider_maps_the_pointer_onto_its_background()
    {
        var bg = Ui.Node("bg", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        var thumb = Ui.Node("thumb", bg);
        thumb.SizeDelta = new Vector2(60, 60);
        thumb.Add<Image>();
        var slider = thumb.Add<UISlider>();
        slider.bg = bg;
        slider.thumb = thumb;
        Host.Step();
        // The background is 400 wide and the thumb is its child, so the travel runs 200 either way
        // from its middle.
        Assert.Equal(new Vector2(-200, 200), slider.clamp);
        var raised = new List<float>();
        slider.OnProgressChangeEvent.AddListener(raised.Add);
        // The value is limited to 1 before it is used, so the thumb stops at 200 and listeners get
        // 1.
        slider.Progress = 1.5f;
        Assert.Equal(200, thumb.AnchoredPosition.X);
        Assert.Equal([1f], raised);
        // Setting the property moves the thumb and raises the event but leaves this field alone;
        // the drag below does write it.
        Assert.Equal(0, slider.progress);
        Host.Step();
        var ends = new List<float>();
        slider.OnProgreesDragEndEvent.AddListener(ends.Add);
        var center = root.ScreenCenter;
        // Ends at x = 100, which is (100 + 200) / 400 = 0.75 of the travel.
        driver.DragFrom(thumb.ScreenCenter, center + new Vector2(100, 0) - thumb.ScreenCenter, 5);
        Assert.Equal(0.75f, slider.progress, 3);
        Assert.Equal([0.75f], ends.Select(v => MathF.Round(v, 3)));
    }

    /// <summary>
    /// The travel is the background's centre plus and minus 200, with the start offset taken off
    /// the low end. Third row: 100 gives -100 to 300, and the offset of 50 makes it -150 to 300, a
    /// length of 450; halfway is -150 + 225 = 75, so a pointer at 75 reads 0.5.
    /// </summary>
    [Theory]
    [InlineData(300f, 0f, 100f, 500f, 300f, 400f, 0.75f)]   // all right of 0
    [InlineData(-300f, 0f, -500f, -100f, -300f, -200f, 0.75f)] // all left of 0
    [InlineData(100f, 50f, -150f, 300f, 75f, 75f, 0.5f)]     // straddling 0, unevenly, with an offset at the start
    public void The_slider_uses_its_backgrounds_real_span_wherever_it_sits(
        float bgX, float startOffset, float from, float to, float halfway, float pointerX, float dragged)
    {
        var bg = Ui.Node("bg", root).Place(new Vector2(0.5f, 0.5f), new Vector2(bgX, 0), new Vector2(400, 40));
        // beside the background, so its position is in the same space as the travel
        var thumb = Ui.Node("thumb", root);
        thumb.SizeDelta = new Vector2(60, 60);
        thumb.Add<Image>();
        var slider = thumb.Add<UISlider>();
        slider.bg = bg;
        slider.thumb = thumb;
        slider.offset = new Vector2(startOffset, 0);
        Host.Step();
        Assert.Equal(new Vector2(from, to), slider.clamp);
        slider.Progress = 0.5f;
        Assert.Equal(halfway, thumb.AnchoredPosition.X, 3);
        slider.Progress = 1f;
        Assert.Equal(to, thumb.AnchoredPosition.X, 3);

        // Puts the thumb back at the low end, so the drag has to cover real distance.
        slider.Progress = 0f;
        Host.Step();
        var center = root.ScreenCenter;
        driver.DragFrom(thumb.ScreenCenter, center + new Vector2(pointerX, 0) - thumb.ScreenCenter, 5);
        Assert.Equal(dragged, slider.progress, 3);
    }

    [Fact]
    public void The_roll_spins_its_steps_and_calls_back_once()
    {
        var rt = Ui.Node("roll", root);
        rt.SizeDelta = new Vector2(200, 600);
        var line = rt.Add<VerticalLayoutGroup>();
        line.Spacing = 10;
        line.ChildForceExpandHeight = false;
        for (int i = 0; i < 5; i++) Ui.Node("cell" + i, rt).Add<LayoutElement>().PreferredHeight = 100;
        var roll = rt.Add<UILoopRoll>();
        Host.RunFrames(2);
        // One step is a cell of 100 plus the spacing of 10.
        Assert.Equal(110, roll.singleGrid, 1);
        int calls = 0;
        roll.StartRoll(12, () => calls++);
        Host.RunSeconds(3);
        Assert.Equal(1, calls);
        Assert.Equal(12, roll.curIndex);
        // twelve steps of five cells leave the cell that began third in front
        Assert.Equal("cell3", rt.GetChild(0).GameObject.Name);
        // A step moves the last cell to the front, so twelve steps over five cells act like two
        // and end on cell3. Starting again restores the first order within the call, before any
        // frame runs, and accepts a null callback.
        roll.StartRoll(2, null);
        Assert.Equal("cell0", rt.GetChild(0).GameObject.Name);
    }
}
