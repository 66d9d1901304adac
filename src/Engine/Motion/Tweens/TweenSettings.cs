/*
 * Builds, configures and controls tweens from code. A factory makes a tweener or sequence and
 * registers it with the current engine's TweenManager, which advances it from its next pass; the
 * fluent setters store settings on that same object and hand it back. The transform, sprite and
 * camera shortcuts go through the factories and set a target, which serves as a key for the ById
 * controls and lets the manager kill the tween once a targeted component, game object or transform
 * is destroyed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Motion.Tweens;

/// <summary>Fluent setup that keeps the tween's own type, so a tweener's From can follow SetEase.</summary>
public static class TweenSettings
{
    /// <summary>
    /// Ids are compared with Equals, so an equal string built elsewhere still finds the tween.
    /// </summary>
    public static T SetId<T>(this T t, object? id) where T : Tween { t.SetIdCore(id); return t; }
    /// <summary>
    /// Matched by reference, unlike the id. A later call replaces the earlier target, including one
    /// a shortcut has set.
    /// </summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.SetTargetCore(target); return t; }
    /// <summary>
    /// Negative or NaN becomes 0. Elapsed time counts the delay, so at 1 s elapsed, raising it from
    /// 0 to 0.4 moves the playhead back to 0.6 s.
    /// </summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.SetDelayCore(seconds); return t; }
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.SetEaseCore(ease); return t; }
    /// <summary>A count of rounds, or -1 for endless.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween { t.SetLoopsCore(loops, type); return t; }
    /// <summary>Runs on real time, ignoring the engine's time scale (pause menus).</summary>
    public static T SetUnscaled<T>(this T t, bool unscaled = true) where T : Tween { t.SetUnscaledCore(unscaled); return t; }
    /// <summary>
    /// With false, a finished tween stays in the manager's list until it is killed or its target is
    /// destroyed.
    /// </summary>
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.SetAutoKillCore(autoKill); return t; }
    /// <summary>
    /// Runs after the start values are read and before the first value is written; a restart does
    /// not fire it again.
    /// </summary>
    public static T OnStart<T>(this T t, Action? action) where T : Tween { t.SetCallback(0, action); return t; }
    public static T OnUpdate<T>(this T t, Action? action) where T : Tween { t.SetCallback(1, action); return t; }
    /// <summary>
    /// One call per move however many rounds it crosses: a long frame going from round 0 to round 2
    /// fires once.
    /// </summary>
    public static T OnStepComplete<T>(this T t, Action? action) where T : Tween { t.SetCallback(2, action); return t; }
    /// <summary>Replaces the completion callback.</summary>
    public static T OnComplete<T>(this T t, Action? action) where T : Tween { t.SetCallback(3, action); return t; }
    /// <summary>
    /// Also fires on the automatic kill after completion and when the target is destroyed.
    /// </summary>
    public static T OnKill<T>(this T t, Action? action) where T : Tween { t.SetCallback(4, action); return t; }
}

public abstract partial class Tween
{
    /// <summary>
    /// Left unclamped because Incremental loops pass progress above 1: in loop 2 at eased 0.5, t is
    /// 2.5, so 10 to 20 gives 35.
    /// </summary>
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpV2 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpV3 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Color, Color, float, Color> LerpColor = Color.LerpUnclamped;

    /// <summary>
    /// A tween registered while the manager is running waits for the next frame, as the pass fixes
    /// its count beforehand.
    /// </summary>
    private static T Register<T>(T tween) where T : Tween
    {
        TweenManager.Of(GameEngine.Current).Add(tween);
        return tween;
    }

    /// <summary>Any float through a getter and a setter (camera size, fill amount, volume).</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float to, float duration)
        => Register(new Tweener<float>(getter, setter, to, duration, LerpFloat));

    /// <summary>
    /// The getter is not called here but when the tween first runs past its delay, and not at all
    /// after From.
    /// </summary>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
        => Register(new Tweener<Vector2>(getter, setter, to, duration, LerpV2));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
        => Register(new Tweener<Vector3>(getter, setter, to, duration, LerpV3));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration)
        => Register(new Tweener<Color>(getter, setter, to, duration, LerpColor));

    /// <summary>Any value type with its own unclamped interpolation.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerpUnclamped)
        => Register(new Tweener<T>(getter, setter, to, duration, lerpUnclamped));

    /// <summary>Only the alpha of a colour.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float to, float duration)
        => To(() => getter().A, a => setter(getter().WithAlpha(a)), to, duration);

    /// <summary>A tween that changes nothing: a timer with the tween controls.</summary>
    public static Tweener<float> Delayed(float seconds, Action onComplete)
    {
        // Only gives the tween something to read and write; completion depends on time alone. With
        // 0 seconds the callback still waits for the manager's next pass.
        float dummy = 0f;
        return To(() => dummy, v => dummy = v, 1f, seconds).SetEase(Ease.Linear).OnComplete(onComplete);
    }

    public static Sequence Sequence() => Register(new Sequence());

    private static TweenManager Runner => TweenManager.Of(GameEngine.Current);

    /// <summary>Kills the tweens whose id equals or whose target is the key; returns how many.</summary>
    public static int KillById(object idOrTarget, bool complete = false) => Runner.Kill(idOrTarget, complete);
    public static int CompleteById(object idOrTarget) => Runner.Complete(idOrTarget);
    public static int PauseById(object idOrTarget) => Runner.Pause(idOrTarget);
    /// <summary>
    /// A completed tween that was kept alive is counted but does not move; it needs a restart.
    /// </summary>
    public static int PlayById(object idOrTarget) => Runner.Play(idOrTarget);
    /// <summary>
    /// Finds only live tweens, so one that was auto-killed on completion is out of reach.
    /// </summary>
    public static int RestartById(object idOrTarget, bool includeDelay = true) => Runner.Restart(idOrTarget, includeDelay);
    public static int RewindById(object idOrTarget, bool includeDelay = true) => Runner.Rewind(idOrTarget, includeDelay);
    /// <summary>
    /// True during the delay too, but false for a paused or completed tween.
    /// </summary>
    public static bool IsTweening(object idOrTarget) => Runner.IsTweening(idOrTarget);
}

/// <summary>Shortcuts on transforms; each tween targets the transform, so killing by it stops them.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> MoveTo(this Transform t, Vector3 to, float duration)
        => Tween.To(() => t.Position, v => t.Position = v, to, duration).SetTarget(t);

    public static Tweener<Vector3> LocalMoveTo(this Transform t, Vector3 to, float duration)
        => Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration).SetTarget(t);

    /// <summary>
    /// Rereads the vector on each write and replaces Y alone, so a tween of X can run alongside.
    /// </summary>
    public static Tweener<float> LocalMoveYTo(this Transform t, float to, float duration)
        => Tween.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, to, duration).SetTarget(t);

    public static Tweener<float> LocalMoveXTo(this Transform t, float to, float duration)
        => Tween.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, to, duration).SetTarget(t);

    public static Tweener<float> MoveXTo(this Transform t, float to, float duration)
        => Tween.To(() => t.Position.X, v => t.Position = t.Position with { X = v }, to, duration).SetTarget(t);

    public static Tweener<float> MoveYTo(this Transform t, float to, float duration)
        => Tween.To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, to, duration).SetTarget(t);

    public static Tweener<Vector3> ScaleTo(this Transform t, Vector3 to, float duration)
        => Tween.To(() => t.LocalScale, v => t.LocalScale = v, to, duration).SetTarget(t);

    public static Tweener<Vector3> ScaleTo(this Transform t, float to, float duration) => t.ScaleTo(new Vector3(to), duration);

    /// <summary>Turns in the 2D plane to this many degrees, taking the numeric way (360 spins once).</summary>
    public static Tweener<float> RotateTo(this Transform t, float degrees, float duration)
        => Tween.To(() => t.LocalEulerAngles.Z, v => t.LocalEulerAngles = t.LocalEulerAngles with { Z = v }, degrees, duration).SetTarget(t);
}

/// <summary>Shortcuts on sprites and cameras.</summary>
public static class RenderTweens
{
    public static Tweener<Color> ColorTo(this SpriteRenderer r, Color to, float duration)
        => Tween.To(() => r.Color, v => r.Color = v, to, duration).SetTarget(r);

    /// <summary>
    /// The colour is reread on each write, so RGB changes made meanwhile survive. ToAlpha sets no
    /// target, hence the call here.
    /// </summary>
    public static Tweener<float> FadeTo(this SpriteRenderer r, float to, float duration)
        => Tween.ToAlpha(() => r.Color, v => r.Color = v, to, duration).SetTarget(r);

    /// <summary>Zooms by the camera's half height in world units.</summary>
    public static Tweener<float> OrthoSizeTo(this Camera camera, float to, float duration)
        => Tween.To(() => camera.OrthographicSize, v => camera.OrthographicSize = v, to, duration).SetTarget(camera);
}
