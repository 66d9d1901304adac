/*
 * Creates the fight HUD's whole object tree in code and wires it to one GamePanel. Build makes the
 * root and the panel component first, then passes both to the section methods, which hang widgets
 * under the root and store in the panel's fields those it must update later. Text, Bar, Press,
 * Toggle and Style are the shared helpers for these sections. The class keeps nothing between
 * calls except its colours. Parts that depend on the run, such as the boss bar, the caption band
 * and the toggles, are built inactive and wait to be switched on.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// Builds the HUD panel: a lacquer top bar (gold, stage, enemies left), the hero level or endless level bar under
/// it, the boss bar, the banner caption, the two press buttons at the bottom corners and the two toggles between them.
/// </summary>
public static class HudBuilder
{
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);
    private static readonly Color Gold = new(1f, 0.86f, 0.45f);
    /// <summary>
    /// Half-opaque black, used as the tint of the panel_dark backgrounds so that the fight stays
    /// visible behind them.
    /// </summary>
    private static readonly Color Shade = new(0f, 0f, 0f, 0.5f);

    /// <summary>
    /// Each call makes a new tree with its own GamePanel, and the caller gets the root object that
    /// carries the panel.
    /// </summary>
    public static GameObject Build(GameEngine e)
    {
        var root = Ui.Node(e, GamePanel.PanelName);
        root.Stretch();
        // The panel must exist before the sections run: they fill its fields, bind its click
        // methods and, for the toggles, read its style objects.
        var panel = root.Add<GamePanel>();
        panel.panelType = UIPanelType.GAME;
        panel.addButtonAduioOnClick = false;

        // the bars sit under everything else the HUD draws
        var bars = Ui.Node("bars", root);
        bars.Stretch();
        // Only the empty container is made here. It is the root's first child, so the sections
        // below must stay after it to be drawn on top.
        panel.healthPointPool = bars;

        Top(root, panel);
        Boss(root, panel);
        Caption(root, panel);
        Input(root, panel);
        Toggles(root, panel);
        BannerBuilder.Build(root, panel);
        PauseTemplates.AddToHud(root, panel);
        return root.GameObject;
    }

    /// <summary>
    /// The fit receives half the nominal size, so the figure follows each label: 26 for a 52
    /// caption, 14 for a 28 one.
    /// </summary>
    private static Label Text(RectTransform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 at, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var l = Ui.Label(parent, name, text, size, color);
        l.RectTransform.Place(anchor, at, box);
        l.Alignment = align;
        l.FitInRect(size * 0.5f);
        return l;
    }

    /// <summary>
    /// Returns the inner fill, not the background, because FillAmount is what the panel changes
    /// later. The fill is inset by 4 units on each side, so a 480 by 26 bar holds a 472 by 18 fill.
    /// It starts empty.
    /// </summary>
    private static Image Bar(RectTransform parent, string name, string fill, Vector2 anchor, Vector2 at, Vector2 box)
    {
        var back = Ui.Image(parent, name, Color.White, PanelLook.Common("bar_bg"));
        back.Type = ImageType.Sliced;
        back.RectTransform.Place(anchor, at, box);
        var f = Ui.Image(back.RectTransform, "fill", Color.White, PanelLook.Common(fill));
        f.RectTransform.Stretch(4, 4, 4, 4);
        f.Type = ImageType.Filled;
        f.FillMethod = FillMethod.Horizontal;
        f.FillAmount = 0f;
        return f;
    }

    private static void Top(RectTransform root, GamePanel panel)
    {
        var top = Ui.Image(root, "top", Color.White, PanelLook.Common("frame_lacquer"));
        top.Type = ImageType.Sliced;
        top.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1040, 140));
        var t = top.RectTransform;

        var coin = Ui.Image(t, "coin", Color.White, PanelLook.Atlas("item_101"));
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(64, 64));
        panel.goldText = Text(t, "gold", "0", 44, Gold, new Vector2(0f, 0.5f), new Vector2(210, 0), new Vector2(200, 60), TextAnchor.MiddleLeft);

        // The caption is looked up once and its label is not stored, unlike the stage number under
        // it, which the panel keeps in order to rewrite it.
        Text(t, "stageCaption", LanguageManager.GetLannguage(GamePanel.StageCaptionId), 28, Cream, new Vector2(0.5f, 0.5f), new Vector2(0, 28), new Vector2(300, 40));
        panel.currentlevelText = Text(t, "stage", "", 46, Cream, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(320, 60));

        Text(t, "enemyCaption", LanguageManager.GetLannguage(GamePanel.EnemiesCaptionId), 28, Cream, new Vector2(1f, 0.5f), new Vector2(-130, 28), new Vector2(220, 40));
        panel.enemyCountText = Text(t, "enemies", "0", 46, Cream, new Vector2(1f, 0.5f), new Vector2(-130, -20), new Vector2(220, 60));

        // normal runs: the in-run hero level and its experience
        var group = Ui.Image(root, "topGroup", Shade, PanelLook.Common("panel_dark"));
        group.Type = ImageType.Sliced;
        group.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -196), new Vector2(700, 64));
        panel.topGroup = group.RectTransform;
        panel.playerLevelTExt = Text(group.RectTransform, "level", "", 34, Gold, new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(150, 50));
        panel.playerExpSlider = Bar(group.RectTransform, "exp", "bar_fill_gold", new Vector2(0f, 0.5f), new Vector2(420, 0), new Vector2(480, 26));

        // endless runs: this level, the fill to the next one, the next level
        var endless = Ui.Image(root, "endless", Shade, PanelLook.Common("panel_dark"));
        endless.Type = ImageType.Sliced;
        // Same anchor, offset and size as topGroup above, so the two cover each other when both
        // are active.
        endless.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -196), new Vector2(700, 64));
        panel.endlessCurrentLevelText = Text(endless.RectTransform, "current", "", 34, Gold, new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(100, 50));
        panel.endlessExpSlider = Bar(endless.RectTransform, "exp", "bar_fill_blue", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 26));
        panel.endlessNextLevelText = Text(endless.RectTransform, "next", "", 34, Gold, new Vector2(1f, 0.5f), new Vector2(-60, 0), new Vector2(100, 50));
        // Starts in the state that the "normal" style below describes.
        endless.GameObject.SetActive(false);

        var styles = root.Add<UIStyleHandler>();
        // Both styles act on the endless bar alone, one turning it off and the other on. Switching
        // style leaves topGroup as it was; the panel reaches that through its own field.
        styles.styleGroup.Add(Style("normal", endless.RectTransform, false));
        styles.styleGroup.Add(Style("endless", endless.RectTransform, true));
        panel.styleHandler = styles;
    }

    /// <summary>
    /// Makes a named style with a single Active entry, whose flag is the visibility the target
    /// gets.
    /// </summary>
    private static StyleSerializationGroup Style(string name, RectTransform target, bool active)
    {
        var g = new StyleSerializationGroup { styleName = name };
        g.styles.Add(new StyleSerialization(StyleType.Active, target) { active = active });
        return g;
    }

    /// <summary>
    /// Builds the boss row and hands it over as one BossMouldeItem. With offsets taken to box
    /// centres, the head covers 0 to 90 of the 900 wide frame and the health bar runs from 90 to
    /// 870.
    /// </summary>
    private static void Boss(RectTransform root, GamePanel panel)
    {
        var frame = Ui.Node("boss", root);
        frame.Place(new Vector2(0.5f, 1f), new Vector2(0, -290), new Vector2(900, 90));
        var item = frame.Add<BossMouldeItem>();
        // No sprite is given here; the icon is set through headIconImage.
        var head = Ui.Image(frame, "head", Color.White);
        head.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(45, 0), new Vector2(90, 90));
        item.headIconImage = head;
        item.bossNameText = Text(frame, "name", "", 30, Cream, new Vector2(0f, 1f), new Vector2(260, -8), new Vector2(320, 40), TextAnchor.MiddleLeft);
        var back = Ui.Image(frame, "hp", Color.White, PanelLook.Atlas("boss_hp_bg"));
        back.Type = ImageType.Sliced;
        back.RectTransform.Place(new Vector2(0f, 0f), new Vector2(480, 26), new Vector2(780, 40));
        var layers = back.RectTransform.Add<MulitFillImage>();
        // The bottom layer is sliced and spans the whole inset area, while the top one is a
        // horizontal fill. As the top shrinks, the bottom shows beside it. Both start with the
        // same sprite and tint.
        var bottom = Ui.Image(back.RectTransform, "bottom", Color.White, PanelLook.Atlas("boss_hp_fill"));
        bottom.Type = ImageType.Sliced;
        bottom.RectTransform.Stretch(6, 6, 6, 6);
        var topFill = Ui.Image(back.RectTransform, "top", Color.White, PanelLook.Atlas("boss_hp_fill"));
        topFill.RectTransform.Stretch(6, 6, 6, 6);
        topFill.Type = ImageType.Filled;
        topFill.FillMethod = FillMethod.Horizontal;
        // Fully transparent, so it draws nothing visible; it is there for MulitFillImage to use.
        var mask = Ui.Image(back.RectTransform, "mask", new Color(1f, 1f, 1f, 0f));
        mask.RectTransform.Stretch(6, 6, 6, 6);
        mask.Type = ImageType.Filled;
        layers.bottomImage = bottom;
        layers.topImage = topFill;
        layers.maskImage = mask;
        item.hpImages = layers;
        item.hpIndexText = Text(frame, "index", "", 36, Gold, new Vector2(1f, 1f), new Vector2(-40, -8), new Vector2(100, 44));
        panel.bossItem = item;
        frame.GameObject.SetActive(false);
    }

    private static void Caption(RectTransform root, GamePanel panel)
    {
        var band = Ui.Image(root, "caption", Shade, PanelLook.Common("panel_dark"));
        band.Type = ImageType.Sliced;
        band.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 420), new Vector2(820, 110));
        // The band lies over the middle of the screen and must not catch presses while it shows.
        band.RaycastTarget = false;
        panel.captionText = Text(band.RectTransform, "text", "", 52, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780, 90));
        // The panel holds the label, but its parent band is what is switched off. Activating the
        // label alone shows nothing.
        band.GameObject.SetActive(false);
    }

    private static void Input(RectTransform root, GamePanel panel)
    {
        var group = Ui.Node("input", root);
        // Stretched so that the anchors (0,0) and (1,0) below mean the screen's bottom corners,
        // not those of a small box.
        group.Stretch();
        panel.leftInputButton = Press(group, "left", "fight_left", new Vector2(0f, 0f), new Vector2(170, 230), panel.LeftInputButtonClick);
        panel.rightInputButton = Press(group, "right", "fight_right", new Vector2(1f, 0f), new Vector2(-170, 230), panel.RightInputButtonClick);
    }

    private static UIInputPress Press(RectTransform parent, string name, string sprite, Vector2 anchor, Vector2 at, Action onDown)
    {
        var img = Ui.Image(parent, name, Color.White, PanelLook.Atlas(sprite));
        img.RectTransform.Place(anchor, at, new Vector2(260, 260));
        var press = img.RectTransform.Add<UIInputPress>();
        // Bound to pointer down, so the handler runs as the finger lands, without waiting for a
        // release.
        press.OnPointDownEvent.AddListener(onDown);
        return press;
    }

    private static void Toggles(RectTransform root, GamePanel panel)
    {
        // At 150 either side of the centre and 270 wide, the toggles leave a gap of 30 units
        // between them.
        Toggle(root, "autoAttack", new Vector2(-150, 120), panel.autoAttackStyle, panel.AutoAttackButtonClick);
        Toggle(root, "autoSelect", new Vector2(150, 120), panel.autoSelectStyle, panel.AutoSelectButtonClick);
        panel.autoAttackBottomText = Text(root, "autoAttackTip", LanguageManager.GetLannguage(GamePanel.AutoAttackBottomId), 34, Gold,
            new Vector2(0.5f, 0f), new Vector2(0, 215), new Vector2(420, 50));
        panel.autoAttackBottomText.GameObject.SetActive(false);
    }

    /// <summary>
    /// Fills the style object passed in, so the panel can later change the switch image and text.
    /// The style must already carry its disablelanguageID, which is read here.
    /// </summary>
    private static void Toggle(RectTransform root, string name, Vector2 at, GamePanel.ActiveStyle style, Action onClick)
    {
        // The button's own text stays empty because the caption is a separate label, set low to
        // leave room for the switch.
        var b = Ui.Button(root, name, "", new Vector2(270, 110), Color.White);
        b.RectTransform.Place(new Vector2(0.5f, 0f), at, new Vector2(270, 110));
        // Another kind of target graphic, or none, keeps the look it came with.
        if (b.TargetGraphic is Image back)
        {
            back.Sprite = PanelLook.Common("panel_dark");
            back.Type = ImageType.Sliced;
            back.Color = Shade;
        }
        b.Clicked += onClick;
        // The autoClose sprite and the disabled text go together: a toggle is built showing its
        // off state.
        var image = Ui.Image(b.RectTransform, "switch", Color.White, PanelLook.Atlas("autoClose"));
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(96, 48));
        // Lets a press on the switch reach the button behind it.
        image.RaycastTarget = false;
        style.root = b.RectTransform;
        style.activeImage = image;
        style.contentText = Text(b.RectTransform, "text", LanguageManager.GetLannguage(style.disablelanguageID), 28, Cream,
            new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(250, 40));
        b.RectTransform.GameObject.SetActive(false);
    }
}
