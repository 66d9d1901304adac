/*
 * Drives a hero through its input event on a stepped host and checks what a press turns into: a
 * strike, a dodge or nothing. The usual path is to spawn the fighters, run the clock to a set
 * time, call OnInputEvent with true for left and false for right, and step the host so that the
 * requested state is entered before it is asserted. Results are read from the hero's state and
 * position, from a fight trace, or from the attacksEntered counter that CountingHero feeds. The
 * last two tests send no presses themselves and look at the automatic attack, which hangs on the
 * static switch MainManager.activeAttack.
 */
using System.Numerics;
using Tazmil;

namespace Game.Tests.Combat.Fighters;

/// <summary>The hero's presses: the throttle, strike or dodge, the show state and the automatic attack.</summary>
public class PlayerMachineTests : FighterTest
{
    /// <summary>
    /// Rises when the attack state is entered, not with the strikes inside a combo, so a press
    /// taken during a running attack leaves it alone. xunit builds a new instance of the class for
    /// each test, so it starts at 0.
    /// </summary>
    private int attacksEntered;

    /// <summary>
    /// The listener is added after Hero returns, so states entered during the spawn are not
    /// counted.
    /// </summary>
    private PlayerMachine CountingHero(float x = 0f)
    {
        var hero = Hero(x);
        hero.OnStateEnterEvent.AddListener(s => { if (s is AdvancePlayerAttackState) attacksEntered++; });
        return hero;
    }

    /// <summary>
    /// The first press comes at 1 s, the second at 1 + gap. With 0.30 the second is refused: 1
    /// taken, 2 - 1 = 1 refused. With 0.33 both are taken and 0 are refused, so the limit falls
    /// between the two gaps.
    /// </summary>
    [Theory]
    [InlineData(0.30f, 1)]
    [InlineData(0.33f, 2)]
    public void A_press_sooner_than_the_attack_interval_after_the_last_one_taken_is_dropped(float gap, int taken)
    {
        var hero = CountingHero();
        var trace = FightTrace.Start(Engine);
        RunTo(1f);
        hero.OnInputEvent(false);
        Host.Step();
        RunTo(1f + gap);
        hero.OnInputEvent(false);
        Host.Step();
        trace.Stop();
        Assert.Equal(taken, trace.CountOf(FightTraceKind.Input, "right"));
        Assert.Equal(2 - taken, trace.CountOf(FightTraceKind.Input, "right refused"));
    }

    /// <summary>
    /// If the refused press at 1.2 s had restarted the interval, the one at 1.33 s would come 0.13
    /// s after it and be dropped too. If it had been queued, more than two presses would be traced
    /// as taken.
    /// </summary>
    [Fact]
    public void A_refused_press_is_not_queued_and_does_not_restart_the_interval()
    {
        var hero = CountingHero();
        var trace = FightTrace.Start(Engine);
        RunTo(1f);
        hero.OnInputEvent(false);
        RunTo(1.2f);
        hero.OnInputEvent(false); // refused
        RunTo(1.33f);
        hero.OnInputEvent(false); // 0.33 after the last one taken
        Host.Step();
        trace.Stop();
        Assert.Equal(2, trace.CountOf(FightTraceKind.Input, "right"));
        Assert.Equal(1, trace.CountOf(FightTraceKind.Input, "right refused"));
        Assert.Equal(1, attacksEntered); // the combo ignores a press to the side it strikes
    }

    [Fact]
    public void Without_an_enemy_near_every_press_strikes_toward_the_pressed_side()
    {
        var hero = CountingHero();
        RunTo(1f);
        hero.OnInputEvent(true);
        Host.Step();
        Assert.True(Is<AdvancePlayerAttackState>(hero));
        Assert.True(hero.FacingLeft);
        Assert.False(hero.attackMode);
    }

    [Fact]
    public void With_an_enemy_ahead_on_the_pressed_side_the_press_strikes()
    {
        var hero = CountingHero();
        Enemy(4f);
        // Set by hand, so the outcome does not depend on whether the idle check has already seen
        // the enemy.
        hero.attackMode = true;
        RunTo(1f);
        hero.OnInputEvent(false);
        Host.Step();
        Assert.True(Is<AdvancePlayerAttackState>(hero));
        Assert.False(hero.FacingLeft);
    }

    /// <summary>
    /// With the enemy at -3 and a press to the right, the enemy's side and the pressed side differ:
    /// the facing follows the enemy, the movement follows the press.
    /// </summary>
    [Fact]
    public void With_the_enemy_behind_the_hero_turns_to_it_slides_back_toward_the_pressed_side_and_stands_again()
    {
        var hero = CountingHero();
        Enemy(-3f);
        int dodges = 0;
        hero.OnDodgeEnterEvent += () => dodges++;
        hero.attackMode = true;
        RunTo(1f);
        hero.OnInputEvent(false);
        Host.Step();
        Assert.True(Is<PlayerDodgeState>(hero));
        Assert.True(hero.FacingLeft); // faces the enemy
        Assert.Equal(1, dodges);
        Assert.Equal("dodge", MainAnimation(hero));
        // 0.15 s outlasts the 0.1 s slide, so the hero is idle again and the distance is final:
        // 0.2 units, with 0.05 either way for frame rounding.
        RunFor(0.15f);
        Assert.True(Is<PlayerIdleState>(hero));
        float moved = hero.Transform.Position.X;
        Assert.InRange(moved, 0.15f, 0.25f); // 2 units/s for 0.1 s, away from the enemy
        Assert.Equal(0, attacksEntered);
    }

