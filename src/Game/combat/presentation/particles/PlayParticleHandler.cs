using System.Runtime.CompilerServices;
using Engine.Bundles;
using Engine.Core;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;
using ParticleSystem = Engine.Motion.Particles.ParticleSystem;

namespace Tazmil;

/// <summary>One child effect of a <see cref="PlayParticleHandler"/> and its delay after the one before.</summary>
public sealed class ParticleModule
{
    public ParticleSystem? particle;
    public float delay;
}

/// <summary>Plays child effects one after another with their delays each time the object is enabled.</summary>
public sealed class PlayParticleHandler : Component
{
    public List<ParticleModule> modules = [];
    public int index;

    protected override void OnEnable()
    {
        if (modules.Count > 0) StartCoroutine(Play());
    }

    private System.Collections.IEnumerator Play()
    {
        for (index = 0; index < modules.Count; index++)
        {
            var m = modules[index];
            yield return new Engine.Scheduling.WaitForSeconds(m.delay);
            m.particle?.Play();
        }
    }
}
