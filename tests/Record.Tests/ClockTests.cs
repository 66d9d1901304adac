/*
 * Tests TimeManager against a fake network and a device clock that the test sets by hand. Most
 * tests call MakeClock to fix the frame length, then step the host, which sends requests, delivers
 * their answers and moves engine time on. Answers come from Net.Reply, so a test has to set it
 * before the frame that should receive it. The countdown tests step no frames: they call CountDown
 * directly, once for each second they stand for. Online seconds are checked through the stored
 * preferences, the marks still to be reached and the events raised on the way.
 */
using Tazmil;

namespace Record.Tests;

public class ClockTests : GameTest
{
    /// <summary>
    /// Milliseconds since 1970, in early March 2026. It lies inside the range the clock accepts,
    /// whose edges the malformed replies below probe.
    /// </summary>
    private const long Stamp = 1_773_000_000_000L;

    private TimeManager MakeClock(double frameSeconds = 0.5)
    {
        Host.FrameSeconds = frameSeconds;
        // Lifts the cap on a single frame's delta well above the half-second and one-second frames
        // used here, so that each counts in full.
        Engine.Time.MaximumDeltaTime = 1000f;
        return TimeManager.Instance!;
    }

    [Fact]
    public void Before_any_stamp_the_device_clock_stands_in()
    {
        MakeClock();
        Host.Step();
        Assert.Equal(-1, TimeManager.ServerTime);
        Assert.False(TimeManager.IsNetworkTime);
        Assert.Equal(DeviceTime, TimeManager.LocalTime);
        // The same date three days back gives opposite answers: with true the question needs
        // network time, and without a stamp the answer is no, while with false the device clock
        // decides.
        Assert.False(TimeManager.IsNewDay(DeviceTime.AddDays(-3), true));
        Assert.True(TimeManager.IsNewDay(DeviceTime.AddDays(-3), false));
        Assert.Equal(DeviceTime, TimeManager.Now);
        Assert.True(Logs.Contains("未同步网络时间却想要取得网络时间！"));
    }

    [Fact]
    public void Server_time_is_the_stamp_plus_unscaled_time_since_it_arrived()
    {
        // Holding the reply for ten seconds separates its arrival from the start of the run. Time
        // counted from the start would give Stamp + 12500 below instead of Stamp + 2500.
        Net.Hold = true;
        ServeTime(Stamp);
        MakeClock();
        Host.RunSeconds(10);
        Net.ReleaseAll();
        Host.Step();
        Assert.True(TimeManager.IsNetworkTime);
        var arrived = Engine.Time.UnscaledTimeAsDouble;
        // Stops scaled time, so the 2.5 seconds that follow reach the server time only if it is
        // built on unscaled time.
        Engine.Time.TimeScale = 0;
        Host.RunSeconds(2.5);
        Assert.Equal(Stamp + 2500, TimeManager.ServerTime);
        // Comes down to arrived + 2.5, which confirms that unscaled time kept running at a time
        // scale of 0.
        Assert.Equal(12.5 + (arrived - 10), Engine.Time.UnscaledTimeAsDouble, 6);

        // Milliseconds are cut to whole seconds, so 1999 gives 1. A second argument of 0 stands
        // for the present server time, as the next assertion shows.
        Assert.Equal(1, TimeManager.GetSecondBetweenTimeStamp(0, 1999));
        Assert.Equal((TimeManager.ServerTime - 1999) / 1000, TimeManager.GetSecondBetweenTimeStamp(1999, 0));
        Assert.Equal(TimeManager.TicksToDate(Stamp + 2500), TimeManager.LocalTime);
    }

    /// <summary>
    /// Replies without a stamp, the empty body included, are passed over silently: the clock stays
    /// unsynchronised and no warning is logged.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"data\":{}}")]
    [InlineData("{\"data\":5}")]
    [InlineData("")]
    public void Replies_without_a_stamp_change_nothing(string body)
    {
        Net.Reply = _ => FakeTransport.Ok(body);
        MakeClock();
        Host.Step();
        Assert.False(TimeManager.IsNetworkTime);
        Assert.DoesNotContain(Logs.Warnings, w => w.Contains("获取时间戳报错", StringComparison.Ordinal));
    }

