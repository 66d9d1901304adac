using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;

namespace Tazmil;

/// <summary>
/// The result screen as a stand-in: it pays the first-pass reward of a level passed for the first time, the
/// way the result screen will (one roll of the level row's first-pass drop, each entry granted, the level
/// marked as passed once, the record saved), shows the outcome on the HUD line, and after
/// <see cref="AutoLeaveDelay"/> seconds of real time (or Enter / Space) ends the run and opens the lobby.
/// </summary>
public sealed class ClearingPanel : SingletonVondo<ClearingPanel>
{
    public const float AutoLeaveDelay = 3f;

    public bool isOpen;
    public bool passed;
    public bool firstPass;
    public readonly List<CommondResult> paid = [];
    private float openedAt;

    /// <summary>Opens on the finished run: its mode, whether it passed and its level.</summary>
    public void SetPanel()
    {
        var run = MainManager.Instance;
        int level = MainManager.CurrentLevelBaseID;
        passed = run?.IsPassLevel ?? false;
        isOpen = true;
        openedAt = Engine.Time.UnscaledNow;
        paid.Clear();
        firstPass = passed && run?.GameMode == GameMode.NORMAL && !GameDataManager.IsNotFristPassLevel(level);
        RunPanels.Call(RunPanels.ClearingPanel, passed ? 1 : 0);
        if (firstPass) PayFirstPass(level);
        GamePanel.Instance?.ShowResult(passed);
    }

    private void PayFirstPass(int level)
    {
        var tables = TableManager.Loaded;
        var row = tables?.runtimelevelInfoTable.Find(r => r.baseID == level);
        if (tables is null || row is null)
        {
            Log.Error("没有找到当前关卡:" + level);
            return;
        }
        paid.AddRange(tables.GetDropByID(row.compeleteRewardID));
        GameDataManager.SetFirstPassLevel(level);
        foreach (var entry in paid) entry.GetReward(false);
        GameDataManager.PlayerData?.StorageLocal();
    }

    protected override void Update()
    {
        if (!isOpen) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || Engine.Time.UnscaledNow - openedAt >= AutoLeaveDelay) Leave();
    }

    /// <summary>Leaves the result: the run is disposed and the lobby opens.</summary>
    public void Leave()
    {
        isOpen = false;
        MainManager.Instance?.BackToLobby();
    }

    public void Despawn() => isOpen = false;
}
