using System.Numerics;

namespace Tavi.Engine.Raylib;

/// <summary>
/// The halved copies of an RGBA8 image down to 1×1, each stored right after the one before, as GL
/// takes a texture with its levels. Each level averages 2×2 texels of the one above with colour
/// weighted by alpha: straight-alpha art (lead on clear glass, light ticks on nothing) keeps its
/// colour at its edges instead of fading towards the black of the clear texels around it.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>Levels of a full chain, the image itself included (GL's rule: sizes halve, rounding down, to 1).</summary>
    public static int Levels(int width, int height) => 1 + BitOperations.Log2((uint)Math.Max(width, height));

    /// <summary>Bytes of the image and all its levels.</summary>
    public static long Bytes(int width, int height)
    {
        long total = 0;
        for (var i = 0; i < Levels(width, height); i++) total += 4L * LevelSize(width, i) * LevelSize(height, i);
        return total;
    }

    public static int LevelSize(int size, int level) => Math.Max(1, size >> level);

    /// <summary>Fills in every level after the image at <paramref name="data"/>, which must hold <see cref="Bytes"/>.</summary>
    public static void Build(byte* data, int width, int height)
    {
        var src = data;
        for (var level = 1; level < Levels(width, height); level++)
        {
            int sw = LevelSize(width, level - 1), sh = LevelSize(height, level - 1);
            int dw = LevelSize(width, level), dh = LevelSize(height, level);
            var dst = src + 4L * sw * sh;
            Halve(src, sw, sh, dst, dw, dh);
            src = dst;
        }
    }

    private static void Halve(byte* src, int sw, int sh, byte* dst, int dw, int dh)
    {
        for (var y = 0; y < dh; y++)
        {
            var r0 = src + 4L * sw * Math.Min(2 * y, sh - 1);
            var r1 = src + 4L * sw * Math.Min(2 * y + 1, sh - 1);
            var d = dst + 4L * dw * y;
            for (var x = 0; x < dw; x++)
            {
                var c0 = 4 * Math.Min(2 * x, sw - 1);
                var c1 = 4 * Math.Min(2 * x + 1, sw - 1);
                Average(r0 + c0, r0 + c1, r1 + c0, r1 + c1, d + 4 * x);
            }
        }
    }

    private static void Average(byte* a, byte* b, byte* c, byte* d, byte* o)
    {
        int wa = a[3], wb = b[3], wc = c[3], wd = d[3];
        var alpha = wa + wb + wc + wd;
        for (var k = 0; k < 3; k++)
        {
            // Where all four are clear there is no colour to weigh: the plain mean keeps what there is.
            o[k] = alpha == 0
                ? (byte)((a[k] + b[k] + c[k] + d[k] + 2) >> 2)
                : (byte)((a[k] * wa + b[k] * wb + c[k] * wc + d[k] * wd + alpha / 2) / alpha);
        }
        o[3] = (byte)((alpha + 2) >> 2);
    }
}
