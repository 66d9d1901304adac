/*
 * Parses a held skill's text into a value compared by id and level together, which ToString writes
 * back in the invariant culture that the parser reads.
 */
using System.Globalization;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>A held skill: id and level, written as id, "_", level.</summary>
public struct SkillAnalysis : IEquatable<SkillAnalysis>
{
    public string? skillID;
    public int skillLevel;

    public SkillAnalysis(string? skillID) : this(skillID, 1) { }

    public SkillAnalysis(string? skillID, int skillLevel)
    {
        this.skillID = skillID;
        this.skillLevel = skillLevel;
    }

    /// <summary>
    /// Only the id is checked, so an entry with level 0 or below still passes.
    /// </summary>
    public readonly bool isVaild => !string.IsNullOrEmpty(skillID);

    public readonly void Deconstruct(out string? id, out int level)
    {
        id = skillID;
        level = skillLevel;
    }

    public readonly bool Equals(SkillAnalysis other) => skillID == other.skillID && skillLevel == other.skillLevel;
    public override readonly bool Equals(object? obj) => obj is SkillAnalysis other && Equals(other);
    /// <summary>
    /// Hashes the same two mutable fields that Equals compares, so changing an entry while it is a
    /// dictionary key makes it unfindable.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(skillID, skillLevel);
    public static bool operator ==(SkillAnalysis a, SkillAnalysis b) => a.Equals(b);
    public static bool operator !=(SkillAnalysis a, SkillAnalysis b) => !a.Equals(b);

    public override readonly string ToString() => skillID + "_" + skillLevel.ToString(CultureInfo.InvariantCulture);
}

public static class SkillUbility
{
    /// <summary>"6050_2" gives 6050 at level 2, "6050" level 1, an empty text the empty entry.</summary>
    public static SkillAnalysis AnalysisSkill(string? text)
    {
        // The default entry has a null id and level 0, not 1, so isVaild is false for it.
        if (string.IsNullOrEmpty(text)) return default;
        var pieces = text.Split('_');
        if (pieces.Length == 1) return new SkillAnalysis(pieces[0], 1);
        // Pieces after the second are ignored: "6050_2_7" gives level 2. Signs parse too, so
        // "6050_-1" gives -1.
        if (!int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
        {
            Log.Error("skill level is not a number: " + text);
            // A failed TryParse leaves 0 in level, so "6050_x" is raised to level 1 here and keeps
            // its id.
            level = 1;
        }
        return new SkillAnalysis(pieces[0], level);
    }
}
