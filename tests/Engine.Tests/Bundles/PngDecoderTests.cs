/*
 * Decodes PNG data written by SkiaSharp and compares the result with known pixels, four bytes each
 * in the order red, green, blue, alpha. The decoder reports failure through its return value and a
 * reason, so these tests need no engine or log.
 */
using ContentBuilder;
using Engine.Bundles;
using SkiaSharp;

namespace Engine.Tests.Bundles;

public sealed class PngDecoderTests
{
    /// <summary>
    /// An opaque ground with a half covering rectangle over columns 3 to 7 and rows 2 to 5.
    /// </summary>
    private static readonly byte[] Sample = ContentContext.Png(17, 9, c =>
    {
        c.Clear(new SKColor(10, 20, 30, 255));
        using var p = new SKPaint { Color = new SKColor(200, 100, 50, 128) };
        c.DrawRect(3, 2, 5, 4, p);
    });

    [Fact]
    public void Decodes_what_the_builder_writes()
    {
        Assert.True(PngDecoder.TryDecode(Sample, out int w, out int h, out var rgba, out _));
        Assert.Equal((17, 9), (w, h));
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, rgba[..4]);
        // Column 4 of row 3 lies inside the rectangle; its offset is (3 * 17 + 4) * 4 = 220.
        int i = (3 * 17 + 4) * 4;
        // 200 * 128 / 255 plus 10 * 127 / 255 is about 105, and the range leaves room for
        // rounding.
        Assert.InRange(rgba[i], 100, 110); // 200 at half cover over 10
    }

    // every row filter, with and without alpha, against the pixels that were written
    [Theory]
    [InlineData(SKPngEncoderFilterFlags.NoFilters, true)]
    [InlineData(SKPngEncoderFilterFlags.Sub, true)]
    [InlineData(SKPngEncoderFilterFlags.Up, true)]
    [InlineData(SKPngEncoderFilterFlags.Avg, true)]
    [InlineData(SKPngEncoderFilterFlags.Paeth, true)]
    [InlineData(SKPngEncoderFilterFlags.AllFilters, true)]
    [InlineData(SKPngEncoderFilterFlags.Avg, false)]
    [InlineData(SKPngEncoderFilterFlags.Paeth, false)]
    [InlineData(SKPngEncoderFilterFlags.AllFilters, false)]
    public void Every_row_filter_gives_back_the_pixels(SKPngEncoderFilterFlags filters, bool alpha)
    {
        const int w = 23, h = 11;
        // A fixed seed gives the same noise at each run, so a failure can be repeated.
        var random = new Random(7);
        var expected = new byte[w * h * 4];
        random.NextBytes(expected);
        // Without alpha the decoder has to fill in 255, so that is what is expected. With alpha, 0
        // is raised to 1, which keeps colours under fully clear pixels out of the comparison.
        for (int i = 0; i < expected.Length; i += 4)
        {
            if (!alpha) expected[i + 3] = 255;
            else if (expected[i + 3] == 0) expected[i + 3] = 1;
        }
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, alpha ? SKAlphaType.Unpremul : SKAlphaType.Opaque);
        // The pixmap works on the raw address, so the array must stay in place until encoding is
        // done. The result is copied out before the handle is freed.
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(expected, System.Runtime.InteropServices.GCHandleType.Pinned);
        byte[] png;
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), w * 4);
            using var data = pixmap.Encode(new SKPngEncoderOptions(filters, 6)) ?? throw new InvalidOperationException("no png written");
            png = data.ToArray();
        }
        finally { handle.Free(); }

        Assert.True(PngDecoder.TryDecode(png, out int dw, out int dh, out var rgba, out var error), error);
        Assert.Equal((w, h), (dw, dh));
        Assert.Equal(expected, rgba);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(30)]
    [InlineData(60)]
    public void A_cut_short_file_is_refused_with_a_reason(int keep)
    {
        // The closing chunk of a PNG takes 12 bytes, so leaving off 13 cuts into the chunk before
        // it even if the sample were shorter than keep. Keeping 8 leaves the bare signature, and
        // 30 stops inside the header chunk.
        Assert.False(PngDecoder.TryDecode(Sample.AsSpan(0, Math.Min(keep, Sample.Length - 13)), out _, out _, out _, out var error));
        Assert.NotEmpty(error);
    }
}
