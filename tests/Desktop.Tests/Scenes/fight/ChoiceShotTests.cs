using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>The skill choice between waves in a real window, in Chinese: the lacquer frame, three framed cards and the two video buttons.</summary>
public class ChoiceShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-choice-" + Guid.NewGuid().ToString("N")[..8]);

    public ChoiceShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_skill_choice_shows_three_cards_on_a_lacquer_frame_with_its_video_buttons()
    {
        var shot = Shot.Take(x, "skill_choice", dataDir, 120, "--language", "zh");
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // the dark red lacquer around and between the cards
        int lacquer = shot.Count(20, 300, 520, 700, Lacquer);
        Assert.True(lacquer > 20000, "lacquer pixels " + lacquer);
        // three quality frames side by side at card height, each a saturated blue or purple glow
        foreach (int cx in new[] { 108, 270, 432 })
        {
            int frame = shot.Count(cx - 70, 320, cx + 70, 600, c => c.B > 160 && c.B > c.G + 30 && c.B > c.R + 30);
            Assert.True(frame > 800, "card frame at " + cx + ": " + frame);
        }
        // the gold pills of the take-all and stronger-skills videos
        int gold = shot.Count(40, 635, 500, 685, c => c.R > 170 && c.G > 120 && c.R > c.B + 60);
        Assert.True(gold > 6000, "gold button pixels " + gold + " at " + shot.Pixel(100, 660));
    }

    /// <summary>
    /// The skill-gained pop-up: its soft light shows round it, never as a pale block wider than its frame, and
    /// the continue button of a skill that is not gained again stands in the middle.
    /// </summary>
    [Fact]
    public void The_skill_gained_pop_up_has_no_pale_block_behind_it()
    {
        var shot = Shot.Take(x, "skill_gained", dataDir, 120, "--language", "en");
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.Count(120, 205, 420, 255, Red) > 4000, "title banner");
        // just left of the frame (its edge at x 95) the duel shows as dark as a little farther out: a pale block
        // wider than the frame lifted that strip by about 20
        double Mean(int x0) => Enumerable.Range(600, 140).SelectMany(y => Enumerable.Range(x0, 10).Select(x1 => Shot.Luma(shot.Pixel(x1, y)))).Average();
        double lift = Mean(82) - Mean(66);
        Assert.True(lift < 8, "the strip beside the frame is lifted by " + lift);
        Assert.True(shot.Count(200, 675, 340, 725, Red) > 2500, "continue in the middle " + shot.Count(200, 675, 340, 725, Red));
    }
}
