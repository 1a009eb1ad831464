namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// A phase accumulator with the shapes the synthesiser uses: sine, any <see cref="Wavetable"/>
/// and a triangle. Frequency may change every sample.
/// </summary>
public struct Oscillator
{
    private float _phase;
    private float _inc;

    public Oscillator(double frequencyHz, double phase = 0) : this()
    {
        Frequency = frequencyHz;
        _phase = (float)(phase - Math.Floor(phase));
    }

    public double Frequency
    {
        readonly get => _inc * (double)SynthMath.SampleRate;
        set => _inc = (float)(value / SynthMath.SampleRate);
    }

    public readonly float Phase => _phase;

    private void Step()
    {
        _phase += _inc;
        if (_phase >= 1f) _phase -= 1f;
    }

    public float Sine()
    {
        var y = SynthMath.SinTurnsUnit(_phase);
        Step();
        return y;
    }

    /// <summary>Sine with a phase offset in turns (for vibrato or stereo spread without a second oscillator).</summary>
    public float Sine(float offset)
    {
        var p = _phase + offset;
        p -= MathF.Floor(p);
        var y = SynthMath.SinTurnsUnit(p);
        Step();
        return y;
    }

    public float Table(Wavetable table)
    {
        var y = table.At(_phase);
        Step();
        return y;
    }

    public float Triangle()
    {
        var t = _phase;
        var y = t < 0.5f ? 4f * t - 1f : 3f - 4f * t;
        Step();
        return y;
    }
}
