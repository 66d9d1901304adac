using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>The first-charge gift pushed by the content server ("showFirstImg.json"), read defensively.</summary>
public static class FirstChargeGift
{
    public const string ConfigKey = "config_shouchongImg";
    public const int DropConstant = 21;
    /// <summary>A pushed count above this is a mistake in the push, not a gift.</summary>
    public const int MaxCount = 1_000_000;

    /// <summary>
    /// The gift of "rewardItem" ("id:count;id:count"): entries whose id no table defines or whose count lies
    /// outside 1..<see cref="MaxCount"/> are logged and skipped.
    /// </summary>
    public static List<CommondResult> ReadRewardItem(string text)
    {
        var gift = new List<CommondResult>();
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = entry.Split(':');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
                || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
            {
                Log.Warning("first-charge gift entry skipped, not id:count: " + entry);
                continue;
            }
            var result = new CommondResult(id, count);
            if (result.ItemObject is null || count < 1 || count > MaxCount)
            {
                Log.Warning("first-charge gift entry skipped: " + entry);
                continue;
            }
            gift.Add(result);
        }
        return gift;
    }

    /// <summary>The gift from the stored configuration, else the drop of constant 21; an unreadable one is logged.</summary>
    public static List<CommondResult> Load(string? stored)
    {
        if (!string.IsNullOrEmpty(stored))
        {
            try
            {
                using var doc = JsonDocument.Parse(stored);
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("rewardItem", out var item)
                    && item.ValueKind == JsonValueKind.String)
                    return ReadRewardItem(item.GetString()!);
            }
            catch (JsonException e)
            {
                Log.Error("LoadImg:" + e.Message);
            }
        }
        var tables = TableManager.Loaded;
        int drop = tables?.getConstantByID(DropConstant)?.value is { Count: > 0 } v ? v[0] : 0;
        return drop == 0 || tables is null ? [] : tables.GetDropByID(drop);
    }
}
