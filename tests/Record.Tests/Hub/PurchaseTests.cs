/*
 * Checks the parts of the record tied to purchases and server time: product and advertisement
 * counters, gift offers, ad removal, double cards, the achievement period, mails and the training
 * refund. Tests add rows to the tables, book purchases or advertisements through the record, and
 * then read its counters, lists or saved file. Server time is unknown until NetworkTime is called,
 * and several rules treat that as a case of its own. Daily work is started through Init or
 * EveryDayReset after the clock has been moved.
 */
using Tazmil;

namespace Record.Tests.Hub;

public class PurchaseTests : HubTest
{
    /// <summary>
    /// Appends the row at the end of the recharge table; a later test relies on that order when it
    /// takes the last row.
    /// </summary>
    private RechargeData Product(int id, GiftType type = GiftType.recharge, int adTime = 3, string product = "")
    {
        var row = new RechargeData { RechargeID = id, RechargeType = type, mAdTime = adTime, ProductID = product };
        Tables.runtimeRechargeTable.Add(row);
        return row;
    }

    [Fact]
    public void Advertisements_count_toward_a_product_until_it_is_bought()
    {
        var row = Product(7, adTime: 3, product: "com.ink.gold");
        var sent = ListenUi(PlayerData.ADRECHAGER);

        // Array elements are evaluated from left to right, so the results stand in the order of
        // the calls. The third advertisement reaches mAdTime 3 and returns true, but the count
        // stays at 3 until the purchase is booked.
        Assert.Equal([false, false, true], new[] { Record.addAdRecharge(row), Record.addAdRecharge(row), Record.addAdRecharge(row) });
        Assert.Equal([7, 7, 7], sent.Select(a => (int)a[0]));
        Assert.Equal(3, Record.GetRechargeAdCount(7));

        Record.addRecharge(row);
        // Booking the purchase adds one to the purchase count and sets the advertisement count
        // back to 0. The same count can be read by number, by ProductID and from the static
        // rechargeCounts.
        Assert.Equal((1, 0), (Record.GetRechargeCount(7), Record.GetRechargeAdCount(7)));
        Assert.Equal(1, Record.GetRechargeCount("com.ink.gold"));
        Assert.Equal(0, Record.GetRechargeCount("com.ink.none"));
        Assert.Equal(1, GameDataManager.rechargeCounts[7]);
    }

    /// <summary>
    /// The first advertisement brings the count to 1, which satisfies a need of 0 as well as of 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_product_needing_at_most_one_advertisement_completes_at_once(int adTime) =>
        Assert.True(Record.addAdRecharge(Product(8, adTime: adTime)));

    [Fact]
    public void A_recharge_row_and_a_diamond_shop_row_of_the_same_number_share_one_counter()
    {
        Record.addAdRecharge(Product(9, adTime: 5));
        // The advertisement for the recharge row already left the shared count at 1. This one
        // makes it 2, which meets the shop row's own limit of 2 on its first call.
        Assert.True(Record.addAdRecharge(new DiamondShopData { DiamondShopID = 9, mAdTime = 2 }));
        Assert.Single(Record.rechargeInfos);
    }

    [Fact]
    public void A_transaction_is_booked_once()
    {
        var pay = new PayResult { transactionID = "T-1" };
        // The transaction id is what gets remembered, so a repeated result returns false and
        // orderInfo does not grow.
        Assert.True(Record.addPayInfo(pay));
        Assert.False(Record.addPayInfo(pay));
        Assert.Equal(["T-1"], Record.orderInfo);
    }

    [Fact]
    public void The_gift_offer_is_the_first_gift_not_bought()
    {
        Assert.Equal(1, Record.GiftIndex()); // no gift rows at all

        var rows = new[] { Product(301, GiftType.gift), Product(302, GiftType.gift), Product(303, GiftType.gift) };
        // A product of another type, which must not be offered although its number is higher than
        // those of the gifts.
        Product(400);
        Record.addRecharge(rows[0]);
        Assert.Equal(302, Record.GiftIndex());
        Record.addRecharge(rows[1]);
        Record.addRecharge(rows[2]);
        // With every gift bought the answer is one past the last gift, 303 + 1 = 304.
        Assert.Equal(304, Record.GiftIndex());
    }

