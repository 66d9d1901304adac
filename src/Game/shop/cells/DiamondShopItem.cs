/*
 * Runs a diamond-shop row through its cycle of watched advertisements, cooldown and grant. SetItem
 * binds a row, and UpdateData derives the state from the player's advertisement count, the stored
 * claim time and server time. FreeBuyTrigger acts only in the freeGot state; it counts the
 * advertisement and, when the quota is met, calls SendBuy, which grants the shown roll and draws
 * the next. A countdown coroutine, restarted on enabling and after a claim, refreshes the timer
 * and ends by calling UpdateData again. While network time is missing, the state and timer stay as
 * they were.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// One diamond-shop row, claimed with watched advertisements: after the row's quota of advertisements it grants the
/// row's drop. The amount shown is one roll of the drop, kept and granted as shown. Claims count per day.
/// </summary>
public class DiamondShopItem : UiBehaviour
{
    public const int AdsLeftText = 326;
    public const int NoServerTimeText = 372;
    public const int NotNowText = 6103;
    public const string ShopSetBoxState = "Shop_SetBoxState";

    public DiamondShopData? diamondShopData;
    public TreasureState state;
    /// <summary>
    /// At -1 the countdown skips its loop and goes straight to UpdateData, which works out the real
    /// value.
    /// </summary>
    public long remainTime = -1;
    public long lastTime;

    public Image? icon;
    public Label? nameTxt;
    public Label? buyNum;
    public Label? costNum;
    public Label? timeTxt;
    public Label? freeTxt;
    public GameObject? maxText;
    public GameObject? mOfferFlag;
    public UIButton? thisBtn;
    public GameObject? diamondBuy;
    public GameObject? freeBuy;
    public GameObject? freeRoot;

    // the roll shown on the cell: the claim grants this one, so what is shown is what is given
    private List<CommondResult> shownRoll = [];
    /// <summary>
    /// Set by Reroll and cleared by SetItem. OnEnable draws a roll only while this is false, so
    /// hiding and showing the cell keeps the amount.
    /// </summary>
    private bool rolled;
    private Coroutine? countdown;
    private Action? onNetwork;

    public IReadOnlyList<CommondResult> ShownRoll => shownRoll;

    public void SetItem(DiamondShopData row)
    {
        diamondShopData = row;
        thisBtn ??= GameObject.GetComponent<UIButton>();
        if (nameTxt is not null) nameTxt.Text = row.DiamondShopName ?? "";
        timeTxt?.GameObject.SetActive(false);
        diamondBuy?.SetActive(false);
        freeBuy?.SetActive(false);
        // Clears the listeners first, so that binding the cell again does not make one press claim
        // twice.
        thisBtn?.OnPointDownEvent.RemoveAllListeners();
        // a cell in a panel loaded out of sight rolls when it is first shown: loading draws nothing from the game's dice
        rolled = false;
        if (GameObject.ActiveInHierarchy) Reroll();
        if (icon is not null && UIManager.Instance?.FindSprite(row.icon ?? "") is { } sprite) icon.Sprite = sprite;
        mOfferFlag?.SetActive(false);
        freeBuy?.SetActive(true);
        // the price is the row's own: the label shows what a diamond purchase charges
        if (costNum is not null) costNum.Text = row.price.ToString(CultureInfo.InvariantCulture);
        UpdateData();
        thisBtn?.OnPointDownEvent.AddListener(FreeBuyTrigger);
    }

    private void Reroll()
    {
        rolled = true;
        var row = diamondShopData;
        shownRoll = row is null ? [] : TableManager.Loaded?.GetDropByID(row.Reward) ?? [];
        if (buyNum is not null) buyNum.Text = shownRoll.Count > 0 ? GameDataManager.GetNumberConversion(shownRoll[0].count) : "";
    }

    /// <summary>
    /// Advertisements still needed: a quota of 3 with 1 counted gives 2. Without a player record
    /// the full quota remains, and zero or less means it is used up.
    /// </summary>
    private int AdsLeft(DiamondShopData row) => row.mAdTime - (GameDataManager.PlayerData?.GetRechargeAdCount(row.DiamondShopID) ?? 0);

    public void UpdateData()
    {
        var row = diamondShopData;
        if (row is null) return;
        timeTxt?.GameObject.SetActive(false);
        diamondBuy?.SetActive(false);
        freeBuy?.SetActive(true);
        int left = AdsLeft(row);
        if (freeTxt is not null) freeTxt.Text = RechargeItem.AdsLeftLabel(left);
        maxText?.SetActive(left <= 0);
        // Without network time the labels above are current, but state, remainTime and the
        // button's advertisement mode keep their last values.
        if (!TimeManager.IsNetworkTime) return;

        long stamp = GameDataManager.PlayerData?.TryGetFreeReceiveTime(row.DiamondShopID) ?? 0;
        // A row with no stored claim time takes the current server time, so elapsed comes out near
        // 0 and passes the two-second test below, which makes the row claimable instead of cooling
        // down.
        lastTime = stamp == 0 ? TimeManager.ServerTime : stamp;
        long elapsed = TimeManager.GetSecondBetweenTimeStamp(lastTime, 0);
        remainTime = row.freeTime - elapsed;
        if (thisBtn is not null) thisBtn.adPiontName = row.AdName;
        // A used-up quota is tested first, so it wins over the cooldown.
        if (left <= 0)
        {
            thisBtn?.SetAD(false);
            state = TreasureState.max;
            freeRoot?.SetActive(false);
            timeTxt?.GameObject.SetActive(false);
        }
        else if (elapsed < 2 || elapsed >= row.freeTime)
        {
            // With a freeTime of 300, an elapsed time of 300 or more lands here, while 120 falls
            // to the cooldown branch with 180 left.
            thisBtn?.SetAD(true);
            state = TreasureState.freeGot;
            timeTxt?.GameObject.SetActive(false);
            freeRoot?.SetActive(true);
            UIManager.Instance?.SendEvent(ShopSetBoxState);
        }
        else
        {
            thisBtn?.SetAD(false);
            state = TreasureState.AD_CD;
            ShowRemain();
            timeTxt?.GameObject.SetActive(true);
            freeRoot?.SetActive(false);
        }
    }

    private void ShowRemain()
    {
        if (timeTxt is not null) timeTxt.Text = GameDataManager.getTimeTxt((int)Math.Max(0, remainTime), 0, true, false);
    }

    public bool GetState() => state == TreasureState.freeGot;

    /// <summary>The claim: runs after the watched advertisement; grants the shown roll once the quota is watched.</summary>
    public void FreeBuyTrigger()
    {
        var row = diamondShopData;
        var record = GameDataManager.PlayerData;
        if (row is null || record is null) return;
        if (!TimeManager.IsNetworkTime)
        {
            UIWaring.CallTip(LanguageManager.GetLannguage(NoServerTimeText));
            return;
        }
        if (state == TreasureState.diamond) return;
        if (state != TreasureState.freeGot)
        {
            UIWaring.Call(LanguageManager.GetLannguage(NotNowText), null, " ");
            return;
        }
        // The result of addAdRecharge decides whether the roll is granted now. If not, the record
        // is stored here, since SendBuy does not run.
        if (record.addAdRecharge(row)) SendBuy();
        else record.StorageLocal();
        // The state must be refreshed before the countdown restarts, because its loop ends at once
        // while state is still freeGot.
        UpdateData();
        StartUpdate();
        UIManager.Instance?.SendEvent(ShopSetBoxState);
        var analytics = row.Reward switch
        {
            860001 => "200020",
            860002 => "200021",
            860003 => "200022",
            _ => null,
        };
        if (analytics is not null) SDKManager.onUMEvent(analytics);
    }

    /// <summary>Grants the roll the cell shows, in the same save as the claim's count, then rolls the next amount.</summary>
    public void SendBuy()
    {
        // Keeps hold of the current roll, since Reroll replaces shownRoll. An empty roll grants
        // nothing, yet the next roll and the upload event still follow.
        var grant = shownRoll;
        var record = GameDataManager.PlayerData;
        if (record is null) return;
        record.WithSavesHeld(() =>
        {
            if (grant.Count > 0) GameDataManager.ShowPurchaseRewards(grant);
        });
        Reroll();
        GameDataManager.Instance?.SendEvent(GameDataManager.uploadServer);
    }

    /// <summary>A diamond purchase of the offer at the row's own price.</summary>
    public void DiamondBuyTrigger()
    {
        var row = diamondShopData;
        var record = GameDataManager.PlayerData;
        if (row is null || record is null) return;
        if (!TimeManager.IsNetworkTime)
        {
            UIWaring.CallTip(LanguageManager.GetLannguage(NoServerTimeText));
            return;
        }
        int price = row.price;
        if (record.Diamond < price)
        {
            GameDataManager.ShowNotEnoughTip(105);
            return;
        }
        // The reason text is settled before SendBuy, which rerolls and could change the first
        // result.
        int first = shownRoll.Count > 0 ? shownRoll[0].resultID : 0;
        string reason = "钻石兑换" + (first == 102 ? "训练值" : first == 112 ? "进阶石" : "");
        // Cost and grant share one hold on saves. SendBuy takes its own inside it, so the holds
        // nest.
        record.WithSavesHeld(() =>
        {
            GameDataManager.Cost(new CommondResult(105, price), reason);
            SendBuy();
        });
    }

    public void StartUpdate()
    {
        if (countdown is not null) StopCoroutine(countdown);
        countdown = StartCoroutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        while (!TimeManager.IsNetworkTime || diamondShopData is null) yield return null;
        var second = new WaitForSecondsRealtime(1f);
        while (remainTime > 0 && state != TreasureState.freeGot)
        {
            // Worked out again from lastTime on each pass instead of counted down, so a late
            // wake-up adds no drift.
            remainTime = diamondShopData.freeTime - TimeManager.GetSecondBetweenTimeStamp(lastTime, 0);
            ShowRemain();
            yield return second;
        }
        countdown = null;
        UpdateData();
    }

    protected override void OnEnable()
    {
        if (!rolled && diamondShopData is not null) Reroll();
        StartUpdate();
        // The delegate is kept in onNetwork so that OnDisable removes the same one that was added.
        MyNetWorkManager.Instance?.NetworkChangeEvent.AddListener(onNetwork ??= UpdateData);
    }

    protected override void OnDisable()
    {
        if (countdown is not null) StopCoroutine(countdown);
        countdown = null;
        if (onNetwork is not null) MyNetWorkManager.Instance?.NetworkChangeEvent.RemoveListener(onNetwork);
    }
}
