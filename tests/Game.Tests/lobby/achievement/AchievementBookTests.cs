/*
 * Exercises the achievement book of a player record: reports add progress, claims turn finished
 * entries into stars and pot, and day or period changes start things again. Tests put rows into
 * the runtime tables with Row and StarTrack, add entries with Entry, then act through
 * GameDataManager, Record or the book itself and read the same Record back. Rows must exist before
 * their entries are used. Pass and period checks also need ServerTimeAt first, since without
 * server time neither takes effect.
 */
using Tazmil;

namespace Game.Tests.lobby.achievement;

/// <summary>
/// In an entry, values[0] is the progress of the day. A goal with finishDay 2 has values[1] as
/// well, the number of days on which the target was met.
/// </summary>
public class AchievementBookTests : RecordClockTest
{
    /// <summary>
    /// Adds a row to the runtime table under its id. The default value2 of [0] and value1 of 0 put
    /// no condition on a report's parameters. Ids that share their hundreds form a chain, so 100,
    /// 101 and 102 are successive goals.
    /// </summary>
    private AchievementData Row(int id, AchievementType type, long target, int value1 = 0, List<int>? value2 = null, int days = 1,
        bool hidden = false, int stars = 0, int diamond = 0)
    {
        var row = new AchievementData
        {
            id = id,
            type = type,
            value3 = target,
            value1 = value1,
            value2 = value2 ?? [0],
            finishDay = days,
            yincang = hidden,
            starCount = stars,
            diamond = diamond,
        };
        Tables.runtimeAchievementTable[id] = row;
        return row;
    }

    /// <summary>
    /// Puts an entry straight into the book without going through AchievementInit. Callers add the
    /// row for the id first.
    /// </summary>
    private Achievement Entry(int id)
    {
        var a = new Achievement(id);
        Record.achievementData.achievementList.Add(a);
        return a;
    }

    /// <summary>
    /// Adds one reward row per star mark, with ids from 1. The book's rewardList counts from 0, so
    /// its index 0 belongs to the row with id 1.
    /// </summary>
    private void StarTrack(params int[] stars)
    {
        for (int i = 0; i < stars.Length; i++)
            Tables.runtimeAchievementRewardTable.Add(new AchievementRewardData { id = i + 1, star = stars[i], reward1 = 1, reward2 = 2 });
    }

    [Theory]
    // the endless wave keeps the largest report; everything else adds; both stop at the target
    [InlineData(AchievementType.CombatArenaLv, 100, new[] { 12, 9 }, 12)]
    [InlineData(AchievementType.CombatArenaLv, 10, new[] { 4, 12 }, 10)]
    [InlineData(AchievementType.AllSpend, 100, new[] { 50, 30 }, 80)]
    [InlineData(AchievementType.AllSpend, 10, new[] { 8, 5 }, 10)]
    public void Reports_add_or_keep_the_largest_and_stop_at_the_target(AchievementType type, long target, int[] reports, long expected)
    {
        Row(100, type, target);
        var entry = Entry(100);
        // Reports are applied in order: 8 then 5 would make 13 but is stored as 10, while 12 then
        // 9 on the wave goal stays at 12.
        foreach (var r in reports) GameDataManager.updateAchievement(type, r, [0, 101]);
        Assert.Equal(expected, entry.values[0]);
    }

    [Fact]
    public void A_report_short_of_parameters_skips_the_row_that_needs_them_and_the_walk_goes_on()
    {
        // Row 100 asks for 101 as second parameter and row 300 for 3 as first, so only the last
        // report reaches them, giving 5 each. Row 200 asks for nothing and takes all four reports,
        // giving 20.
        Row(100, AchievementType.AllSpend, 1000, value2: [101]);
        Row(200, AchievementType.AllSpend, 1000);
        Row(300, AchievementType.AllSpend, 1000, value1: 3);
        var (gold, any, third) = (Entry(100), Entry(200), Entry(300));

        GameDataManager.updateAchievement(AchievementType.AllSpend, 5, [0]);
        GameDataManager.updateAchievement(AchievementType.AllSpend, 5, []);
        GameDataManager.updateAchievement(AchievementType.AllSpend, 5, [0, 102]);
        GameDataManager.updateAchievement(AchievementType.AllSpend, 5, [3, 101]);

        Assert.Equal((5L, 20L, 5L), (gold.values[0], any.values[0], third.values[0]));
        Assert.False(Logs.Contains(GameDataManager.AchievementReportError));
    }

