/*
 * Draws each emblem straight onto the canvas it is given, from fixed coordinates and without
 * keeping any state between calls. A method usually builds a path, fills it with a gradient made
 * from the main colour, then lays outlines, marks and highlights over it, so the order of the draw
 * calls decides what covers what. Light supplies the shading that many of them share, while a few
 * add colours of their own that ignore the argument. Methods that rotate, shift or scale the
 * canvas wrap that in Save and Restore, which hands the canvas back with its transform unchanged.
 * Band and Medal build on Person and Star by moving the canvas before calling them.
 */
using SkiaSharp;
using static ContentBuilder.Art.Ink;

namespace ContentBuilder.Art;

/// <summary>
/// Small emblems drawn into a 120-pixel box, centred on (60, 60), for skill, module, task and effect icons.
/// Each takes its main colour; the tile behind them is drawn by the caller.
/// </summary>
internal static class Glyphs
{
    /// <summary>
    /// The shape a method needs to be passed around as an emblem. Envelope takes an extra bool, so
    /// it has to be wrapped in a lambda to fit.
    /// </summary>
    public delegate void Glyph(SKCanvas c, SKColor col);

    /// <summary>
    /// The gradient is tied to the 120 box, from y 20 to y 100, and not to the shape being filled.
    /// Shapes that share the paint therefore shade as one body, and a small shape shows only the
    /// part of the ramp it covers. The caller owns the paint and disposes it.
    /// </summary>
    private static SKPaint Light(SKColor col) => Vertical(new SKRect(0, 20, 120, 100), Mix(col, SKColors.White, 0.55f), col, Mix(col, Black, 0.35f));

    /// <summary>
    /// A curved stroke: points are sampled along an arc of radius 44 around (70, 72), then painted
    /// twice, wide in colour and thin in near-white.
    /// </summary>
    public static void Slash(SKCanvas c, SKColor col)
    {
        var pts = new List<SKPoint>();
        for (int i = 0; i <= 20; i++)
        {
            // The angle runs from 0.95 pi to 1.70 pi, or 171 to 306 degrees, in 20 steps of 6.75.
            // With y pointing down this goes over the top: i = 0 gives about (27, 79) and i = 20
            // about (96, 36).
            float a = MathF.PI * (0.95f + 0.75f * i / 20f);
            pts.Add(new SKPoint(70 + MathF.Cos(a) * 44, 72 + MathF.Sin(a) * 44));
        }
        using var p = Light(col);
        c.DrawPath(Brush(pts, 22), p);
        using var core = Fill(SKColors.White.WithAlpha(220));
        // Using the same points keeps the bright core on the centre line of the wide stroke.
        c.DrawPath(Brush(pts, 7), core);
    }

    /// <summary>
    /// Two curves meet at the stalk (30, 92) and the tip (94, 24); the vein runs just inside those
    /// two points, so it has to move with them.
    /// </summary>
    public static void Leaf(SKCanvas c, SKColor col)
    {
        using var leaf = new SKPath();
        leaf.MoveTo(30, 92);
        leaf.CubicTo(26, 40, 70, 22, 94, 24);
        leaf.CubicTo(96, 56, 70, 96, 30, 92);
        leaf.Close();
        using var p = Light(col);
        c.DrawPath(leaf, p);
        using var vein = Stroke(Mix(col, Black, 0.45f), 2.5f);
        c.DrawLine(32, 90, 86, 32, vein);
        // The plus goes on last because its left arm reaches over the leaf. Both bars are 26 long
        // and cross at (84, 83).
        using var plus = Stroke(SKColors.White, 6);
        c.DrawLine(84, 70, 84, 96, plus);
        c.DrawLine(71, 83, 97, 83, plus);
    }

