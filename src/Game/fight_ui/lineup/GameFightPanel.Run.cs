namespace Tazmil;

// The lineup panel as the run's lineup statuses see it.
public sealed partial class GameFightPanel : IRunLineup
{
    OstraActionEvent IRunLineup.OnStartGameEvent => OnStartGameEvent;

    OstraActionEvent IRunLineup.OnDisableTweenOver => OnDisableTweenOver;

    void IRunLineup.DisableFunction() => group?.DisableFunction();
}
