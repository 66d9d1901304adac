using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>
/// The fort's opening under the cut-scene's own camera at 1 s, 2.5 s and 4.5 s: the hero walks in, the bandit steps
/// up and falls back behind its chief, the camera follows and closes in; every actor stays inside the frame.
/// </summary>
public class CutSceneShotTests : IClassFixture<XvfbFixture>
{
    private readonly XvfbFixture x;

    public CutSceneShotTests(XvfbFixture x) => this.x = x;

    private static readonly string[] Frames = ["cutscene_1s", "cutscene_2_5s", "cutscene_4_5s"];

    // the actors' ink across the screen in nine columns of 60 pixels, over the band they stand in
    private static int[] Columns(Shot s)
    {
        var bins = new int[9];
        for (int b = 0; b < bins.Length; b++) bins[b] = s.Count(b * 60, 380, b * 60 + 60, 840, WorldShots.Ink);
        return bins;
    }

    [Fact]
    public void The_opening_moves_its_actors_over_its_length_and_keeps_them_in_the_frame()
    {
        var shots = Frames.Select(f => WorldShots.Get(x, f)).ToList();
        foreach (var s in shots)
        {
            Assert.DoesNotContain("is missing", s.Output);
            Assert.Equal((540, 960), (s.Width, s.Height));
        }
        // the grove's warm sky shows through the cut-scene camera
        var sky = shots[0].Pixel(270, 150);
        Assert.True(sky.R > 180 && sky.R > sky.B, "sky " + sky);

        var columns = shots.Select(Columns).ToList();
        for (int i = 0; i < shots.Count; i++)
        {
            int total = columns[i].Sum();
            Assert.True(total > 3500, Frames[i] + ": actors' ink " + total);
            // no actor cut by the left edge (the hero used to stand half off it), nor the right
            int leftEdge = shots[i].Count(0, 380, 6, 840, WorldShots.Ink), rightEdge = shots[i].Count(534, 380, 540, 840, WorldShots.Ink);
            Assert.True(leftEdge < 80 && rightEdge < 400, $"{Frames[i]}: ink on the edges left {leftEdge} right {rightEdge}");
        }
        // where the actors stand differs from shot to shot: a good share of the ink has moved between columns
        for (int i = 0; i < shots.Count; i++)
            for (int j = i + 1; j < shots.Count; j++)
            {
                double moved = columns[i].Zip(columns[j], (a, b) => Math.Abs(a - b)).Sum() / (double)(columns[i].Sum() + columns[j].Sum());
                Assert.True(moved > 0.2, $"{Frames[i]} and {Frames[j]} differ by only {moved:P0} of their ink");
            }
    }
}
