/*
 * Maps rows of the skill and equipment-effect tables to objects and builds the lookup that serves
 * skills by id. InitsSkillTableInfos fills the dictionary and the two lists of obtainable skills
 * in one pass and links each skill to its upgrade row; GetSkill only reads what that pass stored.
 * Equipment effects stay outside the library: GetRandomEffect rolls a value from the row's own
 * range.
 */
namespace Tazmil;

/// <summary>A skill of the library (table "技能表").</summary>
public sealed class SkillInfo
{
    [XML("id")] public string? skillID;
    [XML("entityID")] public string? enityID;
    [XML("Name", true)] public string? skillName;
    [XML("Icon")] public string? skillIcon;
    [XML("Des", true)] public string? skillDes;
    [XML("Unlock")] public int unlock;
    [XML("Repeat")] public bool allowRepeat;
    [XML("Choose")] public bool allowGet;
    /// <summary>
    /// The flag and the number below read the same column, so a change to its format in the table
    /// touches both.
    /// </summary>
    [XML("Endless")] public bool endlessMode;
    [XML("Endless")] public int endlessSkill;
    [XML("Type")] public int skillType;
    [XML("SetTarget")] public int applyTarget;
    [XML("GetTarget")] public int getTarget;
    [XML("algorithm")] public int algorithm;
    [XML("GetValueType", ',', 0)] public int getValueType;
    [XML("GetValueType", ',', 1)] public int getRule;
    [XML("SetValueType")] public int setValueType;
    [XML("skillValue")] public float skillValue;
    [XML("Quality")] public int skillQuality;
    [XML("animationID")] public string? animationID;
    [XML("particleID")] public string? particleID;
    [XML("skinID")] public string? skinID;
    [XML("Link", ',')] public List<string>? subSkillId;

    public SkillUpgradeData? upgradeData;
}

/// <summary>An equipment effect (table "equipEffect").</summary>
public sealed class EquipEffectData
{
    [XML("id")] public int Id;
    [XML("effectType")] public int effectType;
    [XML("algorithm")] public int algorithm;
    [XML("value1")] public float value1;
    [XML("value2", ',')] public List<float>? value2;
    [XML("group")] public int group;
    [XML("up", '|')] public List<string>? up;
    [XML("des", true)] public string? des;
    [XML("Role")] public string? triggerRoles;
    [XML("Icon")] public string? icon;
    [XML("skillName", true)] public string? skillName;

    /// <summary>Uniform in [value2[0], value2[1]], two decimals, rounded down.</summary>
    public float GetRandomEffect()
    {
        // No range gives 0; a single number serves as both ends, so the roll is that number cut to
        // two decimals.
        if (value2 is null || value2.Count == 0) return 0f;
        float min = value2[0], max = value2.Count > 1 ? value2[1] : value2[0];
        float v = min + (float)DropTable.Dice.NextDouble() * (max - min);
        // With ends 1 and 2 and a draw of 0.237, 1.237 becomes 123.7, floors to 123 and gives
        // 1.23. An end with more decimals can be undercut: 0.125 gives 0.12.
        return MathF.Floor(v * 100f) / 100f;
    }
}

/// <summary>One rolled effect of an owned equipment piece.</summary>
public sealed class EquipSkill
{
    public int skillID;
    public float baseValue;

    public EquipSkill() { }

    public EquipSkill(int skillID, float baseValue)
    {
        this.skillID = skillID;
        this.baseValue = baseValue;
    }
}

/// <summary>The skill library: every skill, the ones a run may offer and the endless subset.</summary>
public sealed partial class SkillSystem : SingletonVondo<SkillSystem>
{
    public readonly Dictionary<string, SkillInfo> skillLibrary = new(StringComparer.Ordinal);
    public readonly List<SkillInfo> randomSkillTable = [];
    public readonly List<SkillInfo> endlessSkillTable = [];

    public static SkillSystem? current => Instance;

    /// <summary>
    /// Ids match by exact case; an unknown one gives null.
    /// </summary>
    public SkillInfo? GetSkill(string id) => skillLibrary.TryGetValue(id, out var s) ? s : null;

    public void InitsSkillTableInfos(List<SkillInfo> skills)
    {
        // The upgrade rows must be loaded before this call, or the skills handled below get a null
        // upgradeData.
        var upgrades = TableManager.Loaded?.runtimeSkillUpgrade;
        foreach (var skill in skills)
        {
            if (skill.skillID is null) continue;
            // The first row with an id keeps the dictionary slot; a later duplicate is still
            // considered for the lists.
            skillLibrary.TryAdd(skill.skillID, skill);
            if (skill.allowGet)
            {
                randomSkillTable.Add(skill);
                // A skill flagged for endless mode but without allowGet enters neither list.
                if (skill.endlessMode) endlessSkillTable.Add(skill);
            }
            skill.upgradeData = upgrades?.Find(u => u.skillID == skill.skillID);
        }
    }
}
