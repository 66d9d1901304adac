/*
 * Spawns enemies near a hero, lets the fight run for short times and reads what their AI chose:
 * target, goal position, first attack or played entry. Spawn can replace the AI kind named by the
 * model; Advance uses that to put an AdvanceAI on a walker and fill its entry list by hand.
 * InitData binds an entry to its AI before the entry is added or checked, since its conditions are
 * about that AI's enemy and target.
 */
using System.Numerics;
using Game.Tests.Combat.Fighters;
using Tazmil;

namespace Game.Tests.Combat.AI;

/// <summary>The enemy AI kinds: targeting, queueing, the first-attack wait, the chest and the entry list.</summary>
public class EnemyAITests : FighterTest
{
    private EnemyMachineBase Spawn(float x, string model, string? ai = null)
    {
        var m = FighterModel.Load(model)!;
        if (ai is not null)
        {
            // Both are set before the factory reads the model, and aiFields is cleared because its
            // values were meant for the model's own AI kind.
            m.ai = ai;
            m.aiFields = default;
        }
        var enemy = (EnemyMachineBase)FighterFactory.Spawn(Engine, m, new Vector3(x, 0, 0))!;
        Host.Step();
        return enemy;
    }

    [Fact]
    public void A_walker_queues_one_offset_behind_the_walker_in_front_and_faces_the_hero()
    {
        var hero = Hero(0f);
        var front = Spawn(4f, "Role7001");
        var rear = Spawn(7f, "Role7001");
        var rearAI = rear.GetComponent<StanderEnemyAI>()!;
        RunFor(6f);
        float frontX = front.Transform.Position.X;
        // The front walker halts within reach of the hero; the rear one's goal is measured from
        // where the front one stands, hence the sum below.
        Assert.InRange(frontX, 1.2f, 1.45f);
        Assert.Equal(frontX + rearAI.moveOffset, rear.Transform.Position.X, 1);
        Assert.True(rear.FacingLeft);
        Assert.Same(hero.Transform, rearAI.target);

        // already within the offset: the rear one stands where it is
        rear.Transform.Position = new Vector3(frontX + 0.6f, 0, 0);
        Host.Step();
        Assert.Equal(rear.Transform.Position, rearAI.movePos);
    }

    [Fact]
    public void The_first_attack_waits_from_the_moment_the_hero_came_within_reach()
    {
        Hero(0f);
        var enemy = Spawn(1.3f, "Role7001");
        var ai = enemy.GetComponent<StanderEnemyAI>()!;
        // Spawned at 1.3, the enemy is already in reach, so the wait starts at once: not over
        // after 0.2 s, over after 0.4 s, and the attack state follows within 0.05 s more.
        Assert.False(ai.firstAttack);
        RunFor(0.2f);
        Assert.False(ai.firstAttack);
        Assert.False(Is<EnemyAttackState>(enemy));
        RunFor(0.2f);
        Assert.True(ai.firstAttack);
        RunFor(0.05f);
        Assert.True(Is<EnemyAttackState>(enemy));
    }

    [Fact]
    public void A_hero_at_the_same_x_counts_as_on_the_left_and_a_target_beyond_20_is_dropped()
    {
        var hero = Hero(0f);
        var enemy = Spawn(0f, "Role7001");
        var ai = enemy.GetComponent<EnemyAIBase>()!;
        Host.Step();
        Assert.True(ai.PlayerIsLeft);
        Assert.Equal(-Vector3.UnitX, ai.dir);

        // At 25 the hero is past the limit of 20; the second step shows that it is not picked up
        // again while it stays there.
        hero.Transform.Position = new Vector3(-25f, 0, 0);
        ai.Step();
        Assert.Null(ai.target);
        ai.Step();
        Assert.Null(ai.target);
    }

    [Fact]
    public void Without_a_controlled_hero_the_nearest_player_object_closer_than_10_is_the_target()
    {
        Hero(12f);
        var enemy = Spawn(0f, "Role7001");
        var ai = enemy.GetComponent<EnemyAIBase>()!;
        RunFor(0.1f);
        Assert.Null(ai.target);
        Assert.Equal(0f, enemy.Transform.Position.X);

        var near = new Engine.Core.GameObject(Engine, "decoy") { Tag = "Player" };
        near.Transform.Position = new Vector3(-8f, 0, 0);
        var farther = new Engine.Core.GameObject(Engine, "decoy 2") { Tag = "Player" };
        farther.Transform.Position = new Vector3(9.99f, 0, 0);
        // Both decoys are closer than 10, one on each side; 8 beats 9.99, so the distance is
        // compared without its sign.
        ai.FindTarget();
        Assert.Same(near.Transform, ai.target);
    }

