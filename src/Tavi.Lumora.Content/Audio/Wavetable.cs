namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// One cycle of a waveform built from harmonic levels (additive, so band-limited by construction),
/// read with linear interpolation. Soft pads use a few low harmonics; nothing aliases as long as
/// the highest harmonic stays below half the sample rate.
/// </summary>
public sealed class Wavetable
{
    internal const int Size = 2048;
    private readonly float[] _t = new float[Size + 1];

    public Wavetable(params double[] harmonicLevels)
    {
        var peak = 0.0;
        var tmp = new double[Size];
        for (var i = 0; i < Size; i++)
        {
            var s = 0.0;
            for (var h = 0; h < harmonicLevels.Length; h++)
                s += harmonicLevels[h] * SynthMath.Sin(SynthMath.TwoPi * (h + 1) * i / Size);
            tmp[i] = s;
            peak = Math.Max(peak, Math.Abs(s));
        }
        for (var i = 0; i < Size; i++) _t[i] = (float)(peak > 0 ? tmp[i] / peak : 0);
        _t[Size] = _t[0];
        Harmonics = harmonicLevels.Length;
    }

    /// <summary>The cycle with one guard sample at the end (for interpolation without wrapping).</summary>
    internal float[] Samples => _t;

    /// <summary>The highest harmonic in the table.</summary>
    public int Harmonics { get; }

    /// <summary>Sample at a phase in [0, 1).</summary>
    public float At(float phase)
    {
        var x = phase * Size;
        var i = (int)x;
        if ((uint)i >= Size) i &= Size - 1;
        var f = x - (int)x;
        var a = _t[i];
        return a + (_t[i + 1] - a) * f;
    }

    /// <summary>A soft, flute-like round tone (odd and even harmonics falling fast).</summary>
    public static readonly Wavetable Soft = new(1.0, 0.28, 0.10, 0.05, 0.02);

    /// <summary>A warmer string-like tone for pads.</summary>
    public static readonly Wavetable Warm = new(1.0, 0.5, 0.33, 0.22, 0.14, 0.09, 0.05, 0.03);

    /// <summary>A hollow, reedy tone (mostly odd harmonics).</summary>
    public static readonly Wavetable Reed = new(1.0, 0.08, 0.45, 0.06, 0.28, 0.04, 0.16, 0.03, 0.08);
}
