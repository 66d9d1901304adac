using Engine.Core;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests;

public class EventBusTests : GameTest
{
    private readonly EventDispatcher bus = new();
    private readonly List<string> ran = [];

    private void A(object[] _) => ran.Add("A");
    private void B(object[] _) => ran.Add("B");
    private void C(object[] _) => ran.Add("C");

    private void Fill()
    {
        bus.AddEvent("id", A, true);
        bus.AddEvent("id", B, true);
        bus.AddEvent("id", C, false);
    }

    [Fact]
    public void Saved_then_one_shot_and_one_shot_dropped_after_firing()
    {
        Fill();
        bus.DoEvent("id", []);
        bus.DoEvent("id", []);
        Assert.Equal(["A", "B", "C", "A", "B"], ran);
    }

    [Fact]
    public void Same_handler_in_both_pools_runs_once_in_saved_place()
    {
        bus.AddEvent("id", A, true);
        bus.AddEvent("id", A, true);
        bus.AddEvent("id", B, false);
        bus.AddEvent("id", A, false);
        bus.DoEvent("id", []);
        bus.DoEvent("id", []);
        Assert.Equal(["A", "B", "A"], ran);
    }

    [Theory]
    [InlineData("C")]
    [InlineData("A")]
    public void Emptying_either_list_drops_the_id_from_both(string removed)
    {
        if (removed == "A")
        {
            bus.AddEvent("id", A, true);
            bus.AddEvent("id", C, false);
            bus.RemoveEvent("id", A);
        }
        else
        {
            Fill();
            bus.RemoveEvent("id", C);
        }
        bus.DoEvent("id", []);
        Assert.Empty(ran);
        Assert.Equal(0, EventDispatcher.CountHandlers("id"));
    }

    [Fact]
    public void Removing_an_unknown_handler_keeps_the_rest()
    {
        Fill();
        bus.RemoveEvent("id", _ => { });
        bus.DoEvent("id", []);
        Assert.Equal(["A", "B", "C"], ran);
    }

    [Fact]
    public void Handler_equality_is_by_target_and_method()
    {
        bus.AddEvent("id", A, true);
        bus.RemoveEvent("id", new EventDispatcher.eventHandlerObj(A));
        Assert.Equal(0, EventDispatcher.CountHandlers("id"));
    }

    [Fact]
    public void One_shot_re_registering_itself_runs_at_the_next_firing_only()
    {
        int count = 0;
        void Again(object[] _)
        {
            count++;
            bus.AddEvent("id", Again, false);
        }
        bus.AddEvent("id", Again, false);
        bus.DoEvent("id", []);
        Assert.Equal(1, count);
        bus.DoEvent("id", []);
        Assert.Equal(2, count);
    }

    [Fact]
    public void Failing_handler_ends_the_firing_and_the_bus_still_works()
    {
        bus.AddEvent("id", A, true);
        bus.AddEvent("id", _ => throw new InvalidOperationException("boom"), true);
        bus.AddEvent("id", B, true);
        Assert.Throws<InvalidOperationException>(() => bus.DoEvent("id", []));
        Assert.Equal(["A"], ran);
        bus.AddEvent("other", C, false);
        bus.DoEvent("other", []);
        Assert.Equal(["A", "C"], ran);
    }

    [Fact]
    public void ClearEvent_fragment_without_all_clears_one_shot_keys_from_both_pools()
    {
        bus.AddEvent("ShopOpen", A, true);
        bus.AddEvent("ShopOpen", C, false);
        bus.AddEvent("ShopSaved", B, true);
        bus.AddEvent("Lobby", C, false);
        bus.ClearEvent("Shop", false);
        Assert.Equal(0, EventDispatcher.CountHandlers("ShopOpen"));
        Assert.Equal(1, EventDispatcher.CountHandlers("ShopSaved"));
        Assert.Equal(1, EventDispatcher.CountHandlers("Lobby"));
        bus.ClearEvent("Shop", true);
        Assert.Equal(0, EventDispatcher.CountHandlers("ShopSaved"));
    }

