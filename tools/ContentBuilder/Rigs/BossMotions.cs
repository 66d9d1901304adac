/*
 * Writes keyframed animation clips for three bosses into a skeleton. Add picks one boss's method,
 * which chains tracks on an AnimationBuilder per clip and finishes each with Build. Rotate keys
 * are (time, angle), Move keys (time, x, y) and Tint keys (time, colour), while events mark
 * moments such as "hit" and "fall". Clips sharing a name have the same length for each boss that
 * has them, and their hits fall at the same times: 0.2 in attack1, 0.26 in attack2. Most gestures
 * start and end on the boss's idle stance, so a change to that stance has to be carried through
 * his other clips.
 */
using ContentBuilder.Art;
using Engine.Motion.Skeletal;
using Engine.Rendering;

namespace ContentBuilder.Rigs;

/// <summary>
/// Each boss's own idle, walk, attacks, skill, hit and death over the shared rig: the chief swings his guandao
/// two-handed and goes down on one knee, the fiend stalks hunched and cleaves, roars when struck and topples
/// back, the fox spirit floats, whips her nine tails and sinks as they droop. Names, lengths and hit moments
/// stay those of the shared set, so the fights' timings are untouched.
/// </summary>
internal static class BossMotions
{
    /// <summary>
    /// Adds clips to d in place and returns nothing. There is no default case, so a kind not listed
    /// here leaves d unchanged without an error. Bone and clip names are plain strings, which the
    /// compiler can't check: a renamed bone in the rig has to be renamed in these tracks as well.
    /// </summary>
    public static void Add(SkeletonData d, Fighters.BossKind kind)
    {
        switch (kind)
        {
            case Fighters.BossKind.Chief: Chief(d); break;
            case Fighters.BossKind.Fiend: Fiend(d); break;
            case Fighters.BossKind.Fox: Fox(d); break;
        }
    }

