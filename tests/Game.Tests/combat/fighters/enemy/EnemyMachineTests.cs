/*
 * Gives orders to an enemy whose AI is switched off and checks which of them it takes and what
 * follows. An attack order goes through OnInputEvent and is taken from idle once more than
 * attackInterval has passed since lastAttackTime. The new state is entered at the next host step,
 * so ChangePending is read before a step and the state after it. Other tests look at bursts,
 * flinching, walking, skill states, revival and refused models, through hits on a hero, the fight
 * trace or the error log.
 */
using System.Numerics;
using Engine.Diagnostics;
using Game.Tests.Combat.Fighters;
using StateMachine;
using Tazmil;

namespace Game.Tests.Combat.Fighters.Enemy;

/// <summary>The enemy machine: attack requests, bursts, walking, the flinch rule, relive and refused models.</summary>
public class EnemyMachineTests : FighterTest
{
    // an enemy that only does what the test asks
    private EnemyMachineBase Still(float x, string model = "Role7001")
    {
        // The AI is part of the spawned fighter and is disabled, not removed, so this helper works
        // with models that bring one; for others the lookup would give null and throw.
        var enemy = Enemy(x, model);
        enemy.GetComponent<GameAIBase>()!.Enabled = false;
        return enemy;
    }

    /// <summary>
    /// The change is made before the spawn, since the factory builds the fighter from the model. An
    /// empty change gives a plain load.
    /// </summary>
    private static FighterModel Model(string name, Action<FighterModel> change)
    {
        var model = FighterModel.Load(name)!;
        change(model);
        return model;
    }

    [Fact]
    public void Attack_requests_keep_an_interval_of_more_than_2_s_and_an_ignored_one_does_not_turn()
    {
        // the chest's record leaves the interval at its default
        Assert.Equal(2f, Still(6f, "Chest7201").attackInterval);
        var enemy = Still(0f);
        // Fixed here so that the times below hold whatever the model's own record says.
        enemy.attackInterval = 2f;
        enemy.OnInputEvent(true);
        Host.Step();
        Assert.True(Is<EnemyAttackState>(enemy));
        Assert.True(enemy.FacingLeft);
        RunFor(1f);
        Assert.True(Is<EnemyIdleState>(enemy));

        // 1 s after the first attack the order is dropped as a whole: no state change, and the
        // facing stays left although right was asked for.
        enemy.OnInputEvent(false);
        Host.Step();
        Assert.True(Is<EnemyIdleState>(enemy));
        Assert.True(enemy.FacingLeft);

        // exactly the interval is not enough: it must be exceeded
        enemy.lastAttackTime = Now - 2f;
        enemy.OnInputEvent(false);
        Assert.False(enemy.ChangePending);
        // Moving the last attack back, instead of running the clock, gives an exact gap: 2 was
        // refused above, 2.01 is taken.
        enemy.lastAttackTime = Now - 2.01f;
        enemy.OnInputEvent(false);
        Host.Step();
        Assert.True(Is<EnemyAttackState>(enemy));
        Assert.False(enemy.FacingLeft);
    }

    [Fact]
    public void Reviving_makes_the_next_attack_request_succeed_at_once()
    {
        var enemy = Still(0f);
        enemy.OnInputEvent(true);
        RunFor(1f);
        // Relive sets lastAttackTime to -999, so the gap to the present is far above the interval
        // and the next order needs no wait.
        enemy.Relive();
        Host.Step();
        Assert.Equal(-999f, enemy.lastAttackTime);
        enemy.OnInputEvent(true);
        Host.Step();
        Assert.True(Is<EnemyAttackState>(enemy));
    }

    [Fact]
    public void An_attack_request_from_another_state_is_ignored()
    {
        var enemy = Still(0f);
        enemy.ChangeState(typeof(EnemyBeHitState));
        Host.Step();
        enemy.OnInputEvent(true);
        Assert.False(enemy.ChangePending);
        // -9999 is the value from before a first attack, unlike the -999 that Relive writes.
        // Finding it unchanged shows that an ignored order does not start the interval.
        Assert.Equal(-9999f, enemy.lastAttackTime);
    }

