using System.Collections;
using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scheduling;

namespace Tazmil;

/// <summary>
/// The one service that turns a skill id into an effect: the skill library with its random-choice and endless
/// tables, the pool "Skill" of skill objects from bundle "skill", and the list of running skill objects.
/// </summary>
public sealed class SkillSystem : SingletonVondo<SkillSystem>
{
    public const string skillAbName = "skill";
    public const string rangeWaringName = "RangeWaring";
    public const string skillPoolName = "Skill";
    public const string AutoAttackName = "autoAttack";
    public const string AutoChooseName = "autoChoose";
    public const float MaxParticleWait = 1.5f;
    public const float EnemySkillWaitCap = 5f;
    public const int EndlessDrawCount = 9;

    public readonly List<SkillInfo> skillLibrary = [];
    public SkillInfo[] randomSkillTable = [];
    public SkillInfo[] endlessSkillTable = [];
    public readonly List<InitiativeSkill> runtimeSkills = [];
    public readonly InitiativeSkillEvent OnISkillCallEvent = new();
    public readonly InitiativeSkillEvent OnISkillDespawnEvent = new();

    /// <summary>The pool "Skill", shared by every instance.</summary>
    public static ResourcePool? skillPool;

    private readonly List<InitiativeSkill> clearing = [];

    static SkillSystem() => GameStatics.RegisterReset(() => skillPool = null);

    public static SkillSystem? current => Instance;

    /// <summary>The hero the player controls in this run, or none.</summary>
    public static CharacterMachine? ControlledHero => FightContext.Run.Value.PlayerEntity as CharacterMachine;

    protected override void Awake()
    {
        base.Awake();
        EnsurePool();
    }

    // A pool registered under the name before the system came (a fight set up outside a run) is taken over.
    private void EnsurePool()
    {
        if (ResourcePool.ExistPool(skillPool)) return;
        if (SpawnPoolsDict.Pools.ContainsKey(skillPoolName))
        {
            skillPool = new AdoptedPool(SpawnPoolsDict.Pools[skillPoolName]);
            return;
        }
        var pool = new ResourcePool();
        pool.Register(skillPoolName, Transform, false);
        skillPool = pool;
    }

    private sealed class AdoptedPool : ResourcePool
    {
        public AdoptedPool(SpawnPool pool)
        {
            spawnPool = pool;
            poolName = pool.poolName;
        }
    }

    // ---- the library ----

    /// <summary>Takes in the skill table: every row, the choosable ones and their endless subset, each with its upgrade row.</summary>
    public void InitsSkillTableInfos(List<SkillInfo> skills)
    {
        skillLibrary.Clear();
        var random = new List<SkillInfo>();
        var endless = new List<SkillInfo>();
        var upgrades = TableManager.Loaded?.runtimeSkillUpgrade;
        foreach (var skill in skills)
        {
            skillLibrary.Add(skill);
            if (skill.allowGet)
            {
                random.Add(skill);
                if (skill.endlessMode) endless.Add(skill);
            }
            skill.upgradeData = upgrades?.Find(u => u.skillID == skill.skillID);
        }
        randomSkillTable = random.ToArray();
        endlessSkillTable = endless.ToArray();
    }

    /// <summary>The first library row with the id, or none.</summary>
    public SkillInfo? GetSkill(string? id)
    {
        if (id is null) return null;
        for (int i = 0; i < skillLibrary.Count; i++)
            if (string.Equals(skillLibrary[i].skillID, id, StringComparison.Ordinal)) return skillLibrary[i];
        return null;
    }

    // ---- casting ----

    private readonly HashSet<string> warmedNames = new(StringComparer.Ordinal);

    // a fighter whose script names a skill the library lacks asks for it on every cast: the line is made once
    private static readonly Dictionary<string, string> missingRowMessages = new(StringComparer.Ordinal);

    private static string MissingRowMessage(string? skillId)
    {
        var key = skillId ?? "";
        if (!missingRowMessages.TryGetValue(key, out var message))
            missingRowMessages[key] = message = "not find skill info , Id:" + skillId;
        return message;
    }

