
namespace Tazmil;

/// <summary>The skill system's side of what the tables and the reward texts ask of the library.</summary>
public sealed class SkillLibraryService : ISkillLibrary
{
    public void InitsSkillTableInfos(List<SkillInfo> rows) => SkillSystem.Instance?.InitsSkillTableInfos(rows);

    public SkillInfo? GetSkill(string? id) => SkillSystem.current?.GetSkill(id);
}
