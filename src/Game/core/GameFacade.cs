using Engine.Core;

namespace Tazmil;

/// <summary>
/// The root object of the process: owns the event bus, hands out the registry managers, keeps the default
/// time scale and the status of the whole game.
/// </summary>
public class GameFacade : Facade
{
    /// <summary>The on-screen log viewer, when the scene has one.</summary>
    public GameObject? reporter;
    public object? mainCamera;

    private AudioManager? audioManager;

    public readonly EventDispatcher events;
    private float deafultTimeScale;
    public float enemyMaxDistance;

    public static bool shenhe = true;
    public static bool isTestModel;
    private static GameStatus _currentStatus = GameStatus.LOADING;
    public static bool isTestUser;

    /// <summary>The device's date and time, from the engine's clock (tests and replays set that clock).</summary>
    public static DateTime DeviceNow() => GameEngine.HasCurrent ? GameEngine.Current.Clock.Now : SystemDeviceClock.Instance.Now;

    private float _unscaledTime;
    public bool videoPlayed;

    static GameFacade() => GameStatics.RegisterReset(() =>
    {
        shenhe = true;
        isTestModel = false;
        _currentStatus = GameStatus.LOADING;
        isTestUser = false;
    });

    public GameFacade()
    {
        events = new EventDispatcher();
        deafultTimeScale = 1f;
        enemyMaxDistance = 25f;
    }

    public static GameFacade? current => Instance as GameFacade;

    public static object? MainCamera => current?.mainCamera;

    public AudioManager AudioManager => Live(audioManager) ? audioManager! : audioManager = GetManager<AudioManager>();

    private static bool Live(Component? c) => c is not null && !c.IsDestroyed;

    // the managers the higher folders hand out by type (the run's, the panels', the tables'), kept while alive
    private readonly Dictionary<Type, Component> keptManagers = [];

    /// <summary>The manager of that type, found or made once and kept while alive.</summary>
    public T KeptManager<T>() where T : Component, new()
    {
        if (keptManagers.TryGetValue(typeof(T), out var kept) && Live(kept)) return (T)kept;
        var made = GetManager<T>();
        keptManagers[typeof(T)] = made;
        return made;
    }

    public float DeafultTimeScale
    {
        get => deafultTimeScale;
        set => deafultTimeScale = value;
    }

    /// <summary>Unscaled time taken when start-up began.</summary>
    public float UnscaledStartTime
    {
        get => _unscaledTime;
        set => _unscaledTime = value;
    }

    /// <summary>Hears every change of the game's status; the panels implement it, so core never names them.</summary>
    public static readonly Seam<IGameStatusListener> StatusListener = new("GameFacade.StatusListener");

    public static GameStatus CurrentGameStaus
    {
        get => _currentStatus;
        set
        {
            if (value == _currentStatus) return;
            var previous = _currentStatus;
            _currentStatus = value;
            StatusListener.Value.OnStatusChanged(previous);
            SDKManager.onUMEvent(value.ToString());
        }
    }

    public static void SetDefaultTimeScale()
    {
        var facade = current;
        if (facade is null) return;
        facade.Engine.Time.TimeScale = facade.deafultTimeScale;
    }

    public static void FreezeTimeScale()
    {
        if (GameEngine.HasCurrent) GameEngine.Current.Time.TimeScale = 0f;
    }

    /// <summary>Marks a test user and turns on every direct child of the scene object "Test".</summary>
    public static void ShowTestControl()
    {
        isTestUser = true;
        if (!GameEngine.HasCurrent) return;
        var test = GameEngine.Current.Scenes.Find("Test");
        if (test is null) return;
        var t = test.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(true);
    }

    public static void RestartGame() => SDKManager.RestartGame();

    /// <summary>Test mode: a device date in October 2019, or the stored "testModel" being exactly 1.</summary>
    /// <summary>The device-date window only counts when the developer switch allows it: a clock change must not open the cheats.</summary>
    public static bool DecideTestMode(DateTime deviceNow, int storedTestModel) =>
        (DebugSwitches.AllowDateTestModel && deviceNow.Year == 2019 && deviceNow.Month == 10) || storedTestModel == 1;

    protected override void Awake()
    {
        var prefs = Engine.Prefs;
        isTestModel = DecideTestMode(DeviceNow(), prefs.GetInt("testModel", 0));
        Engine.Screen.SleepTimeout = Screen.NeverSleep;
        // a bare facade (a test's) wakes without the start-up: only the boot sets it
        if (StartUp.TryGet(out var startUp)) startUp.Begin(this);
        if (prefs.GetInt("config_debug", 0) != 0) ShowTestControl();
    }

    /// <summary>The start-up routine, set by the boot until the next reset; runs when the facade wakes.</summary>
    public static readonly Seam<IFacadeStartUp> StartUp = new("GameFacade.StartUp");
}

/// <summary>The start-up routine the facade runs when it wakes; the boot code installs it.</summary>
public interface IFacadeStartUp
{
    void Begin(GameFacade facade);
}

/// <summary>Told the status the game left each time it changes.</summary>
public interface IGameStatusListener
{
    void OnStatusChanged(GameStatus previous);
}
