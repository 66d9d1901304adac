/*
 * Paints the parts of the non-human enemies, plus a smooth slit mask, as fixed vector shapes
 * coloured largely from the palette in Look. Three separate fields choose the drawing: Look.Head
 * for heads, Look.Beast for trunk, limbs, forearms and shins, and Look.Arms for weapons, so they
 * have to be set to agree. The trunk, forearm and shin methods return true once the part is
 * painted and false with the canvas untouched, while the limb method only adds marks. Weapons are
 * yielded as part specs whose callbacks paint later. Within each method the order of draw calls is
 * the layering, back to front, so moving a call changes what is hidden.
 */
using SkiaSharp;
using static ContentBuilder.Art.Ink;

namespace ContentBuilder.Art;

/// <summary>
/// The enemy kinds that are creatures, not men in clothes: the ape demon's fur, crouch and long clawed arms, the
/// bloated corpse's swollen trunk, the imp's big horned head on a small thin body, the hopping corpse's official
/// robe, hat and talisman, the wolf guard's pelt and axe; and the shadow assassin's mask. Each draws into the same
/// boxes as the human parts, so the rig's joints and the portraits hold.
/// </summary>
public sealed partial class Fighters
{
    /// <summary>
    /// CreatureOf falls back to None both for a prefix that matches no fighter and for a fighter
    /// without a creature. A new member is drawn with no trunk, limb marks or forearm of its own
    /// until it gets cases below, but CreatureShin gives it the bare foot and blotch straight away.
    /// </summary>
    internal enum Creature { None, Ape, Bloated, Imp, Corpse, Wolf }

    /// <summary>The creature a part prefix belongs to, None for everyone else.</summary>
    internal static Creature CreatureOf(string prefix) => All.FirstOrDefault(f => f.Prefix == prefix)?.Look.Beast ?? Creature.None;

    /// <summary>
    /// Shared by the corpse's head and trunk drawings, where the red must match between hat knob,
    /// tassel, script and chest badge.
    /// </summary>
    private static readonly SKColor Talisman = new(0xf0, 0xd0, 0x40);
    private static readonly SKColor Cinnabar = new(0xc0, 0x20, 0x18);

