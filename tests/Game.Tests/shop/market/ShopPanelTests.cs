/*
 * Tests the black market panel on top of its stored records. Opening the market creates one
 * BlackMarketInfo per market and draws its offers, and the cells then show those offers.
 * Refreshes, purchases and a change of the best endless level alter the records, which the tests
 * follow in memory, on screen and in the save. Levels, gold and prices are therefore set before
 * OpenMarket, and later changes need a press, a redraw or running time to reach the panel.
 */
using Tazmil;

namespace Game.Tests.shop.market;

public class ShopPanelTests : MarketTest
{
    /// <summary>
    /// Hands out the player's stored record of a market, which must exist, so tests open the market
    /// first. A reference taken once can be kept: a redraw changes the offers inside the same
    /// record.
    /// </summary>
    private static BlackMarketInfo Market(BlackMarketType type) => ShopPanel.Market(type, false)!;

    [Fact]
    public void The_first_opening_makes_one_record_per_market_and_draws_its_offers()
    {
        Record.endlessInfo.maxEndlessLevel = 5;
        var market = OpenMarket();
        Assert.Equal([BlackMarketType.BuyFrag, BlackMarketType.Endless, BlackMarketType.SellFrag], Record.marketInfos.Select(m => m.type));
        // The period starts at the opening, so its start lies between the fixture's time and the
        // current server time.
        Assert.All(Record.marketInfos, m => Assert.InRange(m.StartRefreshTime, Now, TimeManager.ServerTimestamp));
        // three open fragment rows for four places: each once
        Assert.Equal([1, 2, 3], Market(BlackMarketType.BuyFrag).infos.Select(o => o.id).Order());
        // best level 5 reaches neither group: the group 11 to 20 first and locked, then the open group 1 to 10
        var endless = market.shopBigItems[1];
        Assert.Equal([25, 26, 27, 28, 21, 22, 23, 24], Market(BlackMarketType.Endless).infos.Select(o => o.id));
        // The first four cells belong to the unreached group and wear the locked style 2; the open
        // group's four wear style 0. The red and white level texts below follow the same order.
        Assert.Equal([2, 2, 2, 2, 0, 0, 0, 0], endless.shopitems.Select(c => c.style));
        Assert.StartsWith("<color=#ff0000>", endless.lockTxt!.Text);
        Assert.StartsWith("<color=#ffffff>", endless.lockTxt2!.Text);
        Assert.Equal(4, Enumerable.Range(0, endless.shopRect!.ChildCount).Count(i => endless.shopRect.GetChild(i).GameObject.ActiveSelf));
        // what was drawn is on disk: a restart shows the same offers
        Assert.Equal(Record.marketInfos.Select(m => m.infos.Count), OnDisk().marketInfos.Select(m => m.infos.Count));
    }

    [Fact]
    public void Three_video_refreshes_a_day_the_fourth_is_refused_and_a_new_day_allows_again()
    {
        var market = OpenMarket();
        for (int i = 0; i < 3; i++)
        {
            market.OpenRefresh();
            // The window shows what is left before the press: "3", "2", then "1", each still
            // offered for a video.
            Assert.Equal(((3 - i).ToString(), true), (market.countTxt!.Text, market.button!.AdOr));
            market.ClickRefreshShop();
            Assert.False(market.refreshBG!.ActiveSelf);
        }
        market.OpenRefresh();
        Assert.Equal(("0", false), (market.countTxt!.Text, market.button!.AdOr));
        // At zero the button is a plain one, so the press plays no video and ends in the warning;
        // the used count stays at 3.
        market.button.Press();
        Assert.Equal(Text(142), Warning());
        Assert.Equal(3, Market(BlackMarketType.BuyFrag).oneDayNum);

        // One day in milliseconds. Reading Count after the change of day gives 0 without opening
        // the refresh window again.
        ServerTimeAt(Now + 86_400_000);
        Assert.Equal(0, Market(BlackMarketType.BuyFrag).Count);
    }

    [Fact]
    public void The_countdown_renews_the_shown_market_when_its_period_has_passed()
    {
        var market = OpenMarket();
        var info = Market(BlackMarketType.BuyFrag);
        // The bought mark serves as a tracer: it must be gone after the renewal, because newly
        // drawn offers start unbought.
        info.infos[0].IsFinish = true;
        // The period is 14,400,000 ms, or four hours; the extra second puts the clock safely past
        // its end.
        ServerTimeAt(Now + 14_400_000L + 1000);
        market.ClickView(0);
        // Renewal comes from the running countdown of the shown market, so time has to pass in
        // frames after the view is chosen.
        Host.RunSeconds(2.5);
        Assert.InRange(info.StartRefreshTime, Now + 14_400_000L, TimeManager.ServerTimestamp);
        Assert.DoesNotContain(info.infos, o => o.IsFinish);
    }

