/*
 * Measures the cost of one resolved hit by running batches of 1,000 against a single defender,
 * through the plain attack path and the skill path. Setup builds two machines whose property
 * sheets hold the modifiers, and hooks listeners that add into a shared sink. Each benchmark first
 * refills the defender, then sums what its calls return. No engine frame is run between hits.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using StateMachine;
using Tazmil;

namespace Bench.Combat;

/// <summary>
/// One hit resolution on a defender with armor, a block group and an open bleed window, by an attacker with two
/// crit groups and a vampiric chance; a listener on each hit event. Should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class HitResolutionBench
{
    private sealed class Dummy : GameMachine
    {
        public readonly GameProperty sheet = new();

        /// <summary>
        /// Answers for idle, attack, move and dead alike, so whichever of these a hit asks for is a
        /// state the machine has registered.
        /// </summary>
        public sealed class Idle : State;

        public override void AddStates()
        {
            AddState<Idle>();
            SetInitialState<Idle>();
        }

        public override GameProperty GetProperty() => sheet;
        public override MachineViewBase? GetMachineView() => null;
        public override void InitProperty() => sheet.Init(this);
        public override Type? GetIdleState() => typeof(Idle);
        public override Type? GetAttackState() => typeof(Idle);
        public override Type? GetMoveState() => typeof(Idle);
        public override Type? GetDeadState() => typeof(Idle);
    }

    private GameEngine engine = null!;
    private Dummy attacker = null!, defender = null!;
    private float sink;

    [GlobalSetup]
    public void Setup()
    {
        Tazmil.CompositionRoot.Compose();
        Log.ConsoleEnabled = false;
        engine = new GameEngine(new Preferences(null), new RandomSource(1));
        engine.MakeCurrent();
        attacker = new GameObject(engine, "hero").AddComponent<Dummy>();
        defender = new GameObject(engine, "enemy").AddComponent<Dummy>();
        defender.Transform.Position = new System.Numerics.Vector3(1, 0, 0);
        var a = attacker.sheet;
        a.InitProperty("1", 1000, 20);
        // Refill restores only the defender, so the attacker's HP carries over from one batch to
        // the next.
        a.Hp = 500;
        a.AddCrit("baoji", 0.3f, 2f);
        a.AddCrit("combo", 0.2f, 1.5f);
        a.runtimeProperty.vampiricPR = 0.5f;
        a.runtimeProperty.vampiricMul = 0.01f;
        a.runtimeProperty.OTKPR = 0f;
        var d = defender.sheet;
        d.InitProperty("2", 1_000_000, 5, 3);
        d.AddBlock(new PropertyBlock("shield", 0.5f, 0.3f, false));
        d.runtimeProperty.dodgePR = 0.1f;
        d.AddBleedBuffEffect();
        // The listener delegates are created once here, so a hit only invokes them.
        d.beHitEvent.AddListener(r => sink += r.damageValue);
        a.compeleteAttackEvent.AddListener(r => sink += r.critValue);
        d.onHpChangeEvent.AddListener(p => sink += p.Hp);
        FightRandom.Of(engine).Reseed(5);
    }

    // armor back and HP topped up before each batch, so every hit takes the full path
    private void Refill()
    {
        defender.sheet.runtimeProperty.hp = 1_000_000;
        defender.sheet.runtimeProperty.armor = 50;
    }

    /// <summary>
    /// The loop count must equal OperationsPerInvoke, which divides the measured time and memory: a
    /// batch of 1 ms is reported as 1 µs per hit.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public float PlainAttack()
    {
        Refill();
        float lost = 0;
        for (int i = 0; i < 1000; i++) lost += defender.sheet.BeAttacked(attacker);
        return lost + sink;
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public float SkillHit()
    {
        Refill();
        float lost = 0;
        // Built once outside the loop, so its cost is spread over 1,000 hits instead of being paid
        // by each.
        var bridge = new SkillBridge(attacker.sheet, defender.sheet, null, 1, null);
        for (int i = 0; i < 1000; i++) lost += defender.sheet.SkillAttack(bridge, 25f);
        return lost + sink;
    }
}
