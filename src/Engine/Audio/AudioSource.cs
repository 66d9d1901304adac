using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// Plays a clip: loop, volume, pitch, mute, play, pause, stop and one-shots over it. Timing is the model's own,
/// so headless a non-looping clip stops playing when its length has passed.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1, pitch = 1;
    private bool loop;
    private double time;
    private bool playing, paused, seekWhilePaused;
    private long startFrame = -1;
    private IAudioVoice? voice;
    private readonly List<OneShot> shots = [];
    internal bool Tracked;

    private sealed class OneShot
    {
        public AudioClip Clip = null!;
        public float Scale;
        public double Time;
        public long StartFrame;
        public IAudioVoice? Voice;
    }

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            // a new clip ends the old one, as setting the clip of a playing source does on the device
            if (playing || paused) StopMain();
            clip = value;
            time = 0;
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (voice is not null) voice.Loop = value;
        }
    }

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
    }

    /// <summary>Playback speed: 1 normal, 2 twice as fast (and an octave up); below zero counts as zero.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1 : value;
    }

    public bool Mute { get; set; }

    /// <summary>The group this source is mixed into; effects unless set.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>The main clip is playing (not paused), or a one-shot is.</summary>
    public bool IsPlaying => playing || shots.Count > 0;

    public bool IsPaused => paused;

    /// <summary>Play position of the main clip in seconds. Setting it while playing restarts the voice there.</summary>
    public float Time
    {
        get => (float)time;
        set
        {
            float len = clip?.Length ?? 0;
            time = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, len);
            if (playing && voice is not null) voice.Play((float)time);
            else if (paused) seekWhilePaused = true;
        }
    }

    private AudioMixer Mixer => AudioMixer.Of(Engine);
    private AudioMixerGroup Group => OutputGroup ?? Mixer.Effects;

    /// <summary>Starts the clip from the start (or from <see cref="Time"/> if it was set while stopped).</summary>
    public void Play()
    {
        if (clip is null)
        {
            Log.Warning("audio source " + Name + " has no clip to play");
            return;
        }
        if (!IsActiveAndEnabled) return;
        if (playing || paused) time = 0;
        playing = true;
        paused = false;
        startFrame = Engine.Time.FrameCount;
        voice ??= Mixer.Output.CreateVoice(clip);
        if (voice is not null)
        {
            voice.Loop = loop;
            ApplyMix(voice, 1, Mixer.MasterVolume);
            voice.Play((float)time);
        }
        Mixer.Track(this);
    }

    public void Pause()
    {
        if (!playing) return;
        playing = false;
        paused = true;
        voice?.Pause();
    }

    /// <summary>Carries on from where <see cref="Pause"/> left off.</summary>
    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        playing = true;
        if (seekWhilePaused) voice?.Play((float)time);
        else voice?.Resume();
        seekWhilePaused = false;
        Mixer.Track(this);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        for (int i = 0; i < shots.Count; i++) End(shots[i]);
        shots.Clear();
    }

    /// <summary>Plays a clip over whatever plays, at this source's settings times the scale.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1)
    {
        if (oneShot is null || !IsActiveAndEnabled) return;
        var shot = new OneShot { Clip = oneShot, Scale = Math.Clamp(volumeScale, 0, 1), StartFrame = Engine.Time.FrameCount };
        shot.Voice = Mixer.Output.CreateVoice(oneShot);
        if (shot.Voice is not null)
        {
            shot.Voice.Loop = false;
            ApplyMix(shot.Voice, shot.Scale, Mixer.MasterVolume);
            shot.Voice.Play(0);
        }
        shots.Add(shot);
        Mixer.Track(this);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        voice?.Dispose();
        voice = null;
    }

    private void StopMain()
    {
        if (voice is not null)
        {
            voice.Stop();
            voice.Dispose(); // the next clip may differ; a fresh voice is cheap
            voice = null;
        }
        playing = false;
        paused = false;
        seekWhilePaused = false;
        time = 0;
    }

    private static void End(OneShot s)
    {
        s.Voice?.Stop();
        s.Voice?.Dispose();
        s.Voice = null;
    }

    private void ApplyMix(IAudioVoice v, float scale, float master)
    {
        v.Volume = Mute ? 0 : volume * scale * Group.Gain * master;
        v.Pitch = MathF.Max(0, pitch);
    }

    /// <summary>Moves play time on by real seconds; false once nothing is left playing or paused.</summary>
    internal bool Advance(float dt, float master)
    {
        long frame = Engine.Time.FrameCount;
        double step = dt * Math.Max(0, pitch);
        if (playing && clip is not null)
        {
            // a sound started this frame starts counting next frame
            if (frame != startFrame) time += step;
            double len = clip.Length;
            if (time >= len)
            {
                if (loop && len > 0) time %= len;
                else StopMain();
            }
            if (voice is not null) ApplyMix(voice, 1, master);
        }
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            var s = shots[i];
            if (frame != s.StartFrame) s.Time += step;
            if (s.Time >= s.Clip.Length)
            {
                End(s);
                shots.RemoveAt(i);
            }
            else if (s.Voice is not null) ApplyMix(s.Voice, s.Scale, master);
        }
        return playing || paused || shots.Count > 0;
    }
}
