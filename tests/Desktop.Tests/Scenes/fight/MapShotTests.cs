using System.Globalization;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>
/// The fight over the dusk grove's map in a real window, before and after the camera has panned: each damped
/// layer has moved by its own share of the camera's way, and the painted layers show it on screen.
/// </summary>
public class MapShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-map-" + Guid.NewGuid().ToString("N")[..8]);

    public MapShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    private (Shot Img, float Target, List<(float Damping, float X)> Layers) Shoot(string name, int frames)
    {
        var shot = Shot.TakeNamed(x, "map", name, dataDir, frames);
        Assert.DoesNotContain("map layer missing", shot.Output);
        var line = Regex.Match(shot.Output, "map frame " + frames + " target (\\S+)((?: \\| \\S+ \\S+)+)");
        Assert.True(line.Success, "no layer report for frame " + frames);
        var layers = new List<(float, float)>();
        foreach (Match m in Regex.Matches(line.Groups[2].Value, "\\| (\\S+) (\\S+)"))
            layers.Add((float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
        return (shot, float.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture), layers);
    }

    // how many pixels of a band changed clearly between the two frames
    private static int Changed(Shot a, Shot b, int y0, int y1)
    {
        byte[] pa = a.Rgba, pb = b.Rgba;
        int n = 0;
        for (int i = y0 * a.Width * 4; i < y1 * a.Width * 4; i += 4)
            if (Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]) > 30) n++;
        return n;
    }

    [Fact]
    public void After_the_camera_pans_every_layer_has_moved_by_its_own_rate_and_the_painting_shifted()
    {
        var before = Shoot("map-fight-before-pan", 60);
        var after = Shoot("map-fight-after-pan", 300);
        Assert.Equal((540, 960), (after.Img.Width, after.Img.Height));
        float moved = after.Target - before.Target;
        Assert.True(moved < -1.2f, "the camera's target moved " + moved);
        // clouds, mountains, temple, trees: seven damped layers, each at its damping times the target's way
        Assert.Equal(7, after.Layers.Count);
        for (int i = 0; i < after.Layers.Count; i++)
        {
            var (damping, x1) = after.Layers[i];
            Assert.Equal(damping * moved, x1 - before.Layers[i].X, 0.01f);
        }
        // the mountains and trees slid against the screen; the open sky between the clouds is the same gradient
        Assert.True(Changed(before.Img, after.Img, 229, 409) > 20000, "mountain band changed " + Changed(before.Img, after.Img, 229, 409));
        Assert.True(Changed(before.Img, after.Img, 60, 80) < 500, "sky band changed " + Changed(before.Img, after.Img, 60, 80));
    }
}
