using System.Numerics;
using SkiaSharp;
using static ContentBuilder.Art.Ink;

namespace ContentBuilder.Art;

/// <summary>
/// The separately drawn parts of one hero and one enemy, for skeletal rigs: head, torso, upper and lower arms
/// and legs (front and back copies, the back one darker), weapon. Each part's pivot sits on its joint:
/// the neck, the hip, the shoulder, elbow, hip or knee, the grip.
/// </summary>
public sealed class Fighters : IContentSource
{
    public const string HeroBundle = "character/hero";
    public const string HeroAtlas = "hero_parts";
    public const string EnemyBundle = "character/enemy";
    public const string EnemyAtlas = "enemy_parts";

    private sealed record Look(SKColor Body, SKColor Rim, SKColor Accent, SKColor AccentDark, bool Hooded);

    private static readonly Look Hero = new(Black, new SKColor(0xff, 0xc8, 0x80), Seal, SealDark, false);
    private static readonly Look Enemy = new(new SKColor(0x1c, 0x22, 0x24), new SKColor(0x70, 0xe0, 0xd0), new SKColor(0x8a, 0x3c, 0xd0), new SKColor(0x46, 0x18, 0x70), true);

    public string Name => "fighter parts";

    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        foreach (var a in Parts(HeroBundle, HeroAtlas, "hero_", Hero, HeroWeapon)) yield return a;
        foreach (var a in Parts(EnemyBundle, EnemyAtlas, "enemy_", Enemy, EnemyWeapon)) yield return a;
    }

    private static IEnumerable<GeneratedAsset> Parts(string bundle, string atlas, string prefix, Look look, Action<SKCanvas, Look> weapon)
    {
        GeneratedAsset Part(string name, int w, int h, float px, float py, Action<SKCanvas> draw)
            => ContentContext.Sprite(bundle, atlas, prefix + name, w, h, draw, new Vector2(px, py));

        yield return Part("head", 72, 84, 0.5f, 0.08f, c => Head(c, look));
        yield return Part("torso", 88, 124, 0.5f, 0.1f, c => Torso(c, look));
        foreach (var (side, back) in new[] { ("front", false), ("back", true) })
        {
            var l = back ? look with { Body = Mix(look.Body, new SKColor(0x40, 0x40, 0x48), 0.35f), Rim = look.Rim.WithAlpha(70) } : look;
            yield return Part("upper_arm_" + side, 32, 70, 0.5f, 0.88f, c => Limb(c, l, 32, 70, 15, 12, false));
            yield return Part("lower_arm_" + side, 30, 72, 0.5f, 0.88f, c => LowerArm(c, l));
            yield return Part("upper_leg_" + side, 40, 80, 0.5f, 0.9f, c => Limb(c, l, 40, 80, 19, 15, true));
            yield return Part("lower_leg_" + side, 50, 88, 0.36f, 0.9f, c => LowerLeg(c, l));
        }
        yield return Part("weapon", 44, 230, 0.5f, 0.12f, c => weapon(c, look));
    }

    private static void Body(SKCanvas c, SKPath shape, Look look)
    {
        using var fill = Fill(look.Body);
        c.DrawPath(shape, fill);
        Rim(c, shape, look.Rim, 5);
    }

    private static void Head(SKCanvas c, Look look)
    {
        using var head = new SKPath();
        head.AddOval(new SKRect(14, 18, 58, 66));
        head.AddRect(new SKRect(28, 60, 44, 82)); // neck
        using var merged = head.Simplify() ?? head;
        if (look.Hooded)
        {
            using var hood = new SKPath();
            hood.MoveTo(36, 4);
            hood.CubicTo(72, 10, 70, 60, 60, 74);
            hood.LineTo(12, 74);
            hood.CubicTo(2, 60, 0, 10, 36, 4);
            hood.Close();
            Body(c, hood, look);
            using var neck = Fill(look.Body);
            c.DrawRect(28, 70, 16, 12, neck);
            using var glow = Fill(look.Rim);
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 3);
            c.DrawOval(28, 42, 5, 3, glow);
            c.DrawOval(46, 42, 5, 3, glow);
            using var trim = Stroke(look.Accent, 3);
            c.DrawArc(new SKRect(8, 8, 64, 80), 200, 140, false, trim);
            return;
        }
        Body(c, merged, look);
        using var knot = Fill(look.Body);
        c.DrawCircle(36, 14, 9, knot);
        using var band = Fill(look.Accent);
        c.DrawRect(13, 32, 46, 8, band);
        using var tail = new SKPath();
        tail.MoveTo(14, 34);
        tail.CubicTo(4, 34, 2, 46, 0, 56);
        tail.LineTo(6, 56);
        tail.CubicTo(8, 46, 10, 42, 16, 40);
        tail.Close();
        c.DrawPath(tail, band);
        using var eye = Fill(look.Rim.WithAlpha(230));
        c.DrawRect(40, 45, 10, 2.5f, eye);
    }

    private static void Torso(SKCanvas c, Look look)
    {
        using var body = new SKPath();
        body.MoveTo(10, 12);
        body.CubicTo(30, 2, 58, 2, 78, 12);
        body.LineTo(70, 84);
        body.LineTo(74, 118);
        body.LineTo(14, 118);
        body.LineTo(18, 84);
        body.Close();
        Body(c, body, look);
        // collar and sash: the accent colour
        using var accent = Fill(look.Accent);
        using var collar = new SKPath();
        collar.AddPoly([new(34, 6), new(44, 40), new(54, 6), new(50, 5), new(44, 28), new(38, 5)], true);
        c.DrawPath(collar, accent);
        var sash = new SKRect(16, 80, 72, 96);
        using var sashPaint = Vertical(sash, look.Accent, look.AccentDark);
        c.DrawRect(sash, sashPaint);
        using var ends = new SKPath();
        ends.AddPoly([new(22, 94), new(30, 94), new(26, 122), new(16, 120)], true);
        c.DrawPath(ends, sashPaint);
        if (look.Hooded)
        {
            using var spike = Fill(look.AccentDark);
            using var pad = new SKPath();
            pad.AddPoly([new(4, 20), new(20, 4), new(28, 22)], true);
            pad.AddPoly([new(84, 20), new(68, 4), new(60, 22)], true);
            c.DrawPath(pad, spike);
        }
    }

    private static void Limb(SKCanvas c, Look look, int w, int h, float topR, float bottomR, bool cloth)
    {
        using var path = new SKPath();
        float cx = w / 2f;
        path.AddCircle(cx, topR + 1, topR);
        path.AddCircle(cx, h - bottomR - 1, bottomR);
        path.AddPoly([new(cx - topR, topR + 1), new(cx + topR, topR + 1), new(cx + bottomR, h - bottomR - 1), new(cx - bottomR, h - bottomR - 1)], true);
        using var shape = path.Simplify() ?? path;
        Body(c, shape, look);
        if (cloth)
        {
            using var fold = Stroke(look.Rim.WithAlpha(50), 1.5f);
            c.DrawLine(cx - 4, 20, cx - 2, h - 20, fold);
        }
    }

    private static void LowerArm(SKCanvas c, Look look)
    {
        Limb(c, look, 30, 60, 12, 10, false);
        using var wrap = Fill(look.Accent);
        c.DrawRect(5, 40, 20, 6, wrap);
        using var fist = new SKPath();
        fist.AddRoundRect(new SKRoundRect(new SKRect(4, 52, 26, 72), 7));
        Body(c, fist, look);
    }

    private static void LowerLeg(SKCanvas c, Look look)
    {
        using var shin = new SKPath();
        shin.AddCircle(18, 16, 15);
        shin.AddPoly([new(3, 16), new(33, 16), new(28, 72), new(8, 72)], true);
        shin.AddRoundRect(new SKRoundRect(new SKRect(4, 66, 48, 86), 8));
        using var shape = shin.Simplify() ?? shin;
        Body(c, shape, look);
        using var wrap = Stroke(look.Accent.WithAlpha(200), 3);
        c.DrawLine(8, 50, 29, 46, wrap);
        c.DrawLine(8, 58, 29, 54, wrap);
    }

    private static void HeroWeapon(SKCanvas c, Look look)
    {
        // a straight jian, blade up: the grip is near the bottom where the pivot is
        using var blade = new SKPath();
        blade.AddPoly([new(22, 4), new(29, 18), new(28, 182), new(16, 182), new(15, 18)], true);
        using var steel = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(15, 0), new SKPoint(29, 0),
                [new SKColor(0xff, 0xf4, 0xd0), new SKColor(0xe8, 0xc0, 0x5a), new SKColor(0x9a, 0x6a, 0x1c)], null, SKShaderTileMode.Clamp),
        };
        using var glow = Fill(new SKColor(0xff, 0xd8, 0x80, 90));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        c.DrawPath(blade, glow);
        c.DrawPath(blade, steel);
        using var ridge = Stroke(new SKColor(255, 255, 255, 160), 1.2f);
        c.DrawLine(22, 16, 22, 178, ridge);
        using var guard = Fill(Gold);
        c.DrawRoundRect(new SKRect(4, 182, 40, 190), 3, 3, guard);
        using var grip = Fill(look.Body);
        c.DrawRect(17, 190, 10, 30, grip);
        using var wrapPaint = Stroke(look.Accent, 2);
        for (int y = 194; y < 218; y += 6) c.DrawLine(17, y, 27, y + 3, wrapPaint);
        c.DrawCircle(22, 223, 5, guard);
        using var tassel = Fill(look.Accent);
        c.DrawOval(30, 226, 5, 3, tassel);
    }

    private static void EnemyWeapon(SKCanvas c, Look look)
    {
        // a glaive: long haft, curved blade with a violet glow
        using var haft = Fill(new SKColor(0x30, 0x26, 0x24));
        c.DrawRect(19, 60, 7, 166, haft);
        using var blade = new SKPath();
        blade.MoveTo(22, 4);
        blade.CubicTo(44, 20, 42, 56, 26, 70);
        blade.LineTo(18, 62);
        blade.CubicTo(26, 44, 24, 24, 22, 4);
        blade.Close();
        using var glow = Fill(look.Accent.WithAlpha(140));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.DrawPath(blade, glow);
        using var steel = Vertical(new SKRect(16, 4, 44, 70), new SKColor(0xd8, 0xf0, 0xf0), new SKColor(0x50, 0x70, 0x78));
        c.DrawPath(blade, steel);
        using var edge = Stroke(look.Accent, 1.5f);
        c.DrawPath(blade, edge);
        using var ring = Fill(look.AccentDark);
        c.DrawRect(16, 66, 13, 6, ring);
        c.DrawRect(16, 196, 13, 5, ring);
    }
}