    [Fact]
    public void Buying_an_offer_pays_grants_and_saves_the_bought_mark_with_them()
    {
        Record.Gold = 5000;
        var market = OpenMarket();
        var cell = market.shopBigItems[0].shopitems[0];
        var row = cell.data!;
        // Gold and the owned pieces are noted after the opening, so the differences below belong
        // to the purchase alone.
        long gold = Record.Gold;
        int before = (int)Record.GetItemNum(row.sellID);

        cell.ClickItem();
        Settle();
        Assert.Equal(ExchangeGoodPanel.Mode.Buy, Exchange!.mode);
        // The press on the cell has just opened the dialog in buying mode; payment, grant and
        // bought mark follow from this confirmation.
        Exchange.sure();
        Settle();
        Assert.Equal(gold - row.buyNum, Record.Gold);
        Assert.Equal(before + row.sellNum, (int)Record.GetItemNum(row.sellID));
        Assert.Equal(ShopItem.BoughtStyle, cell.style);
        var onDisk = OnDisk();
        Assert.True(onDisk.marketInfos.Find(m => m.type == BlackMarketType.BuyFrag)!.infos.Find(o => o.id == row.id)!.IsFinish);
        Assert.Equal(Record.Gold, onDisk.Gold);
        // a bought offer takes no second press
        Exchange.SetActive(false);
        cell.ClickItem();
        Settle();
        Assert.False(Exchange.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_offer_the_player_cannot_pay_says_what_is_short_and_opens_no_exchange()
    {
        // Set before the opening, because the cell colours its price when it is drawn.
        Record.Gold = 0;
        var market = OpenMarket();
        var cell = market.shopBigItems[0].shopitems[0];
        Assert.StartsWith("<color=#ff0000>", cell.sellCountTxt!.Text);
        cell.ClickItem();
        // short of gold the warning leads on to the gold purchase
        Assert.Equal(101, cell.data!.buyID);
        Assert.True(ui.TryGetPanel<BuyTiLiPanel>() is { money: true, GameObject.ActiveSelf: true });
        // Null means the dialog was not even created: the shortage is found on the cell, before
        // any exchange starts.
        Assert.Null(Exchange);
    }

    [Fact]
    public void An_endless_refresh_keeps_the_marks_of_offers_still_shown()
    {
        // Level 12 has reached the first group but not the second, which puts 25 to 28 ahead of 21
        // to 24, with offer 22 in sixth place.
        Record.endlessInfo.maxEndlessLevel = 12;
        var market = OpenMarket();
        var info = Market(BlackMarketType.Endless);
        info.infos.Find(o => o.id == 22)!.IsFinish = true;
        // every group reached: the order of the groups changes and the offers are rebuilt
        Record.endlessInfo.maxEndlessLevel = 25;
        market.SetSellPanel();
        Assert.Equal([21, 22, 23, 24, 25, 26, 27, 28], info.infos.Select(o => o.id));
        // After the rebuild offer 22 stands second. Its mark moved with the id; a mark kept by
        // position would now sit on offer 26.
        Assert.Equal([22], info.infos.Where(o => o.IsFinish).Select(o => o.id));
        Assert.True(OnDisk().marketInfos.Find(m => m.type == BlackMarketType.Endless)!.infos.Find(o => o.id == 22)!.IsFinish);
    }

    [Fact]
    public void A_sell_cell_offers_every_owned_piece_for_gold_at_the_sale_multiplier()
    {
        Item(51001).recoveryGold = 50;
        Constant.StoreRecycling = [1, 2];
        Record.AddGoods(51001, 3);
        var market = OpenMarket();
        var cell = market.sellItems.Single(c => c.bossRow!.ItemId == 51001);
        // The cell offers all 3 owned pieces for item 101, gold: 3 x 50 x 2 = 300.
        Assert.Equal((51001, 3, 101, 300), (cell.sellItem.resultID, cell.sellItem.count, cell.buyItem.resultID, cell.buyItem.count));
        Assert.Equal(("3/3", "X2"), (cell.sellCountTxt!.Text, cell.MagnificationTxt!.Text));
    }
}
