/*
 * Holds the parent and child links of the scene tree and turns local position, rotation and scale
 * into world values. Local values are the stored truth; the world matrix is a cache rebuilt on
 * demand, and each change runs Invalidate to mark the whole subtree stale and raise its versions.
 * SetParent relinks the tree, keeps the scene's root list in step, and finally lets GameObject
 * refresh its active state. Subclasses react through the protected hooks. Euler angles are kept
 * beside the quaternion, with FromEuler and ToEuler converting between them.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>Position, rotation and scale of an object, relative to its parent, with children in sibling order.</summary>
public class Transform
{
    private readonly List<Transform> children = [];
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    /// <summary>
    /// Kept as written through LocalEulerAngles, so 370 reads back as 370; setting LocalRotation
    /// instead derives it with ToEuler, which wraps the angles.
    /// </summary>
    private Vector3 localEuler;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool worldDirty = true;

    public GameObject GameObject { get; }

    /// <summary>Bumped on every change of this transform or of one above it; caches compare it.</summary>
    public int Version { get; private set; }

    protected internal Transform(GameObject owner) => GameObject = owner;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            localEuler = ToEuler(localRotation);
            Invalidate();
        }
    }

    /// <summary>Local rotation as x, y and z angles in degrees (z turns in the 2D plane).</summary>
    public Vector3 LocalEulerAngles
    {
        get => localEuler;
        set
        {
            localEuler = value;
            localRotation = FromEuler(value);
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Invalidate(); }
    }

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the leftmost matrix acts first:
    /// with scale 2 and offset 5, a local x of 1 becomes 7 when there is no rotation.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                // Asking the parent fills stale caches all the way up. The result stays valid
                // until Invalidate here or on an ancestor marks it again.
                localToWorld = parent is null ? LocalMatrix : LocalMatrix * parent.LocalToWorldMatrix;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each read. A matrix with no inverse, such as one with a zero scale, gives
    /// the identity instead of failing.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        // The right-hand quaternion acts first, so the local turn comes before the parent's. The
        // setter undoes the parent: for a world z of 90 under a parent at 30, the local z becomes
        // 60.
        get => parent is null ? localRotation : parent.Rotation * localRotation;
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => parent is null ? localEuler : ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>World scale, ignoring any skew the parents' rotations add.</summary>
    public Vector3 LossyScale => parent is null ? localScale : localScale * parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    /// <summary>Moves this transform under a new parent, keeping its world placement or its local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        // Checked before anything is changed, so a refused call leaves the tree intact. A loop in
        // the parent links would make Root and the other upward walks run forever.
        for (var p = newParent; p is not null; p = p.parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("a transform cannot be parented under itself");

        // World values and active state depend on the parent chain, so they are taken before the
        // links change.
        var world = LocalToWorldMatrix;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;

        // The old parent decides which list holds this transform, so removal comes before the
        // parent field is overwritten.
        if (parent is null) GameObject.Scene?.RemoveRoot(GameObject);
        else parent.children.Remove(this);

        parent = newParent;
        if (newParent is null)
        {
            (GameObject.Scene ?? GameObject.Engine.Scenes.ActiveScene).AddRoot(GameObject);
        }
        else
        {
            newParent.children.Add(this);
            GameObject.SetSceneRecursive(newParent.GameObject.Scene);
        }

        if (worldPositionStays)
        {
            var pos = world.Translation;
            // Fields are written directly, so the single Invalidate below raises the version once
            // instead of once per property.
            localPosition = newParent is null ? pos : Vector3.Transform(pos, newParent.WorldToLocalMatrix);
            localRotation = newParent is null ? worldRot : Quaternion.Inverse(newParent.Rotation) * worldRot;
            localEuler = ToEuler(localRotation);
            var ps = newParent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's world scale: a world scale of 6 under a parent at 2
            // becomes 3 locally.
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        Invalidate();
        OnParentChanged();
        // Comes last so that activation callbacks see the final parent, scene and placement.
        GameObject.PropagateActiveChange(wasActive);
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the world value is kept as the local one,
    /// avoiding infinity or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex()
    {
        if (parent is not null) return parent.children.IndexOf(this);
        return GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children;
        // Roots have no parent list, so the scene reorders them, and the call ends before
        // OnSiblingOrderChanged.
        if (list is null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        list.Remove(this);
        // Clamped after the removal, so index is the final position; SetAsLastSibling relies on
        // this by passing int.MaxValue.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    protected virtual void OnSiblingOrderChanged() => parent?.OnChildOrderChanged();
    protected virtual void OnChildOrderChanged() { }

    /// <summary>Finds a descendant by a path of child names ("Panel/Buttons/Ok").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        int start = 0;
        while (t is not null && start <= path.Length)
        {
            // Each round takes one name and steps into a direct child. For "Panel/Buttons/Ok" the
            // slashes at 5 and 13 give "Panel", "Buttons" and, with no slash left, "Ok".
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            for (int i = 0; i < t.children.Count; i++)
            {
                // The first child of that name is taken for good: if the rest of the path fails
                // below it, a later sibling of the same name is not tried. Inactive children match
                // too.
                if (part.SequenceEqual(t.children[i].GameObject.Name)) { next = t.children[i]; break; }
            }
            t = next;
            if (slash < 0) return t;
            start = slash + 1;
        }
        return null;
    }

    /// <summary>Depth-first search of the whole subtree for the first object of that name.</summary>
    public Transform? FindDeep(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>
    /// Also true when other is this transform itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>The path from the root, as Find takes it.</summary>
    public string GetPath()
    {
        var names = new List<string>();
        // Includes the root's own name, as SceneManager.Find expects; Transform.Find starts with
        // the names below the transform it is called on.
        for (var t = this; t is not null; t = t.parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    protected void Invalidate()
    {
        Version++;
        worldDirty = true;
        // Descends even into children that are already stale, because Version has to rise on every
        // change. Ancestors are marked before descendants, so a hook that reads the world matrix
        // gets fresh values.
        for (int i = 0; i < children.Count; i++) children[i].InvalidateFromParent();
        OnTransformChanged();
    }

    private void InvalidateFromParent()
    {
        Version++;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].InvalidateFromParent();
        OnTransformChanged();
    }

    protected virtual void OnTransformChanged() { }

    /// <summary>
    /// Links only: the GameObject constructor copies scene and active state itself, and the local
    /// values count as relative to the new parent at once.
    /// </summary>
    internal void SetParentOnCreate(Transform p)
    {
        parent = p;
        p.children.Add(this);
        Invalidate();
    }

    /// <summary>
    /// Cuts the link upward only; the children stay attached to this transform.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (parent is not null) parent.children.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);
        parent = null;
    }

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float d2r = MathF.PI / 180f;
        // applied z first, then x, then y
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * d2r)
             * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * d2r)
             * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * d2r);
    }

    /// <summary>
    /// Expects a unit quaternion. x comes from an arcsine and so covers only -90 to 90 before
    /// wrapping: angles of (100, 0, 0) come back as about (80, 180, 180), the same rotation in
    /// other numbers.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        const float r2d = 180f / MathF.PI;
        // inverse of FromEuler's z-x-y order
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the value slightly past 1, where Asin would return NaN.
        sinX = Math.Clamp(sinX, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.9999f)
        {
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            // With x near 90 or -90 degrees, y and z turn about the same axis and only their
            // combination is known, so z is set to 0 and y carries all of it.
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0;
        }
        return new Vector3(Wrap(x * r2d), Wrap(y * r2d), Wrap(z * r2d));
    }

    private static float Wrap(float deg)
    {
        // The remainder keeps its sign, so -90 becomes 270. Values just under a full turn, such as
        // 359.9999 from a tiny negative angle, snap to 0.
        deg %= 360f;
        if (deg < 0) deg += 360f;
        if (deg > 359.9995f) deg = 0;
        return deg;
    }
}
