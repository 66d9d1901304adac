/*
 * Drives two kinds of tab bar and a component that hides objects for a while. UIButtonGroup
 * restyles its tabs at once and reorders siblings, while UIGroup computes slots from its width and
 * tweens buttons and dividers into them, on Start, on a click or through ChangeBtn. CheatButton
 * hides its targets in OnEnable; a coroutine shows them again after the delay, and OnDisable does
 * so in any case. The three share no state.
 */
using System.Numerics;
using Engine.Core;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>A tab bar: the selected tab on top with its sprite and height, the background right under it.</summary>
public sealed class UIButtonGroup : UiBehaviour
{
    public Button[] buttons = [];
    public Transform? bg;
    public Sprite? availableSprite;
    public Sprite? unavailableSprite;
    public float activeY;
    public float disableY;

    public void OnButtonClickStyleChange(int index)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var t = buttons[i].Transform;
            if (i == index) t.SetAsLastSibling();
            else t.SetAsFirstSibling();
            Look(buttons[i], i == index);
        }
        // Runs after the loop, since each tab move shifts the background. With children bg, 0, 1,
        // 2 and index 1 the loop leaves 2, 0, bg, 1; index 4 - 2 = 2 is the place just below the
        // selected tab. Max covers a background that is the only child.
        if (bg?.Parent is { } parent) bg.SetSiblingIndex(Math.Max(0, parent.ChildCount - 2));
    }

    private void Look(Button tab, bool selected)
    {
        var rt = tab.RectTransform;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, selected ? activeY : disableY);
        if (tab.GameObject.GetComponent<Image>() is { } image) image.Sprite = selected ? availableSprite : unavailableSprite;
        if (rt.ChildCount > 0 && rt.GetChild(0).GameObject.GetComponent<Image>() is { } inner)
            inner.Color = inner.Color with { A = selected ? 1f : 0.2f };
    }
}

/// <summary>A tab bar whose selected tab is wider, higher and larger, with dividers between the slots.</summary>
public sealed class UIGroup : UiBehaviour
{
    public RectTransform? rect;
    private float width;
    public List<Button> Buttons = [];
    public RectTransform? line;
    public List<RectTransform> lines = [];
    public List<RectTransform> ButtonRects = [];
    public List<Label?> texts = [];
    public float MaxScale = 1.1f;
    public float MinScale = 1f;
    public int curIndex;

    protected override void Start()
    {
        ButtonRects = [];
        lines = [];
        SetGroup();
        for (int i = 0; i < Buttons.Count; i++)
        {
            // The handler needs its own copy: a for loop has one shared variable, which would
            // equal Buttons.Count by the time of a click.
            int index = i;
            Buttons[i].Clicked += () =>
            {
                curIndex = index;
                SetGroup();
            };
        }
    }

    public void ChangeBtn(int index)
    {
        curIndex = index;
        SetGroup();
    }

    /// <summary>Lays the slots out: n slots of width / (n + 0.2), the selected one 1.2 times as wide.</summary>
    public void SetGroup()
    {
        rect ??= RectTransform;
        width = rect.Size.X;
        int n = Buttons.Count;
        if (n == 0) return;
        float a = -width / 2f;
        for (int i = 0; i < n; i++)
        {
            if (ButtonRects.Count <= i) ButtonRects.Add(Buttons[i].RectTransform);
            var b = ButtonRects[i];
            bool selected = i == curIndex;
            // Width 420 with 4 buttons gives a unit of 420 / 4.2 = 100 and 120 for the selected
            // slot. With curIndex 1 the centres are -160, -50, 60 and 160, and the dividers fall
            // at -110, 10 and 110. If curIndex matches no button, no slot is widened and the row
            // ends short of the right edge.
            float c = width / (n + 0.2f) * (selected ? 1.2f : 1f);
            b.AnchorMoveTo(new Vector2(a + c / 2f, selected ? 46f : 0f), 0.2f);
            b.ScaleTo(selected ? MaxScale : MinScale, 0.2f);
            a += c;
            if (i < n - 1) PlaceLine(i, a);
            // texts may be shorter than Buttons or hold nulls; such slots simply have no label to
            // toggle.
            if (i < texts.Count && texts[i] is { } label) label.GameObject.SetActive(selected);
        }
    }

    private void PlaceLine(int i, float x)
    {
        if (line is null) return;
        // The first layout creates the divider directly in place; later layouts tween it. Calls
        // must come with i rising from 0, so that the new entry lands at index i.
        if (lines.Count <= i)
        {
            var copy = Ui.Node("line" + i, rect!);
            copy.SizeDelta = line.SizeDelta;
            if (line.GameObject.GetComponent<Image>() is { } src)
            {
                var img = copy.Add<Image>();
                img.Sprite = src.Sprite;
                img.Color = src.Color;
            }
            copy.AnchoredPosition = new Vector2(x, 0);
            lines.Add(copy);
            return;
        }
        lines[i].AnchorMoveTo(new Vector2(x, 0), 0.2f);
    }
}

/// <summary>Hides chosen objects for a few seconds each time it is shown.</summary>
public sealed class CheatButton : UiBehaviour
{
    public float hideTime = 3f;
    public List<GameObject> targets = [];
    private Coroutine? waiting;

    protected override void OnEnable()
    {
        if (hideTime <= 0) return;
        InvokeActiveGo(false);
        waiting = StartCoroutine(ShowLater());
    }

    private System.Collections.IEnumerator ShowLater()
    {
        // Measured on unscaled time, so changing the game's time scale does not alter the wait.
        float end = Engine.Time.UnscaledNow + hideTime;
        while (Engine.Time.UnscaledNow < end) yield return null;
        // Cleared first, so a later OnDisable does not stop a coroutine that has already finished.
        waiting = null;
        InvokeActiveGo(true);
    }

    protected override void OnDisable()
    {
        // Disabling during the wait would otherwise leave the targets hidden, so the wait is
        // stopped and they are shown now.
        if (waiting is not null) Engine.Scheduler.Stop(waiting);
        waiting = null;
        InvokeActiveGo(true);
    }

    public void InvokeActiveGo(bool active)
    {
        foreach (var go in targets)
            if (!go.IsDestroyed) go.SetActive(active);
    }
}
