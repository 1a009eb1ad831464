namespace Tavi.Engine.Raylib.Fonts;

/// <summary>
/// Where each glyph bitmap goes in a font atlas: shelves as tall as the tallest bitmap on them,
/// so a glyph that reaches past the face's nominal height (accents stacked on capitals, a bar
/// below the descender, tall marks in CJK faces) still gets a cell of its own. Pages are at most
/// <c>maxSide</c> square; what does not fit on one page starts the next. Pure arithmetic, so the
/// sizing is tested without a GPU.
/// </summary>
internal sealed class AtlasLayout
{
    /// <summary>A bitmap's spot: its top-left pixel on a page, or page -1 when it has no pixels or is larger than a page.</summary>
    public readonly record struct Place(int Page, int X, int Y);

    public readonly record struct PageSize(int Width, int Height);

    private AtlasLayout(Place[] places, List<PageSize> pages, int dropped)
    {
        Places = places;
        Pages = pages;
        Dropped = dropped;
    }

    /// <summary>One spot per bitmap, in the order the sizes were given.</summary>
    public IReadOnlyList<Place> Places { get; }
    public IReadOnlyList<PageSize> Pages { get; }
    /// <summary>Bitmaps with pixels that no page can hold (wider or taller than a page).</summary>
    public int Dropped { get; }

    /// <summary>
    /// Lays out bitmaps of the given sizes with <paramref name="padding"/> empty pixels around each
    /// (so bilinear sampling at a glyph's edge never reads its neighbour).
    /// </summary>
    public static AtlasLayout Pack(ReadOnlySpan<(int Width, int Height)> sizes, int padding, int maxSide)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSide, 1);
        var places = new Place[sizes.Length];
        var order = new List<int>(sizes.Length);
        long area = 0;
        var widest = 1;
        var dropped = 0;
        for (var i = 0; i < sizes.Length; i++)
        {
            places[i] = new Place(-1, 0, 0);
            var (w, h) = sizes[i];
            if (w <= 0 || h <= 0) continue;
            var cw = w + 2 * padding;
            var ch = h + 2 * padding;
            if (cw > maxSide || ch > maxSide) { dropped++; continue; }
            order.Add(i);
            area += (long)cw * ch;
            widest = Math.Max(widest, cw);
        }
        var pages = new List<PageSize>();
        if (order.Count == 0) return new AtlasLayout(places, pages, dropped);

        // Tallest first: each shelf then wastes little above its shorter glyphs.
        var cells = sizes.ToArray();
        order.Sort((a, b) =>
        {
            var byHeight = cells[b].Height.CompareTo(cells[a].Height);
            if (byHeight != 0) return byHeight;
            var byWidth = cells[b].Width.CompareTo(cells[a].Width);
            return byWidth != 0 ? byWidth : a.CompareTo(b);
        });
        var width = PageWidth(area, widest, maxSide);
        Shelve(sizes, order, padding, width, maxSide, places, pages);
        return new AtlasLayout(places, pages, dropped);
    }

    /// <summary>A power-of-two width near the square root of the area, never narrower than the widest cell nor wider than a page may be.</summary>
    internal static int PageWidth(long area, int widestCell, int maxSide)
    {
        var side = (long)Math.Ceiling(Math.Sqrt(area));
        var width = 16L;
        while (width < side || width < widestCell) width *= 2;
        return (int)Math.Min(width, maxSide);
    }

    private static void Shelve(ReadOnlySpan<(int Width, int Height)> sizes, List<int> order, int padding, int width, int maxSide,
        Place[] places, List<PageSize> pages)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var cw = sizes[i].Width + 2 * padding;
            var ch = sizes[i].Height + 2 * padding;
            if (x + cw > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            if (y + ch > maxSide)
            {
                pages.Add(new PageSize(width, y));
                y = 0;
                x = 0;
                shelf = 0;
            }
            places[i] = new Place(pages.Count, x + padding, y + padding);
            x += cw;
            shelf = Math.Max(shelf, ch);
        }
        pages.Add(new PageSize(width, y + shelf));
    }
}
