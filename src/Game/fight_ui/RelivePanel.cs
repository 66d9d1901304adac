using Engine.Core;
using Engine.Input;

namespace Tazmil;

/// <summary>
/// The revive offer as a stand-in: Enter or Space revives the lineup, Escape gives up; with no answer within
/// <see cref="AutoDeclineDelay"/> seconds of real time the offer lapses and the result opens. The offer shows on
/// the HUD line. The fight interface proper replaces it.
/// </summary>
public sealed class RelivePanel : SingletonVondo<RelivePanel>
{
    public const float AutoDeclineDelay = 3f;

    public bool isOpen;
    private float openedAt;

    public void SetPanel()
    {
        isOpen = true;
        openedAt = Engine.Time.UnscaledNow;
        RunPanels.Call(RunPanels.RelivePanel, MainManager.Running?.CurrentUseReliveCount ?? 0);
        GamePanel.Instance?.ShowOffer("复活？回车复活 · Esc 放弃", AutoDeclineDelay);
    }

    /// <summary>The revive button.</summary>
    public void OnReliveClick()
    {
        if (!Close()) return;
        MainManager.Running?.AcceptRelive();
    }

    /// <summary>The close button: no revive, the result screen.</summary>
    public void OnCloseClick()
    {
        if (!Close()) return;
        MainManager.Running?.DeclineRelive();
    }

    private bool Close()
    {
        if (!isOpen) return false;
        isOpen = false;
        GamePanel.Instance?.ShowOffer("", 0f);
        return true;
    }

    protected override void Update()
    {
        if (!isOpen) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) OnReliveClick();
        else if (input.GetKeyDown(Key.Escape) || Engine.Time.UnscaledNow - openedAt >= AutoDeclineDelay) OnCloseClick();
    }

    public void Despawn() => isOpen = false;
}
