using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>The hidden test menu in a real window over the lobby picture, in Chinese and in English.</summary>
public class TestMenuShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-testmenu-" + Guid.NewGuid().ToString("N")[..8]);

    public TestMenuShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("test_menu")]
    [InlineData("test_menu_en", "--language", "en")]
    public void The_menu_shows_its_close_button_page_switches_and_fourteen_cheats(string name, params string[] extra)
    {
        var shot = Shot.TakeNamed(x, "test_menu", name, Path.Combine(dataDir, name), 90, extra);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.Count(10, 72, 170, 118, Red) > 4000, "close button");
        Assert.True(shot.Count(190, 72, 530, 118, Gold) > 8000, "page switches");
        // five rows of cheats under them, the last with two buttons only
        for (int row = 0; row < 5; row++)
        {
            int gold = shot.Count(10, 138 + row * 64, 530, 180 + row * 64, Gold);
            Assert.True(gold > (row < 4 ? 10000 : 6000), "cheat row " + row + ": " + gold);
        }
        Assert.True(shot.Count(370, 394, 530, 436, Gold) < 500, "no third button in the last row");
        // the lobby stays visible below
        Assert.True(shot.Count(10, 500, 530, 950, Gold) < 2000, "nothing below the cheats");
    }
}
