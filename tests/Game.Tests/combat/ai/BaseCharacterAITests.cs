/*
 * Drives the older AI base by hand on a spawned enemy whose own AI is switched off. Enemy adds
 * OldAI and runs one frame so that its machine is bound; the tests then set or search a target and
 * read the results from the AI's members. FindTarget refreshes playerIsLeft and dir from the
 * current positions, so the tests call it before the hit search and the walk.
 */
using System.Numerics;
using Engine.Core;
using Game.Tests.Combat.Fighters;
using Tazmil;

namespace Game.Tests.Combat.AI;

/// <summary>The older AI base through the smallest kind built on it.</summary>
public class BaseCharacterAITests : FighterTest
{
    public sealed class OldAI : BaseCharacterAI
    {
        /// <summary>
        /// Does nothing, so this kind requests no state of its own while a test calls the search
        /// and walk methods.
        /// </summary>
        public override void ChangeState() { }
    }

    private (EnemyMachineBase enemy, OldAI ai) Enemy(float x)
    {
        var enemy = (EnemyMachineBase)FighterFactory.Spawn(Engine, FighterModel.Load("Role7001")!, new Vector3(x, 0, 0))!;
        // the walker's own AI would steer it too
        enemy.GetComponent<EnemyAIBase>()!.Enabled = false;
        var ai = enemy.GameObject.AddComponent<OldAI>();
        Host.Step();
        return (enemy, ai);
    }

    [Fact]
    public void It_takes_the_enemy_machine_or_says_so_and_switches_off()
    {
        var (enemy, ai) = Enemy(3f);
        Assert.Same(enemy, ai.machine);
        Assert.True(ai.Enabled);

        var bare = new GameObject(Engine, "prop").AddComponent<OldAI>();
        Host.Step();
        Assert.Null(bare.machine);
        Assert.False(bare.Enabled);
        Assert.True(Logs.Contains("未找到Machine" + "prop"));
    }

    [Fact]
    public void A_target_gives_side_and_direction_strictly_and_without_one_the_first_player_object_is_taken()
    {
        var (_, ai) = Enemy(3f);
        ai.FindTarget();
        Assert.Null(ai.target);
        var player = new GameObject(Engine, "player") { Tag = "Player" };
        player.Transform.Position = new Vector3(30f, 0, 0); // no distance limit here
        ai.FindTarget();
        Assert.Same(player.Transform, ai.target);

        player.Transform.Position = new Vector3(3f, 0, 0);
        ai.FindTarget();
        Assert.Equal((false, Vector3.UnitX), (ai.playerIsLeft, ai.dir)); // level counts as right here
        player.Transform.Position = new Vector3(2.9f, 0, 0);
        ai.FindTarget();
        Assert.Equal((true, -Vector3.UnitX), (ai.playerIsLeft, ai.dir));
    }

    [Fact]
    public void The_hit_search_sees_a_body_of_any_tag_ahead()
    {
        var hero = Hero(0f);
        var (front, _) = Enemy(4f);
        var (_, ai) = Enemy(7f);
        ai.target = hero.Transform;
        ai.FindTarget();
        front.GameObject.Tag = "Untagged";
        // Looking left from 7, the body at 4 is met before the hero at 0; turned right, nothing
        // stands ahead.
        Assert.Same(front.Transform, ai.FindHitTarget());
        ai.dir = Vector3.UnitX;
        Assert.Null(ai.FindHitTarget());
    }

    [Fact]
    public void The_walk_counts_a_fellow_as_far_from_the_target_as_itself_as_in_front()
    {
        var hero = Hero(0f);
        var (enemy, ai) = Enemy(4f);
        ai.target = hero.Transform;
        ai.FindTarget();
        var level = new GameObject(Engine, "fellow").Transform;

        // The hero at 0 is 4 away from the enemy and 4 away from the fellow, and the tie counts as
        // in front; the goal is -4 + 1 = -3, one unit short of the fellow.
        level.Position = new Vector3(-4f, 0, 0); // as far from the hero: in front, more than the offset away
        ai.MoveToTarget(level);
        Assert.Equal(new Vector3(-3f, 0, 0), ai.movePos);

        level.Position = new Vector3(-4.1f, 0, 0); // farther from the hero: the walk goes up to the hero
        ai.MoveToTarget(level);
        Assert.Equal(hero.Transform.Position.X + enemy.attackDistance - 0.1f, ai.movePos.X, 4);
        // Without a fellow the goal is the same as with one that is farther off: just inside
        // attackDistance from the hero.
        ai.MoveToTarget(null);
        Assert.Equal(hero.Transform.Position.X + enemy.attackDistance - 0.1f, ai.movePos.X, 4);

        // Turned away first, so that the turn back to the hero can be seen; the fellow is only 0.5
        // off.
        enemy.FacingLeft = false;
        level.Position = new Vector3(3.5f, 0, 0); // in front within the offset: it stands and turns to the hero
        ai.MoveToTarget(level);
        Assert.Equal(enemy.Transform.Position, ai.movePos);
        Assert.True(enemy.FacingLeft);
    }
}
