using System.Runtime.CompilerServices;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Paints a face's glass as light comes through it: each cell a sheet of antique glass whose
/// colour deepens where the sheet is thick, with streaks and mottling, seeds (small bubbles), a
/// shadow along the lead, and the lead itself as a rounded came with a highlight and solder joints.
/// All rows are independent, so they are painted in parallel with the same result.
/// </summary>
internal sealed class GlassPainter
{
    // Light from the upper left, towards the viewer.
    private const float LX = -0.42f, LY = 0.56f, LZ = 0.714f;
    private const float HX = -0.23f, HY = 0.31f, HZ = 0.92f;

    private readonly PuzzleDesign _design;
    private readonly int _size;
    private readonly float _extent;
    private readonly int[] _label;
    private readonly LeadField _lead;
    private readonly float[] _shadow;
    private readonly CellLook[] _looks;
    private readonly uint _seed;

    public GlassPainter(PuzzleDesign design, int size)
    {
        _design = design;
        _size = size;
        _extent = PuzzleDesign.FRAME_EXTENT;
        _seed = (uint)design.Seed * 2654435761u ^ (uint)design.Difficulty;
        _label = Labels(design, size, _extent);
        _lead = LeadField.Build(design, size, _extent);
        _shadow = new float[size * size];
        for (var i = 0; i < _shadow.Length; i++) _shadow[i] = _lead.Coverage(i);
        var blur = Math.Max(2, (int)Math.Round(0.012 * size / (2 * _extent)));
        Blur(_shadow, size, blur);
        Blur(_shadow, size, blur);
        _looks = Looks(design, _seed);
    }

    public int[] Label => _label;
    public LeadField Lead => _lead;

    public static int[] Labels(PuzzleDesign design, int size, float extent)
    {
        var label = new int[size * size];
        Array.Fill(label, -1);
        var g = design.Graph;
        var scale = size / (2.0 * extent);
        for (var c = 0; c < g.Cells.Count; c++)
        {
            var poly = g.Polygon(c).Select(p => ((p.X + extent) * scale, (extent - p.Y) * scale)).ToArray();
            CellRaster.Fill(label, size, size, poly, c);
        }
        return label;
    }

