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

    /// <summary>The node covers its parent, and lays out on at least <see cref="Needed"/> of height (see <see cref="Covering"/>).</summary>
    public bool Covers { get; set; }

    /// <summary>With <see cref="Covers"/>: the bands at the top and bottom that other panels (the header, the bar) cover.</summary>
    public float TopBand { get; set; }
    public float BottomBand { get; set; }

    protected override void LateUpdate()
    {
        if (Needed <= 0 || RectTransform.ParentRect is not { } parent) return;
        if (Covers)
        {
            Cover(parent.Rect.Width, parent.Rect.Height);
            return;
        }
        float h = parent.Rect.Height;
        float scale = h > 0 ? MathF.Min(1f, h / Needed) : 1f;
        var now = RectTransform.LocalScale;
        if (MathF.Abs(now.X - scale) > 0.0005f) RectTransform.LocalScale = new Vector3(scale, scale, 1f);
    }

    // the part between the two bands is scaled to the parent's part between them, the bands stay where they are
    private void Cover(float w, float h)
    {
        if (w <= 0 || h <= 0) return;
        float scale = 1f, y = 0f;
        if (h < Needed)
        {
            scale = Math.Clamp((h - TopBand - BottomBand) / (Needed - TopBand - BottomBand), 0.1f, 1f);
            y = h / 2 - TopBand + TopBand * scale - Needed / 2 * scale;
        }
        if (MathF.Abs(RectTransform.LocalScale.X - scale) > 0.0005f) RectTransform.LocalScale = new Vector3(scale, scale, 1f);
        var size = new Vector2(w / scale, MathF.Max(h, Needed));
        if (Vector2.DistanceSquared(RectTransform.SizeDelta, size) > 0.01f) RectTransform.SizeDelta = size;
        if (MathF.Abs(RectTransform.AnchoredY - y) > 0.01f) RectTransform.AnchoredY = y;
    }

    /// <summary>A stretched node under the parent that keeps what is put in it inside the window's height.</summary>
    public static RectTransform Under(RectTransform parent, float needed)
    {
        var node = Ui.Node("fit", parent);
        node.Stretch();
        node.Add<HeightFit>().Needed = needed;
        return node;
    }

    /// <summary>
    /// A node over the whole parent for a screen laid out against its top and bottom edges: on a parent at least
    /// <paramref name="needed"/> tall it is the parent's own size; on a shorter one it keeps that height and the
    /// part between the bands other panels cover (header, bar) is scaled down to the parent's part between them,
    /// so the rows anchored to the top and to the bottom do not run into each other or under those panels.
    /// </summary>
    public static RectTransform Covering(RectTransform parent, float needed, float topBand, float bottomBand)
    {
        var node = Ui.Node("fit", parent);
        // a parent not laid out yet is taken at the design's width until the first frame measures it
        float width = parent.Rect.Width > 0 ? parent.Rect.Width : 1080f;
        node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, MathF.Max(parent.Rect.Height, needed)));
        var fit = node.Add<HeightFit>();
        fit.Needed = needed;
        fit.Covers = true;
        fit.TopBand = topBand;
        fit.BottomBand = bottomBand;
        return node;
    }
}
