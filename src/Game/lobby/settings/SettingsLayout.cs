/*
 * Builds the settings window, its language rows and the name and head-picture editor in code, and
 * opens them through the UI manager. Register must run first: it stores the builders in the
 * engine's templates under the names that Call and SettingPanel later ask for. Each builder adds
 * its panel or row component, creates the child widgets with the shared helpers, stores them in
 * the component's public fields and binds clicks to its methods. The behaviour stays in
 * SettingPanel, SelectLanguageItem and ChangePanel, which work only with what was stored here.
 * SwitchKnob runs on each built switch and moves its knob.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>Language ids of the settings screens' own texts.</summary>
public static class SettingsTexts
{
    public const int Title = 601000, Music = 601001, Sound = 601002, Vibration = 601003, Rename = 601004, ChangeHead = 601005,
        Copy = 601006, Copied = 601007, Mail = 601008, Privacy = 601009, Feedback = 601010, Language = 601011, GiftCode = 601012,
        Redeem = 601013, EnterCode = 601014, Back = 601015, NameTitle = 601016, HeadTitle = 601017, EnterName = 601018;
}

/// <summary>The settings window, its language rows and the name and head-picture editor: layouts and how they are called.</summary>
public static class SettingsLayout
{
    /// <summary>
    /// Both the template key and the default of SettingPanel.itemPrefab; the two must agree or the
    /// language page gets no rows.
    /// </summary>
    public const string LanguageRowTemplate = "SelectLanguageItem";
    /// <summary>
    /// Shared by the main and the language sheet. SettingPanel.OnOpen adds 40 to the height and
    /// fits both sheets to 1600, so the offsets below assume this size.
    /// </summary>
    public static readonly Vector2 SheetSize = new(960, 1560);
    /// <summary>
    /// Longest text the name field and the gift-code field accept while typing.
    /// </summary>
    public const int NameLimit = 12, CodeLimit = 32;

    /// <summary>
    /// Ink is for text on paper and gold, Cream for text on dark and red surfaces.
    /// </summary>
    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);
    private static readonly Color Seal = new(0.78f, 0.16f, 0.13f);
    /// <summary>
    /// Alpha 0.6 darkens the scene behind a window without hiding it.
    /// </summary>
    private static readonly Color Dim = new(0.03f, 0.02f, 0.02f, 0.6f);

    public static void Register(GameEngine engine)
    {
        // The two panels are keyed by type name because Call looks them up with typeof(T).Name.
        // Renaming a class moves both sides together.
        var t = engine.Templates;
        t.Register(nameof(SettingPanel), BuildSettings);
        t.Register(nameof(ChangePanel), BuildChange);
        t.Register(LanguageRowTemplate, BuildLanguageRow);
    }

    /// <summary>A settings panel, through the panel bundle when it lists it, else from its builder; null without one.</summary>
    public static T? Call<T>(UIManager? ui) where T : UIPanelBase
    {
        if (ui is null) return null;
        string name = typeof(T).Name;
        // An entry is added only when the panel does not exist yet and the bundle does not list
        // it, so repeated calls leave one entry per name.
        if (ui.TryGetPanel<T>() is null && !ui.bundlePanels.Exists(p => p.name == name))
        {
            // Without a registered builder the method stops before touching the bundle list, so no
            // entry is left that nothing could build.
            if (!ui.Engine.Templates.Has(name)) return null;
            ui.bundlePanels.Add(new UIManager.PanelTemplate(name, name, typeof(T), UIPanelBase.Type.SHOW, false));
        }
        var panel = ui.CallPanel<T>(true, null);
        // The last sibling draws in front, so a window that already exists also comes to the top
        // when called again.
        panel?.Transform.SetAsLastSibling();
        return panel;
    }

    /// <summary>The lobby header's settings button.</summary>
    public static void Open() => Call<SettingPanel>(UIManager.Instance);

    /// <summary>Puts the settings button in the lobby header's right corner, under the purse.</summary>
    public static Button HeaderButton(RectTransform header)
    {
        // The title text serves as the caption; it is read once here, when the header is built.
        var b = GamePanels.KitButton(header, "SettingBtn", T(SettingsTexts.Title), "gold", new Color(0.85f, 0.68f, 0.3f));
        b.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-24, -160), new Vector2(180, 72), new Vector2(1f, 1f));
        // The caption is restyled only if the kit button has a child named "Text" with a label;
        // otherwise the button keeps the kit's look.
        if (b.RectTransform.Find("Text")?.GameObject.GetComponent<Label>() is { } label)
        {
            label.RectTransform.Stretch(12, 0, 12, 0);
            label.FontSize = 32;
            label.Color = Ink;
            label.FitInRect(16);
        }
        b.Clicked += Open;
        return b;
    }

    /// <summary>The languages offered, from the language configuration table; English and Chinese when it is empty.</summary>
    public static List<LanguageConfigTable> Languages()
    {
        // A filled table list is handed out as it is, with no copy made here, so callers should
        // only read it. A missing or empty table leads to the two built-in rows.
        var rows = TableManager.Loaded?.runtimeLanguageConfigTable;
        if (rows is { Count: > 0 }) return rows;
        return
        [
            new LanguageConfigTable { systemLanguageId = LanguageManager.English, tableName = "EN", languageName = "English" },
            new LanguageConfigTable { systemLanguageId = LanguageManager.ChineseSimplified, tableName = "ZH", languageName = "简体中文" },
        ];
    }

    /// <summary>Whether a row is the language in use: English only when chosen, Chinese otherwise (the default).</summary>
    public static bool IsCurrent(int systemLanguageId) =>
        systemLanguageId == LanguageManager.English ? LanguageManager.currentLanguage == LanguageManager.English
        : systemLanguageId == LanguageManager.ChineseSimplified && LanguageManager.currentLanguage != LanguageManager.English;

    /// <summary>
    /// Texts are resolved while a layout is built, so finished labels keep their language. That is
    /// why choosing another language restarts the game.
    /// </summary>
    private static string T(int id) => LanguageManager.GetLannguage(id);

    /// <summary>
    /// Creates a label in a box placed from the given anchor of its parent; positive y goes up, so
    /// offsets from a top edge are negative.
    /// </summary>
    private static Label Text(RectTransform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var l = Ui.Label(parent, name, text, size, color);
        l.RectTransform.Place(anchor, pos, box);
        l.Alignment = align;
        // The value passed never exceeds the label's own size: size 46 gives 20, size 16 would
        // give 16.
        l.FitInRect(MathF.Min(size, 20));
        return l;
    }

    /// <summary>
    /// A captioned button measured from the top centre of its parent. The kind names the kit style
    /// and also picks the colours: "red" takes Seal with a Cream caption, any other kind the gold
    /// tone with Ink.
    /// </summary>
    private static Button Kit(RectTransform parent, string name, int textId, string kind, Vector2 pos, Vector2 size, Action click, float font = 38)
    {
        var b = GamePanels.KitButton(parent, name, T(textId), kind, kind == "red" ? Seal : new Color(0.85f, 0.68f, 0.3f));
        b.RectTransform.Place(new Vector2(0.5f, 1f), pos, size);
        if (b.RectTransform.Find("Text")?.GameObject.GetComponent<Label>() is { } label)
        {
            label.RectTransform.Stretch(16, 0, 16, 0);
            label.FontSize = font;
            label.Color = kind == "red" ? Cream : Ink;
            label.FitInRect(18);
        }
        b.Clicked += click;
        return b;
    }

    /// <summary>
    /// Sliced drawing keeps the paper's border undistorted at any size, which lets one sprite serve
    /// both the tall settings sheets and the smaller editor.
    /// </summary>
    private static RectTransform Sheet(RectTransform root, string name, Vector2 size)
    {
        var sheet = Ui.Image(root, name, Color.White, PanelLook.Common("panel_paper"));
        sheet.Type = ImageType.Sliced;
        sheet.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return sheet.RectTransform;
    }

    private static void Banner(RectTransform sheet, string text)
    {
        var banner = Ui.Image(sheet, "banner", Color.White, PanelLook.Common("title_banner"));
        banner.Type = ImageType.Sliced;
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(520, 110), new Vector2(0.5f, 1f));
        // The banner is decoration and must not catch presses meant for what lies under it.
        banner.RaycastTarget = false;
        Text(banner.RectTransform, "title", text, 52, Cream, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(440, 80));
    }

    /// <summary>
    /// An input field is a dark image with two labels over the same area, the typed text and the
    /// hint. Both have to be assigned to the field, which works through these references.
    /// </summary>
    private static InputField Field(RectTransform parent, string name, string hint, int limit, Vector2 pos, Vector2 size)
    {
        var back = Ui.Image(parent, name, Color.White, PanelLook.Common("panel_dark"));
        back.Type = ImageType.Sliced;
        back.RectTransform.Place(new Vector2(0.5f, 1f), pos, size);
        var field = back.RectTransform.Add<InputField>();
        var text = Ui.Label(back.RectTransform, "Text", "", 40, Cream);
        text.RectTransform.Stretch(28, 0, 28, 0);
        text.Alignment = TextAnchor.MiddleLeft;
        field.TextComponent = text;
        // The hint takes Cream at half alpha so that it reads as weaker than typed text.
        var place = Ui.Label(back.RectTransform, "Placeholder", hint, 34, new Color(Cream.R, Cream.G, Cream.B, 0.5f));
        place.RectTransform.Stretch(28, 0, 28, 0);
        place.Alignment = TextAnchor.MiddleLeft;
        place.FitInRect(18);
        field.Placeholder = place;
        // The limit counts characters as typed; trimming comes later, in ChangePanel.Sure and
        // SettingPanel.SendGiftCode, so surrounding blanks use up part of it.
        field.CharacterLimit = limit;
        field.CaretColor = Cream;
        return field;
    }

    /// <summary>
    /// One settings row: a caption on the left and a switch on the right, both centred on y. The
    /// caller stores the returned toggle, and SettingPanel subscribes to it in OnPreload.
    /// </summary>
    private static Toggle Switch(RectTransform sheet, string name, int textId, float y)
    {
        Text(sheet, name + "Label", T(textId), 42, Ink, new Vector2(0.5f, 1f), new Vector2(-170, y), new Vector2(480, 80), TextAnchor.MiddleLeft);
        var track = Ui.Image(sheet, name, Color.White, PanelLook.Common("panel_dark"));
        track.Type = ImageType.Sliced;
        track.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(290, y), new Vector2(170, 76));
        // on: the seal-red fill with its white knob on the right; off: the dark track alone
        var on = Ui.Image(track.RectTransform, "Checkmark", Color.White, PanelLook.Common("btn_red_normal"));
        on.Type = ImageType.Sliced;
        on.RectTransform.Stretch(4, 4, 4, 4);
        // Fill and knob ignore presses so that they reach the track, which carries the toggle.
        on.RaycastTarget = false;
        var knob = Ui.Image(track.RectTransform, "knob", Color.White, PanelLook.Common("btn_gold_normal"));
        knob.Type = ImageType.Sliced;
        knob.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(60, 60));
        knob.RaycastTarget = false;
        var toggle = track.RectTransform.Add<Toggle>();
        toggle.TargetGraphic = track;
        // The toggle shows and hides its Graphic with its state, so the red fill appears only when
        // on and the track shows through when off.
        toggle.Graphic = on;
        // The knob is moved by its own component because the toggle handles only the fill.
        var follow = track.RectTransform.Add<SwitchKnob>();
        follow.toggle = toggle;
        follow.knob = knob.RectTransform;
        return toggle;
    }

    // ---- settings -------------------------------------------------------------------------------------------

    private static GameObject BuildSettings(GameEngine e)
    {
        var root = Ui.Node(e, nameof(SettingPanel));
        root.Stretch();
        // The component is added before the widgets, since the code below fills its fields and
        // binds its methods as click handlers.
        var panel = root.Add<SettingPanel>();
        // Created first, so it lies behind the sheets; it covers the whole parent, not just the
        // sheet.
        var dim = Ui.Image(root, "dim", Dim);
        dim.RectTransform.Stretch();

        var main = Sheet(root, "mainRect", SheetSize);
        panel.mainRect = main;
        Banner(main, T(SettingsTexts.Title));
        panel.closeBtn = GamePanels.CloseButton(main, panel);

        // the player: head picture, name and the id the server knows
        var info = Ui.Node("rect", main);
        // The block hangs 170 below the sheet's top and is 330 tall, so it ends at 500, just above
        // the line at 520.
        info.Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(860, 330), new Vector2(0.5f, 1f));
        // ChangNameTxt rebuilds the layout of this block whenever the name or picture changes.
        panel.rect = info;
        var frame = Ui.Image(info, "headFrame", Color.White, PanelLook.Common("frame_lacquer"));
        frame.Type = ImageType.Sliced;
        frame.RectTransform.Place(new Vector2(0f, 1f), new Vector2(10, -10), new Vector2(190, 190), new Vector2(0f, 1f));
        var head = Ui.Image(frame.RectTransform, "playImg", Color.White);
        head.RectTransform.Stretch(18, 18, 18, 18);
        head.PreserveAspect = true;
        head.RaycastTarget = false;
        // The picture starts without a sprite; ChangNameTxt sets it when the panel preloads.
        panel.playImg = head;
        // The box is centred at 440 and 420 wide, so it spans 230 to 650: right of the head frame,
        // which ends at 200, and up to the rename button's left edge at 430 + 330 - 110 = 650.
        panel.playName = Text(info, "playName", "", 46, Ink, new Vector2(0f, 1f), new Vector2(440, -60), new Vector2(420, 70), TextAnchor.MiddleLeft);
        Kit(info, "ChangeNameBtn", SettingsTexts.Rename, "gold", new Vector2(330, -60), new Vector2(220, 84), panel.ChangeName, 34);
        Kit(info, "ChangeHeadBtn", SettingsTexts.ChangeHead, "gold", new Vector2(330, -160), new Vector2(220, 84), panel.ChangeHand, 34);
        // The "UId:" text is a placeholder; SettingPanel writes the id in OnPreload and again in
        // OnOpen.
        panel.userId = Text(info, "userId", "UId:", 32, new Color(0.42f, 0.3f, 0.24f), new Vector2(0f, 1f), new Vector2(330, -270), new Vector2(640, 56), TextAnchor.MiddleLeft);
        Kit(info, "CopyBtn", SettingsTexts.Copy, "gold", new Vector2(330, -270), new Vector2(220, 76), panel.CopyUserId, 32);

        var line = Ui.Image(main, "line", new Color(0.55f, 0.38f, 0.2f, 0.5f));
        line.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -520), new Vector2(820, 4));
        line.RaycastTarget = false;

        // Rows are 100 apart and at most 80 tall, which leaves 20 between captions.
        panel.music = Switch(main, "music", SettingsTexts.Music, -590);
        panel.sound = Switch(main, "sound", SettingsTexts.Sound, -690);
        panel.shack = Switch(main, "shack", SettingsTexts.Vibration, -790);

        // Two columns centred at -215 and 215, each 390 wide, leave a gap of 40 and span 820, the
        // width of the dividing lines.
        Kit(main, "MailBtn", SettingsTexts.Mail, "gold", new Vector2(-215, -920), new Vector2(390, 100), panel.OpenMail);
        Kit(main, "PrivacyBtn", SettingsTexts.Privacy, "gold", new Vector2(215, -920), new Vector2(390, 100), panel.OpenFBPanel);
        Kit(main, "FeedbackBtn", SettingsTexts.Feedback, "gold", new Vector2(-215, -1040), new Vector2(390, 100), panel.OpenBUGPanel);
        Kit(main, "LanguageBtn", SettingsTexts.Language, "gold", new Vector2(215, -1040), new Vector2(390, 100), panel.OpenLanguagePanelButtonClick);

        var gift = Ui.Image(main, "line2", new Color(0.55f, 0.38f, 0.2f, 0.5f));
        gift.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -1140), new Vector2(820, 4));
        gift.RaycastTarget = false;
        Text(main, "giftTitle", T(SettingsTexts.GiftCode), 42, Ink, new Vector2(0.5f, 1f), new Vector2(0, -1210), new Vector2(820, 70), TextAnchor.MiddleLeft);
        panel.giftInput = Field(main, "GiftInput", T(SettingsTexts.EnterCode), CodeLimit, new Vector2(-145, -1320), new Vector2(530, 104));
        // Submitting the field and pressing the button take the same path, and SendGiftCode
        // ignores the second call while a request is waiting.
        panel.giftInput.Submitted += _ => panel.SendGiftCodeMsg();
        panel.giftButton = Kit(main, "giftButton", SettingsTexts.Redeem, "red", new Vector2(285, -1320), new Vector2(260, 104), panel.SendGiftCodeMsg);

        // the language page: one row per language and the way back to the main page
        var page = Sheet(root, "languageRect", SheetSize);
        panel.languageRect = page;
        Banner(page, T(SelectLanguageItem.TitleId));
        var view = Ui.Node("view", page);
        view.Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(820, 1100), new Vector2(0.5f, 1f));
        // Clips the rows to the view, so a long list cannot draw over the back button.
        view.Add<RectMask2D>();
        var list = Ui.Node("languageCellScrollRect", view);
        list.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(820, 1100), new Vector2(0.5f, 1f));
        var rows = list.Add<VerticalLayoutGroup>();
        rows.Spacing = 24;
        rows.ChildForceExpandHeight = false;
        // The group neither sets nor stretches heights, so rows keep the 130 from
        // BuildLanguageRow. Seven rows with six gaps of 24 take 1054 of the 1100 available.
        rows.ChildControlHeight = false;
        // SetLanguageGroup destroys every child of this list before filling it, so nothing
        // permanent may be placed inside.
        panel.languageCellScrollRect = list;
        Kit(page, "BackBtn", SettingsTexts.Back, "red", new Vector2(0, -1420), new Vector2(360, 104), panel.OpenMainPanelButtonClick);
        // The window starts on the main page; SettingPanel shows one page and hides the other from
        // here on.
        page.GameObject.SetActive(false);

        return root.GameObject;
    }

    /// <summary>
    /// Builds a blank row. SetLanguageGroup instantiates it, sets its panel and calls SetItem for
    /// the language; until then currentConfig is null and a press does nothing.
    /// </summary>
    private static GameObject BuildLanguageRow(GameEngine e)
    {
        var rt = Ui.Node(e, LanguageRowTemplate);
        rt.SizeDelta = new Vector2(820, 130);
        var root = rt.Add<Image>();
        root.Sprite = PanelLook.Common("btn_gold_normal");
        root.Type = ImageType.Sliced;
        var item = rt.Add<SelectLanguageItem>();
        item.languageText = Text(rt, "languageText", "", 46, Ink, new Vector2(0.5f, 0.5f), new Vector2(-30, 0), new Vector2(600, 90));
        var mark = Ui.Image(rt, "selectImage", Color.White, PanelLook.Common("btn_round_normal"));
        mark.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-80, 0), new Vector2(70, 70));
        mark.RaycastTarget = false;
        // SelectLanguageItem.Refresh shows this mark only on the row of the language in use.
        item.selectImage = mark;
        var b = rt.Add<Button>();
        b.TargetGraphic = root;
        b.Clicked += item.OnClickItem;
        return rt.GameObject;
    }

    // ---- name and head picture ------------------------------------------------------------------------------

    private static GameObject BuildChange(GameEngine e)
    {
        var root = Ui.Node(e, nameof(ChangePanel));
        root.Stretch();
        var panel = root.Add<ChangePanel>();
        Ui.Image(root, "dim", Dim).RectTransform.Stretch();
        var sheet = Sheet(root, "sheet", new Vector2(900, 820));
        GamePanels.CloseButton(sheet, panel);

        // Name and picture pages both fill the same sheet, and ChangePanel.SetPanel activates one
        // of them, so their contents may overlap in position.
        var name = Ui.Node("changeName", sheet);
        name.Stretch();
        Banner(name, T(SettingsTexts.NameTitle));
        panel.input = Field(name, "input", T(SettingsTexts.EnterName), NameLimit, new Vector2(0, -330), new Vector2(720, 110));
        panel.changeName = name;

        var heads = Ui.Node("changHeadImg", sheet);
        heads.Stretch();
        Banner(heads, T(SettingsTexts.HeadTitle));
        // The group lets one picture be chosen at a time, which fits Sure: it takes the first
        // toggle that is on.
        var group = heads.Add<ToggleGroup>();
        var offered = ChangePanel.OfferedHeads.Split(',');
        for (int i = 0; i < offered.Length; i++)
        {
            // Centres the row of pictures with a step of 280. Two pictures land at -140 and 140,
            // and with cells 230 wide the gap is 50; three would land at -280, 0 and 280.
            float x = (i - (offered.Length - 1) / 2f) * 280;
            var cell = Ui.Image(heads, "head" + i, Color.White, PanelLook.Common("frame_lacquer"));
            cell.Type = ImageType.Sliced;
            cell.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(x, -340), new Vector2(230, 230));
            var pic = Ui.Image(cell.RectTransform, "pic", Color.White, ChangePanel.HeadSprite(offered[i]));
            pic.RectTransform.Stretch(22, 22, 22, 22);
            pic.PreserveAspect = true;
            pic.RaycastTarget = false;
            var check = Ui.Image(cell.RectTransform, "Checkmark", Color.White, PanelLook.Common("btn_round_normal"));
            check.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-10, 10), new Vector2(70, 70), new Vector2(1f, 0f));
            check.RaycastTarget = false;
            var toggle = cell.RectTransform.Add<Toggle>();
            toggle.TargetGraphic = cell;
            toggle.Graphic = check;
            toggle.Group = group;
            // Added in the order of OfferedHeads, because Sure uses the toggle's index to read the
            // name from imgNames.
            panel.toggles.Add(toggle);
        }
        // the check is one image with a label; the label follows its image
        foreach (var t in panel.toggles)
        {
            var mark = (RectTransform)t.Graphic!.Transform;
            // The whole object is switched, so anything placed under the check goes with it.
            t.ValueChanged += on => mark.GameObject.SetActive(on);
            // ValueChanged reports later changes only, so the starting state is applied by hand.
            mark.GameObject.SetActive(t.IsOn);
        }
        panel.changHeadImg = heads;
        heads.GameObject.SetActive(false);

        // The button sits on the sheet and not on a page, so it stays visible for both; Sure finds
        // out which edit is open.
        Kit(sheet, "sure", 107, "red", new Vector2(0, -660), new Vector2(320, 110), panel.Sure);
        return root.GameObject;
    }
}

/// <summary>Keeps a switch's knob on the side of its state, however the state was set.</summary>
public sealed class SwitchKnob : Component
{
    public Toggle? toggle;
    public RectTransform? knob;

    /// <summary>
    /// The state is read every frame instead of through ValueChanged, because SettingPanel.OnOpen
    /// sets the switches without notifying.
    /// </summary>
    protected override void LateUpdate()
    {
        if (toggle is null || knob is null) return;
        // Centres for a knob 60 wide in the 170 wide track: 40 leaves 10 free on the left, 130
        // leaves 10 on the right. A change of either width in Switch needs new values here.
        float x = toggle.IsOn ? 130 : 40;
        // Writes the position only when it differs, so a resting switch does not touch its layout
        // each frame.
        if (knob.AnchoredPosition.X != x) knob.AnchoredPosition = new Vector2(x, 0);
    }
}

