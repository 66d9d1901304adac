/*
 * Draws the sample pet's five sprites and builds pet skeletons. Build uses the fixed Parts table,
 * while BuildFor takes sizes and pivots from the drawn parts of one pet id and derives the bone
 * positions from them. Both add bones first, then slots with a default skin, and last the
 * animations from AddAnimations, which find bones by name, so the two rigs must keep the same bone
 * names. RigSources emits the sprites and Build's rig into one bundle, and calls BuildFor for pet
 * table rows.
 */
using ContentBuilder.Art;
using Engine.Motion.Skeletal;
using SkiaSharp;
using static ContentBuilder.Art.Ink;

namespace ContentBuilder.Rigs;

/// <summary>The four-legged companion: a fox-like ink beast with a jade collar, its parts and its rig.</summary>
public static class PetRig
{
    public const string Bundle = "character/pet";
    public const string Atlas = "pet_parts";
    /// <summary>
    /// Sprites and Build must use the same prefix, since an attachment finds its picture by prefix
    /// plus part name, such as "pet_body".
    /// </summary>
    public const string Prefix = "pet_";

    private static readonly SKColor Rim = new(0x9c, 0xf0, 0xc8);

    // name, size, pivot
    private static readonly (string Part, int W, int H, float Px, float Py)[] Parts =
    [
        ("body", 120, 64, 0.5f, 0.5f), ("head", 70, 64, 0.3f, 0.35f), ("tail", 80, 36, 0.92f, 0.5f),
        ("leg_front", 20, 54, 0.5f, 0.9f), ("leg_back", 20, 54, 0.5f, 0.9f),
    ];

    public static IEnumerable<GeneratedAsset> Sprites() => RigParts.Sprites(Bundle, Atlas, Prefix, Parts, Draw);

    /// <summary>
    /// Coordinates are pixels from the top left with y down. The head's points are fixed for its 70
    /// by 64 canvas, so a new head size in Parts needs new points here, while the body and legs
    /// follow w and h.
    /// </summary>
    private static void Draw(SKCanvas c, string part, int w, int h)
    {
        using var path = new SKPath();
        switch (part)
        {
            case "body":
                path.AddOval(new SKRect(6, 8, w - 6, h - 6));
                RimFill(c, path, Black, Rim, 3f);
                break;
            case "head":
                path.MoveTo(8, 40); path.CubicTo(6, 14, 30, 8, 44, 14);
                path.LineTo(50, 2); path.LineTo(54, 20);            // ear
                path.CubicTo(62, 26, 68, 34, 66, 40);              // snout
                path.CubicTo(52, 50, 30, 58, 8, 40);
                path.Close();
                RimFill(c, path, Black, Rim, 3f);
                using (var eye = Fill(new SKColor(0xff, 0xe0, 0x70))) c.DrawCircle(46, 30, 3.5f, eye);
                // Drawn after the fill so it lies over the neck. Skia measures angles clockwise
                // from the right, so 250 plus a sweep of 80 runs from about (10, 27) over the top
                // to (28, 35.5).
                using (var collar = Stroke(Jade, 6)) c.DrawArc(new SKRect(0, 26, 30, 64), 250, 80, false, collar);
                break;
            case "tail":
                path.MoveTo(w - 4, h / 2f); path.CubicTo(w * 0.6f, 2, w * 0.25f, 0, 4, 10);
                path.CubicTo(w * 0.3f, h * 0.6f, w * 0.6f, h - 2f, w - 4, h / 2f);
                path.Close();
                RimFill(c, path, Black, Rim, 2.5f);
                break;
            // Both leg parts land here, and so would a new part without a case of its own.
            default:
                // The shape is 14 wide in a 20-wide canvas, so Skia cuts the radius of 8 to 7 and
                // the ends come out half round.
                path.AddRoundRect(new SKRect(3, 2, w - 3, h - 2), 8, 8);
                RimFill(c, path, part == "leg_back" ? Mix(Black, new SKColor(0x40, 0x40, 0x48), 0.35f) : Black, Rim.WithAlpha(part == "leg_back" ? (byte)70 : (byte)255), 2f);
                break;
        }
    }

