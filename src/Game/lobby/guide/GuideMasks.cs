using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The click filter of a guide mask: the mask takes every press except those inside its target.</summary>
public sealed class GuidanceEventPenetrate : UiBehaviour
{
    public RectTransform? _targetImage;

    public void SetTargetImage(RectTransform? target) => _targetImage = target;

    /// <summary>True when a press at the screen point goes through the mask to the target.</summary>
    public bool LetsThrough(Vector2 screen) =>
        _targetImage is { } t && !t.GameObject.IsDestroyed && t.GameObject.ActiveInHierarchy && t.ContainsScreenPoint(screen);
}

/// <summary>
/// A dimmed sheet over the screen with a hole: rectangular (centre and half sizes) or round (centre and radius),
/// in the sheet's local units. Presses are taken by the sheet unless its click filter lets them through.
/// </summary>
public sealed class GuideMask : Graphic
{
    private const int Bands = 32;

    public bool Round;
    public Vector2 Center;
    public float Radius;
    public Vector2 HalfSize;
    /// <summary>False: the sheet covers everything (no hole yet).</summary>
    public bool HasHole;

    private GuidanceEventPenetrate? filter;

    protected override void OnAwake() => filter = GameObject.GetComponent<GuidanceEventPenetrate>();

    public override bool HitTest(Vector2 screen)
    {
        if (!base.HitTest(screen)) return false;
        filter ??= GameObject.GetComponent<GuidanceEventPenetrate>();
        return filter is null || !filter.LetsThrough(screen);
    }

    public override void Draw(in UiDrawContext ctx)
    {
        var r = RectTransform.Rect;
        var c = Color;
        if (!HasHole)
        {
            AddQuad(ctx, r, null, default, c);
            return;
        }
        float halfW = Round ? Radius : HalfSize.X, halfH = Round ? Radius : HalfSize.Y;
        float x0 = Math.Clamp(Center.X - halfW, r.X, r.XMax), x1 = Math.Clamp(Center.X + halfW, r.X, r.XMax);
        float y0 = Math.Clamp(Center.Y - halfH, r.Y, r.YMax), y1 = Math.Clamp(Center.Y + halfH, r.Y, r.YMax);
        // above and below the hole's box, then its sides band by band (a circle's edge follows the bands)
        AddQuad(ctx, new RectF(r.X, r.Y, r.Width, y0 - r.Y), null, default, c);
        AddQuad(ctx, new RectF(r.X, y1, r.Width, r.YMax - y1), null, default, c);
        if (!Round)
        {
            AddQuad(ctx, new RectF(r.X, y0, x0 - r.X, y1 - y0), null, default, c);
            AddQuad(ctx, new RectF(x1, y0, r.XMax - x1, y1 - y0), null, default, c);
            return;
        }
        float step = (y1 - y0) / Bands;
        for (int i = 0; i < Bands; i++)
        {
            float top = y0 + i * step, mid = top + step * 0.5f - Center.Y;
            float half = MathF.Sqrt(MathF.Max(0, Radius * Radius - mid * mid));
            float left = Math.Clamp(Center.X - half, r.X, r.XMax), right = Math.Clamp(Center.X + half, r.X, r.XMax);
            AddQuad(ctx, new RectF(r.X, top, left - r.X, step), null, default, c);
            AddQuad(ctx, new RectF(right, top, r.XMax - right, step), null, default, c);
        }
    }
}

/// <summary>Shared part of the two hole masks: the target's corners in the mask's plane and the shrinking switch.</summary>
public abstract class GuidanceController : UiBehaviour
{
    public RectTransform? Target;
    public readonly Vector2[] _corners = new Vector2[4];
    public Vector2 _center;
    public bool StartMask;
    protected GuideMask? _material;
    protected GuidanceEventPenetrate? _eventPenetrate;

    public void SetImage(RectTransform target)
    {
        Target = target;
        Build();
        StartMask = true;
    }

    public void ClickImage()
    {
        StartMask = false;
        Target = null;
        _eventPenetrate?.SetTargetImage(null);
        if (_material is not null) _material.HasHole = false;
    }

