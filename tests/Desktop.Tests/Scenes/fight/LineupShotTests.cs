using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>
/// The lineup in a real window: a new player's first level opens on it, with the stand-by hero on slot 0, the
/// slot marks over the three fight positions, the hero bar with the greyed heroes not owned yet and start; the
/// retry after a lost level shows it the same again.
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
        ShowsWhole(img, 1);
    }

    /// <summary>
    /// The retry after a lost level, pressed on the result screen, shows the lineup as whole as its first showing,
    /// in both languages and on a phone-sized and a full-size window.
    /// </summary>
    [Theory]
    [InlineData("lineup_retry", "540x960")]
    [InlineData("lineup_retry_en", "540x960")]
    [InlineData("lineup_retry", "1080x1920")]
    [InlineData("lineup_retry_en", "1080x1920")]
    public void The_lineup_of_a_retry_after_a_lost_level_is_whole(string scene, string size)
    {
        var dataDir = Path.Combine(root, scene + "-" + size);
        Directory.CreateDirectory(dataDir);
        // the scene reaches the lineup again at about frame 1450: lobby, a fight of a few seconds, the revive count
        // of ten, the result and its fade
        var img = Shot.TakeNamed(x, scene, scene + (size == "540x960" ? "" : "-" + size), dataDir, 1600, "--size", size);
        int k = img.Width / 540;
        Assert.Equal((540 * k, 960 * k), (img.Width, img.Height));
        ShowsWhole(img, k);
        // the landscape behind it is whole: the warm sky under the band on both halves, no grey block on one
        int left = img.Count(10 * k, 165 * k, 270 * k, 255 * k, Sky), right = img.Count(270 * k, 165 * k, 530 * k, 255 * k, Sky);
        int half = 260 * 90 * k * k;
        Assert.True(left > half * 9 / 10 && right > half * 9 / 10, $"sky pixels left {left} right {right} of {half}");
    }

    private static bool Sky((int R, int G, int B) c) => c.R > 200 && c.R - c.B > 30;

    // at k times the phone-sized window: title, start, the three slot numbers, the bar and the hero on slot 0
    private static void ShowsWhole(Shot img, int k)
    {
        int Count(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test) => img.Count(x0 * k, y0 * k, x1 * k, y1 * k, test);
        int kk = k * k;
        // the title on its red banner in the lacquer band
        Assert.True(Count(150, 45, 390, 85, Cream) > 150 * kk, "title letters " + Count(150, 45, 390, 85, Cream));
        // the start button's seal red with its letters, at the bottom of the window
        Assert.True(Count(170, 895, 370, 940, Red) > 3000 * kk, "start button " + Count(170, 895, 370, 940, Red));
        Assert.True(Count(200, 900, 340, 935, Cream) > 60 * kk, "start letters");
        // the three slot numbers over the fight positions: blue, red and purple
        int two = Count(115, 455, 152, 491, c => c.B > 150 && c.R < 120);
        int one = Count(252, 455, 289, 491, c => c.R > 170 && c.G < 90 && c.B < 90);
        int three = Count(388, 455, 425, 491, c => c.R > 90 && c.B > 150 && c.G < 100);
        Assert.True(two > 150 * kk && one > 150 * kk && three > 150 * kk, $"slot marks blue {two} red {one} purple {three}");
        // the bar: the stand-by hero's cell framed red, the heroes not owned yet in grey
        Assert.True(Count(125, 645, 195, 720, c => c.R > 200 && c.G < 140) > 200 * kk, "placed hero's red frame");
        // (the second cell, a hero not owned yet: its face in grey inside its quality frame)
        int grey = Count(212, 660, 254, 706, c => Math.Abs(c.R - c.B) < 25 && Math.Abs(c.R - c.G) < 25);
        Assert.True(grey > 1500 * kk, "greyed cell pixels " + grey);
        // the hero himself stands on slot 0 above the bar
        Assert.True(Count(240, 449, 300, 559, Ink) > 800 * kk, "hero ink");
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
