using System.Collections;
using Engine.Diagnostics;
using Engine.Scheduling;

namespace Tazmil;

// Endless mode: numbered levels drawn from the endless table by a strength that cycles every ten levels, and
// the between-level steps (banners, skill pick, game event) run one after another through the endless queue.
public partial class EnemySystem
{
    /// <summary>Real seconds between the last between-level step and the next level.</summary>
    public const float EndlessNextLevelDelay = 0.8f;

    /// <summary>Skill picks stop once the next level would be past this one.</summary>
    public const int EndlessLastPickLevel = 200;

    public const int EndlessEventA = 8501;
    public const int EndlessEventB = 8502;

    /// <summary>The strength group of an endless level: 1 to 10 over and over.</summary>
    public static int EndlessStrength(int level) => Math.Max((level - 1) % 10 + 1, 1);

    /// <summary>The rows of one endless level, in spawn order: one drawn row of the level's strength and its chain.</summary>
    public List<EndlessTableData> getEndlessLevelEnemys(int level)
    {
        var rows = new List<EndlessTableData>();
        var tables = TableManager.Loaded;
        var all = tables?.runtimeEndlessLevelData;
        if (tables is null || all is null || all.Count == 0) return rows;
        int strength = EndlessStrength(level);
        List<EndlessTableData> candidates;
        if (!tables.endlessDic.TryGetValue(strength, out var group) || group.Count == 0)
        {
            Log.Error("非法的强度:" + strength + "关卡为:" + level);
            candidates = [all.Count == 1 ? all[0] : all[PickIndex(all.Count - 1)]];
        }
        else candidates = group;
        var inRange = new List<EndlessTableData>();
        foreach (var row in candidates)
            if (row.rangeX <= level && level <= row.rangeY) inRange.Add(row);
        if (inRange.Count == 0)
        {
            Log.Warning("不存在" + level + "范围内的取值敌人，由整个该强度表中随机！！");
            inRange = [.. candidates];
        }
        GetAllEndlessEnemys(inRange[PickIndex(inRange.Count)], rows);
        return rows;
    }

    private int PickIndex(int count) => Math.Min(count - 1, (int)(Draw() * count));

    /// <summary>Appends the row and the rows its "Connect" chain links, preloading their enemies; a chain that comes back on itself is cut at the repeat.</summary>
    public void GetAllEndlessEnemys(EndlessTableData first, List<EndlessTableData> list)
    {
        var all = TableManager.Loaded?.runtimeEndlessLevelData ?? [];
        var row = first;
        while (true)
        {
            if (list.Contains(row))
            {
                Log.Error("endless row " + row.id + " links back into its own chain; the level ends before it");
                return;
            }
            list.Add(row);
            foreach (var model in row.GetEnemyIds()) PreloadEnemy(model);
            if (row.connectId == 0) return;
            var next = all.Find(r => r.id == row.connectId);
            if (next is null)
            {
                Log.Error("没有找到链接的ID");
                return;
            }
            row = next;
        }
    }

    private void EndlessModeMoveNext()
    {
        var rows = currentEndlessTableData.Count > 0 ? currentEndlessTableData : getEndlessLevelEnemys(m_endlessIndex);
        int count = 0;
        foreach (var row in rows) count += row.EnemyCount;
        generatorCount = count;
        StartCoroutine(SpawnEndlessEnemy(rows, m_endlessIndex));
        currentKillEnemysCount = 0;
        currentEndlessTableData = [];
        upgradeNeedExp = generatorCount;
        upgradeExp = 0;
        currentGeneratorIndex = m_endlessIndex;
        currentLevelEnemysCount = generatorCount;
        PlayerGameData.Save(m_endlessIndex);
        OnNextLevelStartEvent.Invoke();
        m_endlessIndex++;
    }

    // The level is captured when it starts: the index moves on to the next level while this one still spawns,
    // and every row of the level takes this level's base values.
    private IEnumerator SpawnEndlessEnemy(List<EndlessTableData> rows, int level)
    {
        if (rows.Count == 0)
        {
            Log.Error("获取不到表格的任何数据！！" + m_endlessIndex);
            yield break;
        }
        foreach (var row in rows)
        {
            if (row is null)
            {
                Log.Error("没有找到数据data!");
                yield break;
            }
            SpawnSide(row.GetLeftDatas(level), -1f);
            yield return new WaitForSeconds(row.waitTime);
            SpawnSide(row.GetRightDatas(level), 1f);
            spawnMachienHandlers.Clear();
            if (row.nextTime < 0f)
                while (spawnedEnemy.Count > 0) yield return null;
            else yield return new WaitForSeconds(row.nextTime);
        }
    }