    /// <summary>
    /// The right and left halves mirror each other about x = 60, so a change to one curve needs the
    /// matching change in the other, with x replaced by 120 - x.
    /// </summary>
    public static void ShieldGlyph(SKCanvas c, SKColor col)
    {
        using var s = new SKPath();
        s.MoveTo(60, 18);
        s.LineTo(96, 30);
        s.CubicTo(96, 66, 82, 88, 60, 102);
        s.CubicTo(38, 88, 24, 66, 24, 30);
        s.Close();
        using var p = Light(col);
        c.DrawPath(s, p);
        // A stroke is centred on its path, so half of these 3 pixels falls outside the filled
        // shape.
        using var edge = Stroke(Mix(col, Black, 0.5f), 3);
        c.DrawPath(s, edge);
        using var mark = Stroke(SKColors.White.WithAlpha(200), 4);
        c.DrawLine(60, 34, 60, 86, mark);
        c.DrawLine(40, 50, 80, 50, mark);
    }

    public static void Flame(SKCanvas c, SKColor col)
    {
        using var f = new SKPath();
        f.MoveTo(60, 102);
        f.CubicTo(26, 100, 26, 64, 44, 46);
        f.CubicTo(46, 60, 52, 62, 54, 60);
        f.CubicTo(50, 40, 60, 24, 72, 16);
        f.CubicTo(70, 36, 94, 52, 92, 74);
        f.CubicTo(92, 92, 78, 102, 60, 102);
        f.Close();
        // This gradient is fitted to the flame's own height, 16 to 102, where Light would start at
        // 20 and end at 100.
        using var p = Vertical(new SKRect(0, 16, 120, 102), Mix(col, SKColors.White, 0.5f), col, Mix(col, Black, 0.3f));
        c.DrawPath(f, p);
        using var core = Fill(new SKColor(0xff, 0xf4, 0xb0, 230));
        c.DrawOval(62, 84, 12, 16, core);
    }

    /// <summary>
    /// One closed polygon is drawn three times: blurred, filled, then outlined. The blurred copy
    /// must come first, or it would haze over the sharp one.
    /// </summary>
    public static void Bolt(SKCanvas c, SKColor col)
    {
        using var b = new SKPath();
        b.AddPoly([new(70, 12), new(34, 66), new(56, 66), new(44, 108), new(88, 48), new(64, 48), new(78, 12)], true);
        using var glow = Fill(col.WithAlpha(150));
        // The blur belongs to this paint alone, so the later fill and outline stay crisp while the
        // glow spreads past the edge.
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.DrawPath(b, glow);
        using var p = Light(col);
        c.DrawPath(b, p);
        using var edge = Stroke(SKColors.White, 2);
        c.DrawPath(b, edge);
    }

    /// <summary>
    /// Five copies of one upright petal, each turned about the shared base point (60, 92).
    /// </summary>
    public static void Lotus(SKCanvas c, SKColor col)
    {
        using var p = Light(col);
        using var edge = Stroke(Mix(col, Black, 0.4f), 2);
        // The upright petal comes last so that it lies over its neighbours; sorting the angles
        // would bury it under the right-hand ones.
        foreach (var a in new[] { -50f, -25f, 25f, 50f, 0f })
        {
            // Without this pair the turns would add up: the second petal would stand at -75
            // degrees instead of -25.
            c.Save();
            c.RotateDegrees(a, 60, 92);
            using var petal = new SKPath();
            petal.MoveTo(60, 92);
            petal.CubicTo(40, 70, 48, 40, 60, 26);
            petal.CubicTo(72, 40, 80, 70, 60, 92);
            petal.Close();
            c.DrawPath(petal, p);
            c.DrawPath(petal, edge);
            c.Restore();
        }
    }

    /// <summary>
    /// The outline is symmetric about x = 60, and the handles at the bottom, (76, 104) and (44,
    /// 104), lie level with the point between them, which keeps the base round without a corner.
    /// </summary>
    public static void Drop(SKCanvas c, SKColor col)
    {
        using var d = new SKPath();
        d.MoveTo(60, 14);
        d.CubicTo(70, 40, 90, 56, 90, 76);
        d.CubicTo(90, 94, 76, 104, 60, 104);
        d.CubicTo(44, 104, 30, 94, 30, 76);
        d.CubicTo(30, 56, 50, 40, 60, 14);
        d.Close();
        using var p = Light(col);
        c.DrawPath(d, p);
        using var shine = Fill(SKColors.White.WithAlpha(170));
        c.DrawOval(48, 74, 6, 12, shine);
    }

