/*
 * Works out which reminders to schedule and how many seconds ahead, then hands each to
 * NotificationManager. LobbyReminders is the instance behind IReminders and only forwards to the
 * static ScheduleReminders declared in the extension block. Two daily texts need no player record;
 * the chest, task and free hero reminders are computed from it.
 */
using System.Globalization;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>The lobby's reminders: the daily ones, the gold chest, the running task and the free hero.</summary>
public sealed class LobbyReminders : IReminders
{
    public void ScheduleReminders() => NotificationManager.ScheduleReminders();
}

/// <summary>The reminder set's texts and times, scheduled through the notification manager.</summary>
public static class LobbyReminderSet
{
    public const int DayReminderOdd = 284;
    public const int DayReminderEven = 280;
    public const int NightReminder = 288;
    public const int GoldChestReminder = 286;
    public const int TaskReminder = 287;
    public const int FreeHeroReminder = 285;

    private const int TaskSeconds = 8 * 3600;

    extension(NotificationManager)
    {
        /// <summary>The whole reminder set, scheduled each time the app goes to the background.</summary>
        public static void ScheduleReminders()
        {
            // Parity of the day of the month picks the text, so the 31st and the following 1st,
            // both odd, show the same one.
            int day = TimeManager.LocalTime.Day;
            NotificationManager.NotificationMessage(LanguageManager.GetLannguage(day % 2 == 1 ? DayReminderOdd : DayReminderEven), 12, true);
            NotificationManager.NotificationMessage(LanguageManager.GetLannguage(NightReminder), 0, true);

            var record = GameDataManager.PlayerData;
            if (record is null) return;

            long chest = TimeManager.GetSecondBetweenTimeStamp(record.goldTreasureTime, 0);
            // These bounds keep the delay between 1 and 86397 seconds; 3600 seconds since the
            // chest gives 82800 left.
            if (chest is >= 3 and <= 86399 && TimeManager.IsNetworkTime)
            {
                int left = (int)(86400 - chest);
                Log.Info("黄金宝箱推送倒计时:" + left.ToString(CultureInfo.InvariantCulture));
                NotificationManager.NotificationMessage(LanguageManager.GetLannguage(GoldChestReminder), left);
            }

            // Looks at the last entry of taskInfos only; a task in progress earlier in the list
            // gets no reminder.
            if (record.taskInfos.Count > 0 && record.taskInfos[^1] is { taskState: TaskState.Progress } task)
            {
                long s = TaskSeconds - TimeManager.GetSecondBetweenTimeStamp(task.startTime, 0);
                if (s > 0)
                {
                    Log.Info("8h任务推送倒计时:" + s.ToString(CultureInfo.InvariantCulture));
                    NotificationManager.NotificationMessage(LanguageManager.GetLannguage(TaskReminder), (int)s);
                }
            }

            if (!record.mReceivedFreeHero)
            {
                // Counts in milliseconds, 24 hours on from the login time. Requiring at least 1000
                // keeps the division below from yielding a delay of 0 seconds.
                long due = TimeManager.GetTimeStamp(record.GetLoginTime(), false) + 86_400_000L - TimeManager.GetTimeStamp();
                if (due >= 1000) NotificationManager.NotificationMessage(LanguageManager.GetLannguage(FreeHeroReminder), (int)(due / 1000));
            }
        }
    }
}
