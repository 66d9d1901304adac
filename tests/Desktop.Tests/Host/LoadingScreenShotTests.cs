/*
 * Takes a shot named "loading" at frame 30 and judges it by single pixels, picked by fractions of
 * the picture's width and height.
 */
namespace Desktop.Tests;

/// <summary>The loading screen in a real window: the picture, the logo and the bar at the table-load mark.</summary>
public class LoadingScreenShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-loading-" + Guid.NewGuid().ToString("N")[..8]);

    public LoadingScreenShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_loading_screen_shows_its_bar_at_the_table_mark()
    {
        var shot = Shot.Take(x, "loading", dataDir, 30);
        // Both points lie at the same height, so the end of the bar must fall between 30% and 75%
        // of the width for both checks to pass.
        var filled = shot.At(0.3, 0.843);
        var empty = shot.At(0.75, 0.843);
        Assert.True(filled.R > 150 && filled.B < 140, "filled part of the bar: " + filled);
        Assert.True(empty.R < 90, "empty part of the bar: " + empty);
        var seal = shot.At(0.3, 0.58);
        Assert.True(seal.R > 120 && seal.G < 60, "logo seal: " + seal);
    }
}
