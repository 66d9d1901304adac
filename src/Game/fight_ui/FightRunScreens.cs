
/*
 * Lets a run reach its screens through the panels' current instances or by opening them; null or
 * false tells the caller that a screen is not there.
 */
namespace Tazmil;

/// <summary>The fight interface's side of the run's screens: the HUD panel and the run's panels.</summary>
public sealed class FightRunScreens : IRunScreens
{
    public IRunHud? Hud => GamePanel.Instance;

    public IRunHud? OpenHud() => GamePanel.Open();

    public void Skipped(string banner, int stage) => GamePanel.Skipped(banner, stage);

    public IRunLineup? Lineup => GameFightPanel.Instance;

    public IRunLineup? OpenLineup() => GameFightPanel.Open();

    public void DisposeBars() => HealthPointManager.Instance?.Dispose();

    public bool OpenRelive() => RelivePanel.Open() is not null;

    public bool OpenResult()
    {
        // False when there is no UI manager or no result panel; otherwise SetPanel has run before
        // true is returned.
        if (UIManager.Instance is not { } ui || ClearingPanelLayout.Call(ui) is not { } result) return false;
        result.SetPanel();
        return true;
    }

    /// <summary>
    /// A pause panel that exists but is inactive does not count.
    /// </summary>
    public bool PauseCounting => UIManager.Instance?.TryGetPanel<PauseTimePanel>() is { IsActiveAndEnabled: true };

    public void OpenPause(int seconds) => PauseTimePanel.Open(seconds);
}
