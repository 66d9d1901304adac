/*
 * Builds the prize wheel's node tree and hands its parts to LuckPanel, which runs the draws. Build
 * creates the panel first, then the ring of slots, the selector and highlight over them, the
 * counts and buttons in the middle, the chest row and the blocker used during a spin. SlotPosition
 * gives the slot centres, and rewardPool keeps the slots in the same order, so one index serves
 * for a slot's place, its prize and its step in the spin. LuckPanel fills in prizes, counts and
 * the chest icon when it opens.
 */
using System.Numerics;
using Engine.Core;
using Engine.Motion.Animation;
using Engine.Rendering;
using Engine.UI;
using static Tazmil.TreasureTemplates;

namespace Tazmil;

/// <summary>
/// Builder of the prize wheel: twelve framed slots round the edge of a lacquer board, the selector and the prize
/// highlight over them, and in the middle the counts, the two draw buttons and the best-prize chest.
/// </summary>
public static class WheelTemplate
{
    public const int TitleText = 691015;
    public const int SpinText = 691016;
    public const int ChestText = 691017;
    public const int FreeSpinText = 691021;

    /// <summary>
    /// PrizePools, BestChests and ChestIcons share one index, curGoldBoxIndex, so they must keep
    /// equal length and order. It is the whole days since registration modulo the pool count: with
    /// three pools, day 4 gives index 1. If that pool's table is missing, index 0 is used for all
    /// three.
    /// </summary>
    public static readonly int[] PrizePools = [870001, 870002, 870003];
    public static readonly int[] BestChests = [871001, 871002, 871003];
    public static readonly string[] ChestIcons = ["box_gold", "box_silver", "box_gold"];

    /// <summary>
    /// Four slots and three gaps make 4 * 200 + 3 * 16 = 848, which fits the 900 ring.
    /// </summary>
    public const float Slot = 200, Gap = 16;

    public static void Register(GameEngine engine) => engine.Templates.Register(nameof(LuckPanel), Build);

    /// <summary>Centre of slot <paramref name="i"/>: clockwise round a four-by-four border from the top left corner.</summary>
    public static Vector2 SlotPosition(int i)
    {
        const float step = Slot + Gap;
        float half = 1.5f * step;
        // Each side holds three slots and leaves its far corner to the next side, so no corner is
        // used twice. With centres 216 apart, slot 3 is the top right corner (324, 324), slot 4 is
        // (324, 108), and slot 11 is (-324, 108), just below slot 0.
        int side = i / 3, along = i % 3;
        return side switch
        {
            0 => new Vector2(-half + along * step, half),
            1 => new Vector2(half, half - along * step),
            2 => new Vector2(half - along * step, -half),
            _ => new Vector2(-half, -half + along * step),
        };
    }

