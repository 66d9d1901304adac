using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>The item source pop-up in a real window over the lobby, in Chinese and in English.</summary>
public class ItemSourceShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-source-" + Guid.NewGuid().ToString("N")[..8]);

    public ItemSourceShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("item_source")]
    [InlineData("item_source_en")]
    public void The_pop_up_shows_its_frame_the_items_cell_and_the_go_button(string scene)
    {
        var shot = Shot.Take(x, scene, dataDir, 90);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // the dark lacquer frame beside the paper, the cream paper around the cell, the red go button under it
        Assert.True(Shot.Luma(shot.Pixel(70, 600)) < 60, "frame " + shot.Pixel(70, 600));
        int paper = shot.Count(90, 350, 450, 560, BrightPaper);
        Assert.True(paper > 30000, "paper pixels " + paper);
        int red = shot.Count(200, 610, 340, 650, Red);
        Assert.True(red > 1500, "go button pixels " + red);
    }
}
