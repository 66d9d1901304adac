using System.Numerics;
using Engine.Physics;
using StateMachine;

namespace Tazmil;

/// <summary>The hero's states that answer presses: strike toward the pressed side, or turn and dodge away.</summary>
public class PlayerState : CharacterState
{
    public const float ResolveRayLength = 6f;

    public PlayerMachine? m_PlayerMachine => machine as PlayerMachine;

    /// <summary>Strike toward the pressed side, unless an enemy is close and none stands that way: then turn to it and dodge.</summary>
    public virtual void ResolveInput(bool left)
    {
        if (m_Machine is not { } m) return;
        m.FacingLeft = left;
        if (!attackMode)
        {
            m.ChangeState(m.GetAttackState());
            return;
        }
        var dir = left ? -1f : 1f;
        var hit = Physics2D.Raycast(FrontEdge(dir), new Vector2(dir, 0f), ResolveRayLength, m.attackLayer);
        if (hit.Collider is { } other)
        {
            float x = other.Transform.Position.X, own = m.Transform.Position.X;
            bool behind = left ? x > own : x < own;
            if (!behind)
            {
                m.ChangeState(m.GetAttackState());
                return;
            }
        }
        m.FacingLeft = !left;
        m.ChangeState(typeof(PlayerDodgeState));
    }

    /// <summary>The body's edge toward a direction, at its centre height.</summary>
    protected Vector2 FrontEdge(float dir)
    {
        var p = m_Machine!.Transform.Position;
        return new Vector2(p.X + dir * radius, p.Y + centerHeight);
    }
}

/// <summary>Standing: looks ahead for an enemy (which turns dodge-or-strike mode on) and resolves presses.</summary>
public class PlayerIdleState : PlayerState
{
    public override void Enter()
    {
        if (m_Machine is { } m) m.State = ContollerState.Idle;
    }

    public override void Execute()
    {
        if (m_PlayerMachine is not { } m) return;
        float dir = m.FacingLeft ? -1f : 1f;
        if (Physics2D.Raycast(FrontEdge(dir), new Vector2(dir, 0f), m.checkEnemyMaxDistance, m.attackLayer).Collider is not null)
            attackMode = true;
    }

    public override void OnInputEvent(bool left) => ResolveInput(left);
}

/// <summary>A short slide back from the enemy faced; when none is there after all, the press becomes an attack.</summary>
public class PlayerDodgeState : PlayerState
{
    public float enterTime;

    public override void Enter()
    {
        if (m_PlayerMachine is not { } m) return;
        float dir = m.FacingLeft ? -1f : 1f;
        var p = m.Transform.Position;
        var back = new Vector2(p.X - dir * radius, p.Y + centerHeight);
        if (Physics2D.Raycast(back, new Vector2(dir, 0f), float.PositiveInfinity, m.attackLayer).Collider is null)
        {
            attackMode = false;
            return;
        }
        FightTrace.Write(FightTraceKind.Other, m.name, "dodge", p.X);
        m.RaiseDodgeEnter();
        m.machineView?.PlayDoddge();
        enterTime = Now;
        m.dodgeAudio?.PlaySequence();
    }

    public override void Execute()
    {
        if (m_PlayerMachine is not { } m) return;
        if (attackMode)
        {
            float t = m.dodgeDuration <= 0f ? 1f : (Now - enterTime) / m.dodgeDuration;
            float away = m.FacingLeft ? 1f : -1f;
            float speed = m.dodgeSpeed * (m.dodgeSpeedCurve?.Evaluate(t) ?? 1f);
            m.Transform.Position += new Vector3(away * speed * FrameTime, 0f, 0f);
            if (t >= 1f) m.ChangeState(m.GetIdleState());
        }
        else
        {
            m.FacingLeft = !m.FacingLeft;
            m.ChangeState(m.GetAttackState());
        }
    }
}

/// <summary>A scripted animation (victory, leaving, a casting pose): presses do nothing and the body is off until it ends.</summary>
public class PlayerShowState : CharacterState
{
    public float enterTime;
    public float showDuration;

    public override int OrderIndex => 2;

    public override void Enter()
    {
        if (m_Machine is not { } m) return;
        m.State = ContollerState.SHOW;
        showDuration = m.showStateDuration - FrameTime;
        m.machineView?.PlayAnimationOnMainTrack(m.showStateAnimation, m.showStateTimeScale, false);
        enterTime = Now;
        if (m.characterCollider is not null) m.characterCollider.Enabled = false;
    }

    public override void Execute()
    {
        if (m_Machine is not { } m || Now - enterTime < showDuration) return;
        if (m.showStateAction is { } action)
        {
            m.showStateAction = null;
            action();
        }
        m.ChangeState(m.GetIdleState());
    }

    public override void Exit()
    {
        if (m_Machine?.characterCollider is { } c) c.Enabled = true;
    }
}

/// <summary>A scripted walk: asks for the move state every frame for the show's length.</summary>
public class PlayerMoveState : CharacterState
{
    public float enterTime;
    public float showDuration;

    public override int OrderIndex => 2;

    public override void Enter()
    {
        if (m_Machine is not { } m) return;
        m.State = ContollerState.Walk;
        showDuration = m.showStateDuration - FrameTime;
        enterTime = Now;
    }

    public override void Execute() => m_Machine?.ChangeState(m_Machine.GetMoveState());
}
