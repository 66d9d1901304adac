using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>Each place's painted scene mid-fight with its enemies, and each boss on its own level's scene.</summary>
public class PlaceShotTests : IClassFixture<XvfbFixture>
{
    private readonly XvfbFixture x;

    public PlaceShotTests(XvfbFixture x) => this.x = x;

    // the shared shot, 240 frames in: the fighters have met and trade blows on the ground band
    private Shot Take(string scene)
    {
        var shot = WorldShots.Get(x, scene);
        Assert.DoesNotContain("fighter models are missing", shot.Output);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        int ink = shot.Count(0, 500, shot.Width, 820, c => Shot.Luma(c) < 45);
        Assert.True(ink > 3000, scene + " fighter ink " + ink);
        return shot;
    }

    /// <summary>The sky high over the ridges: its mean brightness and how red it leans.</summary>
    private static (double Luma, double Red) Sky(Shot shot)
    {
        double luma = 0, red = 0;
        int n = 0;
        for (int y = 20; y < 300; y += 10)
            for (int xx = 10; xx < 530; xx += 10)
            {
                var c = shot.Pixel(xx, y);
                luma += Shot.Luma(c);
                red += c.R - (c.G + c.B) / 2.0;
                n++;
            }
        return (luma / n, red / n);
    }

    [Theory]
    // dawn over the grove, dusk over the temple, a white sky over the ridge, a night sky over the cavern
    [InlineData(1, 150, 255, -60, 120)]
    [InlineData(2, 90, 230, 20, 160)]
    [InlineData(3, 170, 255, -60, 25)]
    [InlineData(4, 0, 80, 0, 120)]
    public void Each_place_fights_under_its_own_sky(int place, double lumaMin, double lumaMax, double redMin, double redMax)
    {
        var (luma, red) = Sky(Take("place_" + place));
        Assert.InRange(luma, lumaMin, lumaMax);
        Assert.InRange(red, redMin, redMax);
    }

    [Theory]
    // the chief's violet, the blood fiend's crimson, the fox spirit's flame orange
    [InlineData(7101, 70, 20, 120)]
    [InlineData(7102, 150, 0, 0)]
    [InlineData(7103, 180, 60, 0)]
    public void Each_boss_shows_its_colour_on_its_level_scene(int boss, int r, int g, int b)
    {
        var shot = Take("boss_" + boss);
        int accent = shot.Count(0, 520, shot.Width, 800, c => c.R >= r && c.G >= g && c.B >= b
            && (boss == 7101 ? c.B > c.G + 40 : c.R > c.G + 70 && c.R > c.B + 70));
        Assert.True(accent > 120, boss + " accent " + accent);
    }
}
