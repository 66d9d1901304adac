/*
 * Runs one state at a time and spreads a change over the frame cycle. Awake builds the state
 * table, fills the states from the handlers and picks the initial state. ChangeState only records
 * a target and raises onExit; the next Step leaves the old state, enters the new one and executes
 * it. Physics, late update, animation and collision calls go to whichever state is current. The
 * onEnter and onExit flags tie these together.
 */
using Engine.Core;
using Engine.Physics;
using Tazmil;

namespace StateMachine;

/// <summary>
/// A fighter's state machine as a scene component. Changes are requested at any time and carried out at the start
/// of the next frame step, settled by <see cref="State.OrderIndex"/> and the states' vetoes.
/// </summary>
public abstract class MachineBehaviour : Component, MachineInterface, ITriggerHandler2D, ICollisionHandler2D
{
    /// <summary>
    /// Saved state data, matched to the states by class name during Initialize.
    /// </summary>
    public List<StatePropertyHandler> handlers = [];
    public MachineStateEvent OnStateEnterEvent = new();
    public MachineStateEvent OnStateExitEvent = new();
    protected State? currentState;
    protected State? nextState;
    /// <summary>
    /// One waiting request by type. Step passes it to ChangeState after Execute, and it keeps
    /// waiting while another change is pending.
    /// </summary>
    protected Type? buffStateType;
    protected State? initialState;
    /// <summary>
    /// True while the current state still has to be entered; Initialize sets it for the first state
    /// and Step after each exit.
    /// </summary>
    protected bool onEnter;
    protected bool onExit;
    protected readonly StateTable states = new();

    private bool initialized;

    public virtual void SetInitialState<T>() where T : State => SetInitialState(typeof(T));

    /// <summary>
    /// Reads from the state table, so the state must have been added before.
    /// </summary>
    public virtual void SetInitialState(Type type) => initialState = states.Get(type);

    public virtual void ChangeState<T>() where T : State => ChangeState(typeof(T));

    /// <summary>
    /// Does not switch at once. Settle weighs the new request against the pending and current
    /// states, and a null result leaves things as they were. A later request in the same frame can
    /// therefore replace an earlier one. A null type, such as an unresolved class name, is ignored.
    /// </summary>
    public virtual void ChangeState(Type? type)
    {
        if (type is null) return;
        var target = states.Settle(name, onExit, nextState, currentState, type);
        if (target is null) return;
        nextState = target;
        onExit = true;
    }

    public virtual bool IsCurrentState<T>() where T : State => IsCurrentState(typeof(T));

    /// <summary>
    /// Compares the exact class, so a state derived from the given type does not match.
    /// </summary>
    public virtual bool IsCurrentState(Type type) => currentState is not null && currentState.GetType() == type;

    public virtual T? CurrentState<T>() where T : State => StateTable.As<T>(currentState);

    /// <summary>The class of the running state, or none.</summary>
    public Type? CurrentState() => currentState?.GetType();

    /// <summary>The class of the pending state; read it only while a change is pending.</summary>
    public Type NextState => nextState!.GetType();

    /// <summary>A change is requested and not yet carried out.</summary>
    public bool ChangePending => onExit;

    public virtual T GetState<T>() where T : State => (T)states.Get(typeof(T));

    public virtual void AddState<T>() where T : State, new() => AddState(typeof(T));

    public virtual void AddState(Type type) => states.Add(type, this);

    public virtual void RemoveState<T>() where T : State => RemoveState(typeof(T));

    public virtual void RemoveState(Type type) => states.Remove(type);

    public virtual bool ContainsState<T>() where T : State => ContainsState(typeof(T));

    public virtual bool ContainsState(Type type) => states.Contains(type);

    public virtual void OnCollisionEnter2D(Collision2D collision) => currentState?.OnCollisionEnter2D(collision);
    public virtual void OnCollisionStay2D(Collision2D collision) => currentState?.OnCollisionStay2D(collision);
    public virtual void OnCollisionExit2D(Collision2D collision) => currentState?.OnCollisionExit2D(collision);
    public virtual void OnTriggerEnter2D(Collider2D collider) => currentState?.OnTriggerEnter2D(collider);
    public virtual void OnTriggerStay2D(Collider2D collider) => currentState?.OnTriggerStay2D(collider);
    public virtual void OnTriggerExit2D(Collider2D collider) => currentState?.OnTriggerExit2D(collider);

