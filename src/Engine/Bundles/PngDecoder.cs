using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Bundles;

/// <summary>
/// Decodes the PNG files our content builder writes (and any other plain PNG): 8-bit grey, grey with alpha,
/// RGB, RGBA and palette images, not interlaced. Output is RGBA8 with straight alpha, top row first.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Reads and checks the header only: size and a format this decoder reads. The image data itself is not
    /// inflated, so a damaged body shows only when <see cref="TryDecode"/> runs.
    /// </summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> png, out int width, out int height, out string error)
    {
        bool ok = Scan(png, null, out var header, out error);
        width = header.Width;
        height = header.Height;
        return ok;
    }

    /// <summary>Decodes the image; a damaged or unsupported file gives false and a reason.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> png, out int width, out int height, out byte[] rgba, out string error)
    {
        rgba = [];
        using var idat = new MemoryStream();
        if (!Scan(png, idat, out var h, out error))
        {
            width = height = 0;
            return false;
        }
        width = h.Width;
        height = h.Height;

        // one row at a time against the row above, so no second whole-image buffer is made
        int stride = width * h.Channels;
        var prev = new byte[stride];
        var cur = new byte[stride + 1];
        var pixels = new byte[width * height * 4];
        try
        {
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            for (int y = 0; y < height; y++)
            {
                int read = 0;
                while (read < cur.Length)
                {
                    int n = z.Read(cur, read, cur.Length - read);
                    if (n == 0) break;
                    read += n;
                }
                if (read < cur.Length) { error = "image data too short"; return false; }
                var row = cur.AsSpan(1);
                if (!Unfilter(cur[0], row, prev, h.Channels, y > 0, out error)) return false;
                if (!Expand(row, pixels.AsSpan(y * width * 4, width * 4), h, out error)) return false;
                row.CopyTo(prev);
            }
        }
        catch (InvalidDataException e)
        {
            error = "damaged image data: " + e.Message;
            return false;
        }
        rgba = pixels;
        return true;
    }

    private readonly record struct Header(int Width, int Height, int ColorType, int Channels, byte[]? Palette, byte[]? PaletteAlpha);

    // Walks the chunks, checks the header and, when asked, gathers the compressed image data.
    private static bool Scan(ReadOnlySpan<byte> png, MemoryStream? idat, out Header header, out string error)
    {
        header = default;
        error = "";
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) { error = "not a PNG file"; return false; }

        int pos = 8, width = 0, height = 0, depth = 0, colorType = -1, interlace = 0;
        byte[]? palette = null, paletteAlpha = null;
        while (pos + 8 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            var type = png.Slice(pos + 4, 4);
            if (length < 0 || pos + 12L + length > png.Length) { error = "truncated chunk"; return false; }
            var data = png.Slice(pos + 8, length);
            pos += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) { error = "bad header"; return false; }
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                depth = data[8];
                colorType = data[9];
                interlace = data[12];
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = data.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) paletteAlpha = data.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat?.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
        }

        if (width <= 0 || height <= 0 || width > 16384 || height > 16384) { error = "bad size " + width + "x" + height; return false; }
        if (depth != 8 || interlace != 0) { error = "only 8-bit, non-interlaced images are read"; return false; }
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0) { error = "unknown colour type " + colorType; return false; }
        if (colorType == 3 && palette is null) { error = "palette image without a palette"; return false; }
        header = new Header(width, height, colorType, channels, palette, paletteAlpha);
        return true;
    }

    // one loop per filter kind, the first pixel's bytes apart: the start-up decodes whole screens of these rows
    private static bool Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> prev, int bpp, bool hasPrev, out string error)
    {
        error = "";
        if (filter > 4) { error = "unknown row filter " + filter; return false; }
        int n = row.Length;
        int lead = Math.Min(bpp, n);
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (int x = bpp; x < n; x++) row[x] += row[x - bpp];
                break;
            case 2:
                if (!hasPrev) break;
                for (int x = 0; x < n; x++) row[x] += prev[x];
                break;
            case 3:
                if (hasPrev)
                {
                    for (int x = 0; x < lead; x++) row[x] += (byte)(prev[x] >> 1);
                    for (int x = bpp; x < n; x++) row[x] += (byte)((row[x - bpp] + prev[x]) >> 1);
                }
                else
                {
                    for (int x = bpp; x < n; x++) row[x] += (byte)(row[x - bpp] >> 1);
                }
                break;
            default:
                if (hasPrev)
                {
                    // with no left neighbour the predictor is the byte above
                    for (int x = 0; x < lead; x++) row[x] += prev[x];
                    for (int x = bpp; x < n; x++) row[x] += (byte)Paeth(row[x - bpp], prev[x], prev[x - bpp]);
                }
                else
                {
                    // with no row above the predictor is the left byte
                    for (int x = bpp; x < n; x++) row[x] += row[x - bpp];
                }
                break;
        }
        return true;
    }

    private static bool Expand(ReadOnlySpan<byte> raw, Span<byte> rgba, in Header h, out string error)
    {
        error = "";
        if (h.ColorType == 6 && raw.Length >= rgba.Length)
        {
            raw[..rgba.Length].CopyTo(rgba);
            return true;
        }
        int src = 0;
        for (int dst = 0; dst < rgba.Length; dst += 4)
        {
            switch (h.ColorType)
            {
                case 6:
                    rgba[dst] = raw[src]; rgba[dst + 1] = raw[src + 1]; rgba[dst + 2] = raw[src + 2]; rgba[dst + 3] = raw[src + 3];
                    src += 4;
                    break;
                case 2:
                    rgba[dst] = raw[src]; rgba[dst + 1] = raw[src + 1]; rgba[dst + 2] = raw[src + 2]; rgba[dst + 3] = 255;
                    src += 3;
                    break;
                case 0:
                    rgba[dst] = rgba[dst + 1] = rgba[dst + 2] = raw[src]; rgba[dst + 3] = 255;
                    src += 1;
                    break;
                case 4:
                    rgba[dst] = rgba[dst + 1] = rgba[dst + 2] = raw[src]; rgba[dst + 3] = raw[src + 1];
                    src += 2;
                    break;
                default:
                    var palette = h.Palette!;
                    int i = raw[src++];
                    if (i * 3 + 2 >= palette.Length) { error = "palette index out of range"; return false; }
                    rgba[dst] = palette[i * 3]; rgba[dst + 1] = palette[i * 3 + 1]; rgba[dst + 2] = palette[i * 3 + 2];
                    rgba[dst + 3] = h.PaletteAlpha is { } alpha && i < alpha.Length ? alpha[i] : (byte)255;
                    break;
            }
        }
        return true;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
