/*
 * Keeps the loaded scenes with their root objects, and builds object trees from registered
 * builders. A scene lists only roots; everything deeper is reached through Transform, so the
 * searches here walk each root's subtree in the order of the loaded list. SceneManager keeps one
 * ordinary scene active, where new parentless objects land, and one persistent scene that is
 * neither unloaded nor made active. Templates wraps a builder in BeginBuild and EndBuild, then
 * wakes the result, so components start only in a complete tree.
 */
namespace Engine.Core;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    /// <summary>
    /// List order is the sibling order of the roots, which Transform.GetSiblingIndex reads through
    /// RootIndexOf.
    /// </summary>
    private readonly List<GameObject> roots = [];

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public GameEngine Engine { get; }

    internal Scene(GameEngine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>
    /// Neither checks for duplicates nor removes the object from an earlier scene, so a caller
    /// moving a root calls RemoveRoot there first.
    /// </summary>
    internal void AddRoot(GameObject go)
    {
        roots.Add(go);
        go.SetSceneRecursive(this);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        // Removing first makes index the final position and lets the clamp fit the shortened list:
        // with A, B, C, moving A to 5 clamps to 2 and gives B, C, A.
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => Name;
}

/// <summary>The loaded scenes, the active one and the one whose objects survive scene loads.</summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly GameEngine engine;
    private readonly List<Scene> loaded = [];
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        PersistentScene = new Scene(engine, PersistentSceneName);
        ActiveScene = new Scene(engine, "Main");
        loaded.Add(ActiveScene);
        // The persistent scene stays last: Load inserts just before it and CreateEmpty at the
        // front, so searches reach its objects after those of the other scenes.
        loaded.Add(PersistentScene);
    }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>Registers the builder that fills a scene when it loads.</summary>
    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public Scene? GetScene(string name)
    {
        foreach (var s in loaded) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Loads a scene; a single load unloads every other scene except the persistent one.</summary>
    public Scene Load(string name, bool additive = false)
    {
        if (!additive)
        {
            // Iterates over a copy because Unload edits the loaded list.
            foreach (var s in loaded.ToArray())
                if (!ReferenceEquals(s, PersistentScene)) Unload(s);
        }
        var scene = new Scene(engine, name);
        loaded.Insert(loaded.Count - 1, scene);
        if (!additive || ActiveScene.IsLoaded == false) ActiveScene = scene;
        if (builders.TryGetValue(name, out var build))
        {
            var previous = ActiveScene;
            // Parentless objects join ActiveScene, so the new scene must be active while its
            // builder runs. An additive load then restores the earlier active scene, even when the
            // builder throws or picks another one.
            ActiveScene = scene;
            // A failure is logged and not passed on: objects built before it stay, and the scene
            // is still returned as loaded.
            try { build(scene); }
            catch (Exception e) { Diagnostics.Log.Exception(e, "scene " + name + " failed to build"); }
            if (additive) ActiveScene = previous;
        }
        return scene;
    }

    public void SetActiveScene(Scene scene)
    {
        // Unloaded scenes and the persistent one are ignored without an error.
        if (!scene.IsLoaded || ReferenceEquals(scene, PersistentScene)) return;
        ActiveScene = scene;
    }

    /// <summary>Destroys every object of the scene at once.</summary>
    public void Unload(Scene scene)
    {
        if (!scene.IsLoaded || ReferenceEquals(scene, PersistentScene)) return;
        // Copied because destroying a root can take it out of this list, as
        // Transform.DetachForDestroy does through RemoveRoot.
        foreach (var root in scene.RootObjects.ToArray()) engine.DestroyImmediate(root);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ReferenceEquals(ActiveScene, scene))
        {
            // ActiveScene must not stay on an unloaded scene, as the GameObject constructor adds
            // roots to it. The first other ordinary scene takes over, or a new empty one if none
            // is left.
            ActiveScene = loaded.FirstOrDefault(s => !ReferenceEquals(s, PersistentScene)) ?? CreateEmpty();
        }
    }

    private Scene CreateEmpty()
    {
        var s = new Scene(engine, "Main");
        loaded.Insert(0, s);
        return s;
    }

    /// <summary>Moves a root object into the scene that survives scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        // Given a child, this moves the whole tree it belongs to, because only roots are listed in
        // a scene.
        var root = go.Transform.Root.GameObject;
        if (ReferenceEquals(root.Scene, PersistentScene)) return;
        root.Scene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
    }

    /// <summary>The first component of the type on an active object in the loaded scenes.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        for (int s = 0; s < loaded.Count; s++)
        {
            var roots = loaded[s].RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>();
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Appends to results without clearing them, unlike FindWithTag.
    /// </summary>
    public void FindAllActive<T>(List<T> results) where T : class
    {
        for (int s = 0; s < loaded.Count; s++)
        {
            var roots = loaded[s].RootObjects;
            for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results);
        }
    }

    /// <summary>Finds an active object by name, or by a path from a root ("Canvas/Panel/Button").</summary>
    public GameObject? Find(string nameOrPath)
    {
        // A slash picks the mode. "Canvas/Panel/Button" needs a root named "Canvas" and resolves
        // "Panel/Button" below it, while a plain "Button" matches at any depth. An object whose
        // own name holds a slash therefore cannot be found by that name.
        int slash = nameOrPath.IndexOf('/');
        for (int s = 0; s < loaded.Count; s++)
        {
            foreach (var root in loaded[s].RootObjects)
            {
                if (slash >= 0)
                {
                    if (root.Name != nameOrPath[..slash]) continue;
                    var t = root.Transform.Find(nameOrPath[(slash + 1)..]);
                    // The target's effective state already covers its ancestors, so this one check
                    // is enough; on a miss the next root of the same name is tried.
                    if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
                else
                {
                    if (!root.ActiveInHierarchy) continue;
                    if (root.Name == nameOrPath) return root;
                    var t = FindActiveDeep(root.Transform, nameOrPath);
                    if (t is not null) return t.GameObject;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Checks a child, then its subtree, before the next sibling. Inactive children are skipped
    /// with everything below them.
    /// </summary>
    private static Transform? FindActiveDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.GameObject.ActiveInHierarchy) continue;
            if (c.GameObject.Name == name) return c;
            var d = FindActiveDeep(c, name);
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>Every object carrying the tag, active ones only.</summary>
    public List<GameObject> FindWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindWithTag(tag, list);
        return list;
    }

    /// <summary>The same search into a caller-owned list (cleared first), for searches that repeat every frame.</summary>
    public int FindWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        for (int i = 0; i < loaded.Count; i++)
        {
            var roots = loaded[i].RootObjects;
            for (int r = 0; r < roots.Count; r++) CollectTag(roots[r], tag, results);
        }
        return results.Count;
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> list)
    {
        // Stops the descent too, since no descendant of an inactive object is active.
        if (!go.ActiveInHierarchy) return;
        if (go.Tag == tag) list.Add(go);
        for (int i = 0; i < go.Transform.ChildCount; i++) CollectTag(go.Transform.GetChild(i).GameObject, tag, list);
    }
}

/// <summary>Templates: C# builders registered under a name, each call giving a fresh object tree.</summary>
public sealed class Templates
{
    private readonly GameEngine engine;
    private readonly Dictionary<string, Func<GameEngine, GameObject>> builders = new(StringComparer.Ordinal);

    internal Templates(GameEngine engine) => this.engine = engine;

    /// <summary>
    /// Registering a name again replaces its builder.
    /// </summary>
    public void Register(string name, Func<GameEngine, GameObject> builder) => builders[name] = builder;
    public bool Has(string name) => builders.ContainsKey(name);
    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Builds the template; its components wake only once the whole tree is built.</summary>
    public GameObject? Instantiate(string name, Transform? parent = null, bool worldPositionStays = false)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            Diagnostics.Log.Error("no template named " + name);
            return null;
        }
        GameObject go;
        // During the build, AddComponent and PropagateActiveChange hold back activation, so no
        // component wakes before its siblings, children and final parent are in place.
        engine.BeginBuild();
        try
        {
            go = build(engine);
            if (parent is not null) go.Transform.SetParent(parent, worldPositionStays);
        }
        finally
        {
            // Runs even when the builder throws, so the engine does not stay in build mode; the
            // exception still reaches the caller and WakeTree is skipped.
            engine.EndBuild();
        }
        engine.WakeTree(go);
        return go;
    }
}
