using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>The lobby in a real window: header and module bar around the level map with its lacquer cards.</summary>
public class LobbyShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-lobby-" + Guid.NewGuid().ToString("N")[..8]);

    public LobbyShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("lobby")]
    [InlineData("level_map")]
    [InlineData("lobby_en")]
    public void The_lobby_shows_its_header_bar_and_level_cards(string scene)
    {
        var shot = Shot.Take(x, scene, dataDir, 90);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // the dark lacquer strips of the header and of the module bar
        Assert.True(Shot.Luma(shot.Pixel(270, 10)) < 80, "header " + shot.Pixel(270, 10));
        Assert.True(Shot.Luma(shot.Pixel(150, 950)) < 80, "bar " + shot.Pixel(150, 950));
        // red play buttons on the cards, in the right half between header and bar
        int red = shot.Count(340, 140, 500, 840, Red);
        Assert.True(red > 3000, "play button pixels " + red);
        // cream paper of the cards
        int paper = shot.Count(40, 140, 500, 840, BrightPaper);
        Assert.True(paper > 20000, "card paper pixels " + paper);
    }
}
