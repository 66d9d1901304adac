/*
 * Checks the traffic between SDKManager and the native side in both directions. Outgoing static
 * calls land in a RecordingBridge, whose method names and arguments the tests read back. Incoming
 * callbacks are sent to the manager's GameObject by name, followed by one host step before the
 * result is asserted. Outgoing calls reach the bridge only after FirstInit, so a test that expects
 * recorded calls must run it first.
 */
using Engine.Native;
using Tazmil;

namespace Record.Tests;

public class NativeBridgeTests : GameTest
{
    private readonly RecordingBridge native = new();
    private SDKManager Bridge => SDKManager.Instance!;

    private readonly HeadlessDevice device = new() { DeviceUniqueIdentifier = "abc123", PlatformName = "LinuxPlayer" };

    /// <summary>
    /// xUnit builds a new instance for every test, so each one starts with an empty call list and
    /// this fixed device.
    /// </summary>
    public NativeBridgeTests()
    {
        NativePlatform.Of(Engine).Bridge = native;
        NativePlatform.Of(Engine).Device = device;
    }

    private void Callback(string method, string? arg)
    {
        NativePlatform.Of(Engine).SendMessage(Bridge.GameObject.Name, method, arg);
        Host.Step();
    }

    /// <summary>
    /// Arguments are joined with commas, so "level" and 42 read back as "level,42"; a single
    /// argument "level,42" would look the same.
    /// </summary>
    private string[] Sent(string method) =>
        native.Calls.Where(c => c.method == method).Select(c => string.Join(",", c.args)).ToArray();

    [Fact]
    public void Calls_before_the_first_init_or_without_the_native_class_are_dropped()
    {
        SDKManager.onSDKBehaviorEvent("early");
        SDKManager.SDKShake(3);
        Assert.Empty(native.Calls);

        // With no native class registered, FirstInit logs a warning instead of throwing, and later
        // calls are still dropped.
        native.Classes.Clear();
        SDKManager.FirstInit();
        SDKManager.onSDKMeidaEvent("x");
        Assert.Empty(native.Calls);
        Assert.Contains(Logs.Warnings, w => w.StartsWith("AddException:FirstInit", StringComparison.Ordinal));
    }

    [Fact]
    public void Calls_out_go_by_name_with_their_arguments()
    {
        SDKManager.FirstInit();
        SDKManager.SDKShake(7);
        SDKManager.onUMEventTime("level", 42);
        SDKManager.onSDKSendInfo("uid,10003");
        SDKManager.CallStatic("PlayRewardVideo");

        Assert.Equal(["Init", "SDKzhendong", "OnUMEventTime", "onSDKSendInfo", "PlayRewardVideo"], native.Calls.Select(c => c.method));
        // SDKShake(7) crosses the bridge with the argument 1, not 7.
        Assert.Equal(["1"], Sent("SDKzhendong"));
        Assert.Equal(["level,42"], Sent("OnUMEventTime"));
        Assert.Equal("SDKManager", Bridge.GetType().Name);
        Assert.Same(Facade.Instance!.GameObject, Bridge.GameObject);
    }

    [Fact]
    public void Empty_player_id_falls_back_to_the_device_and_still_starts_advertising()
    {
        SDKManager.FirstInit();
        Callback("ReceiveUUID", "");
        // The fallback id is the platform name, an underscore and the device identifier.
        Assert.Equal("LinuxPlayer_abc123", GameDataManager.Instance!.gameId);
        Assert.Equal(["Init", "ADInit"], native.Calls.Select(c => c.method));

        Callback("ReceiveUUID", "player-9");
        Assert.Equal("player-9", GameDataManager.Instance.gameId);
    }

    [Fact]
    public void Only_a_successful_video_counts_and_analytics_stop_after_the_eighth()
    {
        SDKManager.FirstInit();
        var record = new PlayerData();
        GameDataManager.PlayerData = record;

        foreach (var code in new[] { "0", "-1", "", null }) Callback("ReceiveADResult", code);
        Assert.Equal(0, record.adCount);

        for (int i = 0; i < 9; i++) Callback("ReceiveADResult", "1");

        Assert.Equal(9, record.adCount);
        // Nine successes raise adCount to 9, but the two bridge events end at video_6 while the
        // numbered events run from 290001 to 290008. A ninth, 290009, would match the prefix
        // filter and fail the comparison.
        Assert.Equal(["video_1", "video_2", "video_3", "video_4", "video_5", "video_6"], Sent("onSDKBehaviorEvent"));
        Assert.Equal(Sent("onSDKBehaviorEvent"), Sent("onSDKMeidaEvent"));
        Assert.Equal(Enumerable.Range(290001, 8).Select(n => n.ToString()), SDKManager.SentEvents.Where(e => e.StartsWith("2900", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_test_menu_opens_from_native_only_when_the_switch_allows_it()
    {
        // With the switch untouched the callback changes neither the flag nor the stored
        // preference; once allowed, it sets both.
        Callback("OpenTestModel", "");
        Assert.False(GameFacade.isTestUser);
        Assert.False(Engine.Prefs.HasKey("config_debug"));

        DebugSwitches.AllowNativeTestModel = true;
        Callback("OpenTestModel", "");
        Assert.True(GameFacade.isTestUser);
        Assert.Equal(1, Engine.Prefs.GetInt("config_debug"));
    }

    [Fact]
    public void Other_callbacks_are_accepted_and_ignore_their_argument()
    {
        Callback("ReceiveFBURL", "http://x");
        Callback("ReceivePariticleReplace", null);
        Assert.True(SDKManager.allowGameParticleReplace);
        Assert.DoesNotContain(Logs.Warnings, w => w.StartsWith("native callback", StringComparison.Ordinal));
    }
}