    /// <summary>
    /// Builds idle, attack1, attack2, behit and death; walk and skill are not made here. Tracks
    /// with equal keys, such as forearm_front at 60 in idle, hold a bone in the stance. The stance
    /// angles, such as torso -4, arm_front 50 and weapon -20, return as first and last keys of the
    /// attacks and of behit where those bones move. In attack1 the hit at 0.2 lies between the
    /// raised key at 0.14 and the low key at 0.24, while in attack2 it sits on the end of the
    /// sweep. Death ends at torso -88, and "fall" fires on its last key.
    /// </summary>
    private static void Chief(SkeletonData d)
    {
        // both hands on the haft, the blade held high, breathing heavily
        new AnimationBuilder(d, "idle", 1.2f)
            .Move("hip", (0, 0, 0), (0.6f, 0, -6), (1.2f, 0, 0))
            .Rotate("torso", (0, -4), (0.6f, -1), (1.2f, -4))
            .Rotate("head", (0, 4), (0.6f, 2), (1.2f, 4))
            .Rotate("arm_front", (0, 50), (0.6f, 54), (1.2f, 50))
            .Rotate("forearm_front", (0, 60), (1.2f, 60))
            .Rotate("weapon", (0, -20), (0.6f, -24), (1.2f, -20))
            .Rotate("arm_back", (0, 40), (0.6f, 44), (1.2f, 40))
            .Rotate("forearm_back", (0, 70), (1.2f, 70))
            .Rotate("thigh_front", (0, 14), (1.2f, 14))
            .Rotate("thigh_back", (0, -14), (1.2f, -14))
            .Build();

        // the two-handed smash: the guandao raised over the head and brought down into the ground
        new AnimationBuilder(d, "attack1", 0.5f)
            .Rotate("arm_front", (0, 50), (0.14f, 170), (0.24f, -30), (0.5f, 50))
            .Rotate("arm_back", (0, 40), (0.14f, 160), (0.24f, -20), (0.5f, 40))
            .Rotate("weapon", (0, -20), (0.14f, 30), (0.24f, -60), (0.5f, -20))
            .Rotate("torso", (0, -4), (0.14f, 14), (0.24f, -26), (0.5f, -4))
            .Move("hip", (0, 0, 0), (0.14f, -6, 6), (0.24f, 22, -16), (0.5f, 0, 0))
            .Rotate("thigh_front", (0, 14), (0.24f, 40), (0.5f, 14))
            .Rotate("shin_front", (0, 0), (0.24f, -30), (0.5f, 0))
            .Rotate("thigh_back", (0, -14), (0.24f, -34), (0.5f, -14))
            .Event(0.2f, "hit")
            .Build();

        // the wide sweep: wound far back, the whole body turning through the cut
        new AnimationBuilder(d, "attack2", 0.55f)
            .Rotate("torso", (0, -4), (0.12f, 20), (0.26f, -30), (0.55f, -4))
            .Rotate("arm_front", (0, 50), (0.12f, -40), (0.26f, 100), (0.55f, 50))
            .Rotate("arm_back", (0, 40), (0.12f, -30), (0.26f, 90), (0.55f, 40))
            .Rotate("weapon", (0, -20), (0.12f, -80), (0.26f, 20), (0.55f, -20))
            .Move("hip", (0, 0, 0), (0.12f, -12, -4), (0.26f, 30, -10), (0.55f, 0, 0))
            .Rotate("thigh_front", (0, 14), (0.26f, 44), (0.55f, 14))
            .Rotate("thigh_back", (0, -14), (0.26f, -40), (0.55f, -14))
            .Event(0.26f, "hit")
            .Build();

        // he barely gives: a grunt, a lean, the blade kept up
        new AnimationBuilder(d, "behit", 0.35f)
            .Move("hip", (0, 0, 0), (0.08f, -6, -4), (0.35f, 0, 0))
            .Rotate("torso", (0, -4), (0.08f, 6), (0.35f, -4))
            .Rotate("head", (0, 4), (0.08f, 14), (0.35f, 4))
            .Rotate("arm_front", (0, 50), (0.08f, 60), (0.35f, 50))
            .Rotate("arm_back", (0, 40), (0.08f, 50), (0.35f, 40))
            .Tint("torso", (0, Color.White), (0.06f, new Color(1f, 0.6f, 0.6f)), (0.35f, Color.White))
            .Build();

        // down on one knee, leaning on the planted blade, then forward onto his face
        new AnimationBuilder(d, "death", 1.0f)
            .Move("hip", (0, 0, 0), (0.3f, 6, -60), (0.65f, 10, -70), (1.0f, 60, -132))
            .Rotate("torso", (0, -4), (0.3f, -16), (0.65f, -24), (1.0f, -88))
            .Rotate("head", (0, 4), (0.3f, -20), (0.65f, -30), (1.0f, -10))
            .Rotate("thigh_front", (0, 14), (0.3f, 90), (0.65f, 90), (1.0f, -80))
            .Rotate("shin_front", (0, 0), (0.3f, -90), (0.65f, -90), (1.0f, 0))
            .Rotate("thigh_back", (0, -14), (0.3f, -10), (0.65f, -10), (1.0f, -92))
            .Rotate("shin_back", (0, 0), (0.3f, -100), (0.65f, -100), (1.0f, 0))
            .Rotate("arm_front", (0, 50), (0.3f, 80), (0.65f, 70), (1.0f, -150))
            .Rotate("weapon", (0, -20), (0.3f, -100), (0.65f, -100), (1.0f, -60))
            .Tint("head", (0, Color.White), (1.0f, new Color(0.65f, 0.6f, 0.7f)))
            .Event(1.0f, "fall")
            .Build();
    }

