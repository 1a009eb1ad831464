namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// A struck object as a set of resonant modes (frequency, ring time, level). Glass and metal ring
/// at inharmonic ratios, which is what makes them sound like objects instead of tones. A bank
/// filters an excitation (a click for a hard strike, a longer soft burst for a padded one).
/// </summary>
public sealed class ModalBank
{
    private readonly Resonator[] _modes;
    private readonly float[] _gains;

    public ModalBank(IReadOnlyList<(double Frequency, double RingSeconds, double Gain)> modes)
    {
        _modes = new Resonator[modes.Count];
        _gains = new float[modes.Count];
        for (var i = 0; i < modes.Count; i++)
        {
            _modes[i] = new Resonator(modes[i].Frequency, modes[i].RingSeconds);
            _gains[i] = (float)modes[i].Gain;
        }
    }

    /// <summary>Ratios of a thin glass ring or plate (the bending modes of a wine glass).</summary>
    public static readonly double[] GlassRatios = { 1.0, 2.83, 5.42, 8.77, 12.9 };

    /// <summary>Ratios of a free bar (a glass rod or chime).</summary>
    public static readonly double[] BarRatios = { 1.0, 2.756, 5.404, 8.933 };

    /// <summary>Partials of a small bell: hum, prime, minor third, fifth, nominal and upper partials.</summary>
    public static readonly double[] BellRatios = { 0.5, 1.0, 1.19, 1.5, 2.0, 2.51, 2.99, 4.17 };

    /// <summary>A tuned wooden bar (marimba-like: the overtones sit near 4× and 10×).</summary>
    public static readonly double[] WoodRatios = { 1.0, 3.93, 9.8 };

    /// <summary>A steel tine (thumb piano): a strong fundamental and a few far-off overtones.</summary>
    public static readonly double[] TineRatios = { 1.0, 5.93, 16.4 };

    /// <summary>
    /// A bank from ratios: mode i rings for ring / ratio^damping seconds and sounds at
    /// brightness^i (with a slight seeded scatter of pitch and level so no two objects are identical).
    /// </summary>
    public static ModalBank From(double[] ratios, double fundamentalHz, double ringSeconds, double damping,
        double brightness, SynthRandom? scatter = null)
    {
        var modes = new List<(double, double, double)>(ratios.Length);
        for (var i = 0; i < ratios.Length; i++)
        {
            var f = fundamentalHz * ratios[i];
            if (f > 16000) break; // above this a mode adds only hiss
            if (scatter is not null) f *= 1 + scatter.Range(-0.004, 0.004);
            var ring = ringSeconds / SynthMath.Pow(ratios[i], damping);
            var gain = SynthMath.Pow(brightness, i) * (scatter is null ? 1 : scatter.Range(0.8, 1.2));
            modes.Add((f, ring, gain));
        }
        return new ModalBank(modes);
    }

    public int ModeCount => _modes.Length;

    /// <summary>Filters one excitation sample through every mode and returns their sum.</summary>
    public float Process(float x)
    {
        var sum = 0f;
        for (var i = 0; i < _modes.Length; i++) sum += _modes[i].Process(x) * _gains[i];
        return sum;
    }

    /// <summary>Rings the bank from an excitation into <paramref name="output"/> (added), for its whole length.</summary>
    public void Render(ReadOnlySpan<float> excitation, Span<float> output)
    {
        for (var n = 0; n < output.Length; n++)
            output[n] += Process(n < excitation.Length ? excitation[n] : 0f);
    }

    /// <summary>
    /// An excitation: a burst of low-passed noise of <paramref name="seconds"/> under a raised-cosine
    /// hump. Short and bright is a hard strike; long and dark a soft one.
    /// </summary>
    public static float[] Burst(double seconds, double cutoffHz, uint seed, double amplitude = 1)
    {
        var n = Math.Max(2, (int)(seconds * SynthMath.SampleRate));
        var x = new float[n];
        var noise = new NoiseSource(seed);
        var lp = new OnePoleFilter(cutoffHz);
        for (var i = 0; i < n; i++)
        {
            var w = SynthMath.RaisedCosine(2.0 * i / n) * SynthMath.RaisedCosine(2.0 * (n - i) / n);
            x[i] = lp.Lowpass(noise.White()) * w * (float)amplitude;
        }
        return x;
    }
}
