namespace Tazmil;

/// <summary>The loading screen's start-up progress (0 to 1), raised by the table load and the panel preload.</summary>
public partial class LoadingPanel
{
    public static readonly OstraFloatEvent OnProessEvent = new();

    static LoadingPanel() => GameStatics.RegisterReset(OnProessEvent.RemoveAllListeners);
}
