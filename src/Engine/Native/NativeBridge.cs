using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Native;

/// <summary>The native classes the game talks to.</summary>
public static class NativeClasses
{
    /// <summary>Advertisements, analytics, vibration, restart and rating.</summary>
    public const string Bridge = "com.sdk.ostra";
    /// <summary>Local notifications.</summary>
    public const string Notifications = "com.sdk.AndroidNotificator";
}

/// <summary>
/// The phone's native layer as the game sees it: static methods of named classes called with plain arguments.
/// Answers come back later through <see cref="NativePlatform.SendMessage"/>.
/// </summary>
public interface INativeBridge
{
    /// <summary>Whether a class of that name exists; calls to missing classes are skipped.</summary>
    bool HasClass(string className);

    /// <summary>Calls a static method by name. Arguments are strings, ints, floats, bools or longs.</summary>
    void CallStatic(string className, string methodName, params object?[] args);
}

/// <summary>Facts and services of the device the game runs on.</summary>
public interface IDeviceServices
{
    string DeviceUniqueIdentifier { get; }
    string DeviceModel { get; }
    /// <summary>The platform's name as the game records it, e.g. "Android" or "LinuxPlayer".</summary>
    string PlatformName { get; }
    string ClipboardText { get; set; }
    /// <summary>Opens a web address in the system's browser; false when it was refused or failed.</summary>
    bool OpenUrl(string url);
}

/// <summary>No native layer: every class is missing. Headless runs and machines without a stand-in use it.</summary>
public sealed class MissingNativeBridge : INativeBridge
{
    public static readonly MissingNativeBridge Instance = new();
    public bool HasClass(string className) => false;
    public void CallStatic(string className, string methodName, params object?[] args) { }
}

/// <summary>A device that only remembers: the clipboard is a field and addresses are recorded, not opened.</summary>
public sealed class HeadlessDevice : IDeviceServices
{
    public string DeviceUniqueIdentifier { get; set; } = "headless-0000";
    public string DeviceModel { get; set; } = "Headless";
    public string PlatformName { get; set; } = "LinuxPlayer";
    public string ClipboardText { get; set; } = "";
    public List<string> OpenedUrls { get; } = [];

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return false;
    }
}

/// <summary>
/// Marks a public instance method (one text argument or none) as a callback the native layer may call by name.
/// Nothing else on a component can be reached from outside.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class NativeCallbackAttribute : Attribute;

/// <summary>
/// The engine's link to the native layer: the bridge for calls out, the device, and the queue of callbacks in.
/// Callbacks may be posted from any thread; they run on the main thread at the start of the next frame, as a
/// call of the named <see cref="NativeCallbackAttribute"/> method on the components of the active object with that name.
/// </summary>
public sealed class NativePlatform : IFrameSystem
{
    private readonly GameEngine engine;
    private readonly ConcurrentQueue<(string Object, string Method, string Arg)> inbox = new();
    private INativeBridge bridge = MissingNativeBridge.Instance;
    private IDeviceServices device = new HeadlessDevice();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private NativePlatform(GameEngine engine) => this.engine = engine;

    public static NativePlatform Of(GameEngine engine) => engine.GetOrAddService(static e =>
    {
        var p = new NativePlatform(e);
        e.AddSystem(FramePhase.Input, p, order: -10);
        return p;
    });

    public INativeBridge Bridge
    {
        get => bridge;
        set => bridge = value ?? MissingNativeBridge.Instance;
    }

    public IDeviceServices Device
    {
        get => device;
        set => device = value ?? new HeadlessDevice();
    }

    /// <summary>Calls out when the class exists; false (and nothing happens) when it does not.</summary>
    public bool CallStatic(string className, string methodName, params object?[] args)
    {
        if (!bridge.HasClass(className)) return false;
        bridge.CallStatic(className, methodName, args);
        return true;
    }

    /// <summary>Queues a callback in: object name, method name, one text argument. Safe from any thread.</summary>
    public void SendMessage(string objectName, string methodName, string? arg) => inbox.Enqueue((objectName, methodName, arg ?? ""));

    /// <summary>Callbacks queued and not yet delivered.</summary>
    public int Pending => inbox.Count;

    void IFrameSystem.Run(GameEngine e, FramePhase phase)
    {
        int n = inbox.Count;
        for (int i = 0; i < n && inbox.TryDequeue(out var m); i++) Deliver(m.Object, m.Method, m.Arg);
    }

    /// <summary>Runs a callback now. False when no active object or method of that name was found (logged).</summary>
    public bool Deliver(string objectName, string methodName, string arg)
    {
        var go = Find(objectName);
        if (go is null)
        {
            Log.Warning("native callback " + methodName + ": no active object named " + objectName);
            return false;
        }
        bool any = false;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            var m = Methods.GetOrAdd((c.GetType(), methodName), static key => Lookup(key.Item1, key.Item2));
            if (m is null) continue;
            any = true;
            try { m.Invoke(c, m.GetParameters().Length == 1 ? [arg] : null); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, "native callback " + methodName + " on " + c); }
        }
        if (!any) Log.Warning("native callback " + methodName + ": no component of " + objectName + " has that callback");
        return any;
    }

    private static MethodInfo? Lookup(Type type, string name)
    {
        // only what the component opens to the native layer; private helpers and everything else stay out of reach
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, [typeof(string)]) ?? t.GetMethod(name, flags, Type.EmptyTypes);
            if (m is not null) return m.IsDefined(typeof(NativeCallbackAttribute), true) ? m : null;
        }
        return null;
    }

    private GameObject? Find(string name)
    {
        foreach (var scene in engine.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                var hit = FindIn(root, name);
                if (hit is not null) return hit;
            }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return null;
        if (go.Name == name) return go;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var hit = FindIn(t.GetChild(i).GameObject, name);
            if (hit is not null) return hit;
        }
        return null;
    }
}
