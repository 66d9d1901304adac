using Game.Tests.Support;
using Tazmil;

namespace Game.Tests;

/// <summary>The shipped language table read the way the screens put its words together, in each language.</summary>
public class ShippedWordingTests : ShippedTablesTest
{
    [Theory]
    [InlineData(LanguageManager.English, "Level gold +20%", "Watch (5)", "2h 0m 0s", "1d 1h 1m 1s")]
    [InlineData(LanguageManager.ChineseSimplified, "闯关金币增加20 %", "观看(5)", "2时0分0秒", "1天1时1分1秒")]
    public void Percentages_advertisement_counts_and_durations_read_as_the_language_writes_them(int language, string gold, string watch, string twoHours, string dayAndMore)
    {
        // the tables are read in the player's language, as a start-up after the choice does
        LanguageManager.currentLanguage = language;
        LoadAll();
        var gatherer = Tables.runtimeSkillTable.Single(s => s.skillID == "6031");
        Assert.Equal(gold, gatherer.GetSkillDes().Trim());
        Assert.Equal(watch, RechargeItem.AdsLeftLabel(5));
        // the zero parts stay; only the unit words differ
        Assert.Equal(twoHours, GameDataManager.getTimeTxt(7200, 0, false, false));
        Assert.Equal(dayAndMore, GameDataManager.getTimeTxt(90061, 0, false, false));
    }
}
