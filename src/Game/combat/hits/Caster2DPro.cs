using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scheduling;

namespace Tazmil;

/// <summary>The shape a caster probes.</summary>
public enum Caster2DTypa
{
    Box = 0,
    Capsule = 1,
    Circle = 2,
}

/// <summary>Which finds of a burst emission are handed on.</summary>
public enum BurstCasteRule
{
    All = 0,
    Once = 1,
    EveryBurstOnce = 2,
}

/// <summary>The probe times of a burst emission.</summary>
public sealed class CasterEmissionModule
{
    public BurstCasteRule rule;
    public List<Burst> bursts = [];

    /// <summary>One window of probes.</summary>
    public sealed class Burst
    {
        public float time;
        public float duration;
        public float burstInterval;

        public Burst() { }

        public Burst(float time, float duration)
        {
            this.time = time;
            this.duration = duration;
        }
    }

    /// <summary>Appends a burst; it starts no earlier than the end of the burst before it.</summary>
    public Burst AddBurst(float time, float duration)
    {
        if (bursts.Count > 0)
        {
            var last = bursts[^1];
            time = MathF.Max(time, last.time + last.duration);
        }
        var burst = new Burst(time, duration);
        bursts.Add(burst);
        return burst;
    }

    public void RemoveBurst(Burst burst) => bursts.Remove(burst);
}

/// <summary>
/// An area probe on a child object of a fighter or skill: a box, capsule or circle that reports every object on a
/// layer mask touching it or any caster below it, at once or in timed bursts.
/// </summary>
public class Caster2DPro : Component
{
    public Caster2DTypa type = Caster2DTypa.Box;
    public Vector2 size = new(1, 1);
    public float radius = 0.5f;
    public CapsuleDirection2D capsuleDirection = CapsuleDirection2D.Vertical;
    public int casterCheckMaxCount = 50;
    public Collider2D?[] receiveColliders = [];
    public readonly List<Caster2DPro> childCaster = [];
    public CasterEmissionModule? emissionModule = new();
    protected readonly HashSet<Transform> hastSet = [];
    protected readonly List<Transform> checkList = [];
    protected readonly List<Transform> burstList = [];
    private readonly List<Transform> probeList = [];

    protected override void OnEnable()
    {
        childCaster.Clear();
        GameObject.GetComponentsInChildren(childCaster, includeInactive: true);
        for (int i = childCaster.Count - 1; i >= 0; i--)
            if (!IsActiveBelow(childCaster[i])) childCaster.RemoveAt(i);
        // a pooled caster is switched on at every cast: keep its buffer while the count stays the same
        int count = Math.Max(0, casterCheckMaxCount);
        if (receiveColliders.Length != count) receiveColliders = new Collider2D?[count];
    }

