/*
 * Produces the icon sprites by pairing each asset name with a drawing method. Generate yields them
 * one at a time through Icon, which fixes the bundle, atlas and size and puts the shadow under the
 * drawing. The drawing methods work on whatever canvas they receive and keep nothing between
 * calls, so they can be nested: DoubleCard and Fragment take another drawing as an argument and
 * place it inside their own. Loops that hand a drawing to Icon first copy what it needs into a
 * local variable.
 */
using SkiaSharp;
using static ContentBuilder.Art.Ink;

namespace ContentBuilder.Art;

/// <summary>
/// Currency and item icons with the quality frames, in bundle "update", atlas "main": vector shapes with a
/// soft shadow, 120 pixels square.
/// </summary>
public sealed class Icons : IContentSource
{
    public const string Bundle = "update";
    public const string AtlasName = "main";
    /// <summary>
    /// The side of the box. Most shapes below use plain coordinates within 120, so changing this
    /// value alone would resize the sprite but not the art.
    /// </summary>
    private const int S = 120;

    public string Name => "icons";

    /// <summary>
    /// An iterator: the body runs only as the caller steps through the results, and again from the
    /// start on each new enumeration.
    /// </summary>
    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        for (int q = 0; q < Quality.Length; q++)
        {
            // The lambda holds this variable, which is new on each turn. Capturing q instead would
            // share one counter, and a drawing run after the loop would index past the end of
            // Quality.
            var col = Quality[q];
            yield return Icon("quality" + (q + 1), c => QualityFrame(c, col));
        }
        for (int n = 1; n <= 3; n++)
        {
            // Same reason as above: after the loop n is 4, and Coins would draw the pile of three
            // for every name. The name itself can use n, as it is built at once.
            int count = n;
            yield return Icon("resources_icon_jinbi_" + n, c => Coins(c, count));
        }
        yield return Icon("icon_diamond", DiamondGem);
        yield return Icon("icon_stamina", Gourd);
        yield return Icon("icon_key_silver", c => Key(c, new SKColor(0xe8, 0xee, 0xf4), new SKColor(0x80, 0x8a, 0x98)));
        yield return Icon("icon_key_gold", c => Key(c, new SKColor(0xff, 0xe2, 0x80), GoldDark));
        // Stones skip the lowest quality, so icon_stone_1 takes Quality[1]. Quality needs at least
        // four entries for this line.
        SKColor[] stones = [Quality[1], Quality[2], Quality[3]];
        for (int i = 0; i < stones.Length; i++)
        {
            var col = stones[i];
            yield return Icon("icon_stone_" + (i + 1), c => Stone(c, col));
        }
        // The second lambda has its own canvas parameter, because DoubleCard decides where and how
        // large the mark is drawn.
        yield return Icon("icon_card_double_gold", c => DoubleCard(c, Gold, m => Coins(m, 1)));
        yield return Icon("icon_card_double_exp", c => DoubleCard(c, Jade, m => Glyphs.Pill(m, Jade)));
        yield return Icon("icon_chest_1", c => Chest(c, new SKColor(0x8a, 0x52, 0x2a), new SKColor(0xb0, 0xb0, 0xb8)));
        yield return Icon("icon_chest_2", c => Chest(c, new SKColor(0x50, 0x5c, 0x7a), new SKColor(0xd8, 0xe0, 0xea)));
        yield return Icon("icon_chest_3", c => Chest(c, Lacquer, Gold));
        // The position in this array fixes the number in the asset names, Sword being 1 and Amulet
        // 6. Reordering it would put a different picture behind an existing name.
        Action<SKCanvas>[] equipment = [Sword, Helmet, Armour, Boots, Ring, Amulet];
        for (int i = 0; i < equipment.Length; i++)
        {
            var draw = equipment[i];
            // the fragment mark a shard's cell wears in its corner, one per quality (the sixth is the highest again)
            var tint = Quality[Math.Min(i, Quality.Length - 1)];
            // Each turn yields three sprites with similar names: Equipment-icon is the shard
            // badge, equip_icon the item itself, and Equipment-fragment the broken item.
            yield return Icon("Equipment-icon-" + (i + 1), c => ShardMark(c, tint));
            yield return Icon("equip_icon_" + (i + 1), draw);
            yield return Icon("Equipment-fragment-" + (i + 1), c => Fragment(c, draw));
        }
        // The general fragment, with no particular item, breaks a plain shard instead.
        yield return Icon("icon_fragment", c => Fragment(c, Shard));
    }

    /// <summary>
    /// The single place where the shadow is added, so drawing methods leave it out. The inner
    /// callback takes no argument and paints on the same canvas that Shadowed was given.
    /// </summary>
    private static GeneratedAsset Icon(string name, Action<SKCanvas> draw)
        => ContentContext.Sprite(Bundle, AtlasName, name, S, S, c => Shadowed(c, () => draw(c), dy: 4, blur: 3));

    internal static void QualityFrame(SKCanvas c, SKColor col)
    {
        var r = new SKRect(5, 5, S - 5, S - 5);
        // The fill is partly transparent, so whatever lies behind the frame shows through.
        using var back = Vertical(r, Mix(col, SKColors.White, 0.35f).WithAlpha(200), Mix(col, Black, 0.45f).WithAlpha(220));
        c.DrawRoundRect(r, 14, 14, back);
        using var edge = Stroke(Mix(col, SKColors.White, 0.5f), 4);
        c.DrawRoundRect(r, 14, 14, edge);
        // A thin dark line set 10 pixels in, clear of the 4-pixel edge, which covers 3 to 7.
        using var dark = Stroke(Mix(col, Black, 0.5f), 1.5f);
        c.DrawRoundRect(new SKRect(10, 10, S - 10, S - 10), 10, 10, dark);
    }

    /// <summary>
    /// All measures are multiples of r, line widths included, so a coin keeps its look at any size.
    /// Here x and y are the centre.
    /// </summary>
    internal static void Coin(SKCanvas c, float x, float y, float r)
    {
        using var rim = Fill(GoldDark);
        // The rim is the same oval as the face, shifted down by 0.18 r and drawn first, so only a
        // crescent shows below. For r = 38 that shift is about 7 pixels.
        c.DrawOval(x, y + r * 0.18f, r, r * 0.9f, rim);
        using var face = Radial(new SKPoint(x - r * 0.3f, y - r * 0.3f), r * 1.6f, new SKColor(0xff, 0xf0, 0xa0), Gold, GoldDark);
        c.DrawOval(x, y, r, r * 0.9f, face);
        using var hole = Stroke(GoldDark, r * 0.1f);
        c.DrawRect(x - r * 0.25f, y - r * 0.25f, r * 0.5f, r * 0.5f, hole);
        using var ring = Stroke(new SKColor(0xff, 0xf4, 0xc0, 200), r * 0.07f);
        c.DrawOval(x, y, r * 0.78f, r * 0.7f, ring);
    }

    /// <summary>
    /// Later coins lie over earlier ones. Any count other than 1 or 2, zero included, gives the
    /// pile of three.
    /// </summary>
    internal static void Coins(SKCanvas c, int n)
    {
        if (n == 1) Coin(c, 60, 60, 38);
        else if (n == 2) { Coin(c, 44, 70, 30); Coin(c, 74, 50, 30); }
        else { Coin(c, 36, 78, 26); Coin(c, 84, 78, 26); Coin(c, 60, 44, 28); }
    }

    internal static void DiamondGem(SKCanvas c)
    {
        // The facet lines below repeat these corners, so a corner that moves has to be changed
        // there as well.
        SKPoint[] outline = [new(24, 44), new(40, 22), new(80, 22), new(96, 44), new(60, 100)];
        using var path = new SKPath();
        path.AddPoly(outline, true);
        using var body = Vertical(new SKRect(0, 22, S, 100), new SKColor(0xc8, 0xf0, 0xff), Diamond, new SKColor(0x10, 0x50, 0xb0));
        c.DrawPath(path, body);
        using var facet = Stroke(new SKColor(255, 255, 255, 150), 1.6f);
        c.DrawLine(24, 44, 96, 44, facet);
        c.DrawLine(40, 22, 50, 44, facet);
        c.DrawLine(80, 22, 70, 44, facet);
        c.DrawLine(50, 44, 60, 100, facet);
        c.DrawLine(70, 44, 60, 100, facet);
        // The outline goes on last and covers the ends of the facet lines.
        using var edge = Stroke(new SKColor(0x0a, 0x2a, 0x60), 2);
        c.DrawPath(path, edge);
    }

    internal static void Gourd(SKCanvas c)
    {
        using var body = Radial(new SKPoint(50, 70), 50, new SKColor(0xa8, 0xf0, 0x80), Jade, new SKColor(0x14, 0x60, 0x34));
        c.DrawCircle(60, 78, 30, body);
        c.DrawCircle(60, 40, 19, body);
        using var waist = Fill(Seal);
        // The band hides the place where the two circles meet; it is 28 wide, slightly more than
        // the upper circle at that height.
        c.DrawRoundRect(new SKRect(46, 54, 74, 62), 3, 3, waist);
        using var cork = Fill(new SKColor(0x8a, 0x5a, 0x2a));
        c.DrawRoundRect(new SKRect(54, 14, 66, 24), 2, 2, cork);
        using var bolt = Fill(new SKColor(0xff, 0xf4, 0x90));
        using var p = new SKPath();
        p.AddPoly([new(64, 62), new(50, 82), new(60, 82), new(54, 100), new(72, 76), new(62, 76), new(68, 62)], true);
        c.DrawPath(p, bolt);
    }

    /// <summary>
    /// The key is laid out upright and then turned by 40 degrees about the centre, so the
    /// coordinates below are those before the turn. The two colours are the ends of the metal's
    /// gradient.
    /// </summary>
    internal static void Key(SKCanvas c, SKColor light, SKColor dark)
    {
        c.Save();
        c.RotateDegrees(-40, 60, 60);
        using var metal = Vertical(new SKRect(0, 20, S, 100), light, dark);
        c.DrawCircle(60, 34, 20, metal);
        c.DrawRect(55, 44, 10, 54, metal);
        c.DrawRect(65, 80, 14, 7, metal);
        c.DrawRect(65, 92, 10, 6, metal);
        using var hole = Fill(Mix(dark, Black, 0.5f));
        // The hole is a dark disc painted on the bow, not an opening; the background does not show
        // through.
        c.DrawCircle(60, 32, 8, hole);
        using var edge = Stroke(Mix(dark, Black, 0.4f), 2);
        c.DrawCircle(60, 34, 20, edge);
        c.Restore();
    }

    internal static void Stone(SKCanvas c, SKColor col)
    {
        using var path = new SKPath();
        path.AddPoly([new(30, 50), new(48, 24), new(82, 30), new(96, 62), new(78, 96), new(40, 94), new(24, 72)], true);
        using var body = Radial(new SKPoint(48, 44), 70, Mix(col, SKColors.White, 0.6f), col, Mix(col, Black, 0.55f));
        c.DrawPath(path, body);
        using var facet = Stroke(Mix(col, SKColors.White, 0.7f).WithAlpha(170), 1.6f);
        // All four facets meet at (56, 56) and run out to corners of the outline, so they depend
        // on the polygon above.
        c.DrawLine(48, 24, 56, 56, facet);
        c.DrawLine(30, 50, 56, 56, facet);
        c.DrawLine(56, 56, 96, 62, facet);
        c.DrawLine(56, 56, 40, 94, facet);
        using var edge = Stroke(Mix(col, Black, 0.6f), 2);
        c.DrawPath(path, edge);
    }

    /// <summary>A double card: a second card fanned behind the first, its kind as a drawn mark (a motif of the 120 box, shrunk onto the card) over two gold pips.</summary>
    internal static void DoubleCard(SKCanvas c, SKColor col, Action<SKCanvas> mark)
    {
        // Both cards measure 72 by 96. The rear one is turned by 10 degrees about its own centre,
        // (66, 56), and drawn first so that the front card covers most of it.
        using var back = Vertical(new SKRect(30, 8, 102, 104), Mix(col, Black, 0.25f), Mix(col, Black, 0.55f));
        using var backEdge = Stroke(Mix(Gold, Black, 0.3f), 2);
        c.Save();
        c.RotateDegrees(10, 66, 56);
        c.DrawRoundRect(new SKRect(30, 8, 102, 104), 8, 8, back);
        c.DrawRoundRect(new SKRect(30, 8, 102, 104), 8, 8, backEdge);
        c.Restore();
        var r = new SKRect(20, 12, 92, 108);
        using var body = Vertical(r, Mix(col, SKColors.White, 0.35f), Mix(col, Black, 0.35f));
        c.DrawRoundRect(r, 8, 8, body);
        using var edge = Stroke(Gold, 3);
        c.DrawRoundRect(r, 8, 8, edge);
        using var inner = Stroke(new SKColor(255, 255, 255, 120), 1.2f);
        c.DrawRoundRect(new SKRect(26, 18, 86, 102), 5, 5, inner);
        c.Save();
        // The last call applies first: the motif's centre moves to the origin, shrinks to 0.44 and
        // goes to (56, 50). The 120 box then covers about 30 to 82 across and 24 to 76 down,
        // inside the inner frame and clear of the pips, which start at y 80.
        c.Translate(56, 50);
        c.Scale(0.44f);
        c.Translate(-60, -60);
        mark(c);
        c.Restore();
        // two pips say "twice" in any language
        using var pip = Fill(new SKColor(0xff, 0xf0, 0x90));
        using var pipEdge = Stroke(SealDark, 2);
        // The pips stand 12 to each side of the front card's middle, x = 56; each is 16 wide,
        // which leaves a gap of 8.
        foreach (float x in new[] { 44f, 68f })
        {
            using var d = new SKPath();
            d.AddPoly([new(x, 80), new(x + 8, 89), new(x, 98), new(x - 8, 89)], true);
            c.DrawPath(d, pip);
            c.DrawPath(d, pipEdge);
        }
    }

    /// <summary>Two swords crossed, hilts down: the fight.</summary>
    internal static void CrossedSwords(SKCanvas c)
    {
        // The second sword is the first one mirrored about x = 60, so a point at x lands at 120 -
        // x: the tip near (98, 22) gets its twin near (22, 22). A change to Sword carries over to
        // both.
        Sword(c);
        c.Save();
        c.Scale(-1, 1, 60, 60);
        Sword(c);
        c.Restore();
    }

    /// <summary>A looped ribbon without end: endless mode.</summary>
    internal static void Endless(SKCanvas c)
    {
        // A figure of eight that passes through the centre. The handles on either side of the
        // crossing, such as (78, 90) and (42, 30), lie on one line through (60, 60), which keeps
        // the band from kinking there.
        using var loop = new SKPath();
        loop.MoveTo(60, 60);
        loop.CubicTo(78, 30, 112, 34, 112, 60);
        loop.CubicTo(112, 86, 78, 90, 60, 60);
        loop.CubicTo(42, 30, 8, 34, 8, 60);
        loop.CubicTo(8, 86, 42, 90, 60, 60);
        // The same path is stroked three times, from wide to narrow. The 20-pixel black under the
        // 12-pixel ribbon leaves a border of 4 on each side; in another order the wide stroke
        // would hide the rest.
        using var shade = Stroke(Black, 20);
        shade.StrokeCap = SKStrokeCap.Round;
        c.DrawPath(loop, shade);
        using var ribbon = Stroke(Paper, 12);
        ribbon.StrokeCap = SKStrokeCap.Round;
        c.DrawPath(loop, ribbon);
        using var gold = Stroke(Gold, 3);
        c.DrawPath(loop, gold);
    }

    /// <summary>
    /// Body and lid come first, then the metal, then the black outlines, which therefore run across
    /// the bands.
    /// </summary>
    internal static void Chest(SKCanvas c, SKColor wood, SKColor metal)
    {
        var box = new SKRect(18, 52, 102, 100);
        using var body = Vertical(box, Mix(wood, SKColors.White, 0.15f), Mix(wood, Black, 0.35f));
        c.DrawRect(box, body);
        using var lid = new SKPath();
        lid.MoveTo(18, 54);
        lid.CubicTo(18, 18, 102, 18, 102, 54);
        lid.Close();
        using var lidPaint = Vertical(new SKRect(18, 22, 102, 54), Mix(wood, SKColors.White, 0.3f), wood);
        c.DrawPath(lid, lidPaint);
        using var band = Fill(metal);
        // This strip, y 50 to 57, covers the seam where the lid, ending at 54, overlaps the box,
        // starting at 52.
        c.DrawRect(18, 50, 84, 7, band);
        c.DrawRect(34, 28, 8, 72, band);
        c.DrawRect(78, 28, 8, 72, band);
        c.DrawRoundRect(new SKRect(52, 48, 68, 68), 3, 3, band);
        using var lockHole = Fill(Black);
        c.DrawCircle(60, 57, 2.5f, lockHole);
        using var edge = Stroke(Black, 2.5f);
        c.DrawRect(box, edge);
        c.DrawPath(lid, edge);
    }

    /// <summary>
    /// Drawn upright with the tip at the top and turned 45 degrees clockwise about the centre,
    /// which brings the tip to the upper right. CrossedSwords and the fragment icon rely on it
    /// restoring the canvas.
    /// </summary>
    internal static void Sword(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(45, 60, 60);
        using var blade = Vertical(new SKRect(54, 6, 66, 84), SKColors.White, new SKColor(0x9a, 0xa8, 0xb8));
        using var path = new SKPath();
        // The blade ends at y 82, where the guard begins; guard, grip and pommel follow downwards
        // from there.
        path.AddPoly([new(60, 6), new(66, 18), new(66, 82), new(54, 82), new(54, 18)], true);
        c.DrawPath(path, blade);
        using var guard = Fill(Gold);
        c.DrawRoundRect(new SKRect(42, 82, 78, 90), 3, 3, guard);
        using var grip = Fill(Seal);
        c.DrawRect(56, 90, 8, 18, grip);
        c.DrawCircle(60, 111, 5, guard);
        using var edge = Stroke(Black, 1.6f);
        c.DrawPath(path, edge);
        c.Restore();
    }

    internal static void Helmet(SKCanvas c)
    {
        using var dome = new SKPath();
        dome.MoveTo(24, 78);
        dome.CubicTo(22, 20, 98, 20, 96, 78);
        dome.Close();
        using var metal = Vertical(new SKRect(20, 24, 100, 80), new SKColor(0xe0, 0xe4, 0xea), new SKColor(0x60, 0x68, 0x78));
        c.DrawPath(dome, metal);
        using var brim = Fill(Gold);
        // The brim lies over the foot of the dome, but the dome's outline is stroked later, so its
        // base line at y 78 crosses the brim.
        c.DrawRoundRect(new SKRect(16, 74, 104, 88), 5, 5, brim);
        using var plume = Fill(Seal);
        // The plume reaches down to y 36, just past the top of the dome at 34.5, so the two touch.
        c.DrawOval(60, 22, 8, 14, plume);
        using var edge = Stroke(Black, 2);
        c.DrawPath(dome, edge);
    }

    internal static void Armour(SKCanvas c)
    {
        using var path = new SKPath();
        path.AddPoly([new(34, 20), new(50, 28), new(70, 28), new(86, 20), new(104, 40), new(92, 54), new(90, 102), new(30, 102), new(28, 54), new(16, 40)], true);
        using var body = Vertical(new SKRect(16, 20, 104, 102), Mix(Lacquer, SKColors.White, 0.2f), LacquerDark);
        c.DrawPath(path, body);
        using var scale = Stroke(Gold.WithAlpha(200), 1.5f);
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < 4; i++)
                c.DrawArc(new SKRect(34 + i * 13, 50 + row * 12, 47 + i * 13, 62 + row * 12), 0, 180, false, scale);
        using var edge = Stroke(Black, 2.5f);
        c.DrawPath(path, edge);
    }

    internal static void Boots(SKCanvas c)
    {
        using var path = new SKPath();
        // Shaft and foot are one outline, so no seam shows at the ankle.
        path.AddPoly([new(40, 16), new(66, 16), new(66, 74), new(100, 86), new(100, 104), new(34, 104), new(36, 60)], true);
        using var body = Vertical(new SKRect(30, 16, 100, 104), new SKColor(0x7a, 0x50, 0x34), new SKColor(0x34, 0x20, 0x16));
        c.DrawPath(path, body);
        using var band = Fill(Gold);
        // The band is 30 wide and sticks out a little on both sides of the shaft.
        c.DrawRect(38, 22, 30, 8, band);
        using var edge = Stroke(Black, 2.5f);
        c.DrawPath(path, edge);
    }

    internal static void Ring(SKCanvas c)
    {
        using var band = Stroke(Gold, 10);
        c.DrawOval(60, 70, 30, 26, band);
        using var shine = Stroke(new SKColor(0xff, 0xf6, 0xc8), 3);
        // The highlight follows an oval with the band's own centre, (60, 70), but slightly smaller
        // radii, so it stays on the metal.
        c.DrawArc(new SKRect(32, 46, 88, 94), 200, 80, false, shine);
        using var gem = Radial(new SKPoint(56, 34), 22, new SKColor(0xff, 0xb0, 0xb0), Seal, SealDark);
        // The gem is drawn after the band and hides its top, as if set into it.
        c.DrawCircle(60, 38, 14, gem);
        using var edge = Stroke(Black, 2);
        c.DrawCircle(60, 38, 14, edge);
    }

    internal static void Amulet(SKCanvas c)
    {
        using var cord = Stroke(new SKColor(0x6a, 0x3a, 0x20), 3);
        c.DrawArc(new SKRect(30, 8, 90, 70), 180, 180, false, cord);
        using var jade = Radial(new SKPoint(52, 66), 44, new SKColor(0xc8, 0xff, 0xd8), Jade, new SKColor(0x10, 0x50, 0x30));
        c.DrawCircle(60, 74, 30, jade);
        using var hole = Fill(new SKColor(0x10, 0x40, 0x26));
        // A dark disc stands in for the bore; the jade is not cut.
        c.DrawCircle(60, 74, 9, hole);
        using var edge = Stroke(Black, 2);
        c.DrawCircle(60, 74, 30, edge);
        using var tassel = Fill(Seal);
        // The tassel starts at y 104, the lowest point of the disc (74 + 30), and has to follow if
        // the disc is resized.
        c.DrawRect(56, 104, 8, 12, tassel);
    }

    internal static void Shard(SKCanvas c)
    {
        using var path = new SKPath();
        path.AddPoly([new(40, 24), new(88, 36), new(78, 96), new(30, 84)], true);
        // The lower colour is Quality[3], so the shard follows that entry if the palette changes.
        using var body = Vertical(new SKRect(30, 24, 88, 96), new SKColor(0xe8, 0xd8, 0xff), Quality[3]);
        c.DrawPath(path, body);
        using var edge = Stroke(Black, 2);
        c.DrawPath(path, edge);
    }

    // A corner badge: two broken shards of the quality's colour over a dark seal, readable at a quarter size.
    internal static void ShardMark(SKCanvas c, SKColor col)
    {
        using var seal = Radial(new SKPoint(48, 44), 70, Mix(col, Black, 0.35f), Mix(col, Black, 0.7f));
        c.DrawCircle(60, 60, 50, seal);
        using var ring = Stroke(Mix(col, SKColors.White, 0.55f), 5);
        c.DrawCircle(60, 60, 50, ring);
        using var big = new SKPath();
        big.AddPoly([new(34, 40), new(70, 26), new(78, 70), new(44, 90)], true);
        using var small = new SKPath();
        small.AddPoly([new(78, 80), new(94, 66), new(96, 92), new(80, 96)], true);
        // One gradient spans both shards, so the small one, lying lower, shows mainly the plain
        // colour end.
        using var body = Vertical(new SKRect(30, 24, 96, 96), Mix(col, SKColors.White, 0.7f), col);
        using var edge = Stroke(Black, 3);
        c.DrawPath(big, body);
        c.DrawPath(big, edge);
        c.DrawPath(small, body);
        c.DrawPath(small, edge);
        using var glint = Stroke(new SKColor(255, 255, 255, 200), 3);
        c.DrawLine(42, 44, 64, 36, glint);
    }

    // A fragment: the item cut by a jagged break, with a shard badge in the corner.
    internal static void Fragment(SKCanvas c, Action<SKCanvas> item)
    {
        using var cut = new SKPath();
        // The points from (120, 40) to (56, 120) form the break. The crack line below repeats them
        // and has to be kept in step, or the drawn edge will part from the cut.
        cut.AddPoly([new(0, 0), new(120, 0), new(120, 40), new(92, 56), new(104, 80), new(70, 96), new(56, 120), new(0, 120)], true);
        c.Save();
        // The clip limits the item only. Restore lifts it before the crack and the badge are
        // drawn, since half of the crack's width and the badge fall outside it. The item must
        // balance its own Save and Restore calls, or this Restore would undo the wrong level.
        c.ClipPath(cut, SKClipOperation.Intersect, true);
        item(c);
        c.Restore();
        using var crack = Stroke(Paper, 2.5f);
        using var line = new SKPath();
        line.MoveTo(120, 40);
        line.LineTo(92, 56);
        line.LineTo(104, 80);
        line.LineTo(70, 96);
        line.LineTo(56, 120);
        c.DrawPath(line, crack);
        using var badge = new SKPath();
        // The badge sits in the corner that the cut leaves empty, so it does not hide the item.
        badge.AddPoly([new(86, 88), new(112, 92), new(106, 116), new(82, 110)], true);
        using var fill = Vertical(new SKRect(82, 88, 112, 116), new SKColor(0xff, 0xe8, 0xa0), GoldDark);
        c.DrawPath(badge, fill);
        using var edge = Stroke(Black, 1.5f);
        c.DrawPath(badge, edge);
    }
}
