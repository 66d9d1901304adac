using System.Collections;
using Engine.Core;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>
/// The run's wave spawner: turns the level's wave rows into enemies on both sides of the hero, counts kills, keeps
/// the stage and the in-run level, and runs what follows a cleared wave. Every multi-frame sequence is a routine
/// on this component, so disposing it cancels every pending spawn at once.
/// </summary>
public partial class EnemySystem : Component
{
    public const string enemyABName = "character/enemy";
    public const string EnemyPoolName = "Enemy";
    public const string BossTag = "Boss";

    private ResourcePool? enemyPool;
    public Transform? target;
    public float passGameWaitTime = 1f;
    public float passGamePlayerAnimationOverGameTime = 1f;
    public float defualtSpawnDistance = 5f;
    public float spawnEnemyOffset = 0.8f;
    public bool debugEverySpawn;
    public GameMode m_gameMode;
    public readonly List<CharacterMachine> spawnedEnemy = [];
    public int nextGeneratorLevel;
    public List<GameLevelTableData> currentList = [];
    public int lastLevelID = -1;
    public int currentPassLevelID;
    private int upgradeLevel;
    public int generatorCount;
    public int currentGeneratorIndex;
    public int currentLevelEnemysCount;
    public int currentKillEnemysCount;
    public int upgradeNeedExp;
    private int upgradeExp;
    private int killEnemyCount;
    public int burstedLevelIndex = -1;
    public bool burstedChest;
    public bool mLastSpawnDirIsLeft;
    public int m_endlessIndex;
    public List<EndlessTableData> currentEndlessTableData = [];
    private static GamePanel? _gamepanel;
    public readonly OstraFloatEvent OnPlayerExpChangeEvent = new();
    public readonly OstraActionEvent OnNextLevelStartEvent = new();
    public readonly OstraActionEvent OnEnemyImmediatelyDeadEvent = new();
    public readonly OstraIntEvent OnPlayerLevelUpgradeEvent = new();
    public readonly List<CharacterMachine> getEnemyList = [];
    public readonly List<CharacterMachine> spawnMachienHandlers = [];
    public bool needPlayNextTween;
    public readonly Queue<LevelEvent> eventStack = new();
    public readonly EndlessQueue endlessQueue = new();

    static EnemySystem() => GameStatics.RegisterReset(() => _gamepanel = null);

    public ResourcePool EnemyPool
    {
        get
        {
            if (enemyPool is null)
            {
                enemyPool = new ResourcePool();
                enemyPool.Register(EnemyPoolName, null, false);
            }
            return enemyPool;
        }
    }

    public static GamePanel? mGamePanel => _gamepanel is { IsDestroyed: false } p ? p : _gamepanel = GamePanel.Instance;

    public int CurrenPassLevel => currentPassLevelID;

    public int UpgradeLevel
    {
        get => upgradeLevel;
        set
        {
            upgradeLevel = value;
            OnPlayerLevelUpgradeEvent.Invoke(value);
        }
    }

    public int UpgradeExp
    {
        get => upgradeExp;
        set
        {
            upgradeExp = value;
            OnPlayerExpChangeEvent.Invoke(upgradeNeedExp == 0 ? 0f : (float)upgradeExp / upgradeNeedExp);
        }
    }

    public int KillEnemyCount
    {
        get => killEnemyCount;
        set => killEnemyCount = value;
    }

    public GameMode GameMode => m_gameMode;

    /// <summary>Set-up of a normal run.</summary>
    public virtual void InitNormal(List<GameLevelTableData> rows, Transform? target)
    {
        m_gameMode = GameMode.NORMAL;
        currentList = rows;
        this.target = target;
        nextGeneratorLevel = 0;
        lastLevelID = -1;
    }

    /// <summary>Set-up of an endless run starting at the endless level index.</summary>
    public virtual void InitEndless(Transform? target, int index)
    {
        m_gameMode = GameMode.ENDLESS;
        this.target = target;
        m_endlessIndex = index;
    }

    public virtual void MoveNext()
    {
        if (m_gameMode != GameMode.NORMAL && m_gameMode != GameMode.ENDLESS) Log.Error("未知的游戏模式");
    }

    public virtual void CheckNext()
    {
        if (MainManager.Instance is not { IsOnGame: true }) return;
    }

    public virtual void DoEventStack() { }

    public virtual CharacterMachine? SpawnSingeEnemy(EnemyGroupData group, System.Numerics.Vector3 position) => null;

    public virtual CharacterMachine? SpawnEnemy(EnemyTableData row, float baseHp, float baseAtk, System.Numerics.Vector3 position) => null;

    public virtual CharacterMachine? SummonEnemy(int enemyId, GameProperty summoner, float hpRatio, float atkRatio, System.Numerics.Vector3 position, string? effectName) => null;

    public virtual void PreloadEnemy(string modelName) { }

    public virtual bool NextLevelHaveBoss() => false;

    public LevelEvent GetBossEvent()
    {
        if (currentList.Count == 0) return default;
        var events = currentList[^1].EventGroup;
        return events.Length == 0 ? default : events[0];
    }

    public virtual void SetNormalModeCache(PlayerGameData cache)
    {
        currentGeneratorIndex = cache.currentGeneratorIndex;
        nextGeneratorLevel = cache.currentGeneratorIndex;
    }

    public virtual void SetManualCache(ManualSaveData save)
    {
        currentGeneratorIndex = save.currentGeneratorIndex;
        nextGeneratorLevel = save.currentGeneratorIndex;
    }

    public void SaveCurrentGameData() => PlayerGameData.Save(currentGeneratorIndex);

    public void ManualSaveCurrentGameData() => ManualSaveData.Save(currentGeneratorIndex);

    public void JumpToLevel(int index) => nextGeneratorLevel = index;

    public int GetMaxGeneratorIndex() => currentList.Count == 0 ? 0 : currentList.Count - 1;

    public virtual IEnumerator CheckShowWaringEnemy()
    {
        yield break;
    }

    public virtual void BossDeadEffect(CharacterMachine boss, Action? end) => end?.Invoke();

    public virtual void PassGameByNormalEnemy() { }

    public virtual void CheckPassGameCGAndPlay(Action? end) => end?.Invoke();

    public virtual void Dispose()
    {
        StopAllCoroutines();
        spawnedEnemy.Clear();
        eventStack.Clear();
        endlessQueue.Clear();
        currentList = [];
        currentEndlessTableData.Clear();
        lastLevelID = -1;
        nextGeneratorLevel = 0;
        generatorCount = 0;
        burstedLevelIndex = -1;
        burstedChest = false;
        killEnemyCount = 0;
        upgradeLevel = 0;
        UpgradeExp = 0;
    }

    /// <summary>Keys of the endless between-level steps.</summary>
    public enum EndlessKey
    {
        Banner = 0,
        Choose = 1,
    }

    /// <summary>Endless mode's between-level steps; keys it does not present itself run the entry's handler.</summary>
    public sealed class EndlessQueue : EventQueue
    {
        public override void Solve(Enum key, EventHandler? doEvent) => doEvent?.Invoke();
    }
}
