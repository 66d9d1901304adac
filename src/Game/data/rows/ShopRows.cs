/*
 * Declares the rows of the shop, task, achievement, activity, sign-in, unlock and recharge tables,
 * along with the enums their columns use. The XML attribute on a field names its column; a
 * separator marks a column holding several values, and an index after it picks one of them. Fields
 * sharing a column with different indexes therefore depend on the order of its parts. The partial
 * classes for the diamond shop, black market, sign-in, functions and red dots also have properties
 * that interpret these raw fields, so a change to a column's format must be matched there.
 */
namespace Tazmil;

/// <summary>
/// Read from the "type" column of the black-market table, so renumbering or renaming a member must
/// be checked against that data.
/// </summary>
public enum BlackMarketType
{
    none = 0,
    BuyFrag = 1,
    Endless = 2,
    SellFrag = 3,
}

/// <summary>
/// The numbers have gaps, for example from 10 to 20 and from 23 to 30. Give a new member an
/// explicit number, or it takes the previous one plus one.
/// </summary>
public enum AchievementType
{
    None = 0, KillMonster = 1, GetSkill = 2, Revive = 3, SuckBlood = 4, Dodge = 5, Crit = 6, ContinuousGuess = 7,
    EnchantingNum = 8, KillBySkill = 9, Clearance = 10, EquipLvUp = 20, EquipCompose = 21, OrnamentsLvUp = 22,
    EquipGet = 23, LookVideo = 30, FinishTask8 = 31, JoinCombatArena = 32, CombatArenaLv = 33, AllSpend = 34,
    ComposePet = 35, GetPet = 36, TrainSkillLearn = 37, OpenBox = 38, BlackMarketChange = 39, BlackMarketSell = 40,
    OnClickRole = 50,
}

public enum TagetType
{
    sign = 0,
    online = 1,
    firstSign = 2,
}

/// <summary>
/// Keys the rows of the function table through FunctionTableData.funcId, so a member's number has
/// to agree with the id used there.
/// </summary>
public enum Module
{
    none = 0, Role = 1, Equip = 2, Pet = 3, SelectRole = 4, Fight = 101, Train = 102, Shop = 103, Troop = 104,
    world = 105, firstCharge = 106, Task = 107, evertDayGift = 108, luckspin = 109, achievement = 110,
    BlackMarket = 111, Endless = 112, Rank = 113, GameScript = 114,
}

/// <summary>A diamond-shop row (table "diamondShop").</summary>
public sealed partial class DiamondShopData
{
    [XML("id")] public int DiamondShopID;
    [XML("type")] public int DiamondShopType;
    [XML("name", true)] public string? DiamondShopName;
    /// <summary>
    /// AdName chooses its text by this id, and 0 gives an empty name.
    /// </summary>
    [XML("itemID")] public int mItemID;
    [XML("price")] public int price;
    /// <summary>
    /// One entry per unlocked level, not a list of items given together: the Reward property picks
    /// a single entry and repeats the last for later levels.
    /// </summary>
    [XML("reward", ',')] public List<int>? reward;
    [XML("icon")] public string? icon;
    /// <summary>
    /// At 0 the row has no AdName, whatever its item.
    /// </summary>
    [XML("freeTime")] public int freeTime;
    [XML("firstReward")] public int firstReward;
    [XML("adTime")] public int mAdTime;
}

/// <summary>A black-market offer (table "BlackMarketTable").</summary>
public sealed partial class BlackMarketTable
{
    [XML("id")] public int id;
    [XML("type")] public BlackMarketType marketType;
    [XML("item")] public int sellID;
    [XML("number")] public int sellNum;
    /// <summary>
    /// This column holds id and count together: "101,50" gives buyID 101 and buyNum 50, which
    /// CostGood joins again.
    /// </summary>
    [XML("buy", ',', 0)] public int buyID;
    [XML("buy", ',', 1)] public int buyNum;
    [XML("label")] public float displayLabel;
    [XML("probability")] public int pros;
    /// <summary>
    /// Either one level or "min,max"; kept as text because MinOpenLevel and MaxOpenLevel split it
    /// themselves.
    /// </summary>
    [XML("open")] public string? openStr;
    [XML("icon")] public string? goodIcon;
}

/// <summary>A timed task (table "TaskTable").</summary>
public sealed partial class TaskTableData
{
    [XML("id")] public int Taskid;
    [XML("open")] public int TaskOpen;
    [XML("index")] public int index;
    [XML("type")] public int Tasktype;
    /// <summary>
    /// The first part of "cd", not the "time" column, which fills TaskTime: a "cd" of "30,60" gives
    /// time 30 and cd 60.
    /// </summary>
    [XML("cd", ',', 0)] public int time;
    [XML("cd", ',', 1)] public int cd;
    [XML("name", true)] public string? TaskName;
    [XML("content", true)] public string? TaskContent;
    [XML("time")] public int TaskTime;
    [XML("reward")] public int TaskReward;
    [XML("icon")] public string? icon;
    /// <summary>
    /// The "extra" column is split by position too: first extraID, then extraPro.
    /// </summary>
    [XML("extra", ',', 0)] public int extraID;
    [XML("extra", ',', 1)] public int extraPro;
}

