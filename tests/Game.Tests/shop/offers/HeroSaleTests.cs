using Engine.Rendering;
using Engine.UI;
using Tazmil;

namespace Game.Tests.shop.offers;

public class HeroSaleTests : ShopTest
{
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

    private static string Tip()
    {
        var w = UIWaring.Instance!;
        return w.GameObject.ActiveSelf && w.tipBg!.GameObject.ActiveSelf ? w.tipWaringText!.Text : "";
    }

    [Fact]
    public void The_twentieth_hero_ad_of_the_day_hides_the_button_until_the_daily_reset()
    {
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
        panel.BuyRoleGift();
        Assert.Equal((20, 2), (Record.adBuyRoleCount, Record.GetRechargeAdCount(401)));

        Record.EveryDayReset();
        Assert.Equal(2, Record.GetRechargeAdCount(401)); // hero offers keep their counts through the reset
        panel.CheckAdState();
        Assert.True(panel.buyButton.ActiveSelf);
    }

    [Fact]
    public void A_bought_offer_moves_the_showcase_along_its_chain_and_the_last_closes_it()
    {
        Tables.runtimeRechargeTable.Add(new RechargeData { RechargeID = 411, ProductID = "hero.a", mOrder = 412, mAdTime = 1, showRoleID = 4002, RechargeType = GiftType.SellRole, reward = ["105,10"] });
        Tables.runtimeRechargeTable.Add(new RechargeData { RechargeID = 412, ProductID = "hero.b", mOrder = 0, mAdTime = 1, showRoleID = 4003, RechargeType = GiftType.SellRole, reward = ["105,10"] });
        var panel = Panel(Tables.runtimeRechargeTable.Find(r => r.RechargeID == 411)!);
        panel.GameObject.SetActive(true);

        ui.SendEvent(GameDataManager.RECHARGE_CALLBACK, Pack(401)); // another hero's grant is not this showcase's
        Assert.Equal(411, panel.data!.RechargeID);
        panel.BuyRoleGift();
        Assert.Equal((412, 4003), (panel.data!.RechargeID, panel.roleTable!.ID));
        panel.BuyRoleGift();
        Host.RunSeconds(2);
        Assert.False(panel.GameObject.ActiveSelf);
    }
}

public class GiftPackTests : ShopTest
{
    [Fact]
    public void A_card_shows_the_first_unbought_row_of_its_chain_and_hides_after_the_last()
    {
        Record.addRecharge(Pack(301));
        Record.addRecharge(Pack(302));
        var card = Make("card").AddComponent<GiftBoxPanel>();
        var closed = Heard(GiftBoxPanel.CloseEvent);
        card.InitDataM(301, 2);
        Assert.Equal(303, card._data!.RechargeID);

        card.OnBuyBtnTrigger();
        Assert.Equal(1, Record.GetRechargeCount(303));
        ui.SendEvent(GiftBoxPanel.UpdateEvent);
        Assert.False(card.GameObject.ActiveSelf);
        Assert.Equal(2, (int)Assert.Single(closed)[0]);
    }

    [Fact]
    public void A_hero_row_card_opens_the_hero_sale_instead_of_buying()
    {
        var card = Make("card").AddComponent<GiftBoxPanel>();
        card.InitDataM(401, 4);
        int before = Record.GetRechargeAdCount(401);
        RechargeData row = card._data!;
        Assert.Equal(GiftType.SellRole, row.RechargeType);
        card.OnBuyBtnTrigger();
        Assert.Equal(before, Record.GetRechargeAdCount(401));
    }
}

public class PushAndFirstChargeTests : ShopTest
{
    [Fact]
    public void A_pushed_gift_already_bought_is_skipped_and_the_number_moves_past_the_one_shown()
    {
        Record.addRecharge(Pack(301)); // push number 1
        var push = Make("push").AddComponent<PushShowPanel>();
        push.InitDataM();
        Assert.Equal(302, push._data!.RechargeID);
        Assert.Equal(3, Record.GetCurPushGiftID());
    }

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

    [Fact]
    public void The_first_charge_gift_is_handed_out_once_with_all_its_entries()
    {
        var panel = Make("first").AddComponent<FirstPanel>();
        FirstPanel.dropResults = FirstChargeGift.ReadRewardItem("101:100;102:2;105:3;112:4;111:5");
        long gold = Record.Gold;
        panel.ReceiveGift();
        panel.ReceiveGift();
        Assert.Equal(3, Record.Diamond);
        Assert.Equal(gold + 100, Record.Gold);
        Assert.Equal(1, OnDisk().GetInt(GameDataManager.FirstRechargeKey, 0));
    }
}
