/*
 * Checks RuntimeModelInfo, the record that outlives a spawned hero and hands its condition to the
 * next one. The tests spawn through GetEntity, change the hero's properties or skills, call
 * SaveRuntimeData and then DisposeEntity, and spawn again to see what was carried over. The skill
 * history is static, so a slot for another role takes over what an earlier hero gained. The
 * remaining tests cover the use count of temporary heroes, a slot without a pet, and equipment
 * effects, which are looked up in a table shared through TableManager.
 */
using Tazmil;

namespace Game.Tests.Combat.Fighters;

/// <summary>The hero slot: HP ratio and armour across spawns, relive, the temporary hero's use limit, the pet.</summary>
public class RuntimeModelInfoTests : FighterTest
{
    /// <summary>
    /// The 400 becomes the hero's maximum HP and is the base of the numbers below: 120 HP is a
    /// ratio of 0.3, and a bonus of 10 % gives 440.
    /// </summary>
    private static RuntimeModelInfo Slot() => new(new Role(4001, 1), null, new ExtraProperty(400f, 20f, 0f, 0));

    [Fact]
    public void A_hero_leaving_at_30_percent_with_50_armour_comes_back_so_and_a_relive_fills_its_hp()
    {
        var slot = Slot();
        var hero = slot.GetEntity()!;
        Assert.NotNull(hero);
        Assert.Same(hero, slot.GetEntity()); // spawned once
        Assert.Same(slot.runtimeProperty, hero.property);
        Assert.Equal(400f, hero.property.FinalMaxHp);
        hero.property.runtimeProperty.armor = 50f;
        hero.property.Hp = 120f;
        Assert.Equal(0.3f, slot.entityHpRatio, 4); // kept at every HP change
        // Saved while the hero still stands. After DisposeEntity a step is run so that the
        // destruction has taken effect when IsDestroyed is read.
        slot.SaveRuntimeData();
        slot.DisposeEntity();
        Host.Step();
        Assert.True(hero.IsDestroyed);
        Assert.Null(slot.PlayerEntity);

        var again = slot.GetEntity()!;
        Assert.NotSame(hero, again);
        // HP is carried as a ratio and applied to the new hero's own maximum, here 0.3 x 400 =
        // 120. Armour comes back as the plain amount of 50.
        Assert.Equal(0.3f * again.property.FinalMaxHp, again.property.Hp, 3);
        Assert.Equal(50f, again.property.FinalArmor);

        // Relive works on the hero that is standing: HP and the kept ratio go to full, while the
        // armour is neither refilled nor lost.
        slot.Relive();
        Assert.Equal(again.property.FinalMaxHp, again.property.Hp);
        Assert.Equal(50f, again.property.FinalArmor);
        Assert.Equal(1f, slot.entityHpRatio);
    }

    [Fact]
    public void A_temporary_hero_reaches_its_limit_on_its_thirtieth_plain_attack_and_skill_hits_do_not_count()
    {
        var slot = new RuntimeModelInfo(new Role(4001, 1), 300f, 15f, 1f, RuntimeModelInfo.DefaultTempUseCount, true);
        Assert.True(slot.IsTempModel);
        Assert.Null(slot.Role);
        var hero = slot.GetEntity()!;
        int reached = 0;
        slot.OnTempUseReached += _ => reached++;
        var skill = new AttackResult { skillInfo = new SkillInfo { skillID = "6001" } };
        // Each round sends one result without a skill and one with a skill, 58 in all, yet the
        // count ends at 29. The next plain one makes it 30 and raises the event once.
        for (int i = 0; i < 29; i++)
        {
            hero.property.compeleteAttackEvent.Invoke(default);
            hero.property.compeleteAttackEvent.Invoke(skill);
        }
        Assert.Equal(29, slot.TempUseCount);
        Assert.Equal(0, reached);
        hero.property.compeleteAttackEvent.Invoke(default);
        Assert.Equal(1, reached);
        Assert.Equal(30, slot.TempUseCount);
    }

