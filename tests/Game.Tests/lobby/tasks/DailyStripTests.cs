/*
 * Checks the level map's daily strip: when its dots for sign-in, tasks, achievements and the wheel
 * light up, and which panels its buttons open. Map loads and shows the level panel, and Strip
 * finds the strip's component beneath it. A test either prepares the record before it opens the
 * map or changes it afterwards and sends the event that makes the strip look again.
 */
using Tazmil;

namespace Game.Tests.lobby.tasks;

/// <summary>The level map's daily strip: its dots and what its buttons open.</summary>
public class DailyStripTests : DailyTest
{
    private GameLevelPanel Map()
    {
        var map = (GameLevelPanel)ui.PreLoadPanel(new UIManager.PanelTemplate("GameLevelPanel", "GameLevelPanel", typeof(GameLevelPanel), UIPanelBase.Type.MAIN, true));
        map.SetActive(true);
        Settle();
        return map;
    }

    private static DailyStrip Strip(GameLevelPanel map) => map.GameObject.GetComponentInChildren<DailyStrip>()!;

    /// <summary>
    /// 3600 seconds is the longest wait that still gets a second look; one second more leaves the
    /// timer at 0.
    /// </summary>
    [Theory]
    [InlineData(3600, true)]
    [InlineData(3601, false)]
    public void With_no_sign_in_due_a_box_due_within_the_hour_is_looked_at_again_and_one_later_is_not(int wait, bool scheduled)
    {
        var online = TableManager.Loaded!.mOnlineTableData.Values.ToList();
        var last = online[^1];
        // Marks all boxes but the last as claimed, so only the last one can light the dot or start
        // the timer.
        foreach (var row in online.Take(online.Count - 1)) Record.onlineGetList.Add((ushort)row.mTagetNum);
        Clock.onLineTime = last.mTagetNum * 60 - wait;
        var strip = Strip(Map());
        Assert.False(strip.signTip!.GameObject.ActiveSelf);
        // The extra 0.1 seconds puts the second look just after the box falls due, so 3600 becomes
        // 3600.1.
        Assert.Equal(scheduled ? wait + 0.1f : 0f, strip.signRecheck, 3);
    }

    [Fact]
    public void The_dots_follow_sign_in_tasks_and_achievements()
    {
        Record.signDay = 1;
        var map = Map();
        var strip = Strip(map);
        Assert.True(strip.signTip!.GameObject.ActiveSelf);
        Record.signGetList.Add(1);
        // The dot does not watch the record; it is worked out again when this event arrives.
        ui.SendEvent(DailyBounsPanel.RefreshSignEvent);
        Assert.False(strip.signTip.GameObject.ActiveSelf);

        Record.taskInfos.Clear();
        Record.taskInfos.Add(new TaskInfo(1) { taskState = TaskState.Progress });
        // One claimable task is enough to light the dot, although the other is still in progress.
        Record.taskInfos.Add(new TaskInfo(2) { taskState = TaskState.CanGet });
        Hub.SendEvent(TaskPanel.TaskEvent);
        Assert.True(strip.TaskTip!.GameObject.ActiveSelf);
        Record.taskInfos[1].taskState = TaskState.Progress;
        Hub.SendEvent(TaskPanel.TaskEvent);
        Assert.False(strip.TaskTip.GameObject.ActiveSelf);

        ServerTimeAt(Start);
        Record.AchievementInit();
        GameDataManager.SyncFromRecord();
        // The test sends no event here, so the update itself has to light the achievement dot.
        GameDataManager.updateAchievement((AchievementType)1, 50, [2]);
        Assert.True(strip.m_achievementTitle!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_mail_button_waits_for_server_time_and_every_panel_opens_and_closes_by_its_button()
    {
        var strip = Strip(Map());
        NoServerTime();
        DailyStrip.OpenMail();
        Settle();
        // A panel that was never created counts as closed, which is what the null case covers.
        Assert.False(ui.TryGetPanel<EmailBoxPanel>()?.GameObject.ActiveSelf ?? false);

        ServerTimeAt(Start);
        foreach (var (open, name) in new (Action, string)[]
                 {
                     (DailyStrip.OpenTaskPanel, TaskTemplates.PanelName), (DailyStrip.OpenSign, SignTemplates.PanelName),
                     (DailyStrip.OpenMail, MailTemplates.PanelName), (DailyStrip.openAchievement, AchievementTemplates.PanelName),
                 })
        {
            open();
            Settle();
            var panel = UIManager.preloadPanels[name];
            Assert.True(panel.GameObject.ActiveSelf, name);
            // All four panels are closed through the same path, so each has to keep its close
            // button at that place.
            var close = panel.Transform.Find("fit/frame/closeButton")!.GameObject.GetComponent<global::Engine.UI.Button>()!;
            close.Click();
            Settle();
            Assert.False(panel.GameObject.ActiveSelf, name);
        }
        Assert.NotNull(strip.mailButton);
    }

    [Fact]
    public void The_wheel_dot_shows_until_the_wheel_is_opened_and_stays_off_for_the_rest_of_the_day()
    {
        // The wheel panel is loaded beforehand so that the map's button has a panel to show.
        ui.PreLoadPanel(new UIManager.PanelTemplate(nameof(LuckPanel), nameof(LuckPanel), typeof(LuckPanel), UIPanelBase.Type.SHOW, true));
        Assert.False(GameDataManager.IsLockModule(Module.luckspin));
        var map = Map();
        // never spun: the dot is on
        Assert.NotNull(map.luckTip);
        Assert.True(map.luckTip.GameObject.ActiveSelf);
        map.luckButton!.GameObject.GetComponent<global::Engine.UI.Button>()!.Click();
        Settle();
        Assert.False(map.luckTip.GameObject.ActiveSelf);
        Assert.True(ui.TryGetPanel<LuckPanel>() is { GameObject.ActiveSelf: true });
        // Opening the wheel stores a time stamp of the current day, and the dot depends on that
        // stamp.
        Assert.False(TimeManager.IsNewDay((long)Engine.Prefs.GetFloat(LuckPanel.LuckKey, 0f), false));
        // Works the dot out again from the stored stamp, which shows that it was not merely hidden
        // by the click.
        map.SetLuckTip();
        Assert.False(map.luckTip.GameObject.ActiveSelf);
        // a spin stamped yesterday lights it again
        Engine.Prefs.SetFloat(LuckPanel.LuckKey, TimeManager.GetTimeStamp() - 26 * 3600 * 1000L);
        // 26 hours is more than a full day, so the stamp falls on an earlier day whatever the time
        // at which the test runs.
        map.SetLuckTip();
        Assert.True(map.luckTip.GameObject.ActiveSelf);
    }
}
