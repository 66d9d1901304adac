/*
 * Checks the path from scene objects to draw commands: how cameras map world units to pixels,
 * which items a frame puts in the draw list and in what order, and how sprites are cut into nine
 * pieces. The draw tests build cameras and renderers, run a frame through Host, and then read the
 * DrawList of the engine's RenderPipeline. Expected pixels rest on a 1080 x 1920 screen and an
 * orthographic size of 9.6, half the visible height, which makes one unit 100 pixels. Text tests
 * swap the static TextEngines.Current and must put it back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

public class CameraTests : EngineTest
{
    /// <summary>
    /// The camera stands at z = -10, the value ScreenToWorldPoint is later expected to return as Z.
    /// </summary>
    private Camera MakeCamera(float size = 5, Vector2 at = default)
    {
        var cam = Make("cam").AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.Transform.LocalPosition = new Vector3(at, -10);
        return cam;
    }

    /// <summary>
    /// Screen y runs upwards from the lower-left corner. In the last case the point is 5.4 left of
    /// and 9.6 below the camera, so x is 540 - 540 = 0 and y is 960 - 960 = 0.
    /// </summary>
    [Theory]
    // screen 1080 x 1920, size 9.6: 100 pixels a unit, the camera's position at the centre
    [InlineData(0, 0, 0, 0, 540, 960)]
    [InlineData(0, 0, 1, 2, 640, 1160)]
    [InlineData(3, -1, 3, -1, 540, 960)]
    [InlineData(3, -1, -2.4f, -10.6f, 0, 0)]
    public void World_points_map_to_screen_pixels_and_back(float camX, float camY, float wx, float wy, float sx, float sy)
    {
        var cam = MakeCamera(9.6f, new Vector2(camX, camY));
        var screen = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, screen.X, 0.01f);
        Assert.Equal(sy, screen.Y, 0.01f);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.Equal(wx, back.X, 0.001f);
        Assert.Equal(wy, back.Y, 0.001f);
        Assert.Equal(-10, back.Z);
    }

    [Fact]
    public void Size_viewport_and_screen_shape_change_the_mapping()
    {
        // Half the size doubles the scale: 1920 / 9.6 = 200 pixels a unit, so (1, 1) lands at 540
        // + 200 and 960 + 200.
        var cam = MakeCamera(4.8f);
        Assert.Equal(new Vector2(740, 1160), cam.WorldToScreenPoint(new Vector3(1, 1, 0)));
        cam.ViewportRect = new RectF(0.5f, 0, 0.5f, 0.5f);
        // a quarter of the screen: half as many pixels a unit, centred in the lower-right quarter
        Assert.Equal(new Vector2(810 + 100, 480 + 100), cam.WorldToScreenPoint(new Vector3(1, 1, 0)));
        // The smaller screen has 960 / 9.6 = 100 pixels a unit and its centre at (270, 480). The
        // camera must follow the new size without being told.
        Engine.Screen.SetSize(540, 960);
        cam.ViewportRect = new RectF(0, 0, 1, 1);
        Assert.Equal(new Vector2(370, 580), cam.WorldToScreenPoint(new Vector3(1, 1, 0)));
        var bounds = cam.WorldBounds;
        // The half width is 4.8 * 540 / 960 = 2.7. X and Width are rounded since they come from
        // that ratio; Y and Height must match exactly.
        Assert.Equal(new RectF(-2.7f, -4.8f, 5.4f, 9.6f), bounds with { X = MathF.Round(bounds.X, 3), Width = MathF.Round(bounds.Width, 3) });
    }

    /// <summary>
    /// One world unit is one pixel with the origin at the screen's corner, so a point maps to
    /// itself.
    /// </summary>
    [Fact]
    public void The_ui_camera_works_in_screen_pixels()
    {
        var ui = Camera.CreateUi(Engine);
        Assert.Equal(new Vector2(123, 456), ui.WorldToScreenPoint(new Vector3(123, 456, 0)));
        Assert.Equal(1 << Layers.UI, ui.CullingMask);
        Assert.Equal(CameraClear.DepthOnly, ui.ClearFlags);
    }
}

public class DrawOrderTests : EngineTest
{
    /// <summary>
    /// Four bytes a pixel, 10 * 10 * 4 = 400. With 10 pixels a unit the sprite below measures one
    /// unit.
    /// </summary>
    private static readonly Texture Tex = new("t", 10, 10, new byte[400]);
    private static readonly Sprite Spr = new("s", Tex, new RectF(0, 0, 10, 10), pixelsPerUnit: 10);

    /// <summary>
    /// DepthOnly is the default because a SolidColor camera adds a background rectangle to the draw
    /// list, which would shift the counts and indexes the tests check. Mask -1 has every bit set
    /// and so selects every layer.
    /// </summary>
    private Camera Cam(float depth = 0, int mask = -1, CameraClear clear = CameraClear.DepthOnly)
    {
        var cam = Make("cam" + depth).AddComponent<Camera>();
        cam.Depth = depth;
        cam.CullingMask = mask;
        cam.ClearFlags = clear;
        cam.OrthographicSize = 9.6f;
        return cam;
    }

    private SpriteRenderer Sprite(string name, string layer = "Default", int order = 0, Transform? parent = null, int objectLayer = 0)
    {
        var go = Make(name, parent);
        go.Layer = objectLayer;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Spr;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>What a frame would draw, as the colours' red channel tags them.</summary>
    private List<float> Drawn()
    {
        Host.Step();
        return [.. RenderPipeline.Of(Engine).DrawList.Items.ToArray().Select(i => i.Color.R)];
    }

    /// <summary>
    /// Red serves as an identity: Drawn returns these values in list order, from the bottom item to
    /// the top one.
    /// </summary>
    private static void Tag(SpriteRenderer r, float tag) => r.Color = new Color(tag, 0, 0);

    [Fact]
    public void Sorting_layer_then_order_then_hierarchy_decide_what_is_on_top()
    {
        SortingLayers.Of(Engine).SetOrder("Back", "Default", "Front");
        Cam();
        // Parent and child share layer and order, so only the hierarchy puts the child, 0.6, above
        // its parent, 0.5.
        var parent = Sprite("parent", order: 5);
        Tag(parent, 0.5f);
        Tag(Sprite("child", order: 5, parent: parent.Transform), 0.6f);
        Tag(Sprite("front", "Front", order: -100), 0.9f);
        Tag(Sprite("back", "Back", order: 100), 0.1f);
        Tag(Sprite("default low", order: -1), 0.3f);
        // Falls between the Default sprites of order -1 and 5, which shows that an unknown layer
        // is merged by order rather than put below or above the whole layer.
        Tag(Sprite("unknown layer sorts as default", "Nope", order: 0), 0.4f);
        Assert.Equal([0.1f, 0.3f, 0.4f, 0.5f, 0.6f, 0.9f], Drawn());
        // a new layer order applies on the next frame
        SortingLayers.Of(Engine).SetOrder("Front", "Default", "Back");
        Assert.Equal([0.9f, 0.3f, 0.4f, 0.5f, 0.6f, 0.1f], Drawn());
    }

    /// <summary>
    /// Sorting orders and keys are chosen against the expected result: the UI sprite has order -50
    /// and the world sprite 50, yet camera depth wins, and Overlay's key of -1000 does not move it
    /// from the end.
    /// </summary>
    [Fact]
    public void Cameras_draw_by_depth_and_only_their_layers_and_the_overlay_sources_come_last()
    {
        var ui = Cam(depth: 10, mask: 1 << Layers.UI);
        Cam(depth: -1, mask: 1 << Layers.Default, clear: CameraClear.SolidColor).BackgroundColor = new Color(0.05f, 0, 0);
        Tag(Sprite("ui", order: -50, objectLayer: Layers.UI), 0.8f);
        Tag(Sprite("world", order: 50), 0.2f);
        RenderPipeline.Of(Engine).AddSource(new Overlay());
        ui.AddScreenSource(new ScreenThing());
        Assert.Equal([0.05f, 0.2f, 0.8f, 0.85f, 1f], Drawn());
        // Turning the camera off removes its sprite and its own screen source, 0.8 and 0.85. The
        // overlay was added to the pipeline and stays.
        ui.Enabled = false;
        Assert.Equal([0.05f, 0.2f, 1f], Drawn());
    }

    [Fact]
    public void A_camera_on_part_of_the_screen_clips_what_it_draws_to_its_viewport()
    {
        var cam = Cam(clear: CameraClear.SolidColor);
        cam.ViewportRect = new RectF(0, 0.5f, 1, 0.5f);
        Tag(Sprite("s"), 0.5f);
        Host.Step();
        var items = RenderPipeline.Of(Engine).DrawList.Items.ToArray();
        Assert.Equal(2, items.Length);
        // The upper half in pixels: y starts at 0.5 * 1920 = 960 and the height is 960. Both the
        // background rectangle and the sprite carry this clip.
        Assert.All(items, i => Assert.Equal((true, new RectF(0, 960, 1080, 960)), (i.HasClip, i.Clip)));
        Assert.Equal(new RectF(0, 960, 1080, 960), new RectF(items[0].Position.X, items[0].Position.Y, items[0].Size.X, items[0].Size.Y));
    }

    private sealed class Overlay : IDrawSource
    {
        public void CollectDraws(DrawList list) => list.AddRect(new RectF(0, 0, 1, 1), Color.White, -1000);
    }

    private sealed class ScreenThing : IDrawSource
    {
        public void CollectDraws(DrawList list) => list.AddRect(new RectF(0, 0, 1, 1), new Color(0.85f, 0, 0), 0);
    }

    [Fact]
    public void Inactive_disabled_and_off_screen_renderers_draw_nothing()
    {
        Cam();
        Sprite("off").Enabled = false;
        var inactive = Make("inactive");
        Sprite("child", parent: inactive.Transform);
        inactive.SetActive(false);
        // The camera sees 9.6 * 1080 / 1920 = 5.4 units to each side, so a sprite at x = 100 is
        // left out.
        Sprite("far").Transform.LocalPosition = new Vector3(100, 0, 0);
        Tag(Sprite("shown"), 0.7f);
        Assert.Equal([0.7f], Drawn());
    }

    [Fact]
    public void With_draws_off_nothing_is_drawn_but_camera_effects_keep_time_and_drawing_resumes()
    {
        var cam = Cam(clear: CameraClear.SolidColor);
        Tag(Sprite("shown"), 0.7f);
        RenderPipeline.Of(Engine).AddSource(new Overlay());
        // The three items are the camera's background, the sprite and the overlay.
        Assert.Equal(3, Drawn().Count);
        RenderPipeline.Of(Engine).DrawsEnabled = false;
        cam.Effects.Flash(Color.White, 0.5f);
        Assert.Empty(Drawn());
        Host.RunSeconds(0.25);
        // One frame from Drawn plus 0.25 s have passed of the 0.5 s flash, leaving about 0.47,
        // although nothing was drawn meanwhile.
        Assert.InRange(cam.Effects.FlashAlpha, 0.45f, 0.55f);
        RenderPipeline.Of(Engine).DrawsEnabled = true;
        // The flash is still running but adds no fourth item, because CameraEffectsEnabled was not
        // turned on.
        Assert.Equal(3, Drawn().Count);
    }

    [Fact]
    public void A_sprite_is_placed_by_its_transform_pivot_and_pixels_per_unit()
    {
        Cam();
        var r = Sprite("s");
        var parent = Make("p");
        // With false the local values are kept, so the sprite sits on its parent and takes over
        // its position and its turn of 90 degrees.
        r.Transform.SetParent(parent.Transform, false);
        parent.Transform.LocalPosition = new Vector3(1, 2, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        r.Transform.LocalScale = new Vector3(2, -1, 1);
        r.Material = new Material("glow", MaterialEffect.Additive);
        Host.Step();
        var it = RenderPipeline.Of(Engine).DrawList.Items[0];
        // The parent at (1, 2) gives 540 + 100 and 960 + 200.
        Assert.Equal(new Vector2(640, 1160), it.Position);
        // a 10 px sprite at 10 px a unit is one unit: 100 screen pixels, twice as wide
        Assert.Equal(200, it.Size.X, 0.01f);
        // The scale of -1 in y must not reach the size, which stays positive; FlipY below carries
        // the sign.
        Assert.Equal(100, it.Size.Y, 0.01f);
        Assert.Equal(MathF.PI / 2, it.Rotation, 0.001f);
        Assert.True(it.FlipY, "a negative scale mirrors");
        Assert.True(it.Additive);
        Assert.Same(Tex, it.Texture);
    }

    [Fact]
    public void Equal_keys_keep_their_order_when_the_list_sorts()
    {
        var list = new DrawList();
        // Red holds the index of insertion. Key -3 is item 3, key 0 is item 6, key 1 belongs to
        // items 1 and 4, and key 5 to items 0, 2 and 5; each group has to stay in that order.
        var keys = new long[] { 5, 1, 5, -3, 1, 5, 0 };
        for (int i = 0; i < keys.Length; i++) list.AddRect(default, new Color(i, 0, 0), keys[i]);
        list.Sort();
        Assert.Equal([3f, 6f, 1f, 4f, 0f, 2f, 5f], list.Items.ToArray().Select(i => i.Color.R));
        // and sorting again changes nothing
        list.Sort();
        Assert.Equal([3f, 6f, 1f, 4f, 0f, 2f, 5f], list.Items.ToArray().Select(i => i.Color.R));
    }

    [Fact]
    public void A_large_shuffled_list_sorts_like_a_stable_sort()
    {
        var rng = new Random(5);
        var list = new DrawList();
        // About a third of the keys come from this short pool, so many are equal and an unstable
        // sort would show. It also holds negative values and both ends of the long range, where a
        // comparison by subtraction would overflow.
        long[] pool = [long.MinValue, -1L << 40, -7, -1, 0, 1, 255, 256, 1L << 33, long.MaxValue];
        var keys = new long[3000];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = rng.Next(3) == 0 ? pool[rng.Next(pool.Length)] : rng.NextInt64(long.MinValue, long.MaxValue);
            list.AddRect(default, new Color(i, 0, 0), keys[i]);
        }
        list.Sort();
        // Enumerable.OrderBy is stable, which makes it a valid reference for equal keys.
        var expected = Enumerable.Range(0, keys.Length).OrderBy(i => keys[i]).Select(i => (float)i);
        Assert.Equal(expected, list.Items.ToArray().Select(i => i.Color.R));
    }

    [Fact]
    public void Camera_effects_keep_time_but_draw_only_when_the_window_shows_them()
    {
        var cam = Cam(clear: CameraClear.DepthOnly);
        cam.Effects.Flash(Color.White, 0.5f);
        cam.Effects.FadeTo(Color.Black, 0.5f, 1f);
        cam.Effects.VignetteIntensity = 0.5f;
        Host.Step();
        // The camera adds no background and there are no sprites, so an empty list means that the
        // three active effects drew nothing.
        Assert.Equal(0, RenderPipeline.Of(Engine).DrawList.Count);
        Host.RunSeconds(0.25);
        Assert.InRange(cam.Effects.FlashAlpha, 0.45f, 0.55f);
        // After one frame and 0.25 s the fade is about 0.27 of its way to 0.5, so near 0.13.
        Assert.InRange(cam.Effects.FadeAlpha, 0.12f, 0.16f);
        RenderPipeline.Of(Engine).CameraEffectsEnabled = true;
        Host.Step();
        var items = RenderPipeline.Of(Engine).DrawList.Items.ToArray();
        // One item each for flash, fade and vignette, all covering the full screen.
        Assert.Equal(3, items.Length);
        Assert.All(items, i => Assert.Equal(new Vector2(1080, 1920), i.Size));
        Host.RunSeconds(1);
        Assert.False(cam.Effects.IsFlashing);
        // The fade keeps its target value once its second is over, whereas the flash ends.
        Assert.Equal(0.5f, cam.Effects.FadeAlpha, 0.001f);
    }

    [Fact]
    public void World_text_goes_through_the_text_engine_at_camera_scale()
    {
        Cam();
        var t = Make("label").AddComponent<WorldText>();
        t.Text = "墨刃";
        t.Settings.FontSize = 50;
        // The text engine is static, so the finally block restores it even if the frame throws;
        // otherwise later tests would draw with this one.
        var was = TextEngines.Current;
        TextEngines.Current = Text.ShippedFont.Engine();
        try { Host.Step(); }
        finally { TextEngines.Current = was; }
        var it = RenderPipeline.Of(Engine).DrawList.Items[0];
        Assert.Equal(DrawKind.Text, it.Kind);
        // 100 font pixels a unit and 100 screen pixels a unit
        Assert.Equal(50, it.FontSize, 0.01f);
        Assert.Equal(540, it.Position.X + it.Size.X / 2, 0.5f);
    }

    /// <summary>
    /// Passes calls on to a real engine and counts Draw, the call that lays text out. Measure is
    /// not counted, so measuring alone can't fail the cache test.
    /// </summary>
    private sealed class CountingEngine(ITextEngine inner) : ITextEngine
    {
        public int Layouts;
        public Vector2 Measure(string text, in TextSettings settings, float maxWidth) => inner.Measure(text, settings, maxWidth);

        public void Draw(DrawList list, string text, in TextSettings settings, RectF rect, long sortKey, float alpha = 1f, RectF? clip = null)
        {
            Layouts++;
            inner.Draw(list, text, settings, rect, sortKey, alpha, clip);
        }
    }

    /// <summary>
    /// WorldText keeps its finished layout and reuses it while its inputs are equal. Each change
    /// below is followed by its own frame, since two changes before one frame would cost a single
    /// layout and spoil the count.
    /// </summary>
    [Fact]
    public void World_text_is_laid_out_again_only_when_text_settings_size_or_engine_change()
    {
        Cam();
        var t = Make("label").AddComponent<WorldText>();
        t.Text = "伤害 1200";
        t.Size = new Vector2(3, 1);
        var was = TextEngines.Current;
        var shipped = Text.ShippedFont.Engine();
        var counting = new CountingEngine(shipped);
        TextEngines.Current = counting;
        try
        {
            Host.Step();
            var first = RenderPipeline.Of(Engine).DrawList.Items.ToArray();
            t.Transform.Position += new Vector3(0.5f, 0.25f, 0);
            t.Alpha = 0.5f;
            Host.Step();
            Host.Step();
            Assert.Equal(1, counting.Layouts);
            // moved and faded, the cached layout lands where a fresh one would
            var moved = RenderPipeline.Of(Engine).DrawList.Items.ToArray();
            var fresh = new DrawList();
            // Sort key 0 plays no part in the comparison. The rectangle is what the moved label
            // should fill: its centre is shifted by 50 and 25 pixels, and half of the 300 x 100
            // size is taken off to get the corner.
            shipped.Draw(fresh, t.Text, t.Settings, new RectF(540 + 50 - 150, 960 + 25 - 50, 300, 100), 0, 0.5f);
            Assert.Equal(fresh.Count, moved.Length);
            Assert.Equal(first.Length, moved.Length);
            for (int i = 0; i < moved.Length; i++)
            {
                Assert.Equal(fresh[i].Position.X, moved[i].Position.X, 0.01f);
                Assert.Equal(fresh[i].Position.Y, moved[i].Position.Y, 0.01f);
                Assert.Equal(fresh[i].Color, moved[i].Color);
                Assert.Equal(fresh[i].VisibleText, moved[i].VisibleText);
            }

            t.Text = "伤害 " + 1200; // equal text in a new string: still the same layout
            Host.Step();
            Assert.Equal(1, counting.Layouts);
            t.Text = "伤害 1300";
            Host.Step();
            // Changes a value inside the settings without assigning new settings, and the cache
            // has to notice that too.
            t.Settings.FontSize = 40;
            Host.Step();
            t.Size = new Vector2(4, 1);
            Host.Step();
            t.Transform.LocalScale = new Vector3(2, 2, 1);
            Host.Step();
            // One layout at the start and one each for text, font size, box size and scale make 5.
            Assert.Equal(5, counting.Layouts);
            TextEngines.Current = shipped;
            Host.Step();
            // The new engine doesn't count, so 5 only shows that the old one is no longer called;
            // the check for items below shows that the text is still drawn.
            Assert.Equal(5, counting.Layouts);
            Assert.NotEmpty(RenderPipeline.Of(Engine).DrawList.Items.ToArray());
        }
        finally { TextEngines.Current = was; }
    }
}

public class NineSliceTests
{
    [Fact]
    public void Corners_keep_their_size_and_edges_stretch()
    {
        Span<SlicePiece> p = stackalloc SlicePiece[9];
        // a 30 x 30 region at (10, 20) with 10 px borders, drawn 100 x 60
        int n = NineSlice.Compute(new RectF(10, 20, 30, 30), new Vector4(10), new Vector2(100, 60), 1, p);
        Assert.Equal(9, n);
        Assert.Equal(new RectF(0, 0, 10, 10), p[0].Destination);
        // the lower-left corner comes from the bottom rows of the source (source y runs down)
        Assert.Equal(new RectF(10, 40, 10, 10), p[0].Source);
        // The centre gets what the borders leave: 100 - 20 wide and 60 - 20 high, stretched from a
        // 10 x 10 source.
        Assert.Equal(new RectF(10, 10, 80, 40), p[4].Destination);
        Assert.Equal(new RectF(20, 30, 10, 10), p[4].Source);
        Assert.Equal(new RectF(90, 50, 10, 10), p[8].Destination);
        Assert.Equal(new RectF(30, 20, 10, 10), p[8].Source);
    }

    /// <summary>
    /// At scale 2 a border of 10 becomes 20. Two of them need 40, so a width of 10 shrinks each to
    /// 5, while the height of 60 has room and keeps 20: the axes are fitted separately.
    /// </summary>
    [Theory]
    [InlineData(10, 60, 2, 5, 20)]   // narrower than the borders: they shrink evenly, no centre column
    [InlineData(100, 60, 2, 20, 20)] // borders scale with the drawn size
    public void Borders_scale_and_shrink_to_fit(float width, float height, float scale, float cornerW, float cornerH)
    {
        Span<SlicePiece> p = stackalloc SlicePiece[9];
        int n = NineSlice.Compute(new RectF(0, 0, 30, 30), new Vector4(10), new Vector2(width, height), scale, p);
        Assert.Equal(cornerW, p[0].Destination.Width, 0.01f);
        Assert.Equal(cornerH, p[0].Destination.Height, 0.01f);
        // The areas must add up to the whole rectangle, which catches gaps and overlaps without
        // fixing how many pieces are returned.
        float area = 0;
        for (int i = 0; i < n; i++) area += p[i].Destination.Width * p[i].Destination.Height;
        Assert.Equal(width * height, area, 0.5f);
    }

    [Fact]
    public void Nothing_to_draw_gives_no_pieces()
    {
        Span<SlicePiece> p = stackalloc SlicePiece[9];
        Assert.Equal(0, NineSlice.Compute(new RectF(0, 0, 30, 30), new Vector4(10), new Vector2(0, 10), 1, p));
        // Without borders only the centre remains, so one piece covers everything; in the line
        // above, a width of zero gives none.
        Assert.Equal(1, NineSlice.Compute(new RectF(0, 0, 30, 30), Vector4.Zero, new Vector2(5, 10), 1, p));
    }
}
