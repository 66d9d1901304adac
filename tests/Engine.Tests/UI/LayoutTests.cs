/*
 * Checks how canvases, anchors, layout groups and fitters turn their settings into sizes and
 * screen rectangles. A test builds a small tree, runs a layout pass and compares the result with
 * hand-worked numbers; after a property changes, layout has to run again before rectangles are
 * read. Screen coordinates start at the bottom left with y up, while groups stack their children
 * from the top, so many expected values subtract from 1920. Unless a test sets another size, the
 * screen matches the 1080 x 1920 design.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using UiKit = Engine.UI.Ui;

namespace Engine.Tests.UI;

public class LayoutTests : UiTest
{
    /// <summary>
    /// Match 0 scales by width, 1 by height, and values between blend the two ratios as powers. For
    /// 1440 x 1920 the ratios are 1.3333 and 1, so a match of 0.5 gives the square root of 1.3333,
    /// which is 1.1547.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 2340, 0f, 1f)]
    [InlineData(1080, 2340, 1f, 1.21875f)]
    [InlineData(1440, 1920, 1f, 1f)]
    [InlineData(1440, 1920, 0f, 1.3333333f)]
    [InlineData(1440, 1920, 0.5f, 1.1547005f)]
    public void Scaler_matches_width_or_height_against_the_design(int w, int h, float match, float expected)
    {
        Engine.Screen.SetSize(w, h);
        var c = MakeCanvas(match: match);
        Layout();
        Near(expected, c.Scale, 1e-4f);
        // Canvas units are screen pixels divided by the scale, so the root's size grows as the
        // scale shrinks.
        Near(w / expected, c.RectTransform.Size.X, 0.05f);
        Near(h / expected, c.RectTransform.Size.Y, 0.05f);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(540, 960)]
    [InlineData(1440, 1920)]
    public void Stretched_panel_and_corner_anchors_follow_the_screen_shape(int w, int h)
    {
        var c = MakeCanvas();
        // The insets run left, bottom, right, top: the width loses 10 + 30 and the height 20 + 40,
        // each multiplied by the scale on screen.
        var panel = UiKit.Node("Panel", c.RectTransform).Stretch(10, 20, 30, 40);
        // With both anchor and pivot at the upper right, the offset of -10 places the box's right
        // edge 10 units inside the screen, so its left edge is at 110 units from the right.
        var corner = Box(c.RectTransform, "Corner", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 50));
        corner.Pivot = new Vector2(1, 1);
        // Settles the tree at the starting size first, so what follows tests a response to a
        // resize and not just a first layout.
        Host.Step();

        Engine.Screen.SetSize(w, h);
        Layout();
        float s = c.Scale;
        Near(new RectF(10 * s, 20 * s, w - 40 * s, h - 60 * s), panel.ScreenRect, 0.05f);
        Near(new RectF(w - 110 * s, h - 60 * s, 100 * s, 50 * s), corner.ScreenRect, 0.05f);
    }

    [Fact]
    public void Offsets_round_trip_with_anchored_position_and_size()
    {
        var c = MakeCanvas();
        var rt = UiKit.Node("n", c.RectTransform);
        rt.AnchorMin = new Vector2(0.2f, 0.1f);
        rt.AnchorMax = new Vector2(0.8f, 0.5f);
        // An off-centre pivot matters here: the offsets are independent of it, whereas the
        // anchored position is not, so a mistake in converting between them would show.
        rt.Pivot = new Vector2(0.25f, 0.75f);
        rt.OffsetMin = new Vector2(5, 6);
        rt.OffsetMax = new Vector2(-7, -8);
        Assert.Equal(new Vector2(5, 6), rt.OffsetMin);
        Assert.Equal(new Vector2(-7, -8), rt.OffsetMax);
        Layout();
        // The anchors span 0.6 of 1080 = 648 units; moving the left edge by 5 and the right by -7
        // leaves 636. The height works the same way: 768 - 6 - 8 = 754.
        Near(new RectF(1080 * 0.2f + 5, 1920 * 0.1f + 6, 1080 * 0.6f - 12, 1920 * 0.4f - 14), rt.ScreenRect, 0.05f);
    }

    [Fact]
    public void Scale_rotation_and_conversions_agree()
    {
        var c = MakeCanvas();
        var rt = Box(c.RectTransform, "n", new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(200, 100));
        rt.LocalScale = new Vector3(2, 2, 1);
        Layout();
        // Scaling works about the pivot at (640, 960), so 200 x 100 becomes 400 x 200 around that
        // point.
        Near(new RectF(540 + 100 - 200, 960 - 100, 400, 200), rt.ScreenRect, 0.05f);

        rt.LocalEulerAngles = new Vector3(0, 0, 90);
        Layout();
        // A quarter turn swaps the extents to 200 x 400 while the centre stays at (640, 960).
        Near(new RectF(640 - 100, 960 - 200, 200, 400), rt.ScreenRect, 0.05f);

        var p = new Vector2(650, 1000);
        // The rotated and scaled box makes this a real test of the inverse: the point has to come
        // back unchanged after both conversions.
        Assert.True(rt.ScreenToLocal(p, out var local));
        var back = rt.LocalToScreen(local);
        Near(p.X, back.X, 0.01f);
        Near(p.Y, back.Y, 0.01f);
        Assert.Equal(Vector2.Zero, c.ScreenToCanvas(new Vector2(540, 960)));

        // At half size the scale is 0.5, yet the canvas still measures 1080 x 1920 about its
        // centre, so the screen's corners map to the same -540 and 960.
        Engine.Screen.SetSize(540, 960);
        Layout();
        Near(-540, c.ScreenToCanvas(Vector2.Zero).X);
        Near(960, c.ScreenToCanvas(new Vector2(540, 960)).Y);
    }

    [Fact]
    public void A_card_turned_about_y_is_hit_where_it_is_drawn()
    {
        var c = MakeCanvas();
        var card = Box(c.RectTransform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        card.LocalEulerAngles = new Vector3(0, 60, 0);
        Layout();
        // The cosine of 60 degrees halves the width, so the card reaches 50 pixels to either side:
        // 45 is a hit and 55 is a miss.
        Near(100, card.ScreenRect.Width, 0.01f);
        Assert.True(card.ContainsScreenPoint(new Vector2(540 + 45, 960)));
        Assert.False(card.ContainsScreenPoint(new Vector2(540 + 55, 960)));
        // Edge-on the card has no width, so even its own centre must miss instead of failing on a
        // transform that cannot be inverted.
        card.LocalEulerAngles = new Vector3(0, 90, 0);
        Layout();
        Assert.False(card.ContainsScreenPoint(new Vector2(540, 960)));
    }

    [Fact]
    public void Safe_area_node_fits_the_safe_rect()
    {
        // The safe rectangle leaves out 100 pixels at the bottom and 100 at the top: 2340 - 100 -
        // 2140 = 100.
        Engine.Screen.SetSize(1080, 2340, new RectF(0, 100, 1080, 2140));
        var c = MakeCanvas();
        var safe = UiKit.Node("Safe", c.RectTransform);
        safe.Add<SafeArea>();
        Layout();
        Near(new RectF(0, 100, 1080, 2140), safe.ScreenRect, 0.05f);
    }

    [Fact]
    public void Vertical_group_with_padding_spacing_and_a_fitter_sizes_its_content()
    {
        var c = MakeCanvas();
        // The top pivot keeps the upper edge in place while the fitter changes the height, so the
        // content grows downwards.
        var content = UiKit.Node("Content", c.RectTransform).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, 0), new Vector2(0.5f, 1));
        var g = content.Add<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: the children get 400 - 10 - 20 = 370 of width.
        g.Padding = new Padding(10, 20, 30, 40);
        g.Spacing = 5;
        g.ChildForceExpandHeight = false;
        var fit = content.Add<ContentSizeFitter>();
        fit.VerticalFit = FitMode.PreferredSize;
        var kids = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            kids[i] = UiKit.Node("item" + i, content);
            kids[i].Add<LayoutElement>().PreferredHeight = 100 + i * 10;
        }
        // An inactive child must add neither its height nor another gap of spacing.
        var hidden = UiKit.Node("hidden", content);
        hidden.Add<LayoutElement>().PreferredHeight = 999;
        hidden.GameObject.SetActive(false);
        Layout();

        Near(30 + 100 + 110 + 120 + 2 * 5 + 40, content.Size.Y);
        // children are stretched to the inner width and run top-down
        float top = 1920 - 30;
        // The content's left edge is at 340 and its padding moves the children to 350. The first
        // runs from 1890 down to 1790, and the second ends at 1790 - 5 - 110 = 1675.
        Near(new RectF(540 - 200 + 10, top - 100, 370, 100), kids[0].ScreenRect);
        Near(new RectF(540 - 200 + 10, top - 100 - 5 - 110, 370, 110), kids[1].ScreenRect);
    }

    [Fact]
    public void Horizontal_group_shares_surplus_by_flexible_weights_and_aligns_without_them()
    {
        var c = MakeCanvas();
        var row = Box(c.RectTransform, "Row", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 100), image: false);
        var g = row.Add<HorizontalLayoutGroup>();
        // Without forced expansion the flexible weights alone decide who gets the surplus.
        g.ChildForceExpandWidth = false;
        g.Spacing = 10;
        var a = UiKit.Node("a", row);
        var ea = a.Add<LayoutElement>(); ea.PreferredWidth = 100; ea.FlexibleWidth = 1;
        var b = UiKit.Node("b", row);
        var eb = b.Add<LayoutElement>(); eb.PreferredWidth = 100; eb.FlexibleWidth = 3;
        Layout();
        // 700 - 10 - 200 = 490 surplus: a gets a quarter
        Near(100 + 122.5f, a.Size.X);
        Near(100 + 367.5f, b.Size.X);

        ea.FlexibleWidth = 0; eb.FlexibleWidth = 0;
        g.ChildAlignment = TextAnchor.MiddleRight;
        Layout();
        // With no weights both children keep their 100 and are packed against the row's right edge
        // at 890: b starts at 790 and a, one gap further left, at 680.
        Near(540 + 350 - 100, b.ScreenRect.X);
        Near(540 + 350 - 210, a.ScreenRect.X);
    }

    [Fact]
    public void Label_preferred_width_drives_a_fitted_row()
    {
        var c = MakeCanvas();
        var row = Box(c.RectTransform, "Row", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 50), image: false);
        row.Add<HorizontalLayoutGroup>().Padding = new Padding(5, 5, 0, 0);
        row.Add<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        UiKit.Label(row, "t", "abcd", 20);
        Layout();
        // fixed advance: half the size per Latin letter
        Near(5 + 4 * 10 + 5, row.Size.X);
    }

    /// <summary>
    /// Rows are counted from the top and columns from the left, whatever the start corner. Six
    /// cells in three columns fill two rows, so vertical filling puts index 4 at column 2, row 0. A
    /// lower start corner means the lower of those two rows, not the bottom of the 330-high grid,
    /// so index 0 from the lower left lands in row 1.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, 4, 1, 1)]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, 2, 2, 0)]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, 4, 2, 0)]
    [InlineData(GridCorner.UpperRight, GridAxis.Horizontal, 0, 2, 0)]
    [InlineData(GridCorner.LowerRight, GridAxis.Horizontal, 4, 1, 0)]
    [InlineData(GridCorner.LowerLeft, GridAxis.Horizontal, 0, 0, 1)]
    public void Grid_places_cells_by_corner_and_axis(GridCorner corner, GridAxis axis, int index, int col, int row)
    {
        var c = MakeCanvas();
        var grid = Box(c.RectTransform, "Grid", new Vector2(0, 1), Vector2.Zero, new Vector2(330, 330), image: false);
        grid.Pivot = new Vector2(0, 1);
        var g = grid.Add<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 100);
        g.Spacing = new Vector2(10, 10);
        g.StartCorner = corner;
        g.StartAxis = axis;
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 3;
        RectTransform? target = null;
        for (int i = 0; i < 6; i++)
        {
            var n = UiKit.Node("c" + i, grid);
            if (i == index) target = n;
        }
        Layout();
        // Cells are 110 apart including spacing, and y is a cell's bottom edge: row 1 gives 1920 -
        // 200 - 10 = 1710.
        Near(new RectF(col * 110, 1920 - (row + 1) * 100 - row * 10, 100, 100), target!.ScreenRect);
    }

    [Fact]
    public void Grid_preferred_height_counts_rows_for_a_fitter()
    {
        var c = MakeCanvas();
        var grid = Box(c.RectTransform, "Grid", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(330, 0), image: false);
        var g = grid.Add<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 4);
        g.Padding = new Padding(0, 0, 6, 6);
        grid.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Seven cells leave the third row partly filled, which must still count as a whole row.
        for (int i = 0; i < 7; i++) UiKit.Node("c" + i, grid);
        Layout();
        // 3 columns fit in 330: 3 rows
        Near(6 + 3 * 50 + 2 * 4 + 6, grid.Size.Y);
    }

    [Fact]
    public void Aspect_fitter_keeps_the_ratio_inside_the_parent()
    {
        var c = MakeCanvas();
        var n = UiKit.Node("n", c.RectTransform);
        var f = n.Add<AspectFitter>();
        f.AspectRatio = 2;
        Layout();
        // The full width of 1080 at a ratio of 2 needs a height of 540, centred in the parent.
        Near(new RectF(0, 960 - 270, 1080, 540), n.ScreenRect);
        f.Mode = AspectMode.EnvelopeParent;
        Layout();
        // Enveloping covers the parent instead: the height takes all 1920, so the width overflows
        // to 3840.
        Near(1920 * 2, n.Size.X);
    }
}
