/*
 * Checks how a skill row turns a level into a number and where that number ends up. Rows and
 * equipment effects are built in memory with Row and EffectRow, so the expected figures can be
 * worked out from the test body alone. The value is picked by level, combined with a property by
 * the row's algorithm, raised by equipment, and then written into a GameProperty or shown in a
 * description. The remaining tests cover parsing under another culture and the matching of effects
 * to heroes.
 */
using System.Globalization;
using Game.Tests.Combat.Hits;
using Tazmil;

namespace Game.Tests.Combat.Skills;

/// <summary>Row values by level, the property-based value, equipment bonuses and what a trigger writes into a sheet.</summary>
public class SkillValueTests : SkillTest
{
    /// <summary>
    /// Levels count from 1, so level 1 reads the first entry. Levels below 1 also read the first
    /// entry but log an error, while a level past the end is clamped silently.
    /// </summary>
    [Theory]
    [InlineData(1, 0.1f, false)]
    [InlineData(2, 0.15f, false)]
    [InlineData(3, 0.2f, false)]
    [InlineData(4, 0.2f, false)] // past the list: the last entry, never weaker than the level before
    [InlineData(9, 0.2f, false)]
    [InlineData(0, 0.1f, true)]
    [InlineData(-1, 0.1f, true)]
    public void A_value_list_is_read_by_level_clamped_to_its_ends(int level, float expected, bool logged)
    {
        var row = Row("7001", values: [0.1f, 0.15f, 0.2f]);
        row.skillValue = 0.2f;
        Assert.Equal(expected, row.GetRealValue(level));
        Assert.Equal(logged, Logs.Contains("不正常的等级,7001|1"));
    }

