/*
 * Casts the shipped skills with shipped fighters in a running engine and checks what they do on
 * the field, not just that their rows exist. The constructor loads the tables and fills the pools
 * before each test, since both spawning and casting draw on them. Tests then spawn fighters, cast
 * through SkillSystem.CallSkill or CallAttackSkills, run the host for a while and compare hit
 * points or properties. Loops that reuse the engine clear the caster's skills and destroy the
 * fighters after each round, so one round cannot affect the next.
 */
using System.Numerics;
using Engine.Core;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Skills.Kinds;

/// <summary>The shipped skill objects and talented heroes, from the built bundles.</summary>
public class ShippedSkillTests : ShippedTablesTest
{
    /// <summary>
    /// Runs one frame before returning, so a caller gets a hero that has already been through an
    /// engine step.
    /// </summary>
    private PlayerMachine Spawn(string model, float x = 0f)
    {
        var hero = (PlayerMachine)FighterFactory.Spawn(Engine, model, new Vector3(x, 0, 0))!;
        Host.Step();
        return hero;
    }

    public ShippedSkillTests()
    {
        LoadAll();
        DuelSetup.EnsurePools();
        // The history is static and outlives a test; blocks left from an earlier run would carry
        // over.
        RuntimeModelInfo.blockSkillHistory.Clear();
    }

    [Fact]
    public void Every_shipped_skill_object_spawns_with_its_effect_and_the_damaging_ones_hurt_an_enemy()
    {
        var skills = SkillSystem.current!;
        var hero = Spawn(DuelSetup.HeroModel);
        var kinds = new HashSet<Type>();
        foreach (var entity in SkillTemplates.Entities)
        {
            var row = skills.skillLibrary.Find(r => r.enityID == entity);
            Assert.True(row is not null, entity + " has no row");
            // A new enemy per skill means the hit points compared below reflect this skill alone.
            var enemy = (CharacterMachine)FighterFactory.Spawn(Engine, "Role7001", new Vector3(1.2f, 0, 0))!;
            Host.Step();
            float hp = enemy.property.Hp;
            // Attack skills and the two named entities aim at the enemy, the rest at the hero.
            // Those two also appear at the enemy's own position, while others start one unit above
            // the hero's.
            var target = row!.skillType == SkillType.AttackSkill || entity is "FallingSeal" or "InkSplash" ? enemy : hero;
            var at = entity is "FallingSeal" or "InkSplash" ? enemy.Transform.Position : hero.Transform.Position + new Vector3(0, 1, 0);
            var skill = skills.CallSkill(row, 1, hero, target, at, Quaternion.Identity, null, true, null);
            Assert.True(skill is not null, entity + " did not spawn");
            kinds.Add(skill!.GetType());
            // This kind waits before it is ready and then fires on its owner's next attack. The
            // test lets 3.2 seconds pass and raises the attack event itself, as no real blow is
            // struck.
            if (skill is PlaySkillTypeSkill armed)
            {
                Host.RunSeconds(3.2);
                Assert.True(armed.Armed, entity);
                hero.property.beforeAttackEvent.Invoke(new BeforeFightResult(hero.property, enemy.property, true));
            }
            Host.RunSeconds(1.5);
            // Only these entities must cost the enemy hit points; the others pass by spawning
            // without a missing-effect or preset error.
            if (entity is "SwordWave" or "InkBlade" or "ThunderStrike" or "FireLotus" or "ThunderBeam" or "FallingSeal" or "EchoStrike" or "InkSplash")
                Assert.True(enemy.property.Hp < hp, entity + " dealt nothing");
            // A skill still running here could hurt the next round's enemy and hide one that deals
            // nothing.
            skills.ClearMachineSkill(hero);
            Engine.Destroy(enemy.GameObject);
            Host.Step();
        }
        Assert.DoesNotContain(Logs.Errors, e => e.Contains("skill effect missing") || e.Contains("技能预设"));
        // Counts distinct classes, not entities: several entities may share one class, and a new
        // class among them changes this number.
        Assert.Equal(8, kinds.Count);
    }

