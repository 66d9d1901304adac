/*
 * Lists generated pictures as a name, a size and a drawing callback, and paints them with Skia.
 * Generate walks fixed ids and the hero range, finds fighters through Of, and yields assets whose
 * callbacks mostly lead to Avatar, Showcase or one of the shop and background painters. Avatar and
 * Showcase both draw the figure through Bust, which joins the rig's torso and head, so a change
 * there alters the portraits of both kinds. The painters keep no state between calls; each picture
 * follows from the arguments passed in. Pets.Face stands apart and paints a pet straight from its
 * kind and grade.
 */
using SkiaSharp;
using static ContentBuilder.Art.Ink;

namespace ContentBuilder.Art;

/// <summary>
/// Faces of the fighters, drawn from their own rig parts so a portrait always matches the fighter: hero
/// avatars "avatar_&lt;id&gt;" and enemy heads "enemy_&lt;id&gt;" in atlas "Update" of bundle "update", the
/// run-start pictures "role_001" and "role_002" there too, hero showcase backgrounds "herobg_N" and the shop
/// card frames in bundle "sell", the boss's big picture in bundle "particle/boss".
/// </summary>
public sealed class Portraits : IContentSource
{
    public string Name => "portraits";

    /// <summary>
    /// Throws InvalidOperationException when the roster has no fighter with this id, so an id
    /// listed in Generate must exist in Fighters.All.
    /// </summary>
    private static Fighters.Fighter Of(string id) => Fighters.All.First(f => f.Id == id);

    /// <summary>
    /// An iterator: nothing runs until the caller enumerates it. Lookups written outside a lambda
    /// happen during enumeration, while those inside one happen only when that picture is drawn, so
    /// a missing id can surface at either moment.
    /// </summary>
    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        // These four base faces are the ones the later loop skips with "n is 4 or > 5"; together
        // they yield 4001 to 4010 once each. An id added here must be excluded there, or the
        // sprite name is emitted twice.
        foreach (var id in new[] { "4001", "4002", "4003", "4005" })
        {
            var f = Of(id);
            yield return GameIcons.Sprite(GameIcons.Update, "avatar_" + id, 128, 128, c => Avatar(c, f, 128, f.Look.Accent, false));
        }
        // the awakened stage keeps the silhouette and gains a glow
        yield return GameIcons.Sprite(GameIcons.Update, "avatar_4101", 128, 128, c => Avatar(c, Of("4001"), 128, Gold, true));
        foreach (var id in new[] { "7001", "7002", "7003", "7004", "7005", "7006", "7007", "7008", "7009", "7010", "7011", "7101", "7102", "7103" })
        {
            var f = Of(id);
            // Ids starting with "71" get the glow, so 7101 to 7103 shine and 7001 to 7011 do not.
            yield return GameIcons.Sprite(GameIcons.Update, "enemy_" + id, 128, 128, c => Avatar(c, f, 128, f.Look.AccentDark, id.StartsWith("71", StringComparison.Ordinal)));
        }
        // 7201 is not looked up in the roster; its picture comes from the chest rig's own icon.
        yield return GameIcons.Sprite(GameIcons.Update, "enemy_7201", 128, 128, c => Rigs.ChestRig.Icon(c, 128));
        yield return GameIcons.Sprite(GameIcons.Update, "role_001", 360, 480, c => Showcase(c, Of("4001"), 360, 480, Seal));
        yield return GameIcons.Sprite(GameIcons.Update, "role_002", 360, 480, c => Showcase(c, Of("4002"), 360, 480, Violet));

