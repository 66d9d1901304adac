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

    // the parsed reward, kept beside the saved text (not a public field, so not saved)
    internal List<CommondResult> parsedReward = [];

    /// <summary>For the record reader: the saved fields fill in.</summary>
    public TaskInfo() { }

    public TaskInfo(int taskId)
    {
        taskID = taskId;
        taskState = TaskState.Accept;
        taskNum = 0;
    }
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
