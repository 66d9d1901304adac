/*
 * Checks how the stamina in Power refills with server time, one point per interval up to a cap,
 * and how spending and setting it interact with that. The constructor fixes the cap at 100 and the
 * interval at 300 seconds, and makes the test's record the current one. Most tests call SyncClock
 * first, then place powerNum and lastRefreshTime by hand.
 */
using Tazmil;

namespace Record.Tests;

public class StaminaTests : GameTest
{
    private const long Stamp = 1_773_000_000_000L;
    private readonly PlayerData record = new();
    private Power P => record.power;

    public StaminaTests()
    {
        Constant.maxTiLi = 100;
        Constant.tiliReply = 300;
        GameDataManager.PlayerData = record;
        Host.FrameSeconds = 0.5;
    }

    private void SyncClock()
    {
        // The reply has to be in place before TimeManager.Instance is touched; the step then lets
        // it arrive.
        ServeTime(Stamp);
        _ = TimeManager.Instance;
        Host.Step();
        Assert.True(TimeManager.IsNetworkTime);
    }

    [Fact]
    public void A_new_record_starts_full_and_waits_for_server_time_to_start_the_clock()
    {
        // Replies are held back, so the points are filled at once but lastRefreshTime stays 0
        // until server time is known.
        Net.Hold = true;
        ServeTime(Stamp);
        P.RefreshPower();
        Assert.Equal((100, 0L), (P.powerNum, P.lastRefreshTime));

        var other = new Power();
        Net.ReleaseAll();
        Host.Step();
        Assert.True(TimeManager.IsNetworkTime);
        other.RefreshPower();
        Assert.Equal((100, TimeManager.ServerTimestamp), (other.powerNum, other.lastRefreshTime));
    }

    /// <summary>
    /// In 1000 seconds three whole intervals pass: 90 becomes 93, the refresh time moves on by
    /// 900000 ms, and the 100 seconds left over still count, leaving 200 to wait. From 98 the cap
    /// cuts the gain to 2 and the refresh time jumps to now, which -1 stands for.
    /// </summary>
    [Theory]
    [InlineData(90, 1000, 93, 900_000, 200)]
    [InlineData(98, 1000, 100, -1, 300)]
    [InlineData(90, 299, 90, 0, 1)]
    public void Points_regenerate_per_interval_up_to_the_cap(int points, int secondsAgo, int expected, long advancedMs, int nextIn)
    {
        SyncClock();
        var now = TimeManager.ServerTime;
        long last = now - secondsAgo * 1000L;
        P.powerNum = points;
        P.lastRefreshTime = last;

        P.RefreshPower();

        Assert.Equal(expected, P.powerNum);
        Assert.Equal(advancedMs < 0 ? now : last + advancedMs, P.lastRefreshTime);
        Assert.Equal(nextIn, P.PowerSingleTime());
    }

    [Fact]
    public void Points_above_the_cap_are_kept_and_a_spend_restarts_the_interval()
    {
        SyncClock();
        P.powerNum = 95;
        P.lastRefreshTime = TimeManager.ServerTime;
        int events = 0;
        GameDataManager.Instance!.OnTiliChangeEvent.AddListener(() => events++);

        P.ChangePower(20);
        Assert.Equal(115, P.powerNum);
        // Ten intervals pass and add nothing above the cap. The spend below then starts a full
        // wait of 300 seconds, so that idle time earns nothing afterwards either.
        Host.RunSeconds(3000);
        P.RefreshPower();
        Assert.Equal(115, P.powerNum);

        P.ChangePower(-20);
        var spentAt = TimeManager.ServerTimestamp;
        Assert.Equal(95, P.powerNum);
        Assert.Equal(spentAt, P.lastRefreshTime);
        Assert.Equal(300, P.PowerSingleTime());
        Assert.Equal(2, events);
        Assert.True(File.Exists(RecordFile()));
    }

    [Fact]
    public void A_zero_change_neither_saves_nor_reports()
    {
        SyncClock();
        P.powerNum = 50;
        P.lastRefreshTime = TimeManager.ServerTime;
        int events = 0;
        GameDataManager.Instance!.OnTiliChangeEvent.AddListener(() => events++);
        P.ChangePower(0);
        Assert.Equal(0, events);
        Assert.False(File.Exists(RecordFile()));
    }

    [Fact]
    public void Set_power_adds_what_regenerated_meanwhile()
    {
        SyncClock();
        P.powerNum = 10;
        P.lastRefreshTime = TimeManager.ServerTime - 600_000;
        P.SetPower(20);
        // 600 seconds are two intervals, and their points are added to the new 20, not to the old
        // 10.
        Assert.Equal(22, P.powerNum);
        Assert.Equal(22, record.GetItemNum(104));
    }

    [Fact]
    public void Stamina_through_item_counts_cannot_go_below_zero()
    {
        SyncClock();
        P.powerNum = 3;
        P.lastRefreshTime = TimeManager.ServerTime;
        Assert.False(record.ChangeItemNum(104, -5));
        Assert.Equal(3, P.powerNum);
        Assert.True(record.ChangeItemNum(104, -3));
        Assert.Equal(0, P.powerNum);
    }
}
