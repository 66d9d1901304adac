/*
 * Keeps one shop chest's free timer and carries out its openings. UpdateData compares the stamp in
 * the player record with server time and sets state, remainTime and the buttons; Countdown
 * refreshes the timer text each second and calls UpdateData when the wait is over. Click acts on
 * that state: it pays or stamps, grants the roll, shows OpenTreasurePanel and then refreshes both.
 * Without network time the chest cannot be opened. InitData must supply the row before any of this
 * takes effect.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// A shop chest: free once per interval of its diamond-shop row, for diamonds at any other time. A free
/// opening stamps the record two seconds in the past, so the cell shows its paid state at once.
/// </summary>
public class Treasure : UiBehaviour
{
    public const int SilverRow = 1001;
    public const int GoldRow = 1002;
    /// <summary>
    /// The chest's index is added to it: 191 for index 0, 192 for index 1.
    /// </summary>
    public const int FreeText = 191;
    public const int CountdownText = 193;
    public const int NoServerTimeText = 372;
    public const int Diamond = 105;

    /// <summary>
    /// 0 is the silver chest; any other value uses the gold chest's stamp and skin.
    /// </summary>
    public int index;
    public DiamondShopData? DiamondShopData;
    public TreasureState state;
    /// <summary>
    /// Seconds left until the next free opening, measured from lastTime.
    /// </summary>
    public double remainTime;
    public long lastTime;

    public Label? timeTxt;
    public Label? countTxt;
    public Label? notNetworkTxt;
    public RectTransform? DiamondBuy;
    public RectTransform? freeBuy;

    /// <summary>
    /// Kept so that OnDisable removes the same delegate that OnEnable added.
    /// </summary>
    private Action? onNetwork;

    /// <summary>
    /// May run after OnEnable, since Countdown waits for the row. An unknown rowId leaves the row
    /// null, and then UpdateData and Click return without doing anything.
    /// </summary>
    public void InitData(int index, int rowId)
    {
        this.index = index;
        DiamondShopData = TableManager.Loaded?.runtimeDiamondShopTable.Find(r => r.DiamondShopID == rowId);
        if (DiamondShopData is null) Log.Warning("chest row " + rowId.ToString(CultureInfo.InvariantCulture) + " missing");
        UpdateData();
    }

    protected override void OnEnable()
    {
        // Comes before RestartCountdown because the countdown's loop reads the state and
        // remainTime set here.
        UpdateData();
        onNetwork ??= UpdateData;
        MyNetWorkManager.Instance?.NetworkChangeEvent.AddListener(onNetwork);
        RestartCountdown();
    }

    protected override void OnDisable()
    {
        if (onNetwork is not null) MyNetWorkManager.Instance?.NetworkChangeEvent.RemoveListener(onNetwork);
    }

    /// <summary>
    /// Reads 0 both for a chest never opened and when there is no player record; UpdateData takes 0
    /// as "counts from now".
    /// </summary>
    private long RecordStamp
    {
        get
        {
            var record = GameDataManager.PlayerData;
            if (record is null) return 0;
            return index == 0 ? record.silverTreasureTime : record.goldTreasureTime;
        }
        set
        {
            var record = GameDataManager.PlayerData;
            if (record is null) return;
            if (index == 0) record.silverTreasureTime = value;
            else record.goldTreasureTime = value;
        }
    }

    public void UpdateData()
    {
        var row = DiamondShopData;
        if (row is null) return;
        // Without network time both buy buttons stay hidden and state and remainTime keep their
        // last values, but the event at the end is still sent.
        bool network = TimeManager.IsNetworkTime;
        timeTxt?.GameObject.SetActive(network);
        notNetworkTxt?.GameObject.SetActive(!network);
        DiamondBuy?.GameObject.SetActive(false);
        freeBuy?.GameObject.SetActive(false);
        if (network)
        {
            long stamp = RecordStamp;
            lastTime = stamp == 0 ? TimeManager.ServerTimestamp : stamp;
            long elapsed = TimeManager.GetSecondBetweenTimeStamp(lastTime, 0);
            // With a freeTime of 600, an opening 100 seconds ago leaves 500 and the paid state; at
            // 600 seconds elapsed the test below fails and the chest is free again.
            remainTime = row.freeTime - elapsed;
            // a never-opened chest counts from now (elapsed 0), which is free
            if (elapsed > 1 && elapsed < row.freeTime)
            {
                state = TreasureState.diamond;
                if (countTxt is not null) countTxt.Text = row.price.ToString(CultureInfo.InvariantCulture);
                DiamondBuy?.GameObject.SetActive(true);
            }
            else
            {
                state = TreasureState.freeGot;
                if (timeTxt is not null) timeTxt.Text = LanguageManager.GetLannguage(FreeText + index);
                freeBuy?.GameObject.SetActive(true);
            }
        }
        UIManager.Instance?.SendEvent("Shop_SetBoxState");
    }

    private void RestartCountdown()
    {
        // Keeps a single countdown per chest, as both OnEnable and Click come through here.
        StopAllCoroutines();
        if (GameObject.ActiveInHierarchy) StartCoroutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        while (!TimeManager.IsNetworkTime || DiamondShopData is null) yield return null;
        var second = new WaitForSeconds(1f);
        // No key is negative, so the first pass always writes the text.
        int shownKey = -1;
        // The state is tested as well because a never-opened chest has its whole freeTime as
        // remainTime and yet is free.
        while (remainTime > 0 && state != TreasureState.freeGot)
        {
            // Worked out from the clock on each pass rather than counted down, so late ticks do
            // not add up to an error.
            remainTime = DiamondShopData.freeTime - TimeManager.GetSecondBetweenTimeStamp(lastTime, 0);
            int left = (int)Math.Max(0, remainTime);
            // two units: past an hour the text changes once a minute, so it is rebuilt only then
            int key = left >= 3600 ? left / 60 : left;
            // For example, 7325 seconds left gives key 122, which holds until fewer than 7320
            // remain; under an hour the key is the second itself.
            if (timeTxt is not null && key != shownKey)
            {
                shownKey = key;
                timeTxt.Text = string.Format(CultureInfo.InvariantCulture, LanguageManager.GetLannguage(CountdownText),
                    GameDataManager.getTimeTxt(left, 2, false, false));
            }
            yield return second;
        }
        UpdateData();
    }

    /// <summary>Opens the chest: free when due, else for its price in diamonds; the open-again button runs it too.</summary>
    public void Click()
    {
        var row = DiamondShopData;
        var record = GameDataManager.PlayerData;
        if (row is null || record is null) return;
        if (!TimeManager.IsNetworkTime)
        {
            UIWaring.CallTip(LanguageManager.GetLannguage(NoServerTimeText));
            return;
        }
        // UpdateData further down changes state, so the event id at the end needs the state as it
        // was when pressed.
        var pressed = state;
        if (state == TreasureState.diamond && record.Diamond < row.price)
        {
            GameDataManager.ShowNotEnoughTip(Diamond);
            return;
        }
        List<CommondResult> roll = [];
        // the spend or the stamp, the count and every entry go into one write of the record
        record.WithSavesHeld(() =>
        {
            // Paying leaves the stamp alone, so a paid opening does not put off the next free one.
            // A free opening stamps 2000 back, which makes elapsed 2 and so passes the "more than
            // 1" test in UpdateData; a stamp of exactly now would still read as free.
            if (state == TreasureState.diamond)
            {
                GameDataManager.Cost(new CommondResult(Diamond, row.price), "宝箱");
                MyAppsFlyer.AfCostomEvent("DiamondTreasure", index.ToString(CultureInfo.InvariantCulture), "1");
            }
            else RecordStamp = TimeManager.ServerTimestamp - 2000;
            int count = GameDataManager.GetTreasuryCount(index);
            // The count is read before it is raised, so only the first opening of this chest draws
            // from firstReward.
            int drop = count == 0 ? row.firstReward : row.Reward;
            roll = TableManager.Loaded?.GetDropByID(drop) ?? [];
            Log.Info("chest reward drop " + row.Reward.ToString(CultureInfo.InvariantCulture));
            GameDataManager.SetTreasuryCount(index, count + 1);
            // Every entry is granted here, though the view below is given only the first to show.
            foreach (var entry in roll) entry.GetReward(true);
        });
        GameDataManager.Instance?.OnGoodChangeEvent.Invoke();

        var view = UIManager.Instance?.CallPanel<OpenTreasurePanel>(true, null);
        if (view is not null)
        {
            view.Transform.SetAsLastSibling();
            view.OpenTreasure(index, roll.Count > 0 ? roll[0] : default, this);
        }
        GameDataManager.updateAchievement(AchievementType.OpenBox, 1, [0]);
        // The new stamp must be read before the countdown restarts. The restart is needed because
        // the old coroutine ends once the chest is free.
        UpdateData();
        RestartCountdown();
        // Reports which chest was opened and how, such as "200003" for a free gold one; other rows
        // send nothing.
        string? id = row.DiamondShopID switch
        {
            SilverRow => pressed == TreasureState.diamond ? "200002" : "200001",
            GoldRow => pressed == TreasureState.diamond ? "200004" : "200003",
            _ => null,
        };
        if (id is not null) SDKManager.onUMEvent(id);
        Log.Info("chest opened: " + row.DiamondShopID.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows what the chest can give.</summary>
    public void ClickTip()
    {
        var detail = UIManager.Instance?.CallPanel<TreasureDetailPanel>(true, null);
        if (detail is null) return;
        detail.Transform.SetAsLastSibling();
        detail.SetPanel(index == 0);
    }
}
