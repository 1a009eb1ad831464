using System.Runtime.CompilerServices;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// The finished window as a picture to keep: the glass and its lead repainted from the design at
/// half the picture's size (the painter is deterministic, so this is the very glass the player
/// finished, only finer than the screen's 1024² face) with the clock's hands, laid over the
/// puzzle's warm backdrop and enlarged twice with a Catmull-Rom filter, which keeps lead edges
/// crisp. Runs on any thread.
/// </summary>
public static class PicturePainter
{
    /// <summary>The largest picture the painter makes; its face is half of it, the memory is what bounds both.</summary>
    public const int MAX_SIZE = 4096;

    /// <summary>RGBA rows of a <paramref name="size"/>² picture of the finished <paramref name="request"/>.</summary>
    public static byte[] Paint(PuzzleRequest request, int size, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        return Paint(PuzzleDesign.Generate(request.PuzzleId, request.Difficulty, request.Seed, request.CountryTag), size, cancel);
    }

    /// <summary>RGBA rows of a <paramref name="size"/>² picture of the finished <paramref name="design"/>.</summary>
    public static byte[] Paint(PuzzleDesign design, int size, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(design);
        if (size < 128 || size > MAX_SIZE || size % 8 != 0)
            throw new ArgumentOutOfRangeException(nameof(size), $"The picture size must be a multiple of 8 from 128 to {MAX_SIZE}.");
        cancel.ThrowIfCancellationRequested();
        var face = Face(design, size / 2);
        cancel.ThrowIfCancellationRequested();
        // The painter's fields (about 190 MB for a 1920² face) are garbage now; gathered before
        // the picture's own 59 MB is taken, the save stays well inside its memory budget.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var output = new byte[size * size * 4];
        Compose(face, size / 2, design.Palette, (uint)design.Seed, output, size);
        return output;
    }

    /// <summary>The glass under its lead and bezel as one face image, premultiplied by its cover.</summary>
    private static byte[] Face(PuzzleDesign design, int n)
    {
        var painter = new GlassPainter(design, n);
        // What the painter's setup left behind (blur rows, polygon lists) goes before its images come.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var (complete, _, _, _, overlay) = painter.Paint(design.PuzzleId + "_picture_");
        FramePainter.PaintBezel(overlay, (uint)design.Seed);
        var c = complete.Pixels;
        Cover(c, overlay.Pixels, n);
        // The finished clock shows its hands over glass and lead alike.
        PictureHands.Paint(c, n);
        return c;
    }

    /// <summary>The lead and bezel over the glass, in place, premultiplied by the cover.</summary>
    private static void Cover(byte[] c, byte[] o, int n)
    {
        Parallel.For(0, n, y =>
        {
            for (var i = y * n * 4; i < (y + 1) * n * 4; i += 4)
            {
                var ca = c[i + 3] / 255f;
                var oa = o[i + 3] / 255f;
                for (var k = 0; k < 3; k++) c[i + k] = GlassPainter.ToByte(o[i + k] / 255f * oa + c[i + k] / 255f * ca * (1 - oa));
                c[i + 3] = GlassPainter.ToByte(oa + ca * (1 - oa));
            }
        });
    }

