using LogGate;

namespace Game.Tests;

/// <summary>The log gate's list allows exactly what its entries say, and refuses an entry that would allow more.</summary>
public sealed class LogGateListTests
{
    [Theory]
    [InlineData("[warn] GameDataManager Init")] // no reason
    [InlineData("GameDataManager Init => no level")]
    [InlineData("[info] GameDataManager Init => not a gated level")]
    [InlineData("[error] * => a pattern that allows every error")]
    [InlineData("[error] ab*  => a pattern too short to name a line")]
    [InlineData("[warn] GameDataManager Init =>  ")]
    public void An_entry_without_its_level_pattern_or_reason_is_refused(string entry)
        => Assert.Throws<FormatException>(() => LogGateList.Parse("# the list\n" + entry + "\n"));

    [Theory]
    [InlineData("[error] Name|skillName|760001", true)] // "|" and the rest are plain letters
    [InlineData("[error] Name|skillName|", true)] // "*" may stand for nothing
    [InlineData("[warn] Name|skillName|760001", false)] // the level is part of the line
    [InlineData("[error] xName|skillName|760001", false)] // the whole line, not a part of it
    public void A_pattern_matches_the_whole_line_with_its_level(string line, bool allowed)
        => Assert.Equal(allowed, LogGateList.Parse("[error] Name|skillName|* => a reason").Allowing(line) is not null);

    [Fact]
    public void An_unlisted_line_is_told_once_with_its_run_where_it_was_first_logged_and_how_often()
    {
        var list = LogGateList.Parse("[warn] GameDataManager Init => a reason");
        var told = list.Unlisted("scene lobby", [
            new("[warn] GameDataManager Init", "log.txt:2"),
            new("[error] planted", "log.txt:7"),
            new("[error] planted", "log.txt:9"),
        ]);
        Assert.Equal(["scene lobby: [error] planted (log.txt:7, 2 times)"], told);
    }
}
