namespace Tazmil;

public partial class RuntimeModelInfo
{
    /// <summary>Builds the worn equipment's effects once and applies each to the spawned hero (not for temporary heroes).</summary>
    public void InitEquipmentSkill()
    {
        if (Role is not { } owner) return;
        if (equipSkills is null)
        {
            equipSkills = [];
            foreach (var piece in owner.GetEquipment())
                foreach (var skill in piece.equipSkill)
                {
                    skill.equipment = piece;
                    equipSkills.Add(skill);
                }
        }
        playerEnitity?.skillProperty.ClearEquipmentSkillEffect();
        for (int i = 0; i < equipSkills.Count; i++) ApplyEquipmentSkill(equipSkills[i]);
    }

    /// <summary>One equipment effect: a skill effect goes to the held skills, any other is a stat on the sheet.</summary>
    public void ApplyEquipmentSkill(EquipSkill skill)
    {
        if (skill.Effect is not { } row || runtimeProperty is null) return;
        int roleId = Role?.id ?? 0;
        if (row.triggerRoles != 0 && !row.IsLock(roleId)) return;
        if (row.effectType == EquipEffectData.SkillEffectType)
        {
            playerEnitity?.skillProperty.AddEquipmentSkillEffect(skill);
            return;
        }
        var type = (PropertyValueType)row.effectType;
        float value = skill.baseValue;
        if (row.algorithm != 1) value *= runtimeProperty.GetValue(PropertyValueRule.Stander, type);
        PropertyEffectUtility.ApplyEffectToProperty(runtimeProperty, type, value, [row.Id]);
    }

    // the run's history, in order, restored into the spawned hero without gain effects
    private void ReplaySkillHistory()
    {
        if (playerEnitity is not { } hero || SkillSystem.Instance is not { } skills) return;
        for (int i = 0; i < skillHistory.Count; i++)
        {
            var entry = skillHistory[i];
            if (skills.GetSkill(entry.skillID) is { } row && SkillAllowCache(entry.skillID))
                hero.skillProperty.RegisterLoadGameSkill(row, entry.skillLevel);
        }
    }

    private void KeepHeroHistory()
    {
        if (playerEnitity is { IsDestroyed: false } hero) SetSkillHistory(hero.skillProperty.skillHistory);
    }

    private static void ClearPetSkills(PetMachineController pet) => SkillSystem.Instance?.ClearMachineSkill(pet);
}
