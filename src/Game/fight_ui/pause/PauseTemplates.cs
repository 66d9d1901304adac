/*
 * Builds the pause, countdown and revive panels in code and hooks the pause button into the HUD.
 * Register files one builder per panel under its type name, and Call uses that same name to find
 * or add the template before asking the UIManager for the panel. Each builder starts from Shell,
 * lays out its children and stores the controls the panel needs in the panel's fields, so a
 * renamed or dropped assignment here leaves the panel without that control. SkillCell is the
 * exception: PausePanel calls it while filling its list, once for each new card.
 */
using System.Numerics;
using Engine.Core;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// Layouts of the pause, the resume countdown and the revive offer (lacquer frames over the dimmed, frozen
/// fight), and the HUD's pause button with its row of hero portraits.
/// </summary>
public static class PauseTemplates
{
    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);
    private static readonly Color Gold = new(1f, 0.84f, 0.45f);
    private static readonly Color Seal = new(0.78f, 0.16f, 0.13f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.5f);

    /// <summary>
    /// A cell of 200 by 362 at scale 0.64 holds a card of up to about 312 by 565 in the card's own
    /// units. The grid in BuildPause uses the same two cell sizes, so they must change together.
    /// </summary>
    public const float SkillCellWidth = 200, SkillCellHeight = 362, SkillCardScale = 0.64f;

    /// <summary>
    /// Captions are read while a layout is being built, so a later change of language does not
    /// reach labels that already exist.
    /// </summary>
    private static string Text(int id) => LanguageManager.GetLannguage(id);

    /// <summary>
    /// Only hands over the builders; none runs here. The keys must stay equal to the type names,
    /// because Call looks panels up by typeof(T).Name.
    /// </summary>
    public static void Register(GameEngine engine)
    {
        var t = engine.Templates;
        t.Register(nameof(PausePanel), BuildPause);
        t.Register(nameof(PauseTimePanel), BuildCountdown);
        t.Register(nameof(RelivePanel), BuildRelive);
    }

    /// <summary>
    /// Opens one of the three panels through the panel cache; a root whose panel bundle does not list them (a
    /// headless run) gets them from their builders here. None without the UI.
    /// </summary>
    public static T? Call<T>() where T : UIPanelBase
    {
        var ui = UIManager.Instance;
        if (ui is null) return null;
        string name = typeof(T).Name;
        if (!ui.Engine.Templates.Has(name)) Register(ui.Engine);
        // The pause fills its list from the choice card, which belongs to another set of templates
        // and may not be registered yet.
        if (!ui.Engine.Templates.Has(ChoiceTemplates.Card)) ChoiceTemplates.Register(ui.Engine);
        // An entry is added only if the panel is neither cached nor listed, so repeated calls do
        // not pile up duplicates.
        if (ui.TryGetPanel<T>() is null && !ui.bundlePanels.Exists(p => p.name == name))
            ui.bundlePanels.Add(new UIManager.PanelTemplate(name, name, typeof(T), UIPanelBase.Type.SHOW, false));
        return ui.CallPanel<T>(name, true, null);
    }

    /// <summary>The HUD's share: the pause button under the top bar's right end, Escape, and the portrait row.</summary>
    public static void AddToHud(RectTransform root, GamePanel panel)
    {
        var b = Ui.Button(root, "pause", "", new Vector2(112, 112), Seal);
        b.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-76, -200), new Vector2(112, 112));
        if (PanelLook.Common("btn_round_normal") is { } round && b.TargetGraphic is Image img)
        {
            // White replaces the red fill so that the sprite keeps its own colours; without the
            // sprite the plain red button stays.
            img.Sprite = round;
            img.Color = Color.White;
        }
        // Two bars 16 wide at -15 and 15 leave a gap of 14 between them. They take no raycasts, so
        // a press on them reaches the button.
        foreach (float x in new[] { -15f, 15f })
        {
            var bar = Ui.Image(b.RectTransform, "bar", Cream);
            bar.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(16, 50));
            bar.RaycastTarget = false;
        }
        b.Clicked += panel.OnPauseButtonClick;
        // PauseKey checks this field before it lets Escape open the pause, so without it only the
        // click would work.
        panel.pauseButton = b;
        root.Add<PauseKey>().panel = panel;
        PortraitBuilder.AddRow(root, panel);
    }

    /// <summary>A skill card of the pause list, at half size in a cell of the grid; pressing it does nothing.</summary>
    public static SkillInfoItem? SkillCell(GameEngine e, string template, RectTransform? content)
    {
        if (content is null) return null;
        // The grid sizes its direct children, so the card sits in a plain cell of its own and can
        // keep its size and scale.
        var cell = Ui.Node("cell", content);
        cell.SizeDelta = new Vector2(SkillCellWidth, SkillCellHeight);
        var go = e.Templates.Instantiate(template, cell);
        var card = go?.GetComponent<SkillInfoItem>();
        if (card is null) return null;
        var rt = card.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.LocalScale = new Vector3(SkillCardScale, SkillCardScale, 1f);
        // The card comes from the choice, where it can be pressed; here it is only read.
        if (card.clickbutton is { } press) press.Interactable = false;
        // at this scale the choice card's letters would be tiny: the pause list reads them larger
        Enlarge(card.skillNameText, 52);
        // the name may use the card's whole inner width here (inside the gold line), so a long one stays readable
        if (card.skillNameText is { } name) name.RectTransform.SizeDelta = new Vector2(card.RectTransform.SizeDelta.X - 60f, name.RectTransform.SizeDelta.Y);
        // Sizes are given before scaling: 52, 36 and 50 come out at about 33, 23 and 32 at scale
        // 0.64.
        Enlarge(card.skillLevelText, 36);
        Enlarge(card.skillContent, 50);
        // and the description takes the card's empty lower half, so three lines stay at that size
        if (card.skillContent is { } des)
        {
            // Keeps the text's top edge in place while the box grows downward. With a centre at
            // -100 and a height of 120 the top is -40; the new centre is -140 and the box runs
            // from -40 to -240. This counts on a centred pivot.
            float top = des.RectTransform.AnchoredPosition.Y + des.RectTransform.SizeDelta.Y / 2f;
            des.RectTransform.SizeDelta = new Vector2(des.RectTransform.SizeDelta.X, 200f);
            des.RectTransform.AnchoredPosition = new Vector2(des.RectTransform.AnchoredPosition.X, top - 100f);
        }
        return card;
    }

    /// <summary>
    /// The smallest size is lowered with the font size when needed, so it never exceeds it: a
    /// minimum of 40 becomes 36 for size 36, while 20 stays.
    /// </summary>
    private static void Enlarge(Label? label, float size)
    {
        if (label is null) return;
        label.FontSize = size;
        label.Settings.MinSize = MathF.Min(label.Settings.MinSize, size);
    }

    /// <summary>
    /// Text of fixed place and box that shrinks to fit, down to 20 or to its own size if that is
    /// smaller. It ignores raycasts, so a caption on a button or switch does not swallow the press.
    /// </summary>
    private static Label Caption(RectTransform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 at, Vector2 box,
        bool wrap = false)
    {
        var l = Ui.Label(parent, name, text, size, color);
        l.RectTransform.Place(anchor, at, box);
        l.Alignment = TextAnchor.MiddleCenter;
        l.RaycastTarget = false;
        l.FitInRect(MathF.Min(20, size), wrap);
        return l;
    }

    /// <summary>
    /// The dimming mask is a sibling of the scaled node, not its child, so the pop tweens on that
    /// node leave the mask covering the screen. It is added first and therefore lies behind the
    /// content.
    /// </summary>
    private static (RectTransform root, RectTransform scaled, T panel) Shell<T>(GameEngine e, float dim) where T : UIPanelBase, new()
    {
        var root = Ui.Node(e, typeof(T).Name);
        root.Stretch();
        var panel = root.Add<T>();
        panel.addButtonAduioOnClick = false;
        Ui.Image(root, "mask", new Color(0.03f, 0.02f, 0.02f, dim)).RectTransform.Stretch();
        var scaled = Ui.Node("root", root);
        scaled.Stretch();
        return (root, scaled, panel);
    }

    private static void Pop(RectTransform node, string enter, string exit) => CommonPanels.ScalePop(node, enter, exit);

    // ---------------------------------------------------------------- pause

    private static GameObject BuildPause(GameEngine e)
    {
        var (root, scaled, panel) = Shell<PausePanel>(e, 0.72f);
        CommonPanels.PopTweens(scaled, panel);
        // on a short window the skills' list gives up height (it scrolls) before the frame shrinks: the rows stand
        // against the frame's top and bottom
        var fit = HeightFit.Under(scaled, 1640);
        var frame = ChoiceTemplates.Frame(fit, "frame", new Vector2(960, 1560)).RectTransform;
        fit.GameObject.GetComponent<HeightFit>()!.Gives(frame, 400);
        ChoiceTemplates.Banner(frame, "title", Text(PausePanel.TitleId), -30);

        // the controlled hero's numbers
        var stats = ChoiceTemplates.Row(frame, "stats", new Vector2(0, 560), new Vector2(880, 140), 20);
        stats.AnchorMin = stats.AnchorMax = new Vector2(0.5f, 1f);
        // The row is anchored to the frame's top so it follows when the frame gets shorter. A
        // centre 560 above the middle of a frame 1560 high is 780 - 560 = 220 below its top, hence
        // -220. Three boxes of 280 and two gaps of 20 fill the 880.
        stats.AnchoredY = 560 - 780;
        panel.atkText = Stat(stats, "atk", PausePanel.AttackId);
        panel.hpText = Stat(stats, "hp", PausePanel.HealthId);
        panel.defText = Stat(stats, "def", PausePanel.DefenceId);

        Caption(frame, "skillsTitle", Text(PausePanel.SkillsId), 38, Gold, new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(600, 56));
        var sheet = Ui.Image(frame, "skills", Shade, PanelLook.Common("panel_dark"));
        sheet.Type = ImageType.Sliced;
        // two full rows of cards show without a cut; more scroll
        sheet.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -766), new Vector2(880, 792));
        // Re-anchored to both ends of the frame so the sheet takes up the lost height. At full
        // size nothing moves: 1560 + (792 - 1560) = 792 high, and a centre 766 below the top is 14
        // above the middle at 780. With the frame 400 shorter the sheet is 392 high, enough for
        // one row of 362 inside its margins of 10.
        sheet.RectTransform.AnchorMin = new Vector2(0.5f, 0f);
        sheet.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        sheet.RectTransform.SizeDelta = new Vector2(880, 792 - 1560);
        sheet.RectTransform.AnchoredY = 14;
        var view = Ui.Node("view", sheet.RectTransform);
        view.Stretch(10, 10, 10, 10);
        view.Add<RectMask2D>();
        var scroll = view.Add<ScrollRect>();
        scroll.Horizontal = false;
        var content = Ui.Node("content", view);
        // Anchored and pivoted at the top, so the list grows downward as rows are added and starts
        // at its first row.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0, SkillCellHeight);
        var grid = content.Add<GridLayoutGroup>();
        grid.CellSize = new Vector2(SkillCellWidth, SkillCellHeight);
        // Four columns need 4 * 200 + 3 * 16 = 848 of the view's 860, and two rows need 2 * 362 +
        // 12 = 736 of its 772.
        grid.Spacing = new Vector2(16, 12);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        // Takes the content's height from the grid, which gives the scroll view its range; the
        // height set above is only a start.
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = view;
        scroll.Content = content;
        panel.content = content;
        // Hangs on the sheet rather than the content, so clearing the cards does not destroy it.
        panel.emptyText = Caption(sheet.RectTransform, "empty", Text(PausePanel.NoSkillsId), 34, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 60));

        // the three switches
        var switches = ChoiceTemplates.Row(frame, "switches", new Vector2(0, -470), new Vector2(880, 110), 20);
        switches.AnchorMin = switches.AnchorMax = new Vector2(0.5f, 0f);
        // The same conversion from the bottom edge: 470 below the middle is 780 - 470 = 310 above
        // the bottom.
        switches.AnchoredY = 780 - 470;
        panel.music = Switch(switches, "music", PausePanel.MusicId);
        panel.sound = Switch(switches, "sound", PausePanel.SoundId);
        panel.shack = Switch(switches, "shack", PausePanel.VibrateId);

        var leave = ChoiceTemplates.Pill(frame, "leave", Text(PausePanel.LeaveId), "gold", new Vector2(0.5f, 0f), new Vector2(-210, 110), new Vector2(340, 120), false);
        leave.OnPointDownEvent.AddListener(panel.ExitButtonClick);
        var go = ChoiceTemplates.Pill(frame, "continue", Text(PausePanel.ContinueId), "red", new Vector2(0.5f, 0f), new Vector2(210, 110), new Vector2(340, 120), false);
        go.OnPointDownEvent.AddListener(panel.ContinueButtonClick);

        // the leave confirmation over everything
        var confirm = Ui.Image(root, "confirm", new Color(0f, 0f, 0f, 0.55f));
        confirm.RectTransform.Stretch();
        panel.confirmBG = confirm;
        var paper = Ui.Image(confirm.RectTransform, "sheet", Color.White, PanelLook.Common("panel_paper"));
        paper.Type = ImageType.Sliced;
        paper.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 540));
        // The ids are read from the panel, so the tweens registered here are the ones its
        // confirmation methods play.
        Pop(paper.RectTransform, panel.confirmEnterTweenId, panel.confirmDisableTweenId);
        Caption(paper.RectTransform, "text", Text(PausePanel.ConfirmId), 42, Ink, new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(700, 220), wrap: true);
        var cancel = ChoiceTemplates.Pill(paper.RectTransform, "cancel", Text(108), "gold", new Vector2(0.5f, 0f), new Vector2(-180, 100), new Vector2(300, 110), false);
        cancel.OnPointDownEvent.AddListener(panel.CancelComfirm);
        var ok = ChoiceTemplates.Pill(paper.RectTransform, "ok", Text(107), "red", new Vector2(0.5f, 0f), new Vector2(180, 100), new Vector2(300, 110), false);
        ok.OnPointDownEvent.AddListener(panel.OKComfirm);
        // Starts hidden, because PausePanel takes this object's active state to mean that the
        // question is being asked.
        confirm.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static Label Stat(RectTransform row, string name, int captionId)
    {
        var box = Ui.Image(row, name, Shade, PanelLook.Common("panel_dark"));
        box.Type = ImageType.Sliced;
        box.RectTransform.SizeDelta = new Vector2(280, 140);
        Caption(box.RectTransform, "caption", Text(captionId), 30, Gold, new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(250, 44));
        // Returns the value label, not the box, since SetPanel writes only the number. The 0 stays
        // until a run's figures replace it.
        return Caption(box.RectTransform, "value", "0", 48, Cream, new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(250, 60));
    }

    private static Toggle Switch(RectTransform row, string name, int captionId)
    {
        var box = Ui.Image(row, name, Shade, PanelLook.Common("panel_dark"));
        box.Type = ImageType.Sliced;
        box.RectTransform.SizeDelta = new Vector2(280, 110);
        var toggle = box.RectTransform.Add<Toggle>();
        // The whole box is the target to press, while the small disc set as Graphic below shows
        // the state. Well, disc and label ignore raycasts, so a press anywhere on the box reaches
        // the toggle.
        toggle.TargetGraphic = box;
        var well = Ui.Image(box.RectTransform, "well", new Color(0.12f, 0.08f, 0.07f), PanelLook.Common("btn_round_disabled"));
        well.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(56, 0), new Vector2(64, 64));
        well.RaycastTarget = false;
        var on = Ui.Image(well.RectTransform, "on", Color.White, PanelLook.Common("btn_round_normal"));
        // Without the sprite the disc would be a white square, so it gets the seal's red instead.
        if (on.Sprite is null) on.Color = Seal;
        on.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52, 52));
        on.RaycastTarget = false;
        toggle.Graphic = on;
        // The well spans 24 to 88 from the left edge and the label 90 to 250, so they do not touch
        // within the 280.
        Caption(box.RectTransform, "label", Text(captionId), 34, Cream, new Vector2(0f, 0.5f), new Vector2(170, 0), new Vector2(160, 60));
        return toggle;
    }

    // ---------------------------------------------------------------- resume countdown

    private static GameObject BuildCountdown(GameEngine e)
    {
        // Dimmed less than the other two panels, 0.45 against 0.72 and 0.78, so more of the fight
        // shows through.
        var (root, scaled, panel) = Shell<PauseTimePanel>(e, 0.45f);
        var seal = Ui.Image(scaled, "seal", Color.White, PanelLook.Common("btn_round_normal"));
        if (seal.Sprite is null) seal.Color = Seal;
        seal.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(320, 320));
        seal.RaycastTarget = false;
        panel.text = Caption(seal.RectTransform, "text", "3", 200, Cream, new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(280, 260));
        return root.GameObject;
    }

    // ---------------------------------------------------------------- revive offer

    private static GameObject BuildRelive(GameEngine e)
    {
        var (root, scaled, panel) = Shell<RelivePanel>(e, 0.78f);
        CommonPanels.PopTweens(scaled, panel);
        var frame = ChoiceTemplates.Frame(scaled, "frame", new Vector2(880, 1080)).RectTransform;
        ChoiceTemplates.Banner(frame, "title", Text(RelivePanel.TitleId), -30);

        var seal = Ui.Image(frame, "seal", Color.White, PanelLook.Common("btn_round_normal"));
        if (seal.Sprite is null) seal.Color = Seal;
        seal.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -370), new Vector2(280, 280));
        seal.RaycastTarget = false;
        panel.text = Caption(seal.RectTransform, "time", "10", 150, Cream, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(240, 200));
        panel.reliveCountText = Caption(frame, "count", "", 36, Gold, new Vector2(0.5f, 1f), new Vector2(0, -560), new Vector2(700, 56));

        // Two pills of 360 and a gap of 40 take 760 of the row's 800.
        var row = ChoiceTemplates.Row(frame, "buttons", new Vector2(0, -170), new Vector2(800, 130), 40);
        panel.reliveButton = ChoiceTemplates.Pill(row, "relive", Text(RelivePanel.ReviveId), "red", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 130), true);
        panel.reliveButton.adPiontName = "relive";
        var diamond = ChoiceTemplates.Pill(row, "diamond", "", "gold", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 130), false);
        var icon = Ui.Image(diamond.RectTransform, "icon", Color.White, UIManager.Instance?.GetSprite("icon_diamond", 0));
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-60, 0), new Vector2(72, 72));
        icon.RaycastTarget = false;
        // the kit pill's own label carries the price, beside the diamond
        var price = diamond.GameObject.GetComponentInChildren<Label>()!;
        price.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(140, 90));
        price.Alignment = TextAnchor.MiddleLeft;
        panel.diamondButton = diamond;
        panel.diamandSpendText = price;

        // a plain button: the taps only shorten the countdown
        var next = GamePanels.KitButton(frame, "nextTime", Text(RelivePanel.NextTimeId), "gold", new Color(0.55f, 0.42f, 0.2f));
        next.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(320, 100));
        if (next.GameObject.GetComponentInChildren<Label>() is { } label)
        {
            label.FontSize = 36;
            label.Color = Cream;
            label.FitInRect(20);
        }
        panel.nextTimeButton = next;

        // Each array is spread into a new list entry in this order; inserting a cycle in the
        // middle shifts the index of those after it, such as Ads alone, now at 2.
        foreach (var cycle in new[]
                 {
                     new[] { RelivePanel.TacticsType.ALL },
                     new[] { RelivePanel.TacticsType.Ads, RelivePanel.TacticsType.Diamond },
                     new[] { RelivePanel.TacticsType.Ads },
                     new[] { RelivePanel.TacticsType.Diamond },
                     new[] { RelivePanel.TacticsType.Ads, RelivePanel.TacticsType.ALL },
                 })
            panel.tactics.Add(new RelivePanel.TacticsTypeList { list = [.. cycle] });
        return root.GameObject;
    }
}
