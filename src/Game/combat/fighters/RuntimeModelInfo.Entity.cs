/*
 * Creates, refreshes and removes the live hero and pet of a model slot. GetEntity spawns the hero,
 * binds the slot's sheet to it, fills the stats, attaches the listeners and calls GetPetEntity.
 * The sheets belong to the slot and are reused when a new entity is spawned, so DisposeEntity must
 * take its listeners off the hero's sheet. The attack and hit listeners turn combat results into
 * achievement counts and count the uses of a temporary hero.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Particles;

namespace Tazmil;

public partial class RuntimeModelInfo
{
    /// <summary>Raised once when a temporary hero has made its last allowed attack; the run sends it off.</summary>
    public event Action<RuntimeModelInfo>? OnTempUseReached;

    private Action<CharacterMachine>? onHeroDead;

    /// <summary>Spawns the hero once: its sheet bound, its stats, equipment and the run's skills, its listeners and pet.</summary>
    public PlayerMachine? GetEntity()
    {
        // A living hero is returned as it is; one that was destroyed elsewhere is spawned anew.
        if (playerEnitity is { IsDestroyed: false }) return playerEnitity;
        var engine = GameEngine.Current;
        // A model id that is no number, or a spawn that gives no hero, returns null before the
        // slot is changed.
        if (!int.TryParse(modelId, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
            || FighterFactory.Spawn(engine, GameDataManager.RoleKey(id), new System.Numerics.Vector3(0f, 0f, 0f)) is not PlayerMachine hero)
            return null;
        if (hero.ai is { } ai) ai.Enabled = true;
        bool autoAttack = FightContext.Run.Value.activeAttack;
        runtimeProperty ??= new GameProperty();
        // The kept sheet replaces the hero's own and must be in place before Init and the stat
        // reset.
        hero.property = runtimeProperty;
        runtimeProperty.Init(hero);
        hero.skillProperty.InitSkillProperty(hero);
        // Stored before GetPetEntity runs, which reads it as the pet's owner, master and parent.
        playerEnitity = hero;
        ResetPlayerData();

        // The delegates are kept in fields so that DisposeEntity can remove the same instances. On
        // a first spawn they are attached after the stat reset, so the panel gets its first value
        // from the direct call below.
        onPanelHp ??= sheet => FightPresentation.Presenter.Value.HeroHpChanged(sheet);
        onSlotHp ??= KeepHp;
        runtimeProperty.onHpChangeEvent.AddListener(onPanelHp);
        runtimeProperty.onHpChangeEvent.AddListener(onSlotHp);
        onPanelHp(runtimeProperty);
        GetPetEntity();
        FightPresentation.Presenter.Value.HeroEntered(autoAttack);
        if (isTempModel)
        {
            onTempAttack ??= CountTempUse;
            runtimeProperty.compeleteAttackEvent.AddListener(onTempAttack);
            FightPresentation.Presenter.Value.ShowTempModel(hero, this);
        }
        onAttackReport ??= ReportAttack;
        onBeHitReport ??= ReportBeHit;
        runtimeProperty.compeleteAttackEvent.AddListener(onAttackReport);
        runtimeProperty.beHitEvent.AddListener(onBeHitReport);
        onHeroDead ??= m => FightContext.Run.Value.OnPlayerDeadEvent(m);
        hero.OnCharacterDeadEvent.AddListener(onHeroDead);
        return hero;
    }

    /// <summary>Spawns the pet once under the hero; none without a pet model.</summary>
    public PetMachineController? GetPetEntity()
    {
        if (petEntity is { IsDestroyed: false }) return petEntity;
        if (string.IsNullOrEmpty(petModelId)) return null;
        // a pet with a fight model is built from it; otherwise from its bundle's template
        var go = AssetBundleManager.LoadAsset<Engine.Bundles.TextAsset>(FighterModel.Bundle, petModelId) is not null && playerEnitity is { } owner
            ? FighterFactory.SpawnPet(owner.Engine, petModelId, owner.Transform.Position + new System.Numerics.Vector3(-1f, 0f, 0f))?.GameObject
            : AssetBundleManager.InstantiateObject(PetBundle, petModelId);
        if (go?.GetComponent<PetMachineController>() is not { } pet)
        {
            Log.Error("没有找到:" + petModelId);
            // An object without a pet controller is destroyed here, or it would stay in the scene
            // with no owner.
            if (go is not null) go.Engine.Destroy(go);
            return null;
        }
        petProperty ??= new GameProperty();
        pet.property = petProperty;
        petProperty.Init(pet);
        if (pet.triggerGroup.Count == 0) Log.Error("没有配置pet的技能");
        else
        {
            // The first group's skills are replaced by the slot's pet skill; without one the group
            // stays empty.
            pet.triggerGroup[0].triggerSkills.Clear();
            if (petSkillId is not null) pet.triggerGroup[0].triggerSkills.Add(petSkillId);
        }
        pet.master = playerEnitity;
        petEntity = pet;
        if (playerEnitity is { } hero) pet.Transform.SetParent(hero.Transform, true);
        ResetPetData();
        return pet;
    }

    /// <summary>The hero's stats from the initial block again, its equipment and the run's skills, the kept HP and armour.</summary>
    public void ResetPlayerData()
    {
        if (runtimeProperty is null) return;
        runtimeProperty.InitPlayerProeprty(initData);
        InitEquipmentSkill();
        ReplaySkillHistory();
        // Comes last so that FinalMaxHp is read after the equipment and skills are applied: a
        // ratio of 0.5 with a maximum of 200 restores 100 HP.
        runtimeProperty.SetReplaceData(runtimeProperty.FinalMaxHp * hpRatio, armor);
    }

    /// <summary>Removes the pet and the hero; pooled effects under the hero go back to their pool first.</summary>
    public void DisposeEntity()
    {
        if (petEntity is { } pet)
        {
            if (!pet.IsDestroyed)
            {
                // The pet is taken out from under the hero before it is destroyed, so the loop
                // over the hero's children below does not meet it.
                pet.Transform.SetParent(null, true);
                ClearPetSkills(pet);
                pet.Engine.Destroy(pet.GameObject);
            }
            petEntity = null;
        }
        if (playerEnitity is not { } hero) return;
        playerEnitity = null;
        if (hero.IsDestroyed) return;
        if (SpawnPoolsDict.Pools.ContainsKey("particle"))
        {
            var poolRoot = SpawnPoolsDict.Pools["particle"].Transform;
            // Counts down because moving a child away shifts the later ones: going up, the child
            // after a moved one would be skipped.
            for (int i = hero.Transform.ChildCount - 1; i >= 0; i--)
            {
                var child = hero.Transform.GetChild(i);
                if (child.GameObject.GetComponent<ParticleSystem>() is not null) child.SetParent(poolRoot, true);
            }
        }
        // The sheet outlives the hero; listeners left on it would be added a second time by the
        // next GetEntity and report twice.
        if (runtimeProperty is { } sheet)
        {
            if (onPanelHp is not null) sheet.onHpChangeEvent.RemoveListener(onPanelHp);
            if (onSlotHp is not null) sheet.onHpChangeEvent.RemoveListener(onSlotHp);
            if (onTempAttack is not null) sheet.compeleteAttackEvent.RemoveListener(onTempAttack);
            if (onAttackReport is not null) sheet.compeleteAttackEvent.RemoveListener(onAttackReport);
            if (onBeHitReport is not null) sheet.beHitEvent.RemoveListener(onBeHitReport);
        }
        hero.Engine.Destroy(hero.GameObject);
    }

    private void CountTempUse(AttackResult result)
    {
        // Only plain attacks use up a temporary hero; results that carry a skill are not counted.
        if (result.skillInfo is not null) return;
        tempUseCount++;
        // Tested for equality so that the event is raised once: with a limit of 3, the third
        // attack raises it and the fourth does not.
        if (tempUseCount == maxTempUseCount) OnTempUseReached?.Invoke(this);
    }

    private static void ReportAttack(AttackResult result)
    {
        if (result.defenderDead)
        {
            // One kill can be reported twice: once by means, [0] for a plain attack or [1, skill]
            // for a skill with a numeric id, and once as [2, origin] when the defender's id is
            // numeric.
            if (result.skillInfo is null) GameDataManager.updateAchievement(AchievementType.KillMonster, 1, [0]);
            else if (int.TryParse(result.skillInfo.skillID, NumberStyles.Integer, CultureInfo.InvariantCulture, out int skill))
                GameDataManager.updateAchievement(AchievementType.KillMonster, 1, [1, skill]);
            if (int.TryParse(result.defender?.OrginID, NumberStyles.Integer, CultureInfo.InvariantCulture, out int origin))
                GameDataManager.updateAchievement(AchievementType.KillMonster, 1, [2, origin]);
        }
        // The cast drops the fraction, so 3.9 drained counts as 3.
        if (result.isVam) GameDataManager.updateAchievement(AchievementType.SuckBlood, (int)result.vamValue, []);
        if (result.isCrit) GameDataManager.updateAchievement(AchievementType.Crit, 1, []);
    }

    private static void ReportBeHit(AttackResult result)
    {
        if (result.isMiss) GameDataManager.updateAchievement(AchievementType.Dodge, 1, []);
    }
}
