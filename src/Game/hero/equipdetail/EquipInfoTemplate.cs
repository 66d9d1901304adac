/*
 * Builds the widget tree of the equipInfo panel and hands the panel references to the parts it
 * changes later. Build lays out a header, an effect list, a cost area and a row of buttons, with
 * the texts that depend on the piece left empty until SetInfo runs. Pill and EffectRow are the
 * building blocks, kept internal so that other panels can use them too. Cost cells are not built
 * in advance: the panel receives a factory and calls it for each cost. Several widgets share a
 * place on the sheet, and the panel's code decides which of them shows.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The equipment detail panel's scene and the effect line it and the reroll panel share.</summary>
public static class EquipInfoTemplate
{
    public const string Name = nameof(equipInfo);
    public const int TitleId = 695002, NoEffectId = 695003, RerollId = 695004, MayFailId = 695005, CostId = 695006, MaxLevelId = 695007,
        SellId = 695008, LevelUpId = 695009;
    /// <summary>
    /// The panel can show as many effects as there are rows here, since SetEffects walks the rows
    /// and not the effects. Rows are 90 apart and 78 high, so the fourth ends at 354 of the root's
    /// 380.
    /// </summary>
    public const int EffectRows = 4;
    public static readonly Vector2 FrameSize = new(920, 1500);

    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Gold = new(1f, 0.84f, 0.45f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);
    private static readonly Color Red = new(0.78f, 0.16f, 0.13f);

    public static void Register(Templates t) => t.Register(Name, Build);

    /// <summary>A pill button with its caption and the press of a watch-first button.</summary>
    internal static (UIButton press, Label caption) Pill(RectTransform parent, string name, int textId, string kind, Vector2 anchor, Vector2 at, Vector2 size, Action press)
    {
        // The kind picks both the fallback colour and the ink: cream text on red, dark text on
        // everything else.
        var b = GamePanels.KitButton(parent, name, "", kind, kind == "red" ? Red : new Color(0.85f, 0.6f, 0.15f));
        b.RectTransform.Place(anchor, at, size);
        // Text id 0 leaves the caption empty for buttons whose words depend on the state; their
        // caller keeps the returned label. The label is 40 by 30 smaller than the button, so 250
        // by 110 leaves 210 by 80.
        var caption = PanelLook.Text(b.RectTransform, "Text", textId == 0 ? "" : LanguageManager.GetLannguage(textId), 40, kind == "red" ? Cream : Ink,
            new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(40, 30), 20);
        var button = b.GameObject.AddComponent<UIButton>();
        button.OnPointDownEvent.AddListener(press);
        return (button, caption);
    }

    /// <summary>One effect line: icon, text with its gain, and the mark of an effect bound to one hero.</summary>
    internal static EquipSkillItem EffectRow(RectTransform parent, int index, float y)
    {
        var row = Ui.Image(parent, "attr" + index, new Color(0.1f, 0.06f, 0.05f, 0.12f));
        row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(740, 78));
        // The component sits on the row itself and gets its icon, text and lock mark here, before
        // the row is handed out to be filled.
        var cell = row.RectTransform.Add<EquipSkillItem>();
        var icon = Ui.Image(row.RectTransform, "skillIcon", Color.White);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(46, 0), new Vector2(64, 64));
        icon.RaycastTarget = false;
        cell.skillIconImage = icon;
        var text = PanelLook.Text(row.RectTransform, "miJieTxt", "", 32, Ink, new Vector2(0f, 0.5f), new Vector2(360, 0), new Vector2(560, 70), 20);
        text.Alignment = TextAnchor.MiddleLeft;
        text.RichText = true;
        cell.miJieTxt = text;
        // The sprite is looked up once while building. Without a UIManager the mark is built with
        // no sprite.
        var lockMark = Ui.Image(row.RectTransform, "lockTrans", Color.White, UIManager.Instance?.GetSprite("锁", 0));
        lockMark.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(48, 48));
        lockMark.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(cell.ShowLockTip);
        // Hidden until an effect needs it, so a row without a bound effect offers no lock to
        // press.
        lockMark.GameObject.SetActive(false);
        cell.lockTrans = lockMark.RectTransform;
        return cell;
    }

    private static GameObject Build(GameEngine e)
    {
        var (root, panel) = PetTemplates.Root<equipInfo>(e, Name);
        panel.defaultPreLoad = true;
        var f = PetTemplates.Frame(root, panel, FrameSize, TitleId);
        panel.closeButton = GamePanels.CloseButton(f, panel).GameObject;
        var paper = Ui.Image(f, "paper", Color.White, PanelLook.Common("panel_paper"));
        paper.Type = ImageType.Sliced;
        paper.RectTransform.Stretch(50, 150, 50, 280);
        var p = paper.RectTransform;

        // the header: the piece's cell, its level and attribute text, and the fragment bar
        var header = RewardCells.Build<EquipCommodItem>(e, RewardCells.EquipCell, tapOnCell: false);
        header.RectTransform.SetParent(p, false);
        header.RectTransform.Place(new Vector2(0f, 1f), new Vector2(150, -150), RewardCells.CellSize);
        header.countText?.GameObject.SetActive(false);
        header.mPriceText?.GameObject.SetActive(false);
        panel.item = header;
        // The header cell is also where the panel plays the level-up effect.
        panel.taget = header.RectTransform;
        panel.level = PanelLook.Text(p, "level", "", 36, Ink, new Vector2(0f, 1f), new Vector2(510, -60), new Vector2(480, 56), 22);
        panel.level.Alignment = TextAnchor.MiddleLeft;
        var attr = PanelLook.Text(p, "baseAttar", "", 34, Ink, new Vector2(0f, 1f), new Vector2(510, -150), new Vector2(480, 120), 20, wrap: true);
        attr.Alignment = TextAnchor.MiddleLeft;
        // The panel writes colour tags around the gain, which need rich text to show as colour.
        attr.RichText = true;
        panel.baseAttar = attr;
        var frag = Ui.Node("fragProgress", p);
        frag.Place(new Vector2(0f, 1f), new Vector2(510, -240), new Vector2(480, 44));
        panel.fragProgress = frag;
        var quality = Ui.Image(frag, "fragImg", Color.White);
        quality.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(44, 44));
        quality.RaycastTarget = false;
        panel.fragImg = quality;
        var barBg = Ui.Image(frag, "jinDuBg", Color.White, PanelLook.Common("bar_bg"));
        barBg.Type = ImageType.Sliced;
        // With a centred pivot the bar's left edge falls at x 60, clear of the 44 wide icon. Its
        // width of 139 ends at 199, before the count text that starts at 210.
        barBg.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(60 + equipInfo.BarWidth / 2, 0), new Vector2(equipInfo.BarWidth, equipInfo.BarHeight));
        var bar = Ui.Image(barBg.RectTransform, "jinDu", Color.White, PanelLook.Common("bar_fill_green"));
        bar.Type = ImageType.Sliced;
        // The pivot is on the left edge and the width starts at 0. RefreshBar sets only the size,
        // so the fill grows to the right from a fixed edge.
        bar.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0, equipInfo.BarHeight), new Vector2(0f, 0.5f));
        panel.jinDu = bar.RectTransform;
        var barText = PanelLook.Text(frag, "jinDuText", "", 28, Ink, new Vector2(0f, 0.5f), new Vector2(300, 0), new Vector2(180, 40), 18);
        barText.Alignment = TextAnchor.MiddleLeft;
        panel.jinDuText = barText;

        // the effects, or the note that there are none, and the reroll button of an accessory
        var effects = Ui.Node("attrRoot", p);
        effects.Place(new Vector2(0.5f, 1f), new Vector2(0, -480), new Vector2(760, 380));
        panel.attrRoot = effects;
        // Rows are added from top to bottom, and SetEffects puts effect i into entry i, so this
        // order is the order on screen.
        for (int i = 0; i < EffectRows; i++) panel.attr.Add(EffectRow(effects, i, -45 - i * 90));
        var none = PanelLook.Text(p, "commceDes", LanguageManager.GetLannguage(NoEffectId), 34, new Color(0.45f, 0.35f, 0.3f), new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(720, 60), 20);
        panel.commceDes = none.RectTransform;
        // The button stands at the height of the fragment bar and reaches into its area. For an
        // owned piece the two do not meet: an accessory hides the bar, and only an accessory can
        // show this button.
        var (reroll, _) = Pill(p, "refreshSkillBtn", RerollId, "gold", new Vector2(1f, 1f), new Vector2(-130, -240), new Vector2(200, 80), panel.RefreshSkill);
        panel.refreshSkillBtn = reroll.RectTransform;
        panel.failTipTxt = PanelLook.Text(p, "failTipTxt", LanguageManager.GetLannguage(MayFailId), 28, Red, new Vector2(0.5f, 0f), new Vector2(0, 400), new Vector2(720, 44), 18).RectTransform;

        // what the next level costs
        panel.upgradeTxt = PanelLook.Text(p, "upgradeTxt", LanguageManager.GetLannguage(CostId), 32, Ink, new Vector2(0.5f, 0f), new Vector2(0, 350), new Vector2(600, 48), 20);
        // Stands almost where the cost cells do (200 against 195). At the level cap SetCost clears
        // the cells before it shows this text.
        panel.maxLevelTxt = PanelLook.Text(p, "maxLevelTxt", LanguageManager.GetLannguage(MaxLevelId), 44, new Color(0.7f, 0.45f, 0.1f), new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(600, 70), 22);
        var costs = Ui.Node("itemRoot", p);
        costs.Place(new Vector2(0.5f, 0f), new Vector2(0, 195), new Vector2(700, 230));
        var layout = costs.Add<HorizontalLayoutGroup>();
        layout.Spacing = 30;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        panel.itemRoot = costs;
        // A factory rather than a ready cell: SetCost destroys the old cells each time and asks
        // for a new one per cost.
        panel.itemPrefab = () =>
        {
            var cell = RewardCells.Build<EquipCommodItem>(e, RewardCells.EquipCell, tapOnCell: true);
            // a cost cell shows held over needed; the shop price line has no place here
            cell.mPriceText?.GameObject.SetActive(false);
            return cell;
        };

        // the buttons: sell, equip, level up (owned) or compose (fragment)
        var size = new Vector2(250, 110);
        // Three buttons 250 wide stand 280 apart, which leaves gaps of 30. Compose shares the
        // middle place with equip, and SetInfo shows one of the two according to whether the piece
        // is owned.
        var bottom = new Vector2(0.5f, 0f);
        (panel.feiJie, _) = Pill(f, "feiJie", SellId, "gold", bottom, new Vector2(-280, 150), size, panel.SellGood);
        (panel.zhuangbei, panel.btnTxt) = Pill(f, "zhuangbei", 0, "gold", bottom, new Vector2(0, 150), size, () => panel.ChangeEquipment(true));
        (panel.upLevel, _) = Pill(f, "upLevel", LevelUpId, "red", bottom, new Vector2(280, 150), size, panel.UpLevelOrUseAd);
        // RefreshOwned looks this mark up under the level-up button by the name AdBtn, so the name
        // must be changed in both places.
        var ad = AdMark.Add(panel.upLevel.RectTransform, "AdBtn", new Vector2(0f, 0.5f), new Vector2(44, 0), new Vector2(64, 46));
        ad.GameObject.SetActive(false);
        (panel.heCheng, panel.hebtnTxt) = Pill(f, "heCheng", 0, "red", bottom, new Vector2(0, 150), new Vector2(320, 110), panel.HeCheng);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
