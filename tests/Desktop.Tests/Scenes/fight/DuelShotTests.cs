using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>The duel in a real window mid-fight: the fighters on the ground, damage numbers over them and a hit effect at their feet.</summary>
public class DuelShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-duel-" + Guid.NewGuid().ToString("N")[..8]);

    public DuelShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void Mid_fight_the_duel_shows_fighters_damage_numbers_and_a_hit_effect()
    {
        // 140 frames of 1/60 s: over two seconds into the automatic exchange, as a blow lands
        var shot = Shot.Take(x, "duel", dataDir, 140);
        Assert.DoesNotContain("fighter models are missing", shot.Output);
        Assert.Equal((540, 960), (shot.Width, shot.Height));

        // ink bodies standing in the fighting band, where the backdrop is pale
        int ink = shot.Count(60, 409, 480, 549, Ink);
        Assert.True(ink > 3000, "fighter ink pixels " + ink);
        // the dark earth under their feet
        var earth = shot.Pixel(270, 900);
        Assert.True(Shot.Luma(earth) < 70, "earth " + earth);
        // damage numbers: white (enemies hit) or red (the hero hit) text above the fighters
        int white = shot.Count(60, 269, 480, 449, c => c.R > 235 && c.G > 235 && c.B > 235);
        int red = shot.Count(60, 269, 480, 449, c => c.R > 200 && c.G < 80 && c.B < 60);
        Assert.True(white + red > 150, $"label pixels white {white} red {red}");
        // the hit effect: the blade's bright cut at body height, whiter than anything behind the fighters
        int sparks = shot.Count(60, 449, 480, 549, c => Shot.Luma(c) > 240);
        Assert.True(sparks > 60, "hit effect pixels " + sparks);
    }
}
