using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scheduling;

namespace Tazmil;

// Play flow: the start of play, the start events of a normal run, the stage events the spawner queues, combo
// and automatic choice.
public partial class MainManager
{
    public const int StreakConstant = 17;
    public const string AutoAttackSkill = "6012";
    public const string AutoSelectSkill = "6013";
    public static readonly string[] BlacksmithSkills = ["6100", "6101", "6102", "6103"];

    /// <summary>Real seconds before an automatic choice, then after its highlight.</summary>
    public const float AutoSelectWait = 0.8f;
    public const float AutoSelectHighlight = 0.5f;

    private Action<AttackResult>? onComboAttack;
    private GameProperty? comboSheet;

    /// <summary>Play starts: the flags are set and the first wave follows the start events.</summary>
    public virtual void PlayGame()
    {
        onGameRunning = true;
        startGameTime = Engine.Time.Now;
        onGame = true;
        onLoadGame = false;
        GameFacade.SetDefaultTimeScale();
        InitComboSystem();
        RegisterAutoSelect();
        if (gameMode == GameMode.NORMAL) PlayNormalGame();
        else PlayEndlessGame();
    }

    private void PlayNormalGame()
    {
        // a player without training has -1 there: no choices, never fewer than the checkpoint's
        startGetSkillCount = Math.Max(0, GameDataManager.Instance?.praticeProperty.getSkilLCount ?? 0) + GetExtraSelectCount();
        if (enemySystem is { } spawner) spawner.StartCoroutine(spawner.CheckShowWaringEnemy());
        if (isCacheGame)
        {
            enemySystem?.MoveNext();
            return;
        }
        StartGameEvent(() => StartSkillEvent(InitPlayerSkillToStart));
    }

    private void PlayEndlessGame()
    {
        if (enemySystem is { } spawner) spawner.StartCoroutine(spawner.CheckShowWaringEnemy());
        if (isCacheGame)
        {
            enemySystem?.MoveNext();
            return;
        }
        // the multi-skill panel's confirm starts the first level
        CallMultipleSelect(GetStartEndlessModeIndex() / 10 + 1, () => enemySystem?.MoveNext());
    }

    /// <summary>After enough passes in a row the streak event (constant row 17: threshold, event id) is shown.</summary>
    public void StartGameEvent(Action then)
    {
        var hub = GameDataManager.Instance;
        if (TableManager.Loaded?.getConstantByID(StreakConstant) is { value: { Count: >= 2 } v } && hub is not null && hub.FailCount >= v[0])
        {
            hub.FailCount = 0;
            CallGameEvent(v[1], then);
            return;
        }
        then();
    }

    /// <summary>Offers the automatic toggles as start skills, with one card from the start pool.</summary>
    public void StartSkillEvent(Action then)
    {
        var library = SkillSystem.current;
        var cards = new List<SkillInfo>();
        if (library?.GetSkill(AutoAttackSkill) is { } attack && GameDataManager.IsUnlockLevel(attack.unlock)) cards.Add(attack);
        if (library?.GetSkill(AutoSelectSkill) is { } select && GameDataManager.IsUnlockLevel(select.unlock)
            && GameDataManager.IsOverLevel(currentLevelBaseID)) cards.Add(select);
        if (cards.Count == 0)
        {
            then();
            return;
        }
        var pool = TableManager.Loaded?.startGameRandomSkillPool;
        if (pool is { Count: > 0 } && library?.GetSkill(pool[Pick(pool.Count)]) is { } extra) cards.Add(extra);
        OfferSkills(true, cards, then);
    }

    private void InitPlayerSkillToStart()
    {
        if (startGetSkillCount > 0)
        {
            RandomSkillEvent(InitPlayerSkillToStart);
            startGetSkillCount--;
            return;
        }
        if (isManualCacheGame) ManualSaveData.Delete(currentLevelBaseID);
        enemySystem?.MoveNext();
    }

    /// <summary>One uniform draw among the pool's skills the controlled hero may still gain.</summary>
    public SkillInfo? GetRandomSkill(SkillInfo[] skillPool, string[]? donGetSkillId)
    {
        tempRandomSkill.Clear();
        var history = ControlledSkillHistory();
        foreach (var skill in skillPool)
        {
            if (!skill.allowRepeat && InHistory(history, skill.skillID)) continue;
            if (donGetSkillId is not null && Array.IndexOf(donGetSkillId, skill.skillID) >= 0) continue;
            if (!GameDataManager.IsUnlockLevel(skill.unlock)) continue;
            tempRandomSkill.Add(skill);
        }
        if (tempRandomSkill.Count == 0)
        {
            Log.Error("没有满足需求的技能了！");
            return null;
        }
        return tempRandomSkill[Pick(tempRandomSkill.Count)];
    }

