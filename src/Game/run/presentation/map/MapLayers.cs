using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Tweens;
using Engine.Physics;
using Engine.Rendering;

namespace Tazmil;

/// <summary>Parallax by a damping factor: moves by <see cref="damping"/> times the target's movement since the restart.</summary>
public sealed class LayerDamp : Component, IMapLife
{
    public float damping;
    private Vector3 offset;

    public void ReStart() => offset = MapControl.Instance is { } map ? map.GetTargetPos() * damping : Vector3.Zero;

    public void Execute()
    {
        if (MapControl.Instance is not { } map) return;
        var rest = Transform.LocalPosition - offset;
        offset = map.GetTargetPos() * damping;
        Transform.LocalPosition = rest + offset;
    }

    public void Stop() { }
}

/// <summary>Keeps its starting x distance to the target, plus <see cref="offsetSpeed"/> times the target's x.</summary>
public sealed class LayerFollow : Component, IMapLife
{
    public float offsetSpeed;
    private float startOffset;

    public void ReStart()
    {
        if (MapControl.Instance is { } map) startOffset = map.GetTargetPos().X - Transform.Position.X;
    }

    public void Execute()
    {
        if (MapControl.Instance is not { } map) return;
        float x = map.GetTargetPos().X;
        Transform.LocalPosition = new Vector3(x - startOffset + x * offsetSpeed, 0f, 0f);
    }

    public void Stop() { }
}

/// <summary>An object that crosses the view on a tween, after a real-time delay, once or over and over.</summary>
public sealed class LayerCross : Component, IMapLife
{
    public bool reLocate;
    public bool isLoop;
    public Vector2 beginPos;
    public Vector2 endPos;
    public float delay;
    public float duration = 1f;
    public Ease easeType = Ease.Linear;
    private Tween? pending;
    // one wait and one crossing, renewed on every pass: a looping crosser makes nothing per pass
    private Tweener<float>? wait;
    private Tweener<Vector3>? crossing;
    private Func<float>? waitGet;
    private Action<float>? waitSet;
    private Action? cross;
    private Func<Vector3>? positionGet;
    private Action<Vector3>? positionSet;
    private Action? crossed;

    public void ReStart()
    {
        Hide();
        Play();
    }

    public void Execute() { }

    public void Stop() { }

    private void Hide() => Transform.LocalPosition = new Vector3(0f, 1000f, 0f);

    private void Play()
    {
        pending?.Kill();
        // the wait runs on real time: a paused fight still sees the birds go by
        waitGet ??= () => 0f;
        waitSet ??= _ => { };
        cross ??= Cross;
        wait = wait is null ? Tween.To(waitGet, waitSet, 1f, delay) : wait.Renew(1f, delay);
        pending = wait.SetEase(Ease.Linear).OnComplete(cross).SetUnscaled().SetTarget(this);
    }

    private void Cross()
    {
        if (IsDestroyed) return;
        if (reLocate && MapControl.Instance is { } map) Transform.LocalPosition = map.GetTargetPos();
        var at = Transform.Position;
        var start = at + new Vector3(beginPos, 0f);
        var end = at + new Vector3(endPos, 0f);
        Transform.Position = start;
        positionGet ??= () => Transform.Position;
        positionSet ??= p => Transform.Position = p;
        crossed ??= Crossed;
        crossing = crossing is null ? Tween.To(positionGet, positionSet, end, duration) : crossing.Renew(end, duration);
        pending = crossing.SetEase(easeType).SetTarget(this).OnComplete(crossed);
    }

    private void Crossed()
    {
        if (!isLoop || IsDestroyed) return;
        Hide();
        Play();
    }

    protected override void OnDestroy() => pending?.Kill();
}

/// <summary>The tile size of a <see cref="LayerCycle"/>.</summary>
public sealed class LayerRange : Component
{
    public RectF range;
}

/// <summary>A layer index with no behaviour of its own.</summary>
public sealed class LayerUnify : Component
{
    public int layer;
}

/// <summary>
/// An endless strip of two tiles: a copy of the layer sits beside it on the side the view leans to, and when the
/// view has left the layer entirely the layer jumps a whole tile after it.
/// </summary>
public sealed class LayerCycle : Component
{
    private Vector3 size;
    private int nowState;
    private Transform? clone;

    public Transform? Clone => clone;
    public int NowState => nowState;

    protected override void Start()
    {
        var range = GetComponent<LayerRange>();
        if (range is null)
        {
            Log.Error(GameObject.Name + " 没有LayerRange");
            return;
        }
        size = new Vector3(range.range.Width, range.range.Height, 0f);
        if (float.IsNaN(size.X))
        {
            Enabled = false;
            return;
        }
        clone = MapObjects.CopyDrawn(GameObject, Transform).Transform;
        clone.LocalPosition = new Vector3(size.X, 0f, 0f);
    }

