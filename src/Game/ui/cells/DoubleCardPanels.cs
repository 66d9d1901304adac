/*
 * Builds the object trees of the card panel and of a single card cell, and hands the made parts to
 * the fields DoubleCardPanel and DoubleCardItem work with. Register ties BuildPanel to the panel's
 * name in the engine's templates; BuildPanel then calls BuildCell once per kind. BuildCell can
 * also be used alone, by a screen that shows one card. The builders only lay things out: icon,
 * name, description and time are filled when SetItem runs on a cell, which the panel does from
 * SetPanel.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// Builders of the card panel and its cell: a lacquer frame round a paper sheet, one framed row per kind with the
/// card's icon, name and description, the time left and a seal-red "active" tag while it runs.
/// </summary>
public static class DoubleCardPanels
{
    public const string PanelName = "DoubleCardPanel";
    public const int TitleText = 630100;
    public const int ActiveText = 630101;
    /// <summary>
    /// Sets both the number of cells and the panel's height; each index below it is passed to
    /// DoubleCardItem.SetItem as a kind.
    /// </summary>
    public const int Kinds = 3;

    public static readonly Vector2 CellSize = new(860, 220);

    private static readonly Color Ink = PanelLook.Ink;
    private static readonly Color Cream = PanelLook.Cream;
    private static readonly Color GoldLine = PanelLook.Gold;

    public static void Register(GameEngine engine) => engine.Templates.Register(PanelName, BuildPanel);

    /// <summary>
    /// Makes an empty label that ignores raycasts, so text lying over a button or the mask does not
    /// take its presses.
    /// </summary>
    private static Label Text(RectTransform parent, string name, float size, Color color, TextAnchor align)
    {
        var l = Ui.Label(parent, name, "", size, color);
        l.Alignment = align;
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>
    /// A card cell under <paramref name="parent"/>, its size <see cref="CellSize"/>; with <paramref name="description"/>
    /// it shows the card item's description under its name. Screens that show one card place it with SetItem.
    /// </summary>
    public static DoubleCardItem BuildCell(RectTransform parent, string name, bool description = true)
    {
        var frame = PanelLook.Sliced(parent, name, "frame_lacquer", new Color(0.35f, 0.06f, 0.05f));
        frame.RectTransform.SizeDelta = CellSize;
        // The component sits on the frame, the cell's outermost object, so sizing or disabling
        // that object acts on the whole card.
        var cell = frame.RectTransform.Add<DoubleCardItem>();
        var paper = PanelLook.Sliced(frame.RectTransform, "paper", "panel_paper", new Color(0.93f, 0.87f, 0.74f));
        paper.RectTransform.Stretch(22, 22, 22, 22);
        var body = paper.RectTransform;

        var icon = Ui.Image(body, "icon", Color.White);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(140, 140));
        icon.RaycastTarget = false;
        cell.icon = icon;

        var title = Text(body, "name", 40, Ink, TextAnchor.MiddleLeft);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(400, -40), new Vector2(400, 56));
        title.FitInRect(26);
        cell.nameTxt = title;
        // Without a description cell.des stays null, which SetItem accepts by skipping that text.
        if (description)
        {
            var des = Text(body, "des", 28, new Color(0.36f, 0.26f, 0.2f), TextAnchor.UpperLeft);
            des.RectTransform.Place(new Vector2(0f, 1f), new Vector2(400, -112), new Vector2(400, 84));
            des.FitInRect(20, wrap: true);
            cell.des = des;
        }

        var time = Text(body, "time", 34, Ink, TextAnchor.MiddleCenter);
        time.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-120, -26), new Vector2(220, 56));
        time.FitInRect(20);
        cell.timeTxt = time;

        // The tag sits above the time: their centres are 36 + 26 = 62 apart and their half heights
        // add up to 30 + 28 = 58, which leaves a gap of 4.
        var tag = PanelLook.Sliced(body, "running", "btn_red_normal", new Color(0.78f, 0.16f, 0.13f));
        tag.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-120, 36), new Vector2(180, 60));
        tag.RaycastTarget = false;
        var active = Text(tag.RectTransform, "text", 30, Cream, TextAnchor.MiddleCenter);
        active.RectTransform.Stretch(12, 4, 12, 4);
        // Looked up once, at build time; SetItem only shows or hides the tag and does not set this
        // text again.
        active.Text = LanguageManager.GetLannguage(ActiveText);
        active.FitInRect(18);
        // The cell's rect is this tag, not the cell's own rectangle: SetItem and SetNoExit switch
        // it on and off.
        cell.rect = tag.RectTransform;
        // Hidden from the start, so a cell that has not been filled yet does not claim a running
        // card.
        tag.GameObject.SetActive(false);
        return cell;
    }

    private static GameObject BuildPanel(GameEngine e)
    {
        var root = Ui.Node(e, PanelName);
        root.Stretch();
        var panel = root.Add<DoubleCardPanel>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        var mask = Ui.Button(root, "mask", "", Vector2.Zero, new Color(0, 0, 0, 0.55f));
        mask.RectTransform.Stretch();
        // The mask and the close button share one handler, which ignores a press while
        // onDisableTween is set.
        mask.Clicked += panel.OnCloseClick;

        // Room for the cells, a gap of 24 for each, and 186 for the borders and the space round
        // the list: 186 + 3 * (220 + 24) = 918.
        float height = 186 + Kinds * (CellSize.Y + 24);
        var frame = PanelLook.Sliced(root, "frame", "frame_lacquer", new Color(0.35f, 0.06f, 0.05f));
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CellSize.X + 100, height));
        var sheet = PanelLook.Sliced(frame.RectTransform, "sheet", "panel_paper", new Color(0.93f, 0.87f, 0.74f));
        sheet.RectTransform.Stretch(26, 26, 26, 26);

        var banner = PanelLook.Sliced(frame.RectTransform, "banner", "title_banner", new Color(0.55f, 0.1f, 0.08f));
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(520, 100));
        banner.RaycastTarget = false;
        var title = Text(banner.RectTransform, "title", 48, GoldLine, TextAnchor.MiddleCenter);
        title.RectTransform.Stretch(40, 8, 40, 8);
        title.Text = LanguageManager.GetLannguage(TitleText);
        title.FitInRect(28);

        var list = Ui.Node("cells", sheet.RectTransform);
        // The insets take 150 of the sheet's height of 918 - 52 = 866 and leave 716; three cells
        // and two gaps need 3 * 220 + 2 * 24 = 708. A change to the insets, the spacing or
        // CellSize has to keep this sum in balance.
        list.Stretch(0, 40, 0, 110);
        var column = list.Add<VerticalLayoutGroup>();
        column.Spacing = 24;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandHeight = false;
        column.ChildForceExpandWidth = false;
        for (int i = 0; i < Kinds; i++)
        {
            var cell = BuildCell(list, "card" + i);
            // Gives the layout group the cell's size as its preferred size; with forced expansion
            // off, spare room does not stretch the cells.
            var size = cell.RectTransform.Add<LayoutElement>();
            size.PreferredWidth = CellSize.X;
            size.PreferredHeight = CellSize.Y;
            // The order matters: SetPanel uses the position in this list as the card's kind.
            panel.doubleCardItems.Add(cell);
        }

        var close = Ui.Button(frame.RectTransform, "close", "", new Vector2(80, 80), Color.White);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-36, -36), new Vector2(80, 80));
        // The picture is set only when the button's target graphic is an image; any other graphic
        // is left as it was made.
        if (close.TargetGraphic is Image img) img.Sprite = PanelLook.Common("btn_close");
        close.Clicked += panel.OnCloseClick;
        return root.GameObject;
    }
}
