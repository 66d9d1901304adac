/*
 * Covers two offers for new players: the starter offer in NewFirstPanel, open for an hour after
 * sign-up, and the first-charge gift in FirstPanel with its press-and-hold tip. The starter tests
 * move the sign-up stamp on Record and read the remaining time back. The gift tests either feed
 * reward text straight to FirstChargeGift or store it in Prefs, which must happen before the panel
 * opens. Both offers mark the first charge as used under PurchaseGrant.FirstRechargeKey, and the
 * tests look for that mark in the saved record through OnDisk.
 */
using Engine.Rendering;
using Engine.UI;
using Tazmil;

namespace Game.Tests.shop.offers;

public class StarterOfferTests : ShopTest
{
    /// <summary>
    /// Moves the sign-up stamp back instead of moving the clock forward, and stores it as text
    /// because that is the form the record keeps.
    /// </summary>
    private void RegisteredAgo(TimeSpan ago) => Record.regTime = TimeManager.GetTimeString(TimeManager.LocalTime - ago);

    /// <summary>
    /// OnPreload is called by hand because the panel is not opened through the UI manager here.
    /// OnOpen is left to the tests, since some need only the preloaded state.
    /// </summary>
    private NewFirstPanel Panel()
    {
        var root = Ui.Node(Engine, "first");
        var panel = root.Add<NewFirstPanel>();
        panel.TimeTxt = Ui.Label(root, "time", "", 30, Color.White);
        panel.OnPreload();
        return panel;
    }

    /// <summary>
    /// After 59 minutes, 3600 - 3540 = 60 seconds are left. After 61 the difference would be -60,
    /// which must come out as 0 with the label hidden.
    /// </summary>
    [Theory]
    [InlineData(59, true, 60)]
    [InlineData(61, false, 0)]
    public void The_countdown_shows_only_within_the_first_hour(int minutes, bool shown, int left)
    {
        RegisteredAgo(TimeSpan.FromMinutes(minutes));
        Assert.Equal(left, NewFirstPanel.GetRemainTime(), 1f);
        var panel = Panel();
        panel.OnOpen();
        Host.Step();
        Assert.Equal(shown, panel.TimeTxt!.GameObject.ActiveSelf);
        if (shown) Assert.StartsWith(Text(1193), panel.TimeTxt.Text);
    }

