using Engine.Core;
using Engine.Diagnostics;
using Engine.Scheduling;

namespace Engine.Motion.Tweens;

/// <summary>What a looping tween does when it starts its next round.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start.</summary>
    Restart,
    /// <summary>Runs backwards on every other round.</summary>
    Yoyo,
    /// <summary>Carries on from where the last round ended by the same change again.</summary>
    Incremental,
}

/// <summary>A running change over time: a single value (<see cref="Tweener{T}"/>) or a <see cref="Sequence"/>.</summary>
public abstract partial class Tween
{
    internal TweenManager? Manager;
    internal Sequence? Parent;

    private float elapsed;           // since the tween was started, including the delay
    private bool started;
    private bool complete;
    private bool killed;
    private bool playing = true;
    private int lastLoop;

    public object? Id { get; private set; }
    public object? Target { get; private set; }
    public float Delay { get; private set; }
    /// <summary>The number of rounds; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public Ease Ease { get; private set; } = Ease.Default;
    /// <summary>Advances on real time, ignoring the engine's time scale.</summary>
    public bool Unscaled { get; private set; }
    /// <summary>This tween's own speed factor.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>When false the tween stays alive after completing, so it can be restarted or rewound.</summary>
    public bool AutoKill { get; private set; } = true;

    private Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    /// <summary>Seconds one round lasts.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds from start to finish including the delay; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>Seconds run so far, delay included.</summary>
    public float Elapsed => elapsed;
    public bool IsActive => !killed;
    public bool IsPlaying => playing && !killed && !complete;
    public bool IsComplete => complete;
    public bool HasStarted => started;
    public int CompletedLoops => lastLoop;

    // --- setup (fluent forms in TweenSettings) ---