    [Fact]
    public void A_report_that_finishes_an_entry_tells_and_later_reports_of_the_day_are_ignored()
    {
        Row(100, AchievementType.Dodge, 3);
        Row(200, AchievementType.Crit, 3);
        var dodge = Entry(100);
        // The second entry stays unfinished, so IsFinishAchievement must answer true when just one
        // entry is done.
        Entry(200);
        var told = ListenUi(NotiConst.FINISH_ACHIEVEMENT);

        GameDataManager.updateAchievement(AchievementType.Dodge, 2, []);
        Assert.Empty(told);
        // Progress goes from 2 to 4, is cut to 3 and sends the message. The third report must
        // neither change the value nor send another.
        GameDataManager.updateAchievement(AchievementType.Dodge, 2, []);
        GameDataManager.updateAchievement(AchievementType.Dodge, 2, []);
        Assert.Single(told);
        Assert.Equal(3, dodge.values[0]);
        Assert.True(GameDataManager.IsFinishAchievement());
    }

    [Fact]
    public void A_two_day_goal_counts_one_day_per_day_and_starts_each_day_again_until_met()
    {
        Row(100, AchievementType.AllSpend, 100, days: 2);
        var entry = Entry(100);
        var told = ListenUi(NotiConst.FINISH_ACHIEVEMENT);

        // The first report is cut to 100 and counts the day. The second comes on the same day, so
        // it must not count another, and one day out of two is not a finish.
        GameDataManager.updateAchievement(AchievementType.AllSpend, 120, [0, 101]);
        GameDataManager.updateAchievement(AchievementType.AllSpend, 50, [0, 101]);
        Assert.Equal([100L, 1L], entry.values);
        Assert.False(entry.IsFinish);
        Assert.Empty(told);

        // The reset clears the day's progress but keeps the count of met days, since the goal is
        // still short of its two days.
        Record.EveryDayReset();
        Assert.Equal([0L, 1L], entry.values);
        GameDataManager.updateAchievement(AchievementType.AllSpend, 100, [0, 101]);
        Assert.Equal([100L, 2L], entry.values);
        Assert.True(entry.CanReceiveStar);
        Assert.Single(told);

        Record.EveryDayReset(); // met: the day's progress stays
        Assert.Equal([100L, 2L], entry.values);
    }

    [Fact]
    public void A_claim_books_stars_and_pot_reaches_track_rows_and_moves_past_hidden_goals_to_the_last()
    {
        StarTrack(5, 15, 30);
        Row(100, AchievementType.Crit, 1, stars: 10, diamond: 7);
        Row(101, AchievementType.Crit, 1, hidden: true);
        Row(102, AchievementType.Crit, 4, days: 2, stars: 6, diamond: 3);
        var entry = Entry(100);
        entry.values[0] = 1;

        // Ten stars pass only the mark at 5, so one reward row opens in state 0. The entry skips
        // the hidden 101, lands on 102 and gets fresh values, two of them because that goal runs
        // over two days.
        Record.FinishAchievement(entry);
        var book = Record.achievementData;
        Assert.Equal((10, 7, 102), (book.allStar, book.special.diamond, entry.id));
        Assert.Equal([0], book.rewardList);
        Assert.Equal([0L, 0L], entry.values);

        // Setting the day count alone makes the goal claimable. The total of 16 stars passes the
        // mark at 15, and with no row after 102 the entry stays there and is flagged allFinish.
        entry.values[1] = 2;
        Record.FinishAchievement(entry);
        Assert.Equal((16, 10, 102, true), (book.allStar, book.special.diamond, entry.id, entry.allFinish));
        Assert.Equal([0, 0], book.rewardList);
        Assert.False(entry.CanReceiveStar);
        // Lookup goes by the entry's current id, so the id it has moved on from finds nothing.
        Assert.Same(entry, GameDataManager.getAchievementById(102));
        Assert.Null(GameDataManager.getAchievementById(100));
    }

