using Engine.Core;

namespace Engine.Motion.Tweens;

/// <summary>Runs every live tween once a frame, after the components' late update.</summary>
public sealed class TweenManager : IFrameSystem
{
    /// <summary>Where the tween runner sits in the late-update phase: first, so animation reads tweened values.</summary>
    public const int PhaseOrder = 0;

    private readonly GameEngine engine;
    private Tween[] tweens = new Tween[64];
    private int count;

    private TweenManager(GameEngine engine) => this.engine = engine;

    public static TweenManager Of(GameEngine engine) => engine.GetOrAddService(e =>
    {
        var m = new TweenManager(e);
        e.AddSystem(FramePhase.LateUpdate, m, PhaseOrder);
        return m;
    });

    /// <summary>Live top-level tweens and sequences.</summary>
    public int Count => count;

    internal void Add(Tween tween)
    {
        if (tween.Manager is not null) return;
        tween.Manager = this;
        if (count == tweens.Length) Array.Resize(ref tweens, tweens.Length * 2);
        tweens[count++] = tween;
    }

    public void Run(GameEngine e, FramePhase phase)
    {
        float scaled = engine.Time.DeltaTime, unscaled = engine.Time.UnscaledDeltaTime;
        int n = count;   // tweens made by callbacks this frame start next frame
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.Parent is not null || !t.IsActive) continue;
            if (t.TargetGone) { t.MarkKilled(); continue; }
            t.Advance(t.Unscaled ? unscaled : scaled);
        }
        Compact();
    }

    // stands in the place of a renewed tween until the next compaction
    private static readonly Tween Gone = MakeGone();

    private static Tween MakeGone()
    {
        var t = new Tweener<float>(static () => 0f, static _ => { }, 0f, 0f, static (a, _, _) => a);
        t.MarkKilled();
        return t;
    }

    internal void Forget(Tween tween)
    {
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(tweens[i], tween)) tweens[i] = Gone;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var t = tweens[r];
            if (!t.IsActive || t.Parent is not null) { t.Manager = null; continue; }
            // most frames end nothing: leave the slots as they are (a store is a checked array write)
            if (w != r) tweens[w] = t;
            w++;
        }
        Array.Clear(tweens, w, count - w);
        count = w;
    }

    private static bool Matches(Tween t, object key) => Equals(t.Id, key) || ReferenceEquals(t.Target, key);

    /// <summary>Runs an action on every live top-level tween whose id equals or whose target is the key.</summary>
    private int ForEach(object key, Action<Tween> action)
    {
        int hits = 0;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.Parent is not null || !t.IsActive || !Matches(t, key)) continue;
            action(t);
            hits++;
        }
        return hits;
    }

    // cached so that killing or restarting by key (done on every pooled spawn) allocates nothing
    private static readonly Action<Tween> KillPlain = static t => t.Kill(false), KillCompleting = static t => t.Kill(true),
        CompleteOne = static t => t.Complete(), PauseOne = static t => t.Pause(), PlayOne = static t => t.Play(),
        RestartWithDelay = static t => t.Restart(true), RestartNoDelay = static t => t.Restart(false),
        RewindWithDelay = static t => t.Rewind(true), RewindNoDelay = static t => t.Rewind(false);

    public int Kill(object key, bool complete = false) => ForEach(key, complete ? KillCompleting : KillPlain);
    public int Complete(object key) => ForEach(key, CompleteOne);
    public int Pause(object key) => ForEach(key, PauseOne);
    public int Play(object key) => ForEach(key, PlayOne);
    public int Restart(object key, bool includeDelay = true) => ForEach(key, includeDelay ? RestartWithDelay : RestartNoDelay);
    public int Rewind(object key, bool includeDelay = true) => ForEach(key, includeDelay ? RewindWithDelay : RewindNoDelay);

    public bool IsTweening(object key)
    {
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.Parent is null && t.IsPlaying && Matches(t, key)) return true;
        }
        return false;
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < count; i++) if (tweens[i].Parent is null) tweens[i].Kill(complete);
    }
}
