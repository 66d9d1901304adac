using System.Numerics;
using Engine.Core;

namespace Tazmil;

/// <summary>Keeps its starting x distance to the target, plus <see cref="offsetSpeed"/> times the target's x.</summary>
public sealed class LayerFollow : Component, IMapLife
{
    public float offsetSpeed;
    private float startOffset;

    public void ReStart()
    {
        if (MapControl.Instance is { } map) startOffset = map.GetTargetPos().X - Transform.Position.X;
    }

    public void Execute()
    {
        if (MapControl.Instance is not { } map) return;
        float x = map.GetTargetPos().X;
        Transform.LocalPosition = new Vector3(x - startOffset + x * offsetSpeed, 0f, 0f);
    }

    public void Stop() { }
}
