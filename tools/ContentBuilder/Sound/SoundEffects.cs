using Engine.Audio;
using Engine.Bundles;

namespace ContentBuilder.Sound;

/// <summary>The game's sound effects, synthesized: clicks, chimes, hits, swings, coins, alarms, fanfares.</summary>
public sealed class SoundEffects : IContentSource
{
    public const string Bundle = "audio";
    private const int Rate = 22050;

    public string Name => "sound effects";

    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        foreach (var (name, seconds, draw) in Effects())
        {
            var s = new Synth(Rate, seconds, StableSeed(name));
            draw(s);
            yield return Wav(name, s.Normalized(name.StartsWith("click", StringComparison.OrdinalIgnoreCase) ? 0.6f : 0.85f));
        }
    }

    internal static GeneratedAsset Wav(string name, float[] samples, int rate = Rate) => new()
    {
        Bundle = Bundle,
        Name = name,
        Kind = AssetKind.Audio,
        Bytes = AudioClip.EncodeWav(samples, 1, rate),
        Extension = ".wav",
    };

    private static IEnumerable<(string, float, Action<Synth>)> Effects()
    {
        // soft wooden clicks for buttons
        yield return ("Click", 0.12f, s => { s.NoiseBurst(0, 0.05f, 1, 4000, 2500, 60); s.Tone(0, 1800, 0.05f, 0.4f, 0.001f, 70); });
        yield return ("click_1", 0.12f, s => { s.NoiseBurst(0, 0.05f, 1, 2800, 1800, 55); s.Tone(0, 1200, 0.06f, 0.5f, 0.001f, 60); });
        // a rising alarm, three pulses, over a gong
        yield return ("BossWarning", 2.4f, s =>
        {
            s.Gong(0, 90, 2.4f, 0.6f);
            for (int i = 0; i < 3; i++) s.Tone(i * 0.7, 440, 0.6f, 0.5f, 0.02f, 1.5f, 0, 880);
        }
        );
        // thuds and clangs
        yield return ("hit_1", 0.35f, s => { s.Drum(0, 70, 1f, 0.3f); s.NoiseBurst(0, 0.15f, 0.8f, 2500, 600, 25); });
        yield return ("hit_2", 0.35f, s => { s.Drum(0, 90, 0.9f, 0.3f); s.NoiseBurst(0, 0.2f, 0.9f, 3500, 900, 20); });
        yield return ("hit_3", 0.5f, s => { s.Drum(0, 55, 1f, 0.45f); s.NoiseBurst(0.01, 0.3f, 0.7f, 1800, 400, 14); });
        yield return ("hit_crit", 0.6f, s => { s.Drum(0, 60, 1f, 0.5f); s.Tone(0, 2200, 0.5f, 0.35f, 0.001f, 8, 0.003f); s.Tone(0, 3300, 0.4f, 0.2f, 0.001f, 10); });
        yield return ("block_1", 0.6f, s => { s.Tone(0, 1320, 0.55f, 0.5f, 0.001f, 7); s.Tone(0, 1980, 0.5f, 0.35f, 0.001f, 9); s.Tone(0, 2710, 0.4f, 0.25f, 0.001f, 11); s.NoiseBurst(0, 0.05f, 0.6f, 6000, 3000, 50); });
        // whooshes: noise with a sweeping band
        yield return ("swing_1", 0.3f, s => s.NoiseBurst(0, 0.3f, 1, 500, 3500, 6, 0.08f));
        yield return ("swing_2", 0.35f, s => s.NoiseBurst(0, 0.35f, 1, 700, 4500, 5, 0.1f));
        yield return ("swing_3", 0.45f, s => { s.NoiseBurst(0, 0.45f, 1, 400, 2500, 4, 0.12f); s.NoiseBurst(0.12, 0.3f, 0.6f, 900, 5000, 7, 0.05f); });
        yield return ("dodge_1", 0.3f, s => s.NoiseBurst(0, 0.3f, 0.8f, 3000, 900, 7, 0.05f));
        // the shadow assassin's blink
        yield return ("dodge_2", 0.4f, s => { s.NoiseBurst(0, 0.35f, 0.7f, 6000, 1200, 9, 0.03f); s.Tone(0.05, 660, 0.3f, 0.2f, 0.01f, 12, 0, 220); });
        // each enemy kind's and boss's blow and death, the heroes' fall, each skill kind's cast
        foreach (var voice in FightVoices.All()) yield return voice;
        // each hero weapon's blows landing
        foreach (var blow in HeroBlows.All()) yield return blow;
        // coin chimes: two bright partials, a quick second strike
        yield return ("coin_1", 0.6f, s => { Chime(s, 0, 1976); Chime(s, 0.08, 2637); });
        yield return ("coin_2", 0.8f, s => { Chime(s, 0, 1568); Chime(s, 0.07, 2093); Chime(s, 0.14, 2637); });
        yield return ("item_1", 0.7f, s => { Chime(s, 0, 1318); Chime(s, 0.1, 1760); });
        yield return ("EQUIP_1", 0.6f, s => { s.NoiseBurst(0, 0.1f, 0.6f, 3000, 1200, 30); s.Tone(0.03, 880, 0.5f, 0.5f, 0.001f, 9); s.Tone(0.03, 1320, 0.45f, 0.3f, 0.001f, 10); });
        yield return ("OPEN_1", 1.2f, s => { s.Drum(0, 80, 0.6f, 0.3f); for (int i = 0; i < 4; i++) Chime(s, 0.15 + i * 0.09, Synth.Freq(76 + Penta(i))); });
        // pentatonic runs for level-ups, a falling one for a loss
        yield return ("Level up_1", 1.4f, s => { for (int i = 0; i < 6; i++) s.Pluck(i * 0.1, Synth.Freq(67 + Penta(i)), 0.9f, 0.7f, 0.6f); s.Gong(0.55, 330, 0.8f, 0.25f); });
        yield return ("roleUpLevel", 1.6f, s => { for (int i = 0; i < 8; i++) s.Pluck(i * 0.08, Synth.Freq(64 + Penta(i)), 1f, 0.6f, 0.6f); s.Gong(0.65, 262, 0.9f, 0.3f); });
        // an advancement's charge-up: a swelling rush of air under a rising run, a gong as it breaks
        yield return ("ui_xuli", 1.9f, s => { s.NoiseBurst(0, 1.5f, 0.5f, 300, 4000, 2, 1.1f); for (int i = 0; i < 8; i++) s.Pluck(0.3 + i * 0.13, Synth.Freq(60 + Penta(i)), 0.6f, 0.35f + i * 0.05f, 0.5f); s.Gong(1.4, 196, 0.5f, 0.35f); });
        yield return ("Lose_1", 2f, s => { for (int i = 0; i < 4; i++) s.Pluck(i * 0.3, Synth.Freq(69 - Penta(i)), 1.2f, 0.7f, 0.3f); s.Gong(1.1, 110, 0.9f, 0.4f); });
        yield return ("clear_data_audio", 0.5f, s => s.NoiseBurst(0, 0.5f, 0.8f, 4000, 300, 6, 0.02f));
        yield return ("clear_goods_audio", 0.6f, s => { Chime(s, 0, 2093); s.NoiseBurst(0.05, 0.4f, 0.5f, 5000, 800, 7, 0.02f); });
        // each hero's voice: a breath and a short shout at the hero's own pitch, then a zither motif and the weapon's colour
        for (int n = 1; n <= HeroVoices; n++)
        {
            int hero = n;
            yield return ("hero_" + (4000 + n), 1.3f, s => HeroVoice(s, hero));
        }
        // pets merging: a rising shimmer drawn in, a soft thud as they meet, then a bright chord with a gong under it
        yield return ("synthesis_1", 1.8f, s =>
        {
            s.NoiseBurst(0, 0.5f, 0.5f, 800, 5000, 4, 0.15f);
            for (int i = 0; i < 5; i++) s.Tone(i * 0.08, Synth.Freq(72 + Penta(i)), 0.25f, 0.25f, 0.01f, 8);
            s.Drum(0.5, 70, 0.7f, 0.35f);
            foreach (int step in new[] { 0, 4, 7, 12 }) Chime(s, 0.52, Synth.Freq(72 + step));
            s.Gong(0.52, 196, 1.2f, 0.35f);
        }
        );
        // a won fight: a drum roll into a rising pentatonic fanfare over a gong
        yield return ("victory_1", 2.2f, s =>
        {
            for (int i = 0; i < 4; i++) s.Drum(i * 0.09, 80 + i * 6, 0.6f + i * 0.1f, 0.2f);
            for (int i = 0; i < 7; i++) s.Pluck(0.36 + i * 0.09, Synth.Freq(67 + Penta(i)), 1.1f, 0.7f, 0.6f);
            foreach (int step in new[] { 0, 7, 12 }) Chime(s, 1.0, Synth.Freq(79 + step));
            s.Gong(1.0, 196, 1.2f, 0.4f);
        }
        );
        // the hero sale's voice lines: a short zither call answered by a gong, one rising, one falling
        yield return ("sale_voice_1", 1.4f, s => { for (int i = 0; i < 4; i++) s.Pluck(i * 0.09, Synth.Freq(69 + Penta(i)), 0.9f, 0.8f, 0.6f); s.Gong(0.42, 294, 0.9f, 0.3f); });
        yield return ("sale_voice_2", 1.4f, s => { for (int i = 0; i < 4; i++) s.Pluck(i * 0.09, Synth.Freq(76 - Penta(i)), 0.9f, 0.8f, 0.6f); s.Drum(0.4, 70, 0.8f, 0.3f); s.Gong(0.45, 220, 0.8f, 0.35f); });
        // the lucky wheel: a tick, and a win flourish
        yield return ("luckywheel", 0.1f, s => { s.NoiseBurst(0, 0.04f, 1, 5000, 3000, 80); s.Tone(0, 2400, 0.03f, 0.3f, 0.001f, 90); });
        yield return ("luckywheel2", 1.5f, s => { for (int i = 0; i < 5; i++) Chime(s, i * 0.08, Synth.Freq(79 + Penta(i))); s.Gong(0.4, 392, 1f, 0.3f); });
    }

    /// <summary>Heroes 4001 to 4000 + this have a voice "hero_" + id.</summary>
    public const int HeroVoices = 10;

    // low voices for the monk and the blade, high for the dagger girl and the flautist
    private static readonly float[] VoicePitch = [170, 300, 110, 190, 280, 210, 240, 120, 320, 140];

    private static void HeroVoice(Synth s, int hero)
    {
        float f0 = VoicePitch[hero - 1];
        s.NoiseBurst(0, 0.1f, 0.35f, 2200, 900, 14, 0.01f);
        s.Tone(0.03, f0, 0.32f, 0.7f, 0.012f, 6, 0.012f, f0 * 0.78f);
        s.Tone(0.03, f0 * 2, 0.28f, 0.3f, 0.012f, 7, 0.012f, f0 * 1.56f);
        s.Tone(0.03, f0 * 3.1f, 0.2f, 0.12f, 0.012f, 9);
        int root = 62 + hero % 5 * 2;
        for (int i = 0; i < 3; i++) s.Pluck(0.38 + i * 0.11, Synth.Freq(root + Penta(hero + i * 2)), 0.8f, 0.55f, 0.5f + hero * 0.03f);
        switch (hero)
        {
            case 3: s.Gong(0.4, 147, 0.9f, 0.35f); break;
            case 8: s.Drum(0.36, 60, 0.8f, 0.4f); break;
            case 9: Chime(s, 0.5, 1568); break;
            case 10: s.NoiseBurst(0.36, 0.7f, 0.6f, 600, 120, 5, 0.005f); s.Drum(0.36, 45, 0.7f, 0.6f); break;
            default: s.NoiseBurst(0.34, 0.22f, 0.4f, 600, 4200, 6, 0.06f); break;
        }
    }

    // string hashes change between runs; the builder's output must not
    private static int StableSeed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)(h & 0x7fffffff);
    }

    private static void Chime(Synth s, double at, float f)
    {
        s.Tone(at, f, 0.5f, 0.5f, 0.001f, 7);
        s.Tone(at, f * 2.76f, 0.3f, 0.2f, 0.001f, 12);
    }

    // steps of the major pentatonic, in semitones above the root
    internal static int Penta(int degree)
    {
        int[] steps = [0, 2, 4, 7, 9];
        return steps[degree % 5] + 12 * (degree / 5);
    }
}
