using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>The result screen of a passed level in a real window, in Chinese and in English, skipped to its buttons.</summary>
public class ResultShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string root = Path.Combine(Path.GetTempPath(), "inkblade-result-" + Guid.NewGuid().ToString("N")[..8]);

    public ResultShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    // ink letters and their shading on the paper
    private static bool Letters((int R, int G, int B) c) => Shot.Luma(c) < 80;

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void The_screen_shows_its_banner_sections_rewards_and_both_ways_on(string language)
    {
        var dataDir = Path.Combine(root, language);
        Directory.CreateDirectory(dataDir);
        var shot = Shot.TakeNamed(x, "result", "result_" + language, dataDir, 300, "--language", language);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // the lacquer banner across the top
        Assert.True(shot.Count(120, 45, 420, 105, Red) > 8000, "banner");
        // three paper sheets, each with ink letters on it
        foreach (var (y0, y1) in new[] { (200, 450), (465, 650), (665, 720) })
            Assert.True(shot.Count(40, y0, 500, y1, Paper) > 8000, "paper sheet at " + y0);
        Assert.True(shot.Count(50, 240, 300, 430, Letters) > 400, "statistics heads");
        // the reward cells: the gold coin's yellow inside the grid
        Assert.True(shot.Count(150, 500, 400, 600, c => c.R > 200 && c.G > 160 && c.B < 90) > 200, "gold cell");
        // the two buttons: gold (lobby) on the left, red (multiplier) on the right, each with its label
        Assert.True(shot.Count(60, 755, 250, 805, c => c.R > 180 && c.G > 140 && c.B < 110) > 3000, "lobby button");
        Assert.True(shot.Count(290, 755, 480, 805, Red) > 3000, "multiplier button");
        Assert.True(shot.Count(290, 760, 480, 800, c => c.R > 230 && c.G > 220 && c.B > 200) > 100, "multiplier label");
    }

    /// <summary>
    /// A new player's first clear: once the new hero's reveal is tapped away, the tutorial bubble stands under the
    /// way back to the lobby, and the rewards' captions above stay uncovered (the dimmed screen keeps them dark).
    /// </summary>
    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void The_first_clears_tutorial_bubble_stands_under_the_lobby_button(string language)
    {
        var dataDir = Path.Combine(root, "tutorial-" + language);
        Directory.CreateDirectory(dataDir);
        var shot = Shot.TakeNamed(x, "result_tutorial", "result_tutorial_" + language, dataDir, 700, "--language", language);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.Count(60, 850, 350, 915, BrightPaper) > 8000, "bubble paper under the button " + shot.Count(60, 850, 350, 915, BrightPaper));
        Assert.True(shot.Count(60, 755, 250, 805, c => c.R > 180 && c.G > 140 && c.B < 110) > 3000, "lifted lobby button");
        int covered = shot.Count(40, 595, 500, 620, BrightPaper);
        Assert.True(covered < 200, "bright paper over the reward captions " + covered);
    }
}
