using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scheduling;

namespace Tazmil;

// Hero replacement, relive and the end of a run.
public partial class MainManager
{
    public const int ReliveConstant = 26;
    public const int DefaultReliveCount = 3;
    public const string ExitShowAnimation = "lichang";
    public const string EnterShowAnimation = "chuchang";

    /// <summary>How long a speech bubble of a temporary hero stays (the HUD's dialog tween).</summary>
    public const float DialogTime = 1f;

    private static readonly Vector3 OutOfView = new(999, 999, 999);

    // where a hero that left without a successor stood: the next one comes in there
    private Vector3 lastHeroPosition;

    /// <summary>Revives a run may use: constant row 26 when present, else three.</summary>
    public static int ReliveLimit => TableManager.Loaded?.getConstantByID(ReliveConstant) is { } row && row.value is { Count: > 0 } v ? v[0] : DefaultReliveCount;

    public int SurplusReliveCount => ReliveLimit - currentGameIsRelive;

    public virtual bool ReplacePlayerModel(RuntimeModelInfo modelInfo, bool lockThisModel)
    {
        if (blockReplaceModelClick) return false;
        if (modelInfo.entityHpRatio <= 0f)
        {
            Log.Info("you choose player entity is dead!");
            return false;
        }
        if (!onGame)
        {
            Log.Info("Game is dispose!");
            return false;
        }
        if (ReferenceEquals(modelInfo, baseModel)) return false;
        ComboDispose();
        if (onReplace)
        {
            waitQueue.Enqueue(new WaitReplace { modelInfo = modelInfo, lockModel = lockThisModel });
            StartCoroutine(WaitReplaceRoutine());
        }
        else
        {
            // set now: a second click in the same frame must queue behind this switch
            onReplace = true;
            StartCoroutine(ReplaceRoutine(modelInfo, lockThisModel));
        }
        return true;
    }

    public bool ReplacePlayerModel(int index) =>
        index >= 0 && index < runtimeModels.Count && ReplacePlayerModel(runtimeModels[index], false);

    private IEnumerator WaitReplaceRoutine()
    {
        if (waitQueue.Count == 0) yield break;
        while (true)
        {
            while (onReplace) yield return null;
            if (waitQueue.Count == 0) yield break;
            var next = waitQueue.Dequeue();
            ReplacePlayerModel(next.modelInfo, next.lockModel);
            if (waitQueue.Count == 0) yield break;
        }
    }

    private IEnumerator ReplaceRoutine(RuntimeModelInfo slot, bool lockThisModel)
    {
        onReplace = true;
        var old = baseModel;
        old?.SaveRuntimeData();
        SkillSystem.current?.ClearPlayerSkill();
        var oldHero = old?.playerEnitity;
        float t = 0f;
        if (oldHero is { IsDestroyed: false } && oldHero.State != ContollerState.Dead)
        {
            if (oldHero.ai is { } ai) ai.Enabled = false;
            if (oldHero.characterCollider is { } body) body.Enabled = false;
            oldHero.DisposeHealth();
            var leaving = oldHero;
            t = oldHero.ChangeShowState(ExitShowAnimation, oldHero.machineView?.replaceExitAnimationTimeScale ?? 1f,
                () => { if (!leaving.IsDestroyed) leaving.GameObject.SetActive(false); });
        }
        FightTrace.Write(FightTraceKind.Other, "run", "switch", runtimeModels.IndexOf(slot));
        yield return new WaitForSeconds(t * 0.5f);

        var hero = slot.GetEntity();
        if (hero is not null)
        {
            if (oldHero is { IsDestroyed: false }) hero.FacingLeft = oldHero.FacingLeft;
            hero.Transform.Position = OutOfView;
            if (hero.ai is { } ai) ai.Enabled = true;
            hero.ShowHealth();
            hero.ShowArmor();
            slot.GetPetEntity();
        }
        yield return null;
        hero?.ChangeShowState(EnterShowAnimation, 1f, null);
        yield return null;

        if (hero is not null) hero.Transform.Position = oldHero is { IsDestroyed: false } ? oldHero.Transform.Position : lastHeroPosition;
        baseModel = slot;
        PlayerEntity = hero;
        InitComboSystem();
        if (hero is not null)
        {
            SampleCamera.Instance?.DOFollowUpdate(hero.Transform, 0f);
            MapControl.Instance?.SetTarget(hero.Transform);
            if (enemySystem is { } spawner) spawner.target = hero.Transform;
            if (slot.petEntity is { IsDestroyed: false } pet) pet.Transform.Position = hero.Transform.Position + new Vector3(0f, 3f, 0f);
        }
        GamePanel?.RefreshModelInfo();
        if (lockThisModel) GamePanel?.TempLockOtherModel(slot);
        yield return new WaitForSeconds(t * 0.5f);

        if (old is not null && !ReferenceEquals(old, slot)) old.DisposeEntity();
        onReplace = false;
    }

