using StbImageSharp;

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
        Assert.True(x.Problem is null, x.Problem);
        var shot = Shot.PathFor("duel");
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null, ["INKBLADE_DATA_DIR"] = dataDir,
        };
        // 150 frames of at most 1/60 s: two and a half seconds into the automatic exchange
        using var run = ProgramRunner.Start(env, "--scene", "duel", "--screenshot", shot, "--frames", "150");
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(90)));
        Assert.DoesNotContain("fighter models are missing", run.Output);

        ImageResult img;
        using (var fs = File.OpenRead(shot)) img = ImageResult.FromStream(fs, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (img.Width, img.Height));
        (int R, int G, int B) At(int px, int py) { int i = (py * img.Width + px) * 4; return (img.Data[i], img.Data[i + 1], img.Data[i + 2]); }
        static int Luma((int R, int G, int B) c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;
        int Count(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
        {
            int n = 0;
            for (int py = y0; py < y1; py++)
                for (int px = x0; px < x1; px++)
                    if (test(At(px, py))) n++;
            return n;
        }

        // ink bodies standing in the fighting band, where the backdrop is pale
        int ink = Count(60, 560, 480, 700, c => Luma(c) < 45);
        Assert.True(ink > 3000, "fighter ink pixels " + ink);
        // the dark earth under their feet
        var earth = At(270, 900);
        Assert.True(Luma(earth) < 70, "earth " + earth);
        // damage numbers: white (enemies hit) or red (the hero hit) text above the fighters
        int white = Count(60, 420, 480, 600, c => c.R > 235 && c.G > 235 && c.B > 235);
        int red = Count(60, 420, 480, 600, c => c.R > 200 && c.G < 80 && c.B < 60);
        Assert.True(white + red > 150, $"label pixels white {white} red {red}");
        // the hit effect: the blade's bright cut at body height, whiter than anything behind the fighters
        int sparks = Count(60, 600, 480, 700, c => Luma(c) > 240);
        Assert.True(sparks > 60, "hit effect pixels " + sparks);
    }
}
