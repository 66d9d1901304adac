namespace Desktop.Tests;

/// <summary>The hero screen with its model, stats and worn slots, and the pet synthesis panel, in a real window.</summary>
public class HeroShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-hero-" + Guid.NewGuid().ToString("N")[..8]);

    public HeroShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("hero_screen")]
    [InlineData("hero_screen_en")]
    public void The_hero_screen_shows_the_model_the_stats_and_the_worn_slots(string scene)
    {
        var shot = Shot.Take(x, scene, dataDir, 90);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // the ink hero in the middle column
        int ink = shot.Count(200, 380, 340, 620, c => Shot.Luma(c) < 40);
        Assert.True(ink > 2500, "model ink pixels " + ink);
        // worn slots on both sides: their quality frames are coloured, not the brown floor
        int frames = shot.Count(30, 310, 110, 610, c => Math.Abs(c.R - c.B) > 60 || Shot.Luma(c) > 200);
        Assert.True(frames > 3000, "slot pixels " + frames);
        // the dark stats band with light figures
        int figures = shot.Count(50, 660, 490, 700, c => Shot.Luma(c) > 200);
        Assert.True(figures > 80, "stat figure pixels " + figures);
    }

    [Fact]
    public void The_pet_panel_shows_the_picked_foxes_and_the_compose_button()
    {
        var shot = Shot.Take(x, "pets", dataDir, 90);
        int red = shot.Count(190, 790, 350, 830, c => c.R > 150 && c.G < 80 && c.B < 70);
        Assert.True(red > 1500, "compose button pixels " + red);
        // the orange foxes in the three top-row slots
        int fox = shot.Count(100, 390, 440, 470, c => c.R > 200 && c.G is > 80 and < 170 && c.B < 90);
        Assert.True(fox > 600, "fox pixels " + fox);
    }
}
