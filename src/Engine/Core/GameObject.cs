/*
 * Ties a scene object to its components, its place in the transform tree and its effective active
 * state. Construction puts it among the active scene's roots or under a parent, from which it
 * takes scene, layer and active state. activeSelf is the object's own switch, while
 * activeInHierarchy caches that switch combined with the ancestors'; SetActive and
 * Transform.SetParent both refresh it through PropagateActiveChange. Component callbacks are left
 * to the engine, and while Engine.IsBuilding is set the flags change without activating anything.
 */
namespace Engine.Core;

/// <summary>A scene object: a name, an active flag, a layer and tag, a transform and components.</summary>
public class GameObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    /// <summary>
    /// Written only by the constructor and PropagateActiveChange, so reading the effective state
    /// needs no walk up the tree.
    /// </summary>
    private bool activeInHierarchy;

    public GameEngine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>Destroy was asked; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True once the object has been destroyed; a destroyed object counts as none.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>A new object at the root of the engine's active scene.</summary>
    public GameObject(string name = "GameObject") : this(GameEngine.Current, name, null) { }

    public GameObject(string name, Transform? parent) : this(GameEngine.Current, name, parent) { }

    public GameObject(GameEngine engine, string name, Transform? parent = null, Func<GameObject, Transform>? transformFactory = null)
    {
        Engine = engine ?? throw new InvalidOperationException("no engine is running");
        Name = name;
        // The factory runs while Transform is still null. Transform must be set before the object
        // joins a scene, because AddRoot walks it to set Scene on the subtree.
        Transform = transformFactory?.Invoke(this) ?? new Transform(this);
        if (parent is null)
        {
            engine.Scenes.ActiveScene.AddRoot(this);
            activeInHierarchy = true;
        }
        else
        {
            Transform.SetParentOnCreate(parent);
            Scene = parent.GameObject.Scene;
            activeInHierarchy = parent.GameObject.ActiveInHierarchy;
            // Copied at creation only: neither a later change of the parent's layer nor SetParent
            // updates it.
            Layer = parent.GameObject.Layer;
        }
    }

    /// <summary>Null or destroyed.</summary>
    public static bool IsNullOrDestroyed(GameObject? go) => go is null || go.IsDestroyed;

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException("cannot add a component to destroyed object " + Name);
        if (c.GameObject is not null) throw new InvalidOperationException("component already belongs to " + c.GameObject.Name);
        c.GameObject = this;
        c.Callbacks = Component.MaskOf(c.GetType());
        components.Add(c);
        // On an inactive object or during a build the component is only stored.
        // Templates.Instantiate wakes a finished tree through WakeTree; otherwise
        // PropagateActiveChange tells the engine once the object becomes active.
        if (activeInHierarchy && !Engine.IsBuilding) Engine.ActivateComponent(c);
        return c;
    }

    /// <summary>
    /// Scans in the order of adding, so the earliest match wins; T may be an interface or a base
    /// class. Destroyed components still in the list are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].State != ComponentState.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole subtree in one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].State != ComponentState.Destroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Starts at this object and climbs to the root; unlike the downward searches it ignores active
    /// state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void RemoveComponent(Component c) => Engine.Destroy(c);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool was = activeInHierarchy;
        activeSelf = value;
        PropagateActiveChange(was);
    }

    /// <summary>
    /// Callers pass the effective state from before their change, so a change that makes no
    /// difference stops here without callbacks.
    /// </summary>
    internal void PropagateActiveChange(bool wasActiveInHierarchy)
    {
        var parent = Transform.Parent;
        bool now = activeSelf && (parent is null || parent.GameObject.activeInHierarchy);
        if (now == wasActiveInHierarchy && now == activeInHierarchy) return;
        // Stored before the engine is told, so callbacks read the new state; an object is also
        // notified before its children.
        activeInHierarchy = now;
        if (!Engine.IsBuilding)
        {
            if (now) Engine.OnObjectActivated(this);
            else Engine.OnObjectDeactivated(this);
        }
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            // A child whose own switch is off is inactive before and after, so its subtree is
            // skipped: turning a parent off and on again leaves such a child off.
            if (child.activeSelf) child.PropagateActiveChange(!now);
        }
    }

    internal List<Component> ComponentList => components;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Leaves the descendants' Scene as it was, unlike SetSceneRecursive.
    /// </summary>
    internal void SetSceneOnly(Scene? scene) => Scene = scene;

    public override string ToString() => Name;
}
