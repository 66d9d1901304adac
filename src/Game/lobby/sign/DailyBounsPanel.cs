using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Motion.Tweens;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// Daily sign-in and online boxes: seven day cells of the current cycle (the first-week rows in the first week)
/// and a bar of boxes that open after minutes played today. A claim is written into the record together with
/// its goods and saved at once, so a crash can neither lose it nor pay it twice.
/// </summary>
public class DailyBounsPanel : UIPanelBase
{
    public const string RefreshSignEvent = "MAINUI_REFRESH_SIGN";
    public const int DayTextId = 234, WaitDaysId = 235, WaitMinutesId = 236, MinuteUnitId = 931;
    // the last box stands on the bar's right end: the bar leaves room for its half inside the online box
    public const float BarWidth = 700;

    public readonly List<GiftBox> boxs = [];
    public readonly List<SignItem> signItems = [];
    public float nextTime;
    public bool IsInit;

    public Label? timeTxt;
    public Image? timeSlider;
    public GiftBox? giftBox;
    public float sliderMax;

    private Coroutine? ticking;

    /// <summary>A day of the current cycle, up to today, is not claimed yet.</summary>
    public static bool CanSign
    {
        get
        {
            var record = GameDataManager.PlayerData;
            if (record is null) return false;
            int d = record.signDay;
            for (int i = d - d % 7 + 1; i <= d; i++)
                if (!record.signGetList.Contains((ushort)i)) return true;
            return false;
        }
    }

    /// <summary>An online box not claimed today whose minutes were reached by the last save.</summary>
    public static bool CanClaimOnline
    {
        get
        {
            var record = GameDataManager.PlayerData;
            var rows = TableManager.Loaded?.mOnlineTableData;
            if (record is null || rows is null) return false;
            int played = TimeManager.GetOnLineTime();
            foreach (var row in rows.Values)
                if (!record.onlineGetList.Contains((ushort)row.mTagetNum) && row.mTagetNum * 60 < played) return true;
            return false;
        }
    }

    /// <summary>Seconds played today, live.</summary>
    public static int OnLineTime => TimeManager.Instance?.onLineTime ?? 0;

    public override void OnTweenEnable()
    {
        base.OnTweenEnable();
        if (!IsInit)
        {
            IsInit = true;
            Init();
        }
        if (ticking is not null) StopCoroutine(ticking);
        ticking = StartCoroutine(Tick());
        ComputeNextTime();
        foreach (var b in boxs) b.Refresh();
        foreach (var s in signItems) s.Refresh();
        DailyFrame.Fit(this, SignTemplates.FrameSize.Y);
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        if (ticking is not null) StopCoroutine(ticking);
        ticking = null;
    }

    private void Init()
    {
        var tables = TableManager.Loaded;
        if (tables is null) return;
        var online = tables.mOnlineTableData.Values.ToList();
        sliderMax = 1;
        foreach (var row in online) sliderMax = Math.Max(sliderMax, row.mTagetNum);
        for (int i = 0; i < online.Count && giftBox is not null; i++)
        {
            // the first box stands in the scene; each further one is made from the same template beside it
            var box = i == 0 ? giftBox : Engine.Templates.Instantiate(SignTemplates.BoxName, giftBox.Transform.Parent)?.GetComponent<GiftBox>();
            if (box is null) continue;
            box.RectTransform.AnchoredPosition = new Vector2(online[i].mTagetNum / sliderMax * BarWidth, 38);
            box.Init(online[i]);
            boxs.Add(box);
        }
        var record = GameDataManager.PlayerData;
        var days = (record?.signDay ?? 0) < 7 ? tables.mFirstSignTableData : tables.mSignTableData;
        int k = 0;
        foreach (var row in days.Values)
        {
            if (k >= signItems.Count) break;
            signItems[k++].Init(row);
        }
        for (; k < signItems.Count; k++) signItems[k].GameObject.SetActive(false);
    }

