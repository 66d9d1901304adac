/*
 * Checks what images, masks and labels put into the render pipeline's draw list. A test builds a
 * canvas with a centred element, sets its drawing mode, runs a frame and compares the resulting
 * items with positions worked out by hand. Expected numbers assume a 1080 x 1920 screen with its
 * origin at the bottom left, so the centre is (540, 960). Radial fills come out as triangles and
 * are judged by area and centroid instead of exact vertices.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using UiKit = Engine.UI.Ui;

namespace Engine.Tests.UI;

public class GraphicTests : UiTest
{
    /// <summary>
    /// Source regions used by the sprites below have to fit inside these 64 x 64 pixels.
    /// </summary>
    private readonly Texture tex = new("atlas", 64, 64);

    /// <summary>
    /// The image sits at the screen centre, so a 200 x 100 one has its lower-left corner at (540 -
    /// 100, 960 - 50) = (440, 910).
    /// </summary>
    private Image MakeImage(Vector2 size, Sprite? sprite = null)
    {
        var c = MakeCanvas("Top");
        var img = Box(c.RectTransform, "Img", new Vector2(0.5f, 0.5f), Vector2.Zero, size).Get<Image>()!;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>
    /// Runs a whole frame first, because the list reflects property changes only once it is
    /// rebuilt, then copies the items so that they outlive the next frame.
    /// </summary>
    private DrawItem[] Draw()
    {
        Host.Step();
        return RenderPipeline.Of(Engine).DrawList.Items.ToArray();
    }

    /// <summary>
    /// Sums the areas of a plain triangle list, three vertices apiece, and weights each triangle's
    /// centre by its area to get the centroid. Leftover vertices are ignored, and a zero total
    /// gives a zero centroid instead of a division by zero.
    /// </summary>
    private static float TriangleArea(ReadOnlySpan<DrawVertex> v, out Vector2 centroid)
    {
        float area = 0;
        var c = Vector2.Zero;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var a = v[i].Position; var b = v[i + 1].Position; var d = v[i + 2].Position;
            // Half the cross product of two edges; the absolute value makes the winding direction
            // irrelevant.
            float t = MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y)) / 2;
            area += t;
            c += (a + b + d) / 3 * t;
        }
        centroid = area > 0 ? c / area : Vector2.Zero;
        return area;
    }

    /// <summary>
    /// Origin 0 keeps the left or bottom part, origin 1 the right or top. A quarter of 200 is 50
    /// wide, so from the right it starts at 440 + 150 = 590; half of 100 from the top starts at 910
    /// + 50 = 960.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 440, 910, 50, 100)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 590, 910, 50, 100)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 440, 910, 200, 50)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 440, 960, 200, 50)]
    public void Linear_fills_cut_the_quad_from_their_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var img = MakeImage(new Vector2(200, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        var it = Assert.Single(Draw());
        Near(new RectF(x, y, w, h), new RectF(it.Position.X, it.Position.Y, it.Size.X, it.Size.Y));
    }

    /// <summary>
    /// The last two numbers are the expected signs of the centroid's offset from the centre, with 0
    /// meaning that axis is not checked. For example, a clockwise quarter from origin 2 lies up and
    /// to the right (1, 1), and the same quarter counter-clockwise lies up and to the left (-1, 1).
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 2, true, 0.25f, 1, 1)]
    [InlineData(FillMethod.Radial360, 2, false, 0.25f, -1, 1)]
    [InlineData(FillMethod.Radial360, 0, true, 0.5f, -1, 0)]
    [InlineData(FillMethod.Radial360, 1, true, 0.1f, 1, -1)]
    [InlineData(FillMethod.Radial360, 3, true, 1f, 0, 0)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, -1, 0)]
    [InlineData(FillMethod.Radial180, 2, true, 0.3f, 1, 1)]
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, -1, 1)]
    [InlineData(FillMethod.Radial90, 2, false, 0.75f, -1, 0)]
    public void Radial_fills_cover_their_share_starting_at_the_origin(FillMethod method, int origin, bool clockwise, float amount, int sideX, int sideY)
    {
        var img = MakeImage(new Vector2(200, 200));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        var it = Assert.Single(Draw());
        Assert.Equal(DrawKind.Triangles, it.Kind);
        var verts = RenderPipeline.Of(Engine).DrawList.Vertices.Slice(it.VertexStart, it.VertexCount);
        float area = TriangleArea(verts, out var centroid);
        // angular share equals area share for 360 about the centre; for the others it is near enough at these amounts
        if (method == FillMethod.Radial360 && amount is 0.25f or 0.5f or 1f) Near(200 * 200 * amount, area, 1f);
        else Assert.InRange(area, 1, 200 * 200 * amount * 1.6f);
        // The image is centred at (540, 960), so this offset tells which side the filled part lies
        // on.
        var rel = centroid - new Vector2(540, 960);
        if (sideX != 0) Assert.Equal(sideX, MathF.Sign(rel.X));
        if (sideY != 0) Assert.Equal(sideY, MathF.Sign(rel.Y));
    }

    [Fact]
    public void Nothing_is_drawn_at_zero_fill_and_by_a_faded_group()
    {
        var img = MakeImage(new Vector2(200, 200));
        img.Type = ImageType.Filled;
        img.FillAmount = 0;
        Assert.Empty(Draw());
        // The fill amount is still 0 here, so the image drawing again shows that a simple image
        // ignores it.
        img.Type = ImageType.Simple;
        img.Color = new Color(1, 1, 1, 0.8f);
        var g = img.RectTransform.ParentRect!.Add<CanvasGroup>();
        g.Alpha = 0.5f;
        // The group's alpha multiplies the image's own: 0.8 * 0.5 = 0.4. At a group alpha of 0 the
        // item is left out altogether instead of being drawn transparent.
        Near(0.4f, Assert.Single(Draw()).Color.A, 1e-4f);
        g.Alpha = 0;
        Assert.Empty(Draw());
    }

    [Fact]
    public void Sliced_sprites_keep_their_corners_and_can_skip_the_middle()
    {
        // The border runs left 10, bottom 8, right 6, top 4, all different so that a swapped side
        // shows up in the corner rectangles.
        var sprite = new Sprite("panel", tex, new RectF(2, 4, 30, 30), border: new Vector4(10, 8, 6, 4));
        var img = MakeImage(new Vector2(100, 60), sprite);
        img.Type = ImageType.Sliced;
        var items = Draw();
        Assert.Equal(9, items.Length);
        // lower-left corner: 10 x 8 on screen, from the bottom-left of the sprite region (source rows run top-down)
        Near(new RectF(490, 930, 10, 8), new RectF(items[0].Position.X, items[0].Position.Y, items[0].Size.X, items[0].Size.Y));
        // The region covers source rows 4 to 34, so its bottom 8 rows start at 34 - 8 = 26.
        Assert.Equal(new RectF(2, 26, 10, 8), items[0].Source);
        // upper-right corner
        Assert.Equal(new RectF(26, 4, 6, 4), items[8].Source);
        // The image spans 490..590 by 930..990, so a 6 x 4 corner begins at (584, 986). Corners
        // keep their source size while the parts between them stretch.
        Near(new RectF(584, 986, 6, 4), new RectF(items[8].Position.X, items[8].Position.Y, items[8].Size.X, items[8].Size.Y));
        img.FillCenter = false;
        Assert.Equal(8, Draw().Length);
    }

    [Fact]
    public void Tiled_and_aspect_kept_images()
    {
        var sprite = new Sprite("tile", tex, new RectF(0, 0, 30, 20));
        var img = MakeImage(new Vector2(100, 30), sprite);
        img.Type = ImageType.Tiled;
        var items = Draw();
        // 100 / 30 needs four columns and 30 / 20 needs two rows. Items run row by row from the
        // bottom left, so item 3 ends the first row, cut to 10 wide, and item 4 starts the second,
        // cut to 10 high.
        Assert.Equal(4 * 2, items.Length);
        Assert.Equal(10, items[3].Size.X);
        Assert.Equal(10, items[4].Size.Y);

        img.Type = ImageType.Simple;
        img.PreserveAspect = true;
        img.RectTransform.SizeDelta = new Vector2(120, 120);
        var it = Assert.Single(Draw());
        // The 30 x 20 sprite has a ratio of 1.5, so in a 120 x 120 box the width limits it and the
        // height becomes 80.
        Assert.Equal(new Vector2(120, 80), it.Size);
        img.SetNativeSize();
        Layout();
        Assert.Equal(new Vector2(30, 20), img.RectTransform.Size);
    }

    [Fact]
    public void Masked_children_draw_clipped_and_labels_go_through_the_text_engine()
    {
        var c = MakeCanvas("Top");
        var view = Box(c.RectTransform, "View", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        // The view's own image must stay out of the list while still clipping, which leaves the
        // caption as the single item.
        view.Add<Mask>().ShowMaskGraphic = false;
        UiKit.Label(view, "Caption", "墨刃 ok", 40);
        var items = Draw();
        var text = Assert.Single(items);
        Assert.Equal(DrawKind.Text, text.Kind);
        Assert.True(text.HasClip);
        Assert.Equal(new RectF(440, 860, 200, 200), text.Clip);
        Assert.Equal("墨刃 ok", Driver.Text("Top/View/Caption"));
        Assert.True(text.SortKey >= UiSystem.SortBase);
    }

    [Fact]
    public void A_missing_sprite_shows_as_a_box_with_its_name()
    {
        var img = MakeImage(new Vector2(200, 100));
        img.MissingSpriteName = "icon_sword";
        var items = Draw();
        Assert.Equal(2, items.Length);
        Assert.Equal(DrawKind.Quad, items[0].Kind);
        Assert.Equal("icon_sword", items[1].Text);
    }

    [Fact]
    public void Turned_about_y_draws_mirrored_and_narrower()
    {
        var img = MakeImage(new Vector2(200, 100));
        img.RectTransform.LocalEulerAngles = new Vector3(0, 180, 0);
        var it = Assert.Single(Draw());
        Assert.True(it.FlipX);
        // The width shrinks by the cosine of the angle: at 180 degrees it is -1, full width but
        // flipped, and at 60 degrees it is 0.5, so 200 becomes 100.
        Near(200, it.Size.X, 0.01f);
        img.RectTransform.LocalEulerAngles = new Vector3(0, 60, 0);
        it = Assert.Single(Draw());
        Near(100, it.Size.X, 0.01f);
    }
}
