/*
 * Drives rewarded videos, interstitials, the splash and the banner through the desktop bridge, and
 * checks what buttons, counters and the saved record make of them. A click on an advertisement
 * button opens the overlay, the bridge reports the outcome as a message to "GameFacade", and the
 * button then runs its action or its error event. Host steps move that chain forward, so results
 * are checked only after time has been run. Tests also send reports by hand to imitate ones that
 * come twice or without a request. The later tests cover pacing by count and placement, and the
 * daily reset.
 */
using System.Numerics;
using Desktop.Native;
using Engine.Native;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;
using UiKit = Engine.UI.Ui;

namespace Game.Tests.Rewards;

/// <summary>Advertisements through the desktop stand-in: pacing, counters, and the button's advertisement-first mode.</summary>
public class AdsAndButtonTests : RewardTest
{
    private readonly DesktopNativeBridge bridge;
    private readonly List<string> calls = [];

    /// <summary>
    /// The bridge is installed before SDKManager starts, under the object name that the hand-sent
    /// reports use as well. One step then runs before a test touches the advertisement instance.
    /// </summary>
    public AdsAndButtonTests()
    {
        bridge = DesktopPlatform.Install(Engine, Folder.Path, "GameFacade", sound: false);
        SDKManager.FirstInit();
        _ = SDKManager.Instance;
        Host.Step();
    }

    private MyIronSource Ads => MyIronSource.instance!;

    private static readonly PointerEventData Pointer = new();

    /// <summary>
    /// Builds a button whose three events write to one list, so a test can check their order as
    /// well as their number. The action also grants 20 of currency 105, which shows up as
    /// Record.Diamond and would reveal a second run.
    /// </summary>
    private UIButton Button(bool ad, out List<string> heard)
    {
        var canvas = UiKit.Canvas(Engine, "Canvas");
        var rt = UiKit.Image(canvas.RectTransform, "Watch", Color.White).RectTransform;
        UiKit.Label(rt, "Text", "Double it");
        var b = rt.Add<UIButton>();
        // A lambda cannot capture an out parameter, so the listeners hold this local, which is the
        // same list as the caller's.
        var log = heard = [];
        b.ImmediatelyPointDownEvent.AddListener(() => log.Add("tap"));
        b.OnPointDownEvent.AddListener(() => { log.Add("action"); new CommondResult(105, 20).GetReward(true); });
        b.OnAdsErrorEvent.AddListener(() => log.Add("error"));
        b.SetAD(ad);
        return b;
    }

    /// <summary>
    /// The extra 0.2 seconds carry the run past the end of the video, so that its report has
    /// arrived and been handled before the checks.
    /// </summary>
    private void WatchToTheEnd() => Host.RunSeconds(AdOverlay.Seconds(AdKind.Rewarded) + 0.2);

    [Fact]
    public void A_watched_video_runs_the_action_once_and_grants()
    {
        var b = Button(true, out var heard);
        b.OnPointerClick(Pointer);
        Assert.True(bridge.Ads.IsShowing);
        // The immediate event fires on each click, while the action is held back until the video
        // has succeeded.
        Assert.Equal(["tap"], heard);
        b.OnPointerClick(Pointer); // a second tap while waiting asks for no second video
        Assert.Equal(["tap", "tap"], heard);
        WatchToTheEnd();
        Assert.Equal(["tap", "tap", "action"], heard);
        Assert.Equal(20, Record.Diamond);
        Assert.False(b.Waiting);
        Assert.Equal(1, Record.adCount);
    }

    [Fact]
    public void A_repeated_success_report_grants_nothing_more()
    {
        var b = Button(true, out var heard);
        b.OnPointerClick(Pointer);
        WatchToTheEnd();
        // A success message sent by hand after the real one. The first report used up the button's
        // callback, so the diamonds stay at 20 while adCount goes to 2.
        NativePlatform.Of(Engine).SendMessage("GameFacade", "ReceiveADResult", "1");
        Host.Step();
        Host.Step();
        Assert.Equal(20, Record.Diamond);
        Assert.Single(heard, h => h == "action");
        Assert.Equal(2, Record.adCount); // the bridge still counts the report
    }

