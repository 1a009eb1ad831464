namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// Two-operator frequency modulation: a carrier whose phase is pushed by a modulator. Non-integer
/// ratios with a decaying index give bells and struck metal; ratio 1 with a small index gives a
/// soft, reedy tone.
/// </summary>
public struct FmOperatorPair
{
    private float _pc, _pm;
    private float _ic, _im;

    public FmOperatorPair(double carrierHz, double ratio) : this() => SetFrequency(carrierHz, ratio);

    public void SetFrequency(double carrierHz, double ratio)
    {
        _ic = (float)(carrierHz / SynthMath.SampleRate);
        _im = (float)(carrierHz * ratio / SynthMath.SampleRate);
    }

    /// <summary>One sample; <paramref name="indexTurns"/> is the peak phase deviation in turns (radians / 2π).</summary>
    public float Next(float indexTurns)
    {
        var p = _pc + indexTurns * SynthMath.SinTurnsUnit(_pm);
        p -= MathF.Floor(p);
        var y = SynthMath.SinTurnsUnit(p);
        _pc += _ic;
        if (_pc >= 1f) _pc -= 1f;
        _pm += _im;
        if (_pm >= 1f) _pm -= 1f;
        return y;
    }
}
