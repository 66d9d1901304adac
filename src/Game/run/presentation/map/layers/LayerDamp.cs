using System.Numerics;
using Engine.Core;

namespace Tazmil;

/// <summary>Parallax by a damping factor: moves by <see cref="damping"/> times the target's movement since the restart.</summary>
public sealed class LayerDamp : Component, IMapLife
{
    public float damping;
    private Vector3 offset;

    public void ReStart() => offset = MapControl.Instance is { } map ? map.GetTargetPos() * damping : Vector3.Zero;

    public void Execute()
    {
        if (MapControl.Instance is not { } map) return;
        var rest = Transform.LocalPosition - offset;
        offset = map.GetTargetPos() * damping;
        Transform.LocalPosition = rest + offset;
    }

    public void Stop() { }
}
