/*
 * Shows a long list through a few pooled cells that are reused as the content scrolls. AddPrefab
 * stores the data, the template and the first index but spawns nothing itself. Cells come and go
 * in UpdateBounds(true), which runs on each content move, wheel step and LateUpdate, and hands the
 * measured rectangles to the subclass's UpdateItems. The protected add and delete methods move
 * whole rows in or out at either end and keep itemStartIndex and itemEndIndex in step with the
 * content's children. Disabling the view destroys the pool and drops the template, so cells appear
 * again only after another AddPrefab.
 */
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
    /// <summary>
    /// The index counts items, not rows. Data is null when the index lies outside the bound array,
    /// which is the case for all cells of an endless list.
    /// </summary>
    void OnScrollCallBack(int index, object? data);
}

/// <summary>Told when its cell goes back to the pool (the "ScrollCellReturn" message); no receiver is needed.</summary>
public interface IScrollCellReturn
{
    /// <summary>
    /// Runs before the cell is despawned, while it is still a child of the content.
    /// </summary>
    void ScrollCellReturn();
}

/// <summary>
/// The engine's scroll view (drag, rubber band, glide, wheel, scrollbars) whose cells are recycled: only the cells
/// covering the view plus a margin exist, spawned from the view's pool and filled by index as the content moves.
/// Subclasses choose the axis, the cell size and when cells come and go.
/// </summary>
public abstract class OstraScrollRect : EngineScroll
{
    /// <summary>
    /// m_MovementType converts to and from the engine's enum by a plain cast, so these numbers have
    /// to stay equal to the engine's.
    /// </summary>
    public new enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    public sealed class ScrollRectEvent : OstraEvent<Vector2>;

    public const string PoolBaseName = "ScrollRect";

    private readonly ScrollRectEvent m_OnValueChanged = new();
    protected Bounds2 m_ContentBounds;
    protected Bounds2 m_ViewBounds;
    private bool m_HasRebuiltLayout;
    /// <summary>
    /// First index shown, inclusive; itemEndIndex is exclusive. With 5 and 9 the cells 5 to 8
    /// exist, in child order.
    /// </summary>
    protected int itemStartIndex;
    protected int itemEndIndex;
    /// <summary>
    /// Raised by Grow when a row turns out larger, and put back to 100 by AddPrefab when it clears
    /// old cells.
    /// </summary>
    public float threshold = 100;
    /// <summary>
    /// Cached result of contentSpacing; a negative value means it has not been measured yet.
    /// </summary>
    protected float m_ContentSpacing = -1;
    protected GridLayoutGroup? m_GridLayout;
    /// <summary>
    /// Cached cells per row; 0 means not measured yet. GetItemFirstNum and AddPrefab read this
    /// field directly, without triggering the measurement.
    /// </summary>
    protected int m_ContentConstraintCount;
    private SpawnPool? pool;
    private PoolTemplate? spawnPrefab;
    /// <summary>
    /// Number of items, or -1 for an endless list. The checks written as totalCount &gt;= 0 switch
    /// off the end limits for the endless case.
    /// </summary>
    protected int totalCount;
    /// <summary>
    /// True while AddPrefab clears cells and resets the indices, so that an UpdateBounds triggered
    /// in between adds or removes nothing.
    /// </summary>
    private bool onresert;
    /// <summary>
    /// Holds the caller's array itself, not a copy. A changed element shows up the next time its
    /// cell is spawned; cells already on screen are not refilled.
    /// </summary>
    private object?[]? orginList;

    /// <summary>
    /// Scratch lists reused for each cell, so spawning and despawning allocate no new list.
    /// </summary>
    private readonly List<IScrollRectCallBack> callbacks = [];
    private readonly List<IScrollCellReturn> returns = [];

    // one name per index, made once, so recycling allocates no text
    private static string[] indexNames = [];

    protected OstraScrollRect()
    {
        // the lists take wheel deltas as they come
        ScrollSensitivity = 1f;
        // Passes the engine view's event on to listeners registered through onValueChanged.
        ValueChanged += v => m_OnValueChanged.Invoke(v);
    }

    /// <summary>A rectangle by its corners in the viewport's local space.</summary>
    public record struct Bounds2(Vector2 min, Vector2 max)
    {
        public readonly Vector2 size => max - min;
        public readonly Vector2 center => (min + max) * 0.5f;
    }

