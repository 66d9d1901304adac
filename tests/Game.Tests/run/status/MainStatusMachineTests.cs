/*
 * Checks the order in which MainStatusMachine calls its statuses, using a small machine whose
 * statuses log each call. Registration initialises them, StartLoop arms the loop, and each Step
 * either performs a pending change or executes the current status. Changes are deferred to the
 * next Step or made at once, depending on the flag given to ChangeStatus. The shared journal is
 * cleared between phases so that each check sees only the calls of its own step. The last test
 * checks the registrations of the run's own machine.
 */
using Engine.Diagnostics;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.run.status;

public class MainStatusMachineTests : GameTest
{
    // statuses that log each call into the machine's shared journal
    public abstract class Logged : MainStatus
    {
        private string Name => GetType().Name;
        /// <summary>
        /// The cast ties these statuses to a TestMachine; logging under another machine, or before
        /// machine is set, would throw.
        /// </summary>
        private List<string> Journal => ((TestMachine)machine!).journal;
        public override void Initialize() => Journal.Add(Name + ".init");
        public override void OnEnterStatus() => Journal.Add(Name + ".enter");
        public override void ExcuteStatus() => Journal.Add(Name + ".exec");
        public override void OnExitStatus() => Journal.Add(Name + ".exit");
        public override void DisposeStatus() => Journal.Add(Name + ".dispose");
    }

    public sealed class First : Logged;
    public sealed class Second : Logged;
    public sealed class Third : Logged;

    /// <summary>Enters <see cref="Third"/> immediately from its own enter.</summary>
    public sealed class Hop : Logged
    {
        public override void OnEnterStatus()
        {
            // Logs before changing status, so Hop.enter stands ahead of the entries made by the
            // nested change.
            base.OnEnterStatus();
            machine!.ChangeStatus<Third>(true);
        }
    }

    public sealed class TestMachine : MainStatusMachine
    {
        /// <summary>
        /// Has to exist as soon as the component does, because registration logs the init calls
        /// into it before the test gets the machine back.
        /// </summary>
        public readonly List<string> journal = [];
        /// <summary>
        /// First is added twice on purpose: the repeat is dropped, so five calls leave four
        /// statuses and a single First.init.
        /// </summary>
        public override void AddStatus()
        {
            AddStatus<First>();
            AddStatus<Second>();
            AddStatus<Third>();
            AddStatus<Hop>();
            AddStatus<First>();
        }

        public override Type GetInitialState() => typeof(First);
    }

    private TestMachine NewMachine() => Make("machine").AddComponent<TestMachine>();

    [Fact]
    public void Registration_once_per_type_and_initialised()
    {
        var m = NewMachine();
        Assert.Equal(4, m.status.Count);
        Assert.Equal(["First.init", "Second.init", "Third.init", "Hop.init"], m.journal);
        Assert.Same(m, m.status[typeof(Second)].machine);
        Assert.True(m.ContainsState<Hop>());
        m.RemoveState<Hop>();
        Assert.False(m.ContainsState(typeof(Hop)));
    }

    [Fact]
    public void First_status_entered_on_next_frame_and_entering_frame_runs_no_execute()
    {
        var m = NewMachine();
        m.journal.Clear();
        m.StartLoop(false);
        Assert.Empty(m.journal);
        m.Step();
        Assert.Equal(["First.enter"], m.journal);
        m.Step();
        m.Step();
        Assert.Equal(["First.enter", "First.exec", "First.exec"], m.journal);
    }

    [Fact]
    public void Two_deferred_changes_in_one_frame_enter_only_the_later()
    {
        var m = NewMachine();
        m.StartLoop(false);
        m.Step();
        m.journal.Clear();
        m.ChangeStatus<Second>(false);
        m.ChangeStatus<Third>(false);
        m.Step();
        // The later request replaces the pending one. First stays current until Step and exits
        // once, and Second is neither entered nor exited.
        Assert.Equal(["First.exit", "Third.enter"], m.journal);
        Assert.IsType<Third>(m.currentStatus);
        Assert.Null(m.nextStatus);
    }

    [Fact]
    public void Immediate_changes_nest_inside_an_enter()
    {
        var m = NewMachine();
        m.StartLoop(false);
        m.Step();
        m.journal.Clear();
        m.ChangeStatus<Hop>(true);
        // The change to Third runs completely inside Hop's enter. The outer change must not make
        // Hop current again when it returns, which the next check guards.
        Assert.Equal(["First.exit", "Hop.enter", "Hop.exit", "Third.enter"], m.journal);
        Assert.IsType<Third>(m.currentStatus);
        // A null target is ignored, even for an immediate change.
        m.ChangeStatus(null, true);
        Assert.IsType<Third>(m.currentStatus);
    }

    [Fact]
    public void Start_and_stop_rules()
    {
        var m = NewMachine();
        // Stopping a loop that was not started must do nothing: the journal keeps just the four
        // init entries from registration.
        m.StopLoop();
        m.Step();
        Assert.Equal(4, m.journal.Count); // stopped: no dispose, no step

        m.StartLoop(false);
        m.Step();
        m.ChangeStatus<Second>(true);
        m.journal.Clear();
        m.StartLoop(false);
        m.Step();
        Assert.Equal(["Second.exec"], m.journal); // not forced: nothing changes

        m.journal.Clear();
        m.StartLoop(true);
        m.Step();
        Assert.Equal(["Second.exit", "First.enter"], m.journal); // forced: back to the first on the next frame

        m.journal.Clear();
        m.StopLoop();
        // The current status exits first, then the registered ones are disposed in registration
        // order, including Third and Hop, which were not entered here.
        Assert.Equal(["First.exit", "First.dispose", "Second.dispose", "Third.dispose", "Hop.dispose"], m.journal);
        Assert.Null(m.currentStatus);
        Assert.False(m.startLoop);
        m.journal.Clear();
        m.StopLoop();
        Assert.Empty(m.journal);
    }

    [Fact]
    public void Started_without_any_status_logs_and_stops()
    {
        var m = NewMachine();
        // Sets the flag directly and so bypasses StartLoop, which leaves the machine running with
        // no current or next status.
        m.startLoop = true;
        m.Step();
        Assert.False(m.startLoop);
        Assert.True(Logs.Contains(LogLevel.Error, "你的初始状态为空!"));
    }

    [Fact]
    public void Run_machine_registers_the_five_run_statuses_and_starts_loading()
    {
        var m = Make("run").AddComponent<GameStatusMachine>();
        Assert.Equal(
            [typeof(LoadGameStatus), typeof(GameStartCgStatus), typeof(CharacterFightStatus), typeof(CharacterLoadStatus), typeof(GamingStatus)],
            m.status.Keys.ToArray());
        Assert.Equal(typeof(LoadGameStatus), m.GetInitialState());
        // First is a valid status type but is not registered on this machine. Even a deferred
        // change throws at the call, not on the next frame.
        Assert.Throws<InvalidOperationException>(() => m.ChangeStatus<First>(false));
    }
}
