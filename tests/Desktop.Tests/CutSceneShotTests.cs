using StbImageSharp;

namespace Desktop.Tests;

/// <summary>A frame of the fort's opening in a real window: the hero walked in, the bandit waiting, under the cut-scene's own camera.</summary>
public class CutSceneShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-cutscene-" + Guid.NewGuid().ToString("N")[..8]);

    public CutSceneShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_opening_shows_its_actors_over_the_grove()
    {
        Assert.True(x.Problem is null, x.Problem);
        var shot = Shot.PathFor("cutscene");
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null, ["INKBLADE_DATA_DIR"] = dataDir,
        };
        // 170 frames: the hero has walked in from the left and stands facing the bandit
        using var run = ProgramRunner.Start(env, "--scene", "cutscene", "--screenshot", shot, "--frames", "170");
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(90)));
        Assert.DoesNotContain("is missing", run.Output);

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

        // the grove's warm sky shows through the cut-scene camera
        var sky = At(270, 150);
        Assert.True(sky.R > 180 && sky.R > sky.B, "sky " + sky);
        // ink bodies of the two actors, one each side of the middle
        bool Ink((int R, int G, int B) c) => Luma(c) < 45;
        int left = Count(140, 560, 290, 730, Ink), right = Count(390, 560, 540, 730, Ink);
        Assert.True(left > 2500 && right > 2500, $"ink left {left} right {right}");
    }
}
