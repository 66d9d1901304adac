/*
 * Supplies two sets of build assets: the loading screen's drawn pictures and the template entries
 * for the UI panels. Each source yields its assets one at a time from Generate. For pictures it
 * passes a size and a drawing callback, and the callbacks paint back to front on the canvas they
 * are given, so the order of calls decides what covers what. Positions are mostly absolute pixels
 * for those sizes. Panel entries need no drawing and carry a builder name with an empty JSON body.
 */
using System.Numerics;
using ContentBuilder.Art;
using Engine.Bundles;
using SkiaSharp;
using static ContentBuilder.Art.Ink;

namespace ContentBuilder.GameArt;

/// <summary>
/// The loading screen's pictures in bundle "loading": the background "loading_0" (ink mountains at dusk), the
/// logo "loadinghead_0" (the title in brush lettering on a seal) and the runner's frames "run_0".."run_5".
/// </summary>
public sealed class LoadingArt : IContentSource
{
    public const string Bundle = "loading";
    /// <summary>
    /// Background mixes these with fixed coordinates such as the moon at 800, 420 and the ground
    /// line at 1560, so changing the size alone shifts the composition.
    /// </summary>
    private const int W = 1080, H = 1920;

    public string Name => "loading screen";

    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        yield return ContentContext.Texture(Bundle, "loading_0", W, H, Background);
        yield return ContentContext.Texture(Bundle, "loadinghead_0", 760, 420, c => Logo(c, ctx));
        for (int i = 0; i < 6; i++)
        {
            // The callback captures a variable, not its value, and the loop has one shared i.
            // Without this copy, a callback run after the loop would read 6, and the pictures
            // would share one pose.
            int frame = i;
            yield return ContentContext.Sprite(Bundle, "run", "run_" + frame, 120, 140, c => Runner(c, frame), new Vector2(0.5f, 0f));
        }
    }

    private static void Background(SKCanvas c)
    {
        var r = new SKRect(0, 0, W, H);
        using (var sky = Vertical(r, new SKColor(0x1c, 0x18, 0x2a), new SKColor(0x4a, 0x32, 0x40), new SKColor(0xb0, 0x6a, 0x50), new SKColor(0xe8, 0xc0, 0x90)))
            c.DrawRect(r, sky);
        // The glow's outer colour has zero alpha at radius 220, the same as the circle's, so it
        // fades out without a rim.
        using (var moon = Radial(new SKPoint(800, 420), 220, new SKColor(0xff, 0xf4, 0xdc, 200), new SKColor(0xff, 0xe0, 0xb0, 0)))
            c.DrawCircle(800, 420, 220, moon);
        using (var disc = Fill(new SKColor(0xfb, 0xee, 0xd4)))
            c.DrawCircle(800, 420, 64, disc);
        // Three ridges, paler with distance, each a brushed silhouette.
        Ridge(c, 1080, 0.55f, new SKColor(0x8a, 0x6e, 0x78), 5);
        Ridge(c, 1260, 0.45f, new SKColor(0x52, 0x3e, 0x4e), 9);
        Ridge(c, 1460, 0.35f, new SKColor(0x26, 0x1c, 0x26), 13);
        // The nearest ridge can dip to 1460 + 80 = 1540 at the lowest, so the ground's top edge at
        // 1560 falls inside that ridge and no sky shows between them.
        using (var ground = Vertical(new SKRect(0, 1560, W, H), new SKColor(0x1a, 0x12, 0x18), Black))
            c.DrawRect(0, 1560, W, H - 1560, ground);
        Fibres(c, r, 260, 7, new SKColor(0xff, 0xff, 0xff, 14));
    }

    /// <summary>
    /// Builds the skyline as a random walk of 28 points, 40 pixels apart, with steps of up to 80 *
    /// roughness either way: 44 pixels at 0.55. The clamp keeps a ridge based at 1080 between 820
    /// and 1160. The fixed seed repeats the same outline on each build.
    /// </summary>
    private static void Ridge(SKCanvas c, float baseY, float roughness, SKColor colour, int seed)
    {
        var rng = new Random(seed);
        using var path = new SKPath();
        path.MoveTo(0, H);
        float y = baseY;
        for (int x = 0; x <= W; x += 40)
        {
            y += (float)(rng.NextDouble() - 0.5) * 160 * roughness;
            y = Math.Clamp(y, baseY - 260, baseY + 80);
            path.LineTo(x, y);
        }
        path.LineTo(W, H);
        path.Close();
        using var fill = Fill(colour);
        c.DrawPath(path, fill);
        // Alpha runs 0, 60, 0, so the band has no hard edges. It is painted after its own ridge,
        // and the next nearer ridge then covers part of it.
        using var mist = Vertical(new SKRect(0, baseY - 40, W, baseY + 120), new SKColor(0xf4, 0xe2, 0xcc, 0), new SKColor(0xf4, 0xe2, 0xcc, 60), new SKColor(0xf4, 0xe2, 0xcc, 0));
        c.DrawRect(0, baseY - 40, W, 160, mist);
    }

    private static void Logo(SKCanvas c, ContentContext ctx)
    {
        Shadowed(c, () =>
        {
            using var seal = Vertical(new SKRect(40, 40, 720, 300), Seal, SealDark);
            c.DrawRoundRect(new SKRect(40, 40, 720, 300), 28, 28, seal);
        }, dy: 6, blur: 8);
        using (var rim = Stroke(Gold, 6))
            c.DrawRoundRect(new SKRect(56, 56, 704, 284), 20, 20, rim);
        Letter(c, ctx, "墨刃", 380, 230, 170, Paper, Black);
        Letter(c, ctx, "INKBLADE", 380, 390, 72, Gold, Black);
    }

    // A small ink runner: legs and arms swing with the frame.
    private static void Runner(SKCanvas c, int frame)
    {
        // Six frames split one full sine cycle. Dividing by 6.0 matters, since integer division
        // would give phase 0 for each frame.
        double phase = frame / 6.0 * Math.PI * 2;
        float swing = (float)Math.Sin(phase);
        using var ink = Stroke(Black, 12);
        ink.StrokeCap = SKStrokeCap.Round;
        var hip = new SKPoint(60, 70);
        var neck = new SKPoint(66, 34);
        c.DrawLine(hip, neck, ink);
        c.DrawLine(hip, new SKPoint(60 + 30 * swing, 130), ink);
        c.DrawLine(hip, new SKPoint(60 - 30 * swing, 130), ink);
        // Arms take the opposite sign to the legs drawn in the same order. At frame 1 swing is
        // about 0.87, so the feet land at x 86 and 34 and the hands near 41 and 87.
        c.DrawLine(new SKPoint(64, 44), new SKPoint(64 - 26 * swing, 70), ink);
        c.DrawLine(new SKPoint(64, 44), new SKPoint(64 + 26 * swing, 66), ink);
        using var head = Fill(Black);
        c.DrawCircle(70, 20, 14, head);
        using var sash = Stroke(Seal, 6);
        c.DrawLine(new SKPoint(62, 40), new SKPoint(30 - 8 * swing, 30), sash);
        // A blade on the back.
        using var blade = Stroke(new SKColor(0xd8, 0xdc, 0xe4), 5);
        c.DrawLine(new SKPoint(48, 74), new SKPoint(92, 10), blade);
    }
}

/// <summary>
/// Bundle "ui/panel": one template asset per panel, each naming the C# builder the game registers under the
/// same name.
/// </summary>
public sealed class PanelTemplates : IContentSource
{
    public const string Bundle = "ui/panel";

    /// <summary>Panels the game builds in code; keep in step with the game's panel builders.</summary>
    public static readonly string[] Names =
        ["MainPanel", "PrivatePanel", "BuyTiLiPanel", "FastRechargePanel", "RechargePanel", "GetGoodPanel", "DropPanel", "ShowRoleDetailPanel"];

    public string Name => "panel templates";

    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        // Name and Builder take the same string, so renaming a panel here also changes the builder
        // it asks for.
        foreach (var name in Names)
            yield return new GeneratedAsset
            {
                Bundle = Bundle, Name = name, Kind = AssetKind.Template, Builder = name, Extension = ".json",
                Bytes = System.Text.Encoding.UTF8.GetBytes("{}"),
            };
    }
}
