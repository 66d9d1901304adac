/*
 * Drives one purchase page through the shop test host in its two forms: SetPanel(true, ...) shows
 * the gold spin, SetPanel(false, ...) the stamina offers for a video or for diamonds. Tests set
 * constants, counters or the balance first and call Open afterwards, because the page works out
 * its labels and allowances while opening. A purchase starts from a click, a direct call or a key,
 * and Host.RunSeconds then lets the delayed grant and the closing happen before the record is
 * read. Record, Tables and the daily counters are shared by the page and the tests.
 */
using Engine.Core;
using Tazmil;

namespace Game.Tests.shop.resource;

public class BuyTiLiPanelTests : ShopTest
{
    private BuyTiLiPanel Open(bool money, bool initiative = true)
    {
        var panel = ui.CallPanel<BuyTiLiPanel>(true, null)!;
        panel.Transform.SetAsLastSibling(); // as every caller does: the page opens over the reward pop-up of a last buy
        panel.SetPanel(money, initiative);
        Host.RunFrames(2);
        return panel;
    }

    /// <summary>
    /// Replaces the whole value array of a constant that must already be in the table. Tests call
    /// it before Open, so that the page opens on the new numbers.
    /// </summary>
    private void Constant(int id, params int[] values) => Tables.getConstantByID(id)!.value = [.. values];

    /// <summary>
    /// A millisecond stamp as text, the form in which the daily counters keep their time: Day(1) is
    /// Now minus 86,400,000, the same hour yesterday.
    /// </summary>
    private static string Day(int daysAgo) => (Now - daysAgo * 86_400_000L).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_gold_spin_pays_the_whole_gold_base_times_every_reels_multiplier()
    {
        // The base becomes 2, so 2.9 loses its fraction instead of rounding to 3. Equal weights of
        // 1, 1, 1 make a draw of 0, 1 or 2 the index of the symbol itself, and constant 43 turns
        // that index into x1, x3 or x5.
        Tables.runtimelevelInfoTable.Find(r => r.baseID == Record.allowPassID)!.goldMul = 2.9f;
        Constant(40, 1, 1, 1);
        Constant(41, 1, 1, 1);
        Constant(42, 1, 1, 1);
        Constant(43, 1, 3, 5);
        var panel = Open(money: true);
        Assert.Equal((2, "X2"), (panel.count, panel.countNum!.Text));
        Assert.True(panel.buyMoney!.AdOr);
        panel.random = new ScriptedRandom().ThenInt(1, 2, 0); // the reels stop on x3, x5 and x1
        long gold = Record.Gold;
        GameFacade.FreezeTimeScale(); // opened over a frozen fight, the reels still turn

        panel.buyMoney.EventClick(0);
        Assert.True(panel.mask!.ActiveSelf); // nothing else is pressed while the reels turn
        // Six seconds cover the turning of the reels and the payment after it: 2 * 3 * 5 * 1 = 30
        // gold.
        Host.RunSeconds(6);
        Assert.Equal(gold + 30, Record.Gold);
        Assert.Equal("X30", panel.countNum.Text);
        Assert.Equal(1, GameDataManager.GetBuyADCount(BuyTiLiPanel.GoldType));
        Assert.False(panel.GameObject.ActiveSelf);
        // each reel's window shows the symbol it was stopped on
        var stopped = panel.loopRolls.Select(r => r.Transform.GetChild(BuyTiLiTemplate.RestIndex).GameObject.Name);
        Assert.Equal(["symbol1", "symbol2", "symbol0"], stopped);
    }

    [Fact]
    public void A_reel_whose_weights_are_all_zero_stops_on_its_first_symbol()
    {
        var panel = Open(money: true);
        Assert.Equal(0, panel.GetRandomIndex([0, 0, 0]));
        // A draw is matched against the running sums of the weights: [1, 3, 2] gives the limits 1,
        // 4 and 6, so 3 lands on index 1, 0 on index 0 and 5 on index 2.
        panel.random = new ScriptedRandom().ThenInt(3, 0, 5);
        Assert.Equal([1, 0, 2], new[] { panel.GetRandomIndex([1, 3, 2]), panel.GetRandomIndex([1, 3, 2]), panel.GetRandomIndex([1, 3, 2]) });
    }

    [Fact]
    public void With_no_allowance_the_button_plays_no_video_and_says_none_are_left()
    {
        // Constant 22 sets how many gold videos a day allows, so it has to be 0 before the page
        // opens and fills rewardTime.
        Constant(22, 0);
        var panel = Open(money: true);
        Assert.False(panel.buyMoney!.AdOr);
        Assert.Equal("0", panel.rewardTime!.Text);
        panel.buyMoney.Press();
        Assert.Equal(Text(142), Warning());
        Assert.False(panel.mask!.ActiveSelf);
    }

