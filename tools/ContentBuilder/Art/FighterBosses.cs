using SkiaSharp;
using static ContentBuilder.Art.Ink;

namespace ContentBuilder.Art;

/// <summary>
/// What makes the three bosses three creatures rather than one figure recoloured: the chief's fur cloak, the
/// fiend's horned demon head, cleaver and back spines, the fox spirit's mask, ears, fox-fire and nine tails.
/// Parts "back" (hung from the shoulders behind the body) and "tail" (one tail, nine times on the rig) are
/// theirs alone.
/// </summary>
public sealed partial class Fighters
{
    internal enum BossKind { None, Chief, Fiend, Fox }

    /// <summary>How many tails the fox spirit's rig fans out behind her.</summary>
    public const int FoxTails = 9;

    /// <summary>Headgear drawn in the wider head box (brims, horns, ears).</summary>
    internal static bool TallHead(Headgear h) => h is Headgear.StrawHat or Headgear.HornedHelm or Headgear.DemonHorns or Headgear.FoxMask or Headgear.ImpHorns or Headgear.OfficialHat or Headgear.WolfPelt;

    /// <summary>The boss a part prefix belongs to, None for everyone else.</summary>
    internal static BossKind BossOf(string prefix) => All.FirstOrDefault(f => f.Prefix == prefix)?.Look.Boss ?? BossKind.None;

    private static IEnumerable<PartSpec> BossParts(Look look, PartMaker part)
    {
        switch (look.Boss)
        {
            case BossKind.Chief: yield return part("back", 140, 210, 0.5f, 0.94f, look.Bulk, c => FurCloak(c, look)); break;
            case BossKind.Fiend: yield return part("back", 120, 150, 0.5f, 0.9f, look.Bulk, c => Spines(c, look)); break;
            case BossKind.Fox: yield return part("tail", 64, 210, 0.5f, 0.06f, 0.8f, c => FoxTail(c, look)); break;
        }
    }

