using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>The settings window over the lobby and a tutorial step with its hole mask, in a real window.</summary>
public class SettingsShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-settings-" + Guid.NewGuid().ToString("N")[..8]);

    public SettingsShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("settings_en")]
    public void The_settings_sheet_shows_its_switches_buttons_and_gift_code_field(string scene)
    {
        var shot = Shot.Take(x, scene, dataDir, 90);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        int paper = shot.Count(40, 100, 500, 860, BrightPaper);
        Assert.True(paper > 100000, "sheet paper pixels " + paper);
        // three switches on, in the right column, and the red redeem button
        int switches = shot.Count(370, 360, 460, 500, c => c.R > 110 && c.R > 2 * c.G && c.R > 2 * c.B);
        Assert.True(switches > 2000, "switch pixels " + switches);
        int redeem = shot.Count(350, 725, 475, 775, Red);
        Assert.True(redeem > 2500, "redeem button pixels " + redeem);
        // the dark gift-code field
        Assert.True(Shot.Luma(shot.Pixel(200, 735)) < 90, "field " + shot.Pixel(200, 735));
    }

    [Fact]
    public void A_tutorial_step_dims_all_but_its_control_and_points_at_it()
    {
        var shot = Shot.Take(x, "tutorial", dataDir, 90);
        // the first card's start button shines through the hole, the rest of the card is veiled (the level list
        // starts under the daily strip)
        int lit = shot.Count(350, 430, 490, 480, Red);
        Assert.True(lit > 3000, "start button pixels in the hole " + lit);
        int veiled = shot.Count(40, 520, 500, 840, BrightPaper);
        Assert.True(veiled < 2000, "unveiled paper pixels " + veiled);
        // the bubble's paper above the button
        int bubble = shot.Count(165, 255, 475, 325, BrightPaper);
        Assert.True(bubble > 12000, "bubble pixels " + bubble);
    }
}