    protected override void LateUpdate() => Step();

    /// <summary>One step against the map's stored view box.</summary>
    public void Step()
    {
        if (clone is null || MapControl.Instance is not { } map) return;
        var view = map.GetCameraBounds();
        float viewLeft = view.center.X - view.extents.X - 0.1f, viewRight = view.center.X + view.extents.X + 0.1f;
        float x = Transform.Position.X, left = x - size.X / 2f, right = x + size.X / 2f;
        int state = right < viewLeft ? 2 : viewRight < left ? -2 : viewRight > right ? 1 : viewLeft < left ? -1 : 0;
        if (state == nowState) return;
        nowState = state;
        switch (state)
        {
            case 1: clone.LocalPosition = new Vector3(size.X, 0f, 0f); break;
            case -1: clone.LocalPosition = new Vector3(-size.X, 0f, 0f); break;
            case 2: Transform.LocalPosition += new Vector3(size.X, 0f, 0f); break;
            case -2: Transform.LocalPosition -= new Vector3(size.X, 0f, 0f); break;
        }
    }
}

/// <summary>Constant drift along its own right axis.</summary>
public sealed class LayerMove : Component
{
    public float speed;

    protected override void LateUpdate()
    {
        var right = Vector3.Transform(Vector3.UnitX, Transform.Rotation);
        Transform.Position += right * (speed * Engine.Time.DeltaTime);
    }
}

/// <summary>A scrolling texture: the renderer's own material slides by <see cref="uvSpeed"/> each second.</summary>
public sealed class LayerEffect_MeshUVFlow : Component
{
    public Vector2 uvSpeed;
    private Material? _material;

    protected override void Start()
    {
        if (GetComponent<Renderer>() is not { } r) return;
        _material = r.Material is null ? new Material(GameObject.Name) : new Material(r.Material);
        r.Material = _material;
    }

    protected override void Update()
    {
        if (_material is null) return;
        var o = _material.TextureOffset + uvSpeed * Engine.Time.DeltaTime;
        // kept within one texture so the offset never loses precision over a long fight
        _material.TextureOffset = new Vector2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
    }
}

/// <summary>Children shown at random in cycles: up and drawn for <see cref="duration"/>, then down for <see cref="delay"/>.</summary>
public sealed class LayerEffect_RandomShow : Component
{
    public float delay;
    public float duration;
    public float ratio;
    private Tween? currentTween;

    protected override void Start()
    {
        Shift(-100f);
        Cycle();
    }

    private void Cycle() => currentTween = Tween.Delayed(delay, Show).SetUnscaled().SetTarget(this);

    private void Show()
    {
        if (IsDestroyed) return;
        Shift(100f);
        var random = Engine.Random;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(ratio < random.Range(0, 100));
        currentTween = Tween.Delayed(duration, () =>
        {
            if (IsDestroyed) return;
            Shift(-100f);
            Cycle();
        }).SetUnscaled().SetTarget(this);
    }

    private void Shift(float dy)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).LocalPosition += new Vector3(0f, dy, 0f);
    }

    protected override void OnDestroy() => currentTween?.Kill();
}

/// <summary>Raises its events as other 2D colliders enter, stay in and leave its trigger.</summary>
public sealed class LayerTrigger_Collider : Component, ITriggerHandler2D
{
    public bool debugMode = true;
    public bool isEnter, isExit, isStay;
    public event Action? eventTriggerEnter2D;
    public event Action? eventTriggerExit2D;
    public event Action? eventTriggerStay2D;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (isEnter) eventTriggerEnter2D?.Invoke();
    }

    public void OnTriggerStay2D(Collider2D other)
    {
        if (!isStay) return;
        if (debugMode) Log.Info(other.GameObject.Name + " 停留 " + GameObject.Name);
        eventTriggerStay2D?.Invoke();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!isExit) return;
        if (debugMode) Log.Info(other.GameObject.Name + " 离开 " + GameObject.Name);
        eventTriggerExit2D?.Invoke();
    }
}

/// <summary>Copies of drawn objects for the endless strips.</summary>
public static class MapObjects
{
    /// <summary>
    /// A copy of the object's tree under the parent: names, placements and sprite renderers. The copy's root keeps
    /// only its renderer, so the copy never cycles, drifts or follows by itself.
    /// </summary>
    public static GameObject CopyDrawn(GameObject source, Transform? parent)
    {
        // the children as they are now: the copy itself becomes one of them when it is the source's own child
        int children = source.Transform.ChildCount;
        var copy = new GameObject(source.Engine, source.Name + "(Clone)", parent);
        copy.Layer = source.Layer;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        CopyRenderer(source, copy);
        for (int i = 0; i < children; i++) CopyChild(source.Transform.GetChild(i).GameObject, copy.Transform);
        return copy;
    }

