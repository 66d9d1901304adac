/*
 * Casts bonus, delayed, armed, step-back and grab skills and checks their effect on the fighters,
 * the error log and the skill's own object. Each test registers a kind under an entity name with
 * Kind, then casts a row that names the same entity, so the registration has to come before the
 * cast. Host moves the clock, and sheet events stand in for real fights, so the tests decide
 * exactly when a skill hears of an attack or a hit.
 */
using System.Numerics;
using Game.Tests.Combat.Hits;
using Tazmil;

namespace Game.Tests.Combat.Skills.Kinds;

public class SkillBehaviourTests : SkillKindTest
{
    private static AttackResult Plain(bool attack = true) => new() { isAttack = attack };

    /// <summary>
    /// The single value is aimed at the caster, so a bonus shows up in Damage(Caster). The
    /// second-attack test reuses the same row and reads the value off its target instead.
    /// </summary>
    private SkillInfo ValueRow(string id, string entity, float value)
    {
        var row = Row(id, SkillType.Initiative, values: [value], entity: entity);
        row.getValueType = PropertyValueType.None;
        row.applyTarget = SkillTarget.Caset;
        return row;
    }

    [Theory]
    [InlineData(100f, 10f)]
    [InlineData(25f, 2.5f)]
    public void FightMaster_builds_a_tenth_per_plain_attack_up_to_its_value_and_a_hit_wipes_it(float value, float step)
    {
        Kind<FightMaster>("Master");
        var skill = Cast<FightMaster>(ValueRow("7501", "Master", value));
        var sheet = Caster.property;
        var seen = new List<float>();
        // With a value of 100 the first reading is 10 and the tenth, at index 9, is 100. The
        // eleventh attack shows that the bonus stops there. Rounding to two decimals still keeps
        // the 2.5 step exact.
        for (int i = 0; i < 11; i++)
        {
            sheet.compeleteAttackEvent.Invoke(Plain());
            seen.Add(MathF.Round(Damage(Caster), 2));
        }
        Assert.Equal(step, seen[0], 3);
        Assert.Equal(value, seen[9], 3);
        Assert.Equal(value, seen[10], 3);
        // A result with isAttack false leaves the full bonus in place.
        sheet.compeleteAttackEvent.Invoke(Plain(attack: false));
        Assert.Equal(value, Damage(Caster), 3);

        // A missed hit keeps the bonus, while a result with isMiss left false drops it to 0. The
        // ten attacks that follow must then build it up again from nothing.
        sheet.beHitEvent.Invoke(new AttackResult { isMiss = true });
        Assert.Equal(value, Damage(Caster), 3);
        sheet.beHitEvent.Invoke(new AttackResult());
        Assert.Equal(0f, Damage(Caster), 3);
        for (int i = 0; i < 10; i++) sheet.compeleteAttackEvent.Invoke(Plain());
        Assert.Equal(value, Damage(Caster), 3);

        // cleared by the skill system: the bonus goes with it
        Skills.ClearMachineSkill(Caster);
        Assert.False(skill.GameObject.ActiveSelf);
        Assert.Equal(0f, Damage(Caster), 3);
        // A listener left behind would let a despawned skill go on reacting to the caster's
        // attacks.
        Assert.Equal(0, sheet.compeleteAttackEvent.ListenerCount);
    }

    [Fact]
    public void Energetic_holds_its_value_at_full_health_and_bloodlust_grows_with_lost_health()
    {
        Kind<EnergeticallySkill>("Full");
        Kind<BloodlustSkill>("Blood");
        var energetic = Cast<EnergeticallySkill>(ValueRow("7502", "Full", 6f));
        Host.Step();
        Assert.Equal(6f, energetic.AccumulativeDamage);
        // The fighter has 100 health, so losing a single point already counts as not full.
        Caster.property.Hp = 99f;
        Host.Step();
        Assert.Equal(0f, energetic.AccumulativeDamage);
        Caster.property.Hp = 100f;
        Host.Step();
        Assert.Equal(6f, energetic.AccumulativeDamage);
        // Ending this skill first leaves no bonus on the caster, so the later damage reading
        // belongs to bloodlust alone.
        energetic.DespawnSkill();
        Assert.Equal(0f, Damage(Caster));

        var blood = Cast<BloodlustSkill>(ValueRow("7503", "Blood", 1f));
        Assert.Equal(0f, blood.AccumulativeDamage);
        // Losing 50 of 100 health with a value of 1 gives 5, which is 0.1 for each lost point.
        Caster.property.Hp = 50f;
        Host.Step();
        Assert.Equal(5f, blood.AccumulativeDamage, 3);
        Assert.Equal(5f, Damage(Caster), 3);
    }

