/*
 * Keeps shop state mostly as plain field records, with the logic in two places. MyIAP passes a
 * completed purchase to whoever has subscribed to its event. DoubleCardInfo turns a card's stored
 * end time into seconds left, and starts a waiting card when it is first asked with server time
 * available.
 */
namespace Tazmil;

public enum DoubleCardType
{
    Fight = 0,
    Task = 1,
    Endless = 2,
}

/// <summary>A completed purchase.</summary>
public class PayResult
{
    public string? transactionID;
    public string? productID;
}

/// <summary>The purchase front: raises its success event when a product's advertisements are complete.</summary>
public static class MyIAP
{
    public static event Action<PayResult>? OnPaySuccessEvent;

    static MyIAP() => GameStatics.RegisterReset(() => OnPaySuccessEvent = null);

    public static void RaisePaySuccess(PayResult result) => OnPaySuccessEvent?.Invoke(result);
}

/// <summary>A double-reward card: runs on server time; bought without it, it waits (-1) for the first stamp.</summary>
public class DoubleCardInfo
{
    public DoubleCardType type;
    public long endTime;

    public DoubleCardInfo() { }

    public DoubleCardInfo(int type) => this.type = (DoubleCardType)type;

    public void StartDoubleTime()
    {
        long now = GameDataManager.ServerTime();
        if (now < 0)
        {
            if (endTime == 0) endTime = -1;
            return;
        }
        // Time left is extended, not replaced: with now at 1,000,000, an end at 1,600,000 and 600
        // seconds in the table, the end becomes 2,200,000. An expired or waiting card counts from
        // now.
        if (endTime <= 0 || endTime < now) endTime = now;
        var row = TableManager.Loaded?.getConstantByID(39);
        int i = (int)type;
        // A missing row or a type beyond the end of the list adds zero seconds.
        long seconds = row?.value is { } v && i < v.Count ? v[i] : 0;
        endTime += seconds * 1000;
    }

    public long FightDoubleRemainTime()
    {
        long now = GameDataManager.ServerTime();
        if (now < 0 || endTime == 0) return 0;
        if (endTime == -1) StartDoubleTime();
        long remainMs = endTime - now;
        // Past its end the card is cleared to 0, so later calls return early. With 1,999 ms left
        // the result is 1 second.
        if (remainMs < 0)
        {
            endTime = 0;
            return 0;
        }
        return remainMs / 1000;
    }
}

public class DailyPackInfo
{
    public long lastRefreshTime;
    public int sellRoleIndex;
    public bool IsBuy1;
    public bool IsBuy2;
    public bool IsBuy3;
}

public class LuckDrawInfo
{
    public long lastLuckTime;
    public int oneDayNum;
    public int totalNum;
    public bool todayFree;
}

public class SubscibeData
{
    public long lastReceiveTime;
    public long expires_date;
}

public class SingleShopInfo
{
    public int id;
    public bool IsFinish;
}

public class BlackMarketInfo
{
    public BlackMarketType type;
    public long StartRefreshTime;
    public List<SingleShopInfo> infos = [];
    public long lastADTime;
    public int oneDayNum;

    public BlackMarketInfo() { }

    public BlackMarketInfo(int type) => this.type = (BlackMarketType)type;
}
