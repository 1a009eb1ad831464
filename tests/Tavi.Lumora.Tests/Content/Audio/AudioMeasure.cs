using Tavi.Lumora.Content.Audio;

namespace Tavi.Lumora.Tests.Content.Audio;

/// <summary>Level figures of interleaved stereo, in dBFS.</summary>
internal static class AudioMeasure
{
    public static double Db(double x) => x > 0 ? 20 * Math.Log10(x) : double.NegativeInfinity;

    public static double PeakDb(ReadOnlySpan<float> s)
    {
        var p = 0f;
        foreach (var v in s) p = MathF.Max(p, MathF.Abs(v));
        return Db(p);
    }

    public static double RmsDb(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var v in s) sum += (double)v * v;
        return Db(Math.Sqrt(sum / Math.Max(1, s.Length)));
    }

    /// <summary>Interleaved stereo as two planes.</summary>
    public static (float[] Left, float[] Right) Planes(ReadOnlySpan<float> stereo)
    {
        var l = new float[stereo.Length / 2];
        var r = new float[stereo.Length / 2];
        for (var i = 0; i < l.Length; i++)
        {
            l[i] = stereo[2 * i];
            r[i] = stereo[2 * i + 1];
        }
        return (l, r);
    }

    private static readonly double[] OctaveCentres = { 62.5, 125, 250, 500, 1000, 2000, 4000, 8000, 16000 };

    /// <summary>Energy of the mid signal in each octave from 62.5 Hz to 16 kHz, in dB relative to their sum.</summary>
    public static double[] OctaveProfile(ReadOnlySpan<float> stereo)
    {
        var e = OctaveEnergies(stereo);
        var total = e.Sum();
        return e.Select(x => 10 * Math.Log10(Math.Max(x, 1e-20) / total)).ToArray();
    }

    /// <summary>Energy-weighted mean of the octave centres, in Hz.</summary>
    public static double Centroid(ReadOnlySpan<float> stereo)
    {
        var e = OctaveEnergies(stereo);
        return e.Select((x, i) => x * OctaveCentres[i]).Sum() / Math.Max(1e-30, e.Sum());
    }

    private static double[] OctaveEnergies(ReadOnlySpan<float> stereo)
    {
        var e = new double[OctaveCentres.Length];
        for (var b = 0; b < e.Length; b++)
        {
            // Two band-passes in series: an octave wide, steep enough to keep the neighbours out.
            var f1 = new StateVariableFilter(OctaveCentres[b], 1.4);
            var f2 = new StateVariableFilter(OctaveCentres[b], 1.4);
            for (var i = 0; i + 1 < stereo.Length; i += 2)
            {
                f1.Process(0.5f * (stereo[i] + stereo[i + 1]));
                f2.Process(f1.BandNormalized);
                e[b] += (double)f2.BandNormalized * f2.BandNormalized;
            }
        }
        return e;
    }

    /// <summary>Share of a mono signal's energy above <paramref name="hz"/> (steep high-pass), in dB.</summary>
    public static double ShareAboveDb(ReadOnlySpan<float> mono, double hz)
    {
        var a = new StateVariableFilter(hz, 0.707);
        var b = new StateVariableFilter(hz, 0.707);
        double high = 0, all = 0;
        foreach (var v in mono)
        {
            a.Process(v);
            b.Process(a.High);
            high += (double)b.High * b.High;
            all += (double)v * v;
        }
        return 10 * Math.Log10(Math.Max(high, 1e-30) / Math.Max(all, 1e-30));
    }

    public static bool AllFinite(ReadOnlySpan<float> s)
    {
        foreach (var v in s) if (!float.IsFinite(v)) return false;
        return true;
    }

    /// <summary>The largest step between neighbouring frames on either side that most of the signal stays under (quantile 0..1).</summary>
    public static float StepQuantile(ReadOnlySpan<float> stereo, double quantile)
    {
        var frames = stereo.Length / 2;
        var steps = new float[2 * (frames - 1)];
        for (var i = 1; i < frames; i++)
        {
            steps[2 * (i - 1)] = MathF.Abs(stereo[2 * i] - stereo[2 * i - 2]);
            steps[2 * (i - 1) + 1] = MathF.Abs(stereo[2 * i + 1] - stereo[2 * i - 1]);
        }
        Array.Sort(steps);
        return steps[(int)Math.Min(steps.Length - 1, quantile * steps.Length)];
    }
}
