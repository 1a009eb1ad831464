namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// Shapes over time for sounds rendered ahead of time: breakpoint curves (for levels, or for
/// cutoffs given in octaves) and the percussive attack–decay of a struck object.
/// </summary>
public sealed class Envelope
{
    private readonly double[] _times;
    private readonly double[] _values;
    private readonly double[] _curves;

    /// <summary>Breakpoints (seconds, value) in time order; each segment bends by its curve (1 straight, &gt;1 late, &lt;1 early).</summary>
    public Envelope(params (double Time, double Value, double Curve)[] points)
    {
        if (points.Length == 0) throw new ArgumentException("An envelope needs at least one point.", nameof(points));
        _times = new double[points.Length];
        _values = new double[points.Length];
        _curves = new double[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            if (i > 0 && points[i].Time < points[i - 1].Time)
                throw new ArgumentException("Envelope points must be in time order.", nameof(points));
            _times[i] = points[i].Time;
            _values[i] = points[i].Value;
            _curves[i] = points[i].Curve <= 0 ? 1 : points[i].Curve;
        }
    }

    public double Duration => _times[^1];

    public double At(double t)
    {
        if (t <= _times[0]) return _values[0];
        for (var i = 1; i < _times.Length; i++)
        {
            if (t > _times[i]) continue;
            var span = _times[i] - _times[i - 1];
            var u = span <= 0 ? 1 : (t - _times[i - 1]) / span;
            var c = _curves[i];
            if (c != 1) u = c > 1 ? Power(u, c) : 1 - Power(1 - u, 1 / c);
            return _values[i - 1] + (_values[i] - _values[i - 1]) * u;
        }
        return _values[^1];
    }

    /// <summary>A struck object: a short raised-cosine attack, then an exponential ring of 60 dB over <paramref name="ringSeconds"/>.</summary>
    public static double Strike(double t, double attackSeconds, double ringSeconds)
    {
        if (t < 0) return 0;
        if (t < attackSeconds) return SynthMath.RaisedCosine(t / attackSeconds);
        return SynthMath.Exp(-6.907755278982137 * (t - attackSeconds) / ringSeconds);
    }

    private static double Power(double u, double c)
    {
        if (u <= 0) return 0;
        if (u >= 1) return 1;
        return SynthMath.Pow(u, c);
    }
}
