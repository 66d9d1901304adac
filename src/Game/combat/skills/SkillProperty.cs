using System.Numerics;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>A held skill that rides on the fighter's normal attacks.</summary>
public sealed class AttackSkill
{
    public SkillAnalysis skill;
    public List<EquipSkill>? effect;

    public AttackSkill(SkillAnalysis skill, List<EquipSkill>? effect)
    {
        this.skill = skill;
        this.effect = effect;
    }

    public void UpgradeSkill() => skill = new SkillAnalysis(skill.skillID, skill.skillLevel + 1);
}

/// <summary>What a fighter has gained in a run: its skill history with levels, its attack skills and its equipment effects.</summary>
public sealed class SkillProperty
{
    public const string MissingSkillText = "注册了一个不存在的技能";
    public const string RepeatRefusedText = "该技能不允许重复获得，但是可能通过事件重复获得了！";

    public CharacterMachine? machine;
    public readonly List<AttackSkill> attackSkills = [];
    public readonly List<SkillAnalysis> skillHistory = [];
    public readonly List<EquipSkill> equipmentSkillEffects = [];

    public void InitSkillProperty(CharacterMachine owner) => machine = owner;

    /// <summary>Gains a skill with its gain effect shown.</summary>
    public void RegisterSkill(SkillInfo? info, Action? onEnd) => Register(info, onEnd, false);

    /// <summary>Restores a held skill: the registration run <paramref name="level"/> times, hidden, without end action.</summary>
    public void RegisterLoadGameSkill(SkillInfo? info, int level)
    {
        for (int i = 0; i < level; i++) Register(info, null, true);
    }

    public int GetHistorySkillLevel(string? skillID)
    {
        int i = IndexOfHistory(skillID);
        return i < 0 ? 0 : skillHistory[i].skillLevel;
    }

    /// <summary>A new list of the equipment effects that name the row's skill, in list order.</summary>
    public List<EquipSkill> TryGetEquipEffect(SkillInfo? info)
    {
        var list = new List<EquipSkill>();
        if (info is null) return list;
        for (int i = 0; i < equipmentSkillEffects.Count; i++)
        {
            var e = equipmentSkillEffects[i];
            if (e.Effect is { } row && row.value1 == info.skillID) list.Add(e);
        }
        return list;
    }

    public void ClearEquipmentSkillEffect() => equipmentSkillEffects.Clear();

    public void AddEquipmentSkillEffect(EquipSkill skill) => equipmentSkillEffects.Add(skill);

    private int IndexOfHistory(string? skillID)
    {
        for (int i = 0; i < skillHistory.Count; i++)
            if (skillHistory[i].skillID == skillID) return i;
        return -1;
    }

    private void Register(SkillInfo? info, Action? onEnd, bool hide)
    {
        if (info is null)
        {
            Log.Error(MissingSkillText);
            onEnd?.Invoke();
            return;
        }
        int at = IndexOfHistory(info.skillID);
        int level;
        if (at < 0)
        {
            skillHistory.Add(new SkillAnalysis(info.skillID, 1));
            level = 1;
        }
        else if (!info.allowRepeat)
        {
            Log.Info(RepeatRefusedText);
            onEnd?.Invoke();
            return;
        }
        else
        {
            // the repeat casts at the level before this gain; a running object is raised on its own
            level = skillHistory[at].skillLevel;
            skillHistory[at] = new SkillAnalysis(info.skillID, level + 1);
            if (machine is not null) SkillSystem.current?.GetRuntimeSkill(info.skillID, machine.property)?.Upgrade();
        }
        if (info.skillType != SkillType.AttackSkill)
        {
            SkillSystem.current?.CallSkill(info, level, machine, machine, Vector3.Zero, Quaternion.Identity, onEnd, hide, TryGetEquipEffect(info));
            return;
        }
        AttackSkill? held = null;
        for (int i = 0; i < attackSkills.Count; i++)
            if (attackSkills[i].skill.skillID == info.skillID) { held = attackSkills[i]; break; }
        if (held is not null) held.UpgradeSkill();
        else attackSkills.Add(new AttackSkill(new SkillAnalysis(info.skillID, level), TryGetEquipEffect(info)));
        onEnd?.Invoke();
    }
}
