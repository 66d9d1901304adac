/*
 * Runs a game one frame at a time and decides when each component is woken, started, called,
 * disabled and destroyed. Tick goes through input systems, waiting Starts, capped physics steps,
 * updates, the scheduler, late updates, then end-of-frame work, destroys and rendering. An enabled
 * component passes through a start queue into the phase lists that Tick walks. Those lists hold
 * back changes made during a walk, and objects passed to Destroy wait in queues until the frame's
 * end. Exceptions from component callbacks and systems are logged, so the frame goes on.
 */
using Engine.Diagnostics;
using Engine.Scheduling;
using Engine.Storage;

namespace Engine.Core;

/// <summary>Where a frame system runs within the frame.</summary>
public enum FramePhase
{
    /// <summary>After the clock advanced, before anything else: input, finished web requests.</summary>
    Input,
    /// <summary>Inside each physics step, after the components' physics callbacks: contacts.</summary>
    FixedStep,
    /// <summary>After the components' every-frame callbacks.</summary>
    Update,
    /// <summary>After late update: tweens, animation, particles, audio.</summary>
    LateUpdate,
    /// <summary>After destroys at the end of the frame.</summary>
    EndOfFrame,
    /// <summary>Building what would be drawn.</summary>
    Render,
}

/// <summary>A part of the platform layer that runs at a fixed place in every frame.</summary>
public interface IFrameSystem
{
    void Run(GameEngine engine, FramePhase phase);
}

/// <summary>One engine instance: the clock, the scenes, the scheduler, the random source and the frame loop.</summary>
public sealed class GameEngine
{
    private static GameEngine? current;

    /// <summary>The running engine; the one most recently created.</summary>
    public static GameEngine Current => current ?? throw new InvalidOperationException("no engine has been created");
    public static bool HasCurrent => current is not null;

    private readonly PhaseList updateList = new(0);
    private readonly PhaseList fixedList = new(1);
    private readonly PhaseList lateList = new(2);
    /// <summary>
    /// Components waiting for Start. RunPendingStarts swaps this list with startingNow, so both are
    /// reused and a component enabled during a Start waits for the next frame.
    /// </summary>
    private List<Component> pendingStart = [];
    private List<Component> startingNow = [];
    private readonly List<GameObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly List<(FramePhase Phase, int Order, IFrameSystem System)> systems = [];
    private readonly Dictionary<Type, object> services = [];
    private readonly List<Action> endOfFrameActions = [];
    private int buildDepth;

    public Time Time { get; } = new();
    public SceneManager Scenes { get; }
    public Scheduler Scheduler { get; }
    public Templates Templates { get; }
    public Input.InputState Input { get; } = new();
    public Screen Screen { get; } = new();
    public IRandomSource Random { get; set; }

    /// <summary>The device's date and time; every wall-clock reading of the game goes through it.</summary>
    public IDeviceClock Clock { get; set; } = SystemDeviceClock.Instance;
    public Preferences Prefs { get; set; }

    public bool IsPaused { get; private set; }
    public bool IsQuitting { get; private set; }
    public bool QuitRequested { get; private set; }

    private readonly CancellationTokenSource quitting = new();

    /// <summary>Cancelled once a quit is asked for, from any thread: work that would hold the quit up (a web request) ends.</summary>
    public CancellationToken Quitting => quitting.Token;

    /// <summary>Raised once after the quit callbacks ran and the preferences were written.</summary>
    public event Action? Quitted;

    public GameEngine(Preferences? prefs = null, IRandomSource? random = null)
    {
        Scenes = new SceneManager(this);
        Scheduler = new Scheduler(this);
        Templates = new Templates(this);
        Random = random ?? new RandomSource();
        Prefs = prefs ?? new Preferences(null);
        current = this;
    }

    /// <summary>Makes this engine the current one again (tests that hold two).</summary>
    public void MakeCurrent() => current = this;

    // --- services and systems ---

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetOrAddService<T>(Func<GameEngine, T> create) where T : class
    {
        // The key is the type argument T, so a service stored under an interface isn't found by
        // its class. Nothing is stored until create returns.
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        services[typeof(T)] = made;
        return made;
    }

    public void AddSystem(FramePhase phase, IFrameSystem system, int order = 0)
    {
        systems.Add((phase, order, system));
        // List.Sort isn't stable, so systems with the same phase and order run in no promised
        // sequence; give them different orders where it matters.
        systems.Sort((a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase) : a.Order.CompareTo(b.Order));
    }

    public void RemoveSystem(IFrameSystem system) => systems.RemoveAll(s => ReferenceEquals(s.System, system));