    [Fact]
    public void A_sign_up_stamp_is_read_once_per_text_and_one_that_does_not_read_counts_as_now_reported_once()
    {
        Record.regTime = "not a time";
        // A stamp that cannot be read counts as now, so the full offer time is left. Five reads
        // with a single logged error show that the result is kept for as long as the text stays
        // the same.
        for (int i = 0; i < 5; i++) Assert.Equal(NewFirstPanel.OfferSeconds, NewFirstPanel.GetRemainTime(), 1f);
        Assert.Single(Logs.Errors, e => e.Contains("not a time"));
        // A new text has to be read afresh: 30 minutes ago leaves 1800 seconds.
        RegisteredAgo(TimeSpan.FromMinutes(30));
        Assert.Equal(30 * 60, NewFirstPanel.GetRemainTime(), 2f);
        // The stamp was already read by the call above, so this one must answer from the kept
        // value without allocating a byte on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        NewFirstPanel.GetRemainTime();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Another_grant_uses_up_the_one_shot_handler_so_a_later_first_grant_leaves_it_open()
    {
        var panel = Panel();
        panel.GameObject.SetActive(true);
        panel.OnOpen();
        // The grant of row 1001 spends the listener that OnOpen registered. The starter row 1055
        // then finds no listener, so the panel stays active.
        ui.SendEvent(PurchaseGrant.RECHARGE_CALLBACK, Pack(1001));
        ui.SendEvent(PurchaseGrant.RECHARGE_CALLBACK, Pack(1055));
        Assert.True(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Buying_the_starter_offer_grants_its_rows_rewards_and_uses_up_the_first_charge_gift()
    {
        var panel = Panel();
        Assert.Equal(Pack(1055).rewardItems.Count, NewFirstPanel.dropResults!.Count);
        // Buy is pressed once for each video the row asks for, and at least once if its mAdTime is
        // zero.
        for (int i = 0; i < Math.Max(1, Pack(1055).mAdTime); i++) panel.Buy();
        Assert.True(panel.IsBuy);
        Assert.Equal(300, Record.Diamond);
        Assert.Equal(1, OnDisk().GetInt(PurchaseGrant.FirstRechargeKey, 0));
    }
}

public class FirstChargeGiftTests : ShopTest
{
    /// <summary>
    /// With openType 0 the button hands out the gift only after a purchase that counts: gem1 does,
    /// the remove-ads product does not. With openType 1 it sells the gift, even with nothing
    /// bought. The action is compared by method name, so renaming one of these methods breaks its
    /// case.
    /// </summary>
    [Theory]
    [InlineData(0, "none", "GoRecharge")]
    [InlineData(0, "noads", "GoRecharge")]
    [InlineData(0, "gem", "ReceiveGift")]
    [InlineData(1, "none", "RechargeGift")]
    public void The_first_charge_button_follows_todays_counted_purchases(int openType, string bought, string action)
    {
        if (bought == "noads") MyIAP.BuyProduct("com.inkblade.noads", "");
        if (bought == "gem") MyIAP.BuyProduct("com.inkblade.gem1", "");
        var panel = Make("first").AddComponent<FirstPanel>();
        panel.openType = openType;
        Assert.Equal(action, panel.Mode.Method.Name);
    }

    /// <summary>
    /// Opens the panel through the UI manager for tests that use the tip, the cells or the buy
    /// button. Tests of Mode or ReceiveGift alone add the bare component instead.
    /// </summary>
    private FirstPanel OpenFirst()
    {
        ui.bundlePanels.Add(new UIManager.PanelTemplate(nameof(FirstPanel), nameof(FirstPanel), typeof(FirstPanel), UIPanelBase.Type.SHOW, false));
        var panel = ui.CallPanel<FirstPanel>(true, null)!;
        Host.RunFrames(3);
        return panel;
    }

    [Theory]
    // cell x, tip width, screen width -> where the tip stands: above the cell, held inside the screen (an end cell
    // of a four-cell row would push it off)
    [InlineData(0, 560, 1080, 0)]
    [InlineData(200, 560, 1080, 200)]
    [InlineData(330, 560, 1080, 260)]
    [InlineData(-330, 560, 1080, -260)]
    [InlineData(2000, 560, 6000, 2000)]
    public void A_tip_stands_above_its_cell_and_inside_the_screen(float x, float width, float screen, float expected)
    {
        // The limit is half the screen minus half the tip: 540 - 280 = 260, so a cell at 330 gets
        // its tip at 260. On the 6000 wide screen the limit is 2720 and 2000 stays as it is.
        var at = RewardTip.Place(new System.Numerics.Vector2(x, 10), width, screen);
        Assert.Equal(expected, at.X, 2);
        Assert.Equal(10 + RewardTip.Above, at.Y, 2);
    }

    [Fact]
    public void A_held_press_on_a_gift_cell_shows_its_name_and_text_and_letting_go_hides_them()
    {
        // Two entries are stored so that child 1 is the 105:5 cell. A tip that ignored the pressed
        // index would show the wrong name.
        Engine.Prefs.SetString(FirstChargeGift.ConfigKey, "{\"rewardItem\":\"101:100;105:5\"}");
        var panel = OpenFirst();
        var tip = panel.tip!;
        var cell = panel.items!.GetChild(1).GameObject;
        var driver = new UiDriver(Host);
        // Layout has to run before the cell's centre is read, or the press could land beside it.
        UiSystem.Of(Engine).Layout();
        var at = ((RectTransform)cell.Transform).ScreenCenter;

        // a tap is no long press
        driver.PressAt(at);
        Host.RunSeconds(0.1);
        driver.ReleaseAt(at);
        Host.Step();
        Assert.False(tip.box!.GameObject.ActiveSelf);

        driver.PressAt(at);
        // The hold time lies somewhere between the 0.1 s tap above and these 0.6 s.
        Host.RunSeconds(0.6);
        Assert.True(tip.box.GameObject.ActiveSelf, "the tip shows while the press is held");
        Assert.True(tip.cover!.ActiveSelf);
        Assert.Equal(new CommondResult(105, 5).name, tip.nameText!.Text);
        Assert.Equal(new CommondResult(105, 5).dec, tip.desText!.Text);
        Assert.Equal(1, tip.selected);
        driver.ReleaseAt(at);
        Host.Step();
        Assert.False(tip.box.GameObject.ActiveSelf);
        Assert.False(tip.cover.ActiveSelf);
        // -1 stands for no selected cell, since 0 is a valid index.
        Assert.Equal(-1, tip.selected);
    }

    [Fact]
    public void With_the_sale_switch_the_panel_sells_row_103_for_its_videos_and_the_grant_is_on_disk()
    {
        Engine.Prefs.SetString(FirstChargeGift.ConfigKey, "{\"openType\":1,\"rewardItem\":\"105:5\"}");
        var panel = OpenFirst();
        Assert.Equal(1, panel.openType);
        Assert.Equal(Pack(FirstPanel.SaleRow).localizedPriceString, panel.priceText!.Text);
        Assert.True(panel.buyButton!.AdOr);
        Assert.Equal(1, panel.items!.ChildCount);
        for (int i = 0; i < Pack(FirstPanel.SaleRow).mAdTime; i++)
        {
            // The purchase is counted only when the last video is watched, so the count is still 0
            // at the start of each round. The panel closes after each video and has to be opened
            // again.
            Assert.Equal(0, Record.GetRechargeCount(FirstPanel.SaleRow));
            panel = OpenFirst();
            panel.Mode();
            Settle();
            Assert.False(panel.GameObject.ActiveSelf);
        }
        Assert.Equal(1, OnDisk().GetRechargeCount(FirstPanel.SaleRow));
        Assert.Equal(1, OnDisk().GetInt(PurchaseGrant.FirstRechargeKey, 0));
        // The expected diamonds are summed from row 103's own rewards, not from the pushed reward
        // text.
        Assert.Equal(Pack(FirstPanel.SaleRow).rewardItems.Where(r => r.resultID == 105).Sum(r => r.count), OnDisk().Diamond);
    }

    [Fact]
    public void The_first_charge_gift_is_handed_out_once_with_all_its_entries()
    {
        var panel = Make("first").AddComponent<FirstPanel>();
        FirstPanel.dropResults = FirstChargeGift.ReadRewardItem("101:100;102:2;105:3;112:4;111:5");
        long gold = Record.Gold;
        panel.ReceiveGift();
        // The second call must add nothing: diamonds stay at 3 and gold at 100 above the start.
        panel.ReceiveGift();
        Assert.Equal(3, Record.Diamond);
        Assert.Equal(gold + 100, Record.Gold);
        Assert.Equal(1, OnDisk().GetInt(PurchaseGrant.FirstRechargeKey, 0));
    }

    [Fact]
    public void A_pushed_gift_keeps_only_entries_the_tables_define_with_sane_counts()
    {
        // Of nine entries three survive. The other six fail on an unknown id, a negative, zero or
        // excessive count, a missing colon and a count that is no number, and each leaves one
        // warning.
        var gift = FirstChargeGift.ReadRewardItem("101:500; 999999:5;105:-1;105:0;105:2000000;junk;105:x;4003:1;112:3");
        Assert.Equal([(101, 500), (4003, 1), (112, 3)], gift.Select(g => (g.resultID, g.count)));
        Assert.Equal(6, Logs.Warnings.Count(m => m.Contains("first-charge gift entry skipped")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("{\"type\":1}")]
    public void Without_a_readable_gift_the_constant_drop_is_rolled(string? stored)
    {
        var gift = FirstChargeGift.Load(stored);
        // The constant's first value is the id of the drop to roll, so the expected items come
        // from the same table entry.
        int drop = Tables.getConstantByID(FirstChargeGift.DropConstant)!.value![0];
        Assert.Equal(Tables.GetDropByID(drop).Select(g => g.resultID), gift.Select(g => g.resultID));
        // Only text that fails to parse is logged. A missing config, or JSON without a rewardItem,
        // falls back silently.
        Assert.Equal(stored == "not json", Logs.Contains("LoadImg:"));
    }

    [Fact]
    public void Five_pushed_entries_are_all_kept()
    {
        var gift = FirstChargeGift.Load("{\"rewardItem\":\"101:1;102:2;105:3;112:4;4003:1\"}");
        Assert.Equal(5, gift.Count);
    }
}
