/*
 * Eases a scroll view towards the normalized position of the current page. InitPageArray counts
 * the active children, computes one position per page, builds the dots and returns to page 0; it
 * runs on each enable and whenever the pages change through UpdateData. Drags, dots and the
 * auto-paging coroutine only choose currentPage and targetPagePosition, and Update does the
 * scrolling. Those two fields change together, and isDrag holds back auto paging and, unless
 * _isOffsetType is set, the easing.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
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
    /// <summary>
    /// A swipe shorter than this many seconds can jump to the first or last page, if _moveMulti is
    /// on.
    /// </summary>
    public float _needTime = 0.15f;
    /// <summary>
    /// Pointer travel a drag must exceed to change the page; a shorter one eases back to the
    /// current page.
    /// </summary>
    public float _needOffset = 300;
    public bool _moveMulti;
    public ScrollRect? scrollRect;
    public float[] pageArray = [];
    public float targetPagePosition;
    public bool isDrag;
    public int pageCount;
    public int currentPage;
    public readonly List<Transform> items = [];
    public readonly List<Toggle> _tips = [];
    /// <summary>
    /// Runs parallel to _tips: SetTips uses the same index to detach each dot's handler.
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
        // InitPageArray starts the coroutine again on the next enable.
        StopCoroutine(paging);
        paging = null;
    }

    private bool Horizontal => scrollRect?.Horizontal ?? true;

    public void UpdateData(params object[] _) => InitPageArray();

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
        // Spreads the pages evenly over 0 to 1: five pages give 0, 0.25, 0.5, 0.75 and 1. A single
        // page is set to 0 apart, since pageCount - 1 would be a zero divisor.
        for (int i = 0; i < pageCount; i++) pageArray[i] = pageCount == 1 ? 0 : i / (float)(pageCount - 1);
        SetTips(pageCount);
        if (IsActiveAndEnabled && _autoScroll && pageCount > 1)
        {
            // Stops the previous coroutine first; a second one would add to the same _time and
            // page twice as fast.
            StopCoroutine(paging);
            paging = StartCoroutine(AutoScrollNext());
        }
        if (scrollRect is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(scrollRect.RectTransform);
        // Page 0 is chosen after pageArray is filled, because SetCurrentPageIndex reads the target
        // from it. The position is then written directly, so opening the view shows no easing.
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
            // Handlers are detached before the dots go, and the dots are destroyed at once: the
            // handlers use the sibling index as page number, which leftover dots would shift.
            _tips[i].ValueChanged -= tipHandlers[i];
            Engine.DestroyImmediate(_tips[i].GameObject);
        }
        _tips.Clear();
        tipHandlers.Clear();
        // One page or none needs no dots; the old ones are already gone by now.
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
            // Only the dot being switched on selects a page. Its sibling index must equal the page
            // index, so the dots have to come first under _tipsRoot, in page order.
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

    public void SetCurrentPageIndex(int index)
    {
        // With no pages pageArray is empty and the clamp below would have an upper bound of -1, so
        // the call does nothing.
        if (pageCount == 0) return;
        currentPage = Math.Clamp(index, 0, pageCount - 1);
        targetPagePosition = pageArray[currentPage];
    }

    public int GetCurrentPageIndex() => currentPage;
    public int GetTotalPages() => pageCount;

    private void Dot(int page)
    {
        // Without dots, or with fewer dots than pages, there is nothing to mark. Switching a dot
        // on can also come back through its handler to SetCurrentPageIndex with the same page.
        if (page < _tips.Count) _tips[page].IsOn = true;
    }

    public void ToRight()
    {
        if (currentPage >= pageCount - 1) return;
        currentPage++;
        Dot(currentPage);
        // Set here as well as through the dot's handler, since a view without dots has no handler
        // to do it.
        targetPagePosition = pageArray[currentPage];
    }

    public void ToLeft()
    {
        if (currentPage <= 0) return;
        currentPage--;
        Dot(currentPage);
        targetPagePosition = pageArray[currentPage];
    }

    /// <summary>
    /// Only a first argument that is the boolean true starts the hold; anything else, or no
    /// argument, ends it.
    /// </summary>
    public void StartDrop(params object[] args) => isDrag = args.Length > 0 && args[0] is true;
    public void StopDrop() => isDrag = false;

    protected override void Update()
    {
        if (scrollRect is null || (isDrag && !_isOffsetType) || pageCount == 0) return;
        // Covers a share of the remaining distance each frame: at speed 8 and 1/60 s about 13
        // percent. The cap of 1 keeps a long frame from overshooting the page.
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
        // Adds a frame's time per drag event, so time without drag events is not counted.
        _movingTime += Engine.Time.DeltaTime;
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (pageCount == 0) return;
        _endPos = e.Position;
        float distance = Vector2.Distance(_startPos, _endPos);
        bool toLeft = _startPos.X > _endPos.X;
        // With the default limits, 350 units in 0.1 s jumps to the last or first page when
        // _moveMulti is on, while 350 units in 0.3 s moves one page. Moving the pointer left leads
        // to later pages.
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
            // A drag restarts the wait, so the page does not turn right after the user lets go.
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
                        // After the last page the view eases back to page 0, and the cycle goes on
                        // until the coroutine is stopped.
                        SetCurrentPageIndex(0);
                        Dot(0);
                    }
                }
            }
            yield return null;
        }
    }
}
