/*
 * Draws fighters as separate body-part and weapon sprites, and reports the size and pivot of those
 * parts to rigs. The table All is the source: Specs turns one row into a sequence of part specs,
 * each holding a scaled size, a pivot, two scale factors and a drawing callback. Parts runs those
 * callbacks on sprite canvases, while PartsOf and FramePartsOf read only the sizes and draw
 * nothing, so pictures and rig measurements come from the same numbers. Drawing methods work in
 * fixed, unscaled box coordinates with y pointing down, and a fighter's build is applied once, as
 * a canvas scale. Within a part the order of drawing is the layering: glows and trailing hair go
 * first, trims and eyes last.
 */
using System.Numerics;
using SkiaSharp;
using static ContentBuilder.Art.Ink;

namespace ContentBuilder.Art;

/// <summary>
/// The separately drawn parts of every fighter, for skeletal rigs: head, torso, upper and lower arms and legs
/// (front and back copies, the back one darker), weapon, and for some an off-hand piece. Each part's pivot
/// sits on its joint: the neck, the hip, the shoulder, elbow, hip or knee, the grip. Heroes go into bundle
/// "character/hero", enemies and the boss into "character/enemy", one atlas per fighter.
/// </summary>
public sealed partial class Fighters : IContentSource
{
    /// <summary>
    /// The bundle name is also a switch: Specs adds the cape and aura when a fighter's bundle
    /// equals this one, and EnemyRims selects rows by the enemy bundle. Moving a row to another
    /// bundle therefore changes which parts it gets, not just where they are stored.
    /// </summary>
    public const string HeroBundle = "character/hero";
    /// <summary>
    /// In the table only fighter 4001 uses this shared atlas name, and only 7000 uses the enemy
    /// one; the other rows spell out an atlas of their own.
    /// </summary>
    public const string HeroAtlas = "hero_parts";
    public const string EnemyBundle = "character/enemy";
    public const string EnemyAtlas = "enemy_parts";

    /// <summary>
    /// The value steers more than the head. Torso also reads it: Hood adds shoulder spikes, Bald
    /// adds a string of beads and HornedHelm adds a fur collar. TallHead uses it to pick the head's
    /// box. The switch in Head has no default, so a value added here without a case there would
    /// give a sprite with eyes and no skull.
    /// </summary>
    internal enum Headgear { Topknot, Hood, Bun, Bald, Bandana, StrawHat, Veil, Helmet, HornedHelm, Crown, Ponytail, ScholarCap, Crest, Circlet, Spiky, DemonHorns, FoxMask, ApeFace, Swollen, ImpHorns, OfficialHat, WolfPelt, ShadowMask }

    /// <summary>
    /// Each value picks the box, pivot and drawing method in Weapons; a value without its own case
    /// there is passed on to CreatureWeapons. Knives also makes Torso draw a bandolier.
    /// </summary>
    internal enum Weapon { Jian, Glaive, Daggers, Staff, Club, Sabre, Knives, Mace, Guandao, Spear, Fan, Brush, CraneBeak, BroadDao, Flute, Palm, Cleaver, FoxFire, Claws, Bile, GreenFlame, Nails, Axe }

    /// <summary>
    /// How one fighter looks. <see cref="Size"/> scales every part, <see cref="Bulk"/> widens the body and limbs;
    /// the boss is larger, the monk broad, the dagger girl slight. A creature (<see cref="Beast"/>) has a body of
    /// its own: <see cref="HeadScale"/> and <see cref="ArmScale"/> stretch its head and arms, <see cref="LimbBulk"/>
    /// thins or thickens its limbs apart from its trunk.
    /// </summary>
    internal sealed record Look(SKColor Body, SKColor Rim, SKColor Accent, SKColor AccentDark, Headgear Head, Weapon Arms,
        float Size = 1, float Bulk = 1, SKColor? Eyes = null, bool Armoured = false, bool Ragged = false, bool Robe = false, BossKind Boss = BossKind.None,
        Creature Beast = Creature.None, float HeadScale = 1, float ArmScale = 1, float? LimbBulk = null);

    /// <summary>
    /// One fighter. <see cref="Frame"/>, when set, is the figure its bones are measured from: a creature drawn anew
    /// keeps the joints (and so the reach of its blows) of the body it had before.
    /// </summary>
    internal sealed record Fighter(string Id, string Bundle, string Atlas, string Prefix, Look Look, Look? Frame = null);

    /// <summary>
    /// Must stay above All. Static fields are initialised in textual order, so if this were
    /// declared below the table, fighter 4001 would be built with a default, fully transparent rim
    /// colour.
    /// </summary>
    private static readonly SKColor Warm = new(0xff, 0xc8, 0x80);