    public InitiativeSkill? CallSkill(string? skillId, int level, GameMachine? caster, GameMachine? target, Vector3 position,
        Quaternion rotation, Action? onEnd, bool hideGainEffect, List<EquipSkill>? equips)
    {
        var row = GetSkill(skillId);
        if (row is null)
        {
            Log.Error(MissingRowMessage(skillId));
            return null;
        }
        return CallSkill(row, level, caster, target, position, rotation, onEnd, hideGainEffect, equips);
    }

    public InitiativeSkill? CallSkill(SkillAnalysis skill, GameMachine? caster, GameMachine? target, Vector3 position,
        Quaternion rotation, Action? onEnd, bool hideGainEffect, List<EquipSkill>? equips)
        => CallSkill(skill.skillID, skill.skillLevel, caster, target, position, rotation, onEnd, hideGainEffect, equips);

    /// <summary>Casts a row: special rows switch the fight panel, trigger rows apply at once, the others spawn a skill object.</summary>
    public InitiativeSkill? CallSkill(SkillInfo row, int level, GameMachine? caster, GameMachine? target, Vector3 position,
        Quaternion rotation, Action? onEnd, bool hideGainEffect, List<EquipSkill>? equips)
    {
        FightTrace.Write(FightTraceKind.Skill, caster?.name, row.skillID, level, (float)row.skillType);
        // a skill's name shows over its holder while it runs: its glyphs are drawn as it is taken, not then
        if (row.skillName is { Length: > 0 } name && warmedNames.Add(name)) LabelTemplate.WarmGlyphs(Engine, name);
        if (row.skillType == SkillType.Special)
        {
            if (row.enityID == AutoAttackName) FightPresentation.Presenter.Value.ShowAutoStyle(true, true);
            if (row.enityID == AutoChooseName) FightPresentation.Presenter.Value.ShowAutoStyle(false, true);
            onEnd?.Invoke();
            return null;
        }
        var bridge = new SkillBridge(caster?.GetProperty(), target?.GetProperty(), row, level, equips);
        InitiativeSkill? spawned = null;
        switch (row.skillType)
        {
            case SkillType.Initiative:
            case SkillType.AttackSkill:
                spawned = SpawnSkillObject(bridge, position, rotation);
                break;
            case SkillType.Trigger:
                bridge.ApplyTriggerEffect(false);
                break;
        }
        if (!hideGainEffect) PlaySkillTweenEffect(row, caster, target, onEnd);
        return spawned;
    }

    /// <summary>The follow-up cast of skill kinds: no gain effect and no end action.</summary>
    public InitiativeSkill? CallSubSkill(string? skillId, int level, GameProperty? caster, GameProperty? target, Vector3 position,
        Quaternion rotation, List<EquipSkill>? equips)
    {
        var row = GetSkill(skillId);
        if (row is null)
        {
            Log.Error(MissingRowMessage(skillId));
            return null;
        }
        FightTrace.Write(FightTraceKind.Skill, caster?.Machine?.name, row.skillID, level, (float)row.skillType);
        var bridge = new SkillBridge(caster, target, row, level, equips);
        switch (row.skillType)
        {
            case SkillType.Initiative:
            case SkillType.AttackSkill:
                return SpawnSkillObject(bridge, position, rotation);
            case SkillType.Trigger:
                bridge.ApplyTriggerEffect(false);
                break;
        }
        return null;
    }

    /// <summary>The sound a skill kind makes as its object is spawned (bundle "audio").</summary>
    public static string CastSound(string entity)
    {
        // kept per kind: a fight casts the same few kinds over and over, and each name built anew is garbage
        if (!CastSounds.TryGetValue(entity, out var name)) CastSounds[entity] = name = "skill_" + entity;
        return name;
    }

    private static readonly Dictionary<string, string> CastSounds = new(StringComparer.Ordinal);

