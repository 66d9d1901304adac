/*
 * Holds the parts the offer pop-ups share, the builders of four of them and that of the hero
 * sale's reward cell. Register also passes the registry to GiftTemplates and PushShowItem, so one
 * call covers them too. A panel builder starts with Frame, which makes the root, the panel
 * component and the paper sheet, then adds content to the sheet, wires presses to panel methods
 * and stores the parts in the panel's fields. Reward cells are pooled: Cell adds one, Arrange
 * spaces them, ClearCells gives them back. Later siblings draw in front, so build order is also
 * depth.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// Layouts of the offers: the lacquer frame round a paper sheet with its banner, the offer's picture, reward
/// cells, a price seal and the close seal in the corner (Escape closes too).
/// </summary>
public static class OfferTemplates
{
    public const int DailyTitle = 693000, GiftTitle = 693003, HeroTitle = 693004, StarterTitle = 693005;

    internal static readonly Color Lacquer = new(0.35f, 0.06f, 0.05f);
    internal static readonly Color Paper = new(0.93f, 0.87f, 0.74f);
    internal static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    internal static readonly Color Cream = new(0.98f, 0.93f, 0.8f);
    internal static readonly Color GoldLine = new(1f, 0.84f, 0.45f);

    /// <summary>Every hero carries three talents; the sale shows a seal for each.</summary>
    public const int TalentSeals = 3;
    /// <summary>
    /// Outer sizes. The sheet inside is 52 smaller both ways, so GiftFrame leaves 908 by 1188 to
    /// lay out on; Frame also derives the height for OfferFit from these.
    /// </summary>
    public static readonly Vector2 GiftFrame = new(960, 1240), HeroFrame = new(980, 1640), DailyFrame = new(980, 1560);

    public static void Register(Templates t)
    {
        t.Register(nameof(ShowGiftPanel), BuildGift);
        t.Register(nameof(ShowRolePanel), BuildHero);
        t.Register(nameof(DailyPackPanel), BuildDaily);
        t.Register(nameof(NewFirstPanel), BuildStarter);
        GiftTemplates.Register(t);
        PushShowItem.Register(t);
        t.Register(SellItem.Template, BuildSellItem);
    }

    /// <summary>The hero sale's reward cell: the offer frame, the icon in a mask that only a hero's portrait uses, the name or count.</summary>
    private static GameObject BuildSellItem(GameEngine e)
    {
        var root = Ui.Node(e, SellItem.Template);
        root.SizeDelta = RewardCells.CellSize;
        var cell = root.Add<SellItem>();
        // the frame is wider than an item's icon (180) so its border shows round it
        var bg = Ui.Image(root, "bg", Color.White);
        bg.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(210, 210));
        bg.RaycastTarget = false;
        cell.bg = bg;
        var holder = Ui.Node("mask", root);
        holder.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(176, 176));
        // The mask sits on the icon's parent because a mask clips what lies below it. It starts
        // disabled, so the icon shows unclipped until code enables it for a portrait.
        var mask = holder.Add<Mask>();
        mask.ShowMaskGraphic = false;
        mask.Enabled = false;
        var icon = Ui.Image(holder, "icon", Color.White);
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(176, 176));
        icon.RaycastTarget = false;
        cell.icon = icon;
        cell.numOrName = PanelLook.Caption(root, "numOrName", "", 30, Ink, new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(210, 44), 18);
        return root.GameObject;
    }

    internal static string Tx(int id) => LanguageManager.GetLannguage(id);

    /// <summary>Dim, fitted frame, sheet and banner; returns the sheet.</summary>
    internal static RectTransform Frame<T>(GameEngine e, string name, int title, Vector2 size, out T panel, out RectTransform fit) where T : UIPanelBase, new()
    {
        var root = Ui.Node(e, name);
        root.Stretch();
        panel = root.Add<T>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        Ui.Image(root, "dim", new Color(0, 0, 0, 0.6f)).RectTransform.Stretch();
        fit = Ui.Node("fit", root);
        // Only this node has the fixed design size. The root and the dim stretch with the window,
        // so OfferFit can fit the frame alone and leave the dim covering everything.
        fit.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var frame = PanelLook.Sliced(fit, "frame", "frame_lacquer", Lacquer);
        frame.RectTransform.Stretch();
        var sheet = PanelLook.Sliced(frame.RectTransform, "sheet", "panel_paper", Paper);
        sheet.RectTransform.Stretch(26, 26, 26, 26);
        var banner = PanelLook.Sliced(frame.RectTransform, "banner", "title_banner", new Color(0.55f, 0.1f, 0.08f));
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(560, 104));
        banner.RaycastTarget = false;
        PanelLook.Caption(banner.RectTransform, "title", Tx(title), 48, GoldLine, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 84), 24);
        // A lambda cannot capture an out parameter, so the close handler uses this local copy.
        var p = panel;
        // Escape finds this seal by its name, so renaming it breaks closing by key.
        var close = Ui.Button(frame.RectTransform, "close", "", new Vector2(88, 88), Color.White);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(88, 88));
        if (close.TargetGraphic is Image img && AssetBundleManager.LoadAsset<Sprite>("commond", "btn_close") is { } x) img.Sprite = x;
        // Same guard as NewFirstPanel.ClosePanel: a press while the closing tween runs does
        // nothing.
        close.Clicked += () => { if (!p.OnDisableTween) p.SetActive(false); };
        var keys = root.Add<OfferFit>();
        (keys.panel, keys.fit, keys.height) = (panel, fit, size.Y + BuyTiLiPanel.FitMargin);
        return sheet.RectTransform;
    }

    /// <summary>The reward cells' long-press tip on the sheet: a light cover and a dark box with the name and text.</summary>
    internal static RewardTip Tip(RectTransform sheet)
    {
        // The builders make the tip after the reward row, so its cover and box draw above the
        // cells. Both start hidden and take no pointer input, so when they appear under a held
        // finger they do not come between it and the cell.
        var tip = sheet.Add<RewardTip>();
        var cover = Ui.Image(sheet, "zhedang", new Color(0, 0, 0, 0.25f));
        cover.RectTransform.Stretch();
        cover.RaycastTarget = false;
        cover.GameObject.SetActive(false);
        tip.cover = cover.GameObject;
        var box = PanelLook.Sliced(sheet, "tip", "panel_dark", new Color(0.16f, 0.1f, 0.08f, 0.95f));
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 200));
        box.RaycastTarget = false;
        tip.nameText = PanelLook.Caption(box.RectTransform, "name", "", 38, GoldLine, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(500, 56), 20);
        tip.desText = PanelLook.Caption(box.RectTransform, "des", "", 28, Cream, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(500, 100), 16);
        tip.desText.FitInRect(16, wrap: true);
        box.GameObject.SetActive(false);
        tip.box = box.RectTransform;
        return tip;
    }

    /// <summary>
    /// The node has no layout group: Arrange places its children and reads the width given here to
    /// decide how close together they must stand.
    /// </summary>
    internal static RectTransform Row(RectTransform parent, string name, Vector2 at, Vector2 size)
    {
        var row = Ui.Node(name, parent);
        row.Place(new Vector2(0.5f, 1f), at, size);
        return row;
    }

    /// <summary>Empties a row of cells: pooled cells go back to their pool (it would hand a destroyed one out again).</summary>
    public static void ClearCells(Transform row)
    {
        // Runs from the end because both branches take the child out of the row. Counting up, the
        // child after a removed one would slide into its index and be skipped.
        for (int i = row.ChildCount - 1; i >= 0; i--)
        {
            var child = row.GetChild(i);
            var pool = SpawnPoolsDict.Pools.Owner(child);
            if (pool is not null) pool.Despawn(child, pool.group ?? pool.Transform);
            else child.GameObject.Engine.DestroyImmediate(child.GameObject);
        }
    }

    /// <summary>Design units between two cells of a row.</summary>
    public const float CellGap = 16;

    /// <summary>Lines the shown children of a row up side by side, centred, at the cell pitch.</summary>
    public static void Arrange(RectTransform row)
    {
        // Goes by the child's own active flag, so a row inside a hidden panel is still counted
        // properly. Inactive children get no slot.
        int shown = 0;
        for (int i = 0; i < row.ChildCount; i++) if (row.GetChild(i).GameObject.ActiveSelf) shown++;
        // Cells stand a cell width plus the gap apart until that no longer fits, then share the
        // row's width: five in an 880-unit row get at most 176 each. The floor of 1 keeps an empty
        // row from dividing by zero.
        float pitch = MathF.Min(RewardCells.CellSize.X + CellGap, row.SizeDelta.X / MathF.Max(1, shown));
        int k = 0;
        for (int i = 0; i < row.ChildCount; i++)
        {
            if (row.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf) continue;
            child.AnchorMin = child.AnchorMax = new Vector2(0.5f, 0.5f);
            // Only shown children advance k. Taking off half the last index centres the run: three
            // cells stand at -1, 0 and 1 pitch, two at -0.5 and 0.5.
            child.AnchoredPosition = new Vector2((k++ - (shown - 1) / 2f) * pitch, 0);
        }
    }

    /// <summary>
    /// The whole row is arranged again after each pooled cell, because one more cell moves the
    /// centre and may narrow the pitch. Callers therefore need no Arrange of their own.
    /// </summary>
    internal static GameObject Cell(RectTransform parent, CommondResult entry)
    {
        var cell = UIManager.Instance?.GetItemfromPool<CommondItem>(RewardCells.Cell, parent);
        if (cell is null)
        {
            // With no UI manager or no pooled item the caller still gets an object, an empty node
            // of cell size; this path returns before Arrange.
            var stand = Ui.Node("cell", parent);
            stand.SizeDelta = RewardCells.CellSize;
            return stand.GameObject;
        }
        cell.SetItem(entry);
        cell.mPriceText?.GameObject.SetActive(false);
        Arrange(parent);
        return cell.GameObject;
    }

    /// <summary>
    /// The caller adds the press listener and sees that the label, empty at first, is filled. The
    /// ad flag goes to the seal and to AdOr, and moves the label 16 to the right. A caller that
    /// resizes the button has to resize the label too, as its 320 width is set separately.
    /// </summary>
    internal static (UIButton button, Label label) Price(RectTransform parent, string name, Vector2 anchor, Vector2 at, bool ad)
    {
        var button = PanelLook.Seal(parent, name, "red", anchor, at, new Vector2(400, 120), ad);
        // a price paid in videos plays one before the purchase counts it
        button.AdOr = ad;
        var label = PanelLook.Caption(button.RectTransform, "Text", "", 44, Cream, new Vector2(0.5f, 0.5f), new Vector2(ad ? 16 : 0, 0), new Vector2(320, 84), 22);
        return (button, label);
    }

    private static GameObject BuildGift(GameEngine e)
    {
        var sheet = Frame<ShowGiftPanel>(e, nameof(ShowGiftPanel), GiftTitle, GiftFrame, out var panel, out _);
        var head = Ui.Image(sheet, "headImage", Color.White);
        head.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -360), new Vector2(520, 520));
        head.RaycastTarget = false;
        panel.headImage = head;
        var cells = Row(sheet, "items", new Vector2(0, -780), new Vector2(880, 260));
        // The slots are made now and get their rewards later, so items are taken straight from the
        // pool; Cell would need a reward entry. When the pool gives none, the slot keeps its
        // background but is left out of panel.items, which can then be shorter than
        // ShowGiftPanel.Cells.
        for (int i = 0; i < ShowGiftPanel.Cells; i++)
        {
            var slot = Ui.Node(i.ToString(System.Globalization.CultureInfo.InvariantCulture), cells);
            slot.SizeDelta = RewardCells.CellSize;
            var bg = Ui.Image(slot, "bg", Color.White);
            bg.RectTransform.Stretch();
            bg.RaycastTarget = false;
            var item = UIManager.Instance?.GetItemfromPool<CommondItem>(RewardCells.Cell, slot);
            if (item is null) continue;
            item.mPriceText?.GameObject.SetActive(false);
            panel.items.Add((item, bg));
        }
        var (buy, price) = Price(sheet, "chongzhi", new Vector2(0.5f, 0f), new Vector2(0, 130), true);
        buy.OnPointDownEvent.AddListener(panel.GoRecharge);
        panel.rechargeTxt = price;
        panel.tip = Tip(sheet);
        return panel.GameObject;
    }

    /// <summary>The hero's voice lines and when its effects show, per hero.</summary>
    private static readonly RoleTXInfo[] HeroShows =
    [
        new() { id = 4001, delay = 0.3f, audioDelay = 0.6f, showClips = ["sale_voice_1"] },
        new() { id = 4002, delay = 0.3f, audioDelay = 0.6f, showClips = ["sale_voice_1", "sale_voice_2"] },
        new() { id = 4003, delay = 0.3f, audioDelay = 0.6f, showClips = ["sale_voice_2"] },
    ];

    private static GameObject BuildHero(GameEngine e)
    {
        var sheet = Frame<ShowRolePanel>(e, nameof(ShowRolePanel), HeroTitle, HeroFrame, out var panel, out _);
        // Spread into a new collection, so a panel that adds or removes entries leaves the static
        // table as it is.
        panel.roleTXInfos = [.. HeroShows];
        panel.roleName = PanelLook.Caption(sheet, "roleName", "", 54, Ink, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(800, 70), 28);
        panel.roleTitleDes = PanelLook.Caption(sheet, "roleTitleDes", "", 34, new Color(0.55f, 0.1f, 0.08f), new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(800, 50), 20);

        // the stage: the hero's ground, the halo behind the model, the model, the sparks in front; a tap acts
        var stageAt = new Vector2(0, -480);
        var bg = Ui.Image(sheet, "BG", Color.White);
        bg.RectTransform.Place(new Vector2(0.5f, 1f), stageAt, new Vector2(600, 560));
        bg.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(panel.ClickChangeAni);
        panel.BG = bg;
        var topLine = Ui.Image(sheet, "top", Color.White);
        // The stage spans -200 to -760 on the sheet. The two lines lie just outside its edges:
        // half the stage, 280, plus half a line, 4, gives the 284.
        topLine.RectTransform.Place(new Vector2(0.5f, 1f), stageAt + new Vector2(0, 284), new Vector2(600, 8));
        topLine.RaycastTarget = false;
        var bottomLine = Ui.Image(sheet, "bottom", Color.White);
        bottomLine.RectTransform.Place(new Vector2(0.5f, 1f), stageAt + new Vector2(0, -284), new Vector2(600, 8));
        bottomLine.RaycastTarget = false;
        (panel.top, panel.bottom) = ([topLine], [bottomLine]);
        // Made before the model, and the sparks after it, which puts the model between them. The
        // two get turns of opposite sign, and only the sparks get a breath above zero.
        var back = Effect(sheet, "backTx", "sale_rays", stageAt, 560, new Color(1f, 0.86f, 0.5f, 0.3f), -360f, 30f, 0f);
        var model = Ui.Node("_roleRoot", sheet);
        model.Place(new Vector2(0.5f, 1f), stageAt + new Vector2(0, -230), Vector2.Zero);
        model.LocalScale = new Vector3(1.35f, 1.35f, 1f);
        panel._roleRoot = model;
        var fore = Effect(sheet, "foreTx", "sale_sparks", stageAt, 560, new Color(1f, 0.95f, 0.8f, 0.6f), 360f, 60f, 0.06f);
        (panel.backTx, panel.foreTx) = (back, fore);

        // three move buttons down the stage's right side
        for (int i = 0; i < 3; i++)
        {
            // A for loop's variable is shared by the lambdas made in it, so without this copy a
            // press would pass 3, its value after the loop. ClickSkill counts from 0, while the
            // button's name and digit picture count from 1.
            int index = i;
            var move = Ui.Button(sheet, "skill" + (i + 1), "", new Vector2(96, 96), Color.White);
            // Half the stage, 300, plus a gap of 12 and half a button, 48, gives 360. The buttons
            // stand at 170, 20 and -130 from the stage's middle.
            move.RectTransform.Place(new Vector2(0.5f, 1f), stageAt + new Vector2(360, 170 - 150 * i), new Vector2(96, 96));
            if (move.TargetGraphic is Image mi && UIManager.Instance?.FindSprite("Opening-shuzi-" + (i + 1)) is { } digit) mi.Sprite = digit;
            move.Clicked += () => panel.ClickSkill(index);
        }
        panel.noText = PanelLook.Caption(sheet, "noText", Tx(698020), 28, Ink, new Vector2(0.5f, 1f), stageAt + new Vector2(0, -310), new Vector2(600, 40), 16);

        // the talents: a seal for each of the hero's three (the description below on a press)
        var talents = new RoleSkillData[TalentSeals];
        var seals = new Image[TalentSeals];
        for (int i = 0; i < talents.Length; i++)
        {
            // ShowSkillVideo gets the talent's number counted from 1, unlike the move buttons'
            // index. Declared inside the loop, it stays separate for each handler.
            int number = i + 1;
            var seal = PanelLook.Sliced(sheet, "talent" + number, "frame_lacquer", Lacquer);
            // The three seals stand at -300, 0 and 300; at 288 wide that leaves gaps of 12. A
            // fourth at this spacing would need 1188 units, more than the 928-unit sheet.
            seal.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2((i - (TalentSeals - 1) / 2f) * 300, -880), new Vector2(288, 120));
            var icon = Ui.Image(seal.RectTransform, "icon", Color.White);
            icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(76, 76));
            icon.RaycastTarget = false;
            // long English names take a second line rather than shrinking out of sight
            var name = PanelLook.Caption(seal.RectTransform, "name", "", 28, Cream, new Vector2(0f, 0.5f), new Vector2(185, 0), new Vector2(166, 104), 18);
            name.FitInRect(18, wrap: true);
            seal.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(() => panel.ShowSkillVideo(number));
            talents[i] = new RoleSkillData { parent = seal.RectTransform, icon = icon, name = name };
            seals[i] = seal;
        }
        // Both arrays are filled in the same order, so one index means the same talent in each.
        panel._skillDatas = talents;
        panel.skillText = seals;
        panel._skillDesText = PanelLook.Caption(sheet, "_skillDesText", "", 28, Ink, new Vector2(0.5f, 1f), new Vector2(0, -985), new Vector2(840, 70), 16);
        panel._skillDesText.FitInRect(16, wrap: true);
        panel.roleDes = PanelLook.Caption(sheet, "roleDes", "", 30, Ink, new Vector2(0.5f, 1f), new Vector2(0, -1050), new Vector2(840, 56), 18);
        panel.roleDes.FitInRect(18, wrap: true);

        // Shares the reward row's centre and is made before it, so the glow lies behind the cells.
        var glow = Ui.Image(sheet, "itemTx", new Color(1f, 0.8f, 0.4f, 0.35f), AssetBundleManager.LoadAsset<Sprite>("sell", "sale_rays"));
        glow.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -1200), new Vector2(520, 300));
        glow.RaycastTarget = false;
        panel.itemTx = glow.GameObject;
        panel.rewardRect = Row(sheet, "rewardRect", new Vector2(0, -1200), new Vector2(880, 260));
        panel.tip = Tip(sheet);
        panel.timeTxt = PanelLook.Caption(sheet, "timeTxt", "", 30, new Color(0.55f, 0.1f, 0.08f), new Vector2(0.5f, 0f), new Vector2(0, 232), new Vector2(600, 44), 16);
        panel.timeTxt.GameObject.SetActive(false);
        var center = Ui.Node("center", sheet);
        center.Stretch();
        var (buy, free) = Price(center, "BuyRoleButton", new Vector2(0.5f, 0f), new Vector2(0, 120), true);
        buy.OnPointDownEvent.AddListener(panel.BuyRoleGift);
        panel.buyButton = buy.GameObject;
        panel.mFreeText = free;
        return panel.GameObject;
    }

    /// <summary>
    /// The picture is returned switched off, with its ShowcaseGlow settings already in place, so it
    /// stays unseen until the panel activates it.
    /// </summary>
    private static GameObject Effect(RectTransform parent, string name, string sprite, Vector2 at, float size, Color tint, float turn, float seconds, float breath)
    {
        var image = Ui.Image(parent, name, tint, AssetBundleManager.LoadAsset<Sprite>("sell", sprite));
        image.RectTransform.Place(new Vector2(0.5f, 1f), at, new Vector2(size, size));
        image.RaycastTarget = false;
        var loop = image.GameObject.AddComponent<ShowcaseGlow>();
        (loop.degreesPerTurn, loop.turnSeconds, loop.breath) = (turn, seconds, breath);
        image.GameObject.SetActive(false);
        return image.GameObject;
    }

    private static GameObject BuildStarter(GameEngine e)
    {
        var sheet = Frame<NewFirstPanel>(e, nameof(NewFirstPanel), StarterTitle, GiftFrame, out var panel, out _);
        var pic = Ui.Image(sheet, "picture", Color.White, UIManager.Instance?.FindSprite("recharge_1055"));
        pic.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(300, 300));
        pic.RaycastTarget = false;
        // NewFirstPanel.OnPreload fills this row through MakeCell and makes no cells if either is
        // missing, so both are set before the panel is returned.
        panel.rewardRoot = Row(sheet, "rewards", new Vector2(0, -640), new Vector2(880, 260));
        panel.MakeCell = Cell;
        panel.TimeTxt = PanelLook.Caption(sheet, "TimeTxt", "", 36, new Color(0.55f, 0.1f, 0.08f), new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(800, 56), 20);
        var (buy, price) = Price(sheet, "buy", new Vector2(0.5f, 0f), new Vector2(0, 150), true);
        buy.OnPointDownEvent.AddListener(panel.Buy);
        panel.priceTxt = price;
        return panel.GameObject;
    }

    private static GameObject BuildDaily(GameEngine e)
    {
        var sheet = Frame<DailyPackPanel>(e, nameof(DailyPackPanel), DailyTitle, DailyFrame, out var panel, out _);
        panel.remainText = PanelLook.Caption(sheet, "remainText", "", 32, Ink, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(820, 50), 18);
        for (int i = 1; i <= 3; i++)
        {
            // Copied on each pass so that a handler keeps its pack number, 1 to 3; the shared loop
            // variable would read 4 by the time of a press.
            int index = i;
            var card = PanelLook.Sliced(sheet, "pack" + i, "frame_lacquer", Lacquer);
            // The cards' middles come out at -370, -790 and -1210. A step of 420 for a height of
            // 400 leaves 20 between them, and the last card ends at -1410 on a sheet 1508 high.
            card.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -150 - 420 * i + 200), new Vector2(880, 400));
            var body = PanelLook.Sliced(card.RectTransform, "paper", "panel_paper", Paper).RectTransform;
            body.Stretch(18, 18, 18, 18);
            var name = PanelLook.Caption(body, "giftName", "", 38, Ink, new Vector2(0f, 1f), new Vector2(300, -40), new Vector2(520, 56), 20);
            var icon = Ui.Image(body, "icon", Color.White);
            icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(110, 0), new Vector2(170, 170));
            icon.RaycastTarget = false;
            var caption = PanelLook.Caption(body, "sellName", "", 30, Ink, new Vector2(0f, 0.5f), new Vector2(390, 0), new Vector2(480, 48), 18);
            var (button, label) = Price(body, "GetButton" + i, new Vector2(1f, 0f), new Vector2(-220, 80), i != 3);
            button.RectTransform.SizeDelta = new Vector2(320, 110);
            label.RectTransform.SizeDelta = new Vector2(240, 80);
            button.OnPointDownEvent.AddListener(() => panel.ClickBuy(index));
            // The panel has separate fields for each pack, so the parts built alike above are
            // handed out here. Pack 1 lists its contents as cells and hides the caption; the other
            // two keep the caption.
            switch (i)
            {
                case 1:
                    (panel.giftName1, panel.sellRole1, panel.GetButton1, panel.sellPrice1) = (name, icon, button, label);
                    caption.GameObject.SetActive(false);
                    // Arrange caps the pitch at the row's width over the count, so a width of
                    // three full pitches lets three cells stand unsqueezed; four would get three
                    // quarters of a pitch each.
                    var cells = Ui.Node("giftReward1", body);
                    // room for three cells at their pitch (a narrower row laid them over each other), kept above the price
                    // at this scale a cell's name and count still read on a half-size phone window
                    cells.Place(new Vector2(0f, 0.5f), new Vector2(440, 44), new Vector2(3 * (RewardCells.CellSize.X + CellGap), 260));
                    cells.LocalScale = new Vector3(0.7f, 0.7f, 1f);
                    panel.giftReward1 = cells;
                    panel.MakeCell = Cell;
                    break;
                case 2:
                    (panel.giftName2, panel.giftIcon2, panel.giftSellName2, panel.GetButton2) = (name, icon, caption, button);
                    // This label's text is set here and the label is not handed to the panel,
                    // unlike the price labels of packs 1 and 3.
                    label.Text = Tx(DailyPackPanel.FreeClaimText);
                    break;
                default:
                    (panel.giftName3, panel.giftIcon3, panel.giftSellName3, panel.GetButton3, panel.sellPrice3) = (name, icon, caption, button, label);
                    break;
            }
        }
        return panel.GameObject;
    }
}

/// <summary>Fits an offer's frame to a short window each time it shows (Escape reaches its close seal by name).</summary>
public sealed class OfferFit : UiBehaviour
{
    public UIPanelBase? panel;
    public Transform? fit;
    /// <summary>
    /// Frame sets this to the design height plus BuyTiLiPanel.FitMargin, so the fit allows for more
    /// than the frame itself.
    /// </summary>
    public float height;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Runs at each enable, so a window resized between two openings is picked up at the next.
        // Frame adds this component before it sets the fields, and an enable at that point finds
        // no panel and does nothing.
        if (panel is not null) MenuFit.ScrollHeight(panel, fit as RectTransform, height);
    }
}