    /// <summary>
    /// Three wind lines, each a wide coloured stroke with a thin light one along its middle.
    /// </summary>
    public static void Swirl(SKCanvas c, SKColor col)
    {
        using var p = Stroke(col, 9);
        using var light = Stroke(Mix(col, SKColors.White, 0.6f), 3);
        for (int k = 0; k < 3; k++)
        {
            using var path = new SKPath();
            // The lines sit at y 36, 60 and 84. Their starts step right, x 20, 26 and 32, while
            // the curled ends keep the same x, so each line is shorter than the one above.
            float y = 36 + k * 24;
            path.MoveTo(20 + k * 6, y);
            path.CubicTo(60, y - 20, 100, y + 10, 76, y + 12);
            path.CubicTo(64, y + 14, 64, y, 72, y);
            c.DrawPath(path, p);
            c.DrawPath(path, light);
        }
    }

    /// <summary>
    /// The circles and the rounded bar overlap and have no outline. As they share one paint placed
    /// by the box, their colours agree where they meet and they read as a single cloud.
    /// </summary>
    public static void Cloud(SKCanvas c, SKColor col)
    {
        using var p = Light(col);
        c.DrawCircle(44, 66, 18, p);
        c.DrawCircle(66, 56, 22, p);
        c.DrawCircle(84, 70, 14, p);
        c.DrawRoundRect(new SKRect(26, 66, 98, 84), 9, 9, p);
        using var foot = Fill(SKColors.White.WithAlpha(200));
        c.DrawOval(46, 96, 10, 5, foot);
        c.DrawOval(74, 100, 10, 5, foot);
    }

    /// <summary>
    /// The same upright blade is drawn at -35 and +35 degrees about the centre of the box, the
    /// second lying over the first.
    /// </summary>
    public static void CrossedBlades(SKCanvas c, SKColor col)
    {
        using var p = Light(col);
        using var grip = Fill(Mix(col, Black, 0.6f));
        foreach (var a in new[] { -35f, 35f })
        {
            c.Save();
            c.RotateDegrees(a, 60, 60);
            using var blade = new SKPath();
            blade.AddPoly([new(60, 10), new(67, 24), new(65, 80), new(55, 80), new(53, 24)], true);
            c.DrawPath(blade, p);
            // The guard starts at y 80, exactly where the blade ends, and the grip at 85, where
            // the guard ends; resizing one part means shifting those below it.
            c.DrawRect(50, 80, 20, 5, grip);
            c.DrawRect(56, 85, 8, 20, grip);
            c.Restore();
        }
    }

    /// <summary>
    /// Painted from the back forwards, with the lid's outline last so that it stays whole.
    /// </summary>
    public static void Eye(SKCanvas c, SKColor col)
    {
        using var lid = new SKPath();
        lid.MoveTo(18, 60);
        // The curve only reaches halfway to its control point: the lid peaks at y 40, not 20, and
        // its lower edge at 80. The iris, spanning 42 to 78, just fits in that opening.
        lid.QuadTo(60, 20, 102, 60);
        lid.QuadTo(60, 100, 18, 60);
        lid.Close();
        using var white = Fill(Mix(col, SKColors.White, 0.8f));
        c.DrawPath(lid, white);
        using var iris = Radial(new SKPoint(60, 60), 20, Mix(col, SKColors.White, 0.3f), col, Mix(col, Black, 0.5f));
        c.DrawCircle(60, 60, 18, iris);
        using var pupil = Fill(Black);
        c.DrawCircle(60, 60, 7, pupil);
        using var edge = Stroke(Black, 3);
        c.DrawPath(lid, edge);
    }

    /// <summary>
    /// The main colour tints only the motion arc; the wood and the caps have fixed colours.
    /// </summary>
    public static void Staff(SKCanvas c, SKColor col)
    {
        using var arc = Stroke(col.WithAlpha(160), 5);
        // The arc is drawn before the canvas is turned, so it stays level over the top of the box,
        // from 200 to 340 degrees, whatever the tilt of the staff.
        c.DrawArc(new SKRect(18, 18, 102, 102), 200, 140, false, arc);
        c.Save();
        c.RotateDegrees(-40, 60, 60);
        using var wood = Light(new SKColor(0x9a, 0x62, 0x2a));
        c.DrawRoundRect(new SKRect(54, 8, 66, 112), 6, 6, wood);
        using var cap = Fill(Gold);
        c.DrawRect(53, 8, 14, 12, cap);
        c.DrawRect(53, 100, 14, 12, cap);
        c.Restore();
    }

