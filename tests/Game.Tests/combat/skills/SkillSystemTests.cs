/*
 * Casts skills through SkillSystem and checks spawning, logging, end actions, clearing and
 * waiting. A cast either spawns a pooled object that stays in runtimeSkills until it despawns,
 * applies a trigger's value directly, or flips a switch on the game panel. The first class uses a
 * simple test fighter and the probe skill. The second spawns a real hero and enemy, because
 * clearing and the wave-end wait tell skills apart by the kind of machine that cast them.
 */
using System.Numerics;
using Engine.Core;
using Game.Tests.Combat.Hits;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Skills;

/// <summary>Casting through the skill system: the pool "Skill", the running list, gain effects and end actions, clearing and waiting.</summary>
public class SkillSystemTests : SkillTest
{
    private readonly KitFighter caster;
    private int ended;

    public SkillSystemTests() => caster = FightKit.Fighter(Engine, "caster", 100, attack: 10);

    /// <summary>
    /// The true argument hides the gain: no gain effect is played and no end action runs. The probe
    /// is spawned at (2, 1, 0), which the pool test reads back.
    /// </summary>
    private ProbeSkill Cast(SkillInfo row, GameMachine? by = null, int level = 1)
        => (ProbeSkill)Skills.CallSkill(row, level, by ?? caster, null, new Vector3(2, 1, 0), Quaternion.Identity, null, true, null)!;

    [Fact]
    public void A_skill_object_comes_from_the_pool_Skill_and_goes_back_to_it_when_it_despawns()
    {
        var row = Row("7201", SkillType.Initiative);
        var despawned = new List<InitiativeSkill>();
        var called = new List<InitiativeSkill>();
        Skills.OnISkillDespawnEvent.AddListener(despawned.Add);
        Skills.OnISkillCallEvent.AddListener(called.Add);
        // Moves the clock off zero, so that callTime can be told apart from a field that was not
        // set.
        Host.RunSeconds(0.5);

        var skill = Cast(row, level: 2);
        Assert.True(SkillSystem.skillPool!.IsSpawnOnThisPool(skill.Transform));
        Assert.Equal(SkillSystem.skillPoolName, SkillSystem.skillPool.SpawnPool!.poolName);
        Assert.Equal([skill], Skills.runtimeSkills);
        Assert.Equal([skill], called);
        Assert.Equal((new Vector3(2, 1, 0), 2, true), (skill.Transform.Position, skill.SkillLevel, skill.GameObject.ActiveSelf));
        Assert.Same(caster.property, skill.callBridge.caster);
        Assert.Equal(Engine.Time.Now, skill.callTime);
        Assert.Same(skill, Skills.GetRuntimeSkill("7201", caster.property));
        // The lookup needs both the id and the caster's own property object; another sheet finds
        // nothing.
        Assert.Null(Skills.GetRuntimeSkill("7201", new GameProperty()));

        skill.DespawnSkill();
        Assert.Empty(Skills.runtimeSkills);
        Assert.Equal([skill], despawned);
        // Despawning deactivates the object but keeps it alive for reuse.
        Assert.False(skill.GameObject.ActiveSelf);
        Assert.False(skill.IsDestroyed);

        // both preloaded instances serve before the pool makes another
        var again = Cast(row);
        var third = Cast(row);
        Assert.True(SkillSystem.skillPool.IsSpawnOnThisPool(again.Transform) && SkillSystem.skillPool.IsSpawnOnThisPool(third.Transform));
        // Two casts with two instances in the pool must bring the first object back, and the total
        // of 2 shows that no third was made.
        Assert.Contains(skill, new[] { again, third });
        Assert.Equal(2, SkillSystem.skillPool.SpawnPool.GetPrefabPool(PoolTemplate.Of(ProbeSkill.Entity))!.totalCount);
    }

    [Fact]
    public void An_object_the_pool_did_not_spawn_is_destroyed()
    {
        var go = new GameObject(Engine, "loose");
        var loose = go.AddComponent<ProbeSkill>();
        // Entered by hand, as a cast would have taken the object from the pool. Despawning must
        // take it off the list and destroy it, since it has no pool to return to.
        Skills.runtimeSkills.Add(loose);
        Skills.DespawnSkill(loose.Transform);
        Host.Step();
        Assert.True(go.IsDestroyed);
        Assert.Empty(Skills.runtimeSkills);
    }

