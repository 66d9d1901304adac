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