    [Fact]
    public void Handlers_receive_the_arguments()
    {
        object[]? got = null;
        bus.AddEvent("id", objs => got = objs, false);
        bus.DoEvent("id", [1, "x"]);
        Assert.Equal([1, "x"], got);
    }

    private enum Step { One, Two, Three }

    private sealed class Recorder : EventQueue
    {
        public readonly List<Enum> solved = [];
        public override void Solve(Enum key, EventHandler? doEvent) => solved.Add(key);
    }

    [Fact]
    public void Queue_runs_one_entry_per_CheckNext()
    {
        var q = new Recorder();
        q.CheckNext();
        q.Add(Step.One);
        q.Add(Step.Two, () => { });
        q.Add(Step.Three);
        q.CheckNext();
        Assert.Equal([Step.One], q.solved.Cast<Step>());
        Assert.Equal(2, q.Count);
    }

    [Fact]
    public void Typed_event_listener_removed_before_invoke_gets_nothing()
    {
        var e = new OstraIntEvent();
        e.Invoke(1);
        int got = 0;
        void L(int v) => got += v;
        e.AddListener(L);
        e.Invoke(2);
        e.RemoveListener(L);
        e.Invoke(5);
        Assert.Equal(2, got);
    }

    [Fact]
    public void Typed_event_invoke_reaches_the_listeners_it_started_with_whatever_they_change()
    {
        var e = new OstraIntEvent();
        var log = new List<string>();
        Action<int>? b = null, c = null, late = null;
        late = v => log.Add("late" + v);
        void A(int v) { log.Add("a" + v); e.RemoveListener(b!); e.AddListener(late!); }
        b = v => { log.Add("b" + v); e.RemoveListener(c!); };
        c = v => log.Add("c" + v);
        e.AddListener(A);
        e.AddListener(b);
        e.AddListener(c);
        e.Invoke(1);
        Assert.Equal(["a1", "b1", "c1"], log);
        log.Clear();
        e.RemoveListener(A);
        e.Invoke(2);
        Assert.Equal(["late2"], log);
        Assert.Equal(1, e.ListenerCount);
        e.RemoveAllListeners();
        e.Invoke(3);
        Assert.Equal(0, e.ListenerCount);
    }
}

public class SingletonTests : GameTest
{
    [Fact]
    public void First_access_creates_one_object_named_after_the_type()
    {
        var first = TimeManagerProbe.Instance;
        var second = TimeManagerProbe.Instance;
        Assert.Same(first, second);
        Assert.Equal("Game.Tests.TimeManagerProbe", first!.GameObject.Name);
        Assert.Equal("UIManager", UIManager.Instance!.GameObject.Name);
    }

    [Fact]
    public void Inactive_component_is_not_found()
    {
        var go = Make("hidden");
        var hidden = go.AddComponent<TimeManagerProbe>();
        go.SetActive(false);
        Assert.NotSame(hidden, TimeManagerProbe.Instance);
    }

    [Fact]
    public void After_quit_nothing_is_created()
    {
        var held = TimeManagerProbe.Instance!;
        Engine.RunQuit();
        Engine.Destroy(held.GameObject);
        Host.Step();
        Assert.Same(held, TimeManagerProbe.Instance);
        GameStatics.ResetAll();
        Host.Step();
    }

    [Fact]
    public void SetInstance_keeps_a_live_instance()
    {
        var held = TimeManagerProbe.Instance!;
        var other = Make("other").AddComponent<TimeManagerProbe>();
        other.SetInstance(other);
        Assert.Same(held, TimeManagerProbe.Instance);
    }

