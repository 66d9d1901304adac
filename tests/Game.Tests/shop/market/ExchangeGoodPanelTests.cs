/*
 * Tests the exchange dialog in its selling, buying and shortage modes. Sell prepares an item's
 * price, the sale multiplier and the owned pieces, then opens the dialog on that item; sure()
 * carries out whatever the opener chose. A finished sale pays gold and opens the reward pop-up,
 * whose kind depends on the advertising type and on how many sales came before. The remaining
 * tests check that choice directly through ExtraByAd.
 */
using Tazmil;

namespace Game.Tests.shop.market;

public class ExchangeGoodPanelTests : MarketTest
{
    /// <summary>
    /// The price goes into the item's loaded table row and the multiplier into the shared constant,
    /// both before SetBoss works out the offer. The dialog then starts with the whole owned count
    /// selected.
    /// </summary>
    private ExchangeGoodPanel Sell(int item, int owned, int recoveryGold)
    {
        Item(item).recoveryGold = recoveryGold;
        Constant.StoreRecycling = [1, 2];
        Record.AddGoods(item, owned);
        var panel = ui.CallPanel<ExchangeGoodPanel>(true, null)!;
        panel.SetBoss(Item(item));
        Settle();
        return panel;
    }

    [Fact]
    public void Selling_three_pieces_at_forty_with_multiplier_two_grants_240_and_offers_five_times_more()
    {
        // Type 0 offers the extra by video for each of the tabled sales, so the pop-up kind below
        // does not depend on earlier sales.
        GameDataManager.adType = 0;
        var panel = Sell(51002, 3, 40);
        int sold = 0;
        panel.SetAction(() => sold++);
        long gold = Record.Gold;
        panel.sure();
        Settle();
        // 3 pieces x 40 gold x 2 = 240.
        Assert.Equal(gold + 240, Record.Gold);
        Assert.Equal(0, (int)Record.GetItemNum(51002));
        Assert.Equal(1, sold);
        var pop = Reward!;
        Assert.Equal((GetGoodType.extra, 5), (pop.data.type, pop.data.multiple));
        // the sale and its gold are one write
        Assert.Equal((Record.Gold, 0f), (OnDisk().Gold, OnDisk().GetItemNum(51002)));
    }

    [Fact]
    public void The_stepper_stays_between_none_and_the_owned_count_and_a_sale_of_none_does_nothing()
    {
        var panel = Sell(51002, 2, 40);
        // False steps up and true steps down. Already at the owned count of 2, this step changes
        // nothing: 2 x 40 x 2 = 160.
        panel.ChangeSellCount(false);
        Assert.Equal((2, "2", 160), (panel.sellBossCount, panel.sellCountTxt!.Text, panel.get.count));
        // Three steps down from 2 go 1, 0, 0: the last one checks the lower bound.
        panel.ChangeSellCount(true);
        panel.ChangeSellCount(true);
        panel.ChangeSellCount(true);
        Assert.Equal((0, 0), (panel.sellBossCount, panel.get.count));
        // Confirming a count of zero leaves the dialog open and the pieces owned.
        panel.sure();
        Settle();
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(2, (int)Record.GetItemNum(51002));
    }

    public static TheoryData<int, bool[]> Extras => new()
    {
        { 1, [false, true, false, true, false, true, false] },
        { 3, [false, false, true, false, false, true, false] },
        { 4, [false, true, true, false, true, true, false] },
        { 0, [true, true, true, true, true, true, true] },
        { 2, [true, true, true, true, true, true, true] },
        // a type the table does not know falls back to the plain video offer
        { 7, [true, true, true, true, true, true, true] },
        { -1, [true, true, true, true, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Extras))]
    public void The_extra_of_each_sale_is_paid_by_video_or_diamonds_by_the_advertising_type(int adType, bool[] byVideo) =>
        Assert.Equal(byVideo, Enumerable.Range(0, 7).Select(i => ExchangeGoodPanel.ExtraByAd(adType, i)));

    [Fact]
    public void Under_advertising_type_one_the_first_third_and_fifth_sales_offer_the_extra_for_diamonds()
    {
        GameDataManager.adType = 1;
        var kinds = new List<GetGoodType>();
        for (int i = 0; i < 3; i++)
        {
            // Each round adds one piece and sells it. The sale count carries over from round to
            // round, which is why the same sale gives a different pop-up.
            var panel = Sell(51001, 1, 20);
            panel.sure();
            Settle();
            kinds.Add(Reward!.data.type);
            // Reward returns a visible pop-up, so this one is hidden before the next round;
            // otherwise an old one could be read as the new result.
            Reward!.SetActive(false);
            Settle();
        }
        Assert.Equal([GetGoodType.extraDiamond, GetGoodType.extra, GetGoodType.extraDiamond], kinds);
    }

    [Fact]
    public void An_unknown_advertising_type_is_logged()
    {
        Assert.True(ExchangeGoodPanel.ExtraByAd(9, 0));
        Assert.Contains(Logs.Lines, l => l.Level == global::Engine.Diagnostics.LogLevel.Warning && l.Message.Contains("advertising type 9"));
    }

    [Fact]
    public void The_mode_is_the_openers_choice_whatever_the_title_shows()
    {
        Record.Gold = 5000;
        var panel = ui.CallPanel<ExchangeGoodPanel>(true, null)!;
        panel.SetItem(new SingleShopInfo { id = 1 });
        // a title reading like the shortage one does not turn a purchase into a trip to the sources
        panel.PanelName!.Text = Text(ExchangeGoodPanel.ShortTitle);
        long gold = Record.Gold;
        panel.sure();
        Settle();
        // The purchase took the row's price although the title was overwritten, so the mode comes
        // from SetItem and not from the text.
        Assert.Equal(gold - Row(1).buyNum, Record.Gold);
        Assert.Null(ui.TryGetPanel<DropPanel>());

        panel = ui.CallPanel<ExchangeGoodPanel>(true, null)!;
        // The reverse case: the shortage mode is set here, and confirming opens the item sources
        // even with a blank title.
        panel.SetItemNotEnough(51001, 10);
        panel.PanelName!.Text = "";
        panel.sure();
        Settle();
        Assert.True(ui.TryGetPanel<DropPanel>()!.GameObject.ActiveSelf);
    }
}
