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

    /// <summary>-1 below the stage's stars; otherwise the stage's claim state (pads the list with 0).</summary>
    public int getRewardStatus(int index)
    {
        var rows = TableManager.Loaded?.runtimeAchievementRewardTable;
        if (rows is null || index < 0 || index >= rows.Count || allStar < rows[index].star) return -1;
        while (rewardList.Count <= index) rewardList.Add(0);
        return rewardList[index];
    }
}
