/*
 * Gains skills on a hero through SkillProperty and checks the history, the values applied and the
 * objects spawned. A gain passes through RegisterSkill, which updates the history and casts, holds
 * or refuses the skill according to its type and repeat flag, then runs the end action that bumps
 * the shared counter. The later tests go below that path: they pick equipment effects directly, or
 * apply a SkillBridge by hand to see how linked skills and targets behave.
 */
using Game.Tests.Combat.Hits;
using Tazmil;

namespace Game.Tests.Combat.Skills;

/// <summary>Gaining skills: the history with its levels, repeats, attack skills, restored skills and equipment effects.</summary>
public class SkillPropertyTests : SkillTest
{
    private readonly KitFighter hero;
    /// <summary>
    /// Counts end actions, so a test can tell both whether and when a gain finished.
    /// </summary>
    private int ended;

    public SkillPropertyTests() => hero = FightKit.Fighter(Engine, "hero", 100, attack: 10);

    private void Gain(SkillInfo? row) => hero.skillProperty.RegisterSkill(row, () => ended++);

    /// <summary>
    /// The second value of 50 would show up in the damage if the refused gain were applied at level
    /// 2. Its end action runs inside the call, while the first gain needed a step.
    /// </summary>
    [Fact]
    public void A_skill_that_does_not_repeat_gained_twice_applies_once_and_the_second_gain_only_logs_and_ends()
    {
        var row = Row("7101", values: [5f, 50f]);
        Gain(row);
        Host.Step();
        Assert.Equal((5f, 1), (Damage(hero), ended));

        Gain(row);
        Assert.Equal((5f, 2), (Damage(hero), ended));
        Assert.Equal([new SkillAnalysis("7101", 1)], hero.skillProperty.skillHistory);
        Assert.True(Logs.Contains(SkillProperty.RepeatRefusedText));
    }

    /// <summary>
    /// Each gain casts at the level held before it, with 1 as the minimum: held levels 0, 1 and 2
    /// cast at 1, 1 and 2. The history ends at 3, but the value of 100 is not reached.
    /// </summary>
    [Fact]
    public void Three_gains_of_a_repeatable_trigger_apply_it_at_levels_one_one_and_two()
    {
        var row = Row("7102", repeat: true, values: [1f, 10f, 100f]);
        for (int i = 0; i < 3; i++) Gain(row);
        Host.Step();
        Assert.Equal(1f + 1f + 10f, Damage(hero));
        Assert.Equal([new SkillAnalysis("7102", 3)], hero.skillProperty.skillHistory);
        Assert.Equal(3, ended);
        Assert.Equal(3, hero.skillProperty.GetHistorySkillLevel("7102"));
    }

    /// <summary>
    /// Restoring level 3 repeats the three casts, 1 + 1 + 10 = 12, rather than applying level 3
    /// once. The row names a particle so that a wrongly played gain effect would appear in the
    /// trace.
    /// </summary>
    [Fact]
    public void A_restored_skill_replays_the_same_gains_without_gain_effect_or_end_action()
    {
        var row = Row("7103", repeat: true, values: [1f, 10f, 100f]);
        row.particleID = "fuhuo_FX";
        var trace = FightTrace.Start(Engine);
        hero.skillProperty.RegisterLoadGameSkill(row, 3);
        Host.RunSeconds(2);
        trace.Stop();
        Assert.Equal(12f, Damage(hero));
        Assert.Equal([new SkillAnalysis("7103", 3)], hero.skillProperty.skillHistory);
        Assert.Equal(0, trace.CountOf(FightTraceKind.Effect));
        Assert.Equal(3, trace.CountOf(FightTraceKind.Skill, "7103"));
    }

    [Fact]
    public void A_repeat_gain_raises_the_running_object_and_casts_again_at_the_level_before()
    {
        var row = Row("7104", SkillType.Initiative, repeat: true);
        Gain(row);
        var first = (ProbeSkill)Skills.runtimeSkills[0];
        Gain(row);
        // The running object is raised to the new level of 2, while the additional object is
        // called at 1.
        Assert.Equal(2, first.SkillLevel);
        Assert.Equal(2, Skills.runtimeSkills.Count);
        var second = (ProbeSkill)Skills.runtimeSkills[1];
        Assert.NotSame(first, second);
        Assert.Equal([1], second.calledAt);
        Assert.Equal(2, hero.skillProperty.GetHistorySkillLevel("7104"));
    }

    /// <summary>
    /// Attack skills are stored on the hero instead of spawned, so the running list stays empty.
    /// Both end actions have run without a step.
    /// </summary>
    [Fact]
    public void An_attack_skill_gained_twice_is_held_once_at_level_two_and_ends_at_once()
    {
        var row = Row("7105", SkillType.AttackSkill, repeat: true);
        Gain(row);
        Gain(row);
        Assert.Equal(2, ended);
        var held = Assert.Single(hero.skillProperty.attackSkills);
        Assert.Equal(new SkillAnalysis("7105", 2), held.skill);
        Assert.Empty(Skills.runtimeSkills);
    }

