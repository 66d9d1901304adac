using Engine.Diagnostics;

namespace Tazmil;

/// <summary>An endless-mode wave (table "EndlessLevelTable"); the run finds its models.</summary>
public sealed class EndlessTableData
{
    [XML("id")] public int id;
    [XML("type")] public int strength;
    [XML("appear", '_', 0)] public float rangeX;
    [XML("appear", '_', 1)] public float rangeY;
    [XML("LeftID", ',')] public List<int>? leftId;
    [XML("RightID", ',')] public List<int>? rightId;
    [XML("LeftNum", ',')] public List<int>? leftNum;
    [XML("RightNum", ',')] public List<int>? rightNum;
    [XML("RightTime")] public float waitTime;
    [XML("Connect")] public int connectId;
    [XML("NextTime")] public float nextTime;

    /// <summary>Endless levels from here on take their base values from the formula, not the value table.</summary>
    public const int FormulaStart = 30;

    public EnemyGroupData[] GetLeftDatas(int level) => Groups(leftId, leftNum, true, level);

    public EnemyGroupData[] GetRightDatas(int level) => Groups(rightId, rightNum, false, level);

    /// <summary>Every enemy this row spawns, both sides.</summary>
    public int EnemyCount => Sum(leftNum) + Sum(rightNum);

    private static int Sum(List<int>? counts)
    {
        int n = 0;
        if (counts is not null) for (int i = 0; i < counts.Count; i++) n += counts[i];
        return n;
    }

    private EnemyGroupData[] Groups(List<int>? ids, List<int>? counts, bool left, int level)
    {
        if (ids is null || ids.Count == 0) return [];
        BaseValues(level, out float hp, out float atk);
        var groups = new EnemyGroupData[ids.Count];
        for (int i = 0; i < ids.Count; i++)
        {
            // a count list shorter than its id list is bad data: that group enters with no enemies
            int n = counts is not null && i < counts.Count ? counts[i] : 0;
            if (counts is null || i >= counts.Count) Log.Warning("endless row " + id + ": no count for enemy group " + i);
            groups[i] = new EnemyGroupData { EnemyId = ids[i], Number = n, BaseHp = hp, BaseAtk = atk, isleft = left };
        }
        return groups;
    }

    /// <summary>
    /// The base hp and attack of an endless level: the level's row of "EndlessValue" while the level is below the
    /// table's row count, the growth formula after it.
    /// </summary>
    public static void BaseValues(int level, out float hp, out float atk)
    {
        var values = TableManager.Loaded?.runtimeEndlessValueData;
        if (values is not null && level >= 1 && level < values.Count)
        {
            hp = values[level - 1].maxHp;
            atk = values[level - 1].atk;
            return;
        }
        int a = (int)MathF.Ceiling((level + 1 - FormulaStart) / 5f) - 1;
        hp = 70 * a + 620 + 5 * a * (a - 1);
        atk = 10 * (int)MathF.Ceiling((level + 1) / 5f) + 60;
    }
}
