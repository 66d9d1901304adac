using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Motion.Particles;
using Tazmil;

namespace Bench.Combat;

/// <summary>
/// One fight frame with the scripted boss among 20 enemies, the hero's two pets (the fox's single strikes and the
/// qilin's volleys), 10 skill objects on the hero and 2,000 live particles from four emitters, half an hour into
/// the fight. Target: under 1 ms and no allocation per frame once the pools hold what the fight needs.
/// </summary>
[MemoryDiagnoser]
public class BossFightBench
{
    public const int Enemies = 20;
    public const int Emitters = 4;
    public const int ParticlesPerEmitter = 500;
    public const int WarmFrames = 36000;

    private HeadlessHost host = null!;
    private readonly List<ParticleSystem> emitters = [];

    public int RunningSkills { get; private set; }

    public int LiveParticles
    {
        get
        {
            int n = 0;
            foreach (var e in emitters) n += e.ParticleCount;
            return n;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Tazmil.CompositionRoot.Compose();
        host = FightStepBench.ShippedHost();
        var engine = host.Engine;
        var arena = ArenaSetup.CreateCrowd(engine, 19, Enemies)!;
        var hero = arena.Hero;
        Endless(hero);
        foreach (var e in arena.Enemies) Endless(e);
        var boss = (EnemyMachineBase)FighterFactory.Spawn(engine, "Role7102", new Vector3(2.5f, 0f, 0f))!;
        boss.attackTarget = hero;
        if (boss.GetComponent<EnemyAIBase>() is { } ai) ai.target = hero.Transform;
        Endless(boss);
        foreach (var (model, x) in new[] { ("Pet99101", -1f), ("Pet99103", -2f) })
            FighterFactory.SpawnPet(engine, model, new Vector3(x, 0f, 0f))!.master = hero;

        var skills = SkillSystem.current!;
        foreach (var id in new[] { "6401", "6601", "6602", "6608", "6400" })
            skills.CallSkill(id, 1, hero, hero, hero.Transform.Position, Quaternion.Identity, null, true, null);
        if (skills.runtimeSkills.Find(s => s is BaseCountSkill) is BaseCountSkill count) count.runCount = int.MaxValue;
        SkillObjectsBench.Kind<FightMaster>(engine, skills, hero, "BossBenchMaster");
        SkillObjectsBench.Kind<BloodlustSkill>(engine, skills, hero, "BossBenchBlood");
        SkillObjectsBench.Kind<EnergeticallySkill>(engine, skills, hero, "BossBenchFull");
        SkillObjectsBench.Kind<StepBackAttack>(engine, skills, hero, "BossBenchStep");
        SkillObjectsBench.Kind<BuffSkillType>(engine, skills, hero, "BossBenchBuff");
        RunningSkills = skills.runtimeSkills.Count;

        for (int i = 0; i < Emitters; i++)
        {
            var go = new GameObject(engine, "bench emitter " + i);
            go.Transform.Position = new Vector3(-3f + 2f * i, 1f, 0f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.Settings = new ParticleSettings
            {
                Loop = true,
                Duration = 1f,
                Lifetime = new MinMax(1.2f, 1.2f),
                EmissionRate = ParticlesPerEmitter,
                MaxParticles = ParticlesPerEmitter,
                StartSpeed = new MinMax(0.5f, 1.5f),
                StartSize = new MinMax(0.05f, 0.1f),
                Space = SimulationSpace.World,
            };
            ps.Play();
            emitters.Add(ps);
        }
        MainManager.activeAttack = true;
        host.RunFrames(60);
        // nobody falls, so the crowd around the hero keeps thickening for a long while: ten minutes of fight
        // show what its pools need (the boss's scripts, the pets' casts, beams, labels, effects and sounds);
        // then each pool is sized at twice that, as a fight that knows its need prewarms its pools, and twenty
        // more minutes let every fighter's and every copy's lists reach their size, so what is measured is the
        // fight's steady frame
        FightPools.Keep();
        host.RunFrames(WarmFrames);
        FightPools.Reserve(2f);
        host.RunFrames(2 * WarmFrames);
        if (LiveParticles < Emitters * ParticlesPerEmitter) throw new InvalidOperationException("only " + LiveParticles + " live particles");
    }

    private static void Endless(CharacterMachine m)
    {
        m.property.InitProperty(m.GameObject.Name, 1e9f, 10f);
        m.property.Hp = 1e9f;
    }

    [Benchmark]
    public void OneFightFrame() => host.Step();

    [Benchmark(OperationsPerInvoke = 600)]
    public void TenSecondsOfFight() => host.RunFrames(600);
}
