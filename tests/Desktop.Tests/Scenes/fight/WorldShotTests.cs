namespace Desktop.Tests;

/// <summary>
/// The world's screenshots, each taken once a test run and shared by the checks that read it: the four places
/// and three bosses mid-fight, the opening cut-scene at 1 s, 2.5 s and 4.5 s, and a duel mid-fight.
/// </summary>
public static class WorldShots
{
    private static readonly string DataDir = Path.Combine(Path.GetTempPath(), "inkblade-world-" + Guid.NewGuid().ToString("N")[..8]);
    private static readonly Dictionary<string, Shot> Taken = [];
    private static readonly object Gate = new();

    static WorldShots() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    };

    /// <summary>Name (the file under artifacts/screenshots), scene and frame, in the contact sheet's order.</summary>
    public static readonly (string Name, string Scene, int Frames)[] Sheet =
    [
        // 240 frames: the fighters have met and trade blows on the ground band
        ("place_1", "place_1", 240), ("place_2", "place_2", 240), ("place_3", "place_3", 240), ("place_4", "place_4", 240),
        ("boss_7101", "boss_7101", 240), ("boss_7102", "boss_7102", 240), ("boss_7103", "boss_7103", 240),
        // the cut-scene's 1 s, 2.5 s and 4.5 s at 60 frames a second
        ("cutscene_1s", "cutscene", 60), ("cutscene_2_5s", "cutscene", 150), ("cutscene_4_5s", "cutscene", 270),
        // four seconds into the duel's exchange of blows
        ("fight_mid", "duel", 240),
    ];

    public static Shot Get(XvfbFixture x, string name)
    {
        lock (Gate)
        {
            if (Taken.TryGetValue(name, out var shot)) return shot;
            var (_, scene, frames) = Sheet.First(s => s.Name == name);
            shot = name == scene ? Shot.Take(x, scene, DataDir, frames, "--offline") : Shot.TakeNamed(x, scene, name, DataDir, frames, "--offline");
            Taken[name] = shot;
            return shot;
        }
    }

    /// <summary>A body's ink: the near-black of the fighters, darker than any bamboo node or earth.</summary>
    public static bool Ink((int R, int G, int B) c) => Shot.Luma(c) < 30;
}

/// <summary>Each place painted as its own place, the fox spirit's tails, the fight framed on the portrait screen, and the sheet of them all.</summary>
public class WorldShotTests : IClassFixture<XvfbFixture>
{
    private readonly XvfbFixture x;

    public WorldShotTests(XvfbFixture x) => this.x = x;

    // bamboo green: leaves and stalks, neither ink nor sky
    private static bool Bamboo((int R, int G, int B) c) => c.G > c.R + 10 && c.G > c.B + 4 && Shot.Luma(c) is > 40 and < 170;

    // the red of paper lanterns and glowing seals
    private static bool LanternRed((int R, int G, int B) c) => c.R > 190 && c.G < 100 && c.B < 90;

    [Fact]
    public void Each_place_is_painted_as_its_own_place()
    {
        var grove = WorldShots.Get(x, "place_1");
        var temple = WorldShots.Get(x, "place_2");
        var ridge = WorldShots.Get(x, "place_3");
        var cavern = WorldShots.Get(x, "place_4");
        foreach (var s in new[] { grove, temple, ridge, cavern }) Assert.DoesNotContain("fighter models are missing", s.Output);

        // the grove stands among bamboo; the snow ridge has none, only snow pines and rocks
        int groveBamboo = grove.Count(0, 229, 540, 609, Bamboo), ridgeBamboo = ridge.Count(0, 229, 540, 609, Bamboo);
        // (the ridge's few greens are its enemies' cloth)
        Assert.True(groveBamboo > 6000 && ridgeBamboo < groveBamboo / 8, $"bamboo: grove {groveBamboo} ridge {ridgeBamboo}");
        // the temple's red lanterns hang over its court at dusk
        int lanterns = temple.Count(0, 149, 540, 609, LanternRed);
        Assert.True(lanterns > 150, "temple lanterns " + lanterns);
        // the ridge's ground lies under snow
        double snow = Mean(ridge, 639, 699);
        Assert.True(snow > 170, "snow ground brightness " + snow);
        // the cavern has a rock ceiling where the others have sky, and its seals glow red
        int dark = cavern.Count(0, 0, 540, 140, c => Shot.Luma(c) < 60);
        Assert.True(dark > 540 * 140 * 0.85, "cavern ceiling dark pixels " + dark);
        int seals = cavern.Count(0, 0, 540, 800, LanternRed);
        Assert.True(seals > 150, "glowing seals " + seals);
        foreach (var (name, s) in new[] { ("grove", grove), ("temple", temple), ("ridge", ridge) })
            Assert.True(s.Count(0, 0, 540, 140, c => Shot.Luma(c) < 60) < 540 * 140 * 0.2, name + " shows its sky");
    }

    private static double Mean(Shot s, int y0, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 4)
            for (int px = 0; px < s.Width; px += 4) { sum += Shot.Luma(s.Pixel(px, y)); n++; }
        return sum / n;
    }

    [Fact]
    public void The_fox_spirit_fans_her_nine_flame_tipped_tails()
    {
        var fox = WorldShots.Get(x, "boss_7103");
        // the tails' flame orange and pale tips, far more of it than fox-fire in a hand alone
        int tails = fox.Count(0, 300, 540, 840, c => c.R > 220 && c.G is > 90 and < 210 && c.B < 130);
        Assert.True(tails > 2500, "tail pixels " + tails);
    }

    [Fact]
    public void Mid_fight_the_fighters_fill_the_lower_screen_as_its_subject()
    {
        var shot = WorldShots.Get(x, "fight_mid");
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // rows with a body's ink across them: from the heads down to the feet
        int first = -1, last = -1;
        for (int y = 150; y < 900; y++)
            if (shot.Count(0, y, 540, y + 1, WorldShots.Ink) >= 14)
            {
                if (first < 0) first = y;
                last = y;
            }
        Assert.True(first > 0, "no fighter ink");
        // the fighters stand a fifth of the screen tall or more, their feet on the ground a third above the bottom
        Assert.True(last - first > 960 / 5, $"fighters span rows {first} to {last}");
        Assert.InRange(last, 550, 680);
    }

    [Fact]
    public void The_world_shots_come_together_on_one_contact_sheet()
    {
        var files = WorldShots.Sheet.Select(s =>
        {
            WorldShots.Get(x, s.Name);
            return Shot.PathFor(s.Name);
        }).ToList();
        var sheet = Shot.PathFor("world_contact_sheet");
        var (w, h) = ContactSheet.Write(sheet, files, 6, 2);
        Assert.Equal((6 * 270 + 7 * 8, 2 * 480 + 3 * 8), (w, h));
        using var fs = File.OpenRead(sheet);
        var back = StbImageSharp.ImageResult.FromStream(fs, StbImageSharp.ColorComponents.RedGreenBlue);
        Assert.Equal((w, h), (back.Width, back.Height));
        // the first cell is the grove's shot, shrunk: its sky pixel matches the shot's own, averaged
        var grove = WorldShots.Get(x, "place_1");
        var at = grove.Pixel(270, 150);
        int i = ((8 + 75) * w + 8 + 135) * 3;
        Assert.InRange(back.Data[i], at.R - 12, at.R + 12);
    }
}
