using Engine.Core;

namespace Tazmil;

/// <summary>Puts the game into an engine: the panel builders, the start-up routine and the facade's object.</summary>
public static partial class GameBoot
{
    /// <summary>Screens that were built before the warning pop-up existed tell the player through it.</summary>
    public static void InstallWarnings()
    {
        GameDataManager.ShowWarning = (text, title) => UIWaring.Call(text, null, title);
        MyException.ShowWarning = (title, text) => UIWaring.Call(text, null, title);
        FeedBackPanel.Warn = (text, title) => UIWaring.Call(text, null, title);
        ButtonServices.ShowTip = (text, close) => UIWaring.CallTip(text, close);
    }

    /// <summary>Notices that ask through the confirmation panel (the record migration and a new version) and the record's own.</summary>
    public static void InstallNotices()
    {
        GameDataManager.MigrationNotice = (title, content) => Confirm(title, content, null, false);
        VersionManager.NewVersionNotice = (title, text, confirm) => Confirm(title, text, confirm, true);
        RecordNotices.Player = new RecordNoticePopups();
    }

    private static void Confirm(int title, int text, Action? confirm, bool showCancel) =>
        UIManager.Instance?.CallPanel<ConfirmPanel>(true, null)?.SetPanel(
            LanguageManager.GetLannguage(title), LanguageManager.GetLannguage(text), confirm, null, false, showCancel);

    public static GameFacade Start(GameEngine engine)
    {
        GamePanels.Register(engine);
        StartUpSequence.Install();
        InstallWarnings();
        InstallNotices();
        // the test objects exist only under the test switch: no stored flag, date or server reply makes them
        if (DebugSwitches.TestMenu) MakeTestObjects?.Invoke(engine);
        var facade = new GameObject(engine, FacadeObjectName).AddComponent<GameFacade>();
        if (DebugSwitches.TestMenu) GameFacade.ShowTestControl();
        return facade;
    }
}
