namespace Tazmil;

/// <summary>
/// The bridge to the native layer. There is no native layer on the desktop yet, so calls are recorded for the log
/// viewer and tests instead of being sent.
/// </summary>
public partial class SDKManager
{
    private static readonly List<string> sentEvents = [];
    private static int restartRequests;

    static SDKManager() => GameStatics.RegisterReset(() =>
    {
        sentEvents.Clear();
        restartRequests = 0;
    });

    public static IReadOnlyList<string> SentEvents => sentEvents;
    public static int RestartRequests => restartRequests;

    /// <summary>Reports an analytics event; fire and forget.</summary>
    public static void onUMEvent(string eventId)
    {
        sentEvents.Add(eventId);
        SendUMEvent(eventId);
    }

    /// <summary>Asks the native layer to start the app again (the desktop stand-in quits and relaunches).</summary>
    public static void RestartGame()
    {
        restartRequests++;
        Send("SDKRestartGame");
    }
}
