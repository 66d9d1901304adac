/*
 * Puts an enemy into stun, knock-up and flinch and checks how long each lasts and which one wins
 * when they collide. A state request is only queued, so each test steps the host before it asserts
 * the new state. Durations are then measured in game time, and the compose track of the view shows
 * which part of the animation plays. The enemy's AI is switched off throughout, so state changes
 * come from the test or from a state running out.
 */
using Engine.Motion.Particles;
using Game.Tests.Combat.Fighters;
using Tazmil;

namespace Game.Tests.Combat.Fighters.Enemy;

/// <summary>Stun, knock-up and the flinch: durations, restarts and which reaction may replace which.</summary>
public class EnemyReactionTests : FighterTest
{
    /// <summary>
    /// The AI is disabled before the first step; left on, it could request states of its own and
    /// disturb the timings.
    /// </summary>
    private EnemyMachineBase Still(float x = 0f)
    {
        var enemy = Enemy(x);
        enemy.GetComponent<GameAIBase>()!.Enabled = false;
        return enemy;
    }

    /// <summary>
    /// Null when there is no view, no animation state or no entry on the track, so callers that use
    /// ?? false count a missing entry as not looping.
    /// </summary>
    private static Engine.Motion.Skeletal.TrackEntry? Track2(CharacterMachine m) =>
        m.render?.AnimationState?.GetCurrent(MachineViewBase.ComposeTrack);

    [Fact]
    public void A_0_2_s_stun_never_loops_and_ends_after_0_2_s()
    {
        var enemy = Still();
        enemy.ChangeDebuffState("", 0.2f);
        Host.Step();
        Assert.True(Is<EnemyDebuffState>(enemy));
        // Read after the step that entered the state, so the measured span leaves out the frame
        // spent waiting for the change.
        float start = Now;
        var state = enemy.GetState<EnemyDebuffState>();
        while (Is<EnemyDebuffState>(enemy))
        {
            Assert.False(state.triggerLoop);
            Assert.False(Track2(enemy)?.Loop ?? false);
            Host.Step();
        }
        Assert.True(Is<EnemyIdleState>(enemy));
        // The state can only end on a frame boundary, hence the 0.02 s allowed above 0.2.
        Assert.InRange(Now - start, 0.2f, 0.22f);
    }

    [Fact]
    public void A_long_stun_loops_the_middle_section_then_plays_its_end()
    {
        var enemy = Still();
        enemy.ChangeDebuffState("", 1.5f);
        // 0.3 s is past 0.23 s, where the looped section begins, so the track must have switched
        // to the loop by now.
        RunFor(0.3f);
        var loop = Track2(enemy)!;
        Assert.True(loop.Loop);
        Assert.Equal(0.23f, loop.AnimationStart, 3);
        Assert.Equal(0.68f, loop.AnimationEnd, 3);
        // Brings the stun to about 1.4 s of its 1.5: the end section plays, but the state has not
        // left yet. The next 0.15 s carries it past the end.
        RunFor(1.1f);
        Assert.True(enemy.GetState<EnemyDebuffState>().triggerEnd);
        Assert.False(Track2(enemy)!.Loop);
        RunFor(0.15f);
        Assert.True(Is<EnemyIdleState>(enemy));
    }

    [Fact]
    public void A_new_stun_restarts_with_its_own_duration_and_effect_and_returns_the_old_effect()
    {
        var enemy = Still();
        enemy.ChangeDebuffState("common_bleed_FX", 1f);
        RunFor(0.5f);
        var first = enemy.GetState<EnemyDebuffState>().debuffParticle;
        Assert.NotNull(first);
        enemy.ChangeDebuffState("hit", 1f);
        Host.Step();
        var second = enemy.GetState<EnemyDebuffState>().debuffParticle;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // The first effect's object must be switched off when the new stun takes over, or both
        // effects would show at once.
        Assert.False(first!.GameObject.ActiveSelf);
        float restart = enemy.GetState<EnemyDebuffState>().enterTime;
        Assert.Equal(Now, restart, 3);
        // 0.5 + 0.8 = 1.3 s since the first stun, beyond its 1 s. Still being stunned proves that
        // the clock restarted; 0.3 s more makes 1.1 s on the new clock and ends it.
        RunFor(0.8f);
        Assert.True(Is<EnemyDebuffState>(enemy));
        RunFor(0.3f);
        Assert.True(Is<EnemyIdleState>(enemy));
        Assert.Null(enemy.GetState<EnemyDebuffState>().debuffParticle);
    }

