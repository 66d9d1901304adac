/*
 * Turns a fighter's view state into the animation to play and times its attacks. Attacks run as a
 * chain: PlayAttack plays the entry at attackIndex, notes when it began and how long it lasts, and
 * moves the index on, wrapping at the end of the list. A later request for the idle animation may
 * use those two notes to start the chain over. Freezing and resuming work separately, through the
 * time scale shared by all tracks.
 */
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>The view of heroes and enemies: the animation names of each view state, attacks in turn, dodge, hit reaction and death.</summary>
public class MachineView : MachineViewBase
{
    public string? born;
    public string? win;
    public string? idle;
    public string? walk;
    public string? doddge;
    public string? behit;
    public float stateAnimationTimeScale = 1f;
    public float dodgeAnimationTimeScale = 1f;
    public float idleAnimationTimeScale = 1f;
    public float beHitAnimationTimeScale = 2f;
    public float showAnimationTimeScale = 1f;
    public float deadAnimationTimeScale = 1.6f;
    public List<AnimationInfo> deadAnimations = [];
    public List<AnimationInfo> attackAnimations = [];
    /// <summary>Not read: the death animation is always drawn at random.</summary>
    public bool randomDeadAnimation = true;
    public bool clearAttackIndexOnIdle;
    public float clearAttackIndexDelay = 0.2f;
    /// <summary>Not read.</summary>
    public float replaceEnterAnimationTimeScale = 3f;
    public float replaceExitAnimationTimeScale = 1f;

    private int attackIndex;
    /// <summary>
    /// Start time of the latest PlayAttack call, including one that found no animation.
    /// </summary>
    private float lastAttckTimer;
    private float currentAttackAnimatioDuration;
    /// <summary>
    /// The speed to go back to after a freeze; 1 until the first freeze stores another.
    /// </summary>
    private float beforeFreezeTimeScale = 1f;

    public int AttackIndex => attackIndex;

    public override MainTrackAnimation GetMainTrackAnimation(ContollerState state)
    {
        // The fighter's own state wins; the argument counts only while no fighter is attached.
        switch (m_model?.State ?? state)
        {
            case ContollerState.Idle:
                // No timer runs for this: the chain restarts only when idle is requested late
                // enough. After an attack of 0.5 with a delay of 0.2, that means more than 0.7
                // after its start; an earlier request keeps the place in the chain.
                if (clearAttackIndexOnIdle && Clock.Now - lastAttckTimer > currentAttackAnimatioDuration + clearAttackIndexDelay)
                    attackIndex = 0;
                return new MainTrackAnimation(idle, true, idleAnimationTimeScale);
            case ContollerState.Walk:
                return new MainTrackAnimation(walk, true, stateAnimationTimeScale);
            case ContollerState.Dead:
                skeletonAnimation?.Skeleton?.SetBonesToSetupPose();
                string? dead = null;
                if (deadAnimations.Count > 0)
                {
                    // Each request draws anew, so asking twice can name two different animations
                    // and uses up two random values. With three entries a draw of 0.5 gives 1.5,
                    // cut to index 1; the Math.Min below keeps a draw of 1 from running past the
                    // end.
                    int pick = (int)(FightRandom.Of(Engine).Value() * deadAnimations.Count);
                    dead = deadAnimations[Math.Min(pick, deadAnimations.Count - 1)].animation;
                }
                return new MainTrackAnimation(dead, false, deadAnimationTimeScale);
            default:
                return default;
        }
    }

    /// <summary>The main animation's length for the fighter's view state (the Dead wait reads the first death animation).</summary>
    public float GetMainAnimationLength(ContollerState state)
    {
        switch (m_model?.State ?? state)
        {
            case ContollerState.Idle: return Scaled(idle, idleAnimationTimeScale);
            case ContollerState.Walk: return Scaled(walk, 1f);
            case ContollerState.Dead:
                return Scaled(deadAnimations.Count > 0 ? deadAnimations[0].animation : null, deadAnimationTimeScale);
            // The empty name makes Scaled log an error and return 0, so states without a main
            // animation should not be asked for a length.
            default: return Scaled("", 1f);
        }
    }

