/*
 * Each call starts a coroutine that waits, strikes the bridge's target if it can still be hit, and
 * despawns the skill object whether or not the blow landed.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Particles;
using Engine.Physics;
using Engine.Scheduling;

namespace Tazmil;

/// <summary>A second hit on the target 0.2 s after the call.</summary>
public class SecondAttackSkill : InitiativeSkill
{
    public const float Delay = 0.2f;

    public override void Call(SkillBridge bridge)
    {
        base.Call(bridge);
        if (bridge.caster is null) return;
        StartCoroutine(Hit(bridge));
    }

    private IEnumerator Hit(SkillBridge bridge)
    {
        yield return new WaitForSeconds(Delay);
        var target = bridge.target;
        // The target may die or be destroyed during the wait, so it is checked here.
        if (target is not null && SkillKindUtility.Live(target) is not null && target.Hp != 0f) target.SkillAttack(bridge, GetValue());
        SkillKindUtility.DespawnThrough(this);
    }
}
