/*
 * Takes task slots through accepting, running, collecting and cooling down, and compares the rows
 * on screen with the record in memory and in the saved file. The panel tests set the server clock
 * first, because the button does nothing without server time, and then open the panel through
 * OpenTasks. After that, Later moves the server clock and Host.RunSeconds steps the engine so that
 * the rows react to the move; both are needed for a run or a cooldown to end. Row finds a slot by
 * its current task id, and RunOnce takes a slot through one whole run, reward pop-up included.
 */
using Tazmil;

namespace Game.Tests.lobby.tasks;

/// <summary>The task slots against the shipped task table, on a server clock moved by hand.</summary>
public class TaskPanelTests : DailyTest
{
    /// <summary>
    /// The passed level decides which group of tasks fills the slots: 10001 gives 1, 2 and 3, while
    /// 10003 gives 11, 12 and 13. It is written to the record and synced into GameDataManager
    /// before the panel opens, so the panel sees the right group.
    /// </summary>
    private TaskPanel OpenTasks(int passed = 10001)
    {
        Record.SetInt("QZLEVEL_PASS", passed, false);
        GameDataManager.SyncFromRecord();
        return Open<TaskPanel>();
    }

    /// <summary>
    /// Throws unless exactly one row holds the id, so a slot that has moved to another task must be
    /// taken by its index instead.
    /// </summary>
    private static TaskItem Row(TaskPanel p, int taskId) => p.spawnItem.Single(r => r.TaskInfo!.taskID == taskId);

    /// <summary>Accepts, lets the run finish on the server clock and collects; returns the state the slot is left in.</summary>
    private TaskState RunOnce(TaskItem row)
    {
        // The slot must be in Accept here: the first click starts the run and the second one,
        // below, collects it.
        row.btnClick();
        Assert.Equal(TaskState.Progress, row.TaskInfo!.taskState);
        Later(row.data!.TaskTime);
        // Moving the clock does not change the state by itself; the row turns to CanGet once the
        // engine has run for a little over a second.
        Host.RunSeconds(1.2);
        Assert.Equal(TaskState.CanGet, row.TaskInfo.taskState);
        row.btnClick();
        // The pop-up is closed so that the next run starts with it hidden.
        TakeRewards();
        return row.TaskInfo.taskState;
    }

    [Fact]
    public void A_task_of_three_runs_cools_down_after_the_third_and_sixth_and_one_without_a_limit_never_does()
    {
        ServerTimeAt(Start);
        var p = OpenTasks();
        Assert.Equal([1, 2, 3], Record.taskInfos.Select(t => t.taskID));
        var limited = Row(p, 1);
        var states = new List<TaskState>();
        for (int run = 1; run <= 6; run++)
        {
            states.Add(RunOnce(limited));
            // Only runs 3 and 6 go past this line. The others leave the slot in Accept, ready for
            // the next pass of the loop.
            if (limited.TaskInfo!.taskState != TaskState.cd) continue;
            Assert.Equal(0, limited.TaskInfo.taskNum);
            // the cooldown ends on the server clock and the slot takes runs again
            Later(limited.data!.cd);
            Host.RunSeconds(1.2);
            Assert.Equal(TaskState.Accept, limited.TaskInfo.taskState);
        }
        Assert.Equal([TaskState.Accept, TaskState.Accept, TaskState.cd, TaskState.Accept, TaskState.Accept, TaskState.cd], states);

        var open = Row(p, 2);
        // A time of 0 in the table means no limit on runs. Four runs go one past the point where
        // task 1 cools down.
        Assert.Equal(0, open.data!.time);
        for (int run = 1; run <= 4; run++) Assert.Equal(TaskState.Accept, RunOnce(open));
    }

