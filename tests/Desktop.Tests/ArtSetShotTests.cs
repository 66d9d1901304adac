/*
 * Runs the program on its "artset" scene as a separate process that saves a picture after four
 * frames, then judges it by the counts it prints and by pixels sampled from the picture. The
 * fixture supplies the display; the data folder is a temporary one with a random name, deleted in
 * Dispose. The samples sit at fixed positions in a 540 x 960 picture, so a change to the page's
 * layout moves what they hit.
 */
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The shipped art set in a real window: the UI kit, the icons, fighter parts and the background, with text.</summary>
public class ArtSetShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-artset-" + Guid.NewGuid().ToString("N")[..8]);

    public ArtSetShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_art_set_page_shows_every_piece_from_the_bundles()
    {
        Assert.True(x.Problem is null, x.Problem);
        var shot = Shot.PathFor("artset");
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null, ["INKBLADE_DATA_DIR"] = dataDir,
        };
        using var run = ProgramRunner.Start(env, "--scene", "artset", "--screenshot", shot, "--frames", "4");
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(90)));
        // Matched as exact text: adding or removing a piece of the set means changing these counts
        // too.
        Assert.Contains("art set: 20 ui kit, 24 icons, 25 parts, 0 missing", run.Output);

        using var fs = File.OpenRead(shot);
        var img = ImageResult.FromStream(fs, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (img.Width, img.Height));
        (int R, int G, int B) At(int px, int py)
        {
            // Four bytes a pixel, row after row from the top: (270, 530) starts at (530 * 540 +
            // 270) * 4 = 1145880.
            int i = (py * img.Width + px) * 4;
            return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
        }
        var paper = At(270, 530);
        Assert.True(paper.R > 200 && paper.G > 180 && paper.B > 130, "panel paper " + paper);
        var dot = At(460, 285);
        Assert.True(dot.R > 180 && dot.G < 90 && dot.B < 90, "red dot " + dot);
        var diamond = At(120, 358);
        Assert.True(diamond.B > diamond.R + 60, "diamond icon " + diamond);
        var ground = At(270, 900);
        Assert.True(ground.R + ground.G + ground.B < 270, "ground layer " + ground);
        int ink = 0;
        for (int py = 40; py < 70; py++)
            for (int px = 150; px < 390; px++)
            {
                var c = At(px, py);
                if (c.R + c.G + c.B < 270) ink++;
            }
        // The strip holds 240 x 30 = 7200 pixels, so a little over 4% of them must be dark.
        Assert.True(ink > 300, "title text pixels " + ink);
    }
}