    [Fact]
    public void A_slot_without_a_pet_spawns_none_and_logs_nothing()
    {
        var slot = Slot();
        slot.GetEntity();
        // Null is a regular answer for such a slot, so callers have to expect it; the error log
        // must stay empty as well.
        Assert.Null(slot.GetPetEntity());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Skills_gained_by_one_hero_are_replayed_into_the_next_at_their_levels_but_relive_and_blacksmith_skills_are_not()
    {
        // The rows differ in nothing but their id, so what is replayed further down is decided by
        // the id and not by the skill type.
        static SkillInfo Row(string id) => new() { skillID = id, skillType = SkillType.AttackSkill, allowRepeat = true };
        SkillSystem.Instance!.InitsSkillTableInfos([Row("6001"), Row("6002"), Row(GameProperty.ReliveSkillID), Row("6101")]);
        var first = Slot();
        var hero = first.GetEntity()!;
        int ends = 0;
        // Five registrations of four ids: 6001 comes twice and ends as one history entry at level
        // 2, in the place of its first gain. The callback runs for the repeated one too, hence 5.
        foreach (var id in new[] { "6001", "6002", "6001", "6050", "6101" })
            hero.skillProperty.RegisterSkill(SkillSystem.Instance.GetSkill(id), () => ends++);
        Assert.Equal(5, ends);
        first.SaveRuntimeData();
        first.DisposeEntity();
        Assert.Equal(["6001_2", "6002_1", "6050_1", "6101_1"], RuntimeModelInfo.skillHistory.Select(h => h.skillID + "_" + h.skillLevel));

        // the history is the run's: the next hero of the lineup takes it over
        var next = new RuntimeModelInfo(new Role(4101, 1), null, new ExtraProperty(300f, 18f, 0f, 0));
        var other = next.GetEntity()!;
        // The static history holds all four entries, but the replay passes over 6050 and 6101, the
        // ids that SkillAllowCache turns down.
        Assert.Equal(["6001_2", "6002_1"], other.skillProperty.skillHistory.Select(h => h.skillID + "_" + h.skillLevel));
        // Single also proves that 6001 arrives as one skill at level 2, not as two at level 1.
        Assert.Equal(2, other.skillProperty.attackSkills.Single(a => a.skill.skillID == "6001").skill.skillLevel);
    }

    /// <summary>
    /// The skill's value is 0.1 and the standing maximum 400. Algorithm 2 adds 400 x 0.1 = 40,
    /// algorithm 1 adds 0.1 itself. With triggerRoles 0 the effect reaches this hero without a
    /// match; 1001 matches role 4001 by its ending 01, 1002 does not, and the maximum stays at 400.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 440f)] // 10 % of the standing maximum
    [InlineData(1, 0, 400.1f)] // the value itself
    [InlineData(2, 1001, 440f)] // the row's hero (by the last two digits) ...
    [InlineData(2, 1002, 400f)] // ... and no other
    public void An_equipment_stat_effect_is_scaled_by_the_standing_stat_unless_its_algorithm_is_1_and_only_for_its_heroes(int algorithm, int roles, float maxHp)
    {
        // The equipment skill below carries just the id 900 and the value; what it changes comes
        // from this row, so the row must be in the table before the skill is applied.
        TableManager.Instance!.runtimeEquipEffectTable.Add(new EquipEffectData
        {
            Id = 900,
            effectType = (int)PropertyValueType.MaxHp,
            algorithm = algorithm,
            triggerRoles = roles,
        });
        var slot = Slot();
        slot.GetEntity();
        slot.ApplyEquipmentSkill(new EquipSkill(900, 0.1f));
        Assert.Equal(maxHp, slot.runtimeProperty!.FinalMaxHp, 3);
    }

    /// <summary>
    /// The filter is a static test on the id string, so neither a slot nor a hero is needed here.
    /// </summary>
    [Fact]
    public void The_blacksmith_and_relive_skills_are_not_replayed()
    {
        foreach (var id in new[] { "6050", "6100", "6101", "6102", "6103" }) Assert.False(RuntimeModelInfo.SkillAllowCache(id));
        Assert.True(RuntimeModelInfo.SkillAllowCache("6012"));
    }
}
