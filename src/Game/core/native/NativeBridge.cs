using Engine.Diagnostics;

namespace Tazmil;

/// <summary>Static methods of a native class, called by name with plain arguments.</summary>
public interface INativeBridge
{
    /// <summary>Whether the native class can be found; without it every call out is skipped.</summary>
    bool HasClass(string className);

    void CallStatic(string className, string method, params object[] args);
}

/// <summary>
/// The desktop stands in for the phone's native layer: it knows the bridge class, records every call and answers
/// nothing on its own. Tests and the desktop's tools read the calls.
/// </summary>
public sealed class DesktopNativeStandIn : INativeBridge
{
    public readonly HashSet<string> Classes = new(StringComparer.Ordinal) { SDKManager.BridgeClass };
    public readonly List<(string cls, string method, object[] args)> Calls = [];

    public bool HasClass(string className) => Classes.Contains(className);

    public void CallStatic(string className, string method, params object[] args)
    {
        Calls.Add((className, method, args));
        Log.Info("native " + className + "." + method + "(" + string.Join(",", args) + ")");
    }
}

/// <summary>
/// Switches for the hidden test tools. All are off: no sender and no server reply can open the test menu unless the
/// build or the command line turns the switch on.
/// </summary>
public static class DebugSwitches
{
    /// <summary>Lets the native "OpenTestModel" callback turn the test objects on.</summary>
    public static bool AllowNativeTestModel;

    /// <summary>Lets the "debug" flag of the game server's record reply turn the test objects on.</summary>
    public static bool AllowServerDebugFlag;

    static DebugSwitches() => GameStatics.RegisterReset(() =>
    {
        AllowNativeTestModel = false;
        AllowServerDebugFlag = false;
    });
}
