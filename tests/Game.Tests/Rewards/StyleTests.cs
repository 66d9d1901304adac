/*
 * Checks the components that store UI looks and put them back. A UIStyleHandler holds named groups
 * of entries, each entry changing one aspect of one target, and applies a group by index or by
 * name; Element builds a row with two such groups for the tests to share. Single entries can also
 * save the current state of their target, and UISytleSerialize does the same for two-state records
 * of rectangles and images.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;
using UiKit = Engine.UI.Ui;

namespace Game.Tests.Rewards;

public class StyleTests : ShippedTablesTest
{
    private readonly RectTransform root;

    public StyleTests()
    {
        MakeFacade();
        LoadAll();
        root = UiKit.Canvas(Engine, "Canvas").RectTransform;
    }

    /// <summary>
    /// Group 0, "open", shows the mark and sets literal text. Group 1, "done", hides the mark,
    /// moves, resizes and colours it, and sets its text by language id, so "125" is looked up and
    /// not shown as it stands. The tests rely on this order of groups and entries.
    /// </summary>
    private (UIStyleHandler handler, RectTransform mark, Label label) Element()
    {
        var rt = UiKit.Image(root, "Row", Color.White).RectTransform;
        var mark = UiKit.Image(rt, "Mark", Color.White).RectTransform;
        var label = UiKit.Label(rt, "Text", "start");
        var h = rt.Add<UIStyleHandler>();
        h.styleGroup.Add(new StyleSerializationGroup
        {
            styleName = "open",
            styles =
            [
                new StyleSerialization(StyleType.Active, mark) { active = true },
                new StyleSerialization(StyleType.Text, label.RectTransform) { stringValue = "open" },
            ],
        });
        h.styleGroup.Add(new StyleSerializationGroup
        {
            styleName = "done",
            styles =
            [
                new StyleSerialization(StyleType.Active, mark) { active = false },
                new StyleSerialization(StyleType.LanageText, label.RectTransform) { stringValue = "125" },
                new StyleSerialization(StyleType.RectTransform, mark) { anchoredPosition = new(5, 6), sizeDelta = new(70, 80) },
                new StyleSerialization(StyleType.Color, mark) { colorValue = Color.Html("#FF0000") },
            ],
        });
        return (h, mark, label);
    }

    [Fact]
    public void Applying_by_index_remembers_it_and_an_index_past_the_groups_is_logged()
    {
        var (h, mark, label) = Element();
        h.Apply(1);
        Assert.Equal(1, h.curApplyIndex);
        Assert.False(mark.GameObject.ActiveSelf);
        Assert.Equal(LanguageManager.GetLannguage(125), label.Text);
        Assert.Equal((new Vector2(5, 6), new Vector2(70, 80)), (mark.AnchoredPosition, mark.SizeDelta));
        Assert.Equal(Color.Html("#FF0000"), mark.Get<Image>()!.Color);

        // The handler has groups 0 and 1, so 2 is the first index past the end. It changes
        // nothing, keeps the remembered index and logs the index with the name of the handler's
        // object.
        h.Apply(2);
        Assert.Equal(1, h.curApplyIndex);
        Assert.Contains("没有预设更多的风格：2|Row", Logs.Errors);
    }

    [Fact]
    public void Applying_by_name_leaves_the_index_and_an_unknown_name_does_nothing()
    {
        var (h, mark, label) = Element();
        h.Apply(1);
        h.Apply("open");
        Assert.Equal("open", label.Text);
        Assert.True(mark.GameObject.ActiveSelf);
        // The look is now that of group 0, but the index still says 1: it remembers only the last
        // apply by index, so it does not tell which group is showing after an apply by name.
        Assert.Equal(1, h.curApplyIndex);
        h.Apply("nothing");
        Assert.Equal("open", label.Text);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// The mark carries an image but no label. The error names the target, not the row, so the
    /// faulty entry can be found.
    /// </summary>
    [Fact]
    public void A_text_change_on_an_object_without_a_label_is_logged_and_skipped()
    {
        var (h, mark, _) = Element();
        h.styleGroup[0].styles.Add(new StyleSerialization(StyleType.Text, mark) { stringValue = "x" });
        h.Apply(0);
        Assert.Contains("not find text Component,do you lose it?Mark", Logs.Errors);
    }

    /// <summary>
    /// The entries are new objects with the same values, so editing the copy leaves the source
    /// alone, but both still point at the same target on screen.
    /// </summary>
    [Fact]
    public void A_copy_is_named_after_the_group_and_holds_separate_equal_entries()
    {
        var (h, _, _) = Element();
        var copy = h.styleGroup[1].Copy();
        Assert.Equal("done_copy", copy.styleName);
        Assert.Equal(4, copy.styles.Count);
        Assert.NotSame(h.styleGroup[1].styles[2], copy.styles[2]);
        Assert.Equal(h.styleGroup[1].styles[2].sizeDelta, copy.styles[2].sizeDelta);
        Assert.Same(h.styleGroup[1].styles[2].target, copy.styles[2].target);
    }

    /// <summary>
    /// Save runs the other way from Apply: it reads the target into the entry, here the position
    /// (1, 2) and the label's "start".
    /// </summary>
    [Fact]
    public void Saving_records_the_current_state()
    {
        var (_, mark, label) = Element();
        mark.AnchoredPosition = new(1, 2);
        var rect = new StyleSerialization(StyleType.RectTransform, mark);
        rect.Save();
        var text = new StyleSerialization(StyleType.Text, label.RectTransform);
        text.Save();
        Assert.Equal(new Vector2(1, 2), rect.anchoredPosition);
        Assert.Equal("start", text.stringValue);
    }

    /// <summary>
    /// Setting records the present state under the given flag and Apply puts it back. The values
    /// are changed in between so that the restore has something to undo, and the record without a
    /// target has to pass through both calls.
    /// </summary>
    [Fact]
    public void Two_state_records_restore_positions_sizes_sprites_and_colours_exactly()
    {
        var img = UiKit.Image(root, "Tab", Color.Html("#336699"));
        var rt = img.RectTransform;
        rt.AnchoredPosition = new(10, 20);
        rt.SizeDelta = new(100, 50);
        var s = root.Add<UISytleSerialize>();
        s.transformChange.Add(new RectTransformChangeSerialize { target = rt });
        s.imageChange.Add(new ImageChangeSerialize { target = img });
        s.transformChange.Add(new RectTransformChangeSerialize()); // no target: skipped
        s.Setting(false);
        rt.AnchoredPosition = new(0, 0);
        rt.SizeDelta = new(1, 1);
        img.Color = Color.White;
        s.Apply(false);
        Assert.Equal((new Vector2(10, 20), new Vector2(100, 50)), (rt.AnchoredPosition, rt.SizeDelta));
        Assert.Equal(Color.Html("#336699"), img.Color);
        // Only the false state was recorded, so its flag is set and the flag of the other state
        // stays clear.
        Assert.True(s.transformChange[0].unavailable);
        Assert.False(s.transformChange[0].availableIsSub);
    }
}