    public virtual void RemoveAllStates() => states.Clear();

    public virtual string name
    {
        get => GameObject?.Name ?? "";
        set => GameObject.Name = value;
    }

    /// <summary>A concrete machine adds its states and names its initial state here.</summary>
    public abstract void AddStates();

    protected override void Awake()
    {
        // Set before Initialize, so code run from AddStates already sees IsInitialized as true.
        initialized = true;
        Initialize();
    }

    protected override void Start() { }

    /// <summary>
    /// The order matters: states must exist before handlers can fill them, and they receive their
    /// data before InitializeAll. The initial state is not entered here; onEnter leaves that to the
    /// first Step.
    /// </summary>
    public virtual void Initialize()
    {
        AddStates();
        for (int h = 0; h < handlers.Count; h++)
        {
            var handler = handlers[h];
            // Compares the short class name without its namespace, so states of equal short name
            // would all receive the data.
            foreach (var pair in states)
                if (pair.Key.Name == handler.stateType) handler.DeSerializable(pair.Value);
        }
        currentState = initialState;
        if (currentState is null)
            throw new InvalidOperationException("\n" + name + ".nextState is null on Initialize()!\tDid you forget to call SetInitialState()?\n");
        states.InitializeAll();
        onEnter = true;
        onExit = false;
    }

    /// <summary>The machine ran its creation step.</summary>
    public bool IsInitialized => initialized;

    protected override void Update() => Step();

    /// <summary>One frame of the state cycle: leave, enter, execute, then the deferred request.</summary>
    public void Step()
    {
        if (onExit)
        {
            // The flags change only after Exit and its listeners, so a change accepted during them
            // replaces nextState and is the one entered below.
            var left = currentState!;
            left.Exit();
            FightTrace.StateExit(this, left);
            // A failing listener is logged and not let through. Otherwise onExit would stay set
            // and the same state would be left again on the next frame.
            try { OnStateExitEvent.Invoke(left); }
            catch (Exception e) { StateTable.LogListener(e, asException: true); }
            onEnter = true;
            onExit = false;
            currentState = nextState;
            nextState = null;
        }
        if (onEnter)
        {
            var entered = currentState!;
            entered.Enter();
            FightTrace.StateEnter(this, entered);
            // Caught for the same reason: onEnter is cleared below, and an escaping exception
            // would make the state enter twice. A change requested during Enter waits for the next
            // Step, so Execute still runs once.
            try { OnStateEnterEvent.Invoke(entered); }
            catch (Exception e) { StateTable.LogListener(e, asException: false); }
            onEnter = false;
        }
        currentState!.Execute();
        if (!onExit && buffStateType is not null)
        {
            var buffered = buffStateType;
            // Emptied before the request is made, so a refused one is dropped and not tried again
            // each frame.
            buffStateType = null;
            ChangeState(buffered);
        }
    }

    protected override void FixedUpdate() => PhysicsStep();

    public void PhysicsStep()
    {
        // Both flags are set when, for example, a change is requested before the first Step has
        // entered the initial state. That state is about to be left, so it gets no physics call.
        if (onEnter && onExit) return;
        // Only a missing current state is turned into the clearer error. A null reference from
        // inside a running state's own code passes through unchanged.
        try { currentState!.PhysicsExecute(); }
        catch (NullReferenceException e) when (currentState is null) { throw NullCurrent(e); }
    }

    protected override void LateUpdate() => PostStep();

    public void PostStep()
    {
        if (onEnter && onExit) return;
        try { currentState!.PostExecute(); }
        catch (NullReferenceException e) when (currentState is null) { throw NullCurrent(e); }
    }

    public virtual void OnAnimatorIK(int layerIndex)
    {
        if (onEnter && onExit) return;
        try { currentState!.OnAnimatorIK(layerIndex); }
        catch (NullReferenceException e) when (currentState is null) { throw NullCurrent(e); }
    }

    /// <summary>
    /// Tells the message builder whether an initial state was ever set, and keeps the caught
    /// exception as the inner one so its stack trace is not lost.
    /// </summary>
    private InvalidOperationException NullCurrent(Exception e)
        => new(StateTable.NullCurrentMessage(name, initialState is not null, e), e);
}
