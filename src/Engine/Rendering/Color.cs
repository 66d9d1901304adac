/*
 * Holds a colour and converts it to and from bytes and hex text. The arithmetic works channel by
 * channel, alpha included, and does not limit its results to 0..1; ToHtml clamps only when it
 * writes. Parsing goes through one 32-bit value with red in the highest byte and alpha in the
 * lowest.
 */
using System.Globalization;

namespace Engine.Rendering;

/// <summary>A colour with float channels 0..1 (straight alpha).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0..1 runs past the ends: from 0 to 1 at t = 1.5 gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#rgb", "#rrggbb" or "#rrggbbaa" (the leading # optional).</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // Set first, so a failed parse leaves white in the out value.
        color = White;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length == 3)
        {
            // Each digit is doubled, so "f80" is parsed as "ff8800".
            Span<char> six = [s[0], s[0], s[1], s[1], s[2], s[2]];
            return TryParseHtml(new string(six), out color);
        }
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they move up a byte and get full alpha: ff8800 becomes
        // ff8800ff.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Unreadable text also gives white; use TryParseHtml to tell the two apart.
    /// </summary>
    public static Color Html(string text) => TryParseHtml(text, out var c) ? c : White;

    /// <summary>
    /// Writes no leading #, and drops the alpha unless asked for it. A channel of 0.5 becomes
    /// 127.5, rounds to 128 and prints as 80.
    /// </summary>
    public string ToHtml(bool alpha = false)
    {
        static int To8(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return alpha ? $"{To8(R):X2}{To8(G):X2}{To8(B):X2}{To8(A):X2}" : $"{To8(R):X2}{To8(G):X2}{To8(B):X2}";
    }
}
