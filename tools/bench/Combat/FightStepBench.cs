using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Tazmil;

namespace Bench.Combat;

/// <summary>
/// One fight frame with 30 fighters in 15 facing pairs, every one swinging at its partner: hit resolution,
/// damage numbers, hit effects, flashes and flinches all running. Target: under 0.5 ms and no allocation per
/// frame once the pools are warm. With <see cref="PoolCulling"/> the effect and sound pools cull idle instances
/// above 3 every 5 s as they are configured to, so a fight this busy keeps re-making some; without it the pools
/// keep what they made and the frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class FightStepBench
{
    public const int Pairs = 15;

    private HeadlessHost host = null!;

    public int Fighters { get; private set; }

    [Params(true, false)]
    public bool PoolCulling { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Tazmil.CompositionRoot.Compose();
        host = ShippedHost();
        var engine = host.Engine;
        FightLayers.Ensure();
        DuelSetup.EnsurePools();
        FightRandom.Of(engine).Reseed(30);
        for (int i = 0; i < Pairs; i++)
        {
            float x = i * 4f;
            var a = Spawn(engine, DuelSetup.EnemyModels[0], x, FightLayers.Player, FightLayers.Enemy);
            var b = Spawn(engine, DuelSetup.EnemyModels[1], x + 1.6f, FightLayers.Enemy, FightLayers.Player);
            a.attackTarget = b;
            b.attackTarget = a;
        }
        Fighters = Pairs * 2;
        host.RunFrames(60);
        if (!PoolCulling)
            foreach (var name in new[] { "particle", AudioManager.AudioPoolName })
                if (SpawnPoolsDict.Pools.ContainsKey(name))
                    foreach (var pool in SpawnPoolsDict.Pools[name].prefabPools)
                    {
                        // a culling pass already under way stops at its next look too
                        pool.cullDespawned = false;
                        pool.cullAbove = int.MaxValue;
                    }
        // warm every pool: labels, effects and sounds all in use at least once
        host.RunFrames(1200);
    }

    private static EnemyMachineBase Spawn(GameEngine engine, string model, float x, int layer, int enemyLayer)
    {
        var m = (EnemyMachineBase)FighterFactory.Spawn(engine, model, new Vector3(x, 0, 0))!;
        m.GameObject.Layer = layer;
        m.attackLayer = 1 << enemyLayer;
        m.attackInterval = 0.3f;
        // nobody falls: the fight goes on for as long as the benchmark runs
        m.property.InitProperty(model, 1e9f, 10f);
        m.property.Hp = 1e9f;
        return m;
    }

    /// <summary>A quiet headless engine reading the built bundles.</summary>
    internal static HeadlessHost ShippedHost()
    {
        Log.ConsoleEnabled = false;
        GameStatics.ResetAll();
        var host = new HeadlessHost(new GameEngine(new Preferences(null), new RandomSource(1)));
        AssetBundleUtil.DataPath = ShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        return host;
    }

    internal static string ShippedContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Inkblade.slnx"))) dir = dir.Parent;
        return dir is null ? AssetBundleUtil.DefaultDataPath : Path.Combine(dir.FullName, "artifacts", "content", "Tazmil");
    }

    [Benchmark]
    public void OneFightFrame() => host.Step();

    [Benchmark(OperationsPerInvoke = 600)]
    public void TenSecondsOfFight() => host.RunFrames(600);
}
