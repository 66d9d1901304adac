/*
 * Plays out what a fighter goes through when struck: a flinch, a stun, a knock-up in three parts
 * and being held by a grab. Each state stamps its entry time or starts an animation in Enter, and
 * the timed ones compare the clock with a duration in Execute and then ask for the next state
 * themselves. The knock-up is a machine nested inside the fighter's machine: its child states
 * reach the fighter through their parent, pass from flying to lying to getting up, and the last
 * one sends the fighter back to idle. The grab hold has no timer, so whoever imposed it must end
 * it.
 */
using Engine.Diagnostics;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;
using StateMachine;

namespace Tazmil;

/// <summary>A timed child state of a composite state: after its duration it asks its parent for the next sibling.</summary>
public abstract class ComposeChildState : State
{
    /// <summary>
    /// Clock time at entry; passTime and duration are measured from it, so an override of Enter
    /// must call the base to restamp it.
    /// </summary>
    public float enterTime;
    public float passTime;
    public float duration;

    /// <summary>The fighter machine that owns the parent composite state.</summary>
    public CharacterMachine? Machine => (machine as State)?.machine as CharacterMachine;

    /// <summary>
    /// Reads 0 without a fighter, so the elapsed time then stays at 0 instead of failing.
    /// </summary>
    protected float Now => Machine?.Engine.Time.Now ?? 0f;

    public virtual void SetDuration(float duration) => this.duration = duration;

    /// <summary>
    /// Must name a state that the parent machine holds, since Execute passes it to the parent and
    /// not to the fighter.
    /// </summary>
    public abstract Type NextState();

    public override void Enter() => enterTime = Now;

    public override void Execute()
    {
        passTime = Now - enterTime;
        // A duration of 0, as PlayPart gives for a missing part, passes this test on the first
        // Execute, so the sequence skips that part instead of hanging.
        if (passTime >= duration) machine.ChangeState(NextState());
    }

    /// <summary>The view's length of a named animation (at speed 1).</summary>
    public float GetAniamtionLength(string name) => Machine?.machineView?.GetAnimationLength(name) ?? 0f;

    // a compose part's length at its time scale; 0 when the part is missing
    protected float PlayPart(string id, ComposeStateType type)
    {
        var entry = Machine?.machineView?.PlayComposeAnimation(id, type);
        if (entry is null || entry.TimeScale == 0f) return 0f;
        // A clip of 0.6 at time scale 2 runs for 0.3. The zero scale is caught above because it
        // would divide by zero.
        return entry.Animation.Duration / entry.TimeScale;
    }
}

/// <summary>The short flinch of a hit enemy; back to idle when the be-hit animation has run.</summary>
public class EnemyBeHitState : EnemyStateBase
{
    public float behitTimeDuration;
    public float enterTime;

    public override void Enter()
    {
        if (m_Machine is not { } m) return;
        m.machineView?.SetIdleSetupPos();
        // Without a view the length is 0 and the flinch ends on the first Execute after the clock
        // has moved.
        behitTimeDuration = m.machineView?.PlayBehit() ?? 0f;
        enterTime = Now;
        FightTrace.Write(FightTraceKind.Other, m.name, "flinch", behitTimeDuration);
    }

    public override void Execute()
    {
        if (m_Machine is { } m && Now - enterTime > behitTimeDuration) m.ChangeState(m.GetIdleState());
    }
}

/// <summary>The stun: the "debuff" animation, looped in its middle while the stun lasts, with the stun effect.</summary>
public class EnemyDebuffState : CharacterState
{
    public const string DebuffAnimation = "debuff";
    public const float EndMix = 0.2f;

    public float enterTime;
    /// <summary>
    /// Bounds of the looped middle, in animation time; what lies after loopEndTime is the tail kept
    /// for the end of the stun.
    /// </summary>
    public float loopStartTime = 0.23f;
    public float loopEndTime = 0.68f;
    public bool triggerLoop;
    public bool triggerEnd;
    public AnimationState? state;
    public float animationDuration;
    public ParticleSystem? debuffParticle;

    public override int OrderIndex => 5;

    /// <summary>
    /// A hit during the stun must not cut it short with a flinch; this state refuses no other
    /// successor.
    /// </summary>
    public override bool ChangeNextStateAllow(State nextState) => nextState is not EnemyBeHitState;

    public override void Enter()
    {
        if (m_Machine is not { } m) return;
        triggerLoop = false;
        triggerEnd = false;
        enterTime = Now;
        // Kept for Execute, which swaps animations on the same track. When it is null the stun
        // still runs its full time, just without animation.
        state = m.machineView?.skeletonAnimation?.AnimationState;
        animationDuration = 0f;
        if (state is not null)
        {
            state.ClearTrack(MachineViewBase.ComposeTrack);
            m.machineView!.SetIdleSetupPos();
            var e = state.SetAnimation(MachineViewBase.ComposeTrack, DebuffAnimation, false);
            if (e is not null) animationDuration = e.Animation.Duration;
        }
        if (!string.IsNullOrEmpty(m.debuffParticleName))
        {
            // Held by this state from here until Exit hands it back to the manager, so every entry
            // that gets an effect relies on Exit being run.
            debuffParticle = ParticleSystemManager.Instance?.GetParticle(m.debuffParticleName);
            if (debuffParticle is not null)
            {
                debuffParticle.Transform.Position = m.Transform.Position;
                debuffParticle.Play();
            }
        }
        FightTrace.Write(FightTraceKind.Other, m.name, "stun", m.debuffTime);
    }

