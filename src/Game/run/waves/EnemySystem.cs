/*
 * Runs a fight as a loop of waves: MoveNext starts a row, a routine spawns its left and then its
 * right side, and the last death leads through CheckNext and the row's events back to MoveNext. An
 * enemy spawned from a wave row carries two listeners: one counts the kill at once, the other
 * returns the body to the pool some frames later. InitNormal comes before the first MoveNext of a
 * normal run, and a saved position is applied after it, because it resets the indices. In normal
 * mode nextGeneratorLevel moves past a row before its enemies spawn, while currentGeneratorIndex
 * stays on the running row.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scheduling;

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
    /// <summary>
    /// Holds dead enemies too, until EnemyCollection removes them a few frames after death, so a
    /// search for targets has to test Hp.
    /// </summary>
    public readonly List<CharacterMachine> spawnedEnemy = [];
    public int nextGeneratorLevel;
    public List<GameLevelTableData> currentList = [];
    public int lastLevelID = -1;
    public int currentPassLevelID;
    private int upgradeLevel;
    /// <summary>
    /// Enemies of the running row still to be killed. It covers both sides from the start of the
    /// row, including a right side that has not spawned yet.
    /// </summary>
    public int generatorCount;
    public int currentGeneratorIndex;
    public int currentLevelEnemysCount;
    public int currentKillEnemysCount;
    public int upgradeNeedExp;
    private int upgradeExp;
    private int killEnemyCount;
    /// <summary>
    /// Index into currentList of the row whose enemies may carry the chest, or -1 when this run has
    /// none.
    /// </summary>
    public int burstedLevelIndex = -1;
    public bool burstedChest;
    public bool mLastSpawnDirIsLeft;
    public int m_endlessIndex;
    public List<EndlessTableData> currentEndlessTableData = [];
    private static IRunHud? _gamepanel;
    public readonly OstraFloatEvent OnPlayerExpChangeEvent = new();
    public readonly OstraActionEvent OnNextLevelStartEvent = new();
    public readonly OstraActionEvent OnEnemyImmediatelyDeadEvent = new();
    public readonly OstraIntEvent OnPlayerLevelUpgradeEvent = new();
    public readonly List<CharacterMachine> getEnemyList = [];
    /// <summary>
    /// The enemies of the row being spawned, from both sides. The chest holder is drawn from it,
    /// and it is emptied once the row is out.
    /// </summary>
    public readonly List<CharacterMachine> spawnMachienHandlers = [];
    /// <summary>
    /// Set when a cleared stage has events to run: the pass banner plays before them, and this flag
    /// makes DoEventStack play the next-level banner after them.
    /// </summary>
    public bool needPlayNextTween;
    public readonly Queue<LevelEvent> eventStack = new();
    public readonly EndlessQueue endlessQueue = new();

    static EnemySystem() => GameStatics.RegisterReset(() => _gamepanel = null);

    public ResourcePool EnemyPool
    {
        get
        {
            if (!ResourcePool.ExistPool(enemyPool))
            {
                // Reached on first use and again whenever the old pool no longer exists. A new
                // pool holds no templates; MakeEnemy adds them on demand through PreloadEnemy.
                enemyPool = new ResourcePool();
                enemyPool.Register(EnemyPoolName, Transform, false);
            }
            return enemyPool!;
        }
    }

    /// <summary>
    /// Returns the cached HUD while it is alive and otherwise looks it up again. The result is null
    /// while no panels are set, so callers need a path without a HUD.
    /// </summary>
    public static IRunHud? mGamePanel => _gamepanel is { IsDestroyed: false } p ? p : _gamepanel = RunScreens.Panels.IfSet?.Hud;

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
            // Listeners get the filled share of the experience bar: 3 kills of 12 needed gives
            // 0.25. A need of zero reports 0 instead of dividing by it.
            OnPlayerExpChangeEvent.Invoke(upgradeNeedExp == 0 ? 0f : (float)upgradeExp / upgradeNeedExp);
        }
    }

    public int KillEnemyCount
    {
        get => killEnemyCount;
        set => killEnemyCount = value;
    }

    public GameMode GameMode => m_gameMode;

    public int SpawnedEnemyCount => spawnedEnemy.Count;

    /// <summary>The first enemy still held, or none.</summary>
    public CharacterMachine? SpawnedEnemyZero => spawnedEnemy.Count > 0 ? spawnedEnemy[0] : null;
    public int SurplusEnemyCount => currentLevelEnemysCount - currentKillEnemysCount;
    public int CurrentGeneratorIndex => currentGeneratorIndex;
    /// <summary>
    /// The level number of the last row, not a number of rows: rows of levels 1, 1, 2 give 2.
    /// CheckCallNormalMode compares it with CurrentLevel to recognise the final level.
    /// </summary>
    public int CurrentLevelCount => currentList.Count == 0 ? 0 : currentList[^1].levelID;

    /// <summary>
    /// An endless run uses the index itself as its level. A normal run reads the level from the
    /// running row, so several rows can share one level; an index outside the list gives 0.
    /// </summary>
    public int CurrentLevel => m_gameMode == GameMode.ENDLESS
        ? currentGeneratorIndex
        : currentGeneratorIndex >= 0 && currentGeneratorIndex < currentList.Count ? currentList[currentGeneratorIndex].levelID : 0;

    public int CurrentStage => currentList.Count == 0 ? 0 : currentList[0].baseID;

    /// <summary>Set-up of a normal run.</summary>
    public virtual void InitNormal(List<GameLevelTableData> rows, Transform? target)
    {
        m_gameMode = GameMode.NORMAL;
        currentList = rows;
        nextGeneratorLevel = 0;
        currentPassLevelID = 0;
        killEnemyCount = 0;
        lastLevelID = -1;
        this.target = target;
        // Has to follow the assignment of currentList, whose rows it searches for chests.
        BurstChestInit();
    }

    private void BurstChestInit()
    {
        burstedLevelIndex = -1;
        burstedChest = false;
        var hub = GameDataManager.Instance;
        if (hub is null) return;
        if (hub.IsChestNewDay)
        {
            hub.chestGetIndex = 0;
            hub.RecordChestNewDay();
        }
        // The counter starts again at 0 on a new chest day; from 10 on, no chest is planned for
        // the run.
        if (hub.chestGetIndex >= 10) return;
        // About half of the runs qualify by the draw, and the flag in the player's data makes a
        // run qualify whatever the draw was.
        bool due = Draw() < 0.5f || (GameDataManager.PlayerData?.extraInfo.firstBrustChest ?? false);
        if (!due) return;
        var chests = new List<int>();
        for (int i = 0; i < currentList.Count; i++) if (currentList[i].chest) chests.Add(i);
        // Picks one chest row uniformly: with rows 2, 5 and 9 a draw of 0.7 gives (int)2.1 = 2, so
        // row 9. The Math.Min keeps the index in range should the draw be exactly 1.
        if (chests.Count > 0) burstedLevelIndex = chests[Math.Min(chests.Count - 1, (int)(Draw() * chests.Count))];
    }

    private float Draw() => FightRandom.Of(Engine).Value();

    /// <summary>Set-up of an endless run starting at the endless level index.</summary>
    public virtual void InitEndless(Transform? target, int index)
    {
        this.target = target;
        m_endlessIndex = currentGeneratorIndex = index;
        killEnemyCount = 0;
        m_gameMode = GameMode.ENDLESS;
        // the first level's enemies are in the pool before play
        currentEndlessTableData = getEndlessLevelEnemys(index);
    }

    /// <summary>The living enemy nearest to the controlled hero; the first one found wins a tie.</summary>
    public CharacterMachine? GetEnemyByPlayerDistance()
    {
        if (MainManager.Instance?.PlayerEntity is not Component { IsDestroyed: false } hero) return null;
        var at = hero.Transform.Position;
        CharacterMachine? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < spawnedEnemy.Count; i++)
        {
            var enemy = spawnedEnemy[i];
            // Dead enemies stay in the list until they are collected and must not be chosen as a
            // target.
            if (enemy.property.Hp == 0) continue;
            float d = System.Numerics.Vector3.Distance(enemy.Transform.Position, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = enemy;
            }
        }
        return best;
    }

    /// <summary>One of the living enemies nearer than maxDistance to the controlled hero, drawn uniformly; none without any.</summary>
    public CharacterMachine? RandomEnemyByPlayerDistance(float maxDistance)
    {
        // A shared scratch list, emptied before use and again after the pick so that it does not
        // keep hold of enemies.
        getEnemyList.Clear();
        if (MainManager.Instance?.PlayerEntity is not Component { IsDestroyed: false } hero) return null;
        var at = hero.Transform.Position;
        for (int i = 0; i < spawnedEnemy.Count; i++)
        {
            var enemy = spawnedEnemy[i];
            if (enemy.property.Hp != 0 && System.Numerics.Vector3.Distance(enemy.Transform.Position, at) < maxDistance) getEnemyList.Add(enemy);
        }
        if (getEnemyList.Count == 0) return null;
        var picked = getEnemyList[Math.Min(getEnemyList.Count - 1, (int)(Draw() * getEnemyList.Count))];
        getEnemyList.Clear();
        return picked;
    }

    public virtual void MoveNext()
    {
        if (m_gameMode == GameMode.NORMAL) NormalModeMoveNext();
        else if (m_gameMode == GameMode.ENDLESS) EndlessModeMoveNext();
        else Log.Error("未知的游戏模式");
    }

    private void NormalModeMoveNext()
    {
        if (currentList.Count == 0 || nextGeneratorLevel >= currentList.Count) return;
        currentGeneratorIndex = nextGeneratorLevel;
        var row = currentList[currentGeneratorIndex];
        // True only for the first row of a level, so the level's totals are counted and the run is
        // saved once per level, not once per row. A failure here is logged and the wave still
        // starts.
        if (row.levelID != lastLevelID)
        {
            try
            {
                SetLevelAndEnemyCount(currentGeneratorIndex);
                PlayerGameData.Save(currentGeneratorIndex);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e);
            }
        }
        // Both values are 0 at the start of a run, so the first wave opens the first in-run level.
        // It runs before nextGeneratorLevel advances, so the row about to spawn counts towards the
        // new need.
        if (upgradeExp >= upgradeNeedExp) InitPlayerUpgradeEnemyCount();
        OnNextLevelStartEvent.Invoke();
        // counted before the spawn: a row without enemies moves on from inside it, to the row after this one
        nextGeneratorLevel++;
        StartCoroutine(SpawnNextEnemy(row));
    }

    private void SetLevelAndEnemyCount(int from)
    {
        currentLevelEnemysCount = 0;
        currentKillEnemysCount = 0;
        lastLevelID = currentList[from].levelID;
        // Adds up the rows from here to the end of the same level: with 3 and 4 enemies in level 1
        // and 5 in level 2, starting at the first row gives 7.
        for (int i = from; i < currentList.Count && currentList[i].levelID <= lastLevelID; i++)
            currentLevelEnemysCount += currentList[i].AllEnemyCount;
    }

    /// <summary>The next in-run level: its experience need runs up to the next row offering a skill choice.</summary>
    public void InitPlayerUpgradeEnemyCount()
    {
        upgradeNeedExp = 0;
        upgradeExp = 0;
        // With rows of 3, 4 and 5 enemies and a skill choice on the second, the need is 3 + 4 = 7.
        // Without a later choice it runs to the last row.
        for (int i = nextGeneratorLevel; i < currentList.Count; i++)
        {
            upgradeNeedExp += currentList[i].AllEnemyCount;
            if (currentList[i].HaveUpgradeEvent) break;
        }
        // Goes through the property so that listeners hear of the new level, and comes last so
        // that they already see the new need and the emptied experience.
        UpgradeLevel += 1;
    }

    private IEnumerator SpawnNextEnemy(GameLevelTableData row)
    {
        if (row.AllEnemysID.Length == 0)
        {
            Log.Error(row.baseID + "关卡没有配置任何敌人！！自动跳到下一关");
            MoveNext();
            yield break;
        }
        // Set for both sides before anything spawns. With 2 enemies left and 3 right, killing the
        // left pair during the wait leaves 3, so the wave is not taken for cleared.
        generatorCount = row.AllEnemyCount;
        SpawnSide(row.LeftGroups, -1f);
        if (row.LeftGroups.Length > 0) SideSpawned(true);
        // The right side is placed only after this wait, around the target's position at that
        // later moment.
        yield return new WaitForSeconds(row.RightTime);
        SpawnSide(row.RightGroups, 1f);
        if (row.RightGroups.Length > 0) SideSpawned(false);
        // The chest goes to one random enemy of the chosen row, and only while it has not dropped
        // yet in this run.
        if (burstedLevelIndex != -1 && !burstedChest && burstedLevelIndex == currentGeneratorIndex && spawnMachienHandlers.Count > 0)
        {
            var holder = spawnMachienHandlers[Math.Min(spawnMachienHandlers.Count - 1, (int)(Draw() * spawnMachienHandlers.Count))];
            holder.property.deadEvent.AddListener(onChestHolderDead ??= OnInstanceDeadShowChestEvent);
        }
        spawnMachienHandlers.Clear();
    }

    private void SpawnSide(EnemyGroupData[] groups, float side)
    {
        int k = 0;
        foreach (var group in groups)
            for (int n = 0; n < group.Number; n++, k++)
            {
                // k runs on across the groups, so enemies of different groups do not share a
                // place. With the default distances and the target at 0, the third enemy on the
                // left (k = 2) stands at -(5 + 0.8 * 2) = -6.6.
                float x = (target?.Position.X ?? 0f) + side * (defualtSpawnDistance + spawnEnemyOffset * k);
                var enemy = SpawnSingeEnemy(group, new System.Numerics.Vector3(x, 0f, 0f));
                if (enemy is not null) spawnMachienHandlers.Add(enemy);
            }
    }

    private static readonly object[] EnemyPosGuide = [eFightGuideType.enemyPos];

    private void SideSpawned(bool left)
    {
        mLastSpawnDirIsLeft = left;
        UIManager.Instance?.SendEvent(NotiConst.GAMEPANEL_CHECKGUIDE, EnemyPosGuide);
    }

    public virtual CharacterMachine? SpawnSingeEnemy(EnemyGroupData group, System.Numerics.Vector3 position)
    {
        var row = MainManager.Instance?.GetEnemyInfo(group.EnemyId);
        if (row is null)
        {
            Log.Error("没有找到ID为:" + group.EnemyId + "的敌人表数据，请检查表格！");
            return null;
        }
        if (debugEverySpawn)
            Log.Info("准备生成ID:" + row.id + "|预制体ID:" + row.prefabName + "|数量" + group.Number + "|左边生成:" + (group.isleft ? "True" : "False"));
        return SpawnEnemy(row, group.BaseHp, group.BaseAtk, position);
    }

    public virtual CharacterMachine? SpawnEnemy(EnemyTableData row, float baseHp, float baseAtk, System.Numerics.Vector3 position)
    {
        if (MakeEnemy(row, position) is not { } enemy) return null;
        // The wave supplies the base values and the enemy's own row the factors: hpConst 1.5 with
        // a base of 200 gives 300. Hp is filled afterwards because FinalMaxHp depends on these
        // values.
        enemy.property.InitProperty(row.id.ToString(System.Globalization.CultureInfo.InvariantCulture), row.hpConst * baseHp, row.atkConst * baseAtk);
        enemy.property.Hp = enemy.property.FinalMaxHp;
        if (enemy.GameObject.Tag == BossTag)
        {
            AudioManager.Instance?.PlayBGM(AudioManager.BossMusic);
            // A boss without an entrance scene gets its HUD module at once; otherwise the running
            // game is asked to play the scene and is handed the row and the boss.
            if (string.IsNullOrEmpty(row.comingCG)) { if (enemy is EnemyMachineBase shown) mGamePanel?.ShowBossModule(shown, row); }
            else if (enemy is EnemyMachineBase boss) MainManager.Running?.DOBossCommingCG(row.comingCG, row, boss);
        }
        enemy.OnCharacterDeadEvent.AddListener(OnEnemyDeadCollection);
        // Counts the kill and may start the next wave, while the listener above only takes the
        // body away. Both are removed after the death, so a pooled enemy that is spawned again
        // does not carry them twice.
        enemy.property.deadEvent.AddListener(OnInstanceImmediatelyDead);
        spawnedEnemy.Add(enemy);
        // Raised on a spawn as well as on a kill, so listeners can treat it as a change in the
        // number of enemies.
        OnEnemyImmediatelyDeadEvent.Invoke();
        return enemy;
    }

    // taken from the pool "Enemy", stats from its row, facing the hero
    private EnemyMachineBase? MakeEnemy(EnemyTableData row, System.Numerics.Vector3 position)
    {
        if (row.prefabName is not { Length: > 0 } model) return null;
        var key = TemplateKey(model);
        if (!EnemyPool.IsAlreadyPool(key)) PreloadEnemy(model);
        // Still missing after the preload means the model could not be loaded, which PreloadEnemy
        // has already logged.
        if (!EnemyPool.IsAlreadyPool(key)) return null;
        // Spawned off stage and moved to its place only after the reset below, so it does not
        // appear there in the state of its former life.
        var t = EnemyPool.Spawn(key, Parked, System.Numerics.Quaternion.Identity);
        if (t?.GameObject.GetComponent<EnemyMachineBase>() is not { } enemy)
        {
            if (t is not null) EnemyPool.DeSpawn(t);
            return null;
        }
        enemy.GameObject.SetActive(true);
        enemy.attackInterval = row.attackInterval;
        enemy.moveSpeed = row.moveSpeed;
        // A pooled enemy may still hold the master and summons of its last use; both links are cut
        // before it fights again.
        enemy.master = null;
        enemy.summoneds.Clear();
        enemy.Relive();
        // its death switched the AI off
        if (enemy.GetComponent<GameAIBase>() is { } ai) ai.Enabled = true;
        enemy.Transform.Position = position;
        // An enemy at or to the right of the hero faces left, towards the hero: hero at 0, enemy
        // at 5 gives true.
        if (MainManager.Instance?.PlayerEntity is Component hero) enemy.FacingLeft = hero.Transform.Position.X <= position.X;
        return enemy;
    }

    private static string TemplateKey(string model) => EnemyPoolName + "/" + model;

    public virtual CharacterMachine? SummonEnemy(int enemyId, GameProperty summoner, float hpRatio, float atkRatio, System.Numerics.Vector3 position, string? effectName)
    {
        var row = MainManager.Instance?.GetEnemyInfo(enemyId);
        if (row is null || MakeEnemy(row, position) is not { } enemy) return null;
        // Strength comes from the summoner, not from the enemy's own factors: a summoner with 1000
        // maximum health and a ratio of 0.2 gives a summon with 200.
        enemy.property.InitProperty(enemyId.ToString(System.Globalization.CultureInfo.InvariantCulture), summoner.FinalMaxHp * hpRatio, summoner.FinalDamage.Y * atkRatio);
        enemy.property.Hp = enemy.property.FinalMaxHp;
        if (summoner.Machine is CharacterMachine master)
        {
            enemy.master = master;
            master.summoneds.Add(enemy);
        }
        if (!string.IsNullOrEmpty(effectName))
            ParticleSystemManager.Instance?.PlayParticle(effectName, position, System.Numerics.Quaternion.Identity, enemy.FacingLeft, 0f, 10f);
        enemy.OnCharacterDeadEvent.AddListener(OnEnemyDeadCollection);
        spawnedEnemy.Add(enemy);
        // Raises the total of the running level, so SurplusEnemyCount grows by one with each
        // summon; generatorCount is left alone.
        currentLevelEnemysCount++;
        return enemy;
    }

    private Action<GameProperty>? onChestHolderDead;

    // the chest holder's death: the chest drops where it fell, once a run
    private void OnInstanceDeadShowChestEvent(GameProperty sheet)
    {
        sheet.deadEvent.RemoveListener(onChestHolderDead!);
        if (sheet.Machine is Component holder) mGamePanel?.PlayBXTween(holder.Transform);
        burstedChest = true;
    }

    /// <summary>
    /// Runs at the moment of death. The counters are updated before the decision at the end, since
    /// CheckNext reads generatorCount and SurplusEnemyCount.
    /// </summary>
    private void OnInstanceImmediatelyDead(GameProperty sheet)
    {
        currentKillEnemysCount++;
        killEnemyCount++;
        UpgradeExp = upgradeExp + 1;
        sheet.deadEvent.RemoveListener(OnInstanceImmediatelyDead);
        OnEnemyImmediatelyDeadEvent.Invoke();
        generatorCount--;
        // nextGeneratorLevel already points past the running row, so this holds when that row is
        // the last of its level: with rows of levels 1, 1, 2 it is true during the second row and
        // records level 1.
        if (m_gameMode == GameMode.NORMAL && (nextGeneratorLevel >= currentList.Count || currentList[nextGeneratorLevel].levelID > CurrentLevel))
            currentPassLevelID = CurrentLevel;
        bool passCurrentGame = m_gameMode == GameMode.NORMAL && generatorCount <= 0 && nextGeneratorLevel >= currentList.Count;
        // A boss plays its death effect first and gets the follow-up as a callback: the end of the
        // run, or the check for the next wave. Other enemies go on at once.
        if (sheet.Machine is Component { GameObject.Tag: BossTag } && sheet.Machine is CharacterMachine boss)
            BossDeadEffect(boss, passCurrentGame ? () => CheckPassGameCGAndPlay(PassLevel) : CheckNext);
        else if (passCurrentGame) PassGameByNormalEnemy();
        else CheckNext();
    }

    private void OnEnemyDeadCollection(CharacterMachine machine) => StartCoroutine(EnemyCollection(machine));

    private IEnumerator EnemyCollection(CharacterMachine machine)
    {
        yield return null;
        machine.Transform.Position = Parked;
        machine.machineView?.RepeatSkeleton();
        yield return null;
        yield return null;
        // Removed only here, right before the return to the pool. If Dispose stops this routine
        // during its waits, the enemy is still in the list and Dispose collects it.
        spawnedEnemy.Remove(machine);
        machine.OnCharacterDeadEvent.RemoveListener(OnEnemyDeadCollection);
        Collect(machine);
    }

    // back to the pool it came from; a stray fighter (not pooled) is removed
    private void Collect(CharacterMachine machine)
    {
        if (machine.GameObject.IsDestroyed) return;
        if (ResourcePool.ExistPool(enemyPool) && enemyPool!.IsSpawnOnThisPool(machine.Transform))
        {
            machine.Transform.SetParent(enemyPool.SpawnPool!.Transform, true);
            machine.Transform.Position = Parked;
            enemyPool.DeSpawn(machine.Transform);
        }
        else machine.Engine.Destroy(machine.GameObject);
    }

    /// <summary>
    /// A point far off stage where unused enemies and templates are kept.
    /// </summary>
    private static readonly System.Numerics.Vector3 Parked = new(999, 999, 999);

    public virtual void CheckNext()
    {
        // A death outside a running game must not start another wave.
        if (MainManager.Instance is not { IsOnGame: true }) return;
        if (m_gameMode == GameMode.NORMAL) CheckCallNormalMode();
        else if (m_gameMode == GameMode.ENDLESS) CheckCallEndlessMode();
    }

    private void CheckCallNormalMode()
    {
        if (generatorCount > 0) return;
        // nextGeneratorLevel - 1 is the row just cleared; its events are queued in their order and
        // run by DoEventStack.
        if (nextGeneratorLevel - 1 >= 0 && nextGeneratorLevel - 1 < currentList.Count)
            foreach (var e in currentList[nextGeneratorLevel - 1].EventGroup) eventStack.Enqueue(e);
        // A level can span several rows, so the banner waits for the whole level: with rows of 3
        // and 4 enemies, 4 remain after the first and the events run directly. The final level
        // skips the banner too.
        if (SurplusEnemyCount <= 0 && CurrentLevel != CurrentLevelCount)
        {
            // a cleared stage: the enemies' last skills end, then the banner, then the row's events
            void Banner()
            {
                var hud = mGamePanel;
                // With events waiting, two banners frame them: one now and one after the last
                // event. Without events a single mixed banner does for both. If there is no HUD,
                // the skipped banner is reported and the run goes on.
                if (eventStack.Count > 0)
                {
                    needPlayNextTween = true;
                    if (hud is null) { RunScreens.Panels.IfSet?.Skipped(nameof(IRunHud.PlayPassLvelTween), CurrentLevel + 1); DoEventStack(); }
                    else hud.PlayPassLvelTween(DoEventStack);
                }
                else if (hud is null) { RunScreens.Panels.IfSet?.Skipped(nameof(IRunHud.PlayMixLevelTween), CurrentLevel + 1); DoEventStack(); }
                else hud.PlayMixLevelTween(DoEventStack);
            }
            if (SkillSystem.current is { } skills) skills.WaitEnemySkillDespawn(Banner, ClearedStageWait);
            else Banner();
            return;
        }
        DoEventStack();
    }

    /// <summary>A cleared stage waits at least this long for the enemies' skills to end.</summary>
    public const float ClearedStageWait = 1.5f;

    /// <summary>
    /// Works through the queue one event at a time: each event receives this method as its
    /// callback, so finishing one starts the next. When the queue is empty it plays the fitting
    /// banner and calls MoveNext.
    /// </summary>
    public virtual void DoEventStack()
    {
        try
        {
            if (eventStack.Count > 0)
            {
                var e = eventStack.Dequeue();
                var run = MainManager.Instance;
                switch (e.levelEvent)
                {
                    case LevelEventType.SkillEvent: run?.RandomSkillEvent(DoEventStack); break;
                    case LevelEventType.RandomEvent:
                        run?.CallGameEvent(int.Parse(e.eventID, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture), DoEventStack);
                        break;
                    case LevelEventType.StrengEvent: run?.CallTempSkillEvent(DoEventStack); break;
                    default: DoEventStack(); break;
                }
                return;
            }
            GameFacade.SetDefaultTimeScale();
            var panel = mGamePanel;
            // The boss banner takes the place of the next-level one, so the flag is cleared to
            // keep that banner from showing after a later wave.
            if (NextLevelHaveBoss())
            {
                needPlayNextTween = false;
                if (panel is null) { RunScreens.Panels.IfSet?.Skipped(nameof(IRunHud.PlayBossNextLevelTween), CurrentLevel + 1); MoveNext(); }
                else panel.PlayBossNextLevelTween(MoveNext);
                return;
            }
            if (needPlayNextTween)
            {
                needPlayNextTween = false;
                if (panel is null) { RunScreens.Panels.IfSet?.Skipped(nameof(IRunHud.PlayNextLevelTween), CurrentLevel + 1); MoveNext(); }
                else panel.PlayNextLevelTween(MoveNext);
                return;
            }
            MoveNext();
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentNullException)
        {
            // An event id that is not a valid number ends up here. That event has already left the
            // queue, and the run continues with the next wave instead of stopping.
            Log.Exception(ex);
            needPlayNextTween = false;
            MoveNext();
        }
    }

    /// <summary>Puts the enemy's template into the pool once: built from its fighter model, parked off stage.</summary>
    public virtual void PreloadEnemy(string modelName)
    {
        var key = TemplateKey(modelName);
        if (EnemyPool.IsAlreadyPool(key)) return;
        if (FighterModel.Load(modelName) is not { } model)
        {
            Log.Error("not find enemy prefab:" + modelName);
            return;
        }
        var engine = Engine;
        // The engine keeps its templates apart from the pool, so after the pool was rebuilt the
        // template may already be registered and only the AddPrefab below is needed. A model that
        // yields no fighter gives an empty object, which MakeEnemy turns away.
        if (!engine.Templates.Has(key))
            engine.Templates.Register(key, e =>
                FighterFactory.Spawn(e, model, Parked)?.GameObject ?? new GameObject(e, key + " (no rig)"));
        EnemyPool.AddPrefab(PoolTemplate.Of(key));
    }

    public virtual bool NextLevelHaveBoss()
    {
        if (m_gameMode == GameMode.ENDLESS) return EndlessNextLevelHaveBoss();
        // Looks at the row still to be spawned, so it has to be asked before MoveNext advances the
        // index.
        if (m_gameMode != GameMode.NORMAL || currentList.Count == 0 || nextGeneratorLevel >= currentList.Count) return false;
        foreach (var name in currentList[nextGeneratorLevel].AllEnemysID)
            if (FighterModel.Load(name) is { tag: BossTag }) return true;
        return false;
    }

    public LevelEvent GetBossEvent()
    {
        if (currentList.Count == 0) return default;
        var events = currentList[^1].EventGroup;
        return events.Length == 0 ? default : events[0];
    }

    /// <summary>
    /// Restores either mode. For a normal run the rows must already be loaded, because ResumeAt
    /// reads the passed level from them.
    /// </summary>
    public virtual void SetNormalModeCache(PlayerGameData cache)
    {
        m_gameMode = cache.gameMode;
        currentGeneratorIndex = cache.currentGeneratorIndex;
        if (m_gameMode == GameMode.ENDLESS) m_endlessIndex = cache.currentGeneratorIndex;
        else ResumeAt(cache.currentGeneratorIndex);
    }

    public virtual void SetManualCache(ManualSaveData save)
    {
        currentGeneratorIndex = save.currentGeneratorIndex;
        ResumeAt(save.currentGeneratorIndex);
    }

    private void ResumeAt(int index)
    {
        // The next MoveNext plays the saved row itself, from its start.
        nextGeneratorLevel = index;
        // The level of the row before the resume point: with rows of levels 1, 1, 2, index 2 gives
        // 1. Index 0 means nothing has been passed and gives 0.
        currentPassLevelID = index > 0 && index - 1 < currentList.Count ? currentList[index - 1].levelID : 0;
    }

    public void SaveCurrentGameData() => PlayerGameData.Save(currentGeneratorIndex);

    public void ManualSaveCurrentGameData() => ManualSaveData.Save(currentGeneratorIndex);

    /// <summary>
    /// Takes effect at the next MoveNext; the running wave is left as it is.
    /// </summary>
    public void JumpToLevel(int index) => nextGeneratorLevel = index;

    public int GetMaxGeneratorIndex() => currentList.Count == 0 ? 0 : currentList.Count - 1;

    public virtual void Dispose()
    {
        // Comes first, so that a right side still waiting for its time cannot spawn into the state
        // being cleared.
        StopAllCoroutines();
        foreach (var enemy in spawnedEnemy)
        {
            enemy.OnCharacterDeadEvent.RemoveListener(OnEnemyDeadCollection);
            enemy.property.deadEvent.RemoveListener(OnInstanceImmediatelyDead);
            Collect(enemy);
        }
        spawnedEnemy.Clear();
        lastLevelID = -1;
        currentLevelEnemysCount = 0;
        currentKillEnemysCount = 0;
        // Replaced by a new list, not cleared: InitNormal kept the caller's own list, and clearing
        // it would empty the caller's rows.
        currentList = [];
        nextGeneratorLevel = 0;
        generatorCount = 0;
        eventStack.Clear();
        upgradeLevel = 0;
        UpgradeExp = 0;
        upgradeNeedExp = 0;
        currentPassLevelID = 0;
        currentGeneratorIndex = 0;
        needPlayNextTween = false;
        m_endlessIndex = 1;
        waringLeft = null;
        endlessQueue.Clear();
        currentEndlessTableData.Clear();
        killEnemyCount = 0;
        burstedLevelIndex = -1;
        burstedChest = false;
        // a fresh pool for the next run
        enemyPool?.DestoryPool();
        enemyPool = null;
        // Reading the property is what builds the new pool, and it needs the field to be null or
        // its pool gone.
        _ = EnemyPool;
        _gamepanel = null;
    }
}
