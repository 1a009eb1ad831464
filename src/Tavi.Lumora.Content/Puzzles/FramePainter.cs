using System.Runtime.CompilerServices;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// The clock's frame: a gilt bezel around the glass with a minute track, a fillet and the engraved
/// hour numerals, lit from the same upper left as the lead. Also the hour ticks alone, for the lobby.
/// </summary>
internal static class FramePainter
{
    private const float LX = -0.42f, LY = 0.56f, LZ = 0.714f;
    private const float HX = -0.23f, HY = 0.31f, HZ = 0.92f;

    public const float BEZEL_INNER = 1.0f;
    public const float BEZEL_OUTER = 1.1f;
    private const float TRACK_IN = 1.006f, TRACK_OUT = 1.024f;
    private const float FILLET_OUT = 1.031f;
    private const float BAND_OUT = 1.084f;
    // The numerals fill most of the band between the fillet and the outer bead.
    private const float NUMERAL_HEIGHT = 0.043f;
    private const float NUMERAL_BASE = 1.036f;
    // Half widths of the engraved ticks. A face shown a third smaller than its image still draws
    // the minute ticks a pixel wide, so they stay whole lines rather than breaking into dots.
    private const float HOUR_TICK = 0.0034f, MINUTE_TICK = 0.0018f;

    private static readonly Color Gold = new(0.83f, 0.6f, 0.29f);
    private static readonly Color Engraving = new(0.19f, 0.11f, 0.045f);

    private readonly record struct Segment(float X0, float Y0, float X1, float Y1, float HalfWidth);

    private static readonly Segment[][] Numerals = BuildNumerals();

