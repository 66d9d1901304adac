using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The frame the daily panels (tasks, sign-in, mail, achievements) share, in the shared panel look: a dark veil, a
/// lacquer frame round a paper sheet, the title banner and the close button in the corner (the way back of every one).
/// </summary>
public static class DailyFrame
{
    public static readonly Color SoftInk = new(0.42f, 0.3f, 0.24f);
    public static readonly Color Seal = new(0.78f, 0.16f, 0.13f);
    public static readonly Color Jade = new(0.3f, 0.6f, 0.42f);

    public static Label Text(RectTransform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 at, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, bool wrap = false)
    {
        var l = Ui.Label(parent, name, text, size, color);
        l.RectTransform.Place(anchor, at, box);
        l.Alignment = align;
        l.RaycastTarget = false;
        l.FitInRect(MathF.Min(size, 18), wrap);
        return l;
    }

    /// <summary>A kit button with its label named "Text" fitted to the box.</summary>
    public static Button Button(RectTransform parent, string name, string text, string kind, Vector2 anchor, Vector2 at, Vector2 size, out Label label)
    {
        var b = GamePanels.KitButton(parent, name, text, kind, kind == "gold" ? PanelLook.Gold : Seal);
        b.RectTransform.Place(anchor, at, size);
        label = b.RectTransform.Find("Text")!.GameObject.GetComponent<Label>()!;
        label.RectTransform.Stretch(14, 4, 14, 4);
        label.FontSize = 36;
        label.Color = PanelLook.Cream;
        label.FitInRect(18);
        return b;
    }

    /// <summary>
    /// The panel root (a SHOW panel over a dark veil) and its paper sheet of the given size; the frame pops in and
    /// out, shrinks as one on a short window, and its close button closes the panel.
    /// </summary>
    public static (RectTransform root, T panel, RectTransform sheet, Label title) Build<T>(GameEngine e, string name, int titleId, Vector2 size)
        where T : UIPanelBase, new()
    {
        var root = Ui.Node(e, name);
        root.Stretch();
        var panel = root.Add<T>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        var veil = Ui.Button(root, "mask", "", Vector2.Zero, new Color(0, 0, 0, 0.6f));
        veil.RectTransform.Stretch();

        var fit = Ui.Node("fit", root);
        fit.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var frame = PanelLook.Sliced(fit, "frame", "frame_lacquer", new Color(0.35f, 0.06f, 0.05f));
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size + new Vector2(60, 60));
        CommonPanels.PopTweens(frame.RectTransform, panel);
        var sheet = PanelLook.Sliced(frame.RectTransform, "sheet", "panel_paper", new Color(0.93f, 0.87f, 0.74f));
        sheet.RectTransform.Stretch(30, 30, 30, 30);

        var banner = PanelLook.Sliced(frame.RectTransform, "banner", "title_banner", new Color(0.55f, 0.1f, 0.08f));
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, BannerOverhang - BannerHeight / 2), new Vector2(600, BannerHeight));
        banner.RaycastTarget = false;
        var title = Text(banner.RectTransform, "title", LanguageManager.GetLannguage(titleId), 50, PanelLook.Gold, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(500, 80));

        var close = Ui.Button(frame.RectTransform, "closeButton", "", new Vector2(96, 96), Color.White);
        if (PanelLook.Common("btn_close") is { } x && close.TargetGraphic is Image img) img.Sprite = x;
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(96, 96));
        close.Clicked += () => { if (!panel.OnDisableTween) panel.SetActive(false); };
        veil.Clicked += () => { if (!panel.OnDisableTween) panel.SetActive(false); };
        return (root, panel, sheet.RectTransform, title);
    }

    /// <summary>Design height of the title banner, and how far it stands out over the frame's top edge.</summary>
    public const float BannerHeight = 110, BannerOverhang = 49;

    /// <summary>Design units kept free over the banner and under the frame on a window the frame fills.</summary>
    public const float FitMargin = 30;

    /// <summary>
    /// Keeps the whole frame, its banner too, on a short window; the panels call it each time they open. A frame
    /// whose list can give up to <paramref name="give"/> of its height is drawn that much shorter first (the list
    /// scrolls), and shrinks only for what is left, so its texts keep their phone size where they can. The frame
    /// sits lower by half the banner's overhang, so banner and frame stand centred together.
    /// </summary>
    public static void Fit(UIPanelBase panel, float height, float give = 0)
    {
        if (panel.Transform.Find("fit") is not RectTransform fit) return;
        float whole = height + 60 + BannerOverhang + 2 * FitMargin;
        float available = MenuFit.Available(panel);
        float cut = available > 0 ? Math.Clamp(whole - available, 0, give) : 0;
        if (fit.Find("frame") is RectTransform frame) frame.SizeDelta = new Vector2(frame.SizeDelta.X, height + 60 - cut);
        MenuFit.FitHeight(panel, fit, whole - cut);
        fit.AnchoredPosition = fit.AnchoredPosition with { Y = -BannerOverhang / 2 * fit.LocalScale.Y };
    }

    /// <summary>A horizontal bar filled from the left, standing in for a slider the player never drags.</summary>
    public static Image Bar(RectTransform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Color fill)
    {
        var back = Ui.Image(parent, name, new Color(0.25f, 0.16f, 0.12f, 0.85f));
        back.RectTransform.Place(anchor, at, size);
        back.RaycastTarget = false;
        var bar = Ui.Image(back.RectTransform, "fill", fill);
        bar.RectTransform.Stretch(3, 3, 3, 3);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>A red dot in a button's top-right corner, hidden until its check turns it on.</summary>
    public static RectTransform Dot(RectTransform button, string name = "tip")
    {
        var dot = Ui.Image(button, name, Color.White, PanelLook.Common("red_dot"));
        dot.RectTransform.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(30, 30));
        dot.RaycastTarget = false;
        dot.GameObject.SetActive(false);
        return dot.RectTransform;
    }
}
