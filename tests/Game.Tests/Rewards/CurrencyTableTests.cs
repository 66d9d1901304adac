/*
 * Compares two ways of counting a currency, the reward entry's OwnerCount and the record's
 * GetItemNum, and two ways of adding to one. Both read the same record, but they disagree for some
 * ids, so callers cannot swap one for the other.
 */
using Tazmil;

namespace Game.Tests.Rewards;

/// <summary>The currencies 101 to 116 as the reward entries and the record's item counts read and change them.</summary>
public class CurrencyTableTests : RewardTest
{
    /// <summary>
    /// Gives the held currencies amounts that differ from each other, so an id wired to the wrong
    /// counter fails. Currencies not set here are expected to count 0.
    /// </summary>
    private void Hold()
    {
        Record.Gold = 500;
        Record.Diamond = 60;
        Record.power.powerNum = 25;
        Record.achievementData.allStar = 9;
        foreach (var (key, value) in new[]
                 {
                     (CurrencyTable.Wuxing, 40), (CurrencyTable.Darksteel, 7), (CurrencyTable.Honor, 3), (CurrencyTable.SilverKey, 2),
                     (CurrencyTable.GoldKey, 4), (CurrencyTable.ExpGood, 900), (CurrencyTable.Stone, 12),
                 })
            Record.SetInt(key, value, false);
    }

    // the bag's count knows neither the second gold nor the chest keys; the reward entry counts both
    [Theory]
    [InlineData(101, 500, 500)]
    [InlineData(102, 40, 40)]
    [InlineData(103, 7, 7)]
    [InlineData(104, 25, 25)]
    [InlineData(105, 60, 60)]
    [InlineData(106, 3, 3)]
    [InlineData(107, 500, 0)]
    [InlineData(108, 2, 0)]
    [InlineData(109, 4, 0)]
    [InlineData(110, 0, 0)]
    [InlineData(111, 900, 900)]
    [InlineData(112, 12, 12)]
    [InlineData(113, 0, 0)]
    [InlineData(116, 0, 0)]
    public void The_reward_entry_and_the_bag_count_what_is_held_each_their_own_way(int id, long entry, float bag)
    {
        Hold();
        Assert.Equal(entry, new CommondResult(id, 1).OwnerCount());
        Assert.Equal(bag, Record.GetItemNum(id));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_counter_at_the_top_of_its_range_stays_there_whichever_way_it_grows(bool throughTheBag)
    {
        // One below the top, so adding 5 would wrap to a negative number in plain int arithmetic.
        // Both paths must stop at int.MaxValue instead.
        Record.SetInt(CurrencyTable.Darksteel, int.MaxValue - 1, false);
        if (throughTheBag) Assert.True(Record.ChangeItemNum(103, 5));
        else new CommondResult(103, 5).GetReward(false);
        Assert.Equal(int.MaxValue, Record.GetInt(CurrencyTable.Darksteel, 0));
    }
}