    /// <summary>Seconds of online time at which the next box opens; 0 when every box has opened.</summary>
    public void ComputeNextTime()
    {
        nextTime = 0;
        int played = TimeManager.GetOnLineTime();
        foreach (var row in TableManager.Loaded?.mOnlineTableData.Values ?? Enumerable.Empty<SignTableData>())
        {
            if (row.mTagetNum * 60 <= played) continue;
            nextTime = row.mTagetNum * 60;
            return;
        }
    }

    private IEnumerator Tick()
    {
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            int now = OnLineTime;
            if (timeTxt is not null) timeTxt.Text = GameDataManager.getTimeTxt(now, 0, false, false);
            if (timeSlider is not null) timeSlider.FillAmount = Math.Clamp(now / 60f / sliderMax, 0f, 1f);
            if (nextTime != 0 && now >= nextTime)
            {
                foreach (var b in boxs) b.Refresh();
                ComputeNextTime();
            }
            yield return wait;
        }
    }

    /// <summary>Grants one claim through the reward pop-up and saves it with the claim already booked.</summary>
    internal static GetGoodPanel? Grant(CommondResult reward, GetGoodType type, Action book)
    {
        book();
        var pop = UIManager.Instance?.CallPanel<GetGoodPanel>(true, null);
        pop?.Transform.SetAsLastSibling();
        if (pop is not null) pop.SetPanel(reward, type, 2, false, 0);
        else reward.GetReward(true);
        GameDataManager.SaveRecord();
        UIManager.Instance?.SendEvent(RefreshSignEvent);
        return pop;
    }

    /// <summary>
    /// Days and online minutes are counted on the server's clock: without it a claim waits, and the toast says why.
    /// </summary>
    internal static bool WaitsForServerTime()
    {
        if (TimeManager.IsNetworkTime) return false;
        UIWaring.CallTip(LanguageManager.GetLannguage(MainPanel.NoTimeTextId));
        return true;
    }

    internal static string Format(int id, int value) => FormatText(id, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A language text used as a format with one argument; a text without a place for it gets it appended.</summary>
    internal static string FormatText(int id, string value)
    {
        var format = LanguageManager.GetLannguage(id);
        if (!format.Contains("{0}", StringComparison.Ordinal)) return format + " " + value;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            return format + " " + value;
        }
    }
}

/// <summary>A day cell: its absolute day number in the cycle shown, claimable from that day on.</summary>
public class SignItem : UiBehaviour
{
    public const int StyleFuture = 0, StyleClaimable = 1, StyleClaimed = 2;

    public SignTableData? data;
    public int itemDay;
    public Label? rewardText, targetText;
    public Image? icon, mLight;
    public UIStyleHandler? type;
    public Button? button;

    public void Init(SignTableData row)
    {
        data = row;
        if (rewardText is not null) rewardText.Text = "X" + row.mRewardNum.ToString(CultureInfo.InvariantCulture);
        int signDay = GameDataManager.PlayerData?.signDay ?? 0;
        itemDay = DayOf(row, signDay);
        if (targetText is not null) targetText.Text = DailyBounsPanel.Format(DailyBounsPanel.DayTextId, itemDay);
        if (icon is not null)
        {
            var reward = row.Reward;
            icon.Sprite = UIManager.Instance?.FindSprite(CommondItem.GetItemSpriteFromID(reward.resultID) ?? "");
            icon.RectTransform.SizeDelta = new Vector2(120, 120);
        }
    }

    /// <summary>The absolute day of a row in the cycle that holds the given sign-in day.</summary>
    public static int DayOf(SignTableData row, int signDay) => row.mTagetNum + signDay - signDay % 7;

    private static PlayerData? Record => GameDataManager.PlayerData;

    public int State
    {
        get
        {
            var record = Record;
            if (record is null || record.signDay < itemDay) return StyleFuture;
            return record.signGetList.Contains((ushort)itemDay) ? StyleClaimed : StyleClaimable;
        }
    }

