namespace Desktop.Tests;

/// <summary>
/// Offscreen, the program draws the whole window at its size: its shot of frame N is the window's shot of frame N,
/// and running the frames before the shot without drawing them changes nothing.
/// </summary>
public class OffscreenShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string root = Path.Combine(Path.GetTempPath(), "inkblade-offscreen-" + Guid.NewGuid().ToString("N")[..8]);

    public OffscreenShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("lobby", 540, 960, 90)]
    [InlineData("duel", 540, 960, 140)]
    // wider than the game's widest shape: bars at both sides
    [InlineData("settings_en", 900, 960, 120)]
    public void An_offscreen_shot_is_the_windows_shot_of_the_same_frame(string scene, int width, int height, int frames)
    {
        string[] args = ["--scene", scene, "--size", width + "x" + height, "--offline"];
        var window = Shot.RunDrawingEveryFrame(x, scene + "-window", Path.Combine(root, scene, "window"), frames, args);
        var offscreen = Shot.RunDrawingEveryFrame(null, scene + "-offscreen", Path.Combine(root, scene, "offscreen"), frames, [.. args, "--offscreen"]);
        var forward = Shot.Run(null, scene + "-offscreen-forward", Path.Combine(root, scene, "forward"), frames, [.. args, "--offscreen"]);

        Assert.Equal((width, height), (window.Width, window.Height));
        Assert.Equal((width, height), (offscreen.Width, offscreen.Height));
        // the same renderer on the same frame: byte for byte
        Assert.True(offscreen.Rgba.AsSpan().SequenceEqual(forward.Rgba), "the fast-forwarded shot differs from the one drawn every frame");

        // Offscreen frames are drawn into a texture, which OpenGL fills upside down: an edge that falls exactly
        // between two rows lands on the other row. So a pixel may differ where a lone row of it does, along a
        // horizontal edge; a missing, moved or different picture differs in runs taller than one row.
        int lone = 0;
        for (int py = 0; py < height; py++)
            for (int px = 0; px < width; px++)
            {
                if (Same(window, offscreen, px, py)) continue;
                bool above = py == 0 || Same(window, offscreen, px, py - 1);
                bool below = py == height - 1 || Same(window, offscreen, px, py + 1);
                Assert.True(above && below, $"the shots differ in a run of rows at {px},{py}: window {window.Pixel(px, py)}, offscreen {offscreen.Pixel(px, py)}");
                lone++;
            }
        Assert.True(lone <= width * height / 200, lone + " pixels differ along edges");
    }

    // equal within the rounding of blending (two levels a channel)
    private static bool Same(Shot a, Shot b, int px, int py)
    {
        var (p, q) = (a.Pixel(px, py), b.Pixel(px, py));
        return Math.Abs(p.R - q.R) <= 2 && Math.Abs(p.G - q.G) <= 2 && Math.Abs(p.B - q.B) <= 2;
    }
}
