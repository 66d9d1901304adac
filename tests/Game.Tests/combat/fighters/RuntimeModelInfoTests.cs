using Tazmil;

namespace Game.Tests.Combat.Fighters;

/// <summary>The hero slot: HP ratio and armour across spawns, relive, the temporary hero's use limit, the pet.</summary>
public class RuntimeModelInfoTests : FighterTest
{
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
        slot.SaveRuntimeData();
        slot.DisposeEntity();
        Host.Step();
        Assert.True(hero.IsDestroyed);
        Assert.Null(slot.PlayerEntity);

        var again = slot.GetEntity()!;
        Assert.NotSame(hero, again);
        Assert.Equal(0.3f * again.property.FinalMaxHp, again.property.Hp, 3);
        Assert.Equal(50f, again.property.FinalArmor);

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
        Assert.Null(slot.GetPetEntity());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_blacksmith_and_relive_skills_are_not_replayed()
    {
        foreach (var id in new[] { "6050", "6100", "6101", "6102", "6103" }) Assert.False(RuntimeModelInfo.SkillAllowCache(id));
        Assert.True(RuntimeModelInfo.SkillAllowCache("6012"));
    }
}