    /// <summary>
    /// A stamp that is present but unusable is warned about. The last two cases are one millisecond
    /// outside the accepted range, which runs from the start of 2020 to the start of 2100 in UTC.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"data\":{\"t\":\"abc\"}}")]
    [InlineData("{\"data\":{\"t\":-5}}")]
    [InlineData("{\"data\":{\"t\":\"253402300800000\"}}")]
    [InlineData("{\"data\":{\"t\":9223372036854775807}}")]
    [InlineData("{\"data\":{\"t\":1}}")]
    [InlineData("{\"data\":{\"t\":1577836799999}}")]
    [InlineData("{\"data\":{\"t\":4102444800001}}")]
    public void Malformed_or_implausible_time_replies_are_reported(string body)
    {
        // Only the time service gets the bad body. The region request fails with a plain 404, so
        // the warning checked below comes from the stamp.
        Net.Reply = r => r.Url.Contains("api3", StringComparison.Ordinal) ? FakeTransport.Ok(body) : (404, "", "404");
        MakeClock();
        Host.Step();
        Assert.False(TimeManager.IsNetworkTime);
        Assert.Equal(-1, TimeManager.ServerTime);
        Assert.Equal(DeviceTime, TimeManager.LocalTime);
        Assert.Contains(Logs.Warnings, w => w.StartsWith("AddException:获取时间戳报错:", StringComparison.Ordinal));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Numeric_stamp_and_region_are_read()
    {
        // The stamp is a bare JSON number here, while ServeTime sends it as a quoted string; both
        // forms have to be read.
        Net.Reply = r => r.Url.Contains("api3", StringComparison.Ordinal)
            ? FakeTransport.Ok("{\"data\":{\"t\":" + Stamp + "}}")
            : FakeTransport.Ok("{\"result\":{\"cc\":\"US\"}}");
        var clock = MakeClock();
        Host.Step();
        Assert.True(TimeManager.IsNetworkTime);
        Assert.Equal("US", clock.address);
    }

    [Fact]
    public void Seconds_to_midnight()
    {
        DeviceTime = new DateTime(2026, 3, 10, 23, 59, 30, DateTimeKind.Local);
        Assert.Equal(30, TimeManager.GetTodayEndTime());
        Assert.Equal("2026-03-10 23:59:30", TimeManager.GetTimeString(DeviceTime));
        // With false the stamp keeps the time of day, with true it is cut to midnight. Both have
        // to survive the way back to a local date.
        Assert.Equal(DeviceTime, TimeManager.TicksToDate(TimeManager.GetTimeStamp(DeviceTime, false)));
        Assert.Equal(DeviceTime.Date, TimeManager.TicksToDate(TimeManager.GetTimeStamp(DeviceTime, true)));
    }

    [Fact]
    public void Countdown_groups_run_after_their_seconds_have_passed()
    {
        var clock = MakeClock();
        var ran = new List<string>();
        Action a = () => ran.Add("a");
        // The same action is registered for 3 and then for 5 seconds, yet it has run just once
        // after four counts. A group runs on the count after it reaches 0, so 3 seconds means the
        // fourth call. The action given 0 seconds does not run in these counts.
        clock.TrusteeShipTime(3, a);
        clock.TrusteeShipTime(5, a);
        clock.TrusteeShipTime(0, () => ran.Add("zero"));
        for (int i = 0; i < 3; i++) clock.CountDown();
        Assert.Empty(ran);
        clock.CountDown();
        Assert.Equal(["a"], ran);

        ran.Clear();
        clock.TrusteeShipTime(3, a);
        // Asking again with a shorter time brings the action forward: it runs on the second count,
        // not the fourth. The group count of 0 at the end shows that no entry for 3 seconds stayed
        // behind.
        clock.TrusteeShipTime(1, a);
        clock.CountDown();
        Assert.Empty(ran);
        clock.CountDown();
        Assert.Equal(["a"], ran);
        Assert.Equal(0, clock.CountdownGroupCount);
    }

    [Fact]
    public void Groups_due_together_all_run_and_later_groups_still_count_down()
    {
        var clock = MakeClock();
        var ran = new List<string>();
        clock.TrusteeShipTime(1, () => ran.Add("first"));
        clock.TrusteeShipTime(2, () => ran.Add("second"));
        clock.TrusteeShipTime(3, () => ran.Add("third"));
        clock.CountDown();
        clock.TrusteeShipTime(1, () => ran.Add("fourth")); // joins the group now at 1
        clock.CountDown();
        Assert.Equal(["first"], ran);
        // By now the third group has also come down to 1, so this action joins it and runs after
        // it on the fourth count.
        clock.TrusteeShipTime(1, () => ran.Add("late"));
        clock.CountDown();
        Assert.Equal(["first", "second", "fourth"], ran);
        clock.CountDown();
        Assert.Equal(["first", "second", "fourth", "third", "late"], ran);
    }

    /// <summary>
    /// With 400 seconds stored today the 300 mark is already behind and only 600 and 900 remain.
    /// The case of 365 days ago has the same day and month in another year, so the whole date must
    /// be compared.
    /// </summary>
    [Theory]
    [InlineData(0, 400, new[] { 600, 900 }, 400)]
    [InlineData(-1, 400, new[] { 300, 600, 900 }, 0)]
    [InlineData(-365, 400, new[] { 300, 600, 900 }, 0)]
    public void Online_seconds_continue_only_on_the_same_day(int storedDaysAgo, int stored, int[] marksLeft, int firstSecond)
    {
        Engine.Prefs.SetInt(TimeManager.OnLineHead, stored);
        // Written as text in the current culture, the same form in which quitting stores it.
        Engine.Prefs.SetString(TimeManager.OnLineDateHead, DeviceTime.AddDays(storedDaysAgo).ToString(System.Globalization.CultureInfo.CurrentCulture));
        var clock = MakeClock();
        clock.StartGame();
        Host.Step();
        Assert.Equal(marksLeft, clock.onLineTimeList);
        Assert.Equal(firstSecond, clock.onLineTime);
    }

    private int TimeRequests() => Net.Sent.Count(r => r.Url.Contains("api3", StringComparison.Ordinal));

    [Fact]
    public void Every_120_online_seconds_asks_for_an_upload()
    {
        var clock = MakeClock();
        var hub = GameDataManager.Instance!;
        var uploads = new List<int>();
        // Notes the online second at which each request for an upload is raised, so 250 seconds
        // should give exactly 120 and 240.
        hub.AddEvent(GameDataManager.uploadServer, _ => uploads.Add(clock.onLineTime), true);
        clock.StartGame();
        Host.RunSeconds(250);
        Assert.Equal([120, 240], uploads);
    }

    [Fact]
    public void Without_a_time_server_the_request_backs_off_and_a_later_answer_still_counts()
    {
        var clock = MakeClock();
        clock.StartGame();
        var sentAt = new List<double>();
        // 600 frames of half a second make 300 seconds. The time of each new request is noted in
        // the frame that sent it.
        for (int i = 0; i < 600; i++)
        {
            Host.Step();
            while (sentAt.Count < TimeRequests()) sentAt.Add(Engine.Time.UnscaledTimeAsDouble);
        }
        // five minutes without a server: a handful of requests (and warnings), the gaps growing to the cap
        Assert.InRange(sentAt.Count, 5, 10);
        Assert.InRange(Logs.Warnings.Count(w => w.Contains("/rest/api3.do", StringComparison.Ordinal)), 5, 10);
        var gaps = sentAt.Zip(sentAt.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Zip(gaps.Skip(1)).All(p => p.Second >= p.First), string.Join(",", gaps));
        // The last gap has reached the cap. The extra second leaves room for the request going out
        // on a later frame than the exact moment.
        Assert.InRange(gaps[^1], TimeManager.TimeRetryMaxSeconds, TimeManager.TimeRetryMaxSeconds + 1);

        // While the network is unreachable no request is sent at all, even though 200 seconds
        // pass.
        Net.IsReachable = false;
        int before = TimeRequests();
        Host.RunSeconds(200);
        Assert.Equal(before, TimeRequests());

        Net.IsReachable = true;
        int changes = 0;
        // Added before the next frame runs, so the listener is in place when the return of the
        // network is noticed.
        MyNetWorkManager.Instance!.NetworkChangeEvent.AddListener(() => changes++);
        ServeTime(Stamp);
        // One full gap at the cap plus a second is the longest wait before the next try. After
        // that answer the requests stop.
        Host.RunSeconds(TimeManager.TimeRetryMaxSeconds + 1);
        Assert.True(TimeManager.IsNetworkTime);
        Assert.Equal(1, changes);
        Assert.True(Logs.Contains("服务器校准完毕"));
        int synced = TimeRequests();
        Host.RunSeconds(100);
        Assert.Equal(synced, TimeRequests());
    }

    [Fact]
    public void Online_marks_are_reported_once()
    {
        var native = new RecordingBridge();
        global::Engine.Native.NativePlatform.Of(Engine).Bridge = native;
        SDKManager.FirstInit();
        var clock = MakeClock(1.0);
        clock.StartGame();
        // One second more than the 300 mark, because the first frame may not count towards the
        // online time.
        Host.RunSeconds(301);
        Assert.Equal([600, 900], clock.onLineTimeList);
        // Reaching the mark makes one call of each kind. The filter leaves out other calls to the
        // native layer.
        Assert.Equal(["onSDKBehaviorEvent online_5min", "onSDKMeidaEvent online_5min"],
            native.Calls.Where(c => c.method.StartsWith("onSDK", StringComparison.Ordinal)).Select(c => c.method + " " + c.args[0]));
    }

    [Fact]
    public void Quit_stores_todays_online_seconds()
    {
        var clock = MakeClock(1.0);
        clock.StartGame();
        Host.RunSeconds(42);
        Host.Quit();
        // A new Preferences object reads the file again, so the values checked are those that
        // reached the disk and not those held in memory.
        var prefs = new global::Engine.Storage.Preferences(Path.Combine(DataDir, global::Engine.Storage.Preferences.FileName));
        Assert.Equal(clock.onLineTime, prefs.GetInt(TimeManager.OnLineHead));
        Assert.InRange(clock.onLineTime, 41, 42);
        Assert.Equal(DeviceTime.ToString(System.Globalization.CultureInfo.CurrentCulture), prefs.GetString(TimeManager.OnLineDateHead));
    }
}