    /// <summary>
    /// Draws one whole head chosen by the headgear, not by the creature. The merged outline is
    /// painted by the cases that keep a human head under their additions; Swollen and ImpHorns
    /// ignore it and build their own skull. Some shapes use negative coordinates, for example the
    /// imp's ears run from x -18 to 88 and its flame up to y -14, so such headgear has to be listed
    /// in TallHead, which selects the wider head box.
    /// </summary>
    private static void CreatureHead(SKCanvas c, Look look, SKPath merged, SKColor eyes)
    {
        switch (look.Head)
        {
            case Headgear.ApeFace:
                {
                    // a fur crest and cheek ruff, a heavy brow over a jutting muzzle, small ears, fangs
                    using var ruff = new SKPath();
                    // Painted before the head, so that only the jagged points reaching beyond the
                    // skull stay visible as crest and ruff.
                    ruff.AddPoly([new(8, 58), new(2, 40), new(10, 30), new(6, 16), new(20, 18), new(24, 4), new(36, 14), new(46, 2), new(52, 16), new(64, 14), new(62, 30), new(56, 60), new(36, 76)], true);
                    // The with expression gives Body a changed copy; look itself keeps its colours
                    // for the next call.
                    Body(c, ruff, look with { Body = Mix(look.Body, look.Accent, 0.35f) });
                    Body(c, merged, look);
                    using var muzzle = new SKPath();
                    muzzle.AddRoundRect(new SKRoundRect(new SKRect(40, 42, 70, 64), 10));
                    Body(c, muzzle, look with { Body = Mix(look.Body, look.AccentDark, 0.5f) });
                    using var brow = Fill(look.AccentDark);
                    c.DrawRect(30, 34, 30, 6, brow);
                    using var fang = Fill(new SKColor(0xf0, 0xe8, 0xd8));
                    using var fangs = new SKPath();
                    fangs.AddPoly([new(52, 60), new(55, 69), new(58, 60)], true);
                    fangs.AddPoly([new(62, 60), new(64, 67), new(66, 60)], true);
                    c.DrawPath(fangs, fang);
                    using var ear = Fill(look.Accent);
                    c.DrawOval(20, 40, 5, 7, ear);
                    // The eyes go on after brow and muzzle so that neither covers their glow.
                    GlowEyes(c, eyes, 42, 52, 38);
                    return;
                }
            case Headgear.Swollen:
                {
                    // a bald bloated head sunk into the shoulders: sagging jaw, boils, one drooping eye
                    using var head = new SKPath();
                    head.AddOval(new SKRect(6, 16, 66, 78));
                    Body(c, head, look);
                    using var jaw = new SKPath();
                    jaw.AddPoly([new(34, 62), new(64, 56), new(62, 76), new(40, 80)], true);
                    Body(c, jaw, look with { Body = Mix(look.Body, look.AccentDark, 0.5f) });
                    using var boil = Fill(look.Accent);
                    using var pus = Fill(new SKColor(0xe8, 0xf0, 0x90));
                    // Each boil gets a highlight shifted one unit up and left with 0.4 of its
                    // radius: the first, radius 5 at (22, 30), gets a dot of radius 2 at (21, 29).
                    foreach (var (x, y, r) in new[] { (22f, 30f, 5f), (44f, 22f, 4f), (14f, 52f, 4f), (30f, 66f, 3f) })
                    {
                        c.DrawCircle(x, y, r, boil);
                        c.DrawCircle(x - 1, y - 1, r * 0.4f, pus);
                    }
                    using var stitch = Stroke(Black.WithAlpha(200), 1.6f);
                    // Five slanted stitches six units apart; i % 2 drops every second one by a
                    // unit so the row looks uneven. The first runs from (24, 44) to (26, 50), the
                    // second from (30, 45) to (32, 51).
                    for (int i = 0; i < 5; i++) c.DrawLine(24 + i * 6, 44 + i % 2, 26 + i * 6, 50 + i % 2, stitch);
                    GlowEyes(c, eyes, 44, 56, 40, single: false);
                    // Must follow GlowEyes: the lid is a flat bar over x 52 to 62 and y 38 to 42
                    // that cuts off part of the eye beneath it, which makes it droop.
                    using var lid = Fill(look.AccentDark);
                    c.DrawRect(52, 38, 10, 4, lid);
                    return;
                }
            case Headgear.ImpHorns:
                {
                    // a big round head: long pointed ears, two curved horns, green flame for hair, a wide grin
                    using var flame = Vertical(new SKRect(0, -14, 60, 30), new SKColor(0xc8, 0xff, 0xb0), look.Accent, look.AccentDark.WithAlpha(0));
                    using var f = new SKPath();
                    f.AddPoly([new(10, 30), new(4, 8), new(16, 16), new(20, -10), new(30, 10), new(40, -14), new(44, 10), new(58, -4), new(56, 28)], true);
                    // The last gradient colour has zero alpha, so the flame fades out toward the
                    // scalp. It is drawn before ears and skull, which cover its lower edge.
                    c.DrawPath(f, flame);
                    using var ears = new SKPath();
                    ears.AddPoly([new(14, 40), new(-18, 26), new(16, 50)], true);
                    ears.AddPoly([new(58, 38), new(88, 20), new(58, 50)], true);
                    Body(c, ears, look);
                    using var head = new SKPath();
                    head.AddOval(new SKRect(8, 14, 64, 70));
                    head.AddRect(new SKRect(30, 64, 42, 82));
                    // Merges the skull oval and the neck rectangle into one outline, so that their
                    // overlap leaves no inner edges. Simplify returns null on failure, and the
                    // unmerged path is used then; both variables refer to the same object in that
                    // case, and its second Dispose does nothing.
                    using var h = head.Simplify() ?? head;
                    Body(c, h, look);
                    using var horn = Vertical(new SKRect(10, -10, 62, 24), new SKColor(0xf0, 0xe8, 0xc8), new SKColor(0x5a, 0x4a, 0x2a));
                    using var horns = new SKPath();
                    // Two closed contours in one path, each begun by its own MoveTo, so a single
                    // call fills both horns under one gradient that spans them.
                    horns.MoveTo(22, 20); horns.CubicTo(14, 8, 16, -2, 24, -8); horns.CubicTo(24, 2, 28, 10, 30, 16); horns.Close();
                    horns.MoveTo(46, 18); horns.CubicTo(52, 6, 58, 0, 64, -4); horns.CubicTo(60, 6, 56, 14, 52, 22); horns.Close();
                    c.DrawPath(horns, horn);
                    using var grin = Stroke(look.Accent, 2.5f);
                    c.DrawArc(new SKRect(36, 46, 62, 62), 10, 120, false, grin);
                    GlowEyes(c, eyes, 40, 54, 36);
                    return;
                }
            case Headgear.OfficialHat:
                {
                    // a pale stiff face under an official's round hat with a red knob, a talisman pasted down its brow
                    Body(c, merged, look with { Body = Mix(look.Body, new SKColor(0x70, 0x80, 0x78), 0.35f) });
                    using var brim = Vertical(new SKRect(-6, 18, 78, 34), look.Accent, look.AccentDark);
                    // The brim covers y 22 to 32 while its gradient runs from 18 to 34, so neither
                    // end colour appears at full strength.
                    c.DrawRoundRect(new SKRect(-6, 22, 78, 32), 5, 5, brim);
                    using var crown = new SKPath();
                    // The control points at y 2 pull the curve only three quarters of the way up
                    // from 24, so the crown's top lies at 7.5. The knob, centred at y 2 with
                    // radius 5, is placed for that height; move them together.
                    crown.MoveTo(10, 24); crown.CubicTo(10, 2, 62, 2, 62, 24); crown.Close();
                    using var cloth = Vertical(new SKRect(10, 2, 62, 24), Mix(look.AccentDark, Black, 0.3f), look.AccentDark);
                    c.DrawPath(crown, cloth);
                    using var knob = Fill(Cinnabar);
                    c.DrawCircle(36, 2, 5, knob);
                    using var tassel = Fill(Cinnabar.WithAlpha(220));
                    c.DrawPath(Brush([new(34, 6), new(14, 14), new(4, 22)], 6), tassel);
                    // the talisman: yellow paper hanging from the brim, red script on it
                    using var paper = Fill(Talisman);
                    using var strip = new SKPath();
                    // The strip starts at y 30, two units above the brim's lower edge, and is
                    // drawn after the brim so that it looks pasted over it. This case draws no
                    // eyes and leaves the eyes argument unused.
                    strip.AddPoly([new(40, 30), new(56, 30), new(58, 70), new(50, 74), new(42, 70)], true);
                    c.DrawPath(strip, paper);
                    using var script = Stroke(Cinnabar, 2);
                    c.DrawLine(49, 36, 49, 66, script);
                    c.DrawLine(44, 44, 54, 42, script);
                    c.DrawLine(45, 54, 54, 56, script);
                    return;
                }
            case Headgear.WolfPelt:
                {
                    // the wolf's head worn as a hood: ears up, the snout over the brow, the pelt hanging behind
                    using var pelt = new SKPath();
                    // The pelt goes behind the head and the hood in front of it, so the head has
                    // to be painted between the two.
                    pelt.MoveTo(30, 10); pelt.CubicTo(-10, 20, -18, 60, -16, 84); pelt.LineTo(-4, 76); pelt.LineTo(2, 86); pelt.LineTo(10, 74); pelt.CubicTo(16, 60, 20, 44, 30, 36);
                    pelt.Close();
                    // One recoloured look serves both pelt and hood, which keeps the two pieces
                    // the same fur.
                    var fur = look with { Body = Mix(look.Accent, look.AccentDark, 0.4f) };
                    Body(c, pelt, fur);
                    Body(c, merged, look);
                    using var hood = new SKPath();
                    hood.AddPoly([new(10, 42), new(12, 14), new(20, -8), new(30, 10), new(42, 10), new(52, -8), new(58, 16), new(66, 28), new(84, 32), new(82, 40), new(62, 42)], true);
                    Body(c, hood, fur);
                    using var inner = Fill(look.AccentDark);
                    using var earIn = new SKPath();
                    earIn.AddPoly([new(20, 0), new(26, 12), new(18, 12)], true);
                    earIn.AddPoly([new(52, 0), new(54, 14), new(48, 12)], true);
                    c.DrawPath(earIn, inner);
                    using var fang = Fill(new SKColor(0xf0, 0xe8, 0xd8));
                    using var teeth = new SKPath();
                    // The teeth start at y 40, along the underside of the snout, and are drawn
                    // after the hood so that their roots are not hidden.
                    teeth.AddPoly([new(66, 40), new(69, 48), new(72, 40)], true);
                    teeth.AddPoly([new(74, 40), new(76, 47), new(79, 40)], true);
                    c.DrawPath(teeth, fang);
                    using var nose = Fill(Black);
                    c.DrawCircle(83, 34, 3, nose);
                    // A colour set in look.Eyes wins here over the one passed in, which is used
                    // only when look.Eyes is null.
                    GlowEyes(c, look.Eyes ?? eyes, 40, 52, 44);
                    return;
                }
            // Catches every headgear without a case above, not just the assassin's, so a new kind
            // routed to this method wears this mask until it has its own case.
            default:
                {
                    // the shadow's mask: smooth and black, one red slit, long cloth tails streaming back
                    using var tails = Fill(Mix(look.Body, look.AccentDark, 0.5f));
                    c.DrawPath(Brush([new(18, 30), new(4, 40), new(-4, 60), new(-8, 82)], 7), tails);
                    c.DrawPath(Brush([new(20, 36), new(10, 52), new(6, 76)], 5), tails);
                    Body(c, merged, look);
                    using var mask = new SKPath();
                    mask.MoveTo(14, 40); mask.CubicTo(12, 10, 60, 8, 62, 40); mask.CubicTo(62, 56, 54, 66, 40, 68); mask.CubicTo(26, 66, 14, 56, 14, 40);
                    mask.Close();
                    using var lacquer = Vertical(new SKRect(12, 10, 62, 68), new SKColor(0x34, 0x34, 0x40), Black);
                    c.DrawPath(mask, lacquer);
                    using var sheen = Stroke(look.Rim.WithAlpha(150), 2);
                    c.DrawArc(new SKRect(18, 14, 58, 60), 200, 80, false, sheen);
                    using var slit = Fill(eyes);
                    // The Solid blur style keeps the slit itself sharp and adds a soft halo
                    // outside it.
                    slit.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 3);
                    c.DrawRoundRect(new SKRect(34, 38, 60, 43), 2, 2, slit);
                    return;
                }
        }
    }

    /// <summary>A creature's own trunk in the torso's box; false for everyone else.</summary>
    private static bool CreatureTorso(SKCanvas c, Look look)
    {
        // All five creatures have a case here, and only None reaches the final return. The trunks
        // end at y 124 or higher, except the corpse's robe, which reaches 146 and so needs a
        // taller box.
        switch (look.Beast)
        {
            case Creature.Ape:
                {
                    // hunched: the shoulders thrown forward in a hump of fur, a bare chest, a ragged fur hem
                    using var body = new SKPath();
                    body.MoveTo(4, 30); body.CubicTo(6, 0, 70, -4, 86, 18); body.LineTo(74, 84); body.LineTo(76, 116);
                    // Continues the outline from right to left, alternating between y 124 and 112
                    // to make the torn hem. The points must stay in this order; listed from left
                    // to right, the outline would cross itself.
                    foreach (var (x, y) in new[] { (66f, 124f), (58f, 112f), (48f, 124f), (38f, 112f), (28f, 124f), (20f, 112f) }) body.LineTo(x, y);
                    body.LineTo(16, 84); body.Close();
                    Body(c, body, look);
                    using var chest = Fill(Mix(look.Body, look.AccentDark, 0.6f));
                    // The last two arguments are radii, not a size: the bare patch spans x 38 to
                    // 74 and y 30 to 82.
                    c.DrawOval(56, 56, 18, 26, chest);
                    FurStrokes(c, look, new SKRect(8, 6, 80, 110));
                    return true;
                }
            case Creature.Bloated:
                {
                    // a swollen belly filling the box, stretched skin, stitches, a rag round the hips
                    using var body = new SKPath();
                    body.AddOval(new SKRect(2, 4, 86, 116));
                    Body(c, body, look);
                    using var belly = Radial(new SKPoint(52, 64), 44, Mix(look.Accent, SKColors.White, 0.25f).WithAlpha(170), look.Accent.WithAlpha(60), look.Accent.WithAlpha(0));
                    c.DrawOval(52, 64, 36, 44, belly);
                    using var stitch = Stroke(Black.WithAlpha(210), 2);
                    using var seam = new SKPath();
                    seam.MoveTo(30, 30); seam.CubicTo(44, 50, 40, 80, 52, 100);
                    c.DrawPath(seam, stitch);
                    for (int i = 0; i < 6; i++)
                    {
                        // Dividing by 5f spreads six stitches over t from 0 to 1, with a stitch at
                        // each end: (32, 32) first, (52, 98) last. An integer 5 would put the
                        // first five on the same spot. The stitches follow a straight line close
                        // to the curved seam, not the curve itself.
                        float t = i / 5f, x = 32 + t * 20, y = 32 + t * 66;
                        c.DrawLine(x - 5, y, x + 5, y - 2, stitch);
                    }
                    using var boil = Fill(new SKColor(0xe8, 0xf0, 0x90, 200));
                    foreach (var (x, y) in new[] { (20f, 40f), (70f, 34f), (64f, 90f), (16f, 84f) }) c.DrawCircle(x, y, 3.5f, boil);
                    using var rag = Vertical(new SKRect(10, 100, 78, 124), new SKColor(0x5a, 0x50, 0x3a), new SKColor(0x2e, 0x28, 0x1c));
                    using var r = new SKPath();
                    // Drawn last so that the rag, from y 100 down, covers the bottom of the belly,
                    // which ends at 116.
                    r.AddPoly([new(12, 100), new(76, 100), new(72, 122), new(60, 114), new(50, 124), new(38, 114), new(26, 124), new(16, 114)], true);
                    c.DrawPath(r, rag);
                    return true;
                }
            case Creature.Imp:
                {
                    // a small pot-bellied trunk, bare, a green glow at the navel
                    using var body = new SKPath();
                    body.MoveTo(20, 14); body.CubicTo(34, 4, 54, 4, 68, 14); body.CubicTo(82, 50, 80, 100, 62, 118); body.LineTo(26, 118);
                    body.CubicTo(10, 100, 8, 50, 20, 14); body.Close();
                    Body(c, body, look);
                    // Fades to zero alpha exactly at the radius of the circle drawn with it, so
                    // the glow shows no hard rim.
                    using var glow = Radial(new SKPoint(50, 80), 18, Mix(look.Accent, SKColors.White, 0.4f), look.Accent.WithAlpha(0));
                    c.DrawCircle(50, 80, 18, glow);
                    using var rib = Stroke(look.Rim.WithAlpha(80), 1.5f);
                    // Skia measures angles clockwise from the right, so 200 degrees plus a sweep
                    // of 140 gives the upper bow of each oval. The lowest oval ends at y 60, just
                    // above the navel glow, which begins at 62.
                    for (int i = 0; i < 3; i++) c.DrawArc(new SKRect(28, 28 + i * 10, 60, 40 + i * 10), 200, 140, false, rib);
                    return true;
                }
            case Creature.Corpse:
                {
                    // an official's long robe to the feet, a square rank badge on the chest, wide cuffs of trim
                    using var body = new SKPath();
                    body.MoveTo(10, 12); body.CubicTo(30, 2, 58, 2, 78, 12); body.LineTo(74, 84); body.LineTo(84, 146); body.LineTo(4, 146); body.LineTo(14, 84);
                    body.Close();
                    // The robe is filled directly instead of through Body, because it takes the
                    // accent colours and not the skin colour. CreatureLimb's sleeve and
                    // CreatureForearm's cuff use the same pair, so change all three together.
                    using var robe = Vertical(new SKRect(4, 4, 84, 146), look.Accent, look.AccentDark);
                    c.DrawPath(body, robe);
                    using var rim = Stroke(look.Rim.WithAlpha(160), 3);
                    c.DrawPath(body, rim);
                    using var badge = Fill(Mix(Gold, look.AccentDark, 0.2f));
                    c.DrawRect(28, 30, 32, 30, badge);
                    using var crane = Stroke(Cinnabar, 2);
                    c.DrawLine(32, 52, 44, 36, crane);
                    c.DrawLine(44, 36, 56, 50, crane);
                    c.DrawCircle(44, 44, 3, crane);
                    using var trim = Fill(Black.WithAlpha(200));
                    c.DrawRect(4, 136, 80, 8, trim);
                    // The front band is centred on x 44 like the badge above it. It begins two
                    // units under the badge and runs into the hem band at y 136, leaving no gap.
                    c.DrawRect(42, 62, 4, 76, trim);
                    return true;
                }
            case Creature.Wolf:
                {
                    // a leather jerkin under the pelt's shoulders, a belt of wolf teeth
                    using var body = new SKPath();
                    body.MoveTo(10, 12); body.CubicTo(30, 2, 58, 2, 78, 12); body.LineTo(70, 84); body.LineTo(74, 118);
                    foreach (var (x, y) in new[] { (64f, 124f), (56f, 114f), (46f, 124f), (36f, 114f), (26f, 124f), (18f, 114f) }) body.LineTo(x, y);
                    body.LineTo(14, 118); body.LineTo(18, 84); body.Close();
                    Body(c, body, look with { Body = Mix(look.Body, new SKColor(0x4a, 0x30, 0x1c), 0.4f) });
                    using var fur = Fill(Mix(look.Accent, look.AccentDark, 0.4f));
                    // The fur lies over the jerkin's shoulders, and the strokes that follow are
                    // laid on top of it, so these steps cannot be swapped.
                    c.DrawPath(Brush([new(0, 20), new(44, 4), new(88, 20)], 24), fur);
                    FurStrokes(c, look, new SKRect(4, 6, 84, 30));
                    using var belt = Fill(new SKColor(0x3a, 0x24, 0x14));
                    c.DrawRect(16, 80, 56, 10, belt);
                    using var tooth = Fill(new SKColor(0xf0, 0xe8, 0xd8));
                    for (int i = 0; i < 6; i++)
                    {
                        using var t = new SKPath();
                        // Teeth are six units wide and nine apart, which leaves gaps of three. The
                        // last spans x 65 to 71, inside the belt's end at 72, and all hang from
                        // its lower edge at y 90.
                        float x = 20 + i * 9;
                        t.AddPoly([new(x, 90), new(x + 3, 100), new(x + 6, 90)], true);
                        c.DrawPath(t, tooth);
                    }
                    return true;
                }
        }
        return false;
    }

    /// <summary>
    /// Scatters 14 short strokes over r without a random generator, so output repeats from build to
    /// build. Two different multipliers keep the points off a single diagonal. For i = 3 the
    /// fractions are 0.11 and 0.59, which in the ape trunk's rectangle (8, 6, 80, 110) gives a
    /// start near (15.9, 67.4). Nothing is clipped: a stroke ends 4 units left and 8 below its
    /// start, so it can leave r, and callers inset the rectangle or paint over the ends.
    /// </summary>
    private static void FurStrokes(SKCanvas c, Look look, SKRect r)
    {
        using var tuft = Stroke(look.Rim.WithAlpha(110), 1.6f);
        for (int i = 0; i < 14; i++)
        {
            float x = r.Left + (i * 37 % 100) / 100f * r.Width, y = r.Top + (i * 53 % 100) / 100f * r.Height;
            c.DrawLine(x, y, x - 4, y + 8, tuft);
        }
    }

    /// <summary>A creature's marks on an arm or thigh: fur tufts, bloated blotches, a robe's sleeve.</summary>
    private static void CreatureLimb(SKCanvas c, Look look, int w, int h)
    {
        // Has to run after the limb's own shape, which would otherwise cover these marks. Imp and
        // None add nothing.
        switch (look.Beast)
        {
            case Creature.Ape: FurStrokes(c, look, new SKRect(2, 4, w - 2, h - 6)); break;
            case Creature.Bloated:
                {
                    using var blotch = Fill(look.Accent.WithAlpha(120));
                    // Placed by proportion so that it fits arm and thigh alike: on a limb of 40 by
                    // 60 the centre is (22, 24) and the radii are 8.8 and 8.4.
                    c.DrawOval(w * 0.55f, h * 0.4f, w * 0.22f, h * 0.14f, blotch);
                    break;
                }
            case Creature.Corpse:
                {
                    // the robe's wide sleeve over the arm
                    using var sleeve = Vertical(new SKRect(0, 0, w, h), look.Accent, look.AccentDark);
                    c.DrawRoundRect(new SKRect(0, 2, w, h - 4), 8, 8, sleeve);
                    break;
                }
            case Creature.Wolf:
                {
                    using var wrap = Stroke(new SKColor(0x6a, 0x4a, 0x2a), 4);
                    c.DrawLine(4, h * 0.5f, w - 4, h * 0.45f, wrap);
                    break;
                }
        }
    }

    /// <summary>A creature's forearm and hand: the ape's clawed hand, the corpse's cuffed stiff hand; false for the rest.</summary>
    private static bool CreatureForearm(SKCanvas c, Look look)
    {
        // Ape, Corpse and Bloated are drawn here; Imp, Wolf and None fall through to false.
        switch (look.Beast)
        {
            case Creature.Ape:
                {
                    Limb(c, look, 30, 60, 12, 11, false);
                    // Some strokes run past the wrist at y 50; the hand drawn next covers their
                    // ends.
                    FurStrokes(c, look, new SKRect(4, 6, 26, 50));
                    using var hand = new SKPath();
                    hand.AddRoundRect(new SKRoundRect(new SKRect(2, 50, 28, 68), 8));
                    Body(c, hand, look);
                    using var claw = Fill(new SKColor(0xf0, 0xe8, 0xd8));
                    using var claws = new SKPath();
                    // Each claw is six units wide at y 64, inside the hand, and tapers to a tip at
                    // y 72, four units beyond the hand's lower edge.
                    foreach (var x in new[] { 5f, 12f, 19f })
                        claws.AddPoly([new(x, 64), new(x + 6, 64), new(x + 1, 72)], true);
                    c.DrawPath(claws, claw);
                    return true;
                }
            case Creature.Corpse:
                {
                    Limb(c, look, 30, 60, 12, 10, false);
                    using var cuff = Vertical(new SKRect(0, 30, 30, 56), look.Accent, look.AccentDark);
                    c.DrawRoundRect(new SKRect(0, 30, 30, 54), 6, 6, cuff);
                    using var hand = new SKPath();
                    hand.AddRoundRect(new SKRoundRect(new SKRect(6, 52, 24, 70), 5));
                    // The same grey and share as the corpse's face in CreatureHead, so that hand
                    // and face keep one skin tone.
                    Body(c, hand, look with { Body = Mix(look.Body, new SKColor(0x70, 0x80, 0x78), 0.35f) });
                    return true;
                }
            case Creature.Bloated:
                {
                    // a swollen fist
                    Limb(c, look, 30, 58, 12, 12, false);
                    using var fist = new SKPath();
                    fist.AddCircle(15, 60, 13);
                    Body(c, fist, look);
                    return true;
                }
        }
        return false;
    }

    /// <summary>A creature's shin and foot: bare clawed feet, a swollen stump, the corpse's boots; false for the rest.</summary>
    private static bool CreatureShin(SKCanvas c, Look look)
    {
        // The wolf guard and human fighters leave before anything is drawn; the other creatures
        // share the leg built below.
        if (look.Beast is Creature.None or Creature.Wolf) return false;
        using var shin = new SKPath();
        shin.AddCircle(18, 16, 15);
        // Tapers from the width of the knee circle, 30 units, to 20 at the ankle, and overlaps the
        // foot from y 64 to 72. The foot extends further to the right, the way the fighter faces.
        shin.AddPoly([new(3, 16), new(33, 16), new(28, 72), new(8, 72)], true);
        if (look.Beast == Creature.Corpse) shin.AddRoundRect(new SKRoundRect(new SKRect(4, 64, 46, 86), 6));
        else shin.AddOval(new SKRect(2, 64, 46, 86));
        // Knee, calf and foot overlap, so they are merged before painting to give one outline; the
        // raw path serves when Simplify returns null.
        using var shape = shin.Simplify() ?? shin;
        Body(c, shape, look);
        if (look.Beast is Creature.Ape or Creature.Imp)
        {
            using var claw = Fill(new SKColor(0xf0, 0xe8, 0xd8));
            using var toes = new SKPath();
            // The front claw's tip is at (50, 87), just beyond the foot oval, which ends at x 46
            // and y 86.
            foreach (var x in new[] { 30f, 37f, 44f })
                toes.AddPoly([new(x, 80), new(x + 5, 80), new(x + 6, 87)], true);
            c.DrawPath(toes, claw);
        }
        else if (look.Beast == Creature.Corpse)
        {
            using var sole = Fill(Black);
            c.DrawRect(4, 80, 42, 6, sole);
        }
        else
        {
            // Only Bloated gets this far, since None and Wolf returned at the top and the others
            // have branches above.
            using var blotch = Fill(look.Accent.WithAlpha(120));
            c.DrawOval(18, 40, 7, 10, blotch);
        }
        return true;
    }

    /// <summary>
    /// Yields at most one weapon, and an empty sequence for arms that are not listed. It is an
    /// iterator, so part is not called until the result is enumerated. The two whole numbers are
    /// the width and height of the box, and the drawing method's coordinates are laid out for them:
    /// the axe haft ends at y 168 in a box 170 high.
    /// </summary>
    private static IEnumerable<PartSpec> CreatureWeapons(Look look, PartMaker part)
    {
        switch (look.Arms)
        {
            // the ape's and the corpse's blows are their claws and nails; the hand holds only their glint
            case Weapon.Claws: yield return part("weapon", 36, 60, 0.5f, 0.2f, 1, c => ClawSwipe(c, look)); break;
            case Weapon.Nails: yield return part("weapon", 30, 80, 0.5f, 0.12f, 1, c => Nails(c)); break;
            case Weapon.Bile: yield return part("weapon", 30, 50, 0.5f, 0.8f, 1, c => Bile(c, look)); break;
            case Weapon.GreenFlame: yield return part("weapon", 70, 96, 0.5f, 0.2f, 1, c => GreenFlame(c, look)); break;
            case Weapon.Axe: yield return part("weapon", 84, 170, 0.5f, 0.12f, 1, c => Axe(c, look)); break;
        }
    }

    /// <summary>
    /// Three glowing arcs, bent slightly to the right as they rise from y 50 to 6. The claws
    /// themselves belong to the hand drawn by CreatureForearm.
    /// </summary>
    private static void ClawSwipe(SKCanvas c, Look look)
    {
        using var glint = Stroke(look.Rim.WithAlpha(170), 2.5f);
        glint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 2);
        foreach (var x in new[] { 10f, 18f, 26f })
        {
            using var p = new SKPath();
            p.MoveTo(x, 50);
            p.QuadTo(x + 6, 30, x + 2, 6);
            c.DrawPath(p, glint);
        }
    }

    /// <summary>
    /// Takes no look because its colours are fixed. Each nail is a closed loop of two curves, five
    /// units wide at y 76 and pointed at y 4; the pale edge is stroked after the fill so that it
    /// stays visible on the black.
    /// </summary>
    private static void Nails(SKCanvas c)
    {
        // long black nails, curved like hooks
        using var nail = Fill(new SKColor(0x10, 0x0c, 0x10));
        using var edge = Stroke(new SKColor(0x8a, 0x9a, 0x90), 1.2f);
        foreach (var x in new[] { 8f, 15f, 22f })
        {
            using var p = new SKPath();
            p.MoveTo(x - 2, 76); p.QuadTo(x + 4, 40, x + 2, 4); p.QuadTo(x + 1, 40, x + 3, 76); p.Close();
            c.DrawPath(p, nail);
            c.DrawPath(p, edge);
        }
    }

    private static void Bile(SKCanvas c, Look look)
    {
        // the corpse's blow is its fist: only a drip of green bile hangs from it
        using var drip = Fill(look.Rim.WithAlpha(210));
        // The drops shrink from radius 4 to 2.5 on the way down, the lowest ending at y 42.5 in a
        // box 50 high.
        foreach (var (x, y, r) in new[] { (10f, 14f, 4f), (18f, 26f, 3f), (14f, 40f, 2.5f) }) c.DrawCircle(x, y, r, drip);
    }

    private static void GreenFlame(SKCanvas c, Look look)
    {
        // a ball of green flame held up in the palm, licking upward
        using var flame = new SKPath();
        flame.MoveTo(35, 92); flame.CubicTo(8, 86, 6, 56, 20, 40); flame.CubicTo(22, 54, 28, 56, 30, 44);
        flame.CubicTo(28, 26, 36, 12, 46, 4); flame.CubicTo(44, 22, 58, 30, 60, 52); flame.CubicTo(64, 76, 54, 90, 35, 92);
        flame.Close();
        // The halo comes before the fire so that it shows only around the flame; the white core
        // goes on last.
        Glow(c, flame, look.Accent.WithAlpha(170), 8);
        using var fire = Vertical(new SKRect(6, 4, 64, 92), new SKColor(0xe0, 0xff, 0xc0), look.Accent, look.AccentDark);
        c.DrawPath(flame, fire);
        using var core = Radial(new SKPoint(35, 72), 14, SKColors.White, look.Accent.WithAlpha(0));
        c.DrawCircle(35, 72, 14, core);
    }

    private static void Axe(SKCanvas c, Look look)
    {
        // a bearded axe on a short haft, a tuft of wolf fur at the neck
        using var haft = Steel(36, 48, new SKColor(0x8a, 0x64, 0x3a), new SKColor(0x5a, 0x3c, 0x20), new SKColor(0x2a, 0x1a, 0x0c));
        c.DrawRoundRect(new SKRect(36, 10, 48, 168), 4, 4, haft);
        using var head = new SKPath();
        // The head starts at x 40, inside the haft's span of 36 to 48, so the two join without a
        // gap. The control point at 86 lies outside the 84-wide box, but the curve itself only
        // reaches about 82.
        head.MoveTo(40, 12); head.LineTo(74, 4); head.CubicTo(86, 30, 84, 60, 70, 82); head.CubicTo(62, 66, 52, 56, 40, 54);
        head.Close();
        Glow(c, head, look.Rim.WithAlpha(80), 4);
        using var steel = Steel(40, 84, new SKColor(0xe8, 0xe8, 0xe0), new SKColor(0x9a, 0x98, 0x90), new SKColor(0x44, 0x42, 0x40));
        c.DrawPath(head, steel);
        using var edge = Stroke(SKColors.White.WithAlpha(200), 2);
        using var e = new SKPath();
        // Repeats the blade's outer curve from the head path so that the bright line lies on the
        // cutting edge; a change to one has to be made in both.
        e.MoveTo(74, 4); e.CubicTo(86, 30, 84, 60, 70, 82);
        c.DrawPath(e, edge);
        using var fur = Fill(look.Accent);
        // Drawn after haft and head, so that the tuft covers the lower part of their joint.
        c.DrawPath(Brush([new(42, 60), new(30, 70), new(24, 86)], 8), fur);
        using var wrap = Stroke(new SKColor(0x2a, 0x1a, 0x0c), 2);
        // Six slanted turns, from y 130 to 160; the last ends at 163, still on the haft.
        for (int y = 130; y < 166; y += 6) c.DrawLine(36, y, 48, y + 3, wrap);
    }
}