    [Fact]
    public void The_chosen_skills_reach_every_kind_through_the_skill_pools()
    {
        var skills = SkillSystem.current!;
        var chosen = skills.randomSkillTable.Select(r => r.enityID).ToHashSet();
        foreach (var e in new[] { "SwordWave", "InkBlade", "ThunderStrike", "FireLotus", "IronBell", "SealCount", "EchoStrike" })
            Assert.True(chosen.Contains(e), e + " is not in the pool");
        // the sub-skills hang off chosen rows; the grab belongs to an enemy of the shipped waves
        SkillTemplates.Ensure(Engine);
        // The templates must be registered by the Ensure call above before one can be built by
        // name. The instance is read straight from its template, without a cast.
        Assert.Equal("6600", ((PlaySkillTypeSkill)Engine.Templates.Instantiate(SkillTemplates.BuilderName("ThunderStrike"))!.GetComponent<InitiativeSkill>()!).subSkillName);
        Assert.Contains(skills.randomSkillTable, r => r.subSkillId is { } l && l.Contains("6604"));
        Assert.Equal(("玉心", "雷光"), (skills.GetSkill("6608")!.skillName, skills.GetSkill("6600")!.skillName));
        Assert.Contains("6605_1", FighterModel.Load("Role7101")!.attackSkills);
    }

    [Fact]
    public void The_two_talented_heroes_bring_their_talents_on_the_field()
    {
        var custom = Spawn("Role4003");
        Assert.NotNull(custom.property.GetCrit(GeniusRules.GeniusCrit));
        Assert.Contains(custom.property.runtimeProperty.blockProperty, b => b.blockName == "defaultBlock");
        Assert.Equal(0.05f, custom.property.FinalVampiricPR, 3);

        // Placed 3 units away so that the two heroes do not stand on the same spot.
        var modules = Spawn("Role4005", 3f);
        var handler = modules.GameObject.GetComponentInChildren<ConditionHandler>()!;
        Assert.Equal(6, handler.eventModules.Count);
        Assert.Equal(3f, modules.property.GetCrit(Role6Genius.BraskCrit)!.critMul);
        Assert.NotNull(modules.property.TryGetReliveGroup(Role4Genius.reliveName));
    }

    [Fact]
    public void A_step_back_adds_its_value_once_however_many_dodges_and_a_plain_attack_spends_it()
    {
        const string entity = "StepBackProbe";
        // A probe skill takes four steps before it can be cast: a template under the name, a pool
        // prefab for it, a row whose enityID is that name, and an entry in the library.
        Engine.Templates.Register(entity, e =>
        {
            var go = new GameObject(e, entity);
            go.AddComponent<StepBackAttack>();
            return go;
        });
        SkillSystem.skillPool!.AddPrefab(PoolTemplate.Of(entity), 1, true, 3, 30, 5, false);
        // Equl makes the value the plain 6 whatever the hero's damage is, so the sums below stay
        // exact. The upgrade data is attached by hand because this row does not come from the
        // loader.
        var row = new SkillInfo { skillID = "7601", skillName = "step", skillType = SkillType.Initiative, enityID = entity, algorithm = SkillAlgorithm.Equl };
        row.upgradeData = new SkillUpgradeData { skillID = "7601", skillValue = [6f] };
        SkillSystem.current!.skillLibrary.Add(row);
        var hero = Spawn(DuelSetup.HeroModel);
        float before = hero.property.runtimeProperty.damage.Y;
        var skill = (StepBackAttack)SkillSystem.current.CallSkill(row, 1, hero, hero, default, Quaternion.Identity, null, true, null)!;
        hero.RaiseDodgeEnter();
        hero.RaiseDodgeEnter();
        // Two dodges still add 6, not 12.
        Assert.Equal(before + 6f, hero.property.runtimeProperty.damage.Y);
        // An attack result without isAttack set leaves the bonus in place; the one after it, with
        // the flag set, spends it.
        hero.property.compeleteAttackEvent.Invoke(new AttackResult { isAttack = false });
        Assert.Equal(6f, skill.AccumulativeDamage);
        hero.property.compeleteAttackEvent.Invoke(new AttackResult { isAttack = true });
        Assert.Equal(before, hero.property.runtimeProperty.damage.Y);
        // Builds the bonus up again so that the despawn has something to take back; otherwise the
        // raised damage would outlast the skill.
        hero.RaiseDodgeEnter();
        skill.DespawnSkill();
        Assert.Equal(before, hero.property.runtimeProperty.damage.Y);
    }

