using System.Numerics;
using Engine.Core;

namespace Engine.Motion;

/// <summary>How the moving parts (skeletons, particles) map world points to screen pixels; the camera sets it.</summary>
public sealed class MotionView
{
    /// <summary>Identity by default: world units are screen pixels.</summary>
    public Func<Vector3, Vector2> WorldToScreen { get; set; } = static p => new Vector2(p.X, p.Y);

    /// <summary>Screen pixels per world unit at the current zoom, for sizes.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    public static MotionView Of(GameEngine engine) => engine.GetOrAddService(_ => new MotionView());
}
