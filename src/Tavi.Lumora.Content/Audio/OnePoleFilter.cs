namespace Tavi.Lumora.Content.Audio;

/// <summary>The gentlest filter: a one-pole low-pass, with the high-pass as its remainder (also a DC blocker).</summary>
public struct OnePoleFilter
{
    private float _a;
    private float _z;

    public OnePoleFilter(double cutoffHz) : this() => SetCutoff(cutoffHz);

    public void SetCutoff(double cutoffHz)
    {
        var c = Math.Clamp(cutoffHz, 1.0, SynthMath.SampleRate * 0.49);
        _a = (float)SynthMath.Exp(-SynthMath.TwoPi * c / SynthMath.SampleRate);
    }

    public float Lowpass(float x)
    {
        _z = x + (_z - x) * _a;
        return _z;
    }

    public float Highpass(float x) => x - Lowpass(x);

    public void Reset() => _z = 0f;
}
