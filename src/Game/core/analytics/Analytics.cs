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
    public static void AddException(string info, Exception? exception = null)
    {
        var text = exception is null ? info : info + "--->" + exception.Message;
        Log.Warning("AddException:" + text);
        // the error reporter never throws, not even before the pop-ups are there
        if (GameFacade.isTestUser && PopUps.Ui.TryGet(out var popUps)) popUps.Warn(text, "报错提示！");
    }
}
