namespace Tazmil;

/// <summary>The data hub; so far only its bus key and the new-record flag the run clears.</summary>
public partial class GameDataManager : SingletonVondo<GameDataManager>
{
    public static bool isCreatePlayer;

    /// <summary>Whether a player record with at least one hero is held; the record comes with the data hub.</summary>
    public static bool HasPlayerWithHero { get; set; }

    /// <summary>The unlock limit of levels; the player record keeps it once it exists.</summary>
    public static int allowPassID = 10001;

    /// <summary>Trained level by training group, from the player record.</summary>
    public static readonly Dictionary<int, int> trainedLevels = [];

    public static int TrainedLevel(int group) => trainedLevels.TryGetValue(group, out var l) ? l : 0;

    static GameDataManager() => GameStatics.RegisterReset(() =>
    {
        isCreatePlayer = false;
        HasPlayerWithHero = false;
        allowPassID = 10001;
        trainedLevels.Clear();
    });
}
