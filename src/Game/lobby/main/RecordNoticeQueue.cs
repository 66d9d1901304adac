namespace Tazmil;

/// <summary>
/// The record's notices (a failed save, a damaged record) on the confirmation panel with OK only, so each waits
/// for its answer. One raised before the lobby's first showing is held for it, behind its connection notice.
/// </summary>
public static class RecordNoticeQueue
{
    public const int SaveFailedTitleId = 5020;
    public const int SaveFailedBodyId = 5021;

    private static bool saveFailureHeld;

    static RecordNoticeQueue() => GameStatics.RegisterReset(() => saveFailureHeld = false);

    /// <summary>A save of the record failed; false when nothing can show it yet, so the next failure asks again.</summary>
    public static bool SaveFailed()
    {
        if (MainPanel.FirstEnterPanel)
        {
            saveFailureHeld = true;
            return true;
        }
        return ShowSaveFailed();
    }

    /// <summary>The lobby has queued its own greeting: the notices held for it follow.</summary>
    public static void LobbyShown()
    {
        GameBoot.ReportDamagedRecords();
        if (saveFailureHeld && ShowSaveFailed()) saveFailureHeld = false;
    }

    private static bool ShowSaveFailed() => Show(LanguageManager.GetLannguage(SaveFailedTitleId), LanguageManager.GetLannguage(SaveFailedBodyId));

    /// <summary>Queues a notice on the confirmation panel; false when there is no panel to show it on.</summary>
    public static bool Show(string title, string text)
    {
        if (ScreenPanels.Confirm() is not { } confirm) return false;
        confirm.SetPanel(title, text, null, null, false, false);
        return true;
    }
}
