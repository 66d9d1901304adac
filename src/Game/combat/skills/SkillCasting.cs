using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>A skill id with its level, as data writes it: id, "_", level.</summary>
public struct SkillAnalysis
{
    public string? skillID;
    public int level;

    public SkillAnalysis(string? skillID, int level)
    {
        this.skillID = skillID;
        this.level = level;
    }

    public readonly void Deconstruct(out string? id, out int lvl)
    {
        id = skillID;
        lvl = level;
    }
}

public static class SkillUbility
{
    /// <summary>"6050_2" gives 6050 at level 2, "6050" level 1, an empty text the empty entry.</summary>
    public static SkillAnalysis AnalysisSkill(string? text)
    {
        if (string.IsNullOrEmpty(text)) return default;
        var pieces = text.Split('_');
        if (pieces.Length == 1) return new SkillAnalysis(pieces[0], 1);
        if (!int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
        {
            Log.Error("skill level is not a number: " + text);
            level = 1;
        }
        return new SkillAnalysis(pieces[0], level);
    }
}

/// <summary>A held skill cast at every hit trigger of an attack.</summary>
public sealed class AttackSkill
{
    public string skillID;
    public int level;
    public List<EquipSkill>? equipEffects;

    public AttackSkill(string skillID, int level)
    {
        this.skillID = skillID;
        this.level = level;
    }
}

/// <summary>A fighter's held skills, so far the attack skills its hit triggers cast.</summary>
public sealed class SkillProperty
{
    public CharacterMachine? machine;
    public readonly List<AttackSkill> attackSkills = [];

    public void InitSkillProperty(CharacterMachine owner) => machine = owner;
}

/// <summary>A skill that runs a number of times and shows its count over the fighter.</summary>
public abstract class BaseCountSkill
{
    public int currentIndex;
    public int runCount;
}

public sealed partial class SkillSystem
{
    /// <summary>Casts a skill of the library; a missing row is logged. Skill objects come with the skill system proper.</summary>
    public void CallSkill(string? skillId, int level, CharacterMachine caster, CharacterMachine? target, Vector3 position,
        Quaternion rotation, Action? onEnd, bool hideGainEffect, List<EquipSkill>? equips)
    {
        if (skillId is null || GetSkill(skillId) is null)
        {
            Log.Error("not find skill info , Id:" + skillId);
            return;
        }
        // the row is known but nothing here spawns its skill object yet: say so rather than cast silently
        Log.Warning("skill " + skillId + "_" + level.ToString(CultureInfo.InvariantCulture) + " has no skill object to cast");
    }
}
