/*
 * Computes where sprites go on atlas pages without touching any pixels; BundleWriter draws the
 * pages from the result. Pack settles one width for all pages, fills shelves in sorted order and
 * rounds each page's height up at the end. Placement.Index points into the caller's list, while
 * the placements come back in packing order.
 */
namespace ContentBuilder.Build;

/// <summary>Shelf packing: tallest first, rows left to right, a new page when one is full.</summary>
public static class AtlasPacker
{
    public readonly record struct Placement(int Index, int Page, int X, int Y);

    /// <summary>Places rectangles with a transparent gap between them so filtering never bleeds a neighbour in.</summary>
    public static (List<Placement> Placements, List<(int W, int H)> Pages) Pack(IReadOnlyList<(int W, int H)> sizes, int maxSize = 2048, int padding = 2)
    {
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].H).ThenByDescending(i => sizes[i].W).ToList();
        long area = 0;
        foreach (var s in sizes) area += (long)(s.W + padding) * (s.H + padding);
        // The factor 1.3 leaves room beyond the bare area. Ten 100x100 sprites count 104040 with
        // padding, times 1.3 is 135252, so 256 (65536 pixels) doubles to 512 (262144).
        int width = 256;
        while (width < maxSize && (long)width * width < area * 1.3) width *= 2;
        foreach (var s in sizes)
            if (s.W + 2 * padding > maxSize || s.H + 2 * padding > maxSize) throw new ArgumentException("sprite larger than a page: " + s.W + "x" + s.H);
        while (width < maxSize && sizes.Any(s => s.W + 2 * padding > width)) width *= 2;

        var placements = new List<Placement>(sizes.Count);
        var pages = new List<(int W, int H)>();
        int page = 0, x = padding, y = padding, shelf = 0;
        pages.Add((width, 0));
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (x + w + padding > width)
            {
                x = padding;
                y += shelf + padding;
                shelf = 0;
            }
            // Sizes were checked against maxSize above, so a sprite too tall for the rest of this
            // page does fit on an empty one.
            if (y + h + padding > maxSize)
            {
                page++;
                pages.Add((width, 0));
                x = padding;
                y = padding;
                shelf = 0;
            }
            placements.Add(new Placement(i, page, x, y));
            x += w + padding;
            shelf = Math.Max(shelf, h);
            pages[page] = (width, Math.Max(pages[page].H, y + h + padding));
        }
        for (int p = 0; p < pages.Count; p++)
        {
            int hgt = 64;
            while (hgt < pages[p].H) hgt *= 2;
            pages[p] = (width, hgt);
        }
        return (placements, pages);
    }
}
