namespace Desktop.Tests;

/// <summary>The fight's effects and labels in a real window: a blow, a block, bleeding and a revive, with their numbers.</summary>
public class EffectsShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-effects-" + Guid.NewGuid().ToString("N")[..8]);

    public EffectsShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void Each_effect_and_label_shows_in_its_colour_where_it_was_played()
    {
        var shot = Shot.Take(x, "effects", dataDir, 10);
        Assert.Equal((540, 960), (shot.Width, shot.Height));

        // pixels in a box around a point (screen pixels from the top left) that pass a colour test
        int Count(int cx, int cy, int half, Func<int, int, int, bool> test) =>
            shot.Count(cx - half, cy - half, cx + half, cy + half, c => test(c.R, c.G, c.B));

        // the duel's camera (86 pixels a world unit, the origin at the centre); fighters at (-1.5 | 1.5, 1.1 | -3.2)
        Assert.True(Count(150, 296, 35, (r, g, b) => r > 235 && g > 215 && b > 170) > 100, "the blow's bright cut");
        Assert.True(Count(373, 287, 35, (r, g, b) => b > 200 && b > r + 20 && g > 150) > 120, "the block's blue clash");
        Assert.True(Count(141, 664, 35, (r, g, b) => r > 120 && g < 60 && b < 70) > 40, "bleeding drops");
        Assert.True(Count(399, 664, 40, (r, g, b) => r > 230 && g > 190 && b < 190) > 400, "the revive's gold light");
        Assert.True(Count(159, 172, 45, (r, g, b) => r > 100 && g < 45 && b < 45) > 150, "the crit number's crimson rim");
        Assert.True(Count(159, 172, 45, (r, g, b) => r > 240 && g > 240 && b > 240) > 250, "the crit number's white face");
        Assert.True(Count(399, 450, 40, (r, g, b) => g > 170 && g > r + 60) > 150, "the heal number");
        Assert.True(Count(399, 125, 45, (r, g, b) => r > 240 && g > 240 && b > 240) > 150, "the block label");
        Assert.True(Count(141, 745, 60, (r, g, b) => r > 180 && g < 130 && b < 130) > 80, "the ground warning under the bleeding fighter");
    }
}