    [Fact]
    public void Closing_the_video_early_fails_it_the_music_comes_back_and_the_button_is_usable_again()
    {
        // Listening starts before the click, because the music entry for the start of the video is
        // written while the click is handled.
        var shown = PopUpLog.Listen();
        var (tips, music) = (shown.Tips, shown.Music);
        var b = Button(true, out var heard);
        b.OnPointerClick(Pointer);
        // One second is less than the length of the video, so the close counts as a failure and
        // not as a watched video.
        Host.RunSeconds(1);
        bridge.Ads.Close();
        Host.RunSeconds(1);
        Assert.Equal(["tap", "error"], heard);
        Assert.Equal(0, Record.Diamond);
        // True is logged when the video starts and false when it ends, so a missing false would
        // mean the music stays off.
        Assert.Equal([true, false], music);
        Assert.Equal([LanguageManager.GetLannguage(126)], tips);
        Assert.False(b.Waiting);

        // the next tap asks for a new video, and that one can be watched
        b.OnPointerClick(Pointer);
        Assert.True(bridge.Ads.IsShowing);
        WatchToTheEnd();
        Assert.Equal(["tap", "error", "tap", "action"], heard);
        Assert.Equal(20, Record.Diamond);
    }

    [Fact]
    public void A_failure_report_without_a_request_runs_no_old_callback()
    {
        var b = Button(true, out var heard);
        b.OnPointerClick(Pointer);
        WatchToTheEnd();
        // A "0" reports failure. The request is already finished, so an error callback left over
        // from it would add "error" to the list here.
        NativePlatform.Of(Engine).SendMessage("GameFacade", "ReceiveADResult", "0");
        Host.Step();
        Host.Step();
        Assert.Equal(["tap", "action"], heard);
    }

    [Fact]
    public void A_failure_callback_resumes_runs_the_error_event_and_shows_the_tip()
    {
        var shown = PopUpLog.Listen();
        var (tips, music) = (shown.Tips, shown.Music);
        var b = Button(true, out var heard);
        b.OnPointerClick(Pointer);
        // The code picks the tip: -1 shows text 125 and 3 shows text 126. Each call also raises
        // the error event and resumes the music, which is why two false entries follow the single
        // true.
        b.ErrorEventClick(-1);
        b.ErrorEventClick(3);
        Assert.Equal(["tap", "error", "error"], heard);
        Assert.Equal([LanguageManager.GetLannguage(125), LanguageManager.GetLannguage(126)], tips);
        Assert.Equal([true, false, false], music);
        Assert.Equal(0, Record.Diamond);
    }

    [Fact]
    public void With_advertisements_removed_the_action_runs_at_once()
    {
        // With this flag set the click never reaches the bridge, and tap and action both run
        // inside the click without a host step.
        Record.removeAD = true;
        var b = Button(true, out var heard);
        b.OnPointerClick(Pointer);
        Assert.False(bridge.Ads.IsShowing);
        Assert.Equal(["tap", "action"], heard);
    }

    [Fact]
    public void A_running_subscription_removes_the_advertisement_as_the_purchase_does()
    {
        var clock = TimeManager.Instance!;
        clock.networkTimestamp = TimeManager.GetTimeStamp();
        // The expiry lies 86,400,000 milliseconds, one day, after the network time set just above.
        // Both values are needed, since a subscription runs only as long as its expiry is ahead of
        // the clock.
        Record.subscibe.expires_date = clock.networkTimestamp + 86_400_000L;
        var b = Button(true, out var heard);
        b.OnPointerClick(Pointer);
        Assert.False(bridge.Ads.IsShowing);
        Assert.Equal(["tap", "action"], heard);
    }

    [Fact]
    public void A_plain_button_plays_its_sound_unless_silent()
    {
        var sounds = PopUpLog.Listen().Clicks;
        var b = Button(false, out var heard);
        b.OnPointerClick(Pointer);
        Host.RunSeconds(0.1);
        // AudioType.None silences only the sound: the second click still raises both events, so
        // four entries stand against one "click_1".
        b.audioType = Tazmil.AudioType.None;
        b.OnPointerClick(Pointer);
        Assert.Equal(["click_1"], sounds);
        Assert.Equal(["tap", "action", "tap", "action"], heard);
        Assert.Equal("Double it", b.AdButtonName);
    }

