using ContentBuilder;
using Engine.Bundles;
using SkiaSharp;

namespace Engine.Tests.Bundles;

public sealed class PngDecoderTests
{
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
        int i = (3 * 17 + 4) * 4;
        Assert.InRange(rgba[i], 100, 110); // 200 at half cover over 10
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(30)]
    [InlineData(60)]
    public void A_cut_short_file_is_refused_with_a_reason(int keep)
    {
        Assert.False(PngDecoder.TryDecode(Sample.AsSpan(0, Math.Min(keep, Sample.Length - 13)), out _, out _, out _, out var error));
        Assert.NotEmpty(error);
    }
}