    private void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.Phase != phase) continue;
            try { s.System.Run(this, phase); }
            catch (Exception e) { Log.Exception(e, s.System.GetType().Name + " failed in " + phase); }
        }
    }

    // --- the frame ---

    /// <summary>Runs one frame that took this many real seconds.</summary>
    public void Tick(double unscaledDeltaSeconds)
    {
        current = this;
        Time.BeginFrame(unscaledDeltaSeconds);
        Input.BeginFrame(Time.FrameCount);
        RunSystems(FramePhase.Input);

        // Starts run before the fixed steps and Update, so a component started here can get its
        // first FixedUpdate and Update in this same frame.
        RunPendingStarts();

        int steps = 0;
        // The cap is tested first, so no further step is taken once it is reached. With a cap of 5
        // and time for 8 steps, five run and the backlog is then dropped, which keeps one slow
        // frame from burdening the next ones.
        while (steps < Time.MaxFixedStepsPerFrame && Time.TryTakeFixedStep())
        {
            Time.InFixedStep = true;
            Walk(fixedList, CallbackMask.FixedUpdate);
            RunSystems(FramePhase.FixedStep);
            Time.InFixedStep = false;
            steps++;
        }
        if (steps == Time.MaxFixedStepsPerFrame) Time.DropFixedBacklog();

        Walk(updateList, CallbackMask.Update);
        RunSystems(FramePhase.Update);
        Scheduler.RunFrame();
        Walk(lateList, CallbackMask.LateUpdate);
        RunSystems(FramePhase.LateUpdate);

        Scheduler.RunEndOfFrame();
        RunEndOfFrameActions();
        // Destroys come after the end-of-frame routines and actions, which can still use the
        // doomed objects, and before the Render systems, which should no longer meet them.
        ProcessDestroys();
        Prefs.WriteIfDue(Time.UnscaledTimeAsDouble);
        RunSystems(FramePhase.EndOfFrame);
        RunSystems(FramePhase.Render);
    }

    /// <summary>Queues work for the end of this frame, after the end-of-frame routines.</summary>
    public void AtEndOfFrame(Action action) => endOfFrameActions.Add(action);

    private void RunEndOfFrameActions()
    {
        for (int i = 0; i < endOfFrameActions.Count; i++)
        {
            try { endOfFrameActions[i](); }
            catch (Exception e) { Log.Exception(e, "end-of-frame action failed"); }
        }
        endOfFrameActions.Clear();
    }

    private void Walk(PhaseList list, CallbackMask which)
    {
        // While Walking is set, Add parks newcomers and Remove leaves null holes, so the indexes
        // in this loop stay valid. A component registered during the walk gets its first call in
        // the next walk of this list.
        list.Walking = true;
        var items = list.Items;
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (c is null || !c.Live) continue;
            try
            {
                switch (which)
                {
                    case CallbackMask.Update: c.CallUpdate(); break;
                    case CallbackMask.FixedUpdate: c.CallFixedUpdate(); break;
                    default: c.CallLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, c.ToString());
            }
        }
        list.Walking = false;
        list.FlushPending();
    }

    private void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        (startingNow, pendingStart) = (pendingStart, startingNow);
        for (int i = 0; i < startingNow.Count; i++)
        {
            var c = startingNow[i];
            if (c.State != ComponentState.Awake) continue;
            // Disabled while waiting: the mark is cleared so that the next enable queues it again.
            if (!c.Live) { c.StartWaiting = false; continue; }
            // Marked Started before the call: if Start disables and re-enables the component,
            // EnableComponent registers it at once instead of queueing a second Start. The
            // Register below then changes nothing, as Add ignores a listed component.
            c.State = ComponentState.Started;
            c.StartWaiting = false;
            try { c.CallStart(); }
            catch (Exception e) { Log.Exception(e, c.ToString()); }
            if (c.Live) Register(c);
        }
        startingNow.Clear();
    }

    // --- component life ---

    internal bool IsBuilding => buildDepth > 0;
    /// <summary>
    /// Builds nest, and WakeTree does nothing until every BeginBuild has had its EndBuild. EndBuild
    /// wakes nothing itself, so WakeTree has to be called afterwards.
    /// </summary>
    internal void BeginBuild() => buildDepth++;
    internal void EndBuild() => buildDepth--;

    internal void WakeTree(GameObject go)
    {
        if (buildDepth > 0 || go.IsDestroyed || !go.ActiveInHierarchy) return;
        OnObjectActivated(go);
        var t = go.Transform;
        // Parents wake before children. ChildCount is read again each time, so children appended
        // by an Awake are reached as well.
        for (int i = 0; i < t.ChildCount; i++) WakeTree(t.GetChild(i).GameObject);
    }

    internal void ActivateComponent(Component c)
    {
        if (c.State == ComponentState.Destroyed) return;
        if (c.State == ComponentState.New)
        {
            // The state moves on first, so Awake isn't run again if it causes another activation.
            c.State = ComponentState.Awake;
            try { c.CallAwake(); }
            catch (Exception e) { Log.Exception(e, c.ToString()); }
            // Awake may have destroyed the component or deactivated its object, in which case
            // OnEnable must not follow.
            if (c.State == ComponentState.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.Live) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.Live || c.State == ComponentState.Destroyed) return;
        if (c.State == ComponentState.New) { ActivateComponent(c); return; }
        c.Live = true;
        try { c.CallOnEnable(); }
        catch (Exception e) { Log.Exception(e, c.ToString()); }
        // OnEnable may have disabled the component again. Otherwise one that has already started
        // rejoins its lists at once, and a new one waits for Start.
        if (!c.Live) return;
        if (c.State == ComponentState.Started) Register(c);
        else if (!c.StartWaiting)
        {
            c.StartWaiting = true;
            pendingStart.Add(c);
        }
    }

    internal void DisableComponent(Component c)
    {
        if (!c.Live) return;
        // Cleared first, so a walk in progress skips the component and a nested disable from
        // OnDisable returns at the check above. A pending Start stays queued; RunPendingStarts
        // drops it if the component is still disabled by then.
        c.Live = false;
        Unregister(c);
        try { c.CallOnDisable(); }
        catch (Exception e) { Log.Exception(e, c.ToString()); }
    }

    private void Register(Component c)
    {
        if ((c.Callbacks & CallbackMask.Update) != 0) updateList.Add(c);
        if ((c.Callbacks & CallbackMask.FixedUpdate) != 0) fixedList.Add(c);
        if ((c.Callbacks & CallbackMask.LateUpdate) != 0) lateList.Add(c);
    }

    private void Unregister(Component c)
    {
        updateList.Remove(c);
        fixedList.Remove(c);
        lateList.Remove(c);
    }

    internal void OnObjectActivated(GameObject go)
    {
        var list = go.ComponentList;
        // Both conditions are tested each time: an Awake may add components, which are then
        // activated here, or deactivate the object, which ends the loop.
        for (int i = 0; i < list.Count && go.ActiveInHierarchy; i++) ActivateComponent(list[i]);
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Deactivating an object stops its components' coroutines, even on disabled
            // components; DisableComponent alone doesn't stop them. Delayed calls aren't cancelled
            // here.
            if (c.CoroutineCount > 0) Scheduler.StopAll(c);
            DisableComponent(c);
        }
    }

    // --- destroying ---

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go is null || go.IsDestroyed || go.IsDestroyPending) return;
        go.IsDestroyPending = true;
        destroyQueue.Add(go);
    }

    /// <summary>Destroys after a delay in scaled seconds.</summary>
    public void Destroy(GameObject? go, float delay)
    {
        if (go is null) return;
        if (delay <= 0) { Destroy(go); return; }
        Scheduler.After(delay, () => Destroy(go), unscaled: false);
    }

    public void Destroy(Component? c)
    {
        if (c is null || c.State == ComponentState.Destroyed || c.DestroyPending) return;
        c.DestroyPending = true;
        componentDestroyQueue.Add(c);
    }

    private void ProcessDestroys()
    {
        // Count is read each time, so a component destroy queued by an OnDestroy in this loop is
        // handled here too. One queued while the object loop below runs waits for the next frame.
        for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
    }

    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        // The whole tree is disabled while still attached and not yet marked destroyed, so
        // OnDisable sees the hierarchy intact; OnDestroy follows in a second pass.
        if (go.ActiveInHierarchy) DisableTree(go);
        go.Transform.DetachForDestroy();
        DestroyTree(go);
    }

    private void DisableTree(GameObject go)
    {
        OnObjectDeactivated(go);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) DisableTree(t.GetChild(i).GameObject);
    }

    private void DestroyTree(GameObject go)
    {
        go.IsDestroyed = true;
        var t = go.Transform;
        // Children go before their parent, last child first: with children A and B, OnDestroy
        // reaches B, then A, then the parent's own components.
        for (int i = t.ChildCount - 1; i >= 0; i--) DestroyTree(t.GetChild(i).GameObject);
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            FinishComponent(c);
        }
    }

    private void FinishComponent(Component c)
    {
        if (c.State == ComponentState.Destroyed) return;
        // Read before the state changes below: a component that was never awake gets no OnDestroy.
        bool wasAwake = c.State != ComponentState.New;
        DisableComponent(c);
        Scheduler.StopAll(c);
        Scheduler.CancelInvokes(c, null);
        c.State = ComponentState.Destroyed;
        if (wasAwake)
        {
            try { c.CallOnDestroy(); }
            catch (Exception e) { Log.Exception(e, c.ToString()); }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.State == ComponentState.Destroyed) return;
        FinishComponent(c);
        c.GameObject.ComponentList.Remove(c);
    }

    // --- app life ---

    /// <summary>The app lost focus or was minimised (true), or came back (false); losing focus writes the preferences.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        ForEachComponent(c => c.CallOnApplicationPause(paused));
        // A paused app may be killed without another frame: what changed must be on disk now.
        if (paused) Prefs.Flush();
    }

    /// <summary>Asks the host to close; the host then calls <see cref="RunQuit"/>.</summary>
    public void RequestQuit()
    {
        QuitRequested = true;
        quitting.Cancel();
    }

    /// <summary>Runs the quit callbacks and writes the preferences; safe to call more than once.</summary>
    public void RunQuit()
    {
        if (IsQuitting) return;
        // Set first, so a quit callback that calls RunQuit returns at once. The token is cancelled
        // here too, for a host that closes without RequestQuit.
        IsQuitting = true;
        QuitRequested = true;
        quitting.Cancel();
        ForEachComponent(c => c.CallOnApplicationQuit());
        Prefs.Save();
        Quitted?.Invoke();
    }

    private void ForEachComponent(Action<Component> call)
    {
        // The components are gathered before any is called, so callbacks can change the hierarchy.
        // One destroyed meanwhile is skipped, but one disabled meanwhile is still called.
        var all = new List<Component>();
        foreach (var s in Scenes.LoadedScenes.ToArray())
            foreach (var root in s.RootObjects.ToArray()) Collect(root, all);
        foreach (var c in all)
        {
            if (c.State == ComponentState.Destroyed) continue;
            try { call(c); }
            catch (Exception e) { Log.Exception(e, c.ToString()); }
        }
    }

    private static void Collect(GameObject go, List<Component> into)
    {
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.ComponentList) if (c.Enabled) into.Add(c);
        for (int i = 0; i < go.Transform.ChildCount; i++) Collect(go.Transform.GetChild(i).GameObject, into);
    }

    internal int LiveUpdateCount => updateList.LiveCount;
}

