/*
 * Plays the whole arena fight headless under a fixed seed and checks its outcome from the recorded
 * trace. Run resets the static state, loads the content, starts the trace, builds the arena and
 * steps until a side has fallen or time is up; First, Earliest and Combo then search the entries.
 * Positions in the trace stand for order in time, so the test compares indexes. A second Run in
 * the same process must give the same hash, which is why the reset comes first.
 */
using Engine.Hosting;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Fighters;

/// <summary>The hero on the automatic attack against the arena's five walkers and skill attacker, under a fixed seed.</summary>
public class ArenaTests : GameTest
{
    public const int Seed = 20261226;
    /// <summary>
    /// Game time, not real time: it ends the loop when neither side wins.
    /// </summary>
    public const float MaxSeconds = 120f;

    private static (ulong Hash, FightTrace Trace, DuelSetup Arena, float Seconds) Run()
    {
        GameStatics.ResetAll();
        var host = new HeadlessHost(frameSeconds: 1.0 / 60.0);
        UseShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        var engine = host.Engine;
        var trace = FightTrace.Start(engine, 1 << 16);
        var arena = ArenaSetup.Create(engine, Seed);
        Assert.NotNull(arena);
        MainManager.activeAttack = true;
        try
        {
            while (engine.Time.Now < MaxSeconds && arena!.NearestEnemy() is not null && arena.Hero.State != ContollerState.Dead)
                host.Step();
            host.RunSeconds(2f); // the last death plays out
        }
        finally
        {
            // the switch outlives runs; other fights in this process start with it off
            MainManager.activeAttack = false;
        }
        trace.Stop();
        return (trace.Hash(), trace, arena!, engine.Time.Now);
    }

    /// <summary>
    /// Gives an index into the entries, or -1 if nothing fits; a null detail or subject accepts
    /// any.
    /// </summary>
    private static int First(FightTrace t, FightTraceKind kind, string? detail = null, string? subject = null)
    {
        var e = t.Entries;
        for (int i = 0; i < e.Length; i++)
            if (e[i].Kind == kind && (detail is null || e[i].Detail == detail) && (subject is null || e[i].Subject == subject)) return i;
        return -1;
    }

    private static int Earliest(FightTrace t, string detail)
    {
        // A missing detail becomes int.MaxValue so that it loses in Math.Min, where -1 would pass
        // as the earliest.
        int i = First(t, FightTraceKind.Other, detail);
        return i < 0 ? int.MaxValue : i;
    }

    private static List<float> Combo(FightTrace t, string hero)
    {
        var list = new List<float>();
        // The value of a combo entry is the module index, 0 to 2 here.
        foreach (var e in t.Entries)
            if (e.Kind == FightTraceKind.Other && e.Subject == hero && e.Detail == "combo") list.Add(e.Value);
        return list;
    }

    [Fact]
    public void The_automatic_hero_clears_the_arena_with_combos_skills_reactions_and_deaths_in_order_and_repeats_exactly()
    {
        var (hash, trace, arena, seconds) = Run();
        var dump = trace.Dump();
        Assert.True(arena.Hero.State != ContollerState.Dead, "the hero fell after " + seconds + " s\n" + dump[^4000..]);
        Assert.Null(arena.NearestEnemy());
        Assert.Equal(6, arena.Enemies.Count);
        // Deaths are counted by name, so the six need names of their own: a shared one would count
        // two deaths.
        foreach (var enemy in arena.Enemies)
            Assert.Equal(1, trace.Entries.ToArray().Count(e => e.Kind == FightTraceKind.Death && e.Subject == enemy.name && e.Detail == "dead"));

        // the combo runs through its three modules in order
        var combo = Combo(trace, arena.Hero.name);
        int chains = 0;
        // Windows of three slide one step at a time: 0,1,2,0,1,0 holds one chain, 0,1,2,0,1,2
        // holds two.
        for (int i = 0; i + 2 < combo.Count; i++)
            if (combo[i] == 0 && combo[i + 1] == 1 && combo[i + 2] == 2) chains++;
        Assert.True(chains >= 2, "full combos " + chains + ": " + string.Join(",", combo));

        // in order: a combo module first, then the reactions it causes, skill casts, and the deaths after them
        int firstCombo = First(trace, FightTraceKind.Other, "combo");
        int firstReaction = Math.Min(Math.Min(Earliest(trace, "flinch"), Earliest(trace, "stun")), Earliest(trace, "knock-up"));
        int firstSkill = First(trace, FightTraceKind.Skill);
        int firstDeath = First(trace, FightTraceKind.Death, "dead");
        Assert.True(firstCombo >= 0 && firstReaction > firstCombo, "first combo " + firstCombo + ", first reaction " + firstReaction);
        Assert.True(firstSkill >= 0, "no skill cast");
        Assert.True(First(trace, FightTraceKind.Other, "stun") > firstCombo, "no stun");
        Assert.True(First(trace, FightTraceKind.Other, "knock-up") > firstCombo, "no knock-up");
        // This also fails if there was no reaction at all, since no index is above int.MaxValue.
        Assert.True(firstDeath > firstReaction && firstDeath > firstCombo);

        var (again, _, _, _) = Run();
        Assert.Equal(hash, again);
    }
}
