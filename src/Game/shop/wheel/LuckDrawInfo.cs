namespace Tazmil;

public partial class LuckDrawInfo
{
    /// <summary>Advertisement draws made today; a stamp of another day starts the count again.</summary>
    public int Count
    {
        get
        {
            if (lastLuckTime != 0 && !TimeManager.IsNewDay(lastLuckTime, false)) return oneDayNum;
            oneDayNum = 0;
            return 0;
        }
    }

    public void StartLuck()
    {
        oneDayNum = Count + 1;
        totalNum++;
        lastLuckTime = TimeManager.GetTimeStamp();
    }
}
