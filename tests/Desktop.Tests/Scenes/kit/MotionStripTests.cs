namespace Desktop.Tests;

/// <summary>The motion strip: three poses of the hero's attack, a particle burst and a panel half way through its tween.</summary>
public class MotionStripTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-motion-" + Guid.NewGuid().ToString("N")[..8]);

    public MotionStripTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_strip_shows_three_distinct_attack_poses_a_burst_and_a_half_open_panel()
    {
        var shot = Shot.Take(x, "motion", dataDir, 6);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        int Luma(int px, int py) => Shot.Luma(shot.Pixel(px, py));

        // each hero third holds an ink figure, and the three silhouettes differ
        var masks = new List<bool[]>();
        for (int k = 0; k < 3; k++)
        {
            var mask = new bool[180 * 300];
            int ink = 0;
            for (int py = 100; py < 400; py++)
                for (int px = 0; px < 180; px++)
                    if (Luma(k * 180 + px, py) < 60) { mask[(py - 100) * 180 + px] = true; ink++; }
            Assert.True(ink > 2500, $"hero {k} ink pixels {ink}");
            masks.Add(mask);
        }
        for (int a = 0; a < 3; a++)
            for (int b = a + 1; b < 3; b++)
            {
                int differ = 0;
                for (int i = 0; i < masks[a].Length; i++) if (masks[a][i] != masks[b][i]) differ++;
                Assert.True(differ > 1500, $"poses {a} and {b} differ by {differ} pixels");
            }

        // the crit burst: bright additive sparks brighter than the sky around them
        int bright = shot.Count(90, 540, 230, 680, c => Shot.Luma(c) > 245);
        Assert.True(bright > 150, "bright burst pixels " + bright);

        // the blow lands at chest height above its point: the blade's bright cut over a pale ink burst
        int cut = shot.Count(330, 440, 450, 550, c => Shot.Luma(c) > 235);
        Assert.True(cut > 150, "hit pixels " + cut);

        // the panel half way: faded lacquer frame and parchment, not yet at full size
        var frame = shot.Pixel(104, 780);
        Assert.True(frame.R > frame.B + 30 && Shot.Luma(frame) > 120, "faded frame " + frame);
        var outside = shot.Pixel(60, 780);
        Assert.True(Math.Abs(Shot.Luma(outside) - 220) < 25, "beyond the half-size panel " + outside);
    }
}
