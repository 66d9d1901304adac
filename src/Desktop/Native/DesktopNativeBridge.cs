/*
 * Receives the game's native calls by class and method name in CallStatic and acts them out on the
 * desktop. Answers go back through platform.SendMessage to the object named by CallbackObject: the
 * player id after Init, and one result for each rewarded video. Notifications wait in a pending
 * list until due, then pass through a toast queue that Run empties one at a time and CollectDraws
 * paints. Restarting is tied to the engine's Quitted event, so the new process is launched only
 * after this one has quit.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Native;
using Engine.Rendering;

namespace Desktop.Native;

/// <summary>
/// Answers the native calls the game makes, as the phone's layer would, on the desktop: analytics become JSON
/// lines in a log file, advertisements an overlay, notifications a record and a toast, vibration and the
/// rating prompt log lines, and restart a fresh launch of this program.
/// </summary>
public sealed class DesktopNativeBridge : INativeBridge, IFrameSystem, IDrawSource
{
    private readonly GameEngine engine;
    private readonly NativePlatform platform;
    private readonly string analyticsPath;
    private readonly List<Notification> pending = [];
    private readonly Queue<string> toasts = new();
    private double toastLeft;
    private string? toast;
    /// <summary>
    /// Guards the Quitted subscription, so that several restart calls before the quit still launch
    /// one new program.
    /// </summary>
    private bool relaunchOnQuit;

    public sealed record Notification(string Title, string Text, string Message, DateTime DueUtc, bool RepeatDaily);

    /// <summary>
    /// Order 1001 puts this system after the ad overlay's 1000 in the Update phase. The analytics
    /// folder is not needed yet; it is created when the first event is written.
    /// </summary>
    public DesktopNativeBridge(GameEngine engine, string dataFolder, string callbackObject = "Facade")
    {
        this.engine = engine;
        platform = NativePlatform.Of(engine);
        CallbackObject = callbackObject;
        analyticsPath = Path.Combine(dataFolder, "analytics.log");
        Ads = new AdOverlay(engine);
        Ads.Finished += OnAdFinished;
        engine.AddSystem(FramePhase.Update, this, order: 1001);
        RenderPipeline.Of(engine).AddSource(this);
    }

    /// <summary>The object the native answers are addressed to.</summary>
    public string CallbackObject { get; set; }
    public AdOverlay Ads { get; }
    public bool BannerShown { get; private set; }
    public string AnalyticsPath => analyticsPath;

    /// <summary>The clock notifications are due by; tests move it.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>Starts this program again once this one has quit; tests replace it. The default keeps the same command line.</summary>
    public Action Relaunch { get; set; } = RelaunchSelf;

    /// <summary>
    /// Set on the restarted program to this one's process id: it waits for this one to let go of the data folder
    /// rather than refusing it as in use.
    /// </summary>
    public const string RestartOfVariable = "INKBLADE_RESTART_OF";

    /// <summary>
    /// This is the live list, not a snapshot: it changes as notifications are added, delivered or
    /// cleared.
    /// </summary>
    public IReadOnlyList<Notification> PendingNotifications => pending;
    /// <summary>Toasts shown so far, oldest first.</summary>
    public List<string> ShownToasts { get; } = [];

    public bool HasClass(string className) => className is NativeClasses.Bridge or NativeClasses.Notifications;

    /// <summary>
    /// Calls to a class that HasClass does not report are ignored without a log line, while an
    /// unknown method on the bridge class is logged with its arguments. Nothing is returned here;
    /// results the game waits for arrive later as messages.
    /// </summary>
    public void CallStatic(string className, string methodName, params object?[] args)
    {
        if (className == NativeClasses.Notifications) { Notify(methodName, args); return; }
        if (className != NativeClasses.Bridge) return;
        switch (methodName)
        {
            case "Init":
                Analytics(methodName, args);
                // the phone's layer answers with the player id once it is up
                platform.SendMessage(CallbackObject, "ReceiveUUID", platform.Device.DeviceUniqueIdentifier);
                break;
            case "OnEvent":
            case "OnUMEventTime":
            case "onSDKMeidaEvent":
            case "onSDKBehaviorEvent":
            case "onSDKSendInfo":
                Analytics(methodName, args);
                break;
            case "SDKzhendong":
                Log.Info("native: vibrate " + Arg(args, 0));
                break;
            case "SDKShowStar":
                Log.Info("native: rating prompt shown");
                break;
            case "SDKRestartGame":
                Log.Info("native: restart");
                // the new start must find what this one writes on its way out
                if (!relaunchOnQuit) engine.Quitted += () => Relaunch();
                // The subscription above calls Relaunch through a lambda, so the delegate is
                // looked up at quit time and one assigned after this call is still used.
                relaunchOnQuit = true;
                engine.RequestQuit();
                break;
            case "ADInit":
                Log.Info("native: advertisements ready");
                break;
            case "PlayRewardVideo":
                if (!Ads.Show(AdKind.Rewarded))
                {
                    Log.Info("native: an advertisement is already showing; rewarded video refused");
                    // A refused video never raises Finished for this request, so the failure is
                    // answered here; otherwise the game would wait for a result. An accepted one
                    // is answered in OnAdFinished.
                    platform.SendMessage(CallbackObject, "ReceiveADResult", "0");
                }
                break;
            case "PlayVideo":
                // When another ad is showing this request is simply dropped, and no message is
                // sent either way.
                Ads.Show(AdKind.Interstitial);
                break;
            case "ShowSplashAd":
                Ads.Show(AdKind.Splash);
                break;
            case "PlayBanner":
                BannerShown = true;
                Log.Info("native: banner shown");
                break;
            case "CloseBanner":
                BannerShown = false;
                Log.Info("native: banner closed");
                break;
            default:
                Log.Info("native: " + methodName + " (" + string.Join(", ", args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture))) + ")");
                break;
        }
    }

    private void OnAdFinished(AdKind kind, bool completed)
    {
        Log.Info("native: " + kind + " advertisement " + (completed ? "watched" : "closed early"));
        // "1" grants the reward and "0" does not. Interstitial and splash ads end with the log
        // line alone.
        if (kind == AdKind.Rewarded) platform.SendMessage(CallbackObject, "ReceiveADResult", completed ? "1" : "0");
    }

    /// <summary>
    /// A missing or null argument becomes an empty string, so short argument lists from the game do
    /// not throw.
    /// </summary>
    private static string Arg(object?[] args, int i) => i < args.Length ? Convert.ToString(args[i], CultureInfo.InvariantCulture) ?? "" : "";

    /// <summary>
    /// Builds the whole line in memory and appends it in one write, so an event is not left half
    /// formed by the JSON step. Disposing the writer flushes it, which must happen before the
    /// newline is added. A failed write costs the event and a warning, not the game.
    /// </summary>
    private void Analytics(string method, object?[] args)
    {
        try
        {
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString("time", UtcNow().ToString("o", CultureInfo.InvariantCulture));
                w.WriteString("event", method);
                w.WriteStartArray("args");
                foreach (var a in args)
                {
                    // Numbers and booleans keep their JSON type and other values become text: the
                    // arguments "wave", 3, true and null are written as ["wave",3,true,null].
                    switch (a)
                    {
                        case null: w.WriteNullValue(); break;
                        case int n: w.WriteNumberValue(n); break;
                        case long n: w.WriteNumberValue(n); break;
                        case float x: w.WriteNumberValue(x); break;
                        case double d: w.WriteNumberValue(d); break;
                        case bool b: w.WriteBooleanValue(b); break;
                        default: w.WriteStringValue(Convert.ToString(a, CultureInfo.InvariantCulture)); break;
                    }
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            ms.WriteByte((byte)'\n');
            Directory.CreateDirectory(Path.GetDirectoryName(analyticsPath)!);
            using var f = new FileStream(analyticsPath, FileMode.Append, FileAccess.Write, FileShare.Read);
            // GetBuffer exposes the stream's whole backing array, which can be longer than the
            // data, so the count must come from Length.
            f.Write(ms.GetBuffer(), 0, (int)ms.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("analytics not written: " + e.Message);
        }
    }

    // --- notifications ---

    private void Notify(string method, object?[] args)
    {
        switch (method)
        {
            case "ShowNotification":
                {
                    // A delay that is missing or not an int counts as 0, and a negative one is
                    // raised to 0 for the due time, so both fall due at the next delivery.
                    int delay = args.Length > 3 && args[3] is int d ? d : 0;
                    bool repeat = args.Length > 4 && args[4] is true;
                    var n = new Notification(Arg(args, 0), Arg(args, 1), Arg(args, 2), UtcNow().AddSeconds(Math.Max(0, delay)), repeat);
                    pending.Add(n);
                    Log.Info("native: notification in " + delay + " s" + (repeat ? ", daily" : "") + ": " + n.Message);
                    break;
                }
            case "ClearNotification":
                // what fell due while the game was away was already shown by the system
                DeliverDue();
                // Drops daily notifications along with single ones. Toasts already queued are kept
                // and still shown.
                pending.Clear();
                break;
        }
    }

    /// <summary>
    /// Moves each notification that has fallen due into the toast queue. Called every unpaused
    /// frame and before a clear, so due ones are not lost with the list.
    /// </summary>
    private void DeliverDue()
    {
        var now = UtcNow();
        // Entries are replaced in place by index and removed only after the loop, so no index
        // shifts during the walk.
        for (int i = 0; i < pending.Count; i++)
        {
            var n = pending[i];
            if (n.DueUtc > now) continue;
            toasts.Enqueue(string.IsNullOrEmpty(n.Title) ? n.Message : n.Title + ": " + n.Message);
            // A daily one moves to its first due time after now, giving one toast however many
            // days were missed. Due Monday 10:00 and seen Wednesday 09:00, 1.96 days have passed,
            // so 1 + 1 days are added and it is next due Wednesday 10:00. A single one is marked
            // with MaxValue for the removal below.
            pending[i] = n.RepeatDaily ? n with { DueUtc = n.DueUtc.AddDays(Math.Floor((now - n.DueUtc).TotalDays) + 1) } : n with { DueUtc = DateTime.MaxValue };
        }
        pending.RemoveAll(n => n.DueUtc == DateTime.MaxValue);
    }

    void IFrameSystem.Run(GameEngine e, FramePhase phase)
    {
        // While paused, nothing is delivered and the current toast's time stands still, so it is
        // not used up unseen.
        if (e.IsPaused) return;
        DeliverDue();
        if (toast is not null)
        {
            toastLeft -= e.Time.UnscaledDeltaTime;
            if (toastLeft <= 0) toast = null;
        }
        // Tested after the countdown, so a waiting toast replaces an expired one in the same
        // frame. Each stays for 3 seconds of unscaled time, whatever the game's time scale.
        if (toast is null && toasts.Count > 0)
        {
            toast = toasts.Dequeue();
            toastLeft = 3;
            ShownToasts.Add(toast);
        }
    }

    public void CollectDraws(DrawList list)
    {
        if (toast is null) return;
        // Above the ad overlay's layers, which start at long.MaxValue - 1000, so a toast stays
        // readable over an advertisement.
        const long top = long.MaxValue - 500;
        float w = engine.Screen.Width, h = engine.Screen.Height;
        float size = MathF.Min(w, h) * 0.04f;
        var box = new RectF(w * 0.05f, h * 0.08f, w * 0.9f, size * 2.2f);
        list.AddRect(box, new Color(0.1f, 0.08f, 0.08f, 0.9f), top);
        list.AddText(toast, new Vector2(box.X + size * 0.5f, box.Y + size * 0.6f), size, Color.White, top + 1);
    }

    private static void RelaunchSelf()
    {
        var exe = Environment.ProcessPath;
        if (exe is null)
        {
            Log.Warning("restart: the program's path is unknown");
            return;
        }
        var start = new ProcessStartInfo(exe) { UseShellExecute = false };
        // The first entry is the program's own path. Run from its own executable, that entry is
        // skipped because the new process supplies it; run as "dotnet app.dll --offline", it is
        // app.dll and must be passed on, or dotnet would have no program to run.
        var args = Environment.GetCommandLineArgs();
        // a framework-dependent launch runs through "dotnet": keep the program's own path first
        int skip = Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? 0 : 1;
        foreach (var a in args.Skip(skip)) start.ArgumentList.Add(a);
        start.Environment[RestartOfVariable] = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        // Dispose lets go of the handle only; the new process runs on.
        try { Process.Start(start)?.Dispose(); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("restart failed: " + e.Message);
        }
    }
}
