/*
 * Runs the artset scene once, then checks the tally it prints and the colours at a few fixed
 * screen places, so a piece that is counted but drawn wrongly at one of those places still fails.
 */
namespace Desktop.Tests;

/// <summary>The shipped art set in a real window: the UI kit, the icons, fighter parts and the background, with text.</summary>
public class ArtSetShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-artset-" + Guid.NewGuid().ToString("N")[..8]);

    public ArtSetShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so a run that failed early still disposes quietly.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_art_set_page_shows_every_piece_from_the_bundles()
    {
        var shot = Shot.Take(x, "artset", dataDir, 4);
        // Matched as literal text: a changed count of kit pieces, icons or parts fails here even
        // with 0 missing.
        Assert.Contains("art set: 21 ui kit, 24 icons, 25 parts, 0 missing", shot.Output);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        var paper = shot.Pixel(270, 530);
        Assert.True(paper.R > 200 && paper.G > 180 && paper.B > 130, "panel paper " + paper);
        var dot = shot.Pixel(150, 285);
        Assert.True(dot.R > 180 && dot.G < 90 && dot.B < 90, "red dot " + dot);
        var diamond = shot.Pixel(120, 358);
        Assert.True(diamond.B > diamond.R + 60, "diamond icon " + diamond);
        var ground = shot.Pixel(270, 900);
        Assert.True(ground.R + ground.G + ground.B < 270, "ground layer " + ground);
        int ink = shot.Count(150, 40, 390, 70, c => c.R + c.G + c.B < 270);
        Assert.True(ink > 300, "title text pixels " + ink);
    }
}
