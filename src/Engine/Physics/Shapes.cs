/*
 * Answers geometric questions about 2D colliders: whether two shapes touch, whether a point lies
 * inside, which box encloses a shape and where a ray first meets it. The WorldShape factories
 * place a shape in the world; its queries then branch on Kind, move points into a box's own axes
 * where that helps, and leave most of the arithmetic to Geometry. Shape axes must be perpendicular
 * and of unit length, since projections onto them are read directly as distances. Overlap tests
 * compare squared distances, and shapes that only touch count as overlapping.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>An axis-aligned box in world units.</summary>
public struct Bounds2D
{
    public Vector2 Min;
    public Vector2 Max;

    /// <summary>
    /// Stores the corners as given, without sorting them; Overlaps and Contains rely on Min &lt;=
    /// Max on both axes.
    /// </summary>
    public Bounds2D(Vector2 min, Vector2 max) { Min = min; Max = max; }

    public readonly Vector2 Center => (Min + Max) * 0.5f;
    public readonly Vector2 Size => Max - Min;

    public readonly bool Overlaps(in Bounds2D o) =>
        o.Min.X <= Max.X && o.Max.X >= Min.X && o.Min.Y <= Max.Y && o.Max.Y >= Min.Y;

    public readonly bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public static Bounds2D Union(in Bounds2D a, in Bounds2D b) => new(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    /// <summary>Where along the ray (0..maxT) it enters the box; false when it misses.</summary>
    public readonly bool RayEnter(Vector2 o, Vector2 invD, bool zeroX, bool zeroY, float maxT, out float tEnter)
    {
        // t0..t1 is the stretch of the ray inside the slabs handled so far; each axis narrows it,
        // and an empty stretch is a miss. For a box from (2, 2) to (4, 4), origin (0, 3) and
        // direction (1, 0), x gives 2..4 and y passes, so tEnter is 2. An origin inside leaves it
        // at 0.
        float t0 = 0, t1 = maxT;
        tEnter = 0;
        // A ray parallel to the slab has no usable reciprocal, so the origin itself must lie
        // between the two sides.
        if (zeroX)
        {
            if (o.X < Min.X || o.X > Max.X) return false;
        }
        else
        {
            float a = (Min.X - o.X) * invD.X, b = (Max.X - o.X) * invD.X;
            // A ray running towards smaller x meets the Max side first, so the two are swapped
            // into entry and exit.
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        if (zeroY)
        {
            if (o.Y < Min.Y || o.Y > Max.Y) return false;
        }
        else
        {
            float a = (Min.Y - o.Y) * invD.Y, b = (Max.Y - o.Y) * invD.Y;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        tEnter = t0;
        return true;
    }
}

public enum CapsuleDirection2D { Vertical, Horizontal }

/// <summary>
/// Bounds, ContainsPoint and Ray handle Box in their default branch, so a new kind would be treated
/// as a box there until it gets its own case.
/// </summary>
internal enum ShapeKind : byte { Circle, Capsule, Box }

/// <summary>A collider's shape placed in the world: a point, a segment or a rotated box, grown by a radius.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector2 Center;
    /// <summary>Unit axes: the box's local x and y; for a capsule, x runs along its segment.</summary>
    public Vector2 AxisX, AxisY;
    /// <summary>Box half extents; for a capsule only X is used, the half length of its segment.</summary>
    public Vector2 Half;
    public float Radius;

    /// <summary>
    /// A negative radius becomes 0, which makes the shape a single point.
    /// </summary>
    public static WorldShape Circle(Vector2 center, float radius) =>
        new() { Kind = ShapeKind.Circle, Center = center, AxisX = Vector2.UnitX, AxisY = Vector2.UnitY, Radius = MathF.Max(0, radius) };

    /// <summary>
    /// The sign of each size component is dropped. At a quarter turn AxisX is about (0, 1) and
    /// AxisY about (-1, 0).
    /// </summary>
    public static WorldShape Box(Vector2 center, Vector2 size, float angleRadians)
    {
        var (s, c) = MathF.SinCos(angleRadians);
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = new Vector2(c, s),
            AxisY = new Vector2(-s, c),
            Half = Vector2.Abs(size) * 0.5f,
        };
    }

    /// <summary>A capsule of the given outer size; the shorter side is its diameter.</summary>
    public static WorldShape Capsule(Vector2 center, Vector2 size, CapsuleDirection2D direction, float angleRadians)
    {
        var (s, c) = MathF.SinCos(angleRadians);
        var ax = new Vector2(c, s);
        var ay = new Vector2(-s, c);
        return Capsule(center, MathF.Abs(size.X), MathF.Abs(size.Y), direction, ax, ay);
    }

    public static WorldShape Capsule(Vector2 center, float width, float height, CapsuleDirection2D direction, Vector2 ax, Vector2 ay)
    {
        float along = direction == CapsuleDirection2D.Vertical ? height : width;
        float across = direction == CapsuleDirection2D.Vertical ? width : height;
        float radius = across * 0.5f;
        // The round ends take one radius each from the length. A vertical capsule 1 wide and 3
        // high has radius 0.5 and half 1: a segment of 2 plus two ends of 0.5.
        float half = MathF.Max(0, along * 0.5f - radius);
        if (half <= 0) return Circle(center, radius); // no longer than wide: a circle
        var axis = direction == CapsuleDirection2D.Vertical ? ay : ax;
        // AxisY is rebuilt as a quarter turn from the chosen axis, because the ray test needs a
        // perpendicular pair.
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = center,
            AxisX = axis,
            AxisY = new Vector2(-axis.Y, axis.X),
            Half = new Vector2(half, 0),
            Radius = radius,
        };
    }

    public readonly Vector2 P0 => Center - AxisX * Half.X;
    public readonly Vector2 P1 => Center + AxisX * Half.X;

    public readonly Bounds2D Bounds
    {
        get
        {
            switch (Kind)
            {
                case ShapeKind.Circle:
                    return new Bounds2D(Center - new Vector2(Radius), Center + new Vector2(Radius));
                case ShapeKind.Capsule:
                    {
                        // Only the segment's reach depends on the angle; the round ends add the
                        // radius equally in x and y.
                        var e = Vector2.Abs(AxisX * Half.X) + new Vector2(Radius);
                        return new Bounds2D(Center - e, Center + e);
                    }
                default:
                    {
                        // Adds what both half extents contribute along each world axis. A 2 by 2
                        // box turned 45 degrees reaches about 0.707 + 0.707 = 1.414 each way.
                        var e = Vector2.Abs(AxisX) * Half.X + Vector2.Abs(AxisY) * Half.Y;
                        return new Bounds2D(Center - e, Center + e);
                    }
            }
        }
    }

    private readonly Vector2 ToLocal(Vector2 p)
    {
        var d = p - Center;
        return new Vector2(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisY));
    }

    public readonly bool ContainsPoint(Vector2 p)
    {
        switch (Kind)
        {
            case ShapeKind.Circle: return Vector2.DistanceSquared(p, Center) <= Radius * Radius;
            case ShapeKind.Capsule: return Geometry.PointSegmentDistSq(p, P0, P1) <= Radius * Radius;
            default:
                {
                    var l = ToLocal(p);
                    return MathF.Abs(l.X) <= Half.X && MathF.Abs(l.Y) <= Half.Y;
                }
        }
    }

    /// <summary>Whether two shapes touch or overlap.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // Once boxes are dealt with, only circles and capsules remain, and both are a point or
        // segment grown by a radius.
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return Geometry.BoxesOverlap(a, b);
        if (a.Kind == ShapeKind.Box) return BoxVsRound(a, b);
        if (b.Kind == ShapeKind.Box) return BoxVsRound(b, a);
        float r = a.Radius + b.Radius;
        float d;
        if (a.Kind == ShapeKind.Circle && b.Kind == ShapeKind.Circle) d = Vector2.DistanceSquared(a.Center, b.Center);
        else if (a.Kind == ShapeKind.Circle) d = Geometry.PointSegmentDistSq(a.Center, b.P0, b.P1);
        else if (b.Kind == ShapeKind.Circle) d = Geometry.PointSegmentDistSq(b.Center, a.P0, a.P1);
        else d = Geometry.SegmentSegmentDistSq(a.P0, a.P1, b.P0, b.P1);
        // Radii 1 and 2 with centres 3 apart give 9 <= 9, so they touch.
        return d <= r * r;
    }

    /// <summary>
    /// The first argument must be the box. Its perpendicular unit axes keep lengths unchanged, so
    /// distances measured in its local frame can be compared with the world radius.
    /// </summary>
    private static bool BoxVsRound(in WorldShape box, in WorldShape round)
    {
        float r2 = round.Radius * round.Radius;
        if (round.Kind == ShapeKind.Circle) return Geometry.BoxPointDistSq(box, box.ToLocal(round.Center)) <= r2;
        return Geometry.BoxSegmentDistSq(box, box.ToLocal(round.P0), box.ToLocal(round.P1)) <= r2;
    }

    /// <summary>Where a ray (unit direction) first meets the shape within maxT. Starting inside gives t = 0.</summary>
    public readonly bool Ray(Vector2 o, Vector2 d, float maxT, out float t, out Vector2 normal)
    {
        switch (Kind)
        {
            case ShapeKind.Circle:
                return Geometry.RayCircle(o, d, Center, Radius, maxT, out t, out normal);
            case ShapeKind.Capsule:
                {
                    if (ContainsPoint(o)) { t = 0; normal = -d; return true; }
                    bool hit = false;
                    // The capsule is tested as two end circles and the rectangle between them. t
                    // also serves as the remaining reach, so a later part replaces a hit only when
                    // it is no farther. A miss leaves t at maxT, so callers must go by the result.
                    t = maxT;
                    normal = default;
                    if (Geometry.RayCircle(o, d, P0, Radius, t, out var t0, out var n0)) { hit = true; t = t0; normal = n0; }
                    if (Geometry.RayCircle(o, d, P1, Radius, t, out var t1, out var n1)) { hit = true; t = t1; normal = n1; }
                    // A struct copy, so this shape keeps its own Half. Giving it the radius as Y
                    // extent turns the segment into that rectangle; RayBox never looks at Kind.
                    var core = this;
                    core.Half = new Vector2(Half.X, Radius);
                    if (core.RayBox(o, d, t, out var t2, out var n2)) { hit = true; t = t2; normal = n2; }
                    return hit;
                }
            default:
                return RayBox(o, d, maxT, out t, out normal);
        }
    }

    private readonly bool RayBox(Vector2 o, Vector2 d, float maxT, out float t, out Vector2 normal)
    {
        var lo = ToLocal(o);
        // A direction is only rotated, not moved, and keeps its length, so t stays in world units.
        var ld = new Vector2(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisY));
        t = 0;
        normal = default;
        if (MathF.Abs(lo.X) <= Half.X && MathF.Abs(lo.Y) <= Half.Y) { normal = -d; return true; }
        float tMin = 0, tMax = maxT;
        // Remember which face the ray entered by last, as that face gives the normal.
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 2; i++)
        {
            float p = i == 0 ? lo.X : lo.Y, v = i == 0 ? ld.X : ld.Y, h = i == 0 ? Half.X : Half.Y;
            // Dividing by so small a component would give huge or infinite values, so only the
            // origin's position decides.
            if (MathF.Abs(v) < 1e-12f)
            {
                if (p < -h || p > h) return false;
                continue;
            }
            float inv = 1f / v;
            float a = (-h - p) * inv, b = (h - p) * inv;
            // Moving along the positive axis enters by the -h face, whose normal points back; the
            // swap marks the opposite case. With half 1, origin -3 and direction +1, a is 2 and b
            // is 4, so the hit is at t = 2 with the normal along the negative axis.
            float s = -1;
            if (a > b) { (a, b) = (b, a); s = 1; }
            // The strict comparison lets x keep the normal when both faces are reached at the same
            // t, as at a corner.
            if (a > tMin) { tMin = a; axis = i; sign = s; }
            if (b < tMax) tMax = b;
            if (tMin > tMax) return false;
        }
        // Without an entry face there is no normal to report.
        if (axis < 0) return false;
        t = tMin;
        normal = axis == 0 ? AxisX * sign : AxisY * sign;
        return true;
    }
}

internal static class Geometry
{
    public static float PointSegmentDistSq(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment, and a segment of no length counts as
        // its point a. For p (5, 1) and a segment from (0, 0) to (4, 0), 20 / 16 clamps to 1, so
        // the squared distance is 1 + 1 = 2.
        float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>
    /// Zero when the vectors are parallel or either is zero.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static bool SegmentsIntersect(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        var r = a1 - a0;
        var s = b1 - b0;
        float denom = Cross(r, s);
        var qp = b0 - a0;
        if (MathF.Abs(denom) < 1e-12f) return false; // parallel: the endpoint distances decide
        // Solves a0 + r * t = b0 + s * u; the segments cross when both lie in 0..1. Diagonals (0,
        // 0)-(2, 2) and (0, 2)-(2, 0) give -4 / -8 = 0.5 for both.
        float t = Cross(qp, s) / denom;
        float u = Cross(qp, r) / denom;
        return t >= 0 && t <= 1 && u >= 0 && u <= 1;
    }

    public static float SegmentSegmentDistSq(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        if (SegmentsIntersect(a0, a1, b0, b1)) return 0;
        // Segments that do not cross are closest at an endpoint of one of them, so four endpoint
        // checks are enough.
        float d = PointSegmentDistSq(a0, b0, b1);
        d = MathF.Min(d, PointSegmentDistSq(a1, b0, b1));
        d = MathF.Min(d, PointSegmentDistSq(b0, a0, a1));
        return MathF.Min(d, PointSegmentDistSq(b1, a0, a1));
    }

    /// <summary>Squared distance from a point in the box's local frame to the box.</summary>
    public static float BoxPointDistSq(in WorldShape box, Vector2 local)
    {
        // An axis on which the point lies within the box adds nothing, so inside gives 0. Half (2,
        // 1) and local (5, 3) give 9 + 4 = 13.
        float dx = MathF.Max(0, MathF.Abs(local.X) - box.Half.X);
        float dy = MathF.Max(0, MathF.Abs(local.Y) - box.Half.Y);
        return dx * dx + dy * dy;
    }

    /// <summary>Squared distance from a segment (in the box's local frame) to the box.</summary>
    public static float BoxSegmentDistSq(in WorldShape box, Vector2 a, Vector2 b)
    {
        var h = box.Half;
        var bounds = new Bounds2D(-h, h);
        var d = b - a;
        float len = d.Length();
        // Too short to give a direction, so it is treated as a point.
        if (len < 1e-12f) return BoxPointDistSq(box, a);
        var dir = d / len;
        bool zx = MathF.Abs(dir.X) < 1e-12f, zy = MathF.Abs(dir.Y) < 1e-12f;
        var inv = new Vector2(zx ? 0 : 1f / dir.X, zy ? 0 : 1f / dir.Y);
        // With a unit direction t is a length, so len limits the ray to the segment. The zeros put
        // in inv are not read, because the flags skip those axes.
        if (bounds.RayEnter(a, inv, zx, zy, len, out _)) return 0;
        float best = MathF.Min(BoxPointDistSq(box, a), BoxPointDistSq(box, b));
        var c0 = new Vector2(-h.X, -h.Y);
        var c1 = new Vector2(h.X, -h.Y);
        var c2 = new Vector2(h.X, h.Y);
        var c3 = new Vector2(-h.X, h.Y);
        // Consecutive corners form the edges, so these four calls go once round the box.
        best = MathF.Min(best, SegmentSegmentDistSq(a, b, c0, c1));
        best = MathF.Min(best, SegmentSegmentDistSq(a, b, c1, c2));
        best = MathF.Min(best, SegmentSegmentDistSq(a, b, c2, c3));
        return MathF.Min(best, SegmentSegmentDistSq(a, b, c3, c0));
    }

    public static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        var t = b.Center - a.Center;
        // Two boxes are apart exactly when a gap shows along one of their four face directions, so
        // a single separating axis settles it.
        return !Separated(a.AxisX, t, a, b) && !Separated(a.AxisY, t, a, b)
            && !Separated(b.AxisX, t, a, b) && !Separated(b.AxisY, t, a, b);
    }

    private static bool Separated(Vector2 axis, Vector2 t, in WorldShape a, in WorldShape b)
    {
        float ra = a.Half.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(a.AxisY, axis));
        float rb = b.Half.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(b.AxisY, axis));
        // ra and rb are half the boxes' widths as projected on the axis. Aligned boxes with half
        // extents 1 and centres 2 apart give 2 > 2, false: touching is not separated.
        return MathF.Abs(Vector2.Dot(t, axis)) > ra + rb;
    }

    public static bool RayCircle(Vector2 o, Vector2 d, Vector2 c, float r, float maxT, out float t, out Vector2 normal)
    {
        var m = o - c;
        // Solves t * t + 2 * b * t + cc = 0, which holds only for a unit d. From (-5, 0) along (1,
        // 0) at radius 3 round the origin, cc is 16, b is -5 and disc is 9, so t = 5 - 3 = 2.
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0) { t = 0; normal = -d; return true; }
        float b = Vector2.Dot(m, d);
        t = 0;
        normal = default;
        // The origin is outside by now, so a ray heading away from the centre cannot hit.
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0) t = 0;
        if (t > maxT) return false;
        var n = o + d * t - c;
        float len = n.Length();
        // With radius 0 the hit can fall on the centre itself, where there is no outward direction
        // to normalize.
        normal = len > 0 ? n / len : -d;
        return true;
    }
}
