using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Tazmil;

namespace Bench.Combat;

/// <summary>
/// One fight frame of the hero against 20 enemies with 10 skill objects running on the hero: the lotus area,
/// the bell, the seal count, the ward, the armed thunder (its beams spawning and despawning from the pool) and
/// the five damage-bonus and armed kinds. Target: no allocation per frame once the pools are warm.
/// </summary>
[MemoryDiagnoser]
public class SkillObjectsBench
{
    public const int Enemies = 20;

    private HeadlessHost host = null!;

    public int RunningSkills { get; private set; }

    /// <summary>Off: the same crowd without skill objects, the floor the skills add to.</summary>
    [Params(true, false)]
    public bool WithSkills { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Tazmil.CompositionRoot.Compose();
        host = FightStepBench.ShippedHost();
        var engine = host.Engine;
        var arena = ArenaSetup.CreateCrowd(engine, 17, Enemies)!;
        var hero = arena.Hero;
        Endless(hero);
        foreach (var e in arena.Enemies) Endless(e);
        var skills = SkillSystem.current!;
        if (!WithSkills)
        {
            host.RunFrames(1800);
            return;
        }
        // the shipped objects; the seal count is given a count it never reaches
        foreach (var id in new[] { "6401", "6601", "6602", "6608", "6400" })
            skills.CallSkill(id, 1, hero, hero, hero.Transform.Position, Quaternion.Identity, null, true, null);
        if (skills.runtimeSkills.Find(s => s is BaseCountSkill) is BaseCountSkill count) count.runCount = int.MaxValue;
        Kind<FightMaster>(engine, skills, hero, "BenchMaster");
        Kind<BloodlustSkill>(engine, skills, hero, "BenchBlood");
        Kind<EnergeticallySkill>(engine, skills, hero, "BenchFull");
        Kind<StepBackAttack>(engine, skills, hero, "BenchStep");
        Kind<BuffSkillType>(engine, skills, hero, "BenchBuff");
        RunningSkills = skills.runtimeSkills.Count;
        // warm every pool: beams, labels, effects and sounds all in use at least once
        host.RunFrames(1800);
    }

    private static void Endless(CharacterMachine m)
    {
        m.property.InitProperty(m.GameObject.Name, 1e9f, 10f);
        m.property.Hp = 1e9f;
    }

    internal static void Kind<T>(GameEngine engine, SkillSystem skills, CharacterMachine hero, string entity) where T : InitiativeSkill, new()
    {
        engine.Templates.Register(entity, e =>
        {
            var go = new GameObject(e, entity);
            go.AddComponent<T>();
            return go;
        });
        SkillSystem.skillPool!.AddPrefab(PoolTemplate.Of(entity), 1, false, 3, 30, 5, false);
        var row = new SkillInfo
        {
            skillID = entity,
            skillName = entity,
            skillType = SkillType.Initiative,
            enityID = entity,
            algorithm = SkillAlgorithm.Equl,
            skillValue = 5,
            // a real row names the value it reads; the level value alone counts (Equl)
            getValueType = PropertyValueType.Damage,
            getRule = PropertyValueRule.Stander
        };
        row.upgradeData = new SkillUpgradeData { skillID = entity, skillValue = [5f] };
        skills.skillLibrary.Add(row);
        skills.CallSkill(row, 1, hero, hero, hero.Transform.Position, Quaternion.Identity, null, true, null);
    }

    [Benchmark]
    public void OneFightFrame() => host.Step();

    [Benchmark(OperationsPerInvoke = 600)]
    public void TenSecondsOfFight() => host.RunFrames(600);
}
