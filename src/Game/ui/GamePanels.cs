using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>Puts the game's panel templates on an engine, every screen's, in the order they register.</summary>
public interface IPanelTemplates
{
    void Register(GameEngine engine);
}

/// <summary>
/// The registry of the game's panel templates and the builders every screen shares. The screens' templates come from
/// the start-up wiring, which knows them all; the shared interface code names no screen.
/// </summary>
public static class GamePanels
{
    /// <summary>Every screen's templates, from the composition root.</summary>
    public static readonly Seam<IPanelTemplates> Templates = new("GamePanels.Templates");

    /// <summary>The developer tools' panels (the test menu): registered only under the test switch.</summary>
    public static readonly Seam<IPanelTemplates> Tools = new("GamePanels.Tools");

    /// <summary>The template of the tools' panel, which the shipped panel bundle lists in every build.</summary>
    public const string ToolsPanel = "TestMenuPanel";

    public static void Register(GameEngine engine)
    {
        Templates.Value.Register(engine);
        if (Tools.TryGet(out var tools)) tools.Register(engine);
    }

    /// <summary>The loading screen's template.</summary>
    public static void RegisterLoading(Templates t) => t.Register("LoadingPanel", BuildLoading);

    private static Sprite? Loading(string name) => AssetBundleManager.LoadAsset<Sprite>(LoadingPanel.LoadingBundle, name);

    private static RectTransform Root(GameEngine e, string name)
    {
        var rt = Ui.Node(e, name);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>The loading screen: picture, logo, bar with fill, percentage, tip, version and the runner.</summary>
    private static GameObject BuildLoading(GameEngine e)
    {
        var root = Root(e, "LoadingPanel");
        var panel = root.Add<LoadingPanel>();
        panel.addButtonAduioOnClick = false;
        var bg = Ui.Image(root, "bg", Color.White);
        bg.RectTransform.Stretch();
        panel.loadingImg = bg;
        var logo = Ui.Image(root, "logo", Color.White);
        logo.RectTransform.SizeDelta = new Vector2(640, 320);
        panel.logo = logo;

        var bar = Ui.Image(root, "bar", Color.White, Loading("loading_bar_bg"));
        bar.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(820, 44));
        var fill = Ui.Image(bar.RectTransform, "fill", Color.White, Loading("loading_bar_fill"));
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        panel.proess = fill;

        var percent = Ui.Label(root, "percent", "0%", 40, new Color(0.98f, 0.93f, 0.8f));
        percent.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 370), new Vector2(400, 56));
        percent.Alignment = TextAnchor.MiddleCenter;
        panel.loadingNumTxt = percent;
        var tip = Ui.Label(root, "tip", "", 36, new Color(0.95f, 0.88f, 0.74f));
        tip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 220), new Vector2(980, 56));
        tip.Alignment = TextAnchor.MiddleCenter;
        panel.loadingTxt = tip;
        var ver = Ui.Label(root, "verName", "", 26, new Color(1f, 1f, 1f, 0.6f));
        ver.RectTransform.Place(new Vector2(0f, 0f), new Vector2(180, 40), new Vector2(320, 40));
        ver.Alignment = TextAnchor.MiddleLeft;

        var runner = Ui.Image(root, "runner", Color.White, Loading("loading_run_0"));
        runner.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(120, 120), new Vector2(0.5f, 0f));
        var run = runner.GameObject.AddComponent<LoadingRunAnimation>();
        for (int i = 0; Loading("loading_run_" + i) is { } frame; i++) run.SpriteFrames.Add(frame);
        run.AutoPlay = true;
        run.Loop = true;
        panel._runRole = runner;
        panel._startPos = new Vector3(-400, 322, 0);
        panel._endPos = new Vector3(400, 322, 0);
        return root.GameObject;
    }

    /// <summary>A stand-in panel: a paper sheet with its title, until the screen itself is built.</summary>
    internal static GameObject Plain<T>(GameEngine e, string name, int titleId, bool show = false, bool close = true) where T : UIPanelBase, new()
    {
        var root = Root(e, name);
        var panel = root.Add<T>();
        if (show) panel.OpenType = UIPanelBase.Type.SHOW;
        var sheet = Ui.Image(root, "sheet", Color.White, PanelLook.Common("panel_paper"));
        sheet.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1200));
        var title = Ui.Label(sheet.RectTransform, "title", LanguageManager.GetLannguage(titleId), 56, new Color(0.2f, 0.12f, 0.1f));
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(800, 80));
        title.Alignment = TextAnchor.MiddleCenter;
        if (show && close) CloseButton(sheet.RectTransform, panel);
        return root.GameObject;
    }

    /// <summary>The close button in a sheet's top right corner: every pop-up has its way back.</summary>
    internal static Button CloseButton(RectTransform sheet, UIPanelBase panel)
    {
        var close = Ui.Button(sheet, "close", "", new Vector2(96, 96), Color.White);
        if (PanelLook.Common("btn_close") is { } x && close.TargetGraphic is Image img) img.Sprite = x;
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(96, 96), new Vector2(1f, 1f));
        close.Clicked += () => { if (!panel.OnDisableTween) panel.SetActive(false); };
        return close;
    }

    /// <summary>Gives a small square button (a "?" help seal) the kit's round seal in its three looks.</summary>
    internal static Button RoundSeal(Button b)
    {
        if (PanelLook.Common("btn_round_normal") is not { } normal || b.TargetGraphic is not Image img) return b;
        img.Sprite = normal;
        img.Color = Color.White;
        b.Transition = SelectionTransition.SpriteSwap;
        b.PressedSprite = PanelLook.Common("btn_round_pressed");
        b.DisabledSprite = PanelLook.Common("btn_round_disabled");
        return b;
    }

    /// <summary>A pill button from the UI kit in its normal, pressed and disabled looks; a flat colour if the kit is missing.</summary>
    internal static Button KitButton(RectTransform parent, string name, string text, string kind, Color fallback)
    {
        var b = Ui.Button(parent, name, text, new Vector2(300, 100), fallback);
        if (PanelLook.Common("btn_" + kind + "_normal") is { } normal && b.TargetGraphic is Image img)
        {
            img.Sprite = normal;
            img.Type = ImageType.Sliced;
            img.Color = Color.White;
            b.Transition = SelectionTransition.SpriteSwap;
            b.PressedSprite = PanelLook.Common("btn_" + kind + "_pressed");
            b.DisabledSprite = PanelLook.Common("btn_" + kind + "_disabled");
        }
        return b;
    }
}
