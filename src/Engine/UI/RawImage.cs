/*
 * Draws a chosen region of a texture as one quad and reports that region's pixel size as the
 * preferred size, so layout and SetNativeSize agree.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A texture drawn as it is (video frames, render targets), with a region in 0..1 (origin top-left).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    public void SetNativeSize()
    {
        if (Texture is null) return;
        RectTransform.SetSize(new Vector2(Texture.Width * UvRect.Width, Texture.Height * UvRect.Height));
    }

    public override float PreferredWidth => Texture is null ? 0 : Texture.Width * UvRect.Width;
    public override float PreferredHeight => Texture is null ? 0 : Texture.Height * UvRect.Height;

    public override void Draw(in UiDrawContext ctx)
    {
        var t = Texture;
        // The region is scaled to texture pixels: UvRect (0.5, 0, 0.5, 1) on a 200x100 texture
        // gives (100, 0, 100, 100).
        var src = t is null ? default : new RectF(UvRect.X * t.Width, UvRect.Y * t.Height, UvRect.Width * t.Width, UvRect.Height * t.Height);
        AddQuad(ctx, RectTransform.Rect, t, src, Color);
    }
}
