/*
 * Tests for the road from a payment to its grant, driven either through a shop cell or straight
 * through MyIAP.BuyProduct and Hub.OnPaySuccess. Record is the live player data, and the tests
 * read its diamonds, purchase counts and granted transaction ids after each step. Where
 * persistence matters they compare it with OnDisk, a copy read back from the save. PackCell and
 * Watch cover the button route: a cell is built for one pack, and each watched advertisement
 * counts towards the pack's quota until the purchase is granted.
 */
using Engine.Core;
using Engine.UI;
using Tazmil;

namespace Game.Tests.shop.front;

public class PurchaseFrontTests : ShopTest
{
    /// <summary>
    /// The cell hangs under the fixture's root canvas, which must exist by now. SetItem binds the
    /// pack row, so the texts and the button state can be read without opening the whole shop.
    /// </summary>
    private RechargeItem PackCell(int id)
    {
        var cell = ShopCellTemplates.RechargeCell((RectTransform)ui.m_rootCanvas!.Transform, "pack");
        cell.SetItem(Pack(id), RechargeSource.shop);
        return cell;
    }

    // a watched advertisement on the cell's button: the path the advertisement stand-in takes once the video ends
    private static void Watch(RechargeItem cell) => cell.thisBtn!.EventClick(0);

    [Fact]
    public void Three_watched_ads_buy_a_pack_of_quota_three_and_a_fourth_press_is_refused()
    {
        var cell = PackCell(1003); // 700 diamonds, quota 3, doubled on the first purchase of the day
        // The three listeners are set before the first press, so the lists hold what was sent from
        // the start. Each entry is the argument array of one event.
        var granted = Heard(PurchaseGrant.RECHARGE_CALLBACK);
        var recharged = Heard(PurchaseGrant.RECHAGER);
        var counted = Heard(PlayerData.ADRECHAGER);
        Assert.Equal(Text(326) + "(3)", cell.freeTxt!.Text);
        Assert.True(cell.thisBtn!.AdOr);

        Watch(cell);
        Assert.Equal(Text(326) + "(2)", cell.freeTxt.Text);
        Watch(cell);
        Assert.Equal(Text(326) + "(1)", cell.freeTxt.Text);
        // Two of three advertisements leave the purchase open: no grant event and no diamonds yet,
        // just a smaller number in the button text.
        Assert.Empty(granted);
        Assert.Equal(0, Record.Diamond);

        Watch(cell);
        // The third advertisement fills the quota. The grant event carries the table row itself as
        // its first argument, hence the check by reference.
        Assert.Same(Pack(1003), Assert.Single(granted)[0]);
        Assert.Single(recharged);
        // The count event fires for each advertisement, the completing one included, so three
        // entries stand beside a single grant.
        Assert.Equal([1003, 1003, 1003], counted.Select(a => (int)a[0]));
        // 700 diamonds times the first-purchase multiplier 2 gives 1400.
        Assert.Equal(1400, Record.Diamond);
        // Filling the quota turns the advertisements into one purchase: the purchase count goes to
        // 1 and the advertisement count returns to 0, ready for another round.
        Assert.Equal((1, 0), (Record.GetRechargeCount(1003), Record.GetRechargeAdCount(1003)));
        Assert.True(cell.maxText!.ActiveSelf);
        Assert.Equal(TreasureState.max, cell.state);
        Assert.False(cell.thisBtn.AdOr);

        cell.thisBtn.Press(); // plain now: no video, straight to the refusal
        Assert.Equal(Text(6103), Warning());
        Assert.Equal(1400, Record.Diamond);
        Assert.Single(granted);
    }

    [Fact]
    public void The_first_purchase_multiplier_doubles_only_the_first_purchase_of_the_day()
    {
        var cell = PackCell(1001); // 60 diamonds, quota 1, "1,2"
        // With the multiplier still due, the main text shows 60 x 2 = 120, the second text shows
        // the plain 60 and the double badge is visible.
        Assert.Equal(("120", "60", true), (cell.BuyCount!.Text, cell.BuyCount2!.Text, cell.doubleImg!.GameObject.ActiveSelf));

        Assert.True(MyIAP.BuyProduct("com.inkblade.gem1", ""));
        Assert.Equal(120, Record.Diamond);
        // The badge and texts are compared after an explicit Refresh, which draws the cell again
        // from the purchase count in Record.
        cell.Refresh();
        Assert.Equal(("60", false, false), (cell.BuyCount.Text, cell.BuyCount2.GameObject.ActiveSelf, cell.doubleImg.GameObject.ActiveSelf));
        // This call goes past the cell and its daily limit, so a second purchase is granted the
        // same day, at the plain amount: 120 + 60 = 180.
        MyIAP.BuyProduct("com.inkblade.gem1", "");
        Assert.Equal(180, Record.Diamond);

        // a new day: the pack sells again, doubled again
        Record.EveryDayReset();
        // UpdateData comes before Refresh here: the state has to be worked out from the reset
        // counts before the cell is drawn from it.
        cell.UpdateData();
        cell.Refresh();
        Assert.Equal((TreasureState.freeGot, false, "120"), (cell.state, cell.maxText!.ActiveSelf, cell.BuyCount.Text));
        MyIAP.BuyProduct("com.inkblade.gem1", "");
        // The daily reset brings the multiplier back but leaves the diamonds alone: 180 + 120 =
        // 300.
        Assert.Equal(300, Record.Diamond);
    }

