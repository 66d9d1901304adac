/*
 * Checks how a pet picks and drops targets, when it attacks and how its volley counts shots. Setup
 * places a hero at 0 and his pet at -1, and the tests then add an enemy at a chosen distance and
 * step the host. Results are read from the pet's AI and from its attack states, whose trigger time
 * and shot index show what happened.
 */
using System.Numerics;
using Game.Tests.Combat.Fighters;
using Tazmil;

namespace Game.Tests.Combat.Fighters.Pet;

/// <summary>Pets: target choice around the master, the attack cool-down, the volley and its bones.</summary>
public class PetTests : FighterTest
{
    private (PlayerMachine Hero, PetMachineController Pet, AdvancePetAI AI) Setup(string petModel = "Pet99101")
    {
        var hero = Hero(0f);
        // The hero must not act on his own, as he could move or strike the enemy the distances are
        // measured to.
        if (hero.ai is { } ai) ai.Enabled = false;
        var pet = FighterFactory.SpawnPet(Engine, petModel, new Vector3(-1f, 0f, 0f))!;
        pet.master = hero;
        Host.Step();
        return (hero, pet, pet.GetComponent<AdvancePetAI>()!);
    }

    [Fact]
    public void An_enemy_6_from_the_hero_is_never_picked_and_one_picked_at_4_is_dropped_past_5()
    {
        var (_, _, ai) = Setup();
        var far = Enemy(6f);
        RunFor(0.5f);
        Assert.Null(ai.target);
        far.Transform.Position = new Vector3(4f, 0f, 0f);
        RunFor(0.05f);
        Assert.Same(far, ai.target);
        // 5.2 lies past the drop distance of 5 but short of 6, and the AI gets two frames to let
        // go.
        far.Transform.Position = new Vector3(5.2f, 0f, 0f);
        Host.Step();
        Host.Step();
        Assert.Null(ai.target);
    }

    [Fact]
    public void An_attacker_reaches_its_stand_point_and_attacks_again_one_interval_after_the_previous_start()
    {
        var (_, pet, _) = Setup();
        var enemy = Enemy(3f);
        var attack = pet.GetState<PetAttackState>();
        var starts = new List<float>();
        float last = attack.lastTriggerStateTime;
        for (int i = 0; i < 600 && starts.Count < 2; i++)
        {
            Host.Step();
            // A changed trigger time marks a new attack; storing it in last as well keeps the same
            // start from being counted twice.
            if (attack.lastTriggerStateTime != last) starts.Add(last = attack.lastTriggerStateTime);
        }
        Assert.Equal(2, starts.Count);
        Assert.InRange(starts[1] - starts[0], attack.intervalTime, attack.intervalTime + 0.03f);
        // The stand point is 1 unit to the left of the enemy, so x = 2 for an enemy at 3, give or
        // take 0.15.
        Assert.InRange(MathF.Abs(pet.Transform.Position.X - (enemy.Transform.Position.X - 1f)), 0f, 0.15f);
    }

    [Fact]
    public void A_pet_whose_stand_point_lies_beyond_its_reach_never_attacks()
    {
        var (_, pet, ai) = Setup();
        ai.attackOffset = new Vector3(2.5f, 0f, 0f);
        Enemy(3f);
        RunFor(3f);
        // -9999 is the value from before any attack, so finding it after 3 s means none was
        // started.
        Assert.Equal(-9999f, pet.GetState<PetAttackState>().lastTriggerStateTime);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void A_volley_fires_its_count_plus_one_alternating_bones(int count, int shots)
    {
        var (_, pet, ai) = Setup("Pet99103");
        // With the AI off, the TryToAttackState call below is the only thing that starts the
        // volley.
        ai.Enabled = false;
        RunFor(1f);
        Assert.True(pet.IsCurrentState(typeof(PetIdleState)));
        var enemy = Enemy(pet.Transform.Position.X + 1f);
        var volley = pet.GetState<PetMulAttackState>();
        volley.tirggerCount = count;
        pet.attackTarget = enemy;
        pet.TryToAttackState();
        Host.Step();
        Assert.True(pet.IsCurrentState(typeof(PetMulAttackState)));
        // A count of 2 needs three intervals; the extra 0.05 s covers frame rounding.
        RunFor(volley.perTimeInterval * (count + 1) + 0.05f);
        Assert.True(pet.IsCurrentState(typeof(PetIdleState)));
        Assert.Equal(shots, volley.currentTriggerIndex);
        // The bone flips with each shot. Both rows fire an odd number, 1 and 3, so leftBone must
        // end up false.
        Assert.Equal(shots % 2 == 0, volley.leftBone);
    }
}
