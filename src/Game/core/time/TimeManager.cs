using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>
/// The game clock service: server time from one stamp of the time service plus the unscaled time since, the daily
/// event at local midnight, today's online seconds, countdown groups ticked once per online second, and the region.
/// </summary>
public class TimeManager : SingletonVondo<TimeManager>
{
    public const string EVERY_DAY_EVENT = "everyDayEvent";
    public const string OnLineHead = "QZOnLineHead_";
    public const string OnLineDateHead = "QZOnLineDateHead_";
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    public static readonly DateTime DateTime1970 = DateTime.UnixEpoch.ToLocalTime();

    public float startGameTime;
    public List<int> onLineTimeList = [];
    public string address = "";
    public float startScaledGameTime;
    public long networkTimestamp;
    public int onLineTime;
    public int preOnLineTime = -1;
    private bool started;
    private readonly List<float> times = [];
    private readonly List<List<Action?>> actions = [];
    private IDisposable? dailySchedule;

    private double Unscaled => Engine.Time.UnscaledTimeAsDouble;

    /// <summary>The player's record as the clock sees it; the record implements it, so the clock never names it.</summary>
    public static readonly Seam<IClockRecord> Record = new("TimeManager.Record");

    private static DateTime DeviceNow => GameFacade.DeviceNow();

    protected override void Awake()
    {
        base.Awake();
        GetSeverTime(null);
        MyNetWorkManager.Instance?.SendGetMessage(URL.ADDRESS, null, ReadRegion, null, MyNetWorkManager.TIMEOUT);
        onLineTimeList.AddRange([300, 600, 900]);
        ScheduleDaily();
    }