    private static bool InHistory(List<SkillAnalysis> history, string? id)
    {
        for (int i = 0; i < history.Count; i++) if (history[i].skillID == id) return true;
        return false;
    }

    private int Pick(int count) => Math.Min(count - 1, (int)(FightRandom.Of(Engine).Value() * count));

    /// <summary>Three pairwise distinct draws; an empty draw leaves its card out.</summary>
    private List<SkillInfo> DrawThree(SkillInfo[] pool)
    {
        var cards = new List<SkillInfo>(3);
        var a = GetRandomSkill(pool, null);
        var b = GetRandomSkill(pool, a is null ? null : [a.skillID!]);
        var c = GetRandomSkill(pool, [a?.skillID ?? "", b?.skillID ?? ""]);
        if (a is not null) cards.Add(a);
        if (b is not null) cards.Add(b);
        if (c is not null) cards.Add(c);
        return cards;
    }

    public virtual void RandomSkillEvent(Action? then) =>
        OfferSkills(false, DrawThree(SkillSystem.current?.randomSkillTable ?? []), then);

    /// <summary>Three from the replacement pool (the choice panel's advertisement button).</summary>
    public List<SkillInfo> GetPowerSkills() => DrawThree(ResolvePowerPool());

    public SkillInfo? GetSingePowerSkill(string[]? dontGetSkill) => GetRandomSkill(ResolvePowerPool(), dontGetSkill);

    private SkillInfo[] ResolvePowerPool()
    {
        if (powerSkillPool is not null) return powerSkillPool;
        var ids = TableManager.Loaded?.replaceSkillPool ?? [];
        var rows = new List<SkillInfo>();
        foreach (var id in ids)
            if (SkillSystem.current?.GetSkill(id) is { } row) rows.Add(row);
        return powerSkillPool = [.. rows];
    }

    public virtual void CallGameEvent(int eventID, Action? then)
    {
        var rows = TableManager.Loaded?.runtimeGameEventTable;
        var row = rows?.Find(r => r.id == eventID);
        if (row is null)
        {
            Log.Error("没有找到对应的事件！" + eventID);
            then?.Invoke();
            return;
        }
        if (RunScreens.Choices.IfSet?.OpenGameEvent(row, then) != true) then?.Invoke();
    }

    public virtual void CallTempSkillEvent(Action? then)
    {
        if (RunScreens.Choices.IfSet?.OpenTempSkills(xtjSkill, PlayerEntity as CharacterMachine, then) != true) then?.Invoke();
    }

    /// <summary>Refills the blacksmith skills on offer in this run.</summary>
    public void InitTempSkill()
    {
        xtjSkill.Clear();
        foreach (var id in BlacksmithSkills)
        {
            if (SkillSystem.current?.GetSkill(id) is { } row) xtjSkill.Add(row);
            else Log.Error("未找到铁匠技能:" + id);
        }
    }

    public void RemoveXTJSkill(SkillInfo skill) => xtjSkill.Remove(skill);

    /// <summary>A choice of skill cards on the choice panel; with no card to offer the run goes straight on.</summary>
    private static void OfferSkills(bool atStart, List<SkillInfo> cards, Action? then)
    {
        if (cards.Count == 0 || RunScreens.Choices.IfSet?.OpenSkills(atStart, cards, then) != true) then?.Invoke();
    }

    /// <summary>Endless mode's multi-skill choice; the automatic choice answers it while it is on.</summary>
    public void CallMultipleSelect(int selections, Action? then)
    {
        bool finished = false;
        void Finish()
        {
            finished = true;
            then?.Invoke();
        }
        if (RunScreens.Choices.IfSet?.OpenMultipleSelect(selections, Finish) != true)
        {
            then?.Invoke();
            return;
        }
        StartCoroutine(AutoMultiSelect(() => finished));
    }

    /// <summary>The endless start index from the best endless level reached.</summary>
    public static int GetStartEndlessModeIndex(int bestLevel) =>
        bestLevel <= 30 ? 1 : Math.Max(1, bestLevel - bestLevel % 10 - 20);

