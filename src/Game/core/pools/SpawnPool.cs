/*
 * Owns the pools of a scene object and hands out, takes back and destroys their instances.
 * SpawnPoolsDict finds a SpawnPool by name; the component enters itself there in Awake and leaves
 * in OnDestroy. Spawn finds or creates the PrefabPool of the template, lets it supply an instance,
 * parents it and sends OnSpawned; Despawn finds the owning PrefabPool and hands the instance back.
 * Sounds are watched in Update and effects by a coroutine, and both return through Despawn. Active
 * instances are listed twice, in _spawned and in their PrefabPool, so both lists must change
 * together.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Tazmil;

/// <summary>The process-wide registry of spawn pools by name.</summary>
public sealed class SpawnPoolsDict
{
    private readonly Dictionary<string, SpawnPool> _pools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<SpawnPool>> onCreatedDelegates = new(StringComparer.Ordinal);

    public static SpawnPoolsDict Pools { get; private set; } = new();

    /// <summary>
    /// A reset swaps in an empty registry, which also drops the creation callbacks.
    /// </summary>
    static SpawnPoolsDict() => GameStatics.RegisterReset(() => Pools = new SpawnPoolsDict());

    public SpawnPool Create(string poolName)
    {
        // Awake takes the pool's name from this object name by removing "Pool" again.
        var go = new GameObject(GameEngine.Current, poolName + "Pool");
        return go.AddComponent<SpawnPool>();
    }

    public bool ContainsKey(string poolName) => _pools.ContainsKey(poolName);

    public IEnumerable<string> Names => _pools.Keys;

    /// <summary>The pool that spawned this instance and has not had it back, or none.</summary>
    public SpawnPool? Owner(Transform instance)
    {
        // Asks each pool in turn, and each pool searches its lists, so the cost grows with the
        // number of active instances.
        foreach (var pool in _pools.Values)
            if (pool.IsPoolSpawned(instance)) return pool;
        return null;
    }

    public SpawnPool this[string key] => _pools.TryGetValue(key, out var pool) ? pool
        : throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "A Pool with the name '{0}' not found. \nPools={1}", key, string.Join(", ", _pools.Keys)));

    /// <summary>
    /// Callbacks for one name add up and stay after they fire, so a later pool of that name calls
    /// them again. A pool already registered is not reported.
    /// </summary>
    public void AddOnCreatedDelegate(string poolName, Action<SpawnPool> created)
    {
        onCreatedDelegates.TryGetValue(poolName, out var existing);
        onCreatedDelegates[poolName] = existing + created;
    }

    public bool Destroy(string poolName)
    {
        if (!_pools.TryGetValue(poolName, out var pool))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "PoolManager: Unable to destroy '{0}'. Not in PoolManager", poolName));
            return false;
        }
        // Removed at once rather than in OnDestroy, so the name is free for a new pool straight
        // away.
        _pools.Remove(poolName);
        pool.Engine.Destroy(pool.GameObject);
        return true;
    }

    internal bool Add(SpawnPool pool)
    {
        if (_pools.ContainsKey(pool.poolName))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "A pool with the name '{0}' already exists. This should only happen if a SpawnPool with this name is added to a scene twice.", pool.poolName));
            return false;
        }
        _pools.Add(pool.poolName, pool);
        Helper.Debug("Added pool '" + pool.poolName + "'");
        // Runs at the end of the pool's Awake, when the templates from its options are already
        // created.
        if (onCreatedDelegates.TryGetValue(pool.poolName, out var created)) created(pool);
        return true;
    }

    internal void Remove(SpawnPool pool)
    {
        // The reference check protects a successor: when a destroyed pool's OnDestroy comes after
        // a new pool has taken the name, the new entry stays.
        if (_pools.TryGetValue(pool.poolName, out var held) && ReferenceEquals(held, pool)) _pools.Remove(pool.poolName);
    }
}

/// <summary>Template name to template of one pool.</summary>
public sealed class PrefabsDict
{
    private readonly Dictionary<string, PoolTemplate> _prefabs = new(StringComparer.Ordinal);

    public bool ContainsKey(string name) => _prefabs.ContainsKey(name);
    public PoolTemplate this[string name] => _prefabs[name];
    public IEnumerable<string> Keys => _prefabs.Keys;
    public int Count => _prefabs.Count;
    /// <summary>
    /// The indexer replaces an entry of the same name instead of throwing; CreatePrefabPool has
    /// refused duplicates before this.
    /// </summary>
    internal void Add(string name, PoolTemplate prefab) => _prefabs[name] = prefab;
    internal void Clear() => _prefabs.Clear();
}

/// <summary>A scene component owning one pool per template and the idle and active instances of all of them.</summary>
public sealed class SpawnPool : Component
{
    public string poolName = "";
    public bool matchPoolScale;
    public bool matchPoolLayer;
    public bool matchPoolPosition = true;
    public bool dontReparent;
    public bool _dontDestroyOnLoad;
    public bool logMessages;
    /// <summary>
    /// Read once, in Awake; entries added later do not create pools by themselves.
    /// </summary>
    public List<PrefabPool> _perPrefabPoolOptions = [];
    /// <summary>
    /// Seconds an effect may stay alive, counted after its start delay, before it is taken back
    /// anyway.
    /// </summary>
    public float maxParticleDespawnTime = 300f;
    /// <summary>
    /// The pool's own transform, set in Awake: the default parent of instances and the source of
    /// default position and rotation.
    /// </summary>
    public Transform? group;
    public readonly PrefabsDict prefabs = new();
    private readonly List<PrefabPool> _prefabPools = [];
    internal readonly List<Transform> _spawned = [];
    /// <summary>
    /// Remembers whether the registry accepted this pool; one refused for a duplicate name has
    /// nothing to remove in OnDestroy.
    /// </summary>
    private bool registered;

    /// <summary>Replaces how instances are made and destroyed; the engine's builders and destroy otherwise.</summary>
    public Func<PoolTemplate, GameObject?>? instantiateDelegates;
    public Action<GameObject>? destroyDelegates;
    public static Func<PoolTemplate, GameObject?>? globalInstantiateDelegates;
    public static Action<GameObject>? globalDestroyDelegates;

    static SpawnPool() => GameStatics.RegisterReset(() =>
    {
        globalInstantiateDelegates = null;
        globalDestroyDelegates = null;
    });

    public IReadOnlyList<PrefabPool> prefabPools => _prefabPools;
    public IReadOnlyList<Transform> spawned => _spawned;

    protected override void Awake()
    {
        if (_dontDestroyOnLoad) Engine.Scenes.DontDestroyOnLoad(GameObject);
        group = Transform;
        // An object named "FxPool" gives the pool name "Fx".
        if (string.IsNullOrEmpty(poolName)) poolName = GameObject.Name.Replace("Pool", "").Replace("(Clone)", "");
        foreach (var option in _perPrefabPoolOptions.ToArray())
        {
            if (option.prefab is null)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Initialization Warning: Pool '{0}' contains a PrefabPool with no prefab reference. Skipping.", poolName));
                continue;
            }
            CreatePrefabPool(option);
        }
        registered = SpawnPoolsDict.Pools.Add(this);
    }

    protected override void OnDestroy()
    {
        if (registered) SpawnPoolsDict.Pools.Remove(this);
        // Routines stop before the instances go, so no cull, preload or effect routine continues
        // on destroyed objects.
        StopAllCoroutines();
        listening.Clear();
        _spawned.Clear();
        foreach (var p in _prefabPools) p.SelfDestruct();
        _prefabPools.Clear();
        prefabs.Clear();
    }

    internal GameObject? InstantiateTemplate(PoolTemplate template)
    {
        // The pool's own delegate wins over the global one, and the engine's builder is used when
        // neither is set. A null result makes the spawn return null and ends a preload.
        var make = instantiateDelegates ?? globalInstantiateDelegates;
        return make is not null ? make(template) : Engine.Templates.Instantiate(template.name);
    }

    internal void DestroyInstance(GameObject go)
    {
        var destroy = destroyDelegates ?? globalDestroyDelegates;
        if (destroy is not null) destroy(go);
        else Engine.Destroy(go);
    }

    // World objects keep their world position; UI rectangles keep their local layout.
    internal void Reparent(Transform t, Transform parent) => t.SetParent(parent, t is not RectTransform);

    internal void RemoveSpawned(Transform t) => _spawned.Remove(t);

    public void CreatePrefabPool(PrefabPool prefabPool)
    {
        // A second entry would never be reached, because GetPrefabPool returns the first match.
        if (prefabPool.prefab is not null && GetPrefabPool(prefabPool.prefab) is not null)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "Prefab '{0}' is already in  SpawnPool '{1}'. Prefabs can be in more than 1 SpawnPool but cannot be in the same SpawnPool twice.", prefabPool.prefab.name, poolName));
        // The owner has to be set before PreloadInstances, which builds and parents copies through
        // it.
        prefabPool.spawnPool = this;
        _prefabPools.Add(prefabPool);
        if (prefabPool.prefab is not null) prefabs.Add(prefabPool.prefab.name, prefabPool.prefab);
        if (!prefabPool.preloaded) prefabPool.PreloadInstances();
    }

    public PrefabPool? GetPrefabPool(PoolTemplate prefab)
    {
        foreach (var p in _prefabPools)
        {
            if (p.prefab is null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "SpawnPool {0}: PrefabPool.prefabGO is null", poolName));
                continue;
            }
            // PoolTemplate is a record, so two templates with the same name are equal even when
            // they are different objects.
            if (p.prefab == prefab) return p;
        }
        return null;
    }

    /// <summary>
    /// The other overloads that return a Transform end here. Null comes back when the template's
    /// limit is reached or its builder gives nothing.
    /// </summary>
    public Transform? Spawn(PoolTemplate prefab, Vector3 pos, Quaternion rot, Transform? parent, bool stayPrefabPosition = false)
    {
        var pool = GetPrefabPool(prefab);
        if (pool is null)
        {
            // Default settings apply: no limit, no culling, one preloaded copy. This same call
            // then takes that copy, so even a first spawn normally goes through the reuse path.
            pool = new PrefabPool(prefab);
            CreatePrefabPool(pool);
        }
        var inst = pool.SpawnInstance(pos, rot, stayPrefabPosition);
        if (inst is null) return null;
        if (parent is not null) Reparent(inst, parent);
        else if (!dontReparent && inst.Parent != group) Reparent(inst, group!);
        _spawned.Add(inst);
        // Sent last, so receivers see the final parent and can already despawn the instance.
        Message(inst, this, spawned: true);
        return inst;
    }

    public Transform? Spawn(PoolTemplate prefab) => Spawn(prefab, Vector3.Zero, Quaternion.Identity, null);
    public Transform? Spawn(PoolTemplate prefab, Vector3 pos, Quaternion rot) => Spawn(prefab, pos, rot, null);
    /// <summary>
    /// Zero and identity stand for "not given" when a copy is new. A reused copy is moved to zero
    /// unless stayPrefabPosition is true, and its rotation is reset either way.
    /// </summary>
    public Transform? Spawn(PoolTemplate prefab, Transform? parent, bool stayPrefabPosition = false) => Spawn(prefab, Vector3.Zero, Quaternion.Identity, parent, stayPrefabPosition);

    public Transform? Spawn(string prefabName, Vector3 pos, Quaternion rot, Transform? parent, bool stayPrefabPosition = false) =>
        Spawn(PrefabByName(prefabName), pos, rot, parent, stayPrefabPosition);

    public Transform? Spawn(string prefabName, bool stayPrefabPosition = false) => Spawn(prefabName, Vector3.Zero, Quaternion.Identity, null, stayPrefabPosition);
    public Transform? Spawn(string prefabName, Transform? parent, bool stayPrefabPosition = false) => Spawn(prefabName, Vector3.Zero, Quaternion.Identity, parent, stayPrefabPosition);
    public Transform? Spawn(string prefabName, Vector3 pos, Quaternion rot) => Spawn(prefabName, pos, rot, null);

    /// <summary>
    /// Knows only templates already created here; unlike a spawn by PoolTemplate, an unknown name
    /// throws.
    /// </summary>
    private PoolTemplate PrefabByName(string name) => prefabs.ContainsKey(name) ? prefabs[name]
        : throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "A Prefab with the name '{0}' not found. \nPrefabs={1}", name, string.Join(", ", prefabs.Keys)));

    /// <summary>Spawns a sound source, plays the clip and takes the source back when it stops.</summary>
    public IPoolSound? Spawn(PoolTemplate prefab, object clip, Transform? parent)
    {
        var inst = Spawn(prefab, Vector3.Zero, Quaternion.Identity, parent);
        var source = inst?.GameObject.GetComponent<IPoolSound>();
        if (source is null) return null;
        source.Play(clip);
        // watched every frame from the next one on, without a routine per sound: sounds come with every blow
        listening.Add((source, inst!, Engine.Time.FrameCount));
        return source;
    }

    private readonly List<(IPoolSound Source, Transform Inst, long Frame)> listening = [];

    /// <summary>Sounds spawned from this pool that have not ended yet.</summary>
    public int ListeningSounds => listening.Count;

    protected override void Update()
    {
        long frame = Engine.Time.FrameCount;
        for (int i = 0; i < listening.Count; i++)
        {
            var (source, inst, started) = listening[i];
            // The frame in which the sound started is skipped, so a source that does not report
            // playing at once is not taken back.
            if (started == frame || source.isPlaying) continue;
            // Removed before Despawn, whose receivers may spawn further sounds into this list; the
            // i-- makes the loop visit the entry that moves into the gap.
            listening.RemoveAt(i--);
            // An inactive instance may already have been returned, and a second Despawn would only
            // log, so its source is just stopped.
            if (inst.GameObject.ActiveInHierarchy) Despawn(inst);
            else source.Stop();
        }
    }

    // a routine would stop with the pool's object; so does the watch
    protected override void OnDisable() => listening.Clear();

    /// <summary>Spawns an effect and takes it back once it has died out.</summary>
    public IPoolEffect? Spawn(PoolTemplate prefab, Vector3 pos, Quaternion rot, Transform? parent, IPoolEffect? _)
    {
        var inst = Spawn(prefab, pos, rot, parent);
        var effect = inst?.GameObject.GetComponent<IPoolEffect>();
        if (effect is null) return null;
        StartCoroutine(ListenForEmitDespawn(effect, inst!));
        return effect;
    }

    /// <summary>
    /// Works like the effect overload of Spawn, but takes a name, which must be known, and logs an
    /// error when the instance carries no IPoolEffect.
    /// </summary>
    public IPoolEffect? SpawnParticle(string prefabName, Vector3 pos, Quaternion rot)
    {
        var prefab = PrefabByName(prefabName);
        var inst = Spawn(prefab, pos, rot, null);
        var effect = inst?.GameObject.GetComponent<IPoolEffect>();
        if (effect is null)
        {
            Log.Error("not find particle on prefab:" + prefabName);
            return null;
        }
        StartCoroutine(ListenForEmitDespawn(effect, inst!));
        return effect;
    }

    private IEnumerator ListenForEmitDespawn(IPoolEffect effect, Transform inst)
    {
        // IsAlive is first read after the delay, so an effect yet to start does not count as
        // finished: a startDelay of 0.5 gives a wait of 0.75 seconds.
        yield return new Engine.Scheduling.WaitForSeconds(effect.startDelay + 0.25f);
        float waited = 0f;
        while (effect.IsAlive && inst.GameObject.ActiveInHierarchy)
        {
            waited += Engine.Time.DeltaTime;
            if (waited > maxParticleDespawnTime)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "SpawnPool {0}: Timed out while listening for all particles to die. Waited for {1}sec.", poolName, maxParticleDespawnTime));
                // Leaves only the loop; the instance is then returned like one that died out.
                break;
            }
            yield return null;
        }
        // Inactive means it was despawned or hidden meanwhile, so the routine leaves it alone.
        if (!inst.GameObject.ActiveInHierarchy) yield break;
        // Back under the group first, so the idle copy does not depend on the parent it was
        // spawned under.
        Reparent(inst, group!);
        Despawn(inst);
        effect.Clear();
    }

    /// <summary>
    /// Three outcomes: an active instance goes back, an idle one is only logged, and an unknown one
    /// is logged as an error. Nothing throws for a repeated or foreign instance.
    /// </summary>
    public void Despawn(Transform instance)
    {
        foreach (var pool in _prefabPools)
        {
            if (pool._spawned.Contains(instance))
            {
                pool.DespawnInstance(instance, true);
                _spawned.Remove(instance);
                // Returning here ends the walk, so a receiver that adds a template pool during the
                // message does not break the enumeration.
                return;
            }
            if (pool._despawned.Contains(instance))
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "SpawnPool {0}: {1} has already been despawned. You cannot despawn something more than once!", poolName, instance.GameObject.Name));
                return;
            }
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture, "SpawnPool {0}: {1} not found in SpawnPool", poolName, instance.GameObject.Name));
    }

    public void Despawn(Transform instance, Transform parent)
    {
        Reparent(instance, parent);
        Despawn(instance);
    }

    public void DespawnAll()
    {
        // Walks a copy, because each Despawn takes its instance out of _spawned.
        foreach (var t in _spawned.ToArray()) Despawn(t);
    }

    /// <summary>
    /// Reads the pool-wide list, which is updated after the template's own. During OnDespawned this
    /// still gives true, while IsPoolSpawned already gives false.
    /// </summary>
    public bool IsSpawned(Transform instance) => _spawned.Contains(instance);

    public bool IsPoolSpawned(Transform instance)
    {
        foreach (var p in _prefabPools)
            if (p._spawned.Contains(instance)) return true;
        return false;
    }

    public bool ContainsPool(string prefabName) => prefabs.ContainsKey(prefabName);

    /// <summary>
    /// Destroys the instances and forgets the templates, but stays registered and usable. Spawning
    /// by name then throws until the template is added again; spawning by PoolTemplate adds it with
    /// default settings.
    /// </summary>
    public void ClearPool()
    {
        if (logMessages) Log.Info(string.Format(CultureInfo.InvariantCulture, "SpawnPool {0}: Clear...", poolName));
        StopAllCoroutines();
        listening.Clear();
        _perPrefabPoolOptions.Clear();
        _spawned.Clear();
        // The coroutines are already stopped and _spawned is empty, so neither refers to the
        // instances destroyed here.
        foreach (var p in _prefabPools) p.SelfDestruct();
        _prefabPools.Clear();
        prefabs.Clear();
        GC.Collect();
    }

    // Receiver lists are reused so spawning allocates nothing; a receiver that spawns from its own message takes
    // the next list down, so the walk it interrupted keeps its own.
    private static readonly List<List<IPoolReceiver>> receiverLists = [];
    /// <summary>
    /// Number of messages now being sent, and the index of the next free list. A spawn inside
    /// OnSpawned finds 1 here and uses the second list while the outer walk keeps the first.
    /// </summary>
    private static int messageDepth;

    internal static void Message(Transform root, SpawnPool pool, bool spawned)
    {
        if (messageDepth == receiverLists.Count) receiverLists.Add([]);
        var receivers = receiverLists[messageDepth++];
        try
        {
            receivers.Clear();
            // Collected before the first call, so the walk has a fixed set of receivers; inactive
            // children are included.
            root.GameObject.GetComponentsInChildren(receivers, includeInactive: true);
            for (int i = 0; i < receivers.Count; i++)
            {
                if (spawned) receivers[i].OnSpawned(pool);
                else receivers[i].OnDespawned(pool);
            }
        }
        finally
        {
            // Runs even when a receiver throws: the depth returns to its former value, and the
            // reused list holds on to no components.
            receivers.Clear();
            messageDepth--;
        }
    }
}

/// <summary>A pooled sound source, as the pools see it.</summary>
public interface IPoolSound
{
    bool isPlaying { get; }
    void Play(object clip);
    void Stop();
}

/// <summary>A pooled effect, as the pools see it.</summary>
public interface IPoolEffect
{
    /// <summary>
    /// Seconds, added to the wait before the pool first asks IsAlive.
    /// </summary>
    float startDelay { get; }
    bool IsAlive { get; }
    /// <summary>
    /// Called by the pool after the finished effect has been despawned, so its instance is already
    /// inactive.
    /// </summary>
    void Clear();
}
