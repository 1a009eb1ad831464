namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// One vibrating mode: a two-pole resonator whose impulse response is a sine at its frequency
/// decaying by 60 dB over its ring time. Banks of these make glass, metal and wood.
/// State is kept in double so long, low modes keep their pitch and decay.
/// </summary>
public struct Resonator
{
    private double _a1, _a2, _b0;
    private double _y1, _y2;

    public Resonator(double frequencyHz, double ringSeconds) : this() => Set(frequencyHz, ringSeconds);

    public void Set(double frequencyHz, double ringSeconds)
    {
        var f = Math.Clamp(frequencyHz, 10.0, SynthMath.SampleRate * 0.48);
        var w = SynthMath.TwoPi * f / SynthMath.SampleRate;
        var r = SynthMath.DecayPerSample(Math.Max(ringSeconds, 0.0005));
        _a1 = 2 * r * SynthMath.Cos(w);
        _a2 = r * r;
        _b0 = SynthMath.Sin(w); // an impulse of 1 rings with a peak near 1
    }

    public float Process(float x)
    {
        var y = _b0 * x + _a1 * _y1 - _a2 * _y2;
        _y2 = _y1;
        _y1 = y;
        return (float)y;
    }

    /// <summary>True once the ring has died below −120 dB of full scale.</summary>
    public readonly bool Silent => Math.Abs(_y1) < 1e-6 && Math.Abs(_y2) < 1e-6;

    public void Reset() => _y1 = _y2 = 0;
}
