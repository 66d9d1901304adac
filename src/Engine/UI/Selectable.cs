/*
 * Turns pointer events into the state, look and value of pressable controls. Pointer handlers set
 * the press and hover flags, and ApplyState derives one state from them and touches the target
 * graphic only when that state changes. Sliders and scrollbars turn the pointer's position into a
 * 0..1 fraction, store a clamped value and then place the handle or fill through its anchors. A
 * toggle and its group call each other: the toggle reports being switched on, and the group forces
 * the others off. Overrides of the press handlers must still call the base one, which alone sets
 * the press flag.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum SelectionTransition : byte { None, ColorTint, SpriteSwap }
public enum SelectionState : byte { Normal, Highlighted, Pressed, Disabled }

/// <summary>The colours a control shows in each state, multiplied into its target graphic.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>A control the pointer can press: state looks, interactable flag, hover and press tracking.</summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// 255 matches no defined state, so the first ApplyState sees a difference and applies a look.
    /// </summary>
    private SelectionState shown = (SelectionState)255;

    public bool Interactable { get; set; } = true;
    public Graphic? TargetGraphic { get; set; }
    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public Sprite? HighlightedSprite { get; set; }
    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && RectTransform.GroupInteractable;

    /// <summary>
    /// Disabled wins over pressed, and pressed over hovered. Leaving the control clears only the
    /// hover flag, so a held control still looks pressed with the pointer outside it.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled : IsPressed ? SelectionState.Pressed : IsHovered ? SelectionState.Highlighted : SelectionState.Normal;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        // No interactable check here: a control that was made non-interactable during a press must
        // still drop the flag.
        IsPressed = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData e) { IsHovered = true; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData e) { IsHovered = false; ApplyState(); }

    protected override void OnDisable()
    {
        // Both flags are dropped because the release or exit may not reach a disabled control,
        // which would otherwise come back looking pressed.
        IsPressed = false;
        IsHovered = false;
        ApplyState();
    }

    /// <summary>
    /// Interactable and the canvas group's flag change without calling ApplyState, so the state is
    /// polled each frame; an unchanged state returns early.
    /// </summary>
    protected override void LateUpdate() => ApplyState();

    /// <summary>Shows the look of the current state on the target graphic.</summary>
    protected void ApplyState()
    {
        var st = CurrentState;
        if (st == shown) return;
        shown = st;
        var g = TargetGraphic;
        if (g is null) return;
        switch (Transition)
        {
            case SelectionTransition.ColorTint:
                var c = Colors;
                g.Tint = st switch { SelectionState.Highlighted => c.Highlighted, SelectionState.Pressed => c.Pressed, SelectionState.Disabled => c.Disabled, _ => c.Normal };
                break;
            // The swap needs an Image; with another kind of graphic no case matches and nothing is
            // changed. The normal state sets the override to null.
            case SelectionTransition.SpriteSwap when g is Image img:
                img.OverrideSprite = st switch { SelectionState.Highlighted => HighlightedSprite, SelectionState.Pressed => PressedSprite, SelectionState.Disabled => DisabledSprite, _ => null };
                break;
        }
    }
}

/// <summary>
/// A push button: click, press-down and release, repeats while held (after a delay) and a long press.
/// Timing runs on the unscaled clock so paused games still take input.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private float pressedAt;
    private float nextRepeat;
    /// <summary>
    /// This flag and the one below are cleared on the next press, not on release, because
    /// OnPointerClick still reads them once the hold is over.
    /// </summary>
    private bool longPressFired;
    private bool repeated;

    public event Action? Clicked;
    public event Action? PressedDown;
    public event Action? Released;

    /// <summary>Raised repeatedly while held: first after <see cref="HoldRepeatDelay"/>, then every <see cref="HoldRepeatInterval"/>.</summary>
    public event Action? HoldRepeat;

    /// <summary>Raised once when held for <see cref="LongPressSeconds"/> without leaving the button.</summary>
    public event Action? LongPressed;

    public float HoldRepeatDelay { get; set; } = 0.4f;
    public float HoldRepeatInterval { get; set; } = 0.1f;
    public float LongPressSeconds { get; set; } = 0.6f;

    /// <summary>A long press (or a hold that repeated) is not also a click on release.</summary>
    public bool HoldCancelsClick { get; set; } = true;

    public override void OnPointerDown(PointerEventData e)
    {
        // The base method checks this too but returns silently, so without this test a refused
        // press would still restart the timers and raise PressedDown.
        if (!IsInteractable()) return;
        base.OnPointerDown(e);
        pressedAt = Toolkit.Now;
        nextRepeat = pressedAt + HoldRepeatDelay;
        longPressFired = false;
        repeated = false;
        PressedDown?.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        // Read before the base call clears it, so Released follows only a press that was accepted
        // and not already dropped by OnDisable.
        bool was = IsPressed;
        base.OnPointerUp(e);
        if (was) Released?.Invoke();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        // Both flags need a subscriber to be set: with no listener on HoldRepeat or LongPressed, a
        // hold of any length still clicks.
        if (HoldCancelsClick && (longPressFired || repeated)) return;
        Clicked?.Invoke();
    }

    /// <summary>Clicks from code, as if tapped (does nothing while not interactable).</summary>
    public void Click()
    {
        if (IsInteractable()) Clicked?.Invoke();
    }

    protected override void Update()
    {
        if (!IsPressed || !IsInteractable()) return;
        float now = Toolkit.Now;
        if (HoldRepeat is not null && now >= nextRepeat)
        {
            repeated = true;
            // Counts from now, not from the missed due time, so a slow frame gives one repeat
            // instead of a burst. Pressed at 10.0 with the defaults, the first is due at 10.4; if
            // the frame comes at 10.45, the next is due at 10.55. The floor of 0.01 covers a zero
            // or negative interval.
            nextRepeat = now + MathF.Max(0.01f, HoldRepeatInterval);
            HoldRepeat();
        }
        // Unlike the repeat, this needs the pointer over the button when the time is checked.
        if (!longPressFired && LongPressed is not null && IsHovered && now - pressedAt >= LongPressSeconds)
        {
            longPressFired = true;
            LongPressed();
        }
    }
}

/// <summary>An on/off switch; in a group at most one is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    /// <summary>Shown while on (a check mark).</summary>
    public Graphic? Graphic { get; set; }

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            // Leaves the old group first, so the toggle is listed in one group at a time.
            // Assigning null just leaves.
            group?.Unregister(this);
            group = value;
            if (value is not null)
            {
                value.Register(this);
                // A toggle that joins while on wins: the group switches off the one that was on
                // before.
                if (isOn) value.NotifyOn(this);
            }
        }
    }

    private void Set(bool value, bool notify)
    {
        // Setting the same value raises no event and does not involve the group; it only brings
        // the check mark back in step.
        if (isOn == value)
        {
            ShowGraphic();
            return;
        }
        // the last toggle on in a group that forbids none stays on
        if (!value && group is { AllowSwitchOff: false } && group.OnlyOnToggle == this) return;
        // The order matters: the field is set first, then the group switches the others off, and
        // this toggle's event comes last, so its listeners find the others already off. The others
        // raise their own ValueChanged even when this one was set without notifying.
        isOn = value;
        ShowGraphic();
        if (value) group?.NotifyOn(this);
        if (notify) ValueChanged?.Invoke(value);
    }

    /// <summary>
    /// Called by the group for a toggle that has to give way. It skips the stays-on test in Set and
    /// does not report back to the group.
    /// </summary>
    internal void ForceOff()
    {
        isOn = false;
        ShowGraphic();
        ValueChanged?.Invoke(false);
    }

    private void ShowGraphic()
    {
        if (Graphic is not null) Graphic.Enabled = isOn;
    }

    protected override void OnAwake() => ShowGraphic();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        // Goes through the setter, so clicking the only toggle that is on in a group without
        // AllowSwitchOff leaves it on.
        IsOn = !isOn;
    }

    protected override void OnDestroyed() => group?.Unregister(this);
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : UiBehaviour
{
    private readonly List<Toggle> toggles = [];

    /// <summary>Lets the on toggle be switched off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t)
    {
        // One entry per toggle, so the single Remove in Unregister takes it out completely.
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (!ReferenceEquals(toggles[i], on) && toggles[i].IsOn) toggles[i].ForceOff();
    }

    /// <summary>
    /// Null when none is on and also when two or more are: with only B on it gives B, with A and B
    /// on it gives null. Toggle.Set refuses to switch off only the toggle returned here.
    /// </summary>
    internal Toggle? OnlyOnToggle
    {
        get
        {
            Toggle? found = null;
            for (int i = 0; i < toggles.Count; i++)
            {
                if (!toggles[i].IsOn) continue;
                if (found is not null) return null;
                found = toggles[i];
            }
            return found;
        }
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].IsOn) return true;
        return false;
    }

    /// <summary>
    /// The first one on, in the order the toggles registered.
    /// </summary>
    public Toggle? ActiveToggle
    {
        get
        {
            for (int i = 0; i < toggles.Count; i++) if (toggles[i].IsOn) return toggles[i];
            return null;
        }
    }

    public void SetAllTogglesOff()
    {
        bool allow = AllowSwitchOff;
        // Without this, Toggle.Set would refuse to switch off the last one. The previous setting
        // is put back after the loop, and each toggle that was on raises ValueChanged.
        AllowSwitchOff = true;
        for (int i = 0; i < toggles.Count; i++) toggles[i].IsOn = false;
        AllowSwitchOff = allow;
    }
}

public enum SlideDirection : byte { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>Shared value handling of sliders and scrollbars: the axis, the pointer's spot along it.</summary>
public abstract class SlideControl : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private SlideDirection direction;
    private RectTransform? handle;

    public SlideDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => handle; set { handle = value; UpdateVisuals(); } }

    protected abstract void UpdateVisuals();

    protected int Axis => Direction is SlideDirection.LeftToRight or SlideDirection.RightToLeft ? 0 : 1;
    /// <summary>
    /// Local y points up, so top to bottom is the reversed vertical direction.
    /// </summary>
    protected bool Reversed => Direction is SlideDirection.RightToLeft or SlideDirection.TopToBottom;

    /// <summary>Where the pointer is along the control, 0..1 in the direction of increase.</summary>
    protected bool PointerFraction(RectTransform area, Vector2 screen, out float f)
    {
        f = 0;
        if (!area.ScreenToLocal(screen, out var local)) return false;
        var r = area.Rect;
        float size = Axis == 0 ? r.Width : r.Height;
        if (size <= 0) return false;
        // For a rect with X -100 and width 200, local x 50 gives 150 / 200 = 0.75, or 0.25 when
        // reversed. Clamping holds a drag beyond the track at its end. An area without size, or
        // turned edge-on, has already returned false.
        f = Math.Clamp(((Axis == 0 ? local.X - r.X : local.Y - r.Y)) / size, 0f, 1f);
        if (Reversed) f = 1 - f;
        return true;
    }

    protected void SetAnchorsAlong(RectTransform rt, float min, float max)
    {
        // Mirrors the span and swaps its ends so that min stays the lower one: 0 to 0.3 becomes
        // 0.7 to 1.
        if (Reversed) (min, max) = (1 - max, 1 - min);
        var amin = rt.AnchorMin;
        var amax = rt.AnchorMax;
        // The anchors span the whole parent across the axis. Only anchors are written, so the size
        // delta still adds to the result.
        if (Axis == 0) { amin.X = min; amax.X = max; amin.Y = 0; amax.Y = 1; }
        else { amin.Y = min; amax.Y = max; amin.X = 0; amax.X = 1; }
        rt.AnchorMin = amin;
        rt.AnchorMax = amax;
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public abstract void OnDrag(PointerEventData e);
}

/// <summary>A value between a minimum and a maximum set by dragging a handle or filling a bar.</summary>
public sealed class Slider : SlideControl
{
    private float value;
    private float min, max = 1;

    private RectTransform? fillRect;

    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }
    public bool WholeNumbers { get; set; }
    public event Action<float>? ValueChanged;

    /// <summary>
    /// A new bound clamps the value again without raising ValueChanged. Set treats the bounds in
    /// either order, so setting a minimum of 5 while the maximum is still 1 clamps to 1..5.
    /// </summary>
    public float MinValue { get => min; set { min = value; Set(this.value, false); } }
    public float MaxValue { get => max; set { max = value; Set(this.value, false); } }

    public float Value { get => value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float NormalizedValue
    {
        // Equal bounds give 0 instead of dividing by zero. Swapped bounds work too: min 10, max 0
        // and value 2.5 give 0.75.
        get => max == min ? 0 : (value - min) / (max - min);
        // Here value is the setter's argument, a 0..1 fraction, not the field read by the getter
        // above.
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        // MathF.Round takes halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        // Runs even when the value is unchanged, since a moved bound shifts its place on the
        // track, and before the event, so listeners see the new layout.
        UpdateVisuals();
        if (changed && notify) ValueChanged?.Invoke(v);
    }

    protected override void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect is not null) SetAnchorsAlong(FillRect, 0, n);
        // Both anchors meet at the value, so the handle's length along the axis is its own size
        // delta.
        if (HandleRect is not null) SetAnchorsAlong(HandleRect, n, n);
    }

    protected override void OnAwake() => UpdateVisuals();

    /// <summary>
    /// The pointer must be measured in the rect that the anchors refer to: the handle's parent,
    /// else the fill's parent, else this control.
    /// </summary>
    private RectTransform Area => (HandleRect?.ParentRect ?? FillRect?.ParentRect) ?? RectTransform;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable() && PointerFraction(Area, e.Position, out var f)) NormalizedValue = f;
    }

    public override void OnDrag(PointerEventData e)
    {
        if (IsInteractable() && PointerFraction(Area, e.Position, out var f)) NormalizedValue = f;
    }
}

/// <summary>A handle of a given size sliding along a track; drives and follows a scroll view.</summary>
public sealed class Scrollbar : SlideControl, IBeginDragHandler
{
    private float value;
    private float size = 0.2f;
    /// <summary>
    /// Distance from the handle's middle to the grabbed point, as a fraction of the track.
    /// </summary>
    private float grabOffset;

    public event Action<float>? ValueChanged;

    public float Value { get => value; set => Set(value, true); }
    /// <summary>
    /// ScrollRect moves the bar this way, so following the content does not call back into its
    /// SetNormalized.
    /// </summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>The handle's share of the track, 0..1.</summary>
    public float Size
    {
        get => size;
        set { size = Math.Clamp(value, 0f, 1f); UpdateVisuals(); }
    }

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, 0f, 1f);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) ValueChanged?.Invoke(v);
    }

    protected override void UpdateVisuals()
    {
        if (HandleRect is null) return;
        // The value covers only the track the handle leaves free: value 0.5 with size 0.2 puts the
        // handle at 0.4 to 0.6, and value 1 at 0.8 to 1.
        float start = value * (1 - size);
        SetAnchorsAlong(HandleRect, start, start + size);
    }

    protected override void OnAwake() => UpdateVisuals();

    private RectTransform Track => HandleRect?.ParentRect ?? RectTransform;

    public void OnBeginDrag(PointerEventData e)
    {
        grabOffset = 0;
        if (PointerFraction(Track, e.PressPosition, out var f))
        {
            float start = value * (1 - size);
            // Keeps the handle from jumping to centre on the pointer. Grabbed at 0.55 with the
            // handle at 0.4 to 0.6, the offset is 0.05; a press beside the handle leaves it 0.
            if (f >= start && f <= start + size) grabOffset = f - (start + size / 2);
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable() || !PointerFraction(Track, e.Position, out var f)) return;
        // The page step is the handle's size but at least 0.1, so a tiny handle still moves; Set
        // clamps the result to 0..1.
        float start = value * (1 - size);
        // a press on the track beside the handle jumps a page toward it
        if (f < start) Value = value - MathF.Max(size, 0.1f);
        else if (f > start + size) Value = value + MathF.Max(size, 0.1f);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (!IsInteractable() || !PointerFraction(Track, e.Position, out var f)) return;
        float range = 1 - size;
        // The inverse of the handle placement: with size 0.2 and offset 0.05, a pointer at 0.65
        // gives (0.65 - 0.05 - 0.1) / 0.8 = 0.625. A handle that fills the track leaves no range,
        // so the value is 0.
        Value = range <= 0 ? 0 : (f - grabOffset - size / 2) / range;
    }
}
