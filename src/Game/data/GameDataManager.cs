namespace Tazmil;

/// <summary>The data hub; so far only its bus key and the new-record flag the run clears.</summary>
public partial class GameDataManager : SingletonVondo<GameDataManager>
{
    public static bool isCreatePlayer;

    static GameDataManager() => GameStatics.RegisterReset(() => isCreatePlayer = false);
}
