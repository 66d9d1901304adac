/*
 * Runs the starter offer's pop-up on the parts that OfferTemplates.BuildStarter stores in its
 * fields. OnPreload fills the price and reward cells from the table row; OnOpen listens for a
 * purchase grant and starts the countdown; Buy starts the purchase, and a matching grant closes
 * the panel. OnTweenDisable undoes what OnOpen set up and reports IsBuy to the callback.
 * StarterButton also reads GetRemainTime, to hide its button.
 */
using System.Collections;
using Engine.UI;

namespace Tazmil;

/// <summary>The starter offer: recharge row 1055 for the first hour after registration, with the time left.</summary>
public partial class NewFirstPanel
{
    public const int RowId = 1055;
    public const int OfferSeconds = 3600;

    public Label? priceTxt, TimeTxt;
    /// <summary>Holds one reward cell per entry of the row; the layout sets it and the cell maker.</summary>
    public RectTransform? rewardRoot;
    public Func<RectTransform, CommondResult, Engine.Core.GameObject>? MakeCell;
    public RechargeData? data;
    public bool IsBuy;
    private Action<bool>? ostraAction;
    private EventDispatcher.eventHandlerObj? onGrant;

    public void SetCallBack(Action<bool>? action) => ostraAction = action;

    /// <summary>Seconds left of the first hour after registration; 0 after it.</summary>
    public static int GetRemainTime()
    {
        // Without player data the start falls back to now, which gives the full 3600 seconds. The
        // cast drops fractions: 10.9 seconds gone counts as 10 and leaves 3590.
        var reg = GameDataManager.PlayerData?.GetLoginTime() ?? TimeManager.LocalTime;
        return Math.Max(0, OfferSeconds - (int)(TimeManager.LocalTime - reg).TotalSeconds);
    }

    public override void OnPreload()
    {
        base.OnPreload();
        data = TableManager.Loaded?.runtimeRechargeTable.Find(r => r.RechargeID == RowId);
        if (data is null) return;
        if (priceTxt is not null) priceTxt.Text = data.localizedPriceString ?? "";
        dropResults = data.rewardItems;
        if (rewardRoot is null || MakeCell is null) return;
        // The row is not emptied first, so a second run would double the cells.
        foreach (var entry in dropResults) MakeCell(rewardRoot, entry);
    }

    public override void OnOpen()
    {
        IsBuy = false;
        TimeTxt?.GameObject.SetActive(false);
        // one-shot: the first grant of any row uses it up
        UIManager.Instance?.AddEvent(PurchaseGrant.RECHARGE_CALLBACK, onGrant = OnGrant, false);
        if (GetRemainTime() > 0) StartCoroutine(CountDown());
    }

    private void OnGrant(object[] args)
    {
        if (args.Length > 0 && args[0] is RechargeData { RechargeType: GiftType.First }) SetActive(false);
    }

    public override void OnTweenDisable()
    {
        if (onGrant is not null) UIManager.Instance?.RemoveEvent(PurchaseGrant.RECHARGE_CALLBACK, onGrant);
        var action = ostraAction;
        // Cleared before the call, so a new callback set from inside the old one is kept.
        ostraAction = null;
        action?.Invoke(IsBuy);
        StopAllCoroutines();
    }

    public void Buy()
    {
        // Records the press, not a finished purchase.
        IsBuy = true;
        if (data?.ProductID is { } id) MyIAP.BuyProduct(id, "");
    }

    private IEnumerator CountDown()
    {
        TimeTxt?.GameObject.SetActive(true);
        // Works from the clock again at each tick, so late ticks do not add up.
        for (int left = GetRemainTime(); left > 0; left = GetRemainTime())
        {
            if (TimeTxt is not null) TimeTxt.Text = LanguageManager.GetLannguage(DailyPackPanel.RemainText) + GameDataManager.getTimeTxt(left, 0, false, false);
            yield return new global::Engine.Scheduling.WaitForSeconds(1f);
        }
        TimeTxt?.GameObject.SetActive(false);
    }

    public void ClosePanel()
    {
        if (!OnDisableTween) SetActive(false);
    }
}
