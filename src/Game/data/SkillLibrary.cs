namespace Tazmil;

/// <summary>
/// The fight's skill library as the tables and the reward texts use it. The fight implements it and registers it;
/// data names only this, never the skill system.
/// </summary>
public interface ISkillLibrary
{
    /// <summary>Hands the loaded skill rows to the library, which is made when missing.</summary>
    void InitsSkillTableInfos(List<SkillInfo> rows);

    /// <summary>The library's skill with this id, or none.</summary>
    SkillInfo? GetSkill(string? id);
}

/// <summary>Where data finds the skill library.</summary>
public static class SkillLibrary
{
    public static readonly Seam<ISkillLibrary> Skills = new("SkillLibrary.Skills");
}
