using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>The reward pop-up and the new-hero reveal in a real window, in Chinese, over the lobby picture.</summary>
public class RewardShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-reward-" + Guid.NewGuid().ToString("N")[..8]);

    public RewardShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_pop_up_shows_its_banner_six_popped_cells_and_both_claim_buttons()
    {
        var shot = Shot.Take(x, "reward_popup", dataDir, 200);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // the red title banner above the frame, the red claim and the gold advertisement buttons below the paper
        Assert.True(shot.Count(140, 160, 400, 220, Red) > 4000, "banner");
        Assert.True(shot.Count(100, 650, 250, 700, Red) > 2500, "claim button");
        Assert.True(shot.Count(290, 650, 440, 700, Gold) > 2500, "multiple button");
        // every cell has popped in to full size: each of the six frames holds coloured icon pixels
        for (int i = 0; i < 6; i++)
        {
            int cx = 135 + 135 * (i % 3), cy = 320 + 188 * (i / 3);
            int icon = shot.Count(cx - 35, cy - 35, cx + 35, cy + 35, c => Math.Abs(c.R - c.B) > 40 || Math.Abs(c.G - c.B) > 40 || Shot.Luma(c) < 90);
            Assert.True(icon > 600, "cell " + i + " icon pixels " + icon);
        }
    }

    [Fact]
    public void The_reveal_shows_the_hero_model_and_its_name()
    {
        var shot = Shot.Take(x, "hero_reveal", dataDir, 120);
        Assert.True(shot.Count(140, 160, 400, 220, Red) > 4000, "banner");
        // the ink body of the hero between the banner and its name plate
        int ink = shot.Count(180, 300, 360, 600, c => Shot.Luma(c) < 25);
        Assert.True(ink > 3000, "hero ink pixels " + ink);
        int name = shot.Count(140, 635, 400, 675, c => c.R > 200 && c.G > 160);
        Assert.True(name > 100, "name pixels " + name);
    }
}
