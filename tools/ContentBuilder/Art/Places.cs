/*
 * Paints the layers of four backdrops, choosing the place by an index k. PlaceSky, Far, Middle,
 * Near, Front and PlaceGround each draw one layer and branch on k to that place's helpers; the
 * cavern also has small pictures of its own for sky, seal ring, smoke and bats. Helpers build
 * shapes from points and ratios and paint them with the brushes in Ink, while Wrapped repeats
 * shapes that may cross a side edge. Random values come from seeded generators in a fixed
 * sequence, so adding or moving one draw changes what that generator yields afterwards.
 */
using SkiaSharp;
using static ContentBuilder.Art.Ink;

namespace ContentBuilder.Art;

/// <summary>
/// Each place's own composition over its palette: the grove's bamboo in dawn mist, the temple's halls, gate,
/// steps and lanterns at dusk, the snow ridge's peaks, rocks and snow pines under falling snow, and the sealed
/// cavern's rock walls, ceiling, stalactites and glowing seals with no sky at all. Every layer tiles sideways:
/// whatever crosses an edge is drawn again a width over.
/// </summary>
public sealed partial class Backdrop
{
    /// <summary>
    /// These numbers do more than name the places: k is also added into the arguments of Mountains
    /// and into the seed in PlaceGround, so renumbering changes the pictures. The cavern is the
    /// default branch in Middle, Front and PlaceGround, but an explicit case in Far and Near.
    /// </summary>
    private const int BambooGrove = 0, OldTemple = 1, SnowRidge = 2, SealedCavern = 3;

    // the cavern's back wall and its hanging rock reach up past the top of the fight view
    private static int FarHeight(int k) => k == SealedCavern ? 1500 : 700;
    /// <summary>
    /// Near stands its cavern pillars on this height. The 600 for the other places is repeated as a
    /// literal in the Mountains call of Near and as h in RidgeLine, so the three must change
    /// together.
    /// </summary>
    private static int NearHeight(int k) => k == SealedCavern ? 1300 : 600;

    /// <summary>
    /// Runs the action three times, shifted by -W, 0 and W. A shape reaching 10 past the right edge
    /// thus shows its last 10 at the left edge through the copy shifted by -W. Each pass saves and
    /// restores, so the shifts do not add up. A random number taken inside the action would differ
    /// from copy to copy, so callers choose positions and sizes beforehand.
    /// </summary>
    private static void Wrapped(SKCanvas c, Action draw)
    {
        foreach (float dx in new[] { -W, 0f, W })
        {
            c.Save();
            c.Translate(dx, 0);
            draw();
            c.Restore();
        }
    }

    /// <summary>
    /// Scales one NextDouble into the range from a to b. Each call uses up exactly one number of
    /// the generator, so the order of calls is part of the picture.
    /// </summary>
    private static float R(Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);

    // ---- sky ----

    private static void PlaceSky(SKCanvas c, Palette p, int k)
    {
        // The cavern paints its rock over the full 1920 and leaves before the palette sky is
        // drawn. The glow fraction 0.55 puts its red centre at y 1056.
        if (k == SealedCavern) { CaveBack(c, 1920, 0.55f); return; }
        Sky(c, p);
        if (k == SnowRidge) Snowfall(c, new SKRect(0, 0, W, 1920), 260, 7, 0.8f);
    }

