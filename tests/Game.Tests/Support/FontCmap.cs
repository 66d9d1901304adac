/*
 * Finds a font's cmap table through the table directory, then sends each Unicode or Windows
 * subtable to the reader for its format. Both readers add to one shared set, so the result is the
 * union of the subtables, and code points that resolve to glyph 0, the missing glyph, stay out.
 * Subtables in other formats are skipped silently, so an empty set is possible.
 */
using System.Buffers.Binary;

namespace Game.Tests.Support;

/// <summary>Reads the set of characters a TrueType font maps (cmap formats 4 and 12).</summary>
public static class FontCmap
{
    public static HashSet<int> Read(string path)
    {
        var data = File.ReadAllBytes(path);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(data, rec, 4) == "cmap") cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
        }
        if (cmap < 0) throw new InvalidDataException("font has no cmap");
        var result = new HashSet<int>();
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rec));
            if (platform != 0 && platform != 3) continue;
            // The stored offset counts from the start of the cmap table, not of the file.
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4));
            int format = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset));
            if (format == 4) ReadFormat4(data, offset, result);
            else if (format == 12) ReadFormat12(data, offset, result);
        }
        return result;
    }

    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));

    private static void ReadFormat4(byte[] d, int t, HashSet<int> into)
    {
        int segX2 = U16(d, t + 6);
        // Four parallel arrays follow the 14-byte header, with two padding bytes after the end
        // codes. With segX2 = 8 (four segments) they start at t+14, t+24, t+32 and t+40.
        int ends = t + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
            short delta = (short)U16(d, deltas + 2 * s);
            int rangeAt = ranges + 2 * s, range = U16(d, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                // A nonzero range is a byte distance from its own slot in the file, hence rangeAt
                // as the base. With range 0, c = 65 and delta = -29 give glyph 36; the mask wraps
                // sums modulo 65536.
                int glyph = range == 0 ? (c + delta) & 0xFFFF : GlyphAt(d, rangeAt + range + 2 * (c - start), delta);
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static int GlyphAt(byte[] d, int at, short delta)
    {
        int g = U16(d, at);
        // Zero is tested before delta is added, or a missing glyph would turn into a real index.
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    private static void ReadFormat12(byte[] d, int t, HashSet<int> into)
    {
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(t + 12));
        for (int g = 0; g < groups; g++)
        {
            int rec = t + 16 + 12 * g;
            uint start = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec));
            uint end = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 4));
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 8));
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) into.Add((int)c);
        }
    }
}
