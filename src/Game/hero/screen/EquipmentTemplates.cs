/*
 * Builds the UI tree of the hero screen and of its bag cell in code, and registers both as named
 * templates. AddToPool registers the templates if they are missing and puts the cells the screen
 * reuses into the item pool. Build creates the screen with a role view and a bag view on one
 * scrolling body, stores the nodes in the fields of the EquipmentPanel component and binds taps to
 * its methods. Slot, CostRow, LevelButton and Mark make the repeated pieces. Visibility is
 * switched through named UIStyleHandler looks, so a new node that belongs to one state must be
 * added to the matching looks.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The hero screen's scene and its bag cell.</summary>
public static class EquipmentTemplates
{
    /// <summary>
    /// Serves as both the template key and the root node's name. It follows the class name, so
    /// renaming EquipmentPanel changes the key as well.
    /// </summary>
    public const string Name = nameof(EquipmentPanel);
    public const int HeroTabId = 694010, BagTabId = 694011, LevelUpId = 694012, AdvanceId = 694013, MaxLevelId = 694014, FreeLevelId = 694015;
    public const int DecomposeId = SaleTemplates.DecomposeTitleId, PetSynthesisId = 694030;
    /// <summary>
    /// The order matters: entry i labels the value text added to panel.propertyText at index i, so
    /// reordering the ids moves the labels but not the values.
    /// </summary>
    public static readonly int[] PropertyIds = [694016, 694017, 694018];
    public static readonly Vector2 SlotSize = new(180, 210);
    /// <summary>
    /// Side of the square frame inside a slot. SlotSize.Y less this value, 210 - 160 = 50, is the
    /// band left under the frame for the name.
    /// </summary>
    private const float SlotFrame = 160;

    /// <summary>
    /// Design units the rows standing on the module bar (the tabs, the level-up row, the stats) keep above it: the
    /// bar's selected module, this screen's own, rises out of the bar as a medallion that would cover the bag tab.
    /// </summary>
    public const float BarClearance = 50;

    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Gold = new(1f, 0.84f, 0.45f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);

    /// <summary>
    /// Only hands over the factories; a cell or screen is built when its template is invoked. Both
    /// keys are added together, which lets AddToPool test for just one of them.
    /// </summary>
    public static void Register(Templates t)
    {
        t.Register(EquipmentPanel.CellName, e => BuildBagCell(e).GameObject);
        t.Register(Name, Build);
    }

    /// <summary>
    /// The cell template has to be registered before PoolTemplate.Of names it, hence the check
    /// first. The reward equip cell is shared with other users: if its template is missing,
    /// RewardCells.AddToPool is called for it, otherwise the existing template is pooled directly.
    /// </summary>
    public static void AddToPool(UIManager ui)
    {
        if (!ui.Engine.Templates.Has(EquipmentPanel.CellName)) Register(ui.Engine.Templates);
        ui.AddItemToItemPool(PoolTemplate.Of(EquipmentPanel.CellName));
        if (!ui.Engine.Templates.Has(RewardCells.EquipCell)) RewardCells.AddToPool(ui);
        else ui.AddItemToItemPool(PoolTemplate.Of(RewardCells.EquipCell));
    }

    /// <summary>
    /// Makes a 34 by 34 red dot, placed relative to the parent's top centre. It starts inactive, so
    /// the owner must switch it on, and it ignores raycasts so that it doesn't swallow the tap
    /// meant for the button it sits on.
    /// </summary>
    private static RectTransform Mark(RectTransform root, string name, Vector2 at)
    {
        var tip = Ui.Image(root, name, new Color(0.86f, 0.12f, 0.1f), PanelLook.Common("red_dot"));
        tip.RectTransform.Place(new Vector2(0.5f, 1f), at, new Vector2(34, 34));
        tip.RaycastTarget = false;
        tip.GameObject.SetActive(false);
        return tip.RectTransform;
    }

    /// <summary>
    /// Starts from the common reward cell with its own tap turned off, then adds a progress bar,
    /// two dots, a transparent tap area and the looks "equip", "frag" and "empty". The cell's
    /// fields are filled here, so its logic can rely on the nodes made below.
    /// </summary>
    public static equipItem BuildBagCell(GameEngine e)
    {
        var cell = RewardCells.Build<equipItem>(e, EquipmentPanel.CellName, tapOnCell: false);
        var root = cell.RectTransform;
        cell.countText?.GameObject.SetActive(false);
        cell.upLevel = Mark(root, "upLevel", new Vector2(70, -16));
        // Shares its spot and size with upLevel, so the two dots cover each other and look like
        // one if both are on. Neither is part of a look, so a change of look leaves them as they
        // were.
        cell.compnontTip = Mark(root, "compnontTip", new Vector2(70, -16));
        var barBg = Ui.Image(root, "jinduBg", new Color(0.15f, 0.1f, 0.08f, 0.8f));
        barBg.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -185), new Vector2(equipItem.BarWidth, equipItem.BarHeight));
        var bar = Ui.Image(barBg.RectTransform, "jindu", new Color(0.45f, 0.8f, 0.35f));
        // Starts with zero width. The anchor and last argument at the left middle keep the left
        // edge fixed, so setting a width up to equipItem.BarWidth fills the bar from left to
        // right.
        bar.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0, equipItem.BarHeight), new Vector2(0f, 0.5f));
        cell.jindu = bar.RectTransform;
        var barText = Ui.Label(barBg.RectTransform, "jinDuTxt", "", 18, Cream);
        barText.RectTransform.Stretch();
        barText.Alignment = TextAnchor.MiddleCenter;
        cell.jinDuTxt = barText;
        // Fully transparent but still a raycast target. As the last child it lies over the icon
        // and bar, so a tap anywhere on the cell reaches clickItem.
        var hit = Ui.Image(root, "button", new Color(1, 1, 1, 0));
        hit.RectTransform.Stretch();
        hit.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(cell.clickItem);
        var style = root.Add<UIStyleHandler>();
        // The tap area is listed with the pictures, so the "empty" look also makes the cell
        // untappable. The parts the base cell may lack are null here and get skipped in Look.
        var visible = new RectTransform?[] { cell.iconImage?.RectTransform, cell.iconBGImage?.RectTransform, cell.nameText?.RectTransform, hit.RectTransform };
        style.styleGroup.Add(Look("equip", visible, true, barBg.RectTransform, false));
        style.styleGroup.Add(Look("frag", visible, true, barBg.RectTransform, true));
        style.styleGroup.Add(Look("empty", visible, false, barBg.RectTransform, false));
        cell.type = style;
        return cell;
    }

    /// <summary>
    /// Writes an explicit on or off state for every part that exists and for the bar. Because the
    /// three looks cover the same parts, changing from any one to any other leaves nothing over
    /// from the previous look. The bar has its own flag since "equip" and "frag" differ only there.
    /// </summary>
    private static StyleSerializationGroup Look(string name, RectTransform?[] parts, bool shown, RectTransform bar, bool barShown)
    {
        var g = new StyleSerializationGroup { styleName = name };
        foreach (var p in parts)
            if (p is not null) g.styles.Add(new StyleSerialization(StyleType.Active, p) { active = shown });
        g.styles.Add(new StyleSerialization(StyleType.Active, bar) { active = barShown });
        return g;
    }

    /// <summary>
    /// Builds one worn-item slot at a given anchor. The index is stored on the cell and is also
    /// part of the node name; Build uses 0 to 4 for the equipment slots and 5 for the pet.
    /// </summary>
    private static equipedItem Slot(GameEngine e, RectTransform parent, int index, Vector2 anchor, Vector2 at)
    {
        var cell = RewardCells.Build<equipedItem>(e, "slot" + index, tapOnCell: false);
        var root = cell.RectTransform;
        root.SetParent(parent, false);
        root.Place(anchor, at, SlotSize);
        cell.countText?.GameObject.SetActive(false);
        cell.index = index;
        // the slot is shorter than a reward cell: the frame sits at the top and the level or pet name under it,
        // clear of the frame, so the stacked slots never run into each other
        var top = new Vector2(0.5f, 1f);
        cell.iconBGImage?.RectTransform.Place(top, new Vector2(0, -SlotFrame / 2), new Vector2(SlotFrame, SlotFrame));
        // 36 smaller than the frame, so the icon is 124 square and leaves an 18 unit border on
        // each side.
        cell.iconImage?.RectTransform.Place(top, new Vector2(0, -SlotFrame / 2), new Vector2(SlotFrame - 36, SlotFrame - 36));
        cell.FragImg?.RectTransform.Place(top, new Vector2(-SlotFrame / 2 + 24, -24), new Vector2(48, 48));
        cell.advanceIcon?.Place(top, new Vector2(SlotFrame / 2 - 22, -22), new Vector2(30, 30));
        if (cell.nameText is { } name)
        {
            // Centred in the 50 unit band under the frame: the centre is 25 above the slot's
            // bottom and the height is 210 - 160 - 4 = 46, which leaves 2 units free above and
            // below. The width of 200 reaches 10 past the slot on each side.
            name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, (SlotSize.Y - SlotFrame) / 2), new Vector2(SlotSize.X + 20, SlotSize.Y - SlotFrame - 4));
            name.FitInRect(18);
            name.Color = Cream;
        }
        var display = Ui.Image(root, "display", new Color(1, 1, 1, 0.8f));
        display.RectTransform.Place(top, new Vector2(0, -SlotFrame / 2), new Vector2(SlotFrame, SlotFrame));
        display.RaycastTarget = false;
        cell.display = display;
        cell.upLevel = Mark(root, "upLevel", new Vector2(SlotFrame / 2 - 8, -10));
        // Left out of both looks below, unlike in the bag cell, so an empty slot still takes taps
        // and calls ClickItem.
        var hit = Ui.Image(root, "button", new Color(1, 1, 1, 0));
        hit.RectTransform.Stretch();
        hit.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(cell.ClickItem);
        var style = root.Add<UIStyleHandler>();
        // an empty slot shows only its slot picture: the bare frame and the corner marks belong to a worn piece
        var filled = new RectTransform?[] { cell.iconImage?.RectTransform, cell.nameText?.RectTransform, cell.iconBGImage?.RectTransform, cell.FragImg?.RectTransform, cell.advanceIcon };
        foreach (var (nm, on) in new[] { ("empty", false), ("filled", true) })
        {
            var g = new StyleSerializationGroup { styleName = nm };
            foreach (var p in filled)
                if (p is not null) g.styles.Add(new StyleSerialization(StyleType.Active, p) { active = on });
            // The slot picture is the inverse of the worn parts: on in "empty", off in "filled".
            g.styles.Add(new StyleSerialization(StyleType.Active, display.RectTransform) { active = !on });
            style.styleGroup.Add(g);
        }
        cell.type = style;
        return cell;
    }

    /// <summary>
    /// Builds the whole screen once and returns it inactive. Texts fetched through LanguageManager
    /// are resolved here, at build time. Later children draw over earlier ones and get the tap
    /// first where they overlap, so the order of creation matters.
    /// </summary>
    private static GameObject Build(GameEngine e)
    {
        var root = Ui.Node(e, Name);
        root.Stretch();
        var panel = root.Add<EquipmentPanel>();
        panel.OpenType = UIPanelBase.Type.MAIN;
        panel.panelType = UIPanelType.COMMOND;
        var bg = Ui.Image(root, "bg", new Color(0.16f, 0.1f, 0.08f), PanelLook.Common("panel_paper"));
        bg.RectTransform.Stretch();
        bg.Color = new Color(0.55f, 0.42f, 0.33f);

        // the screen is laid out on the design's whole height against its top and bottom; a shorter window (a wide
        // desktop one) scrolls it at the phone's scale rather than pressing its rows into each other or shrinking
        // its texts
        var body = ScrollFit.Node(root, 1920, grows: true);

        // portrait strip along the top
        var strip = Ui.Image(body, "strip", new Color(0, 0, 0, 0.35f));
        strip.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(860, 240));
        // Clips the role icons to the 860 by 240 strip, since the content node inside can grow
        // wider than it.
        strip.RectTransform.Add<RectMask2D>();
        var roles = Ui.Node("roleContent", strip.RectTransform);
        // Zero width and anchored at the left middle, so it extends to the right from the strip's
        // left edge once it is given a width.
        roles.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0, 230), new Vector2(0f, 0.5f));
        panel.roleContent = roles;
        // Step from one icon to the next: the cell's width plus a gap of 20. It must follow any
        // change to the icon size or spacing.
        panel.singleIconWidth = RewardCells.CellSize.X + 20;
        // A factory rather than a ready object: each call builds a new role cell.
        panel.rolePrefab = () => RoleListTemplates.BuildCell(e);
        foreach (var (nm, x, left) in new[] { ("leftArrow", -480f, true), ("rightArrow", 480f, false) })
        {
            var arrow = Ui.Button(body, nm, left ? "<" : ">", new Vector2(70, 140), new Color(0.3f, 0.18f, 0.12f, 0.9f));
            arrow.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(x, -400), new Vector2(70, 140));
            // The loop variable belongs to its own iteration in a foreach, so each arrow keeps its
            // own direction.
            arrow.Clicked += () => panel.DoMoveIcon(left);
            if (left) panel.leftArrow = arrow.GameObject;
            else panel.rightArrow = arrow.GameObject;
        }
        var pitch = Ui.Image(body, "pitched", new Color(1f, 0.84f, 0.3f, 0.5f), PanelLook.Common("frame_select"));
        pitch.RectTransform.SizeDelta = new Vector2(60, 60);
        pitch.RaycastTarget = false;
        panel.pitched = pitch.RectTransform;

        // the role view: name, model, stats, worn slots, level-up
        var view = Ui.Node("roleView", body);
        view.Stretch();
        var plate = Ui.Image(view, "quarityBG", Color.White);
        plate.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -580), new Vector2(600, 90));
        panel.quarityBG = plate;
        panel.nameTxt = PanelLook.Text(view, "nameTxt", "", 54, Gold, new Vector2(0.5f, 1f), new Vector2(0, -580), new Vector2(560, 80), 28);
        panel.levelTxt = PanelLook.Text(view, "levelTxt", "", 40, Cream, new Vector2(0.5f, 1f), new Vector2(0, -650), new Vector2(300, 56), 24);
        // the training tree raises every hero at once; it opens over this screen
        var train = GamePanels.KitButton(view, "trainBtn", "", "gold", new Color(0.85f, 0.6f, 0.15f));
        train.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(420, -580), new Vector2(190, 84));
        PanelLook.Text(train.RectTransform, "Text", LanguageManager.GetLannguage(PracticeTemplates.TrainId), 36, Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 64), 18);
        train.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(panel.OpenTrainPanel);
        var model = Ui.Node("role", view);
        model.Place(new Vector2(0.5f, 1f), new Vector2(0, -1250), Vector2.Zero);
        model.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        panel.role = model;
        var tap = Ui.Image(view, "clickImg", new Color(1, 1, 1, 0));
        // Covers 730 to 1230 units below the top, ending 20 above the model's node at 1250. It is
        // separate from the model because that node has zero size.
        tap.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -980), new Vector2(420, 500));
        tap.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(() => panel.ClickChangeAni(true));
        panel.clickImg = tap.RectTransform;
        for (int i = 0; i < 5; i++)
        {
            bool left = i < 3;
            // Slots 0 to 2 go down the left side and 3 and 4 down the right, 215 apart for a
            // height of 210, which leaves a gap of 5. Slot 4 gives x = -140 and y = -720 - 1 * 215
            // = -935; the pet slot then takes the free third place on the right at -1150.
            var at = new Vector2(left ? 140 : -140, -720 - (left ? i : i - 3) * 215);
            panel.equipedlists.Add(Slot(e, view, i, new Vector2(left ? 0f : 1f, 1f), at));
        }
        panel.petItem = Slot(e, view, 5, new Vector2(1f, 1f), new Vector2(-140, -1150));

        var stats = Ui.Image(view, "stats", new Color(0.1f, 0.06f, 0.05f, 0.75f));
        // The rows above the bar are tightly stacked. With the clearance of 50, the tabs span 250
        // to 350 from the bottom, the cost plate 357 to 563 and the stats 565 to 655, so changing
        // one height or offset means checking its neighbours.
        stats.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 560 + BarClearance), new Vector2(900, 90));
        for (int i = 0; i < 3; i++)
        {
            // Gives columns centred at -300, 0 and 300; the label sits left of each centre and the
            // value right of it.
            var x = (i - 1) * 300f;
            PanelLook.Text(stats.RectTransform, "propName" + i, LanguageManager.GetLannguage(PropertyIds[i]), 30, Gold, new Vector2(0.5f, 0.5f), new Vector2(x - 70, 0), new Vector2(130, 60), 18);
            panel.propertyText.Add(PanelLook.Text(stats.RectTransform, "property" + i, "", 34, Cream, new Vector2(0.5f, 0.5f), new Vector2(x + 65, 0), new Vector2(150, 60), 20));
        }

        // the cost cells' dark names need a light ground on the brown screen
        var costPlate = Ui.Image(view, "costPlate", new Color(1f, 0.96f, 0.86f, 0.8f), PanelLook.Common("panel_paper"));
        costPlate.Type = ImageType.Sliced;
        costPlate.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-200, 410 + BarClearance), new Vector2(400, 206));
        costPlate.RaycastTarget = false;
        // Both cost rows stand on the same spot over the plate, so only one should be visible at a
        // time.
        panel.updateRect = CostRow(view, "updateRect");
        panel.advanvedRect = CostRow(view, "advanvedRect");

        // Holds both level buttons, which stretch over it and therefore cover each other; hiding
        // this node hides both. The advance button and the max level text are centred on the same
        // point, so the panel has to choose which one shows.
        var update = Ui.Node("updateBtn", view);
        update.Place(new Vector2(0.5f, 0f), new Vector2(250, 400 + BarClearance), new Vector2(340, 120));
        panel.updateBtn = update.GameObject;
        panel.levelBtn = LevelButton(update, "levelBtn", LevelUpId, "red", panel.UpgradeRole, out var upTip);
        panel.tipUpgrade = upTip.GameObject;
        // The dot's reference is dropped, so on this button it stays in its initial hidden state.
        panel.adLevelBtn = LevelButton(update, "adLevelBtn", FreeLevelId, "gold", panel.AdUpgradeRole, out _);
        panel.adLevelBtn.AdOr = true;
        AdMark.Worn(panel.adLevelBtn.RectTransform, "adIcon", new Vector2(0f, 0.5f), new Vector2(44, 0), new Vector2(64, 46));
        var advance = GamePanels.KitButton(view, "advanceBtn", "", "gold", new Color(0.85f, 0.6f, 0.15f));
        advance.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(250, 400 + BarClearance), new Vector2(320, 112));
        PanelLook.Text(advance.RectTransform, "Text", LanguageManager.GetLannguage(AdvanceId), 42, Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 80), 22);
        advance.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(panel.OnAdvanceClick);
        panel.tipAdavance = Mark(advance.RectTransform, "tipAdavance", new Vector2(140, -10)).GameObject;
        panel.advanceBtn = advance.GameObject;
        panel.maxlevelTxt = PanelLook.Text(view, "maxlevelTxt", LanguageManager.GetLannguage(MaxLevelId), 44, Gold, new Vector2(0.5f, 0f), new Vector2(250, 400 + BarClearance), new Vector2(340, 80), 22);

        // the bag view: a scrolling grid of cells
        var bag = Ui.Image(body, "bagView", new Color(0.1f, 0.06f, 0.05f, 0.7f));
        // The insets of 360 and 660 keep the grid clear of the tabs, whose top is at 350, and of
        // the two buttons above it, whose lower edge is 643 below the top.
        bag.RectTransform.Stretch(60, 360, 60, 660);
        var list = PetTemplates.ScrollGrid(bag.RectTransform, "content");
        panel.content = list;
        var decompose = GamePanels.KitButton(body, "decomposeBtn", "", "gold", new Color(0.85f, 0.6f, 0.15f));
        decompose.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-200, -595), new Vector2(260, 96));
        PanelLook.Text(decompose.RectTransform, "Text", LanguageManager.GetLannguage(DecomposeId), 38, Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 70), 20);
        decompose.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(panel.OneKeyDecompose);
        var compose = GamePanels.KitButton(body, "petSynthesisBtn", "", "gold", new Color(0.85f, 0.6f, 0.15f));
        compose.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-480, -595), new Vector2(260, 96));
        PanelLook.Text(compose.RectTransform, "Text", LanguageManager.GetLannguage(PetSynthesisId), 38, Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 70), 20);
        compose.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(panel.OpenPetSynthesis);

        // the two tabs switch the views through the screen's two looks
        var style = root.Add<UIStyleHandler>();
        // The bag's two buttons are children of the body, not of the bag, so they need their own
        // entries here. Both looks list the same four nodes with opposite values. The tabs are in
        // neither look and stay visible in both.
        foreach (var (nm, hero) in new[] { ("role", true), ("equip", false) })
            style.styleGroup.Add(new StyleSerializationGroup
            {
                styleName = nm,
                styles =
                [
                    new StyleSerialization(StyleType.Active, view) { active = hero },
                    new StyleSerialization(StyleType.Active, bag.RectTransform) { active = !hero },
                    new StyleSerialization(StyleType.Active, decompose.RectTransform) { active = !hero },
                    new StyleSerialization(StyleType.Active, compose.RectTransform) { active = !hero },
                ],
            });
        panel.UIStyle = style;
        for (int i = 0; i < 2; i++)
        {
            var tab = GamePanels.KitButton(body, i == 0 ? "heroTab" : "bagTab", "", i == 0 ? "red" : "gold", new Color(0.78f, 0.16f, 0.13f));
            tab.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(i == 0 ? -200 : 200, 250 + BarClearance), new Vector2(320, 100));
            PanelLook.Text(tab.RectTransform, "Text", LanguageManager.GetLannguage(i == 0 ? HeroTabId : BagTabId), 40, i == 0 ? Cream : Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 76), 22);
            // The lambda needs its own copy. A for loop has one shared variable, so capturing i
            // would make both tabs call ClickView(2) after the loop has ended.
            int v = i;
            tab.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(() => panel.ClickView(v));
        }
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// An empty row that centres whatever cells are put in it. Its 480 by 250 is scaled by 0.8 to
    /// 384 by 200, which fits the 400 by 206 cost plate behind it.
    /// </summary>
    private static RectTransform CostRow(RectTransform view, string name)
    {
        var row = Ui.Node(name, view);
        row.Place(new Vector2(0.5f, 0f), new Vector2(-200, 410 + BarClearance), new Vector2(480, 250));
        row.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var layout = row.Add<HorizontalLayoutGroup>();
        // the cells keep their own size: stretched to the row they would push their names into the frames
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        layout.Spacing = 10;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        return row;
    }

    /// <summary>
    /// Fills its parent, so the parent's size decides the button's. The kind picks the text colour
    /// too: cream on "red", dark ink on any other. The press handler is bound to the
    /// ContinuousButton that is returned, and the hidden dot comes back through tip for the caller
    /// to keep or drop.
    /// </summary>
    private static ContinuousButton LevelButton(RectTransform parent, string name, int textId, string kind, Action press, out RectTransform tip)
    {
        var b = GamePanels.KitButton(parent, name, "", kind, new Color(0.78f, 0.16f, 0.13f));
        b.RectTransform.Stretch();
        PanelLook.Text(b.RectTransform, "Text", LanguageManager.GetLannguage(textId), 42, kind == "red" ? Cream : Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80), 22);
        var hold = b.GameObject.AddComponent<ContinuousButton>();
        hold.OnPointDownEvent.AddListener(press);
        tip = Mark(b.RectTransform, "tip", new Vector2(150, -10));
        return hold;
    }
}
