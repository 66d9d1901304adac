using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>A run's rewards: a normal level's by stages passed, an endless run's by stages reached, the gold skill's bonus.</summary>
public static class RunRewards
{
    public const string GoldSkillID = "6031";
    public const int GoldID = 101;
    public const int EndlessDropConstant = 31;
    public const float GoldBonusMin = 1.05f, GoldBonusMax = 1.4f;

    /// <summary>Whether the controlled hero picked up the gold skill in this run.</summary>
    public static bool HasGoldSkill()
    {
        var history = MainManager.Running?.ControlledSkillHistory();
        if (history is null) return false;
        for (int i = 0; i < history.Count; i++)
            if (!string.IsNullOrEmpty(history[i].skillID) && history[i].skillID == GoldSkillID) return true;
        return false;
    }

    /// <summary>Where a normal run's list takes the level's first-pass roll.</summary>
    public enum FirstPassRoll
    {
        None,
        /// <summary>First, before the gold (the result screen, which decided the first pass itself).</summary>
        AtStart,
        /// <summary>After the drops, when a stage was reached, the run passed and the level was never passed; marks it passed.</summary>
        AfterDrops,
    }

    /// <summary>A normal run's merged rewards: first-pass roll where asked, gold by stages, the base drop and the extra drops.</summary>
    public static List<CommondResult>? NormalRewards(int currentLevelBaseID, int currentLevel, bool goldSkill, IRandomSource dice, FirstPassRoll firstPass, bool passed)
    {
        var tables = TableManager.Loaded;
        var row = tables?.runtimelevelInfoTable.Find(r => r.baseID == currentLevelBaseID);
        if (tables is null || row is null)
        {
            Log.Error("没有找到当前关卡:" + currentLevelBaseID.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        var list = new List<CommondResult>();
        if (firstPass == FirstPassRoll.AtStart && tables.runtimeDropTable.TryGetValue(row.compeleteRewardID, out var first))
            list.AddRange(first.GetCommondResult());

        double gold = row.goldMul * (double)currentLevel;
        if (goldSkill) gold *= dice.Range(GoldBonusMin, GoldBonusMax);
        if (gold != 0) list.Add(new CommondResult(GoldID, (int)Math.Ceiling(gold)));

        if (currentLevel != 0)
        {
            int i = 0;
            if (row.baseReward is { } bases)
            {
                if (bases.Count == 0) Log.Warning("关卡 " + currentLevelBaseID.ToString(CultureInfo.InvariantCulture) + " 的基础奖励为空，跳过");
                else
                {
                    i = dice.Range(0, bases.Count);
                    if (int.TryParse(bases[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int dropId)) Roll(tables, dropId, 1, list);
                    else Log.Error("基础奖励不是掉落id: " + bases[i]);
                }
            }
            if (row.extraReward is { } extras)
            {
                if (i >= extras.Count) Log.Error("不正确的额外奖励（跟基础奖励数量没有对应）");
                if (extras.Count == 0) Log.Warning("关卡 " + currentLevelBaseID.ToString(CultureInfo.InvariantCulture) + " 的额外奖励为空，跳过");
                else ExtraDrop(tables, extras[dice.Range(0, extras.Count)], currentLevel, list);
            }
            if (firstPass == FirstPassRoll.AfterDrops && passed && !GameDataManager.IsNotFristPassLevel(currentLevelBaseID)
                && tables.runtimeDropTable.TryGetValue(row.compeleteRewardID, out var late))
            {
                list.AddRange(late.GetCommondResult());
                GameDataManager.SetFirstPassLevel(currentLevelBaseID);
            }
        }
        return GameDataManager.Merge(list);
    }

    // "ratio,dropId": one roll for every whole ratio of stages passed
    private static void ExtraDrop(TableManager tables, string entry, int stages, List<CommondResult> into)
    {
        int comma = entry.IndexOf(',');
        if (comma < 0
            || !float.TryParse(entry.AsSpan(0, comma), NumberStyles.Float, CultureInfo.InvariantCulture, out float ratio)
            || !int.TryParse(entry.AsSpan(comma + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int dropId))
        {
            Log.Warning("额外奖励格式不对，跳过: " + entry);
            return;
        }
        // a ratio of 0 (or less) would mean endless rolls
        if (!(ratio > 0))
        {
            Log.Warning("额外奖励的比例不大于0，跳过: " + entry);
            return;
        }
        Roll(tables, dropId, (int)Math.Floor(stages / (double)ratio), into);
    }

    private static void Roll(TableManager tables, int dropId, int times, List<CommondResult> into)
    {
        tables.runtimeDropTable.TryGetValue(dropId, out var drop);
        for (int n = 0; n < times; n++)
        {
            if (drop is null) Log.Error("没有找到对应的掉落表" + dropId.ToString(CultureInfo.InvariantCulture));
            else into.AddRange(drop.GetCommondResult());
        }
    }

    public static List<CommondResult> EndlessRewards(int passLevel, bool goldSkill, IRandomSource dice)
    {
        var rolled = new List<CommondResult>();
        var drops = TableManager.Loaded?.getConstantByID(EndlessDropConstant)?.value;
        if (drops is null || drops.Count < 4) Log.Error("无尽奖励常量 " + EndlessDropConstant.ToString(CultureInfo.InvariantCulture) + " 少于4个掉落id");
        int D(int k) => drops is not null && k < drops.Count ? drops[k] : 0;
        GetEndlessDrop(D(0), 1, rolled);
        GetEndlessDrop(D(1), passLevel / 5, rolled);
        if (passLevel > 50) GetEndlessDrop(D(2), (passLevel - 50) / 5, rolled);
        // counted from 50, not from 100: at 101 it is 5 rolls
        if (passLevel > 100) GetEndlessDrop(D(3), (passLevel - 50) / 10, rolled);
        var list = GameDataManager.Merge(rolled);
        int at = goldSkill ? list.FindIndex(e => e.resultID == GoldID) : -1;
        if (at >= 0) list[at] = new CommondResult(GoldID, (int)Math.Ceiling(dice.Range(GoldBonusMin, GoldBonusMax) * (double)list[at].count));
        return list;
    }

    private static void GetEndlessDrop(int dropId, int count, List<CommondResult> into)
    {
        if (count <= 0) return;
        if (TableManager.Loaded is { } tables) Roll(tables, dropId, count, into);
    }
}
