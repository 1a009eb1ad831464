using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Effects;

/// <summary>
/// The pictures the effects need besides the puzzle art: the glass facture, the gloss bands the
/// shines sweep, and the anchor marker. Made once per process, the same on every machine.
/// </summary>
public static class EffectTextures
{
    public const int FACTURE_SIZE = 256;
    public const int BAND_WIDTH = 256;
    public const int ANCHOR_SIZE = 128;

    private static readonly Lazy<Texture2D> FactureTex = new(MakeFacture);
    private static readonly Lazy<Texture2D> SoftBandTex = new(() => MakeBand("gloss_band_soft", 0.075f, 0.62f, 0.018f, 0.55f));
    private static readonly Lazy<Texture2D> WideBandTex = new(() => MakeBand("gloss_band_wide", 0.15f, 0.0f, 0.0f, 0.0f));
    private static readonly Lazy<Texture2D> SharpBandTex = new(() => MakeBand("gloss_band_sharp", 0.035f, 0.585f, 0.012f, 0.7f));
    private static readonly Lazy<Texture2D> AnchorTex = new(MakeAnchor);

    /// <summary>
    /// Tileable glass surface, white where the glass is flawless (so a missing facture changes
    /// nothing): red the clarity, dimmed along the streaks drawn out in the glass; green one minus
    /// the seeds (small bubbles); blue a soft cloud (mean one half) the shimmer drifts through.
    /// </summary>
    public static Texture2D Facture => FactureTex.Value;
    /// <summary>A soft band with a thin sister line beside it: the everyday sweep.</summary>
    public static Texture2D SoftBand => SoftBandTex.Value;
    /// <summary>A broad, gentle band for big surfaces.</summary>
    public static Texture2D WideBand => WideBandTex.Value;
    /// <summary>A narrow bright band with its sister line: a quick glint for highlights.</summary>
    public static Texture2D SharpBand => SharpBandTex.Value;
    /// <summary>The anchor hint: a gilt ring round an eight-pointed star, on transparent.</summary>
    public static Texture2D AnchorMarker => AnchorTex.Value;

    private static Texture2D MakeFacture()
    {
        const int n = FACTURE_SIZE;
        const uint seed = 0x51A55u;
        var tex = new Texture2D(n, n, "glass_facture") { Wrap = WrapMode.Repeat };
        var streaks = new float[n * n];
        var cloud = new float[n * n];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var u = x / (float)n;
                var v = y / (float)n;
                // Streaks run along x and wander: the v coordinate is pushed around by a slow field.
                var warp = TileNoise.Fbm(u, v, 2, 2, 2, seed + 7) - 0.5f;
                var s = TileNoise.Fbm(u, v + warp * 0.18f, 3, 36, 3, seed + 11);
                streaks[y * n + x] = s;
                cloud[y * n + x] = TileNoise.Fbm(u, v, 3, 3, 3, seed + 23);
            }
        Normalise(streaks, 0.78f, 0.22f);
        Normalise(cloud, 0.5f, 0.48f);

        var seeds = new float[n * n];
        for (var i = 0u; i < 150u; i++)
        {
            var cx = TileNoise.Unit(i, 1, seed) * n;
            var cy = TileNoise.Unit(i, 2, seed) * n;
            var r = 0.7f + 1.8f * TileNoise.Unit(i, 3, seed) * TileNoise.Unit(i, 4, seed);
            var strength = 0.55f + 0.45f * TileNoise.Unit(i, 5, seed);
            var reach = (int)MathF.Ceiling(r + 1.5f);
            for (var dy = -reach; dy <= reach; dy++)
                for (var dx = -reach; dx <= reach; dx++)
                {
                    var px = (int)MathF.Floor(cx) + dx;
                    var py = (int)MathF.Floor(cy) + dy;
                    var d = MathF.Sqrt((px + 0.5f - cx) * (px + 0.5f - cx) + (py + 0.5f - cy) * (py + 0.5f - cy));
                    // A bubble: a bright rim and a softer middle, fading out past the rim.
                    var rim = MathF.Exp(-(d - r) * (d - r) / 0.35f);
                    var core = d < r ? 0.45f * (1f - d / r) : 0f;
                    var value = strength * MathF.Max(rim, core);
                    var idx = Wrap(py, n) * n + Wrap(px, n);
                    seeds[idx] = MathF.Max(seeds[idx], value);
                }
        }

