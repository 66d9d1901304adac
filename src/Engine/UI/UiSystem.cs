using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Lays out every canvas each frame (cheaply: nothing is written unless it moved), keeps the draw and hit order,
/// routes the mouse to handlers and draws the graphics in canvas sort order.
/// </summary>
public sealed class UiSystem : IFrameSystem, IDrawSource
{
    /// <summary>UI draws above the game world: its sort keys start here.</summary>
    public const long SortBase = 1L << 52;

    private struct Entry
    {
        public Graphic Graphic;
        public long Key;
        public float Alpha;
        public bool Blocks;
        public bool Drawn;
        public bool HasClip;
        public RectF Clip;
    }

    private readonly GameEngine engine;
    private readonly List<Canvas> canvases = [];
    private Entry[] entries = new Entry[256];
    private int entryCount;
    private int sequence;
    private int layoutPass;
    private readonly PointerEventData pointer = new();
    private readonly List<GameObject> hovered = [];
    private readonly List<GameObject> hoverScratch = [];
    private GameObject? lastHit;
    private bool pressing;
    private IFocusHandler? focused;

    /// <summary>Pixels the pointer must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Turns pointer routing off (the developer console takes the mouse, or a test drives handlers directly).</summary>
    public bool PointerEnabled { get; set; } = true;

    public PointerEventData Pointer => pointer;
    public IFocusHandler? Focused => focused;
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The object under the pointer as of the last routing, or null.</summary>
    public GameObject? HoveredObject => lastHit;

    /// <summary>Counts layout passes; a node visited by the last one carries the same number.</summary>
    public int LayoutPass => layoutPass;

    /// <summary>Unscaled seconds, the clock the UI runs on.</summary>
    public float Now => engine.Time.UnscaledNow;

    private UiSystem(GameEngine engine) => this.engine = engine;

    public static UiSystem Of(GameEngine engine) => engine.GetOrAddService(static e =>
    {
        var s = new UiSystem(e);
        e.AddSystem(FramePhase.Input, s, 100);
        e.AddSystem(FramePhase.LateUpdate, s, 1000);
        RenderPipeline.Of(e).AddSource(s);
        return s;
    });

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    public void Run(GameEngine e, FramePhase phase)
    {
        if (phase != FramePhase.Input)
        {
            Layout();
            return;
        }
        if (!PointerEnabled) return;
        // a still pointer hovers over what the last frame showed, laid out at its end; a press, a release, a move
        // or the wheel is routed on a fresh layout, so it lands on what changed since
        if (PointerActive()) Layout();
        RoutePointer();
    }

    private bool PointerActive()
    {
        var input = engine.Input;
        return pressing || input.GetMouseButton(0) || input.GetMouseButtonUp(0) || input.MouseDelta != Vector2.Zero
               || input.MouseScrollDelta != Vector2.Zero;
    }

    // --- layout ---