    /// <summary>
    /// Every skill a shipped enemy casts (its attack skills, its death skill, the skills of its scripts) is in the
    /// skill library; and an enemy's burst hurts the hero it lands on, never the enemies standing in it.
    /// </summary>
    [Fact]
    public void Every_skill_a_shipped_enemy_casts_exists_and_its_bursts_find_only_the_hero()
    {
        var skills = SkillSystem.current!;
        // Captures the digits before the underscore, so "6605_1" yields the id 6605 and leaves the
        // level out.
        var cast = new System.Text.RegularExpressions.Regex("\"(?:skillName|stringValue)\": \"(\\d+)_\\d+\"");
        // Gaps are gathered and asserted once at the end, so a failure lists them together instead
        // of stopping at the first.
        var missing = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Repo.Content, "fighters"), "Role7*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var ids = cast.Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value)
                .Concat(FighterModel.Load(name)!.attackSkills.Select(a => a.Split('_')[0]));
            foreach (var id in ids)
                if (skills.GetSkill(id) is null) missing.Add(name + ": " + id);
        }
        Assert.Empty(missing);

        var hero = Spawn(DuelSetup.HeroModel);
        var corpse = (CharacterMachine)FighterFactory.Spawn(Engine, "Role7006", new Vector3(0.8f, 0, 0))!;
        // The two enemies stand on either side of the hero, 0.8 and 0.6 away. The burst is cast at
        // the hero's position, so a neighbour left unhurt comes from target choice and not from
        // distance.
        var neighbour = (CharacterMachine)FighterFactory.Spawn(Engine, "Role7001", new Vector3(-0.6f, 0, 0))!;
        Host.Step();
        float heroHp = hero.property.Hp, neighbourHp = neighbour.property.Hp;
        // the bursting corpse's own death skill, as its dead state casts it
        var death = cast.Match(File.ReadAllText(Path.Combine(Repo.Content, "fighters", "Role7006.json"))).Groups[1].Value;
        Assert.NotNull(skills.CallSkill(death, 1, corpse, hero, hero.Transform.Position, Quaternion.Identity, null, true, null));
        Host.RunSeconds(1.2);
        Assert.True(hero.property.Hp < heroHp, "the burst hurt the hero");
        Assert.Equal(neighbourHp, neighbour.property.Hp);
    }

    /// <summary>
    /// An enemy whose attack is a cast (the knife thrower, the fire monk) hurts the hero standing at its attack
    /// distance: a cast that only changes the caster would leave a harmless enemy on the field.
    /// </summary>
    [Fact]
    public void Every_enemy_attacking_by_a_cast_hurts_the_hero_from_its_attack_distance()
    {
        var harmless = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Repo.Content, "fighters"), "Role7*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // Skips fighters that fail to load as well as those with another attack state.
            if (FighterModel.Load(name) is not { attackStateType: nameof(EnemySkillAttackState) } model) continue;
            // Stays null when the handler or its field is absent, and is passed on to the cast in
            // that form.
            string? bone = model.handlers.Find(h => h.stateType == nameof(EnemySkillAttackState))?.stateFieldHandler
                .Find(f => f.fieldName == "triggerBoneName")?.stringValue;
            var hero = Spawn(DuelSetup.HeroModel);
            var enemy = (CharacterMachine)FighterFactory.Spawn(Engine, name, new Vector3(4f, 0, 0))!;
            Host.Step();
            enemy.FacingLeft = true;
            // The attack distance is known only once the enemy exists, so it is spawned at 4 and
            // then moved. Facing left turns it toward the hero at the origin.
            enemy.Transform.Position = new Vector3(enemy.attackDistance, 0, 0);
            float hp = hero.property.Hp;
            enemy.CallAttackSkills(hero, bone);
            Host.RunSeconds(1.5);
            // Unchanged hit points count as harmless, and the distance is noted because a cast
            // that falls short is one way to fail.
            if (hero.property.Hp >= hp) harmless.Add(name + " at " + enemy.attackDistance);
            SkillSystem.current!.ClearMachineSkill(enemy);
            Engine.Destroy(enemy.GameObject);
            Engine.Destroy(hero.GameObject);
            Host.Step();
        }
        Assert.Empty(harmless);
    }
}
