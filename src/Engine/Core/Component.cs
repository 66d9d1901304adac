/*
 * Base class for behaviour attached to a game object, holding the per-component state that the
 * engine's frame loop reads and writes. The engine drives it from outside: it moves State forward,
 * flips Live and reaches the protected callbacks through the internal Call wrappers. Coroutines
 * and delayed calls go to the engine's scheduler with the component as owner. Reflection finds
 * invoked methods by name and the frame callbacks a type overrides; static caches keep both
 * results.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Scheduling;

namespace Engine.Core;

/// <summary>Behaviour attached to an object. Override the callbacks it needs; the engine calls only those.</summary>
public abstract class Component
{
    private bool enabled = true;
    internal ComponentState State;
    /// <summary>
    /// Index of this component in the engine's update, fixed and late lists, in that order. -1
    /// means not listed, and int.MaxValue means waiting to join a list that is being walked.
    /// </summary>
    internal readonly int[] PhaseSlots = [-1, -1, -1];
    internal CallbackMask Callbacks;
    /// <summary>
    /// Set before OnEnable runs and cleared before OnDisable runs; the engine's Walk skips a
    /// component while this is false, even if its list still holds it.
    /// </summary>
    internal bool Live;
    internal bool StartWaiting;
    internal bool DestroyPending;
    internal int CoroutineCount;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public GameEngine Engine => GameObject.Engine;
    public string Name => GameObject.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            // In these states the new value is only stored. For a New component, ActivateComponent
            // reads it after Awake; on an inactive object, it is read at the next activation.
            if (State == ComponentState.Destroyed || !GameObject.ActiveInHierarchy || State == ComponentState.New) return;
            if (value) Engine.EnableComponent(this);
            else Engine.DisableComponent(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && State != ComponentState.Destroyed && GameObject.ActiveInHierarchy;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => State == ComponentState.Destroyed;

    protected virtual void Awake() { }
    internal void CallAwake() => Awake();
    protected virtual void OnEnable() { }
    internal void CallOnEnable() => OnEnable();
    protected virtual void Start() { }
    internal void CallStart() => Start();
    protected virtual void Update() { }
    internal void CallUpdate() => Update();
    protected virtual void FixedUpdate() { }
    internal void CallFixedUpdate() => FixedUpdate();
    protected virtual void LateUpdate() { }
    internal void CallLateUpdate() => LateUpdate();
    protected virtual void OnDisable() { }
    internal void CallOnDisable() => OnDisable();
    protected virtual void OnDestroy() { }
    internal void CallOnDestroy() => OnDestroy();
    protected virtual void OnApplicationPause(bool paused) { }
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    protected virtual void OnApplicationQuit() { }
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    // --- coroutines ---

    /// <summary>Starts a coroutine owned by this component; its first segment runs at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Scheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) Engine.Scheduler.Stop(routine);
    }

    public void StopAllCoroutines() => Engine.Scheduler.StopAll(this);

    // --- delayed calls by name ---

    public void Invoke(string methodName, float delay, bool unscaled = false)
        => Engine.Scheduler.AddInvoke(this, methodName, ResolveMethod(methodName), delay, -1, unscaled);

    public void InvokeRepeating(string methodName, float delay, float repeatRate, bool unscaled = false)
        => Engine.Scheduler.AddInvoke(this, methodName, ResolveMethod(methodName), delay, repeatRate, unscaled);

    public void CancelInvoke() => Engine.Scheduler.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => Engine.Scheduler.CancelInvokes(this, methodName);
    public bool IsInvoking(string methodName) => Engine.Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => Engine.Scheduler.IsInvoking(this, null);

    /// <summary>
    /// A failed lookup is cached as null, so the types aren't searched again, though ResolveMethod
    /// still logs an error on each call.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private Action? ResolveMethod(string name)
    {
        var mi = MethodCache.GetOrAdd((GetType(), name), static key =>
        {
            // Reflection on a derived type doesn't return private methods of its base classes, so
            // each level is searched for what it declares itself. The most derived parameterless
            // match wins.
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null) return m;
            }
            return null;
        });
        if (mi is null)
        {
            Diagnostics.Log.Error("Trying to Invoke method: " + GetType().Name + "." + name + " couldn't be called.");
            return null;
        }
        // The method must return void to bind to Action. The delegate is tied to this instance, so
        // only the MethodInfo can be cached.
        return (Action)mi.CreateDelegate(typeof(Action), this);
    }

    // --- which callbacks a type overrides, looked up once per type ---

    private static readonly ConcurrentDictionary<Type, CallbackMask> MaskCache = new();

    internal static CallbackMask MaskOf(Type type) => MaskCache.GetOrAdd(type, static t =>
    {
        CallbackMask m = 0;
        if (Overrides(t, nameof(Update))) m |= CallbackMask.Update;
        if (Overrides(t, nameof(FixedUpdate))) m |= CallbackMask.FixedUpdate;
        if (Overrides(t, nameof(LateUpdate))) m |= CallbackMask.LateUpdate;
        return m;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override is declared in a subclass while its base definition sits in Component, so
        // the two types differ. Without an override both are Component; a method hidden with new
        // is its own base definition and doesn't count either.
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }

    public override string ToString() => (GameObject?.Name ?? "?") + " (" + GetType().Name + ")";
}

/// <summary>
/// RunPendingStarts accepts a component in the Awake state alone, which is why Start isn't repeated
/// when a started component is disabled and enabled again.
/// </summary>
internal enum ComponentState : byte { New, Awake, Started, Destroyed }

[Flags]
internal enum CallbackMask : byte { Update = 1, FixedUpdate = 2, LateUpdate = 4 }
