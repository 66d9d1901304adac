/*
 * Runs a fighter's death as a state of its machine. Enter switches off the body and an enemy's AI,
 * unlinks the fighter from its master, stops its skill particles and notes the start time and the
 * wait. Execute compares the clock with these and raises OnCharacterDeadEvent a single time. Exit
 * turns body and AI back on, so a fighter can leave death again. DeadSkillState reuses all of
 * this, adding a cast on entry and a wait of its own.
 */
using System.Numerics;
using StateMachine;

namespace Tazmil;

/// <summary>Death: the tracks above the main one emptied, the body off, summons killed; the dead event once the death animation has run (at most 6 s).</summary>
public class CharacterDeadState : CharacterState
{
    public const float LongestWait = 6f;
    private static readonly List<int> UpperTracks = [MachineViewBase.LayerTrack, MachineViewBase.ComposeTrack];

    public float deadAnimationLength;
    public float deadTime;
    public bool trigger;
    public int waitToIdleFrame;

    public override int OrderIndex => 999;

    public override void Enter()
    {
        if (m_Machine is not { } m) return;
        m.machineView?.ClearAnimationLayer(UpperTracks);
        m.State = ContollerState.Dead;
        if (m.characterCollider is not null) m.characterCollider.Enabled = false;
        trigger = false;
        // Without a view the wait is 0 and the event comes in the first Execute after the clock
        // has moved; a 9 s animation is waited on for only 6 s.
        deadAnimationLength = MathF.Min(LongestWait, m.machineView?.GetMainAnimationLength(ContollerState.Dead) ?? 0f);
        deadTime = Now;
        waitToIdleFrame = 0;
        if (m is EnemyMachineBase && m.GetComponent<GameAIBase>() is { } ai) ai.Enabled = false;
        for (int i = 0; i < m.summoneds.Count; i++)
            if (m.summoneds[i] is { IsDestroyed: false } s && s.GameObject.ActiveInHierarchy) s.ToDead();
        m.summoneds.Clear();
        m.master?.summoneds.Remove(m);
        m.Clear();
    }

    public override void Execute()
    {
        if (m_Machine is not { } m) return;
        if (Now - deadTime > deadAnimationLength && !trigger)
        {
            // Set before the invoke, so a listener that leads back into Execute can't raise the
            // event twice.
            trigger = true;
            FightTrace.Write(FightTraceKind.Death, m.name, "dead event", Now - deadTime);
            m.OnCharacterDeadEvent.Invoke(m);
            waitToIdleFrame = 0;
        }
    }

    public override void Exit()
    {
        if (m_Machine is not { } m) return;
        if (m is EnemyMachineBase && m.GetComponent<GameAIBase>() is { } ai) ai.Enabled = true;
        if (m.characterCollider is not null) m.characterCollider.Enabled = true;
    }
}

/// <summary>A death that casts a skill as it falls; the dead event always comes after 3 s.</summary>
public class DeadSkillState : CharacterDeadState
{
    public const float DeadSkillWait = 3f;

    [StateProeprty] public string? deadSkillName;

    public override void Enter()
    {
        base.Enter();
        if (m_Machine is not { } m) return;
        if (!string.IsNullOrEmpty(deadSkillName))
        {
            var (id, level) = SkillUbility.AnalysisSkill(deadSkillName);
            SkillSystem.Instance?.CallSkill(id, level, m, m.attackTarget as CharacterMachine, m.Transform.Position, Quaternion.Identity, null, false, null);
        }
        // Replaces the wait that base.Enter took from the animation, so it has to come after that
        // call.
        deadAnimationLength = DeadSkillWait;
    }
}