    [Fact]
    public void A_running_or_cooling_task_never_pays_and_without_server_time_the_button_does_nothing()
    {
        ServerTimeAt(Start);
        var p = OpenTasks();
        var row = Row(p, 1);
        row.btnClick();
        long gold = Record.Gold;
        row.btnClick();
        Assert.Equal(TaskState.Progress, row.TaskInfo!.taskState);
        Assert.False(Pop.GameObject.ActiveSelf);

        // cool it: three runs
        Later(row.data!.TaskTime);
        // The first run was accepted by the clicks above, so it is finished by hand. The two
        // RunOnce calls are the second and third runs, and the third leaves the slot in cd.
        Host.RunSeconds(1.2);
        row.btnClick();
        TakeRewards();
        Assert.Equal(TaskState.Accept, RunOnce(row));
        Assert.Equal(TaskState.cd, RunOnce(row));
        gold = Record.Gold;
        row.btnClick();
        Assert.Equal(TaskState.cd, row.TaskInfo.taskState);
        Assert.Equal(gold, Record.Gold);
        Assert.False(Pop.GameObject.ActiveSelf);

        var idle = Row(p, 2);
        NoServerTime();
        // Setting the state it already has redraws the row, which hides the collect button and
        // shows the no-network text now that the clock reads 0. The click after it must leave both
        // the state and the run count alone.
        idle.setState(idle.TaskInfo!.taskState);
        idle.btnClick();
        Assert.Equal((TaskState.Accept, 0), (idle.TaskInfo.taskState, idle.TaskInfo.taskNum));
        Assert.False(idle.lingquBtn!.GameObject.ActiveSelf);
        Assert.True(idle.noWebTxt!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The edges are 180 seconds, which still has no advertisement, 181 to 7199, which offer to
    /// finish at once, and 7200, from which the label only promises a cut. In the data null means
    /// no label, -1 selects CutLabel and any other number is a language text id.
    /// </summary>
    [Theory]
    [InlineData(180, null)]
    [InlineData(181, TaskItem.FinishNowTextId)]
    [InlineData(300, TaskItem.FinishNowTextId)]
    [InlineData(7199, TaskItem.FinishNowTextId)]
    [InlineData(7200, -1)]
    [InlineData(28800, -1)]
    public void The_advertisement_shows_past_three_minutes_and_cuts_two_hours_from_long_runs(int seconds, int? label)
    {
        string? expected = label switch
        {
            null => null,
            -1 => TaskItem.CutLabel,
            { } id => LanguageManager.GetLannguage(id),
        };
        Assert.Equal(expected, TaskItem.VideoLabel(seconds));
    }

    [Fact]
    public void A_running_row_shows_its_advertisement_and_a_watched_one_finishes_a_five_minute_run_at_the_next_step()
    {
        ServerTimeAt(Start);
        var p = OpenTasks();
        var shortRun = Row(p, 1);
        Assert.Equal(300, shortRun.data!.TaskTime);
        shortRun.btnClick();
        Assert.True(shortRun.videoButton!.GameObject.ActiveSelf);
        Assert.Equal(LanguageManager.GetLannguage(TaskItem.FinishNowTextId), shortRun.videoText!.Text);
        var longRun = Row(p, 2);
        longRun.btnClick();
        Assert.Equal(TaskItem.CutLabel, longRun.videoText!.Text);

        // Watching does not finish the run directly. It moves the start time back by CutMs, which
        // is more than the 300 seconds of this run, so the next step finds it over; the long run
        // keeps its own start time.
        shortRun.VideoWatched();
        Assert.Equal(TaskState.Progress, shortRun.TaskInfo!.taskState);
        Host.RunSeconds(1.1);
        Assert.Equal(TaskState.CanGet, shortRun.TaskInfo.taskState);
        Assert.Equal(TaskState.Progress, longRun.TaskInfo!.taskState);
        // The 5000 ms leave room for clock movement while the engine runs.
        Assert.InRange(Saved().taskInfos[0].startTime, Start - TaskItem.CutMs, Start - TaskItem.CutMs + 5000);
    }

    [Fact]
    public void A_slot_keeps_its_rolled_reward_across_a_restart_and_collecting_pays_it_with_the_slot_saved_in_one_write()
    {
        ServerTimeAt(Start);
        var p = OpenTasks();
        var row = Row(p, 1);
        var shown = row.result.Select(r => (r.resultID, r.count)).ToArray();
        Assert.NotEmpty(shown);
        var saved = Saved().taskInfos[0];
        Assert.Equal(shown, saved.taskReward.Select(r => (r.resultID, r.count)));

        // a new start reads the slot back and shows the same reward without rolling again
        var again = new TaskInfo { taskID = saved.taskID, reward = saved.reward, taskState = saved.taskState };
        // The new TaskInfo carries only the id, the reward string and the state, so the row has to
        // rebuild its result list from that string. A fresh roll could show something else.
        row.SetItem(again, again.taskID);
        Assert.Equal(shown, row.result.Select(r => (r.resultID, r.count)));

        row.btnClick();
        Later(row.data!.TaskTime);
        Host.RunSeconds(1.2);
        long gold = Record.Gold;
        row.btnClick();
        // Only entries with id 101 are added to the gold. If the roll holds none, paid is 0 and
        // the gold must stay as it was.
        int paid = shown.Where(s => s.resultID == 101).Sum(s => s.count);
        Assert.Equal(gold + paid, Record.Gold);
        // Read from the file before the pop-up is closed: the gold and the reset slot must already
        // be there together, or a restart could pay twice or lose the reward.
        var file = Saved();
        Assert.Equal(Record.Gold, file.Gold);
        Assert.Equal(TaskState.Accept, file.taskInfos[0].taskState);
        // the next run has its own reward rolled and kept
        Assert.False(string.IsNullOrEmpty(file.taskInfos[0].reward));
        Assert.Equal(1, Engine.Prefs.GetInt(GetGoodPanel.TaskReceiveKey));
    }

    [Fact]
    public void Passing_the_next_group_moves_idle_slots_at_once_and_a_running_one_after_its_collection()
    {
        ServerTimeAt(Start);
        var p = OpenTasks();
        Row(p, 2).btnClick();
        p.SetActive(false);
        Settle();

        // The record, the manager and the event are each brought up to 10003 by hand while the
        // panel is closed. Slots 1 and 3 are idle and change to 11 and 13; slot 2 is running, so
        // it keeps task 2 and remembers 12 as its nextID.
        Record.SetInt("QZLEVEL_PASS", 10003, false);
        GameDataManager.SyncFromRecord();
        Hub.OnPassChangeEvent.Invoke(10003);
        p = Open<TaskPanel>();
        Assert.Equal([11, 2, 13], Record.taskInfos.Select(t => t.taskID));
        // Taken by index because its task id changes from 2 to 12 on collection.
        var moving = p.spawnItem[1];
        Assert.Equal(12, moving.nextID);
        Later(moving.data!.TaskTime);
        Host.RunSeconds(1.2);
        moving.btnClick();
        TakeRewards();
        Assert.Equal((12, TaskState.Accept, 0), (moving.TaskInfo!.taskID, moving.TaskInfo.taskState, moving.TaskInfo.taskNum));
    }

    [Fact]
    public void Closing_the_panel_tells_the_level_map()
    {
        ServerTimeAt(Start);
        int told = 0;
        // Subscribed before the panel opens, so a count of 1 also shows that opening does not
        // raise the event.
        Hub.AddEvent(TaskPanel.TaskEvent, _ => told++, true);
        var p = OpenTasks();
        p.SetActive(false);
        Settle();
        Assert.Equal(1, told);
    }
}