    private float Scaled(string? name, float timeScale)
    {
        var anim = string.IsNullOrEmpty(name) ? null : skeletonAnimation?.Data?.FindAnimation(name);
        if (anim is null)
        {
            Log.Error("not find animation:" + name);
            return 0f;
        }
        // Playing time rather than authored length: a clip of 1.2 at scale 2 lasts 0.6. A scale of
        // 0 would never finish, so it is reported as 0 instead of dividing by it.
        return timeScale == 0f ? 0f : anim.Duration / timeScale;
    }

    public void PlayDoddge() => PlayAnimationOnMainTrack(doddge, dodgeAnimationTimeScale, false);

    public float PlayBehit() => PlayAnimationOnMainTrack(behit, beHitAnimationTimeScale, false);

    /// <summary>Plays the next attack in turn, or the named one; its length, 0 when there is none.</summary>
    public float PlayAttack(string? name = null)
    {
        lastAttckTimer = Clock.Now;
        AnimationInfo? info = null;
        if (name is null)
        {
            // An empty list leaves info null, which ends in the error below.
            if (attackIndex < attackAnimations.Count) info = attackAnimations[attackIndex];
        }
        else
        {
            // The first entry with the name wins when several share it.
            for (int i = 0; i < attackAnimations.Count && info is null; i++)
                if (attackAnimations[i].animation == name) info = attackAnimations[i];
        }
        if (info is null)
        {
            Log.Error("not find attack anmation:" + name);
            return 0f;
        }
        SetIdleSetupPos();
        float length = PlayAnimationOnMainTrack(info.animation, info.customTimeScale, false);
        currentAttackAnimatioDuration = length;
        // A named attack moves the chain on as well, counting from the current index and not from
        // the named entry: at index 0 of three, naming the last one leaves the index at 1.
        attackIndex++;
        if (attackIndex >= attackAnimations.Count) attackIndex = 0;
        return length;
    }

    /// <summary>
    /// Finds the length without playing anything or moving the chain. The name must be listed in
    /// attackAnimations, because the speed comes from that entry; an unlisted name gives 0 without
    /// an error.
    /// </summary>
    public float GetAttackAnimationLength(string? name)
    {
        AnimationInfo? info = null;
        for (int i = 0; i < attackAnimations.Count && info is null; i++)
            if (attackAnimations[i].animation == name) info = attackAnimations[i];
        if (info is null) return 0f;
        if (skeletonAnimation is null)
        {
            Log.Error(Name);
            return 0f;
        }
        var anim = string.IsNullOrEmpty(name) ? null : skeletonAnimation.Data?.FindAnimation(name);
        if (anim is null || info.customTimeScale == 0f) return 0f;
        return anim.Duration / info.customTimeScale;
    }

    public void FreezeAnimation()
    {
        // A scale of 0 marks the frozen state. A second freeze must stop here, or it would store 0
        // as the speed to restore and the animation would stay still after resuming.
        if (Tracks is not { } tracks || tracks.TimeScale == 0f) return;
        beforeFreezeTimeScale = tracks.TimeScale;
        tracks.TimeScale = 0f;
    }

    public void ResumeFreezeAnimation()
    {
        // Acts only while frozen, so a stray call cannot overwrite a running speed with an old
        // one.
        if (Tracks is not { } tracks || tracks.TimeScale != 0f) return;
        tracks.TimeScale = beforeFreezeTimeScale;
    }

    /// <summary>Empties every track and returns to the setup pose (on relive).</summary>
    public void RepeatSkeleton()
    {
        // An exception ends the loop but is only logged, so the return to the setup pose below
        // still happens.
        try
        {
            if (Tracks is { } tracks)
                for (int t = 0; t <= ComposeTrack; t++)
                {
                    tracks.ClearTrack(t);
                    tracks.SetEmptyAnimation(t, 0f);
                }
        }
        catch (Exception e)
        {
            Log.Exception(e, "RepeatSkeleton");
        }
        SetIdleSetupPos();
        Tracks?.SetEmptyAnimation(MainTrack, 0f);
    }

    /// <summary>Authoring check: the skeleton and the fighter from the object's own components.</summary>
    public void OnValidate()
    {
        // Fills only what is still null, so references already assigned are kept.
        skeletonAnimation ??= GetComponent<Engine.Motion.Skeletal.SkeletonAnimation>();
        m_model ??= GetComponent<GameMachine>();
    }
}