    internal void SetIdCore(object? id) => Id = id;
    internal void SetTargetCore(object? target) => Target = target;
    internal void SetDelayCore(float seconds) => Delay = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);
    internal void SetEaseCore(Ease ease) => Ease = ease;
    internal void SetLoopsCore(int loops, LoopType type)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
    }
    internal void SetUnscaledCore(bool unscaled) => Unscaled = unscaled;
    internal void SetAutoKillCore(bool autoKill) => AutoKill = autoKill;
    internal void SetCallback(int which, Action? action)
    {
        switch (which)
        {
            case 0: onStart = action; break;
            case 1: onUpdate = action; break;
            case 2: onStepComplete = action; break;
            case 3: onComplete = action; break;
            default: onKill = action; break;
        }
    }

    // --- control ---

    public void Pause() => playing = false;

    public void Play()
    {
        if (killed) return;
        playing = true;
    }

    public void TogglePause() { if (playing) Pause(); else Play(); }

    /// <summary>Back to the start (values included) and playing again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (killed) return;
        Rewind(includeDelay);
        playing = true;
    }

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (killed) return;
        complete = false;
        playing = false;
        lastLoop = 0;
        if (started) { Firing = false; Apply(0, 0f, LoopType); OnRewound(); }
        elapsed = includeDelay ? 0f : Delay;
    }

    /// <summary>Jumps to the end values and fires the completion callback. Endless tweens end their current round.</summary>
    public void Complete()
    {
        if (killed || complete) return;
        float end = Loops < 0 ? Delay + Duration * (lastLoop + 1) : FullDuration;
        SetPosition(end, fire: true, force: true, finish: true);
    }

    /// <summary>Stops the tween for good; with complete, it first jumps to its end and fires completion.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete) Complete();
        if (killed) return;
        MarkKilled();
    }

    /// <summary>Moves to a time (delay included) without playing through what lies between.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (killed) return;
        SetPosition(seconds, fire: false, force: true);
        playing = andPlay && !complete;
    }

    /// <summary>A yield that waits until the tween completed or was killed.</summary>
    public CustomYieldInstruction WaitForCompletion() => new CompletionWait(this);

    /// <summary>
    /// Makes this tween new again, as if just made: stopped first if still alive, default settings, no callbacks,
    /// and registered with the current engine behind every live tween. For a motion played over and over, so
    /// its owner keeps one object instead of making one each time. Not for a tween placed in a sequence.
    /// </summary>
    protected void Renew()
    {
        if (Parent is not null) throw new InvalidOperationException("a tween inside a sequence cannot be renewed");
        MarkKilled();
        // killed earlier this frame it still holds its old place; a fresh tween runs from the end of the list
        Manager?.Forget(this);
        Manager = null;
        elapsed = 0f;
        started = complete = killed = false;
        playing = true;
        lastLoop = 0;
        Id = Target = null;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Default;
        Unscaled = false;
        TimeScale = 1f;
        AutoKill = true;
        onStart = onUpdate = onStepComplete = onComplete = onKill = null;
        Firing = false;
        Register(this);
    }

    // --- running ---

    internal void Advance(float dt)
    {
        if (!playing || killed || complete) return;
        SetPosition(elapsed + dt * TimeScale, fire: true, force: false);
    }

    internal void MarkKilled()
    {
        if (killed) return;
        killed = true;
        playing = false;
        OnKilled();
        Fire(onKill, "kill");
    }

    protected virtual void OnKilled() { }
    protected virtual void OnRewound() { }

    /// <summary>Reads the start values when the tween first runs.</summary>
    protected virtual void Startup() { }

    /// <summary>Shows round <paramref name="loop"/> at eased-before progress <paramref name="t"/> (0..1).</summary>
    protected abstract void Apply(int loop, float t, LoopType loopType);

    /// <summary>True while the current move should fire callbacks (read by sequences).</summary>
    protected bool Firing { get; private set; }

    /// <summary>Moves the playhead; used by the manager, the controls and a parent sequence.</summary>
    internal void SetPosition(float position, bool fire, bool force, bool finish = false)
    {
        if (killed) return;
        elapsed = Math.Max(0f, position);
        float p = elapsed - Delay;
        if (p < 0f && !finish)
        {
            if (started && force) { Firing = fire; Apply(0, 0f, LoopType); }
            complete = false;
            return;
        }
        if (!started)
        {
            started = true;
            try { Startup(); }
            catch (Exception e) { Log.Exception(e, "tween start failed"); MarkKilled(); return; }
            if (fire) Fire(onStart, "start");
            if (killed) return;
        }

        float d = Duration;
        int loop;
        float local;
        bool done;
        if (finish)
        {
            loop = Loops < 0 ? lastLoop : Loops - 1;
            local = 1f;
            done = true;
        }
        else if (d <= 0f)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            local = 1f;
            done = Loops >= 0;
        }
        else
        {
            float rounds = p / d;
            loop = (int)MathF.Floor(rounds);
            local = rounds - loop;
            done = Loops >= 0 && loop >= Loops;
            if (done) { loop = Loops - 1; local = 1f; }
        }

        int crossed = loop - lastLoop;
        Firing = fire;
        Apply(loop, local, LoopType);
        if (fire) Fire(onUpdate, "update");
        if (fire && crossed > 0) Fire(onStepComplete, "step");
        lastLoop = loop;
        if (killed) return;
        if (!done) { complete = false; return; }
        if (complete) return;

        complete = true;
        if (Parent is null) playing = false;
        if (fire) Fire(onComplete, "complete");
        if (AutoKill && Parent is null && !killed) MarkKilled();
    }

    internal void ResetForParent()
    {
        complete = false;
        lastLoop = 0;
    }

    /// <summary>Turns round-local progress into the eased value for the loop type.</summary>
    protected float Shape(int loop, float t, LoopType type)
    {
        if (type == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        return Easing.Evaluate(Ease, t);
    }

    private static void Fire(Action? action, string what)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Log.Exception(e, "tween " + what + " callback failed"); }
    }

    internal bool TargetGone => Target switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        _ => false,
    };

    private sealed class CompletionWait(Tween tween) : CustomYieldInstruction
    {
        public override bool KeepWaiting => tween.IsActive && !tween.IsComplete;
    }
}

/// <summary>Tweens one value of type T from its current (or a given) value to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private float duration;
    private T from;
    private T to;
    private bool hasFrom;

    public Tweener(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerpUnclamped)
    {
        this.getter = getter;
        this.setter = setter;
        this.to = to;
        from = to;
        this.duration = Math.Max(0f, float.IsNaN(duration) ? 0f : duration);
        lerp = lerpUnclamped;
    }

    public override float Duration => duration;

    /// <summary>The same tweener again from the start with a new end value and duration (see <see cref="Tween.Renew"/>).</summary>
    public Tweener<T> Renew(T to, float duration)
    {
        Renew();
        this.to = to;
        from = to;
        hasFrom = false;
        this.duration = Math.Max(0f, float.IsNaN(duration) ? 0f : duration);
        return this;
    }

    public T StartValue => from;
    public T EndValue => to;

    /// <summary>Starts from this value instead of the one read when the tween begins.</summary>
    public Tweener<T> From(T value)
    {
        from = value;
        hasFrom = true;
        return this;
    }

    /// <summary>Changes the end value; a running tween heads for it from its start value.</summary>
    public Tweener<T> ChangeEndValue(T value)
    {
        to = value;
        return this;
    }

    protected override void Startup()
    {
        if (!hasFrom) from = getter();
    }

    protected override void Apply(int loop, float t, LoopType loopType)
    {
        float e = Shape(loop, t, loopType);
        if (loopType == LoopType.Incremental) e += loop;
        setter(lerp(from, to, e));
    }
}
