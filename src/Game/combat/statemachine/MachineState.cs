/*
 * Runs a set of sub-states as a single state of an outer machine, so machines can be nested.
 * Initialize has the subclass fill the table through AddStates, takes the chosen initial state as
 * current and then initialises the sub-states, nested machines included. ChangeState only records
 * an accepted target; the next Execute does the swap by calling Exit on the old state and Enter on
 * the new one before running it. Physics, post, IK and contact callbacks go to whichever sub-state
 * is current.
 */
using Engine.Diagnostics;
using Engine.Physics;

namespace StateMachine;

/// <summary>A state that is itself a machine of sub-states, run from inside its owner's calls.</summary>
public abstract class MachineState : State, MachineInterface
{
    private string stateName = "";
    protected State? currentState;
    /// <summary>
    /// Accepted target, waiting for the next Execute to make it current.
    /// </summary>
    protected State? nextState;
    protected State? initialState;
    /// <summary>
    /// Raised by Initialize and dropped by the first Execute, so that call enters the initial
    /// state.
    /// </summary>
    protected bool onEnter;
    protected bool onExit;
    protected readonly StateTable states = new();

    public virtual string name
    {
        get => stateName;
        set => stateName = value ?? "";
    }

    public override void Initialize()
    {
        // Builds a path through the nesting: class Attack under an owner named "Player" becomes
        // "Player.Attack". The error messages below use it to tell machines apart.
        name = (owner?.name ?? "") + "." + GetType().Name;
        AddStates();
        currentState = initialState;
        if (currentState is null)
            throw new InvalidOperationException("\n" + name + ".nextState is null on Initialize()!\tDid you forget to call SetInitialState()?\n");
        states.InitializeAll();
        onEnter = true;
        onExit = false;
    }

    public override void Execute()
    {
        if (onExit)
        {
            currentState!.Exit();
            currentState = nextState;
            // Exit ran while the change was still pending, so a higher-priority request made
            // inside it could still replace the target.
            nextState = null;
            currentState!.Enter();
        }
        else if (onEnter)
        {
            currentState!.Enter();
        }
        // Both flags are cleared before the sub-state runs, so a ChangeState made inside its
        // Execute survives until the next call.
        onEnter = false;
        onExit = false;
        try
        {
            currentState!.Execute();
        }
        catch (NullReferenceException e)
        {
            // With both states set, the null came from the sub-state's own code, so it is logged
            // and the machine keeps running. Otherwise the machine was not set up, and that is
            // thrown.
            if (initialState is not null && currentState is not null) Log.Exception(e);
            else throw new InvalidOperationException(StateTable.NullCurrentMessage(name, initialState is not null, e), e);
        }
    }

    public override void PhysicsExecute()
    {
        // Both flags are up when a change was accepted before the first Execute: the current state
        // has not been entered and is about to be replaced, so it gets no step.
        if (onEnter && onExit) return;
        try { currentState!.PhysicsExecute(); }
        catch (NullReferenceException e) { throw new InvalidOperationException(StateTable.NullCurrentMessage(name, initialState is not null, e), e); }
    }

    public override void PostExecute()
    {
        if (onEnter && onExit) return;
        try { currentState!.PostExecute(); }
        catch (NullReferenceException e) { throw new InvalidOperationException(StateTable.NullCurrentMessage(name, initialState is not null, e), e); }
    }

    public override void OnAnimatorIK(int layerIndex)
    {
        if (onEnter && onExit) return;
        try { currentState!.OnAnimatorIK(layerIndex); }
        catch (NullReferenceException e) { throw new InvalidOperationException(StateTable.NullCurrentMessage(name, initialState is not null, e), e); }
    }

    public override void OnCollisionEnter2D(Collision2D collision) => currentState!.OnCollisionEnter2D(collision);
    public override void OnCollisionStay2D(Collision2D collision) => currentState!.OnCollisionStay2D(collision);
    public override void OnCollisionExit2D(Collision2D collision) => currentState!.OnCollisionExit2D(collision);
    public override void OnTriggerEnter2D(Collider2D collider) => currentState!.OnTriggerEnter2D(collider);
    public override void OnTriggerStay2D(Collider2D collider) => currentState!.OnTriggerStay2D(collider);
    public override void OnTriggerExit2D(Collider2D collider) => currentState!.OnTriggerExit2D(collider);

    public virtual void SetInitialState<T>() where T : State => SetInitialState(typeof(T));
    /// <summary>
    /// The state must already be in the table, so AddState comes first; an unknown class throws
    /// KeyNotFoundException.
    /// </summary>
    public virtual void SetInitialState(Type type) => initialState = states.Get(type);
    public virtual void ChangeState<T>() where T : State => ChangeState(typeof(T));

    public virtual void ChangeState(Type? type)
    {
        // A null type is not treated as "no change": the dictionary lookup inside Settle throws
        // ArgumentNullException.
        var target = states.Settle(name, onExit, nextState, currentState, type!);
        if (target is null) return;
        nextState = target;
        onExit = true;
    }

    public virtual bool IsCurrentState<T>() where T : State => IsCurrentState(typeof(T));
    /// <summary>
    /// Compares exact classes, so asking for a base class of the current state gives false, whereas
    /// CurrentState accepts a base class.
    /// </summary>
    public virtual bool IsCurrentState(Type type) => currentState!.GetType() == type;
    public virtual T? CurrentState<T>() where T : State => StateTable.As<T>(currentState);
    public virtual T GetState<T>() where T : State => (T)states.Get(typeof(T));
    public virtual void AddState<T>() where T : State, new() => AddState(typeof(T));

    public virtual void AddState(Type type) => states.Add(type, this);

    public virtual void RemoveState<T>() where T : State => RemoveState(typeof(T));
    /// <summary>
    /// Touches only the table; a removed state that is current or pending stays referenced by those
    /// fields.
    /// </summary>
    public virtual void RemoveState(Type type) => states.Remove(type);
    public virtual bool ContainsState<T>() where T : State => ContainsState(typeof(T));
    public virtual bool ContainsState(Type type) => states.Contains(type);
    public virtual void RemoveAllStates() => states.Clear();

    /// <summary>The composite adds its sub-states and names its initial one here.</summary>
    public abstract void AddStates();
}
