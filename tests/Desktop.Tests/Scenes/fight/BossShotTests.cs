namespace Desktop.Tests;

/// <summary>The scripted boss against the hero and his two pets in a real window.</summary>
public class BossShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-boss-" + Guid.NewGuid().ToString("N")[..8]);

    public BossShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_boss_fight_shows_the_crimson_boss_and_the_violet_qilin()
    {
        // 150 frames: the boss has opened its script and stands among the hero and the pets
        var shot = Shot.Take(x, "boss", dataDir, 150);
        Assert.DoesNotContain("fighter models are missing", shot.Output);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        int Count(Func<int, int, int, bool> test) => shot.Count(0, 480, shot.Width, 760, c => test(c.R, c.G, c.B));

        int crimson = Count((r, g, b) => r > 150 && g < 90 && b < 90);
        int violet = Count((r, g, b) => b > 120 && r > 70 && g < 80);
        Assert.True(crimson > 150 && violet > 40, $"boss {crimson} qilin {violet}");
    }
}
