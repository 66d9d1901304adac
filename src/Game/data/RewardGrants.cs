using System.Globalization;

namespace Tazmil;

/// <summary>Record keys of the counters a reward entry changes.</summary>
public static class RewardKeys
{
    public const string Wuxing = "QZWuxing";
    public const string Darksteel = "QZDarksteel";
    public const string Honor = "QZHonor";
    public const string SilverKey = "QZSilverKey";
    public const string GoldKey = "QZGoldKey";
    public const string ExpGood = "QZExpGood";
    public const string Stone = "QZStone";
}

/// <summary>
/// The few hub operations reward entries need before their owners grow them: the cost check, the cost itself,
/// and plain number text.
/// </summary>
public static class RewardGrants
{
    public static bool IsCanCost(CommondResult entry) => entry.OwnerCount() >= entry.count;

    public static bool IsCanCost(IEnumerable<CommondResult> entries) => entries.All(IsCanCost);

    /// <summary>Spends the entry: the same entry with its count negated, then the goods change event.</summary>
    public static void Cost(CommondResult entry, string reason)
    {
        new CommondResult(entry.resultID, -entry.count).GetReward(true);
        GameDataManager.Instance?.OnGoodChangeEvent.Invoke();
    }

    /// <summary>A number as the screens show it: whole numbers plain, others with up to two decimals.</summary>
    public static string NumberText(float value) =>
        value.ToString(value == MathF.Floor(value) ? "0" : "0.##", CultureInfo.InvariantCulture);
}
