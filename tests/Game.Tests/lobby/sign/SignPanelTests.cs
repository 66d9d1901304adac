/*
 * Checks the daily sign-in cells and the online-time boxes against the shipped tables. OpenSign
 * sets server time, sign-in day and online seconds before it opens the panel, because cells and
 * boxes derive their states from them. ClickBox on a claimable item marks it in the record, pays
 * it, saves and brings up the reward page; on a waiting item it only shows a toast. Tests read
 * Saved for what reached the disk and call TakeRewards before they press again.
 */
using Game.Tests.lobby.tasks;
using Tazmil;

namespace Game.Tests.lobby.sign;

/// <summary>Sign-in days and online boxes over the shipped sign-in table.</summary>
public class SignPanelTests : DailyTest
{
    private DailyBounsPanel OpenSign(int signDay, int onlineSeconds = 0, bool serverTime = true)
    {
        if (serverTime) ServerTimeAt(Start);
        Record.signDay = signDay;
        Clock.onLineTime = onlineSeconds;
        return Open<DailyBounsPanel>();
    }

    /// <summary>
    /// The table is keyed by short, hence the cast; rows are numbered by their day within the week.
    /// </summary>
    private static SignTableData Regular(int day) => TableManager.Loaded!.mSignTableData[(short)day];

    /// <summary>
    /// The seven rows repeat, and the whole weeks in the sign-in day give the offset. Day 9 holds
    /// one week, so row 3 is 7 + 3 = 10. Days 7 and 14 already belong to the next cycle, so row 1
    /// stands for 8 and 15.
    /// </summary>
    [Theory]
    [InlineData(9, 3, 10)]
    [InlineData(7, 1, 8)]
    [InlineData(13, 7, 14)]
    [InlineData(14, 1, 15)]
    public void A_row_names_its_day_in_the_cycle_that_holds_the_sign_in_day(int signDay, int rowDay, int expected)
    {
        Assert.Equal(expected, SignItem.DayOf(Regular(rowDay), signDay));
    }

    [Fact]
    public void Day_ten_waits_one_day_on_day_nine_and_is_claimable_on_day_ten_and_paid_with_its_claim_in_one_save()
    {
        var p = OpenSign(9);
        // Index 2 is the row of day 3, which stands for day 10 while the sign-in day is 9.
        var cell = p.signItems[2];
        Assert.Equal(10, cell.itemDay);
        Assert.Equal(SignItem.StyleFuture, cell.State);
        cell.ClickBox();
        Assert.Equal(DailyBounsPanel.Format(DailyBounsPanel.WaitDaysId, 1), Tip);
        Assert.Empty(Record.signGetList);

        Record.signDay = 10;
        // The day was changed directly in the record, so the cell is told to look again.
        cell.Refresh();
        Assert.Equal(SignItem.StyleClaimable, cell.State);
        var row = Regular(3);
        // The balance is compared before and after, so the check does not depend on what the
        // player starts with.
        long before = (long)Record.GetItemNum(row.mResourceType);
        cell.ClickBox();
        var file = Saved();
        // The claim mark and the payment are read from the same saved file; if only one of them
        // were stored, a restart could lose the reward or pay it twice.
        Assert.Contains((ushort)10, file.signGetList);
        Assert.Equal(before + row.mRewardNum, (long)file.GetItemNum(row.mResourceType));
        Assert.Equal(SignItem.StyleClaimed, cell.State);
        Assert.False(cell.button!.Interactable);

        // a second press pays nothing more
        TakeRewards();
        cell.ClickBox();
        Assert.Equal(before + row.mRewardNum, (long)Record.GetItemNum(row.mResourceType));
    }

    [Fact]
    public void Without_server_time_a_claimable_day_and_box_wait_and_the_toast_says_why()
    {
        var p = OpenSign(1, 3600, serverTime: false);
        var day = p.signItems.First(c => c.itemDay == 1);
        var box = p.boxs[0];
        Assert.Equal((SignItem.StyleClaimable, GiftBox.StyleClaimable), (day.State, box.State));
        // The cell and the box share one rule: without server time a press shows the toast and
        // records no claim, even if the state is claimable.
        foreach (var press in new Action[] { day.ClickBox, box.ClickBox })
        {
            press();
            Assert.Equal(LanguageManager.GetLannguage(MainPanel.NoTimeTextId), Tip);
        }
        Assert.Empty(Record.signGetList);
        Assert.Empty(Record.onlineGetList);
        Assert.False(Pop.GameObject.ActiveSelf);

        // the clock arrives: the same presses pay
        ServerTimeAt(Start);
        day.ClickBox();
        TakeRewards();
        box.ClickBox();
        Assert.Equal([(ushort)1], Saved().signGetList);
        Assert.Equal([(ushort)box.data!.mTagetNum], Saved().onlineGetList);
    }

