using ContentBuilder.Art;
using Engine.Motion.Skeletal;

namespace ContentBuilder.Rigs;

/// <summary>
/// The creatures' own stance and gait over the shared rig: the ape demon crouches with its long arms hanging to the
/// ground, the hopping corpse stands stiff with its arms held out and hops with its feet together. Only the idle
/// and the walk change, with the shared lengths and footsteps; the attacks, and so the blows' reach and moments,
/// stay the shared set's.
/// </summary>
internal static class CreatureMotions
{
    public static void Add(SkeletonData d, Fighters.Creature kind)
    {
        switch (kind)
        {
            case Fighters.Creature.Ape: Ape(d); break;
            case Fighters.Creature.Corpse: Corpse(d); break;
        }
    }

    private static void Ape(SkeletonData d)
    {
        new AnimationBuilder(d, "idle", 1.2f)
            .Move("hip", (0, 0, -30), (0.6f, 0, -34), (1.2f, 0, -30))
            .Rotate("torso", (0, -28), (0.6f, -24), (1.2f, -28))
            .Rotate("head", (0, 24), (0.6f, 20), (1.2f, 24))
            .Rotate("arm_front", (0, 20), (0.6f, 24), (1.2f, 20))
            .Rotate("forearm_front", (0, 6), (1.2f, 6))
            .Rotate("arm_back", (0, 10), (0.6f, 14), (1.2f, 10))
            .Rotate("thigh_front", (0, 56), (1.2f, 56))
            .Rotate("shin_front", (0, -74), (1.2f, -74))
            .Rotate("thigh_back", (0, 30), (1.2f, 30))
            .Rotate("shin_back", (0, -62), (1.2f, -62))
            .Build();

        // a loping knuckle-walk: low, the arms swinging long
        new AnimationBuilder(d, "walk", 0.8f)
            .Move("hip", (0, 0, -28), (0.2f, 0, -20), (0.4f, 0, -28), (0.6f, 0, -20), (0.8f, 0, -28))
            .Rotate("torso", (0, -28), (0.4f, -22), (0.8f, -28))
            .Rotate("head", (0, 22), (0.8f, 22))
            .Rotate("thigh_front", (0, 66), (0.4f, 20), (0.8f, 66))
            .Rotate("shin_front", (0, -60), (0.2f, -80), (0.4f, -44), (0.8f, -60))
            .Rotate("thigh_back", (0, 20), (0.4f, 66), (0.8f, 20))
            .Rotate("shin_back", (0, -44), (0.4f, -60), (0.6f, -80), (0.8f, -44))
            .Rotate("arm_front", (0, -16), (0.4f, 30), (0.8f, -16))
            .Rotate("arm_back", (0, 30), (0.4f, -16), (0.8f, 30))
            .Event(0.0f, "footstep").Event(0.4f, "footstep")
            .Build();
    }

    private static void Corpse(SkeletonData d)
    {
        // stiff as a board, both arms held straight out before it
        new AnimationBuilder(d, "idle", 1.2f)
            .Move("hip", (0, 0, 0), (0.6f, 0, 2), (1.2f, 0, 0))
            .Rotate("torso", (0, 2), (1.2f, 2))
            .Rotate("arm_front", (0, 88), (0.6f, 84), (1.2f, 88))
            .Rotate("forearm_front", (0, 0), (1.2f, 0))
            .Rotate("arm_back", (0, 82), (0.6f, 86), (1.2f, 82))
            .Rotate("forearm_back", (0, 0), (1.2f, 0))
            .Rotate("thigh_front", (0, 0), (1.2f, 0))
            .Rotate("thigh_back", (0, 0), (1.2f, 0))
            .Build();

        // two hops a stride, feet together, landing on each footstep
        new AnimationBuilder(d, "walk", 0.8f)
            .Move("hip", (0, 0, 0), (0.1f, 0, -6), (0.2f, 0, 30), (0.32f, 0, 0), (0.4f, 0, 0), (0.5f, 0, -6), (0.6f, 0, 30), (0.72f, 0, 0), (0.8f, 0, 0))
            .Rotate("torso", (0, 2), (0.8f, 2))
            .Rotate("arm_front", (0, 88), (0.2f, 80), (0.4f, 88), (0.6f, 80), (0.8f, 88))
            .Rotate("arm_back", (0, 82), (0.2f, 76), (0.4f, 82), (0.6f, 76), (0.8f, 82))
            .Rotate("thigh_front", (0, 0), (0.1f, 10), (0.2f, 0), (0.4f, 0), (0.5f, 10), (0.6f, 0), (0.8f, 0))
            .Rotate("shin_front", (0, 0), (0.1f, -14), (0.2f, 0), (0.4f, 0), (0.5f, -14), (0.6f, 0), (0.8f, 0))
            .Rotate("thigh_back", (0, 0), (0.1f, 10), (0.2f, 0), (0.4f, 0), (0.5f, 10), (0.6f, 0), (0.8f, 0))
            .Rotate("shin_back", (0, 0), (0.1f, -14), (0.2f, 0), (0.4f, 0), (0.5f, -14), (0.6f, 0), (0.8f, 0))
            .Event(0.0f, "footstep").Event(0.4f, "footstep")
            .Build();
    }
}
