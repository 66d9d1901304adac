namespace Tazmil;

/// <summary>The black market's daily count of advertisement refreshes.</summary>
public static class BlackMarketInfoCount
{
    extension(BlackMarketInfo info)
    {
        /// <summary>Advertisement refreshes made today; a stamp from another server day counts as none.</summary>
        public int Count
        {
            get
            {
                if (!TimeManager.IsNetworkTime) return info.oneDayNum;
                if (info.lastADTime != 0 && !TimeManager.IsNewDay(info.lastADTime, true)) return info.oneDayNum;
                info.oneDayNum = 0;
                return 0;
            }
        }
    }
}
