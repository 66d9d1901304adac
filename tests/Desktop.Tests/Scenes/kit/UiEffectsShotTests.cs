namespace Desktop.Tests;

/// <summary>The lobby's effects in a real window: the hero's level-up on the model and the other screens' effects in a grid.</summary>
public class UiEffectsShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-uifx-" + Guid.NewGuid().ToString("N")[..8]);

    public UiEffectsShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void Each_lobby_effect_shows_its_gold_light_where_it_was_played()
    {
        var shot = Shot.Take(x, "ui_effects", dataDir, 90);
        Assert.Equal((540, 960), (shot.Width, shot.Height));

        // warm light around a point (screen pixels from the top left); the hero screen under them has none so bright
        int Light(int cx, int cy, int half = 60) => shot.Count(cx - half, cy - half, cx + half, cy + half, c => c.R > 245 && c.G > 225 && c.B > 150);

        // the grid is half the design size on this window: (-300 | 300, 640 | -620) from the canvas centre
        Assert.True(Light(120, 160) > 1200, "a piece put on: " + Light(120, 160));
        Assert.True(Light(420, 160) > 500, "a piece levelled: " + Light(420, 160));
        Assert.True(Light(120, 790) > 900, "a training level: " + Light(120, 790));
        Assert.True(Light(420, 790) > 3000, "pets merged: " + Light(420, 790));
        // the level-up plays on the model's feet, not where the node's screen place would be as canvas units
        Assert.True(Light(270, 590) > 1500, "the hero's level-up: " + Light(270, 590));
        Assert.True(Light(350, 330, 25) < 40, "no level-up off the model: " + Light(350, 330, 25));
    }
}
