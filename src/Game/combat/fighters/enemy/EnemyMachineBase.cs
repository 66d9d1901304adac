using System.Numerics;
using Engine.Diagnostics;
using Engine.Motion.Particles;
using StateMachine;

namespace Tazmil;

/// <summary>One timed burst of an enemy's melee attack: its animation, the bone the probe follows and its hit window.</summary>
public sealed class AttackBurst
{
    public string? attackAnimation;
    public string? attackBone;
    public float attackDelayTime;
    public float attackDuration = 0.2f;
}

/// <summary>
/// The machine of every enemy: a melee attack of timed bursts probed by an area caster, a walking target on the
/// ground line, an attack interval and a range warning. Its AI steers it only through <see cref="Move"/>,
/// <see cref="OnInputEvent"/> and <see cref="TryChangeSkillState(Type)"/>.
/// </summary>
public class EnemyMachineBase : CharacterMachine
{
    public Caster2DPro? attackCaster;
    public ParticleFacingHandler? attackFacingHandler;
    public List<AttackBurst> attackBursts = [];
    public float attackInterval = 2f;
    public float lastAttackTime = -9999f;
    public bool mShowAttackRange;
    public float mAttackRange = 1f;
    public float mDelay;
    public float mDuration;
    public Vector3 moveHandler;
    public float moveSpeed = 2f;
    public bool attackStateAllowBehit;
    public bool allowBeHitState;
    public bool triggerMove;
    /// <summary>How far ahead of the body the melee probe sits; mirrored to the facing every frame.</summary>
    public float attackCasterOffset = 0.6f;

    public const string RangeWarning = "RangeWaring";

    /// <summary>The walking target minus the enemy's position.</summary>
    public Vector3 velocity => moveHandler - Transform.Position;

    public override Type? GetIdleState() => useCustomState ? idleType : null;

    public override Type? GetAttackState() => useCustomState ? attackType : null;

    public override Type? GetMoveState() => useCustomState ? moveType : null;

    public override void AddStates()
    {
        if (useCustomState)
        {
            base.AddStates();
            allowBeHitState = ContainsState(typeof(EnemyBeHitState));
        }
        else
        {
            // no initial state: such a model is refused when its template loads (see FighterFactory)
            AddState<EnemyIdleState>();
            AddState<CharacterDeadState>();
            AddState<EnemyBeHitState>();
            allowBeHitState = true;
        }
        moveHandler = Transform.Position;
    }

    public override void Initialize()
    {
        base.Initialize();
        mAI ??= GetComponent<AdvanceAI>();
    }

    protected override void Update()
    {
        base.Update();
        if (attackCaster is { IsDestroyed: false } c)
        {
            var p = c.Transform.LocalPosition;
            float x = FacingLeft ? -MathF.Abs(attackCasterOffset) : MathF.Abs(attackCasterOffset);
            if (p.X != x) c.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
        }
    }

    /// <summary>Sets the walking target on the ground line; the move state does the walking.</summary>
    public virtual void Move(Vector3 destination)
    {
        moveHandler = new Vector3(destination.X, 0f, 0f);
        triggerMove = true;
    }

    /// <summary>The AI's attack request: from idle or walking, once the attack interval has passed.</summary>
    public override void OnInputEvent(bool isLeft)
    {
        var current = CurrentState();
        if (current is null || (current != GetIdleState() && current != GetMoveState())) return;
        float now = Engine.Time.Now;
        if (!(attackInterval < now - lastAttackTime)) return;
        FacingLeft = isLeft;
        if (GetAttackState() is { } attack) ChangeState(attack);
        lastAttackTime = now;
        FightTrace.Write(FightTraceKind.Input, name, "attack request", isLeft ? 1f : 0f);
    }

    /// <summary>Asks for a state, but only from the configured idle state.</summary>
    public virtual void TryChangeSkillState(Type type)
    {
        if (GetIdleState() is not { } idle || CurrentState() != idle) return;
        ChangeState(type);
    }

    public virtual void TryChangeSkillState(string stateName)
    {
        var type = StatePropertyUtility.GetTypeByNameNoRepeat(stateName);
        if (type is null)
        {
            Log.Error("not find state type:" + stateName);
            return;
        }
        TryChangeSkillState(type);
    }

    /// <summary>The machine owns a composite skill state whose entry guard passes now.</summary>
    public virtual bool ComposeAttackAllow()
    {
        if (!states.TryGetValue(typeof(ComposeSkillState), out var s)) return false;
        return s.ChangeStateAllow();
    }

    public override void OnPropertyHitCompelete(AttackResult result, bool sideLeft)
    {
        if (allowBeHitState)
        {
            var current = CurrentState();
            bool calm = current is not null && (current == GetIdleState() || current == GetMoveState());
            bool inAttack = current is not null && current == GetAttackState() && attackStateAllowBehit;
            if (calm || inAttack) ChangeState(typeof(EnemyBeHitState));
        }
        BeHitMatTween();
    }

    public override void OnPropertyDeadEvent(GameProperty sheet)
    {
        base.OnPropertyDeadEvent(sheet);
        if (lastAttackResult.isAttack) SampleCamera.Instance?.DoSnake();
    }

    public override void Relive()
    {
        base.Relive();
        lastAttackTime = -999f;
    }

    public override void OnValidate()
    {
        base.OnValidate();
        if (attackCaster is not null && attackFacingHandler is null)
            attackFacingHandler = GameObject.GetComponentInChildren<ParticleFacingHandler>(includeInactive: true);
    }

    /// <summary>Shows the ground warning before a strike; the effect is kept with the fighter's effects when asked.</summary>
    internal void ShowRangeWarning(Vector3 at, bool keep)
    {
        if (!mShowAttackRange) return;
        var ps = ParticleSystemManager.Instance?.PlayRangeParticle(RangeWarning, new Vector3(at.X, 0f, at.Z), mAttackRange, mDelay, mDuration);
        if (keep && ps is not null && !mSkillParticleSysList.Contains(ps)) mSkillParticleSysList.Add(ps);
    }
}