    private static void CopyChild(GameObject source, Transform parent)
    {
        var copy = new GameObject(source.Engine, source.Name, parent);
        copy.Layer = source.Layer;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        CopyRenderer(source, copy);
        if (source.GetComponent<LayerEffect_MeshUVFlow>() is { } flow) copy.AddComponent<LayerEffect_MeshUVFlow>().uvSpeed = flow.uvSpeed;
        for (int i = 0; i < source.Transform.ChildCount; i++) CopyChild(source.Transform.GetChild(i).GameObject, copy.Transform);
        if (!source.ActiveSelf) copy.SetActive(false);
    }

    private static void CopyRenderer(GameObject source, GameObject copy)
    {
        if (source.GetComponent<SpriteRenderer>() is not { } r) return;
        var c = copy.AddComponent<SpriteRenderer>();
        c.Sprite = r.Sprite;
        c.Color = r.Color;
        c.FlipX = r.FlipX;
        c.FlipY = r.FlipY;
        c.DrawMode = r.DrawMode;
        c.Size = r.Size;
        c.Material = r.Material;
        c.SortingLayerName = r.SortingLayerName;
        c.SortingOrder = r.SortingOrder;
    }
}

/// <summary>A looping background cell kept on a target.</summary>
public abstract class CircleCellBase : Component
{
    public abstract Vector2 GetSizeDelta();
    public abstract void SetPosition(Vector3 position);
}

/// <summary>
/// Three bands ("fore", "middle", "back") of three tiles each: as the cell follows its target each band's tiles
/// slide back by the band's filter (1 holds them still in the world, 0 carries them with the cell) and a tile
/// that falls a tile and a half behind wraps round to the other side.
/// </summary>
public sealed class BackgroundCell : CircleCellBase
{
    public static readonly string[] BandNames = ["fore", "middle", "back"];

    public float width, height;
    public Vector3 posOffset;
    public float foreFilter = 1f, midFilter = 1f, backFilter = 1f;
    private readonly Transform?[][] bands = [new Transform?[3], new Transform?[3], new Transform?[3]];
    private float moveX, twoWidth;

    public Transform? Tile(int band, int index) => bands[band][index];

    protected override void Awake()
    {
        twoWidth = 1.5f * width;
        for (int b = 0; b < BandNames.Length; b++)
        {
            var child = Transform.Find(BandNames[b]);
            if (child is null) continue;
            bands[b][0] = child;
            for (int k = 1; k < 3; k++)
            {
                var copy = MapObjects.CopyDrawn(child.GameObject, Transform).Transform;
                var p = child.LocalPosition;
                copy.LocalPosition = new Vector3(p.X + (k == 1 ? width : -width), p.Y, p.Z);
                bands[b][k] = copy;
            }
        }
    }

    public override Vector2 GetSizeDelta() => new(width, height);

    public override void SetPosition(Vector3 position)
    {
        moveX = Transform.Position.X - position.X;
        Transform.Position = position + posOffset;
        for (int k = 0; k < 3; k++)
            for (int b = 0; b < 3; b++)
            {
                if (bands[b][k] is not { } tile) continue;
                float filter = b == 0 ? foreFilter : b == 1 ? midFilter : backFilter;
                var right = Vector3.Transform(Vector3.UnitX, tile.Rotation);
                tile.Position += right * (moveX * filter);
                var l = tile.LocalPosition;
                if (moveX > 0f && l.X > twoWidth) tile.LocalPosition = new Vector3(l.X - 3f * width, l.Y, 0f);
                else if (moveX < 0f && l.X < -twoWidth) tile.LocalPosition = new Vector3(l.X + 3f * width, l.Y, 0f);
            }
    }
}

/// <summary>Keeps one looping background cell on a target. The cell comes from a scene-object template by name.</summary>
public sealed class CellCircleSystem : Component
{
    public int showCount;
    public Transform? target;
    public string? cellPrefab;
    private Vector2 cellSizeDelta;
    public CircleCellBase? nowCell;

    public Vector2 CellSizeDelta => cellSizeDelta;

    public void InitSystem(string template, Transform? target)
    {
        cellPrefab = template;
        var go = Engine.Templates.Instantiate(template);
        nowCell = go?.GetComponent<CircleCellBase>();
        if (go is not null) go.Transform.Position = Vector3.Zero;
        cellSizeDelta = nowCell?.GetSizeDelta() ?? Vector2.Zero;
        this.target = target;
    }

    public void SetTarget(Transform? target) => this.target = target;

    protected override void Update()
    {
        if (target is { GameObject.IsDestroyed: false } t && nowCell is { IsDestroyed: false } cell) cell.SetPosition(t.Position);
    }

    public void Dispose()
    {
        target = null;
        cellPrefab = null;
        if (nowCell is { IsDestroyed: false } cell) Engine.Destroy(cell.GameObject);
        nowCell = null;
    }
}
