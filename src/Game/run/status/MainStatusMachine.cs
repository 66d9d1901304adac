using Engine.Core;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>
/// A small machine of run statuses, one step per frame. A requested status is entered on the next frame, and the
/// frame that enters a status never runs its per-frame step.
/// </summary>
public abstract class MainStatusMachine : Component
{
    public readonly Dictionary<Type, MainStatus> status = [];
    public bool startLoop;
    public MainStatus? currentStatus;
    public MainStatus? nextStatus;
    private bool initialized;

    protected override void Awake() => Initialize();

    /// <summary>Registers the statuses and initialises each; runs once, when the machine is created.</summary>
    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        AddStatus();
        foreach (var s in status.Values) s.Initialize();
    }

    public abstract void AddStatus();

    public abstract Type GetInitialState();

    public void AddStatus<T>() where T : MainStatus, new() => AddStatus(typeof(T));

    public void AddStatus(Type type)
    {
        if (status.ContainsKey(type)) return;
        var instance = (MainStatus)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException("cannot create status " + type.Name));
        instance.machine = this;
        instance.mainManager = MainManager.Instance;
        status.Add(type, instance);
    }

    public bool ContainsState<T>() where T : MainStatus => ContainsState(typeof(T));

    public bool ContainsState(Type type) => status.ContainsKey(type);

    public void RemoveState<T>() where T : MainStatus => RemoveState(typeof(T));

    public void RemoveState(Type type) => status.Remove(type);

    public T? GetStatus<T>() where T : MainStatus => status.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void StartLoop(bool forceStart)
    {
        if (!forceStart && currentStatus is not null) return;
        nextStatus = Registered(GetInitialState());
        startLoop = true;
    }

    public void StopLoop()
    {
        if (!startLoop) return;
        currentStatus?.OnExitStatus();
        currentStatus = null;
        startLoop = false;
        foreach (var s in status.Values) s.DisposeStatus();
    }

    public void ChangeStatus<T>(bool immediately) where T : MainStatus => ChangeStatus(typeof(T), immediately);

    public void ChangeStatus(Type? type, bool immediately)
    {
        if (type is null) return;
        var target = Registered(type);
        if (!immediately)
        {
            // a later request before the next frame replaces an earlier one
            nextStatus = target;
            return;
        }
        currentStatus?.OnExitStatus();
        currentStatus = target;
        nextStatus = null;
        target.OnEnterStatus();
    }

    /// <summary>One frame of the machine.</summary>
    public void Step()
    {
        if (!startLoop) return;
        if (nextStatus is not null)
        {
            currentStatus?.OnExitStatus();
            currentStatus = nextStatus;
            nextStatus = null;
            currentStatus.OnEnterStatus();
            return;
        }
        if (currentStatus is not null)
        {
            currentStatus.ExcuteStatus();
            return;
        }
        Log.Error("你的初始状态为空!");
        StopLoop();
    }

    protected override void Update() => Step();

    private MainStatus Registered(Type type) => status.TryGetValue(type, out var s)
        ? s
        : throw new InvalidOperationException("status " + type.Name + " was never registered");
}

/// <summary>The run's statuses: loading, opening cut-scene, lineup (new or resumed), play.</summary>
public sealed class GameStatusMachine : MainStatusMachine
{
    public override void AddStatus()
    {
        AddStatus<LoadGameStatus>();
        AddStatus<GameStartCgStatus>();
        AddStatus<CharacterFightStatus>();
        AddStatus<CharacterLoadStatus>();
        AddStatus<GamingStatus>();
    }

    public override Type GetInitialState() => typeof(LoadGameStatus);
}

/// <summary>A scene component with nothing to do; no machine registers it.</summary>
public sealed class ClearStatus : Component;
