using System.Numerics;
using Engine.Core;

namespace Tazmil;

/// <summary>A looping background cell kept on a target.</summary>
public abstract class CircleCellBase : Component
{
    public abstract Vector2 GetSizeDelta();
    public abstract void SetPosition(Vector3 position);
}
