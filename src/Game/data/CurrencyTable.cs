namespace Tazmil;

/// <summary>
/// The currencies of ids 101 to 116: the record key each counter is kept under, how much is held and how a signed
/// amount changes it. The reward entries, the record's item counts and the hub all go through here.
/// </summary>
public static class CurrencyTable
{
    public const string Wuxing = "QZWuxing";
    public const string Darksteel = "QZDarksteel";
    public const string Honor = "QZHonor";
    public const string SilverKey = "QZSilverKey";
    public const string GoldKey = "QZGoldKey";
    public const string ExpGood = "QZExpGood";
    public const string Stone = "QZStone";

    public const int GoldId = 101, SecondGoldId = 107;

    /// <summary>The record key of a currency kept as a plain counter (102, 103, 106, 108, 109, 111, 112); none for the rest.</summary>
    public static string? CounterKey(int id) => id switch
    {
        102 => Wuxing,
        103 => Darksteel,
        106 => Honor,
        108 => SilverKey,
        109 => GoldKey,
        111 => ExpGood,
        112 => Stone,
        _ => null,
    };

    /// <summary>
    /// How much of a currency the record holds. The bag's own count (<paramref name="bagCount"/>) knows neither the
    /// second gold (107) nor the chest keys (108, 109); the reward entries count them. Every other id holds 0.
    /// </summary>
    public static long Held(PlayerData record, int id, bool bagCount) => id switch
    {
        GoldId => record.Gold,
        SecondGoldId => bagCount ? 0 : record.Gold,
        102 => record.GetLong(Wuxing, 0),
        104 => record.power.powerNum,
        105 => record.Diamond,
        108 or 109 when bagCount => 0,
        _ => CounterKey(id) is { } key ? record.GetInt(key, 0) : 0,
    };

    /// <summary>
    /// Adds a signed amount: gold (a spend of 101 counts toward the spending achievement), stamina, diamonds, the
    /// counters (saved when <paramref name="keep"/>, told to the hub), the three double cards and the stars.
    /// </summary>
    public static void Change(PlayerData record, int id, int count, bool keep, GameDataManager? hub)
    {
        switch (id)
        {
            case GoldId:
                record.Gold += count;
                if (count < 0) GameDataManager.updateAchievement(AchievementType.AllSpend, Math.Abs(count), [0, GoldId]);
                break;
            case SecondGoldId: record.Gold += count; break;
            case 104: record.power.ChangePower(count); break;
            case 105: record.Diamond += count; break;
            case 113 or 114 or 115: record.GetDoubleCard(id - 113); break;
            case 116:
                record.achievementData.allStar += count;
                if (record.achievementData.allStar < 0) record.achievementData.allStar = 0;
                break;
            case 102:
                AddCounter(record, hub, Wuxing, record.GetLong(Wuxing, 0) + count, keep);
                break;
            default:
                // the int counters stop at the ends of their range rather than wrap
                if (CounterKey(id) is { } key) AddCounter(record, hub, key, Math.Clamp((long)record.GetInt(key, 0) + count, int.MinValue, int.MaxValue), keep);
                break;
        }
    }

    private static void AddCounter(PlayerData record, GameDataManager? hub, string key, long value, bool keep)
    {
        record.SetInt(key, value, keep);
        hub?.RaiseCurrencyChanged(key, value);
    }
}
