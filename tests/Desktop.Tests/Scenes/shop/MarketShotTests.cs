using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>The black market and the lobby's modes page in a real window, in Chinese and in English.</summary>
public class MarketShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-market-" + Guid.NewGuid().ToString("N")[..8]);

    public MarketShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("black_market")]
    [InlineData("black_market_en")]
    public void The_market_shows_its_banner_tabs_offers_and_refresh_button(string scene)
    {
        var shot = Shot.Take(x, scene, dataDir, 90);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // the dark lacquer band at the top, the paper hall below it
        Assert.True(Shot.Luma(shot.Pixel(30, 100)) < 60, "banner band " + shot.Pixel(30, 100));
        int paper = shot.Count(20, 500, 520, 800, BrightPaper);
        Assert.True(paper > 60000, "paper pixels " + paper);
        // offer cells: their framed item icons, the page's three or fewer offers standing bigger in its middle
        int framed = shot.Count(120, 440, 420, 560, c => Shot.Luma(c) < 90);
        Assert.True(framed > 1500, "offer cell pixels " + framed);
        // the red refresh button near the bottom
        int red = shot.Count(190, 860, 350, 900, Red);
        Assert.True(red > 1500, "refresh button pixels " + red);
    }

    [Theory]
    [InlineData("modes_hub")]
    [InlineData("modes_hub_en")]
    public void The_modes_page_shows_four_cards_and_the_entry_button(string scene)
    {
        var shot = Shot.Take(x, scene, dataDir, 90);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // four paper cards stacked between the header and the bar
        foreach (int y in new[] { 200, 370, 530, 700 })
            Assert.True(shot.Pixel(300, y).R > 200, "card at " + y + " " + shot.Pixel(300, y));
        // the red entry button of endless mode
        int red = shot.Count(380, 240, 500, 285, Red);
        Assert.True(red > 1500, "entry button pixels " + red);
    }
}