        // the rest of the roster and the advanced stages: the same face, the cape stage on a gilded ground, the
        // last one glowing
        for (int n = 1; n <= HeroCount; n++)
        {
            // Declared inside the loop so that each lambda keeps its own fighter; the loop
            // variable n is one variable shared by all passes and must not be captured.
            var f = Of((4000 + n).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (n is 4 or > 5)
                yield return GameIcons.Sprite(GameIcons.Update, "avatar_" + (4000 + n), 128, 128, c => Avatar(c, f, 128, f.Look.Accent, false));
            // avatar_4101 was already yielded above with its own colour and glow, so hero 1 is
            // left out here.
            if (n != 1)
                yield return GameIcons.Sprite(GameIcons.Update, "avatar_" + (4100 + n), 128, 128, c => Avatar(c, f, 128, Mix(f.Look.Accent, Gold, 0.45f), false));
            yield return GameIcons.Sprite(GameIcons.Update, "avatar_" + (4200 + n), 128, 128, c => Avatar(c, f, 128, Mix(f.Look.Accent, Gold, 0.6f), true));
        }

        for (int i = 0; i < HeroCount; i++)
        {
            var f = Of((4001 + i).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The copy gives each lambda its own number. Capturing i itself would let a callback
            // that runs after the loop see its final value, 10, for every background.
            int seed = i;
            yield return ContentContext.Texture("sell", "herobg_" + (i + 1), 540, 720, c => HeroBackground(c, 540, 720, f.Look.Accent, seed));
        }
        // The border of 36 on all four sides has to contain the corner art of ShopFrame: the outer
        // rounding ends at 4 + 18 = 22, the inner one at 14 + 10 = 24 and the knots at 14 + 4 =
        // 18.
        yield return ContentContext.Sprite("sell", "sell", "Shop-kuang-6", 320, 160, c => ShopFrame(c, 320, 160, Lacquer), border: new System.Numerics.Vector4(36));
        yield return ContentContext.Sprite("sell", "sell", "Shop-kuang-6_1", 320, 160, c => ShopFrame(c, 320, 160, new SKColor(0x6a, 0x3a, 0xa0)), border: new System.Numerics.Vector4(36));
        // the hero sale's two showcase effects, drawn pale so the hero's colour tints them
        yield return ContentContext.Sprite("sell", "sell", "sale_rays", 512, 512, c => SaleRays(c, 512));
        yield return ContentContext.Sprite("sell", "sell", "sale_sparks", 512, 512, c => SaleSparks(c, 512));
        yield return ContentContext.Texture("particle/boss", "bossbig_7101", 512, 640, c => Showcase(c, Of("7101"), 512, 640, new SKColor(0x5c, 0x2a, 0x9a)));
        yield return ContentContext.Texture("particle/boss", "bossbig_7102", 512, 640, c => Showcase(c, Of("7102"), 512, 640, new SKColor(0x92, 0x1e, 0x1e)));
        yield return ContentContext.Texture("particle/boss", "bossbig_7103", 512, 640, c => Showcase(c, Of("7103"), 512, 640, new SKColor(0xe0, 0x4a, 0x20)));
    }

    private static readonly SKColor Violet = new(0x8a, 0x4a, 0xd8);

    /// <summary>Heroes 4001 to 4000 + this, each with a face, two stage faces and a showcase background.</summary>
    public const int HeroCount = 10;

    /// <summary>Head and shoulders of a fighter, facing right, filling a box of the given width from the top.</summary>
    internal static void Bust(SKCanvas c, Fighters.Fighter f, float width, float top)
    {
        var look = f.Look;
        bool tall = Fighters.TallHead(look.Head);
        // The bust is laid out in units of which 100 span the width; an ordinary 128-pixel avatar
        // asks for 102.4, giving a scale of 1.024.
        float s = width / 100f;
        c.Save();
        // Moves the origin to the middle of the box, so the x offsets below are measured from the
        // centre line. Skia applies the latest transform first, so this shift stays in pixels and
        // is not scaled.
        c.Translate(width / 2, top);
        c.Scale(s);
        // the neck joint of the head sits at (36, 77) in head space; the torso's collar at (44, 6)
        c.Save();
        // The collar's height becomes 70 + 6 × 1.15 = 76.9, which meets the neck joint at 77.
        // Changing the 1.15 or the 70 alone would open a gap or an overlap at the neck.
        c.Translate(-44 * 1.15f, 70);
        // Bulk widens the torso only sideways, so the collar keeps its height for every build.
        c.Scale(1.15f * look.Bulk, 1.15f);
        Fighters.Torso(c, look);
        c.Restore();
        c.Save();
        // Puts the neck joint, x 36 in head space, on the centre line. The head is drawn after the
        // torso and so covers the collar.
        c.Translate(-36, 0);
        // Tall heads need a further shift left and up; the same flag is handed to Head, and the
        // two must agree.
        if (tall) c.Translate(-20, -14);
        Fighters.Head(c, look, tall);
        c.Restore();
        c.Restore();
    }

    // The face stands on a transparent ground: the cell's quality frame shows behind it, and a hero the
    // player does not own, tinted black, reads as a silhouette instead of a black square. The back colour
    // only rims the bust so faces of one colour stay apart.
    private static void Avatar(SKCanvas c, Fighters.Fighter f, int size, SKColor backColour, bool glow)
    {
        var r = new SKRect(4, 4, size - 4, size - 4);
        c.Save();
        // Everything below, aura and rim included, is cut to this rounded square, which keeps a
        // 4-pixel margin free at the edges.
        c.ClipRoundRect(new SKRoundRect(r, 16, 16), SKClipOperation.Intersect, true);
        if (glow)
        {
            using var aura = Radial(new SKPoint(size / 2f, size * 0.45f), size * 0.5f, new SKColor(0xff, 0xf0, 0xa0, 200), new SKColor(0xff, 0xc0, 0x40, 0));
            c.DrawCircle(size / 2f, size * 0.45f, size * 0.5f, aura);
        }
        bool tall = Fighters.TallHead(f.Look.Head);
        // Tall heads are drawn narrower and start lower, leaving room above for the part that Bust
        // shifts upwards. At size 128 that is 87 wide from y 25.6, against 102.4 wide from y 12.8.
        float width = size * (tall ? 0.68f : 0.8f), top = size * (tall ? 0.2f : 0.1f);
        // SrcIn keeps the alpha of what was drawn and replaces its colour, so the filtered layer
        // becomes a flat silhouette in the rim colour.
        using (var rim = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Mix(backColour, Paper, 0.3f), SKBlendMode.SrcIn), IsAntialias = true })
        {
            c.SaveLayer(rim);
            c.Translate(0, 0);
            // Four copies moved 3 pixels left, right, up and down merge into a silhouette slightly
            // larger than the bust. More offset means a thicker rim.
            foreach (var (dx, dy) in new[] { (-3f, 0f), (3f, 0f), (0f, -3f), (0f, 3f) })
            {
                c.Save();
                c.Translate(dx, dy);
                Bust(c, f, width, top);
                c.Restore();
            }
            // Closes the layer, and only now is the colour filter applied to the merged copies. It
            // has to come before the real bust is drawn, or the face would be flattened to the rim
            // colour too.
            c.Restore();
        }
        Bust(c, f, width, top);
        c.Restore();
    }

    /// <summary>A large portrait on an ink-wash ground with a brush circle behind, for pop-ups and posters.</summary>
    private static void Showcase(SKCanvas c, Fighters.Fighter f, int w, int h, SKColor col)
    {
        // Paint order matters from here on: ground, brush circle, sun, bust, then the vignette
        // over the bust.
        var r = new SKRect(0, 0, w, h);
        using var back = Vertical(r, Mix(col, Paper, 0.75f), Mix(col, Paper, 0.4f), Mix(col, Black, 0.5f));
        c.DrawRect(r, back);
        using var enso = Fill(Black.WithAlpha(200));
        var pts = new List<SKPoint>();
        for (int i = 0; i <= 40; i++)
        {
            // The 41 points run from -1.2 radians through nine tenths of a turn, leaving a
            // 36-degree opening near the top, since y grows downwards.
            float a = -1.2f + i / 40f * MathF.Tau * 0.9f;
            // Both axes take their radius from the width, so the ring stays round although the
            // picture is taller than wide.
            pts.Add(new SKPoint(w / 2f + MathF.Cos(a) * w * 0.38f, h * 0.36f + MathF.Sin(a) * w * 0.38f));
        }
        c.DrawPath(Brush(pts, w * 0.06f), enso);
        using var sun = Fill(col.WithAlpha(200));
        c.DrawCircle(w * 0.72f, h * 0.18f, w * 0.08f, sun);
        bool tall = Fighters.TallHead(f.Look.Head);
        Bust(c, f, w * (tall ? 0.8f : 0.95f), h * (tall ? 0.14f : 0.1f));
        // Starts fully transparent at 70% of the height and darkens to the bottom edge, so the
        // lower part of the bust sinks into the ground without a hard line.
        using var vignette = Vertical(new SKRect(0, h * 0.7f, w, h), col.WithAlpha(0), Mix(col, Black, 0.6f));
        c.DrawRect(0, h * 0.7f, w, h * 0.3f, vignette);
    }

    private static void HeroBackground(SKCanvas c, int w, int h, SKColor col, int seed)
    {
        // The remainder wraps round the scene list when there are more heroes than scenes; the
        // full seed is still passed on, so heroes sharing a scene hand over different seeds.
        Backdrop.Composite(c, Backdrop.Scenes[seed % Backdrop.Scenes.Length], seed, w, h);
        using var tint = Vertical(new SKRect(0, 0, w, h), col.WithAlpha(40), col.WithAlpha(140));
        c.DrawRect(0, 0, w, h, tint);
    }

    /// <summary>A halo of tapered brush rays round a soft core, with an ink-wash ring.</summary>
    private static void SaleRays(SKCanvas c, int size)
    {
        float m = size / 2f;
        using var core = Radial(new SKPoint(m, m), m, SKColors.White.WithAlpha(200), new SKColor(0xff, 0xf0, 0xc8, 90), SKColors.White.WithAlpha(0));
        c.DrawCircle(m, m, m, core);
        for (int i = 0; i < 18; i++)
        {
            // Eighteen rays stand 20 degrees apart. Even ones are wide and long, odd ones narrow
            // and short; an odd count would put two wide rays side by side.
            float a = i * MathF.Tau / 18, w = i % 2 == 0 ? 0.09f : 0.05f;
            using var ray = new SKPath();
            // The ray's base sits at 0.18 of the radius, 46 pixels at size 512, inside the bright
            // core.
            ray.MoveTo(m + MathF.Cos(a - w) * m * 0.18f, m + MathF.Sin(a - w) * m * 0.18f);
            ray.LineTo(m + MathF.Cos(a) * m * (i % 2 == 0 ? 0.98f : 0.8f), m + MathF.Sin(a) * m * (i % 2 == 0 ? 0.98f : 0.8f));
            ray.LineTo(m + MathF.Cos(a + w) * m * 0.18f, m + MathF.Sin(a + w) * m * 0.18f);
            ray.Close();
            // The gradient is centred on the picture, not on the ray, so each ray fades outwards
            // and the long ones are almost clear at their tips.
            using var paint = Radial(new SKPoint(m, m), m, SKColors.White.WithAlpha(170), SKColors.White.WithAlpha(0));
            c.DrawPath(ray, paint);
        }
        using var ring = Stroke(SKColors.White.WithAlpha(110), 7);
        ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        // The ring has radius 0.58 m, about 148 pixels at size 512. A sweep of 300 degrees from
        // 200 ends at 140, leaving 60 degrees open like an unfinished brush stroke.
        c.DrawArc(new SKRect(m * 0.42f, m * 0.42f, m * 1.58f, m * 1.58f), 200, 300, false, ring);
    }

    /// <summary>Four-pointed sparkles and drifting petals scattered round the middle, clear of its centre.</summary>
    private static void SaleSparks(SKCanvas c, int size)
    {
        // The fixed seed makes the scatter repeatable. Adding, removing or reordering a NextDouble
        // call changes every spark after it.
        var rng = new Random(1208);
        float m = size / 2f;
        for (int i = 0; i < 26; i++)
        {
            // Distances run from 0.35 to 0.95 of the half size, so at 512 no centre lies nearer
            // than 89.6 pixels. The longest star point is 1.6 × 16 = 25.6, which keeps the points
            // out of the middle 64 pixels.
            float a = (float)(rng.NextDouble() * MathF.Tau), d = m * (0.35f + 0.6f * (float)rng.NextDouble());
            float x = m + MathF.Cos(a) * d, y = m + MathF.Sin(a) * d, r = 5 + 11 * (float)rng.NextDouble();
            // Every third pass, starting at 0, draws a petal: 9 petals and 17 stars out of 26. A
            // petal takes one more random number, for its turn, than a star does.
            if (i % 3 == 0)
            {
                // a petal: a pointed leaf shape turned at random
                c.Save();
                c.Translate(x, y);
                c.RotateDegrees((float)(rng.NextDouble() * 360));
                using var petal = new SKPath();
                petal.MoveTo(0, -r * 1.3f);
                petal.QuadTo(r, 0, 0, r * 1.3f);
                petal.QuadTo(-r, 0, 0, -r * 1.3f);
                using var fill = Fill(new SKColor(0xff, 0xe4, 0xe8, 200));
                c.DrawPath(petal, fill);
                c.Restore();
                continue;
            }
            using var glow = Fill(SKColors.White.WithAlpha(90));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.6f);
            c.DrawCircle(x, y, r * 0.8f, glow);
            using var star = new SKPath();
            star.MoveTo(x, y - r * 1.6f);
            // The inner corners lie at 0.28 r on both axes against points at 1.6 r; a larger share
            // makes the star blunter.
            star.LineTo(x + r * 0.28f, y - r * 0.28f);
            star.LineTo(x + r * 1.6f, y);
            star.LineTo(x + r * 0.28f, y + r * 0.28f);
            star.LineTo(x, y + r * 1.6f);
            star.LineTo(x - r * 0.28f, y + r * 0.28f);
            star.LineTo(x - r * 1.6f, y);
            star.LineTo(x - r * 0.28f, y - r * 0.28f);
            star.Close();
            using var bright = Fill(SKColors.White.WithAlpha(235));
            c.DrawPath(star, bright);
        }
    }

    private static void ShopFrame(SKCanvas c, int w, int h, SKColor col)
    {
        var r = new SKRect(4, 4, w - 4, h - 4);
        using var body = Vertical(r, Mix(col, SKColors.White, 0.1f), Mix(col, Black, 0.5f));
        c.DrawRoundRect(r, 18, 18, body);
        using var edge = Stroke(Gold, 3);
        c.DrawRoundRect(r, 18, 18, edge);
        using var inner = Stroke(Gold.WithAlpha(140), 1.4f);
        c.DrawRoundRect(new SKRect(14, 14, w - 14, h - 14), 10, 10, inner);
        using var knot = Fill(Gold);
        foreach (var (x, y) in new[] { (14f, 14f), (w - 14f, 14f), (14f, h - 14f), (w - 14f, h - 14f) }) c.DrawCircle(x, y, 4, knot);
    }
}

