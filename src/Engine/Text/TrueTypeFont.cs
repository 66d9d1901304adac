using System.Buffers.Binary;

namespace Engine.Text;

/// <summary>
/// The metrics of a TrueType font read straight from its tables (cmap, hmtx, hhea, head), so text measures the
/// same with or without a GPU. Sizes are pixel heights from ascender to descender, as the rasteriser scales them.
/// </summary>
public sealed class TrueTypeFont
{
    private readonly ushort[] bmp = new ushort[65536];
    private readonly Dictionary<int, ushort> supplementary = [];
    private readonly ushort[] advances;

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }

    /// <summary>Reads the font; throws <see cref="FormatException"/> when the bytes are no usable TrueType font.</summary>
    public TrueTypeFont(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            var d = data.AsSpan();
            int tables = U16(d, 4);
            int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + 16 * i;
                uint tag = BinaryPrimitives.ReadUInt32BigEndian(d[rec..]);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 8)..]);
                switch (tag)
                {
                    case 0x68656164: head = offset; break; // head
                    case 0x68686561: hhea = offset; break; // hhea
                    case 0x686D7478: hmtx = offset; break; // hmtx
                    case 0x636D6170: cmap = offset; break; // cmap
                    case 0x6D617870: maxp = offset; break; // maxp
                }
            }
            if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0) throw new FormatException("the font lacks a required table");
            UnitsPerEm = U16(d, head + 18);
            Ascender = S16(d, hhea + 4);
            Descender = S16(d, hhea + 6);
            LineGap = S16(d, hhea + 8);
            int metrics = U16(d, hhea + 34);
            GlyphCount = U16(d, maxp + 4);
            if (Ascender - Descender <= 0 || metrics == 0) throw new FormatException("the font has no usable vertical metrics");
            advances = new ushort[Math.Max(GlyphCount, metrics)];
            for (int g = 0; g < advances.Length; g++)
                advances[g] = (ushort)U16(d, hmtx + 4 * Math.Min(g, metrics - 1));
            ReadCmap(d, cmap);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new FormatException("the font is truncated", e);
        }
    }

    private void ReadCmap(ReadOnlySpan<byte> d, int cmap)
    {
        int count = U16(d, cmap + 2);
        int best4 = -1, best12 = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 4)..]);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(d, sub);
            if (format == 4 && best4 < 0) best4 = sub;
            if (format == 12 && best12 < 0) best12 = sub;
        }
        if (best4 >= 0) ReadFormat4(d, best4);
        if (best12 >= 0) ReadFormat12(d, best12);
        if (best4 < 0 && best12 < 0) throw new FormatException("the font has no Unicode character map");
    }

    private void ReadFormat4(ReadOnlySpan<byte> d, int sub)
    {
        int segs = U16(d, sub + 6) / 2;
        int ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, ranges = deltas + 2 * segs;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
            int delta = S16(d, deltas + 2 * s), rangeAt = ranges + 2 * s, range = U16(d, rangeAt);
            for (int c = start; c <= end && c < 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    glyph = U16(d, rangeAt + range + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph < advances.Length) bmp[c] = (ushort)glyph;
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> d, int sub)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(sub + 12)..]);
        for (int i = 0; i < groups; i++)
        {
            int g = sub + 16 + 12 * i;
            uint start = BinaryPrimitives.ReadUInt32BigEndian(d[g..]);
            uint end = BinaryPrimitives.ReadUInt32BigEndian(d[(g + 4)..]);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(d[(g + 8)..]);
            for (uint c = start; c <= end && c <= 0x10FFFF; c++, glyph++)
            {
                if (glyph >= advances.Length) break;
                if (c < 0x10000) bmp[c] = (ushort)glyph;
                else supplementary[(int)c] = (ushort)glyph;
            }
        }
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
    private static int S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d[at..]);

    /// <summary>The glyph for a code point; 0 (the missing-glyph box) when the font lacks it.</summary>
    public int GlyphIndex(int codepoint)
        => codepoint is >= 0 and < 0x10000 ? bmp[codepoint] : supplementary.GetValueOrDefault(codepoint);

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Pixels per font unit at a pixel height.</summary>
    public float ScaleFor(float pixelHeight) => pixelHeight / (Ascender - Descender);

    /// <summary>Horizontal advance of a code point in pixels at a pixel height.</summary>
    public float Advance(int codepoint, float pixelHeight) => advances[GlyphIndex(codepoint)] * ScaleFor(pixelHeight);

    /// <summary>Distance from one line's top to the next at a pixel height.</summary>
    public float LineHeight(float pixelHeight) => (Ascender - Descender + LineGap) * ScaleFor(pixelHeight);

    /// <summary>Ascender in pixels at a pixel height (top of the line to the baseline).</summary>
    public float AscentPixels(float pixelHeight) => Ascender * ScaleFor(pixelHeight);
}
