/*
 * Builds one practice row in code: a sliced dark background whose node carries the PracticeItem,
 * with icon, labels, cost and button placed under it and handed to that component's fields. Build
 * works in a single pass and brings no row data, so apart from the "full" label the texts start
 * empty and whoever receives the item has to fill them. The Text helper serves the labels anchored
 * at the left middle; those with another anchor or parent side go to PanelLook.Text directly.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The scene of one practice row, for the list that hosts the rows: icon, name, level, two talents, cost and button.</summary>
public static class PracticeItemTemplate
{
    public static readonly Vector2 Size = new(960, 200);

    private static readonly Color Gold = new(1f, 0.84f, 0.45f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);

    /// <summary>
    /// The last figure follows the size at 60%: 40 gives 24 and 30 gives 18, the same 18 that
    /// costTxt passes by hand.
    /// </summary>
    private static Label Text(RectTransform parent, string name, float size, Color color, Vector2 at, Vector2 box) =>
        PanelLook.Text(parent, name, "", size, color, new Vector2(0f, 0.5f), at, box, size * 0.6f);

    public static PracticeItem Build(RectTransform parent)
    {
        var back = Ui.Image(parent, "PracticeItem", new Color(0.1f, 0.06f, 0.05f, 0.78f), PanelLook.Common("panel_dark"));
        back.Type = ImageType.Sliced;
        var root = back.RectTransform;
        root.SizeDelta = Size;
        var item = root.Add<PracticeItem>();
        var icon = Ui.Image(root, "icon", Color.White);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(140, 140));
        item.icon = icon;
        item.titleText = Text(root, "titleText", 40, Gold, new Vector2(330, 50), new Vector2(300, 56));
        var levelGroup = Ui.Node("level", root);
        levelGroup.Place(new Vector2(0f, 0.5f), new Vector2(560, 50), new Vector2(160, 50));
        item.levelTxt = Text(levelGroup, "levelTxt", 30, Cream, new Vector2(0, 0), new Vector2(160, 50));
        item.talentTxt1 = Text(root, "talentTxt1", 30, Cream, new Vector2(400, -10), new Vector2(440, 44));
        item.talentTxt2 = Text(root, "talentTxt2", 30, Cream, new Vector2(400, -60), new Vector2(440, 44));
        var costIcon = Ui.Image(root, "costIcon", Color.White);
        costIcon.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-210, 55), new Vector2(50, 50));
        item.costIcon = costIcon;
        item.costTxt = PanelLook.Text(root, "costTxt", "", 30, Color.White, new Vector2(1f, 0.5f), new Vector2(-120, 55), new Vector2(130, 44), 18);
        var button = GamePanels.KitButton(root, "upgradeBtn", "", "red", new Color(0.78f, 0.16f, 0.13f));
        button.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-150, -30), new Vector2(220, 90));
        item.upgradeBtnText = PanelLook.Text(button.RectTransform, "Text", "", 36, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 70), 18);
        item.upgradeBtn = button.GameObject.AddComponent<UIButton>();
        // The listener is bound to the item built here, so a press upgrades this row and no other.
        item.upgradeBtn.OnPointDownEvent.AddListener(item.Upgrede);
        item.taget = button.RectTransform;
        // The text is looked up once, at build time. The label covers the place of the upgrade
        // button, so the two are meant to be shown in turn.
        item.full = PanelLook.Text(root, "full", LanguageManager.GetLannguage(PracticeTemplates.FullId), 40, Gold, new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(220, 80), 20).GameObject;
        // Created after the other children, so it lies over them; lockText is its child and is
        // hidden and shown with it.
        var mask = Ui.Image(root, "lockMask", new Color(0, 0, 0, 0.55f));
        mask.RectTransform.Stretch();
        item.lockMask = mask.GameObject;
        item.lockText = PanelLook.Text(mask.RectTransform, "lockText", "", 34, Cream, new Vector2(1f, 0.5f), new Vector2(-200, 0), new Vector2(360, 80), 18, true);
        mask.GameObject.SetActive(false);
        return item;
    }
}
