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
        float available = Available(panel);
        float scale = available > 0 ? MathF.Min(1f, available / needed) : 1f;
        node.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>
    /// Keeps the node at the phone's scale and lets the panel's root scroll it on a canvas shorter than
    /// <paramref name="needed"/> (its texts stay the size they read at); shown from its top each time.
    /// </summary>
    public static void ScrollHeight(UIPanelBase panel, RectTransform? node, float needed)
    {
        if (node is null || needed <= 0) return;
        var fit = panel.GameObject.GetComponent<ScrollFit>() ?? ScrollFit.Under(panel.RectTransform, node, needed);
        fit.Needed = needed;
        fit.ToTop();
    }

    /// <summary>The design height of the panel's canvas (0 before it is laid out).</summary>
    public static float Available(UIPanelBase panel) =>
        (UIManager.Instance?.CanvasOf(panel.OpenType)?.Transform as RectTransform)?.Rect.Height ?? 0f;
}
