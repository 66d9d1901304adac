/*
 * Collects developer widgets as draw items and hands them to the render pipeline later in the
 * frame. Run starts the cycle by clearing the queue and restarting the control ids; widget calls
 * then take rows from NextRow, read the mouse through Press and queue items through Next;
 * CollectDraws copies the queue out. Ids follow call order, and pressedId and focusedId carry them
 * across frames, so a press or focus stays with its control only while the same controls are
 * called in the same order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Immediate-mode widgets for developer tools: call them every frame from code (in an update) and they draw
/// over the game in a window, top-down. Buttons report a click on the frame it happens.
/// </summary>
public sealed class DevGui : IFrameSystem, IDrawSource
{
    /// <summary>Above every canvas.</summary>
    public const long SortBase = DrawOrder.Top;

    private readonly GameEngine engine;
    /// <summary>
    /// Reused from frame to frame and grown on demand; only the first count entries belong to the
    /// current frame.
    /// </summary>
    private DrawItem[] items = new DrawItem[128];
    private int count;
    private RectF window;
    private float cursorY;
    private bool inWindow;
    /// <summary>
    /// Zero means no control, here and in focusedId, because ids are handed out by ++nextId and so
    /// start at 1.
    /// </summary>
    private int pressedId;
    private int focusedId;
    private int nextId;
    private bool overWindowThisFrame;

    public float FontSize { get; set; } = 28f;
    public float Padding { get; set; } = 10f;
    public Color WindowColor { get; set; } = new(0.08f, 0.08f, 0.1f, 0.85f);
    public Color ControlColor { get; set; } = new(0.25f, 0.25f, 0.3f, 1f);
    public Color HotColor { get; set; } = new(0.4f, 0.4f, 0.5f, 1f);
    public Color TextColor { get; set; } = Color.White;

    /// <summary>True while the mouse was over a window last frame (the game may ignore clicks then).</summary>
    public bool WantsPointer { get; private set; }

    private DevGui(GameEngine engine) => this.engine = engine;

    /// <summary>
    /// The factory runs when the engine has no DevGui yet, so the frame system and the draw source
    /// are registered together, once per instance.
    /// </summary>
    public static DevGui Of(GameEngine engine) => engine.GetOrAddService(static e =>
    {
        var g = new DevGui(e);
        e.AddSystem(FramePhase.Input, g, -500);
        RenderPipeline.Of(e).AddSource(g);
        return g;
    });

    public void Run(GameEngine e, FramePhase phase)
    {
        count = 0;
        nextId = 0;
        // Windows are declared after this point, so the flag they raised last frame is published
        // before it is cleared for the new one.
        WantsPointer = overWindowThisFrame;
        overWindowThisFrame = false;
        // The release frame is spared: Press still needs pressedId then to tell a click from a
        // release that began elsewhere.
        if (!engine.Input.GetMouseButton(0) && !engine.Input.GetMouseButtonUp(0)) pressedId = 0;
    }

    public void CollectDraws(DrawList list)
    {
        for (int i = 0; i < count; i++)
        {
            ref var it = ref list.Add();
            // Copying the whole item would overwrite the sequence number the list has just
            // assigned, so it is kept and put back.
            int seq = it.Sequence;
            it = items[i];
            it.Sequence = seq;
        }
    }

    private float LineHeight => FontSize * 1.5f;

    /// <summary>Starts a window (screen pixels, lower-left corner and size) with a title bar.</summary>
    public void BeginWindow(string title, RectF rect)
    {
        window = rect;
        // Must be set before Label, whose NextRow call would otherwise open a default window and
        // recurse.
        inWindow = true;
        cursorY = rect.YMax - Padding;
        Quad(rect, WindowColor);
        if (rect.Contains(engine.Input.MousePosition)) overWindowThisFrame = true;
        Label(title);
    }

    public void EndWindow() => inWindow = false;

    /// <summary>
    /// Rows go down from the window top while y grows upwards. With FontSize 28 a row is 38 high
    /// and the cursor moves 46 in total, which leaves 8 pixels between rows.
    /// </summary>
    private RectF NextRow()
    {
        if (!inWindow) BeginWindow("", new RectF(10, engine.Screen.Height - 410, 400, 400));
        cursorY -= LineHeight;
        var r = new RectF(window.X + Padding, cursorY, window.Width - Padding * 2, LineHeight - 4);
        cursorY -= 4;
        return r;
    }

    public void Label(string text) => Text(text, NextRow());

    public bool Button(string text)
    {
        var r = NextRow();
        int id = ++nextId;
        // Press runs before the quad is queued because its hot result picks the colour.
        bool clicked = Press(r, id, out bool hot);
        Quad(r, hot ? HotColor : ControlColor);
        Text(text, r);
        return clicked;
    }

    public bool Toggle(bool value, string text)
    {
        var r = NextRow();
        int id = ++nextId;
        // The whole row takes the click, label included, not just the box.
        if (Press(r, id, out _)) value = !value;
        float box = r.Height;
        Quad(new RectF(r.X, r.Y, box, box), ControlColor);
        if (value) Quad(new RectF(r.X + box * 0.25f, r.Y + box * 0.25f, box * 0.5f, box * 0.5f), TextColor);
        Text(text, new RectF(r.X + box + 8, r.Y, r.Width - box - 8, r.Height));
        return value;
    }

    /// <summary>A one-line text box; returns the text after this frame's typing (a new string only when it changed).</summary>
    public string TextField(string value)
    {
        var r = NextRow();
        int id = ++nextId;
        // Focus is gained on release over the box but lost as soon as the button goes down outside
        // it.
        if (Press(r, id, out _)) focusedId = id;
        else if (engine.Input.GetMouseButtonDown(0) && !r.Contains(engine.Input.MousePosition) && focusedId == id) focusedId = 0;
        bool focused = focusedId == id;
        if (focused)
        {
            var typed = engine.Input.InputString;
            // Typed text is appended before the edits are applied, so a backspace in the same
            // frame removes the newest character.
            if (typed.Length > 0) value += typed;
            var edits = TextInput.Of(engine).Edits;
            for (int i = 0; i < edits.Count; i++)
            {
                if (edits[i] == TextEdit.Backspace && value.Length > 0) value = value[..^1];
                else if (edits[i] is TextEdit.Submit or TextEdit.Cancel) focusedId = 0;
            }
        }
        Quad(r, focused ? HotColor : ControlColor);
        Text(value, r);
        return value;
    }

    /// <summary>True on the frame the mouse is released over the control it was pressed on.</summary>
    private bool Press(RectF r, int id, out bool hot)
    {
        var input = engine.Input;
        bool over = r.Contains(input.MousePosition);
        if (over && input.GetMouseButtonDown(0)) pressedId = id;
        // While another control holds the press, this one does not light up under the mouse.
        hot = over && (pressedId == id || pressedId == 0);
        return over && pressedId == id && input.GetMouseButtonUp(0);
    }

    /// <summary>
    /// The returned reference points into items, and a later call may move the array, so fill the
    /// item before asking for another. Slots are reused, hence the reset.
    /// </summary>
    private ref DrawItem Next()
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var it = ref items[count++];
        it = default;
        it.Color = Color.White;
        it.SortKey = SortBase;
        return ref it;
    }

    private void Quad(RectF r, Color color)
    {
        Next().SetQuad(null, default, r.Min, r.Size, color);
    }

    private void Text(string text, RectF r)
    {
        if (text.Length == 0) return;
        var s = TextSettings.Default(FontSize);
        float h = TextEngines.Current.Measure(text, s, 0).Y;
        ref var it = ref Next();
        it.Kind = DrawKind.Text;
        it.Text = text;
        it.FontSize = FontSize;
        // Centres the measured height in the row; the clip below cuts text that runs past the
        // row's edges.
        it.Position = new Vector2(r.X + 6, r.Y + (r.Height - h) / 2);
        it.Size = new Vector2(r.Width, h);
        it.Color = TextColor;
        it.HasClip = true;
        it.Clip = r;
    }
}
