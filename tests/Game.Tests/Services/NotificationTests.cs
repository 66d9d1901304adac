/*
 * Checks which reminders NotificationManager hands to the native bridge, and with what message id,
 * delay in seconds and daily flag. The constructor installs a recording bridge and a hand-set
 * clock, so delays come out as exact numbers. Tests set the clock, server timestamp and player
 * record as needed, call ScheduleReminders and read Shown, which picks the ShowNotification calls
 * out of Calls. In the theory data a delay of -1 means that the reminder must be absent.
 */
using Engine.Core;
using Engine.Native;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Services;

public class NotificationTests : GameTest
{
    private sealed class FakeNotificator : INativeBridge
    {
        public bool Present = true;
        public readonly List<(string Method, object?[] Args)> Calls = [];
        /// <summary>
        /// Present is read on each call, so a test can make the class appear halfway through.
        /// </summary>
        public bool HasClass(string className) => Present && className == NativeClasses.Notifications;
        public void CallStatic(string className, string methodName, params object?[] args) => Calls.Add((methodName, args));

        /// <summary>
        /// Depends on the argument order of ShowNotification: message, delay and daily flag sit at
        /// positions 2 to 4, after two strings. The casts throw if a type there changes.
        /// </summary>
        public List<(string Message, int Delay, bool Daily)> Shown => Calls.Where(c => c.Method == "ShowNotification")
            .Select(c => ((string)c.Args[2]!, (int)c.Args[3]!, (bool)c.Args[4]!)).ToList();
    }

    private readonly FakeNotificator native = new();
    private readonly ManualDeviceClock clock = new(new DateTime(2026, 3, 11, 11, 59, 0, DateTimeKind.Local));

    private DateTime now
    {
        get => clock.Now;
        set => clock.Now = value;
    }

    public NotificationTests()
    {
        NativePlatform.Of(Engine).Bridge = native;
        Engine.Clock = clock;
    }

    /// <summary>
    /// The local kind of the date makes the conversion use the machine's own offset, so the
    /// differences the tests rely on hold in any time zone.
    /// </summary>
    private static long Ms(DateTime local) => new DateTimeOffset(local).ToUnixTimeMilliseconds();

    private void ServerTimeIs(DateTime local) => TimeManager.Instance!.networkTimestamp = Ms(local);

    /// <summary>
    /// The free hero counts as received unless edit says otherwise, which keeps that reminder out
    /// of the other tests. The edit runs before the record is published.
    /// </summary>
    private PlayerData Record(Action<PlayerData>? edit = null)
    {
        var r = new PlayerData { mReceivedFreeHero = true };
        edit?.Invoke(r);
        GameDataManager.PlayerData = r;
        return r;
    }

    /// <summary>
    /// From 18:30:15 the next noon is 17 h 29 min 45 s away, which is 62985 seconds.
    /// </summary>
    [Theory]
    [InlineData(11, 59, 0, 60)]          // noon is still ahead today
    [InlineData(12, 0, 0, 86400)]        // on the hour counts as passed
    [InlineData(18, 30, 15, 62985)]
    public void Day_reminder_falls_on_the_next_noon(int h, int m, int s, int delay)
    {
        now = new DateTime(2026, 3, 11, h, m, s, DateTimeKind.Local);
        NotificationManager.ScheduleReminders();
        var day = native.Shown[0];
        Assert.Equal(("284", delay, true), day);  // the 11th is odd
        Assert.Equal("288", native.Shown[1].Message);
        // The second reminder is due at the coming midnight: from 11:59 that is 12 h 1 min, or
        // 43260 seconds.
        Assert.Equal((int)(now.Date.AddDays(1) - now).TotalSeconds, native.Shown[1].Delay);
        Assert.Equal(2, native.Shown.Count); // no record, no one-off reminders
        Assert.Equal(GameInfo.Title, native.Calls[0].Args[0]);
        Assert.Equal("", native.Calls[0].Args[1]);
    }

    [Fact]
    public void Even_day_uses_the_other_text()
    {
        now = new DateTime(2026, 3, 12, 8, 0, 0, DateTimeKind.Local);
        NotificationManager.ScheduleReminders();
        Assert.Equal("280", native.Shown[0].Message);
    }

