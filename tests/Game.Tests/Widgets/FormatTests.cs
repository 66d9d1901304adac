/*
 * Pins down the static formatting and bit mask helpers of GameDataManager with literal inputs and
 * outputs. Most cases are a single call that needs no setup. The duration cases first switch to
 * the shipped content and, for the word forms, run the language table routine to its end, because
 * the unit words come from there. The index tests also read the captured error log, which is how
 * the helpers report an index they refuse.
 */
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Widgets;

public sealed class FormatTests : GameTest
{
    /// <summary>
    /// Digits are cut, not rounded: 999999 stays 999K and 1999999 stays 1.9M. Letters start at
    /// 10000, and one decimal appears from a million up. T marks thousands of millions here, so
    /// 5600000000 gives 5.6T.
    /// </summary>
    [Theory]
    [InlineData(9999L, "9999")]
    [InlineData(-9999L, "-9999")]
    [InlineData(10000L, "10K")]
    [InlineData(12345L, "12K")]
    [InlineData(999999L, "999K")]
    [InlineData(1000000L, "1.0M")]
    [InlineData(1234567L, "1.2M")]
    [InlineData(1999999L, "1.9M")]
    [InlineData(-25000L, "-25K")]
    [InlineData(5600000000L, "5.6T")]
    [InlineData(1500000000000000000L, "1.5Z")]
    public void Short_numbers_truncate_to_a_unit_letter(long value, string expected) =>
        Assert.Equal(expected, GameDataManager.GetNumberConversion(value));

    [Fact]
    public void A_float_count_is_truncated_first() => Assert.Equal("12K", GameDataManager.GetNumberConversion(12345.9f));

    /// <summary>
    /// 3725 is 1 hour, 2 minutes and 5 seconds; 90061 is one of each unit from day to second. A
    /// showDit of 1 or 2 keeps that many leading units, while 0 keeps them all. Padding leaves the
    /// day alone, hence 1:01:01:01.
    /// </summary>
    [Theory]
    [InlineData(3725, 0, true, true, "01:02:05")]
    [InlineData(3725, 0, true, false, "1:2:5")]
    [InlineData(59, 0, true, false, "59")]
    [InlineData(3600, 0, true, true, "01:00:00")]
    [InlineData(90061, 0, true, false, "1:1:1:1")]
    [InlineData(90061, 0, true, true, "1:01:01:01")]
    [InlineData(0, 0, true, true, "")]
    [InlineData(0, 0, false, false, "")]
    [InlineData(90061, 1, false, false, "1天")]
    [InlineData(90061, 2, false, false, "1天1时")]
    [InlineData(125, 1, false, false, "2分")]
    [InlineData(125, 0, false, true, "02分05秒")]
    [InlineData(-3725, 0, true, false, "-1:-2:-5")]
    public void Durations_in_clock_and_word_forms(int seconds, int showDit, bool abb, bool replenish, string expected)
    {
        var tables = TableManager.Instance!;
        UseShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        if (!abb) RunRoutine(tables.LoadLanguageTable());
        Assert.Equal(expected, GameDataManager.getTimeTxt(seconds, showDit, abb, replenish));
    }

    [Theory]
    [InlineData(5, "05")]
    [InlineData(10, "10")]
    [InlineData(-3, "0-3")]
    public void Zeroize_pads_below_ten(int value, string expected) => Assert.Equal(expected, GameDataManager.GetZeroize(value));

    [Fact]
    public void Bit_masks_set_clear_and_check_within_a_word()
    {
        Assert.Equal(int.MinValue, GameDataManager.GetIndexBitMask(31));
        int v = GameDataManager.SetBitMask(0, 3, true);
        v = GameDataManager.SetBitMask(v, 31, true);
        Assert.True(GameDataManager.CheckBitMask(v, 3));
        Assert.True(GameDataManager.CheckBitMask(v, 31));
        Assert.False(GameDataManager.CheckBitMask(v, 4));
        // Bits 3 and 31 were set, so clearing 3 leaves only the sign bit.
        Assert.Equal(int.MinValue, GameDataManager.SetBitMask(v, 3, false));
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData(32)]
    [InlineData(-1)]
    public void An_index_outside_the_word_logs_and_gives_nothing(int index)
    {
        // C# uses only the low five bits of an int shift count, so a bare 1 << 32 would give 1;
        // the result 0 needs a range check.
        Assert.Equal(0, GameDataManager.GetIndexBitMask(index));
        // A refused index gives 0, not the 7 that was passed in.
        Assert.Equal(0, GameDataManager.SetBitMask(7, index, true));
        // -1 has every bit set, so false can only come from the index check.
        Assert.False(GameDataManager.CheckBitMask(-1, index));
        Assert.Equal(3, Logs.Errors.Count(m => m == "index溢出：" + index));
    }
}
