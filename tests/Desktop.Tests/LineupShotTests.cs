using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>
/// The lineup in a real window: a new player's first level opens on it, with the stand-by hero on slot 0, the
/// slot marks over the three fight positions, the hero bar with the greyed heroes not owned yet and start.
/// </summary>
public class LineupShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string root = Path.Combine(Path.GetTempPath(), "inkblade-lineup-" + Guid.NewGuid().ToString("N")[..8]);

    public LineupShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private Shot Shoot(string name, string language, string size = "540x960")
    {
        var dataDir = Path.Combine(root, name);
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"Private\":{\"t\":\"int\",\"v\":0}}");
        return Shot.TakeStart(x, name, dataDir, 200, "--language", language, "--size", size);
    }

    [Theory]
    [InlineData("lineup", "zh")]
    [InlineData("lineup-en", "en")]
    public void A_new_players_lineup_shows_marks_bar_and_start(string name, string language)
    {
        var img = Shoot(name, language);
        Assert.Equal((540, 960), (img.Width, img.Height));
        // the title on its red banner in the lacquer band
        Assert.True(img.Count(150, 45, 390, 85, Cream) > 150, "title letters " + img.Count(150, 45, 390, 85, Cream));
        // the start button's seal red with its letters, at the bottom of the window
        Assert.True(img.Count(170, 895, 370, 940, Red) > 3000, "start button " + img.Count(170, 895, 370, 940, Red));
        Assert.True(img.Count(200, 900, 340, 935, Cream) > 60, "start letters");
        // the three slot numbers over the fight positions: blue, red and purple
        int two = img.Count(115, 606, 152, 642, c => c.B > 150 && c.R < 120);
        int one = img.Count(252, 606, 289, 642, c => c.R > 170 && c.G < 90 && c.B < 90);
        int three = img.Count(388, 606, 425, 642, c => c.R > 90 && c.B > 150 && c.G < 100);
        Assert.True(two > 150 && one > 150 && three > 150, $"slot marks blue {two} red {one} purple {three}");
        // the bar: the stand-by hero's cell framed red, the heroes not owned yet in grey
        Assert.True(img.Count(130, 760, 195, 825, c => c.R > 200 && c.G < 140) > 200, "placed hero's red frame");
        // (the second cell, a hero not owned yet: its face in grey inside its quality frame)
        int grey = img.Count(212, 738, 258, 784, c => Math.Abs(c.R - c.B) < 25 && Math.Abs(c.R - c.G) < 25);
        Assert.True(grey > 1500, "greyed cell pixels " + grey);
        // the hero himself stands on slot 0 above the bar
        Assert.True(img.Count(240, 600, 300, 710, Ink) > 800, "hero ink");
    }

    [Fact]
    public void At_the_smallest_window_the_bar_and_start_stay_inside_it()
    {
        var img = Shoot("lineup-small", "en", "360x640");
        Assert.Equal((360, 640), (img.Width, img.Height));
        Assert.True(img.Count(120, 600, 240, 625, Red) > 800, "start button " + img.Count(120, 600, 240, 625, Red));
        Assert.True(img.Count(60, 470, 300, 575, c => c.R > 40 && c.R < 90 && c.G < 25) > 3000, "bar lacquer");
    }
}
