using System.Runtime.CompilerServices;
using Engine.Bundles;
using Engine.Core;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;
using ParticleSystem = Engine.Motion.Particles.ParticleSystem;

namespace Tazmil;

/// <summary>Plays the next sound of its group a while after the object is enabled.</summary>
public sealed class ParticleAudioHandler : Component
{
    public AudioGroup? audioID;
    public float delayTime;
    public bool playOnAwake = true;

    protected override void OnEnable()
    {
        if (playOnAwake) StartCoroutine(Play());
    }

    private System.Collections.IEnumerator Play()
    {
        yield return new Engine.Scheduling.WaitForSeconds(delayTime);
        audioID?.PlaySequence();
    }
}
