namespace Tazmil;

/// <summary>The data hub; so far only its bus key and the new-record flag the run clears.</summary>
public partial class GameDataManager : SingletonVondo<GameDataManager>
{
    public static bool isCreatePlayer;

    /// <summary>Whether a player record with at least one hero is held; the record comes with the data hub.</summary>
    public static bool HasPlayerWithHero { get; set; }

    static GameDataManager() => GameStatics.RegisterReset(() =>
    {
        isCreatePlayer = false;
        HasPlayerWithHero = false;
    });
}
