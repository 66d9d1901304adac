/*
 * Keeps one market's offers up to date and on screen. SetBigItem is the way in: it draws new
 * offers when StartRefreshTime is 0, lets the endless market follow the player's best level, and
 * then has SetShopItem fill the cells. RefreshTime runs the countdown while this market's view is
 * shown; when the period is over, the countdown sets the start time back to 0 and goes through
 * SetBigItem again. MakeItem and the containers must be set before that, or no cells appear.
 * Changed offers are followed by storing the player record.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// One market of the black market: its offers, drawn anew when its period has passed (BuyFrag and SellFrag by weight,
/// Endless as the fixed rows of two level groups), and the countdown to the next renewal while its view is shown.
/// </summary>
public class ShopBigItem : UiBehaviour
{
    /// <summary>
    /// Ids of constant rows whose value lists hold one entry per market type; Entry reads them.
    /// </summary>
    public const int PeriodConstant = 12, OfferCountConstant = 46;
    public const int NoServerTimeText = 372, LockText = 410;
    /// <summary>
    /// The number of offers per endless group. Offer 0 and offer 4 are taken as the heads of the
    /// two groups, so the table's groups must have four rows each.
    /// </summary>
    public const int GroupSize = 4;

    public BlackMarketInfo? shopInfo;
    /// <summary>
    /// The length of the period in seconds; totalSeconds is the time already passed since
    /// StartRefreshTime.
    /// </summary>
    public int integrityTime;
    public long totalSeconds;
    public readonly List<ShopItem> shopitems = [];
    /// <summary>
    /// The endless rows grouped by key, built on first use by DisplayKeys and then kept for the
    /// life of this object.
    /// </summary>
    public List<(int key, List<BlackMarketTable> rows)>? endlessMarkets;
    public List<int> displayKeys = [];

    public RectTransform? shopRect;
    public RectTransform? shopRect2;
    public Label? timeTxt;
    public Label? lockTxt;
    public Label? lockTxt2;
    /// <summary>Makes one offer cell under a container; the layout sets it.</summary>
    public Func<RectTransform, ShopItem>? MakeItem;

    /// <summary>Draws the offers: the engine's seeded source unless a test scripts one.</summary>
    public IRandomSource? random;

    private IRandomSource Draws => random ?? Engine.Random;

    /// <summary>
    /// Idle cells by container. A cell is either here or in shopitems, never in both; Take and
    /// ClearPool move it between them.
    /// </summary>
    private readonly Dictionary<RectTransform, List<ShopItem>> spare = [];
    private Coroutine? countdown;

    private static TableManager? Tables => TableManager.Loaded;
    private static PlayerData? Record => GameDataManager.PlayerData;
    private static int BestEndless => Record?.endlessInfo.maxEndlessLevel ?? 0;

    /// <summary>
    /// Market types count from 1 and the list from 0, so type 2 reads v[1]. A missing constant or
    /// an index outside the list gives 0.
    /// </summary>
    private static int Entry(int constant, int type)
    {
        var v = Tables?.getConstantByID(constant)?.value;
        return v is not null && type - 1 >= 0 && type - 1 < v.Count ? v[type - 1] : 0;
    }

    private List<BlackMarketTable> Pool(BlackMarketType type) =>
        Tables?.BlackMarketDic.GetValueOrDefault((int)type) ?? [];

    /// <summary>
    /// Without server time the age of the offers can't be judged, so the stored ones are shown as
    /// they are; new ones are drawn just when there are none, and the start time is left alone.
    /// </summary>
    public void SetBigItem(BlackMarketInfo info)
    {
        shopInfo = info;
        int type = (int)info.type;
        integrityTime = Entry(PeriodConstant, type);
        if (!TimeManager.IsNetworkTime)
        {
            if (timeTxt is not null) timeTxt.Text = LanguageManager.GetLannguage(NoServerTimeText);
            if (info.infos.Count == 0) GetAllShopData();
            SetShopItem();
            return;
        }
        if (info.StartRefreshTime == 0)
        {
            // Set before GetAllShopData, because that method ends by storing the record.
            info.StartRefreshTime = TimeManager.ServerTimestamp;
            GetAllShopData();
        }
        else if (info.type == BlackMarketType.Endless) EndlessRefresh();
        SetShopItem();
        // Read last, since both branches above may have moved the start time; the countdown tests
        // this value before it computes its own.
        totalSeconds = TimeManager.GetSecondBetweenTimeStamp(info.StartRefreshTime, 0);
    }

    public void GetAllShopData()
    {
        if (shopInfo is not { } info) return;
        info.infos.Clear();
        var pool = Pool(info.type);
        if (info.type == BlackMarketType.Endless)
        {
            displayKeys = DisplayKeys(pool);
            AddEndlessOffers(info);
        }
        else
        {
            // The player's level limits which rows may be drawn; the number of offers comes from
            // the constant for this market type.
            int level = Record?.allowPassID ?? GameDataManager.allowPassID;
            foreach (var row in MarketDraw.GetRangeShopData(pool, Entry(OfferCountConstant, (int)info.type), level, Draws))
                info.infos.Add(new SingleShopInfo { id = row.id });
        }
        Record?.StorageLocal();
    }

    private List<int> DisplayKeys(List<BlackMarketTable> pool)
    {
        endlessMarkets ??= MarketDraw.GetEndlessPool(pool);
        var keys = new List<int>(endlessMarkets.Count);
        foreach (var g in endlessMarkets) keys.Add(g.key);
        return MarketDraw.GetRangeEndlessData(keys, BestEndless);
    }

    /// <summary>
    /// Adds rows in the order of displayKeys, not of the table. SetShopItem splits the list by
    /// position, so the first key's rows must come first.
    /// </summary>
    private void AddEndlessOffers(BlackMarketInfo info)
    {
        if (endlessMarkets is null) return;
        foreach (var key in displayKeys)
            foreach (var g in endlessMarkets)
                if (g.key == key)
                    foreach (var row in g.rows) info.infos.Add(new SingleShopInfo { id = row.id });
    }

    /// <summary>
    /// An offer whose row is gone gives -1, which matches no non-negative group key, so
    /// EndlessRefresh rebuilds the list.
    /// </summary>
    private static int MaxOpenOf(SingleShopInfo offer) =>
        Tables?.runtimeBlackMarketTable.Find(r => r.id == offer.id)?.MaxOpenLevel ?? -1;

    /// <summary>
    /// Follows the best endless level: when the groups to show changed, the offers are rebuilt from them. Offers
    /// that stay on show keep their bought marks.
    /// </summary>
    public void EndlessRefresh()
    {
        if (shopInfo is not { } info) return;
        displayKeys = DisplayKeys(Pool(BlackMarketType.Endless));
        var offers = info.infos;
        // Nothing changes while both groups are complete (eight offers) and the head of each still
        // belongs to the key to be shown.
        if (offers.Count >= 2 * GroupSize && displayKeys.Count >= 2
            && displayKeys[0] == MaxOpenOf(offers[0]) && displayKeys[1] == MaxOpenOf(offers[GroupSize]))
            return;
        Log.Info("无尽刷新");
        // The bought ids are collected before the list is cleared, because the rebuilt offers are
        // new objects without marks.
        var bought = new HashSet<int>();
        foreach (var o in offers)
            if (o.IsFinish) bought.Add(o.id);
        info.infos.Clear();
        AddEndlessOffers(info);
        foreach (var o in info.infos) o.IsFinish = bought.Contains(o.id);
        // A change of groups also starts a new period.
        info.StartRefreshTime = TimeManager.ServerTimestamp;
        Record?.StorageLocal();
    }

    public void SetShopItem()
    {
        ClearPool();
        if (shopInfo is not { } info) return;
        bool endless = info.type == BlackMarketType.Endless;
        for (int i = 0; i < info.infos.Count; i++)
        {
            // In the endless market, offers from index 4 on go to the second container, or to the
            // first if there is no second.
            var parent = endless && i >= GroupSize ? shopRect2 ?? shopRect : shopRect;
            if (Take(parent) is not { } cell) continue;
            cell.SetItem(info.infos[i]);
            shopitems.Add(cell);
        }
        if (!endless) return;
        SetLock(lockTxt, info.infos.Count > 0 ? info.infos[0] : null);
        SetLock(lockTxt2, info.infos.Count > GroupSize ? info.infos[GroupSize] : null);
    }

    /// <summary>
    /// The group's first offer stands for its level. Red means the best level is below
    /// MinOpenLevel: with 30 required, 29 is red and 30 is white. A missing offer or row hides the
    /// label.
    /// </summary>
    private static void SetLock(Label? label, SingleShopInfo? offer)
    {
        if (label is null) return;
        var row = offer is null ? null : Tables?.runtimeBlackMarketTable.Find(r => r.id == offer.id);
        label.GameObject.SetActive(row is not null);
        if (row is null) return;
        string color = BestEndless < row.MinOpenLevel ? "<color=#ff0000>" : "<color=#ffffff>";
        label.Text = color + string.Format(CultureInfo.InvariantCulture, LanguageManager.GetLannguage(LockText), row.MinOpenLevel) + "</color>";
    }

    // cells of a container are kept and reused: the market redraws often and its cells are alike
    private ShopItem? Take(RectTransform? parent)
    {
        if (parent is null || MakeItem is null) return null;
        if (!spare.TryGetValue(parent, out var list)) spare[parent] = list = [];
        ShopItem cell;
        if (list.Count > 0)
        {
            cell = list[^1];
            list.RemoveAt(list.Count - 1);
        }
        else cell = MakeItem(parent);
        cell.GameObject.SetActive(true);
        // The grid follows sibling order, and spare cells are taken from the end of the list.
        // Cells returned as A, B, C come back as C, B, A, so each must move to the end to match
        // the order of the offers.
        cell.Transform.SetAsLastSibling();
        return cell;
    }

    /// <summary>
    /// Listeners are removed before a cell is put aside, so that an idle cell doesn't go on
    /// reacting to currency changes.
    /// </summary>
    public void ClearPool()
    {
        foreach (var cell in shopitems)
        {
            cell.ClearEvent();
            cell.GameObject.SetActive(false);
            if (cell.Transform.Parent is RectTransform p && spare.TryGetValue(p, out var list)) list.Add(cell);
        }
        shopitems.Clear();
    }

    public void RefreshTime(int viewId)
    {
        if (shopInfo is null)
        {
            Log.Error("RefreshTime is null");
            return;
        }
        if ((int)shopInfo.type == viewId + 1)
        {
            // A countdown already running is kept, so repeated calls for the same view don't start
            // a second one.
            countdown ??= StartCoroutine(Countdown());
        }
        else StopCountdown();
    }

    private void StopCountdown()
    {
        if (countdown is not null) StopCoroutine(countdown);
        countdown = null;
    }

    private IEnumerator Countdown()
    {
        var second = new WaitForSeconds(1f);
        while (shopInfo is { } info)
        {
            if (TimeManager.IsNetworkTime)
            {
                // Tests the value of the previous pass. With a period of 3600 the label first
                // shows zero left, and the renewal follows a second later.
                if (totalSeconds >= integrityTime)
                {
                    // Cleared because this coroutine is about to end; RefreshTime can then start a
                    // new one.
                    countdown = null;
                    info.StartRefreshTime = 0;
                    SetBigItem(info);
                    yield break;
                }
                totalSeconds = TimeManager.GetSecondBetweenTimeStamp(info.StartRefreshTime, 0);
                if (timeTxt is not null) timeTxt.Text = GameDataManager.getTimeTxt((int)Math.Max(0, integrityTime - totalSeconds), 0, false, false);
            }
            yield return second;
        }
        countdown = null;
    }

    /// <summary>
    /// Forces a renewal before the period is over. With server time, the zero start makes
    /// SetBigItem draw new offers at once; without it, the zero stays until a later call has server
    /// time.
    /// </summary>
    public void AutoRefresh()
    {
        StopCountdown();
        if (shopInfo is null) return;
        shopInfo.StartRefreshTime = 0;
        SetBigItem(shopInfo);
    }
}