    /// <summary>The controlled hero fell: the next living slot takes over, or the run is lost.</summary>
    public virtual void OnPlayerDeadEvent(CharacterMachine machine)
    {
        if (!onGame || baseModel?.playerEnitity is not { } hero || !ReferenceEquals(hero, machine)) return;
        baseModel.SaveRuntimeData();
        // the first portrait that may be switched to decides; a trial hero not yet joined is no successor
        if (GamePanel?.GetNodeCdModel() is { } next && runtimeModels.Contains(next) && ReplacePlayerModel(next, false)) return;
        for (int i = 0; i < runtimeModels.Count; i++)
            if (ReplacePlayerModel(i)) return;
        OverGame(false);
    }

    /// <summary>Appends a hero slot (the HUD's trial hero).</summary>
    public void AddRole(RuntimeModelInfo slot)
    {
        runtimeModels.Add(slot);
        GamePanel?.InitModelInfo();
    }

    public void TempUseCharacterModel(int roleId, float hp, float atk, float def, int useCount)
    {
        var slot = AddTempRuntimeModelInfo(new Role(roleId, 0), hp, atk, def, useCount);
        ReplacePlayerModel(slot, true);
    }

    public RuntimeModelInfo AddTempRuntimeModelInfo(Role role, float hp, float atk, float def, int useCount)
    {
        var slot = new RuntimeModelInfo(role, hp, atk, def, useCount, true);
        onTempGone ??= s => BginTempRoleGoneCG(s);
        slot.OnTempUseReached += onTempGone;
        runtimeModels.Add(slot);
        GamePanel?.InitModelInfo();
        return slot;
    }

    private Action<RuntimeModelInfo>? onTempGone;

    /// <summary>
    /// Takes a temporary hero away. When it is the controlled one and no other slot can take over, the run is lost
    /// rather than left without a hero.
    /// </summary>
    public void RemoveTempRuntimeModelInfo(RuntimeModelInfo slot)
    {
        bool orphaned = false;
        if (ReferenceEquals(slot, baseModel))
        {
            int i = 0;
            for (; i < runtimeModels.Count; i++)
                if (ReplacePlayerModel(i)) break;
            if (i >= runtimeModels.Count)
            {
                Log.Error("没有可换的角色了");
                orphaned = true;
            }
        }
        if (onTempGone is not null) slot.OnTempUseReached -= onTempGone;
        runtimeModels.Remove(slot);
        GamePanel?.InitModelInfo();
        if (!orphaned) return;
        if (slot.playerEnitity is { IsDestroyed: false } leaving) lastHeroPosition = leaving.Transform.Position;
        slot.DisposeEntity();
        baseModel = null;
        PlayerEntity = null;
        OverGame(false);
    }

    /// <summary>A game event's temporary hero arrives after its speech bubble.</summary>
    public void BeginReplacePlyaerEventCG(TempRoleTableData data, Action? completeAction)
    {
        if (baseModel?.playerEnitity is not { IsDestroyed: false }) return;
        StartCoroutine(TempArrival(data, completeAction));
    }

    private IEnumerator TempArrival(TempRoleTableData data, Action? completeAction)
    {
        var hero = baseModel?.playerEnitity;
        if (hero?.GetIdleState() is { } idle) hero.ChangeState(idle);
        var panel = GamePanel;
        if (panel is not null) panel.blockInput = true;
        if (hero is not null) panel?.PlayDialogTween(hero.Transform, LanguageManager.GetLannguage(180006));
        yield return new WaitForSecondsRealtime(DialogTime);
        panel?.DiposeDialogTween();
        TempUseCharacterModel(data.modelId, data.hp, data.atk, data.def, data.tempCount);
        if (panel is not null) panel.blockInput = false;
        yield return new WaitForSeconds(0.5f);
        completeAction?.Invoke();
    }

    /// <summary>A spent temporary hero says goodbye and leaves.</summary>
    public void BginTempRoleGoneCG(RuntimeModelInfo removeModel) => StartCoroutine(TempDeparture(removeModel));

    private IEnumerator TempDeparture(RuntimeModelInfo removeModel)
    {
        var panel = GamePanel;
        if (panel is not null) panel.blockInput = true;
        if (ReferenceEquals(removeModel, baseModel))
        {
            if (removeModel.playerEnitity is { IsDestroyed: false } leaving) panel?.PlayDialogTween(leaving.Transform, LanguageManager.GetLannguage(180007));
            yield return new WaitForSeconds(DialogTime);
            panel?.DiposeDialogTween();
        }
        RemoveTempRuntimeModelInfo(removeModel);
        if (panel is not null) panel.blockInput = false;
    }

    /// <summary>Every slot back to full health, armour kept.</summary>
    public virtual void RelivePlayerModule()
    {
        foreach (var slot in runtimeModels) slot.Relive();
        GamePanel?.RefreshModelInfo();
    }

