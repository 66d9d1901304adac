/*
 * Works out sizes for UI nodes and places children inside their parents. LayoutMath answers what
 * minimum, preferred and flexible size a node has, from its layout group, its graphic and any
 * LayoutElement override. A group's Total asks LayoutMath about its children, so sizes are
 * gathered recursively from nested groups, and Arrange then writes the children's positions and
 * sizes through Place. ContentSizeFitter uses the same numbers to size its own node. Throughout,
 * axis 0 is width and axis 1 is height, and totals include the group's padding.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Content with a natural size (text, sprites); -1 means none.</summary>
public interface ILayoutSource
{
    float PreferredWidth { get; }
    float PreferredHeight { get; }
}

/// <summary>Inner margins of a layout group.</summary>
public record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public Padding(float all) : this(all, all, all, all) { }
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>Overrides the sizes a layout group reads from a child; -1 leaves a value to the content.</summary>
public sealed class LayoutElement : UiBehaviour
{
    public bool IgnoreLayout { get; set; }
    /// <summary>
    /// Zero is a real override, since LayoutMath takes any value of 0 or more; only a negative one
    /// falls back to the content.
    /// </summary>
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;

    /// <summary>
    /// Passes the node's Element field to Slot; LayoutMath finds the override through that field.
    /// </summary>
    internal override void Attach(RectTransform rt, bool on) => Slot(ref rt.Element, this, on);
}

public enum FitMode : byte { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its node to its content's minimum or preferred size.</summary>
public sealed class ContentSizeFitter : UiBehaviour
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    internal override void Attach(RectTransform rt, bool on) => Slot(ref rt.Fitter, this, on);

    /// <summary>
    /// An unconstrained axis keeps its present SizeDelta, because the vector starts from the
    /// current value and only fitted axes are replaced.
    /// </summary>
    internal void Apply(Vector2 parentSize)
    {
        var rt = RectTransform;
        var sd = rt.SizeDelta;
        if (HorizontalFit != FitMode.Unconstrained)
        {
            float w = HorizontalFit == FitMode.MinSize ? LayoutMath.Min(rt, 0) : LayoutMath.Preferred(rt, 0);
            // SizeDelta is the size beyond the span of the anchors, so that span is taken off.
            // With a parent 400 wide, anchors at 0.25 and 0.75 and content of 260, the result is
            // 260 - 200 = 60.
            sd.X = w - parentSize.X * (rt.AnchorMax.X - rt.AnchorMin.X);
        }
        if (VerticalFit != FitMode.Unconstrained)
        {
            float h = VerticalFit == FitMode.MinSize ? LayoutMath.Min(rt, 1) : LayoutMath.Preferred(rt, 1);
            sd.Y = h - parentSize.Y * (rt.AnchorMax.Y - rt.AnchorMin.Y);
        }
        rt.SetDrivenSizeDelta(sd);
    }
}

/// <summary>Lays out at once, for code that reads sizes back right after changing them.</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// The node only serves to find its engine's UI system; the layout call is not limited to that
    /// node.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt) => UiSystem.Of(rt.GameObject.Engine).Layout();
}

/// <summary>The sizes layout reads from a node.</summary>
public static class LayoutMath
{
    /// <summary>
    /// Counting, summing and placing must all use this same test, or the totals would not match the
    /// children that are placed. A disabled LayoutElement cannot exclude its node.
    /// </summary>
    internal static bool Participates(RectTransform rt)
        => rt.GameObject.ActiveSelf && !(rt.Element is { } e && e.IsActiveAndEnabled && e.IgnoreLayout);

    /// <summary>
    /// A graphic adds no minimum, so a plain text node has 0 unless its LayoutElement says
    /// otherwise. The element's value replaces the group's even when it is smaller.
    /// </summary>
    public static float Min(RectTransform rt, int axis)
    {
        float v = 0;
        if (rt.LayoutGroup is { } g && g.IsActiveAndEnabled) v = g.Total(axis).Min;
        if (rt.Element is { } e && e.IsActiveAndEnabled)
        {
            float m = axis == 0 ? e.MinWidth : e.MinHeight;
            if (m >= 0) v = m;
        }
        return v;
    }

    /// <summary>
    /// An active group wins over the graphic on the same node, and a LayoutElement value replaces
    /// either of them.
    /// </summary>
    public static float Preferred(RectTransform rt, int axis)
    {
        float v = 0;
        if (rt.LayoutGroup is { } g && g.IsActiveAndEnabled) v = g.Total(axis).Preferred;
        else if (rt.Graphic is ILayoutSource src && rt.Graphic.IsActiveAndEnabled)
            v = MathF.Max(0, axis == 0 ? src.PreferredWidth : src.PreferredHeight);
        if (rt.Element is { } e && e.IsActiveAndEnabled)
        {
            float p = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
            if (p >= 0) v = p;
        }
        // Never below the minimum: text 80 wide with MinWidth 100 and no preferred override gives
        // 100.
        return MathF.Max(v, Min(rt, axis));
    }

    /// <summary>
    /// Comes from the LayoutElement alone; a nested group does not pass up the flexible sizes of
    /// its children.
    /// </summary>
    public static float Flexible(RectTransform rt, int axis)
    {
        if (rt.Element is { } e && e.IsActiveAndEnabled)
        {
            float f = axis == 0 ? e.FlexibleWidth : e.FlexibleHeight;
            if (f >= 0) return f;
        }
        return 0;
    }
}

/// <summary>Arranges the children of its node; the UI system runs it each layout pass.</summary>
public abstract class LayoutGroup : UiBehaviour
{
    public Padding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    internal override void Attach(RectTransform rt, bool on) => Slot(ref rt.LayoutGroup, this, on);

    /// <summary>
    /// Smallest and preferred size of the whole group along the axis, padding included; LayoutMath
    /// reads it when the group is itself a child or has a fitter.
    /// </summary>
    internal abstract (float Min, float Preferred) Total(int axis);

    /// <summary>Sets the children's sizes and positions inside the node's current rect.</summary>
    internal abstract void Arrange();

    /// <summary>
    /// Treats the enum as a grid of three columns, giving 0, 0.5 or 1. The value 5 gives 1 across
    /// (5 % 3 = 2) and 0.5 down (5 / 3 = 1).
    /// </summary>
    protected float Alignment(int axis) => axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;

    /// <summary>Start of content of this size (padding excluded) along the axis, measured from the left or top.</summary>
    protected float StartOffset(int axis, float required)
    {
        var p = Padding;
        float size = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        // With size 300, content 200, padding 10 on both sides and centring, the surplus is 80 and
        // the start 10 + 40 = 50. Content that is too large makes the surplus negative, so centred
        // content sticks out equally on both sides.
        float surplus = size - required - (axis == 0 ? p.Horizontal : p.Vertical);
        return (axis == 0 ? p.Left : p.Top) + surplus * Alignment(axis);
    }

    /// <summary>Places a child from the top-left corner: pos measured right and down.</summary>
    protected static void Place(RectTransform child, int axis, float pos, float size)
    {
        // Starts from the current values because one call sets one axis only. The anchor moves to
        // the top-left for both axes, so a group has to place both.
        var ap = child.AnchoredPosition;
        var sd = child.SizeDelta;
        var pv = child.Pivot;
        if (axis == 0) { ap.X = pos + size * pv.X; sd.X = size; }
        else { ap.Y = -(pos + size * (1 - pv.Y)); sd.Y = size; }
        child.SetDriven(new Vector2(0, 1), ap, sd);
    }

    protected static float CurrentSize(RectTransform child, int axis) => axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;

    /// <summary>Refreshes a child's rect after its width was set so wrapped text measures in the new width.</summary>
    protected void Refresh(RectTransform child) => child.ApplyLayout(RectTransform.Size, RectTransform.Pivot);
}

/// <summary>Lines children up along one axis.</summary>
public abstract class LineLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Tells which axis the line runs along; Total and ArrangeAxis compare it with axis == 1 to
    /// separate the main axis from the cross axis.
    /// </summary>
    protected abstract bool Vertical { get; }

    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; } = true;
    public bool ChildControlHeight { get; set; } = true;
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;

    /// <summary>Lay the children out last first.</summary>
    public bool ReverseArrangement { get; set; }

    /// <summary>
    /// The one source of child sizes for both Total and ArrangeAxis, so what is summed agrees with
    /// what is handed out.
    /// </summary>
    private void ChildSizes(RectTransform c, int axis, out float min, out float pref, out float flex)
    {
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        // A child whose size is not controlled reports its present size as both minimum and
        // preferred, so it neither shrinks nor grows.
        if (!control) { min = pref = CurrentSize(c, axis); flex = 0; }
        else { min = LayoutMath.Min(c, axis); pref = LayoutMath.Preferred(c, axis); flex = LayoutMath.Flexible(c, axis); }
        // Forced expansion gives each child a share of at least 1, while a larger flexible value
        // is kept. For an uncontrolled child this widens its slot, not the child.
        if (expand) flex = MathF.Max(flex, 1);
    }

    internal override (float Min, float Preferred) Total(int axis)
    {
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool main = (axis == 1) == Vertical;
        float min = 0, pref = 0;
        int n = 0;
        var t = RectTransform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform c || !LayoutMath.Participates(c)) continue;
            ChildSizes(c, axis, out var cmin, out var cpref, out _);
            cpref = MathF.Max(cmin, cpref);
            // Sizes add up along the line, but across it the largest child decides.
            if (main) { min += cmin; pref += cpref; }
            else { min = MathF.Max(min, cmin); pref = MathF.Max(pref, cpref); }
            n++;
        }
        // Spacing goes between children only: three children of 50 with spacing 10 and padding of
        // 5 on each side need 150 + 20 + 10 = 180.
        if (main && n > 1) { min += Spacing * (n - 1); pref += Spacing * (n - 1); }
        return (min + pad, pref + pad);
    }

    private float TotalFlexible(int axis)
    {
        float f = 0;
        var t = RectTransform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform c || !LayoutMath.Participates(c)) continue;
            ChildSizes(c, axis, out _, out _, out var cf);
            f += cf;
        }
        return f;
    }

    internal override void Arrange()
    {
        // width first, so wrapped text knows its width before heights are read
        ArrangeAxis(0);
        // Placing only wrote the new widths. A wrapping Label measures its height from its rect's
        // width, so the rects must be refreshed before the second pass.
        var t = RectTransform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i) is RectTransform c && LayoutMath.Participates(c)) Refresh(c);
        ArrangeAxis(1);
    }

    private void ArrangeAxis(int axis)
    {
        var t = RectTransform;
        float size = axis == 0 ? t.Rect.Width : t.Rect.Height;
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        float align = Alignment(axis);
        int n = t.ChildCount;
        // Across the line each child is sized on its own against the full inner extent, with no
        // sharing between children.
        if ((axis == 1) != Vertical)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int k = 0; k < n; k++)
            {
                if (t.GetChild(k) is not RectTransform c || !LayoutMath.Participates(c)) continue;
                ChildSizes(c, axis, out var min, out var pref, out var flex);
                // Fills the inner space if flexible, otherwise stops at the preferred size. With
                // size 200, inner 180, min 20 and pref 50 that is 180 or 50; a minimum of 200 wins
                // and sticks out. The inner Max keeps the upper bound from falling below min, for
                // which Math.Clamp would throw.
                float required = Math.Clamp(inner, min, MathF.Max(min, flex > 0 ? size : pref));
                float start = StartOffset(axis, required);
                if (control) Place(c, axis, start, required);
                else Place(c, axis, start + (required - CurrentSize(c, axis)) * align, CurrentSize(c, axis));
            }
            return;
        }

        var total = Total(axis);
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMul = 0;
        float surplus = size - total.Preferred;
        if (surplus > 0)
        {
            float tf = TotalFlexible(axis);
            // With nothing flexible the whole line is shifted by the alignment. StartOffset adds
            // the padding itself, so it is taken off the total first. This branch also avoids
            // dividing by zero.
            if (tf == 0) pos = StartOffset(axis, total.Preferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else flexMul = surplus / tf;
        }
        // How far the children get from minimum to preferred. Two children with min 50 and pref
        // 150 in a size of 200 give (200 - 100) / 200 = 0.5, so each gets 100. Below the total
        // minimum it stays 0 and the line overflows.
        float lerp = total.Min != total.Preferred ? Math.Clamp((size - total.Min) / (total.Preferred - total.Min), 0f, 1f) : 0;
        // a vertical line runs top-down in child order; a horizontal one left to right
        for (int k = 0; k < n; k++)
        {
            int i = ReverseArrangement ? n - 1 - k : k;
            if (t.GetChild(i) is not RectTransform c || !LayoutMath.Participates(c)) continue;
            ChildSizes(c, axis, out var min, out var pref, out var flex);
            float childSize = min + (MathF.Max(min, pref) - min) * lerp + flex * flexMul;
            if (control) Place(c, axis, pos, childSize);
            else Place(c, axis, pos + (childSize - CurrentSize(c, axis)) * align, CurrentSize(c, axis));
            // Advances by the slot and not by the child's own size, so uncontrolled children stay
            // in step with the computed slots.
            pos += childSize + Spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : LineLayoutGroup
{
    protected override bool Vertical => false;
}

public sealed class VerticalLayoutGroup : LineLayoutGroup
{
    protected override bool Vertical => true;
}

/// <summary>
/// The corner that takes the first child; the right and lower ones mirror the cell indices in
/// Arrange.
/// </summary>
public enum GridCorner : byte { UpperLeft, UpperRight, LowerLeft, LowerRight }
/// <summary>
/// Horizontal fills a row before starting the next; Vertical fills a column first.
/// </summary>
public enum GridAxis : byte { Horizontal, Vertical }
public enum GridConstraint : byte { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places children in cells of one size, row by row or column by column.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; }
    public GridAxis StartAxis { get; set; }
    public GridConstraint Constraint { get; set; }
    /// <summary>
    /// Not used when Constraint is Flexible; values below 1 count as 1.
    /// </summary>
    public int ConstraintCount { get; set; } = 2;

    private int CountChildren()
    {
        int n = 0;
        var t = RectTransform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i) is RectTransform c && LayoutMath.Participates(c)) n++;
        return n;
    }

    private int FitCount(int axis)
    {
        float size = axis == 0 ? RectTransform.Rect.Width - Padding.Horizontal : RectTransform.Rect.Height - Padding.Vertical;
        float cell = axis == 0 ? CellSize.X : CellSize.Y, sp = axis == 0 ? Spacing.X : Spacing.Y;
        // n cells need n * cell + (n - 1) * spacing, so n is (size + spacing) / (cell + spacing)
        // rounded down: 320 wide with cells of 100 and spacing 10 gives 330 / 110 = 3. The small
        // addition absorbs rounding error. The result is at least 1, and a step of 0 or less
        // counts as no limit, which callers cap with the child count.
        return cell + sp <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size + sp + 0.001f) / (cell + sp)));
    }

    private (int Cols, int Rows) Cells(int n, bool forPreferredWidth)
    {
        // The divisions below round up, so a partly filled line counts: 7 children in 3 columns
        // need (7 + 2) / 3 = 3 rows.
        int k = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: return (k, (n + k - 1) / k);
            case GridConstraint.FixedRowCount: return ((n + k - 1) / k, k);
        }
        // The preferred width must not depend on the present width, so it aims at a near square: 7
        // children give 3 columns, and none gives 0.
        if (forPreferredWidth) { int c = (int)MathF.Ceiling(MathF.Sqrt(n)); return (c, c == 0 ? 0 : (n + c - 1) / c); }
        int cols = Math.Min(Math.Max(1, n), FitCount(0));
        return (cols, (n + cols - 1) / Math.Max(1, cols));
    }

    internal override (float Min, float Preferred) Total(int axis)
    {
        int n = CountChildren();
        if (axis == 0)
        {
            var (cols, _) = Cells(n, true);
            // Only a fixed column count makes the full width a minimum; otherwise the grid can
            // shrink to one cell and still ask for its preferred columns.
            float min = Padding.Horizontal + (Constraint == GridConstraint.FixedColumnCount ? cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X : CellSize.X);
            float pref = Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
            return (min, pref);
        }
        // For a flexible grid the row count follows from the current width, so the width has to be
        // settled before this height is read.
        var (_, rows) = Cells(n, false);
        float h = Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        return (h, h);
    }

    internal override void Arrange()
    {
        int n = CountChildren();
        // Without children a flexible grid would get 0 columns or rows and divide by zero below.
        if (n == 0) return;
        int cols, rows;
        if (Constraint == GridConstraint.FixedColumnCount) { cols = Math.Max(1, ConstraintCount); rows = (n + cols - 1) / cols; }
        else if (Constraint == GridConstraint.FixedRowCount) { rows = Math.Max(1, ConstraintCount); cols = (n + rows - 1) / rows; }
        else if (StartAxis == GridAxis.Horizontal) { cols = Math.Min(n, FitCount(0)); rows = (n + cols - 1) / cols; }
        else { rows = Math.Min(n, FitCount(1)); cols = (n + rows - 1) / rows; }

        int perLine = StartAxis == GridAxis.Horizontal ? cols : rows;
        // Alignment should see only the cells in use: 2 children in 5 fixed columns, filled by
        // rows, take up 2 columns and are centred as 2.
        int usedX = StartAxis == GridAxis.Horizontal ? Math.Min(cols, n) : cols;
        int usedY = StartAxis == GridAxis.Horizontal ? rows : Math.Min(rows, n);
        float reqX = usedX * CellSize.X + (usedX - 1) * Spacing.X;
        float reqY = usedY * CellSize.Y + (usedY - 1) * Spacing.Y;
        float sx = StartOffset(0, reqX), sy = StartOffset(1, reqY);
        bool right = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool bottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;

        var t = RectTransform;
        int index = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform c || !LayoutMath.Participates(c)) continue;
            int x, y;
            if (StartAxis == GridAxis.Horizontal) { x = index % perLine; y = index / perLine; }
            else { y = index % perLine; x = index / perLine; }
            // Mirrors the index for a start on the right: with 3 columns in use, 0 becomes 2, and
            // the gap of an unfinished last row is on the left.
            if (right) x = usedX - 1 - x;
            if (bottom) y = usedY - 1 - y;
            // Both axes are set for each child, and y grows downwards here because Place measures
            // from the top.
            Place(c, 0, sx + x * (CellSize.X + Spacing.X), CellSize.X);
            Place(c, 1, sy + y * (CellSize.Y + Spacing.Y), CellSize.Y);
            index++;
        }
    }
}
