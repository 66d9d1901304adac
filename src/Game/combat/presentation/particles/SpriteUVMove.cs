/*
 * Builds a material of its own for the renderer in Start, then shifts that material's horizontal
 * texture offset in Update by the frame's DeltaTime.
 */
using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;
using ParticleSystem = Engine.Motion.Particles.ParticleSystem;

namespace Tazmil;

/// <summary>Scrolls the renderer's own material sideways by <see cref="speed"/> texture widths a second.</summary>
public sealed class SpriteUVMove : Component
{
    public float currentscroll;
    public float speed;
    private Engine.Rendering.Material? material;

    protected override void Start()
    {
        if (GetComponent<Engine.Rendering.Renderer>() is not { } r) return;
        material = r.Material is null ? new Engine.Rendering.Material(GameObject.Name) : new Engine.Rendering.Material(r.Material);
        r.Material = material;
    }

    protected override void Update()
    {
        // Grows without wrapping, and even with no material: a speed of 0.5 gives an offset of 1.5
        // after 3 seconds.
        currentscroll += speed * Engine.Time.DeltaTime;
        if (material is not null) material.TextureOffset = new Vector2(currentscroll, 0f);
    }
}
