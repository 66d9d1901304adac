/*
 * Holds one instance per state class for a machine and judges its change requests. Add builds an
 * instance by reflection and gives it its owner, and InitializeAll then runs over the filled
 * table. Settle finds the requested state and applies priority and vetoes, but changes nothing
 * itself: the calling machine stores the result and performs the swap later.
 */
using Engine.Diagnostics;

namespace StateMachine;

/// <summary>The states of one machine keyed by class, with the pending-change rules both machine kinds share.</summary>
public sealed class StateTable
{
    private readonly Dictionary<Type, State> items = [];

    public Dictionary<Type, State>.Enumerator GetEnumerator() => items.GetEnumerator();

    /// <summary>
    /// On a false result the out value is null, although its type does not say so.
    /// </summary>
    public bool TryGetValue(Type type, out State state) => items.TryGetValue(type, out state!);

    public bool Contains(Type type) => items.ContainsKey(type);

    /// <summary>Makes the state of the class for the owner, once; a class already in the table is kept.</summary>
    public void Add(Type type, MachineInterface owner)
    {
        if (items.ContainsKey(type)) return;
        items[type] = Create(type, owner);
    }

    public void Remove(Type type) => items.Remove(type);

    public void Clear() => items.Clear();

    public State Get(Type type)
        => items.TryGetValue(type, out var s) ? s : throw new KeyNotFoundException("The given key '" + type.Name + "' was not present in the dictionary.");

    public void InitializeAll()
    {
        // An Initialize that adds a new class to this same table invalidates the enumeration,
        // which then throws InvalidOperationException.
        foreach (var pair in items) pair.Value.Initialize();
    }

    /// <summary>
    /// Settles a change request: the pending state's priority, then the current state's and the target's vetoes.
    /// Returns the accepted target, or none when the request is ignored.
    /// </summary>
    public State? Settle(string machineName, bool onExit, State? nextState, State? currentState, Type type)
        => Settle(items, machineName, onExit, nextState, currentState, type);

    private static State Create(Type type, MachineInterface owner)
    {
        if (!typeof(State).IsAssignableFrom(type))
            throw new ArgumentException(type.FullName + " is not a State", nameof(type));
        // Needs a concrete class with a public parameterless constructor; Activator throws
        // otherwise.
        var state = (State)Activator.CreateInstance(type)!;
        // The owner is set after construction, so a state's constructor still sees null; work that
        // needs the machine belongs in Initialize.
        state.owner = owner;
        return state;
    }

    private static State? Settle(Dictionary<Type, State> states, string machineName, bool onExit, State? nextState, State? currentState, Type type)
    {
        states.TryGetValue(type, out var target);
        // Ties keep the pending state: with OrderIndex 1 pending, a target of 0 or 1 is ignored
        // and a target of 2 goes on to the vetoes.
        if (onExit && nextState is not null && target is not null && nextState.OrderIndex >= target.OrderIndex) return null;
        if (currentState is not null && target is not null)
        {
            // The current state is asked first; if it refuses, the target's ChangeStateAllow is
            // not called.
            if (!currentState.ChangeNextStateAllow(target)) return null;
            if (!target.ChangeStateAllow()) return null;
        }
        // An unknown class skips both checks above and ends here, so it raises an error where a
        // refused change quietly returns null.
        if (target is null)
        {
            string lookup;
            // Repeats the lookup through the indexer only to borrow the runtime's text about the
            // missing key.
            try { _ = states[type]; lookup = ""; }
            catch (KeyNotFoundException e) { lookup = e.Message; }
            throw new InvalidOperationException("\n" + machineName + ".ChangeState() cannot find the state in the machine!\tDid you add the state you are trying to change to?\n" + lookup);
        }
        return target;
    }

    internal static T? As<T>(State? current) where T : State
    {
        // No current state gives null, but a current state of another class throws, so null cannot
        // mean "wrong type".
        if (current is null) return null;
        if (current is T t) return t;
        throw new InvalidCastException("Unable to cast object of type '" + current.GetType().Name + "' to type '" + typeof(T).Name + "'.");
    }

    internal static string NullCurrentMessage(string name, bool hasInitial, Exception e)
        => "\n" + name + (hasInitial
            ? ".currentState is null when calling Execute()!\tDid you change state to a valid state?\n"
            : ".currentState is null when calling Execute()!\tDid you set initial state?\n") + e.Message;

    internal static void LogListener(Exception e, bool asException)
    {
        if (asException) Log.Exception(e);
        else Log.Error(e.ToString());
    }
}
