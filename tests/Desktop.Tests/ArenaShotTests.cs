using StbImageSharp;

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
        Assert.True(x.Problem is null, x.Problem);
        var shot = Shot.PathFor("arena");
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null, ["INKBLADE_DATA_DIR"] = dataDir,
        };
        // 100 frames of at most 1/60 s: the second combo module has just stunned the left walker
        using var run = ProgramRunner.Start(env, "--scene", "arena", "--screenshot", shot, "--frames", "100");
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

        // ink bodies in the fighting band: a crowd, with enemies standing on both sides of the hero
        bool Ink((int R, int G, int B) c) => Luma(c) < 45;
        int ink = Count(0, 560, 540, 730, Ink);
        Assert.True(ink > 12000, "fighter ink pixels " + ink);
        int left = Count(0, 560, 180, 730, Ink), right = Count(360, 560, 540, 730, Ink);
        Assert.True(left > 3000 && right > 2500, $"ink left {left} right {right}");
        // the stun: a gold ring turning over a walker's head (the hero's gilded blade alone gives about a hundred)
        int gold = Count(0, 420, 540, 700, c => c.R > 200 && c.G > 140 && c.G < 225 && c.B < 110);
        Assert.True(gold > 500, "stun ring pixels " + gold);
        // the combo's blows: the white numbers they leave over the struck (red ones are the hero's own hurts)
        int white = Count(0, 420, 540, 600, c => c.R > 235 && c.G > 235 && c.B > 235);
        Assert.True(white > 150, "label pixels " + white);
    }
}
