/*
 * Follows sound from raw bytes to playback. Small WAV files are built by hand and decoded through
 * AudioClip, whose samples are compared with known floats. AudioSource is then driven frame by
 * frame through Host, at first with no output set by the test, so that only the reported time and
 * state are checked. One test hands the mixer a recording output instead, set before the first
 * Play, and reads from its voice what the source and mixer asked for.
 */
using Engine.Audio;
using Engine.Bundles;
using Engine.Tests.Support;

namespace Engine.Tests.Audio;

public class ClipDecodingTests
{
    /// <summary>
    /// Writes the header field by field, so a case can have any encoding. BinaryWriter is
    /// little-endian, as WAV requires. Format 1 is integer PCM and 3 is IEEE float.
    /// </summary>
    private static byte[] Wav(int format, int bits, int channels, int rate, byte[] data, bool extraChunk = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size stays 0, so every case here decodes only if the reader does not depend on
        // it.
        w.Write(0);
        w.Write("WAVE"u8);
        // The size field says 3 but 4 bytes follow, because RIFF chunks start on even offsets. A
        // reader that skipped only 3 would miss the "fmt " tag.
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); } // odd size, padded
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        // Bytes per second: 22050 Hz stereo at 16 bits gives 22050 * 2 * 16 / 8 = 88200, and the
        // block size after it is 4.
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        return ms.ToArray();
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 255 gives 127/128 and 0 gives -1. Wider integers
    /// are signed: 0x4000 is 16384 / 32768 = 0.5, 0xC000 is -0.5, and 24-bit 0x400000 is again 0.5.
    /// The stereo case holds one frame, left then right.
    /// </summary>
    public static TheoryData<string, byte[], float[], int> WavCases => new()
    {
        { "8-bit", Wav(1, 8, 1, 8000, [128, 255, 0]), [0f, 127 / 128f, -1f], 1 },
        { "16-bit stereo", Wav(1, 16, 2, 22050, [0x00, 0x40, 0x00, 0xC0]), [0.5f, -0.5f], 2 },
        { "24-bit", Wav(1, 24, 1, 8000, [0x00, 0x00, 0x40]), [0.5f], 1 },
        { "float", Wav(3, 32, 1, 8000, BitConverter.GetBytes(0.25f)), [0.25f], 1 },
        { "chunk before fmt", Wav(1, 16, 1, 8000, [0x00, 0x40], extraChunk: true), [0.5f], 1 },
    };

    [Theory]
    [MemberData(nameof(WavCases))]
    public void Wav_encodings_decode_to_float_samples(string why, byte[] bytes, float[] expected, int channels)
    {
        var clip = AudioClip.FromData(new AudioClipData("c", "wav", bytes));
        Assert.True(channels == clip.Channels, why);
        Assert.Equal(expected, clip.Data, (a, b) => MathF.Abs(a - b) < 1e-4f);
    }

    [Fact]
    public void Encoded_wav_round_trips_with_its_length()
    {
        // 11025 samples at 11025 Hz make exactly one second, and the 0.8 amplitude keeps the sine
        // inside -1 to 1.
        var samples = Enumerable.Range(0, 11025).Select(i => MathF.Sin(i * 0.05f) * 0.8f).ToArray();
        var clip = AudioClip.FromData(new AudioClipData("tone", "wav", AudioClip.EncodeWav(samples, 1, 11025)));
        // the length is known from the header; the samples are converted only when something asks for them
        Assert.Equal(1f, clip.Length, 4);
        Assert.True(clip.IsDeferred);
        Assert.Equal(samples, clip.Data, (a, b) => MathF.Abs(a - b) < 1e-4f);
        Assert.False(clip.IsDeferred);
        // The converted array is kept, so later reads return the same object instead of decoding
        // again.
        Assert.Same(clip.Data, clip.Data);
    }

    /// <summary>
    /// In order: too short for a header, a RIFF header with no chunks, an Ogg page cut off early,
    /// and a single zero byte as mp3.
    /// </summary>
    [Theory]
    [InlineData("wav", new byte[] { 1, 2, 3 })]
    [InlineData("wav", new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    [InlineData("ogg", new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 2, 0, 0 })]
    [InlineData("mp3", new byte[] { 0 })]
    public void Bad_bytes_give_a_clear_error_and_try_logs_it(string format, byte[] bytes)
    {
        var data = new AudioClipData("broken", format, bytes);
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromData(data));
        Assert.Contains("broken", e.Message);
        // Capture starts after the throwing call, so the logged error can only come from
        // TryFromData.
        using var logs = Engine.Diagnostics.Log.Capture();
        Assert.Null(AudioClip.TryFromData(data));
        Assert.Contains(logs.Errors, m => m.Contains("broken"));
    }
}

