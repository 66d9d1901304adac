/*
 * Holds the table rows for heroes, hero levels, lent heroes, skills, pets, practice levels, skill
 * values and the training tree as plain data, with no logic of their own here. The attribute on a
 * field names the column that fills it: a separator cuts the cell into a list, and a separator
 * with an index takes just one piece, so two fields can share a column. Lists of strings are cut
 * only once, so anything packed inside an entry is left for the code that reads it. List and text
 * fields are nullable, and readers must allow for a column that gave nothing.
 */
namespace Tazmil;

/// <summary>A hero (table "role").</summary>
public sealed partial class RoleTableData
{
    [XML("id")] public int ID;
    [XML("name", true)] public string? roleName;
    [XML("quality")] public int roleQuality;
    [XML("occupationalType")] public int roleOccupationalType;
    [XML("lvUp")] public int lvUp;
    [XML("locking")] public int locking;
    [XML("avatar")] public string? roleAvatar;
    [XML("mergeItem", '|')] public List<string>? RoleMergeItem;
    [XML("next")] public int next;
    [XML("abPath")] public string? abPath;
    [XML("skinName")] public string? skinName;
    [XML("EndlessLvUp")] public int endlessLvUp;
    [XML("talentSkills", ',')] public List<int>? talentSkills;
    /// <summary>
    /// A separate list from talentSkills; nothing here keeps the two equally long, so check the
    /// bounds before using an index of one on the other.
    /// </summary>
    [XML("unlockSkills", ',')] public List<bool>? unlockSkills;
    [XML("adBackground")] public string? adBackground;
    [XML("showBackground")] public string? showBackground;
    [XML("frameColor")] public string? frameColor;
    [XML("TitleDes", true)] public string? titleDes;
    [XML("CharacteristicDes", true)] public string? characteristicDes;
    [XML("CharacterAutio")] public string? characterAutio;
    [XML("UIAnimationRatio")] public float uiAnimationRatio;
}

/// <summary>One hero level (table "roleUpdate").</summary>
public sealed partial class RoleUpdataDate
{
    [XML("id")] public int id;
    [XML("group")] public int group;
    [XML("hp")] public int hp;
    [XML("atk")] public int atk;
    [XML("def")] public int def;
    /// <summary>
    /// Cut at '|' only: a cell "1,50|2,3" gives the two texts "1,50" and "2,3", still to be parsed.
    /// </summary>
    [XML("upCost", '|')] public List<string>? upCost;
    [XML("roleScore")] public int roleScore;
}

/// <summary>A hero lent for one run (table "TempRoleTable").</summary>
public sealed partial class TempRoleTableData
{
    [XML("id")] public int id;
    [XML("model")] public int modelId;
    [XML("hp")] public float hp;
    [XML("atk")] public float atk;
    [XML("def")] public float def;
    [XML("type")] public int type;
    [XML("count")] public int tempCount;
}

/// <summary>A hero or enemy skill shown on detail screens (table "roleskill").</summary>
public sealed partial class TalentTableData
{
    [XML("ID")] public int id;
    [XML("Des", true)] public string? des;
    [XML("Name", true)] public string? name;
    [XML("Icon")] public string? icon;
    [XML("AnimationAI")] public string? mAnimationAIName;
}

/// <summary>A pet (table "pet").</summary>
public sealed partial class PetData
{
    [XML("id")] public int PetID;
    [XML("name", true)] public string? PetName;
    [XML("icon")] public string? PetIcon;
    [XML("skill")] public string? PetSkill;
    [XML("lvUp")] public int PetlvUp;
    /// <summary>
    /// Shares its column with PetItemCount: a cell "7,20" gives id 7 here and count 20 there, so
    /// the order inside the cell matters.
    /// </summary>
    [XML("mergeItem", ',', 0)] public int PetItemID;
    [XML("mergeItem", ',', 1)] public int PetItemCount;
    [XML("modelID")] public string? modelID;
    [XML("next")] public int nextID;
    [XML("abPath")] public string? abPath;
}

/// <summary>One practice level (table "PracticeTable").</summary>
public sealed partial class PracticeTableData
{
    [XML("id")] public int Practiceid;
    [XML("type")] public int Practicetype;
    [XML("cost", ',', 0)] public int costID;
    [XML("cost", ',', 1)] public int costNum;
    [XML("name", true)] public string? tazmilName;
    [XML("icon")] public string? icon;
    [XML("level")] public int level;
    [XML("opening")] public int opening;
    [XML("effect")] public string? effect;
}

/// <summary>Per-level values of a skill (table "技能升级表").</summary>
public sealed partial class SkillUpgradeData
{
    /// <summary>
    /// Kept as text, while the talent rows have a numeric id, so matching the two needs a
    /// conversion.
    /// </summary>
    [XML("skill")] public string? skillID;
    /// <summary>
    /// The value, time and count lists come from columns of their own and can differ in length; an
    /// index valid in one need not be valid in the others.
    /// </summary>
    [XML("value", '_')] public List<float>? skillValue;
    [XML("time", '_')] public List<float>? timeValue;
    [XML("count", '_')] public List<int>? countValue;
}

/// <summary>One node of the training tree (table "trainingTable").</summary>
public sealed partial class TrainTableData
{
    [XML("id")] public int id;
    [XML("group")] public int group;
    [XML("name", true)] public string? name;
    [XML("icon")] public string? icon;
    [XML("level")] public int level;
    [XML("effect", '|')] public List<string>? effect;
    /// <summary>
    /// One flat list of numbers, unlike the '|' lists of text used for hero costs: "3,100" becomes
    /// the two elements 3 and 100.
    /// </summary>
    [XML("cost", ',')] public List<int>? cost;
    [XML("limitLevel")] public int limitLevel;
    [XML("limitTrain", ',')] public List<int>? limitTrainingID;
    /// <summary>
    /// A list, where a hero or pet has a single next id, so one node can lead on to several.
    /// </summary>
    [XML("next", ',')] public List<int>? next;
    [XML("pos", ',')] public List<int>? pos;
    [XML("trainingScore")] public int score;
    [XML("ring")] public int ring;
}