    private InitiativeSkill? SpawnSkillObject(SkillBridge bridge, Vector3 position, Quaternion rotation)
    {
        var row = bridge.skillInfo!;
        var entity = row.enityID;
        if (string.IsNullOrEmpty(entity))
        {
            Log.Error("bridge skillinfo , entityID is null" + row.skillName);
            return null;
        }
        EnsurePool();
        var pool = skillPool!;
        if (!pool.IsAlreadyPool(entity) && !LoadTemplate(pool, row, entity)) return null;
        var t = pool.Spawn(entity, position, rotation);
        var skill = t?.GameObject.GetComponent<InitiativeSkill>();
        if (t is null || skill is null)
        {
            Log.Error("加载技能预制体失败：" + row.skillName + "|" + entity);
            if (t is not null) pool.DeSpawn(t);
            return null;
        }
        // the entity name tells repeat casts of one skill kind apart from other kinds
        skill.entityId = entity;
        AudioManager.Play(CastSound(entity), false, 1f);
        runtimeSkills.Add(skill);
        if (!t.GameObject.ActiveSelf) t.GameObject.SetActive(true);
        skill.Call(bridge);
        return skill;
    }

    // The template of a skill object comes from bundle "skill" under its entity name.
    private bool LoadTemplate(ResourcePool pool, SkillInfo row, string entity)
    {
        SkillTemplates.Ensure(Engine);
        var asset = AssetBundleManager.LoadAsset<TemplateAsset>(skillAbName, entity);
        if (asset is null || !Engine.Templates.Has(asset.Builder))
        {
            Log.Error("找不到" + row.skillName + "的技能预设的预制体:" + entity);
            return false;
        }
        if (!Engine.Templates.Has(entity)) Engine.Templates.Register(entity, e => asset.Instantiate(e)!);
        pool.AddPrefab(PoolTemplate.Of(entity), 2, true, 3, 30, 5, false);
        return true;
    }