    /// <summary>
    /// The crouch is a hip offset of -14, repeated in the first key of each clip here and in the
    /// last key of all but death. In walk the hip is lowest at 0 and 0.4, where the footsteps fire,
    /// and the thighs swing in opposite phase; the key at 0.8 repeats the one at 0 so the cycle
    /// joins up. Skill holds its reared pose from 0.3 to 0.6, and both hits, at 0.35 and 0.55, fall
    /// inside that hold, on the two ends of the full red tint. Death turns the torso to +90, the
    /// opposite way to the chief's forward fall.
    /// </summary>
    private static void Fiend(SkeletonData d)
    {
        // hunched and crouching, head thrust up, arms hanging heavy
        new AnimationBuilder(d, "idle", 1.2f)
            .Move("hip", (0, 0, -14), (0.6f, 0, -24), (1.2f, 0, -14))
            .Rotate("torso", (0, -20), (0.6f, -15), (1.2f, -20))
            .Rotate("head", (0, 22), (0.6f, 16), (1.2f, 22))
            .Rotate("arm_front", (0, -10), (0.6f, -4), (1.2f, -10))
            .Rotate("forearm_front", (0, 40), (0.6f, 46), (1.2f, 40))
            .Rotate("weapon", (0, -40), (1.2f, -40))
            .Rotate("arm_back", (0, 20), (0.6f, 28), (1.2f, 20))
            .Rotate("forearm_back", (0, 30), (1.2f, 30))
            .Rotate("thigh_front", (0, 30), (1.2f, 30)).Rotate("shin_front", (0, -36), (1.2f, -36))
            .Rotate("thigh_back", (0, -18), (1.2f, -18)).Rotate("shin_back", (0, -28), (1.2f, -28))
            .Build();

        // a heavy stalking lope
        new AnimationBuilder(d, "walk", 0.8f)
            .Move("hip", (0, 0, -14), (0.2f, 0, -4), (0.4f, 0, -14), (0.6f, 0, -4), (0.8f, 0, -14))
            .Rotate("torso", (0, -24), (0.4f, -18), (0.8f, -24))
            .Rotate("head", (0, 24), (0.8f, 24))
            .Rotate("thigh_front", (0, 34), (0.4f, -16), (0.8f, 34))
            .Rotate("shin_front", (0, -20), (0.2f, -50), (0.4f, -14), (0.8f, -20))
            .Rotate("thigh_back", (0, -16), (0.4f, 34), (0.8f, -16))
            .Rotate("shin_back", (0, -14), (0.4f, -20), (0.6f, -50), (0.8f, -14))
            .Rotate("arm_front", (0, -24), (0.4f, 16), (0.8f, -24))
            .Rotate("arm_back", (0, 26), (0.4f, -14), (0.8f, 26))
            .Rotate("weapon", (0, -40), (0.8f, -40))
            .Event(0.0f, "footstep").Event(0.4f, "footstep")
            .Build();

        // a leaping overhead cleave
        new AnimationBuilder(d, "attack1", 0.5f)
            .Move("hip", (0, 0, -14), (0.12f, -10, 16), (0.22f, 40, -24), (0.5f, 0, -14))
            .Rotate("torso", (0, -20), (0.12f, 10), (0.22f, -42), (0.5f, -20))
            .Rotate("arm_front", (0, -10), (0.12f, 170), (0.22f, -40), (0.5f, -10))
            .Rotate("weapon", (0, -40), (0.12f, 40), (0.22f, -50), (0.5f, -40))
            .Rotate("arm_back", (0, 20), (0.12f, 150), (0.22f, -20), (0.5f, 20))
            .Rotate("thigh_front", (0, 30), (0.22f, 60), (0.5f, 30))
            .Rotate("thigh_back", (0, -18), (0.22f, -40), (0.5f, -18))
            .Event(0.2f, "hit")
            .Build();

        // a backhand slash rising from the ground
        new AnimationBuilder(d, "attack2", 0.55f)
            .Rotate("arm_front", (0, -10), (0.14f, -60), (0.26f, 140), (0.55f, -10))
            .Rotate("torso", (0, -20), (0.14f, -34), (0.26f, 6), (0.55f, -20))
            .Rotate("weapon", (0, -40), (0.14f, -70), (0.26f, 30), (0.55f, -40))
            .Move("hip", (0, 0, -14), (0.14f, -6, -20), (0.26f, 24, -8), (0.55f, 0, -14))
            .Rotate("thigh_front", (0, 30), (0.26f, 50), (0.55f, 30))
            .Event(0.26f, "hit")
            .Build();

        // the blood roar: rearing up, arms flung wide, pulsing red
        new AnimationBuilder(d, "skill", 0.9f)
            .Move("hip", (0, 0, -14), (0.3f, 0, 12), (0.6f, 0, 12), (0.9f, 0, -14))
            .Rotate("torso", (0, -20), (0.3f, 16), (0.6f, 16), (0.9f, -20))
            .Rotate("head", (0, 22), (0.3f, 40), (0.6f, 40), (0.9f, 22))
            .Rotate("arm_front", (0, -10), (0.3f, 130), (0.6f, 120), (0.9f, -10))
            .Rotate("arm_back", (0, 20), (0.3f, 140), (0.6f, 130), (0.9f, 20))
            .Tint("torso", (0, Color.White), (0.35f, new Color(1f, 0.4f, 0.35f)), (0.55f, new Color(1f, 0.4f, 0.35f)), (0.9f, Color.White))
            .Event(0.35f, "hit").Event(0.55f, "hit")
            .Build();

        // struck, it throws its head back with a snarl
        new AnimationBuilder(d, "behit", 0.35f)
            .Move("hip", (0, 0, -14), (0.08f, -18, -10), (0.35f, 0, -14))
            .Rotate("torso", (0, -20), (0.08f, 2), (0.35f, -20))
            .Rotate("head", (0, 22), (0.08f, 44), (0.35f, 22))
            .Rotate("arm_front", (0, -10), (0.08f, 40), (0.35f, -10))
            .Rotate("arm_back", (0, 20), (0.08f, 60), (0.35f, 20))
            .Tint("torso", (0, Color.White), (0.06f, new Color(1f, 0.5f, 0.45f)), (0.35f, Color.White))
            .Build();

        // to its knees, a last rearing, then over backwards, darkening
        new AnimationBuilder(d, "death", 1.0f)
            .Move("hip", (0, 0, -14), (0.3f, 0, -60), (0.65f, -30, -90), (1.0f, -50, -132))
            .Rotate("torso", (0, -20), (0.3f, -6), (0.65f, 40), (1.0f, 90))
            .Rotate("head", (0, 22), (0.3f, 50), (1.0f, 20))
            .Rotate("thigh_front", (0, 30), (0.3f, 90), (1.0f, 95))
            .Rotate("shin_front", (0, -36), (0.3f, -120), (1.0f, -10))
            .Rotate("thigh_back", (0, -18), (0.3f, 70), (1.0f, 82))
            .Rotate("shin_back", (0, -28), (0.3f, -110), (1.0f, 0))
            .Rotate("arm_front", (0, -10), (0.3f, 150), (0.65f, 160), (1.0f, 110))
            .Rotate("arm_back", (0, 20), (0.3f, 150), (1.0f, 120))
            .Tint("torso", (0, Color.White), (1.0f, new Color(0.55f, 0.3f, 0.3f)))
            .Tint("head", (0, Color.White), (1.0f, new Color(0.55f, 0.3f, 0.3f)))
            .Event(1.0f, "fall")
            .Build();
    }

