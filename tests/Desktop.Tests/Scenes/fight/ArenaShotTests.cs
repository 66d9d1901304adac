using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>The arena in a real window: several enemies around the hero, a combo strike landing and a stunned walker.</summary>
public class ArenaShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-arena-" + Guid.NewGuid().ToString("N")[..8]);

    public ArenaShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_arena_shows_enemies_on_both_sides_a_combo_strike_and_a_stun()
    {
        // 100 frames of at most 1/60 s: the second combo module has just stunned the left walker
        var shot = Shot.Take(x, "arena", dataDir, 100);
        Assert.DoesNotContain("fighter models are missing", shot.Output);
        Assert.Equal((540, 960), (shot.Width, shot.Height));

        // ink bodies in the fighting band: a crowd, with enemies standing on both sides of the hero
        int ink = shot.Count(0, 409, 540, 579, Ink);
        Assert.True(ink > 12000, "fighter ink pixels " + ink);
        int left = shot.Count(0, 409, 180, 579, Ink), right = shot.Count(360, 409, 540, 579, Ink);
        Assert.True(left > 3000 && right > 2500, $"ink left {left} right {right}");
        // the stun: a gold ring turning over a walker's head (the hero's gilded blade alone gives about a hundred)
        int gold = shot.Count(0, 269, 540, 549, c => c.R > 200 && c.G > 140 && c.G < 225 && c.B < 110);
        Assert.True(gold > 500, "stun ring pixels " + gold);
        // the combo's blows: the white numbers they leave over the struck (red ones are the hero's own hurts)
        int white = shot.Count(0, 269, 540, 449, c => c.R > 235 && c.G > 235 && c.B > 235);
        Assert.True(white > 150, "label pixels " + white);
    }
}