    /// <summary>Paints the bezel over <paramref name="target"/> (which may already hold lead), alpha-blended.</summary>
    public static void PaintBezel(Texture2D target, uint seed)
    {
        Parallel.For(0, target.Height, y => BezelRow(target, y, seed));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BezelRow(Texture2D target, int y, uint seed)
    {
        var n = target.Width;
        var e = PuzzleDesign.FRAME_EXTENT;
        var scale = 2f * e / n;
        var px = scale;
        var fy = e - (y + 0.5f) * scale;
        for (var x = 0; x < n; x++)
        {
            var fx = (x + 0.5f) * scale - e;
            var r = MathF.Sqrt(fx * fx + fy * fy);
            if (r < BEZEL_INNER - 2 * px || r > BEZEL_OUTER + 2 * px) continue;
            var cover = DetMath.Clamp01((r - BEZEL_INNER) / px + 0.5f) * DetMath.Clamp01((BEZEL_OUTER - r) / px + 0.5f);
            if (cover <= 0) continue;
            var (cr, cg, cb) = Bezel(fx, fy, r, px, seed);
            Over(target.Pixels, (y * n + x) * 4, cr, cg, cb, cover);
        }
    }

    /// <summary>The hour and minute ticks alone, light on transparent, over the same square as the face.</summary>
    public static Texture2D Ticks(int size, string name)
    {
        var t = new Texture2D(size, size, name);
        var e = PuzzleDesign.FRAME_EXTENT;
        var scale = 2f * e / size;
        Parallel.For(0, size, y =>
        {
            var fy = e - (y + 0.5f) * scale;
            for (var x = 0; x < size; x++)
            {
                var fx = (x + 0.5f) * scale - e;
                var r = MathF.Sqrt(fx * fx + fy * fy);
                if (r < TRACK_IN - 0.02f || r > TRACK_OUT + 0.02f) continue;
                var c = TickCoverage(fx, fy, scale, 1.6f);
                if (c <= 0) continue;
                var o = (y * size + x) * 4;
                t.Pixels[o] = GlassPainter.ToByte(1f);
                t.Pixels[o + 1] = GlassPainter.ToByte(0.9f);
                t.Pixels[o + 2] = GlassPainter.ToByte(0.7f);
                t.Pixels[o + 3] = GlassPainter.ToByte(c);
            }
        });
        return t;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (float R, float G, float B) Bezel(float fx, float fy, float r, float px, uint seed)
    {
        // Height profile of the moulding as slope dh/dr: lip, minute track, fillet, numeral band, outer bead.
        float slope;
        if (r < TRACK_IN) slope = 1.6f;
        else if (r < TRACK_OUT) slope = 0;
        else if (r < FILLET_OUT) slope = Bead(r, TRACK_OUT, FILLET_OUT);
        else if (r < BAND_OUT) slope = -0.35f * (r - 0.5f * (FILLET_OUT + BAND_OUT)) / (BAND_OUT - FILLET_OUT);
        else slope = Bead(r, BAND_OUT, BEZEL_OUTER) - 0.3f;
        var ux = fx / r;
        var uy = fy / r;
        var nx = -slope * ux;
        var ny = -slope * uy;
        var inv = 1 / MathF.Sqrt(nx * nx + ny * ny + 1);
        nx *= inv; ny *= inv;
        var nz = inv;
        var diff = Math.Max(0, nx * LX + ny * LY + nz * LZ);
        var h = Math.Max(0, nx * HX + ny * HY + nz * HZ);
        var h2 = h * h; var h4 = h2 * h2; var h8 = h4 * h4; var h16 = h8 * h8;
        var glint = h16 * h16;
        var angle = (float)DetMath.Atan2(fy, fx);
        var brushed = 0.9f + 0.2f * GlassNoise.Value(r * 2600f, angle * 2.5f, seed ^ 0x7Bu);
        var k = (0.22f + 0.9f * diff) * brushed;
        if (r < TRACK_IN) k *= 0.45f;
        var cr = Gold.R * k + 0.55f * glint;
        var cg = Gold.G * k + 0.47f * glint;
        var cb = Gold.B * k + 0.33f * glint;

        var engraved = Math.Max(TickCoverage(fx, fy, px, 1f), NumeralCoverage(fx, fy, r, px));
        if (engraved > 0)
        {
            cr += (Engraving.R - cr) * engraved;
            cg += (Engraving.G - cg) * engraved;
            cb += (Engraving.B - cb) * engraved;
        }
        return (Math.Min(1, cr), Math.Min(1, cg), Math.Min(1, cb));
    }

    private static float Bead(float r, float r0, float r1)
    {
        var t = (r - r0) / (r1 - r0) * 2 - 1; // -1..1 across the bead
        var s = Math.Clamp(t, -0.95f, 0.95f);
        return -s / MathF.Sqrt(1 - s * s) * 0.6f;
    }

    private static float TickCoverage(float fx, float fy, float px, float weight)
    {
        var angle = DetMath.HALF_PI - DetMath.Atan2(fy, fx);
        var m = (int)Math.Round(angle / (DetMath.TAU / 60));
        m = ((m % 60) + 60) % 60;
        var hour = m % 5 == 0;
        var a = DetMath.HALF_PI - m * (DetMath.TAU / 60);
        var c = (float)DetMath.Cos(a);
        var s = (float)DetMath.Sin(a);
        var r0 = hour ? TRACK_IN + 0.001f : TRACK_IN + 0.004f;
        var r1 = TRACK_OUT - 0.002f;
        var hw = (hour ? HOUR_TICK : MINUTE_TICK) * weight;
        var d = SegmentDistance(fx, fy, c * r0, s * r0, c * r1, s * r1);
        return DetMath.Clamp01((hw - d) / px + 0.5f);
    }

    private static float NumeralCoverage(float fx, float fy, float r, float px)
    {
        if (r < NUMERAL_BASE - 0.005f || r > NUMERAL_BASE + NUMERAL_HEIGHT + 0.005f) return 0;
        var angle = DetMath.HALF_PI - DetMath.Atan2(fy, fx);
        var h = (int)Math.Round(angle / (DetMath.TAU / 12));
        h = ((h % 12) + 12) % 12;
        var best = 0f;
        foreach (var s in Numerals[h])
        {
            var d = SegmentDistance(fx, fy, s.X0, s.Y0, s.X1, s.Y1);
            best = Math.Max(best, DetMath.Clamp01((s.HalfWidth - d) / px + 0.5f));
        }
        return best;
    }

    private static Segment[][] BuildNumerals()
    {
        var all = new Segment[12][];
        var mid = NUMERAL_BASE + NUMERAL_HEIGHT / 2;
        for (var h = 0; h < 12; h++)
        {
            var theta = DetMath.HALF_PI - h * (DetMath.TAU / 12);
            var strokes = RomanNumerals.Layout(RomanNumerals.ForHour(h == 0 ? 12 : h));
            (float X, float Y) Map(double gx, double gy)
            {
                var radius = NUMERAL_BASE + gy * NUMERAL_HEIGHT;
                var a = theta - gx * NUMERAL_HEIGHT / mid;
                return ((float)(radius * DetMath.Cos(a)), (float)(radius * DetMath.Sin(a)));
            }
            all[h] = strokes.Select(s =>
            {
                var (x0, y0) = Map(s.X0, s.Y0);
                var (x1, y1) = Map(s.X1, s.Y1);
                return new Segment(x0, y0, x1, y1, (float)(s.HalfWidth * NUMERAL_HEIGHT));
            }).ToArray();
        }
        return all;
    }

    private static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        var dx = bx - ax;
        var dy = by - ay;
        var l2 = dx * dx + dy * dy;
        var t = l2 > 0 ? ((px - ax) * dx + (py - ay) * dy) / l2 : 0;
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        var ex = px - ax - dx * t;
        var ey = py - ay - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    private static void Over(byte[] p, int o, float r, float g, float b, float a)
    {
        var da = p[o + 3] / 255f;
        var outA = a + da * (1 - a);
        if (outA <= 0) return;
        float Blend(float src, byte dst) => (src * a + dst / 255f * da * (1 - a)) / outA;
        p[o] = GlassPainter.ToByte(Blend(r, p[o]));
        p[o + 1] = GlassPainter.ToByte(Blend(g, p[o + 1]));
        p[o + 2] = GlassPainter.ToByte(Blend(b, p[o + 2]));
        p[o + 3] = GlassPainter.ToByte(outA);
    }
}
