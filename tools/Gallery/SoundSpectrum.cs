using System.Numerics;

namespace Gallery;

/// <summary>
/// Short-time spectra of the mid (L+R)/2 signal: Hann-windowed frames of 2048 samples at 48 kHz,
/// as power per bin (a full-scale sine reads about 0 dB). Everything the gallery says about
/// colour and movement of a sound comes from these frames.
/// </summary>
public sealed class SoundSpectrum
{
    public const int Size = 2048;
    public const int SampleRate = 48000;
    private static readonly double[] Hann = BuildHann();

    private SoundSpectrum(double[][] frames, int hop)
    {
        Frames = frames;
        Hop = hop;
    }

    /// <summary>Power per bin (0 … Size/2) of every frame.</summary>
    public double[][] Frames { get; }

    /// <summary>Frames lie this many samples apart.</summary>
    public int Hop { get; }

    public static double BinHz(int bin) => (double)bin * SampleRate / Size;

    public static SoundSpectrum Of(float[] left, float[] right, int hop)
    {
        var n = left.Length;
        var count = Math.Max(1, (n - Size) / hop + 1);
        var frames = new double[count][];
        var buf = new Complex[Size];
        for (var f = 0; f < count; f++)
        {
            var start = f * hop;
            for (var i = 0; i < Size; i++)
            {
                var k = start + i;
                var mid = k < n ? 0.5 * (left[k] + right[k]) : 0;
                buf[i] = new Complex(mid * Hann[i], 0);
            }
            Fft(buf);
            var p = new double[Size / 2 + 1];
            // Scaled so a full-scale sine (through the Hann window's gain of 1/2) reads 1.
            for (var b = 0; b <= Size / 2; b++) p[b] = Math.Pow(buf[b].Magnitude * 4 / Size, 2) / 2;
            frames[f] = p;
        }
        return new SoundSpectrum(frames, hop);
    }

    public static double Total(double[] p, double fromHz = 20, double toHz = 24000)
    {
        var s = 0.0;
        for (var b = 1; b < p.Length; b++)
        {
            var hz = BinHz(b);
            if (hz >= fromHz && hz < toHz) s += p[b];
        }
        return s;
    }

    /// <summary>The frames' mean power per bin.</summary>
    public double[] Average(int from = 0, int to = -1)
    {
        if (to < 0) to = Frames.Length;
        var avg = new double[Size / 2 + 1];
        for (var f = from; f < to; f++)
            for (var b = 0; b < avg.Length; b++) avg[b] += Frames[f][b];
        for (var b = 0; b < avg.Length; b++) avg[b] /= Math.Max(1, to - from);
        return avg;
    }

    public static double Centroid(double[] p)
    {
        double w = 0, t = 0;
        for (var b = 1; b < p.Length; b++)
        {
            w += p[b] * BinHz(b);
            t += p[b];
        }
        return t > 0 ? w / t : 0;
    }

    /// <summary>Geometric over arithmetic mean of the power, 50 Hz – 16 kHz: near 0 for pure tones, towards 1 for noise.</summary>
    public static double Flatness(double[] p)
    {
        double logSum = 0, sum = 0;
        var n = 0;
        for (var b = 1; b < p.Length; b++)
        {
            var hz = BinHz(b);
            if (hz < 50 || hz > 16000) continue;
            logSum += Math.Log(p[b] + 1e-20);
            sum += p[b];
            n++;
        }
        return sum > 0 ? Math.Exp(logSum / n) / (sum / n) : 0;
    }

    /// <summary>Indexes of the frames within <paramref name="rangeDb"/> of the loudest, where the sound actually is.</summary>
    public int[] Sounding(double rangeDb)
    {
        var totals = Frames.Select(f => Total(f)).ToArray();
        var max = totals.Max();
        var floor = max * Math.Pow(10, -rangeDb / 10);
        return Enumerable.Range(0, Frames.Length).Where(i => totals[i] > floor && totals[i] > 0).ToArray();
    }

    private static double[] BuildHann()
    {
        var w = new double[Size];
        for (var i = 0; i < Size; i++) w[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Size);
        return w;
    }

    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var ang = -2 * Math.PI / len;
            var wl = new Complex(Math.Cos(ang), Math.Sin(ang));
            for (var i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= wl;
                }
            }
        }
    }
}