    [Fact]
    public void Stamina_for_a_video_closes_the_page_and_grants_ten()
    {
        var panel = Open(money: false, initiative: false);
        Assert.Equal((Text(1012), true, "5"), (panel.title2!.Text, panel.viewTip2!.ActiveSelf, panel.rewardTime2!.Text));
        int before = Record.power.powerNum;
        panel.buyPower!.EventClick(0);
        Host.RunSeconds(1);
        Assert.Equal(before + 10, Record.power.powerNum);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1, GameDataManager.GetBuyADCount(BuyTiLiPanel.StaminaAdType));
        var again = Open(money: false);
        Assert.Equal(("4", false), (again.rewardTime2!.Text, again.mask!.ActiveSelf)); // presses are taken again
    }

    [Fact]
    public void Diamond_stamina_costs_each_price_of_the_day_in_turn_then_is_refused()
    {
        Record.Diamond = 200;
        int stamina = Record.power.powerNum;
        // The price follows the number of diamond purchases already made today, so the page is
        // opened afresh for each one. 200 - 10 - 20 - 50 leaves 120, and three grants of 10 make
        // the 30 stamina.
        foreach (var price in new[] { 10, 20, 50 })
        {
            var panel = Open(money: false);
            Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.btnTxt!.Text);
            int diamonds = Record.Diamond;
            panel.DiamondBuy();
            Host.RunSeconds(1);
            Assert.Equal(diamonds - price, Record.Diamond);
        }
        Assert.Equal(stamina + 30, Record.power.powerNum);

        var full = Open(money: false);
        Assert.Equal(("50", "0"), (full.btnTxt!.Text, full.rewardTime3!.Text)); // the last price stays on the button
        // The balance of 120 would cover the 50 on the button, so this refusal comes from the
        // used-up count and not from the money.
        full.DiamondBuy();
        Assert.Equal(Text(342), Warning());
        Assert.Equal(120, Record.Diamond);
    }

    [Fact]
    public void Too_few_diamonds_spend_nothing()
    {
        // One short of the first price of 10. The day's count must stay at 0 too, so that a
        // refused purchase uses up no turn.
        Record.Diamond = 9;
        var panel = Open(money: false);
        panel.DiamondBuy();
        Host.RunSeconds(1);
        Assert.Equal((9, 0), (Record.Diamond, GameDataManager.GetBuyADCount(BuyTiLiPanel.StaminaDiamondType)));
    }

    [Fact]
    public void A_new_server_day_renews_only_the_page_opened()
    {
        foreach (var type in new[] { 0, 1, 2 })
        {
            GameDataManager.SetBuyADCount(type, 3);
            Record.SetString(GameDataManager.BuyADTime + type, Day(1));
        }
        // The allowance is 5, so the three uses that are kept leave 2.
        ServerTimeAt(0);
        Assert.Equal("2", Open(money: true).rewardTime!.Text); // no server time: no renewal

        ServerTimeAt(Now);
        Assert.Equal("5", Open(money: true).rewardTime!.Text);
        Assert.Equal((0, 3, 3), (GameDataManager.GetBuyADCount(0), GameDataManager.GetBuyADCount(1), GameDataManager.GetBuyADCount(2)));
        // Opening the stamina page renews both counters it shows: 5 videos and 3 diamond purchases
        // are left again.
        var stamina = Open(money: false);
        Assert.Equal(("5", "3"), (stamina.rewardTime2!.Text, stamina.rewardTime3!.Text));
    }

    [Fact]
    public void The_level_cards_page_has_a_way_back_by_its_close_seal()
    {
        var panel = Open(money: false, initiative: false);
        Assert.True(panel.closeButton!.ActiveSelf);
        panel.closeButton.GetComponent<Engine.UI.Button>()!.Click();
        Host.RunSeconds(1);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(panel.diamond1!.ActiveSelf);
    }

    /// <summary>
    /// The key is down for one step and up for the next, so the page sees a full press and a later
    /// Tap starts from a released key.
    /// </summary>
    private void Tap(global::Engine.Input.Key key)
    {
        Engine.Input.FeedKey(key, true);
        Host.Step();
        Engine.Input.FeedKey(key, false);
        Host.Step();
    }

    [Fact]
    public void Keys_buy_with_diamonds_and_escape_closes()
    {
        Record.Diamond = 15;
        var panel = Open(money: false);
        Tap(global::Engine.Input.Key.D);
        Host.RunSeconds(1);
        Assert.Equal(5, Record.Diamond);
        Assert.False(panel.GameObject.ActiveSelf);

        // The purchase closed the page, so it is opened again for Escape; a balance still at 5
        // shows that closing buys nothing.
        panel = Open(money: false);
        Tap(global::Engine.Input.Key.Escape);
        Host.RunSeconds(1);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(5, Record.Diamond);
    }
}
