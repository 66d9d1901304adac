using Engine.Core;
using Engine.Input;

namespace Tazmil;

/// <summary>
/// The lineup's selection panel as a recording stand-in: it keeps what the lineup asked of it and answers with
/// the automatic choice, pressing start once it has been open <see cref="AutoStartDelay"/> seconds of real time
/// (Enter or Space press it at once). The fight interface proper replaces it.
/// </summary>
public sealed class GameFightPanel : SingletonVondo<GameFightPanel>
{
    /// <summary>Real seconds the lineup stays up before the automatic start.</summary>
    public const float AutoStartDelay = 3f;

    /// <summary>Real seconds of the leaving tween.</summary>
    public const float DisableTweenTime = 0.3f;

    public OstraActionEvent OnStartGameEvent = new();
    public OstraActionEvent OnDisableTweenOver = new();

    /// <summary>Open in selection form (a new run) rather than continue form (a resumed one).</summary>
    public bool selectForm;
    public bool isOpen;
    public bool fightImagesShown;
    public int waringCount;
    private float openedAt;
    private bool pressed;

    public void SetPanel(bool select)
    {
        selectForm = select;
        fightImagesShown = select;
        isOpen = true;
        pressed = false;
        openedAt = Engine.Time.UnscaledNow;
        RunPanels.Call(RunPanels.GameFightPanel, select ? 1 : 0);
    }

    /// <summary>Forgets the listeners of an earlier run.</summary>
    public void DisposeEvent()
    {
        OnStartGameEvent = new OstraActionEvent();
        OnDisableTweenOver = new OstraActionEvent();
    }

    public void DoWaringTextTween()
    {
        waringCount++;
        RunPanels.Call(RunPanels.FightWaring);
    }

    public void HideFightImages() => fightImagesShown = false;

    public void DoDisableTween() => StartCoroutine(DisableTween());

    private System.Collections.IEnumerator DisableTween()
    {
        yield return new Engine.Scheduling.WaitForSecondsRealtime(DisableTweenTime);
        isOpen = false;
        OnDisableTweenOver.Invoke();
    }

    /// <summary>The start (or continue) button.</summary>
    public void StartButtonClick()
    {
        pressed = true;
        OnStartGameEvent.Invoke();
    }

    protected override void Update()
    {
        if (!isOpen || pressed) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || Engine.Time.UnscaledNow - openedAt >= AutoStartDelay)
            StartButtonClick();
    }

    /// <summary>Closes the panel (the lineup is over or the run was left).</summary>
    public void Despawn()
    {
        isOpen = false;
        StopAllCoroutines();
    }
}
