using System.Numerics;
using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// Three skill effects at once on the grove: the hero walks in a ring of lotus fire with violet seals circling
/// it, and every little while a thunder beam runs out at the enemies in front.
/// </summary>
public static class SkillsScene
{
    public const string Name = "skills";
    public const int Seed = 20261227;

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => DuelScene.Build(engine, Create));

    private static DuelSetup? Create(GameEngine engine)
    {
        ArenaSetup.EnsureSkills();
        var setup = DuelSetup.Create(engine, Seed, [("Role7001", 3.4f), ("Role7002", 5.2f), ("Role7001", -3.6f)]);
        if (setup is not null) new GameObject(engine, "skill showcase").AddComponent<SkillShowcase>().Hero = setup.Hero;
        return setup;
    }
}

/// <summary>Casts the showcased skills on the hero: the lasting ones once, the beam again and again.</summary>
public sealed class SkillShowcase : Component
{
    public const string Lotus = "6401", Seals = "6602", Beam = "6600";
    public const float BeamEvery = 0.9f;

    public PlayerMachine? Hero;
    private float nextBeam = 0.3f;
    private bool started;

    protected override void Update()
    {
        if (Hero is null || SkillSystem.current is not { } skills) return;
        if (!started)
        {
            started = true;
            skills.CallSkill(Lotus, 1, Hero, Hero, Hero.Transform.Position, Quaternion.Identity, null, true, null);
            skills.CallSkill(Seals, 1, Hero, Hero, Hero.Transform.Position, Quaternion.Identity, null, true, null);
        }
        if (Engine.Time.Now < nextBeam) return;
        nextBeam = Engine.Time.Now + BeamEvery;
        skills.CallSubSkill(Beam, 1, Hero.property, null, Hero.Transform.Position, Quaternion.Identity, null);
    }
}
