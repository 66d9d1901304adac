using System.Globalization;
using Game.Tests.Support;
using Tazmil;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// The first hour as a new player plays it, headless, from an empty data folder through the real start-up: the
/// first start and its tutorial, then every level in turn from the level map on the automatic attack and choice,
/// and between levels the hero screen: each owned hero levelled while its rewards pay for it and every piece that
/// dropped put on. Each level must be won, in 40 to 150 game seconds, and the hour logs only what the log gate allows.
/// </summary>
public sealed class FirstHourAutoplayTests(ITestOutputHelper output) : PlayerFlowTest
{
    public const int FirstLevel = 10001, LastLevel = 10010;
    public const double MinSeconds = 40, MaxSeconds = 150;

    private string Heroes() => string.Join(" ", Record.roles.Select(r => r.id + ":" + r.level));

    /// <summary>Plays the level from its start to its result; the game seconds it took and whether it was won.</summary>
    private (double Seconds, bool Won) Play(bool automatic)
    {
        Assert.True(host.RunUntil(() => MainManager.OnLoadGame, 60 * 10), "the level starts: " + Where());
        long start = host.Engine.Time.FrameCount;
        var result = PlayToResult(automatic);
        // the host steps a fixed 1/60 s a frame
        double seconds = (host.Engine.Time.FrameCount - start) / 60.0;
        bool won = result.Passed;
        LeaveToLobby(result);
        return (seconds, won);
    }

    [Theory]
    [InlineData(2)]
    public void A_new_player_wins_every_level_in_turn_with_the_growth_the_rewards_pay_for(int seed)
    {
        Launch(seed);
        AnswerPopUps(); // the privacy terms
        var rows = new List<string>();
        var problems = new List<string>();
        for (int level = FirstLevel; level <= LastLevel; level++)
        {
            if (level > FirstLevel)
            {
                Phase("growing the heroes in the lobby before level " + level);
                Grow();
                StartFromMap(level);
            }
            Phase("playing level " + level);
            string heroes = level == FirstLevel ? "stand-by" : Heroes();
            // the first level teaches the two presses; from the second on the automatic attack plays
            var (seconds, won) = Play(automatic: level > FirstLevel);
            rows.Add(string.Join(" | ", level, won ? "won" : "lost", seconds.ToString("0", CultureInfo.InvariantCulture) + " s", (int)heroHp.Hp + "/" + (int)heroHp.Max, heroes));
            if (!won) problems.Add(level + " lost");
            else if (seconds < MinSeconds || seconds > MaxSeconds) problems.Add(level + " took " + seconds.ToString("0", CultureInfo.InvariantCulture) + " s");
            if (!won) break;
        }
        foreach (var row in rows) output.WriteLine(row);
        Assert.True(problems.Count == 0, string.Join("; ", problems) + "\n" + string.Join("\n", rows));
        AssertLogGate("the first ten levels, headless");
    }
}
