using Engine.Audio;
using Engine.Core;

namespace Tazmil;

/// <summary>The effect pool's view of a sound source: it plays the spawned clip and says when it has ended.</summary>
public sealed class PooledSound : Component, IPoolSound
{
    private AudioSource? source;

    public AudioSource Source => source ??= GameObject.GetOrAddComponent<AudioSource>();

    public bool isPlaying => Source.IsPlaying || Source.IsPaused;

    public void Play(object clip)
    {
        Source.Clip = clip as AudioClip;
        Source.Play();
    }

    public void Stop() => Source.Stop();
}
