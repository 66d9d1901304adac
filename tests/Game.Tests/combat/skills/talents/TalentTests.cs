/*
 * Checks that talents and genius modules change a fighter's sheet in answer to its events, such as
 * hits, finished attacks, health changes and the moment before an attack. Custom attaches talent
 * kinds and Modules attaches module objects, each on a child of the hero. Both run one engine step
 * before returning, so the component is listening by the time a test raises an event. The effects
 * are then read back from the sheet.
 */
using Engine.Core;
using Game.Tests.Combat.Hits;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Skills.Talents;

public class TalentTests : GameTest
{
    private readonly KitFighter hero;

    public TalentTests()
    {
        hero = FightKit.Fighter(Engine, "hero", 100, attack: 20);
        // The history is static and xUnit builds a new instance of this class for each test, so
        // clearing it here keeps one test's entry from blocking a relive in another.
        RuntimeModelInfo.blockSkillHistory.Clear();
    }

    private GameProperty Sheet => hero.property;

    private CustomGenius Custom(params GeniusType[] kinds)
    {
        var talents = new GameObject(Engine, "talents", hero.Transform).AddComponent<CustomGenius>();
        talents.genius.AddRange(kinds);
        Host.Step();
        return talents;
    }

    private ConditionHandler Modules(params RoleGeniusBase[] modules)
    {
        var handler = new GameObject(Engine, "talents", hero.Transform).AddComponent<ConditionHandler>();
        handler.eventModules.AddRange(modules);
        Host.Step();
        return handler;
    }

    [Fact]
    public void Twelve_hits_give_eleven_hundredths_of_dodge_and_twenty_five_kills_a_fifth_more_health()
    {
        Custom(GeniusType.AddDodgeOnHit, GeniusType.AddMaxHpWhenKill);
        // Misses alternate with real hits. Twelve events end at 0.11, one hundredth short of a
        // hundredth each.
        for (int i = 0; i < 12; i++) Sheet.beHitEvent.Invoke(new AttackResult { isMiss = i % 2 == 0 });
        Assert.Equal(0.11f, Sheet.runtimeProperty.dodgePR, 4);
        // The bonus is held in health points: 20 is a fifth of the hero's 100. The extra attack
        // leaves its defender alive and must not move the total.
        for (int i = 0; i < 25; i++) Sheet.compeleteAttackEvent.Invoke(new AttackResult { defenderDead = true });
        Sheet.compeleteAttackEvent.Invoke(new AttackResult { defenderDead = false });
        Assert.Equal(20f, Sheet.runtimeProperty.maxHp, 3);
    }

    [Fact]
    public void Crit_and_vampiric_hits_each_have_their_own_thirty_one_steps()
    {
        Custom(GeniusType.AddDamageWhenCrit, GeniusType.AddDamageWhenVapiric);
        // Forty events overshoot the 31 steps on purpose, so the total must stop at 31 * 0.2 =
        // 6.2. Each step is a hundredth of the hero's 20 attack.
        for (int i = 0; i < 40; i++) Sheet.compeleteAttackEvent.Invoke(new AttackResult { isCrit = true });
        Assert.Equal(31 * 0.2f, Sheet.runtimeProperty.damage.Y, 3);
        // The vampiric hits add another 31 steps on top, giving 12.4. A counter shared with the
        // crits would already be full and leave the total at 6.2.
        for (int i = 0; i < 40; i++) Sheet.compeleteAttackEvent.Invoke(new AttackResult { isVam = true });
        Assert.Equal(62 * 0.2f, Sheet.runtimeProperty.damage.Y, 3);
    }

    [Fact]
    public void Low_health_dodge_comes_at_thirty_percent_and_goes_above_it_both_as_kind_and_as_module()
    {
        Custom(GeniusType.LowHpAddDodge);
        var seen = new List<float>();
        // The order of the values matters: 30 shows that the limit itself counts as low, 29 that
        // the bonus does not stack, 31 that it is taken back, and the last 30 that it can return.
        foreach (var hp in new[] { 31f, 30f, 29f, 31f, 30f })
        {
            Sheet.Hp = hp;
            seen.Add(MathF.Round(Sheet.runtimeProperty.dodgePR, 3));
        }
        Assert.Equal([0f, 0.1f, 0.1f, 0f, 0.1f], seen);

        // A second fighter keeps the module's dodge apart from the hero's talent. Modules attaches
        // only to the hero, so the handler is built by hand here.
        var other = FightKit.Fighter(Engine, "other", 100);
        var module = new Role1Genius { genius1 = true };
        var handler = new GameObject(Engine, "t", other.Transform).AddComponent<ConditionHandler>();
        handler.eventModules.Add(module);
        Host.Step();
        other.property.Hp = 20f;
        Assert.Equal(0.1f, other.property.runtimeProperty.dodgePR, 3);
    }