    [Fact]
    public void A_special_switch_gained_twice_turns_automatic_choice_on_once()
    {
        // The row does not repeat, so the second gain is refused before it reaches the switch.
        var row = Row("7106", SkillType.Special, entity: SkillSystem.AutoChooseName);
        var hud = GamePanel.Instance!;
        Gain(row);
        Assert.True(MainManager.activeSelect);
        Assert.True(hud.autoSelectStyle.root!.GameObject.ActiveSelf);
        // the refused second gain does not switch it on again
        hud.ActiveAutoSelectStyle(false);
        Gain(row);
        Assert.False(MainManager.activeSelect);
        Assert.Equal(2, ended);
        Assert.True(Logs.Contains(SkillProperty.RepeatRefusedText));
    }

    /// <summary>
    /// The end action must run even for a null row, or whoever waits for the gain would be stuck.
    /// Nothing enters the history.
    /// </summary>
    [Fact]
    public void A_missing_row_is_logged_and_still_ends()
    {
        Gain(null);
        Assert.Equal(1, ended);
        Assert.Contains(SkillProperty.MissingSkillText, Logs.Errors);
        Assert.Empty(hero.skillProperty.skillHistory);
    }

    [Fact]
    public void Equipment_effects_are_picked_by_the_skill_they_name_into_a_new_list()
    {
        var row = Row("7107");
        // The rows must be in the table, since an EquipSkill carries just the id and the skill
        // name is looked up there.
        EffectRow(1, 1, "7107");
        EffectRow(2, 1, "9999");
        var mine = new EquipSkill(1, 1f);
        hero.skillProperty.AddEquipmentSkillEffect(mine);
        hero.skillProperty.AddEquipmentSkillEffect(new EquipSkill(2, 1f));
        hero.skillProperty.AddEquipmentSkillEffect(new EquipSkill(1, 2f));
        var picked = hero.skillProperty.TryGetEquipEffect(row);
        // Both effects with id 1 are picked in the order they were added; id 2 names another skill
        // and is left out.
        Assert.Equal([1f, 2f], picked.Select(e => e.baseValue));
        Assert.Same(mine, picked[0]);

        var none = hero.skillProperty.TryGetEquipEffect(Row("7108"));
        Assert.Empty(none);
        // Two empty results are different lists, so a caller may add to one without changing
        // another's.
        Assert.NotSame(none, hero.skillProperty.TryGetEquipEffect(Row("7109")));
        Assert.Equal(0, hero.skillProperty.GetHistorySkillLevel("7108"));
        hero.skillProperty.ClearEquipmentSkillEffect();
        Assert.Empty(hero.skillProperty.equipmentSkillEffects);
    }

    [Fact]
    public void A_trigger_and_its_linked_skills_change_the_sheet_and_the_reverse_takes_only_the_trigger_out()
    {
        var foe = FightKit.Fighter(Engine, "foe", 100, x: 1);
        // 7199 has no row. It sits between two valid links to show that a missing one does not
        // stop those after it.
        var root = Row("7110", values: [1f], link: ["7111", "7199", "7112"]);
        Row("7111", values: [10f]);
        var onFoe = Row("7112", set: PropertyValueType.ReduceInjury, values: [-2f]);
        onFoe.applyTarget = SkillTarget.Target;

        var bridge = new SkillBridge(hero.property, foe.property, root, 1, null);
        bridge.ApplyTriggerEffect(false);
        // The root's 1 plus 10 from 7111; the foe gets -2 from 7112, which is aimed at the target.
        Assert.Equal(11f, Damage(hero));
        Assert.Equal(-2f, foe.property.runtimeProperty.reduceInjury);

        // the reverse takes the trigger's own value out and casts the linked skills again, as before
        bridge.ApplyTriggerEffect(true);
        // 11 - 1 + 10 = 20: only the root's value is subtracted, and 7111 adds its 10 once more.
        // The foe likewise goes from -2 to -4.
        Assert.Equal(20f, Damage(hero));
        Assert.Equal(-4f, foe.property.runtimeProperty.reduceInjury);
    }

    [Fact]
    public void A_trigger_aimed_at_nobody_applies_nothing_but_casts_its_links_and_a_missing_sheet_stops_everything()
    {
        var none = Row("7113", values: [5f], link: ["7114"]);
        none.applyTarget = SkillTarget.None;
        Row("7114", values: [1f]);
        new SkillBridge(hero.property, null, none, 1, null).ApplyTriggerEffect(false);
        // The row's own 5 is skipped and the linked 7114 adds 1.
        Assert.Equal(1f, Damage(hero));
        Assert.True(Logs.Contains("skill 7113" + SkillBridge.ApplyNoneText));

        var atTarget = Row("7115", values: [5f], link: ["7114"]);
        atTarget.applyTarget = SkillTarget.Target;
        new SkillBridge(hero.property, null, atTarget, 1, null).ApplyTriggerEffect(false);
        // Here the target's sheet is null, so even the link is not cast; otherwise the damage
        // would be 2.
        Assert.Equal(1f, Damage(hero));
    }
}
