namespace Desktop.Tests;

/// <summary>The arcade mini-game in a real window: the hero's portrait sinking down the painted shaft among its foes and coins.</summary>
public class ArcadeShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-arcade-" + Guid.NewGuid().ToString("N")[..8]);

    public ArcadeShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_shaft_shows_the_sinking_hero_over_its_painted_bands()
    {
        var shot = Shot.Take(x, "arcade", dataDir, 120);
        // the hero's portrait just below the middle of the screen after two seconds of sinking: its ink bust and
        // its red headband on the pale shaft
        int ink = shot.Count(216, 192, 378, 576, c => c.R < 50 && c.G < 50 && c.B < 50);
        int red = shot.Count(216, 192, 378, 576, c => c.R > 170 && c.G < 80 && c.B < 80);
        int pale = 0;
        // the snow-ridge band at the top of the shaft: a cold blue-grey sky
        for (double fx = 0.05; fx < 0.95; fx += 0.05)
        {
            var (r, g, b) = shot.At(fx, 0.02);
            if (b > 130 && b > r + 30 && g > r) pale++;
        }
        Assert.True(ink > 400 && red > 20, "portrait ink " + ink + " red " + red);
        Assert.True(pale > 12, "cold band " + pale);
    }
}
