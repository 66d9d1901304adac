using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Desktop.Scenes;

/// <summary>Small images drawn in code for the scenes that run before the content builder's art is in.</summary>
public static class ProceduralArt
{
    /// <summary>Coverage 0..1 of a pixel centre (x, y from the top-left, in 0..1 of the image).</summary>
    public delegate float Shape(float x, float y);

    public static Texture Paint(string name, int w, int h, Func<float, float, Color> paint)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = paint((x + 0.5f) / w, (y + 0.5f) / h);
                int i = (y * w + x) * 4;
                px[i] = To8(c.R);
                px[i + 1] = To8(c.G);
                px[i + 2] = To8(c.B);
                px[i + 3] = To8(c.A);
            }
        return new Texture(name, w, h, px);
    }

    private static byte To8(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    public static Sprite Sprite(Texture t, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
        => new(t.Name, t, new RectF(0, 0, t.Width, t.Height), pivot, border, pixelsPerUnit);

    private static float Edge(float d, float px) => Math.Clamp(0.5f - d / px, 0f, 1f);

    /// <summary>A disc with a darker rim and a soft highlight.</summary>
    public static Texture Disc(string name, int size, Color fill, Color rim)
        => Paint(name, size, size, (x, y) =>
        {
            float dx = x - 0.5f, dy = y - 0.5f, r = MathF.Sqrt(dx * dx + dy * dy);
            float cover = Edge(r - 0.48f, 1f / size);
            var c = r > 0.40f ? rim : Color.Lerp(fill, Color.White, MathF.Max(0, 0.35f - MathF.Sqrt((dx + 0.15f) * (dx + 0.15f) + (dy + 0.15f) * (dy + 0.15f))) * 1.5f);
            return c.WithAlpha(cover);
        });

    public static Texture Diamond(string name, int size, Color fill, Color rim)
        => Paint(name, size, size, (x, y) =>
        {
            float d = MathF.Abs(x - 0.5f) * 1.3f + MathF.Abs(y - 0.5f);
            float cover = Edge(d - 0.48f, 1.5f / size);
            var c = d > 0.40f ? rim : Color.Lerp(fill, Color.White, y < 0.4f ? 0.3f : 0f);
            return c.WithAlpha(cover);
        });

    /// <summary>A panel with a border of the given width (image pixels) for nine-slicing.</summary>
    public static Texture Panel(string name, int size, int border, Color fill, Color frame, Color line)
        => Paint(name, size, size, (x, y) =>
        {
            float px = x * size, py = y * size;
            float edge = MathF.Min(MathF.Min(px, size - px), MathF.Min(py, size - py));
            if (edge < border * 0.55f) return frame;
            if (edge < border * 0.75f) return line;
            if (edge < border) return frame;
            return fill;
        });

    /// <summary>A mountain range: layered ridges fading up into mist.</summary>
    public static Texture Mountains(string name, int w, int h, Color ink)
        => Paint(name, w, h, (x, y) =>
        {
            float ridge = 0.45f + 0.25f * MathF.Sin(x * 9.1f) * MathF.Sin(x * 3.3f + 1) + 0.1f * MathF.Sin(x * 27f);
            if (y < ridge) return Color.Clear;
            // solid at the ridge, thinning into mist below it
            float fade = Math.Clamp(1f - (y - ridge) / (1f - ridge), 0f, 1f);
            return ink.WithAlpha(ink.A * MathF.Min(1f, (y - ridge) * 40f) * (0.25f + 0.75f * fade));
        });

    /// <summary>A brush-stroke arc for slashes, brightest in the middle of the stroke.</summary>
    public static Texture Arc(string name, int size, Color color)
        => Paint(name, size, size, (x, y) =>
        {
            float dx = x - 0.5f, dy = y - 0.5f, r = MathF.Sqrt(dx * dx + dy * dy);
            float ang = MathF.Atan2(-dy, dx);
            if (ang < -0.3f || ang > 2.6f) return Color.Clear;
            float taper = MathF.Sin((ang + 0.3f) / 2.9f * MathF.PI);
            float band = 1f - MathF.Abs(r - 0.38f) / (0.09f * taper + 0.001f);
            return color.WithAlpha(Math.Clamp(band, 0f, 1f) * color.A);
        });

    public static readonly Texture White = Paint("white16", 16, 16, (_, _) => Color.White);
}
