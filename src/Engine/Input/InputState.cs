/*
 * Turns raw key, mouse, scroll and character events into input that is polled once per frame. The
 * Feed methods collect events between frames, and BeginFrame moves them into the frame's own state
 * while keeping the former key and button state. Down and up queries compare those two snapshots,
 * so an edge shows for one frame. The left mouse button is also presented as a single touch,
 * worked out last from the finished mouse state.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>Keys the game and its tools read.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Left, Right, Up, Down,
    Escape, Enter, Space, Backspace, Delete, Tab, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>
    /// Sizes the key arrays and bounds FeedKey, so it has to stay last.
    /// </summary>
    Count,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch: the mouse stands in as the first.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Input as the game reads it this frame; the host feeds raw state in, the frame computes presses and releases.</summary>
public sealed class InputState
{
    private const int MouseButtons = 3;
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] keysPrev = new bool[(int)Key.Count];
    private readonly bool[] feedKeys = new bool[(int)Key.Count];
    private readonly bool[] mouse = new bool[MouseButtons];
    private readonly bool[] mousePrev = new bool[MouseButtons];
    private readonly bool[] feedMouse = new bool[MouseButtons];
    /// <summary>
    /// Remembers a press until the next BeginFrame, even if the release arrives before it.
    /// </summary>
    private readonly bool[] pressedSinceLast = new bool[MouseButtons];
    private readonly System.Text.StringBuilder feedChars = new();
    private Vector2 feedMousePos;
    private Vector2 feedScroll;
    private bool mouseInWindow = true;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public Vector2 MouseScrollDelta { get; private set; }
    /// <summary>
    /// Follows FeedMousePresent at once instead of waiting for BeginFrame.
    /// </summary>
    public bool MousePresent => mouseInWindow;

    /// <summary>Characters typed this frame, for text fields.</summary>
    public string InputString { get; private set; } = "";

    public bool AnyKey { get; private set; }
    public bool AnyKeyDown { get; private set; }

    /// <summary>Frame count of the frame this state describes.</summary>
    public long Frame { get; private set; }

    // --- fed by the host (or a test) between frames ---

    public void FeedMousePosition(Vector2 screenPosition) => feedMousePos = screenPosition;
    public void FeedMousePresent(bool present) => mouseInWindow = present;

    public void FeedMouseButton(int button, bool down)
    {
        // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison rejects both ends.
        if ((uint)button >= MouseButtons) return;
        if (down && !feedMouse[button]) pressedSinceLast[button] = true;
        feedMouse[button] = down;
    }

    /// <summary>
    /// Adds up, so two events of (0, 1) before a frame give (0, 2).
    /// </summary>
    public void FeedScroll(Vector2 delta) => feedScroll += delta;
    public void FeedKey(Key key, bool down) { if (key > Key.None && key < Key.Count) feedKeys[(int)key] = down; }
    public void FeedChar(char c) => feedChars.Append(c);

    internal void BeginFrame(long frame)
    {
        Frame = frame;
        // Has to run before the fed keys are copied in; otherwise both snapshots would match and
        // no key edge would ever show.
        Array.Copy(keys, keysPrev, keys.Length);
        Array.Copy(feedKeys, keys, keys.Length);
        Array.Copy(mouse, mousePrev, mouse.Length);
        for (int i = 0; i < MouseButtons; i++)
        {
            // a click shorter than a frame shows as held this frame and released the next
            mouse[i] = feedMouse[i] || pressedSinceLast[i];
            pressedSinceLast[i] = false;
        }
        // Needs the old MousePosition, so it comes before the assignment: from (10, 10) to (13,
        // 10) gives (3, 0).
        MouseDelta = feedMousePos - MousePosition;
        MousePosition = feedMousePos;
        MouseScrollDelta = feedScroll;
        feedScroll = Vector2.Zero;
        InputString = feedChars.Length == 0 ? "" : feedChars.ToString();
        feedChars.Clear();
        bool any = false, anyDown = false;
        // Starts at 1 to skip Key.None.
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i]) { any = true; if (!keysPrev[i]) anyDown = true; }
        }
        AnyKey = any || mouse[0];
        AnyKeyDown = anyDown || (mouse[0] && !mousePrev[0]);
        UpdateTouch();
    }

    /// <summary>
    /// Indexes directly, so Key.Count throws, whereas the mouse queries answer false for a button
    /// out of range.
    /// </summary>
    public bool GetKey(Key key) => keys[(int)key];
    public bool GetKeyDown(Key key) => keys[(int)key] && !keysPrev[(int)key];
    public bool GetKeyUp(Key key) => !keys[(int)key] && keysPrev[(int)key];

    public bool GetMouseButton(int button) => (uint)button < MouseButtons && mouse[button];
    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtons && mouse[button] && !mousePrev[button];
    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtons && !mouse[button] && mousePrev[button];

    // --- the mouse as the first touch ---

    private Touch touch;
    private bool touching;

    public int TouchCount => touching ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || !touching) throw new ArgumentOutOfRangeException(nameof(index), "no such touch");
        return touch;
    }

    /// <summary>
    /// A press at (100, 200) gives Began, a drag to (110, 200) gives Moved with delta (10, 0), and
    /// letting go gives Ended.
    /// </summary>
    private void UpdateTouch()
    {
        var pos = MousePosition;
        if (GetMouseButtonDown(0))
        {
            touching = true;
            touch = new Touch(0, pos, Vector2.Zero, TouchPhase.Began);
        }
        else if (mouse[0] && touching)
        {
            // The stored touch still holds last frame's position here, so the delta is taken
            // before it is replaced.
            var delta = pos - touch.Position;
            touch = new Touch(0, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        else if (GetMouseButtonUp(0) && touching)
        {
            // Leaves touching set so that Ended can be read for this frame; the next frame clears
            // it or begins a new touch.
            touch = new Touch(0, pos, pos - touch.Position, TouchPhase.Ended);
        }
        else
        {
            touching = false;
        }
    }
}
