/*
 * Times two independent pieces of per-frame combat work on one engine built in Setup. The first
 * steps a machine whose two states hand over to each other on every execute, with a listener
 * counting the entries. The second probes a row of capsules with a parent caster and its child
 * circle, passing the same list each time. Neither benchmark ticks the engine, so only the called
 * work is timed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Storage;
using StateMachine;
using Tazmil;

namespace Bench.Combat;

/// <summary>
/// A state machine switching state every frame (exit, events, enter, execute), and an area probe of a caster with
/// a child shape over 30 fighters into a caller-owned list. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MachineAndCasterBench
{
    private sealed class Ping : State
    {
        public override void Execute() => machine.ChangeState(typeof(Pong));
    }

    private sealed class Pong : State
    {
        public override void Execute() => machine.ChangeState(typeof(Ping));
    }

    private sealed class PingPong : MachineBehaviour
    {
        public override void AddStates()
        {
            AddState<Ping>();
            AddState<Pong>();
            SetInitialState<Ping>();
        }
    }

    private GameEngine engine = null!;
    private PingPong machine = null!;
    private Caster2DPro caster = null!;
    private readonly List<Transform> found = [];
    private int entered;

    [GlobalSetup]
    public void Setup()
    {
        Tazmil.CompositionRoot.Compose();
        Log.ConsoleEnabled = false;
        engine = new GameEngine(new Preferences(null), new RandomSource(1));
        engine.MakeCurrent();
        machine = new GameObject(engine, "fighter").AddComponent<PingPong>();
        machine.OnStateEnterEvent.AddListener(_ => entered++);
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject(engine, "f" + i) { Layer = 9 };
            // Capsules 0.6 wide stand 0.3 apart from x = 0 to 8.7, so each overlaps its
            // neighbours.
            go.Transform.Position = new Vector3(i * 0.3f, 0, 0);
            go.AddComponent<CapsuleCollider2D>().Size = new Vector2(0.6f, 1.6f);
        }
        var root = new GameObject(engine, "caster");
        // Kept inactive until the end of Setup, so both casters have their size, type and parent
        // set before they become active.
        root.SetActive(false);
        caster = root.AddComponent<Caster2DPro>();
        caster.size = new Vector2(4, 2);
        var child = new GameObject(engine, "child", root.Transform);
        child.Transform.Position = new Vector3(3, 0, 0);
        child.AddComponent<Caster2DPro>().type = Caster2DTypa.Circle;
        root.SetActive(true);
    }

    [Benchmark]
    public int MachineStep()
    {
        machine.Step();
        return entered;
    }

    /// <summary>
    /// The mask has just bit 9 set, matching the layer given to the capsules in Setup.
    /// </summary>
    [Benchmark]
    public int CasterProbe() => caster.CasteChilds(1 << 9, found);
}
