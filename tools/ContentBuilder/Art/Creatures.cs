/*
 * Paints the body parts of nine pets and the pieces of a two-skin treasure chest as separate
 * sprites, each with a pivot for assembly. Generate loops over grades and kinds, builds a
 * four-digit id for each pair and passes it to Pet, which picks the colours, scales the canvas and
 * calls the drawing routines for that kind; Chest then adds its sprites. PetPartsOf runs the same
 * Pet code to report part sizes, so its figures follow the drawing. The routines work in unscaled
 * pixel coordinates and the animals face right. Within a routine the order of calls is the
 * layering: later shapes cover earlier ones.
 */
using System.Numerics;
using SkiaSharp;
using static ContentBuilder.Art.Ink;

namespace ContentBuilder.Art;

/// <summary>
/// Rig parts for the pets and the treasure chest. Pets go into bundle "character/pet", one atlas
/// "pet&lt;id&gt;_parts" per pet row (three kinds, three grades; a higher grade is larger and brighter), parts
/// "pet&lt;id&gt;_body, head, leg_front_near, leg_front_far, leg_back_near, leg_back_far, tail". The chest
/// opened in the shop goes into bundle "baoxiang", atlas "baoxiang_parts", a gold and a silver skin.
/// </summary>
public sealed class Creatures : IContentSource
{
    public const string PetBundle = "character/pet";
    public const string ChestBundle = "baoxiang";

    public string Name => "creatures";

    /// <summary>
    /// Rim colours outlines and, below grade 3, the eyes; Accent colours markings and the grade 3
    /// glow. Pet derives its variants using with, which copies the record, so the shared Kinds
    /// table stays as it is.
    /// </summary>
    private sealed record Kind(SKColor Body, SKColor Rim, SKColor Accent);

