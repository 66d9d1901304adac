namespace Engine.Audio;

/// <summary>Where sound goes: the desktop backend plays it, headless nothing does.</summary>
public interface IAudioOutput
{
    /// <summary>False once the output found no device; voices are then never made.</summary>
    bool Available { get; }

    /// <summary>A voice ready to play the clip, or null when it cannot play.</summary>
    IAudioVoice? CreateVoice(AudioClip clip);
}

/// <summary>One playing sound on the output. The audio model owns the timing; a voice only sounds.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts from the given second of the clip.</summary>
    void Play(float fromSeconds);
    void Pause();
    void Resume();
    void Stop();
    bool Loop { set; }
    /// <summary>0..1, already multiplied by the group and master volumes.</summary>
    float Volume { set; }
    /// <summary>Playback speed, 1 = normal.</summary>
    float Pitch { set; }
}

/// <summary>No sound at all: the headless host and machines without a device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();
    public bool Available => false;
    public IAudioVoice? CreateVoice(AudioClip clip) => null;
}
