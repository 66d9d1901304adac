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