    /// <summary>
    /// Two frames matter. In the first the dodge state is entered, finds no target, clears
    /// attackMode and does not raise its enter event. In the second the same press comes out as a
    /// strike. The position stays at 0 because no slide was made.
    /// </summary>
    [Fact]
    public void With_no_enemy_anywhere_the_dodge_finds_nobody_and_the_press_becomes_a_strike_the_next_frame()
    {
        var hero = CountingHero();
        int dodges = 0;
        hero.OnDodgeEnterEvent += () => dodges++;
        hero.attackMode = true;
        RunTo(1f);
        hero.OnInputEvent(false);
        Host.Step();
        Assert.True(Is<PlayerDodgeState>(hero));
        Assert.False(hero.attackMode);
        Assert.Equal(0, dodges);
        Host.Step();
        Assert.True(Is<AdvancePlayerAttackState>(hero));
        Assert.False(hero.FacingLeft); // back to the pressed side
        Assert.Equal(0f, hero.Transform.Position.X);
    }

    /// <summary>
    /// The reach is bracketed by 6 (not seen) and 4.5 (seen). At 40 the enemy is far outside it and
    /// the mode still stands; clearing it is left to other steps, such as a dodge that finds
    /// nobody.
    /// </summary>
    [Fact]
    public void The_idle_check_sees_an_enemy_within_reach_ahead_and_never_clears_the_mode()
    {
        var hero = Hero();
        var enemy = Enemy(6f);
        Host.Step();
        Assert.False(hero.attackMode);
        enemy.Transform.Position = new Vector3(4.5f, 0, 0);
        Host.Step();
        Assert.True(hero.attackMode);
        enemy.Transform.Position = new Vector3(40f, 0, 0);
        Host.Step();
        Assert.True(hero.attackMode);
    }

    [Fact]
    public void A_hit_while_idle_flinches_and_sets_the_mode_a_hit_while_striking_does_not_flinch()
    {
        var hero = Hero();
        var enemy = Enemy(1.2f);
        enemy.Enabled = false;
        hero.property.BeAttacked(enemy);
        Assert.True(hero.attackMode);
        Assert.Equal("behit", MainAnimation(hero));

        hero.attackMode = false;
        RunTo(1f);
        hero.OnInputEvent(false);
        Host.Step();
        Assert.True(Is<AdvancePlayerAttackState>(hero));
        // Kept for comparison: the same main animation after the hit means that no flinch has
        // replaced the attack.
        var attack = MainAnimation(hero);
        hero.property.BeAttacked(enemy);
        Assert.Equal(attack, MainAnimation(hero));
        Assert.True(hero.attackMode);
    }

    [Fact]
    public void The_show_state_ignores_presses_turns_the_body_off_and_runs_its_end_action_once()
    {
        var hero = CountingHero();
        RunTo(1f);
        int ended = 0;
        float length = hero.ChangeShowState("victory", 1f, () => ended++);
        Assert.True(length > 1f);
        Host.Step();
        Assert.True(Is<PlayerShowState>(hero));
        Assert.False(hero.characterCollider!.Enabled);
        Assert.Equal(ContollerState.SHOW, hero.State);
        RunTo(1.5f);
        hero.OnInputEvent(true);
        Host.Step();
        Assert.Equal(0, attacksEntered);
        // The show began before 1.5 s, so a full length plus 0.1 s from here is more than it has
        // left. The returned length is used because it is longer than the 1 s passed in.
        RunFor(length + 0.1f);
        Assert.True(Is<PlayerIdleState>(hero));
        Assert.True(hero.characterCollider.Enabled);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Automatic_attack_presses_toward_the_enemy_met_first_from_the_far_left()
    {
        var hero = Hero();
        Enemy(3f);
        Enemy(-2.5f);
        var presses = new List<bool>();
        // The switch is static and outlives this test, so the finally block has to turn it off
        // even when an assertion or a step throws; otherwise heroes in later tests would attack by
        // themselves.
        MainManager.activeAttack = true;
        try
        {
            RunTo(1f);
            // watch what the automatic input sends through the recorded trace
            var trace = FightTrace.Start(Engine);
            RunFor(0.2f);
            trace.Stop();
            // The "or" belongs to the pattern, so the kind is checked for both texts. Refused
            // presses carry other texts and are left out; a press to the left is stored as true.
            foreach (var e in trace.Entries)
                if (e.Kind == FightTraceKind.Input && e.Detail is "left" or "right") presses.Add(e.Detail == "left");
        }
        finally
        {
            MainManager.activeAttack = false;
        }
        // Assert.All passes on an empty list, so this check is needed to give the next one a
        // meaning.
        Assert.NotEmpty(presses);
        Assert.All(presses, Assert.True);
        Assert.True(hero.FacingLeft);
    }

    [Fact]
    public void Automatic_attack_sends_nothing_while_the_switch_is_off()
    {
        var hero = CountingHero();
        Enemy(2f);
        RunTo(2f);
        Assert.Equal(0, attacksEntered);
    }
}
