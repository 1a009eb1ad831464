using System.Runtime.CompilerServices;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>Hash-based value noise in single precision: integer hashing and plain arithmetic only, so it is the same everywhere.</summary>
internal static class GlassNoise
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Hash(int x, int y, uint seed)
    {
        var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ seed * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    public static float Unit(uint h) => (h >> 8) * (1f / 16777216f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float y, uint seed)
    {
        var fx0 = MathF.Floor(x);
        var fy0 = MathF.Floor(y);
        var ix = (int)fx0;
        var iy = (int)fy0;
        var fx = x - fx0;
        var fy = y - fy0;
        var u = fx * fx * (3 - 2 * fx);
        var v = fy * fy * (3 - 2 * fy);
        var a = Unit(Hash(ix, iy, seed));
        var b = Unit(Hash(ix + 1, iy, seed));
        var c = Unit(Hash(ix, iy + 1, seed));
        var d = Unit(Hash(ix + 1, iy + 1, seed));
        var top = a + (b - a) * u;
        var bottom = c + (d - c) * u;
        return top + (bottom - top) * v;
    }

    /// <summary>Fractal sum of value noise, normalised to 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fbm(float x, float y, uint seed, int octaves)
    {
        var sum = 0f;
        var amp = 0.5f;
        var norm = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += amp * Value(x, y, seed + (uint)o * 1013u);
            norm += amp;
            // Rotate a little between octaves so the lattice does not line up.
            var nx = x * 1.6f - y * 1.2f + 5.3f;
            var ny = x * 1.2f + y * 1.6f + 1.7f;
            x = nx;
            y = ny;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    /// <summary>e^x for the painter's small range, as (1 + x/16)^16: cheap and exact to a percent near zero.</summary>
    public static float Exp(float x)
    {
        var b = 1 + x * (1f / 16f);
        if (b <= 0) return 0;
        b *= b; b *= b; b *= b; b *= b;
        return b;
    }
}
