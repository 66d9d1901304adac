using Engine.Core;
using Tazmil;

namespace Game.Tests.shop.market;

public class MarketDrawTests
{
    private static BlackMarketTable R(int id, int weight, string open = "1,10") =>
        new() { id = id, marketType = BlackMarketType.BuyFrag, pros = weight, openStr = open };

    private static int[] Ids(IEnumerable<BlackMarketTable> rows) => rows.Select(r => r.id).ToArray();

    [Fact]
    public void Weights_one_one_two_give_chances_of_a_quarter_a_quarter_and_a_half()
    {
        BlackMarketTable[] pool = [R(1, 1), R(2, 1), R(3, 2)];
        // every draw below the total of 4, once each: two land on the first rows, two on the third
        var hits = new Dictionary<int, int>();
        for (int r = 0; r < 4; r++)
        {
            int id = MarketDraw.GetRangeShopData(pool, 1, 5, new ScriptedRandom().ThenInt(r))[0].id;
            hits[id] = hits.GetValueOrDefault(id) + 1;
        }
        Assert.Equal(new Dictionary<int, int> { [1] = 1, [2] = 1, [3] = 2 }, hits);
    }

    public static TheoryData<int, int[], int[]> Draws => new()
    {
        // getNum, scripted draws, rows drawn (weights 5, 0, 3 open at level 5, row 4 closed)
        { 3, [], [1, 2, 3] },     // exactly as many open rows as offers: all, in table order
        { 2, [6, 0], [3, 1] },    // drawn order; a drawn row never comes again
        { 5, [0, 0, 0], [1, 3, 2] }, // more asked than open: every open row once, the weightless one last
        { 0, [], [] },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void The_draw_takes_open_rows_by_weight_without_repeats(int getNum, int[] draws, int[] expected)
    {
        BlackMarketTable[] pool = [R(1, 5), R(2, 0), R(3, 3), R(4, 9, "20,30")];
        Assert.Equal(expected, Ids(MarketDraw.GetRangeShopData(pool, getNum, 5, new ScriptedRandom().ThenInt(draws))));
    }

    [Fact]
    public void Rows_whose_weights_are_all_zero_give_the_last_row()
    {
        BlackMarketTable[] pool = [R(1, 0), R(2, 0)];
        Assert.Equal([2], Ids(MarketDraw.GetRangeShopData(pool, 1, 5, new ScriptedRandom())));
    }

    public static TheoryData<int, int[]> Keys => new()
    {
        { 5, [20, 10] },   // nothing reached: the second group ahead, then the first
        { 12, [20, 10] },  // the next group ahead, then the highest reached
        { 25, [10, 20] },  // everything reached: the second-highest, then the highest
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void The_endless_groups_shown_follow_the_best_endless_level(int level, int[] shown) =>
        Assert.Equal(shown, MarketDraw.GetRangeEndlessData([10, 20], level));
}
