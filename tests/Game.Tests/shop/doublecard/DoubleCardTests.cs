/*
 * Checks the end time of timed cards in the record: starting, extending, waiting for server time
 * and running out. Each test sets or withholds server time, grants or adds a card, and compares
 * its end stamp in milliseconds or its remaining seconds.
 */
using Game.Tests.lobby.achievement;
using Tazmil;

namespace Game.Tests.shop.doublecard;

public class DoubleCardTests : RecordClockTest
{
    private const long Hour = 3_600_000;

    /// <summary>
    /// Seconds per kind, by position: 3600 for kind 0, 1800 for 1 and 600 for 2. Fixed here so the
    /// sums below don't depend on the loaded table.
    /// </summary>
    public DoubleCardTests() => Tables.runtimeConstantDic[39] = new ConstantData { id = 39, value = [3600, 1800, 600] };

    private DoubleCardInfo Card(int kind) => Record.FindDoubleCard(kind)!;

    private long Now => TimeManager.ServerTime;

    [Fact]
    public void A_grant_starts_the_card_and_a_grant_while_it_runs_extends_it()
    {
        ServerTimeAt(Clock.Now);
        long t = Now;
        var told = ListenUi(NotiConst.BuyDoubleCard);

        Record.GetDoubleCard(0);
        Assert.Equal(t + Hour, Card(0).endTime);
        ServerTimeAt(Clock.Now.AddMinutes(10));
        Record.GetDoubleCard(0);
        Assert.Equal(t + 2 * Hour, Card(0).endTime);
        // Ten minutes in, a second hour is added to the end: 7200 - 600 = 6600 seconds left.
        Assert.Equal(2 * 3600 - 600, Record.CardRemainTime(0));
        Assert.Equal(2, told.Count);
        Assert.Equal(1800, new DoubleCardInfo(1) { endTime = 0 }.Duration);
    }

    [Theory]
    // milliseconds left on the card when the grant comes: from its last whole second on, a grant starts afresh
    [InlineData(0)]
    [InlineData(500)]
    [InlineData(-5000)]
    [InlineData(1000)]
    public void A_grant_at_or_after_the_end_starts_a_new_period_from_now(long leftMs)
    {
        ServerTimeAt(Clock.Now);
        long now = Now;
        Record.doubleCardInfos.Add(new DoubleCardInfo(0) { endTime = now + leftMs });

        Record.GetDoubleCard(0);

        // With 1000 ms left the hour is added to the old end, now + 1000 + Hour; 500, 0 and -5000
        // all give now + Hour.
        long expected = leftMs >= 1000 ? now + leftMs + Hour : now + Hour;
        Assert.Equal(expected, Card(0).endTime);
    }

    [Fact]
    public void A_grant_before_server_time_waits_and_starts_at_the_first_query_with_server_time()
    {
        Record.GetDoubleCard(2);
        Record.GetDoubleCard(2); // still one start waiting
        Assert.Equal(DoubleCardInfo.Pending, Card(2).endTime);
        Assert.Equal(0, Record.CardRemainTime(2));
        Assert.False(Record.IsCardExit(2));
        Assert.Single(Record.doubleCardInfos);

        ServerTimeAt(Clock.Now.AddHours(5));
        // The query itself starts the waiting card, so the period runs from here, and the two
        // grants give 600 seconds once.
        Assert.Equal(600, Record.CardRemainTime(2));
        Assert.Equal(Now + 600_000, Card(2).endTime);
    }

    [Fact]
    public void A_card_granted_offline_while_it_runs_extends_from_its_end()
    {
        ServerTimeAt(Clock.Now);
        Record.GetDoubleCard(1);
        long end = Card(1).endTime;
        TimeManager.Instance!.networkTimestamp = 0;
        Record.GetDoubleCard(1);
        Assert.Equal(end + 1_800_000, Card(1).endTime);
    }

    [Fact]
    public void An_ended_card_reads_zero_clears_its_end_and_leaves_the_list()
    {
        ServerTimeAt(Clock.Now);
        var card = new DoubleCardInfo(0) { endTime = Now - 2000 };
        Record.doubleCardInfos.Add(card);

        Assert.Equal(0, card.FightDoubleRemainTime());
        Assert.Equal(0, card.endTime);
        // The read above cleared the end, so it is set again for the record's query, which also
        // drops the card from the list.
        card.endTime = Now - 2000;
        Assert.Equal(0, Record.CardRemainTime(0));
        Assert.Empty(Record.doubleCardInfos);
    }
}
