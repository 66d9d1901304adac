using System.Globalization;

namespace Tazmil;

/// <summary>What a recharge row grants: its reward list, the purchase multiplier of the day and the next row of its chain.</summary>
public sealed partial class RechargeData
{
    private List<CommondResult>? _rewardItems;
    private int _nextRechargeID = -1;

    /// <summary>The first row selling the product, or null.</summary>
    public static RechargeData? FindByProduct(string? productId)
    {
        foreach (var row in TableManager.Loaded?.runtimeRechargeTable ?? [])
        {
            if (string.Equals(row.ProductID, productId, StringComparison.Ordinal)) return row;
        }
        return null;
    }

    /// <summary>
    /// The rewards, each a result id and a count. A recharge pack is rebuilt on every read, so its counts follow
    /// the day's purchase multiplier; other rows keep the first list built.
    /// </summary>
    public List<CommondResult> rewardItems
    {
        get
        {
            if (_rewardItems is not null && RechargeType != GiftType.recharge) return _rewardItems;
            var list = new List<CommondResult>();
            int multiple = RechargeType == GiftType.recharge ? Multiple : 1;
            foreach (var entry in reward ?? [])
            {
                var parts = entry.Split(',');
                if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
                    || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count)) continue;
                list.Add(new CommondResult(id, count * multiple));
            }
            return _rewardItems = list;
        }
    }

    /// <summary>The multiplier of the next purchase: m of the entry "n,m" whose n is the times bought today + 1; else 1.</summary>
    public int Multiple
    {
        get
        {
            int next = (GameDataManager.PlayerData?.GetRechargeCount(ProductID ?? "") ?? 0) + 1;
            foreach (var entry in rewardDouble ?? [])
            {
                int comma = entry.IndexOf(',');
                if (comma < 0) continue;
                if (int.TryParse(entry.AsSpan(0, comma), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n == next
                    && int.TryParse(entry.AsSpan(comma + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var m)) return m;
            }
            return 1;
        }
    }

    /// <summary>The next row of the gift chain; 0 when the chain ends here. The table column holds one id.</summary>
    public int GetNextRechargeID
    {
        get
        {
            if (_nextRechargeID < 0) _nextRechargeID = Math.Max(0, mOrder);
            return _nextRechargeID;
        }
    }
}
