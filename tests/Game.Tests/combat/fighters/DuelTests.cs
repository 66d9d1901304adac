/*
 * Plays one seeded duel twice in the same process and compares the hashes of the two fight traces.
 * Run resets the shared statics, builds a fresh headless host, starts the trace, creates the duel
 * and adds a Presser that feeds the hero's input from its Update. The test then counts trace
 * entries to make sure the fight really contained attacks, dodges, labels and one death, since two
 * empty fights would match as well.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Fighters;

/// <summary>The hero against one enemy for 30 simulated seconds under a fixed seed and a fixed press pattern.</summary>
public class DuelTests : GameTest
{
    public const int Seed = 20261226;
    public const float Seconds = 30f;

    /// <summary>Presses toward the nearest enemy every 0.4 s; every fourth press goes the other way, to dodge.</summary>
    private sealed class Presser : Component
    {
        public DuelSetup? Duel;
        private float next = 0.5f;
        private int count;

        protected override void Update()
        {
            if (Duel is null || Engine.Time.Now < next) return;
            // Moves on from the planned time, not from Now, so frame timing does not shift the
            // pattern: 0.5, 0.9, 1.3 s and so on. It also moves on when no enemy is found, which
            // drops that press instead of saving it up.
            next += 0.4f;
            var hero = Duel.Hero;
            if (Duel.NearestEnemy() is not { } enemy) return;
            bool toward = enemy.Transform.Position.X < hero.Transform.Position.X;
            count++;
            // True presses left. Presses 1 to 3 go toward the enemy and press 4 away; only presses
            // made with an enemy present are counted.
            hero.OnInputEvent(count % 4 == 0 ? !toward : toward);
        }
    }

    private static (ulong Hash, FightTrace Trace, DuelSetup Duel) Run()
    {
        // Must come before the host and duel are built, or statics from the first run would leak
        // into the second and change its hash.
        GameStatics.ResetAll();
        // the automatic attack outlives runs; both runs start with it off, as the presses expect
        MainManager.activeAttack = false;
        var host = new HeadlessHost(frameSeconds: 1.0 / 60.0);
        UseShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        var engine = host.Engine;
        var trace = FightTrace.Start(engine, 16384);
        var duel = DuelSetup.Create(engine, Seed, [(DuelSetup.EnemyModels[0], 3.2f)]);
        Assert.NotNull(duel);
        new GameObject(engine, "presser").AddComponent<Presser>().Duel = duel;
        host.RunSeconds(Seconds);
        trace.Stop();
        return (trace.Hash(), trace, duel!);
    }

    /// <summary>
    /// A null subject or detail matches anything, so a caller can count by kind alone.
    /// </summary>
    private static int Count(FightTrace t, FightTraceKind kind, string? subject = null, string? detail = null)
    {
        int n = 0;
        foreach (var e in t.Entries)
            if (e.Kind == kind && (subject is null || e.Subject == subject) && (detail is null || e.Detail == detail)) n++;
        return n;
    }

    [Fact]
    public void Thirty_seconds_of_duel_show_attacks_dodges_labels_and_a_death_and_repeat_exactly()
    {
        var (hash, trace, duel) = Run();
        var dump = trace.Dump();
        var hero = duel.Hero.name;
        var enemy = duel.Enemies[0].name;
        Assert.True(Count(trace, FightTraceKind.StateEnter, hero, nameof(AdvancePlayerAttackState)) >= 5, dump);
        Assert.True(Count(trace, FightTraceKind.StateEnter, enemy, nameof(EnemyAttackState)) >= 1, dump);
        Assert.True(Count(trace, FightTraceKind.Other, hero, "dodge") >= 1, dump);
        Assert.True(Count(trace, FightTraceKind.Label) >= 5, dump);
        Assert.True(Count(trace, FightTraceKind.Effect, "hit") >= 5, dump);
        Assert.Equal(1, Count(trace, FightTraceKind.Death, enemy, "dead"));
        Assert.Equal(1, Count(trace, FightTraceKind.Death, enemy, "dead event"));
        Assert.True(Count(trace, FightTraceKind.StateEnter, enemy, nameof(CharacterDeadState)) == 1, dump);
        Assert.True(duel.Hero.property.Hp > 0f);

        var (again, _, _) = Run();
        Assert.Equal(hash, again);
    }
}