    [Fact]
    public void BraskCrit_ends_at_three_and_every_later_multiplier_setting_gains_one()
    {
        Modules(new Role6Genius { genius1 = true });
        Assert.Equal(3f, Sheet.GetCrit(Role6Genius.BraskCrit)!.critMul);
        // The gain reaches a crit group of another name as well: a multiplier set to 1.5 reads
        // back as 2.5.
        Sheet.AddCritMul("other", 1.5f);
        Assert.Equal(2.5f, Sheet.GetCrit("other")!.critMul);
    }

    [Fact]
    public void A_talent_relive_brings_back_one_health_point_once_a_run()
    {
        Custom(GeniusType.AddRelive);
        var relive = Sheet.TryGetReliveGroup(GeniusRules.GeniusRelive);
        Assert.NotNull(relive);
        // With useRatio false, the hpRatio of 1 means one health point and not the whole of the
        // health.
        Assert.Equal((1f, false), (relive!.hpRatio, relive.useRatio));

        // The name in the history stops a new relive from being granted. The groups must be
        // cleared too, or the lookup would still find the one added above.
        RuntimeModelInfo.blockSkillHistory.Add(GeniusRules.GeniusRelive);
        Sheet.runtimeProperty.reliveProperty.Clear();
        Custom(GeniusType.AddRelive);
        Assert.Null(Sheet.TryGetReliveGroup(GeniusRules.GeniusRelive));
    }

    [Fact]
    public void Block_groups_of_a_new_spawn_replace_those_of_the_same_name()
    {
        var first = Custom(GeniusType.AddBlock, GeniusType.BackBlock);
        Engine.Destroy(first.GameObject);
        Host.Step();
        Custom(GeniusType.AddBlock, GeniusType.BackBlock);
        // Two groups remain instead of four, so the second spawn replaced the first one's blocks.
        // The back block comes first although its kind is listed second.
        var names = Sheet.runtimeProperty.blockProperty.ConvertAll(b => b.blockName);
        Assert.Equal(["backBlock", "defaultBlock"], names);
    }

    [Fact]
    public void Invincibility_brings_a_sure_crit_group_and_its_end_takes_it_away()
    {
        Custom(GeniusType.MustCritOnInvincible, GeniusType.AddVampiric);
        Assert.Equal((0.05f, 0.3f), (Sheet.FinalVampiricPR, Sheet.FinalVampiricMul));
        // Adding 1 and later -1 switches invincibility on and off, and the crit group follows each
        // change without an engine step.
        Sheet.AddRuntimeProperty(PropertyValueType.Invincible, 1f);
        Assert.Equal(3f, Sheet.GetCrit(GeniusRules.InvincibleCrit)!.critMul);
        Sheet.AddRuntimeProperty(PropertyValueType.Invincible, -1f);
        Assert.Null(Sheet.GetCrit(GeniusRules.InvincibleCrit));
    }

    [Fact]
    public void A_conditional_bonus_is_held_once_while_the_defender_bleeds_and_drops_on_one_that_does_not()
    {
        Custom(GeniusType.PowerDamageForBleedEnemy);
        var bleeding = FightKit.Fighter(Engine, "bleeding", 100);
        var clean = FightKit.Fighter(Engine, "clean", 100);
        Host.RunSeconds(5);
        bleeding.property.AddBleedBuffEffect();
        // Three attacks in a row still give 4, a fifth of the hero's 20 attack, so the bonus is
        // held once and not added for each attack.
        for (int i = 0; i < 3; i++) Sheet.beforeAttackEvent.Invoke(new BeforeFightResult(Sheet, bleeding.property, true));
        Assert.Equal(4f, Sheet.runtimeProperty.damage.Y, 3);
        // An attack without a defender decides nothing and leaves the held bonus alone; it takes a
        // defender that does not bleed to drop it.
        Sheet.beforeAttackEvent.Invoke(new BeforeFightResult(Sheet, null, true));
        Assert.Equal(4f, Sheet.runtimeProperty.damage.Y, 3);
        Sheet.beforeAttackEvent.Invoke(new BeforeFightResult(Sheet, clean.property, true));
        Assert.Equal(0f, Sheet.runtimeProperty.damage.Y, 3);
    }

    [Fact]
    public void The_handler_leaves_the_sheet_when_it_goes()
    {
        // The step comes before the counts are taken, so listeners that the fighter itself adds on
        // starting are part of the baseline.
        Host.Step();
        var before = (Sheet.beHitEvent.ListenerCount, Sheet.onCritMulValueChangeEvent.ListenerCount, Sheet.onHpChangeEvent.ListenerCount);
        var handler = Modules(new Role1Genius { genius2 = true }, new Role6Genius());
        // Two modules bring two more listeners here, even though Role6Genius has no talent
        // switched on.
        Assert.Equal(before.Item2 + 2, Sheet.onCritMulValueChangeEvent.ListenerCount);
        Engine.Destroy(handler.GameObject);
        Host.Step();
        Assert.Equal(before, (Sheet.beHitEvent.ListenerCount, Sheet.onCritMulValueChangeEvent.ListenerCount, Sheet.onHpChangeEvent.ListenerCount));
    }
}
