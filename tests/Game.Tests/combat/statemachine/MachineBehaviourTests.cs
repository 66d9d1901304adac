/*
 * Pins down how the state machine accepts change requests, in what order a step runs its callbacks
 * and events, and which errors it raises or logs. The journal states write each callback into
 * their machine's list, and the listeners added in Machine write the events into the same list, so
 * one comparison checks the whole order. ChangeState only records a pending state, and the next
 * Step carries it out. The nested composite types check the same cycle for a state that is itself
 * a machine.
 */
using Engine.Diagnostics;
using Game.Tests.Support;
using StateMachine;

namespace Game.Tests.Combat.StateMachineTests;

/// <summary>States that write what happens to them into their machine's journal.</summary>
public class JournalState : State
{
    /// <summary>
    /// refuseNext is the veto of a state that is being left, and refuseEnter that of a state that
    /// is being entered.
    /// </summary>
    public bool refuseNext;
    public bool refuseEnter;

    /// <summary>
    /// The cast needs a JournalMachine as the owner, so these callbacks can run only on a state
    /// that has been added to one.
    /// </summary>
    private List<string> Journal => ((JournalMachine)machine).journal;
    private string Name => GetType().Name;

    public override void Enter() => Journal.Add("enter " + Name);
    public override void Execute() => Journal.Add("execute " + Name);
    public override void Exit() => Journal.Add("exit " + Name);
    public override void PhysicsExecute() => Journal.Add("physics " + Name);
    public override void PostExecute() => Journal.Add("post " + Name);
    public override bool ChangeNextStateAllow(State nextState) => !refuseNext;
    public override bool ChangeStateAllow() => !refuseEnter;
}

/// <summary>
/// JIdle and JWalk keep the inherited order index, which makes them equals and ranks them below
/// JAttack.
/// </summary>
public sealed class JIdle : JournalState;
public sealed class JWalk : JournalState;
public sealed class JAttack : JournalState { public override int OrderIndex => 1; }
public sealed class JStun : JournalState { public override int OrderIndex => 5; }
public sealed class JDead : JournalState { public override int OrderIndex => 999; }
/// <summary>
/// Left out of AddStates, so that looking it up or changing to it must fail.
/// </summary>
public sealed class NotAdded : State;

public sealed class JournalMachine : MachineBehaviour
{
    public readonly List<string> journal = [];
    /// <summary>
    /// Must be set before the component is added, because AddStates reads it while the machine is
    /// being set up.
    /// </summary>
    public bool skipInitial;

    public override void AddStates()
    {
        AddState<JIdle>();
        AddState<JWalk>();
        AddState<JAttack>();
        AddState<JStun>();
        AddState<JDead>();
        if (!skipInitial) SetInitialState<JIdle>();
    }
}

public class MachineBehaviourTests : GameTest
{
    private JournalMachine Machine()
    {
        var m = Make("hero").AddComponent<JournalMachine>();
        // The initial state is not entered until the first step, so listeners added here still
        // hear of its entry.
        m.OnStateEnterEvent.AddListener(s => m.journal.Add("entered-event " + s.GetType().Name));
        m.OnStateExitEvent.AddListener(s => m.journal.Add("exit-event " + s.GetType().Name));
        return m;
    }

    [Fact]
    public void A_switch_runs_exit_exit_event_enter_enter_event_and_execute_in_one_step()
    {
        var m = Machine();
        m.Step();
        // The first step has entered JIdle; clearing the journal leaves only the entries of the
        // switch to compare.
        m.journal.Clear();
        m.ChangeState<JWalk>();
        // The request alone changes nothing; JIdle stays current until the next step.
        Assert.True(m.IsCurrentState<JIdle>());
        m.Step();
        Assert.Equal(["exit JIdle", "exit-event JIdle", "enter JWalk", "entered-event JWalk", "execute JWalk"], m.journal);
    }

    [Theory]
    [InlineData(typeof(JWalk), typeof(JIdle), typeof(JWalk))]     // equal priority: the first wins
    [InlineData(typeof(JWalk), typeof(JAttack), typeof(JAttack))] // strictly higher replaces
    [InlineData(typeof(JStun), typeof(JAttack), typeof(JStun))]   // lower is ignored
    [InlineData(typeof(JDead), typeof(JStun), typeof(JDead))]     // nothing replaces a pending death
    [InlineData(typeof(JDead), typeof(JDead), typeof(JDead))]
    public void Pending_requests_settle_by_order_index(Type first, Type second, Type expected)
    {
        var m = Machine();
        m.Step();
        m.ChangeState(first);
        m.ChangeState(second);
        // The winner is settled as the requests arrive, before any step runs.
        Assert.Equal(expected, m.NextState);
        m.Step();
        Assert.Equal(expected, m.CurrentState());
    }

