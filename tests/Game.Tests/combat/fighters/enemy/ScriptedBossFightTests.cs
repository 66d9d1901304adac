/*
 * Plays a whole boss fight without a display and checks that the boss goes through its script,
 * dies, and does so identically twice. Run builds the world from reset statics and a fixed seed,
 * steps it until the boss is dead, and returns the recorded trace with its hash. The test reads
 * the boss's actions and the pet's attacks out of that trace, then calls Run again and compares
 * hashes. Anything that depends on real time or on leftover static state would break the second
 * comparison.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Fighters.Enemy;

/// <summary>A talented hero and his pet against the scripted boss, to the boss's death, under a fixed seed.</summary>
public class ScriptedBossFightTests : GameTest
{
    public const int Seed = 20261227;
    public const string Boss = "Role7102";
    public const string TalentedHero = "Role4005";

    /// <summary>Presses toward the boss every 0.3 s.</summary>
    private sealed class Presser : Component
    {
        /// <summary>
        /// Null until Run assigns it, after the component has been added; Update does nothing
        /// before that.
        /// </summary>
        public DuelSetup? Duel;
        private float next = 0.5f;

        protected override void Update()
        {
            if (Duel is null || Engine.Time.Now < next) return;
            // Counts from the previous due time, not from now, so presses stay on 0.5, 0.8, 1.1
            // and so on. It also advances when no enemy is found, which uses up that turn.
            next += 0.3f;
            var hero = Duel.Hero;
            if (Duel.NearestEnemy() is not { } enemy) return;
            hero.OnInputEvent(enemy.Transform.Position.X < hero.Transform.Position.X);
        }
    }

    private static (ulong Hash, FightTrace Trace, DuelSetup Duel, PetMachineController Pet, float Seconds) Run()
    {
        // Must come before anything is built: the second run has to start from the same static
        // state as the first.
        GameStatics.ResetAll();
        MainManager.activeAttack = false;
        var host = new HeadlessHost(frameSeconds: 1.0 / 60.0);
        UseShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        var engine = host.Engine;
        var trace = FightTrace.Start(engine, 65536);
        var duel = DuelSetup.Create(engine, Seed, [(Boss, 3.5f)], TalentedHero)!;
        // the hero outlasts the boss: the test is about the boss's script, not the hero's survival
        duel.Hero.property.InitProperty("hero", 5000f, 12f);
        // InitProperty sets the maximum but leaves current hp alone, and the setter clamps to the
        // maximum, so hp is filled afterwards.
        duel.Hero.property.Hp = 5000f;
        var pet = FighterFactory.SpawnPet(engine, "Pet99101", new Vector3(-1f, 0f, 0f))!;
        pet.master = duel.Hero;
        new GameObject(engine, "presser").AddComponent<Presser>().Duel = duel;
        var boss = duel.Enemies[0];
        // a long enough fight for the boss to play its script several times
        boss.property.InitProperty(Boss, 4000f, 18f);
        boss.property.Hp = 4000f;
        float t = 0f;
        // The 240 s of game time bound the loop if the boss never dies; the test then fails on its
        // state and reports the time.
        while (boss.State != ContollerState.Dead && t < 240f)
        {
            host.Step();
            t = engine.Time.Now;
        }
        trace.Stop();
        return (trace.Hash(), trace, duel, pet, t);
    }

    [Fact]
    public void The_boss_plays_every_action_of_its_script_and_dies_and_the_fight_repeats_exactly()
    {
        var (hash, trace, duel, _, seconds) = Run();
        var boss = duel.Enemies[0];
        Assert.True(boss.State == ContollerState.Dead, "boss alive after " + seconds + " s");
        var seen = new HashSet<string>();
        int petAttacks = 0;
        foreach (var e in trace.Entries)
        {
            if (e.Kind != FightTraceKind.Other) continue;
            if (e.Subject == boss.name) seen.Add(e.Detail);
            if (e.Detail == "pet attack") petAttacks++;
        }
        // The names come from the enum itself, so a new TimeActionType member fails here until the
        // boss plays it.
        foreach (var type in Enum.GetNames<TimeActionType>()) Assert.True(seen.Contains(type), type + " missing after " + seconds + " s: " + string.Join(",", seen));
        Assert.True(petAttacks > 0);

        var (again, _, _, _, _) = Run();
        Assert.Equal(hash, again);
    }
}
