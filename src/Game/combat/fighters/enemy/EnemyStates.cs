/*
 * Runs an enemy's standing, walking and two kinds of attack. Idle starts a walk once the machine's
 * triggerMove is set, and the walk closes in on moveHandler and returns to idle on arrival. One
 * attack steps through the machine's attackBursts and probes for targets itself, while the other
 * casts skills once at a trigger moment. States keep their own timers, but share the target,
 * facing and flinch permission through the machine, which reads attackStateAllowBehit when a hit
 * lands. Both attacks go back to idle when their animation time is up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Skeletal;
using StateMachine;

namespace Tazmil;

/// <summary>The fight guide's prompts that the fight raises.</summary>
public enum eFightGuideType
{
    enemyPos = 1,
    enemyAttackStart = 2,
}

/// <summary>An enemy state that knows its machine as an enemy machine.</summary>
public class EnemyStateBase : CharacterState
{
    /// <summary>
    /// Null when the state sits on another kind of machine; the states built on this then do
    /// nothing in Enter and Execute.
    /// </summary>
    public EnemyMachineBase? m_EnemyMachine => machine as EnemyMachineBase;
}

/// <summary>Standing; sets off on a pending walk.</summary>
public class EnemyIdleState : EnemyStateBase
{
    public override void Enter()
    {
        if (m_EnemyMachine is not { } m) return;
        m.State = ContollerState.Idle;
        m.machineView?.SetIdleSetupPos();
    }

    public override void Execute()
    {
        if (m_EnemyMachine is not { } m) return;
        // The velocity is the remaining offset to the target, not a speed. If the target is
        // already reached or no move state is configured, the request stays pending and is tested
        // again next frame.
        if (m.triggerMove && m.velocity.Length() >= 0.001f && m.GetMoveState() is { } move) m.ChangeState(move);
    }
}

/// <summary>Walking straight to the walking target.</summary>
public class EnemyMoveState : EnemyStateBase
{
    public override void Enter()
    {
        if (m_EnemyMachine is not { } m) return;
        m.State = ContollerState.Walk;
        m.machineView?.SetIdleSetupPos();
    }

    public override void Execute()
    {
        if (m_EnemyMachine is not { } m) return;
        var v = m.velocity;
        float length = v.Length();
        // Same threshold as in idle, so a walk that has just ended is not started again for a
        // leftover rounding distance.
        if (length <= 0.001f)
        {
            m.ChangeState(m.GetIdleState());
            return;
        }
        m.FacingLeft = v.X <= 0f;
        float step = m.moveSpeed * FrameTime;
        // Dividing by length keeps the speed constant whatever the distance. At speed 2 and a
        // frame of 0.02 the step is 0.04; with 0.03 left it lands exactly on the target instead of
        // overshooting and turning back.
        m.Transform.Position = step >= length ? m.moveHandler : m.Transform.Position + v * (step / length);
    }

    public override void Exit()
    {
        // Clears the request even when the walk is interrupted, for instance by an attack, so idle
        // does not resume it until Move is called again.
        if (m_EnemyMachine is { } m) m.triggerMove = false;
    }
}

/// <summary>The melee attack: its bursts in turn, each probing once inside its hit window.</summary>
public class EnemyAttackState : CharacterState
{
    public const string NotEnemyMachine = "Machine基类必须为EnemyMachineBase！";

    public float attackEnterTime;
    public bool triggerAttack;
    /// <summary>
    /// Total time allowed for the attack, the summed burst animation lengths plus 0.1; two bursts
    /// of 0.5 and 0.7 give 1.3.
    /// </summary>
    public float guessAllAttackAnmaionTime;
    public int currentAttackAnimationIndex;
    public bool currentIndexDo;
    public Bone? attackBone;
    public bool _showRangeed;

    private readonly List<Transform> found = [];

    public EnemyMachineBase? Machine => machine as EnemyMachineBase;

    public override int OrderIndex => 1;

    public override void Enter()
    {
        if (Machine is not { } m)
        {
            Log.Error(NotEnemyMachine);
            return;
        }
        // Hits cannot make the enemy flinch until every burst is done; Execute lifts this once the
        // index runs past the list.
        m.attackStateAllowBehit = false;
        triggerAttack = false;
        currentIndexDo = false;
        currentAttackAnimationIndex = 0;
        float length = 0f;
        for (int i = 0; i < m.attackBursts.Count; i++)
            length += m.machineView?.GetAttackAnimationLength(m.attackBursts[i].attackAnimation) ?? 0f;
        guessAllAttackAnmaionTime = length + 0.1f;
        if (m.attackBursts.Count > 0) m.PlayAttackEnterAudio(0);
        attackEnterTime = Now;
    }

    public override void Execute()
    {
        if (Machine is not { } m)
        {
            Log.Error(NotEnemyMachine);
            if (m_Machine is { } other) other.ChangeState(other.GetIdleState());
            return;
        }
        float t = Now - attackEnterTime;
        // Tested before the bursts, so a hit window reaching past the total is cut off. An empty
        // burst list ends after 0.1.
        if (t >= guessAllAttackAnmaionTime)
        {
            m.ChangeState(m.GetIdleState());
            return;
        }
        if (currentAttackAnimationIndex >= m.attackBursts.Count)
        {
            m.attackStateAllowBehit = true;
            return;
        }
        var burst = m.attackBursts[currentAttackAnimationIndex];
        // Delays count from entry into the state, not from the previous burst, so the list must be
        // in rising order. With windows 0.3 to 0.5 and 0.9 to 1.1, the second animation starts at
        // 0.5 but its probe waits until after 0.9.
        if (t >= burst.attackDelayTime + burst.attackDuration)
        {
            currentAttackAnimationIndex++;
            if (currentAttackAnimationIndex >= m.attackBursts.Count) return;
            burst = m.attackBursts[currentAttackAnimationIndex];
            currentIndexDo = false;
        }
        if (!currentIndexDo)
        {
            if (!string.IsNullOrEmpty(burst.attackAnimation)) m.machineView?.PlayAttack(burst.attackAnimation);
            if (!string.IsNullOrEmpty(burst.attackBone) && m.render?.Skeleton?.FindBone(burst.attackBone) is { } bone) attackBone = bone;
            triggerAttack = false;
            currentIndexDo = true;
        }
        // The bone only decides whether probing may go on; its position is not read here, as the
        // cast is made from attackCaster.
        if (attackBone is null)
        {
            Log.Error("not find bone" + burst.attackBone);
            return;
        }
        // Once a cast has struck a fighter, the burst is spent until the next one resets the flag.
        if (triggerAttack) return;
        if (m.attackFacingHandler is { } facing)
        {
            facing.ApplyFacing(m.FacingLeft);
            // The warning appears once per attack, not per burst, and only with a facing handler
            // set; Exit rearms it.
            if (!_showRangeed)
            {
                _showRangeed = true;
                var at = m.attackCaster?.Transform.Position ?? m.Transform.Position;
                m.ShowRangeWarning(at, keep: true);
            }
        }
        if (t > burst.attackDelayTime && t < burst.attackDelayTime + burst.attackDuration && m.attackCaster is { } caster)
        {
            // Casts anew on each frame of the window until one finds a fighter, and every fighter
            // in that cast is struck. Objects without a CharacterMachine do not use up the burst.
            int n = caster.CasteChilds(m.attackLayer, found);
            for (int i = 0; i < n; i++)
            {
                var target = found[i].GameObject.GetComponent<CharacterMachine>();
                m.attackTarget = target;
                if (target is null) continue;
                target.property.BeAttacked(m);
                m.PlayAttackTriggerAudio();
                triggerAttack = true;
            }
            found.Clear();
        }
    }

    public override void Exit() => _showRangeed = false;
}

/// <summary>An attack that casts the machine's attack skills at a trigger time instead of probing.</summary>
public class EnemySkillAttackState : EnemyStateBase
{
    /// <summary>
    /// One array is shared by all enemies and sent with each event, so receivers must not change
    /// it.
    /// </summary>
    private static readonly object[] GuideArgs = [eFightGuideType.enemyAttackStart];

    [StateProeprty] public float attackTriggerTime;
    [StateProeprty] public string? triggerBoneName;
    public float attackEnterTime;
    public bool triggerAttack;
    public float attackAnimationLength;

    public override int OrderIndex => 1;

    public override void Enter()
    {
        if (m_EnemyMachine is not { } m) return;
        attackEnterTime = Now;
        attackAnimationLength = m.machineView?.PlayAttack() ?? 0f;
        // An unset trigger time becomes half the animation, 0.4 for a length of 0.8. It is written
        // back to the field, so later entries reuse it even if another animation length comes up.
        if (attackTriggerTime <= 0f) attackTriggerTime = attackAnimationLength * 0.5f;
        triggerAttack = false;
        // An existing target is kept; the hero only fills an empty slot.
        if (m.attackTarget is null && FightContext.Run.Value.PlayerEntity is GameMachine hero) m.attackTarget = hero;
        m.PlayAttackEnterAudio(0);
        var at = m.attackTarget?.Transform.Position ?? m.Transform.Position;
        m.ShowRangeWarning(at, keep: false);
        UIManager.Instance?.SendEvent(NotiConst.GAMEPANEL_CHECKGUIDE, GuideArgs);
    }

    public override void Execute()
    {
        if (m_EnemyMachine is not { } m) return;
        float t = Now - attackEnterTime;
        // The end is checked before the trigger, so a trigger time at or beyond the animation
        // length never casts, and neither does a missing animation of length 0.
        if (t >= attackAnimationLength)
        {
            m.ChangeState(m.GetIdleState());
            return;
        }
        if (!triggerAttack && t >= attackTriggerTime)
        {
            triggerAttack = true;
            FightTrace.Write(FightTraceKind.Other, m.name, "skill attack", t);
            m.CallAttackSkills(m.attackTarget as CharacterMachine, triggerBoneName);
        }
    }
}
