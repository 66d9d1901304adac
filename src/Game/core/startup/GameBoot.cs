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

    /// <summary>
    /// A record moved aside this run is reported once, when the lobby shows: whether its kept copy was restored or a
    /// fresh record started.
    /// </summary>
    public static void ReportDamagedRecords()
    {
        var pending = PersistentMaster.PendingDamageReports;
        if (pending.Count == 0) return;
        var restored = KeptNames(pending, true);
        var fresh = KeptNames(pending, false);
        PersistentMaster.ClearDamageReports();
        var text = restored.Length > 0 ? LanguageManager.GetLannguage(RestoredBodyId).Replace("{0}", restored) : "";
        if (fresh.Length > 0)
            text += (text.Length > 0 ? "\n" : "") + LanguageManager.GetLannguage(DamagedBodyId).Replace("{0}", fresh);
        UIWaring.Call(text, null, LanguageManager.GetLannguage(DamagedTitleId));
    }

    private static string KeptNames(IReadOnlyList<DamagedRecord> reports, bool restored) =>
        string.Join(", ", reports.Where(d => d.Restored == restored).Select(d => Path.GetFileName(d.MovedTo)));

    public const int DamagedTitleId = 5012;
    public const int DamagedBodyId = 5013;
    public const int RestoredBodyId = 5014;

    /// <summary>The developer tools' test objects, made under the test switch; the tools set it.</summary>
    public static Action<GameEngine>? MakeTestObjects;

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
