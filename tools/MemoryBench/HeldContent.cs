/*
 * Tallies estimated bytes of textures and meshes reachable from a finished preparation. Of walks
 * the puzzles first, then badges, flags and pointers, passing each find to Image or Template;
 * Template itself calls Image for the textures of its materials. Both share one set of seen
 * objects, so the first role to reach an object owns it and the order of the walk decides the row
 * it lands in. Print only reads the totals.
 */
using System.Globalization;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Data;
using Tavi.Lumora.Content.Preparation;

namespace MemoryBench;

/// <summary>
/// What a preparation keeps reachable, counted once per object however many holders share it:
/// image pixels by the image's role, and the meshes of templates built so far. Pixels a texture has
/// let go after its upload count as held on the GPU, not in the process; pixels a texture has not
/// made yet from its source (a face image not shown yet) count nowhere.
/// </summary>
public sealed class HeldContent
{
    private const double MiB = 1024.0 * 1024.0;

    /// <summary>
    /// Holds textures and meshes together, compared by identity, so two distinct objects with equal
    /// contents still count as two.
    /// </summary>
    private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly SortedDictionary<string, Row> _images = new(StringComparer.Ordinal);
    private long _meshBytes;
    private int _meshes;

    public static HeldContent Of(ContentPreparation prepared)
    {
        var held = new HeldContent();
        // A fixed order keeps the role given to a shared image the same from run to run.
        foreach (var p in prepared.Puzzles.OrderBy(p => p.PuzzleId, StringComparer.Ordinal))
        {
            held.Image("thumbnail", p.Thumbnail);
            held.Image("gradient", p.Gradient);
            held.Template("ticks", p.TicksTemplate);
            if (p.Assets is { } a)
            {
                held.Image("clock_complete", a.clock_complete);
                held.Image("clock_overlay", a.clock_overlay);
                held.Image("clock_hidden", a.clock_hidden);
                held.Image("clock_gloss", a.clock_gloss);
                held.Image("glass_mask", a.glass_mask);
            }
            // Whatever the ticks template already contributed is skipped here and stays under
            // "ticks".
            foreach (var t in p.BuiltTemplates()) held.Template("template (other)", t);
        }
        foreach (var e in Catalogue.Puzzles())
            if (prepared.BadgeOf(e.puzzle_name) is { } badge) held.Image("badge", badge.Texture);
        foreach (var tag in Catalogue.CountryTags)
            if (prepared.FlagOf(tag) is { } flag) held.Image("flag", flag.Texture);
        held.Image("pointer", prepared.CursorNormal);
        held.Image("pointer", prepared.CursorDragging);
        return held;
    }

    public void Print(TextWriter w)
    {
        w.WriteLine("held by the prepared content (each object once):");
        w.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-18} {1,6} {2,10} {3,10} {4,9}", "images", "count", "CPU MiB", "GPU MiB", "uploaded"));
        long cpu = 0, gpu = 0;
        foreach (var (role, r) in _images)
        {
            w.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-18} {1,6} {2,10:F1} {3,10:F1} {4,9}", role, r.Count, r.Cpu / MiB, r.Gpu / MiB, r.Uploaded));
            cpu += r.Cpu;
            gpu += r.Gpu;
        }
        w.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-18} {1,6} {2,10:F1} {3,10:F1}", "all images", _images.Values.Sum(r => r.Count), cpu / MiB, gpu / MiB));
        w.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-18} {1,6} {2,10:F1}", "template meshes", _meshes, _meshBytes / MiB));
    }

    private void Image(string role, Texture2D? t)
    {
        // The null test comes first so that nothing is recorded for an absent image.
        if (t is null || !_seen.Add(t)) return;
        if (!_images.TryGetValue(role, out var row)) _images[role] = row = new Row();
        row.Count++;
        // Four bytes a pixel, base level only: 1024 × 1024 gives 4,194,304 bytes, printed as 4.0.
        // The same size may be added to both CPU and GPU, or to neither, while Count still rises.
        long size = t.Width * t.Height * 4L;
        row.Cpu += t.PixelsInMemory ? size : 0;
        if (t.NativeHandle is not null)
        {
            row.Gpu += size;
            row.Uploaded++;
        }
    }

    private void Template(string role, GameObject root)
    {
        // Inactive children are included because they hold their textures and meshes all the same.
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Material?.MainTexture is Texture2D t) Image(role, t);
        foreach (var f in root.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            if (f.SharedMesh is not { } m || !_seen.Add(m)) continue;
            _meshes++;
            // A quad with 4 vertices, 4 UVs, 4 colours and 6 indices adds 48 + 32 + 64 + 24 = 168
            // bytes.
            _meshBytes += m.VertexData.Length * 12L + m.UvData.Length * 8L + m.ColorData.Length * 16L + m.TriangleData.Length * 4L;
        }
    }

    /// <summary>
    /// Being a class matters: Image changes the row it looked up in place, whereas a struct would
    /// be a copy and lose the sums.
    /// </summary>
    private sealed class Row
    {
        public int Count;
        public long Cpu;
        public long Gpu;
        public int Uploaded;
    }
}
