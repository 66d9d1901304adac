/*
 * Draws the generated pictures onto a single PNG for checking by eye. Write adds the fighter
 * previews, filters and sorts the pictures, and decodes them. One pass then computes positions and
 * headers, because the sheet's height must be known before the bitmap exists, and a second pass
 * draws. The lists pictures, bitmaps and places share one index. The result is the number of
 * pictures drawn.
 */
using Engine.Bundles;
using SkiaSharp;

namespace ContentBuilder.Build;

/// <summary>
/// A look check: every generated picture on one sheet over a checkerboard, labelled, large ones scaled down,
/// grouped by bundle and atlas. Nothing of it ships.
/// </summary>
public static class ContactSheet
{
    public static int Write(IEnumerable<GeneratedAsset> assets, string file, string? filter, SKTypeface? font)
    {
        var all = assets.ToList();
        all.AddRange(Art.FighterPreview.Make(all));
        // The filter matches anywhere in "bundle/atlas/name". A whole texture has an empty middle
        // part, as in "ui//back".
        var pictures = all.Where(a => a.Kind == AssetKind.Texture && a.Extension == ".png")
            .Where(a => filter is null || (a.Bundle + "/" + (a.Atlas ?? "") + "/" + a.Name).Contains(filter, StringComparison.OrdinalIgnoreCase))
            .OrderBy(a => a.Bundle, StringComparer.Ordinal).ThenBy(a => a.Atlas ?? "", StringComparer.Ordinal)
            .ToList();
        const int Width = 2400, Cell = 150, Label = 16, Max = 300;
        var bitmaps = pictures.Select(p => SKBitmap.Decode(p.Bytes)).ToList();
        try
        {
            // lay out once to find the height, then draw
            var places = new List<(int X, int Y, int W, int H)>();
            int x = 0, y = 24, row = 0;
            string? group = null;
            var headers = new List<(int Y, string Text)>();
            for (int i = 0; i < pictures.Count; i++)
            {
                var g = pictures[i].Bundle + " / " + (pictures[i].Atlas ?? "(textures)");
                // Relies on the sort above: unsorted pictures would repeat headers. x is 0 only
                // before the first picture, so later groups first close the open row, moving past
                // its tallest picture, the label strip and a gap.
                if (g != group)
                {
                    if (x > 0) { y += row + Label + 8; x = 0; row = 0; }
                    headers.Add((y, g));
                    y += 22;
                    group = g;
                }
                var b = bitmaps[i];
                // Pictures only shrink. A 600x400 one gets s = 0.5 and is drawn at 300x200, while
                // a 64x64 one keeps its size but takes a 150 wide cell, leaving room for its
                // label.
                float s = Math.Min(1f, Max / (float)Math.Max(b.Width, b.Height));
                int w = Math.Max(Cell, (int)(b.Width * s)), h = (int)(b.Height * s);
                if (x + w > Width) { y += row + Label + 8; x = 0; row = 0; }
                places.Add((x, y, (int)(b.Width * s), h));
                x += w + 8;
                row = Math.Max(row, h);
            }
            // With no pictures this is 24 + 0 + 16 + 16 = 56, and the sheet is raised to 64.
            int height = y + row + Label + 16;
            using var sheet = new SKBitmap(Width, Math.Max(64, height));
            using var c = new SKCanvas(sheet);
            c.Clear(new SKColor(0x40, 0x40, 0x44));
            using var light = new SKPaint { Color = new SKColor(0x58, 0x58, 0x5e) };
            // Odd rows start 16 pixels in and squares are 32 apart, so the cleared background
            // shows through as the dark squares.
            for (int cy = 0; cy < height; cy += 16)
                for (int cx = (cy / 16) % 2 * 16; cx < Width; cx += 32) c.DrawRect(cx, cy, 16, 16, light);
            using var text = new SKFont(font ?? SKTypeface.Default, 13);
            using var head = new SKFont(font ?? SKTypeface.Default, 18);
            using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var back = new SKPaint { Color = new SKColor(0, 0, 0, 170) };
            foreach (var (hy, t) in headers)
            {
                c.DrawRect(0, hy, Width, 20, back);
                c.DrawText(t, 6, hy + 16, SKTextAlign.Left, head, ink);
            }
            using var sampling = new SKPaint { IsAntialias = true };
            for (int i = 0; i < pictures.Count; i++)
            {
                var (px, py, pw, ph) = places[i];
                c.DrawBitmap(bitmaps[i], new SKRect(px, py, px + pw, py + ph), sampling);
                c.DrawRect(px, py + ph, Math.Max(pw, Cell), Label, back);
                c.DrawText(pictures[i].Name, px + 2, py + ph + 12, SKTextAlign.Left, text, ink);
            }
            using var data = sheet.Encode(SKEncodedImageFormat.Png, 90);
            // The full path is taken first because a bare file name has an empty directory part,
            // which CreateDirectory rejects.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            File.WriteAllBytes(file, data.ToArray());
            return pictures.Count;
        }
        finally
        {
            foreach (var b in bitmaps) b?.Dispose();
        }
    }
}
