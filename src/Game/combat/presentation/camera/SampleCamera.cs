/*
 * Moves and sizes the fight camera along two separate paths. Position is decided in LateUpdate by
 * cameraMode: follow and middle modes build a goal from the target, RealOffset and a facing lead
 * and hand it to MoveToward, while the shake places the camera itself. Public calls such as
 * DOFollowUpdate, DoSubTarget and DoSnake only set the mode and its shared state, which the next
 * LateUpdate reads. The orthographic size is changed by tweens tagged with the camera, and
 * sideways slides by tweens tagged with the transform, so Dispose can stop both.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The fight's orthographic camera: follows the controlled hero a little ahead of its facing, shakes on heavy
/// blows, plays the boss-kill zoom and slides to a hero or a point. Lives on the main camera object.
/// </summary>
public sealed class SampleCamera : SingletonVondo<SampleCamera>
{
    /// <summary>
    /// Tween has no case in LateUpdate: in that mode the running move tween alone owns the
    /// position.
    /// </summary>
    public enum CameraMode { Follow = 0, Snake = 1, Tween = 2, Middle = 3 }

    public sealed class CameraFit
    {
        public string name = "";
        public float setHeight;
        public float screenRatio;
        /// <summary>
        /// Height of the followed point above the view's bottom edge, as a share of the full view
        /// height; 0.5 gives no vertical offset.
        /// </summary>
        public float planeRadio;
    }

    /// <summary>
    /// One step of a size sequence; timeScale is set on the whole engine when the step starts, not
    /// just on this tween.
    /// </summary>
    public sealed class OrthographTween
    {
        public float orthographSize = 7;
        public float duration = 1;
        public float timeScale = 1;
    }

    public const float FitSize = 7f;

    public CameraMode cameraMode = CameraMode.Follow;
    private Camera? _camera;
    public float orthographicSize = 7;
    public Transform? target;
    public CharacterMachine? machine;
    public Vector3 offset;
    public float smoothTime = 0.4f;
    public Vector3 currentVelocity;
    /// <summary>
    /// Cached result of RealOffset; the zero vector means not worked out yet.
    /// </summary>
    private Vector3 realOffset;
    public float orthographicSizeFit = 7;
    public List<CameraFit> Fits = [];
    public float moveXOffsetByMachine;
    public bool facingOverTurn;
    public Transform? subTarget;
    public CharacterMachine? subMachine;
    public List<OrthographTween> killBossTweens = [];
    public float killBossCameraBackTime = 0.2f;
    public float totalSnakeTime = 0.06f;
    public float singeSnakeTime = 0.016f;
    public float singeSnakePower = 0.2f;
    public float reduceSankePower = 0.5f;
    public float reduceSnakeTime = 0.2f;
    /// <summary>
    /// Engine time at which the shake began, not a countdown; singeSnakeTimer likewise holds the
    /// time of the last swing change.
    /// </summary>
    public float snakeTimer;
    public float singeSnakeTimer;
    public bool snakeLeft;
    public float currentPower;
    public float currentSingeSnakeTime;

    /// <summary>The main camera; tests and look-check scenes may hand one in.</summary>
    public Camera? gameCamera
    {
        // A destroyed camera is dropped and the object's own component looked up again; the result
        // is null if there is none.
        get => _camera is { IsDestroyed: false } ? _camera : _camera = GameObject.GetComponent<Camera>();
        set => _camera = value;
    }

    public Transform? Target => target;

    public Vector3 RealOffset
    {
        get
        {
            // Worked out on first use and then kept, so offset, orthographicSize and Fits must be
            // set before anything reads this.
            if (realOffset == Vector3.Zero)
            {
                realOffset = offset;
                // The fit replaces only Y: with size 7 and planeRadio 4.8 / 14, Y is 7 - 14 *
                // 0.342857 = 2.2, and the target sits 2.2 under the view's centre.
                if (GetScreenNearFit() is { } fit) realOffset.Y = orthographicSize - 2 * orthographicSize * fit.planeRadio;
            }
            return realOffset;
        }
    }

    protected override void Start()
    {
        // A camera on this object wins over one handed in earlier, which stays only when the
        // object has none.
        _camera = GameObject.GetComponent<Camera>() ?? _camera;
        orthographicSizeFit = FitSize;
        if (_camera is not null) _camera.OrthographicSize = FitSize;
    }

    public CameraFit? GetScreenNearFit()
    {
        var screen = Engine.Screen;
        // Width over height, so 1080 by 1920 gives 0.5625; a zero height counts as ratio 0 instead
        // of dividing by zero.
        float ratio = screen.Height == 0 ? 0 : screen.Width / (float)screen.Height;
        CameraFit? best = null;
        float bestDiff = float.MaxValue;
        for (int i = 0; i < Fits.Count; i++)
        {
            float d = MathF.Abs(Fits[i].screenRatio - ratio);
            // The strict comparison keeps the earlier entry when two fits are equally near.
            if (d < bestDiff) { bestDiff = d; best = Fits[i]; }
        }
        if (best is null) Log.Error("没有做任何适配配置！");
        else Log.Info("当前推测分辨率比例为：" + best.screenRatio.ToString(CultureInfo.InvariantCulture));
        return best;
    }

    public float GetFitFieldOfView() => FitSize;

    public void SetStartGameOrgSize()
    {
        if (gameCamera is { } cam) cam.OrthographicSize = orthographicSizeFit - 1;
    }

    public void DOFollowUpdate(Transform? target, float smoothTime = 0, float offsetByFacing = 0)
    {
        this.target = target;
        cameraMode = CameraMode.Follow;
        // At the default of 0 MoveToward snaps to the goal instead of easing.
        this.smoothTime = smoothTime;
        if (target is not null) machine = target.GameObject.GetComponent<CharacterMachine>();
        moveXOffsetByMachine = offsetByFacing;
        facingOverTurn = offsetByFacing < 0;
        FightTraceHook.Camera("DOFollowUpdate");
    }

    public void DoSubTarget(Transform? subTarget, float smoothTime = 0, float offsetByFacing = 0)
    {
        // The main target stays set, since the midpoint needs both, and the lead now comes from
        // subMachine.
        this.subTarget = subTarget;
        cameraMode = CameraMode.Middle;
        this.smoothTime = smoothTime;
        FightTraceHook.Camera("DoSubTarget");
        if (subTarget is not null) subMachine = subTarget.GameObject.GetComponent<CharacterMachine>();
        moveXOffsetByMachine = offsetByFacing;
        facingOverTurn = offsetByFacing < 0;
    }

    public void DoSnake()
    {
        cameraMode = CameraMode.Snake;
        // Without a machine the first swing goes to positive X, the same as for a hero facing
        // left.
        snakeLeft = machine is null || FacesLeft(machine);
        snakeTimer = singeSnakeTimer = Engine.Time.Now;
        currentPower = singeSnakePower;
        currentSingeSnakeTime = singeSnakeTime;
        FightTraceHook.Camera("DoSnake");
    }

    public void DOOrthographicTween(List<OrthographTween> tweens)
    {
        var cam = gameCamera;
        if (cam is null) return;
        // Running start time of the next step: durations 1 and 0.5 start at 0 and 1, and the
        // return to the fitted size at 1.5. An empty list plays only the return.
        float at = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var step = tweens[i];
            float scale = step.timeScale;
            cam.OrthoSizeTo(step.orthographSize, step.duration).SetDelay(at).SetTarget(cam)
                .OnStart(() => Engine.Time.TimeScale = scale);
            at += step.duration;
        }
        cam.OrthoSizeTo(orthographicSizeFit, 0.2f).SetDelay(at).SetTarget(cam).OnComplete(RestoreTimeScale);
        FightTraceHook.Camera("DOOrthographicTween");
    }

    public void DoOrgSizeTween(Action? action, float duration = 0.3f)
    {
        FightTraceHook.Camera("DoOrgSizeTween");
        var cam = gameCamera;
        if (duration != 0 && cam is not null)
        {
            // Unscaled, so a slowed time scale does not stretch it; the action runs on completion,
            // or at once below when there is no duration or no camera.
            cam.OrthoSizeTo(orthographicSizeFit, duration).SetUnscaled().SetTarget(cam).OnComplete(action);
            return;
        }
        if (cam is not null) cam.OrthographicSize = orthographicSizeFit;
        action?.Invoke();
    }

    public void DoMoveTarget(Transform target, float duration)
    {
        FightTraceHook.Camera("DoMoveTarget");
        cameraMode = CameraMode.Tween;
        // The destination X is read once here; if the target moves meanwhile, the follow with zero
        // smoothing started on completion closes the gap in one jump.
        Transform.MoveXTo(target.Position.X, duration).SetEase(Ease.InQuad).SetTarget(Transform)
            .OnComplete(() => DOFollowUpdate(target, 0, 0));
    }

    public void DoMoveXPosition(float xPos, float duration)
    {
        FightTraceHook.Camera("DoMoveXPosition");
        // Nothing here switches back: the camera stays where the slide ends until another call
        // sets the mode.
        cameraMode = CameraMode.Tween;
        Transform.MoveXTo(xPos, duration).SetEase(Ease.InQuad).SetTarget(Transform);
    }

    public void Dispose()
    {
        FightTraceHook.Camera("Dispose");
        // Tweens are killed before the position is reset, or a running slide would pull the camera
        // away again.
        Tween.KillById(Transform);
        if (gameCamera is { } cam) Tween.KillById(cam);
        Transform.Position = RealOffset;
        GameObject.SetActive(true);
    }

    private static void RestoreTimeScale() => GameFacade.SetDefaultTimeScale();

    private static bool FacesLeft(CharacterMachine m) => m.FacingLeft;

    protected override void LateUpdate()
    {
        // Without a live target the camera holds still and the mode is kept, even in the middle of
        // a shake.
        if (target is null || target.GameObject.IsDestroyed) return;
        float dt = Engine.Time.DeltaTime;
        switch (cameraMode)
        {
            case CameraMode.Follow:
                {
                    var goal = target.Position + RealOffset + new Vector3(Lead(machine), 0, 0);
                    MoveToward(goal, dt);
                    break;
                }
            case CameraMode.Middle:
                {
                    if (subTarget is null || subTarget.GameObject.IsDestroyed)
                    {
                        // The camera does not move this frame; following the main target starts
                        // with the next LateUpdate.
                        cameraMode = CameraMode.Follow;
                        break;
                    }
                    var mid = (target.Position + subTarget.Position) * 0.5f;
                    MoveToward(mid + new Vector3(Lead(subMachine), 0, 0) + RealOffset, dt);
                    break;
                }
            case CameraMode.Snake:
                Shake(dt);
                break;
        }
    }

    /// <summary>
    /// Mirrors the lead with the facing: an offset of 1.5 gives -1.5 when facing left, and a
    /// negative offset leads behind the back.
    /// </summary>
    private float Lead(CharacterMachine? m) => m is null ? 0 : moveXOffsetByMachine * (FacesLeft(m) ? -1 : 1);

    private void MoveToward(Vector3 goal, float dt)
    {
        // Zero smoothing snaps even when no time has passed, while a smoothed move waits for a
        // positive dt.
        if (smoothTime <= 0 || dt <= 0)
        {
            if (smoothTime <= 0) Transform.Position = goal;
            return;
        }
        var p = Transform.Position;
        float vx = currentVelocity.X, vy = currentVelocity.Y, vz = currentVelocity.Z;
        p.X = ScrollRect.SmoothDamp(p.X, goal.X, ref vx, smoothTime, dt);
        p.Y = ScrollRect.SmoothDamp(p.Y, goal.Y, ref vy, smoothTime, dt);
        p.Z = ScrollRect.SmoothDamp(p.Z, goal.Z, ref vz, smoothTime, dt);
        // The velocity must carry over to the next frame, as SmoothDamp continues from it.
        currentVelocity = new Vector3(vx, vy, vz);
        Transform.Position = p;
    }

    private void Shake(float dt)
    {
        var basePoint = target!.Position + RealOffset;
        float now = Engine.Time.Now;
        // Ends in Follow whatever mode ran before the shake, and leaves the camera at its last
        // swing for the follow to bring back.
        if (now - snakeTimer > totalSnakeTime)
        {
            cameraMode = CameraMode.Follow;
            return;
        }
        if (now - singeSnakeTimer > currentSingeSnakeTime)
        {
            snakeLeft = !snakeLeft;
            // Each change of side weakens the swing: with the defaults 0.2, then 0.1, then 0.05.
            currentPower *= 1 - reduceSankePower;
            // Taken from the base time, not the current one, so it shortens once, from 0.016 to
            // 0.0128, and then stays.
            currentSingeSnakeTime = singeSnakeTime * (1 - reduceSnakeTime);
            singeSnakeTimer = now;
        }
        var swing = basePoint + new Vector3(snakeLeft ? currentPower : -currentPower, 0, 0);
        var p = Transform.Position;
        float dist = Vector3.Distance(p, swing);
        float step = currentSingeSnakeTime > 0 ? dist / currentSingeSnakeTime : dist;
        Transform.Position = MoveTowards(p, swing, step);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        // Landing exactly on the goal prevents overshoot, and the tiny-length test keeps the
        // division below from dividing by zero.
        if (len <= maxStep || len < 1e-6f) return to;
        return from + d / len * maxStep;
    }
}
