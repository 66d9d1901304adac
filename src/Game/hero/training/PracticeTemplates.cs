/*
 * Builds the training page in code and wires it to a PracticePanel. Register stores Build under
 * Name; Build makes the totals band, the scrolling view and, through BuildInfo, the info box, and
 * stores the parts the panel later changes in its fields. BuildNode and BuildLine are handed over
 * as delegates, which the panel calls for each node and line it draws. The row distance, page
 * width, content and both delegates have to be set before the panel first draws its tree. The page
 * and the info box both start inactive.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The training tree's scene: the totals band, the scrolling tree with its node and line templates, and the info box.</summary>
public static class PracticeTemplates
{
    public const string Name = nameof(PracticePanel);
    public const int TitleId = 697000, PointsId = 697001, TrainId = 697006, FreeTrainId = 697007, MaxId = 697008, HintId = 697009, FullId = 697010;
    /// <summary>
    /// Caption ids, paired by index with the total labels that Build hands to the panel as attack,
    /// health, defence and secretDes; a change of order has to be made in both places.
    /// </summary>
    public static readonly int[] TotalIds = [697002, 697003, 697004, 697005];
    public static readonly Vector2 NodeSize = new(170, 170);

    /// <summary>A node's whole box: the seal with room above for its ring and below for its level badge.</summary>
    public static readonly Vector2 NodeBox = new(220, 250);
    public static readonly Vector2 CardSize = new(860, 960);

    /// <summary>Row distance of the tree on this page: the nodes with their badges need more than the default.</summary>
    public const float RowDistance = 300;

    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Gold = new(1f, 0.84f, 0.45f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);
    private static readonly Color Dusk = new(0.1f, 0.06f, 0.05f, 0.78f);

    public static void Register(Templates t) => t.Register(Name, Build);

    /// <summary>One node: seal, optional ring, icon, lock mark, red mark and level badge, the whole node a button.</summary>
    public static TrainItem BuildNode(RectTransform parent)
    {
        var root = Ui.Node("TrainItem", parent);
        // PracticePanel.NodeHeight reads this height from the first node drawn. The panel's
        // nodeHeight field holds the same 250, so the first node and the later ones are placed
        // alike.
        root.SizeDelta = NodeBox;
        var item = root.Add<TrainItem>();
        var ring = Ui.Image(root, "ring", Color.White, PanelLook.Atlas("node_ring"));
        // 36 more than the seal's 170 makes 206, so the ring shows 18 beyond the seal on each
        // side.
        ring.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, NodeSize + new Vector2(36, 36));
        ring.RaycastTarget = false;
        item.ring = ring.GameObject;
        var seal = Ui.Image(root, "BG", Color.White, PanelLook.Atlas("node_seal"));
        seal.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, NodeSize);
        item.BG = seal;
        var icon = Ui.Image(root, "icon", Color.White);
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(116, 116));
        icon.RaycastTarget = false;
        item.icon = icon;
        var key = Ui.Image(root, "key", Color.White, UIManager.Instance?.GetSprite("锁", 0));
        key.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        key.RaycastTarget = false;
        item.key = key.GameObject;
        var tip = Ui.Image(root, "tip", new Color(0.86f, 0.12f, 0.1f), PanelLook.Common("red_dot"));
        tip.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2(36, 36));
        tip.RaycastTarget = false;
        item.tip = tip.GameObject;
        var badge = Ui.Image(root, "lvBG", Dusk, PanelLook.Common("panel_dark"));
        badge.Type = ImageType.Sliced;
        badge.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -96), new Vector2(150, 48));
        badge.RaycastTarget = false;
        item.lvBG = badge.GameObject;
        item.LvText = PanelLook.Text(badge.RectTransform, "LvText", "", 28, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 42), 16);
        // The button sits on the seal, the one image here whose raycasts stay on. The ring, icon,
        // key, tip and badge have theirs off, so that those lying over the seal do not catch the
        // tap meant for it.
        seal.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(item.ClickItem);
        key.GameObject.SetActive(false);
        tip.GameObject.SetActive(false);
        // The node starts hidden; PracticePanel.DrawIcon shows it once its data and position are
        // set.
        root.GameObject.SetActive(false);
        return item;
    }

    /// <summary>A line between two nodes; the panel sizes, turns and colours it.</summary>
    public static Image BuildLine(RectTransform parent)
    {
        var line = Ui.Image(parent, "lineSegment", Color.White);
        line.RaycastTarget = false;
        line.GameObject.SetActive(false);
        return line;
    }

    private static GameObject Build(GameEngine e)
    {
        var root = Ui.Node(e, Name);
        root.Stretch();
        var panel = root.Add<PracticePanel>();
        panel.OpenType = UIPanelBase.Type.MAIN;
        panel.panelType = UIPanelType.COMMOND;
        // Replaces the default of 161, at which nodes 250 high would overlap; 300 leaves 50
        // between them.
        panel.hight = RowDistance;
        // The 1080 wide page less the tree view's side insets of 30 each gives 1020. Nodes are
        // placed by this width until the content has one of its own, so it has to follow those
        // insets.
        panel.pageWidth = 1080 - 60;
        var bg = Ui.Image(root, "back", Color.White, PanelLook.Common("panel_paper"));
        bg.RectTransform.Stretch();
        bg.Color = new Color(0.55f, 0.42f, 0.33f);

        // the band under the lobby's header: wu points, title, help and back, then the totals
        var band = Ui.Image(root, "band", Dusk, PanelLook.Common("panel_dark"));
        band.Type = ImageType.Sliced;
        // Starts 10 below the lobby header and is 220 high, so it ends 230 below the header; the
        // tree view's top inset of 250 leaves a gap of 20.
        band.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -ScreenPanels.HeaderHeight - 10), new Vector2(1020, 220), new Vector2(0.5f, 1f));
        var b = band.RectTransform;
        PanelLook.Text(b, "title", LanguageManager.GetLannguage(TitleId), 50, Gold, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(360, 70), 26);
        var wu = Ui.Image(b, "wuIcon", Color.White, UIManager.Instance?.GetSprite("wu", 0));
        wu.RectTransform.Place(new Vector2(0f, 1f), new Vector2(60, -50), new Vector2(64, 64));
        wu.RaycastTarget = false;
        PanelLook.Text(b, "wuName", LanguageManager.GetLannguage(PointsId), 26, Cream, new Vector2(0f, 1f), new Vector2(175, -32), new Vector2(150, 36), 16);
        panel.wuxingText = PanelLook.Text(b, "wuxingText", "0", 34, Cream, new Vector2(0f, 1f), new Vector2(175, -68), new Vector2(150, 40), 18);
        var help = Ui.Button(b, "help", "?", new Vector2(76, 76), new Color(0.3f, 0.18f, 0.12f, 0.95f));
        // The tint turns white only together with the sprite, which the brown would darken;
        // without the sprite the button keeps its brown fill.
        if (PanelLook.Common("btn_round_normal") is { } round && help.TargetGraphic is Image hi) { hi.Sprite = round; hi.Color = Color.White; }
        help.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-150, -50), new Vector2(76, 76));
        help.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(panel.OpenTip);
        var back = Ui.Button(b, "backBtn", "", new Vector2(80, 80), Color.White);
        if (PanelLook.Common("btn_close") is { } x && back.TargetGraphic is Image bi) bi.Sprite = x;
        back.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-56, -50), new Vector2(80, 80));
        back.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(panel.ClosePanel);
        var totals = new Label[4];
        for (int i = 0; i < 4; i++)
        {
            // Centres four name and value pairs on the band: i from 0 to 3 gives -367.5, -122.5,
            // 122.5 and 367.5, with the name 55 to the left and the value 55 to the right.
            float cx = (i - 1.5f) * 245f;
            PanelLook.Text(b, "totalName" + i, LanguageManager.GetLannguage(TotalIds[i]), 28, Gold, new Vector2(0.5f, 0f), new Vector2(cx - 55, 50), new Vector2(110, 44), 16);
            totals[i] = PanelLook.Text(b, "total" + i, "+0", 32, Cream, new Vector2(0.5f, 0f), new Vector2(cx + 55, 50), new Vector2(120, 44), 16);
        }
        (panel.atkDes, panel.hpDes, panel.defDes, panel.secretDes) = (totals[0], totals[1], totals[2], totals[3]);

        // the tree: a clipped, vertically scrolling page
        var view = Ui.Image(root, "treeView", new Color(0.08f, 0.05f, 0.04f, 0.35f));
        view.RectTransform.Stretch(30, ScreenPanels.BarHeight + 20, 30, ScreenPanels.HeaderHeight + 250);
        var scroll = view.RectTransform.Add<ScrollRect>();
        view.RectTransform.Add<RectMask2D>();
        var content = Ui.Node("content", view.RectTransform);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        // With the pivot at the top middle, a new height from TestDraw grows the page downwards,
        // and the scaling in FitTree leaves that point in place.
        content.Pivot = new Vector2(0.5f, 1f);
        // A zero X between anchors at both sides makes the page as wide as the view. The height of
        // 1000 is a start value that TestDraw replaces, keeping X.
        content.SizeDelta = new Vector2(0, 1000);
        // Leaves 60 free above the tree; FitTree counts this gap in the height it has to fit.
        content.AnchoredPosition = new Vector2(0, -60);
        scroll.Content = content;
        scroll.Horizontal = false;
        panel.content = content;
        panel.TrainItem = BuildNode;
        panel.lineSegment = BuildLine;
        var hint = PanelLook.Text(view.RectTransform, "dialog", LanguageManager.GetLannguage(HintId), 32, Gold, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(760, 48), 18);
        hint.Alpha = 0f;
        panel.dialog = hint;

        // Added after the band and the tree so that the box lies over both.
        BuildInfo(root, panel);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static void BuildInfo(RectTransform root, PracticePanel panel)
    {
        // Tints the whole page behind the card. The panel opens and closes the box by switching
        // this one object, which carries the card and all its parts.
        var box = Ui.Image(root, "bg", new Color(0, 0, 0, 0.55f));
        box.RectTransform.Stretch();
        panel.bg = box.GameObject;
        var card = Ui.Image(box.RectTransform, "card", Color.White, PanelLook.Common("frame_lacquer"));
        card.Type = ImageType.Sliced;
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), CardSize);
        var c = card.RectTransform;
        var close = Ui.Button(c, "close", "", new Vector2(90, 90), Color.White);
        if (PanelLook.Common("btn_close") is { } x && close.TargetGraphic is Image ci) ci.Sprite = x;
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(90, 90), new Vector2(1f, 1f));
        close.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(panel.CloseTrainInfo);

        var glow = Ui.Image(c, "upLevelTX", new Color(1f, 0.85f, 0.4f, 0.8f), PanelLook.Common("light_rays"));
        // Made before the seal at the same spot, so the rays lie behind it and their 300 show
        // around its 180. PlayLevelUp scales this object's transform and fades its Image, so both
        // have to stay on one object.
        glow.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(300, 300));
        glow.RaycastTarget = false;
        panel.upLevelTX = glow.GameObject;
        var seal = Ui.Image(c, "seal", Color.White, PanelLook.Atlas("node_seal"));
        seal.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(180, 180));
        seal.RaycastTarget = false;
        var icon = Ui.Image(seal.RectTransform, "icon", Color.White);
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(136, 136));
        icon.RaycastTarget = false;
        panel.icon = icon;
        panel.nameText = PanelLook.Text(c, "nameText", "", 50, Gold, new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(640, 70), 26);
        panel.lvText = PanelLook.Text(c, "lvText", "", 36, Cream, new Vector2(0.5f, 1f), new Vector2(0, -360), new Vector2(400, 50), 20);
        // Four labels match the four stats SetBuffTxt can list; with fewer, the last stats would
        // be left out. They stand 60 apart, from -430 down to -610, and are filled from the top.
        for (int i = 0; i < 4; i++)
        {
            var line = PanelLook.Text(c, "BuffTxt" + i, "", 36, Cream, new Vector2(0.5f, 1f), new Vector2(0, -430 - i * 60), new Vector2(680, 52), 20);
            line.Alignment = TextAnchor.MiddleLeft;
            panel.BuffTxt.Add(line);
        }
        var costIcon = Ui.Image(c, "costIcon", Color.White);
        costIcon.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-70, 250), new Vector2(64, 64));
        costIcon.RaycastTarget = false;
        panel.costIcon = costIcon;
        panel.costText = PanelLook.Text(c, "costText", "", 38, Color.White, new Vector2(0.5f, 0f), new Vector2(40, 250), new Vector2(180, 56), 20);
        // Shares the card's lower end with the button row and maxBtn, which works because SetInfo
        // shows the condition, the cost button or maxBtn, one at a time.
        panel.conditionText = PanelLook.Text(c, "conditionText", "", 32, new Color(1f, 0.6f, 0.5f), new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(720, 150), 18, true);

        // the cost and video buttons share a centred row: the video one comes and goes
        var row = Ui.Node("buttons", c);
        row.Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(680, 110));
        // Two buttons of 300 and the gap of 40 take 640 of the row's 680. While the video button
        // is inactive, the layout centres the cost button alone.
        var layout = row.Add<HorizontalLayoutGroup>();
        layout.Spacing = 40;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // With control and expansion off, the buttons keep the sizes given to them below instead
        // of being fitted to the row.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        var cost = GamePanels.KitButton(row, "costBtn", "", "red", new Color(0.78f, 0.16f, 0.13f));
        cost.RectTransform.SizeDelta = new Vector2(300, 110);
        PanelLook.Text(cost.RectTransform, "Text", LanguageManager.GetLannguage(TrainId), 42, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 80), 22);
        // UpgradeTrain checks and takes the cost, whereas the video button's OnAdCostBtn goes
        // straight to the training step.
        cost.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(panel.UpgradeTrain);
        panel.costBtn = cost.GameObject;
        var ad = GamePanels.KitButton(row, "adCostBtn", "", "gold", new Color(0.85f, 0.6f, 0.15f));
        ad.RectTransform.SizeDelta = new Vector2(300, 110);
        PanelLook.Text(ad.RectTransform, "Text", LanguageManager.GetLannguage(FreeTrainId), 40, Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 80), 20);
        var adTap = ad.GameObject.AddComponent<UIButton>();
        adTap.AdOr = true;
        adTap.OnPointDownEvent.AddListener(panel.OnAdCostBtn);
        panel.adCostBtn = ad.GameObject;
        // A plain image without a button: it tells that the art is at its last level, and tapping
        // it trains nothing.
        var maxed = Ui.Image(c, "maxBtn", new Color(0.35f, 0.3f, 0.28f), PanelLook.Common("btn_round_disabled"));
        maxed.Type = ImageType.Sliced;
        maxed.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(300, 110));
        PanelLook.Text(maxed.RectTransform, "Text", LanguageManager.GetLannguage(MaxId), 42, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 80), 22);
        panel.maxBtn = maxed.GameObject;
        // Starts closed; ShowTrainInfo opens it with the data of the node tapped.
        box.GameObject.SetActive(false);
    }
}
