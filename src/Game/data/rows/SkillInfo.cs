using System.Globalization;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>The road a cast takes.</summary>
public enum SkillType
{
    AttackSkill = 0,
    Trigger = 1,
    Initiative = 2,
    Special = 3,
}

/// <summary>On whom a skill works or whose sheet it reads.</summary>
public enum SkillTarget
{
    None = 0,
    Caset = 1,
    Target = 2,
}

/// <summary>How a level value combines with a property value; other numbers leave the property value as it is.</summary>
public enum SkillAlgorithm
{
    Add = 1,
    Mul = 2,
    AddMul = 3,
    Equl = 4,
}

/// <summary>The statistic a property operation addresses.</summary>
public enum PropertyValueType
{
    None = 0,
    Damage = 1,
    HP = 2,
    MaxHp = 3,
    Armor = 4,
    ReduceInjury = 5,
    CritPR = 6,
    CritMul = 7,
    Invincible = 8,
    ReliveCount = 9,
    OTKPR = 10,
    VampiricPR = 11,
    VampiricMul = 12,
    DodgePR = 13,
}

/// <summary>How a statistic is read: the table value or the value with the fight's bonuses.</summary>
public enum PropertyValueRule
{
    Stander = 0,
    Final = 1,
}

/// <summary>A skill of the library (table "技能表"); the fight computes its values in combat.</summary>
public sealed class SkillInfo
{
    public const string EquipmentValueFormat = "{0} (+{1})";
    public const string ValueFormat = "{0} ";

    [XML("id")] public string? skillID;
    [XML("entityID")] public string? enityID;
    [XML("Name", true)] public string? skillName;
    [XML("Icon")] public string? skillIcon;
    [XML("Des", true)] public string? skillDes;
    [XML("Unlock")] public int unlock;
    [XML("Repeat")] public bool allowRepeat;
    [XML("Choose")] public bool allowGet;
    [XML("Endless")] public bool endlessMode;
    [XML("Type")] public SkillType skillType;
    [XML("SetTarget")] public SkillTarget applyTarget = SkillTarget.Caset;
    [XML("GetTarget")] public SkillTarget getTarget = SkillTarget.Caset;
    [XML("algorithm")] public SkillAlgorithm algorithm;
    [XML("GetValueType", ',', 1)] public PropertyValueRule getRule;
    [XML("GetValueType", ',', 0)] public PropertyValueType getValueType;
    [XML("SetValueType")] public PropertyValueType setValueType;
    [XML("skillValue")] public float skillValue;
    public SkillUpgradeData? upgradeData;
    [XML("Quality")] public int skillQuality;
    [XML("animationID")] public string? animationID;
    [XML("particleID")] public string? particleID;
    [XML("skinID")] public string? skinID;
    [XML("Endless")] public bool endlessSkill;
    [XML("Link", ',')] public List<string>? subSkillId;

    /// <summary>True when gaining the row shows an animation or a particle.</summary>
    public bool haveGetSkillTween => !string.IsNullOrEmpty(animationID) || !string.IsNullOrEmpty(particleID);

    /// <summary>
    /// The row's value at a level. A level below 1 is logged and read as level 1; a level past the list reads the
    /// last entry (as durations do), so a skill gained again never grows weaker.
    /// </summary>
    public float GetRealValue(int level)
    {
        var values = upgradeData?.skillValue;
        if (values is null || values.Count == 0) return skillValue;
        if (level <= 0)
        {
            Log.Error("不正常的等级," + skillID + "|" + 1);
            level = 1;
        }
        else if (level > values.Count) level = values.Count;
        return values[level - 1];
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "skillID:{0} ,enityID:{1}, skillName:{2},skillIcon :{3},skillDes:{4},unload:{5},skillType:{6},algorithm{7},rule:{8},skillValueType:{9}",
        skillID, enityID, skillName, skillIcon, skillDes, unlock, skillType, algorithm, getRule, getValueType);
}

/// <summary>One skill of the power-skill advertisement's pool (table "PowerSkillPool", in pool order).</summary>
public sealed class PowerSkillPoolData
{
    [XML("id")] public string? id;
}
