/*
 * Forwards static ray cast, overlap and layer calls to a physics world and holds no state of its
 * own. Each call goes through World, which asks for the current engine again, so calls follow a
 * change of GameEngine.Current. The world refreshes lately moved colliders inside the query
 * itself; only scenery moved after a long rest needs SyncTransforms first to be seen before the
 * next step.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>The queries of the current engine's physics world, for game code that does not hold the engine.</summary>
public static class Physics2D
{
    /// <summary>
    /// Looked up on each use, not stored; the first use for an engine also makes its world.
    /// </summary>
    public static PhysicsWorld2D World => PhysicsWorld2D.Of(GameEngine.Current);

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
        => World.Raycast(origin, direction, distance, layerMask);

    public static int RaycastAll(Vector2 origin, Vector2 direction, Span<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
        => World.RaycastAll(origin, direction, results, distance, layerMask);

    /// <summary>
    /// Gives the first match of the tree walk, which is not picked by distance.
    /// </summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = LayerMask.DefaultRaycastLayers) => World.OverlapPoint(point, layerMask);

    /// <summary>
    /// Stops once the buffer is full, so a result equal to its length can mean that more colliders
    /// matched.
    /// </summary>
    public static int OverlapPoint(Vector2 point, Span<Collider2D?> results, int layerMask = LayerMask.DefaultRaycastLayers)
        => World.OverlapPoint(point, results, layerMask);

    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = LayerMask.DefaultRaycastLayers)
        => World.OverlapCircle(center, radius, layerMask);

    public static int OverlapCircle(Vector2 center, float radius, Span<Collider2D?> results, int layerMask = LayerMask.DefaultRaycastLayers)
        => World.OverlapCircle(center, radius, results, layerMask);

    public static Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask = LayerMask.DefaultRaycastLayers)
        => World.OverlapBox(center, size, angle, layerMask);

    public static int OverlapBox(Vector2 center, Vector2 size, float angle, Span<Collider2D?> results, int layerMask = LayerMask.DefaultRaycastLayers)
        => World.OverlapBox(center, size, angle, results, layerMask);

    public static Collider2D? OverlapCapsule(Vector2 center, Vector2 size, CapsuleDirection2D direction, float angle, int layerMask = LayerMask.DefaultRaycastLayers)
        => World.OverlapCapsule(center, size, direction, angle, layerMask);

    public static int OverlapCapsule(Vector2 center, Vector2 size, CapsuleDirection2D direction, float angle, Span<Collider2D?> results, int layerMask = LayerMask.DefaultRaycastLayers)
        => World.OverlapCapsule(center, size, direction, angle, results, layerMask);

    /// <summary>
    /// Works in both directions; a pair already touching gets its exit at the next step.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);
}
