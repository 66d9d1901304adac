/*
 * Drives the hero sale pop-up, ShowRolePanel, and the SellItem reward cell through purchases,
 * timed effects and closing. Panel puts the component on a bare node and calls its opening steps
 * by hand, which suits tests of counts and rows. Showcase goes through the UI manager instead, for
 * tests that need the hero's model, the skill buttons or the countdown. Effects, countdown and
 * closing advance only as Host runs, so those tests run it before they assert. Purchases are
 * counted on the shared Record, and rows come from Tables.
 */
using Engine.Rendering;
using Engine.UI;
using Tazmil;

namespace Game.Tests.shop.offers;

public class HeroSaleTests : ShopTest
{
    /// <summary>
    /// SetPanel comes before OnOpen, so the row is in place when the opening code runs. The button
    /// and the label are assigned first, because the tests read the offer's state from them.
    /// </summary>
    private ShowRolePanel Panel(RechargeData row)
    {
        var root = Ui.Node(Engine, "sale");
        var panel = root.Add<ShowRolePanel>();
        panel.buyButton = Make("buy", panel.Transform);
        panel.mFreeText = Ui.Label(root, "free", "", 30, Color.White);
        panel.SetPanel(row);
        panel.OnOpen();
        panel.OnTweenEnable();
        return panel;
    }

    /// <summary>
    /// Gives the warning's text only while both the window and its background are active. An empty
    /// result therefore means that no tip is showing, even if an old text is still in the label.
    /// </summary>
    private static string Tip()
    {
        var w = UIWaring.Instance!;
        return w.GameObject.ActiveSelf && w.tipBg!.GameObject.ActiveSelf ? w.tipWaringText!.Text : "";
    }

    [Fact]
    public void The_twentieth_hero_ad_of_the_day_hides_the_button_until_the_daily_reset()
    {
        // With 18 views already counted today, two are left before the limit of 20. The label
        // still starts at 5 and falls to 4, so its number follows row 401's own remaining views
        // and not the daily allowance.
        Record.adBuyRoleCount = 18;
        var panel = Panel(Pack(401));
        Assert.Equal(Text(326) + "(5)", panel.mFreeText!.Text);
        panel.BuyRoleGift();
        Assert.Equal(Text(326) + "(4)", panel.mFreeText.Text);
        Assert.True(panel.buyButton!.ActiveSelf);
        Assert.Equal("", Tip());

        panel.BuyRoleGift();
        Assert.Equal(20, Record.adBuyRoleCount);
        Assert.False(panel.buyButton.ActiveSelf);
        Assert.Equal(ShowRolePanel.LimitTip, Tip());
        // A press at the limit must change neither count: the day stays at 20 and the row at the 2
        // views made above.
        panel.BuyRoleGift();
        Assert.Equal((20, 2), (Record.adBuyRoleCount, Record.GetRechargeAdCount(401)));

        Record.EveryDayReset();
        Assert.Equal(2, Record.GetRechargeAdCount(401)); // hero offers keep their counts through the reset
        // CheckAdState evaluates the button again, now against the count that the reset has
        // brought below the limit.
        panel.CheckAdState();
        Assert.True(panel.buyButton.ActiveSelf);
    }

