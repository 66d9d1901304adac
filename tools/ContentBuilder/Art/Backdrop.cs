using SkiaSharp;
using static ContentBuilder.Art.Ink;

namespace ContentBuilder.Art;

/// <summary>
/// One level scene at dawn in bundle "scene/1", as whole textures for parallax layers back to front:
/// "layer0_sky", "layer1_far_mountains", "layer2_near_mountains", "layer3_temple", "layer4_trees", "layer5_ground".
/// Every layer is 1080 wide and tiles side by side.
/// </summary>
public sealed class Backdrop : IContentSource
{
    public const string Bundle = "scene/1";
    private const int W = 1080;

    public string Name => "backdrop";

    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        yield return ContentContext.Texture(Bundle, "layer0_sky", W, 1920, Sky);
        yield return ContentContext.Texture(Bundle, "layer1_far_mountains", W, 700, c => Mountains(c, 700, 11, 0.28f, new SKColor(0x9c, 0xa4, 0xb4), 5));
        yield return ContentContext.Texture(Bundle, "layer2_near_mountains", W, 600, c => Mountains(c, 600, 23, 0.4f, new SKColor(0x5a, 0x62, 0x70), 4));
        yield return ContentContext.Texture(Bundle, "layer3_temple", W, 560, Temple);
        yield return ContentContext.Texture(Bundle, "layer4_trees", W, 620, Trees);
        yield return ContentContext.Texture(Bundle, "layer5_ground", W, 320, Ground);
    }

    private static void Sky(SKCanvas c)
    {
        var r = new SKRect(0, 0, W, 1920);
        using var sky = Vertical(r, new SKColor(0x5c, 0x6e, 0x96), new SKColor(0xc8, 0xb4, 0xb8), new SKColor(0xf6, 0xd2, 0xa8), new SKColor(0xfa, 0xe8, 0xd0));
        c.DrawRect(r, sky);
        using var sun = Radial(new SKPoint(760, 1180), 260, new SKColor(0xff, 0xf0, 0xc8, 230), new SKColor(0xff, 0xd8, 0xa0, 0));
        c.DrawCircle(760, 1180, 260, sun);
        using var disc = Fill(new SKColor(0xf0, 0x70, 0x50, 210));
        c.DrawCircle(760, 1180, 70, disc);
        // thin mist bands
        var rng = new Random(3);
        for (int i = 0; i < 6; i++)
        {
            float y = 900 + i * 140 + (float)rng.NextDouble() * 60;
            using var mist = Fill(new SKColor(255, 255, 255, 40));
            mist.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 20);
            c.DrawOval(W * (float)rng.NextDouble(), y, 420, 26, mist);
        }
    }

    // Ridges from a sum of sines whose periods divide the width, so the layer tiles.
    private static float Ridge(float x, int seed, float height, int octaves)
    {
        var rng = new Random(seed);
        float y = 0, amp = 1, total = 0;
        for (int o = 0; o < octaves; o++)
        {
            int waves = (o + 1) * 2 + rng.Next(3);
            float phase = (float)rng.NextDouble() * MathF.Tau;
            y += amp * MathF.Sin(x / W * MathF.Tau * waves + phase);
            total += amp;
            amp *= 0.5f;
        }
        return y / total * height;
    }

    private static void Mountains(SKCanvas c, int h, int seed, float rough, SKColor colour, int octaves)
    {
        using var path = new SKPath();
        path.MoveTo(0, h);
        for (int x = 0; x <= W; x += 4)
            path.LineTo(x, h * 0.45f + Ridge(x, seed, h * rough, octaves));
        path.LineTo(W, h);
        path.Close();
        using var paint = Vertical(new SKRect(0, h * 0.1f, W, h), colour, colour.WithAlpha(0));
        c.DrawPath(path, paint);
        // ink wash: a darker brush along the ridge
        using var wash = Stroke(Mix(colour, Black, 0.3f).WithAlpha(120), 6);
        wash.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        using var line = new SKPath();
        line.MoveTo(0, h * 0.45f + Ridge(0, seed, h * rough, octaves));
        for (int x = 4; x <= W; x += 4) line.LineTo(x, h * 0.45f + Ridge(x, seed, h * rough, octaves));
        c.DrawPath(line, wash);
    }

    private static void Temple(SKCanvas c)
    {
        var ink = new SKColor(0x3a, 0x34, 0x3a);
        using var wall = Fill(ink);
        using var roof = Fill(new SKColor(0x24, 0x20, 0x26));
        using var lamp = Fill(new SKColor(0xf0, 0x90, 0x50, 200));
        // a pagoda of three storeys on a hill
        float cx = 300, baseY = 560;
        using var hill = new SKPath();
        hill.MoveTo(60, baseY);
        hill.CubicTo(160, 440, 440, 430, 560, baseY);
        hill.Close();
        c.DrawPath(hill, wall);
        for (int s = 0; s < 3; s++)
        {
            float w = 150 - s * 30, top = 450 - s * 90;
            c.DrawRect(cx - w / 2, top, w, 70, wall);
            using var eave = new SKPath();
            eave.MoveTo(cx - w / 2 - 46, top + 6);
            eave.QuadTo(cx, top - 36, cx + w / 2 + 46, top + 6);
            eave.LineTo(cx + w / 2 + 20, top - 2);
            eave.QuadTo(cx, top - 28, cx - w / 2 - 20, top - 2);
            eave.Close();
            c.DrawPath(eave, roof);
            c.DrawRect(cx - 6, top + 24, 12, 20, lamp);
        }
        c.DrawRect(cx - 3, 160, 6, 40, roof);
    }

    private static void Trees(SKCanvas c)
    {
        var rng = new Random(17);
        var trunk = new SKColor(0x22, 0x1e, 0x20);
        using var trunkPaint = Fill(trunk);
        // pines: layered brush clumps
        foreach (float x in new[] { 120f, 820f, 1000f })
        {
            float baseY = 620, top = 160 + (float)rng.NextDouble() * 80;
            c.DrawRect(x - 7, top + 40, 14, baseY - top, trunkPaint);
            for (int i = 0; i < 5; i++)
            {
                float y = top + i * 70, w = 60 + i * 26;
                using var needles = Fill(new SKColor(0x1c, 0x2e, 0x28, 235));
                using var clump = new SKPath();
                clump.MoveTo(x - w, y + 30);
                clump.QuadTo(x, y - 30, x + w, y + 30);
                clump.QuadTo(x, y + 10, x - w, y + 30);
                c.DrawPath(clump, needles);
            }
        }
        // bamboo at the left and right, so the edges tile
        using var leaf = Fill(new SKColor(0x2a, 0x40, 0x30, 220));
        foreach (float x in new[] { 20f, 50f, 400f, 430f, 1060f })
        {
            using var stem = Stroke(new SKColor(0x2e, 0x44, 0x34), 8);
            c.DrawLine(x, 620, x + 6, 60, stem);
            for (float y = 120; y < 600; y += 70)
            {
                using var node = Stroke(new SKColor(0x1a, 0x28, 0x1e), 10);
                c.DrawLine(x - 2, y, x + 10, y, node);
                c.DrawPath(Brush([new(x + 4, y), new(x + 30, y - 16), new(x + 60, y - 10)], 10), leaf);
                c.DrawPath(Brush([new(x, y + 20), new(x - 26, y + 6), new(x - 52, y + 14)], 9), leaf);
            }
        }
    }

    private static void Ground(SKCanvas c)
    {
        var r = new SKRect(0, 40, W, 320);
        using var earth = Vertical(r, new SKColor(0x4a, 0x3e, 0x36), new SKColor(0x24, 0x1c, 0x18));
        using var path = new SKPath();
        path.MoveTo(0, 320);
        for (int x = 0; x <= W; x += 6) path.LineTo(x, 48 + Ridge(x, 41, 10, 3));
        path.LineTo(W, 320);
        path.Close();
        c.DrawPath(path, earth);
        using var edge = Stroke(new SKColor(0x1a, 0x14, 0x12), 5);
        c.DrawLine(0, 48 + Ridge(0, 41, 10, 3), W, 48 + Ridge(W, 41, 10, 3), edge);
        var rng = new Random(5);
        using var grass = Fill(new SKColor(0x2e, 0x3a, 0x2a));
        for (int i = 0; i < 90; i++)
        {
            float x = (float)rng.NextDouble() * W, y = 50 + Ridge(x, 41, 10, 3);
            c.DrawPath(Brush([new(x, y + 4), new(x + 3, y - 10), new(x + 8, y - 22)], 5), grass);
        }
        using var stone = Fill(new SKColor(0x5a, 0x52, 0x4c));
        for (int i = 0; i < 14; i++)
            c.DrawOval((float)rng.NextDouble() * W, 120 + (float)rng.NextDouble() * 170, 14 + (float)rng.NextDouble() * 20, 5 + (float)rng.NextDouble() * 6, stone);
    }
}
