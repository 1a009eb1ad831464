/*
 * Generates the catalogue's puzzles, draws them into PNG sheets with a small software rasteriser,
 * and prints timings and figures about their pieces. Run empties the cache, calls GenerateAll
 * twice with the same requests and draws from the second result. The sheet methods compose
 * textures: Scale and Sample resize, Over and Blend lay colours on an image by alpha, Blit copies
 * pixels as opaque, and DrawMesh fills triangles with a colour asked for per pixel. Pixel rows
 * count downwards while puzzle coordinates and uvs count upwards, so mappings between them flip y.
 * Run returns 0, or 1 on an I/O or access error.
 */
using System.Diagnostics;
using System.Numerics;
using Tavi.Engine.IO;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Badges;
using Tavi.Lumora.Content.Data;
using Tavi.Lumora.Content.Flags;
using Tavi.Lumora.Content.Puzzles;
using Tavi.Lumora.Content.Raster;

namespace Gallery;

/// <summary>
/// Writes a contact sheet per catalogue puzzle: the finished glass under its bezel, the hidden face,
/// the fragments pulled apart (anchored ones ringed in gold), and below them the glass mask, the
/// gloss map, the background gradient, thumbnail and tick overlay. Also the finished face alone at
/// full size, every piece of each puzzle alone in a needle's column, one sheet of all windows in
/// journey order, one of each window beside its badge and flag, one line of figures per puzzle
/// (with the shape of its pieces), and the time to generate every puzzle from scratch and to load
/// them all back from the cache.
/// </summary>
public static class PuzzleGallery
{
    private const int PANEL = 1024;

