/*
 * Spins a column of cells downwards and reports when it has gone the requested number of steps.
 * Start records the cells and the height of one step, StartRoll sets the goal and the callback,
 * and Update does the moving. The column itself only travels between three and two cell heights;
 * at the lower mark one child changes place and the column jumps back up.
 */
using System.Numerics;
using Engine.Motion.Animation;
using Engine.UI;

namespace Tazmil;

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
    /// <summary>Turns on real time, for a pop-up that may open over a frozen game.</summary>
    public bool unscaled;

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

    public void StartRoll(int target, Action? action)
    {
        // Three cell heights is the top of the travel that Update repeats for each step.
        RectTransform.AnchoredPosition = new Vector2(0, 3 * singleGrid);
        int n = childRects.Count;
        // Completes the last roll's rotation so the children are back in their starting order:
        // with 5 cells and curIndex 12, 3 more moves make 15, a multiple of 5.
        if (n > 0 && curIndex % n > 0)
            for (int i = n - curIndex % n; i > 0; i--) MoveFristToEnd();
        targetIndex = target;
        curIndex = 0;
        cb = action;
    }

    public void MoveFristToEnd()
    {
        // Takes the last child and puts it first, then refreshes childRects so the list keeps
        // matching the sibling order.
        if (Transform.ChildCount == 0) return;
        firstChild = (RectTransform)Transform.GetChild(Transform.ChildCount - 1);
        firstChild.SetAsFirstSibling();
        Collect();
    }

    protected override void Update()
    {
        if (curIndex >= targetIndex)
        {
            // The callback is cleared before it runs, so it fires once and may itself call
            // StartRoll with a new one.
            var done = cb;
            cb = null;
            done?.Invoke();
            return;
        }
        // targetIndex is above curIndex here, so the division is never by zero. A curve value of 1
        // means 1500 units per second.
        sensitiveness = curve.Evaluate(curIndex / (float)targetIndex) * 1500f;
        float y = RectTransform.AnchoredPosition.Y - sensitiveness * (unscaled ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);
        // At most one step is counted per frame, and any overshoot is dropped.
        if (y <= 2 * singleGrid)
        {
            MoveFristToEnd();
            y = 3 * singleGrid;
            curIndex++;
        }
        RectTransform.AnchoredPosition = new Vector2(0, y);
    }
}
