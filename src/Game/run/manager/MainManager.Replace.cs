namespace Tazmil;

// Hero replacement, relive and the end of a run.
public partial class MainManager
{
    public const int ReliveConstant = 26;
    public const int DefaultReliveCount = 3;

    /// <summary>Revives a run may use: constant row 26 when present, else three.</summary>
    public static int ReliveLimit => TableManager.Loaded?.getConstantByID(ReliveConstant) is { } row && row.value is { Count: > 0 } v ? v[0] : DefaultReliveCount;

    public int SurplusReliveCount => ReliveLimit - currentGameIsRelive;

    public virtual bool ReplacePlayerModel(RuntimeModelInfo modelInfo, bool lockThisModel) => false;

    public bool ReplacePlayerModel(int index) =>
        index >= 0 && index < runtimeModels.Count && ReplacePlayerModel(runtimeModels[index], false);

    public virtual void OnPlayerDeadEvent(CharacterMachine machine) { }

    public virtual void RelivePlayerModule() { }

    /// <summary>Ends the run, passed or lost.</summary>
    public virtual void OverGame(bool passGame)
    {
        isPassGame = passGame;
        onGame = false;
        if (passGame) PlayerGameData.Delete();
        ClearingPanel.Instance?.SetPanel();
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
