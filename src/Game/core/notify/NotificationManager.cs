using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Native;

namespace Tazmil;

/// <summary>
/// Reminders the native layer shows while the game is in the background: scheduled on every pause, all cleared on
/// every resume and when the bridge is created.
/// </summary>
public static class NotificationManager
{
    public const string NotificatorClass = NativeClasses.Notifications;

    public const int DayReminderOdd = 284;
    public const int DayReminderEven = 280;
    public const int NightReminder = 288;
    public const int GoldChestReminder = 286;
    public const int TaskReminder = 287;
    public const int FreeHeroReminder = 285;

    private const int TaskSeconds = 8 * 3600;

    // the native object; absent until the first use finds the class, and again after a failed try
    private static NativePlatform? m_ANObj;

    static NotificationManager() => GameStatics.RegisterReset(() => m_ANObj = null);

    private static DateTime DeviceNow => GameFacade.DeviceNow();

    public static bool InitNotificator()
    {
        if (m_ANObj is null)
        {
            try
            {
                var platform = GameEngine.HasCurrent ? NativePlatform.Of(GameEngine.Current) : null;
                if (platform is not null && platform.Bridge.HasClass(NotificatorClass)) m_ANObj = platform;
            }
            catch (InvalidOperationException e)
            {
                Log.Warning("InitNotificator failed: " + e.Message);
                m_ANObj = null;
            }
        }
        return m_ANObj is not null;
    }

    /// <summary>At the next hour:00:00 of the local clock: today while the hour is still ahead, else tomorrow.</summary>
    public static void NotificationMessage(string message, int hour, bool isRepeatDay)
    {
        var now = DeviceNow;
        var target = now.Date.AddHours(hour);
        if (now.Hour >= hour) target = target.AddDays(1);
        NotificationMessage(message, target, isRepeatDay);
    }

    /// <summary>Once, the given seconds from now, on the whole target second.</summary>
    public static void NotificationMessage(string message, int seconds)
    {
        var t = DeviceNow.AddSeconds(seconds);
        NotificationMessage(message, new DateTime(t.Year, t.Month, t.Day, t.Hour, t.Minute, t.Second, t.Kind), false);
    }

    public static void NotificationMessage(string message, DateTime newDate, bool isRepeatDay)
    {
        var now = DeviceNow;
        if (newDate <= now) return;
        if (!InitNotificator()) return;
        double delay = (newDate - now).TotalSeconds;
        Log.Info("InitNotificator true:" + delay.ToString(CultureInfo.InvariantCulture));
        m_ANObj!.CallStatic(NotificatorClass, "ShowNotification", GameInfo.Title, "", message, (int)delay, isRepeatDay);
    }

    public static void CleanNotification()
    {
        Log.Info("CleanNotification");
        if (InitNotificator()) m_ANObj!.CallStatic(NotificatorClass, "ClearNotification");
    }

    public static void Register() { }

    /// <summary>The whole reminder set, scheduled each time the app goes to the background.</summary>
    public static void ScheduleReminders()
    {
        int day = TimeManager.LocalTime.Day;
        NotificationMessage(LanguageManager.GetLannguage(day % 2 == 1 ? DayReminderOdd : DayReminderEven), 12, true);
        NotificationMessage(LanguageManager.GetLannguage(NightReminder), 0, true);

        var record = GameDataManager.PlayerData;
        if (record is null) return;

        long chest = TimeManager.GetSecondBetweenTimeStamp(record.goldTreasureTime, 0);
        if (chest is >= 3 and <= 86399 && TimeManager.IsNetworkTime)
        {
            int left = (int)(86400 - chest);
            Log.Info("黄金宝箱推送倒计时:" + left.ToString(CultureInfo.InvariantCulture));
            NotificationMessage(LanguageManager.GetLannguage(GoldChestReminder), left);
        }

        if (record.taskInfos.Count > 0 && record.taskInfos[^1] is { taskState: TaskState.Progress } task)
        {
            long s = TaskSeconds - TimeManager.GetSecondBetweenTimeStamp(task.startTime, 0);
            if (s > 0)
            {
                Log.Info("8h任务推送倒计时:" + s.ToString(CultureInfo.InvariantCulture));
                NotificationMessage(LanguageManager.GetLannguage(TaskReminder), (int)s);
            }
        }

        if (!record.mReceivedFreeHero)
        {
            long due = TimeManager.GetTimeStamp(record.GetLoginTime(), false) + 86_400_000L - TimeManager.GetTimeStamp();
            if (due >= 1000) NotificationMessage(LanguageManager.GetLannguage(FreeHeroReminder), (int)(due / 1000));
        }
    }
}
