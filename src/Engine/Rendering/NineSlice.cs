using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>One piece of a nine-slice: where it goes (relative to the destination's lower-left) and its source region.</summary>
public readonly record struct SlicePiece(RectF Destination, RectF Source);

/// <summary>Cuts a bordered image into up to nine pieces: corners keep their size, edges and centre stretch.</summary>
public static class NineSlice
{
    /// <summary>
    /// Fills <paramref name="into"/> (at least nine long) and returns how many pieces there are. Source is in texture
    /// pixels with y down; borders are left, bottom, right, top in source pixels; size is the drawn size; scale
    /// turns source pixels into drawn pixels for the borders. Borders shrink evenly when the size is smaller than they are.
    /// </summary>
    public static int Compute(RectF source, Vector4 border, Vector2 size, float scale, Span<SlicePiece> into)
    {
        if (into.Length < 9) throw new ArgumentException("room for nine pieces is needed", nameof(into));
        if (size.X <= 0 || size.Y <= 0 || source.Width <= 0 || source.Height <= 0) return 0;
        scale = scale > 0 ? scale : 1;
        float l = MathF.Max(0, border.X), b = MathF.Max(0, border.Y), r = MathF.Max(0, border.Z), t = MathF.Max(0, border.W);
        // borders never overlap inside the source
        if (l + r > source.Width) { float k = source.Width / (l + r); l *= k; r *= k; }
        if (b + t > source.Height) { float k = source.Height / (b + t); b *= k; t *= k; }
        float dl = l * scale, dr = r * scale, db = b * scale, dt = t * scale;
        if (dl + dr > size.X) { float k = size.X / (dl + dr); dl *= k; dr *= k; }
        if (db + dt > size.Y) { float k = size.Y / (db + dt); db *= k; dt *= k; }

        Span<float> dx = [0, dl, size.X - dr, size.X];
        Span<float> dy = [0, db, size.Y - dt, size.Y];
        Span<float> sx = [source.X, source.X + l, source.XMax - r, source.XMax];
        // source rows run down: the bottom border is at the bottom of the region
        Span<float> sy = [source.YMax, source.YMax - b, source.Y + t, source.Y];
        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                float sw = sx[col + 1] - sx[col], sh = sy[row] - sy[row + 1];
                if (w <= 0 || h <= 0 || sw <= 0 || sh <= 0) continue;
                into[n++] = new SlicePiece(new RectF(dx[col], dy[row], w, h), new RectF(sx[col], sy[row + 1], sw, sh));
            }
        }
        return n;
    }
}
