/*
 * Checks text from font file to drawn runs: glyph metrics, line breaking, fitting and rich-text
 * tags, measured against the real shipped font. Layout tests draw into a DrawList and read the run
 * items back, so they judge positions and text as drawn. Y grows upward here: an item's position
 * is its lower left corner and the first line has the highest top edge. The parsed font is shared,
 * while ShippedFont.Engine wraps it in a new text engine on each call.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Text;

namespace Engine.Tests.Text;

public sealed class ShippedFont
{
    /// <summary>
    /// Parsed on first use and then shared; Lazy's default mode lets only one thread run the
    /// factory when test classes run in parallel. It also caches an exception, so a missing font
    /// fails each test that asks for it.
    /// </summary>
    public static readonly Lazy<TrueTypeFont> Font = new(() =>
        new TrueTypeFont(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fonts", "WenQuanYiMicroHei.ttf"))));

    public static FontTextEngine Engine() => new(Font.Value);
}

public class FontMetricsTests
{
    [Fact]
    public void The_shipped_font_covers_latin_and_chinese_and_scales_by_pixel_height()
    {
        var f = ShippedFont.Font.Value;
        // Iterating by char is enough because these characters each fit in one UTF-16 unit.
        foreach (var c in "Aa0,。墨刃江湖！") Assert.True(f.HasGlyph(c), "missing " + c);
        // U+E000 opens the Unicode private use area, so it stands here for a character the font
        // doesn't cover.
        Assert.False(f.HasGlyph(0xE000));
        // the rasteriser scales ascender-to-descender to the size: at 24 px a CJK glyph advances 20 px
        Assert.Equal(20f, f.Advance('墨', 24), 0.5f);
        Assert.Equal(24f, f.LineHeight(24), 1f);
        Assert.True(f.Advance('i', 24) < f.Advance('W', 24));
    }

    [Fact]
    public void A_file_that_is_no_font_is_a_format_error_and_installing_it_keeps_the_engine_in_use()
    {
        // Assert.Throws matches the exact type, so an index error from reading past the end of
        // short input would fail the test.
        Assert.Throws<FormatException>(() => new TrueTypeFont([0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0]));
        Assert.Throws<FormatException>(() => new TrueTypeFont(new byte[3]));
        using var folder = new Support.TempFolder();
        File.WriteAllText(folder.File("bad.ttf"), "not a font");
        // Kept to compare by reference afterwards: a failed install must leave the very same
        // engine current, not an equal replacement.
        var was = TextEngines.Current;
        using var logs = Engine.Diagnostics.Log.Capture();
        Assert.False(FontTextEngine.TryInstall(folder.File("bad.ttf")));
        Assert.False(FontTextEngine.TryInstall(folder.File("missing.ttf")));
        Assert.Same(was, TextEngines.Current);
        // Two refused installs, one for bad content and one for a missing file, leave two errors
        // in all; the capture has to start before them.
        Assert.Equal(2, logs.Errors.Count());
    }
}

public class TextLayoutTests
{
    /// <summary>
    /// Upper left alignment starts the first line at the top of the rectangle, however many lines
    /// follow.
    /// </summary>
    private static TextSettings Plain(float size = 24)
    {
        var s = TextSettings.Default(size);
        s.Alignment = TextAnchor.UpperLeft;
        return s;
    }

    /// <summary>Lines as strings, from the run items the engine draws.</summary>
    private static List<string> Lines(FontTextEngine e, string text, float width, TextSettings? settings = null)
    {
        var list = new DrawList();
        var s = settings ?? Plain();
        // The 2000-unit height leaves room for some eighty lines at 24 px, so only the width
        // shapes the result.
        e.Draw(list, text, s, new RectF(0, 0, width, 2000), 0);
        var lines = new SortedDictionary<float, string>();
        foreach (var it in list.Items)
        {
            // The top edge is negated because the dictionary sorts upward: tops at 2000 and 1976
            // become -2000 and -1976, which puts the upper line first. Runs join a line only when
            // their top edges are exactly equal, so this helper suits text of a single size.
            float key = -(it.Position.Y + it.Size.Y);
            // Runs are joined in the order they were drawn, which must be left to right for the
            // string to read correctly.
            lines[key] = (lines.GetValueOrDefault(key) ?? "") + it.VisibleText;
        }
        return [.. lines.Values];
    }

    [Fact]
    public void Measuring_adds_the_advances_and_stacks_lines()
    {
        var e = ShippedFont.Engine();
        var f = e.Font;
        var s = Plain();
        // A width of 0 means no wrapping: the result has to equal the plain sum of all advances,
        // with no kerning added.
        var one = e.Measure("Hello 墨刃", s, 0);
        float expected = 0;
        foreach (var c in "Hello 墨刃") expected += f.Advance(c, 24);
        Assert.Equal(expected, one.X, 0.01f);
        Assert.Equal(f.LineHeight(24), one.Y, 0.01f);
        var two = e.Measure("Hello\n墨刃", s, 0);
        Assert.Equal(2 * f.LineHeight(24), two.Y, 0.01f);
        s.LineSpacing = 1.5f;
        // Spacing scales each line, the last included: 2 lines × 1.5 = 3 line heights.
        Assert.Equal(3 * f.LineHeight(24), e.Measure("a\nb", s, 0).Y, 0.01f);
        // Empty text takes no height either, rather than one blank line.
        Assert.Equal(Vector2.Zero, e.Measure("", s, 0));
    }

    [Fact]
    public void Latin_wraps_at_spaces_and_drops_the_space_at_the_break()
    {
        var e = ShippedFont.Engine();
        // The limit is the wider of the two expected lines plus one pixel of slack for rounding.
        // The next assertion proves the premise that a third word does not fit; without it the
        // test could pass on text that never needed to wrap.
        float w = MathF.Max(e.Measure("alpha beta", Plain(), 0).X, e.Measure("gamma delta", Plain(), 0).X) + 1;
        Assert.True(e.Measure("alpha beta gamma", Plain(), 0).X > w);
        var lines = Lines(e, "alpha beta gamma delta", w);
        Assert.Equal(["alpha beta", "gamma delta"], lines);
        // a word longer than the line breaks inside itself rather than overflowing
        var narrow = Lines(e, "supercalifragilistic", e.Measure("super", Plain(), 0).X + 1);
        Assert.True(narrow.Count > 1);
        // Joining the pieces gives back the whole word, so the forced break neither loses a letter
        // nor inserts a hyphen.
        Assert.Equal("supercalifragilistic", string.Concat(narrow));
    }

    /// <summary>
    /// In the first case four glyphs would fill line one with 江湖路远 and leave the comma to open line
    /// two, so 远 moves down with it. In the second, five glyphs would end line one on the opening
    /// bracket 「, which moves down instead. The last case fills its line exactly and must not
    /// break.
    /// </summary>
    [Theory]
    // width in CJK glyphs; the break the plain rule would make is moved so no line starts with closing punctuation
    [InlineData("江湖路远，刀光剑影。", 4, new[] { "江湖路", "远，刀光", "剑影。" })]
    [InlineData("少年说：「出山！」好。", 5, new[] { "少年说：", "「出山！」", "好。" })]
    [InlineData("一二三「四五六", 4, new[] { "一二三", "「四五六" })]
    [InlineData("一二三四", 4, new[] { "一二三四" })]
    public void Chinese_wraps_between_any_characters_but_keeps_punctuation_off_the_line_edges(string text, int glyphs, string[] expected)
    {
        var e = ShippedFont.Engine();
        // Half a pixel absorbs rounding so that exactly this many glyphs fit; one more would need
        // about 20 px.
        float w = e.Font.Advance('一', 24) * glyphs + 0.5f;
        var lines = Lines(e, text, w);
        Assert.Equal(expected, lines);
        foreach (var l in lines)
        {
            Assert.DoesNotContain(l[0], FontTextEngine.NoLineStart);
            Assert.DoesNotContain(l[^1], FontTextEngine.NoLineEnd);
        }
    }

    [Fact]
    public void Mixed_text_breaks_before_chinese_and_keeps_english_words_whole()
    {
        var e = ShippedFont.Engine();
        // The width holds "Level 十" with one pixel to spare, so 二 has to go to the next line
        // although no space precedes it.
        float w = e.Measure("Level 十", Plain(), 0).X + 1;
        var lines = Lines(e, "Level 十二 Boss", w);
        Assert.Equal("Level 十", lines[0]);
        Assert.All(lines, l => Assert.False(l.EndsWith("Bo", StringComparison.Ordinal)));
    }

    [Fact]
    public void Alignment_places_lines_in_the_rectangle()
    {
        var e = ShippedFont.Engine();
        var s = TextSettings.Default(24);
        s.Alignment = TextAnchor.MiddleCenter;
        var list = new DrawList();
        var rect = new RectF(100, 100, 400, 200);
        e.Draw(list, "墨刃", s, rect, 0);
        var it = list.Items[0];
        Assert.Equal(rect.Center.X, it.Position.X + it.Size.X / 2, 0.5f);
        Assert.Equal(rect.Center.Y, it.Position.Y + it.Size.Y / 2, 1f);
        s.Alignment = TextAnchor.LowerRight;
        // Draw appends to the list; without clearing it, Items[0] would still be the centred run.
        list.Clear();
        e.Draw(list, "墨刃", s, rect, 0);
        Assert.Equal(rect.XMax, list.Items[0].Position.X + list.Items[0].Size.X, 0.5f);
        // With y growing upward, rect.Y is the bottom edge, so a lower-aligned line sits on it.
        Assert.Equal(rect.Y, list.Items[0].Position.Y, 1f);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits()
    {
        // At 60 px a glyph advances about 50 px, so the eight glyphs need 400 px against a width
        // of 200, and one line alone is taller than the 40 px box. Only a smaller size can satisfy
        // both.
        var e = ShippedFont.Engine();
        var s = Plain(60);
        s.BestFit = true;
        s.MinSize = 10;
        var list = new DrawList();
        e.Draw(list, "江湖路远刀光剑影", s, new RectF(0, 0, 200, 40), 0);
        Assert.All(list.Items.ToArray(), it => Assert.True(it.FontSize < 60));
        float bottom = list.Items.ToArray().Min(i => i.Position.Y);
        Assert.True(bottom >= -1, "fits the height: " + bottom);
    }

    /// <summary>What a fitted one-line label draws in a box: its text, its widest extent and its sizes.</summary>
    private static (string Text, float Width, float[] Sizes) Fitted(string text, float width, float height, bool wrap = false, float size = 30, float min = 22)
    {
        // The bounds are asserted in here, so each caller also checks that nothing leaves the box,
        // with half a pixel of tolerance across and one pixel up and down. At least one run must
        // be drawn, since Max and Min throw on an empty sequence.
        var e = ShippedFont.Engine();
        var s = TextSettings.Default(size);
        s.Horizontal = wrap ? TextOverflow.Wrap : TextOverflow.Overflow;
        s.BestFit = true;
        s.MinSize = min;
        s.Ellipsis = true;
        var list = new DrawList();
        var rect = new RectF(0, 0, width, height);
        e.Draw(list, text, s, rect, 0);
        var items = list.Items.ToArray();
        foreach (var it in items)
        {
            Assert.True(it.Position.X >= rect.X - 0.5f && it.Position.X + it.Size.X <= rect.XMax + 0.5f, "inside the width: " + it.VisibleText);
            Assert.True(it.Position.Y >= rect.Y - 1 && it.Position.Y + it.Size.Y <= rect.YMax + 1, "inside the height: " + it.VisibleText);
        }
        // Runs with the same lower edge form a line. GroupBy keeps first-seen order, so lines come
        // out in the order they were drawn.
        var lines = items.GroupBy(i => i.Position.Y).Select(g => string.Concat(g.Select(i => i.VisibleText)));
        return (string.Join("\n", lines), items.Max(i => i.Position.X + i.Size.X) - items.Min(i => i.Position.X), items.Select(i => i.FontSize).ToArray());
    }

    /// <summary>
    /// Five CJK glyphs at 30 px take about 125 px and fit in 200 unchanged. In a width of 90 they
    /// still need about 92 px at the least size of 22, so the text is cut; three glyphs plus the
    /// ellipsis remain.
    /// </summary>
    [Theory]
    // fits as it is; fits once shrunk; too long even at the least size: cut with an ellipsis
    [InlineData("Gold", 200, "Gold", false)]
    [InlineData("Ember Fox, Grade 2", 200, "Ember Fox, Grade 2", true)]
    [InlineData("寒铁剑碎片", 200, "寒铁剑碎片", false)]
    [InlineData("寒铁剑碎片", 90, "寒铁剑…", true)]
    [InlineData("Cold Iron Sword Shard", 200, "Cold Iron Sword Shard", true)]
    public void A_fitted_line_shrinks_then_cuts_with_an_ellipsis(string text, float width, string expected, bool shrunk)
    {
        var (drawn, _, sizes) = Fitted(text, width, 60);
        Assert.Equal(expected, drawn);
        Assert.All(sizes, z => Assert.Equal(shrunk, z < 30));
    }

    [Fact]
    public void A_name_too_long_for_its_cell_is_cut_at_the_least_size_and_keeps_the_width()
    {
        var (drawn, width, sizes) = Fitted("Cold Iron Sword Shard of the North", 200, 60);
        Assert.EndsWith("…", drawn);
        Assert.StartsWith("Cold Iron Sword", drawn);
        Assert.DoesNotContain("\n", drawn);
        Assert.True(width <= 200.5f, "width " + width);
        // Cutting is the last resort: the size must already be down at the minimum, and the
        // ellipsis is drawn at that size too.
        Assert.All(sizes, z => Assert.Equal(22, z));
    }

    [Fact]
    public void Wrapped_text_taller_than_its_box_ends_on_its_last_whole_line_with_an_ellipsis()
    {
        // Size and minimum are both 24, so shrinking is ruled out. A height of 50 holds two lines
        // of about 24 px, and a third would need about 72.
        var (drawn, _, _) = Fitted("one two three four five six seven eight nine ten eleven twelve", 120, 50, wrap: true, size: 24, min: 24);
        var lines = drawn.Split("\n");
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("…", lines[1]);
        Assert.DoesNotContain("twelve", drawn);
    }

    [Fact]
    public void Rich_text_draws_styled_runs_without_the_tags_and_with_outline_halo_and_shadow()
    {
        var e = ShippedFont.Engine();
        var s = Plain();
        s.HasOutline = true;
        s.OutlineColor = Color.Black;
        s.HasHalo = true;
        s.HaloColor = Color.White;
        s.HaloWidth = 3;
        s.HasShadow = true;
        s.ShadowColor = Color.Gray;
        var list = new DrawList();
        e.Draw(list, "a<color=#ff0000>红</color><size=48>大</size><b>b</b>", s, new RectF(0, 0, 500, 100), 7, alpha: 0.5f);
        var runs = list.Items.ToArray();
        // Each change of style starts a new run, which gives four runs here, and the tags appear
        // in none of them.
        Assert.Equal(["a", "红", "大", "b"], runs.Select(r => r.VisibleText));
        // The alpha passed to Draw multiplies the colour from the tag: 1 × 0.5.
        Assert.Equal(new Color(1, 0, 0, 0.5f), runs[1].Color);
        Assert.Equal(48, runs[2].FontSize);
        Assert.True(runs[3].Bold && !runs[0].Bold);
        Assert.All(runs, r => Assert.True(r.HasOutline && r.HasShadow && r.SortKey == 7));
        // the halo rides with the outline and fades with the text
        Assert.All(runs, r => Assert.True(r.HasHalo && r.HaloWidth == 3 && r.HaloColor == new Color(1, 1, 1, 0.5f)));
        // runs share one baseline: the bigger glyph's box reaches lower
        Assert.True(runs[2].Position.Y < runs[0].Position.Y);
        // The second run starts where the first ends, so removed tags leave no gap.
        Assert.Equal(runs[0].Position.X + runs[0].Size.X, runs[1].Position.X, 0.01f);
    }
}

public class RichTextTests
{
    /// <summary>
    /// Runs point into the source text by start and length, so joining those slices shows which
    /// characters survive. White and 20 are the base style that closing tags fall back to.
    /// </summary>
    private static string Visible(string text, out List<StyledRun> runs)
    {
        runs = [];
        RichText.Parse(text, true, Color.White, 20, false, runs);
        return string.Concat(runs.Select(r => text.Substring(r.Start, r.Length)));
    }

    /// <summary>
    /// A tag is accepted or refused as a whole. In "&lt;&lt;b&gt;&gt;" the first bracket is plain
    /// text, &lt;b&gt; is a tag and the last bracket is text again, leaving "&lt;&gt;". A closing
    /// tag with nothing open stays visible, while an opening tag never closed still vanishes.
    /// </summary>
    [Theory]
    [InlineData("<color=#ff0000>red</color>", "red")]
    [InlineData("<color=#ff000080>half</color>", "half")]
    [InlineData("<size=30>big</size> <b>bold</b>", "big bold")]
    [InlineData("<COLOR=#00FF00>g</COLOR>", "g")]
    // malformed or unknown tags stay as text
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<color=#12>x", "<color=#12>x")]
    [InlineData("<color=#ff0000", "<color=#ff0000")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("</b>stray", "</b>stray")]
    [InlineData("<size=-3>x</size>", "<size=-3>x</size>")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    [InlineData("<i>italic</i>", "<i>italic</i>")]
    [InlineData("<<b>>", "<>")]
    [InlineData("<", "<")]
    [InlineData("<b>unclosed", "unclosed")]
    public void Good_tags_vanish_and_bad_ones_show_as_written(string text, string visible)
        => Assert.Equal(visible, Visible(text, out _));

    [Fact]
    public void Tags_nest_and_close_back_to_the_outer_style()
    {
        // Closing restores the enclosing style, not the base: green returns to red, and only the
        // second closing tag returns to white. Sizes go the same way, 10 to 40 to the base 20.
        Visible("<color=#ff0000>r<color=#00ff00>g</color>r</color>w", out var runs);
        Assert.Equal([Color.Red, Color.Green, Color.Red, Color.White], runs.Select(r => r.Color));
        Visible("<size=40><size=10>s</size>m</size>n", out runs);
        Assert.Equal([10f, 40f, 20f], runs.Select(r => r.Size));
    }

    [Fact]
    public void Nothing_throws_on_noise()
    {
        // The fixed seed gives the same 500 strings on each run, so a failure can be repeated.
        var rng = new Random(7);
        const string alphabet = "<>/=#abcolrsizeb0123456789f .\n。，墨\uD83D";
        var e = ShippedFont.Engine();
        var s = TextSettings.Default(20);
        var list = new DrawList();
        for (int n = 0; n < 500; n++)
        {
            var chars = new char[rng.Next(0, 40)];
            for (int i = 0; i < chars.Length; i++) chars[i] = alphabet[rng.Next(alphabet.Length)];
            var text = new string(chars);
            _ = RichText.Strip(text);
            // Widths are 0, 50 or 100, which covers both unwrapped and wrapped measuring.
            _ = e.Measure(text, s, rng.Next(0, 3) * 50);
            e.Draw(list, text, s, new RectF(0, 0, rng.Next(0, 200), 100), 0);
        }
    }
}
