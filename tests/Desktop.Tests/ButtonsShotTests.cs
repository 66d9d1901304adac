/*
 * Runs the program on its "buttons" scene as a separate process and samples one point on each
 * button, and one on a badge, in the picture it saves after 20 frames. The points are worked out
 * in design units of 1080 x 1920 and divided by that size, so At can turn the fractions into
 * pixels of the picture whatever its size. The picture goes to the repository's artifacts folder,
 * or to the temporary folder when no repository is found, and outlives the test.
 */
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The game's buttons in their looks, in a real window: the advertisement look, the plain look and a task row's states.</summary>
public class ButtonsShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-buttons-" + Guid.NewGuid().ToString("N")[..8]);

    public ButtonsShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    private static string ShotPath()
    {
        // Climbs from the test program's folder to the one holding the solution file. Past the top
        // of the disk dir becomes null, and the temporary folder is used instead.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Inkblade.slnx"))) dir = dir.Parent;
        var folder = Path.Combine(dir?.FullName ?? Path.GetTempPath(), "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, "buttons.png");
    }

    [Fact]
    public void Buttons_show_their_advertisement_and_plain_looks_and_the_task_states()
    {
        Assert.True(x.Problem is null, x.Problem);
        var shot = ShotPath();
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null, ["INKBLADE_DATA_DIR"] = dataDir,
        };
        using var run = ProgramRunner.Start(env, "--scene", "buttons", "--screenshot", shot, "--frames", "20");
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(90)));
        using var fs = File.OpenRead(shot);
        var img = ImageResult.FromStream(fs, ColorComponents.RedGreenBlueAlpha);
        (int R, int G, int B) At(double fx, double fy)
        {
            int i = ((int)(img.Height * fy) * img.Width + (int)(img.Width * fx)) * 4;
            return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
        }
        // image y runs down; the design is 1080 x 1920, buttons 130 high centred 340 below the top
        var ad = At((540 - 230 + 150) / 1080.0, 360 / 1920.0);
        // Both samples lie 150 right of their button's centre and 20 below it. Here x is 540 + 230
        // + 150 = 920, a fraction of about 0.852.
        var plain = At((540 + 230 + 150) / 1080.0, 360 / 1920.0);
        Assert.True(ad.R > 180 && ad.G > 130 && ad.B < 110, "advertisement look is gold: " + ad);
        Assert.True(plain.R > 110 && plain.G < 60, "plain look is lacquer red: " + plain);
        // Measured from the button's top edge, 340 - 65 = 275: the point is (165, 290) in design
        // units.
        var badge = At((540 - 230 - 190 + 45 + 40 - 40) / 1080.0, (340 - 65 + 10 + 5) / 1920.0);
        Assert.True(badge.B > badge.R, "advertisement badge: " + badge);
        // task rows: open jade, running night blue, done grey (button centre 200 from the right edge of a 900 row)
        double bx = (540 + 450 - 200 + 120) / 1080.0;
        // bx is 910, which is 120 right of the button's centre at 790. The three rows are 170
        // apart, and the same column serves them all.
        var open = At(bx, 940 / 1920.0);
        var running = At(bx, 1110 / 1920.0);
        var done = At(bx, 1280 / 1920.0);
        Assert.True(open.G > open.R + 40, "open state: " + open);
        Assert.True(running.B > running.R + 20, "running state: " + running);
        // Near-equal red and blue stand for grey; the lower limit on red keeps a black or very
        // dark pixel from passing.
        Assert.True(Math.Abs(done.R - done.B) < 20 && done.R > 100, "done state: " + done);
    }
}
