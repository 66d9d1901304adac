using System.Globalization;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>The attribution front. The events that reach a service go through the native bridge; these stay local.</summary>
public static class MyAppsFlyer
{
    public static void Init() { }
    public static void AfCostomEvent(string eventName, bool unique, Dictionary<string, string>? values) { }
    public static void AfCostomEvent(string eventName, Dictionary<string, string>? values) { }
    public static void AfCostomEvent(string eventName, string key, string value) { }
}

/// <summary>The event-analytics front; like <see cref="MyAppsFlyer"/> it forwards nothing.</summary>
public static class MyFB
{
    public static void Init() { }
    public static void CostomEvent(string eventName, Dictionary<string, object>? parameters, bool unique) { }
    public static void CostomEvent(string eventName, string key, string value, bool unique) { }

    public static void Purchase(float amount, string currency, Dictionary<string, object>? parameters)
    {
        try
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Purchase 支付成功：priceAmount:{0}-->priceCurrency:{1}", amount, currency));
        }
        catch (FormatException e)
        {
            Log.Exception(e);
        }
    }
}

/// <summary>The report of a handled failure: logged, and shown to test users.</summary>
public static class MyException
{
    /// <summary>Shows a report in the warning pop-up (title, text); the UI installs it.</summary>
    public static Action<string, string>? ShowWarning;

    static MyException() => GameStatics.RegisterReset(() => ShowWarning = null);

    public static void AddException(string info, Exception? exception = null)
    {
        var text = exception is null ? info : info + "--->" + exception.Message;
        Log.Warning("AddException:" + text);
        if (GameFacade.isTestUser) ShowWarning?.Invoke("报错提示！", text);
    }
}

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
