using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Particles;
using Engine.Scheduling;

namespace Tazmil;

/// <summary>A damage bonus on the caster under a condition; the object stands on the caster while it lasts.</summary>
public abstract class DamageBonusSkill : InitiativeSkill
{
    public const string TargetNullText = "target is null";

    public ParticleSystem? mainParticle;
    public SkillBridge skillBridge;
    protected float accumulativeDamage;

    public float AccumulativeDamage => accumulativeDamage;

    protected void Add(GameProperty sheet, float amount)
    {
        if (amount == 0f) return;
        accumulativeDamage += amount;
        sheet.AddRuntimeProperty(PropertyValueType.Damage, amount);
    }

    protected void TakeBack(GameProperty? sheet)
    {
        if (sheet is not null && accumulativeDamage != 0f) sheet.AddRuntimeProperty(PropertyValueType.Damage, -accumulativeDamage);
        accumulativeDamage = 0f;
    }

    // Follows the caster; a caster that is gone ends the skill.
    protected bool FollowCaster()
    {
        var t = SkillKindUtility.Live(skillBridge.caster);
        if (t is null)
        {
            Log.Error(TargetNullText);
            SkillKindUtility.DespawnThrough(this);
            return false;
        }
        Transform.Position = t.Position;
        return true;
    }
}
