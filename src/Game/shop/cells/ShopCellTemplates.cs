/*
 * Builds the two kinds of shop cell in code, each a paper strip with its component attached and
 * its fields pointing at the nodes made here. DiamondCell and RechargeCell both start from Strip,
 * add captions through Text and include a hidden Stamp. The cells come back without data, so a row
 * still has to be bound with SetItem. Where a label is parented matters, because the cells'
 * UpdateData switches whole nodes on and off.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>Layouts of the shop's list cells: a lacquer-edged paper strip with the icon, the counts and a buy seal.</summary>
public static class ShopCellTemplates
{
    public const int UsedUpText = 690004, DoubleText = 690005, BoughtText = 690006;
    /// <summary>
    /// Serves as both the frame's own size and its preferred layout size, so a strip measures the
    /// same with or without a layout group.
    /// </summary>
    public static readonly Vector2 CellSize = new(840, 180);

    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);
    private static readonly Color Seal = new(0.7f, 0.12f, 0.08f);

    /// <summary>
    /// Returns the outer frame, which carries the cell component, and hands out the inner paper as
    /// body for the contents. Taking 18 off each side of 840 by 180 leaves 804 by 144.
    /// </summary>
    private static RectTransform Strip(RectTransform parent, string name, out RectTransform body)
    {
        var frame = PanelLook.Sliced(parent, name, "frame_lacquer", new Color(0.35f, 0.06f, 0.05f));
        frame.RectTransform.SizeDelta = CellSize;
        var size = frame.RectTransform.Add<LayoutElement>();
        size.PreferredWidth = CellSize.X;
        size.PreferredHeight = CellSize.Y;
        var paper = PanelLook.Sliced(frame.RectTransform, "paper", "panel_paper", new Color(0.93f, 0.87f, 0.74f));
        paper.RectTransform.Stretch(18, 18, 18, 18);
        body = paper.RectTransform;
        return frame.RectTransform;
    }

    private static Label Text(RectTransform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 at, Vector2 box, float min, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var l = PanelLook.Caption(parent, name, text, size, color, anchor, at, box, min);
        // Caption is given no alignment, so it is set on the finished label.
        l.Alignment = align;
        return l;
    }

    private static GameObject Stamp(RectTransform body, int textId)
    {
        var mark = Text(body, "maxText", LanguageManager.GetLannguage(textId), 34, Seal, new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(250, 60), 18);
        // Starts hidden; the cell's UpdateData shows it once the quota is used up or the pack is
        // bought.
        mark.GameObject.SetActive(false);
        return mark.GameObject;
    }

    /// <summary>A diamond-shop cell: claimed with watched advertisements from its seal on the right.</summary>
    public static DiamondShopItem DiamondCell(RectTransform parent, string name)
    {
        var root = Strip(parent, name, out var body);
        // The component is added before its fields are filled. Should OnEnable run at this point,
        // no row is bound, so nothing is rolled and the countdown only waits.
        var cell = root.Add<DiamondShopItem>();
        var icon = Ui.Image(body, "icon", Color.White);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(120, 120));
        icon.RaycastTarget = false;
        cell.icon = icon;
        cell.buyNum = Text(body, "buyNum", "", 32, Ink, new Vector2(0f, 0.5f), new Vector2(130, -44), new Vector2(110, 44), 18, TextAnchor.MiddleRight);
        cell.nameTxt = Text(body, "nameTxt", "", 38, Ink, new Vector2(0f, 0.5f), new Vector2(355, 0), new Vector2(300, 60), 22, TextAnchor.MiddleLeft);

        var freeBuy = Ui.Node("freeBuy", body);
        freeBuy.Place(new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(260, 110));
        cell.freeBuy = freeBuy.GameObject;
        var button = PanelLook.Seal(freeBuy, "claim", "red", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 110), true);
        // Assigned here because the button sits below the root, while SetItem's fallback looks for
        // one on the cell's own object.
        cell.thisBtn = button;
        var freeRoot = Ui.Node("freeRoot", button.RectTransform);
        freeRoot.Stretch();
        cell.freeRoot = freeRoot.GameObject;
        cell.freeTxt = Text(freeRoot, "freeTxt", "", 34, Cream, new Vector2(0.5f, 0.5f), new Vector2(14, 0), new Vector2(200, 70), 18);
        // The timer is a child of the button and a sibling of freeRoot. During the cooldown
        // UpdateData hides freeRoot but keeps freeBuy, so the seal stays with the time written on
        // it.
        cell.timeTxt = Text(button.RectTransform, "timeTxt", "", 34, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 70), 18);
        cell.timeTxt.GameObject.SetActive(false);
        cell.maxText = Stamp(body, UsedUpText);

        // the diamond purchase stays hidden in this layout; its price is the row's own
        var diamondBuy = Ui.Node("diamondBuy", body);
        diamondBuy.Place(new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(260, 110));
        // SetItem writes the price here even while the node is hidden.
        cell.costNum = Text(diamondBuy, "costNum", "", 34, Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 70), 18);
        cell.diamondBuy = diamondBuy.GameObject;
        diamondBuy.GameObject.SetActive(false);
        return cell;
    }

    /// <summary>A recharge-pack cell: the reward count (with the day's multiplier mark) and the buy seal.</summary>
    public static RechargeItem RechargeCell(RectTransform parent, string name)
    {
        var root = Strip(parent, name, out var body);
        var cell = root.Add<RechargeItem>();
        var icon = Ui.Image(body, "icon", Color.White);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(120, 120));
        icon.RaycastTarget = false;
        cell.icon = icon;
        cell.BuyCount = Text(body, "BuyCount", "", 46, Ink, new Vector2(0f, 0.5f), new Vector2(300, 14), new Vector2(220, 64), 24, TextAnchor.MiddleLeft);
        cell.BuyCount2 = Text(body, "BuyCount2", "", 30, new Color(0.45f, 0.36f, 0.3f), new Vector2(0f, 0.5f), new Vector2(300, -40), new Vector2(220, 44), 18, TextAnchor.MiddleLeft);
        var mark = PanelLook.Sliced(body, "doubleImg", "btn_red_normal", Seal);
        mark.RectTransform.Place(new Vector2(0f, 1f), new Vector2(90, -26), new Vector2(130, 50));
        mark.RaycastTarget = false;
        Text(mark.RectTransform, "text", LanguageManager.GetLannguage(DoubleText), 28, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(116, 44), 16);
        // The caption is a child of the mark, so Refresh hides both together when Multiple is 1.
        cell.doubleImg = mark;

        var freeBuy = Ui.Node("freeBuy", body);
        freeBuy.Place(new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(260, 110));
        cell._freeBuy = freeBuy.GameObject;
        var button = PanelLook.Seal(freeBuy, "buy", "red", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 110), true);
        cell.thisBtn = button;
        var freeRoot = Ui.Node("freeRoot", button.RectTransform);
        freeRoot.Stretch();
        cell._freeRoot = freeRoot.GameObject;
        cell.freeTxt = Text(freeRoot, "freeTxt", "", 34, Cream, new Vector2(0.5f, 0.5f), new Vector2(14, 0), new Vector2(200, 70), 18);
        // Unlike the diamond cell's, this timer hangs from the body, because RechargeItem hides
        // the whole freeBuy node during the cooldown and would take a timer inside it along.
        cell.timeTxt = Text(body, "timeTxt", "", 34, Ink, new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(220, 70), 18);
        cell.timeTxt.GameObject.SetActive(false);
        cell.maxText = Stamp(body, BoughtText);
        return cell;
    }
}
