/*
 * Turns a string and its settings into text draw items, or only into a size. Layout has RichText
 * split the string into styled runs, flattens them into a glyph buffer with advances, then cuts
 * that buffer into lines; Extent, CutToFit and Emit read the result. Measure stops at the extent,
 * while Draw may repeat Layout at smaller sizes and shorten lines before it emits. The buffers are
 * fields reused from call to call, so Layout has to run first and the whole sequence stays under
 * one lock. Y grows upward: lines are placed from a top edge by subtracting heights.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Text;

/// <summary>
/// Lays text out from the shipped font's own metrics: wrapping with the Chinese line-break rules, rich-text runs,
/// alignment, truncation and best fit. The window draws each glyph at the advance this class uses, so what tests
/// measure headless is what the player sees.
/// </summary>
public sealed class FontTextEngine : ITextEngine
{
    /// <summary>
    /// Held from Layout to the last read of its results, because runs, glyphs, lines and layoutSize
    /// belong to one layout at a time.
    /// </summary>
    private readonly object gate = new();
    private readonly List<StyledRun> runs = [];
    /// <summary>
    /// Doubles when full and is kept between calls; only the first glyphCount entries belong to the
    /// current layout.
    /// </summary>
    private Glyph[] glyphs = new Glyph[256];
    private int glyphCount;
    private readonly List<Line> lines = [];
    /// <summary>
    /// Base pixel size of the latest Layout. Best fit can bring it below the settings' FontSize, so
    /// later steps rescale run sizes with it.
    /// </summary>
    private float layoutSize;

    public TrueTypeFont Font { get; }

    public FontTextEngine(TrueTypeFont font) => Font = font;
    public FontTextEngine(byte[] fontBytes) : this(new TrueTypeFont(fontBytes)) { }

    /// <summary>Reads the font file and makes it the engine every label uses; false (and the fallback kept) when it cannot.</summary>
    public static bool TryInstall(string fontPath)
    {
        try
        {
            // The file is read and parsed before the assignment, so a failure in either leaves the
            // current engine in place.
            TextEngines.Current = new FontTextEngine(File.ReadAllBytes(fontPath));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Diagnostics.Log.Error("font " + fontPath + " could not be loaded: " + e.Message);
            return false;
        }
    }

    private struct Glyph
    {
        /// <summary>
        /// Position in the source string, not in the glyph buffer; skipped characters and tags
        /// leave gaps between neighbours.
        /// </summary>
        public int Index;
        /// <summary>
        /// Source characters covered: 2 for a surrogate pair, otherwise 1.
        /// </summary>
        public byte Length;
        public bool Newline;
        public bool Space;
        public float Advance;
        public int Run;
    }

    private struct Line
    {
        /// <summary>
        /// Glyph buffer indices with End exclusive. Trailing spaces lie outside the range.
        /// </summary>
        public int Start, End;
        /// <summary>
        /// Width includes the ellipsis once a line is cut. Height includes the line spacing factor,
        /// Ascent does not.
        /// </summary>
        public float Width, Height, Ascent;
        /// <summary>The line was cut: an ellipsis follows its last glyph.</summary>
        public bool Cut;
    }

    /// <summary>What ends a cut line; three full stops where the font has no ellipsis.</summary>
    public const string EllipsisText = "…";
    private const string EllipsisFallback = "...";

    /// <summary>Characters that never start a line.</summary>
    public const string NoLineStart = "!%),.:;?]}¢°·'\"’”…‥、。〃〆〉》」』】〕〗〙〛〞︰﹐﹑﹒﹔﹕﹖﹗﹚﹜！＂％＇），．：；？］｝～｡｣､ー々ゝゞ";

    /// <summary>Characters that never end a line.</summary>
    public const string NoLineEnd = "([{£¥'\"‘“〈《「『【〔〖〘〚〝﹙﹛＄（［｛￡￥｢";

    /// <summary>
    /// Takes a whole code point, so surrogate pairs must be joined first; a lone surrogate falls in
    /// none of these ranges.
    /// </summary>
    public static bool IsCjk(int c) =>
        c is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
          or >= 0xFF00 and <= 0xFFEF or >= 0x20000;

    /// <summary>
    /// A maxWidth of zero or less turns wrapping off. Best fit and ellipsis are not applied here,
    /// so the result is the full extent at FontSize.
    /// </summary>
    public Vector2 Measure(string text, in TextSettings settings, float maxWidth)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        lock (gate)
        {
            Layout(text, settings, settings.FontSize, maxWidth > 0 ? maxWidth : 0);
            return Extent();
        }
    }

    public void Draw(DrawList list, string text, in TextSettings settings, RectF rect, long sortKey, float alpha = 1f, RectF? clip = null)
    {
        if (string.IsNullOrEmpty(text)) return;
        lock (gate)
        {
            // Layout reads 0 as "no wrapping", so a rect without width is raised to 1 to keep
            // wrapping on.
            float wrap = settings.Horizontal == TextOverflow.Wrap ? MathF.Max(1, rect.Width) : 0;
            float size = settings.FontSize;
            Layout(text, settings, size, wrap);
            if (settings.BestFit)
            {
                float min = MathF.Max(1, settings.MinSize);
                // Shrinks by 5% but at least one pixel per pass, for example 40, 38, 36.1, and
                // lays out again because wrapping changes with size. With wrapping on only the
                // height is tested. The loop ends at the minimum size even if the text still
                // overflows.
                while (size > min)
                {
                    var e = Extent();
                    if (e.Y <= rect.Height + 0.01f && (wrap > 0 || e.X <= rect.Width + 0.01f)) break;
                    size = MathF.Max(min, size - MathF.Max(1, size * 0.05f));
                    Layout(text, settings, size, wrap);
                }
            }
            // Runs after best fit, so only what overflows at the final size is cut.
            if (settings.Ellipsis) CutToFit(settings, rect);
            Emit(list, text, settings, rect, sortKey, alpha, clip);
        }
    }

    private string EllipsisGlyphs => Font.HasGlyph(EllipsisText[0]) ? EllipsisText : EllipsisFallback;

    private float EllipsisWidth(float px)
    {
        var e = EllipsisGlyphs;
        float w = 0;
        for (int i = 0; i < e.Length; i++) w += Font.Advance(e[i], px);
        return w;
    }

    /// <summary>Keeps the lines that fit the height (at least one) and cuts the last kept one, and any too wide, to end in an ellipsis.</summary>
    private void CutToFit(in TextSettings s, RectF rect)
    {
        int keep = 0;
        float h = 0;
        while (keep < lines.Count && (keep == 0 || h + lines[keep].Height <= rect.Height + 0.01f)) h += lines[keep++].Height;
        // With three lines of height 20 in a rect of height 45, two are kept and the second gets
        // an ellipsis even if it is narrow, to show that text is missing.
        bool dropped = keep < lines.Count;
        if (dropped) lines.RemoveRange(keep, lines.Count - keep);
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            bool last = li == lines.Count - 1;
            if (line.Width <= rect.Width + 0.01f && !(last && dropped)) continue;
            int end = line.End;
            float px = end > line.Start ? Scale(runs[glyphs[end - 1].Run].Size, s.FontSize, layoutSize) : layoutSize;
            float room = rect.Width - EllipsisWidth(px);
            // Glyphs come off the end until the rest leaves room for the ellipsis, and spaces go
            // too so it sits against a word. With width 100, an ellipsis of 12 and eleven glyphs
            // of 10, the room is 88, so three glyphs go and the line ends up 80 + 12 = 92 wide.
            float w = line.Width;
            while (end > line.Start && (w > room + 0.01f || glyphs[end - 1].Space)) w -= glyphs[--end].Advance;
            line.End = end;
            line.Width = w + EllipsisWidth(px);
            line.Cut = true;
            // Line is a struct, so the changed copy has to be stored back.
            lines[li] = line;
        }
    }

    private Vector2 Extent()
    {
        float w = 0, h = 0;
        foreach (var l in lines)
        {
            w = MathF.Max(w, l.Width);
            h += l.Height;
        }
        return new Vector2(w, h);
    }

    /// <summary>
    /// Keeps tagged sizes in proportion when best fit shrinks the base: a size 30 run on a base of
    /// 20 becomes 15 when 10 is requested.
    /// </summary>
    private float Scale(float styledSize, float baseSize, float requested)
        => requested == baseSize ? styledSize : styledSize * requested / baseSize;

    /// <summary>
    /// Fills the glyph buffer first, then breaks it into lines. The caller must hold the lock; a
    /// maxWidth of 0 leaves only explicit newlines as breaks.
    /// </summary>
    private void Layout(string text, in TextSettings s, float size, float maxWidth)
    {
        layoutSize = size;
        runs.Clear();
        lines.Clear();
        glyphCount = 0;
        // Parsed at the unshrunk FontSize, since Scale applies the requested size afterwards;
        // passing size here would shrink untagged text twice.
        RichText.Parse(text, s.RichText, s.Color, s.FontSize, s.Bold, runs);
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            float px = Scale(run.Size, s.FontSize, size);
            int end = run.Start + run.Length;
            for (int i = run.Start; i < end; i++)
            {
                char ch = text[i];
                // Dropping the carriage return makes CR LF a single newline, but leaves a gap in
                // the indices that Emit has to respect.
                if (ch == '\r') continue;
                int cp = ch;
                byte len = 1;
                if (char.IsHighSurrogate(ch) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(ch, text[i + 1]);
                    len = 2;
                }
                // Growth must come before the ref below is taken, or the ref would point into the
                // old array.
                if (glyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
                ref var g = ref glyphs[glyphCount++];
                g.Index = i;
                g.Length = len;
                g.Run = r;
                g.Newline = ch == '\n';
                g.Space = ch == ' ' || ch == '\t' || ch == '\u3000';
                // A tab is as wide as four spaces, and a newline has no width.
                g.Advance = g.Newline ? 0 : Font.Advance(ch == '\t' ? ' ' : cp, px) * (ch == '\t' ? 4 : 1);
                i += len - 1;
            }
        }

        float spacing = s.LineSpacing <= 0 ? 1f : s.LineSpacing;
        int start = 0;
        float x = 0;
        // Glyph index that could begin the next line; -1 while the current line offers no break.
        int lastBreak = -1;
        for (int i = 0; i < glyphCount; i++)
        {
            ref var g = ref glyphs[i];
            if (g.Newline)
            {
                // The newline glyph belongs to neither line. Text ending in a newline therefore
                // gets an empty last line.
                AddLine(start, i, s, size, spacing);
                start = i + 1;
                x = 0;
                lastBreak = -1;
                continue;
            }
            if (i > start && CanBreakBefore(text, i)) lastBreak = i;
            // Spaces never trigger a wrap and may hang past the edge. The first glyph of a line is
            // accepted however wide it is, so every line takes at least one.
            if (maxWidth > 0 && !g.Space && i > start && x + g.Advance > maxWidth + 0.01f)
            {
                int brk = lastBreak > start ? lastBreak : ForcedBreak(text, start, i);
                AddLine(start, brk, s, size, spacing);
                start = brk;
                while (start < i && glyphs[start].Space) start++;
                // Glyphs between the break and i move to the new line, so its width and break
                // point are rebuilt. For "aa bbbb" with advances of 10 and a limit of 50, the
                // third b overflows, the break falls at glyph 3, and x restarts at 20 for the two
                // b's carried over.
                x = 0;
                for (int k = start; k < i; k++) x += glyphs[k].Advance;
                lastBreak = -1;
                for (int k = start + 1; k <= i; k++) if (CanBreakBefore(text, k)) lastBreak = k;
            }
            x += g.Advance;
        }
        // Added even when there are no glyphs, so lines is never empty after a layout.
        AddLine(start, glyphCount, s, size, spacing);
    }

    /// <summary>A break inside an unbreakable stretch: as late as it fits, moved back so no line starts or ends badly.</summary>
    private int ForcedBreak(string text, int start, int at)
    {
        // If "abc" fits but the comma of "abc," does not, the break moves from the comma to c,
        // giving "ab" and "c,". The walk stops one glyph after start, even if that position breaks
        // a rule, so the line is not left empty.
        int brk = at;
        while (brk > start + 1 && (NoLineStart.Contains(text[glyphs[brk].Index]) || NoLineEnd.Contains(text[glyphs[brk - 1].Index]))) brk--;
        return brk > start ? brk : at;
    }

    /// <summary>
    /// Reads the glyph before i, so i must be at least 1.
    /// </summary>
    private bool CanBreakBefore(string text, int i)
    {
        ref var cur = ref glyphs[i];
        ref var prev = ref glyphs[i - 1];
        char c = text[cur.Index], p = text[prev.Index];
        if (cur.Space) return false;
        // Tested before the space rule, so "a !" does not break before the mark although a space
        // precedes it.
        if (NoLineStart.Contains(c) || NoLineEnd.Contains(p)) return false;
        if (prev.Space) return true;
        int cc = cur.Length == 2 ? char.ConvertToUtf32(c, text[cur.Index + 1]) : c;
        int pc = prev.Length == 2 ? char.ConvertToUtf32(text[prev.Index], text[prev.Index + 1]) : p;
        // Without a space, a break is allowed only where at least one neighbour is CJK; Latin
        // words stay whole.
        return IsCjk(cc) || IsCjk(pc);
    }

    private void AddLine(int start, int end, in TextSettings s, float size, float spacing)
    {
        // Trailing spaces are left out of the width, so they do not shift centred or right-aligned
        // lines.
        int last = end;
        while (last > start && (glyphs[last - 1].Space || glyphs[last - 1].Newline)) last--;
        float w = 0, maxSize = 0;
        for (int k = start; k < last; k++)
        {
            w += glyphs[k].Advance;
            maxSize = MathF.Max(maxSize, Scale(runs[glyphs[k].Run].Size, s.FontSize, size));
        }
        // An empty or blank line has no glyph to take a size from, so it gets the base size.
        if (maxSize == 0) maxSize = size;
        // The largest run sets the height of the whole line. Spacing scales Height alone, so the
        // extra room falls below the baseline.
        lines.Add(new Line
        {
            Start = start,
            End = last,
            Width = w,
            Height = Font.LineHeight(maxSize) * spacing,
            Ascent = Font.AscentPixels(maxSize),
        });
    }

    /// <summary>
    /// Fades each effect colour with the text's alpha. A halo is applied only together with an
    /// outline; an outline width of zero or less becomes 1, and a zero shadow offset becomes two
    /// units right and down.
    /// </summary>
    private static void Decorate(ref DrawItem it, in TextSettings s, float alpha, RectF? clip)
    {
        if (s.HasOutline)
        {
            it.HasOutline = true;
            it.OutlineColor = s.OutlineColor.WithAlpha(s.OutlineColor.A * alpha);
            it.OutlineWidth = s.OutlineWidth <= 0 ? 1 : s.OutlineWidth;
            if (s.HasHalo && s.HaloWidth > 0)
            {
                it.HasHalo = true;
                it.HaloColor = s.HaloColor.WithAlpha(s.HaloColor.A * alpha);
                it.HaloWidth = s.HaloWidth;
            }
        }
        if (s.HasShadow)
        {
            it.HasShadow = true;
            it.ShadowColor = s.ShadowColor.WithAlpha(s.ShadowColor.A * alpha);
            it.ShadowOffset = s.ShadowOffset == Vector2.Zero ? new Vector2(2, -2) : s.ShadowOffset;
        }
        if (clip is { } c) { it.HasClip = true; it.Clip = c; }
    }

    /// <summary>
    /// A separate item, because its characters are not in the source string; x is where the line's
    /// last glyph ended.
    /// </summary>
    private void EmitEllipsis(DrawList list, in Line line, in TextSettings s, float x, float baseline, long sortKey, float alpha, RectF? clip)
    {
        // in the style of the last glyph kept (or of the line's first when nothing of it is left)
        var style = runs[glyphs[line.End > line.Start ? line.End - 1 : line.Start].Run];
        float size = Scale(style.Size, s.FontSize, layoutSize);
        var text = EllipsisGlyphs;
        ref var it = ref list.Add();
        it.Kind = DrawKind.Text;
        it.Text = text;
        it.TextStart = 0;
        it.TextLength = text.Length;
        it.FontSize = size;
        it.Position = new Vector2(x, baseline - (Font.LineHeight(size) - Font.AscentPixels(size)));
        it.Size = new Vector2(EllipsisWidth(size), Font.LineHeight(size));
        it.Color = style.Color.WithAlpha(style.Color.A * alpha);
        it.Bold = style.Bold;
        it.SortKey = sortKey;
        Decorate(ref it, s, alpha, clip);
    }

    private void Emit(DrawList list, string text, in TextSettings s, RectF rect, long sortKey, float alpha, RectF? clip)
    {
        float total = Extent().Y;
        // Alignment counts row by row: 5 gives h = 2 and v = 1, meaning right and middle.
        int h = (int)s.Alignment % 3, v = (int)s.Alignment / 3;
        // For the middle row, a rect from 0 to 100 and a total of 40 give a top of 70, leaving 30
        // on both sides.
        float top = v switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + total) / 2,
            _ => rect.Y + total,
        };
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float bottom = top - line.Height;
            // Stops at the first line that passes the bottom edge, but the first line is drawn
            // regardless, and a line starting above the rect does not end the loop.
            if (s.Vertical == TextOverflow.Truncate && bottom < rect.Y - 0.01f && top <= rect.YMax + 0.01f && li > 0) break;
            float x = h switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) / 2,
                _ => rect.XMax - line.Width,
            };
            float baseline = top - line.Ascent;
            int k = line.Start;
            while (k < line.End)
            {
                int run = glyphs[k].Run;
                int first = k;
                float w = 0;
                // One item covers one style and one unbroken stretch of source characters, so a
                // skipped carriage return starts a new item. Testing k == first avoids comparing
                // with a glyph from the previous stretch.
                while (k < line.End && glyphs[k].Run == run && (k == first || glyphs[k].Index == glyphs[k - 1].Index + glyphs[k - 1].Length))
                {
                    w += glyphs[k].Advance;
                    k++;
                }
                var style = runs[run];
                float size = Scale(style.Size, s.FontSize, layoutSize);
                int startChar = glyphs[first].Index;
                int endChar = glyphs[k - 1].Index + glyphs[k - 1].Length;
                ref var it = ref list.Add();
                it.Kind = DrawKind.Text;
                it.Text = text;
                it.TextStart = startChar;
                it.TextLength = endChar - startChar;
                it.FontSize = size;
                // The lower left corner of the item's box: the baseline lowered by the part of the
                // line height below it.
                it.Position = new Vector2(x, baseline - (Font.LineHeight(size) - Font.AscentPixels(size)));
                it.Size = new Vector2(w, Font.LineHeight(size));
                it.Color = style.Color.WithAlpha(style.Color.A * alpha);
                it.Bold = style.Bold;
                it.SortKey = sortKey;
                Decorate(ref it, s, alpha, clip);
                x += w;
            }
            if (line.Cut) EmitEllipsis(list, line, s, x, baseline, sortKey, alpha, clip);
            top = bottom;
        }
    }
}
