using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Builds the sort keys of the draw list: sorting layer, then order, then place in the hierarchy.</summary>
public static class DrawOrder
{
    private const long Half = 1L << 55;

    /// <summary>
    /// A key within one camera's pass. Any key a source writes lies in [-2^55, 2^55); the pipeline puts the camera's
    /// place above it.
    /// </summary>
    public static long Local(int sortingLayer, int order, int sequence)
    {
        long layer = Math.Clamp(sortingLayer, 0, 0xFFFF);
        long ord = Math.Clamp(order, short.MinValue, short.MaxValue) + 32768;
        long seq = Math.Clamp(sequence, 0, 0xFFFFFF);
        return ((layer << 40) | (ord << 24) | seq) - Half;
    }

    /// <summary>Puts a local key under the camera pass with this rank (0 draws first).</summary>
    public static long InPass(int rank, long local)
    {
        long l = Math.Clamp(local, -Half, Half - 1) + Half;
        return ((long)Math.Clamp(rank, 0, 127) << 56) | l;
    }

    /// <summary>Local key above everything a renderer can use (camera effects).</summary>
    public const long Top = Half - 1;

    /// <summary>Local key below everything a renderer can use (a camera's clear).</summary>
    public const long Bottom = -Half;
}

/// <summary>Something a camera draws in the world: it has a sorting layer, an order within it and a material.</summary>
public abstract class Renderer : Component
{
    private string sortingLayerName = SortingLayers.DefaultName;
    private int cachedLayer, cachedVersion = -1;
    private SortingLayers? sortingLayers;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set { sortingLayerName = value ?? SortingLayers.DefaultName; cachedVersion = -1; }
    }

    public int SortingOrder { get; set; }

    /// <summary>Null draws plainly; a shared material changes every renderer that uses it.</summary>
    public Material? Material { get; set; }

    /// <summary>The sorting layer's place back to front.</summary>
    public int SortingLayerValue
    {
        get
        {
            var layers = sortingLayers ??= SortingLayers.Of(Engine);
            if (cachedVersion != layers.Version)
            {
                cachedLayer = layers.ValueOf(sortingLayerName);
                cachedVersion = layers.Version;
            }
            return cachedLayer;
        }
    }

    /// <summary>Adds this frame's draws as seen by one camera, all with the given key.</summary>
    public abstract void CollectDraws(DrawList list, in CameraView view, long sortKey);

    /// <summary>World placement from the transform: position, rotation (radians) and scale; a mirror shows as a negative y scale.</summary>
    protected void WorldPlacement(out Vector2 position, out float rotation, out Vector2 scale)
    {
        var t = Transform;
        // most objects hold still between frames: keep the decomposed placement until the transform changes
        if (placementVersion != t.Version || placementTransform != t)
        {
            var m = t.LocalToWorldMatrix;
            placedAt = new Vector2(m.M41, m.M42);
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            placedRotation = sx > 0 ? MathF.Atan2(m.M12, m.M11) : 0;
            float det = m.M11 * m.M22 - m.M12 * m.M21;
            placedScale = new Vector2(sx, sx > 0 ? det / sx : MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
            placementVersion = t.Version;
            placementTransform = t;
        }
        position = placedAt;
        rotation = placedRotation;
        scale = placedScale;
    }

    private Transform? placementTransform;
    private int placementVersion;
    private Vector2 placedAt, placedScale;
    private float placedRotation;

    protected static bool Visible(in CameraView view, Vector2 center, float radius)
    {
        var r = view.PixelRect;
        return center.X + radius >= r.X && center.X - radius <= r.XMax && center.Y + radius >= r.Y && center.Y - radius <= r.YMax;
    }
}

public enum SpriteDrawMode : byte
{
    /// <summary>The sprite at its native size (pixels per unit) times the transform's scale.</summary>
    Simple,
    /// <summary>Nine-slice to <see cref="SpriteRenderer.Size"/>: corners keep their size.</summary>
    Sliced,
}

