/*
 * Carries out what the pet's AI asks for: idle leaves for the walk once a move order has distance
 * left, the walk returns to idle on arrival, and an attack casts its group's skills before it too
 * returns to idle. The states share the machine's moveHandler, needMove and attackTarget, which
 * must be set before a change is requested. The attack state also keeps its own start time, from
 * which both the cooldown and the moment of each cast are worked out.
 */
using System.Numerics;
using StateMachine;

namespace Tazmil;

/// <summary>A state of a pet machine.</summary>
public class PetControllerState : State
{
    public PetMachineController? petMachine => machine as PetMachineController;

    protected float Now => petMachine?.Engine.Time.Now ?? 0f;
}

public class PetIdleState : PetControllerState
{
    public override void Enter()
    {
        if (petMachine is { } p) p.State = ContollerState.Idle;
    }

    public override void Execute()
    {
        if (petMachine is not { } p) return;
        // float.Epsilon is the smallest positive float, so any nonzero distance counts. needMove
        // alone is not enough, since the AI may keep ordering a point the pet already stands on.
        if (p.velocity.Length() >= float.Epsilon && p.needMove && p.GetMoveState() is { } move) p.ChangeState(move);
    }
}

public class PetMoveState : PetControllerState
{
    public float moveSpeed = 3f;

    public override void Enter()
    {
        if (petMachine is { } p) p.State = ContollerState.Walk;
    }

    public override void Execute()
    {
        if (petMachine is not { } p) return;
        var v = p.velocity;
        float length = v.Length();
        if (length <= 0.001f)
        {
            p.needMove = false;
            p.ChangeState(p.GetIdleState());
            return;
        }
        // A purely vertical walk copies the master's facing; without a master it faces left.
        p.FacingLeft = v.X == 0f && p.master is { } master ? master.FacingLeft : v.X <= 0f;
        float step = p.moveSpeed * p.Engine.Time.DeltaTime;
        // The last step lands exactly on the goal instead of overshooting: at speed 3 and a frame
        // of 0.02 the step is 0.06, so a remaining 0.05 snaps to moveHandler. The early return
        // above keeps the division away from a zero length.
        p.Transform.Position = step >= length ? p.moveHandler : p.Transform.Position + v * (step / length);
    }
}

/// <summary>One attack: the trigger animation, then the group's skills at the trigger time, then idle.</summary>
public class PetAttackState : PetControllerState
{
    public float intervalTime = 2f;
    public float triggerDistance = 1.5f;
    public float triggerTime = 0.3f;
    public string? triggerParticleName;
    /// <summary>
    /// Far enough in the past that the first attack is ready at once with an ordinary interval.
    /// </summary>
    public float lastTriggerStateTime = -9999f;
    public float attackAnimationLength;
    public bool trigger;
    public PetMachineController.AttackTriggerSkill? currentTriggerSkill;

    public const string IndexOutOfGroups = "current Trigger Index Is Out Trigger Group Length!:";

    /// <summary>
    /// Counts from the attack's start, not its end: with an interval of 2 and a start at 10, it is
    /// 0.5 at 11.5 and 0 from 12 on. A negative intervalTime makes Math.Clamp throw.
    /// </summary>
    public float getAttackStateCD => Math.Clamp(intervalTime - (Now - lastTriggerStateTime), 0f, intervalTime);

    public override bool ChangeStateAllow()
    {
        if (petMachine is not { attackTarget: { } target } p) return false;
        if (Vector3.Distance(p.Transform.Position, target.Transform.Position) > triggerDistance) return false;
        // Needs strictly more than the interval, so at the exact moment the cooldown reads 0 this
        // still refuses, and the request has to be made again.
        return !(Now - lastTriggerStateTime <= intervalTime);
    }

    // the group of the machine's index, facing the target; none (logged) when the index is out of range
    protected bool TakeGroup()
    {
        // Cleared first, so a bad index cannot leave the previous attack's group to be cast.
        currentTriggerSkill = null;
        if (petMachine is not { } p) return false;
        if (p.currentTriggerIndex < 0 || p.currentTriggerIndex >= p.triggerGroup.Count)
        {
            Engine.Diagnostics.Log.Error(IndexOutOfGroups + p.currentTriggerIndex);
            return false;
        }
        currentTriggerSkill = p.triggerGroup[p.currentTriggerIndex];
        if (p.attackTarget is { } t) p.FacingLeft = t.Transform.Position.X < p.Transform.Position.X;
        return true;
    }

