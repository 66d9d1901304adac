/*
 * Builds the object trees of the fight's choice panels, the skill card, the endless cell and the
 * effect row, and registers them as templates. Open runs Ensure, which fills in missing templates
 * and bundle entries, and only then asks the UI manager for the panel. Each panel builder starts
 * from Shell, adds its content with Frame, Banner, Row, Caption and Pill, stores the nodes in the
 * panel's fields and connects the buttons to the panel's methods. Labels built with empty text and
 * groups built inactive are left for the panel or card to fill and show.
 */
using System.Numerics;
using Engine.Core;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// Layouts of the fight's choice panels and their cards: lacquer frames over a dimmed fight, paper sheets for
/// the events, quality-framed skill cards. Registered under the names the panel bundle lists.
/// </summary>
public static class ChoiceTemplates
{
    /// <summary>
    /// Ensure takes the presence of this one name as proof that Register has run, so it has to stay
    /// among the names registered there.
    /// </summary>
    public const string Card = "SkillInfoItem";
    public const string EndlessCell = "MultipleSelectSkilItem";
    /// <summary>
    /// Each name equals the class name of its panel, because Open looks a panel up by
    /// typeof(T).Name. Renaming a panel class means changing the name here, in Register, in Ensure
    /// and in its builder.
    /// </summary>
    public static readonly string[] PanelNames = ["GameEventPanel", "CongratulationPanel", "MultipleSelectSkillPanel"];

