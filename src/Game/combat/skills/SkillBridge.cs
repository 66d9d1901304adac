using System.Numerics;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>The record of one cast: who casts, at whom, which row at which level, with which equipment bonuses.</summary>
public struct SkillBridge
{
    public const string ApplyNoneText = "|技能的应用对象对None，因此不会产生任何效果！";

    public GameProperty? caster;
    public GameProperty? target;
    public SkillInfo? skillInfo;
    public List<EquipSkill>? equipmentEffect;
    public int skillLevel;

    public SkillBridge(GameProperty? caster, GameProperty? target, SkillInfo? skillInfo, int skillLevel, List<EquipSkill>? equipmentEffect)
    {
        this.caster = caster;
        this.target = target;
        this.skillInfo = skillInfo;
        this.skillLevel = skillLevel;
        this.equipmentEffect = equipmentEffect;
    }

    /// <summary>The row's value for this cast, read from the target's sheet when the row says so, else the caster's.</summary>
    public readonly float GetValue()
    {
        if (skillInfo is null) return 0f;
        var sheet = skillInfo.getTarget == SkillTarget.Target ? target : caster;
        return skillInfo.GetValue(sheet, skillLevel, equipmentEffect);
    }

    /// <summary>The time value of the level, clamped to the list; 0 without time values.</summary>
    public readonly float TryGetDuration()
    {
        var times = skillInfo?.upgradeData?.timeValue;
        if (times is null || times.Count == 0) return 0f;
        return times[Math.Clamp(skillLevel - 1, 0, times.Count - 1)];
    }

    /// <summary>Applies a trigger row to its sheet (or takes it out again), then casts its sub-skills in order.</summary>
    public readonly void ApplyTriggerEffect(bool reverse)
    {
        if (skillInfo is null) return;
        switch (skillInfo.applyTarget)
        {
            case SkillTarget.None:
                Log.Info(skillInfo.skillName + ApplyNoneText);
                break;
            case SkillTarget.Caset:
            case SkillTarget.Target:
                var sheet = skillInfo.applyTarget == SkillTarget.Caset ? caster : target;
                if (sheet is null) return;
                skillInfo.ApplyPassiveEffect(sheet, skillLevel, reverse, equipmentEffect);
                break;
        }
        CallSubSkills();
    }

    // Sub-skills are cast on every application, also when the effect is taken out again.
    private readonly void CallSubSkills()
    {
        var subs = skillInfo!.subSkillId;
        if (subs is null) return;
        var system = SkillSystem.current;
        if (system is null) return;
        var hero = SkillSystem.ControlledHero;
        for (int i = 0; i < subs.Count; i++)
        {
            var sub = system.GetSkill(subs[i]);
            if (sub is null) continue;
            var equips = hero is not null && ReferenceEquals(caster, hero.property) ? hero.skillProperty.TryGetEquipEffect(sub) : null;
            switch (sub.applyTarget)
            {
                case SkillTarget.None:
                    Log.Info(sub.skillName + ApplyNoneText);
                    break;
                case SkillTarget.Caset:
                    system.CallSkill(sub.skillID, skillLevel, caster?.Machine, caster?.Machine, Vector3.Zero, Quaternion.Identity, null, false, equips);
                    break;
                case SkillTarget.Target:
                    system.CallSkill(sub.skillID, skillLevel, caster?.Machine, target?.Machine, Vector3.Zero, Quaternion.Identity, null, false, equips);
                    break;
            }
        }
    }
}
