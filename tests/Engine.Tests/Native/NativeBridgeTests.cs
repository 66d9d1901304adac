using System.Numerics;
using System.Text.Json;
using Desktop.Native;
using Engine.Core;
using Engine.Native;
using Engine.Rendering;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.Native;

public class NativeBridgeTests : EngineTest
{
    /// <summary>
    /// Records each delivered call in order. The last two methods each miss one condition for being
    /// reachable: one is public without the attribute, the other has the attribute but is private.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Got = [];
        [NativeCallback] public void ReceiveUUID(string id) => Got.Add("uuid " + id);
        [NativeCallback] public void ReceiveADResult(string code) => Got.Add("ad " + code);
        /// <summary>
        /// Takes no parameter, so it also covers a message whose argument has to be dropped.
        /// </summary>
        [NativeCallback] public void OpenTestModel() => Got.Add("test model");
        public void Unmarked(string arg) => Got.Add("unmarked " + arg);
        [NativeCallback] private void Hidden(string arg) => Got.Add("hidden " + arg);
    }

    /// <summary>
    /// xUnit makes a new instance of the class for every test, so each one starts with an empty
    /// folder and without a stored device id.
    /// </summary>
    private readonly TempFolder folder = new();

    public override void Dispose()
    {
        folder.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Callbacks_in_reach_the_named_object_on_the_next_frame_and_unknown_targets_are_logged()
    {
        var rx = Make("Facade").AddComponent<Receiver>();
        var native = NativePlatform.Of(Engine);
        // Native callbacks may come from another thread, so one message is sent from a worker.
        // Joining it before the next send fixes the order in the queue, which the check of the
        // received list relies on.
        var worker = new Thread(() => native.SendMessage("Facade", "ReceiveADResult", "1"));
        worker.Start();
        worker.Join();
        native.SendMessage("Facade", "OpenTestModel", "ignored");
        native.SendMessage("Nobody", "ReceiveUUID", "x");
        native.SendMessage("Facade", "NoSuchMethod", "x");
        // only methods opened to the native layer are reachable: not plain public ones, not private ones
        native.SendMessage("Facade", "Unmarked", "x");
        native.SendMessage("Facade", "Hidden", "x");
        native.SendMessage("Facade", "Destroy", "x");
        // Sending only queues: even the messages from the main thread are not delivered before the
        // next frame.
        Assert.Empty(rx.Got);
        Host.Step();
        Assert.Equal(new[] { "ad 1", "test model" }, rx.Got);
        Assert.True(Logs.Contains("no active object named Nobody"));
        Assert.True(Logs.Contains("NoSuchMethod"));
        Assert.True(Logs.Contains("Unmarked: no component of Facade has that callback"));
        Assert.True(Logs.Contains("Hidden: no component of Facade has that callback"));
    }

    [Fact]
    public void Without_a_native_layer_calls_out_are_skipped()
    {
        // With no bridge installed the call returns false instead of throwing, so game code can
        // call out on any platform.
        Assert.False(NativePlatform.Of(Engine).CallStatic(NativeClasses.Bridge, "OnEvent", "x"));
    }

    /// <summary>
    /// Installs the desktop bridge without sound and creates the object named Facade, to which the
    /// bridge addresses its answers. Relaunch is swapped for a counter, because a test must not
    /// start another process.
    /// </summary>
    private DesktopNativeBridge Desktop(out Receiver rx)
    {
        rx = Make("Facade").AddComponent<Receiver>();
        var bridge = DesktopPlatform.Install(Engine, folder.Path, sound: false);
        bridge.Relaunch = () => Relaunched++;
        return bridge;
    }

    private int Relaunched;

    [Fact]
    public void Init_answers_with_the_device_id_and_analytics_become_json_lines()
    {
        Desktop(out var rx);
        var native = NativePlatform.Of(Engine);
        Assert.True(native.CallStatic(NativeClasses.Bridge, "Init"));
        native.CallStatic(NativeClasses.Bridge, "OnEvent", "290001");
        native.CallStatic(NativeClasses.Bridge, "OnUMEventTime", "level_pass", 93);
        Host.Step();
        string id = native.Device.DeviceUniqueIdentifier;
        Assert.Equal(new[] { "uuid " + id }, rx.Got);
        var lines = File.ReadAllLines(Path.Combine(folder.Path, "analytics.log"));
        // Each of the three calls wrote one line, so index 2 is the last call, with its arguments
        // kept in order: the name first, then the number 93.
        Assert.Equal(3, lines.Length);
        using var doc = JsonDocument.Parse(lines[2]);
        Assert.Equal("OnUMEventTime", doc.RootElement.GetProperty("event").GetString());
        Assert.Equal(93, doc.RootElement.GetProperty("args")[1].GetInt32());
        // the id stays the same on the next start
        Assert.Equal(id, new DesktopDevice(folder.Path).DeviceUniqueIdentifier);
    }

    [Fact]
    public void A_rewarded_ad_reports_success_after_its_countdown_and_failure_when_closed_early()
    {
        var bridge = Desktop(out var rx);
        var native = NativePlatform.Of(Engine);
        Engine.Time.TimeScale = 0; // the game may stop its clock; the ad runs on real time

        native.CallStatic(NativeClasses.Bridge, "PlayRewardVideo");
        Assert.True(bridge.Ads.IsShowing);
        Host.Pause();
        Host.RunSeconds(10); // the player left the window: the countdown waits
        Host.Resume();
        // Stops half a second short of the full countdown. Had the ten paused seconds counted, the
        // ad would be closer to its end or already gone.
        Host.RunSeconds(AdOverlay.Seconds(AdKind.Rewarded) - 0.5);
        Assert.True(bridge.Ads.IsShowing);
        Assert.Empty(rx.Got);
        // Goes 0.1 s past the countdown. The overlay is gone by then, but the result may still be
        // queued, hence the extra step before reading it.
        Host.RunSeconds(0.6);
        Assert.False(bridge.Ads.IsShowing);
        Host.Step();
        Assert.Equal(new[] { "ad 1" }, rx.Got);

        // closed with the close button halfway through
        native.CallStatic(NativeClasses.Bridge, "PlayRewardVideo");
        // Two seconds are less than the rewarded countdown, so closing now has to report 0 instead
        // of 1.
        Host.RunSeconds(2);
        var button = bridge.Ads.CloseButton;
        Engine.Input.FeedMousePosition(button.Center);
        // Press and release are fed in separate frames, so the input system sees a complete click.
        Engine.Input.FeedMouseButton(0, true);
        Host.Step();
        Engine.Input.FeedMouseButton(0, false);
        Host.Step();
        Assert.False(bridge.Ads.IsShowing);
        Assert.Equal(new[] { "ad 1", "ad 0" }, rx.Got);

        // a click elsewhere does not close it; an interstitial reports nothing
        native.CallStatic(NativeClasses.Bridge, "PlayVideo");
        Engine.Input.FeedMousePosition(new Vector2(5, 5));
        Engine.Input.FeedMouseButton(0, true);
        Host.Step();
        Engine.Input.FeedMouseButton(0, false);
        Assert.True(bridge.Ads.IsShowing);
        // Runs the interstitial to its natural end. The receiver's count stays at 2, so neither
        // the click nor the end sent a result.
        Host.RunSeconds(AdOverlay.Seconds(AdKind.Interstitial) + 0.1);
        Assert.False(bridge.Ads.IsShowing);
        Assert.Equal(2, rx.Got.Count);
    }

    [Fact]
    public void The_game_under_a_showing_ad_gets_no_pointer()
    {
        var bridge = Desktop(out _);
        // A high sort order and a button over the full screen make the game compete for every
        // point, including the one under the close button.
        var canvas = Ui.Canvas(Engine, "TopCanvas", sortOrder: 5000);
        var under = Ui.Button(canvas.RectTransform, "Under", "under", new Vector2(100, 100), Color.Gray);
        under.RectTransform.Stretch(); // the whole screen, close button included
        int clicks = 0;
        under.Clicked += () => clicks++;
        var driver = new UiDriver(Host);
        var ui = UiSystem.Of(Engine);

        NativePlatform.Of(Engine).CallStatic(NativeClasses.Bridge, "PlayRewardVideo");
        driver.ClickAt(new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f));
        Assert.False(driver.CanHit("TopCanvas/Under"));
        // This click closes the ad and must not also reach the game's button beneath it, so the
        // click counter stays at 0.
        driver.ClickAt(bridge.Ads.CloseButton.Center);
        Assert.False(bridge.Ads.IsShowing);
        Assert.Equal(0, clicks);

        // once it is gone the game takes the pointer again, also after a scene change
        driver.ClickAt(new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f));
        Assert.Equal(1, clicks);
        // Keeps the canvas through the scene change; without it there would be no button left that
        // the next ad has to cover.
        Engine.Scenes.DontDestroyOnLoad(canvas.GameObject);
        Engine.Scenes.Load("next");
        NativePlatform.Of(Engine).CallStatic(NativeClasses.Bridge, "PlayVideo");
        driver.ClickAt(new Vector2(10, 10));
        Assert.Equal(1, clicks);
        // The pointer has to rest on some object other than the game's button. Finding nothing
        // would not be enough, since the ad itself must take the pointer.
        Assert.NotNull(ui.HoveredObject);
        Assert.NotSame(under.GameObject, ui.HoveredObject);
    }

    [Fact]
    public void A_rewarded_ad_asked_while_another_shows_fails_and_never_reports_success()
    {
        var bridge = Desktop(out var rx);
        var native = NativePlatform.Of(Engine);
        native.CallStatic(NativeClasses.Bridge, "ShowSplashAd");
        native.CallStatic(NativeClasses.Bridge, "PlayRewardVideo");
        // Runs longer than a full rewarded countdown, so a success that came late would show up as
        // a second entry in the list.
        Host.RunSeconds(AdOverlay.Seconds(AdKind.Rewarded) + 1);
        Assert.Equal(new[] { "ad 0" }, rx.Got);
        Assert.False(bridge.Ads.IsShowing);
    }

    [Fact]
    public void Notifications_are_recorded_cleared_and_toasted_when_they_fell_due_while_away()
    {
        var bridge = Desktop(out _);
        var native = NativePlatform.Of(Engine);
        var now = new DateTime(2026, 1, 1, 11, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable, not its value, so moving now forward later moves the
        // bridge's clock too.
        bridge.UtcNow = () => now;
        Host.Pause();
        // Due after 60 s and after 3600 s. The clock later moves by 120 s, so only the first falls
        // due while the game is away.
        native.CallStatic(NativeClasses.Notifications, "ShowNotification", "Inkblade", "", "Chest ready", 60, false);
        native.CallStatic(NativeClasses.Notifications, "ShowNotification", "Inkblade", "", "Come train", 3600, true);
        Assert.Equal(2, bridge.PendingNotifications.Count);
        now = now.AddSeconds(120);
        Host.Step();
        Assert.Empty(bridge.ShownToasts); // nothing shows while the game is away
        Host.Resume();
        // Clearing empties the pending list but must not swallow the notification that was already
        // due when the game came back: its toast still appears in the next frame.
        native.CallStatic(NativeClasses.Notifications, "ClearNotification");
        Assert.Empty(bridge.PendingNotifications);
        Host.Step();
        Assert.Equal(new[] { "Inkblade: Chest ready" }, bridge.ShownToasts);
    }

    [Fact]
    public void Vibration_rating_and_restart_are_logged_and_restart_relaunches_then_quits()
    {
        var bridge = Desktop(out _);
        bool afterQuit = false;
        // Also notes whether the engine was already quitting, which shows that the relaunch
        // happens on the way out.
        bridge.Relaunch = () => { Relaunched++; afterQuit = Engine.IsQuitting; };
        var native = NativePlatform.Of(Engine);
        native.CallStatic(NativeClasses.Bridge, "SDKzhendong", 1);
        native.CallStatic(NativeClasses.Bridge, "SDKShowStar");
        native.CallStatic(NativeClasses.Bridge, "SDKRestartGame");
        native.CallStatic(NativeClasses.Bridge, "SDKRestartGame");
        Assert.True(Logs.Contains("vibrate 1"));
        Assert.True(Logs.Contains("rating prompt"));
        // The restart call only asks for a quit. The relaunch is tied to the quit itself, so two
        // requests still give one new start.
        Assert.True(Engine.QuitRequested);
        // the new start comes only after this one wrote its preferences on the way out, and only once
        Assert.Equal(0, Relaunched);
        Host.Quit();
        Assert.Equal(1, Relaunched);
        Assert.True(afterQuit);
    }

    /// <summary>
    /// Only absolute http and https addresses pass. Text such as --help must not get through, as
    /// the desktop opener could take it for an option.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page?a=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    public void Only_web_addresses_reach_the_desktop_opener(string url, bool opened)
    {
        var device = new DesktopDevice(folder.Path);
        var seen = new List<string>();
        // Replaces the real opener, so no browser starts and the list shows exactly what would
        // have been handed over.
        device.Opener = u => { seen.Add(u); return true; };
        Assert.Equal(opened, device.OpenUrl(url));
        Assert.Equal(opened ? new[] { url } : [], seen);
    }

    [Fact]
    public void Clipboard_keeps_text_without_a_window()
    {
        var device = new DesktopDevice(folder.Path);
        device.ClipboardText = "INK-CODE-42";
        Assert.Equal("INK-CODE-42", device.ClipboardText);
    }
}
