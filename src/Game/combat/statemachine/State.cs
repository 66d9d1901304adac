using Engine.Physics;

namespace StateMachine;

/// <summary>What every state offers its machine.</summary>
public interface StateInterface
{
    void Initialize();
    bool ChangeStateAllow();
    bool ChangeNextStateAllow(State nextState);
    void Enter();
    void Execute();
    void PhysicsExecute();
    void PostExecute();
    void Exit();
    void OnCollisionEnter2D(Collision2D collision);
    void OnCollisionStay2D(Collision2D collision);
    void OnCollisionExit2D(Collision2D collision);
    void OnTriggerEnter2D(Collider2D collider);
    void OnTriggerStay2D(Collider2D collider);
    void OnTriggerExit2D(Collider2D collider);
    void OnAnimatorIK(int layerIndex);
    bool isActive { get; }
    MachineInterface machine { get; }
    T? GetMachine<T>() where T : class, MachineInterface;
}

/// <summary>What both machine kinds (the component and the sub-machine state) offer.</summary>
public interface MachineInterface
{
    void SetInitialState<T>() where T : State;
    void SetInitialState(Type type);
    void ChangeState<T>() where T : State;
    void ChangeState(Type? type);
    bool IsCurrentState<T>() where T : State;
    bool IsCurrentState(Type type);
    T? CurrentState<T>() where T : State;
    T GetState<T>() where T : State;
    void AddState<T>() where T : State, new();
    void AddState(Type type);
    void RemoveState<T>() where T : State;
    void RemoveState(Type type);
    bool ContainsState<T>() where T : State;
    bool ContainsState(Type type);
    void OnCollisionEnter2D(Collision2D collision);
    void OnCollisionStay2D(Collision2D collision);
    void OnCollisionExit2D(Collision2D collision);
    void OnTriggerEnter2D(Collider2D collider);
    void OnTriggerStay2D(Collider2D collider);
    void OnTriggerExit2D(Collider2D collider);
    void RemoveAllStates();
    string name { get; set; }
}

/// <summary>Base of every state. A machine creates one instance per state class and reuses it for every entry.</summary>
public class State : StateInterface
{
    internal MachineInterface? owner;

    public virtual void Initialize() { }
    public virtual bool ChangeStateAllow() => true;
    public virtual bool ChangeNextStateAllow(State nextState) => true;
    public virtual void Enter() { }
    public virtual void Execute() { }
    public virtual void PhysicsExecute() { }
    public virtual void PostExecute() { }
    public virtual void Exit() { }
    public virtual void OnCollisionEnter2D(Collision2D collision) { }
    public virtual void OnCollisionStay2D(Collision2D collision) { }
    public virtual void OnCollisionExit2D(Collision2D collision) { }
    public virtual void OnTriggerEnter2D(Collider2D collider) { }
    public virtual void OnTriggerStay2D(Collider2D collider) { }
    public virtual void OnTriggerExit2D(Collider2D collider) { }
    public virtual void OnAnimatorIK(int layerIndex) { }

    /// <summary>The owning machine is running this very class.</summary>
    public virtual bool isActive => owner is not null && owner.IsCurrentState(GetType());

    public virtual MachineInterface machine => owner!;

    /// <summary>The owning machine as <typeparamref name="T"/>; none when there is no owner.</summary>
    public virtual T? GetMachine<T>() where T : class, MachineInterface
    {
        if (owner is null) return null;
        try
        {
            return (T)owner;
        }
        catch (InvalidCastException e)
        {
            string text;
            if (typeof(MachineState).IsAssignableFrom(typeof(T)))
                text = ".GetMachine() cannot return the type you requested!\tYour machine is derived from MachineBehaviour not MachineState!";
            else if (typeof(MachineBehaviour).IsAssignableFrom(typeof(T)))
                text = ".GetMachine() cannot return the type you requested!\tYour machine is derived from MachineState not MachineBehaviour!";
            else
                text = ".GetMachine() cannot return the type you requested!\n";
            throw new InvalidOperationException(owner + text + e.Message, e);
        }
    }

    /// <summary>Priority of a change request to this state: a pending change is replaced only by a higher one.</summary>
    public virtual int OrderIndex => 0;
}

/// <summary>Raised with the state just entered or left.</summary>
public sealed class MachineStateEvent : Tazmil.OstraEvent<State>;