    [Fact]
    public void Without_upgrade_values_the_row_value_holds_at_any_level()
    {
        var plain = Row("7002");
        plain.skillValue = 0.2f;
        // An empty list must act like a missing one and fall back to skillValue; indexing into it
        // would throw.
        var empty = Row("7003", values: []);
        empty.skillValue = 0.3f;
        Assert.Equal((0.2f, 0.2f, 0.3f), (plain.GetRealValue(1), plain.GetRealValue(5), empty.GetRealValue(2)));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_duration_is_the_time_value_of_the_level_clamped_to_the_list()
    {
        var timed = Row("7004", times: [3f, 4f]);
        // The bridge gets no caster, target or equipment, which shows that the duration depends on
        // the row and level alone.
        float At(SkillInfo row, int level) => new SkillBridge(null, null, row, level, null).TryGetDuration();
        Assert.Equal((3f, 4f, 4f, 3f), (At(timed, 1), At(timed, 2), At(timed, 5), At(timed, 0)));
        Assert.Equal(0f, At(Row("7005"), 1));
        // A row with upgrade values but no times still has a duration of 0; the value 1 must not
        // be taken for a time.
        Assert.Equal(0f, At(Row("7006", values: [1f]), 1));
    }

    [Fact]
    public void Each_algorithm_combines_the_level_value_with_the_property_it_reads()
    {
        var sheet = new GameProperty();
        sheet.InitProperty("s", 100, 20);
        var row = Row("7007", values: [0.5f]);
        row.getValueType = PropertyValueType.Damage;
        float With(SkillAlgorithm a)
        {
            row.algorithm = a;
            return row.GetPropertySkillValue(sheet, 1);
        }
        // With damage 20 and level value 0.5: Add gives 20 + 0.5, Mul 20 * 0.5, AddMul 20 + 20 *
        // 0.5, and Equl the 0.5 itself. The number 9 cast to an algorithm leaves the property's 20
        // unchanged.
        Assert.Equal((20.5f, 10f, 30f, 0.5f, 20f),
            (With(SkillAlgorithm.Add), With(SkillAlgorithm.Mul), With(SkillAlgorithm.AddMul), With(SkillAlgorithm.Equl), With((SkillAlgorithm)9)));
        row.algorithm = SkillAlgorithm.Add;
        // Without a sheet there is no property to combine with, so the level value comes back
        // alone.
        Assert.Equal(0.5f, row.GetPropertySkillValue(null, 1));
    }

    [Fact]
    public void An_add_mul_crit_row_raises_the_group_multiplier_and_its_reverse_removes_the_group()
    {
        var sheet = new GameProperty();
        sheet.AddCrit("baoji", 0.1f, 2f);
        var row = Row("7008", algorithm: SkillAlgorithm.AddMul, set: PropertyValueType.CritMul, values: [0.5f], entity: "baoji");
        row.getValueType = PropertyValueType.CritMul;

        // The multiplier goes from 2 to 2 + 2 * 0.5 = 3.
        row.ApplyPassiveEffect(sheet, 1, false, null);
        Assert.Equal(3f, sheet.GetCrit("baoji")!.critMul);

        // Passing true reverses the effect, which drops the whole group instead of putting the
        // multiplier back to 2, even though the group existed before the row was applied.
        row.ApplyPassiveEffect(sheet, 1, true, null);
        Assert.Null(sheet.GetCrit("baoji"));
    }

    [Fact]
    public void A_crit_chance_row_makes_the_group_when_missing()
    {
        var sheet = new GameProperty();
        var row = Row("7009", algorithm: SkillAlgorithm.Add, set: PropertyValueType.CritPR, values: [0.05f], entity: "eagle");
        row.getValueType = PropertyValueType.CritPR;
        // The first call finds no group, counts its chance as 0 and creates it with 0.05; the
        // second reads that 0.05 and adds another 0.05.
        row.ApplyPassiveEffect(sheet, 1, false, null);
        row.ApplyPassiveEffect(sheet, 1, false, null);
        Assert.Equal(0.1f, sheet.GetCrit("eagle")!.critPR, 5);
    }

    [Fact]
    public void A_relive_row_adds_a_group_named_after_the_skill_with_the_row_value_at_any_level()
    {
        var sheet = new GameProperty();
        var row = Row("7010", set: PropertyValueType.ReliveCount, values: [0.9f, 0.8f]);
        // Differs from both list entries on purpose: level 2 would read 0.8 from the list, so 0.5
        // in the group proves that relive rows take skillValue.
        row.skillValue = 0.5f;
        row.ApplyPassiveEffect(sheet, 2, false, null);
        var group = sheet.TryGetReliveGroup("skill 7010")!;
        Assert.Equal(("7010", 0.5f, true), (group.skillID, group.hpRatio, group.useRatio));

        row.ApplyPassiveEffect(sheet, 2, true, null);
        Assert.Null(sheet.TryGetReliveGroup("skill 7010"));
    }

    [Fact]
    public void A_mul_damage_trigger_adds_its_share_of_the_standard_damage_and_a_ratio_effect_raises_it()
    {
        var hero = FightKit.Fighter(Engine, "hero", 100, attack: 40);
        var row = Row("7011", algorithm: SkillAlgorithm.Mul, values: [0.1f, 0.2f]);
        // Level 2 picks 0.2, and 0.2 of the hero's 40 damage is 8.
        new SkillBridge(hero.property, null, row, 2, null).ApplyTriggerEffect(false);
        Assert.Equal(8f, Damage(hero), 4);

        EffectRow(1, algorithm: 2, skill: "7011");
        var equips = new List<EquipSkill> { new(1, 0.5f) };
        new SkillBridge(hero.property, null, row, 2, equips).ApplyTriggerEffect(false);
        // The ratio effect lifts the second trigger from 8 to 8 * 1.5 = 12, which lands on top of
        // the 8 already written.
        Assert.Equal(8f + 12f, Damage(hero), 4);
    }

    [Fact]
    public void The_first_effect_decides_whether_the_bonus_is_absolute()
    {
        var row = Row("7012", values: [10f]);
        EffectRow(1, algorithm: 1);
        EffectRow(2, algorithm: 2);
        var absoluteFirst = new List<EquipSkill> { new(1, 3f), new(2, 4f) };
        var ratioFirst = new List<EquipSkill> { new(2, 0.5f), new(1, 0.5f) };
        // The effect values are summed first, then read in the mode of the first effect: 3 + 4 = 7
        // as a flat bonus, or (0.5 + 0.5) * 10 = 10 as a ratio on the base. GetValue then adds the
        // flat 7 to the row's own 10.
        Assert.Equal(7f, row.GetOnlyEquipmentEffectValue(absoluteFirst, 10f));
        Assert.Equal(10f, row.GetOnlyEquipmentEffectValue(ratioFirst, 10f));
        Assert.Equal(17f, row.GetValue(null, 1, absoluteFirst));
        Assert.Equal(0f, row.GetOnlyEquipmentEffectValue([], 10f));
        // an effect whose row is gone adds nothing
        Assert.Equal(3f, row.GetOnlyEquipmentEffectValue([new(1, 3f), new(99, 5f)], 10f));
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1.05f)]
    [InlineData(4, 1.05f)]
    [InlineData(5, 1.1f)]
    [InlineData(12, 1.1f)]
    public void Level_bonuses_do_not_add_up_the_last_reached_one_wins(int level, float expected)
    {
        // Each text is a level and its bonus. Level 4 has reached only the first, giving 1.05;
        // level 5 gives 1.1 and not 1.15, because the later bonus replaces the earlier one.
        var row = EffectRow(1, algorithm: 1, null, "1,0.05", "5,0.1");
        Assert.Equal(expected, row.GetEffect(level, 1f), 5);
    }

