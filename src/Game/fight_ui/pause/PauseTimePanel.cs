using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Motion.Tweens;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The count back into a fight after the app was left: 3, 2, 1, 0 at one-second steps on real time, then it
/// closes. The game clock stands while it shows; the count starts once the player is back.
/// </summary>
public sealed class PauseTimePanel : UIPanelBase
{
    public const float StepTime = 1f, ShrinkDelay = 0.1f, ShrinkTime = 0.2f, GrowTime = 0.2f;

    public Label? text;
    public int index;
    public float pauseDuration;
    public float passTime;

    public override bool isIndependentUpdate => true;

    public PauseTimePanel()
    {
        panelType = UIPanelType.GAME;
        OpenType = Type.SHOW;
    }

    protected override void OnEnable() => GameFacade.FreezeTimeScale();

    protected override void OnDisable() => GameFacade.SetDefaultTimeScale();

    /// <summary>Opens the countdown (again from the start when it already shows); none without the UI.</summary>
    public static PauseTimePanel? Open(int sec)
    {
        var panel = PauseTemplates.Call<PauseTimePanel>();
        panel?.SetPanel(sec);
        return panel;
    }

    public void SetPanel(int sec)
    {
        StopAllCoroutines();
        Tween.KillById(this);
        if (text is not null)
        {
            text.Transform.LocalScale = Vector3.One;
            Tween.KillById(text.Transform);
            Tween.KillById(text);
            text.Text = Number(sec);
        }
        index = sec;
        StartCoroutine(Count());
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private IEnumerator Count()
    {
        // a phone runs no frames while the app is away; the window does, so the count waits for the player
        while (Engine.IsPaused) yield return null;
        while (index > 0)
        {
            int next = --index;
            text?.Transform.ScaleTo(0f, ShrinkTime).SetDelay(ShrinkDelay).SetEase(Ease.Linear).SetUnscaled().OnComplete(() => Grow(next));
            yield return new WaitForSecondsRealtime(StepTime);
        }
        if (text is null)
        {
            Close();
            yield break;
        }
        text.Transform.ScaleTo(0f, ShrinkTime).SetEase(Ease.Linear).SetUnscaled().OnComplete(Close);
    }

    private void Grow(int shown)
    {
        if (text is null) return;
        text.Text = Number(shown);
        text.Transform.ScaleTo(1f, GrowTime).SetEase(Ease.OutBack).SetUnscaled();
    }

    private void Close()
    {
        if (GameObject.ActiveSelf && !onDisableTween) SetActive(false);
    }

    public override void TryDispose()
    {
        if (GameObject.ActiveSelf) OnImmediatelyDisable();
    }

    /// <summary>What the label reads now.</summary>
    public string Shown => text?.Text ?? "";
}
