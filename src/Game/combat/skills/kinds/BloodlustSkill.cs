using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Particles;
using Engine.Physics;
using Engine.Scheduling;

namespace Tazmil;

/// <summary>Damage that grows with the health the caster has lost.</summary>
public class BloodlustSkill : DamageBonusSkill
{
    private GameProperty? currentProperty;
    private float lastPropertyHp;

    public override void Call(SkillBridge bridge)
    {
        base.Call(bridge);
        if (bridge.caster is null) return;
        SkillKindUtility.Play(mainParticle);
        skillBridge = bridge;
        currentProperty = bridge.caster;
        accumulativeDamage = 0f;
        Replace();
    }

    // Taken back first, so the bonus never feeds the final damage it is computed from.
    private void Replace()
    {
        var p = currentProperty!;
        TakeBack(p);
        float max = p.FinalMaxHp;
        float ratio = max > 0f ? 1f - p.Hp / max : 0f;
        Add(p, ratio * p.FinalDamage.Y);
        lastPropertyHp = p.Hp;
    }

    protected override void Update()
    {
        if (currentProperty is null || !FollowCaster()) return;
        if (currentProperty.Hp != lastPropertyHp) Replace();
    }

    protected override void OnDisable()
    {
        TakeBack(currentProperty);
        currentProperty = null;
    }
}