    public static void Fist(SKCanvas c, SKColor col)
    {
        using var p = Light(col);
        c.DrawRoundRect(new SKRect(30, 40, 90, 92), 16, 16, p);
        using var line = Stroke(Mix(col, Black, 0.5f), 3);
        // The lines at x 45, 60 and 75 split the 60-pixel width into four fingers of 15 each.
        for (int i = 1; i < 4; i++) c.DrawLine(30 + i * 15, 42, 30 + i * 15, 62, line);
        c.DrawRoundRect(new SKRect(30, 40, 90, 92), 16, 16, line);
        using var burst = Stroke(SKColors.White.WithAlpha(200), 3);
        c.DrawLine(18, 30, 28, 40, burst);
        c.DrawLine(60, 18, 60, 32, burst);
        c.DrawLine(102, 30, 92, 40, burst);
    }

    /// <summary>
    /// DrawOval takes a centre and two radii, unlike DrawRect with its corner and size. The main
    /// pad thus spans 38 to 82 across and 58 to 94 down.
    /// </summary>
    public static void Paw(SKCanvas c, SKColor col)
    {
        using var p = Light(col);
        c.DrawOval(60, 76, 22, 18, p);
        c.DrawOval(36, 50, 9, 12, p);
        c.DrawOval(52, 38, 9, 12, p);
        c.DrawOval(70, 38, 9, 12, p);
        c.DrawOval(86, 50, 9, 12, p);
    }

    public static void Shell(SKCanvas c, SKColor col)
    {
        using var p = Light(col);
        using var dome = new SKPath();
        dome.MoveTo(18, 80);
        // With both handles at y 24 the dome tops out at y 38. Close then adds the flat base along
        // y 80.
        dome.CubicTo(20, 24, 100, 24, 102, 80);
        dome.Close();
        c.DrawPath(dome, p);
        using var hex = Stroke(Mix(col, Black, 0.5f), 3);
        c.DrawLine(60, 34, 60, 80, hex);
        c.DrawLine(34, 50, 86, 50, hex);
        c.DrawLine(26, 66, 94, 66, hex);
        c.DrawPath(dome, hex);
    }

    /// <summary>
    /// The colour goes to the two rods; sheet and writing use fixed colours.
    /// </summary>
    public static void Scroll(SKCanvas c, SKColor col)
    {
        using var paper = Vertical(new SKRect(26, 24, 94, 96), Paper, PaperDark);
        c.DrawRect(30, 28, 60, 64, paper);
        using var rod = Fill(col);
        // The rods are drawn after the sheet and overlap it by 2 pixels, which hides its top and
        // bottom edges.
        c.DrawRoundRect(new SKRect(22, 20, 98, 30), 5, 5, rod);
        c.DrawRoundRect(new SKRect(22, 90, 98, 100), 5, 5, rod);
        using var ink = Stroke(Black.WithAlpha(180), 3);
        for (int i = 0; i < 3; i++) c.DrawLine(44 + i * 14, 38, 44 + i * 14, 82, ink);
    }

    /// <summary>
    /// The snow cap shares the peak point (78, 30) with the mountain outline, so the two have to be
    /// moved together.
    /// </summary>
    public static void Mountain(SKCanvas c, SKColor col)
    {
        using var p = Light(col);
        using var m = new SKPath();
        m.AddPoly([new(12, 96), new(46, 36), new(62, 60), new(78, 30), new(108, 96)], true);
        c.DrawPath(m, p);
        using var snow = Fill(SKColors.White.WithAlpha(220));
        using var cap = new SKPath();
        cap.AddPoly([new(70, 44), new(78, 30), new(86, 46), new(80, 42)], true);
        c.DrawPath(cap, snow);
        using var sun = Fill(Seal);
        c.DrawCircle(30, 34, 10, sun);
    }

