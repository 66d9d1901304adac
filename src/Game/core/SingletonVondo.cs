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

    // The common payloads send without allocating: no argument, a small number or an enumeration value go out in
    // shared one-argument arrays made once per value (handlers may keep them, but must not write into them).

    /// <summary>Sends with no arguments.</summary>
    public void SendEvent(string id) => SendEvent(id, BusArgs.None);

    /// <summary>Sends one argument.</summary>
    public void SendEvent(string id, object? arg) => SendEvent(id, new[] { arg! });

    /// <summary>Sends one number; numbers from -128 to 1023 go out without allocating.</summary>
    public void SendEvent(string id, int arg) => SendEvent(id, BusArgs.Of(arg));

    /// <summary>Sends one enumeration value without allocating.</summary>
    public void SendEvent<TEnum>(string id, TEnum arg) where TEnum : struct, Enum => SendEvent(id, BusArgs.Of(arg));

    public virtual void RemoveEvent(string id, EventDispatcher.eventHandlerObj? eh)
    {
        var facade = GameFacade.current;
        if (facade?.events is null) return;
        facade.events.RemoveEvent(BusKey(id), eh);
    }
}

/// <summary>Shared argument arrays for bus sends that should not allocate.</summary>
internal static class BusArgs
{
    public static readonly object[] None = [];

    private const int SmallMin = -128, SmallMax = 1023;
    private static readonly object[]?[] smallInts = new object[]?[SmallMax - SmallMin + 1];

    public static object[] Of(int value) =>
        value is >= SmallMin and <= SmallMax ? smallInts[value - SmallMin] ??= [value] : [value];

    public static object[] Of<TEnum>(TEnum value) where TEnum : struct, Enum => EnumArgs<TEnum>.Of(value);

    // an enumeration has few values: each gets its array once
    private static class EnumArgs<TEnum> where TEnum : struct, Enum
    {
        private static readonly Dictionary<TEnum, object[]> arrays = [];

        public static object[] Of(TEnum value)
        {
            ref var args = ref CollectionsMarshal.GetValueRefOrAddDefault(arrays, value, out bool known);
            if (!known) args = [value];
            return args!;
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
