/*
 * Checks a shop cell that grants stamina either after a quota of watched advertisements or for
 * diamonds. Row puts a made-up row into the loaded table and Cell binds a fresh cell to it; the
 * tests then press the cell or call its triggers and compare labels, state and the shared record.
 * Stamps and quotas go in before binding, because the cell's state and labels are read straight
 * after it.
 */
using Engine.UI;
using Tazmil;

namespace Game.Tests.shop.cells;

public class DiamondShopItemTests : ShopTest
{
    private DiamondShopData Row(int adTime, int freeTime = 0, int price = 20)
    {
        // a stamina ration of 10 to 20, rolled
        var row = new DiamondShopData { DiamondShopID = 2901, DiamondShopType = 2, mItemID = 104, reward = [860201], mAdTime = adTime, freeTime = freeTime, price = price, DiamondShopName = "ration" };
        Tables.runtimeDiamondShopTable.Add(row);
        return row;
    }

    private DiamondShopItem Cell(DiamondShopData row)
    {
        var cell = ShopCellTemplates.DiamondCell((RectTransform)ui.m_rootCanvas!.Transform, "cell");
        cell.SetItem(row);
        return cell;
    }

    [Fact]
    public void The_third_watched_ad_of_quota_three_grants_the_amount_the_cell_shows()
    {
        var cell = Cell(Row(adTime: 3));
        // The grant is rolled between 10 and 20, so the expected amount is taken from the label: a
        // different roll at the claim would break the equality below.
        int shown = int.Parse(cell.buyNum!.Text);
        Assert.InRange(shown, 10, 20);
        Assert.Equal(Text(326) + "(3)", cell.freeTxt!.Text);
        int before = Record.power.powerNum;

        cell.thisBtn!.EventClick(0);
        cell.thisBtn.EventClick(0);
        Assert.Equal(Text(326) + "(1)", cell.freeTxt.Text);
        Assert.Equal(before, Record.power.powerNum);

        cell.thisBtn.EventClick(0);
        Assert.Equal(before + shown, Record.power.powerNum);
        Assert.True(cell.maxText!.ActiveSelf);
        Assert.Equal(TreasureState.max, cell.state);
        Assert.False(cell.thisBtn.AdOr);
        Assert.Equal(3, OnDisk().GetRechargeAdCount(2901)); // the claim is in the file with its grant

        cell.thisBtn.Press();
        Assert.Equal(Text(6103), Warning());
        Assert.Equal(before + shown, Record.power.powerNum);
    }

    [Theory]
    [InlineData(0, 60, TreasureState.freeGot)]   // never claimed
    [InlineData(1, 60, TreasureState.freeGot)]   // a second old
    [InlineData(10, 60, TreasureState.AD_CD)]    // cooling, 50 s left
    [InlineData(60, 60, TreasureState.freeGot)]  // the interval has passed
    public void A_claim_stamp_cools_the_cell_until_the_free_time_has_passed(int secondsAgo, int freeTime, TreasureState state)
    {
        var row = Row(adTime: 2, freeTime: freeTime);
        // With 10 seconds ago the stamp is Now - 10000, and of 60 seconds 50 are left for the
        // label. Zero writes no stamp at all.
        if (secondsAgo > 0) Record.SetFreeReceiveTime(row.DiamondShopID, Now - secondsAgo * 1000L);
        var cell = Cell(row);
        Assert.Equal(state, cell.state);
        Assert.Equal(state == TreasureState.AD_CD, cell.timeTxt!.GameObject.ActiveSelf);
        if (state == TreasureState.AD_CD) Assert.Equal(GameDataManager.getTimeTxt(freeTime - secondsAgo, 0, true, false), cell.timeTxt.Text);
    }

    [Fact]
    public void Without_server_time_a_claim_waits_and_counts_nothing()
    {
        var cell = Cell(Row(adTime: 1));
        // Time is taken away after binding, so the claim itself has to refuse to count.
        ServerTimeAt(0);
        cell.FreeBuyTrigger();
        Assert.Equal(0, Record.GetRechargeAdCount(2901));
    }

    [Fact]
    public void A_diamond_purchase_charges_the_rows_own_price_which_the_cell_shows()
    {
        var cell = Cell(Row(adTime: 1, price: 30));
        Assert.Equal("30", cell.costNum!.Text);
        int shown = int.Parse(cell.buyNum!.Text);
        int before = Record.power.powerNum;
        // One diamond short of 30 must change neither balance; with 45 the purchase leaves 45 - 30
        // = 15.
        Record.Diamond = 29;
        cell.DiamondBuyTrigger();
        Assert.Equal((29, before), (Record.Diamond, Record.power.powerNum));

        Record.Diamond = 45;
        cell.DiamondBuyTrigger();
        Assert.Equal((15, before + shown), (Record.Diamond, Record.power.powerNum));
    }
}