    /// <summary>A cleared endless level: the next level's rows are drawn now, then the between-level steps run.</summary>
    private void CheckCallEndlessMode()
    {
        if (generatorCount > 0) return;
        currentEndlessTableData = getEndlessLevelEnemys(m_endlessIndex);
        int cleared = currentGeneratorIndex;
        bool fifth = cleared % 5 == 0, tenth = cleared % 10 == 0;
        endlessQueue.Clear();
        if (fifth) endlessQueue.Add(EndlessKey.ENDLESS_PASSLEVELTWEEN);
        if (tenth && m_endlessIndex <= EndlessLastPickLevel) endlessQueue.Add(EndlessKey.ENDLESS_SELECTSKILL);
        if (fifth) endlessQueue.Add(EndlessKey.ENDLESS_GAMEEVENT);
        if (NextLevelHaveBoss()) endlessQueue.Add(EndlessKey.ENDLESS_BOSSTWEEN);
        else endlessQueue.Add(fifth ? EndlessKey.ENDLESS_STARTLEVELTWEEN : EndlessKey.ENDLESS_MIXTWEEN);
        endlessQueue.Add(EndlessKey.ENDLESS_MOVENEXT, NextLevelAfterDelay);
        if (SkillSystem.current is { } skills) skills.WaitEnemySkillDespawn(endlessQueue.CheckNext, ClearedStageWait);
        else endlessQueue.CheckNext();
    }

    private void NextLevelAfterDelay()
    {
        if (MainManager.Instance is { } run) run.InvokeDO(EndlessNextLevelDelay, true, MoveNext);
        else StartCoroutine(AfterRealTime(EndlessNextLevelDelay, MoveNext));
    }

    private static IEnumerator AfterRealTime(float seconds, Action then)
    {
        yield return new WaitForSecondsRealtime(seconds);
        then();
    }

    // the next endless level's rows, left ids before right ones
    private bool EndlessNextLevelHaveBoss()
    {
        var run = MainManager.Instance;
        foreach (var row in currentEndlessTableData)
        {
            if (HasBoss(run, row.leftId, out bool boss) || boss) return boss;
            if (HasBoss(run, row.rightId, out boss) || boss) return boss;
        }
        return false;
    }

    // true when the search must stop: a boss was found or the data is broken (then no boss)
    private static bool HasBoss(MainManager? run, List<int>? ids, out bool boss)
    {
        boss = false;
        if (ids is null) return false;
        foreach (var enemyId in ids)
        {
            var row = run?.GetEnemyInfo(enemyId);
            if (row is null)
            {
                Log.Error("搜索下一关是否有Boss出错,表格错误" + enemyId);
                return true;
            }
            if (row.prefabName is not { Length: > 0 } name || FighterModel.Load(name) is not { } model)
            {
                Log.Error("搜索下一关是否有Boss出错,资源错误" + enemyId);
                return true;
            }
            if (model.tag == BossTag)
            {
                boss = true;
                return true;
            }
        }
        return false;
    }

    /// <summary>Keys of the endless between-level steps.</summary>
    public enum EndlessKey
    {
        ENDLESS_PASSLEVELTWEEN = 0,
        ENDLESS_STARTLEVELTWEEN = 1,
        ENDLESS_MIXTWEEN = 2,
        ENDLESS_BOSSTWEEN = 3,
        ENDLESS_SELECTSKILL = 4,
        ENDLESS_GAMEEVENT = 5,
        ENDLESS_MOVENEXT = 6,
    }

    /// <summary>Endless mode's between-level steps: each banner or panel runs the next entry when it is done.</summary>
    public sealed class EndlessQueue : EventQueue
    {
        /// <summary>The steps taken, in order; the tests and the trace read them.</summary>
        public static event Action<EndlessKey>? Solved;

        static EndlessQueue() => GameStatics.RegisterReset(() => Solved = null);

        public override void Solve(Enum key, EventHandler? doEvent)
        {
            var step = key is EndlessKey k ? k : EndlessKey.ENDLESS_MOVENEXT;
            Solved?.Invoke(step);
            var hud = mGamePanel;
            int level = MainManager.Instance?.enemySystem?.CurrentLevel ?? 0;
            switch (step)
            {
                case EndlessKey.ENDLESS_PASSLEVELTWEEN:
                    if (hud is null) Skip(nameof(IRunHud.PlayPassLvelTween), level + 1);
                    else hud.PlayPassLvelTween(CheckNext);
                    break;
                case EndlessKey.ENDLESS_STARTLEVELTWEEN:
                    if (hud is null) Skip(nameof(IRunHud.PlayNextLevelTween), level + 1);
                    else hud.PlayNextLevelTween(CheckNext);
                    break;
                case EndlessKey.ENDLESS_MIXTWEEN:
                    if (hud is null) Skip(nameof(IRunHud.PlayMixLevelTween), level + 1);
                    else hud.PlayMixLevelTween(CheckNext);
                    break;
                case EndlessKey.ENDLESS_BOSSTWEEN:
                    if (hud is null) Skip(nameof(IRunHud.PlayBossNextLevelTween), level + 1);
                    else hud.PlayBossNextLevelTween(CheckNext);
                    break;
                case EndlessKey.ENDLESS_SELECTSKILL:
                    if (MainManager.Running is { } picker) picker.CallMultipleSelect(1, CheckNext);
                    else CheckNext();
                    break;
                case EndlessKey.ENDLESS_GAMEEVENT:
                    int eventId = (MainManager.Instance?.enemySystem?.Draw() ?? 0f) < 0.5f ? EndlessEventA : EndlessEventB;
                    if (MainManager.Instance is { } run) run.CallGameEvent(eventId, CheckNext);
                    else CheckNext();
                    break;
                default:
                    doEvent?.Invoke();
                    CheckNext();
                    break;
            }
        }

        // without the HUD the banner is only recorded and the queue goes on
        private void Skip(string banner, int level)
        {
            RunScreens.Panels.IfSet?.Skipped(banner, level);
            CheckNext();
        }
    }
}
