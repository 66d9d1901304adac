/*
 * Draws the player's achievement book and carries out the actions on it. OpenSteps grows two
 * pools, goal rows and star-track cells, binds them to the current data and ends in Refresh, which
 * re-reads the book for the red dots, star bar, pot, row order and positions. OnTweenEnable
 * subscribes to the finish and recharge events and starts the countdown; OnTweenDisable undoes
 * both. Buying the pass and emptying the pot change the book, save the record and then call
 * Refresh, so what is shown follows the stored state. The shared state to watch is currentDiamond,
 * the pot as last shown, which Refresh compares with the book to decide on the chest animation.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The achievement book on screen: a tab of goals with their claim buttons, a tab of the star track with a free
/// and a pass reward per row, the star bar, the period countdown and the diamond pot of the pass.
/// </summary>
public class AchievementPanel : UIPanelBase
{
    public const int PotConstant = 49;
    public const int NoTimeId = 377, NoConnectionId = 376, BoughtId = 391, NeedPassId = 1024;
    public const string ChestSpriteHead = "qv_chongzhi_icon_";
    public const int StarResult = 116;

    /// <summary>
    /// The pot as last shown, not the stored one: Refresh needs the old value to see whether a
    /// threshold was crossed.
    /// </summary>
    public int currentDiamond;
    /// <summary>
    /// -1 means that no tab was chosen yet; only then does OpenSteps select tab 0, so a later
    /// rebuild keeps the player's tab.
    /// </summary>
    public int selectTapButton = -1;
    /// <summary>
    /// Row i shows entry i of the achievement list, whatever its place on screen. Rows are reused
    /// when the list is bound again, and surplus ones are hidden rather than destroyed.
    /// </summary>
    public readonly List<AchievementItem> itemTrans = [];
    public readonly List<AchievementReward> rewardTrans = [];

    public RectTransform? starContent, rewardContent, m_StarPoint, m_baoxianxaingImg, m_baoxianxaing_effect, m_specialBtn, m_hasOpen, closeButton;
    public readonly Button?[] tabButtons = new Button?[2];
    public readonly RectTransform?[] scrollList = new RectTransform?[2];
    public readonly RectTransform?[] tabRedPoints = new RectTransform?[2];
    public Image? m_sliderStar;
    public Label? currentValueText, m_achievementTime, diamondText, priceTxt;
    public Button? buyButton;

    /// <summary>
    /// Held in fields so that RemoveEvent gets the same delegates that AddEvent was given.
    /// </summary>
    private readonly EventDispatcher.eventHandlerObj onFinish, onRecharge;
    private Coroutine? countdown;
    private bool loaded;

    public AchievementPanel()
    {
        onFinish = _ =>
        {
            Log.Info("OnFinishAchievement");
            Refresh();
        };
        onRecharge = RechargeCallback;
    }

    /// <summary>
    /// Looked up afresh on each use. Without player data each read makes a new empty book, so a
    /// change written to it is lost; methods that read and then write keep one copy in a local.
    /// </summary>
    private static AchievementAllData Book => GameDataManager.PlayerData?.achievementData ?? new AchievementAllData();

    /// <summary>
    /// Empty when the tables are not loaded or the constant is missing; the chest then stays at
    /// index 5 and Refresh never starts the flash.
    /// </summary>
    public static List<int> Thresholds => TableManager.Loaded?.getConstantByID(PotConstant)?.value ?? [];

    public override void OnPreload()
    {
        base.OnPreload();
        if (loaded) return;
        loaded = true;
        // Sets the baseline before the first Refresh, so a pot that was already full on entry does
        // not count as having just crossed a threshold.
        currentDiamond = Book.special.diamond;
        SetChestIcon();
        m_baoxianxaing_effect?.GameObject.SetActive(false);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        OpenSteps();
        closeButton?.GameObject.SetActive(true);
        DailyFrame.Fit(this, AchievementTemplates.FrameSize.Y, AchievementTemplates.ListGive);
    }

    /// <summary>Rows and cells for the book and the track, the first tab, the hidden pass buttons, a refresh.</summary>
    public void OpenSteps()
    {
        var book = Book;
        for (int i = 0; i < book.achievementList.Count; i++)
        {
            var entry = book.achievementList[i];
            if (i >= itemTrans.Count)
            {
                var go = starContent is null ? null : Engine.Templates.Instantiate(AchievementTemplates.RowName, starContent);
                // Stops at the first row that cannot be made: the pool would be one short, and
                // itemTrans[i] below would be out of range.
                if (go?.GetComponent<AchievementItem>() is not { } made) break;
                itemTrans.Add(made);
            }
            var row = itemTrans[i];
            row.GameObject.Name = entry.id.ToString(CultureInfo.InvariantCulture);
            row.GameObject.SetActive(true);
            row.Bind(this, entry);
        }
        for (int i = book.achievementList.Count; i < itemTrans.Count; i++) itemTrans[i].GameObject.SetActive(false);

        var track = TableManager.Loaded?.runtimeAchievementRewardTable ?? [];
        for (int i = 0; i < track.Count; i++)
        {
            if (i >= rewardTrans.Count)
            {
                var go = rewardContent is null ? null : Engine.Templates.Instantiate(AchievementTemplates.CellName, rewardContent);
                if (go?.GetComponent<AchievementReward>() is not { } made) break;
                rewardTrans.Add(made);
            }
            var cell = rewardTrans[i];
            cell.GameObject.Name = i.ToString(CultureInfo.InvariantCulture) + "_Reward";
            cell.GameObject.SetActive(true);
            cell.Set(this, i, track[i]);
        }
        Layout();
        // Runs before Refresh, so the right list is already visible when its contents are updated.
        if (selectTapButton < 0) SelectTab(0);
        m_specialBtn?.GameObject.SetActive(false);
        m_hasOpen?.GameObject.SetActive(false);
        Refresh();
    }

    public override void OnTweenEnable()
    {
        base.OnTweenEnable();
        var ui = UIManager.Instance;
        ui?.AddEvent(NotiConst.FINISH_ACHIEVEMENT, onFinish, true);
        ui?.AddEvent(NotiConst.RECHARGE_CALLBACK, onRecharge, true);
        // A second enable without a disable between would otherwise leave two countdown loops
        // writing to the same label.
        if (countdown is not null) StopCoroutine(countdown);
        countdown = StartCoroutine(PeriodCountdown());
        if (priceTxt is not null) priceTxt.Text = PassRow()?.localizedPriceString ?? "";
        MyIronSource.instance?.PlayBanner(0);
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        // Ends a running ChestFlash as well as the countdown; the handle is cleared because its
        // coroutine is gone.
        StopAllCoroutines();
        countdown = null;
        var ui = UIManager.Instance;
        ui?.RemoveEvent(NotiConst.FINISH_ACHIEVEMENT, onFinish);
        ui?.RemoveEvent(NotiConst.RECHARGE_CALLBACK, onRecharge);
        MyIronSource.instance?.CloseBanner();
    }

    public void SelectTab(int k)
    {
        selectTapButton = k;
        for (int i = 0; i < tabButtons.Length; i++)
        {
            var tab = tabButtons[i];
            if (tab is null) continue;
            bool on = i == k;
            if (tab.RectTransform.Find("title")?.GameObject.GetComponent<Label>() is { } title) title.Color = on ? Color.Black : PanelLook.Gold;
            // The unchosen tab turns transparent instead of inactive, since its title is a child
            // and it must still take clicks.
            if (tab.TargetGraphic is Image img) img.Color = new Color(1, 1, 1, on ? 1f : 0f);
            scrollList[i]?.GameObject.SetActive(on);
        }
    }

    public void Refresh()
    {
        Log.Info("Refresh");
        var book = Book;
        foreach (var dot in tabRedPoints) dot?.GameObject.SetActive(false);
        bool goals = false;
        foreach (var a in book.achievementList) goals |= a.CanReceiveStar;
        tabRedPoints[0]?.GameObject.SetActive(goals);
        tabRedPoints[1]?.GameObject.SetActive(GameDataManager.IsCanGetReward());
        if (currentValueText is not null) currentValueText.Text = book.allStar.ToString(CultureInfo.InvariantCulture);
        int next = GameDataManager.getNextAllStar();
        // The cast keeps the fraction: 30 stars towards 40 give 0.75, where integer division would
        // give 0. A next value of zero or less shows an empty bar and avoids dividing by it.
        if (m_sliderStar is not null) m_sliderStar.FillAmount = next <= 0 ? 0f : Math.Clamp((float)book.allStar / next, 0f, 1f);

        // Finds the first threshold above the pot last shown, so it must run before currentDiamond
        // is overwritten, and it relies on ascending thresholds. With 100 and 200, a pot going
        // from 80 to 120 finds 100 and flashes; the next Refresh finds 200 and does not.
        int? reached = null;
        foreach (var t in Thresholds)
            if (t > currentDiamond) { reached = t; break; }
        currentDiamond = book.special.diamond;
        // The flash changes the icon itself once the chest has grown, so the icon is set at once
        // only when there is no flash.
        if (reached is { } b && currentDiamond >= b) StartCoroutine(ChestFlash());
        else SetChestIcon();
        if (diamondText is not null) diamondText.Text = GameDataManager.GetNumberConversion(currentDiamond);
        buyButton?.GameObject.SetActive(!book.IsBuySpecial);

        // from last to first: finished rows to the end, claimable ones to the front
        for (int i = itemTrans.Count - 1; i >= 0; i--)
        {
            // Going backwards keeps claimable rows in list order, as each move to the front lands
            // before the previous one: rows 3 and then 0 end up as 0, 3. Finished rows come out
            // reversed at the end for the same reason.
            var row = itemTrans[i];
            if (!row.GameObject.ActiveSelf || row.data is null) continue;
            // Tested before IsFinish, so a row for which both hold goes to the end and not to the
            // front.
            if (row.data.allFinish) row.Transform.SetAsLastSibling();
            else if (row.data.IsFinish) row.Transform.SetAsFirstSibling();
        }
        foreach (var row in itemTrans)
            if (row.GameObject.ActiveSelf) row.Refresh();
        // Positions come from the sibling order, so this has to follow the moves above.
        Layout();
        foreach (var cell in rewardTrans)
            if (cell.GameObject.ActiveSelf) cell.Refresh();
    }

    // rows stand in their sibling order, one under another
    private void Layout()
    {
        // The 14 is the gap between neighbours: goal rows repeat every 204 units, track cells
        // every 244.
        Stack(starContent, AchievementTemplates.RowSize.Y + 14);
        Stack(rewardContent, AchievementTemplates.CellSize.Y + 14);
    }

    /// <summary>
    /// Places active children downwards from the top and sizes the parent to hold them. Hidden ones
    /// take no space: three active rows at pitch 204 stand at 0, -204 and -408, and the content
    /// becomes 612 high.
    /// </summary>
    private static void Stack(RectTransform? parent, float pitch)
    {
        if (parent is null) return;
        int n = 0;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf) continue;
            child.AnchoredPosition = new Vector2(0, -n * pitch);
            n++;
        }
        parent.SizeDelta = parent.SizeDelta with { Y = n * pitch };
    }

    /// <summary>The pot's sprite index: 5 plus the thresholds the pot lies above, at most 7.</summary>
    public static int ChestIndex(int pot, IReadOnlyList<int> thresholds)
    {
        int i = 5;
        foreach (var t in thresholds)
        {
            // Needs ascending thresholds, and a pot equal to one does not count as above it. With
            // 100 and 200, a pot of 100 gives 5, 101 gives 6 and 201 gives 7.
            if (t >= pot) break;
            i++;
        }
        return Math.Min(i, 7);
    }

    public void SetChestIcon()
    {
        if (m_baoxianxaingImg?.Find("zuanshi")?.GameObject.GetComponent<Image>() is not { } gem) return;
        var sprite = UIManager.Instance?.FindSprite(ChestSpriteHead + ChestIndex(currentDiamond, Thresholds).ToString(CultureInfo.InvariantCulture));
        // When no sprite is found the previous picture stays, but the gem is still switched off
        // below for an empty pot.
        if (sprite is not null)
        {
            gem.Sprite = sprite;
            gem.SetNativeSize();
        }
        gem.Enabled = currentDiamond > 0;
    }

    /// <summary>
    /// Grows the chest to 1.2 in ten steps over about half a second, waits briefly, then swaps the
    /// icon, resets the scale and shows the effect for 1.2 seconds.
    /// </summary>
    private IEnumerator ChestFlash()
    {
        var chest = m_baoxianxaingImg;
        var wait = new WaitForSeconds(0.05f);
        for (int step = 1; step <= 10 && chest is not null; step++)
        {
            chest.LocalScale = new Vector3(1f + 0.02f * step, 1f + 0.02f * step, 1f);
            yield return wait;
        }
        yield return new WaitForSeconds(0.1f);
        m_baoxianxaing_effect?.GameObject.SetActive(true);
        SetChestIcon();
        if (chest is not null) chest.LocalScale = Vector3.One;
        yield return new WaitForSeconds(1.2f);
        m_baoxianxaing_effect?.GameObject.SetActive(false);
    }

    private IEnumerator PeriodCountdown()
    {
        // the period's end is known only on the server's clock: until then the label says it is not there
        if (m_achievementTime is not null) m_achievementTime.Text = TimeManager.IsNetworkTime ? "" : LanguageManager.GetLannguage(NoConnectionId);
        while (!TimeManager.IsNetworkTime) yield return null;
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            // Milliseconds become whole seconds, so the last 999 ms already count as over. The cap
            // in the label branch keeps a very long period from overflowing the cast to int.
            long left = (Book.ResetTime - TimeManager.ServerTime) / 1000;
            if (left <= 0)
            {
                // the daily reset starts the next period; until then the panel shows the book as it stands
                if (m_achievementTime is not null) m_achievementTime.Text = GameDataManager.getTimeTxt(0, 0, false, false);
                // The loop goes on after this, so once a second the rows are bound to whatever
                // book is current, and a new period's goals appear without reopening the panel.
                OpenSteps();
            }
            else if (m_achievementTime is not null)
                m_achievementTime.Text = LanguageManager.GetLannguage(AchievementTemplates.EndsInId) + GameDataManager.getTimeTxt((int)Math.Min(left, int.MaxValue), 0, false, false);
            yield return wait;
        }
    }

    /// <summary>
    /// Null when the tables are not loaded or hold no pass row; the price is then blank and the buy
    /// click starts nothing.
    /// </summary>
    public static RechargeData? PassRow() => TableManager.Loaded?.runtimeRechargeTable.Find(r => r.RechargeType == GiftType.Achievement);

    /// <summary>The pass purchase: it needs server time, and a bought pass is not sold again.</summary>
    public void OnClickGetSpecial()
    {
        if (TimeManager.ServerTime == -1)
        {
            Warn(NoTimeId);
            return;
        }
        if (Book.IsBuySpecial) return;
        // Only starts the purchase. The book is marked as bought in RechargeCallback, when the
        // recharge event reports the pass.
        if (PassRow()?.ProductID is { } product) ScreenRoutes.Shop.Value.BuyProduct(product, "achievement");
    }

    private void RechargeCallback(object[] args)
    {
        // The event is raised with recharge data, so anything but a single pass row is ignored
        // here.
        if (args.Length != 1 || args[0] is not RechargeData { RechargeType: GiftType.Achievement }) return;
        Warn(BoughtId);
        // Must be set before SaveRecord, so that the saved record holds the pass, and before
        // Refresh, which hides the buy button by it.
        Book.special.isBuy = true;
        // a paid pass is not left to the next save
        GameDataManager.SaveRecord();
        Refresh();
        m_specialBtn?.GameObject.SetActive(false);
        m_hasOpen?.GameObject.SetActive(false);
        GameDataManager.Instance?.SendEvent(GameDataManager.uploadServer);
    }

    /// <summary>The pot chest: a pass holder takes the pot's diamonds.</summary>
    public void OnClickReceiveDiamond()
    {
        var book = Book;
        if (book.special.diamond <= 0) return;
        if (!book.IsBuySpecial)
        {
            Warn(NeedPassId);
            return;
        }
        var chest = m_baoxianxaingImg;
        if (chest is null)
        {
            PayPot();
            return;
        }
        // Drops a bounce still running on the chest before starting a new one. The payment waits
        // for the end of the bounce, and PayPot reads the pot again then.
        Tween.KillById(chest);
        chest.ScaleTo(1.15f, 0.15f).SetTarget(chest).OnComplete(() => chest.ScaleTo(1f, 0.1f).SetTarget(chest).OnComplete(PayPot));
    }

    private void PayPot()
    {
        if (m_baoxianxaingImg is not null) m_baoxianxaingImg.LocalScale = Vector3.One;
        var book = Book;
        int pot = book.special.diamond;
        if (pot <= 0) return;
        // Emptied before the reward is handed on, so a second call finds zero and returns without
        // paying again.
        book.special.diamond = 0;
        var pop = UIManager.Instance?.CallPanel<GetGoodPanel>(true, null);
        pop?.Transform.SetAsLastSibling();
        var entry = new CommondResult(GetGoodPanel.DiamondId, pot);
        // The reward goes through the popup when there is one; without it the entry's own
        // GetReward is called, so the emptied pot is not lost.
        if (pop is not null) pop.SetPanel(entry, GetGoodType.common, 2, false, 0);
        else entry.GetReward(true);
        GameDataManager.SaveRecord();
        Refresh();
    }

    public void onClickDesc()
    {
        var explain = UIManager.Instance?.CallPanel<ExplainPanel>(true, null);
        explain?.Transform.SetAsLastSibling();
        if (explain is null) return;
        // Called before the two texts are set, so that the book's own title and help are what
        // remain.
        explain.SetPanel(PanelName.AchievementPanel);
        // the explanation's own rows speak of another screen: the book's help is its own text
        if (explain.title is not null) explain.title.Text = LanguageManager.GetLannguage(AchievementTemplates.TitleId);
        if (explain.content is not null) explain.content.Text = LanguageManager.GetLannguage(AchievementTemplates.HelpId);
    }

    public void ClosePanel()
    {
        if (!OnDisableTween) SetActive(false);
    }

    internal static void Warn(int id) => UIWaring.Call(LanguageManager.GetLannguage(id), null, " ");
}
