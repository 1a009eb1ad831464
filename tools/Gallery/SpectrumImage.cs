/*
 * Draws into one RGBA buffer that Write allocates and finally hands to PngWriter. DrawGram fills
 * the top 240 rows and DrawCurve the 160 below, each pixel going through Put. Both read the
 * spectrum through HzAt and Level, so they share the same frequency and decibel scales.
 */
using Tavi.Lumora.Content.Raster;

namespace Gallery;

/// <summary>
/// A picture of a sound: its spectrogram (time across, 30 Hz – 24 kHz up on a log scale, −100 … 0 dB
/// from black through blue and red to yellow) over its long-term spectrum (the same axis across,
/// with octave lines and 10 dB lines).
/// </summary>
public static class SpectrumImage
{
    private const int Width = 640;
    private const int GramHeight = 240;
    private const int CurveHeight = 160;
    /// <summary>
    /// FloorDb also sets the span of the scale: -50 dB lands halfway between -100 and 0.
    /// </summary>
    private const double LowHz = 30, HighHz = 24000, FloorDb = -100;

    public static void Write(string path, SoundSpectrum s)
    {
        var h = GramHeight + CurveHeight;
        var rgba = new byte[Width * h * 4];
        DrawGram(rgba, s);
        DrawCurve(rgba, s.Average());
        PngWriter.Write(path, Width, h, rgba);
    }

    /// <summary>
    /// Maps 0 … 1 to equal frequency ratios: 0 gives 30 Hz, 0.5 about 849 Hz, 1 gives 24 kHz.
    /// </summary>
    private static double HzAt(double u) => LowHz * Math.Pow(HighHz / LowHz, u);

    /// <summary>
    /// Takes the strongest bin in the range, so a narrow peak survives where a pixel spans many
    /// bins. Low pixels are narrower than a bin (23.4 Hz); b1 is held at b0 or above so they still
    /// read one. Bin 0 is skipped. Results can fall below FloorDb, so callers clamp.
    /// </summary>
    private static double Level(double[] p, double hz0, double hz1)
    {
        var b0 = Math.Max(1, (int)(hz0 / SoundSpectrum.BinHz(1)));
        var b1 = Math.Min(p.Length - 1, Math.Max(b0, (int)(hz1 / SoundSpectrum.BinHz(1))));
        var m = 0.0;
        for (var b = b0; b <= b1; b++) m = Math.Max(m, p[b]);
        return m > 0 ? 10 * Math.Log10(m) : FloorDb;
    }

    private static void DrawGram(byte[] rgba, SoundSpectrum s)
    {
        for (var x = 0; x < Width; x++)
        {
            // Stretches or thins the frames to the width: with 100 frames, columns 0 to 6 show
            // frame 0 and column 7 starts frame 1.
            var f = Math.Min(s.Frames.Length - 1, x * s.Frames.Length / Width);
            for (var y = 0; y < GramHeight; y++)
            {
                // Row 0 is the top of the image, so the fraction is flipped to put high
                // frequencies there.
                var u0 = 1 - (y + 1.0) / GramHeight;
                var u1 = 1 - (double)y / GramHeight;
                var db = Level(s.Frames[f], HzAt(u0), HzAt(u1));
                Put(rgba, x, y, Heat(Math.Clamp((db - FloorDb) / -FloorDb, 0, 1)));
            }
        }
    }

    private static void DrawCurve(byte[] rgba, double[] avg)
    {
        var top = GramHeight;
        for (var y = 0; y < CurveHeight; y++)
            for (var x = 0; x < Width; x++) Put(rgba, x, top + y, (18, 18, 24));
        // Grid lines go over the background and under the curve, so the drawing order matters. -50
        // dB falls on row 79 of the panel.
        for (var db = -90; db <= 0; db += 10)
        {
            var y = top + (int)(-db / -FloorDb * (CurveHeight - 1));
            for (var x = 0; x < Width; x++) Put(rgba, x, y, (45, 45, 58));
        }
        // Octaves from 31.25 Hz to 16 kHz, placed by the inverse of HzAt: 1 kHz lands at column
        // 335.
        for (var hz = 31.25; hz < HighHz; hz *= 2)
        {
            var x = (int)(Math.Log(hz / LowHz) / Math.Log(HighHz / LowHz) * Width);
            for (var y = 0; y < CurveHeight; y++) Put(rgba, x, top + y, (45, 45, 58));
        }
        // Each column is filled from the previous height to its own, which keeps steep slopes
        // connected; -1 marks the first column.
        var prev = -1;
        for (var x = 0; x < Width; x++)
        {
            var db = Level(avg, HzAt((double)x / Width), HzAt((x + 1.0) / Width));
            var y = (int)(Math.Clamp(-db / -FloorDb, 0, 1) * (CurveHeight - 1));
            if (prev < 0) prev = y;
            for (var k = Math.Min(prev, y); k <= Math.Max(prev, y); k++) Put(rgba, x, top + k, (250, 205, 90));
            prev = y;
        }
    }

    /// <summary>
    /// Expects 0 … 1. At 1, t is 4 and the index is held at 3, so the blend ends exactly on the
    /// last stop.
    /// </summary>
    private static (byte, byte, byte) Heat(double v)
    {
        // Black, deep blue, crimson, orange, pale yellow.
        (double r, double g, double b)[] stops = [(0, 0, 0), (20, 30, 110), (170, 30, 80), (245, 140, 30), (255, 245, 190)];
        var t = v * (stops.Length - 1);
        var i = Math.Min(stops.Length - 2, (int)t);
        var u = t - i;
        return ((byte)(stops[i].r + (stops[i + 1].r - stops[i].r) * u), (byte)(stops[i].g + (stops[i + 1].g - stops[i].g) * u),
            (byte)(stops[i].b + (stops[i + 1].b - stops[i].b) * u));
    }

    private static void Put(byte[] rgba, int x, int y, (byte R, byte G, byte B) c)
    {
        var i = (y * Width + x) * 4;
        rgba[i] = c.R;
        rgba[i + 1] = c.G;
        rgba[i + 2] = c.B;
        rgba[i + 3] = 255;
    }
}
