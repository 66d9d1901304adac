using System.Numerics;
using SkiaSharp;
using static ContentBuilder.Art.Ink;

namespace ContentBuilder.Art;

/// <summary>
/// The fight HUD's cues in atlas "main" of bundle "update": the ink brush-stroke stage banner and its lacquer
/// level-up and boss forms, the red alarm edge, the side-warning arrow, the dropped chest, the guide ring and the
/// speech bubble.
/// </summary>
public sealed class FightCues : IContentSource
{
    public string Name => "fight cues";

    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        const string B = GameIcons.Bundle, A = GameIcons.Main;
        var ends = new Vector4(150, 0, 150, 0);
        yield return ContentContext.Sprite(B, A, "fight_banner_ink", 640, 160, c => BrushBand(c, 640, 160, Black, new SKColor(0x3a, 0x30, 0x30), 1), border: ends);
        yield return ContentContext.Sprite(B, A, "fight_banner_red", 640, 160, c => BrushBand(c, 640, 160, SealDark, Lacquer, 2), border: ends);
        yield return ContentContext.Sprite(B, A, "fight_alarm", 128, 128, Alarm, border: new Vector4(60, 60, 60, 60));
        yield return ContentContext.Sprite(B, A, "fight_side_arrow", 120, 120, Arrow);
        yield return ContentContext.Sprite(B, A, "fight_chest", 160, 140, Chest, new Vector2(0.5f, 0.5f));
        yield return ContentContext.Sprite(B, A, "fight_guide_ring", 160, 160, Ring);
        yield return ContentContext.Sprite(B, A, "fight_bubble", 200, 110, Bubble, border: new Vector4(40, 40, 40, 40));
    }

    // a wide brush stroke: ragged dry ends, a wet body, a thin gold rule above and below
    private static void BrushBand(SKCanvas c, int w, int h, SKColor deep, SKColor wet, int seed)
    {
        var rnd = new Random(seed);
        for (int layer = 0; layer < 5; layer++)
        {
            var pts = new List<SKPoint>();
            float y = h / 2f + (layer - 2) * 9f;
            for (int i = 0; i <= 24; i++) pts.Add(new SKPoint(6 + i * (w - 12) / 24f, y + (float)(rnd.NextDouble() - 0.5) * 6));
            using var path = Brush(pts, h * 0.62f - layer * 6);
            using var p = Fill(Mix(deep, wet, layer / 5f).WithAlpha((byte)(235 - layer * 20)));
            c.DrawPath(path, p);
        }
        // dry bristle streaks at both ends
        using var dry = Stroke(deep.WithAlpha(160), 2);
        for (int i = 0; i < 18; i++)
        {
            float y = h * 0.24f + i * h * 0.52f / 18f;
            float len = 40 + (float)rnd.NextDouble() * 70;
            c.DrawLine(4, y, 4 + len, y + (float)(rnd.NextDouble() - 0.5) * 3, dry);
            c.DrawLine(w - 4, y, w - 4 - len, y + (float)(rnd.NextDouble() - 0.5) * 3, dry);
        }
        using var gold = Stroke(Gold.WithAlpha(200), 2);
        c.DrawLine(150, h * 0.2f, w - 150, h * 0.2f, gold);
        c.DrawLine(150, h * 0.8f, w - 150, h * 0.8f, gold);
    }

    // the full-screen red edge: clear inside, deep red toward the border
    private static void Alarm(SKCanvas c)
    {
        for (int i = 0; i < 60; i++)
        {
            byte a = (byte)(230 * MathF.Pow(1 - i / 60f, 2));
            using var p = Stroke(new SKColor(0xd0, 0x10, 0x10, a), 1.2f);
            c.DrawRect(i + 0.5f, i + 0.5f, 127 - 2 * i, 127 - 2 * i, p);
        }
    }

    // a red seal arrow pointing left, with an ink rim; the HUD mirrors it for the right side
    private static void Arrow(SKCanvas c)
    {
        using var glow = Radial(new SKPoint(50, 60), 60, Seal.WithAlpha(120), Seal.WithAlpha(0));
        c.DrawCircle(50, 60, 60, glow);
        using var path = new SKPath();
        path.AddPoly([new(12, 60), new(62, 18), new(62, 42), new(108, 42), new(108, 78), new(62, 78), new(62, 102)], true);
        using var body = Vertical(new SKRect(12, 18, 108, 102), new SKColor(0xff, 0x5a, 0x40), SealDark);
        c.DrawPath(path, body);
        using var rim = Stroke(Black, 4);
        c.DrawPath(path, rim);
    }

    private static void Chest(SKCanvas c)
    {
        using var glow = Radial(new SKPoint(80, 70), 80, Gold.WithAlpha(140), Gold.WithAlpha(0));
        c.DrawCircle(80, 70, 80, glow);
        var body = new SKRect(24, 62, 136, 124);
        using var wood = Vertical(body, Lacquer, LacquerDark);
        c.DrawRoundRect(body, 8, 8, wood);
        var lid = new SKRect(20, 30, 140, 66);
        using var lidWood = Vertical(lid, new SKColor(0x8e, 0x20, 0x1c), Lacquer);
        c.DrawRoundRect(lid, 16, 16, lidWood);
        using var band = Fill(Gold);
        c.DrawRect(70, 30, 20, 94, band);
        c.DrawRect(24, 62, 112, 8, band);
        using var lockPaint = Fill(GoldDark);
        c.DrawCircle(80, 78, 9, lockPaint);
        using var rim = Stroke(Black, 3);
        c.DrawRoundRect(body, 8, 8, rim);
        c.DrawRoundRect(lid, 16, 16, rim);
    }

    private static void Ring(SKCanvas c)
    {
        using var glow = Radial(new SKPoint(80, 80), 80, Gold.WithAlpha(0), Gold.WithAlpha(0), Gold.WithAlpha(150), Gold.WithAlpha(0));
        c.DrawCircle(80, 80, 80, glow);
        using var ring = Stroke(Gold, 6);
        c.DrawCircle(80, 80, 60, ring);
        using var inner = Stroke(Paper.WithAlpha(200), 2);
        c.DrawCircle(80, 80, 50, inner);
    }

    // paper with an ink rim and a tail pointing down
    private static void Bubble(SKCanvas c)
    {
        var r = new SKRect(4, 4, 196, 86);
        using var paper = Vertical(r, Paper, PaperDark);
        c.DrawRoundRect(r, 26, 26, paper);
        using var tail = new SKPath();
        tail.AddPoly([new(86, 84), new(114, 84), new(100, 106)], true);
        c.DrawPath(tail, paper);
        using var rim = Stroke(Black, 3);
        c.DrawRoundRect(r, 26, 26, rim);
    }
}
