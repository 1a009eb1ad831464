namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// How far a mix leans: the energy of the left channel over the right in dB (positive leans
/// left), over the whole signal and in the bass alone (below about 200 Hz), where a lean is heard
/// as a lopsided room rather than as placement.
/// </summary>
public static class StereoBalance
{
    public const double BassHz = 200;

    public static double Overall(ReadOnlySpan<float> left, ReadOnlySpan<float> right) => Ratio(Energy(left, false), Energy(right, false));

    public static double Bass(ReadOnlySpan<float> left, ReadOnlySpan<float> right) => Ratio(Energy(left, true), Energy(right, true));

    private static double Ratio(double l, double r) => l <= 0 && r <= 0 ? 0 : 10 * Math.Log10(Math.Max(l, 1e-30) / Math.Max(r, 1e-30));

    private static double Energy(ReadOnlySpan<float> x, bool bass)
    {
        // Two cascaded two-pole low-passes (24 dB an octave) keep the mids out of the bass figure.
        var a = new StateVariableFilter(BassHz, 0.707);
        var b = new StateVariableFilter(BassHz, 0.707);
        var sum = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            double v = x[i];
            if (bass)
            {
                a.Process(x[i]);
                b.Process(a.Low);
                v = b.Low;
            }
            sum += v * v;
        }
        return sum;
    }
}
