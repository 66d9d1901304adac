using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Motion.Animation;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The layout of the gold and stamina purchase: a lacquer frame round a paper sheet with a banner title and a close
/// seal; the gold page holds three reels behind a window, the stamina page the advertisement and diamond buys and
/// the diamond-shop cells of stamina.
/// </summary>
public static class BuyTiLiTemplate
{
    public const string Name = "BuyTiLiPanel";
    public const int LeftTodayText = 690000, ClaimText = 690001, ShortTipText = 690002, BuyText = 690003;
    public const int Reels = 3;
    public const float Cell = 180;
    /// <summary>The column cell a reel rests on: a roll starts and ends with the column three cells up.</summary>
    public const int RestIndex = 3;
    public static readonly Vector2 FrameSize = new(960, 1180);

    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);
    private static readonly Color GoldLine = new(1f, 0.84f, 0.45f);
    private static readonly Color Lacquer = new(0.35f, 0.06f, 0.05f);
    private static readonly Color Paper = new(0.93f, 0.87f, 0.74f);

    public static void Register(Templates t) => t.Register(Name, Build);

    private static Sprite? Item(int id) => TableManager.Loaded?.ItemDic.GetValueOrDefault(id)?.Icon;

    private static string T(int id) => LanguageManager.GetLannguage(id);

    private static GameObject Build(GameEngine e)
    {
        var root = Ui.Node(e, Name);
        root.Stretch();
        var panel = root.Add<BuyTiLiPanel>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        Ui.Image(root, "dim", new Color(0, 0, 0, 0.6f)).RectTransform.Stretch();

        var fit = Ui.Node("fit", root);
        fit.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, FrameSize);
        panel.fitRoot = fit;
        var frame = PanelLook.Sliced(fit, "frame", "frame_lacquer", Lacquer);
        frame.RectTransform.Stretch();
        var sheet = PanelLook.Sliced(frame.RectTransform, "sheet", "panel_paper", Paper);
        sheet.RectTransform.Stretch(26, 26, 26, 26);
        BuildGoldPage(panel, sheet.RectTransform);
        BuildStaminaPage(panel, sheet.RectTransform);

        var close = Ui.Button(frame.RectTransform, "close", "", new Vector2(88, 88), Color.White);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(88, 88));
        if (close.TargetGraphic is Image img && PanelLook.Common("btn_close") is { } x) img.Sprite = x;
        close.Clicked += panel.OnCloseClick;
        panel.closeButton = close.GameObject;

        // while the reels turn and the reward opens, nothing else on the panel takes a press
        var mask = Ui.Image(root, "mask", new Color(0, 0, 0, 0f));
        mask.RectTransform.Stretch();
        mask.GameObject.SetActive(false);
        panel.mask = mask.GameObject;
        return root.GameObject;
    }

    /// <summary>"Left today" with its number beside it, the pair centred on <paramref name="at"/>.</summary>
    private static Label Caption(RectTransform parent, string name, Vector2 anchor, Vector2 at)
    {
        var caption = PanelLook.Caption(parent, name + "Caption", T(LeftTodayText), 32, Ink, anchor, at + new Vector2(-50, 0), new Vector2(300, 50), 18);
        caption.Alignment = TextAnchor.MiddleRight;
        var value = PanelLook.Caption(parent, name, "0", 36, new Color(0.7f, 0.12f, 0.08f), anchor, at + new Vector2(150, 0), new Vector2(90, 50), 20);
        value.Alignment = TextAnchor.MiddleLeft;
        return value;
    }

    /// <summary>A page root over the sheet with its own banner and title (the pages never show together).</summary>
    private static RectTransform Page(RectTransform sheet, string name, int titleId, out Label title)
    {
        var page = Ui.Node(name, sheet);
        page.Stretch();
        var banner = PanelLook.Sliced(page, "banner", "title_banner", new Color(0.55f, 0.1f, 0.08f));
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, 16), new Vector2(560, 104), new Vector2(0.5f, 1f));
        banner.RaycastTarget = false;
        title = PanelLook.Caption(banner.RectTransform, "title", T(titleId), 48, GoldLine, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 84), 26);
        return page;
    }

    private static void BuildGoldPage(BuyTiLiPanel panel, RectTransform sheet)
    {
        var page = Page(sheet, "money1", BuyTiLiPanel.GoldTitle, out var title);
        panel.money1 = page.GameObject;
        panel.title = title;

        var coin = Ui.Image(page, "coin", Color.White, Item(BuyTiLiPanel.GoldItem));
        coin.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-90, -200), new Vector2(120, 120));
        coin.RaycastTarget = false;
        panel.countNum = PanelLook.Caption(page, "countNum", "X0", 56, Ink, new Vector2(0.5f, 1f), new Vector2(70, -200), new Vector2(220, 90), 28);
        panel.countNum.Alignment = TextAnchor.MiddleLeft;

        var machine = PanelLook.Sliced(page, "reels", "panel_dark", new Color(0.16f, 0.1f, 0.08f));
        machine.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(Reels * (Cell + 30) + 50, Cell + 60));
        var multipliers = TableManager.Loaded?.getConstantByID(BuyTiLiPanel.MultiplierConstant)?.value ?? [1];
        for (int k = 0; k < Reels; k++)
        {
            float x = (k - (Reels - 1) / 2f) * (Cell + 30);
            panel.loopRolls.Add(BuildReel(machine.RectTransform, k, k == Reels - 1, x, multipliers));
        }

        panel.buyMoney = PanelLook.Seal(page, "buyMoney", "red", new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(380, 120), true);
        PanelLook.Caption(panel.buyMoney.RectTransform, "Text", T(ClaimText), 44, Cream, new Vector2(0.5f, 0.5f), new Vector2(16, 0), new Vector2(300, 84), 24);
        panel.buyMoney.OnPointDownEvent.AddListener(panel.Buy);
        panel.rewardTime = Caption(page, "rewardTime", new Vector2(0.5f, 0f), new Vector2(0, 160));
    }

    /// <summary>
    /// One reel: a window of one symbol over a column of every symbol. The column is laid out so that a roll of
    /// i plus the reel's extra steps stops on symbol i.
    /// </summary>
    private static UILoopRoll BuildReel(RectTransform machine, int k, bool last, float x, List<int> multipliers)
    {
        var window = Ui.Image(machine, "reel" + k, Paper);
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(Cell, Cell));
        window.RaycastTarget = false;
        window.RectTransform.Add<RectMask2D>();
        var column = Ui.Node("roll", window.RectTransform);
        column.AnchorMin = new Vector2(0.5f, 1f);
        column.AnchorMax = new Vector2(0.5f, 1f);
        column.Pivot = new Vector2(0.5f, 1f);
        int n = multipliers.Count;
        // the reel rests a few cells down its column: a short symbol list repeats so the column always reaches the window
        int cells = n * ((RestIndex + 2 + n - 1) / n);
        column.SizeDelta = new Vector2(Cell, Cell * cells);
        column.AnchoredPosition = new Vector2(0, RestIndex * Cell);
        var layout = column.Add<VerticalLayoutGroup>();
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        for (int c = 0; c < cells; c++)
        {
            int symbol = ReelSymbolAt(c, n, BuyTiLiPanel.ReelSteps(k, last));
            var cell = Ui.Node("symbol" + symbol.ToString(CultureInfo.InvariantCulture), column);
            cell.SizeDelta = new Vector2(Cell, Cell);
            var size = cell.Add<LayoutElement>();
            size.PreferredWidth = Cell;
            size.PreferredHeight = Cell;
            int m = multipliers[symbol];
            // bigger multipliers carry bigger heaps of coins
            var coins = Ui.Image(cell, "coins", Color.White, UIManager.Instance?.FindSprite("resources_icon_jinbi_" + Math.Clamp(m, 1, 3).ToString(CultureInfo.InvariantCulture)));
            coins.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(110, 110));
            coins.RaycastTarget = false;
            PanelLook.Caption(cell, "mul", "×" + m.ToString(CultureInfo.InvariantCulture), 44, m > 1 ? new Color(0.72f, 0.1f, 0.06f) : Ink,
                new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(Cell - 20, 54), 24);
        }
        var roll = column.Add<UILoopRoll>();
        roll.unscaled = true;
        // fast at the start, easing into the stop
        roll.curve = new AnimationCurve(new Keyframe(0f, 3.2f), new Keyframe(0.75f, 2.4f), new Keyframe(1f, 0.8f));
        return roll;
    }

    /// <summary>The symbol the column's child c shows, so that after symbol + extra steps the window shows that symbol.</summary>
    public static int ReelSymbolAt(int child, int symbols, int extraSteps) =>
        ((RestIndex - extraSteps - child) % symbols + symbols) % symbols;

    private static void BuildStaminaPage(BuyTiLiPanel panel, RectTransform sheet)
    {
        var page = Page(sheet, "diamond1", BuyTiLiPanel.StaminaTitle, out var title);
        panel.diamond1 = page.GameObject;
        panel.title2 = title;

        var gourd = Ui.Image(page, "stamina", Color.White, Item(BuyTiLiPanel.StaminaItem));
        gourd.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-90, -200), new Vector2(120, 120));
        gourd.RaycastTarget = false;
        panel.countNum2 = PanelLook.Caption(page, "countNum2", "X10", 56, Ink, new Vector2(0.5f, 1f), new Vector2(70, -200), new Vector2(220, 90), 28);
        panel.countNum2.Alignment = TextAnchor.MiddleLeft;

        var tip = PanelLook.Caption(page, "viewTip2", T(ShortTipText), 32, new Color(0.62f, 0.14f, 0.08f), new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(820, 60), 20);
        panel.viewTip2 = tip.GameObject;

        // the advertisement buy and the diamond buy side by side, each with today's purchases left below
        panel.buyPower = PanelLook.Seal(page, "buyPower", "red", new Vector2(0.5f, 1f), new Vector2(-210, -420), new Vector2(360, 120), true);
        PanelLook.Caption(panel.buyPower.RectTransform, "Text", T(ClaimText), 44, Cream, new Vector2(0.5f, 0.5f), new Vector2(16, 0), new Vector2(280, 84), 24);
        panel.buyPower.OnPointDownEvent.AddListener(panel.Buy);
        panel.rewardTime2 = Caption(page, "rewardTime2", new Vector2(0.5f, 1f), new Vector2(-230, -520));

        var diamond = PanelLook.Seal(page, "diamondBuy", "gold", new Vector2(0.5f, 1f), new Vector2(210, -420), new Vector2(360, 120), false);
        var gem = Ui.Image(diamond.RectTransform, "gem", Color.White, Item(BuyTiLiPanel.DiamondItem));
        gem.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-70, 0), new Vector2(70, 70));
        gem.RaycastTarget = false;
        panel.btnTxt = PanelLook.Caption(diamond.RectTransform, "btnTxt", "", 44, Ink, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(140, 80), 24);
        diamond.OnPointDownEvent.AddListener(panel.DiamondBuy);
        panel.rewardTime3 = Caption(page, "rewardTime3", new Vector2(0.5f, 1f), new Vector2(190, -520));

        var list = Ui.Node("diamondContent", page);
        list.Stretch(40, 40, 40, 620);
        var column = list.Add<VerticalLayoutGroup>();
        column.Spacing = 20;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandHeight = false;
        column.ChildForceExpandWidth = false;
        panel.diamondContent = list;
        panel.DiamondShopItem = parent => ShopCellTemplates.DiamondCell(parent, "DiamondShopItem");
    }
}
