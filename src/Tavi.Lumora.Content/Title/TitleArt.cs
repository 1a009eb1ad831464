using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Title;

/// <summary>Generated images of the title screen: hand-made glass with streaks and seeds, kept here with the title's other art.</summary>
public static class TitleArt
{
    /// <summary>A tileable glass image, near white, meant to be tinted by the cell colours.</summary>
    public static Texture2D Glass(int size = 256, int seed = 31)
    {
        var tex = new Texture2D(size, size, "TitleGlass") { Wrap = WrapMode.Repeat };
        var rnd = new Random(seed);
        var lum = new float[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                // Streaks: drawn glass has waves running one way, bent a little by low-frequency noise.
                var warp = Noise(u * 3, v * 3, 3, seed) * 0.9f;
                var streak = MathF.Sin((u * 2f + v * 1f) * MathF.Tau * 3f + warp * 4f) * 0.5f + 0.5f;
                var fine = MathF.Sin((u * 2f + v * 1f) * MathF.Tau * 11f + warp * 9f) * 0.5f + 0.5f;
                var mottling = Noise(u * 8, v * 8, 8, seed + 7);
                lum[y * size + x] = 0.80f + 0.09f * streak + 0.04f * fine + 0.07f * mottling;
            }
        // Seeds: small trapped bubbles, a dark rim around a bright core.
        for (var i = 0; i < 70; i++)
        {
            var cx = rnd.Next(size);
            var cy = rnd.Next(size);
            var r = 1.0f + (float)rnd.NextDouble() * 2.2f;
            for (var dy = -4; dy <= 4; dy++)
                for (var dx = -4; dx <= 4; dx++)
                {
                    var d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d > r + 0.8f) continue;
                    var x = (cx + dx + size) % size;
                    var y = (cy + dy + size) % size;
                    ref var l = ref lum[y * size + x];
                    l = d < r * 0.55f ? MathF.Min(1f, l + 0.16f) : l - 0.12f;
                }
        }
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var l = Math.Clamp(lum[y * size + x], 0f, 1f);
                tex.SetPixel(x, y, new Color(l, l, l));
            }
        tex.Apply();
        return tex;
    }

    // Smooth value noise that tiles over the unit square at integer frequencies.
    private static float Noise(float x, float y, int period, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float H(int i, int j) => Hash(((i % period) + period) % period, ((j % period) + period) % period, seed);
        var a = H(x0, y0);
        var b = H(x0 + 1, y0);
        var c = H(x0, y0 + 1);
        var d = H(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