    // loose flakes, bigger and softer lower down, as if some were nearer
    private static void Snowfall(SKCanvas c, SKRect r, int count, int seed, float scale)
    {
        // Position and size are drawn independently, so any size can turn up at any height. The
        // raw size of 1.2 to 4.2 is multiplied by scale: 0.8 gives about 1 to 3.4, and 1.2 gives
        // about 1.4 to 5.
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = R(rng, r.Left, r.Right), y = R(rng, r.Top, r.Bottom), size = R(rng, 1.2f, 4.2f) * scale;
            using var flake = Fill(new SKColor(0xff, 0xff, 0xff, (byte)rng.Next(150, 240)));
            // The test is on the scaled size, so a larger scale softens more flakes: at 0.8 only
            // raw sizes above 3.75 are blurred, at 1.2 those above 2.5.
            if (size > 3) flake.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
            c.DrawCircle(x, y, size, flake);
        }
    }

    // the cavern's depths: near-black rock, a smoulder of red low down, fissures and a ragged ceiling
    private static void CaveBack(SKCanvas c, int h, float glowAt)
    {
        // Serves both the sky and the far wall, so everything is placed as a fraction of h. The
        // ceiling's nominal depth of 0.16 h is about 307 for a height of 1920 and 240 for 1500.
        var r = new SKRect(0, 0, W, h);
        using var rock = Vertical(r, new SKColor(0x08, 0x05, 0x07), new SKColor(0x1a, 0x0c, 0x0e), new SKColor(0x2c, 0x10, 0x10), new SKColor(0x1a, 0x0a, 0x0a));
        c.DrawRect(r, rock);
        // The radius of 0.7 W is more than half the width, so the glow has not faded out at the
        // sides. Being centred, it is equally strong at both edges, and they still meet when the
        // picture repeats.
        using var glow = Radial(new SKPoint(W * 0.5f, h * glowAt), W * 0.7f, new SKColor(0x9a, 0x1c, 0x14, 120), new SKColor(0x9a, 0x1c, 0x14, 0));
        c.DrawRect(r, glow);
        var rng = new Random(61);
        // strata: faint darker bands that bend across the rock
        for (int i = 0; i < 12; i++)
        {
            float y = R(rng, h * 0.1f, h * 0.95f);
            using var band = Stroke(new SKColor(0x05, 0x02, 0x03, 90), R(rng, 6, 18));
            band.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            using var path = new SKPath();
            path.MoveTo(-20, y);
            // The sine makes two whole waves across W, so a band has the same height at x 0 and x
            // W and joins up with the next tile. Adding i shifts the phase, which keeps the twelve
            // bands from bending in step.
            for (int x = 0; x <= W + 20; x += 60) path.LineTo(x, y + MathF.Sin(x / (float)W * MathF.Tau * 2 + i) * 24);
            c.DrawPath(path, band);
        }
        // the ceiling: a ragged dark mass with stalactites hanging from it
        Ceiling(c, 0, h * 0.16f, 9, new SKColor(0x06, 0x03, 0x05), new SKColor(0x3a, 0x1a, 0x1c), 1f);
    }

    /// <summary>A rock ceiling whose underside hangs down to about <paramref name="depth"/>, with stalactites.</summary>
    private static void Ceiling(SKCanvas c, float top, float depth, int seed, SKColor body, SKColor rim, float size)
    {
        // The mass, its lit edge and the roots of the stalactites all call Ridge with the same
        // seed and amplitude. Change those arguments in one place only and the edge would drift
        // off the rock or the stalactites would hang loose.
        var rng = new Random(seed);
        using var mass = new SKPath();
        mass.MoveTo(0, top - 10);
        for (int x = 0; x <= W; x += 8)
            mass.LineTo(x, top + depth + Ridge(x, seed, depth * 0.4f, 4));
        mass.LineTo(W, top - 10);
        mass.Close();
        using var paint = Fill(body);
        c.DrawPath(mass, paint);
        // Drawn as a separate open line, so that only the underside is lit; stroking the closed
        // mass would also light its sides and top. The blur turns the line into a soft rim.
        using var edge = Stroke(rim.WithAlpha(160), 5);
        edge.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        using var line = new SKPath();
        line.MoveTo(0, top + depth + Ridge(0, seed, depth * 0.4f, 4));
        for (int x = 8; x <= W; x += 8) line.LineTo(x, top + depth + Ridge(x, seed, depth * 0.4f, 4));
        c.DrawPath(line, edge);
        // Larger stalactites are fewer: size 1 gives 14 and size 1.4 gives 10. A size above 14
        // would give none.
        int count = (int)(14 / size);
        for (int i = 0; i < count; i++)
        {
            // Each stalactite gets its own slot of W / count and keeps a tenth of it free at
            // either side, so they spread out without looking regular. The 6 taken off the base
            // sinks the root into the rock and hides the join.
            float x = (i + R(rng, 0.1f, 0.9f)) * W / count, baseY = top + depth + Ridge(x, seed, depth * 0.4f, 4) - 6;
            float len = R(rng, 60, 220) * size, w = R(rng, 14, 34) * size;
            Wrapped(c, () => Stalactite(c, x, baseY, w, len, body, rim));
        }
    }

    /// <summary>
    /// Hangs from top, with the tip at top + len. The two sides use different control points, so
    /// the spike is slightly uneven, and RimFill lights its left side.
    /// </summary>
    private static void Stalactite(SKCanvas c, float x, float top, float w, float len, SKColor body, SKColor rim)
    {
        using var path = new SKPath();
        path.MoveTo(x - w / 2, top);
        path.QuadTo(x - w * 0.3f, top + len * 0.6f, x, top + len);
        path.QuadTo(x + w * 0.25f, top + len * 0.55f, x + w / 2, top);
        path.Close();
        RimFill(c, path, body, rim, 3);
    }

    /// <summary>
    /// The counterpart that grows up from foot, which is why lengths are subtracted. The tip sits
    /// 5% of the width right of centre, giving a slight lean.
    /// </summary>
    private static void Stalagmite(SKCanvas c, float x, float foot, float w, float len, SKColor body, SKColor rim)
    {
        using var path = new SKPath();
        path.MoveTo(x - w / 2, foot);
        path.QuadTo(x - w * 0.28f, foot - len * 0.6f, x + w * 0.05f, foot - len);
        path.QuadTo(x + w * 0.3f, foot - len * 0.5f, x + w / 2, foot);
        path.Close();
        RimFill(c, path, body, rim, 3);
    }

    // a glowing paper seal: a halo, the strip, a red ring and brush strokes of a charm
    private static void Seal(SKCanvas c, float x, float y, float size, byte glowAlpha = 150)
    {
        // Here size is half the height of the strip, and the rest follows from it. Size 34 gives
        // paper 68 tall and about 22 wide inside a halo of radius about 82. The halo goes first so
        // that the paper stays bright on top of it.
        using var halo = Radial(new SKPoint(x, y), size * 2.4f, new SKColor(0xff, 0x30, 0x18, glowAlpha), new SKColor(0xff, 0x30, 0x18, 0));
        c.DrawCircle(x, y, size * 2.4f, halo);
        var strip = new SKRect(x - size * 0.32f, y - size, x + size * 0.32f, y + size);
        using var paper = Fill(new SKColor(0xe8, 0xc8, 0x90, 235));
        c.DrawRect(strip, paper);
        using var ring = Stroke(new SKColor(0xff, 0x3a, 0x20), size * 0.08f);
        // The Solid blur style keeps the line itself sharp and adds a glow around it, whereas
        // Normal would soften the line as well.
        ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, size * 0.06f);
        c.DrawCircle(x, y - size * 0.35f, size * 0.22f, ring);
        using var ink = Fill(new SKColor(0xd0, 0x20, 0x14));
        for (int i = 0; i < 3; i++)
        {
            // The strokes sit at 0.05, 0.33 and 0.61 of size below the centre, under the ring and
            // above the strip's lower edge at 1.0. They reach 0.2 to each side, within the paper's
            // 0.32.
            float yy = y + size * (0.05f + i * 0.28f);
            c.DrawPath(Brush([new(x - size * 0.2f, yy), new(x, yy - size * 0.05f), new(x + size * 0.2f, yy + size * 0.02f)], size * 0.09f), ink);
        }
    }

    // ---- far and near layers ----

    private static void Far(SKCanvas c, Palette p, int k, int variant = 0)
    {
        // The variant only alters a value passed to Mountains; the cavern draws the same wall
        // whatever it is. The grove and the temple share the default branch and differ through k
        // and the palette.
        switch (k)
        {
            case SealedCavern:
                CaveBack(c, FarHeight(k), 0.7f);
                // alcoves in the back wall, each holding a glowing seal
                var rng = new Random(13);
                for (int i = 0; i < 4; i++)
                {
                    // The alcoves are spaced 270 apart from x 130, and each moves by up to 30
                    // sideways and 80 up or down. The last two can therefore never touch: their
                    // centres stay at least 210 apart, and the hollows are 140 wide.
                    float x = 130 + i * 270 + R(rng, -30, 30), y = 1000 + R(rng, -80, 80);
                    using var hollow = Radial(new SKPoint(x, y), 90, new SKColor(0x02, 0x01, 0x02, 230), new SKColor(0x02, 0x01, 0x02, 0));
                    c.DrawOval(x, y, 70, 110, hollow);
                    // A glow of 110 instead of the default 150 makes these distant seals dimmer
                    // than the ones in the nearer layers.
                    Seal(c, x, y, 34, 110);
                }
                break;
            case SnowRidge:
                Mountains(c, 700, 11 + k + variant, 0.36f, p.Far, 6, p);
                break;
            default:
                Mountains(c, 700, 11 + k + variant, 0.28f, p.Far, 5, p);
                break;
        }
    }

    private static void Near(SKCanvas c, Palette p, int k, int variant = 0)
    {
        switch (k)
        {
            case SealedCavern:
                {
                    // rock that hangs nearer: a lower ceiling band with long stalactites, pillars of rock at the sides
                    int h = NearHeight(k);
                    // One body and rim colour serve both the ceiling and the pillars, so the
                    // pillars merge into the rock above them.
                    var body = new SKColor(0x12, 0x08, 0x0a);
                    var rim = new SKColor(0x5a, 0x1e, 0x1a);
                    Ceiling(c, 0, 140, 29, body, rim, 1.4f);
                    foreach (float x in new[] { 70f, 620f })
                    {
                        using var pillar = new SKPath();
                        pillar.MoveTo(x - 70, h);
                        // A pillar is 160 wide at the foot and narrows to 60 at y 120. That is
                        // above the ceiling's nominal depth of 140, so the top overlaps the
                        // hanging rock.
                        pillar.CubicTo(x - 30, h * 0.6f, x - 60, h * 0.35f, x - 20, 120);
                        pillar.LineTo(x + 40, 120);
                        pillar.CubicTo(x + 70, h * 0.4f, x + 30, h * 0.65f, x + 90, h);
                        pillar.Close();
                        // Wrapped runs the action at once, so the path is still alive for all
                        // three copies and is disposed only at the end of this loop pass.
                        Wrapped(c, () => RimFill(c, pillar, body, rim, 4));
                    }
                    break;
                }
            case SnowRidge:
                RidgeLine(c, p);
                break;
            default:
                Mountains(c, 600, 23 + k + variant, 0.4f, p.Near, 4, p);
                break;
        }
    }

    // the ridge the fight climbs: a jagged crest of dark rock, its top under snow, cornices leaning over
    private static void RidgeLine(SKCanvas c, Palette p)
    {
        const int h = 600;
        // The height of the crest, with y growing downwards. The absolute value lets the second
        // ridge only push the line down, so it cuts notches into the first one and never raises
        // it. Rock, snow and gullies all take their height from here.
        float Crest(float x) => 250 + Ridge(x, 77, 120, 3) + MathF.Abs(Ridge(x, 91, 60, 4));
        using var rock = new SKPath();
        rock.MoveTo(0, h);
        for (int x = 0; x <= W; x += 6) rock.LineTo(x, Crest(x));
        rock.LineTo(W, h);
        rock.Close();
        // The face is darkest at the top and pales towards the mist at the foot, where alpha 240
        // lets a little of what lies behind show through.
        using var face = Vertical(new SKRect(0, 120, W, h), Mix(p.Near, Black, 0.25f), Mix(p.Near, p.Mist, 0.6f).WithAlpha(240));
        c.DrawPath(rock, face);
        // snow lying on the crest, thicker on the flatter parts
        c.Save();
        // The snow stroke is 30 wide and centred 8 below the crest, so on level ground it would
        // stick out 7 above the rock. The clip cuts that off and also holds the gullies inside the
        // rock.
        c.ClipPath(rock, SKClipOperation.Intersect, true);
        using var snow = Stroke(new SKColor(0xf6, 0xf8, 0xfc, 235), 30);
        snow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        using var crest = new SKPath();
        crest.MoveTo(0, Crest(0) + 8);
        for (int x = 6; x <= W; x += 6) crest.LineTo(x, Crest(x) + 8);
        c.DrawPath(crest, snow);
        // gullies of snow running down the face
        var rng = new Random(5);
        using var gully = Fill(new SKColor(0xe8, 0xee, 0xf6, 150));
        for (int i = 0; i < 11; i++)
        {
            // A gully starts 10 below the crest, within the snow band, so it seems to run out of
            // it. The sideways reach doubles from 30 at the second point to 60 at the last.
            float x = R(rng, 20, W - 20), y = Crest(x) + 10;
            c.DrawPath(Brush([new(x, y), new(x + R(rng, -30, 30), y + 80), new(x + R(rng, -60, 60), y + R(rng, 150, 260))], R(rng, 10, 22)), gully);
        }
        c.Restore();
        // Reuses the crest path after the clip is lifted, so the thin dark line runs 8 below the
        // rock's true edge and lies over the snow.
        using var edge = Stroke(Mix(p.Near, Black, 0.5f).WithAlpha(160), 3);
        c.DrawPath(crest, edge);
    }

    // ---- middle layer (the one the pagoda used to stand on) ----

    private static void Middle(SKCanvas c, Palette p, int k)
    {
        switch (k)
        {
            case BambooGrove: DistantBamboo(c, p); break;
            case OldTemple: TempleHalls(c, p); break;
            case SnowRidge: SnowRocks(c, p); break;
            default: SealedDoor(c); break;
        }
    }

    // the grove deeper in the mist: rows of pale stalks, a little thatched pavilion among them
    private static void DistantBamboo(SKCanvas c, Palette p)
    {
        var rng = new Random(41);
        for (int row = 0; row < 2; row++)
        {
            // The first row is mixed 72% into the mist and the second only 50%. As the paler row
            // is drawn first and its stalks are thinner, 6 against 9, it reads as standing farther
            // back. Alpha is forced to 255 because Mix blends alpha as well.
            var colour = Mix(p.Leaf, p.Mist, row == 0 ? 0.72f : 0.5f).WithAlpha(255);
            for (int i = 0; i < 26; i++)
            {
                float x = R(rng, 0, W), top = R(rng, 40, 200) + row * 40, lean = R(rng, -16, 16);
                Wrapped(c, () => BambooStalk(c, x, 560, top, lean, row == 0 ? 6 : 9, colour, Mix(colour, Black, 0.25f), colour.WithAlpha(200), rng.Next()));
            }
        }
        // the pavilion: four posts, a sweeping thatched roof, a lantern glowing inside
        float cx = 760, baseY = 540;
        using var wood = Fill(Mix(p.Building, p.Mist, 0.35f));
        using var roof = Fill(Mix(p.Roof, p.Mist, 0.3f));
        foreach (float dx in new[] { -60f, -22f, 22f, 60f }) c.DrawRect(cx + dx - 4, baseY - 110, 8, 110, wood);
        c.DrawRect(cx - 76, baseY - 10, 152, 12, wood);
        // The outline rises from the left eave to the peak, falls to the right eave and returns
        // along the underside. That return curve peaks at baseY - 112, so the thatch is 58 thick
        // in the middle and comes to a point at the eaves.
        using var eave = new SKPath();
        eave.MoveTo(cx - 110, baseY - 104);
        eave.QuadTo(cx - 60, baseY - 110, cx, baseY - 170);
        eave.QuadTo(cx + 60, baseY - 110, cx + 110, baseY - 104);
        eave.QuadTo(cx, baseY - 120, cx - 110, baseY - 104);
        eave.Close();
        c.DrawPath(eave, roof);
        // Painted last, so the light also lies over the inner posts. Its radius of 40 reaches from
        // baseY - 110 down to baseY - 30.
        using var lamp = Radial(new SKPoint(cx, baseY - 70), 40, p.Lamp, p.Lamp.WithAlpha(0));
        c.DrawCircle(cx, baseY - 70, 40, lamp);
    }

    private static void BambooStalk(SKCanvas c, float x, float foot, float top, float lean, float width, SKColor stem, SKColor node, SKColor leaf, int seed)
    {
        // The stem is a stroked curve, so width is its thickness, and it also sets the size of
        // nodes and leaves. The seed alone decides the leaves: the same seed and measurements give
        // the same stalk.
        using var paint = Stroke(stem, width);
        using var path = new SKPath();
        path.MoveTo(x, foot);
        path.QuadTo(x + lean * 0.3f, (foot + top) / 2, x + lean, top);
        c.DrawPath(path, paint);
        using var nodes = Stroke(node, width * 0.35f);
        var rng = new Random(seed);
        using var leaves = Fill(leaf);
        // Walks up from 50 above the foot and stops 20 short of the top. Thicker stalks have
        // longer segments: width 6 gives steps of 58, width 9 steps of 64.
        for (float y = foot - 50; y > top + 20; y -= 46 + width * 2)
        {
            // Here t goes from 0 at the foot to 1 at the top. Squaring it keeps low nodes nearly
            // upright and moves high ones with the lean: at half height a lean of 16 shifts the
            // node by 4.
            float t = (foot - y) / (foot - top), nx = x + lean * t * t;
            c.DrawLine(nx - width * 0.6f, y, nx + width * 0.6f, y, nodes);
            // The lowest 35% stays bare, and above it a node has a 55% chance of leaves. The test
            // on t comes first, so bare nodes take no number from the generator.
            if (t < 0.35f || rng.NextDouble() < 0.45) continue;
            float side = rng.NextDouble() < 0.5 ? -1 : 1, span = width * R(rng, 5, 8);
            // Both leaves grow to the same side: this one rises above the node, the next is a
            // little shorter and droops.
            c.DrawPath(Brush([new(nx, y), new(nx + side * span * 0.5f, y - span * 0.25f), new(nx + side * span, y - span * 0.1f)], width * 1.2f), leaves);
            c.DrawPath(Brush([new(nx, y + 4), new(nx + side * span * 0.45f, y + span * 0.1f), new(nx + side * span * 0.9f, y + span * 0.3f)], width * 1.1f), leaves);
        }
    }

    // the temple up its steps: a great hall with a double roof, a side hall, a wall, lit doors
    private static void TempleHalls(SKCanvas c, Palette p)
    {
        // These three paints are passed on to Hall and Roof, which only draw with them; this
        // method keeps ownership and disposes them.
        using var wall = Fill(p.Building);
        using var roof = Fill(p.Roof);
        using var trim = Stroke(Mix(p.Lamp, p.Roof, 0.5f).WithAlpha(200), 3);
        // the compound wall running the whole width
        c.DrawRect(0, 470, W, 90, wall);
        using var coping = Fill(Mix(p.Roof, Black, 0.2f));
        c.DrawRect(0, 458, W, 16, coping);
        // the main hall on a terrace, a flight of steps up to it
        float cx = 420;
        using var terrace = Fill(Mix(p.Building, p.Mist, 0.15f));
        c.DrawRect(cx - 230, 440, 460, 120, terrace);
        using var stepPaint = Stroke(Mix(p.Building, p.Mist, 0.35f), 4);
        for (int i = 0; i < 8; i++)
        {
            // Each step lies 14 lower and reaches 10 farther to each side, from a half-width of 60
            // at y 448 to 130 at y 546. The widening makes the flight seem to come forward.
            float y = 448 + i * 14, half = 60 + i * 10;
            c.DrawLine(cx - half, y, cx + half, y, stepPaint);
        }
        // The main hall's foot of 440 is the top of the terrace, and the side hall's 470 is the
        // top of the compound wall. Moving either of those means moving its hall too.
        Hall(c, p, cx, 440, 380, 150, true, wall, roof, trim);
        Hall(c, p, 900, 470, 220, 100, false, wall, roof, trim);
        // a bell tower's spire behind, far in the dusk
        using var spire = Fill(Mix(p.Roof, p.Mist, 0.25f));
        c.DrawRect(636, 150, 36, 160, spire);
        using var cap = new SKPath();
        cap.MoveTo(610, 158); cap.LineTo(654, 100); cap.LineTo(698, 158); cap.Close();
        c.DrawPath(cap, spire);
    }

    private static void Hall(SKCanvas c, Palette p, float cx, float foot, float width, float height, bool doubleRoof, SKPaint wall, SKPaint roof, SKPaint trim)
    {
        float top = foot - height;
        c.DrawRect(cx - width / 2, top, width, height, wall);
        // red columns and lit doors between them
        using var column = Fill(Mix(new SKColor(0x8a, 0x20, 0x1c), p.Building, 0.35f));
        using var door = Fill(p.Lamp.WithAlpha(170));
        // An odd number of bays keeps the front symmetrical. One column stands on each bay
        // boundary, so five bays have six columns.
        int bays = doubleRoof ? 5 : 3;
        float bay = width / bays;
        for (int i = 0; i <= bays; i++) c.DrawRect(cx - width / 2 + i * bay - 5, top + 18, 10, height - 18, column);
        // A double-roofed hall lights bays 0, 2 and 4; a small one lights only the middle bay, 1.
        // The outermost and centre doors thus balance around cx.
        for (int i = 0; i < bays; i++)
            if (i % 2 == (doubleRoof ? 0 : 1)) c.DrawRect(cx - width / 2 + i * bay + 12, top + 40, bay - 24, height - 50, door);
        Roof(c, cx, top + 6, width + 90, doubleRoof ? 70 : 54, roof, trim);
        if (doubleRoof)
        {
            // The upper storey runs from top - 90 to top - 30, while the lower roof's ridge is at
            // top - 64. The overlap of 34 covers the ridge, so no gap opens between the two.
            c.DrawRect(cx - width * 0.32f, top - 90, width * 0.64f, 60, wall);
            Roof(c, cx, top - 84, width * 0.9f, 64, roof, trim);
        }
    }

    // a hip roof with upturned eaves and a ridge with its end ornaments
    private static void Roof(SKCanvas c, float cx, float eaveY, float width, float rise, SKPaint roof, SKPaint trim)
    {
        // All points are fractions of half, so the roof scales with its width. The eave tips lie
        // 16 above eaveY and the sides dip towards it, which gives the upturned corners. The roof
        // paint must be a fill and trim a stroke, because trim also draws open lines.
        float half = width / 2;
        using var path = new SKPath();
        path.MoveTo(cx - half, eaveY - 16);
        path.QuadTo(cx - half * 0.8f, eaveY, cx - half * 0.55f, eaveY - rise * 0.55f);
        path.LineTo(cx - half * 0.4f, eaveY - rise);
        path.LineTo(cx + half * 0.4f, eaveY - rise);
        path.LineTo(cx + half * 0.55f, eaveY - rise * 0.55f);
        path.QuadTo(cx + half * 0.8f, eaveY, cx + half, eaveY - 16);
        path.QuadTo(cx, eaveY + 10, cx - half, eaveY - 16);
        path.Close();
        c.DrawPath(path, roof);
        c.DrawLine(cx - half * 0.4f, eaveY - rise, cx + half * 0.4f, eaveY - rise, trim);
        c.DrawLine(cx - half * 0.9f, eaveY - 8, cx + half * 0.9f, eaveY - 8, trim);
        // The sign s mirrors one ornament to both ends of the ridge. Each curls up by 26 and ends
        // slightly inwards of where it began.
        foreach (float s in new[] { -1f, 1f })
        {
            using var horn = new SKPath();
            horn.MoveTo(cx + s * half * 0.4f, eaveY - rise);
            horn.QuadTo(cx + s * half * 0.46f, eaveY - rise - 20, cx + s * half * 0.36f, eaveY - rise - 26);
            c.DrawPath(horn, trim);
        }
    }

    // snowy boulders and far snow pines on the slope below the ridge
    private static void SnowRocks(SKCanvas c, Palette p)
    {
        var rng = new Random(23);
        for (int i = 0; i < 7; i++)
        {
            // Chosen before Wrapped, so the three copies of a pine are alike. The pines are drawn
            // before the boulders, which therefore stand in front.
            float x = R(rng, 0, W), h = R(rng, 130, 260), foot = 560;
            var colour = Mix(p.Needles, p.Mist, 0.45f).WithAlpha(255);
            Wrapped(c, () => SnowPine(c, x, foot, h, colour, 0.7f));
        }
        var rock = Mix(p.Building, p.Mist, 0.25f).WithAlpha(255);
        foreach (var (x, w, h) in new[] { (140f, 220f, 150f), (520f, 160f, 110f), (840f, 260f, 180f) })
            Wrapped(c, () => Boulder(c, x, 560, w, h, rock, 1));
    }

    private static void Boulder(SKCanvas c, float x, float foot, float w, float h, SKColor colour, int seed)
    {
        using var path = new SKPath();
        path.MoveTo(x - w / 2, foot);
        path.LineTo(x - w * 0.42f, foot - h * 0.55f);
        path.LineTo(x - w * 0.18f, foot - h);
        path.LineTo(x + w * 0.12f, foot - h * 0.92f);
        path.LineTo(x + w * 0.4f, foot - h * 0.6f);
        path.LineTo(x + w / 2, foot);
        path.Close();
        RimFill(c, path, colour, Mix(colour, SKColors.White, 0.25f), 4);
        // a cap of snow on the top faces
        using var cap = new SKPath();
        // The upper edge of the cap follows the two highest corners of the rock but lies 4 above
        // them, so the snow has some thickness. The lower edge curves back across the face at
        // about 70% of the height.
        cap.MoveTo(x - w * 0.44f, foot - h * 0.5f);
        cap.LineTo(x - w * 0.18f, foot - h - 4);
        cap.LineTo(x + w * 0.12f, foot - h * 0.92f - 4);
        cap.LineTo(x + w * 0.42f, foot - h * 0.56f);
        cap.QuadTo(x + w * 0.1f, foot - h * 0.72f, x - w * 0.1f, foot - h * 0.7f);
        cap.QuadTo(x - w * 0.3f, foot - h * 0.64f, x - w * 0.44f, foot - h * 0.5f);
        cap.Close();
        using var snow = Fill(new SKColor(0xf4, 0xf7, 0xfb, 245));
        c.DrawPath(cap, snow);
        using var crack = Stroke(Mix(colour, Black, 0.4f), 3);
        c.DrawLine(x - w * 0.05f, foot - h * 0.6f, x + w * 0.08f, foot - h * 0.2f, crack);
    }

    // a fir in tiers, snow lying on every tier
    private static void SnowPine(SKCanvas c, float x, float foot, float height, SKColor needles, float snowCover)
    {
        using var trunk = Fill(new SKColor(0x2a, 0x24, 0x26));
        c.DrawRect(x - height * 0.025f, foot - height * 0.25f, height * 0.05f, height * 0.25f, trunk);
        using var green = Fill(needles);
        using var snow = Fill(new SKColor(0xf4, 0xf7, 0xfb, 240));
        int tiers = 5;
        for (int i = 0; i < tiers; i++)
        {
            // Tiers go from the bottom up, each overlapping the one below. For height 200 the tier
            // base climbs from 36 to 164 above the foot and the half-width shrinks from 72 to
            // about 34. The last tip is 216 up, so the tree is 8% taller than height.
            float t = i / (float)tiers, y = foot - height * 0.18f - t * height * 0.8f, w = height * (0.36f - t * 0.24f);
            using var tier = new SKPath();
            tier.MoveTo(x - w, y);
            tier.LineTo(x, y - height * 0.26f);
            tier.LineTo(x + w, y);
            tier.QuadTo(x, y - height * 0.05f, x - w, y);
            tier.Close();
            c.DrawPath(tier, green);
            using var cap = new SKPath();
            // snowCover scales the width of the cap. At 1 it spans 0.8 of the tier, and at that
            // level the tier itself is about 0.81 wide, so a larger value would push snow out past
            // the needles.
            cap.MoveTo(x - w * 0.8f * snowCover, y - height * 0.05f);
            cap.LineTo(x, y - height * 0.26f);
            cap.LineTo(x + w * 0.8f * snowCover, y - height * 0.05f);
            cap.QuadTo(x, y - height * 0.13f, x - w * 0.8f * snowCover, y - height * 0.05f);
            cap.Close();
            c.DrawPath(cap, snow);
        }
    }

    // the cavern's sealed gate: a great stone door crossed with paper seals, chained shut
    private static void SealedDoor(SKCanvas c)
    {
        var stone = new SKColor(0x22, 0x12, 0x14);
        var rim = new SKColor(0x6a, 0x22, 0x1c);
        float cx = 540;
        using var arch = new SKPath();
        arch.MoveTo(cx - 220, 560);
        arch.LineTo(cx - 220, 200);
        // The control point at 60 is not the top of the arch: the curve goes halfway towards it
        // and peaks at y 130.
        arch.QuadTo(cx, 60, cx + 220, 200);
        arch.LineTo(cx + 220, 560);
        arch.Close();
        RimFill(c, arch, new SKColor(0x0c, 0x06, 0x08), rim, 5);
        using var door = new SKPath();
        door.AddRect(new SKRect(cx - 170, 230, cx + 170, 560));
        RimFill(c, door, stone, Mix(stone, rim, 0.6f), 4);
        using var seam = Stroke(new SKColor(0x08, 0x04, 0x05), 6);
        c.DrawLine(cx, 230, cx, 560, seam);
        // the seal ring glowing across both leaves
        using var halo = Radial(new SKPoint(cx, 380), 170, new SKColor(0xff, 0x28, 0x14, 150), new SKColor(0xff, 0x28, 0x14, 0));
        c.DrawCircle(cx, 380, 170, halo);
        using var ring = Stroke(new SKColor(0xff, 0x44, 0x22), 8);
        ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 5);
        c.DrawCircle(cx, 380, 96, ring);
        c.DrawCircle(cx, 380, 64, ring);
        for (int i = 0; i < 8; i++)
        {
            // Eight spokes, 45 degrees apart, run from the inner ring at 64 to the outer at 96.
            // The radii repeat those of the two circles above and must change with them.
            float a = i * MathF.Tau / 8;
            c.DrawLine(cx + MathF.Cos(a) * 64, 380 + MathF.Sin(a) * 64, cx + MathF.Cos(a) * 96, 380 + MathF.Sin(a) * 96, ring);
        }
        // chains across the door
        using var chain = Stroke(new SKColor(0x4a, 0x40, 0x44), 5);
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 9; i++)
            {
                // Each chain goes from the door's edge at y 260 to the middle at y 470, where both
                // sides meet. The sine adds a sag that is zero at the ends and 30 halfway, so the
                // middle link lies at y 395.
                float t = i / 8f, x = cx + side * (170 - t * 170), y = 260 + t * 210 + MathF.Sin(t * MathF.PI) * 30;
                c.DrawOval(x, y, 9, 6, chain);
            }
        // Painted after the chains, so that the paper lies over the links.
        Seal(c, cx - 120, 300, 36);
        Seal(c, cx + 120, 300, 36);
        Seal(c, cx, 500, 30);
        // rubble heaps either side, and seals on the rock far off
        var body = new SKColor(0x14, 0x0a, 0x0c);
        foreach (var (x, w, h) in new[] { (180f, 260f, 90f), (900f, 300f, 110f) })
        {
            using var heap = new SKPath();
            heap.MoveTo(x - w / 2, 560);
            heap.QuadTo(x - w * 0.2f, 560 - h * 1.3f, x + w * 0.1f, 560 - h);
            heap.QuadTo(x + w * 0.4f, 560 - h * 0.7f, x + w / 2, 560);
            heap.Close();
            RimFill(c, heap, body, rim, 3);
        }
    }

    // ---- the front layer ----

    private static void Front(SKCanvas c, Palette p, int k)
    {
        switch (k)
        {
            case BambooGrove: NearBamboo(c, p); break;
            case OldTemple: GateAndLanterns(c, p); break;
            case SnowRidge: NearPines(c, p); break;
            default: CaveFront(c); break;
        }
    }

    // tall clumps of bamboo in the foreground, gaps between them for the fight
    private static void NearBamboo(SKCanvas c, Palette p)
    {
        var rng = new Random(17);
        var stem = Mix(p.Leaf, SKColors.White, 0.06f).WithAlpha(255);
        var node = Mix(p.Leaf, Black, 0.45f).WithAlpha(255);
        foreach (float clump in new[] { 60f, 330f, 640f, 900f })
        {
            // Gives 4 to 6 stalks, since the upper bound of Next is exclusive.
            int stalks = 4 + rng.Next(3);
            for (int i = 0; i < stalks; i++)
            {
                float x = clump + R(rng, -50, 50), top = R(rng, -40, 120), lean = R(rng, -50, 50);
                int seed = rng.Next();
                // The action runs three times, so the width comes from a fresh generator with the
                // stored seed, and the leaves use that seed too. Each copy is then identical and
                // the clump joins up across the edge.
                Wrapped(c, () => BambooStalk(c, x, 620, top, lean, R(new Random(seed), 10, 15), stem, node, p.Leaf, seed));
            }
        }
    }

    // the temple's gate (paifang) over the path, stone lanterns and strings of red lanterns glowing at dusk
    private static void GateAndLanterns(SKCanvas c, Palette p)
    {
        using var wood = Fill(Mix(new SKColor(0x6a, 0x16, 0x14), p.Building, 0.4f));
        using var roof = Fill(p.Roof);
        using var trim = Stroke(Mix(p.Lamp, p.Roof, 0.5f).WithAlpha(220), 3);
        // the gate: two pillars, two beams, a small roof, a plaque
        float gx = 240;
        // The pillars stand at gx - 150 and gx + 128 and are 22 wide, so the gate is 300 across.
        // The cords below are tied to these outer sides.
        c.DrawRect(gx - 150, 150, 22, 470, wood);
        c.DrawRect(gx + 128, 150, 22, 470, wood);
        c.DrawRect(gx - 180, 170, 360, 18, wood);
        c.DrawRect(gx - 160, 230, 320, 14, wood);
        Roof(c, gx, 160, 420, 50, roof, trim);
        using var plaque = Fill(new SKColor(0x1c, 0x10, 0x10));
        c.DrawRect(gx - 40, 190, 80, 38, plaque);
        using var gilt = Stroke(Ink.Gold.WithAlpha(220), 2);
        c.DrawRect(gx - 36, 194, 72, 30, gilt);
        // a stone lantern each side of the path
        foreach (float x in new[] { 560f, 1000f }) StoneLantern(c, p, x, 620);
        // a pole between the gates, a cord each way with red lanterns hanging on it
        c.DrawRect(752, 150, 14, 470, wood);
        using var cord = Stroke(new SKColor(0x1a, 0x10, 0x12), 2);
        // The first cord runs from the gate's right side to the pole. The second runs from the
        // pole to the left side of the gate in the next tile, hence the added W; Wrapped brings
        // the part beyond the edge back in at the left.
        foreach (var (ax, bx) in new[] { (gx + 150, 752f), (766f, gx - 150 + W) })
            Wrapped(c, () =>
            {
                using var sag = new SKPath();
                sag.MoveTo(ax, 200);
                sag.QuadTo((ax + bx) / 2, 250, bx, 172);
                c.DrawPath(sag, cord);
                for (int i = 1; i <= 4; i++)
                {
                    float t = i / 5f, x = ax + (bx - ax) * t;
                    // The same quadratic curve as the cord, so the lanterns hang on it; its
                    // numbers must match the path above. At t 0.2 it gives 128 + 80 + 6.9, about
                    // 215. The control point is midway in x, which is why x can be a plain blend.
                    float y = (1 - t) * (1 - t) * 200 + 2 * (1 - t) * t * 250 + t * t * 172;
                    // Radii alternate between 18 for odd i and 15 for even.
                    HangingLantern(c, x, y + 2, 15 + (i % 2) * 3);
                }
            });
    }

    private static void StoneLantern(SKCanvas c, Palette p, float x, float foot)
    {
        var stone = Mix(p.Building, p.Mist, 0.2f).WithAlpha(255);
        using var s = Fill(stone);
        c.DrawRect(x - 30, foot - 20, 60, 20, s);
        c.DrawRect(x - 10, foot - 90, 20, 70, s);
        c.DrawRect(x - 34, foot - 100, 68, 12, s);
        // The glow is drawn before the posts, fire and cap, so these stay crisp in front of it,
        // while it washes over the base parts already painted.
        using var glow = Radial(new SKPoint(x, foot - 124), 60, p.Lamp, p.Lamp.WithAlpha(0));
        c.DrawCircle(x, foot - 124, 60, glow);
        c.DrawRect(x - 24, foot - 146, 8, 46, s);
        c.DrawRect(x + 16, foot - 146, 8, 46, s);
        using var fire = Fill(new SKColor(0xff, 0xd0, 0x70));
        c.DrawRect(x - 14, foot - 136, 28, 26, fire);
        using var cap = new SKPath();
        cap.MoveTo(x - 46, foot - 146); cap.QuadTo(x, foot - 200, x + 46, foot - 146); cap.Close();
        c.DrawPath(cap, s);
    }

    private static void HangingLantern(SKCanvas c, float x, float y, float r)
    {
        // The point (x, y) is where the lantern hangs, not its centre; the body's centre is r
        // below. The halo has three times the radius and goes first, behind the body.
        using var glow = Radial(new SKPoint(x, y + r), r * 3, new SKColor(0xff, 0x90, 0x40, 140), new SKColor(0xff, 0x90, 0x40, 0));
        c.DrawCircle(x, y + r, r * 3, glow);
        using var body = Fill(new SKColor(0xd8, 0x30, 0x22));
        c.DrawOval(x, y + r, r * 0.85f, r, body);
        using var ribs = Stroke(new SKColor(0x9a, 0x18, 0x12), 1.5f);
        c.DrawOval(x, y + r, r * 0.35f, r, ribs);
        using var capPaint = Fill(new SKColor(0x22, 0x16, 0x14));
        c.DrawRect(x - r * 0.45f, y - 2, r * 0.9f, 4, capPaint);
        c.DrawRect(x - r * 0.45f, y + r * 2 - 2, r * 0.9f, 4, capPaint);
        using var tassel = Stroke(new SKColor(0xe8, 0xc0, 0x5a), 2);
        c.DrawLine(x, y + r * 2, x, y + r * 2 + 12, tassel);
    }

    // big snow pines and rocks close by, and snow falling in front of them
    private static void NearPines(SKCanvas c, Palette p)
    {
        // The pines go first, then the rocks at their feet, then the snow over everything. With
        // full snow cover and plain needle colour they look closer than the misted pines of
        // SnowRocks.
        foreach (var (x, h) in new[] { (90f, 560f), (470f, 420f), (820f, 600f) })
            Wrapped(c, () => SnowPine(c, x, 620, h, p.Needles, 1f));
        var rock = Mix(p.Building, Black, 0.1f).WithAlpha(255);
        foreach (var (x, w, h) in new[] { (300f, 170f, 90f), (660f, 120f, 70f), (1010f, 150f, 80f) })
            Wrapped(c, () => Boulder(c, x, 620, w, h, rock, 2));
        Snowfall(c, new SKRect(0, 0, W, 600), 90, 19, 1.2f);
    }

    // stalagmites, chains hanging from the dark and paper seals on stakes, glowing red
    private static void CaveFront(SKCanvas c)
    {
        var body = new SKColor(0x0e, 0x06, 0x08);
        var rim = new SKColor(0x7a, 0x26, 0x1c);
        var rng = new Random(9);
        foreach (var (x, w, h) in new[] { (40f, 110f, 420f), (210f, 60f, 200f), (760f, 90f, 330f), (960f, 70f, 240f) })
            Wrapped(c, () => Stalagmite(c, x, 620, w, h, body, rim));
        using var chain = Stroke(new SKColor(0x3a, 0x30, 0x34), 4);
        // Links are 18 tall and 18 apart, so they just touch. The small sine sways the chain by up
        // to 4, and the last link is centred at y 270.
        foreach (float x in new[] { 380f, 600f })
            for (int i = 0; i < 16; i++) c.DrawOval(x + MathF.Sin(i * 0.4f) * 4, i * 18, 6, 9, chain);
        foreach (float x in new[] { 480f, 860f })
        {
            using var stake = Fill(new SKColor(0x2a, 0x18, 0x14));
            // The stake's top at 470 is also the centre of the seal, which is drawn afterwards and
            // so appears pinned over the end.
            c.DrawRect(x - 5, 470, 10, 150, stake);
            Seal(c, x, 470, 26);
        }
        Seal(c, 48, 330, 22);
        Seal(c, 770, 440, 20);
        // embers drifting up through the dark
        for (int i = 0; i < 40; i++)
        {
            // The colour numbers are taken before those for position and size. Red stays full and
            // only green varies, from 60 to 139, so embers range from red to orange.
            using var ember = Fill(new SKColor(0xff, (byte)rng.Next(60, 140), 0x30, (byte)rng.Next(120, 220)));
            ember.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
            c.DrawCircle(R(rng, 0, W), R(rng, 100, 600), R(rng, 1.5f, 3.5f), ember);
        }
    }

    // ---- the ground strip ----

    /// <summary>The fight camera's clear colour: the ground strip fades into it at its foot, so no band shows under it.</summary>
    internal static readonly SKColor Earth = new(0x2b, 0x24, 0x1f);

    private static void PlaceGround(SKCanvas c, Palette p, int k)
    {
        Ground(c, p);
        // Adding k gives each place its own sequence of scattered details, and every branch below
        // draws from this one generator.
        var rng = new Random(71 + k);
        float Top(float x) => 48 + Ridge(x, 41, 10, 3);
        switch (k)
        {
            case BambooGrove:
                {
                    // fallen bamboo leaves on a mossy path
                    using var leaf = Fill(Mix(p.Leaf, p.Sun, 0.25f).WithAlpha(200));
                    for (int i = 0; i < 40; i++)
                    {
                        float x = R(rng, 0, W), y = R(rng, 70, 300);
                        c.DrawPath(Brush([new(x, y), new(x + 10, y - 3), new(x + 22, y + 1)], 5), leaf);
                    }
                    break;
                }
            case OldTemple:
                {
                    // a paved court: flagstones in courses under the dusk
                    using var joint = Stroke(Mix(p.EarthBottom, Black, 0.3f).WithAlpha(200), 3);
                    for (int row = 0; row < 6; row++)
                    {
                        float y = 70 + row * 42;
                        c.DrawLine(0, y, W, y, joint);
                        // Odd rows start 45 in, half a slab of 90, so the upright joints are
                        // staggered as in brickwork. Rows are 42 high and the last one ends at y
                        // 322.
                        for (float x = (row % 2) * 45; x < W; x += 90) c.DrawLine(x, y, x, y + 42, joint);
                    }
                    using var sheen = Fill(p.Lamp.WithAlpha(40));
                    sheen.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 20);
                    c.DrawOval(560, 90, 260, 24, sheen);
                    break;
                }
            case SnowRidge:
                {
                    // drifts, footprints and dark rocks showing through the snow
                    using var drift = Fill(new SKColor(0xff, 0xff, 0xff, 120));
                    drift.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
                    for (int i = 0; i < 8; i++) c.DrawOval(R(rng, 0, W), R(rng, 80, 280), R(rng, 80, 180), R(rng, 10, 20), drift);
                    using var print = Fill(new SKColor(0x9a, 0xa8, 0xbc, 160));
                    // Prints are 72 apart, from x 60 to 996, and every second one lies 18 lower,
                    // like left and right feet.
                    for (int i = 0; i < 14; i++) c.DrawOval(60 + i * 72, 180 + (i % 2) * 18, 9, 5, print);
                    using var stone = Fill(new SKColor(0x3a, 0x42, 0x50));
                    for (int i = 0; i < 6; i++) c.DrawOval(R(rng, 0, W), R(rng, 120, 300), R(rng, 14, 26), R(rng, 5, 9), stone);
                    break;
                }
            default:
                {
                    // rock floor split by cracks glowing red from below
                    for (int i = 0; i < 7; i++)
                    {
                        float x = R(rng, 40, W - 40), y = R(rng, 80, 280);
                        using var crack = Stroke(new SKColor(0xff, 0x40, 0x18, 200), 3);
                        crack.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 3);
                        using var path = new SKPath();
                        path.MoveTo(x, y);
                        // Each piece starts where the last ended. The crack always moves right, by
                        // 80 to 200 in all, while it wanders up or down by up to 14 a step.
                        for (int j = 0; j < 4; j++) { x += R(rng, 20, 50); y += R(rng, -14, 14); path.LineTo(x, y); }
                        c.DrawPath(path, crack);
                    }
                    using var edgeGlow = Stroke(new SKColor(0xc0, 0x30, 0x18, 90), 10);
                    edgeGlow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
                    c.DrawLine(0, Top(0) + 4, W, Top(W) + 4, edgeGlow);
                    break;
                }
        }
        // Must come last, since it also has to cover the details scattered above. It starts from
        // Earth at alpha 0, not from another clear colour, so only the opacity changes on the way
        // to solid Earth at y 320.
        using var fade = Vertical(new SKRect(0, 220, W, 320), Earth.WithAlpha(0), Earth);
        c.DrawRect(0, 220, W, 100, fade);
    }

    // ---- the map's own pictures in the cavern ----

    private static void CaveMapSky(SKCanvas c)
    {
        // The gradient changes only from top to bottom, so all columns are alike and a strip 64
        // wide holds the whole picture.
        var r = new SKRect(0, 0, 64, 1920);
        using var rock = Vertical(r, new SKColor(0x06, 0x04, 0x06), new SKColor(0x18, 0x0a, 0x0c), new SKColor(0x2c, 0x10, 0x10), new SKColor(0x1a, 0x0a, 0x0a));
        c.DrawRect(r, rock);
    }

    // a seal circle burning on the rock where a sky would hold its sun
    private static void SealRing(SKCanvas c)
    {
        // Everything is centred on (180, 180), and the glow of radius 180 exactly fills a square
        // of 360. Its colour ends at alpha 0, so it fades out at the rim.
        using var glow = Radial(new SKPoint(180, 180), 180, new SKColor(0xff, 0x30, 0x18, 150), new SKColor(0xff, 0x30, 0x18, 0));
        c.DrawCircle(180, 180, 180, glow);
        using var ring = Stroke(new SKColor(0xff, 0x50, 0x28), 6);
        ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 4);
        c.DrawCircle(180, 180, 70, ring);
        c.DrawCircle(180, 180, 48, ring);
        for (int i = 0; i < 6; i++)
        {
            // Six spokes, 60 degrees apart, join the circles of radius 48 and 70, so these numbers
            // have to follow the two circles above.
            float a = i * MathF.Tau / 6;
            c.DrawLine(180 + MathF.Cos(a) * 48, 180 + MathF.Sin(a) * 48, 180 + MathF.Cos(a) * 70, 180 + MathF.Sin(a) * 70, ring);
        }
    }

    // smoke drifting under the ceiling
    private static void Smoke(SKCanvas c, int seed, float density)
    {
        var rng = new Random(seed);
        for (int i = 0; i < 8; i++)
        {
            // density scales the opacity: 0.5 gives alpha 55. It should stay between 0 and about
            // 2.3, as beyond that the product no longer fits a byte.
            using var puff = Fill(new SKColor(0x4a, 0x1a, 0x18, (byte)(110 * density)));
            puff.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18);
            // Centres advance by 42 plus a little jitter, while each puff reaches 40 to 70 to
            // either side, so neighbours overlap into one bank.
            c.DrawOval(160 + i * 42 + R(rng, 0, 16), 140 + R(rng, -20, 20), R(rng, 40, 70), R(rng, 18, 30), puff);
        }
    }

    // bats in place of the cranes
    private static void Bats(SKCanvas c)
    {
        using var paint = Fill(new SKColor(0x0a, 0x04, 0x06, 235));
        using var eye = Fill(new SKColor(0xff, 0x40, 0x20));
        (float X, float Y, float S)[] bats = [(60, 70, 1f), (160, 44, 0.8f), (240, 96, 0.65f)];
        foreach (var (x, y, s) in bats)
        {
            // One closed outline makes both wings, its points mirrored about x. Offsets are
            // multiplied by s, so a bat of scale 1 spans 68 and one of 0.65 about 44. The eyes are
            // drawn after the body, or it would hide them.
            using var wing = new SKPath();
            wing.MoveTo(x, y);
            wing.LineTo(x - 34 * s, y - 16 * s);
            wing.LineTo(x - 26 * s, y - 2 * s);
            wing.LineTo(x - 18 * s, y + 4 * s);
            wing.LineTo(x - 8 * s, y + 2 * s);
            wing.LineTo(x, y + 8 * s);
            wing.LineTo(x + 8 * s, y + 2 * s);
            wing.LineTo(x + 18 * s, y + 4 * s);
            wing.LineTo(x + 26 * s, y - 2 * s);
            wing.LineTo(x + 34 * s, y - 16 * s);
            wing.Close();
            c.DrawPath(wing, paint);
            c.DrawCircle(x - 2 * s, y + 1 * s, 1.6f * s, eye);
            c.DrawCircle(x + 2 * s, y + 1 * s, 1.6f * s, eye);
        }
    }
}
