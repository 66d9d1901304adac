using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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

        // one row at a time against the row above, so no second whole-image buffer is made; RGBA rows are
        // inflated and unfiltered where they end up, the row above read back from the picture itself
        int stride = width * h.Channels;
        var pixels = new byte[width * height * 4];
        bool direct = h.ColorType == 6;
        var prev = direct ? null : new byte[stride];
        var cur = direct ? null : new byte[stride];
        Span<byte> filter = stackalloc byte[1];
        try
        {
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            for (int y = 0; y < height; y++)
            {
                var row = direct ? pixels.AsSpan(y * stride, stride) : cur.AsSpan();
                ReadOnlySpan<byte> above = direct ? (y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : default) : prev;
                if (!ReadFully(z, filter) || !ReadFully(z, row)) { error = "image data too short"; return false; }
                if (!Unfilter(filter[0], row, above, h.Channels, y > 0, out error)) return false;
                if (direct) continue;
                if (!Expand(row, pixels.AsSpan(y * width * 4, width * 4), h, out error)) return false;
                (prev, cur) = (cur, prev);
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

    private static bool ReadFully(Stream z, Span<byte> into)
    {
        int read = 0;
        while (read < into.Length)
        {
            int n = z.Read(into[read..]);
            if (n == 0) return false;
            read += n;
        }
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

    // one loop per filter kind, the first pixel's bytes apart: the start-up decodes whole screens of these rows,
    // most of them Paeth rows of RGBA, which go a pixel at a time in vector registers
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
                AddUp(row, prev[..n]);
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
                if (!hasPrev)
                {
                    // with no row above the predictor is the left byte
                    for (int x = bpp; x < n; x++) row[x] += row[x - bpp];
                }
                else if (bpp == 4 && n % 4 == 0 && Vector128.IsHardwareAccelerated) Paeth4(row, prev[..n]);
                else
                {
                    // with no left neighbour the predictor is the byte above
                    for (int x = 0; x < lead; x++) row[x] += prev[x];
                    for (int x = bpp; x < n; x++) row[x] += (byte)Paeth(row[x - bpp], prev[x], prev[x - bpp]);
                }
                break;
        }
        return true;
    }

    private static void AddUp(Span<byte> row, ReadOnlySpan<byte> prev)
    {
        int x = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            for (; x + Vector128<byte>.Count <= row.Length; x += Vector128<byte>.Count)
                (Vector128.Create((ReadOnlySpan<byte>)row[x..]) + Vector128.Create(prev[x..])).CopyTo(row[x..]);
        }
        for (; x < row.Length; x++) row[x] += prev[x];
    }

    // Paeth for four bytes a pixel: the four channels side by side in 16-bit lanes, each pixel after its left one
    private static void Paeth4(Span<byte> row, ReadOnlySpan<byte> prev)
    {
        ref byte r = ref MemoryMarshal.GetReference(row);
        ref byte p = ref MemoryMarshal.GetReference(prev);
        // left of the first pixel, and above-left of it, count as zero: its predictor is then the byte above
        Vector128<short> a = Vector128<short>.Zero, c = Vector128<short>.Zero;
        for (int x = 0; x < row.Length; x += 4)
        {
            var b = Widen(Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref p, x)));
            var raw = Widen(Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref r, x)));
            var pa = Vector128.Abs(b - c);
            var pb = Vector128.Abs(a - c);
            var pc = Vector128.Abs(a + b - c - c);
            var useA = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
            var useB = Vector128.LessThanOrEqual(pb, pc);
            var predictor = Vector128.ConditionalSelect(useA, a, Vector128.ConditionalSelect(useB, b, c));
            var value = (raw + predictor) & Vector128.Create((short)0xFF);
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref r, x), Vector128.Narrow(value.AsUInt16(), value.AsUInt16()).AsUInt32().ToScalar());
            a = value;
            c = b;
        }
    }

    private static Vector128<short> Widen(uint fourBytes) => Vector128.WidenLower(Vector128.CreateScalar(fourBytes).AsByte()).AsInt16();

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