    /// <summary>Every fighter, by id: hero ids from the hero table, enemy ids from the enemy table.</summary>
    internal static readonly Fighter[] All =
    [
        new("4001", HeroBundle, HeroAtlas, "hero_", new(Black, Warm, Seal, SealDark, Headgear.Topknot, Weapon.Jian)),
        new("4002", HeroBundle, "hero4002_parts", "hero4002_",
            new(new SKColor(0x14, 0x18, 0x16), new SKColor(0xc8, 0xff, 0xd8), Jade, new SKColor(0x16, 0x60, 0x40), Headgear.Bun, Weapon.Daggers, Size: 0.95f, Bulk: 0.86f)),
        new("4003", HeroBundle, "hero4003_parts", "hero4003_",
            new(new SKColor(0x1a, 0x14, 0x10), new SKColor(0xff, 0xd8, 0x90), new SKColor(0xf0, 0xa0, 0x20), new SKColor(0x9a, 0x58, 0x0a), Headgear.Bald, Weapon.Staff, Size: 1.05f, Bulk: 1.25f, Robe: true)),
        new("4004", HeroBundle, "hero4004_parts", "hero4004_",
            new(new SKColor(0x16, 0x18, 0x1c), new SKColor(0xe8, 0xf0, 0xff), new SKColor(0xe6, 0xea, 0xf0), new SKColor(0x6a, 0x76, 0x88), Headgear.Crown, Weapon.Spear, Size: 1.02f, Bulk: 0.95f)),
        new("4005", HeroBundle, "hero4005_parts", "hero4005_",
            new(new SKColor(0x1a, 0x12, 0x12), new SKColor(0xff, 0xc0, 0xb0), new SKColor(0xe0, 0x24, 0x30), new SKColor(0x70, 0x0a, 0x12), Headgear.Ponytail, Weapon.Fan, Size: 0.94f, Bulk: 0.88f)),
        new("4006", HeroBundle, "hero4006_parts", "hero4006_",
            new(new SKColor(0x12, 0x0e, 0x18), new SKColor(0xd8, 0xb8, 0xff), new SKColor(0x8d, 0x4c, 0xd0), new SKColor(0x2a, 0x10, 0x48), Headgear.ScholarCap, Weapon.Brush, Bulk: 0.9f, Robe: true)),
        new("4007", HeroBundle, "hero4007_parts", "hero4007_",
            new(new SKColor(0x12, 0x16, 0x1a), new SKColor(0xc0, 0xf8, 0xff), new SKColor(0x6f, 0xe3, 0xf0), new SKColor(0x1a, 0x6a, 0x80), Headgear.Crest, Weapon.CraneBeak, Size: 0.98f, Bulk: 0.92f)),
        new("4008", HeroBundle, "hero4008_parts", "hero4008_",
            new(new SKColor(0x1c, 0x14, 0x10), new SKColor(0xff, 0xc8, 0x90), new SKColor(0xf0, 0x7a, 0x1a), new SKColor(0x7a, 0x30, 0x06), Headgear.Bandana, Weapon.BroadDao, Size: 1.06f, Bulk: 1.22f)),
        new("4009", HeroBundle, "hero4009_parts", "hero4009_",
            new(new SKColor(0x10, 0x14, 0x1c), new SKColor(0xc8, 0xdc, 0xff), new SKColor(0x6c, 0x9b, 0xea), new SKColor(0x1c, 0x34, 0x70), Headgear.Circlet, Weapon.Flute, Size: 0.96f, Bulk: 0.86f, Robe: true)),
        new("4010", HeroBundle, "hero4010_parts", "hero4010_",
            new(new SKColor(0x18, 0x16, 0x10), new SKColor(0xff, 0xf0, 0xa0), new SKColor(0xf5, 0xc5, 0x18), new SKColor(0x80, 0x5a, 0x06), Headgear.Spiky, Weapon.Palm, Size: 1.04f, Bulk: 1.12f,
                Eyes: new SKColor(0xff, 0xe8, 0x60))),
        new("7000", EnemyBundle, EnemyAtlas, "enemy_",
            new(new SKColor(0x1c, 0x22, 0x24), new SKColor(0x70, 0xe0, 0xd0), new SKColor(0x8a, 0x3c, 0xd0), new SKColor(0x46, 0x18, 0x70), Headgear.Hood, Weapon.Glaive)),
        new("7001", EnemyBundle, "enemy7001_parts", "enemy7001_",
            new(new SKColor(0x22, 0x26, 0x22), new SKColor(0x9a, 0xc8, 0xb8), new SKColor(0x2a, 0x9a, 0x90), new SKColor(0x10, 0x50, 0x4c), Headgear.Bandana, Weapon.Club, Bulk: 1.12f, Ragged: true)),
        new("7002", EnemyBundle, "enemy7002_parts", "enemy7002_",
            new(new SKColor(0x1e, 0x20, 0x2a), new SKColor(0xa8, 0xb8, 0xe8), new SKColor(0x5a, 0x6a, 0xa8), new SKColor(0x26, 0x30, 0x5a), Headgear.StrawHat, Weapon.Sabre, Bulk: 0.95f)),
        new("7003", EnemyBundle, "enemy7003_parts", "enemy7003_",
            new(new SKColor(0x20, 0x24, 0x1c), new SKColor(0xa8, 0xd8, 0xc0), new SKColor(0x8a, 0xa0, 0x3a), new SKColor(0x40, 0x50, 0x14), Headgear.Veil, Weapon.Knives, Size: 0.95f, Bulk: 0.9f)),
        new("7004", EnemyBundle, "enemy7004_parts", "enemy7004_",
            new(new SKColor(0x26, 0x28, 0x2e), new SKColor(0xb8, 0xc4, 0xd0), new SKColor(0x70, 0x7c, 0x8c), new SKColor(0x34, 0x3a, 0x44), Headgear.Helmet, Weapon.Mace, Size: 1.05f, Bulk: 1.3f, Armoured: true)),
        // the ape demon: violet fur, a hunched crouch, long arms ending in claws
        new("7005", EnemyBundle, "enemy7005_parts", "enemy7005_",
            new(new SKColor(0x3e, 0x22, 0x5e), new SKColor(0xe0, 0xb8, 0xff), new SKColor(0xa8, 0x6a, 0xf0), new SKColor(0x2c, 0x10, 0x48), Headgear.ApeFace, Weapon.Claws, Size: 0.95f, Bulk: 1.15f,
                Eyes: new SKColor(0xff, 0xd0, 0x40), Beast: Creature.Ape, ArmScale: 1.3f, LimbBulk: 1.2f),
            Frame: new(new SKColor(0x1e, 0x14, 0x26), new SKColor(0xd0, 0xa0, 0xff), new SKColor(0x7a, 0x3a, 0xb0), new SKColor(0x38, 0x14, 0x5a), Headgear.Bald, Weapon.Daggers, Size: 0.95f, Bulk: 1.05f, Eyes: new SKColor(0xff, 0xd0, 0x40), Ragged: true)),
        // the bloated corpse: a swollen, sickly green trunk on short thick legs, bare but for a rag
        new("7006", EnemyBundle, "enemy7006_parts", "enemy7006_",
            new(new SKColor(0x2a, 0x34, 0x18), new SKColor(0xa8, 0xf0, 0xa0), new SKColor(0x8a, 0xb0, 0x30), new SKColor(0x40, 0x50, 0x14), Headgear.Swollen, Weapon.Bile, Bulk: 1.7f,
                Eyes: new SKColor(0xe8, 0xff, 0x60), Beast: Creature.Bloated, HeadScale: 0.9f, LimbBulk: 1.35f),
            Frame: new(new SKColor(0x1e, 0x24, 0x14), new SKColor(0xc8, 0xe8, 0x80), new SKColor(0x7d, 0x9d, 0x3a), new SKColor(0x3a, 0x4a, 0x14), Headgear.Bald, Weapon.Club, Bulk: 1.45f, Ragged: true)),
        // the imp: small, a big horned head with pointed ears, thin limbs, green flame in its hand
        new("7007", EnemyBundle, "enemy7007_parts", "enemy7007_",
            new(new SKColor(0x12, 0x22, 0x16), new SKColor(0x90, 0xff, 0xa0), new SKColor(0x3a, 0xe0, 0x6a), new SKColor(0x10, 0x5a, 0x28), Headgear.ImpHorns, Weapon.GreenFlame, Size: 0.75f, Bulk: 0.8f,
                Eyes: new SKColor(0x80, 0xff, 0x80), Beast: Creature.Imp, HeadScale: 1.45f, LimbBulk: 0.62f),
            Frame: new(new SKColor(0x14, 0x1e, 0x16), new SKColor(0x90, 0xff, 0xa0), new SKColor(0x3a, 0xd0, 0x6a), new SKColor(0x10, 0x5a, 0x28), Headgear.Hood, Weapon.Knives, Size: 0.75f, Bulk: 0.9f, Eyes: new SKColor(0x80, 0xff, 0x80))),
        // the shadow assassin: a smooth black mask with one red slit, its cloth trailing
        new("7008", EnemyBundle, "enemy7008_parts", "enemy7008_",
            new(new SKColor(0x0c, 0x0c, 0x10), new SKColor(0x90, 0x90, 0xa8), new SKColor(0x3a, 0x3a, 0x48), new SKColor(0x14, 0x14, 0x1c), Headgear.ShadowMask, Weapon.Daggers, Size: 0.98f, Bulk: 0.85f, Eyes: new SKColor(0xff, 0x30, 0x30))),
        // the hopping corpse: an official's robe and hat, a yellow talisman over its face, long black nails
        new("7009", EnemyBundle, "enemy7009_parts", "enemy7009_",
            new(new SKColor(0x1a, 0x1e, 0x22), new SKColor(0xa0, 0xc0, 0xb0), new SKColor(0x2c, 0x4a, 0x7a), new SKColor(0x12, 0x1e, 0x3a), Headgear.OfficialHat, Weapon.Nails, Bulk: 1.1f, Robe: true,
                Beast: Creature.Corpse),
            Frame: new(new SKColor(0x1a, 0x1e, 0x1a), new SKColor(0xa0, 0xc0, 0x90), new SKColor(0x4a, 0x5d, 0x23), new SKColor(0x22, 0x2e, 0x0c), Headgear.StrawHat, Weapon.Club, Bulk: 1.15f, Robe: true)),
        new("7010", EnemyBundle, "enemy7010_parts", "enemy7010_",
            new(new SKColor(0x24, 0x16, 0x10), new SKColor(0xff, 0x7a, 0x68), new SKColor(0xe0, 0x6a, 0x10), new SKColor(0x70, 0x28, 0x06), Headgear.Bald, Weapon.Staff, Bulk: 1.1f, Eyes: new SKColor(0xff, 0xa0, 0x20), Robe: true)),
        // the wolf guard: a wolf's pelt over head and shoulders, a bearded axe
        new("7011", EnemyBundle, "enemy7011_parts", "enemy7011_",
            new(new SKColor(0x22, 0x20, 0x1e), new SKColor(0xd8, 0xd0, 0xc0), new SKColor(0x8a, 0x7a, 0x6a), new SKColor(0x3e, 0x34, 0x2a), Headgear.WolfPelt, Weapon.Axe, Bulk: 1.15f, Ragged: true,
                Eyes: new SKColor(0xff, 0xc0, 0x40), Beast: Creature.Wolf),
            Frame: new(new SKColor(0x22, 0x20, 0x1e), new SKColor(0xd8, 0xd0, 0xc0), new SKColor(0x8a, 0x7a, 0x6a), new SKColor(0x3e, 0x34, 0x2a), Headgear.Hood, Weapon.Mace, Bulk: 1.15f, Ragged: true)),
        // the blood fiend: a hulking horned demon, bare and veined, a jagged cleaver, bone spines on its back
        new("7102", EnemyBundle, "boss7102_parts", "boss7102_",
            new(new SKColor(0x1a, 0x08, 0x08), new SKColor(0xff, 0x70, 0x60), new SKColor(0xc0, 0x16, 0x14), new SKColor(0x4a, 0x06, 0x06), Headgear.DemonHorns, Weapon.Cleaver,
                Size: 1.42f, Bulk: 1.5f, Eyes: new SKColor(0xff, 0x30, 0x20), Ragged: true, Boss: BossKind.Fiend)),
        // the fox spirit: slender in a long robe, a white fox mask with ears, nine flame-tipped tails, fox-fire in the hand
        new("7103", EnemyBundle, "boss7103_parts", "boss7103_",
            new(new SKColor(0x1a, 0x10, 0x14), new SKColor(0xff, 0xb0, 0xb8), new SKColor(0xf0, 0x6a, 0x1a), new SKColor(0x7a, 0x1e, 0x08), Headgear.FoxMask, Weapon.FoxFire,
                Size: 1.3f, Bulk: 0.86f, Eyes: new SKColor(0xff, 0xd0, 0x40), Robe: true, Boss: BossKind.Fox)),
        // the black wind chief: a broad armoured warlord, horned helm, fur cloak, the great guandao
        new("7101", EnemyBundle, "boss7101_parts", "boss7101_",
            new(new SKColor(0x12, 0x10, 0x16), new SKColor(0xb0, 0x90, 0xff), new SKColor(0x5c, 0x2a, 0x9a), new SKColor(0x24, 0x0c, 0x40), Headgear.HornedHelm, Weapon.Guandao,
                Size: 1.4f, Bulk: 1.3f, Eyes: new SKColor(0xff, 0x40, 0x30), Armoured: true, Robe: true, Boss: BossKind.Chief)),
    ];

    /// <summary>The rim light each enemy is drawn with, by id: kept clear of the hero's own rim colour.</summary>
    public static IEnumerable<(string Id, SKColor Rim)> EnemyRims => All.Where(f => f.Bundle == EnemyBundle).Select(f => (f.Id, f.Look.Rim));

    public string Name => "fighter parts";

