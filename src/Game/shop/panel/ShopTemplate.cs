/*
 * Assembles the shop panel's node tree in code and connects its parts to a RechargePanel, which
 * fills and refreshes them later. Build makes the scrolling list, then passes through Section
 * (banner and column) and Body (the cell holder) for each kind of offer, in the order they appear
 * on screen. The two chests are created at once, while hero, gift and pack cells are handed over
 * as builder delegates that the panel calls once it has table rows. Widths are set explicitly and
 * column heights grow from their contents. The panel null-checks the parts assigned here, so a
 * forgotten assignment shows up as a missing section or cell, not as an exception.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using static Tazmil.TreasureTemplates;

namespace Tazmil;

/// <summary>
/// Builder of the lobby's shop: between the lobby's header and its bar, one scrolling column of four sections,
/// each under a gold-lettered banner: hero offers, the silver and gold chests, the gift cells and the packs.
/// </summary>
public static class ShopTemplate
{
    /// <summary>
    /// Serves both as the template's key in the registry and as the root node's name.
    /// </summary>
    public const string Name = "RechargePanel";
    public const int HeroesText = 691001, ChestsText = 691002, GiftsText = 691003, PacksText = 691004;
    public const int NoHeroText = 691005, LoadingText = 691006, SilverText = 691019, GoldText = 691020;

    /// <summary>
    /// Every section is this wide, and the rows must fit in it: two chests take 2 x 460 + 30 = 950,
    /// three hero cells 3 x 280 + 2 x 30 = 900. A fourth hero cell would need 1210.
    /// </summary>
    public const float Width = 960;
    public static readonly Vector2 HeroCellSize = new(280, 360);
    public static readonly Vector2 ChestCellSize = new(460, 540);

    public static void Register(GameEngine engine) => engine.Templates.Register(Name, Build);

    /// <summary>
    /// Stacks children from the top at their own sizes. The group sits on the node itself because
    /// RechargePanel.ScreenFit looks it up there with GetComponent on the list and section roots.
    /// </summary>
    private static VerticalLayoutGroup Column(RectTransform node, float spacing)
    {
        var column = node.Add<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandHeight = false;
        column.ChildForceExpandWidth = false;
        // Only the height follows the children, so callers must set the width through SizeDelta,
        // usually with a height of 0 that the fitter replaces.
        node.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return column;
    }

    /// <summary>
    /// Gives the same size to the rectangle and to the layout element, so a parent layout group
    /// that asks for a preferred size gets the one the node was drawn for.
    /// </summary>
    private static void Size(RectTransform node, Vector2 size)
    {
        node.SizeDelta = size;
        var le = node.Add<LayoutElement>();
        le.PreferredWidth = size.X;
        le.PreferredHeight = size.Y;
    }

    private static RectTransform Section(RectTransform list, string name, int titleId)
    {
        var root = Ui.Node(name, list);
        root.SizeDelta = new Vector2(Width, 0);
        // ScreenFit may later replace the spacing on the chest, gift and pack sections: on a tall
        // screen it becomes 50.
        Column(root, 24);
        // BuildHeroes finds this node by the name "banner", so renaming it here breaks the help
        // button there.
        var banner = PanelLook.Sliced(root, "banner", "title_banner", new Color(0.55f, 0.1f, 0.08f));
        Size(banner.RectTransform, new Vector2(560, 96));
        banner.RaycastTarget = false;
        var title = Text(banner.RectTransform, "title", LanguageManager.GetLannguage(titleId), 44, GoldLine);
        title.RectTransform.Stretch(40, 8, 40, 8);
        title.FitInRect(24);
        return root;
    }

    /// <summary>
    /// Makes the holder whose cells node becomes mCountRoot. SetPanelInfo destroys all children of
    /// that node before a rebuild, so content that must survive belongs in the body or the section,
    /// not among the cells.
    /// </summary>
    private static ShowCaseItem Body(RectTransform section, string name, bool row)
    {
        var body = Ui.Node(name, section);
        body.SizeDelta = new Vector2(Width, 0);
        var show = body.Add<ShowCaseItem>();
        var cells = Ui.Node("cells", body);
        if (row)
        {
            var line = cells.Add<HorizontalLayoutGroup>();
            line.Spacing = 30;
            line.ChildAlignment = TextAnchor.MiddleCenter;
            line.ChildForceExpandHeight = false;
            line.ChildForceExpandWidth = false;
            // A horizontal row gets a fixed height of one hero cell, so it keeps its place in the
            // list even while it holds no cells.
            Size(cells, new Vector2(Width, HeroCellSize.Y));
        }
        else
        {
            cells.SizeDelta = new Vector2(Width, 0);
            Column(cells, 20);
        }
        // Wraps the body around its children, so a growing cell column pushes the sections below
        // it down.
        Column(body, 0);
        show.mCountRoot = cells;
        return show;
    }

    private static GameObject Build(GameEngine e)
    {
        var root = Ui.Node(e, Name);
        root.Stretch();
        var panel = root.Add<RechargePanel>();
        var paint = Ui.Image(root, "bg", Color.White, PanelLook.Common("lobby_bg"));
        paint.RectTransform.Stretch();
        paint.RaycastTarget = false;

        var (view, list) = Ui.VerticalScroll(root, "view", "_mainRectRoot", Width);
        view.RectTransform.Stretch(0, ScreenPanels.BarHeight + 10, 0, ScreenPanels.HeaderHeight + 20);
        // Starting values only: ScreenFit changes the spacing to 50 and the top padding to 60 when
        // width over height is 0.45 to 0.55. A 1080 x 2160 screen (0.5) gets those, while 1080 x
        // 1920 (0.5625) keeps the ones set here.
        var main = Column(list, 40);
        main.Padding = new Padding(0, 0, 30, 60);
        panel._mainRectRoot = list;

        // The order of the Section calls is the order of the sections down the list.
        BuildHeroes(panel, Section(list, "_charShopRoot", HeroesText));
        BuildChests(panel, Section(list, "_equipShopRoot", ChestsText));
        var gifts = Section(list, "_giftShopRoot", GiftsText);
        panel._giftShopRoot = gifts;
        panel._giftNormalPanel = Body(gifts, "_giftNormalPanel", false);
        panel._giftItemPrefab = parent => ShopCellTemplates.DiamondCell(parent, "gift");
        panel._specialPanelItem = GiftTemplates.Card;
        // BuildGifts adds one card per entry after the diamond cells, each following the chain
        // that starts at the given id, here 301.
        panel._specialPacks = [(301, eRechargeType.Gift)];
        // Attached to the section instead of its body, so clearing the gift cells leaves the strip
        // alone.
        GiftTemplates.OfferStrip(gifts, Width);
        var packs = Section(list, "_rechargeShopRoot", PacksText);
        panel._rechargeShopRoot = packs;
        panel._rechargeNormalPanel = Body(packs, "_rechargeNormalPanel", false);
        panel._rechargeItemPrefab = parent => ShopCellTemplates.RechargeCell(parent, "pack");
        return root.GameObject;
    }

    private static void BuildHeroes(RechargePanel panel, RectTransform section)
    {
        panel._charShopRoot = section;
        var help = Ui.Button((RectTransform)section.Find("banner")!, "help", "?", new Vector2(70, 70), Cream);
        // Anchored to the banner's right edge and moved 60 outwards, which puts the button beside
        // the lettering.
        help.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(60, 0), new Vector2(70, 70));
        // Without the round sprite the button keeps the look Ui.Button gave it.
        if (help.TargetGraphic is Image hi && PanelLook.Common("btn_round_normal") is { } round) hi.Sprite = round;
        help.Clicked += panel.ShowHeroTips;

        var body = Body(section, "_charNormalPanel", true);
        panel._charNormalPanel = body;
        // Sits next to the cells node, not inside it: ShowEmpty turns the cells off when it turns
        // this text on, and would hide the text along with them.
        var empty = Text(body.RectTransform, "_emptyRoot", LanguageManager.GetLannguage(NoHeroText), 36, Cream);
        Size(empty.RectTransform, new Vector2(Width, 120));
        empty.FitInRect(22);
        empty.GameObject.SetActive(false);
        panel._emptyRoot = empty.RectTransform;
        var cover = Ui.Image(body.mCountRoot!, "mMask", new Color(0.05f, 0.03f, 0.03f, 0.7f));
        cover.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, HeroCellSize.Y));
        // Keeps the row from treating the cover as one more cell and shifting the hero cells to
        // make room for it.
        cover.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var loading = Text(cover.RectTransform, "text", LanguageManager.GetLannguage(LoadingText), 36, Cream);
        loading.RectTransform.Stretch(20, 20, 20, 20);
        loading.FitInRect(22);
        body.mMask = cover.RectTransform;
        panel._heroPrefab = parent => HeroCell(parent);
    }

    /// <summary>A hero-offer cell: the hero's framed portrait, name and the advertisements still to watch.</summary>
    public static RechargeHeroItem HeroCell(RectTransform parent)
    {
        // InitHeroList calls this for the first offer of each hero and then InitData on the
        // result, so the texts start empty here.
        var frame = Ui.Image(parent, "hero", Color.White, PanelLook.Common("frame_lacquer"));
        frame.Type = ImageType.Sliced;
        Size(frame.RectTransform, HeroCellSize);
        var cell = frame.RectTransform.Add<RechargeHeroItem>();
        var paper = PanelLook.Sliced(frame.RectTransform, "paper", "panel_paper", Paper);
        paper.RectTransform.Stretch(16, 16, 16, 16);
        paper.RaycastTarget = false;
        var icon = Ui.Image(frame.RectTransform, "mIcon", Color.White);
        icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(190, 190));
        icon.RaycastTarget = false;
        cell.mIcon = icon;
        var name = Text(frame.RectTransform, "mNameText", "", 36, Ink);
        name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(250, 50));
        name.FitInRect(20);
        cell.mNameText = name;
        var seal = PanelLook.Sliced(frame.RectTransform, "buy", "btn_red_normal", Seal);
        seal.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 54), new Vector2(230, 76));
        seal.RaycastTarget = false;
        // the sale behind the cell is paid in watched videos: the seal wears the advertisement mark
        cell.mAdMark = AdMark.Add(seal.RectTransform, "adIcon", new Vector2(0f, 0.5f), new Vector2(32, 0), new Vector2(48, 34)).GameObject;
        var ads = Text(seal.RectTransform, "mFreeText", "", 30, Cream);
        // The wide left inset of 58 leaves room for the advertisement mark.
        ads.RectTransform.Stretch(58, 4, 12, 4);
        ads.FitInRect(16);
        cell.mFreeText = ads;
        var flag = Ui.Image(frame.RectTransform, "mFlag", Color.White, PanelLook.Common("red_dot"));
        flag.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-26, -26), new Vector2(36, 36));
        flag.RaycastTarget = false;
        cell.mFlag = flag.GameObject;
        // The whole frame is the button. The paper, portrait, seal and flag switch off
        // RaycastTarget so that a press on them reaches it.
        frame.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(cell.BuyHeroBtnTrigger);
        return cell;
    }

    private static void BuildChests(RechargePanel panel, RectTransform section)
    {
        panel._equipShopRoot = section;
        var row = Ui.Node("chests", section);
        var line = row.Add<HorizontalLayoutGroup>();
        line.Spacing = 30;
        line.ChildAlignment = TextAnchor.MiddleCenter;
        line.ChildForceExpandHeight = false;
        line.ChildForceExpandWidth = false;
        Size(row, new Vector2(Width, ChestCellSize.Y));
        // Added first, so silver stands on the left. The panel's OnPreload then binds this cell to
        // the silver row and the other to the gold row.
        panel._silverBoxItem = ChestCell(row, "_silverBoxItem", "box_silver", SilverText);
        panel._goldBoxItem = ChestCell(row, "_goldBoxItem", "box_gold", GoldText);
    }

    /// <summary>A chest cell: the chest (tap to open), its name, the time or price, and a detail button.</summary>
    public static Treasure ChestCell(RectTransform parent, string name, string icon, int titleId)
    {
        var frame = PanelLook.Sliced(parent, name, "frame_lacquer", Lacquer);
        Size(frame.RectTransform, ChestCellSize);
        var cell = frame.RectTransform.Add<Treasure>();
        var paper = PanelLook.Sliced(frame.RectTransform, "paper", "panel_paper", Paper);
        paper.RectTransform.Stretch(20, 20, 20, 20);
        paper.RaycastTarget = false;
        var title = Text(frame.RectTransform, "name", LanguageManager.GetLannguage(titleId), 40, Ink);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(380, 60));
        title.FitInRect(22);

        var chest = Ui.Image(frame.RectTransform, "chest", Color.White, PanelLook.Main(icon));
        chest.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(230, 230));
        // The chest picture and both pills below call the same Click, so the choice between
        // opening free and paying is left to Treasure.
        chest.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(cell.Click);

        var info = Ui.Button(frame.RectTransform, "detail", "", new Vector2(80, 80), Cream);
        info.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-60, -60), new Vector2(80, 80));
        if (info.TargetGraphic is Image ii && PanelLook.Common("btn_round_normal") is { } round) ii.Sprite = round;
        var mark = Text(info.RectTransform, "text", "i", 44, Ink);
        mark.RectTransform.Stretch();
        info.Clicked += cell.ClickTip;

        var time = Text(frame.RectTransform, "timeTxt", "", 32, Ink);
        time.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 158), new Vector2(400, 50));
        time.FitInRect(18);
        cell.timeTxt = time;
        // Shares its rectangle with timeTxt, so only one of the two should be active at a time;
        // the cell starts with the time.
        var offline = Text(frame.RectTransform, "notNetworkTxt", LanguageManager.GetLannguage(Treasure.NoServerTimeText), 30, Seal);
        offline.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 158), new Vector2(400, 50));
        offline.FitInRect(18);
        offline.GameObject.SetActive(false);
        cell.notNetworkTxt = offline;

        var (free, _) = Pill(frame.RectTransform, "freeBuy", LanguageManager.GetLannguage(FreeText), new Vector2(300, 100));
        free.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(300, 100));
        free.OnPointDownEvent.AddListener(cell.Click);
        cell.freeBuy = free.RectTransform;
        // Takes the same place as the free pill and starts hidden, so code that shows one must
        // hide the other.
        var (paid, paidText) = Pill(frame.RectTransform, "DiamondBuy", LanguageManager.GetLannguage(OpenText), new Vector2(300, 100), "gold");
        paid.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(300, 100));
        // Ends the label 130 short of the right edge, leaving that end of the pill to the diamond
        // and the price.
        paidText.RectTransform.Stretch(20, 6, 130, 6);
        var gem = Ui.Image(paid.RectTransform, "diamond", Color.White, PanelLook.Main("icon_diamond"));
        gem.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-100, 0), new Vector2(46, 46));
        gem.RaycastTarget = false;
        var cost = Text(paid.RectTransform, "countTxt", "", 34, Cream, TextAnchor.MiddleLeft);
        cost.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-14, 0), new Vector2(70, 60), new Vector2(1f, 0.5f));
        cost.FitInRect(18);
        paid.OnPointDownEvent.AddListener(cell.Click);
        cell.DiamondBuy = paid.RectTransform;
        cell.countTxt = cost;
        paid.GameObject.SetActive(false);
        return cell;
    }
}
