using ContentBuilder.Art;
using Engine.Motion.Skeletal;
using Engine.Rendering;

namespace ContentBuilder.Rigs;

/// <summary>
/// The fighter rig: bones for hip, torso, head, two arms (upper, lower, hand), two legs (thigh, shin) and the weapon,
/// with the separately drawn parts of the fighter-part atlases on them, and every animation the fighters play.
/// Units are sprite pixels, y up, the feet on the origin, facing right.
/// </summary>
public static class HumanoidRig
{
    /// <summary>The skin of a hero's first advanced stage: the cape alone; every other extra skin adds the aura and glow.</summary>
    public const string CapeSkin = "cape";

    /// <summary>The animation names the fighters use.</summary>
    public static readonly string[] AnimationNames =
    [
        "idle", "walk", "attack1", "attack2", "attack3", "skill", "dodge", "behit", "hitup", "hitup_enter", "hitup_stay",
        "hitup_exit", "debuff", "beizhua", "death", "death2", "victory", "chuchang", "lichang",
    ];

    /// <summary>
    /// The rig of the fighter whose parts start with <paramref name="partPrefix"/>: bone lengths follow that
    /// fighter's part sizes (a broad monk, a tall boss), so every joint meets the pivot of the part hung on it.
    /// Each name of <paramref name="extraSkins"/> adds a skin with the same parts and a brighter blade.
    /// </summary>
    public static SkeletonData Build(string name, string partPrefix, float scale = 1f, string? glowRegion = null,
        IEnumerable<string>? extraSkins = null)
    {
        var parts = Fighters.PartsOf(partPrefix);
        if (parts.Count == 0) throw new ArgumentException("no fighter parts start with " + partPrefix, nameof(partPrefix));
        Fighters.PartSize P(string part) => parts.First(p => p.Part == part);
        // the bones are measured from the fighter's frame: a creature drawn anew keeps the joints it had
        var frame = Fighters.FramePartsOf(partPrefix);
        Fighters.PartSize F(string part) => frame.First(p => p.Part == part);
        float Below(string part) => F(part).H * F(part).Py;

        // the reference fighter's joint offsets, stretched by how much longer this fighter's part is
        var torso = F("torso");
        float up = torso.H * (1 - torso.Py) / 111.6f, wide = torso.W / 88f;
        float thigh = 70 * Below("upper_leg_front") / 72f, shin = 80 * Below("lower_leg_front") / 79.2f;
        float upperArm = 58 * Below("upper_arm_front") / 61.6f, forearm = 60 * Below("lower_arm_front") / 63.36f;

        var d = new SkeletonData { Name = name };
        d.AddBone("root", null).ScaleX = scale;
        d.Bones[0].ScaleY = scale;
        d.AddBone("hip", "root", 0, thigh + shin);
        d.AddBone("torso", "hip", 0, 4);
        d.AddBone("head", "torso", 0, 104 * up);
        d.AddBone("arm_back", "torso", -10 * wide, 96 * up);
        d.AddBone("forearm_back", "arm_back", 0, -upperArm);
        d.AddBone("hand_back", "forearm_back", 0, -forearm);
        d.AddBone("thigh_back", "hip", -10 * wide, 0);
        d.AddBone("shin_back", "thigh_back", 0, -thigh);
        d.AddBone("thigh_front", "hip", 10 * wide, 0);
        d.AddBone("shin_front", "thigh_front", 0, -thigh);
        d.AddBone("arm_front", "torso", 10 * wide, 96 * up);
        d.AddBone("forearm_front", "arm_front", 0, -upperArm);
        d.AddBone("hand_front", "forearm_front", 0, -forearm);
        d.AddBone("weapon", "hand_front", 0, 0, rotation: -70);
        bool offHand = parts.Any(p => p.Part == "weapon_off");
        // a shield is held flat, a second blade points forward like the first
        if (offHand) d.AddBone("weapon_off", "hand_back", 0, 0, rotation: P("weapon_off").Py == 0.5f ? 0 : -70);

        // back to front
        var slots = new List<(string Slot, string Bone, string Part)>
        {
            ("arm_back", "arm_back", "upper_arm_back"), ("forearm_back", "forearm_back", "lower_arm_back"),
        };
        if (offHand) slots.Add(("weapon_off", "weapon_off", "weapon_off"));
        slots.AddRange(
        [
            ("thigh_back", "thigh_back", "upper_leg_back"), ("shin_back", "shin_back", "lower_leg_back"),
            ("torso", "torso", "torso"), ("head", "head", "head"),
            ("thigh_front", "thigh_front", "upper_leg_front"), ("shin_front", "shin_front", "lower_leg_front"),
            ("weapon", "weapon", "weapon"),
            ("arm_front", "arm_front", "upper_arm_front"), ("forearm_front", "forearm_front", "lower_arm_front"),
        ]);
        // the fox spirit's tails fan out from the small of the back, behind everything
        var boss = Fighters.BossOf(partPrefix);
        var tails = new List<(int Slot, int I)>();
        if (parts.Any(p => p.Part == "tail"))
            for (int i = 0; i < Fighters.FoxTails; i++)
            {
                d.AddBone("tail" + i, "hip", -12 * wide, 6, rotation: TailRest(i));
                tails.Add((d.AddSlot("tail" + i, "tail" + i, "tail").Index, i));
            }
        // a boss's cloak or spines hang from the shoulders behind the body
        int backSlot = parts.Any(p => p.Part == "back") ? d.AddSlot("back", "torso", "back").Index : -1;
        // a hero's advanced stages: an aura and a cape behind everything, empty in the default skin
        bool stages = parts.Any(p => p.Part == "cape");
        int auraSlot = -1, capeSlot = -1;
        if (stages)
        {
            var aura = d.AddSlot("aura", "hip", "aura");
            aura.Additive = true;
            auraSlot = aura.Index;
            capeSlot = d.AddSlot("cape", "torso", "cape").Index;
        }
        var skin = new Skin("default");
        foreach (var (slot, i) in tails)
        {
            // every other tail a little shorter and darker, so the fan reads as nine
            var t = Region(partPrefix, P("tail"));
            float k = (i % 2 == 0 ? 0.78f : 0.66f) + 0.02f * i;
            t.Width *= k;
            t.Height *= k;
            t.X *= k;
            t.Y *= k;
            if (i % 2 == 1) t.Color = new Color(0.82f, 0.78f, 0.78f);
            t.UpdateCorners();
            skin.Add(slot, t);
        }
        if (backSlot >= 0)
        {
            var back = Region(partPrefix, P("back"));
            back.Y += 96 * up;
            back.Rotation = boss == Fighters.BossKind.Fiend ? 6 : -10;
            back.UpdateCorners();
            skin.Add(backSlot, back);
        }
        foreach (var (slot, bone, part) in slots)
        {
            var s = d.AddSlot(slot, bone, part);
            skin.Add(s.Index, Region(partPrefix, P(part)));
        }
        if (glowRegion is not null)
        {
            // bosses: a glow over the weapon, drawn added
            float blade = P("weapon").H / 230f;
            var g = d.AddSlot("glow", "weapon", "glow");
            g.Additive = true;
            skin.Add(g.Index, new RegionAttachment { Name = "glow", Region = glowRegion, Y = 110 * blade, Width = 120, Height = 260 * blade, Color = new Color(1f, 0.35f, 0.3f, 0.85f) });
        }
        d.Skins.Add(skin);
        d.DefaultSkin = skin;
        foreach (var extra in extraSkins ?? [])
        {
            if (extra == skin.Name || d.FindSkin(extra) is not null) continue;
            var other = new Skin(extra);
            foreach (var ((slot, _), a) in skin.All)
            {
                var copy = a.Name == "glow"
                    ? new RegionAttachment { Name = a.Name, Region = a.Region, X = a.X, Y = a.Y, Width = a.Width, Height = a.Height, Color = a.Color }
                    : Region(partPrefix, P(a.Name));
                // the cape stage keeps the weapon as it is; later stages make it glow
                if (a.Name is "weapon" or "weapon_off" && extra != CapeSkin) copy.Color = new Color(1f, 0.86f, 0.5f);
                other.Add(slot, copy);
            }
            if (stages)
            {
                var cape = Region(partPrefix, P("cape"));
                cape.Y += 98 * up;
                cape.Rotation = -14;
                other.Add(capeSlot, cape);
                if (extra != CapeSkin)
                {
                    var aura = Region(partPrefix, P("aura"));
                    aura.Y += 10;
                    aura.Color = new Color(1f, 1f, 1f, 0.8f);
                    other.Add(auraSlot, aura);
                }
            }
            d.Skins.Add(other);
        }
        AddAnimations(d);
        BossMotions.Add(d, boss);
        CreatureMotions.Add(d, Fighters.CreatureOf(partPrefix));
        return d;
    }

