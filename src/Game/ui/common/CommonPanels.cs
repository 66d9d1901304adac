/*
 * Builds the widget trees of the shared overlays and dialogs in code and registers each builder as
 * a template under its panel's name. Register must run before a template is loaded by name;
 * Preload sees to that itself for the four dialogs it hands to the UI manager's cache. The
 * builders share small helpers for the root, backdrop, paper sheet, labels and pop tweens, then
 * fill the public fields of the panel component they add. The panel classes later read those
 * fields, and some find children by name, so node names here are part of the contract.
 */
using System.Numerics;
using Engine.Core;
using Engine.Motion.Tweens;
using Engine.Motion.Video;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// Builders of the common overlays and panels: the built-in "UIWaring", "LinkNetworkPanel" and "WaitTimePanel"
/// resources, and the confirmation, fade, explanation, video and spinner panels of "ui/panel".
/// </summary>
public static class CommonPanels
{
    /// <summary>The names the panels' templates carry in bundle "ui/panel".</summary>
    public static readonly string[] PanelNames = ["ConfirmPanel", "CutOutPanel", "ExplainPanel", "PlayVideoPanel", "WaitingUI"];

    /// <summary>
    /// Dark text for the light paper sheets; Cream below is the light counterpart for dark boxes
    /// and shades.
    /// </summary>
    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);

    /// <summary>
    /// Passes the builder methods themselves, so a tree is made when its template is asked for and
    /// not here. The overlays register under the same ResourceName constants their own classes load
    /// by, which keeps both sides in step.
    /// </summary>
    public static void Register(GameEngine engine)
    {
        var t = engine.Templates;
        t.Register(UIWaring.ResourceName, BuildWarning);
        t.Register(LinkNetworkPanel.ResourceName, BuildLinkNetwork);
        t.Register(WaitTimePanel.ResourceName, BuildWaitTime);
        t.Register("ConfirmPanel", BuildConfirm);
        t.Register("CutOutPanel", BuildCutOut);
        t.Register("ExplainPanel", BuildExplain);
        t.Register("PlayVideoPanel", BuildVideo);
        t.Register("WaitingUI", BuildWaiting);
    }

    /// <summary>
    /// Makes the common panels and keeps them in the panel cache, for a root whose "ui/panel" bundle does not
    /// list them; panels already cached are left alone.
    /// </summary>
    public static void Preload(UIManager ui)
    {
        // The spinner is registered with the others but is not in this list, so it is not cached
        // here.
        foreach (var (name, type) in new (string, System.Type)[]
                 {
                     ("ConfirmPanel", typeof(ConfirmPanel)), ("CutOutPanel", typeof(CutOutPanel)), ("ExplainPanel", typeof(ExplainPanel)),
                     ("PlayVideoPanel", typeof(PlayVideoPanel)),
                 })
        {
            // Register adds the whole set, so the first missing name brings in the templates for
            // the names after it too.
            if (!ui.Engine.Templates.Has(name)) Register(ui.Engine);
            // SHOW has to agree with the OpenType that Shown puts on the built panel.
            ui.PreLoadPanel(new UIManager.PanelTemplate(name, name, type, UIPanelBase.Type.SHOW, true));
        }
    }

    private static RectTransform Root(GameEngine e, string name)
    {
        var rt = Ui.Node(e, name);
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// Places an empty label by its offset from the parent's centre, so a positive Y in "at" lies
    /// above the middle. Rich text is on because messages may carry tags, as the talent
    /// descriptions do.
    /// </summary>
    private static Label Text(RectTransform parent, string name, float size, Color color, Vector2 at, Vector2 box)
    {
        var l = Ui.Label(parent, name, "", size, color);
        l.RectTransform.Place(new Vector2(0.5f, 0.5f), at, box);
        l.Alignment = TextAnchor.MiddleCenter;
        l.RichText = true;
        return l;
    }

    /// <summary>An enter pop (scale 0.6 to 1, out-back) and an exit shrink on the node, under the given ids.</summary>
    internal static void PopTweens(RectTransform node, UIPanelBase panel)
    {
        // The panel refers to its tweens by id, so these two strings must equal the ids given to
        // ScalePop below.
        panel.enterTweenId = "in";
        panel.disableTweenId = "out";
        ScalePop(node, "in", "out");
    }

    /// <summary>A pop-in from <paramref name="small"/> with a slight overshoot and the shrink back out, as two named tweens.</summary>
    internal static void ScalePop(RectTransform node, string enterId, string exitId, float small = 0.6f, float inTime = 0.25f, float outTime = 0.15f)
    {
        // Only X and Y shrink; Z and W stay at 1. With the default 0.6 the node grows from (0.6,
        // 0.6) to (1, 1) and, on exit, returns to the same 0.6, so both tweens share this value.
        var from = new Vector4(small, small, 1, 1);
        var enter = node.Add<TweenComponent>();
        enter.Id = enterId;
        enter.Property = TweenProperty.Scale;
        enter.From = from;
        enter.To = Vector4.One;
        enter.Duration = inTime;
        enter.Ease = Ease.OutBack;
        // The exit starts at full size, where the enter tween ends, and sets no ease, leaving the
        // component's default.
        var exit = node.Add<TweenComponent>();
        exit.Id = exitId;
        exit.Property = TweenProperty.Scale;
        exit.From = Vector4.One;
        exit.To = from;
        exit.Duration = outTime;
    }

    /// <summary>A SHOW panel's root with its component, and a full-screen backdrop of the given colour.</summary>
    private static (RectTransform root, T panel) Shown<T>(GameEngine e, string name, Color backdrop, string backdropName = "mask")
        where T : UIPanelBase, new()
    {
        var root = Root(e, name);
        var panel = root.Add<T>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        // The backdrop is added before any content, so what a builder adds afterwards lies over
        // it.
        Ui.Image(root, backdropName, backdrop).RectTransform.Stretch();
        return (root, panel);
    }

    /// <summary>The paper sheet of a dialog, popping in and out.</summary>
    private static Image Sheet(RectTransform root, UIPanelBase panel, Vector2 size)
    {
        var body = Ui.Image(root, "body", Color.White, PanelLook.Common("panel_paper"));
        body.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // The tweens sit on the sheet and not on the root, so the backdrop keeps covering the
        // screen while the sheet scales.
        PopTweens(body.RectTransform, panel);
        return body;
    }

    private static GameObject BuildWarning(GameEngine e)
    {
        var root = Root(e, UIWaring.ResourceName);
        var w = root.Add<UIWaring>();
        // above menu models and raised pop-ups alike
        UIOrder.OrderFirst(root, true, UIWaring.DrawOrder);
        // One group on the root fades whichever box is showing, the pop-up or the toast. Not
        // blocking raycasts lets presses reach the panels beneath while a message is up.
        w.group = root.Add<CanvasGroup>();
        w.group.BlocksRaycasts = false;
        var bg = Ui.Image(root, "bg", Color.White, PanelLook.Common("panel_dark"));
        bg.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(820, 360));
        w.bg = bg;
        // The title is made before the message because UIWaring.PopupLabel, its fallback for unset
        // fields, takes label 0 of this box as title and label 1 as message.
        w.titleTxt = Text(bg.RectTransform, "title", 48, new Color(1f, 0.84f, 0.45f), new Vector2(0, 110), new Vector2(760, 70));
        w.waringText = Text(bg.RectTransform, "text", 40, Cream, new Vector2(0, -30), new Vector2(760, 200));
        w.waringText.HorizontalOverflow = TextOverflow.Wrap;
        var tip = Ui.Image(root, "tipBg", new Color(1, 1, 1, 0.92f), PanelLook.Common("panel_dark"));
        // UIWaring records this resting place when it makes the overlay and starts each toast from
        // it: the toast rises 100 units, from -260 to -160. Its height of 100 is only initial,
        // since CallTip sets it to the text height plus 50.
        tip.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -260), new Vector2(760, 100));
        w.tipBg = tip.RectTransform;
        var label = Ui.Label(tip.RectTransform, "tipText", "", 38, Cream);
        label.RectTransform.Stretch(20, 0, 20, 0);
        label.Alignment = TextAnchor.MiddleCenter;
        label.HorizontalOverflow = TextOverflow.Wrap;
        w.tipWaringText = label;
        // Starts hidden, so making the overlay shows nothing until Call or CallTip turns it on.
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// Unlike the warning, this root stays active, so the first use of LinkNetworkPanel.Instance
    /// shows it. Its static SetActive(false) still works as a first call: the overlay is made and
    /// then hidden at once.
    /// </summary>
    private static GameObject BuildLinkNetwork(GameEngine e)
    {
        var root = Root(e, LinkNetworkPanel.ResourceName);
        root.Add<LinkNetworkPanel>();
        var shade = Ui.Image(root, "mask", new Color(0, 0, 0, 0.45f));
        shade.RectTransform.Stretch();
        Text(root, "text", 40, Cream, Vector2.Zero, new Vector2(800, 80)).Text = "…";
        return root.GameObject;
    }

    private static GameObject BuildWaitTime(GameEngine e)
    {
        // made at the scene root, so it carries its own canvas above the others
        var canvas = Ui.Canvas(e, WaitTimePanel.ResourceName, 200);
        var root = canvas.RectTransform;
        var panel = root.Add<WaitTimePanel>();
        var shade = Ui.Image(root, "mask", new Color(0, 0, 0, 0.45f));
        shade.RectTransform.Stretch();
        // CallPanel with a text writes into this label; the overload taking only a time leaves it
        // empty.
        panel.text = Text(root, "text", 40, Cream, Vector2.Zero, new Vector2(900, 80));
        return root.GameObject;
    }

    /// <summary>
    /// Positions are measured from the bottom centre of the parent, so the two answers of a dialog
    /// sit at X 180 and -180. The given sprite is drawn sliced, which keeps its borders unstretched
    /// at 300 by 110, and applies only when the button's target graphic is an image.
    /// </summary>
    private static Button SealButton(RectTransform parent, string name, string sprite, string text, Vector2 at)
    {
        var b = Ui.Button(parent, name, text, new Vector2(300, 110), Color.White);
        b.RectTransform.Place(new Vector2(0.5f, 0f), at, new Vector2(300, 110));
        if (b.TargetGraphic is Image img)
        {
            img.Sprite = PanelLook.Common(sprite);
            img.Type = ImageType.Sliced;
        }
        return b;
    }

    private static GameObject BuildConfirm(GameEngine e)
    {
        var (root, panel) = Shown<ConfirmPanel>(e, "ConfirmPanel", new Color(0, 0, 0, 0.55f));
        panel.panelType = UIPanelType.COMMOND;
        var body = Sheet(root, panel, new Vector2(860, 620));
        // The margins leave 620 - 180 - 40 = 400 units of height for the text column. Title 80,
        // spacing 20 and context 260 take 360 of them, so raising a preferred height by more than
        // 40 overflows the area.
        var group = Ui.Node("group", body.RectTransform).Stretch(50, 180, 50, 40);
        var line = group.Add<VerticalLayoutGroup>();
        line.Spacing = 20;
        // Without this the spare height would be shared out among the children instead of staying
        // below the text.
        line.ChildForceExpandHeight = false;
        line.ChildAlignment = TextAnchor.UpperCenter;
        panel.group = line;
        // The layout group stacks children in the order they are added, so the title has to come
        // before the context.
        panel.titleText = Ui.Label(group, "title", "", 52, Ink);
        panel.titleText.Alignment = TextAnchor.MiddleCenter;
        panel.titleText.RectTransform.Add<LayoutElement>().PreferredHeight = 80;
        panel.contextText = Ui.Label(group, "context", "", 40, Ink);
        panel.contextText.Alignment = TextAnchor.UpperCenter;
        panel.contextText.HorizontalOverflow = TextOverflow.Wrap;
        panel.contextText.RichText = true;
        panel.contextText.RectTransform.Add<LayoutElement>().PreferredHeight = 260;
        // the game's button carries the answer, so an entry asking for an advertisement first is honoured
        panel.confirmButton = SealButton(body.RectTransform, "confirm", "btn_red_normal", LanguageManager.GetLannguage(107), new Vector2(180, 100)).GameObject.AddComponent<UIButton>();
        panel.cancelButton = SealButton(body.RectTransform, "cancel", "btn_gold_normal", LanguageManager.GetLannguage(108), new Vector2(-180, 100)).GameObject.AddComponent<UIButton>();
        panel.confirmButton.OnPointDownEvent.AddListener(panel.ConfirmClick);
        panel.cancelButton.OnPointDownEvent.AddListener(panel.CancelClick);
        // Built visible; ConfirmPanel.Refresh shows or hides it for each entry according to adOr.
        panel.adIcon = AdMark.Add(panel.confirmButton.RectTransform, "adIcon", new Vector2(0f, 0.5f), new Vector2(44, 0), new Vector2(64, 46));
        return root.GameObject;
    }

    private static GameObject BuildCutOut(GameEngine e)
    {
        // The backdrop starts fully transparent, so opening the panel darkens nothing until Cut
        // fades it in.
        var (root, panel) = Shown<CutOutPanel>(e, "CutOutPanel", new Color(0, 0, 0, 0), "background");
        panel.addButtonAduioOnClick = false;
        // Looks up the image Shown has just made, so this name must match the backdrop name passed
        // above.
        panel.background = root.Find("background")!.GameObject.GetComponent<Image>();
        return root.GameObject;
    }

    private static GameObject BuildExplain(GameEngine e)
    {
        var (root, panel) = Shown<ExplainPanel>(e, "ExplainPanel", new Color(0, 0, 0, 0.55f));
        var body = Sheet(root, panel, new Vector2(900, 1100));
        panel.title = Text(body.RectTransform, "title", 52, Ink, new Vector2(0, 470), new Vector2(800, 80));
        var text = Ui.Node("content", body.RectTransform).Stretch(60, 80, 60, 140);
        // The label sits on this very node, so the layout rebuild in ExplainPanel.SetPanel
        // measures the help text itself.
        panel.contentTransform = text;
        panel.content = text.Add<Label>();
        panel.content.FontSize = 36;
        panel.content.Color = Ink;
        panel.content.HorizontalOverflow = TextOverflow.Wrap;
        panel.content.Alignment = TextAnchor.UpperLeft;
        panel.content.RichText = true;
        var close = Ui.Button(body.RectTransform, "close", "", new Vector2(64, 64), Color.White);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(64, 64));
        if (close.TargetGraphic is Image img) img.Sprite = PanelLook.Common("btn_close");
        // Goes through the panel's SetActive and not the object's, so the panel's own closing
        // steps get their turn.
        close.Clicked += () => panel.SetActive(false);
        return root.GameObject;
    }

    private static GameObject BuildVideo(GameEngine e)
    {
        var (root, panel) = Shown<PlayVideoPanel>(e, "PlayVideoPanel", Color.Black, "black");
        var raw = Ui.Node("video", root).Add<RawImage>();
        // Only a starting size: PlayVideoPanel.Update keeps the width of 1080 and works out the
        // height from the first frame. Until then the black backdrop is what shows.
        raw.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        panel.rawImage = raw;
        panel.videoPlayer = root.Add<VideoPlayer>();
        return root.GameObject;
    }

    private static GameObject BuildWaiting(GameEngine e)
    {
        var root = Root(e, "WaitingUI");
        var panel = root.Add<WaitingUI>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        panel.defaultPreLoad = false;
        // WaitingUI.Start finds "Mask" under the root and "Image" under the mask by these names.
        // The spinner must stay a child of the mask, because hiding the mask is how the panel
        // keeps both out of sight during a short wait.
        var mask = Ui.Image(root, "Mask", new Color(0, 0, 0, 0.35f));
        mask.RectTransform.Stretch();
        var spin = Ui.Image(mask.RectTransform, "Image", Color.White, PanelLook.Common("btn_round_normal"));
        spin.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        return root.GameObject;
    }
}