    /// <summary>
    /// The cast still returns the object, but by then it has despawned itself, so a non-null result
    /// does not prove that the skill is running.
    /// </summary>
    [Fact]
    public void An_object_called_without_caster_logs_and_despawns_itself()
    {
        var row = Row("7202", SkillType.Initiative);
        var skill = Skills.CallSkill(row, 1, null, null, Vector3.Zero, Quaternion.Identity, null, true, null)!;
        Assert.Contains(InitiativeSkill.NoCasterText, Logs.Errors);
        Assert.Empty(Skills.runtimeSkills);
        Assert.False(skill.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Three ways to fail: an empty entity, an entity with no template, and an id with no row. Each
    /// returns null with its own error, and the end action passed with the unknown id is not run.
    /// </summary>
    [Fact]
    public void Rows_that_cannot_spawn_are_logged_and_cast_nothing()
    {
        var noEntity = Row("7203", SkillType.Initiative, entity: "");
        var noTemplate = Row("7204", SkillType.AttackSkill, entity: "NoSuchSkill");
        Assert.Null(Skills.CallSkill(noEntity, 1, caster, null, Vector3.Zero, Quaternion.Identity, null, true, null));
        Assert.Null(Skills.CallSkill(noTemplate, 1, caster, null, Vector3.Zero, Quaternion.Identity, null, true, null));
        Assert.Null(Skills.CallSkill("7299", 1, caster, null, Vector3.Zero, Quaternion.Identity, () => ended++, false, null));
        Assert.Contains("bridge skillinfo , entityID is nullskill 7203", Logs.Errors);
        Assert.Contains("找不到skill 7204的技能预设的预制体:NoSuchSkill", Logs.Errors);
        Assert.Contains("not find skill info , Id:7299", Logs.Errors);
        Assert.Equal(0, ended);
        Assert.Empty(Skills.runtimeSkills);
    }

    /// <summary>
    /// The value is applied during the call, but the end action arrives a step later, so a caller
    /// must not expect it on return. The hidden cast adds another 3, making 6, and leaves the
    /// counter at 1 even after three seconds.
    /// </summary>
    [Fact]
    public void A_gain_without_animation_or_particle_ends_through_the_delayed_call_and_a_hidden_one_never_ends()
    {
        var row = Row("7205", values: [3f]);
        Skills.CallSkill(row, 1, caster, caster, Vector3.Zero, Quaternion.Identity, () => ended++, false, null);
        Assert.Equal((3f, 0), (Damage(caster), ended));
        Host.Step();
        Assert.Equal(1, ended);

        Skills.CallSkill(row, 1, caster, caster, Vector3.Zero, Quaternion.Identity, () => ended++, true, null);
        Host.RunSeconds(3);
        Assert.Equal((6f, 1), (Damage(caster), ended));
    }

    /// <summary>
    /// Both switches are turned off between the casts, so the second cast has to turn its own on
    /// again. Unlike an ordinary gain, the end action has run by the time the call returns.
    /// </summary>
    [Theory]
    [InlineData(SkillSystem.AutoAttackName)]
    [InlineData(SkillSystem.AutoChooseName)]
    public void A_switch_row_shows_its_toggle_switched_on_each_cast_spawns_nothing_and_ends_at_once(string entity)
    {
        var hud = GamePanel.Instance!;
        bool attack = entity == SkillSystem.AutoAttackName;
        var toggle = attack ? hud.autoAttackStyle : hud.autoSelectStyle;
        var row = Row("7206", SkillType.Special, entity: entity);
        Assert.Null(Skills.CallSkill(row, 1, caster, caster, Vector3.Zero, Quaternion.Identity, () => ended++, false, null));
        Assert.True(toggle.root!.GameObject.ActiveSelf);
        hud.ActiveAutoAttackStyle(false);
        hud.ActiveAutoSelectStyle(false);
        Assert.Null(Skills.CallSkill(row, 1, caster, caster, Vector3.Zero, Quaternion.Identity, () => ended++, false, null));
        Assert.Equal(2, ended);
        Assert.True(toggle.root.GameObject.ActiveSelf);
        Assert.Equal(LanguageManager.GetLannguage(toggle.activelanguageID), toggle.contentText!.Text);
        Assert.True(attack ? MainManager.activeAttack : MainManager.activeSelect);
        Assert.Empty(Skills.runtimeSkills);
    }

    /// <summary>
    /// A null result has two meanings here: the trigger 7208 was applied without an object, whereas
    /// 7298 has no row and is logged. Only the spawning skill returns something to hold on to.
    /// </summary>
    [Fact]
    public void A_sub_skill_cast_spawns_or_applies_without_gain_effect()
    {
        Row("7207", SkillType.Initiative);
        Row("7208", values: [4f]);
        var skill = Skills.CallSubSkill("7207", 3, caster.property, null, Vector3.One, Quaternion.Identity, null);
        Assert.Equal(3, skill!.SkillLevel);
        Assert.Null(Skills.CallSubSkill("7208", 1, caster.property, null, Vector3.Zero, Quaternion.Identity, null));
        Assert.Equal(4f, Damage(caster));
        Assert.Null(Skills.CallSubSkill("7298", 1, caster.property, null, Vector3.Zero, Quaternion.Identity, null));
        Assert.Contains("not find skill info , Id:7298", Logs.Errors);
    }

    /// <summary>
    /// OnDispose runs once on the cleared object before the test sees it inactive, while the other
    /// fighter's skill is neither disposed nor taken off the list.
    /// </summary>
    [Fact]
    public void Clearing_a_machine_disposes_and_despawns_only_its_objects()
    {
        var other = FightKit.Fighter(Engine, "other", 100, x: 3);
        var row = Row("7209", SkillType.Initiative);
        var mine = Cast(row);
        var theirs = Cast(row, other);
        Skills.ClearMachineSkill(caster);
        Assert.Equal((1, 0), (mine.disposed, theirs.disposed));
        Assert.Equal([theirs], Skills.runtimeSkills);
        Assert.False(mine.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The wait is still pending when Dispose is called, and two seconds are more than its delay of
    /// one, so a surviving routine would have run the action. The skill object is destroyed rather
    /// than returned, and its prefab is no longer known to the pool.
    /// </summary>
    [Fact]
    public void The_end_of_a_run_stops_waiting_routines_and_empties_the_running_list_and_the_pool()
    {
        var skill = Cast(Row("7210", SkillType.Initiative));
        Skills.WaitEnemySkillDespawn(() => ended++, 1f);
        Skills.Dispose();
        Host.RunSeconds(2);
        Assert.Equal(0, ended);
        Assert.Empty(Skills.runtimeSkills);
        Assert.True(skill.IsDestroyed);
        Assert.False(SkillSystem.skillPool!.IsAlreadyPool(ProbeSkill.Entity));
    }

    [Fact]
    public void The_endless_offer_holds_every_endless_row_once_when_there_are_fewer_than_nine()
    {
        Skills.endlessSkillTable = [Row("7211"), Row("7212"), Row("7213"), Row("7214")];
        var offer = Skills.GetEndlessRandomSkill();
        // The ids are sorted before comparing because the offer is random: its content is fixed
        // here, its order is not.
        Assert.Equal(["7211", "7212", "7213", "7214"], offer.Select(s => s.skillID!).Order());
    }

    /// <summary>
    /// Every row enters the library, rows with allowGet enter the random table, and the endless
    /// table takes those with both flags. Row 2 has endlessMode without allowGet and so is in
    /// neither of the smaller tables.
    /// </summary>
    [Fact]
    public void Taking_in_the_table_keeps_table_order_and_links_each_row_to_its_upgrade_row()
    {
        var rows = new List<SkillInfo>
        {
            new() { skillID = "1", allowGet = true, endlessMode = true },
            new() { skillID = "2", endlessMode = true },
            new() { skillID = "3", allowGet = true },
        };
        var tables = TableManager.Instance!;
        // The upgrade row must be in the table before the skills are taken in, because that call
        // makes the link by skill id.
        tables.runtimeSkillUpgrade.Add(new SkillUpgradeData { skillID = "3", skillValue = [1f] });
        Skills.InitsSkillTableInfos(rows);
        Assert.Equal(["1", "2", "3"], Skills.skillLibrary.Select(s => s.skillID!));
        Assert.Equal(["1", "3"], Skills.randomSkillTable.Select(s => s.skillID!));
        Assert.Equal(["1"], Skills.endlessSkillTable.Select(s => s.skillID!));
        Assert.NotNull(Skills.GetSkill("3")!.upgradeData);
        Assert.Null(Skills.GetSkill("1")!.upgradeData);
        Assert.Null(Skills.GetSkill("4"));
    }
}

/// <summary>Casting by heroes and enemies from the shipped models: what a hero change clears and what the wave end waits for.</summary>
public class SkillSystemFighterTests : SkillTest
{
    private readonly PlayerMachine hero;
    private readonly EnemyMachineBase enemy;
    private int ran;

    /// <summary>
    /// Shipped content is selected before the bundle manager starts, and the pools exist before the
    /// models are spawned. The enemy stands 30 units away from the hero.
    /// </summary>
    public SkillSystemFighterTests()
    {
        UseShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        DuelSetup.EnsurePools();
        hero = (PlayerMachine)FighterFactory.Spawn(Engine, DuelSetup.HeroModel, Vector3.Zero)!;
        enemy = (EnemyMachineBase)FighterFactory.Spawn(Engine, "Role7001", new Vector3(30, 0, 0))!;
        Host.Step();
    }

    /// <summary>
    /// The library size goes into the id. Row adds to the library, so each cast gets a new id and
    /// no two share a row.
    /// </summary>
    private ProbeSkill Cast(GameMachine by) =>
        (ProbeSkill)Skills.CallSkill(Row("73" + Skills.skillLibrary.Count, SkillType.Initiative), 1, by, null, Vector3.Zero, Quaternion.Identity, null, true, null)!;

    /// <summary>
    /// The pet is neither a player nor an enemy machine, which shows that the clearing picks out
    /// hero skills rather than sparing enemy ones.
    /// </summary>
    [Fact]
    public void A_hero_change_clears_hero_skills_and_leaves_enemy_and_other_skills_running()
    {
        var pet = FightKit.Fighter(Engine, "pet", 50);
        var heroSkill = Cast(hero);
        var enemySkill = Cast(enemy);
        var petSkill = Cast(pet);
        Skills.ClearPlayerSkill();
        Assert.Equal([enemySkill, petSkill], Skills.runtimeSkills);
        Assert.Equal((1, 0, 0), (heroSkill.disposed, enemySkill.disposed, petSkill.disposed));
    }

    /// <summary>
    /// After one second the 0.5 s delay is over, so just the running enemy skill holds the action
    /// back. The last six seconds pass the five-second limit to show that the timeout does not run
    /// the action a second time.
    /// </summary>
    [Fact]
    public void Waiting_for_enemy_skills_runs_the_action_once_they_are_gone()
    {
        var skill = Cast(enemy);
        Skills.WaitEnemySkillDespawn(() => ran++, 0.5f);
        Host.RunSeconds(1);
        Assert.Equal(0, ran);
        skill.DespawnSkill();
        Host.Step();
        Host.Step();
        Assert.Equal(1, ran);
        Host.RunSeconds(6);
        Assert.Equal(1, ran);
    }

    /// <summary>
    /// The limit of five seconds counts from the call, not from the end of the 0.5 s delay, which
    /// would give 5.5. The action still runs, once, with a log entry, so a stuck skill cannot block
    /// the wave end.
    /// </summary>
    [Fact]
    public void An_enemy_skill_that_never_ends_is_given_up_on_five_seconds_after_the_call()
    {
        Cast(enemy);
        Cast(hero);
        float start = Engine.Time.Now;
        Skills.WaitEnemySkillDespawn(() => ran++, 0.5f);
        while (ran == 0 && Engine.Time.Now - start < 10f) Host.Step();
        Assert.InRange(Engine.Time.Now - start, 5f, 5.05f);
        Assert.True(Logs.Contains("有敌人技能可能无法释放，检测技能列表"));
        Host.RunSeconds(3);
        Assert.Equal(1, ran);
    }

    /// <summary>
    /// The hero's skill is still running but does not count, so the wait is just the delay of 0.5
    /// s, give or take a few frames.
    /// </summary>
    [Fact]
    public void With_no_enemy_skill_running_the_action_runs_after_the_delay()
    {
        Cast(hero);
        float start = Engine.Time.Now;
        Skills.WaitEnemySkillDespawn(() => ran++, 0.5f);
        while (ran == 0 && Engine.Time.Now - start < 3f) Host.Step();
        Assert.InRange(Engine.Time.Now - start, 0.49f, 0.54f);
    }
}
