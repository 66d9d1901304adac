/*
 * Checks two composed enemy skills against the clock: the charge of Role7004 and the jump attack
 * of Role7005. Both are requested through TryChangeSkillState and pass through an enter, a stay
 * and an exit phase before the enemy is idle again. The phase lengths are read from the state
 * object and a few hundredths of a second are added for frame rounding, so the tests follow the
 * model's data. For the charge, times are measured from LastCastTime.
 */
using System.Numerics;
using Game.Tests.Combat.Fighters;
using Tazmil;

namespace Game.Tests.Combat.Fighters.Enemy;

/// <summary>The charge (wind-up, ticking dash, recovery) and the jump attack (out of reach, landing probe).</summary>
public class EnemyComposeStateTests : FighterTest
{
    /// <summary>
    /// The large HP keeps the hero alive through many ticks, so that a death can not cut the hit
    /// count short.
    /// </summary>
    private PlayerMachine StillHero(float x)
    {
        var hero = Hero(x);
        if (hero.ai is { } ai) ai.Enabled = false;
        hero.property.InitProperty("test hero", 100000f, 10f);
        hero.property.Hp = 100000f;
        return hero;
    }

    [Fact]
    public void A_dash_with_a_hero_in_reach_stays_put_and_ticks_at_once_then_every_0_2_s()
    {
        var hero = StillHero(0.8f);
        var charger = Enemy(0f, "Role7004", hero);
        charger.FacingLeft = false;
        var state = charger.GetState<ComposeSkillState>();
        charger.TryChangeSkillState(typeof(ComposeSkillState));
        Host.Step();
        Assert.True(Is<ComposeSkillState>(charger));
        Assert.True(charger.blockBeHitForce);
        var ticks = new List<float>();
        hero.property.beHitEvent.AddListener(_ => ticks.Add(Now));
        float start = state.LastCastTime;
        // The dash part of this run lasts 0.7 s. Ticks fall at about 0, 0.2, 0.4 and 0.6 s of it;
        // even at the widest gap allowed below, 0.215 s, the third comes at 0.43, so three are
        // certain.
        RunTo(start + state.castEnterLength + 0.7f);
        Assert.Equal(0f, charger.Transform.Position.X, 3);
        Assert.True(ticks.Count >= 3);
        Assert.InRange(ticks[0] - start, state.castEnterLength, state.castEnterLength + 0.03f);
        // The gap may exceed 0.2 s by about a frame but not fall below it, since a tick waits for
        // the first frame at which the time is up.
        for (int i = 1; i < ticks.Count; i++) Assert.InRange(ticks[i] - ticks[i - 1], 0.2f, 0.215f);
        RunTo(start + state.castEnterLength + state.castDuration + state.castExitLength + 0.05f);
        Assert.True(Is<EnemyIdleState>(charger));
        Assert.False(charger.blockBeHitForce);
        // the cool-down counts the three phases and the pause from the start of the cast
        Assert.False(charger.ComposeAttackAllow());
        RunTo(start + state.skillInterval + 2.3f + 0.02f);
        Assert.True(charger.ComposeAttackAllow());
    }

    [Fact]
    public void A_dash_without_anyone_in_reach_moves_at_its_speed_and_the_phase_animation_fills_the_phase()
    {
        var charger = Enemy(0f, "Role7004");
        var state = charger.GetState<ComposeSkillState>();
        charger.TryChangeSkillState(typeof(ComposeSkillState));
        // Two steps are needed: the first enters the charge, and after the second its wind-up has
        // an animation on the track.
        Host.Step();
        Host.Step();
        var entry = charger.render!.AnimationState!.GetCurrent(MachineViewBase.ComposeTrack)!;
        // one play of the wind-up part over the wind-up phase: length over duration
        Assert.Equal(entry.Animation.Duration / state.castEnterLength, entry.TimeScale, 3);
        float start = state.LastCastTime;
        RunTo(start + state.castEnterLength + 0.5f);
        // Half a second of dash at castMoveSpeed, with some slack for frame rounding. No hero
        // stands in the way, so nothing holds the charger in place as in the test above.
        Assert.InRange(charger.Transform.Position.X, 0.5f * state.castMoveSpeed - 0.15f, 0.5f * state.castMoveSpeed + 0.1f);
    }

    [Fact]
    public void A_charge_left_by_death_starts_again_from_its_wind_up()
    {
        var charger = Enemy(0f, "Role7004");
        var state = charger.GetState<ComposeSkillState>();
        charger.TryChangeSkillState(typeof(ComposeSkillState));
        RunFor(state.castEnterLength + 0.2f);
        Assert.NotNull(state.CurrentState<ComposeSkillStayState>());
        // The charge is broken off in its stay phase by a direct change to idle, so its exit phase
        // does not run. The long wait below outlasts the cool-down, and the second cast must begin
        // with the wind-up instead of resuming the stay.
        charger.ChangeState(typeof(EnemyIdleState));
        Host.Step();
        RunFor(state.skillInterval + 2.5f);
        charger.TryChangeSkillState(typeof(ComposeSkillState));
        Host.Step();
        Host.Step();
        Assert.NotNull(state.CurrentState<ComposeSkillEnterState>());
    }

    [Fact]
    public void A_landing_hits_and_pushes_two_heroes_once_each_and_its_cool_down_starts_when_granted()
    {
        var a = StillHero(4.6f);
        var b = StillHero(5.4f);
        var jumper = Enemy(0f, "Role7005", a);
        var jump = jumper.GetState<CustomJumpState>();
        // Move sets the landing point at 5. The trigger is cleared right after it so that the
        // enemy does not walk there instead of jumping. The heroes stand 0.4 to either side of
        // that point, which is why the push sends one left and the other right.
        jumper.Move(new Vector3(5f, 0f, 0f));
        jumper.triggerMove = false;
        int hitsA = 0, hitsB = 0;
        a.property.beHitEvent.AddListener(_ => hitsA++);
        b.property.beHitEvent.AddListener(_ => hitsB++);
        jumper.TryChangeSkillState(typeof(CustomJumpState));
        // Asked before any step: the request has been granted but the state not yet entered, and a
        // second one is already refused.
        Assert.False(jump.ChangeStateAllow());
        Host.Step();
        Assert.True(Is<CustomJumpState>(jumper));
        Assert.False(jumper.characterCollider!.Enabled);
        // After the enter phase the jumper is at the landing point but has hit nobody; the blows
        // fall during the stay and exit phases run below.
        RunFor(jump.enterDuration + 0.05f);
        Assert.Equal(5f, jumper.Transform.Position.X, 3);
        Assert.Equal(0, hitsA + hitsB);
        RunFor(jump.jumpStayTime + jump.exitDuration + 0.05f);
        Assert.True(Is<EnemyIdleState>(jumper));
        Assert.True(jumper.characterCollider.Enabled);
        Assert.Equal(1, hitsA);
        Assert.Equal(1, hitsB);
        Assert.True(a.Transform.Position.X < 4.6f);
        Assert.True(b.Transform.Position.X > 5.4f);
    }
}
