/*
 * Works stamina out on demand: nothing ticks here, and a refresh turns the time since
 * lastRefreshTime into points. That stamp and powerNum belong together, so ChangePower refreshes
 * both before it adds, and PowerSingleTime does so once a point is due.
 */
namespace Tazmil;

/// <summary>Stamina: points that regenerate one per interval on server time, up to a cap; extra points are kept.</summary>
public partial class Power
{
    public int powerNum;
    public long lastRefreshTime;

    private static int TiliReply() => Constant.tiliReply;
    private static int MaxTiLi() => Constant.maxTiLi;

    /// <summary>Applies the points due up to now; waits for server time before anything regenerates.</summary>
    public void RefreshPower()
    {
        int max = MaxTiLi();
        if (!TimeManager.IsNetworkTime)
        {
            // Fills only a fresh record. The stamp stays 0, so the first refresh with server time
            // sets it.
            if (powerNum == 0 && lastRefreshTime == 0) powerNum = max;
            return;
        }
        if (lastRefreshTime == 0)
        {
            powerNum = max;
            lastRefreshTime = TimeManager.ServerTimestamp;
        }
        if (powerNum < max)
        {
            int reply = TiliReply();
            long s = TimeManager.GetSecondBetweenTimeStamp(lastRefreshTime, 0);
            long k = reply == 0 ? 0 : Math.Max(0, s / reply);
            powerNum = (int)Math.Min(max, powerNum + k);
            if (powerNum < max)
            {
                // Moves the stamp by whole intervals to keep the remainder: with a reply of 300
                // and 700 seconds gone, 2 points come and 100 seconds still count.
                lastRefreshTime += k * reply * 1000L;
                return;
            }
        }
        lastRefreshTime = TimeManager.ServerTimestamp;
    }

    public void ChangePower(int amount)
    {
        // With server time and full stamina this moves the stamp to now, so the first point after
        // a spend takes a whole interval.
        RefreshPower();
        if (amount == 0) return;
        powerNum += amount;
        if (powerNum >= MaxTiLi()) lastRefreshTime = TimeManager.ServerTimestamp;
        GameDataManager.Instance?.OnTiliChangeEvent.Invoke();
        GameDataManager.PlayerData?.StorageLocal();
    }

    /// <summary>Seconds until the next point.</summary>
    public int PowerSingleTime()
    {
        int reply = TiliReply();
        long s = TimeManager.GetSecondBetweenTimeStamp(lastRefreshTime, 0);
        if (s >= reply)
        {
            RefreshPower();
            s = TimeManager.GetSecondBetweenTimeStamp(lastRefreshTime, 0);
        }
        return (int)(reply - s);
    }

    public void SetPower(int value) => ChangePower(value - powerNum);
}
