namespace Tazmil;

public partial class BlackMarketInfo
{
    /// <summary>Advertisement refreshes made today; a stamp from another server day counts as none.</summary>
    public int Count
    {
        get
        {
            if (!TimeManager.IsNetworkTime) return oneDayNum;
            if (lastADTime != 0 && !TimeManager.IsNewDay(lastADTime, true)) return oneDayNum;
            oneDayNum = 0;
            return 0;
        }
    }
}
