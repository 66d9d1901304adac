/*
 * Alternates two unscaled waits: Cycle waits for delay and calls Show, which waits for duration,
 * lowers the children and calls Cycle again. Start lowers the children by 100 first, so each rise
 * brings them back to their own height. currentTween holds the running wait for OnDestroy to kill.
 */
using System.Numerics;
using Engine.Core;
using Engine.Motion.Tweens;

namespace Tazmil;

/// <summary>Children shown at random in cycles: up and drawn for <see cref="duration"/>, then down for <see cref="delay"/>.</summary>
public sealed class LayerEffect_RandomShow : Component
{
    public float delay;
    public float duration;
    public float ratio;
    private Tween? currentTween;

    protected override void Start()
    {
        Shift(-100f);
        Cycle();
    }

    private void Cycle() => currentTween = Tween.Delayed(delay, Show).SetUnscaled().SetTarget(this);

    private void Show()
    {
        if (IsDestroyed) return;
        Shift(100f);
        var random = Engine.Random;
        var t = Transform;
        // A higher ratio shows fewer children: at 30, a draw of 31 shows the child and 30 hides
        // it.
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(ratio < random.Range(0, 100));
        currentTween = Tween.Delayed(duration, () =>
        {
            if (IsDestroyed) return;
            Shift(-100f);
            Cycle();
        }).SetUnscaled().SetTarget(this);
    }

    private void Shift(float dy)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).LocalPosition += new Vector3(0f, dy, 0f);
    }

    protected override void OnDestroy() => currentTween?.Kill();
}
