/*
 * Turns the table rows of one base level into a card and runs the card's delayed, stamina-charged
 * start. SetItem is the way in: it draws the unlocked or locked look, and either path looks up
 * levelInfo, which the text, reward, boss and drop-preview steps then read. A level without an
 * info row destroys its own card, so callers check IsDestroyed after SetItem. Reward and boss
 * cells are built on the first successful SetItem only, while Refresh repeats the rest. The small
 * classes below are the cells placed on the card, and FirstWinRewardLook turns a reward row's
 * colour text into the tint of its cell.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// One base level on the level map: poster, name, progress, lock or passed state, bosses and rewards, and the
/// play button that spends 5 stamina on a run.
/// </summary>
public sealed class GameLevelItem : UiBehaviour
{
    public const int StaminaCost = 5;
    /// <summary>
    /// Seconds between the press and the load request; the stamina label's move takes the same
    /// time, so it arrives as the load is asked for.
    /// </summary>
    public const float StartDelay = 0.8f;
    public const int LockTextId = 670002, PlayTextId = 670004, ResumeTextId = 670005, SaveInfoId = 707;
    public const int FirstWinTextId = 670006, DropsTextId = 670007;

    /// <summary>
    /// Rows of one base level. The first supplies baseID and the last supplies the level count, so
    /// their order matters.
    /// </summary>
    public List<GameLevelTableData> data = [];
    public LevelInfoTableData? levelInfo;
    public int nowLevel, maxLevel;
    /// <summary>
    /// Enemy id to level index, filled by SetBossData; an id listed twice keeps the index of its
    /// last entry.
    /// </summary>
    public readonly Dictionary<int, int> bossLevelIndex = [];
    /// <summary>
    /// True once the reward and boss cells have been built; it stops Refresh from building them a
    /// second time.
    /// </summary>
    public bool instance;
    /// <summary>
    /// Anchored positions the stamina label jumps to and then moves towards when a start is
    /// granted.
    /// </summary>
    public Vector2 startValue, endValue;

    public Image? backgroundImage, haiBao, clearImg, btnKeyIcon, bg;
    public RectTransform? coreRoot, lockRoot, rewardContent, bossContent;
    public Label? progress, lockInfoText, btnTxt, title, content, staminaTxt, SaveInfoTxt, rewardCaption;
    public Button? playGameButton, saveEnterBtn;

    /// <summary>True from a granted start until the run is asked for, so presses during the animation spend nothing.</summary>
    public bool Starting { get; private set; }

    /// <summary>
    /// Gives 0 while no rows are set.
    /// </summary>
    public int baseID => data.Count > 0 ? data[0].baseID : 0;

    private static TableManager? Tables => TableManager.Loaded;

    public void SetItem(List<GameLevelTableData> rows)
    {
        data = rows;
        if (GameDataManager.IsUnlockLevel(baseID)) SetCoreItem();
        else SetLockItem();
        // Either branch may have destroyed the card for lack of an info row; going on would fill a
        // dead object.
        if (IsDestroyed || GameObject.IsDestroyed) return;
        SetLevelInfo();
        staminaTxt?.GameObject.SetActive(false);
        if (!instance) SetBossData();
        // Set only after SetLevelInfo and SetBossData, since SetLevelInfo also reads it and would
        // skip the rewards if it were already true.
        instance = true;
    }

    /// <summary>
    /// Reuses the stored rows, so lock state, progress and save buttons follow the record without
    /// rebuilding the cells.
    /// </summary>
    public void Refresh() => SetItem(data);

    /// <summary>
    /// The stored value is the first base level not yet passed: with 10003, levels 10001 and 10002
    /// count as passed and 10003 does not. Without a record the limit is 10001, so 10001 itself is
    /// not passed.
    /// </summary>
    private static bool Passed(int baseID) => baseID < (GameDataManager.PlayerData?.GetInt("QZLEVEL_PASS", 10001) ?? 10001);

    /// <summary>
    /// Stores its result in levelInfo, null when the tables are not loaded or no row matches, so it
    /// must run before SetLevelInfo, SetBossData or ClickTip can show anything.
    /// </summary>
    private LevelInfoTableData? FindInfo()
    {
        int id = baseID;
        levelInfo = Tables?.runtimelevelInfoTable.Find(r => r.baseID == id);
        return levelInfo;
    }

    /// <summary>
    /// Needs at least one row, because the last one is read for the level count.
    /// </summary>
    private void SetCoreItem()
    {
        if (FindInfo() is not { } info)
        {
            Log.Error("没有找到BaseID的关联表，检查副本表！" + baseID.ToString(CultureInfo.InvariantCulture));
            Engine.Destroy(GameObject);
            return;
        }
        SetPoster(info);
        nowLevel = GameDataManager.GetLevelProgress(baseID);
        maxLevel = data[^1].levelID;
        // The clamp keeps the text within the level's range: progress 12 of 10 levels reads
        // "10/10".
        if (progress is not null)
            progress.Text = Math.Clamp(nowLevel, 0, maxLevel).ToString(CultureInfo.InvariantCulture) + "/" + maxLevel.ToString(CultureInfo.InvariantCulture);
        if (backgroundImage is not null) backgroundImage.Color = Color.White;
        coreRoot?.GameObject.SetActive(true);
        lockRoot?.GameObject.SetActive(false);
        btnTxt?.GameObject.SetActive(true);
        btnKeyIcon?.GameObject.SetActive(false);
        clearImg?.GameObject.SetActive(Passed(baseID));
        SaveInfoTxt?.GameObject.SetActive(true);
        var save = ManualSaveData.GetSaveData(baseID);
        // Exactly one of the two buttons is shown: the plain start without a manual save, the save
        // entry with one.
        playGameButton?.GameObject.SetActive(save is null);
        saveEnterBtn?.GameObject.SetActive(save is not null);
        if (SaveInfoTxt is not null)
            SaveInfoTxt.Text = Format(LanguageManager.GetLannguage(SaveInfoId), (save?.currentSmallLevel ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    private void SetLockItem()
    {
        if (FindInfo() is not { } info)
        {
            Log.Error("没有找到解锁条件的关联表，检查副本表！" + baseID.ToString(CultureInfo.InvariantCulture));
            Engine.Destroy(GameObject);
            return;
        }
        SetPoster(info);
        // The tables are certainly loaded here, since FindInfo has just found a row in them.
        var rows = Tables!.runtimelevelInfoTable;
        int at = rows.IndexOf(info);
        // The level named as the condition is the preceding row in table order, not the one with
        // the next lower id. The first row has none before it, so its text is left alone.
        if (at > 0 && lockInfoText is not null)
            lockInfoText.Text = Format(LanguageManager.GetLannguage(LockTextId), rows[at - 1].dungeonName ?? "");
        if (progress is not null) progress.Text = "0/" + (data.Count > 0 ? data[^1].levelID : 0).ToString(CultureInfo.InvariantCulture);
        btnTxt?.GameObject.SetActive(false);
        btnKeyIcon?.GameObject.SetActive(true);
        clearImg?.GameObject.SetActive(false);
        SaveInfoTxt?.GameObject.SetActive(false);
        saveEnterBtn?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Plain replacement rather than string.Format, so a text with no placeholder or with stray
    /// braces cannot throw.
    /// </summary>
    private static string Format(string text, string value) => text.Replace("{0}", value);

    private void SetPoster(LevelInfoTableData info)
    {
        if (haiBao is null || string.IsNullOrEmpty(info.icon)) return;
        // Falls back to a search by name when the first lookup finds nothing; if both fail, the
        // picture already on the card stays.
        var sprite = UIManager.Instance?.GetSprite(info.icon, 1) ?? UIManager.Instance?.FindSprite(info.icon);
        if (sprite is not null) haiBao.Sprite = sprite;
    }

    private void SetLevelInfo()
    {
        if (levelInfo is not { } info) return;
        if (title is not null) title.Text = info.dungeonName ?? "";
        if (content is not null) content.Text = info.des ?? "";
        // Title and description are renewed on each call, the reward cells only on the first.
        if (instance || rewardContent is null) return;
        // Runs backwards so that removing a child cannot shift the ones still to be visited.
        for (int i = rewardContent.ChildCount - 1; i >= 0; i--) Engine.Destroy(rewardContent.GetChild(i).GameObject);
        var tables = Tables;
        if (tables is null) return;
        int placed = 0;
        bool passed = Passed(baseID);
        if (rewardCaption is not null) rewardCaption.Text = LanguageManager.GetLannguage(passed ? DropsTextId : FirstWinTextId);
        if (passed)
        {
            // A showDrop of 0, or one missing from the drop table, gives an empty list rather than
            // a lookup of an unknown id.
            var drops = info.showDrop != 0 && tables.runtimeDropTable.ContainsKey(info.showDrop) ? tables.GetDropByID(info.showDrop) : [];
            foreach (var entry in drops)
            {
                var cell = RewardCells.Build<LevelRewardItem>(Engine, "LevelRewardItem");
                Place(cell.RectTransform, placed++);
                cell.SetItem(entry);
                Quiet(cell);
            }
            // One drop gets the narrow backing; any other count, zero included, gets the wide one.
            if (bg is not null) bg.RectTransform.SizeDelta = new Vector2(placed == 1 ? 169.2f : 325.5f, 59.9f);
        }
        else if (info.mFirstWinReward is { } ids)
        {
            foreach (var id in ids)
            {
                var row = tables.mFirstWinRewardData.Find(r => r.id == id);
                // An unknown id is skipped before placed advances, so it leaves no gap in the row.
                if (row is null) continue;
                var cell = FirstWinItem.Build(Engine);
                Place(cell.RectTransform, placed++);
                cell.SetItem(row);
            }
        }
    }

    private void Place(RectTransform cell, int index)
    {
        cell.SetParent(rewardContent!, false);
        cell.AnchorMin = cell.AnchorMax = new Vector2(0f, 0.5f);
        cell.Pivot = new Vector2(0f, 0.5f);
        cell.LocalScale = new Vector3(CellScale);
        // The step is the scaled cell width plus a gap of 10: a cell 100 wide would put indexes 0,
        // 1 and 2 at 0, 65 and 130.
        cell.AnchoredPosition = new Vector2(index * (RewardCells.CellSize.X * CellScale + 10), 0);
    }

    /// <summary>
    /// Shared by reward and boss cells; Place and SetBossData also use it for spacing, so changing
    /// it moves the cells as well as resizing them.
    /// </summary>
    public const float CellScale = 0.55f;

    // at the card's scale the cell's own captions would be too small to read: the icon speaks for itself
    private static void Quiet(CommondItem cell)
    {
        cell.countText?.GameObject.SetActive(false);
        cell.nameText?.GameObject.SetActive(false);
        cell.mPriceText?.GameObject.SetActive(false);
    }

    private void SetBossData()
    {
        if (levelInfo?.mBossIcon is not { } bosses || bossContent is null) return;
        int placed = 0;
        foreach (var text in bosses)
        {
            // An entry whose id cannot be read is dropped without using up a place.
            if (BossOf(text) is not (var id, var index)) continue;
            bossLevelIndex[id] = index;
            var cell = RewardCells.Build<LevelBossItem>(Engine, "LevelBossItem");
            cell.RectTransform.SetParent(bossContent, false);
            cell.RectTransform.LocalScale = new Vector3(CellScale);
            // The negative step lays portraits out leftwards from the anchor, edge to edge with no
            // gap.
            cell.RectTransform.AnchoredPosition = new Vector2(placed++ * -RewardCells.CellSize.X * CellScale, 0);
            cell.SetItem(new CommondResult(id, 1));
            Quiet(cell);
        }
    }

    /// <summary>A boss entry "enemy id,level index"; none when the id is not a number.</summary>
    public static (int id, int index)? BossOf(string text)
    {
        var parts = text.Split(',');
        if (!int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) return null;
        // A missing or unreadable index becomes 0: "3001,5" gives (3001, 5), while "3001" and
        // "3001,x" give (3001, 0).
        int index = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        return (id, index);
    }

    /// <summary>
    /// Starts the level: refused while locked, while a run loads, or while this card's start is already under
    /// way; short of stamina opens the stamina purchase. Stamina is spent once the run has started loading.
    /// </summary>
    public void EnterGame()
    {
        if (Starting || !GameDataManager.IsUnlockLevel(baseID) || MainManager.OnLoadGame) return;
        var record = GameDataManager.PlayerData;
        if (record is null) return;
        // Only a check; nothing is deducted until the delayed callback below has seen the load
        // begin.
        if (record.power.powerNum < StaminaCost)
        {
            var buy = ScreenPanels.Open<IStaminaPurchase>(ScreenPanels.StaminaPurchase);
            if (buy is null) return;
            buy.Transform.SetAsLastSibling();
            buy.SetPanel(false, false);
            return;
        }
        Starting = true;
        // Captured now, so the run loaded after the delay is the one pressed even if SetItem gives
        // the card other rows meanwhile.
        int level = baseID;
        if (staminaTxt is { } label)
        {
            label.GameObject.SetActive(true);
            UIExpand.DOAlpha(label, 1f, 0f, 3f);
            label.RectTransform.AnchoredPosition = startValue;
        }
        Tween.Delayed(StartDelay, () =>
        {
            // Cleared before the checks, so a start that is turned down leaves the card ready for
            // another press.
            Starting = false;
            // another card's start may have won the race: a start the run manager refuses costs nothing
            if (MainManager.OnLoadGame || GameFacade.CurrentGameStaus != GameStatus.MAIN) return;
            MainManager.Instance?.LoadGame(level, false, GameMode.NORMAL);
            // The flag was false just before LoadGame, so finding it true here means this very
            // call began the load and the charge belongs to this card.
            if (MainManager.OnLoadGame) GameDataManager.PlayerData?.power.ChangePower(-StaminaCost);
        }).SetTarget(this);
        // With no label the whole chain is skipped, including the SetTarget argument that reads it
        // again.
        staminaTxt?.RectTransform.AnchorMoveTo(endValue, StartDelay).SetTarget(staminaTxt.RectTransform);
    }

    /// <summary>Shows what the level can drop; nothing is granted.</summary>
    public void ClickTip()
    {
        // Reads dropId, a different column from the showDrop that fills the card's cells, so the
        // two lists can differ.
        if (levelInfo is null || Tables is not { } tables || !tables.runtimeDropTable.ContainsKey(levelInfo.dropId)) return;
        var pop = UIManager.Instance?.CallPanel<GetGoodPanel>(true, null);
        if (pop is null) return;
        pop.Transform.SetAsLastSibling();
        pop.SetPanel(tables.GetDropByID(levelInfo.dropId), GetGoodType.onlyShow, 1, false, 0);
    }

    public void ClickPoster() => UIManager.Instance?.SendEvent("TOTOPOSTER", baseID);

    public void OnDropInfoButtonClick() { }
}

/// <summary>A boss portrait on a level card.</summary>
public sealed class LevelBossItem : CommondItem
{
    public int bossID;

    public override void SetItem(CommondResult result, params object[]? objs)
    {
        base.SetItem(result, objs);
        bossID = result.resultID;
    }

    public override void ClickItemInfo() => base.ClickItemInfo();
}

/// <summary>A regular drop on a passed level's card.</summary>
public sealed class LevelRewardItem : CommondItem
{
    public int rewardID;

    public override void SetItem(CommondResult result, params object[]? objs)
    {
        base.SetItem(result, objs);
        rewardID = result.resultID;
    }

    public override void ClickItemInfo() => base.ClickItemInfo();
}

/// <summary>A first-win reward on a card of a level not passed yet.</summary>
public sealed class FirstWinItem : UiBehaviour
{
    public Image? icon, bgImage;
    public FirstWinRewardData? data;

    /// <summary>
    /// Builds the cell without a reward; SetItem must follow, and until then a click does nothing
    /// because data is null.
    /// </summary>
    public static FirstWinItem Build(GameEngine e)
    {
        var root = Ui.Node(e, "FirstWinItem");
        root.SizeDelta = RewardCells.CellSize;
        var item = root.Add<FirstWinItem>();
        // the row's colour tints the cell: a pale quality frame takes it, where the dark lacquer one turned it black
        var frame = Ui.Image(root, "bg", Color.White, UIManager.Instance?.FindSprite("qv_js_sc_icon_1") ?? UIManager.Instance?.GetABSprite("commond", "frame_lacquer"));
        frame.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(170, 170));
        item.bgImage = frame;
        var image = Ui.Image(root, "icon", Color.White);
        image.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(120, 120));
        // Lets presses pass through the picture to the frame behind it, which is the button's
        // target.
        image.RaycastTarget = false;
        item.icon = image;
        var button = root.Add<Button>();
        button.TargetGraphic = frame;
        button.Clicked += item.ClickItemInfo;
        return item;
    }

    public void SetItem(FirstWinRewardData row)
    {
        data = row;
        if (icon is not null)
        {
            // An empty icon name skips both lookups; when no sprite is found, the picture already
            // in place is kept.
            var sprite = string.IsNullOrEmpty(row.icon) ? null : UIManager.Instance?.GetSprite(row.icon, 0) ?? UIManager.Instance?.FindSprite(row.icon);
            if (sprite is not null) icon.Sprite = sprite;
            // Avatar pictures get a wider, lower box than the 120 by 120 set in Build.
            if (row.icon?.Contains("avatar_", StringComparison.Ordinal) == true) icon.RectTransform.SizeDelta = new Vector2(136, 100);
        }
        if (bgImage is not null) bgImage.Color = row.BGColor;
    }

    public void ClickItemInfo()
    {
        if (data is null) return;
        var drop = ScreenPanels.Open<IItemSourcePanel>(ScreenPanels.Source);
        if (drop is null) return;
        drop.Transform.SetAsLastSibling();
        drop.SetPanel(data.id, data.icon, data.des, data.name, data.color);
    }
}

/// <summary>The level card's look of a first-win reward row.</summary>
public static class FirstWinRewardLook
{
    extension(FirstWinRewardData row)
    {
        /// <summary>The row's HTML colour; white when the text is not a colour.</summary>
        public Color BGColor
        {
            get
            {
                // Strips either prefix, so "0xFF8800" and "#FF8800" both become "FF8800"; a
                // missing colour becomes empty text and ends as white.
                var hex = (row.color ?? "").Replace("0x", "").Replace("#", "");
                // Only 6 or 8 digits pass, so the short form "#FFF" gives white. With the digit
                // check below, HexToColor receives nothing but hex of a full length.
                if (hex.Length is not (6 or 8)) return Color.White;
                foreach (char c in hex) if (!char.IsAsciiHexDigit(c)) return Color.White;
                return UIExpand.HexToColor(hex);
            }
        }
    }
}