    private static void BossTorso(SKCanvas c, Look look)
    {
        switch (look.Boss)
        {
            case BossKind.Fiend:
                {
                    // a bare, heaving chest: ribs of rim light and veins glowing blood red
                    using var rib = Stroke(look.Rim.WithAlpha(90), 2.5f);
                    for (int i = 0; i < 4; i++)
                    {
                        float y = 30 + i * 11;
                        c.DrawArc(new SKRect(18, y, 44, y + 14), 200, 120, false, rib);
                        c.DrawArc(new SKRect(44, y, 70, y + 14), 220, 120, false, rib);
                    }
                    using var vein = Stroke(new SKColor(0xff, 0x30, 0x18, 220), 2);
                    vein.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 2);
                    using var v = new SKPath();
                    v.MoveTo(44, 14); v.LineTo(40, 34); v.LineTo(46, 50); v.LineTo(38, 70);
                    v.MoveTo(40, 34); v.LineTo(26, 44);
                    v.MoveTo(46, 50); v.LineTo(62, 60);
                    c.DrawPath(v, vein);
                    using var heart = Radial(new SKPoint(52, 36), 12, new SKColor(0xff, 0x50, 0x30, 220), new SKColor(0xff, 0x20, 0x10, 0));
                    c.DrawCircle(52, 36, 12, heart);
                    break;
                }
            case BossKind.Fox:
                {
                    // a white fur collar and fox-fire wisps embroidered down the robe
                    using var fur = Fill(new SKColor(0xf4, 0xec, 0xe0));
                    c.DrawPath(Brush([new(6, 14), new(44, 0), new(82, 14)], 20), fur);
                    using var wisp = Stroke(look.Accent.WithAlpha(200), 2.5f);
                    foreach (var (x, y) in new[] { (28f, 104f), (56f, 120f), (40f, 134f) })
                    {
                        using var flame = new SKPath();
                        flame.MoveTo(x, y);
                        flame.CubicTo(x - 8, y - 8, x + 6, y - 14, x, y - 22);
                        c.DrawPath(flame, wisp);
                    }
                    break;
                }
            case BossKind.Chief:
                {
                    // a great gilt belt buckle in the shape of a beast's face
                    using var buckle = Fill(Gold);
                    c.DrawRoundRect(new SKRect(34, 78, 54, 98), 4, 4, buckle);
                    using var eyes = Fill(Black);
                    c.DrawCircle(40, 86, 2, eyes);
                    c.DrawCircle(48, 86, 2, eyes);
                    break;
                }
        }
    }

    // the fiend's head: a heavy skull, ram horns curling forward, a wild red mane, fangs, burning eyes
    private static void DemonHead(SKCanvas c, Look look, SKPath merged, SKColor eyes)
    {
        using var mane = new SKPath();
        mane.MoveTo(20, 20);
        mane.CubicTo(-8, 22, -20, 50, -18, 84);
        mane.LineTo(-6, 70);
        mane.LineTo(-4, 86);
        mane.LineTo(6, 70);
        mane.LineTo(12, 84);
        mane.CubicTo(16, 64, 22, 48, 32, 38);
        mane.Close();
        using var maneFill = Vertical(new SKRect(-20, 20, 32, 86), look.Accent, look.AccentDark);
        c.DrawPath(mane, maneFill);
        Body(c, merged, look);
        // a jutting brow and a jaw with fangs, facing right
        using var jaw = new SKPath();
        jaw.AddPoly([new(40, 52), new(66, 50), new(64, 64), new(42, 66)], true);
        Body(c, jaw, look);
        using var fang = Fill(new SKColor(0xf0, 0xe8, 0xd8));
        using var fangs = new SKPath();
        fangs.AddPoly([new(50, 60), new(53, 70), new(55, 60)], true);
        fangs.AddPoly([new(58, 60), new(61, 69), new(63, 60)], true);
        c.DrawPath(fangs, fang);
        // horns: thick at the skull, curling back then forward to a point
        using var horn = Vertical(new SKRect(-10, -14, 90, 40), new SKColor(0xd8, 0xc8, 0xb0), new SKColor(0x4a, 0x34, 0x2a));
        foreach (float side in new[] { 0f, 1f })
        {
            float bx = side == 0 ? 24 : 48;
            using var h = new SKPath();
            h.MoveTo(bx - 6, 26);
            h.CubicTo(bx - 30 + side * 10, 8, bx - 18 + side * 10, -16, bx + 12 + side * 8, -12);
            h.CubicTo(bx - 4 + side * 8, -6, bx - 10 + side * 8, 8, bx + 8, 22);
            h.Close();
            c.DrawPath(h, horn);
            using var ring = Stroke(new SKColor(0x3a, 0x28, 0x20, 160), 1.5f);
            c.DrawLine(bx - 12 + side * 6, 10, bx - 4 + side * 6, 16, ring);
            c.DrawLine(bx - 14 + side * 8, 2, bx - 6 + side * 8, 6, ring);
        }
        GlowEyes(c, eyes, 44, 56, 40);
        using var brow = Stroke(Black, 3);
        c.DrawLine(38, 38, 60, 34, brow);
    }

    // the fox spirit's head: long hair, a white fox mask with a snout, tall ears, red markings, slit eyes
    private static void FoxHead(SKCanvas c, Look look, SKPath merged, SKColor eyes)
    {
        using var hair = new SKPath();
        hair.MoveTo(18, 22);
        hair.CubicTo(-6, 34, -10, 60, -16, 84);
        hair.LineTo(4, 84);
        hair.CubicTo(8, 64, 16, 50, 28, 42);
        hair.Close();
        Body(c, hair, look);
        Body(c, merged, look);
        var white = new SKColor(0xf6, 0xf0, 0xe6);
        var red = new SKColor(0xd8, 0x24, 0x1c);
        // ears: tall, pointed, red inside, standing off the crown
        foreach (var (x0, x1, tip) in new[] { (14f, 32f, new SKPoint(16, -12)), (38f, 56f, new SKPoint(52, -14)) })
        {
            using var ear = new SKPath();
            ear.AddPoly([new(x0, 30), tip, new(x1, 26)], true);
            using var outer = Fill(look.Body);
            c.DrawPath(ear, outer);
            using var rim = Stroke(look.Rim.WithAlpha(200), 2);
            c.DrawPath(ear, rim);
            using var inner = new SKPath();
            inner.AddPoly([new(x0 + 5, 28), new(tip.X + (x0 < 30 ? 2 : -2), tip.Y + 10), new(x1 - 5, 26)], true);
            using var inside = Fill(red);
            c.DrawPath(inner, inside);
        }
        // the mask: brow to a pointed snout in front
        using var mask = new SKPath();
        mask.MoveTo(18, 30);
        mask.CubicTo(30, 22, 50, 22, 58, 34);
        mask.LineTo(74, 48);
        mask.LineTo(56, 56);
        mask.CubicTo(44, 62, 26, 58, 18, 48);
        mask.Close();
        using var maskFill = Vertical(new SKRect(18, 22, 74, 60), white, new SKColor(0xd8, 0xcc, 0xbc));
        c.DrawPath(mask, maskFill);
        using var nose = Fill(Black);
        c.DrawCircle(72, 48, 2.6f, nose);
        using var mark = Stroke(red, 2.5f);
        using var markFill = Fill(red);
        c.DrawPath(Brush([new(30, 30), new(36, 26), new(44, 28)], 4), markFill);
        c.DrawLine(24, 46, 34, 50, mark);
        c.DrawLine(60, 50, 68, 50, mark);
        // a slanted eye slit glowing gold
        using var slit = Fill(eyes);
        slit.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 3);
        using var eye = new SKPath();
        eye.AddPoly([new(40, 40), new(54, 36), new(50, 42)], true);
        c.DrawPath(eye, slit);
        // a gold hairpin with a dangling bead
        using var pin = Stroke(Gold, 2.5f);
        c.DrawLine(6, 30, 30, 22, pin);
        using var bead = Fill(look.Accent);
        c.DrawCircle(6, 36, 3.5f, bead);
    }

    // a jagged, heavy cleaver of dark iron, its edge running with blood-red light
    private static void Cleaver(SKCanvas c, Look look)
    {
        using var grip = Fill(new SKColor(0x2a, 0x18, 0x14));
        c.DrawRect(36, 200, 12, 48, grip);
        using var wrap = Stroke(look.Accent, 2);
        for (int y = 204; y < 244; y += 7) c.DrawLine(36, y, 48, y + 3, wrap);
        using var blade = new SKPath();
        blade.MoveTo(30, 202);
        blade.LineTo(26, 60);
        blade.LineTo(40, 6);
        blade.LineTo(92, 26);
        blade.LineTo(84, 50);
        blade.LineTo(92, 66);
        blade.LineTo(82, 92);
        blade.LineTo(90, 112);
        blade.LineTo(78, 140);
        blade.LineTo(84, 160);
        blade.LineTo(58, 202);
        blade.Close();
        Glow(c, blade, new SKColor(0xff, 0x20, 0x10, 110), 8);
        using var iron = Steel(26, 92, new SKColor(0x5a, 0x4a, 0x4c), new SKColor(0x2a, 0x20, 0x22), new SKColor(0x14, 0x0c, 0x0e));
        c.DrawPath(blade, iron);
        using var edge = Stroke(new SKColor(0xff, 0x40, 0x20), 3.5f);
        edge.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 2.5f);
        using var e = new SKPath();
        e.MoveTo(40, 6); e.LineTo(92, 26); e.LineTo(84, 50); e.LineTo(92, 66); e.LineTo(82, 92); e.LineTo(90, 112); e.LineTo(78, 140); e.LineTo(84, 160);
        c.DrawPath(e, edge);
        using var drip = Fill(new SKColor(0xc0, 0x10, 0x10, 230));
        foreach (var (x, y) in new[] { (80f, 170f), (70f, 186f) }) c.DrawOval(x, y, 3, 6, drip);
        using var hole = Fill(Black);
        c.DrawCircle(44, 40, 7, hole);
        using var guard = Fill(new SKColor(0x6a, 0x1a, 0x14));
        c.DrawRoundRect(new SKRect(22, 196, 64, 206), 3, 3, guard);
    }

    // fox-fire: a ball of pale flame with a flame-orange skin, cupped above the hand
    private static void FoxFire(SKCanvas c, Look look)
    {
        using var glow = Radial(new SKPoint(45, 58), 44, new SKColor(0xff, 0xf4, 0xd0), look.Accent.WithAlpha(200), look.Accent.WithAlpha(0));
        c.DrawCircle(45, 58, 44, glow);
        using var flame = new SKPath();
        flame.MoveTo(45, 4);
        flame.CubicTo(62, 26, 70, 50, 60, 72);
        flame.CubicTo(54, 84, 36, 84, 30, 72);
        flame.CubicTo(20, 52, 34, 36, 38, 22);
        flame.CubicTo(42, 30, 46, 18, 45, 4);
        flame.Close();
        using var body = Vertical(new SKRect(20, 4, 70, 84), new SKColor(0xff, 0xe0, 0x90), look.Accent);
        body.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 2);
        c.DrawPath(flame, body);
        using var core = Fill(new SKColor(0xff, 0xff, 0xf0));
        c.DrawOval(45, 62, 8, 11, core);
    }

    // a wolf-fur cloak hanging from the chief's shoulders, its hem torn
    private static void FurCloak(SKCanvas c, Look look)
    {
        using var cloak = new SKPath();
        cloak.MoveTo(34, 6);
        cloak.LineTo(106, 6);
        cloak.CubicTo(126, 70, 134, 140, 138, 196);
        cloak.LineTo(118, 184); cloak.LineTo(104, 206); cloak.LineTo(88, 186); cloak.LineTo(70, 208);
        cloak.LineTo(54, 186); cloak.LineTo(36, 204); cloak.LineTo(20, 186); cloak.LineTo(2, 196);
        cloak.CubicTo(8, 130, 16, 60, 34, 6);
        cloak.Close();
        using var fur = Vertical(new SKRect(0, 0, 140, 210), new SKColor(0x3a, 0x32, 0x3e), new SKColor(0x22, 0x1c, 0x26), new SKColor(0x10, 0x0c, 0x12));
        c.DrawPath(cloak, fur);
        using var strands = Stroke(new SKColor(0x6a, 0x5e, 0x70, 120), 1.5f);
        var rng = new Random(7);
        for (int i = 0; i < 30; i++)
        {
            float x = 20 + (float)rng.NextDouble() * 100, y = 20 + (float)rng.NextDouble() * 160;
            c.DrawLine(x, y, x - 2, y + 12, strands);
        }
        using var lining = Stroke(look.Accent, 3);
        c.DrawLine(38, 8, 24, 180, lining);
        using var pelt = Fill(new SKColor(0x4a, 0x42, 0x4e));
        c.DrawPath(Brush([new(20, 12), new(70, 0), new(120, 12)], 26), pelt);
    }

    // the fiend's back: curved bone spines over a tattered blood-soaked rag
    private static void Spines(SKCanvas c, Look look)
    {
        using var rag = new SKPath();
        rag.MoveTo(30, 8);
        rag.LineTo(92, 8);
        rag.CubicTo(104, 60, 110, 110, 112, 146);
        rag.LineTo(96, 130); rag.LineTo(82, 148); rag.LineTo(66, 126); rag.LineTo(50, 146); rag.LineTo(36, 128); rag.LineTo(16, 144);
        rag.CubicTo(16, 100, 20, 50, 30, 8);
        rag.Close();
        using var cloth = Vertical(new SKRect(0, 0, 120, 150), look.AccentDark, Mix(look.AccentDark, Black, 0.6f));
        c.DrawPath(rag, cloth);
        using var bone = Vertical(new SKRect(0, 0, 120, 80), new SKColor(0xe8, 0xdc, 0xc8), new SKColor(0x7a, 0x66, 0x58));
        foreach (var (x, h) in new[] { (36f, 60f), (58f, 72f), (80f, 58f) })
        {
            using var spine = new SKPath();
            spine.MoveTo(x - 9, 40);
            spine.CubicTo(x - 12, 20, x - 20, 0, x - 30, 40 - h);
            spine.CubicTo(x - 8, 2, x, 18, x + 9, 40);
            spine.Close();
            c.DrawPath(spine, bone);
        }
    }

    // one of the nine tails: a long plume of dark fur brightening to a flame-white tip, drawn pointing up
    private static void FoxTail(SKCanvas c, Look look)
    {
        using var tail = new SKPath();
        tail.MoveTo(26, 208);
        tail.CubicTo(6, 170, 2, 110, 12, 60);
        tail.CubicTo(18, 26, 30, 6, 36, 2);
        tail.CubicTo(50, 20, 62, 60, 58, 110);
        tail.CubicTo(56, 150, 46, 180, 38, 208);
        tail.Close();
        using var fur = Vertical(new SKRect(0, 0, 64, 210), new SKColor(0xff, 0xf4, 0xe0), Mix(look.Accent, SKColors.White, 0.2f), look.Accent, look.AccentDark, look.Body);
        Glow(c, tail, look.Accent.WithAlpha(110), 6);
        c.DrawPath(tail, fur);
        using var strand = Stroke(new SKColor(0xff, 0xff, 0xff, 90), 1.5f);
        for (int i = 0; i < 5; i++)
        {
            float x = 20 + i * 6;
            c.DrawLine(x, 40 + i * 8, x + 2, 150 - i * 6, strand);
        }
    }
}