    private static GameObject Build(GameEngine e)
    {
        var root = Ui.Node(e, nameof(LuckPanel));
        root.Stretch();
        var panel = root.Add<LuckPanel>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        panel.dropGoup = PrizePools;
        panel.goldBoxGroup = BestChests;
        // fast through the first turns, slowing into the prize
        panel.animationCurve = new AnimationCurve(new Keyframe(0f, 0.35f), new Keyframe(0.15f, 1f), new Keyframe(0.7f, 0.8f), new Keyframe(1f, 0.12f));
        // The grant follows the selector's stop by ten times this value, 0.6 seconds. The curve
        // above divides StepDelay: a step takes 0.05 seconds at value 1 and about 0.42 near the
        // final 0.12.
        panel.stime = 0.06f;
        Backdrop(root, panel.Close, 0.6f);

        var frame = PanelLook.Sliced(root, "frame", "frame_lacquer", Lacquer);
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(1000, 1300));
        var board = PanelLook.Sliced(frame.RectTransform, "board", "panel_paper", Paper);
        board.RectTransform.Stretch(26, 26, 26, 26);
        var banner = PanelLook.Sliced(frame.RectTransform, "banner", "title_banner", new Color(0.55f, 0.1f, 0.08f));
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(560, 100));
        banner.RaycastTarget = false;
        var title = Text(banner.RectTransform, "title", LanguageManager.GetLannguage(TitleText), 48, GoldLine);
        title.RectTransform.Stretch(40, 8, 40, 8);
        title.FitInRect(26);

        var ring = Ui.Node("ring", board.RectTransform);
        ring.Place(new Vector2(0.5f, 1f), new Vector2(0, -500), new Vector2(900, 900));
        var light = AssetBundleManager.LoadAsset<Sprite>(ChestView.Bundle, "chest_light");
        for (int i = 0; i < 12; i++)
        {
            var cellFrame = PanelLook.Sliced(ring, "slot" + i, "frame_lacquer", Lacquer);
            cellFrame.RectTransform.Place(new Vector2(0.5f, 0.5f), SlotPosition(i), new Vector2(Slot, Slot));
            var item = cellFrame.RectTransform.Add<LuckItem>();
            // Added before the background so that it is drawn behind it; at 300 units it reaches
            // 50 beyond the slot on each side.
            var glow = Ui.Image(cellFrame.RectTransform, "guang", new Color(1f, 0.9f, 0.5f, 0.9f), light);
            glow.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Slot * 1.5f, Slot * 1.5f));
            glow.RaycastTarget = false;
            glow.GameObject.SetActive(false);
            var bg = Ui.Image(cellFrame.RectTransform, "bg", Color.White, PanelLook.Common("panel_paper"));
            bg.RectTransform.Stretch(14, 14, 14, 14);
            var icon = Ui.Image(cellFrame.RectTransform, "icon", Color.White);
            icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(110, 110));
            icon.RaycastTarget = false;
            // the count sits on its own dark strip so it reads on every quality tint
            var strip = Ui.Image(cellFrame.RectTransform, "strip", new Color(0.1f, 0.06f, 0.05f, 0.72f));
            strip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 38), new Vector2(Slot - 28, 46));
            strip.RaycastTarget = false;
            var num = Text(cellFrame.RectTransform, "num", "", 30, Cream);
            num.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 38), new Vector2(Slot - 36, 44));
            num.FitInRect(18);
            var mask = Ui.Image(cellFrame.RectTransform, "mask", new Color(0, 0, 0, 0.5f));
            mask.RectTransform.Stretch(14, 14, 14, 14);
            mask.RaycastTarget = false;
            mask.GameObject.SetActive(false);
            (item.bg, item.icon, item.num, item.mask, item.guang) = (bg, icon, num, mask.RectTransform, glow.RectTransform);
            var tap = cellFrame.GameObject.AddComponent<UIButton>();
            tap.OnPointDownEvent.AddListener(item.ClickItem);
            // The order of adding is the order of the spin. A prize at pool index 5 gives 5 + 4 *
            // 12 + 1 = 54 steps; the last, k = 53, lands on slot 53 % 12 = 5.
            panel.rewardPool.Add(item);
        }
        // LuckPanel copies AnchoredPosition from a slot to the selector and the highlight, so both
        // need the slots' parent and anchor or they would land elsewhere. SetPanel hides both on
        // opening.
        var selector = PanelLook.Sliced(ring, "seleted", "frame_lacquer", GoldLine);
        selector.Color = GoldLine;
        selector.RectTransform.Place(new Vector2(0.5f, 0.5f), SlotPosition(0), new Vector2(Slot + 24, Slot + 24));
        selector.RaycastTarget = false;
        panel.seleted = selector.RectTransform;
        var picked = Ui.Image(ring, "lastSelecedFX", new Color(1f, 0.85f, 0.4f, 0.85f), light);
        picked.RectTransform.Place(new Vector2(0.5f, 0.5f), SlotPosition(0), new Vector2(Slot * 1.6f, Slot * 1.6f));
        picked.RaycastTarget = false;
        panel.lastSelecedFX = picked.RectTransform;

        // the middle: counts, the draw buttons and the chest
        var middle = Ui.Node("middle", ring);
        // The slots' inner edges are 324 - 100 = 224 from the centre, so the hole is 448 wide and
        // this node leaves 14 free on each side.
        middle.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 420));
        var left = Text(middle, "leftText", "", 32, Ink);
        left.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(420, 50));
        left.FitInRect(20);
        panel.leftText = left;
        var (ad, _) = Pill(middle, "adButton", LanguageManager.GetLannguage(SpinText), new Vector2(360, 110));
        ad.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(360, 110));
        ad.AdOr = true;
        PanelLook.AdMark(ad);
        // False covers both the free draw and the advertisement draw: StartDrawAni uses the free
        // one first, and SetText puts the button in advertisement mode once that is spent and
        // draws remain.
        ad.OnPointDownEvent.AddListener(() => panel.StartDrawAni(false));
        panel.adButton = ad;
        var (gems, gemText) = Pill(middle, "diamondButton", LanguageManager.GetLannguage(SpinText), new Vector2(360, 110), "gold");
        gems.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(360, 110));
        gemText.RectTransform.Stretch(24, 6, 140, 6);
        var gem = Ui.Image(gems.RectTransform, "diamond", Color.White, PanelLook.Main("icon_diamond"));
        gem.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-100, 0), new Vector2(52, 52));
        gem.RaycastTarget = false;
        var price = Text(gems.RectTransform, "price", LuckPanel.DiamondPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 36, Cream, TextAnchor.MiddleLeft);
        price.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(60, 60), new Vector2(1f, 0.5f));
        gems.OnPointDownEvent.AddListener(() => panel.StartDrawAni(true));

        var chestRow = Ui.Node("chestRow", board.RectTransform);
        chestRow.Place(new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(900, 200));
        // Fully transparent, it carries the tap area for the stacked icons, which take no pointer
        // hits themselves.
        var chest = Ui.Image(chestRow, "chestButton", new Color(1, 1, 1, 0));
        chest.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-180, 0), new Vector2(190, 190));
        var chestTap = chest.GameObject.AddComponent<UIButton>();
        chestTap.OnPointDownEvent.AddListener(panel.GetBestGood);
        foreach (var name in ChestIcons)
        {
            var icon = Ui.Image(chest.RectTransform, name, Color.White, PanelLook.Main(name));
            icon.RectTransform.Stretch();
            icon.RaycastTarget = false;
            // SetPanel shows the icon whose index equals curGoldBoxIndex and hides the rest, so
            // the order must follow BestChests.
            panel.goldBoxIconGroup.Add(icon.RectTransform);
        }
        var chestName = Text(chestRow, "chestText", LanguageManager.GetLannguage(ChestText), 36, Ink, TextAnchor.MiddleLeft);
        chestName.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(120, 34), new Vector2(380, 56));
        chestName.FitInRect(22);
        var total = Text(chestRow, "totalText", "", 40, Seal, TextAnchor.MiddleLeft);
        total.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(120, -30), new Vector2(380, 56));
        total.FitInRect(22);
        panel.totalText = total;

        // As the root's last child it lies over the buttons, the close button included, while
        // StartDrawAni has it on; GetGood turns it off. LuckPanel.Update also reads it: Enter and
        // D are ignored while it is active, but Escape still closes, and OnTweenDisable grants a
        // pending prize at once.
        var block = Ui.Image(root, "spinMask", new Color(0, 0, 0, 0));
        block.RectTransform.Stretch();
        block.GameObject.SetActive(false);
        panel.mask = block.RectTransform;

        var close = Ui.Button(frame.RectTransform, "close", "", new Vector2(96, 96), Color.White);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(96, 96), new Vector2(1f, 1f));
        if (close.TargetGraphic is Image img) img.Sprite = PanelLook.Common("btn_close");
        close.Clicked += panel.Close;
        return root.GameObject;
    }
}
