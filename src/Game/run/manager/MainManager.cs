using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scheduling;

namespace Tazmil;

/// <summary>A hero switch asked for while another one plays.</summary>
public struct WaitReplace
{
    public RuntimeModelInfo modelInfo;
    public bool lockModel;
}

/// <summary>
/// The run manager: owns the level run in progress, from <see cref="LoadGame"/> to <see cref="DisposeGame"/>:
/// mode, level row, hero slots, the spawner, the status machine and the cache the run resumes.
/// </summary>
public partial class MainManager : SingletonVondo<MainManager>
{
    public const int NoAdvertisementLevel = 10001;

    private static bool onGameRunning;
    private static bool onLoadGame;

    /// <summary>The HUD's automatic attack; kept from run to run.</summary>
    public static bool activeAttack;

    /// <summary>The HUD's automatic choice; kept from run to run.</summary>
    public static bool activeSelect;

    /// <summary>
    /// The first level shows no advertisements. Held here for the run only, so a bought remove-ads flag in the
    /// record is never touched by a run.
    /// </summary>
    public static bool runWithoutAdvertisement;

    private static int currentLevelBaseIDStatic;

    public GameObject? currentMap;
    public EnemySystem? enemySystem;
    public CharacterFightChunk? fightChunk;
    public GameStatusMachine? gameMachine;
    public GameMode gameMode;
    public LevelInfoTableData? currentGameTableInfo;
    public RuntimeModelInfo? baseModel;
    public bool isCacheGame;
    public float startGameTime;
    public bool onGame;
    public bool isPassGame;
    public int currentGameIsRelive;
    public int startGetSkillCount;
    public bool onReplace;
    public PlayerGameData? cacheData;
    public ManualSaveData? manualSaveData;
    public bool isManualCacheGame;
    public float realtimeSinceStartup;
    public List<SkillInfo> tempRandomSkill = [];
    public SkillInfo[]? powerSkillPool;
    public List<SkillInfo> xtjSkill = [];
    public float changePlayerCD = 5f;
    public bool blockReplaceModelClick;
    public List<RuntimeModelInfo> runtimeModels = [];
    public readonly Queue<WaitReplace> waitQueue = new();
    private IRunHud? gamePanel;
    public float comboBreakTime = 1f;
    public int currentComboCount;
    public float lastComboTimer;
    private Coroutine? comboRoutine;

    /// <summary>The boss gift of this run was given; kept on the run so a fresh run stores it in its cache too.</summary>
    private bool bossGiftGiven;

    static MainManager() => GameStatics.RegisterReset(() =>
    {
        onGameRunning = false;
        onLoadGame = false;
        activeAttack = false;
        activeSelect = false;
        runWithoutAdvertisement = false;
        currentLevelBaseIDStatic = 0;
    });

    public static bool OnGameRunning => onGameRunning;

    /// <summary>The run manager when one exists; never creates one.</summary>
    public static MainManager? Running => Held;
    public static bool OnLoadGame => onLoadGame;

    /// <summary>The base id of the level being played (0 in endless mode and outside a run).</summary>
    public static int CurrentLevelBaseID
    {
        get => currentLevelBaseIDStatic;
        set => currentLevelBaseIDStatic = value;
    }

    public int currentLevelBaseID
    {
        get => currentLevelBaseIDStatic;
        set => currentLevelBaseIDStatic = value;
    }

    public GameMode GameMode => gameMode;
    public LevelInfoTableData? CurrentGameTableInfo => currentGameTableInfo;
    public RuntimeModelInfo? BaseModel => baseModel;
    public int currentSlectModelIndex => baseModel is null ? -1 : runtimeModels.IndexOf(baseModel);
    public bool IsCacheGame => isCacheGame;
    public float StartGameTime => startGameTime;
    public bool IsOnGame => onGame;
    public bool IsPassLevel => isPassGame;
    public int CurrentUseReliveCount => currentGameIsRelive;
    public bool OnReplace => onReplace;
    public PlayerGameData? CacheData => cacheData;
    public SkillInfo[]? PowerSkillPool => powerSkillPool;

    /// <summary>The hero the player controls; none outside a run.</summary>
    public object? PlayerEntity { get; set; }

    public bool IsBossGift
    {
        get => bossGiftGiven || (cacheData?.IsGetBossGift ?? false);
        set
        {
            bossGiftGiven = value;
            if (cacheData is not null) cacheData.IsGetBossGift = value;
        }
    }

    public IRunHud? GamePanel => gamePanel is { IsDestroyed: false } ? gamePanel : gamePanel = RunScreens.Panels.IfSet?.Hud;

    protected override void Awake()
    {
        base.Awake();
        enemySystem ??= GameObject.GetOrAddComponent<EnemySystem>();
        gameMachine ??= GameObject.GetOrAddComponent<GameStatusMachine>();
    }

    /// <summary>The first enemy row with the id, or none.</summary>
    public EnemyTableData? GetEnemyInfo(int id)
    {
        var rows = TableManager.Loaded?.runtimeEnemyTable;
        if (rows is null) return null;
        for (int i = 0; i < rows.Count; i++) if (rows[i].id == id) return rows[i];
        return null;
    }