    [Fact]
    public void A_bonus_skill_whose_caster_is_gone_logs_and_ends()
    {
        Kind<EnergeticallySkill>("Full");
        var skill = Cast<EnergeticallySkill>(ValueRow("7504", "Full", 6f));
        Engine.Destroy(Caster.GameObject);
        // Two frames run before the checks, so the test does not pin down which of them ends the
        // skill.
        Host.Step();
        Host.Step();
        Assert.Contains(DamageBonusSkill.TargetNullText, Logs.Errors);
        Assert.False(skill.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_attack_lands_after_a_fifth_of_a_second_only_on_a_living_target()
    {
        Kind<SecondAttackSkill>("Again");
        var row = ValueRow("7505", "Again", 7f);
        var enemy = FightKit.Fighter(Engine, "e", 50, x: 1);
        var skill = Cast<SecondAttackSkill>(row, target: enemy);
        // The checks at 0.15 and 0.25 seconds stand on either side of the 0.2 second delay: health
        // is 50 before it and 50 - 7 = 43 after it.
        Host.RunSeconds(0.15);
        Assert.Equal(50f, enemy.property.Hp);
        Host.RunSeconds(0.1);
        Assert.Equal((43f, false), (enemy.property.Hp, skill.GameObject.ActiveSelf));

        // The target is already at 0 when the skill is cast, and 0.3 seconds outlasts the delay,
        // so a hit that still landed would have had its chance.
        enemy.property.Hp = 0f;
        Cast<SecondAttackSkill>(row, target: enemy);
        Host.RunSeconds(0.3);
        Assert.Equal(0f, enemy.property.Hp);
    }

    [Fact]
    public void An_armed_sub_skill_is_cast_once_before_the_next_plain_attack_however_often_it_was_armed()
    {
        // With an interval of 0.5 seconds, the 1.2 second run holds two triggers, at about 0.5 and
        // 1.0, so the skill is armed more than once.
        Kind<PlaySkillTypeSkill>("Arm", (s, _) => { s.interval = 0.5f; s.triggerDuration = 0f; s.subSkillName = "7507"; });
        var sub = Row("7507", SkillType.Initiative, entity: ProbeSkill.Entity);
        var arm = Cast<PlaySkillTypeSkill>(ValueRow("7506", "Arm", 1f));
        Host.RunSeconds(1.2);
        Assert.True(arm.Armed);
        var fight = new BeforeFightResult(Caster.property, null, true);
        Caster.property.beforeAttackEvent.Invoke(fight);
        // The first raise casts the sub-skill and disarms, so this second one finds nothing to
        // cast. The fight has no defender, which is why the sub-skill's target is null.
        Caster.property.beforeAttackEvent.Invoke(fight);
        var subs = Skills.runtimeSkills.FindAll(s => s.callBridge.skillInfo == sub);
        Assert.Single(subs);
        Assert.Null(subs[0].callBridge.target);
        Assert.False(arm.Armed);
    }

    [Fact]
    public void A_step_back_on_a_fighter_that_is_no_hero_logs_and_ends()
    {
        Kind<StepBackAttack>("Step");
        var skill = Cast<StepBackAttack>(ValueRow("7508", "Step", 3f));
        // No step runs after the cast, so both the log entry and the despawn happen during the
        // cast itself.
        Assert.Contains(StepBackAttack.NoMachineText, Logs.Errors);
        Assert.False(skill.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_grab_with_an_empty_catch_lets_go_and_a_timed_grab_ends_with_its_life()
    {
        Kind<PushPullSkill>("Grab", (s, go) =>
        {
            s.colliderCaster = Probe(go, new Vector2(1, 1));
            s.colliderCaster.emissionModule!.AddBurst(0f, 0.5f);
            // The mask is the bit of the layer that Enemy puts its bodies on; without it the probe
            // would have no match for the held fighter.
            s.mTriggerLayer = EnemyMask;
            s.mLifeTime = 1f;
        });
        var row = ValueRow("7509", "Grab", 0f);
        var enemy = Enemy("held", 0.2f);
        // Starting at a height of 0.5 gives the final check its meaning: Y must be back at 0 after
        // the release.
        enemy.Transform.Position = new Vector3(0.2f, 0.5f, 0f);
        Host.Step();
        var grab = Cast<PushPullSkill>(row, target: enemy);
        Assert.Single(grab.TargetGroup);
        Host.RunSeconds(0.2);
        Assert.True(enemy.ContainsState(typeof(CustomBeSeizedState)));
        Assert.True(enemy.IsCurrentState(typeof(CustomBeSeizedState)));
        // Together with the earlier 0.2 seconds this passes the one second life, so the grab has
        // ended and must have released the fighter from the seized state.
        Host.RunSeconds(1);
        Assert.False(grab.GameObject.ActiveSelf);
        Assert.False(enemy.IsCurrentState(typeof(CustomBeSeizedState)));
        Assert.Equal(0f, enemy.Transform.Position.Y);
    }
}
