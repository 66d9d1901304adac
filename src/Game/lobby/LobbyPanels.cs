using Engine.Core;

namespace Tazmil;

/// <summary>The lobby; so far what opening it does for the rest of the game.</summary>
public partial class MainPanel : UIPanelBase
{
    public const string PrivateKey = "Private";

    /// <summary>False while the reward pop-up grants: the header counters wait for its flight.</summary>
    public static bool IsChang = true;

    private readonly EventDispatcher.eventHandlerObj onToLevel;
    private readonly EventDispatcher.eventHandlerObj onStatus;

    public MainPanel()
    {
        panelType = UIPanelType.MAIN;
        onToLevel = _ => { };
        onStatus = _ => { };
    }

    public override void OnPreload()
    {
        base.OnPreload();
        var ui = UIManager.Instance;
        ui?.AddEvent(NotiConst.TOLEVEL, onToLevel, true);
        ui?.AddEvent(NotiConst.GAMESTATUS, onStatus, true);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        GameFacade.SetDefaultTimeScale();
        GameFacade.CurrentGameStaus = GameStatus.MAIN;
        AudioManager.Instance?.PlayBGM(0);
        GameBoot.ReportDamagedRecords();
        GameDataManager.Instance?.SendEvent("GetMailData");
        if (!Engine.Prefs.HasKey(PrivateKey)) UIManager.Instance?.CallPanel<PrivatePanel>(true, null);
        if (GameObject.Transform.Find("sheet/play/Text")?.GameObject.GetComponent<global::Engine.UI.Label>() is { } label)
            label.Text = NextLevelName();
    }

    // until the level map and its cards land, the lobby's one way on is the furthest level the player may play
    public static int NextLevelBaseID()
    {
        var levels = TableManager.Loaded?.levelDic;
        if (levels is null) return 0;
        int allowed = GameDataManager.PlayerData?.allowPassID ?? GameDataManager.allowPassID, best = 0, first = 0;
        foreach (var (id, rows) in levels)
        {
            if (rows.Count == 0) continue;
            if (first == 0 || id < first) first = id;
            if (id <= allowed && id > best) best = id;
        }
        return best != 0 ? best : first;
    }

    private static string NextLevelName()
    {
        int id = NextLevelBaseID();
        var info = TableManager.Loaded?.runtimelevelInfoTable.Find(r => r.baseID == id);
        return string.IsNullOrEmpty(info?.dungeonName) ? id.ToString(System.Globalization.CultureInfo.InvariantCulture) : info.dungeonName;
    }

    public void PlayNextLevel()
    {
        int id = NextLevelBaseID();
        if (id == 0) { global::Engine.Diagnostics.Log.Error("the level table has no level to play"); return; }
        MainManager.Instance?.LoadGame(id, false, GameMode.NORMAL);
    }
}

/// <summary>The privacy terms: accepting stores the choice and goes on, refusing quits.</summary>
public partial class PrivatePanel : UIPanelBase
{
    public const int TitleId = 5010, BodyId = 5011;

    public Action? endAction;

    public void Accept()
    {
        Engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        SetActive(false, endAction);
    }

    public void Refuse() => Engine.RequestQuit();
}