    /// <summary>
    /// The ids used by the builders are turned into words while the panel is being built, not each
    /// time it is shown.
    /// </summary>
    public const int StartTitleId = 640000;
    public const int GameTitleId = 640001;
    public const int TakeAllId = 640002;
    public const int PowerSkillsId = 640003;
    public const int CollectId = 640004;
    public const int DeclineId = 640005;
    public const int BlacksmithId = 640006;
    public const int PassId = 640007;
    public const int GainedId = 640008;
    public const int ContinueId = 640009;
    public const int GainAgainId = 640010;
    public const int OneMoreId = 640011;

    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);
    private static readonly Color Gold = new(1f, 0.84f, 0.45f);
    /// <summary>
    /// Tints the banner, the red pill and the upgrade dot when their sprite is missing.
    /// </summary>
    private static readonly Color Seal = new(0.78f, 0.16f, 0.13f);

    public static void Register(GameEngine engine)
    {
        var t = engine.Templates;
        t.Register("GameEventPanel", BuildEventPanel);
        t.Register("CongratulationPanel", BuildCongratulation);
        t.Register("MultipleSelectSkillPanel", BuildMultiSelect);
        // The template has the fixed size 300 x 560; BuildCongratulation calls BuildCard itself
        // because it needs a larger card.
        t.Register(Card, e => BuildCard(e, new Vector2(300, 560)).GameObject);
        t.Register(EndlessCell, BuildEndlessCell);
        t.Register(SkillInfoItem.EffectRowTemplate, BuildEffectRow);
    }

    /// <summary>
    /// Opens a choice panel through the panel cache, loading it when needed; a root whose panel bundle does not
    /// list the choice panels (a headless run) gets them here.
    /// </summary>
    public static T? Open<T>() where T : UIPanelBase
    {
        // Without a UI manager there is nothing to open, so the caller gets null. Ensure must come
        // before CallPanel, which finds the panel by its class name; a T outside the three types
        // listed in Ensure gets no bundle entry from here.
        var ui = UIManager.Instance;
        if (ui is null) return null;
        Ensure(ui);
        return ui.CallPanel<T>(typeof(T).Name, true, null);
    }

    public static void Ensure(UIManager ui)
    {
        var engine = ui.Engine;
        // One check stands for all six templates, since Register adds them together.
        if (!engine.Templates.Has(Card)) Register(engine);
        if (!engine.Templates.Has(RewardCells.Cell)) RewardCells.Register(engine);
        // Comes after Register, so the row template this refers to by name is already known.
        ui.AddItemToItemPool(PoolTemplate.Of(SkillInfoItem.EffectRowTemplate));
        // A name already in the bundle keeps its own entry; only missing ones are added, so
        // repeated opens do not pile up duplicates.
        foreach (var (name, type) in new (string, System.Type)[]
                 { ("GameEventPanel", typeof(GameEventPanel)), ("CongratulationPanel", typeof(CongratulationPanel)), ("MultipleSelectSkillPanel", typeof(MultipleSelectSkillPanel)) })
            if (!ui.bundlePanels.Exists(p => p.name == name))
                ui.bundlePanels.Add(new UIManager.PanelTemplate(name, name, type, UIPanelBase.Type.SHOW, false));
    }

    /// <summary>Destroys a parent's children now, so the cards made next are its only ones.</summary>
    public static void ClearChildren(Transform parent)
    {
        // Runs from the last child to the first because each removal shifts the later ones down:
        // counting upwards over three children, removing index 0 would move the second child to 0
        // and the loop would skip it.
        for (int i = parent.ChildCount - 1; i >= 0; i--) parent.GameObject.Engine.DestroyImmediate(parent.GetChild(i).GameObject);
    }

    private static string Text(int id) => LanguageManager.GetLannguage(id);

    private static Label Caption(RectTransform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 at, Vector2 box,
        bool wrap = false)
    {
        var l = Ui.Label(parent, name, text, size, color);
        l.RectTransform.Place(anchor, at, box);
        l.Alignment = TextAnchor.MiddleCenter;
        l.RichText = true;
        // Captions sit on top of buttons and cards, and a press has to reach the graphic beneath
        // them.
        l.RaycastTarget = false;
        // The smallest size is 22, or the label's own size when that is less, so the floor never
        // lies above the starting size: 40 gives 22, 18 would give 18.
        l.FitInRect(MathF.Min(22, size), wrap);
        return l;
    }

    /// <summary>A kit pill button with its game button; the label is its first child, as the panels expect.</summary>
    internal static UIButton Pill(RectTransform parent, string name, string text, string kind, Vector2 anchor, Vector2 at, Vector2 size, bool ad)
    {
        var rt = Ui.Node(name, parent);
        rt.Place(anchor, at, size);
        var img = rt.Add<Image>();
        // The kind is part of the sprite's name: "red" loads "btn_red_normal".
        img.Sprite = PanelLook.Common("btn_" + kind + "_normal");
        // Only a sprite with a border can be sliced; one without a border, or a missing one, is
        // drawn simple.
        img.Type = img.Sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        // White leaves the sprite's own colours alone. With no sprite the pill is a flat colour,
        // red for "red" and brown for any other kind, so it can still be seen and pressed.
        img.Color = img.Sprite is null ? (kind == "red" ? Seal : new Color(0.55f, 0.42f, 0.2f)) : Color.White;
        // A video pill moves its words 24 to the right and gives up 110 of its width instead of
        // 40, to make room for the mark on the left: a 440 wide one keeps 330 for text, a plain
        // 400 wide one keeps 360.
        var label = Caption(rt, "Text", text, 40, Cream, new Vector2(0.5f, 0.5f), new Vector2(ad ? 24 : 0, 0), new Vector2(size.X - (ad ? 110 : 40), size.Y - 16));
        if (ad)
        {
            // the seal marks a press that plays a video first
            AdMark.Worn(rt, "ad", new Vector2(0f, 0.5f), new Vector2(52, 0), new Vector2(72, 52));
        }
        _ = label;
        var button = rt.Add<UIButton>();
        button.AdOr = ad;
        return button;
    }

    /// <summary>
    /// The common start of the three panels: a stretched root carrying the panel component, a
    /// dimming mask, and a node for the content. The builders hang everything else under scaled, so
    /// that the pop moves it as one.
    /// </summary>
    private static (RectTransform root, RectTransform scaled, T panel) Shell<T>(GameEngine e, string name) where T : UIPanelBase, new()
    {
        var root = Ui.Node(e, name);
        root.Stretch();
        var panel = root.Add<T>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        panel.panelType = UIPanelType.GAME;
        panel.addButtonAduioOnClick = false;
        // The mask is a child of the root and not of scaled, so it goes on covering the whole
        // screen while the content grows or shrinks.
        Ui.Image(root, "mask", new Color(0.03f, 0.02f, 0.02f, 0.72f)).RectTransform.Stretch();
        var scaled = Ui.Node("root", root);
        scaled.Stretch();
        // These two ids have to match the ones passed to ScalePop below, which puts the enter and
        // leave tweens on the scaled node.
        panel.enterTweenId = "in";
        panel.disableTweenId = "out";
        CommonPanels.ScalePop(scaled, "in", "out", small: 0.2f);
        return (root, scaled, panel);
    }

    internal static Image Frame(RectTransform parent, string name, Vector2 size, string sprite = "frame_lacquer")
    {
        var f = Ui.Image(parent, name, Color.White, PanelLook.Common(sprite));
        // A missing sprite would leave a plain white slab, so the frame turns dark red instead.
        if (f.Sprite is null) f.Color = new Color(0.32f, 0.06f, 0.05f);
        f.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return f;
    }

    /// <summary>
    /// Returns the label and not the banner image, so a panel can write its title later. y is the
    /// banner's centre measured from the frame's top edge: at -40 the 120 high banner stands 20
    /// above the edge and reaches 100 below it.
    /// </summary>
    internal static Label Banner(RectTransform frame, string name, string text, float y)
    {
        var banner = Ui.Image(frame, name + "Banner", Color.White, PanelLook.Common("title_banner"));
        if (banner.Sprite is null) banner.Color = Seal;
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(640, 120));
        banner.RaycastTarget = false;
        return Caption(banner.RectTransform, name, text, 50, Gold, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(540, 80));
    }

    internal static RectTransform Row(RectTransform parent, string name, Vector2 at, Vector2 size, float spacing)
    {
        var rt = Ui.Node(name, parent);
        rt.Place(new Vector2(0.5f, 0.5f), at, size);
        var layout = rt.Add<HorizontalLayoutGroup>();
        layout.Spacing = spacing;
        // The row only places its children and leaves their size alone, so cards and cells keep
        // the size they were built with. Three 300 wide cards with a spacing of 24 take 948 of the
        // 980 given to the card rows.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        return rt;
    }

    // ---------------------------------------------------------------- choice panel

    private static GameObject BuildEventPanel(GameEngine e)
    {
        // One panel holds three groups on the same spot: the skill choice, the event sheet and the
        // blacksmith. All three are built inactive, so they do not cover each other before the
        // panel turns on the one it needs.
        var (root, scaled, panel) = Shell<GameEventPanel>(e, "GameEventPanel");

        var skill = Ui.Node("skill", scaled);
        skill.Stretch();
        panel.skillEventGroup = skill;
        var frame = Frame(skill, "frame", new Vector2(1040, 940)).RectTransform;
        panel.skillTitleText = Banner(frame, "title", "", -40);
        panel.infoItemContent = Row(frame, "cards", new Vector2(0, 50), new Vector2(980, 580), 24);
        panel.getAllSkillAdsButton = Pill(frame, "takeAll", Text(TakeAllId), "gold", new Vector2(0.5f, 0f), new Vector2(-250, 110), new Vector2(440, 120), true);
        panel.getAllSkillAdsButton.OnPointDownEvent.AddListener(panel.OnAllGetSkillAdsButtonClick);
        panel.powerSkillAdsButton = Pill(frame, "power", Text(PowerSkillsId), "gold", new Vector2(0.5f, 0f), new Vector2(250, 110), new Vector2(440, 120), true);
        panel.powerSkillAdsButton.OnPointDownEvent.AddListener(panel.OnPowerSkillAdsButtonClick);
        // Switched off only after its content is in place; the event and smith groups below do the
        // same.
        skill.GameObject.SetActive(false);

        var ev = Ui.Node("event", scaled);
        ev.Stretch();
        panel.gameEventGroup = ev;
        var sheet = Frame(ev, "sheet", new Vector2(960, 880), "panel_paper").RectTransform;
        panel.titleText = Banner(sheet, "title", "", -10);
        panel.contentText = Caption(sheet, "content", "", 38, Ink, new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(840, 200), wrap: true);
        var preview = Ui.Node("preview", sheet);
        preview.Place(new Vector2(0.5f, 1f), new Vector2(0, -440), new Vector2(860, 260));
        panel.showRewardRect = preview;
        panel.rewardRect = Row(preview, "cells", Vector2.Zero, new Vector2(860, 250), 16);
        var choices = Ui.Node("choices", sheet);
        // The place comes from a constant of the panel class, so the row's position is kept there
        // and not repeated here.
        choices.Place(new Vector2(0.5f, 1f), GameEventPanel.RowPlain, new Vector2(860, 130));
        // Each choice has a plain and a video button on exactly the same spot, with the same
        // handler and argument: true for the first choice, false for the second. Only one of each
        // pair should be active at a time, or one hides the other.
        panel.choose1Button = Pill(choices, "choose1", "", "red", new Vector2(0.5f, 0.5f), new Vector2(-215, 0), new Vector2(400, 120), false);
        panel.choose1Button.OnPointDownEvent.AddListener(() => panel.OnChooseButtonClick(true));
        panel.choose2Button = Pill(choices, "choose2", "", "gold", new Vector2(0.5f, 0.5f), new Vector2(215, 0), new Vector2(400, 120), false);
        panel.choose2Button.OnPointDownEvent.AddListener(() => panel.OnChooseButtonClick(false));
        panel.choose1ButtonAD = Pill(choices, "choose1AD", "", "red", new Vector2(0.5f, 0.5f), new Vector2(-215, 0), new Vector2(400, 120), true);
        panel.choose1ButtonAD.OnPointDownEvent.AddListener(() => panel.OnChooseButtonClick(true));
        panel.choose2ButtonAD = Pill(choices, "choose2AD", "", "gold", new Vector2(0.5f, 0.5f), new Vector2(215, 0), new Vector2(400, 120), true);
        panel.choose2ButtonAD.OnPointDownEvent.AddListener(() => panel.OnChooseButtonClick(false));

        // Made last under the sheet, so it lies over the content, preview and choices; it starts
        // inactive to leave those in reach.
        var result = Ui.Node("result", sheet);
        result.Stretch();
        panel.resultGroup = result;
        var items = Ui.Node("items", result);
        items.Place(new Vector2(0.5f, 1f), new Vector2(0, -480), new Vector2(860, 260));
        panel.showItemPanel = items;
        panel.resultItemContent = Row(items, "cells", Vector2.Zero, new Vector2(860, 250), 16);
        panel.getRewardButton = Pill(result, "collect", Text(CollectId), "red", new Vector2(0.5f, 0f), new Vector2(-215, 100), new Vector2(400, 120), false);
        panel.getRewardButton.OnPointDownEvent.AddListener(panel.OnClickResultButtonClick);
        // a harmful result may be refused after a video; taking it shows only after the cheat's wait
        panel.adsButton = Pill(result, "decline", Text(DeclineId), "gold", new Vector2(0.5f, 0f), new Vector2(215, 100), new Vector2(400, 120), true);
        panel.adsButton.OnPointDownEvent.AddListener(panel.OnDontGetResultButtonClick);
        var cheat = result.Add<CheatButton>();
        cheat.targets.Add(panel.getRewardButton.GameObject);
        // The component starts disabled with its target already set, so that the wait for the
        // collect button belongs to the shown result and not to the building of the panel.
        cheat.Enabled = false;
        panel.cheat = cheat;
        result.GameObject.SetActive(false);
        ev.GameObject.SetActive(false);

        var smith = Ui.Node("smith", scaled);
        smith.Stretch();
        panel.xtjGroup = smith;
        var smithFrame = Frame(smith, "frame", new Vector2(1040, 940)).RectTransform;
        Banner(smithFrame, "title", Text(BlacksmithId), -40);
        // Same frame and row measures as the skill group, so cards of the same size fit in both.
        panel.xtjContent = Row(smithFrame, "cards", new Vector2(0, 50), new Vector2(980, 580), 24);
        var pass = Pill(smithFrame, "pass", Text(PassId), "gold", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(400, 120), false);
        pass.OnPointDownEvent.AddListener(panel.OnPassButtonClick);
        smith.GameObject.SetActive(false);
        // The content starts at no size, so it cannot flash up at full size before the enter tween
        // scales it.
        scaled.LocalScale = Vector3.Zero;
        return root.GameObject;
    }

    // ---------------------------------------------------------------- cards

    private static SkillInfoItem BuildCard(GameEngine e, Vector2 size)
    {
        // Widths are worked out from the given size while heights and offsets are fixed: a 300
        // wide card has 192 for the name and 252 for the description, a 420 wide one 312 and 372.
        // A caller that wants another height has to move the parts itself, as BuildCongratulation
        // does.
        var root = Ui.Node(e, Card);
        root.SizeDelta = size;
        var card = root.Add<SkillInfoItem>();
        // the lowest quality's frame by default: a quality the rule does not know keeps a drawn frame
        var frame = Ui.Image(root, "frame", Color.White, UIManager.Instance?.GetSprite(SkillInfoItem.FrameSprites[0], 0));
        frame.RectTransform.Stretch();
        card.frameImage = frame;
        var button = root.Add<Button>();
        // The frame fills the card and is the graphic that takes the press; the icon, the dot and
        // the captions let presses through to it.
        button.TargetGraphic = frame;
        card.clickbutton = button;
        button.Clicked += card.OnSkillInfoButtonClick;
        float w = size.X;
        var icon = Ui.Image(root, "icon", Color.White);
        icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(150, 150));
        icon.RaycastTarget = false;
        card.skillIconImage = icon;
        var up = Ui.Image(root, "up", Color.White, PanelLook.Common("red_dot"));
        if (up.Sprite is null) up.Color = Seal;
        up.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(44, 44));
        up.RaycastTarget = false;
        // Hidden by default, so a card shows the dot only once something turns it on.
        up.GameObject.SetActive(false);
        card.skillUpImage = up;
        // the name keeps clear of the frame's rim and glow: a long one shrinks instead
        card.skillNameText = Caption(root, "name", "", 42, Gold, new Vector2(0.5f, 1f), new Vector2(0, -236), new Vector2(w - 108, 60));
        card.skillLevelText = Caption(root, "level", "", 28, Cream, new Vector2(0.5f, 1f), new Vector2(0, -282), new Vector2(w - 60, 36));
        var des = Caption(root, "des", "", 30, Cream, new Vector2(0.5f, 1f), new Vector2(0, -390), new Vector2(w - 48, 170), wrap: true);
        // Overrides the centring done by Caption, so a short description starts at the same height
        // as a long one.
        des.Alignment = TextAnchor.UpperCenter;
        card.skillContent = des;
        var effects = Ui.Node("effects", root);
        effects.Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(w - 30, 100));
        var grid = effects.Add<GridLayoutGroup>();
        // At the template's width of 300 a cell is 270 x 46, the size of the row BuildEffectRow
        // makes. Two rows take 92 of the 100 units reserved, so a third would run out of the area.
        grid.CellSize = new Vector2(w - 30, 46);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        effects.GameObject.SetActive(false);
        card.equipEffectRoot = grid;
        return card;
    }

    private static GameObject BuildEffectRow(GameEngine e)
    {
        var root = Ui.Node(e, SkillInfoItem.EffectRowTemplate);
        // Keep this equal to the grid's cell size in BuildCard.
        root.SizeDelta = new Vector2(270, 46);
        var row = root.Add<SkillEffectItem>();
        var icon = Ui.Image(root, "icon", Color.White);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(42, 42));
        row.iconImage = icon;
        var text = Ui.Label(root, "des", "", 24, Cream);
        // The icon covers 3 to 45 from the left edge (centre 24, width 42), so the text begins 7
        // units after it.
        text.RectTransform.Stretch(52, 0, 0, 0);
        text.Alignment = TextAnchor.MiddleLeft;
        text.RichText = true;
        text.FitInRect(16);
        row.skillDes = text;
        return root.GameObject;
    }

    // ---------------------------------------------------------------- skill gained pop-up

    private static GameObject BuildCongratulation(GameEngine e)
    {
        var (root, scaled, panel) = Shell<CongratulationPanel>(e, "CongratulationPanel");
        // the light: soft rays turning slowly on the real clock, as the pop-up freezes the game's
        var glow = Ui.Image(scaled, "glow", new Color(1f, 0.88f, 0.55f, 1f), AssetBundleManager.LoadAsset<Sprite>("baoxiang", "soft_rays"));
        // Made before the frame, so the light lies behind it and shows only around its edges.
        glow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1500, 1500));
        glow.RaycastTarget = false;
        // Without the sprite the image would be a 1500 unit square of plain colour over the fight;
        // zero alpha hides it.
        if (glow.Sprite is null) glow.Color = new Color(1, 1, 1, 0);
        var turn = glow.GameObject.AddComponent<ShowcaseGlow>();
        (turn.degreesPerTurn, turn.turnSeconds, turn.breath, turn.unscaled) = (-360f, 30f, 0.04f, true);
        panel.itemParticle = glow.GameObject;
        var frame = Frame(scaled, "frame", new Vector2(720, 1040)).RectTransform;
        Banner(frame, "title", Text(GainedId), -40);
        // the card fills the frame between the banner and the buttons, its words spread down its height
        var card = BuildCard(e, new Vector2(420, 640));
        card.RectTransform.SetParent(frame, false);
        // Scaled by 1.18, the card is about 755 high. Centred 36 above the middle of the 1040 high
        // frame, it starts about 106 below the top, just under the banner's end at 100, and stops
        // about 178 above the bottom, over the buttons' tops at 158.
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 36), new Vector2(420, 640));
        card.RectTransform.LocalScale = new Vector3(1.18f, 1.18f, 1f);
        // These lines move the parts from their places on the small card to suit the taller one.
        // They rely on BuildCard having set each of these fields; one left null would throw here.
        card.skillIconImage!.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -165), new Vector2(190, 190));
        card.skillNameText!.RectTransform.AnchoredPosition = new Vector2(0, -318);
        card.skillLevelText!.RectTransform.AnchoredPosition = new Vector2(0, -370);
        card.skillContent!.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -490), new Vector2(420 - 60, 170));
        // This card only shows what was gained, so pressing it must not run the choice handler
        // that BuildCard attached.
        card.clickbutton!.Interactable = false;
        panel.skillInfoItem = card;
        panel.clickButton = Pill(frame, "continue", Text(ContinueId), "red", new Vector2(0.5f, 0f), new Vector2(-160, 100), new Vector2(300, 116), false);
        panel.clickButton.OnPointDownEvent.AddListener(panel.OnButtonClickEvent);
        panel.adsButton = Pill(frame, "again", Text(GainAgainId), "gold", new Vector2(0.5f, 0f), new Vector2(170, 100), new Vector2(330, 116), true);
        panel.adsButton.OnPointDownEvent.AddListener(panel.OnAdsClickEvent);
        var cheat = frame.Add<CheatButton>();
        cheat.targets.Add(panel.clickButton.GameObject);
        // Disabled until the panel needs it; its target is the continue button, so the wait
        // concerns going on and not the video button.
        cheat.Enabled = false;
        panel.cheatButton = cheat;
        // The panel also holds the light as itemParticle and can turn it on from there.
        glow.GameObject.SetActive(false);
        return root.GameObject;
    }

    // ---------------------------------------------------------------- endless multi-select

    private static GameObject BuildMultiSelect(GameEngine e)
    {
        var (root, scaled, panel) = Shell<MultipleSelectSkillPanel>(e, "MultipleSelectSkillPanel");
        // The fitted height of 1720 is 80 more than the frame, which leaves room for the banner
        // standing 20 above the top edge. The fit has its own node under scaled, apart from the
        // one the pop scales.
        var frame = Frame(HeightFit.Under(scaled, 1720), "frame", new Vector2(1040, 1640)).RectTransform;
        panel.title = Banner(frame, "title", "", -40);
        panel.subTitle = Caption(frame, "subTitle", "", 34, Cream, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(800, 50));
        var content = Ui.Node("cells", frame);
        // The area holds exactly three rows of three: 3 x 300 + 2 x 24 = 948 of 960 across and 3 x
        // 360 + 2 x 15 = 1110 down. It begins 175 below the frame's top, where the subtitle's box
        // ends; a tenth cell would run out below.
        content.Place(new Vector2(0.5f, 1f), new Vector2(0, -730), new Vector2(960, 1110));
        var grid = content.Add<GridLayoutGroup>();
        grid.CellSize = new Vector2(300, 360);
        grid.Spacing = new Vector2(24, 15);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        // Rows fill from the top, so a short list stays under the subtitle.
        grid.ChildAlignment = TextAnchor.UpperCenter;
        panel.content = content;
        // Built by hand and not with Pill, because the panel keeps both the picture and the label
        // of this button in its fields.
        var sure = Ui.Node("confirm", frame);
        sure.Place(new Vector2(0.5f, 0f), new Vector2(-200, 100), new Vector2(400, 120));
        var image = sure.Add<Image>();
        image.Sprite = PanelLook.Common("btn_round_normal");
        image.Type = image.Sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        var sureButton = sure.Add<Button>();
        sureButton.TargetGraphic = image;
        // The button does not restyle its picture on hover or press, so it does not interfere with
        // the look the panel gives that image.
        sureButton.Transition = SelectionTransition.None;
        sureButton.Clicked += panel.MakeSureButton;
        panel.selectButtonImage = image;
        panel.selectButtonText = Caption(sure, "Text", "", 40, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 90));
        panel.adsButton = Pill(frame, "more", Text(OneMoreId), "gold", new Vector2(0.5f, 0f), new Vector2(220, 100), new Vector2(400, 120), true);
        panel.adsButton.OnPointDownEvent.AddListener(panel.AdsButtonClick);
        return root.GameObject;
    }

    private static GameObject BuildEndlessCell(GameEngine e)
    {
        var root = Ui.Node(e, EndlessCell);
        // The same size as the grid cells in BuildMultiSelect; change the two together.
        root.SizeDelta = new Vector2(300, 360);
        var cell = root.Add<MultipleSelectSkilItem>();
        var bg = Ui.Image(root, "bg", Color.White, PanelLook.Common("panel_dark"));
        bg.RectTransform.Stretch();
        var picked = Ui.Image(root, "picked", Gold, PanelLook.Common("frame_lacquer"));
        // Negative insets push the gold frame 8 units past each edge of the cell, so it shows as a
        // rim around the dark background. It is made before the icon and captions, so it lies
        // beneath them.
        picked.RectTransform.Stretch(-8, -8, -8, -8);
        picked.RaycastTarget = false;
        picked.GameObject.SetActive(false);
        var style = root.Add<UIStyleHandler>();
        // The two styles differ only in whether the gold frame is active. They are chosen by name,
        // so "normal" and "selected" must match what the switching code asks for; the cell is
        // built in the state of "normal".
        style.styleGroup.Add(new StyleSerializationGroup { styleName = "normal", styles = [new StyleSerialization(StyleType.Active, picked.RectTransform) { active = false }] });
        style.styleGroup.Add(new StyleSerializationGroup { styleName = "selected", styles = [new StyleSerialization(StyleType.Active, picked.RectTransform) { active = true }] });
        cell.style = style;
        var icon = Ui.Image(root, "icon", Color.White);
        icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(110, 110));
        icon.RaycastTarget = false;
        cell.skillIconImage = icon;
        var up = Ui.Image(root, "up", Color.White, PanelLook.Common("red_dot"));
        if (up.Sprite is null) up.Color = Seal;
        up.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(36, 36));
        up.RaycastTarget = false;
        cell.skillUpImage = up;
        cell.skillLevelText = Caption(root, "level", "", 24, Cream, new Vector2(0f, 1f), new Vector2(60, -28), new Vector2(100, 34));
        // the name and text keep clear of the cell's frame lines: a long English name shrinks instead of touching them
        cell.skillNameText = Caption(root, "name", "", 34, Gold, new Vector2(0.5f, 1f), new Vector2(0, -168), new Vector2(232, 48));
        var des = Caption(root, "des", "", 24, Cream, new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(250, 130), wrap: true);
        des.Alignment = TextAnchor.UpperCenter;
        cell.skillContent = des;
        for (int i = 0; i < 2; i++)
        {
            var acc = Ui.Image(root, "equip" + i, Color.White);
            // Icons run from the lower right corner to the left: index 0 is centred 30 from the
            // edge and index 1 at 76, which leaves 8 units between two 38 wide icons.
            acc.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-30 - 46 * i, 30), new Vector2(38, 38));
            acc.RaycastTarget = false;
            acc.GameObject.SetActive(false);
            // The order of the list is therefore right to left, and its two entries are the limit
            // for what a cell can show; both stay hidden until used.
            cell.skillEquipes.Add(acc);
        }
        return root.GameObject;
    }
}