    // The settings under the names the panels use; they are the engine view's own.
    public RectTransform? m_Content { get => Content; set => Content = value; }
    public RectTransform? m_ViewRect { get => Viewport; set => Viewport = value; }
    public bool m_Horizontal { get => Horizontal; set => Horizontal = value; }
    public bool m_Vertical { get => Vertical; set => Vertical = value; }
    public MovementType m_MovementType { get => (MovementType)base.MovementType; set => base.MovementType = (Engine.UI.MovementType)value; }
    public float m_Elasticity { get => Elasticity; set => Elasticity = value; }
    public bool m_Inertia { get => Inertia; set => Inertia = value; }
    public float m_DecelerationRate { get => DecelerationRate; set => DecelerationRate = value; }
    public float m_ScrollSensitivity { get => ScrollSensitivity; set => ScrollSensitivity = value; }

    public RectTransform? content { get => Content; set => Content = value; }
    public bool horizontal { get => Horizontal; set => Horizontal = value; }
    public bool vertical { get => Vertical; set => Vertical = value; }
    public MovementType movementType { get => m_MovementType; set => m_MovementType = value; }
    public float elasticity { get => Elasticity; set => Elasticity = value; }
    public bool inertia { get => Inertia; set => Inertia = value; }
    public float decelerationRate { get => DecelerationRate; set => DecelerationRate = value; }
    public float scrollSensitivity { get => ScrollSensitivity; set => ScrollSensitivity = value; }
    public ScrollRectEvent onValueChanged => m_OnValueChanged;
    public Vector2 velocity { get => Velocity; set => Velocity = value; }
    public bool dragging => IsDragging;
    public int ItemStartIndex => itemStartIndex;
    public int ItemEndIndex => itemEndIndex;
    public SpawnPool? Pool => pool;
    /// <summary>
    /// False for a pool that was destroyed as well as for one never made, so either case leads to a
    /// new pool.
    /// </summary>
    public bool poolInit => pool is { IsDestroyed: false };

    public Scrollbar? horizontalScrollbar { get => HorizontalScrollbar; set => HorizontalScrollbar = value; }
    public Scrollbar? verticalScrollbar { get => VerticalScrollbar; set => VerticalScrollbar = value; }

    protected RectTransform viewRect => Viewport ?? RectTransform;

    /// <summary>
    /// Measured on first use and then cached, so later changes to the grid's column count are not
    /// seen. A grid overrides the subclass's value and is held to at least 1, because the count is
    /// used as a divisor.
    /// </summary>
    public int contentConstraintCount
    {
        get
        {
            if (m_ContentConstraintCount > 0) return m_ContentConstraintCount;
            m_ContentConstraintCount = GetContentConstraintCount();
            if (Content?.Get<GridLayoutGroup>() is { } grid)
            {
                if (grid.Constraint == GridConstraint.Flexible) Log.Warning("[LoopScrollRect] Flexible not supported yet");
                m_ContentConstraintCount = Math.Max(1, grid.ConstraintCount);
            }
            return m_ContentConstraintCount;
        }
    }

    /// <summary>
    /// Measured once and cached. A grid's spacing takes precedence over a line layout's.
    /// </summary>
    public float contentSpacing
    {
        get
        {
            if (m_ContentSpacing >= 0) return m_ContentSpacing;
            m_ContentSpacing = GetContentSpacing();
            if (Content?.Get<LineLayoutGroup>() is { } line) m_ContentSpacing = line.Spacing;
            if (Content?.Get<GridLayoutGroup>() is { } grid)
            {
                m_GridLayout = grid;
                // GetDimension may give a negative number for an axis that runs downwards; a
                // negative cache would read as not measured.
                m_ContentSpacing = MathF.Abs(GetDimension(grid.Spacing));
            }
            return m_ContentSpacing;
        }
    }

    // ---------------------------------------------------------------- what the subclasses decide