    [Fact]
    public void A_hit_during_a_stun_leaves_the_stun_running()
    {
        var hero = Hero(-2f);
        var enemy = Still();
        enemy.ChangeDebuffState("", 1f);
        RunFor(0.2f);
        // The same attack makes an idle enemy flinch, so only the running stun holds it back here.
        // The direct request below checks the same rule without going through damage.
        enemy.property.BeAttacked(hero);
        Host.Step();
        Assert.True(Is<EnemyDebuffState>(enemy));
        enemy.ChangeState(typeof(EnemyBeHitState));
        Host.Step();
        Assert.True(Is<EnemyDebuffState>(enemy));
    }

    [Fact]
    public void A_knock_up_replaces_a_stun_and_a_stun_during_a_knock_up_is_refused()
    {
        var enemy = Still();
        enemy.ChangeDebuffState("common_bleed_FX", 2f);
        RunFor(0.2f);
        var effect = enemy.GetState<EnemyDebuffState>().debuffParticle!;
        enemy.TryChangeState("EnemyHitupState");
        Host.Step();
        Assert.True(Is<EnemyHitupState>(enemy));
        Assert.False(effect.GameObject.ActiveSelf);

        enemy.ChangeDebuffState("", 2f);
        enemy.TryChangeState("EnemyHitupState");
        // Checked before the step: both requests are turned down when made, not queued and dropped
        // later.
        Assert.False(enemy.ChangePending);
        Host.Step();
        Assert.True(Is<EnemyHitupState>(enemy));
    }

    [Fact]
    public void A_pending_stun_is_not_displaced_by_a_flinch_but_by_a_knock_up()
    {
        var enemy = Still();
        enemy.ChangeDebuffState("", 1f);
        // Both requests fall in the same frame, so the flinch competes with a stun that is queued
        // but not yet entered.
        enemy.ChangeState(typeof(EnemyBeHitState));
        Host.Step();
        Assert.True(Is<EnemyDebuffState>(enemy));

        // Lets the first 1 s stun run out, so the second half again tests a pending stun and not a
        // running one.
        RunFor(1.1f);
        enemy.ChangeDebuffState("", 1f);
        enemy.TryChangeState("EnemyHitupState");
        Host.Step();
        Assert.True(Is<EnemyHitupState>(enemy));
    }

    [Fact]
    public void A_knock_up_runs_fly_lying_and_exit_then_idle_and_starts_from_fly_again()
    {
        var enemy = Still();
        enemy.TryChangeState("EnemyHitupState");
        Host.Step();
        var up = enemy.GetState<EnemyHitupState>();
        Assert.True(up.IsCurrentState(typeof(HitUpFlyState)));
        // Sampled once inside each phase: 0.55 s after the start the enemy lies, and at 1.75 s the
        // whole knock-up is over.
        RunFor(0.55f);
        Assert.True(up.IsCurrentState(typeof(HitUpLyingState)));
        RunFor(1.2f);
        Assert.True(Is<EnemyIdleState>(enemy));

        enemy.TryChangeState("EnemyHitupState");
        Host.Step();
        Assert.True(Is<EnemyHitupState>(enemy));
        // The state object is the one used for the first knock-up, so its inner machine must be
        // put back to the fly phase on entry.
        Assert.True(up.IsCurrentState(typeof(HitUpFlyState)));
        Assert.Equal("hitup_enter", Track2(enemy)?.Animation.Name);
    }

    [Fact]
    public void The_flinch_lasts_the_be_hit_animation_at_its_speed()
    {
        var hero = Hero(-2f);
        var enemy = Still();
        enemy.property.BeAttacked(hero);
        Host.Step();
        Assert.True(Is<EnemyBeHitState>(enemy));
        var state = enemy.GetState<EnemyBeHitState>();
        // 0.35 s of animation at double speed gives 0.175 s, so the 0.2 s run below is enough to
        // reach idle.
        Assert.Equal(0.35f / 2f, state.behitTimeDuration, 3);
        RunFor(0.2f);
        Assert.True(Is<EnemyIdleState>(enemy));
    }
}
