using System.Numerics;
using Engine.Core;
using Engine.Motion.Tweens;

namespace Tazmil;

/// <summary>An object that crosses the view on a tween, after a real-time delay, once or over and over.</summary>
public sealed class LayerCross : Component, IMapLife
{
    public bool reLocate;
    public bool isLoop;
    public Vector2 beginPos;
    public Vector2 endPos;
    public float delay;
    public float duration = 1f;
    public Ease easeType = Ease.Linear;
    private Tween? pending;
    // one wait and one crossing, renewed on every pass: a looping crosser makes nothing per pass
    private Tweener<float>? wait;
    private Tweener<Vector3>? crossing;
    private Func<float>? waitGet;
    private Action<float>? waitSet;
    private Action? cross;
    private Func<Vector3>? positionGet;
    private Action<Vector3>? positionSet;
    private Action? crossed;

    public void ReStart()
    {
        Hide();
        Play();
    }

    public void Execute() { }

    public void Stop() { }

    private void Hide() => Transform.LocalPosition = new Vector3(0f, 1000f, 0f);

    private void Play()
    {
        pending?.Kill();
        // the wait runs on real time: a paused fight still sees the birds go by
        waitGet ??= () => 0f;
        waitSet ??= _ => { };
        cross ??= Cross;
        wait = wait is null ? Tween.To(waitGet, waitSet, 1f, delay) : wait.Renew(1f, delay);
        pending = wait.SetEase(Ease.Linear).OnComplete(cross).SetUnscaled().SetTarget(this);
    }

    private void Cross()
    {
        if (IsDestroyed) return;
        if (reLocate && MapControl.Instance is { } map) Transform.LocalPosition = map.GetTargetPos();
        var at = Transform.Position;
        var start = at + new Vector3(beginPos, 0f);
        var end = at + new Vector3(endPos, 0f);
        Transform.Position = start;
        positionGet ??= () => Transform.Position;
        positionSet ??= p => Transform.Position = p;
        crossed ??= Crossed;
        crossing = crossing is null ? Tween.To(positionGet, positionSet, end, duration) : crossing.Renew(end, duration);
        pending = crossing.SetEase(easeType).SetTarget(this).OnComplete(crossed);
    }

    private void Crossed()
    {
        if (!isLoop || IsDestroyed) return;
        Hide();
        Play();
    }

    protected override void OnDestroy() => pending?.Kill();
}
