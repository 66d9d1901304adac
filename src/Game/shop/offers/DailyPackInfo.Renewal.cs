namespace Tazmil;

/// <summary>The day's three packs: renewed once per new local day, each taken at most once until then.</summary>
public partial class DailyPackInfo
{
    /// <summary>Renews on a new day: pack 1 moves one step along its rotation (one per renewal, not per day missed).</summary>
    public void RefreshInfo()
    {
        if (lastRefreshTime != 0 && !TimeManager.IsNewDay(lastRefreshTime, false)) return;
        sellRoleIndex = lastRefreshTime == 0 ? 0 : sellRoleIndex + 1;
        lastRefreshTime = TimeManager.GetTimeStamp();
        IsBuy1 = IsBuy2 = IsBuy3 = false;
        GameDataManager.PlayerData?.StorageLocal();
    }

    /// <summary>Seconds until the midnight that ends the day of the latest renewal.</summary>
    public int GetRemainTime()
    {
        var end = TimeManager.TicksToDate(lastRefreshTime).Date.AddDays(1);
        return (int)((TimeManager.GetTimeStamp(end, false) - TimeManager.GetTimeStamp()) / 1000);
    }

    public bool CanBuyGift(int index) => index switch
    {
        1 => !IsBuy1,
        2 => !IsBuy2,
        3 => !IsBuy3,
        _ => true,
    };

    public void BuyGift(int index)
    {
        if (!CanBuyGift(index)) return;
        switch (index)
        {
            case 1: IsBuy1 = true; break;
            case 2: IsBuy2 = true; break;
            case 3: IsBuy3 = true; break;
        }
        GameDataManager.PlayerData?.StorageLocal();
    }
}