    [Fact]
    public void A_bought_offer_moves_the_showcase_along_its_chain_and_the_last_closes_it()
    {
        // The two rows form a chain through mOrder: 411 names 412 as its successor, and the 0 in
        // 412 ends it. With an mAdTime of 1, a single BuyRoleGift completes a purchase, so one
        // call moves the panel one row on.
        Tables.runtimeRechargeTable.Add(new RechargeData { RechargeID = 411, ProductID = "hero.a", mOrder = 412, mAdTime = 1, showRoleID = 4002, RechargeType = GiftType.SellRole, reward = ["105,10"] });
        Tables.runtimeRechargeTable.Add(new RechargeData { RechargeID = 412, ProductID = "hero.b", mOrder = 0, mAdTime = 1, showRoleID = 4003, RechargeType = GiftType.SellRole, reward = ["105,10"] });
        var panel = Panel(Tables.runtimeRechargeTable.Find(r => r.RechargeID == 411)!);
        panel.GameObject.SetActive(true);

        ui.SendEvent(PurchaseGrant.RECHARGE_CALLBACK, Pack(401)); // another hero's grant is not this showcase's
        Assert.Equal(411, panel.data!.RechargeID);
        panel.BuyRoleGift();
        Assert.Equal((412, 4003), (panel.data!.RechargeID, panel.roleTable!.ID));
        panel.BuyRoleGift();
        // Closing is not immediate, so the host runs for two seconds before the panel is expected
        // to be inactive.
        Host.RunSeconds(2);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    private ShowRolePanel Showcase(RechargeData row)
    {
        // The template has to be registered before Open, which has the UI manager build the panel
        // that TryGetPanel then returns.
        ui.bundlePanels.Add(new UIManager.PanelTemplate(nameof(ShowRolePanel), nameof(ShowRolePanel), typeof(ShowRolePanel), UIPanelBase.Type.SHOW, false));
        ShowRolePanel.Open(row);
        return ui.TryGetPanel<ShowRolePanel>()!;
    }

    [Fact]
    public void The_showcase_builds_the_heros_model_and_talents_shows_its_effects_after_their_delay_and_pools_the_model_on_close()
    {
        var panel = Showcase(Pack(401));
        Assert.False(panel.foreTx!.ActiveSelf);
        // The effects start hidden, are still hidden after 0.1 s and must both show by 1.3 s, so
        // the delay is bracketed and not pinned to an exact moment.
        Host.RunSeconds(0.1);
        Assert.False(panel.backTx!.ActiveSelf);
        Host.RunSeconds(1.2);
        Assert.True(panel.foreTx.ActiveSelf && panel.backTx.ActiveSelf);
        Assert.True(panel._showStarted);
        var model = panel.RoleController!;
        // the hero's rig, dressed as its stage two steps on
        Assert.Equal(GameDataManager.RoleKey(4002), model.GameObject.Name);
        // The skin is read from role row 4004, that is 4002 plus a step of two, while the model's
        // name and pool key stay those of 4002.
        Assert.Equal(Tables.runtimeRoleTable.Find(r => r.ID == 4002 + ShowRolePanel.ShowcaseStep)!.skinName, model.Skeleton!.Skeleton!.Skin?.Name);
        Assert.Same(panel._roleRoot, model.Transform.Parent);
        var hero = Tables.runtimeRoleTable.Find(r => r.ID == 4002)!;
        Assert.Equal(hero.talentSkills, panel._skillDatas.Select(t => t.skillID));
        // ShowSkillVideo counts from one, so 2 selects _skillDatas[1]. ClickSkill, used in the
        // next test, counts from zero.
        panel.ShowSkillVideo(2);
        Assert.Equal(panel._skillDatas[1].mDesStr, panel._skillDesText!.Text);

        // Closing hands the model to the pool under its object name and clears the panel's
        // reference, which is why the model was kept in a local beforehand.
        panel.CloseView();
        Settle();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Null(panel.RoleController);
        Assert.Contains(model, GameDataManager.urcPools[model.GameObject.Name]);
        Assert.False(panel.foreTx.ActiveSelf);
    }

    [Fact]
    public void A_skill_button_pressed_twice_within_two_seconds_plays_once_while_another_plays_at_once()
    {
        var panel = Showcase(Pack(401));
        Host.RunSeconds(1.5);
        var state = panel.RoleController!.Skeleton!.AnimationState!;
        string Playing() => state.GetCurrent(0)?.Animation?.Name ?? "";
        var moves = panel.RoleController.clickskillAnimations;
        panel.ClickSkill(0);
        Assert.Equal(moves[0].baseAnimation, Playing());
        // The track entry is kept because a replay of the same move would have the same animation
        // name. Only the identity of the entry tells a restart from a move that simply goes on.
        var first = state.GetCurrent(0);
        Host.RunSeconds(0.1);
        panel.ClickSkill(0);
        Assert.Same(first, state.GetCurrent(0));
        panel.ClickSkill(1);
        Assert.Equal(moves[1].baseAnimation, Playing());
        // 2.1 s takes skill 1 past its two-second hold, so the next press must start a new track
        // entry.
        Host.RunSeconds(2.1);
        var second = state.GetCurrent(0);
        panel.ClickSkill(1);
        Assert.NotSame(second, state.GetCurrent(0));
    }

    [Fact]
    public void The_offer_countdown_shows_the_time_left_each_second_and_closes_the_sale_when_it_has_passed()
    {
        var panel = Showcase(Pack(401));
        Host.RunSeconds(0.5);
        // The end lies 2500 ms ahead and the text shows whole seconds: 2 at first, then 1 after a
        // further 1.05 s, when about 1.4 s remain. Another 2.5 s passes the end and closes the
        // panel.
        GameDataManager.roleGiftEndTime = TimeManager.ServerTime + 2500;
        try
        {
            panel.StartCountDown();
            Host.RunFrames(1);
            Assert.Equal(GameDataManager.getTimeTxt(2, 0, false, false), panel.timeTxt!.Text);
            Host.RunSeconds(1.05);
            Assert.Equal(GameDataManager.getTimeTxt(1, 0, false, false), panel.timeTxt.Text);
            Assert.True(panel.GameObject.ActiveSelf);
            Host.RunSeconds(2.5);
            Assert.False(panel.GameObject.ActiveSelf);
        }
        finally
        {
            // The end time is static and would carry over into later tests, so it is cleared even
            // when an assert throws.
            GameDataManager.roleGiftEndTime = 0;
        }
    }

    [Fact]
    public void A_sale_cell_shows_a_hero_by_name_in_its_mask_and_an_item_by_count_at_the_item_size()
    {
        var row = Pack(401);
        var root = Ui.Node(Engine, "sale");
        var panel = root.Add<ShowRolePanel>();
        panel.rewardRect = Ui.Node("rewards", root);
        panel.SetPanel(row);
        // SetPanel must create one cell per reward, both in its own list and as children of the
        // reward node.
        Assert.Equal(row.rewardItems.Count, panel.sellItems.Count);
        Assert.Equal(row.rewardItems.Count, panel.rewardRect.ChildCount);

        var cell = Engine.Templates.Instantiate(SellItem.Template)!.GetComponent<SellItem>()!;
        var mask = cell.icon!.Transform.Parent!.GameObject.GetComponent<Mask>()!;
        // One cell shows first a hero and then an item. The second SetItem therefore also has to
        // undo what the first set: the name text, the enabled mask and the visible frame.
        var hero = new CommondResult(4002, 1);
        cell.SetItem(hero, 3);
        Assert.Equal((hero.name, true, "qv_js_sc_icon_3"), (cell.numOrName!.Text, mask.Enabled, cell.bg!.Sprite?.Name));
        Assert.True(cell.bg.GameObject.ActiveSelf);
        cell.SetItem(new CommondResult(ShopItem.Diamond, 100), 7);
        Assert.Equal(("X100", false, SellItem.IconSize.X), (cell.numOrName.Text, mask.Enabled, cell.icon.RectTransform.SizeDelta.X));
        Assert.False(cell.bg.GameObject.ActiveSelf); // no frame of that quality
        Assert.Equal(ShopItem.Diamond, cell.result.resultID);
    }
}
