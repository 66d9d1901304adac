/*
 * Holds a child-clearing helper for transforms and the cubic curve maths for flights. The helper
 * works through a shared static list, whereas the curve methods keep no state: lengths are built
 * from repeated point evaluations.
 */
using System.Numerics;
using Engine.Core;

namespace Tazmil;

public static class TransformExtend
{
    /// <summary>
    /// Scratch list reused to avoid an allocation per call, so two calls must not overlap.
    /// </summary>
    private static readonly List<Transform> destroyTransofrms = [];

    /// <summary>Destroys every direct child; collected first so destruction cannot disturb the walk.</summary>
    public static void DesotryChild(this Transform? tran)
    {
        if (tran is null || tran.ChildCount == 0) return;
        destroyTransofrms.Clear();
        for (int i = 0; i < tran.ChildCount; i++) destroyTransofrms.Add(tran.GetChild(i));
        for (int i = 0; i < destroyTransofrms.Count; i++)
        {
            var go = destroyTransofrms[i].GameObject;
            go.Engine.Destroy(go);
        }
        // Drops the references so the static list does not keep destroyed transforms alive.
        destroyTransofrms.Clear();
    }
}

/// <summary>Cubic Bézier points and lengths for curved flights.</summary>
public static class BezierMathf
{
    public static Vector3 EvaluateCurve(Vector3 a1, Vector3 c1, Vector3 c2, Vector3 a2, float t)
    {
        // Values outside 0 to 1 land on the end points. At t = 0.5 the weights are 1/8, 3/8, 3/8
        // and 1/8.
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * u * a1 + 3f * u * u * t * c1 + 3f * u * t * t * c2 + t * t * t * a2;
    }

    public static Vector3 EvaluateCurve(Vector3[] points, float t) =>
        points.Length < 4 ? Vector3.Zero : EvaluateCurve(points[0], points[1], points[2], points[3], t);

    /// <summary>The length measured on <paramref name="pointCount"/> straight segments.</summary>
    public static float GetBezierLength(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, int pointCount)
    {
        if (pointCount < 2) return 0f;
        float length = 0f;
        var previous = EvaluateCurve(p0, p1, p2, p3, 0f);
        for (int i = 0; i <= pointCount; i++)
        {
            // The cast avoids integer division; the first pass, at i = 0, adds zero length.
            var point = EvaluateCurve(p0, p1, p2, p3, i / (float)pointCount);
            length += Vector3.Distance(previous, point);
            previous = point;
        }
        return length;
    }

    /// <summary>
    /// Needs four points, as it indexes the array without a length check.
    /// </summary>
    public static float GetBezierLength(Vector3[] points, int pointCount) =>
        GetBezierLength(points[0], points[1], points[2], points[3], pointCount);
}
