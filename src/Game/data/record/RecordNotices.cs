namespace Tazmil;

/// <summary>What the record store tells the player itself; the app registers the pop-ups that say it.</summary>
public interface IRecordNotices
{
    /// <summary>A save of the record failed; false when nothing could be shown yet, so the next failure tries again.</summary>
    bool SaveFailed();
}

/// <summary>Where the record store finds its notices.</summary>
public static class RecordNotices
{
    public static readonly Seam<IRecordNotices> Player = new("RecordNotices.Player");
}
