using System.Numerics;
using Engine.UI;

namespace Tazmil;

/// <summary>Builds a recycling list's view and content in code, the way panel builders lay out their lists.</summary>
public static class ListBuilder
{
    /// <summary>A clipped view of the given size with a top-anchored content that grows with its rows.</summary>
    public static T Vertical<T>(RectTransform parent, string name, Vector2 size, float spacing = 0, int perRow = 1, Vector2? cell = null)
        where T : OstraScrollRect, new()
    {
        var view = Ui.Node(name, parent);
        view.SizeDelta = size;
        view.Add<RectMask2D>();
        var hit = view.Add<Image>();
        hit.Color = new Engine.Rendering.Color(0, 0, 0, 0.01f);
        var content = Ui.Node("Content", view);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        if (perRow > 1 || cell is not null)
        {
            var grid = content.Add<GridLayoutGroup>();
            grid.CellSize = cell ?? new Vector2(size.X / perRow, 100);
            grid.Spacing = new Vector2(0, spacing);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = perRow;
        }
        else
        {
            var line = content.Add<VerticalLayoutGroup>();
            line.Spacing = spacing;
            line.ChildForceExpandHeight = false;
        }
        var fitter = content.Add<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var list = view.Add<T>();
        list.m_Content = content;
        list.m_Horizontal = false;
        list.m_Vertical = true;
        return list;
    }
}
