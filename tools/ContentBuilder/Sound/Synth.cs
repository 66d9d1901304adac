namespace ContentBuilder.Sound;

/// <summary>
/// A small mono synthesizer: voices are written into a float buffer, which can wrap around so a loop's tails
/// land at its start and the seam is inaudible.
/// </summary>
internal sealed class Synth
{
    public readonly int Rate;
    public readonly float[] Buffer;
    public bool Wrap;
    private readonly Random rng;

    public Synth(int rate, double seconds, int seed, bool wrap = false)
    {
        Rate = rate;
        Buffer = new float[(int)Math.Ceiling(seconds * rate)];
        Wrap = wrap;
        rng = new Random(seed);
    }

    public float Noise() => (float)(rng.NextDouble() * 2 - 1);
    public double Next() => rng.NextDouble();
    public int Next(int max) => rng.Next(max);

    private void Add(int index, float value)
    {
        if (index < 0) return;
        if (index >= Buffer.Length)
        {
            if (!Wrap) return;
            index %= Buffer.Length;
        }
        Buffer[index] += value;
    }

    public static float Freq(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>A plucked string (Karplus-Strong): a burst of noise through a damped delay line.</summary>
    public void Pluck(double at, float freq, float seconds, float gain, float brightness = 0.5f)
    {
        int period = Math.Max(2, (int)(Rate / freq));
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = Noise();
        int start = (int)(at * Rate), n = (int)(seconds * Rate);
        float decay = 0.996f - (1 - brightness) * 0.004f;
        int p = 0;
        float prev = 0;
        for (int i = 0; i < n; i++)
        {
            float s = line[p];
            float next = line[(p + 1) % period];
            line[p] = decay * (brightness * s + (1 - brightness) * 0.5f * (s + next));
            p = (p + 1) % period;
            float fade = i > n - 200 ? (n - i) / 200f : 1; // no click where the note is cut
            prev = s;
            Add(start + i, prev * gain * fade);
        }
    }

    /// <summary>A sine with an attack and an exponential decay; vibrato for breathy voices.</summary>
    public void Tone(double at, float freq, float seconds, float gain, float attack = 0.005f, float decay = 4f, float vibrato = 0, float sweepTo = 0)
    {
        int start = (int)(at * Rate), n = (int)(seconds * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float f = sweepTo > 0 ? freq + (sweepTo - freq) * (t / seconds) : freq;
            if (vibrato > 0) f *= 1 + vibrato * MathF.Sin(2 * MathF.PI * 5.5f * t);
            phase += 2 * Math.PI * f / Rate;
            float env = MathF.Min(1, t / attack) * MathF.Exp(-decay * t);
            float tail = i > n - 200 ? (n - i) / 200f : 1;
            Add(start + i, (float)Math.Sin(phase) * env * gain * tail);
        }
    }

    /// <summary>Filtered noise with a decay: drums, hiss, whooshes (a moving low-pass cutoff).</summary>
    public void NoiseBurst(double at, float seconds, float gain, float cutoffFrom, float cutoffTo, float decay = 10f, float attack = 0.001f)
    {
        int start = (int)(at * Rate), n = (int)(seconds * Rate);
        float low = 0, band = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float cutoff = cutoffFrom + (cutoffTo - cutoffFrom) * (t / seconds);
            // the filter runs away above about a sixth of the rate
            float f = 2 * MathF.Sin(MathF.PI * Math.Clamp(cutoff, 20, Rate / 6.5f) / Rate);
            // a state-variable filter: band-pass output
            low += f * band;
            float high = Noise() - low - 0.6f * band;
            band += f * high;
            float env = MathF.Min(1, t / attack) * MathF.Exp(-decay * t);
            float tail = i > n - 200 ? (n - i) / 200f : 1;
            Add(start + i, band * env * gain * tail);
        }
    }

    /// <summary>A drum: a sine dropping in pitch plus a short noise slap.</summary>
    public void Drum(double at, float freq, float gain, float seconds = 0.5f)
    {
        Tone(at, freq * 1.8f, seconds, gain, 0.001f, 9f, 0, freq);
        NoiseBurst(at, 0.06f, gain * 0.5f, 3000, 800, 40);
    }

    /// <summary>A gong: inharmonic partials that ring long, with a slow swell.</summary>
    public void Gong(double at, float freq, float seconds, float gain)
    {
        float[] ratios = [1f, 1.47f, 2.09f, 2.56f, 3.39f, 4.17f];
        for (int k = 0; k < ratios.Length; k++)
            Tone(at, freq * ratios[k], seconds, gain / (k + 1.5f), 0.02f + k * 0.01f, 1.2f + k * 0.6f, 0.002f);
        NoiseBurst(at, 0.3f, gain * 0.3f, 1200, 300, 12);
    }

    /// <summary>Scales the whole buffer so its peak sits at the given level.</summary>
    public float[] Normalized(float peak = 0.85f)
    {
        float max = 1e-6f;
        foreach (var s in Buffer)
        {
            if (!float.IsFinite(s)) throw new InvalidOperationException("the synthesizer produced a non-finite sample");
            max = MathF.Max(max, MathF.Abs(s));
        }
        float k = peak / max;
        var o = new float[Buffer.Length];
        for (int i = 0; i < o.Length; i++) o[i] = Buffer[i] * k;
        return o;
    }
}
