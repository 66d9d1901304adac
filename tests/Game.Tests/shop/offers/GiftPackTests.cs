/*
 * Tests the gift cards and the pushed gift, which offer packs from chains of table rows. InitDataM
 * skips what Record says is bought and puts the row to offer in _data; a press on the buy button
 * then acts on that row. Cards redraw on the update event and report their closing by event.
 */
using Engine.UI;
using Tazmil;

namespace Game.Tests.shop.offers;

public class GiftPackTests : ShopTest
{
    [Fact]
    public void A_card_shows_the_first_unbought_row_of_its_chain_and_hides_after_the_last()
    {
        Record.addRecharge(Pack(301));
        Record.addRecharge(Pack(302));
        var card = Make("card").AddComponent<GiftBoxPanel>();
        var closed = Heard(GiftBoxPanel.CloseEvent);
        // The second argument is the card's own number, which comes back in the close event so
        // that the listener knows which card has gone.
        card.InitDataM(301, 2);
        Assert.Equal(303, card._data!.RechargeID);

        card.OnBuyBtnTrigger();
        Assert.Equal(1, Record.GetRechargeCount(303));
        // The purchase alone is not what the test relies on for hiding: the card looks at its
        // chain again on this event, and 303 was the last row.
        ui.SendEvent(GiftBoxPanel.UpdateEvent);
        Assert.False(card.GameObject.ActiveSelf);
        Assert.Equal(2, (int)Assert.Single(closed)[0]);
    }

    [Fact]
    public void Gift_cells_wear_the_offer_frame_of_their_quality_whatever_the_kind_rule()
    {
        var card = Make("card").AddComponent<GiftBoxPanel>();
        // The root has to be in place before InitDataM, which fills it with one cell per reward.
        card.mCountRoot = Ui.Node(Engine, "rewards");
        card.InitDataM(301, 2);
        var rewards = card._data!.rewardItems;
        var cells = new List<PushShowItem>();
        card.mCountRoot.GameObject.GetComponentsInChildren(cells);
        Assert.Equal(rewards.Count, cells.Count);
        // Cells are matched to rewards by position, so this also checks that they are built in the
        // order of the row.
        for (int i = 0; i < cells.Count; i++)
        {
            Assert.Equal(rewards[i].quality, cells[i].qualityType);
            Assert.Equal(PushShowItem.FramePrefix + rewards[i].quality, cells[i].iconBGImage!.Sprite?.Name);
        }

        // a diamond's own rule would give it the plain quality frame: the cell takes the style it is given
        var one = Engine.Templates.Instantiate(PushShowItem.Template)!.GetComponent<PushShowItem>()!;
        one.InitItem(new CommondResult(ShopItem.Diamond, 5), 4);
        Assert.Equal("qv_js_sc_icon_4", one.iconBGImage!.Sprite?.Name);
        // The cell is used again with a quality that has no frame sprite: the earlier frame must
        // go and not stay behind.
        one.InitItem(new CommondResult(ShopItem.Diamond, 5), 9);
        Assert.Null(one.iconBGImage.Sprite);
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
        // An unchanged advertisement count shows that the press did not enter the purchase road,
        // where it would have counted.
        Assert.Equal(before, Record.GetRechargeAdCount(401));
    }
}

public class PushedGiftTests : ShopTest
{
    [Fact]
    public void A_pushed_gift_already_bought_is_skipped_and_the_number_moves_past_the_one_shown()
    {
        Record.addRecharge(Pack(301)); // push number 1
        var push = Make("push").AddComponent<PushShowPanel>();
        push.InitDataM();
        Assert.Equal(302, push._data!.RechargeID);
        // Number 1 is skipped as bought and number 2, row 302, is shown, so the stored number
        // points to 3 for the next push.
        Assert.Equal(3, Record.GetCurPushGiftID());
    }
}