    protected void Build()
    {
        _material ??= GameObject.GetComponent<GuideMask>();
        _eventPenetrate ??= GameObject.GetComponent<GuidanceEventPenetrate>();
        _eventPenetrate?.SetTargetImage(Target);
        if (Target is null || _material is null) return;
        Span<Vector2> screen = stackalloc Vector2[4];
        Target.GetScreenCorners(screen);
        var self = RectTransform;
        for (int i = 0; i < 4; i++) self.ScreenToLocal(screen[i], out _corners[i]);
        _center = (_corners[0] + _corners[2]) * 0.5f;
        _material.Center = _center;
        _material.HasHole = true;
        Shape(self.Rect);
    }

    /// <summary>Sets the hole's end size and its starting (screen-covering) size.</summary>
    protected abstract void Shape(RectF sheet);

    protected static float Farthest(Vector2 from, RectF sheet, bool x, bool y)
    {
        float best = 0;
        Span<Vector2> c = [new(sheet.X, sheet.Y), new(sheet.X, sheet.YMax), new(sheet.XMax, sheet.YMax), new(sheet.XMax, sheet.Y)];
        foreach (var p in c)
        {
            var d = p - from;
            float v = x && y ? d.Length() : x ? MathF.Abs(d.X) : MathF.Abs(d.Y);
            best = MathF.Max(best, v);
        }
        return best;
    }
}

/// <summary>A round hole that shrinks from the whole screen onto the target.</summary>
public sealed class CircleGuidanceController : GuidanceController
{
    public float _radius;
    public float _currentRadius;
    public float _shrinkTime = 0.1f;
    public float _shrinkVelocity = 3f;

    protected override void Shape(RectF sheet)
    {
        _radius = Vector2.Distance(_corners[0], _corners[2]) * 0.5f;
        _currentRadius = Farthest(_center, sheet, true, true);
        if (_material is null) return;
        _material.Round = true;
        _material.Radius = _currentRadius;
    }

    protected override void Update()
    {
        if (!StartMask || _material is null) return;
        float next = ScrollRect.SmoothDamp(_currentRadius, _radius, ref _shrinkVelocity, _shrinkTime, Engine.Time.DeltaTime);
        if (MathF.Abs(next - _currentRadius) > 0.01f) _material.Radius = next;
        _currentRadius = next;
    }
}

/// <summary>A rectangular hole a little larger than the target, shrinking from the whole screen onto it.</summary>
public sealed class RectGuidanceController : GuidanceController
{
    public float _targetOffsetX, _targetOffsetY;
    public float _currentOffsetX, _currentOffsetY;
    public float _shrinkTime = 0.2f;
    public float _shrinkVelocityX, _shrinkVelocityY;

    protected override void Shape(RectF sheet)
    {
        _targetOffsetX = Vector2.Distance(_corners[0], _corners[3]) / 1.5f;
        _targetOffsetY = Vector2.Distance(_corners[0], _corners[1]) / 1.5f;
        _currentOffsetX = Farthest(_center, sheet, true, false);
        _currentOffsetY = Farthest(_center, sheet, false, true);
        if (_material is null) return;
        _material.Round = false;
        _material.HalfSize = new Vector2(_currentOffsetX, _currentOffsetY);
    }

    protected override void Update()
    {
        if (!StartMask || _material is null) return;
        float dt = Engine.Time.DeltaTime;
        float x = ScrollRect.SmoothDamp(_currentOffsetX, _targetOffsetX, ref _shrinkVelocityX, _shrinkTime, dt);
        float y = ScrollRect.SmoothDamp(_currentOffsetY, _targetOffsetY, ref _shrinkVelocityY, _shrinkTime, dt);
        if (MathF.Abs(x - _currentOffsetX) > 0.01f || MathF.Abs(y - _currentOffsetY) > 0.01f) _material.HalfSize = new Vector2(x, y);
        _currentOffsetX = x;
        _currentOffsetY = y;
    }
}
