using System.Globalization;

namespace Tazmil;

/// <summary>The first-purchase timing report of the data hub.</summary>
public partial class GameDataManager
{
    /// <summary>Reports how long after registration a player who never bought anything (ad removal and subscriptions aside) is.</summary>
    public static void FirstChargeTime()
    {
        if (GetAllRecharge([GiftType.RemoveAD, GiftType.Subscibe]) > 0) return;
        var now = TimeManager.LocalTime;
        var login = PlayerData?.GetLoginTime() ?? now;
        float bucket = FirstChargeBucket((now - login).TotalMinutes);
        MyAppsFlyer.AfCostomEvent("FirstChargeTime", bucket.ToString(CultureInfo.InvariantCulture), "1");
    }

    // the first four bounds include their value, the last three do not
    internal static float FirstChargeBucket(double minutes) => minutes switch
    {
        <= 30 => 0.1f,
        <= 60 => 0.2f,
        <= 120 => 0.4f,
        <= 720 => 0.8f,
        < 1440 => 1f,
        < 2880 => 3f,
        < 5760 => 7f,
        _ => 8f,
    };
}
