/*
 * Checks how handler records and state type names configure a state machine when it is attached to
 * an object. Each test starts from the constructor, which registers the two test states, because
 * type names are looked up in that registry. Build then fills in a machine before attaching it,
 * and the tests read its states straight afterwards, so configuration has to be finished during
 * AddComponent. Rejected input shows up as error log entries rather than exceptions, which is why
 * many checks read Logs.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Tests.Support;
using StateMachine;

namespace Game.Tests.Combat.StateMachineTests;

public enum KickKind { Low, High, Spin }

/// <summary>
/// The defaults are chosen to differ from what a blank record writes: reach starts at 2.5 and loud
/// at true, so a record carrying 0 or false leaves a visible change. A field without the attribute
/// is left out of the handler's list.
/// </summary>
public sealed class ConfiguredKick : State
{
    [StateProeprty] public string? effectName = "default";
    [StateProeprty] public float reach = 2.5f;
    [StateProeprty] public int hits = 3;
    [StateProeprty] public bool loud = true;
    [StateProeprty] public Vector3 offset;
    [StateProeprty] public Color tint;
    [StateProeprty] public KickKind kind = KickKind.High;
    /// <summary>
    /// A 64-bit integer is a type the handlers reject, so this field exists to trigger the
    /// unsupported type error.
    /// </summary>
    [StateProeprty] public long wide;
    public float untouched = 1f;
}

public sealed class ConfiguredIdle : State;

/// <summary>
/// The overrides hand back the types held by the base class, so a test can compare what the
/// configured names resolved to.
/// </summary>
public sealed class ConfiguredMachine : CustomMachineBehaviour
{
    public override Type? GetIdleState() => idleType;
    public override Type? GetAttackState() => attackType;
    public override Type? GetMoveState() => moveType;
    public override Type? GetDeadState() => deadType;
}

public class StateConfigurationTests : GameTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one of them, including
    /// those that query the registry without building a machine.
    /// </summary>
    public StateConfigurationTests() => StatePropertyUtility.RegisterStateTypes(typeof(ConfiguredKick), typeof(ConfiguredIdle));

    /// <summary>
    /// Leaves the value slots unset, so a Single record carries 0 and a Boolean record carries
    /// false.
    /// </summary>
    private static StateFieldHandler Record(string field, string type) => new() { fieldName = field, fieldType = type };

    /// <summary>
    /// Supplies valid names for idle, attack and initial state, and no move state. A test changes
    /// only what it needs through setUp, which must run before AddComponent because later edits
    /// would miss the configuration done there.
    /// </summary>
    private ConfiguredMachine Build(Action<ConfiguredMachine> setUp)
    {
        var go = Make("enemy");
        var m = new ConfiguredMachine { useCustomState = true, initalState = "ConfiguredIdle", idleStateType = "ConfiguredIdle", attackStateType = "ConfiguredKick" };
        setUp(m);
        go.AddComponent(m);
        return m;
    }

    [Fact]
    public void Handler_records_write_the_states_fields_and_skip_absent_references()
    {
        var handler = new StatePropertyHandler { stateType = "ConfiguredKick" };
        handler.stateFieldHandler.Add(Record("effectName", "String"));                                  // no text: keeps the default
        handler.stateFieldHandler.Add(Record("reach", "Single"));                                       // 0 still applies
        handler.stateFieldHandler.Add(Record("missing", "Single"));                                     // logged, the rest go on
        handler.stateFieldHandler.Add(new StateFieldHandler { fieldName = "hits", fieldType = "Int32", intValue = 7 });
        handler.stateFieldHandler.Add(Record("loud", "Boolean"));
        handler.stateFieldHandler.Add(new StateFieldHandler { fieldName = "offset", fieldType = "Vector3", vector3Value = new Vector3(1, 2, 3) });
        handler.stateFieldHandler.Add(new StateFieldHandler { fieldName = "tint", fieldType = "Color", colorValue = Color.Red });
        // Enums travel as integers: Low is 0, High is 1, so 2 gives Spin, which also differs from
        // the field's default of High.
        handler.stateFieldHandler.Add(new StateFieldHandler { fieldName = "kind", fieldType = "KickKind", isEnum = true, intValue = 2 });
        handler.stateFieldHandler.Add(Record("wide", "Int64"));
        var m = Build(x => x.handlers.Add(handler));

        var kick = m.GetState<ConfiguredKick>();
        Assert.Equal("default", kick.effectName);
        Assert.Equal(0f, kick.reach);
        Assert.Equal(7, kick.hits);
        Assert.False(kick.loud);
        Assert.Equal(new Vector3(1, 2, 3), kick.offset);
        Assert.Equal(Color.Red, kick.tint);
        Assert.Equal(KickKind.Spin, kick.kind);
        Assert.Equal(1f, kick.untouched);
        Assert.True(Logs.Contains(LogLevel.Error, "not find field from state:missing|Single"));
        Assert.True(Logs.Contains(LogLevel.Error, "Not Support OrginType :Int64"));
        // Attaching the machine also links the handler back to it.
        Assert.Same(m, handler.machine);

        var empty = new StatePropertyHandler { stateType = "ConfiguredKick" };
        empty.stateFieldHandler.Add(new StateFieldHandler { fieldName = "effectName", fieldType = "String", stringValue = "" });
        var m2 = Build(x => x.handlers.Add(empty));
        Assert.Equal("", m2.GetState<ConfiguredKick>().effectName);
    }

    [Fact]
    public void Named_states_are_resolved_added_once_and_the_initial_one_chosen()
    {
        var m = Build(x =>
        {
            // Build already names this type as the attack state, so it reaches the machine by two
            // routes. The name after it has no registered type, and is logged while the valid
            // states stay usable.
            x.otherStatesList.Add(new StateType("ConfiguredKick"));
            x.otherStatesList.Add(new StateType("NoSuchState"));
        });
        Assert.Equal(typeof(ConfiguredIdle), m.GetIdleState());
        Assert.Equal(typeof(ConfiguredKick), m.GetAttackState());
        // Build sets no move state name, so there is no type to return.
        Assert.Null(m.GetMoveState());
        Assert.True(m.ContainsState<ConfiguredKick>());
        Assert.True(Logs.Contains(LogLevel.Error, "Not Find This Type :NoSuchState"));
        // The current state is checked only after one step of the machine.
        m.Step();
        Assert.True(m.IsCurrentState<ConfiguredIdle>());
    }

    [Fact]
    public void An_initial_state_name_that_is_not_among_the_names_leaves_the_machine_without_one()
    {
        // The initial state is picked by name from the configured states. This name matches
        // neither ConfiguredIdle nor ConfiguredKick, so nothing is chosen, and the log entry
        // starts with the object name given in Build.
        Build(x => x.initalState = "ConfiguredKick2");
        Assert.True(Logs.Contains(LogLevel.Error, "enemy.nextState is null on Initialize()!"));
    }

    [Fact]
    public void The_registry_holds_concrete_states_by_simple_name_and_is_shared()
    {
        Assert.Equal(typeof(ConfiguredKick), StatePropertyUtility.GetTypeByNameNoRepeat("ConfiguredKick"));
        // Base types are not offered as states, and a null name gives null instead of throwing.
        Assert.Null(StatePropertyUtility.GetTypeByNameNoRepeat("MachineState"));
        Assert.Null(StatePropertyUtility.GetTypeByNameNoRepeat("State"));
        Assert.Null(StatePropertyUtility.GetTypeByNameNoRepeat(null));
        // Taken before two machines are built: building must reuse the registered types and add no
        // entries.
        int count = StatePropertyUtility.allStateTypesDictionary.Count;
        Build(_ => { });
        Build(_ => { });
        Assert.Equal(count, StatePropertyUtility.allStateTypesDictionary.Count);
        Assert.True(StatePropertyUtility.IsSubClassOf(typeof(ConfiguredKick), typeof(State)));
        // The check is strict, so a type does not count as a subclass of itself.
        Assert.False(StatePropertyUtility.IsSubClassOf(typeof(State), typeof(State)));
    }

    [Fact]
    public void Refreshing_a_handler_keeps_values_of_fields_that_still_exist_and_takes_defaults_for_new_ones()
    {
        var handler = new StatePropertyHandler();
        handler.Serializable(typeof(ConfiguredKick));
        Assert.Equal("ConfiguredKick", handler.stateType);
        var names = handler.stateFieldHandler.Select(h => h.fieldName).ToList();
        // The order matters below, where index 1 is reach and index 6 is kind. The unsupported
        // wide field still gets a record, while untouched has no attribute and gets none.
        Assert.Equal(["effectName", "reach", "hits", "loud", "offset", "tint", "kind", "wide"], names);
        Assert.Equal(2.5f, handler.stateFieldHandler[1].floatValue);
        Assert.Equal("default", handler.stateFieldHandler[0].stringValue);
        Assert.Equal(0, handler.stateFieldHandler[6].intValue); // enums start at 0
        Assert.True(Logs.Contains(LogLevel.Error, "Not Support OrginType :Int64"));

        // 9 differs from the default 2.5, so finding it after the refresh proves the edited value
        // was carried over. The "gone" record matches no field of the state and must be dropped.
        handler.stateFieldHandler[1].floatValue = 9f;
        handler.stateFieldHandler.Add(Record("gone", "Single"));
        handler.RefshHandlers(typeof(ConfiguredKick));
        Assert.Equal(9f, handler.stateFieldHandler[1].floatValue);
        Assert.DoesNotContain(handler.stateFieldHandler, h => h.fieldName == "gone");
        Assert.Equal(9f, handler.stateFieldHandler[1].GetValue());
    }
}