    [Fact]
    public void Same_id_through_two_managers_stays_apart()
    {
        MakeFacade();
        var ui = new List<object>();
        var data = new List<object>();
        UIManager.Instance!.AddEvent("Refresh", objs => ui.Add(objs[0]), true);
        GameDataManager.Instance!.AddEvent("Refresh", objs => data.Add(objs[0]), true);
        GameDataManager.Instance!.AddEvent("Refresh", null, true);
        UIManager.Instance!.SendEvent("Refresh", 1);
        Assert.Equal([1], ui);
        Assert.Empty(data);
        Assert.Equal(1, EventDispatcher.CountHandlers("RefreshUIManager"));
        Assert.Equal(1, EventDispatcher.CountHandlers("RefreshGameDataManager"));
    }

    [Fact]
    public void Sends_of_every_payload_form_reach_the_exact_bus_key_and_nested_sends_keep_their_arguments()
    {
        MakeFacade();
        var bus = GameFacade.current!.events;
        var got = new List<string>();
        // registered on the bus by the full key, as code outside the managers does
        var kept = new List<object[]>();
        bus.AddEvent("gameCurrentStatusUIManager", objs =>
        {
            got.Add(objs.Length == 0 ? "-" : string.Join(",", objs));
            kept.Add(objs);
        }, true);
        bus.AddEvent(TimeManagerProbe.BusKey("nest"), objs =>
        {
            got.Add("outer " + objs[0]);
            TimeManagerProbe.Instance!.SendEvent("inner", 7);
            got.Add("outer still " + objs[0]);
        }, true);
        bus.AddEvent(TimeManagerProbe.BusKey("inner"), objs => got.Add("inner " + objs[0]), true);

        var ui = UIManager.Instance!;
        ui.SendEvent(NotiConst.GAMESTATUS);
        ui.SendEvent(NotiConst.GAMESTATUS, GameStatus.MAIN);
        ui.SendEvent(NotiConst.GAMESTATUS, 5000);
        ui.SendEvent(NotiConst.GAMESTATUS, "text");
        ui.SendEvent(NotiConst.GAMESTATUS, 1, "two");
        TimeManagerProbe.Instance!.SendEvent("nest", "a");
        Assert.Equal(["-", "MAIN", "5000", "text", "1,two", "outer a", "inner 7", "outer still a"], got);
        // a handler may keep the arguments it was given
        Assert.Equal(["", "MAIN", "5000", "text", "1,two"], kept.Select(a => string.Join(",", a)));
        Assert.Equal("gameCurrentStatusUIManager", UIManager.BusKey(NotiConst.GAMESTATUS));
        Assert.Same(UIManager.BusKey(NotiConst.GAMESTATUS), UIManager.BusKey(NotiConst.GAMESTATUS));
    }
}

/// <summary>A manager type of the tests' own.</summary>
public sealed class TimeManagerProbe : SingletonVondo<TimeManagerProbe>;

public class FacadeTests : GameTest
{
    [Fact]
    public void Status_event_carries_the_previous_status_and_equal_status_is_silent()
    {
        MakeFacade();
        var got = new List<object>();
        UIManager.Instance!.AddEvent(NotiConst.GAMESTATUS, objs => got.Add(objs[0]), true);
        GameFacade.CurrentGameStaus = GameStatus.MAIN;
        GameFacade.CurrentGameStaus = GameStatus.MAIN;
        GameFacade.CurrentGameStaus = GameStatus.GAME;
        Assert.Equal([GameStatus.LOADING, GameStatus.MAIN], got);
        Assert.Equal(["MAIN", "GAME"], SDKManager.SentEvents);
        Assert.Equal(1, EventDispatcher.CountHandlers("gameCurrentStatusUIManager"));
    }

    [Theory]
    [InlineData(2019, 10, 31, 2, false, false)]
    [InlineData(2019, 10, 31, 2, true, true)]
    [InlineData(2019, 11, 1, 2, true, false)]
    [InlineData(2019, 11, 1, 1, false, true)]
    [InlineData(2026, 1, 1, 0, true, false)]
    public void Test_mode_by_date_only_behind_the_switch_or_by_stored_flag(int y, int m, int d, int stored, bool dateSwitch, bool expected)
    {
        DebugSwitches.AllowDateTestModel = dateSwitch;
        try { Assert.Equal(expected, GameFacade.DecideTestMode(new DateTime(y, m, d), stored)); }
        finally { DebugSwitches.AllowDateTestModel = false; }
    }

