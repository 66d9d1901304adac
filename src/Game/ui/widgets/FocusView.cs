/*
 * Keeps a row of children laid out around one centre child, which rests at x = 0. While no drag is
 * on, Update places the row anew each frame and eases the centre child towards its scale. A drag
 * sets onDrag, which stops that layout so OnDrag can shift the children freely. Releasing clears
 * the flag and may choose a neighbour as centre, and the next Update then moves the row to it.
 */
using System.Numerics;
using Engine.UI;

namespace Tazmil;

/// <summary>A row whose centre child is dragged to a neighbour; the centre grows to a set scale.</summary>
public sealed class FocusView : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public float spacing;
    public float sensitivity = 1;
    public float nextCenterDelta = 90;
    public RectTransform? focusInputContent;
    public RectTransform? centerChild;
    public float scaleSpeed = 10;
    public Vector2 centerChildScale = Vector2.One;
    public bool allowDrag = true;
    public bool onDrag;
    public readonly OstraVectorEvent OnDragEvent = new();
    public readonly OstraBoolEvent OnDragEndEvent = new();

    private RectTransform Row => focusInputContent ?? RectTransform;

    /// <summary>
    /// Gives -1 until a centre child is set or the first layout picks one.
    /// </summary>
    public int centerIndex => centerChild?.GetSiblingIndex() ?? -1;

    protected override void Update()
    {
        if (Row.ChildCount > 0 && !onDrag) FixChildPosition();
    }

    public void FixChildPosition()
    {
        var row = Row;
        if (row.ChildCount == 0) return;
        // With no centre chosen, the first child takes the role.
        centerChild ??= (RectTransform)row.GetChild(0);
        float s = 0;
        int center = centerChild.GetSiblingIndex();
        // Sums the widths and gaps left of the centre, so starting at -s puts the centre at 0.
        // With widths of 100, spacing 10 and centre index 2, s is 220 and the children stand at
        // -220, -110, 0 and so on.
        for (int i = 0; i < center; i++) s += ((RectTransform)row.GetChild(i)).Rect.Width + spacing;
        float x = -s;
        // The share of the remaining scale gap closed this frame, capped at 1 so that a long frame
        // cannot overshoot.
        float k = Math.Min(1f, Engine.Time.DeltaTime * scaleSpeed);
        for (int i = 0; i < row.ChildCount; i++)
        {
            var child = (RectTransform)row.GetChild(i);
            child.AnchoredPosition = new Vector2(x, child.AnchoredPosition.Y);
            x += child.Rect.Width + spacing;
            if (child == centerChild)
            {
                var sc = child.LocalScale;
                var to = new Vector3(centerChildScale, 1);
                // Only growth is eased; a child that stops being the centre returns to scale 1 at
                // once.
                child.LocalScale = sc + (to - sc) * k;
            }
            else child.LocalScale = Vector3.One;
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (allowDrag) onDrag = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!allowDrag || !onDrag) return;
        // The movement comes from the input system's touch state, not from the event argument.
        // Listeners get this raw delta, without the sensitivity and frame factor applied to the
        // children.
        var delta = InputEventSystem.GetTouchMould().moveDelta;
        float k = Math.Min(1f, Engine.Time.DeltaTime * 10);
        var row = Row;
        for (int i = 0; i < row.ChildCount; i++)
        {
            var child = (RectTransform)row.GetChild(i);
            float x = child.AnchoredPosition.X;
            child.AnchoredPosition = new Vector2(x + delta.X * sensitivity * k, child.AnchoredPosition.Y);
        }
        OnDragEvent.Invoke(delta);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!allowDrag || !onDrag) return;
        // Must be cleared for Update to lay out the row again, whether or not the centre changes.
        onDrag = false;
        ReleaseCenter();
    }

    /// <summary>Picks the neighbour the centre child was dragged towards, if it went far enough.</summary>
    public void ReleaseCenter()
    {
        var row = Row;
        if (centerChild is null)
        {
            OnDragEndEvent.Invoke(false);
            return;
        }
        float x = centerChild.AnchoredPosition.X;
        int index = centerChild.GetSiblingIndex();
        float limit = MathF.Abs(nextCenterDelta);
        // The centre rests at 0, so its x is the distance dragged. With a limit of 90, x = 95 at
        // index 2 picks index 1, x = -95 picks 3, and x = 40 gives -1, which keeps the centre.
        // Past either end of the row, the range check below also keeps it.
        int next = x >= limit ? index - 1 : x <= -limit ? index + 1 : -1;
        if (next >= 0 && next < row.ChildCount)
        {
            centerChild = (RectTransform)row.GetChild(next);
            OnDragEndEvent.Invoke(true);
        }
        else OnDragEndEvent.Invoke(false);
    }
}
