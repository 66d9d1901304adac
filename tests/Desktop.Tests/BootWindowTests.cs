/*
 * Starts the program twice as a separate process, each time on its own new data folder, and checks
 * the window after 1 frame and after 90. Shoot does one whole run: it waits for exit code 0, keeps
 * a copy of the picture and returns a pixel reader together with the data folder. The test samples
 * a few points of each picture, then looks for the files the second run left behind.
 */
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The program from an empty data folder with no server: the loading screen, then the privacy consent.</summary>
public class BootWindowTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string root = Path.Combine(Path.GetTempPath(), "inkblade-boot-" + Guid.NewGuid().ToString("N")[..8]);

    public BootWindowTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private (Func<double, double, (int R, int G, int B)> At, string DataDir) Shoot(string name, int frames)
    {
        // The folder follows the name, so two runs in one test both count as first starts; a
        // repeated name would find the earlier run's data.
        var dataDir = Path.Combine(root, name);
        var shot = Path.Combine(root, name + ".png");
        using var run = ProgramRunner.Start(new Dictionary<string, string?>
        {
            ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null,
        }, "--screenshot", shot, "--frames", frames.ToString(), "--data-dir", dataDir);
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(90)));
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(keep);
        // Dispose deletes root with the picture in it; this copy beside the test program is the
        // one left to look at.
        File.Copy(shot, Path.Combine(keep, "boot-" + name + ".png"), overwrite: true);
        using var fs = File.OpenRead(shot);
        var img = ImageResult.FromStream(fs, ColorComponents.RedGreenBlueAlpha);
        return ((fx, fy) =>
        {
            // Fractions of the size are cut to whole pixels before the row is multiplied out:
            // (0.14, 0.843) is column 75, row 809. Both must stay below 1, or the index leaves the
            // row or the picture.
            int i = ((int)(img.Height * fy) * img.Width + (int)(img.Width * fx)) * 4;
            return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
        }, dataDir);
    }

    [Fact]
    public void A_first_start_shows_the_loading_bar_then_asks_for_privacy_consent_and_keeps_a_record()
    {
        Assert.True(x.Problem is null, x.Problem);

        var (early, _) = Shoot("loading", 1);
        // near the bar's left end: how far the first frame got depends on how fast the machine starts
        var bar = early(0.14, 0.843);
        Assert.True(bar.R > 150 && bar.B < 140, "loading bar filled part: " + bar);
        var footer = early(0.5, 0.95);
        Assert.True(footer.R < 60 && footer.G < 60, "dark footer under the bar: " + footer);

        var (later, dataDir) = Shoot("privacy", 90);
        var paper = later(0.5, 0.45);
        Assert.True(paper.R > 200 && paper.G > 190 && paper.B > 140, "consent sheet: " + paper);
        // the sheet ends above the loading percentage, which stays in sight
        var beside = later(0.3, 0.8);
        Assert.False(beside.R > 200 && beside.G > 190 && beside.B > 140, "the sheet covers the percentage's row: " + beside);
        var accept = later(0.66, 0.677);
        Assert.True(accept.R > 160 && accept.G < 70, "accept button: " + accept);
        var refuse = later(0.34, 0.677);
        Assert.True(refuse.R > 150 && refuse.G > 110 && refuse.B < 110, "refuse button (gold): " + refuse);

        // Shoot returns only after the program has exited, so what it writes on quit can be looked
        // for here.
        Assert.True(File.Exists(Path.Combine(dataDir, "PLAYDATA.dat")), "the new record was saved");
        Assert.True(File.Exists(Path.Combine(dataDir, "prefs.json")), "preferences were written on quit");
    }
}