    public static void Pagoda(SKCanvas c, SKColor col)
    {
        using var p = Light(col);
        using var roof = Fill(Mix(col, Black, 0.5f));
        for (int i = 0; i < 3; i++)
        {
            // Storeys go from the ground up, each 12 narrower and 24 higher: w is 56, 44, 32 and y
            // is 86, 62, 38.
            float w = 56 - i * 12, y = 86 - i * 24;
            c.DrawRect(60 - w / 2 + 6, y - 14, w - 12, 18, p);
            using var r = new SKPath();
            // The eaves reach 10 pixels past w on both sides, so the lowest roof runs from x 22 to
            // x 98.
            r.MoveTo(60 - w / 2 - 10, y - 12);
            r.QuadTo(60, y - 26, 60 + w / 2 + 10, y - 12);
            r.LineTo(60 + w / 2, y - 18);
            r.LineTo(60 - w / 2, y - 18);
            r.Close();
            c.DrawPath(r, roof);
        }
        c.DrawRect(58, 20, 4, 14, roof);
    }

    /// <summary>
    /// Head and body share the colour; the sash is fixed. Band calls this three times, so a change
    /// here alters that emblem too.
    /// </summary>
    public static void Person(SKCanvas c, SKColor col)
    {
        using var p = Light(col);
        c.DrawCircle(60, 38, 16, p);
        using var body = new SKPath();
        body.MoveTo(28, 100);
        body.CubicTo(28, 64, 92, 64, 92, 100);
        body.Close();
        c.DrawPath(body, p);
        using var sash = Fill(Seal);
        c.DrawRect(40, 82, 40, 6, sash);
    }

    /// <summary>
    /// Two darker, smaller figures stand behind a full-size one, which is drawn last to overlap
    /// them.
    /// </summary>
    public static void Band(SKCanvas c, SKColor col)
    {
        c.Save();
        // The shift comes before the scale, so it counts in full pixels: the figure's middle, x
        // 60, lands at -20 + 48 = 28. The other one lands at 44 + 48 = 92, the same distance from
        // the centre.
        c.Translate(-20, 6);
        c.Scale(0.8f);
        Person(c, Mix(col, Black, 0.3f));
        c.Restore();
        c.Save();
        c.Translate(44, 6);
        c.Scale(0.8f);
        Person(c, Mix(col, Black, 0.3f));
        c.Restore();
        Person(c, col);
    }

    public static void Bag(SKCanvas c, SKColor col)
    {
        using var p = Light(col);
        using var bag = new SKPath();
        bag.MoveTo(46, 34);
        bag.CubicTo(14, 60, 20, 104, 60, 104);
        bag.CubicTo(100, 104, 106, 60, 74, 34);
        bag.Close();
        c.DrawPath(bag, p);
        using var tie = Fill(Gold);
        // The tie is drawn over the bag's flat top edge at y 34 and hides it.
        c.DrawRoundRect(new SKRect(42, 28, 78, 38), 4, 4, tie);
        using var mark = Stroke(Gold, 3);
        c.DrawCircle(60, 72, 14, mark);
    }

