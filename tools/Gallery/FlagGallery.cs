/*
 * Draws generated flags, badges and pointer images into PNG files for a person to inspect. Run
 * fetches each flag and badge once into a list, writes it as its own file, then passes the same
 * textures to WriteSheet, which copies them through FromTexture onto a Canvas and saves the grid.
 * Pointer images also go through Magnify, so their sheets show them enlarged and at true size. Run
 * returns 0, or 1 when an I/O or access error stops it; other exceptions leave it.
 */
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Badges;
using Tavi.Lumora.Content.Cursors;
using Tavi.Lumora.Content.Flags;
using Tavi.Lumora.Content.Raster;

namespace Gallery;

/// <summary>
/// Writes contact sheets of the generated flags, badges and pointer images (plus each one on its
/// own) so they can be looked at after every change. Sheets are in catalogue order, left to right,
/// top to bottom; the order is also printed.
/// </summary>
public static class FlagGallery
{
    private static readonly Color Backdrop = Color.FromHex("#2A211C");
    private static readonly Color Pale = Color.FromHex("#E9E2D6");

    public static int Run(string outDir)
    {
        try
        {
            Directory.CreateDirectory(outDir);
            var flags = FlagLibrary.Countries.Select(t => (t, FlagLibrary.Get(t))).ToList();
            foreach (var (tag, tex) in flags) PngWriter.Write(tex, Path.Combine(outDir, "flags", tag + ".png"));
            // The same list goes on a dark and a pale backdrop, because an edge that blends into
            // one stands out against the other.
            WriteSheet(Path.Combine(outDir, "flags_sheet.png"), flags.Select(f => f.Item2).ToList(), 6, 280, 190, Backdrop);
            WriteSheet(Path.Combine(outDir, "flags_sheet_pale.png"), flags.Select(f => f.Item2).ToList(), 6, 280, 190, Pale);
            // Small sizes show whether the flags still read where the interface shrinks them.
            var small = FlagLibrary.Countries.Select(t => FlagRenderer.Render(FlagDesigns.For(t), 64)).ToList();
            WriteSheet(Path.Combine(outDir, "flags_small.png"), small, 9, 76, 56, Backdrop);
            Console.WriteLine("flags: " + string.Join(", ", FlagLibrary.Countries));

            var badges = BadgeLibrary.PuzzleIds.Select(id => (id, BadgeLibrary.Get(id))).ToList();
            foreach (var (id, tex) in badges) PngWriter.Write(tex, Path.Combine(outDir, "badges", id + ".png"));
            WriteSheet(Path.Combine(outDir, "badges_sheet.png"), badges.Select(b => b.Item2).ToList(), 5, 272, 272, Backdrop);
            // BadgeRenderer draws these at 64 itself; shrinking the library's textures would show
            // the resampling and not what the renderer does at that size.
            var smallBadges = BadgeLibrary.PuzzleIds.Select(id => BadgeRenderer.Render(id, BadgeLibrary.CountryOf(id), 64)).ToList();
            WriteSheet(Path.Combine(outDir, "badges_small.png"), smallBadges, 9, 72, 72, Backdrop);
            Console.WriteLine("badges: " + string.Join(", ", BadgeLibrary.PuzzleIds));

            var cursors = new List<Texture2D> { CursorArt.Normal(), CursorArt.Dragging() };
            PngWriter.Write(cursors[0], Path.Combine(outDir, "cursors", "cursor_tex.png"));
            PngWriter.Write(cursors[1], Path.Combine(outDir, "cursors", "cursor_tex_drag.png"));
            // Concat puts the two enlarged pointers before the two plain ones, so with four
            // columns all four land in a single row.
            WriteSheet(Path.Combine(outDir, "cursors_sheet.png"), cursors.Select(c => Magnify(c, 4)).Concat(cursors).ToList(), 4, 210, 210, Pale);
            WriteSheet(Path.Combine(outDir, "cursors_sheet_dark.png"), cursors.Select(c => Magnify(c, 4)).Concat(cursors).ToList(), 4, 210, 210, Backdrop);
            Console.WriteLine($"cursors: hotspot {CursorArt.Hotspot}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the gallery to {outDir}: {e.Message}");
            return 1;
        }
    }

    /// <summary>Lays images out in a grid of cells, each centred in its cell, over a flat backdrop.</summary>
    private static void WriteSheet(string path, IReadOnlyList<Texture2D> images, int columns, int cellW, int cellH, Color backdrop)
    {
        // Rounds up so that a part-filled last row gets its space: 13 images in 6 columns give (13
        // + 5) / 6 = 3 rows.
        var rows = (images.Count + columns - 1) / columns;
        var sheet = new Canvas(columns * cellW, rows * cellH).Clear(backdrop);
        for (var i = 0; i < images.Count; i++)
        {
            var img = images[i];
            // Index 7 on a six-column sheet falls in column 1, row 1; with cells 280 wide, an
            // image 256 wide starts at 280 + 12 = 292. An image wider than its cell gets a
            // negative margin and reaches into the neighbours.
            var x = i % columns * cellW + (cellW - img.Width) / 2;
            var y = i / columns * cellH + (cellH - img.Height) / 2;
            sheet.Draw(FromTexture(img), x, y);
        }
        PngWriter.Write(sheet.ToTexture("sheet"), path);
    }

    private static Canvas FromTexture(Texture2D t)
    {
        var c = new Canvas(t.Width, t.Height);
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
                c.Set(x, y, t.GetPixel(x, y));
        return c;
    }

    /// <summary>Nearest-neighbour enlargement, to inspect pixel art edge by edge.</summary>
    private static Texture2D Magnify(Texture2D t, int k)
    {
        var big = new Texture2D(t.Width * k, t.Height * k, t.Name + "_x" + k);
        for (var y = 0; y < big.Height; y++)
            for (var x = 0; x < big.Width; x++)
            {
                // Dividing by k maps each k by k block back to one source pixel, and the factor 4
                // turns a pixel index into a channel index. With k = 4 and a source 32 wide,
                // target (9, 5) reads source (2, 1), index (32 + 2) * 4 = 136.
                var s = ((y / k) * t.Width + x / k) * 4;
                var d = (y * big.Width + x) * 4;
                for (var ch = 0; ch < 4; ch++) big.Pixels[d + ch] = t.Pixels[s + ch];
            }
        return big;
    }
}