    [Fact]
    public void The_pushed_gift_position_starts_at_one_every_run()
    {
        Assert.Equal(1, Record.GetCurPushGiftID());
        Record.SetNextPushGiftID();
        Record.SetNextPushGiftID();
        Assert.Equal(3, Record.GetCurPushGiftID());
        // The position is not part of the saved JSON, so a record read back begins at 1 again.
        var again = RecordJson.FromJson<PlayerData>(RecordJson.ToJson(Record));
        Assert.Equal(1, again.GetCurPushGiftID());
    }

    [Fact]
    public void Remove_ads_needs_the_purchase_or_a_running_subscription_on_server_time()
    {
        Record.subscibe.expires_date = TimeManager.GetTimeStamp(DeviceTime.AddDays(1), false);
        // The subscription has a day left, but without server time it does not count as running.
        // The removeAD flag set further down holds even after the end date.
        Assert.False(Record.IsRemoveAd());
        NetworkTime(DeviceTime);
        Assert.True(Record.IsRemoveAd());
        NetworkTime(DeviceTime.AddDays(2));
        Assert.False(Record.IsRemoveAd());
        Record.removeAD = true;
        Assert.True(Record.IsRemoveAd());
    }

    [Fact]
    public void The_daily_reset_clears_product_counters_but_not_hero_sales()
    {
        Record.addAdRecharge(Product(10));
        Record.addRecharge(Product(11));
        Record.addAdRecharge(Product(12, GiftType.SellRole));
        // The last row is product 12, which the line above has just appended. Its purchase clears
        // the advertisement count to 0, and the purchase count of 1 is what the reset must keep.
        Record.addRecharge(Tables.runtimeRechargeTable[^1]);
        Record.rechargeInfos.Add(new RechargeInfo(99, 2, 2)); // its row is gone
        // Marks the record as last seen today, so the first Init finds no new day.
        Record.lastOnlineTime = TimeManager.GetTimeStamp(DeviceTime, false);

        Record.Init();
        Assert.Equal(1, Record.GetRechargeAdCount(10)); // same day: nothing reset

        DeviceTime = DeviceTime.AddDays(1);
        Record.Init();
        // Cleared entries stay in the list with zero counts. Number 99 is cleared too, as no row
        // marks it as a hero sale.
        Assert.Equal([(10, 0, 0), (11, 0, 0), (12, 1, 0), (99, 0, 0)], Record.rechargeInfos.Select(r => (r.id, r.count, r.adCount)));
        Assert.False(GameDataManager.rechargeCounts.TryGetValue(11, out var n) && n != 0);
    }

    [Fact]
    public void The_first_midnight_of_a_run_resets_the_counters_once()
    {
        var row = Product(10, adTime: 5);
        // Init runs before the advertisement is booked, so a reset done by Init itself cannot be
        // what clears the counter.
        Hub.Init();
        Record.addAdRecharge(row);

        TimeManager.Instance!.EveryDayReset();
        Assert.Equal(0, Record.GetRechargeAdCount(10));

        Record.addAdRecharge(row);
        TimeManager.Instance.EveryDayReset(); // the hub listens once only
        Assert.Equal(1, Record.GetRechargeAdCount(10));
    }

    [Fact]
    public void A_double_card_runs_on_server_time_and_is_dropped_once_expired()
    {
        Tables.runtimeConstantDic[39] = new ConstantData { id = 39, value = [600, 300, 900] };
        var bought = ListenUi(NotiConst.BuyDoubleCard);
        NetworkTime(DeviceTime);

        // Card 1 is obtained twice, once as reward 114 and once directly, and each time the
        // listeners are told.
        new CommondResult(114, 1).GetReward(true);
        Record.GetDoubleCard(1);
        Assert.Equal(2, bought.Count);
        Assert.Equal(600, Record.CardRemainTime(1));
        Assert.True(Record.IsCardExit(1));
        Assert.False(Record.IsCardExit(0));

        // Eleven minutes are 660 seconds, past the 600 that were left, so the card has expired and
        // is removed from the list.
        NetworkTime(DeviceTime.AddMinutes(11));
        Assert.Equal(0, Record.CardRemainTime(1));
        Assert.Empty(Record.doubleCardInfos);
    }