    /// <summary>The gain effect: the caster's show animation, the row's particle and skin; the end action after the longer wait.</summary>
    public void PlaySkillTweenEffect(SkillInfo row, GameMachine? caster, GameMachine? target, Action? onEnd)
    {
        float animationWait = 0f, particleWait = 0f;
        var fighter = caster as CharacterMachine;
        if (!string.IsNullOrEmpty(row.animationID) && fighter is not null && fighter.State != ContollerState.Dead)
            animationWait = fighter.ChangeShowState(row.animationID, fighter.machineView?.showAnimationTimeScale ?? 1f, null);
        if (!string.IsNullOrEmpty(row.particleID) && caster is not null)
        {
            var ps = ParticleSystemManager.Instance?.PlayParticle(row.particleID, caster.Transform.Position, Quaternion.Identity, caster.FacingLeft, 0f, 10f);
            if (ps is not null)
            {
                var holder = row.applyTarget == SkillTarget.Target ? target?.Transform : caster.Transform;
                if (holder is not null)
                {
                    ps.Transform.SetParent(holder, false);
                    ps.Transform.LocalPosition = Vector3.Zero;
                }
                // the effect's own length, as the particle manager counts it (duration over simulation speed)
                var settings = ps.Settings;
                float length = settings.SimulationSpeed > 0f ? settings.Duration / settings.SimulationSpeed : settings.Duration;
                particleWait = MathF.Min(length, MaxParticleWait);
            }
        }
        if (!string.IsNullOrEmpty(row.skinID) && fighter?.machineView is { } view)
        {
            try
            {
                view.ChangeSkin(row.skinID);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e);
            }
        }
        if (onEnd is not null) StartCoroutine(DelayInvoke(onEnd, MathF.Max(animationWait, particleWait)));
    }

    private static IEnumerator DelayInvoke(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    // ---- running objects ----

    /// <summary>The first running object of the skill cast by that sheet, or none.</summary>
    public InitiativeSkill? GetRuntimeSkill(string? skillId, GameProperty? caster)
    {
        for (int i = 0; i < runtimeSkills.Count; i++)
        {
            var bridge = runtimeSkills[i].callBridge;
            if (ReferenceEquals(bridge.caster, caster) && bridge.skillInfo?.skillID == skillId) return runtimeSkills[i];
        }
        return null;
    }

    /// <summary>Back to the pool when the pool spawned it, destroyed otherwise; off the running list either way.</summary>
    public void DespawnSkill(Transform skill)
    {
        var component = skill.GameObject.GetComponent<InitiativeSkill>();
        if (component is not null) runtimeSkills.Remove(component);
        if (skillPool is not null && ResourcePool.ExistPool(skillPool) && skillPool.IsSpawnOnThisPool(skill)) skillPool.DeSpawn(skill);
        else Engine.Destroy(skill.GameObject);
    }

    /// <summary>Ends every running object cast by the machine.</summary>
    public void ClearMachineSkill(GameMachine machine)
    {
        var sheet = machine.GetProperty();
        for (int i = 0; i < runtimeSkills.Count; i++)
            if (ReferenceEquals(runtimeSkills[i].callBridge.caster, sheet)) clearing.Add(runtimeSkills[i]);
        EndCollected();
    }

    /// <summary>Ends every running object cast by a hero; enemy and pet skills go on.</summary>
    public void ClearPlayerSkill()
    {
        for (int i = 0; i < runtimeSkills.Count; i++)
            if (runtimeSkills[i].callBridge.caster?.Machine is PlayerMachine) clearing.Add(runtimeSkills[i]);
        EndCollected();
    }

    // Collected first, so the running list is not changed while it is searched.
    private void EndCollected()
    {
        for (int i = 0; i < clearing.Count; i++)
        {
            clearing[i].OnDispose();
            clearing[i].DespawnSkill();
        }
        clearing.Clear();
    }

    /// <summary>The end of a run: routines stopped, the running list forgotten, the pool emptied, bundle "skill" unloaded.</summary>
    public void Dispose()
    {
        StopAllCoroutines();
        runtimeSkills.Clear();
        if (ResourcePool.ExistPool(skillPool)) skillPool!.ClearPool();
        AssetBundleManager.UnloadAssetBundle(skillAbName, true);
    }

    /// <summary>Runs the action once no enemy skill runs, after the delay; gives up waiting 5 s after the call.</summary>
    public void WaitEnemySkillDespawn(Action action, float delay) => StartCoroutine(WaitEnemySkill(action, delay));

    private IEnumerator WaitEnemySkill(Action action, float delay)
    {
        float start = Engine.Time.Now;
        yield return new WaitForSeconds(delay);
        while (EnemySkillRunning())
        {
            yield return null;
            if (Engine.Time.Now - start > EnemySkillWaitCap)
            {
                Log.Warning("有敌人技能可能无法释放，检测技能列表");
                break;
            }
        }
        action();
    }

    private bool EnemySkillRunning()
    {
        for (int i = 0; i < runtimeSkills.Count; i++)
            if (runtimeSkills[i].callBridge.caster?.Machine is EnemyMachineBase) return true;
        return false;
    }

    // ---- endless choices and the range warning ----

    /// <summary>Up to nine distinct endless rows, each draw excluding the rows already drawn.</summary>
    public List<SkillInfo> GetEndlessRandomSkill()
    {
        var drawn = new List<SkillInfo>();
        var left = new List<SkillInfo>();
        for (int n = 0; n < EndlessDrawCount; n++)
        {
            left.Clear();
            foreach (var row in endlessSkillTable)
                if (!drawn.Exists(d => d.skillID == row.skillID)) left.Add(row);
            if (left.Count == 0) continue;
            int pick = Math.Min(left.Count - 1, (int)(FightRandom.Of(Engine).Value() * left.Count));
            drawn.Add(left[pick]);
        }
        return drawn;
    }

    public void PlaySkillRange(Vector3 origin, float size, float delay, float maxTime)
        => ParticleSystemManager.Instance?.PlayRangeParticle(rangeWaringName, origin, size, delay, maxTime);
}
