/*
 * Checks when the engine calls a component's methods as objects are made, switched off, destroyed,
 * paused and moved between scenes. Recorder components write each call into one static list,
 * Host.Step advances a frame, and the tests compare the list with the expected order. The list is
 * often cleared just before the step under test, so that earlier calls do not show up in it.
 */
using Engine.Core;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by all recorders, so calls on different objects land in one sequence. It outlives
        /// a test, which is why the constructor clears it.
        /// </summary>
        public static readonly List<string> Calls = [];
        public string Id = "";
        public Action<Recorder>? OnUpdate;

        private void Note(string what) => Calls.Add(Id + "." + what);
        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        /// <summary>
        /// The hook runs after the note, so whatever it causes is listed behind this component's
        /// own Update.
        /// </summary>
        protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
        protected override void FixedUpdate() => Note("FixedUpdate");
        protected override void LateUpdate() => Note("LateUpdate");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
        protected override void OnApplicationPause(bool paused) => Note("Pause:" + paused);
        protected override void OnApplicationQuit() => Note("Quit");
    }

    public LifecycleTests() => Recorder.Calls.Clear();

    /// <summary>
    /// The id is set before the component is added, because Awake can run inside AddComponent and
    /// would otherwise be noted without a name.
    /// </summary>
    private Recorder Add(GameObject go, string id)
    {
        var r = new Recorder { Id = id };
        go.AddComponent(r);
        return r;
    }

    [Fact]
    public void Callbacks_run_in_order_and_a_component_added_mid_frame_starts_next_frame()
    {
        // The expected lists hold one FixedUpdate in each frame, so the fixed step is set here and
        // not left to a default.
        Engine.Time.FixedDeltaTime = 1f / 60f;
        var a = Add(Make("a"), "a");
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Calls);

        Recorder? late = null;
        a.OnUpdate = r =>
        {
            // The hook runs in each frame; the check makes it add b once.
            if (late is null) late = Add(Make("b"), "b");
        };
        Recorder.Calls.Clear();
        Host.Step();
        // b wakes at once, inside the Update of a, but gets no Start, Update or LateUpdate in this
        // frame.
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate"], Recorder.Calls);

        Recorder.Calls.Clear();
        Host.Step();
        Assert.Equal(["b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void Destroying_and_deactivating_others_during_update_is_safe()
    {
        var objs = Enumerable.Range(0, 6).Select(i => Make("o" + i)).ToArray();
        var recs = objs.Select((o, i) => Add(o, "r" + i)).ToArray();
        // One frame passes first, so all six have started before the changes are made.
        Host.Step();
        // These changes happen while the engine is going through the components, with r1 to r5
        // still to come.
        recs[0].OnUpdate = _ =>
        {
            objs[1].SetActive(false);
            Engine.Destroy(objs[2]);
            Engine.DestroyImmediate(objs[3]);
            Add(Make("new"), "n");
        };
        Recorder.Calls.Clear();
        Host.Step();
        // The dot in the suffix keeps FixedUpdate and LateUpdate out of the list.
        var updates = Recorder.Calls.Where(c => c.EndsWith(".Update")).ToList();
        // r1 was deactivated and r3 destroyed before their turn; r2's destroy waits for the end of the frame
        Assert.Equal(["r0.Update", "r2.Update", "r4.Update", "r5.Update"], updates);
        Assert.True(objs[2].IsDestroyed);
        Assert.True(objs[3].IsDestroyed);
        Assert.Contains("r2.OnDestroy", Recorder.Calls);
        // A component added during the frame does not get an Update in that frame.
        Assert.DoesNotContain("n.Update", Recorder.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_without_awaking_again()
    {
        var parent = Make("p");
        var child = Make("c", parent.Transform);
        Add(parent, "p");
        Add(child, "c");
        Host.Step();
        Recorder.Calls.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own switch is untouched; it is inactive because its parent is.
        Assert.True(child.ActiveSelf);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], Recorder.Calls);
        Recorder.Calls.Clear();
        Host.Step();
        Assert.Empty(Recorder.Calls);
        parent.SetActive(true);
        // Enabling comes back parent first, with no second Awake.
        Assert.Equal(["p.OnEnable", "c.OnEnable"], Recorder.Calls);
    }

    [Fact]
    public void An_object_built_inactive_wakes_only_when_activated()
    {
        var go = Make("x");
        go.SetActive(false);
        var r = Add(go, "x");
        Host.RunFrames(2);
        Assert.Empty(Recorder.Calls);
        go.SetActive(true);
        Host.Step();
        // FixedUpdate is filtered out because this test does not set the fixed step. Awake also
        // waited for the activation, though the component was added two frames earlier.
        Assert.Equal(["x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.LateUpdate"], Recorder.Calls.Where(c => c != "x.FixedUpdate"));
        Assert.False(r.IsDestroyed);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_destroys_children()
    {
        var parent = Make("p");
        var child = Make("c", parent.Transform);
        var pr = Add(parent, "p");
        Add(child, "c");
        // The child is not named here; it has to go along with its parent.
        Engine.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        Assert.True(parent.IsDestroyPending);
        Host.Step();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(pr.IsDestroyed);
        Assert.True(GameObject.IsNullOrDestroyed(child));
        Assert.Null(Engine.Scenes.Find("p"));
        // The child goes through the parent's destruction just once.
        Assert.Equal(1, Recorder.Calls.Count(c => c == "c.OnDestroy"));
    }

    [Fact]
    public void Pause_and_quit_reach_active_components()
    {
        var go = Make("x");
        Add(go, "x");
        var hidden = Make("hidden");
        Add(hidden, "h");
        hidden.SetActive(false);
        Recorder.Calls.Clear();
        // The repeated Pause and Quit add no second call, and the inactive object gets none of
        // them.
        Host.Pause();
        Host.Pause();
        Host.Resume();
        Host.Quit();
        Host.Quit();
        Assert.Equal(["x.Pause:True", "x.Pause:False", "x.Quit"], Recorder.Calls);
        Assert.True(Engine.IsQuitting);
    }

    [Fact]
    public void Find_by_type_name_and_path_skips_inactive_objects()
    {
        var root = Make("Canvas");
        var panel = Make("Panel", root.Transform);
        var button = Make("Ok", panel.Transform);
        var r = Add(button, "ok");
        Assert.Same(button, Engine.Scenes.Find("Canvas/Panel/Ok"));
        Assert.Same(button, Engine.Scenes.Find("Ok"));
        Assert.Same(r, Engine.Scenes.FindFirstActive<Recorder>());
        Assert.Equal("Canvas/Panel/Ok", button.Transform.GetPath());
        // Switching off the panel hides the button below it from the scene searches, though the
        // button itself was not changed.
        panel.SetActive(false);
        Assert.Null(Engine.Scenes.Find("Ok"));
        Assert.Null(Engine.Scenes.FindFirstActive<Recorder>());
        // Unlike the search over the scenes, Transform.Find also returns inactive objects.
        Assert.Same(button.Transform, root.Transform.Find("Panel/Ok"));
    }

    [Fact]
    public void Scene_load_keeps_persistent_objects_and_destroys_the_rest()
    {
        Engine.Scenes.Register("Level", s => new GameObject(Engine, "LevelRoot"));
        var keep = Make("Keep");
        // Has to come before the load, which destroys what is not marked.
        Engine.Scenes.DontDestroyOnLoad(keep);
        var drop = Make("Drop");
        // No frame is stepped after this, so the old objects are destroyed within Load itself,
        // unlike with Engine.Destroy.
        Engine.Scenes.Load("Level");
        Assert.True(drop.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.NotNull(Engine.Scenes.Find("LevelRoot"));
        Assert.Equal("Level", Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Templates_wake_after_the_whole_tree_is_built()
    {
        var seen = new List<string>();
        Engine.Templates.Register("ui/panel/Shop", e =>
        {
            var root = new GameObject(e, "Shop");
            root.AddComponent(new Recorder { Id = "root" });
            var child = new GameObject(e, "Buy", root.Transform);
            child.AddComponent(new Recorder { Id = "buy" });
            // Copies the calls made so far while the tree is still being built. An empty list
            // proves that no component woke before the builder returned.
            seen.AddRange(Recorder.Calls);
            return root;
        });
        var parent = Make("Top");
        var made = Engine.Templates.Instantiate("ui/panel/Shop", parent.Transform);
        Assert.NotNull(made);
        Assert.Empty(seen);
        // Root first, then the child, once the whole tree stands.
        Assert.Equal(["root.Awake", "root.OnEnable", "buy.Awake", "buy.OnEnable"], Recorder.Calls);
        Assert.Same(parent.Transform, made!.Transform.Parent);
        // An unknown template gives null and its name in the log.
        Assert.Null(Engine.Templates.Instantiate("missing"));
        Assert.True(Logs.Contains("missing"));
    }
}
