namespace Desktop.Tests;

/// <summary>The gallery screenshot: what CI keeps to look at changes, checked at a few known places.</summary>
public class GalleryTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-gallery-" + Guid.NewGuid().ToString("N")[..8]);

    public GalleryTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_gallery_renders_sprites_materials_text_and_effects()
    {
        var img = Shot.Take(x, "gallery", dataDir, 6);
        Assert.Equal((540, 960), (img.Width, img.Height));
        string Where(int px, int py) => $"{img.Pixel(px, py)} at {px},{py}";

        // the UI panel: lacquer frame, parchment inside, drawn over the vignette
        var frame = img.Pixel(30, 200);
        Assert.True(frame.R > 110 && frame.G < 50 && frame.B < 50, "frame " + Where(30, 200));
        var parchment = img.Pixel(400, 290);
        Assert.True(Math.Abs(parchment.R - 0xEA) < 12 && Math.Abs(parchment.G - 0xD9) < 12 && Math.Abs(parchment.B - 0xB0) < 12, "panel " + Where(400, 290));

        // text: the title, English and Chinese lines put dark ink in the panel, the rich line some lacquer red
        int ink = img.Count(60, 60, 480, 200, c => Shot.Luma(c) < 90);
        Assert.True(ink > 1500, "ink pixels " + ink);
        int red = img.Count(60, 220, 110, 250, c => c.R > 110 && c.G < 70 && c.B < 70);
        Assert.True(red > 40, "red rich-text pixels " + red);

        // the marquee line is clipped to its dark strip: gold glyphs inside, none on the parchment past its end
        int inside = img.Count(40, 300, 290, 350, c => c.R > 150 && c.B < 110 && c.R - c.B > 70);
        int beyond = img.Count(345, 300, 480, 350, c => c.R - c.B > 90 && c.G < 180);
        Assert.True(inside > 100, "clipped text pixels " + inside);
        Assert.True(beyond < 5, "text past the clip " + beyond);

        // icons: gold, blue diamond, the grey material drains colour, the flash material lightens
        var gold = img.Pixel(90, 456);
        var gem = img.Pixel(180, 456);
        var grey = img.Pixel(360, 456);
        var flash = img.Pixel(450, 456);
        Assert.True(gold.R > gold.B + 60, "gold " + gold);
        Assert.True(gem.B > gem.R + 60, "diamond " + gem);
        Assert.True(Math.Abs(grey.R - grey.B) < 12 && Math.Abs(grey.R - grey.G) < 12 && grey.R > 60, "grey " + grey);
        Assert.True(Shot.Luma(flash) > Shot.Luma(gold) + 40, $"flash {flash} vs gold {gold}");

        // the background in layers and the vignette darkening the corners
        var ground = img.Pixel(270, 900);
        var corner = img.Pixel(4, 955);
        Assert.True(Shot.Luma(ground) < 70, "ground " + ground);
        Assert.True(Shot.Luma(corner) < Shot.Luma(ground), $"vignette corner {corner} vs ground {ground}");
        var sky = img.Pixel(270, 400);
        Assert.True(Shot.Luma(sky) > 150, "sky " + sky);

        // the radial fill: filled going clockwise from the top, empty in the last quarter
        int cx = (int)(540 * 0.83), cy = (int)(960 * 0.9);
        var filled = img.Pixel(cx + 25, cy);
        var empty = img.Pixel(cx - 20, cy - 20);
        Assert.True(filled.R > 150 && filled.B < 90, "filled " + filled);
        Assert.True(Shot.Luma(empty) < 40, "empty " + empty);
    }
}
