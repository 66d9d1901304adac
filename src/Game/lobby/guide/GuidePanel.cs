using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Tweens;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The step tutorial: a hand and a bubble beside one control after another, the control lifted above a dimmed
/// sheet so that it alone takes presses; a press on it moves on, a step left alone ends the guide.
/// </summary>
public class GuidePanel : UIPanelBase
{
    public const int LiftOrder = 400;
    public const float StepTimeout = 15f, NextStepDelay = 0.5f;
    public const float IconDelay = 1f, IconFlight = 1.5f;
    public const string TriggerChild = "TriggerBtn";

    public List<GuideTableData>? templates;
    public int index;
    public int guideId;
    public RectTransform? target;
    public RectTransform? canvas;

    // scene references, set by the builder
    public RectTransform? shouTransform, zhezhaoform, effect;
    public Label? contents;
    public Image? showIcon;
    public RectGuidanceController? mask;

    // the lift put on the current target, so that it can be taken off again exactly
    private Canvas? liftedCanvas;
    private bool canvasAdded, oldOverride;
    private int oldOrder;
    private Button? liftedButton;
    private OstraActionEvent? liftedPress;
    private readonly Action next;
    // the time scale in force before the guide set the default one, restored when it closes
    private float? scaleBefore;
    private float scaleSet;
    // the panel shown under the guide when it began; once that panel is gone its own close set the scale it wanted
    private UIPanelBase? scaleOwner;

    public GuidePanel()
    {
        OpenType = Type.SHOW;
        addButtonAduioOnClick = false;
        next = NextStep;
    }

    public bool Running => templates is not null;

    /// <summary>
    /// Between two steps the sheet covers everything; a pop-up that freezes the clock then (a choice between waves)
    /// would wait under it for ever, as the next step only comes on the game clock: the sheet steps aside until the
    /// clock runs again.
    /// </summary>
    protected override void Update()
    {
        if (mask is null || !Running || target is not null) return;
        bool frozen = Engine.Time.TimeScale <= 0f;
        if (mask.GameObject.ActiveSelf == frozen) mask.GameObject.SetActive(!frozen);
    }

