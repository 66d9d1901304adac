/*
 * Draws a test page in two halves, a world scene and a screen-space panel. Build fixes the sorting
 * layers, makes the main camera, fills the world through Background, Fighters and Icons, then
 * makes a UI camera and gives it a GalleryPanel as a draw source. World objects nearly all go
 * through Put, which sets layer and order, and these decide what covers what. GalleryPanel creates
 * no scene objects: CollectDraws works out its rectangles, text and triangles from the current
 * screen size and adds them to the draw list whenever it is called.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Desktop.Scenes;

/// <summary>
/// A page of everything the renderer draws, for screenshots: a background in layers, a fighter and an enemy built
/// from parts, icons with the grey, flash and additive materials, world text, and a UI panel with English, Chinese,
/// wrapped and rich text, a radial fill and a vignette. Each section is one method, so adding to it is one more.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    public static readonly Color Sky = Color.Html("#E9DDC4");
    public static readonly Color Mist = Color.Html("#AEBBC2");
    public static readonly Color Ink = Color.Html("#141414");
    public static readonly Color Diamond = Color.Html("#3B7BD4");
    public static readonly Color Violet = Color.Html("#6A3FA0");

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine));

    public static void Build(GameEngine engine)
    {
        // Back to front: scenery, then fighters and icons on the default layer, then the slash and
        // the hero's name. The names must match the layer strings passed to Put and set on the
        // name text.
        SortingLayers.Of(engine).SetOrder("Background", SortingLayers.DefaultName, "Effects");
        var cam = new GameObject(engine, "Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        cam.BackgroundColor = Sky;
        cam.Effects.VignetteIntensity = 0.55f;
        cam.Effects.VignetteColor = Color.Html("#1A1410");
        Background(engine);
        Fighters(engine);
        Icons(engine);
        var ui = Camera.CreateUi(engine);
        ui.AddScreenSource(new GalleryPanel(engine));
    }

    /// <summary>
    /// The position is local to the parent when one is given, otherwise it is a world position.
    /// Colour is nullable because a default argument must be a compile-time constant, and
    /// Color.White is not; null means white, which leaves the sprite untinted.
    /// </summary>
    private static SpriteRenderer Put(GameEngine engine, string name, Sprite sprite, Vector2 at, Transform? parent = null,
        string layer = SortingLayers.DefaultName, int order = 0, Color? color = null)
    {
        var go = new GameObject(engine, name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        r.Color = color ?? Color.White;
        return r;
    }

    private static void Background(GameEngine engine)
    {
        var white = ProceduralArt.Sprite(ProceduralArt.White, 16);
        // Orders 0 to 3 stack the scenery: sky, far mountains, near mountains, ground. The sky's
        // height scale of 19.4 is slightly over twice the camera's size of 9.6.
        var sky = Put(engine, "sky", white, new Vector2(0, 0), layer: "Background", order: 0);
        sky.Transform.LocalScale = new Vector3(15, 19.4f, 1);
        var gradient = new Material("sky", MaterialEffect.Gradient);
        gradient.SetColor("_TopColor", Color.Html("#F4EAD5"));
        gradient.SetColor("_BottomColor", Mist);
        sky.Material = gradient;
        var far = ProceduralArt.Sprite(ProceduralArt.Mountains("mountains-far", 256, 128, Color.Html("#7D8C96")), 20);
        // wide enough for a tablet's 3:4 view as well as a phone's
        Put(engine, "mountains far", far, new Vector2(0.5f, -1.2f), layer: "Background", order: 1).Transform.LocalScale = new Vector3(1.4f, 1, 1);
        var near = ProceduralArt.Sprite(ProceduralArt.Mountains("mountains-near", 256, 128, Color.Html("#3E4A52")), 20);
        var n = Put(engine, "mountains near", near, new Vector2(0, -3.6f), layer: "Background", order: 2);
        n.FlipX = true;
        n.Transform.LocalScale = new Vector3(1.4f, 1, 1);
        // Reuses the sky's white sprite, tinted and stretched, so no further texture is needed.
        var ground = Put(engine, "ground", white, new Vector2(0, -8.4f), layer: "Background", order: 3, color: Color.Html("#2B2420"));
        ground.Transform.LocalScale = new Vector3(15, 2.6f, 1);
    }

    private static void Fighters(GameEngine engine)
    {
        // One disc and one block serve both fighters. The block is white so each piece can be
        // tinted; the disc already has ink in its texture, so the head is drawn with a white tint.
        var disc = ProceduralArt.Sprite(ProceduralArt.Disc("head", 64, Ink, Ink), 64);
        var block = ProceduralArt.Sprite(ProceduralArt.White, 16);
        Fighter(engine, "hero", new Vector2(-2.2f, -5.6f), ScenePalette.Lacquer, facingLeft: false, disc, block);
        Fighter(engine, "enemy", new Vector2(2.4f, -5.6f), Violet, facingLeft: true, disc, block);
        var slash = new Material("slash", MaterialEffect.Additive);
        // Placed at x 0.2, between the blades: the hero's is centred at -2.2 + 1.35 = -0.85 and
        // the mirrored enemy's at 2.4 - 1.35 = 1.05.
        var arc = Put(engine, "slash", ProceduralArt.Sprite(ProceduralArt.Arc("slash", 128, Color.Html("#FFD27A")), 40),
            new Vector2(0.2f, -4.6f), layer: "Effects", color: new Color(1, 1, 1, 0.9f));
        arc.Material = slash;
        // The name is not a child of the hero; it only shares the hero's x of -2.2. Moving the
        // hero means moving this too.
        var name = new GameObject(engine, "hero name").AddComponent<WorldText>();
        name.Transform.LocalPosition = new Vector3(-2.2f, -2.3f, 0);
        name.Text = "墨刃 Inkblade";
        name.Settings.FontSize = 44;
        name.Settings.Color = ScenePalette.Paper;
        name.Settings.HasOutline = true;
        name.Settings.OutlineColor = Ink;
        name.Settings.OutlineWidth = 3;
        name.SortingLayerName = "Effects";
    }

    /// <summary>
    /// Assembles a figure from pieces under one root, all laid out facing right. The orders run
    /// from -1 for the back leg to 4 for the blade. Both fighters use the same orders on the same
    /// layer, so their pieces would interleave if the figures overlapped.
    /// </summary>
    private static void Fighter(GameEngine engine, string name, Vector2 at, Color accent, bool facingLeft, Sprite disc, Sprite block)
    {
        var root = new GameObject(engine, name);
        root.Transform.LocalPosition = new Vector3(at, 0);
        // A negative x scale on the root mirrors offsets and rotations of all pieces at once, so
        // the layout below needs no left-facing version.
        if (facingLeft) root.Transform.LocalScale = new Vector3(-1, 1, 1);
        var t = root.Transform;
        Piece(engine, "leg back", block, new Vector2(-0.25f, -1.1f), new Vector2(0.28f, 1.3f), 8, t, Ink, -1);
        Piece(engine, "leg front", block, new Vector2(0.25f, -1.1f), new Vector2(0.28f, 1.3f), -14, t, Ink, 1);
        Piece(engine, "torso", block, new Vector2(0, 0.2f), new Vector2(0.9f, 1.5f), 0, t, Ink, 0);
        Piece(engine, "sash", block, new Vector2(0, -0.35f), new Vector2(0.95f, 0.22f), 0, t, accent, 2);
        Piece(engine, "arm", block, new Vector2(0.55f, 0.45f), new Vector2(0.22f, 1.1f), -60, t, Ink, 3);
        Piece(engine, "blade", block, new Vector2(1.35f, 0.95f), new Vector2(0.08f, 1.6f), -60, t, Color.Html("#C8D0D8"), 4);
        var head = Put(engine, "head", disc, new Vector2(0, 1.35f), t, order: 1, color: Color.White);
        head.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        Piece(engine, "headband", block, new Vector2(0, 1.5f), new Vector2(0.82f, 0.12f), 0, t, accent, 2);
    }

    /// <summary>
    /// The size becomes the local scale, multiplying the block sprite's own size. Pieces are
    /// siblings under the root, so one piece's stretch and tilt do not pass to another.
    /// </summary>
    private static void Piece(GameEngine engine, string name, Sprite block, Vector2 at, Vector2 size, float degrees, Transform parent, Color color, int order)
    {
        var r = Put(engine, name, block, at, parent, order: order, color: color);
        r.Transform.LocalScale = new Vector3(size, 1);
        r.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
    }

    private static void Icons(GameEngine engine)
    {
        var coin = ProceduralArt.Sprite(ProceduralArt.Disc("gold", 96, ScenePalette.Gold, Color.Html("#8A6A1E")), 96);
        var gem = ProceduralArt.Sprite(ProceduralArt.Diamond("diamond", 96, Diamond, Color.Html("#1D3F73")), 96);
        var stamina = ProceduralArt.Sprite(ProceduralArt.Disc("stamina", 96, ScenePalette.Jade, Color.Html("#17513C")), 96);
        float y = 0.6f;
        Put(engine, "icon gold", coin, new Vector2(-3.6f, y));
        Put(engine, "icon diamond", gem, new Vector2(-1.8f, y));
        Put(engine, "icon stamina", stamina, new Vector2(0, y));
        // The grey and flash icons reuse the coin sprite. Each gets its own material, so the plain
        // coin at the left keeps its look.
        var grey = Put(engine, "icon gold grey", coin, new Vector2(1.8f, y));
        grey.Material = new Material("grey", MaterialEffect.Grey);
        var flash = Put(engine, "icon gold flash", coin, new Vector2(3.6f, y));
        var fm = new Material("flash", MaterialEffect.Flash);
        fm.SetColor("_FlashColor", Color.White);
        fm.SetFloat("_FlashAmount", 0.6f);
        flash.Material = fm;
    }
}

/// <summary>The gallery's UI page: a nine-slice panel with text of every kind and a radial fill, in screen pixels.</summary>
public sealed class GalleryPanel(GameEngine engine) : IDrawSource
{
    private static readonly Texture PanelTexture =
        ProceduralArt.Panel("panel", 48, 14, ScenePalette.Paper, ScenePalette.Lacquer, ScenePalette.Gold);
    /// <summary>
    /// Must stay below PanelTexture, because static fields initialise in textual order and this one
    /// reads it. The rectangle covers the 48 pixel texture, and borders of 14 leave a stretchable
    /// middle of 20.
    /// </summary>
    private static readonly Sprite Panel = new("panel", PanelTexture, new RectF(0, 0, 48, 48), border: new Vector4(14));
    /// <summary>
    /// Three vertices for each of 48 slices, kept in a field so that drawing fills the same array
    /// again instead of allocating one.
    /// </summary>
    private readonly DrawVertex[] pie = new DrawVertex[3 * 48];

    public const string Title = "Inkblade Gallery · 墨刃图鉴";
    public const string English = "Sprites, materials, cameras and text, all drawn by the engine. Long lines wrap at spaces.";
    public const string Chinese = "江湖路远，刀光剑影。少年提刀出山门，一路斩妖除魔，终成一代宗师！";
    /// <summary>
    /// The last word follows an unknown tag and ends with a closing b that has no opening one, so
    /// this line also puts malformed markup through the text engine.
    /// </summary>
    public const string Rich = "<color=#8E1B1B>红色</color> <size=46>大字</size> <b>Bold</b> <color=#2E8B6A>翡翠</color> <colour=oops>broken</b>";

    /// <summary>The panel's rectangle on a screen of this size.</summary>
    public static RectF PanelRect(float w, float h) => new(w * 0.05f, h * 0.6f, w * 0.9f, h * 0.37f);

    /// <summary>
    /// Everything scales from a 1920 high design, so sizes follow screen height and only widths
    /// follow screen width. At 1080 by 1920 the panel is 972 by 710.4 at (54, 1152), with y growing
    /// upwards. The numbers handed to the list rise from 0 for the panel, through 1 and 2 for the
    /// radial fill and 3 and 4 for the strip, to 5 for the text blocks.
    /// </summary>
    public void CollectDraws(DrawList list)
    {
        float w = engine.Screen.Width, h = engine.Screen.Height;
        var rect = PanelRect(w, h);
        Span<SlicePiece> pieces = stackalloc SlicePiece[9];
        float unit = h / 1920f * 2f;
        // Compute reports how many pieces it wrote, and only those are read. Destinations are
        // relative to the panel, hence the added rect.X and rect.Y.
        int n = NineSlice.Compute(Panel.Rect, Panel.Border, rect.Size, unit, pieces);
        for (int i = 0; i < n; i++)
        {
            var d = pieces[i].Destination;
            list.AddRect(new RectF(rect.X + d.X, rect.Y + d.Y, d.Width, d.Height), Color.White, 0, PanelTexture, pieces[i].Source);
        }
        float pad = 36 * unit;
        var inner = new RectF(rect.X + pad, rect.Y + pad, rect.Width - 2 * pad, rect.Height - 2 * pad);
        var text = TextEngines.Current;
        float size = h / 1920f * 56f;
        // One settings value is changed step by step between blocks, so order matters: bold goes
        // off after the title, and the shadow goes off before the clipped line.
        var s = TextSettings.Default(size);
        s.Color = GalleryScene.Ink;
        s.Alignment = TextAnchor.UpperLeft;
        s.Bold = true;
        // Text starts at the top edge and each Block call returns the top for the next, lower one.
        float y = inner.YMax;
        y = Block(list, text, Title, s, inner, y);
        s.Bold = false;
        s.FontSize = size * 0.8f;
        y = Block(list, text, GalleryPanel.English, s, inner, y);
        y = Block(list, text, Chinese, s, inner, y);
        s.FontSize = size * 0.9f;
        s.HasShadow = true;
        s.ShadowColor = new Color(0, 0, 0, 0.35f);
        s.ShadowOffset = new Vector2(2, -2);
        Block(list, text, Rich, s, inner, y);
        s.HasShadow = false;
        Clipped(list, text, ClipStrip(w, h), s);

        // a radial fill, as cooldowns and timers draw it
        var center = new Vector2(w * 0.83f, h * 0.1f);
        float radius = w * 0.09f;
        // A dark square 4 pixels larger than the circle on each side, behind the fill.
        list.AddRect(new RectF(center.X - radius - 4, center.Y - radius - 4, 2 * radius + 8, 2 * radius + 8), GalleryScene.Ink, 1);
        int segs = pie.Length / 3;
        float fill = 0.7f;
        for (int i = 0; i < segs; i++)
        {
            // Starts at twelve o'clock and runs clockwise, as the angle shrinks. With a fill of
            // 0.7 the 48 slices cover 252 degrees, 5.25 each. A slice's end angle is the next
            // one's start, so no gaps appear.
            float a0 = MathF.PI / 2 - fill * MathF.Tau * i / segs, a1 = MathF.PI / 2 - fill * MathF.Tau * (i + 1) / segs;
            pie[3 * i] = new DrawVertex(center, new Vector2(0.5f, 0.5f), ScenePalette.Gold);
            pie[3 * i + 1] = new DrawVertex(center + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), default, ScenePalette.Gold);
            // The trailing corner is a different colour from the other two, so each slice shades
            // from gold to lacquer and the slices stay visible.
            pie[3 * i + 2] = new DrawVertex(center + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), default, ScenePalette.Lacquer);
        }
        list.AddTriangles(pie, null, 2);
    }

    public const string Marquee = "A line far too long for its strip is cut at the strip's edge — 超出的部分被裁掉，不会画到外面。";

    /// <summary>The strip the marquee line is clipped to, inside the panel near its bottom.</summary>
    public static RectF ClipStrip(float w, float h)
    {
        var panel = PanelRect(w, h);
        float unit = h / 1920f * 2f;
        // At 1080 by 1920 this gives 534.6 by 70 at (126, 1232): 72 pixels in from the panel's
        // left edge and 80 above its bottom.
        return new RectF(panel.X + 36 * unit, panel.Y + 40 * unit, panel.Width * 0.55f, h / 1920f * 70f);
    }

    // a line running past its strip, cut off by the strip's clip rectangle, as scroll views and masks draw
    private static void Clipped(DrawList list, ITextEngine text, RectF strip, TextSettings s)
    {
        list.AddRect(strip, GalleryScene.Ink, 3);
        s.Color = ScenePalette.Gold;
        s.Alignment = TextAnchor.MiddleLeft;
        // Without overflow the line could wrap to the strip's width, and there would be no long
        // line for the clip to cut.
        s.Horizontal = TextOverflow.Overflow;
        // The text box is shifted 6 pixels right as a margin, but the clip stays the strip itself,
        // so glyphs stop at the dark edge.
        text.Draw(list, Marquee, s, new RectF(strip.X + 6, strip.Y, strip.Width, strip.Height), 4, clip: strip);
    }

    /// <summary>
    /// Measures the text wrapped to the inner width, draws it in a box of that height hanging from
    /// top, and returns the top for the next block. The gap is 0.35 of the font size, 19.6 pixels
    /// after a 56 pixel title.
    /// </summary>
    private static float Block(DrawList list, ITextEngine text, string s, in TextSettings settings, RectF inner, float top)
    {
        var size = text.Measure(s, settings, inner.Width);
        text.Draw(list, s, settings, new RectF(inner.X, top - size.Y, inner.Width, size.Y), 5);
        return top - size.Y - settings.FontSize * 0.35f;
    }
}
