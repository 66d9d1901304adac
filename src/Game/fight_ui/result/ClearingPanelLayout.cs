/*
 * Builds the result screen's node tree in code and opens it through the UI manager. Register puts
 * the Build method under the panel's name in the engine's templates, and it must run before Call,
 * which otherwise finds no builder and, if the panel is not listed either, gives null. Build
 * creates the nodes from back to front and stores them in the fields of a ClearingPanel, whose own
 * code later fills in texts, measures the blocks and slides them in. Section and Row make the
 * repeated pieces, while Text, FitButton and Look set up labels, button captions and colour
 * styles. Sizes here are start values, several of which ClearingPanel.LayOut recalculates for the
 * window.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The result screen's layout: header with the outcome banner, three paper sections in a scroll view, the buttons.</summary>
public static class ClearingPanelLayout
{
    /// <summary>
    /// The other widths derive from ContentWidth: rows are 980 - 120 = 860 wide, the reward grid
    /// 900 and the rule 940. The row list's side insets of 60 leave the same 860, so change those
    /// insets together with the row width.
    /// </summary>
    public const float ContentWidth = 980, RowHeight = 90, GridCell = 200;
    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);
    private static readonly Color Cinnabar = new(0.78f, 0.16f, 0.13f);

    public static void Register(GameEngine engine)
    {
        engine.Templates.Register(nameof(ClearingPanel), Build);
        // The cell template is registered only if none has that name yet, so a registration made
        // earlier stays in force.
        if (!engine.Templates.Has(RewardCells.Cell)) RewardCells.Register(engine);
    }

    /// <summary>
    /// Calls the result screen: through the panel bundle when it lists the screen, else straight from its builder
    /// (a headless run loads no panel bundle). Null when no builder is registered.
    /// </summary>
    public static ClearingPanel? Call(UIManager ui)
    {
        const string name = nameof(ClearingPanel);
        // The entry is added only when the panel neither exists nor is listed, so calling again
        // does not pile up duplicates.
        if (ui.TryGetPanel<ClearingPanel>() is null && ui.bundlePanels.Find(t => t.name == name) is null)
        {
            // Checked before the list is touched, so a failed call leaves no entry behind that has
            // no builder.
            if (!ui.Engine.Templates.Has(name)) return null;
            // SHOW matches the OpenType that the panel's constructor sets.
            ui.bundlePanels.Add(new UIManager.PanelTemplate(name, name, typeof(ClearingPanel), UIPanelBase.Type.SHOW, false));
        }
        return ui.CallPanel<ClearingPanel>(true, null);
    }

    /// <summary>
    /// The label takes no raycasts, so a press on the text reaches the control beneath it. It has
    /// no position yet: each caller places or stretches it afterwards.
    /// </summary>
    private static Label Text(RectTransform parent, string name, string text, float size, Color color, float minSize = 22)
    {
        var l = Ui.Label(parent, name, text, size, color);
        l.Alignment = TextAnchor.MiddleCenter;
        l.RaycastTarget = false;
        l.FitInRect(minSize);
        return l;
    }

    /// <summary>
    /// The panel component is added first, so that the buttons can bind its methods while the tree
    /// is built. Its OnPreload hooks listeners to the three sections, so these fields must be
    /// filled by the time that runs.
    /// </summary>
    private static GameObject Build(GameEngine e)
    {
        var root = Ui.Node(e, nameof(ClearingPanel));
        root.Stretch();
        var panel = root.Add<ClearingPanel>();
        // Made first among the root's children, so everything after it is drawn in front.
        var backdrop = Ui.Image(root, "backdrop", new Color(0.08f, 0.06f, 0.05f, 0.92f), PanelLook.Common("panel_dark"));
        backdrop.RectTransform.Stretch();
        backdrop.Type = ImageType.Sliced;

        // header: the character art behind the outcome banner and the stage line
        var top = Ui.Node("top", root);
        // The header's centre lies 190 under the top edge, half of ClearingPanel.HeaderHeight
        // (380). FitShortWindow sets the same value again, scaled down on a short window.
        top.Place(new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(ContentWidth, 340));
        panel.top = top;
        var art = Ui.Image(top, "characterImage", new Color(1, 1, 1, 0));
        art.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(260, 320));
        art.RaycastTarget = false;
        panel.characterImage = art;
        var banner = Ui.Image(top, "stateImage", Color.White, PanelLook.Common("title_banner"));
        banner.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(720, 170));
        banner.Type = ImageType.Sliced;
        panel.stateImage = banner.RectTransform;
        var bannerStyle = banner.GameObject.AddComponent<UIStyleHandler>();
        panel.stateText = Text(banner.RectTransform, "stateText", "", 84, Cream, 40);
        panel.stateText.RectTransform.Stretch(60, 20, 60, 20);
        panel.passLevelText = Text(top, "passLevelText", "", 48, Cream, 26);
        panel.passLevelText.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(700, 70));
        // The order matters: SetPanel applies style 0 after a loss and 1 after a win or an endless
        // run, so "lose" must stay first.
        bannerStyle.styleGroup.Add(Look("lose", banner, new Color(0.45f, 0.45f, 0.5f)));
        bannerStyle.styleGroup.Add(Look("win", banner, Color.White));
        panel.style = bannerStyle;

        // the scroll view under the header
        var view = Ui.Node("scroll", root);
        view.AnchorMin = new Vector2(0.5f, 0f);
        view.AnchorMax = new Vector2(0.5f, 1f);
        // The view is stretched vertically, so -380 means the panel's height less the header.
        // Moving it down by half of that, 190, puts its bottom edge on the panel's bottom: in a
        // panel 1920 high it covers the lower 1540.
        view.SizeDelta = new Vector2(ContentWidth, -380);
        view.AnchoredPosition = new Vector2(0, -190);
        view.Add<RectMask2D>();
        var scroll = view.Add<ScrollRect>();
        scroll.Horizontal = false;
        var content = Ui.Node("content", view);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        // With pivot and anchors at the top, a change of height moves only the bottom edge, and a
        // positive Y scrolls the content up. The 1600 below is a start value; LayOut replaces it
        // with the blocks' heights plus a margin.
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0, 1600);
        scroll.Viewport = view;
        scroll.Content = content;
        panel.scroll = scroll;

        // The order in which the blocks are created under content is their order on screen:
        // SlideIn adds up the heights of the active siblings before a block to find its place.
        // Keep the three sections and then buttonGroup in this sequence.
        panel.dataItem = Section(content, "dataItem", SubClearItem.SubClearType.GameData, 0);
        var rows = Ui.Node("verContent", panel.dataItem.RectTransform).Stretch(60, 50, 60, 90);
        var line = rows.Add<VerticalLayoutGroup>();
        line.Spacing = 10;
        // Keeps rows at their preferred height instead of spreading them over the list's spare
        // height.
        line.ChildForceExpandHeight = false;
        line.ChildAlignment = TextAnchor.UpperCenter;
        panel.dataItem.verContent = line;
        panel.dataItem.rowHeight = RowHeight;
        // The method itself is handed over, not a finished row, so that rows can be made when they
        // are needed.
        panel.dataItem.tweenTextItemPrefab = Row;

        panel.goodsItem = Section(content, "goodsItem", SubClearItem.SubClearType.Goods, 150);
        Text(panel.goodsItem.RectTransform, "title", LanguageManager.GetLannguage(ClearingPanel.RewardsTitleId), 44, Ink).RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(600, 60));
        var grid = Ui.Node("gridContent", panel.goodsItem.RectTransform);
        // The pivot at the top edge lets the grid grow downwards from 90 under the sheet's head,
        // clear of the title, which ends at 80.
        grid.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(ContentWidth - 80, GridCell + 50), new Vector2(0.5f, 1f));
        var cells = grid.Add<GridLayoutGroup>();
        cells.CellSize = RewardCells.CellSize;
        cells.Spacing = new Vector2(20, 20);
        cells.Constraint = GridConstraint.FixedColumnCount;
        cells.ConstraintCount = 4;
        cells.ChildAlignment = TextAnchor.UpperCenter;
        panel.goodsItem.gridContent = cells;
        // A single row placed by hand at the sheet's foot, outside the grid, so the grid does not
        // arrange it as a cell.
        var card = Row(panel.goodsItem.RectTransform);
        card.GameObject.Name = "doubleCardItem";
        card.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(ContentWidth - 120, RowHeight));
        panel.goodsItem.doubleCardItem = card;

        panel.pointItem = Section(content, "pointItem", SubClearItem.SubClearType.Point, 0);
        // Replaces the 300 that Section gives. The stacking code reads SizeDelta.Y, so this height
        // also decides where the buttons come to rest.
        panel.pointItem.RectTransform.SizeDelta = new Vector2(ContentWidth, 140);
        panel.motto = Text(panel.pointItem.RectTransform, "motto", "", 44, Cinnabar);
        panel.motto.RectTransform.Stretch(40, 20, 40, 20);
        // after a lost level the motto gives way to the way to grow, one press from the hero screen
        var hint = Ui.Node("growHint", panel.pointItem.RectTransform).Stretch(40, 15, 40, 15);
        panel.growHint = hint;
        panel.growHintText = Text(hint, "growHintText", "", 38, Ink, 22);
        // The 340 kept free on the right holds the button, which is 300 wide and ends at the
        // hint's right edge, and a gap of 40.
        panel.growHintText.RectTransform.Stretch(0, 0, 340, 0);
        panel.growHintText.Alignment = TextAnchor.MiddleLeft;
        var grow = GamePanels.KitButton(hint, "growButton", LanguageManager.GetLannguage(ClearingPanel.GrowButtonId), "red", Cinnabar);
        grow.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(300, 100));
        FitButton(grow);
        grow.Clicked += panel.OnGrowButtonClick;
        panel.growButton = grow;
        // The hint and the motto share one sheet, and SetPanel turns on just one of them: the hint
        // when GrowHint returns a text, else the motto, as after a win or when the player has no
        // heroes.
        hint.GameObject.SetActive(false);

        // the buttons: back to the lobby, and the continue block (multiplier or retry)
        var buttons = Ui.Node("buttonGroup", content);
        // FitShortWindow sets this height anew, to 220 or, on a short window, 160, which still
        // holds the buttons' 130.
        buttons.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(ContentWidth, 220));
        panel.buttonGroup = buttons;
        var exit = GamePanels.KitButton(buttons, "exitButton", LanguageManager.GetLannguage(ClearingPanel.ExitTextId), "gold", new Color(0.4f, 0.36f, 0.32f));
        exit.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-230, 0), new Vector2(400, 130));
        FitButton(exit);
        exit.Clicked += panel.OnExitGameButtonClick;
        panel.exitButton = exit;
        var block = Ui.Node("continueBlock", buttons);
        block.Place(new Vector2(0.5f, 0.5f), new Vector2(230, 0), new Vector2(400, 130));
        panel.continueBlock = block;
        var go = GamePanels.KitButton(block, "continueButton", "", "red", Cinnabar);
        go.RectTransform.Stretch();
        var uiButton = go.GameObject.AddComponent<UIButton>();
        // Bound to the UIButton's pointer-down event, not to Clicked as on the other buttons;
        // binding both could run the handler twice for one press.
        uiButton.OnPointDownEvent.AddListener(panel.OnContinueButtonClick);
        var goStyle = go.GameObject.AddComponent<UIStyleHandler>();
        goStyle.styleGroup.Add(Look("ad", go.TargetGraphic, Color.White));
        goStyle.styleGroup.Add(Look("plain", go.TargetGraphic, Color.White));
        // Must stay third: ClearingPanel calls Apply(2) after a lost level and for endless runs.
        goStyle.styleGroup.Add(Look("retry", go.TargetGraphic, new Color(0.95f, 0.85f, 0.7f)));
        AdMark.Worn(go.RectTransform, "adIcon", new Vector2(0f, 0.5f), new Vector2(48, 0), new Vector2(64, 46));
        panel.continueButton = uiButton;
        // the label stays on the button: the tutorial lifts the button alone over its dimming, label and all
        var label = go.GameObject.GetComponentInChildren<Label>()!;
        label.RectTransform.Stretch(20, 30, 20, 10);
        label.FitInRect(22);
        panel.continueButtonText = label;
        // A child of the block, not of the button, so ShowContinue hides both at once. It comes
        // after the button and is therefore drawn over it.
        var price = Text(block, "doubleRewardSpendText", "x 5", 30, Cream, 18);
        price.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(300, 40));
        panel.doubleRewardSpendText = price;

        // Belongs to the root, so it stays put while the content scrolls. LayOut shows it and
        // FinalStep hides it once the buttons have arrived.
        var skip = GamePanels.KitButton(root, "breakTweenButton", LanguageManager.GetLannguage(ClearingPanel.SkipTextId), "gold", new Color(0.4f, 0.36f, 0.32f));
        skip.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-150, 90), new Vector2(220, 100));
        FitButton(skip);
        skip.Clicked += panel.BreakTween;
        panel.breakTweenButton = skip;
        return root.GameObject;
    }

    private static void FitButton(Button b)
    {
        if (b.GameObject.GetComponentInChildren<Label>() is { } l)
        {
            l.RectTransform.Stretch(20, 10, 20, 10);
            l.FitInRect(22);
        }
    }

    /// <summary>
    /// Without a target the group is still returned, only empty, so the groups after it keep their
    /// index.
    /// </summary>
    private static StyleSerializationGroup Look(string name, Graphic? target, Color color)
    {
        var g = new StyleSerializationGroup { styleName = name };
        if (target is not null) g.styles.Add(new StyleSerialization(StyleType.Color, target.RectTransform) { colorValue = color });
        return g;
    }

    private static SubClearItem Section(RectTransform content, string name, SubClearItem.SubClearType type, float offset)
    {
        var sheet = Ui.Image(content, name, Color.White, PanelLook.Common("panel_paper"));
        sheet.Type = ImageType.Sliced;
        // SlideIn works out a block's centre measured from the content's top, so this anchor must
        // stay at the top: a first block 300 high comes to rest at -5 - 150 = -155.
        sheet.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(ContentWidth, 300));
        // a lacquer rule along the sheet's head
        var rule = Ui.Image(sheet.RectTransform, "rule", Cinnabar, PanelLook.Common("frame_lacquer"));
        rule.Type = ImageType.Sliced;
        rule.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(ContentWidth - 40, 16));
        rule.RaycastTarget = false;
        var item = sheet.GameObject.AddComponent<SubClearItem>();
        item.tweenType = type;
        item.layoutHeightOffset = offset;
        return item;
    }

    private static ComposeTweenTextItem Row(RectTransform parent)
    {
        var row = Ui.Node("row", parent);
        row.SizeDelta = new Vector2(ContentWidth - 120, RowHeight);
        // Gives the vertical list the row's height; the double card's row is placed by hand
        // instead.
        row.Add<LayoutElement>().PreferredHeight = RowHeight;
        var item = row.Add<ComposeTweenTextItem>();
        var head = Ui.Label(row, "head", "", 40, Ink);
        head.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(260, 0), new Vector2(500, RowHeight - 10));
        head.Alignment = TextAnchor.MiddleLeft;
        head.FitInRect(22);
        var value = Ui.Label(row, "value", "", 44, Cinnabar);
        value.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-200, 0), new Vector2(360, RowHeight - 10));
        value.Alignment = TextAnchor.MiddleRight;
        value.FitInRect(22);
        item.head = head;
        item.value = value;
        return item;
    }
}