    public static bool SkillAllowCache(SkillInfo? skill) => RuntimeModelInfo.SkillAllowCache(skill?.skillID);

    /// <summary>Starts a run; ignored while another one loads.</summary>
    public virtual void LoadGame(int levelBaseID, bool loadCache, GameMode mode)
    {
        if (onLoadGame) return;
        if (mode == GameMode.ENDLESS) levelBaseID = 0;
        else if (LevelDataCheck.ProblemOf(levelBaseID) is { } problem)
        {
            // a wave of this level could never be cleared: the player stays in the lobby
            Log.Error("关卡数据错误，无法开始: " + problem);
            GameFacade.CurrentGameStaus = GameStatus.MAIN;
            PanelRequests.Lobby.Value.OpenLobby(true);
            return;
        }
        GameFacade.CurrentGameStaus = GameStatus.GAME;
        onLoadGame = true;
        gameMode = mode;
        bossGiftGiven = false;
        cacheData = null;
        manualSaveData = null;
        isManualCacheGame = false;
        if (loadCache)
        {
            cacheData = PlayerGameData.Read();
            isManualCacheGame = false;
        }
        else if (mode == GameMode.NORMAL)
        {
            manualSaveData = ManualSaveData.GetSaveData(levelBaseID);
            isManualCacheGame = manualSaveData is not null && manualSaveData.level == levelBaseID;
        }
        fightChunk = new CharacterFightChunk(mode);
        currentGameTableInfo = TableManager.Loaded?.runtimelevelInfoTable.Find(r => r.baseID == levelBaseID);
        currentGameIsRelive = 0;
        currentLevelBaseID = levelBaseID;
        isCacheGame = loadCache && cacheData is not null;
        CheckCache();
        if (!loadCache) MyAppsFlyer.AfCostomEvent("LevelStart", "level", levelBaseID.ToString(CultureInfo.InvariantCulture));
        runWithoutAdvertisement = levelBaseID == NoAdvertisementLevel;
        Log.Info("进入战斗场景");
        SDKManager.onUMEvent("entryGame");
        gameMachine?.StartLoop(false);
    }

    /// <summary>Drops a resumed cache that no longer fits the tables; the run then starts fresh.</summary>
    public void CheckCache()
    {
        if (!isCacheGame || cacheData is not { } cache) return;
        gameMode = cache.gameMode;
        if (CacheProblem(cache) is { } problem) DropCache(problem);
    }

    /// <summary>Why a stored run cache cannot be resumed with the tables as they are now, or none when it can.</summary>
    public static string? CacheProblem(PlayerGameData cache)
    {
        if (cache.gameMode != GameMode.ENDLESS)
        {
            var rows = TableManager.Loaded?.levelDic.GetValueOrDefault(cache.level);
            int count = rows?.Count ?? 0;
            if (cache.currentGeneratorIndex < 0 || cache.currentGeneratorIndex >= count - 1)
                return "|表格导致存档出现错误" + cache.currentGeneratorIndex + "|" + (count - 1);
        }
        return CacheFitsSlots(cache) ? null : "|缓存的角色不符|" + cache.currentSelectId + "|" + cache.runtimeModels.Count;
    }

    // the cache's indices come from a file: a slot index outside the stored slots cannot be resumed
    private static bool CacheFitsSlots(PlayerGameData cache) =>
        cache.runtimeModels is { Count: > 0 } && cache.currentSelectId >= 0 && cache.currentSelectId < cache.runtimeModels.Count;

    private void DropCache(string message)
    {
        Log.Error(message);
        isCacheGame = false;
        cacheData = null;
        if (currentGameTableInfo is null && gameMode == GameMode.NORMAL) return;
    }

    /// <summary>Restores the run-wide part of a resumed cache.</summary>
    public void InitCacheData()
    {
        if (cacheData is not { } cache) return;
        var library = SkillSystem.current;
        foreach (var s in cache.skillList)
        {
            if (s.skillID is null) continue;
            var row = library?.GetSkill(s.skillID);
            if (row is not null) xtjSkill.Remove(row);
        }
        currentGameIsRelive = cache.currentUseReliveCount;
        SetRunSkillHistory(cache.skillList);
    }

    /// <summary>Takes over the run's hero slots once the lineup is confirmed or restored.</summary>
    public void InitModels(List<RuntimeModelInfo> models, int selectIndex)
    {
        runtimeModels = [.. models];
        baseModel = selectIndex >= 0 && selectIndex < runtimeModels.Count ? runtimeModels[selectIndex] : null;
        // the lineup built the controlled hero's fighter; a resumed slot without one gets it now
        var hero = baseModel is null ? null : baseModel.playerEnitity is { IsDestroyed: false } built ? built : baseModel.GetEntity();
        PlayerEntity = hero;
        if (hero is not null) SampleCamera.Instance?.DOFollowUpdate(hero.Transform, RunStage.FollowSmoothTime);
        currentMap?.GetComponent<MapControl>()?.InitMap(hero?.Transform);
        blockReplaceModelClick = false;
        InitEnemySystem();
        realtimeSinceStartup = Engine.Time.UnscaledNow;
        Log.Info("realtimeSinceStartup:" + realtimeSinceStartup.ToString(CultureInfo.InvariantCulture));
    }

