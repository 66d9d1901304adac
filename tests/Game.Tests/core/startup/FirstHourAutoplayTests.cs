using System.Globalization;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// The first hour as a new player plays it, headless, from an empty data folder through the real start-up: the
/// first start and its tutorial, then every level in turn from the level map on the automatic attack and choice,
/// and between levels the hero screen: each owned hero levelled while its rewards pay for it and every piece that
/// dropped put on. Each level must be won, in 40 to 150 game seconds.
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

    /// <summary>The hero screen between levels: every owned hero levelled while affordable, every free piece put on.</summary>
    private void Grow()
    {
        var lobby = SettleInLobby();
        driver.Click(PathOf(lobby.triggerGroup[3]));
        driver.Step(30);
        var screen = Shown<EquipmentPanel>();
        Assert.True(screen is not null, "the hero screen shows: " + Where());
        foreach (var cell in screen.roleItems.Where(c => c.role is { } r && Record.roles.Contains(r)).ToList())
        {
            if (screen.Shown != cell.role)
            {
                // the strip shows a page of portraits: its arrows turn to the one wanted
                for (int page = 0; page < 6 && !Hittable(cell.button!.Transform); page++)
                {
                    bool left = ((RectTransform)cell.button.Transform).ScreenCenter.X < ((RectTransform)screen.roleContent!.Parent!).ScreenCenter.X;
                    Press(screen, left ? "leftArrow" : "rightArrow");
                    driver.Step(30);
                }
                PressOn(cell.button!);
                driver.Step(10);
            }
            for (int press = 0; press < 60 && screen.Shown is { } hero && hero.CanUpgrade() && screen.levelBtn!.GameObject.ActiveInHierarchy; press++)
            {
                PressOn(screen.levelBtn);
                driver.Step(5);
            }
            // the pieces that dropped, on this hero while its slots are free
            Press(screen, "bagTab");
            driver.Step(20);
            for (int tries = 0; tries < 10; tries++)
            {
                var free = screen.equipItems.FirstOrDefault(c => c.equipmentBag is { Dress: false } piece
                    && !screen.equipedlists.Any(s => s.equipmentBag is { } worn && worn.GetData()?.type == piece.GetData()?.type));
                if (free is null) break;
                PressOn(free.GameObject.GetComponentInChildren<UIButton>()!);
                driver.Step(20);
                if (Shown<equipInfo>() is not { } detail) break;
                if (detail.zhuangbei is { GameObject.ActiveInHierarchy: true } wear) PressOn(wear);
                driver.Step(30);
                if (Shown<equipInfo>() is { } still) PressClose(still);
                driver.Step(20);
                if (free.equipmentBag is { Dress: false }) break;
            }
            Press(screen, "heroTab");
            driver.Step(20);
        }
    }

    /// <summary>The level's card on the map, pressed where it stands.</summary>
    private void StartFromMap(int level)
    {
        var lobby = SettleInLobby();
        driver.Click(PathOf(lobby.triggerGroup[MainPanel.MapIndex]));
        driver.Step(30);
        var map = Shown<GameLevelPanel>();
        Assert.True(map is not null, "the map shows: " + Where());
        var card = map.CardOf(level);
        Assert.True(card is not null && !card.lockRoot!.GameObject.ActiveSelf, level + " is open on the map: " + Where());
        PressOn(card.playGameButton!);
    }

    [Theory]
    [InlineData(1)]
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
                Grow();
                StartFromMap(level);
            }
            string heroes = level == FirstLevel ? "stand-by" : Heroes();
            // the first level teaches the two presses; from the second on the automatic attack plays
            var (seconds, won) = Play(automatic: level > FirstLevel);
            rows.Add(string.Join(" | ", level, won ? "won" : "lost", seconds.ToString("0", CultureInfo.InvariantCulture) + " s", heroes));
            if (!won) problems.Add(level + " lost");
            else if (seconds < MinSeconds || seconds > MaxSeconds) problems.Add(level + " took " + seconds.ToString("0", CultureInfo.InvariantCulture) + " s");
            if (!won) break;
        }
        foreach (var row in rows) output.WriteLine(row);
        Assert.True(problems.Count == 0, string.Join("; ", problems) + "\n" + string.Join("\n", rows));
    }
}