    /// <summary>
    /// The mark must lie strictly above the stars: 5 stars give 15, not 5. From 30 on no higher
    /// mark exists, so the last one is returned.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(5, 15)]
    [InlineData(29, 30)]
    [InlineData(30, 30)]
    [InlineData(99, 30)]
    public void The_next_star_mark_is_the_first_row_above_the_stars_or_the_last(int stars, int expected)
    {
        // Checked before StarTrack runs, because an empty track must give 0.
        Assert.Equal(0, GameDataManager.getNextAllStar());
        StarTrack(5, 15, 30);
        Record.achievementData.allStar = stars;
        Assert.Equal(expected, GameDataManager.getNextAllStar());
    }

    /// <summary>
    /// A state is a pair of flags: 1 for the plain half taken, 2 for the pass half, 3 for both. So
    /// [3, 1] has something waiting only with the pass, while [3, 2] still offers the plain half
    /// without it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3 }, true, false)]
    [InlineData(new[] { 3, 1 }, false, false)]
    [InlineData(new[] { 3, 1 }, true, true)]
    [InlineData(new[] { 3, 2 }, false, true)]
    [InlineData(new[] { 0 }, false, true)]
    public void A_track_reward_waits_in_a_reached_row_and_the_pass_half_only_with_the_pass(int[] states, bool pass, bool expected)
    {
        ServerTimeAt(Clock.Now);
        Record.achievementData.rewardList = [.. states];
        Record.achievementData.special.isBuy = pass;
        Assert.Equal(expected, GameDataManager.IsCanGetReward());
    }

    /// <summary>
    /// Booking sets a flag and never clears one: 0 becomes 1 or 2, 1 with the pass half becomes 3,
    /// and booking the same half twice changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(0, true, 2)]
    [InlineData(1, true, 3)]
    [InlineData(1, false, 1)]
    [InlineData(2, false, 3)]
    [InlineData(2, true, 2)]
    [InlineData(3, false, 3)]
    public void Booking_a_track_reward_moves_its_state(int state, bool special, int expected)
    {
        StarTrack(5, 15);
        var book = Record.achievementData;
        // Exactly 5 stars reach the first mark, and the second at 15 stays closed.
        book.allStar = 5;
        book.rewardList = [state];
        var told = ListenUi(NotiConst.FINISH_ACHIEVEMENT);

        book.ReceiveReward(0, special);
        book.ReceiveReward(1, special); // not reached: stays out of the list
        Assert.Equal([expected], book.rewardList);
        // Both calls send the message, including the one for the row that was not reached.
        Assert.Equal(2, told.Count);
    }

    [Fact]
    public void The_pass_counts_only_with_server_time_and_a_start_after_the_period_counts_as_bought()
    {
        var book = Record.achievementData;
        book.startTime = 1000;
        book.special.startTime = 2000;
        Assert.False(book.IsBuySpecial);
        ServerTimeAt(Clock.Now);
        Assert.True(book.IsBuySpecial);
        // Equal start times do not count as bought; the pass must start later than the period.
        book.special.startTime = 1000;
        Assert.False(book.IsBuySpecial);
    }

