using System.Numerics;
using Engine.Core;

namespace Engine.Motion.Tweens;

/// <summary>What a template tween changes on its target.</summary>
public enum TweenProperty
{
    LocalPosition,
    Position,
    Scale,
    /// <summary>Z degrees in the 2D plane, from X of the values.</summary>
    Rotation,
    /// <summary>Whatever <see cref="TweenComponent.CustomSetter"/> writes (alpha, fill, colour as XYZW).</summary>
    Custom,
}

/// <summary>
/// A tween placed in a template: an id, a target, from and to values, a duration and a delay.
/// It keeps one tween alive so panels can restart and rewind it as often as they like.
/// </summary>
public sealed class TweenComponent : Component
{
    private Tweener<Vector4>? tween;
    private Action? onComplete;

    public string Id { get; set; } = "";
    /// <summary>The object the tween changes; this object when unset.</summary>
    public GameObject? Target { get; set; }
    public TweenProperty Property { get; set; }
    public Vector4 From { get; set; }
    public Vector4 To { get; set; }
    public float Duration { get; set; } = 0.3f;
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Ease.Default;
    public int Loops { get; set; } = 1;
    public LoopType LoopType { get; set; }
    public bool Unscaled { get; set; }
    /// <summary>Starts by itself when the component starts; panels leave it off and play groups instead.</summary>
    public bool PlayOnStart { get; set; }
    /// <summary>Writes the value for <see cref="TweenProperty.Custom"/>.</summary>
    public Action<GameObject, Vector4>? CustomSetter { get; set; }

    public GameObject TargetObject => Target is { IsDestroyed: false } t ? t : GameObject;

    /// <summary>The delay plus one round; endless tweens count one round.</summary>
    public float TotalTime => Delay + Duration * Math.Max(1, Loops);

    public Tween? Tween => tween;
    public bool IsPlaying => tween is { IsPlaying: true };

    protected override void Start()
    {
        if (PlayOnStart) Restart();
    }

    protected override void OnDestroy()
    {
        tween?.Kill();
        tween = null;
    }

    /// <summary>Replaces the completion callback (null removes it).</summary>
    public void SetOnComplete(Action? action)
    {
        onComplete = action;
        tween?.OnComplete(action);
    }

    /// <summary>From the from-values, through the delay, to the to-values.</summary>
    public void Restart()
    {
        var t = EnsureTween();
        t.From(From).ChangeEndValue(To);
        t.SetUnscaled(Unscaled).SetDelay(Delay).SetEase(Ease).SetLoops(Loops, LoopType);
        t.Restart(includeDelay: true);
    }

    /// <summary>Back to the from-values, paused.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (tween is null) { Write(From); return; }
        tween.Rewind(includeDelay);
        Write(From);
    }

    /// <summary>Makes the tween now, paused, once every setting is in place, so the first play makes nothing.</summary>
    public void Prepare() => EnsureTween();

    public void Pause() => tween?.Pause();
    public void Play() { if (tween is null) Restart(); else tween.Play(); }
    public void Complete() => tween?.Complete();

    private Tweener<Vector4> EnsureTween()
    {
        if (tween is { IsActive: true }) return tween;
        // a killed one (its label despawned) comes back as new: replayed labels make no tween per hit
        tween = tween is { Parent: null } old ? old.Renew(To, Duration) : Tween.To(() => From, Write, To, Duration, static (a, b, t) => a + (b - a) * t);
        tween.From(From).SetId(Id).SetTarget(this).SetAutoKill(false).OnComplete(onComplete);
        tween.Pause();
        return tween;
    }

    private void Write(Vector4 v)
    {
        var go = TargetObject;
        var tr = go.Transform;
        switch (Property)
        {
            case TweenProperty.LocalPosition: tr.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Position: tr.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Scale: tr.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Rotation: tr.LocalEulerAngles = tr.LocalEulerAngles with { Z = v.X }; break;
            default: CustomSetter?.Invoke(go, v); break;
        }
    }
}