    [Fact]
    public void Without_server_time_a_card_reads_zero_and_stays()
    {
        // An end time of 5 is long past, but expiry cannot be judged without server time, so the
        // card must not be dropped.
        Record.doubleCardInfos.Add(new DoubleCardInfo(0) { endTime = 5 });
        Assert.Equal(0, Record.CardRemainTime(0));
        Assert.Single(Record.doubleCardInfos);
    }

    /// <summary>Three star stages paying gold (normal) and stone (pass), and a one-day period.</summary>
    private void AchievementPeriod(bool pass, params int[] claimStates)
    {
        Tables.runtimeConstantDic[47] = new ConstantData { id = 47, value = [86400] };
        Tables.runtimeDropTable[1] = new DropTable { id = 1, type = 1, itemId = [101], value = ["100,100"] };
        Tables.runtimeDropTable[2] = new DropTable { id = 2, type = 1, itemId = [112], value = ["5,5"] };
        for (int i = 0; i < 3; i++)
            Tables.runtimeAchievementRewardTable.Add(new AchievementRewardData { id = i + 1, star = (i + 1) * 10, reward1 = 1, reward2 = 2 });
        var book = Record.achievementData;
        // Starting two days back with a period of 86400 seconds puts the end in the past once
        // server time is known.
        book.startTime = TimeManager.GetTimeStamp(DeviceTime.AddDays(-2), true);
        // 25 stars reach the stages at 10 and 20 but not the one at 30.
        book.allStar = 25;
        book.rewardList = [.. claimStates];
        book.special = new AchievementSpecial { isBuy = pass, diamond = 40, startTime = 1 };
        book.achievementList.Add(new Achievement { id = 100 });
    }

    /// <summary>
    /// The states add up as flags, so 3 means both claimed. With the pass and states 0 and 1, the
    /// first stage owes 100 gold and 5 stone and the second 5 stone, giving 101,100 and 112,10; the
    /// pass's 40 diamonds follow as 105,40. With 2 and 3 just the first stage's gold and the
    /// diamonds are left. Without the pass, stone and diamonds are not owed.
    /// </summary>
    [Theory]
    // stage states 0 (reached), 1 (normal claimed), 2 (pass claimed); the third stage is out of reach
    [InlineData(false, new[] { 0, 1 }, "101,100")]
    [InlineData(true, new[] { 0, 1 }, "101,100;112,10;105,40")]
    [InlineData(true, new[] { 2, 3 }, "101,100;105,40")]
    [InlineData(false, new[] { 3, 3 }, null)]
    public void A_period_past_its_end_mails_what_was_not_claimed_and_starts_again(bool pass, int[] states, string? mailed)
    {
        AchievementPeriod(pass, states);
        NetworkTime(DeviceTime);

        Record.EveryDayReset();

        var book = Record.achievementData;
        if (mailed is null) Assert.Empty(Record.mailInfos);
        else Assert.Equal((mailed, "5002", "5003"), (Record.mailInfos.Single().reward, Record.mailInfos[0].title, Record.mailInfos[0].content));
        // The period starts again even when nothing was owed and no mail went out.
        Assert.Equal((1, 0, 0, 0), (book.reset, book.allStar, book.achievementList.Count, book.rewardList.Count));
        Assert.Equal(TimeManager.GetTimeStamp(DeviceTime, true), book.startTime);
        Assert.Equal((false, 0, 0L), (book.special.isBuy, book.special.diamond, book.special.startTime));
    }

