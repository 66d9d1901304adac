namespace Engine.Rendering;

/// <summary>The directions a rim is drawn in: copies of a shape shifted out around it.</summary>
public static class OutlineRing
{
    /// <summary>Eight directions: enough for a rim of a few pixels.</summary>
    public static readonly (float X, float Y)[] Eight =
        [(1, 0), (-1, 0), (0, 1), (0, -1), (0.7071f, 0.7071f), (-0.7071f, 0.7071f), (0.7071f, -0.7071f), (-0.7071f, -0.7071f)];
}
