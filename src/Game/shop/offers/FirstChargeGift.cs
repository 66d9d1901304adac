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

    /// <summary>What the stored configuration says: the gift, the picture of the day, the sale switch.</summary>
    public sealed record Config(List<CommondResult> Gift, string? Picture, int OpenType, bool OpenSub);

    /// <summary>The gift from the stored configuration, else the drop of constant 21; an unreadable one is logged.</summary>
    public static List<CommondResult> Load(string? stored) => Read(stored).Gift;

    public static Config Read(string? stored)
    {
        if (!string.IsNullOrEmpty(stored))
        {
            try
            {
                using var doc = JsonDocument.Parse(stored);
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
                string? picture = null;
                if (root.TryGetProperty("type", out var type) && root.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object
                    && data.TryGetProperty(GameDataManager.GetDayOfWeekOrRegTime(type.GetInt32()).ToString(CultureInfo.InvariantCulture), out var name)
                    && name.ValueKind == JsonValueKind.String)
                    picture = name.GetString();
                var gift = root.TryGetProperty("rewardItem", out var item) && item.ValueKind == JsonValueKind.String
                    ? ReadRewardItem(item.GetString()!) : Drop();
                int openType = root.TryGetProperty("openType", out var o) && o.ValueKind == JsonValueKind.Number ? o.GetInt32() : 0;
                bool openSub = root.TryGetProperty("openSub", out var sub) && sub.ValueKind == JsonValueKind.Number && sub.GetInt32() == 1;
                return new Config(gift, picture, openType, openSub);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                Log.Error("LoadImg:" + e.Message);
            }
        }
        return new Config(Drop(), null, 0, false);
    }

    private static List<CommondResult> Drop()
    {
        var tables = TableManager.Loaded;
        int drop = tables?.getConstantByID(DropConstant)?.value is { Count: > 0 } v ? v[0] : 0;
        return drop == 0 || tables is null ? [] : tables.GetDropByID(drop);
    }
}
