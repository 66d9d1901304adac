/*
 * Pins down the rules of a fighter's property sheet: hp clamping, runtime bonuses, crit, block and
 * relive groups, and reading values by rule and type. Most tests start from Sheet, attach
 * listeners to the sheet's events, make changes and compare both the values and the events raised.
 * Listeners are attached after the sheet is filled, so the setup does not count. Refused or
 * unknown requests are checked through the log, because they return a plain value or nothing and
 * do not throw. The last test goes through PropertyEffectUtility, which sends equipment effects to
 * the same sheet.
 */
using System.Numerics;
using Engine.Diagnostics;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Hits;

public class GamePropertyTests : GameTest
{
    private static GameProperty Sheet(float maxHp = 100, float attack = 10)
    {
        var p = new GameProperty();
        p.InitProperty("1", maxHp, attack);
        // InitProperty does not fill current hp, so it is set here, after the maximum it is
        // clamped to.
        p.Hp = maxHp;
        return p;
    }

    [Theory]
    [InlineData(150f, 100f)]
    [InlineData(-5f, 0f)]
    [InlineData(100f, 100f)]
    public void The_hp_setter_clamps_and_always_raises_its_event(float set, float expected)
    {
        var p = Sheet();
        int events = 0;
        p.onHpChangeEvent.AddListener(_ => events++);
        p.Hp = set;
        Assert.Equal(expected, p.Hp);
        // One event per assignment, even in the third row, where hp is already 100 and does not
        // change.
        Assert.Equal(1, events);
    }

    [Fact]
    public void A_max_hp_bonus_moves_hp_without_an_event_and_a_malus_pulls_it_down()
    {
        var p = Sheet();
        int hpEvents = 0;
        var changes = new List<PropertyValueType>();
        p.onHpChangeEvent.AddListener(_ => hpEvents++);
        p.onRuntimePropertyChagneEvent.AddListener(changes.Add);
        p.AddRuntimeProperty(PropertyValueType.MaxHp, 10);
        // The bonus of 10 lifts the maximum and current hp together, from 100 to 110.
        Assert.Equal((110f, 110f), (p.FinalMaxHp, p.Hp));
        p.AddRuntimeProperty(PropertyValueType.MaxHp, -20);
        // Hp was full at 110, so -20 takes it down to the new maximum of 90. Listeners on the hp
        // event hear nothing; they have to follow the runtime change event to see this.
        Assert.Equal((90f, 90f), (p.FinalMaxHp, p.Hp));
        Assert.Equal(0, hpEvents);
        Assert.Equal([PropertyValueType.MaxHp, PropertyValueType.MaxHp], changes);
    }

    [Fact]
    public void Runtime_changes_follow_their_table()
    {
        var p = Sheet();
        // The amount works as a switch here: 0 turns invincibility on and -1 turns it off.
        p.AddRuntimeProperty(PropertyValueType.Invincible, 0);
        Assert.True(p.FinalInvincible);
        p.AddRuntimeProperty(PropertyValueType.Invincible, -1);
        Assert.False(p.FinalInvincible);
        p.AddRuntimeProperty(PropertyValueType.VampiricMul, 0.3f);
        p.AddRuntimeProperty(PropertyValueType.VampiricMul, 0.2f);
        // The two amounts do not add up to 0.5: the smaller second one leaves 0.3 in place.
        Assert.Equal(0.3f, p.FinalVampiricMul);
        p.AddRuntimeProperty(PropertyValueType.Damage, 5);
        // Both ends of the damage range move by 5. They start equal because Sheet passes a single
        // attack value.
        Assert.Equal(new Vector2(15, 15), p.FinalDamage);
        p.AddRuntimeProperty(PropertyValueType.ReduceInjury, 2);
        p.AddRuntimeProperty(PropertyValueType.DodgePR, 0.1f);
        p.AddRuntimeProperty(PropertyValueType.OTKPR, 0.05f);
        Assert.Equal((2f, 0.1f, 0.05f), (p.FinalReduceInjury, p.FinalDodgePR, p.FinalOTKPR));

        var healed = new List<float>();
        p.resumeHPEvent.AddListener(healed.Add);
        p.Hp = 50;
        p.AddRuntimeProperty(PropertyValueType.HP, 80);
        Assert.Equal(100f, p.Hp);
        // 50 + 80 is clamped to 100, yet the heal event carries the requested 80 and not the 50
        // gained.
        Assert.Equal([80f], healed);

        var armor = new List<float>();
        p.armorChangeEvent.AddListener(armor.Add);
        p.AddRuntimeProperty(PropertyValueType.Armor, 7);
        Assert.Equal([7f], armor);
    }