    [Fact]
    public void Numbers_in_rows_and_level_bonuses_read_the_same_under_a_comma_decimal_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German text uses the comma as decimal mark and the dot for grouping, so parsing with
            // the current culture would misread 0.1.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var upgrade = XMLSerializationMaster.Serialization<SkillUpgradeData>(
                "<Table><Row><skill>7013</skill><value>0.1_0.15_0.2</value><time>2.5</time><count>1</count></Row></Table>", "Table")[0];
            var skill = XMLSerializationMaster.Serialization<SkillInfo>(
                "<Table><Row><id>7013</id><skillValue>0.75</skillValue><GetValueType>3,1</GetValueType><SetTarget>2</SetTarget></Row></Table>", "Table")[0];
            Assert.Equal([0.1f, 0.15f, 0.2f], upgrade.skillValue!);
            Assert.Equal([2.5f], upgrade.timeValue!);
            // The pair 3,1 must split into value type MaxHp and rule Final; its comma is a
            // separator and not a decimal mark.
            Assert.Equal((0.75f, PropertyValueType.MaxHp, PropertyValueRule.Final, SkillTarget.Target, SkillTarget.Caset),
                (skill.skillValue, skill.getValueType, skill.getRule, skill.applyTarget, skill.getTarget));
            Assert.Equal(1.25f, EffectRow(1, 1, null, "2,0.25").GetEffect(3, 1f));
            Assert.Equal("6012_3", new SkillAnalysis("6012", 3).ToString());
        }
        finally
        {
            // Put back even when an assertion throws, since later tests on the same thread would
            // otherwise inherit the German culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Roles 1003 and 2003 match on the digits after the thousands. A 0 on either side means no
    /// lock.
    /// </summary>
    [Theory]
    [InlineData(1003, 2003, true)]
    [InlineData(1003, 2004, false)]
    [InlineData(1003, 0, false)]
    [InlineData(0, 2003, false)]
    public void An_effect_bound_to_a_role_matches_heroes_of_the_same_number(int roles, int hero, bool locked)
        => Assert.Equal(locked, new EquipEffectData { triggerRoles = roles }.IsLock(hero));

    [Fact]
    public void A_percent_placeholder_shows_the_value_times_a_hundred()
    {
        var row = Row("7014", values: [0.25f]);
        row.skillDes = "Gain {0}% and {1}";
        // a plain placeholder shows the short number text, truncated toward zero: 0.25 reads 0, 136.08 reads 136
        Assert.Equal("Gain 25 % and 0 ", row.GetSkillDes());
        var heal = Row("7016", values: [136.08f]);
        heal.skillDes = "{0}";
        Assert.Equal("136 ", heal.GetSkillDes());
        var loss = Row("7017", values: [-7.6f]);
        loss.skillDes = "{0}";
        // The sign is dropped along with the fraction, so a loss of 7.6 reads as 7 and the
        // description's wording has to say that it is a loss.
        Assert.Equal("7 ", loss.GetSkillDes());
        // An unclosed brace cannot be formatted; the raw text comes back and the error names the
        // skill instead of an exception reaching the caller.
        row.skillDes = "broken {";
        Assert.Equal("broken {", row.GetSkillDes());
        Assert.Contains(Logs.Errors, e => e.EndsWith("|Error Skill ID :7014", StringComparison.Ordinal));
    }

    [Fact]
    public void A_description_shows_the_controlled_heros_next_level_with_its_equipment_bonus()
    {
        var hero = FightKit.Fighter(Engine, "hero", 100);
        MainManager.Instance!.PlayerEntity = hero;
        var row = Row("7015", repeat: true, values: [1f, 2f, 3f]);
        row.skillDes = "{0}";
        // The hero has no history of this skill yet, so the next level is 1 and its value 1 is
        // shown.
        Assert.Equal("1 ", row.GetSkillDes());
        hero.skillProperty.skillHistory.Add(new SkillAnalysis("7015", 1));
        EffectRow(1, algorithm: 1, skill: "7015");
        hero.skillProperty.AddEquipmentSkillEffect(new EquipSkill(1, 2.5f));
        // With level 1 in the history the text moves on to level 2, value 2. The flat equipment
        // bonus of 2.5 is shown apart, truncated to 2.
        Assert.Equal("2 (+2)", row.GetSkillDes());
    }
}
