/*
 * Grants rewards as they are queued, then shows them page by page. SetPanel copies, sorts and
 * grants a list, then appends it to panelDatas; RefreshPanel draws the head of that queue through
 * ApplyStyle and BuildCells, and OnTweenEnable pops the cells in. Both button handlers close the
 * panel, and OnTweenDisable then removes the head and either draws the next page or raises the
 * final event and callback. The head must stay queued while it is on screen, because SetPanel
 * takes an empty queue as its cue to draw at once.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Tweens;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The one pop-up through which rewards are granted and shown. Pages queue; each pops its cells in one by one,
/// may offer a multiple for an advertisement or diamonds, reveals a new hero and flies the currencies home.
/// </summary>
public partial class GetGoodPanel : UIPanelBase, IRewardPopup
{
    public const string CellTemplate = RewardCells.EquipCell;
    public const int CompensationConstant = 48;
    public const int ExtraTextId = 323;
    public const int DiamondId = 105;
    public const string TaskReceiveKey = "taskItemReceive";
    public const string ExtraPointKey = "Temp_Point_1";
    public const string PopSound = "item_1";
    /// <summary>
    /// RewardPopupTemplate derives the grid's vertical gap from this, so the scroll step in
    /// OnTweenEnable and the real row pitch change together.
    /// </summary>
    public const float RowHeight = 377;
    public const float TallFrame = 660, ShortFrame = 330;
    /// <summary>Room kept above and below the frame on a short window (the banner stands out of it).</summary>
    public const float FitMargin = 200;

    /// <summary>
    /// Index 0 is the page on screen and leaves only in OnTweenDisable; the rest wait in the order
    /// they were queued.
    /// </summary>
    public readonly List<GoodPanelData> panelDatas = [];
    public GoodPanelData data;
    /// <summary>
    /// Counts the share already granted, so 3 means two more helpings. ApplyStyle sets it only for
    /// extra and extraDiamond pages; other pages leave the last value.
    /// </summary>
    public int multiple;
    /// <summary>
    /// Cells of the page on screen, in display order; OnTweenEnable times them by index and FlyHome
    /// starts the flights from them.
    /// </summary>
    public readonly List<EquipCommodItem> propItems = [];
    /// <summary>
    /// Carries the news of an owned hero from GetAllReward to the next closing. It is a flag, not a
    /// count: two owned heroes still earn one compensation page.
    /// </summary>
    public bool extraChangRole;
    public Action? action;

    public RectTransform? content;
    public RectTransform? rectContent;
    public RectTransform? center;
    public Label? title;
    public UIButton? closeBtn;
    public UIButton? getBtn;
    public UIButton? extraBtn;
    public Label? extraBtnTxt;
    public Label? diamondExtraBtnTxt;
    public Label? diamondCostTxt;
    public UIStyleHandler? UIStyleHandler;
    /// <summary>The task double card's row; shown on task pages.</summary>
    public DoubleCardItem? doubleCardItem;
    /// <summary>Height the frame adds around the paper; 0 keeps the frame's own size.</summary>
    public float centerMargin;
    /// <summary>The frame's holder, shrunk as one on a short window (the frame itself pops and shakes).</summary>
    public RectTransform? fitRoot;

    public override bool isIndependentUpdate => true;

    // ---------------------------------------------------------------- queueing and granting

    public void SetPanel(List<CommondResult> rewards, GetGoodType type = GetGoodType.common, int multiple = 1, bool task = false, int diamondCost = 0)
    {
        // The new list lets the sort leave the caller's order alone, and doubling builds a new
        // entry instead of changing the caller's: 50 becomes 100 only on a task page with the card
        // held.
        var list = new List<CommondResult>(rewards.Count);
        bool doubled = task && (GameDataManager.PlayerData?.IsCardExit((int)DoubleCardType.Task) ?? false);
        foreach (var r in rewards) list.Add(doubled ? new CommondResult(r.resultID, r.count * 2) : r);
        // highest id first: heroes before items before currencies
        list.Sort(static (a, b) => b.resultID.CompareTo(a.resultID));
        // Granting happens here, not at the claim button, so closing the pop-up by either button
        // loses nothing. onlyShow and advancedGet pages are displayed without being granted.
        if (type is not (GetGoodType.onlyShow or GetGoodType.advancedGet)) GetAllReward(list);
        panelDatas.Add(new GoodPanelData(list, type, multiple, task, diamondCost));
        // A count of 1 means the queue was empty. Later pages must not redraw the one being shown;
        // OnTweenDisable brings them up in turn.
        if (panelDatas.Count == 1) RefreshPanel();
    }

    public void SetPanel(CommondResult oneReward, GetGoodType type = GetGoodType.common, int multiple = 1, bool task = false, int diamondCost = 0) =>
        SetPanel([oneReward], type, multiple, task, diamondCost);

    public void SetTitle(int languageId) => SetTitle(LanguageManager.GetLannguage(languageId));

    /// <summary>
    /// Neither ApplyStyle nor BuildCells touches the title, so it stays over following pages until
    /// set again.
    /// </summary>
    public void SetTitle(string text)
    {
        if (title is not null) title.Text = text;
    }

    /// <summary>
    /// Holds one callback: a second call before the queue runs out replaces the first.
    /// </summary>
    public void SetAction(Action? action) => this.action = action;

    /// <summary>
    /// Reads the multiple that ApplyStyle stored, so call it once the page is drawn: "shop" with a
    /// multiple of 3 gives "shopX3".
    /// </summary>
    public void SetAdName(string name)
    {
        if (extraBtn is not null) extraBtn.adPiontName = name + "X" + multiple.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Grants a list; a hero already owned is skipped and earns the compensation page instead.</summary>
    public void GetAllReward(List<CommondResult> list)
    {
        // Lowered for the whole batch; the finally block raises it again even when a grant throws.
        MainPanel.IsChang = false;
        try
        {
            var roles = GameDataManager.PlayerData?.roles;
            foreach (var entry in list)
            {
                // Heroes are matched on the last two digits of the id, so 4105 and 4205 count as
                // the same one. With no role list loaded, nothing is skipped.
                if (entry.commondtype == CommondType.Role && roles is not null && roles.Exists(r => r.id % 100 == entry.resultID % 100))
                {
                    extraChangRole = true;
                    continue;
                }
                entry.GetReward(true);
            }
        }
        finally
        {
            MainPanel.IsChang = true;
        }
    }

    // ---------------------------------------------------------------- the page on screen

    public void RefreshPanel()
    {
        if (panelDatas.Count == 0) return;
        data = panelDatas[0];
        ApplyStyle();
        BuildCells();
    }

    private void ApplyStyle()
    {
        // The numbers are positions in the style list RewardPopupTemplate builds, so both must
        // change together. common and advancedGet pages fall to style 0.
        switch (data.type)
        {
            case GetGoodType.onlyShow:
                UIStyleHandler?.Apply(1);
                break;
            case GetGoodType.extra:
                UIStyleHandler?.Apply(2);
                multiple = data.multiple;
                if (extraBtnTxt is not null) extraBtnTxt.Text = ExtraText(multiple);
                break;
            case GetGoodType.subscibe:
                UIStyleHandler?.Apply(3);
                break;
            case GetGoodType.extraDiamond:
                UIStyleHandler?.Apply(4);
                multiple = data.multiple;
                if (diamondExtraBtnTxt is not null) diamondExtraBtnTxt.Text = ExtraText(multiple);
                if (diamondCostTxt is not null) diamondCostTxt.Text = "X" + data.dimondCost.ToString(CultureInfo.InvariantCulture);
                break;
            default:
                UIStyleHandler?.Apply(0);
                break;
        }
        if (doubleCardItem is not null)
        {
            doubleCardItem.GameObject.SetActive(data.task);
            if (data.task) doubleCardItem.SetItem((int)DoubleCardType.Task);
        }
    }

    /// <summary>
    /// A language text "x{0}" with 3 gives "x3"; a malformed one is shown raw instead of breaking
    /// the page.
    /// </summary>
    private static string ExtraText(int multiple)
    {
        var format = LanguageManager.GetLannguage(ExtraTextId);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, multiple);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    private void BuildCells()
    {
        propItems.Clear();
        if (content is null) return;
        var ui = UIManager.Instance;
        ui?.ClearItemsToPool(content, true);
        bool show = data.type == GetGoodType.onlyShow;
        foreach (var entry in data.commondResults)
        {
            var cell = ui?.GetItemfromPool<EquipCommodItem>(CellTemplate, content);
            if (cell is null) continue;
            cell.SetItem(entry);
            // SetItem may leave a cell destroyed, hidden or moved elsewhere. Dropping it here
            // keeps the indices in propItems free of gaps, and so the pop-in rhythm too.
            if (cell.IsDestroyed || !cell.GameObject.ActiveSelf || cell.Transform.Parent != content) continue;
            // the pop-up shows what was gained, not what it sells for
            if (cell.mPriceText is not null) cell.mPriceText.Text = "";
            // A preview hides the amounts and keeps its cells visible, since OnTweenEnable skips
            // it. Other cells wait at zero scale until that method pops them in.
            if (show)
            {
                if (cell.countText is not null) cell.countText.Text = "???";
            }
            else cell.Transform.LocalScale = Vector3.Zero;
            propItems.Add(cell);
        }
        if (rectContent is not null)
        {
            // Up to three rewards fill one row; from the fourth on the paper shows two, and
            // further rows are scrolled to.
            float height = data.commondResults.Count > 3 ? TallFrame : ShortFrame;
            rectContent.SizeDelta = rectContent.SizeDelta with { Y = height };
            // the lacquer frame keeps its banner and buttons clear of the paper
            // a task page makes room for its card row above the buttons
            float card = data.task && doubleCardItem is not null ? doubleCardItem.RectTransform.SizeDelta.Y + 20 : 0;
            // With the template's margin of 420, two rewards give 330 + 420 = 750 and five give
            // 660 + 420 = 1080, before any task card.
            if (center is not null && centerMargin > 0) center.SizeDelta = center.SizeDelta with { Y = height + centerMargin + card };
            MenuFit.FitHeight(this, fitRoot, (center?.SizeDelta.Y ?? 0) + FitMargin);
        }
        content.AnchoredY = 0;
    }

    // ---------------------------------------------------------------- opening and closing

    public override void OnTweenEnable()
    {
        base.OnTweenEnable();
        if (content is null) return;
        content.AnchoredY = 0;
        if (data.type == GetGoodType.onlyShow) return;
        for (int i = 0; i < propItems.Count; i++)
        {
            var cell = propItems[i].Transform;
            // Cells start at 0.05, 0.33, 0.61 seconds and so on. Each waits at 3.5 times its size,
            // unseen because its alpha is 0, then shrinks into place.
            float delay = 0.28f * i + 0.05f;
            cell.LocalScale = new Vector3(3.5f);
            // one group fades the cell with its children: each keeps its own alpha, a clear hit area stays clear
            var fade = cell.GameObject.GetComponent<CanvasGroup>() ?? cell.GameObject.AddComponent<CanvasGroup>();
            fade.Alpha = 0f;
            fade.FadeTo(1f, 0.2f).SetDelay(delay).SetUnscaled();
            cell.ScaleTo(1f, 0.2f).SetDelay(delay).SetEase(Ease.OutBack).SetUnscaled();
            Tween.Delayed(0.28f * i, () => AudioManager.Play(PopSound, false, 1f)).SetUnscaled().SetTarget(this);
            if (center is not null)
            {
                var shake = center;
                // Fires midway through the cell's 0.2 second landing. Out and back take 0.08
                // seconds, so one shake ends before the next begins.
                Tween.Delayed(0.28f * i + 0.15f, () =>
                {
                    shake.ScaleTo(1.02f, 0.04f).SetUnscaled().OnComplete(() => shake.ScaleTo(1f, 0.04f).SetEase(Ease.OutBack).SetUnscaled());
                }).SetUnscaled().SetTarget(this);
            }
            int n = i + 1;
            // Scrolls after a full row only when more cells follow: with seven, the sixth moves
            // the content to 2 * 377 - 377 = 377, revealing row three. Exactly six never scroll.
            if (n >= 6 && n % 3 == 0 && n < propItems.Count)
                content.AnchorMoveYTo(n / 3 * RowHeight - RowHeight, 0.05f).SetDelay(delay).SetUnscaled();
        }
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        extraBtn?.GameObject.SetActive(false);
        if (panelDatas.Count == 0) return;
        var closing = panelDatas[0];
        // Only the first hero on the page gets a reveal.
        foreach (var entry in closing.commondResults)
        {
            if (entry.commondtype != CommondType.Role) continue;
            var reveal = ScreenPanels.Open<INewHeroReveal>(ScreenPanels.NewHero);
            reveal?.SetPanel(entry);
            break;
        }
        // Must run before the head is removed: the queue is then not empty, so SetPanel only
        // appends, and the compensation is drawn below as the next page.
        if (extraChangRole)
        {
            extraChangRole = false;
            if (CompensationEntry() is { } compensation)
                SetPanel(compensation, GetGoodType.common, 1, false, 0);
        }
        panelDatas.RemoveAt(0);
        if (closing.type == GetGoodType.onlyShow) return;
        // Needs the closing page's cells, so it must come before RefreshPanel, which clears
        // propItems.
        FlyHome();
        if (extraBtn is not null) extraBtn.adPiontName = "";
        if (panelDatas.Count > 0)
        {
            // the cells are ready before the opening pops them in
            RefreshPanel();
            // Returning here holds back the change event and the callback until the last page has
            // closed.
            UIManager.Instance?.CallPanel<GetGoodPanel>(true, null);
            return;
        }
        GameDataManager.Instance?.OnGoodChangeEvent.Invoke();
        // Cleared before the call, so a callback that sets a new action or queues a new page does
        // not have it wiped afterwards.
        var done = action;
        action = null;
        done?.Invoke();
    }

    /// <summary>The page given for a hero already owned: constant 48's id and count.</summary>
    public static CommondResult? CompensationEntry()
    {
        // A value of [105, 30] yields 30 of id 105. With a missing table or fewer than two numbers
        // the result is null and no page is queued.
        var value = TableManager.Loaded?.getConstantByID(CompensationConstant)?.value;
        if (value is not { Count: >= 2 })
        {
            Log.Warning("constant " + CompensationConstant.ToString(CultureInfo.InvariantCulture) + " names no compensation for an owned hero");
            return null;
        }
        return new CommondResult(value[0], value[1]);
    }

    /// <summary>
    /// Purely visual, as the rewards are already granted; without an active lobby and its
    /// ItemTweenGroup it does nothing.
    /// </summary>
    private void FlyHome()
    {
        var lobby = UIManager.Instance?.TryGetPanel<MainPanel>();
        if (lobby is null || !lobby.GameObject.ActiveInHierarchy) return;
        var group = lobby.GameObject.GetComponentInChildren<ItemTweenGroup>();
        if (group is null) return;
        foreach (var cell in propItems)
        {
            if (cell.result.commondtype == CommondType.Role) continue;
            // Caught per cell, so one failed flight neither stops the others nor keeps
            // OnTweenDisable from reaching the next page.
            try
            {
                group.ShowImg(cell.result, cell.RectTransform);
            }
            catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException)
            {
                Log.Warning("reward flight skipped: " + e.Message);
            }
        }
    }

    // ---------------------------------------------------------------- the buttons

    public void GetGood()
    {
        if (onDisableTween) return;
        var prefs = Engine.Prefs;
        // A stored 7 is reported as "210007"; deleting the key keeps the next claim from reporting
        // it again.
        if (prefs.HasKey(TaskReceiveKey))
        {
            SDKManager.onUMEvent((prefs.GetInt(TaskReceiveKey) + 210000).ToString(CultureInfo.InvariantCulture));
            prefs.DeleteKey(TaskReceiveKey);
        }
        SetActive(false);
    }

    public void GetExtra()
    {
        // Past this guard each run charges and grants anew, so a repeated press has to stop here.
        if (onDisableTween) return;
        if (data.type == GetGoodType.extraDiamond)
        {
            var cost = new CommondResult(DiamondId, data.dimondCost);
            // Checked before anything is spent; when short, the page stays open and the plain
            // claim remains possible.
            if (!GameDataManager.IsCanCost(cost))
            {
                GameDataManager.ShowNotEnoughTip(DiamondId);
                return;
            }
            GameDataManager.Cost(cost, "黑市领取");
        }
        // SetPanel has already granted one helping, so only the rest is added: 50 with a multiple
        // of 3 adds 100, for 150 in all.
        foreach (var entry in data.commondResults)
            new CommondResult(entry.resultID, entry.count * (multiple - 1)).GetReward(true);
        SetActive(false);
        var prefs = Engine.Prefs;
        if (prefs.HasKey(ExtraPointKey))
        {
            SDKManager.onUMEvent("200049");
            prefs.DeleteKey(ExtraPointKey);
        }
    }
}