    /// <summary>
    /// The puzzle's dark warm ground with the face doubled over it, row by row: each output row
    /// first filters the four face rows it draws on down to one (the vertical taps, once per face
    /// column), then the horizontal taps make its pixels. Separable, the filter costs 6 taps a
    /// pixel where the two-dimensional kernel costs 16, and the ground is never written twice.
    /// </summary>
    private static void Compose(byte[] face, int n, GlassPalette palette, uint seed, byte[] output, int size)
    {
        var ground = new Ground(palette, seed, size);
        Parallel.For(0, size, () => new float[n * 4], (y, _, column) =>
        {
            ComposeRow(face, n, ground, output, size, y, column);
            return column;
        }, _ => { });
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ComposeRow(byte[] face, int n, Ground ground, byte[] output, int size, int y, float[] column)
    {
        var (y0, wy) = Taps(y);
        var (first, last) = FilterColumns(face, n, y0, wy, column);
        for (var x = 0; x < size; x++)
        {
            var o = (y * size + x) * 4;
            ground.Write(output, o, x, y);
            // Face columns with no cover in any of the four rows leave the ground as it is.
            if (x / 2 + 2 < first || x / 2 - 2 > last) continue;
            var (x0, wx) = Taps(x);
            float r = 0, g = 0, b = 0, a = 0;
            for (var i = 0; i < 4; i++)
            {
                var s = Math.Clamp(x0 + i, 0, n - 1) * 4;
                var w = wx[i];
                r += column[s] * w; g += column[s + 1] * w; b += column[s + 2] * w; a += column[s + 3] * w;
            }
            var cover = Math.Clamp(a / 255f, 0f, 1f);
            if (cover <= 0) continue;
            output[o] = GlassPainter.ToByte(Math.Clamp(r / 255f, 0f, cover) + output[o] / 255f * (1 - cover));
            output[o + 1] = GlassPainter.ToByte(Math.Clamp(g / 255f, 0f, cover) + output[o + 1] / 255f * (1 - cover));
            output[o + 2] = GlassPainter.ToByte(Math.Clamp(b / 255f, 0f, cover) + output[o + 2] / 255f * (1 - cover));
        }
    }

    /// <summary>The four face rows from <paramref name="y0"/> weighed into one; the first and last column with any cover.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (int First, int Last) FilterColumns(byte[] face, int n, int y0, float[] wy, float[] column)
    {
        var first = n;
        var last = -1;
        var r0 = Math.Clamp(y0, 0, n - 1) * n * 4;
        var r1 = Math.Clamp(y0 + 1, 0, n - 1) * n * 4;
        var r2 = Math.Clamp(y0 + 2, 0, n - 1) * n * 4;
        var r3 = Math.Clamp(y0 + 3, 0, n - 1) * n * 4;
        for (var i = 0; i < n * 4; i++)
            column[i] = face[r0 + i] * wy[0] + face[r1 + i] * wy[1] + face[r2 + i] * wy[2] + face[r3 + i] * wy[3];
        for (var x = 0; x < n; x++)
        {
            var i = x * 4 + 3;
            if (face[r0 + i] == 0 && face[r1 + i] == 0 && face[r2 + i] == 0 && face[r3 + i] == 0) continue;
            if (first == n) first = x;
            last = x;
        }
        return (first, last);
    }

    /// <summary>The backdrop: dark at the edges, a glow of the puzzle's ground colour behind the clock, dithered against banding.</summary>
    private sealed class Ground(GlassPalette palette, uint seed, int size)
    {
        private readonly Color _back = palette.Backdrop;
        private readonly Color _glow = palette[GlassPalette.GROUND];

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Write(byte[] output, int o, int x, int y)
        {
            var u = (x + 0.5f) / size - 0.5f;
            var v = (y + 0.5f) / size - 0.5f;
            var k = 1 - DetMath.SmoothStep(0f, 0.75f, MathF.Sqrt(u * u + v * v));
            var edge = 0.5f + 0.5f * k;
            var dither = (GlassNoise.Unit(GlassNoise.Hash(x, y, seed)) - 0.5f) / 255f;
            output[o] = GlassPainter.ToByte(_back.R * edge + (_glow.R * 0.18f + 0.04f) * k * k + dither);
            output[o + 1] = GlassPainter.ToByte(_back.G * edge + (_glow.G * 0.18f + 0.03f) * k * k + dither);
            output[o + 2] = GlassPainter.ToByte(_back.B * edge + (_glow.B * 0.18f + 0.015f) * k * k + dither);
            output[o + 3] = 255;
        }
    }

    // An output pixel of a 2× enlargement sits a quarter texel before or after a source centre, so
    // only two weight sets occur: they are the filter at ±0.25 and ±0.75 … ±1.75.
    private static readonly float[] EvenTaps = Weights(0.75f);
    private static readonly float[] OddTaps = Weights(0.25f);

    private static (int First, float[] Weights) Taps(int p) =>
        p % 2 == 0 ? (p / 2 - 2, EvenTaps) : (p / 2 - 1, OddTaps);

    private static float[] Weights(float t) => [CatmullRom(1 + t), CatmullRom(t), CatmullRom(1 - t), CatmullRom(2 - t)];

    private static float CatmullRom(float d)
    {
        d = Math.Abs(d);
        if (d < 1) return 1.5f * d * d * d - 2.5f * d * d + 1;
        if (d < 2) return -0.5f * d * d * d + 2.5f * d * d - 4 * d + 2;
        return 0;
    }
}