    [Fact]
    public void The_button_switches_between_its_advertisement_and_plain_looks()
    {
        var b = Button(false, out _);
        var mark = UiKit.Image(b.RectTransform, "AdMark", Color.White).RectTransform;
        var style = b.RectTransform.Add<UIStyleHandler>();
        // The groups are found by name, but curApplyIndex reports their position, so the order of
        // adding makes "ad" index 0 and "plain" index 1.
        style.styleGroup.Add(new StyleSerializationGroup { styleName = "ad", styles = [new StyleSerialization(StyleType.Active, mark) { active = true }] });
        style.styleGroup.Add(new StyleSerializationGroup { styleName = "plain", styles = [new StyleSerialization(StyleType.Active, mark) { active = false }] });
        b.SetAD(true);
        Assert.True(mark.GameObject.ActiveSelf);
        Assert.Equal(0, style.curApplyIndex);
        b.SetAD(false);
        Assert.False(mark.GameObject.ActiveSelf);
        // Once advertisements are removed, SetAD(true) still applies the plain look, so the button
        // does not promise a video that will not play.
        Record.removeAD = true;
        b.SetAD(true);
        Assert.Equal(1, style.curApplyIndex);
    }

    [Fact]
    public void A_held_continuous_button_repeats_after_a_second()
    {
        var canvas = UiKit.Canvas(Engine, "Canvas");
        var rt = UiKit.Image(canvas.RectTransform, "Hold", Color.White).RectTransform;
        var b = rt.Add<ContinuousButton>();
        int fired = 0;
        b.OnPointDownEvent.AddListener(() => fired++);
        b.OnPointerDown(Pointer);
        // Pressing alone fires nothing. The three calls come from the half second that is left
        // after the one-second delay.
        Host.RunSeconds(1.5);
        Assert.Equal(3, fired);
        // The click that ends a hold fires once more, from 3 to 4, and stops the repeating.
        b.OnPointerClick(Pointer);
        Assert.Equal(4, fired);
        Assert.False(b.Holding);
        b.OnPointerDown(Pointer);
        // Half a second is within the delay, so leaving the button now must cancel the hold before
        // its first repeat, and the count stays at 4.
        Host.RunSeconds(0.5);
        b.OnPointerExit(Pointer);
        Host.RunSeconds(1);
        Assert.Equal(4, fired);
    }

    // ---- pacing ------------------------------------------------------------------------------------------------

    private int Interstitials() => calls.Count(c => c == "PlayVideo");

    /// <summary>
    /// A page shows when its count is a multiple of the interval 3 and the number of shows stays
    /// within 30. So 90 / 3 = 30 still shows, 93 / 3 = 31 is over the limit, and 0 shows nothing
    /// although it divides evenly.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(3, true)]
    [InlineData(30, true)]
    [InlineData(90, true)]
    [InlineData(93, false)]
    public void Page_pacing_shows_every_third_opening_up_to_ninety(int count, bool shows)
    {
        Ads.PlayVideo(count, 3, 30);
        Assert.Equal(shows, bridge.Ads.IsShowing);
    }

