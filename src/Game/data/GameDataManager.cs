using Engine.Diagnostics;

namespace Tazmil;

/// <summary>The data hub; so far only its bus key and the new-record flag the run clears.</summary>
public partial class GameDataManager : SingletonVondo<GameDataManager>
{
    public static bool isCreatePlayer;

    // result-screen and offer flags; the run, the result screen and the first-charge offer own them
    public static bool isFirstPass;
    public static bool isPass;
    public static bool isShowSub;

    /// <summary>Whether a player record with at least one hero is held; the record comes with the data hub.</summary>
    public static bool HasPlayerWithHero { get; set; }

    /// <summary>The unlock limit of levels; the player record keeps it once it exists.</summary>
    public static int allowPassID = 10001;

    /// <summary>Trained level by training group, from the player record.</summary>
    public static readonly Dictionary<int, int> trainedLevels = [];

    public static int TrainedLevel(int group) => trainedLevels.TryGetValue(group, out var l) ? l : 0;

    /// <summary>The player's achievement book; the player record holds it once it exists.</summary>
    public static AchievementAllData achievementBook = new();

    /// <summary>Times each recharge row was bought, from the player record.</summary>
    public static readonly Dictionary<int, int> rechargeCounts = [];

    /// <summary>Money spent: price times purchases over the recharge rows whose gift type is not left out.</summary>
    public static float GetAllRecharge(GiftType[]? leaveOut = null)
    {
        float sum = 0f;
        foreach (var row in TableManager.Loaded?.runtimeRechargeTable ?? [])
        {
            if (leaveOut is not null && leaveOut.Contains(row.RechargeType)) continue;
            if (rechargeCounts.TryGetValue(row.RechargeID, out var n)) sum += row.RechargePrice * n;
        }
        return sum;
    }

    /// <summary>Saves the held player record, when there is one.</summary>
    public static void SaveRecord() => RecordSlot.PlayerData?.StorageLocal();

    public const string PlayVideoCountHead = "QZPlayVideoCount_";

    /// <summary>Placement pacing: counts every request of the placement; shows an interstitial on every n-th when its switch is on.</summary>
    public static void PlayVideo(int id, string name)
    {
        Helper.Debug("id:" + id + "->" + name);
        var switches = TableManager.Loaded?.getConstantByID(19)?.value;
        var intervals = TableManager.Loaded?.getConstantByID(20)?.value;
        int count = GetPlayVideoCount(id) + 1;
        SetPlayVideoCount(id, count);
        if (switches is null || intervals is null || id < 0 || id >= switches.Count || id >= intervals.Count)
        {
            Log.Warning("advertisement placement " + id + " has no switch or interval");
            return;
        }
        int interval = intervals[id];
        // an interval of 0 never shows; -1 divides every count
        if (interval != 0 && count % interval == 0 && switches[id] == 1) MyIronSource.instance?.PlayVideo(name);
    }

    public static int GetPlayVideoCount(int id) => PlayerData?.GetInt(PlayVideoCountHead + id.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) ?? 0;

    public static void SetPlayVideoCount(int id, int count) =>
        PlayerData?.SetInt(PlayVideoCountHead + id.ToString(System.Globalization.CultureInfo.InvariantCulture), count, true);

    static GameDataManager() => GameStatics.RegisterReset(() =>
    {
        isCreatePlayer = false;
        isFirstPass = false;
        isPass = false;
        isShowSub = false;
        HasPlayerWithHero = false;
        allowPassID = 10001;
        trainedLevels.Clear();
        achievementBook = new AchievementAllData();
        rechargeCounts.Clear();
    });
}
