using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Tests.Combat.Hits;
using Tazmil;

namespace Game.Tests.Combat.Skills.Kinds;

/// <summary>Pool entries for real skill kinds, each built by a set-up callback, and fighters with bodies on a layer.</summary>
public abstract class SkillKindTest : SkillTest
{
    protected const int EnemyLayer = 9;
    protected const int EnemyMask = 1 << EnemyLayer;

    protected readonly KitFighter Caster;

    protected SkillKindTest() => Caster = FightKit.Fighter(Engine, "hero", 100, attack: 10);

    /// <summary>A pool entry of one preloaded object, so a second cast reuses the first object.</summary>
    protected void Kind<T>(string entity, Action<T, GameObject>? setup = null) where T : InitiativeSkill, new()
    {
        Engine.Templates.Register(entity, e =>
        {
            var go = new GameObject(e, entity);
            var skill = go.AddComponent<T>();
            setup?.Invoke(skill, go);
            return go;
        });
        SkillSystem.skillPool!.AddPrefab(PoolTemplate.Of(entity), 1, true, 3, 30, 5, false);
    }

    protected T Cast<T>(SkillInfo row, GameMachine? target = null, int level = 1, GameMachine? by = null) where T : InitiativeSkill, new()
        => (T)Skills.CallSkill(row, level, by ?? Caster, target ?? Caster, (by ?? Caster).Transform.Position, Quaternion.Identity, null, true, null)!;

    /// <summary>An enemy with a body on the enemy layer.</summary>
    protected KitFighter Enemy(string name, float x, float hp = 100)
    {
        var m = FightKit.Fighter(Engine, name, hp, x: x);
        m.GameObject.Layer = EnemyLayer;
        m.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        return m;
    }

    protected static Caster2DPro Probe(GameObject owner, Vector2 size)
    {
        var go = new GameObject(owner.Engine, "probe", owner.Transform);
        var c = go.AddComponent<Caster2DPro>();
        c.size = size;
        return c;
    }

    protected void RunUntil(float seconds)
    {
        while (Engine.Time.Now < seconds) Host.Step();
    }
}