    [Fact]
    public void Placement_pacing_counts_every_call_and_shows_on_its_interval_when_switched_on()
    {
        // constants 19 and 20 of the shipped table: placement 3 is on with interval 2, placement 4 is off
        Assert.Equal(1, Tables.getConstantByID(19)!.value![3]);
        Assert.Equal(2, Tables.getConstantByID(20)!.value![3]);
        var shown = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            GameDataManager.PlayVideo(3, "test");
            shown.Add(bridge.Ads.IsShowing);
            // Closing after each call is needed for the next reading, which would otherwise still
            // see the earlier advertisement.
            bridge.Ads.Close();
        }
        Assert.Equal([false, true, false, true], shown);
        // A placement that is switched off shows nothing, yet its calls are counted, as the 3
        // below confirms.
        for (int i = 0; i < 3; i++) GameDataManager.PlayVideo(4, "off");
        Assert.False(bridge.Ads.IsShowing);
        Assert.Equal(4, GameDataManager.GetPlayVideoCount(3));
        Assert.Equal(3, GameDataManager.GetPlayVideoCount(4));
        // the counts are in the saved record
        var back = PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA")!;
        Assert.Equal(4, back.GetInt("QZPlayVideoCount_3", 0));
    }

    [Fact]
    public void An_interval_of_minus_one_shows_every_time_and_an_unknown_placement_is_logged()
    {
        // Guards the premise: placement 2 must have interval -1 in the shipped table, or the test
        // would prove nothing about that case.
        Assert.Equal(-1, Tables.getConstantByID(20)!.value![2]);
        GameDataManager.PlayVideo(2, "every");
        Assert.True(bridge.Ads.IsShowing);
        bridge.Ads.Close();
        GameDataManager.PlayVideo(99, "nowhere");
        Assert.False(bridge.Ads.IsShowing);
        Assert.True(Logs.Contains("advertisement placement 99"));
    }

    [Fact]
    public void A_return_to_the_app_shows_the_splash_except_the_first_and_after_our_own_ad()
    {
        var a = Ads;
        // False stands for coming back to the app and true for leaving it. This first return is
        // the one that shows no splash.
        a.TryShowPauseAD(false);
        Assert.False(bridge.Ads.IsShowing);
        a.TryShowPauseAD(true);
        a.TryShowPauseAD(false);
        Assert.True(bridge.Ads.IsShowing);
        Assert.Equal(AdKind.Splash, bridge.Ads.Kind);
        bridge.Ads.Close();
        // An advertisement of the game's own can look like leaving and returning, so the next
        // return after it must not open a splash on top.
        a.PlayVideo("own");
        bridge.Ads.Close();
        a.TryShowPauseAD(true);
        a.TryShowPauseAD(false);
        Assert.False(bridge.Ads.IsShowing);
        Assert.True(Logs.Contains("ostra-script: TryShowPauseAD = False-False-False"));
    }

    [Fact]
    public void The_banner_is_asked_for_once_and_closed_every_time()
    {
        Ads.PlayBanner(0);
        Assert.True(bridge.BannerShown);
        // The second request adds no native line, but both closes do, even though the banner is
        // already gone at the second one.
        Ads.PlayBanner(0);
        Ads.CloseBanner();
        Ads.CloseBanner();
        Assert.False(bridge.BannerShown);
        Assert.Equal(1, Logs.Lines.Count(l => l.Message == "native: banner shown"));
        Assert.Equal(2, Logs.Lines.Count(l => l.Message == "native: banner closed"));
    }

    [Fact]
    public void A_success_report_without_a_request_runs_nothing_but_is_counted()
    {
        _ = Ads;
        NativePlatform.Of(Engine).SendMessage("GameFacade", "ReceiveADResult", "1");
        Host.Step();
        Host.Step();
        Assert.Equal(1, Record.adCount);
        Assert.Equal(0, Record.Diamond);
    }

    // ---- daily reset -----------------------------------------------------------------------------------------

    [Fact]
    public void The_daily_reset_clears_purchase_and_advertisement_counters_but_keeps_placement_counts()
    {
        // Rows of type SellRole are exempt from the reset, so one row of each sort is needed: the
        // pack falls to (0, 0) and the sale keeps (1, 1).
        var pack = Tables.runtimeRechargeTable.First(r => r.RechargeType != GiftType.SellRole);
        var sale = Tables.runtimeRechargeTable.First(r => r.RechargeType == GiftType.SellRole);
        Record.rechargeInfos.Add(new RechargeInfo { id = pack.RechargeID, count = 2, adCount = 3 });
        Record.rechargeInfos.Add(new RechargeInfo { id = sale.RechargeID, count = 1, adCount = 1 });
        GameDataManager.PlayVideo(0, "passfail");
        Record.EveryDayReset();
        Assert.Equal((0, 0), (Record.rechargeInfos[0].count, Record.rechargeInfos[0].adCount));
        Assert.Equal((1, 1), (Record.rechargeInfos[1].count, Record.rechargeInfos[1].adCount));
        // The placement count lives in the record under its own key, which the daily reset leaves
        // alone.
        Assert.Equal(1, GameDataManager.GetPlayVideoCount(0));
    }
}
