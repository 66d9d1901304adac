using System.Numerics;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// Scales its node down, never up, so a pop-up of a given design height fits a window shorter than the design
/// shape (a wide desktop window is letterboxed to 3:4, far shorter than a phone): followed every frame, so a
/// resized window keeps it inside.
/// </summary>
public sealed class HeightFit : UiBehaviour
{
    /// <summary>Design units the node needs from top to bottom, its frame and banner included.</summary>
    public float Needed { get; set; }

    protected override void LateUpdate()
    {
        if (Needed <= 0 || RectTransform.ParentRect is not { } parent) return;
        float h = parent.Rect.Height;
        float scale = h > 0 ? MathF.Min(1f, h / Needed) : 1f;
        var now = RectTransform.LocalScale;
        if (MathF.Abs(now.X - scale) > 0.0005f) RectTransform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>A stretched node under the parent that keeps what is put in it inside the window's height.</summary>
    public static RectTransform Under(RectTransform parent, float needed)
    {
        var node = Ui.Node("fit", parent);
        node.Stretch();
        node.Add<HeightFit>().Needed = needed;
        return node;
    }
}
