/*
 * Keeps the copies of one template for reuse, so that spawning takes an idle copy before it builds
 * a new one. SpawnPool drives it: CreatePrefabPool sets spawnPool and starts the preload, Spawn
 * calls SpawnInstance, Despawn calls DespawnInstance, and clearing or destroying the pool calls
 * SelfDestruct. A copy sits in _spawned while active and in _despawned while idle; totalCount,
 * their sum, is what preloading and culling measure. SpawnPool holds a second list of active
 * copies across its templates, which has to change together with _spawned.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scheduling;

namespace Tazmil;

/// <summary>
/// A pool template: the name of a registered object builder. Builders give a fresh tree per call, so the name is
/// the template's identity.
/// </summary>
public sealed record PoolTemplate(string name)
{
    public static PoolTemplate Of(string name) => new(name);
}

/// <summary>Receives the pool's spawn and despawn messages (sent to every component of the instance tree).</summary>
public interface IPoolReceiver
{
    /// <summary>
    /// Sent as the last step of SpawnPool.Spawn, once position, parent and lists are settled.
    /// Preloading sends neither message.
    /// </summary>
    void OnSpawned(SpawnPool pool);
    /// <summary>
    /// Sent when the copy is already in the idle list but not yet switched off.
    /// </summary>
    void OnDespawned(SpawnPool pool);
}

/// <summary>The idle and active instances of one template inside a spawn pool.</summary>
public sealed class PrefabPool
{
    public PoolTemplate? prefab;
    public int preloadAmount = 1;
    public bool preloadTime;
    public int preloadFrames = 2;
    public float preloadDelay;
    public bool limitInstances;
    /// <summary>
    /// Read only while limitInstances is on. It caps idle and active copies together, except in the
    /// FIFO check, which counts active ones alone.
    /// </summary>
    public int limitAmount = 100;
    public bool limitFIFO;
    public bool cullDespawned;
    /// <summary>
    /// Compared with totalCount, not with the idle count: 50 active copies and 1 idle one exceed
    /// 50, so the idle one is culled.
    /// </summary>
    public int cullAbove = 50;
    public int cullDelay = 60;
    public int cullMaxPerPass = 5;
    public bool _logMessages;
    public bool forceLoggingSilent;

    public SpawnPool? spawnPool;
    /// <summary>
    /// True while a cull routine runs, so that several despawns above the threshold share one
    /// routine.
    /// </summary>
    private bool cullingActive;
    internal readonly List<Transform> _spawned = [];
    internal readonly List<Transform> _despawned = [];
    private bool _preloaded;

    public PrefabPool() { }

    public PrefabPool(PoolTemplate prefab) => this.prefab = prefab;

    public IReadOnlyList<Transform> spawned => _spawned;
    public IReadOnlyList<Transform> despawned => _despawned;
    public int totalCount => _spawned.Count + _despawned.Count;
    public bool preloaded => _preloaded;
    public bool CullingActive => cullingActive;

    private bool logMessages => !forceLoggingSilent && (_logMessages || (spawnPool?.logMessages ?? false));

    private string PoolName => spawnPool?.poolName ?? "";

    internal bool DespawnInstance(Transform xform, bool sendEventMessage)
    {
        _spawned.Remove(xform);
        // A destroyed copy has already left _spawned and is not made idle, so it cannot be handed
        // out again.
        if (xform.GameObject.IsDestroyed || xform.GameObject.IsDestroyPending)
        {
            Log.Error("you spawned object is be desotry ,check your code and don't use desotry");
            return false;
        }
        _despawned.Add(xform);
        if (sendEventMessage) SpawnPool.Message(xform, spawnPool!, spawned: false);
        xform.GameObject.SetActive(false);
        if (!cullingActive && cullDespawned && totalCount > cullAbove)
        {
            cullingActive = true;
            spawnPool!.StartCoroutine(CullDespawned());
        }
        return true;
    }

    // the scheduler reads the wait when it is yielded, so one object serves every pass
    private WaitForSeconds? cullWait;

    /// <summary>
    /// Trims idle copies in passes, one delay apart. With cullAbove 3, cullMaxPerPass 3 and 8
    /// copies of which 6 are idle, the first pass leaves 5 and the second leaves 3.
    /// </summary>
    private IEnumerator CullDespawned()
    {
        yield return CullWait();
        // culling switched off meanwhile ends the pass: the pool keeps what it has
        while (cullDespawned && totalCount > cullAbove)
        {
            for (int i = 0; i < cullMaxPerPass; i++)
            {
                // Active copies are not touched: with none idle the pass ends early, and the
                // routine tries again after the next delay.
                if (totalCount <= cullAbove || _despawned.Count == 0) break;
                var inst = _despawned[0];
                _despawned.RemoveAt(0);
                spawnPool!.DestroyInstance(inst.GameObject);
            }
            yield return CullWait();
        }
        cullingActive = false;
    }

    private WaitForSeconds CullWait()
    {
        cullWait ??= new WaitForSeconds(cullDelay);
        // Set again for each pass, so a changed cullDelay counts from the next wait on.
        cullWait.Seconds = cullDelay;
        return cullWait;
    }

    /// <summary>
    /// Tries an idle copy first, then a new one. Null means that the limit is reached or the
    /// builder gave nothing.
    /// </summary>
    internal Transform? SpawnInstance(Vector3 pos, Quaternion rot, bool stayPrefabPosition)
    {
        // At the limit, FIFO takes back the longest active copy instead of refusing. RemoveSpawned
        // is needed as well, because DespawnInstance updates only this object's lists.
        if (limitInstances && limitFIFO && _spawned.Count >= limitAmount)
        {
            var oldest = _spawned[0];
            DespawnInstance(oldest, true);
            spawnPool!.RemoveSpawned(oldest);
        }
        if (_despawned.Count > 0)
        {
            // Copies leave at the front and come back at the end, so the one idle longest is
            // reused first.
            var inst = _despawned[0];
            if (inst.GameObject.IsDestroyed) throw new InvalidOperationException("Make sure you didn't delete a despawned instance directly.");
            _despawned.RemoveAt(0);
            _spawned.Add(inst);
            // A reused copy takes the position literally, zero included; the special meaning of
            // zero in SpawnNew applies to new copies only.
            if (!stayPrefabPosition) inst.Position = pos;
            inst.Rotation = rot;
            inst.GameObject.SetActive(true);
            return inst;
        }
        if (limitInstances && totalCount >= limitAmount)
        {
            if (logMessages)
                Log.Info(string.Format(CultureInfo.InvariantCulture, "SpawnPool {0} ({1}): LIMIT REACHED! Not creating new instances! (Returning null)", PoolName, prefab?.name));
            return null;
        }
        var created = SpawnNew(pos, rot);
        if (created is not null) _spawned.Add(created);
        return created;
    }

    /// <summary>
    /// Builds a copy without listing it; the caller adds it to _spawned. Zero position and identity
    /// rotation mean "not given": the rotation comes from the pool's group, the position from the
    /// group if matchPoolPosition is set, else from the built object itself.
    /// </summary>
    private Transform? SpawnNew(Vector3 pos, Quaternion rot)
    {
        var pool = spawnPool!;
        bool atZero = pos == Vector3.Zero;
        if (atZero) pos = pool.group!.Position;
        if (rot == Quaternion.Identity) rot = pool.group!.Rotation;
        var go = pool.InstantiateTemplate(prefab!);
        if (go is null) return null;
        var t = go.Transform;
        if (atZero && !pool.matchPoolPosition) pos = t.Position;
        // The new copy is not counted yet, hence the + 1: with two copies present the third gets
        // the suffix "003".
        go.Name += (totalCount + 1).ToString("000", CultureInfo.InvariantCulture);
        if (!pool.dontReparent) pool.Reparent(t, pool.group!);
        // Set after the reparenting, which can move a UI rectangle because it keeps its local
        // layout.
        t.Position = pos;
        t.Rotation = rot;
        if (pool.matchPoolScale) t.LocalScale = Vector3.One;
        if (pool.matchPoolLayer) SetLayerRecursively(go, pool.GameObject.Layer);
        return t;
    }

    private static void SetLayerRecursively(GameObject go, int layer)
    {
        go.Layer = layer;
        for (int i = 0; i < go.Transform.ChildCount; i++) SetLayerRecursively(go.Transform.GetChild(i).GameObject, layer);
    }

    internal void PreloadInstances()
    {
        if (_preloaded) return;
        // Marked before the work, so a failed preload is not tried again.
        _preloaded = true;
        if (prefab is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "SpawnPool {0} ({1}): Prefab cannot be null.", PoolName, "null"));
            return;
        }
        if (limitInstances && preloadAmount > limitAmount)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "SpawnPool {0} ({1}): You turned ON 'Limit Instances' and entered a 'Limit Amount' greater than the 'Preload Amount'! Setting preload amount to limit amount.", PoolName, prefab.name));
            preloadAmount = limitAmount;
        }
        if (cullDespawned && preloadAmount > cullAbove)
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "SpawnPool {0} ({1}): You turned ON Culling and entered a 'Cull Above' threshold greater than the 'Preload Amount'! This will cause the culling feature to trigger immediatly, which is wrong conceptually.", PoolName, prefab.name));
        if (preloadTime)
        {
            spawnPool!.StartCoroutine(PreloadOverTime());
            return;
        }
        while (totalCount < preloadAmount)
            if (!PreloadOne()) break;
    }

    /// <summary>
    /// Raises the prewarm count and makes idle copies up to it at once (never past the limit): for an owner that
    /// knows how many copies a fight needs at a time, so the fight itself makes none.
    /// </summary>
    public void Preload(int amount)
    {
        if (limitInstances) amount = Math.Min(amount, limitAmount);
        // A PreloadOverTime still running reads preloadAmount on each round, so it follows the
        // raised count.
        if (amount > preloadAmount) preloadAmount = amount;
        while (totalCount < amount)
            if (!PreloadOne()) break;
    }

    private IEnumerator PreloadOverTime()
    {
        yield return new WaitForSeconds(preloadDelay);
        int frames = Math.Min(preloadFrames, preloadAmount);
        // Rounded up so the frames suffice: 5 copies over 2 frames give 3, then 2. With
        // preloadFrames at 0 all are made in one frame.
        int perFrame = frames <= 0 ? preloadAmount : (int)Math.Ceiling(preloadAmount / (double)frames);
        while (totalCount < preloadAmount)
        {
            for (int i = 0; i < perFrame && totalCount < preloadAmount; i++)
                if (!PreloadOne()) yield break;
            yield return null;
        }
    }

    /// <summary>
    /// Passes the new copy through _spawned because DespawnInstance expects it there; that also
    /// lets a preload above cullAbove start culling.
    /// </summary>
    private bool PreloadOne()
    {
        var inst = SpawnNew(Vector3.Zero, Quaternion.Identity);
        if (inst is null) return false;
        _spawned.Add(inst);
        DespawnInstance(inst, false);
        return true;
    }

    /// <summary>
    /// Destroys idle and active copies without sending OnDespawned. The owner stops its coroutines
    /// first, so a cull routine cannot reset cullingActive itself; it is reset here.
    /// </summary>
    internal void SelfDestruct()
    {
        foreach (var t in _despawned) spawnPool?.DestroyInstance(t.GameObject);
        foreach (var t in _spawned) spawnPool?.DestroyInstance(t.GameObject);
        _despawned.Clear();
        _spawned.Clear();
        cullingActive = false;
    }
}
