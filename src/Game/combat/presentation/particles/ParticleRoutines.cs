/*
 * Runs the timed life of pooled effects and delayed sounds from the manager's per-frame Update.
 * StartLifetime rents a record, fills it through Begin and enters it in both the routines list and
 * particleSpawns, while bone effects are added to the list alone. Step then moves a record from
 * waiting to playing to Collect, which gives the instance back. Stop only marks a record done; the
 * sweep at the end of Update removes and recycles it, so stopping one does not shift the list
 * under the loop.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Skeletal;
using ParticleSystem = Engine.Motion.Particles.ParticleSystem;

namespace Tazmil;

public enum RoutineKind { Point, Follow, Bone }

/// <summary>
/// The lifetime of one spawned effect: wait its delay, play, keep it placed, then hand it back to the pool. Records
/// are pooled and stepped by the manager every frame on the game clock, so effects cost no allocation once warm.
/// </summary>
public sealed class ParticleRoutine
{
    internal RoutineKind kind;
    internal ParticleSystem? particle;
    internal Transform? key;
    internal string name = "";
    internal float delayTime, maxTime;
    /// <summary>
    /// On the TimeAsDouble clock, wakeAt is the end of the delay while waiting, and a Point effect
    /// reads it again as the end of its run; Follow and Bone measure their run from startTime.
    /// </summary>
    internal double wakeAt, startTime;
    internal long resumeFrame;
    internal bool playing, done;
    internal GameProperty? target;
    internal SkeletonAnimation? skeleton;
    internal string? boneName;
    internal Vector3 offset;

    public RoutineKind Kind => kind;
    public bool IsDone => done;

    internal void Begin(ParticleSystem ps, RoutineKind k, float delay, float max, Engine.Core.Time time)
    {
        kind = k;
        particle = ps;
        key = ps.Transform;
        name = ps.GameObject.Name;
        delayTime = delay;
        maxTime = max;
        playing = false;
        done = false;
        target = null;
        skeleton = null;
        boneName = null;
        offset = default;
        // like a coroutine's wait: never resumes in the frame it was started
        resumeFrame = time.FrameCount + 1;
        wakeAt = time.TimeAsDouble + delay;
    }

    internal void Clear()
    {
        particle = null;
        key = null;
        target = null;
        skeleton = null;
        boneName = null;
        done = true;
    }
}

public sealed partial class ParticleSystemManager
{
    private readonly List<ParticleRoutine> routines = [];
    private readonly Stack<ParticleRoutine> spare = new();
    private readonly List<(string names, double wakeAt)> audio = [];

    /// <summary>Effects whose lifetime is running now.</summary>
    public int RunningCount => routines.Count;

    private ParticleRoutine Rent() => spare.Count > 0 ? spare.Pop() : new ParticleRoutine();

    /// <summary>
    /// The record must leave routines in the same pass, as both callers see to, or a later Rent
    /// would hand out one that is still being stepped.
    /// </summary>
    private void Recycle(ParticleRoutine r)
    {
        r.Clear();
        spare.Push(r);
    }

    private ParticleRoutine StartLifetime(ParticleSystem ps, RoutineKind kind, float delayTime, float maxTime)
    {
        var t = ps.Transform;
        // The pool reuses instances, so this transform may still belong to an earlier record;
        // stopping that one keeps it from moving or collecting the effect under its new owner.
        if (particleSpawns.Remove(t, out var old)) Stop(old);
        var r = Rent();
        r.Begin(ps, kind, delayTime, maxTime, Engine.Time);
        routines.Add(r);
        particleSpawns[t] = r;
        // an effect with no delay plays before the request returns
        if (kind == RoutineKind.Point && delayTime <= 0) StartPlaying(r);
        else if (kind == RoutineKind.Follow) StartPlaying(r);
        return r;
    }

    // stops a lifetime without collecting its effect (a later request owns it now, or it was returned early)
    private void Stop(ParticleRoutine r)
    {
        if (r.done) return;
        // The entry goes only if it is still this record's: a bone record never has one, and the
        // same transform may by now map to another record.
        if (r.key is not null && particleSpawns.TryGetValue(r.key, out var owner) && ReferenceEquals(owner, r)) particleSpawns.Remove(r.key);
        r.done = true;
    }

    /// <summary>A non-looping effect lives for one run of its root system: its duration at its simulation speed.</summary>
    public static float Lifetime(ParticleSystem ps, float maxTime)
    {
        var s = ps.Settings;
        if (s.Loop) return maxTime;
        // A duration of 3 at speed 2 lasts 1.5 seconds, even when maxTime is 10; a speed of zero
        // or less gives no usable length, so maxTime bounds it like a loop.
        return s.SimulationSpeed > 0 ? s.Duration / s.SimulationSpeed : maxTime;
    }

    private void StartPlaying(ParticleRoutine r)
    {
        var ps = r.particle!;
        r.maxTime = Lifetime(ps, r.maxTime);
        ps.Play(true);
        r.playing = true;
        r.startTime = Engine.Time.TimeAsDouble;
        r.wakeAt = r.startTime + r.maxTime;
        // Update skips the record until the next frame, which also gives a Follow caller time to
        // set target after StartLifetime has returned.
        r.resumeFrame = Engine.Time.FrameCount + 1;
    }

    protected override void Update()
    {
        var time = Engine.Time;
        // The count is taken first so that records added by a listener during a step wait for the
        // next frame; the second test covers a listener that empties the list.
        int n = routines.Count;
        for (int i = 0; i < n && i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.done || time.FrameCount < r.resumeFrame) continue;
            try { Step(r, time); }
            catch (Exception e)
            {
                Log.Exception(e, "effect " + r.name);
                Stop(r);
            }
        }
        // Survivors slide down in order over the finished records: with A, B done and C, C moves
        // to slot 1, w ends at 2 and one tail slot is cut.
        int w = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.done) { Recycle(r); continue; }
            routines[w++] = r;
        }
        routines.RemoveRange(w, routines.Count - w);
        StepAudio(time);
    }

    private void Step(ParticleRoutine r, Engine.Core.Time time)
    {
        var ps = r.particle;
        bool alive = ps is { IsDestroyed: false } && !ps.GameObject.IsDestroyed;
        switch (r.kind)
        {
            case RoutineKind.Point:
                if (!r.playing)
                {
                    if (time.TimeAsDouble + 1e-9 < r.wakeAt) return;
                    if (!alive)
                    {
                        Log.Error(r.name + "|粒子特效的引用丢失了");
                        Stop(r);
                        return;
                    }
                    StartPlaying(r);
                    return;
                }
                if (time.TimeAsDouble + 1e-9 < r.wakeAt) return;
                Collect(r, announce: true);
                return;

            case RoutineKind.Follow:
                {
                    var t = r.target is null ? null : TargetTransform(r.target);
                    // Losing the target, its deactivation or its Hp reaching zero ends the effect
                    // at the next step, whatever time remains.
                    bool stands = alive && t is { GameObject: { IsDestroyed: false, ActiveInHierarchy: true } } && TargetStands(r.target!);
                    if (stands && time.TimeAsDouble - r.startTime <= r.maxTime + 1e-9)
                    {
                        ps!.Transform.Position = t!.Position;
                        return;
                    }
                    Collect(r, announce: false);
                    return;
                }

            case RoutineKind.Bone:
                if (!r.playing)
                {
                    if (time.TimeAsDouble + 1e-9 < r.wakeAt) return;
                    if (!alive) { Stop(r); return; }
                    r.maxTime = Lifetime(ps!, r.maxTime);
                    var sk = r.skeleton;
                    // Facing is read after the delay, so a skeleton that turned in the meantime
                    // gets the effect in its current direction.
                    if (sk is { IsDestroyed: false }) ps!.GameObject.GetComponent<ParticleFacingHandler>()?.ApplyFacing(sk.FlipX);
                    ps!.Play(true);
                    r.playing = true;
                    r.startTime = time.TimeAsDouble;
                    PlaceOnBone(r);
                    return;
                }
                if (alive && time.TimeAsDouble - r.startTime <= r.maxTime + 1e-9)
                {
                    PlaceOnBone(r);
                    return;
                }
                Collect(r, announce: true);
                return;
        }
    }

    private static void PlaceOnBone(ParticleRoutine r)
    {
        var sk = r.skeleton;
        if (sk is null || sk.IsDestroyed) return;
        var at = string.IsNullOrEmpty(r.boneName) ? sk.Transform.Position : sk.GetBoneWorldPosition(r.boneName);
        r.particle!.Transform.Position = at + r.offset;
    }

    private void Collect(ParticleRoutine r, bool announce)
    {
        var ps = r.particle;
        bool alive = ps is { IsDestroyed: false } && !ps.GameObject.IsDestroyed;
        if (announce && alive)
        {
            // A throwing listener is logged here so the instance still reaches the pool below.
            try { beforeCollectionEvent.Invoke(ps!.Transform); }
            catch (Exception e) { Log.Exception(e, "beforeCollectionEvent of " + r.name); }
        }
        // Reads the field rather than mParticleSpawnPool, whose getter can register a new pool;
        // with the old one gone, the instance is destroyed instead.
        var pool = _particleSpawnPool is { IsDestroyed: false } p && !p.GameObject.IsDestroyed ? p : null;
        if (pool is null)
        {
            if (announce) Log.Error(r.name + "|be someone desotry");
            if (alive) Engine.Destroy(ps!.GameObject);
        }
        else if (!alive) Log.Error(r.name + "|be someone desotry");
        else if (pool.IsPoolSpawned(ps!.Transform)) pool.Despawn(ps.Transform, pool.Transform);
        Stop(r);
    }

    private void StartAudio(string names, float delay)
    {
        if (delay <= 0) { PlayAudio(names); return; }
        audio.Add((names, Engine.Time.TimeAsDouble + delay));
    }

    private void StepAudio(Engine.Core.Time time)
    {
        for (int i = 0; i < audio.Count; i++)
        {
            if (time.TimeAsDouble + 1e-9 < audio[i].wakeAt) continue;
            var names = audio[i].names;
            // Removal shifts the next sound into this slot, so the index steps back to avoid
            // skipping it.
            audio.RemoveAt(i--);
            PlayAudio(names);
        }
    }

    private static void PlayAudio(string names) => AudioManager.Instance?.PlayRandomAudiosOnSelf(names, false);
}
