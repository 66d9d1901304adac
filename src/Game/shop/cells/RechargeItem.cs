/*
 * Drives the shop cells for recharge packs and hero offers, which both show the advertisements
 * still needed and refresh when the ADRECHAGER event names their row. SetItem binds a
 * RechargeItem; UpdateData then sets its state from the purchase count, the stored claim time and
 * server time, and a countdown coroutine calls it again when the cooldown runs out. Its button
 * goes through FreeBuyTrigger to MyIAP.BuyProduct, after which the state is read again. A
 * RechargeHeroItem has no such state: InitData fills it from a RechargeHeroData, and
 * BuyHeroBtnTrigger opens ShowRolePanel.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The cell of a recharge pack: paid with the row's quota of watched advertisements, sold once a day, showing the
/// advertisements still needed, the reward count with the day's first-purchase multiplier, and a cooldown when the
/// record holds a claim time for the row.
/// </summary>
public class RechargeItem : UiBehaviour
{
    public const int AdsLeftText = 326;

    public string productId = "";
    public Image? icon;
    public Label? BuyCount;
    public Label? BuyCount2;
    public Image? doubleImg;
    public RechargeSource source;
    public Label? timeTxt;
    public UIButton? thisBtn;
    public Label? freeTxt;
    public GameObject? maxText;
    public GameObject? _freeBuy;
    public GameObject? _freeRoot;
    public TreasureState state;
    public RechargeData? rechargeData;
    public long _remainTime = -1;
    public long _lastTime;

    private Coroutine? countdown;
    private Action? onNetwork;
    private Action? onLocalPrice;
    private EventDispatcher.eventHandlerObj? onAdCounted;

    /// <summary>The advertisements-left text: "watch (n)".</summary>
    public static string AdsLeftLabel(int left) =>
        LanguageManager.GetLannguage(AdsLeftText) + "(" + left.ToString(CultureInfo.InvariantCulture) + ")";

    public void SetItem(RechargeData row, RechargeSource source)
    {
        thisBtn ??= GameObject.GetComponent<UIButton>();
        timeTxt?.GameObject.SetActive(false);
        _freeBuy?.SetActive(false);
        thisBtn?.OnPointDownEvent.RemoveAllListeners();
        rechargeData = row;
        this.source = source;
        if (icon is not null && UIManager.Instance?.GetSprite(row.RechargeIcon ?? "", 1) is { } sprite) icon.Sprite = sprite;
        productId = row.ProductID ?? "";
        thisBtn?.OnPointDownEvent.AddListener(FreeBuyTrigger);
        _freeBuy?.SetActive(true);
        UpdateData();
        Refresh();
        // Dropping the listeners before adding them keeps one of each when the cell is bound
        // again. OnDisable leaves these two in place, so Rest is what ends them.
        Rest();
        MyNetWorkManager.Instance?.NetworkChangeEvent.AddListener(onNetwork ??= UpdateData);
        GameDataManager.Instance?.OnLocalPriceInitializeEvent.AddListener(onLocalPrice ??= RefreshPriceTxt);
    }

    /// <summary>Drops this cell's listeners on the network and local-price events.</summary>
    public void Rest()
    {
        if (onNetwork is not null) MyNetWorkManager.Instance?.NetworkChangeEvent.RemoveListener(onNetwork);
        if (onLocalPrice is not null) GameDataManager.Instance?.OnLocalPriceInitializeEvent.RemoveListener(onLocalPrice);
    }

    /// <summary>
    /// Writes the localized price to the log and changes no label.
    /// </summary>
    public void RefreshPriceTxt() => Log.Info("刷新价格文本：" + rechargeData?.localizedPriceString);

    private static PlayerData? Record => GameDataManager.PlayerData;

    public void UpdateData()
    {
        var row = rechargeData;
        if (row is null) return;
        timeTxt?.GameObject.SetActive(false);
        _freeBuy?.SetActive(true);
        if (freeTxt is not null) freeTxt.Text = AdsLeftLabel(row.mAdTime - (Record?.GetRechargeAdCount(row.RechargeID) ?? 0));
        // One purchase on record is enough to close the pack. The bought mark shows even before
        // network time is known, while the state below has to wait for it.
        bool bought = (Record?.GetRechargeCount(row.RechargeID) ?? 0) > 0;
        maxText?.SetActive(bought);
        if (!TimeManager.IsNetworkTime) return;

        long stamp = Record?.TryGetFreeReceiveTime(row.RechargeID) ?? 0;
        // Zero means no claim time is stored. Server time then stands in, elapsed comes out near
        // 0, and an unbought pack is offered at once.
        _lastTime = stamp == 0 ? TimeManager.ServerTime : stamp;
        long elapsed = TimeManager.GetSecondBetweenTimeStamp(_lastTime, 0);
        _remainTime = row.mFreeTime - elapsed;
        // The purchase is tested before the cooldown, so a bought pack shows no timer even when a
        // claim time is stored.
        if (bought)
        {
            // a pack sells once a day; the daily reset makes it buyable again
            thisBtn?.SetAD(false);
            state = TreasureState.max;
            _freeBuy?.SetActive(false);
            timeTxt?.GameObject.SetActive(false);
        }
        else if (elapsed < 2 || elapsed >= row.mFreeTime)
        {
            thisBtn?.SetAD(true);
            state = TreasureState.freeGot;
            timeTxt?.GameObject.SetActive(false);
            _freeBuy?.SetActive(true);
            UIManager.Instance?.SendEvent(DiamondShopItem.ShopSetBoxState);
        }
        else
        {
            thisBtn?.SetAD(false);
            // With an mFreeTime of 600 and 450 elapsed, 150 seconds remain. This branch covers
            // elapsed values from 2 up to 599.
            state = TreasureState.AD_CD;
            ShowRemain();
            timeTxt?.GameObject.SetActive(true);
            _freeBuy?.SetActive(false);
        }
    }

    private void ShowRemain()
    {
        if (timeTxt is not null) timeTxt.Text = GameDataManager.getTimeTxt((int)Math.Max(0, _remainTime), 0, true, false);
    }

    public bool GetState() => state == TreasureState.freeGot;

    /// <summary>The cell's own button, after the watched advertisement: counts it toward the pack.</summary>
    public void FreeBuyTrigger()
    {
        if (rechargeData is null) return;
        if (!TimeManager.IsNetworkTime)
        {
            UIWaring.CallTip(LanguageManager.GetLannguage(DiamondShopItem.NoServerTimeText));
            return;
        }
        if (state != TreasureState.freeGot)
        {
            UIWaring.Call(LanguageManager.GetLannguage(DiamondShopItem.NotNowText));
            return;
        }
        // The pack is named by productId, which is empty when the row has none. The outcome is
        // read back from the record by UpdateData instead of being taken from this call.
        MyIAP.BuyProduct(productId, "");
        // Product ids are matched by their ending, and one with none of these three endings
        // reports no event.
        if (productId.EndsWith("001", StringComparison.Ordinal)) SDKManager.onUMEvent("200005");
        else if (productId.EndsWith("002", StringComparison.Ordinal)) SDKManager.onUMEvent("200006");
        else if (productId.EndsWith("003", StringComparison.Ordinal)) SDKManager.onUMEvent("200007");
        UpdateData();
    }

    /// <summary>A second buy action for a button bound elsewhere: the purchase tagged with the cell's source.</summary>
    public void DiamonBuyTrigger() => SendBuy();

    public void SendBuy()
    {
        // The event carries the row's price in invariant form, or an empty text when no row is
        // bound.
        var price = rechargeData?.RechargePrice.ToString(CultureInfo.InvariantCulture) ?? "";
        MyAppsFlyer.AfCostomEvent("RechargeClick ", source.ToString(), price);
        MyIAP.BuyProduct(productId, source.ToString());
    }

    /// <summary>Rewrites the counts: the first reward with the day's multiplier, and the plain count beside the mark.</summary>
    public void Refresh()
    {
        var row = rechargeData;
        if (row is null) return;
        var items = row.rewardItems;
        // An empty reward list counts as 0, which hides BuyCount.
        int count = items.Count > 0 ? items[0].count : 0;
        if (BuyCount is not null)
        {
            BuyCount.GameObject.SetActive(count > 0);
            BuyCount.Text = GameDataManager.GetNumberConversion(count);
        }
        // Any multiplier other than 1 shows the mark and the second count.
        bool doubled = row.Multiple != 1;
        doubleImg?.GameObject.SetActive(doubled);
        if (BuyCount2 is not null)
        {
            BuyCount2.GameObject.SetActive(doubled);
            BuyCount2.Text = GameDataManager.GetNumberConversion(FirstPlainCount(row));
        }
    }

    private static int FirstPlainCount(RechargeData row)
    {
        // The plain count is the second comma-separated field of the first reward: "105,60" gives
        // 60, while "105" or "105,x" gives 0.
        var first = row.reward is { Count: > 0 } r ? r[0].Split(',') : [];
        return first.Length > 1 && int.TryParse(first[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    public void StartUpdate()
    {
        if (countdown is not null) StopCoroutine(countdown);
        countdown = StartCoroutine(Countdown());
    }

    /// <summary>
    /// Waits frame by frame until there is network time and a bound row, so the cell may be enabled
    /// before SetItem. Clearing countdown before the last UpdateData records that no coroutine is
    /// left to stop.
    /// </summary>
    private IEnumerator Countdown()
    {
        while (!TimeManager.IsNetworkTime || rechargeData is null) yield return null;
        var second = new WaitForSecondsRealtime(1f);
        while (_remainTime > 0 && state != TreasureState.freeGot)
        {
            _remainTime = rechargeData.mFreeTime - TimeManager.GetSecondBetweenTimeStamp(_lastTime, 0);
            ShowRemain();
            yield return second;
        }
        countdown = null;
        UpdateData();
    }

    private void OnAdCounted(object[] args)
    {
        // The event is not specific to one cell, so the id is compared here. Arguments that are
        // missing or not an int are ignored.
        if (rechargeData is not null && args.Length > 0 && args[0] is int id && id == rechargeData.RechargeID) UpdateData();
    }

    protected override void OnEnable()
    {
        StartUpdate();
        UIManager.Instance?.AddEvent(PlayerData.ADRECHAGER, onAdCounted ??= OnAdCounted, false);
    }

    protected override void OnDisable()
    {
        if (countdown is not null) StopCoroutine(countdown);
        countdown = null;
        if (onAdCounted is not null) UIManager.Instance?.RemoveEvent(PlayerData.ADRECHAGER, onAdCounted);
    }
}

/// <summary>The cell of a hero offer: the hero's frame, portrait and name and the advertisements still needed; opens the hero sale.</summary>
public class RechargeHeroItem : UiBehaviour
{
    public const string NewHeroKey = "newHero";

    public Image? mIcon;
    public Label? mNameText;
    public Label? mFreeText;
    public GameObject? mAdMark;
    public GameObject? mFlag;
    public RechargeData? _data;

    private EventDispatcher.eventHandlerObj? onAdCounted;

    /// <summary>
    /// Zero until InitData has supplied a row.
    /// </summary>
    public int mShowRoleID => _data?.showRoleID ?? 0;

    public void InitData(RechargeHeroData data)
    {
        var ui = UIManager.Instance;
        var hero = data._mTableData;
        // The frame sprite is chosen by quality, so a roleQuality of 4 looks up "roleQuality_4".
        // When no sprite is found the frame keeps its present one.
        if (GameObject.GetComponent<Image>() is { } frame && ui?.FindSprite("roleQuality_" + hero?.roleQuality.ToString(CultureInfo.InvariantCulture)) is { } q)
            frame.Sprite = q;
        _data = data.mData;
        mFlag?.SetActive(true);
        if (mIcon is not null && ui?.FindSprite(hero?.roleAvatar ?? "") is { } avatar) mIcon.Sprite = avatar;
        if (mNameText is not null) mNameText.Text = hero?.roleName ?? "";
        ShowAdsLeft();
    }

    /// <summary>
    /// The mark is set before the null checks, so it is right even without a row or label. With no
    /// player record it stays shown.
    /// </summary>
    private void ShowAdsLeft()
    {
        // with advertisements removed the sale sells without a video, so the seal drops its mark
        mAdMark?.SetActive(!(GameDataManager.PlayerData?.IsRemoveAd() ?? false));
        if (_data is null || mFreeText is null) return;
        mFreeText.Text = RechargeItem.AdsLeftLabel(_data.mAdTime - (GameDataManager.PlayerData?.GetRechargeAdCount(_data.RechargeID) ?? 0));
    }

    public void BuyHeroBtnTrigger()
    {
        if (_data is null) return;
        ShowRolePanel.Open(_data);
        // The time of opening is stored under newHero only when an engine is current; the panel
        // opens either way.
        var prefs = GameEngine.HasCurrent ? GameEngine.Current.Prefs : null;
        prefs?.SetFloat(NewHeroKey, TimeManager.GetTimeStamp());
    }

    private void OnAdCounted(object[] args)
    {
        if (_data is not null && args.Length > 0 && args[0] is int id && id == _data.RechargeID) ShowAdsLeft();
    }

    protected override void OnEnable() => UIManager.Instance?.AddEvent(PlayerData.ADRECHAGER, onAdCounted ??= OnAdCounted, false);

    protected override void OnDisable()
    {
        if (onAdCounted is not null) UIManager.Instance?.RemoveEvent(PlayerData.ADRECHAGER, onAdCounted);
    }
}

/// <summary>A hero offer as the shop lists it: the recharge row and the hero's table row.</summary>
public class RechargeHeroData
{
    /// <summary>
    /// Either part may be null. Without the table row InitData shows an empty name; without this
    /// one the advertisements label is left unwritten and the buy button does nothing.
    /// </summary>
    public RechargeData? mData;
    public RoleTableData? _mTableData;
}
