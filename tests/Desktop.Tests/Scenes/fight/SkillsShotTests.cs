namespace Desktop.Tests;

/// <summary>Three skill effects at once in a real window: lotus fire, circling seals and a thunder beam.</summary>
public class SkillsShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-skills-" + Guid.NewGuid().ToString("N")[..8]);

    public SkillsShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void Three_skill_effects_show_at_once_each_in_its_own_colour()
    {
        // 80 frames: the lotus and the seals run from the first frame, the second beam is at its brightest
        var shot = Shot.Take(x, "skills", dataDir, 80);
        Assert.DoesNotContain("fighter models are missing", shot.Output);
        Assert.DoesNotContain("skill effect missing", shot.Output);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        int Count(Func<int, int, int, bool> test) => shot.Count(0, 500, shot.Width, 800, c => test(c.R, c.G, c.B));

        int azure = Count((r, g, b) => b > 220 && g > 170 && r < 200);
        int violet = Count((r, g, b) => r > 110 && b > 170 && g < 130);
        int vermilion = Count((r, g, b) => r > 200 && g > 50 && g < 160 && b < 120);
        Assert.True(azure > 250 && violet > 1000 && vermilion > 1500, $"beam {azure} seals {violet} lotus {vermilion}");
    }
}
