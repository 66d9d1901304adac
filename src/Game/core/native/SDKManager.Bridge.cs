using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Native;

namespace Tazmil;

/// <summary>
/// The game's side of the native bridge: calls out by method name to the native class, and the native layer's
/// callbacks in, each by method name with one text argument, on the facade's object.
/// </summary>
public partial class SDKManager : Component
{
    public const string BridgeClass = NativeClasses.Bridge;

    private static SDKManager? _instance;
    private static bool agent;

    /// <summary>The particle service's replacement switch, set by the native layer.</summary>
    public static bool allowGameParticleReplace;

    private static readonly bool resetRegistered = RegisterBridgeReset();

    private static bool RegisterBridgeReset()
    {
        GameStatics.RegisterReset(() =>
        {
            _instance = null;
            agent = false;
            allowGameParticleReplace = false;
        });
        return true;
    }

    /// <summary>The engine's link to the native layer; none outside a running engine.</summary>
    private static NativePlatform? Platform => GameEngine.HasCurrent ? NativePlatform.Of(GameEngine.Current) : null;

    public static bool HasAgent => agent;

    /// <summary>The record's side of the callbacks that write it (the device id, a watched video), from the composition root.</summary>
    public static readonly Seam<INativeRecordCallbacks> RecordCallbacks = new("SDKManager.RecordCallbacks");

    [NativeCallback]
    public void ReceiveUUID(string? uuid) => RecordCallbacks.Value.ReceiveUUID(uuid);

    [NativeCallback]
    public void ReceiveADResult(string? code) => RecordCallbacks.Value.ReceiveADResult(code);

    /// <summary>The bridge component on the facade's object, added when there is none.</summary>
    public static SDKManager? Instance
    {
        get
        {
            _ = resetRegistered;
            if (_instance is not null && !_instance.IsDestroyed) return _instance;
            var facade = Facade.Instance;
            if (facade is null || facade.IsDestroyed) return null;
            _instance = facade.GameObject.GetComponent<SDKManager>() ?? facade.GameObject.AddComponent<SDKManager>();
            return _instance;
        }
    }

    public static void FirstInit()
    {
        Log.Info("SDK FirstInit");
        // the component must exist on the facade's object for the native callbacks to find it
        _ = Instance;
        try
        {
            var platform = Platform;
            agent = platform is not null && platform.Bridge.HasClass(BridgeClass);
            if (!agent) throw new InvalidOperationException("native class " + BridgeClass + " not found");
            platform!.CallStatic(BridgeClass, "Init");
        }
        catch (Exception e)
        {
            MyException.AddException("FirstInit", e);
        }
    }

    public static void Init() => Log.Info("SDK Init");

    public static void BuglyInit() { }

    public static void OpenDownLoadURL() { }

    private static void Send(string method, params object[] args)
    {
        if (!agent) return;
        Platform?.CallStatic(BridgeClass, method, args);
    }

    public static void onUMEventTime(string eventName, int duration)
    {
        Helper.Debug("onUMEventTime:" + eventName + ":" + duration.ToString(CultureInfo.InvariantCulture));
        Send("OnUMEventTime", eventName, duration);
    }

    /// <summary>The native half of a UM event; the analytics front calls it for every event it reports.</summary>
    public static void SendUMEvent(string eventName)
    {
        Helper.Debug("onUMEvent:" + eventName);
        Send("OnEvent", eventName);
    }

    public static void onSDKMeidaEvent(string eventName) => Send("onSDKMeidaEvent", eventName);

    public static void onSDKBehaviorEvent(string eventName) => Send("onSDKBehaviorEvent", eventName);

    public static void onSDKSendInfo(string info) => Send("onSDKSendInfo", info);

    /// <summary>One vibration; the native layer always gets 1 whatever the type.</summary>
    public static void SDKShake(int type) => Send("SDKzhendong", 1);

    public static void ShowStar() => Send("SDKShowStar");

    public static void CallStatic(string method) => Send(method);

    // ---- callbacks in --------------------------------------------------------------------------------------------

    // Callbacks in arrive through the engine's native link as calls of these methods by name, one text argument.

    [NativeCallback]
    public void ReceivePariticleReplace(string? ignored) => allowGameParticleReplace = true;

    [NativeCallback]
    public void ReceiveFBURL(string? url) { }

    [NativeCallback]
    public void ReceiveFBShareURL(string? url) { }

    [NativeCallback]
    public void OpenTestModel(string? ignored)
    {
        if (!DebugSwitches.AllowNativeTestModel)
        {
            Log.Warning("OpenTestModel ignored: the native test switch is off");
            return;
        }
        Engine.Prefs.SetInt("config_debug", 1);
        GameFacade.ShowTestControl();
    }
}

/// <summary>The native callbacks that write the player's record, which the bridge hands on.</summary>
public interface INativeRecordCallbacks
{
    void ReceiveUUID(string? uuid);

    void ReceiveADResult(string? code);
}
