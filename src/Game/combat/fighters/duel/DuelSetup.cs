using System.Numerics;
using System.Text.Json;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>
/// A hero against enemies on open ground, outside a run: the fight's pools, one seeded random source, the
/// fighters from their stored models, each enemy going for the hero. The duel look-check scene, the headless
/// duel and the fight benchmarks stand on it.
/// </summary>
public sealed class DuelSetup
{
    public const string HeroModel = "Role4001";
    public static readonly string[] EnemyModels = ["Role7001", "Role7002"];
    public static readonly string[] PoolNames = ["Enemy", "Skill", "particle", "ui"];

    public PlayerMachine Hero { get; }
    public IReadOnlyList<EnemyMachineBase> Enemies { get; }

    private DuelSetup(PlayerMachine hero, List<EnemyMachineBase> enemies)
    {
        Hero = hero;
        Enemies = enemies;
    }

    public const string ImpactForcesAsset = "ImpactForces";

    /// <summary>The named knock-backs of the fighters (bundle "fighters"), given to the physics manager once.</summary>
    public static void EnsureImpactForces()
    {
        if (SimulatePhysicManager.Instance is not { } physics || physics.impactForces.Count > 0) return;
        var text = AssetBundleManager.LoadAsset<TextAsset>(FighterModel.Bundle, ImpactForcesAsset);
        if (text is null)
        {
            Log.Error("not find impact forces:" + ImpactForcesAsset);
            return;
        }
        try
        {
            if (JsonSerializer.Deserialize<List<ImpactForce>>(text.Text, FighterModel.JsonOptions) is { } forces) physics.impactForces.AddRange(forces);
        }
        catch (JsonException e)
        {
            Log.Error("impact forces unreadable: " + e.Message);
        }
    }

    /// <summary>Registers the fight's pools that are missing.</summary>
    public static void EnsurePools()
    {
        foreach (var name in PoolNames)
            if (!SpawnPoolsDict.Pools.ContainsKey(name)) new ResourcePool().Register(name, null, false);
    }

    /// <summary>
    /// The hero at x 0 facing right and one enemy per model at the given x; none when a model is missing (logged).
    /// </summary>
    public static DuelSetup? Create(GameEngine engine, int seed, IReadOnlyList<(string Model, float X)> enemies, string heroModel = HeroModel)
    {
        FightLayers.Ensure();
        EnsurePools();
        EnsureImpactForces();
        FightRandom.Of(engine).Reseed(seed);
        if (FighterFactory.Spawn(engine, heroModel, Vector3.Zero) is not PlayerMachine hero) return null;
        FightContext.Run.Value.PlayerEntity = hero;
        var list = new List<EnemyMachineBase>();
        foreach (var (model, x) in enemies)
        {
            if (FighterFactory.Spawn(engine, model, new Vector3(x, 0f, 0f)) is not EnemyMachineBase enemy) return null;
            enemy.attackTarget = hero;
            if (enemy.GetComponent<EnemyAIBase>() is { } ai) ai.target = hero.Transform;
            enemy.FacingLeft = x > 0f;
            list.Add(enemy);
        }
        return new DuelSetup(hero, list);
    }

    /// <summary>The hero against both enemy models, one on each side.</summary>
    public static DuelSetup? CreateStandard(GameEngine engine, int seed)
        => Create(engine, seed, [(EnemyModels[0], 3.2f), (EnemyModels[1], -4.4f)]);

    /// <summary>The nearest enemy still standing, or none.</summary>
    public EnemyMachineBase? NearestEnemy()
    {
        EnemyMachineBase? best = null;
        float bestDistance = float.MaxValue;
        float x = Hero.Transform.Position.X;
        for (int i = 0; i < Enemies.Count; i++)
        {
            var e = Enemies[i];
            if (e.IsDestroyed || e.State == ContollerState.Dead) continue;
            float d = MathF.Abs(e.Transform.Position.X - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = e;
            }
        }
        return best;
    }
}
