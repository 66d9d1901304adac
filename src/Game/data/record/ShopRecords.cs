/*
 * Holds shop, lucky draw and subscription state as plain public fields without logic, so callers
 * must keep the times, counters and flags consistent themselves.
 */
namespace Tazmil;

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
    /// <summary>
    /// Begins as an empty list with either constructor, so it can be looped over at once.
    /// </summary>
    public List<SingleShopInfo> infos = [];
    public long lastADTime;
    public int oneDayNum;

    public BlackMarketInfo() { }

    /// <summary>
    /// The cast accepts any int, even one with no named BlackMarketType member.
    /// </summary>
    public BlackMarketInfo(int type) => this.type = (BlackMarketType)type;
}
