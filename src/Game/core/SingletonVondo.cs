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

    public virtual void AddEvent(string id, EventDispatcher.eventHandlerObj? eh, bool save)
    {
        if (eh is null) return;
        GameFacade.current?.events.AddEvent(id + typeKey, eh, save);
    }

    public virtual void SendEvent(string id, params object[] objs)
    {
        GameFacade.current?.events.DoEvent(id + typeKey, objs);
    }

    public virtual void RemoveEvent(string id, EventDispatcher.eventHandlerObj? eh)
    {
        var facade = GameFacade.current;
        if (facade?.events is null) return;
        facade.events.RemoveEvent(id + typeKey, eh);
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