    /// <summary>The rest angle of the fox spirit's tail <paramref name="i"/>: a fan from up-and-back to low behind.</summary>
    internal static float TailRest(int i) => 34 + i * 10;

    private static RegionAttachment Region(string prefix, Fighters.PartSize p)
    {
        var a = new RegionAttachment
        {
            Name = p.Part,
            Region = prefix + p.Part,
            Width = p.W,
            Height = p.H,
            // the sprite's pivot sits on the bone, so its centre is offset from it
            X = (0.5f - p.Px) * p.W,
            Y = (0.5f - p.Py) * p.H,
        };
        a.UpdateCorners();
        return a;
    }

    private static void AddAnimations(SkeletonData d)
    {
        new AnimationBuilder(d, "idle", 1.2f)
            .Move("hip", (0, 0, 0), (0.6f, 0, -4), (1.2f, 0, 0))
            .Rotate("torso", (0, 0), (0.6f, 2), (1.2f, 0))
            .Rotate("head", (0, 0), (0.6f, -2), (1.2f, 0))
            .Rotate("arm_front", (0, 18), (0.6f, 22), (1.2f, 18))
            .Rotate("forearm_front", (0, 30), (0.6f, 34), (1.2f, 30))
            .Rotate("arm_back", (0, -12), (0.6f, -9), (1.2f, -12))
            .Rotate("thigh_front", (0, 8), (1.2f, 8))
            .Rotate("thigh_back", (0, -8), (1.2f, -8))
            .Build();

        new AnimationBuilder(d, "walk", 0.8f)
            .Move("hip", (0, 0, 0), (0.2f, 0, 5), (0.4f, 0, 0), (0.6f, 0, 5), (0.8f, 0, 0))
            .Rotate("thigh_front", (0, 28), (0.4f, -24), (0.8f, 28))
            .Rotate("shin_front", (0, -6), (0.2f, -38), (0.4f, -4), (0.8f, -6))
            .Rotate("thigh_back", (0, -24), (0.4f, 28), (0.8f, -24))
            .Rotate("shin_back", (0, -4), (0.4f, -6), (0.6f, -38), (0.8f, -4))
            .Rotate("arm_front", (0, -20), (0.4f, 22), (0.8f, -20))
            .Rotate("arm_back", (0, 22), (0.4f, -20), (0.8f, 22))
            .Rotate("torso", (0, -4), (0.8f, -4))
            .Event(0.0f, "footstep").Event(0.4f, "footstep")
            .Build();

        // horizontal slash: wind up behind, cut through, recover
        new AnimationBuilder(d, "attack1", 0.5f)
            .Rotate("arm_front", (0, 20), (0.12f, 150), (0.24f, -80), (0.5f, 20))
            .Rotate("forearm_front", (0, 30), (0.12f, 20), (0.24f, 0), (0.5f, 30))
            .Rotate("weapon", (0, 0), (0.12f, 40), (0.24f, -30), (0.5f, 0))
            .Rotate("torso", (0, 0), (0.12f, 10), (0.24f, -14), (0.5f, 0))
            .Move("hip", (0, 0, 0), (0.24f, 18, -6), (0.5f, 0, 0))
            .Rotate("thigh_front", (0, 8), (0.24f, 30), (0.5f, 8))
            .Rotate("thigh_back", (0, -8), (0.24f, -30), (0.5f, -8))
            .Event(0.2f, "hit")
            .Build();

        // thrust: the blade level and the body lunging
        new AnimationBuilder(d, "attack2", 0.55f)
            .Rotate("arm_front", (0, 20), (0.15f, 60), (0.26f, 95), (0.55f, 20))
            .Rotate("forearm_front", (0, 30), (0.15f, 60), (0.26f, 0), (0.55f, 30))
            .Rotate("weapon", (0, 0), (0.26f, -20), (0.55f, 0))
            .Move("hip", (0, 0, 0), (0.15f, -10, -8), (0.26f, 40, -12), (0.55f, 0, 0))
            .Rotate("torso", (0, 0), (0.15f, 6), (0.26f, -18), (0.55f, 0))
            .Rotate("thigh_front", (0, 8), (0.26f, 45), (0.55f, 8))
            .Rotate("shin_front", (0, 0), (0.26f, -20), (0.55f, 0))
            .Rotate("thigh_back", (0, -8), (0.26f, -40), (0.55f, -8))
            .Event(0.26f, "hit")
            .Build();

        // overhead cleave with a small jump
        new AnimationBuilder(d, "attack3", 0.7f)
            .Move("hip", (0, 0, 0), (0.2f, 0, -14), (0.35f, 16, 46), (0.46f, 24, -10), (0.7f, 0, 0))
            .Rotate("arm_front", (0, 20), (0.2f, 90), (0.35f, 190), (0.46f, -40), (0.7f, 20))
            .Rotate("arm_back", (0, -12), (0.35f, 160), (0.46f, -30), (0.7f, -12))
            .Rotate("weapon", (0, 0), (0.35f, 60), (0.46f, -40), (0.7f, 0))
            .Rotate("torso", (0, 0), (0.35f, 12), (0.46f, -22), (0.7f, 0))
            .Rotate("thigh_front", (0, 8), (0.35f, 50), (0.46f, 20), (0.7f, 8))
            .Rotate("shin_front", (0, 0), (0.35f, -70), (0.46f, -10), (0.7f, 0))
            .Rotate("thigh_back", (0, -8), (0.35f, 20), (0.46f, -30), (0.7f, -8))
            .Rotate("shin_back", (0, 0), (0.35f, -60), (0.7f, 0))
            .Event(0.44f, "hit")
            .Build();

        // a spinning skill strike
        new AnimationBuilder(d, "skill", 0.9f)
            .Rotate("torso", KeyCurve.Linear, (0, 0), (0.2f, 10), (0.6f, -350), (0.9f, -360))
            .Rotate("arm_front", (0, 20), (0.2f, 100), (0.6f, 90), (0.9f, 20))
            .Move("hip", (0, 0, 0), (0.3f, 0, 30), (0.6f, 0, 30), (0.9f, 0, 0))
            .Event(0.35f, "hit").Event(0.55f, "hit")
            .Build();

        new AnimationBuilder(d, "dodge", 0.4f)
            .Move("hip", (0, 0, 0), (0.12f, -50, -30), (0.28f, -90, -20), (0.4f, 0, 0))
            .Rotate("torso", (0, 0), (0.12f, 20), (0.28f, 14), (0.4f, 0))
            .Rotate("thigh_front", (0, 8), (0.12f, 70), (0.4f, 8))
            .Rotate("shin_front", (0, 0), (0.12f, -90), (0.4f, 0))
            .Rotate("thigh_back", (0, -8), (0.12f, 40), (0.4f, -8))
            .Rotate("shin_back", (0, 0), (0.12f, -100), (0.4f, 0))
            .Build();

        new AnimationBuilder(d, "behit", 0.35f)
            .Move("hip", (0, 0, 0), (0.08f, -14, -2), (0.35f, 0, 0))
            .Rotate("torso", (0, 0), (0.08f, 16), (0.35f, 0))
            .Rotate("head", (0, 0), (0.08f, 14), (0.35f, 0))
            .Rotate("arm_front", (0, 20), (0.08f, 60), (0.35f, 20))
            .Rotate("arm_back", (0, -12), (0.08f, 40), (0.35f, -12))
            .Tint("torso", (0, Color.White), (0.06f, new Color(1f, 0.55f, 0.5f)), (0.35f, Color.White))
            .Build();

        // knocked up: thrown into the air (enter), lying (stay, loops), getting up (exit); "hitup" is all three
        void Flight(AnimationBuilder b, float t0)
            => b.Move("hip", (t0, 0, 0), (t0 + 0.25f, -30, 140), (t0 + 0.5f, -60, -110))
                .Rotate("torso", (t0, 0), (t0 + 0.25f, 60), (t0 + 0.5f, 90))
                .Rotate("thigh_front", (t0, 8), (t0 + 0.5f, 30)).Rotate("thigh_back", (t0, -8), (t0 + 0.5f, 10))
                .Rotate("arm_front", (t0, 20), (t0 + 0.25f, 140), (t0 + 0.5f, 100));
        void Lying(AnimationBuilder b, float t0, float len)
            => b.Move("hip", (t0, -60, -110), (t0 + len, -60, -110))
                .Rotate("torso", (t0, 90), (t0 + len * 0.5f, 88), (t0 + len, 90))
                .Rotate("thigh_front", (t0, 30), (t0 + len, 30)).Rotate("thigh_back", (t0, 10), (t0 + len, 10))
                .Rotate("arm_front", (t0, 100), (t0 + len, 100));
        void GetUp(AnimationBuilder b, float t0)
            => b.Move("hip", (t0, -60, -110), (t0 + 0.2f, -40, -50), (t0 + 0.4f, 0, 0))
                .Rotate("torso", (t0, 90), (t0 + 0.2f, 30), (t0 + 0.4f, 0))
                .Rotate("thigh_front", (t0, 30), (t0 + 0.2f, 60), (t0 + 0.4f, 8)).Rotate("thigh_back", (t0, 10), (t0 + 0.4f, -8))
                .Rotate("arm_front", (t0, 100), (t0 + 0.4f, 20));
        var enter = new AnimationBuilder(d, "hitup_enter", 0.5f); Flight(enter, 0); enter.Build();
        var stay = new AnimationBuilder(d, "hitup_stay", 0.6f); Lying(stay, 0, 0.6f); stay.Build();
        var exit = new AnimationBuilder(d, "hitup_exit", 0.4f); GetUp(exit, 0); exit.Build();
        var full = new AnimationBuilder(d, "hitup", 1.5f);
        // one timeline per bone: the three stages written as one key list
        full.Move("hip", (0, 0, 0), (0.25f, -30, 140), (0.5f, -60, -110), (1.1f, -60, -110), (1.3f, -40, -50), (1.5f, 0, 0))
            .Rotate("torso", (0, 0), (0.25f, 60), (0.5f, 90), (1.1f, 90), (1.3f, 30), (1.5f, 0))
            .Rotate("thigh_front", (0, 8), (0.5f, 30), (1.1f, 30), (1.3f, 60), (1.5f, 8))
            .Rotate("arm_front", (0, 20), (0.25f, 140), (0.5f, 100), (1.1f, 100), (1.5f, 20))
            .Build();

        // stunned: stagger in, sway (0.23 s to 0.68 s loops cleanly), recover
        new AnimationBuilder(d, "debuff", 0.9f)
            .Rotate("torso", (0, 0), (0.23f, 8), (0.455f, -6), (0.68f, 8), (0.9f, 0))
            .Rotate("head", (0, 0), (0.23f, 14), (0.455f, -14), (0.68f, 14), (0.9f, 0))
            .Move("hip", (0, 0, 0), (0.23f, 0, -12), (0.455f, 0, -8), (0.68f, 0, -12), (0.9f, 0, 0))
            .Rotate("arm_front", (0, 20), (0.23f, -10), (0.68f, -10), (0.9f, 20))
            .Rotate("arm_back", (0, -12), (0.23f, 10), (0.68f, 10), (0.9f, -12))
            .Build();

        // held up by a grabbing skill
        new AnimationBuilder(d, "beizhua", 0.8f)
            .Move("hip", (0, 0, 0), (0.2f, 0, 40), (0.8f, 0, 44))
            .Rotate("thigh_front", (0, 8), (0.4f, -10), (0.8f, 10)).Rotate("thigh_back", (0, -8), (0.4f, 12), (0.8f, -6))
            .Rotate("arm_front", (0, 20), (0.2f, 150), (0.8f, 140)).Rotate("arm_back", (0, -12), (0.2f, 150), (0.8f, 150))
            .Build();

        // falls back and lies flat: the legs swing up level with the body so the feet stay above the ground
        new AnimationBuilder(d, "death", 1.0f)
            .Move("hip", (0, 0, 0), (0.3f, -20, -40), (0.6f, -40, -132), (1.0f, -40, -132))
            .Rotate("torso", (0, 0), (0.3f, 30), (0.6f, 90), (1.0f, 90))
            .Rotate("head", (0, 0), (0.6f, 10), (1.0f, 10))
            .Rotate("thigh_front", (0, 8), (0.3f, 60), (0.6f, 95), (1.0f, 95))
            .Rotate("shin_front", (0, 0), (0.3f, -60), (0.6f, -8), (1.0f, -8))
            .Rotate("thigh_back", (0, -8), (0.3f, 30), (0.6f, 82), (1.0f, 82))
            .Rotate("shin_back", (0, 0), (0.3f, -30), (0.6f, 0), (1.0f, 0))
            .Rotate("arm_front", (0, 20), (0.6f, 110), (1.0f, 100))
            .Tint("head", (0, Color.White), (1.0f, new Color(0.7f, 0.7f, 0.7f)))
            .Event(0.6f, "fall")
            .Build();

        // the second death: struck to the knees, then forward onto the face
        new AnimationBuilder(d, "death2", 1.2f)
            .Move("hip", (0, 0, 0), (0.25f, 6, -50), (0.7f, 40, -80), (1.0f, 60, -132), (1.2f, 60, -132))
            .Rotate("torso", (0, 0), (0.25f, -10), (0.7f, -40), (1.0f, -88), (1.2f, -90))
            .Rotate("head", (0, 0), (0.25f, -20), (1.0f, -10), (1.2f, -10))
            .Rotate("thigh_front", (0, 8), (0.25f, 80), (0.7f, 40), (1.0f, -80), (1.2f, -82))
            .Rotate("shin_front", (0, 0), (0.25f, -110), (0.7f, -90), (1.0f, 0), (1.2f, 0))
            .Rotate("thigh_back", (0, -8), (0.25f, 60), (0.7f, 20), (1.0f, -92), (1.2f, -94))
            .Rotate("shin_back", (0, 0), (0.25f, -100), (0.7f, -80), (1.0f, 0), (1.2f, 0))
            .Rotate("arm_front", (0, 20), (0.25f, -40), (0.7f, -120), (1.2f, -150))
            .Rotate("arm_back", (0, -12), (0.7f, -120), (1.2f, -160))
            .Tint("head", (0, Color.White), (1.2f, new Color(0.7f, 0.7f, 0.7f)))
            .Event(1.0f, "fall")
            .Build();

        new AnimationBuilder(d, "victory", 1.2f)
            .Rotate("arm_front", (0, 20), (0.3f, 170), (1.2f, 165))
            .Rotate("weapon", (0, 0), (0.3f, 70), (1.2f, 70))
            .Rotate("arm_back", (0, -12), (0.3f, -30), (1.2f, -30))
            .Move("hip", (0, 0, 0), (0.15f, 0, 24), (0.3f, 0, 0), (1.2f, 0, -2))
            .Rotate("head", (0, 0), (0.3f, 8), (1.2f, 6))
            .Build();

        // entrance: drops in from above and lands in a crouch; exit: leaps away up and back
        new AnimationBuilder(d, "chuchang", 0.7f)
            .Move("hip", (0, 0, 600), (0.35f, 0, -30), (0.5f, 0, -20), (0.7f, 0, 0))
            .Rotate("thigh_front", (0, 40), (0.35f, 60), (0.7f, 8)).Rotate("shin_front", (0, -60), (0.35f, -80), (0.7f, 0))
            .Rotate("thigh_back", (0, 20), (0.35f, 40), (0.7f, -8)).Rotate("shin_back", (0, -60), (0.35f, -80), (0.7f, 0))
            .Rotate("arm_front", (0, 120), (0.35f, 40), (0.7f, 20))
            .Event(0.35f, "land")
            .Build();
        new AnimationBuilder(d, "lichang", 0.5f)
            .Move("hip", (0, 0, 0), (0.15f, 0, -24), (0.5f, -120, 700))
            .Rotate("thigh_front", (0, 8), (0.15f, 50), (0.5f, 30)).Rotate("shin_front", (0, 0), (0.15f, -70), (0.5f, -50))
            .Rotate("torso", (0, 0), (0.5f, 20))
            .Build();
    }
}
