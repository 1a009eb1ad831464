namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// A plucked string (Karplus–Strong): a burst of noise circulating in a tuned delay line whose
/// loop filter takes the highs away a little on every pass, as a real string loses them. An
/// all-pass in the loop tunes the fractional part of the period so plucks agree with the pads.
/// <para>A finger or a plectrum is not a noise burst: the excitation is low-passed twice, with
/// a corner that follows the note, and the first few milliseconds swell in, so a pluck starts
/// with its string rather than with a hiss above 12 kHz.</para>
/// </summary>
internal sealed class PluckVoice : MusicVoice
{
    private const int MaxPeriod = 2048; // down to about 24 Hz
    private readonly float[] _line = new float[MaxPeriod];
    private int _length, _index;
    private float _apCoef, _apX1, _apY1;
    private float _prev, _damp, _loopGain;
    private OnePoleFilter _body, _body2;
    private long _life;
    private int _attack, _attackDone;
    private const double AttackSeconds = 0.003;

    /// <param name="brightness">0 dark (nylon, oud) … 1 bright (steel, koto).</param>
    /// <param name="ringSeconds">Time to fade by 60 dB.</param>
    /// <param name="pickPosition">0..0.5: where along the string it is plucked (near the end sounds thinner).</param>
    public void Pluck(double hz, double brightness, double ringSeconds, double pickPosition, uint seed)
    {
        var period = SynthMath.SampleRate / Math.Clamp(hz, 30, 4000);
        _damp = (float)(0.5 - 0.45 * Math.Clamp(brightness, 0, 1)); // weight of the previous sample in the loop low-pass
        // The one-zero low-pass delays by _damp samples; the all-pass takes the remaining fraction.
        var total = period - _damp;
        _length = Math.Clamp((int)Math.Floor(total - 0.1), 2, MaxPeriod);
        var frac = total - _length;
        _apCoef = (float)((1 - frac) / (1 + frac));
        _apX1 = _apY1 = 0f;
        _prev = 0f;
        _index = 0;
        _loopGain = (float)SynthMath.Pow(10, -3.0 * period / (ringSeconds * SynthMath.SampleRate));

        var noise = new NoiseSource(seed);
        var corner = Math.Min(1200 + 6000 * brightness, hz * 16);
        var lp = new OnePoleFilter(corner);
        var lp2 = new OnePoleFilter(corner);
        var pick = Math.Max(1, (int)(_length * Math.Clamp(pickPosition, 0.02, 0.5)));
        for (var i = 0; i < _length; i++) _line[i] = lp2.Lowpass(lp.Lowpass(noise.White())) * 1.6f;
        // Plucking at a point cancels the harmonics with a node there: a comb on the excitation.
        for (var i = _length - 1; i >= pick; i--) _line[i] -= _line[i - pick] * 0.9f;
        var mean = 0f;
        for (var i = 0; i < _length; i++) mean += _line[i];
        mean /= _length;
        for (var i = 0; i < _length; i++) _line[i] -= mean;
        var body = Math.Min(9000, hz * 8 + 1500 * brightness);
        _body = new OnePoleFilter(body);
        _body2 = new OnePoleFilter(body * 1.5);
        _attack = (int)(AttackSeconds * SynthMath.SampleRate);
        _attackDone = 0;
        _life = (long)(ringSeconds * 1.05 * SynthMath.SampleRate);
    }

    public override void Fill(Span<float> mono)
    {
        var line = _line;
        var len = _length;
        int idx = _index;
        float prev = _prev, damp = _damp, c = _apCoef, x1 = _apX1, y1 = _apY1, gain = _loopGain;
        var body = _body;
        var body2 = _body2;
        for (var i = 0; i < mono.Length; i++)
        {
            var y = line[idx];
            var lp = y + (prev - y) * damp;
            prev = y;
            var ap = c * (lp - y1) + x1;
            x1 = lp;
            y1 = ap;
            line[idx] = ap * gain;
            if (++idx >= len) idx = 0;
            mono[i] = body2.Lowpass(body.Lowpass(y));
        }
        if (_attackDone < _attack) SwellIn(mono);
        _index = idx;
        _prev = prev;
        _apX1 = x1;
        _apY1 = y1;
        _body = body;
        _body2 = body2;
        _life -= mono.Length;
        if (_life <= 0) Active = false;
    }

    private void SwellIn(Span<float> mono)
    {
        for (var i = 0; i < mono.Length && _attackDone < _attack; i++, _attackDone++)
        {
            var u = (float)_attackDone / _attack;
            mono[i] *= u * u * (3 - 2 * u);
        }
    }
}
