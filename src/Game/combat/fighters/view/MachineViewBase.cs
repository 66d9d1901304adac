/*
 * Drives one fighter's skeleton from its GameMachine. Start runs OnCreated once to find the
 * components and begin the current state's animation; after that Update runs Tick, which corrects
 * the facing and replays the state animation when the machine's state differs from
 * previousViewState. Subclasses supply the state-to-animation table through GetMainTrackAnimation.
 * Callers interrupt the main track with one-off animations, which report their playing time in
 * seconds, while three-part animations run separately on ComposeTrack.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Skeletal;
using StateMachine;

namespace Tazmil;

/// <summary>
/// Plays a fighter's skeleton: mirrors it to the fighter's facing every frame and, when the fighter's view state
/// changes, plays that state's animation on the main track. One-off animations fall back to the view state's
/// animation queued behind them; three-part animations use their own track.
/// </summary>
public abstract class MachineViewBase : Component
{
    public const int MainTrack = 0;
    public const int LayerTrack = 1;
    public const int ComposeTrack = 2;

    /// <summary>The animation a view state shows on the main track.</summary>
    public struct MainTrackAnimation
    {
        /// <summary>
        /// Null or empty means the state has nothing to show, and the main track keeps what it is
        /// playing.
        /// </summary>
        public string? animation;
        public bool loop;
        public float timeScale;

        public MainTrackAnimation(string? animation, bool loop, float timeScale)
        {
            this.animation = animation;
            this.loop = loop;
            this.timeScale = timeScale;
        }
    }

    public GameMachine? m_model;
    public SkeletonAnimation? skeletonAnimation;
    /// <summary>
    /// The state Tick last saw; it must be updated along with any direct state change, or the next
    /// Tick plays the animation again.
    /// </summary>
    public ContollerState previousViewState;
    public List<ComposeAnimations> composeAnimations = [];

    /// <summary>
    /// False until the facing has been written once, which forces that first write even when the
    /// skeleton already matches.
    /// </summary>
    private bool flipped;
    private bool created;

    protected Time Clock => Engine.Time;
    /// <summary>
    /// Null until the skeleton component and its animation state exist; the playing methods check
    /// it first and then do nothing.
    /// </summary>
    protected AnimationState? Tracks => skeletonAnimation?.AnimationState;

    protected override void Start() => OnCreated();

    /// <summary>The creation step: the fighter's view-state animation starts.</summary>
    protected virtual void OnCreated()
    {
        // A repeated call must not restart the animation.
        if (created) return;
        created = true;
        m_model ??= GetComponent<GameMachine>();
        skeletonAnimation ??= GetComponent<SkeletonAnimation>();
        // Recorded before playing, so the first Tick sees no change and does not start the same
        // animation twice.
        if (m_model is not null) previousViewState = m_model.State;
        PlayStateAnimation();
    }

    protected override void Update() => Tick();

    /// <summary>The per-frame step.</summary>
    protected virtual void Tick()
    {
        if (m_model is null) return;
        bool left = m_model.FacingLeft;
        // Compares with the skeleton's own flag, so a flip changed elsewhere is put right on the
        // next frame.
        if (skeletonAnimation?.Skeleton is { } sk && (sk.FlipX != left || !flipped))
        {
            flipped = true;
            skeletonAnimation.FlipX = left;
        }
        // Only the state at tick time counts: a change from A to B and back to A between two ticks
        // replays nothing.
        if (m_model.State != previousViewState) PlayStateAnimation();
        previousViewState = m_model.State;
    }

    public abstract MainTrackAnimation GetMainTrackAnimation(ContollerState state);

    public void PlayStateAnimation()
    {
        if (Tracks is not { } tracks || m_model is null) return;
        var m = GetMainTrackAnimation(m_model.State);
        if (string.IsNullOrEmpty(m.animation)) return;
        if (tracks.SetAnimation(MainTrack, m.animation, m.loop) is { } e) e.TimeScale = m.timeScale;
    }

    /// <summary>
    /// Reads the state when queueing, not when the queued animation begins; a later state change is
    /// handled by Tick, which replaces the track.
    /// </summary>
    public void AddStateAnimation()
    {
        if (Tracks is not { } tracks || m_model is null) return;
        var m = GetMainTrackAnimation(m_model.State);
        if (string.IsNullOrEmpty(m.animation)) return;
        if (tracks.AddAnimation(MainTrack, m.animation, m.loop, 0f) is { } e) e.TimeScale = m.timeScale;
    }

    public virtual void RefreshState(ContollerState state)
    {
        // Set ahead of the model so the next Tick finds no difference. The animation restarts here
        // even when the state is the same as before.
        previousViewState = state;
        if (m_model is not null) m_model.State = state;
        PlayStateAnimation();
    }

    public virtual void SetIdleSetupPos() => skeletonAnimation?.SetToSetupPose();

    public virtual void ClearTrack(List<int> tracks)
    {
        if (Tracks is not { } state) return;
        for (int i = 0; i < tracks.Count; i++) state.ClearTrack(tracks[i]);
    }

    public virtual void ClearAnimationLayer(List<int> tracks)
    {
        if (Tracks is not { } state) return;
        for (int i = 0; i < tracks.Count; i++) state.SetEmptyAnimation(tracks[i], 0f);
    }

    /// <summary>Plays a named animation on the main track, the view state's animation queued behind it; its length at that speed.</summary>
    public float PlayAnimationOnMainTrack(string? name, float timeScale, bool loop)
    {
        if (string.IsNullOrEmpty(name) || Tracks is not { } tracks) return 0f;
        // The component cannot be null here, because Tracks was read through it.
        var anim = skeletonAnimation!.Data?.FindAnimation(name);
        if (anim is null) { Log.Error("not find animation:" + name); return 0f; }
        var e = tracks.SetAnimation(MainTrack, anim, loop);
        e.TimeScale = timeScale;
        AddStateAnimation();
        // A 1.2 s animation at speed 2 gives 0.6; speed 0 would never end and returns 0 instead of
        // dividing by zero.
        return timeScale == 0f ? 0f : anim.Duration / timeScale;
    }

    /// <summary>
    /// Queues the state animation whatever the record says, whereas PlayAnimation lets
    /// compeleteToMainState decide.
    /// </summary>
    public virtual float PlayAnimationToMainTrack(AnimationInfo info)
    {
        if (Start(info) is not { } e) return 0f;
        AddStateAnimation();
        return Length(e);
    }

    public virtual float PlayAnimation(AnimationInfo info)
    {
        if (Start(info) is not { } e) return 0f;
        float length = Length(e);
        // Three endings: back to the state animation, an empty animation after a non-looping one,
        // or nothing queued, which leaves the one-off on the track.
        if (info.compeleteToMainState) AddStateAnimation();
        else if (!info.loop && info.entryOnCompelete)
        {
            // The length is the delay, so a 0.9 s animation at speed 1.5 gives way after 0.6 s.
            // The pose reset waits for the empty entry to start, as doing it now would disturb the
            // running animation.
            var empty = Tracks!.AddEmptyAnimation(MainTrack, 0f, length);
            if (info.endStepPos) empty.Start += setupPoseOnStart ??= SetupPoseOnStart;
        }
        return length;
    }

    // the record's mixTime becomes the entry's mix duration and its mixDuration the elapsed mix time
    private TrackEntry? Start(AnimationInfo info)
    {
        if (Tracks is not { } tracks || string.IsNullOrEmpty(info.animation)) return null;
        // The pose is reset before the new animation is set, so it plays from the setup pose.
        if (info.setStepPos) SetIdleSetupPos();
        var e = tracks.SetAnimation(MainTrack, info.animation, info.loop);
        if (e is null) return null;
        e.TimeScale = info.customTimeScale;
        e.MixDuration = info.mixTime;
        e.MixTime = info.mixDuration;
        return e;
    }

    private static float Length(TrackEntry e) => e.TimeScale == 0f ? 0f : e.Animation.Duration / e.TimeScale;

    public TrackEntry? PlayComposeAnimation(string id, ComposeStateType type)
    {
        for (int i = 0; i < composeAnimations.Count; i++)
            if (composeAnimations[i].composeAnimationID == id) return PlayComposeAnimations(composeAnimations[i], type);
        Log.Error("not find compose animations:" + id);
        return null;
    }

    public TrackEntry? PlayComposeAnimations(ComposeAnimations compose, ComposeStateType type)
    {
        // A part that is missing or has no name returns null without a log; only an unknown id is
        // reported, by PlayComposeAnimation.
        if (compose.GetAnimation(type) is not { animation: { Length: > 0 } name } part || Tracks is not { } tracks) return null;
        // Only Stay loops; the other parts play once.
        var e = tracks.SetAnimation(ComposeTrack, name, type == ComposeStateType.Stay);
        if (e is null) return null;
        e.TimeScale = part.customTimeScale;
        e.AttachmentThreshold = 1f;
        // The elapsed mix time is already past a duration of 0, so the part shows at once with no
        // blend from the one before.
        e.MixDuration = 0f;
        e.MixTime = 1f;
        // Only the exit part cleans up after itself; the others hold ComposeTrack until another
        // part or a clear replaces them.
        if (type == ComposeStateType.Exit) e.Complete += composeExitDone ??= ComposeExitDone;
        return e;
    }

    // made once per view: the knock-up and other three-part reactions play their exit part often
    private Action<TrackEntry>? composeExitDone, setupPoseOnStart;

    private void ComposeExitDone(TrackEntry _)
    {
        Tracks?.SetEmptyAnimation(ComposeTrack, 0f);
        SetIdleSetupPos();
    }

    private void SetupPoseOnStart(TrackEntry _) => SetIdleSetupPos();

    /// <summary>The animation's length at speed 1, or 0 when the skeleton has none of that name.</summary>
    public float GetAnimationLength(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0f;
        return skeletonAnimation?.Data?.FindAnimation(name)?.Duration ?? 0f;
    }

    public void ChangeSkin(string skin) => skeletonAnimation?.Skeleton?.SetSkin(skin);

    public void ChangeModel(string model) { }
}
