/*
 * Draws the fight's effect images with Skia and hands them to the shared effects atlas. Generate
 * pairs each sprite name with a size and a drawing method, and Fx or a direct Sprite call wraps
 * them into an asset with its pivot in the middle. FightEffects then refers to the images by the
 * same constants. Splat and Droplet scale with the half size they are given, while the other
 * methods use pixel positions fixed for the size in Generate, so change both together. Methods
 * that need irregular shapes use a fixed random seed, which repeats the same picture on each
 * build.
 */
using System.Numerics;
using ContentBuilder.Art;
using SkiaSharp;
using static ContentBuilder.Art.Ink;

namespace ContentBuilder.Effects;

/// <summary>
/// The brush-drawn images of the fight's own effects (hit, block, bleed, revive), in the effects atlas. All are
/// drawn square, since particles draw square; wet ink keeps soft, uneven edges and a paler wash around it.
/// </summary>
public sealed class FightEffectArt : IContentSource
{
    public const string InkBurst = "fx_ink_burst";
    public const string InkDrop = "fx_ink_drop";
    public const string HitCut = "fx_hit_cut";
    public const string Streak = "fx_streak";
    public const string ClashStar = "fx_clash_star";
    public const string Enso = "fx_enso";
    public const string BloodDrop = "fx_blood_drop";
    public const string BloodMist = "fx_blood_mist";
    public const string LightPillar = "fx_light_pillar";
    public const string Lotus = "fx_lotus";
    public const string WarnRing = "fx_warn_ring";
    public const string WarnFill = "fx_warn_fill";
    public const string WarnArrow = "fx_warn_arrow";
    public const string LabelSlash = "fx_label_slash";

