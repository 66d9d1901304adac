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
public partial class TaskInfo : BaseInfo
{
    public int taskID;
    public TaskState taskState;
    public string? reward;
    public int taskNum;
    public long startTime;
}

/// <summary>One mail.</summary>
public partial class MailInfo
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