    public override void Execute()
    {
        if (m_Machine is not { } m) return;
        float t = Now - enterTime;
        // Loops only if the stun outlasts the opening section. A stun of 0.2 is shorter than 0.23,
        // so it keeps the single play from Enter and ends by time alone.
        if (t >= loopStartTime && !triggerLoop && m.debuffTime > loopStartTime)
        {
            triggerLoop = true;
            if (state?.SetAnimation(MachineViewBase.ComposeTrack, DebuffAnimation, true) is { } loop)
            {
                loop.AnimationStart = loopStartTime;
                loop.AnimationEnd = loopEndTime;
            }
        }
        // Starts the closing play just early enough for the tail to fit. With an animation of 1.0,
        // a loop end of 0.68 and a stun of 2, the tail is 0.32 and this fires at 1.68. It needs
        // triggerLoop, as a stun that never looped has nothing to leave.
        if (t >= m.debuffTime - (animationDuration - loopEndTime) && !triggerEnd && triggerLoop)
        {
            triggerEnd = true;
            if (state is not null)
            {
                var looping = state.GetCurrent(MachineViewBase.ComposeTrack);
                var end = state.SetAnimation(MachineViewBase.ComposeTrack, DebuffAnimation, false);
                if (end is not null)
                {
                    end.MixDuration = EndMix;
                    // Queues the fade-out with the remaining stun time as its delay, 0.32 in the
                    // case above, so that the track empties as the fighter returns to idle.
                    state.AddEmptyAnimation(MachineViewBase.ComposeTrack, EndMix, m.debuffTime - t);
                    if (looping is not null) end.AnimationStart = looping.TrackTime;
                }
            }
        }
        if (t >= m.debuffTime) m.ChangeState(m.GetIdleState());
        if (debuffParticle is { IsDestroyed: false } p) p.Transform.Position = m.Transform.Position;
    }

    public override void Exit()
    {
        if (debuffParticle is { IsDestroyed: false } p) ParticleSystemManager.Instance?.DespawnParticle(p.Transform);
        debuffParticle = null;
    }
}

/// <summary>Knocked into the air, lying, getting up: three timed parts of the "hitup" animation.</summary>
public class EnemyHitupState : MachineState
{
    public const string HitupAnimation = "hitup";

    public CharacterMachine? Fighter => machine as CharacterMachine;

    public override int OrderIndex => 10;

    public override void AddStates()
    {
        AddState<HitUpFlyState>();
        AddState<HitUpLyingState>();
        AddState<HitUpExitState>();
        SetInitialState<HitUpFlyState>();
    }

    /// <summary>
    /// Restarts at the flying part on each entry, because the nested machine may still stand on
    /// whatever part the previous knock-up reached.
    /// </summary>
    public override void Enter()
    {
        ChangeState(typeof(HitUpFlyState));
        if (Fighter is { } f) FightTrace.Write(FightTraceKind.Other, f.name, "knock-up");
    }

    public override bool ChangeNextStateAllow(State nextState)
    {
        var type = nextState.GetType();
        // Death may interrupt at any part. Otherwise only the exact idle type passes, so flinches,
        // attacks and stuns are refused until the fighter gets up; without a fighter only death
        // passes.
        if (nextState is CharacterDeadState) return true;
        return Fighter is { } f && type == f.GetIdleState();
    }

    public void ChangeIdleState()
    {
        if (Fighter is { } f) f.ChangeState(f.GetIdleState());
    }
}

public class HitUpFlyState : ComposeChildState
{
    public override void Enter()
    {
        base.Enter();
        // Pairs with ShowHealth at the end of HitUpExitState. If death breaks the knock-up before
        // that, these states leave the health display hidden.
        Machine?.HideHealth();
        SetDuration(PlayPart(EnemyHitupState.HitupAnimation, ComposeStateType.Enter));
    }

    public override Type NextState() => typeof(HitUpLyingState);
}

public class HitUpLyingState : ComposeChildState
{
    public override void Enter()
    {
        base.Enter();
        SetDuration(PlayPart(EnemyHitupState.HitupAnimation, ComposeStateType.Stay));
    }

    public override Type NextState() => typeof(HitUpExitState);
}

public class HitUpExitState : ComposeChildState
{
    public override void Enter()
    {
        base.Enter();
        SetDuration(PlayPart(EnemyHitupState.HitupAnimation, ComposeStateType.Exit));
    }

    /// <summary>
    /// Replaces the base version rather than extending it, since the end of this part must also
    /// restore the health display and release the fighter, not just move to a sibling.
    /// </summary>
    public override void Execute()
    {
        passTime = Now - enterTime;
        if (passTime < duration) return;
        Machine?.ShowHealth();
        ((machine as EnemyHitupState) ?? null)?.ChangeIdleState();
        machine.ChangeState(NextState());
    }

    public override Type NextState() => typeof(HitUpFlyState);
}

/// <summary>Held by a grabbing skill until it lets go.</summary>
public class CustomBeSeizedState : CharacterState
{
    [StateProeprty] public string composeAnimationsID = "beizhua";

    public override void Enter()
    {
        if (m_Machine?.machineView is not { } view) return;
        // A length of 0 is taken to mean that the view has no such animation. The state is still
        // entered then; the fighter is held in its current pose.
        if (view.GetAnimationLength(composeAnimationsID) == 0f)
        {
            Log.Info("CustomBeSeizedState is Not find: " + composeAnimationsID);
            return;
        }
        view.PlayAnimationOnMainTrack(composeAnimationsID, 1f, false);
    }
}
