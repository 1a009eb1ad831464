using Tavi.Engine.Raylib.Fonts;

namespace Tavi.Engine.Tests.Raylib;

public sealed class AtlasLayoutTests
{
    private const int Padding = 2;
    private const int MaxSide = 4096;

    /// <summary>Glyph bitmap sizes as the rasteriser hands them over, named by what they stand for.</summary>
    public static TheoryData<string> Cases => new(Sets.Keys);

    private static readonly Dictionary<string, (int W, int H)[]> Sets = new()
    {
        // Body text where '|' and accented capitals reach past the nominal 24 px: rows sized by the pixel size overlapped.
        ["latin with tall marks"] = [.. Repeat(95, (13, 17)), .. Repeat(60, (14, 27)), (4, 31), (15, 30)],
        // Nine ideographs and a vertical repeat mark at 320 px: the case that wrote past the old atlas and crashed.
        ["cjk title with a tall mark"] = [.. Repeat(9, (204, 210)), (127, 415)],
        // A whole locale's characters at the largest size: more than one page holds.
        ["cjk text at the largest size"] = [.. Repeat(300, (300, 318))],
        // Spaces and marks without ink take no room, and a bitmap no page can hold is left out alone.
        ["empty and oversized bitmaps"] = [(0, 24), (12, 0), (0, 0), (10, 20), (5000, 12), (18, 22)],
        ["one glyph"] = [(7, 9)],
    };

    private static IEnumerable<(int, int)> Repeat(int count, (int, int) size) => Enumerable.Repeat(size, count);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_bitmap_gets_its_own_padded_cell_inside_a_page(string name)
    {
        var sizes = Sets[name];
        var layout = AtlasLayout.Pack(sizes, Padding, MaxSide);

        Assert.Equal(sizes.Length, layout.Places.Count);
        foreach (var page in layout.Pages)
        {
            Assert.InRange(page.Width, 1, MaxSide);
            Assert.InRange(page.Height, 1, MaxSide);
        }
        var cells = new List<(int Page, int X0, int Y0, int X1, int Y1)>();
        for (var i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            var place = layout.Places[i];
            var fits = w + 2 * Padding <= MaxSide && h + 2 * Padding <= MaxSide;
            if (w <= 0 || h <= 0 || !fits)
            {
                Assert.Equal(-1, place.Page);
                continue;
            }
            Assert.InRange(place.Page, 0, layout.Pages.Count - 1);
            var page = layout.Pages[place.Page];
            var cell = (place.Page, X0: place.X - Padding, Y0: place.Y - Padding, X1: place.X + w + Padding, Y1: place.Y + h + Padding);
            Assert.True(cell.X0 >= 0 && cell.Y0 >= 0 && cell.X1 <= page.Width && cell.Y1 <= page.Height,
                $"bitmap {i} ({w}x{h}) at {place.X},{place.Y} leaves its {page.Width}x{page.Height} page");
            foreach (var other in cells)
                Assert.False(other.Page == cell.Page && other.X0 < cell.X1 && cell.X0 < other.X1 && other.Y0 < cell.Y1 && cell.Y0 < other.Y1,
                    $"bitmap {i} overlaps another on page {cell.Page}");
            cells.Add(cell);
        }
        Assert.Equal(sizes.Count(s => s.W > 0 && s.H > 0 && (s.W + 2 * Padding > MaxSide || s.H + 2 * Padding > MaxSide)), layout.Dropped);
    }

    [Theory]
    [InlineData("latin with tall marks", 1)]
    [InlineData("cjk title with a tall mark", 1)]
    [InlineData("cjk text at the largest size", 2)]
    public void Pages_stay_close_to_the_area_the_glyphs_need(string name, int pages)
    {
        var sizes = Sets[name];
        var layout = AtlasLayout.Pack(sizes, Padding, MaxSide);

        Assert.Equal(pages, layout.Pages.Count);
        // Every page but the last is full width; the last one is what makes the memory worth checking.
        var used = sizes.Sum(s => (long)(s.W + 2 * Padding) * (s.H + 2 * Padding));
        var held = layout.Pages.Sum(p => (long)p.Width * p.Height);
        Assert.True(held <= used * 2, $"{held} pixels held for {used} pixels of glyphs");
    }
}
