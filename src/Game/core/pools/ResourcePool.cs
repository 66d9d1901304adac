/*
 * Gives game code one named SpawnPool together with a list of the objects it handed out. Register
 * must come first, since it creates the pool the other calls work on; then AddPrefab sets up
 * templates, Spawn records each object through SpawnFunc, and DeSpawn takes it off the list and
 * returns it. Sounds and effects bypass the list, because SpawnPool takes them back itself.
 * ClearPool empties the pool but leaves it usable, while DestoryPool removes it from the registry
 * too.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>The game's wrapper over a uniquely named spawn pool, remembering what it spawned.</summary>
public class ResourcePool
{
    public string? poolName;
    protected SpawnPool? spawnPool;
    protected readonly List<Transform> spawnedObjects = [];

    /// <summary>
    /// DestoryPool leaves the field set, so a null check is not enough: the component and its
    /// object are both tested.
    /// </summary>
    public static bool ExistPool(ResourcePool? pool) => pool?.spawnPool is { IsDestroyed: false } p && !p.GameObject.IsDestroyed;

    public SpawnPool? SpawnPool => spawnPool;
    public Transform[] SpawnedObjects => spawnedObjects.ToArray();
    public int SpawnedCount => spawnedObjects.Count;

    public virtual void Register(string name, Transform? parent, bool dontReParent)
    {
        var pools = SpawnPoolsDict.Pools;
        int n = 0;
        while (pools.ContainsKey(name))
        {
            n++;
            // The number is added to the name already extended: if "Fx" and "Fx1" are taken, the
            // result is "Fx12".
            name += n.ToString(CultureInfo.InvariantCulture);
        }
        spawnPool = pools.Create(name);
        spawnPool.Transform.SetParent(parent, true);
        spawnPool.poolName = name;
        spawnPool.GameObject.Name = "对象池:" + name;
        spawnPool.matchPoolLayer = false;
        spawnPool.matchPoolScale = false;
        // With this off, a new copy spawned at zero keeps the position its builder gave it.
        spawnPool.matchPoolPosition = false;
        spawnPool.dontReparent = dontReParent;
    }

    public bool IsAlreadyPool(PoolTemplate prefab) => spawnPool?.GetPrefabPool(prefab) is not null;
    public bool IsAlreadyPool(string name) => spawnPool?.ContainsPool(name) ?? false;
    public bool IsSpawnOnThisPool(Transform t) => spawnPool?.IsPoolSpawned(t) ?? false;

    public void AddPrefab(PoolTemplate prefab)
    {
        if (spawnPool is null)
        {
            Log.Error("you must create pool before addprefab");
            return;
        }
        if (IsAlreadyPool(prefab))
        {
            Log.Warning(prefab.name + "|已经存在");
            return;
        }
        // The first copy is made during this call. Above 3 copies in total, up to 3 idle ones are
        // destroyed every 5 seconds.
        Add(new PrefabPool(prefab) { preloadAmount = 1, cullDespawned = true, cullAbove = 3, cullDelay = 5, cullMaxPerPass = 3, limitInstances = false });
    }

    /// <summary>
    /// Does nothing when the template is already here, so its first settings stay. With
    /// limitInstances on, PrefabPool's own limitAmount of 100 applies, and without FIFO a spawn
    /// beyond it returns null.
    /// </summary>
    public void AddPrefab(PoolTemplate prefab, int preloadAmount, bool cullDespawned, int cullAbove, int cullDelay, int cullMaxPerPass, bool limitInstances)
    {
        if (spawnPool is null)
        {
            Log.Error("you must create pool before addprefab");
            return;
        }
        if (IsAlreadyPool(prefab)) return;
        Add(new PrefabPool(prefab)
        {
            preloadAmount = preloadAmount,
            cullDespawned = cullDespawned,
            cullAbove = cullAbove,
            cullDelay = cullDelay,
            cullMaxPerPass = cullMaxPerPass,
            limitInstances = limitInstances,
        });
    }

    /// <summary>
    /// CreatePrefabPool throws on a template it already has, which is why both callers check
    /// IsAlreadyPool first.
    /// </summary>
    private void Add(PrefabPool pool)
    {
        spawnPool!.CreatePrefabPool(pool);
        spawnPool._perPrefabPoolOptions.Add(pool);
    }

    /// <summary>
    /// Called for each tracked spawn, also with null when nothing was spawned. An override has to
    /// keep spawnedObjects filled, as DespawnChild finds its objects there.
    /// </summary>
    public virtual void SpawnFunc(Transform? t)
    {
        if (t is not null) spawnedObjects.Add(t);
    }

    public virtual void DeSpawnFunc(Transform t) => spawnedObjects.Remove(t);

    private Transform? Track(Transform? t)
    {
        SpawnFunc(t);
        return t;
    }

    /// <summary>
    /// Spawning by name throws for a template that was not added, while spawning by PoolTemplate
    /// adds it with default settings.
    /// </summary>
    public Transform? Spawn(string spawnName, bool stayPrefabPosition) => Track(spawnPool!.Spawn(spawnName, stayPrefabPosition));
    public Transform? Spawn(string spawnName, Transform? parent, bool stayPrefabPosition) => Track(spawnPool!.Spawn(spawnName, parent, stayPrefabPosition));
    public Transform? Spawn(string spawnName, Vector3 pos, Quaternion rot) => Track(spawnPool!.Spawn(spawnName, pos, rot));
    public Transform? Spawn(PoolTemplate prefab) => Track(spawnPool!.Spawn(prefab));
    public Transform? Spawn(PoolTemplate prefab, Vector3 pos, Quaternion rot) => Track(spawnPool!.Spawn(prefab, pos, rot));
    /// <summary>
    /// The flag is handed on as stayPrefabPosition: it decides whether a reused copy keeps its old
    /// position or is set to zero.
    /// </summary>
    public Transform? Spawn(PoolTemplate prefab, Transform? parent, bool stayWorldPos) => Track(spawnPool!.Spawn(prefab, parent, stayWorldPos));
    public Transform? Spawn(PoolTemplate prefab, Vector3 pos, Quaternion rot, Transform? parent) => Track(spawnPool!.Spawn(prefab, pos, rot, parent));
    public IPoolSound? Spawn(PoolTemplate source, object clip) => spawnPool!.Spawn(source, clip, spawnPool.Transform);

    public IPoolEffect? SpawnEffect(PoolTemplate effect, Vector3 pos, Quaternion rot, Transform? parent)
    {
        var spawned = spawnPool!.Spawn(effect, pos, rot, parent, null);
        // Set again because the spawn may read a zero position or identity rotation as "not
        // given", and because parenting can move a UI rectangle.
        if (spawned is Component c)
        {
            c.Transform.Position = pos;
            c.Transform.Rotation = rot;
        }
        return spawned;
    }

    public void DeSpawn(Transform t)
    {
        DeSpawnFunc(t);
        spawnPool?.Despawn(t);
    }

    /// <summary>Despawns every spawned leaf under the root, then the root itself when this pool spawned it.</summary>
    public void DespawnChild(Transform root, bool checkActive)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            // Applies to direct children only; the recursion passes false, so inactive objects
            // deeper down are despawned too.
            if (checkActive && !child.GameObject.ActiveSelf) continue;
            // A child with children of its own is despawned by the last line of its recursive
            // call, after its descendants.
            if (child.ChildCount > 0) DespawnChild(child, false);
            else if (spawnedObjects.Contains(child)) DeSpawn(child);
        }
        if (spawnedObjects.Contains(root)) DeSpawn(root);
    }

    public void ClearPool()
    {
        spawnPool?.ClearPool();
        spawnedObjects.Clear();
    }

    public void DestoryPool()
    {
        if (spawnPool is null) return;
        // Returning the objects before the destruction lets their receivers get OnDespawned, which
        // SelfDestruct does not send.
        spawnPool.DespawnAll();
        SpawnPoolsDict.Pools.Destroy(spawnPool.poolName);
        spawnedObjects.Clear();
    }
}
