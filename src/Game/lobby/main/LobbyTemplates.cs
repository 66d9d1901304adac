/*
 * Builds the object trees of the lobby: the main panel with its header and module bar, the
 * scrolled level map, and the card shown for a level. Register hands the builders to the engine by
 * name. Each builder creates its parts, stores them in the fields of MainPanel, GameLevelPanel or
 * GameLevelItem, and connects presses to their methods; changing texts, pictures and visibility
 * are left to those components. The map leaves the header and bar heights free at its edges, so
 * the two panels fit together through the shared constants.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The lobby's look: the header and module bar over the painted level map and its lacquer cards.</summary>
public static class LobbyTemplates
{
    /// <summary>
    /// Both heights come from ScreenPanels and size the strips as well as the map's margins, so a
    /// change there moves them together.
    /// </summary>
    public const float HeaderHeight = ScreenPanels.HeaderHeight, BarHeight = ScreenPanels.BarHeight;
    /// <summary>
    /// The width sets the map's scroll column, and the height sets the step between cards.
    /// </summary>
    public static readonly Vector2 CardSize = new(980, 590);

    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);
    private static readonly Color Gold = new(0.93f, 0.76f, 0.38f);
    /// <summary>
    /// Fully transparent, yet an image of this colour can still serve as the press area of a
    /// button.
    /// </summary>
    private static readonly Color Clear = new(1, 1, 1, 0);

    /// <summary>
    /// The card goes under GameLevelPanel's own constant, so the name it is registered by and the
    /// name the panel holds cannot drift apart.
    /// </summary>
    public static void Register(GameEngine engine)
    {
        var t = engine.Templates;
        t.Register("MainPanel", BuildMain);
        t.Register("GameLevelPanel", BuildMap);
        t.Register(GameLevelPanel.CardTemplate, BuildCard);
        // The flying icon's template may already have been registered elsewhere, so it is added
        // only when the name is free.
        if (!t.Has(ItemTweenGroup.IconName)) ItemTweenGroup.RegisterIcon(engine);
    }

    /// <summary>
    /// Common label maker of the lobby: creates the text, places it, then aligns it and fits it to
    /// its box.
    /// </summary>
    private static Label Text(RectTransform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, bool wrap = false)
    {
        var l = Ui.Label(parent, name, text, size, color);
        l.RectTransform.Place(anchor, pos, box);
        l.Alignment = align;
        // The fitting limit is 20 for larger text, such as size 34, and the text's own size when
        // that is below 20.
        l.FitInRect(MathF.Min(size, 20), wrap);
        return l;
    }

    // ---- lobby ------------------------------------------------------------------------------------------------

    private static GameObject BuildMain(GameEngine e)
    {
        var root = Ui.Node(e, "MainPanel");
        root.Stretch();
        var panel = root.Add<MainPanel>();

        // header: portrait, name, purse and stamina on a lacquer strip
        var header = Ui.Image(root, "header", Color.White, PanelLook.Common("panel_dark")).RectTransform;
        // Anchored to both top corners, so a width delta of 0 means the full screen width; the top
        // pivot lets the strip hang down by HeaderHeight.
        header.AnchorMin = new Vector2(0, 1);
        header.AnchorMax = new Vector2(1, 1);
        header.Pivot = new Vector2(0.5f, 1);
        header.SizeDelta = new Vector2(0, HeaderHeight);
        header.AnchoredPosition = Vector2.Zero;
        var frame = Ui.Image(header, "avatarFrame", Color.White, PanelLook.Common("frame_lacquer"));
        frame.RectTransform.Place(new Vector2(0, 1), new Vector2(30, -30), new Vector2(150, 150), new Vector2(0, 1));
        var avatar = Ui.Image(frame.RectTransform, "avatar", Color.White, PanelLook.Main("avatar_4001"));
        // A 124 picture centred in the 150 frame leaves 13 units of the frame visible on each
        // side.
        avatar.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(124, 124));
        avatar.RaycastTarget = false;
        panel.avatarImg = avatar;
        // Centred at x 105, the middle of the portrait frame that runs from 30 to 180, and just
        // below its lower edge.
        panel.nameText = Text(header, "name", "", 34, Cream, new Vector2(0, 1), new Vector2(105, -205), new Vector2(210, 44));

        // The purses start 280 apart and are 250 wide, which leaves gaps of 30. Diamonds pass null
        // and so get no plus button.
        panel.goldText = Purse(header, "gold", "jinbi", new Vector2(200, -70), panel.AddGold);
        panel.diamondText = Purse(header, "diamond", "icon_diamond", new Vector2(480, -70), null);
        panel.tiliText = Purse(header, "stamina", "icon_stamina", new Vector2(760, -70), panel.AddTili);
        panel.timTxt = Text(header, "staminaTime", "", 26, Gold, new Vector2(0, 1), new Vector2(880, -130), new Vector2(260, 36));
        SettingsLayout.HeaderButton(header);

        // the painted reward icons fly into the header from here
        var fly = Ui.Node("itemTweenGroup", header);
        fly.Stretch();
        panel.itemTweenGroup = fly;
        var flights = fly.Add<ItemTweenGroup>();
        // targets by flight index: gold, diamonds, stamina, (unused), everything else into the portrait
        foreach (var label in new[] { panel.goldText, panel.diamondText, panel.tiliText })
        {
            // The flight aims at the whole purse box, which is the parent Purse gives its value
            // label, while the label itself goes into countText. Both lists must grow in the same
            // order, since an index means the same resource in each.
            flights.targetRectList.Add((RectTransform)label.Transform.Parent!);
            flights.countText.Add(label);
        }
        // Added twice on purpose: the first fills index 3, so that the second lands on index 4.
        // Dropping one would shift the portrait's target. Neither has an entry in countText, which
        // ends at index 2.
        flights.targetRectList.Add(frame.RectTransform);
        flights.targetRectList.Add(frame.RectTransform);

        // module bar
        var bar = Ui.Image(root, "bar", Color.White, PanelLook.Common("panel_dark")).RectTransform;
        // Mirrors the header: anchored to both bottom corners with a bottom pivot, so it spans the
        // width and rises by BarHeight.
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(0, BarHeight);
        bar.AnchoredPosition = Vector2.Zero;
        var highlight = Ui.Image(bar, "btnBg", Color.White, PanelLook.Main("lobby_tab_on"));
        // Takes its x from the same row of btnX as the buttons; column 2 is the third of five, so
        // the highlight starts at the middle button. It is created before the buttons and so lies
        // behind them.
        highlight.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(MainPanel.btnX[2, 2], -93), new Vector2(215, 170), new Vector2(0.5f, 0.5f));
        highlight.RaycastTarget = false;
        panel.btnBg = highlight.RectTransform;
        // Four lines separate five buttons, hence one pass fewer than the loop below.
        for (int i = 0; i < 4; i++)
        {
            var line = Ui.Image(bar, "line" + i, new Color(Gold.R, Gold.G, Gold.B, 0.6f));
            line.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(MainPanel.lineX[2, i], -100), new Vector2(4, 110));
            line.RaycastTarget = false;
            panel.lineGroup[i] = line.RectTransform;
        }
        // May be null while no tables are loaded; the captions below then stay empty instead of
        // the build failing.
        var functions = TableManager.Loaded?.runtimeFunctionTable;
        for (int i = 0; i < 5; i++)
        {
            // A copy for the press handler. The loop variable is shared by all passes, so
            // capturing it directly would make each button open index 5.
            int index = i;
            var button = Ui.Node("button" + i, bar);
            button.Place(new Vector2(0.5f, 1), new Vector2(MainPanel.btnX[2, i], -89), new Vector2(150, 140));
            var icon = Ui.Image(button, "icon", Color.White);
            icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(100, 100));
            icon.RaycastTarget = false;
            // A module without a table entry also gets an empty caption.
            string caption = functions?.GetValueOrDefault(panel.modules[i])?.funcName ?? "";
            var label = Text(button, "caption", caption, 26, Cream, new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(140, 34));
            panel.textGroup[i] = label;
            var dot = Ui.Image(button, "tip", Color.White, PanelLook.Common("red_dot"));
            dot.RectTransform.Place(new Vector2(1, 1), new Vector2(-14, -10), new Vector2(30, 30));
            dot.RaycastTarget = false;
            // Hidden from the start; the dot is kept in tips at the button's index so that it can
            // be switched on later.
            dot.GameObject.SetActive(false);
            panel.tips[i] = dot;
            // Made last, so the press area lies over icon, caption and dot and covers the full 150
            // x 140 of the button.
            var hit = Ui.Image(button, "trigger", Clear);
            hit.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, button.SizeDelta);
            var press = hit.GameObject.AddComponent<Button>();
            press.TargetGraphic = hit;
            press.Clicked += () => panel.OpenViewByIndex(index);
            panel.triggerGroup[i] = hit.RectTransform;
            // The arrays tips, textGroup, triggerGroup and buttonGroup share one index, which is
            // also the one passed to OpenViewByIndex and used in modules.
            panel.buttonGroup[i] = button;
        }
        return root.GameObject;
    }

    /// <summary>
    /// Builds one resource box with icon and amount, and returns the amount's label. BuildMain
    /// reaches the box through that label's parent, so the label must stay a direct child of it.
    /// </summary>
    private static Label Purse(RectTransform header, string name, string icon, Vector2 at, Action? plus)
    {
        var box = Ui.Image(header, name, Color.White, PanelLook.Main("lobby_res_bar"));
        // The pivot is at the left middle, so the given point is the box's left edge: gold at x
        // 200 runs to 450.
        box.RectTransform.Place(new Vector2(0, 1), at, new Vector2(250, 64), new Vector2(0, 0.5f));
        box.RaycastTarget = false;
        var img = Ui.Image(box.RectTransform, "icon", Color.White, PanelLook.Main(icon));
        img.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(62, 62), new Vector2(0, 0.5f));
        img.RaycastTarget = false;
        var value = Text(box.RectTransform, "value", "0", 32, Cream, new Vector2(0, 0.5f), new Vector2(72, 0), new Vector2(130, 50), TextAnchor.MiddleLeft);
        // Moves the pivot to the left after placing, so x 72 is the text's left edge, 4 units past
        // the icon that ends at 68.
        value.RectTransform.Pivot = new Vector2(0, 0.5f);
        // Without an action there is no plus button at all, rather than one that does nothing.
        if (plus is not null)
        {
            var add = Ui.Button(box.RectTransform, "add", "", new Vector2(52, 52), Color.White);
            // If the sprite is missing, the button keeps its plain look and still works.
            if (PanelLook.Main("lobby_plus") is { } sprite && add.TargetGraphic is Image addImg) addImg.Sprite = sprite;
            add.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(52, 52), new Vector2(1, 0.5f));
            add.Clicked += plus;
        }
        return value;
    }

    // ---- level map --------------------------------------------------------------------------------------------

    private static GameObject BuildMap(GameEngine e)
    {
        var root = Ui.Node(e, "GameLevelPanel");
        root.Stretch();
        var panel = root.Add<GameLevelPanel>();
        var paint = Ui.Image(root, "bg", Color.White, AssetBundleManager.LoadAsset<Sprite>("commond", "lobby_bg"));
        // Created first and stretched over the panel, so everything added later is drawn on top of
        // it.
        paint.RectTransform.Stretch();
        paint.RaycastTarget = false;

        var (view, list) = Ui.VerticalScroll(root, "view", "content", CardSize.X);
        // Margins run left, bottom, right, top: the list stays 10 above the module bar and ends 20
        // below the header plus the daily strip.
        view.RectTransform.Stretch(0, BarHeight + 10, 0, HeaderHeight + 20 + DailyStrip.Height);
        panel.itemContent = list;
        // Holds a height despite its name, because the list runs vertically: 590 for the card and
        // 30 of gap make a step of 620.
        panel.singleLevelWidth = CardSize.Y + 30;

        var cards = Ui.Button(root, "DoubleCardButton", "", new Vector2(120, 120), Color.White);
        if (PanelLook.Main("icon_card_double_gold") is { } cardIcon && cards.TargetGraphic is Image cardImg) cardImg.Sprite = cardIcon;
        // Anchor and pivot are both the top right corner, so the button's edge stays 20 from the
        // screen's right side and 30 below the header at any width.
        cards.RectTransform.Place(new Vector2(1, 1), new Vector2(-20, -HeaderHeight - 30), new Vector2(120, 120), new Vector2(1, 1));
        cards.Clicked += panel.OpenDoubleCard;
        var cardDot = Ui.Image(cards.RectTransform, "tip", Color.White, PanelLook.Common("red_dot"));
        cardDot.RectTransform.Place(new Vector2(1, 1), new Vector2(-8, -8), new Vector2(30, 30));
        cardDot.RaycastTarget = false;
        cardDot.GameObject.SetActive(false);
        // The button starts hidden together with its dot, unlike the wheel below, which is visible
        // from the start.
        cards.GameObject.SetActive(false);
        panel.DoubleCardButton = cards.RectTransform;
        // The header height is passed along so that the offer buttons can be placed relative to
        // it.
        ScreenRoutes.Shop.Value.BuildOfferButtons(root, HeaderHeight);
        DailyStrip.Build(root, panel);

        var wheel = Ui.Button(root, "LuckButton", "", new Vector2(120, 120), Color.White);
        if (PanelLook.Main("icon_luckwheel") is { } wheelIcon && wheel.TargetGraphic is Image wheelImg) wheelImg.Sprite = wheelIcon;
        // the wheel stands just right of the daily strip, never over its buttons
        wheel.RectTransform.Place(new Vector2(0, 1), new Vector2(DailyStrip.Pitch * 4 + 60, -HeaderHeight - 14), new Vector2(120, 120), new Vector2(0, 1));
        // Goes through OpenWheel instead of straight to the panel, so the lock is checked at each
        // press and not once at build time.
        wheel.Clicked += () => OpenWheel(panel);
        panel.luckButton = wheel.RectTransform;
        // the wheel's dot: not yet spun today
        var wheelDot = Ui.Image(wheel.RectTransform, "tip", Color.White, PanelLook.Common("red_dot"));
        wheelDot.RectTransform.Place(new Vector2(1, 1), new Vector2(-8, -8), new Vector2(30, 30));
        wheelDot.RaycastTarget = false;
        wheelDot.GameObject.SetActive(false);
        panel.luckTip = wheelDot.RectTransform;
        return root.GameObject;
    }

    /// <summary>
    /// Opens the wheel, or shows the module's lock text when it is still locked.
    /// </summary>
    private static void OpenWheel(GameLevelPanel panel)
    {
        if (GameDataManager.IsLockModule(Module.luckspin))
        {
            // Reads the table without a null check, so a locked module needs loaded tables and an
            // entry of its own; an unlocked one never gets here.
            UIWaring.CallTip(TableManager.Loaded!.runtimeFunctionTable[Module.luckspin].LockDes);
            return;
        }
        panel.OpenLuck();
    }

    /// <summary>
    /// Builds one level card in layers: frame, paper, core with the details, poster, lock veil,
    /// then the buttons. Later parts lie over earlier ones, so the order of creation matters.
    /// </summary>
    private static GameObject BuildCard(GameEngine e)
    {
        var root = Ui.Node(e, GameLevelPanel.CardTemplate);
        root.SizeDelta = CardSize;
        var card = root.Add<GameLevelItem>();
        var back = Ui.Image(root, "bg", Color.White, PanelLook.Common("frame_lacquer"));
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        card.backgroundImage = back;

        var paper = Ui.Image(root, "paper", Color.White, PanelLook.Common("panel_paper"));
        // The inset of 22 leaves the lacquer frame showing all round; the veil uses the same
        // inset.
        paper.RectTransform.Stretch(22, 22, 22, 22);
        paper.RaycastTarget = false;

        var core = Ui.Node("core", root);
        core.Stretch();
        // Description, rewards, bosses and save line hang under this node and follow its
        // visibility. Poster, veil and buttons are children of the card itself and do not.
        card.coreRoot = core;

        // No sprite is given here; the picture is for the card to set through haiBao.
        var poster = Ui.Image(root, "poster", Color.White);
        poster.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(900, 280), new Vector2(0.5f, 1));
        // The poster is a button itself, and its banner and stamp ignore raycasts so that presses
        // on them still reach it.
        var posterButton = poster.GameObject.AddComponent<Button>();
        posterButton.TargetGraphic = poster;
        posterButton.Clicked += card.ClickPoster;
        card.haiBao = poster;
        var banner = Ui.Image(poster.RectTransform, "banner", Color.White, PanelLook.Common("title_banner"));
        banner.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 10), new Vector2(520, 84), new Vector2(0, 0));
        banner.RaycastTarget = false;
        card.title = Text(banner.RectTransform, "title", "", 42, Cream, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(440, 60));
        var count = Ui.Image(poster.RectTransform, "progressBg", new Color(0.1f, 0.06f, 0.05f, 0.7f));
        count.RectTransform.Place(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(130, 52), new Vector2(1, 1));
        card.progress = Text(count.RectTransform, "progress", "", 32, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 46));

        // the passed mark: a red seal with its two words, stamped on the poster's corner
        var stamp = Ui.Image(poster.RectTransform, "clear", Color.White, PanelLook.Common("panel_paper"));
        stamp.RectTransform.Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(170, 70), new Vector2(1, 0));
        stamp.RaycastTarget = false;
        var seal = Ui.Image(stamp.RectTransform, "seal", new Color(0.75f, 0.12f, 0.1f, 0.9f));
        seal.RectTransform.Stretch(8, 8, 8, 8);
        seal.RaycastTarget = false;
        // The label needs no field, since its text is fixed and it is a descendant of the stamp,
        // which clearImg shows or hides as a whole.
        Text(seal.RectTransform, "text", LanguageManager.GetLannguage(670009), 32, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(148, 50));
        card.clearImg = stamp;

        card.content = Text(core, "des", "", 28, Ink, new Vector2(0.5f, 1), new Vector2(0, -355), new Vector2(900, 76), TextAnchor.UpperLeft, wrap: true);

        card.rewardCaption = Text(core, "rewardCaption", LanguageManager.GetLannguage(670006), 26, Ink, new Vector2(0, 0), new Vector2(150, 210), new Vector2(220, 34), TextAnchor.MiddleLeft);
        // A transparent image over the caption turns the text into a press area that opens the
        // reward tip.
        var tipHit = Ui.Image(card.rewardCaption.RectTransform, "hit", Clear);
        tipHit.RectTransform.Stretch();
        var tip = tipHit.GameObject.AddComponent<Button>();
        tip.TargetGraphic = tipHit;
        tip.Clicked += card.ClickTip;
        var rewards = Ui.Node("rewards", core);
        // The left pivot keeps the row's start at x 40, however many cells it receives.
        rewards.Place(new Vector2(0, 0), new Vector2(40, 130), new Vector2(560, 140), new Vector2(0, 0.5f));
        card.rewardContent = rewards;
        var bosses = Ui.Node("bosses", core);
        // The right edge is 380 from the card's right side, which is x 600 of 980; the play button
        // begins at 640.
        bosses.Place(new Vector2(1, 0), new Vector2(-380, 130), new Vector2(120, 140), new Vector2(1, 0.5f));
        card.bossContent = bosses;

        card.SaveInfoTxt = Text(core, "saveInfo", "", 22, new Color(0.45f, 0.32f, 0.26f), new Vector2(0, 0), new Vector2(250, 52), new Vector2(400, 30), TextAnchor.MiddleLeft);

        // the locked look: a dark veil with the lock and what opens it
        var veil = Ui.Image(root, "lock", new Color(0.08f, 0.05f, 0.05f, 0.72f));
        veil.RectTransform.Stretch(22, 22, 22, 22);
        // The veil lets presses through to the poster, so a locked card's poster still answers.
        veil.RaycastTarget = false;
        var lockIcon = Ui.Image(veil.RectTransform, "icon", Color.White, PanelLook.Main("锁"));
        // the lock and its line stand on the poster above the title banner, clear of the description below
        lockIcon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -88), new Vector2(110, 110));
        lockIcon.RaycastTarget = false;
        card.lockInfoText = Text(veil.RectTransform, "lockInfo", "", 36, Cream, new Vector2(0.5f, 1), new Vector2(0, -173), new Vector2(800, 52));
        card.lockRoot = veil.RectTransform;

        // Created after the veil and therefore drawn above it, undimmed on a locked card.
        var play = GamePanels.KitButton(root, "play", LanguageManager.GetLannguage(GameLevelItem.PlayTextId), "red", new Color(0.78f, 0.16f, 0.13f));
        play.RectTransform.Place(new Vector2(1, 0), new Vector2(-40, 50), new Vector2(300, 120), new Vector2(1, 0));
        play.Clicked += card.EnterGame;
        // Relies on the kit button naming its label "Text"; under another name this lookup would
        // fail with a null reference.
        var caption = play.RectTransform.Find("Text")!.GameObject.GetComponent<Label>()!;
        // The wide left margin keeps the caption off the stamina icon placed there below.
        caption.RectTransform.Stretch(80, 0, 10, 0);
        caption.FontSize = 44;
        caption.Color = Cream;
        caption.FitInRect(24);
        card.btnTxt = caption;
        var staminaIcon = Ui.Image(play.RectTransform, "cost", Color.White, PanelLook.Main("icon_stamina"));
        staminaIcon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(64, 64), new Vector2(0, 0.5f));
        staminaIcon.RaycastTarget = false;
        var key = Ui.Image(play.RectTransform, "key", Color.White, PanelLook.Main("锁"));
        key.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(72, 72));
        key.RaycastTarget = false;
        // The key icon starts hidden, so a new card shows the plain play caption with its stamina
        // icon.
        key.GameObject.SetActive(false);
        card.btnKeyIcon = key;
        card.playGameButton = play;

        var resume = GamePanels.KitButton(root, "resume", LanguageManager.GetLannguage(GameLevelItem.ResumeTextId), "gold", Gold);
        // Takes exactly the place of the play button and calls the same EnterGame, so only one of
        // the two should be visible at a time.
        resume.RectTransform.Place(new Vector2(1, 0), new Vector2(-40, 50), new Vector2(300, 120), new Vector2(1, 0));
        resume.Clicked += card.EnterGame;
        resume.RectTransform.Find("Text")!.GameObject.GetComponent<Label>()!.FitInRect(24);
        resume.GameObject.SetActive(false);
        card.saveEnterBtn = resume;

        // The text is built from StaminaCost, so the number shown follows the constant. It hangs
        // on the card itself and starts hidden.
        var cost = Text(root, "staminaCost", "-" + GameLevelItem.StaminaCost, 44, new Color(0.85f, 0.2f, 0.15f), new Vector2(1, 0), new Vector2(-190, 200), new Vector2(120, 56));
        cost.GameObject.SetActive(false);
        card.staminaTxt = cost;
        // Must be read after the label has been placed, since both ends of its path derive from
        // that position: from (-190, 200) up to (-190, 300).
        card.startValue = cost.RectTransform.AnchoredPosition;
        card.endValue = card.startValue + new Vector2(0, 100);
        return root.GameObject;
    }
}
