/*
 * Draws the chest's art and builds its skeleton, and both halves rest on one table of part sizes
 * and pivots. Sprites hands that table and the Draw method to RigParts to fill the chest's atlas,
 * while Icon calls the same Draw directly to stack three parts into a single picture. Build sets
 * up bones, hangs the parts on them through the default skin and then adds the animations, which
 * address bones and slots by name. A renamed part, bone or slot therefore has to change everywhere
 * its string appears.
 */
using ContentBuilder.Art;
using Engine.Motion.Skeletal;
using SkiaSharp;
using static ContentBuilder.Art.Ink;

namespace ContentBuilder.Rigs;

/// <summary>
/// The chest enemy: a black-lacquer strongbox with gold bands and a seal-red lock, on two stubby ink feet. It
/// hops away when struck, reels when stunned and bursts open when broken.
/// </summary>
public static class ChestRig
{
    public const string Name = "Chest7201";
    public const string Atlas = "chest7201_parts";
    /// <summary>
    /// Goes to both Sprites and Build, so the drawn sprites and the skin's attachments are named
    /// alike.
    /// </summary>
    public const string Prefix = "chest7201_";

    private static readonly SKColor Rim = new(0xe8, 0xd0, 0x90);

    // name, size, pivot (0..1 from the lower left)
    private static readonly (string Part, int W, int H, float Px, float Py)[] Parts =
    [
        ("box", 150, 90, 0.5f, 0.0f), ("lid", 156, 56, 0.06f, 0.1f), ("lock", 34, 40, 0.5f, 0.7f),
        ("foot", 34, 26, 0.5f, 0.85f), ("foot_back", 34, 26, 0.5f, 0.85f),
    ];

    /// <summary>
    /// Draw is passed as a callback that paints one named part at the size given in Parts.
    /// </summary>
    public static IEnumerable<GeneratedAsset> Sprites() => RigParts.Sprites(Fighters.EnemyBundle, Atlas, Prefix, Parts, Draw);

    /// <summary>The chest's icon: the box with its lid and lock, a row of teeth under the lid, glowing eyes in the slot.</summary>
    public static void Icon(SKCanvas c, float size)
    {
        // These sizes, and the literal ones passed for the lid and lock below, repeat the entries
        // in Parts; a resized part must be changed here too.
        var (bw, bh) = (150, 90);
        float scale = size * 0.8f / bw;
        c.Save();
        // The box fills 80% of the width, so the rest splits into a 10% margin on each side: at
        // size 100 the scale is 0.533 and the left margin 10.
        c.Translate((size - bw * scale) / 2, size * 0.28f);
        c.Scale(scale);
        // This inner save limits the 40-unit shift to the box; the teeth, eyes and lid are placed
        // from the unshifted origin.
        c.Save();
        c.Translate(0, 40);
        Draw(c, "box", bw, bh);
        c.Restore();
        using (var tooth = Fill(new SKColor(0xf4, 0xec, 0xd8)))
            for (int i = 0; i < 7; i++)
            {
                using var t = new SKPath();
                // Teeth are 16 wide on a step of 18, leaving gaps of 2; the seven run from x 14 to
                // 138, inside the box's 150.
                float x = 14 + i * 18;
                t.MoveTo(x, 40); t.LineTo(x + 16, 40); t.LineTo(x + 8, 56); t.Close();
                c.DrawPath(t, tooth);
            }
        using (var eye = Fill(new SKColor(0xff, 0xd0, 0x40))) { c.DrawCircle(50, 30, 6, eye); c.DrawCircle(100, 30, 6, eye); }
        Draw(c, "lid", 156, 56);
        // Centres the lock across the box: (150 - 34) / 2 = 58.
        c.Translate(58, 70);
        Draw(c, "lock", 34, 40);
        c.Restore();
    }

    /// <summary>
    /// Paints a part in its own w by h space from the origin; placing and scaling are left to the
    /// caller.
    /// </summary>
    private static void Draw(SKCanvas c, string part, int w, int h)
    {
        using var path = new SKPath();
        switch (part)
        {
            case "box":
                {
                    // a slightly uneven brush outline so the box reads as inked, not ruled
                    path.MoveTo(6, 6); path.LineTo(w - 5, 4); path.LineTo(w - 8, h - 4); path.LineTo(9, h - 6); path.Close();
                    RimFill(c, path, LacquerDark, Rim, 3f);
                    using (var band = Stroke(Gold, 7)) { c.DrawLine(30, 8, 32, h - 8, band); c.DrawLine(w - 30, 7, w - 32, h - 8, band); }
                    using (var thin = Stroke(GoldDark, 2)) c.DrawLine(10, h - 16, w - 10, h - 18, thin);
                    Fibres(c, new SKRect(12, 10, w - 12, h - 12), 14, 7201, new SKColor(0xff, 0xff, 0xff, 26));
                    break;
                }
            case "lid":
                {
                    path.MoveTo(4, 6); path.LineTo(w - 4, 6);
                    // The two curves mirror each other about the middle and meet at (w / 2, h -
                    // 3), which is (78, 53) for the 156 by 56 lid.
                    path.CubicTo(w - 2, h * 0.7f, w * 0.75f, h - 2, w * 0.5f, h - 3);
                    path.CubicTo(w * 0.25f, h - 2, 2, h * 0.7f, 4, 6);
                    path.Close();
                    RimFill(c, path, Lacquer, Rim, 3f);
                    using (var band = Stroke(Gold, 7)) { c.DrawLine(33, 8, 35, h - 8, band); c.DrawLine(w - 27, 8, w - 29, h - 8, band); }
                    break;
                }
            case "lock":
                path.AddRoundRect(new SKRect(4, 2, w - 4, h - 8), 6, 6);
                RimFill(c, path, Seal, Gold, 2.5f);
                using (var ring = Stroke(Gold, 3)) c.DrawArc(new SKRect(9, h - 20, w - 9, h - 2), 180, 180, false, ring);
                using (var hole = Fill(Black)) c.DrawCircle(w / 2f, 14, 4, hole);
                break;
            default:
                // Any name without a case of its own lands here, which covers both feet; the back
                // one gets a lighter fill and a fainter rim so it recedes.
                path.AddOval(new SKRect(3, 3, w - 3, h - 3));
                RimFill(c, path, part == "foot_back" ? Mix(Black, new SKColor(0x40, 0x40, 0x48), 0.35f) : Black, Rim.WithAlpha(part == "foot_back" ? (byte)70 : (byte)220), 2f);
                break;
        }
    }

