using Engine.Core;

namespace Tazmil;

/// <summary>The lobby; so far what opening it does for the rest of the game.</summary>
public partial class MainPanel : UIPanelBase
{
    public const string PrivateKey = "Private";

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

/// <summary>The reward pop-up; granting comes with the player record.</summary>
public partial class GetGoodPanel : UIPanelBase
{
    public override bool isIndependentUpdate => true;
}
