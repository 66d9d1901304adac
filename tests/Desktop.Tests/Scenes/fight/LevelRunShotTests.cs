using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>
/// The first level in a real window, from a fresh data folder whose privacy consent is already given: a new
/// player goes straight into level 10001, sees the lineup with the stand-by hero, and then fights its waves.
/// </summary>
public class LevelRunShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string root = Path.Combine(Path.GetTempPath(), "inkblade-run-" + Guid.NewGuid().ToString("N")[..8]);

    public LevelRunShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private (Shot Shot, string DataDir) Shoot(string name, int frames, params string[] more)
    {
        var dataDir = Path.Combine(root, name);
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"Private\":{\"t\":\"int\",\"v\":0}}");
        return (Shot.TakeStart(x, name, dataDir, frames, more), dataDir);
    }

    // the cultists' teal cloth
    private static bool Teal((int R, int G, int B) c) => c.G > 110 && c.B > 100 && c.R < 90 && c.G - c.R > 50;

    // the cream letters of the text line on its dark band across the top
    private static int LineLetters(Shot img) => img.Count(20, 55, 520, 95, c => c.R > 200 && c.G > 190 && c.B > 150);

    [Fact]
    public void The_lineup_of_a_new_player_shows_the_stand_by_hero_alone_on_slot_0()
    {
        var (img, _) = Shoot("run-lineup", 200);
        Assert.Equal((540, 960), (img.Width, img.Height));
        // the hero stands on slot 0 in the middle of the ground; nobody else is on the stage yet
        int middle = img.Count(200, 429, 340, 579, Ink);
        Assert.True(middle > 2500, "hero ink " + middle);
        // under the blue slot mark and above the hero bar, whose unowned heroes wear blue frames
        int teal = img.Count(0, 494, 540, 554, Teal);
        Assert.True(teal < 50, "no enemy yet, their teal sashes " + teal);
    }

    [Fact]
    public void Mid_wave_of_the_first_level_the_hero_fights_the_cultists_under_the_hud()
    {
        // the player presses Enter on the lineup (up by frame 200) as the start button; the start choice waits for
        // a pick, which the automatic choice answers as the HUD's toggle would; the player answers the first start's
        // tutorial, left press then right press, as it points at them; the shot falls in the first wave, which the
        // automatic attack clears in about three seconds
        string[] presses = ["--auto-choice", "--press", "Enter@250"];
        for (int f = 500; f <= 800; f += 30) presses = [.. presses, "--press", "A@" + f, "--press", "D@" + (f + 15)];
        var (img, dataDir) = Shoot("run-10001-wave", 900, presses);
        Assert.Equal((540, 960), (img.Width, img.Height));
        // the HUD's top bar with its cream counters
        int counters = img.Count(20, 15, 520, 75, c => c.R > 200 && c.G > 170 && c.B > 90);
        Assert.True(counters > 150, "top bar letters " + counters);
        // the hero and the first wave's cultists locked in the fight on the ground band (the camera follows the hero)
        int ink = img.Count(0, 560, 540, 760, Ink);
        Assert.True(ink > 5000, "fighter ink " + ink);
        int teal = img.Count(0, 560, 540, 760, Teal);
        Assert.True(teal > 60, "the enemies' teal sashes " + teal);
        Assert.True(File.Exists(Path.Combine(dataDir, "game_cache_data.dat")), "the first stage saved the run cache");
    }
}
