namespace Tazmil;

/// <summary>A task slot's rules: its rolled reward in text form, moving to another row, and the start stamp of a run.</summary>
public partial class TaskInfo
{
    private List<CommondResult> _reward = [];

    /// <summary>For the record reader: the saved fields fill in.</summary>
    public TaskInfo() { }

    public TaskInfo(int taskId)
    {
        taskID = taskId;
        taskState = TaskState.Accept;
        taskNum = 0;
    }

    /// <summary>The rolled reward; read from the saved text once, written back to it.</summary>
    public List<CommondResult> taskReward
    {
        get
        {
            if (_reward.Count == 0 && !string.IsNullOrEmpty(reward)) _reward = RewardText.Parse(reward);
            return _reward;
        }
        set => reward = RewardText.Format(value);
    }

    public void ClearReward()
    {
        reward = "";
        _reward = [];
    }

    public void RefreshTask(int nextId)
    {
        taskID = nextId;
        taskState = TaskState.Accept;
        ClearReward();
        taskNum = 0;
    }

    /// <summary>A run or a cooldown starts at the server time of the change (-1 without it).</summary>
    public void RefreshState(TaskState state)
    {
        if (state == taskState) return;
        taskState = state;
        if (state is TaskState.Progress or TaskState.cd) startTime = TimeManager.ServerTime;
    }
}
