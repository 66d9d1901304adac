using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Particles;
using Engine.Storage;
using Tazmil;

namespace Bench.Combat;

/// <summary>
/// The fight's presentation in steady state: every frame two blows land, each with its effect and its number, and
/// a heal shows; about sixty effects and a hundred labels are alive at a time. Should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PresentationBench
{
    private GameEngine engine = null!;
    private ParticleSystemManager effects = null!;
    private int frame;

    private static ParticleEffectDefinition Blow()
    {
        var def = new ParticleEffectDefinition { Name = "hit" };
        def.Emitters.Add(new EmitterDefinition { Name = "anchor", Settings = new ParticleSettings { Duration = 0.55f, Loop = false, EmissionRate = 0, MaxParticles = 0 } });
        for (int i = 0; i < 3; i++)
        {
            var s = new ParticleSettings { Duration = 0.5f, Loop = false, EmissionRate = 0, Lifetime = new MinMax(0.2f, 0.5f), MaxParticles = 12, Space = SimulationSpace.World };
            s.Bursts.Add(new Burst(0, 10));
            def.Emitters.Add(new EmitterDefinition { Name = "e" + i, Offset = new Vector2(0, 1), Settings = s });
        }
        return def;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        engine = new GameEngine(new Preferences(null), new RandomSource(1));
        engine.MakeCurrent();
        var blow = Blow();
        engine.Templates.Register("hit", e => blow.Instantiate(e, null).GameObject);
        var particles = SpawnPoolsDict.Pools.Create(ParticleSystemManager.particlePoolName);
        particles.CreatePrefabPool(new PrefabPool(PoolTemplate.Of("hit")));
        SpawnPoolsDict.Pools.Create(LabelRender.PoolName);
        effects = ParticleSystemManager.Instance!;
        // warm up: fill the pools and the number texts
        for (int i = 0; i < 240; i++) Frame();
    }

    private void Frame()
    {
        frame++;
        float x = frame % 7;
        effects.PlayParticle("hit", new Vector3(x, 0, 0), Quaternion.Identity, frame % 2 == 0, 0, 10);
        effects.PlayParticle("hit", new Vector3(-x, 0, 0), Quaternion.Identity, frame % 2 == 1, 0, 10);
        LabelRender.SpawnHit(false, false, frame % 5 == 0, false, 10 + frame % 40, new Vector3(x, 1, 0), false);
        LabelRender.SpawnHit(false, false, false, frame % 3 == 0, 20 + frame % 30, new Vector3(-x, 1, 0), true);
        LabelRender.SpawnResume(frame % 25, new Vector3(0, 2, 0));
        engine.Tick(1f / 60f);
    }

    [Benchmark(OperationsPerInvoke = 60)]
    public int OneSecondOfBlows()
    {
        for (int i = 0; i < 60; i++) Frame();
        return effects.RunningCount;
    }
}