    /// <summary>
    /// The reminder is due 86400 seconds after the chest time, so 3 seconds ago leaves 86397. A
    /// chest only 2 seconds old gives none, nor does one whose full day is over.
    /// </summary>
    [Theory]
    [InlineData(3, true, 86397)]
    [InlineData(2, true, -1)]
    [InlineData(86400, true, -1)]
    [InlineData(3, false, -1)]
    public void Gold_chest_reminder_needs_a_running_chest_and_server_time(int secondsAgo, bool serverKnown, int delay)
    {
        if (serverKnown) ServerTimeIs(now);
        // Without server time the chest is still dated 3 seconds back, by GetTimeStamp, so its age
        // is not what suppresses the reminder.
        var serverNow = serverKnown ? Ms(now) : TimeManager.GetTimeStamp();
        Record(r => r.goldTreasureTime = serverNow - secondsAgo * 1000L);
        NotificationManager.ScheduleReminders();
        var chest = native.Shown.Where(n => n.Message == "286").Select(n => n.Delay).ToList();
        Assert.Equal(delay < 0 ? [] : [delay], chest);
    }

    /// <summary>
    /// A task runs for 28800 seconds, so one started 3600 seconds ago leaves 25200.
    /// </summary>
    [Theory]
    [InlineData(TaskState.Progress, 3600, 25200)]
    [InlineData(TaskState.Progress, 28800, -1)]   // eight hours up
    [InlineData(TaskState.CanGet, 3600, -1)]     // the last task counts, even if an earlier one runs
    public void Task_reminder_follows_the_last_task(TaskState lastState, int startedAgo, int delay)
    {
        ServerTimeIs(now);
        Record(r =>
        {
            // This earlier task would give a delay of 28740, so picking it by mistake would show
            // in the result.
            r.taskInfos.Add(new TaskInfo { taskState = TaskState.Progress, startTime = Ms(now) - 60_000 });
            r.taskInfos.Add(new TaskInfo { taskState = lastState, startTime = Ms(now) - startedAgo * 1000L });
        });
        NotificationManager.ScheduleReminders();
        var task = native.Shown.Where(n => n.Message == "287").Select(n => n.Delay).ToList();
        Assert.Equal(delay < 0 ? [] : [delay], task);
    }

    [Theory]
    [InlineData(-6, 64800)]      // logged in six hours ago: due in eighteen
    [InlineData(-48, -1)]        // two days ago: the due time has passed
    public void Free_hero_reminder_one_day_after_login(int loginHoursFromNow, int delay)
    {
        Record(r =>
        {
            // Must be turned off here, since Record marks the hero as received by default.
            r.mReceivedFreeHero = false;
            r.regTime = TimeManager.GetTimeString(now.AddHours(loginHoursFromNow));
        });
        NotificationManager.ScheduleReminders();
        var hero = native.Shown.Where(n => n.Message == "285").Select(n => n.Delay).ToList();
        Assert.Equal(delay < 0 ? [] : [delay], hero);
    }

    [Fact]
    public void One_off_delay_drops_the_fraction_of_the_target_second()
    {
        // The target 10:00:10.4 is cut to 10:00:10, which lies 9.6 seconds ahead, and the delay is
        // cut again to 9.
        now = new DateTime(2026, 3, 11, 10, 0, 0, DateTimeKind.Local).AddMilliseconds(400);
        NotificationManager.NotificationMessage("m", 10);
        Assert.Equal([("m", 9, false)], native.Shown);
        // This overload takes a point in time; one that has already passed adds no call.
        NotificationManager.NotificationMessage("past", now.AddSeconds(-1), false);
        Assert.Single(native.Shown);
    }

    [Fact]
    public void Missing_class_schedules_and_clears_nothing_and_a_later_use_retries()
    {
        native.Present = false;
        Assert.False(NotificationManager.InitNotificator());
        NotificationManager.ScheduleReminders();
        NotificationManager.CleanNotification();
        Assert.Empty(native.Calls);
        // The earlier failure is not remembered: CleanNotification looks for the class again. Only
        // its own call arrives, so nothing asked for while the class was missing was kept for
        // later.
        native.Present = true;
        NotificationManager.CleanNotification();
        Assert.Equal(["ClearNotification"], native.Calls.Select(c => c.Method));
        Assert.Contains("CleanNotification", Logs.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Pause_schedules_and_resume_clears_through_the_bridge()
    {
        MakeFacade();
        SDKManager.FirstInit();
        Assert.Equal(["ClearNotification"], native.Calls.Select(c => c.Method));
        // Pausing the engine alone triggers scheduling; with no player record just the two basic
        // reminders appear.
        Engine.SetPaused(true);
        Assert.Equal(2, native.Shown.Count);
        Engine.SetPaused(false);
        Assert.Equal("ClearNotification", native.Calls[^1].Method);
    }
}
