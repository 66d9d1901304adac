using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>The HUD's banners in a real window over the duel: the ink stage banner and the boss warning with its alarm.</summary>
public class BannerShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-banner-" + Guid.NewGuid().ToString("N")[..8]);

    public BannerShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void The_stage_banner_holds_its_ink_stroke_and_stage_line_across_the_middle(string language)
    {
        var shot = Shot.TakeNamed(x, "stage_banner", language == "zh" ? "stage_banner" : "stage_banner_en", dataDir, 90, "--language", language);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // the wet ink of the stroke across the screen, above the fighters
        int ink = shot.Count(40, 320, 500, 380, c => Shot.Luma(c) < 60);
        Assert.True(ink > 8000, "banner ink " + ink);
        // its cream stage line in the middle of the stroke
        int letters = shot.Count(150, 320, 390, 380, Cream);
        Assert.True(letters > 250, "stage line " + letters);
    }

    [Fact]
    public void The_boss_warning_shows_its_seal_band_and_a_red_alarm_edge()
    {
        var shot = Shot.Take(x, "boss_warning", dataDir, 120);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // the lacquer band with its gold line under the warning glyphs
        int gold = shot.Count(100, 275, 440, 325, c => c.R > 200 && c.G > 150 && c.B < 120);
        Assert.True(gold > 300, "gold line " + gold);
        int lacquer = shot.Count(60, 265, 480, 335, c => c.R > 100 && c.G < 50 && c.B < 50);
        Assert.True(lacquer > 4000, "band " + lacquer);
        // the alarm reddens the screen's edges, not its middle
        var edge = shot.Pixel(3, 480);
        Assert.True(edge.R > edge.G + 60, "left edge " + edge);
    }

    [Fact]
    public void A_dropped_chest_opens_its_pop_up_with_the_reward_on_paper_and_its_two_take_buttons()
    {
        var shot = Shot.Take(x, "chest_offer", dataDir, 150);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // the paper under the reward cell
        int paper = shot.Count(90, 350, 450, 570, c => c.R > 200 && c.G > 180 && c.B > 130);
        Assert.True(paper > 20000, "paper " + paper);
        // the red take button on the left, the gold take-double on the right
        int red = shot.Count(95, 640, 255, 680, c => c.R > 150 && c.G < 80 && c.B < 80);
        int gold = shot.Count(285, 640, 445, 680, c => c.R > 180 && c.G > 130 && c.B < 100);
        Assert.True(red > 2000 && gold > 2000, $"buttons {red} {gold}");
    }
}
