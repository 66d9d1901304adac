using Engine.Rendering;

namespace Tazmil;

/// <summary>The fight camera; the camera itself comes with the run.</summary>
public sealed class SampleCamera : SingletonVondo<SampleCamera>
{
    public Camera? gameCamera { get; set; }
}

/// <summary>The particle service; the effects come with the run.</summary>
public sealed class ParticleSystemManager : SingletonVondo<ParticleSystemManager>
{
    public static bool allowGameParticleReplace;

    public readonly OstraTransformEvent onBeforeRecycle = new();

    static ParticleSystemManager() => GameStatics.RegisterReset(() => allowGameParticleReplace = false);
}
