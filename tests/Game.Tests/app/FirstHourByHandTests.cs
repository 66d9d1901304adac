using System.Globalization;
using Game.Tests.Support;
using Tazmil;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// The first hour played by hand, headless, from an empty data folder through the real start-up: the first start
/// with the stand-by hero, 10001 again with the hero it granted at level 1 and no growth, then 10002 to 10005 with
/// the hero screen between levels (every owned hero levelled while its purse pays, once more by the advertisement,
/// every piece that dropped put on). The presser must win each level at the pace the content plans, answering the
/// attack warnings it sees drawn; a player pressing a random side loses the first try of levels from the fort on,
/// where enemies come on both sides (as many as each case names), and retries after growing.
/// </summary>
public sealed class FirstHourByHandTests(ITestOutputHelper output) : PlayerFlowTest
{
    public const int FirstLevel = 10001, LastLevel = 10005;
    /// <summary>A level lasts one to two minutes.</summary>
    public const double MinSeconds = 60, MaxSeconds = 120;
    /// <summary>Tries of a level a losing player makes before the table ends.</summary>
    public const int Tries = 3;
    /// <summary>From the fort on enemies come on both sides, knives from afar on one while fighters close in on the other.</summary>
    public const int FortLevel = 10003;

    private sealed record Row(string Level, string Heroes, bool Won, double Seconds, (float Hp, float Max) Hp, long Gold, long Stones, int Presses, int Reactions)
    {
        public string Growth = "-";

        public override string ToString() => string.Join(" | ", Level, Heroes, Won ? "won" : "lost",
            Seconds.ToString("0", CultureInfo.InvariantCulture) + " s", ((int)Hp.Hp).ToString(CultureInfo.InvariantCulture) + "/" + ((int)Hp.Max).ToString(CultureInfo.InvariantCulture),
            "+" + Gold.ToString(CultureInfo.InvariantCulture), "+" + Stones.ToString(CultureInfo.InvariantCulture),
            Presses.ToString(CultureInfo.InvariantCulture) + " (" + Reactions.ToString(CultureInfo.InvariantCulture) + ")", Growth);
    }

    private const string Header = "level | heroes | result | game time | hp left | gold | stones | presses (warnings answered) | hero levels after growth (paid + watched)";

    private string Heroes() => string.Join(" ", Record.roles.Select(r => r.id + ":" + r.level));

    private long Stones() => (long)Record.GetItemNum(112);

    /// <summary>Plays the level from its start to its result by the named hands, from the lobby's record before it.</summary>
    private Row Play(string name, int seed, string level, long gold, long stones)
    {
        // a new player fights the first level with the stand-by hero at level 1, which the record never keeps
        string heroes = Record.roles.Count == 0 ? CharacterFightChunk.StandByRoleId + ":1 stand-by" : Heroes();
        Assert.True(host.RunUntil(() => MainManager.OnLoadGame, 60 * 10), "the level starts: " + Where());
        long start = host.Engine.Time.FrameCount;
        var by = HandPolicy.Of(name, seed);
        var result = PlayToResult(automatic: false, by);
        // the host steps a fixed 1/60 s a frame
        double seconds = (host.Engine.Time.FrameCount - start) / 60.0;
        Assert.False(MainManager.activeAttack, "the hands never turned the automatic attack on");
        bool won = result.Passed;
        LeaveToLobby(result);
        return new Row(level, heroes, won, seconds, heroHp, Record.Gold - gold, Stones() - stones, by.Presses, by.Reactions);
    }

    private (int Paid, int Watched) GrowAfter(Row row)
    {
        var grown = Grow(watchAds: true);
        row.Growth = Heroes() + " (" + grown.Paid.ToString(CultureInfo.InvariantCulture) + " + " + grown.Watched.ToString(CultureInfo.InvariantCulture) + ")";
        return grown;
    }

