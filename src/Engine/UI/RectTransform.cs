using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A transform laid out as a rectangle inside its parent's rectangle: anchors, pivot, anchored position and size.
/// The UI system turns these into the base transform's local position every frame, so world space under a
/// screen-space canvas is screen pixels (origin bottom-left, y up).
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private RectF rect = new(-50, -50, 100, 100);

    // components the layout walk needs, cached when they wake so the walk never searches
    internal Graphic? Graphic;
    internal Canvas? Canvas;
    internal CanvasGroup? Group;
    internal LayoutGroup? LayoutGroup;
    internal ContentSizeFitter? Fitter;
    internal LayoutElement? Element;
    internal IClipper? Clipper;
    internal SafeArea? Safe;
    internal AspectFitter? Aspect;

    /// <summary>True when the node carries any part the layout walk applies besides its graphic.</summary>
    internal bool HasLayoutParts;

    internal void RefreshLayoutParts() =>
        HasLayoutParts = Canvas is not null || Group is not null || LayoutGroup is not null || Fitter is not null
                         || Clipper is not null || Safe is not null || Aspect is not null;

    // filled by the walk: what the subtree inherits
    internal bool GroupInteractable = true;
    internal bool GroupBlocks = true;
    internal float GroupAlpha = 1f;
    internal bool HasClip;
    internal RectF ClipRect;
    internal int LayoutFrame = -1;

    public RectTransform(GameObject owner) : base(owner) { }

    /// <summary>The rect transform of an object, or null when it carries a plain transform.</summary>
    public static RectTransform? Of(GameObject go) => go.Transform as RectTransform;

    public RectTransform? ParentRect => Parent as RectTransform;

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; Changed(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; Changed(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; Changed(); } } }

    /// <summary>Position of the pivot relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; Changed(); } } }

    public float AnchoredX { get => anchoredPosition.X; set => AnchoredPosition = anchoredPosition with { X = value }; }
    public float AnchoredY { get => anchoredPosition.Y; set => AnchoredPosition = anchoredPosition with { Y = value }; }

    /// <summary>Size beyond the distance between the anchors (the plain size when the anchors meet).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; Changed(); } } }

    /// <summary>The rectangle in local space (relative to the pivot), as of the last layout.</summary>
    public RectF Rect => rect;
    public Vector2 Size => rect.Size;

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            var size = offsetMax - value;
            SetAnchoredAndSize(value + size * pivot, size);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            var size = value - offsetMin;
            SetAnchoredAndSize(offsetMin + size * pivot, size);
        }
    }

    private void SetAnchoredAndSize(Vector2 pos, Vector2 size)
    {
        anchoredPosition = pos;
        sizeDelta = size;
        Changed();
    }

    /// <summary>Anchors to the parent's corners with no offsets: fills the parent.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        var offMin = new Vector2(left, bottom);
        var offMax = new Vector2(-right, -top);
        sizeDelta = offMax - offMin;
        anchoredPosition = offMin + sizeDelta * pivot;
        Changed();
        return this;
    }

    /// <summary>Sets the size along one axis keeping the anchors (the size between them is subtracted).</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentSize();
        SizeDelta = size - parentSize * (anchorMax - anchorMin);
        EstimateRect();
    }

    public void SetWidth(float width) => SetSize(new Vector2(width, Size.Y));
    public void SetHeight(float height) => SetSize(new Vector2(Size.X, height));

    private Vector2 ParentSize() => Parent is RectTransform p ? p.Size : Vector2.Zero;

    /// <summary>Keeps the local rect in step with a setter before the next layout pass, for code reading it back at once.</summary>
    private void EstimateRect()
    {
        var size = ParentSize() * (anchorMax - anchorMin) + sizeDelta;
        rect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    private void Changed() => EstimateRect();

    /// <summary>Where the pivot sits in the parent's local space for a given anchored position.</summary>
    internal Vector2 PivotInParent(Vector2 parentSize, Vector2 parentPivot, Vector2 anchored)
        => parentSize * (anchorMin + (anchorMax - anchorMin) * pivot) + anchored - parentPivot * parentSize;

    /// <summary>Places this rect inside its parent's rect; writes the base position only when it moved.</summary>
    internal void ApplyLayout(Vector2 parentSize, Vector2 parentPivot)
    {
        var size = parentSize * (anchorMax - anchorMin) + sizeDelta;
        var anchorRef = parentSize * (anchorMin + (anchorMax - anchorMin) * pivot);
        var local = anchorRef + anchoredPosition - parentPivot * parentSize;
        var newRect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        rect = newRect;
        var lp = LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y) LocalPosition = new Vector3(local.X, local.Y, lp.Z);
    }

    /// <summary>The root of a screen-space canvas: the whole screen at a scale.</summary>
    internal void ApplyRoot(Vector2 screenSize, float scale)
    {
        anchorMin = anchorMax = Vector2.Zero;
        pivot = new Vector2(0.5f, 0.5f);
        var size = screenSize / scale;
        sizeDelta = size;
        anchoredPosition = screenSize * 0.5f;
        rect = new RectF(-size.X / 2, -size.Y / 2, size.X, size.Y);
        var lp = LocalPosition;
        var center = screenSize * 0.5f;
        if (lp.X != center.X || lp.Y != center.Y || lp.Z != 0) LocalPosition = new Vector3(center, 0);
        var s = LocalScale;
        if (s.X != scale || s.Y != scale || s.Z != 1) LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>Sets the driven size and position without the estimate (layout groups call it mid-walk).</summary>
    internal void SetDriven(Vector2 anchor, Vector2 pos, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        anchoredPosition = pos;
        sizeDelta = size;
    }

    /// <summary>Spans the given anchors exactly, with no offsets.</summary>
    internal void SetAnchorsFill(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    internal void SetDrivenSizeDelta(Vector2 sd) => sizeDelta = sd;

    // --- conversions (screen pixels = world under screen-space canvases) ---

    /// <summary>A point on the screen in this rect's local plane (seen straight on, so x and y turns foreshorten);
    /// false when the rect is turned edge-on.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        var m = LocalToWorldMatrix;
        float det = m.M11 * m.M22 - m.M21 * m.M12;
        if (MathF.Abs(det) < 1e-5f) { local = default; return false; }
        float dx = screen.X - m.M41, dy = screen.Y - m.M42;
        local = new Vector2((m.M22 * dx - m.M21 * dy) / det, (m.M11 * dy - m.M12 * dx) / det);
        return true;
    }

    public Vector2 LocalToScreen(Vector2 local) => Xf(LocalToWorldMatrix, local.X, local.Y);

    /// <summary>True when the screen point is inside this rect (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var l) && rect.Contains(l);

    /// <summary>The four corners on the screen: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var m = LocalToWorldMatrix;
        corners[0] = Xf(m, rect.X, rect.Y);
        corners[1] = Xf(m, rect.X, rect.YMax);
        corners[2] = Xf(m, rect.XMax, rect.YMax);
        corners[3] = Xf(m, rect.XMax, rect.Y);
    }

    /// <summary>The screen-aligned box around the rect.</summary>
    public RectF ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    public Vector2 ScreenCenter => LocalToScreen(rect.Center);

    private static Vector2 Xf(in Matrix4x4 m, float x, float y)
        => new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    /// <summary>A point in another rect's local space expressed in this one's.</summary>
    public Vector2 FromOtherLocal(RectTransform other, Vector2 otherLocal)
    {
        ScreenToLocal(other.LocalToScreen(otherLocal), out var l);
        return l;
    }

    protected override void OnParentChanged() => EstimateRect();

    public override string ToString() => GameObject.Name + " " + rect;
}