    /// <summary>Lays every canvas out now (after changes a caller wants to read back at once).</summary>
    public void Layout()
    {
        layoutPass++;
        entryCount = 0;
        sequence = 0;
        var screen = new Vector2(engine.Screen.Width, engine.Screen.Height);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            float scale = c.CurrentScale(screen);
            c.Scale = scale;
            c.RectTransform.ApplyRoot(screen, scale);
            Visit(c.RectTransform, c.SortOrder, 1f, true, true, false, default, true);
        }
        SortEntries();
    }

    private void Visit(RectTransform rt, int sortOrder, float alpha, bool interactable, bool blocks, bool hasClip, RectF clip, bool root)
    {
        var go = rt.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        // most nodes carry only a graphic (or nothing): the other parts are looked at only on nodes that have one
        bool extras = rt.HasLayoutParts;
        if (!root && rt.Parent is RectTransform parent)
        {
            var ps = parent.Size;
            if (extras)
            {
                if (rt.Safe is { } safe && safe.IsActiveAndEnabled) safe.Apply(engine.Screen);
                if (rt.Fitter is { } fit && fit.IsActiveAndEnabled) fit.Apply(ps);
            }
            rt.ApplyLayout(ps, parent.Pivot);
            if (extras && rt.Aspect is { } asp && asp.IsActiveAndEnabled) { asp.Apply(ps); rt.ApplyLayout(ps, parent.Pivot); }
        }
        rt.LayoutFrame = layoutPass;

        if (extras)
        {
            if (rt.Group is { } g && g.IsActiveAndEnabled)
            {
                if (g.IgnoreParentGroups) { alpha = g.Alpha; interactable = g.Interactable; blocks = g.BlocksRaycasts; }
                else { alpha *= g.Alpha; interactable &= g.Interactable; blocks &= g.BlocksRaycasts; }
            }
            if (!root && rt.Canvas is { } cv && cv.IsActiveAndEnabled && cv.OverrideSorting) sortOrder = cv.SortOrder;
        }
        rt.GroupAlpha = alpha;
        rt.GroupInteractable = interactable;
        rt.GroupBlocks = blocks;
        rt.HasClip = hasClip;
        rt.ClipRect = clip;

        if (rt.Graphic is { } gr && gr.IsActiveAndEnabled)
        {
            bool drawn = !(extras && rt.Clipper is Mask m && m.IsClipping && !m.ShowMaskGraphic);
            AddEntry(gr, ((long)(sortOrder + 32768) << 32) | (uint)sequence++, alpha, blocks, drawn, hasClip, clip);
        }

        if (extras)
        {
            if (rt.LayoutGroup is { } lg && lg.IsActiveAndEnabled) lg.Arrange();

            if (rt.Clipper is { IsClipping: true })
            {
                var box = rt.ScreenRect;
                clip = hasClip ? clip.Intersect(box) : box;
                hasClip = true;
            }
        }

        for (int i = 0; i < rt.ChildCount; i++)
            if (rt.GetChild(i) is RectTransform child) Visit(child, sortOrder, alpha, interactable, blocks, hasClip, clip, false);
    }

    private void AddEntry(Graphic g, long key, float alpha, bool blocks, bool drawn, bool hasClip, RectF clip)
    {
        if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        ref var e = ref entries[entryCount++];
        // the same graphic mostly lands in the same slot every pass: skip the reference store and its barrier
        if (!ReferenceEquals(e.Graphic, g)) e.Graphic = g;
        e.Key = key;
        e.Alpha = alpha;
        e.Blocks = blocks;
        e.Drawn = drawn;
        e.HasClip = hasClip;
        e.Clip = clip;
    }

    // entries come out of the walk almost sorted (only override canvases break the run): insertion sort from
    // the first one out of order, so a pass already in order moves nothing
    private void SortEntries()
    {
        int first = 1;
        while (first < entryCount && entries[first - 1].Key <= entries[first].Key) first++;
        for (int i = first; i < entryCount; i++)
        {
            var x = entries[i];
            int j = i - 1;
            while (j >= 0 && entries[j].Key > x.Key) { entries[j + 1] = entries[j]; j--; }
            entries[j + 1] = x;
        }
        for (int i = entryCount; i < entries.Length && entries[i].Graphic is not null; i++) entries[i].Graphic = null!;
    }

    // --- hit testing ---

    /// <summary>The topmost pointer target under the screen point, masks and blocking groups respected.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int i = entryCount - 1; i >= 0; i--)
        {
            ref var e = ref entries[i];
            var g = e.Graphic;
            if (!e.Blocks || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (e.HasClip && !e.Clip.Contains(screen)) continue;
            if (g.HitTest(screen)) return g;
        }
        return null;
    }

    public bool IsPointerOverUi => lastHit is not null;

    // --- pointer routing ---

    private void RoutePointer()
    {
        var input = engine.Input;
        var pos = input.MousePosition;
        var hit = input.MousePresent ? Raycast(pos)?.GameObject : null;
        pointer.Position = pos;
        pointer.Delta = input.MouseDelta;
        pointer.Hovered = hit;
        pointer.Reset();

        if (!ReferenceEquals(hit, lastHit)) UpdateHover(hit);
        lastHit = hit;

        if (input.GetMouseButtonDown(0)) Press(hit);
        if (pressing && (input.GetMouseButton(0) || input.GetMouseButtonUp(0))) MoveWhilePressed();
        if (pressing && !input.GetMouseButton(0)) Release(hit);

        var wheel = input.MouseScrollDelta;
        if (wheel != Vector2.Zero && hit is not null)
        {
            pointer.ScrollDelta = wheel;
            UiEvents.ExecuteHierarchy(hit, pointer, UiEvents.Scroll);
            pointer.ScrollDelta = Vector2.Zero;
        }
    }

    private void UpdateHover(GameObject? hit)
    {
        hoverScratch.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) hoverScratch.Add(t.GameObject);
        for (int i = 0; i < hovered.Count; i++)
            if (!hoverScratch.Contains(hovered[i])) UiEvents.Execute(hovered[i], pointer, UiEvents.Exit);
        for (int i = hoverScratch.Count - 1; i >= 0; i--)
            if (!hovered.Contains(hoverScratch[i])) UiEvents.Execute(hoverScratch[i], pointer, UiEvents.Enter);
        hovered.Clear();
        hovered.AddRange(hoverScratch);
    }

    private void Press(GameObject? hit)
    {
        pressing = true;
        pointer.Button = 0;
        pointer.PressPosition = pointer.Position;
        pointer.PressTime = Now;
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        pointer.UseDragThreshold = true;

        var focusGo = UiEvents.FindHandler<IFocusHandler>(hit);
        var newFocus = focusGo?.GetComponent<IFocusHandler>();
        if (newFocus is Selectable sel && !sel.IsInteractable()) newFocus = null;
        if (!ReferenceEquals(newFocus, focused)) SetFocus(newFocus);

        var down = UiEvents.ExecuteHierarchy(hit, pointer, UiEvents.Down);
        pointer.PointerPress = down ?? UiEvents.FindHandler<IPointerClickHandler>(hit);
        pointer.PointerDrag = UiEvents.FindHandler<IDragHandler>(hit);
        if (pointer.PointerDrag is not null) UiEvents.Execute(pointer.PointerDrag, pointer, UiEvents.InitDrag);
    }

    private void MoveWhilePressed()
    {
        var drag = pointer.PointerDrag;
        if (drag is null || drag.IsDestroyed) return;
        if (!pointer.Dragging)
        {
            float thr = pointer.UseDragThreshold ? DragThreshold : 0;
            if ((pointer.Position - pointer.PressPosition).LengthSquared() < thr * thr || pointer.Position == pointer.PressPosition) return;
            UiEvents.Execute(drag, pointer, UiEvents.BeginDrag);
            pointer.Dragging = true;
            // past the threshold it is a drag, not a tap
            pointer.EligibleForClick = false;
            // a drag taken by something else (a scroll view under a button) also ends that press
            if (pointer.PointerPress is { } press && !ReferenceEquals(press, drag))
            {
                UiEvents.Execute(press, pointer, UiEvents.Up);
                pointer.EligibleForClick = false;
                pointer.PointerPress = null;
            }
        }
        if (pointer.Delta != Vector2.Zero || pointer.Dragging) UiEvents.Execute(drag, pointer, UiEvents.Drag);
    }

    private void Release(GameObject? hit)
    {
        pressing = false;
        var press = pointer.PointerPress;
        if (press is not null)
        {
            UiEvents.Execute(press, pointer, UiEvents.Up);
            var clickGo = UiEvents.FindHandler<IPointerClickHandler>(hit);
            if (pointer.EligibleForClick && ReferenceEquals(clickGo, press)) UiEvents.Execute(press, pointer, UiEvents.Click);
        }
        if (pointer.Dragging && pointer.PointerDrag is { } drag) UiEvents.Execute(drag, pointer, UiEvents.EndDrag);
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
    }

    /// <summary>Moves keyboard focus (null clears it).</summary>
    public void SetFocus(IFocusHandler? handler)
    {
        if (ReferenceEquals(handler, focused)) return;
        var old = focused;
        focused = handler;
        try { old?.OnBlur(); }
        catch (Exception e) { Diagnostics.Log.Exception(e, "focus"); }
        try { handler?.OnFocus(); }
        catch (Exception e) { Diagnostics.Log.Exception(e, "focus"); }
    }

    // --- drawing ---

    public void CollectDraws(DrawList list)
    {
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            if (!e.Drawn || e.Alpha <= 0) continue;
            var g = e.Graphic;
            if (!g.IsActiveAndEnabled || !g.GameObject.ActiveInHierarchy) continue;
            if (e.HasClip && (e.Clip.Width <= 0 || e.Clip.Height <= 0)) continue;
            try { g.Draw(new UiDrawContext(list, SortBase + e.Key, e.Alpha, e.HasClip, e.Clip)); }
            catch (Exception ex) { Diagnostics.Log.Exception(ex, g.ToString()); }
        }
    }

    /// <summary>Number of graphics in the draw order (for tests and tools).</summary>
    public int GraphicCount => entryCount;
}
