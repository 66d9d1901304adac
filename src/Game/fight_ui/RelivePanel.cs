using Engine.Core;
using Engine.Input;

namespace Tazmil;

/// <summary>
/// The revive offer as a stand-in: Enter or Space revives the lineup; with no answer within
/// <see cref="AutoDeclineDelay"/> seconds of real time the offer lapses and the result opens. The fight interface
/// proper replaces it.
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
    }

    /// <summary>The revive button.</summary>
    public void OnReliveClick()
    {
        if (!isOpen) return;
        isOpen = false;
        MainManager.Running?.AcceptRelive();
    }

    /// <summary>The close button: no revive, the result screen.</summary>
    public void OnCloseClick()
    {
        if (!isOpen) return;
        isOpen = false;
        MainManager.Running?.DeclineRelive();
    }

    protected override void Update()
    {
        if (!isOpen) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) OnReliveClick();
        else if (Engine.Time.UnscaledNow - openedAt >= AutoDeclineDelay) OnCloseClick();
    }
}
