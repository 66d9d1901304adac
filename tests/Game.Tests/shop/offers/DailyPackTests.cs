/*
 * Tests the daily packs: a rotating paid pack, a free one and one for diamonds, bought with
 * ClickBuy(1), (2) and (3). InitView starts or renews the day and picks the rotating pack. The
 * taken marks and the rotation index live in Record.dailyPackInfo, so the tests move the server
 * clock, call InitView again and compare panel, record and save.
 */
using Tazmil;

namespace Game.Tests.shop.offers;

public class DailyPackTests : ShopTest
{
    private const long Day = 86_400_000;

    /// <summary>
    /// A bare panel without its screen; nothing is chosen until the test calls InitView.
    /// </summary>
    private DailyPackPanel Panel() => Make("daily").AddComponent<DailyPackPanel>();

    private DailyPackInfo Info => Record.dailyPackInfo;

    [Fact]
    public void The_first_opening_starts_the_rotation_and_three_later_days_move_it_round_the_list()
    {
        var panel = Panel();
        panel.InitView();
        Assert.Equal((0, 1201), (Info.sellRoleIndex, panel.giftId));
        Assert.Equal("com.inkblade.daily1", panel.giftOrder1);

        // the same day again changes nothing, also after a pack was taken
        Info.BuyGift(2);
        panel.InitView();
        Assert.Equal((0, true), (Info.sellRoleIndex, Info.IsBuy2));

        var seen = new List<int>();
        // Each new day raises the index by one and clears the taken marks. Index 1 gives 1202, 2
        // gives 1203, and 3 wraps round to 1201.
        for (int d = 1; d <= 3; d++)
        {
            ServerTimeAt(Now + d * Day);
            panel.InitView();
            seen.Add(panel.giftId);
            Assert.False(Info.IsBuy2);
        }
        Assert.Equal([1202, 1203, 1201], seen);
        // The stored index keeps growing and is not wrapped itself: it reads 3 here, although the
        // pack shown is the first again.
        Assert.Equal(3, OnDisk().dailyPackInfo.sellRoleIndex);
    }

    [Fact]
    public void Several_days_missed_move_the_rotation_one_step()
    {
        var panel = Panel();
        panel.InitView();
        // Five days pass without an opening in between, yet the index goes from 0 to 1, since the
        // step belongs to the renewal and not to the days counted.
        ServerTimeAt(Now + 5 * Day);
        panel.InitView();
        Assert.Equal(1, Info.sellRoleIndex);
    }

    [Fact]
    public void The_rotation_pack_bought_by_its_ads_is_marked_taken_and_ignores_its_button_after()
    {
        var panel = Panel();
        panel.InitView();
        var pack = Pack(1201);
        // Each press counts one advertisement, so as many presses as the pack's quota complete
        // exactly one purchase.
        for (int i = 0; i < pack.mAdTime; i++) panel.ClickBuy(1);
        Assert.True(Info.IsBuy1);
        Assert.True(OnDisk().dailyPackInfo.IsBuy1);
        Assert.Equal(1, Record.GetRechargeCount(1201));

        panel.ClickBuy(1);
        // Had the extra press been taken, it would have left an advertisement count or a second
        // purchase behind.
        Assert.Equal((1, 0), (Record.GetRechargeCount(1201), Record.GetRechargeAdCount(1201)));
    }

    [Fact]
    public void The_free_pack_is_claimed_once()
    {
        var panel = Panel();
        panel.InitView();
        long gold = Record.Gold;
        // The amount is rolled when the view is set up, so it is read from the panel; the claim
        // must pay exactly what was shown.
        int rolled = panel.giftReward2.Single().count;
        panel.ClickBuy(2);
        panel.ClickBuy(2);
        Assert.Equal(gold + rolled, Record.Gold);
        Assert.True(OnDisk().dailyPackInfo.IsBuy2);
    }

    /// <summary>
    /// The price is 50: exactly 50 buys and leaves 0, while 49 is refused and stays whole.
    /// </summary>
    [Theory]
    [InlineData(50, true, 0)]
    [InlineData(49, false, 49)]
    public void The_diamond_pack_needs_its_price(int diamonds, bool bought, int left)
    {
        var panel = Panel();
        panel.InitView();
        Record.Diamond = diamonds;
        panel.ClickBuy(3);
        Assert.Equal((bought, left), (Info.IsBuy3, Record.Diamond));
        Assert.Equal(bought, OnDisk().dailyPackInfo.IsBuy3);
    }

    [Fact]
    public void The_time_left_runs_to_the_midnight_after_the_renewal()
    {
        Info.RefreshInfo();
        var now = TimeManager.LocalTime;
        // At 23:00:00 the expected value is 3600 seconds. One second of tolerance covers the time
        // between the two clock readings.
        Assert.Equal((int)(now.Date.AddDays(1) - now).TotalSeconds, Info.GetRemainTime(), 1f);
    }
}
