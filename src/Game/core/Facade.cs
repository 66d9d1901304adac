/*
 * Resolves managers through one static dictionary: a lookup that misses falls through to
 * AddManager, which adopts or creates the component and stores it, so later requests under that
 * name get the same object.
 */
using Engine.Core;

namespace Tazmil;

/// <summary>The manager registry: one component per manager type, keyed by its short type name.</summary>
public class Facade : SingletonVondo<Facade>
{
    private static readonly Dictionary<string, object> m_Managers = new(StringComparer.Ordinal);

    /// <summary>
    /// A reset only empties the dictionary; it does not destroy the components.
    /// </summary>
    static Facade() => GameStatics.RegisterReset(m_Managers.Clear);

    public T GetManager<T>() where T : Component, new() => GetManager<T>(typeof(T).Name);

    public T GetManager<T>(string typeName) where T : Component, new()
    {
        if (!m_Managers.TryGetValue(typeName, out var manager)) return AddManager<T>(typeName);
        // The name alone picks the entry, so a T that the stored manager does not derive from
        // throws InvalidCastException.
        return (T)manager;
    }

    public T AddManager<T>(string typeName) where T : Component, new()
    {
        if (m_Managers.TryGetValue(typeName, out var existing)) return (T)existing;
        // A component already active in the scenes is adopted before a new one is added to this
        // object.
        var manager = Engine.Scenes.FindFirstActive<T>() ?? GameObject.AddComponent<T>();
        // Binding makes the singleton's Instance agree with the registry, unless it already holds
        // a live instance, which SetInstance keeps.
        if (manager is ISingletonBinder binder) binder.BindAsInstance();
        m_Managers.Add(typeName, manager);
        return manager;
    }

    public void RemoveManager(string typeName)
    {
        if (!m_Managers.TryGetValue(typeName, out var manager)) return;
        if (manager is Component c) Engine.Destroy(c);
        m_Managers.Remove(typeName);
    }

    /// <summary>Whether a manager is registered under the name.</summary>
    public static bool IsRegistered(string typeName) => m_Managers.ContainsKey(typeName);
}
