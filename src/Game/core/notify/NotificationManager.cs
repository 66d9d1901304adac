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

    /// <summary>The reminder set scheduled on every pause; the lobby, which knows the player's record, implements it.</summary>
    public static readonly Seam<IReminders> Reminders = new("NotificationManager.Reminders");
}

/// <summary>Schedules the reminders of the game going to the background, through <see cref="NotificationManager.NotificationMessage(string, int)"/>.</summary>
public interface IReminders
{
    void ScheduleReminders();
}
