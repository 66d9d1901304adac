/*
 * Simulates and draws particles. ParticleManager, one service per engine, calls Simulate on each
 * enabled ParticleSystem every frame with scaled or unscaled time. Simulate first ages and moves
 * the live particles, then passes the step's time window to Emit, which works out how many
 * particles the steady rate and the bursts owe and has Spawn place them. CollectDraws turns the
 * live ones into quads. The live particles are the first count entries of pool, a rule that all
 * these steps share. Play has to come first: it resets the clock, turns emission on and sizes the
 * pool.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Motion.Particles;

/// <summary>Runs every particle system once a frame, after tweens and skeletons.</summary>
public sealed class ParticleManager : IFrameSystem
{
    public const int PhaseOrder = 20;
    private readonly List<ParticleSystem> items = [];

    public static ParticleManager Of(GameEngine engine) => engine.GetOrAddService(e =>
    {
        var m = new ParticleManager();
        e.AddSystem(FramePhase.LateUpdate, m, PhaseOrder);
        return m;
    });

    public int Count => items.Count;
    internal void Add(ParticleSystem p) { if (!items.Contains(p)) items.Add(p); }
    internal void Remove(ParticleSystem p) => items.Remove(p);

    public void Run(GameEngine engine, FramePhase phase)
    {
        float scaled = engine.Time.DeltaTime, unscaled = engine.Time.UnscaledDeltaTime;
        for (int i = 0; i < items.Count; i++)
        {
            var p = items[i];
            p.Simulate(p.Settings.Unscaled ? unscaled : scaled);
        }
    }
}

public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float AngularVelocity;
}

/// <summary>An emitter on an object. Particles live in a fixed pool; child systems play, stop and clear with it.</summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] pool = [];
    private int count;
    private double time;         // since Play, scaled by the simulation speed; double so long runs keep exact timing
    /// <summary>
    /// The part of a particle left over from earlier steps: a rate of 10 at 60 frames a second adds
    /// about 0.167 a frame, so one is born every sixth frame.
    /// </summary>
    private double emitAccumulator;
    /// <summary>
    /// Set by PlaySelf and taken by the first Emit past the delay, so a burst at time 0 isn't
    /// missed.
    /// </summary>
    private bool fresh;
    private bool playing, paused, emitting, registered;
    /// <summary>
    /// Never zero, because xorshift can't leave zero; the Seed setter turns 0 into 1. Play doesn't
    /// rewind it, so a replay differs unless Seed is set again.
    /// </summary>
    private uint seed = 1;
    private readonly List<ParticleSystem> childScratch = [];
    private List<ParticleSystem>? eachScratch;

    public ParticleSettings Settings { get; set; } = new();

    /// <summary>Same seed, same particles: headless runs repeat exactly.</summary>
    public uint Seed { get => seed; set => seed = value == 0 ? 1 : value; }

    public bool PlayOnAwake { get; set; }
    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);
    public bool IsPlaying => playing && !paused;
    public bool IsPaused => paused;
    public bool IsEmitting => emitting;
    /// <summary>Seconds since Play, delay included.</summary>
    public float Time => (float)time;

    protected override void OnEnable()
    {
        registered = true;
        ParticleManager.Of(Engine).Add(this);
    }

    protected override void OnDisable()
    {
        if (!registered) return;
        registered = false;
        ParticleManager.Of(Engine).Remove(this);
    }

    protected override void Start()
    {
        if (PlayOnAwake) PlaySelf();
    }

    // --- control (with children unless told otherwise) ---

    private static readonly Action<ParticleSystem> PlayOne = static p => p.PlaySelf(), StopOne = static p => p.StopSelf(),
        StopAndClearOne = static p => { p.StopSelf(); p.ClearSelf(); }, ClearOne = static p => p.ClearSelf(), PauseOne = static p => p.paused = true;

    public void Play(bool withChildren = true) => Each(withChildren, PlayOne);
    public void Stop(bool withChildren = true, bool clear = false) => Each(withChildren, clear ? StopAndClearOne : StopOne);
    public void Clear(bool withChildren = true) => Each(withChildren, ClearOne);
    public void Pause(bool withChildren = true) => Each(withChildren, PauseOne);

    /// <summary>Still emitting or with live particles (itself, or any child too).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (emitting || count > 0) return true;
        if (!withChildren) return false;
        childScratch.Clear();
        GameObject.GetComponentsInChildren(childScratch);
        foreach (var c in childScratch) if (c.emitting || c.count > 0) return true;
        return false;
    }

    private void Each(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren) { action(this); return; }
        // pooled effects play and stop on every spawn: walk the children in a list kept for that
        var list = eachScratch ??= [];
        list.Clear();
        GameObject.GetComponentsInChildren(list, includeInactive: false);
        for (int i = 0; i < list.Count; i++) action(list[i]);
        list.Clear();
    }

    private void PlaySelf()
    {
        // Play after Pause resumes where it stopped. Any other Play restarts the clock but leaves
        // particles from the previous run alive, since count isn't touched.
        if (paused && playing) { paused = false; return; }
        paused = false;
        playing = true;
        emitting = true;
        time = 0;
        emitAccumulator = 0;
        fresh = true;
        EnsurePool();
    }

    private void StopSelf()
    {
        emitting = false;
        paused = false;
    }

    /// <summary>
    /// Enough by itself: entries past count are never read, and Spawn fills every field of a reused
    /// one.
    /// </summary>
    private void ClearSelf() => count = 0;

    private void EnsurePool()
    {
        int max = Math.Max(0, Settings.MaxParticles);
        if (pool.Length == max) return;
        var next = new Particle[max];
        count = Math.Min(count, max);
        Array.Copy(pool, next, count);
        pool = next;
    }

    // --- simulation ---

    /// <summary>Moves the system on by this many seconds of its clock (before the simulation speed).</summary>
    public void Simulate(float delta)
    {
        if (paused || delta <= 0f) return;
        var s = Settings;
        float dt = delta * s.SimulationSpeed;
        if (!playing && count == 0) return;
        if (pool.Length != s.MaxParticles) EnsurePool();

        // age and move what lives
        var g = s.Gravity;
        // Drag 2 over a 0.1 s step keeps 0.8 of the velocity; the clamp makes a long step stop
        // particles instead of throwing them backwards.
        float drag = Math.Clamp(1f - s.Drag * dt, 0f, 1f);
        for (int i = 0; i < count;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap and i stays put, so the moved one is aged
                // on the next pass. This avoids shifting but means the pool has no age order.
                pool[i] = pool[--count];
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }

        if (!emitting) { time += dt; if (count == 0) playing = false; return; }
        double before = time;
        time += dt;
        // Births come after the move loop because Spawn ages newcomers itself. Taking off the
        // delay makes 0 the start of the first round: delay 0.5 and a step from 0.4 to 0.6 gives
        // -0.1 to 0.1.
        Emit(before - s.StartDelay, time - s.StartDelay);
    }

    private const double Tick = 1e-6; // below a microsecond counts as on time

    private void Emit(double from, double to)
    {
        var s = Settings;
        if (to < -Tick) return;
        double d = Math.Max(1e-4, s.Duration);
        bool first = fresh;
        fresh = false;
        from = Math.Max(0, from);
        if (!s.Loop && to >= d - Tick)
        {
            to = d;
            emitting = false;
        }
        double span = Math.Max(0, to - from);

        // steady rate; particles born part-way through the step are aged by the rest of it
        if (s.EmissionRate > 0f && span > 0)
        {
            // Rate 25 over 0.1 s adds 2.5 to an empty accumulator: two are born now and 0.5 is
            // carried over. The births are spaced through the step, so here their ages are 0.05
            // and 0 s.
            emitAccumulator += s.EmissionRate * span;
            int n = (int)Math.Floor(emitAccumulator + Tick);
            emitAccumulator = Math.Max(0, emitAccumulator - n);
            for (int i = 0; i < n; i++) Spawn((float)(span * (n - 1 - i) / Math.Max(1, n)));
        }

        if (s.Bursts.Count == 0) return;
        // Rounds the step touches. With a looping duration of 1, a step from 0.9 to 1.2 touches
        // rounds 0 and 1; in round 1 it runs from -0.1 to 0.2, so a burst at 0 fires there with
        // age 0.2.
        int k0 = (int)Math.Floor(from / d + Tick), k1 = (int)Math.Floor(to / d + Tick);
        if (k1 - k0 > 16) k0 = k1 - 16;
        for (int k = k0; k <= k1; k++)
        {
            double a = from - k * d, b = to - k * d;
            foreach (var burst in s.Bursts)
            {
                for (int c = 0; c < Math.Max(1, burst.Cycles); c++)
                {
                    float bt = burst.Time + c * burst.Interval;
                    if (bt > d + Tick || (s.Loop && bt >= d - Tick)) continue; // a looping round's end is the next one's start
                    // The window leaves out its start and includes its end, so a burst on the seam
                    // between two steps goes to the earlier one only; the first step includes its
                    // start as well.
                    bool hit = (bt > a + Tick || (first && k == k0 && bt >= a - Tick)) && bt <= b + Tick;
                    if (!hit) continue;
                    float age = (float)Math.Max(0, b - bt);
                    for (int j = 0; j < burst.Count; j++) Spawn(age);
                }
            }
        }
    }

    private float Next()
    {
        // xorshift: cheap, seedable and the same on every machine
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        // The low 24 bits over 2^24 give a value from 0 up to but not including 1, which a float
        // holds exactly.
        return (seed & 0xFFFFFF) / 16777216f;
    }

    private void Spawn(float age)
    {
        // A full pool drops the birth before any random number is drawn. The order of the Next
        // calls below is part of what a seed means: moving or adding one changes the look of
        // seeded effects.
        if (count >= pool.Length) return;
        var s = Settings;
        Vector2 pos = Vector2.Zero, dir;
        switch (s.Shape)
        {
            case EmitterShape.Point:
                {
                    float a = Next() * MathF.Tau;
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    break;
                }
            case EmitterShape.Circle:
                {
                    // The square root spreads particles evenly over the disc; a plain Next() times
                    // the radius would crowd the centre.
                    float a = Next() * MathF.Tau, r = MathF.Sqrt(Next()) * s.ShapeRadius;
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    pos = dir * r;
                    break;
                }
            case EmitterShape.Box:
                pos = new Vector2((Next() - 0.5f) * s.ShapeRadius, (Next() - 0.5f) * s.BoxHeight);
                dir = Vector2.UnitY;
                break;
            case EmitterShape.Edge:
                pos = new Vector2((Next() - 0.5f) * s.ShapeRadius, 0f);
                dir = Vector2.UnitY;
                break;
            default:
                {
                    float a = (Next() * 2f - 1f) * s.ConeAngle * MathF.PI / 180f;
                    dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                    pos = new Vector2((Next() * 2f - 1f) * s.ShapeRadius, 0f);
                    break;
                }
        }
        if (s.ShapeRotation != 0f)
        {
            // Turns counter-clockwise with y up: 90 degrees takes up (0, 1) to (-1, 0).
            float r = s.ShapeRotation * MathF.PI / 180f, c = MathF.Cos(r), n = MathF.Sin(r);
            pos = new Vector2(pos.X * c - pos.Y * n, pos.X * n + pos.Y * c);
            dir = new Vector2(dir.X * c - dir.Y * n, dir.X * n + dir.Y * c);
        }
        var vel = dir * s.StartSpeed.Pick(Next());
        if (s.Space == SimulationSpace.World)
        {
            // World particles are placed once, at birth, so they stay behind when the object
            // moves; local ones go through the matrix at each draw. TransformNormal leaves out the
            // translation, which a velocity must not pick up.
            var m = Transform.LocalToWorldMatrix;
            var wp = Vector3.Transform(new Vector3(pos, 0f), m);
            var wv = Vector3.TransformNormal(new Vector3(vel, 0f), m);
            pos = new Vector2(wp.X, wp.Y);
            vel = new Vector2(wv.X, wv.Y);
        }
        ref var p = ref pool[count++];
        // The floor keeps Age / Lifetime in CollectDraws from dividing by zero.
        p.Lifetime = Math.Max(1e-3f, s.Lifetime.Pick(Next()));
        p.Size = s.StartSize.Pick(Next());
        p.Rotation = s.StartRotation.Pick(Next());
        p.AngularVelocity = s.AngularVelocity.Pick(Next());
        p.Velocity = vel;
        p.Position = pos;
        p.Age = 0f;
        if (age > 0f)
        {
            // catch up the part of the step it already lived
            p.Age = age;
            p.Velocity += s.Gravity * age;
            p.Position += p.Velocity * age;
            // It died within the same step; being the last entry, lowering count is enough to give
            // the slot back.
            if (p.Age >= p.Lifetime) count--;
        }
    }

    // --- drawing ---

    public override void CollectDraws(DrawList list, in CameraView view, long sortKey)
    {
        if (count == 0) return;
        var s = Settings;
        var m = Transform.LocalToWorldMatrix;
        bool local = s.Space == SimulationSpace.Local;
        var sprite = s.Sprite;
        int tx = Math.Max(1, s.TilesX), ty = Math.Max(1, s.TilesY), frames = tx * ty;
        float scale = view.PixelsPerUnit * (local ? MathF.Abs(Transform.LossyScale.X) : 1f); // a mirrored effect keeps its size
        for (int i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            float life = p.Age / p.Lifetime;
            var color = s.StartColor;
            if (s.ColorOverLifetime is { } grad) color *= grad.Evaluate(life);
            float size = p.Size * (s.SizeOverLifetime?.Evaluate(life) ?? 1f) * scale;
            if (size <= 0f || color.A <= 0f) continue;
            var world = local ? Vector3.Transform(new Vector3(p.Position, 0f), m) : new Vector3(p.Position, 0f);
            ref var it = ref list.AddQuad(null, default, view.WorldToScreen(new Vector2(world.X, world.Y)), new Vector2(size, size), color, sortKey);
            it.Pivot = new Vector2(0.5f, 0.5f);
            it.Rotation = p.Rotation * MathF.PI / 180f;
            it.Additive = s.Additive;
            it.Material = Material;
            if (sprite is not null)
            {
                it.Texture = sprite.Texture;
                var r = sprite.Rect;
                if (frames > 1)
                {
                    // With 4 x 2 tiles and one cycle, life 0.7 gives 5.6, so frame 5: column 1,
                    // row 1 counting from 0. The remainder wraps further cycles back to frame 0.
                    int f = (int)(life * frames * s.FrameCycles) % frames;
                    float fw = r.Width / tx, fh = r.Height / ty;
                    it.Source = new RectF(r.X + f % tx * fw, r.Y + f / tx * fh, fw, fh);
                }
                else it.Source = r;
            }
        }
    }
}
