using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Tazmil;

/// <summary>Keeps a panel's body whole on a window shorter than the design: the body shrinks to the canvas height.</summary>
public static class MenuFit
{
    /// <summary>Scales the node so that a body this many design pixels tall fits the panel's canvas; never enlarges.</summary>
    public static void FitHeight(UIPanelBase panel, Transform? node, float needed)
    {
        if (node is null || needed <= 0) return;
        var canvas = UIManager.Instance?.CanvasOf(panel.OpenType)?.Transform as RectTransform;
        float available = canvas?.Rect.Height ?? 0f;
        float scale = available > 0 ? MathF.Min(1f, available / needed) : 1f;
        node.LocalScale = new Vector3(scale, scale, 1f);
    }
}