    [Fact]
    public void A_product_no_row_sells_counts_nothing()
    {
        Assert.False(MyIAP.BuyProduct("com.inkblade.none", ""));
        // An unknown product fails before any booking, so not even an empty count entry is left in
        // the record.
        Assert.Empty(Record.rechargeInfos);
    }

    [Fact]
    public void A_drawn_transaction_id_that_was_granted_before_is_drawn_again_so_the_purchase_is_still_granted()
    {
        Record.orderInfo.Add("7");
        // With "7" already granted, the first two draws collide and the third, "8", is accepted.
        // Ending the draws at the first collision would make the purchase look like a replay and
        // lose it.
        MyIAP.TransactionIds.Set(new ScriptedIds(["7", "7", "8"]));

        MyIAP.BuyProduct("com.inkblade.gem1", "");
        Assert.Equal(120, Record.Diamond);
        // The new id is appended after the old one, and the rejected draws leave no second "7".
        Assert.Equal(["7", "8"], Record.orderInfo);
    }

    [Theory]
    [InlineData(1001, false)] // a pack replayed with a granted id is refused
    [InlineData(701, true)]   // a subscription goes through with it
    public void A_replayed_payment_is_granted_again_only_for_a_subscription(int id, bool granted)
    {
        // Both calls below pass the same object, so the second arrives with a transaction id that
        // the first has already booked.
        var pay = new PayResult { productId = Pack(id).ProductID, transactionID = "T-1", isTest = true };
        Hub.OnPaySuccess(pay);
        // Diamonds after the first grant serve as the unit: a replayed pack stays at this sum,
        // while a replayed subscription reaches twice as much.
        int first = Record.Diamond;
        Hub.OnPaySuccess(pay);
        Assert.Equal(granted ? 2 * first : first, Record.Diamond);
        // The id is stored once even when the subscription is granted twice, so the list cannot
        // tell how many grants were made; the purchase count below can.
        Assert.Equal(["T-1"], Record.orderInfo);
        Assert.Equal(granted ? 2 : 1, Record.GetRechargeCount(id));
    }

    [Fact]
    public void A_first_purchase_before_the_starter_offer_was_shown_grants_the_rows_own_rewards()
    {
        // Listening starts before the purchase, because the finish event is sent while BuyProduct
        // runs.
        var finished = Heard(PurchaseGrant.FinishFirstRecharge);
        MyIAP.BuyProduct("com.inkblade.first", "FirstPanel");
        Assert.Equal((300, 5000L), (Record.Diamond, Record.Gold));
        Assert.Contains(Record.roles, r => r.id == 4003);
        // The flag is stored under its own key, beside the purchase count of row 1055 checked
        // below.
        Assert.Equal(1, Record.GetInt(PurchaseGrant.FirstRechargeKey, 0));
        Assert.Single(finished);
        Assert.Equal(1, Record.GetRechargeCount(1055));

        // once the starter offer was shown, its list is what a first purchase grants
        NewFirstPanel.dropResults = [new CommondResult(105, 7)];
        MyIAP.BuyProduct("com.inkblade.first", "");
        Assert.Equal(307, Record.Diamond);
    }

    [Fact]
    public void Remove_ads_shows_no_rewards_and_turns_advertisements_off()
    {
        MyIAP.BuyProduct("com.inkblade.noads", "removeAD");
        Assert.True(Record.removeAD);
        Assert.Equal(2.99f, Record.removeAdPrice);
        Assert.True(Record.IsRemoveAd());
        // A reward panel that was not created and one that is hidden both count as not shown,
        // which is what the fallback to false is for.
        Assert.False(ui.TryGetPanel<GetGoodPanel>()?.GameObject.ActiveSelf ?? false);
        Assert.Equal(Text(PurchaseGrant.RemoveAdText), Warning());
    }

