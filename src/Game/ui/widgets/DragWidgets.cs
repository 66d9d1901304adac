/*
 * Provides independent widgets for rows, pages, thumbs and reels that follow a drag or roll by
 * themselves. In the paging view and the focus row, the drag callbacks set flags and pick a
 * target, and Update eases or lays out the children towards it on later frames. The carousel moves
 * its children inside the drag callbacks and tweens them into place on release, while the slider
 * maps the pointer to a progress value and raises events. The reel takes no drag: StartRoll sets a
 * number of steps and Update plays them. The widgets share no state, but several depend on sibling
 * order, so adding or reordering children changes what an index means.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Motion.Animation;
using Engine.Motion.Tweens;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>Turns a toolkit scroll view into snapping pages with dots, quick-swipe jumps and optional auto paging.</summary>
public sealed class UIScrollRectFocus : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public float scrollSpeed = 8;
    public Transform? UIGrid;
    public bool _autoScroll;
    public float _autoScrollTime = 1;
    public ToggleGroup? _tipsRoot;
    public string? mTipPrefab;
    public bool _isOffsetType;
    public float _needTime = 0.15f;
    public float _needOffset = 300;
    public bool _moveMulti;
    public ScrollRect? scrollRect;
    /// <summary>
    /// Normalised scroll position of the pages, indexed like items; four pages give 0, 1/3, 2/3 and
    /// 1.
    /// </summary>
    public float[] pageArray = [];
    public float targetPagePosition;
    public bool isDrag;
    public int pageCount;
    public int currentPage;
    public readonly List<Transform> items = [];
    public readonly List<Toggle> _tips = [];
    /// <summary>
    /// Runs parallel to _tips: the handler at an index belongs to the dot at that index, and
    /// SetTips needs that same delegate to unsubscribe it.
    /// </summary>
    private readonly List<Action<bool>> tipHandlers = [];
    private Vector2 _startPos;
    private Vector2 _endPos;
    private float _movingTime;
    public bool _isInit;
    private float _time;
    private Coroutine? paging;

    protected override void OnAwake() => scrollRect = GameObject.GetComponent<ScrollRect>();

    protected override void OnEnable() => InitPageArray();

    protected override void OnDisable()
    {
        StopCoroutine(paging);
        paging = null;
    }

    private bool Horizontal => scrollRect?.Horizontal ?? true;

    public void UpdateData(params object[] _) => InitPageArray();

    /// <summary>
    /// Rebuilds pages, dots and auto paging from the grid's active children and returns to the
    /// first page. It runs on every enable, so call it again (or UpdateData) when children are
    /// added, removed or toggled while the view stays enabled.
    /// </summary>
    public void InitPageArray()
    {
        items.Clear();
        if (UIGrid is not null)
            for (int i = 0; i < UIGrid.ChildCount; i++)
            {
                var child = UIGrid.GetChild(i);
                if (child.GameObject.ActiveSelf && !items.Contains(child)) items.Add(child);
            }
        pageCount = items.Count;
        pageArray = new float[pageCount];
        // A single page is set to 0 because the division would be by zero; three pages give 0, 0.5
        // and 1.
        for (int i = 0; i < pageCount; i++) pageArray[i] = pageCount == 1 ? 0 : i / (float)(pageCount - 1);
        // pageCount and pageArray must be filled by now: switching on the first dot can call
        // SetCurrentPageIndex, which indexes the array.
        SetTips(pageCount);
        if (IsActiveAndEnabled && _autoScroll && pageCount > 1)
        {
            // Stops the earlier coroutine first, or two of them would advance the pages together
            // after a second call.
            StopCoroutine(paging);
            paging = StartCoroutine(AutoScrollNext());
        }
        // The layout is rebuilt before the position is set, since a normalised position only has
        // meaning against the content's current size.
        if (scrollRect is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(scrollRect.RectTransform);
        SetCurrentPageIndex(0);
        if (scrollRect is not null && pageCount > 0)
        {
            if (Horizontal) scrollRect.HorizontalNormalizedPosition = targetPagePosition;
            else scrollRect.VerticalNormalizedPosition = targetPagePosition;
        }
        _isInit = true;
    }

    public void SetTips(int count)
    {
        for (int i = 0; i < _tips.Count; i++)
        {
            _tips[i].ValueChanged -= tipHandlers[i];
            // Destroyed at once, so that old dots no longer count as siblings: the handler in
            // CreateTips takes a dot's sibling index as its page number. For the same reason
            // _tipsRoot should hold nothing in front of the dots.
            Engine.DestroyImmediate(_tips[i].GameObject);
        }
        _tips.Clear();
        tipHandlers.Clear();
        if (count < 2 || mTipPrefab is null || _tipsRoot is null) return;
        for (int i = 0; i < count; i++)
        {
            var tip = CreateTips();
            if (tip is null) return;
            tip.IsOn = i == 0;
            _tips.Add(tip);
        }
    }

    public Toggle? CreateTips()
    {
        var go = Engine.Templates.Instantiate(mTipPrefab!, _tipsRoot!.Transform);
        var tip = go?.GetComponent<Toggle>();
        if (tip is null) return null;
        tip.Group = _tipsRoot;
        Action<bool> handler = on =>
        {
            if (on) SetCurrentPageIndex(tip.Transform.GetSiblingIndex());
        };
        tip.ValueChanged += handler;
        tipHandlers.Add(handler);
        return tip;
    }

    public void Clear()
    {
        SetTips(0);
        items.Clear();
        pageCount = 0;
        pageArray = [];
    }

    /// <summary>
    /// Sets the target only; Update does the scrolling and the caller lights the dot. The index is
    /// clamped, so with three pages 5 becomes 2 and -1 becomes 0.
    /// </summary>
    public void SetCurrentPageIndex(int index)
    {
        if (pageCount == 0) return;
        currentPage = Math.Clamp(index, 0, pageCount - 1);
        targetPagePosition = pageArray[currentPage];
    }

    public int GetCurrentPageIndex() => currentPage;
    public int GetTotalPages() => pageCount;

    private void Dot(int page)
    {
        if (page < _tips.Count) _tips[page].IsOn = true;
    }

    public void ToRight()
    {
        if (currentPage >= pageCount - 1) return;
        currentPage++;
        Dot(currentPage);
        targetPagePosition = pageArray[currentPage];
    }

    public void ToLeft()
    {
        if (currentPage <= 0) return;
        currentPage--;
        Dot(currentPage);
        targetPagePosition = pageArray[currentPage];
    }

    public void StartDrop(params object[] args) => isDrag = args.Length > 0 && args[0] is true;
    public void StopDrop() => isDrag = false;

    protected override void Update()
    {
        // While a drag is on, the easing pauses so that it does not pull against the pointer,
        // unless _isOffsetType is set.
        if (scrollRect is null || (isDrag && !_isOffsetType) || pageCount == 0) return;
        // The share of the remaining way covered this frame: at speed 8, a 0.05 s frame covers 0.4
        // of it. The cap at 1 makes a long frame land on the target instead of passing it.
        float k = Math.Min(1f, scrollSpeed * Engine.Time.DeltaTime);
        if (Horizontal) scrollRect.HorizontalNormalizedPosition += (targetPagePosition - scrollRect.HorizontalNormalizedPosition) * k;
        else scrollRect.VerticalNormalizedPosition += (targetPagePosition - scrollRect.VerticalNormalizedPosition) * k;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (pageCount == 0) return;
        _startPos = e.Position;
        Helper.Debug("OnBeginDrag------" + _startPos);
        _movingTime = 0;
        isDrag = true;
    }

    public void OnDrag(PointerEventData e)
    {
        isDrag = true;
        // Adds up frame time per drag event, so a stretch of the gesture without events does not
        // count towards _needTime.
        _movingTime += Engine.Time.DeltaTime;
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (pageCount == 0) return;
        _endPos = e.Position;
        float distance = Vector2.Distance(_startPos, _endPos);
        bool toLeft = _startPos.X > _endPos.X;
        // With the default limits, a 350 unit swipe in 0.1 s jumps to the last or first page if
        // _moveMulti is on; the same swipe in 0.5 s moves one page. A 200 unit swipe changes no
        // target, so Update eases back to the current page.
        if (_moveMulti && _movingTime < _needTime && distance > _needOffset)
        {
            SetCurrentPageIndex(toLeft ? pageCount - 1 : 0);
            Dot(currentPage);
        }
        else if (distance > _needOffset)
        {
            if (toLeft) ToRight();
            else ToLeft();
        }
        _movingTime = 0;
        _startPos = _endPos = Vector2.Zero;
        isDrag = false;
    }

    public IEnumerator AutoScrollNext()
    {
        Helper.Debug("AutoScrollNext");
        while (true)
        {
            // A drag restarts the wait, so a full _autoScrollTime passes after release before the
            // page turns.
            if (isDrag) _time = 0;
            else
            {
                _time += Engine.Time.DeltaTime;
                if (_time > _autoScrollTime)
                {
                    _time = 0;
                    if (currentPage < pageCount - 1) ToRight();
                    else
                    {
                        // SetCurrentPageIndex does not touch the dots, unlike ToRight, so wrapping
                        // to the first page lights its dot separately.
                        SetCurrentPageIndex(0);
                        Dot(0);
                    }
                }
            }
            yield return null;
        }
    }
}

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

    public int centerIndex => centerChild?.GetSiblingIndex() ?? -1;

    protected override void Update()
    {
        if (Row.ChildCount > 0 && !onDrag) FixChildPosition();
    }

    /// <summary>
    /// Lays the row out so that the centre child sits at x = 0. With widths of 100, spacing 10 and
    /// the centre at index 2, the children go to -220, -110, 0 and 110. Positions are set at once;
    /// only the centre's scale is eased, and the others go straight back to scale one.
    /// </summary>
    public void FixChildPosition()
    {
        var row = Row;
        if (row.ChildCount == 0) return;
        centerChild ??= (RectTransform)row.GetChild(0);
        float s = 0;
        int center = centerChild.GetSiblingIndex();
        for (int i = 0; i < center; i++) s += ((RectTransform)row.GetChild(i)).Rect.Width + spacing;
        float x = -s;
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
        var delta = InputEventSystem.GetTouchMould().moveDelta;
        // Scales the movement by frame time: at 0.02 s the factor is 0.2, so a touch delta of 50
        // moves the row 10 units at sensitivity 1.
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
        // Clearing the flag lets Update lay the row out again, around the new centre or back
        // around the old one.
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
        // The centre child rests at 0, so its x is how far it was dragged. With a limit of 90 and
        // the centre at index 2, x = 120 picks 1, x = -120 picks 3, and x = 50 gives -1, which the
        // range check below rejects, as it does a step past either end.
        int next = x >= limit ? index - 1 : x <= -limit ? index + 1 : -1;
        if (next >= 0 && next < row.ChildCount)
        {
            centerChild = (RectTransform)row.GetChild(next);
            OnDragEndEvent.Invoke(true);
        }
        else OnDragEndEvent.Invoke(false);
    }
}

/// <summary>A horizontal carousel whose children scale by their distance to the focus point.</summary>
public sealed class crossSlip : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool ondrog;
    public float startPos;
    public float sensitpivity = 9.8f;
    public int focusIndex;
    public float maxScale = 1;
    public float minScale = 0.7f;
    public float top;
    public float left;
    public float interval;
    public float singleHalf = 524.05f;

    public RectTransform rect => RectTransform;

    protected override void Start() => OrderChild();

    public void OrderChild()
    {
        if (Transform.ChildCount == 0) return;
        var first = (RectTransform)Transform.GetChild(0);
        float w = first.Rect.Width, h = first.Rect.Height;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = (RectTransform)Transform.GetChild(i);
            // Stops tweens keyed to the child, so that an earlier one does not work against the
            // position and scale set next.
            Tween.KillById(child, false);
            // The first child's size serves for the whole row. With left 0, width 200, interval 20
            // and focusIndex 1, the first three children go to -120, 100 and 320.
            child.AnchorMoveTo(new Vector2(left + w / 2 + (w + interval) * (i - focusIndex), -(top + h / 2)), 0.2f);
            child.LocalScale = new Vector3(i == focusIndex ? maxScale : minScale, i == focusIndex ? maxScale : minScale, 1);
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        startPos = e.Position.X;
        ondrog = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!ondrog) return;
        Helper.Debug("crossSlip drag " + e.Position);
        float k = Math.Min(1f, Engine.Time.DeltaTime * 10);
        float quarter = singleHalf / 4;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = (RectTransform)Transform.GetChild(i);
            float x = child.AnchoredPosition.X + (e.Position.X - startPos) * sensitpivity * k;
            child.AnchoredPosition = new Vector2(x, child.AnchoredPosition.Y);
            float c = MathF.Abs(x - singleHalf);
            // When several children lie within singleHalf of the focus point, the last in sibling
            // order becomes the focus that OrderChild lines up on release.
            if (c <= singleHalf) focusIndex = i;
            if (c >= quarter)
            {
                // Falls linearly with distance: with the default values, c of about 131 gives 1,
                // 327.5 gives 0.85 and 524.05 gives 0.7. Nearer children get no new scale, and
                // farther ones go on below minScale.
                float scale = maxScale - (c - quarter) * (maxScale - minScale) / (singleHalf - quarter);
                child.ScaleTo(new Vector3(scale, scale, 1), Engine.Time.DeltaTime * 10).SetTarget(child);
            }
        }
        // Moves the reference to the current pointer, so the next event applies only the step made
        // since this one.
        startPos = e.Position.X;
    }

    public void OnEndDrag(PointerEventData e)
    {
        ondrog = false;
        OrderChild();
    }
}

/// <summary>Reports the end of a drag.</summary>
public sealed class UISlide : UiBehaviour, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public event Action? OnEndDragEvent;

    public void OnEndDrag(PointerEventData e)
    {
        Helper.Debug("滑动结束");
        OnEndDragEvent?.Invoke();
    }

    public void OnPointerDown(PointerEventData e) { }
    public void OnPointerUp(PointerEventData e) { }
}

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
        get
        {
            if (bg is null || thumb is null) return Vector2.Zero;
            float x = bg.AnchoredPosition.X, half = bg.Rect.Width / 2;
            // offset.X shifts the left end and offset.Y the right end, both by subtraction: a
            // background at 0, 400 wide, with offset (-10, 10) gives a travel from -190 to 190.
            return new Vector2(x - half - offset.X, x + half - offset.Y);
        }
    }

    public void FixPos(float p)
    {
        if (bg is null || thumb is null) return;
        p = Math.Clamp(p, 0f, 1f);
        var range = clamp;
        // The two absolute values add up to the travel's length as long as its ends lie on either
        // side of 0. From -190 to 190 that is 380, so p = 0.25 puts the thumb at -95.
        thumb.AnchoredPosition = new Vector2(range.X + p * (MathF.Abs(range.X) + MathF.Abs(range.Y)), 0);
        OnProgressChangeEvent.Invoke(p);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (bg is null || thumb is null) return;
        var range = clamp;
        float x = Math.Clamp(InputEventSystem.ScreenPointToLocalPoint(e.Position).X, range.X, range.Y);
        float span = MathF.Abs(range.X) + MathF.Abs(range.Y);
        // A travel of zero length yields 0 instead of a division by zero.
        progress = span > 0 ? MathF.Abs(x - range.X) / span : 0;
        FixPos(progress);
    }

    public void OnEndDrag(PointerEventData e) => OnProgreesDragEndEvent.Invoke(progress);
}

/// <summary>A vertical slot-machine roll that spins a number of cells and calls back once.</summary>
public sealed class UILoopRoll : UiBehaviour
{
    public readonly List<RectTransform> childRects = [];
    public float sensitiveness;
    public AnimationCurve curve = AnimationCurve.Constant(1f);
    public Vector2 initPos;
    public float singleGrid;
    public int targetIndex;
    public int curIndex;
    public Action? cb;
    public RectTransform? firstChild;

    protected override void Start()
    {
        Collect();
        initPos = RectTransform.AnchoredPosition;
        float gap = GameObject.GetComponent<VerticalLayoutGroup>()?.Spacing ?? 0;
        singleGrid = childRects.Count > 0 ? childRects[0].Rect.Height + gap : 0;
    }

    private void Collect()
    {
        childRects.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) childRects.Add((RectTransform)Transform.GetChild(i));
    }

    /// <summary>
    /// Starts a roll of target steps. Start must have run first, because it measures singleGrid and
    /// collects the children.
    /// </summary>
    public void StartRoll(int target, Action? action)
    {
        RectTransform.AnchoredPosition = new Vector2(0, 3 * singleGrid);
        int n = childRects.Count;
        if (n > 0 && curIndex % n > 0)
            for (int i = n - curIndex % n; i > 0; i--) MoveFristToEnd();
        targetIndex = target;
        curIndex = 0;
        cb = action;
    }

    /// <summary>
    /// Takes the last child and puts it first, the reverse of what the name says, then collects
    /// again so that childRects matches the new order.
    /// </summary>
    public void MoveFristToEnd()
    {
        if (Transform.ChildCount == 0) return;
        firstChild = (RectTransform)Transform.GetChild(Transform.ChildCount - 1);
        firstChild.SetAsFirstSibling();
        Collect();
    }

    protected override void Update()
    {
        if (curIndex >= targetIndex)
        {
            var done = cb;
            // Cleared before the call, so the callback runs once and may itself start a new roll
            // without losing its callback. A target of 0 ends here too, which keeps the division
            // below from meeting a zero.
            cb = null;
            done?.Invoke();
            return;
        }
        // The curve is read at the finished share of the roll, so step 5 of 20 reads 0.25, and its
        // value scales a top rate of 1500 units per second. It has to stay above 0 for the roll to
        // reach its end.
        sensitiveness = curve.Evaluate(curIndex / (float)targetIndex) * 1500f;
        float y = RectTransform.AnchoredPosition.Y - sensitiveness * Engine.Time.DeltaTime;
        // After sliding down one cell, the last child moves to the front, which pushes the others
        // down a place, and the jump back up by one cell cancels that out, so the roll looks
        // continuous. At most one step is counted per frame.
        if (y <= 2 * singleGrid)
        {
            MoveFristToEnd();
            y = 3 * singleGrid;
            curIndex++;
        }
        RectTransform.AnchoredPosition = new Vector2(0, y);
    }
}