    protected virtual bool UpdateItems(Bounds2 viewBounds, Bounds2 contentBounds) => false;
    protected abstract float GetSize(RectTransform item);
    protected abstract float GetDimension(Vector2 vector);
    /// <summary>
    /// NewItemAtStart shifts the content by this vector and DeleteItemAtStart by its negative, so
    /// its sign has to point towards the start of the list.
    /// </summary>
    protected abstract Vector2 GetVector(float value);
    protected virtual int GetContentConstraintCount() => 1;
    protected virtual float GetContentSpacing() => 0;
    protected virtual int NewStartCount() => contentConstraintCount;
    protected virtual int DelStartCount() => contentConstraintCount;
    /// <summary>
    /// Completes a partly filled last row before starting another: with 3 per row, 7 children ask
    /// for 2 more cells, and 6 children ask for 3.
    /// </summary>
    protected virtual int NewEndtCount() => contentConstraintCount - m_Content!.ChildCount % contentConstraintCount;
    protected virtual int DelEndCount() => contentConstraintCount;

    /// <summary>
    /// Rounds an index down to the first of its row by integer division: with 3 per row, 7 gives 7
    /// / 3 * 3 = 6. Negative indices give 0, and an unmeasured row count is treated as 1.
    /// </summary>
    public int GetItemFirstNum(int index)
    {
        if (index < 0) return 0;
        int per = Math.Max(1, m_ContentConstraintCount);
        return index / per * per;
    }

    // ---------------------------------------------------------------- pool

