namespace Tazmil;

/// <summary>The bridge's part in the reminders: cleared when it is created and on resume, scheduled on pause.</summary>
public partial class SDKManager
{
    protected override void Awake() => NotificationManager.CleanNotification();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) NotificationManager.Reminders.Value.ScheduleReminders();
        else NotificationManager.CleanNotification();
    }
}
