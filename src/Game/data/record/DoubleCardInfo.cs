namespace Tazmil;

public enum DoubleCardType
{
    Fight = 0,
    Task = 1,
    Endless = 2,
}

/// <summary>
/// A double-reward card: a timer on the server clock. endTime is the server ms at which it ends, 0 when it does
/// not run, and -1 when it was granted before the server time was known: it starts at the first query made with
/// server time. A grant while it runs adds one duration (constant 39, entry by kind) to its end.
/// </summary>
public class DoubleCardInfo
{
    public const int DurationConstant = 39;
    public const long Pending = -1;

    public DoubleCardType type;
    public long endTime;

    public DoubleCardInfo() { }

    public DoubleCardInfo(int type) => this.type = (DoubleCardType)type;

    /// <summary>The server time in ms, or -1 while it is not known.</summary>
    internal static long ServerNow => TimeManager.ServerTime;

    /// <summary>Seconds of one grant of this kind.</summary>
    public long Duration
    {
        get
        {
            var row = TableManager.Loaded?.getConstantByID(DurationConstant);
            int i = (int)type;
            return row?.value is { } v && i >= 0 && i < v.Count ? v[i] : 0;
        }
    }

    /// <summary>Starts the card, or extends it while it runs.</summary>
    public void StartDoubleTime()
    {
        long now = ServerNow;
        long start;
        if (now >= 0)
            start = endTime <= 0 || (endTime - now) / 1000 <= 0 ? now : endTime;
        else if (endTime > 0)
            start = endTime;
        else
        {
            // a grant while a start is already pending stays one pending start
            if (endTime == 0) endTime = Pending;
            return;
        }
        endTime = start + Duration * 1000L;
    }

    /// <summary>Whole seconds left; 0 without server time. A pending card starts here; an ended one is cleared.</summary>
    public long FightDoubleRemainTime()
    {
        if (ServerNow < 0 || endTime == 0) return 0;
        if (endTime == Pending) StartDoubleTime();
        long left = (endTime - ServerNow) / 1000;
        if (left >= 0) return left;
        endTime = 0;
        return 0;
    }
}