    [Fact]
    public void The_grant_and_its_booking_are_in_the_file_once_the_purchase_returns()
    {
        MyIAP.BuyProduct("com.inkblade.gem2", ""); // quota 2: the first advertisement is kept on disk too
        // The half-paid quota has to survive a restart, or a player would lose an advertisement
        // already watched.
        Assert.Equal(1, OnDisk().GetRechargeAdCount(1002));

        MyIAP.BuyProduct("com.inkblade.gem2", "");
        // One read serves the checks below, so the diamonds and the counts come from the same
        // saved state.
        var disk = OnDisk();
        Assert.Equal(660, disk.Diamond);
        // The second call fills the quota of 2. The file must show the purchase booked and the
        // advertisements back at 0 together with the diamonds.
        Assert.Equal((1, 0), (disk.GetRechargeCount(1002), disk.GetRechargeAdCount(1002)));
        Assert.Equal(Record.orderInfo, disk.orderInfo);
    }

    [Fact]
    public void A_save_asked_for_inside_the_grant_waits_for_the_end_of_the_purchase()
    {
        // the hero of the first-purchase pack saves on its own; the file must never hold it without the booking
        var seen = new List<(int heroes, int booked)>();
        // Saves asked for inside the action are held back until it ends. The tuple records what
        // the file contains in between: adding the hero asks for a save, yet neither the hero nor
        // the booking may be there.
        Record.WithSavesHeld(() =>
        {
            Record.AddRole(4003);
            seen.Add((OnDiskOrEmpty().roles.Count, OnDiskOrEmpty().GetRechargeCount(1055)));
            Record.addRecharge(Pack(1055));
        });
        Assert.Equal([(0, 0)], seen);
        // After the action the hero and the booking appear in the file together.
        Assert.Equal((1, 1), (OnDisk().roles.Count, OnDisk().GetRechargeCount(1055)));
    }

    /// <summary>
    /// Reads the save instead of the live record. A missing save becomes a new PlayerData, so it
    /// counts as no heroes and no purchases and the read inside the held block needs no null check.
    /// </summary>
    private static PlayerData OnDiskOrEmpty() => PersistentMaster.GetBinaryData<PlayerData>(GameDataManager.PLAYDATALOCAL) ?? new PlayerData();

    [Theory]
    [InlineData(4002, 4002)]
    [InlineData(0, 0)]
    public void The_next_row_of_a_chain_is_its_order_column(int order, int next) =>
        Assert.Equal(next, new RechargeData { mOrder = order }.GetNextRechargeID);

    [Fact]
    public void Hero_offers_follow_each_chain_to_its_first_row_not_bought()
    {
        // Row 411 leads to 412, and 412 names itself. The constant lists the heads of the chains,
        // here 411 and 402, in the order the offers are shown.
        Tables.runtimeRechargeTable.Add(new RechargeData { RechargeID = 411, mOrder = 412, RechargeType = GiftType.SellRole });
        Tables.runtimeRechargeTable.Add(new RechargeData { RechargeID = 412, mOrder = 412, RechargeType = GiftType.SellRole });
        Tables.getConstantByID(PurchaseGrant.HeroGiftConstant)!.value = [411, 402];
        Assert.Equal([411, 402], GameDataManager.HeroGiftDatas.Select(r => r.RechargeID));

        Record.addRecharge(Pack(411));
        Assert.Equal([411, 402], GameDataManager.HeroGiftDatas.Select(r => r.RechargeID)); // cached until reloaded
        // The list is built once and kept, so a purchase shows up after this reload: 411 is
        // bought, and its order column leads to 412.
        GameDataManager.ReLoadHeroGift();
        Assert.Equal([412, 402], GameDataManager.HeroGiftDatas.Select(r => r.RechargeID));
        Record.addRecharge(Pack(412)); // a row that names itself ends its chain
        GameDataManager.ReLoadHeroGift();
        // With 411 and 412 both bought the walk ends at 412, so that chain adds no offer and the
        // other chain stays.
        Assert.Equal([402], GameDataManager.HeroGiftDatas.Select(r => r.RechargeID));
    }

    private sealed class ScriptedIds(IEnumerable<string> ids) : ITransactionIds
    {
        private readonly Queue<string> left = new(ids);

        /// <summary>
        /// Ids come out in the given order. Drawing more than were scripted throws on the empty
        /// queue, so an unexpected extra draw fails the test.
        /// </summary>
        public string Next() => left.Dequeue();
    }
}
