using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Drives the UI of a headless engine the way a player would: by path ("TopCanvas/ShopPanel/BuyButton"), it
/// moves the mouse to a node's centre and presses, drags or types, stepping frames on the manual clock.
/// </summary>
public sealed class UiDriver
{
    private readonly HeadlessHost host;

    public UiDriver(HeadlessHost host)
    {
        this.host = host;
        UiSystem.Of(host.Engine);
    }

    public GameEngine Engine => host.Engine;
    private InputState Input => host.Engine.Input;

    /// <summary>Frames a long press or drag is spread over, and the pause after a release.</summary>
    public int DragFrames { get; set; } = 10;

    /// <summary>The node at the path: first part is a root object's name, the rest child names.</summary>
    public RectTransform? Find(string path)
    {
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var scene in Engine.Scenes.LoadedScenes)
        {
            var roots = scene.RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i].IsDestroyed || roots[i].Name != rootName) continue;
                var t = slash < 0 ? roots[i].Transform : roots[i].Transform.Find(path[(slash + 1)..]);
                if (t is RectTransform rt) return rt;
            }
        }
        return null;
    }

    public RectTransform Get(string path) => Find(path) ?? throw new InvalidOperationException("no UI node at " + path);

    public T Get<T>(string path) where T : class
        => Get(path).GameObject.GetComponent<T>() ?? throw new InvalidOperationException(path + " has no " + typeof(T).Name);

    /// <summary>The screen point a gesture on the node aims at: its centre, after a fresh layout.</summary>
    public Vector2 PointOf(string path)
    {
        var rt = Get(path);
        UiSystem.Of(Engine).Layout();
        return rt.ScreenCenter;
    }

    public void Step(int frames = 1) => host.RunFrames(frames);

    public void MoveTo(Vector2 screen)
    {
        Input.FeedMousePosition(screen);
        Step();
    }

    public void PressDown(string path) => PressAt(PointOf(path));
    public void PressUp(string path) => ReleaseAt(PointOf(path));

    public void PressAt(Vector2 screen)
    {
        Input.FeedMousePosition(screen);
        Step();
        Input.FeedMouseButton(0, true);
        Step();
    }

    public void ReleaseAt(Vector2 screen)
    {
        Input.FeedMousePosition(screen);
        Input.FeedMouseButton(0, false);
        Step();
    }

    /// <summary>A tap: press and release at the node's centre.</summary>
    public void Click(string path)
    {
        var p = PointOf(path);
        PressAt(p);
        ReleaseAt(p);
    }

    public void ClickAt(Vector2 screen)
    {
        PressAt(screen);
        ReleaseAt(screen);
    }

    /// <summary>Holds the press on the node for the unscaled seconds, then releases.</summary>
    public void LongPress(string path, float seconds = 1f)
    {
        var p = PointOf(path);
        PressAt(p);
        Advance(seconds, scaled: false);
        ReleaseAt(p);
    }

    /// <summary>Presses on the node, moves by delta (screen pixels) over some frames, releases.</summary>
    public void Drag(string path, Vector2 delta, int? frames = null) => DragFrom(PointOf(path), delta, frames);

    public void DragFrom(Vector2 start, Vector2 delta, int? frames = null, bool release = true)
    {
        int n = Math.Max(1, frames ?? DragFrames);
        PressAt(start);
        for (int i = 1; i <= n; i++)
        {
            Input.FeedMousePosition(start + delta * i / n);
            Step();
        }
        if (release) ReleaseAt(start + delta);
    }

    /// <summary>Turns the wheel over the node (positive: away from the player).</summary>
    public void Scroll(string path, float notches)
    {
        Input.FeedMousePosition(PointOf(path));
        Input.FeedScroll(new Vector2(0, notches));
        Step();
    }

    /// <summary>Focuses the field at the path by tapping it, then types the text.</summary>
    public void Type(string path, string text)
    {
        var field = Get<InputField>(path);
        if (!field.IsFocused) Click(path);
        foreach (var c in text) Input.FeedChar(c);
        Step();
    }

    public void Edit(TextEdit edit)
    {
        TextInput.Of(Engine).Feed(edit);
        Step();
    }

    public void Submit() => Edit(TextEdit.Submit);

    /// <summary>A label's text, or an input field's, at the path (or its first label below).</summary>
    public string Text(string path)
    {
        var go = Get(path).GameObject;
        if (go.GetComponent<InputField>() is { } f) return f.Text;
        if (go.GetComponent<Label>() is { } l) return l.Text;
        return go.GetComponentInChildren<Label>()?.Text ?? throw new InvalidOperationException(path + " has no text");
    }

    /// <summary>Active, not faded out by a group, of some size, on screen and not clipped away by a mask.</summary>
    public bool IsShown(string path)
    {
        var rt = Find(path);
        if (rt is null || !rt.GameObject.ActiveInHierarchy) return false;
        var ui = UiSystem.Of(Engine);
        ui.Layout();
        if (rt.LayoutFrame != ui.LayoutPass || rt.GroupAlpha <= 0) return false;
        if (rt.GameObject.GetComponentInParent<Canvas>() is not { IsActiveAndEnabled: true }) return false;
        var box = rt.ScreenRect;
        if (box.Width <= 0 || box.Height <= 0) return false;
        var screen = new Core.RectF(0, 0, Engine.Screen.Width, Engine.Screen.Height);
        if (!box.Overlaps(screen)) return false;
        if (rt.HasClip && !box.Overlaps(rt.ClipRect)) return false;
        return true;
    }

    /// <summary>True when a tap at the node's centre would land on it (or on something inside it).</summary>
    public bool CanHit(string path)
    {
        var rt = Find(path);
        if (rt is null || !rt.GameObject.ActiveInHierarchy) return false;
        var hit = UiSystem.Of(Engine).Raycast(PointOf(path));
        return hit is not null && hit.Transform.IsChildOf(rt);
    }

    /// <summary>Runs frames until this many seconds passed on the game (scaled) or real (unscaled) clock.</summary>
    public void Advance(float seconds, bool scaled = true)
    {
        var time = Engine.Time;
        double start = scaled ? time.TimeAsDouble : time.UnscaledTimeAsDouble;
        // a paused game clock would never get there: cap the frames
        int limit = (int)Math.Ceiling(seconds / Math.Max(1e-4, host.FrameSeconds)) * 4 + 4;
        for (int i = 0; i < limit; i++)
        {
            double now = scaled ? time.TimeAsDouble : time.UnscaledTimeAsDouble;
            if (now - start >= seconds - 1e-6) return;
            Step();
        }
    }
}
