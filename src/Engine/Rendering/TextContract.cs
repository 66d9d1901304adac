using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum TextOverflow : byte { Wrap, Overflow, Truncate }

/// <summary>How a piece of text is laid out and drawn.</summary>
public struct TextSettings : IEquatable<TextSettings>
{
    public float FontSize;
    public Color Color;
    public TextAnchor Alignment;
    public TextOverflow Horizontal;
    public TextOverflow Vertical;
    public bool RichText;
    public bool Bold;
    public float LineSpacing;
    public bool HasOutline;
    public Color OutlineColor;
    public float OutlineWidth;
    /// <summary>A second rim round the outline, in a contrasting colour, so the outline shows on a ground as dark as it.</summary>
    public bool HasHalo;
    public Color HaloColor;
    public float HaloWidth;
    public bool HasShadow;
    public Color ShadowColor;
    public Vector2 ShadowOffset;
    /// <summary>Shrink the size (down to <see cref="MinSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit;
    public float MinSize;
    /// <summary>Text that still does not fit its rectangle (after best fit) is cut and ends with an ellipsis.</summary>
    public bool Ellipsis;

    public readonly bool Equals(TextSettings o) =>
        FontSize == o.FontSize && Color == o.Color && Alignment == o.Alignment && Horizontal == o.Horizontal
        && Vertical == o.Vertical && RichText == o.RichText && Bold == o.Bold && LineSpacing == o.LineSpacing
        && HasOutline == o.HasOutline && OutlineColor == o.OutlineColor && OutlineWidth == o.OutlineWidth
        && HasHalo == o.HasHalo && HaloColor == o.HaloColor && HaloWidth == o.HaloWidth
        && HasShadow == o.HasShadow && ShadowColor == o.ShadowColor && ShadowOffset == o.ShadowOffset
        && BestFit == o.BestFit && MinSize == o.MinSize;

    public override readonly bool Equals(object? obj) => obj is TextSettings o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(FontSize, Color, Alignment, Horizontal, LineSpacing, OutlineWidth, MinSize);

    public static bool operator ==(TextSettings a, TextSettings b) => a.Equals(b);
    public static bool operator !=(TextSettings a, TextSettings b) => !a.Equals(b);

    public static TextSettings Default(float size = 36f) => new()
    {
        FontSize = size,
        Color = Color.White,
        Alignment = TextAnchor.MiddleCenter,
        Horizontal = TextOverflow.Wrap,
        Vertical = TextOverflow.Overflow,
        RichText = true,
        LineSpacing = 1f,
    };
}

/// <summary>
/// Measures and draws text. The real one lays glyphs out from the shipped font (same metrics headless and in the
/// window); the fallback gives every character a fixed advance so layouts work before fonts load.
/// </summary>
public interface ITextEngine
{
    /// <summary>Size of the laid-out text; maxWidth &lt;= 0 means no wrapping.</summary>
    Vector2 Measure(string text, in TextSettings settings, float maxWidth);

    /// <summary>Lays the text out inside the rectangle (screen pixels, y up) and adds it to the draw list.</summary>
    void Draw(DrawList list, string text, in TextSettings settings, RectF rect, long sortKey, float alpha = 1f, RectF? clip = null);
}

/// <summary>Holds the text engine every label uses.</summary>
public static class TextEngines
{
    public static ITextEngine Current { get; set; } = new FixedAdvanceTextEngine();
}

/// <summary>Each character advances by half (Latin) or a whole (CJK) font size; one line per newline, no wrapping rules.</summary>
public sealed class FixedAdvanceTextEngine : ITextEngine
{
    public Vector2 Measure(string text, in TextSettings settings, float maxWidth)
    {
        float size = settings.FontSize, line = 0, widest = 0;
        int lines = 1;
        foreach (var c in text)
        {
            if (c == '\n') { widest = MathF.Max(widest, line); line = 0; lines++; continue; }
            float adv = c < 0x2E80 ? size * 0.5f : size;
            if (maxWidth > 0 && line + adv > maxWidth && line > 0) { widest = MathF.Max(widest, line); line = 0; lines++; }
            line += adv;
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, lines * size * MathF.Max(0.1f, settings.LineSpacing));
    }

    public void Draw(DrawList list, string text, in TextSettings settings, RectF rect, long sortKey, float alpha = 1f, RectF? clip = null)
    {
        var size = Measure(text, settings, settings.Horizontal == TextOverflow.Wrap ? rect.Width : 0);
        ref var it = ref list.Add();
        it.Kind = DrawKind.Text;
        it.Text = text;
        it.FontSize = settings.FontSize;
        it.Color = settings.Color.WithAlpha(settings.Color.A * alpha);
        it.Position = new Vector2(rect.X, rect.Y + (rect.Height - size.Y) / 2);
        it.Size = size;
        it.SortKey = sortKey;
        if (clip is { } c) { it.HasClip = true; it.Clip = c; }
    }
}