    [Fact]
    public void Non_zero_debug_flag_shows_test_objects()
    {
        var test = Make("Test");
        var child = Make("cheat", test.Transform);
        child.SetActive(false);
        Engine.Prefs.SetInt("config_debug", -1);
        MakeFacade();
        Assert.True(child.ActiveSelf);
        Assert.True(GameFacade.isTestUser);
    }

    [Fact]
    public void GetManager_adds_to_the_facade_once_and_binds_the_singleton()
    {
        var facade = MakeFacade();
        var first = facade.GetManager<MainManager>();
        Assert.Same(first, facade.GetManager<MainManager>());
        Assert.Same(facade.GameObject, first.GameObject);
        Assert.Same(first, MainManager.Instance);
        Assert.Same(first, facade.MainManager);
        facade.RemoveManager("NotThere");
        Assert.True(Facade.IsRegistered("MainManager"));
        facade.RemoveManager("MainManager");
        Assert.False(Facade.IsRegistered("MainManager"));
    }

    [Fact]
    public void Time_scale_default_and_freeze()
    {
        var facade = MakeFacade();
        facade.DeafultTimeScale = 2f;
        GameFacade.FreezeTimeScale();
        Assert.Equal(0f, Engine.Time.TimeScale);
        GameFacade.SetDefaultTimeScale();
        Assert.Equal(2f, Engine.Time.TimeScale);
    }
}

public class HelperTests : GameTest
{
    [Fact]
    public void GetString_forms()
    {
        Assert.Equal("[  ]", Helper.GetString(new Dictionary<string, int>()));
        Assert.Equal("[ a:1 , b:2 ,  ]", Helper.GetString(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }));
    }

    [Fact]
    public void Trace_lines_are_not_built_outside_debug_builds()
    {
        int built = 0;
        string Line()
        {
            built++;
            return "trace";
        }
        Helper.Debug(Line());
#if DEBUG
        Assert.Equal(1, built);
#else
        Assert.Equal(0, built);
#endif
    }

    [Fact]
    public void AddUp_sums_and_TryGet_defaults()
    {
        var d = new Dictionary<int, int>();
        Helper.AddUp(d, 1, 2);
        Helper.AddUp(d, 1, 3);
        Assert.Equal(5, d[1]);
        Assert.Equal(0, d.TryGet(9));
        var list = new List<int> { 1 };
        Helper.AddOnly(list, 1);
        Assert.Single(list);
    }

    [Fact]
    public void Bezier_clamps_t_and_needs_four_points()
    {
        var p = new System.Numerics.Vector3[] { new(0, 0, 0), new(1, 2, 0), new(3, 2, 0), new(4, 0, 0) };
        Assert.Equal(p[3], BezierMathf.EvaluateCurve(p, 1.5f));
        Assert.Equal(p[0], BezierMathf.EvaluateCurve(p, -1f));
        Assert.Equal(System.Numerics.Vector3.Zero, BezierMathf.EvaluateCurve(p[..3], 0.5f));
        Assert.Equal(0f, BezierMathf.GetBezierLength(p, 1));
        Assert.Equal(4f, BezierMathf.GetBezierLength(new(0, 0, 0), new(1, 0, 0), new(3, 0, 0), new(4, 0, 0), 10), 3);
    }

    [Fact]
    public void DesotryChild_removes_every_child()
    {
        var parent = Make("p");
        Make("a", parent.Transform);
        Make("b", parent.Transform);
        parent.Transform.DesotryChild();
        Host.Step();
        Assert.Equal(0, parent.Transform.ChildCount);
    }
}
