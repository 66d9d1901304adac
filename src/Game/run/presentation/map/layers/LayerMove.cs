/*
 * Moves the object in each late update by speed units per second along the x axis turned by its
 * rotation.
 */
using System.Numerics;
using Engine.Core;

namespace Tazmil;

/// <summary>Constant drift along its own right axis.</summary>
public sealed class LayerMove : Component
{
    public float speed;

    protected override void LateUpdate()
    {
        var right = Vector3.Transform(Vector3.UnitX, Transform.Rotation);
        Transform.Position += right * (speed * Engine.Time.DeltaTime);
    }
}
