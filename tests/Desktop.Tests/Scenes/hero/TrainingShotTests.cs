namespace Desktop.Tests;

/// <summary>The training tree as the lobby's training tab, in a real window.</summary>
public class TrainingShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-train-" + Guid.NewGuid().ToString("N")[..8]);

    public TrainingShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_training_tree_shows_its_arts_their_links_and_the_totals()
    {
        var shot = Shot.Take(x, "training_tree", dataDir, 150);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // the gold links from the top art to the two trained arts below it
        int gold = shot.Count(130, 310, 410, 410, c => c.R > 200 && c.G is > 150 and < 220 && c.B < 120);
        Assert.True(gold > 1500, "gold link pixels " + gold);
        // the paper seals of the six arts, in three columns
        foreach (var (x0, y0) in new[] { (230, 270), (60, 420), (400, 420), (60, 570), (400, 570), (230, 720) })
        {
            int seal = shot.Count(x0, y0, x0 + 80, y0 + 80, c => Shot.Luma(c) > 150);
            Assert.True(seal > 300, "seal pixels at " + x0 + "," + y0 + ": " + seal);
        }
        // the totals band: light figures on the dark band
        int figures = shot.Count(40, 200, 500, 230, c => Shot.Luma(c) > 200);
        Assert.True(figures > 60, "total figure pixels " + figures);
    }
}
