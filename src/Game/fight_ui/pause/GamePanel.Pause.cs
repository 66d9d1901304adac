using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Tazmil;

// The HUD's pause button.
public sealed partial class GamePanel
{
    public Button? pauseButton;

    /// <summary>Opens the pause, but never over a level banner or while the controlled hero is down.</summary>
    public void OnPauseButtonClick()
    {
        if (onPassTween) return;
        if (MainManager.Instance?.PlayerEntity is not CharacterMachine hero || hero.IsDestroyed || hero.property.Hp == 0f) return;
        PausePanel.Open();
    }
}

/// <summary>
/// Escape in a run, the desktop's back key: it backs out of an open pause (its confirmation first), else presses
/// the HUD's pause button; Enter continues from the pause, or confirms the leave when it is asked. Sits on the
/// HUD, so it only listens while the HUD is shown.
/// </summary>
public sealed class PauseKey : UiBehaviour
{
    public GamePanel? panel;

    protected override void Update()
    {
        if (panel is null) return;
        var input = Engine.Input;
        bool back = input.GetKeyDown(Key.Escape), enter = input.GetKeyDown(Key.Enter);
        if (!back && !enter) return;
        var ui = UIManager.Instance;
        if (ui?.TryGetPanel<PausePanel>() is { IsActiveAndEnabled: true } pause)
        {
            // Enter confirms the leave when it is asked, else goes on like Escape
            if (pause.ConfirmShown)
            {
                if (enter) pause.OKComfirm();
                else pause.CancelComfirm();
            }
            else pause.ContinueButtonClick();
            return;
        }
        if (!back) return;
        // the panels that stop the clock (choice, revive, result, countdown) keep their own keys
        if (Engine.Time.TimeScale == 0f || MainManager.Instance is not { IsOnGame: true }) return;
        if (panel.pauseButton is { } button && button.GameObject.ActiveInHierarchy) panel.OnPauseButtonClick();
    }
}
