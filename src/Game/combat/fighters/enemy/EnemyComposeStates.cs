/*
 * Runs two enemy special attacks, a charge and a jump, each a state machine nested as one state of
 * the enemy's own machine. ChangeStateAllow answers whether the cooldown is over, Enter hands the
 * phase lengths to three timed children, and NextState in each child names the phase that follows.
 * Children reach the settings by casting machine to their parent state, and the enemy through that
 * parent's Fighter. The last child ends the attack by calling ChangeIdleState, which moves the
 * enemy to idle, then points the nested machine back at its first phase.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Motion.Animation;
using Engine.Physics;
using StateMachine;

namespace Tazmil;

/// <summary>
/// The charge: a wind-up, a dash that ticks damage on whatever stands within reach in front, and a recovery,
/// each a fixed-length child playing one part of the three-part animation.
/// </summary>
public class ComposeSkillState : MachineState
{
    public const string RangeWaring = "RangeWaring";

    public string? composeAnimationsID;
    public float skillInterval;
    public float rayCasterLength = 1f;
    public float casterDamageMul = 2f;
    public float damageInterval = 0.2f;
    public float castEnterLength = 0.5f;
    public float castDuration = 1f;
    public float castExitLength = 0.5f;
    public float castMoveSpeed = 5f;
    public string? castEnterParticleID;
    public string? casteExcuteParticleId;
    public string? casteHitParticleID;
    public string? enterAudioName;
    /// <summary>
    /// Holds the start of the latest charge, not its end. The large negative start value lets the
    /// first charge pass the cooldown check even when the clock is near zero.
    /// </summary>
    private float lastCastTime = -999f;
    private AudioSource? currentSource;
    public bool forceAttackFacing;
    private bool attackFacingLeft;
    private bool isFristEnter;

    /// <summary>
    /// Null when this state sits in a machine that is not an enemy; the methods here then return
    /// early or fall back to a default.
    /// </summary>
    public EnemyMachineBase? Fighter => machine as EnemyMachineBase;

    public float LastCastTime => lastCastTime;

    public override int OrderIndex => 0;

    public override void AddStates()
    {
        AddState<ComposeSkillEnterState>();
        AddState<ComposeSkillStayState>();
        AddState<ComposeSkillExitState>();
        GetState<ComposeSkillEnterState>().SetDuration(castEnterLength);
        GetState<ComposeSkillStayState>().SetDuration(castDuration);
        GetState<ComposeSkillExitState>().SetDuration(castExitLength);
        SetInitialState<ComposeSkillEnterState>();
    }

    public override void Initialize()
    {
        base.Initialize();
        // the handlers write the lengths after the children were made
        GetState<ComposeSkillEnterState>().SetDuration(castEnterLength);
        GetState<ComposeSkillStayState>().SetDuration(castDuration);
        GetState<ComposeSkillExitState>().SetDuration(castExitLength);
    }

    private float Now => Fighter?.Engine.Time.Now ?? 0f;

    /// <summary>
    /// The cooldown is measured from the start of the last charge, so the three phase lengths are
    /// added to skillInterval. With an interval of 4 and the default lengths of 0.5, 1 and 0.5, the
    /// next charge is allowed 6 seconds after the last one began, 4 after it was due to end.
    /// </summary>
    public override bool ChangeStateAllow()
        => !(Now - lastCastTime < skillInterval + castEnterLength + castDuration + castExitLength);

    /// <summary>
    /// While charging, the enemy accepts just death, its own idle type and its own move type. The
    /// type comparison is exact, so a subclass of the idle or move state is refused, whereas a
    /// subclass of CharacterDeadState passes.
    /// </summary>
    public override bool ChangeNextStateAllow(State nextState)
    {
        if (Fighter is not { } f) return true;
        var type = nextState.GetType();
        return nextState is CharacterDeadState || type == f.GetIdleState() || type == f.GetMoveState();
    }

    public override void Enter()
    {
        if (Fighter is not { } f) return;
        // The lengths are sent again on each cast, so a field changed since Initialize counts from
        // the next charge on.
        GetState<ComposeSkillEnterState>().SetDuration(castEnterLength);
        GetState<ComposeSkillStayState>().SetDuration(castDuration);
        GetState<ComposeSkillExitState>().SetDuration(castExitLength);
        // With forceAttackFacing the charges alternate direction, but the first one keeps the
        // facing the enemy already has, since the flag is still false then. The second charge
        // faces right, the third left, the fourth right.
        if (isFristEnter && forceAttackFacing)
        {
            f.FacingLeft = attackFacingLeft;
            attackFacingLeft = !attackFacingLeft;
        }
        isFristEnter = true;
        lastCastTime = Now;
        // Stays set for the whole charge. Exit clears it, so it is also released when death cuts
        // the charge short.
        f.blockBeHitForce = true;
        // a cast left early (death) must not resume in its old phase
        ChangeState(typeof(ComposeSkillEnterState));
        ShowAttackRange();
        if (!string.IsNullOrEmpty(enterAudioName))
            currentSource = AudioManager.Instance?.PlayRandomAudiosOnSelf(enterAudioName, false);
        FightTrace.Write(FightTraceKind.Other, f.name, "charge");
    }

    public override void Exit()
    {
        if (Fighter is { } f) f.blockBeHitForce = false;
        // The source is given back under the name it was started with, so enterAudioName must stay
        // the same between Enter and Exit; if it is emptied in between, the despawn is skipped.
        if (!string.IsNullOrEmpty(enterAudioName)) AudioManager.Instance?.DespawnAudioSource(currentSource, enterAudioName);
        currentSource = null;
    }

    public void ChangeIdleState()
    {
        if (Fighter is { } f) f.ChangeState(f.GetIdleState());
    }

    public void ShowAttackRange()
    {
        if (Fighter is not { } f || !f.mShowAttackRange) return;
        var p = f.Transform.Position;
        // The marker is centred half a range ahead of the enemy, so that it starts at its feet,
        // and lies at height zero. With a range of 4 at X 10 facing left, the centre is at X 8.
        var at = new Vector3(p.X + f.mAttackRange * (f.FacingLeft ? -0.5f : 0.5f), 0f, p.Z);
        var ps = ParticleSystemManager.Instance?.PlayRangeParticle(RangeWaring, at, f.mAttackRange, f.mDelay, f.mDuration);
        // The same particle object may come back from a later call, so it is listed only once.
        if (ps is not null && !f.mSkillParticleSysList.Contains(ps)) f.mSkillParticleSysList.Add(ps);
    }

    internal void PlayPartScaled(ComposeChildState child, ComposeStateType type)
    {
        if (Fighter?.machineView is not { } view || string.IsNullOrEmpty(composeAnimationsID)) return;
        // A one-second part in a phase of 0.5 gets a time scale of 2. The checks below keep a zero
        // phase length from dividing and a zero-length part from setting the scale to 0.
        var e = view.PlayComposeAnimation(composeAnimationsID, type);
        // the part fills its phase: length over duration
        if (e is not null && child.duration > 0f && e.Animation.Duration > 0f) e.TimeScale = e.Animation.Duration / child.duration;
    }
}

public class ComposeSkillEnterState : ComposeChildState
{
    public ComposeSkillState? machineState => machine as ComposeSkillState;
    public EnemyMachineBase? rootMachine => machineState?.Fighter;

    public override void Enter()
    {
        base.Enter();
        if (machineState is not { } parent || rootMachine is not { } f) return;
        parent.PlayPartScaled(this, ComposeStateType.Enter);
        if (!string.IsNullOrEmpty(parent.castEnterParticleID))
            ParticleSystemManager.Instance?.PlayParticle(parent.castEnterParticleID, f.Transform.Position, Quaternion.Identity, f.FacingLeft, 0f, 10f);
    }

    public override Type NextState() => typeof(ComposeSkillStayState);
}

/// <summary>
/// The dash itself: moves the enemy forward while nothing is in reach and deals damage at intervals
/// while a target is.
/// </summary>
public class ComposeSkillStayState : ComposeChildState
{
    public RaycastHit2D[]? castetHit;
    public bool targetAttack;
    public Vector3 dir;
    /// <summary>
    /// Time of the last frame that looked for a target, whether or not it hit; it only delays the
    /// next tick when targetAttack is set.
    /// </summary>
    public float lastTriggerDamageInteval = -999f;

    public ComposeSkillState? machineState => machine as ComposeSkillState;
    public EnemyMachineBase? rootMachine => machineState?.Fighter;

    public override void Enter()
    {
        base.Enter();
        // One slot is enough because a tick damages a single target. The array is made once and
        // reused by later charges.
        castetHit ??= new RaycastHit2D[1];
        if (machineState is not { } parent || rootMachine is not { } f) return;
        dir = f.FacingLeft ? -Vector3.UnitX : Vector3.UnitX;
        // Unlike the wind-up and the recovery, this part is played without scaling, so
        // castDuration changes how long it is shown and not its speed.
        if (f.machineView is { } view && !string.IsNullOrEmpty(parent.composeAnimationsID))
            view.PlayComposeAnimation(parent.composeAnimationsID, ComposeStateType.Stay);
        targetAttack = false;
        lastTriggerDamageInteval = -999f;
    }

    public override void Execute()
    {
        base.Execute();
        if (machineState is not { } parent || rootMachine is not { } f || castetHit is null) return;
        float now = Now;
        var p = f.Transform.Position;
        // Raises the ray from the enemy's origin to the height of its collider centre. An offset
        // of 1 at a scale of 1.5 lifts it by 1.5; with no collider it starts at the origin.
        float lift = f.characterCollider is { } c ? c.Offset.Y * f.Transform.LocalScale.Y : 0f;
        var facing = new Vector2(f.FacingLeft ? -1f : 1f, 0f);
        int n = Physics2D.RaycastAll(new Vector2(p.X, p.Y + lift), facing, castetHit, parent.rayCasterLength, f.attackLayer);
        // The enemy advances only when the ray finds nothing on attackLayer, so it halts in front
        // of whatever it meets, even something without a CharacterMachine. At speed 5 and a frame
        // of 0.02 seconds the step is 0.1.
        if (n == 0) f.Transform.Position = p + new Vector3(facing.X, 0f, 0f) * (f.Engine.Time.DeltaTime * parent.castMoveSpeed);
        // The wait applies only after a tick that landed. A hit at 2.0 with an interval of 0.2
        // blocks damage until about 2.2, while a miss leaves targetAttack false and the next frame
        // looks again.
        if (targetAttack && now - lastTriggerDamageInteval < parent.damageInterval)
        {
            castetHit[0] = default;
            return;
        }
        targetAttack = false;
        if (n > 0 && castetHit[0].Collider?.GetComponent<CharacterMachine>() is { } target)
        {
            f.attackTarget = target;
            // Passes the X part of FinalDamage times the multiplier, so 10 with the default of 2
            // is sent as 20 per tick.
            target.property.SkillAttack(f.property, f.property.FinalDamage.X * parent.casterDamageMul);
            if (!string.IsNullOrEmpty(parent.casteHitParticleID))
                ParticleSystemManager.Instance?.PlayParticle(parent.casteHitParticleID, target.Transform.Position, Quaternion.Identity, f.Transform.Position.X < target.Transform.Position.X, 0f, 10f);
            targetAttack = true;
            FightTrace.Write(FightTraceKind.Other, f.name, "charge tick", now);
        }
        lastTriggerDamageInteval = now;
        // Cleared so that the reused slot does not keep a reference to the collider it hit.
        castetHit[0] = default;
    }

    public override Type NextState() => typeof(ComposeSkillExitState);
}

public class ComposeSkillExitState : ComposeChildState
{
    public ComposeSkillState? machineState => machine as ComposeSkillState;

    public override void Enter()
    {
        base.Enter();
        machineState?.PlayPartScaled(this, ComposeStateType.Exit);
    }

    public override void Execute()
    {
        // This override does its own timing without calling the base Execute, because the end of
        // the recovery must also move the outer machine to idle.
        passTime = Now - enterTime;
        if (passTime < duration) return;
        machineState?.ChangeIdleState();
        machine.ChangeState(typeof(ComposeSkillEnterState));
    }

    public override Type NextState() => typeof(ComposeSkillEnterState);
}

/// <summary>
/// The jump attack: take-off, a time out of reach, then a landing at the AI's walking target that pushes and hits
/// the heroes around it once.
/// </summary>
public class CustomJumpState : MachineState
{
    public const string JumpCasterChild = "jumpCaster";

    public string? composeAnimationsID;
    public float jumpInterval = 5f;
    public float enterDuration = 0.3f;
    public float jumpStayTime = 3f;
    public float exitDuration = 0.3f;
    /// <summary>
    /// Chooses when the walking target is read. False reads it as the airborne phase begins, moves
    /// the enemy there at once and shows the warning effect; true reads it as the landing begins,
    /// with no warning effect.
    /// </summary>
    public bool decideOnExit;
    /// <summary>
    /// Seconds into the landing at which the collider comes back and the optional camera effect
    /// fires. Zero means from the first landing frame.
    /// </summary>
    public float openCharacterTime;
    public string? jumpWaringEffectName = "JumpWaring";
    public string? jumpEndEffectName;
    public bool jumpAttackEnemy = true;
    public float jumpTriggerTime = 0.15f;
    public Caster2DPro? jumpCaster;
    public float jumpForce = 5f;
    public float jumpForceTime = 0.2f;
    public AnimationCurve? jumpAttackHitForceCurve;
    public bool snakeOnJump;
    protected float lastJumpTime = -999f;

    public EnemyMachineBase? Fighter => machine as EnemyMachineBase;

    public override int OrderIndex => 0;

    public override void AddStates()
    {
        AddState<CustomJumpEnterState>();
        AddState<CustomJumpStayState>();
        AddState<CustomExitStayState>();
        SetInitialState<CustomJumpEnterState>();
    }

    private float Now => Fighter?.Engine.Time.Now ?? 0f;

    /// <summary>
    /// A yes also starts the cooldown, so call this only when the jump is to follow: a second call
    /// straight after the first returns false. With the defaults the wait is 5 + 3 + 0.3 + 0.3 =
    /// 8.6 seconds.
    /// </summary>
    public override bool ChangeStateAllow()
    {
        if (Now - lastJumpTime < jumpInterval + jumpStayTime + enterDuration + exitDuration) return false;
        lastJumpTime = Now;
        return true;
    }

    /// <summary>
    /// Stricter than the charge: the move state is refused, and without an enemy only death is
    /// accepted.
    /// </summary>
    public override bool ChangeNextStateAllow(State nextState)
        => nextState is CharacterDeadState || (Fighter is { } f && nextState.GetType() == f.GetIdleState());

    public override void Enter()
    {
        if (Fighter is not { } f) return;
        GetState<CustomJumpEnterState>().SetDuration(enterDuration);
        GetState<CustomJumpStayState>().SetDuration(jumpStayTime);
        GetState<CustomExitStayState>().SetDuration(exitDuration);
        // the landing probe is the child caster of that name when none was set
        if (jumpCaster is null && f.Transform.Find(JumpCasterChild) is { } child) jumpCaster = child.GameObject.GetComponent<Caster2DPro>();
        if (f.characterCollider is { } c) c.Enabled = false;
        FightTrace.Write(FightTraceKind.Other, f.name, "jump");
    }

    public override void Exit()
    {
        ChangeState(typeof(CustomJumpEnterState));
        // The collider is switched on last because CustomJumpEnterState.Enter, the state selected
        // just above, switches it off. Doing it here also covers a jump ended early by death.
        if (Fighter?.characterCollider is { } c) c.Enabled = true;
    }

    public void ChangeIdleState()
    {
        if (Fighter is { } f) f.ChangeState(f.GetIdleState());
    }

    internal void PlayPart(ComposeStateType type)
    {
        if (Fighter?.machineView is { } view && !string.IsNullOrEmpty(composeAnimationsID)) view.PlayComposeAnimation(composeAnimationsID, type);
    }
}

public class CustomJumpEnterState : ComposeChildState
{
    public CustomJumpState? machineState => machine as CustomJumpState;

    public override void Enter()
    {
        base.Enter();
        if (machineState?.Fighter is not { } f) return;
        if (f.characterCollider is { } c) c.Enabled = false;
        f.HideHealth();
        machineState.PlayPart(ComposeStateType.Enter);
    }

    public override Type NextState() => typeof(CustomJumpStayState);
}

public class CustomJumpStayState : ComposeChildState
{
    public CustomJumpState? machineState => machine as CustomJumpState;

    public override void Enter()
    {
        base.Enter();
        if (machineState is not { } parent || parent.Fighter is not { } f) return;
        parent.PlayPart(ComposeStateType.Stay);
        if (parent.decideOnExit) return;
        var at = f.moveHandler;
        if (!string.IsNullOrEmpty(parent.jumpWaringEffectName))
            ParticleSystemManager.Instance?.PlayParticle(parent.jumpWaringEffectName, at, Quaternion.Identity, true, 0f, 10f);
        f.Transform.Position = at;
    }

    public override Type NextState() => typeof(CustomExitStayState);
}

public class CustomExitStayState : ComposeChildState
{
    public bool triggerAttack;
    public bool triggerSnake;

    /// <summary>
    /// Reused for the results of each landing probe to avoid a new list per landing.
    /// </summary>
    private readonly List<Transform> found = [];

    public CustomJumpState? machineState => machine as CustomJumpState;

    public override void Enter()
    {
        base.Enter();
        // The same state object serves every jump, so both once-only flags must be reset here or
        // later landings would neither hit nor trigger the camera effect.
        triggerAttack = false;
        triggerSnake = false;
        if (machineState is not { } parent || parent.Fighter is not { } f) return;
        parent.PlayPart(ComposeStateType.Exit);
        if (!string.IsNullOrEmpty(parent.jumpEndEffectName))
            ParticleSystemManager.Instance?.PlayParticle(parent.jumpEndEffectName, f.Transform.Position, Quaternion.Identity, true, 0f, 10f);
        if (parent.decideOnExit) f.Transform.Position = f.moveHandler;
    }

    public override void Execute()
    {
        passTime = Now - enterTime;
        if (machineState is not { } parent || parent.Fighter is not { } f) return;
        if (passTime >= parent.openCharacterTime)
        {
            if (f.characterCollider is { } c) c.Enabled = true;
            if (parent.snakeOnJump && !triggerSnake)
            {
                triggerSnake = true;
                SampleCamera.Instance?.DoSnake();
            }
        }
        // The probe runs on the first frame strictly inside a window of 0.1 seconds after
        // jumpTriggerTime. With the default of 0.15 and frames at 0.14 and 0.17, it runs at 0.17.
        // Without a caster there is no push or damage.
        if (parent.jumpCaster is { } probe && !triggerAttack && parent.jumpTriggerTime < passTime && passTime < parent.jumpTriggerTime + 0.1f)
        {
            probe.CasteChilds(f.attackLayer, found);
            for (int i = 0; i < found.Count; i++)
            {
                if (found[i].GameObject.GetComponent<CharacterMachine>() is not { } hero) continue;
                f.attackTarget = hero;
                // True for a hero at X 8 when the enemy landed at X 10; equal positions count as
                // right.
                bool left = hero.Transform.Position.X < f.Transform.Position.X;
                hero.AddForce(parent.jumpForce, parent.jumpForceTime, parent.jumpAttackHitForceCurve, left, false);
                // With jumpAttackEnemy off, the heroes are pushed but BeAttacked is not called.
                if (parent.jumpAttackEnemy) hero.property.BeAttacked(f);
                FightTrace.Write(FightTraceKind.Other, f.name, "landing hit", hero.Transform.Position.X);
            }
            found.Clear();
            // Set even when nobody was found, so a hero who steps in later during the same landing
            // is not hit.
            triggerAttack = true;
        }
        // Checked after the hit test, so a frame that passes the end of the phase can still land
        // the hit if it falls inside the window.
        if (passTime < duration) return;
        f.ShowHealth();
        parent.ChangeIdleState();
        if (f.characterCollider is { } col) col.Enabled = true;
        machine.ChangeState(typeof(CustomJumpEnterState));
    }

    public override Type NextState() => typeof(CustomJumpEnterState);
}
