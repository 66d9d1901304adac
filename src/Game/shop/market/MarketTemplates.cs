/*
 * Builds the node trees of the black market scene and of the exchange dialog in code, and fills
 * the fields of the panel components that drive them. Register hands the two builders to the
 * template registry under their panel names. BuildMarket lays out the header, four tabs and four
 * pages, then adds the refresh overlay through BuildRefresh. Pages receive closures over
 * BuildCell, so offer cells are made later, when a page asks for them. Tab number, page number and
 * market type go together, so their order must change together. Both builders return a wired but
 * inactive root.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The black market's scene (a paper hall with its banner, four view tabs, the market views, the sell list and the
/// refresh dialog), its offer cell and the exchange dialog.
/// </summary>
public static class MarketTemplates
{
    /// <summary>
    /// The two panel names serve both as registry keys in Register and as names of the root nodes,
    /// so one constant keeps them equal.
    /// </summary>
    public const string MarketName = "ShopPanel", ExchangeName = "ExchangeGoodPanel", CellName = "NewShopItem";
    /// <summary>
    /// These are ids for the language table, turned into text by T.
    /// </summary>
    public const int Title = 692000, FragTab = 692001, EndlessTab = 692002, TradeTab = 692003, SellTab = 692004;
    public const int RefreshText = 692005, LeftToday = 692006, RefreshAsk = 692007, BoughtText = 692008;
    public const int TipText = 692018, CountText = 692020;
    /// <summary>
    /// Shared by BuildCell and by the grids that hold its cells; the page sizes and spacings below
    /// are worked out from it, so a change here means checking those too.
    /// </summary>
    public static readonly Vector2 CellSize = new(236, 360);

    /// <summary>How much bigger an offer stands on a page of three offers or fewer.</summary>
    public const float WideOfferScale = 1.35f;

    internal static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    internal static readonly Color Gold = new(1f, 0.84f, 0.45f);
    internal static readonly Color Cream = new(0.98f, 0.93f, 0.8f);
    internal static readonly Color Lacquer = new(0.35f, 0.06f, 0.05f);
    internal static readonly Color Paper = new(0.93f, 0.87f, 0.74f);

    /// <summary>
    /// Passes the builders as delegates, so nothing is built at this point; each receives the
    /// engine when it is run.
    /// </summary>
    public static void Register(Templates t)
    {
        t.Register(MarketName, BuildMarket);
        t.Register(ExchangeName, BuildExchange);
    }

    /// <summary>
    /// The text is looked up once, while the tree is being built, and then stored in the label.
    /// </summary>
    private static string T(int id) => LanguageManager.GetLannguage(id);

    /// <summary>
    /// Builds a goods cell under a parent. The layout size stays RewardCells.CellSize and just the
    /// local scale shrinks it, so inner positions need no adjusting. It is built with tapOnCell
    /// false; in an offer the press belongs to the clear hit area that BuildCell lays over
    /// everything.
    /// </summary>
    private static CommondItem Cell(GameEngine e, RectTransform parent, string name, Vector2 anchor, Vector2 at, float scale)
    {
        var cell = RewardCells.Build<CommondItem>(e, RewardCells.Cell, tapOnCell: false);
        cell.GameObject.Name = name;
        cell.RectTransform.SetParent(parent, false);
        cell.RectTransform.Place(anchor, at, RewardCells.CellSize);
        cell.RectTransform.LocalScale = new Vector3(scale, scale, 1);
        return cell;
    }

    /// <summary>
    /// Makes a grid that fills row by row with a fixed column count, centred at the top. The caller
    /// still has to place or stretch the returned node, and may replace the spacing set here.
    /// </summary>
    private static RectTransform Grid(RectTransform parent, string name, Vector2 cell, int columns)
    {
        var node = Ui.Node(name, parent);
        var grid = node.Add<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(14, 20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        return node;
    }

    // ---------------------------------------------------------------- offer cell

    /// <summary>One offer: the goods' cell, the price below it, the label badge and the bought and locked marks.</summary>
    public static ShopItem BuildCell(GameEngine e, RectTransform parent)
    {
        // The fields of ShopItem are filled as the parts are made, because its SetItem and SetBoss
        // write straight into them. No offer data is needed yet: labels start empty.
        var root = Ui.Node(CellName, parent);
        root.SizeDelta = CellSize;
        var item = root.Add<ShopItem>();
        var bg = PanelLook.Sliced(root, "bg", "panel_paper", Paper);
        bg.RectTransform.Stretch();
        item.buyGood = Cell(e, root, "buyGood", new Vector2(0.5f, 1f), new Vector2(0, -145), 0.95f);

        // The strip is a node of its own, so the small paying cell and the amount are positioned
        // relative to it and move with it.
        var price = Ui.Node("price", root);
        price.Place(new Vector2(0.5f, 0f), new Vector2(0, 48), new Vector2(220, 70));
        // the price is the paying item's icon and the amount beside it: the small cell shows no caption of its own
        item.needGoods = Cell(e, price, "needGoods", new Vector2(0f, 0.5f), new Vector2(40, -10), 0.42f);
        item.needGoods.nameText?.GameObject.SetActive(false);
        item.needGoods.countText?.GameObject.SetActive(false);
        item.sellCountTxt = PanelLook.RichText(price, "sellCountTxt", "", 36, Ink, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(140, 56), 18);

        // the multiplier's badge is a small red pill of the kit, not a bare red block
        var badge = Ui.Image(root, "Magnification", Color.White, AssetBundleManager.LoadAsset<Sprite>("commond", "btn_red_normal"));
        // Sliced keeps the pill's ends undistorted at this size. The image is tinted white so that
        // the sprite keeps its own colour; when the sprite can't be loaded, the next line gives
        // the plain block a red tint so the cream text remains readable.
        badge.Type = ImageType.Sliced;
        if (badge.Sprite is null) badge.Color = new Color(0.78f, 0.16f, 0.13f);
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-46, -26), new Vector2(96, 44));
        badge.RaycastTarget = false;
        item.Magnification = badge.GameObject;
        item.MagnificationTxt = PanelLook.RichText(badge.RectTransform, "Text", "", 28, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 40), 16);

        // This shade is darker than the locked one (0.62 against 0.45 alpha) and carries the
        // bought text. ShopItem.SetStyle shows at most one of the two marks.
        var bought = Ui.Image(root, "bought", new Color(0.1f, 0.06f, 0.05f, 0.62f));
        bought.RectTransform.Stretch();
        PanelLook.RichText(bought.RectTransform, "Text", T(BoughtText), 40, Gold, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(210, 70), 20);
        item.boughtMark = bought.GameObject;
        var locked = Ui.Image(root, "locked", new Color(0.1f, 0.06f, 0.05f, 0.45f));
        locked.RectTransform.Stretch();
        // The lock picture is optional: without a UI manager or the sprite, a locked offer shows
        // the dimming shade alone.
        if (UIManager.Instance?.FindSprite("lock") is { } lockSprite)
        {
            var icon = Ui.Image(locked.RectTransform, "lock", Color.White, lockSprite);
            icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(90, 90));
        }
        item.lockMark = locked.GameObject;
        // The marks take no pointer input themselves. Refusing a press on a bought or locked offer
        // is the job of ShopItem.ClickItem, not of these images.
        bought.RaycastTarget = false;
        locked.RaycastTarget = false;
        // Both marks start hidden, which matches AvailableStyle, whose value 0 is also the initial
        // style of a new ShopItem.
        bought.GameObject.SetActive(false);
        locked.GameObject.SetActive(false);
        // one clear hit area over the whole cell: a press anywhere on it is the cell's press
        var hit = Ui.Image(root, "hit", new Color(0, 0, 0, 0f));
        hit.RectTransform.Stretch();
        // The button sits on the clear image, which is also its target graphic, so any state tint
        // applies to an invisible picture and the offer's look doesn't change when pressed.
        var press = hit.GameObject.AddComponent<Button>();
        press.TargetGraphic = hit;
        press.Clicked += item.ClickItem;
        return item;
    }

    // ---------------------------------------------------------------- the market

    private static GameObject BuildMarket(GameEngine e)
    {
        // The panel component is added first, since the tabs, pages and buttons below register
        // themselves in its lists or subscribe its methods.
        var root = Ui.Node(e, MarketName);
        root.Stretch();
        var panel = root.Add<ShopPanel>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        var hall = PanelLook.Sliced(root, "hall", "panel_paper", Paper);
        hall.RectTransform.Stretch();

        var top = PanelLook.Sliced(root, "top", "frame_lacquer", Lacquer);
        top.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1080, 220));
        var banner = PanelLook.Sliced(top.RectTransform, "banner", "title_banner", new Color(0.55f, 0.1f, 0.08f));
        banner.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(520, 110));
        PanelLook.RichText(banner.RectTransform, "title", T(Title), 52, Gold, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 84), 26);
        GamePanels.CloseButton(top.RectTransform, panel);
        var tip = GamePanels.RoundSeal(Ui.Button(top.RectTransform, "tip", "?", new Vector2(80, 80), new Color(0.55f, 0.1f, 0.08f)));
        tip.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-170, -78), new Vector2(80, 80));
        tip.Clicked += panel.OpenTip;
        // The icon comes from the item table under the Honor id. When no tables are loaded or the
        // row is missing, the sprite is null and the build still goes on.
        var honor = Ui.Image(top.RectTransform, "honor", Color.White, TableManager.Loaded?.ItemDic.GetValueOrDefault(ShopItem.Honor)?.Icon);
        honor.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(70, 10), new Vector2(72, 72));
        honor.RaycastTarget = false;
        // The amount is left-aligned so that it grows away from the icon at its left instead of
        // into it.
        panel.rongYuTxt = PanelLook.RichText(top.RectTransform, "rongYuTxt", "X0", 38, Cream, new Vector2(0f, 0.5f), new Vector2(190, 10), new Vector2(160, 60), 20);
        panel.rongYuTxt.Alignment = TextAnchor.MiddleLeft;

        // the trader's hint bubble under the banner
        var dialog = PanelLook.Sliced(root, "dialog", "panel_dark", new Color(0.16f, 0.1f, 0.08f));
        dialog.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -280), new Vector2(860, 80));
        dialog.RaycastTarget = false;
        PanelLook.RichText(dialog.RectTransform, "Text", T(TipText), 32, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 64), 18);
        panel.dialog = dialog.GameObject;

        // The position in this array is the view number passed to ClickView, and pages are added
        // in the same order. ShopBigItem.RefreshTime relies on it too: it expects market type =
        // view number + 1.
        int[] tabTexts = [FragTab, EndlessTab, TradeTab, SellTab];
        for (int i = 0; i < tabTexts.Length; i++)
        {
            // A copy per turn is needed because a C# for loop has one variable for all turns: a
            // closure over i would see 4 at the time of the click, whichever tab was pressed.
            int view = i;
            var tab = Ui.Button(root, "tab" + i, "", new Vector2(240, 96), Color.White);
            // Subtracting 1.5 centres four tabs: the offsets are -378, -126, 126 and 378. A step
            // of 252 with tabs 240 wide leaves a gap of 12. Another tab count needs another middle
            // value.
            tab.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2((i - 1.5f) * 252, -390), new Vector2(240, 96));
            if (tab.TargetGraphic is Image img)
            {
                // With no gold sprite in the common set the tab remains a plain white image; it is
                // listed in the panel either way.
                if (PanelLook.Common("btn_gold_normal") is { } s) { img.Sprite = s; img.Type = ImageType.Sliced; }
                panel.tabs.Add(img);
            }
            PanelLook.RichText(tab.RectTransform, "Text", T(tabTexts[i]), 38, Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(210, 76), 20);
            tab.Clicked += () => panel.ClickView(view);
        }

        // Views 0 to 2 are markets with a ShopBigItem each; view 3 is the sell list. So the panel
        // ends up with four views but three shopBigItems, and index 3 is valid for the first list
        // alone.
        for (int v = 0; v < 4; v++)
        {
            var page = Ui.Node("view" + v, root);
            // The large last inset keeps the page below the header: the tabs are centred 390 down
            // and 96 high, so they end at 438, short of 450.
            page.Stretch(40, 40, 40, 450);
            panel.views.Add(page.GameObject);
            if (v == 3)
            {
                var list = Grid(page, "shop4", CellSize, 4);
                list.Stretch(0, 20, 0, 0);
                panel.shop4 = list;
                // Sell cells come from the same builder as offers, unscaled. The page has no
                // ShopBigItem, timer or lock lines, hence the continue.
                panel.MakeSellItem = p => BuildCell(e, p);
                continue;
            }
            var big = page.Add<ShopBigItem>();
            // the fragment and trade pages hold three offers at most: bigger cells, three to a row, fill the page
            float scale = v == 1 ? 1f : WideOfferScale;
            // The scale is set once, when a cell is made. ShopBigItem reuses cells within one
            // container, so a cell never moves to a page with another scale. The variable is
            // declared inside the loop, which gives each page's closure its own value.
            big.MakeItem = p =>
            {
                var offer = BuildCell(e, p);
                offer.RectTransform.LocalScale = new Vector3(scale, scale, 1);
                return offer;
            };
            panel.shopBigItems.Add(big);
            big.timeTxt = PanelLook.RichText(page, "timeTxt", "", 34, Ink, new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(700, 56), 18);
            if (v == 1)
            {
                big.lockTxt = PanelLook.RichText(page, "lockTxt", "", 34, Cream, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(900, 50), 18);
                AddPlate(big.lockTxt);
                var first = Grid(page, "shopRect", CellSize, 4);
                // Four cells with the grid's spacing take 4 * 236 + 3 * 14 = 986, which fits the
                // width of 1000; the height of 380 holds one row of 360.
                first.Place(new Vector2(0.5f, 1f), new Vector2(0, -340), new Vector2(1000, 380));
                big.shopRect = first;
                big.lockTxt2 = PanelLook.RichText(page, "lockTxt2", "", 34, Cream, new Vector2(0.5f, 1f), new Vector2(0, -580), new Vector2(900, 50), 18);
                AddPlate(big.lockTxt2);
                var second = Grid(page, "shopRect2", CellSize, 4);
                second.Place(new Vector2(0.5f, 1f), new Vector2(0, -810), new Vector2(1000, 380));
                big.shopRect2 = second;
            }
            else
            {
                var rect = Grid(page, "shopRect", CellSize, 3);
                // a scaled cell keeps its layout size: the spacing makes room for what it grows by
                var grid = rect.GameObject.GetComponent<GridLayoutGroup>()!;
                // The growth is 236 * 0.35 = 82.6 across and 360 * 0.35 = 126 down, so the spacing
                // becomes 106.6 by 156. After scaling, the visible gaps are 24 and 30. This
                // replaces the spacing that Grid set.
                grid.Spacing = new Vector2(24 + CellSize.X * (WideOfferScale - 1), 30 + CellSize.Y * (WideOfferScale - 1));
                grid.ChildAlignment = TextAnchor.MiddleCenter;
                // the room between the page's timer and its refresh button, on a tall window and on a short one
                rect.Stretch(0, 200, 0, 80);
                big.shopRect = rect;
            }
            if (v == 0)
            {
                // The fragment page alone has a manual refresh. The seal is centred 120 above the
                // bottom and 116 high, so it ends at 178, inside the 200 the grid leaves free. It
                // opens the dialog; the redraw is asked for there.
                var refresh = PanelLook.Seal(page, "refresh", T(RefreshText), "red", new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(340, 116), false, out _);
                refresh.OnPointDownEvent.AddListener(panel.OpenRefresh);
            }
        }
        // Comes after the pages, so the overlay is the last child of the root and lies over tabs
        // and offers.
        BuildRefresh(panel, root);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// Gives a lock line a dark backing so that its white or red text stands out from the paper.
    /// The plate is a child of the label, so it disappears too when ShopBigItem.SetLock hides the
    /// label.
    /// </summary>
    private static void AddPlate(Label label)
    {
        var plate = Ui.Image(label.RectTransform, "plate", new Color(0.16f, 0.1f, 0.08f, 0.85f));
        plate.RectTransform.Stretch();
        plate.RaycastTarget = false;
        plate.Transform.SetAsFirstSibling();
        label.Alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>
    /// Builds the confirmation overlay inside the market's own tree instead of as a separate panel.
    /// The dimming image is the parent of everything else, so switching panel.refreshBG shows or
    /// hides the whole dialog.
    /// </summary>
    private static void BuildRefresh(ShopPanel panel, RectTransform root)
    {
        var bg = Ui.Image(root, "refreshBG", new Color(0, 0, 0, 0.6f));
        bg.RectTransform.Stretch();
        panel.refreshBG = bg.GameObject;
        var frame = PanelLook.Sliced(bg.RectTransform, "frame", "frame_lacquer", Lacquer);
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 560));
        var sheet = PanelLook.Sliced(frame.RectTransform, "sheet", "panel_paper", Paper);
        sheet.RectTransform.Stretch(26, 26, 26, 26);
        PanelLook.RichText(sheet.RectTransform, "ask", T(RefreshAsk), 40, Ink, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(680, 70), 22);
        var caption = PanelLook.RichText(sheet.RectTransform, "caption", T(LeftToday), 34, Ink, new Vector2(0.5f, 0.5f), new Vector2(-50, 10), new Vector2(360, 56), 18);
        // The caption is right-aligned and the number beside it left-aligned, so the two meet at a
        // fixed seam whatever the length of the translation or the number.
        caption.Alignment = TextAnchor.MiddleRight;
        panel.countTxt = PanelLook.RichText(sheet.RectTransform, "countTxt", "3", 38, new Color(0.7f, 0.12f, 0.08f), new Vector2(0.5f, 0.5f), new Vector2(170, 10), new Vector2(80, 56), 20);
        panel.countTxt.Alignment = TextAnchor.MiddleLeft;
        panel.button = PanelLook.Seal(sheet.RectTransform, "button", T(RefreshText), "red", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(340, 116), true, out _);
        panel.button.OnPointDownEvent.AddListener(panel.ClickRefreshShop);
        var close = Ui.Button(frame.RectTransform, "close", "", new Vector2(96, 96), Color.White);
        if (PanelLook.Common("btn_close") is { } x && close.TargetGraphic is Image img) img.Sprite = x;
        // The last argument sets the pivot to the top right corner, so the offset of -30 is
        // measured from the button's corner to the frame's corner, not from its centre.
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(96, 96), new Vector2(1f, 1f));
        close.Clicked += panel.CloseRefresh;
        bg.GameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- the exchange dialog

    private static GameObject BuildExchange(GameEngine e)
    {
        // ShopItem.ClickItem opens this dialog and then fills it for a purchase, for a shortage or
        // for a sale. That is why the title, the middle text and the button caption are left empty
        // here.
        var root = Ui.Node(e, ExchangeName);
        root.Stretch();
        var panel = root.Add<ExchangeGoodPanel>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        Ui.Image(root, "mask", new Color(0, 0, 0, 0.6f)).RectTransform.Stretch();
        var frame = PanelLook.Sliced(root, "frame", "frame_lacquer", Lacquer);
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 1000));
        CommonPanels.PopTweens(frame.RectTransform, panel);
        var f = frame.RectTransform;
        var banner = PanelLook.Sliced(f, "banner", "title_banner", new Color(0.55f, 0.1f, 0.08f));
        banner.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(560, 120));
        panel.PanelName = PanelLook.RichText(banner.RectTransform, "PanelName", "", 50, Gold, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(460, 84), 26);
        GamePanels.CloseButton(f, panel);
        var sheet = PanelLook.Sliced(f, "sheet", "panel_paper", Paper);
        sheet.RectTransform.Stretch(50, 150, 50, 170);
        var s = sheet.RectTransform;

        // the cost row: what the player gives (the gold received, when selling)
        var costRow = Ui.Node("costRow", s);
        costRow.Place(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(700, 260));
        // The upper cell holds the cost and the lower one the gain, with the text line between
        // them.
        panel.costItem = Cell(e, costRow, "costItem", new Vector2(0.5f, 0.5f), Vector2.Zero, 0.95f);
        panel.sellOrGetTxt = PanelLook.RichText(s, "sellOrGetTxt", "", 36, Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(600, 56), 20);
        panel.getItem = Cell(e, s, "getItem", new Vector2(0.5f, 0f), new Vector2(0, 170), 0.95f);

        var add = Ui.Node("itemAdd", s);
        add.Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(520, 90));
        var minus = Ui.Button(add, "minus", "-", new Vector2(90, 90), new Color(0.55f, 0.1f, 0.08f));
        minus.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(45, 0), new Vector2(90, 90));
        // The flag means "fewer": minus passes true and plus passes false.
        minus.Clicked += () => panel.ChangeSellCount(true);
        var plus = Ui.Button(add, "plus", "+", new Vector2(90, 90), new Color(0.55f, 0.1f, 0.08f));
        plus.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-45, 0), new Vector2(90, 90));
        plus.Clicked += () => panel.ChangeSellCount(false);
        panel.sellCountTxt = PanelLook.RichText(add, "sellCountTxt", "0", 44, Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80), 22);
        // The stepper's parent is handed over as one object, so both buttons and the number can be
        // switched together.
        panel.itemAdd = add.GameObject;

        // The seal is built without a caption, and its label comes back through the out parameter
        // so that the panel can set the wording later.
        var sure = PanelLook.Seal(f, "sure", "", "red", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(340, 116), false, out var label);
        panel.BtnTxt = label;
        sure.OnPointDownEvent.AddListener(panel.sure);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
