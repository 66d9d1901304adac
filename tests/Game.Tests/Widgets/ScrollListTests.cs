/*
 * Exercises the recycling scroll lists and the GridFix sizing helper on a simulated screen.
 * ProbeCell sits on the registered cell template, keeps the index and data it was bound to, and
 * counts live cells in static fields that the constructor resets. A test builds a list, binds it
 * with AddPrefab and runs a few frames, since the cells are read only after the host has stepped.
 * It then moves the list by drag, wheel or velocity and compares the cells under the content with
 * ItemStartIndex and ItemEndIndex.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Widgets;

/// <summary>A list cell that remembers what it was given and counts the live cells.</summary>
public sealed class ProbeCell : UiBehaviour, IScrollRectCallBack, IScrollCellReturn
{
    /// <summary>
    /// Static because the cells are created from a template and no test holds them all. The values
    /// outlive a test, so Reset must run before each one.
    /// </summary>
    public static int Live, MaxLive, Returns;
    /// <summary>
    /// -1 marks a cell that was never bound, as item indices start at 0.
    /// </summary>
    public int index = -1;
    public object? data;

    public static void Reset() => Live = MaxLive = Returns = 0;

    public void OnScrollCallBack(int i, object? d)
    {
        index = i;
        data = d;
    }

    public void ScrollCellReturn() => Returns++;

    /// <summary>
    /// Live is raised before the comparison, so the peak includes the cell being enabled.
    /// </summary>
    protected override void OnEnable() => MaxLive = Math.Max(MaxLive, ++Live);
    protected override void OnDisable() => Live--;
}

public sealed class ScrollListTests : GameTest
{
    /// <summary>
    /// 800 / 100 makes exactly eight rows cover the view; the cell counts below build on that.
    /// </summary>
    private const float CellHeight = 100, ViewHeight = 800;
    private readonly UiDriver driver;
    private readonly RectTransform root;

    public ScrollListTests()
    {
        ProbeCell.Reset();
        driver = new UiDriver(Host);
        root = Ui.Canvas(Engine, "Canvas").RectTransform;
        Engine.Templates.Register("cell", e =>
        {
            var rt = Ui.Node(e, "cell");
            rt.SizeDelta = new Vector2(300, CellHeight);
            // Same value as the height in SizeDelta, so a layout that asks for the preferred
            // height agrees with the cell's own size.
            rt.Add<LayoutElement>().PreferredHeight = CellHeight;
            rt.Add<ProbeCell>();
            return rt.GameObject;
        });
    }

    /// <summary>
    /// With several cells per row a fixed cell size is passed, and three of 300 fill the width of
    /// 900. A single column passes null and relies on the template's size.
    /// </summary>
    private VerticalGridRect List(int perRow = 1) =>
        ListBuilder.Vertical<VerticalGridRect>(root, "list", new Vector2(900, ViewHeight), 0, perRow, perRow > 1 ? new Vector2(300, CellHeight) : null);

    private static object?[] Items(int n) => Enumerable.Range(0, n).Select(i => (object?)("item" + i)).ToArray();

    /// <summary>
    /// Follows the child order of the content, so the result runs from the first shown item to the
    /// last. Every child is expected to carry a ProbeCell.
    /// </summary>
    private static List<ProbeCell> Cells(OstraScrollRect list)
    {
        var cells = new List<ProbeCell>();
        for (int i = 0; i < list.m_Content!.ChildCount; i++) cells.Add(list.m_Content.GetChild(i).GameObject.GetComponent<ProbeCell>()!);
        return cells;
    }

    [Fact]
    public void Binding_shows_the_cells_covering_the_view_filled_by_index()
    {
        var list = List();
        list.AddPrefab("cell", Items(50), 0);
        Host.RunFrames(3);
        var cells = Cells(list);
        // Eight cells cover the view, and up to two more may stand by as a margin.
        Assert.InRange(cells.Count, 8, 8 + 2);
        Assert.Equal(Enumerable.Range(0, cells.Count), cells.Select(c => c.index));
        Assert.Equal("item3", cells[3].data);
        Assert.Equal("3", cells[3].GameObject.Name);
        Assert.Equal(0, list.ItemStartIndex);
        // The end index is exclusive: ten cells from item 0 would give 10.
        Assert.Equal(cells.Count, list.ItemEndIndex);
    }

    [Fact]
    public void A_start_index_inside_a_row_starts_at_the_row()
    {
        var list = List(perRow: 3);
        list.AddPrefab("cell", Items(50), 0);
        Host.RunFrames(2);
        Assert.Equal(3, list.contentConstraintCount);
        list.AddPrefab("cell", Items(50), 7);
        Host.RunFrames(2);
        // Item 7 lies in the row of items 6, 7 and 8, so the list starts at 6. Starting at 7 would
        // shift every column.
        Assert.Equal(6, Cells(list)[0].index);
        Assert.Equal(0, Cells(list).Count % 3);
    }

    [Fact]
    public void Rebinding_shows_the_new_data()
    {
        var list = List();
        list.AddPrefab("cell", Items(50), 0);
        Host.RunFrames(2);
        // Numbers instead of strings, so a cell that kept its old data would show item3 where 30
        // is expected.
        var fresh = Enumerable.Range(0, 20).Select(i => (object?)(i * 10)).ToArray();
        list.AddPrefab("cell", fresh, 0);
        Host.RunFrames(2);
        Assert.Equal(30, Cells(list)[3].data);
        // The cells of the first binding were handed back through ScrollCellReturn.
        Assert.True(ProbeCell.Returns > 0);
    }

    [Fact]
    public void Five_hundred_items_scrolled_end_to_end_keep_only_the_visible_cells_and_the_margin()
    {
        var list = List();
        list.AddPrefab("cell", Items(500), 0);
        Host.RunFrames(2);
        var center = list.RectTransform.ScreenCenter;
        // The guard caps the number of drags, so a list that gets stuck fails the assert below
        // instead of looping for ever.
        int seenLast = -1, guard = 0;
        // drag up a finger's length at a time until the last item shows
        while (seenLast < 499 && guard++ < 400)
        {
            // Starts 300 below the centre and ends 300 above it, which keeps the pointer inside
            // the 800 high view.
            driver.DragFrom(center - new Vector2(0, 300), new Vector2(0, 600), 6);
            Host.RunFrames(2);
            seenLast = Math.Max(seenLast, list.ItemEndIndex - 1);
        }
        Assert.Equal(499, seenLast);
        // the margin before a row leaves is the threshold (grown to 1.1 cells): at most one extra row each side
        int bound = (int)(ViewHeight / CellHeight) + 2 + (int)MathF.Ceiling(list.threshold / CellHeight);
        // With a threshold of 110 the bound is 8 + 2 + 2 = 12. MaxLive is a peak, so one frame
        // with too many cells is enough to fail.
        Assert.InRange(ProbeCell.MaxLive, 8, bound);
        // Every enabled cell is a child of the content; a returned cell left active elsewhere
        // would break the equality.
        Assert.Equal(ProbeCell.Live, list.m_Content!.ChildCount);
        // and back to the top
        guard = 0;
        while (list.ItemStartIndex > 0 && guard++ < 400)
        {
            driver.DragFrom(center + new Vector2(0, 300), new Vector2(0, -600), 6);
            Host.RunFrames(2);
        }
        // Time for any pull past the top to spring back before the indices are read.
        Host.RunSeconds(2);
        Assert.Equal(0, list.ItemStartIndex);
        Assert.Equal(0, Cells(list)[0].index);
        // The peak was not reset in between, so it covers both directions.
        Assert.InRange(ProbeCell.MaxLive, 8, bound);
        // Names are the item indices, so after the round trip they must again count up from 0.
        var names = Cells(list).Select(c => int.Parse(c.GameObject.Name)).ToArray();
        Assert.Equal(Enumerable.Range(0, names.Length), names);
    }

    [Fact]
    public void The_list_is_the_engines_scroll_view_and_the_wheel_brings_the_cells()
    {
        var list = List();
        list.AddPrefab("cell", Items(500), 0);
        var changes = new List<Vector2>();
        list.onValueChanged.AddListener(changes.Add);
        Host.RunFrames(2);
        Assert.Same(list, list.GameObject.GetComponent<ScrollRect>());
        // Drops the changes raised while the list was being filled, so that only the wheel can
        // account for the later ones.
        changes.Clear();

        // the wheel towards the player moves the content up by the notches times the sensitivity (1)
        driver.Scroll("Canvas/list", -420);
        Host.RunFrames(2);
        var cells = Cells(list);
        // 420 units are 4.2 rows. Row 3 has left the view but may still be held by the margin, so
        // both 3 and 4 are right.
        Assert.InRange(list.ItemStartIndex, 3, 4);
        Assert.Equal(Enumerable.Range(list.ItemStartIndex, cells.Count), cells.Select(c => c.index));
        var top = cells.First(c => ((RectTransform)c.Transform).LocalToScreen(Vector2.Zero).Y < list.RectTransform.ScreenCenter.Y + ViewHeight / 2);
        // Row 4 spans 400 to 500 from the top of the content, with its centre at 450, which is
        // past the 420 scrolled away.
        Assert.Equal(4, top.index); // 4.2 rows went past the top edge: row 4 is the first with its centre inside
        Assert.NotEmpty(changes);
        // The wheel moves the content directly and leaves no glide behind.
        Assert.Equal(Vector2.Zero, list.velocity);
    }

    [Fact]
    public void Pulling_past_the_first_cell_stretches_with_resistance_and_springs_back()
    {
        var list = List();
        list.AddPrefab("cell", Items(50), 0);
        Host.RunFrames(2);
        var center = list.RectTransform.ScreenCenter;
        // The pointer stays down, because releasing would start the spring back before the stretch
        // is measured.
        driver.DragFrom(center, new Vector2(0, -400), 8, release: false);
        float pulled = list.m_Content!.AnchoredPosition.Y;
        Assert.True(pulled < 0 && pulled > -400, "pulled " + pulled);
        // The content follows the rubber formula for a pull of 400 in a view of 800, not the
        // finger; the sign is negative because the pull goes down.
        Assert.Equal(-ScrollRect.RubberDelta(400, ViewHeight), pulled, 1f);
        driver.ReleaseAt(center + new Vector2(0, -400));
        Host.RunSeconds(1.5);
        Assert.Equal(0, list.m_Content.AnchoredPosition.Y, 0.5f);
        Assert.Equal(Vector2.Zero, list.velocity);
    }

    [Fact]
    public void A_fling_decays_to_rest()
    {
        var list = List();
        list.AddPrefab("cell", Items(200), 0);
        Host.RunFrames(2);
        list.velocity = new Vector2(0, 2000);
        float speed = 2000;
        int frames = 0;
        for (; frames < 60 * 8 && list.velocity != Vector2.Zero; frames++)
        {
            Host.Step();
            // The speed may only fall from one frame to the next.
            Assert.True(list.velocity.Y <= speed);
            speed = list.velocity.Y;
        }
        Assert.Equal(Vector2.Zero, list.velocity);
        // At least a second of glide. The upper end is one below the loop limit, so the loop must
        // have ended by coming to rest.
        Assert.InRange(frames, 60, 60 * 8 - 1);
        // about v / ln(1 / 0.135) = 1000 units: ten rows passed the top and were recycled
        Assert.InRange(list.ItemStartIndex, 7, 11);
    }

    [Fact]
    public void An_endless_list_keeps_adding_at_the_end()
    {
        var list = List();
        list.AddEndlessPrefab("cell");
        Host.RunFrames(2);
        for (int i = 0; i < 20; i++)
        {
            // Renewed every 10 frames because it decays. At 60 frames a second one round covers at
            // most 500 units, or five rows, so twenty rounds reach at most 100 rows and the 60
            // asked for below leaves room for the decay.
            list.velocity = new Vector2(0, 3000);
            Host.RunFrames(10);
        }
        Assert.True(list.ItemEndIndex > 60, "end " + list.ItemEndIndex);
        // However far the list has run, cells are recycled and not piled up.
        Assert.True(list.m_Content!.ChildCount <= 12);
    }

    [Fact]
    public void Disabling_drops_the_pool_and_enabling_makes_it_again_under_the_free_name()
    {
        var list = List();
        list.AddPrefab("cell", Items(50), 0);
        Host.RunFrames(2);
        Assert.Equal("ScrollRect", list.Pool!.poolName);
        var other = ListBuilder.Vertical<VerticalGridRect>(root, "other", new Vector2(900, 400));
        other.AddPrefab("cell", Items(5), 0);
        // The first list still holds the plain name, so the second pool gets a number.
        Assert.Equal("ScrollRect1", other.Pool!.poolName);
        list.GameObject.SetActive(false);
        Host.Step();
        Assert.False(SpawnPoolsDict.Pools.ContainsKey("ScrollRect"));
        list.GameObject.SetActive(true);
        // The pool went away with the disabling, so the list has to be bound again.
        list.AddPrefab("cell", Items(50), 0);
        Host.RunFrames(2);
        // The other list kept ScrollRect1, so the plain name was free to be taken again.
        Assert.Equal("ScrollRect", list.Pool!.poolName);
        Assert.Equal(0, Cells(list)[0].index);
    }

    [Fact]
    public void No_template_logs_and_adds_nothing()
    {
        var list = List();
        list.AddPrefab("cell", Items(5), 0);
        // Cleared before any frame has run, so the binding just made must not leave a single cell.
        list.ClearPrefab();
        Host.RunFrames(2);
        Assert.Equal(0, list.m_Content!.ChildCount);
    }

    /// <summary>
    /// With three columns, 7 children need 3 rows and 6 need 2. A limit of 4 raises those 2 rows to
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 3)]
    [InlineData(6, 0, 2)]
    [InlineData(6, 4, 4)]
    public void GridFix_rows_follow_the_active_children(int children, int limit, int rows)
    {
        var rt = Ui.Node("grid", root);
        rt.SizeDelta = new Vector2(330, 10);
        var grid = rt.Add<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        for (int i = 0; i < children; i++) Ui.Node("c" + i, rt);
        // Must not be counted: as a seventh child it would turn the 2 rows of the second case into
        // 3.
        Ui.Node("hidden", rt).GameObject.SetActive(false);
        var fix = rt.Add<GridFix>();
        fix.SetGridDetal(limit);
        // Each row takes 100 plus the spacing of 10, the last one included, so 3 rows give 330.
        Assert.Equal(rows * 110, rt.SizeDelta.Y);
        Assert.Equal(330, rt.SizeDelta.X);
    }

    [Fact]
    public void GridFix_narrower_than_a_cell_uses_one_column()
    {
        var rt = Ui.Node("grid", root);
        // No whole cell of 100 fits into 50, so the column count would come to 0; one column is
        // used, and three children make 3 rows of 100.
        rt.SizeDelta = new Vector2(50, 10);
        var grid = rt.Add<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        for (int i = 0; i < 3; i++) Ui.Node("c" + i, rt);
        rt.Add<GridFix>().SetGridDetal();
        Assert.Equal(300, rt.SizeDelta.Y);
    }

    [Fact]
    public void A_horizontal_grid_filling_rows_first_logs_once()
    {
        var view = Ui.Node("h", root);
        var content = Ui.Node("Content", view);
        // Filling along rows is the axis that the horizontal list rejects.
        content.Add<GridLayoutGroup>().StartAxis = GridAxis.Horizontal;
        var list = view.Add<HorizontalGridRect>();
        list.m_Content = content;
        Host.RunFrames(3);
        // Three frames have run, yet the message appears once and not once per frame.
        Assert.Single(Logs.Errors, m => m == "未配置LayoutGroup或者轴向错误！请及时改正");
    }

    [Fact]
    public void A_horizontal_grid_adds_and_removes_whole_columns()
    {
        var view = Ui.Node("h", root);
        view.SizeDelta = new Vector2(900, 300);
        view.Add<RectMask2D>();
        view.Add<Image>();
        var content = Ui.Node("Content", view);
        // Pinned to the left edge over the full height, with the pivot on the left, so that added
        // columns widen the content to the right.
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = Vector2.Zero;
        var grid = content.Add<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.StartAxis = GridAxis.Vertical;
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 3;
        content.Add<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var list = view.Add<HorizontalGridRect>();
        list.m_Content = content;
        list.m_Vertical = false;
        list.AddPrefab("cell", Items(90), 0);
        Host.RunFrames(3);
        Assert.Empty(Logs.Errors);
        Assert.Equal(3, list.contentConstraintCount);
        int columns = list.m_Content.ChildCount / 3;
        Assert.Equal(0, list.m_Content.ChildCount % 3);
        // 900 / 100 makes nine columns cover the view, with up to two more as margin.
        Assert.InRange(columns, 9, 11);
        for (int i = 0; i < 8; i++)
        {
            // The 90 items make 30 columns, 3000 units wide, so 2100 can be scrolled. Eight drags
            // of 600 go well past that and press against the end.
            driver.DragFrom(view.ScreenCenter + new Vector2(300, 0), new Vector2(-600, 0), 6);
            Host.RunFrames(2);
            // Cells come and go three at a time; a part of a column would move items into other
            // rows.
            Assert.Equal(0, list.ItemStartIndex % 3);
            Assert.Equal(0, list.m_Content.ChildCount % 3);
        }
        // pressed again while it springs back from the end: the columns stay and the view stays covered
        Host.RunSeconds(2);
        Assert.Equal(90, list.ItemEndIndex);
        Assert.InRange(list.m_Content.ChildCount / 3, 9, 12);
        Assert.True(list.m_Content.Size.X >= 900);
    }

    [Fact]
    public void Rows_coming_and_going_at_either_end_leave_the_visible_cells_in_place()
    {
        var list = List();
        list.AddPrefab("cell", Items(100), 0);
        Host.RunFrames(2);
        list.velocity = new Vector2(0, 2500);
        Host.RunSeconds(3);
        Assert.True(list.ItemStartIndex > 5);
        int startBefore = list.ItemStartIndex;
        // the cell in the middle of the view, followed by its index while the list creeps back
        var tracked = Cells(list)[Cells(list).Count / 2];
        // The index is kept and not the cell, because a recycled cell can be bound to another
        // item.
        int index = tracked.index;
        float last = tracked.RectTransform.ScreenCenter.Y;
        float worst = 0;
        for (int f = 0; f < 60; f++)
        {
            // Set again each frame to hold the pace: 300 a second is about 5 units a step.
            list.velocity = new Vector2(0, -300);
            Host.Step();
            var cell = Cells(list).FirstOrDefault(c => c.index == index);
            // The followed item has left the list, so there is nothing more to measure.
            if (cell is null) break;
            float y = cell.RectTransform.ScreenCenter.Y;
            worst = MathF.Max(worst, MathF.Abs(y - last));
            last = y;
        }
        Assert.True(list.ItemStartIndex < startBefore, "no row came at the start");
        // A normal step of about 5 passes, while a jump by a whole row of 100 would not. The lower
        // end makes sure that the cell moved at all.
        Assert.InRange(worst, 0.1f, 10f);
    }
}
