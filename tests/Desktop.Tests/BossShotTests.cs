/*
 * Runs the program on its "boss" scene as a separate process, takes the picture it saves after 150
 * frames and counts pixels by colour in one band of it. Counting over a band, not sampling points,
 * lets the fighters stand anywhere within it. The fixture supplies the display, and the temporary
 * data folder goes in Dispose.
 */
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The scripted boss against the hero and his two pets in a real window.</summary>
public class BossShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-boss-" + Guid.NewGuid().ToString("N")[..8]);

    public BossShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        // A folder that was never made also ends here: DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_boss_fight_shows_the_teal_boss_and_the_violet_qilin()
    {
        Assert.True(x.Problem is null, x.Problem);
        var shot = Shot.PathFor("boss");
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null, ["INKBLADE_DATA_DIR"] = dataDir,
        };
        // 150 frames: the boss has opened its script and stands among the hero and the pets
        using var run = ProgramRunner.Start(env, "--scene", "boss", "--screenshot", shot, "--frames", "150");
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(90)));
        // Checked before the picture, so that missing models are reported as such and not as low
        // pixel counts.
        Assert.DoesNotContain("fighter models are missing", run.Output);

        ImageResult img;
        using (var fs = File.OpenRead(shot)) img = ImageResult.FromStream(fs, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (img.Width, img.Height));
        int Count(Func<int, int, int, bool> test)
        {
            int n = 0;
            for (int py = 480; py < 760; py++)
                for (int px = 0; px < img.Width; px++)
                {
                    int i = (py * img.Width + px) * 4;
                    if (test(img.Data[i], img.Data[i + 1], img.Data[i + 2])) n++;
                }
            return n;
        }

        // Out of 540 x 280 = 151200 pixels in the band. The two tests cannot both take one pixel:
        // teal needs green above 150, violet below 80.
        int teal = Count((r, g, b) => g > 150 && b > 120 && r < 140);
        int violet = Count((r, g, b) => b > 120 && r > 70 && g < 80);
        Assert.True(teal > 150 && violet > 40, $"boss {teal} qilin {violet}");
    }
}