    [Fact]
    public void Without_server_time_or_before_its_end_the_period_goes_on()
    {
        AchievementPeriod(true, 0, 1);
        // The period is past its end here, but with no server time the reset leaves it alone.
        Record.EveryDayReset();
        Assert.Equal(0, Record.achievementData.reset);

        // Moving the start to today separates the second case: server time is now known, but the
        // period is still running.
        Record.achievementData.startTime = TimeManager.GetTimeStamp(DeviceTime, true);
        NetworkTime(DeviceTime);
        Record.EveryDayReset();
        Assert.Equal((0, 25), (Record.achievementData.reset, Record.achievementData.allStar));
        Assert.Empty(Record.mailInfos);
    }

    [Fact]
    public void A_local_mail_follows_the_last_one_and_lasts_seven_days()
    {
        Record.mailInfos.Add(new MailInfo { id = 7 });
        int told = 0;
        Hub.AddEvent(GameDataManager.GetMailSuceess, _ => told++, true);

        Record.AddMail([new CommondResult(101, 500), new CommondResult(105, 20)], 5002, 5003);

        var mail = Record.mailInfos[^1];
        // The id is the last mail's id plus one, and the rewards are joined as "id,count" pairs
        // with semicolons. In an empty mailbox the first id is 0, and no rewards give an empty
        // string.
        Assert.Equal((8, "101,500;105,20", "5002", "5003", false, false, 0), (mail.id, mail.reward, mail.title, mail.content, mail.status, mail.IsWebData, mail.type));
        Assert.Equal(TimeManager.GetTimeString(DeviceTime), mail.start);
        Assert.Equal(TimeManager.GetTimeString(DeviceTime.AddDays(7)), mail.end);
        Assert.Equal(1, told);
        Assert.Contains("\"id\":8", File.ReadAllText(RecordFile()));

        var fresh = new PlayerData();
        fresh.AddMail([], 1, 2);
        Assert.Equal((0, ""), (fresh.mailInfos[0].id, fresh.mailInfos[0].reward));
    }

    [Fact]
    public void Free_claim_times_are_kept_per_item()
    {
        Assert.Equal(0, Record.TryGetFreeReceiveTime(3));
        Assert.Equal(55, Record.SetFreeReceiveTime(3, 55));
        // A second time for the same item replaces the first, so the dictionary keeps one entry.
        Record.SetFreeReceiveTime(3, 66);
        Assert.Equal(66, Record.TryGetFreeReceiveTime(3));
        Assert.Single(Record.mFreeTimeDic);
    }

    [Fact]
    public void The_training_refund_pays_every_level_up_to_the_one_reached()
    {
        // Builds one training line: ids run on from first, levels start at 1, and the rows go into
        // both the flat table and the dictionary by name.
        void Line(string name, int first, params int[] costs)
        {
            var rows = costs.Select((c, i) => new PracticeTableData { Practiceid = first + i, tazmilName = name, level = i + 1, costID = 1, costNum = c }).ToList();
            Tables.runtimePracticeTable.AddRange(rows);
            Tables.PracticeDic[name] = rows;
        }
        Line("sword", 1, 100, 200, 300);
        Line("palm", 11, 5, 7);
        Record.Practices.AddRange([2, 777, 11]); // 777 has no row: skipped, the line after it still refunded

        Record.ReturnTrainResources();

        // Entry 2 is sword level 2 and returns 100 + 200; entry 11 is palm level 1 and returns 5.
        // Together that makes 305.
        Assert.Equal(305, Record.Gold);
        Assert.Empty(Record.Practices);
        Assert.True(Logs.Contains("refund: no practice row 777"));
        Assert.Contains(Net.Sent, r => r.Url.EndsWith("/save.do", StringComparison.Ordinal));
        // The emptied list has to reach the file along with the gold, or the next start could read
        // the old practices and refund them again.
        Assert.DoesNotContain("\"Practices\":[2", File.ReadAllText(RecordFile()));
    }

    [Fact]
    public void Without_a_reward_pop_up_the_refund_is_granted()
    {
        var row = new PracticeTableData { Practiceid = 1, tazmilName = "x", level = 1, costID = 1, costNum = 40 };
        Tables.runtimePracticeTable.Add(row);
        Tables.PracticeDic["x"] = [row];
        Record.Practices.Add(1);
        Record.ReturnTrainResources();
        Assert.Equal(40, Record.Gold);
    }
}
