/*
 * Draws the ui scene once per window height and compares single pixels with colour ranges. Samples
 * near the top use the same y in both runs, while the list and grid samples are measured up from
 * the bottom, so a widget anchored to the wrong edge misses its sample in the taller window.
 */
namespace Desktop.Tests;

/// <summary>The widget gallery at a phone shape and a taller one: top rows keep their place, bottom rows follow the bottom edge.</summary>
public class UiGalleryTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-ui-" + Guid.NewGuid().ToString("N")[..8]);

    public UiGalleryTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(960)]
    [InlineData(1170)]
    public void The_widgets_draw_in_place_at_both_window_shapes(int height)
    {
        // The height is part of the shot's name, which keeps the two cases apart.
        var img = Shot.TakeNamed(x, "ui", $"ui-{height}", dataDir, 8, "--size", $"540x{height}");
        Assert.Equal((540, height), (img.Width, img.Height));

        var normal = img.Pixel(40, 80);
        Assert.True(normal.R > 110 && normal.G < 50, "normal button: " + normal);
        var pressed = img.Pixel(205, 80);
        // Bounded by the normal button's own red, so a press that changes no colour fails.
        Assert.True(pressed.R > 80 && pressed.R < normal.R && pressed.G < 40, "pressed button darker: " + pressed);
        var disabled = img.Pixel(370, 80);
        Assert.True(disabled.R > 150 && disabled.G > 100 && disabled.G > normal.G + 60, "disabled button faded: " + disabled);
        var input = img.Pixel(400, 300);
        Assert.True(input.R > 240 && input.G > 240 && input.B > 240, "input field: " + input);
        var handle = img.Pixel(310, 240);
        Assert.True(handle.R > 180 && handle.G > 130 && handle.B < 90, "slider handle: " + handle);

        // the list and the grid hang from the bottom edge
        var row2 = img.Pixel(40, height - 532);
        Assert.True(row2.R > 180 && row2.G > 130 && row2.B < 90, "second list row: " + row2);
        // At height 960 the row is sampled at y 428 and this cell at 397; at 1170 they are 638 and
        // 607, both 210 lower, like the edge.
        var cell1 = img.Pixel(290, height - 563);
        Assert.True(cell1.R > 110 && cell1.G < 50, "first grid cell: " + cell1);
    }
}
