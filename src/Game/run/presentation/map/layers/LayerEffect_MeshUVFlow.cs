using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Tazmil;

/// <summary>A scrolling texture: the renderer's own material slides by <see cref="uvSpeed"/> each second.</summary>
public sealed class LayerEffect_MeshUVFlow : Component
{
    public Vector2 uvSpeed;
    private Material? _material;

    protected override void Start()
    {
        if (GetComponent<Renderer>() is not { } r) return;
        _material = r.Material is null ? new Material(GameObject.Name) : new Material(r.Material);
        r.Material = _material;
    }

    protected override void Update()
    {
        if (_material is null) return;
        var o = _material.TextureOffset + uvSpeed * Engine.Time.DeltaTime;
        // kept within one texture so the offset never loses precision over a long fight
        _material.TextureOffset = new Vector2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
    }
}
