namespace Tazmil;

/// <summary>State of a timed task.</summary>
public enum TaskState
{
    Accept = 0,
    Progress = 1,
    CanGet = 2,
    cd = 3,
}

/// <summary>One timed task of the record.</summary>
public class TaskInfo : BaseInfo
{
    public int taskID;
    public TaskState taskState;
    public string? reward;
    public int taskNum;
    public long startTime;
}

/// <summary>One mail.</summary>
public class MailInfo
{
    public int id;
    public int type;
    public string? title;
    public string? content;
    public string? reward;
    public bool status;
    public string? start;
    public string? end;
    public bool IsWebData;

    [NonSerialized] public List<CommondResult> rewards;

    public MailInfo()
    {
        IsWebData = true;
        rewards = [];
    }
}

/// <summary>The reply of the mail list request; "0" is success.</summary>
public class MailNetData
{
    public List<MailInfo> mails = [];
    public string? errorCode;
}

/// <summary>The achievement pass.</summary>
public class AchievementSpecial
{
    public long startTime;
    public int diamond;
    public bool isBuy;
}

/// <summary>One achievement chain of the record.</summary>
public class Achievement
{
    public int id;
    public List<long> values;
    public bool allFinish;

    [NonSerialized] private AchievementData? template;

    public Achievement() => values = [];

    public Achievement(int id)
    {
        values = [];
        this.id = id;
        InitValues();
    }

    private void InitValues()
    {
        values = [0];
        if (Template is { finishDay: > 1 }) values.Add(0);
    }

    public AchievementData? Template
    {
        get
        {
            if (template is null || template.id != id)
                template = TableManager.Loaded?.runtimeAchievementTable.GetValueOrDefault(id);
            return template;
        }
    }

    public void RefreshEveryDay()
    {
        if (!allFinish && Template is { finishDay: > 1 } && values.Count > 0) values[0] = 0;
    }

    /// <summary>Moves to the next id with a row, skipping hidden rows; the chain ends when there is none.</summary>
    public void Next()
    {
        var rows = TableManager.Loaded?.runtimeAchievementTable;
        int next = id + 1;
        while (rows is not null && rows.TryGetValue(next, out var row) && row.yincang) next++;
        if (rows is not null && rows.ContainsKey(next))
        {
            id = next;
            InitValues();
        }
        else allFinish = true;
        GameDataManager.SaveRecord();
        UIManager.Instance?.SendEvent(NotiConst.FINISH_ACHIEVEMENT);
    }
}

/// <summary>The record's achievement book.</summary>
public class AchievementAllData
{
    public List<Achievement> achievementList = [];
    public AchievementSpecial special = new();
    public int reset;
    public int allStar;
    public long startTime;
    public List<int> rewardList = [];

    /// <summary>End of the current period: start plus constant 47's seconds, in milliseconds.</summary>
    public long ResetTime()
    {
        var row = TableManager.Loaded?.getConstantByID(47);
        long seconds = row?.value is { Count: > 0 } v ? v[0] : 0;
        return startTime + seconds * 1000;
    }

    public const int PeriodMailTitle = 5002;
    public const int PeriodMailText = 5003;

    /// <summary>The period is over once server time reaches its end; without server time it never is.</summary>
    public bool IsPeriodOver => TimeManager.IsNetworkTime && TimeManager.ServerTime >= ResetTime();

    /// <summary>
    /// Ends the period: what the player reached but did not claim goes out as one mail, then the book starts
    /// again from today's midnight with no stars and no pass.
    /// </summary>
    public void ResetAchievement(PlayerData record)
    {
        bool pass = special.isBuy;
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
        if (gathered.Count > 0) record.AddMail(GameDataManager.Merge(gathered), PeriodMailTitle, PeriodMailText);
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

    /// <summary>-1 below the stage's stars; otherwise the stage's claim state (pads the list with 0).</summary>
    public int getRewardStatus(int index)
    {
        var rows = TableManager.Loaded?.runtimeAchievementRewardTable;
        if (rows is null || index < 0 || index >= rows.Count || allStar < rows[index].star) return -1;
        while (rewardList.Count <= index) rewardList.Add(0);
        return rewardList[index];
    }
}
