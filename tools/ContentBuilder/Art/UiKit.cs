/*
 * Paints the reusable interface pieces, such as frames, panels, buttons and bars, at small fixed
 * sizes. Generate lists the assets lazily and hands each a drawing callback; Sliced adds equal
 * borders on all four sides so that a piece can be stretched, while Sprite passes no border. The
 * button painters take a tint number that stands for the state, and Tone turns it into colours.
 * Coordinates in the painters depend on the sizes given in Generate, so both must change together.
 */
using System.Numerics;
using SkiaSharp;
using static ContentBuilder.Art.Ink;

namespace ContentBuilder.Art;

/// <summary>
/// The UI kit in bundle "commond", atlas "common": lacquer frames, paper panels, seal buttons in their states,
/// bars, a red dot. Framed pieces are nine-slice sprites.
/// </summary>
public sealed class UiKit : IContentSource
{
    public const string Bundle = "commond";
    public const string AtlasName = "common";

    public string Name => "ui kit";

    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        yield return Sliced("frame_lacquer", 96, 96, 30, LacquerFrame);
        yield return Sliced("panel_paper", 96, 96, 26, c => PaperPanel(c, 96, 96));
        yield return Sliced("panel_dark", 96, 96, 26, DarkPanel);
        yield return Sliced("title_banner", 200, 64, 30, TitleBanner);

        // The number tells the button painters the state: 0 is normal, above 0 is pressed and also
        // the share of black mixed in, below 0 is disabled. Only the sign of a negative value
        // counts, so -1 is not an amount.
        foreach (var (state, tint) in new[] { ("normal", 0f), ("pressed", 0.25f), ("disabled", -1f) })
        {
            yield return Sliced("btn_red_" + state, 160, 72, 32, c => PillButton(c, 160, 72, Seal, SealDark, tint));
            yield return Sliced("btn_gold_" + state, 160, 72, 32, c => PillButton(c, 160, 72, Gold, GoldDark, tint));
            yield return Sprite("btn_round_" + state, 96, 96, c => RoundSeal(c, 96, tint));
        }
        yield return Sprite("btn_close", 64, 64, CloseButton);

        yield return Sliced("bar_bg", 64, 22, 10, c => Bar(c, 64, 22, new SKColor(0x20, 0x14, 0x12), new SKColor(0x3a, 0x26, 0x20), true));
        foreach (var (name, top, bottom) in new[]
        {
            ("bar_fill_red", new SKColor(0xf0, 0x5a, 0x48), new SKColor(0xa8, 0x1c, 0x18)),
            ("bar_fill_green", new SKColor(0x8a, 0xe0, 0x6a), new SKColor(0x2e, 0x8a, 0x3a)),
            ("bar_fill_gold", new SKColor(0xff, 0xe0, 0x8a), new SKColor(0xc0, 0x84, 0x20)),
            ("bar_fill_blue", new SKColor(0x8a, 0xd0, 0xff), new SKColor(0x1c, 0x6c, 0xc8)),
        })
            yield return Sliced(name, 64, 22, 10, c => Bar(c, 64, 22, top, bottom, false));

