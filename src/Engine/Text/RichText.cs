/*
 * Turns tagged text into styled runs that point into the original string, so tags are simply gaps
 * between runs and no text is copied. Parse scans once and asks TryTag at each opening bracket;
 * stacks of colours and sizes and a count of open bold tags let a closing tag bring back the
 * surrounding style. Strip uses the same parser and joins the runs, so both agree on what counts
 * as a tag.
 */
using System.Globalization;
using Engine.Rendering;

namespace Engine.Text;

/// <summary>A stretch of visible text with one style: characters [Start, Start + Length) of the source string.</summary>
public readonly record struct StyledRun(int Start, int Length, Color Color, float Size, bool Bold);

/// <summary>
/// Splits text with the tags "&lt;color=#rrggbb(aa)&gt;", "&lt;size=N&gt;" and "&lt;b&gt;" (and their closing tags) into styled runs.
/// Anything that is not a well-formed known tag, or a closing tag with nothing open, stays as plain text; nothing throws.
/// </summary>
public static class RichText
{
    /// <summary>
    /// The closing bracket must come within this many characters of the opening one; this also
    /// bounds the scan made for each bracket.
    /// </summary>
    private const int MaxTagLength = 32;

    /// <summary>Appends the runs of the text to the list; without rich text the whole string is one run.</summary>
    public static void Parse(string text, bool rich, Color color, float size, bool bold, List<StyledRun> into)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (!rich || text.IndexOf('<') < 0)
        {
            into.Add(new StyledRun(0, text.Length, color, size, bold));
            return;
        }
        // Room for 16 nested colours and 16 nested sizes; an opening tag beyond that fails its
        // case guard and stays visible as text.
        Span<Color> colors = stackalloc Color[16];
        Span<float> sizes = stackalloc float[16];
        int colorDepth = 0, sizeDepth = 0, boldDepth = 0;
        int runStart = 0;
        Color cur = color;
        float curSize = size;
        bool curBold = bold;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<' || !TryTag(text, i, out var tag, out int end))
            {
                i++;
                continue;
            }
            // Stays false for a closing tag with nothing open or a full stack. Then only the
            // bracket is stepped over and the tag remains part of the current run.
            bool applied = false;
            switch (tag.Kind)
            {
                case TagKind.Color when colorDepth < colors.Length:
                    colors[colorDepth++] = tag.Color; applied = true; break;
                case TagKind.CloseColor when colorDepth > 0:
                    colorDepth--; applied = true; break;
                case TagKind.Size when sizeDepth < sizes.Length:
                    sizes[sizeDepth++] = tag.Size; applied = true; break;
                case TagKind.CloseSize when sizeDepth > 0:
                    sizeDepth--; applied = true; break;
                case TagKind.Bold:
                    boldDepth++; applied = true; break;
                case TagKind.CloseBold when boldDepth > 0:
                    boldDepth--; applied = true; break;
            }
            if (!applied)
            {
                i++;
                continue;
            }
            // Must come before the style changes, since the text ahead of the tag has the old
            // style. Adjacent tags add no empty runs: "a<b>b</b>" gives (0, 1) plain and (4, 1)
            // bold.
            if (i > runStart) into.Add(new StyledRun(runStart, i - runStart, cur, curSize, curBold));
            cur = colorDepth > 0 ? colors[colorDepth - 1] : color;
            curSize = sizeDepth > 0 ? sizes[sizeDepth - 1] : size;
            // Tags can add bold but cannot remove it when the base style is bold already.
            curBold = bold || boldDepth > 0;
            i = end;
            runStart = end;
        }
        if (text.Length > runStart) into.Add(new StyledRun(runStart, text.Length - runStart, cur, curSize, curBold));
    }

    /// <summary>The text without its well-formed tags.</summary>
    public static string Strip(string text)
    {
        var runs = new List<StyledRun>();
        // Colour and size are arbitrary here, as only the start and length of each run are used.
        Parse(text, true, Color.White, 1, false, runs);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var r in runs) sb.Append(text, r.Start, r.Length);
        return sb.ToString();
    }

    private enum TagKind : byte { Color, CloseColor, Size, CloseSize, Bold, CloseBold }

    /// <summary>
    /// Color has meaning only for an opening colour tag and Size only for an opening size tag;
    /// other kinds carry defaults.
    /// </summary>
    private readonly record struct Tag(TagKind Kind, Color Color, float Size);

    /// <summary>
    /// The end is the index after the closing bracket and counts only when the result is true.
    /// </summary>
    private static bool TryTag(string text, int at, out Tag tag, out int end)
    {
        tag = default;
        end = 0;
        int close = -1;
        for (int j = at + 1; j < text.Length && j - at <= MaxTagLength; j++)
        {
            if (text[j] == '>') { close = j; break; }
            // A second opening bracket ends the attempt, so in "< <b>" the first stays text and
            // the second is tried by itself.
            if (text[j] == '<') return false;
        }
        if (close < 0) return false;
        var body = text.AsSpan(at + 1, close - at - 1);
        end = close + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.Bold, default, 0); return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.CloseBold, default, 0); return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.CloseColor, default, 0); return true; }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.CloseSize, default, 0); return true; }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var v = Unquote(body[6..]);
            // The lengths include the hash sign. Checking length first also keeps an empty value
            // from being indexed.
            if (v.Length is not (7 or 9) || v[0] != '#'
                || !uint.TryParse(v[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hex)) return false;
            // Six digits get an opaque alpha byte appended: #FF8000 becomes 0xFF8000FF, so both
            // forms unpack the same way.
            if (v.Length == 7) hex = (hex << 8) | 0xFF;
            tag = new Tag(TagKind.Color, Color.FromBytes((byte)(hex >> 24), (byte)(hex >> 16), (byte)(hex >> 8), (byte)hex), 0);
            return true;
        }
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var v = Unquote(body[5..]);
            // Accepts sizes above 0 and up to 1000. The invariant culture keeps the decimal point
            // the same on every system.
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s <= 0 || s > 1000) return false;
            tag = new Tag(TagKind.Size, default, s);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Strips one pair of matching quotes; a lone or mismatched quote stays and makes the value
    /// fail to parse.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
        => v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;
}
