/*
 * Checks the hub panel of the endless mode: what each entry costs, when the entry count renews,
 * which price list applies and how the cards open and close. Each test opens the panel through
 * Open, which writes the given prices into the loaded constant table, then calls the panel's
 * methods and reads the player record, the toast or the scale of the boxes. Record values that the
 * panel evaluates while opening, such as the last challenge time, have to be set before Open.
 */
using Game.Tests.shop.market;
using Tazmil;

namespace Game.Tests.lobby.modes;

public class BlockPanelTests : MarketTest
{
    private BlockPanel Open(params int[] prices)
    {
        // Type 1 makes the panel read OtherListConstant, the list overwritten on the next line;
        // under type 0 or 2 another list would apply and the given prices would have no effect.
        GameDataManager.adType = 1;
        Tables.getConstantByID(BlockPanel.OtherListConstant)!.value = [.. prices];
        var hub = ui.CallPanel<BlockPanel>(true, null)!;
        Host.RunFrames(2);
        return hub;
    }

    [Fact]
    public void Entries_cost_nothing_then_a_video_then_diamonds_and_the_fourth_is_refused()
    {
        // The prices 0 and -1 (a video) cost no diamonds, so only the third entry spends: 25 - 20
        // leaves 5.
        Record.Diamond = 25;
        var hub = Open(0, -1, 20);
        var entered = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            hub.SetEnergyBlockText();
            entered.Add(hub.enterBtn!.AdOr);
            hub.enterBtn.EventClick(0);
            Host.RunFrames(1);
            Assert.Equal(GameMode.ENDLESS, MainManager.Instance!.GameMode);
            Assert.Equal(i + 1, Record.endlessInfo.count);
        }
        Assert.Equal([false, true, false], entered);
        Assert.Equal(5, Record.Diamond);
        Assert.Equal((5, 3), (OnDisk().Diamond, OnDisk().endlessInfo.count));

        hub.SetEnergyBlockText();
        // With three entries used, the list of three prices has none left, so the refusal comes
        // with 5 diamonds and count 3 unchanged.
        hub.EnterEndlessFight();
        Assert.Equal(Text(BlockPanel.NoEntriesLeftText), Warning());
        Assert.Equal((5, 3), (Record.Diamond, Record.endlessInfo.count));
    }

    [Fact]
    public void Short_of_diamonds_nothing_is_spent_and_no_run_starts()
    {
        Record.Diamond = 10;
        var hub = Open(20);
        Assert.Equal("20", hub.energyBlockTxt!.Text);
        hub.EnterEndlessFight();
        Assert.Equal((10, 0), (Record.Diamond, Record.endlessInfo.count));
        Assert.NotEqual(GameMode.ENDLESS, MainManager.Instance?.GameMode ?? GameMode.NORMAL);
    }

    [Fact]
    public void A_new_day_renews_the_count_before_the_price_is_shown()
    {
        Record.endlessInfo.count = 2;
        // 86,400,000 ms is one day, which puts the last challenge on the day before and lets
        // opening reset the count from 2 to 0.
        Record.endlessInfo.challengeTime = Now - 86_400_000;
        var hub = Open(0, -1, 20);
        Assert.Equal((0, false), (Record.endlessInfo.count, hub.enterBtn!.AdOr));
    }

    [Theory]
    [InlineData(0, BlockPanel.FreeListConstant)]
    [InlineData(1, BlockPanel.OtherListConstant)]
    [InlineData(2, BlockPanel.AdType2ListConstant)]
    [InlineData(3, BlockPanel.OtherListConstant)]
    public void The_price_list_follows_the_advertising_type(int adType, int constant) =>
        Assert.Equal(Tables.getConstantByID(constant)!.value, BlockPanel.PriceList(adType));

    [Fact]
    public void A_card_pressed_again_keeps_its_box_and_the_black_market_opens_from_the_hub()
    {
        var hub = Open(0);
        hub.ClickStyle(1);
        Host.RunSeconds(0.5);
        hub.ClickStyle(1);
        Host.RunSeconds(0.5);
        Assert.Equal((1, 1f), (hub.curIndex, hub.infos[1]!.LocalScale.X));
        hub.ClickStyle(0);
        Host.RunSeconds(0.5);
        Assert.Equal((0f, 1f), (hub.infos[1]!.LocalScale.X, hub.infos[0]!.LocalScale.X));

        hub.OpenBlackMarketPanel();
        Host.RunFrames(2);
        Assert.True(ui.TryGetPanel<ShopPanel>()!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("card2", BlockPanel.WorldBossText)]
    [InlineData("card3", BlockPanel.DailyMissionText)]
    public void A_mode_not_open_yet_says_so_on_its_card_and_when_pressed(string card, int notice)
    {
        var hub = Open(0);
        // Opening box 0 first gives the later press something to close; curIndex -1 then means
        // that no card is open.
        hub.ClickStyle(0);
        Host.RunSeconds(0.5);
        var face = hub.Transform.Find("cards/" + card)!;
        Assert.Equal(Text(notice), face.Find("notOpen")!.GameObject.GetComponent<Engine.UI.Label>()!.Text);
        Assert.True(face.Find("soonBtn")!.GameObject.ActiveInHierarchy);
        face.Find("soonBtn")!.GameObject.GetComponent<UIButton>()!.EventClick(0);
        Host.RunSeconds(0.5);
        Assert.Equal(Text(notice), Warning());
        Assert.Equal((-1, 0f), (hub.curIndex, hub.infos[0]!.LocalScale.X)); // the open box closes again
    }
}