    public string Name => "fight effect art";

    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        // The third argument is half the sprite size, so it has to change with the size. Density
        // scales the alphas: 0.9 gives the body 229 of 255, while the mist's 0.55 further down
        // gives 140 and stays hazy.
        yield return Fx(InkBurst, 192, c => Splat(c, 96, new SKColor(0x14, 0x10, 0x12), 21, 0.9f));
        yield return Fx(InkDrop, 48, c => Droplet(c, 24, new SKColor(0x14, 0x10, 0x12)));
        yield return Fx(HitCut, 192, c => Cut(c));
        yield return Fx(Streak, 64, c => StreakSpark(c));
        yield return Fx(ClashStar, 160, c => Star(c));
        yield return Fx(Enso, 192, c => EnsoRing(c));
        yield return Fx(BloodDrop, 48, c => Droplet(c, 24, new SKColor(0xa8, 0x10, 0x16)));
        yield return Fx(BloodMist, 128, c => Splat(c, 64, new SKColor(0x9c, 0x0e, 0x14), 5, 0.55f));
        yield return Fx(LightPillar, 256, c => Pillar(c));
        yield return Fx(Lotus, 256, c => LotusSeal(c));
        yield return Fx(WarnRing, 256, c => GroundRing(c));
        yield return Fx(WarnFill, 256, c => GroundFill(c));
        yield return Fx(WarnArrow, 256, c => GroundArrow(c));
        // behind a critical number: not a particle, so it may be wide
        yield return ContentContext.Sprite(BasicEffects.Bundle, BasicEffects.AtlasName, LabelSlash, 320, 120, c => CritSwipe(c), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// One size serves for width and height, so a square particle shows the image unstretched, and
    /// the centred pivot lets it spin about its middle.
    /// </summary>
    private static GeneratedAsset Fx(string name, int size, Action<SKCanvas> draw)
        => ContentContext.Sprite(BasicEffects.Bundle, BasicEffects.AtlasName, name, size, size, draw, new Vector2(0.5f, 0.5f));

    // A wet ink splat: a pale wash, a dense uneven body and flung drops; drawn white-free so colour tints it.
    private static void Splat(SKCanvas c, float half, SKColor ink, int seed, float density)
    {
        // The loops below draw from this one sequence in turn. Adding, removing or reordering a
        // NextDouble call reshapes everything drawn after it, even with the same seed.
        var rng = new Random(seed);
        float R = half * 0.92f;
        using (var wash = Radial(new SKPoint(half, half), R, ink.WithAlpha((byte)(70 * density)), ink.WithAlpha((byte)(40 * density)), ink.WithAlpha(0)))
            c.DrawCircle(half, half, R, wash);
        using var body = Fill(ink.WithAlpha((byte)(255 * density)));
        body.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, half * 0.025f);
        using var blob = new SKPath();
        int n = 22;
        // The body's edge wanders between 0.28 and 0.40 of the half size, about 27 to 38 pixels in
        // the 192-pixel burst. The last point returns to the starting angle with a radius of its
        // own, adding one more uneven step.
        for (int i = 0; i <= n; i++)
        {
            float a = i / (float)n * MathF.Tau;
            float r = half * (0.28f + 0.12f * (float)rng.NextDouble());
            var p = new SKPoint(half + MathF.Cos(a) * r, half + MathF.Sin(a) * r);
            if (i == 0) blob.MoveTo(p); else blob.LineTo(p);
        }
        blob.Close();
        c.DrawPath(blob, body);
        // tapered arms flung out from the centre, each ending in a drop
        for (int i = 0; i < 9; i++)
        {
            // Arms are 40 degrees apart with up to 0.5 radians, about 29 degrees, of jitter. As
            // the jitter is smaller than the step, neighbours keep their order and stay at least
            // 11 degrees apart.
            float a = i / 9f * MathF.Tau + (float)rng.NextDouble() * 0.5f;
            float len = half * (0.45f + 0.4f * (float)rng.NextDouble());
            var mid = new SKPoint(half + MathF.Cos(a) * len * 0.55f, half + MathF.Sin(a) * len * 0.55f);
            var end = new SKPoint(half + MathF.Cos(a) * len, half + MathF.Sin(a) * len);
            using var arm = Brush([new(half, half), mid, end], half * (0.12f + 0.08f * (float)rng.NextDouble()));
            c.DrawPath(arm, body);
            float d = half * (0.03f + 0.05f * (float)rng.NextDouble());
            // The drop's centre sits 2.2 of its own radii beyond the arm's end point, so a gap of
            // 1.2 radii separates that point from the drop and it looks thrown off.
            c.DrawCircle(end.X + MathF.Cos(a) * d * 2.2f, end.Y + MathF.Sin(a) * d * 2.2f, d, body);
        }
        // loose specks
        for (int i = 0; i < 14; i++)
        {
            // Specks start at half the half size, outside the body's widest 0.40, and end by 0.88
            // so that even the largest stays inside the sprite.
            float a = (float)rng.NextDouble() * MathF.Tau, r = half * (0.5f + 0.38f * (float)rng.NextDouble());
            c.DrawCircle(half + MathF.Cos(a) * r, half + MathF.Sin(a) * r, half * (0.012f + 0.025f * (float)rng.NextDouble()), body);
        }
    }

