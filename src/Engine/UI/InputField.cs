/*
 * Turns typed characters, edit commands and pointer presses into changes of one string, and shows
 * that string with a caret or a selection on a label. While the field has focus, Update feeds
 * characters to Type and commands to Apply, then calls RefreshVisuals. Typed and assigned
 * characters both pass through Validate; edits are built in the shared edit buffer and finished by
 * Commit, while assigned text goes through SetText. caret and anchor are indices into text that
 * mark the two ends of the selection. Changes set visualsDirty, and the next RefreshVisuals
 * rewrites the label and placeholder.
 */
using System.Numerics;
using System.Text;
using Engine.Input;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Chooses the character rules in Validate. Password and Pin are also drawn as repeated
/// AsteriskChar instead of the text itself.
/// </summary>
public enum ContentType : byte { Standard, Autocorrected, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin }
/// <summary>
/// SingleLine refuses line breaks. MultiLineSubmit accepts them in the text but still ends editing
/// on Submit, while MultiLineNewline turns Submit into a line break.
/// </summary>
public enum LineType : byte { SingleLine, MultiLineSubmit, MultiLineNewline }

/// <summary>
/// A text box: takes focus when pressed, then typing, caret moves, selection, backspace and delete, a
/// character limit and content rules. Submit (Enter) ends single-line editing.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IFocusHandler
{
    private string text = "";
    /// <summary>
    /// The text as it was when focus arrived; Cancel puts it back.
    /// </summary>
    private string original = "";
    /// <summary>
    /// Index between characters, from 0 to text.Length; whatever changes text must bring it back
    /// into that range.
    /// </summary>
    private int caret;
    /// <summary>
    /// The fixed end of the selection while caret moves; equal to caret when nothing is selected.
    /// </summary>
    private int anchor;
    private bool focused;
    /// <summary>
    /// Reset by edits and caret moves so that the caret is in the visible half of its blink right
    /// after them.
    /// </summary>
    private float blinkStart;
    private bool visualsDirty = true;
    /// <summary>
    /// Stays null until PlaceCaret first needs it, as does selectionImage, so a field that is never
    /// focused makes no extra nodes.
    /// </summary>
    private Image? caretImage;
    private Image? selectionImage;
    /// <summary>
    /// Scratch buffer shared by SetText and the editing methods. Each clears it before use, and its
    /// content means nothing between calls, for example after Type refuses a character.
    /// </summary>
    private readonly StringBuilder edit = new();

    public Label? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }
    public ContentType ContentType { get; set; }
    public LineType LineType { get; set; }

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }
    public bool ReadOnly { get; set; }
    public char AsteriskChar { get; set; } = '*';
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);
    public Color SelectionColor { get; set; } = new(0.66f, 0.8f, 1f, 0.6f);
    public float CaretWidth { get; set; } = 3f;
    public float CaretBlinkRate { get; set; } = 1.7f;
    public bool SelectAllOnFocus { get; set; }

    /// <summary>
    /// Raised after text and caret already hold the new state, and not when the new text equals the
    /// old.
    /// </summary>
    public event Action<string>? ValueChanged;
    /// <summary>
    /// Raised by OnBlur with the text at that moment, so it also follows a submit or a cancel that
    /// takes the focus away.
    /// </summary>
    public event Action<string>? EndEdit;
    public event Action<string>? Submitted;

    public bool IsFocused => focused;

    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public int CaretPosition
    {
        get => caret;
        // Moves both ends together, which drops any selection; values out of range are clamped
        // instead of throwing.
        set { caret = anchor = Math.Clamp(value, 0, text.Length); visualsDirty = true; }
    }

    /// <summary>
    /// The caret may stand on either side of the anchor, so the ordered ends are worked out here
    /// and editing code uses these.
    /// </summary>
    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionEnd => Math.Max(caret, anchor);
    public bool HasSelection => caret != anchor;
    public string SelectedText => text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    public void SelectAll()
    {
        anchor = 0;
        caret = text.Length;
        visualsDirty = true;
    }

    private bool Multiline => LineType != LineType.SingleLine;

    /// <summary>
    /// Rebuilds the value character by character and stores it only if the result differs. ReadOnly
    /// is not checked here: it stops the user's edits, not code.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= "";
        // run the same rules typing does, so code cannot put in what a player could not
        edit.Clear();
        foreach (var ch in value)
        {
            // The limit counts accepted characters, not those offered: with a limit of 3 and
            // IntegerNumber, "1a2b3" becomes "123".
            if (CharacterLimit > 0 && edit.Length >= CharacterLimit) break;
            var v = Validate(edit, edit.Length, ch);
            if (v != '\0') edit.Append(v);
        }
        var result = edit.ToString();
        if (result == text) return;
        text = result;
        // The new text may be shorter, so both ends are pulled back into range before a
        // ValueChanged handler can read the selection.
        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
        visualsDirty = true;
        if (notify) ValueChanged?.Invoke(text);
    }

    // --- content rules ---

    /// <summary>The character as it goes in at that position, or '\0' when the rules refuse it.</summary>
    private char Validate(StringBuilder current, int pos, char ch)
    {
        // Must come before the control character test, which would refuse both. A carriage return
        // is stored as '\n', so the text holds one kind of line break.
        if (ch == '\n' || ch == '\r')
            return Multiline && ContentType is ContentType.Standard or ContentType.Autocorrected ? '\n' : '\0';
        if (char.IsControl(ch)) return '\0';
        switch (ContentType)
        {
            case ContentType.IntegerNumber:
            case ContentType.DecimalNumber:
                {
                    // Nothing may go in front of a leading minus: with "-5" and the caret at 0,
                    // typing 3 is refused.
                    if (ch is >= '0' and <= '9') return (pos == 0 && current.Length > 0 && current[0] == '-') ? '\0' : ch;
                    if (ch == '-') return pos == 0 && IndexOf(current, '-') < 0 ? ch : '\0';
                    // Point and comma both count as the decimal separator and only one of either
                    // is allowed, so "1,5" takes no further '.' or ','.
                    if (ContentType == ContentType.DecimalNumber && (ch == '.' || ch == ','))
                        return IndexOf(current, '.') < 0 && IndexOf(current, ',') < 0 && !(pos == 0 && current.Length > 0 && current[0] == '-') ? ch : '\0';
                    return '\0';
                }
            case ContentType.Pin:
                return ch is >= '0' and <= '9' ? ch : '\0';
            case ContentType.Alphanumeric:
                return ch < 128 && char.IsLetterOrDigit(ch) ? ch : '\0';
            case ContentType.Name:
                {
                    if (char.IsLetter(ch))
                    {
                        // Case follows from the character before: "jOHN smith" becomes "John
                        // Smith", because j stands at 0 and s follows a space.
                        bool wordStart = pos == 0 || current[pos - 1] == ' ';
                        return wordStart ? char.ToUpperInvariant(ch) : char.ToLowerInvariant(ch);
                    }
                    // Looks at both sides, since a space typed in the middle could otherwise land
                    // just before an existing one.
                    if (ch == ' ') return pos > 0 && current[pos - 1] != ' ' && (pos >= current.Length || current[pos] != ' ') ? ch : '\0';
                    if (ch == '\'') return pos > 0 && current[pos - 1] != '\'' ? ch : '\0';
                    return '\0';
                }
            case ContentType.EmailAddress:
                {
                    if (ch < 128 && char.IsLetterOrDigit(ch)) return ch;
                    if (ch == '@') return IndexOf(current, '@') < 0 ? ch : '\0';
                    if (ch == '.') return (pos == 0 || current[pos - 1] != '.') && (pos >= current.Length || current[pos] != '.') ? ch : '\0';
                    return "!#$%&'*+-/=?^_`{|}~".IndexOf(ch) >= 0 ? ch : '\0';
                }
        }
        // Reached by Standard, Autocorrected and Password, which take any character that is not a
        // control character.
        return ch;
    }

    private static int IndexOf(StringBuilder sb, char c)
    {
        for (int i = 0; i < sb.Length; i++) if (sb[i] == c) return i;
        return -1;
    }

    // --- editing ---

    /// <summary>Types one character at the caret, replacing the selection; false when refused.</summary>
    public bool Type(char ch)
    {
        if (ReadOnly) return false;
        edit.Clear();
        edit.Append(text);
        int start = SelectionStart, end = SelectionEnd;
        // The selection goes first, so a full field still accepts a character that replaces
        // selected ones, and Validate sees the neighbours the character will really have. On
        // refusal only the buffer has changed, so the selected text stays.
        edit.Remove(start, end - start);
        if (CharacterLimit > 0 && edit.Length >= CharacterLimit) return false;
        var v = Validate(edit, start, ch);
        if (v == '\0') return false;
        edit.Insert(start, v);
        Commit(start + 1);
        return true;
    }

    public void Backspace()
    {
        if (ReadOnly) return;
        if (HasSelection) { DeleteSelection(); return; }
        if (caret == 0) return;
        // a surrogate pair goes as one character
        int n = caret >= 2 && char.IsLowSurrogate(text[caret - 1]) && char.IsHighSurrogate(text[caret - 2]) ? 2 : 1;
        edit.Clear();
        edit.Append(text).Remove(caret - n, n);
        Commit(caret - n);
    }

    public void Delete()
    {
        if (ReadOnly) return;
        if (HasSelection) { DeleteSelection(); return; }
        if (caret >= text.Length) return;
        // Takes both halves of a surrogate pair that starts at the caret, so no lone half is left
        // behind.
        int n = caret + 1 < text.Length && char.IsHighSurrogate(text[caret]) ? 2 : 1;
        edit.Clear();
        edit.Append(text).Remove(caret, n);
        Commit(caret);
    }

    private void DeleteSelection()
    {
        int start = SelectionStart;
        edit.Clear();
        edit.Append(text).Remove(start, SelectionEnd - start);
        Commit(start);
    }

    /// <summary>
    /// Common end of the edits: takes the text from the buffer and collapses the selection at
    /// newCaret. Replacing "a" with "a" still moves the caret but raises no event.
    /// </summary>
    private void Commit(int newCaret)
    {
        var result = edit.ToString();
        caret = anchor = Math.Clamp(newCaret, 0, result.Length);
        blinkStart = Toolkit.Now;
        visualsDirty = true;
        if (result == text) return;
        // Stored before the event, so a handler that reads or sets Text works on the new value;
        // the buffer is already free for it to reuse.
        text = result;
        ValueChanged?.Invoke(text);
    }

    private void MoveCaret(int to, bool extend)
    {
        // Callers pass caret - 1 or caret + 1 without checking, and the clamp stops them at the
        // ends of the text.
        caret = Math.Clamp(to, 0, text.Length);
        if (!extend) anchor = caret;
        blinkStart = Toolkit.Now;
        visualsDirty = true;
    }

    // --- focus ---

    public void OnFocus()
    {
        focused = true;
        original = text;
        if (SelectAllOnFocus) SelectAll();
        else caret = anchor = text.Length;
        blinkStart = Toolkit.Now;
        visualsDirty = true;
        TextInput.Of(Engine).Active = true;
    }

    public void OnBlur()
    {
        // Clearing the flag before EndEdit is raised means a handler sees IsFocused as false, and
        // a repeated call raises nothing.
        if (!focused) return;
        focused = false;
        anchor = caret;
        visualsDirty = true;
        TextInput.Of(Engine).Active = false;
        EndEdit?.Invoke(text);
    }

    /// <summary>Takes keyboard focus (as a press would).</summary>
    public void Activate()
    {
        if (IsInteractable()) Toolkit.SetFocus(this);
    }

    public void Deactivate()
    {
        if (ReferenceEquals(Toolkit.Focused, this)) Toolkit.SetFocus(null);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) { Deactivate(); return; }
        base.OnPointerDown(e);
        // Comes after the base call because OnFocus puts the caret at the end, which would undo a
        // move made earlier. With SelectAllOnFocus the press leaves the full selection alone.
        if (focused && !SelectAllOnFocus) MoveCaret(IndexAt(e.Position), false);
    }

    public void OnPointerClick(PointerEventData e) { }

    protected override void OnDisable()
    {
        Deactivate();
        base.OnDisable();
    }

    protected override void Update()
    {
        // Without focus there is no blinking to drive, so visuals are touched only when something
        // changed, such as text set from code or the caret to hide after a blur.
        if (!focused) { if (visualsDirty) RefreshVisuals(); return; }
        if (!IsInteractable()) { Deactivate(); return; }
        var input = Engine.Input;
        var typed = input.InputString;
        for (int i = 0; i < typed.Length; i++) Type(typed[i]);
        var edits = TextInput.Of(Engine).Edits;
        // Submit and Cancel can end the focus partway through the list, and the commands after
        // them must not edit the text any more.
        for (int i = 0; i < edits.Count && focused; i++) Apply(edits[i]);
        if (!focused) return;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        // Without shift, an arrow key closes a selection at its near end instead of stepping: from
        // 2 to 5, Left goes to 2 and Right to 5.
        if (input.GetKeyDown(Key.Left)) MoveCaret(!shift && HasSelection ? SelectionStart : caret - 1, shift);
        if (input.GetKeyDown(Key.Right)) MoveCaret(!shift && HasSelection ? SelectionEnd : caret + 1, shift);
        if (input.GetKeyDown(Key.Home)) MoveCaret(0, shift);
        if (input.GetKeyDown(Key.End)) MoveCaret(text.Length, shift);
        if (ctrl && input.GetKeyDown(Key.A)) SelectAll();
        if (input.GetKeyDown(Key.Escape)) Apply(TextEdit.Cancel);
        RefreshVisuals();
    }

    private void Apply(TextEdit e)
    {
        switch (e)
        {
            case TextEdit.Backspace: Backspace(); break;
            case TextEdit.Delete: Delete(); break;
            case TextEdit.Left: MoveCaret(caret - 1, false); break;
            case TextEdit.Right: MoveCaret(caret + 1, false); break;
            case TextEdit.Home: MoveCaret(0, false); break;
            case TextEdit.End: MoveCaret(text.Length, false); break;
            case TextEdit.SelectAll: SelectAll(); break;
            case TextEdit.Newline:
                if (LineType == LineType.MultiLineNewline) Type('\n');
                break;
            case TextEdit.Submit:
                if (LineType == LineType.MultiLineNewline) { Type('\n'); break; }
                // Raised before Deactivate, so listeners hear of the submit while the field has
                // not yet been told to give up focus.
                Submitted?.Invoke(text);
                Deactivate();
                break;
            case TextEdit.Cancel:
                // Restored before the focus goes, so EndEdit reports the old text and not the
                // abandoned one.
                SetText(original, true);
                Deactivate();
                break;
        }
    }

    // --- visuals ---

    private string Display(int length)
    {
        // Measuring also goes through this, so caret positions match the asterisks on screen and
        // not the hidden characters.
        if (ContentType is ContentType.Password or ContentType.Pin) return new string(AsteriskChar, length);
        return length == text.Length ? text : text[..length];
    }

    /// <summary>Caret index nearest to a screen point, along the last line.</summary>
    private int IndexAt(Vector2 screen)
    {
        var label = TextComponent;
        if (label is null || text.Length == 0) return text.Length;
        label.RectTransform.ScreenToLocal(screen, out var local);
        float x = local.X - LineStart(label);
        var engine = TextEngines.Current;
        float prev = 0;
        for (int i = 1; i <= text.Length; i++)
        {
            float w = engine.Measure(Display(i), label.Settings, 0).X;
            // Compares with the middle of each character. With characters 10 wide and x = 14, the
            // middles are 5 and 15, so the result is 1, the gap after the first character.
            if (x < (prev + w) / 2) return i - 1;
            prev = w;
        }
        return text.Length;
    }

    /// <summary>
    /// Left edge of the text in the label's local space. Alignment modulo 3 gives left, centre or
    /// right: a text 60 wide centred in 200 starts 70 from the rect's left edge.
    /// </summary>
    private float LineStart(Label label)
    {
        var r = label.RectTransform.Rect;
        float full = TextEngines.Current.Measure(Display(text.Length), label.Settings, 0).X;
        int col = (int)label.Alignment % 3;
        return r.X + (col == 0 ? 0 : col == 1 ? (r.Width - full) / 2 : r.Width - full);
    }

    private void RefreshVisuals()
    {
        var label = TextComponent;
        if (visualsDirty)
        {
            visualsDirty = false;
            if (label is not null) label.Text = ContentType is ContentType.Password or ContentType.Pin ? Display(text.Length) : text;
            if (Placeholder is not null) Placeholder.Enabled = text.Length == 0;
            if (label is not null && focused) PlaceCaret(label);
        }
        if (caretImage is not null)
            caretImage.Enabled = focused && !HasSelection && (CaretBlinkRate <= 0 || (Toolkit.Now - blinkStart) * CaretBlinkRate % 1f < 0.5f);
        if (selectionImage is not null) selectionImage.Enabled = focused && HasSelection;
    }

    private void PlaceCaret(Label label)
    {
        var engine = TextEngines.Current;
        var lrt = label.RectTransform;
        // Taking off the rect's X turns the pivot-based position into a distance from the label's
        // left edge, where the images are anchored.
        float start = LineStart(label) - lrt.Rect.X;
        float caretX = start + (caret == 0 ? 0 : engine.Measure(Display(caret), label.Settings, 0).X);
        float h = label.FontSize * 1.1f;
        caretImage ??= MakeChild(lrt, "Caret", CaretColor);
        caretImage.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(caretX, 0), new Vector2(CaretWidth, h), new Vector2(0.5f, 0.5f));
        if (HasSelection)
        {
            selectionImage ??= MakeChild(lrt, "Selection", SelectionColor);
            // Measures the text up to each end of the selection; the difference is the width of
            // the highlight.
            float a = start + (SelectionStart == 0 ? 0 : engine.Measure(Display(SelectionStart), label.Settings, 0).X);
            float b = start + engine.Measure(Display(SelectionEnd), label.Settings, 0).X;
            selectionImage.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(a, 0), new Vector2(b - a, h), new Vector2(0, 0.5f));
        }
    }

    private static Image MakeChild(RectTransform parent, string name, Color color)
    {
        var img = Ui.Node(name, parent).Add<Image>();
        img.Color = color;
        // Keeps the image from being a pointer target in place of the field beneath it.
        img.RaycastTarget = false;
        return img;
    }
}