/// <summary>Draws a sprite at its object's transform.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Size in world units when sliced.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public override void CollectDraws(DrawList list, in CameraView view, long sortKey)
    {
        var sprite = Sprite;
        if (sprite is null || Color.A <= 0) return;
        WorldPlacement(out var pos, out float rot, out var scale);
        bool flipY = FlipY;
        if (scale.Y < 0) { scale.Y = -scale.Y; flipY = !flipY; }
        float unit = view.PixelsPerUnit / sprite.PixelsPerUnit;
        var screen = view.WorldToScreen(pos);
        var size = DrawMode == SpriteDrawMode.Sliced && sprite.HasBorder
            ? Size * view.PixelsPerUnit * scale
            : sprite.NativeSize * unit * scale;
        if (size.X <= 0 || size.Y <= 0 || !Visible(view, screen, size.Length())) return;
        var mat = Material;
        if (DrawMode == SpriteDrawMode.Sliced && sprite.HasBorder)
        {
            Sliced(list, sprite, screen, size, rot, unit * scale.X, sortKey, flipY);
            return;
        }
        ref var it = ref list.AddQuad(sprite.Texture, sprite.Rect, screen, size, Color, sortKey);
        it.Pivot = sprite.Pivot;
        it.Rotation = rot;
        it.FlipX = FlipX;
        it.FlipY = flipY;
        it.SetMaterial(mat);
    }

    private void Sliced(DrawList list, Sprite sprite, Vector2 pivotScreen, Vector2 size, float rot, float borderScale, long sortKey, bool flipY)
    {
        Span<SlicePiece> pieces = stackalloc SlicePiece[9];
        int n = NineSlice.Compute(sprite.Rect, sprite.Border, size, borderScale, pieces);
        var origin = -sprite.Pivot * size;
        float c = MathF.Cos(rot), s = MathF.Sin(rot);
        var mat = Material;
        for (int i = 0; i < n; i++)
        {
            var d = pieces[i].Destination;
            float lx = origin.X + (FlipX ? size.X - d.XMax : d.X);
            float ly = origin.Y + (flipY ? size.Y - d.YMax : d.Y);
            ref var it = ref list.AddQuad(sprite.Texture, pieces[i].Source, pivotScreen + new Vector2(lx * c - ly * s, lx * s + ly * c), d.Size, Color, sortKey);
            it.Rotation = rot;
            it.FlipX = FlipX;
            it.FlipY = flipY;
            it.SetMaterial(mat);
        }
    }
}

/// <summary>Text placed in the world (damage numbers, names over fighters), sized like sprites: 100 font pixels a unit.</summary>
public sealed class WorldText : Renderer
{
    public string Text { get; set; } = "";

    /// <summary>Font size, outline width and shadow offset are in sprite pixels (see <see cref="PixelsPerUnit"/>).</summary>
    public TextSettings Settings = TextSettings.Default(36);

    /// <summary>The text's box in world units, centred on the object; zero: one unwrapped line.</summary>
    public Vector2 Size { get; set; }
    public float PixelsPerUnit { get; set; } = 100f;
    public float Alpha { get; set; } = 1f;

    public Color Color
    {
        get => Settings.Color;
        set => Settings.Color = value;
    }

    // The last layout, made at the origin, and what it was made from: while the text, the text engine (font), the
    // settings at screen size and the box stay the same, a frame only moves it into place.
    private readonly DrawList laid = new();
    private ITextEngine? laidBy;
    private string? laidText;
    private TextSettings laidSettings;
    private Vector2 laidBox;

    public override void CollectDraws(DrawList list, in CameraView view, long sortKey)
    {
        if (string.IsNullOrEmpty(Text) || Alpha <= 0) return;
        WorldPlacement(out var pos, out _, out var scale);
        float k = view.PixelsPerUnit / PixelsPerUnit * MathF.Abs(scale.X);
        var s = Settings;
        s.FontSize *= k;
        s.MinSize *= k;
        s.OutlineWidth *= k;
        s.HaloWidth *= k;
        s.ShadowOffset *= k;
        if (Size == Vector2.Zero) s.Horizontal = TextOverflow.Overflow;
        var screen = view.WorldToScreen(pos);
        var box = Size * view.PixelsPerUnit * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        float reach = MathF.Max(box.Length(), s.FontSize * Text.Length);
        if (!Visible(view, screen, reach)) return;
        var rect = new RectF(screen.X - box.X / 2, screen.Y - box.Y / 2, box.X, box.Y);
        var engine = TextEngines.Current;
        if (!ReferenceEquals(engine, laidBy) || !string.Equals(Text, laidText, StringComparison.Ordinal) || s != laidSettings || box != laidBox)
        {
            laid.Clear();
            engine.Draw(laid, Text, s, new RectF(0, 0, box.X, box.Y), 0);
            (laidBy, laidText, laidSettings, laidBox) = (engine, Text, s, box);
        }
        if (laid.Vertices.Length > 0)
        {
            // an engine that draws triangles: its vertices live in the other list, so draw straight
            engine.Draw(list, Text, s, rect, sortKey, Alpha);
            return;
        }
        var offset = new Vector2(rect.X, rect.Y);
        for (int i = 0; i < laid.Count; i++)
        {
            ref var it = ref list.Add();
            it = laid[i];
            it.Position += offset;
            it.SortKey = sortKey;
            if (Alpha < 1f)
            {
                it.Color = it.Color.WithAlpha(it.Color.A * Alpha);
                it.OutlineColor = it.OutlineColor.WithAlpha(it.OutlineColor.A * Alpha);
                it.ShadowColor = it.ShadowColor.WithAlpha(it.ShadowColor.A * Alpha);
            }
        }
    }
}
