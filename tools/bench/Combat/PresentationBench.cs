using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Tazmil;

namespace Bench.Combat;

/// <summary>
/// The fight's presentation in steady state: every frame two blows land, each with its effect and its number, and
/// a heal shows; about sixty effects and a hundred labels are alive at a time. Allocates nothing when the effect
/// pool keeps its idle instances; with the culling the game configures, re-made instances cost a little.
/// </summary>
[MemoryDiagnoser]
public class PresentationBench
{
    private GameEngine engine = null!;
    private ParticleSystemManager effects = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        Tazmil.CompositionRoot.Compose();
        Log.ConsoleEnabled = false;
        GameStatics.ResetAll();
        engine = new GameEngine(new Preferences(null), new RandomSource(1));
        engine.MakeCurrent();
        // the shipped "hit" effect and label template, loaded the game's way (the effect's pool culls as the game's does)
        AssetBundleUtil.DataPath = FightStepBench.ShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        var particles = SpawnPoolsDict.Pools.Create(ParticleSystemManager.particlePoolName);
        SpawnPoolsDict.Pools.Create(LabelRender.PoolName);
        effects = ParticleSystemManager.Instance!;
        if (!effects.TryLoadParticle(ParticleSystemManager.particlePoolName, "hit")) throw new InvalidOperationException("build the content first");
        if (!Cull) foreach (var p in particles.prefabPools) p.cullDespawned = false;
        // warm up: fill the pools and the number texts
        for (int i = 0; i < 240; i++) Frame();
    }

    /// <summary>With the effect pool's culling (above 3 instances, every 5 s), or with idle instances kept.</summary>
    [Params(true, false)]
    public bool Cull { get; set; }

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