    public static int Run(string outDir)
    {
        try
        {
            Directory.CreateDirectory(outDir);
            var requests = Catalogue.Puzzles()
                .Select(e => new PuzzleRequest(e.puzzle_name, e.difficulty, (int)Catalogue.SeedOf(e.puzzle_name), e.country_tag))
                .ToList();
            // The start-up path: every puzzle from scratch into an empty cache, then every puzzle from it.
            var cacheDir = Path.Combine(outDir, "puzzle-cache");
            // A cache left by an earlier run would turn the first pass into a load and make its
            // time meaningless.
            if (Directory.Exists(cacheDir)) Directory.Delete(cacheDir, recursive: true);
            var cache = new PuzzleCache(new DataFolder(cacheDir));
            var problems = new List<string>();
            var sw = Stopwatch.StartNew();
            // The result is dropped: this pass is for its time and for filling the cache. One
            // processor is left free, but at least one worker remains, so 8 processors give 7.
            PuzzleGenerator.GenerateAll(requests, cache, problem: problems.Add, maxParallel: Math.Max(1, Environment.ProcessorCount - 1));
            var generateMs = sw.ElapsedMilliseconds;
            sw.Restart();
            // The sheets are drawn from what this pass returns, so they show the puzzles as they
            // come back from the cache.
            var puzzles = PuzzleGenerator.GenerateAll(requests, cache, problem: problems.Add, maxParallel: Math.Max(1, Environment.ProcessorCount - 1));
            var loadMs = sw.ElapsedMilliseconds;
            // Problems from both passes are printed only now, so that console output does not
            // count in either time.
            foreach (var p in problems) Console.WriteLine(p);

            foreach (var puzzle in puzzles)
            {
                var design = puzzle.Design;
                var art = puzzle.Art;
                var finished = Finished(design, art, PANEL);
                PngWriter.Write(finished, Path.Combine(outDir, "puzzles", design.PuzzleId + ".png"));
                PngWriter.Write(Sheet(design, art, finished), Path.Combine(outDir, "puzzles", design.PuzzleId + "_sheet.png"));
                PngWriter.Write(Pieces(design, art), Path.Combine(outDir, "puzzles", design.PuzzleId + "_pieces.png"));
                var (lo, hi) = PuzzleDifficulty.FragmentRange(design.Difficulty);
                var shapes = design.Fragments.Select(Shape).ToList();
                Console.WriteLine($"{design.PuzzleId,-9} {design.CountryTag,-10} difficulty {design.Difficulty}: {design.Fragments.Count} fragments ({lo}-{hi}), " +
                                  $"{design.Cells.Count} cells, {design.Anchors.Count} anchors ({string.Join(", ", design.Anchors.Select(a => a.Fragment))}), family {design.Palette.Family}; " +
                                  $"pieces' roundness worst {shapes.Min(x => x.Roundness):F2} median {Median(shapes.Select(x => x.Roundness)):F2}, " +
                                  $"width/reach worst {shapes.Min(x => x.Stoutness):F2} median {Median(shapes.Select(x => x.Stoutness)):F2}");
            }
            var all = puzzles.SelectMany(p => p.Design.Fragments.Select(Shape)).ToList();
            Console.WriteLine($"pieces ({all.Count}): roundness 4πA/P² worst {all.Min(x => x.Roundness):F3} median {Median(all.Select(x => x.Roundness)):F3}; " +
                              $"widest inscribed circle / reach from the bounds centre worst {all.Min(x => x.Stoutness):F3} median {Median(all.Select(x => x.Stoutness)):F3}; " +
                              $"share of pieces with roundness under 0.3: {all.Count(x => x.Roundness < 0.3) / (double)all.Count:P1}");
            PngWriter.Write(Windows(puzzles.Select(p => Finished(p.Design, p.Art, WINDOW)).ToList()), Path.Combine(outDir, "puzzles", "windows.png"));
            PngWriter.Write(Countries(puzzles), Path.Combine(outDir, "puzzles", "windows_badges_flags.png"));
            var memory = puzzles.Sum(p => p.Art.All().Sum(t => (long)t.Texture.Pixels.Length));
            var disk = Directory.GetFiles(cacheDir, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
            Console.WriteLine($"puzzles: {requests.Count} generated from scratch in {generateMs} ms (cache written alongside), loaded from the cache in {loadMs} ms; " +
                              $"images {memory / 1048576.0:F0} MiB in memory, cache {disk / 1048576.0:F0} MiB on disk");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the gallery to {outDir}: {e.Message}");
            return 1;
        }
    }

    private const int WINDOW = 300;

    /// <summary>
    /// How grabbable a piece's shape is: its roundness (4πA/P², 1 for a disc, about 0.1 for a
    /// needle-thin spike) and its stoutness (the radius of the widest circle inside it over its
    /// reach from the middle of its bounds, which is what must fit a needle's column).
    /// </summary>
    private static (double Roundness, double Stoutness) Shape(PuzzleFragment f)
    {
        var pts = f.Outline;
        double perimeter = 0, minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        for (var i = 0; i < pts.Count; i++)
        {
            perimeter += Vector2.Distance(pts[i], pts[(i + 1) % pts.Count]);
            minX = Math.Min(minX, pts[i].X); maxX = Math.Max(maxX, pts[i].X);
            minY = Math.Min(minY, pts[i].Y); maxY = Math.Max(maxY, pts[i].Y);
        }
        var centre = new Vector2((float)(0.5 * (minX + maxX)), (float)(0.5 * (minY + maxY)));
        var reach = pts.Max(p => Vector2.Distance(p, centre));
        // A unit square gives 4π / 16 = 0.785 for roundness and, with a grip radius of 0.5 and a
        // reach of 0.707, a stoutness of 0.71. Reach is measured from the middle of the bounds,
        // the point on which Pieces centres each piece.
        return (4 * Math.PI * f.Area / (perimeter * perimeter), f.GripRadius / reach);
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        // An even count averages the middle pair: 1, 2, 4, 9 give 3. There must be at least one
        // value, as the index would otherwise be -1.
        return v.Length % 2 == 1 ? v[v.Length / 2] : 0.5 * (v[v.Length / 2 - 1] + v[v.Length / 2]);
    }

    /// <summary>All windows, five to a row, in journey order.</summary>
    private static Texture2D Windows(List<Texture2D> windows)
    {
        const int gap = 12;
        var rows = (windows.Count + 4) / 5;
        var sheet = new Texture2D(5 * (WINDOW + gap) + gap, rows * (WINDOW + gap) + gap, "windows");
        Fill(sheet, new Color(0.08f, 0.05f, 0.05f));
        // Index 7 falls in column 2, row 1, at x = 12 + 2 * 312 = 636 and y = 12 + 312 = 324. The
        // extra gap in the sheet's size closes its right and bottom edges.
        for (var i = 0; i < windows.Count; i++) Blit(sheet, windows[i], gap + i % 5 * (WINDOW + gap), gap + i / 5 * (WINDOW + gap));
        return sheet;
    }

    /// <summary>Each window beside the badge and the flag of its puzzle, five puzzles to a row.</summary>
    private static Texture2D Countries(IReadOnlyList<GeneratedPuzzle> puzzles)
    {
        const int gap = 16, small = 200;
        // A cell is 300 + 2 * 200 + 3 * 16 = 748 wide: the window at 0, the badge at 316, the flag
        // from 532 to 732, and a last gap that parts it from the next cell.
        var cellW = WINDOW + 2 * small + 3 * gap;
        var rows = (puzzles.Count + 4) / 5;
        var sheet = new Texture2D(5 * cellW + gap, rows * (WINDOW + gap) + gap, "windows_badges_flags");
        Fill(sheet, new Color(0.08f, 0.05f, 0.05f));
        for (var i = 0; i < puzzles.Count; i++)
        {
            var d = puzzles[i].Design;
            var x = gap + i % 5 * cellW;
            var y = gap + i / 5 * (WINDOW + gap);
            Blit(sheet, Finished(d, puzzles[i].Art, WINDOW), x, y);
            if (BadgeLibrary.Has(d.PuzzleId)) BlitFit(sheet, BadgeLibrary.Get(d.PuzzleId), x + WINDOW + gap, y + (WINDOW - small) / 2, small, small);
            if (d.CountryTag is { } tag && FlagLibrary.Has(tag)) BlitFit(sheet, FlagLibrary.Get(tag), x + WINDOW + small + 2 * gap, y + (WINDOW - small) / 2, small, small);
        }
        return sheet;
    }

    /// <summary>
    /// Every piece of the puzzle alone, as a needle shows it: each square is the column a needle
    /// has for one piece at this difficulty (the piece's reach from its bounds centre must stay
    /// inside the ring drawn in it).
    /// </summary>
    private static Texture2D Pieces(PuzzleDesign design, PuzzleArt art)
    {
        const int cell = 180;
        // The factor 1.6 makes the grid wider than high: 20 pieces give √32 = 5.66, so 6 columns
        // and 4 rows.
        var columns = (int)Math.Ceiling(Math.Sqrt(design.Fragments.Count * 1.6));
        var rows = (design.Fragments.Count + columns - 1) / columns;
        var sheet = new Texture2D(columns * cell, rows * cell, design.PuzzleId + "_pieces");
        Fill(sheet, design.Palette.Backdrop);
        var reach = (float)PuzzleDifficulty.MaxFragmentRadius(PuzzleDifficulty.NeedleScale(design.Difficulty));
        // The cell spans 2.1 reaches, so the ring's diameter is 180 * 2 / 2.1 = 171 pixels at any
        // difficulty, with about 4 pixels free on each side; what changes is how large the pieces
        // look.
        var toPixel = cell / (2.1f * reach);
        for (var i = 0; i < design.Fragments.Count; i++)
        {
            var f = design.Fragments[i];
            var mid = new Vector2((f.Outline.Min(p => p.X) + f.Outline.Max(p => p.X)) / 2, (f.Outline.Min(p => p.Y) + f.Outline.Max(p => p.Y)) / 2);
            var origin = new Vector2(i % columns * cell + cell / 2f, i / columns * cell + cell / 2f);
            Vector2 Px(Vector2 p) => origin + new Vector2(p.X - mid.X, mid.Y - p.Y) * toPixel;
            for (var k = 0; k < 96; k++)
            {
                var a = MathF.Tau * k / 96;
                var q = origin + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach * toPixel;
                if (q.X >= 0 && q.Y >= 0 && q.X < sheet.Width && q.Y < sheet.Height) Blend(sheet, (int)q.X, (int)q.Y, new Color(0.5f, 0.4f, 0.3f, 0.6f));
            }
            DrawMesh(sheet, PuzzleMeshes.Fragment(f), Px, (uv, _) => Sample(art.ClockComplete, uv));
            var colour = f.Anchor is null ? new Color(0.16f, 0.15f, 0.14f) : new Color(0.95f, 0.72f, 0.3f);
            DrawMesh(sheet, PuzzleMeshes.Outline(f), Px, (_, _) => colour);
        }
        return sheet;
    }

    /// <summary>Draws src scaled to fit the box, keeping its shape, over what is there.</summary>
    private static void BlitFit(Texture2D dst, Texture2D src, int ox, int oy, int w, int h)
    {
        // The smaller ratio makes both sides fit: a 400 by 200 image in a 200 box gets k = 0.5, is
        // drawn 200 by 100 and moves down 50 to sit in the middle. Images smaller than the box are
        // enlarged.
        var k = Math.Min((float)w / src.Width, (float)h / src.Height);
        int sw = (int)(src.Width * k), sh = (int)(src.Height * k);
        ox += (w - sw) / 2;
        oy += (h - sh) / 2;
        for (var y = 0; y < sh; y++)
            for (var x = 0; x < sw; x++)
                Blend(dst, ox + x, oy + y, Sample(src, new Vector2((x + 0.5f) / sw, 1 - (y + 0.5f) / sh)));
    }

    private static Texture2D Sheet(PuzzleDesign design, PuzzleArt art, Texture2D finished)
    {
        // Blit does not scale, so the places below rely on the images' own sizes, and what is
        // drawn later covers what was drawn before.
        var sheet = new Texture2D(3 * PANEL, 2 * PANEL, design.PuzzleId + "_sheet");
        Fill(sheet, design.Palette.Backdrop);
        Blit(sheet, finished, 0, 0);
        var hidden = Backdrop(art, PANEL);
        Over(hidden, art.ClockHidden);
        Over(hidden, art.ClockOverlay);
        Blit(sheet, hidden, PANEL, 0);
        Blit(sheet, Exploded(design, art, PANEL), 2 * PANEL, 0);
        Blit(sheet, OnBlack(art.GlassMask), 0, PANEL);
        Blit(sheet, OnBlack(art.ClockGloss), 512, PANEL);
        Blit(sheet, art.Gradient, 0, PANEL + 512);
        var ticks = Scale(art.Gradient, PuzzleArt.TICKS_SIZE);
        Over(ticks, art.Ticks);
        Blit(sheet, ticks, 512, PANEL + 512);
        Blit(sheet, Closeup(finished, 2), PANEL, PANEL);
        Blit(sheet, Closeup(hidden, 2), 2 * PANEL, PANEL);
        var thumb = Scale(art.Gradient, PuzzleArt.THUMB_SIZE);
        Over(thumb, art.Thumbnail);
        // Drawn last, because it sits on the corner of the hidden face's close-up, which would
        // otherwise cover it.
        Blit(sheet, thumb, 3 * PANEL - PuzzleArt.THUMB_SIZE, 2 * PANEL - PuzzleArt.THUMB_SIZE);
        return sheet;
    }

    /// <summary>The finished clock as the lobby shows it: gradient, glass, then lead and bezel.</summary>
    private static Texture2D Finished(PuzzleDesign design, PuzzleArt art, int size)
    {
        var t = Backdrop(art, size);
        // At a size other than the layers' own, Over resamples them, so the 300 and 1024 pixel
        // windows come from the same art.
        Over(t, art.ClockComplete);
        Over(t, art.ClockOverlay);
        t.Name = design.PuzzleId + "_finished";
        return t;
    }

    private static Texture2D Backdrop(PuzzleArt art, int size) => Scale(art.Gradient, size);

    /// <summary>Every fragment drawn from its own mesh and uvs, pushed out from the centre so the cuts show.</summary>
    private static Texture2D Exploded(PuzzleDesign design, PuzzleArt art, int size)
    {
        var t = Scale(art.Gradient, size);
        const float view = 1.55f;
        var toPixel = size / (2 * view);
        // Puzzle coordinates from -1.55 to 1.55 span the image. At 1024 pixels one unit is about
        // 330 pixels, and the origin lands on (512, 512).
        Vector2 Px(Vector2 p) => new((p.X + view) * toPixel, (view - p.Y) * toPixel);
        foreach (var f in design.Fragments)
        {
            // This is added to the mesh's own coordinates: a Home of (0.5, 0) becomes (0.65, 0),
            // which is pixel x = 2.2 * 330.3 = 727.
            var place = f.Home * 1.3f;
            var glass = PuzzleMeshes.Fragment(f, 0.92f);
            DrawMesh(t, glass, v => Px(v + place), (uv, _) => Sample(art.ClockComplete, uv));
            var lead = PuzzleMeshes.Outline(f, 0.92f);
            var colour = f.Anchor is null ? new Color(0.16f, 0.15f, 0.14f) : new Color(0.95f, 0.72f, 0.3f);
            DrawMesh(t, lead, v => Px(v + place), (_, _) => colour);
        }
        return t;
    }

    /// <summary>
    /// Fills each triangle by testing the pixel centres in its bounding box and blending in the
    /// colour that shade returns for the interpolated uv. Triangles are painted in index order
    /// without a depth test, and the vertices' z is ignored.
    /// </summary>
    private static void DrawMesh(Texture2D target, Mesh mesh, Func<Vector2, Vector2> toPixel, Func<Vector2, Vector2, Color> shade)
    {
        var v = mesh.VertexData;
        var uv = mesh.UvData;
        var tri = mesh.TriangleData;
        for (var k = 0; k < tri.Length; k += 3)
        {
            int ia = tri[k], ib = tri[k + 1], ic = tri[k + 2];
            var a = toPixel(new Vector2(v[ia].X, v[ia].Y));
            var b = toPixel(new Vector2(v[ib].X, v[ib].Y));
            var c = toPixel(new Vector2(v[ic].X, v[ic].Y));
            // Twice the signed area. Its sign depends on the winding, and dividing the edge values
            // by it makes the weights inside positive for either winding, so the flip of y in
            // toPixel does not matter.
            var area = Edge(a, b, c);
            if (MathF.Abs(area) < 1e-9f) continue;
            // The box is cut to the target, so a triangle wholly outside gives an empty loop and
            // Blend is called only for pixels within the image.
            var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            var x1 = Math.Min(target.Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            var y1 = Math.Min(target.Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    // w0 belongs to a, w1 to b and w2 to c. For a = (0, 0), b = (4, 0), c = (0, 4)
                    // the area is 16, and pixel (0, 0), whose centre is (0.5, 0.5), gets 12/16,
                    // 2/16 and 2/16.
                    var w0 = Edge(b, c, p) / area;
                    var w1 = Edge(c, a, p) / area;
                    var w2 = 1 - w0 - w1;
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    var tuv = uv.Length > 0 ? uv[ia] * w0 + uv[ib] * w1 + uv[ic] * w2 : Vector2.Zero;
                    var col = shade(tuv, p);
                    if (col.A <= 0) continue;
                    Blend(target, x, y, col);
                }
        }
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>Bilinear sample with the engine's convention: uv (0, 0) is the bottom-left corner.</summary>
    private static Color Sample(Texture2D t, Vector2 uv)
    {
        // Pixel centres lie at half steps, hence the -0.5. The upper limit keeps ix + 1 inside: at
        // width 1024, uv 1 gives 1022.999, so ix is 1022 and fx 0.999. The texture must be at
        // least two pixels each way, or Clamp throws because its upper limit is below 0.
        var x = Math.Clamp(uv.X * t.Width - 0.5f, 0, t.Width - 1.001f);
        var y = Math.Clamp((1 - uv.Y) * t.Height - 0.5f, 0, t.Height - 1.001f);
        var ix = (int)x;
        var iy = (int)y;
        var fx = x - ix;
        var fy = y - iy;
        var c00 = t.GetPixel(ix, iy);
        var c10 = t.GetPixel(ix + 1, iy);
        var c01 = t.GetPixel(ix, iy + 1);
        var c11 = t.GetPixel(ix + 1, iy + 1);
        return Color.Lerp(Color.Lerp(c00, c10, fx), Color.Lerp(c01, c11, fx), fy);
    }

    /// <summary>
    /// Samples at pixel centres, with v falling from the top row down, so the image stays upright.
    /// A source that is not square is stretched to a square.
    /// </summary>
    private static Texture2D Scale(Texture2D src, int size)
    {
        var t = new Texture2D(size, size, src.Name);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                t.SetPixel(x, y, Sample(src, new Vector2((x + 0.5f) / size, 1 - (y + 0.5f) / size)));
        return t;
    }

    /// <summary>A quarter of the face (upper right of centre) enlarged, to judge the glass at close range.</summary>
    private static Texture2D Closeup(Texture2D finished, int k)
    {
        var n = finished.Width;
        var t = new Texture2D(n, n, "closeup");
        // For n = 1024 and k = 2 the cut-out is 512 pixels square from (512, 180): 512 - 128 + 128
        // across and 512 - 128 - 204 down. n serves for both sides, so the image must be square.
        var ox = n / 2 - n / (4 * k) + n / 8;
        var oy = n / 2 - n / (4 * k) - n / 5;
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var sx = Math.Clamp(ox + x / k, 0, n - 1);
                var sy = Math.Clamp(oy + y / k, 0, n - 1);
                var s = (sy * n + sx) * 4;
                var d = (y * n + x) * 4;
                for (var c = 0; c < 4; c++) t.Pixels[d + c] = finished.Pixels[s + c];
            }
        return t;
    }

    /// <summary>
    /// Blit copies colours without regard to alpha and makes them opaque, so images with
    /// transparency are laid on black first.
    /// </summary>
    private static Texture2D OnBlack(Texture2D src)
    {
        var t = new Texture2D(src.Width, src.Height, src.Name);
        Fill(t, Color.Black);
        Over(t, src);
        return t;
    }

    private static void Fill(Texture2D t, Color c)
    {
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
                t.SetPixel(x, y, c);
    }

    /// <summary>Draws src over dst (same size, or src scaled to dst), by src alpha.</summary>
    private static void Over(Texture2D dst, Texture2D src)
    {
        for (var y = 0; y < dst.Height; y++)
            for (var x = 0; x < dst.Width; x++)
            {
                // Widths alone decide: images of equal width are read pixel for pixel, which takes
                // their heights to be equal too.
                var c = src.Width == dst.Width
                    ? src.GetPixel(x, y)
                    : Sample(src, new Vector2((x + 0.5f) / dst.Width, 1 - (y + 0.5f) / dst.Height));
                Blend(dst, x, y, c);
            }
    }

    private static void Blend(Texture2D t, int x, int y, Color c)
    {
        if (c.A <= 0) return;
        var d = t.GetPixel(x, y);
        // Source alpha weighs the step from the old colour to the new: 0.2 under 1.0 at alpha 0.6
        // gives 0.68. The target's own alpha plays no part.
        t.SetPixel(x, y, new Color(d.R + (c.R - d.R) * c.A, d.G + (c.G - d.G) * c.A, d.B + (c.B - d.B) * c.A));
    }

    private static void Blit(Texture2D dst, Texture2D src, int ox, int oy)
    {
        // Cuts off only what passes the right or bottom edge, so ox and oy must not be negative.
        for (var y = 0; y < src.Height && oy + y < dst.Height; y++)
            for (var x = 0; x < src.Width && ox + x < dst.Width; x++)
            {
                var s = (y * src.Width + x) * 4;
                var d = ((oy + y) * dst.Width + ox + x) * 4;
                for (var c = 0; c < 4; c++) dst.Pixels[d + c] = src.Pixels[s + c];
                dst.Pixels[d + 3] = 255;
            }
    }
}
