/*
 * Starts the program on its loading scene, has it save a picture at frame 30, then decodes the
 * file and tests three pixels. The process must have ended with 0 before the picture is opened.
 */
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The loading screen in a real window: the picture, the logo and the bar at the table-load mark.</summary>
public class LoadingScreenShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-loading-" + Guid.NewGuid().ToString("N")[..8]);

    public LoadingScreenShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Climbs from the test binaries to the directory that holds Inkblade.slnx; if none does, dir
    /// ends as null and the temp directory takes its place. The picture outlives the test, as
    /// Dispose removes only dataDir.
    /// </summary>
    private static string ShotPath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Inkblade.slnx"))) dir = dir.Parent;
        var folder = Path.Combine(dir?.FullName ?? Path.GetTempPath(), "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, "loading.png");
    }

    [Fact]
    public void The_loading_screen_shows_its_bar_at_the_table_mark()
    {
        Assert.True(x.Problem is null, x.Problem);
        var shot = ShotPath();
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null, ["INKBLADE_DATA_DIR"] = dataDir,
        };
        using var run = ProgramRunner.Start(env, "--scene", "loading", "--screenshot", shot, "--frames", "30");
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(90)));
        using var fs = File.OpenRead(shot);
        // Asking for four channels keeps the step of 4 bytes in At right even for a picture stored
        // without alpha.
        var img = ImageResult.FromStream(fs, ColorComponents.RedGreenBlueAlpha);
        (int R, int G, int B) At(double fx, double fy)
        {
            // Pixels lie row by row: at 540 x 960, At(0.75, 0.843) is column 405 of row 809, so i
            // is (809 * 540 + 405) * 4 = 1749060. Fractions must stay below 1.
            int i = ((int)(img.Height * fy) * img.Width + (int)(img.Width * fx)) * 4;
            return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
        }
        var filled = At(0.3, 0.843);
        var empty = At(0.75, 0.843);
        Assert.True(filled.R > 150 && filled.B < 140, "filled part of the bar: " + filled);
        Assert.True(empty.R < 90, "empty part of the bar: " + empty);
        var seal = At(0.3, 0.58);
        Assert.True(seal.R > 120 && seal.G < 60, "logo seal: " + seal);
    }
}
