/*
 * Loads the shipped tables and checks the skill library as data: ids that other code names must
 * resolve, trigger rows must cover the kinds a cast can take, and certain rows must give sensible
 * numbers when used. LoadAll has to run first in each test, because SkillSystem.current is read
 * without a null check afterwards. The first test only reads rows, the second applies crit rows to
 * empty property sheets, and the third casts a skill on a fighter.
 */
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Skills;

/// <summary>The shipped skill tables hold what the fight names and every road a cast can take.</summary>
public class SkillTableContentTests : ShippedTablesTest
{
    [Fact]
    public void The_shipped_skills_cover_the_named_skills_the_pools_and_every_algorithm_target_and_value_type()
    {
        LoadAll();
        var skills = SkillSystem.current!;
        foreach (var id in new[] { "6012", "6013", "6031", "6050", "6100", "6101", "6102", "6103" })
            Assert.NotNull(skills.GetSkill(id));
        Assert.Equal((SkillType.Special, "autoAttack"), (skills.GetSkill("6012")!.skillType, skills.GetSkill("6012")!.enityID));
        Assert.Equal((SkillType.Special, "autoChoose"), (skills.GetSkill("6013")!.skillType, skills.GetSkill("6013")!.enityID));

        var rows = skills.skillLibrary;
        Assert.True(rows.Count(r => r.skillType == SkillType.AttackSkill) >= 2);
        Assert.Contains(rows, r => r.skillType == SkillType.Initiative);
        // The enum itself drives the loop, so a newly added algorithm fails here until some
        // trigger row uses it; the next line does the same for targets.
        foreach (var a in Enum.GetValues<SkillAlgorithm>()) Assert.Contains(rows, r => r.skillType == SkillType.Trigger && r.algorithm == a);
        foreach (var t in Enum.GetValues<SkillTarget>()) Assert.Contains(rows, r => r.skillType == SkillType.Trigger && r.applyTarget == t);
        foreach (var v in new[] { PropertyValueType.CritPR, PropertyValueType.CritMul, PropertyValueType.ReliveCount, PropertyValueType.Invincible })
            Assert.Contains(rows, r => r.skillType == SkillType.Trigger && r.setValueType == v);
        Assert.Contains(rows, r => r.getRule == PropertyValueRule.Final);

        // a chain of links that all resolve
        var chained = rows.Where(r => r.subSkillId is { Count: > 0 }).ToList();
        // Asks for a chain at least two links deep. A link that does not resolve just counts as no
        // match here; the line after it is what fails on such a link.
        Assert.Contains(chained, r => r.subSkillId!.Any(s => skills.GetSkill(s)?.subSkillId is { Count: > 0 }));
        Assert.All(chained.SelectMany(r => r.subSkillId!), s => Assert.NotNull(skills.GetSkill(s)));

        Assert.True(skills.endlessSkillTable.Length >= 9);
        // Groups exist only for unlock values that some drawable row carries, so an unlock step
        // with no drawable row at all goes unnoticed.
        Assert.All(rows.Where(r => r.allowGet).GroupBy(r => r.unlock), g => Assert.True(g.Count() >= 3, "unlock " + g.Key));
        Assert.All(rows, r => Assert.NotNull(r.upgradeData));
        Assert.Contains(rows, r => r.allowRepeat);
        Assert.Contains(rows, r => r.allowGet && !r.allowRepeat);

        var equip = Tables.runtimeEquipEffectTable.Where(e => e.effectType == EquipEffectData.SkillEffectType).ToList();
        Assert.NotEmpty(equip);
        Assert.All(equip, e => Assert.NotNull(skills.GetSkill(e.value1)));
        // Stands last so that it also catches errors logged by the lookups above, not only those
        // from loading.
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_drawn_crit_card_reads_a_real_value_on_a_hero_without_crits_and_a_rise_never_weakens_a_crit()
    {
        LoadAll();
        var rows = SkillSystem.current!.skillLibrary.Where(r => r.setValueType is PropertyValueType.CritMul or PropertyValueType.CritPR).ToList();
        Assert.NotEmpty(rows);
        foreach (var r in rows)
        {
            // A fresh sheet per row keeps a crit group made by one row from feeding the next one's
            // value.
            var bare = new GameProperty();
            float value = r.GetPropertySkillValue(bare, 1);
            // the choices draw these for any hero: their card must not read "0"
            if (r.allowGet) Assert.True(value > 0, $"{r.skillID} reads {value} on a hero without a crit group");
            // a multiplier a skill leaves behind is never below a plain blow's
            r.ApplyPassiveEffect(bare, 1, false, null);
            if (r.setValueType == PropertyValueType.CritMul && bare.GetCrit(r.enityID) is { } crit)
                Assert.True(crit.critMul >= 1f, $"{r.skillID} leaves a crit multiplier of {crit.critMul}");
        }
    }

    [Fact]
    public void The_fox_breath_riding_on_every_blow_sets_its_chance_and_never_stacks()
    {
        LoadAll();
        var fighter = Game.Tests.Combat.Hits.FightKit.Fighter(Engine, "monk", 100, attack: 20);
        // Three casts tell setting from adding: a chance that stacked would read 0.3 instead of
        // 0.1, and the damage must stay at the 20 the fighter began with.
        for (int i = 0; i < 3; i++)
            SkillSystem.current!.CallSkill("6200", 1, fighter, null, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, null, false, null);
        Assert.Equal(0.1f, fighter.property.GetCrit("huohu")!.critPR);
        Assert.Equal(20f, fighter.property.FinalDamage.Y);
    }
}
