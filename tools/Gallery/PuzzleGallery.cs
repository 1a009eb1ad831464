using System.Diagnostics;
using System.Numerics;
using Tavi.Engine.IO;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Data;
using Tavi.Lumora.Content.Puzzles;
using Tavi.Lumora.Content.Raster;

namespace Gallery;

/// <summary>
/// Writes a contact sheet per catalogue puzzle: the finished glass under its bezel, the hidden face,
/// the fragments pulled apart (anchored ones ringed in gold), and below them the glass mask, the
/// gloss map, the background gradient, thumbnail and tick overlay. Also the finished face alone at
/// full size, one line of figures per puzzle, and the time to generate every puzzle from scratch and
/// to load them all back from the cache.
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
            if (Directory.Exists(cacheDir)) Directory.Delete(cacheDir, recursive: true);
            var cache = new PuzzleCache(new DataFolder(cacheDir));
            var problems = new List<string>();
            var sw = Stopwatch.StartNew();
            PuzzleGenerator.GenerateAll(requests, cache, problem: problems.Add, maxParallel: Math.Max(1, Environment.ProcessorCount - 1));
            var generateMs = sw.ElapsedMilliseconds;
            sw.Restart();
            var puzzles = PuzzleGenerator.GenerateAll(requests, cache, problem: problems.Add, maxParallel: Math.Max(1, Environment.ProcessorCount - 1));
            var loadMs = sw.ElapsedMilliseconds;
            foreach (var p in problems) Console.WriteLine(p);

            foreach (var puzzle in puzzles)
            {
                var design = puzzle.Design;
                var art = puzzle.Art;
                var finished = Finished(design, art, PANEL);
                PngWriter.Write(finished, Path.Combine(outDir, "puzzles", design.PuzzleId + ".png"));
                PngWriter.Write(Sheet(design, art, finished), Path.Combine(outDir, "puzzles", design.PuzzleId + "_sheet.png"));
                var (lo, hi) = PuzzleDifficulty.FragmentRange(design.Difficulty);
                Console.WriteLine($"{design.PuzzleId,-9} {design.CountryTag,-10} difficulty {design.Difficulty}: {design.Fragments.Count} fragments ({lo}-{hi}), " +
                                  $"{design.Cells.Count} cells, {design.Anchors.Count} anchors ({string.Join(", ", design.Anchors.Select(a => a.Fragment))}), palette {design.Palette.Family}");
            }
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

    private static Texture2D Sheet(PuzzleDesign design, PuzzleArt art, Texture2D finished)
    {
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
        Blit(sheet, thumb, 3 * PANEL - PuzzleArt.THUMB_SIZE, 2 * PANEL - PuzzleArt.THUMB_SIZE);
        return sheet;
    }

    /// <summary>The finished clock as the lobby shows it: gradient, glass, then lead and bezel.</summary>
    private static Texture2D Finished(PuzzleDesign design, PuzzleArt art, int size)
    {
        var t = Backdrop(art, size);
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
        Vector2 Px(Vector2 p) => new((p.X + view) * toPixel, (view - p.Y) * toPixel);
        foreach (var f in design.Fragments)
        {
            var place = f.Home * 1.3f;
            var glass = PuzzleMeshes.Fragment(f, 0.92f);
            DrawMesh(t, glass, v => Px(v + place), (uv, _) => Sample(art.ClockComplete, uv));
            var lead = PuzzleMeshes.Outline(f, 0.92f);
            var colour = f.Anchor is null ? new Color(0.16f, 0.15f, 0.14f) : new Color(0.95f, 0.72f, 0.3f);
            DrawMesh(t, lead, v => Px(v + place), (_, _) => colour);
        }
        return t;
    }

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
            var area = Edge(a, b, c);
            if (MathF.Abs(area) < 1e-9f) continue;
            var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            var x1 = Math.Min(target.Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            var y1 = Math.Min(target.Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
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
        t.SetPixel(x, y, new Color(d.R + (c.R - d.R) * c.A, d.G + (c.G - d.G) * c.A, d.B + (c.B - d.B) * c.A));
    }

    private static void Blit(Texture2D dst, Texture2D src, int ox, int oy)
    {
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
