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

    private RectTransform? frame;
    private float frameHeight, give;

    /// <summary>
    /// On a short window the frame (whose rows stand against its top and bottom) is drawn up to
    /// <paramref name="height"/> shorter first, a list in it scrolling more, and the node shrinks only for what is left.
    /// </summary>
    public void Gives(RectTransform shorter, float height)
    {
        frame = shorter;
        frameHeight = shorter.SizeDelta.Y;
        give = height;
    }

    protected override void LateUpdate()
    {
        if (Needed <= 0 || RectTransform.ParentRect is not { } parent) return;
        float h = parent.Rect.Height;
        float cut = frame is null || h <= 0 ? 0f : Math.Clamp(Needed - h, 0f, give);
        if (frame is not null && MathF.Abs(frame.SizeDelta.Y - (frameHeight - cut)) > 0.01f)
            frame.SizeDelta = new Vector2(frame.SizeDelta.X, frameHeight - cut);
        float scale = h > 0 ? MathF.Min(1f, h / (Needed - cut)) : 1f;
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
