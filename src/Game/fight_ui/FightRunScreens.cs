using System.Runtime.CompilerServices;

namespace Tazmil;

/// <summary>The fight interface's side of the run's screens: the HUD panel and the run's panels.</summary>
public sealed class FightRunScreens : IRunScreens
{
    // registered as the game's code loads, so every host (game, scenes, tests) shows the run alike; the game's
    // assembly is application code, not a library
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => RunScreens.Screens = new FightRunScreens();

    public IRunHud? Hud => GamePanel.Instance;

    public IRunHud? OpenHud() => GamePanel.Open();

    public void Skipped(string banner, int stage) => GamePanel.Skipped(banner, stage);

    public IRunLineup? Lineup => GameFightPanel.Instance;

    public IRunLineup? OpenLineup() => GameFightPanel.Open();

    public void DisposeBars() => HealthPointManager.Instance?.Dispose();

    public bool OpenRelive() => RelivePanel.Open() is not null;

    public bool OpenResult()
    {
        if (UIManager.Instance is not { } ui || ClearingPanelLayout.Call(ui) is not { } result) return false;
        result.SetPanel();
        return true;
    }

    public bool PauseCounting => UIManager.Instance?.TryGetPanel<PauseTimePanel>() is { IsActiveAndEnabled: true };

    public void OpenPause(int seconds) => PauseTimePanel.Open(seconds);
}
