namespace Tazmil;

/// <summary>State of a timed task.</summary>
public enum TaskState
{
    None = 0,
    Running = 1,
    Finish = 2,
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
