namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// Loudness as the ear hears it, for levelling sounds against each other: K-weighting (a high
/// shelf for the head, a high-pass for the ear's poor bass), mean square per 400 ms window with
/// 100 ms hops, in LUFS. Integrated loudness gates out silence (−70 LUFS) and the quiet tail
/// (10 LU below the ungated mean), as broadcast meters do. True peak looks between the samples
/// (4× oversampled), where a resampling output stage would find the real crest.
/// Works at <see cref="SynthMath.SampleRate"/> only.
/// </summary>
public static class LoudnessMeter
{
    private const int Window = SynthMath.SampleRate * 4 / 10;
    private const int Hop = SynthMath.SampleRate / 10;
    private const int ShortWindow = SynthMath.SampleRate / 10;
    private const int ShortHop = SynthMath.SampleRate / 100;
    private const double Silence = -200;

    /// <summary>The K-weighted squares of both channels summed, per frame.</summary>
    public static double[] WeightedPower(ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        var p = new double[left.Length];
        AddWeighted(left, p);
        AddWeighted(right, p);
        return p;
    }

    /// <summary>Loudness of every 400 ms window, 100 ms apart; a clip shorter than a window counts as one window padded with silence.</summary>
    public static double[] Momentary(ReadOnlySpan<float> left, ReadOnlySpan<float> right) =>
        Windows(WeightedPower(left, right), Window, Hop);

    /// <summary>
    /// The loudest 100 ms of a clip in LUFS (windows 10 ms apart). The ear sums a sound's energy
    /// over roughly this long, so a tick of a few tens of milliseconds and the attack of a chord
    /// compare as they are heard; the 400 ms window would call the tick 6 dB quieter than it sounds.
    /// </summary>
    public static double Loudest(ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        var best = Silence;
        foreach (var m in Windows(WeightedPower(left, right), ShortWindow, ShortHop)) best = Math.Max(best, m);
        return best;
    }

    /// <summary>The loudest moment of a clip in LUFS: what "as loud as" means for two short effects.</summary>
    public static double MaxMomentary(ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        var best = Silence;
        foreach (var m in Momentary(left, right)) best = Math.Max(best, m);
        return best;
    }

    /// <summary>Gated loudness over the whole signal in LUFS: what "as loud as" means for two pieces of music.</summary>
    public static double Integrated(ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        var blocks = Momentary(left, right);
        var open = blocks.Where(b => b > -70).ToArray();
        if (open.Length == 0) return Silence;
        var relative = Lufs(open.Average(Power)) - 10;
        var kept = open.Where(b => b > relative).ToArray();
        return kept.Length == 0 ? Silence : Lufs(kept.Average(Power));
    }

    /// <summary>The highest level between or on the samples of either channel, in dBFS (4× oversampled).</summary>
    public static double TruePeakDb(ReadOnlySpan<float> left, ReadOnlySpan<float> right) =>
        Db(Math.Max(TruePeak(left), TruePeak(right)));

    public static double Db(double amplitude) => amplitude > 0 ? 20 * Math.Log10(amplitude) : Silence;

    private static double Power(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    private static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : Silence;

    private static double[] Windows(double[] power, int window, int hop)
    {
        var count = power.Length <= window ? 1 : (power.Length - window) / hop + 2;
        var result = new double[count];
        // A running sum over the window: one pass, whatever the clip's length.
        var prefix = new double[power.Length + 1];
        for (var i = 0; i < power.Length; i++) prefix[i + 1] = prefix[i] + power[i];
        for (var k = 0; k < count; k++)
        {
            var start = Math.Min(k * hop, Math.Max(0, power.Length - 1));
            var end = Math.Min(power.Length, start + window);
            result[k] = Lufs((prefix[end] - prefix[start]) / window);
        }
        return result;
    }

    private static void AddWeighted(ReadOnlySpan<float> x, double[] into)
    {
        // The two stages of the K-weighting curve at 48 kHz.
        var shelf = new Biquad(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585);
        var highpass = new Biquad(1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621);
        for (var i = 0; i < x.Length; i++)
        {
            var y = highpass.Process(shelf.Process(x[i]));
            into[i] += y * y;
        }
    }

    private static readonly double[][] Phases = BuildPhases();
    private const int Taps = 12;

    private static double TruePeak(ReadOnlySpan<float> x)
    {
        var peak = 0.0;
        foreach (var v in x) peak = Math.Max(peak, Math.Abs(v));
        // Between two samples a band-limited signal rises at most a few dB above them, so only
        // the stretches near the sample peak need the interpolators.
        var near = peak * 0.5;
        for (var i = 0; i + 1 < x.Length; i++)
        {
            if (Math.Abs(x[i]) < near && Math.Abs(x[i + 1]) < near) continue;
            for (var p = 1; p < Phases.Length; p++)
            {
                var h = Phases[p];
                var sum = 0.0;
                for (var k = 0; k < Taps; k++)
                {
                    var j = i - Taps / 2 + 1 + k;
                    if ((uint)j < (uint)x.Length) sum += x[j] * h[k];
                }
                peak = Math.Max(peak, Math.Abs(sum));
            }
        }
        return peak;
    }

    /// <summary>Windowed-sinc interpolators for the points a quarter, half and three quarters between samples.</summary>
    private static double[][] BuildPhases()
    {
        var phases = new double[4][];
        for (var p = 0; p < 4; p++)
        {
            var h = new double[Taps];
            var frac = p / 4.0;
            var sum = 0.0;
            for (var k = 0; k < Taps; k++)
            {
                var t = k - (Taps / 2 - 1) - frac; // distance from the point to tap k
                var sinc = Math.Abs(t) < 1e-12 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
                var w = 0.5 + 0.5 * Math.Cos(Math.PI * t / (Taps / 2.0));
                h[k] = sinc * w;
                sum += h[k];
            }
            for (var k = 0; k < Taps; k++) h[k] /= sum;
            phases[p] = h;
        }
        return phases;
    }

    private struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Process(double x)
        {
            var y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