    public override void OnPreload()
    {
        base.OnPreload();
        canvas = UIManager.Instance?.m_rootCanvas?.RectTransform ?? Transform.Parent as RectTransform;
        effect?.GameObject.SetActive(false);
        showIcon?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Opens the panel and starts a guide; false when there is no panel to show it on. While a confirmation waits
    /// for its answer the guide waits with it: its sheet would take the presses the notice's OK needs.
    /// </summary>
    public static bool Begin(int id)
    {
        if (id == 0) return false;
        if (ConfirmationWaiting() && UIManager.Instance is { } ui)
        {
            waitingGuide = id;
            if (!waiting)
            {
                waiting = true;
                ui.StartCoroutine(AfterConfirmation());
            }
            return true;
        }
        var panel = GuideLayout.Call(UIManager.Instance);
        if (panel is null) return false;
        panel.SetPanel(id);
        return true;
    }

    // the guide asked for while a confirmation was up; the last one asked for starts once it is answered
    private static int waitingGuide;
    private static bool waiting;

    static GuidePanel() => GameStatics.RegisterReset(() =>
    {
        waitingGuide = 0;
        waiting = false;
    });

    /// <summary>A confirmation on screen, or closing with another entry queued behind it.</summary>
    public static bool ConfirmationWaiting() =>
        UIManager.Instance?.TryGetPanel<ConfirmPanel>() is { IsDestroyed: false } confirm && confirm.GameObject.ActiveInHierarchy
        && (!confirm.OnDisableTween || confirm.datas.Count > 0);

    private static IEnumerator AfterConfirmation()
    {
        while (ConfirmationWaiting()) yield return null;
        int id = waitingGuide;
        waitingGuide = 0;
        waiting = false;
        Begin(id);
    }

    public void SetPanel(int id)
    {
        var time = Engine.Time;
        // the guide's delayed calls run on scaled time: it runs at the default scale and gives the old one back
        if (scaleBefore is null)
        {
            scaleBefore = time.TimeScale;
            scaleOwner = PanelUnder();
        }
        GameFacade.SetDefaultTimeScale();
        scaleSet = time.TimeScale;
        if (Running)
        {
            Unlift();
            CancelInvoke();
            KillIcon();
        }
        GameDataManager.PlayerData?.finishGuildId(id);
        GameDataManager.SaveRecord();
        guideId = id;
        index = 0;
        templates = TableManager.Loaded?.runtimeGuideTable.FindAll(r => r.id == id) ?? [];
        Transform.SetAsLastSibling();
        shouTransform?.GameObject.SetActive(false);
        zhezhaoform?.GameObject.SetActive(false);
        showIcon?.GameObject.SetActive(false);
        effect?.GameObject.SetActive(false);
        mask?.ClickImage();
        if (templates.Count == 0)
        {
            ClosePanel();
            return;
        }
        if (templates[0].type == DueGuides.TriggerPass) FlyIcon();
        else ShowStep();
    }

    private void FlyIcon()
    {
        var row = templates![0];
        var icon = showIcon;
        var to = Find(row.Component);
        if (icon is null || to is null)
        {
            ShowStep();
            return;
        }
        effect?.GameObject.SetActive(true);
        if (UIManager.Instance?.FindSprite(row.showIcon ?? "") is { } sprite)
        {
            icon.Sprite = sprite;
            icon.SetNativeSize();
        }
        var rt = icon.RectTransform;
        rt.AnchoredPosition = Vector2.Zero;
        rt.LocalScale = new Vector3(1.5f);
        icon.GameObject.SetActive(true);
        var parent = (RectTransform)rt.Parent!;
        parent.ScreenToLocal(to.ScreenCenter, out var end);
        var origin = parent.Rect.Center;
        rt.ScaleTo(0.4f, IconFlight).SetDelay(IconDelay).SetEase(Ease.OutBack).SetTarget(rt);
        rt.AnchorMoveTo(end - origin, IconFlight).SetDelay(IconDelay).SetTarget(rt).OnComplete(() =>
        {
            effect?.GameObject.SetActive(false);
            icon.GameObject.SetActive(false);
            ShowStep();
        });
    }

    private void KillIcon()
    {
        if (showIcon is not null) Tween.KillById(showIcon.RectTransform);
    }

    /// <summary>Shows the current step, or closes when none is left.</summary>
    public void ShowStep()
    {
        if (templates is null) return;
        if (index >= templates.Count)
        {
            ClosePanel();
            return;
        }
        var row = templates[index];
        try
        {
            target = Find(row.Component);
            if (target is null)
            {
                MyException.AddException("引导找不到对应的组件:" + row.Component);
                ClosePanel();
                return;
            }
            mask?.GameObject.SetActive(true);
            Place(row, target);
            if (!Lift(target)) return;
            CancelInvoke(nameof(ClosePanel));
            Invoke(nameof(ClosePanel), StepTimeout);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            MyException.AddException("引导报错Refresh", e);
            ClosePanel();
        }
    }

    private void Place(GuideTableData row, RectTransform to)
    {
        var self = RectTransform;
        self.ScreenToLocal(to.ScreenCenter, out var at);
        at -= self.Rect.Center;
        var hand = Offset(row.shouPos);
        var bubble = Offset(row.contentPos);
        mask?.SetImage(to);
        if (shouTransform is not null)
        {
            shouTransform.AnchoredPosition = at + hand;
            shouTransform.LocalEulerAngles = new Vector3(hand.Y > 0 ? 180 : 0, shouTransform.AnchoredPosition.X > 0 ? 0 : 180, 0);
            shouTransform.GameObject.SetActive(true);
        }
        int textId = int.TryParse(row.contentsId, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;
        if (zhezhaoform is not null)
        {
            zhezhaoform.AnchoredPosition = Inside(at + bubble, zhezhaoform, self);
            var turn = new Vector3(bubble.Y > 0 ? 180 : 0, row.target != 0 ? 180 : 0, 0);
            zhezhaoform.LocalEulerAngles = turn;
            // the text is turned with its bubble, so it reads the right way round
            if (contents is not null)
            {
                contents.RectTransform.LocalEulerAngles = turn;
                contents.Text = textId != 0 ? LanguageManager.GetLannguage(textId) : "";
            }
            zhezhaoform.GameObject.SetActive(textId != 0);
        }
    }

    /// <summary>Design units the bubble keeps from the screen's edges.</summary>
    public const float BubbleMargin = 20f;

    // the step's offset is written for the design screen: on a narrower one the bubble is pulled back inside
    private static Vector2 Inside(Vector2 at, RectTransform bubble, RectTransform screen)
    {
        var half = bubble.Rect.Size * 0.5f;
        var room = screen.Rect.Size * 0.5f - half - new Vector2(BubbleMargin, BubbleMargin);
        var centre = at + (new Vector2(0.5f, 0.5f) - bubble.Pivot) * bubble.Rect.Size;
        var x = room.X <= 0 ? 0 : Math.Clamp(centre.X, -room.X, room.X);
        var y = room.Y <= 0 ? 0 : Math.Clamp(centre.Y, -room.Y, room.Y);
        return at + new Vector2(x - centre.X, y - centre.Y);
    }

    /// <summary>An "x,y" offset; (0, 0) unless there are exactly two readable values.</summary>
    public static Vector2 Offset(string? text)
    {
        var parts = (text ?? "").Split(',');
        if (parts.Length != 2) return Vector2.Zero;
        return float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            ? new Vector2(x, y) : Vector2.Zero;
    }

    /// <summary>The control at a path below the top canvas, else below the middle one; only a shown one counts.</summary>
    public static RectTransform? Find(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var ui = UIManager.Instance;
        return Shown(ui?.m_topCanvas?.Transform, path, 0) ?? Shown(ui?.m_middleCanvas?.Transform, path, 0);
    }

    // a path step takes the first shown child of that name that leads on: closed twins and hidden copies are passed by
    private static RectTransform? Shown(Transform? from, string path, int start)
    {
        if (from is null) return null;
        int slash = path.IndexOf('/', start);
        var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
        for (int i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy || !part.SequenceEqual(child.GameObject.Name)) continue;
            if (slash < 0) { if (child is RectTransform rt) return rt; continue; }
            if (Shown(child, path, slash + 1) is { } found) return found;
        }
        return null;
    }

    private bool Lift(RectTransform to)
    {
        try
        {
            var layer = to.Get<Canvas>();
            canvasAdded = layer is null;
            layer ??= to.Add<Canvas>();
            oldOverride = layer.OverrideSorting;
            oldOrder = layer.SortOrder;
            liftedCanvas = layer;
            layer.OverrideSorting = true;
            layer.SortOrder = LiftOrder;
            var button = to.Get<Button>() ?? (to.Find(TriggerChild) as RectTransform)?.Get<Button>();
            if (button is not null)
            {
                button.Clicked += next;
                liftedButton = button;
                return true;
            }
            var press = PressOf(to) ?? (to.Find(TriggerChild) is RectTransform child ? PressOf(child) : null);
            if (press is null) throw new InvalidOperationException("no button on " + to.GameObject.Name);
            press.AddListener(next);
            liftedPress = press;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            MyException.AddException("引导报错ShowOrHide:True", e);
            ClosePanel();
            return false;
        }
    }

    // the game's press controls: the pointer-down event moves on, not the release
    private static OstraActionEvent? PressOf(RectTransform rt) =>
        rt.Get<UIButton>()?.OnPointDownEvent ?? rt.Get<UIInputPress>()?.OnPointDownEvent;

    private void Unlift()
    {
        var to = target;
        try
        {
            if (liftedButton is not null) liftedButton.Clicked -= next;
            liftedPress?.RemoveListener(next);
            if (liftedCanvas is { IsDestroyed: false } layer)
            {
                if (canvasAdded) Engine.Destroy(layer);
                else
                {
                    layer.OverrideSorting = oldOverride;
                    layer.SortOrder = oldOrder;
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            MyException.AddException("引导报错ShowOrHide:False", e);
        }
        finally
        {
            liftedButton = null;
            liftedPress = null;
            liftedCanvas = null;
            canvasAdded = false;
            target = null;
        }
    }

    public void NextStep()
    {
        if (!Running) return;
        Unlift();
        mask?.ClickImage();
        index++;
        zhezhaoform?.GameObject.SetActive(false);
        shouTransform?.GameObject.SetActive(false);
        CancelInvoke(nameof(ClosePanel));
        if (templates is not null && index < templates.Count) Invoke(nameof(ShowStep), NextStepDelay);
        else ClosePanel();
    }

    public void ClosePanel()
    {
        templates = null;
        mask?.GameObject.SetActive(true);
        CancelInvoke();
        KillIcon();
        Unlift();
        mask?.ClickImage();
        RestoreScale();
        if (GameObject.ActiveSelf && !OnDisableTween) SetActive(false);
    }

    // gives back the scale of before, unless another screen has taken the clock over since
    private void RestoreScale()
    {
        var before = scaleBefore;
        var owner = scaleOwner;
        scaleBefore = null;
        scaleOwner = null;
        if (before is null) return;
        var time = Engine.Time;
        if (time.TimeScale != scaleSet) return;
        if (owner is not null && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy || owner.OnDisableTween)) return;
        time.TimeScale = before.Value;
    }

    private UIPanelBase? PanelUnder()
    {
        var ui = UIManager.Instance;
        foreach (var c in new[] { ui?.m_topCanvas, ui?.m_middleCanvas })
        {
            if (c is null) continue;
            var t = c.Transform;
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                var go = t.GetChild(i).GameObject;
                if (go.ActiveSelf && go.GetComponent<UIPanelBase>() is { } p && p != this && !p.OnDisableTween) return p;
            }
        }
        return null;
    }
}
