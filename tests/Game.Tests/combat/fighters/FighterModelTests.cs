/*
 * Follows stored fighter data from its JSON to the spawned machine. FighterModel.Parse reads the
 * text and FighterFactory.Spawn builds the object, copying the machine fields and adding the
 * states. Two tests check shipped models and the last feeds in broken data, where a bad field
 * costs only that field but a bad model or rig yields null.
 */
using System.Numerics;
using Tazmil;

namespace Game.Tests.Combat.Fighters;

/// <summary>The stored models: named states, handler records and fields reach the built fighter; bad data is logged and skipped.</summary>
public class FighterModelTests : FighterTest
{
    [Fact]
    public void An_enemy_model_names_its_states_and_its_handler_records_configure_them()
    {
        var enemy = Enemy(0f, "Role7002");
        Assert.True(enemy.useCustomState);
        Assert.Equal(typeof(DeadSkillState), enemy.GetDeadState());
        Assert.Equal(typeof(EnemyAttackState), enemy.GetAttackState());
        Assert.True(enemy.ContainsState(typeof(EnemyBeHitState)));
        // With custom states, a fighter holds the states its model names, so DeadSkillState stands
        // in for the usual dead state here.
        Assert.False(enemy.ContainsState(typeof(CharacterDeadState)));
        Assert.Equal(2, enemy.attackBursts.Count);
        Assert.Equal("weapon", enemy.attackBursts[0].attackBone);
        Assert.NotNull(enemy.attackCaster);
        Assert.IsType<StanderEnemyAI>(enemy.GetComponent<GameAIBase>());
        Assert.Equal(1.5f, enemy.moveSpeed);
        Assert.Equal(["attack2", "attack1"], enemy.machineView!.attackAnimations.Select(a => a.animation));
        Assert.Equal(110f, enemy.property.Hp);
        // The attack layer is a bit mask, hence the shift of the layer number.
        Assert.Equal(1 << FightLayers.Player, enemy.attackLayer);
    }

    [Fact]
    public void The_hero_model_builds_the_hero_machine_with_its_own_states_body_and_sounds()
    {
        var hero = Hero();
        Assert.False(hero.useCustomState);
        Assert.True(Is<PlayerIdleState>(hero));
        Assert.Equal("Player", hero.GameObject.Tag);
        Assert.Equal(FightLayers.Player, hero.GameObject.Layer);
        Assert.Equal(new Vector2(0.7f, 2f), hero.characterCollider!.Size);
        Assert.Equal(["dodge_1"], hero.dodgeAudio!.audioClipNames);
        Assert.NotNull(hero.ai);
        Assert.Equal(2, hero.machineView!.deadAnimations.Count);
    }

    [Fact]
    public void Unknown_fields_unreadable_values_and_missing_models_are_logged_and_skipped()
    {
        // One unknown field, one text where a number belongs and one good value placed last, which
        // shows that the bad ones do not stop the reading. The unreadable attackDistance stays at
        // 0.5.
        var model = FighterModel.Parse("""
            { "name": "Odd", "kind": "enemy", "rigBundle": "character/enemy", "rig": "Role7001", "useCustomState": true,
              "initalState": "EnemyIdleState", "idleStateType": "EnemyIdleState",
              "machine": { "noSuchField": 1, "attackDistance": "far", "moveSpeed": 3 } }
            """, "odd")!;
        var enemy = (EnemyMachineBase)FighterFactory.Spawn(Engine, model, Vector3.Zero)!;
        Assert.Equal(3f, enemy.moveSpeed);
        Assert.Equal(0.5f, enemy.attackDistance);
        Assert.Contains(Logs.Errors, e => e.Contains("no field noSuchField"));
        Assert.Contains(Logs.Errors, e => e.Contains("field attackDistance unreadable"));

        Assert.Null(FighterModel.Parse("{ not json", "broken"));
        Assert.Null(FighterFactory.Spawn(Engine, "NoSuchModel", Vector3.Zero));
        Assert.Contains("not find fighter model:NoSuchModel", Logs.Errors);
        // This text parses, so the null comes later than for the broken JSON above: Spawn gives up
        // when the bundle has no rig of that name.
        var noRig = FighterModel.Parse("""{ "name": "NoRig", "rigBundle": "character/enemy", "rig": "Missing", "useCustomState": true }""", "norig")!;
        Assert.Null(FighterFactory.Spawn(Engine, noRig, Vector3.Zero));
    }
}