    [Fact]
    public void A_veto_of_the_current_state_keeps_the_earlier_accepted_request()
    {
        var m = Machine();
        m.Step();
        m.ChangeState<JWalk>();
        // The veto is set after JWalk was accepted. It turns away JStun, whose higher order index
        // would otherwise have replaced JWalk. It is not asked again at the step, since JWalk is
        // entered while refuseNext is still true.
        m.GetState<JIdle>().refuseNext = true;
        m.ChangeState<JStun>();
        Assert.Equal(typeof(JWalk), m.NextState);
        m.Step();
        Assert.True(m.IsCurrentState<JWalk>());
    }

    [Fact]
    public void The_target_can_refuse_to_be_entered_and_is_asked_only_after_the_current_state_agrees()
    {
        var m = Machine();
        m.Step();
        m.GetState<JStun>().refuseEnter = true;
        m.ChangeState<JStun>();
        Assert.False(m.ChangePending);
        // Now the roles are swapped: the target would agree but the current state refuses. Either
        // veto alone is enough to leave nothing pending.
        m.GetState<JIdle>().refuseNext = true;
        m.GetState<JStun>().refuseEnter = false;
        m.ChangeState<JStun>();
        Assert.False(m.ChangePending);
    }

    [Fact]
    public void A_request_for_the_current_class_leaves_and_enters_the_same_instance()
    {
        var m = Machine();
        m.Step();
        var idle = m.GetState<JIdle>();
        m.journal.Clear();
        // A request for the state already current is not dropped; it runs the full exit and enter
        // cycle, which lets a state restart itself.
        m.ChangeState<JIdle>();
        m.Step();
        Assert.Same(idle, m.CurrentState<JIdle>());
        Assert.Equal(["exit JIdle", "exit-event JIdle", "enter JIdle", "entered-event JIdle", "execute JIdle"], m.journal);
    }

    [Fact]
    public void A_change_before_the_first_step_skips_physics_and_post_then_leaves_the_unentered_initial_state()
    {
        var m = Machine();
        m.ChangeState<JWalk>();
        // While a change is pending, the physics and post steps call no state, so the journal
        // stays empty.
        m.PhysicsStep();
        m.PostStep();
        Assert.Empty(m.journal);
        m.Step();
        // JIdle is exited although its Enter never ran, so a state's Exit cannot count on Enter
        // having come first.
        Assert.Equal(["exit JIdle", "exit-event JIdle", "enter JWalk", "entered-event JWalk", "execute JWalk"], m.journal);
        m.PhysicsStep();
        m.PostStep();
        // The first five entries belong to the switch checked above.
        Assert.Equal(["physics JWalk", "post JWalk"], m.journal.Skip(5));
    }

    [Fact]
    public void The_engine_drives_frame_physics_and_after_frame_steps()
    {
        var m = Machine();
        Host.Step();
        Assert.Contains("enter JIdle", m.journal);
        Assert.Contains("execute JIdle", m.journal);
        Assert.Contains("post JIdle", m.journal);
    }

    [Fact]
    public void Listener_errors_are_logged_and_the_switch_completes()
    {
        var m = Machine();
        m.Step();
        // Both listeners throw during the same switch. The exit error must not keep JWalk from
        // being entered, nor the enter error keep it from executing.
        m.OnStateExitEvent.AddListener(_ => throw new InvalidOperationException("exit listener"));
        m.OnStateEnterEvent.AddListener(_ => throw new InvalidOperationException("enter listener"));
        m.ChangeState<JWalk>();
        m.Step();
        Assert.True(m.IsCurrentState<JWalk>());
        Assert.Contains("execute JWalk", m.journal);
        Assert.True(Logs.Contains(LogLevel.Error, "exit listener"));
        Assert.True(Logs.Contains(LogLevel.Error, "enter listener"));
    }

