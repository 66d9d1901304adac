using System.Runtime.InteropServices;
using Engine.Core;

namespace Tazmil;

/// <summary>
/// Base of every manager: one instance per type, found in the loaded scenes or created on first use,
/// and events on the shared bus keyed by the manager's type name.
/// </summary>
public abstract class SingletonVondo<T> : Component, ISingletonBinder where T : SingletonVondo<T>, new()
{
    private static T? _instance;
    private static bool applicationQuit;

    // The bus key suffix and the created object's name; computed once per type.
    private static readonly string typeKey = GameTypeName.Of(typeof(T));

    static SingletonVondo() => GameStatics.RegisterReset(() =>
    {
        _instance = null;
        applicationQuit = false;
    });

    public static bool ApplicationQuit => applicationQuit;

    /// <summary>The instance held now, when it is still alive; never searches or creates.</summary>
    protected static T? Held => IsLive(_instance) ? _instance : null;

    /// <summary>The text appended to event ids sent through this manager type.</summary>
    public static string TypeKey => typeKey;

    public static T? Instance
    {
        get
        {
            if (applicationQuit) return _instance;
            if (!IsLive(_instance))
            {
                _instance = null;
                if (GameEngine.HasCurrent)
                {
                    var engine = GameEngine.Current;
                    _instance = engine.Scenes.FindFirstActive<T>();
                    if (_instance is null)
                    {
                        var go = new GameObject(engine, typeKey);
                        _instance = go.AddComponent<T>();
                    }
                }
            }
            return _instance;
        }
    }

    /// <summary>For tools outside play: never creates, only finds an active instance when none is held.</summary>
    public static T? GetEditorInstance()
    {
        if (GameEngine.HasCurrent && !applicationQuit) return Instance;
        if (!IsLive(_instance) && GameEngine.HasCurrent) _instance = GameEngine.Current.Scenes.FindFirstActive<T>();
        return _instance;
    }

    private static bool IsLive(T? c) => c is not null && !c.IsDestroyed;

    /// <summary>Binds the value only when no live instance is held.</summary>
    public void SetInstance(T instanceValue)
    {
        if (!IsLive(_instance)) _instance = instanceValue;
    }

    void ISingletonBinder.BindAsInstance() => SetInstance((T)this);

    protected override void OnApplicationQuit() => OnQuit();

    /// <summary>The quit hook; derived managers that extend it call the base.</summary>
    protected virtual void OnQuit() => applicationQuit = true;

    // Bus keys by event id: the id followed by this type's key, joined once per id instead of on every send.
    private static readonly Dictionary<string, string> busKeys = new(StringComparer.Ordinal);

    /// <summary>The bus key of an event id sent through this manager type: the id followed by <see cref="TypeKey"/>.</summary>
    public static string BusKey(string id)
    {
        ref var key = ref CollectionsMarshal.GetValueRefOrAddDefault(busKeys, id, out bool known);
        if (!known) key = id + typeKey;
        return key!;
    }

    public virtual void AddEvent(string id, EventDispatcher.eventHandlerObj? eh, bool save)
    {
        if (eh is null) return;
        GameFacade.current?.events.AddEvent(BusKey(id), eh, save);
    }

    public virtual void SendEvent(string id, params object[] objs)
    {
        GameFacade.current?.events.DoEvent(BusKey(id), objs);
    }

    // The common payloads send without allocating: no argument, or one argument in a lent array. A handler that
    // keeps the arguments past its call copies them.

    /// <summary>Sends with no arguments.</summary>
    public void SendEvent(string id) => SendEvent(id, BusArgs.None);

    /// <summary>Sends one argument.</summary>
    public void SendEvent(string id, object? arg)
    {
        var args = BusArgs.Rent(arg);
        try { SendEvent(id, args); }
        finally { BusArgs.Return(args); }
    }

    /// <summary>Sends one number; small numbers are not boxed anew.</summary>
    public void SendEvent(string id, int arg) => SendEvent(id, BusArgs.Box(arg));

    /// <summary>Sends one enumeration value, boxed once per value.</summary>
    public void SendEvent<TEnum>(string id, TEnum arg) where TEnum : struct, Enum => SendEvent(id, BusArgs.Box(arg));

    public virtual void RemoveEvent(string id, EventDispatcher.eventHandlerObj? eh)
    {
        var facade = GameFacade.current;
        if (facade?.events is null) return;
        facade.events.RemoveEvent(BusKey(id), eh);
    }
}

/// <summary>Argument arrays and boxes for bus sends that should not allocate.</summary>
internal static class BusArgs
{
    public static readonly object[] None = [];

    // one-argument arrays lent for the length of a send; a stack because handlers send in turn
    private static readonly Stack<object?[]> ones = new();

    private const int SmallMin = -128, SmallMax = 1023;
    private static readonly object[] smallInts = MakeSmallInts();

    private static object[] MakeSmallInts()
    {
        var boxes = new object[SmallMax - SmallMin + 1];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = i + SmallMin;
        return boxes;
    }

    public static object[] Rent(object? arg)
    {
        var a = ones.Count > 0 ? ones.Pop() : new object?[1];
        a[0] = arg;
        return a!;
    }

    public static void Return(object[] args)
    {
        args[0] = null!;
        ones.Push(args);
    }

    public static object Box(int value) => value is >= SmallMin and <= SmallMax ? smallInts[value - SmallMin] : value;

    public static object Box<TEnum>(TEnum value) where TEnum : struct, Enum => EnumBoxes<TEnum>.Of(value);

    // an enumeration has few values: each is boxed once and kept
    private static class EnumBoxes<TEnum> where TEnum : struct, Enum
    {
        private static readonly Dictionary<TEnum, object> boxes = [];

        public static object Of(TEnum value)
        {
            ref var box = ref CollectionsMarshal.GetValueRefOrAddDefault(boxes, value, out bool known);
            if (!known) box = value;
            return box!;
        }
    }
}

/// <summary>
/// The name the game gives its own types: the full type name without the game's root namespace, so a manager's
/// object is called "TimeManager" and its bus keys end in "UIManager".
/// </summary>
public static class GameTypeName
{
    public const string RootNamespace = "Tazmil";

    public static string Of(Type type)
    {
        var full = type.FullName ?? type.Name;
        return full.StartsWith(RootNamespace + ".", StringComparison.Ordinal) ? full[(RootNamespace.Length + 1)..] : full;
    }
}

/// <summary>Lets the manager registry bind a manager as its singleton without knowing the generic type.</summary>
public interface ISingletonBinder
{
    void BindAsInstance();
}
