/*
 * Supplies what the skill tests share: a skill object that records its calls, and a base class
 * that makes it spawnable and builds table rows. The constructor registers the probe's template
 * and then adds it to the skill pool; derived tests create rows with Row, cast them and read the
 * result with Damage or from the probe.
 */
using Engine.Core;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Skills;

/// <summary>A skill object kind that only remembers what was done to it.</summary>
public sealed class ProbeSkill : InitiativeSkill
{
    public const string Entity = "ProbeSkill";
    /// <summary>
    /// Holds the level passed at each call, which stays as it was when SkillLevel is raised later.
    /// </summary>
    public readonly List<int> calledAt = [];
    public int disposed;

    public override void Call(SkillBridge bridge)
    {
        base.Call(bridge);
        calledAt.Add(bridge.skillLevel);
    }

    public override void OnDispose() => disposed++;
}

/// <summary>Rows made in the test, the skill system and a pool entry for the probe kind.</summary>
public abstract class SkillTest : GameTest
{
    protected readonly SkillSystem Skills;

    protected SkillTest()
    {
        Skills = SkillSystem.current!;
        // The template is registered before AddPrefab names it, because the pool preloads two
        // instances from it.
        Engine.Templates.Register(ProbeSkill.Entity, e =>
        {
            var go = new GameObject(e, ProbeSkill.Entity);
            go.AddComponent<ProbeSkill>();
            return go;
        });
        SkillSystem.skillPool!.AddPrefab(PoolTemplate.Of(ProbeSkill.Entity), 2, true, 3, 30, 5, false);
    }

    /// <summary>A row in the library; values, when given, become its upgrade row.</summary>
    protected SkillInfo Row(string id, SkillType type = SkillType.Trigger, SkillAlgorithm algorithm = SkillAlgorithm.Equl,
        PropertyValueType set = PropertyValueType.Damage, bool repeat = false, float[]? values = null, float[]? times = null,
        string? entity = null, params string[] link)
    {
        var row = new SkillInfo
        {
            skillID = id,
            skillName = "skill " + id,
            skillType = type,
            algorithm = algorithm,
            setValueType = set,
            getValueType = PropertyValueType.Damage,
            allowRepeat = repeat,
            enityID = entity ?? (type is SkillType.Initiative or SkillType.AttackSkill ? ProbeSkill.Entity : null),
            subSkillId = link.Length > 0 ? [.. link] : null,
        };
        // Without values or times the row has no upgrade data at all.
        if (values is not null || times is not null)
            row.upgradeData = new SkillUpgradeData { skillID = id, skillValue = values is null ? null : [.. values], timeValue = times is null ? null : [.. times] };
        Skills.skillLibrary.Add(row);
        return row;
    }

    protected static float Damage(CharacterMachine m) => m.property.runtimeProperty.damage.Y;

    /// <summary>An effect row in the loaded effect table.</summary>
    protected static EquipEffectData EffectRow(int id, int algorithm, string? skill = null, params string[] up)
    {
        var row = new EquipEffectData { Id = id, algorithm = algorithm, effectType = 100, value1 = skill, up = [.. up] };
        TableManager.Instance!.runtimeEquipEffectTable.Add(row);
        return row;
    }
}
