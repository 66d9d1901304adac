using Engine.Core;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>
/// The run cache ("game_cache_data"): written at every stage start, revive and boss gift, so a run the app lost
/// can be resumed from the lobby. Every public field is stored under its own name.
/// </summary>
public sealed class PlayerGameData
{
    public const string name = "game_cache_data";

    public GameMode gameMode;
    public int level;
    public int currentSelectId;
    public List<SkillAnalysis> skillList = [];
    public int currentGeneratorIndex;
    public int upgradeLevel;
    public int upgradeNeedExp;
    public int upgradeExp;
    public int currentUseReliveCount;
    public int maxKillEnemyCount;
    public List<RuntimeModelInfo> runtimeModels = [];
    public bool IsGetBossGift;
    public int runTime;

    public static void Save(int currentGeneratorIndex)
    {
        Log.Info("----数据进行保存！");
        var run = MainManager.Instance;
        run?.SaveAllModelData();
        var spawner = run?.enemySystem;
        var data = new PlayerGameData
        {
            currentGeneratorIndex = currentGeneratorIndex,
            level = MainManager.CurrentLevelBaseID,
        };
        if (run is not null)
        {
            data.skillList = [.. run.ControlledSkillHistory()];
            data.currentSelectId = run.BaseModel is { } baseModel ? run.runtimeModels.IndexOf(baseModel) : 0;
            data.runtimeModels = run.runtimeModels;
            data.currentUseReliveCount = run.CurrentUseReliveCount;
            data.gameMode = run.GameMode;
            data.IsGetBossGift = run.IsBossGift;
            data.runTime = (int)(run.Engine.Time.UnscaledNow - run.realtimeSinceStartup);
        }
        if (spawner is not null)
        {
            data.upgradeLevel = spawner.UpgradeLevel;
            data.upgradeNeedExp = spawner.upgradeNeedExp;
            data.upgradeExp = spawner.UpgradeExp;
            data.maxKillEnemyCount = spawner.KillEnemyCount;
        }
        PersistentMaster.BinarySave(name, data, true);
    }

    /// <summary>The stored run cache, or none when there is none or it cannot be read (it is then set aside).</summary>
    public static PlayerGameData? Read() => PersistentMaster.GetBinaryData<PlayerGameData>(name);

    public static void Delete()
    {
        try
        {
            PersistentMaster.Delete(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("删除" + name + "失败：" + e.Message);
        }
    }

}

/// <summary>A checkpoint of one level ("ManualSaveData_" + level), taken from a game event's checkpoint option.</summary>
public sealed class ManualSaveData
{
    public const string name = "ManualSaveData_";

    /// <summary>A game-event option whose first result is this id takes the checkpoint.</summary>
    public const int EventResultId = 6999;

    public int level;
    public int currentGeneratorIndex;
    public int upgradeLevel;
    public int upgradeNeedExp;
    public int upgradeExp;
    public int currentSmallLevel;

    public static string FileName(int levelBaseId) => name + levelBaseId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Save(int currentGeneratorIndex)
    {
        Log.Info("----一键自动保存！");
        var run = MainManager.Instance;
        run?.SaveAllModelData();
        var spawner = run?.enemySystem;
        var data = new ManualSaveData
        {
            currentGeneratorIndex = currentGeneratorIndex,
            level = MainManager.CurrentLevelBaseID,
        };
        if (spawner is not null)
        {
            data.upgradeLevel = spawner.UpgradeLevel;
            data.upgradeNeedExp = spawner.upgradeNeedExp;
            data.upgradeExp = spawner.UpgradeExp;
            data.currentSmallLevel = spawner.CurrenPassLevel;
        }
        PersistentMaster.BinarySave(FileName(data.level), data, true);
    }

    public static ManualSaveData? GetSaveData(int LevelBaseID) => PersistentMaster.GetBinaryData<ManualSaveData>(FileName(LevelBaseID));

    public static void Delete(int LevelBaseID)
    {
        try
        {
            PersistentMaster.Delete(FileName(LevelBaseID));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("删除" + FileName(LevelBaseID) + "失败：" + e.Message);
        }
    }
}
