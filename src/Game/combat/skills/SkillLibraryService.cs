using System.Runtime.CompilerServices;

namespace Tazmil;

/// <summary>The skill system's side of what the tables and the reward texts ask of the library.</summary>
public sealed class SkillLibraryService : ISkillLibrary
{
    // registered as the game's code loads, for every host; the game's assembly is application code, not a library
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SkillLibrary.Skills = new SkillLibraryService();

    public void InitsSkillTableInfos(List<SkillInfo> rows) => SkillSystem.Instance?.InitsSkillTableInfos(rows);

    public SkillInfo? GetSkill(string? id) => SkillSystem.current?.GetSkill(id);
}
