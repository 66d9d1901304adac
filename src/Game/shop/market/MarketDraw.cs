using Engine.Core;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>How a market picks its offers: weighted draws without repeats, and the two endless level groups shown.</summary>
public static class MarketDraw
{
    public const int EndlessGroups = 2;

    /// <summary>
    /// Up to <paramref name="getNum"/> rows open at <paramref name="level"/>, drawn by weight without repeats;
    /// exactly getNum open rows come back whole, in table order.
    /// </summary>
    public static List<BlackMarketTable> GetRangeShopData(IReadOnlyList<BlackMarketTable> pool, int getNum, int level, IRandomSource random)
    {
        var eligible = new List<BlackMarketTable>();
        foreach (var row in pool)
            if (row.MinOpenLevel <= level && level <= row.MaxOpenLevel) eligible.Add(row);
        if (getNum == eligible.Count) return eligible;
        var result = new List<BlackMarketTable>();
        for (int n = 0; n < getNum && eligible.Count > 0; n++)
        {
            int total = 0;
            foreach (var row in eligible) total += Math.Max(0, row.pros);
            int pick = eligible.Count - 1;
            if (total > 0)
            {
                int r = random.Range(0, total);
                int bound = 0;
                for (int i = 0; i < eligible.Count; i++)
                {
                    int next = bound + Math.Max(0, eligible[i].pros);
                    if (bound <= r && r < next)
                    {
                        pick = i;
                        break;
                    }
                    bound = next;
                }
            }
            result.Add(eligible[pick]);
            eligible.RemoveAt(pick);
        }
        return result;
    }

    /// <summary>The endless rows grouped by their highest open level; groups keep the order of their first row.</summary>
    public static List<(int key, List<BlackMarketTable> rows)> GetEndlessPool(IReadOnlyList<BlackMarketTable> pool)
    {
        var groups = new List<(int key, List<BlackMarketTable> rows)>();
        foreach (var row in pool)
        {
            int key = row.MaxOpenLevel;
            int i = groups.FindIndex(g => g.key == key);
            if (i < 0) groups.Add((key, [row]));
            else groups[i].rows.Add(row);
        }
        if (groups.Count < EndlessGroups) Log.Error("无尽随机池不足");
        return groups;
    }

    /// <summary>
    /// The two group keys shown for a best endless level, in display order: the next group ahead (or the
    /// second-highest reached) first, then the highest reached; with nothing reached the second and first ahead.
    /// </summary>
    public static List<int> GetRangeEndlessData(IReadOnlyList<int> keys, int level)
    {
        var reached = new List<int>();
        var ahead = new List<int>();
        foreach (var k in keys)
            if (k <= level) reached.Add(k);
            else ahead.Add(k);
        reached.Sort((a, b) => b.CompareTo(a));
        var shown = new List<int>();
        if (reached.Count == 0)
        {
            for (int i = 0; i < ahead.Count && shown.Count < EndlessGroups; i++) shown.Add(ahead[i]);
        }
        else
        {
            shown.Add(reached[0]);
            if (ahead.Count > 0) shown.Add(ahead[0]);
            else if (reached.Count > 1) shown.Add(reached[1]);
        }
        shown.Reverse();
        return shown;
    }
}
