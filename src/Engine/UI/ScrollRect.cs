using System.Numerics;

namespace Engine.UI;

public enum MovementType : byte
{
    /// <summary>The content moves without limit.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: drags its content inside a viewport with rubber-banding past the edges, keeps gliding after
/// release, scrolls with the wheel and can be positioned from code. Runs on the unscaled clock. Views that do more
/// with the content (recycled cells) derive from it and hear every move through <see cref="OnContentMoved"/>.
/// </summary>
public class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 velocity;
    private bool dragging;
    private bool scrolling;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 prevPosition;
    private Vector2 lastNormalized = new(float.NaN, float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; its own node when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back (smooth-damp time).</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Pixels moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    private Scrollbar? hBar, vBar;
    private Action<float>? onHBar, onVBar;

    public Scrollbar? HorizontalScrollbar
    {
        get => hBar;
        set => Hook(ref hBar, ref onHBar, value, 0);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => vBar;
        set => Hook(ref vBar, ref onVBar, value, 1);
    }

    private void Hook(ref Scrollbar? slot, ref Action<float>? handler, Scrollbar? bar, int axis)
    {
        if (slot is not null && handler is not null) slot.ValueChanged -= handler;
        slot = bar;
        handler = null;
        if (bar is null) return;
        handler = axis == 0 ? v => SetNormalized(0, v) : v => SetNormalized(1, v);
        bar.ValueChanged += handler;
        lastNormalized = new Vector2(float.NaN, float.NaN);
    }

    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    public event Action<Vector2>? ValueChanged;
    public event Action? DragBegan;
    public event Action? DragEnded;

    private RectTransform View => Viewport ?? RectTransform;

    public virtual void StopMovement() => velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        // from where the press began, so the content follows the finger without losing the threshold
        View.ScreenToLocal(e.PressPosition, out pointerStart);
        contentStart = Content.AnchoredPosition;
        dragging = true;
        DragBegan?.Invoke();
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!dragging || Content is null) return;
        if (!View.ScreenToLocal(e.Position, out var local)) return;
        var position = contentStart + (local - pointerStart);
        var offset = Offset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = View.Size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        if (!dragging) return;
        dragging = false;
        DragEnded?.Invoke();
    }

    public virtual void OnScroll(PointerEventData e)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        var delta = e.ScrollDelta;
        // wheel up (positive) brings the top of the content into view: content moves down
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        else if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == MovementType.Clamped) position += Offset(position - Content.AnchoredPosition);
        scrolling = true;
        SetContentAnchoredPosition(position);
    }

    /// <summary>Rubber-band distance: more pull gives ever less travel.</summary>
    public static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }

    protected override void LateUpdate()
    {
        var content = Content;
        if (content is null) return;
        float dt = Engine.Time.UnscaledDeltaTime;
        var offset = Offset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0)
        {
            var position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    float smooth = scrolling ? Elasticity * 3 : Elasticity;
                    p = SmoothDamp(p, p + off, ref v, smooth, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
            }
            if (MovementType == MovementType.Clamped)
            {
                position += Offset(position - content.AnchoredPosition);
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && Inertia && dt > 0)
        {
            var fresh = (content.AnchoredPosition - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, fresh, MathF.Min(1, dt * 10));
        }
        prevPosition = content.AnchoredPosition;
        scrolling = false;
        UpdateScrollbars();
    }

    private void UpdateScrollbars()
    {
        var n = NormalizedPosition;
        if (n == lastNormalized) return;
        lastNormalized = n;
        if (Content is not null)
        {
            GetBounds(Vector2.Zero, out var vmin, out var vmax, out var cmin, out var cmax);
            var view = vmax - vmin;
            var cont = cmax - cmin;
            if (HorizontalScrollbar is { } h)
            {
                h.Size = cont.X > 0 ? Math.Clamp(view.X / cont.X, 0, 1) : 1;
                h.SetValueWithoutNotify(n.X);
            }
            if (VerticalScrollbar is { } v)
            {
                v.Size = cont.Y > 0 ? Math.Clamp(view.Y / cont.Y, 0, 1) : 1;
                v.SetValueWithoutNotify(n.Y);
            }
        }
        ValueChanged?.Invoke(n);
    }

    /// <summary>Moves the content, on the allowed axes only; a real move is reported to <see cref="OnContentMoved"/>.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content!;
        var now = content.AnchoredPosition;
        if (!Horizontal) position.X = now.X;
        if (!Vertical) position.Y = now.Y;
        if (position == now) return;
        content.AnchoredPosition = position;
        OnContentMoved();
    }

    /// <summary>The content was moved by a drag, the wheel, the glide or a position set from code.</summary>
    protected virtual void OnContentMoved() { }

    /// <summary>
    /// Moves the content together with where the drag and the glide measure from, so that changing what the content
    /// holds at its start (cells added or removed) neither jumps nor throws the content. Not reported as a move.
    /// </summary>
    protected void ShiftContent(Vector2 by)
    {
        if (Content is null) return;
        Content.AnchoredPosition += by;
        contentStart += by;
        prevPosition += by;
    }

    /// <summary>The content's own rectangle in the view's local space, moved by delta (not grown to the view).</summary>
    protected void RawContentBounds(Vector2 delta, out Vector2 contentMin, out Vector2 contentMax)
    {
        var view = View;
        var content = Content!;
        Vector2 pivotLocal;
        if (ReferenceEquals(content.Parent, view))
            pivotLocal = content.PivotInParent(view.Size, view.Pivot, content.AnchoredPosition + delta);
        else
        {
            // content placed elsewhere: go through the screen
            view.ScreenToLocal(content.LocalToScreen(Vector2.Zero), out pivotLocal);
            pivotLocal += delta;
        }
        var size = content.Size * new Vector2(content.LocalScale.X, content.LocalScale.Y);
        contentMin = pivotLocal - size * content.Pivot;
        contentMax = contentMin + size;
    }

    /// <summary>The content's and the view's extents in the view's local space, the content moved by delta.</summary>
    private void GetBounds(Vector2 delta, out Vector2 viewMin, out Vector2 viewMax, out Vector2 contentMin, out Vector2 contentMax)
    {
        var vr = View.Rect;
        viewMin = vr.Min;
        viewMax = vr.Max;
        RawContentBounds(delta, out contentMin, out contentMax);
        var size = contentMax - contentMin;
        var pv = Content!.Pivot;
        // content smaller than the view counts as view-sized, kept where its pivot puts it
        var excess = (viewMax - viewMin) - size;
        if (excess.X > 0) { contentMin.X -= excess.X * pv.X; contentMax.X = contentMin.X + (viewMax.X - viewMin.X); }
        if (excess.Y > 0) { contentMin.Y -= excess.Y * pv.Y; contentMax.Y = contentMin.Y + (viewMax.Y - viewMin.Y); }
    }

    /// <summary>How far the content (moved by delta) must move back to sit inside the view; zero when it does.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (Content is null || MovementType == MovementType.Unrestricted) return Vector2.Zero;
        GetBounds(delta, out var vmin, out var vmax, out var cmin, out var cmax);
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (cmin.X > vmin.X + 0.001f) offset.X = vmin.X - cmin.X;
            else if (cmax.X < vmax.X - 0.001f) offset.X = vmax.X - cmax.X;
        }
        if (Vertical)
        {
            if (cmin.Y > vmin.Y + 0.001f) offset.Y = vmin.Y - cmin.Y;
            else if (cmax.Y < vmax.Y - 0.001f) offset.Y = vmax.Y - cmax.Y;
        }
        return offset;
    }

    /// <summary>0..1 per axis: (0, 0) shows the lower-left of the content, (0, 1) the top.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            GetBounds(Vector2.Zero, out var vmin, out var vmax, out var cmin, out var cmax);
            float Axis(float v0, float v1, float c0, float c1)
            {
                float range = (c1 - c0) - (v1 - v0);
                if (range <= 0.001f) return v0 > c0 + 0.001f ? 1 : 0;
                return (v0 - c0) / range;
            }
            return new Vector2(Axis(vmin.X, vmax.X, cmin.X, cmax.X), Axis(vmin.Y, vmax.Y, cmin.Y, cmax.Y));
        }
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition { get => NormalizedPosition.X; set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => NormalizedPosition.Y; set => SetNormalized(1, value); }

    /// <summary>Moves the content so the axis shows the given 0..1 position; the glide stops.</summary>
    public void SetNormalized(int axis, float value)
    {
        var content = Content;
        if (content is null || float.IsNaN(value)) return;
        GetBounds(Vector2.Zero, out var vmin, out var vmax, out var cmin, out var cmax);
        float v0 = axis == 0 ? vmin.X : vmin.Y, v1 = axis == 0 ? vmax.X : vmax.Y;
        float c0 = axis == 0 ? cmin.X : cmin.Y, c1 = axis == 0 ? cmax.X : cmax.Y;
        float range = (c1 - c0) - (v1 - v0);
        float desiredMin = v0 - value * range;
        float move = desiredMin - c0;
        if (MathF.Abs(move) < 0.001f) return;
        var p = content.AnchoredPosition;
        if (axis == 0) p.X += move; else p.Y += move;
        content.AnchoredPosition = p;
        prevPosition = p;
        if (axis == 0) velocity.X = 0; else velocity.Y = 0;
        OnContentMoved();
    }

    /// <summary>The smooth-damp spring used for the elastic return (critically damped).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
