using System.Numerics;
using Engine.Core;
using Engine.Motion.Particles;

namespace Tazmil;

/// <summary>A beam effect: points its object along the ray it is given and can be switched off gently.</summary>
public class LaserBeam : Component
{
    public Vector2 rayDirection = Vector2.UnitX;
    public ParticleSystem? beam;

    public void SetRayDirection(Vector2 direction)
    {
        rayDirection = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.UnitX;
        float degrees = MathF.Atan2(rayDirection.Y, rayDirection.X) * 57.29578f;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        SkillKindUtility.Play(beam);
    }

    /// <summary>Stops emitting; the beam's last particles fade out on their own.</summary>
    public void PrepareToDisable() => beam?.Stop();
}
