namespace ContentBuilder.Sound;

/// <summary>
/// The music loops (lobby, fight, cut-scene, boss) on a pentatonic scale, about a minute each, written with
/// their tails wrapped to the start so they loop without a seam. Low sample rate: music is most of the size.
/// </summary>
public sealed class MusicLoops : IContentSource
{
    public const int Rate = 16000;
    public static readonly string[] Names = ["bgm_lobby", "bgm_fight", "bgm_story", "bgm_boss"];

    public string Name => "music loops";

    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        yield return SoundEffects.Wav(Names[0], Lobby(), Rate);
        yield return SoundEffects.Wav(Names[1], Fight(), Rate);
        yield return SoundEffects.Wav(Names[2], Story(), Rate);
        yield return SoundEffects.Wav(Names[3], Boss(), Rate);
    }

    private static int Note(int root, int degree) => root + SoundEffects.Penta(degree);

    // 80 beats a minute, 20 bars: a zither melody over a low drone and a soft wood block
    private static float[] Lobby()
    {
        const double beat = 60.0 / 80;
        const int bars = 20;
        var s = new Synth(Rate, bars * 4 * beat, 11, wrap: true);
        int root = 62; // D
        for (int bar = 0; bar < bars; bar++)
        {
            double t0 = bar * 4 * beat;
            int chord = new[] { 0, 3, 4, 2 }[bar % 4];
            s.Tone(t0, Synth.Freq(Note(root - 24, chord)), (float)(4 * beat), 0.22f, 0.4f, 0.5f, 0.002f);
            for (int b = 0; b < 4; b++)
            {
                if (b % 2 == 0) s.NoiseBurst(t0 + b * beat, 0.05f, 0.12f, 1800, 1200, 50);
                s.Pluck(t0 + b * beat + beat / 2, Synth.Freq(Note(root - 12, chord + (b == 3 ? 2 : 0))), 1.2f, 0.25f, 0.4f);
            }
            // melody: a seeded walk on the scale, resting now and then
            for (int step = 0; step < 8; step++)
            {
                if (s.Next() < 0.3) continue;
                int degree = Math.Clamp(chord + s.Next(6), 0, 9);
                s.Pluck(t0 + step * beat / 2, Synth.Freq(Note(root, degree)), 1.6f, 0.45f, 0.55f);
            }
        }
        return s.Normalized(0.7f);
    }

    // 128 beats a minute, 32 bars: drums, a plucked ostinato and a gong every eight bars
    private static float[] Fight()
    {
        const double beat = 60.0 / 128;
        const int bars = 32;
        var s = new Synth(Rate, bars * 4 * beat, 23, wrap: true);
        int root = 57; // A
        int[] riff = [0, 0, 2, 3, 0, 0, 4, 3];
        for (int bar = 0; bar < bars; bar++)
        {
            double t0 = bar * 4 * beat;
            int shift = bar % 8 >= 6 ? 2 : 0;
            if (bar % 8 == 0) s.Gong(t0, 98, 3.5f, 0.5f);
            for (int b = 0; b < 4; b++)
            {
                s.Drum(t0 + b * beat, b % 2 == 0 ? 60 : 85, b % 2 == 0 ? 0.9f : 0.6f, 0.35f);
                if (b == 3) s.Drum(t0 + b * beat + beat / 2, 85, 0.45f, 0.25f);
                s.NoiseBurst(t0 + b * beat + beat / 2, 0.04f, 0.15f, 6000, 4000, 60);
            }
            for (int e = 0; e < 8; e++)
                s.Pluck(t0 + e * beat / 2, Synth.Freq(Note(root - 12, riff[e] + shift)), 0.45f, 0.35f, 0.65f);
            if (bar % 4 >= 2)
                for (int q = 0; q < 4; q++)
                    if (s.Next() < 0.7) s.Pluck(t0 + q * beat, Synth.Freq(Note(root + 12, s.Next(5) + shift)), 0.8f, 0.3f, 0.6f);
        }
        return s.Normalized(0.8f);
    }

    // 60 beats a minute, 16 bars: a breathy flute over long tones and a distant gong
    private static float[] Story()
    {
        const double beat = 1.0;
        const int bars = 16;
        var s = new Synth(Rate, bars * 4 * beat, 37, wrap: true);
        int root = 60; // C
        for (int bar = 0; bar < bars; bar++)
        {
            double t0 = bar * 4 * beat;
            int chord = new[] { 0, 4, 3, 1 }[bar % 4];
            s.Tone(t0, Synth.Freq(Note(root - 24, chord)), 4.2f, 0.2f, 0.8f, 0.3f, 0.001f);
            s.Tone(t0, Synth.Freq(Note(root - 12, chord + 2)), 4.2f, 0.1f, 1.2f, 0.35f, 0.001f);
            if (bar % 4 == 0) s.Gong(t0, 73, 6f, 0.35f);
            double t = t0;
            while (t < t0 + 4 * beat - 0.1)
            {
                double len = new[] { 1.0, 1.5, 2.0, 0.5 }[s.Next(4)];
                if (s.Next() > 0.2)
                {
                    float f = Synth.Freq(Note(root + 12, chord + s.Next(5)));
                    s.Tone(t, f, (float)len + 0.2f, 0.3f, 0.08f, 0.8f, 0.006f);
                    s.NoiseBurst(t, (float)len, 0.04f, f * 2, f * 2, 1.5f, 0.08f);
                }
                t += len;
            }
        }
        return s.Normalized(0.7f);
    }

    // 144 beats a minute, 32 bars in a low minor mode: war drums on every beat, a gong each four bars, a
    // rising alarm of plucks over them
    private static float[] Boss()
    {
        const double beat = 60.0 / 144;
        const int bars = 32;
        var s = new Synth(Rate, bars * 4 * beat, 41, wrap: true);
        int root = 52; // E
        int[] riff = [0, 0, 1, 0, 3, 0, 2, 1];
        for (int bar = 0; bar < bars; bar++)
        {
            double t0 = bar * 4 * beat;
            int shift = bar % 8 >= 4 ? 1 : 0;
            if (bar % 4 == 0) s.Gong(t0, 73, 3f, 0.55f);
            for (int b = 0; b < 4; b++)
            {
                s.Drum(t0 + b * beat, 50, 1f, 0.4f);
                s.Drum(t0 + b * beat + beat / 2, 70, 0.5f, 0.25f);
                if (b % 2 == 1) s.NoiseBurst(t0 + b * beat, 0.08f, 0.3f, 5000, 2500, 30);
            }
            for (int e = 0; e < 8; e++)
                s.Pluck(t0 + e * beat / 2, Synth.Freq(Note(root - 12, riff[e] + shift)), 0.4f, 0.4f, 0.7f);
            if (bar % 2 == 1)
                for (int q = 0; q < 4; q++)
                    s.Pluck(t0 + q * beat, Synth.Freq(Note(root + 12, q + shift + s.Next(2))), 0.6f, 0.3f, 0.8f);
        }
        return s.Normalized(0.8f);
    }
}