    /// <summary>The rig, under <paramref name="name"/>: the chest mimic of the enemy table fights on the same one.</summary>
    public static SkeletonData Build(string name = Name)
    {
        // Only the skeleton's name varies; the part prefix stays fixed, so a rig built under
        // another name shows the same sprites.
        var d = new SkeletonData { Name = name };
        d.AddBone("root", null);
        // The feet hang from the root rather than the body, so hops and squashes of the body leave
        // them in place. Their pivot lies 0.85 * 26 = 22.1 up the sprite, which puts the soles at
        // about ground level from a bone at 22.
        d.AddBone("body", "root", 0, 22);
        // The hinge is near the lid's rear lower corner and 4 below the top of the 90-high box, so
        // a positive rotation lifts the front edge.
        d.AddBone("lid", "body", -70, 86);
        d.AddBone("lock", "body", 0, 90);
        d.AddBone("foot_b", "root", -38, 22);
        d.AddBone("foot_f", "root", 38, 22);
        (string Slot, string Bone, string Part)[] slots =
        [
            ("foot_b", "foot_b", "foot_back"), ("box", "body", "box"), ("lid", "lid", "lid"), ("lock", "lock", "lock"), ("foot_f", "foot_f", "foot"),
        ];
        RigParts.AddDefaultSkin(d, Prefix, Parts, slots);

        // First and last keys match, so the loop has no jump. The box's pivot is on its bottom
        // edge, so scaling the body squashes it down towards the feet.
        new AnimationBuilder(d, "idle", 1.6f)
            .Scale("body", (0, 1, 1), (0.8f, 1.02f, 0.97f), (1.6f, 1, 1))
            .Rotate("lid", (0, 0), (0.8f, 4), (1.6f, 0))
            .Build();
        // hops on its little feet, the lid clattering
        new AnimationBuilder(d, "walk", 0.4f)
            .Move("body", (0, 0, 0), (0.1f, 0, 16), (0.2f, 0, 0), (0.3f, 0, 16), (0.4f, 0, 0))
            .Rotate("lid", (0, 0), (0.1f, 10), (0.2f, 0), (0.3f, 10), (0.4f, 0))
            .Move("foot_f", (0, 0, 0), (0.1f, 6, 10), (0.2f, 0, 0), (0.4f, 0, 0))
            .Move("foot_b", (0, 0, 0), (0.2f, 0, 0), (0.3f, 6, 10), (0.4f, 0, 0))
            .Build();
        // The jolt peaks at 0.06 s and eases back over the remaining 0.24 s; each track, the tint
        // included, ends at its starting value.
        new AnimationBuilder(d, "behit", 0.3f)
            .Rotate("body", (0, 0), (0.06f, 10), (0.3f, 0))
            .Scale("body", (0, 1, 1), (0.06f, 1.08f, 0.9f), (0.3f, 1, 1))
            .Rotate("lid", (0, 0), (0.06f, 22), (0.3f, 0))
            .Tint("box", (0, Engine.Rendering.Color.White), (0.05f, new Engine.Rendering.Color(1f, 0.6f, 0.55f)), (0.3f, Engine.Rendering.Color.White))
            .Build();
        // reeling: rocks in the middle section (0.23 s to 0.68 s loops cleanly)
        new AnimationBuilder(d, "debuff", 0.9f)
            .Rotate("body", (0, 0), (0.23f, 7), (0.455f, -7), (0.68f, 7), (0.9f, 0))
            .Rotate("lid", (0, 0), (0.23f, 12), (0.455f, 4), (0.68f, 12), (0.9f, 0))
            .Build();
        // burst open: the lid thrown back, the box sagging
        new AnimationBuilder(d, "death", 0.9f)
            .Rotate("lid", (0, 0), (0.15f, 70), (0.35f, 120), (0.9f, 110))
            .Move("lid", (0, 0, 0), (0.2f, -10, 40), (0.5f, -30, 0), (0.9f, -30, -6))
            .Move("lock", (0, 0, 0), (0.2f, 20, 30), (0.5f, 40, -80), (0.9f, 40, -82))
            .Scale("body", (0, 1, 1), (0.15f, 1.1f, 0.9f), (0.5f, 1.04f, 0.8f), (0.9f, 1.04f, 0.8f))
            .Build();
        new AnimationBuilder(d, "victory", 1.0f)
            .Rotate("lid", (0, 0), (0.5f, 30), (1.0f, 0))
            .Build();
        return d;
    }
}