    private void InitSpawnPool(string name)
    {
        // Pool names are keys in SpawnPoolsDict, so a taken name gets a number: ScrollRect, then
        // ScrollRect1, then ScrollRect2.
        if (poolInit) return;
        string free = name;
        for (int i = 1; SpawnPoolsDict.Pools.ContainsKey(free); i++) free = name + i.ToString(CultureInfo.InvariantCulture);
        var go = new GameObject(Engine, free, Transform, static g => new RectTransform(g));
        // Kept inactive until the pool component has its name and layer setting, so it is not
        // activated half configured.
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
            // Grows to twice the length plus 16, or further if the index needs it: from empty,
            // index 0 gives 16 slots, and index 16 then gives 48. The strings themselves are made
            // on first use. The table is static and so shared by all lists.
            var grown = new string[Math.Max(index + 1, indexNames.Length * 2 + 16)];
            indexNames.CopyTo(grown, 0);
            indexNames = grown;
        }
        return indexNames[index] ??= index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Takes a cell from the pool, places it under the content and lets its receivers fill it.
    /// Returns null when no template is bound or the spawned object has no RectTransform; callers
    /// skip such a cell but still advance their index.
    /// </summary>
    private RectTransform? SpawnObject(int index)
    {
        if (spawnPrefab is null || pool is null)
        {
            Log.Error("you need add a object in pool!");
            return null;
        }
        var t = pool.Spawn(spawnPrefab, Content, false);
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

    /// <summary>
    /// Tells the cell's receivers first, then parents it back under the pool, which also takes it
    /// out of the content's child count.
    /// </summary>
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
    private bool Moving => IsDragging || Velocity != Vector2.Zero || Stretched;

    /// <summary>
    /// True when an elastic content at least as large as the view has left a gap of more than half
    /// a unit at an edge. For a view from -500 to 0 and a content from -820 to -20, the top gap is
    /// 20, so it counts as stretched. A smaller content never does, since it cannot cover the view
    /// anyway.
    /// </summary>
    private bool Stretched
    {
        get
        {
            if (m_MovementType != MovementType.Elastic || Content is null) return false;
            var b = GetContentBounds();
            var v = viewRect.Rect;
            const float slack = 0.5f;
            bool x = Horizontal && b.size.X >= v.Width && (b.min.X > v.X + slack || b.max.X < v.XMax - slack);
            bool y = Vertical && b.size.Y >= v.Height && (b.min.Y > v.Y + slack || b.max.Y < v.YMax - slack);
            return x || y;
        }
    }

    /// <summary>
    /// Adds a row before the first cell and returns its largest cell size, or 0 if nothing was
    /// added. It needs a full row of indices in front, and endless lists stop here too because
    /// their total is negative.
    /// </summary>
    protected float NewItemAtStart()
    {
        if (totalCount <= 0 || itemStartIndex - contentConstraintCount < 0) return 0;
        float size = 0;
        for (int i = 0; i < NewStartCount(); i++)
        {
            itemStartIndex--;
            var cell = SpawnObject(itemStartIndex);
            if (cell is null) continue;
            // Indices count down here, so putting each cell first leaves the row in ascending
            // order.
            cell.SetAsFirstSibling();
            size = MathF.Max(GetSize(cell), size);
        }
        Grow(size);
        // The new row pushes the existing cells along; moving the content back by the same size
        // keeps them where they were on screen.
        if (size != 0) ShiftContent(GetVector(size));
        return size;
    }

    /// <summary>
    /// Removes the first row and shifts the content the other way, so the remaining cells stay in
    /// place. While the view is moving it refuses once the last items are reached, as no further
    /// cells could fill the gap at the end.
    /// </summary>
    protected float DeleteItemAtStart()
    {
        if (Moving && totalCount >= 0 && itemEndIndex >= totalCount - 1) return 0;
        float size = 0;
        var c = Content!;
        for (int i = 0; i < DelStartCount() && c.ChildCount > 0; i++)
        {
            var first = (RectTransform)c.GetChild(0);
            size = MathF.Max(GetSize(first), size);
            DeSpawnObject(first);
            itemStartIndex++;
        }
        if (size != 0) ShiftContent(-GetVector(size));
        return size;
    }

    /// <summary>
    /// Adds cells after the last one until the row is full or the data runs out, and returns the
    /// largest size. No shift is made here, unlike at the start.
    /// </summary>
    protected float NewItemAtEnd()
    {
        if (totalCount >= 0 && itemEndIndex >= totalCount) return 0;
        float size = 0;
        int want = NewEndtCount();
        for (int added = 0; added < want && (totalCount < 0 || itemEndIndex < totalCount); added++)
        {
            var cell = SpawnObject(itemEndIndex);
            // Advances even when the spawn failed, so the loop still ends at totalCount.
            itemEndIndex++;
            if (cell is null) continue;
            cell.SetAsLastSibling();
            size = MathF.Max(GetSize(cell), size);
        }
        Grow(size);
        return size;
    }

    /// <summary>
    /// Removes the last row, but not while the view is moving and the first row is already showing,
    /// when nothing could be added in front.
    /// </summary>
    protected float DeleteItemAtEnd()
    {
        if (Moving && totalCount >= 0 && itemStartIndex < contentConstraintCount) return 0;
        float size = 0;
        var c = Content!;
        for (int i = 0; i < DelEndCount() && c.ChildCount > 0; i++)
        {
            var last = (RectTransform)c.GetChild(c.ChildCount - 1);
            size = MathF.Max(GetSize(last), size);
            DeSpawnObject(last);
            itemEndIndex--;
            // Stops at a row boundary so that a partial last row goes alone: with 3 per row and an
            // end index of 8, cells 7 and 6 are removed and the end becomes 6.
            if (itemEndIndex % contentConstraintCount == 0) break;
        }
        return size;
    }

    /// <summary>
    /// Keeps the threshold 10 percent above the largest row added: a size of 150 against 100 raises
    /// it to 165, while 80 changes nothing.
    /// </summary>
    private void Grow(float size)
    {
        if (size > 0 && size > threshold) threshold = size * 1.1f;
    }

    // ---------------------------------------------------------------- binding

    /// <summary>Binds the list: the cells of the template show the data from the row holding the start index.</summary>
    public void AddPrefab(string template, object?[] data, int startIndex)
    {
        if (!poolInit) InitSpawnPool(PoolBaseName);
        orginList = data;
        onresert = true;
        var c = Content;
        if (c is not null && c.ChildCount > 0)
        {
            // Runs backwards because each removal shortens the child list. Children that did not
            // come from the pool are destroyed at once, so they do not linger among the new cells.
            for (int i = c.ChildCount - 1; i >= 0; i--)
            {
                var child = c.GetChild(i);
                if (pool!.IsSpawned(child)) DeSpawnObject(child);
                else Engine.DestroyImmediate(child.GameObject);
            }
            threshold = 100;
        }
        // Starts at the first cell of the row, since adding and removing work in whole rows. Both
        // indices start equal, meaning no cells yet.
        int first = startIndex < 1 || m_ContentConstraintCount < 1 ? 0 : GetItemFirstNum(startIndex);
        itemStartIndex = itemEndIndex = first;
        onresert = false;
        var prefab = PoolTemplate.Of(template);
        // A template gets its prefab pool once; binding the same one again reuses it and its
        // despawned cells.
        if (pool!.GetPrefabPool(prefab) is null)
        {
            var prefabPool = new PrefabPool(prefab)
            {
                preloadAmount = 1,
                cullDespawned = true,
                cullAbove = 1,
                cullDelay = 5,
                cullMaxPerPass = 10,
                limitInstances = false,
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
        // Has to follow AddPrefab, which sets the total to the length of the empty array.
        totalCount = -1;
    }

    /// <summary>
    /// Without a template UpdateBounds skips UpdateItems, so no cells are added or removed until
    /// the next AddPrefab. The pool is kept.
    /// </summary>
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
        RawContentBounds(Vector2.Zero, out var min, out var max);
        return new Bounds2(min, max);
    }

    /// <summary>Measures the view and the content; with items, adds and removes cells so the content covers the view.</summary>
    protected void UpdateBounds(bool updateItems)
    {
        var vr = viewRect.Rect;
        m_ViewBounds = new Bounds2(vr.Min, vr.Max);
        if (Content is null) return;
        m_ContentBounds = GetContentBounds();
        if (!poolInit) InitSpawnPool(PoolBaseName);
        if (updateItems && !onresert && spawnPrefab is not null && UpdateItems(m_ViewBounds, m_ContentBounds))
        {
            // Changed cells alter the content's size, so the layout is rebuilt at once and the
            // content measured again; otherwise the stored bounds would describe the old set of
            // cells.
            LayoutRebuilder.ForceRebuildLayoutImmediate(Content);
            m_ContentBounds = GetContentBounds();
        }
    }

    // ---------------------------------------------------------------- pointer (primary button only)

    public override void OnInitializePotentialDrag(PointerEventData e)
    {
        if (e.Button == 0) base.OnInitializePotentialDrag(e);
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        if (e.Button != 0 || !IsActiveAndEnabled || Content is null) return;
        // Measures only; cells are changed once the content actually moves.
        UpdateBounds(false);
        base.OnBeginDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (e.Button == 0) base.OnEndDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (e.Button != 0 || !IsActiveAndEnabled) return;
        UpdateBounds(false);
        base.OnDrag(e);
    }

    public override void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        UpdateBounds(false);
        base.OnScroll(e);
        UpdateBounds(true);
    }

    // every move of the content (drag, wheel, glide, scrollbar, code) brings or takes cells
    protected override void OnContentMoved() => UpdateBounds(true);

    // ---------------------------------------------------------------- per frame

    protected override void OnDisable()
    {
        // Makes the first LateUpdate after the view is enabled again rebuild the layout before
        // measuring.
        m_HasRebuiltLayout = false;
        StopMovement();
        // the pool and every cell go with the view; they come back on demand
        if (pool is { IsDestroyed: false } p)
        {
            // A registered pool is destroyed through the dictionary by its name; one no longer
            // listed there is destroyed directly through its object.
            if (SpawnPoolsDict.Pools.ContainsKey(p.poolName)) SpawnPoolsDict.Pools.Destroy(p.poolName);
            else Engine.Destroy(p.GameObject);
            var c = Content;
            if (c is not null)
                for (int i = c.ChildCount - 1; i >= 0; i--) Engine.Destroy(c.GetChild(i).GameObject);
        }
        pool = null;
        spawnPrefab = null;
        itemStartIndex = itemEndIndex = 0;
    }

    protected override void LateUpdate()
    {
        if (Content is null) return;
        if (!m_HasRebuiltLayout)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(Content);
            m_HasRebuiltLayout = true;
        }
        // Cells are brought up to date before the engine view does its own step for the frame, so
        // that step works on the current content.
        UpdateBounds(true);
        base.LateUpdate();
    }

    // ---------------------------------------------------------------- normalized position

    public Vector2 normalizedPosition { get => NormalizedPosition; set => NormalizedPosition = value; }
    public float horizontalNormalizedPosition { get => HorizontalNormalizedPosition; set => HorizontalNormalizedPosition = value; }
    public float verticalNormalizedPosition { get => VerticalNormalizedPosition; set => VerticalNormalizedPosition = value; }
}
