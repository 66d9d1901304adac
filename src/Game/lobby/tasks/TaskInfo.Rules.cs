namespace Tazmil;

/// <summary>A task slot's rules: its rolled reward in text form, moving to another row, and the start stamp of a run.</summary>
public static class TaskInfoRules
{
    extension(TaskInfo task)
    {
        /// <summary>The rolled reward; read from the saved text once, written back to it.</summary>
        public List<CommondResult> taskReward
        {
            get
            {
                if (task.parsedReward.Count == 0 && !string.IsNullOrEmpty(task.reward)) task.parsedReward = RewardText.Parse(task.reward);
                return task.parsedReward;
            }
            set => task.reward = RewardText.Format(value);
        }

        public void ClearReward()
        {
            task.reward = "";
            task.parsedReward = [];
        }

        public void RefreshTask(int nextId)
        {
            task.taskID = nextId;
            task.taskState = TaskState.Accept;
            task.ClearReward();
            task.taskNum = 0;
        }

        /// <summary>A run or a cooldown starts at the server time of the change (-1 without it).</summary>
        public void RefreshState(TaskState state)
        {
            if (state == task.taskState) return;
            task.taskState = state;
            if (state is TaskState.Progress or TaskState.cd) task.startTime = TimeManager.ServerTime;
        }
    }
}