    /// <summary>
    /// Indexed by kind - 1, so the order must match the switch in Pet: fox, tortoise, qilin. A
    /// further kind needs an entry here, a case there, and wider ranges in Generate and PetPartsOf.
    /// </summary>
    private static readonly Kind[] Kinds =
    [
        new(new SKColor(0x2a, 0x16, 0x10), new SKColor(0xff, 0x9a, 0x50), new SKColor(0xf0, 0x70, 0x30)),
        new(new SKColor(0x14, 0x1c, 0x1a), new SKColor(0x8a, 0xd0, 0xb0), new SKColor(0x3a, 0x6a, 0x5a)),
        new(new SKColor(0x12, 0x10, 0x18), new SKColor(0xc8, 0xb0, 0xff), new SKColor(0x8a, 0x5a, 0xe0)),
    ];

    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        for (int grade = 1; grade <= 3; grade++)
            for (int kind = 1; kind <= 3; kind++)
                foreach (var a in Pet("9" + grade + "0" + kind, kind, grade)) yield return a;
        foreach (var a in Chest()) yield return a;
    }

    /// <summary>
    /// Sizes and pivots of the parts of pet row <paramref name="id"/> (names without the "pet&lt;id&gt;_" prefix),
    /// read from the drawn sprites so a rig sizes itself from them; empty for an id that is not a pet row.
    /// </summary>
    public static IReadOnlyList<Fighters.PartSize> PetPartsOf(int id)
    {
        // For 9203, 9203 / 100 % 10 gives grade 2 and 9203 % 10 gives kind 3.
        int grade = id / 100 % 10, kind = id % 10;
        // Checks the leading 9 and the middle 0 as well as both ranges. The first test uses the
        // whole quotient, so 19203 yields 19 and is turned away. This must come before Pet, which
        // would index Kinds out of range for a bad kind.
        if (id / 1000 != 9 || id / 10 % 10 != 0 || grade is < 1 or > 3 || kind is < 1 or > 3) return [];
        string prefix = "pet" + id + "_";
        // Each call draws and encodes all seven parts again, with no cache here, so a caller that
        // needs the sizes often should keep the list.
        return [.. Pet(id.ToString(System.Globalization.CultureInfo.InvariantCulture), kind, grade).Select(a =>
        {
            // PNG: width and height are the big-endian words at bytes 16 and 20 of the header chunk
            int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(a.Bytes.AsSpan(16));
            int h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(a.Bytes.AsSpan(20));
            // Cutting off the prefix turns "pet9203_head" into "head". The prefix built above must
            // stay equal to the one in Pet, or the cut falls in the wrong place.
            return new Fighters.PartSize(a.Name[prefix.Length..], w, h, a.Pivot.X, a.Pivot.Y);
        })];
    }

    private static IEnumerable<GeneratedAsset> Pet(string id, int kind, int grade)
    {
        // Being an iterator, this method runs nothing until it is enumerated, so a kind outside 1
        // to 3 throws here at the first step rather than at the call.
        var k = Kinds[kind - 1];
        // a higher grade: larger, a brighter rim, a stronger accent
        float size = 1 + (grade - 1) * 0.15f;
        var look = k with { Rim = Mix(k.Rim, SKColors.White, (grade - 1) * 0.2f), Accent = Mix(k.Accent, SKColors.White, (grade - 1) * 0.15f) };
        string atlas = "pet" + id + "_parts", prefix = "pet" + id + "_";
        // Takes grade 1 sizes and enlarges both canvas and drawing, so the routines need no
        // knowledge of size. Rounding up keeps the scaled art from losing its last partial pixel:
        // a 130 by 70 body at 1.15 becomes 150 by 81. Pivots are fractions of the sprite and need
        // no scaling.
        GeneratedAsset Part(string name, int w, int h, float px, float py, Action<SKCanvas> draw)
            => ContentContext.Sprite(PetBundle, atlas, prefix + name, (int)MathF.Ceiling(w * size), (int)MathF.Ceiling(h * size), c =>
            {
                // Must precede draw, since a canvas transform affects only what is drawn after it.
                c.Scale(size);
                draw(c);
            }, new Vector2(px, py));
        // The legs on the far side get a greyer body and a faint rim, so they recede behind the
        // near ones.
        var far = look with { Body = Mix(look.Body, new SKColor(0x40, 0x40, 0x48), 0.35f), Rim = look.Rim.WithAlpha(70) };
        switch (kind)
        {
            case 1:
                yield return Part("body", 130, 70, 0.5f, 0.5f, c => FoxBody(c, look, grade));
                yield return Part("head", 80, 74, 0.2f, 0.3f, c => FoxHead(c, look, grade));
                yield return Part("tail", 120, 70, 0.92f, 0.55f, c => FoxTail(c, look, grade));
                // Each pass has its own side and l, so every drawing lambda keeps the look it was
                // created with, whenever it runs. The legs share one pivot height near their top,
                // where they swing.
                foreach (var (side, l) in new[] { ("near", look), ("far", far) })
                {
                    yield return Part("leg_front_" + side, 22, 56, 0.5f, 0.9f, c => Leg(c, l, 22, 56, 9, 6, false));
                    yield return Part("leg_back_" + side, 26, 58, 0.5f, 0.9f, c => Leg(c, l, 26, 58, 11, 6, false));
                }
                break;
            case 2:
                yield return Part("body", 150, 90, 0.5f, 0.4f, c => Shell(c, look, grade));
                yield return Part("head", 60, 44, 0.15f, 0.4f, c => TortoiseHead(c, look, grade));
                yield return Part("tail", 30, 18, 0.9f, 0.5f, c =>
                {
                    using var t = new SKPath();
                    t.AddPoly([new(30, 4), new(30, 14), new(2, 10)], true);
                    RimFill(c, t, look.Body, look.Rim, 2);
                });
                foreach (var (side, l) in new[] { ("near", look), ("far", far) })
                {
                    yield return Part("leg_front_" + side, 32, 38, 0.5f, 0.85f, c => Leg(c, l, 32, 38, 14, 12, false));
                    yield return Part("leg_back_" + side, 32, 36, 0.5f, 0.85f, c => Leg(c, l, 32, 36, 14, 12, false));
                }
                break;
            // Kind 3 lands here; other values have already failed at the Kinds lookup.
            default:
                yield return Part("body", 140, 72, 0.5f, 0.5f, c => QilinBody(c, look, grade));
                yield return Part("head", 90, 90, 0.2f, 0.3f, c => QilinHead(c, look, grade));
                yield return Part("tail", 90, 60, 0.92f, 0.6f, c => QilinTail(c, look, grade));
                foreach (var (side, l) in new[] { ("near", look), ("far", far) })
                {
                    yield return Part("leg_front_" + side, 22, 66, 0.5f, 0.9f, c => Leg(c, l, 22, 66, 9, 7, true));
                    yield return Part("leg_back_" + side, 26, 68, 0.5f, 0.9f, c => Leg(c, l, 26, 68, 11, 7, true));
                }
                break;
        }
    }

    /// <summary>
    /// Gives the main shapes one common rim value of 3; the small tortoise tail calls RimFill
    /// directly with 2.
    /// </summary>
    private static void Rim(SKCanvas c, SKPath p, Kind k) => RimFill(c, p, k.Body, k.Rim, 3);

    private static void GradeGlow(SKCanvas c, SKPath shape, Kind k, int grade)
    {
        // Grades 1 and 2 get no glow. Callers make this their last step, so at grade 3 the blurred
        // outline lies over the finished details.
        if (grade < 3) return;
        using var glow = Stroke(k.Accent.WithAlpha(150), 5);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        c.DrawPath(shape, glow);
    }

    /// <summary>
    /// Builds a leg from a round joint of radius top, a tapering shank and an oval foot. With w 22,
    /// h 56, top 9 and bottom 6, the joint is centred at (11, 10), the shank narrows from
    /// half-width 9 to 6 at y = 48, and the foot spans x 3 to 21 and y 42 to 55. The foot reaches 2
    /// pixels further right than left, the way the animal faces. Half of w must be at least bottom
    /// + 4 or the toe is cut off.
    /// </summary>
    private static void Leg(SKCanvas c, Kind k, int w, int h, float top, float bottom, bool hoof)
    {
        using var p = new SKPath();
        float cx = w / 2f;
        p.AddCircle(cx, top + 1, top);
        p.AddPoly([new(cx - top, top + 1), new(cx + top, top + 1), new(cx + bottom, h - bottom - 2), new(cx - bottom, h - bottom - 2)], true);
        p.AddOval(new SKRect(cx - bottom - 2, h - bottom * 2 - 2, cx + bottom + 4, h - 1));
        // Merges the three overlapping pieces into one outline, so the rim doesn't cross the
        // inside of the leg. Simplify can return null, in which case the unmerged path is used.
        using var shape = p.Simplify() ?? p;
        Rim(c, shape, k);
        if (hoof)
        {
            using var gold = Fill(Gold);
            // The gold band covers y from h - 8 to h - 2, leaving a thin strip of the foot visible
            // below it.
            c.DrawRect(cx - bottom - 1, h - 8, bottom * 2 + 4, 6, gold);
        }
    }

    private static void FoxBody(SKCanvas c, Kind k, int grade)
    {
        using var body = new SKPath();
        body.AddOval(new SKRect(8, 12, 122, 62));
        Rim(c, body, k);
        using var belly = Fill(Paper.WithAlpha(200));
        c.DrawOval(72, 52, 30, 8, belly);
        using var stripe = Fill(k.Accent);
        // Painted after the rim so that the back stripe covers part of the body's upper outline.
        c.DrawPath(Brush([new(20, 24), new(60, 14), new(110, 24)], 8), stripe);
        GradeGlow(c, body, k, grade);
    }

    private static void FoxHead(SKCanvas c, Kind k, int grade)
    {
        using var head = new SKPath();
        head.AddPoly([new(6, 56), new(12, 30), new(20, 6), new(34, 24), new(46, 8), new(54, 30), new(78, 44), new(54, 56), new(30, 64)], true);
        Rim(c, head, k);
        using var ear = Fill(k.Accent);
        using var e = new SKPath();
        e.AddPoly([new(22, 14), new(30, 26), new(20, 26)], true);
        e.AddPoly([new(46, 16), new(50, 30), new(42, 28)], true);
        c.DrawPath(e, ear);
        using var cheek = Fill(Paper.WithAlpha(220));
        using var ch = new SKPath();
        ch.AddPoly([new(40, 46), new(76, 44), new(52, 56)], true);
        c.DrawPath(ch, cheek);
        // At grade 3 the eye is a fixed pale yellow for all kinds; lower grades use the rim
        // colour, already lightened by grade. The other two heads repeat this rule.
        using var eye = Fill(grade == 3 ? new SKColor(0xff, 0xf0, 0x80) : k.Rim);
        c.DrawOval(44, 36, 5, 2.5f, eye);
        using var nose = Fill(Black);
        c.DrawCircle(76, 44, 3, nose);
        GradeGlow(c, head, k, grade);
    }

    private static void FoxTail(SKCanvas c, Kind k, int grade)
    {
        using var tail = new SKPath();
        // The root at (112, 30) sits by the pivot: 0.92 of 120 is 110.4, and 0.55 of 70 counted
        // from the bottom is y = 31.5. Moving one without the other makes the tail swing off its
        // joint.
        tail.MoveTo(112, 30);
        tail.CubicTo(80, 60, 30, 70, 4, 40);
        tail.CubicTo(20, 20, 50, 8, 80, 18);
        tail.CubicTo(96, 22, 106, 24, 112, 30);
        tail.Close();
        Rim(c, tail, k);
        using var flame = Vertical(new SKRect(0, 10, 60, 70), k.Accent, Mix(k.Accent, SKColors.White, 0.5f));
        using var tip = new SKPath();
        // Starts at the tail's own far end, (4, 40), so the lighter flame lies over the tip.
        tip.MoveTo(4, 40);
        tip.CubicTo(14, 22, 30, 18, 40, 22);
        tip.CubicTo(32, 40, 30, 54, 26, 58);
        tip.Close();
        c.DrawPath(tip, flame);
        GradeGlow(c, tail, k, grade);
    }

    private static void Shell(SKCanvas c, Kind k, int grade)
    {
        using var belly = new SKPath();
        belly.AddRoundRect(new SKRoundRect(new SKRect(14, 58, 136, 80), 10));
        Rim(c, belly, k);
        using var dome = new SKPath();
        dome.MoveTo(6, 66);
        // The control points at y = 6 only pull the curve; the dome itself peaks at y = 21. Its
        // base at 66 overlaps the belly plate, which was drawn first and shows below it down to y
        // = 80.
        dome.CubicTo(10, 6, 140, 6, 144, 66);
        dome.Close();
        using var shell = Vertical(new SKRect(6, 10, 144, 66), Mix(k.Accent, SKColors.White, 0.2f), k.Accent, Mix(k.Accent, Black, 0.6f));
        c.DrawPath(dome, shell);
        using var plate = Stroke(Black.WithAlpha(170), 2.5f);
        foreach (var (x, y) in new[] { (46f, 34f), (75f, 26f), (104f, 34f), (30f, 54f), (60f, 50f), (90f, 50f), (120f, 54f) })
        {
            using var hex = new SKPath();
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.PI / 3;
                // Six corners 60 degrees apart, with radius 13 across and 10 down, give slightly
                // flattened hexagons.
                var p = new SKPoint(x + MathF.Cos(a) * 13, y + MathF.Sin(a) * 10);
                if (i == 0) hex.MoveTo(p); else hex.LineTo(p);
            }
            hex.Close();
            c.DrawPath(hex, plate);
        }
        using var edge = Stroke(Black, 3);
        c.DrawPath(dome, edge);
        GradeGlow(c, dome, k, grade);
    }

    private static void TortoiseHead(SKCanvas c, Kind k, int grade)
    {
        using var head = new SKPath();
        head.AddRoundRect(new SKRoundRect(new SKRect(2, 16, 30, 34), 8));
        head.AddOval(new SKRect(22, 6, 58, 38));
        // The neck and head overlap between x 22 and 30; merging them keeps the rim from drawing a
        // seam there.
        using var shape = head.Simplify() ?? head;
        Rim(c, shape, k);
        using var eye = Fill(grade == 3 ? new SKColor(0xff, 0xf0, 0x80) : k.Rim);
        c.DrawCircle(46, 18, 3, eye);
        GradeGlow(c, shape, k, grade);
    }

    private static void QilinBody(SKCanvas c, Kind k, int grade)
    {
        using var body = new SKPath();
        body.AddOval(new SKRect(8, 12, 132, 64));
        Rim(c, body, k);
        using var scale = Stroke(k.Accent.WithAlpha(170), 2);
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 7; i++)
                c.DrawArc(new SKRect(24 + i * 14 + row * 7, 22 + row * 12, 38 + i * 14 + row * 7, 34 + row * 12), 0, 180, false, scale);
        using var mane = Fill(k.Accent);
        c.DrawPath(Brush([new(96, 16), new(116, 12), new(132, 22)], 10), mane);
        GradeGlow(c, body, k, grade);
    }

    private static void QilinHead(SKCanvas c, Kind k, int grade)
    {
        using var horn = Vertical(new SKRect(20, 0, 60, 40), new SKColor(0xff, 0xf0, 0xb0), GoldDark);
        using var h = new SKPath();
        h.AddPoly([new(30, 30), new(26, 2), new(40, 26)], true);
        h.AddPoly([new(44, 28), new(50, 4), new(54, 30)], true);
        // The horns are painted before the head so that the skull covers their bases.
        c.DrawPath(h, horn);
        using var head = new SKPath();
        head.AddPoly([new(6, 74), new(14, 40), new(30, 24), new(56, 26), new(86, 46), new(84, 60), new(54, 64), new(34, 80)], true);
        Rim(c, head, k);
        using var mane = Fill(k.Accent);
        c.DrawPath(Brush([new(28, 30), new(10, 44), new(2, 70)], 14), mane);
        c.DrawPath(Brush([new(20, 36), new(6, 60), new(8, 86)], 10), mane);
        using var whisker = Stroke(Gold, 2);
        c.DrawLine(70, 58, 88, 74, whisker);
        using var eye = Fill(grade == 3 ? new SKColor(0xff, 0xf0, 0x80) : k.Rim);
        c.DrawOval(56, 40, 5, 2.5f, eye);
        GradeGlow(c, head, k, grade);
    }

    private static void QilinTail(SKCanvas c, Kind k, int grade)
    {
        using var tail = new SKPath();
        tail.MoveTo(84, 30);
        tail.CubicTo(60, 40, 40, 20, 20, 10);
        tail.CubicTo(30, 30, 10, 40, 4, 52);
        // Ends at (84, 40), 10 pixels below the start, so Close adds a straight edge that forms
        // the root of the tail.
        tail.CubicTo(30, 56, 60, 50, 84, 40);
        tail.Close();
        Rim(c, tail, k);
        using var fire = Fill(k.Accent.WithAlpha(200));
        fire.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
        c.DrawPath(Brush([new(40, 34), new(20, 24), new(6, 40)], 10), fire);
        GradeGlow(c, tail, k, grade);
    }

    private static IEnumerable<GeneratedAsset> Chest()
    {
        const string Atlas = "baoxiang_parts";
        // Both skins share one set of shapes and differ only in the two colours passed on. The
        // skin word becomes part of the sprite name, as in "chest_gold_lid".
        foreach (var (skin, wood, metal) in new[] { ("gold", Lacquer, Gold), ("silver", new SKColor(0x50, 0x5c, 0x7a), new SKColor(0xd8, 0xe0, 0xea)) })
        {
            yield return ContentContext.Sprite(ChestBundle, Atlas, "chest_" + skin + "_body", 220, 130, c => ChestBody(c, wood, metal), new Vector2(0.5f, 0));
            // the lid hinges at its back lower edge
            yield return ContentContext.Sprite(ChestBundle, Atlas, "chest_" + skin + "_lid", 230, 100, c => ChestLid(c, wood, metal), new Vector2(0.05f, 0.1f));
        }
        yield return ContentContext.Sprite(ChestBundle, Atlas, "soft_rays", 384, 384, SoftRays);
        yield return ContentContext.Sprite(ChestBundle, Atlas, "chest_light", 256, 256, c =>
        {
            using var rays = Fill(new SKColor(0xff, 0xf0, 0xb0, 110));
            for (int i = 0; i < 12; i++)
            {
                using var ray = new SKPath();
                // Twelve rays start 30 degrees apart and each is 0.12 radians wide, about 15
                // pixels at the rim. They overlap near the middle, where the core glow drawn
                // afterwards covers the join.
                float a = i * MathF.PI / 6, b = a + 0.12f;
                ray.MoveTo(128, 128);
                ray.LineTo(128 + MathF.Cos(a) * 128, 128 + MathF.Sin(a) * 128);
                ray.LineTo(128 + MathF.Cos(b) * 128, 128 + MathF.Sin(b) * 128);
                ray.Close();
                c.DrawPath(ray, rays);
            }
            using var core = Radial(new SKPoint(128, 128), 100, new SKColor(255, 250, 220, 240), new SKColor(255, 220, 120, 0));
            c.DrawCircle(128, 128, 100, core);
        });
    }

    // a gained thing's light: soft rays of two lengths fading out from a warm core, blurred so no edge shows when it turns
    private static void SoftRays(SKCanvas c)
    {
        const float mid = 192;
        // One blur filter serves all sixteen paints, so it is created outside the loop and
        // disposed only when the method ends.
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
        for (int i = 0; i < 16; i++)
        {
            // Even rays are long and wide, odd ones short and narrow, at 22.5 degree steps. The
            // longest reach, 188, stays within the 192 pixel half-canvas.
            float a = i * MathF.PI / 8, half = i % 2 == 0 ? 0.09f : 0.06f, reach = i % 2 == 0 ? 188 : 140;
            using var ray = new SKPath();
            ray.MoveTo(mid, mid);
            ray.LineTo(mid + MathF.Cos(a - half) * reach, mid + MathF.Sin(a - half) * reach);
            ray.LineTo(mid + MathF.Cos(a + half) * reach, mid + MathF.Sin(a + half) * reach);
            ray.Close();
            using var fade = new SKPaint
            {
                IsAntialias = true,
                MaskFilter = blur,
                Shader = SKShader.CreateRadialGradient(new SKPoint(mid, mid), reach, [new SKColor(0xff, 0xf4, 0xc8, 170), new SKColor(0xff, 0xe0, 0x90, 0)], null, SKShaderTileMode.Clamp),
            };
            c.DrawPath(ray, fade);
        }
        using var core = Radial(new SKPoint(mid, mid), 120, new SKColor(255, 250, 225, 200), new SKColor(255, 220, 120, 0));
        c.DrawCircle(mid, mid, 120, core);
    }

    private static void ChestBody(SKCanvas c, SKColor wood, SKColor metal)
    {
        var box = new SKRect(6, 10, 214, 126);
        using var body = Vertical(box, Mix(wood, SKColors.White, 0.15f), Mix(wood, Black, 0.45f));
        c.DrawRoundRect(box, 8, 8, body);
        // The gradient spans the whole canvas rather than one piece, so rim, straps and lock plate
        // are shaded alike at the same height.
        using var band = Vertical(new SKRect(0, 0, 220, 130), Mix(metal, SKColors.White, 0.4f), Mix(metal, Black, 0.3f));
        c.DrawRect(6, 10, 208, 14, band);
        // The straps mirror each other about the centre line x = 110: 40 to 58 on the left, 162 to
        // 180 on the right.
        c.DrawRect(40, 10, 18, 116, band);
        c.DrawRect(162, 10, 18, 116, band);
        c.DrawRoundRect(new SKRect(92, 16, 128, 62), 6, 6, band);
        using var hole = Fill(Black);
        c.DrawCircle(110, 36, 5, hole);
        c.DrawRect(107, 36, 6, 14, hole);
        using var edge = Stroke(Black, 4);
        // Drawn last so that the black outline covers the ends of the metal bands.
        c.DrawRoundRect(box, 8, 8, edge);
    }

    private static void ChestLid(SKCanvas c, SKColor wood, SKColor metal)
    {
        using var lid = new SKPath();
        lid.MoveTo(8, 90);
        // The curve peaks at y = 30, not at the control points' 10, because a cubic with level
        // ends rises only three quarters of the way to them: 90 - 0.75 * 80.
        lid.CubicTo(8, 10, 222, 10, 222, 90);
        lid.Close();
        using var body = Vertical(new SKRect(8, 14, 222, 90), Mix(wood, SKColors.White, 0.3f), wood);
        c.DrawPath(lid, body);
        using var band = Fill(metal);
        c.DrawRect(44, 22, 18, 68, band);
        c.DrawRect(166, 22, 18, 68, band);
        // This bar covers y 80 to 92 and so laps over the lid's base line at 90; the outline is
        // stroked over it afterwards.
        c.DrawRect(8, 80, 214, 12, band);
        using var edge = Stroke(Black, 4);
        c.DrawPath(lid, edge);
    }
}