    public int GetStartEndlessModeIndex() => GetStartEndlessModeIndex(GameDataManager.PlayerData?.endlessInfo.maxEndlessLevel ?? 0);

    public bool IsNeedPlayTX => !(isManualCacheGame && startGetSkillCount > 0);

    public int GetExtraSelectCount() => isManualCacheGame && manualSaveData is { } save ? save.upgradeLevel - 1 : 0;

    public void DOBossCommingCG(string cgName, EnemyTableData enemyInfo, EnemyMachineBase bossEntity) =>
        TimelineManager.Instance?.PlayBossEnterCG(cgName, enemyInfo, bossEntity);

    // ---- combo ----

    public void InitComboSystem()
    {
        currentComboCount = 0;
        onComboAttack ??= OnComboAttack;
        comboSheet?.compeleteAttackEvent.RemoveListener(onComboAttack);
        comboSheet = baseModel?.playerEnitity?.property;
        comboSheet?.compeleteAttackEvent.AddListener(onComboAttack);
        comboRunning = false;
    }

    private void OnComboAttack(AttackResult result)
    {
        lastComboTimer = Engine.Time.Now;
        if (!result.isAttack) return;
        currentComboCount++;
        comboRunning = true;
        // one watcher per run, started once and idle between combos, so a new combo allocates nothing
        comboRoutine ??= StartCoroutine(ComboBreak());
        GamePanel?.comboGroup.ComboTween(currentComboCount);
        FightTrace.Write(FightTraceKind.Other, "run", "combo count", currentComboCount);
    }

    private IEnumerator ComboBreak()
    {
        while (true)
        {
            if (comboRunning && Engine.Time.Now - lastComboTimer >= comboBreakTime)
            {
                comboRunning = false;
                currentComboCount = 0;
                lastComboTimer = 0;
                GamePanel?.comboGroup.Hide(true);
            }
            yield return null;
        }
    }

    private bool comboRunning;

    public void ComboDispose()
    {
        comboRunning = false;
        currentComboCount = 0;
        lastComboTimer = 0;
        GamePanel?.comboGroup.Hide(false);
        if (onComboAttack is not null) comboSheet?.compeleteAttackEvent.RemoveListener(onComboAttack);
        comboSheet = null;
    }

    // ---- automatic choice ----

    private Action<LevelEventType>? onEventPage;
    private Action<bool>? onSkillShown;
    private Func<int, int>? pick;

    /// <summary>The automatic choice listens to the choice panels' pages for the whole run.</summary>
    public void RegisterAutoSelect()
    {
        UnRegisterAutoSelect();
        // the flag is read at each press: the toggle may be set while a page waits
        onEventPage ??= page => StartCoroutine(AutoEventPage(page));
        onSkillShown ??= _ => StartCoroutine(AutoContinue());
        RunScreens.Choices.IfSet?.AddListeners(onEventPage, onSkillShown);
    }

    public void UnRegisterAutoSelect()
    {
        if (onEventPage is not null && onSkillShown is not null) RunScreens.Choices.IfSet?.RemoveListeners(onEventPage, onSkillShown);
    }

    // a press after the wait, and once more after the highlight, while the page announced is still the one shown
    private IEnumerator AutoEventPage(LevelEventType page)
    {
        yield return new WaitForSecondsRealtime(AutoSelectWait);
        PressEventPage(page);
        yield return new WaitForSecondsRealtime(AutoSelectHighlight);
        PressEventPage(page);
    }

    private void PressEventPage(LevelEventType page)
    {
        if (activeSelect) RunScreens.Choices.IfSet?.PressEventPage(page, pick ??= Pick);
    }

    private IEnumerator AutoContinue()
    {
        yield return new WaitForSecondsRealtime(AutoSelectWait);
        PressContinue();
        yield return new WaitForSecondsRealtime(AutoSelectHighlight);
        PressContinue();
    }

    private static void PressContinue()
    {
        if (activeSelect) RunScreens.Choices.IfSet?.PressContinue();
    }

    // the multi-select has no page announcement: its selections are answered one after another until it ends
    private IEnumerator AutoMultiSelect(Func<bool> finished)
    {
        while (!finished())
        {
            yield return new WaitForSecondsRealtime(AutoSelectWait);
            if (activeSelect) RunScreens.Choices.IfSet?.PressMultipleSelect(pick ??= Pick);
        }
    }
}
