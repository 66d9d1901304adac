/*
 * Builds the cell that hero lists show and registers its builder under the RoleItem class name.
 * BuildCell extends a reward cell with a frame, level strip, lineup label, red mark and press
 * area, and stores each in the RoleItem field its methods use. The frame, strip, label and mark
 * start hidden, and RoleItem shows them once it has a hero. The style groups are added last, in
 * the order of RoleItem's style constants.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The hero list cell: a reward cell with a hero-coloured frame, the level, the lineup place and a red mark.</summary>
public static class RoleListTemplates
{
    public const string Cell = nameof(RoleItem);
    public const string SelectRing = "role_select";

    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);
    private static readonly Color Gold = new(1f, 0.84f, 0.45f);

    public static void Register(Templates t) => t.Register(Cell, e => BuildCell(e).GameObject);

    public static RoleItem BuildCell(GameEngine e)
    {
        // The cell's own tap is turned off because the button added below handles presses.
        var cell = RewardCells.Build<RoleItem>(e, Cell, tapOnCell: false);
        var root = cell.RectTransform;
        cell.countText?.GameObject.SetActive(false);
        var frame = Ui.Image(root, "maskImg", Color.White, UIManager.Instance?.GetSprite(SelectRing, 0));
        frame.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(190, 190));
        // The frame, like the other decorations, takes no pointer hits, so it can't block the
        // button.
        frame.RaycastTarget = false;
        frame.GameObject.SetActive(false);
        cell.maskImg = frame;
        // the level sits on a dark strip at the frame's foot, readable over any portrait
        var strip = Ui.Image(root, "lvBg", new Color(0.08f, 0.05f, 0.04f, 0.7f));
        strip.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -152), new Vector2(150, 38));
        strip.RaycastTarget = false;
        // The label is a child of the strip, so hiding the strip hides both.
        var level = PanelLook.Text(strip.RectTransform, "lvTxt", "", 28, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(146, 36), 18);
        level.RaycastTarget = false;
        strip.GameObject.SetActive(false);
        cell.lvTxt = level;
        cell.lvBg = strip.GameObject;
        var pos = PanelLook.Text(root, "fightPosText", "", 30, Gold, new Vector2(0.5f, 1f), new Vector2(-58, -30), new Vector2(60, 40), 20);
        pos.RaycastTarget = false;
        pos.GameObject.SetActive(false);
        cell.fightPosText = pos;
        var tip = Ui.Image(root, "Tip", new Color(0.86f, 0.12f, 0.1f), PanelLook.Common("red_dot"));
        tip.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(70, -16), new Vector2(34, 34));
        tip.RaycastTarget = false;
        tip.GameObject.SetActive(false);
        cell.Tip = tip.GameObject;
        // Fully transparent, and stretched over the cell to give the button its press area.
        var hit = Ui.Image(root, "button", new Color(1, 1, 1, 0));
        hit.RectTransform.Stretch();
        cell.button = hit.GameObject.AddComponent<UIButton>();
        // Fires when the pointer goes down, not on release.
        cell.button.OnPointDownEvent.AddListener(cell.ClickItem);

        // owned: the portrait in colour; not owned: an ink silhouette; empty: the bare frame
        var style = root.Add<UIStyleHandler>();
        // The icon is required here, while a missing name label is tolerated below.
        var icon = cell.iconImage!.RectTransform;
        // RoleItem applies styles by index, so this order must match OwnedStyle 0, NotOwnedStyle 1
        // and EmptyStyle 2. Index 1, for example, keeps the icon active but tints it black. Each
        // group sets the same three properties, so no state lingers from the style before.
        foreach (var (nm, shown, tint) in new[] { ("owned", true, Color.White), ("notOwned", true, new Color(0, 0, 0, 1)), ("empty", false, Color.White) })
            style.styleGroup.Add(new StyleSerializationGroup
            {
                styleName = nm,
                styles =
                [
                    new StyleSerialization(StyleType.Active, icon) { active = shown },
                    new StyleSerialization(StyleType.Color, icon) { colorValue = tint },
                    new StyleSerialization(StyleType.Active, cell.nameText?.RectTransform) { active = shown },
                ],
            });
        cell.styleHandler = style;
        return cell;
    }
}
