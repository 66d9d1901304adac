/*
 * Turns WAV or OGG bytes into interleaved float samples, and floats back into 16-bit PCM. FromData
 * picks a decoder by the format text. The WAV path checks the header at once and leaves a delegate
 * that converts the samples when Data is first read, while the OGG path decodes everything
 * straight away. Unreadable input surfaces as InvalidDataException, which TryFromData turns into a
 * log line and null, and LoadAll skips those clips.
 */
using Engine.Bundles;

namespace Engine.Audio;

/// <summary>Decoded sound: interleaved float samples in -1..1, one or two channels.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int Channels { get; }
    public int Frequency { get; }
    /// <summary>
    /// Holds an empty array in a deferred clip until the conversion has run, so read samples
    /// through Data.
    /// </summary>
    private float[]? data;
    private Func<float[]>? pending;
    /// <summary>
    /// Count of interleaved values, known before conversion, so asking for Samples or Length does
    /// not trigger the decoding.
    /// </summary>
    private readonly int values;

    /// <summary>
    /// Interleaved samples; <see cref="Samples"/> frames of <see cref="Channels"/> each. A WAV clip converts its
    /// samples on first use, so clips that never play (most music at start-up) cost only their file.
    /// </summary>
    public float[] Data
    {
        get
        {
            if (pending is { } decode)
            {
                // Cleared before the call, so the conversion is started once only; dropping the
                // delegate also lets go of the file bytes it captured.
                pending = null;
                data = decode();
            }
            return data!;
        }
    }

    /// <summary>True while the samples are still to be converted.</summary>
    public bool IsDeferred => pending is not null;

    /// <summary>
    /// Frames, not single values: 88200 values in two channels are 44100 frames, which last one
    /// second at 44100 Hz.
    /// </summary>
    public int Samples => values / Channels;
    public float Length => Frequency > 0 ? (float)Samples / Frequency : 0;

    /// <summary>Whatever the audio output keeps for this clip (its own buffer), made on first play.</summary>
    public object? OutputData { get; set; }

    /// <summary>
    /// Keeps the given array without copying it, so later changes by the caller would be heard in
    /// the clip.
    /// </summary>
    public AudioClip(string name, float[] data, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "one or two channels");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate must be positive");
        Name = name;
        this.data = data;
        values = data.Length;
        Channels = channels;
        Frequency = frequency;
    }

    // Header already checked: the count of interleaved values is known, the conversion cannot fail.
    private AudioClip(string name, int channels, int frequency, int values, Func<float[]> decode)
        : this(name, [], channels, frequency)
    {
        // Replaces the zero taken from the empty placeholder array. Left at zero, Length would be
        // 0 and AudioSource would end the clip on its first Advance.
        this.values = values;
        pending = decode;
    }

    internal static AudioClip Deferred(string name, int channels, int frequency, int values, Func<float[]> decode) =>
        new(name, channels, frequency, values, decode);

    /// <summary>Decodes a clip from a bundle's raw bytes (WAV or OGG).</summary>
    public static AudioClip FromData(AudioClipData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The match is exact and lower case; AssetBundle lower-cases the file extension before it
        // passes it on.
        return data.Format switch
        {
            "wav" => WavDecoder.Decode(data.Name, data.Bytes),
            "ogg" => OggDecoder.Decode(data.Name, data.Bytes),
            _ => throw new InvalidDataException("audio clip " + data.Name + ": unknown format \"" + data.Format + "\""),
        };
    }

    /// <summary>Like <see cref="FromData"/>, but logs and gives null for bad bytes.</summary>
    public static AudioClip? TryFromData(AudioClipData data)
    {
        // For a WAV, success means the header was accepted; its samples are still unconverted. A
        // null argument still throws.
        try { return FromData(data); }
        catch (InvalidDataException e)
        {
            Diagnostics.Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>Every clip of a bundle that decodes; the rest are logged.</summary>
    public static List<AudioClip> LoadAll(AssetBundle bundle)
    {
        var list = new List<AudioClip>();
        foreach (var d in bundle.LoadAllAssets<AudioClipData>())
            if (TryFromData(d) is { } clip) list.Add(clip);
        return list;
    }

    /// <summary>Samples as signed 16-bit little-endian PCM, the form sound devices take.</summary>
    public byte[] ToPcm16()
    {
        var bytes = new byte[Data.Length * 2];
        for (int i = 0; i < Data.Length; i++)
        {
            // Full scale maps to 32767, so -1 gives -32767. The clamp matters for samples beyond
            // the range: 1.5 becomes 49150 and is held at 32767, where a bare cast would wrap it
            // to a negative value.
            short s = (short)Math.Clamp((int)MathF.Round(Data[i] * 32767f), short.MinValue, short.MaxValue);
            // Low byte first: -2 is stored as FE FF.
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        return bytes;
    }

    /// <summary>16-bit PCM WAV bytes of interleaved samples (the content builder writes its sounds with it).</summary>
    public static byte[] EncodeWav(ReadOnlySpan<float> samples, int channels, int frequency) => WavDecoder.Encode(samples, channels, frequency);

    public override string ToString() => Name;
}

/// <summary>RIFF WAVE reader: integer PCM of 8, 16, 24 or 32 bits and 32-bit float.</summary>
internal static class WavDecoder
{
    public static AudioClip Decode(string name, byte[] b)
    {
        InvalidDataException Bad(string why) => new("audio clip " + name + ": " + why);
        // The length test comes first so that the index reads stay in bounds. The size field in
        // bytes 4 to 7 is not looked at.
        if (b.Length < 12 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F' || b[8] != 'W' || b[9] != 'A' || b[10] != 'V' || b[11] != 'E')
            throw Bad("not a WAV file");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        int dataStart = -1, dataLength = 0;
        while (pos + 8 <= b.Length)
        {
            int size = BitConverter.ToInt32(b, pos + 4);
            if (size < 0) throw Bad("broken chunk size");
            int body = pos + 8;
            if (b[pos] == 'f' && b[pos + 1] == 'm' && b[pos + 2] == 't' && b[pos + 3] == ' ')
            {
                if (size < 16 || body + 16 > b.Length) throw Bad("short format chunk");
                format = BitConverter.ToUInt16(b, body);
                channels = BitConverter.ToUInt16(b, body + 2);
                rate = BitConverter.ToInt32(b, body + 4);
                bits = BitConverter.ToUInt16(b, body + 14);
                // 0xFFFE marks the extensible layout, whose real encoding is in the first two
                // bytes of the sub-format at offset 24. If the chunk is too short for it, the code
                // stays 0xFFFE and is refused below.
                if (format == 0xFFFE && size >= 26 && body + 26 <= b.Length) format = BitConverter.ToUInt16(b, body + 24);
            }
            else if (b[pos] == 'd' && b[pos + 1] == 'a' && b[pos + 2] == 't' && b[pos + 3] == 'a')
            {
                dataStart = body;
                dataLength = (int)Math.Min(size, (long)b.Length - body); // a truncated file keeps what is there
                // Nothing after the data chunk is read, so a format chunk has to come before it;
                // otherwise channels is still 0 and the file is refused.
                break;
            }
            // Chunks are padded to an even length: a size of 5 moves on by 6 bytes. Without this
            // the next chunk name would be read one byte off.
            pos = body + size + (size & 1);
        }
        if (channels == 0) throw Bad("no format chunk");
        if (dataStart < 0) throw Bad("no data chunk");
        if (channels is < 1 or > 2) throw Bad(channels + " channels (one or two supported)");
        if (rate <= 0) throw Bad("sample rate " + rate);
        // Encoding 3 is floating point and 1 is integer PCM.
        bool isFloat = format == 3;
        if (format != 1 && !(isFloat && bits == 32)) throw Bad("unsupported encoding " + format + "/" + bits + " bits");
        if (!isFloat && bits is not (8 or 16 or 24 or 32)) throw Bad(bits + "-bit samples");
        int width = bits / 8;
        // Rounds down to whole frames: 1003 bytes of 16-bit stereo give 250 frames and 500 values,
        // and the last 3 bytes are dropped. This keeps the later conversion inside the data chunk.
        int frames = dataLength / (width * channels);
        int count = frames * channels;
        // The delegate holds the file's array itself, so its bytes must stay unchanged until Data
        // is first read.
        return AudioClip.Deferred(name, channels, rate, count, () => Samples(b, dataStart, count, bits, isFloat));
    }

    private static float[] Samples(byte[] b, int dataStart, int count, int bits, bool isFloat)
    {
        int width = bits / 8;
        var data = new float[count];
        for (int i = 0, p = dataStart; i < data.Length; i++, p += width)
        {
            // Integers are divided by half their range, so the lowest value becomes exactly -1.
            // 8-bit samples are unsigned with silence at 128. For 24 bits the top byte is cast to
            // sbyte to carry the sign: FF FF FF reads as -1, not 16777215. Float samples pass
            // through unclamped.
            data[i] = bits switch
            {
                8 => (b[p] - 128) / 128f,
                16 => BitConverter.ToInt16(b, p) / 32768f,
                24 => ((b[p] | (b[p + 1] << 8) | ((sbyte)b[p + 2] << 16))) / 8388608f,
                _ => isFloat ? BitConverter.ToSingle(b, p) : BitConverter.ToInt32(b, p) / 2147483648f,
            };
        }
        return data;
    }

    /// <summary>Writes 16-bit PCM; the content builder and tests make clips with it.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int channels, int rate)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        void Text(int at, string s) { for (int i = 0; i < 4; i++) b[at + i] = (byte)s[i]; }
        Text(0, "RIFF");
        // The RIFF size leaves out the first 8 bytes of the file: 44 header bytes less 8 is 36.
        BitConverter.TryWriteBytes(b.AsSpan(4), 36 + dataBytes);
        Text(8, "WAVE");
        Text(12, "fmt ");
        BitConverter.TryWriteBytes(b.AsSpan(16), 16);
        // The short casts here and below pick the two-byte overload; an int would write four bytes
        // and spill into the next field.
        BitConverter.TryWriteBytes(b.AsSpan(20), (short)1);
        BitConverter.TryWriteBytes(b.AsSpan(22), (short)channels);
        BitConverter.TryWriteBytes(b.AsSpan(24), rate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BitConverter.TryWriteBytes(b.AsSpan(28), rate * channels * 2);
        BitConverter.TryWriteBytes(b.AsSpan(32), (short)(channels * 2));
        BitConverter.TryWriteBytes(b.AsSpan(34), (short)16);
        Text(36, "data");
        BitConverter.TryWriteBytes(b.AsSpan(40), dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Scaled by 32767 but read back over 32768, so 1.0 returns as about 0.99997.
            short s = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
            BitConverter.TryWriteBytes(b.AsSpan(44 + 2 * i), s);
        }
        return b;
    }
}

/// <summary>
/// Decodes the whole stream up front, so its clips are never deferred and damage shows at load
/// time.
/// </summary>
internal static class OggDecoder
{
    public static AudioClip Decode(string name, byte[] bytes)
    {
        try
        {
            using var reader = new NVorbis.VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            int channels = reader.Channels;
            if (channels is < 1 or > 2) throw new InvalidDataException("audio clip " + name + ": " + channels + " channels (one or two supported)");
            // Only a starting capacity. TotalSamples counts frames, hence the multiplication by
            // channels; when it is not positive the list starts at 4096 and grows.
            var all = new List<float>(reader.TotalSamples > 0 ? (int)Math.Min(reader.TotalSamples * channels, int.MaxValue / 2) : 4096);
            var buffer = new float[4096 * channels];
            int read;
            // A read may fill only part of the buffer, so just the first read values are taken;
            // zero ends the stream.
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
                for (int i = 0; i < read; i++) all.Add(buffer[i]);
            return new AudioClip(name, all.ToArray(), channels, reader.SampleRate);
        }
        catch (InvalidDataException) { throw; }
        catch (Exception e) when (e is ArgumentException or IOException or EndOfStreamException or InvalidOperationException or NotSupportedException or IndexOutOfRangeException)
        {
            // Gives the reader's various failures the one exception type that TryFromData catches,
            // so one bad clip does not stop LoadAll.
            throw new InvalidDataException("audio clip " + name + ": not a readable OGG file (" + e.Message + ")");
        }
    }
}
