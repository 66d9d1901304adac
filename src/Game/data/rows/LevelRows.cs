/*
 * Holds the rows that describe play: level waves, level cards, enemies, endless strength, choice
 * events and guide steps. The classes carry data only; their fields are filled from the named
 * columns, and the reading code interprets them. Lists that describe the same thing, such as enemy
 * ids and their numbers, sit in separate columns and are matched by position, so their order in
 * the table must agree. The two enums give names to the numeric kinds used by wave events and
 * level cards.
 */
namespace Tazmil;

/// <summary>
/// Starts at 1, so a value of 0 matches no member.
/// </summary>
public enum LevelEventType
{
    SkillEvent = 1,
    RandomEvent = 2,
    StrengEvent = 3,
    GetResult = 4,
    Congratulation = 5,
    RandomADEvent1 = 6,
    RandomADEvent2 = 7,
}

/// <summary>
/// With commce at 0, a level card whose type was never filled counts as commce.
/// </summary>
public enum LevelType
{
    commce = 0,
    endless = 1,
}

/// <summary>One wave of a level (table "levelTable").</summary>
public sealed partial class GameLevelTableData
{
    [XML("id")] public int id;
    [XML("BaseID")] public int baseID;
    [XML("LevelID")] public int levelID;
    /// <summary>
    /// Pairs with LeftNum by index, as RightID does with RightNum. The lists are filled
    /// independently, so a reader must handle a number list that is shorter or null.
    /// </summary>
    [XML("LeftID", ',')] public List<int>? LeftID;
    [XML("LeftNum", ',')] public List<int>? LeftNum;
    [XML("RightID", ',')] public List<int>? RightID;
    [XML("RightNum", ',')] public List<int>? RightNum;
    [XML("BaseATK")] public float baseAtk;
    [XML("BaseHP")] public float baseHp;
    /// <summary>
    /// This field and the two event fields are bound through the Excel attribute, while the rest of
    /// the row uses XML.
    /// </summary>
    [Excel("RightTime")] public float RightTime;
    [Excel("Event", '_')] public List<LevelEventType>? eventType;
    /// <summary>
    /// Stays text where eventType is turned into enum values; the two columns are split alike at
    /// '_' but can differ in length.
    /// </summary>
    [Excel("EventID", '_')] public List<string>? eventID;
    [XML("Chest")] public bool chest;
}

/// <summary>One level's card and rewards (table "levelInfoTable").</summary>
public sealed partial class LevelInfoTableData
{
    /// <summary>
    /// The id column lands in baseID, a name that GameLevelTableData also uses for a column beside
    /// its own id; do not confuse it with that row's id.
    /// </summary>
    [XML("id")] public int baseID;
    [XML("name", true)] public string? dungeonName;
    [XML("display")] public int dropId;
    [XML("onlyReward")] public int compeleteRewardID;
    [XML("LevelShowReward", ',')] public List<int>? mFirstWinReward;
    [XML("gold")] public float goldMul;
    /// <summary>
    /// Cut at '|' only, so each reward entry is still text to be parsed, unlike mFirstWinReward,
    /// which is already numbers.
    /// </summary>
    [XML("baseReward", '|')] public List<string>? baseReward;
    [XML("extraReward", '|')] public List<string>? extraReward;
    [XML("icon")] public string? icon;
    [XML("scene")] public int sceneID;
    [XML("showDrop")] public int showDrop;
    [XML("des", true)] public string? des;
    [XML("BossIcon", '|')] public List<string>? mBossIcon;
    [XML("type")] public LevelType type;
    [XML("roleScore")] public int roleScore;
    /// <summary>
    /// A list of any length here, while the equipment table splits its column of the same name into
    /// two fixed fields.
    /// </summary>
    [XML("equipScore", ',')] public List<int>? equipScore;
    [XML("trainingScore")] public int trainingScore;
    [XML("BeginCG")] public string? beginCgName;
    [XML("EndCG")] public string? endCGName;
    [XML("FightImage")] public string? fightImage;
}

/// <summary>One enemy model and its factors (table "enemyTable").</summary>
public sealed partial class EnemyTableData
{
    [XML("id")] public int id;
    [XML("Name", true)] public string? name;
    [XML("Avatar")] public string? prefabName;
    [XML("HPConst")] public float hpConst;
    [XML("ATKConst")] public float atkConst;
    [XML("TimeBreak")] public float attackInterval;
    [XML("MoveSpeed")] public float moveSpeed;
    [XML("Icon")] public string? icon;
    [XML("ComingCG")] public string? comingCG;
    [XML("CGImage")] public string? cgImage;
    [XML("BossBigIcon")] public string? bossBigIcon;
    [XML("Des", true)] public string? mDes;
    [XML("bgColor")] public string? mbgColor;
    [XML("Color")] public string? mBodyColor;
    [XML("Skill", ',')] public List<int>? mSkillList;
}

/// <summary>Endless-mode wave strength (table "EndlessValue").</summary>
public sealed partial class EndlessValueTableData
{
    [XML("id")] public int id;
    /// <summary>
    /// EndlessTableData.BaseValues finds the row by position, not by id: level 5 reads the fifth
    /// row, so reordering the table shifts the strength of the waves. Levels the table does not
    /// serve use the formula there, and editing rows leaves them unchanged.
    /// </summary>
    [XML("BaseHP")] public float maxHp;
    [XML("BaseATK")] public float atk;
}

/// <summary>A choice event between waves (table "Event").</summary>
public sealed partial class GameEventTableData
{
    [XML("id")] public int id;
    [XML("Name", true)] public string? title;
    [XML("TXT", true)] public string? content;
    [XML("Choose1", true)] public string? choose1Content;
    [XML("Choose2", true)] public string? choose2Content;
    [XML("Reward1TXT", true)] public string? choose1RewardText;
    /// <summary>
    /// Filled from Reward2TXT, making it the counterpart of choose1RewardText despite the different
    /// ending.
    /// </summary>
    [XML("Reward2TXT", true)] public string? choose2RewardTest;
    [XML("Reward1", '|')] public List<string>? choose1Reward;
    [XML("Reward2", '|')] public List<string>? choose2Reward;
    [XML("WatchAds1")] public bool watchAds1;
    [XML("WatchAds2")] public bool watchAds2;
    [XML("Type")] public int showType;
}

/// <summary>A fight guide step (table "FightGuide").</summary>
public sealed partial class FightGuideTableData
{
    /// <summary>
    /// Takes the id column, with the step in a column of its own, so the id alone may not single
    /// out a row.
    /// </summary>
    [XML("id")] public int mLevelID;
    [XML("Step")] public int mStepID;
    [XML("type")] public int mType;
    [XML("describe", true)] public string? mDesc;
}

/// <summary>A lobby guide step (table "Guide").</summary>
public sealed partial class GuideTableData
{
    [XML("id")] public int id;
    [XML("index")] public int index;
    /// <summary>
    /// First piece of trigger_guide, with typeValue as the second: "2,15" gives type 2 and
    /// typeValue 15.
    /// </summary>
    [XML("trigger_guide", ',', 0)] public int type;
    [XML("trigger_guide", ',', 1)] public int typeValue;
    [XML("step")] public string? Component;
    /// <summary>
    /// Starts as the text "0" rather than null, so a row whose column is not filled still holds a
    /// readable number.
    /// </summary>
    [XML("contents")] public string? contentsId = "0";
    [XML("shouPos")] public string? shouPos;
    [XML("contentPos")] public string? contentPos;
    [XML("contentLeft")] public int target;
    [XML("showIcon")] public string? showIcon;
    [XML("pass")] public int pass;
}