    public static SkeletonData Build(string name = "pet")
    {
        var d = new SkeletonData { Name = name };
        d.AddBone("root", null);
        d.AddBone("body", "root", 0, 64);
        d.AddBone("head", "body", 46, 18);
        d.AddBone("tail", "body", -52, 10);
        // Bones sit relative to their parent with y up. The leg pivot is 0.9 * 54 = 48.6 above the
        // sprite's bottom edge, so that edge rests at 64 - 12 - 48.6 = 3.4 for the far legs and
        // 1.4 for the near ones.
        d.AddBone("leg_fb", "body", 30, -12);
        d.AddBone("leg_bb", "body", -34, -12);
        d.AddBone("leg_ff", "body", 38, -14);
        d.AddBone("leg_bf", "body", -26, -14);
        (string Slot, string Bone, string Part)[] slots =
        [
            ("leg_fb", "leg_fb", "leg_back"), ("leg_bb", "leg_bb", "leg_back"), ("tail", "tail", "tail"),
            ("body", "body", "body"), ("leg_ff", "leg_ff", "leg_front"), ("leg_bf", "leg_bf", "leg_front"), ("head", "head", "head"),
        ];
        // The part "leg_back" is the darker far leg, not a hind leg: leg_fb at the front and
        // leg_bb at the rear both use it. Far legs come first in the slots so the body covers
        // their tops.
        RigParts.AddDefaultSkin(d, Prefix, Parts, slots);

        AddAnimations(d);
        return d;
    }

    /// <summary>
    /// The rig of pet row <paramref name="petId"/> over its own parts ("pet&lt;id&gt;_body", "head", "tail", near and
    /// far legs): the body stands as high as the legs are long, and head, tail and legs sit at its edges.
    /// </summary>
    public static SkeletonData BuildFor(string name, int petId)
    {
        var parts = Creatures.PetPartsOf(petId);
        if (parts.Count == 0) throw new ArgumentException("no pet parts for " + petId, nameof(petId));
        // First throws when a part is missing, so a pet with any parts needs the body, head, tail
        // and all four legs named below.
        Fighters.PartSize P(string part) => parts.First(p => p.Part == part);
        string prefix = "pet" + petId + "_";
        var body = P("body");
        // H * Py is the reach from a leg's pivot down to its foot, and the longest leg sets the
        // body's height.
        float leg = parts.Where(p => p.Part.StartsWith("leg_", StringComparison.Ordinal)).Max(p => p.H * p.Py);
        float w = body.W, h = body.H, hips = -0.2f * h;

        // With h 80 and a longest reach of 45, hips is -16 and the body stands at 61. A leg
        // reaching 40 then hangs at 40 - 61 = -21, and its foot still comes to 61 - 21 - 40 = 0.
        float bodyY = leg - hips;
        var d = new SkeletonData { Name = name };
        d.AddBone("root", null);
        d.AddBone("body", "root", 0, bodyY);
        d.AddBone("head", "body", 0.38f * w, 0.28f * h);
        d.AddBone("tail", "body", -0.44f * w, 0.15f * h);
        // front or back leg, then the far or near copy; a shorter leg hangs lower so every foot meets the ground
        float Hip(string part) => P(part).H * P(part).Py - bodyY;
        d.AddBone("leg_fb", "body", 0.25f * w, Hip("leg_front_far"));
        d.AddBone("leg_bb", "body", -0.28f * w, Hip("leg_back_far"));
        // Near legs stand 0.06 of the body width ahead of the far ones, which keeps both of a pair
        // in sight.
        d.AddBone("leg_ff", "body", 0.31f * w, Hip("leg_front_near"));
        d.AddBone("leg_bf", "body", -0.22f * w, Hip("leg_back_near"));
        (string Slot, string Part)[] slots =
        [
            ("leg_fb", "leg_front_far"), ("leg_bb", "leg_back_far"), ("tail", "tail"),
            ("body", "body"), ("leg_ff", "leg_front_near"), ("leg_bf", "leg_back_near"), ("head", "head"),
        ];
        var skin = new Skin("default");
        foreach (var (slot, part) in slots)
        {
            var s = d.AddSlot(slot, slot, part);
            var p = P(part);
            // The offset moves the region's centre so that its pivot falls on the bone: a tail 80
            // wide with Px 0.92 gets X = -33.6 and trails behind.
            skin.Add(s.Index, new RegionAttachment { Name = part, Region = prefix + part, Width = p.W, Height = p.H, X = (0.5f - p.Px) * p.W, Y = (0.5f - p.Py) * p.H });
        }
        d.Skins.Add(skin);
        d.DefaultSkin = skin;
        AddAnimations(d);
        return d;
    }

