using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;
using ParticleSystem = Engine.Motion.Particles.ParticleSystem;

namespace Tazmil;

/// <summary>One per-level effect swap, set in the scene.</summary>
public sealed class ParticleReplace
{
    public int levelId;
    public string orginParticleName = "";
    public string newParticleName = "";
}

/// <summary>
/// Plays pooled effects by name: at a point, on a fighter, on a bone, on the UI and as ground warnings. Effects are
/// loaded on first use from the fight or UI effect bundle into the spawn pool "particle" and go back to it when
/// their lifetime ends.
/// </summary>
public sealed partial class ParticleSystemManager : SingletonVondo<ParticleSystemManager>
{
    public const string particlePoolName = "particle";
    public const string gameParticleAbPath = "particle/gameparticle";
    public const string uiParticleAbPath = "particle/uiparticle";

    public static bool allowGameParticleReplace;

    public List<ParticleReplace> gameParticleReplaceList = [];
    private SpawnPool? _particleSpawnPool;

    /// <summary>Which lifetime currently owns a live instance; a respawned instance is freed from its old one first.</summary>
    public readonly Dictionary<Transform, ParticleRoutine> particleSpawns = [];

    /// <summary>Raised with an effect just before its lifetime returns it to the pool.</summary>
    public readonly OstraTransformEvent beforeCollectionEvent = new();

    static ParticleSystemManager() => GameStatics.RegisterReset(() => allowGameParticleReplace = false);

    public SpawnPool? mParticleSpawnPool
    {
        get
        {
            if (_particleSpawnPool is { IsDestroyed: false }) return _particleSpawnPool;
            // the lobby's screens play their effects before any run has made the fight's pools
            if (!SpawnPoolsDict.Pools.ContainsKey(particlePoolName)) new ResourcePool().Register(particlePoolName, null, false);
            _particleSpawnPool = SpawnPoolsDict.Pools[particlePoolName];
            return _particleSpawnPool;
        }
    }

    /// <summary>True when the named pool can spawn the effect, loading its template from the bundles when needed.</summary>
    public bool TryLoadParticle(string poolName, string particleName, bool uiParticle = false)
    {
        if (!SpawnPoolsDict.Pools.ContainsKey(poolName)) return false;
        var pool = SpawnPoolsDict.Pools[poolName];
        if (pool.ContainsPool(particleName)) return true;
        var first = uiParticle ? uiParticleAbPath : gameParticleAbPath;
        var second = uiParticle ? gameParticleAbPath : uiParticleAbPath;
        var asset = AssetBundleManager.LoadAsset<TextAsset>(first, particleName) ?? AssetBundleManager.LoadAsset<TextAsset>(second, particleName);
        if (asset is null)
        {
            Log.Error("粒子资源预制体丢失：" + particleName);
            return false;
        }
        var template = EffectTemplates.Register(pool.Engine, particleName, asset);
        if (pool.GetPrefabPool(template) is not null) return true;
        var options = new PrefabPool(template)
        {
            preloadAmount = 1,
            cullDespawned = true,
            cullAbove = 3,
            cullDelay = 5,
            cullMaxPerPass = 3,
            limitInstances = false,
        };
        pool.CreatePrefabPool(options);
        pool._perPrefabPoolOptions.Add(options);
        return true;
    }

    private ParticleSystem? CreatParticle(string particleName)
    {
        var pool = mParticleSpawnPool;
        if (pool is null) return null;
        if (!pool.ContainsPool(particleName) && !TryLoadParticle(particlePoolName, particleName))
        {
            Log.Error("not find particleName:" + particleName);
            return null;
        }
        var inst = pool.Spawn(particleName, false);
        if (inst is null)
        {
            Log.Error(particleName + " is can't be load");
            return null;
        }
        var ps = inst.GameObject.GetComponent<ParticleSystem>();
        if (ps is null)
        {
            Log.Error(particleName + " is not a particleSystem");
            pool.Despawn(inst);
            return null;
        }
        ps.Stop(true, true);
        return ps;
    }

    /// <summary>A stopped instance that no lifetime owns: the caller plays it and gives it back with <see cref="DespawnParticle"/>.</summary>
    public ParticleSystem? GetParticle(string particleName) => CreatParticle(particleName);

    /// <summary>An effect at a point, facing the fighter's way.</summary>
    public ParticleSystem? PlayParticle(string particleName, Vector3 position, Quaternion rotation, bool facingLeft, float delayTime = 0, float maxTime = 10)
    {
        var ps = CreatParticle(CheckParticleReplace(particleName));
        if (ps is null) return null;
        ps.Transform.Position = position;
        ps.Transform.Rotation = rotation;
        ps.GameObject.GetComponent<ParticleFacingHandler>()?.ApplyFacing(facingLeft);
        StartLifetime(ps, RoutineKind.Point, delayTime, maxTime);
        FightTraceHook.Effect(particleName, "point", position);
        return ps;
    }

