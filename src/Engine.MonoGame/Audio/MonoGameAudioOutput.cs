/*
 * Turns audio clips into sound through two layers: a SoundEffect built once per clip and cached in
 * its OutputData, and a voice that makes a new SoundEffectInstance from it on each Play. Voices of
 * one clip share the cached effect, so none of them disposes it. Errors caught while creating or
 * playing go to Fail, which decides whether the whole output goes silent; from then on CreateVoice
 * returns null.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace Engine.MonoGameBackend.Audio;

/// <summary>
/// Plays clips through MonoGame sound effects, one instance per voice. Without a sound device the first
/// attempt fails, that is logged once, and the game carries on silent.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput
{
    /// <summary>
    /// Set by Fail and not reset here, so one device failure lasts for the life of this output.
    /// </summary>
    private bool failed;

    public bool Available => !failed;

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        if (failed) return null;
        try
        {
            if (clip.OutputData is not SoundEffect effect || effect.IsDisposed)
            {
                effect = new SoundEffect(clip.ToPcm16(), clip.Frequency, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
                clip.OutputData = effect;
            }
            return new Voice(this, clip, effect);
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException or TypeInitializationException or DllNotFoundException)
        {
            Fail(e);
            return null;
        }
    }

    internal void Fail(Exception e)
    {
        if (e is InstancePlayLimitException) return; // too many at once: this one stays silent, the device is fine
        if (failed) return;
        failed = true;
        Log.Warning("no sound device, running silent: " + e.Message);
    }

    private sealed class Voice(MonoGameAudioOutput owner, AudioClip clip, SoundEffect effect) : IAudioVoice
    {
        private SoundEffectInstance? instance;
        private SoundEffect? tail; // the rest of the clip when playing starts part way in
        private bool loop;
        private float volume = 1, pitch;

        public bool Loop
        {
            set
            {
                loop = value;
                // While the instance plays or is paused, the new value only waits in the field for
                // the next Play.
                if (instance is { IsDisposed: false } i && i.State == SoundState.Stopped) i.IsLooped = value;
            }
        }

        public float Volume
        {
            set
            {
                volume = Math.Clamp(value, 0, 1);
                if (instance is { IsDisposed: false } i) i.Volume = volume;
            }
        }

        /// <summary>
        /// Takes a speed ratio: 2 becomes 1 octave, 0.5 becomes -1, and 4 is clamped to 1. Zero and
        /// below have no logarithm and map to -1.
        /// </summary>
        public float Pitch
        {
            set
            {
                // MonoGame takes octaves in -1..1
                pitch = value <= 0 ? -1 : Math.Clamp(MathF.Log2(value), -1, 1);
                if (instance is { IsDisposed: false } i) i.Pitch = pitch;
            }
        }

        public void Play(float fromSeconds)
        {
            Release();
            try
            {
                var source = effect;
                int frame = (int)(fromSeconds * clip.Frequency);
                // A start at or before zero, or past the end, plays the whole clip.
                if (frame > 0 && frame < clip.Samples)
                {
                    var pcm = clip.ToPcm16();
                    // 16-bit samples take 2 bytes per channel: half a second of 44100 Hz stereo is
                    // frame 22050, byte 88200.
                    int offset = frame * clip.Channels * 2;
                    tail = new SoundEffect(pcm, offset, pcm.Length - offset, clip.Frequency,
                        clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono, 0, 0);
                    source = tail;
                }
                instance = source.CreateInstance();
                // A tail is not looped, since it would repeat only the part after the start point.
                instance.IsLooped = loop && source == effect;
                instance.Volume = volume;
                instance.Pitch = pitch;
                instance.Play();
            }
            catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException)
            {
                owner.Fail(e);
                Release();
            }
        }

        public void Pause() { if (instance is { IsDisposed: false } i) i.Pause(); }
        public void Resume() { if (instance is { IsDisposed: false } i) i.Resume(); }
        public void Stop() { if (instance is { IsDisposed: false } i) i.Stop(); }

        /// <summary>
        /// Frees the instance before the tail it may play from. With instance null, the setters
        /// only store values and Pause, Resume and Stop do nothing.
        /// </summary>
        private void Release()
        {
            instance?.Dispose();
            instance = null;
            tail?.Dispose();
            tail = null;
        }

        public void Dispose() => Release();
    }
}