        yield return Sprite("red_dot", 28, 28, RedDot);
        yield return Sprite("adIcon", 72, 52, AdIcon);
    }

    // the advertisement mark: a small lacquer screen with a gold play triangle, read without words in either language
    private static void AdIcon(SKCanvas c)
    {
        var screen = new SKRect(4, 5, 68, 45);
        using var shadow = Fill(new SKColor(0, 0, 0, 90));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
        c.DrawRoundRect(new SKRect(screen.Left, screen.Top + 3, screen.Right, screen.Bottom + 3), 9, 9, shadow);
        using var body = Vertical(screen, Lacquer, LacquerDark);
        c.DrawRoundRect(screen, 9, 9, body);
        using var rim = Stroke(Gold, 2.5f);
        c.DrawRoundRect(screen, 9, 9, rim);
        using var play = new SKPath();
        play.MoveTo(28, 15);
        play.LineTo(28, 35);
        play.LineTo(47, 25);
        play.Close();
        using var gold = Vertical(new SKRect(28, 15, 47, 35), new SKColor(0xff, 0xec, 0xa8), Gold);
        c.DrawPath(play, gold);
        using var edge = Stroke(GoldDark, 1.5f);
        edge.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(play, edge);
        // a stand under the screen, so it reads as a screen and not a plain button
        using var stand = Stroke(Gold, 3);
        stand.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(26, 49, 46, 49, stand);
    }

    // a white ring with a soft halo and brush-tipped corners: tinted by whoever shows it, hollow over the portrait
    internal static void SelectFrame(SKCanvas c)
    {
        var r = new SKRect(8, 8, 88, 88);
        using var halo = Stroke(new SKColor(255, 255, 255, 120), 9);
        halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        c.DrawRoundRect(r, 14, 14, halo);
        using var ring = Stroke(SKColors.White, 5);
        c.DrawRoundRect(r, 14, 14, ring);
        // The dots sit on the rectangle's square corners, about 5.8 pixels outside the rounded
        // line of radius 14. Their radius of 5 plus the ring's half width of 2.5 bridges that gap,
        // so each dot joins the ring.
        using var tip = Fill(SKColors.White);
        foreach (var (x, y) in new[] { (8f, 8f), (88f, 8f), (8f, 88f), (88f, 88f) })
            c.DrawCircle(x, y, 5f, tip);
    }

    private static GeneratedAsset Sprite(string name, int w, int h, Action<SKCanvas> draw)
        => ContentContext.Sprite(Bundle, AtlasName, name, w, h, draw);

    /// <summary>
    /// One number sets all four borders, so it must stay below half of the piece's smaller side: 30
    /// on the 64 high banner leaves a middle of 4 pixels.
    /// </summary>
    private static GeneratedAsset Sliced(string name, int w, int h, int border, Action<SKCanvas> draw)
        => ContentContext.Sprite(Bundle, AtlasName, name, w, h, draw, border: new Vector4(border));

    private static void LacquerFrame(SKCanvas c)
    {
        var r = new SKRect(4, 4, 92, 92);
        Shadowed(c, () =>
        {
            using var body = Vertical(r, Lacquer, LacquerDark);
            c.DrawRoundRect(r, 14, 14, body);
        });
        using var edge = Stroke(Black, 3);
        c.DrawRoundRect(r, 14, 14, edge);
        using var gold = Stroke(Gold, 1.6f);
        c.DrawRoundRect(new SKRect(11, 11, 85, 85), 9, 9, gold);
        using var corner = Fill(Gold);
        foreach (var (x, y) in new[] { (11f, 11f), (85f, 11f), (11f, 85f), (85f, 85f) })
            c.DrawCircle(x, y, 2.6f, corner);
        // the inside is lacquer too, so a stretched centre stays even
        using var inner = Fill(new SKColor(0x3e, 0x0c, 0x0e));
        // With the 30 pixel border the stretched centre runs from 30 to 66, wholly inside this
        // flat fill. The fill's rounded corners end at 21 and so stay out of the centre.
        c.DrawRoundRect(new SKRect(15, 15, 81, 81), 6, 6, inner);
    }

    private static void PaperPanel(SKCanvas c, int w, int h)
    {
        var r = new SKRect(3, 3, w - 3, h - 3);
        Shadowed(c, () =>
        {
            using var body = Vertical(r, Paper, Mix(Paper, PaperDark, 0.45f));
            c.DrawRoundRect(r, 10, 10, body);
        });
        // The fibres are clipped to the sheet's rounded shape so that none cross its corners. The
        // edge is drawn after Restore because the clip would cut off the outer half of its stroke.
        c.Save();
        c.ClipRoundRect(new SKRoundRect(r, 10, 10), SKClipOperation.Intersect, true);
        Fibres(c, r, 60, 7, new SKColor(0x8a, 0x6a, 0x40, 40));
        c.Restore();
        using var edge = Stroke(new SKColor(0x8a, 0x5a, 0x2a), 2.5f);
        c.DrawRoundRect(r, 10, 10, edge);
        using var line = Stroke(new SKColor(0xb0, 0x84, 0x4a, 160), 1.2f);
        c.DrawRoundRect(new SKRect(10, 10, w - 10, h - 10), 6, 6, line);
    }

    private static void DarkPanel(SKCanvas c)
    {
        var r = new SKRect(3, 3, 93, 93);
        using var body = Vertical(r, new SKColor(0x2a, 0x22, 0x22, 235), new SKColor(0x12, 0x0e, 0x10, 235));
        c.DrawRoundRect(r, 10, 10, body);
        using var line = Stroke(new SKColor(0xc0, 0x98, 0x50, 170), 1.5f);
        c.DrawRoundRect(new SKRect(8, 8, 88, 88), 7, 7, line);
    }

    private static void TitleBanner(SKCanvas c)
    {
        var r = new SKRect(6, 8, 194, 56);
        Shadowed(c, () =>
        {
            using var body = Vertical(r, Seal, SealDark);
            using var path = new SKPath();
            path.MoveTo(r.Left, r.Top);
            path.LineTo(r.Right, r.Top);
            // The path steps in 10 pixels at half height, here and on the left, which gives the
            // ribbon its notched ends. The left notch finishes at x 16 and the gold lines start at
            // x 22, both within the 30 pixel border.
            path.LineTo(r.Right - 10, r.MidY);
            path.LineTo(r.Right, r.Bottom);
            path.LineTo(r.Left, r.Bottom);
            path.LineTo(r.Left + 10, r.MidY);
            path.Close();
            c.DrawPath(path, body);
        });
        using var gold = Stroke(Gold, 1.5f);
        c.DrawLine(r.Left + 16, r.Top + 6, r.Right - 16, r.Top + 6, gold);
        c.DrawLine(r.Left + 16, r.Bottom - 6, r.Right - 16, r.Bottom - 6, gold);
    }

    // tint > 0 darkens (pressed), < 0 greys out (disabled)
    private static SKColor Tone(SKColor col, float tint) => tint < 0 ? Grey(col) : Mix(col, Black, tint);

    private static void PillButton(SKCanvas c, int w, int h, SKColor top, SKColor bottom, float tint)
    {
        // Pressing moves the face down 3 pixels without changing its height: for h 72 it spans y 4
        // to 65 at rest and 7 to 68 when pressed. The dy given to Shadowed drops from 3 to 1 at
        // the same time, so the button seems to sink.
        float press = tint > 0 ? 3 : 0;
        var r = new SKRect(4, 4 + press, w - 4, h - 7 + press);
        Shadowed(c, () =>
        {
            using var body = Vertical(r, Tone(Mix(top, SKColors.White, 0.15f), tint), Tone(bottom, tint));
            c.DrawRoundRect(r, r.Height / 2, r.Height / 2, body);
        }, dy: tint > 0 ? 1 : 3);
        using var edge = Stroke(Tone(Black, 0), 2.5f);
        c.DrawRoundRect(r, r.Height / 2, r.Height / 2, edge);
        using var gloss = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, (byte)(tint < 0 ? 40 : 70)) };
        c.DrawRoundRect(new SKRect(r.Left + 14, r.Top + 5, r.Right - 14, r.MidY - 2), 8, 8, gloss);
        using var gold = Stroke(tint < 0 ? new SKColor(0xb0, 0xb0, 0xb0) : Gold, 1.4f);
        c.DrawRoundRect(new SKRect(r.Left + 5, r.Top + 5, r.Right - 5, r.Bottom - 5), r.Height / 2 - 5, r.Height / 2 - 5, gold);
    }

    private static void RoundSeal(SKCanvas c, int size, float tint)
    {
        // The disc sits 2 pixels above the middle at rest and drops onto it when pressed. For size
        // 96 that is cy 46, then 48, with radius 40.
        float press = tint > 0 ? 2 : 0, cx = size / 2f, cy = size / 2f - 2 + press, rad = size / 2f - 8;
        Shadowed(c, () =>
        {
            using var body = Radial(new SKPoint(cx - rad * 0.3f, cy - rad * 0.4f), rad * 1.5f, Tone(new SKColor(0xe8, 0x50, 0x40), tint), Tone(SealDark, tint));
            c.DrawCircle(cx, cy, rad, body);
        });
        using var ring = Stroke(tint < 0 ? new SKColor(0xa0, 0xa0, 0xa0) : Gold, 2.5f);
        c.DrawCircle(cx, cy, rad - 4, ring);
        using var edge = Stroke(Black, 2);
        c.DrawCircle(cx, cy, rad, edge);
    }

    private static void CloseButton(SKCanvas c)
    {
        // For size 64 the seal's centre is (32, 30), and the cross runs from 22 to 42 and from 20
        // to 40 around that point. Another size needs new cross coordinates. The tint is 0, so
        // this button has one look.
        RoundSeal(c, 64, 0);
        using var x = Stroke(Paper, 5);
        c.DrawLine(22, 20, 42, 40, x);
        c.DrawLine(42, 20, 22, 40, x);
    }

    /// <summary>
    /// The frame flag chooses between two looks: true gives an outlined trough, false a fill with a
    /// pale gloss over its upper half. Both use the same pill shape, with radius h / 2 - 1, or 10
    /// for h 22.
    /// </summary>
    private static void Bar(SKCanvas c, int w, int h, SKColor top, SKColor bottom, bool frame)
    {
        var r = new SKRect(1, 1, w - 1, h - 1);
        using var body = Vertical(r, top, bottom);
        c.DrawRoundRect(r, h / 2f - 1, h / 2f - 1, body);
        if (frame)
        {
            using var edge = Stroke(GoldDark, 2);
            c.DrawRoundRect(r, h / 2f - 1, h / 2f - 1, edge);
        }
        else
        {
            using var gloss = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 70) };
            c.DrawRoundRect(new SKRect(5, 3, w - 5, h / 2f), 4, 4, gloss);
        }
    }

    internal static void RedDot(SKCanvas c)
    {
        // The gradient's centre at (11, 10) lies up and left of the dot's at (14, 14), which gives
        // the flat disc a rounded look. The coordinates are fixed for a 28 pixel canvas, so a
        // caller with another size has to move or scale the canvas first.
        using var body = Radial(new SKPoint(11, 10), 16, new SKColor(0xff, 0x70, 0x60), new SKColor(0xd0, 0x10, 0x10));
        c.DrawCircle(14, 14, 11, body);
        using var edge = Stroke(SKColors.White, 2);
        c.DrawCircle(14, 14, 11, edge);
    }
}
