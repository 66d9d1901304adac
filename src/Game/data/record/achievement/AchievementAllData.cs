namespace Tazmil;

/// <summary>The achievement pass of the current period.</summary>
public class AchievementSpecial
{
    /// <summary>Unix ms; a value after the period's start also counts as a bought pass. Written only as 0.</summary>
    public long startTime;
    /// <summary>The diamond pot: the diamonds of every goal claimed this period.</summary>
    public int diamond;
    public bool isBuy;
}

/// <summary>
/// The record's achievement book: one running entry per chain, the stars of the period and the claim state of
/// every star-track row (0 nothing, 1 normal, 2 pass, 3 both). A period starts at a local midnight and lasts the
/// seconds of constant 47.
/// </summary>
public class AchievementAllData
{
    public const int PeriodConstant = 47;
    public const int PeriodMailTitle = 5002;
    public const int PeriodMailText = 5003;

    public List<Achievement> achievementList = [];
    public AchievementSpecial special = new();
    public int reset;
    public int allStar;
    public long startTime;
    public List<int> rewardList = [];

    /// <summary>End of the current period in Unix ms.</summary>
    public long ResetTime
    {
        get
        {
            var row = TableManager.Loaded?.getConstantByID(PeriodConstant);
            long seconds = row?.value is { Count: > 0 } v ? v[0] : 0;
            return startTime + seconds * 1000L;
        }
    }

    /// <summary>Without server time the pass never counts as bought.</summary>
    public bool IsBuySpecial =>
        TimeManager.IsNetworkTime && (special.isBuy || (special.startTime > 0 && special.startTime > startTime));

    /// <summary>The period is over once server time reaches its end; without server time it never is.</summary>
    public bool IsPeriodOver => TimeManager.IsNetworkTime && TimeManager.ServerTime >= ResetTime;

    /// <summary>-1 below the row's stars; otherwise the row's claim state (the list is padded with 0 up to it).</summary>
    public int getRewardStatus(int index)
    {
        var rows = TableManager.Loaded?.runtimeAchievementRewardTable;
        if (rows is null || index < 0 || index >= rows.Count || allStar < rows[index].star) return -1;
        while (rewardList.Count <= index) rewardList.Add(0);
        return rewardList[index];
    }

    /// <summary>Books the claim of a row's normal or pass reward; the panel grants the goods itself.</summary>
    public void ReceiveReward(int index, bool special)
    {
        int state = getRewardStatus(index);
        int next = state switch
        {
            0 => special ? 2 : 1,
            1 when special => 3,
            2 when !special => 3,
            _ => state,
        };
        if (next != state) rewardList[index] = next;
        ScreenServices.Ui.Value.SendEvent(NotiConst.FINISH_ACHIEVEMENT);
        GameDataManager.SaveRecord();
    }

    /// <summary>One entry per result id with the counts summed, in order of first appearance.</summary>
    public static List<CommondResult> Merge(List<CommondResult> entries) => GameDataManager.Merge(entries);

    /// <summary>
    /// Ends the period: what was reached and not claimed goes out as one local mail (with the pot when the pass was
    /// bought), then the book starts again from today's midnight with no stars, no pass and no entries.
    /// </summary>
    public void ResetAchievement(PlayerData pd)
    {
        bool pass = IsBuySpecial;
        var gathered = new List<CommondResult>();
        var rows = TableManager.Loaded?.runtimeAchievementRewardTable ?? [];
        for (int i = 0; i < rows.Count; i++)
        {
            switch (getRewardStatus(i))
            {
                case 0:
                    Gather(gathered, rows[i].reward1);
                    if (pass) Gather(gathered, rows[i].reward2);
                    break;
                case 1:
                    if (pass) Gather(gathered, rows[i].reward2);
                    break;
                case 2:
                    Gather(gathered, rows[i].reward1);
                    break;
            }
        }
        if (pass) gathered.Add(new CommondResult((int)ResourceType.Diamond, special.diamond));
        if (gathered.Count > 0) pd.AddMail(Merge(gathered), PeriodMailTitle, PeriodMailText);
        reset++;
        allStar = 0;
        achievementList = [];
        rewardList = [];
        startTime = TimeManager.GetTimeStamp(TimeManager.LocalTime, true);
        special.isBuy = false;
        special.diamond = 0;
        special.startTime = 0;
    }

    private static void Gather(List<CommondResult> into, int dropId)
    {
        if (TableManager.Loaded is { } tables) into.AddRange(tables.GetDropByID(dropId));
    }

    /// <summary>
    /// Appends a first entry for every chain of the table not yet in the book, in table order; entries of chains
    /// that left the table stay.
    /// </summary>
    public void AddMissingChains()
    {
        var rows = TableManager.Loaded?.runtimeAchievementTable;
        if (rows is null) return;
        var chains = new HashSet<int>();
        foreach (var a in achievementList) chains.Add(a.id / 100);
        foreach (var id in rows.Keys)
            if (chains.Add(id / 100)) achievementList.Add(new Achievement(id / 100 * 100));
    }
}