    [Fact]
    public void Framework_errors_carry_their_messages()
    {
        // The creation step raises; the engine logs what reached it.
        Make("nobody").AddComponent(new JournalMachine { skipInitial = true });
        Assert.True(Logs.Contains(LogLevel.Error, "\nnobody.nextState is null on Initialize()!\tDid you forget to call SetInitialState()?\n"));

        var machine = Machine();
        // These calls are made straight from the test, so the exceptions reach it instead of
        // ending up in the engine's log.
        var missing = Assert.Throws<InvalidOperationException>(() => machine.ChangeState<NotAdded>());
        Assert.StartsWith("\nhero.ChangeState() cannot find the state in the machine!\tDid you add the state you are trying to change to?\n", missing.Message);
        Assert.Throws<ArgumentException>(() => machine.AddState(typeof(string)));
        Assert.Throws<KeyNotFoundException>(() => machine.GetState<NotAdded>());
        // JIdle is current even before the first step, so asking for it as a JWalk fails in the
        // cast.
        Assert.Throws<InvalidCastException>(() => machine.CurrentState<JWalk>());
    }

    [Fact]
    public void Queries_answer_for_a_machine_without_a_current_state_and_for_removed_states()
    {
        var m = Make("hero").AddComponent<JournalMachine>();
        // A null request is ignored without an error and leaves nothing pending.
        m.ChangeState(null);
        Assert.False(m.ChangePending);
        m.RemoveAllStates();
        Assert.False(m.ContainsState<JIdle>());
        // Created with new and never attached, so its states were not set up; the queries must
        // answer false and null instead of throwing.
        var bare = new JournalMachine();
        Assert.False(bare.IsCurrentState<JIdle>());
        Assert.Null(bare.CurrentState());
    }

    [Fact]
    public void GetMachine_names_the_machine_kind_when_the_cast_fails()
    {
        var m = Machine();
        var idle = m.GetState<JIdle>();
        Assert.Same(m, idle.GetMachine<JournalMachine>());
        // No step has run yet, so the initial state counts as active before its Enter is called.
        Assert.True(idle.isActive);
        // JIdle's owner derives from MachineBehaviour while Composite derives from MachineState,
        // and the message names both kinds.
        var ex = Assert.Throws<InvalidOperationException>(() => idle.GetMachine<Composite>());
        Assert.Contains(".GetMachine() cannot return the type you requested!\tYour machine is derived from MachineBehaviour not MachineState!", ex.Message);
        // A state that belongs to no machine gives null; the error is kept for an owner of the
        // wrong kind.
        Assert.Null(new JIdle().GetMachine<JournalMachine>());
    }

    // ---- sub-machines ----

    public sealed class SubA : JournalStateOfComposite;
    public sealed class SubB : JournalStateOfComposite;

    /// <summary>
    /// For a state inside a composite, machine is the composite and not the outer owner, so the
    /// entries go to the composite's own log.
    /// </summary>
    public class JournalStateOfComposite : State
    {
        public override void Enter() => ((Composite)machine).log.Add("enter " + GetType().Name);
        public override void Execute() => ((Composite)machine).log.Add("execute " + GetType().Name);
        public override void Exit() => ((Composite)machine).log.Add("exit " + GetType().Name);
    }

    /// <summary>
    /// Acts as a state towards CompositeMachine and as a machine towards SubA and SubB.
    /// </summary>
    public sealed class Composite : MachineState
    {
        public readonly List<string> log = [];

        public override void AddStates()
        {
            AddState<SubA>();
            AddState<SubB>();
            SetInitialState<SubA>();
        }
    }

    public sealed class CompositeMachine : MachineBehaviour
    {
        public override void AddStates()
        {
            AddState<Composite>();
            SetInitialState<Composite>();
        }
    }

    [Fact]
    public void A_composite_state_runs_its_own_cycle_inside_the_owner()
    {
        var m = Make("boss").AddComponent<CompositeMachine>();
        var c = m.GetState<Composite>();
        // The name joins the owner's name and the class name with a dot.
        Assert.Equal("boss.Composite", c.name);
        m.Step();
        // The request goes to the composite, but stepping the owner is what carries it out. The
        // first owner step gives the first two log entries and the second gives the other three.
        c.ChangeState<SubB>();
        m.Step();
        Assert.Equal(["enter SubA", "execute SubA", "exit SubA", "enter SubB", "execute SubB"], c.log);
        Assert.True(c.IsCurrentState<SubB>());
    }
}
