namespace Tazmil;

public partial class RuntimeModelInfo
{
    /// <summary>Builds the worn equipment's effects once and applies each to the spawned hero.</summary>
    public void InitEquipmentSkill() { }

    /// <summary>One equipment effect: a skill effect goes to the held skills, any other is a stat on the sheet.</summary>
    public void ApplyEquipmentSkill(EquipSkill skill) { }

    // the run's history, in order, restored into the spawned hero without gain effects
    private void ReplaySkillHistory() { }

    private void KeepHeroHistory() { }

    private static void ClearPetSkills(PetMachineController pet) { }
}
