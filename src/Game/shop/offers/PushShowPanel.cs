namespace Tazmil;

/// <summary>The pushed gift: the row whose push number is the player's current one; each showing moves it on.</summary>
public class PushShowPanel : GiftBoxPanel
{
    public Engine.UI.Label? _descText;
    private EventDispatcher.eventHandlerObj? onGrant;

    /// <summary>Opens the pushed gift in front and picks its row (the test menu's page does).</summary>
    public static PushShowPanel? Open()
    {
        var panel = UIManager.Instance?.CallPanel<PushShowPanel>(true, null);
        if (panel is null) return null;
        panel.Transform.SetAsLastSibling();
        panel.InitDataM();
        return panel;
    }

    public void InitDataM()
    {
        if (GameDataManager.PlayerData is not { } record) return;
        var rows = TableManager.Loaded?.runtimeRechargeTable ?? [];
        var row = rows.Find(r => r.mPushNumber == record.GetCurPushGiftID());
        // a row counts as bought on the day it was bought; the walk ends with the rows
        for (int guard = 0; row is not null && record.GetRechargeCount(row.RechargeID) > 0 && guard <= rows.Count; guard++)
        {
            record.SetNextPushGiftID();
            row = rows.Find(r => r.mPushNumber == record.GetCurPushGiftID());
        }
        if (row is null || record.GetRechargeCount(row.RechargeID) > 0)
        {
            GameObject.SetActive(false);
            return;
        }
        if (_descText is not null) _descText.Text = row.mDesc ?? "";
        _curGiftID = row.RechargeID;
        UpdateGiftInfo();
        record.SetNextPushGiftID();
    }

    public override void UpdateGiftInfo()
    {
        var row = TableManager.Loaded?.runtimeRechargeTable.Find(r => r.RechargeID == _curGiftID);
        if (row is null) return;
        Show(row, keepBackground: true);
        _curGiftID = Common.CheckAndGetCurID(_curGiftID);
    }

    public override void AddEvent()
    {
        base.AddEvent();
        UIManager.Instance?.AddEvent(PurchaseGrant.RECHARGE_CALLBACK, onGrant ??= _ => GameObject.SetActive(false), false);
    }

    public override void RemoveEvent()
    {
        base.RemoveEvent();
        if (onGrant is not null) UIManager.Instance?.RemoveEvent(PurchaseGrant.RECHARGE_CALLBACK, onGrant);
    }
}
