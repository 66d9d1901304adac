using SkiaSharp;
using static ContentBuilder.Art.Ink;

namespace ContentBuilder.Art;

/// <summary>
/// The level scenes, one bundle "scene/N" each, as whole textures for parallax layers back to front:
/// "layer0_sky", "layer1_far_mountains", "layer2_near_mountains", "layer3_temple", "layer4_trees", "layer5_ground".
/// Every layer is 1080 wide and tiles side by side. Scene 1 is the bamboo grove at dawn, 2 the old temple at
/// dusk, 3 the snow ridge, 4 the sealed cavern at night; each draws its own layers (Places.cs), and the
/// cavern's back wall and hanging rock are taller, so no sky shows above the fight.
/// </summary>
public sealed partial class Backdrop : IContentSource
{
    public const string Bundle = "scene/1";

    /// <summary>The scene endless mode is fought in: the Sealed Cavern.</summary>
    public const int EndlessScene = 4;
    private const int W = 1080;

    /// <summary>The colours of one scene: sky top to bottom, the sun, mountains far and near, mist, ground.</summary>
    internal sealed record Palette(SKColor[] Sky, SKColor Sun, SKColor SunDisc, SKPoint SunAt, SKColor Far, SKColor Near, SKColor Mist,
        SKColor Building, SKColor Roof, SKColor Lamp, SKColor Needles, SKColor Leaf, SKColor EarthTop, SKColor EarthBottom, SKColor Grass,
        bool Snow = false, bool Stars = false);

    internal static readonly Palette[] Scenes =
    [
        new([new(0x5c, 0x6e, 0x96), new(0xc8, 0xb4, 0xb8), new(0xf6, 0xd2, 0xa8), new(0xfa, 0xe8, 0xd0)],
            new(0xff, 0xf0, 0xc8, 230), new(0xf0, 0x70, 0x50, 210), new(760, 1000), new(0x9c, 0xa4, 0xb4), new(0x5a, 0x62, 0x70), new(0xf4, 0xe2, 0xcc),
            new(0x3a, 0x34, 0x3a), new(0x24, 0x20, 0x26), new(0xf0, 0x90, 0x50, 200), new(0x1c, 0x2e, 0x28, 235), new(0x2a, 0x40, 0x30, 220),
            new(0x4a, 0x3e, 0x36), new(0x24, 0x1c, 0x18), new(0x2e, 0x3a, 0x2a)),
        new([new(0x3a, 0x24, 0x48), new(0x8a, 0x40, 0x5a), new(0xe0, 0x84, 0x4a), new(0xf4, 0xc0, 0x78)],
            new(0xff, 0xc0, 0x70, 220), new(0xe0, 0x48, 0x2a, 230), new(300, 1080), new(0x8a, 0x5a, 0x6e), new(0x4a, 0x2c, 0x40), new(0xf0, 0xb0, 0x80),
            new(0x30, 0x1c, 0x26), new(0x1c, 0x0e, 0x16), new(0xff, 0xb0, 0x40, 230), new(0x26, 0x16, 0x1e, 235), new(0x3a, 0x22, 0x2a, 220),
            new(0x4a, 0x30, 0x2a), new(0x20, 0x12, 0x10), new(0x3a, 0x26, 0x1e)),
        new([new(0x6a, 0x7c, 0x98), new(0xa8, 0xb8, 0xcc), new(0xdc, 0xe4, 0xee), new(0xf4, 0xf6, 0xfa)],
            new(0xff, 0xff, 0xff, 150), new(0xf0, 0xf4, 0xff, 200), new(820, 860), new(0xa0, 0xae, 0xc4), new(0x5a, 0x6a, 0x84), new(0xf0, 0xf4, 0xfa),
            new(0x3a, 0x42, 0x50), new(0x26, 0x2c, 0x38), new(0xf0, 0xc0, 0x70, 200), new(0x24, 0x34, 0x3a, 235), new(0x34, 0x44, 0x4a, 220),
            new(0xe4, 0xea, 0xf2), new(0x8a, 0x96, 0xa8), new(0xb8, 0xc4, 0xd4), Snow: true),
        new([new(0x06, 0x04, 0x0a), new(0x14, 0x0a, 0x14), new(0x3a, 0x10, 0x12), new(0x6a, 0x18, 0x14)],
            new(0xff, 0x50, 0x30, 120), new(0xe0, 0xe0, 0xd0, 220), new(240, 500), new(0x2a, 0x16, 0x1e), new(0x16, 0x0a, 0x10), new(0x8a, 0x28, 0x20),
            new(0x12, 0x08, 0x0c), new(0x08, 0x04, 0x06), new(0xff, 0x40, 0x20, 230), new(0x10, 0x0a, 0x0e, 240), new(0x1a, 0x0e, 0x12, 230),
            new(0x2a, 0x14, 0x14), new(0x0c, 0x06, 0x06), new(0x3a, 0x12, 0x10), Stars: true),
    ];

