using Engine.Core;

namespace Tazmil;

/// <summary>Puts the game into an engine: the panel builders, the start-up routine and the facade's object.</summary>
public static class GameBoot
{
    /// <summary>The facade's object; the native layer addresses its callbacks to this name.</summary>
    public const string FacadeObjectName = "Facade";

    /// <summary>Screens that were built before the warning pop-up existed tell the player through it.</summary>
    public static void InstallWarnings()
    {
        GameDataManager.ShowWarning = (text, title) => UIWaring.Call(text, null, title);
        MyException.ShowWarning = (title, text) => UIWaring.Call(text, null, title);
        FeedBackPanel.Warn = (text, title) => UIWaring.Call(text, null, title);
        ButtonServices.ShowTip = (text, close) => UIWaring.CallTip(text, close);
    }

    /// <summary>Notices that ask through the confirmation panel: the record migration and a new version.</summary>
    public static void InstallNotices()
    {
        GameDataManager.MigrationNotice = (title, content) => Confirm(title, content, null, false);
        VersionManager.NewVersionNotice = (title, text, confirm) => Confirm(title, text, confirm, true);
    }

    private static void Confirm(int title, int text, Action? confirm, bool showCancel) =>
        UIManager.Instance?.CallPanel<ConfirmPanel>(true, null)?.SetPanel(
            LanguageManager.GetLannguage(title), LanguageManager.GetLannguage(text), confirm, null, false, showCancel);

    /// <summary>A record moved aside this run is reported once, when the lobby shows.</summary>
    public static void ReportDamagedRecords()
    {
        var pending = PersistentMaster.PendingDamageReports;
        if (pending.Count == 0) return;
        var kept = string.Join(", ", pending.Select(d => Path.GetFileName(d.MovedTo)));
        PersistentMaster.ClearDamageReports();
        UIWaring.Call(LanguageManager.GetLannguage(DamagedBodyId).Replace("{0}", kept), null, LanguageManager.GetLannguage(DamagedTitleId));
    }

    public const int DamagedTitleId = 5012;
    public const int DamagedBodyId = 5013;

    public static GameFacade Start(GameEngine engine)
    {
        GamePanels.Register(engine);
        StartUpSequence.Install();
        InstallWarnings();
        InstallNotices();
        return new GameObject(engine, FacadeObjectName).AddComponent<GameFacade>();
    }
}