/// <summary>Pet faces: ember fox, onyx tortoise, ink qilin; a higher grade is larger and glows brighter.</summary>
internal static class Pets
{
    /// <summary>
    /// Draws at fixed coordinates centred near (60, 62), so the caller must scale and place the
    /// canvas for other sizes. Kind 1 and 2 have their own colour and shape; any other value takes
    /// the last branch of both switches, so a new kind needs a case in each.
    /// </summary>
    public static void Face(SKCanvas c, int kind, int grade)
    {
        SKColor col = kind switch { 1 => new(0xf0, 0x70, 0x30), 2 => new(0x3a, 0x6a, 0x5a), _ => new(0x6a, 0x4a, 0xc0) };
        // The aura's alpha is 60 + grade × 50, so grades 1 to 3 give 110, 160 and 210. Grade 3 is
        // the highest that fits: 4 would make 260, beyond a byte.
        using var aura = Radial(new SKPoint(60, 62), 58, Mix(col, SKColors.White, 0.5f).WithAlpha((byte)(60 + grade * 50)), col.WithAlpha(0));
        c.DrawCircle(60, 62, 58, aura);
        // Grades 1 to 3 scale the face by 0.87, 0.94 and 1.01. The aura is drawn before this
        // scale, so its size is the same for each grade.
        float s = 0.8f + grade * 0.07f;
        c.Save();
        c.Scale(s, s, 60, 66);
        using var fur = Vertical(new SKRect(10, 10, 110, 110), Mix(col, SKColors.White, 0.35f), col, Mix(col, Black, 0.45f));
        using var ink = Stroke(Black, 2.5f);
        using var eye = Fill(grade == 3 ? new SKColor(0xff, 0xf0, 0x80) : Paper);
        switch (kind)
        {
            case 1:
                {
                    using var head = new SKPath();
                    head.AddPoly([new(22, 18), new(44, 40), new(76, 40), new(98, 18), new(96, 60), new(60, 100), new(24, 60)], true);
                    c.DrawPath(head, fur);
                    c.DrawPath(head, ink);
                    using var cheek = Fill(Paper);
                    using var muzzle = new SKPath();
                    muzzle.AddPoly([new(40, 66), new(60, 100), new(80, 66), new(60, 74)], true);
                    // Drawn after the outline, so the pale muzzle covers the ink at the chin,
                    // where both shapes end at (60, 100).
                    c.DrawPath(muzzle, cheek);
                    c.DrawOval(44, 56, 6, 4, eye);
                    c.DrawOval(76, 56, 6, 4, eye);
                    using var nose = Fill(Black);
                    c.DrawCircle(60, 96, 4, nose);
                    break;
                }
            case 2:
                {
                    using var shell = new SKPath();
                    shell.MoveTo(10, 84);
                    shell.CubicTo(12, 30, 88, 30, 90, 84);
                    shell.Close();
                    c.DrawPath(shell, fur);
                    using var plates = Stroke(Mix(col, Black, 0.5f), 3);
                    c.DrawLine(50, 40, 50, 84, plates);
                    c.DrawLine(24, 62, 76, 62, plates);
                    // The outline follows the plate lines so that it covers their lower end, and
                    // precedes the head, which overlaps the shell's right edge.
                    c.DrawPath(shell, ink);
                    using var skin = Vertical(new SKRect(80, 50, 112, 90), new SKColor(0x9a, 0xb0, 0x8a), new SKColor(0x4a, 0x5a, 0x40));
                    c.DrawOval(96, 72, 16, 13, skin);
                    c.DrawOval(96, 72, 16, 13, ink);
                    c.DrawOval(100, 68, 3, 3, eye);
                    break;
                }
            default:
                {
                    using var horn = Fill(Gold);
                    using var h = new SKPath();
                    h.AddPoly([new(42, 34), new(30, 4), new(52, 30)], true);
                    h.AddPoly([new(78, 34), new(90, 4), new(68, 30)], true);
                    // The horns go down before the head, whose top edge at y 28 hides their roots
                    // at y 30 and 34.
                    c.DrawPath(h, horn);
                    using var head = new SKPath();
                    head.AddRoundRect(new SKRoundRect(new SKRect(26, 28, 94, 96), 26));
                    c.DrawPath(head, fur);
                    c.DrawPath(head, ink);
                    using var mane = Fill(Mix(col, Black, 0.5f));
                    c.DrawPath(Brush([new(26, 40), new(12, 60), new(18, 90)], 14), mane);
                    c.DrawPath(Brush([new(94, 40), new(108, 60), new(102, 90)], 14), mane);
                    c.DrawOval(46, 56, 6, 4, eye);
                    c.DrawOval(74, 56, 6, 4, eye);
                    using var whisker = Stroke(Gold, 2);
                    c.DrawLine(40, 80, 14, 84, whisker);
                    c.DrawLine(80, 80, 106, 84, whisker);
                    break;
                }
        }
        c.Restore();
    }
}