    /// <summary>
    /// The revive offer taken: every slot revived, the controlled hero back on its feet with the relive skill, the
    /// run cache saved.
    /// </summary>
    public void AcceptRelive()
    {
        RelivePlayerModule();
        onGame = true;
        // a run lost for want of a hero (its temporary hero left) takes up its first slot again
        if (baseModel is null && runtimeModels.Count > 0) ReplacePlayerModel(0);
        if (baseModel?.playerEnitity is { IsDestroyed: false } hero)
        {
            hero.Relive();
            SkillSystem.current?.CallSkill(GameProperty.ReliveSkillID, 1, hero, hero, hero.Transform.Position, Quaternion.Identity, null, false, null);
        }
        FightTrace.Write(FightTraceKind.Other, "run", "relive", currentGameIsRelive);
        enemySystem?.SaveCurrentGameData();
    }

    /// <summary>The revive panel closed without a revive: the result screen.</summary>
    public void DeclineRelive()
    {
        onGame = false;
        OpenResult();
    }

    /// <summary>Ends the run, passed or lost.</summary>
    public virtual void OverGame(bool passGame)
    {
        isPassGame = passGame;
        Log.Info("OVER GAME!!!");
        FightTrace.Write(FightTraceKind.Other, "run", passGame ? "over pass" : "over lost", currentGameIsRelive);
        if (!passGame) MyAppsFlyer.AfCostomEvent("LevelFail", null);
        if (gameMode == GameMode.NORMAL) NormalOver(passGame);
        else EndlessOver();
        AchievementManager.Instance?.resetDataByLevel();
    }

    private void NormalOver(bool passGame)
    {
        // the progress, the pass and the result's grants reach the record in one write
        if (GameDataManager.PlayerData is { } record)
            record.WithSavesHeld(() => EndNormal(passGame));
        else EndNormal(passGame);
    }

    private void EndNormal(bool passGame)
    {
        MyFB.CostomEvent("TutorialCompletion", null, false);
        var spawner = enemySystem;
        int progress = Math.Max(1, passGame ? spawner?.CurrentLevelCount ?? 1 : (spawner?.CurrentLevel ?? 1) - 1);
        int baseId = currentLevelBaseID;
        string key = baseId.ToString(CultureInfo.InvariantCulture);
        if (GameDataManager.GetLevelProgress(baseId) < progress) GameDataManager.SetLevelProgress(key, progress);
        if (GameDataManager.Instance is { } hub) hub.FailCount = passGame ? hub.FailCount + 1 : 0;
        GameDataManager.isFirstPass = false;
        if (passGame)
        {
            if (baseId >= 10001 && baseId <= 10010)
            {
                int seconds = (int)(Engine.Time.UnscaledNow - realtimeSinceStartup) + (isCacheGame ? (int)(cacheData?.runTime ?? 0) : 0);
                SDKManager.onUMEventTime((240002 - baseId).ToString(CultureInfo.InvariantCulture), seconds);
            }
            var record = GameDataManager.PlayerData;
            int allow = record?.allowPassID ?? GameDataManager.allowPassID;
            if (baseId >= allow)
            {
                GameDataManager.SetLevelPassMax(baseId + 1);
                Engine.Prefs.SetInt("start_guide_pass", baseId);
                GameDataManager.isFirstPass = true;
                GameDataManager.Instance?.OnPassChangeEvent.Invoke(record?.allowPassID ?? baseId + 1);
                if (baseId == 10004) MyFB.CostomEvent("UnlockChapter5", null, false);
                else if (baseId == 10002) Engine.Prefs.SetInt("SDKshowStar", 1);
                else if (baseId == 10001) MyFB.CostomEvent("UnlockChapter2", null, false);
            }
            onGame = false;
            OpenResult();
            return;
        }
        if (currentGameIsRelive < ReliveLimit)
        {
            OfferRelive();
            return;
        }
        onGame = false;
        OpenResult();
    }

    private void EndlessOver()
    {
        if (currentGameIsRelive >= ReliveLimit)
        {
            onGame = false;
            OpenResult();
            return;
        }
        OfferRelive();
    }

    // an offer counts as a revive used, taken or not
    private void OfferRelive()
    {
        currentGameIsRelive++;
        // a host without the panels (bare rule tests) only records that it would open
        if (RunScreens.Panels.IfSet?.OpenRelive() != true) RunPanels.Call(RunPanels.RelivePanel, currentGameIsRelive);
    }

    // the result screen; a host without the panels (bare rule tests) only records that it would open
    private void OpenResult()
    {
        if (RunScreens.Panels.IfSet?.OpenResult() != true) RunPanels.Call(RunPanels.ClearingPanel, isPassGame ? 1 : 0);
    }

    /// <summary>The controlled hero's skill history: its fighter's while it is on the field, else the run's.</summary>
    internal List<SkillAnalysis> ControlledSkillHistory() =>
        baseModel?.playerEnitity?.skillProperty.skillHistory ?? RuntimeModelInfo.skillHistory;

    internal void SetRunSkillHistory(List<SkillAnalysis> history)
    {
        if (ReferenceEquals(history, RuntimeModelInfo.skillHistory)) return;
        RuntimeModelInfo.skillHistory.Clear();
        RuntimeModelInfo.skillHistory.AddRange(history);
    }

    internal static void SaveSlot(RuntimeModelInfo slot) => slot.SaveRuntimeData();

    internal static string? SlotBundle(RuntimeModelInfo slot) => slot.modelAssetBundlePath;
}
