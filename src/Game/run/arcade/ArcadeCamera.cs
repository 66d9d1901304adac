/*
 * Finds its Camera on waking and works out the view's vertical edges from it on each read, so they
 * follow the camera as it moves.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Tazmil;

/// <summary>The mini-game's camera; its top and bottom bound the shaft.</summary>
public sealed class ArcadeCamera : SingletonVondo<ArcadeCamera>
{
    public Vector3 initPos;
    public Camera? arcadeMainCamera;

    public Camera? MainCamera => arcadeMainCamera;
    /// <summary>
    /// Height 0 with size 5 gives 5; without a camera it is 0.
    /// </summary>
    public float TopY => arcadeMainCamera is { } c ? c.Transform.Position.Y + c.OrthographicSize : 0f;
    public float BottomY => arcadeMainCamera is { } c ? c.Transform.Position.Y - c.OrthographicSize : 0f;

    protected override void Awake()
    {
        base.Awake();
        arcadeMainCamera = GetComponent<Camera>();
    }
}