    [Theory]
    [InlineData(PropertyValueType.CritPR, "该伤害类型没有设置，检测代码：CritPR")]
    [InlineData(PropertyValueType.ReliveCount, "无法从该方法设置复活")]
    [InlineData(PropertyValueType.None, "该伤害类型没有设置，检测代码：None")]
    public void Refused_changes_log_and_still_raise_the_change_event(PropertyValueType type, string error)
    {
        var p = Sheet();
        var changes = new List<PropertyValueType>();
        p.onRuntimePropertyChagneEvent.AddListener(changes.Add);
        p.AddRuntimeProperty(type, 1);
        Assert.True(Logs.Contains(LogLevel.Error, error));
        // The change event fires although nothing was stored, so a listener cannot take it as
        // proof of a change.
        Assert.Equal([type], changes);
        Assert.Empty(p.runtimeProperty.critProperty);
    }

    [Fact]
    public void Crit_mul_on_a_sheet_without_the_default_group_creates_it()
    {
        var p = Sheet();
        var names = new List<string>();
        p.onCritMulValueChangeEvent.AddListener(names.Add);
        p.AddRuntimeProperty(PropertyValueType.CritMul, 0.5f);
        var crit = p.GetCrit("baoji");
        Assert.NotNull(crit);
        // A group created this way starts from 0, so its multiplier is 0.5. AddCritPR, by
        // contrast, gives a new group 1.5.
        Assert.Equal((0f, 0.5f), (crit!.critPR, crit.critMul));
        Assert.Equal(["baoji"], names);
        p.AddRuntimeProperty(PropertyValueType.CritMul, 0.5f);
        // The second call adds to the existing group, 0.5 + 0.5, and creates no other.
        Assert.Equal(1f, crit.critMul);
        Assert.Single(p.runtimeProperty.critProperty);
    }

    [Fact]
    public void Reading_by_rule_and_type()
    {
        var p = Sheet(100, 10);
        p.AddRuntimeProperty(PropertyValueType.Damage, 5);
        p.AddRuntimeProperty(PropertyValueType.MaxHp, 20);
        // Written straight to the runtime data, which AddRuntimeProperty would otherwise change.
        p.runtimeProperty.armor = 3;
        Assert.Equal(10f, p.GetValue(PropertyValueRule.Stander, PropertyValueType.Damage));
        Assert.Equal(15f, p.GetValue(PropertyValueRule.Final, PropertyValueType.Damage));
        Assert.Equal(100f, p.GetValue(PropertyValueRule.Stander, PropertyValueType.MaxHp));
        Assert.Equal(120f, p.GetValue(PropertyValueRule.Final, PropertyValueType.MaxHp));
        Assert.Equal(3f, p.GetValue(PropertyValueRule.Final, PropertyValueType.Armor));
        Assert.Equal(3f, p.GetValue(PropertyValueRule.Final, PropertyValueType.Armor));
        // Both armor reads above return 3 and each logs this error, so a logged error does not
        // mean the value was withheld.
        Assert.Equal(2, Logs.Errors.Count(e => e.StartsWith("无敌次数不能从基础属性中获取")));
        Assert.Equal(0f, p.GetValue(PropertyValueRule.Stander, PropertyValueType.CritPR));
        Assert.True(Logs.Contains(LogLevel.Warning, "暴击和爆率不能从该方法获取"));
        // A rule outside the enum yields 0 and an error; so does an unknown type under a valid
        // rule.
        Assert.Equal(0f, p.GetValue((PropertyValueRule)7, PropertyValueType.HP));
        Assert.True(Logs.Contains(LogLevel.Error, " not find rule or type :7|HP"));
        Assert.Equal(0f, p.GetValue(PropertyValueRule.Final, (PropertyValueType)42));
        Assert.True(Logs.Contains(LogLevel.Error, "不支持该类型:42"));
    }

