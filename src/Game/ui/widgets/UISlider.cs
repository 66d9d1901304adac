/*
 * Turns a drag into a value from 0 to 1 and places the thumb to match. OnDrag limits the pointer
 * to the range from clamp, derives progress from it and hands it to FixPos, which moves the thumb
 * and raises the change event. The end of the drag raises its own event with the last progress.
 */
using System.Numerics;
using Engine.UI;

namespace Tazmil;

/// <summary>A thumb dragged along a background, giving a progress from 0 to 1.</summary>
public sealed class UISlider : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? bg;
    public RectTransform? thumb;
    public Vector2 offset;
    public float progress;
    public readonly OstraFlostEvent OnProgressChangeEvent = new();
    public readonly OstraFlostEvent OnProgreesDragEndEvent = new();

    public float Progress
    {
        get => progress;
        set => FixPos(value);
    }

    /// <summary>The thumb's travel in the background's parent space.</summary>
    public Vector2 clamp
    {
        // X is the left end and Y the right end. A background at 0, 400 wide, with offset (-20,
        // 20) gives -180 to 180.
        get
        {
            if (bg is null || thumb is null) return Vector2.Zero;
            float x = bg.AnchoredPosition.X, half = bg.Rect.Width / 2;
            return new Vector2(x - half - offset.X, x + half - offset.Y);
        }
    }

    public void FixPos(float p)
    {
        if (bg is null || thumb is null) return;
        p = Math.Clamp(p, 0f, 1f);
        var range = clamp;
        // In a range of -180 to 180 the span is 360, so p = 0.25 puts the thumb at -90.
        thumb.AnchoredPosition = new Vector2(range.X + p * Span(range), 0);
        OnProgressChangeEvent.Invoke(p);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (bg is null || thumb is null) return;
        var range = clamp;
        float x = Math.Clamp(InputEventSystem.ScreenPointToLocalPoint(e.Position).X, range.X, range.Y);
        float span = Span(range);
        // A range without length gives 0 instead of a division by zero.
        progress = span > 0 ? (x - range.X) / span : 0;
        FixPos(progress);
    }

    // The travel's real length; |start| + |end| is only right for a background centred on 0.
    private static float Span(Vector2 range) => MathF.Max(0f, range.Y - range.X);

    public void OnEndDrag(PointerEventData e) => OnProgreesDragEndEvent.Invoke(progress);
}
