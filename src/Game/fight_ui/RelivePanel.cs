using Engine.Core;
using Engine.Input;

namespace Tazmil;

/// <summary>
/// The revive offer as a stand-in: Enter or Space revive the lineup, Escape gives up, and with no answer after
/// <see cref="TimeOut"/> seconds of real time the offer lapses and the result opens. The offer shows on the HUD
/// line. The fight interface proper replaces it.
/// </summary>
public sealed class RelivePanel : SingletonVondo<RelivePanel>
{
    public const float TimeOut = 10f;

    public bool isOpen;
    private float openedAt;

    public void SetPanel()
    {
        isOpen = true;
        openedAt = Engine.Time.UnscaledNow;
        RunPanels.Call(RunPanels.RelivePanel, MainManager.Instance?.CurrentUseReliveCount ?? 0);
        GamePanel.Instance?.ShowOffer("复活？回车复活 · Esc 放弃", TimeOut);
    }

    protected override void Update()
    {
        if (!isOpen) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) Answer(true);
        else if (input.GetKeyDown(Key.Escape) || Engine.Time.UnscaledNow - openedAt >= TimeOut) Answer(false);
    }

    /// <summary>The player's answer: revive, or the result screen.</summary>
    public void Answer(bool relive)
    {
        isOpen = false;
        GamePanel.Instance?.ShowOffer("", 0f);
        if (MainManager.Instance is not { } run) return;
        if (relive) run.AcceptRelive();
        else run.DeclineRelive();
    }

    public void Despawn() => isOpen = false;
}
