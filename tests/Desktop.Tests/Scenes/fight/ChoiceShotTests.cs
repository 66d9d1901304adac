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
}
