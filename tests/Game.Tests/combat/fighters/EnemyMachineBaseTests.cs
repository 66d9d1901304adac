/*
 * Lets a spawned enemy act on the target passed to Enemy, with the separate AI component switched
 * off, so walking, striking and flinching come from the machine itself. The tests vary distance,
 * timing and the hero's condition, then read the enemy's state.
 */
using Tazmil;

namespace Game.Tests.Combat.Fighters;

/// <summary>The basic enemy of the duel: walks to the hero, strikes within reach, flinches unless mid-swing.</summary>
public class EnemyMachineBaseTests : FighterTest
{
    [Fact]
    public void It_walks_to_the_hero_stops_within_reach_and_strikes_after_its_rest()
    {
        var hero = Hero();
        var enemy = Enemy(4f, "Role7001", hero);
        Host.Step();
        Assert.True(Is<EnemyMoveState>(enemy));
        Assert.Equal(ContollerState.Walk, enemy.State);
        Assert.True(enemy.FacingLeft);
        float hp = hero.property.Hp;
        RunFor(5f);
        float offset = enemy.Transform.Position.X - hero.Transform.Position.X;
        // Gap turns the offset between centres into the distance that is compared with
        // attackDistance.
        Assert.InRange(enemy.Gap(offset), 0f, enemy.attackDistance);
        Assert.True(hero.property.Hp < hp);
    }

    [Fact]
    public void A_hit_flinches_it_when_idle_but_not_in_the_middle_of_a_swing()
    {
        var hero = Hero();
        var enemy = Enemy(1.5f, "Role7001", hero);
        // A disabled hero does not act on its own, so the hit below is the only one and its moment
        // is exact.
        hero.Enabled = false;
        RunTo(0.5f);
        Assert.True(Is<EnemyAttackState>(enemy));
        enemy.property.BeAttacked(hero);
        Host.Step();
        Assert.True(Is<EnemyAttackState>(enemy));
        Assert.True(enemy.IsHitFlashing);

        // Long enough for the swing to end, yet still inside the rest before the next one.
        RunFor(1f);
        Assert.True(Is<EnemyIdleState>(enemy));
        enemy.property.BeAttacked(hero);
        Host.Step();
        Assert.True(Is<EnemyBeHitState>(enemy));
        Assert.Equal("behit", MainAnimation(enemy));
    }

    [Fact]
    public void Without_a_standing_target_it_stays_idle()
    {
        var hero = Hero();
        var enemy = Enemy(3f, "Role7001", hero);
        hero.ToDead();
        RunFor(2f);
        Assert.True(Is<EnemyIdleState>(enemy));
        Assert.Equal(3f, enemy.Transform.Position.X);
    }
}