    public string Name => "backdrop";

    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        // a run without a level row (endless mode) asks for scene 0: it is fought in the Sealed Cavern
        for (int i = 0; i <= Scenes.Length; i++)
        {
            int k = i == Scenes.Length ? EndlessScene - 1 : i;
            var p = Scenes[k];
            var bundle = "scene/" + (i == Scenes.Length ? 0 : i + 1);
            yield return ContentContext.Texture(bundle, "layer0_sky", W, 1920, c => PlaceSky(c, p, k));
            yield return ContentContext.Texture(bundle, "layer1_far_mountains", W, FarHeight(k), c => Far(c, p, k));
            yield return ContentContext.Texture(bundle, "layer2_near_mountains", W, NearHeight(k), c => Near(c, p, k));
            yield return ContentContext.Texture(bundle, "layer3_temple", W, 560, c => Middle(c, p, k));
            yield return ContentContext.Texture(bundle, "layer4_trees", W, 620, c => Front(c, p, k));
            yield return ContentContext.Texture(bundle, "layer5_ground", W, 320, c => PlaceGround(c, p, k));
            foreach (var a in MapLayers(bundle, p, k)) yield return a;
        }
    }

    /// <summary>
    /// The map's own pictures: a sky without its sun (the sun is a layer of its own), soft cloud banks, a mist band
    /// that tiles sideways for scrolling, a flock of cranes and a drift of petals (snow flakes, embers), and the
    /// template "map" that names the game's map builder for this bundle.
    /// </summary>
    private static IEnumerable<GeneratedAsset> MapLayers(string bundle, Palette p, int seed)
    {
        bool cave = seed == SealedCavern;
        yield return ContentContext.Texture(bundle, "map_sky", 64, 1920, c => { if (cave) CaveMapSky(c); else MapSky(c, p); });
        yield return ContentContext.Texture(bundle, "map_sun", 360, 360, c => { if (cave) SealRing(c); else Sun(c, p); });
        for (int k = 0; k < 3; k++)
        {
            int n = k;
            yield return ContentContext.Texture(bundle, "map_cloud_" + k, 640, 280, c =>
            {
                if (cave) Smoke(c, 71 + n, 0.55f + 0.15f * n);
                else Cloud(c, p, 71 + seed * 7 + n, 0.55f + 0.15f * n);
            });
        }
        yield return ContentContext.Texture(bundle, "map_mist", 1080, 160, c => MistBand(c, p, 5 + seed));
        yield return ContentContext.Texture(bundle, "map_birds", 300, 140, c => { if (cave) Bats(c); else Cranes(c, p); });
        yield return ContentContext.Texture(bundle, "map_petals", 420, 300, c => Petals(c, p, 9 + seed));
        yield return new GeneratedAsset
        {
            Bundle = bundle,
            Name = "map",
            Kind = Engine.Bundles.AssetKind.Template,
            Builder = "map:" + bundle,
            Extension = ".template.json",
            Bytes = System.Text.Encoding.UTF8.GetBytes("{}"),
        };
    }

    private static void MapSky(SKCanvas c, Palette p)
    {
        var r = new SKRect(0, 0, 64, 1920);
        using var sky = Vertical(r, p.Sky);
        c.DrawRect(r, sky);
        if (!p.Stars) return;
        var stars = new Random(31);
        using var star = Fill(new SKColor(0xff, 0xf0, 0xe0, 170));
        for (int i = 0; i < 40; i++) c.DrawCircle((float)stars.NextDouble() * 64, (float)stars.NextDouble() * 1100, 0.5f + (float)stars.NextDouble() * 0.8f, star);
    }

    private static void Sun(SKCanvas c, Palette p)
    {
        using var glow = Radial(new SKPoint(180, 180), 180, p.Sun, p.Sun.WithAlpha(0));
        c.DrawCircle(180, 180, 180, glow);
        using var disc = Fill(p.SunDisc);
        disc.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
        c.DrawCircle(180, 180, 62, disc);
    }

    // a bank of ink-wash puffs: pale body, a darker wash along its underside
    private static void Cloud(SKCanvas c, Palette p, int seed, float density)
    {
        var rng = new Random(seed);
        var body = Mix(p.Mist, SKColors.White, 0.3f);
        var under = Mix(p.Far, p.Mist, 0.5f);
        for (int i = 0; i < 9; i++)
        {
            // kept well inside the picture, blur and all, so no puff is cut at its edge
            float x = 150 + i * 42 + (float)rng.NextDouble() * 16, y = 160 - (float)Math.Sin(i / 8.0 * Math.PI) * 36 + (float)rng.NextDouble() * 10;
            float rad = 30 + (float)rng.NextDouble() * 22;
            using var puff = Fill(body.WithAlpha((byte)(150 * density)));
            puff.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
            c.DrawCircle(x, y, rad, puff);
        }
        using var wash = Fill(under.WithAlpha((byte)(90 * density)));
        wash.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
        c.DrawOval(320, 190, 190, 16, wash);
    }

    // soft horizontal mist whose wisps repeat with the width, so the band scrolls without a seam
    private static void MistBand(SKCanvas c, Palette p, int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < 14; i++)
        {
            float x = (float)rng.NextDouble() * W, y = 60 + (float)rng.NextDouble() * 40, w = 160 + (float)rng.NextDouble() * 220;
            using var wisp = Fill(p.Mist.WithAlpha((byte)(70 + rng.Next(60))));
            wisp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18);
            foreach (float dx in new[] { -W, 0f, W }) c.DrawOval(x + dx, y, w, 16 + (float)rng.NextDouble() * 10, wisp);
        }
    }

    // three cranes in brush strokes, wings up and down, flying right
    private static void Cranes(SKCanvas c, Palette p)
    {
        var ink = Mix(p.Roof, Black, 0.5f);
        using var paint = Fill(ink.WithAlpha(220));
        (float X, float Y, float S, bool Up)[] birds = [(60, 70, 1f, true), (160, 40, 0.8f, false), (240, 90, 0.65f, true)];
        foreach (var (x, y, s, up) in birds)
        {
            float wing = up ? -26 : 18;
            c.DrawPath(Brush([new(x - 34 * s, y + wing * s), new(x - 12 * s, y - 4 * s), new(x, y)], 6 * s), paint);
            c.DrawPath(Brush([new(x + 30 * s, y + wing * s * 0.9f), new(x + 10 * s, y - 6 * s), new(x, y)], 6 * s), paint);
            c.DrawPath(Brush([new(x - 18 * s, y + 2 * s), new(x + 6 * s, y), new(x + 26 * s, y - 3 * s)], 4 * s), paint);
            using var crown = Fill(new SKColor(0xc8, 0x28, 0x22, 220));
            c.DrawCircle(x + 27 * s, y - 4 * s, 2.4f * s, crown);
        }
    }

    // a drift of petals (snow flakes on the ridge, embers at night) falling across the view
    private static void Petals(SKCanvas c, Palette p, int seed)
    {
        var rng = new Random(seed);
        var colour = p.Snow ? new SKColor(0xff, 0xff, 0xff, 230) : p.Stars ? new SKColor(0xff, 0x90, 0x40, 230) : new SKColor(0xf4, 0xb4, 0xc0, 230);
        for (int i = 0; i < 26; i++)
        {
            float x = (float)rng.NextDouble() * 400 + 10, y = (float)rng.NextDouble() * 280 + 10, r = 3 + (float)rng.NextDouble() * 4;
            using var petal = Fill(colour.WithAlpha((byte)(140 + rng.Next(90))));
            if (p.Stars) petal.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
            c.Save();
            c.RotateDegrees((float)rng.NextDouble() * 180, x, y);
            c.DrawOval(x, y, r * 1.6f, r, petal);
            c.Restore();
        }
    }

    /// <summary>All layers of a scene stacked into one picture of the given size (loading screen, posters, lobby).</summary>
    internal static void Composite(SKCanvas c, Palette p, int seed, float width, float height)
    {
        float s = width / W;
        float h = height / s;
        int k = Array.IndexOf(Scenes, p);
        if (k < 0) k = 0;
        c.Save();
        c.Scale(s, height / 1920f);
        PlaceSky(c, p, k);
        c.Restore();
        c.Save();
        c.Scale(s);
        c.Save(); c.Translate(0, h - 500 - FarHeight(k)); Far(c, p, k, seed); c.Restore();
        c.Save(); c.Translate(0, h - 300 - NearHeight(k)); Near(c, p, k, seed); c.Restore();
        c.Save(); c.Translate(0, h - 800); Middle(c, p, k); c.Restore();
        c.Save(); c.Translate(0, h - 880); Front(c, p, k); c.Restore();
        c.Save(); c.Translate(0, h - 320); PlaceGround(c, p, k); c.Restore();
        c.Restore();
    }

    private static void Sky(SKCanvas c, Palette p)
    {
        var r = new SKRect(0, 0, W, 1920);
        using var sky = Vertical(r, p.Sky);
        c.DrawRect(r, sky);
        if (p.Stars)
        {
            var stars = new Random(31);
            using var star = Fill(new SKColor(0xff, 0xf0, 0xe0, 160));
            for (int i = 0; i < 120; i++) c.DrawCircle((float)stars.NextDouble() * W, (float)stars.NextDouble() * 1100, 0.8f + (float)stars.NextDouble() * 1.6f, star);
        }
        using var sun = Radial(p.SunAt, 260, p.Sun, p.Sun.WithAlpha(0));
        c.DrawCircle(p.SunAt.X, p.SunAt.Y, 260, sun);
        using var disc = Fill(p.SunDisc);
        c.DrawCircle(p.SunAt.X, p.SunAt.Y, 70, disc);
        // thin mist bands
        var rng = new Random(3);
        for (int i = 0; i < 6; i++)
        {
            float y = 900 + i * 140 + (float)rng.NextDouble() * 60;
            using var mist = Fill(p.Mist.WithAlpha(40));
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

    private static void Mountains(SKCanvas c, int h, int seed, float rough, SKColor colour, int octaves, Palette p)
    {
        using var path = new SKPath();
        path.MoveTo(0, h);
        for (int x = 0; x <= W; x += 4)
            path.LineTo(x, h * 0.45f + Ridge(x, seed, h * rough, octaves));
        path.LineTo(W, h);
        path.Close();
        // ink wash fading into the morning mist towards the foot, still covering what is behind
        using var paint = Vertical(new SKRect(0, h * 0.1f, W, h), colour, Mix(colour, p.Mist, 0.75f).WithAlpha(235));
        c.DrawPath(path, paint);
        if (p.Snow)
        {
            // snow caps: the ridge band in white, fading downwards
            c.Save();
            c.ClipPath(path, SKClipOperation.Intersect, true);
            using var cap = Stroke(new SKColor(0xff, 0xff, 0xff, 200), 28);
            cap.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            using var capLine = new SKPath();
            capLine.MoveTo(0, h * 0.45f + Ridge(0, seed, h * rough, octaves) + 8);
            for (int x = 4; x <= W; x += 4) capLine.LineTo(x, h * 0.45f + Ridge(x, seed, h * rough, octaves) + 8);
            c.DrawPath(capLine, cap);
            c.Restore();
        }
        // ink wash: a darker brush along the ridge
        using var wash = Stroke(Mix(colour, Black, 0.3f).WithAlpha(120), 6);
        wash.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        using var line = new SKPath();
        line.MoveTo(0, h * 0.45f + Ridge(0, seed, h * rough, octaves));
        for (int x = 4; x <= W; x += 4) line.LineTo(x, h * 0.45f + Ridge(x, seed, h * rough, octaves));
        c.DrawPath(line, wash);
    }

    private static void Ground(SKCanvas c, Palette p)
    {
        var r = new SKRect(0, 40, W, 320);
        using var earth = Vertical(r, p.EarthTop, p.EarthBottom);
        using var path = new SKPath();
        path.MoveTo(0, 320);
        for (int x = 0; x <= W; x += 6) path.LineTo(x, 48 + Ridge(x, 41, 10, 3));
        path.LineTo(W, 320);
        path.Close();
        c.DrawPath(path, earth);
        using var edge = Stroke(Mix(p.EarthBottom, Black, 0.4f), 5);
        c.DrawLine(0, 48 + Ridge(0, 41, 10, 3), W, 48 + Ridge(W, 41, 10, 3), edge);
        var rng = new Random(5);
        using var grass = Fill(p.Grass);
        for (int i = 0; i < 90; i++)
        {
            float x = (float)rng.NextDouble() * W, y = 50 + Ridge(x, 41, 10, 3);
            c.DrawPath(Brush([new(x, y + 4), new(x + 3, y - 10), new(x + 8, y - 22)], 5), grass);
        }
        using var stone = Fill(Mix(p.EarthTop, SKColors.White, 0.12f));
        for (int i = 0; i < 14; i++)
            c.DrawOval((float)rng.NextDouble() * W, 120 + (float)rng.NextDouble() * 170, 14 + (float)rng.NextDouble() * 20, 5 + (float)rng.NextDouble() * 6, stone);
    }
}