public class AudioSourceTests : EngineTest
{
    private sealed class FakeOutput : IAudioOutput
    {
        public readonly List<FakeVoice> Voices = [];
        public bool Available => true;
        public IAudioVoice CreateVoice(AudioClip clip) { var v = new FakeVoice(clip); Voices.Add(v); return v; }
    }

    private sealed class FakeVoice(AudioClip clip) : IAudioVoice
    {
        public AudioClip Clip = clip;
        public string State = "new";
        public float Volume { get; set; }
        public float Pitch { get; set; }
        public bool Loop { get; set; }
        public void Play(float from) => State = "playing@" + from;
        public void Pause() => State = "paused";
        public void Resume() => State = "playing";
        public void Stop() => State = "stopped";
        public void Dispose() { }
    }

    /// <summary>
    /// Silence at 1000 Hz mono, so one sample is one millisecond: 0.5 s gives 500 samples.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    private AudioSource Source(AudioClip clip)
    {
        var s = Make("src").AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    // frames of 1/60 s, played between frames: a 0.5 s clip at pitch 1 ends with the 30th frame
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void Headless_play_ends_when_the_clip_would_at_its_pitch(float pitch, int frames)
    {
        // Pitch divides the running time: 0.5 s at pitch 2 lasts 0.25 s, or 15 frames, and at
        // pitch 0.5 it lasts 1 s, or 60.
        var s = Source(Clip(0.5f));
        s.Pitch = pitch;
        s.Play();
        // Stops one frame short to catch a clip ending early; the single step after it catches one
        // ending late.
        Host.RunFrames(frames - 1);
        Assert.True(s.IsPlaying);
        Host.Step();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, AudioMixer.Of(Engine).PlayingCount);
    }

    [Fact]
    public void Loop_pause_unpause_and_stop_keep_time_right_and_ignore_time_scale()
    {
        var s = Source(Clip(0.5f));
        s.Loop = true;
        Engine.Time.TimeScale = 0; // sound runs on the real clock
        s.Play();
        Host.RunFrames(45); // 0.75 s: once round and a quarter in
        Assert.True(s.IsPlaying);
        Assert.Equal(0.25f, s.Time, 2);
        s.Pause();
        Host.RunFrames(30);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(0.25f, s.Time, 2);
        s.UnPause();
        // Six frames add 0.1 s to the 0.25 s held through the pause.
        Host.RunFrames(6);
        Assert.Equal(0.35f, s.Time, 2);
        // Unlike Pause, Stop also rewinds to 0.
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.Time);
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_disabling_stops_everything()
    {
        var s = Source(Clip(1f));
        s.PlayOneShot(Clip(0.1f, "shot"));
        Assert.True(s.IsPlaying); // the one-shot alone counts as playing
        // Eight frames are about 0.13 s, just past the end of the 0.1 s shot.
        Host.RunFrames(8);
        Assert.False(s.IsPlaying);
        // Clip and one-shot now sound together, so disabling has to end both before IsPlaying
        // turns false.
        s.Play();
        s.PlayOneShot(Clip(0.1f, "shot"));
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.Play(); // a disabled source does not start
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Voices_get_volume_from_source_group_and_master_and_follow_the_source()
    {
        var output = new FakeOutput();
        var mixer = AudioMixer.Of(Engine);
        mixer.Output = output;
        mixer.MasterVolume = 0.5f;
        mixer.Music.Volume = 0.5f;
        var music = Source(Clip(2f, "bgm"));
        music.OutputGroup = mixer.Music;
        music.Volume = 0.8f;
        music.Loop = true;
        music.Play();
        var v = Assert.Single(output.Voices);
        Assert.Equal("playing@0", v.State);
        Assert.True(v.Loop);
        // Source, group and master multiply: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.2f, v.Volume, 4);
        mixer.Music.Mute = true;
        // The mute is checked on the voice after a frame step, while the pause and resume below
        // are expected to reach it at once.
        Host.Step();
        Assert.Equal(0, v.Volume);
        music.Pause();
        Assert.Equal("paused", v.State);
        music.UnPause();
        Assert.Equal("playing", v.State);
        music.Pause();
        music.Time = 1.5f; // a jump while paused plays from there on resume
        music.UnPause();
        Assert.Equal("playing@1.5", v.State);
        music.Clip = Clip(1f, "other"); // a new clip ends the old sound
        Assert.Equal("stopped", v.State);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void Playing_without_a_clip_warns_and_does_nothing()
    {
        var s = Make("empty").AddComponent<AudioSource>();
        s.Play();
        Assert.False(s.IsPlaying);
        // The missing clip is reported through the log, not by an exception.
        Assert.True(Logs.Contains("has no clip"));
    }
}