    /// <summary>
    /// Keys are time first, then an angle or an x and y. Each track ends on its starting value, so
    /// a clip ends in the pose it began with. Distances are fixed numbers, not scaled to the pet's
    /// size. Events have their own times and must be moved along with the keys: "hit" at 0.42 falls
    /// between the top of the leap at 0.35 and the landing at 0.5.
    /// </summary>
    private static void AddAnimations(SkeletonData d)
    {
        new AnimationBuilder(d, "idle", 1.4f)
            .Move("body", (0, 0, 0), (0.7f, 0, -3), (1.4f, 0, 0))
            .Rotate("tail", (0, 0), (0.7f, 18), (1.4f, 0))
            .Rotate("head", (0, 0), (0.7f, -4), (1.4f, 0))
            .Build();
        // Diagonal legs swing together, leg_ff with leg_bb against leg_fb with leg_bf. The body is
        // lowest at full stride and rises at 0.15 and 0.45, midway through each swing.
        new AnimationBuilder(d, "walk", 0.6f)
            .Move("body", (0, 0, 0), (0.15f, 0, 4), (0.3f, 0, 0), (0.45f, 0, 4), (0.6f, 0, 0))
            .Rotate("leg_ff", (0, 25), (0.3f, -25), (0.6f, 25)).Rotate("leg_bb", (0, 25), (0.3f, -25), (0.6f, 25))
            .Rotate("leg_fb", (0, -25), (0.3f, 25), (0.6f, -25)).Rotate("leg_bf", (0, -25), (0.3f, 25), (0.6f, -25))
            .Rotate("tail", (0, 10), (0.3f, -10), (0.6f, 10))
            .Build();
        // pounce: crouch, leap forward, land
        new AnimationBuilder(d, "attack", 0.7f)
            .Move("body", (0, 0, 0), (0.15f, -10, -10), (0.35f, 60, 50), (0.5f, 80, 0), (0.7f, 0, 0))
            .Rotate("body", (0, 0), (0.15f, 8), (0.35f, -12), (0.5f, 0), (0.7f, 0))
            .Rotate("leg_ff", (0, 0), (0.35f, 60), (0.5f, 0)).Rotate("leg_fb", (0, 0), (0.35f, 50), (0.5f, 0))
            .Rotate("leg_bf", (0, 0), (0.35f, -50), (0.5f, 0)).Rotate("leg_bb", (0, 0), (0.35f, -60), (0.5f, 0))
            .Event(0.42f, "hit")
            .Build();
        // volley: rears up and breathes out a spread of shots
        new AnimationBuilder(d, "skill", 0.8f)
            .Rotate("body", (0, 0), (0.25f, 25), (0.6f, 25), (0.8f, 0))
            .Rotate("head", (0, 0), (0.25f, -10), (0.35f, -25), (0.6f, -25), (0.8f, 0))
            .Event(0.35f, "shoot", 0).Event(0.45f, "shoot", 1).Event(0.55f, "shoot", 2)
            .Build();
        // The pet faces positive x, so -10 knocks it backwards, fast at first and then slowly
        // back.
        new AnimationBuilder(d, "behit", 0.3f)
            .Move("body", (0, 0, 0), (0.08f, -10, 0), (0.3f, 0, 0))
            .Rotate("head", (0, 0), (0.08f, 15), (0.3f, 0))
            .Build();
        new AnimationBuilder(d, "victory", 1.0f)
            .Move("body", (0, 0, 0), (0.2f, 0, 40), (0.4f, 0, 0), (0.6f, 0, 30), (0.8f, 0, 0), (1.0f, 0, 0))
            .Rotate("tail", (0, 0), (0.25f, 30), (0.5f, -20), (0.75f, 30), (1.0f, 0))
            .Build();
    }
}
