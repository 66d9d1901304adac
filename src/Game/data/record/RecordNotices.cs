namespace Tazmil;

/// <summary>What the record store tells the player itself; the app registers the pop-ups that say it.</summary>
public interface IRecordNotices
{
    /// <summary>A save of the record failed; false when nothing could be shown yet, so the next failure tries again.</summary>
    bool SaveFailed();
}

/// <summary>Where the record store finds its notices; none is shown while none is registered.</summary>
public static class RecordNotices
{
    private static IRecordNotices? registered;

    static RecordNotices() => GameStatics.RegisterReset(() => Player = registered);

    /// <summary>The notices in use; a reset puts back the registered ones.</summary>
    public static IRecordNotices? Player { get; set; }

    /// <summary>The start-up's registration, kept over resets.</summary>
    public static void Register(IRecordNotices notices) => Player = registered = notices;
}
