/*
 * Builds the node trees of the three panels and the selectable cell, and connects their parts to
 * the panels' fields and methods. Register hands the three panel builders to Templates, each under
 * its panel's class name. A panel builder takes its root and panel from PetTemplates.Root, adds a
 * frame and a close button, fills the fields and returns the root hidden. What depends on a piece
 * is left to the panels' own SetItem, SetPanel or Fill. BuildSelectCell is not registered here but
 * reached through the factory given to DecomposePanel.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The scenes of the sale, decomposition and reroll panels.</summary>
public static class SaleTemplates
{
    /// <summary>
    /// The keys are taken from the class names, so a renamed class carries its key along.
    /// </summary>
    public const string Sell = nameof(SellGoodsPanel), Decompose = nameof(DecomposePanel), Reroll = nameof(RefreshSkillPanel);
    public const string SelectCell = nameof(SelectEquipItem);
    public const int SellTitleId = 695010, YieldId = 695011, DecomposeTitleId = 695012, EmptyId = 695013, DecomposeId = 695014,
        RerollTitleId = 695015, RerollHonorId = 695016, RerollAdId = 695017, SellButtonId = 695018;
    public static readonly Vector2 SellSize = new(860, 980), DecomposeSize = new(980, 1560), RerollSize = new(900, 1240);

    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);

    public static void Register(Templates t)
    {
        t.Register(Sell, BuildSell);
        t.Register(Decompose, BuildDecompose);
        t.Register(Reroll, BuildReroll);
    }

    /// <summary>
    /// The margins are given top first but go to Stretch with the bottom second and the top last:
    /// 150 and 250 become Stretch(50, 250, 50, 150).
    /// </summary>
    private static RectTransform Paper(RectTransform f, float top, float bottom)
    {
        var paper = Ui.Image(f, "paper", Color.White, PanelLook.Common("panel_paper"));
        paper.Type = ImageType.Sliced;
        paper.RectTransform.Stretch(50, bottom, 50, top);
        return paper.RectTransform;
    }

    private static EquipCommodItem Cell(GameEngine e, RectTransform parent, string name, Vector2 anchor, Vector2 at)
    {
        var cell = RewardCells.Build<EquipCommodItem>(e, RewardCells.EquipCell, tapOnCell: false);
        cell.GameObject.Name = name;
        // The parent is set before Place, because the anchor is a point of the parent.
        cell.RectTransform.SetParent(parent, false);
        cell.RectTransform.Place(anchor, at, RewardCells.CellSize);
        // the price under a cell is a shop's; these cells show goods only
        cell.mPriceText?.GameObject.SetActive(false);
        return cell;
    }

    private static GameObject BuildSell(GameEngine e)
    {
        var (root, panel) = PetTemplates.Root<SellGoodsPanel>(e, Sell);
        var f = PetTemplates.Frame(root, panel, SellSize, SellTitleId);
        GamePanels.CloseButton(f, panel);
        var p = Paper(f, 150, 250);
        var top = new Vector2(0.5f, 1f);
        panel.sellGood = Cell(e, p, "sellGood", top, new Vector2(0, -150));
        PanelLook.Text(p, "yield", LanguageManager.GetLannguage(YieldId), 34, Ink, top, new Vector2(0, -310), new Vector2(640, 50), 20);
        var content = Ui.Node("content", p);
        content.Place(top, new Vector2(0, -470), new Vector2(700, 260));
        // The group sets the yield cells side by side, which is why both are placed at zero. When
        // SellGoodsPanel hides getGood2 and rebuilds the layout, the remaining cell stands in the
        // middle.
        var row = content.Add<HorizontalLayoutGroup>();
        row.Spacing = 40;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        panel.content = content;
        panel.getGood1 = Cell(e, content, "getGood1", new Vector2(0.5f, 0.5f), Vector2.Zero);
        panel.getGood2 = Cell(e, content, "getGood2", new Vector2(0.5f, 0.5f), Vector2.Zero);
        EquipInfoTemplate.Pill(f, "sure", SellButtonId, "red", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(320, 112), panel.Sure);
        // Handed over hidden, like the other two panels, so nothing shows before the panel is
        // opened.
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    internal static SelectEquipItem BuildSelectCell(GameEngine e)
    {
        var cell = RewardCells.Build<SelectEquipItem>(e, SelectCell, tapOnCell: false);
        var r = cell.RectTransform;
        cell.countText?.GameObject.SetActive(false);
        // The name label doubles as the level label. SelectEquipItem.SetItem calls its base first
        // and writes the level afterwards, so the level is what stays.
        cell.LvTxt = cell.nameText;
        // the list lies on a dark ground
        if (cell.LvTxt is not null) cell.LvTxt.Color = Cream;
        cell.mPriceText?.GameObject.SetActive(false);
        var tick = Ui.Image(r, "selected", new Color(1f, 0.84f, 0.3f, 0.35f), PanelLook.Common("frame_select"));
        tick.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(190, 190));
        // Neither the frame nor its check mark takes presses; they are left to the transparent
        // image below.
        tick.RaycastTarget = false;
        var mark = PanelLook.Text(tick.RectTransform, "tick", "✓", 72, new Color(0.2f, 0.6f, 0.2f), new Vector2(1f, 0f), new Vector2(-30, 30), new Vector2(70, 70), 40);
        mark.RaycastTarget = false;
        // Fully transparent but still a press target, stretched over the whole cell so that a
        // press anywhere on it reaches ClickItem.
        var hit = Ui.Image(r, "button", new Color(1, 1, 1, 0));
        hit.RectTransform.Stretch();
        hit.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(cell.ClickItem);
        var style = r.Add<UIStyleHandler>();
        // The order counts: "unselected" becomes index 0 and "selected" index 1, as the constants
        // of SelectEquipItem expect. Both styles do one thing, switching the tick's node, and the
        // check mark follows as its child.
        foreach (var (nm, on) in new[] { ("unselected", false), ("selected", true) })
            style.styleGroup.Add(new StyleSerializationGroup
            {
                styleName = nm,
                styles = [new StyleSerialization(StyleType.Active, tick.RectTransform) { active = on }],
            });
        cell.styleHandler = style;
        // Matches the unselected state until SetItem applies a style for the first time.
        tick.GameObject.SetActive(false);
        return cell;
    }

    private static GameObject BuildDecompose(GameEngine e)
    {
        var (root, panel) = PetTemplates.Root<DecomposePanel>(e, Decompose);
        var f = PetTemplates.Frame(root, panel, DecomposeSize, DecomposeTitleId);
        GamePanels.CloseButton(f, panel);
        var list = Ui.Image(f, "list", new Color(0.1f, 0.06f, 0.05f, 0.55f));
        // The 330 left free at the bottom holds the counter at 270 and the button at 140.
        list.RectTransform.Stretch(50, 330, 50, 150);
        panel.equipContent = PetTemplates.ScrollGrid(list.RectTransform, "equipContent");
        // The lambda keeps the engine, so the panel can make a cell for each piece on every
        // opening without knowing how cells are built.
        panel.SelectEquipItem = () => BuildSelectCell(e);
        panel.noEquipeText = PanelLook.Text(list.RectTransform, "noEquipeText", LanguageManager.GetLannguage(EmptyId), 38, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 80), 22);
        panel.selectedNum = PanelLook.Text(f, "selectedNum", "", 36, Cream, new Vector2(0.5f, 0f), new Vector2(0, 270), new Vector2(600, 56), 22);
        var (btn, _) = EquipInfoTemplate.Pill(f, "btn", DecomposeId, "red", new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(320, 112), panel.OneKeyDecompose);
        // The panel keeps the button's object to hide it while nothing is selected.
        panel.btn = btn.GameObject;
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static GameObject BuildReroll(GameEngine e)
    {
        var (root, panel) = PetTemplates.Root<RefreshSkillPanel>(e, Reroll);
        var f = PetTemplates.Frame(root, panel, RerollSize, RerollTitleId);
        GamePanels.CloseButton(f, panel);
        var p = Paper(f, 150, 230);
        var top = new Vector2(0.5f, 1f);
        panel.equipItem = Cell(e, p, "equipItem", top, new Vector2(0, -150));
        // RefreshSkillPanel writes the level and its upper limit into this label, so it is
        // recoloured for the paper and centred near the cell's foot.
        if (panel.equipItem.countText is { } count)
        {
            count.Color = Ink;
            count.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 42), new Vector2(200, 40));
            count.Alignment = TextAnchor.MiddleCenter;
        }
        panel.equipItem.nameText?.GameObject.SetActive(false);
        var effects = Ui.Node("effects", p);
        effects.Place(top, new Vector2(0, -480), new Vector2(760, 380));
        // Rows stand 90 apart, at -45, -135, -225 and so on. They are added in order, since
        // SetSkillText pairs them with the effects by index.
        for (int i = 0; i < EquipInfoTemplate.EffectRows; i++) panel.equipeSecrets.Add(EquipInfoTemplate.EffectRow(effects, i, -45 - i * 90));
        // Added after the rows so that it lies over them, and closed to presses so that it does
        // not block them.
        var tx = Ui.Image(effects, "refreshTx", new Color(1f, 0.9f, 0.55f, 0.45f), PanelLook.Common("frame_select"));
        tx.RectTransform.Stretch();
        tx.RaycastTarget = false;
        tx.GameObject.SetActive(false);
        panel.refreshTx = tx.GameObject;
        panel.costItem = Cell(e, p, "costItem", new Vector2(0.5f, 0f), new Vector2(0, 120));
        panel.costItem.RectTransform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var size = new Vector2(300, 112);
        // The two buttons differ in the flag they pass: false charges the honor price, true
        // charges nothing and belongs to the video.
        EquipInfoTemplate.Pill(f, "honorBtn", RerollHonorId, "gold", new Vector2(0.5f, 0f), new Vector2(-190, 110), size, () => panel.RefreshSkill(false));
        var (ad, _) = EquipInfoTemplate.Pill(f, "adBtn", RerollAdId, "red", new Vector2(0.5f, 0f), new Vector2(190, 110), size, () => panel.RefreshSkill(true));
        ad.AdOr = true;
        ad.adPiontName = "RefreshSkill";
        AdMark.Worn(ad.RectTransform, "adIcon", new Vector2(0f, 0.5f), new Vector2(44, 0), new Vector2(64, 46));
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
