using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A 2D shape on an object that queries find and that reports contacts each physics step.</summary>
public abstract class Collider2D : Component
{
    private Vector2 offset;
    private bool isTrigger;

    internal PhysicsWorld2D? World;
    internal int Id;
    internal int Slot = -1;
    internal WorldShape Shape;
    internal int SyncedVersion = int.MinValue;
    internal bool ShapeDirty = true;
    internal Rigidbody2D? Body;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { offset = value; MarkDirty(); }
    }

    /// <summary>A trigger reports trigger contacts and never collision contacts.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The body this collider moves with: on its object or the nearest parent.</summary>
    public Rigidbody2D? AttachedRigidbody => Body;

    /// <summary>The world box around the shape as of the last physics sync.</summary>
    public Bounds2D Bounds => Shape.Bounds;

    protected void MarkDirty()
    {
        ShapeDirty = true;
        World?.MarkShapeDirty(this);
    }

    protected override void OnEnable() => PhysicsWorld2D.Of(Engine).Add(this);
    protected override void OnDisable() => World?.Remove(this);

    /// <summary>Whether the point lies inside the shape (as of the last sync).</summary>
    public bool OverlapPoint(Vector2 point) => Slot >= 0 && Shape.ContainsPoint(point);

    internal void Refresh()
    {
        var m = Transform.LocalToWorldMatrix;
        SyncedVersion = Transform.Version;
        ShapeDirty = false;
        var colX = new Vector2(m.M11, m.M12);
        var colY = new Vector2(m.M21, m.M22);
        float sx = colX.Length(), sy = colY.Length();
        var ax = sx > 1e-12f ? colX / sx : Vector2.UnitX;
        var ay = new Vector2(-ax.Y, ax.X);
        var center = new Vector2(offset.X * m.M11 + offset.Y * m.M21 + m.M41, offset.X * m.M12 + offset.Y * m.M22 + m.M42);
        Shape = BuildShape(center, ax, ay, sx, sy);
    }

    internal abstract WorldShape BuildShape(Vector2 center, Vector2 ax, Vector2 ay, float sx, float sy);
}

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set { size = value; MarkDirty(); }
    }

    internal override WorldShape BuildShape(Vector2 center, Vector2 ax, Vector2 ay, float sx, float sy) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        AxisX = ax,
        AxisY = ay,
        Half = new Vector2(MathF.Abs(size.X) * sx, MathF.Abs(size.Y) * sy) * 0.5f,
    };
}

public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; MarkDirty(); }
    }

    internal override WorldShape BuildShape(Vector2 center, Vector2 ax, Vector2 ay, float sx, float sy)
        => WorldShape.Circle(center, radius * MathF.Max(sx, sy));
}

public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 size = new(0.5f, 1f);
    private CapsuleDirection2D direction;

    /// <summary>Outer width and height; the shorter side across the direction is the diameter.</summary>
    public Vector2 Size
    {
        get => size;
        set { size = value; MarkDirty(); }
    }

    public CapsuleDirection2D Direction
    {
        get => direction;
        set { direction = value; MarkDirty(); }
    }

    internal override WorldShape BuildShape(Vector2 center, Vector2 ax, Vector2 ay, float sx, float sy)
        => WorldShape.Capsule(center, MathF.Abs(size.X) * sx, MathF.Abs(size.Y) * sy, direction, ax, ay);
}

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>
/// Marks the colliders under it as one moving body so their contacts are reported. There is no simulation:
/// bodies move only when the game moves them, by transform or through <see cref="MovePosition"/>.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private bool hasMove, hasTurn;
    private Vector2 moveTarget;
    private float turnTarget;

    public RigidbodyType2D BodyType { get; set; } = RigidbodyType2D.Kinematic;

    /// <summary>Off: the body's colliders behave as if it were absent.</summary>
    public bool Simulated { get; set; } = true;

    public Vector2 Position
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set { var p = Transform.Position; Transform.Position = new Vector3(value, p.Z); }
    }

    /// <summary>Rotation in degrees about z.</summary>
    public float Rotation
    {
        get => Transform.EulerAngles.Z;
        set { var e = Transform.EulerAngles; Transform.EulerAngles = new Vector3(e.X, e.Y, value); }
    }

    /// <summary>Moves the body at the next physics step; contacts are worked out from the new place.</summary>
    public void MovePosition(Vector2 position)
    {
        moveTarget = position;
        hasMove = true;
    }

    public void MoveRotation(float degrees)
    {
        turnTarget = degrees;
        hasTurn = true;
    }

    internal void ApplyMoves()
    {
        if (hasMove) { hasMove = false; Position = moveTarget; }
        if (hasTurn) { hasTurn = false; Rotation = turnTarget; }
    }

    protected override void OnEnable() => PhysicsWorld2D.Of(Engine).AddBody(this);
    protected override void OnDisable() => PhysicsWorld2D.Of(Engine).RemoveBody(this);
}
