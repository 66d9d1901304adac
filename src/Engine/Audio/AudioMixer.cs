using Engine.Core;

namespace Engine.Audio;

/// <summary>A volume and mute shared by every source routed to it.</summary>
public sealed class AudioMixerGroup
{
    private float volume = 1;

    public string Name { get; }
    public AudioMixerGroup(string name) => Name = name;

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
    }

    public bool Mute { get; set; }

    internal float Gain => Mute ? 0 : volume;
}

/// <summary>
/// The engine's audio: the music and effects groups, the master volume, the output, and the frame system that
/// advances every playing source on the real clock (sound ignores the game's time scale).
/// </summary>
public sealed class AudioMixer : IFrameSystem
{
    private readonly List<AudioSource> playing = [];
    private float masterVolume = 1;
    private IAudioOutput output = SilentAudioOutput.Instance;

    public AudioMixerGroup Music { get; } = new("Music");
    public AudioMixerGroup Effects { get; } = new("Effects");

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
    }

    /// <summary>Where voices are made. Sources already playing keep their old voice until played again.</summary>
    public IAudioOutput Output
    {
        get => output;
        set => output = value ?? SilentAudioOutput.Instance;
    }

    private AudioMixer() { }

    public static AudioMixer Of(GameEngine engine) => engine.GetOrAddService(static e =>
    {
        var m = new AudioMixer();
        e.AddSystem(FramePhase.LateUpdate, m, order: 100);
        return m;
    });

    /// <summary>Sources with something playing (including one-shots), for tests and diagnostics.</summary>
    public int PlayingCount => playing.Count;

    internal void Track(AudioSource s)
    {
        if (!s.Tracked)
        {
            s.Tracked = true;
            playing.Add(s);
        }
    }

    void IFrameSystem.Run(GameEngine engine, FramePhase phase)
    {
        float dt = engine.Time.UnscaledDeltaTime;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (!s.Advance(dt, masterVolume))
            {
                s.Tracked = false;
                playing.RemoveAt(i);
            }
        }
    }
}