    private static void Droplet(SKCanvas c, float half, SKColor ink)
    {
        using var p = Fill(ink);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.8f);
        using var path = new SKPath();
        // Canvas y grows downwards, so this is the pointed top. The two curves use control points
        // mirrored about the centre line, and the second ends where the first began, closing the
        // outline without a Close call.
        path.MoveTo(half, half * 0.15f);
        path.CubicTo(half * 1.55f, half * 0.95f, half * 1.6f, half * 1.5f, half, half * 1.82f);
        path.CubicTo(half * 0.4f, half * 1.5f, half * 0.45f, half * 0.95f, half, half * 0.15f);
        c.DrawPath(path, p);
        using var shine = Fill(SKColors.White.WithAlpha(90));
        c.DrawCircle(half * 0.82f, half * 1.2f, half * 0.14f, shine);
    }

    // The bright mark of the blade meeting the body: a thin crescent, white at its heart, gold at its rim.
    private static void Cut(SKCanvas c)
    {
        var pts = new List<SKPoint>();
        for (int i = 0; i <= 32; i++)
        {
            // The angle runs from 27 to 153 degrees and the sine is subtracted, so the arc bows
            // upwards. Its crown is at y 76 and its ends near y 116, which centres it on the
            // sprite's middle at 96, where a rotated particle turns.
            float t = i / 32f, a = MathF.PI * (0.15f + 0.7f * t);
            pts.Add(new SKPoint(96 + MathF.Cos(a) * 84, 150 - MathF.Sin(a) * 74));
        }
        using var glow = Fill(new SKColor(0xff, 0xc8, 0x70, 150));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
        using var outer = Brush(pts, 30);
        // The same wide shape is drawn twice, blurred as a halo and then sharp as the rim. The
        // narrow white core must come last or the rim would cover it.
        c.DrawPath(outer, glow);
        using var rim = Fill(new SKColor(0xff, 0xdc, 0x96));
        c.DrawPath(outer, rim);
        using var core = Brush(pts, 12);
        using var white = Fill(SKColors.White);
        c.DrawPath(core, white);
    }

    // A short streak of light with a soft tail, pointing up (particles spin it).
    private static void StreakSpark(SKCanvas c)
    {
        using var tail = Vertical(new SKRect(28, 4, 36, 60), SKColors.White, SKColors.White.WithAlpha(0));
        using var tailPath = new SKPath();
        // A thin kite, widest at y 18 with 8 pixels and pointed at both ends. The gradient fades
        // it towards the lower tip, and the round glow below sits over its bright head.
        tailPath.MoveTo(32, 4); tailPath.LineTo(36, 18); tailPath.LineTo(32, 60); tailPath.LineTo(28, 18); tailPath.Close();
        c.DrawPath(tailPath, tail);
        using var glow = Radial(new SKPoint(32, 14), 14, SKColors.White.WithAlpha(220), SKColors.White.WithAlpha(0));
        c.DrawCircle(32, 14, 14, glow);
    }

    // The clash of steel on steel: a four-pointed star with fine rays and a round bloom.
    private static void Star(SKCanvas c)
    {
        using var bloom = Radial(new SKPoint(80, 80), 78, SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(0));
        c.DrawCircle(80, 80, 78, bloom);
        using var star = new SKPath();
        for (int i = 0; i < 8; i++)
        {
            // The extra 22.5 degrees tilts the star off the axes, with long points at 22.5, 112.5,
            // 202.5 and 292.5 degrees.
            float a = i * MathF.PI / 4 + MathF.PI / 8, r = i % 2 == 0 ? 76 : 9;
            var p = new SKPoint(80 + MathF.Cos(a) * r, 80 + MathF.Sin(a) * r);
            if (i == 0) star.MoveTo(p); else star.LineTo(p);
        }
        star.Close();
        using var fill = Fill(SKColors.White);
        c.DrawPath(star, fill);
        using var ray = Stroke(SKColors.White.WithAlpha(170), 2);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            // Rays lie on multiples of 45 degrees, halfway between a point and a notch. The star's
            // edge is about 15 pixels out there, so a ray starting at 12 begins hidden under the
            // star's area and leaves no gap.
            c.DrawLine(80 + MathF.Cos(a) * 12, 80 + MathF.Sin(a) * 12, 80 + MathF.Cos(a) * 50, 80 + MathF.Sin(a) * 50, ray);
        }
    }

    // A single brush circle, heavy where the brush lands and dry where it lifts.
    private static void EnsoRing(SKCanvas c)
    {
        var rng = new Random(4);
        var pts = new List<SKPoint>();
        for (int i = 0; i <= 60; i++)
        {
            // Starts at the top and runs clockwise, since y points down. It covers 92% of a turn,
            // about 331 degrees, leaving the open gap of a brush circle just before the top.
            float t = i / 60f, a = -MathF.PI / 2 + t * MathF.Tau * 0.92f;
            // A slow wobble of 3 pixels either way keeps the circle from looking ruled.
            float r = 78 + 3 * MathF.Sin(t * 9);
            pts.Add(new SKPoint(96 + MathF.Cos(a) * r, 96 + MathF.Sin(a) * r));
        }
        using var path = Brush(pts, 22);
        using var ink = Fill(SKColors.White);
        ink.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
        c.DrawPath(path, ink);
        using var dry = Stroke(SKColors.White.WithAlpha(140), 1.5f);
        for (int i = 0; i < 16; i++)
        {
            // Picks points 40 to 57 of 0 to 60, the last third of the sweep, where the brush runs
            // dry. Each streak spans three points, so the furthest ends exactly at 60; the Min
            // guards the index if the range is widened.
            int k = 40 + rng.Next(0, 18);
            var p = pts[k];
            var q = pts[Math.Min(60, k + 3)];
            float off = rng.Next(-9, 9);
            c.DrawLine(p.X + off * 0.3f, p.Y + off, q.X + off * 0.3f, q.Y + off, dry);
        }
    }

    // A soft vertical beam, brightest at its centre line, fading to both ends.
    private static void Pillar(SKCanvas c)
    {
        // Three beams are stacked from wide and faint to narrow and strong: widths 56, 38 and 20,
        // alphas 70, 140 and 210, blurs 10, 7 and 4. Their overlap is what makes the centre line
        // brightest, with full strength between y 90 and 205.
        for (int i = 0; i < 3; i++)
        {
            float w = 56 - i * 18;
            byte a = (byte)(70 + i * 70);
            using var beam = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(128, 0), new SKPoint(128, 256),
                    [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(a), SKColors.White.WithAlpha(a), SKColors.White.WithAlpha(0)],
                    [0f, 0.35f, 0.8f, 1f], SKShaderTileMode.Clamp),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10 - i * 3),
            };
            c.DrawRect(128 - w / 2, 0, w, 256, beam);
        }
    }

    // A lotus seal: eight brush petals in a ring around a small circle, as the revive's sign on the ground.
    private static void LotusSeal(SKCanvas c)
    {
        using var ring = Stroke(SKColors.White.WithAlpha(200), 5);
        ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1);
        c.DrawCircle(128, 128, 112, ring);
        using var thin = Stroke(SKColors.White.WithAlpha(150), 2);
        c.DrawCircle(128, 128, 100, thin);
        using var petal = Fill(SKColors.White.WithAlpha(210));
        petal.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var dir = new SKPoint(MathF.Cos(a), MathF.Sin(a));
            // The direction turned by a quarter, used to push the petal's control points out to
            // either side.
            var side = new SKPoint(-dir.Y, dir.X);
            using var path = new SKPath();
            var root = new SKPoint(128 + dir.X * 30, 128 + dir.Y * 30);
            var tip = new SKPoint(128 + dir.X * 92, 128 + dir.Y * 92);
            path.MoveTo(root);
            // Each side is one curve from root to tip or back. A quadratic curve goes only half as
            // far sideways as its control point, so the offset of 26 makes a petal 26 pixels wide
            // in all. That leaves gaps between neighbours, whose half-transparent fills would show
            // darker or lighter where they crossed.
            path.QuadTo(128 + dir.X * 62 + side.X * 26, 128 + dir.Y * 62 + side.Y * 26, tip.X, tip.Y);
            path.QuadTo(128 + dir.X * 62 - side.X * 26, 128 + dir.Y * 62 - side.Y * 26, root.X, root.Y);
            path.Close();
            c.DrawPath(path, petal);
        }
        using var heart = Radial(new SKPoint(128, 128), 30, SKColors.White, SKColors.White.WithAlpha(40));
        // Radius 26 stops short of the petal roots at 30, and inside the gradient's 30, so the
        // circle keeps a faint visible rim instead of fading out.
        c.DrawCircle(128, 128, 26, heart);
    }

    // Ground warnings are seen from the side: flat ellipses lying on the ground line (the square's middle).
    private static void GroundRing(SKCanvas c)
    {
        using var wash = Fill(SKColors.White.WithAlpha(60));
        wash.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.DrawOval(new SKRect(6, 104, 250, 152), wash);
        var rng = new Random(12);
        var pts = new List<SKPoint>();
        for (int i = 0; i <= 72; i++)
        {
            // Goes 4% past a full turn, so the end of the stroke overlaps its start by about 14
            // degrees like a hand-drawn loop. Jitter of -2 to 2 pixels affects the width alone, as
            // the upper bound of Next is exclusive.
            float a = i / 72f * MathF.Tau * 1.04f;
            pts.Add(new SKPoint(128 + MathF.Cos(a) * (118 + rng.Next(-2, 3)), 128 + MathF.Sin(a) * 22));
        }
        using var rim = Stroke(SKColors.White, 5);
        rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.8f);
        using var path = new SKPath();
        // Left open on purpose of the overlap: closing would add a straight line from the end back
        // to the start.
        path.AddPoly([.. pts], close: false);
        c.DrawPath(path, rim);
    }

    private static void GroundFill(SKCanvas c)
    {
        using var fill = Radial(new SKPoint(128, 128), 118, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0));
        c.Save();
        // Squashes around the sprite's centre, so the circle of radius 118 becomes an oval about
        // 24 pixels high each way, close to the ring's 22. The gradient is flattened with it and
        // still fades out at the oval's rim. Restore ends the scaling for later drawing.
        c.Scale(1f, 0.2f, 128, 128);
        c.DrawCircle(128, 128, 118, fill);
        c.Restore();
    }

    // a flat strip running forward from the middle, with chevrons pointing the way of the attack
    private static void GroundArrow(SKCanvas c)
    {
        using var band = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(128, 0), new SKPoint(256, 0),
                [SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)], [0f, 0.8f, 1f], SKShaderTileMode.Clamp),
        };
        // The strip begins at the centre pivot and extends to the right only, so the warning
        // reaches out from where the effect is placed instead of straddling it.
        c.DrawRoundRect(new SKRect(128, 116, 254, 140), 10, 10, band);
        using var chevron = Stroke(SKColors.White, 4);
        for (int i = 0; i < 3; i++)
        {
            // Chevrons start at x 150, 182 and 214. The last tip, at 226, comes just before the
            // band's final fade begins at about 230, so all three sit on visible ground.
            float x = 150 + i * 32;
            c.DrawLine(x, 118, x + 12, 128, chevron);
            c.DrawLine(x + 12, 128, x, 138, chevron);
        }
    }

    // One fast brush swipe in lacquer red, dense at its heart, dry and broken at both ends.
    private static void CritSwipe(SKCanvas c)
    {
        var rng = new Random(31);
        var pts = new List<SKPoint>();
        for (int i = 0; i <= 30; i++)
        {
            float t = i / 30f;
            // The stroke rises in the middle and ends 8 pixels lower than it began: y goes from 70
            // through 58 to 78, while x runs from 14 to 306 of the 320 available.
            pts.Add(new SKPoint(14 + t * 292, 70 - MathF.Sin(t * MathF.PI) * 16 + t * 8));
        }
        using var wash = Fill(new SKColor(0x8c, 0x10, 0x10, 90));
        wash.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
        using var washPath = Brush(pts, 96);
        c.DrawPath(washPath, wash);
        using var body = Fill(new SKColor(0xa8, 0x14, 0x12, 235));
        using var bodyPath = Brush(pts, 70);
        c.DrawPath(bodyPath, body);
        using var dark = Fill(new SKColor(0x5a, 0x06, 0x08, 200));
        // Takes points 4 to 25 of the 31, about x 53 to 257, so the dark heart stops short of both
        // ends. GetRange throws if the list gets shorter than 26 points, so keep it in step with
        // the loop above.
        using var darkPath = Brush(pts.GetRange(4, 22), 34);
        c.DrawPath(darkPath, dark);
        using var dry = Stroke(new SKColor(0xc8, 0x28, 0x22, 170), 2);
        for (int i = 0; i < 18; i++)
        {
            // An even chance picks the first six points or points 24 to 29, leaving the middle
            // solid. From 27 on, four steps ahead would pass the last index, so the end is held at
            // 30.
            int k = rng.Next(0, 2) == 0 ? rng.Next(0, 6) : rng.Next(24, 30);
            var p = pts[k];
            float dy = rng.Next(-26, 26);
            // The offset shrinks to 0.8 at the far end, so the streaks draw slightly together
            // along the stroke instead of running parallel.
            c.DrawLine(p.X, p.Y + dy, pts[Math.Min(30, k + 4)].X, pts[Math.Min(30, k + 4)].Y + dy * 0.8f, dry);
        }
    }
}
