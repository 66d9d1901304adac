using StateMachine;
using System.Numerics;
using Engine.Physics;

namespace Tazmil;

/// <summary>
/// The basic enemy: its states are named in its data (idle, move, attack, be-hit, dead) and configured from its
/// handler records. It walks to the hero, strikes within reach and flinches when hit. The enemy machine of the
/// enemy work (AI, reactions, skills) replaces this one.
/// </summary>
public class EnemyMachineBase : CharacterMachine
{
    public float moveSpeed = 1.2f;
    /// <summary>Rest between two attacks.</summary>
    public float attackInterval = 1.2f;
    [NonSerialized] public float lastAttackTime = float.MinValue;

    /// <summary>The hero it goes for.</summary>
    public CharacterMachine? Target => attackTarget as CharacterMachine;

    public override Type? GetIdleState() => useCustomState ? idleType : typeof(EnemyIdleState);

    public override Type? GetAttackState() => useCustomState ? attackType : typeof(EnemyAttackState);

    public override Type? GetMoveState() => useCustomState ? moveType : typeof(EnemyMoveState);

    public override void AddStates()
    {
        if (useCustomState)
        {
            base.AddStates();
            return;
        }
        AddState<EnemyIdleState>();
        AddState<EnemyMoveState>();
        AddState<EnemyAttackState>();
        AddState<EnemyBeHitState>();
        AddState<CharacterDeadState>();
        SetInitialState<EnemyIdleState>();
    }

    public override void OnPropertyHitCompelete(AttackResult result, bool sideLeft)
    {
        if (State == ContollerState.Dead || property.Hp <= 0f) return;
        BeHitMatTween();
        // a swing under way is not broken by a hit
        if (result.isMiss || (GetAttackState() is { } attack && IsCurrentState(attack))) return;
        if (ContainsState(typeof(EnemyBeHitState))) ChangeState(typeof(EnemyBeHitState));
    }

    /// <summary>Signed distance to the target along x, or none when there is no live target.</summary>
    public float? TargetOffset()
    {
        if (Target is not { IsDestroyed: false } t || t.State == ContollerState.Dead) return null;
        return t.Transform.Position.X - Transform.Position.X;
    }

    /// <summary>The gap between the two bodies.</summary>
    public float Gap(float offset)
    {
        float own = characterCollider?.Size.X * 0.5f ?? 0f;
        float other = Target?.characterCollider?.Size.X * 0.5f ?? 0f;
        return MathF.Abs(offset) - own - other;
    }
}

/// <summary>Standing: faces the hero, walks to it when out of reach, strikes when the rest is over.</summary>
public class EnemyIdleState : CharacterState
{
    public override void Enter()
    {
        if (m_Machine is { } m) m.State = ContollerState.Idle;
    }

    public override void Execute()
    {
        if (m_Machine is not EnemyMachineBase m || m.TargetOffset() is not { } offset) return;
        m.FacingLeft = offset < 0f;
        if (m.Gap(offset) > m.attackDistance) m.ChangeState(m.GetMoveState());
        else if (Now - m.lastAttackTime >= m.attackInterval) m.ChangeState(m.GetAttackState());
    }
}

/// <summary>Walking to the hero until within reach.</summary>
public class EnemyMoveState : CharacterState
{
    public override void Enter()
    {
        if (m_Machine is { } m) m.State = ContollerState.Walk;
    }

    public override void Execute()
    {
        if (m_Machine is not EnemyMachineBase m) return;
        if (m.TargetOffset() is not { } offset)
        {
            m.ChangeState(m.GetIdleState());
            return;
        }
        m.FacingLeft = offset < 0f;
        float gap = m.Gap(offset);
        if (gap <= m.attackDistance)
        {
            m.ChangeState(m.GetIdleState());
            return;
        }
        float step = MathF.Min(gap - m.attackDistance * 0.5f, m.moveSpeed * FrameTime);
        m.Transform.Position += new Vector3(MathF.Sign(offset) * step, 0f, 0f);
    }
}

/// <summary>One strike: the next attack animation; at the trigger time the hero within reach ahead takes a plain attack.</summary>
public class EnemyAttackState : CharacterState
{
    private readonly RaycastHit2D[] hits = new RaycastHit2D[2];

    [StateProeprty] public float attackTriggerTime = 0.3f;
    [StateProeprty] public string? triggerBoneName;
    public float enterTime;
    public float attackLength;
    public bool struck;

    public override int OrderIndex => 1;

    public override void Enter()
    {
        if (m_Machine is not EnemyMachineBase m) return;
        m.State = ContollerState.Idle;
        enterTime = Now;
        struck = false;
        m.lastAttackTime = Now;
        int index = m.machineView?.AttackIndex ?? 0;
        attackLength = m.machineView?.PlayAttack() ?? 0f;
        m.PlayAttackEnterAudio(index);
    }

    public override void Execute()
    {
        if (m_Machine is not EnemyMachineBase m) return;
        float t = Now - enterTime;
        if (!struck && t >= attackTriggerTime)
        {
            struck = true;
            float dir = m.FacingLeft ? -1f : 1f;
            var p = m.Transform.Position;
            var origin = new Vector2(p.X - dir * radius, p.Y + centerHeight);
            int n = Physics2D.RaycastAll(origin, new Vector2(dir, 0f), hits, radius * 2f + m.attackDistance, m.attackLayer);
            for (int i = 0; i < n; i++)
            {
                if (hits[i].Collider?.GetComponent<CharacterMachine>() is not { } target || target.State == ContollerState.Dead) continue;
                target.property.BeAttacked(m);
                m.PlayAttackTriggerAudio();
                m.CallAttackSkills(target, triggerBoneName);
                break;
            }
        }
        if (t >= attackLength) m.ChangeState(m.GetIdleState());
    }
}

/// <summary>The flinch of a hit: the hit reaction plays out, then back to idle.</summary>
public class EnemyBeHitState : CharacterState
{
    public float enterTime;
    public float length;

    public override void Enter()
    {
        if (m_Machine is not { } m) return;
        m.State = ContollerState.Idle;
        enterTime = Now;
        length = m.machineView?.PlayBehit() ?? 0f;
    }

    public override void Execute()
    {
        if (m_Machine is { } m && Now - enterTime >= length) m.ChangeState(m.GetIdleState());
    }
}