    public void Refresh()
    {
        int state = State;
        type?.Apply(state);
        if (mLight is not null)
        {
            Tween.KillById(mLight);
            mLight.GameObject.SetActive(state == StyleClaimable);
            if (state == StyleClaimable)
            {
                mLight.Color = mLight.Color with { A = 1f };
                mLight.FadeTo(0.8f, 1f).SetLoops(-1, LoopType.Yoyo).SetTarget(mLight);
            }
        }
        if (button is not null) button.Interactable = state != StyleClaimed;
    }

    public void ClickBox()
    {
        var record = Record;
        if (data is null || record is null) return;
        switch (State)
        {
            case StyleFuture:
                UIWaring.CallTip(DailyBounsPanel.Format(DailyBounsPanel.WaitDaysId, itemDay - record.signDay));
                return;
            case StyleClaimable:
                if (DailyBounsPanel.WaitsForServerTime()) return;
                int day = itemDay;
                DailyBounsPanel.Grant(new CommondResult(data.mResourceType, data.mRewardNum), GetGoodType.common,
                    () => record.signGetList.Add((ushort)day));
                Refresh();
                return;
        }
    }
}

/// <summary>An online box: claimable once the minutes played today reach its row, once a day.</summary>
public class GiftBox : UiBehaviour
{
    public const int StyleClosed = 0, StyleClaimable = 1, StyleClaimed = 2;

    public SignTableData? data;
    public Label? rewardText, targetText;
    public RectTransform? lightTx;
    public UIStyleHandler? type;
    public Button? button;

    public void Init(SignTableData row)
    {
        data = row;
        if (rewardText is not null) rewardText.Text = "x" + row.mRewardNum.ToString(CultureInfo.InvariantCulture);
        if (targetText is not null) targetText.Text = row.mTagetNum.ToString(CultureInfo.InvariantCulture) + LanguageManager.GetLannguage(DailyBounsPanel.MinuteUnitId);
    }

    public int State
    {
        get
        {
            var record = GameDataManager.PlayerData;
            if (data is null || record is null || DailyBounsPanel.OnLineTime < data.mTagetNum * 60) return StyleClosed;
            return record.onlineGetList.Contains((ushort)data.mTagetNum) ? StyleClaimed : StyleClaimable;
        }
    }

    /// <summary>Whole minutes still to play before the box opens.</summary>
    public int MinutesToWait => data is null ? 0 : data.mTagetNum - DailyBounsPanel.OnLineTime / 60;

    public void Refresh()
    {
        int state = State;
        type?.Apply(state);
        if (lightTx is not null)
        {
            Tween.KillById(lightTx);
            lightTx.GameObject.SetActive(state == StyleClaimable);
            if (state == StyleClaimable)
            {
                lightTx.LocalEulerAngles = Vector3.Zero;
                lightTx.RotateTo(-360f, 10f).SetEase(Ease.Linear).SetLoops(-1).SetTarget(lightTx);
            }
        }
        if (button is not null) button.Interactable = state != StyleClaimed;
    }

    public void ClickBox()
    {
        var record = GameDataManager.PlayerData;
        if (data is null || record is null) return;
        switch (State)
        {
            case StyleClosed:
                UIWaring.CallTip(DailyBounsPanel.Format(DailyBounsPanel.WaitMinutesId, MinutesToWait));
                return;
            case StyleClaimable:
                if (DailyBounsPanel.WaitsForServerTime()) return;
                Engine.Prefs.SetInt(GetGoodPanel.ExtraPointKey, 1);
                ushort minutes = (ushort)data.mTagetNum;
                DailyBounsPanel.Grant(new CommondResult(data.mResourceType, data.mRewardNum), GetGoodType.extra,
                    () => record.onlineGetList.Add(minutes));
                Refresh();
                return;
        }
    }
}