    private void ReadRegion(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            address = doc.RootElement.GetProperty("result").GetProperty("cc").GetString() ?? address;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Error("region reply unreadable: " + e.Message);
        }
    }

    private void ScheduleDaily()
    {
        dailySchedule?.Dispose();
        dailySchedule = Engine.Scheduler.Every(GetTodayEndTime(), 86400f, EveryDayReset, unscaled: false, owner: this);
    }

    // ---- server time -------------------------------------------------------------------------------------------

    private long ElapsedMs => (long)((Unscaled - startScaledExact) * 1000.0);

    /// <summary>Server milliseconds now; -1 before the first stamp.</summary>
    public static long ServerTime
    {
        get
        {
            var clock = Instance;
            if (clock is null || clock.networkTimestamp == 0) return -1;
            return clock.networkTimestamp + clock.ElapsedMs;
        }
    }

    /// <summary>The stamp plus the elapsed time, unchecked: before the first stamp, the milliseconds since start.</summary>
    public static long ServerTimestamp
    {
        get
        {
            var clock = Instance;
            return clock is null ? 0 : clock.networkTimestamp + clock.ElapsedMs;
        }
    }

    public static bool IsNetworkTime => Instance is { networkTimestamp: not 0 };

    public static DateTime Now
    {
        get
        {
            if (IsNetworkTime) return TicksToDate(ServerTime);
            MyException.AddException("未同步网络时间却想要取得网络时间！");
            return DeviceNow;
        }
    }

    public static DateTime LocalTime => IsNetworkTime ? TicksToDate(ServerTime) : DeviceNow;

    public static long GetTimeStamp() => GetTimeStamp(LocalTime, false);

    public static long GetSecondBetweenTimeStamp(long before, long now)
    {
        if (now == 0)
        {
            if (IsNetworkTime) now = ServerTime;
            else
            {
                Log.Warning("使用本地时间");
                now = GetTimeStamp();
            }
        }
        return (now - before) / 1000;
    }

    public static int GetTodayEndTime()
    {
        var local = LocalTime;
        return (int)(local.Date.AddDays(1) - local).TotalSeconds;
    }

    /// <summary>Whether the date lies on another calendar day than today (a year apart counts as another day).</summary>
    public static bool IsNewDay(DateTime date, bool network)
    {
        if (network && !IsNetworkTime) return false;
        return !SameDay(date, LocalTime);
    }

    public static bool IsNewDay(long stamp, bool network) => IsNewDay(TicksToDate(stamp), network);

    public static bool SameDay(DateTime a, DateTime b) => a.Date == b.Date;

    // ---- conversions -------------------------------------------------------------------------------------------

    /// <summary>Unix milliseconds of a local date-time; with allDay, of the local midnight starting its day.</summary>
    public static long GetTimeStamp(DateTime date, bool allDay)
    {
        if (allDay) date = date.Date;
        var local = date.Kind == DateTimeKind.Utc ? date.ToLocalTime() : DateTime.SpecifyKind(date, DateTimeKind.Local);
        return new DateTimeOffset(local).ToUnixTimeMilliseconds();
    }

    public static DateTime TicksToDate(long stamp)
    {
        stamp = Math.Clamp(stamp, -62135596800000L, 253402300799999L);
        return DateTimeOffset.FromUnixTimeMilliseconds(stamp).LocalDateTime;
    }

    public static DateTime TicksToDate(string text)
    {
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var stamp))
        {
            Log.Error("not a time stamp: " + text);
            stamp = 0;
        }
        return TicksToDate(stamp);
    }

    public static string GetTimeString(DateTime date) => date.ToString(TimeFormat, CultureInfo.InvariantCulture);

    public DateTime GetFormatDate(string text)
    {
        if (TryParseDate(text, out var date)) return date;
        Log.Error("timeString:" + text + "--->" + "not in the form " + TimeFormat);
        return LocalTime;
    }

    /// <summary>A local time written in <see cref="TimeFormat"/>.</summary>
    public static bool TryParseDate(string text, out DateTime date)
    {
        if (DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out date))
        {
            date = DateTime.SpecifyKind(date, DateTimeKind.Local);
            return true;
        }
        return false;
    }

    public static string GetBeiJingTime(DateTime date) =>
        GetTimeString(date.ToUniversalTime().AddHours(8));

    /// <summary>The plausible range of a time service stamp (2020-01-01 to 2100-01-01 UTC); others count as no server time.</summary>
    public const long EarliestStamp = 1_577_836_800_000L;
    public const long LatestStamp = 4_102_444_800_000L;

    /// <summary>Seconds before the time request is sent again after a failure; each further failure doubles the wait up to the cap.</summary>
    public static float TimeRetryFirstSeconds = 2f;
    public static float TimeRetryMaxSeconds = 64f;

    static TimeManager() => GameStatics.RegisterReset(() =>
    {
        TimeRetryFirstSeconds = 2f;
        TimeRetryMaxSeconds = 64f;
    });

    // One time request at a time; after a failure the next waits until timeRetryAt, the wait doubling each time.
    private bool timeRequestPending;
    private float timeRetryDelay;
    private double timeRetryAt;

    // ---- time service ------------------------------------------------------------------------------------------

    public void GetSeverTime(Action? callback)
    {
        var client = MyNetWorkManager.Instance;
        if (client is null) return;
        timeRequestPending = true;
        client.SendGetMessage(URL.TIMEURL, null, text => TimeAnswered(ReadStamp(text, callback)), () => TimeAnswered(false), MyNetWorkManager.TIMEOUT);
    }

    private void TimeAnswered(bool stamped)
    {
        timeRequestPending = false;
        if (stamped)
        {
            timeRetryDelay = 0f;
            return;
        }
        timeRetryDelay = timeRetryDelay <= 0f ? TimeRetryFirstSeconds : Math.Min(timeRetryDelay * 2f, TimeRetryMaxSeconds);
        timeRetryAt = Unscaled + timeRetryDelay;
    }

    // Whether the reply carried a usable stamp (and the clock took it).
    private bool ReadStamp(string text, Action? callback)
    {
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object
                || !data.TryGetProperty("t", out var t)) return false;
            var raw = t.ValueKind == JsonValueKind.String ? t.GetString() : t.GetRawText();
            if (!long.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var stamp) || stamp <= 0)
                throw new FormatException("time stamp \"" + raw + "\" is not a positive number");
            // a stamp no real clock gives would date every record into year 1 or 9999 (or overflow)
            if (stamp < EarliestStamp || stamp > LatestStamp)
                throw new FormatException("time stamp \"" + raw + "\" is outside the years 2020 to 2100");
            networkTimestamp = stamp;
            startScaledGameTime = (float)Unscaled;
            startScaledExact = Unscaled;
            ScheduleDaily();
            callback?.Invoke();
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            MyException.AddException("获取时间戳报错:", e);
            return false;
        }
    }

    // ---- online time -------------------------------------------------------------------------------------------

    public void StartGame()
    {
        var login = Record.Value.LoginTime ?? LocalTime;
        Log.Info("注册时间：" + login.ToString(CultureInfo.CurrentCulture));
        var days = (LocalTime.Date - login.Date).Days;
        if (days == 1) MyFB.CostomEvent("D2", null, true);
        else if (days == 6) MyFB.CostomEvent("D7", null, true);

        startGameExact = Unscaled;
        if (SameDay(GetOnLineDate(), DeviceNow))
        {
            var stored = GetOnLineTime();
            onLineTimeList.RemoveAll(m => m < stored);
            startGameExact -= stored;
        }
        else
        {
            onLineTime = 0;
        }
        startGameTime = (float)startGameExact;
        started = true;
    }

    public static int GetOnLineTime() => Prefs?.GetInt(OnLineHead, 0) ?? 0;

    public static DateTime GetOnLineDate()
    {
        var text = Prefs?.GetString(OnLineDateHead, "") ?? "";
        if (text.Length == 0) return DeviceNow;
        // A date the current culture cannot read (the culture changed) counts as today.
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out var date) ? date : DeviceNow;
    }

    public void SetOnLineTime()
    {
        var prefs = Prefs;
        if (prefs is null) return;
        prefs.SetInt(OnLineHead, onLineTime);
        prefs.SetString(OnLineDateHead, DeviceNow.ToString(CultureInfo.CurrentCulture));
    }

    private static Engine.Storage.Preferences? Prefs => GameEngine.HasCurrent ? GameEngine.Current.Prefs : null;

    // Exact copies of the two float starts; the floats stay for readers, the arithmetic uses these.
    private double startGameExact;
    private double startScaledExact;

    protected override void Update()
    {
        if (!started) return;
        onLineTime = (int)(Unscaled - startGameExact);
        int mark = onLineTimeList.IndexOf(onLineTime);
        if (mark >= 0)
        {
            var minutes = (onLineTimeList[mark] / 60).ToString(CultureInfo.InvariantCulture);
            onLineTimeList.RemoveAt(mark);
            MyAppsFlyer.AfCostomEvent("onLineTimeList", minutes, "1");
            SDKManager.onSDKBehaviorEvent("online_" + minutes + "min");
            SDKManager.onSDKMeidaEvent("online_" + minutes + "min");
        }
        if (preOnLineTime != -1 && preOnLineTime != onLineTime)
        {
            CountDown();
            if (onLineTime % 120 == 0) Record.Value.OnlineMinutesPassed();
            if (!IsNetworkTime && !timeRequestPending && Unscaled >= timeRetryAt && MyNetWorkManager.IsReachable)
            {
                GetSeverTime(() =>
                {
                    MyNetWorkManager.Instance?.NetworkChangeEvent.Invoke();
                    Log.Info("服务器校准完毕");
                });
            }
        }
        preOnLineTime = onLineTime;
    }

    // ---- countdown groups --------------------------------------------------------------------------------------

    public int CountdownGroupCount => times.Count;

    internal void CountDown()
    {
        // Groups registered by an action of this tick wait for the next tick.
        int visit = times.Count;
        for (int i = 0; i < visit;)
        {
            if (times[i] > 0)
            {
                times[i] -= 1;
                i++;
                continue;
            }
            var group = actions[i];
            times.RemoveAt(i);
            actions.RemoveAt(i);
            visit--;
            foreach (var a in group) a?.Invoke();
        }
    }

    public void TrusteeShipTime(float time, Action? action)
    {
        if (time <= 0) return;
        for (int i = 0; i < actions.Count; i++)
        {
            if (!actions[i].Contains(action)) continue;
            if (time < times[i]) times[i] = time;
            return;
        }
        int same = times.IndexOf(time);
        if (same < 0)
        {
            times.Add(time);
            actions.Add([action]);
        }
        else
        {
            actions[same].Add(action);
        }
    }

    public void EveryDayReset() => SendEvent(EVERY_DAY_EVENT);

    protected override void OnQuit()
    {
        SetOnLineTime();
        base.OnQuit();
    }
}

/// <summary>What the clock tells the player's record and asks of it.</summary>
public interface IClockRecord
{
    /// <summary>When the player registered; nothing without a record.</summary>
    DateTime? LoginTime { get; }

    /// <summary>Another two minutes online: the record goes up to the server.</summary>
    void OnlineMinutesPassed();
}