    /// <summary>Two chains in the table, a one-day period that began two days ago, and progress on the first chain.</summary>
    private AchievementAllData EndedPeriod(bool pass)
    {
        // Constant 47 is the length of a period in seconds, so a start two days back is already
        // past its end.
        Tables.runtimeConstantDic[47] = new ConstantData { id = 47, value = [86400] };
        Row(100, AchievementType.Crit, 5);
        Row(101, AchievementType.Crit, 9);
        Row(200, AchievementType.Dodge, 5);
        var book = Record.achievementData;
        book.startTime = TimeManager.GetTimeStamp(Clock.Now.AddDays(-2), true);
        var crit = Entry(100);
        // Moves the entry from 100 to 101, so a restart is visible as a return to the chain's
        // first id.
        crit.Next();
        crit.values[0] = 4;
        Entry(200);
        book.allStar = 12;
        book.special.isBuy = pass;
        return book;
    }

    [Fact]
    public void A_period_ended_by_the_daily_reset_starts_every_chain_again_at_once()
    {
        var book = EndedPeriod(pass: false);
        ServerTimeAt(Clock.Now);

        Record.EveryDayReset();

        Assert.Equal((1, 0), (book.reset, book.allStar));
        Assert.Equal([(100, 0L), (200, 0L)], book.achievementList.Select(a => (a.id, a.values[0])));
        Assert.Equal(TimeManager.GetTimeStamp(Clock.Now, true), book.startTime);
        // A report straight after the reset must land on the restarted entry, with no reload in
        // between.
        GameDataManager.updateAchievement(AchievementType.Crit, 1, []);
        Assert.Equal(1, book.achievementList[0].values[0]);
    }

    [Fact]
    public void A_period_end_with_the_pass_and_nothing_unclaimed_still_mails_the_pot()
    {
        var book = EndedPeriod(pass: true);
        ServerTimeAt(Clock.Now);

        // Here loading ends the period instead of the daily reset. Nothing was added to the pot,
        // so the mailed amount is 0, yet the mail is still sent. The bought flag does not carry
        // over.
        Record.AchievementInit();

        var mail = Assert.Single(Record.mailInfos);
        Assert.Equal(("105,0", "5002", "5003"), (mail.reward, mail.title, mail.content));
        Assert.Equal([100, 200], book.achievementList.Select(a => a.id));
        Assert.False(book.special.isBuy);
    }

    [Fact]
    public void Without_server_time_no_period_ends()
    {
        var book = EndedPeriod(pass: true);
        // Both ways of ending a period are tried, and stars, chain position and mailbox must stay
        // as they were.
        Record.EveryDayReset();
        Record.AchievementInit();
        Assert.Equal((0, 12, 101), (book.reset, book.allStar, book.achievementList[0].id));
        Assert.Empty(Record.mailInfos);
    }

    [Fact]
    public void Loading_starts_the_first_period_adds_missing_chains_in_table_order_and_keeps_retired_ones()
    {
        Row(300, AchievementType.Crit, 5);
        Row(100, AchievementType.Dodge, 5, days: 2);
        Row(101, AchievementType.Dodge, 8);
        // Id 901 has no row in the table, and loading must still leave its entry in place.
        var kept = new Achievement { id = 901, values = [3] };
        Record.achievementData.achievementList.Add(kept);

        Record.AchievementInit();

        var book = Record.achievementData;
        Assert.Equal(TimeManager.GetTimeStamp(Clock.Now, true), book.startTime);
        // New entries follow the order in which rows were added, 300 before 100, and not the order
        // of ids. Row 101 gets none because it is a later step of chain 100.
        Assert.Equal([901, 300, 100], book.achievementList.Select(a => a.id));
        Assert.Equal([0L, 0L], book.achievementList[2].values);

        // a later load on another day starts the day's progress of the unmet two-day goal again
        book.achievementList[2].values = [3, 1];
        Record.lastOnlineTime = TimeManager.GetTimeStamp(Clock.Now.AddDays(-1), false);
        Record.AchievementInit();
        Assert.Equal([0L, 1L], book.achievementList[2].values);
        Assert.Equal(3, book.achievementList.Count);
    }
}