    /// <summary>
    /// A lazy iterator: parts are produced as the caller enumerates, fighter by fighter in table
    /// order, and enumerating twice draws them twice. No bundle is passed to Parts, so each sprite
    /// goes to the bundle named in its fighter's row. The context argument is not read.
    /// </summary>
    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        foreach (var f in All)
            foreach (var a in Parts(f)) yield return a;
    }

    /// <summary>One part as drawn: sprite name without the fighter's prefix, size in pixels, pivot (0..1 from the lower left).</summary>
    public readonly record struct PartSize(string Part, int W, int H, float Px, float Py);

    /// <summary>
    /// Ties a part's finished size to the way it is drawn. Size holds pixels after scaling, while
    /// Draw expects the unscaled box, so whoever calls Draw must first scale the canvas by Sx and
    /// Sy. The pivot is a fraction of the box and needs no scaling.
    /// </summary>
    private sealed record PartSpec(PartSize Size, float Sx, float Sy, Action<SKCanvas> Draw);

    /// <summary>
    /// Sizes and pivots of every part of the fighter whose sprites start with <paramref name="prefix"/>, so a rig
    /// can size its attachments and place its joints; empty for an unknown prefix.
    /// </summary>
    public static IReadOnlyList<PartSize> PartsOf(string prefix)
        => All.FirstOrDefault(f => f.Prefix == prefix) is { } f ? [.. Specs(f).Select(p => p.Size)] : [];

    /// <summary>
    /// The part sizes a fighter's bones are measured from: its <see cref="Fighter.Frame"/>'s when it has one, else
    /// its own (<see cref="PartsOf"/>). Empty for an unknown prefix.
    /// </summary>
    public static IReadOnlyList<PartSize> FramePartsOf(string prefix)
        => All.FirstOrDefault(f => f.Prefix == prefix) is { } f
            ? [.. Specs(f.Frame is { } frame ? f with { Look = frame } : f).Select(p => p.Size)] : [];

    /// <summary>The sprite prefixes of all fighters ("hero_", "hero4002_", "enemy7001_", "boss7101_", ...).</summary>
    public static IReadOnlyList<string> Prefixes => [.. All.Select(f => f.Prefix)];

    /// <summary>
    /// The part sprites of one fighter, packed into its own atlas of <paramref name="bundle"/>: a model bundle that
    /// must carry its parts itself. Empty for an unknown prefix.
    /// </summary>
    public static IEnumerable<GeneratedAsset> PartSprites(string prefix, string bundle)
        => All.FirstOrDefault(f => f.Prefix == prefix) is { } f ? Parts(f, bundle) : [];

    /// <summary>
    /// Turns specs into sprites. Passing a bundle replaces only the bundle; the atlas name and the
    /// prefixed sprite name stay the fighter's own. FighterPreview finds parts by that bundle,
    /// atlas and prefix and cuts the prefix off again, so the naming scheme has to match on both
    /// sides.
    /// </summary>
    private static IEnumerable<GeneratedAsset> Parts(Fighter f, string? bundle = null)
    {
        // The loop variable is new on each pass, so every callback keeps its own spec even if it
        // runs after the loop has moved on.
        foreach (var p in Specs(f))
            yield return ContentContext.Sprite(bundle ?? f.Bundle, f.Atlas, f.Prefix + p.Size.Part, p.Size.W, p.Size.H, c =>
            {
                // Scaling must come before drawing, since the drawing methods know nothing of
                // Size, Bulk or the head and arm scales. Line widths are scaled along with the
                // shapes, so a boss of size 1.4 gets a thicker rim than a small enemy.
                c.Scale(p.Sx, p.Sy);
                p.Draw(c);
            }, new Vector2(p.Size.Px, p.Size.Py));
    }

    /// <summary>
    /// Lists a fighter's parts lazily, without drawing any. Part names have to be distinct within
    /// one fighter, because FighterPreview puts them in a dictionary keyed by name, where a
    /// duplicate would throw.
    /// </summary>
    private static IEnumerable<PartSpec> Specs(Fighter f)
    {
        // FramePartsOf calls this with a copy of the fighter whose Look is replaced by its Frame,
        // so everything that affects size must be read from here. The bundle is not replaced, and
        // the test for hero extras below still sees the real one.
        var look = f.Look;
        // Builds one spec from the unscaled box. It matches the PartMaker delegate, so the weapon
        // and boss lists can be given this function and get the same scaling for the current look.
        PartSpec Part(string name, int w, int h, float px, float py, float bulk, Action<SKCanvas> draw, float tall = 1)
        {
            // Size affects both axes, the bulk argument only the width and the tall argument only
            // the height. A heavy fighter thus grows broader without growing taller; the head
            // passes HeadScale for both, which keeps its proportions.
            float sx = look.Size * bulk, sy = look.Size * tall;
            // Rounding up keeps the scaled drawing inside the sprite, at the cost of less than a
            // pixel of empty space. For fighter 4003 the torso's scale is 1.05 * 1.25 = 1.3125
            // across and 1.05 down, so the 88x150 robe box becomes 115.5 by 157.5 and the sprite
            // 116x158.
            return new PartSpec(new PartSize(name, (int)MathF.Ceiling(w * sx), (int)MathF.Ceiling(h * sy), px, py), sx, sy, draw);
        }

        // The same flag chooses the box here and the shift of the origin inside Head. The two must
        // agree, or the head would sit 20 pixels to the side of its neck pivot.
        bool tall = TallHead(look.Head);
        // LimbBulk replaces Bulk for arms and legs; the two are not multiplied. Fighter 7006 has
        // Bulk 1.7 and LimbBulk 1.35, so its torso is about 150 pixels wide from 88, but an upper
        // leg is about 54 from 40, where Bulk would have given 68.
        float limbs = look.LimbBulk ?? look.Bulk;
        // a wide hat or horns widen the head's box by 20 on each side and 14 on top; the neck joint stays put
        yield return Part("head", tall ? 112 : 72, tall ? 98 : 84, 0.5f, tall ? 0.07f : 0.08f, look.HeadScale, c => Head(c, look, tall), look.HeadScale);
        // The two pivots put the hip at nearly the same height in both boxes. Without a robe it is
        // 0.1 * 124 = 12.4 above the bottom, or y = 111.6; with one it is 0.25 * 150 = 37.5 above,
        // or y = 112.5. The extra length of the skirt hangs below the joint, so changing either
        // box height means working out its pivot again.
        yield return Part("torso", 88, look.Robe ? 150 : 124, 0.5f, look.Robe ? 0.25f : 0.1f, look.Bulk, c => Torso(c, look));
        // The sides differ in name and colours only. Sizes and pivots come from the same
        // expressions, so a rig can use one set of joint distances for front and back.
        foreach (var (side, back) in new[] { ("front", false), ("back", true) })
        {
            // The far limbs get a body colour mixed with grey and a faint rim, alpha 70 out of
            // 255, so they recede behind the near ones. The accent colours are unchanged. The
            // variable is declared inside the loop so that each callback keeps the look of its own
            // side.
            var l = back ? look with { Body = Mix(look.Body, new SKColor(0x40, 0x40, 0x48), 0.35f), Rim = look.Rim.WithAlpha(70) } : look;
            // The pivot is 0.88 * 70 = 61.6 above the bottom, which puts the shoulder 8.4 below
            // the top edge, inside the rounded end of the limb. ArmScale goes in as the height
            // factor and so lengthens the arm without thickening it: for 7005 the height is 70 *
            // 0.95 * 1.3 = 86.45, rounded up to 87.
            yield return Part("upper_arm_" + side, 32, 70, 0.5f, 0.88f, limbs, c => UpperArm(c, l), look.ArmScale);
            // The elbow pivot lies 72 * 0.12 = 8.6 below the top. The forearm must take the same
            // ArmScale as the upper arm, or a long-armed creature would have mismatched halves.
            yield return Part("lower_arm_" + side, 30, 72, 0.5f, 0.88f, limbs, c => LowerArm(c, l), look.ArmScale);
            // The hip pivot is 8 below the top of the 80 pixel box. Legs take no ArmScale, so
            // their length follows Size alone. The radii 19 and 15 taper the thigh towards the
            // knee, and CreatureLimb draws after the plain limb, on top of it.
            yield return Part("upper_leg_" + side, 40, 80, 0.5f, 0.9f, limbs, c => { Limb(c, l, 40, 80, 19, 15, true); CreatureLimb(c, l, 40, 80); });
            // The pivot is off centre because the foot sticks out to one side: 0.36 * 50 = 18 is
            // the x of the knee circle in LowerLeg, not the middle of the box. Moving the shin in
            // its box means changing this fraction too.
            yield return Part("lower_leg_" + side, 50, 88, 0.36f, 0.9f, limbs, c => LowerLeg(c, l));
        }
        // The local function is passed along as a delegate, so these parts follow the fighter's
        // Size. The weapons listed with a bulk of 1 keep their own proportions whatever the build
        // of the fighter holding them.
        foreach (var p in Weapons(look, Part)) yield return p;
        foreach (var p in BossParts(look, Part)) yield return p;
        if (f.Bundle == HeroBundle)
        {
            // the advanced stages' cape (hung from the shoulders) and aura (drawn added around the body)
            yield return Part("cape", 110, 190, 0.5f, 0.94f, look.Bulk, c => Cape(c, look));
            // A bulk of 1 keeps the aura's width independent of the hero's build, unlike the
            // cape's. For fighter 4003 the cape grows from 110 to 145 pixels wide, the aura only
            // from 180 to 189. The centred pivot lets it be placed by the middle of the body.
            yield return Part("aura", 180, 300, 0.5f, 0.5f, 1, c => Aura(c, look));
        }
    }

    /// <summary>
    /// Has the same parameters as the local function in Specs, including the default for the height
    /// factor. A plain Action or Func type cannot carry that default, and the seven-argument calls
    /// in Weapons depend on it. Calls through the delegate use the default written here, so keep it
    /// equal to the local function's.
    /// </summary>
    private delegate PartSpec PartMaker(string name, int w, int h, float px, float py, float bulk, Action<SKCanvas> draw, float tall = 1);

    /// <summary>
    /// Yields the weapon and, for some kinds, an off-hand part named "weapon_off". Pivots mark the
    /// place where the hand holds the piece and count up from the bottom, whereas the drawing
    /// methods count y down from the top. To check one, use y = h - h * py.
    /// </summary>
    private static IEnumerable<PartSpec> Weapons(Look look, PartMaker part)
    {
        // One case per kind; the numbers are the box the drawing method was laid out for, so a
        // change of box or pivot must be matched by the coordinates in that method.
        switch (look.Arms)
        {
            // The pivot is 27.6 above the bottom of the 230 pixel box, at y = 202.4, which falls
            // inside the grip that Jian draws from y = 190 to 220.
            case Weapon.Jian: yield return part("weapon", 44, 230, 0.5f, 0.12f, 1, c => Jian(c, look)); break;
            case Weapon.Glaive: yield return part("weapon", 44, 230, 0.5f, 0.12f, 1, c => Glaive(c, look)); break;
            // Two sprites with the same picture, so that each hand has an attachment under its own
            // name. The pivot at y = 110 - 22 = 88 lies on the grip, just under the guard.
            case Weapon.Daggers:
                yield return part("weapon", 30, 110, 0.5f, 0.2f, 1, c => Dagger(c, look));
                yield return part("weapon_off", 30, 110, 0.5f, 0.2f, 1, c => Dagger(c, look));
                break;
            // Held well up the shaft rather than at its end: 0.4 * 300 = 120 above the bottom is y
            // = 180, right beside the lower accent band at 182.
            case Weapon.Staff: yield return part("weapon", 30, 300, 0.5f, 0.4f, 1, c => Staff(c, look)); break;
            // The pivot falls at y = 132, between the two grip wraps that Club draws.
            case Weapon.Club: yield return part("weapon", 48, 150, 0.5f, 0.12f, 1, c => Club(c, look)); break;
            // The pivot is 26.6 above the bottom, at y = 163.4, within the grip from 156 to 184.
            case Weapon.Sabre: yield return part("weapon", 60, 190, 0.5f, 0.14f, 1, c => Sabre(c, look)); break;
            // As with the daggers, both hands get the same drawing. The pivot at y = 62.4 is the
            // middle of the handle, which runs from 52 to 72.
            case Weapon.Knives:
                yield return part("weapon", 26, 80, 0.5f, 0.22f, 1, c => Knife(c, look));
                yield return part("weapon_off", 26, 80, 0.5f, 0.22f, 1, c => Knife(c, look));
                break;
            // This kind brings a shield for the off hand. The shield turns about its centre, (48,
            // 65), which is also where Shield draws its boss; the mace is held near the lower end
            // of its haft, at y = 132.
            case Weapon.Mace:
                yield return part("weapon", 60, 150, 0.5f, 0.12f, 1, c => Mace(c, look));
                yield return part("weapon_off", 96, 130, 0.5f, 0.5f, 1, c => Shield(c, look));
                break;
            // The blade sweeps out to the right, so the haft is not in the middle of the box. The
            // pivot at x = 0.4 * 80 = 32 lies on the haft, which runs from 28 to 38; a value of
            // 0.5 would put the hand beside it.
            case Weapon.Guandao: yield return part("weapon", 80, 300, 0.4f, 0.3f, 1, c => Guandao(c, look)); break;
            // The grip is 99 above the bottom, at y = 231, which leaves more than two thirds of
            // the spear ahead of the hand.
            case Weapon.Spear: yield return part("weapon", 36, 330, 0.5f, 0.3f, 1, c => Spear(c, look)); break;
            // The pivot lies close to the point where the ribs meet, x = 65 and y = 110.4, so the
            // open fan swings about its rivet.
            case Weapon.Fan: yield return part("weapon", 130, 120, 0.5f, 0.08f, 1, c => Fan(c, look)); break;
            case Weapon.Brush: yield return part("weapon", 30, 200, 0.5f, 0.2f, 1, c => InkBrush(c, look)); break;
            // The pivot at y = 56 is inside the feathered cuff, so the piece is worn around the
            // hand and not held at its end.
            case Weapon.CraneBeak: yield return part("weapon", 44, 80, 0.5f, 0.3f, 1, c => CraneBeak(c, look)); break;
            case Weapon.BroadDao: yield return part("weapon", 84, 220, 0.4f, 0.12f, 1, c => BroadDao(c, look)); break;
            // The hand is placed at y = 133, on the plain stretch between the gold bands at 110
            // and 168.
            case Weapon.Flute: yield return part("weapon", 24, 190, 0.5f, 0.3f, 1, c => Flute(c, look)); break;
            // The pivot is at y = 48 while the orb is centred on y = 32, so the orb floats 16
            // pixels beyond the hand before scaling.
            case Weapon.Palm: yield return part("weapon", 80, 80, 0.5f, 0.4f, 1, c => ThunderPalm(c, look)); break;
            case Weapon.Cleaver: yield return part("weapon", 96, 250, 0.42f, 0.12f, 1, c => Cleaver(c, look)); break;
            case Weapon.FoxFire: yield return part("weapon", 90, 120, 0.5f, 0.2f, 1, c => FoxFire(c, look)); break;
            // Kinds without a case above come here. What CreatureWeapons yields is passed through
            // unchanged, and it is given the same part maker so that its pieces scale like the
            // rest.
            default: foreach (var p in CreatureWeapons(look, part)) yield return p; break;
        }
    }

    /// <summary>
    /// The common way to fill a silhouette: body colour with a rim of light 3.5 wide, before
    /// scaling. To vary the colours for one shape, callers pass an altered copy of the look, as the
    /// scholar's cap and the chief's beard do.
    /// </summary>
    private static void Body(SKCanvas c, SKPath shape, Look look) => RimFill(c, shape, look.Body, look.Rim, 3.5f);

    /// <summary>Draws a fighter's head with its headgear into a 72x84 box (112x100 for wide hats).</summary>
    internal static void Head(SKCanvas c, Look look, bool tall)
    {
        // Moves the origin so that every case below can use the coordinates of the small box, even
        // negative ones. The neck joint is at (36, 77.3) in the 72x84 box; in the tall box it is
        // at (56, 91.1), which becomes (36, 77.1) after the shift, so the head meets the torso in
        // the same place.
        if (tall) c.Translate(20, 14);
        using var head = new SKPath();
        head.AddOval(new SKRect(14, 18, 58, 66));
        head.AddRect(new SKRect(28, 60, 44, 82)); // neck
        // Joins skull and neck into one outline; without this the rim could follow the edges where
        // the two shapes overlap. Simplify returns null when it fails, and then the unmerged path
        // is used.
        using var merged = head.Simplify() ?? head;
        // Without a colour of their own, the eyes take the rim colour, slightly transparent. The
        // cases that return early must draw their eyes themselves, since they skip the shared code
        // at the end.
        var eyeColour = look.Eyes ?? look.Rim.WithAlpha(230);
        switch (look.Head)
        {
            // The hood replaces the skull, so the merged outline is not drawn. This case returns
            // early with its own two eyes, which always take the rim colour: setting Eyes on a
            // hooded look does not change them.
            case Headgear.Hood:
                {
                    using var hood = new SKPath();
                    hood.MoveTo(36, 4);
                    hood.CubicTo(72, 10, 70, 60, 60, 74);
                    hood.LineTo(12, 74);
                    hood.CubicTo(2, 60, 0, 10, 36, 4);
                    hood.Close();
                    Body(c, hood, look);
                    // The hood ends at y = 74, above the neck joint at about 77. This plain patch
                    // runs down to 82, so no gap opens between head and torso.
                    using var neck = Fill(look.Body);
                    c.DrawRect(28, 70, 16, 12, neck);
                    GlowEyes(c, look.Rim, 28, 46, 42);
                    using var trim = Stroke(look.Accent, 3);
                    // Angles run clockwise from the right-hand side, so starting at 200 and
                    // sweeping 140 degrees draws the trim over the top of the hood and leaves the
                    // face opening clear.
                    c.DrawArc(new SKRect(8, 8, 64, 80), 200, 140, false, trim);
                    return;
                }
            // The knot and band go over the finished head. The band's loose end starts at its left
            // edge: the face looks to the right, so left is the back of the head.
            case Headgear.Topknot:
                {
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
                    break;
                }
            case Headgear.Bun:
                {
                    // hair down the back, a high bun with two jade pins
                    using var hair = new SKPath();
                    hair.MoveTo(16, 30);
                    hair.CubicTo(4, 50, 6, 70, 2, 84);
                    hair.LineTo(14, 84);
                    hair.CubicTo(18, 66, 20, 50, 26, 40);
                    hair.Close();
                    Body(c, hair, look);
                    Body(c, merged, look);
                    using var bun = Fill(look.Body);
                    c.DrawCircle(30, 16, 11, bun);
                    using var pin = Stroke(look.Accent, 2.5f);
                    c.DrawLine(14, 8, 46, 22, pin);
                    c.DrawLine(18, 22, 42, 4, pin);
                    // The two beads sit on the ends of the pins, (14, 8) and (42, 4); move them
                    // together with the lines above.
                    using var bead = Fill(Gold);
                    c.DrawCircle(14, 8, 3, bead);
                    c.DrawCircle(42, 4, 3, bead);
                    using var ribbon = Fill(look.Accent);
                    c.DrawPath(Brush([new(22, 24), new(10, 36), new(4, 54)], 7), ribbon);
                    break;
                }
            case Headgear.Bald:
                {
                    Body(c, merged, look);
                    // the monk's ordination dots catch the light
                    using var dot = Fill(look.Rim.WithAlpha(120));
                    // Small highlights in the rim colour at low opacity, so they show up as points
                    // of light on the dark scalp.
                    foreach (var (x, y) in new[] { (30f, 24f), (38f, 23f), (46f, 25f), (34f, 30f), (42f, 30f) })
                        c.DrawCircle(x, y, 1.8f, dot);
                    using var brow = Fill(look.Accent);
                    c.DrawRect(40, 41, 12, 2.5f, brow);
                    break;
                }
            case Headgear.Bandana:
                {
                    Body(c, merged, look);
                    using var scarf = new SKPath();
                    scarf.MoveTo(12, 40);
                    scarf.CubicTo(14, 10, 58, 10, 60, 40);
                    scarf.LineTo(12, 40);
                    scarf.Close();
                    using var cloth = Vertical(new SKRect(12, 14, 60, 40), look.Accent, look.AccentDark);
                    c.DrawPath(scarf, cloth);
                    using var knotTails = Fill(look.AccentDark);
                    // Two strokes from the knot at the back of the head. They are drawn over the
                    // scarf so that the knot looks tied on the outside.
                    c.DrawPath(Brush([new(14, 34), new(4, 40), new(0, 56)], 8), knotTails);
                    c.DrawPath(Brush([new(14, 36), new(8, 48), new(8, 64)], 7), knotTails);
                    // a stubble beard, ragged
                    using var beard = Fill(Mix(look.Body, Black, 0.5f));
                    using var b = new SKPath();
                    b.AddPoly([new(34, 56), new(58, 52), new(56, 66), new(50, 72), new(44, 66), new(38, 70)], true);
                    c.DrawPath(b, beard);
                    break;
                }
            // The brim runs from x = -16 to 88, wider than the 72 pixel box. After the shift of 20
            // it spans 4 to 108 and fits the 112 pixel one, so this hat depends on the tall flag.
            case Headgear.StrawHat:
                {
                    Body(c, merged, look);
                    // a wide conical hat, the silhouette this thug is known by
                    using var hat = new SKPath();
                    hat.MoveTo(-16, 36);
                    hat.LineTo(36, 2);
                    hat.LineTo(88, 36);
                    hat.QuadTo(36, 44, -16, 36);
                    hat.Close();
                    using var straw = Vertical(new SKRect(-16, 2, 88, 42), new SKColor(0x6a, 0x5e, 0x44), new SKColor(0x2e, 0x28, 0x1e));
                    c.DrawPath(hat, straw);
                    using var weave = Stroke(new SKColor(0x8a, 0x7c, 0x5a, 140), 1.2f);
                    // Fans five strands from the tip of the hat to x = 1, 18, 35, 52 and 69. The
                    // sine moves their lower ends by up to two pixels for an uneven, hand-made
                    // look, and gives the same result on every run.
                    for (int i = 1; i < 6; i++) c.DrawLine(36, 4, -16 + i * 17, 36 + MathF.Sin(i) * 2, weave);
                    using var brim = Stroke(look.Accent, 2.5f);
                    c.DrawLine(8, 28, 64, 28, brim);
                    break;
                }
            // Here the spikes are drawn over the skull, so they form a fringe down to y = 34. The
            // cloth starts at y = 45, just where the glowing eye, centred on y = 42, ends. The eye
            // itself is drawn by the shared code after the switch.
            case Headgear.Veil:
                {
                    Body(c, merged, look);
                    // spiky hair and a face cloth up to the eyes
                    using var spikes = new SKPath();
                    spikes.AddPoly([new(14, 34), new(10, 12), new(22, 22), new(26, 4), new(34, 18), new(42, 2), new(46, 18), new(58, 8), new(58, 34)], true);
                    Body(c, spikes, look);
                    using var cloth = Vertical(new SKRect(14, 44, 60, 66), look.Accent, look.AccentDark);
                    c.DrawRoundRect(new SKRect(15, 45, 59, 64), 6, 6, cloth);
                    c.DrawPath(Brush([new(16, 50), new(6, 58), new(2, 70)], 6), cloth);
                    break;
                }
            case Headgear.Helmet:
                {
                    Body(c, merged, look);
                    using var dome = new SKPath();
                    dome.MoveTo(10, 46);
                    dome.CubicTo(8, 6, 64, 6, 62, 46);
                    dome.Close();
                    using var metal = Vertical(new SKRect(8, 8, 64, 46), Mix(look.Accent, SKColors.White, 0.35f), look.AccentDark);
                    c.DrawPath(dome, metal);
                    // The guard is an L: a brow piece ending at y = 44 and a cheek piece from x =
                    // 52. The shared eye bar at x = 40 to 50 and y = 45 falls in the corner
                    // between them, so moving either would cover the eye.
                    using var guard = Fill(look.AccentDark);
                    c.DrawRect(30, 40, 24, 4, guard);
                    c.DrawRect(52, 36, 6, 22, guard);
                    using var plume = Fill(new SKColor(0x8a, 0x20, 0x24));
                    c.DrawPath(Brush([new(36, 8), new(24, 0), new(6, 4), new(-2, 16)], 10), plume);
                    break;
                }
            case Headgear.Crown:
                {
                    // hair bound under a small silver crown, two long ribbons streaming back
                    using var ribbon = Fill(look.Accent.WithAlpha(230));
                    // The ribbons are drawn before the head so that they seem to come from behind
                    // it.
                    c.DrawPath(Brush([new(24, 14), new(8, 26), new(2, 46), new(-2, 66)], 6), ribbon);
                    c.DrawPath(Brush([new(26, 16), new(14, 34), new(12, 56)], 5), ribbon);
                    Body(c, merged, look);
                    using var hair = new SKPath();
                    hair.MoveTo(14, 38);
                    hair.CubicTo(12, 14, 56, 10, 60, 34);
                    hair.LineTo(44, 28);
                    hair.LineTo(14, 38);
                    hair.Close();
                    Body(c, hair, look);
                    using var crown = Vertical(new SKRect(26, 2, 46, 18), SKColors.White, look.AccentDark);
                    using var cr = new SKPath();
                    cr.AddPoly([new(26, 18), new(27, 6), new(32, 12), new(36, 2), new(40, 12), new(45, 6), new(46, 18)], true);
                    c.DrawPath(cr, crown);
                    using var pin = Stroke(Gold, 2);
                    c.DrawLine(18, 12, 54, 12, pin);
                    break;
                }
            case Headgear.Ponytail:
                {
                    // a high tail swinging back, tied with the red tassel she is named for
                    using var tail = new SKPath();
                    tail.MoveTo(30, 10);
                    tail.CubicTo(6, 6, -4, 30, 0, 62);
                    tail.LineTo(8, 56);
                    tail.CubicTo(8, 36, 16, 24, 34, 20);
                    tail.Close();
                    Body(c, tail, look);
                    Body(c, merged, look);
                    using var fringe = new SKPath();
                    fringe.MoveTo(16, 36);
                    fringe.CubicTo(18, 14, 54, 12, 58, 36);
                    fringe.LineTo(50, 30);
                    fringe.LineTo(44, 38);
                    fringe.LineTo(38, 28);
                    fringe.Close();
                    Body(c, fringe, look);
                    using var tassel = Fill(look.Accent);
                    c.DrawCircle(30, 14, 6, tassel);
                    c.DrawPath(Brush([new(28, 16), new(18, 22), new(14, 36)], 6), tassel);
                    c.DrawPath(Brush([new(30, 18), new(24, 30), new(24, 42)], 5), tassel);
                    using var bead = Fill(Gold);
                    c.DrawCircle(30, 14, 2.5f, bead);
                    break;
                }
            case Headgear.ScholarCap:
                {
                    // a scholar's black cap with two stiff wings reaching back
                    Body(c, merged, look);
                    using var cap = new SKPath();
                    cap.AddRoundRect(new SKRoundRect(new SKRect(16, 4, 56, 32), 10));
                    // The cap needs a tone of its own, or it would merge with the skull. Only the
                    // fill is mixed with black; the rim light stays the same, so the edge of the
                    // cap still reads.
                    Body(c, cap, look with { Body = Mix(look.Body, Black, 0.4f) });
                    using var wing = Fill(look.AccentDark);
                    c.DrawPath(Brush([new(20, 22), new(2, 18), new(-8, 16)], 5), wing);
                    using var band = Fill(look.Accent);
                    c.DrawRect(16, 28, 40, 5, band);
                    using var brow = Stroke(look.Rim.WithAlpha(200), 2);
                    c.DrawLine(38, 41, 52, 38, brow);
                    break;
                }
            case Headgear.Crest:
                {
                    // the crane: a white crest of feathers sweeping back and a red crown spot
                    using var plume = Vertical(new SKRect(-6, 0, 40, 30), SKColors.White, look.Accent);
                    using var feather = new SKPath();
                    feather.MoveTo(34, 14);
                    feather.CubicTo(20, -2, 4, 0, -6, 8);
                    feather.CubicTo(6, 10, 16, 14, 26, 22);
                    feather.Close();
                    c.DrawPath(feather, plume);
                    c.DrawPath(Brush([new(30, 16), new(14, 14), new(0, 20)], 4), plume);
                    Body(c, merged, look);
                    using var knot = Fill(look.Body);
                    c.DrawCircle(36, 15, 8, knot);
                    using var crown = Fill(new SKColor(0xe0, 0x20, 0x28));
                    c.DrawCircle(38, 10, 4, crown);
                    using var band = Fill(look.Accent);
                    c.DrawRect(13, 32, 46, 5, band);
                    break;
                }
            case Headgear.Circlet:
                {
                    // long straight hair down the back and a crescent-moon circlet
                    using var hair = new SKPath();
                    hair.MoveTo(18, 22);
                    hair.CubicTo(0, 40, 2, 70, -2, 84);
                    hair.LineTo(18, 84);
                    hair.CubicTo(20, 66, 22, 50, 30, 40);
                    hair.Close();
                    Body(c, hair, look);
                    Body(c, merged, look);
                    using var top = new SKPath();
                    top.MoveTo(14, 40);
                    top.CubicTo(10, 10, 60, 8, 60, 34);
                    top.LineTo(40, 30);
                    top.LineTo(14, 40);
                    top.Close();
                    Body(c, top, look);
                    using var circlet = Stroke(look.Accent, 2.5f);
                    c.DrawLine(14, 30, 58, 26, circlet);
                    using var moon = Fill(new SKColor(0xe8, 0xf0, 0xff));
                    using var m = new SKPath();
                    m.AddCircle(52, 24, 6);
                    using var bite = new SKPath();
                    bite.AddCircle(55, 22, 5);
                    // Cuts a circle of radius 5, moved up and to the right by (3, -2), out of one
                    // of radius 6, leaving a crescent that opens towards the upper right. If the
                    // path operation fails and gives null, the whole disc is drawn instead.
                    using var crescent = m.Op(bite, SKPathOp.Difference) ?? m;
                    c.DrawPath(crescent, moon);
                    break;
                }
            // Unlike the veiled head, this one draws its spikes before the skull, so only the tips
            // stand out around it. The band then covers the line where hair and forehead meet.
            case Headgear.Spiky:
                {
                    // wild hair standing up like lightning, a gold band
                    using var spikes = new SKPath();
                    spikes.AddPoly([new(12, 36), new(4, 14), new(18, 20), new(16, 0), new(30, 14), new(36, -2), new(44, 14), new(56, 2), new(56, 20), new(66, 16), new(60, 36)], true);
                    Body(c, spikes, look);
                    Body(c, merged, look);
                    using var band = Vertical(new SKRect(13, 30, 59, 38), look.Accent, look.AccentDark);
                    c.DrawRect(13, 30, 46, 7, band);
                    using var tails = Fill(look.Accent);
                    c.DrawPath(Brush([new(14, 34), new(4, 44), new(2, 58)], 5), tails);
                    break;
                }
            // DemonHead and FoxHead receive the merged skull and the eye colour, since returning
            // here skips the shared eyes below.
            case Headgear.DemonHorns:
                DemonHead(c, look, merged, eyeColour);
                return;
            case Headgear.FoxMask:
                FoxHead(c, look, merged, eyeColour);
                return;
            // All creature heads go through one method. A new creature headgear has to be added to
            // this pattern as well as to the enum.
            case Headgear.ApeFace or Headgear.Swollen or Headgear.ImpHorns or Headgear.OfficialHat or Headgear.WolfPelt or Headgear.ShadowMask:
                CreatureHead(c, look, merged, eyeColour);
                return;
            // The largest head in this switch. The mane reaches x = -20 and the horns y = -12,
            // which the shift of (20, 14) brings to 0 and 2, just inside the box. There is no room
            // for either to grow without a larger box.
            case Headgear.HornedHelm:
                {
                    // long wild hair flowing back, a horned helm and a beard: the chief of the black wind
                    using var mane = new SKPath();
                    mane.MoveTo(18, 24);
                    mane.CubicTo(-10, 30, -18, 60, -20, 84);
                    mane.LineTo(-4, 72);
                    mane.LineTo(-8, 86);
                    mane.CubicTo(10, 70, 16, 54, 28, 40);
                    mane.Close();
                    Body(c, mane, look);
                    Body(c, merged, look);
                    using var horn = Vertical(new SKRect(0, -14, 72, 30), new SKColor(0xe8, 0xe0, 0xd0), new SKColor(0x6a, 0x60, 0x58));
                    using var h1 = new SKPath();
                    h1.MoveTo(18, 26);
                    h1.CubicTo(6, 16, 2, 0, 10, -12);
                    h1.CubicTo(14, 4, 22, 12, 28, 20);
                    h1.Close();
                    // The mirror image of the first horn about x = 36, so each x here is 72 minus
                    // its counterpart: 18 becomes 54 and 6 becomes 66. Change the two together.
                    // Both are filled before the helm, which covers their roots.
                    using var h2 = new SKPath();
                    h2.MoveTo(54, 26);
                    h2.CubicTo(66, 16, 70, 0, 62, -12);
                    h2.CubicTo(58, 4, 50, 12, 44, 20);
                    h2.Close();
                    c.DrawPath(h1, horn);
                    c.DrawPath(h2, horn);
                    using var helm = new SKPath();
                    helm.MoveTo(12, 40);
                    helm.CubicTo(12, 10, 60, 10, 60, 40);
                    helm.Close();
                    using var metal = Vertical(new SKRect(12, 12, 60, 40), look.Accent, look.AccentDark);
                    c.DrawPath(helm, metal);
                    using var gold = Stroke(Gold, 2);
                    c.DrawLine(12, 38, 60, 38, gold);
                    using var beard = new SKPath();
                    beard.AddPoly([new(24, 56), new(58, 54), new(54, 74), new(44, 88), new(40, 76), new(32, 84), new(30, 70)], true);
                    // A weaker rim keeps the beard from standing out as brightly as the outline of
                    // the head.
                    Body(c, beard, look with { Rim = look.Rim.WithAlpha(140) });
                    // Drawn after the beard and helm so that nothing dims the glow. The return
                    // keeps the shared code from adding a second pair of eyes.
                    GlowEyes(c, eyeColour, 32, 48, 46);
                    return;
                }
        }
        // Three outcomes. A look with Eyes set gets two glowing eyes, as 4010 does; a veil without
        // Eyes gets one, as 7003 does; the rest get a thin bar, as 7001 does. The single flag can
        // only be true for a veil, because the other way into this branch requires Eyes to be set.
        if (look.Head == Headgear.Veil || look.Eyes is not null) GlowEyes(c, eyeColour, 42, 52, 40, single: look.Eyes is null);
        else
        {
            using var eye = Fill(eyeColour);
            c.DrawRect(40, 45, 10, 2.5f, eye);
        }
    }

    /// <summary>
    /// Draws ovals 10 wide and 6 high, centred 2 below the given y. The Solid blur style keeps the
    /// oval itself filled and spreads light only outside it, so the eyes stay sharp at small sizes.
    /// With single set, the second x is ignored.
    /// </summary>
    private static void GlowEyes(SKCanvas c, SKColor colour, float x1, float x2, float y, bool single = false)
    {
        using var glow = Fill(colour);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 3);
        c.DrawOval(x1, y + 2, 5, 3, glow);
        if (!single) c.DrawOval(x2, y + 2, 5, 3, glow);
    }

    /// <summary>Draws the torso into an 88x124 box (88x150 with a robe skirt).</summary>
    internal static void Torso(SKCanvas c, Look look)
    {
        // A true result means the creature's torso is complete: everything below is then skipped,
        // including the armour, the boss additions and the fur.
        if (CreatureTorso(c, look)) return;
        using var body = new SKPath();
        // The outline runs from the left shoulder over the top, down the right side, along the hem
        // from right to left and up again. Each hem variant has to end at the lower left, because
        // the closing lines continue from there to the waist.
        body.MoveTo(10, 12);
        body.CubicTo(30, 2, 58, 2, 78, 12);
        body.LineTo(70, 84);
        // The robe is tested first, so a look that is both robed and ragged gets the plain skirt.
        // The skirt ends at y = 146 and needs the 150 pixel box that Specs chooses by the same
        // flag.
        if (look.Robe)
        {
            // a skirt that hangs past the hip joint
            body.LineTo(80, 146);
            body.LineTo(8, 146);
        }
        else
        {
            body.LineTo(74, 118);
            if (look.Ragged)
            {
                // Six points from right to left, alternating between y = 124 and 114, make a torn
                // hem. The direction matters: listed the other way round, the outline would cross
                // itself. The long points reach the bottom edge of the 124 pixel box.
                foreach (var (x, y) in new[] { (64f, 124f), (56f, 114f), (46f, 124f), (36f, 114f), (26f, 124f), (18f, 114f) }) body.LineTo(x, y);
            }
            body.LineTo(14, 118);
        }
        body.LineTo(18, 84);
        body.Close();
        Body(c, body, look);
        using var accent = Fill(look.Accent);
        using var collar = new SKPath();
        collar.AddPoly([new(34, 6), new(44, 40), new(54, 6), new(50, 5), new(44, 28), new(38, 5)], true);
        c.DrawPath(collar, accent);
        // The sash covers the waist, where the outline bends at y = 84, so the belt hides the
        // corner.
        var sash = new SKRect(16, 80, 72, 96);
        using var sashPaint = Vertical(sash, look.Accent, look.AccentDark);
        c.DrawRect(sash, sashPaint);
        using var ends = new SKPath();
        ends.AddPoly([new(22, 94), new(30, 94), new(26, 122), new(16, 120)], true);
        c.DrawPath(ends, sashPaint);
        if (look.Armoured)
        {
            // The plate starts at y = 22 and covers the lower part of the collar, which is why it
            // comes after it. It ends at 76, leaving the sash at 80 free.
            using var plate = Vertical(new SKRect(18, 20, 70, 78), Mix(look.Accent, SKColors.White, 0.25f), look.AccentDark);
            c.DrawRoundRect(new SKRect(20, 22, 68, 76), 8, 8, plate);
            using var scale = Stroke(Black.WithAlpha(150), 1.5f);
            // Sixteen half circles on an 11 pixel grid. They fill x from 22 to 66 and y from 28 to
            // 72, inside the plate's 20 to 68 and 22 to 76. Starting at 0 and sweeping 180 degrees
            // draws the lower halves, like overlapping scales.
            for (int row = 0; row < 4; row++)
                for (int i = 0; i < 4; i++)
                    c.DrawArc(new SKRect(22 + i * 11, 28 + row * 11, 33 + i * 11, 39 + row * 11), 0, 180, false, scale);
            using var pad = Fill(look.AccentDark);
            c.DrawOval(14, 16, 14, 10, pad);
            c.DrawOval(74, 16, 14, 10, pad);
        }
        // The spikes belong to the hooded look, not to a fighter id, so any look with this
        // headgear that reaches this point gets them.
        if (look.Head == Headgear.Hood)
        {
            using var spike = Fill(look.AccentDark);
            using var pad = new SKPath();
            pad.AddPoly([new(4, 20), new(20, 4), new(28, 22)], true);
            pad.AddPoly([new(84, 20), new(68, 4), new(60, 22)], true);
            c.DrawPath(pad, spike);
        }
        if (look.Head == Headgear.Bald)
        {
            // prayer beads across the chest
            using var bead = Fill(new SKColor(0x6a, 0x2a, 0x12));
            using var shine = Fill(look.Accent);
            // Nine beads hang in an arc: t runs from 0 to 1, x from 18 to 70, and the sine lowers
            // the middle. The first and last are at y = 14 and the fifth, at t = 0.5, is at (44,
            // 54). The divisor must stay one less than the count for the arc to end at the right
            // shoulder.
            for (int i = 0; i < 9; i++)
            {
                float t = i / 8f;
                float x = 18 + t * 52, y = 14 + MathF.Sin(t * MathF.PI) * 40;
                c.DrawCircle(x, y, 4.2f, bead);
                c.DrawCircle(x - 1, y - 1, 1.4f, shine);
            }
        }
        if (look.Arms == Weapon.Knives)
        {
            // a bandolier of throwing knives
            using var strap = Stroke(new SKColor(0x4a, 0x36, 0x22), 6);
            c.DrawLine(14, 14, 70, 80, strap);
            using var steel = Fill(new SKColor(0xc8, 0xd4, 0xd8));
            // Four knives, at (22, 22), (34, 36), (46, 50) and (58, 64). The steps of 12 and 14
            // follow the slope of the strap, 66 down over 56 across, so they stay on it.
            for (int i = 0; i < 4; i++)
            {
                float x = 22 + i * 12, y = 22 + i * 14;
                c.DrawRect(x - 2, y - 10, 4, 12, steel);
            }
        }
        // Called for every torso that gets this far, with the look deciding what is added. It
        // comes after the armour but before the fur, so the collar lies over whatever it draws.
        BossTorso(c, look);
        if (look.Head == Headgear.HornedHelm)
        {
            using var fur = Fill(new SKColor(0x3a, 0x30, 0x3a));
            c.DrawPath(Brush([new(2, 16), new(44, 2), new(86, 16)], 22), fur);
        }
    }

    /// <summary>
    /// The shoulder pad goes over both the plain limb and any creature detail. It covers y from 2
    /// to 28, the area around the shoulder joint, so it moves with the upper arm and not with the
    /// torso.
    /// </summary>
    private static void UpperArm(SKCanvas c, Look look)
    {
        Limb(c, look, 32, 70, 15, 12, false);
        CreatureLimb(c, look, 32, 70);
        if (look.Armoured)
        {
            using var pad = Vertical(new SKRect(0, 0, 32, 30), Mix(look.Accent, SKColors.White, 0.2f), look.AccentDark);
            c.DrawRoundRect(new SKRect(1, 2, 31, 28), 8, 8, pad);
        }
    }

    /// <summary>
    /// Builds a tapered limb from two circles and a four-sided piece between their centres. For a
    /// 40x80 thigh with radii 19 and 15 the circles sit at y = 20 and y = 64, so the shape spans y
    /// = 1 to 79 with a pixel to spare at each end. A radius above half the width would leave the
    /// box. Rounded ends let neighbouring parts turn about a joint without opening a gap.
    /// </summary>
    private static void Limb(SKCanvas c, Look look, int w, int h, float topR, float bottomR, bool cloth)
    {
        using var path = new SKPath();
        float cx = w / 2f;
        path.AddCircle(cx, topR + 1, topR);
        path.AddCircle(cx, h - bottomR - 1, bottomR);
        path.AddPoly([new(cx - topR, topR + 1), new(cx + topR, topR + 1), new(cx + bottomR, h - bottomR - 1), new(cx - bottomR, h - bottomR - 1)], true);
        // Merges the three pieces so that the rim follows only the outside. If Simplify gives
        // null, the unmerged path is drawn.
        using var shape = path.Simplify() ?? path;
        Body(c, shape, look);
        // The upper legs ask for this faint fold to suggest trousers; the arms pass false.
        if (cloth)
        {
            using var fold = Stroke(look.Rim.WithAlpha(50), 1.5f);
            c.DrawLine(cx - 4, 20, cx - 2, h - 20, fold);
        }
    }

    private static void LowerArm(SKCanvas c, Look look)
    {
        // When this returns true the creature's forearm and hand are already drawn, and the wrap
        // and fist below must not be added.
        if (CreatureForearm(c, look)) return;
        // The limb is laid out for 60 of the box's 72 pixels and ends at y = 59. The fist fills
        // the rest, from 52 to 72, overlapping the wrist so that the two join.
        Limb(c, look, 30, 60, 12, 10, false);
        using var wrap = Fill(look.Armoured ? look.AccentDark : look.Accent);
        // An armoured cuff runs from y = 40 to 54, a cloth wrap only to 46. The cuff reaches under
        // the fist, which starts at 52, so it must be drawn before it.
        c.DrawRect(5, 40, 20, look.Armoured ? 14 : 6, wrap);
        using var fist = new SKPath();
        fist.AddRoundRect(new SKRoundRect(new SKRect(4, 52, 26, 72), 7));
        Body(c, fist, look);
    }

    private static void LowerLeg(SKCanvas c, Look look)
    {
        // Works like the forearm check: a true result means the creature's own shin replaces the
        // whole part.
        if (CreatureShin(c, look)) return;
        using var shin = new SKPath();
        shin.AddCircle(18, 16, 15);
        shin.AddPoly([new(3, 16), new(33, 16), new(28, 72), new(8, 72)], true);
        // The foot reaches right to x = 48 while the shin ends at 33, so the toes point the same
        // way as the face. It starts at y = 66, above the end of the shin at 72, so the merged
        // outline has no seam.
        shin.AddRoundRect(new SKRoundRect(new SKRect(4, 66, 48, 86), 8));
        using var shape = shin.Simplify() ?? shin;
        Body(c, shape, look);
        using var wrap = Stroke(look.Accent.WithAlpha(200), 3);
        c.DrawLine(8, 50, 29, 46, wrap);
        c.DrawLine(8, 58, 29, 54, wrap);
    }

    /// <summary>
    /// A gradient across the width of a blade or shaft, which makes a flat shape look rounded. The
    /// two x values are normally the edges of the shape. With no positions given, the colours are
    /// spread evenly, so the middle one falls halfway; beyond the edges the end colours continue.
    /// The caller owns the paint and disposes of it.
    /// </summary>
    private static SKPaint Steel(float x0, float x1, SKColor light, SKColor mid, SKColor dark) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(x0, 0), new SKPoint(x1, 0), [light, mid, dark], null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Fills the shape with a blur that spreads both inwards and outwards. Call it before drawing
    /// the shape itself, which then hides the hazy middle and leaves a halo. The strength comes
    /// from the alpha of the colour passed in.
    /// </summary>
    private static void Glow(SKCanvas c, SKPath shape, SKColor colour, float blur)
    {
        using var glow = Fill(colour);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.DrawPath(shape, glow);
    }

    private static void Jian(SKCanvas c, Look look)
    {
        // a straight jian, blade up: the grip is near the bottom where the pivot is
        using var blade = new SKPath();
        blade.AddPoly([new(22, 4), new(29, 18), new(28, 182), new(16, 182), new(15, 18)], true);
        // The gradient's limits, 15 and 29, are the left and right edges of the blade outline
        // above.
        using var steel = Steel(15, 29, new SKColor(0xff, 0xf4, 0xd0), new SKColor(0xe8, 0xc0, 0x5a), new SKColor(0x9a, 0x6a, 0x1c));
        Glow(c, blade, new SKColor(0xff, 0xd8, 0x80, 90), 5);
        c.DrawPath(blade, steel);
        using var ridge = Stroke(new SKColor(255, 255, 255, 160), 1.2f);
        c.DrawLine(22, 16, 22, 178, ridge);
        using var guard = Fill(Gold);
        c.DrawRoundRect(new SKRect(4, 182, 40, 190), 3, 3, guard);
        using var grip = Fill(look.Body);
        c.DrawRect(17, 190, 10, 30, grip);
        using var wrapPaint = Stroke(look.Accent, 2);
        // Four slanted turns, at y = 194, 200, 206 and 212. The limit keeps the last one, which
        // ends at 215, above the pommel circle.
        for (int y = 194; y < 218; y += 6) c.DrawLine(17, y, 27, y + 3, wrapPaint);
        c.DrawCircle(22, 223, 5, guard);
        using var tassel = Fill(look.Accent);
        c.DrawOval(30, 226, 5, 3, tassel);
    }

    private static void Glaive(SKCanvas c, Look look)
    {
        // long haft, curved blade with a violet glow
        using var haft = Fill(new SKColor(0x30, 0x26, 0x24));
        // The haft begins at y = 60, behind the blade's root at 70, so that no gap shows. The ring
        // from 66 to 72 is drawn later to cover the join.
        c.DrawRect(19, 60, 7, 166, haft);
        using var blade = new SKPath();
        blade.MoveTo(22, 4);
        blade.CubicTo(44, 20, 42, 56, 26, 70);
        blade.LineTo(18, 62);
        blade.CubicTo(26, 44, 24, 24, 22, 4);
        blade.Close();
        Glow(c, blade, look.Accent.WithAlpha(140), 6);
        using var steel = Vertical(new SKRect(16, 4, 44, 70), new SKColor(0xd8, 0xf0, 0xf0), new SKColor(0x50, 0x70, 0x78));
        c.DrawPath(blade, steel);
        using var edge = Stroke(look.Accent, 1.5f);
        // Strokes the whole outline of the blade in the accent colour, over the steel, so the edge
        // stays visible against the glow.
        c.DrawPath(blade, edge);
        using var ring = Fill(look.AccentDark);
        c.DrawRect(16, 66, 13, 6, ring);
        c.DrawRect(16, 196, 13, 5, ring);
    }

    /// <summary>
    /// Serves both hands, so any change here shows in the main and the off-hand sprite alike.
    /// </summary>
    private static void Dagger(SKCanvas c, Look look)
    {
        using var blade = new SKPath();
        blade.AddPoly([new(15, 2), new(22, 16), new(20, 78), new(10, 78), new(8, 16)], true);
        Glow(c, blade, look.Accent.WithAlpha(110), 4);
        using var steel = Steel(8, 22, new SKColor(0xf0, 0xff, 0xf6), new SKColor(0xa8, 0xd8, 0xc0), new SKColor(0x4a, 0x70, 0x60));
        c.DrawPath(blade, steel);
        using var guard = Fill(Gold);
        c.DrawRoundRect(new SKRect(2, 78, 28, 84), 3, 3, guard);
        using var grip = Fill(look.Body);
        c.DrawRect(10, 84, 10, 20, grip);
        using var ribbon = Fill(look.Accent);
        c.DrawPath(Brush([new(15, 104), new(22, 106), new(28, 110)], 5), ribbon);
    }

    private static void Staff(SKCanvas c, Look look)
    {
        using var wood = Steel(9, 21, new SKColor(0xb0, 0x7a, 0x3a), new SKColor(0x7a, 0x4a, 0x1e), new SKColor(0x3a, 0x22, 0x0e));
        // The wood runs from y = 4 to 296, a little short of the caps' outer ends at 2 and 298, so
        // the metal covers both ends of the shaft.
        c.DrawRoundRect(new SKRect(9, 4, 21, 296), 6, 6, wood);
        using var cap = Vertical(new SKRect(6, 0, 24, 30), new SKColor(0xff, 0xe8, 0x9a), GoldDark);
        c.DrawRoundRect(new SKRect(7, 2, 23, 28), 4, 4, cap);
        c.DrawRoundRect(new SKRect(7, 272, 23, 298), 4, 4, cap);
        using var band = Fill(look.Accent);
        c.DrawRect(8, 110, 14, 8, band);
        c.DrawRect(8, 182, 14, 8, band);
    }

    private static void Club(SKCanvas c, Look look)
    {
        using var club = new SKPath();
        // Narrow at the grip, 12 pixels wide at the bottom, and widening to 32 at y = 30 before
        // the rounded head. The outline is stroked last, to give a clean edge over the wood and
        // the ends of the wraps.
        club.MoveTo(18, 146);
        club.LineTo(30, 146);
        club.LineTo(40, 30);
        club.CubicTo(44, 6, 6, 4, 8, 30);
        club.Close();
        using var wood = Steel(6, 44, new SKColor(0x8a, 0x6a, 0x4a), new SKColor(0x5a, 0x40, 0x2a), new SKColor(0x2a, 0x1c, 0x12));
        c.DrawPath(club, wood);
        using var nail = Fill(new SKColor(0xb8, 0xc0, 0xc4));
        foreach (var (x, y) in new[] { (14f, 24f), (30f, 20f), (22f, 42f), (36f, 48f), (12f, 56f) })
            c.DrawCircle(x, y, 2.6f, nail);
        using var wrap = Stroke(look.Accent, 3);
        c.DrawLine(18, 128, 30, 122, wrap);
        c.DrawLine(18, 138, 30, 132, wrap);
        using var edge = Stroke(Black, 2);
        c.DrawPath(club, edge);
    }

    private static void Sabre(SKCanvas c, Look look)
    {
        // a curved dao, the edge sweeping forward
        using var blade = new SKPath();
        blade.MoveTo(26, 150);
        blade.CubicTo(24, 100, 30, 40, 54, 6);
        blade.CubicTo(50, 50, 40, 100, 38, 150);
        blade.Close();
        Glow(c, blade, look.Accent.WithAlpha(120), 5);
        using var steel = Steel(24, 54, new SKColor(0xf0, 0xf4, 0xff), new SKColor(0xa0, 0xac, 0xc8), new SKColor(0x4a, 0x54, 0x70));
        c.DrawPath(blade, steel);
        using var guard = Fill(new SKColor(0x8a, 0x7a, 0x50));
        // The guard is drawn over the foot of the blade at y = 150 and just above the grip at 156,
        // hiding both joins.
        c.DrawOval(32, 152, 16, 5, guard);
        using var grip = Fill(look.Body);
        c.DrawRect(27, 156, 10, 28, grip);
        using var wrap = Stroke(look.Accent, 2);
        for (int y = 160; y < 182; y += 6) c.DrawLine(27, y, 37, y + 3, wrap);
    }

    /// <summary>
    /// A small throwing knife, drawn without the glow that the daggers have. The ring at the end
    /// reaches y = 79 plus its line, the full length of the box.
    /// </summary>
    private static void Knife(SKCanvas c, Look look)
    {
        using var blade = new SKPath();
        blade.AddPoly([new(13, 2), new(19, 14), new(17, 52), new(9, 52), new(7, 14)], true);
        using var steel = Steel(7, 19, new SKColor(0xf0, 0xf8, 0xe0), new SKColor(0xb8, 0xc4, 0xa0), new SKColor(0x5a, 0x64, 0x48));
        c.DrawPath(blade, steel);
        using var grip = Fill(look.AccentDark);
        c.DrawRect(9, 52, 8, 20, grip);
        using var ring = Stroke(look.Accent, 2);
        c.DrawCircle(13, 75, 4, ring);
    }

    private static void Mace(SKCanvas c, Look look)
    {
        using var haft = Fill(new SKColor(0x34, 0x30, 0x30));
        c.DrawRect(25, 40, 10, 108, haft);
        using var head = Radial(new SKPoint(24, 20), 40, Mix(look.Accent, SKColors.White, 0.5f), look.Accent, look.AccentDark);
        using var flanges = new SKPath();
        // Eight points, 45 degrees apart, with radii alternating between 28 and 18, make a
        // four-pointed star. The first is (58, 28) and the second about (42.7, 40.7). The first
        // point has to use MoveTo, since LineTo would otherwise start the outline at the origin.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4, r = i % 2 == 0 ? 28 : 18;
            var p = new SKPoint(30 + MathF.Cos(a) * r, 28 + MathF.Sin(a) * r);
            if (i == 0) flanges.MoveTo(p); else flanges.LineTo(p);
        }
        flanges.Close();
        c.DrawPath(flanges, head);
        using var edge = Stroke(Black, 2);
        c.DrawPath(flanges, edge);
    }

    private static void Shield(SKCanvas c, Look look)
    {
        var r = new SKRect(6, 4, 90, 126);
        using var face = Vertical(r, Mix(look.Accent, SKColors.White, 0.3f), look.AccentDark);
        c.DrawRoundRect(r, 18, 18, face);
        using var rim = Stroke(Black, 4);
        c.DrawRoundRect(r, 18, 18, rim);
        // The gradient is centred up and to the left of the boss it fills, which places the
        // highlight off centre and makes the disc look domed.
        using var boss = Radial(new SKPoint(44, 58), 24, new SKColor(0xe8, 0xec, 0xf0), new SKColor(0x60, 0x68, 0x74));
        c.DrawCircle(48, 65, 16, boss);
        using var beast = Stroke(Black.WithAlpha(170), 3);
        c.DrawArc(new SKRect(22, 32, 74, 98), 200, 140, false, beast);
    }

    private static void Guandao(SKCanvas c, Look look)
    {
        // the boss's great blade on a pole, its edge glowing red like its eyes
        using var haft = Fill(new SKColor(0x24, 0x1c, 0x22));
        c.DrawRect(28, 96, 10, 200, haft);
        using var blade = new SKPath();
        blade.MoveTo(30, 100);
        blade.CubicTo(22, 60, 40, 20, 76, 4);
        blade.CubicTo(70, 40, 66, 70, 48, 100);
        blade.Close();
        // A look without its own eye colour falls back to the accent, so the glow and the edge
        // line always have a colour.
        var eyes = look.Eyes ?? look.Accent;
        Glow(c, blade, eyes.WithAlpha(170), 8);
        using var steel = Steel(24, 76, new SKColor(0xe8, 0xe0, 0xf0), new SKColor(0x80, 0x70, 0x98), new SKColor(0x30, 0x24, 0x40));
        c.DrawPath(blade, steel);
        using var edge = Stroke(eyes, 2.5f);
        // Repeats the second curve of the blade so that only the cutting side is lit, not the
        // back. If that curve changes, this one has to change with it, or the line will leave the
        // blade.
        using var edgeLine = new SKPath();
        edgeLine.MoveTo(76, 4);
        edgeLine.CubicTo(70, 40, 66, 70, 48, 100);
        c.DrawPath(edgeLine, edge);
        using var ring = Fill(Gold);
        // Covers the join between the blade, which ends at y = 100, and the haft, which starts at
        // 96.
        c.DrawRect(25, 98, 16, 8, ring);
        c.DrawRect(25, 286, 16, 8, ring);
        using var tassel = Fill(look.Accent);
        c.DrawPath(Brush([new(24, 108), new(12, 124), new(6, 150)], 10), tassel);
    }
    private static void Spear(SKCanvas c, Look look)
    {
        // a long spear: a leaf blade and a tassel over a pale ash shaft
        using var shaft = Steel(14, 22, new SKColor(0xd8, 0xc8, 0xa8), new SKColor(0x9a, 0x84, 0x60), new SKColor(0x4a, 0x3c, 0x28));
        c.DrawRoundRect(new SKRect(14, 50, 22, 328), 3, 3, shaft);
        using var blade = new SKPath();
        blade.AddPoly([new(18, 2), new(27, 26), new(23, 54), new(13, 54), new(9, 26)], true);
        // This halo takes the rim colour instead of the accent, so it matches the light on the
        // body.
        Glow(c, blade, look.Rim.WithAlpha(110), 5);
        using var steel = Steel(9, 27, SKColors.White, new SKColor(0xc8, 0xd4, 0xe4), new SKColor(0x5a, 0x66, 0x78));
        c.DrawPath(blade, steel);
        using var ridge = Stroke(SKColors.White.WithAlpha(200), 1.2f);
        c.DrawLine(18, 6, 18, 52, ridge);
        using var collar = Fill(Gold);
        // The shaft starts at y = 50, behind the blade's foot at 54; the collar from 54 to 60
        // covers the join. It comes before the tassels, which hang from its lower edge.
        c.DrawRect(11, 54, 14, 6, collar);
        using var tassel = Fill(look.Accent);
        c.DrawPath(Brush([new(18, 60), new(8, 74), new(2, 96)], 9), tassel);
        c.DrawPath(Brush([new(18, 60), new(26, 76), new(30, 94)], 7), tassel);
        c.DrawRect(12, 318, 12, 10, collar);
    }

    private static void Fan(SKCanvas c, Look look)
    {
        // an iron war fan, open, its ribs meeting at the rivet in the hand
        var pivot = new SKPoint(65, 112);
        using var leaf = new SKPath();
        leaf.MoveTo(pivot);
        // Thirteen points at 10 degree steps from -150 to -30. Negative angles point up because y
        // grows downwards: the middle one, at -90, is (65, 8). Starting and closing at the pivot
        // turns the arc into a wedge.
        for (int i = 0; i <= 12; i++)
        {
            float a = (-150 + i * 10) * MathF.PI / 180;
            leaf.LineTo(pivot.X + MathF.Cos(a) * 104, pivot.Y + MathF.Sin(a) * 104);
        }
        leaf.Close();
        Glow(c, leaf, look.Accent.WithAlpha(90), 6);
        using var silk = Radial(pivot, 104, look.AccentDark, look.Accent, Mix(look.Accent, SKColors.White, 0.25f));
        c.DrawPath(leaf, silk);
        using var rib = Stroke(new SKColor(0x20, 0x1a, 0x1a), 2.2f);
        // Uses the same angles as the leaf, so each rib runs to a corner of its outline. The ribs
        // stop at 102, two short of the silk's 104. A different number of steps must be set in
        // both loops.
        for (int i = 0; i <= 12; i++)
        {
            float a = (-150 + i * 10) * MathF.PI / 180;
            c.DrawLine(pivot.X, pivot.Y, pivot.X + MathF.Cos(a) * 102, pivot.Y + MathF.Sin(a) * 102, rib);
        }
        using var edge = Stroke(new SKColor(0xd0, 0xd8, 0xe0), 3);
        c.DrawArc(new SKRect(pivot.X - 102, pivot.Y - 102, pivot.X + 102, pivot.Y + 102), -150, 120, false, edge);
        using var rivet = Fill(Gold);
        c.DrawCircle(pivot.X, pivot.Y - 4, 5, rivet);
    }

    private static void InkBrush(SKCanvas c, Look look)
    {
        // a great calligraphy brush: bamboo handle, the tip wet with violet-black ink
        using var handle = Steel(10, 20, new SKColor(0xc8, 0xb0, 0x70), new SKColor(0x8a, 0x74, 0x3a), new SKColor(0x46, 0x38, 0x18));
        c.DrawRoundRect(new SKRect(10, 44, 20, 196), 4, 4, handle);
        using var node = Stroke(new SKColor(0x3a, 0x2c, 0x10), 2);
        // Four joints in the bamboo, at y = 80, 116, 152 and 188.
        for (int y = 80; y < 190; y += 36) c.DrawLine(10, y, 20, y, node);
        using var tip = new SKPath();
        tip.MoveTo(15, 0);
        tip.CubicTo(26, 14, 28, 32, 24, 46);
        tip.LineTo(6, 46);
        tip.CubicTo(2, 32, 4, 14, 15, 0);
        tip.Close();
        Glow(c, tip, look.Accent.WithAlpha(160), 6);
        using var ink = Vertical(new SKRect(4, 0, 26, 46), Black, look.AccentDark, look.Accent);
        c.DrawPath(tip, ink);
        using var ferrule = Fill(Gold);
        // The ferrule, from y = 44 to 50, covers the place where the bristles end at 46 and the
        // handle begins at 44.
        c.DrawRect(7, 44, 16, 6, ferrule);
        using var cord = Fill(look.Accent);
        c.DrawOval(15, 196, 4, 3, cord);
    }

    private static void CraneBeak(SKCanvas c, Look look)
    {
        // no blade: a feathered bracer and the crane's-beak fist, glowing ice cyan
        using var beak = new SKPath();
        // The fist's point is at the top and its base at y = 34, where the cuff's gradient starts;
        // the feathers begin two pixels lower and are drawn afterwards.
        beak.AddPoly([new(22, 2), new(32, 20), new(30, 34), new(14, 34), new(12, 20)], true);
        Glow(c, beak, look.Accent.WithAlpha(170), 6);
        using var steel = Vertical(new SKRect(12, 2, 32, 34), SKColors.White, look.Accent);
        c.DrawPath(beak, steel);
        using var cuff = Vertical(new SKRect(6, 34, 38, 78), Mix(look.Accent, SKColors.White, 0.5f), look.AccentDark);
        using var feathers = new SKPath();
        feathers.AddPoly([new(6, 36), new(38, 36), new(40, 50), new(34, 48), new(36, 62), new(28, 58), new(26, 76), new(18, 60), new(10, 64), new(10, 50), new(4, 52)], true);
        c.DrawPath(feathers, cuff);
        using var line = Stroke(Black.WithAlpha(120), 1.2f);
        c.DrawPath(feathers, line);
    }

    private static void BroadDao(SKCanvas c, Look look)
    {
        // a broad, heavy dao: the wide blade flares to its tip, the edge glowing like embers
        using var blade = new SKPath();
        blade.MoveTo(22, 190);
        blade.LineTo(20, 40);
        blade.CubicTo(22, 12, 50, 2, 80, 6);
        blade.CubicTo(72, 40, 62, 120, 52, 190);
        blade.Close();
        Glow(c, blade, look.Accent.WithAlpha(130), 7);
        using var steel = Steel(20, 80, new SKColor(0xf0, 0xe8, 0xe0), new SKColor(0x9a, 0x90, 0x88), new SKColor(0x3a, 0x34, 0x30));
        c.DrawPath(blade, steel);
        using var edge = Stroke(look.Accent, 3);
        // Follows the blade's right-hand curve alone, so that only the cutting edge glows. It
        // repeats the last curve of the outline above and has to be kept equal to it.
        using var e = new SKPath();
        e.MoveTo(80, 6);
        e.CubicTo(72, 40, 62, 120, 52, 190);
        c.DrawPath(e, edge);
        using var ring = Stroke(Gold, 2.5f);
        // Three rings along the back of the blade, 30 pixels apart and drawn over the steel.
        foreach (var y in new[] { 60f, 90f, 120f }) c.DrawCircle(28, y, 5, ring);
        using var guard = Fill(Gold);
        c.DrawRoundRect(new SKRect(14, 188, 60, 196), 3, 3, guard);
        using var grip = Fill(look.Body);
        c.DrawRect(29, 196, 12, 22, grip);
        using var wrap = Stroke(look.Accent, 2);
        for (int y = 199; y < 216; y += 5) c.DrawLine(29, y, 41, y + 3, wrap);
    }

    private static void Flute(SKCanvas c, Look look)
    {
        // a jade flute with gold bands and a moon-blue tassel
        using var jade = Steel(6, 18, new SKColor(0xd0, 0xf8, 0xe8), new SKColor(0x6a, 0xc0, 0xa0), new SKColor(0x24, 0x60, 0x4a));
        c.DrawRoundRect(new SKRect(6, 4, 18, 176), 6, 6, jade);
        using var hole = Fill(new SKColor(0x10, 0x30, 0x24));
        // Six finger holes, from y = 22 to 92, all above the gold band at 110, which leaves the
        // lower part clear for the hand.
        for (int i = 0; i < 6; i++) c.DrawCircle(12, 22 + i * 14, 2.2f, hole);
        using var band = Fill(Gold);
        foreach (var y in new[] { 6f, 110f, 168f }) c.DrawRect(5, y, 14, 5, band);
        using var tassel = Fill(look.Accent);
        c.DrawPath(Brush([new(12, 176), new(8, 182), new(4, 190)], 6), tassel);
        // Here the glow is laid over the finished flute, not under it. Its alpha of 80 tints the
        // jade and bands lightly instead of hiding them.
        using var glow = Fill(look.Accent.WithAlpha(80));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        c.DrawRoundRect(new SKRect(4, 2, 20, 178), 8, 8, glow);
    }

    private static void ThunderPalm(SKCanvas c, Look look)
    {
        // no blade: thunder gathered in the open palm, a golden orb with forks of lightning
        using var orb = Radial(new SKPoint(40, 32), 36, SKColors.White, look.Accent.WithAlpha(220), look.Accent.WithAlpha(0));
        c.DrawCircle(40, 32, 36, orb);
        using var bolt = Stroke(new SKColor(0xff, 0xfa, 0xd8), 2.5f);
        bolt.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 2);
        // Each pair gives a fork's direction, and the fixed steps make it jagged: the x factors
        // are 14, 20 and 34, the y factors 8, 20 and 26. For (1, -1) the points are (54, 24), (60,
        // 12) and (74, 6). All forks start at the centre, where the white core is drawn last to
        // cover the join.
        foreach (var (dx, dy) in new[] { (1f, -1f), (-1f, -0.6f), (0.9f, 0.7f), (-0.7f, 1f) })
        {
            using var fork = new SKPath();
            fork.MoveTo(40, 32);
            fork.LineTo(40 + dx * 14, 32 + dy * 8);
            fork.LineTo(40 + dx * 20, 32 + dy * 20);
            fork.LineTo(40 + dx * 34, 32 + dy * 26);
            c.DrawPath(fork, bolt);
        }
        using var core = Fill(SKColors.White);
        c.DrawCircle(40, 32, 7, core);
    }

    private static void Cape(SKCanvas c, Look look)
    {
        // a cape from the shoulders, its hem fluttering, lined in the hero's accent
        using var cape = new SKPath();
        // The hem zigzags between y = 174 and 188 to look as if it flutters, and the right side
        // flares wider than the left. The hero's pivot for this part, x = 55 and y = 11.4, lies
        // between the shoulders, almost on the clasp at (55, 10).
        cape.MoveTo(30, 8);
        cape.LineTo(80, 8);
        cape.CubicTo(96, 70, 104, 130, 108, 182);
        cape.LineTo(88, 174);
        cape.LineTo(70, 188);
        cape.LineTo(50, 176);
        cape.LineTo(30, 188);
        cape.LineTo(12, 176);
        cape.CubicTo(10, 120, 16, 60, 30, 8);
        cape.Close();
        using var cloth = Vertical(new SKRect(0, 0, 110, 190), look.Accent, look.AccentDark, Mix(look.AccentDark, Black, 0.5f));
        c.DrawPath(cape, cloth);
        using var fold = Stroke(Black.WithAlpha(80), 2);
        c.DrawLine(50, 20, 44, 170, fold);
        c.DrawLine(70, 20, 78, 176, fold);
        using var hem = Stroke(Gold, 2.5f);
        // Strokes the full outline, so the gold border runs up the sides and along the shoulders
        // as well as the hem. The clasp is drawn afterwards, over its top line.
        c.DrawPath(cape, hem);
        using var clasp = Fill(Gold);
        c.DrawCircle(55, 10, 6, clasp);
    }

    private static void Aura(SKCanvas c, Look look)
    {
        // a soft flame of qi around the whole body, brightest near the ground
        using var aura = Radial(new SKPoint(90, 170), 150, look.Accent.WithAlpha(170), look.Accent.WithAlpha(70), look.Accent.WithAlpha(0));
        c.Save();
        // Squeezes the x axis to 0.62 about x = 90, turning the circle of radius 150 into an
        // upright ellipse with a half-width of 93. The gradient is squeezed with it and so still
        // fades out evenly. The saved state has to be restored before the flames, or they would be
        // narrowed too.
        c.Scale(0.62f, 1f, 90, 150);
        c.DrawCircle(90, 160, 150, aura);
        c.Restore();
        using var flame = Stroke(Mix(look.Accent, SKColors.White, 0.5f).WithAlpha(120), 3);
        flame.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        // Five wavering streaks at x = 40, 65, 90, 115 and 140, evenly spread around the body's
        // centre line. Even ones bend left and odd ones right by 10, and their tips end at y =
        // 110, 130, 150, 110 and 130, so that neighbours differ in height.
        for (int i = 0; i < 5; i++)
        {
            float x = 40 + i * 25;
            c.DrawPath(Brush([new(x, 290), new(x + (i % 2 == 0 ? -10 : 10), 200), new(x, 110 + i % 3 * 20)], 4), flame);
        }
    }
}