        for (var i = 0; i < n * n; i++)
        {
            var p = tex.Pixels;
            p[i * 4] = ToByte(streaks[i]);
            p[i * 4 + 1] = ToByte(1f - seeds[i]);
            p[i * 4 + 2] = ToByte(cloud[i]);
            p[i * 4 + 3] = 255;
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A band profile across its width: a main Gaussian at the middle and an optional thin sister line.</summary>
    private static Texture2D MakeBand(string name, float sigma, float sisterAt, float sisterSigma, float sisterStrength)
    {
        var tex = new Texture2D(BAND_WIDTH, 4, name);
        for (var x = 0; x < BAND_WIDTH; x++)
        {
            var s = (x + 0.5f) / BAND_WIDTH;
            var main = MathF.Exp(-(s - 0.5f) * (s - 0.5f) / (2f * sigma * sigma));
            var sister = sisterSigma > 0f ? sisterStrength * MathF.Exp(-(s - sisterAt) * (s - sisterAt) / (2f * sisterSigma * sisterSigma)) : 0f;
            // Both ends reach exactly zero, so a band never leaves a seam where it is clamped.
            var edge = MathF.Min(1f, MathF.Min(s, 1f - s) * 12f);
            var v = MathF.Min(1f, main + sister) * edge;
            for (var y = 0; y < 4; y++) tex.SetPixel(x, y, new Color(v, v, v, 1f));
        }
        tex.Apply();
        return tex;
    }

    private static Texture2D MakeAnchor()
    {
        const int n = ANCHOR_SIZE;
        var tex = new Texture2D(n, n, "anchor_marker");
        var gold = new Color(0.83f, 0.6f, 0.29f);
        var light = new Color(1f, 0.9f, 0.62f);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var dx = (x + 0.5f) / n * 2f - 1f;
                var dy = (y + 0.5f) / n * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var a = MathF.Atan2(dy, dx);
                var ring = Band(r, 0.78f, 0.07f);
                var inner = Band(r, 0.62f, 0.025f) * 0.8f;
                // Eight points, the four on the axes longer.
                var tip = 0.2f + 0.28f * MathF.Pow(MathF.Abs(MathF.Cos(a * 4f)), 8f) + 0.1f * MathF.Pow(MathF.Abs(MathF.Cos(a * 2f)), 16f);
                var star = Smooth(tip - r, 0.03f);
                var glow = MathF.Exp(-r * r * 5f) * 0.35f;
                var alpha = MathF.Min(1f, MathF.Max(MathF.Max(ring, inner), star) + glow);
                var shade = Color.Lerp(gold, light, MathF.Max(star, 0.5f * ring) * (1f - r * 0.4f));
                tex.SetPixel(x, y, shade with { A = alpha * Smooth(1f - r, 0.04f) });
            }
        tex.Apply();
        return tex;
    }

    private static float Band(float r, float at, float half) => Smooth(half - MathF.Abs(r - at), 0.02f);

    private static float Smooth(float d, float soft) => Math.Clamp(d / soft + 0.5f, 0f, 1f);

    /// <summary>Centres the values on <paramref name="mean"/> and stretches the largest deviation to <paramref name="halfRange"/>.</summary>
    private static void Normalise(float[] values, float mean, float halfRange)
    {
        var m = 0f;
        foreach (var v in values) m += v;
        m /= values.Length;
        var dev = 1e-6f;
        foreach (var v in values) dev = MathF.Max(dev, MathF.Abs(v - m));
        for (var i = 0; i < values.Length; i++) values[i] = mean + (values[i] - m) / dev * halfRange;
    }

    private static int Wrap(int v, int n) => ((v % n) + n) % n;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