    [Fact]
    public void An_unhit_chest_holds_its_own_ground_and_a_hit_sends_it_away_from_the_attacker()
    {
        var hero = Hero(0f);
        var chest = Spawn(3f, "Chest7201");
        var ai = chest.GetComponent<ChestAI>()!;
        RunFor(1f);
        Assert.Equal(3f, chest.Transform.Position.X, 3);
        Assert.Equal(3f, ai.movePos.X, 3);

        chest.property.BeAttacked(hero);
        Assert.True(ai.PlayerIsLeft);
        Assert.Same(hero, chest.attackTarget);
        Assert.Equal(5f, ai.movePos.X, 3);
        RunFor(2f);
        Assert.Equal(5f, chest.Transform.Position.X, 2);
    }

    private (EnemyMachineBase Enemy, AdvanceAI AI) Advance(params AIActionData[] entries)
    {
        Hero(0f);
        var enemy = Spawn(1.3f, "Role7001", nameof(AdvanceAI));
        var ai = enemy.GetComponent<AdvanceAI>()!;
        Assert.Same(ai, enemy.mAI);
        foreach (var e in entries)
        {
            e.InitData(ai);
            ai.actionDatas.Add(e);
        }
        return (enemy, ai);
    }

    private static AIActionData Entry(AIActionType type, params AICondition[] conditions)
        => new() { actionType = type, conditon = [.. conditions] };

    [Fact]
    public void An_entry_that_always_passes_keeps_every_later_entry_from_playing()
    {
        // Neither entry has a condition, so both would pass; the first in the list wins and the
        // second does not get its turn.
        var first = Entry(AIActionType.MoveForTarget);
        var second = Entry(AIActionType.TryAttack);
        Advance(first, second);
        RunFor(1f);
        Assert.True(first.mPlayed);
        Assert.False(second.mPlayed);
    }

    [Fact]
    public void An_only_once_interval_plays_once_and_a_follow_up_plays_only_when_asked()
    {
        // The interval is 0.1 s, so the further second below would allow about ten more plays if
        // mIsOnlyOne did not stop them.
        var once = Entry(AIActionType.TryAttack, new AICondition { condition = AIConditionType.Interval, interval = 0.1f, mIsOnlyOne = true });
        var follow = Entry(AIActionType.TryAttack, new AICondition { condition = AIConditionType.Interval, mFollowUp = true });
        // PlayAI picks a follow-up by the name of its action asset, so "combo" wakes it and
        // "other" does not.
        follow.actionAsset = new AdvanceTimeStateAsset { name = "combo" };
        var (_, ai) = Advance(once, follow);
        RunFor(0.5f);
        Assert.True(once.mPlayed);
        float played = once.LastPlayActionTime;
        RunFor(1f);
        Assert.Equal(played, once.LastPlayActionTime);
        Assert.False(follow.mPlayed);

        ai.PlayAI("other");
        Assert.False(follow.mPlayed);
        ai.PlayAI("combo");
        Assert.True(follow.mPlayed);
    }

    [Theory]
    [InlineData(CompareRule.Less, 0.5f, false)]
    [InlineData(CompareRule.Equal, 1f, true)]
    [InlineData(CompareRule.Greater, 0.999f, true)]
    [InlineData(CompareRule.LessEqual, 1f, true)]
    [InlineData(CompareRule.GreaterEqual, 1.001f, false)]
    [InlineData((CompareRule)9, 1f, false)]
    public void Hp_conditions_compare_the_own_ratio_by_their_rule(CompareRule rule, float ratio, bool passes)
    {
        // The unhurt enemy has a ratio of 1, which stands left of the rule: 1 > 0.999 passes, 1 >=
        // 1.001 fails. The undefined rule 9 does not pass.
        var entry = Entry(AIActionType.TryAttack, new AICondition { condition = AIConditionType.SelfHp, hpCompareRule = rule, hpRatio = ratio });
        Advance(entry);
        Assert.Equal(passes, entry.Check());
    }

    [Fact]
    public void Distance_and_state_conditions_read_the_target_and_the_current_state()
    {
        var near = new AICondition { condition = AIConditionType.Distance, distance = new Vector2(1f, 2f) };
        var idle = new AICondition { condition = AIConditionType.OnlyState, stateTypeName = ["EnemyIdleState"] };
        var entry = Entry(AIActionType.TryAttack, near, idle);
        // Called without entries, so the AI has nothing to play and the entry is only checked by
        // hand.
        var (enemy, ai) = Advance();
        entry.InitData(ai);
        Host.Step();
        // The gap of 1.3 lies between 1 and 2; once the enemy is moved to 3 it no longer does.
        Assert.True(near.Pass(false));
        Assert.True(idle.Pass(false));
        Assert.False(new AICondition { condition = AIConditionType.IsMorph, data = entry }.Pass(false));
        enemy.Transform.Position = new Vector3(3f, 0, 0);
        Assert.False(near.Pass(false));
    }
}
