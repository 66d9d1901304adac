/*
 * Animates UI properties by giving Tween.To a getter and setter over one object and making that
 * object the target. The tween is registered at once, but its start value is read only when it
 * first runs. Kills by key match the target by reference, so pass the same rect, group, graphic or
 * image that was animated.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Motion.Tweens;

/// <summary>Shortcuts for the UI properties panels animate.</summary>
public static class UiTweens
{
    public static Tweener<Vector2> AnchorMoveTo(this RectTransform rt, Vector2 to, float duration)
        => Tween.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, to, duration).SetTarget(rt);

    public static Tweener<float> AnchorMoveYTo(this RectTransform rt, float to, float duration)
        => Tween.To(() => rt.AnchoredY, v => rt.AnchoredY = v, to, duration).SetTarget(rt);

    public static Tweener<float> AnchorMoveXTo(this RectTransform rt, float to, float duration)
        => Tween.To(() => rt.AnchoredX, v => rt.AnchoredX = v, to, duration).SetTarget(rt);

    public static Tweener<Vector2> SizeTo(this RectTransform rt, Vector2 to, float duration)
        => Tween.To(() => rt.SizeDelta, v => rt.SizeDelta = v, to, duration).SetTarget(rt);

    public static Tweener<float> FadeTo(this CanvasGroup group, float to, float duration)
        => Tween.To(() => group.Alpha, v => group.Alpha = v, to, duration).SetTarget(group);

    public static Tweener<float> FadeTo(this Graphic graphic, float to, float duration)
        => Tween.To(() => graphic.Alpha, v => graphic.Alpha = v, to, duration).SetTarget(graphic);

    public static Tweener<Color> ColorTo(this Graphic graphic, Color to, float duration)
        => Tween.To(() => graphic.Color, v => graphic.Color = v, to, duration).SetTarget(graphic);

    /// <summary>
    /// No clamping happens here: three linear Incremental rounds from 0 to 0.4 end by writing 1.2.
    /// </summary>
    public static Tweener<float> FillTo(this Image image, float to, float duration)
        => Tween.To(() => image.FillAmount, v => image.FillAmount = v, to, duration).SetTarget(image);
}
