/*
 * Polls the engine's input once per frame and turns it into gesture events plus a published
 * snapshot. Update picks the begin branch or the move/stationary branch, then checks separately
 * for an end, and last of all writes currentMould. The per-gesture values live on the component,
 * while the events, the input flag and the snapshot are static, so other code can use them without
 * holding the component. InputMapping stands apart from the tracking: it is a value type for
 * clamping to, or picking points in, a ground rectangle.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Tazmil;

/// <summary>One gesture as published each frame: where it began, where it is, how it moves.</summary>
public readonly record struct TouchInputMouldData(
    Vector3 beginInputPos, Vector3 lastInputPos, Vector3 moveDelta, Vector3 beginAxis, float moveDeltaTime, Vector3 moveAccumulative);

/// <summary>
/// Tracks the first touch (the left mouse button on the desktop) frame by frame, raises its begin, move,
/// stationary, stay and end events, and converts points between the fight world, the screen and the UI root.
/// </summary>
public sealed class InputEventSystem : Component
{
    /// <summary>
    /// Cached by the current property, which looks again once the component is destroyed.
    /// </summary>
    private static InputEventSystem? _current;
    public static bool haveInput;
    /// <summary>
    /// Distance the pointer must be from the start of the gesture before beginAxis leaves zero.
    /// </summary>
    public static float axisLimitRadio = 15f;
    public static bool GUIDebug = true;
    public static event Action? OnInputBeginEvent;
    public static event Action? OnInputStayEvent;
    public static event Action? OnInputStationaryEvent;
    public static event Action? OnInputMoveEvent;
    public static event Action? OnInputEndEvent;
    /// <summary>
    /// Written at the end of Update, after the events, so a handler that reads it sees the previous
    /// frame's snapshot.
    /// </summary>
    public static TouchInputMouldData currentMould;

    public Vector3 beginInputPos;
    public Vector3 lastInputPos;
    public Vector3 moveDelta;
    public float moveDeltaTime;
    public Vector3 beginAxis;
    /// <summary>
    /// Sum of the move steps of this gesture; EndStep clears it, not the begin branch.
    /// </summary>
    public Vector3 moveAccumulative;
    public float lastInputDeltaTime;

    /// <summary>
    /// A reset also drops the event subscribers, so listeners have to subscribe again afterwards.
    /// </summary>
    static InputEventSystem() => GameStatics.RegisterReset(() =>
    {
        _current = null;
        haveInput = false;
        axisLimitRadio = 15f;
        currentMould = default;
        OnInputBeginEvent = OnInputStayEvent = OnInputStationaryEvent = OnInputMoveEvent = OnInputEndEvent = null;
    });

    /// <summary>The tracker in the scene, or a new hidden one.</summary>
    public static InputEventSystem? current
    {
        get
        {
            if (_current is { IsDestroyed: false }) return _current;
            if (!GameEngine.HasCurrent) return null;
            var engine = GameEngine.Current;
            _current = engine.Scenes.FindFirstActive<InputEventSystem>()
                ?? new GameObject(engine, "InputEventSystem").AddComponent<InputEventSystem>();
            return _current;
        }
    }

    public static bool HaveInput() => haveInput;

    public static TouchInputMouldData GetTouchMould() => currentMould;

    /// <summary>
    /// Reads the cached field rather than current, so it never creates a tracker and gives zero
    /// until current has found or made one.
    /// </summary>
    public static Vector2 GetAxis() => _current is null ? Vector2.Zero : new Vector2(_current.beginAxis.X, _current.beginAxis.Y);

    private InputState Input => Engine.Input;

    /// <summary>
    /// The first touch's position; on the desktop the held mouse stands in for it, so a held gesture measures
    /// from where it was pressed rather than from the screen origin.
    /// </summary>
    public Vector3 currentInputPos
    {
        get
        {
            var input = Input;
            if (input.TouchCount > 0) return new Vector3(input.GetTouch(0).Position, 0);
            // The release frame counts as well, so handlers of the end event can still read where
            // the mouse was let go.
            if (input.GetMouseButton(0) || input.GetMouseButtonUp(0)) return new Vector3(input.MousePosition, 0);
            return Vector3.Zero;
        }
    }

    private TouchPhase? Phase => Input.TouchCount > 0 ? Input.GetTouch(0).Phase : null;

    protected override void Update()
    {
        var input = Input;
        var phase = Phase;
        // Begin excludes the move branch, so the first frame of a gesture raises neither a move
        // nor a stay.
        if (input.GetMouseButtonDown(0) || phase == TouchPhase.Began)
        {
            beginInputPos = currentInputPos;
            OnInputBeginEvent?.Invoke();
            // Set after the event, so begin handlers run before haveInput and lastInputPos are
            // updated for this gesture.
            haveInput = true;
            lastInputPos = beginInputPos;
        }
        else if (phase is TouchPhase.Moved or TouchPhase.Stationary || input.GetMouseButton(0))
        {
            var now = currentInputPos;
            // A direction of length 1, or zero inside the limit. With the limit at 15, a start of
            // (100, 100) and a position of (109, 112) are exactly 15 apart, which gives (0.6,
            // 0.8). The limit also keeps Normalize away from a zero vector while it is positive.
            beginAxis = Vector3.Distance(now, beginInputPos) >= axisLimitRadio ? Vector3.Normalize(now - beginInputPos) : Vector3.Zero;
            // A Moved phase counts as a move even if the position is unchanged; otherwise the
            // comparison with the last position decides, which is how the mouse is handled.
            if (phase == TouchPhase.Moved || lastInputPos != now)
            {
                MoveStep(now);
                lastInputPos = now;
            }
            else StationaryStep();
            OnInputStayEvent?.Invoke();
        }
        // Not an else branch, so a press and release seen in the same frame raise both begin and
        // end.
        if (input.GetMouseButtonUp(0) || phase is TouchPhase.Ended or TouchPhase.Canceled) EndStep();
        // With a touch the snapshot takes the device's own delta and the frame time; without one
        // it falls back to the values tracked here.
        bool touch = input.TouchCount > 0;
        currentMould = new TouchInputMouldData(beginInputPos, lastInputPos,
            touch ? new Vector3(input.GetTouch(0).DeltaPosition, 0) : moveDelta, beginAxis,
            touch ? Engine.Time.DeltaTime : moveDeltaTime, moveAccumulative);
    }

    private void MoveStep(Vector3 now)
    {
        float time = Engine.Time.Now;
        if (lastInputDeltaTime != time)
        {
            moveDeltaTime = lastInputDeltaTime;
            lastInputDeltaTime = time;
        }
        moveDelta = now - lastInputPos;
        moveAccumulative += moveDelta;
        OnInputMoveEvent?.Invoke();
    }

    private void StationaryStep()
    {
        moveDelta = Vector3.Zero;
        lastInputDeltaTime = Engine.Time.Now;
        OnInputStationaryEvent?.Invoke();
    }

    /// <summary>
    /// Clears the movement before raising the event, so end handlers see a zero axis and delta,
    /// while haveInput stays true until they have returned.
    /// </summary>
    private void EndStep()
    {
        moveDelta = beginAxis = moveAccumulative = Vector3.Zero;
        lastInputDeltaTime = Engine.Time.Now;
        OnInputEndEvent?.Invoke();
        haveInput = false;
    }

    // ---------------------------------------------------------------- conversions

    /// <summary>Whether a UI element is under the mouse.</summary>
    public static bool IsPointerOverUI() =>
        GameEngine.HasCurrent && UiSystem.Of(GameEngine.Current).Raycast(GameEngine.Current.Input.MousePosition) is not null;
}

/// <summary>A rectangle on the ground: a centre, a width along x and a depth along z.</summary>
public struct InputMapping
{
    public Vector3 mappingPos;
    public float mappingX;
    public float mappingY;

    public InputMapping(Vector3 mappingPos, float mappingX, float mappingY)
    {
        this.mappingPos = mappingPos;
        this.mappingX = mappingX;
        this.mappingY = mappingY;
    }

    public InputMapping(InputMapping other) : this(other.mappingPos, other.mappingX, other.mappingY) { }

    public readonly InputMapping Clone() => new(this);

    /// <summary>
    /// Packed as min x, max x, min z, max z. A centre of (10, 0, 20) with width 4 and depth 6 gives
    /// (8, 12, 17, 23).
    /// </summary>
    public readonly Vector4 Bound => new(mappingPos.X - mappingX / 2, mappingPos.X + mappingX / 2, mappingPos.Z - mappingY / 2, mappingPos.Z + mappingY / 2);
    public readonly Vector2 mappingXClamp => new(mappingPos.X - mappingX / 2, mappingPos.X + mappingX / 2);
    public readonly Vector2 mappingYClamp => new(mappingPos.Z - mappingY / 2, mappingPos.Z + mappingY / 2);
    public readonly float mappingRadio => mappingX / mappingY;
    /// <summary>
    /// Width as a share of the screen width in the engine's units; 0 when no engine is running.
    /// </summary>
    public readonly float mappingXRadio => GameEngine.HasCurrent ? mappingX / GameEngine.Current.Screen.Width : 0;
    public readonly float mappingYRadio => GameEngine.HasCurrent ? mappingY / GameEngine.Current.Screen.Height : 0;

    /// <summary>
    /// Keeps the height of pos and limits only x and z. The sizes must not be negative, because
    /// Math.Clamp throws when the minimum exceeds the maximum.
    /// </summary>
    public readonly Vector3 GetClampPos(Vector3 pos)
    {
        var x = mappingXClamp;
        var z = mappingYClamp;
        return new Vector3(Math.Clamp(pos.X, x.X, x.Y), pos.Y, Math.Clamp(pos.Z, z.X, z.Y));
    }

    /// <summary>
    /// The height is 0, not that of mappingPos, so callers needing another height must set it
    /// themselves.
    /// </summary>
    public readonly Vector3 GetRandomPos(IRandomSource random)
    {
        var x = mappingXClamp;
        var z = mappingYClamp;
        return new Vector3(random.Range(x.X, x.Y), 0, random.Range(z.X, z.Y));
    }
}
