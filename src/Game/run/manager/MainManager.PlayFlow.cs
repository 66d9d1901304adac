using Engine.Core;

namespace Tazmil;

// Play flow: the start of play, the start events of a normal run, the stage events the spawner queues, combo
// and automatic choice.
public partial class MainManager
{
    public const int StreakConstant = 17;

    /// <summary>Play starts: the flags are set and the first wave follows the start events.</summary>
    public virtual void PlayGame()
    {
        onGame = true;
        onGameRunning = true;
        onLoadGame = false;
        startGameTime = GameEngine.HasCurrent ? GameEngine.Current.Time.Now : 0f;
        enemySystem?.MoveNext();
    }

    /// <summary>Refills the blacksmith skills on offer in this run.</summary>
    public void InitTempSkill() => xtjSkill.Clear();

    public void RemoveXTJSkill(SkillInfo skill) => xtjSkill.Remove(skill);

    /// <summary>The endless start index from the best endless level reached.</summary>
    public static int GetStartEndlessModeIndex(int bestLevel) =>
        bestLevel <= 30 ? 1 : Math.Max(1, bestLevel - bestLevel % 10 - 20);

    public int GetStartEndlessModeIndex() => GetStartEndlessModeIndex(GameDataManager.PlayerData?.endlessInfo.maxEndlessLevel ?? 0);

    public bool IsNeedPlayTX => !(isManualCacheGame && startGetSkillCount > 0);

    public int GetExtraSelectCount() => isManualCacheGame && manualSaveData is { } save ? save.upgradeLevel - 1 : 0;

    public virtual void RandomSkillEvent(Action? then) => then?.Invoke();

    public virtual void CallGameEvent(int eventID, Action? then) => then?.Invoke();

    public virtual void CallTempSkillEvent(Action? then) => then?.Invoke();

    public void InitComboSystem() => ComboDispose();

    public void ComboDispose()
    {
        if (comboRoutine is not null) StopCoroutine(comboRoutine);
        comboRoutine = null;
        currentComboCount = 0;
        lastComboTimer = 0;
    }

    public void RegisterAutoSelect() { }

    public void UnRegisterAutoSelect() { }
}
