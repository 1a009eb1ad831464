namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// The few transcendental functions the synthesiser needs, computed with plain IEEE additions and
/// multiplications only, so a seed renders the same samples on every machine and runtime (the
/// platform's own sin/exp may differ in the last bit between C libraries).
/// </summary>
public static class SynthMath
{
    public const int SampleRate = 48000;
    public const double TwoPi = 2 * Math.PI;
    private const double Ln2 = 0.69314718055994530942;

    private const int TableBits = 12;
    private const int TableSize = 1 << TableBits;
    private static readonly float[] SineTable = BuildSineTable();

    /// <summary>sin(x) to double precision.</summary>
    public static double Sin(double x)
    {
        // Reduce to [-pi, pi], then fold into [-pi/2, pi/2] where the series converges fast.
        var k = Math.Floor(x / TwoPi + 0.5);
        var r = x - k * TwoPi;
        if (r > Math.PI / 2) r = Math.PI - r;
        else if (r < -Math.PI / 2) r = -Math.PI - r;
        var r2 = r * r;
        var term = r;
        var sum = r;
        for (var n = 1; n < 12; n++)
        {
            term *= -r2 / ((2 * n) * (2 * n + 1));
            sum += term;
        }
        return sum;
    }

    public static double Cos(double x) => Sin(x + Math.PI / 2);

    public static double Tan(double x) => Sin(x) / Cos(x);

    /// <summary>e^x to double precision (|x| up to about 700).</summary>
    public static double Exp(double x)
    {
        if (double.IsNaN(x)) return double.NaN;
        if (x > 709) return double.PositiveInfinity;
        if (x < -745) return 0;
        var k = Math.Floor(x / Ln2 + 0.5);
        var r = x - k * Ln2;
        var term = 1.0;
        var sum = 1.0;
        for (var n = 1; n < 20; n++)
        {
            term *= r / n;
            sum += term;
        }
        return Math.ScaleB(sum, (int)k);
    }

    /// <summary>Natural logarithm of x &gt; 0.</summary>
    public static double Ln(double x)
    {
        if (!(x > 0)) return x == 0 ? double.NegativeInfinity : double.NaN;
        if (double.IsPositiveInfinity(x)) return x;
        // Split off powers of two so the mantissa sits in [0.7, 1.4], then the atanh series.
        var e = Math.ILogB(x);
        var m = Math.ScaleB(x, -e);
        if (m > 1.4142135623730951)
        {
            m *= 0.5;
            e++;
        }
        var z = (m - 1) / (m + 1);
        var z2 = z * z;
        var term = z;
        var sum = 0.0;
        for (var k = 1; k < 40; k += 2)
        {
            sum += term / k;
            term *= z2;
        }
        return 2 * sum + e * Ln2;
    }

    /// <summary>x^y for x &gt; 0.</summary>
    public static double Pow(double x, double y) => x == 1 || y == 0 ? 1 : Exp(y * Ln(x));

    /// <summary>2^x.</summary>
    public static double Pow2(double x) => Exp(x * Ln2);

    public static double Tanh(double x)
    {
        if (x > 20) return 1;
        if (x < -20) return -1;
        var e = Exp(2 * x);
        return (e - 1) / (e + 1);
    }

    /// <summary>Equal-tempered pitch of a MIDI note (69 = A 440 Hz); fractions detune.</summary>
    public static double MidiToHz(double note) => 440.0 * Pow2((note - 69) / 12.0);

    public static double DbToGain(double db) => Exp(db * (2.302585092994046 / 20));

    /// <summary>Per-sample multiplier that decays by 60 dB in <paramref name="seconds"/>.</summary>
    public static double DecayPerSample(double seconds) => seconds <= 0 ? 0 : Exp(-6.907755278982137 / (seconds * SampleRate));

    /// <summary>One-pole smoothing coefficient for a time constant in seconds.</summary>
    public static double SmoothingCoefficient(double seconds) => seconds <= 0 ? 0 : Exp(-1.0 / (seconds * SampleRate));

    /// <summary>Fast sine of a phase in turns (1 = a full cycle), from a table with linear interpolation (error below 1e-6).</summary>
    public static float SinTurns(double phase)
    {
        var p = phase - Math.Floor(phase);
        var x = p * TableSize;
        var i = (int)x;
        var f = (float)(x - i);
        var a = SineTable[i];
        return a + (SineTable[i + 1] - a) * f;
    }

    /// <summary>As <see cref="SinTurns(double)"/> for a phase already inside [0, 1).</summary>
    public static float SinTurnsUnit(float phase)
    {
        var x = phase * TableSize;
        var i = (int)x;
        if ((uint)i >= TableSize) i &= TableSize - 1;
        var f = x - (int)x;
        var a = SineTable[i];
        return a + (SineTable[i + 1] - a) * f;
    }

    /// <summary>A smooth 0→1 step (raised cosine) for fades.</summary>
    public static float RaisedCosine(double t)
    {
        if (t <= 0) return 0f;
        if (t >= 1) return 1f;
        return (float)(0.5 - 0.5 * Cos(Math.PI * t));
    }

    private static float[] BuildSineTable()
    {
        var t = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++) t[i] = (float)Sin(TwoPi * i / TableSize);
        return t;
    }
}
