using Engine.Core;

namespace Engine.Input;

/// <summary>Editing commands that come with typing (they repeat with the system's key repeat).</summary>
public enum TextEdit : byte { Backspace, Delete, Submit, Newline, Left, Right, Home, End, SelectAll, Cancel }

/// <summary>
/// The editing side of keyboard text: the host feeds control characters and edit commands, text fields read
/// them for one frame. Printable characters travel through <see cref="InputState.InputString"/>.
/// </summary>
public sealed class TextInput : IFrameSystem
{
    private readonly List<TextEdit> pending = [];
    private readonly List<TextEdit> current = [];

    /// <summary>Set while a text field has focus (a host may show an on-screen keyboard).</summary>
    public bool Active { get; set; }

    public static TextInput Of(GameEngine engine) => engine.GetOrAddService(static e =>
    {
        var t = new TextInput();
        e.AddSystem(FramePhase.Input, t, -1000);
        return t;
    });

    /// <summary>The edits of this frame, in the order they came.</summary>
    public IReadOnlyList<TextEdit> Edits => current;

    public void Feed(TextEdit edit) => pending.Add(edit);

    /// <summary>Maps a control character from the window's text event to an edit; others are dropped.</summary>
    public void FeedControl(char c)
    {
        switch (c)
        {
            case '\b': Feed(TextEdit.Backspace); break;
            case '\u007f': Feed(TextEdit.Delete); break;
            case '\r': Feed(TextEdit.Submit); break;
            case '\n': Feed(TextEdit.Newline); break;
            case '\u001b': Feed(TextEdit.Cancel); break;
            case '\u0001': Feed(TextEdit.SelectAll); break;
        }
    }

    public void Run(GameEngine engine, FramePhase phase)
    {
        current.Clear();
        current.AddRange(pending);
        pending.Clear();
    }
}
