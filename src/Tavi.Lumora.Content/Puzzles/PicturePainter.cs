using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// The finished window as a picture to keep: the glass and its lead repainted from the design at
/// half the picture's size (the painter is deterministic, so this is the very glass the player
/// finished, only finer than the screen's 1024² face), laid over the puzzle's warm backdrop and
/// enlarged twice with a Catmull-Rom filter, which keeps lead edges crisp. Runs on any thread.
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
        Backdrop(design.Palette, size, (uint)design.Seed, output);
        cancel.ThrowIfCancellationRequested();
        UpscaleOver(face, size / 2, output, size);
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
        var o = overlay.Pixels;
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
        return c;
    }

    /// <summary>The puzzle's dark warm ground with a glow of its colour behind the clock, dithered against banding.</summary>
    private static void Backdrop(GlassPalette palette, int size, uint seed, byte[] output)
    {
        var back = palette.Backdrop;
        var glow = palette[GlassPalette.GROUND];
        Parallel.For(0, size, y =>
        {
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size - 0.5f;
                var v = (y + 0.5f) / size - 0.5f;
                var k = 1 - DetMath.SmoothStep(0f, 0.75f, MathF.Sqrt(u * u + v * v));
                var edge = 0.5f + 0.5f * k;
                var dither = (GlassNoise.Unit(GlassNoise.Hash(x, y, seed)) - 0.5f) / 255f;
                var o = (y * size + x) * 4;
                output[o] = GlassPainter.ToByte(back.R * edge + (glow.R * 0.18f + 0.04f) * k * k + dither);
                output[o + 1] = GlassPainter.ToByte(back.G * edge + (glow.G * 0.18f + 0.03f) * k * k + dither);
                output[o + 2] = GlassPainter.ToByte(back.B * edge + (glow.B * 0.18f + 0.015f) * k * k + dither);
                output[o + 3] = 255;
            }
        });
    }

    /// <summary>Doubles the face with a separable Catmull-Rom filter and lays it over the backdrop.</summary>
    private static void UpscaleOver(byte[] face, int n, byte[] output, int size)
    {
        Parallel.For(0, size, y =>
        {
            var (y0, wy) = Taps(y);
            Span<float> acc = stackalloc float[4];
            for (var x = 0; x < size; x++)
            {
                var (x0, wx) = Taps(x);
                acc.Clear();
                for (var j = 0; j < 4; j++)
                {
                    var row = Math.Clamp(y0 + j, 0, n - 1) * n;
                    for (var i = 0; i < 4; i++)
                    {
                        var w = wy[j] * wx[i];
                        var s = (row + Math.Clamp(x0 + i, 0, n - 1)) * 4;
                        acc[0] += face[s] * w; acc[1] += face[s + 1] * w; acc[2] += face[s + 2] * w; acc[3] += face[s + 3] * w;
                    }
                }
                var a = Math.Clamp(acc[3] / 255f, 0f, 1f);
                if (a <= 0) continue;
                var o = (y * size + x) * 4;
                for (var k = 0; k < 3; k++)
                    output[o + k] = GlassPainter.ToByte(Math.Clamp(acc[k] / 255f, 0f, a) + output[o + k] / 255f * (1 - a));
            }
        });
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
