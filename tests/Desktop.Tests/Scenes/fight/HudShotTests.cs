namespace Desktop.Tests;

/// <summary>
/// The fight HUD in a real window mid-wave of the first level, in Chinese: the lacquer top bar with its counters,
/// the level bar under it, the two press buttons at the bottom corners and the fighters' floating bars.
/// </summary>
public class HudShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-hud-" + Guid.NewGuid().ToString("N")[..8]);

    public HudShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    // the top bar's deep red lacquer and the press buttons' red discs
    private static bool Lacquer((int R, int G, int B) c) => c.R > 50 && c.R > 3 * c.G && c.R > 3 * c.B;

    // the cream and gold letters and the gold rims
    private static bool Letters((int R, int G, int B) c) => c.R > 200 && c.G > 170 && c.B > 90;

    [Fact]
    public void Mid_wave_the_hud_shows_its_top_bar_press_buttons_and_the_fighters_bars()
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"Private\":{\"t\":\"int\",\"v\":0}}");
        // the player presses Enter on the lineup (up by frame 200) and holds the automatic choice on, then answers
        // the first start's tutorial, left press then right press, as it points at them
        string[] presses = ["--auto-choice", "--press", "Enter@250"];
        for (int f = 500; f <= 800; f += 30) presses = [.. presses, "--press", "A@" + f, "--press", "D@" + (f + 15)];
        var img = Shot.TakeStart(x, "hud", dataDir, 900, presses);
        Assert.Equal((540, 960), (img.Width, img.Height));

        int top = img.Count(20, 15, 520, 75, Lacquer);
        Assert.True(top > 8000, "top bar lacquer " + top);
        int counters = img.Count(20, 15, 520, 75, Letters);
        Assert.True(counters > 150, "top bar letters " + counters);
        // the in-run level under the top bar, its fill's dark track beside it
        int level = img.Count(100, 86, 180, 110, c => c.R > 180 && c.G > 120 && c.B < 140);
        int track = img.Count(190, 92, 420, 104, c => Shot.Luma(c) < 60 || (c.R > 180 && c.G > 120 && c.B < 120));
        Assert.True(level > 40 && track > 1500, $"level letters {level} track {track}");
        // the press buttons, one in each bottom corner
        int left = img.Count(20, 780, 150, 910, Lacquer), right = img.Count(390, 780, 520, 910, Lacquer);
        Assert.True(left > 4000 && right > 4000, $"press buttons {left} {right}");
        // red (enemy) and green (hero) hit-point bars over the fighters
        int red = img.Count(0, 480, 540, 600, c => c.R > 180 && c.G < 90 && c.B < 80);
        int green = img.Count(0, 480, 540, 600, c => c.G > 150 && c.R < 170 && c.B < 120);
        Assert.True(red + green > 60, $"bars red {red} green {green}");
    }
}
