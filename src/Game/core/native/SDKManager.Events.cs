namespace Tazmil;

/// <summary>Analytics calls of the native bridge that the clock and the record send.</summary>
public partial class SDKManager
{
    public static void onSDKBehaviorEvent(string eventName) => sentEvents.Add("behavior:" + eventName);

    public static void onSDKMeidaEvent(string eventName) => sentEvents.Add("media:" + eventName);
}
