using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>A frame of the fort's opening in a real window: the hero walked in, the bandit waiting, under the cut-scene's own camera.</summary>
public class CutSceneShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-cutscene-" + Guid.NewGuid().ToString("N")[..8]);

    public CutSceneShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_opening_shows_its_actors_over_the_grove()
    {
        // 170 frames: the hero has walked in from the left and stands facing the bandit
        var shot = Shot.Take(x, "cutscene", dataDir, 170);
        Assert.DoesNotContain("is missing", shot.Output);
        Assert.Equal((540, 960), (shot.Width, shot.Height));

        // the grove's warm sky shows through the cut-scene camera
        var sky = shot.Pixel(270, 150);
        Assert.True(sky.R > 180 && sky.R > sky.B, "sky " + sky);
        // ink bodies of the two actors, one each side of the middle
        int left = shot.Count(140, 560, 290, 730, Ink), right = shot.Count(390, 560, 540, 730, Ink);
        Assert.True(left > 2500 && right > 2500, $"ink left {left} right {right}");
    }
}
