/*
 * Drives the immediate-mode developer window and the text input queue through whole engine frames.
 * A nested component rebuilds the window on each update and stores what the widgets return, so a
 * test moves the pointer or feeds text, lets frames run and then reads those fields. The window's
 * position and the order of its widgets decide where clicks must land, so they have to change
 * together with the row positions.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class DevGuiTests : UiTest
{
    private sealed class Panel : Component
    {
        public int Clicks;
        public bool Flag;
        public string Typed = "ab";

        protected override void Update()
        {
            var gui = DevGui.Of(Engine);
            // The window spans y 1420 to 1920 and Row counts down from that top edge: the button,
            // index 2, is clicked at y 1793.
            gui.BeginWindow("Cheats", new RectF(0, 1420, 500, 500));
            gui.Label("build 1");
            if (gui.Button("Add gold")) Clicks++;
            Flag = gui.Toggle(Flag, "God mode");
            Typed = gui.TextField(Typed);
            gui.EndWindow();
        }
    }

    // rows run down from the top of the window: title, label, button, toggle, field (42 + 4 pixels each at size 28)
    private static Vector2 Row(int index) => new(250, 1920 - 10 - 46 * index - 25);

    [Fact]
    public void Widgets_answer_clicks_and_typing_and_draw_over_everything()
    {
        var panel = Make("tools").AddComponent<Panel>();
        Host.Step();

        Driver.ClickAt(Row(2));
        Driver.ClickAt(Row(2));
        Assert.Equal(2, panel.Clicks);

        Driver.ClickAt(Row(3));
        Assert.True(panel.Flag);

        // a press that leaves the button before release is no click
        Driver.PressAt(Row(2));
        Driver.ReleaseAt(new Vector2(900, 100));
        Assert.Equal(2, panel.Clicks);

        // The click gives the field focus. "ab" takes the c, then both backspaces arrive within
        // one frame and leave "a".
        Driver.ClickAt(Row(4));
        Engine.Input.FeedChar('c');
        Host.Step();
        TextInput.Of(Engine).Feed(TextEdit.Backspace);
        TextInput.Of(Engine).Feed(TextEdit.Backspace);
        Host.Step();
        Assert.Equal("a", panel.Typed);

        Assert.True(DevGui.Of(Engine).WantsPointer);
        Driver.MoveTo(new Vector2(900, 100));
        Host.Step();
        Assert.False(DevGui.Of(Engine).WantsPointer);
        var items = RenderPipeline.Of(Engine).DrawList.Items;
        var all = items.ToArray();
        int label = Array.FindIndex(all, i => i.Kind == DrawKind.Text && i.Text == "God mode");
        // The check that follows passes only when no item has a key above the label's, since any
        // item the filter lets through would fail the equality.
        Assert.True(label >= 0);
        // the developer window draws over every canvas
        Assert.All(all.Where(i => i.SortKey > all[label].SortKey), i => Assert.Equal(all[label].SortKey, i.SortKey));
    }

    [Theory]
    [InlineData('\b', TextEdit.Backspace)]
    [InlineData('\u007f', TextEdit.Delete)]
    [InlineData('\r', TextEdit.Submit)]
    [InlineData('\u001b', TextEdit.Cancel)]
    public void Control_characters_from_the_window_become_edits(char c, TextEdit edit)
    {
        var t = TextInput.Of(Engine);
        t.FeedControl(c);
        // The bell character maps to no edit, so the list must still hold just the one from c.
        t.FeedControl('\u0007');
        Host.Step();
        Assert.Equal([edit], t.Edits);
        // Edits last for a single frame, so the next step empties the list.
        Host.Step();
        Assert.Empty(t.Edits);
    }
}
