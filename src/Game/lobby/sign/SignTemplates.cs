/*
 * Builds the node trees of the daily sign-in panel and of a single online box, and registers both
 * builders as engine templates. BuildPanel sets out seven day cells and the first box and wires
 * them into the fields of DailyBounsPanel, SignItem and GiftBox. Rewards and day numbers are still
 * blank at that point: DailyBounsPanel.Init fills them when the panel is first enabled and makes
 * the further boxes from the box template. Refresh on a cell or box then picks a style by its
 * state number, so the order of each styleGroup is part of the contract.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The sign-in panel's look: seven calendar cells on the paper, the online bar with its boxes beneath.</summary>
public static class SignTemplates
{
    public const string PanelName = "DailyBounsPanel";
    /// <summary>
    /// DailyBounsPanel.Init instantiates by this name for every online row after the first, so the
    /// registration and that call have to share it.
    /// </summary>
    public const string BoxName = "GiftBox";
    public const int TitleId = 600100, OnlineId = 600101, ClaimId = 120, ClaimedId = 131;
    // tall enough for the two rows of days and the online box, with the same gap above the box as between the rows
    public static readonly Vector2 FrameSize = new(980, 1080);
    /// <summary>
    /// Also sets the grid's pitch in BuildPanel: 200 + 20 = 220 across and 250 + 30 = 280 down.
    /// Four cells take 4 * 200 + 3 * 20 = 860 of the frame's 980 width, so a wider cell soon needs
    /// a wider frame.
    /// </summary>
    public static readonly Vector2 DaySize = new(200, 250);

    /// <summary>
    /// Has to run before the panel is first opened, because its Init already asks the templates for
    /// more boxes.
    /// </summary>
    public static void Register(GameEngine engine)
    {
        engine.Templates.Register(PanelName, BuildPanel);
        engine.Templates.Register(BoxName, e => BuildBox(e).GameObject);
    }

    private static GameObject BuildPanel(GameEngine e)
    {
        var (root, panel, sheet, _) = DailyFrame.Build<DailyBounsPanel>(e, PanelName, TitleId, FrameSize);

        // days 1-4 on the first row, 5-7 on the second
        for (int i = 0; i < 7; i++)
        {
            int rowIndex = i < 4 ? 0 : 1;
            int inRow = i < 4 ? i : i - 4;
            int inRowCount = rowIndex == 0 ? 4 : 3;
            // Centres each row on the sheet's middle: four cells land at -330, -110, 110 and 330,
            // three at -220, 0 and 220.
            float x = (inRow - (inRowCount - 1) / 2f) * (DaySize.X + 20);
            float y = -170 - rowIndex * (DaySize.Y + 30);
            // The order of adding matters: DailyBounsPanel.Init pairs the cells with the table
            // rows by position and hides the cells left over.
            panel.signItems.Add(BuildDay(sheet, "day" + (i + 1), new Vector2(x, y)));
        }

        var online = PanelLook.Sliced(sheet, "online", "panel_dark", new Color(0.2f, 0.12f, 0.1f));
        online.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(900, 420));
        DailyFrame.Text(online.RectTransform, "caption", LanguageManager.GetLannguage(OnlineId), 36, PanelLook.Gold, new Vector2(0, 1), new Vector2(230, -50), new Vector2(400, 50), TextAnchor.MiddleLeft);
        panel.timeTxt = DailyFrame.Text(online.RectTransform, "timeTxt", "", 34, PanelLook.Cream, new Vector2(1, 1), new Vector2(-190, -50), new Vector2(330, 50), TextAnchor.MiddleRight);
        // The bar is 700 wide in a 900 wide box, which leaves 100 at each end; a gift box centred
        // on the right end needs 75 of it.
        var bar = DailyFrame.Bar(online.RectTransform, "timeSlider", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(DailyBounsPanel.BarWidth, 30), PanelLook.Gold);
        panel.timeSlider = bar;
        // the boxes stand on the bar, placed by their minutes from its left end
        var boxes = Ui.Node("boxes", (RectTransform)bar.Transform.Parent!);
        // A node of no size at the left middle serves as the origin, so a box's x is simply its
        // share of BarWidth: half of sliderMax gives 350.
        boxes.Place(new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var first = BuildBox(e);
        // Init takes this box's parent as the parent for the further boxes, so the first box must
        // hang here for all of them to share one origin.
        first.Transform.SetParent(boxes, false);
        panel.giftBox = first;
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static SignItem BuildDay(RectTransform parent, string name, Vector2 at)
    {
        var cellImage = Ui.Image(parent, name, Color.White, PanelLook.Main("sign_day"));
        cellImage.Type = ImageType.Sliced;
        cellImage.RectTransform.Place(new Vector2(0.5f, 1), at, DaySize);
        var cell = cellImage.RectTransform.Add<SignItem>();
        var glow = Ui.Image(cellImage.RectTransform, "mLight", new Color(1f, 0.85f, 0.4f, 1f), PanelLook.Main("sign_today"));
        glow.Type = ImageType.Sliced;
        glow.RectTransform.Stretch(-6, -6, -6, -6);
        // The glow, icon, stamp and veil cover the cell but take no pointer hits, which leaves the
        // cell image below them as the button's target.
        glow.RaycastTarget = false;
        cell.mLight = glow;
        cell.targetText = DailyFrame.Text(cellImage.RectTransform, "targetText", "", 28, PanelLook.Cream, new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(180, 40));
        var icon = Ui.Image(cellImage.RectTransform, "icon", Color.White);
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(120, 120));
        icon.RaycastTarget = false;
        cell.icon = icon;
        cell.rewardText = DailyFrame.Text(cellImage.RectTransform, "rewardText", "", 32, PanelLook.Ink, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(180, 44));
        var stamp = Ui.Image(cellImage.RectTransform, "claimed", Color.White, PanelLook.Main("sign_stamp"));
        stamp.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(170, 170));
        stamp.RaycastTarget = false;
        // the word lies on a strip of paper across the ring: it reads over any icon and stays inside the ring
        var strip = PanelLook.Sliced(stamp.RectTransform, "strip", "panel_paper", new Color(0.93f, 0.87f, 0.74f));
        strip.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 48));
        strip.RaycastTarget = false;
        var word = DailyFrame.Text(strip.RectTransform, "word", LanguageManager.GetLannguage(ClaimedId), 30, new Color(0.78f, 0.16f, 0.13f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 44));
        word.RaycastTarget = false;
        var veil = Ui.Image(cellImage.RectTransform, "veil", new Color(0.1f, 0.06f, 0.05f, 0.35f));
        veil.RectTransform.Stretch(4, 4, 4, 4);
        veil.RaycastTarget = false;
        var button = cellImage.GameObject.AddComponent<Button>();
        button.TargetGraphic = cellImage;
        // A veiled future cell stays clickable, since ClickBox answers it with the days still to
        // wait; SignItem.Refresh turns the button off only once the day is claimed.
        button.Clicked += cell.ClickBox;
        cell.button = button;
        var look = cellImage.RectTransform.Add<UIStyleHandler>();
        // 0 future (veiled), 1 claimable (glowing), 2 claimed (stamped)
        look.styleGroup.Add(Looks("future", stamp, veil, false, true));
        look.styleGroup.Add(Looks("claimable", stamp, veil, false, false));
        look.styleGroup.Add(Looks("claimed", stamp, veil, true, true));
        cell.type = look;
        return cell;
    }

    /// <summary>
    /// Each style sets both the stamp and the veil, so switching from any state to another leaves
    /// nothing over from the last one. The glow is absent here because SignItem.Refresh switches
    /// and fades it itself.
    /// </summary>
    private static StyleSerializationGroup Looks(string name, Image stamp, Image veil, bool stamped, bool veiled) => new()
    {
        styleName = name,
        styles =
        [
            new StyleSerialization(StyleType.Active, stamp.RectTransform) { active = stamped },
            new StyleSerialization(StyleType.Active, veil.RectTransform) { active = veiled },
        ],
    };

    private static GiftBox BuildBox(GameEngine e)
    {
        var root = Ui.Node(e, BoxName);
        // The pivot is at the bottom centre, so the position Init assigns is the point where the
        // box stands, with half its width on either side of its minute mark.
        root.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(150, 180), new Vector2(0.5f, 0));
        var box = root.Add<GiftBox>();
        var light = Ui.Image(root, "lightTx", new Color(1f, 0.85f, 0.4f, 0.8f), AssetBundleManager.LoadAsset<Sprite>("baoxiang", "chest_light"));
        light.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(190, 190));
        light.RaycastTarget = false;
        // An image without a sprite would show as a plain coloured square, so it is made fully
        // transparent; GiftBox.Refresh can still switch and turn it as usual.
        if (light.Sprite is null) light.Color = new Color(1, 1, 1, 0);
        box.lightTx = light.RectTransform;
        var chest = Ui.Image(root, "icon", Color.White, PanelLook.Main("box_gold"));
        chest.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(120, 120));
        var open = Ui.Image(root, "opened", Color.White, PanelLook.Main("box_silver"));
        open.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(120, 120));
        open.RaycastTarget = false;
        box.rewardText = DailyFrame.Text(root, "rewardText", "", 28, PanelLook.Cream, new Vector2(0.5f, 1), new Vector2(0, 10), new Vector2(150, 36));
        // Hangs below the box's foot: with the foot 38 above the bar's middle, the minutes sit at
        // 38 - 60 = -22, under the bar.
        box.targetText = DailyFrame.Text(root, "targetText", "", 28, PanelLook.Gold, new Vector2(0.5f, 0), new Vector2(0, -60), new Vector2(150, 36));
        var button = chest.GameObject.AddComponent<Button>();
        button.TargetGraphic = chest;
        button.Clicked += box.ClickBox;
        box.button = button;
        var look = root.Add<UIStyleHandler>();
        // The positions match GiftBox's constants: 0 closed, 1 claimable, 2 claimed.
        look.styleGroup.Add(BoxLook("closed", chest, open, new Color(0.75f, 0.72f, 0.7f), false));
        look.styleGroup.Add(BoxLook("claimable", chest, open, Color.White, false));
        look.styleGroup.Add(BoxLook("claimed", chest, open, Color.White, true));
        box.type = look;
        return box;
    }

    /// <summary>
    /// A claimed chest is hidden by zero alpha instead of being deactivated, so the object that
    /// carries the button stays active while the opened picture takes its place. The tint therefore
    /// counts only while opened is false.
    /// </summary>
    private static StyleSerializationGroup BoxLook(string name, Image chest, Image open, Color tint, bool opened) => new()
    {
        styleName = name,
        styles =
        [
            new StyleSerialization(StyleType.Color, chest.RectTransform) { colorValue = opened ? new Color(1, 1, 1, 0) : tint },
            new StyleSerialization(StyleType.Active, open.RectTransform) { active = opened },
        ],
    };
}
