using System.Collections;
using System.Globalization;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>
/// The start-up routine of the facade: language, loading screen, version check, tables, the player's record,
/// the clock, the default panels, then privacy consent and entering the game.
/// </summary>
public static class StartUpSequence
{
    public const string PrivateKey = ScreenPanels.PrivacyKey;
    public const int FrameRate = 120;

    private static readonly IFacadeStartUp start = new Routine();

    private sealed class Routine : IFacadeStartUp
    {
        public void Begin(GameFacade facade) => facade.StartCoroutine(StartFacade(facade));
    }

    /// <summary>Makes the facade run the start-up when it wakes.</summary>
    public static void Install() => GameFacade.StartUp.Set(start);

    /// <summary>The step the sequence has reached (0 to 5), 6 once it ended; for the log and tests.</summary>
    public static int Step { get; private set; } = -1;

    // the facade's start-up goes with the reset of its seam
    static StartUpSequence() => GameStatics.RegisterReset(() => Step = -1);

    public static IEnumerator StartFacade(GameFacade facade)
    {
        var engine = facade.Engine;
        Step = 0;
        GameFacade.SetDefaultTimeScale();
        engine.Time.TargetFrameRate = FrameRate;
        SDKManager.FirstInit();
        AssetBundleManager.InitAssetBundleManager();
        AssetBundleManager.PreloadAssetBundle("commond");
        var tables = TableManager.Instance;
        if (tables is not null) yield return tables.LoadLanguageTable();

        Step = 1;
        UIManager.Instance?.OpenLoading();
        VersionManager.Instance?.AskVersion();
        GameDataManager.Instance?.Init();
        facade.UnscaledStartTime = engine.Time.UnscaledNow;
        yield return facade.TableManager.PreloadAllTable();
        ModelTemplates.Register(engine, facade.TableManager);

        Step = 2;
        SDKManager.Init();
        MyAppsFlyer.AfCostomEvent("af_game_start", false, null);
        MyAppsFlyer.AfCostomEvent("New_GameStart", true, null);
        var loading = UIManager.Instance?.lop;
        loading?.WebLoading(false);
        var hub = GameDataManager.Instance;
        if (hub is not null) yield return hub.GetAllData();

        Step = 3;
        loading?.WebLoading(true);
        TimeManager.Instance?.StartGame();
        yield return facade.UIManager.PreLoadDefaultPanels();

        Step = 4;
        yield return null;

        Step = 5;
        if (engine.Prefs.HasKey(PrivateKey)) EntryGame();
        else if (!PanelRequests.Lobby.Value.OpenPrivacy(EntryGame))
        {
            Log.Error("privacy panel could not be opened; entering the game");
            EntryGame();
        }
        Step = 6;
    }

    /// <summary>Enters the game: a new player goes straight into the first level, everyone else to the lobby.</summary>
    public static void EntryGame()
    {
        var facade = GameFacade.current;
        if (facade is null) return;
        if (GameDataManager.isCreatePlayer)
        {
            facade.videoPlayed = true;
            facade.StartCoroutine(StartBattle(facade));
        }
        else
        {
            PanelRequests.Lobby.Value.OpenLobby(true);
            LoadingPanel.OnProessEvent.Invoke(1f);
        }
        MyAppsFlyer.AfCostomEvent("af_load_finish", false, null);
        MyFB.CostomEvent("login", null, true);
        var seconds = (int)(facade.Engine.Time.UnscaledNow - facade.UnscaledStartTime);
        MyAppsFlyer.AfCostomEvent("New_LoadFinish", true, new Dictionary<string, string> { ["time"] = seconds.ToString(CultureInfo.InvariantCulture) });
        LoadFinishSeconds = seconds;
        SDKManager.onSDKBehaviorEvent("default");
        SDKManager.onSDKMeidaEvent("default");
        var record = GameDataManager.PlayerData;
        if (record is not null)
            SDKManager.onSDKSendInfo(record.uid + "," + record.allowPassID.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The whole seconds from the loading screen to entering the game, as reported to analytics.</summary>
    public static int LoadFinishSeconds { get; private set; }

    public static IEnumerator StartBattle(GameFacade facade)
    {
        // checked from the next frame on, so the level starts loading one frame after entering
        do yield return null;
        while (!facade.videoPlayed);
        var levels = facade.TableManager.levelDic;
        int baseId = 0;
        foreach (var (_, rows) in levels)
        {
            if (rows.Count > 0) baseId = rows[0].baseID;
            break;
        }
        if (baseId == 0) Log.Error("the level table has no first level");
        else MainManager.Instance?.LoadGame(baseId, false, GameMode.NORMAL);
        LoadingPanel.OnProessEvent.Invoke(1f);
    }
}
