namespace Tazmil;

/// <summary>The sound service; its sources and clips come with the sound work. Requests are recorded so far.</summary>
public partial class AudioManager : SingletonVondo<AudioManager>
{
    private static readonly List<string> requested = [];

    static AudioManager() => GameStatics.RegisterReset(requested.Clear);

    public static IReadOnlyList<string> Requested => requested;

    /// <summary>Plays a clip, or one of several joined by "/" by index, on the shared source.</summary>
    public static void PlayAudiosOnSelf(string names, int index) => requested.Add(names);
}