    public override void Enter()
    {
        // Set before the group is checked, so an attack with a bad index still uses up its
        // cooldown and the error is not logged again on every frame.
        lastTriggerStateTime = Now;
        attackAnimationLength = 0f;
        trigger = false;
        if (!TakeGroup() || petMachine is not { } p) return;
        attackAnimationLength = p.machineView?.PlayAttackAnimation(currentTriggerSkill!) ?? 0f;
    }

    public override void Execute()
    {
        if (petMachine is not { } p) return;
        float t = Now - lastTriggerStateTime;
        // Tested before the exit below, so a long frame that passes both times still casts.
        // Otherwise a clip shorter than triggerTime ends the attack without a cast; with no view
        // or clip the length is 0.
        if (!trigger && t >= triggerTime && currentTriggerSkill is not null) TriggerAttack();
        if (t > attackAnimationLength) p.ChangeState(p.GetIdleState());
    }

    public virtual void TriggerAttack()
    {
        // Set ahead of the early return so that Execute calls this once per attack.
        trigger = true;
        if (petMachine is not { } p || currentTriggerSkill is not { } group) return;
        var at = p.Transform.Position;
        if (!string.IsNullOrEmpty(triggerParticleName))
            ParticleSystemManager.Instance?.PlayParticle(triggerParticleName, at, Quaternion.Identity, p.FacingLeft, 0f, 10f);
        Cast(p, group, at);
    }

    // parsed skill names, so a cast parses nothing
    private readonly Dictionary<string, SkillAnalysis> parsed = new(StringComparer.Ordinal);

    protected void Cast(PetMachineController p, PetMachineController.AttackTriggerSkill group, Vector3 at)
    {
        for (int i = 0; i < group.triggerSkills.Count; i++)
        {
            var text = group.triggerSkills[i];
            // The text is the key, so each distinct skill name is analysed on its first cast by
            // this state and looked up afterwards.
            if (!parsed.TryGetValue(text, out var skill)) parsed[text] = skill = SkillUbility.AnalysisSkill(text);
            SkillSystem.Instance?.CallSkill(skill, p, p.attackTarget, at, Quaternion.Identity, null, false, null);
        }
        FightTrace.Write(FightTraceKind.Other, p.name, "pet attack", at.X);
    }
}

/// <summary>A volley: the group fires at once and every interval after, alternating between two bones.</summary>
public class PetMulAttackState : PetAttackState
{
    public int tirggerCount = 2;
    public float perTimeInterval = 0.2f;
    public string? triggerBoneName;
    public string? trigger2BoneName;
    /// <summary>
    /// Counts the shots fired in this volley; the machine's field of the same name selects the
    /// group instead.
    /// </summary>
    public int currentTriggerIndex;
    public bool leftBone;

    public override void Enter()
    {
        lastTriggerStateTime = Now;
        TakeGroup();
        currentTriggerIndex = 0;
        leftBone = true;
    }

    public override void Execute()
    {
        if (petMachine is not { } p) return;
        if (currentTriggerSkill is null)
        {
            p.ChangeState(p.GetIdleState());
            return;
        }
        // Shots are timed from the volley's start, so delays do not add up. With the defaults they
        // fall due at 0, 0.2 and 0.4, and after the third the count of 3 exceeds 2 and the volley
        // ends. A late frame fires one shot and leaves the rest to the following frames.
        if (Now - lastTriggerStateTime >= perTimeInterval * currentTriggerIndex)
        {
            p.machineView?.PlayAttackAnimation(currentTriggerSkill);
            TriggerAttack();
            currentTriggerIndex++;
        }
        // as authored, a volley fires its count plus one
        if (currentTriggerIndex > tirggerCount) p.ChangeState(p.GetIdleState());
    }

    public override void TriggerAttack()
    {
        trigger = true;
        if (petMachine is not { } p || currentTriggerSkill is not { } group) return;
        var bone = leftBone ? triggerBoneName : trigger2BoneName;
        var at = p.Transform.Position;
        // An unnamed bone, or one the skeleton lacks, leaves the shot at the pet's own position.
        if (!string.IsNullOrEmpty(bone) && p.render?.Skeleton?.FindBone(bone) is not null) at = p.render.GetBoneWorldPosition(bone);
        if (!string.IsNullOrEmpty(triggerParticleName))
            ParticleSystemManager.Instance?.PlayParticle(triggerParticleName, at, Quaternion.Identity, p.FacingLeft, 0f, 10f);
        Cast(p, group, at);
        leftBone = !leftBone;
    }
}
