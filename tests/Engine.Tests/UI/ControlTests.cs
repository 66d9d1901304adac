/*
 * Drives input fields, toggles, sliders and scrollbars with simulated typing, clicks and drags,
 * then checks their values, events and visuals. Each test builds its controls under a canvas named
 * "Top", and the driver finds them by path, so the names given while building must match the paths
 * used later. Some effects appear only after a layout pass or a stepped frame, so the tests run
 * one before reading them.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using UiKit = Engine.UI.Ui;

namespace Engine.Tests.UI;

public class ControlTests : UiTest
{
    /// <summary>
    /// Builds the field above the centre and a separate box below it, which gives a test somewhere
    /// to tap to take focus away. A limit of 0 leaves the length uncapped.
    /// </summary>
    private InputField Field(ContentType type = ContentType.Standard, int limit = 0)
    {
        var c = MakeCanvas("Top");
        var rt = Box(c.RectTransform, "Name", new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(600, 80));
        var f = rt.Add<InputField>();
        var text = UiKit.Label(rt, "Text", "", 40, Color.Black);
        text.RectTransform.Stretch(10, 0, 10, 0);
        text.Alignment = TextAnchor.MiddleLeft;
        var hint = UiKit.Label(rt, "Placeholder", "Enter a name", 40, Color.Gray);
        hint.RectTransform.Stretch(10, 0, 10, 0);
        f.TextComponent = text;
        f.Placeholder = hint;
        f.ContentType = type;
        f.CharacterLimit = limit;
        Box(c.RectTransform, "Elsewhere", new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(100, 100));
        return f;
    }

    /// <summary>
    /// Characters that don't fit are dropped one by one instead of the whole input being refused.
    /// Integers keep a minus only at the front, decimals keep only the first point, and names
    /// capitalise each word and collapse the double space. The address loses its second @ and its
    /// repeated dot.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, "Hi there!", "Hi there!")]
    [InlineData(ContentType.IntegerNumber, "-12-3a4", "-1234")]
    [InlineData(ContentType.DecimalNumber, "3.1.4,5", "3.145")]
    [InlineData(ContentType.Alphanumeric, "ab c!9", "abc9")]
    [InlineData(ContentType.Name, "john  smith", "John Smith")]
    [InlineData(ContentType.Pin, "12ab34", "1234")]
    [InlineData(ContentType.EmailAddress, "a@b@c..d", "a@bc.d")]
    [InlineData(ContentType.Standard, "江湖再见", "江湖再见")]
    public void Typing_follows_the_content_type(ContentType type, string typed, string expected)
    {
        var f = Field(type);
        Driver.Type("Top/Name", typed);
        Assert.Equal(expected, Driver.Text("Top/Name"));
        // setting from code goes through the same rules
        f.Text = typed;
        Assert.Equal(expected, f.Text);
    }

    [Fact]
    public void Character_limit_caps_typing_and_code()
    {
        var f = Field(limit: 5);
        Driver.Type("Top/Name", "abcdefg");
        Assert.Equal("abcde", f.Text);
        f.Text = "墨刃江湖再见";
        Assert.Equal("墨刃江湖再", f.Text);
        // replacing a selection is allowed at the limit
        f.SelectAll();
        Driver.Type("Top/Name", "z");
        Assert.Equal("z", f.Text);
    }

    [Fact]
    public void Caret_editing_selection_submit_and_focus()
    {
        var f = Field();
        var changes = new List<string>();
        string? submitted = null, ended = null;
        f.ValueChanged += changes.Add;
        f.Submitted += s => submitted = s;
        f.EndEdit += s => ended = s;

        Driver.Type("Top/Name", "hello");
        Assert.True(f.IsFocused);
        Assert.Equal(5, f.CaretPosition);
        Assert.False(f.Placeholder!.Enabled);
        Driver.Edit(TextEdit.Backspace);
        Assert.Equal("hell", f.Text);
        // Delete removes the character after the caret, so with the caret at 0 "hell" becomes
        // "ell"; Backspace took the one before it.
        f.CaretPosition = 0;
        Driver.Edit(TextEdit.Delete);
        Assert.Equal("ell", f.Text);
        Driver.Edit(TextEdit.SelectAll);
        Assert.Equal("ell", f.SelectedText);
        Driver.Type("Top/Name", "x");
        Assert.Equal("x", f.Text);
        // One event per typed character and per deletion. SelectAll raises none, and typing over
        // the selection raises a single "x" with no empty string in between.
        Assert.Equal(["h", "he", "hel", "hell", "hello", "hell", "ell", "x"], changes);

        // Submitting raises both Submitted and EndEdit with the final text and also drops focus.
        Driver.Submit();
        Assert.Equal("x", submitted);
        Assert.Equal("x", ended);
        Assert.False(f.IsFocused);

        // typing while unfocused goes nowhere; a tap elsewhere ends editing
        Driver.Type("Top/Name", "y");
        // The driver's Type focuses the field first, and the new character is added after the
        // existing text, not in place of it.
        Assert.Equal("xy", f.Text);
        Driver.Click("Top/Elsewhere");
        Assert.False(f.IsFocused);
        // Fed straight to the input, past the driver, which would have focused the field again;
        // the step lets the frame process it.
        Engine.Input.FeedChar('q');
        Host.Step();
        Assert.Equal("xy", f.Text);
    }

    [Fact]
    public void Passwords_show_stars_and_escape_restores_the_text()
    {
        var f = Field(ContentType.Password);
        Driver.Type("Top/Name", "abc");
        // Only the label is masked; the field's own text stays readable to code.
        Assert.Equal("***", f.TextComponent!.Text);
        Assert.Equal("abc", f.Text);
        // Submitting makes "abc" the text that the next edit starts from, so cancelling that edit
        // returns to "abc" and not to an empty field.
        Driver.Submit();
        Driver.Type("Top/Name", "def");
        Driver.Edit(TextEdit.Cancel);
        Assert.Equal("abc", f.Text);
    }

    [Fact]
    public void Toggle_group_keeps_exactly_one_on_unless_switching_off_is_allowed()
    {
        var c = MakeCanvas("Top");
        var group = c.RectTransform.Add<ToggleGroup>();
        var toggles = new Toggle[3];
        var log = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var rt = Box(c.RectTransform, "T" + i, new Vector2(0.5f, 0.5f), new Vector2(0, i * 150), new Vector2(100, 100));
            var check = Box(rt, "Check", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50)).Get<Image>()!;
            var t = rt.Add<Toggle>();
            t.Graphic = check;
            t.Group = group;
            // Copied because a for loop has a single variable shared by all its closures; without
            // the copy, each handler would log 3.
            int n = i;
            t.ValueChanged += on => log.Add(n + (on ? "+" : "-"));
            toggles[i] = t;
        }
        toggles[0].IsOn = true;
        Driver.Click("Top/T2");
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        // The toggle being switched off reports before the one being switched on.
        Assert.Equal(["0+", "0-", "2+"], log);
        Assert.False(toggles[0].Graphic!.Enabled);

        // Clicking the toggle that is already on would leave none on, so the group keeps it on.
        Driver.Click("Top/T2");
        Assert.True(toggles[2].IsOn);
        Assert.Same(toggles[2], group.ActiveToggle);

        group.AllowSwitchOff = true;
        Driver.Click("Top/T2");
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Slider_follows_presses_and_drags_and_moves_its_fill()
    {
        var c = MakeCanvas("Top");
        var rt = Box(c.RectTransform, "Volume", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        var fillArea = UiKit.Node("Fill Area", rt).Stretch();
        var fill = Box(fillArea, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var s = rt.Add<Slider>();
        s.FillRect = fill;
        s.MinValue = 0;
        s.MaxValue = 10;
        s.WholeNumbers = true;
        // Starts outside the 0 to 10 range, so a handler that never ran can't be mistaken for a
        // real value.
        float last = -1;
        s.ValueChanged += v => last = v;

        // The slider is 400 wide and centred on x 540, so its left edge is at 340. A press 300 px
        // in is 0.75 of the track, or 7.5 of 10.
        Driver.ClickAt(new Vector2(540 - 200 + 300, 960));
        Assert.Equal(8, s.Value); // 7.5 rounds up
        Assert.Equal(8, last);
        // The drag runs far beyond the track, so the value must stop at the maximum.
        Driver.Drag("Top/Volume", new Vector2(1000, 0));
        Assert.Equal(10, s.Value);
        // The fill's size is only read after a layout pass; at full value it spans all 400 px.
        Layout();
        Assert.Equal(400, fill.Size.X, 2);

        s.Direction = SlideDirection.RightToLeft;
        // 100 px from the left is 0.25 of the track, but measured from the right it is 0.75,
        // giving 7.5 and again 8.
        Driver.ClickAt(new Vector2(540 - 200 + 100, 960));
        Assert.Equal(8, s.Value);
    }

    [Fact]
    public void Scrollbar_and_scroll_view_drive_each_other()
    {
        var c = MakeCanvas("Top");
        var sv = PointerTests.BuildList(c.RectTransform, 10);
        sv.MovementType = MovementType.Clamped;
        var track = Box(c.RectTransform, "Bar", new Vector2(0.5f, 0.5f), new Vector2(250, 0), new Vector2(20, 500));
        var handle = Box(track, "Handle", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        handle.Stretch();
        var bar = track.Add<Scrollbar>();
        bar.Direction = SlideDirection.BottomToTop;
        bar.HandleRect = handle;
        sv.VerticalScrollbar = bar;
        Host.Step();
        Host.Step();
        // The handle's share of the track is the visible share of the content, here half. A value
        // of 1 is the top of the list, where it starts.
        Assert.Equal(0.5f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);

        bar.Value = 0;
        Host.Step();
        // Value 0 is the bottom: the content has moved up by its whole 500 px scroll range.
        Assert.Equal(500, sv.Content!.AnchoredPosition.Y, 1);
        // Now the other direction: the view is moved, and the bar follows after a frame.
        sv.VerticalNormalizedPosition = 0.5f;
        Host.Step();
        Assert.Equal(0.5f, bar.Value, 3);
    }
}