/// <summary>An achievement step (table "achievement").</summary>
public sealed partial class AchievementData
{
    [XML("id")] public int id;
    /// <summary>
    /// A number, unlike TaskTableData.TaskContent, which holds text.
    /// </summary>
    [XML("content")] public int contentId;
    [XML("type")] public AchievementType type;
    [XML("Value1")] public int value1;
    [XML("Value2", ',')] public List<int>? value2;
    [XML("Value3")] public long value3;
    [XML("day")] public int finishDay;
    [XML("yincang")] public bool yincang;
    /// <summary>
    /// Filled from "reward", while the diamonds have a column of their own.
    /// </summary>
    [XML("reward")] public int starCount;
    [XML("diamond")] public int diamond;
}

/// <summary>A star stage of the achievement book (table "achievementReward").</summary>
public sealed partial class AchievementRewardData
{
    [XML("id")] public int id;
    [XML("star")] public int star;
    [XML("reward_1")] public int reward1;
    [XML("reward_2")] public int reward2;
}

/// <summary>A dated activity (table "activityTable").</summary>
public sealed partial class ActivityData
{
    [XML("id")] public int ActivityId;
    [XML("startTime")] public long ActivityStartTime;
    [XML("endTime")] public long ActivityEndTime;
    [XML("type")] public int ActivityType;
    [XML("value")] public int ActivityValue;
}

/// <summary>A sign-in, first-week or online-time step (table "SignTable").</summary>
public sealed partial class SignTableData
{
    [XML("id")] public int mID;
    [XML("tagetType")] public TagetType mTagetType;
    /// <summary>
    /// A short, so the column's value cannot exceed 32767.
    /// </summary>
    [XML("tagetNum")] public short mTagetNum;
    /// <summary>
    /// Becomes the id of the Reward property, with mRewardNum as its count.
    /// </summary>
    [XML("rewardType")] public int mResourceType;
    [XML("rewardNum")] public int mRewardNum;
}

/// <summary>When a lobby function unlocks (table "functionTable").</summary>
public sealed partial class FunctionTableData
{
    [XML("id")] public Module funcId;
    [XML("name", true)] public string? funcName;
    /// <summary>
    /// May contain "{0}", which LockDes replaces with the level number to reach.
    /// </summary>
    [XML("des", true)] public string? funcDes;
    [XML("icon")] public string? icon;
    /// <summary>
    /// Compared with the unlock limit, whose numbers start from a base of 10000; 0 means never
    /// locked.
    /// </summary>
    [XML("getfunction")] public int lockLevel;
    /// <summary>
    /// Progress needed inside lockLevel, tested only while the limit equals that level. At 0,
    /// LockDes shows the level number instead.
    /// </summary>
    [XML("samllLevel")] public int samllLevel;
}

/// <summary>A red-dot rule (table "RedPoint").</summary>
public sealed partial class RedPointData
{
    [XML("id")] public int id;
    /// <summary>
    /// Both conditions must hold for the dot: the limit has reached this chapter, and progress in
    /// it is at least level.
    /// </summary>
    [XML("Chapter")] public int chapter;
    [XML("Level")] public int level;
}

/// <summary>A first-win reward shown on level cards (table "LevelShowReward").</summary>
public sealed class FirstWinRewardData
{
    [XML("ID")] public int id;
    [XML("Des", true)] public string? des;
    [XML("Name", true)] public string? name;
    [XML("Icon")] public string? icon;
    [XML("BGColor")] public string? color;
}

/// <summary>
/// Sorts the recharge rows through RechargeType; the numbers are written out, so keep them in step
/// with the table's "type" column.
/// </summary>
public enum GiftType
{
    none = 0, recharge = 1, gift = 2, RemoveAD = 3, SellRole = 4, Achievement = 5, First = 6, Subscibe = 7, Res = 8,
    Pet = 9, Equip = 10, Jewelry = 11, DailyShop = 12,
}

/// <summary>A recharge product or gift (table "Recharge").</summary>
public sealed partial class RechargeData
{
    [XML("id")] public int RechargeID;
    [XML("name", true)] public string? RechargeName;
    [XML("ProductID")] public string? ProductID;
    [XML("display")] public int display;
    [XML("priceUnit")] public string? priceUnit;
    [XML("price")] public float RechargePrice;
    [XML("order")] public int mOrder;
    /// <summary>
    /// This field and the next read the same column, so both receive the same old price; a change
    /// to one mapping leaves the other as it was.
    /// </summary>
    [XML("oldPrice")] public string? OldOldPrice;
    [XML("oldPrice")] public string? OldPrice;
    [XML("localizedPriceString")] public string? localizedPriceString;
    /// <summary>
    /// Split at bars only, so each entry stays raw text; DiamondShopData.reward, by contrast, is
    /// split at commas into numbers.
    /// </summary>
    [XML("reward", '|')] public List<string>? reward;
    [XML("double", '|')] public List<string>? rewardDouble;
    [XML("pushNumber")] public int mPushNumber;
    [XML("icon")] public string? RechargeIcon;
    [XML("itemType")] public int mShowItemType;
    [XML("showText", true)] public string? RechargeText;
    [XML("type")] public GiftType RechargeType;
    [XML("quality", '|')] public List<string>? qualitys;
    [XML("showRoleID")] public int showRoleID;
    [XML("bgType")] public int mBgType;
    [XML("freeTime")] public int mFreeTime;
    [XML("adTime")] public int mAdTime;
    [XML("desc", true)] public string? mDesc;
}
