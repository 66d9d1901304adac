namespace Tazmil;

/// <summary>
/// The run manager. Only the entry points the core calls exist so far; they record what they were asked so the
/// start-up and the screens can be exercised before the run itself is built.
/// </summary>
public partial class MainManager : SingletonVondo<MainManager>
{
    public readonly record struct LoadRequest(int LevelBaseId, bool LoadCache, GameMode Mode);

    private readonly List<LoadRequest> loadRequests = [];
    private bool loading;

    public IReadOnlyList<LoadRequest> LoadRequests => loadRequests;

    /// <summary>The HUD's automatic attack; the hero's automatic input reads it every frame. Kept after a run ends.</summary>
    public static bool activeAttack;

    /// <summary>The HUD's automatic choice of offered skills. Kept after a run ends.</summary>
    public static bool activeSelect;

    // both toggles outlive a run, not the process: a fresh boot (and every test) starts with them off
    static MainManager() => GameStatics.RegisterReset(() =>
    {
        activeAttack = false;
        activeSelect = false;
    });

    /// <summary>The base id of the level being played; 0 outside a level.</summary>
    public static int CurrentLevelBaseID { get; set; }

    /// <summary>The hero the player controls in a run; none outside a run.</summary>
    public object? PlayerEntity { get; set; }

    /// <summary>The first enemy row with the id, or none.</summary>
    public EnemyTableData? GetEnemyInfo(int id) => TableManager.Loaded?.runtimeEnemyTable.Find(e => e.id == id);

    /// <summary>Starts a run; ignored while a load is under way.</summary>
    public virtual void LoadGame(int levelBaseId, bool loadCache, GameMode mode)
    {
        if (loading) return;
        loading = true;
        if (mode == GameMode.ENDLESS) levelBaseId = 0;
        loadRequests.Add(new LoadRequest(levelBaseId, loadCache, mode));
        CurrentLevelBaseID = levelBaseId;
        GameFacade.CurrentGameStaus = GameStatus.GAME;
        SDKManager.onUMEvent("entryGame");
        RunStandIn.Show(levelBaseId);
    }

    /// <summary>Ends a run.</summary>
    public virtual void DisposeGame()
    {
        loading = false;
        GameDataManager.isCreatePlayer = false;
        var reporter = GameFacade.current?.reporter;
        if (reporter is not null && !reporter.IsDestroyed && reporter.ActiveInHierarchy) reporter.SetActive(false);
        EnemySystem.Current?.endlessQueue.Clear();
    }
}