    private void InitEnemySystem()
    {
        if (enemySystem is not { } spawner) return;
        var heroTransform = (PlayerEntity as Component)?.Transform;
        if (gameMode == GameMode.NORMAL)
        {
            var rows = TableManager.Loaded?.levelDic.GetValueOrDefault(currentLevelBaseID) ?? [];
            spawner.InitNormal(rows, heroTransform);
            if (cacheData is { } cache)
            {
                spawner.SetNormalModeCache(cache);
                RestoreUpgrade(spawner, cache.upgradeLevel, cache.upgradeNeedExp, cache.upgradeExp);
                spawner.KillEnemyCount = cache.maxKillEnemyCount;
            }
            if (manualSaveData is { } save && isManualCacheGame)
            {
                spawner.SetManualCache(save);
                RestoreUpgrade(spawner, save.upgradeLevel, save.upgradeNeedExp, save.upgradeExp);
            }
            return;
        }
        int start = cacheData?.currentGeneratorIndex ?? GetStartEndlessModeIndex();
        spawner.InitEndless(heroTransform, start);
        if (cacheData is { } endlessCache)
        {
            spawner.SetNormalModeCache(endlessCache);
            RestoreUpgrade(spawner, endlessCache.upgradeLevel, endlessCache.upgradeNeedExp, endlessCache.upgradeExp);
        }
    }

    // through the properties, so the HUD shows the restored level and experience
    private static void RestoreUpgrade(EnemySystem spawner, int level, int needExp, int exp)
    {
        spawner.UpgradeLevel = level;
        spawner.upgradeNeedExp = needExp;
        spawner.UpgradeExp = exp;
    }

    /// <summary>Ends the run and frees it.</summary>
    public virtual void DisposeGame()
    {
        runWithoutAdvertisement = false;
        var ui = UIManager.Instance;
        UnRegisterAutoSelect();
        StopAllCoroutines();
        comboRoutine = null;
        SkillSystem.current?.Dispose();
        foreach (var slot in runtimeModels) slot.DisposeEntity();
        runtimeModels.Clear();
        blockReplaceModelClick = false;
        onLoadGame = false;
        onGameRunning = false;
        onReplace = false;
        onGame = false;
        isPassGame = false;
        currentGameTableInfo = null;
        cacheData = null;
        bossGiftGiven = false;
        currentGameIsRelive = 0;
        waitQueue.Clear();
        ComboDispose();
        RuntimeModelInfo.ClearRunHistory();
        PlayerGameData.Delete();
        GameDataManager.isCreatePlayer = false;
        MyIronSource.instance?.CloseBanner();
        SampleCamera.Instance?.Dispose();
        gameMachine?.StopLoop();
        TimelineManager.Running?.Dispose();
        enemySystem?.Dispose();
        RunScreens.Panels.IfSet?.DisposeBars();
        ParticleSystemManager.Instance?.DispoeParticleSystem(true, true);
        ui?.DisposeUI(UIPanelType.GAME);
        GamePanel?.CloseHud();
        RunScreens.Panels.IfSet?.Lineup?.Despawn();
        var reporter = GameFacade.current?.reporter;
        if (reporter is not null && !reporter.IsDestroyed && reporter.ActiveInHierarchy) reporter.SetActive(false);
        PlayerEntity = null;
        baseModel = null;
    }

    /// <summary>Ends the run and opens the lobby; used when a run cannot go on or the player leaves it.</summary>
    public void BackToLobby()
    {
        DisposeGame();
        GameFacade.CurrentGameStaus = GameStatus.MAIN;
        PanelRequests.Lobby.Value.OpenLobby(true);
    }

    /// <summary>Runs the action once after the delay, on real or game time; cancelled when the run is disposed.</summary>
    public void InvokeDO(float delayTime, bool useRealtTime, Action? action) => StartCoroutine(Delay(delayTime, useRealtTime, action));

    /// <summary>Runs the action on the next frame; cancelled when the run is disposed.</summary>
    public void InvokeFrameDo(Action? action) => StartCoroutine(NextFrame(action));

    private static IEnumerator Delay(float delay, bool real, Action? action)
    {
        if (real) yield return new WaitForSecondsRealtime(delay);
        else yield return new WaitForSeconds(delay);
        action?.Invoke();
    }

    private static IEnumerator NextFrame(Action? action)
    {
        yield return null;
        action?.Invoke();
    }

    /// <summary>Every hero slot stores its health ratio, armour and the run's skill history.</summary>
    public void SaveAllModelData()
    {
        foreach (var slot in runtimeModels) SaveSlot(slot);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || !onGame) return;
        // a clock frozen by another panel stays so; a countdown already showing starts again
        if (!RunScreens.Panels.TryGet(out var screens)) return;
        if (Engine.Time.TimeScale != 0 || screens.PauseCounting) screens.OpenPause(3);
    }
}
