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

/// <summary>Plain number text for the reward and skill screens.</summary>
public static class RewardGrants
{
    /// <summary>A number as the screens show it: whole numbers plain, others with up to two decimals.</summary>
    public static string NumberText(float value) => TextNumber.Float(Math.Round(value, 2, MidpointRounding.AwayFromZero));
}
