/*
 * Turns the raw columns of table rows into values the game can use: reward and cost entries, enemy
 * groups, showcase data, asset names and unlock tests. RowRead holds the shared parsing, and the
 * partial row classes call it from their properties, so a row's columns must be filled before
 * those are read. Text that does not parse gives a default or is left out instead of throwing.
 * Enemy groups, wave events, prefab names, showcase data and the sign-in reward are kept in the
 * row after the first read, so later column changes do not reach them; the cost lists are parsed
 * anew at each read.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Tazmil;

/// <summary>Small readers the rows' derived values share.</summary>
internal static class RowRead
{
    /// <summary>
    /// Text that does not parse as a colour, null included, gives white.
    /// </summary>
    public static Color HtmlColor(string? text) => Color.TryParseHtml(text, out var c) ? c : Color.White;

    /// <summary>
    /// Null fails like bad text and leaves value at 0. The invariant culture keeps the result the
    /// same on any device; a sign is accepted, a decimal point is not, so "1.5" fails.
    /// </summary>
    public static bool Int(string? text, out int value) =>
        int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Accepts a decimal point and an exponent whatever the device's language, so "0.5" reads the
    /// same everywhere.
    /// </summary>
    public static bool Float(string? text, out float value) =>
        float.TryParse(text?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>"id,count" entries to reward entries; an entry that does not read as two integers is logged and left out.</summary>
    public static List<CommondResult> CostList(List<string>? entries, string where)
    {
        var list = new List<CommondResult>();
        foreach (var e in entries ?? [])
        {
            var p = e.Split(',');
            // Parts after the second are ignored here: "101,5,9" gives item 101, count 5.
            // GameEventChoose.GetResult is stricter and takes exactly one or two parts.
            if (p.Length >= 2 && Int(p[0], out var id) && Int(p[1], out var n)) list.Add(new CommondResult(id, n));
            else Log.Warning(where + ": cost entry unreadable: " + e);
        }
        return list;
    }

    /// <summary>
    /// The part before the last slash: "a/b/c" gives "a/b". A path without a slash has no such part
    /// and gives an empty string.
    /// </summary>
    public static string AbName(string? path) => path is null || path.LastIndexOf('/') < 0 ? "" : path[..path.LastIndexOf('/')];

    /// <summary>
    /// Without a slash LastIndexOf returns -1, so the slice starts at 0 and the whole path comes
    /// back.
    /// </summary>
    public static string ObjName(string? path) => path is null ? "" : path[(path.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Looks each talent id up in the loaded talent table and leaves out ids without a row. The
    /// tables must be loaded before the first call, since the rows keep the result and do not ask
    /// again.
    /// </summary>
    public static RoleShowData ShowData(int id, string? name, string? desc, string icon, Color color, bool enemy, List<int>? talents)
    {
        var data = new RoleShowData { mID = id, mName = name, mDesc = desc, mIcon = icon, mColor = color, isEnemy = enemy, mSkillList = [] };
        var rows = TableManager.Loaded?.runtimeTalentTableData ?? [];
        foreach (var t in talents ?? [])
        {
            var row = rows.Find(r => r.id == t);
            if (row is null)
            {
                Log.Warning("talent row missing: " + t);
                continue;
            }
            data.mSkillList.Add(new SkillDetailInfo { mID = row.id, mName = row.name, mDesc = row.des, mIcon = row.icon, mActionName = row.mAnimationAIName });
        }
        return data;
    }

    /// <summary>
    /// The loaded player's value wins; the manager's own field serves only while that gives null.
    /// The shop, function and red-dot rules below compare against this number.
    /// </summary>
    public static int UnlockLimit => GameDataManager.PlayerData?.allowPassID ?? GameDataManager.allowPassID;
}

// ---- levels, enemies, events ---------------------------------------------------------------------------------

public struct EnemyGroupData
{
    public int EnemyId;
    public int Number;
    public float BaseHp;
    public float BaseAtk;
    public bool isleft;
}

public struct LevelEvent
{
    public LevelEventType levelEvent;
    public string eventID;
}

public sealed partial class GameLevelTableData
{
    /// <summary>
    /// Null means not built yet. An empty id list is not kept, so its field stays null and the next
    /// read returns an empty array again.
    /// </summary>
    private EnemyGroupData[]? leftGoups;
    private EnemyGroupData[]? rightGroups;
    private string[]? allEnemyIDs;
    private LevelEvent[]? eventGroup;

    /// <summary>
    /// Must be spelled out, because declaring the constructor below removes the implicit
    /// parameterless one.
    /// </summary>
    public GameLevelTableData() { }

    /// <summary>An endless-mode wave made from an endless row and its strength values.</summary>
    public GameLevelTableData(int index, EndlessTableData endless, EndlessValueTableData values)
    {
        baseID = 10000;
        levelID = index;
        id = endless.id;
        LeftID = endless.leftId;
        LeftNum = endless.leftNum;
        RightID = endless.rightId;
        RightNum = endless.rightNum;
        RightTime = endless.waitTime;
        baseAtk = values.atk;
        baseHp = values.maxHp;
    }

    /// <summary>
    /// Adds up the raw count columns without building the groups; a missing list counts as 0.
    /// </summary>
    public int AllEnemyCount => (LeftNum?.Sum() ?? 0) + (RightNum?.Sum() ?? 0);

    public bool HaveUpgradeEvent => eventType?.Contains(LevelEventType.SkillEvent) ?? false;

    /// <summary>
    /// The field is passed by reference so that Groups can store the array in it. Later reads
    /// return that same array, so a caller that changes an element changes it for the other readers
    /// too.
    /// </summary>
    public EnemyGroupData[] LeftGroups => leftGoups ?? Groups(LeftID, LeftNum, true, ref leftGoups);

    public EnemyGroupData[] RightGroups => rightGroups ?? Groups(RightID, RightNum, false, ref rightGroups);

    private EnemyGroupData[] Groups(List<int>? ids, List<int>? nums, bool left, ref EnemyGroupData[]? kept)
    {
        if (ids is null || ids.Count == 0) return [];
        var groups = new EnemyGroupData[ids.Count];
        for (int i = 0; i < ids.Count; i++)
        {
            // a count list shorter than its id list is bad data: that group enters with no enemies
            int n = nums is not null && i < nums.Count ? nums[i] : 0;
            if (nums is null || i >= nums.Count) Log.Warning("wave " + id + ": no count for enemy group " + i);
            // Each group carries a copy of the wave's base strength, so it can be used without the
            // row.
            groups[i] = new EnemyGroupData { EnemyId = ids[i], Number = n, BaseHp = baseHp, BaseAtk = baseAtk, isleft = left };
        }
        return kept = groups;
    }

    /// <summary>
    /// Gives prefab names, not ids: left side first, without duplicates, so two enemies sharing a
    /// prefab yield one name. Enemies without a row or a prefab name are skipped.
    /// </summary>
    public string[] AllEnemysID
    {
        get
        {
            if (allEnemyIDs is not null) return allEnemyIDs;
            var names = new List<string>();
            foreach (var e in (LeftID ?? []).Concat(RightID ?? []))
            {
                // The current run's own enemy data goes first; the loaded table is only the
                // fallback.
                var row = RunServices.Run.Value.GetEnemyInfo(e) ?? TableManager.Loaded?.runtimeEnemyTable.Find(x => x.id == e);
                if (row is null) Log.Error("Not Find Enemy:" + e);
                else if (row.prefabName is not null && !names.Contains(row.prefabName)) names.Add(row.prefabName);
            }
            return allEnemyIDs = [.. names];
        }
    }

    public LevelEvent[] EventGroup
    {
        get
        {
            if (eventGroup is not null) return eventGroup;
            if (eventType is null) return eventGroup = [];
            var events = new LevelEvent[eventType.Count];
            // Types decide the length. With two types and one id, the second event gets an empty
            // id.
            for (int i = 0; i < events.Length; i++)
                events[i] = new LevelEvent { levelEvent = eventType[i], eventID = eventID is not null && i < eventID.Count ? eventID[i] : "" };
            return eventGroup = events;
        }
    }
}

public sealed partial class EnemyTableData
{
    private RoleShowData? showData;

    public Color mBossColor => RowRead.HtmlColor(mBodyColor);
    public Color mBgColor => RowRead.HtmlColor(mbgColor);

    /// <summary>
    /// Built on first read from this row and the talent table; the body colour doubles as the
    /// showcase colour.
    /// </summary>
    public RoleShowData mRoleShowData => showData ??= RowRead.ShowData(id, name, mDes, icon ?? "", mBossColor, true, mSkillList);
}

/// <summary>One choice of a random event.</summary>
public struct GameEventChoose
{
    public string? chooseContent;
    public List<string>? chooseReward;
    public string? chooseRewardText;

    public GameEventChoose(string? content, List<string>? reward, string? rewardText)
    {
        chooseContent = content;
        chooseReward = reward;
        chooseRewardText = rewardText;
    }

    /// <summary>"id,count" or "id" (count 1) per entry; anything else is logged and left out.</summary>
    public readonly CommondResult[] GetResult()
    {
        if (chooseReward is null) return [];
        var list = new List<CommondResult>();
        foreach (var e in chooseReward)
        {
            var p = e.Split(',');
            // "101,5" gives five of item 101, and "101" alone gives one. An entry with three or
            // more parts is left out without a log line, as the warning covers only one or two.
            if (p.Length == 2 && RowRead.Int(p[0], out var id) && RowRead.Int(p[1], out var n)) list.Add(new CommondResult(id, n));
            else if (p.Length == 1 && RowRead.Int(p[0], out var only)) list.Add(new CommondResult(only, 1));
            else if (p.Length <= 2) Log.Warning("event reward unreadable: " + e);
        }
        return [.. list];
    }
}

public sealed partial class GameEventTableData
{
    public GameEventChoose GetChoose(bool first) => first
        ? new GameEventChoose(choose1Content, choose1Reward, choose1RewardText)
        : new GameEventChoose(choose2Content, choose2Reward, choose2RewardTest);
}

// ---- heroes, pets, practice ----------------------------------------------------------------------------------

public sealed partial class RoleTableData
{
    private RoleShowData? showData;

    /// <summary>
    /// A next of 0 means no cost: the merge column is then not parsed, so it cannot raise warnings
    /// either.
    /// </summary>
    public List<CommondResult> roleCostItems => next == 0 ? [] : RowRead.CostList(RoleMergeItem, "role " + ID);

    public string abName => RowRead.AbName(abPath);
    public string objName => RowRead.ObjName(abPath);
    public Color RoleColor => RowRead.HtmlColor(frameColor);

    /// <summary>
    /// The icon name is built from the id, so role 12 shows "avatar_12".
    /// </summary>
    public RoleShowData mRoleShowData => showData ??=
        RowRead.ShowData(ID, roleName, titleDes, "avatar_" + ID.ToString(CultureInfo.InvariantCulture), RoleColor, false, talentSkills);
}

public sealed partial class RoleUpdataDate
{
    public List<CommondResult> costItems => RowRead.CostList(upCost, "roleUpdate " + id);
}

/// <summary>A pet level-up row; no shipped table fills it.</summary>
public sealed class PetUpdataDate
{
    [XML("id")] public int id;
    [XML("group")] public int group;
    [XML("hpAdd")] public int hpAdd;
    [XML("atkAdd")] public int atkAdd;
    [XML("defAdd")] public int defAdd;
    [XML("upCost", '|')] public List<string>? upCost;

    public List<CommondResult> costItems => RowRead.CostList(upCost, "petUpdate " + id);
}

public sealed partial class PetData
{
    /// <summary>
    /// The hundreds digit of the id, by integer division: 4321 gives 43 - 4 * 10 = 3.
    /// </summary>
    public int Grade => PetID / 100 - PetID / 1000 * 10;

    /// <summary>
    /// Only the part before the first underscore names the sprite: "6501_2" asks for "6501".
    /// </summary>
    public Sprite? GetSkillSprite => ScreenServices.Ui.Value.GetSprite((PetSkill ?? "").Split('_')[0], 1);
    public Sprite? GetDefaultSkillSprite => ScreenServices.Ui.Value.GetSprite("6500", 1);

    public string abName => RowRead.AbName(abPath);
    public string objName => RowRead.ObjName(abPath);
}

/// <summary>
/// PracticeTableData casts the first number of an effect piece straight to this type, so these
/// numbers must match the table.
/// </summary>
public enum talentType
{
    aggressivity = 1,
    blood = 2,
    SecretBook = 3,
}

#pragma warning disable CS8981 // the row type keeps its table name
public struct talent
{
    public talentType type;
    public int mount;

    public talent(talentType type, int mount)
    {
        this.type = type;
        this.mount = mount;
    }
}

#pragma warning restore CS8981
public sealed partial class PracticeTableData
{
    public talent[] Gettalents()
    {
        if (effect is null) return [];
        var list = new List<talent>();
        // The effect text holds "type,amount" pieces parted by bars: "1,5|2,10" gives two talents.
        foreach (var piece in effect.Contains('|') ? effect.Split('|') : [effect])
        {
            // Skips pieces such as the empty one after a trailing bar, and guarantees that p[1]
            // exists below.
            if (!piece.Contains(',')) continue;
            var p = piece.Split(',');
            // Both numbers are read as floats and cut toward zero, so "1,2.9" gives type 1 and
            // mount 2. A type number outside the enum is kept unchecked.
            if (RowRead.Float(p[0], out var t) && RowRead.Float(p[1], out var m)) list.Add(new talent((talentType)(int)t, (int)m));
            else Log.Warning("practice " + Practiceid + ": talent unreadable: " + piece);
        }
        return [.. list];
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Practiceid{0},costNum{1}", Practiceid, costNum);
}

// ---- shop, tasks, sign-in, functions ---------------------------------------------------------------------------

public sealed partial class DiamondShopData
{
    /// <summary>The drop the row gives now: one entry per level, the last serving every later level.</summary>
    public int Reward
    {
        get
        {
            // Must come before the clamp, which throws when its upper bound, here Count - 1, is
            // below 0.
            if (reward is null || reward.Count == 0)
            {
                Log.Warning("diamondShop " + DiamondShopID + ": no reward list");
                return 0;
            }
            // Level 10001 is index 0. With three entries, 10002 reads index 1, 10009 is held at 2,
            // and anything below 10001 reads index 0.
            int i = Math.Clamp(RowRead.UnlockLimit - 10001, 0, reward.Count - 1);
            return reward[i];
        }
    }

    /// <summary>
    /// Empty unless the row has an item and a nonzero freeTime, and the item is one of the four
    /// listed.
    /// </summary>
    public string AdName => mItemID == 0 || freeTime == 0 ? "" : mItemID switch
    {
        101 => "FreeMoney",
        102 => "FreeTraining",
        111 => "FreeEXP",
        112 => "FreePowerStone",
        _ => "",
    };
}

public sealed partial class BlackMarketTable
{
    public CommondResult GetGood => new(sellID, sellNum);
    public CommondResult CostGood => new(buyID, buyNum);

    public int MinOpenLevel => OpenPiece(0);
    public int MaxOpenLevel => OpenPiece(1);

    private int OpenPiece(int i)
    {
        var text = openStr ?? "";
        // A single number serves as both ends: "10003" gives 10003 for minimum and maximum, while
        // "10001,10005" gives one each. The comma test ensures that index 1 exists.
        var piece = text.Contains(',') ? text.Split(',')[i] : text;
        if (RowRead.Int(piece, out var v)) return v;
        Log.Warning("blackMarket " + id + ": open level unreadable: " + text);
        return 0;
    }
}

public sealed partial class SignTableData
{
    private CommondResult _reward;

    public CommondResult Reward
    {
        get
        {
            // A resultID of 0 marks the reward as not built. A row whose resource type is itself 0
            // is rebuilt on each read, with the same result.
            if (_reward.resultID == 0) _reward = new CommondResult(mResourceType, mRewardNum);
            return _reward;
        }
    }
}

public sealed partial class FunctionTableData
{
    public bool IsOpen
    {
        get
        {
            // A lockLevel of 0 is open from the start. Otherwise the limit decides, and progress
            // counts only on a tie: with lockLevel 10003 and samllLevel 5, limit 10002 is closed,
            // 10004 is open, and 10003 opens at progress 5.
            if (lockLevel == 0) return true;
            int u = RowRead.UnlockLimit;
            if (u < lockLevel) return false;
            if (u > lockLevel) return true;
            return GameDataManager.GetLevelProgress(lockLevel) >= samllLevel;
        }
    }

    public string LockDes
    {
        get
        {
            // Shows the small level when there is one, else the level number without its 10000
            // base: 10003 shows 3. Replace, unlike string.Format, leaves other braces in the text
            // alone.
            var n = samllLevel != 0 ? samllLevel : lockLevel - 10000;
            return (funcDes ?? "").Replace("{0}", n.ToString(CultureInfo.InvariantCulture));
        }
    }
}

public sealed partial class RedPointData
{
    /// <summary>
    /// Unlike FunctionTableData.IsOpen, the progress test also applies once the limit has moved
    /// past the chapter.
    /// </summary>
    public bool IsShow => chapter <= RowRead.UnlockLimit && GameDataManager.GetLevelProgress(chapter) >= level;
}

public sealed partial class FightGuideTableData
{
    public int mGuideType => mType;
}