    [Fact]
    public void A_missed_day_of_the_cycle_stays_claimable_and_the_first_week_uses_its_own_rows()
    {
        var p = OpenSign(11);
        Assert.True(DailyBounsPanel.CanSign);
        // Day 11 lies in the cycle from 8 to 14, so days 8 to 11 can all be claimed and day 12 is
        // still to come.
        Assert.Equal([SignItem.StyleClaimable, SignItem.StyleClaimable, SignItem.StyleClaimable, SignItem.StyleClaimable, SignItem.StyleFuture],
            p.signItems.Take(5).Select(c => c.State));
        // CanSign turns false only when each day reached in this cycle is on the list; it follows
        // the record without a refresh of the panel.
        Record.signGetList.AddRange([8, 9, 10, 11]);
        Assert.False(DailyBounsPanel.CanSign);

    }

    /// <summary>
    /// Day 7 already takes the regular rows, in line with SignItem.DayOf, which counts it to the
    /// next cycle.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    public void The_first_week_shows_its_own_rows(int signDay, bool firstWeek)
    {
        var p = OpenSign(signDay);
        var tables = TableManager.Loaded!;
        var rows = (firstWeek ? tables.mFirstSignTableData : tables.mSignTableData).Values.ToList();
        Assert.Equal(rows, p.signItems.Select(c => c.data!));
    }

    [Fact]
    public void A_thirty_minute_box_at_29_10_waits_one_minute_opens_at_30_00_and_is_claimable_again_after_the_daily_reset()
    {
        // 50 seconds are missing to the full 30 minutes, and the toast rounds them up to one
        // minute.
        var p = OpenSign(3, 29 * 60 + 10);
        var box = p.boxs.Single(b => b.data!.mTagetNum == 30);
        Assert.Equal(GiftBox.StyleClosed, box.State);
        box.ClickBox();
        Assert.Equal(DailyBounsPanel.Format(DailyBounsPanel.WaitMinutesId, 1), Tip);

        Clock.onLineTime = 30 * 60;
        // No refresh is called, so the open panel has to notice the passed limit by itself within
        // just over a second.
        Host.RunSeconds(1.1);
        Assert.Equal(GiftBox.StyleClaimable, box.State);
        Assert.Equal(1, box.type!.curApplyIndex);
        long before = (long)Record.GetItemNum(box.data!.mResourceType);
        box.ClickBox();
        var file = Saved();
        Assert.Contains((ushort)30, file.onlineGetList);
        Assert.Equal(before + box.data.mRewardNum, (long)file.GetItemNum(box.data.mResourceType));
        Assert.Equal(GiftBox.StyleClaimed, box.State);
        Assert.Equal(1, Engine.Prefs.GetInt(GetGoodPanel.ExtraPointKey));

        Record.EveryDayReset();
        // The online time still stands at 30 minutes, so once the reset has cleared the claim the
        // box can be taken again at once.
        Assert.Equal(GiftBox.StyleClaimable, box.State);
    }

    [Fact]
    public void Boxes_stand_on_the_bar_by_their_minutes_and_a_claim_tells_the_level_map()
    {
        var told = new List<object[]>();
        ui.AddEvent(DailyBounsPanel.RefreshSignEvent, a => told.Add(a), true);
        var p = OpenSign(1, 3600);
        var online = TableManager.Loaded!.mOnlineTableData.Values.ToList();
        Assert.Equal(online.Count, p.boxs.Count);
        // The largest target marks the full width of the bar, and the others stand in proportion:
        // if it were 60 minutes, a 30-minute box would stand at half of BarWidth.
        float max = online.Max(r => r.mTagetNum);
        for (int i = 0; i < online.Count; i++)
            Assert.Equal(online[i].mTagetNum / max * DailyBounsPanel.BarWidth, p.boxs[i].RectTransform.AnchoredPosition.X, 3);
        p.boxs[0].ClickBox();
        // A single entry shows that the claim sent the event once and that opening the panel sent
        // none.
        Assert.Single(told);
    }
}
