using System.Runtime.CompilerServices;
using Engine.Bundles;
using Engine.Core;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;
using ParticleSystem = Engine.Motion.Particles.ParticleSystem;

namespace Tazmil;

/// <summary>Reports each object a particle of its system hits, in one reused one-element array.</summary>
public sealed class ParticleColliderHandler : Component
{
    public readonly Transform[] colliders = new Transform[1];
    public readonly OstraTransormEvent OnParticleColliderEvent = new();

    public void OnParticleCollision(GameObject other)
    {
        colliders[0] = other.Transform;
        OnParticleColliderEvent.Invoke(colliders);
    }
}