    public static void Star(SKCanvas c, SKColor col)
    {
        using var s = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Ten points, 36 degrees apart, alternate between radius 44 for tips and 19 for
            // notches. Starting at -90 degrees puts the first tip straight up at (60, 18); the
            // next point is a notch near (71, 47).
            float a = -MathF.PI / 2 + i * MathF.PI / 5, r = i % 2 == 0 ? 44 : 19;
            var pt = new SKPoint(60 + MathF.Cos(a) * r, 62 + MathF.Sin(a) * r);
            if (i == 0) s.MoveTo(pt); else s.LineTo(pt);
        }
        s.Close();
        using var p = Light(col);
        c.DrawPath(s, p);
        using var edge = Stroke(Mix(col, Black, 0.5f), 2.5f);
        c.DrawPath(s, edge);
    }

    /// <summary>
    /// The disc is painted after the ribbons and covers their lower ends.
    /// </summary>
    public static void Medal(SKCanvas c, SKColor col)
    {
        using var ribbon = Fill(Seal);
        using var r = new SKPath();
        r.AddPoly([new(40, 10), new(56, 10), new(66, 50), new(50, 50)], true);
        r.AddPoly([new(80, 10), new(64, 10), new(54, 50), new(70, 50)], true);
        c.DrawPath(r, ribbon);
        using var disc = Radial(new SKPoint(52, 64), 40, Mix(col, SKColors.White, 0.6f), col, Mix(col, Black, 0.4f));
        c.DrawCircle(60, 74, 28, disc);
        c.Save();
        // At half size the star's centre (60, 62) moves to (60, 75), close to the disc's centre,
        // and its tips reach 22 pixels, inside the disc's radius of 28.
        c.Translate(30, 44);
        c.Scale(0.5f);
        Star(c, Mix(col, SKColors.White, 0.3f));
        c.Restore();
    }

    public static void Flag(SKCanvas c, SKColor col)
    {
        using var pole = Fill(new SKColor(0x5a, 0x3a, 0x1e));
        c.DrawRect(30, 14, 6, 94, pole);
        using var cloth = new SKPath();
        cloth.MoveTo(36, 18);
        // The cloth starts at x 36, the right edge of the pole.
        cloth.CubicTo(60, 10, 74, 28, 98, 20);
        cloth.LineTo(98, 62);
        cloth.CubicTo(74, 70, 60, 52, 36, 60);
        cloth.Close();
        using var p = Light(col);
        c.DrawPath(cloth, p);
    }

    public static void Hourglass(SKCanvas c, SKColor col)
    {
        using var frame = Fill(new SKColor(0x6a, 0x42, 0x1e));
        c.DrawRect(32, 16, 56, 8, frame);
        c.DrawRect(32, 96, 56, 8, frame);
        using var glass = new SKPath();
        // One outline makes both bulbs, with a neck 4 pixels wide at y 60.
        glass.AddPoly([new(38, 24), new(82, 24), new(62, 60), new(82, 96), new(38, 96), new(58, 60)], true);
        using var g = Fill(new SKColor(0xe0, 0xf0, 0xff, 140));
        c.DrawPath(glass, g);
        using var sand = Fill(col);
        using var s = new SKPath();
        // Both heaps go into one path and get the main colour. They are drawn over the
        // half-transparent glass, not behind it.
        s.AddPoly([new(46, 96), new(74, 96), new(60, 76)], true);
        s.AddPoly([new(48, 34), new(72, 34), new(60, 54)], true);
        c.DrawPath(s, sand);
    }

    public static void Wheel(SKCanvas c, SKColor col)
    {
        for (int i = 0; i < 8; i++)
        {
            using var seg = Fill(i % 2 == 0 ? col : Paper);
            // Passing true draws wedges that reach the centre. Eight of 45 degrees fill the
            // circle, starting at three o'clock, so the pointer at the top marks the border where
            // wedge 6 starts, at 270 degrees.
            c.DrawArc(new SKRect(18, 18, 102, 102), i * 45, 45, true, seg);
        }
        using var rim = Stroke(Gold, 5);
        c.DrawCircle(60, 60, 42, rim);
        using var hub = Fill(Gold);
        c.DrawCircle(60, 60, 8, hub);
        using var pointer = new SKPath();
        pointer.AddPoly([new(52, 6), new(68, 6), new(60, 24)], true);
        using var red = Fill(Seal);
        c.DrawPath(pointer, red);
    }

    /// <summary>
    /// The gradient's centre sits up and left of the disc's own, which makes the disc look round.
    /// The highlight arc and the inner ring both keep to the disc's centre.
    /// </summary>
    public static void Pill(SKCanvas c, SKColor col)
    {
        using var p = Radial(new SKPoint(50, 50), 44, Mix(col, SKColors.White, 0.7f), col, Mix(col, Black, 0.45f));
        c.DrawCircle(60, 62, 34, p);
        using var glow = Stroke(SKColors.White.WithAlpha(120), 3);
        c.DrawArc(new SKRect(34, 36, 86, 88), 200, 70, false, glow);
        using var mark = Stroke(Mix(col, Black, 0.5f).WithAlpha(160), 2.5f);
        c.DrawCircle(60, 62, 20, mark);
    }

    public static void Ingot(SKCanvas c, SKColor col)
    {
        using var body = Light(col);
        using var boat = new SKPath();
        boat.MoveTo(14, 56);
        boat.QuadTo(24, 92, 60, 94);
        boat.QuadTo(96, 92, 106, 56);
        boat.QuadTo(84, 70, 60, 70);
        boat.QuadTo(36, 70, 14, 56);
        boat.Close();
        c.DrawPath(boat, body);
        c.DrawOval(60, 58, 20, 16, body);
        // The outlines wait until both fills are down, so the rim of the dome stays visible where
        // it overlaps the hull.
        using var edge = Stroke(Mix(col, Black, 0.55f), 2.5f);
        c.DrawPath(boat, edge);
        c.DrawOval(60, 58, 20, 16, edge);
    }

    public static void Hand(SKCanvas c, SKColor col)
    {
        // a pointing hand for the tutorial, finger up-left
        using var skin = Vertical(new SKRect(0, 10, 120, 110), new SKColor(0xff, 0xf0, 0xe0), new SKColor(0xe8, 0xc0, 0xa0));
        using var hand = new SKPath();
        hand.AddRoundRect(new SKRoundRect(new SKRect(44, 10, 60, 64), 8));
        hand.AddRoundRect(new SKRoundRect(new SKRect(36, 50, 96, 108), 18));
        hand.AddRoundRect(new SKRoundRect(new SKRect(22, 58, 44, 84), 10));
        // Merging the three overlapping boxes leaves one outer contour; otherwise the stroke would
        // also trace the seams inside the hand. If Simplify returns null, the unmerged path is
        // drawn, seams included.
        using var shape = hand.Simplify() ?? hand;
        c.DrawPath(shape, skin);
        using var edge = Stroke(col, 4);
        c.DrawPath(shape, edge);
        using var cuff = Fill(col);
        c.DrawRect(44, 100, 52, 12, cuff);
    }

    /// <summary>
    /// The open form raises the flap and shows the darker inside; the closed form folds the flap
    /// down and adds a seal. The main colour appears only on that seal.
    /// </summary>
    public static void Envelope(SKCanvas c, SKColor col, bool open)
    {
        var r = new SKRect(14, 34, 106, 96);
        using var body = Vertical(r, Paper, PaperDark);
        c.DrawRect(r, body);
        using var edge = Stroke(new SKColor(0x8a, 0x5a, 0x2a), 2.5f);
        c.DrawRect(r, edge);
        using var flap = new SKPath();
        if (open)
        {
            flap.AddPoly([new(14, 34), new(60, 6), new(106, 34), new(60, 62)], true);
            using var inside = Fill(Mix(PaperDark, Black, 0.2f));
            c.DrawPath(flap, inside);
            c.DrawPath(flap, edge);
        }
        else
        {
            flap.AddPoly([new(14, 34), new(106, 34), new(60, 70)], true);
            c.DrawPath(flap, body);
            c.DrawPath(flap, edge);
            using var seal = Fill(col);
            c.DrawCircle(60, 66, 10, seal);
        }
    }

    /// <summary>
    /// The shackle must be drawn first: its legs run down to y 56, and the body, starting at 52,
    /// covers their ends.
    /// </summary>
    public static void Padlock(SKCanvas c, SKColor col)
    {
        using var shackle = Stroke(new SKColor(0xb0, 0xb4, 0xbc), 9);
        c.DrawArc(new SKRect(38, 18, 82, 70), 180, 180, false, shackle);
        c.DrawLine(38, 44, 38, 56, shackle);
        c.DrawLine(82, 44, 82, 56, shackle);
        var r = new SKRect(26, 52, 94, 104);
        using var body = Light(col);
        c.DrawRoundRect(r, 8, 8, body);
        using var hole = Fill(Black);
        c.DrawCircle(60, 74, 6, hole);
        c.DrawRect(57, 74, 6, 16, hole);
    }

    public static void Tick(SKCanvas c, SKColor col)
    {
        using var p = Stroke(col, 12);
        // A single path joins the two strokes at the corner (50, 86); separate lines would each
        // end there on their own.
        using var path = new SKPath();
        path.MoveTo(28, 62);
        path.LineTo(50, 86);
        path.LineTo(94, 34);
        c.DrawPath(path, p);
    }
}
