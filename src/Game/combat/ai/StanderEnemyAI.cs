/*
 * Steers enemies that walk up and strike, enemies that jump to a side before striking, and chests
 * that slide when hit. On each MainUpdate a component reads the hero's place relative to its own,
 * picks a goal position and passes it to the machine's Move; attacks go out through OnInputEvent.
 * StanderEnemyAI measures targetDistance first, and TryAttack relies on that value. The jumper and
 * the chest also react to machine or sheet events, whose listeners are added in OnEnable and
 * removed in OnDisable.
 */
using System.Numerics;
using Engine.Core;
using StateMachine;

namespace Tazmil;

/// <summary>The ordinary enemy: walks up short of the hero, queueing behind the fellow in front, and attacks within reach.</summary>
public class StanderEnemyAI : EnemyAIBase
{
    public const string ComposeSkillStateName = "ComposeSkillState";

    public bool moveOnAttackMode;
    public float moveOnAttackDistance;
    public float moveOffset = 1f;
    public float firstWaitAttackTime = 0.3f;
    public bool tryComposeSkill;
    public Vector3 movePos;
    public float targetDistance;
    public bool firstAttack;
    public float firstAttackAIInterval;

    protected override void OnEnable()
    {
        base.OnEnable();
        // The opening wait is served once per enabling; after it, firstAttack stays true even when
        // the hero leaves reach and returns.
        firstAttack = false;
    }

    public override void MainUpdate()
    {
        if (EnemyMachine is not { } m || target is null) return;
        targetDistance = Vector3.Distance(m.Transform.Position, target.Position);
        if (targetDistance < m.attackDistance)
        {
            TryAttack();
            return;
        }
        // Restamped on every tick out of reach, so the opening wait counts from the last such
        // tick.
        firstAttackAIInterval = Now;
        var fellow = GetMinDistanceTransform();
        // Only a fellow nearer to the hero than this enemy is queued behind. Otherwise the goal
        // lies 0.1 inside attackDistance (0.4 for the default 0.5), because the reach test above
        // is strict.
        if (fellow is null || Vector3.Distance(fellow.Position, target.Position) >= targetDistance)
            movePos = target.Position - dir * (m.attackDistance - 0.1f);
        else if (Vector3.Distance(Transform.Position, fellow.Position) > moveOffset)
            movePos = fellow.Position - dir * moveOffset;
        else
        {
            // Already within moveOffset of the fellow in front: stand still, and set the facing by
            // hand.
            movePos = Transform.Position;
            m.FacingLeft = playerIsLeft;
        }
        TryMove();
    }

    public virtual void TryMove() => EnemyMachine?.Move(movePos);

    public virtual void TryAttack()
    {
        if (EnemyMachine is not { } m) return;
        if (firstAttack)
        {
            if (tryComposeSkill && m.ContainsState(typeof(ComposeSkillState))) m.TryChangeSkillState(typeof(ComposeSkillState));
            m.OnInputEvent(playerIsLeft);
        }
        else if (Now - firstAttackAIInterval >= firstWaitAttackTime)
        {
            // This tick only ends the wait; the first attack input goes out on the next update.
            firstAttack = true;
        }
        // Holds the ground while attacking, unless the mode is on and the hero is farther than
        // moveOnAttackDistance.
        movePos = Transform.Position;
        if (moveOnAttackMode && target is not null && targetDistance > moveOnAttackDistance)
            movePos = target.Position - dir * moveOnAttackDistance;
        m.Move(movePos);
    }

    /// <summary>Editor marker hook.</summary>
    public virtual void OnDrawGizmos() { }
}

/// <summary>Jumps to one side of the hero, then attacks once, then jumps again.</summary>
public class CustomJumpEnemyAI : StanderEnemyAI
{
    public const string CustomJumpStateName = "CustomJumpState";

    public float jumpOffset;
    public float offset;
    public bool needAttack;
    public Vector3 jumpEndPos;

    private Action<State>? onExit;

    protected override void OnEnable()
    {
        base.OnEnable();
        ChangeJumpOffset();
        // Kept in a field so that OnDisable removes the same delegate that was added here.
        onExit ??= OnStateExit;
        m_Machine?.OnStateExitEvent.AddListener(onExit);
    }

    protected override void OnDisable()
    {
        if (onExit is not null) m_Machine?.OnStateExitEvent.RemoveListener(onExit);
    }

    public void ChangeJumpOffset() => offset = FightRandom.Of(Engine).Value() < 0.5f ? jumpOffset : -jumpOffset;

    public void OnStateExit(State state)
    {
        // Each state exit redraws the side, while needAttack changes only after a jump (true) or
        // an attack (false), which gives the alternation.
        ChangeJumpOffset();
        if (state is CustomJumpState) needAttack = true;
        else if (state is EnemyAttackState or EnemySkillAttackState) needAttack = false;
    }

    public override void MainUpdate()
    {
        if (EnemyMachine is not { } m || target is null) return;
        if (needAttack)
        {
            m.OnInputEvent(playerIsLeft);
            return;
        }
        var destination = target.Position + new Vector3(offset, 0f, 0f);
        m.Move(destination);
        if (m.ContainsState(typeof(CustomJumpState))) m.TryChangeSkillState(typeof(CustomJumpState));
        jumpEndPos = destination;
    }
}

/// <summary>A chest that slides away from whoever strikes it.</summary>
public class ChestAI : EnemyAIBase
{
    public float beHitMoveDelta = 2f;
    public Vector3 movePos;
    private bool moved;
    private Action<AttackResult>? onHit;

    protected override void OnEnable()
    {
        base.OnEnable();
        onHit ??= BeHit;
        (m_Machine as CharacterMachine)?.property.beHitEvent.AddListener(onHit);
    }

    protected override void OnDisable()
    {
        if (onHit is not null) (m_Machine as CharacterMachine)?.property.beHitEvent.RemoveListener(onHit);
    }

    public void BeHit(AttackResult result)
    {
        var own = Transform.Position;
        // Without an attacker position the chest's own is used; the left test then fails and the
        // chest slides toward negative X.
        var attacker = result.attacker?.Transform?.Position ?? own;
        playerIsLeft = attacker.X < own.X;
        if (m_Machine is { } m) m.attackTarget = result.attacker?.Machine;
        // Here dir points away from the attacker: a chest at x = 5 struck from x = 3 gets +X and,
        // with the default 2, a goal of x = 7.
        dir = playerIsLeft ? Vector3.UnitX : -Vector3.UnitX;
        movePos = own + dir * beHitMoveDelta;
        moved = true;
    }

    public override void MainUpdate()
    {
        // an unhit chest holds its own ground rather than walking to the origin
        if (!moved) movePos = Transform.Position;
        EnemyMachine?.Move(movePos);
    }
}