/// <summary>The components that take one callback, in the order they started.</summary>
internal sealed class PhaseList
{
    private readonly int slot;
    /// <summary>
    /// Null marks a removed component; its place is kept until Compact so that the slots of the
    /// others remain right.
    /// </summary>
    public readonly List<Component?> Items = [];
    private readonly List<Component> pendingAdd = [];
    private int holes;
    public bool Walking;

    public PhaseList(int slot) => this.slot = slot;

    /// <summary>
    /// Counts those waiting to join as well: 10 items with 3 holes and 2 pending give 9.
    /// </summary>
    public int LiveCount => Items.Count - holes + pendingAdd.Count;

    public void Add(Component c)
    {
        if (c.PhaseSlots[slot] >= 0) return;
        if (Walking) { c.PhaseSlots[slot] = int.MaxValue; pendingAdd.Add(c); return; }
        c.PhaseSlots[slot] = Items.Count;
        Items.Add(c);
    }

    public void Remove(Component c)
    {
        int at = c.PhaseSlots[slot];
        if (at < 0) return;
        c.PhaseSlots[slot] = -1;
        if (at == int.MaxValue) { pendingAdd.Remove(c); return; }
        Items[at] = null;
        holes++;
        // Compacting is put off until it pays: 100 items need 33 holes, and 200 items need 51. It
        // is held back during a walk because it moves items.
        if (!Walking && holes > 32 && holes > Items.Count / 4) Compact();
    }

    public void FlushPending()
    {
        // No minimum of 32 here: 8 items with 2 holes are left alone (2 > 2 fails), and with 3
        // holes they are compacted.
        if (holes > 0 && holes > Items.Count / 4) Compact();
        for (int i = 0; i < pendingAdd.Count; i++)
        {
            var c = pendingAdd[i];
            c.PhaseSlots[slot] = Items.Count;
            Items.Add(c);
        }
        pendingAdd.Clear();
    }

    private void Compact()
    {
        // w never passes r, so no unread item is overwritten. Items A, null, B become A, B with
        // slots 0 and 1, and one tail entry is cut.
        int w = 0;
        for (int r = 0; r < Items.Count; r++)
        {
            var c = Items[r];
            if (c is null) continue;
            c.PhaseSlots[slot] = w;
            Items[w++] = c;
        }
        Items.RemoveRange(w, Items.Count - w);
        holes = 0;
    }
}
