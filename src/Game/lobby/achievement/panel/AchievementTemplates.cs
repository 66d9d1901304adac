/*
 * Builds the objects behind the achievement panel in code: the panel itself, one goal row and one
 * star-track cell. Register hands the three builders to the engine's template store, and
 * AchievementPanel.OpenSteps later creates rows and cells by the same names. Each builder adds its
 * component, creates the visuals, stores the parts that change in the component's fields and
 * connects button clicks to its methods. BuildCell calls Side twice, for the free and the pass
 * half. Positions are fixed numbers that depend on each other, and some child names are looked up
 * by the panel, so both need care when changed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The achievement panel's look: the star bar and the pot chest over two tabs, the goals as paper rows and the star
/// track as rows of a free and a pass reward, the pass purchase under them.
/// </summary>
public static class AchievementTemplates
{
    /// <summary>
    /// These names are registration keys as well as object names; OpenSteps instantiates rows and
    /// cells by RowName and CellName, so both sides must use the constants.
    /// </summary>
    public const string PanelName = "AchievementPanel";
    public const string RowName = "AchievementItem";
    public const string CellName = "AchievementReward";
    /// <summary>
    /// Ids of language texts, resolved when a template is built, except EndsInId and HelpId, which
    /// the panel looks up while running. TitleId serves both as the frame's title and as the
    /// heading of the help.
    /// </summary>
    public const int TitleId = 600300, GoalsTabId = 600301, TrackTabId = 600302, FreeId = 600303, PassId = 600304,
        BuyId = 600305, EndsInId = 600307, HelpId = 600308, ClaimId = 120, ClaimedId = 131, NotReachedId = 132;
    public static readonly Vector2 FrameSize = new(980, 1560);
    /// <summary>Height the list may give up on a short window, where it scrolls rather than the frame shrinking.</summary>
    public const float ListGive = 500;
    /// <summary>
    /// The height also sets the spacing in the panel's Layout, and the width is used for both
    /// scroll lists.
    /// </summary>
    public static readonly Vector2 RowSize = new(880, 190);
    /// <summary>
    /// As wide as RowSize, because the track's scroll list is created with RowSize.X too.
    /// </summary>
    public static readonly Vector2 CellSize = new(880, 230);

    /// <summary>
    /// Has to run before any of the three names is instantiated.
    /// </summary>
    public static void Register(GameEngine engine)
    {
        engine.Templates.Register(PanelName, BuildPanel);
        engine.Templates.Register(RowName, BuildRow);
        engine.Templates.Register(CellName, BuildCell);
    }

    private static GameObject BuildPanel(GameEngine e)
    {
        var (root, panel, sheet, _) = DailyFrame.Build<AchievementPanel>(e, PanelName, TitleId, FrameSize);
        // Found by its path inside the frame that DailyFrame builds; if the path does not match,
        // the field is null and OnOpen skips it.
        panel.closeButton = (RectTransform?)root.Find("fit/frame/closeButton");

        // head: stars against the next track row, the period's time left, the pot chest
        var head = PanelLook.Sliced(sheet, "head", "panel_dark", new Color(0.2f, 0.12f, 0.1f));
        head.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(880, 220));
        var star = Ui.Image(head.RectTransform, "starPoint", Color.White, PanelLook.Main("item_116"));
        star.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(70, 30), new Vector2(80, 80));
        // Pictures that only decorate ignore the pointer, so they do not block a click on what
        // lies beneath.
        star.RaycastTarget = false;
        // Without the sprite the image would be a plain white square, so it is tinted gold to
        // still suggest the star.
        if (star.Sprite is null) star.Color = PanelLook.Gold;
        panel.m_StarPoint = star.RectTransform;
        panel.currentValueText = DailyFrame.Text(head.RectTransform, "currentValueText", "0", 40, PanelLook.Gold, new Vector2(0, 0.5f), new Vector2(170, 30), new Vector2(110, 56), TextAnchor.MiddleLeft);
        // Centred at 390 and 420 wide, the bar covers 180 to 600. The help seal follows from 618
        // to 682 and the chest from 710, so a wider bar means moving them.
        panel.m_sliderStar = DailyFrame.Bar(head.RectTransform, "m_sliderStar", new Vector2(0, 0.5f), new Vector2(390, 30), new Vector2(420, 30), PanelLook.Gold);
        panel.m_achievementTime = DailyFrame.Text(head.RectTransform, "m_achievementTime", "", 28, PanelLook.Cream, new Vector2(0, 0.5f), new Vector2(330, -50), new Vector2(560, 40), TextAnchor.MiddleLeft);
        var help = GamePanels.RoundSeal(Ui.Button(head.RectTransform, "help", "?", new Vector2(64, 64), DailyFrame.Seal));
        help.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(650, 30), new Vector2(64, 64));
        help.Clicked += panel.onClickDesc;

        var chest = Ui.Image(head.RectTransform, "m_baoxianxaingImg", Color.White, PanelLook.Main("box_gold"));
        chest.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-100, 20), new Vector2(140, 140));
        // SetChestIcon finds this child by the name "zuanshi" and gives it its sprite; under
        // another name the gem would never get a picture.
        var gem = Ui.Image(chest.RectTransform, "zuanshi", Color.White);
        gem.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(100, 100));
        gem.RaycastTarget = false;
        var effect = Ui.Image(chest.RectTransform, "effect", new Color(1f, 0.9f, 0.5f, 0.5f));
        // Negative insets let the glow reach 20 units beyond the chest on each side. OnPreload
        // hides it until a flash.
        effect.RectTransform.Stretch(-20, -20, -20, -20);
        effect.RaycastTarget = false;
        panel.m_baoxianxaing_effect = effect.RectTransform;
        // The chest picture itself is the button. The gem and the glow on top of it ignore the
        // pointer, so a click on them still reaches it.
        var chestButton = chest.GameObject.AddComponent<Button>();
        chestButton.TargetGraphic = chest;
        chestButton.Clicked += panel.OnClickReceiveDiamond;
        panel.m_baoxianxaingImg = chest.RectTransform;
        panel.diamondText = DailyFrame.Text(head.RectTransform, "diamondText", "0", 30, PanelLook.Cream, new Vector2(1, 0), new Vector2(-100, 26), new Vector2(180, 40));

        // tabs on a dark strip: the chosen one lit, the other a gold word on the lacquer
        var strip = PanelLook.Sliced(sheet, "tabs", "panel_dark", new Color(0.2f, 0.12f, 0.1f));
        strip.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -355), new Vector2(880, 100));
        strip.RaycastTarget = false;
        for (int i = 0; i < 2; i++)
        {
            // A copy for the click handler: a lambda captures the loop variable itself, so with i
            // both tabs would call SelectTab(2) once the loop has ended.
            int k = i;
            var tab = Ui.Button(sheet, i.ToString(System.Globalization.CultureInfo.InvariantCulture), "", new Vector2(420, 90), Color.White);
            // The gold sprite is sliced so that its corners keep their shape at 420 by 90; without
            // the sprite the tab stays plain white. SelectTab later changes only the colour.
            if (PanelLook.Common("btn_gold_normal") is { } kit && tab.TargetGraphic is Image img)
            {
                img.Sprite = kit;
                img.Type = ImageType.Sliced;
            }
            // Centres at -220 and 220 with a width of 420 leave 20 units between the tabs. They
            // are children of the sheet but share the strip's centre height of -355.
            tab.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(i == 0 ? -220 : 220, -355), new Vector2(420, 90));
            // SelectTab looks this label up by the name "title" to recolour it.
            var title = DailyFrame.Text(tab.RectTransform, "title", LanguageManager.GetLannguage(i == 0 ? GoalsTabId : TrackTabId), 38, PanelLook.Gold, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 70));
            title.RaycastTarget = false;
            tab.Clicked += () => panel.SelectTab(k);
            panel.tabButtons[i] = tab;
            panel.tabRedPoints[i] = DailyFrame.Dot(tab.RectTransform);
            var (view, list) = Ui.VerticalScroll(sheet, "page" + i, i == 0 ? "starContent" : "rewardContent", RowSize.X);
            // The insets keep the list clear of its neighbours: the tab strip ends 405 below the
            // top, against 420 here, and the buy button reaches 140 above the bottom, against 170.
            view.RectTransform.Stretch(20, 170, 20, 420);
            panel.scrollList[i] = view.RectTransform;
            // Each list goes to the field that OpenSteps fills: goals in tab 0, the track in tab
            // 1, matching the index used for buttons, dots and pages.
            if (i == 0) panel.starContent = list;
            else panel.rewardContent = list;
        }

        // the pass purchase, shown until the pass is bought
        var buy = DailyFrame.Button(sheet, "buyButton", LanguageManager.GetLannguage(BuyId), "red", new Vector2(0.5f, 0), new Vector2(0, 85), new Vector2(420, 110), out var buyLabel);
        // The caption leaves the lowest 40 units free for the price, which is centred at 22 and 34
        // high and so covers 5 to 39.
        buyLabel.RectTransform.Stretch(14, 40, 14, 4);
        panel.priceTxt = DailyFrame.Text(buy.RectTransform, "priceTxt", "", 28, PanelLook.Gold, new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(360, 34));
        buy.Clicked += panel.OnClickGetSpecial;
        panel.buyButton = buy;
        var special = Ui.Node("m_specialBtn", sheet);
        special.GameObject.SetActive(false);
        panel.m_specialBtn = special;
        var opened = Ui.Node("m_hasOpen", sheet);
        opened.GameObject.SetActive(false);
        panel.m_hasOpen = opened;
        // Handed over inactive, so building the panel does not put it on screen.
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static GameObject BuildRow(GameEngine e)
    {
        var root = Ui.Node(e, RowName);
        // Anchor and pivot are both at the top centre, because the panel's Stack sets positions as
        // distances down from the top of the list.
        root.Place(new Vector2(0.5f, 1), Vector2.Zero, RowSize, new Vector2(0.5f, 1));
        var row = root.Add<AchievementItem>();
        var back = PanelLook.Sliced(root, "bg", "panel_paper", new Color(0.93f, 0.87f, 0.74f));
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        var star = Ui.Image(root, "star", Color.White, PanelLook.Main("item_116"));
        star.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(70, 10), new Vector2(80, 80));
        star.RaycastTarget = false;
        if (star.Sprite is null) star.Color = PanelLook.Gold;
        row.m_rewardNum = DailyFrame.Text(root, "m_rewardNum", "", 30, PanelLook.Ink, new Vector2(0, 0.5f), new Vector2(70, -50), new Vector2(100, 36));
        // Spans 150 to 650 across the row, ending just before the claim button, which starts at
        // 660; longer texts wrap instead of running under it.
        row.m_txtContent = DailyFrame.Text(root, "m_txtContent", "", 34, PanelLook.Ink, new Vector2(0, 1), new Vector2(400, -50), new Vector2(500, 60), TextAnchor.MiddleLeft, wrap: true);
        row.m_progress = DailyFrame.Bar(root, "m_progress", new Vector2(0, 0), new Vector2(370, 55), new Vector2(440, 28), DailyFrame.Jade);
        row.m_progressNum = DailyFrame.Text(root, "m_progressNum", "", 26, DailyFrame.SoftInk, new Vector2(0, 0), new Vector2(370, 95), new Vector2(440, 34));
        // The button and the two texts after it stand on the same spot at the right edge, so they
        // would overlap if more than one were active.
        var get = DailyFrame.Button(root, "m_get", LanguageManager.GetLannguage(ClaimId), "red", new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(200, 90), out _);
        get.Clicked += row.onClickGetReward;
        row.m_get = get;
        row.m_unFinish = DailyFrame.Text(root, "m_unFinish", LanguageManager.GetLannguage(NotReachedId), 30, DailyFrame.SoftInk, new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(200, 60)).RectTransform;
        row.m_hasGet = DailyFrame.Text(root, "m_hasGet", LanguageManager.GetLannguage(ClaimedId), 30, DailyFrame.Jade, new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(200, 60)).RectTransform;
        return root.GameObject;
    }

    private static GameObject BuildCell(GameEngine e)
    {
        var root = Ui.Node(e, CellName);
        // Pinned to the top centre like the goal rows, since the same Stack method places both.
        root.Place(new Vector2(0.5f, 1), Vector2.Zero, CellSize, new Vector2(0.5f, 1));
        var cell = root.Add<AchievementReward>();
        var bg = PanelLook.Sliced(root, "finishBg", "panel_paper", new Color(0.93f, 0.87f, 0.74f));
        bg.RectTransform.Stretch();
        bg.RaycastTarget = false;
        cell.finishBg = bg.RectTransform;
        var plain = Ui.Image(root, "plain", new Color(0.93f, 0.87f, 0.74f, 0.5f));
        plain.RectTransform.Stretch(6, 6, 6, 6);
        plain.RaycastTarget = false;
        // Moved behind finishBg, which is opaque paper and covers it while active; with finishBg
        // hidden, this half-transparent sheet is what remains as the cell's background.
        plain.Transform.SetAsFirstSibling();
        var line = Ui.Image(root, "hengxian", PanelLook.Gold);
        // Centred on the cell's bottom edge and 40 high, so it hangs 20 units below and bridges
        // the 14-unit gap to the next cell.
        line.RectTransform.Place(new Vector2(0, 0), new Vector2(90, 0), new Vector2(6, 40));
        line.RaycastTarget = false;
        cell.hengxian = line.RectTransform;
        var guang = Ui.Image(root, "guang", new Color(1f, 0.85f, 0.4f, 0.7f), AssetBundleManager.LoadAsset<Sprite>("baoxiang", "chest_light"));
        // Without its sprite the glow would be a coloured square behind the star, so it is made
        // fully transparent.
        if (guang.Sprite is null) guang.Color = new Color(1, 1, 1, 0);
        guang.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(150, 150));
        guang.RaycastTarget = false;
        cell.guang = guang;
        var ring = Ui.Node("zhuanquan", root);
        ring.Place(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(10, 10));
        cell.zhuanquan = ring;
        var starIcon = Ui.Image(root, "startIcon", Color.White, PanelLook.Main("item_116"));
        starIcon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(90, 20), new Vector2(90, 90));
        starIcon.RaycastTarget = false;
        if (starIcon.Sprite is null) starIcon.Color = PanelLook.Gold;
        cell.startIcon = starIcon;
        cell.starNum = DailyFrame.Text(root, "starNum", "", 40, PanelLook.Ink, new Vector2(0, 0.5f), new Vector2(90, -50), new Vector2(140, 50));

        // The last argument is the base position of each half: the item is centred 100 to its left
        // and the claim button 80 to its right. That gives 230 and 410 for the free half, 550 and
        // 730 for the pass half.
        Side(e, root, cell, false, 330);
        Side(e, root, cell, true, 650);
        return root.GameObject;
    }

    /// <summary>The scale of a reward cell on the track.</summary>
    public const float CellScale = 0.6f;

    private static void Readable(Label label, Vector2 box, bool wrap = false)
    {
        // The box is set before FitInRect, which fits the text to it. Sizes are in the cell's own
        // units: at CellScale 0.6, font size 38 shows as 22.8.
        label.RectTransform.SizeDelta = box;
        label.FontSize = 38;
        label.FitInRect(34, wrap);
    }

    /// <summary>
    /// Builds one half of a track cell, with caption, item, lock, claimed stamp and claim button,
    /// and stores the parts in the free or the pass fields of the cell. Both halves share this code
    /// so that their layout stays the same.
    /// </summary>
    private static void Side(GameEngine e, RectTransform root, AchievementReward cell, bool pass, float x)
    {
        DailyFrame.Text(root, pass ? "passCaption" : "freeCaption", LanguageManager.GetLannguage(pass ? PassId : FreeId), 26,
            pass ? DailyFrame.Seal : DailyFrame.SoftInk, new Vector2(0, 1), new Vector2(x - 100, -26), new Vector2(140, 34));
        var holder = Ui.Node(pass ? "specail" : "normal", root);
        holder.Place(new Vector2(0, 0.5f), new Vector2(x - 100, -10), new Vector2(120, 140));
        // Null when the equip cell cannot be created; the half is then built without an item, and
        // the cell's item field stays null.
        var item = e.Templates.Instantiate(RewardCells.EquipCell, holder)?.GetComponent<EquipCommodItem>();
        if (item is not null)
        {
            item.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, item.RectTransform.SizeDelta);
            item.RectTransform.LocalScale = new Vector3(CellScale);
            // the cell stands small in the row: its name and count get letters that read at that scale
            if (item.countText is { } count) Readable(count, new Vector2(170, 50));
            if (item.nameText is { } name)
            {
                Readable(name, new Vector2(300, 90), wrap: true);
                name.RectTransform.AnchoredY = 30;
            }
        }
        // the lock and the claimed stamp sit on the icon, clear of the name and the count under it
        var lockIcon = Ui.Image(holder, "suo", Color.White, PanelLook.Main("锁"));
        lockIcon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(44, 56), new Vector2(48, 48));
        lockIcon.RaycastTarget = false;
        var done = Ui.Image(holder, "finish", Color.White, PanelLook.Main("sign_stamp"));
        done.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 37), new Vector2(72, 72));
        done.RaycastTarget = false;
        var claim = DailyFrame.Button(root, pass ? "spcialClaimBtn" : "claimBtn", LanguageManager.GetLannguage(ClaimId), pass ? "gold" : "red",
            new Vector2(0, 0.5f), new Vector2(x + 80, -10), new Vector2(170, 80), out _);
        // The captured value is this call's own parameter, so each button passes its own half to
        // Get, and no extra copy is needed as with the tabs.
        claim.Clicked += () => cell.Get(pass);
        if (pass)
        {
            cell.specailItem = item;
            cell.specail_suo = lockIcon.RectTransform;
            cell.specail_finish = done.RectTransform;
            cell.spcialClaimBtn = claim;
        }
        else
        {
            cell.normalItem = item;
            cell.normal_suo = lockIcon.RectTransform;
            cell.normal_finish = done.RectTransform;
            cell.claimBtn = claim;
        }
    }
}
