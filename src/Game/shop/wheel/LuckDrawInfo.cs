namespace Tazmil;

/// <summary>The wheel's daily count of advertisement draws.</summary>
public static class LuckDrawInfoCount
{
    extension(LuckDrawInfo info)
    {
        /// <summary>Advertisement draws made today; a stamp of another day starts the count again.</summary>
        public int Count
        {
            get
            {
                if (info.lastLuckTime != 0 && !TimeManager.IsNewDay(info.lastLuckTime, false)) return info.oneDayNum;
                info.oneDayNum = 0;
                return 0;
            }
        }

        public void StartLuck()
        {
            info.oneDayNum = info.Count + 1;
            info.totalNum++;
            info.lastLuckTime = TimeManager.GetTimeStamp();
        }
    }
}
