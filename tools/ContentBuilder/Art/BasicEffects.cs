/*
 * Paints a small set of effect sprites in code and yields them one at a time as Generate is
 * enumerated. Fx gives each the same bundle, atlas and centre pivot, and a drawing routine paints
 * the canvas. The routines use absolute pixel positions, so a size in Generate and the centres and
 * radii in its routine must change together.
 */
using System.Numerics;
using SkiaSharp;
using static ContentBuilder.Art.Ink;

namespace ContentBuilder.Art;

/// <summary>The basic effect sprites in bundle "particle/gameparticle", atlas "fx": slash arcs, splashes, sparks.</summary>
public sealed class BasicEffects : IContentSource
{
    public const string Bundle = "particle/gameparticle";
    public const string AtlasName = "fx";

    public string Name => "basic effects";

    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        yield return Fx("fx_slash_arc", 320, 180, c => Slash(c, new SKColor(0xff, 0xf4, 0xe0), new SKColor(0xff, 0xc0, 0x60)));
        yield return Fx("fx_slash_arc_ink", 320, 180, c => Slash(c, new SKColor(0x30, 0x26, 0x2a), new SKColor(0x10, 0x0c, 0x0e)));
        yield return Fx("fx_hit_splash", 160, 160, c => Splash(c, new SKColor(0x1a, 0x14, 0x16, 235), 8));
        yield return Fx("fx_hit_splash_red", 160, 160, c => Splash(c, new SKColor(0xc0, 0x20, 0x1c, 230), 9));
        yield return Fx("fx_spark", 48, 48, c => Spark(c, SKColors.White));
        yield return Fx("fx_spark_gold", 48, 48, c => Spark(c, new SKColor(0xff, 0xd0, 0x50)));
        yield return Fx("fx_glow", 64, 64, c =>
        {
            // The radius is half the 64 pixel canvas and the outer colour has zero alpha, so the
            // glow fades out before the sprite's border.
            using var g = Radial(new SKPoint(32, 32), 32, new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 0));
            c.DrawCircle(32, 32, 32, g);
        });
    }

    private static GeneratedAsset Fx(string name, int w, int h, Action<SKCanvas> draw)
        => ContentContext.Sprite(Bundle, AtlasName, name, w, h, draw, new Vector2(0.5f, 0.5f));

    // A crescent brush stroke, thick in the middle, with a bright core.
    private static void Slash(SKCanvas c, SKColor core, SKColor edge)
    {
        var pts = new List<SKPoint>();
        for (int i = 0; i <= 40; i++)
        {
            // The angle falls from 1.1π to 0.15π over 41 points. The first lies near (27, 216),
            // below the 180 pixel canvas, so the stroke enters from the bottom edge; it crests
            // near y = 20 and ends near (285, 102).
            float a = MathF.PI * (1.1f - 0.95f * i / 40f);
            pts.Add(new SKPoint(160 + MathF.Cos(a) * 140, 170 - MathF.Sin(a) * 150));
        }
        using var glow = Fill(edge.WithAlpha(150));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
        using var outer = Brush(pts, 44);
        c.DrawPath(outer, glow);
        using var body = Fill(edge);
        c.DrawPath(outer, body);
        using var inner = Brush(pts, 18);
        using var corePaint = Fill(core);
        c.DrawPath(inner, corePaint);
        // dry-brush streaks at the tail
        var rng = new Random(9);
        using var streak = Stroke(edge.WithAlpha(160), 2);
        for (int i = 0; i < 10; i++)
        {
            // Next excludes its upper bound, so k is 4 to 15 and k + 6 is at most 21, inside the
            // 41 points.
            int k = rng.Next(4, 16);
            var p = pts[k];
            c.DrawLine(p.X, p.Y + rng.Next(-14, 14), pts[k + 6].X, pts[k + 6].Y + rng.Next(-14, 14), streak);
        }
    }

    private static void Splash(SKCanvas c, SKColor ink, int seed)
    {
        var rng = new Random(seed);
        using var paint = Fill(ink);
        c.DrawCircle(80, 80, 30, paint);
        for (int i = 0; i < 11; i++)
        {
            // Arms sit about 0.57 radians apart and the jitter stays under 0.4, so they keep their
            // order. All random values come from one seeded sequence, so an added or moved call
            // changes the rest of the splash.
            float a = i / 11f * MathF.Tau + (float)rng.NextDouble() * 0.4f, len = 40 + (float)rng.NextDouble() * 34;
            var end = new SKPoint(80 + MathF.Cos(a) * len, 80 + MathF.Sin(a) * len);
            c.DrawPath(Brush([new(80, 80), new(80 + MathF.Cos(a) * len * 0.6f, 80 + MathF.Sin(a) * len * 0.6f), end], 16), paint);
            c.DrawCircle(end.X + MathF.Cos(a) * 6, end.Y + MathF.Sin(a) * 6, 2 + (float)rng.NextDouble() * 4, paint);
        }
    }

    private static void Spark(SKCanvas c, SKColor colour)
    {
        using var glow = Radial(new SKPoint(24, 24), 24, colour.WithAlpha(200), colour.WithAlpha(0));
        c.DrawCircle(24, 24, 24, glow);
        using var star = new SKPath();
        for (int i = 0; i < 8; i++)
        {
            // Corners alternate between radius 23 and 6, giving a four-pointed star whose tips
            // stop 1 pixel short of the canvas edge.
            float a = i * MathF.PI / 4, r = i % 2 == 0 ? 23 : 6;
            var p = new SKPoint(24 + MathF.Cos(a) * r, 24 + MathF.Sin(a) * r);
            if (i == 0) star.MoveTo(p); else star.LineTo(p);
        }
        star.Close();
        using var fill = Fill(SKColors.White);
        c.DrawPath(star, fill);
    }
}
