namespace Tavi.Lumora.Content.Effects;

/// <summary>
/// Value noise on a lattice that wraps, so images made from it tile seamlessly. Deterministic on
/// every machine: integer hashing, no library generator.
/// </summary>
internal static class TileNoise
{
    /// <summary>Noise in 0..1 at lattice coordinates (x, y), repeating every <paramref name="px"/> by <paramref name="py"/> cells.</summary>
    public static float Value(float x, float y, int px, int py, uint seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var sx = fx * fx * (3f - 2f * fx);
        var sy = fy * fy * (3f - 2f * fy);
        var a = Lattice(x0, y0, px, py, seed);
        var b = Lattice(x0 + 1, y0, px, py, seed);
        var c = Lattice(x0, y0 + 1, px, py, seed);
        var d = Lattice(x0 + 1, y0 + 1, px, py, seed);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    /// <summary>Octaves of <see cref="Value"/>, each twice as fine and half as strong; 0..1 (mean about 0.5).</summary>
    public static float Fbm(float u, float v, int px, int py, int octaves, uint seed)
    {
        var sum = 0f;
        var amp = 1f;
        var total = 0f;
        for (var o = 0; o < octaves; o++)
        {
            var k = 1 << o;
            sum += amp * Value(u * px * k, v * py * k, px * k, py * k, seed + (uint)o * 1013u);
            total += amp;
            amp *= 0.5f;
        }
        return sum / total;
    }

    public static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }

    /// <summary>A number in 0..1 from three integers.</summary>
    public static float Unit(uint a, uint b, uint seed) => (Hash(a * 0x9E3779B1u ^ Hash(b + seed * 0x85EBCA6Bu)) & 0xFFFFFF) / 16777216f;

    private static float Lattice(int x, int y, int px, int py, uint seed)
    {
        var wx = (uint)(((x % px) + px) % px);
        var wy = (uint)(((y % py) + py) % py);
        return Unit(wx, wy, seed);
    }
}
