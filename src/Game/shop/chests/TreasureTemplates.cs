/*
 * Builds the three chest pop-ups in code and wires their parts into the panel classes. Register
 * hands the engine one builder per panel, and each builder makes a root, adds the panel component,
 * fills its fields and returns the root's object. Stage makes the chest and its effects for both
 * opening views, while Text, Pill, Backdrop, Glow and RewardCell are the smaller shared pieces.
 * Parts that a reveal brings on later are left inactive, and the panels' coroutines switch them on
 * through the fields set here.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// Builders of the chest cell in the shop, the chest-opening views and the chest detail list: lacquer frames
/// round paper sheets, gold title banners, seal-red buttons, the chest itself in the middle of a halo.
/// </summary>
public static class TreasureTemplates
{
    public const int DetailsText = 691007;
    public const int OpenAgainText = 691008;
    public const int CloseText = 691009;
    public const int DetailTitleText = 691010;
    /// <summary>
    /// First of four ids in a row, best quality first: BuildDetail adds 0 to 3, which gives 691011
    /// to 691014.
    /// </summary>
    public const int QualityTextTop = 691011;
    public const int TapToCloseText = 691018;
    public const int FreeText = 691021;
    public const int OpenText = 691022;

    public static readonly Vector2 CellSize = new(470, 560);

    internal static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    /// <summary>
    /// Also used by OpenTreasurePanel for the prize's name on its dark view.
    /// </summary>
    internal static readonly Color Cream = new(0.98f, 0.93f, 0.8f);
    internal static readonly Color GoldLine = new(1f, 0.84f, 0.45f);
    internal static readonly Color Lacquer = new(0.35f, 0.06f, 0.05f);
    internal static readonly Color Paper = new(0.93f, 0.87f, 0.74f);
    internal static readonly Color Seal = new(0.78f, 0.16f, 0.13f);

    public static void Register(GameEngine engine)
    {
        var t = engine.Templates;
        // The key is the panel's class name, so renaming a panel class changes its key as well.
        // The builders are only handed over here, not run.
        t.Register(nameof(OpenTreasurePanel), BuildOpen);
        t.Register(nameof(ShowTreasurePanel), BuildShow);
        t.Register(nameof(TreasureDetailPanel), BuildDetail);
    }

    internal static Label Text(RectTransform parent, string name, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var l = Ui.Label(parent, name, text, size, color);
        l.Alignment = align;
        // Labels take no presses, so a press on a button's text reaches the button under it.
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>A seal-red (or gold) pill button with a fitted label; returns the button and its label.</summary>
    internal static (UIButton button, Label label) Pill(RectTransform parent, string name, string text, Vector2 size, string kind = "red")
    {
        // The kind goes into the sprite's name, "red" giving btn_red_normal. The colour only tells
        // red from the rest: any other kind gets the gold tint.
        var img = PanelLook.Sliced(parent, name, "btn_" + kind + "_normal", kind == "red" ? Seal : new Color(0.8f, 0.62f, 0.2f));
        img.RectTransform.SizeDelta = size;
        var button = img.GameObject.AddComponent<UIButton>();
        var label = Text(img.RectTransform, "text", text, 40, Cream);
        label.RectTransform.Stretch(24, 6, 24, 6);
        label.FitInRect(22);
        return (button, label);
    }

    /// <summary>A dimmed full-screen blocker that closes the pop-up when pressed (the way back besides its button).</summary>
    internal static void Backdrop(RectTransform root, Action close, float alpha = 0.7f)
    {
        // Callers add this before the rest of their content, so that it lies behind the parts that
        // must take presses themselves.
        var mask = Ui.Button(root, "mask", "", Vector2.Zero, new Color(0, 0, 0, alpha));
        mask.RectTransform.Stretch();
        mask.Clicked += close;
    }

    private static RectTransform Glow(RectTransform parent, string name, Vector2 size, Color tint)
    {
        // All the effects are this one light sprite, set apart by size and tint alone.
        var img = Ui.Image(parent, name, tint, AssetBundleManager.LoadAsset<Sprite>(ChestView.Bundle, "chest_light"));
        img.RectTransform.SizeDelta = size;
        img.RaycastTarget = false;
        // Starts hidden; the panels switch each effect on when its moment in the reveal comes.
        img.GameObject.SetActive(false);
        return img.RectTransform;
    }

    /// <summary>The chest with its halo and effects under <paramref name="parent"/>; filled into whichever view owns them.</summary>
    private static (ChestView chest, RectTransform anchor) Stage(RectTransform parent, out RectTransform[] fx)
    {
        var anchor = Ui.Node("txPos", parent);
        // Only a starting place: both panels set the anchor again from the screen's proportions
        // through AnchorFor when they open.
        anchor.Place(new Vector2(0.5f, 0f), OpenTreasurePanel.ShortAnchor, new Vector2(600, 600));
        var halo = Glow(anchor, "baoxiangGuang", new Vector2(640, 640), new Color(1f, 0.95f, 0.8f, 0.9f));
        var shaft = Glow(anchor, "guangShu", new Vector2(360, 900), new Color(1f, 0.86f, 0.5f, 0.85f));
        shaft.AnchoredPosition = new Vector2(0, 250);
        var flash = Glow(anchor, "guang", new Vector2(420, 420), new Color(1f, 1f, 0.9f, 1f));
        var sparks = Glow(anchor, "lihua", new Vector2(900, 900), new Color(0.95f, 0.55f, 0.3f, 0.7f));
        var plain = Glow(anchor, "puTong", new Vector2(500, 500), new Color(0.8f, 0.85f, 1f, 0.6f));
        var item = Glow(anchor, "itemTx", new Vector2(360, 360), new Color(1f, 0.9f, 0.6f, 0.8f));
        item.AnchoredPosition = new Vector2(0, 420);

        // Made after the glows, so the chest is drawn in front of them.
        var node = Ui.Node("chest", anchor);
        node.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(440, 360));
        var chest = node.Add<ChestView>();
        var body = Ui.Image(node, "body", Color.White);
        // Pivoted on its bottom edge, so the body stands on the node's lower edge and reaches 260
        // up.
        body.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(440, 260), new Vector2(0.5f, 0f));
        body.RaycastTarget = false;
        // The lid's pivot is the point ChestView.PlayOpen turns it about. The sums keep the
        // picture in place for that pivot: x is -230 + 23 = -207 and y is 220 + 20 = 240, which
        // puts the left edge at -230 and the lower edge at 220, so the closed lid overlaps the top
        // 40 of the body.
        var lid = Ui.Image(node, "lid", Color.White);
        // hinged at its back lower edge, as the drawn lid is
        lid.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-230 + 0.05f * 460, 220 + 0.1f * 200), new Vector2(460, 200), new Vector2(0.05f, 0.1f));
        lid.RaycastTarget = false;
        // Both images must be set before SetSkin, which skips a missing one and would leave it
        // without a sprite.
        chest.body = body;
        chest.lid = lid;
        chest.SetSkin(ChestView.GoldSkin);
        // Both opening views pick these out by position, so a change in the order must be made in
        // BuildOpen and BuildShow too.
        fx = [halo, shaft, flash, sparks, plain, item];
        return (chest, anchor);
    }

    private static CommondItem RewardCell(RectTransform parent, string name)
    {
        var cell = RewardCells.Build<CommondItem>(parent.GameObject.Engine, name);
        // The false keeps the cell's local values instead of its place in the world; the callers
        // then place it themselves.
        cell.RectTransform.SetParent(parent, false);
        return cell;
    }

    // ---- opening view of a shop chest -------------------------------------------------------------------------

    private static GameObject BuildOpen(GameEngine e)
    {
        var root = Ui.Node(e, nameof(OpenTreasurePanel));
        root.Stretch();
        var panel = root.Add<OpenTreasurePanel>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        // A plain image with no click handler, unlike the backdrop of the wheel's view, so a stray
        // press does not close the prize. The ways out are the close button and Escape.
        var dim = Ui.Image(root, "dim", new Color(0.04f, 0.02f, 0.02f, 0.86f));
        dim.RectTransform.Stretch();

        var (chest, anchor) = Stage(root, out var fx);
        panel.chest = chest;
        panel.txPos = anchor;
        (panel.baoxiangGuang, panel.guangShu, panel.guang, panel.lihua, panel.puTong, panel.itemTx) = (fx[0], fx[1], fx[2], fx[3], fx[4], fx[5]);

        // Holds the frame, cell and text together, so the reveal shows the whole prize with one
        // switch.
        var got = Ui.Node("getGoodRect", root);
        got.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(900, 560));
        panel.getGoodRect = got;
        var frame = Ui.Image(got, "quertityBg", Color.White);
        frame.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(300, 300));
        frame.RaycastTarget = false;
        panel.quertityBg = frame;
        // Built after the quality frame so that it is drawn on top of it.
        var cell = RewardCell(got, "EuipeCommodItem");
        cell.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -160), RewardCells.CellSize);
        panel.EuipeCommodItem = cell;
        var info = Text(got, "InfoTxt", "", 38, Cream);
        info.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(860, 110));
        info.FitInRect(24, wrap: true);
        panel.InfoTxt = info;
        got.GameObject.SetActive(false);

        var group = Ui.Node("btnGroup", root);
        group.Place(new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(900, 140));
        var (close, _) = Pill(group, "close", LanguageManager.GetLannguage(CloseText), new Vector2(340, 120), "gold");
        close.RectTransform.AnchoredPosition = new Vector2(-200, 0);
        // Close is wired once here, while GetButton gets its listener in OpenTreasure, where the
        // chest to open again is known.
        close.OnPointDownEvent.AddListener(panel.CloseView);
        var (again, againText) = Pill(group, "GetButton", LanguageManager.GetLannguage(OpenAgainText), new Vector2(340, 120));
        again.RectTransform.AnchoredPosition = new Vector2(200, 0);
        // Replaces the even insets from Pill: 130 are kept free on the right for the diamond and
        // the price.
        againText.RectTransform.Stretch(20, 6, 130, 6);
        var gem = Ui.Image(again.RectTransform, "diamond", Color.White, PanelLook.Main("icon_diamond"));
        gem.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-104, 0), new Vector2(44, 44));
        gem.RaycastTarget = false;
        var cost = Text(again.RectTransform, "costTxt", "", 32, Cream, TextAnchor.MiddleLeft);
        // Pivoted on its right edge, it runs from 80 to 14 inside the button's right side, within
        // the space the label leaves.
        cost.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-14, 0), new Vector2(66, 60), new Vector2(1f, 0.5f));
        cost.FitInRect(18);
        panel.GetButton = again;
        panel.costTxt = cost;
        panel.btnGroup = group;
        // PlayTx2 shows it at the end of the reveal, and until then the panel's Update ignores the
        // keys as well.
        group.GameObject.SetActive(false);
        return root.GameObject;
    }

    // ---- opening view of the wheel's chest --------------------------------------------------------------------

    private static GameObject BuildShow(GameEngine e)
    {
        var root = Ui.Node(e, nameof(ShowTreasurePanel));
        root.Stretch();
        var panel = root.Add<ShowTreasurePanel>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        // Covers the whole view, so a press on the background closes it at any time, not only once
        // the closing hint is up.
        Backdrop(root, panel.CloseView, 0.86f);

        var (chest, anchor) = Stage(root, out var fx);
        panel.chest = chest;
        panel.txPos = anchor;
        (panel.baoxiangGuang, panel.guangShu, panel.guang, panel.lihua, _, panel.itemTx) = (fx[0], fx[1], fx[2], fx[3], fx[4], fx[5]);

        var twig = Ui.Image(root, "TopTwig", Color.White);
        twig.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 420), new Vector2(300, 300));
        twig.RaycastTarget = false;
        // One object under two fields: the transform is scaled in the reveal, the image takes the
        // quality frame.
        panel.TopTwig = twig.RectTransform;
        panel.TopTwigImage = twig;
        var cell = RewardCell(root, "getRewardItem");
        // Ten lower than the frame and made after it, so the prize sits in front of its quality
        // picture.
        cell.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 410), RewardCells.CellSize);
        panel.getRewardItem = cell;
        var info = Text(root, "InfoTxt", "", 42, Cream);
        info.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 190), new Vector2(860, 70));
        info.FitInRect(24);
        panel.InfoTxt = info;
        // The hint takes no presses itself, so a tap on it falls through to the backdrop and
        // closes the view.
        var tap = Text(root, "closeTxt", LanguageManager.GetLannguage(TapToCloseText), 34, GoldLine);
        tap.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(860, 60));
        tap.FitInRect(20);
        panel.closeTxt = tap.RectTransform;
        tap.GameObject.SetActive(false);
        return root.GameObject;
    }

    // ---- chest detail ------------------------------------------------------------------------------------------

    private static GameObject BuildDetail(GameEngine e)
    {
        var root = Ui.Node(e, nameof(TreasureDetailPanel));
        root.Stretch();
        var panel = root.Add<TreasureDetailPanel>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        Backdrop(root, panel.Close, 0.55f);

        var frame = PanelLook.Sliced(root, "frame", "frame_lacquer", Lacquer);
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 1260));
        var sheet = PanelLook.Sliced(frame.RectTransform, "sheet", "panel_paper", Paper);
        sheet.RectTransform.Stretch(26, 26, 26, 26);
        var banner = PanelLook.Sliced(frame.RectTransform, "banner", "title_banner", new Color(0.55f, 0.1f, 0.08f));
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(560, 100));
        banner.RaycastTarget = false;
        var title = Text(banner.RectTransform, "title", LanguageManager.GetLannguage(DetailTitleText), 46, GoldLine);
        title.RectTransform.Stretch(40, 8, 40, 8);
        title.FitInRect(26);
        // Silver is only the picture it is built with; the style handler set up below swaps it for
        // each chest.
        var chest = Ui.Image(sheet.RectTransform, "chest", Color.White, PanelLook.Main("box_silver"));
        chest.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(160, 160));
        chest.RaycastTarget = false;

        var (view, content) = Ui.VerticalScroll(sheet.RectTransform, "view", "content", 840);
        // The inset of 290 keeps the list clear of the chest picture, which is placed 190 below
        // the sheet's top.
        view.RectTransform.Stretch(30, 40, 30, 290);
        var column = content.Add<VerticalLayoutGroup>();
        column.Spacing = 20;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandHeight = false;
        column.ChildForceExpandWidth = false;
        // Lets the content grow with its rows, so the scroll covers them all once SetPanel has
        // filled them and forced a layout.
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        panel.content = content;

        // Three things count down together here: the node's name, the heading's text id and the
        // place in panel.items. SetPanel gives items[i] quality TopQuality - i, so the headings
        // match the cells only while this order holds.
        for (int i = 0; i < 4; i++)
        {
            var row = Ui.Node("quality" + (TreasureDetailPanel.TopQuality - i), content);
            var item = row.Add<TreasureDetailItem>();
            var rowColumn = row.Add<VerticalLayoutGroup>();
            rowColumn.Spacing = 8;
            rowColumn.ChildAlignment = TextAnchor.UpperCenter;
            rowColumn.ChildForceExpandHeight = false;
            rowColumn.ChildForceExpandWidth = false;
            // Fixes the row's width, because the column does not stretch its children.
            row.Add<LayoutElement>().PreferredWidth = 840;
            var head = Text(row, "title", LanguageManager.GetLannguage(QualityTextTop + i), 36, Ink);
            head.RectTransform.SizeDelta = new Vector2(840, 56);
            head.RectTransform.Add<LayoutElement>().PreferredHeight = 56;
            head.FitInRect(22);
            item.title = head;
            var grid = Ui.Node("container", row);
            var cells = grid.Add<GridLayoutGroup>();
            cells.CellSize = RewardCells.CellSize * 0.8f;
            cells.Spacing = new Vector2(10, 10);
            cells.ChildAlignment = TextAnchor.UpperCenter;
            // The grid is given a height of 0 below; this fitter raises it to fit however many
            // cells Init adds.
            grid.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            grid.SizeDelta = new Vector2(840, 0);
            item.container = grid;
            panel.items.Add(item);
        }

        var style = root.Add<UIStyleHandler>();
        // The order sets the style numbers: SetPanel applies 0 for silver and 1 for gold. Each
        // group does one thing, giving the chest picture the sprite of the same name.
        foreach (var box in new[] { "box_silver", "box_gold" })
        {
            var group = new StyleSerializationGroup { styleName = box };
            group.styles.Add(new StyleSerialization(StyleType.Image, chest.RectTransform) { stringValue = box });
            style.styleGroup.Add(group);
        }
        panel.style = style;

        var close = Ui.Button(frame.RectTransform, "close", "", new Vector2(96, 96), Color.White);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(96, 96), new Vector2(1f, 1f));
        // The button is made plain and without text, and its sprite is put on afterwards if its
        // graphic is an image.
        if (close.TargetGraphic is Image img) img.Sprite = PanelLook.Common("btn_close");
        // The corner button, the backdrop and Escape all end in the same Close, which ignores
        // calls while the panel is already closing.
        close.Clicked += panel.Close;
        return root.GameObject;
    }
}
