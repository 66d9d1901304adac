/*
 * Turns a sprite or plain colour into quads or a triangle fan for its node's rect. Draw picks the
 * sprite and branches on Type: simple, sliced, tiled and straight fills go through the inherited
 * AddQuad, while radial fills build vertices in DrawRadial with EdgePoint and Vertex. Rect
 * coordinates run upwards but sprite rows run top-down, so each path that cuts or maps the sprite
 * flips y. AddQuad applies tint, material and clip itself; DrawRadial has to do all three on its
 * own.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

public enum ImageType : byte { Simple, Sliced, Tiled, Filled }

public enum FillMethod : byte { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>A sprite (or a plain colour) drawn whole, nine-sliced, tiled or partly filled.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>The name of a sprite that could not be found: drawn as a tinted box labelled with it, so the gap shows.</summary>
    public string? MissingSpriteName { get; set; }

    /// <summary>Drawn instead of <see cref="Sprite"/> when set (a button's pressed or disabled sprite).</summary>
    public Sprite? OverrideSprite { get; set; }

    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial90, the corner it turns on: 0 lower-left,
    /// 1 upper-left, 2 upper-right, 3 lower-right. Radial180, the edge it turns on: 0 bottom, 1 left, 2 top, 3 right.
    /// Radial360, where it starts: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    /// <summary>
    /// The clamp keeps a radial sweep within its span and a straight fill within the rect.
    /// </summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Draw the middle of a sliced sprite.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Keep the sprite's shape inside the rect (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the node to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        RectTransform.SetSize(Sprite.NativeSize);
    }

    /// <summary>
    /// Layout follows Sprite and not OverrideSprite, so swapping in a pressed look does not change
    /// the preferred size. With no sprite it reports 0, not the base class's -1.
    /// </summary>
    public override float PreferredWidth => Sprite?.Rect.Width ?? 0;
    public override float PreferredHeight => Sprite?.Rect.Height ?? 0;

    public override void Draw(in UiDrawContext ctx)
    {
        var r = RectTransform.Rect;
        var sprite = OverrideSprite ?? Sprite;
        var color = Color;
        if (sprite is null)
        {
            // Without a sprite only Filled keeps its shape; sliced and tiled images become one
            // plain quad.
            if (Type == ImageType.Filled) DrawFilled(ctx, r, null, color);
            else AddQuad(ctx, r, null, default, color);
            if (MissingSpriteName is { Length: > 0 } missing) DrawMissingName(ctx, missing);
            return;
        }
        switch (Type)
        {
            // A sliced image whose sprite has no border falls through to the default case, where
            // PreserveAspect applies.
            case ImageType.Sliced when sprite.HasBorder: DrawSliced(ctx, r, sprite, color); break;
            case ImageType.Tiled: DrawTiled(ctx, r, sprite, color); break;
            case ImageType.Filled: DrawFilled(ctx, Aspect(r, sprite), sprite, color); break;
            default: AddQuad(ctx, Aspect(r, sprite), sprite.Texture, sprite.Rect, color); break;
        }
    }

    private void DrawMissingName(in UiDrawContext ctx, string name)
    {
        var box = RectTransform.ScreenRect;
        if (box.Width <= 0 || box.Height <= 0) return;
        // The font is 30% of the box height, held between 8 and 28: a box 60 high gives 18, one 20
        // high gives 8.
        var s = TextSettings.Default(MathF.Max(8, MathF.Min(box.Height * 0.3f, 28)));
        s.Color = Color.Black;
        s.Horizontal = TextOverflow.Truncate;
        TextEngines.Current.Draw(ctx.List, name, s, box, ctx.SortKey, ctx.Alpha, ctx.HasClip ? ctx.Clip : null);
    }

    /// <summary>
    /// Shrinks one side of the rect to the sprite's ratio and lets the pivot share out the spare
    /// room. A 200x100 sprite in a 100x100 rect becomes 100x50, moved up 25 with the pivot at 0.5.
    /// </summary>
    private RectF Aspect(RectF r, Sprite s)
    {
        if (!PreserveAspect || s.Rect.Width <= 0 || s.Rect.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float sa = s.Rect.Width / s.Rect.Height, ra = r.Width / r.Height;
        var pv = RectTransform.Pivot;
        if (sa > ra)
        {
            float h = r.Width / sa;
            return new RectF(r.X, r.Y + (r.Height - h) * pv.Y, r.Width, h);
        }
        float w = r.Height * sa;
        return new RectF(r.X + (r.Width - w) * pv.X, r.Y, w, r.Height);
    }

    private void DrawSliced(in UiDrawContext ctx, RectF r, Sprite s, Color color)
    {
        var b = s.Border; // left, bottom, right, top
        float l = b.X, bo = b.Y, ri = b.Z, t = b.W;
        // borders shrink together when the rect is smaller than they are
        if (l + ri > r.Width && l + ri > 0) { float k = r.Width / (l + ri); l *= k; ri *= k; }
        // Only the drawn borders shrink; the source slices below keep their full size, so corners
        // are scaled down, not cropped. Borders of 30 and 10 in a height of 20 become 15 and 5.
        if (bo + t > r.Height && bo + t > 0) { float k = r.Height / (bo + t); bo *= k; t *= k; }
        Span<float> xs = [r.X, r.X + l, r.XMax - ri, r.XMax];
        Span<float> ys = [r.Y, r.Y + bo, r.YMax - t, r.YMax];
        var sr = s.Rect;
        Span<float> sxs = [sr.X, sr.X + b.X, sr.XMax - b.Z, sr.XMax];
        // source rows run top-down: the bottom slice is at the bottom of the region
        Span<float> sys = [sr.YMax, sr.YMax - b.Y, sr.Y + b.W, sr.Y];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter) continue;
                var local = new RectF(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                // The values in sys fall as the row rises, so the upper bound is the region's top.
                // For a sprite 64 high with a bottom border of 8, row 0 reads from 56 and is 8
                // high.
                var src = new RectF(sxs[col], sys[row + 1], sxs[col + 1] - sxs[col], sys[row] - sys[row + 1]);
                if (src.Width <= 0 || src.Height <= 0) continue;
                AddQuad(ctx, local, s.Texture, src, color);
            }
        }
    }

    /// <summary>
    /// The most quads one tiled image may add; above it the sprite is stretched over the rect as a
    /// single quad.
    /// </summary>
    private const int MaxTiles = 1024;

    private void DrawTiled(in UiDrawContext ctx, RectF r, Sprite s, Color color)
    {
        float tw = s.Rect.Width, th = s.Rect.Height;
        if (tw <= 0 || th <= 0) return;
        // Rounding up makes room for a cut tile at the end: a width of 100 with 32-wide tiles
        // gives 4 columns, the last 4 wide.
        int nx = (int)MathF.Ceiling(r.Width / tw), ny = (int)MathF.Ceiling(r.Height / th);
        // Multiplied as long, since two large int counts could overflow and slip under the limit.
        if ((long)nx * ny > MaxTiles) { AddQuad(ctx, r, s.Texture, s.Rect, color); return; }
        for (int j = 0; j < ny; j++)
        {
            float y = r.Y + j * th, h = MathF.Min(th, r.YMax - y);
            for (int i = 0; i < nx; i++)
            {
                float x = r.X + i * tw, w = MathF.Min(tw, r.XMax - x);
                // a cut tile keeps its lower-left part of the sprite (source rows are top-down)
                var src = new RectF(s.Rect.X, s.Rect.YMax - h, w, h);
                AddQuad(ctx, new RectF(x, y, w, h), s.Texture, src, color);
            }
        }
    }

    /// <summary>
    /// Cuts the rect and the source by the same fraction, so a straight fill uncovers the sprite
    /// without squeezing it.
    /// </summary>
    private void DrawFilled(in UiDrawContext ctx, RectF r, Sprite? s, Color color)
    {
        float a = fillAmount;
        if (a <= 0) return;
        // The unit rect only keeps the arithmetic valid when there is no sprite; the quad calls
        // then pass a default source.
        var sr = s?.Rect ?? new RectF(0, 0, 1, 1);
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    float w = r.Width * a, sw = sr.Width * a;
                    bool fromRight = FillOrigin == 1;
                    var local = new RectF(fromRight ? r.XMax - w : r.X, r.Y, w, r.Height);
                    var src = new RectF(fromRight ? sr.XMax - sw : sr.X, sr.Y, sw, sr.Height);
                    AddQuad(ctx, local, s?.Texture, s is null ? default : src, color);
                    return;
                }
            case FillMethod.Vertical:
                {
                    float h = r.Height * a, sh = sr.Height * a;
                    bool fromTop = FillOrigin == 1;
                    var local = new RectF(r.X, fromTop ? r.YMax - h : r.Y, r.Width, h);
                    // Filling from the bottom takes the last source rows: a quarter of a 64-high
                    // sprite starting at 0 reads 16 rows from 48.
                    var src = new RectF(sr.X, fromTop ? sr.Y : sr.YMax - sh, sr.Width, sh);
                    AddQuad(ctx, local, s?.Texture, s is null ? default : src, color);
                    return;
                }
        }
        DrawRadial(ctx, r, s, color);
    }

    /// <summary>
    /// Draws a fan around c: edge points at the start, at each rect corner passed and at the end of
    /// the sweep, joined to c by triangles. Angles are in degrees, with 0 to the right and 90 up.
    /// </summary>
    private void DrawRadial(in UiDrawContext ctx, RectF r, Sprite? s, Color color)
    {
        // Wraps other values into 0 to 3, so 4 acts as 0 and -1 as 3.
        int o = FillOrigin & 3;
        Vector2 c;
        float startCw, span;
        switch (FillMethod)
        {
            case FillMethod.Radial90:
                c = o switch { 0 => r.Min, 1 => new Vector2(r.X, r.YMax), 2 => r.Max, _ => new Vector2(r.XMax, r.Y) };
                // Start of the clockwise quarter turn. Origin 0, the lower-left corner, starts at
                // 90 (up) and ends at 0 (right).
                startCw = 90 - 90 * o;
                span = 90;
                break;
            case FillMethod.Radial180:
                c = o switch
                {
                    0 => new Vector2(r.Center.X, r.Y),
                    1 => new Vector2(r.X, r.Center.Y),
                    2 => new Vector2(r.Center.X, r.YMax),
                    _ => new Vector2(r.XMax, r.Center.Y),
                };
                startCw = 180 - 90 * o;
                span = 180;
                break;
            default:
                c = r.Center;
                startCw = -90 + 90 * o;
                span = 360;
                break;
        }
        float sweep = span * fillAmount;
        // clockwise runs toward smaller angles (y is up); counter-clockwise starts from the far end of the range
        float start = FillClockwise ? startCw : (span < 360 ? startCw - span : startCw);
        float dir = FillClockwise ? -1 : 1;

        // At most six entries are used: the start, four corners and the end.
        Span<float> angles = stackalloc float[8];
        int n = 0;
        angles[n++] = 0;
        Span<Vector2> corners = [r.Min, new Vector2(r.X, r.YMax), r.Max, new Vector2(r.XMax, r.Y)];
        Span<float> cornerAt = stackalloc float[4];
        int cn = 0;
        for (int i = 0; i < 4; i++)
        {
            var d = corners[i] - c;
            // In Radial90 the centre is itself a corner and has no direction from c, so it is
            // skipped.
            if (d.LengthSquared() < 1e-8f) continue;
            float ang = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            float rel = (ang - start) * dir;
            // Degrees swept from the start to this corner, brought into 0 to 360. Only corners
            // strictly inside the sweep are kept: leaving one out would slice it off, and one at
            // either end would add an empty triangle. In a square, a clockwise Radial360 from the
            // bottom at 0.25 starts at -90; the lower-left corner at -135 gives 45, inside the
            // sweep of 90.
            rel = ((rel % 360) + 360) % 360;
            if (rel > 1e-4f && rel < sweep - 1e-4f) cornerAt[cn++] = rel;
        }
        // Corners were gathered in a fixed order around the rect, but the fan needs them in sweep
        // order.
        cornerAt[..cn].Sort();
        for (int i = 0; i < cn; i++) angles[n++] = cornerAt[i];
        angles[n++] = sweep;

        Span<DrawVertex> verts = stackalloc DrawVertex[(8 - 1) * 3];
        int v = 0;
        var m = RectTransform.LocalToWorldMatrix;
        var tint = Tinted(ctx, color);
        var prev = EdgePoint(r, c, start + dir * angles[0]);
        for (int i = 1; i < n; i++)
        {
            var next = EdgePoint(r, c, start + dir * angles[i]);
            verts[v++] = Vertex(m, r, s, c, tint);
            verts[v++] = Vertex(m, r, s, prev, tint);
            verts[v++] = Vertex(m, r, s, next, tint);
            prev = next;
        }
        // the tint rides on the vertices; the item colour stays white so it is not applied twice
        ref var it = ref ctx.List.AddTriangles(verts[..v], s?.Texture, ctx.SortKey);
        it.Material = Material;
        if (ctx.HasClip) { it.HasClip = true; it.Clip = ctx.Clip; }
    }

    /// <summary>Where a ray from c at the angle (degrees) leaves the rect.</summary>
    private static Vector2 EdgePoint(RectF r, Vector2 c, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // Distance along the ray to the vertical side it faces; the nearer of tx and ty is the
        // exit. The threshold matters when c lies on an edge: at 90 degrees the float cosine is
        // tiny but not zero, and would give a distance of 0 and pull the point back to c.
        float tx = d.X > 1e-6f ? (r.XMax - c.X) / d.X : d.X < -1e-6f ? (r.X - c.X) / d.X : float.PositiveInfinity;
        float ty = d.Y > 1e-6f ? (r.YMax - c.Y) / d.Y : d.Y < -1e-6f ? (r.Y - c.Y) / d.Y : float.PositiveInfinity;
        float t = MathF.Min(tx, ty);
        if (float.IsInfinity(t)) t = 0;
        return c + d * t;
    }

    private static DrawVertex Vertex(in Matrix4x4 m, RectF r, Sprite? s, Vector2 p, Color tint)
    {
        // Position inside the rect as fractions, which place the same point in the sprite; a flat
        // rect gives 0 instead of dividing by zero.
        float fx = r.Width <= 0 ? 0 : (p.X - r.X) / r.Width, fy = r.Height <= 0 ? 0 : (p.Y - r.Y) / r.Height;
        Vector2 uv = default;
        if (s is not null && s.Texture.Width > 0 && s.Texture.Height > 0)
        {
            var sr = s.Rect;
            // Divided by the texture size to get normalised coordinates, with fy inverted because
            // source rows run downwards.
            uv = new Vector2((sr.X + fx * sr.Width) / s.Texture.Width, (sr.Y + (1 - fy) * sr.Height) / s.Texture.Height);
        }
        return new DrawVertex(Xf(m, p.X, p.Y), uv, tint);
    }
}