    public (Texture2D Complete, Texture2D Hidden, Texture2D Gloss, Texture2D Mask, Texture2D Lead) Paint(string prefix)
    {
        var n = _size;
        var complete = new Texture2D(n, n, prefix + "clock_complete");
        var hidden = new Texture2D(n, n, prefix + "clock_hidden");
        var gloss = new Texture2D(n, n, prefix + "clock_gloss");
        var mask = new Texture2D(n, n, prefix + "glass_mask");
        var lead = new Texture2D(n, n, prefix + "lead");
        // Light that bright glass sheds over its surroundings, gathered at half resolution.
        var half = n / 2;
        var glowR = new float[half * half];
        var glowG = new float[half * half];
        var glowB = new float[half * half];
        Parallel.For(0, half, hy => PaintRows(hy, complete, hidden, gloss, mask, lead, glowR, glowG, glowB));
        var radius = Math.Max(1, (int)Math.Round(0.008 * half / (2 * _extent)));
        foreach (var g in new[] { glowR, glowG, glowB })
        {
            Blur(g, half, radius);
            Blur(g, half, radius);
        }
        Parallel.For(0, n, y =>
        {
            for (var x = 0; x < n; x++)
            {
                var i = y * n + x;
                var o = i * 4;
                if (complete.Pixels[o + 3] == 0) continue;
                var (br, bg, bb) = SampleHalf(glowR, glowG, glowB, half, x, y);
                // The glow shows most where it spills over the dark lead; on the glass itself it only warms.
                var k = 0.3f + 0.7f * _lead.Coverage(i);
                complete.Pixels[o] = ToByte(complete.Pixels[o] / 255f + k * br);
                complete.Pixels[o + 1] = ToByte(complete.Pixels[o + 1] / 255f + k * bg);
                complete.Pixels[o + 2] = ToByte(complete.Pixels[o + 2] / 255f + k * bb);
            }
        });
        return (complete, hidden, gloss, mask, lead);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PaintRows(int hy, Texture2D complete, Texture2D hidden, Texture2D gloss, Texture2D mask, Texture2D lead, float[] glowR, float[] glowG, float[] glowB)
    {
        var n = _size;
        var half = n / 2;
        var scale = 2f * _extent / n;
        var leadColour = _design.Palette.Lead;
        for (var y = 2 * hy; y < 2 * hy + 2; y++)
        {
            var fy = _extent - (y + 0.5f) * scale;
            for (var x = 0; x < n; x++)
            {
                var i = y * n + x;
                var fx = (x + 0.5f) * scale - _extent;
                var cell = _label[i];
                var a = _lead.Coverage(i);

                float lr = 0, lg = 0, lb = 0, glint = 0;
                if (a > 0) (lr, lg, lb, glint) = LeadColour(i, fx, fy, leadColour);

                if (cell >= 0)
                {
                    var (gr, gg, gb, hr, hg, hb, glossValue) = GlassColour(cell, fx, fy, _shadow[i]);
                    Write(complete.Pixels, i, Mix(gr, lr, a), Mix(gg, lg, a), Mix(gb, lb, a), 1);
                    Write(hidden.Pixels, i, Mix(hr, lr * 0.8f, a), Mix(hg, lg * 0.8f, a), Mix(hb, lb * 0.8f, a), 1);
                    var gl = Mix(glossValue, 0.18f + 0.8f * glint, a);
                    Write(gloss.Pixels, i, gl, gl, gl, 1);
                    var m = 1 - a;
                    Write(mask.Pixels, i, m, m, m, m);
                    var lum = 0.3f * gr + 0.59f * gg + 0.11f * gb;
                    var w = Math.Max(0, lum - 0.3f) * (1 - a) * 0.6f;
                    var hi = (y / 2) * half + x / 2;
                    glowR[hi] += gr * w;
                    glowG[hi] += gg * w;
                    glowB[hi] += gb * w;
                }
                else
                {
                    Write(complete.Pixels, i, lr, lg, lb, a);
                    Write(hidden.Pixels, i, lr * 0.8f, lg * 0.8f, lb * 0.8f, a);
                    var gl = 0.18f + 0.8f * glint;
                    Write(gloss.Pixels, i, gl, gl, gl, a);
                    Write(mask.Pixels, i, 0, 0, 0, 0);
                }
                Write(lead.Pixels, i, lr, lg, lb, a);
            }
        }
    }

    private static (float R, float G, float B) SampleHalf(float[] r, float[] g, float[] b, int half, int x, int y)
    {
        var fx = Math.Clamp((x + 0.5f) * 0.5f - 0.5f, 0, half - 1.001f);
        var fy = Math.Clamp((y + 0.5f) * 0.5f - 0.5f, 0, half - 1.001f);
        var ix = (int)fx;
        var iy = (int)fy;
        var tx = fx - ix;
        var ty = fy - iy;
        var i00 = iy * half + ix;
        float L(float[] a) => (a[i00] * (1 - tx) + a[i00 + 1] * tx) * (1 - ty) + (a[i00 + half] * (1 - tx) + a[i00 + half + 1] * tx) * ty;
        return (L(r), L(g), L(b));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private (float R, float G, float B, float Glint) LeadColour(int i, float fx, float fy, Color lead)
    {
        var nx = _lead.Nx[i];
        var ny = _lead.Ny[i];
        var nz = MathF.Sqrt(Math.Max(0, 1 - nx * nx - ny * ny));
        var diff = Math.Max(0, nx * LX + ny * LY + nz * LZ);
        var h = Math.Max(0, nx * HX + ny * HY + nz * HZ);
        var h2 = h * h; var h4 = h2 * h2; var h8 = h4 * h4; var h16 = h8 * h8;
        var glint = h16 * h8;
        var patina = 0.88f + 0.24f * GlassNoise.Value(fx * 90, fy * 90, _seed ^ 0x51u);
        var k = (0.45f + 1.15f * diff) * patina;
        return (lead.R * k + 0.3f * glint, lead.G * k + 0.29f * glint, lead.B * k + 0.27f * glint, glint);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private (float R, float G, float B, float HR, float HG, float HB, float Gloss) GlassColour(int cell, float fx, float fy, float shadow)
    {
        ref readonly var c = ref _looks[cell];
        var mottle = GlassNoise.Fbm(fx * 6.5f + c.OffsetX, fy * 6.5f + c.OffsetY, c.Seed, 3);
        var sa = fx * c.StreakCos + fy * c.StreakSin;
        var sb = -fx * c.StreakSin + fy * c.StreakCos;
        var streak = GlassNoise.Fbm(sa * 3.2f + c.OffsetY, sb * 42f + c.OffsetX, c.Seed ^ 0x9E37u, 2);
        var thick = 1f + 0.5f * Stretch(mottle) + 0.3f * (streak - 0.5f)
                    + (fx - c.CentreX) * c.GradX + (fy - c.CentreY) * c.GradY;
        var k = thick - 1;
        var r = c.R * GlassNoise.Exp(k * c.LnR);
        var g = c.G * GlassNoise.Exp(k * c.LnG);
        var b = c.B * GlassNoise.Exp(k * c.LnB);

        // Light through antique glass is uneven: broad clouds over the sheet, cords along its streaks,
        // and a brighter sky towards the top of the window.
        var cloud = Stretch(GlassNoise.Fbm(fx * 2.1f + c.OffsetY, fy * 2.1f + c.OffsetX, c.Seed ^ 0x5A5Au, 2));
        var sky = Stretch(GlassNoise.Fbm(fx * 0.9f + 3.1f, fy * 0.9f + 7.7f, _seed ^ 0xA5u, 2));
        var light = 0.93f + 0.2f * sky + 0.06f * fy;
        light *= 1 + 0.34f * cloud + 0.4f * (streak - 0.5f);
        light *= 1 - 0.66f * shadow;
        r *= light; g *= light; b *= light;

        var bright = Seeds(fx, fy, c.Seed);
        if (bright > 0)
        {
            r += bright * (0.2f + 0.6f * r);
            g += bright * (0.2f + 0.6f * g);
            b += bright * (0.2f + 0.6f * b);
        }
        r = Shoulder(r); g = Shoulder(g); b = Shoulder(b);

        // The face before completion: a dim, smoky ghost of the same glass.
        var lum = 0.3f * r + 0.59f * g + 0.11f * b;
        var ghost = 0.2f * (0.85f + 0.3f * mottle) * (1 - 0.5f * shadow);
        var hr = (lum + (r - lum) * 0.35f) * ghost + 0.018f;
        var hg = (lum + (g - lum) * 0.35f) * ghost + 0.02f;
        var hb = (lum + (b - lum) * 0.35f) * ghost + 0.026f;

        var gloss = 0.5f + 0.35f * streak + 0.15f * mottle - 0.25f * shadow + 0.3f * bright;
        return (r, g, b, hr, hg, hb, DetMath.Clamp01(gloss));
    }

    /// <summary>
    /// Seeds in the glass: small bubbles seen against the light, a soft lighter spot with a bright
    /// point off its middle. They carry no dark rim: drawn as rings they read as dirt on the glass.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Seeds(float fx, float fy, uint seed)
    {
        const float cell = 0.028f;
        var gx = (int)MathF.Floor(fx / cell);
        var gy = (int)MathF.Floor(fy / cell);
        float bright = 0;
        for (var j = -1; j <= 1; j++)
            for (var i = -1; i <= 1; i++)
            {
                var h = GlassNoise.Hash(gx + i, gy + j, seed ^ 0xB0B5u);
                if ((h & 0xFF) > 28) continue;
                var cx = (gx + i + GlassNoise.Unit(GlassNoise.Hash(gx + i, gy + j, seed ^ 0x11u))) * cell;
                var cy = (gy + j + GlassNoise.Unit(GlassNoise.Hash(gx + i, gy + j, seed ^ 0x22u))) * cell;
                var rad = 0.0018f + 0.0032f * GlassNoise.Unit(GlassNoise.Hash(gx + i, gy + j, seed ^ 0x33u));
                var dx = fx - cx;
                var dy = fy - cy;
                var d2 = (dx * dx + dy * dy) / (rad * rad);
                if (d2 >= 1) continue;
                var d = MathF.Sqrt(d2);
                var spot = 0.22f * (1 - DetMath.SmoothStep(0.35f, 1f, d));
                var hx = dx / rad + 0.25f;
                var hy = dy / rad - 0.25f;
                var point = 0.55f * (1 - DetMath.SmoothStep(0f, 0.3f, MathF.Sqrt(hx * hx + hy * hy)));
                bright = Math.Max(bright, Math.Max(spot, point));
            }
        return bright;
    }

    /// <summary>Noise of 0..1 spread to about −0.5..0.5 with most values away from the middle.</summary>
    private static float Stretch(float v) => Math.Clamp((v - 0.5f) * 2.4f, -0.5f, 0.5f);

    private static float Shoulder(float v)
    {
        if (v <= 0.76f) return Math.Max(0, v);
        return 0.76f + 0.24f * (1 - GlassNoise.Exp(-(v - 0.76f) / 0.24f));
    }

    private static float Mix(float a, float b, float t) => a + (b - a) * t;

    private static void Write(byte[] p, int i, float r, float g, float b, float a)
    {
        var o = i * 4;
        p[o] = ToByte(r);
        p[o + 1] = ToByte(g);
        p[o + 2] = ToByte(b);
        p[o + 3] = ToByte(a);
    }

    public static byte ToByte(float v)
    {
        var x = (int)(v * 255f + 0.5f);
        return (byte)(x < 0 ? 0 : x > 255 ? 255 : x);
    }

    private static CellLook[] Looks(PuzzleDesign design, uint seed)
    {
        var g = design.Graph;
        var looks = new CellLook[g.Cells.Count];
        for (var i = 0; i < looks.Length; i++)
        {
            var cell = g.Cells[i];
            var rnd = new PuzzleRandom(seed * 0x9E3779B97F4A7C15UL ^ (ulong)i * 0xD1B54A32D192ED03UL);
            var colour = design.CellColour(cell);
            var radial = DetMath.Atan2(cell.Centroid.Y, cell.Centroid.X);
            var streak = rnd.Chance(0.6) ? radial + rnd.Range(-0.35, 0.35) : rnd.Range(0, DetMath.TAU);
            var grad = rnd.Range(0, DetMath.TAU);
            var size = Math.Sqrt(Math.Max(cell.Area, 1e-6));
            var strength = rnd.Range(0.15, 0.45) / size;
            float Ln(float v) => (float)DetMath.Log(Math.Max(v, 0.02f));
            looks[i] = new CellLook
            {
                R = colour.R, G = colour.G, B = colour.B,
                LnR = Ln(colour.R), LnG = Ln(colour.G), LnB = Ln(colour.B),
                StreakCos = (float)DetMath.Cos(streak),
                StreakSin = (float)DetMath.Sin(streak),
                GradX = (float)(DetMath.Cos(grad) * strength),
                GradY = (float)(DetMath.Sin(grad) * strength),
                CentreX = (float)cell.Centroid.X,
                CentreY = (float)cell.Centroid.Y,
                OffsetX = (float)rnd.Range(0, 100),
                OffsetY = (float)rnd.Range(0, 100),
                Seed = (uint)rnd.NextULong(),
            };
        }
        return looks;
    }

    /// <summary>Box blur in place, rows then columns.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Blur(float[] data, int size, int radius)
    {
        var copy = new float[data.Length];
        Parallel.For(0, size, y =>
        {
            var row = y * size;
            var sum = 0f;
            for (var x = -radius; x <= radius; x++) sum += data[row + Math.Clamp(x, 0, size - 1)];
            for (var x = 0; x < size; x++)
            {
                copy[row + x] = sum / (2 * radius + 1);
                sum += data[row + Math.Min(size - 1, x + radius + 1)] - data[row + Math.Max(0, x - radius)];
            }
        });
        Parallel.For(0, size, x =>
        {
            var sum = 0f;
            for (var y = -radius; y <= radius; y++) sum += copy[Math.Clamp(y, 0, size - 1) * size + x];
            for (var y = 0; y < size; y++)
            {
                data[y * size + x] = sum / (2 * radius + 1);
                sum += copy[Math.Min(size - 1, y + radius + 1) * size + x] - copy[Math.Max(0, y - radius) * size + x];
            }
        });
    }
}
