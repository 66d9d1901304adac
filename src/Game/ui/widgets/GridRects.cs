/*
 * Supplies the axis-specific parts of recycling lists built on OstraScrollRect, plus a component
 * that sizes an object to its grid. The list classes say how long an item is along the scroll
 * axis, and UpdateItems compares the view with the content to add or delete items at either end.
 * Both horizontal lists share one UpdateItems and differ in how they measure items. GridFix stands
 * apart and works only when SetGridDetal is called.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.UI;

namespace Tazmil;

/// <summary>A recycling list whose rows run from top to bottom (a vertical layout or a grid filling rows).</summary>
public class VerticalGridRect : OstraScrollRect
{
    protected override float GetDimension(Vector2 vector) => vector.Y;

    /// <summary>
    /// A grid's cell height wins over the item's own preferred height, and the spacing is counted
    /// in both cases.
    /// </summary>
    protected override float GetSize(RectTransform item) =>
        contentSpacing + (m_GridLayout is { } grid ? grid.CellSize.Y : LayoutMath.Preferred(item, 1));

    protected override Vector2 GetVector(float value) => new(0, value);

    /// <summary>
    /// The end side is the bottom and the start side the top. Returns true if an item was added or
    /// deleted on either side.
    /// </summary>
    protected override bool UpdateItems(Bounds2 viewBounds, Bounds2 contentBounds)
    {
        bool changed = false;
        float total = 0, size;
        if (viewBounds.min.Y < contentBounds.min.Y)
        {
            // The bounds passed in are not refreshed, so total stands for the growth so far. With
            // the view's bottom at -500, the content's at -430 and rows of 50, two rows are added,
            // as -480 falls short and -530 does not. A size of 0 ends the loop when nothing more
            // was added.
            do { size = NewItemAtEnd(); total += size; } while (size > 0 && viewBounds.min.Y < contentBounds.min.Y - total);
        }
        else if (viewBounds.min.Y > contentBounds.min.Y + threshold)
        {
            // Deleting starts only once the content reaches more than threshold past the view, so
            // small scrolls do not add and delete the same row in turn.
            do { size = DeleteItemAtEnd(); total += size; } while (size > 0 && viewBounds.min.Y > contentBounds.min.Y + threshold + total);
        }
        changed |= total > 0;
        // The top edge is measured on its own, so growth at the bottom must not count towards it.
        total = 0;
        if (viewBounds.max.Y > contentBounds.max.Y)
        {
            do { size = NewItemAtStart(); total += size; } while (size > 0 && viewBounds.max.Y > contentBounds.max.Y + total);
        }
        else if (viewBounds.max.Y < contentBounds.max.Y - threshold)
        {
            do { size = DeleteItemAtStart(); total += size; } while (size > 0 && viewBounds.max.Y < contentBounds.max.Y - threshold - total);
        }
        // The comparison binds tighter than the bar, so this reads as changed or (total > 0).
        return changed | total > 0;
    }
}

/// <summary>The horizontal lists' shared side rules: the end side is the right, the start side the left.</summary>
public abstract class HorizontalRectBase : OstraScrollRect
{
    protected override float GetDimension(Vector2 vector) => vector.X;

    /// <summary>
    /// Negated because the end side is the right: a positive value shifts content left here and up
    /// in the vertical list, and both bring the end side into view.
    /// </summary>
    protected override Vector2 GetVector(float value) => new(-value, 0);

    /// <summary>
    /// Mirrors the vertical version on X, with max.X as the end edge and min.X as the start edge.
    /// </summary>
    protected override bool UpdateItems(Bounds2 viewBounds, Bounds2 contentBounds)
    {
        bool changed = false;
        float total = 0, size;
        if (viewBounds.max.X > contentBounds.max.X)
        {
            do { size = NewItemAtEnd(); total += size; } while (size > 0 && viewBounds.max.X > contentBounds.max.X + total);
        }
        else if (viewBounds.max.X < contentBounds.max.X - threshold)
        {
            do { size = DeleteItemAtEnd(); total += size; } while (size > 0 && viewBounds.max.X < contentBounds.max.X - threshold - total);
        }
        changed |= total > 0;
        total = 0;
        if (viewBounds.min.X < contentBounds.min.X)
        {
            do { size = NewItemAtStart(); total += size; } while (size > 0 && viewBounds.min.X < contentBounds.min.X - total);
        }
        else if (viewBounds.min.X > contentBounds.min.X + threshold)
        {
            do { size = DeleteItemAtStart(); total += size; } while (size > 0 && viewBounds.min.X > contentBounds.min.X + threshold + total);
        }
        return changed | total > 0;
    }
}

/// <summary>A recycling list of columns filled top to bottom; its grid must start on the vertical axis.</summary>
public class HorizontalGridRect : HorizontalRectBase
{
    /// <summary>
    /// Only reports a missing content, missing grid or wrong start axis; the list carries on
    /// regardless.
    /// </summary>
    protected override void Start()
    {
        if (m_Content?.Get<GridLayoutGroup>() is not { StartAxis: GridAxis.Vertical })
            Log.Error("未配置LayoutGroup或者轴向错误！请及时改正");
    }

    protected override float GetSize(RectTransform item) =>
        contentSpacing + (m_GridLayout is { } grid ? grid.CellSize.X : LayoutMath.Preferred(item, 0));
}

/// <summary>A horizontal recycling list of single cells.</summary>
public class HorizontalLoopRect : HorizontalRectBase
{
    /// <summary>
    /// Without a grid this takes the item's current width, not its preferred one, so the item must
    /// already have its real width when measured.
    /// </summary>
    protected override float GetSize(RectTransform item) =>
        contentSpacing + (m_GridLayout is { } grid ? grid.CellSize.X : item.Rect.Width);
}

/// <summary>Sizes its object to the grid of its active children.</summary>
public sealed class GridFix : UiBehaviour
{
    public GridLayoutGroup? grid;

    protected override void Start() => grid ??= GameObject.GetComponent<GridLayoutGroup>();

    public void SetGridDetal() => SetGridDetal(0);

    /// <summary>
    /// Despite its name, rowLimit is a minimum number of rows; 0 or less turns it off.
    /// </summary>
    public void SetGridDetal(int rowLimit)
    {
        // Looked up here too, since a caller may come before Start.
        grid ??= GameObject.GetComponent<GridLayoutGroup>();
        if (grid is null) return;
        // One extra gap is added because n columns have only n - 1 gaps. For width 320, cells of
        // 100 and spacing 10, 330 / 110 gives 3 columns.
        float w = RectTransform.Rect.Width + grid.Spacing.X;
        int columns = grid.Constraint == GridConstraint.FixedColumnCount
            ? grid.ConstraintCount
            : Math.Max(1, (int)MathF.Floor(w / (grid.CellSize.X + grid.Spacing.X)));
        // Rounds up so a part-filled row counts: 7 children in 3 columns need 3 rows.
        int rows = (int)Math.Ceiling(GetActiveChildCound() / (double)Math.Max(1, columns));
        if (rowLimit > 0) rows = Math.Max(rows, rowLimit);
        // Taking the gap off again restores the present width. The height counts a gap for each
        // row, the last included, so 3 rows of 100 with spacing 10 give 330.
        RectTransform.SizeDelta = new Vector2(w - grid.Spacing.X, rows * (grid.CellSize.Y + grid.Spacing.Y));
    }

    /// <summary>
    /// Counts direct children by their own active flag, so the result holds even while a parent is
    /// hidden.
    /// </summary>
    public int GetActiveChildCound()
    {
        int n = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.ActiveSelf) n++;
        return n;
    }
}