    // Enabled, and every object from it up to this caster switched on (the hierarchy may still be turning on).
    private bool IsActiveBelow(Caster2DPro c)
    {
        if (!c.Enabled || c.IsDestroyed) return false;
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf) return false;
            if (t == Transform) return true;
        }
        return true;
    }

    /// <summary>Every object on the mask that touches this caster or one below it; each once.</summary>
    public virtual Transform[] CasteChilds(int mask)
    {
        Collect(mask);
        var array = new Transform[hastSet.Count];
        hastSet.CopyTo(array);
        return array;
    }

    /// <summary>The same probe into a caller-owned list (cleared first); allocates nothing. Returns the count.</summary>
    public int CasteChilds(int mask, List<Transform> results)
    {
        Collect(mask);
        results.Clear();
        foreach (var t in hastSet) results.Add(t);
        return results.Count;
    }

    private void Collect(int mask)
    {
        hastSet.Clear();
        for (int i = 0; i < childCaster.Count; i++)
        {
            var c = childCaster[i];
            var p = c.Transform.Position;
            int n = Math.Min(casterCheckMaxCount, c.Caste(new Vector2(p.X, p.Y), mask));
            for (int k = 0; k < n; k++)
            {
                var col = c.receiveColliders[k];
                if (col is not null) hastSet.Add(col.Transform);
            }
        }
    }

    /// <summary>Probes this caster's own shape at the origin; results go into <see cref="receiveColliders"/>.</summary>
    public virtual int Caste(Vector2 origin, int mask)
    {
        var world = PhysicsWorld2D.Of(Engine);
        float angle = Transform.LocalEulerAngles.Z;
        Span<Collider2D?> buffer = receiveColliders;
        return type switch
        {
            Caster2DTypa.Box => world.OverlapBox(origin, size, angle, buffer, mask),
            Caster2DTypa.Capsule => world.OverlapCapsule(origin, size, capsuleDirection, angle, buffer, mask),
            Caster2DTypa.Circle => world.OverlapCircle(origin, radius, buffer, mask),
            _ => 0,
        };
    }

    /// <summary>
    /// Starts a burst emission that hands each probe's finds to the callback; the list is the caster's own,
    /// refilled at the next probe, so a callback copies what it keeps.
    /// </summary>
    public virtual void CasteByBurst(int mask, Action<IReadOnlyList<Transform>> callback)
    {
        if (emissionModule is null || emissionModule.bursts.Count == 0)
        {
            Log.Warning("you not set any emission bursts!");
            return;
        }
        // one routine object and one handle serve every emission; one started while the last still runs gets new ones
        if (burstHandle is { IsDone: false })
        {
            burstRoutine = null;
            burstHandle = null;
        }
        burstRoutine ??= new BurstRoutine(this);
        burstRoutine.Restart(mask, callback);
        burstHandle = Engine.Scheduler.Start(this, burstRoutine, burstHandle);
    }

    private BurstRoutine? burstRoutine;
    private Coroutine? burstHandle;

    /// <summary>The timed routine behind <see cref="CasteByBurst"/>, one step a frame on game time.</summary>
    public IEnumerator CasteBurst(int mask, Action<IReadOnlyList<Transform>> callback)
    {
        var routine = new BurstRoutine(this);
        routine.Restart(mask, callback);
        return routine;
    }

    // One probe per frame while a burst's window is open and its interval has passed; the next burst once the
    // window is over. Written out by hand so that one object can run again at the next emission.
    private sealed class BurstRoutine(Caster2DPro caster) : IEnumerator
    {
        private int mask;
        private Action<IReadOnlyList<Transform>>? callback;
        private int step;
        private float start, lastProbe, pass;
        private int index;
        private CasterEmissionModule.Burst? burst;
        private CasterEmissionModule? module;

        public object? Current => null;

        public void Restart(int mask, Action<IReadOnlyList<Transform>> callback)
        {
            this.mask = mask;
            this.callback = callback;
            step = 0;
            burst = null;
        }

        void IEnumerator.Reset() => throw new NotSupportedException();

        public bool MoveNext()
        {
            var c = caster;
            if (step == 0)
            {
                module = c.emissionModule!;
                start = c.Engine.Time.Now;
                lastProbe = float.MinValue;
                index = 0;
                c.checkList.Clear();
                c.burstList.Clear();
                step = 1;
            }
            else if (step == 1)
            {
                if (pass >= burst!.time + burst.duration)
                {
                    lastProbe = float.MinValue;
                    index++;
                    if (module!.rule == BurstCasteRule.EveryBurstOnce) c.checkList.Clear();
                }
            }
            else return false;
            var bursts = module!.bursts;
            if (index >= bursts.Count)
            {
                step = 2;
                burst = null;
                module = null;
                callback = null;
                return false;
            }
            burst = bursts[index];
            float now = c.Engine.Time.Now;
            pass = now - start;
            if (burst.time <= pass && pass <= burst.time + burst.duration && now - lastProbe >= burst.burstInterval)
            {
                c.Probe(module, mask, callback!);
                lastProbe = now;
            }
            return true;
        }
    }

    private void Probe(CasterEmissionModule module, int mask, Action<IReadOnlyList<Transform>> callback)
    {
        if (CasteChilds(mask, probeList) > 0)
        {
            var found = probeList;
            if (module.rule is BurstCasteRule.Once or BurstCasteRule.EveryBurstOnce)
            {
                burstList.Clear();
                foreach (var t in probeList)
                    if (!checkList.Contains(t)) burstList.Add(t);
                found = burstList;
            }
            checkList.AddRange(found);
            callback(found);
        }
    }

    public virtual void StopAllBurst() => StopAllCoroutines();
}
