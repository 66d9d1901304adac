using StateMachine;
using System.Numerics;
using Engine.Physics;

namespace Tazmil;

/// <summary>
/// The hero's strike: the next attack animation in turn; at its "hit" key every enemy within reach ahead takes a
/// plain attack. A press to the other side after the blow resolves again, a press to the same side strikes
/// again. The combo modules take this state over when they come.
/// </summary>
public class AdvancePlayerAttackState : PlayerState
{
    public const string HitEvent = "hit";
    public const int MaxTargets = 4;

    private readonly RaycastHit2D[] hits = new RaycastHit2D[MaxTargets];
    public float enterTime;
    public float attackLength;
    public float hitTime;
    public bool struck;

    public int LastTargetCount { get; private set; }

    public override void Enter()
    {
        if (m_PlayerMachine is not { } m) return;
        m.State = ContollerState.Idle;
        enterTime = Now;
        struck = false;
        LastTargetCount = 0;
        var view = m.machineView;
        int index = view?.AttackIndex ?? 0;
        attackLength = view?.PlayAttack() ?? 0f;
        hitTime = attackLength * 0.4f;
        if (view?.attackAnimations is { Count: > 0 } list && index < list.Count
            && view.skeletonAnimation?.Data?.FindAnimation(list[index].animation ?? "") is { } anim
            && anim.FindEventTime(HitEvent) is >= 0f and var at && list[index].customTimeScale > 0f)
            hitTime = at / list[index].customTimeScale;
        m.PlayAttackEnterAudio(index);
    }

    public override void Execute()
    {
        if (m_PlayerMachine is not { } m) return;
        float t = Now - enterTime;
        if (!struck && t >= hitTime)
        {
            struck = true;
            Strike(m);
        }
        if (t >= attackLength) m.ChangeState(m.GetIdleState());
    }

    public override void OnInputEvent(bool left)
    {
        if (!struck || m_PlayerMachine is not { } m) return;
        if (left != m.FacingLeft) ResolveInput(left);
        else m.ChangeState(m.GetAttackState());
    }

    private void Strike(PlayerMachine m)
    {
        float dir = m.FacingLeft ? -1f : 1f;
        int n = Physics2D.RaycastAll(FrontEdge(-dir), new Vector2(dir, 0f), hits, radius * 2f + m.attackDistance, m.attackLayer);
        LastTargetCount = 0;
        for (int i = 0; i < n; i++)
        {
            if (hits[i].Collider?.GetComponent<CharacterMachine>() is not { } target || target == m) continue;
            if (target.State == ContollerState.Dead) continue;
            LastTargetCount++;
            target.property.BeAttacked(m);
            m.PlayAttackTriggerAudio();
            m.CallAttackSkills(target, null);
        }
        if (LastTargetCount > 0) SampleCamera.Instance?.DoSnake();
    }
}