    /// <summary>
    /// Builds the same seven clip names as the fiend plus death2, a second fall in the other
    /// direction. The hip rests 14 above zero, so she hovers, and idle and walk only raise her
    /// further. The body tracks are written out by hand while the tail tracks come from loops,
    /// since their angles follow from the tail's index. Where a clip's tails need their own
    /// formula, the builder is kept in a variable so the loop can add to it before Build.
    /// </summary>
    private static void Fox(SkeletonData d)
    {
        // Tails are named "tail0" up to "tail" + (n - 1), so the rig needs a bone for each index
        // below this count.
        const int n = Fighters.FoxTails;
        // Takes the resting angle from the rig instead of repeating it here, so the tail keys stay
        // relative to the rig's own pose if that changes.
        float Rest(int i) => HumanoidRig.TailRest(i);

        // tails sway out of step with one another
        AnimationBuilder Sway(AnimationBuilder b, float length, float amp, float lift = 0)
        {
            // Adds one track per tail, with the first and last keys equal so the sway closes on
            // itself. The length must match the one given to the builder, or the closing key
            // misses the end of the clip; that is why both callers write the same number twice.
            for (int i = 0; i < n; i++)
            {
                // Even tails swing by +amp and odd ones by -amp, around the rest angle plus lift.
                // In walk, with amp 6 and lift 16, tail 0 goes from rest + 16 to rest + 22 at 0.4
                // and back, while tail 1 goes from rest + 16 to rest + 10. Idle leaves lift at 0.
                float s = i % 2 == 0 ? amp : -amp, r = Rest(i) + lift;
                b.Rotate("tail" + i, (0, r), (length * 0.5f, r + s), (length, r));
            }
            // Hands the builder back unbuilt, so the caller can chain the body tracks and call
            // Build itself.
            return b;
        }

        // afloat above the ground, the fox-fire held up, the tails stirring
        Sway(new AnimationBuilder(d, "idle", 1.2f), 1.2f, 8)
            .Move("hip", (0, 0, 14), (0.6f, 0, 28), (1.2f, 0, 14))
            .Rotate("torso", (0, 2), (0.6f, -2), (1.2f, 2))
            .Rotate("head", (0, -4), (0.6f, 4), (1.2f, -4))
            .Rotate("arm_front", (0, 60), (0.6f, 66), (1.2f, 60))
            .Rotate("forearm_front", (0, 60), (1.2f, 60))
            .Rotate("weapon", (0, 70), (1.2f, 70))
            .Rotate("arm_back", (0, -20), (0.6f, -26), (1.2f, -20))
            .Rotate("thigh_front", (0, 10), (1.2f, 12)).Rotate("shin_front", (0, -30), (1.2f, -34))
            .Rotate("thigh_back", (0, -6), (1.2f, -4)).Rotate("shin_back", (0, -40), (1.2f, -44))
            .Build();

        // she glides, the tails streaming behind
        Sway(new AnimationBuilder(d, "walk", 0.8f), 0.8f, 6, 16)
            .Move("hip", (0, 0, 14), (0.4f, 0, 22), (0.8f, 0, 14))
            .Rotate("torso", (0, -8), (0.8f, -8))
            .Rotate("arm_front", (0, 40), (0.4f, 46), (0.8f, 40))
            .Rotate("weapon", (0, 70), (0.8f, 70))
            .Rotate("arm_back", (0, -30), (0.8f, -30))
            .Rotate("thigh_front", (0, 6), (0.8f, 6)).Rotate("shin_front", (0, -40), (0.8f, -40))
            .Rotate("thigh_back", (0, -10), (0.8f, -10)).Rotate("shin_back", (0, -50), (0.8f, -50))
            .Build();

        // the tail lash: the nine whip over her head and down in front while the fire is thrust out
        var lash = new AnimationBuilder(d, "attack1", 0.5f)
            .Move("hip", (0, 0, 14), (0.12f, -8, 20), (0.22f, 24, 14), (0.5f, 0, 14))
            .Rotate("torso", (0, 2), (0.12f, 12), (0.22f, -16), (0.5f, 2))
            .Rotate("arm_front", (0, 60), (0.12f, 120), (0.22f, 90), (0.5f, 60))
            .Rotate("forearm_front", (0, 60), (0.22f, 0), (0.5f, 60))
            .Rotate("weapon", (0, 70), (0.22f, 0), (0.5f, 70))
            .Event(0.2f, "hit");
        // All tails rise 30 above rest by 0.12, then whip down by 0.22, just after the hit at 0.2.
        // The i * 4 term sends each next tail further: tail 0 ends 80 below its rest angle and
        // tail 3 ends 92 below. The last key returns each one to rest.
        for (int i = 0; i < n; i++)
            lash.Rotate("tail" + i, (0, Rest(i)), (0.12f, Rest(i) + 30), (0.22f, Rest(i) - 80 - i * 4), (0.5f, Rest(i)));
        lash.Build();

        // fox-fire flung from the palm, the tails flaring out behind
        var flare = new AnimationBuilder(d, "attack2", 0.55f)
            .Rotate("arm_front", (0, 60), (0.15f, 30), (0.26f, 95), (0.55f, 60))
            .Rotate("forearm_front", (0, 60), (0.15f, 80), (0.26f, 0), (0.55f, 60))
            .Rotate("weapon", (0, 70), (0.26f, 0), (0.55f, 70))
            .Move("hip", (0, 0, 14), (0.15f, -10, 18), (0.26f, 40, 14), (0.55f, 0, 14))
            .Rotate("torso", (0, 2), (0.15f, 8), (0.26f, -18), (0.55f, 2))
            .Event(0.26f, "hit");
        // Scaling by 0.6 draws the tails' angles closer together before the shift of -10: a tail
        // resting at 100 would go to 50 and one at 50 to 20, so a gap of 50 becomes 30. The peak
        // shares its time, 0.26, with the hit and the outstretched arm.
        for (int i = 0; i < n; i++)
            flare.Rotate("tail" + i, (0, Rest(i)), (0.26f, Rest(i) * 0.6f - 10), (0.55f, Rest(i)));
        flare.Build();

        // rising with the nine spread in a full fan
        var fan = new AnimationBuilder(d, "skill", 0.9f)
            .Move("hip", (0, 0, 14), (0.3f, 0, 70), (0.6f, 0, 70), (0.9f, 0, 14))
            .Rotate("arm_front", (0, 60), (0.3f, 150), (0.6f, 140), (0.9f, 60))
            .Rotate("arm_back", (0, -20), (0.3f, 140), (0.6f, 130), (0.9f, -20))
            .Rotate("head", (0, -4), (0.3f, 14), (0.9f, -4))
            .Event(0.35f, "hit").Event(0.55f, "hit");
        // The fan ignores the rest angles while it is open and spaces the tails evenly, 26 apart:
        // tail 0 at -50, tail 3 at 28. By 0.6 each has drifted 4 further, which keeps the fan
        // moving while the hip is held at height 70. Both hits fall within that hold. Changing the
        // number of tails changes the width of the fan unless the step of 26 is changed with it.
        for (int i = 0; i < n; i++)
            fan.Rotate("tail" + i, (0, Rest(i)), (0.3f, -50 + i * 26), (0.6f, -46 + i * 26), (0.9f, Rest(i)));
        fan.Build();

        // struck: the tails bristle back, the body recoils in the air
        var bristle = new AnimationBuilder(d, "behit", 0.35f)
            .Move("hip", (0, 0, 14), (0.08f, -20, 20), (0.35f, 0, 14))
            .Rotate("torso", (0, 2), (0.08f, 18), (0.35f, 2))
            .Rotate("head", (0, -4), (0.08f, 16), (0.35f, -4))
            .Rotate("arm_front", (0, 60), (0.08f, 90), (0.35f, 60))
            .Tint("torso", (0, Color.White), (0.06f, new Color(1f, 0.6f, 0.5f)), (0.35f, Color.White));
        // The same 22 is added to each tail, so their spacing is kept. The peak at 0.08 matches
        // the hip's and torso's recoil, and the tint peaks slightly earlier, at 0.06.
        for (int i = 0; i < n; i++)
            bristle.Rotate("tail" + i, (0, Rest(i)), (0.08f, Rest(i) + 22), (0.35f, Rest(i)));
        bristle.Build();

        // the fire goes out, the tails droop to the ground and she sinks down after them
        foreach (var (name, length, forward) in new[] { ("death", 1.0f, false), ("death2", 1.2f, true) })
        {
            // s mirrors the fall. With s = 1, "death" ends at torso 90 and hip x -40, going over
            // backwards; with s = -1, "death2" ends at torso -90 and hip x 40, going forwards.
            // Heights and the head's middle key are not multiplied by s, so they are the same in
            // both.
            float s = forward ? -1 : 1, end = length;
            // Key times are fractions of the length, so one set of tracks serves both clips: the
            // key at 0.4 falls at 0.4 in death and at 0.48 in death2. The "fall" time is absolute
            // instead, 0.6 or 1.0, and has to be adjusted by hand if a length changes. The
            // weapon's tint reaches zero alpha at the 0.4 key and repeats it at the end, so the
            // fire stays out.
            var fall = new AnimationBuilder(d, name, length)
                .Move("hip", (0, 0, 14), (end * 0.4f, 0, -40), (end * 0.7f, -20 * s, -110), (end, -40 * s, -132))
                .Rotate("torso", (0, 2), (end * 0.4f, 20 * s), (end * 0.7f, 70 * s), (end, 90 * s))
                .Rotate("head", (0, -4), (end * 0.4f, 20), (end, 10 * s))
                .Rotate("arm_front", (0, 60), (end * 0.4f, 10), (end, 100 * s))
                .Rotate("weapon", (0, 70), (end * 0.4f, 120), (end, 120))
                .Rotate("thigh_front", (0, 10), (end * 0.7f, 60 * s), (end, 95 * s))
                .Rotate("thigh_back", (0, -6), (end * 0.7f, 50 * s), (end, 82 * s))
                .Tint("weapon", (0, Color.White), (end * 0.4f, new Color(1f, 1f, 1f, 0f)), (end, new Color(1f, 1f, 1f, 0f)))
                .Tint("head", (0, Color.White), (end, new Color(0.7f, 0.66f, 0.66f)))
                .Event(forward ? 1.0f : 0.6f, "fall");
            // Tails droop to fixed angles whichever way she falls, since s is not applied. Tail 4
            // passes 162 halfway and ends at 176, and the gap between neighbours closes from 3 to
            // 2. There is no return to rest, because the clip ends on the ground.
            for (int i = 0; i < n; i++)
                fall.Rotate("tail" + i, (0, Rest(i)), (end * 0.5f, 150 + i * 3), (end, 168 + i * 2));
            // Called inside the outer loop, once per fall, after that clip's tail tracks are in.
            fall.Build();
        }
    }
}