    [Theory]
    [InlineData(Presser.Id, 1, 0)]
    [InlineData(Presser.Id, 2, 0)]
    [InlineData(Presser.Id, 3, 0)]
    // the random hands lose the fort on every seed, and on some the temple gate or the bell tower after it
    // (the levels' extra drop draws from the same random source as the fights, so a seed's luck is its own)
    [InlineData(RandomPresser.Id, 1, 1)]
    [InlineData(RandomPresser.Id, 2, 1)]
    [InlineData(RandomPresser.Id, 3, 2)]
    public void The_first_hour_played_by_hand(string policy, int seed, int lossesFromFort)
    {
        bool mustWin = policy == Presser.Id;
        Launch(seed);
        AnswerPopUps(); // the privacy terms
        var rows = new List<Row>();
        var problems = new List<string>();
        void Check(Row row)
        {
            rows.Add(row);
            if (!mustWin) return;
            if (!row.Won) problems.Add(row.Level + " lost");
            else if (row.Seconds < MinSeconds || row.Seconds > MaxSeconds) problems.Add(row.Level + " took " + row.Seconds.ToString("0", CultureInfo.InvariantCulture) + " s");
            // the presser answers the warnings drawn on the ground; none answered means it no longer sees them
            if (row.Reactions == 0) problems.Add(row.Level + " answered no warning");
        }
        try
        {
            // the first start goes straight into the first level with the stand-by hero
            long gold = Record.Gold, stones = Stones();
            var first = Play(policy, seed, FirstLevel + " first", gold, stones);
            Check(first);
            // a first level lost is taught again by the tutorial, which these hands do not follow: the table ends
            if (!first.Won)
            {
                Assert.False(mustWin, "the presser lost the first level");
                return;
            }
            // the stand-by left; the hero it granted fights on alone, at level 1
            Assert.Equal(["4001:1"], Record.roles.Select(r => r.id + ":" + r.level));
            if (mustWin) Assert.True(Record.roles.Any(r => r.CanUpgrade()), "the first pass pays a level-up");
            // 10001 again on the granted hero, no growth; then each level in turn, the hero screen between
            bool grow = false;
            for (int level = FirstLevel; level <= LastLevel; level++)
            {
                Row? row = null;
                for (int attempt = 0; attempt < Tries && row is not { Won: true }; attempt++)
                {
                    if (grow && rows[^1] is var last)
                    {
                        var grown = GrowAfter(last);
                        // the first three levels each pay a level-up of their own
                        if (mustWin && level <= FirstLevel + 3 && grown.Paid == 0) problems.Add("no hero level paid for after " + last.Level);
                    }
                    grow = true;
                    gold = Record.Gold;
                    stones = Stones();
                    StartFromMap(level);
                    row = Play(policy, seed + attempt, level.ToString(CultureInfo.InvariantCulture), gold, stones);
                    Check(row);
                }
                if (row is not { Won: true }) break;
            }
            if (rows[^1].Won) GrowAfter(rows[^1]);
            // a level from the fort on counts as lost by the random hands when its first try was lost or it was never reached
            if (!mustWin)
            {
                int lost = 0;
                for (int level = FortLevel; level <= LastLevel; level++)
                {
                    string id = level.ToString(CultureInfo.InvariantCulture);
                    if (rows.Find(r => r.Level == id) is not { Won: true }) lost++;
                }
                if (lost < lossesFromFort) problems.Add("the random side lost only " + lost.ToString(CultureInfo.InvariantCulture) + " of " + FortLevel.ToString(CultureInfo.InvariantCulture) + " to " + LastLevel.ToString(CultureInfo.InvariantCulture));
            }
        }
        finally
        {
            output.WriteLine(policy + ", seed " + seed.ToString(CultureInfo.InvariantCulture));
            output.WriteLine(Header);
            foreach (var row in rows) output.WriteLine(row.ToString());
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems) + "\n" + string.Join("\n", rows));
    }

    [Fact]
    public void A_lost_level_points_to_the_hero_screen_one_press_away()
    {
        SeedVeteran(r => r.Gold = 0);
        Launch(seed: 7);
        SettleInLobby();
        StartFromMap(10002);
        Assert.True(host.RunUntil(() => MainManager.OnLoadGame, 60 * 10), "the level starts: " + Where());
        var result = PlayToResult(automatic: false, new Still());
        Assert.False(result.Passed);
        for (int i = 0; i < 60 * 30 && result.onTween; i++)
            if (!AnswerPopUps()) driver.Step();
        // the hero is below the level's wish: the hint names it and the level to reach
        var hero = Record.roles[0];
        Assert.True(result.growHint is { GameObject.ActiveInHierarchy: true }, "the hint shows: " + Where());
        Assert.False(result.motto!.GameObject.ActiveSelf);
        string text = result.growHintText!.Text;
        Assert.Contains(hero.GetRoleData()!.roleName!, text, StringComparison.Ordinal);
        Assert.Contains("3", text, StringComparison.Ordinal);
        Assert.True(driver.CanHit(PathOf(result.growButton!.Transform)), "the hint's button takes a press: " + Where());
        Click(result.growButton);
        for (int i = 0; i < 60 * 10 && Shown<EquipmentPanel>() is null; i++)
            if (!AnswerPopUps()) driver.Step();
        var screen = Shown<EquipmentPanel>();
        Assert.True(screen is not null, "the press opened the hero screen: " + Where());
        Assert.Equal(GameStatus.MAIN, GameFacade.CurrentGameStaus);
        // with an empty purse the level-up waits behind a video
        Assert.True(screen.adLevelBtn is { GameObject.ActiveInHierarchy: true }, "the advertisement level-up shows: " + Where());
        int before = hero.level;
        PressOn(screen.adLevelBtn);
        WatchAd();
        driver.Step(10);
        Assert.Equal(before + 1, hero.level);
    }

    [Fact]
    public void A_won_level_keeps_its_motto()
    {
        SeedVeteran();
        Launch(seed: 8);
        SettleInLobby();
        StartFromMap(10002);
        Assert.True(host.RunUntil(() => MainManager.OnLoadGame, 60 * 10), "the level starts: " + Where());
        var result = PlayToResult(automatic: true);
        Assert.True(result.Passed);
        Assert.False(result.growHint!.GameObject.ActiveSelf);
        Assert.True(result.motto!.GameObject.ActiveSelf);
    }
}