    /// <summary>
    /// Damage is multiplied by 1 - ratio, with the ratio held between 0 and 1: 10 * 0.75 = 7.5,
    /// while 1.5 counts as 1 and -1 as 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 7.5f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, 0f)]
    [InlineData(-1f, 10f)]
    public void Weakening_scales_both_ends_of_the_damage_range_within_zero_and_one(float ratio, float expected)
    {
        var p = Sheet(100, 10);
        p.SetAttackDamageWeaken(ratio);
        Assert.Equal(new Vector2(expected, expected), p.FinalDamage);
    }

    [Fact]
    public void Crit_groups_are_created_with_their_default_other_half()
    {
        var p = Sheet();
        var changes = new List<PropertyValueType>();
        p.onRuntimePropertyChagneEvent.AddListener(changes.Add);
        Assert.Equal(1.5f, p.AddCritPR("a", 0.2f).critMul);
        Assert.Equal(0f, p.AddCritMul("b", 3f).critPR);
        var c = p.AddCrit("a", 0.4f, 2f);
        // AddCrit on an existing group replaces its values: the chance becomes 0.4, not 0.2 + 0.4,
        // and the count stays at 2.
        Assert.Equal((0.4f, 2f), (c.critPR, c.critMul));
        Assert.Equal(2, p.runtimeProperty.critProperty.Count);
        // AddCrit raises two events, one for the chance and one for the multiplier, which makes
        // four for three calls.
        Assert.Equal([PropertyValueType.CritPR, PropertyValueType.CritMul, PropertyValueType.CritPR, PropertyValueType.CritMul], changes);
        p.RemoveCrit(c);
        // Removing null is allowed and does nothing.
        p.RemoveCrit(null);
        Assert.Null(p.GetCrit("a"));
    }

    [Fact]
    public void Blocks_keep_the_largest_factor_first_and_ignore_the_same_group_twice()
    {
        var p = Sheet();
        var small = new PropertyBlock("s", 1, 0.2f, false);
        p.AddBlock(small);
        p.AddBlock(new PropertyBlock("l", 1, 0.7f, false));
        p.AddBlock(small);
        // Added as s, l, s. The larger factor, 0.7, moves to the front, and the repeated object is
        // not entered again.
        Assert.Equal(["l", "s"], p.runtimeProperty.blockProperty.Select(b => b.blockName));
    }

    [Fact]
    public void Re_initialising_keeps_hp_armor_and_blocks_and_drops_bonuses()
    {
        var p = Sheet();
        p.AddBlock(new PropertyBlock("s", 1, 0.2f, false));
        p.AddCritPR("baoji", 0.5f);
        p.AddReliveGroup("9", "g", 1, true);
        p.runtimeProperty.armor = 4;
        p.Hp = 40;
        // Current hp stays at 40 although the maximum goes to 200; whoever re-initialises a sheet
        // has to refill it.
        p.InitProperty("2", 200, 20, 3);
        Assert.Equal((40f, 4f, 1), (p.Hp, p.FinalArmor, p.runtimeProperty.blockProperty.Count));
        Assert.Empty(p.runtimeProperty.critProperty);
        Assert.Empty(p.runtimeProperty.reliveProperty);
        Assert.Equal(("2", 3f), (p.OrginID, p.FinalReduceInjury));

        p.InitPlayerProeprty(new ExtraProperty(300, 30, 1, 0));
        // Unlike InitProperty, this call fills hp to the new maximum of 300, and it keeps the
        // earlier id.
        Assert.Equal((300f, 300f, "2"), (p.FinalMaxHp, p.Hp, p.OrginID));
        p.SetReplaceData(120, 9);
        Assert.Equal((120f, 9f), (p.Hp, p.FinalArmor));
    }

