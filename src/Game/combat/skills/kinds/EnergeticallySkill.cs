/*
 * Switches a damage bonus on the caster on and off from Update as health reaches or leaves the
 * maximum. Call only stores the caster; a later Update adds the bonus, and OnDisable takes it
 * back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Particles;
using Engine.Physics;
using Engine.Scheduling;

namespace Tazmil;

/// <summary>The skill's value as damage while the caster is at full health.</summary>
public class EnergeticallySkill : DamageBonusSkill
{
    private GameProperty? currentProperty;

    public override void Call(SkillBridge bridge)
    {
        base.Call(bridge);
        if (bridge.caster is null) return;
        skillBridge = bridge;
        currentProperty = bridge.caster;
        accumulativeDamage = 0f;
    }

    protected override void Update()
    {
        if (currentProperty is null || !FollowCaster()) return;
        bool full = currentProperty.Hp >= currentProperty.FinalMaxHp;
        // accumulativeDamage doubles as the on flag, so the bonus is added once: at 100 of 100
        // health a value of 20 adds 20, and at 99 it is removed.
        if (full && accumulativeDamage == 0f)
        {
            Add(currentProperty, GetValue());
            SkillKindUtility.Play(mainParticle);
        }
        else if (!full && accumulativeDamage != 0f)
        {
            TakeBack(currentProperty);
            SkillKindUtility.Stop(mainParticle);
        }
    }

    protected override void OnDisable()
    {
        TakeBack(currentProperty);
        currentProperty = null;
    }
}
