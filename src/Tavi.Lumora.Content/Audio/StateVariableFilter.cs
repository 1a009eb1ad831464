namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// A trapezoidal state-variable filter (stable under fast cutoff sweeps) giving low-, band- and
/// high-pass outputs at once. Resonance is set by Q (0.5 gentle … 20 ringing).
/// </summary>
public struct StateVariableFilter
{
    private float _a1, _a2, _a3, _k;
    private float _ic1, _ic2;

    public float Low;
    public float Band;
    public float High;

    public StateVariableFilter(double cutoffHz, double q) : this() => Set(cutoffHz, q);

    public void Set(double cutoffHz, double q)
    {
        var c = Math.Clamp(cutoffHz, 10.0, SynthMath.SampleRate * 0.45);
        var g = SynthMath.Tan(Math.PI * c / SynthMath.SampleRate);
        var k = 1.0 / Math.Max(q, 0.05);
        var a1 = 1.0 / (1.0 + g * (g + k));
        _a1 = (float)a1;
        _a2 = (float)(g * a1);
        _a3 = (float)(g * g * a1);
        _k = (float)k;
    }

    /// <summary>Filters one sample; read <see cref="Low"/>, <see cref="Band"/> or <see cref="High"/> afterwards.</summary>
    public void Process(float x)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }

    /// <summary>Band-pass normalised to unit gain at the centre.</summary>
    public float BandNormalized => Band * _k;

    public void Reset() => _ic1 = _ic2 = Low = Band = High = 0f;
}