    [Fact]
    public void Two_bursts_hit_a_target_in_the_probe_twice_and_one_long_burst_once()
    {
        var hero = Hero(1.5f);
        int hits = 0;
        hero.property.beHitEvent.AddListener(_ => hits++);
        var sabre = Still(0f, "Role7002");
        sabre.OnInputEvent(false);
        RunFor(2f);
        Assert.Equal(2, hits);

        hits = 0;
        var model = Model("Role7001", m => { });
        var club = (EnemyMachineBase)FighterFactory.Spawn(Engine, model, new Vector3(0.2f, 0, 0))!;
        club.GetComponent<GameAIBase>()!.Enabled = false;
        // One burst stretched over many frames, with the hero in the probe throughout, still gives
        // one hit: the limit counts by burst, not by frame. The sabre's two bursts gave two.
        club.attackBursts[0].attackDuration = 0.5f;
        Host.Step();
        // Taken out of the scene so that its hits are not counted with the club's.
        sabre.GameObject.SetActive(false);
        club.OnInputEvent(false);
        RunFor(1.5f);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void A_melee_attack_shows_its_ground_warning_once_at_the_probe()
    {
        var enemy = Still(0f);
        var trace = FightTrace.Start(Engine);
        enemy.OnInputEvent(false);
        RunFor(1f);
        trace.Stop();
        // Filtered by kind and subject because the trace records everything during the attack. The
        // particle list is checked too, so a second warning would show up in either place.
        var warnings = trace.Entries.ToArray().Where(e => e.Kind == FightTraceKind.Effect && e.Subject == EnemyMachineBase.RangeWarning).ToList();
        Assert.Single(warnings);
        Assert.Single(enemy.mSkillParticleSysList);
    }

    [Fact]
    public void An_enemy_with_no_bursts_stays_0_1_s_in_its_attack_and_hits_nothing()
    {
        var hero = Hero(1.2f);
        int hits = 0;
        hero.property.beHitEvent.AddListener(_ => hits++);
        var enemy = (EnemyMachineBase)FighterFactory.Spawn(Engine, Model("Role7001", m => { }), Vector3.Zero)!;
        enemy.GetComponent<GameAIBase>()!.Enabled = false;
        Host.Step();
        // Emptied after the spawn but before the order, so the attack state finds no bursts when
        // it is entered. Its length then falls back to 0.1 s, and with no burst to open a hit
        // window the hero at 1.2 is left alone.
        enemy.attackBursts.Clear();
        enemy.OnInputEvent(false);
        Host.Step();
        Assert.True(Is<EnemyAttackState>(enemy));
        Assert.Equal(0.1f, enemy.GetState<EnemyAttackState>().guessAllAttackAnmaionTime, 4);
        RunFor(0.12f);
        Assert.True(Is<EnemyIdleState>(enemy));
        Assert.Equal(0, hits);
    }

    [Fact]
    public void A_hit_during_the_bursts_does_not_interrupt_the_attack_and_one_after_the_last_window_does()
    {
        var hero = Hero(-3f);
        var enemy = Still(0f);
        enemy.OnInputEvent(false);
        Host.Step();
        // At this point the bursts are still running and attackStateAllowBehit is false, so the
        // hit does not change the state. Another 0.2 s later the last window has closed, the flag
        // is true and the same call leads to the flinch. The hero stands at -3 and serves as the
        // attacker passed in.
        RunFor(0.18f);
        enemy.property.BeAttacked(hero);
        Host.Step();
        Assert.True(Is<EnemyAttackState>(enemy));
        Assert.False(enemy.attackStateAllowBehit);

        RunFor(0.2f);
        Assert.True(enemy.attackStateAllowBehit);
        enemy.property.BeAttacked(hero);
        Host.Step();
        Assert.True(Is<EnemyBeHitState>(enemy));
    }

    [Fact]
    public void Move_walks_on_the_ground_line_and_stops_at_the_target()
    {
        var enemy = Still(0f);
        // Only x survives: (1, 2, 5) becomes the target (1, 0, 0). The call sets triggerMove,
        // which takes the enemy from idle into the move state; on arrival the flag is cleared and
        // the enemy is idle again.
        enemy.Move(new Vector3(1f, 2f, 5f));
        Assert.Equal(new Vector3(1f, 0f, 0f), enemy.moveHandler);
        Assert.True(enemy.triggerMove);
        Host.Step();
        Host.Step();
        Assert.True(Is<EnemyMoveState>(enemy));
        Assert.False(enemy.FacingLeft);
        RunFor(1.5f);
        Assert.True(Is<EnemyIdleState>(enemy));
        Assert.Equal(1f, enemy.Transform.Position.X, 3);
        Assert.False(enemy.triggerMove);
    }

    [Fact]
    public void The_skill_attacker_casts_at_its_trigger_and_never_when_the_trigger_is_past_the_animation()
    {
        var hero = Hero(-3f);
        var caster = Still(0f, "Role7003");
        caster.attackTarget = hero;
        var trace = FightTrace.Start(Engine);
        caster.OnInputEvent(true);
        RunFor(1.2f);
        Assert.Single(trace.Entries.ToArray(), e => e.Detail == "skill attack");

        var state = caster.GetState<EnemySkillAttackState>();
        // 5 s lies beyond the end of the attack animation, so the state ends before its trigger is
        // reached. The trace runs on from the first attack and must still hold that one cast.
        state.attackTriggerTime = 5f;
        // Set back by hand so that the second order is not refused by the interval, which would
        // also leave the cast count at 1.
        caster.lastAttackTime = -999f;
        caster.OnInputEvent(true);
        RunFor(1.2f);
        trace.Stop();
        Assert.Single(trace.Entries.ToArray(), e => e.Detail == "skill attack");
        Assert.True(Is<EnemyIdleState>(caster));
    }

    [Fact]
    public void A_plain_attack_kill_shakes_the_camera_once()
    {
        var camGo = new Engine.Core.GameObject(Engine, "Main Camera");
        camGo.AddComponent<Engine.Rendering.Camera>();
        camGo.AddComponent<SampleCamera>();
        var hero = Hero(-1.2f);
        var enemy = Still(0f);
        var trace = FightTrace.Start(Engine);
        // With 1 HP left, the plain hit kills. No step runs before the assertions, so both the
        // death and the camera shake must come from within the BeAttacked call.
        enemy.property.Hp = 1f;
        enemy.property.BeAttacked(hero);
        trace.Stop();
        Assert.Equal(ContollerState.Dead, enemy.State);
        Assert.Single(trace.Entries.ToArray(), e => e.Kind == FightTraceKind.Camera && e.Detail == "DoSnake");
    }

    /// <summary>
    /// Spawn answers a refused model with null and a log entry, not with an exception, so callers
    /// have to check the result. The name given here lets the entry be matched to this model.
    /// </summary>
    [Fact]
    public void An_enemy_model_with_configured_states_off_is_refused_when_it_loads_and_named_in_the_log()
    {
        var model = Model("Role7001", m => { m.name = "Plain7009"; m.useCustomState = false; });
        Assert.Null(FighterFactory.Spawn(Engine, model, Vector3.Zero));
        Assert.Contains(Logs.Errors, e => e.Contains("Plain7009") && e.Contains("useCustomState"));
    }

    [Fact]
    public void Skill_state_requests_go_through_only_from_idle_and_unknown_names_are_logged()
    {
        var enemy = Still(0f);
        // An unknown name is logged and does not throw; the enemy stays idle and can take the next
        // request.
        enemy.TryChangeSkillState("NoSuchState");
        Assert.Contains("not find state type:NoSuchState", Logs.Errors);
        Assert.False(enemy.ComposeAttackAllow());
        // Asked from idle, the change goes through. The following request comes while the enemy is
        // in the be-hit state and leaves nothing pending.
        enemy.TryChangeSkillState(typeof(EnemyBeHitState));
        Host.Step();
        Assert.True(Is<EnemyBeHitState>(enemy));
        enemy.TryChangeSkillState(typeof(CustomBeSeizedState));
        Assert.False(enemy.ChangePending);
    }
}
