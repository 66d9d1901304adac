using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>All ten heroes, three advanced stages and the ten faces, in a real window.</summary>
public class HeroRosterShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-roster-" + Guid.NewGuid().ToString("N")[..8]);

    public HeroRosterShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_roster_shows_every_hero_the_stages_and_the_faces()
    {
        var shot = Shot.Take(x, "hero_roster", dataDir, 40);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // an ink body in each of the fifteen model cells (five columns, three rows)
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 5; col++)
            {
                int cx = 55 + col * 107, top = new[] { 90, 325, 570 }[row];
                int ink = shot.Count(cx - 45, top, cx + 45, top + 170, Ink);
                Assert.True(ink > 900, "model " + row + "," + col + " ink pixels " + ink);
            }
        // the ten faces along the bottom sit in gold-edged frames
        int gold = shot.Count(0, 880, 540, 950, c => c.R > 180 && c.G > 140 && c.B < 120);
        Assert.True(gold > 800, "face frame pixels " + gold);
    }
}
