/*
 * Builds the object trees of four offer pop-ups, a gift-pack card and a strip of offer buttons,
 * and stores their labels, images and buttons in the fields of the components that drive them.
 * Register ties a panel's type name to its builder and is called from OfferTemplates.Register. The
 * builders take the shared frame, and where needed the reward row, tip and price seal, from
 * OfferTemplates, then add their own content. Card and OfferStrip are not registered; they build
 * under a parent the caller passes in. Fixed captions are looked up by id while building.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.UI;
using static Tazmil.OfferTemplates;

namespace Tazmil;

/// <summary>
/// Layouts of the first-charge panel, the subscription and remove-ads offers, the pushed gift and the shop's
/// gift-pack card and offer strip, in the offers' lacquer-and-paper look.
/// </summary>
public static class GiftTemplates
{
    public const int FirstTitle = 698000, GoRechargeText = 698001, ClaimText = 698002;
    public const int FirstHint = 698003, ClaimHint = 698004, SaleHint = 698005;
    public const int SubscribeTitle = 698006, SubscribeLine1 = 698007, SubscribeLine2 = 698008, SubscribeText = 698009;
    public const int RestoreText = 698010, SubscribeTerms = 698011, RemoveAdTitle = 698012, RemoveAdInfo = 698013;
    /// <summary>
    /// SubscribeButtonText has the same id as SubscribeTitle, 698006, so the strip's button and the
    /// panel's banner show one string; giving either its own wording takes a new id.
    /// </summary>
    public const int PushTitle = 698014, FirstButtonText = 698015, GiftButtonText = 698016, SubscribeButtonText = 698006;
    public const int RemoveAdButtonText = 698017, StripTitle = 698018;

    public static readonly Vector2 SubscribeFrame = new(960, 1300);
    /// <summary>
    /// Used for the card's own size and for its layout element, which have to agree. The 22-unit
    /// paper inset in Card leaves 796 by 356, and the icon, cells and seal are spaced for that
    /// width.
    /// </summary>
    public static readonly Vector2 CardSize = new(840, 400);

    public static void Register(Templates t)
    {
        t.Register(nameof(FirstPanel), e => OnDemand(BuildFirst(e)));
        t.Register(nameof(SubscribePanel), e => OnDemand(BuildSubscribe(e)));
        t.Register(nameof(RemoveAdPanel), e => OnDemand(BuildRemoveAd(e)));
        t.Register(nameof(PushShowPanel), e => OnDemand(BuildPush(e)));
    }

    // pop-ups a player opens now and then are built on their first opening, not at start-up
    private static GameObject OnDemand(GameObject root)
    {
        // The flag lives on the panel component, so it can only be set after the builder has added
        // one. A root without a panel is returned unchanged.
        if (root.GetComponent<UIPanelBase>() is { } panel) panel.defaultPreLoad = false;
        return root;
    }

    private static Sprite? Icon(string name) => UIManager.Instance?.FindSprite(name);

    /// <summary>
    /// The anchor is the parent's top centre and the position marks the picture's middle, so Y goes
    /// negative downwards: the subscription icon, 260 high at -150, runs from -20 to -280.
    /// </summary>
    private static Image Picture(RectTransform parent, string name, string sprite, Vector2 at, Vector2 size)
    {
        var image = Ui.Image(parent, name, Color.White, Icon(sprite));
        image.RectTransform.Place(new Vector2(0.5f, 1f), at, size);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A style entry carries its value as a string, so the text id is written out as digits, in a
    /// form that does not depend on the locale.
    /// </summary>
    private static StyleSerialization Lang(RectTransform target, int id) =>
        new(StyleType.LanageText, target) { stringValue = id.ToString(CultureInfo.InvariantCulture) };

    private static GameObject BuildFirst(GameEngine e)
    {
        var sheet = Frame<FirstPanel>(e, nameof(FirstPanel), FirstTitle, GiftFrame, out var panel, out _);
        panel.headImage = Picture(sheet, "headImage", FirstPanel.DefaultPicture, new Vector2(0, -280), new Vector2(360, 480));
        var hint = PanelLook.Caption(sheet, "hint", "", 34, new Color(0.55f, 0.1f, 0.08f), new Vector2(0.5f, 1f), new Vector2(0, -580), new Vector2(840, 56), 20);
        var items = Row(sheet, "items", new Vector2(0, -770), new Vector2(880, 260));
        panel.items = items;
        panel.MakeCell = (row, entry) => Cell(row, entry);
        panel.tip = Tip(sheet);
        var buy = Ui.Node("chongzhi", sheet);
        buy.Stretch();
        var (button, price) = Price(buy, "Button", new Vector2(0.5f, 0f), new Vector2(0, 120), true);
        panel.buyButton = button;
        panel.priceText = price;
        // Three named groups for the panel to switch between. Groups 1 and 2 set the hint and the
        // button's label together; group 3 lists the hint alone, so the label's text then has to
        // come through panel.priceText.
        var style = sheet.Add<UIStyleHandler>();
        style.styleGroup.Add(new StyleSerializationGroup { styleName = "1", styles = [Lang(hint.RectTransform, FirstHint), Lang(price.RectTransform, GoRechargeText)] });
        style.styleGroup.Add(new StyleSerializationGroup { styleName = "2", styles = [Lang(hint.RectTransform, ClaimHint), Lang(price.RectTransform, ClaimText)] });
        style.styleGroup.Add(new StyleSerializationGroup { styleName = "3", styles = [Lang(hint.RectTransform, SaleHint)] });
        panel.style = style;
        return panel.GameObject;
    }

    /// <summary>A line of text in a column, its height fixed so the column stacks it.</summary>
    private static void Line(RectTransform column, string name, string text, float size, Color color, float height)
    {
        var label = Ui.Label(column, name, text, size, color);
        label.RectTransform.SizeDelta = new Vector2(column.SizeDelta.X, height);
        label.Alignment = TextAnchor.MiddleCenter;
        label.FitInRect(18, wrap: true);
        var le = label.GameObject.AddComponent<LayoutElement>();
        // The column's group does not stretch its children, so these preferred sizes decide the
        // room the line gets. The width is read from the column, which must be sized first.
        le.PreferredWidth = column.SizeDelta.X;
        le.PreferredHeight = height;
    }

    /// <summary>
    /// Makes a view that holds the place and, inside it, a column pinned to the view's top edge.
    /// The size fitter sets the column's height from its lines, and the top pivot makes it grow
    /// downwards only. The subscription's benefits come to 64 + 12 + 64 + 12 + 260 = 412 units,
    /// more than their 260-unit view: they run from -310 to -722 on the sheet, still above the
    /// terms, which start at -820.
    /// </summary>
    private static RectTransform Column(RectTransform parent, string name, Vector2 at, Vector2 size)
    {
        var view = Ui.Node(name + "View", parent);
        view.Place(new Vector2(0.5f, 1f), at, size);
        var column = Ui.Node(name, view);
        column.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size.X, 0), new Vector2(0.5f, 1f));
        var layout = column.Add<VerticalLayoutGroup>();
        layout.Spacing = 12;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = false;
        column.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return column;
    }

    private static GameObject BuildSubscribe(GameEngine e)
    {
        var sheet = Frame<SubscribePanel>(e, nameof(SubscribePanel), SubscribeTitle, SubscribeFrame, out var panel, out _);
        Picture(sheet, "icon", "recharge_701", new Vector2(0, -150), new Vector2(260, 260));
        var benefits = Column(sheet, "content1", new Vector2(0, -440), new Vector2(820, 260));
        Line(benefits, "noAds", "· " + Tx(SubscribeLine1), 38, Ink, 64);
        Line(benefits, "daily", "· " + Tx(SubscribeLine2), 38, Ink, 64);
        var reward = Ui.Node("reward", benefits);
        // Cell calls Arrange, which divides this width among the cells, so the size is set before
        // the first cell arrives.
        reward.SizeDelta = new Vector2(820, 260);
        var le = reward.GameObject.AddComponent<LayoutElement>();
        (le.PreferredWidth, le.PreferredHeight) = (820, 260);
        // The rewards come from the first table row of the subscription type, read once while
        // building. With no table or no such row the reward node stays empty but keeps its 260
        // units in the column.
        if (TableManager.Loaded?.runtimeRechargeTable.Find(r => r.RechargeType == GiftType.Subscibe) is { } row)
            foreach (var entry in row.rewardItems) Cell(reward, entry);
        panel.content1 = benefits;
        var terms = Column(sheet, "content2", new Vector2(0, -880), new Vector2(820, 120));
        Line(terms, "terms", Tx(SubscribeTerms), 28, new Color(0.45f, 0.35f, 0.28f), 90);
        panel.content2 = terms;
        var (buy, label) = Price(sheet, "buy", new Vector2(0.5f, 0f), new Vector2(0, 150), true);
        label.Text = Tx(SubscribeText);
        buy.OnPointDownEvent.AddListener(panel.BuyClick);
        var restore = Restore(sheet);
        restore.OnPointDownEvent.AddListener(panel.BuyRestoreClick);
        return panel.GameObject;
    }

    /// <summary>
    /// The press handler is left to the caller, because the two panels have their own
    /// BuyRestoreClick. The seal is 64 high with its middle at 40, so it covers 8 to 72 from the
    /// bottom; the subscription's buy seal, 120 high at 150, starts at 90 and clears it by 18.
    /// </summary>
    private static UIButton Restore(RectTransform sheet)
    {
        var restore = PanelLook.Seal(sheet, "restoreBtn", "gold", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(240, 64), false);
        PanelLook.Caption(restore.RectTransform, "Text", Tx(RestoreText), 28, Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 50), 16);
        return restore;
    }

    private static GameObject BuildRemoveAd(GameEngine e)
    {
        var sheet = Frame<RemoveAdPanel>(e, nameof(RemoveAdPanel), RemoveAdTitle, GiftFrame, out var panel, out _);
        Picture(sheet, "icon", "recharge_201", new Vector2(0, -190), new Vector2(360, 360));
        var info = PanelLook.Caption(sheet, "InfoText", Tx(RemoveAdInfo), 40, Ink, new Vector2(0.5f, 1f), new Vector2(0, -680), new Vector2(820, 160), 22);
        info.FitInRect(22, wrap: true);
        panel.InfoText = info;
        var (buy, price) = Price(sheet, "buy", new Vector2(0.5f, 0f), new Vector2(0, 190), true);
        buy.OnPointDownEvent.AddListener(panel.BuyClick);
        panel.value = price;
        var restore = Restore(sheet);
        restore.OnPointDownEvent.AddListener(panel.BuyRestoreClick);
        panel.restoreBtn = restore.GameObject;
        return panel.GameObject;
    }

    private static GameObject BuildPush(GameEngine e)
    {
        var sheet = Frame<PushShowPanel>(e, nameof(PushShowPanel), PushTitle, GiftFrame, out var panel, out _);
        // PushShowPanel is passed as a GiftBoxPanel, so it gets the same fields as the shop's
        // card. At scale 1.6 the icon is 272 square, from -150 to -422, with its caption at -452;
        // the description and the cells are placed below that.
        FillCard(panel, sheet, new Vector2(0, -80), 1.6f);
        panel._descText = PanelLook.Caption(sheet, "_descText", "", 32, Ink, new Vector2(0.5f, 1f), new Vector2(0, -620), new Vector2(820, 90), 18);
        panel._descText.FitInRect(18, wrap: true);
        var cells = Row(sheet, "mCountRoot", new Vector2(0, -800), new Vector2(880, 260));
        panel.mCountRoot = cells;
        var (buy, price) = Price(sheet, "buy", new Vector2(0.5f, 0f), new Vector2(0, 130), true);
        buy.OnPointDownEvent.AddListener(panel.OnBuyBtnTrigger);
        panel.mPriceText = price;
        return panel.GameObject;
    }

    /// <summary>The pack's name, its two icon places (a hero portrait or an item) and its caption.</summary>
    private static void FillCard(GiftBoxPanel card, RectTransform body, Vector2 at, float scale)
    {
        // The title follows the scale only up to 1.1: at 1.6 its size is 48.4, not 70.4, which
        // would be taller than the 64-unit box.
        card.mPackageName = PanelLook.Caption(body, "mPackageName", "", 44 * MathF.Min(scale, 1.1f), Ink, new Vector2(0.5f, 1f), at + new Vector2(0, -10), new Vector2(700, 64), 22);
        var size = new Vector2(170, 170) * scale;
        // Both icons get the same place because a pack shows one or the other. If both were
        // visible, the item, made later, would cover the portrait.
        card.mShowCharIcon = Picture(body, "mShowCharIcon", "", at + new Vector2(0, -70 - size.Y / 2), size);
        card.mShowItemIcon = Picture(body, "mShowItemIcon", "", at + new Vector2(0, -70 - size.Y / 2), size);
        card.mShowName = PanelLook.Caption(body, "mShowName", "", 30, new Color(0.55f, 0.1f, 0.08f), new Vector2(0.5f, 1f), at + new Vector2(0, -100 - size.Y), new Vector2(700, 48), 18);
    }

    /// <summary>
    /// A gift-pack card of the shop's gift section: its frame, name and icon at the left, the rewards in the middle,
    /// the price seal at the right.
    /// </summary>
    public static GiftBoxPanel Card(RectTransform parent)
    {
        var frame = Ui.Image(parent, "GiftBoxPanel", Color.White, UIManager.Instance?.GetABSprite("sell", "Shop-kuang-6"));
        frame.Type = ImageType.Sliced;
        frame.RectTransform.SizeDelta = CardSize;
        var le = frame.GameObject.AddComponent<LayoutElement>();
        (le.PreferredWidth, le.PreferredHeight) = (CardSize.X, CardSize.Y);
        var card = frame.RectTransform.Add<GiftBoxPanel>();
        card._bg = frame;
        var paper = PanelLook.Sliced(frame.RectTransform, "paper", "panel_paper", new Color(0.93f, 0.87f, 0.74f));
        paper.RectTransform.Stretch(22, 22, 22, 22);
        paper.RaycastTarget = false;
        var p = paper.RectTransform;
        card.mPackageName = PanelLook.Caption(p, "mPackageName", "", 40, Ink, new Vector2(0f, 1f), new Vector2(230, -46), new Vector2(400, 56), 22);
        card.mShowCharIcon = Ui.Image(p, "mShowCharIcon", Color.White);
        card.mShowCharIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(120, -10), new Vector2(180, 180));
        card.mShowCharIcon.RaycastTarget = false;
        card.mShowItemIcon = Ui.Image(p, "mShowItemIcon", Color.White);
        card.mShowItemIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(120, -10), new Vector2(180, 180));
        card.mShowItemIcon.RaycastTarget = false;
        card.mShowName = PanelLook.Caption(p, "mShowName", "", 26, new Color(0.55f, 0.1f, 0.08f), new Vector2(0f, 0f), new Vector2(120, 36), new Vector2(220, 40), 16);
        var cells = Ui.Node("mCountRoot", p);
        // Scaled by 0.7 the 380-unit row draws 266 wide and spans 262 to 528 on the paper, between
        // the icon's edge at 210 and the seal's at 546. Arrange still works out the pitch from the
        // unscaled 380.
        cells.Place(new Vector2(0f, 0.5f), new Vector2(395, -10), new Vector2(380, 260));
        // at this scale a cell's name and count still read on a half-size phone window
        cells.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        card.mCountRoot = cells;
        var (buy, price) = Price(p, "buy", new Vector2(1f, 0.5f), new Vector2(-135, -10), true);
        // Price makes a 400 by 120 seal with a 320-wide label. Both are cut down here, since a
        // label left at 320 would stick out of the 230-unit seal.
        buy.RectTransform.SizeDelta = new Vector2(230, 100);
        price.RectTransform.SizeDelta = new Vector2(170, 70);
        buy.OnPointDownEvent.AddListener(card.OnBuyBtnTrigger);
        card.mPriceText = price;
        return card;
    }

    /// <summary>The shop's row of offer buttons: the first-charge gift, the gift offer, the subscription and remove-ads.</summary>
    public static RectTransform OfferStrip(RectTransform section, float width)
    {
        var strip = Ui.Node("OfferStrip", section);
        strip.SizeDelta = new Vector2(width, 230);
        var le = strip.GameObject.AddComponent<LayoutElement>();
        (le.PreferredWidth, le.PreferredHeight) = (width, 230);
        var row = strip.Add<HorizontalLayoutGroup>();
        // Four 180-unit buttons and three 40-unit gaps take 840, which is also the card's width.
        // With expansion off, a wider strip keeps them together in the middle and does not spread
        // them out.
        row.Spacing = 40;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandHeight = false;
        row.ChildForceExpandWidth = false;
        Offer<FirstPanel>(strip, "FirstButton", "recharge_103", FirstButtonText);
        Offer<ShowGiftPanel>(strip, "GiftButton", "recharge_301", GiftButtonText);
        Offer<SubscribePanel>(strip, "SubscribeButton", "recharge_701", SubscribeButtonText);
        Offer<RemoveAdPanel>(strip, "RemoveAdButton", "recharge_201", RemoveAdButtonText);
        return strip;
    }

    private static void Offer<T>(RectTransform strip, string name, string icon, int text) where T : UIPanelBase
    {
        var cell = Ui.Node(name, strip);
        cell.SizeDelta = new Vector2(180, 220);
        var le = cell.GameObject.AddComponent<LayoutElement>();
        (le.PreferredWidth, le.PreferredHeight) = (180, 220);
        var button = Ui.Button(cell, "icon", "", new Vector2(150, 150), Color.White);
        // In the 220-unit cell the icon takes the top 150 and the plate covers 2 to 58 from the
        // bottom, which leaves 12 units between them.
        button.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -75), new Vector2(150, 150));
        if (button.TargetGraphic is Image img) img.Sprite = Icon(icon);
        // The panel is asked for at the press, not while the strip is built. Making it the last
        // sibling draws it over the other panels under the same parent; a null panel is passed
        // over.
        button.Clicked += () => UIManager.Instance?.CallPanel<T>(true, null)?.Transform.SetAsLastSibling();
        var plate = PanelLook.Sliced(cell, "plate", "title_banner", new Color(0.55f, 0.1f, 0.08f));
        plate.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(180, 56));
        plate.RaycastTarget = false;
        PanelLook.Caption(plate.RectTransform, "text", Tx(text), 30, GoldLine, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 46), 16);
    }
}
