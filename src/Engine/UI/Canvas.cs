using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>A component of a UI node; it finds its rect transform and tells it what it is when it wakes.</summary>
public abstract class UiBehaviour : Component
{
    private RectTransform? rectTransform;

    /// <summary>The node's rect transform; the object must have been made as a UI node.</summary>
    public RectTransform RectTransform => rectTransform ??= Transform as RectTransform
        ?? throw new InvalidOperationException(GameObject.Name + " is not a UI node (it has no rect transform)");

    public UiSystem Toolkit => UiSystem.Of(Engine);

    protected sealed override void Awake()
    {
        var rt = RectTransform;
        Attach(rt, true);
        rt.RefreshLayoutParts();
        OnAwake();
    }

    protected sealed override void OnDestroy()
    {
        if (rectTransform is not null)
        {
            Attach(rectTransform, false);
            rectTransform.RefreshLayoutParts();
        }
        OnDestroyed();
    }

    protected virtual void OnAwake() { }
    protected virtual void OnDestroyed() { }

    /// <summary>Registers this component in the node's cache (or removes it).</summary>
    internal virtual void Attach(RectTransform rt, bool on) { }

    internal static void Slot<T>(ref T? slot, T self, bool on) where T : class
    {
        if (on) slot ??= self;
        else if (ReferenceEquals(slot, self)) slot = null;
    }
}

public enum CanvasScaleMode : byte
{
    /// <summary>One canvas unit is one screen pixel times <see cref="Canvas.ScaleFactor"/>.</summary>
    ConstantPixelSize,
    /// <summary>Scales against the reference size, matching width or height (or between).</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// A screen-space canvas. At the root it covers the screen and scales; below another canvas it only overrides
/// the sort order of its subtree (when <see cref="OverrideSorting"/> is set).
/// </summary>
public sealed class Canvas : UiBehaviour
{
    private int sortOrder;

    public int SortOrder
    {
        get => sortOrder;
        set => sortOrder = Math.Clamp(value, -32768, 32767);
    }

    /// <summary>For a nested canvas: draw and hit-test its subtree at its own sort order.</summary>
    public bool OverrideSorting { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(Screen.DesignWidth, Screen.DesignHeight);

    /// <summary>0 matches the width, 1 the height, between blends them.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>For <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The scale applied on the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    public bool IsRoot => GameObject.Transform.Parent is not global::Engine.UI.RectTransform;

    /// <summary>The sort order this canvas draws at: its own when root or overriding, else the parent canvas's.</summary>
    public int EffectiveSortOrder
    {
        get
        {
            if (IsRoot || OverrideSorting) return sortOrder;
            var parent = Transform.Parent?.GameObject.GetComponentInParent<Canvas>();
            return parent?.EffectiveSortOrder ?? sortOrder;
        }
    }

    /// <summary>The scale a canvas uses on a screen of this size.</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    internal float CurrentScale(Vector2 screen) =>
        ScaleMode == CanvasScaleMode.ScaleWithScreenSize ? ComputeScale(screen, ReferenceResolution, MatchWidthOrHeight) : MathF.Max(0.0001f, ScaleFactor);

    internal override void Attach(RectTransform rt, bool on) => Slot(ref rt.Canvas, this, on);

    protected override void OnEnable() { if (IsRoot) Toolkit.AddCanvas(this); }
    protected override void OnDisable() => Toolkit.RemoveCanvas(this);

    /// <summary>A screen point in this canvas's local units (origin at its centre).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        RectTransform.ScreenToLocal(screen, out var l);
        return l;
    }

    public Vector2 CanvasToScreen(Vector2 local) => RectTransform.LocalToScreen(local);
}

/// <summary>Fades, disables or makes click-through a whole subtree.</summary>
public sealed class CanvasGroup : UiBehaviour
{
    private float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through everything below this node.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start fresh instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    internal override void Attach(RectTransform rt, bool on) => Slot(ref rt.Group, this, on);
}

/// <summary>Keeps its node inside the screen's safe area (away from notches and rounded corners).</summary>
public sealed class SafeArea : UiBehaviour
{
    internal override void Attach(RectTransform rt, bool on) => Slot(ref rt.Safe, this, on);

    internal void Apply(Screen screen)
    {
        var s = screen.SafeArea;
        float w = screen.Width, h = screen.Height;
        RectTransform.SetAnchorsFill(new Vector2(s.X / w, s.Y / h), new Vector2(s.XMax / w, s.YMax / h));
    }
}

public enum AspectMode : byte { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

/// <summary>Sizes its node to keep a width-to-height ratio.</summary>
public sealed class AspectFitter : UiBehaviour
{
    public AspectMode Mode { get; set; } = AspectMode.FitInParent;
    public float AspectRatio { get; set; } = 1f;

    internal override void Attach(RectTransform rt, bool on) => Slot(ref rt.Aspect, this, on);

    internal void Apply(Vector2 parentSize)
    {
        var rt = RectTransform;
        float ratio = AspectRatio <= 0 ? 1 : AspectRatio;
        var size = rt.Size;
        switch (Mode)
        {
            case AspectMode.WidthControlsHeight:
                rt.SetDrivenSizeDelta(new Vector2(rt.SizeDelta.X, size.X / ratio - parentSize.Y * (rt.AnchorMax.Y - rt.AnchorMin.Y)));
                break;
            case AspectMode.HeightControlsWidth:
                rt.SetDrivenSizeDelta(new Vector2(size.Y * ratio - parentSize.X * (rt.AnchorMax.X - rt.AnchorMin.X), rt.SizeDelta.Y));
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                if (parentSize.X <= 0 || parentSize.Y <= 0) return;
                bool fitWidth = (parentSize.X / parentSize.Y > ratio) == (Mode == AspectMode.EnvelopeParent);
                var target = fitWidth ? new Vector2(parentSize.X, parentSize.X / ratio) : new Vector2(parentSize.Y * ratio, parentSize.Y);
                rt.SetDriven(new Vector2(0.5f, 0.5f), Vector2.Zero, target);
                rt.Pivot = new Vector2(0.5f, 0.5f);
                break;
        }
    }
}