    /// <summary>An effect that follows a fighter until its lifetime ends or the fighter dies or leaves.</summary>
    public ParticleSystem? PlayParticle(string particleName, GameProperty target, float maxTime = 10)
    {
        var ps = CreatParticle(CheckParticleReplace(particleName));
        if (ps is null) return null;
        var t = TargetTransform(target);
        if (t is not null) ps.Transform.Position = t.Position;
        PlayFollow(ps, target, maxTime);
        FightTraceHook.Effect(particleName, "follow", ps.Transform.Position);
        return ps;
    }

    // plays at once and keeps the effect on the fighter while it lives and stays active, then returns it
    private ParticleRoutine PlayFollow(ParticleSystem particle, GameProperty target, float maxTime)
    {
        var r = StartLifetime(particle, RoutineKind.Follow, 0, maxTime);
        r.target = target;
        return r;
    }

    /// <summary>An effect held on a bone of a skeleton, with its optional sound.</summary>
    public ParticleSystem? PlayParticle(SpineParticleHandler handler, SpineParticleInfo info, float maxTime = 10)
    {
        if (!string.IsNullOrEmpty(info.audioName)) StartAudio(info.audioName, info.audioDelay);
        var ps = CreatParticle(info.particleName);
        if (ps is null)
        {
            Log.Error(info.particleName + " is not a particleSystem");
            return null;
        }
        ps.Stop(true, true);
        var r = Rent();
        r.Begin(ps, RoutineKind.Bone, info.delayTimer, maxTime, Engine.Time);
        r.skeleton = handler.skeletonAnimation;
        r.offset = info.ofsset;
        r.boneName = info.playBone;
        routines.Add(r);
        FightTraceHook.Effect(info.particleName, "bone", ps.Transform.Position);
        return ps;
    }

    /// <summary>An effect on the top canvas, above every panel.</summary>
    public ParticleSystem? PlayUIParticle(string particleName, Vector3 position, Vector3 eulerAngle, float delayTime = 0, float maxTime = 10)
    {
        var ps = CreatParticle(particleName);
        if (ps is null) return null;
        var t = ps.Transform;
        var canvas = UIManager.Instance?.m_topCanvas;
        if (canvas is not null)
        {
            t.SetParent(canvas.Transform, false);
            UiParticleView.Show(canvas, ps);
        }
        t.LocalPosition = position;
        t.LocalEulerAngles = eulerAngle;
        t.LocalScale = Vector3.One;
        StartLifetime(ps, RoutineKind.Point, delayTime, maxTime);
        return ps;
    }

    /// <summary>A ground warning: every system of the effect takes the range as size and the warning's duration.</summary>
    public ParticleSystem? PlayRangeParticle(string particleName, Vector3 orginPos, float size, float delayTime = 0, float maxTime = 10)
    {
        var ps = CreatParticle(particleName);
        if (ps is null) return null;
        ps.Transform.Position = orginPos;
        // The routine waits out the warning's delay before it plays, so the systems themselves start at once:
        // delaying both would show the warning late by twice the delay.
        rangeScratch.Clear();
        ps.GameObject.GetComponentsInChildren(rangeScratch, includeInactive: true);
        for (int i = 0; i < rangeScratch.Count; i++) RangeSettings.Apply(rangeScratch[i], size, maxTime);
        rangeScratch.Clear();
        StartLifetime(ps, RoutineKind.Point, delayTime, maxTime);
        FightTraceHook.Effect(particleName, "range", orginPos);
        return ps;
    }

    private readonly List<ParticleSystem> rangeScratch = [];

    /// <summary>Gives an instance back to the pool early, without announcing it.</summary>
    public void DespawnParticle(Transform target)
    {
        var pool = mParticleSpawnPool;
        if (pool is null) return;
        if (particleSpawns.TryGetValue(target, out var r)) Stop(r);
        if (!pool.IsPoolSpawned(target))
        {
            Log.Error("该目标已经被释放");
            return;
        }
        pool.Despawn(target, pool.Transform);
    }

    /// <summary>Ends every effect at once and unloads the effect bundles (end of a run).</summary>
    public void DispoeParticleSystem(bool unloadGameAseetBundle = true, bool unloadUiAssetBundle = true)
    {
        for (int i = 0; i < routines.Count; i++) Recycle(routines[i]);
        routines.Clear();
        audio.Clear();
        particleSpawns.Clear();
        if (_particleSpawnPool is { IsDestroyed: false } pool) pool.ClearPool();
        if (unloadGameAseetBundle) AssetBundleManager.UnloadAssetBundle(gameParticleAbPath, true);
        if (unloadUiAssetBundle) AssetBundleManager.UnloadAssetBundle(uiParticleAbPath, true);
    }

    private string CheckParticleReplace(string particleName)
    {
        if (!allowGameParticleReplace) return particleName;
        int level = FightContext.Run.Value.CurrentLevelBaseID;
        for (int i = 0; i < gameParticleReplaceList.Count; i++)
        {
            var row = gameParticleReplaceList[i];
            if (row.levelId == level && row.orginParticleName == particleName) return row.newParticleName;
        }
        return particleName;
    }

    private static Transform? TargetTransform(GameProperty target) => target.Transform;
    private static bool TargetStands(GameProperty target) => target.Hp > 0;
}