    [Fact]
    public void Relive_groups_are_refused_for_blocked_skills()
    {
        var p = Sheet();
        RuntimeModelInfo.blockSkillHistory.Add("6001");
        int events = 0;
        p.onRuntimePropertyChagneEvent.AddListener(_ => events++);
        // A blocked skill gets null back and raises no event, so callers must be ready for a
        // missing group.
        Assert.Null(p.AddReliveGroup("6001", "x", 1, true));
        Assert.Equal(0, events);
        var e = p.AddReliveGroup("6002", "y", 1, true);
        Assert.Same(e, p.TryGetReliveGroup("y"));
        Assert.Equal(1, events);
    }

    [Fact]
    public void Equipment_effects_route_special_types_to_the_default_crit_group_and_relive()
    {
        var p = Sheet();
        // With an empty argument list these two types are dropped without an error.
        // ApplySpecificEffect, called directly at the end, logs one for the same input.
        PropertyEffectUtility.ApplyEffectToProperty(p, PropertyValueType.CritPR, 0.2f, []);
        PropertyEffectUtility.ApplyEffectToProperty(p, PropertyValueType.ReliveCount, 0.5f, []);
        Assert.Empty(p.runtimeProperty.critProperty);
        Assert.Empty(p.runtimeProperty.reliveProperty);
        Assert.Empty(Logs.Errors);

        PropertyEffectUtility.ApplyEffectToProperty(p, PropertyValueType.CritPR, 0.2f, ["anything"]);
        PropertyEffectUtility.ApplyEffectToProperty(p, PropertyValueType.CritPR, 0.1f, ["else"]);
        PropertyEffectUtility.ApplyEffectToProperty(p, PropertyValueType.CritMul, 0.5f, ["x"]);
        var crit = Assert.Single(p.runtimeProperty.critProperty);
        // The names passed in are ignored and everything lands in one group: 0.2 + 0.1 = 0.3 for
        // the chance and 1.5 + 0.5 = 2 for the multiplier. The sum is not exact in floats, hence
        // the comparer.
        Assert.Equal(("baoji", 0.3f, 2f), (crit.critName, crit.critPR, crit.critMul), new TupleNear());

        PropertyEffectUtility.ApplyEffectToProperty(p, PropertyValueType.ReliveCount, 0.5f, ["6060"]);
        PropertyEffectUtility.ApplyEffectToProperty(p, PropertyValueType.ReliveCount, 0.5f, [12]);
        // A string argument serves as both skill id and group name. The number 12 is not a string,
        // so both are null, but the group is still added.
        Assert.Equal([("6060", "6060"), (null, null)], p.runtimeProperty.reliveProperty.Select(r => (r.skillID, r.groupName)));
        Assert.True(p.runtimeProperty.reliveProperty.All(r => r.useRatio));

        // An ordinary type does not need the arguments, so null is accepted here.
        PropertyEffectUtility.ApplyEffectToProperty(p, PropertyValueType.Damage, 4f, null);
        Assert.Equal(14f, p.FinalDamage.X);
        PropertyEffectUtility.ApplySpecificEffect(p, PropertyValueType.CritPR, 1f, []);
        Assert.True(Logs.Contains(LogLevel.Error, "特殊技能必须包含其名字"));
    }

    /// <summary>
    /// Compares the name exactly and the two numbers to within 1e-5.
    /// </summary>
    private sealed class TupleNear : IEqualityComparer<(string, float, float)>
    {
        public bool Equals((string, float, float) a, (string, float, float) b)
            => a.Item1 == b.Item1 && MathF.Abs(a.Item2 - b.Item2) < 1e-5f && MathF.Abs(a.Item3 - b.Item3) < 1e-5f;

        /// <summary>
        /// Hashes only the name: tuples that count as equal may differ slightly in their floats,
        /// and equal items must have equal hashes.
        /// </summary>
        public int GetHashCode((string, float, float) v) => v.Item1.GetHashCode();
    }
}
