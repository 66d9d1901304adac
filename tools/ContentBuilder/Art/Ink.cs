/*
 * Holds the fixed colours, paint factories and small drawing routines that the art code builds its
 * pictures from. Fill, Stroke, Vertical and Radial hand back a new paint per call, which the
 * caller disposes and may alter first. RimFill, Fibres and Letter draw with those paints, while
 * Brush returns only an outline for the caller to fill. No drawing state is kept between calls, so
 * the routines need no particular order, and those that change the canvas state restore it at
 * their end.
 */
using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>The palette and brushes of the ink-and-lacquer look, shared by the art generators.</summary>
internal static class Ink
{
    public static readonly SKColor Black = new(0x16, 0x12, 0x14);
    public static readonly SKColor Lacquer = new(0x6e, 0x12, 0x12);
    public static readonly SKColor LacquerDark = new(0x2a, 0x08, 0x0a);
    public static readonly SKColor Gold = new(0xe8, 0xc0, 0x5a);
    public static readonly SKColor GoldDark = new(0x9a, 0x6a, 0x1c);
    public static readonly SKColor Paper = new(0xf1, 0xe3, 0xc2);
    public static readonly SKColor PaperDark = new(0xc9, 0xb0, 0x80);
    public static readonly SKColor Seal = new(0xc8, 0x28, 0x22);
    public static readonly SKColor SealDark = new(0x7c, 0x12, 0x10);
    public static readonly SKColor Jade = new(0x3c, 0xb0, 0x7a);
    public static readonly SKColor Diamond = new(0x4a, 0xb8, 0xff);

    /// <summary>The quality colours, lowest first.</summary>
    public static readonly SKColor[] Quality =
    [
        SKColor.Parse("#bfcae2"), SKColor.Parse("#5fd338"), SKColor.Parse("#00a0e9"), SKColor.Parse("#951ce6"), SKColor.Parse("#e6841c"),
    ];

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A top-to-bottom gradient fill over the rectangle.</summary>
    public static SKPaint Vertical(SKRect r, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), colors, null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// No colour positions are given, so the stops are spaced evenly from centre to radius. Clamp
    /// carries the last colour on past the radius, so a glow has to end in alpha 0 or it would tint
    /// the rest of the shape.
    /// </summary>
    public static SKPaint Radial(SKPoint center, float radius, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(center, radius, colors, null, SKShaderTileMode.Clamp),
    };

    /// <summary>Draws into a layer that casts the soft shadow icons and buttons carry.</summary>
    public static void Shadowed(SKCanvas c, Action draw, float dy = 3, float blur = 3, byte alpha = 110)
    {
        // The filter works on the finished layer when Restore merges it, so overlapping shapes
        // cast one joint shadow. The action must balance its own saves, since Restore pops only
        // the newest.
        using var p = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadow(0, dy, blur, blur, new SKColor(0, 0, 0, alpha)) };
        c.SaveLayer(p);
        draw();
        c.Restore();
    }

    /// <summary>
    /// Fills a shape with a soft rim of light on its upper-left edges: the light colour underneath, the body
    /// colour shifted down-right over it, both kept inside the shape.
    /// </summary>
    public static void RimFill(SKCanvas c, SKPath shape, SKColor body, SKColor light, float width)
    {
        c.Save();
        // The clip is set before the translate, so it stays put while the body moves. With width 3
        // the body shifts 3 right and 2.4 down under a blur of 1.2.
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using var lightPaint = Fill(light);
        c.DrawPath(shape, lightPaint);
        using var bodyPaint = Fill(body);
        bodyPaint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, width * 0.4f);
        c.Translate(width, width * 0.8f);
        c.DrawPath(shape, bodyPaint);
        c.Restore();
    }

    /// <summary>A brush stroke: a tapered band along a path's points, thick in the middle.</summary>
    public static SKPath Brush(IReadOnlyList<SKPoint> pts, float width)
    {
        var left = new List<SKPoint>();
        var right = new List<SKPoint>();
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[Math.Max(0, i - 1)];
            var b = pts[Math.Min(pts.Count - 1, i + 1)];
            var d = new SKPoint(b.X - a.X, b.Y - a.Y);
            // Coinciding neighbours give length 0; the floor avoids dividing by zero and leaves a
            // zero normal, so the band pinches to the point.
            float len = MathF.Max(0.001f, d.Length);
            var n = new SKPoint(-d.Y / len, d.X / len);
            float t = pts.Count == 1 ? 0.5f : i / (float)(pts.Count - 1);
            // Half the band's width at this point: width 10 gives 0.3 at both ends and 5.3 in the
            // middle.
            float w = width * 0.5f * MathF.Sin(MathF.PI * t) + 0.3f;
            left.Add(new SKPoint(pts[i].X + n.X * w, pts[i].Y + n.Y * w));
            right.Add(new SKPoint(pts[i].X - n.X * w, pts[i].Y - n.Y * w));
        }
        var path = new SKPath();
        // The list needs at least one point, or this index throws. The right side is walked
        // backwards below so that the outline closes as one loop.
        path.MoveTo(left[0]);
        for (int i = 1; i < left.Count; i++) path.LineTo(left[i]);
        for (int i = right.Count - 1; i >= 0; i--) path.LineTo(right[i]);
        path.Close();
        return path;
    }

    /// <summary>Paper fibres: faint short strokes scattered over a rectangle, the same for the same seed.</summary>
    public static void Fibres(SKCanvas c, SKRect r, int count, int seed, SKColor colour)
    {
        var rng = new Random(seed);
        using var p = Stroke(colour, 1);
        for (int i = 0; i < count; i++)
        {
            float x = r.Left + (float)rng.NextDouble() * r.Width, y = r.Top + (float)rng.NextDouble() * r.Height;
            float a = (float)(rng.NextDouble() * Math.PI), l = 2 + (float)rng.NextDouble() * 6;
            c.DrawLine(x, y, x + MathF.Cos(a) * l, y + MathF.Sin(a) * l, p);
        }
    }

    /// <summary>
    /// Alpha is mixed too, so a translucent input gives a translucent result unless the caller
    /// resets it. Fractions are cut off and t is not clamped: 100 to 200 at 0.25 gives 125.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Grey(SKColor c)
    {
        byte l = (byte)(c.Red * 0.3f + c.Green * 0.59f + c.Blue * 0.11f);
        return new SKColor(l, l, l, c.Alpha);
    }

    /// <summary>Lettering in the shipped font, centred on (x, baseline y).</summary>
    public static void Letter(SKCanvas c, ContentContext ctx, string text, float x, float y, float size, SKColor fill, SKColor? outline = null)
    {
        ContentContext.CheckLetters(text);
        using var font = new SKFont(ctx.Lettering, size) { Embolden = true };
        // The outline goes down first. Its stroke straddles the glyph edge, so the fill covers the
        // inner half: at size 48 the stroke is 8 wide and about 4 stays visible.
        if (outline is { } o)
        {
            using var op = Stroke(o, size / 6);
            c.DrawText(text, x, y, SKTextAlign.Center, font, op);
        }
        using var fp = Fill(fill);
        c.DrawText(text, x, y, SKTextAlign.Center, font, fp);
    }
}
