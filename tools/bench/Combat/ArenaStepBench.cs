using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Tazmil;

namespace Bench.Combat;

/// <summary>
/// One arena frame: the hero on the automatic attack running its combo against 30 enemies queued on both sides,
/// each with its melee probe or skill, its reactions and its AI. Target: under 1 ms and no allocation per frame
/// once the pools are warm (their culling of idle effects and sounds off, as in the fight step).
/// </summary>
[MemoryDiagnoser]
public class ArenaStepBench
{
    public const int EnemyCount = 30;

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Tazmil.CompositionRoot.Compose();
        host = FightStepBench.ShippedHost();
        var arena = ArenaSetup.CreateCrowd(host.Engine, 30, EnemyCount) ?? throw new InvalidOperationException("arena models missing");
        // nobody falls: the fight goes on for as long as the benchmark runs
        Endless(arena.Hero);
        foreach (var enemy in arena.Enemies) Endless(enemy);
        MainManager.activeAttack = true;
        host.RunFrames(60);
        foreach (var name in new[] { "particle", AudioManager.AudioPoolName, "ui", SkillSystem.skillPoolName })
            if (SpawnPoolsDict.Pools.ContainsKey(name))
                foreach (var pool in SpawnPoolsDict.Pools[name].prefabPools) pool.cullDespawned = false;
        // warm every pool: labels, effects, skill objects and sounds all in use at least once, as the crowd reshuffles
        host.RunFrames(6000);
    }

    private static void Endless(CharacterMachine m)
    {
        m.property.InitProperty(m.property.OrginID, 1e9f, m.property.FinalDamage.X);
        m.property.Hp = 1e9f;
    }

    [Benchmark]
    public void OneArenaFrame() => host.Step();

    [Benchmark(OperationsPerInvoke = 600)]
    public void TenSecondsOfArena() => host.RunFrames(600);
}
