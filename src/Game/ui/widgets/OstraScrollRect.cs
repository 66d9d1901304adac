using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using EngineScroll = Engine.UI.ScrollRect;

namespace Tazmil;

/// <summary>A list cell that wants its data item.</summary>
public interface IScrollRectCallBack
{
    void OnScrollCallBack(int index, object? data);
}

/// <summary>Told when its cell goes back to the pool (the "ScrollCellReturn" message); no receiver is needed.</summary>
public interface IScrollCellReturn
{
    void ScrollCellReturn();
}

/// <summary>
/// A dragged content area with elastic edges, inertia and scrollbars whose cells are recycled: only the cells
/// covering the view plus a margin exist, spawned from the view's pool and filled by index as the content moves.
/// Subclasses choose the axis, the cell size and when cells come and go.
/// </summary>
public abstract class OstraScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    public sealed class ScrollRectEvent : OstraEvent<Vector2>;

    public const string PoolBaseName = "ScrollRect";

    public RectTransform? m_Content;
    public bool m_Horizontal = true;
    public bool m_Vertical = true;
    public MovementType m_MovementType = MovementType.Elastic;
    public float m_Elasticity = 0.1f;
    public bool m_Inertia = true;
    public float m_DecelerationRate = 0.135f;
    public float m_ScrollSensitivity = 1f;
    private Scrollbar? m_HorizontalScrollbar;
    private Scrollbar? m_VerticalScrollbar;
    private readonly ScrollRectEvent m_OnValueChanged = new();
    private Vector2 m_PointerStartLocalCursor;
    protected Vector2 m_ContentStartPosition;
    public RectTransform? m_ViewRect;
    protected Bounds2 m_ContentBounds;
    protected Bounds2 m_ViewBounds;
    private Vector2 m_Velocity;
    private bool m_Dragging;
    protected Vector2 m_PrevPosition;
    private Bounds2 m_PrevContentBounds;
    private Bounds2 m_PrevViewBounds;
    private bool m_HasRebuiltLayout;
    protected int itemStartIndex;
    protected int itemEndIndex;
    public float threshold = 100;
    protected float m_ContentSpacing = -1;
    protected GridLayoutGroup? m_GridLayout;
    protected int m_ContentConstraintCount;
    private SpawnPool? pool;
    private PoolTemplate? spawnPrefab;
    protected int totalCount;
    private bool onresert;
    private object?[]? orginList;

    private readonly Action<float> onHBar;
    private readonly Action<float> onVBar;
    private readonly List<IScrollRectCallBack> callbacks = [];
    private readonly List<IScrollCellReturn> returns = [];

    // one name per index, made once, so recycling allocates no text
    private static string[] indexNames = [];

    protected OstraScrollRect()
    {
        onHBar = v => SetNormalizedPosition(v, 0);
        onVBar = v => SetNormalizedPosition(v, 1);
    }

    /// <summary>A rectangle by its corners in the viewport's local space.</summary>
    public record struct Bounds2(Vector2 min, Vector2 max)
    {
        public readonly Vector2 size => max - min;
        public readonly Vector2 center => (min + max) * 0.5f;
    }

    public RectTransform? content { get => m_Content; set => m_Content = value; }
    public bool horizontal { get => m_Horizontal; set => m_Horizontal = value; }
    public bool vertical { get => m_Vertical; set => m_Vertical = value; }
    public MovementType movementType { get => m_MovementType; set => m_MovementType = value; }
    public float elasticity { get => m_Elasticity; set => m_Elasticity = value; }
    public bool inertia { get => m_Inertia; set => m_Inertia = value; }
    public float decelerationRate { get => m_DecelerationRate; set => m_DecelerationRate = value; }
    public float scrollSensitivity { get => m_ScrollSensitivity; set => m_ScrollSensitivity = value; }
    public ScrollRectEvent onValueChanged => m_OnValueChanged;
    public Vector2 velocity { get => m_Velocity; set => m_Velocity = value; }
    public bool dragging => m_Dragging;
    public int ItemStartIndex => itemStartIndex;
    public int ItemEndIndex => itemEndIndex;
    public SpawnPool? Pool => pool;
    public bool poolInit => pool is { IsDestroyed: false };

    public Scrollbar? horizontalScrollbar
    {
        get => m_HorizontalScrollbar;
        set => Hook(ref m_HorizontalScrollbar, value, onHBar);
    }

    public Scrollbar? verticalScrollbar
    {
        get => m_VerticalScrollbar;
        set => Hook(ref m_VerticalScrollbar, value, onVBar);
    }

    private void Hook(ref Scrollbar? slot, Scrollbar? bar, Action<float> handler)
    {
        if (slot is not null) slot.ValueChanged -= handler;
        slot = bar;
        if (bar is not null && IsActiveAndEnabled) bar.ValueChanged += handler;
        UpdateScrollbars(Vector2.Zero);
    }

    protected RectTransform viewRect => m_ViewRect ?? RectTransform;

    public int contentConstraintCount
    {
        get
        {
            if (m_ContentConstraintCount > 0) return m_ContentConstraintCount;
            m_ContentConstraintCount = GetContentConstraintCount();
            if (m_Content?.Get<GridLayoutGroup>() is { } grid)
            {
                if (grid.Constraint == GridConstraint.Flexible) Log.Warning("[LoopScrollRect] Flexible not supported yet");
                m_ContentConstraintCount = Math.Max(1, grid.ConstraintCount);
            }
            return m_ContentConstraintCount;
        }
    }

    public float contentSpacing
    {
        get
        {
            if (m_ContentSpacing >= 0) return m_ContentSpacing;
            m_ContentSpacing = GetContentSpacing();
            if (m_Content?.Get<LineLayoutGroup>() is { } line) m_ContentSpacing = line.Spacing;
            if (m_Content?.Get<GridLayoutGroup>() is { } grid)
            {
                m_GridLayout = grid;
                m_ContentSpacing = MathF.Abs(GetDimension(grid.Spacing));
            }
            return m_ContentSpacing;
        }
    }

    // ---------------------------------------------------------------- what the subclasses decide

    protected virtual bool UpdateItems(Bounds2 viewBounds, Bounds2 contentBounds) => false;
    protected abstract float GetSize(RectTransform item);
    protected abstract float GetDimension(Vector2 vector);
    protected abstract Vector2 GetVector(float value);
    protected virtual int GetContentConstraintCount() => 1;
    protected virtual float GetContentSpacing() => 0;
    protected virtual int NewStartCount() => contentConstraintCount;
    protected virtual int DelStartCount() => contentConstraintCount;
    protected virtual int NewEndtCount() => contentConstraintCount - m_Content!.ChildCount % contentConstraintCount;
    protected virtual int DelEndCount() => contentConstraintCount;

    public int GetItemFirstNum(int index)
    {
        if (index < 0) return 0;
        int per = Math.Max(1, m_ContentConstraintCount);
        return index / per * per;
    }

    // ---------------------------------------------------------------- pool

    private void InitSpawnPool(string name)
    {
        if (poolInit) return;
        string free = name;
        for (int i = 1; SpawnPoolsDict.Pools.ContainsKey(free); i++) free = name + i.ToString(CultureInfo.InvariantCulture);
        var go = new GameObject(Engine, free, Transform, static g => new RectTransform(g));
        go.SetActive(false);
        pool = go.AddComponent<SpawnPool>();
        pool.poolName = free;
        pool.matchPoolLayer = true;
        go.Layer = UIManager.UILayer;
        go.SetActive(true);
    }

    private static string IndexName(int index)
    {
        if (index < 0) return index.ToString(CultureInfo.InvariantCulture);
        if (index >= indexNames.Length)
        {
            var grown = new string[Math.Max(index + 1, indexNames.Length * 2 + 16)];
            indexNames.CopyTo(grown, 0);
            indexNames = grown;
        }
        return indexNames[index] ??= index.ToString(CultureInfo.InvariantCulture);
    }

    private RectTransform? SpawnObject(int index)
    {
        if (spawnPrefab is null || pool is null)
        {
            Log.Error("you need add a object in pool!");
            return null;
        }
        var t = pool.Spawn(spawnPrefab, m_Content, false);
        if (t is not RectTransform rt) return null;
        rt.GameObject.Name = IndexName(index);
        rt.GameObject.Layer = UIManager.UILayer;
        rt.LocalPosition = Vector3.Zero;
        callbacks.Clear();
        rt.GameObject.GetComponents(callbacks);
        object? data = orginList is not null && index >= 0 && index < orginList.Length ? orginList[index] : null;
        for (int i = 0; i < callbacks.Count; i++) callbacks[i].OnScrollCallBack(index, data);
        return rt;
    }

    private void DeSpawnObject(Transform cell)
    {
        returns.Clear();
        cell.GameObject.GetComponents(returns);
        for (int i = 0; i < returns.Count; i++) returns[i].ScrollCellReturn();
        pool!.Despawn(cell, pool.Transform);
    }

    // ---------------------------------------------------------------- adding and removing cells

    // A press stops the velocity while the content may still be stretched past an edge; cells removed then would
    // leave the view uncovered once the spring brings the content back, so a stretch counts as moving too.
    private bool Moving => m_Dragging || m_Velocity != Vector2.Zero || Stretched;

    private bool Stretched
    {
        get
        {
            if (m_MovementType != MovementType.Elastic || m_Content is null) return false;
            var b = GetContentBounds();
            var v = viewRect.Rect;
            const float slack = 0.5f;
            bool x = m_Horizontal && b.size.X >= v.Width && (b.min.X > v.X + slack || b.max.X < v.XMax - slack);
            bool y = m_Vertical && b.size.Y >= v.Height && (b.min.Y > v.Y + slack || b.max.Y < v.YMax - slack);
            return x || y;
        }
    }

    protected float NewItemAtStart()
    {
        if (totalCount <= 0 || itemStartIndex - contentConstraintCount < 0) return 0;
        float size = 0;
        for (int i = 0; i < NewStartCount(); i++)
        {
            itemStartIndex--;
            var cell = SpawnObject(itemStartIndex);
            if (cell is null) continue;
            cell.SetAsFirstSibling();
            size = MathF.Max(GetSize(cell), size);
        }
        Grow(size);
        if (size != 0) Shift(GetVector(size));
        return size;
    }

    protected float DeleteItemAtStart()
    {
        if (Moving && totalCount >= 0 && itemEndIndex >= totalCount - 1) return 0;
        float size = 0;
        var c = m_Content!;
        for (int i = 0; i < DelStartCount() && c.ChildCount > 0; i++)
        {
            var first = (RectTransform)c.GetChild(0);
            size = MathF.Max(GetSize(first), size);
            DeSpawnObject(first);
            itemStartIndex++;
        }
        if (size != 0) Shift(-GetVector(size));
        return size;
    }

    protected float NewItemAtEnd()
    {
        if (totalCount >= 0 && itemEndIndex >= totalCount) return 0;
        float size = 0;
        int want = NewEndtCount();
        for (int added = 0; added < want && (totalCount < 0 || itemEndIndex < totalCount); added++)
        {
            var cell = SpawnObject(itemEndIndex);
            itemEndIndex++;
            if (cell is null) continue;
            cell.SetAsLastSibling();
            size = MathF.Max(GetSize(cell), size);
        }
        Grow(size);
        return size;
    }

    protected float DeleteItemAtEnd()
    {
        if (Moving && totalCount >= 0 && itemStartIndex < contentConstraintCount) return 0;
        float size = 0;
        var c = m_Content!;
        for (int i = 0; i < DelEndCount() && c.ChildCount > 0; i++)
        {
            var last = (RectTransform)c.GetChild(c.ChildCount - 1);
            size = MathF.Max(GetSize(last), size);
            DeSpawnObject(last);
            itemEndIndex--;
            if (itemEndIndex % contentConstraintCount == 0) break;
        }
        return size;
    }

    private void Grow(float size)
    {
        if (size > 0 && size > threshold) threshold = size * 1.1f;
    }

    private void Shift(Vector2 by)
    {
        m_Content!.AnchoredPosition += by;
        m_PrevPosition += by;
        m_ContentStartPosition += by;
    }

    // ---------------------------------------------------------------- binding

    /// <summary>Binds the list: the cells of the template show the data from the row holding the start index.</summary>
    public void AddPrefab(string template, object?[] data, int startIndex)
    {
        if (!poolInit) InitSpawnPool(PoolBaseName);
        orginList = data;
        onresert = true;
        var c = m_Content;
        if (c is not null && c.ChildCount > 0)
        {
            for (int i = c.ChildCount - 1; i >= 0; i--)
            {
                var child = c.GetChild(i);
                if (pool!.IsSpawned(child)) DeSpawnObject(child);
                else Engine.DestroyImmediate(child.GameObject);
            }
            threshold = 100;
        }
        int first = startIndex < 1 || m_ContentConstraintCount < 1 ? 0 : GetItemFirstNum(startIndex);
        itemStartIndex = itemEndIndex = first;
        onresert = false;
        var prefab = PoolTemplate.Of(template);
        if (pool!.GetPrefabPool(prefab) is null)
        {
            var prefabPool = new PrefabPool(prefab)
            {
                preloadAmount = 1, cullDespawned = true, cullAbove = 1, cullDelay = 5, cullMaxPerPass = 10, limitInstances = false,
            };
            pool.CreatePrefabPool(prefabPool);
            totalCount = data.Length;
            Helper.Debug("totalCount:" + totalCount);
        }
        else totalCount = data.Length;
        spawnPrefab = prefab;
    }

    /// <summary>An endless list: cells keep coming at the end, filled by index only.</summary>
    public void AddEndlessPrefab(string template)
    {
        AddPrefab(template, [], 0);
        totalCount = -1;
    }

    public void ClearPrefab()
    {
        totalCount = 0;
        itemStartIndex = itemEndIndex = 0;
        spawnPrefab = null;
    }

    // ---------------------------------------------------------------- bounds

    /// <summary>The content's rectangle in the viewport's space, from the anchored position (no layout wait).</summary>
    protected Bounds2 GetContentBounds()
    {
        var view = viewRect;
        var c = m_Content!;
        Vector2 pivotLocal;
        if (ReferenceEquals(c.Parent, view))
        {
            var ps = view.Size;
            pivotLocal = ps * (c.AnchorMin + (c.AnchorMax - c.AnchorMin) * c.Pivot) + c.AnchoredPosition - view.Pivot * ps;
        }
        else pivotLocal = view.FromOtherLocal(c, Vector2.Zero);
        var size = c.Size * new Vector2(c.LocalScale.X, c.LocalScale.Y);
        var min = pivotLocal - size * c.Pivot;
        return new Bounds2(min, min + size);
    }

    protected void UpdateBounds(bool updateItems)
    {
        var vr = viewRect.Rect;
        m_ViewBounds = new Bounds2(vr.Min, vr.Max);
        if (m_Content is null) return;
        m_ContentBounds = GetContentBounds();
        if (!poolInit) InitSpawnPool(PoolBaseName);
        if (updateItems && !onresert && spawnPrefab is not null && UpdateItems(m_ViewBounds, m_ContentBounds))
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(m_Content);
            m_ContentBounds = GetContentBounds();
        }
        // a content smaller than the view counts as view-sized around its pivot
        var size = m_ContentBounds.size;
        var center = m_ContentBounds.center;
        var excess = m_ViewBounds.size - size;
        var pivot = m_Content.Pivot;
        if (excess.X > 0) { center.X -= excess.X * (pivot.X - 0.5f); size.X = m_ViewBounds.size.X; }
        if (excess.Y > 0) { center.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = m_ViewBounds.size.Y; }
        m_ContentBounds = new Bounds2(center - size * 0.5f, center + size * 0.5f);
    }

    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (m_MovementType == MovementType.Unrestricted) return offset;
        var min = m_ContentBounds.min + delta;
        var max = m_ContentBounds.max + delta;
        if (m_Horizontal)
        {
            if (min.X > m_ViewBounds.min.X) offset.X = m_ViewBounds.min.X - min.X;
            else if (max.X < m_ViewBounds.max.X) offset.X = m_ViewBounds.max.X - max.X;
        }
        if (m_Vertical)
        {
            if (max.Y < m_ViewBounds.max.Y) offset.Y = m_ViewBounds.max.Y - max.Y;
            else if (min.Y > m_ViewBounds.min.Y) offset.Y = m_ViewBounds.min.Y - min.Y;
        }
        return offset;
    }

    // ---------------------------------------------------------------- pointer

    public virtual void StopMovement() => m_Velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData e)
    {
        if (e.Button == 0) m_Velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (e.Button != 0 || !IsActiveAndEnabled || m_Content is null) return;
        UpdateBounds(false);
        viewRect.ScreenToLocal(e.PressPosition, out m_PointerStartLocalCursor);
        m_ContentStartPosition = m_Content.AnchoredPosition;
        m_Dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        if (e.Button == 0) m_Dragging = false;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (e.Button != 0 || !IsActiveAndEnabled || !m_Dragging || m_Content is null) return;
        if (!viewRect.ScreenToLocal(e.Position, out var local)) return;
        UpdateBounds(false);
        DragTo(m_ContentStartPosition + (local - m_PointerStartLocalCursor));
    }

    /// <summary>Moves the content to a dragged position, the overshoot reduced to the rubber band.</summary>
    protected void DragTo(Vector2 position)
    {
        var offset = CalculateOffset(position - m_Content!.AnchoredPosition);
        position += offset;
        if (m_MovementType == MovementType.Elastic)
        {
            var view = m_ViewBounds.size;
            if (offset.X != 0) position.X -= EngineScroll.RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= EngineScroll.RubberDelta(offset.Y, view.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || m_Content is null) return;
        UpdateBounds(false);
        var delta = e.ScrollDelta;
        delta.Y = -delta.Y;
        if (m_Vertical && !m_Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (m_Horizontal && !m_Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = m_Content.AnchoredPosition + delta * m_ScrollSensitivity;
        if (m_MovementType == MovementType.Clamped) position += CalculateOffset(position - m_Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds(true);
    }

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var c = m_Content!;
        if (!m_Horizontal) position.X = c.AnchoredPosition.X;
        if (!m_Vertical) position.Y = c.AnchoredPosition.Y;
        if (position == c.AnchoredPosition) return;
        c.AnchoredPosition = position;
        UpdateBounds(true);
    }

    // ---------------------------------------------------------------- per frame

    protected override void OnEnable()
    {
        if (m_HorizontalScrollbar is not null) m_HorizontalScrollbar.ValueChanged += onHBar;
        if (m_VerticalScrollbar is not null) m_VerticalScrollbar.ValueChanged += onVBar;
    }

    protected override void OnDisable()
    {
        if (m_HorizontalScrollbar is not null) m_HorizontalScrollbar.ValueChanged -= onHBar;
        if (m_VerticalScrollbar is not null) m_VerticalScrollbar.ValueChanged -= onVBar;
        m_HasRebuiltLayout = false;
        m_Velocity = Vector2.Zero;
        // the pool and every cell go with the view; they come back on demand
        if (pool is { IsDestroyed: false } p)
        {
            if (SpawnPoolsDict.Pools.ContainsKey(p.poolName)) SpawnPoolsDict.Pools.Destroy(p.poolName);
            else Engine.Destroy(p.GameObject);
            var c = m_Content;
            if (c is not null)
                for (int i = c.ChildCount - 1; i >= 0; i--) Engine.Destroy(c.GetChild(i).GameObject);
        }
        pool = null;
        spawnPrefab = null;
        itemStartIndex = itemEndIndex = 0;
    }

    protected override void LateUpdate()
    {
        if (m_Content is null) return;
        if (!m_HasRebuiltLayout)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(m_Content);
            m_HasRebuiltLayout = true;
        }
        UpdateBounds(true);
        float dt = Engine.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!m_Dragging && (offset != Vector2.Zero || m_Velocity != Vector2.Zero) && dt > 0)
        {
            var position = m_Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? m_Velocity.X : m_Velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (m_MovementType == MovementType.Elastic && off != 0)
                    p = EngineScroll.SmoothDamp(p, p + off, ref v, m_Elasticity, dt);
                else if (m_Inertia)
                {
                    v *= MathF.Pow(m_DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; m_Velocity.X = v; } else { position.Y = p; m_Velocity.Y = v; }
            }
            // the spring can land on the edge with no speed left; that last step still has to be applied
            if (m_Velocity != Vector2.Zero || position != m_Content.AnchoredPosition)
            {
                if (m_MovementType == MovementType.Clamped)
                {
                    offset = CalculateOffset(position - m_Content.AnchoredPosition);
                    position += offset;
                }
                SetContentAnchoredPosition(position);
            }
        }
        if (m_Dragging && m_Inertia && dt > 0)
        {
            var fresh = (m_Content.AnchoredPosition - m_PrevPosition) / dt;
            m_Velocity = Vector2.Lerp(m_Velocity, fresh, MathF.Min(1, dt * 10));
        }
        if (m_ViewBounds != m_PrevViewBounds || m_ContentBounds != m_PrevContentBounds || m_Content.AnchoredPosition != m_PrevPosition)
        {
            UpdateScrollbars(offset);
            m_OnValueChanged.Invoke(normalizedPosition);
            m_PrevPosition = m_Content.AnchoredPosition;
            m_PrevViewBounds = m_ViewBounds;
            m_PrevContentBounds = m_ContentBounds;
        }
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        if (m_Content is null) return;
        var n = normalizedPosition;
        var cs = m_ContentBounds.size;
        var vs = m_ViewBounds.size;
        if (m_HorizontalScrollbar is { } h)
        {
            h.Size = cs.X > 0 ? Math.Clamp((vs.X - MathF.Abs(offset.X)) / cs.X, 0, 1) : 1;
            h.SetValueWithoutNotify(n.X);
        }
        if (m_VerticalScrollbar is { } v)
        {
            v.Size = cs.Y > 0 ? Math.Clamp((vs.Y - MathF.Abs(offset.Y)) / cs.Y, 0, 1) : 1;
            v.SetValueWithoutNotify(n.Y);
        }
    }

    // ---------------------------------------------------------------- normalized position

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition { get => Normalized(0); set => SetNormalizedPosition(value, 0); }
    public float verticalNormalizedPosition { get => Normalized(1); set => SetNormalizedPosition(value, 1); }

    private float Normalized(int axis)
    {
        if (m_Content is null) return 0;
        UpdateBounds(false);
        float c0 = axis == 0 ? m_ContentBounds.min.X : m_ContentBounds.min.Y;
        float v0 = axis == 0 ? m_ViewBounds.min.X : m_ViewBounds.min.Y;
        float cs = axis == 0 ? m_ContentBounds.size.X : m_ContentBounds.size.Y;
        float vs = axis == 0 ? m_ViewBounds.size.X : m_ViewBounds.size.Y;
        if (cs <= vs) return v0 > c0 ? 1 : 0;
        return (v0 - c0) / (cs - vs);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (m_Content is null || float.IsNaN(value)) return;
        UpdateBounds(false);
        float c0 = axis == 0 ? m_ContentBounds.min.X : m_ContentBounds.min.Y;
        float v0 = axis == 0 ? m_ViewBounds.min.X : m_ViewBounds.min.Y;
        float cs = axis == 0 ? m_ContentBounds.size.X : m_ContentBounds.size.Y;
        float vs = axis == 0 ? m_ViewBounds.size.X : m_ViewBounds.size.Y;
        float hidden = cs - vs;
        float move = v0 - value * hidden - c0;
        Helper.Debug("SetNormalizedPosition " + value.ToString(CultureInfo.InvariantCulture) + " " + axis.ToString(CultureInfo.InvariantCulture));
        if (MathF.Abs(move) <= 0.01f) return;
        var p = m_Content.AnchoredPosition;
        if (axis == 0) p.X += move; else p.Y += move;
        m_Content.AnchoredPosition = p;
        if (axis == 0) m_Velocity.X = 0; else m_Velocity.Y = 0;
        UpdateBounds(true);
    }
}
