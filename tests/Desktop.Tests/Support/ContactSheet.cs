using System.IO.Compression;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// Lays screenshots side by side, each shrunk by an even box filter, on one sheet, and writes it as a PNG with the
/// runtime's own zlib, so the sheet needs no image tool on the machine.
/// </summary>
public static class ContactSheet
{
    /// <summary>Writes the pictures (read from their files) in rows of <paramref name="columns"/>, each shrunk by <paramref name="shrink"/>.</summary>
    public static (int Width, int Height) Write(string path, IReadOnlyList<string> pictures, int columns, int shrink, int gap = 8)
    {
        var images = pictures.Select(p =>
        {
            using var fs = File.OpenRead(p);
            return ImageResult.FromStream(fs, ColorComponents.RedGreenBlueAlpha);
        }).ToList();
        int cellW = images.Max(i => i.Width) / shrink, cellH = images.Max(i => i.Height) / shrink;
        int rows = (images.Count + columns - 1) / columns;
        int w = columns * cellW + (columns + 1) * gap, h = rows * cellH + (rows + 1) * gap;
        var rgb = new byte[w * h * 3];
        // a dark lacquer ground between the pictures
        for (int i = 0; i < rgb.Length; i += 3) { rgb[i] = 0x2a; rgb[i + 1] = 0x10; rgb[i + 2] = 0x12; }
        for (int n = 0; n < images.Count; n++)
        {
            var img = images[n];
            int ox = gap + n % columns * (cellW + gap), oy = gap + n / columns * (cellH + gap);
            for (int y = 0; y < img.Height / shrink; y++)
                for (int x = 0; x < img.Width / shrink; x++)
                {
                    int r = 0, g = 0, b = 0;
                    for (int dy = 0; dy < shrink; dy++)
                        for (int dx = 0; dx < shrink; dx++)
                        {
                            int i = ((y * shrink + dy) * img.Width + x * shrink + dx) * 4;
                            r += img.Data[i]; g += img.Data[i + 1]; b += img.Data[i + 2];
                        }
                    int k = shrink * shrink, o = ((oy + y) * w + ox + x) * 3;
                    rgb[o] = (byte)(r / k); rgb[o + 1] = (byte)(g / k); rgb[o + 2] = (byte)(b / k);
                }
        }
        File.WriteAllBytes(path, Png(rgb, w, h));
        return (w, h);
    }

    /// <summary>An 8-bit RGB PNG: signature, header, one zlib-compressed data chunk, end.</summary>
    public static byte[] Png(byte[] rgb, int w, int h)
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < h; y++)
            {
                z.WriteByte(0); // no filter on this row
                z.Write(rgb, y * w * 3, w * 3);
            }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)w);
        BigEndian(header, 4, (uint)h);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        BigEndian(crc, 0, Crc(head.AsSpan(4), data));
        s.Write(crc);
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    private static readonly uint[] CrcTable = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(ReadOnlySpan<byte> type, byte[] data)
    {
        uint c = 0xffffffffu;
        foreach (var b in type) c = CrcTable[(c ^ b) & 0xff] ^ (c >> 8);
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xff] ^ (c >> 8);
        return c ^ 0xffffffffu;
    }
}
