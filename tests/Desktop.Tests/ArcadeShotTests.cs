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
        // the portrait's seal-red frame, just below the middle of the screen after two seconds of sinking
        int red = 0, pale = 0;
        for (double fy = 0.2; fy < 0.6; fy += 0.01)
            for (double fx = 0.4; fx < 0.7; fx += 0.01)
            {
                var (r, g, b) = shot.At(fx, fy);
                if (r > 170 && g < 80 && b < 80) red++;
            }
        // the snow-ridge band at the top of the shaft: a cold blue-grey sky
        for (double fx = 0.05; fx < 0.95; fx += 0.05)
        {
            var (r, g, b) = shot.At(fx, 0.02);
            if (b > 130 && b > r + 30 && g > r) pale++;
        }
        Assert.True(red > 20, "portrait red " + red);
        Assert.True(pale > 12, "cold band " + pale);
    }
}
